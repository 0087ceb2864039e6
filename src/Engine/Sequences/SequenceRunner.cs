/*
 * Drives iterator-based routines by polling. Start runs a routine to its first yield, SetWait
 * turns the yielded object into a kind plus a resume time, counter or awaited object stored on the
 * Sequence, and RunPhase later asks Ready whether to call Advance again. Stopping only clears
 * IsRunning; the entry stays listed until Compact removes it after a pass. Sequences enlisted
 * during a pass wait in _added and join _active when the next pass begins.
 */
using System.Collections;

namespace VodoDizudad.Engine;

/// <summary>Runs timed sequences. A sequence runs at once up to its first wait; afterwards it resumes in the
/// frame's sequence phase, after a physics tick, or at the end of the frame, as its wait asks. A resumed wait
/// never fires in the same phase instance it was yielded in, so a loop of zero waits still takes one frame a turn.</summary>
public sealed class SequenceRunner
{
    private readonly World _world;
    private readonly List<Sequence> _active = new(128);
    private readonly List<Sequence> _added = new(32);
    /// <summary>
    /// True while RunPhase walks _active; Enlist then diverts to _added, because the loop rereads
    /// Count and would otherwise reach new entries in the same pass.
    /// </summary>
    private bool _iterating;

    internal SequenceRunner(World world) => _world = world;

    public int Count
    {
        get
        {
            // Stopped entries linger until the next Compact, so list sizes alone would count too
            // many.
            int n = 0;
            for (int i = 0; i < _active.Count; i++) if (_active[i].IsRunning) n++;
            for (int i = 0; i < _added.Count; i++) if (_added[i].IsRunning) n++;
            return n;
        }
    }

    /// <summary>Starts a sequence, owned by <paramref name="owner"/> when given (it stops when the owner's
    /// object is deactivated or destroyed). An inactive owner cannot start sequences.</summary>
    public Sequence Start(IEnumerator routine, Component? owner = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var s = new Sequence(routine, owner);
        if (owner != null && (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy))
        {
            Log.Warn($"sequence not started: '{owner.Name}' is inactive");
            // The caller still gets an object; a sequence that yields it sees IsRunning false and
            // resumes at its next frame phase.
            s.IsRunning = false;
            return s;
        }
        // Runs the routine's code inside this call. A routine that ends without waiting is never
        // enlisted.
        Advance(s);
        if (s.IsRunning) Enlist(s);
        return s;
    }

    public void Stop(Sequence? s)
    {
        if (s == null || !s.IsRunning) return;
        s.IsRunning = false;
        // Only a routine yielded as a plain IEnumerator has Parent set to s, so it ends with its
        // parent. A Sequence that was merely awaited keeps running.
        if (s.Waiting is Sequence child && child.Parent == s) Stop(child);
    }

    public void StopAllOf(Component owner)
    {
        for (int i = 0; i < _active.Count; i++) if (_active[i].Owner == owner) Stop(_active[i]);
        for (int i = 0; i < _added.Count; i++) if (_added[i].Owner == owner) Stop(_added[i]);
    }

    public void StopAllOf(GameObject go)
    {
        for (int i = 0; i < _active.Count; i++) { var o = _active[i].Owner; if (o != null && o.GameObject == go) Stop(_active[i]); }
        for (int i = 0; i < _added.Count; i++) { var o = _added[i].Owner; if (o != null && o.GameObject == go) Stop(_added[i]); }
    }

    public void StopAll()
    {
        for (int i = 0; i < _active.Count; i++) _active[i].IsRunning = false;
        for (int i = 0; i < _added.Count; i++) _added[i].IsRunning = false;
    }

    private void Enlist(Sequence s)
    {
        if (s.InList) return;
        s.InList = true;
        if (_iterating) _added.Add(s); else _active.Add(s);
    }

    internal void RunFramePhase() => RunPhase(Phase.Frame);
    internal void RunPhysicsPhase() => RunPhase(Phase.Physics);
    internal void RunEndOfFramePhase() => RunPhase(Phase.EndOfFrame);

    private enum Phase { Frame, Physics, EndOfFrame }

    private void RunPhase(Phase phase)
    {
        // Must precede the loop so that sequences started since the last pass are tested in this
        // one.
        MergeAdded();
        _iterating = true;
        try
        {
            var list = _active;
            for (int i = 0; i < list.Count; i++)
            {
                var s = list[i];
                if (!s.IsRunning) continue;
                if (Ready(s, phase)) Advance(s);
            }
        }
        finally { _iterating = false; }
        // Removal waits until the loop is over, since shifting entries earlier would make the
        // index skip some.
        Compact();
    }

    private bool Ready(Sequence s, Phase phase)
    {
        var clock = _world.Clock;
        switch (s.Kind)
        {
            // Strictly greater: yielded in frame 10, it resumes in frame 11 at the earliest.
            case Sequence.WaitKind.NextFrame:
                return phase == Phase.Frame && clock.FrameCount > s.ResumeAfter;
            // The target already includes the wait, hence >=: three frames yielded in frame 10
            // give 13, and it resumes at 13.
            case Sequence.WaitKind.Frames:
                return phase == Phase.Frame && clock.FrameCount >= s.ResumeAfter;
            // The frame test holds back a wait of zero seconds, whose ResumeAt has already been
            // reached.
            case Sequence.WaitKind.Seconds:
                return phase == Phase.Frame && clock.FrameCount > s.ResumeAfter && clock.Time >= s.ResumeAt;
            case Sequence.WaitKind.RealSeconds:
                return phase == Phase.Frame && clock.FrameCount > s.ResumeAfter && clock.RealTimeSinceStartup >= s.ResumeAt;
            // Needs no counter: a pass visits an entry once, so a wait yielded during this phase
            // is next tested in a later pass.
            case Sequence.WaitKind.EndOfFrame:
                return phase == Phase.EndOfFrame;
            case Sequence.WaitKind.PhysicsTick:
                return phase == Phase.Physics && clock.FixedTickCount > s.ResumeAfter;
            // The condition comes last, so it is not called in other phases or in the frame of the
            // yield.
            case Sequence.WaitKind.Until:
                return phase == Phase.Frame && clock.FrameCount > s.ResumeAfter && ((Func<bool>)s.Waiting!)();
            case Sequence.WaitKind.While:
                return phase == Phase.Frame && clock.FrameCount > s.ResumeAfter && !((Func<bool>)s.Waiting!)();
            case Sequence.WaitKind.Custom:
                return phase == Phase.Frame && clock.FrameCount > s.ResumeAfter && !((CustomWait)s.Waiting!).KeepWaiting;
            // A child that finished, failed or was stopped releases its waiter alike. If it ends
            // during the frame pass, a waiter later in the list resumes in that pass, an earlier
            // one in the next.
            case Sequence.WaitKind.Child:
                return phase == Phase.Frame && !((Sequence)s.Waiting!).IsRunning;
            default:
                return false;
        }
    }

    private void Advance(Sequence s)
    {
        // Ownership is checked when a wait is due, so a sequence whose owner went inactive can
        // still count as running until then, unless StopAllOf ends it.
        if (s.Owner != null && (s.Owner.IsDestroyed || !s.Owner.GameObject.ActiveInHierarchy))
        {
            s.IsRunning = false;
            return;
        }
        bool moved;
        // An exception ends this sequence alone; the pass goes on to the others.
        try
        {
            moved = s.Routine.MoveNext();
        }
        catch (Exception e)
        {
            Log.Error($"sequence of '{s.Owner?.Name ?? "(world)"}' failed: {e}");
            s.IsRunning = false;
            return;
        }
        if (!s.IsRunning) return; // stopped itself
        if (!moved)
        {
            s.IsRunning = false;
            return;
        }
        SetWait(s, s.Routine.Current);
    }

    private void SetWait(Sequence s, object? y)
    {
        var clock = _world.Clock;
        s.Waiting = null;
        // Default for frame-based waits; the frame-count and physics-tick cases overwrite it.
        s.ResumeAfter = clock.FrameCount;
        switch (y)
        {
            case null:
                s.Kind = Sequence.WaitKind.NextFrame;
                break;
            case WaitSeconds w:
                s.Kind = Sequence.WaitKind.Seconds;
                // Fixed at the yield: at time 2.0, a wait of 0.5 gives 2.5, and changing the wait
                // object afterwards has no effect.
                s.ResumeAt = clock.Time + w.Seconds;
                break;
            case WaitRealSeconds w:
                s.Kind = Sequence.WaitKind.RealSeconds;
                s.ResumeAt = clock.RealTimeSinceStartup + w.Seconds;
                break;
            case WaitFrames w:
                s.Kind = Sequence.WaitKind.Frames;
                // Zero and negative counts become one frame.
                s.ResumeAfter = clock.FrameCount + Math.Max(1, w.Frames);
                break;
            case WaitEndOfFrame:
                s.Kind = Sequence.WaitKind.EndOfFrame;
                break;
            case WaitPhysicsTick:
                s.Kind = Sequence.WaitKind.PhysicsTick;
                s.ResumeAfter = clock.FixedTickCount;
                break;
            case WaitUntil w:
                s.Kind = Sequence.WaitKind.Until;
                s.Waiting = w.Condition;
                break;
            case WaitWhile w:
                s.Kind = Sequence.WaitKind.While;
                s.Waiting = w.Condition;
                break;
            case CustomWait w:
                s.Kind = Sequence.WaitKind.Custom;
                s.Waiting = w;
                break;
            case Sequence other:
                s.Kind = Sequence.WaitKind.Child;
                s.Waiting = other;
                break;
            case IEnumerator nested:
                var child = new Sequence(nested, s.Owner) { Parent = s };
                s.Kind = Sequence.WaitKind.Child;
                // Set before the child runs, so that child code stopping the parent also stops the
                // child.
                s.Waiting = child;
                // The child starts at once, within the parent's own step, so nesting costs no
                // frame before its first wait.
                Advance(child);
                if (child.IsRunning) Enlist(child);
                break;
            default:
                // Unknown yields (numbers, strings) wait one frame, as a plain null would.
                s.Kind = Sequence.WaitKind.NextFrame;
                break;
        }
    }

    private void MergeAdded()
    {
        if (_added.Count == 0) return;
        _active.AddRange(_added);
        _added.Clear();
    }

    private void Compact()
    {
        // Shifts running entries down in order: with A, C running and B stopped, [A, B, C] becomes
        // [A, C, C], w is 2, and the last slot is cut.
        int w = 0;
        var list = _active;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (s.IsRunning) list[w++] = s;
            else s.InList = false;
        }
        if (w < list.Count) list.RemoveRange(w, list.Count - w);
    }
}
