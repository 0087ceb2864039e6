/*
 * Turns parsed runs into placed pieces in two passes inside Build. The first walks the runs with a
 * pen position, adds one piece per word or sprite and closes lines through EndLine, while Grow
 * raises the open line's extents. At that stage a piece's X counts from the line's start and its Y
 * from the baseline. The second pass needs the block's total height and each line's width, so it
 * runs last and shifts the pieces into the rect's coordinates. The results stay readable until the
 * next Build or Clear.
 */
namespace VodoDizudad.Engine.UI;

/// <summary>Lays parsed runs out in lines inside a width: words wrap at spaces, inline sprites sit on the
/// baseline at the height of their run's font size, lines are aligned as a block. Reuses its lists.</summary>
public sealed class TextLayout
{
    /// <summary>An inline sprite's height as a fraction of its font size, and how far above the baseline
    /// its top sits (so it centres on capital letters).</summary>
    public const float SpriteHeight = 1f;
    public const float SpriteTop = 0.865f;
    public const float SpriteGap = 0.06f;

    private struct LineInfo
    {
        /// <summary>
        /// Range of the line's pieces in _pieces; Count stays 0 for a blank line.
        /// </summary>
        public int First, Count;
        /// <summary>
        /// Above and Below are extents from the baseline, both counted as positive going outwards.
        /// </summary>
        public float Width, Above, Below;
    }

    private readonly List<TextPiece> _pieces = new(16);
    private readonly List<LineInfo> _lines = new(4);

    public int PieceCount => _pieces.Count;
    public TextPiece this[int index] => _pieces[index];
    public int LineCount => _lines.Count;
    /// <summary>Width of the widest line and height of the block, in local units.</summary>
    public float Width { get; private set; }
    public float Height { get; private set; }

    public void Clear()
    {
        _pieces.Clear();
        _lines.Clear();
        Width = Height = 0f;
    }

    /// <summary>Lays out <paramref name="runs"/> with every size multiplied by <paramref name="scale"/>.
    /// Returns false when the result overflows the rect (for auto-sizing).</summary>
    public bool Build(string text, List<TextRun> runs, float scale, ITextMeasurer m, SpriteSheet? sheet, Rect2 rect,
        bool wrap, TextAnchor alignment, float lineSpacing)
    {
        Clear();
        float maxWidth = wrap ? rect.Width : float.PositiveInfinity;
        var line = new LineInfo();
        // x is the pen; contentX is where the last word, sprite or space run ended. Spaces inside
        // text move only x, so trailing ones don't widen the line or shift its alignment.
        float x = 0f, contentX = 0f;
        float lastSize = runs.Count > 0 ? runs[0].Size * scale : 0f;

        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            float size = run.Size * scale;
            lastSize = size;
            switch (run.Kind)
            {
                case TextRunKind.LineBreak:
                    // Gives a blank line its height; without it two breaks in a row would take no
                    // room.
                    Grow(ref line, m, size, TextRunKind.Text, lineSpacing);
                    EndLine(ref line, contentX);
                    x = contentX = 0f;
                    break;
                case TextRunKind.Space:
                    x += run.Space * scale;
                    // Unlike a typed space, a space run counts towards the line's width, even at
                    // its end.
                    contentX = x;
                    break;
                case TextRunKind.Sprite:
                {
                    float h = size * SpriteHeight;
                    var sp = sheet?[run.Sprite];
                    // Without a sheet or sprite the box is square. At size 20 it is 20 wide and
                    // advances 20 + 20 * 0.06 * 2 = 22.4.
                    float w = sp != null ? h * sp.Aspect : h;
                    float adv = w + size * SpriteGap * 2f;
                    // Needing a piece on the line first stops an oversized sprite from leaving an
                    // empty line before it.
                    if (wrap && line.Count > 0 && x + adv > maxWidth + 0.01f)
                    {
                        EndLine(ref line, contentX);
                        x = contentX = 0f;
                    }
                    Grow(ref line, m, size, TextRunKind.Sprite, lineSpacing);
                    _pieces.Add(new TextPiece
                    {
                        Kind = TextRunKind.Sprite, Start = run.Start, Length = run.Length, X = x + size * SpriteGap, Y = size * SpriteTop,
                        Size = size, Width = w, Height = h, HasColor = run.HasColor, Color = run.Color, Sprite = run.Sprite, Line = _lines.Count,
                    });
                    line.Count++;
                    x += adv;
                    contentX = x;
                    break;
                }
                default:
                {
                    int i = run.Start, end = run.Start + run.Length;
                    Grow(ref line, m, size, TextRunKind.Text, lineSpacing);
                    while (i < end)
                    {
                        char c = text[i];
                        if (c == ' ' || c == '\t')
                        {
                            x += m.Advance(' ', size, run.Bold) * (c == '\t' ? 4f : 1f);
                            i++;
                            continue;
                        }
                        int w0 = i;
                        float ww = 0f;
                        while (i < end && text[i] != ' ' && text[i] != '\t')
                        {
                            ww += m.Advance(text[i], size, run.Bold);
                            i++;
                        }
                        // Wrapping resets the pen, which drops the spaces before the word. A word
                        // too wide for the rect is not split: it overflows and Build returns
                        // false. Words also end with their run, so a style change inside one
                        // allows a wrap there.
                        if (wrap && line.Count > 0 && x + ww > maxWidth + 0.01f)
                        {
                            EndLine(ref line, contentX);
                            x = contentX = 0f;
                            // EndLine cleared the extents, so the new line needs this run's height
                            // again.
                            Grow(ref line, m, size, TextRunKind.Text, lineSpacing);
                        }
                        _pieces.Add(new TextPiece
                        {
                            Kind = TextRunKind.Text, Start = w0, Length = i - w0, X = x, Y = m.Baseline(size), Size = size,
                            Width = ww, HasColor = run.HasColor, Color = run.Color, Bold = run.Bold, Line = _lines.Count,
                        });
                        line.Count++;
                        x += ww;
                        contentX = x;
                    }
                    break;
                }
            }
        }
        if (line.Count > 0 || _lines.Count > 0 || runs.Count > 0)
        {
            // Reached by a last line holding no text or sprite, as after a final break; it takes
            // the last run's size.
            if (line.Above + line.Below <= 0f) Grow(ref line, m, lastSize, TextRunKind.Text, lineSpacing);
            EndLine(ref line, contentX);
        }

        // Place lines as a block inside the rect.
        float total = 0f, widest = 0f;
        for (int l = 0; l < _lines.Count; l++)
        {
            total += _lines[l].Above + _lines[l].Below;
            widest = MathF.Max(widest, _lines[l].Width);
        }
        Width = widest;
        Height = total;
        // Relies on TextAnchor values running row by row, three columns each, from the top left: 5
        // gives column 2, row 1, so right and middle.
        int col = (int)alignment % 3, row = (int)alignment / 3;
        float top = row switch
        {
            0 => rect.YMax,
            1 => rect.Y + rect.Height * 0.5f + total * 0.5f,
            _ => rect.YMin + total,
        };
        for (int l = 0; l < _lines.Count; l++)
        {
            var li = _lines[l];
            float baseline = top - li.Above;
            float x0 = col switch
            {
                0 => rect.XMin,
                1 => rect.XMin + (rect.Width - li.Width) * 0.5f,
                _ => rect.XMax - li.Width,
            };
            for (int p = li.First; p < li.First + li.Count; p++)
            {
                var piece = _pieces[p];
                piece.X += x0;
                piece.Y = baseline + piece.Y; // pieces carried their top's height above the baseline
                // The indexer returned a copy of the struct, so it must be stored back.
                _pieces[p] = piece;
            }
            top -= li.Above + li.Below;
        }
        return widest <= rect.Width + 0.5f && total <= rect.Height + 0.5f;
    }

    /// <summary>
    /// Raises the line's extents to fit one run and never lowers them, so the largest run sets the
    /// height. A sprite also reserves the text extents of its size, so it can't make a line shorter
    /// than text would.
    /// </summary>
    private void Grow(ref LineInfo line, ITextMeasurer m, float size, TextRunKind kind, float spacing)
    {
        float above, below;
        if (kind == TextRunKind.Sprite)
        {
            above = size * SpriteTop;
            below = size * (SpriteHeight - SpriteTop);
            float textAbove = m.Baseline(size), textBelow = m.LineHeight(size) * spacing - textAbove;
            above = MathF.Max(above, textAbove);
            below = MathF.Max(below, textBelow);
        }
        else
        {
            above = m.Baseline(size);
            below = m.LineHeight(size) * spacing - above;
        }
        line.Above = MathF.Max(line.Above, above);
        line.Below = MathF.Max(line.Below, below);
    }

    /// <summary>
    /// Closes the line and starts the next at the current piece count, so call it before adding the
    /// piece that wraps.
    /// </summary>
    private void EndLine(ref LineInfo line, float contentWidth)
    {
        line.Width = contentWidth;
        _lines.Add(line);
        line = new LineInfo { First = _pieces.Count };
    }
}
