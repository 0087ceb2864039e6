/*
 * Checks single tweens by playing them in a simulated world and reading back the target. A test
 * builds a fresh world through Kit.NewWorld, creates a tween from world.Tweens, chains options
 * such as ease, loops or delay, then steps the world by a fixed count of frames and compares
 * values, callback counts and the tween's state. Time moves only through these run calls, at 60
 * frames per second, so 30 frames mean half a second. Options are chained before the first frame
 * runs, and end checks run a little past the nominal end to absorb rounding.
 */
using System.Numerics;
using VodoDizudad.Engine.Tweening;

namespace VodoDizudad.Engine.Tests.Tweening;

public class TweenPlaybackTests
{
    [Fact]
    public void Move_uses_out_quad_by_default_lands_on_the_end_and_completes_once()
    {
        var (world, t) = Kit.NewWorld();
        int completed = 0;
        var tween = world.Tweens.Move(t, new Vector3(10, 0, 0), 1f).OnComplete(() => completed++);

        world.RunFrames(30);
        Kit.AssertNear(new Vector3(7.5f, 0, 0), t.Position, 0.01f); // OutQuad(0.5) = 0.75
        Assert.True(tween.IsPlaying);

        // 70 frames are about 1.17 s, past the 1 s duration, so the end value must be exact and
        // the surplus frames must not fire the callback again.
        world.RunFrames(40);
        Assert.Equal(new Vector3(10, 0, 0), t.Position);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
        Assert.Equal(0, world.Tweens.ActiveTweens);
    }

    [Fact]
    public void Callbacks_run_in_order_start_updates_steps_complete_kill()
    {
        var (world, t) = Kit.NewWorld();
        var log = new List<string>();
        world.Tweens.MoveX(t, 1f, 0.1f).SetLoops(2)
            .OnStart(() => log.Add("start"))
            .OnUpdate(() => { if (log.Count == 0 || log[^1] != "update") log.Add("update"); })
            .OnStepComplete(() => log.Add("step"))
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));
        world.RunFrames(20);
        Assert.Equal(new[] { "start", "update", "step", "update", "step", "complete", "kill" }, log);
    }

    [Fact]
    public void Delay_holds_the_tween_and_the_start_value_is_read_when_it_ends()
    {
        var (world, t) = Kit.NewWorld();
        bool started = false;
        world.Tweens.MoveX(t, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => started = true);

        world.RunFrames(15); // 0.25 s: still waiting, and game code moves the object meanwhile
        // The move to x = 2 comes during the wait. A tween that had read its start on creation
        // would run from 0 and be at 5, not 6, half way.
        Assert.False(started);
        t.Position = new Vector3(2, 0, 0);
        world.RunFrames(15);
        Assert.True(started);
        Kit.AssertNear(2f, t.Position.X, 0.01f);

        world.RunFrames(30); // half way from 2 to 10
        Kit.AssertNear(6f, t.Position.X, 0.2f);
        // 92 frames are about 1.53 s, just past the 0.5 s delay plus the 1 s move.
        world.RunFrames(32);
        Assert.Equal(10f, t.Position.X);
    }

    [Fact]
    public void Zero_duration_tween_applies_its_end_value_on_the_next_update()
    {
        var (world, t) = Kit.NewWorld();
        int completed = 0;
        var tween = world.Tweens.Scale(t, 3f, 0f).OnComplete(() => completed++);
        Assert.Equal(Vector3.One, t.LocalScale); // nothing happens before an update
        world.RunFrame(Kit.Frame);
        Assert.Equal(new Vector3(3f), t.LocalScale);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
    }

    // loops, loop type, time (s) -> expected x of a linear 0 -> 1 tween of 1 s
    [Theory]
    [InlineData(3, LoopType.Restart, 0.25f, 0.25f)]
    [InlineData(3, LoopType.Restart, 2.25f, 0.25f)]
    [InlineData(3, LoopType.Restart, 5f, 1f)]
    [InlineData(2, LoopType.Yoyo, 0.25f, 0.25f)]
    [InlineData(2, LoopType.Yoyo, 1.25f, 0.75f)]
    [InlineData(2, LoopType.Yoyo, 5f, 0f)]
    [InlineData(3, LoopType.Incremental, 1.5f, 1.5f)]
    [InlineData(3, LoopType.Incremental, 5f, 3f)]
    [InlineData(-1, LoopType.Yoyo, 10.25f, 0.25f)]
    [InlineData(-1, LoopType.Yoyo, 11.25f, 0.75f)]
    [InlineData(-1, LoopType.Restart, 40.5f, 0.5f)]
    public void Loops_restart_ping_pong_or_accumulate(int loops, LoopType type, float seconds, float expected)
    {
        var (world, t) = Kit.NewWorld();
        var tween = world.Tweens.MoveX(t, 1f, 1f).SetEase(Ease.Linear).SetLoops(loops, type);
        // Rounding keeps the frame count from falling one short when the product lands just below
        // a whole number. Incremental at 1.5 s is half way through the second loop, which runs
        // from 1 to 2, so x is 1.5. Endless yoyo at 11.25 s has done 11 loops and is going
        // backward, so x is 1 - 0.25 = 0.75.
        world.RunFrames((int)MathF.Round(seconds * 60f));
        Kit.AssertNear(expected, t.Position.X, 0.01f);
        // A loop lasts 1 s, so a finite tween is alive while the elapsed seconds are below its
        // loop count, and a negative count keeps it alive for good.
        Assert.Equal(loops < 0 || seconds < loops, tween.IsActive);
    }

    [Fact]
    public void Yoyo_ease_plays_backward_as_a_mirror_of_forward()
    {
        var (world, t) = Kit.NewWorld();
        world.Tweens.MoveX(t, 1f, 1f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);
        world.RunFrames(15); // forward at 0.25: InQuad = 0.0625
        float forward = t.Position.X;
        // 105 frames are 1.75 s, so the backward loop has 0.25 s left. Mirroring gives 0.25
        // squared = 0.0625, while easing the return trip afresh would give 1 - 0.75 squared =
        // 0.4375.
        world.RunFrames(90); // backward, 0.25 s from the start end: the same point
        Kit.AssertNear(forward, t.Position.X, 0.002f);
        Kit.AssertNear(0.0625f, forward, 0.002f);
    }

    [Fact]
    public void Endless_loops_report_every_step_and_never_complete()
    {
        var (world, t) = Kit.NewWorld();
        int steps = 0, completes = 0;
        var tween = world.Tweens.MoveX(t, 1f, 0.25f).SetLoops(-1, LoopType.Yoyo)
            .OnStepComplete(() => steps++).OnComplete(() => completes++);
        // 10.1 s hold 40 whole loops of 0.25 s. The extra 0.1 s keeps the check off the loop
        // boundary, where rounding could give 39.
        world.RunSeconds(10.1f);
        Assert.Equal(40, steps);
        Assert.Equal(0, completes);
        Assert.True(tween.IsPlaying);
        Assert.Equal(40, tween.CompletedLoops);
    }

    [Fact]
    public void Relative_end_is_an_offset_from_the_start()
    {
        var (world, t) = Kit.NewWorld();
        t.Position = new Vector3(1, 2, 3);
        world.Tweens.Move(t, new Vector3(0, 5, 0), 0.5f).SetRelative();
        // The scale starts at 1, so a relative end of 1 gives 2. An absolute end of 1 would leave
        // it unchanged.
        world.Tweens.Scale(t, 1f, 0.5f).SetRelative();
        world.RunSeconds(1f);
        Assert.Equal(new Vector3(1, 7, 3), t.Position);
        Assert.Equal(new Vector3(2f), t.LocalScale);
    }

    [Fact]
    public void Speed_based_duration_follows_from_the_distance()
    {
        var (world, t) = Kit.NewWorld();
        // With SetSpeedBased the 5 is units per second, not seconds: a distance of 10 gives a
        // duration of 2 s, and z is 5 after the first second.
        var tween = world.Tweens.Move(t, new Vector3(0, 0, 10), 5f).SetSpeedBased().SetEase(Ease.Linear);
        world.RunFrames(60);
        Assert.Equal(2f, tween.Duration, 4);
        Kit.AssertNear(5f, t.Position.Z, 0.02f);
        world.RunFrames(61);
        Assert.Equal(10f, t.Position.Z);
        Assert.False(tween.IsActive);
    }

    /// <summary>
    /// Plain target without a transform, showing that fill and colour tweens need only the
    /// interfaces. It starts full and white so that each tween has a visible change to make.
    /// </summary>
    private sealed class Gauge : IFillable, IColorable
    {
        public float FillAmount { get; set; } = 1f;
        public Color Color { get; set; } = Color.White;
    }

    [Fact]
    public void Value_fill_and_colour_tweens_drive_their_targets()
    {
        var (world, _) = Kit.NewWorld();
        float f = 0f;
        Vector2 v2 = Vector2.Zero;
        Quaternion q = Quaternion.Identity;
        Color c = Color.Black;
        var gauge = new Gauge();
        var fromTo = new List<float>();
        var tw = world.Tweens;
        tw.To(() => f, x => f = x, 4f, 0.5f);
        tw.To(() => v2, x => v2 = x, new Vector2(1, -1), 0.5f);
        tw.To(() => q, x => q = x, QuaternionUtil.Euler(0, 90, 0), 0.5f);
        tw.To(() => c, x => c = x, Color.Red, 0.5f);
        tw.Float(10f, 20f, 0.5f, x => fromTo.Add(x)).SetEase(Ease.Linear);
        tw.Fill(gauge, 0f, 0.5f);
        tw.ColorTo(gauge, new Color(0, 0, 1, 1), 0.5f);
        // Waits until ColorTo has ended, since both write the same Color. It then starts from
        // opaque blue and takes alpha from 1 to 0.25, ending at 1 s, inside the 1.1 s run.
        tw.Fade(gauge, 0.25f, 0.5f).SetDelay(0.5f);
        world.RunSeconds(1.1f);

        Assert.Equal(4f, f);
        Assert.Equal(new Vector2(1, -1), v2);
        Assert.True(Kit.AngleBetween(QuaternionUtil.Euler(0, 90, 0), q) < 0.01f);
        Assert.Equal(Color.Red, c);
        Assert.Equal(20f, fromTo[^1]);
        // The first value reported comes after one frame of progress, about 10 + 10 / 30 = 10.33,
        // so the start value itself isn't sent to the setter.
        Assert.True(fromTo[0] > 10f && fromTo[0] < 11f);
        Assert.Equal(0f, gauge.FillAmount);
        Assert.Equal(new Color(0, 0, 1, 0.25f), gauge.Color); // fade touched only the alpha
    }

    [Fact]
    public void Custom_ease_curve_shapes_the_progress()
    {
        var (world, t) = Kit.NewWorld();
        // A step curve that jumps half way. The checks at 29 and 31 frames straddle the jump and
        // leave out frame 30, where rounding would decide the result.
        world.Tweens.MoveX(t, 1f, 1f).SetEase(u => u < 0.5f ? 0f : 1f);
        world.RunFrames(29);
        Assert.Equal(0f, t.Position.X);
        world.RunFrames(2);
        Assert.Equal(1f, t.Position.X);
    }
}
