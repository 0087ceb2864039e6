namespace VodoDizudad.Game.Level.Templates;

/// <summary>Side rails along a segment.</summary>
public enum WallSides
{
    None,
    Left,
    Right,
    Both,
}
