namespace VodoDizudad.Game.Level;

/// <summary>Sound effects the game flow plays (the full list comes with the sound set).</summary>
public enum SFX_Type
{
    LevelFail,
    FinishHit,
}
