namespace VodoDizudad.Engine.Tweening;

/// <summary>
/// A handle to a sequence: a timeline of tweens and callbacks that plays as one. Build it right after
/// <see cref="TweenManager.Sequence"/>, before its first update; tweens join it before they have started
/// and must have finite loops, and the sequence then drives them (their own clock, pause and kill are
/// ignored). Moving forward, items play in timeline order and callbacks fire as they are passed; a yoyo
/// loop winds the items back without callbacks. Incremental loops play as restart loops. The handle goes
/// stale like a <see cref="Tween"/> handle, and converts to one.
/// </summary>
public readonly struct TweenSequence : IEquatable<TweenSequence>
{
    private readonly TweenCore? _core;
    private readonly int _version;

    internal TweenSequence(TweenCore core)
    {
        _core = core;
        _version = core.Version;
    }

    private TweenCore? Live => _core != null && _core.Version == _version ? _core : null;

    /// <summary>The sequence as a plain tween handle (for fields that hold either).</summary>
    public static implicit operator Tween(TweenSequence s) => s.Live is { } c ? new Tween(c) : default;

    /// <summary>True until the sequence completes (with auto-kill) or is killed.</summary>
    public bool IsActive => Live != null;

    /// <summary>True while active, not paused and not finished.</summary>
    public bool IsPlaying => Live is { } c && !c.Paused && !c.Completed;

    /// <summary>Seconds played since the delay ended, over all loops.</summary>
    public float Elapsed => Live is { } c ? (float)Math.Max(0, c.Elapsed - c.Delay) : 0f;

    /// <summary>Seconds of one loop of the timeline.</summary>
    public float Duration => Live?.Duration ?? 0f;

    /// <summary>Loops completed so far.</summary>
    public int CompletedLoops => Live?.LoopsDone ?? 0;

    /// <summary>Adds <paramref name="tween"/> at the end of the timeline.</summary>
    public TweenSequence Append(Tween tween) => Add(tween, -1f, "Append");

    /// <summary>Adds <paramref name="tween"/> at the start of the last item added, to play alongside it.</summary>
    public TweenSequence Join(Tween tween) => Add(tween, -2f, "Join");

    /// <summary>Adds <paramref name="tween"/> at <paramref name="atSeconds"/> on the timeline.</summary>
    public TweenSequence Insert(float atSeconds, Tween tween) => Add(tween, Tween.ValidTime(atSeconds, "insert time"), "Insert");

    /// <summary>Adds a pause of <paramref name="seconds"/> at the end.</summary>
    public TweenSequence AppendInterval(float seconds)
    {
        if (Building("AppendInterval") is { } c) c.AddInterval(Tween.ValidTime(seconds, "interval"));
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches its current end.</summary>
    public TweenSequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Building("AppendCallback") is { } c) c.AddCallback(callback, c.AppendPosition);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches <paramref name="atSeconds"/>.</summary>
    public TweenSequence InsertCallback(float atSeconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Building("InsertCallback") is { } c) c.AddCallback(callback, Tween.ValidTime(atSeconds, "insert time"));
        return this;
    }

    private TweenSequence Add(Tween tween, float position, string what)
    {
        if (Building(what) is not { } c) return this;
        if (tween.Live is not { } child)
        {
            Log.Warn($"sequence {what}: the tween is no longer active; nothing added");
            return this;
        }
        if (c.RefuseChild(child) is { } why)
        {
            Log.Warn($"sequence {what}: {why}; nothing added");
            return this;
        }
        float at = position == -1f ? c.AppendPosition : position == -2f ? c.JoinPosition : position;
        c.AddChild(child, at);
        return this;
    }

    private TweenCore? Building(string what)
    {
        if (Live is not { } c) return null;
        if (c.Started)
        {
            Log.Warn($"sequence {what}: the sequence has already started; nothing added");
            return null;
        }
        return c;
    }

    /// <summary>Seconds to wait before the timeline starts.</summary>
    public TweenSequence SetDelay(float seconds)
    {
        if (Live is { } c) c.Delay = Tween.ValidTime(seconds, "delay");
        return this;
    }

    /// <summary>Plays the timeline <paramref name="loops"/> times (-1 for ever).</summary>
    public TweenSequence SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (Live is { } c)
        {
            c.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            c.LoopType = type == LoopType.Incremental ? LoopType.Restart : type;
        }
        return this;
    }

    /// <summary>Groups the sequence under an int id.</summary>
    public TweenSequence SetId(int id)
    {
        if (Live is { } c) c.Id = TweenId.From(id);
        return this;
    }

    /// <summary>Groups the sequence under a string id.</summary>
    public TweenSequence SetId(string id)
    {
        if (Live is { } c) c.Id = TweenId.From(id);
        return this;
    }

    /// <summary>Groups the sequence under any id object, compared by value.</summary>
    public TweenSequence SetId(object id)
    {
        if (Live is { } c) c.Id = TweenId.From(id);
        return this;
    }

    /// <summary>The object the sequence belongs to (for Kill(target); a destroyed scene object ends it).</summary>
    public TweenSequence SetTarget(object target)
    {
        if (Live is { } c) c.SetTarget(target);
        return this;
    }

    /// <summary>Which clock drives the sequence.</summary>
    public TweenSequence SetUpdate(TweenUpdate update)
    {
        if (Live is { } c) c.UpdateType = update;
        return this;
    }

    /// <summary>With auto-kill off a finished sequence stays alive at its end, so it can be restarted.</summary>
    public TweenSequence SetAutoKill(bool autoKill)
    {
        if (Live is { } c) c.AutoKill = autoKill;
        return this;
    }

    /// <summary>Runs when the delay is over.</summary>
    public TweenSequence OnStart(Action callback)
    {
        if (Live is { } c) c.OnStartCb = callback;
        return this;
    }

    /// <summary>Runs after every update.</summary>
    public TweenSequence OnUpdate(Action callback)
    {
        if (Live is { } c) c.OnUpdateCb = callback;
        return this;
    }

    /// <summary>Runs at the end of every loop, the last one included.</summary>
    public TweenSequence OnStepComplete(Action callback)
    {
        if (Live is { } c) c.OnStepCb = callback;
        return this;
    }

    /// <summary>Runs once when the timeline reaches its end (also through Complete), never when killed.</summary>
    public TweenSequence OnComplete(Action callback)
    {
        if (Live is { } c) c.OnCompleteCb = callback;
        return this;
    }

    /// <summary>Runs when the sequence ends for any reason other than its target's destruction.</summary>
    public TweenSequence OnKill(Action callback)
    {
        if (Live is { } c) c.OnKillCb = callback;
        return this;
    }

    /// <summary>Stops the timeline's clock until <see cref="Play"/>.</summary>
    public void Pause()
    {
        if (Live is { } c) c.Paused = true;
    }

    /// <summary>Resumes a paused sequence.</summary>
    public void Play()
    {
        if (Live is { } c) c.Paused = false;
    }

    /// <summary>Winds every item back to its start and plays again from the delay.</summary>
    public void Restart()
    {
        if (Live is { } c) c.Manager.RunControlled(c, TweenManager.Control.Restart);
    }

    /// <summary>Jumps to the end (of the current loop when endless), runs OnComplete, then dies.</summary>
    public void Complete()
    {
        if (Live is { } c) c.Manager.RunControlled(c, TweenManager.Control.Complete);
    }

    /// <summary>Ends the sequence and every tween in it where they are (or at the end with <paramref name="complete"/>).</summary>
    public void Kill(bool complete = false)
    {
        if (Live is { } c)
            c.Manager.RunControlled(c, complete ? TweenManager.Control.CompleteAndKill : TweenManager.Control.Kill);
    }

    /// <summary>A wait for a timed sequence: resumes once this sequence has completed or died.</summary>
    public CustomWait WaitForCompletion() => Live is { } c ? c.GetWait() : TweenWait.Done;

    public bool Equals(TweenSequence other) => _core == other._core && _version == other._version;
    public override bool Equals(object? obj) => obj is TweenSequence s && Equals(s);
    public override int GetHashCode() => HashCode.Combine(_core, _version);
    public static bool operator ==(TweenSequence a, TweenSequence b) => a.Equals(b);
    public static bool operator !=(TweenSequence a, TweenSequence b) => !a.Equals(b);
    public override string ToString() => Live is { } c ? $"TweenSequence({c.Describe()})" : "TweenSequence(inactive)";
}
