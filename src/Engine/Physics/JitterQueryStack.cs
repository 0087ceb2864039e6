using System.Reflection;
using Jitter2.Collision;

namespace VodoDizudad.Engine.Physics;

/// <summary>
/// Jitter walks its tree for queries with working storage it grows on demand: a per-thread stack for ray and
/// box queries (made on first use) and a priority queue for nearest-hit rays, each doubled whenever a walk
/// goes deeper than before. A new, larger level then makes the runner's probes allocate mid-run. Giving
/// them room up front moves that to load time.
/// </summary>
internal static class JitterQueryStack
{
    private const int Capacity = 1024;

    public static void Reserve(DynamicTree tree)
    {
        // Another Jitter build may lack these fields: that only costs the allocations again.
        var stack = typeof(DynamicTree).GetField("_stack", BindingFlags.Static | BindingFlags.NonPublic);
        if (stack != null && stack.FieldType == typeof(Stack<int>))
        {
            if (stack.GetValue(null) is Stack<int> s) s.EnsureCapacity(Capacity);
            else stack.SetValue(null, new Stack<int>(Capacity));
        }
        var queue = typeof(DynamicTree).GetField("priorityQueue", BindingFlags.Instance | BindingFlags.NonPublic);
        if (queue?.GetValue(tree) is PriorityQueue<int, double> q) q.EnsureCapacity(Capacity);
    }
}
