namespace VodoDizudad.Engine.Input;

/// <summary>One touch as the game sees it. Screen positions are window pixels relative to the game's
/// viewport with the origin at its bottom left (y up); logical positions are the same point in the
/// UI's logical pixels (the screen canvas space, 540x960 by default).</summary>
public readonly struct Touch
{
    public Touch(int fingerId, TouchPhase phase, Vector2 position, Vector2 deltaPosition, Vector2 logicalPosition,
        Vector2 logicalDelta, bool isVirtual)
    {
        FingerId = fingerId;
        Phase = phase;
        Position = position;
        DeltaPosition = deltaPosition;
        LogicalPosition = logicalPosition;
        LogicalDelta = logicalDelta;
        IsVirtual = isVirtual;
    }

    public int FingerId { get; }
    public TouchPhase Phase { get; }
    /// <summary>Viewport pixels, origin bottom left.</summary>
    public Vector2 Position { get; }
    /// <summary>Movement since the last frame in viewport pixels.</summary>
    public Vector2 DeltaPosition { get; }
    public Vector2 LogicalPosition { get; }
    public Vector2 LogicalDelta { get; }
    /// <summary>True for the drag that keys and the gamepad synthesize; the UI ignores such touches.</summary>
    public bool IsVirtual { get; }

    public override string ToString() => $"Touch({Phase}, {Position}, d{DeltaPosition}{(IsVirtual ? ", virtual" : "")})";
}
