namespace VodoDizudad.Engine.Tweening;

/// <summary>Where a pooled tween reads and writes its value; transform and interface properties need no
/// delegates, so creating those tweens allocates nothing.</summary>
internal enum TweenProperty : byte
{
    None,
    /// <summary>Caller's getter and setter delegates.</summary>
    Delegate,
    /// <summary>Setter delegate only; the start value is given.</summary>
    SetterOnly,
    Position, LocalPosition,
    PositionX, PositionY, PositionZ,
    LocalPositionX, LocalPositionY, LocalPositionZ,
    Rotation, LocalRotation,
    LocalScale, LocalScaleX, LocalScaleY, LocalScaleZ,
    Fill,
    Color,
    Alpha,
}
