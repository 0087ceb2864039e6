/*
 * Checks rotation and blendable tweens by comparing orientations part way and at the end. Plain
 * LocalRotate follows the shortest arc, while FastBeyond360 and relative rotation follow the
 * angles as given, so they can pass through full turns. Blendable tweens add their own change to
 * the transform, which lets several run on it at once. Results are mostly compared as the angle
 * between quaternions, because different Euler angles can describe the same pose.
 */
using System.Numerics;
using VodoDizudad.Engine.Tweening;

namespace VodoDizudad.Engine.Tests.Tweening;

public class TweenRotationTests
{
    private static Quaternion Euler(float x, float y, float z) => QuaternionUtil.Euler(x, y, z);

    [Fact]
    public void Fast_rotation_takes_the_short_way_and_lands_on_the_euler_target()
    {
        var (world, t) = Kit.NewWorld();
        // From 0 to 270 degrees the short way is -90, so half way is -45. The long way would be at
        // +135.
        world.Tweens.LocalRotate(t, new Vector3(0, 0, 270), 1f).SetEase(Ease.Linear);
        world.RunFrames(30);
        Assert.True(Kit.AngleBetween(Euler(0, 0, -45), t.LocalRotation) < 0.5f); // via -90, not +270
        world.RunFrames(31);
        Assert.True(Kit.AngleBetween(Euler(0, 0, 270), t.LocalRotation) < 0.01f);
    }

    [Fact]
    public void Hammer_style_rotation_between_two_euler_poses_ends_exactly_on_the_second()
    {
        var (world, t) = Kit.NewWorld();
        t.LocalRotation = Euler(0, 180, 41.569f);
        // The poses differ by 110.526 - 41.569 = 68.957 degrees about z. At half time OutBounce is
        // about 0.77, or roughly 53 degrees along, well inside the range checked below.
        world.Tweens.LocalRotate(t, new Vector3(0, 180, 110.526f), 0.5f).SetEase(Ease.OutBounce);
        world.RunFrames(15);
        float mid = Kit.AngleBetween(Euler(0, 180, 41.569f), t.LocalRotation);
        Assert.InRange(mid, 1f, 80f); // the path stays on the short arc of about 69 degrees
        world.RunFrames(20);
        Assert.True(Kit.AngleBetween(Euler(0, 180, 110.526f), t.LocalRotation) < 0.01f);
    }

    [Fact]
    public void Beyond_360_mode_spins_through_full_turns()
    {
        var (world, t) = Kit.NewWorld();
        var turns = new List<float>();
        world.Tweens.LocalRotate(t, new Vector3(0, 0, 720), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear)
            .OnUpdate(() => turns.Add(t.LocalEulerAngles.Z));
        world.RunFrames(61);
        Kit.AssertNear(120f, turns[9], 0.5f);  // 1/6 s
        Kit.AssertNear(180f, turns[14], 0.5f); // 1/4 s: half of the first turn
        Kit.AssertNear(120f, turns[39], 0.5f); // 2/3 s: 480 degrees, in the second turn
        Assert.True(Kit.AngleBetween(Quaternion.Identity, t.LocalRotation) < 0.01f);
    }

    [Fact]
    public void Relative_rotation_adds_to_the_current_angles()
    {
        var (world, t) = Kit.NewWorld();
        t.LocalRotation = Euler(0, 0, 30);
        // The end is 30 + 400 = 430 degrees. A shortest arc would go only 40 degrees, so the half
        // way angle of 230 tells the two apart.
        world.Tweens.LocalRotate(t, new Vector3(0, 0, 400), 1f).SetRelative().SetEase(Ease.Linear);
        world.RunFrames(30);
        Kit.AssertNear(230f, t.LocalEulerAngles.Z, 0.5f); // 30 + 200, the long way round
        world.RunFrames(31);
        Kit.AssertNear(70f, t.LocalEulerAngles.Z, 0.05f);  // 430 = 70
    }

    [Fact]
    public void Blendable_rotations_on_one_transform_add_up()
    {
        var (world, t) = Kit.NewWorld();
        world.Tweens.BlendableLocalRotateBy(t, new Vector3(0, 90, 0), 1f);
        world.Tweens.BlendableLocalRotateBy(t, new Vector3(0, 45, 0), 0.5f).SetEase(Ease.InOutQuad);
        world.RunSeconds(1.1f);
        Assert.True(Kit.AngleBetween(Euler(0, 135, 0), t.LocalRotation) < 0.05f);

        // World-space blends compose with a plain rotation running at the same time.
        var (world2, u) = Kit.NewWorld();
        // Two incremental loops of 60 give 120, and the other blend takes off 30, which leaves 90.
        world2.Tweens.BlendableRotateBy(u, new Vector3(0, 60, 0), 1f).SetLoops(2, LoopType.Incremental);
        world2.Tweens.BlendableRotateBy(u, new Vector3(0, -30, 0), 1f);
        world2.RunSeconds(2.1f);
        Assert.True(Kit.AngleBetween(Euler(0, 90, 0), u.Rotation) < 0.05f);
    }

    [Fact]
    public void Blendable_moves_sum_with_each_other()
    {
        var (world, t) = Kit.NewWorld();
        world.Tweens.BlendableMoveBy(t, new Vector3(1, 0, 0), 1f);
        // The yoyo goes up 2 and comes back within 1 s, so it must leave no trace in y.
        world.Tweens.BlendableMoveBy(t, new Vector3(0, 2, 0), 0.5f).SetLoops(2, LoopType.Yoyo);
        world.Tweens.BlendableLocalMoveBy(t, new Vector3(0, 0, 3), 0.7f).SetEase(Ease.OutBack);
        world.RunSeconds(1.1f);
        Kit.AssertNear(new Vector3(1, 0, 3), t.Position);
    }

    [Fact]
    public void Wrecking_ball_swing_ping_pongs_between_its_extremes()
    {
        var (world, t) = Kit.NewWorld();
        const float reach = 100f;
        t.LocalRotation = Euler(0, 0, -reach / 2f);
        world.Tweens.LocalRotate(t, new Vector3(0, 0, reach / 2f), 1f).SetEase(Ease.InOutCubic).SetLoops(-1, LoopType.Yoyo);
        // Just past the turning point. InOutCubic is nearly flat there, so the extra hundredth of
        // a second stays well within the half degree allowed.
        world.RunSeconds(1.01f);
        Assert.True(Kit.AngleBetween(Euler(0, 0, reach / 2f), t.LocalRotation) < 0.5f);
        world.RunSeconds(1f);
        Assert.True(Kit.AngleBetween(Euler(0, 0, -reach / 2f), t.LocalRotation) < 0.5f);
    }
}
