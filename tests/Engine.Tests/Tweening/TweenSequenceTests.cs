/*
 * Checks sequences, which place tweens, pauses and callbacks on one shared timeline. Child tweens
 * are made by world.Tweens and handed to Append, Join or Insert. From then on the sequence drives
 * them, and looping, restarting, completing or killing it carries over to them. The timeline has
 * to be built before the sequence first runs. TwoMoves supplies a common 2 s timeline whose second
 * move begins where the first ended, so x tells how far the timeline has played.
 */
using System.Numerics;
using VodoDizudad.Engine.Tweening;

namespace VodoDizudad.Engine.Tests.Tweening;

public class TweenSequenceTests
{
    /// <summary>x: 0 -> 1 over 1 s, then 1 -> 3 over 1 s, all linear.</summary>
    private static TweenSequence TwoMoves(World world, Transform t) =>
        world.Tweens.Sequence()
            .Append(world.Tweens.MoveX(t, 1f, 1f).SetEase(Ease.Linear))
            .Append(world.Tweens.MoveX(t, 3f, 1f).SetEase(Ease.Linear));

    [Fact]
    public void Appended_items_play_one_after_another_then_interval_then_callback()
    {
        var (world, t) = Kit.NewWorld();
        var log = new List<string>();
        var seq = TwoMoves(world, t)
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add($"callback at x {t.Position.X}"))
            .OnComplete(() => log.Add("complete"));
        // 1 + 1 + 0.5 s: the interval counts towards the length, the callback adds nothing.
        Assert.Equal(2.5f, seq.Duration);

        world.RunSeconds(1.5f);
        Kit.AssertNear(2f, t.Position.X, 0.02f); // second move half done, from where the first ended
        // 2.2 s is inside the interval, so the moves are done but neither callback may have fired
        // yet.
        world.RunSeconds(0.7f);
        Assert.Equal(3f, t.Position.X);
        Assert.Empty(log);
        world.RunSeconds(0.4f);
        Assert.Equal(new[] { "callback at x 3", "complete" }, log);
        Assert.False(seq.IsActive);
        Assert.Equal(0, world.Tweens.ActiveTweens);
    }

    [Fact]
    public void Join_and_insert_place_items_alongside_and_at_a_time()
    {
        var (world, t) = Kit.NewWorld();
        var b = new GameObject(world, "b").Transform;
        var fired = new List<float>();
        // Join starts the scale together with the move before it, at 0, and Insert starts b at 0.5
        // s. At 0.75 s the scale is 1 + 2 * 0.75 = 2.5 and b has had 0.25 s.
        world.Tweens.Sequence()
            .Append(world.Tweens.MoveX(t, 1f, 1f).SetEase(Ease.Linear))
            .Join(world.Tweens.ScaleX(t, 3f, 1f).SetEase(Ease.Linear))
            .Insert(0.5f, world.Tweens.MoveX(b, 1f, 1f).SetEase(Ease.Linear))
            .InsertCallback(0.25f, () => fired.Add(world.Clock.Time));
        world.RunSeconds(0.75f);
        Kit.AssertNear(0.75f, t.Position.X, 0.02f);
        Kit.AssertNear(2.5f, t.LocalScale.X, 0.04f);
        Kit.AssertNear(0.25f, b.Position.X, 0.02f);
        Assert.Single(fired);
        Kit.AssertNear(0.25f, fired[0], 0.02f);
    }

    /// <summary>
    /// The timeline lasts 2 s. At 2.5 s a restart loop is at 0.5 s, where x is 0.5, while a yoyo
    /// loop is at 2 - 0.5 = 1.5 s, where x is 2.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2.5f, 0.5f)] // second loop: children wound back to their start
    [InlineData(LoopType.Restart, 3.5f, 2f)]
    [InlineData(LoopType.Yoyo, 2.5f, 2f)]      // second loop plays the timeline backward
    [InlineData(LoopType.Yoyo, 3.5f, 0.5f)]
    [InlineData(LoopType.Yoyo, 4.5f, 0f)]      // finished back at the start
    public void Sequence_loops_replay_or_reverse_the_whole_timeline(LoopType type, float seconds, float expectedX)
    {
        var (world, t) = Kit.NewWorld();
        int steps = 0;
        TwoMoves(world, t).SetLoops(2, type).OnStepComplete(() => steps++);
        world.RunFrames((int)MathF.Round(seconds * 60f));
        Kit.AssertNear(expectedX, t.Position.X, 0.02f);
        // Steps fall at 2 s and 4 s, so only the 4.5 s case has seen both.
        Assert.Equal(seconds > 4f ? 2 : 1, steps);
    }

    [Fact]
    public void Restarting_a_looping_sequence_mid_loop_starts_its_loop_count_over()
    {
        var (world, t) = Kit.NewWorld();
        int steps = 0, ends = 0;
        var seq = TwoMoves(world, t).AppendCallback(() => ends++).SetLoops(3).OnStepComplete(() => steps++);
        // One loop is finished and the second is half a second in, so one step and one end have
        // already been counted.
        world.RunSeconds(2.5f);
        // Rewinds at once, without waiting for a frame, and clears the loop count but not the
        // test's own counters.
        seq.Restart();
        Assert.Equal(0f, t.Position.X);
        Assert.Equal(0, seq.CompletedLoops);
        world.RunSeconds(2.5f); // half a second into the second loop again
        Kit.AssertNear(0.5f, t.Position.X, 0.02f);
        Assert.Equal(2, steps);
        Assert.Equal(2, ends);
        // 6.5 s after the restart its three loops are over. With the one before the restart that
        // makes 4 steps and 4 ends.
        world.RunSeconds(4f);
        Assert.Equal(4, steps);
        Assert.Equal(4, ends);
        Assert.False(seq.IsActive);
        Assert.Equal(3f, t.Position.X);
    }

    [Fact]
    public void Endless_sequence_fires_its_callbacks_and_child_callbacks_every_loop()
    {
        var (world, t) = Kit.NewWorld();
        int atStart = 0, atEnd = 0, childCompletes = 0;
        var seq = world.Tweens.Sequence()
            .InsertCallback(0f, () => atStart++)
            .Append(world.Tweens.MoveX(t, 1f, 0.5f).OnComplete(() => childCompletes++))
            .AppendCallback(() => atEnd++)
            .SetLoops(-1);
        // Loops begin at 0, 0.5, 1, 1.5 and 2 s, which gives five starts. Only four have ended by
        // 2.1 s.
        world.RunSeconds(2.1f);
        Assert.Equal(5, atStart);
        Assert.Equal(4, atEnd);
        Assert.Equal(4, childCompletes);
        Assert.True(seq.IsPlaying);
    }

    [Fact]
    public void Killing_a_sequence_kills_its_tweens_and_recycles_them()
    {
        var (world, t) = Kit.NewWorld();
        var child = world.Tweens.MoveX(t, 1f, 1f);
        var seq = world.Tweens.Sequence().Append(child).SetId("Button Scale");
        world.RunFrames(10);
        Assert.True(child.IsActive);
        child.Kill(); // nested tweens belong to their sequence
        Assert.True(child.IsActive);

        // The count covers the sequence alone: its child dies with it but isn't counted.
        Assert.Equal(1, world.Tweens.Kill("Button Scale"));
        Assert.False(seq.IsActive);
        Assert.False(child.IsActive);
        Assert.Equal(0, world.Tweens.ActiveTweens);
        // Both the sequence and its child must be back in the pool. A child left behind would
        // lower the free count.
        Assert.Equal(TweenManager.DefaultTweenCapacity, world.Tweens.FreeTweens);
    }

    [Fact]
    public void Completing_a_sequence_puts_every_item_at_its_end()
    {
        var (world, t) = Kit.NewWorld();
        int called = 0;
        var seq = TwoMoves(world, t).Append(world.Tweens.Scale(t, 2f, 1f)).AppendCallback(() => called++);
        // Only 0.05 s have played, so the second move and the scale haven't begun. Complete must
        // still run them in order and fire the callback once.
        world.RunFrames(3);
        seq.Complete();
        Assert.Equal(3f, t.Position.X);
        Assert.Equal(new Vector3(2f), t.LocalScale);
        Assert.Equal(1, called);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void A_started_tween_or_sequence_cannot_be_changed_into_a_timeline()
    {
        var (world, t) = Kit.NewWorld();
        var running = world.Tweens.MoveX(t, 1f, 1f);
        var seq = world.Tweens.Sequence().Append(world.Tweens.ScaleX(t, 2f, 1f));
        world.RunFrames(2);
        // Both appends must be ignored: the first because seq has started, the second because the
        // tween being added has. Duration therefore stays 1.
        seq.Append(world.Tweens.MoveY(t, 1f, 1f));
        world.Tweens.Sequence().Append(running);
        Assert.Equal(1f, seq.Duration);
        world.RunSeconds(1f);
        Assert.Equal(1f, t.Position.X); // the running tween kept its own clock
    }

    [Fact]
    public void Timed_sequence_can_wait_for_a_tween_sequence()
    {
        var (world, t) = Kit.NewWorld();
        var seq = TwoMoves(world, t);
        // -1 is a value the moves never reach, so it shows that the routine is still waiting.
        float xWhenResumed = -1f;
        IEnumerator<object?> Routine()
        {
            yield return seq.WaitForCompletion();
            xWhenResumed = t.Position.X;
        }
        world.Sequences.Start(Routine());
        world.RunSeconds(1.5f);
        Assert.Equal(-1f, xWhenResumed);
        world.RunSeconds(0.6f);
        Assert.Equal(3f, xWhenResumed);
    }
}
