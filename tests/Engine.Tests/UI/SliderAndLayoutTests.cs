/*
 * Checks two components that position other rects: Slider, which clamps a value and stretches a
 * fill rect, and HorizontalLayout, which places children in a row. The slider's value can be read
 * as soon as it is set, but the fill and the children's places are read after a frame has run the
 * layout. Expected positions are worked out by hand from the 540x960 canvas, on which the bars and
 * rows are centred.
 */
using System.Numerics;
using VodoDizudad.Engine.UI;

namespace VodoDizudad.Engine.Tests.UI;

public class SliderAndLayoutTests
{
    /// <summary>
    /// Columns are min, max, the value set, the value read back and the filled fraction.
    /// Out-of-range values go to the nearer end and NaN goes to the minimum. An empty range such as
    /// 5..5 gives a fraction of 0 instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0.25f, 0.25f, 0.25f)]
    [InlineData(0f, 1f, -3f, 0f, 0f)]
    [InlineData(0f, 1f, 7f, 1f, 1f)]
    [InlineData(10f, 20f, 15f, 15f, 0.5f)]
    [InlineData(10f, 20f, float.NaN, 10f, 0f)]
    [InlineData(5f, 5f, 9f, 5f, 0f)]
    public void Value_IsClampedToTheRange_AndDrivesTheFill(float min, float max, float set, float expected, float expectedFill)
    {
        var w = UiKit.NewWorld();
        var c = UiKit.Canvas(w);
        var bar = UiKit.Rect(w, c, new(0.5f, 0.5f), new(400, 20));
        var fill = UiKit.Rect(w, bar, new(0f, 0f), Vector2.Zero);
        var slider = bar.GameObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.MinValue = min;
        slider.MaxValue = max;
        // The value goes in after both bounds because it is clamped when set: under the default
        // maximum of 1, a 15 meant for the range 10..20 would be cut to 1.
        slider.Value = set;
        Assert.Equal(expected, slider.Value, 4);
        Assert.Equal(expectedFill, slider.NormalizedValue, 4);
        w.RunFrame(1 / 60f);
        Assert.Equal(400f * expectedFill, fill.CanvasBounds.Width, 2);
        // The 400 px bar is centred on x = 270, so its left edge is at 270 - 200 = 70. The fill
        // keeps that edge even when its width is 0.
        Assert.Equal(70f, fill.CanvasBounds.X, 2); // fills from the bar's left edge
    }

    [Fact]
    public void ValueChanged_IsReportedOnlyForRealChanges()
    {
        var w = UiKit.NewWorld();
        var slider = UiKit.Rect(w, UiKit.Canvas(w), new(0.5f, 0.5f), new(100, 10)).GameObject.AddComponent<Slider>();
        var seen = new List<float>();
        slider.OnValueChanged = seen.Add;
        slider.Value = 0.5f;
        slider.Value = 0.5f;
        // Reported as 1, the clamped value, not as the 2 that was passed in. The repeated 0.5
        // above and the silent set below add nothing to the list.
        slider.Value = 2f;
        slider.SetValueWithoutNotify(0.1f);
        Assert.Equal(new[] { 0.5f, 1f }, seen);
    }

    /// <summary>
    /// Child centres for MiddleLeft: the first is -200 + 5 + 25 = -170. Its right edge is -145, so
    /// with the spacing the second starts at -135 and has its centre at -85; the third starts at
    /// -25, centre 0. MiddleRight counts back from 200 - 15 = 185, which puts the last centre at
    /// 160.
    /// </summary>
    public static TheoryData<TextAnchor, float[], float> Alignments => new()
    {
        // children 50, 100, 50 wide, spacing 10, padding left 5 right 15, in a 400-wide row (x from -200)
        { TextAnchor.MiddleLeft, new[] { -170f, -85f, 0f }, -5f },   // inner rows y -50..40
        { TextAnchor.MiddleCenter, new[] { -90f, -5f, 80f }, -5f },  // 220 wide block centred on -5
        { TextAnchor.MiddleRight, new[] { -10f, 75f, 160f }, -5f },
        { TextAnchor.UpperLeft, new[] { -170f, -85f, 0f }, 15f },  // 100 tall row, top padding 10: 50-10-25
        { TextAnchor.LowerLeft, new[] { -170f, -85f, 0f }, -25f }, // bottom padding 0
    };

    [Theory]
    [MemberData(nameof(Alignments))]
    public void HorizontalLayout_PlacesChildrenSideBySide(TextAnchor align, float[] expectedX, float expectedY)
    {
        var w = UiKit.NewWorld();
        var c = UiKit.Canvas(w);
        var row = UiKit.Rect(w, c, new(0.5f, 0.5f), new(400, 100));
        var layout = row.GameObject.AddComponent<HorizontalLayout>();
        layout.Spacing = 10;
        layout.Padding = new UiPadding(5, 15, 10, 0);
        layout.ChildAlignment = align;
        var a = UiKit.Rect(w, row, new(0.5f, 0.5f), new(50, 50));
        var b = UiKit.Rect(w, row, new(0.5f, 0.5f), new(100, 50));
        // An inactive child must take neither width nor spacing. If it counted, the last child in
        // the left-aligned cases would sit 70 + 10 = 80 px further right.
        var hidden = UiKit.Rect(w, row, new(0.5f, 0.5f), new(70, 50));
        hidden.GameObject.SetActive(false);
        var d = UiKit.Rect(w, row, new(0.5f, 0.5f), new(50, 50));
        w.RunFrame(1 / 60f);

        var rows = new[] { a, b, d };
        for (int i = 0; i < 3; i++)
        {
            // Subtracting the row's position turns canvas pixels into offsets from the row's
            // centre, the space the expected numbers are given in.
            var local = rows[i].CanvasPosition - row.CanvasPosition;
            Assert.Equal(expectedX[i], local.X, 2);
            Assert.Equal(expectedY, local.Y, 2);
        }

        // A child's own position is an offset on top (a tween can still nudge it).
        b.AnchoredPosition = new Vector2(0, 7);
        w.RunFrame(1 / 60f);
        Assert.Equal(expectedY + 7, (b.CanvasPosition - row.CanvasPosition).Y, 2);
    }

    [Fact]
    public void HorizontalLayout_CanSizeChildrenToTheirLabels()
    {
        var w = UiKit.NewWorld();
        var c = UiKit.Canvas(w);
        var row = UiKit.Rect(w, c, new(0.5f, 0.5f), new(400, 60));
        var layout = row.GameObject.AddComponent<HorizontalLayout>();
        layout.FitLabelWidths = true;
        layout.ChildAlignment = TextAnchor.MiddleLeft;
        var icon = UiKit.Panel(w, row, new(0.5f, 0.5f), new(40, 40));
        // The width of 10 is deliberately not what "1250" needs, so the check below fails unless
        // the layout replaces it with the label's preferred width.
        var text = UiKit.Rect(w, row, new(0.5f, 0.5f), new(10, 40)).GameObject.AddComponent<Label>();
        text.Text = "1250";
        w.RunFrame(1 / 60f);
        Assert.Equal(text.GetPreferredWidth(w.UI.TextMeasurer), text.Rect.Width, 3);
        Assert.Equal(icon.Rect.CanvasBounds.XMax, text.Rect.CanvasBounds.XMin, 2);
    }
}
