namespace VodoDizudad.Game.Meta;

/// <summary>The knitted pattern a skin lays along its yarn instead of the colour gradient.</summary>
public enum SkinPattern
{
    None = 0,
    Stripes = 1,
    Dots = 2,
    Zigzag = 3,
    Checks = 4,
}
