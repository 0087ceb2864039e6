namespace VodoDizudad.Engine.UI;

/// <summary>One placed word or inline sprite of a laid-out label, in the label's local space (y up).
/// Text pieces: characters Start..Start+Length of the label's text, drawn from (X, Y), the top left of the
/// glyph box, at <see cref="Size"/>. Sprite pieces: a Width x Height box whose top left is (X, Y).</summary>
public struct TextPiece
{
    public TextRunKind Kind;
    public int Start;
    public int Length;
    public float X;
    public float Y;
    public float Size;
    public float Width;
    public float Height;
    public bool HasColor;
    public Color Color;
    public bool Bold;
    public int Sprite;
    public int Line;
}
