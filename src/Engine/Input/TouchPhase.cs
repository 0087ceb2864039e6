namespace VodoDizudad.Engine.Input;

/// <summary>Where a touch is in its life. A touch is reported once more in the frame it ends or is cancelled.</summary>
public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}
