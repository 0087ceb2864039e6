using System.Reflection;
using Jitter2.Collision;
using Jitter2.Dynamics;
using JWorld = Jitter2.World;

namespace VodoDizudad.Engine.Physics;

/// <summary>
/// Jitter grows its working storage on demand: the tree walk's stack and priority queue, its free nodes, the arbiter and
/// island pools, the arbiter dictionaries and the island search lists. Whenever a scene has more contacts
/// or a deeper tree than anything before it, that growth lands mid-run. Giving them room up front moves it
/// to load time. The fields are Jitter's own, so another Jitter build that lacks one only costs the
/// allocations again.
/// </summary>
internal static class JitterWorldBuffers
{
    private const int QueryCapacity = 1024;
    private const int ArbiterPool = 512;
    private const int IslandPool = 256;
    private const int IslandBodies = 8;
    // Moving bodies that touch merge into one island (a pile of crates, a rope lying on barrels); the
    // surviving island's set then grows mid-run unless it already has room.
    private const int MovingIslandBodies = 48;
    private const int ArbitersPerShard = 64;
    private const int SearchCapacity = 256;
    private const int StepListCapacity = 512;

    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
    private const BindingFlags Static = BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public;

    public static void Reserve(JWorld world)
    {
        ReserveQueries(world.DynamicTree);
        FillArbiterPool(world);
        FillIslandPool(world);
        ReserveArbiterShards(world);
        ReserveIslandSearch();
        ReserveStepLists(world);
    }

    // Per-step lists of contacts, islands, moved proxies and arbiters made or broken this step.
    private static void ReserveStepLists(JWorld world)
    {
        foreach (var name in (string[])["sortedContacts", "islandRanges", "dispatchArbiters", "retiredArbiters"])
        {
            var list = typeof(JWorld).GetField(name, Instance)?.GetValue(world);
            list?.GetType().GetMethod("EnsureCapacity", [typeof(int)])?.Invoke(list, [StepListCapacity]);
        }
        GrowSlimBag(typeof(JWorld).GetField("deferredArbiters", Instance)?.GetValue(world));
        GrowSlimBag(typeof(JWorld).GetField("brokenArbiters", Instance)?.GetValue(world));
        GrowSlimBag(typeof(DynamicTree).GetField("movedProxies", Instance)?.GetValue(world.DynamicTree));
    }

    // A bag keeps its items at the front of its array, so a larger copy holding them is the same bag.
    private static void GrowSlimBag(object? bag)
    {
        var field = bag?.GetType().GetField("array", Instance);
        if (field?.GetValue(bag) is not Array array || array.Length >= StepListCapacity) return;
        var larger = Array.CreateInstance(array.GetType().GetElementType()!, StepListCapacity);
        Array.Copy(array, larger, array.Length);
        field.SetValue(bag, larger);
    }

    private static readonly Type? s_islandType = typeof(JWorld).Assembly.GetType("Jitter2.Collision.Island");
    private static readonly FieldInfo? s_bodyIsland = typeof(RigidBody).GetField("InternalIsland", Instance);
    private static readonly FieldInfo? s_islandBodies = s_islandType?.GetField("InternalBodies", Instance);
    private static readonly FieldInfo? s_islandPool = typeof(JWorld).GetField("islandPool", Instance);

    /// <summary>Room in the island of a body that moves (load time: the body was just made or re-added).</summary>
    public static void ReserveMovingIsland(RigidBody body)
    {
        if (s_bodyIsland?.GetValue(body) is { } island && s_islandBodies?.GetValue(island) is HashSet<RigidBody> set)
            set.EnsureCapacity(MovingIslandBodies);
    }

    /// <summary>Room in every pooled island: splitting a moving island takes a new one from the pool.</summary>
    public static void ReservePooledIslands(JWorld world)
    {
        if (s_islandPool?.GetValue(world) is not { } pool || s_islandBodies == null) return;
        var array = pool.GetType().GetField("_array", Instance)?.GetValue(pool) as Array;
        var size = pool.GetType().GetField("_size", Instance)?.GetValue(pool);
        if (array == null || size is not int n) return;
        for (int i = 0; i < n && i < array.Length; i++)
            if (s_islandBodies.GetValue(array.GetValue(i)) is HashSet<RigidBody> set) set.EnsureCapacity(MovingIslandBodies);
    }

    private static void ReserveQueries(DynamicTree tree)
    {
        var stack = typeof(DynamicTree).GetField("_stack", Static);
        if (stack != null && stack.FieldType == typeof(Stack<int>))
        {
            if (stack.GetValue(null) is Stack<int> s) s.EnsureCapacity(QueryCapacity);
            else stack.SetValue(null, new Stack<int>(QueryCapacity));
        }
        var queue = typeof(DynamicTree).GetField("priorityQueue", Instance);
        if (queue?.GetValue(tree) is PriorityQueue<int, double> q) q.EnsureCapacity(QueryCapacity);
        // Nodes freed while proxies move out of their boxes and are put back (a rider's hit zones, many at once).
        if (typeof(DynamicTree).GetField("freeNodes", Instance)?.GetValue(tree) is Stack<int> free) free.EnsureCapacity(QueryCapacity);
    }

    private static void FillArbiterPool(JWorld world)
    {
        if (typeof(JWorld).GetField("arbiterPool", Instance)?.GetValue(world) is not Stack<Arbiter> pool) return;
        pool.EnsureCapacity(ArbiterPool);
        while (pool.Count < ArbiterPool) pool.Push(new Arbiter());
    }

    private static void FillIslandPool(JWorld world)
    {
        var islandType = typeof(JWorld).Assembly.GetType("Jitter2.Collision.Island");
        var poolField = typeof(JWorld).GetField("islandPool", Instance);
        var bodiesField = islandType?.GetField("InternalBodies", Instance);
        if (islandType == null || bodiesField == null || poolField?.GetValue(world) is not { } pool) return;
        var push = pool.GetType().GetMethod("Push");
        var count = pool.GetType().GetProperty("Count");
        if (push == null || count == null) return;
        var args = new object?[1];
        while ((int)count.GetValue(pool)! < IslandPool)
        {
            var island = Activator.CreateInstance(islandType, nonPublic: true);
            if (bodiesField.GetValue(island) is HashSet<RigidBody> bodies) bodies.EnsureCapacity(IslandBodies);
            args[0] = island;
            push.Invoke(pool, args);
        }
    }

    private static void ReserveArbiterShards(JWorld world)
    {
        var sharded = typeof(JWorld).GetField("arbiters", Instance)?.GetValue(world);
        if (sharded?.GetType().GetField("dictionaries", Instance)?.GetValue(sharded) is not Array shards) return;
        foreach (var shard in shards)
            shard?.GetType().GetMethod("EnsureCapacity", [typeof(int)])?.Invoke(shard, [ArbitersPerShard]);
    }

    private static void ReserveIslandSearch()
    {
        var helper = typeof(JWorld).Assembly.GetType("Jitter2.Collision.IslandHelper");
        if (helper == null) return;
        foreach (var name in (string[])["leftSearchQueue", "rightSearchQueue", "visitedBodiesLeft", "visitedBodiesRight"])
        {
            // Thread-static, made on first use: on the stepping thread that is here.
            var field = helper.GetField(name, Static);
            if (field == null) continue;
            switch (field.GetValue(null))
            {
                case Queue<RigidBody> q: q.EnsureCapacity(SearchCapacity); break;
                case List<RigidBody> l: l.EnsureCapacity(SearchCapacity); break;
                case null when field.FieldType == typeof(Queue<RigidBody>): field.SetValue(null, new Queue<RigidBody>(SearchCapacity)); break;
                case null when field.FieldType == typeof(List<RigidBody>): field.SetValue(null, new List<RigidBody>(SearchCapacity)); break;
            }
        }
    }
}
