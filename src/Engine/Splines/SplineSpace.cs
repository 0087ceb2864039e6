namespace VodoDizudad.Engine.Splines;

public enum SplineSpace
{
    /// <summary>Control points are world positions; moving the spline's object does not move the path.</summary>
    World,
    /// <summary>Control points are relative to the spline's transform and follow it as it moves.</summary>
    Local,
}
