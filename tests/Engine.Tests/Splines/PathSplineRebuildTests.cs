/*
 * Checks when PathSpline turns point edits into a new build. An edit only marks a rebuild as
 * pending; it runs at the update chosen by UpdateMode, or at once through Rebuild(true) or
 * RebuildIfPending, and raises Rebuilt. A change of transform is different: a local spline shows
 * it at the next sample with no build. Other tests cover the first build on demand and the bounds
 * and capacity of the point list.
 */
using System.Numerics;
using VodoDizudad.Engine.Splines;
using static VodoDizudad.Engine.Tests.Splines.SplineKit;

namespace VodoDizudad.Engine.Tests.Splines;

public class PathSplineRebuildTests
{
    private readonly World _world = new();

    [Fact]
    public void Edits_show_at_the_next_update_unless_rebuilt_immediately()
    {
        var spline = Spline(_world, Line(Vector3.Zero, new Vector3(0, 0, 10), 3));
        int rebuilt = 0;
        // Subscribed after the helper has built the spline, so the counts below leave out that
        // first build.
        spline.Rebuilt += _ => rebuilt++;

        spline.SetPointPosition(2, new Vector3(0, 0, 20));
        Near(10f, spline.Length, 1e-4f); // still the old build
        Assert.True(spline.IsRebuildPending);
        _world.RunFrame(1f / 60f);
        Near(20f, spline.Length, 1e-3f);
        Assert.Equal(1, rebuilt);

        spline.AddPoint(new SplinePoint(new Vector3(0, 0, 30)));
        // Building on the spot also settles the pending edit, which is why the next frame adds
        // nothing to the count.
        spline.Rebuild(true);
        Near(30f, spline.Length, 1e-3f);
        Assert.Equal(2, rebuilt);
        _world.RunFrame(1f / 60f);
        Assert.Equal(2, rebuilt); // nothing was pending any more

        spline.Rebuild(); // a plain request rebuilds once even without edits
        // The first frame uses up the request and the second finds none, so the total rises by
        // one, not two.
        _world.RunFrames(2);
        Assert.Equal(3, rebuilt);
    }

    [Fact]
    public void Update_mode_picks_when_pending_rebuilds_run()
    {
        var tick = Spline(_world, Line(Vector3.Zero, new Vector3(0, 0, 10), 2));
        tick.UpdateMode = SplineUpdateMode.PhysicsTick;
        var manual = Spline(_world, Line(Vector3.Zero, new Vector3(0, 0, 10), 2));
        manual.UpdateMode = SplineUpdateMode.Manual;

        tick.SetPointPosition(1, new Vector3(0, 0, 5));
        manual.SetPointPosition(1, new Vector3(0, 0, 5));
        _world.RunFrame(0.01f); // shorter than a tick: no tick ran
        Near(10f, tick.Length, 1e-4f);
        // Together the two frames make 0.03 s, enough for a tick to run and pick up the pending
        // edit.
        _world.RunFrame(0.02f);
        Near(5f, tick.Length, 1e-4f);

        // Frames never build a Manual spline however many pass; its edit waits for the explicit
        // call below.
        _world.RunFrames(3);
        Near(10f, manual.Length, 1e-4f);
        manual.RebuildIfPending();
        Near(5f, manual.Length, 1e-4f);
    }

    [Fact]
    public void A_spline_never_built_builds_on_first_sample()
    {
        var go = new GameObject(_world, "fresh");
        var spline = go.AddComponent<PathSpline>();
        spline.SetPoints(Line(Vector3.Zero, new Vector3(4, 0, 0), 2));
        // No frame has run and no rebuild was asked for, so sampling itself has to build before it
        // can answer.
        Near(new Vector3(2, 0, 0), spline.EvaluatePosition(0.5f), 1e-4f);
    }

    [Fact]
    public void Point_list_edits_shift_in_place_without_reallocating()
    {
        var spline = Spline(_world, Line(Vector3.Zero, new Vector3(0, 0, 3), 4));
        spline.EnsureCapacity(16);
        // Read back rather than assumed to be 16, since only its staying the same matters here.
        int capacity = spline.PointCapacity;
        for (int i = 0; i < 40; i++)
        {
            // Adding first brings the list to 5 points for a moment, within the reserved room. The
            // points start at z 0 to 3, and after 40 rounds they are 40 to 43.
            spline.AddPoint(new SplinePoint(new Vector3(0, 0, 4 + i)));
            spline.RemovePoint(0);
        }
        Assert.Equal(capacity, spline.PointCapacity);
        Assert.Equal(4, spline.PointCount);
        Assert.Equal(new Vector3(0, 0, 40), spline.GetPoint(0).Position);
        Assert.Equal(new Vector3(0, 0, 43), spline.GetPoint(3).Position);

        spline.SetPoint(4, new SplinePoint(new Vector3(0, 0, 44))); // index == count appends
        spline.InsertPoint(0, new SplinePoint(new Vector3(0, 0, 39)));
        Assert.Equal(6, spline.PointCount);
        Assert.Equal(39f, spline.GetPoint(0).Position.Z);
        // With 6 points, index 6 would still append, so 7 is the first that SetPoint refuses.
        // RemovePoint needs an existing point and already refuses 6.
        Assert.Throws<ArgumentOutOfRangeException>(() => spline.SetPoint(7, default));
        Assert.Throws<ArgumentOutOfRangeException>(() => spline.RemovePoint(6));
        Assert.Throws<ArgumentOutOfRangeException>(() => spline.SampleRate = 0);
        spline.ClearPoints();
        // An empty list must give a length of zero, not keep the last build's.
        spline.Rebuild(true);
        Assert.Equal(0f, spline.Length);
    }

    [Fact]
    public void A_local_spline_follows_its_transform_and_a_world_spline_does_not()
    {
        var local = Spline(_world, Line(Vector3.Zero, new Vector3(0, 0, 10), 3), space: SplineSpace.Local);
        var world = Spline(_world, Line(Vector3.Zero, new Vector3(0, 0, 10), 3), space: SplineSpace.World);
        // Taken before the transforms move, to prove below that placement alone causes no build.
        int rebuilds = local.BuildCount;

        foreach (var t in new[] { local.Transform, world.Transform })
        {
            t.Position = new Vector3(5, 1, 0);
            t.Rotation = QuaternionUtil.Euler(0, 90, 0); // +Z turns to +X
            t.LocalScale = new Vector3(2, 2, 2);
        }

        // No rebuild needed: the next sample sees the new placement.
        Near(new Vector3(5 + 10, 1, 0), local.EvaluatePosition(0.5f), 1e-3f);
        Near(Vector3.UnitX, local.EvaluateDirection(0.5f), 1e-4f);
        Near(new Vector3(5, 1, 0), local.GetPointWorldPosition(0), 1e-4f);
        // Length is in world units, so the scale of 2 doubles 10 to 20.
        Near(20f, local.Length, 1e-3f);
        Assert.Equal(rebuilds, local.BuildCount);
        // The placed path runs along +X from x = 5 to 25, so x = 20 lies 15 of 20 units along.
        Near(0.75f, local.Project(new Vector3(20, 1, 0)), 1e-3f);

        Near(new Vector3(0, 0, 5), world.EvaluatePosition(0.5f), 1e-4f);
        Near(10f, world.Length, 1e-4f);

        // World positions written into a local spline land where they were asked to.
        local.SetPointWorldPosition(2, new Vector3(5, 1, 30));
        // Unlike a transform change, this edits a point, so it needs a build before samples show
        // it.
        local.Rebuild(true);
        Near(new Vector3(5, 1, 30), local.EvaluatePosition(1f), 1e-3f);
    }
}
