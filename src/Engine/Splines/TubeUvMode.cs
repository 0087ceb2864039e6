namespace VodoDizudad.Engine.Splines;

public enum TubeUvMode
{
    /// <summary>v is the spline percent (0 at the start, 1 at the end) times the scale plus the offset, so a
    /// shader can clip the tube at a fraction and read a colour along it.</summary>
    Clip,
    /// <summary>v is the distance along the tube in world units times the scale plus the offset (tiling).</summary>
    Uniform,
}
