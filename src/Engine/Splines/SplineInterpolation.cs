namespace VodoDizudad.Engine.Splines;

public enum SplineInterpolation
{
    /// <summary>Uniform Catmull-Rom through every point (the curve passes through each control point).</summary>
    CatmullRom,
    /// <summary>Straight segments between points.</summary>
    Linear,
}
