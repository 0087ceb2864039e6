/*
 * Turns glyph metrics into fractions of the font size once, in the constructor, so that each later
 * query is a table lookup times the requested size.
 */
using Raylib_cs;
using VodoDizudad.Engine.UI;

namespace VodoDizudad.Desktop.UI;

/// <summary>Advances and baseline of the loaded font, read once from its largest size, so the engine's
/// layout matches what is drawn.</summary>
internal sealed unsafe class RaylibTextMeasurer : ITextMeasurer
{
    /// <summary>
    /// Must exceed the highest symbol UiFonts loads: the check mark is 10003, below 10240.
    /// </summary>
    private const int TableSize = 0x2800;
    private readonly float[] _regular = new float[TableSize];
    private readonly float[] _bold = new float[TableSize];
    private readonly float _baseline;

    public RaylibTextMeasurer(Font regular, Font bold)
    {
        Fill(regular, _regular);
        Fill(bold, _bold);
        int h = Raylib.GetGlyphIndex(regular, 'H');
        var g = regular.Glyphs[h];
        var rec = regular.Recs[h];
        // H stands on the baseline, so its top offset plus its height gives the baseline's depth;
        // a ratio outside 0.3 to 1.2 falls back to 0.92.
        float b = (g.OffsetY + rec.Height) / regular.BaseSize;
        _baseline = b > 0.3f && b < 1.2f ? b : 0.92f;
    }

    private static void Fill(Font font, float[] table)
    {
        for (int cp = 0; cp < TableSize; cp++)
        {
            int i = Raylib.GetGlyphIndex(font, cp);
            var g = font.Glyphs[i];
            float adv = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width + 1f;
            table[cp] = adv / font.BaseSize;
        }
    }

    public float Advance(int codepoint, float fontSize, bool bold)
    {
        var t = bold ? _bold : _regular;
        // The uint cast turns a negative codepoint into a huge one, so it, like an emoji such as
        // 128512, takes the advance of '?'.
        return ((uint)codepoint < TableSize ? t[codepoint] : t['?']) * fontSize;
    }

    public float LineHeight(float fontSize) => fontSize * 1.16f;
    public float Baseline(float fontSize) => fontSize * _baseline;
}
