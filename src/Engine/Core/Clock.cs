namespace VodoDizudad.Engine;

/// <summary>The host-owned game clock. Everything timed reads it through its world, never a global.</summary>
public sealed class Clock
{
    public const float DefaultTick = 0.02f;

    private float _deltaTime;
    private float _time;
    private float _fixedTime;

    /// <summary>Physics tick length in scaled seconds.</summary>
    public float FixedDeltaTime { get; set; } = DefaultTick;

    /// <summary>Multiplier of scaled time; 0 pauses scaled sequences, tweens and physics.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f ? 0f : value;
    }
    private float _timeScale = 1f;

    /// <summary>Largest scaled frame time fed to the simulation in one frame.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Frame time in scaled seconds; the tick length inside a physics tick.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : _deltaTime;

    /// <summary>Frame time in real seconds, unaffected by the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start; inside a physics tick, the time of that tick.</summary>
    public float Time => InFixedStep ? _fixedTime : _time;

    /// <summary>Real seconds since start.</summary>
    public float UnscaledTime { get; private set; }

    /// <summary>Real seconds since start, double precision for long sessions.</summary>
    public double RealTimeSinceStartup { get; private set; }

    public float FixedTime => _fixedTime;
    public int FrameCount { get; private set; }
    public long FixedTickCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    internal void BeginFrame(float unscaledDelta)
    {
        if (unscaledDelta < 0f) unscaledDelta = 0f;
        UnscaledDeltaTime = unscaledDelta;
        float scaled = unscaledDelta * _timeScale;
        if (scaled > MaximumDeltaTime) scaled = MaximumDeltaTime;
        _deltaTime = scaled;
        _time += scaled;
        UnscaledTime += unscaledDelta;
        RealTimeSinceStartup += unscaledDelta;
        FrameCount++;
    }

    internal void AdvanceFixed()
    {
        _fixedTime += FixedDeltaTime;
        FixedTickCount++;
    }

    internal void SyncFixedToFrame() => _fixedTime = _time;
}
