/*
 * Checks how running tweens are found, stopped, completed, paused and restarted, and how they
 * fail. Tween handles point to pooled objects that are reused, so much of this is about a handle
 * or an id reaching just the tween it belongs to. The first class covers control by id, target and
 * handle, together with the end of a tween's life. The second captures the log, to check that
 * failures stay inside one tween and that the pools report growth.
 */
using System.Numerics;
using VodoDizudad.Engine.Tweening;

namespace VodoDizudad.Engine.Tests.Tweening;

public class TweenControlTests
{
    private enum Group { Buttons, Swing }

    /// <summary>
    /// Each row holds a label for the test output, a way to tag the tween, a way to kill by id, and
    /// whether the two should match. The object casts force the boxed overload, and new string
    /// makes a separate instance, so comparing references would fail that row.
    /// </summary>
    public static TheoryData<string, Func<Tween, Tween>, Func<TweenManager, int>, bool> IdCases() => new()
    {
        { "int / int", t => t.SetId(5), m => m.Kill(5), true },
        { "int / boxed int", t => t.SetId(5), m => m.Kill((object)5), true },
        { "boxed int / int", t => t.SetId((object)5), m => m.Kill(5), true },
        { "int / other int", t => t.SetId(5), m => m.Kill(6), false },
        { "string / equal string", t => t.SetId("Swinging"), m => m.Kill(new string("Swinging".AsSpan())), true },
        { "string / boxed string", t => t.SetId("Swinging"), m => m.Kill((object)"Swinging"), true },
        { "string / int of same text", t => t.SetId("5"), m => m.Kill(5), false },
        { "enum / equal enum", t => t.SetId(Group.Swing), m => m.Kill(Group.Swing), true },
        { "enum / other enum", t => t.SetId(Group.Swing), m => m.Kill(Group.Buttons), false },
    };

    [Theory]
    [MemberData(nameof(IdCases))]
    public void Kill_by_id_compares_ids_by_value(string _, Func<Tween, Tween> tag, Func<TweenManager, int> kill, bool matches)
    {
        var (world, t) = Kit.NewWorld();
        int completed = 0;
        var tagged = tag(world.Tweens.MoveX(t, 1f, 1f).OnComplete(() => completed++));
        // A bystander with an id that no row uses; it must outlive every kill.
        var other = world.Tweens.ScaleX(t, 2f, 1f).SetId(99);
        world.RunFrames(10);

        Assert.Equal(matches ? 1 : 0, kill(world.Tweens));
        Assert.Equal(!matches, tagged.IsActive);
        Assert.True(other.IsActive);
        // 2 s is past the 1 s duration, so a tween that was not matched completes, and a killed
        // one would show here if it still ran.
        world.RunSeconds(2f);
        Assert.Equal(matches ? 0 : 1, completed);
    }

    [Fact]
    public void Kill_target_ends_every_tween_of_that_transform_only()
    {
        var (world, a) = Kit.NewWorld();
        var b = new GameObject(world, "b").Transform;
        world.Tweens.MoveX(a, 1f, 1f);
        world.Tweens.Scale(a, 2f, 1f);
        var onB = world.Tweens.MoveX(b, 1f, 1f);
        Assert.True(world.Tweens.IsTweening(a));
        // Kill returns how many it ended: the move and the scale on a, but not the move on b.
        Assert.Equal(2, world.Tweens.Kill(a));
        Assert.False(world.Tweens.IsTweening(a));
        Assert.True(onB.IsActive);
    }

    [Fact]
    public void KillAll_cancels_pending_delayed_calls_and_runs_no_completion()
    {
        var (world, t) = Kit.NewWorld();
        int calls = 0, completes = 0, kills = 0;
        world.Tweens.DelayedCall(0.5f, () => calls++);
        world.Tweens.DelayedCall(0.5f, () => calls++, TweenUpdate.Unscaled).SetId("late interstitial");
        world.Tweens.MoveX(t, 5f, 1f).OnComplete(() => completes++).OnKill(() => kills++);
        world.Tweens.Sequence().Append(world.Tweens.ScaleX(t, 2f, 1f)).OnComplete(() => completes++);
        world.RunFrames(10);

        // The four are two delayed calls, the move and the sequence; the scale inside the sequence
        // is not counted separately.
        Assert.Equal(4, world.Tweens.KillAll());
        world.RunSeconds(2f);
        Assert.Equal(0, calls);
        Assert.Equal(0, completes);
        // OnKill was attached to the move alone, so one call is the full count. A kill without
        // completion runs OnKill but not OnComplete.
        Assert.Equal(1, kills);
        Assert.Equal(0, world.Tweens.ActiveTweens);
        Assert.Equal(0, world.Tweens.ActiveSequences);
        Assert.True(t.Position.X is > 0f and < 5f); // left where it was
    }

    [Fact]
    public void KillAll_with_complete_jumps_to_the_end_and_fires_everything()
    {
        var (world, t) = Kit.NewWorld();
        int calls = 0, completes = 0;
        world.Tweens.DelayedCall(3f, () => calls++);
        // After three frames this tween is still in its 2 s delay, so completing it must skip the
        // delay as well as the motion.
        world.Tweens.MoveX(t, 5f, 1f).SetDelay(2f).OnComplete(() => completes++);
        world.Tweens.ScaleX(t, 2f, 1f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completes++);
        world.RunFrames(3);
        world.Tweens.KillAll(complete: true);
        Assert.Equal(1, calls);
        Assert.Equal(2, completes);
        Assert.Equal(5f, t.Position.X);
        Assert.Equal(2f, t.LocalScale.X); // endless: ends at the end of the loop it was in
    }

    [Fact]
    public void Complete_by_id_applies_end_values_and_IsTweening_follows()
    {
        var (world, t) = Kit.NewWorld();
        world.Tweens.MoveY(t, 3f, 5f).SetId(7);
        world.RunFrames(5);
        Assert.True(world.Tweens.IsTweening(7));
        // Complete returns the number of tweens it finished and applies the end value at once,
        // with no frame run in between.
        Assert.Equal(1, world.Tweens.Complete(7));
        Assert.Equal(3f, t.Position.Y);
        Assert.False(world.Tweens.IsTweening(7));
    }

    [Fact]
    public void Pause_play_and_restart()
    {
        var (world, t) = Kit.NewWorld();
        var tween = world.Tweens.MoveX(t, 1f, 1f).SetEase(Ease.Linear);
        world.RunFrames(30);
        tween.Pause();
        Assert.False(tween.IsPlaying);
        world.RunFrames(30);
        // 30 frames of 1/60 s make 0.5 s, and the 30 paused frames add nothing. The 15 frames
        // after Play bring it to 0.75.
        Kit.AssertNear(0.5f, t.Position.X, 0.01f);
        tween.Play();
        world.RunFrames(15);
        Kit.AssertNear(0.75f, t.Position.X, 0.01f);

        tween.Restart(); // back to the captured start value at once
        Assert.Equal(0f, t.Position.X);
        Assert.Equal(0f, tween.Elapsed);
        world.RunFrames(15);
        Kit.AssertNear(0.25f, t.Position.X, 0.01f);
    }

    [Fact]
    public void Auto_kill_off_keeps_a_finished_tween_for_a_restart()
    {
        var (world, t) = Kit.NewWorld();
        int completes = 0;
        var tween = world.Tweens.MoveX(t, 1f, 0.5f).SetAutoKill(false).OnComplete(() => completes++);
        world.RunSeconds(1f);
        // With auto-kill off, a finished tween stays active but no longer plays, and its handle
        // remains valid until Kill is called.
        Assert.True(tween.IsActive && tween.IsComplete && !tween.IsPlaying);
        tween.Restart();
        world.RunSeconds(1f);
        Assert.Equal(2, completes);
        Assert.Equal(1f, t.Position.X);
        tween.Kill();
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Stale_handle_cannot_touch_the_tween_that_reuses_its_object()
    {
        var (world, t) = Kit.NewWorld();
        var old = world.Tweens.MoveX(t, 1f, 0.1f).SetId(1);
        world.RunSeconds(0.5f);
        Assert.False(old.IsActive);

        // The pool hands the freed object straight out again.
        var fresh = world.Tweens.MoveY(t, 4f, 1f).SetEase(Ease.Linear);
        // Both handles share one pooled object yet compare unequal below, so a handle's identity
        // is more than the object it points to.
        Assert.Same(old.Core, fresh.Core);

        // Every call on the stale handle must be ignored. If one leaked through, the fresh tween
        // would loop forever, wait 5 s, answer to id 2 or throw on completion, and the checks
        // below would fail.
        old.SetLoops(-1).SetEase(Ease.InBounce).SetDelay(5f).SetId(2).OnComplete(() => throw new InvalidOperationException());
        old.Pause();
        old.Kill();
        old.Complete();
        old.Restart();
        // Reading a stale handle is harmless too: it gives 0 and does not throw.
        Assert.Equal(0f, old.Elapsed);
        Assert.NotEqual(old, fresh);

        world.RunSeconds(1.1f);
        Assert.Equal(4f, t.Position.Y);
        Assert.False(world.Tweens.IsTweening(2));
        Assert.Equal(0, world.Tweens.ActiveTweens);
        Assert.False(default(Tween).IsActive);
        default(Tween).Kill(); // a default handle is as inert as a stale one
    }

    [Fact]
    public void Tween_of_a_destroyed_object_ends_quietly()
    {
        var (world, t) = Kit.NewWorld();
        int completes = 0, kills = 0;
        var tween = world.Tweens.Move(t, Vector3.One, 1f).OnComplete(() => completes++).OnKill(() => kills++);
        world.RunFrames(5);
        world.Destroy(t.GameObject);
        // Two frames give the destruction time to take effect and the tween time to end.
        world.RunFrames(2);
        Assert.False(tween.IsActive);
        world.RunSeconds(1f);
        Assert.Equal(0, completes);
        // Unlike an explicit kill, the loss of the target runs no OnKill, so cleanup placed in
        // that callback does not happen here.
        Assert.Equal(0, kills);
    }

    private sealed class Spinner : Component
    {
        public float Angle;
        /// <summary>
        /// No target is passed. The lambdas use only this, so their delegate target is the Spinner
        /// itself, which lets the manager tie the tween to it; capturing a local as well would put
        /// a closure object there.
        /// </summary>
        public Tween Spin() => World.Tweens.To(() => Angle, v => Angle = v, 360f, 1f);
    }

    [Fact]
    public void Getter_setter_tween_of_a_component_dies_with_it()
    {
        var (world, t) = Kit.NewWorld();
        var spinner = t.GameObject.AddComponent<Spinner>();
        var tween = spinner.Spin();
        world.RunFrames(5);
        Assert.True(world.Tweens.IsTweening(spinner));
        world.Destroy(spinner);
        world.RunFrames(2);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Wait_for_completion_resumes_a_timed_sequence_on_completion_or_kill()
    {
        var (world, t) = Kit.NewWorld();
        var moving = world.Tweens.MoveX(t, 1f, 0.5f);
        // Loops without end, so the second wait in the routine can finish only through the kill
        // below.
        var endless = world.Tweens.ScaleX(t, 2f, 0.5f).SetLoops(-1);
        var marks = new List<int>();
        IEnumerator<object?> Routine()
        {
            yield return moving.WaitForCompletion();
            marks.Add(world.Clock.FrameCount);
            yield return endless.WaitForCompletion();
            marks.Add(world.Clock.FrameCount);
        }
        world.Sequences.Start(Routine());
        world.RunSeconds(1f);
        Assert.Single(marks);
        // 0.5 s is 30 frames; the range leaves up to two more for the routine to be resumed.
        Assert.InRange(marks[0], 30, 32);
        endless.Kill();
        world.RunFrames(2);
        Assert.Equal(2, marks.Count);
    }
}

/// <summary>
/// These tests count log lines, and sharing a collection keeps them from running at the same time
/// as its other members, whose messages could upset the counts.
/// </summary>
[Collection(LogCollection.Name)]
public class TweenFailureAndCapacityTests
{
    [Fact]
    public void Exception_in_a_callback_is_logged_and_kills_only_that_tween()
    {
        using var log = new LogCapture();
        var (world, t) = Kit.NewWorld();
        int updates = 0;
        // Throws on its third update. The count staying at 3 for the rest of the run proves that
        // the tween is not updated again after the failure.
        var bad = world.Tweens.MoveX(t, 1f, 1f).SetId("faulty")
            .OnUpdate(() => { if (++updates == 3) throw new InvalidOperationException("boom"); });
        var good = world.Tweens.MoveY(t, 1f, 1f);
        var badCall = world.Tweens.DelayedCall(0.1f, () => throw new InvalidOperationException("late boom"));

        // Long enough for the good tween to reach its end, although two others throw in the same
        // world.
        world.RunSeconds(1.1f); // nothing escapes the frame

        Assert.False(bad.IsActive);
        Assert.False(badCall.IsActive);
        Assert.Equal(3, updates);
        Assert.Equal(1f, t.Position.Y);
        Assert.Equal(1, log.Count(LogLevel.Error, "OnUpdate failed"));
        Assert.Equal(1, log.Count(LogLevel.Error, "id faulty"));
        Assert.Equal(1, log.Count(LogLevel.Error, "late boom"));
    }

    [Fact]
    public void Setter_exception_is_logged_and_kills_the_tween()
    {
        using var log = new LogCapture();
        var (world, _) = Kit.NewWorld();
        var tween = world.Tweens.To(() => 0f, _ => throw new ArgumentException("bad setter"), 1f, 1f);
        world.RunFrames(3);
        Assert.False(tween.IsActive);
        // One line after three frames shows that the tween died at its first failed write and did
        // not retry on each frame.
        Assert.Equal(1, log.Count(LogLevel.Error, "bad setter"));
    }

    [Fact]
    public void Pools_hold_their_capacity_and_grow_with_one_warning_line_when_exceeded()
    {
        using var log = new LogCapture();
        var (world, t) = Kit.NewWorld();
        world.Tweens.SetCapacity(200, 125);
        Assert.Equal(200, world.Tweens.TweenCapacity);
        Assert.Equal(125, world.Tweens.SequenceCapacity);

        var tweens = new List<Tween>();
        for (int i = 0; i < 200; i++) tweens.Add(world.Tweens.MoveX(t, i, 1f));
        for (int i = 0; i < 125; i++) world.Tweens.Sequence();
        // Filling both pools exactly to their capacity must stay silent; only the next item counts
        // as exceeding it.
        Assert.Equal(0, log.Count(LogLevel.Warning, "pool"));

        tweens.Add(world.Tweens.MoveX(t, 1f, 1f));
        world.Tweens.Sequence();
        Assert.Equal(1, log.Count(LogLevel.Warning, "tween pool of 200 exceeded"));
        Assert.Equal(1, log.Count(LogLevel.Warning, "sequence pool of 125 exceeded"));
        Assert.True(world.Tweens.TweenCapacity > 200);
        Assert.Equal(201, world.Tweens.ActiveTweens);
        Assert.Equal(126, world.Tweens.ActiveSequences);
        // Handles given out before the pool grew must still reach their tweens.
        Assert.All(tweens, tw => Assert.True(tw.IsActive));

        // Everything still runs after growing.
        world.RunSeconds(1.1f);
        Assert.Equal(0, world.Tweens.ActiveTweens);
        Assert.Equal(0, world.Tweens.ActiveSequences); // empty sequences complete at once
    }

    [Fact]
    public void Kill_all_then_rebuild_reuses_the_pool_without_growing()
    {
        using var log = new LogCapture();
        var (world, t) = Kit.NewWorld();
        for (int round = 0; round < 3; round++)
        {
            // Three rounds start 450 tweens but hold at most 150 at a time. They loop endlessly,
            // so KillAll alone returns them to the pool.
            for (int i = 0; i < 150; i++) world.Tweens.MoveX(t, i, 5f).SetLoops(-1);
            world.RunFrames(2);
            world.Tweens.KillAll();
        }
        Assert.Equal(0, log.Count(LogLevel.Warning, "pool"));
        Assert.Equal(TweenManager.DefaultTweenCapacity, world.Tweens.TweenCapacity);
    }

    [Fact]
    public void Bad_durations_warn_and_become_zero()
    {
        using var log = new LogCapture();
        var (world, t) = Kit.NewWorld();
        // NaN and a negative duration are both treated as zero, so one frame takes each tween to
        // its end value.
        world.Tweens.MoveX(t, 2f, float.NaN);
        world.Tweens.MoveY(t, 3f, -1f);
        world.RunFrame(Kit.Frame);
        Assert.Equal(new Vector3(2, 3, 0), t.Position);
        Assert.Equal(2, log.Count(LogLevel.Warning, "not a finite time"));
        // Bad durations only warn, but a null target or a negative capacity throws straight away
        // at the call.
        Assert.Throws<ArgumentNullException>(() => world.Tweens.Move(null!, Vector3.One, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Tweens.SetCapacity(-1, 0));
    }
}
