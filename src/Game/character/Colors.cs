namespace VodoDizudad.Game.Character;

/// <summary>The level's colour names; also the tags of coloured pills.</summary>
public enum Colors
{
    Blue = 0,
    Red = 1,
    Green = 2,
}
