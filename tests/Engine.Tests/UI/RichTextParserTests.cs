/*
 * Checks how markup becomes a list of TextRun values, and when it must be left alone. Parse takes
 * the text, the base size, the base bold flag and a list to fill; the tests use base size 30 and
 * no bold. Describe flattens the runs into one string so that a whole parse can be compared with a
 * single expected line. The last test goes through Label, where SetPlainText switches parsing off
 * and assigning Text switches it back on.
 */
using System.Globalization;
using System.Text;
using VodoDizudad.Engine.UI;

namespace VodoDizudad.Engine.Tests.UI;

public class RichTextParserTests
{
    /// <summary>Runs as a compact string: T'text'@size, S0@size, _w (space), / (break); +b bold, #rrggbb colour.</summary>
    private static string Describe(string text, List<TextRun> runs)
    {
        var sb = new StringBuilder();
        foreach (var r in runs)
        {
            if (sb.Length > 0) sb.Append(' ');
            switch (r.Kind)
            {
                // A text run stores only a range of the source, so the source string is needed to
                // print it. Numbers use the invariant culture; otherwise 2.3 could print as "2,3"
                // on some machines and fail the comparison.
                case TextRunKind.Text: sb.Append("T'").Append(text, r.Start, r.Length).Append('\'').Append('@').Append(r.Size.ToString(CultureInfo.InvariantCulture)); break;
                case TextRunKind.Sprite: sb.Append('S').Append(r.Sprite).Append('@').Append(r.Size.ToString(CultureInfo.InvariantCulture)); break;
                case TextRunKind.Space: sb.Append('_').Append(r.Space.ToString(CultureInfo.InvariantCulture)); break;
                case TextRunKind.LineBreak: sb.Append('/'); break;
            }
            // The style suffixes apply to whatever kind of run came before, which is how a
            // coloured sprite prints as S1@40#00ff00.
            if (r.Bold) sb.Append("+b");
            if (r.HasColor) sb.Append('#').Append(r.Color.ToColor32().r.ToString("x2")).Append(r.Color.ToColor32().g.ToString("x2")).Append(r.Color.ToColor32().b.ToString("x2"));
        }
        return sb.ToString();
    }

    /// <summary>
    /// Relative units resolve against the size of 30: 0.5em gives 15 and 50% gives 15, while a bare
    /// number is taken as it is. A closing tag returns to the value outside it, so the "c" after
    /// the inner colour is red again. An unclosed tag lasts to the end of the text, a stray closing
    /// tag vanishes without effect, and tag names ignore case.
    /// </summary>
    [Theory]
    [InlineData("Collect 25 <sprite=0>", "T'Collect 25 '@30 S0@30")]
    [InlineData("+{0}<size=34><sprite=0>", "T'+{0}'@30 S0@34")]
    [InlineData("<size=60>BIG</size> small", "T'BIG'@60 T' small'@30")]
    [InlineData("+5<space=0.2><size=2.3><sprite=0>", "T'+5'@30 _0.2 S0@2.3")]
    [InlineData("a<space=0.5em>b", "T'a'@30 _15 T'b'@30")]
    [InlineData("<size=50%>half</size>", "T'half'@15")]
    [InlineData("<color=#FF0000>red</color> plain", "T'red'@30#ff0000 T' plain'@30")]
    [InlineData("<color=#00FF00><size=40>g<sprite=1></size>x</color>", "T'g'@40#00ff00 S1@40#00ff00 T'x'@30#00ff00")]
    [InlineData("<color=#ff0000>a<color=#0000ff>b</color>c</color>", "T'a'@30#ff0000 T'b'@30#0000ff T'c'@30#ff0000")]
    [InlineData("<b>Win</b>!", "T'Win'@30+b T'!'@30")]
    [InlineData("<SIZE=40>up</SIZE>", "T'up'@40")]
    [InlineData("line1\nline2<br>3", "T'line1'@30 / T'line2'@30 / T'3'@30")]
    [InlineData("<size=60>never closed", "T'never closed'@60")]
    [InlineData("</size>stray close", "T'stray close'@30")]
    public void Markup_BecomesRuns(string text, string expected)
    {
        var runs = new List<TextRun>();
        RichTextParser.Parse(text, 30f, false, runs);
        Assert.Equal(expected, Describe(text, runs));
    }

    /// <summary>
    /// Tags that are malformed, unknown or out of range stay in the text, character for character.
    /// </summary>
    [Theory]
    [InlineData("a < b")]
    [InlineData("<size=60 oops")]
    [InlineData("<unknown>tag")]
    [InlineData("<size=abc>x")]
    [InlineData("<size=-4>x")]
    [InlineData("<sprite=>x")]
    [InlineData("<sprite=one>")]
    [InlineData("<color=#12>x")]
    [InlineData("<color=nope>x")]
    [InlineData("<<b>")]
    public void GarbageTags_AreShownAsTyped(string text)
    {
        var runs = new List<TextRun>();
        RichTextParser.Parse(text, 30f, false, runs);
        var visible = new StringBuilder();
        foreach (var r in runs)
        {
            // "<<b>" is let through here because it contains one valid tag; the other inputs may
            // yield nothing but text and line breaks.
            Assert.True(r.Kind is TextRunKind.Text or TextRunKind.LineBreak || text == "<<b>", $"unexpected {r.Kind} in '{text}'");
            if (r.Kind == TextRunKind.Text) visible.Append(text, r.Start, r.Length);
            // A rejected size tag must not leak into the style either: after "<size=-4>" the size
            // is still 30.
            Assert.Equal(30f, r.Size);
        }
        // "<<b>": the first '<' is text, the second opens a real bold tag with nothing after it.
        Assert.Equal(text == "<<b>" ? "<" : text, visible.ToString());
    }

    [Fact]
    public void PlainText_IsNeverParsed()
    {
        var w = UiKit.NewWorld();
        var canvas = UiKit.Canvas(w);
        var label = UiKit.Rect(w, canvas, new(0.5f, 0.5f), new(400, 100)).GameObject.AddComponent<Label>();

        label.SetPlainText("<size=99><b>Name</b></size> <sprite=0>");
        Assert.True(label.IsPlainText);
        // Runs is read before any frame has run, so the label must already have them: one run over
        // the whole text at the label's own size.
        var runs = label.Runs;
        Assert.Single(runs);
        Assert.Equal(TextRunKind.Text, runs[0].Kind);
        Assert.Equal(label.Text.Length, runs[0].Length);
        Assert.Equal(label.FontSize, runs[0].Size);

        w.RunFrame(1 / 60f);
        var visible = new StringBuilder();
        for (int i = 0; i < label.Layout.PieceCount; i++)
        {
            var p = label.Layout[i];
            Assert.Equal(TextRunKind.Text, p.Kind);
            visible.Append(label.Text, p.Start, p.Length);
        }
        Assert.Equal("<size=99><b>Name</b></size><sprite=0>", visible.ToString()); // words without the space between

        // Plain mode belongs to the last assignment, not to the label: setting Text returns to
        // markup.
        label.Text = "<b>now markup</b>";
        Assert.False(label.IsPlainText);
        Assert.True(label.Runs[0].Bold);
    }
}
