namespace VodoDizudad.Game.Level.Presentation;

/// <summary>The game's sound effects; the value picks the sound source (see AudioController).</summary>
public enum SFX_Type
{
    RopeHit = 0,
    CollectGem = 1,
    CollectYarn = 2,
    SuperYarn = 3,
    ObstacleThrow = 4,
    CollectedKey = 5,
    RewardSlider = 6,
    LevelFail = 7,
    LevelWin = 8,
    FinishHit = 9,
    OpenChest = 10,
    PowerUp = 11,
    Jump = 12,
    WallBreak = 13,
    RopeThrow = 14,
}
