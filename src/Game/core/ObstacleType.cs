namespace VodoDizudad.Game.Core;

/// <summary>Kinds of obstacles, for authoring.</summary>
public enum ObstacleType
{
    None = 0,
    ColorWall = 1,
    Spikes = 2,
    MovingYarns = 3,
    Ramp = 4,
    RollingBarrels = 5,
    Pills = 6,
}
