namespace VodoDizudad.Game.Level;

/// <summary>How a level segment moves the path on.</summary>
public enum SegmentShape
{
    Straight,
    Curve,
    Slope,
    Ramp,
    Gap,
}
