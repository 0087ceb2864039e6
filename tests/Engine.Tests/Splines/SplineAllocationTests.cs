/*
 * Holds repeated spline work to zero allocated bytes once it has settled. Each test sets up its
 * world, splines and handlers first, then hands one repeatable step to AllocationProbe. After the
 * zero check it asserts something about the result, so the measured work is known to have
 * happened.
 */
using System.Numerics;
using VodoDizudad.Engine.Splines;
using static VodoDizudad.Engine.Tests.Splines.SplineKit;

namespace VodoDizudad.Engine.Tests.Splines;

public class SplineAllocationTests
{
    private static long Allocated(Action body) => AllocationProbe.SteadyStateBytes(body);

    [Fact]
    public void Sampling_a_moving_local_spline_allocates_nothing()
    {
        var world = new World();
        var spline = Spline(world, Circle(10, 12), closed: true, space: SplineSpace.Local);
        // Adding every result into sink keeps the calls in use, and the finite check at the end
        // also catches a NaN from any of them.
        float sink = 0f;
        int frame = 0;
        long bytes = Allocated(() =>
        {
            spline.Transform.Position = new Vector3(frame++ % 7, 0, 0); // forces the world copy to refresh
            for (int i = 0; i < 50; i++)
            {
                // Dividing by 49 makes the 50 steps cover both ends, 0 and 1.
                float p = i / 49f;
                var s = spline.Evaluate(p);
                sink += s.Position.X + spline.EvaluateDirection(p).Y + spline.EvaluateSize(p);
                sink += spline.Project(s.Position + Vector3.UnitY);
                sink += spline.Travel(p, 3f, Direction.Backward) + spline.Length + spline.GetSample(i).Percent;
            }
        });
        Assert.Equal(0, bytes);
        Assert.True(float.IsFinite(sink));
    }

    [Fact]
    public void Following_with_end_events_allocates_nothing()
    {
        var world = new World();
        var spline = Spline(world, Line(Vector3.Zero, new Vector3(0, 0, 20), 4));
        var f = new GameObject(world, "f").AddComponent<PathFollower>();
        f.Spline = spline;
        // At 1/60 s a step is about 0.67 units, so the 20-unit path takes about 30 steps between
        // ends.
        f.FollowSpeed = 40f;
        f.Wrap = FollowWrap.PingPong;
        f.UpdateMethod = SplineUpdateMode.Manual;
        f.Offset = new Vector3(1, 0, 0);
        int ends = 0;
        f.EndReached += _ => ends++;
        long bytes = Allocated(() => f.Advance(1f / 60f));
        Assert.Equal(0, bytes);
        // Proves that the event was raised during the run, so the zero covers the turn at the end
        // as well as plain movement.
        Assert.True(ends > 0);
    }

    [Fact]
    public void A_growing_strand_cycle_allocates_nothing_once_at_size()
    {
        // The strand pattern: add a point, drop the oldest, pin points to nodes, rebuild with its tube.
        var world = new World();
        var spline = Spline(world, Line(Vector3.Zero, new Vector3(0, 0, 5), 6), sampleRate: 5);
        // Removing before adding keeps the count between 5 and 6, so the reserved room is never
        // outgrown.
        spline.EnsureCapacity(8);
        var tube = spline.GameObject.AddComponent<TubeGenerator>(t => { t.Sides = 4; t.Dynamic = true; });
        var node = new GameObject(world, "node").AddComponent<SplineNode>();
        node.UpdateMode = SplineUpdateMode.Manual;
        // Index 5 is the last point. It is gone after the removal and back after the add, so the
        // node must update after both.
        node.Bind(spline, 5);
        int step = 0;
        long bytes = Allocated(() =>
        {
            step++;
            spline.RemovePoint(0);
            spline.AddPoint(new SplinePoint(new Vector3(0, 0, 5 + step * 0.1f)));
            node.Transform.Position = new Vector3(MathF.Sin(step), 1, step * 0.1f);
            // Called before the rebuild, so that the point the node moves is part of the same
            // build.
            node.UpdateNode();
            spline.Rebuild(true);
        });
        Assert.Equal(0, bytes);
        // Six points at 5 samples per segment give 5 * 5 + 1 = 26 rings, and a ring of 4 sides has
        // 5 vertices, one more than its sides: 130 in all.
        Assert.Equal(26 * 5, tube.Mesh.VertexCount);
    }
}
