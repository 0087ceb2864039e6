namespace VodoDizudad.Engine.Tweening;

/// <summary>
/// One pooled tween, delayed call or sequence. Game code never sees it: it holds a <see cref="Tween"/> or
/// <see cref="TweenSequence"/> handle carrying the <see cref="Version"/> it was issued with. The version
/// changes the moment the tween dies, so a handle kept after that (and after the object is recycled for
/// another tween) reads as inactive and its calls do nothing.
/// </summary>
internal sealed partial class TweenCore
{
    /// <summary>Most loop boundaries one update reports; a longer jump skips the surplus callbacks.</summary>
    private const int MaxLoopCallbacksPerUpdate = 1000;

    internal readonly TweenManager Manager;
    internal readonly bool IsSequence;

    internal int Version;
    internal bool Alive;
    internal bool InList;
    internal TweenCore? Parent;

    // options
    internal TweenId Id;
    internal object? Target;
    internal EngineObject? EngineTarget;
    internal TweenUpdate UpdateType;
    internal Ease Ease;
    internal float EaseParam = float.NaN;
    internal float EasePeriod = float.NaN;
    internal Func<float, float>? CustomEase;
    internal float Delay;
    internal float Duration;
    internal int Loops = 1;
    internal LoopType LoopType;
    internal bool Relative;
    internal bool SpeedBased;
    internal bool AutoKill = true;
    internal bool Paused;
    internal Action? OnStartCb, OnUpdateCb, OnStepCb, OnCompleteCb, OnKillCb;

    // playback
    internal double Elapsed;
    internal bool Started;
    internal bool Completed;
    internal int LoopsDone;

    private TweenWait? _wait;

    internal TweenCore(TweenManager manager, bool isSequence)
    {
        Manager = manager;
        IsSequence = isSequence;
        if (isSequence) _entries = new SequenceEntry[8];
    }

    /// <summary>Seconds of one full run including delay and every loop; infinity when endless.</summary>
    internal double FullDuration => Loops < 0 ? double.PositiveInfinity : Delay + (double)Duration * Loops;

    internal void Init(TweenKind kind, float duration, Ease ease)
    {
        Kind = kind;
        Duration = duration;
        Ease = ease;
        Alive = true;
    }

    /// <summary>Clears everything a recycled object must not carry into its next life.</summary>
    internal void Reset()
    {
        Alive = false;
        Parent = null;
        Id = default;
        Target = null;
        EngineTarget = null;
        UpdateType = TweenUpdate.Normal;
        Ease = Ease.Linear;
        EaseParam = float.NaN;
        EasePeriod = float.NaN;
        CustomEase = null;
        Delay = 0f;
        Duration = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        Relative = false;
        SpeedBased = false;
        AutoKill = true;
        Paused = false;
        OnStartCb = OnUpdateCb = OnStepCb = OnCompleteCb = OnKillCb = null;
        Elapsed = 0;
        Started = false;
        Completed = false;
        LoopsDone = 0;
        ResetValue();
        if (IsSequence) ResetSequence();
    }

    internal TweenWait GetWait()
    {
        if (_wait == null || _wait.Version != Version) _wait = new TweenWait(this, Version);
        return _wait;
    }

    internal void SetTarget(object? target)
    {
        Target = target;
        EngineTarget = target as EngineObject;
    }

    // ------------------------------------------------------------------ playback

    /// <summary>Moves a root tween on by <paramref name="dt"/> seconds of its clock.</summary>
    internal void Advance(float dt)
    {
        if (IsSequence) SequenceGoto(Elapsed + dt, true);
        else TweenGoto(Elapsed + dt, true);
    }

    internal void Goto(double elapsed, bool fire)
    {
        if (IsSequence) SequenceGoto(elapsed, fire);
        else TweenGoto(elapsed, fire);
    }

    /// <summary>Puts the tween at <paramref name="elapsed"/> seconds since its creation (delay included),
    /// applying its value; with <paramref name="fire"/> its callbacks run for what was crossed.</summary>
    private void TweenGoto(double elapsed, bool fire)
    {
        int v = Version;
        Elapsed = elapsed;
        if (EngineTarget is { IsDestroyed: true })
        {
            if (Parent == null) Manager.KillCore(this, quiet: true);
            return;
        }
        double t = elapsed - Delay;
        if (t < 0)
        {
            if (Started) ApplyGuarded(0, 0f); // wound back into the delay by its sequence
            return;
        }
        if (!Started && !Startup(fire)) return;
        Locate(t, out int loop, out float u, out int done, out bool finished);
        if (!ApplyGuarded(loop, u)) return;
        FinishStep(v, done, finished, fire);
    }

    /// <summary>Callbacks after a value was applied: update, loop ends, completion.</summary>
    private void FinishStep(int v, int done, bool finished, bool fire)
    {
        if (fire)
        {
            if (OnUpdateCb != null && (!Invoke(OnUpdateCb, "OnUpdate") || Version != v)) return;
            int guard = 0;
            while (LoopsDone < done)
            {
                LoopsDone++;
                if (OnStepCb != null && ++guard <= MaxLoopCallbacksPerUpdate
                    && (!Invoke(OnStepCb, "OnStepComplete") || Version != v)) return;
            }
        }
        else LoopsDone = done;
        if (!finished || Completed) return;
        Completed = true;
        if (fire && OnCompleteCb != null && (!Invoke(OnCompleteCb, "OnComplete") || Version != v)) return;
        if (Parent == null && AutoKill) Manager.KillCore(this, quiet: false);
    }

    /// <summary>First moment past the delay: capture start values, then OnStart. False if the tween died.</summary>
    private bool Startup(bool fire)
    {
        int v = Version;
        Started = true;
        try
        {
            CaptureStart();
        }
        catch (Exception e)
        {
            Fail("start", e);
            return false;
        }
        if (fire && OnStartCb != null && (!Invoke(OnStartCb, "OnStart") || Version != v)) return false;
        return true;
    }

    /// <summary>Splits time past the delay into loop index, eased-input progress u (0..1, mirrored on
    /// backward yoyo loops), loops completed and whether the whole run is over.</summary>
    private void Locate(double t, out int loop, out float u, out int done, out bool finished)
    {
        float d = Duration;
        if (d <= 0f)
        {
            // A zero-length tween completes on its first update and shows its end value.
            loop = 0;
            u = 1f;
            done = Loops < 0 ? 1 : Loops;
            finished = true;
            return;
        }
        double cycles = t / d;
        if (Loops > 0 && cycles >= Loops)
        {
            loop = Loops - 1;
            u = 1f;
            done = Loops;
            finished = true;
        }
        else
        {
            double whole = Math.Floor(cycles);
            loop = whole >= int.MaxValue ? int.MaxValue - 1 : (int)whole;
            u = (float)(cycles - whole);
            done = loop;
            finished = false;
        }
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) u = 1f - u;
    }

    internal float EaseAt(float u)
    {
        if (CustomEase != null)
        {
            if (u <= 0f) return 0f;
            if (u >= 1f) return 1f;
            return CustomEase(u);
        }
        return Easing.Evaluate(Ease, u, EaseParam, EasePeriod);
    }

    private bool ApplyGuarded(int loop, float u)
    {
        try
        {
            Apply(loop, u);
            return true;
        }
        catch (Exception e)
        {
            Fail("value", e);
            return false;
        }
    }

    // ------------------------------------------------------------------ control

    /// <summary>Back to the start (delay included) and playing; start values captured earlier are kept.</summary>
    internal void Restart()
    {
        if (Started)
        {
            if (IsSequence)
            {
                SequenceRewind();
                _seqLoop = 0;
            }
            else ApplyGuarded(0, 0f);
        }
        if (!Alive) return;
        Elapsed = 0;
        Completed = false;
        LoopsDone = 0;
        Paused = false;
    }

    /// <summary>Jumps to the end (of the current loop when endless), runs OnComplete and, with auto-kill,
    /// dies.</summary>
    internal void CompleteNow()
    {
        if (!Alive || Parent != null) return;
        int v = Version;
        if (!Started)
        {
            Goto(Delay, true);
            if (Version != v) return;
        }
        if (Loops > 0) Goto(FullDuration, true);
        else EndCurrentLoop();
        if (Version != v) return;
        if (!Completed)
        {
            Completed = true;
            if (OnCompleteCb != null && (!Invoke(OnCompleteCb, "OnComplete") || Version != v)) return;
        }
        if (AutoKill) Manager.KillCore(this, quiet: false);
    }

    /// <summary>Completing an endless tween: show the end of the loop it is in and finish there.</summary>
    private void EndCurrentLoop()
    {
        int v = Version;
        int loop = LoopsDone;
        bool backward = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        Elapsed = Delay + (double)Duration * (loop + 1);
        if (IsSequence)
        {
            SequenceMove(backward ? 0f : Duration, true);
            if (Version != v) return;
        }
        else if (!ApplyGuarded(loop, backward ? 0f : 1f)) return;
        FinishStep(v, loop + 1, true, true);
    }

    // ------------------------------------------------------------------ failures

    /// <summary>Runs a callback; an exception is logged and kills the tween (its root sequence if nested).</summary>
    internal bool Invoke(Action cb, string what)
    {
        try
        {
            cb();
            return true;
        }
        catch (Exception e)
        {
            Fail(what, e);
            return false;
        }
    }

    private void Fail(string what, Exception e)
    {
        Log.Error($"tween {Describe()} {what} failed, tween killed: {e}");
        var root = Parent ?? this;
        Manager.KillCore(root, quiet: true);
    }

    internal string Describe()
    {
        string id = Id.IsSet ? $" id {Id}" : string.Empty;
        string target = Target != null ? $" on {Target}" : string.Empty;
        return $"{Kind}{id}{target}";
    }

    // ------------------------------------------------------------------ value helpers

    private static Vector4 V4(float x) => new(x, 0f, 0f, 0f);
    private static Vector4 V4(Vector2 v) => new(v.X, v.Y, 0f, 0f);
    private static Vector4 V4(Vector3 v) => new(v, 0f);
    private static Vector4 V4(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    private static Vector4 V4(Color c) => new(c.r, c.g, c.b, c.a);
    private static Vector3 V3(Vector4 v) => new(v.X, v.Y, v.Z);
    private static Quaternion Q(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
