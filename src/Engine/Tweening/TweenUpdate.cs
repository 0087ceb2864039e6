namespace VodoDizudad.Engine.Tweening;

/// <summary>Which clock drives a tween or delayed call.</summary>
public enum TweenUpdate
{
    /// <summary>Each frame after the timed sequences, on scaled time (frozen at time scale 0).</summary>
    Normal,
    /// <summary>Each physics tick, by the tick length (no ticks run at time scale 0).</summary>
    Fixed,
    /// <summary>Each frame, on real time, ignoring the time scale.</summary>
    Unscaled,
    /// <summary>Each frame after the late callbacks, on scaled time.</summary>
    Late,
}
