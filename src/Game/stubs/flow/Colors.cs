namespace VodoDizudad.Game.Character;

/// <summary>Stand-in: yarn colours of pills, walls and level starts.</summary>
public enum Colors
{
    Blue = 0,
    Red = 1,
    Green = 2,
}
