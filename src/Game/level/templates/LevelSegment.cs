namespace VodoDizudad.Game.Level.Templates;

/// <summary>One piece of a level's path as authored: its shape, length and road.</summary>
public sealed class LevelSegment
{
    public SegmentShape Shape;
    public float Length;
    /// <summary>Yaw turned over the segment, degrees, positive to the right (curves).</summary>
    public float Angle;
    /// <summary>Height gained over the segment (slopes, ramps); negative goes down.</summary>
    public float Rise;
    public float Width;
    public WallSides Walls;
    /// <summary>Inner gap between split walls at the segment's start and end; 0 for none.</summary>
    public float SplitFrom, SplitTo;
}
