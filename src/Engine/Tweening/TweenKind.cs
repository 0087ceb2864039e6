namespace VodoDizudad.Engine.Tweening;

/// <summary>What a pooled tween animates.</summary>
internal enum TweenKind : byte
{
    /// <summary>No value: a delayed call or a pause.</summary>
    Delay,
    Float,
    Vector2,
    Vector3,
    Color,
    /// <summary>Slerp between two orientations.</summary>
    Quaternion,
    /// <summary>A rotation to an Euler target: slerp (fast) or Euler interpolation (beyond 360, relative).</summary>
    Rotation,
    /// <summary>Adds its Euler progress to the rotation as deltas, so several of them sum up.</summary>
    BlendRotation,
    /// <summary>Adds its progress to the position as deltas.</summary>
    BlendMove,
    Path,
    Shake,
    Punch,
    Sequence,
}
