/*
 * Checks how a Label turns marked-up text into placed pieces: inline sprites, wrapping, alignment,
 * automatic sizing and how often the text is parsed. NewLabel builds a fresh world, gives sprite 0
 * a picture and returns a label of font size 30 at the canvas centre. The tests set properties,
 * run a frame so the layout catches up, then read l.Layout. Positions are in the label's local
 * space, with the pivot at the centre and Y pointing up.
 */
using System.Numerics;
using VodoDizudad.Engine.UI;

namespace VodoDizudad.Engine.Tests.UI;

public class LabelLayoutTests
{
    private static Label NewLabel(out World w, Vector2 size, string text)
    {
        w = UiKit.NewWorld();
        // The default sheet starts empty: give "<sprite=0>" a square picture.
        w.UI.DefaultSprites.PaintCell("dot", p => p.FillCircle(32, 32, 24, Color.White));
        var c = UiKit.Canvas(w);
        var l = UiKit.Rect(w, c, new(0.5f, 0.5f), size).GameObject.AddComponent<Label>();
        l.FontSize = 30;
        l.Text = text;
        return l;
    }

    [Fact]
    public void InlineSprite_SitsInTheLineWithTheSpritesAspect_AndSizeTagsRaiseTheLine()
    {
        var l = NewLabel(out var w, new(500, 200), "Collect 25 <sprite=0> <size=60>BIG</size>");
        w.RunFrame(1 / 60f);
        var lay = l.Layout;
        Assert.Equal(1, lay.LineCount);
        TextPiece sprite = default, big = default, collect = default;
        // Pieces carry no text of their own: Start and Length index into l.Text with its markup
        // included, so words are recognised by cutting them out of the source.
        for (int i = 0; i < lay.PieceCount; i++)
        {
            var p = lay[i];
            if (p.Kind == TextRunKind.Sprite) sprite = p;
            else if (l.Text.Substring(p.Start, p.Length) == "BIG") big = p;
            else if (l.Text.Substring(p.Start, p.Length) == "Collect") collect = p;
        }
        Assert.Equal(0, sprite.Sprite);
        // The sprite takes the size in force where it stands. The size=60 tag opens after it, so
        // its height is the label's own 30, and the width follows from the picture's aspect.
        Assert.Equal(30f, sprite.Height, 3);
        Assert.Equal(sprite.Height * w.UI.DefaultSprites[0]!.Aspect, sprite.Width, 3);
        Assert.True(sprite.X > collect.X && big.X > sprite.X + sprite.Width);
        Assert.Equal(60f, big.Size);
        // Same baseline: the big word's top is higher by the difference of their ascents.
        var m = HeadlessTextMeasurer.Instance;
        Assert.Equal((big.Y - m.Baseline(60)), (collect.Y - m.Baseline(30)), 3);
        Assert.Equal(lay.Width, l.GetPreferredWidth(m), 3);
    }

    [Fact]
    public void Wrap_BreaksAtSpaces_AndAlignmentPlacesLines()
    {
        var l = NewLabel(out var w, new(200, 300), "one two three four five six");
        l.Wrap = true;
        l.Alignment = TextAnchor.UpperLeft;
        w.RunFrame(1 / 60f);
        var lay = l.Layout;
        Assert.True(lay.LineCount >= 2);
        Assert.True(lay.Width <= 200f);
        var first = lay[0];
        Assert.Equal(-100f, first.X, 3); // left edge of the rect (local space, pivot at centre)
        int lastLine = lay[lay.PieceCount - 1].Line;
        Assert.Equal(lay.LineCount - 1, lastLine);

        l.Alignment = TextAnchor.UpperRight;
        w.RunFrame(1 / 60f);
        var p = lay[0];
        // The first line is narrower than the 200 px rect, so right alignment must move its start
        // away from the left edge at -100.
        Assert.True(p.X > -100f);
    }

    [Fact]
    public void AutoSize_ShrinksUntilTheTextFits_NotBelowTheMinimum()
    {
        var l = NewLabel(out var w, new(120, 40), "A rather long heading");
        l.AutoSize = true;
        l.MinFontSize = 8;
        w.RunFrame(1 / 60f);
        Assert.True(l.LaidFontSize < 30f);
        // Half a pixel of tolerance over the 120 px rect.
        Assert.True(l.Layout.Width <= 120.5f);
        Assert.True(l.LaidFontSize > 8f);

        // Raising the minimum above the size that fits makes the floor win: the text stays at 20
        // even though it would need to be smaller.
        l.MinFontSize = 20;
        w.RunFrame(1 / 60f);
        Assert.Equal(20f, l.LaidFontSize, 3);
    }

    [Fact]
    public void ParseAndLayout_RunOnlyWhenTheTextChanges()
    {
        var l = NewLabel(out var w, new(300, 60), "<size=40>7</size><sprite=0>");
        // Ten frames over unchanged text must cost one parse; assigning a different text adds
        // exactly one more, however many frames follow.
        w.RunFrames(10);
        Assert.Equal(1, l.ParseCount);
        l.Text = "8<sprite=0>";
        w.RunFrames(3);
        Assert.Equal(2, l.ParseCount);
    }
}
