namespace VodoDizudad.Engine.Tweening;

/// <summary>How a rotation tween travels to its Euler target.</summary>
public enum RotateMode
{
    /// <summary>The shortest arc to the target orientation (never more than 180 degrees).</summary>
    Fast,
    /// <summary>Interpolates Euler angles from the current ones to the target as given, so (0, 0, 720)
    /// spins twice.</summary>
    FastBeyond360,
}
