/*
 * Turns a label's string into a list of runs that point back into that string by start and length,
 * so whoever lays the runs out needs the same string beside them, as Label does when it passes
 * both to its layout. Parse walks the text once, keeping the current size, colour and bold depth,
 * and writes out the pending text whenever a tag or line break ends it. ParsePlain fills the same
 * kind of list but looks only for line breaks. Both refill the caller's list from scratch and keep
 * nothing between calls.
 */
using System.Globalization;

namespace VodoDizudad.Engine.UI;

/// <summary>
/// Parses the markup subset the game's texts use into runs: <c>&lt;sprite=N&gt;</c>, <c>&lt;size=N&gt;</c>
/// (also N%, Nem) ... <c>&lt;/size&gt;</c>, <c>&lt;space=N&gt;</c> (also Nem), <c>&lt;color=#RRGGBB[AA]&gt;</c>
/// or a colour name ... <c>&lt;/color&gt;</c>, <c>&lt;b&gt;</c> ... <c>&lt;/b&gt;</c> and <c>&lt;br&gt;</c>.
/// Tags are case-insensitive. Anything else in angle brackets, a tag without its closing bracket or with a
/// bad value is shown as the characters it is; an unclosed size, colour or bold lasts to the end; a closing
/// tag with nothing open is dropped. Allocation-free apart from the output list growing.
/// </summary>
public static class RichTextParser
{
    /// <summary>
    /// Sets the size of both style stacks and also caps bold. An opening tag that would be the 17th
    /// level of its kind is refused and shown as text, which keeps the stack writes in bounds.
    /// </summary>
    private const int MaxDepth = 16;

    public static void Parse(string text, float baseSize, bool baseBold, List<TextRun> runs)
    {
        // Cleared before the empty check, so an empty text also removes the runs of the previous
        // one.
        runs.Clear();
        if (string.IsNullOrEmpty(text)) return;
        // The two stacks hold different things: sizes keeps the size to return to, while colors
        // keeps the colour each open tag set.
        Span<float> sizes = stackalloc float[MaxDepth];
        Span<Color> colors = stackalloc Color[MaxDepth];
        int sizeDepth = 0, colorDepth = 0, boldDepth = 0;
        float size = baseSize;
        bool hasColor = false;
        Color color = Color.White;

        // Characters from runStart up to i are scanned but not yet in a run; every branch that
        // adds a run must move runStart past what it covered.
        int runStart = 0;
        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '\n')
            {
                // The break gets a run of its own: "a\nb" becomes text (0, 1), break (1, 1), text
                // (2, 1).
                Flush(runs, runStart, i, size, hasColor, color, baseBold || boldDepth > 0);
                runs.Add(new TextRun { Kind = TextRunKind.LineBreak, Start = i, Length = 1, Size = size });
                i++;
                runStart = i;
                continue;
            }
            if (ch != '<')
            {
                i++;
                continue;
            }
            int close = text.IndexOf('>', i + 1);
            // Another '<' before the '>' means this one opens no tag. In "a < b <b>c" the '<' at 2
            // finds the '>' at 8 but also the '<' at 6, so it stays text and the scan goes on to
            // the real tag.
            int nextOpen = close < 0 ? -1 : text.IndexOf('<', i + 1, close - i - 1);
            if (close < 0 || nextOpen >= 0)
            {
                i++; // a lone '<' is text
                continue;
            }
            // Text before a tag keeps the style that was current before it.
            Flush(runs, runStart, i, size, hasColor, color, baseBold || boldDepth > 0);
            // Starting at the '<' lets a rejected tag fall into the next text run: "a<x>b" gives
            // "a" and then "<x>b", both in the same style.
            runStart = i;
            ReadOnlySpan<char> tag = text.AsSpan(i + 1, close - i - 1).Trim();
            bool bold = baseBold || boldDepth > 0;
            TextRun special = default;
            // A branch ends in one of three ways: handled with a run to add, handled with only the
            // style changed, or not handled and left as text.
            bool handled = true, emits = false;

            if (Is(tag, "/size"))
            {
                if (sizeDepth > 0) size = sizes[--sizeDepth];
            }
            else if (Is(tag, "/color"))
            {
                if (colorDepth > 0)
                {
                    // With red and then blue open, one closing tag leaves depth 1 and reads red
                    // from slot 0; closing the last one clears hasColor.
                    colorDepth--;
                    hasColor = colorDepth > 0;
                    color = hasColor ? colors[colorDepth - 1] : Color.White;
                }
            }
            else if (Is(tag, "b"))
            {
                // A count rather than a flag, so nested bold tags each need their own close. The
                // base bold is kept apart, and no closing tag can switch it off.
                if (boldDepth < MaxDepth) boldDepth++; else handled = false;
            }
            else if (Is(tag, "/b"))
            {
                if (boldDepth > 0) boldDepth--;
            }
            else if (Is(tag, "br"))
            {
                special = new TextRun { Kind = TextRunKind.LineBreak, Start = i, Length = close - i + 1, Size = size };
                emits = true;
            }
            else if (Value(tag, "sprite", out var v))
            {
                // Only digits pass, so "-1" is shown as text. The index isn't checked against a
                // sheet here; SpriteSheet's indexer returns null for one it lacks.
                if (int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int index))
                {
                    special = new TextRun
                    {
                        Kind = TextRunKind.Sprite, Start = i, Length = close - i + 1, Size = size,
                        HasColor = hasColor, Color = color, Bold = bold, Sprite = index,
                    };
                    emits = true;
                }
                else handled = false;
            }
            else if (Value(tag, "size", out v))
            {
                // Relative sizes are taken from the base size, not the current one, so they don't
                // compound: with a base of 32, a 50% inside another 50% is still 16. Zero and
                // negative sizes are refused.
                if (sizeDepth < MaxDepth && Measure(v, baseSize, allowPercent: true, out float s) && s > 0f)
                {
                    sizes[sizeDepth++] = size;
                    size = s;
                }
                else handled = false;
            }
            else if (Value(tag, "space", out v))
            {
                // Here em means the current size, and a negative gap is accepted: -0.5em at size
                // 32 gives -16. A percentage fails to parse and is shown as text.
                if (Measure(v, size, allowPercent: false, out float w))
                {
                    special = new TextRun { Kind = TextRunKind.Space, Start = i, Length = close - i + 1, Size = size, Space = w };
                    emits = true;
                }
                else handled = false;
            }
            else if (Value(tag, "color", out v) || Value(tag, "colour", out v))
            {
                if (colorDepth < MaxDepth && TryColor(Unquote(v), out var c))
                {
                    colors[colorDepth++] = c;
                    hasColor = true;
                    color = c;
                }
                else handled = false;
            }
            else handled = false;

            if (!handled)
            {
                i++; // not markup: the '<' and what follows are shown as typed
                continue;
            }
            if (emits) runs.Add(special);
            i = close + 1;
            runStart = i;
        }
        // Writes the text after the last tag or break, in whatever style is still open.
        Flush(runs, runStart, text.Length, size, hasColor, color, baseBold || boldDepth > 0);
    }

    private static void Flush(List<TextRun> runs, int start, int end, float size, bool hasColor, Color color, bool bold)
    {
        // Adjacent tags or breaks have nothing between them, and this keeps empty runs out of the
        // list.
        if (end <= start) return;
        runs.Add(new TextRun { Kind = TextRunKind.Text, Start = start, Length = end - start, Size = size, HasColor = hasColor, Color = color, Bold = bold });
    }

    /// <summary>The whole text as literal runs (player-typed text): only line breaks are honoured.</summary>
    public static void ParsePlain(string text, float baseSize, bool baseBold, List<TextRun> runs)
    {
        runs.Clear();
        if (string.IsNullOrEmpty(text)) return;
        int start = 0;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] != '\n') continue;
            Flush(runs, start, i, baseSize, false, Color.White, baseBold);
            runs.Add(new TextRun { Kind = TextRunKind.LineBreak, Start = i, Length = 1, Size = baseSize });
            start = i + 1;
        }
        Flush(runs, start, text.Length, baseSize, false, Color.White, baseBold);
    }

    /// <summary>
    /// The tag was trimmed by the caller, so spaces just inside the brackets don't matter, but the
    /// rest must match in full.
    /// </summary>
    private static bool Is(ReadOnlySpan<char> tag, string name) => tag.Equals(name, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Splits name=value, allowing spaces around the '=': "size = 20" yields "20". "sizes=20" fails
    /// because an 's' stands where the '=' should be, and an empty value fails too.
    /// </summary>
    private static bool Value(ReadOnlySpan<char> tag, string name, out ReadOnlySpan<char> value)
    {
        value = default;
        if (tag.Length <= name.Length || !tag.StartsWith(name, StringComparison.OrdinalIgnoreCase)) return false;
        var rest = tag[name.Length..].TrimStart();
        if (rest.Length == 0 || rest[0] != '=') return false;
        value = rest[1..].Trim();
        return value.Length > 0;
    }

    /// <summary>
    /// Removes one pair of matching quotes; a single quote character or a mismatched pair is
    /// returned unchanged.
    /// </summary>
    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v) =>
        v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0] ? v[1..^1] : v;

    /// <summary>A length: a plain number, N% of <paramref name="em"/>, Nem or Npx.</summary>
    private static bool Measure(ReadOnlySpan<char> v, float em, bool allowPercent, out float result)
    {
        v = Unquote(v);
        // The result is n * k / div. With em at 32, "150%" is 150 * 32 / 100 = 48, "1.5em" is 1.5
        // * 32 = 48, and "48px" stays 48.
        float k = 1f, div = 1f;
        if (allowPercent && v.EndsWith("%")) { v = v[..^1]; k = em; div = 100f; }
        else if (v.EndsWith("em", StringComparison.OrdinalIgnoreCase)) { v = v[..^2]; k = em; }
        else if (v.EndsWith("px", StringComparison.OrdinalIgnoreCase)) v = v[..^2];
        // The invariant culture keeps '.' as the decimal point on any system. The finite check is
        // needed because float parsing also accepts words such as "NaN" and "Infinity".
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float n) || !float.IsFinite(n))
        {
            result = 0f;
            return false;
        }
        result = n * k / div;
        return true;
    }

    /// <summary>
    /// Expects a value already stripped of quotes. On failure it returns false with c left white.
    /// </summary>
    public static bool TryColor(ReadOnlySpan<char> v, out Color c)
    {
        c = Color.White;
        if (v.Length > 0 && v[0] == '#')
        {
            var hex = v[1..];
            if (hex.Length is not (3 or 6 or 8)) return false;
            if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint x)) return false;
            if (hex.Length == 3)
            {
                // Each digit is doubled by multiplying by 17 (0x8 becomes 0x88, 136), so "#F80"
                // gives 255, 136, 0.
                uint r = (x >> 8) & 0xF, g = (x >> 4) & 0xF, b = x & 0xF;
                c = Color.FromBytes((byte)(r * 17), (byte)(g * 17), (byte)(b * 17));
            }
            else
            {
                // Six digits get an opaque alpha byte appended, FF8000 becoming FF8000FF, so both
                // lengths unpack the same way.
                if (hex.Length == 6) x = (x << 8) | 0xFF;
                c = Color.FromBytes((byte)(x >> 24), (byte)(x >> 16), (byte)(x >> 8), (byte)x);
            }
            return true;
        }
        // Several names give softer shades than the pure colour: "red" is 255, 64, 64, not the
        // same as "#FF0000".
        if (v.Equals("white", StringComparison.OrdinalIgnoreCase)) c = Color.White;
        else if (v.Equals("black", StringComparison.OrdinalIgnoreCase)) c = Color.Black;
        else if (v.Equals("red", StringComparison.OrdinalIgnoreCase)) c = Color.FromBytes(255, 64, 64);
        else if (v.Equals("green", StringComparison.OrdinalIgnoreCase)) c = Color.FromBytes(64, 220, 90);
        else if (v.Equals("blue", StringComparison.OrdinalIgnoreCase)) c = Color.FromBytes(70, 130, 255);
        else if (v.Equals("yellow", StringComparison.OrdinalIgnoreCase)) c = Color.FromBytes(255, 221, 51);
        else if (v.Equals("orange", StringComparison.OrdinalIgnoreCase)) c = Color.FromBytes(255, 150, 40);
        else if (v.Equals("purple", StringComparison.OrdinalIgnoreCase)) c = Color.FromBytes(170, 90, 230);
        else return false;
        return true;
    }
}
