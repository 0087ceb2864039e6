/*
 * Checks how PathFollower moves a transform along a PathSpline. Speed is in world units per second
 * and turns into percent through the path's length; movement comes from the world's frames or
 * ticks, or from Advance in Manual mode. SetPercent places the follower directly, whether or not
 * it is following. The tests share one way of building a follower and cover speed, wrap modes, end
 * events, offsets, clip range, waking and a path that moves underneath.
 */
using System.Numerics;
using VodoDizudad.Engine.Splines;
using static VodoDizudad.Engine.Tests.Splines.SplineKit;

namespace VodoDizudad.Engine.Tests.Splines;

public class PathFollowerTests
{
    /// <summary>
    /// xUnit creates a new instance of this class for each test case, so no follower or spline
    /// carries over between them.
    /// </summary>
    private readonly World _world = new();

    /// <summary>
    /// On 100 units, 0.01 percent-value is one unit, which keeps the sums below easy: 10 units per
    /// second for one second is 0.1.
    /// </summary>
    private PathSpline Straight100() => Spline(_world, Line(Vector3.Zero, new Vector3(0, 0, 100), 5));

    /// <summary>
    /// The spline is assigned before configure runs, so the callback may already use settings that
    /// depend on it.
    /// </summary>
    private PathFollower Follower(PathSpline spline, Action<PathFollower>? configure = null)
    {
        var go = new GameObject(_world, "follower");
        var f = go.AddComponent<PathFollower>();
        f.Spline = spline;
        configure?.Invoke(f);
        return f;
    }

    [Theory]
    [InlineData(SplineUpdateMode.Frame)]
    [InlineData(SplineUpdateMode.PhysicsTick)]
    public void A_runner_goes_backward_at_its_speed_in_world_units(SplineUpdateMode method)
    {
        var f = Follower(Straight100(), f => { f.Direction = Direction.Backward; f.FollowSpeed = 10f; f.UpdateMethod = method; });
        f.SetPercent(1f);
        _world.RunSeconds(1f);
        Near(0.9f, f.Percent, 1e-3f);
        Near(new Vector3(0, 0, 90), f.Transform.Position, 0.1f);
        // It faces where it is going: toward the finish at percent 0.
        Near(-Vector3.UnitZ, f.Transform.Forward, 1e-4f);
        // Result keeps the path's own direction, +Z, even when travelling backward; only the
        // transform is turned to face the travel.
        Near(-Vector3.UnitZ, -f.Result.Direction, 1e-4f);
    }

    [Fact]
    public void Speed_is_the_same_in_world_units_on_a_longer_path()
    {
        var f = Follower(Spline(_world, Line(Vector3.Zero, new Vector3(0, 0, 400), 5)), f => f.FollowSpeed = 10f);
        _world.RunSeconds(2f);
        Near(20f / 400f, f.Percent, 1e-4f);
    }

    /// <summary>
    /// The run would reach unit 105. Default holds at 100, Loop carries the 5 extra units on from
    /// the start to 0.05, and PingPong reflects them to 95 and flips Direction.
    /// </summary>
    [Theory]
    [InlineData(FollowWrap.Default, 1f, Direction.Forward, 1)]
    [InlineData(FollowWrap.Loop, 0.05f, Direction.Forward, 1)]
    [InlineData(FollowWrap.PingPong, 0.95f, Direction.Backward, 1)]
    public void Going_past_the_end_follows_the_wrap_mode(FollowWrap wrap, float expectedPercent, Direction expectedDirection, int expectedEvents)
    {
        // 10 u/s from percent 0.9 for 1.5 s: 15 units, 5 past the end.
        var f = Follower(Straight100(), f => { f.FollowSpeed = 10f; f.Wrap = wrap; f.UpdateMethod = SplineUpdateMode.Manual; });
        int events = 0;
        f.EndReached += _ => events++;
        f.SetPercent(0.9f);
        // Small steps make the end fall partway through the run, so under Default the remaining
        // steps must rest there without raising the event again.
        for (int i = 0; i < 15; i++) f.Advance(0.1f);
        Near(expectedPercent, f.Percent, 1e-4f);
        Assert.Equal(expectedDirection, f.Direction);
        Assert.Equal(expectedEvents, events);
    }

    [Fact]
    public void Stopping_at_the_end_reports_once_until_moved_away()
    {
        var f = Follower(Straight100(), f => { f.FollowSpeed = 50f; f.Direction = Direction.Backward; });
        int events = 0;
        f.EndReached += _ => events++;
        f.SetPercent(0.2f);
        // The 20 units take 0.4 s at this speed. For the rest of the 2 s the follower sits at 0,
        // and the event must not repeat.
        _world.RunSeconds(2f);
        Assert.Equal(0f, f.Percent);
        Assert.Equal(1, events);
        f.SetPercent(0.1f);
        // Moving off the end arms the event again: 10 units take 0.2 s, and the second arrival
        // counts.
        _world.RunSeconds(1f);
        Assert.Equal(2, events);
    }

    [Fact]
    public void Manual_followers_move_only_when_advanced_and_only_while_following()
    {
        var f = Follower(Straight100(), f => { f.FollowSpeed = 10f; f.UpdateMethod = SplineUpdateMode.Manual; });
        _world.RunSeconds(1f);
        Assert.Equal(0f, f.Percent);
        f.Advance(0.5f);
        Near(0.05f, f.Percent, 1e-5f);
        f.Follow = false;
        // With Follow off even an explicit Advance does nothing.
        f.Advance(0.5f);
        Near(0.05f, f.Percent, 1e-5f);
        f.SetPercent(0.5f); // setting still places it
        Near(new Vector3(0, 0, 50), f.Transform.Position, 1e-3f);
    }

    [Fact]
    public void Offsets_are_in_the_travel_frame_and_can_be_switched_off()
    {
        var spline = Straight100();
        var f = Follower(spline, f => { f.Direction = Direction.Backward; f.Offset = new Vector3(1, 0.5f, 0); f.Follow = false; });
        f.SetPercent(0.5f);
        // Facing -Z, its right is -X.
        Near(new Vector3(-1, 0.5f, 50), f.Transform.Position, 1e-4f);

        f.RotationOffset = new Vector3(0, 90, 0);
        // Placing it again applies the new rotation offset: a 90 degree yaw turns its facing from
        // -Z to -X.
        f.SetPercent(0.5f);
        Near(-Vector3.UnitX, f.Transform.Forward, 1e-4f);

        f.ApplyPosition = false;
        f.Transform.Position = new Vector3(7, 7, 7);
        f.SetPercent(0.2f);
        Assert.Equal(new Vector3(7, 7, 7), f.Transform.Position);
        // Result still moves while the transform is held, and it is the point on the path itself,
        // without Offset.
        Near(new Vector3(0, 0, 20), f.Result.Position, 1e-4f);
    }

    [Fact]
    public void Clip_range_bounds_the_follower_and_is_where_it_loops()
    {
        var f = Follower(Straight100(), f => { f.FollowSpeed = 10f; f.Wrap = FollowWrap.Loop; f.UpdateMethod = SplineUpdateMode.Manual; });
        f.SetClipRange(0.2f, 0.4f);
        // Setting the range pulls the follower in at once, from 0 to the lower bound.
        Assert.Equal(0.2f, f.Percent);
        f.Advance(2.5f); // 25 units: one full 20-unit lap and 5 more
        // From unit 20, 25 units lead to 45. The range is 20 long, so 25 leaves 5 after a lap, and
        // 20 + 5 is 0.25.
        Near(0.25f, f.Percent, 1e-4f);
        f.SetPercent(0.9f);
        Assert.Equal(0.4f, f.Percent);
        // A range whose start lies after its end is refused rather than swapped.
        Assert.Throws<ArgumentException>(() => f.SetClipRange(0.6f, 0.3f));
    }

    [Fact]
    public void A_follower_set_up_before_it_wakes_takes_its_place_on_waking()
    {
        var spline = Straight100();
        var parent = new GameObject(_world, "inactive parent");
        // Under an inactive parent the component does not wake when added, so all of its setup
        // happens first.
        parent.SetActive(false);
        var go = new GameObject(_world, "rider", parent.Transform);
        var f = go.AddComponent<PathFollower>(f => { f.Spline = spline; f.Direction = Direction.Backward; f.SetPercent(0.991f); });
        // Result is worked out as soon as the percent is set, but the transform stays at the
        // origin until the follower wakes.
        Near(new Vector3(0, 0, 99.1f), f.Result.Position, 1e-3f);
        Assert.Equal(Vector3.Zero, go.Transform.Position);
        parent.SetActive(true);
        Near(new Vector3(0, 0, 99.1f), go.Transform.Position, 1e-3f);
    }

    [Fact]
    public void A_stopped_follower_stays_on_a_moving_local_path()
    {
        var spline = Spline(_world, Line(Vector3.Zero, new Vector3(0, 0, 10), 3), space: SplineSpace.Local);
        var f = Follower(spline, f => f.Follow = false);
        f.SetPercent(0.5f);
        spline.Transform.Position = new Vector3(3, 0, 0);
        // Nothing but the spline moved, so it is the frame update that carries the resting
        // follower along by 3 on x.
        _world.RunFrame(1f / 60f);
        Near(new Vector3(3, 0, 5), f.Transform.Position, 1e-4f);
    }
}
