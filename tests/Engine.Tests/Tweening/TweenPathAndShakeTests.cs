/*
 * Checks movement whose shape matters as much as its end: paths, shakes and punches. Most tests
 * sample the transform on each tween update while the world runs past the tween's end, then judge
 * the samples for closeness to points, speed, bounds or direction. The final pose is compared
 * exactly, because a path must land on its last point and a shake or punch must restore the start.
 */
using System.Numerics;
using VodoDizudad.Engine.Tweening;

namespace VodoDizudad.Engine.Tests.Tweening;

public class TweenPathAndShakeTests
{
    /// <summary>
    /// Must be called before the tween has run, or the first samples are lost. The extra 0.1 s
    /// makes sure the last update falls inside the run.
    /// </summary>
    private static List<Vector3> Record(World world, Transform t, Tween tween)
    {
        var points = new List<Vector3>();
        tween.OnUpdate(() => points.Add(t.Position));
        world.RunSeconds(tween.Duration + tween.Delay + 0.1f);
        return points;
    }

    /// <summary>
    /// Measures to the nearest sample and not to the curve itself, so limits must allow for the gap
    /// between frames. An empty list gives float.MaxValue and so fails any limit.
    /// </summary>
    private static float ClosestApproach(List<Vector3> points, Vector3 p)
    {
        float best = float.MaxValue;
        foreach (var q in points) best = MathF.Min(best, Vector3.Distance(p, q));
        return best;
    }

    [Fact]
    public void Catmull_rom_path_passes_through_every_waypoint_at_an_even_speed()
    {
        var (world, t) = Kit.NewWorld();
        // Uneven legs: about 1.4, 1.4 and 4 units long.
        Vector3[] waypoints = { new(1, 1, 0), new(2, 0, 0), new(6, 0, 0) };
        var points = Record(world, t, world.Tweens.Path(t, waypoints, 2f).SetEase(Ease.Linear));

        // Roughly 6.8 units over 120 frames is close to 0.06 a step, so a curve through the
        // waypoint has a sample well within the limit.
        foreach (var w in waypoints) Assert.True(ClosestApproach(points, w) < 0.06f, $"missed {w}");
        Assert.Equal(new Vector3(6, 0, 0), t.Position);
        var steps = new List<float>();
        // Leaves out the last step, which may be cut short by the end of the tween and would make
        // the speed look uneven.
        for (int i = 1; i < points.Count - 1; i++) steps.Add(Vector3.Distance(points[i - 1], points[i]));
        Assert.True(steps.Max() / steps.Min() < 1.1f, $"speed varies from {steps.Min()} to {steps.Max()}");
    }

    [Fact]
    public void Cubic_bezier_path_follows_its_control_points()
    {
        var (world, t) = Kit.NewWorld();
        // A symmetric arch: its top, half way along, is at 0.75 of the control height.
        Vector3[] curve = { new(0, 4, 0), new(4, 4, 0), new(4, 0, 0) };
        // The points are two controls and an end, and the curve starts at the transform's origin.
        // Halfway, x is (3 * 4 + 4) / 8 = 2 and y is 0.75 * 4 = 3. Two points don't make a full
        // cubic segment, hence the exception below.
        var points = Record(world, t, world.Tweens.Path(t, curve, 1f, PathType.CubicBezier).SetEase(Ease.Linear));
        Assert.True(ClosestApproach(points, new Vector3(2, 3, 0)) < 0.05f);
        Assert.Equal(new Vector3(4, 0, 0), t.Position);
        Assert.Throws<ArgumentException>(() => world.Tweens.Path(t, curve.AsSpan(0, 2), 1f, PathType.CubicBezier));
    }

    [Fact]
    public void Relative_local_path_with_orientation_faces_along_the_curve()
    {
        var (world, t) = Kit.NewWorld();
        var parent = new GameObject(world, "parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        t.SetParent(parent, false);
        t.LocalPosition = new Vector3(0, 0, 1);
        Vector3[] offsets = { new(0, 0, 2), new(0, 0, 4) };
        // The offsets add to the local start z = 1, giving 3 and 5. Half the time covers 2 of the
        // 4 units, so z is 3 at frame 30, and the parent adds 10 to the world x at the end.
        world.Tweens.LocalPath(t, offsets, 1f, PathType.Linear, orientToPath: true).SetRelative().SetEase(Ease.Linear);
        world.RunFrames(30);
        Kit.AssertNear(new Vector3(0, 0, 3), t.LocalPosition, 0.05f);
        Kit.AssertNear(Vector3.UnitZ, t.Forward, 1e-3f);
        world.RunSeconds(1f);
        Assert.Equal(new Vector3(10, 0, 5), t.Position);
    }

    /// <summary>
    /// Builds a new world for each call, so the seed is the only source of difference between equal
    /// calls. The start is away from the origin, to tell a return to the start from a reset to
    /// zero, and is subtracted to leave pure offsets.
    /// </summary>
    private static List<Vector3> Shake(int seed, float randomness)
    {
        var (world, t) = Kit.NewWorld(seed);
        t.LocalPosition = new Vector3(5, 5, 5);
        var tween = world.Tweens.ShakePosition(t, 0.5f, 2.4f, 35, randomness);
        var offsets = Record(world, t, tween);
        Assert.Equal(new Vector3(5, 5, 5), t.LocalPosition); // a shake ends where it began
        for (int i = 0; i < offsets.Count; i++) offsets[i] -= new Vector3(5, 5, 5);
        return offsets;
    }

    [Fact]
    public void Shake_is_seeded_bounded_and_fades()
    {
        var a = Shake(7, 90f);
        Assert.Equal(a, Shake(7, 90f));
        Assert.NotEqual(a, Shake(8, 90f));
        Assert.All(a, o => Assert.True(o.Length() <= 2.4f + 1e-4f, $"offset {o} beyond the strength"));
        // Compares the largest swing in the first quarter of the samples with that in the last,
        // since single samples may fall near a zero crossing.
        float early = a.Take(a.Count / 4).Max(o => o.Length());
        float late = a.Skip(3 * a.Count / 4).Max(o => o.Length());
        Assert.True(early > 1.5f && late < early * 0.5f, $"early {early}, late {late}");
    }

    [Fact]
    public void Shake_without_randomness_swings_back_and_forth_on_one_line()
    {
        var offsets = Shake(3, 0f);
        // Takes the first clearly non-zero offset, because normalizing a zero vector gives NaN.
        var axis = Vector3.Normalize(offsets.First(o => o.Length() > 0.5f));
        // The cross product with a unit axis is the distance from that line, and the negative dot
        // product below shows a swing to the opposite side.
        Assert.All(offsets, o => Assert.True(Vector3.Cross(axis, o).Length() < 1e-3f));
        Assert.Contains(offsets, o => Vector3.Dot(o, axis) < -0.5f);
    }

    [Fact]
    public void Shake_with_a_zero_axis_keeps_that_axis_still()
    {
        var (world, t) = Kit.NewWorld();
        var offsets = Record(world, t, world.Tweens.ShakePosition(t, 0.3f, new Vector3(1, 1, 0), 20));
        // Compared exactly: a strength of zero must add nothing to that axis, not even a small
        // error.
        Assert.All(offsets, o => Assert.Equal(0f, o.Z));
        Assert.Contains(offsets, o => o.Length() > 0.5f);
    }

    [Fact]
    public void Punch_swings_out_along_the_punch_and_springs_back()
    {
        var (world, t) = Kit.NewWorld();
        var scales = new List<float>();
        world.Tweens.PunchScale(t, new Vector3(0.5f), 0.5f, 4, 0.5f).OnUpdate(() => scales.Add(t.LocalScale.X));
        world.RunSeconds(0.6f);
        // The scale starts at 1 and the punch adds up to 0.5, which makes 1.5 the ceiling; frames
        // need not hit the peak itself.
        Assert.InRange(scales.Max(), 1.3f, 1.5f);
        Assert.InRange(scales.Min(), 0.8f, 0.9f); // overshoot under 1 is cut by the elasticity
        Assert.Equal(Vector3.One, t.LocalScale);
    }
}
