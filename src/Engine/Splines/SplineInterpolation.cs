namespace VodoDizudad.Engine.Splines;

public enum SplineInterpolation
{
    /// <summary>Catmull-Rom through every point (the curve passes through each control point); see <see cref="PathSpline.Alpha"/>.</summary>
    CatmullRom,
    /// <summary>Straight segments between points.</summary>
    Linear,
}
