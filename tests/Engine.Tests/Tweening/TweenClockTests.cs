/*
 * Checks which clock drives a tween and when in the frame it runs. Scaled, unscaled and fixed
 * tweens run side by side in one world, so a change of time scale or an uneven frame shows up as a
 * difference in their positions. The last test uses a component's late callback as a probe for the
 * order within a frame.
 */
using VodoDizudad.Engine.Tweening;

namespace VodoDizudad.Engine.Tests.Tweening;

public class TweenClockTests
{
    [Fact]
    public void Time_scale_zero_freezes_scaled_tweens_and_calls_but_not_unscaled_ones()
    {
        var (world, t) = Kit.NewWorld();
        var b = new GameObject(world, "b").Transform;
        var c = new GameObject(world, "c").Transform;
        int scaledCalls = 0, realCalls = 0;
        world.Tweens.MoveX(t, 1f, 1f).SetEase(Ease.Linear);
        world.Tweens.MoveX(b, 1f, 1f).SetEase(Ease.Linear).SetUpdate(TweenUpdate.Unscaled);
        world.Tweens.MoveX(c, 1f, 1f).SetEase(Ease.Linear).SetUpdate(TweenUpdate.Fixed);
        world.Tweens.DelayedCall(0.2f, () => scaledCalls++);
        world.Tweens.DelayedCall(0.2f, () => realCalls++, TweenUpdate.Unscaled);
        world.RunFrames(6); // 0.1 s

        world.Clock.TimeScale = 0f;
        float frozen = t.Position.X, frozenFixed = c.Position.X;
        world.RunSeconds(0.5f);
        // Equality is exact because a frozen tween must not move at all, whereas the unscaled one
        // has covered 0.1 + 0.5 = 0.6 s.
        Assert.Equal(frozen, t.Position.X);
        Assert.Equal(frozenFixed, c.Position.X);
        Assert.Equal(0, scaledCalls);
        Assert.Equal(1, realCalls);
        Kit.AssertNear(0.6f, b.Position.X, 0.02f);

        world.Clock.TimeScale = 0.5f; // half speed: 0.5 s of frames is 0.25 s of tween
        world.RunSeconds(0.5f);
        Kit.AssertNear(frozen + 0.25f, t.Position.X, 0.02f);
        // The scaled call kept the 0.1 s it had counted before the freeze, so the 0.25 s gained
        // here takes it past 0.2 s, once.
        Assert.Equal(1, scaledCalls);
    }

    [Fact]
    public void Fixed_tweens_advance_by_whole_physics_ticks()
    {
        var (world, t) = Kit.NewWorld();
        var b = new GameObject(world, "b").Transform;
        int updates = 0;
        world.Tweens.MoveX(t, 1f, 1f).SetEase(Ease.Linear).SetUpdate(TweenUpdate.Fixed).OnUpdate(() => updates++);
        world.Tweens.MoveX(b, 1f, 1f).SetEase(Ease.Linear);

        world.RunFrame(0.05f); // two ticks of 0.02 s, 0.01 s carried over
        // OnUpdate fires once per tick and not once per frame, so a single frame gives two
        // updates.
        Assert.Equal(2, updates);
        Kit.AssertNear(0.04f, t.Position.X, 1e-4f);
        // The normal tween takes the whole 0.05 s, while the fixed one has used only 2 * 0.02 s.
        Kit.AssertNear(0.05f, b.Position.X, 1e-4f);

        world.RunFrame(0.01f); // the carried 0.01 s makes a third tick
        Assert.Equal(3, updates);
        Kit.AssertNear(0.06f, t.Position.X, 1e-4f);
    }

    private sealed class LateWriter : Component, ILateUpdate
    {
        public float SeenInLate;
        public float Value;
        /// <summary>
        /// Copies what is in Value at the moment of the late callback, so a write later in the same
        /// frame leaves the two fields different.
        /// </summary>
        public void LateUpdate() => SeenInLate = Value;
    }

    [Fact]
    public void Normal_tweens_run_before_late_callbacks_and_late_tweens_after_them()
    {
        var (world, t) = Kit.NewWorld();
        var normal = t.GameObject.AddComponent<LateWriter>();
        var late = new GameObject(world, "late").AddComponent<LateWriter>();
        world.Tweens.Float(0f, 1f, 1f, v => normal.Value = v);
        world.Tweens.Float(0f, 1f, 1f, v => late.Value = v).SetUpdate(TweenUpdate.Late);
        world.RunFrames(3);
        Assert.Equal(normal.Value, normal.SeenInLate);
        // The late tween writes after the copy was taken, so the probe holds the previous frame's
        // smaller value while the tween rises.
        Assert.True(late.SeenInLate < late.Value);
    }
}
