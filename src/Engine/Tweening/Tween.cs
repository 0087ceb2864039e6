namespace VodoDizudad.Engine.Tweening;

/// <summary>
/// A handle to a running tween or delayed call. Options chain (<c>Move(...).SetEase(...).SetLoops(...)</c>)
/// and are best set right after creation, before the first update. The handle is a small value: keep it
/// as a field to control the tween later. Once the tween has died (completed, killed, or its target
/// destroyed) the handle is stale: <see cref="IsActive"/> is false and every call does nothing, even after
/// the pooled object behind it has been reused for another tween. A default handle is stale too.
/// Tweens inside a sequence are driven by it: their handles still read, but control calls are ignored.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenCore? _core;
    private readonly int _version;

    internal Tween(TweenCore core)
    {
        _core = core;
        _version = core.Version;
    }

    internal TweenCore? Core => _core;

    internal TweenCore? Live => _core != null && _core.Version == _version ? _core : null;

    private TweenCore? Root => Live is { Parent: null } c ? c : null;

    /// <summary>True until the tween completes (with auto-kill) or is killed.</summary>
    public bool IsActive => Live != null;

    /// <summary>True while active, not paused and not finished.</summary>
    public bool IsPlaying => Live is { } c && !c.Paused && !c.Completed && (c.Parent == null || !c.Parent.Paused);

    /// <summary>True once the tween reached its end (only observable with auto-kill off, or from OnComplete).</summary>
    public bool IsComplete => Live is { Completed: true };

    /// <summary>Seconds played since the delay ended, over all loops.</summary>
    public float Elapsed => Live is { } c ? (float)Math.Max(0, c.Elapsed - c.Delay) : 0f;

    /// <summary>Seconds of one loop (for speed-based tweens, known once started).</summary>
    public float Duration => Live?.Duration ?? 0f;

    /// <summary>The delay before the tween starts.</summary>
    public float Delay => Live?.Delay ?? 0f;

    /// <summary>Loops completed so far.</summary>
    public int CompletedLoops => Live?.LoopsDone ?? 0;

    /// <summary>The eased curve to use (the library's default is <see cref="Ease.OutQuad"/>).</summary>
    public Tween SetEase(Ease ease)
    {
        if (Live is { } c) { c.Ease = ease; c.CustomEase = null; }
        return this;
    }

    /// <summary>An ease with its overshoot (back curves) or amplitude and period (elastic curves; period
    /// as a fraction of the duration).</summary>
    public Tween SetEase(Ease ease, float overshootOrAmplitude, float period = float.NaN)
    {
        if (Live is { } c)
        {
            c.Ease = ease;
            c.CustomEase = null;
            c.EaseParam = overshootOrAmplitude;
            c.EasePeriod = period;
        }
        return this;
    }

    /// <summary>A custom curve from normalised time to progress; it is held to 0 at 0 and 1 at 1.</summary>
    public Tween SetEase(Func<float, float> curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        if (Live is { } c) c.CustomEase = curve;
        return this;
    }

    /// <summary>Seconds to wait before starting; the start value is read when the wait is over.</summary>
    public Tween SetDelay(float seconds)
    {
        if (Root is { } c) c.Delay = ValidTime(seconds, "delay");
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1 for ever); each pass back or forth of a yoyo is one loop.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (Root is { } c)
        {
            c.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            c.LoopType = type;
        }
        return this;
    }

    /// <summary>Groups the tween under an int id for Kill, Complete and IsTweening.</summary>
    public Tween SetId(int id)
    {
        if (Live is { } c) c.Id = TweenId.From(id);
        return this;
    }

    /// <summary>Groups the tween under a string id.</summary>
    public Tween SetId(string id)
    {
        if (Live is { } c) c.Id = TweenId.From(id);
        return this;
    }

    /// <summary>Groups the tween under any id object, compared by value (a boxed 5 matches the int 5).</summary>
    public Tween SetId(object id)
    {
        if (Live is { } c) c.Id = TweenId.From(id);
        return this;
    }

    /// <summary>The object the tween belongs to: Kill(target) finds it, and it dies quietly when the target
    /// is a destroyed scene object. Transform tweens set it themselves.</summary>
    public Tween SetTarget(object target)
    {
        if (Live is { } c) c.SetTarget(target);
        return this;
    }

    /// <summary>Treats the end value as an offset from the start value.</summary>
    public Tween SetRelative(bool relative = true)
    {
        if (Live is { Started: false } c) c.Relative = relative;
        return this;
    }

    /// <summary>Which clock drives the tween: frame, physics tick, real time or late frame.</summary>
    public Tween SetUpdate(TweenUpdate update)
    {
        if (Root is { } c) c.UpdateType = update;
        return this;
    }

    /// <summary>Reads the duration as a speed (units, or degrees, per second); the duration follows from
    /// the distance when the tween starts.</summary>
    public Tween SetSpeedBased(bool speedBased = true)
    {
        if (Live is { Started: false } c) c.SpeedBased = speedBased;
        return this;
    }

    /// <summary>With auto-kill off a finished tween stays alive at its end, so it can be restarted.</summary>
    public Tween SetAutoKill(bool autoKill)
    {
        if (Root is { } c) c.AutoKill = autoKill;
        return this;
    }

    /// <summary>Runs when the delay is over, before the first value is applied.</summary>
    public Tween OnStart(Action callback)
    {
        if (Live is { } c) c.OnStartCb = callback;
        return this;
    }

    /// <summary>Runs after every update that applied a value.</summary>
    public Tween OnUpdate(Action callback)
    {
        if (Live is { } c) c.OnUpdateCb = callback;
        return this;
    }

    /// <summary>Runs at the end of every loop, the last one included.</summary>
    public Tween OnStepComplete(Action callback)
    {
        if (Live is { } c) c.OnStepCb = callback;
        return this;
    }

    /// <summary>Runs once when the tween reaches its end (also through Complete), never when it is killed.</summary>
    public Tween OnComplete(Action callback)
    {
        if (Live is { } c) c.OnCompleteCb = callback;
        return this;
    }

    /// <summary>Runs when the tween ends for any reason other than its target's destruction.</summary>
    public Tween OnKill(Action callback)
    {
        if (Root is { } c) c.OnKillCb = callback;
        return this;
    }

    /// <summary>Stops the clock of the tween until <see cref="Play"/>.</summary>
    public void Pause()
    {
        if (Root is { } c) c.Paused = true;
    }

    /// <summary>Resumes a paused tween.</summary>
    public void Play()
    {
        if (Root is { } c) c.Paused = false;
    }

    /// <summary>Back to the start values and the beginning of the delay, playing.</summary>
    public void Restart()
    {
        if (Root is { } c) c.Manager.RunControlled(c, TweenManager.Control.Restart);
    }

    /// <summary>Jumps to the end value (of the current loop when endless), runs OnComplete, then dies.</summary>
    public void Complete()
    {
        if (Root is { } c) c.Manager.RunControlled(c, TweenManager.Control.Complete);
    }

    /// <summary>Ends the tween where it is (or at its end with <paramref name="complete"/>).</summary>
    public void Kill(bool complete = false)
    {
        if (Root is { } c) c.Manager.RunControlled(c, complete ? TweenManager.Control.CompleteAndKill : TweenManager.Control.Kill);
    }

    /// <summary>A wait for a timed sequence: resumes once the tween has completed or died.</summary>
    public CustomWait WaitForCompletion() => Live is { } c ? c.GetWait() : TweenWait.Done;

    internal static float ValidTime(float seconds, string what)
    {
        if (seconds >= 0f && !float.IsPositiveInfinity(seconds)) return seconds;
        Log.Warn($"tween {what} {seconds} is not a finite time of 0 or more; using 0");
        return 0f;
    }

    public bool Equals(Tween other) => _core == other._core && _version == other._version;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(_core, _version);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
    public override string ToString() => Live is { } c ? $"Tween({c.Describe()})" : "Tween(inactive)";
}
