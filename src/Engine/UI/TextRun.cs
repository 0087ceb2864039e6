namespace VodoDizudad.Engine.UI;

/// <summary>A stretch of text with one style, an inline sprite, a fixed space or a line break, as parsed
/// from a label's text. Text runs refer to their characters by <see cref="Start"/> and <see cref="Length"/>.</summary>
public struct TextRun
{
    public TextRunKind Kind;
    public int Start;
    public int Length;
    /// <summary>Font size in the label's units.</summary>
    public float Size;
    /// <summary>Set when a colour tag applies; otherwise the label's colour is used.</summary>
    public bool HasColor;
    public Color Color;
    public bool Bold;
    /// <summary>Sprite index for sprite runs.</summary>
    public int Sprite;
    /// <summary>Width of a space run in the label's units.</summary>
    public float Space;
}
