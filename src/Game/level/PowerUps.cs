namespace VodoDizudad.Game.Level;

/// <summary>The kind a power-up pickup carries; the first four are also the HUD icon indices.</summary>
public enum PowerUps
{
    Fever = 0,
    Magnet = 1,
    Shield = 2,
    Slowmo = 3,
    Key = 4,
    Pill_Blue = 5,
    Pill_Red = 6,
    Pill_Rainbow = 7,
}

/// <summary>The pill a pill holder slot shows.</summary>
public enum PillType
{
    Blue = 0,
    Red = 1,
    Rainbow = 2,
    None = 3,
}
