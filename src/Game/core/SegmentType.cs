namespace VodoDizudad.Game.Core;

/// <summary>Kinds of level segments, for authoring.</summary>
public enum SegmentType
{
    Obstacle = 0,
    ColorLine = 1,
    ColorGate = 2,
    SplitWall = 3,
    PushWall = 4,
    RoadPlatform = 5,
    SwingRope = 6,
    PowerUps = 7,
    CustomInspector = 8,
}
