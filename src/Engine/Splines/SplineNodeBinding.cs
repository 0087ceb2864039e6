namespace VodoDizudad.Engine.Splines;

/// <summary>One spline point pinned to a <see cref="SplineNode"/>.</summary>
public readonly struct SplineNodeBinding
{
    public readonly PathSpline Spline;
    public readonly int PointIndex;

    public SplineNodeBinding(PathSpline spline, int pointIndex)
    {
        Spline = spline;
        PointIndex = pointIndex;
    }
}
