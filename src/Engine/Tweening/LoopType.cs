namespace VodoDizudad.Engine.Tweening;

/// <summary>How a looping tween starts its next cycle.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start value and play forward again.</summary>
    Restart,
    /// <summary>Play forward, then backward (ping-pong); each direction is one loop.</summary>
    Yoyo,
    /// <summary>Each cycle continues from where the last ended, adding the change again.</summary>
    Incremental,
}
