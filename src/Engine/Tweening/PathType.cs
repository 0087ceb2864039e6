namespace VodoDizudad.Engine.Tweening;

/// <summary>The curve a path tween draws through its points.</summary>
public enum PathType
{
    /// <summary>Straight segments between the waypoints.</summary>
    Linear,
    /// <summary>A smooth curve through every waypoint.</summary>
    CatmullRom,
    /// <summary>Cubic bezier segments: the points come in threes (control after the previous end, control
    /// before the next end, next end), starting from the current position.</summary>
    CubicBezier,
}
