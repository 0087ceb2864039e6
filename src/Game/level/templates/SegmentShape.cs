namespace VodoDizudad.Game.Level.Templates;

/// <summary>How a level segment moves the path on.</summary>
public enum SegmentShape
{
    Straight,
    Curve,
    Slope,
    Ramp,
    Gap,
}
