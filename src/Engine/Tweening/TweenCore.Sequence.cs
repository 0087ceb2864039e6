/*
 * Plays child tweens and callbacks on one timeline as a single tween. The Add methods fill the
 * entries and stretch Duration; SequenceGoto then turns elapsed time into a loop and a position,
 * finishes each loop crossed, and has SequenceMove bring the children to that position. _seqLoop
 * and _seqLocal remember where the last update stopped, and comparing with them decides direction
 * and which callbacks were passed. User callbacks may end this pooled object, so Version is
 * checked after each step that can run them, and a change means leaving at once.
 */
namespace VodoDizudad.Engine.Tweening;

internal sealed partial class TweenCore
{
    private SequenceEntry[] _entries = Array.Empty<SequenceEntry>();
    private int _entryCount;
    private float _lastPosition;
    /// <summary>
    /// Seconds within the current loop; -1 means before the start, so that an item at position 0
    /// still counts as not yet reached.
    /// </summary>
    private float _seqLocal;
    private int _seqLoop;

    internal int EntryCount => _entryCount;
    internal TweenCore? ChildAt(int i) => _entries[i].Child;

    private void ResetSequence()
    {
        Kind = TweenKind.Sequence;
        // Clearing the used entries drops their references to children and delegates, which the
        // pooled object would otherwise keep alive. It must come before the count is zeroed.
        for (int i = 0; i < _entryCount; i++) _entries[i] = default;
        _entryCount = 0;
        _lastPosition = 0f;
        _seqLocal = -1f;
        _seqLoop = 0;
    }

    /// <summary>Why <paramref name="child"/> cannot join this sequence, or null when it can.</summary>
    internal string? RefuseChild(TweenCore child)
    {
        if (Started) return "the sequence has already started";
        if (child.IsSequence) return "sequences cannot be nested";
        if (child.Parent != null) return "the tween is already in a sequence";
        if (child.Started) return "the tween has already started";
        return null;
    }

    /// <summary>
    /// Expects RefuseChild to have returned null for this child; nothing is checked again here.
    /// </summary>
    internal void AddChild(TweenCore child, float position)
    {
        // An endless child would have no end to place on the timeline.
        if (child.Loops < 0)
        {
            Log.Warn($"tween {child.Describe()} loops forever and cannot sit in a sequence; it plays once");
            child.Loops = 1;
        }
        if (child.SpeedBased)
        {
            Log.Warn($"tween {child.Describe()} is speed-based and cannot sit in a sequence; its speed is taken as seconds");
            child.SpeedBased = false;
        }
        // Setting Parent makes the child's own handle ignore control calls, so a pause left on it
        // could not be lifted by Play and is cleared here.
        child.Parent = this;
        child.Paused = false;
        AddEntry(new SequenceEntry { Position = position, Child = child });
        float end = position + (float)child.FullDuration;
        // Duration only grows: after a child covering 1 to 3, one joined at 1 for 0.5 seconds ends
        // at 1.5 and leaves it at 3.
        if (end > Duration) Duration = end;
    }

    internal void AddCallback(Action callback, float position)
    {
        AddEntry(new SequenceEntry { Position = position, Callback = callback });
        if (position > Duration) Duration = position;
    }

    /// <summary>
    /// Adds no entry, so JoinPosition still refers to the last real item.
    /// </summary>
    internal void AddInterval(float seconds) => Duration += seconds;

    /// <summary>Where an appended item goes: the current end of the timeline.</summary>
    internal float AppendPosition => Duration;

    /// <summary>Where a joined item goes: the start of the last item added.</summary>
    internal float JoinPosition => _lastPosition;

    private void AddEntry(in SequenceEntry entry)
    {
        if (_entryCount == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
        _entries[_entryCount++] = entry;
        _lastPosition = entry.Position;
    }

    // ------------------------------------------------------------------ playback

    private void SequenceGoto(double elapsed, bool fire)
    {
        int v = Version;
        Elapsed = elapsed;
        double t = elapsed - Delay;
        if (t < 0)
        {
            // Time has gone back into the delay, so children that had already moved return to
            // their start values.
            if (Started) SequenceRewind();
            return;
        }
        if (!Started)
        {
            Started = true;
            _seqLoop = 0;
            _seqLocal = -1f;
            if (fire && OnStartCb != null && (!Invoke(OnStartCb, "OnStart") || Version != v)) return;
        }
        Locate(t, out int loop, out float u, out int done, out bool finished);

        // Finish every loop boundary crossed since the last update, so children and callbacks see each one.
        int guard = 0;
        // If the last update stopped in loop 0 and loop is now 2, this runs loops 0 and 1 to their
        // ends, and the move after it places the children inside loop 2. The guard limits the work
        // of one huge time step.
        while (_seqLoop < loop && guard++ < MaxLoopCallbacksPerUpdate)
        {
            // Odd yoyo loops run backward and so end at 0.
            bool backward = LoopType == LoopType.Yoyo && (_seqLoop & 1) == 1;
            SequenceMove(backward ? 0f : Duration, fire);
            if (Version != v) return;
            _seqLoop++;
            LoopsDone++;
            if (fire && OnStepCb != null && (!Invoke(OnStepCb, "OnStepComplete") || Version != v)) return;
            // A yoyo pass begins where the previous one ended; the other types need the children
            // back at their start.
            if (LoopType != LoopType.Yoyo) SequenceRewind();
        }
        // When the guard ran out, the remaining loops are skipped without callbacks and the
        // counters jump to the right loop.
        if (_seqLoop < loop)
        {
            _seqLoop = loop;
            LoopsDone = loop;
        }
        SequenceMove(u * Duration, fire);
        if (Version != v) return;
        FinishStep(v, done, finished, fire);
    }

    /// <summary>Moves the timeline to <paramref name="to"/> seconds within a loop. Forward, children play
    /// in timeline order with their callbacks and the sequence's callbacks fire as they are passed;
    /// backward, children are wound back in reverse order, silently, so earlier tweens of the same
    /// property get the last word.</summary>
    private void SequenceMove(float to, bool fire)
    {
        int v = Version;
        float from = _seqLocal;
        _seqLocal = to;
        var entries = _entries;
        if (to >= from)
        {
            for (int i = 0; i < _entryCount; i++)
            {
                ref SequenceEntry e = ref entries[i];
                if (e.Callback != null)
                {
                    // The range excludes from and includes to, so a callback at 2 fires on a move
                    // from 1 to 2 and not again on the move from 2 onwards.
                    if (fire && from < e.Position && e.Position <= to
                        && (!Invoke(e.Callback, "sequence callback") || Version != v)) return;
                    continue;
                }
                var child = e.Child!;
                double full = child.FullDuration;
                // A child with a length waits until its position is passed, but a zero-length one
                // plays on reaching it; otherwise one at the very end of the timeline would never
                // run.
                if (to < e.Position || (to == e.Position && full > 0)) continue;
                if (child.Completed) continue;
                // Capping at the full duration lets a child whose end was jumped over still land
                // on its end value.
                double local = Math.Min(to - e.Position, full);
                // A child already at this time is skipped, except at its end, where it still has
                // to be completed.
                if (child.Started && local == child.Elapsed && local < full) continue;
                child.TweenGoto(local, fire);
                if (Version != v) return;
            }
        }
        else
        {
            for (int i = _entryCount - 1; i >= 0; i--)
            {
                ref SequenceEntry e = ref entries[i];
                var child = e.Child;
                if (child == null || !child.Started) continue;
                if (to <= e.Position)
                {
                    // Completed is tested too because a zero-length child can be finished with
                    // Elapsed still 0.
                    if (child.Elapsed > 0 || child.Completed) child.RewindChild();
                }
                else
                {
                    double full = child.FullDuration;
                    double local = Math.Min(to - e.Position, full);
                    if (local == child.Elapsed && (local < full || child.Completed)) continue; // untouched by this move
                    // The flag must be cleared, or the next forward pass would skip this child as
                    // finished.
                    if (local < full) child.Completed = false;
                    child.TweenGoto(local, false);
                }
                if (Version != v) return;
            }
        }
    }

    /// <summary>Winds every child back to its start values, ready for another forward pass.</summary>
    private void SequenceRewind()
    {
        // As -1 lies before any position from 0 up, each started child there takes the rewind
        // branch.
        SequenceMove(-1f, false);
        _seqLocal = -1f;
    }

    private void RewindChild()
    {
        Elapsed = 0;
        Completed = false;
        LoopsDone = 0;
        // The counters are reset even for a destroyed target, but no value is written to it.
        if (EngineTarget is { IsDestroyed: true }) return;
        ApplyGuarded(0, 0f);
    }
}
