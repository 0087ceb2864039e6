namespace VodoDizudad.Game.Core;

/// <summary>What a level index plays as.</summary>
public enum LevelKind
{
    Normal,
    Bonus,
    Race,
}
