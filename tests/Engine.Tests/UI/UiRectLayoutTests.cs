/*
 * Checks how UiRect turns anchors, pivot, size, offset and parent into canvas bounds, with the
 * origin at the bottom left and y up. The tests build a world through UiKit, run a frame so that
 * layout happens, then compare the result with numbers worked out by hand. Some then change an
 * input and run another frame, because placement is cached and is read after the frame that
 * refreshes it.
 */
using System.Numerics;
using VodoDizudad.Engine.UI;

namespace VodoDizudad.Engine.Tests.UI;

public class UiRectLayoutTests
{
    /// <summary>
    /// Compares to two decimals by default, since scaled and rotated bounds carry float error.
    /// </summary>
    private static void AssertRect(Rect2 expected, Rect2 actual, int precision = 2)
    {
        Assert.Equal(expected.X, actual.X, precision);
        Assert.Equal(expected.Y, actual.Y, precision);
        Assert.Equal(expected.Width, actual.Width, precision);
        Assert.Equal(expected.Height, actual.Height, precision);
    }

    // anchor, pivot, size, position -> bounds at 540x960 (UI space: origin bottom left, y up)
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Rect2> Placements => new()
    {
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(100, 50), Vector2.Zero, new(220, 455, 100, 50) },
        { new(0f, 0f), new(0f, 0f), new(100, 50), new(10, 20), new(10, 20, 100, 50) },
        { new(1f, 1f), new(1f, 1f), new(100, 50), new(-10, -20), new(430, 890, 100, 50) },
        { new(0.5f, 1f), new(0.5f, 1f), new(200, 80), new(0, -40), new(170, 840, 200, 80) },
        { new(1f, 0f), new(0.5f, 0.5f), new(60, 60), Vector2.Zero, new(510, -30, 60, 60) },
    };

    /// <summary>
    /// The lower left corner is anchor times canvas size, plus position, minus pivot times size. In
    /// the fourth row x = 0.5 * 540 + 0 - 0.5 * 200 = 170 and y = 960 - 40 - 80 = 840. The last row
    /// is centred on the bottom right corner and reaches down to y = -30, so bounds are not clamped
    /// to the screen.
    /// </summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void AnchorsPivotAndPosition_PlaceTheRect(Vector2 anchor, Vector2 pivot, Vector2 size, Vector2 pos, Rect2 expected)
    {
        var w = UiKit.NewWorld();
        var c = UiKit.Canvas(w);
        var r = UiKit.Rect(w, c, anchor, size, pos, pivot);
        w.RunFrame(1 / 60f);
        AssertRect(expected, r.CanvasBounds);
    }

    [Fact]
    public void StretchedAnchors_FollowTheParentWithInsets_AndChildrenNest()
    {
        var w = UiKit.NewWorld();
        var c = UiKit.Canvas(w);
        var panel = UiKit.Rect(w, c, new(0.5f, 0.5f), new(400, 300));
        // Replaces the 400 by 300 size with insets: 20 at either side, 40 below and 100 above,
        // which leaves 540 - 40 = 500 by 960 - 140 = 820.
        panel.Stretch(20, 40, 20, 100);
        // The panel's top left corner is (20, 860). The offset puts the child's top left pivot at
        // (30, 850), and its height of 50 puts the bottom at 800.
        var child = UiKit.Rect(w, panel, new(0f, 1f), new(50, 50), new(10, -10), new(0f, 1f));
        w.RunFrame(1 / 60f);
        AssertRect(new Rect2(20, 40, 500, 820), panel.CanvasBounds);
        AssertRect(new Rect2(30, 800, 50, 50), child.CanvasBounds);
    }

    // A wider and a larger logical screen: corner-anchored elements stay in their corners, scaled by the
    // canvas scale factor (geometric blend of width and height ratios).
    public static TheoryData<int, int> LogicalSizes => new() { { 540, 960 }, { 1080, 1920 }, { 720, 960 } };

    [Theory]
    [MemberData(nameof(LogicalSizes))]
    public void OtherViewport_ScalesFromTheReferenceResolution(int lw, int lh)
    {
        var w = UiKit.NewWorld(new Viewport(0, 0, lw, lh, lw, lh));
        var c = UiKit.Canvas(w);
        var topRight = UiKit.Rect(w, c, new(1f, 1f), new(100, 50), new(-10, -10), new(1f, 1f));
        var centre = UiKit.Rect(w, c, new(0.5f, 0.5f), new(100, 100));
        w.RunFrame(1 / 60f);

        // 1080x1920 gives sqrt(2 * 2) = 2, while 720x960 gives sqrt(1.333 * 1), about 1.155, so a
        // change in one ratio alone still scales the canvas.
        float s = MathF.Sqrt(lw / 540f * (lh / 960f));
        Assert.Equal(s, c.ScaleFactor, 4);
        // The 110 is the width of 100 plus the offset of 10, and the 60 is 50 plus 10. At scale 2
        // the corner lands on (1080 - 220, 1920 - 120) = (860, 1800).
        AssertRect(new Rect2(lw - 110 * s, lh - 60 * s, 100 * s, 50 * s), topRight.CanvasBounds);
        Assert.Equal(new Vector2(lw / 2f, lh / 2f), centre.CanvasPosition);
    }

    [Fact]
    public void TransformScaleAndRotation_ActAboutThePivot()
    {
        var w = UiKit.NewWorld();
        var c = UiKit.Canvas(w);
        var r = UiKit.Rect(w, c, new(0f, 0f), new(100, 40), new(50, 50), new(0f, 0f));
        r.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        w.RunFrame(1 / 60f);
        AssertRect(new Rect2(50, 50, 200, 80), r.CanvasBounds);

        // Scale goes back to one so that the next bounds show the rotation alone.
        r.Transform.LocalScale = Vector3.One;
        r.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        w.RunFrame(1 / 60f);
        AssertRect(new Rect2(10, 50, 40, 100), r.CanvasBounds); // swung counter-clockwise about its bottom-left pivot
        Assert.Equal(90f, r.CanvasRotation, 3);
    }

    [Fact]
    public void Placement_IsCachedUntilAnInputChanges()
    {
        var w = UiKit.NewWorld();
        var c = UiKit.Canvas(w);
        var parent = UiKit.Rect(w, c, new(0.5f, 0.5f), new(200, 200));
        var child = UiKit.Rect(w, parent, new(0.5f, 0.5f), new(20, 20));
        w.RunFrame(1 / 60f);
        // Read after the first frame, because the first layout may itself change the versions.
        int pv = parent.Version, cv = child.Version;
        w.RunFrames(5);
        Assert.Equal(pv, parent.Version);
        Assert.Equal(cv, child.Version);

        parent.Transform.LocalPosition = new Vector3(5, 0, 0); // as a move tween would
        w.RunFrame(1 / 60f);
        Assert.NotEqual(pv, parent.Version);
        // Nothing on the child was touched; its version must change because its placement derives
        // from the parent's, and it moves from x = 270 to 275.
        Assert.NotEqual(cv, child.Version);
        Assert.Equal(new Vector2(275, 480), child.CanvasPosition);
    }

    [Fact]
    public void SetCanvasPosition_PutsThePivotOnAScreenPoint_InsideAnyParent()
    {
        var w = UiKit.NewWorld();
        var c = UiKit.Canvas(w);
        var parent = UiKit.Rect(w, c, new(0f, 1f), new(200, 200), new(100, -100));
        // The parent is centred on (100, 860) and spans 100 units at half scale, so the icon's
        // anchor sits at (150, 810). Reaching (300, 200) takes an offset of (300, -1220) in the
        // parent's units, which fails if the setter ignores either the anchor or the scale.
        parent.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var icon = UiKit.Rect(w, parent, new(1f, 0f), new(20, 20));
        w.RunFrame(1 / 60f);
        icon.SetCanvasPosition(new Vector2(300, 200));
        w.RunFrame(1 / 60f);
        Assert.Equal(300f, icon.CanvasPosition.X, 3);
        Assert.Equal(200f, icon.CanvasPosition.Y, 3);
    }

    [Fact]
    public void SetCanvasPosition_WorksOnAnElementSwitchedOnForTheFirstTime()
    {
        var w = UiKit.NewWorld();
        var c = UiKit.Canvas(w);
        var parent = UiKit.Rect(w, c, new(0.5f, 0.5f), new(300, 300), new(40, -60));
        var icon = UiKit.Rect(w, parent, new(0.5f, 0.5f), new(20, 20));
        icon.GameObject.SetActive(false); // a pooled icon that has never been laid out
        w.RunFrame(1 / 60f);
        icon.GameObject.SetActive(true);
        // Called with no frame since activation, so the setter cannot lean on an earlier layout of
        // the icon.
        icon.SetCanvasPosition(new Vector2(100, 700));
        // Only computes an offset: the icon must still be at (100, 700) after the next frame. With
        // the parent centred on (310, 420), the answer for (500, 900) is (190, 480).
        var target = icon.AnchoredPositionFor(new Vector2(500, 900));
        w.RunFrame(1 / 60f);
        Assert.Equal(100f, icon.CanvasPosition.X, 3);
        Assert.Equal(700f, icon.CanvasPosition.Y, 3);
        icon.AnchoredPosition = target;
        w.RunFrame(1 / 60f);
        Assert.Equal(new Vector2(500, 900), icon.CanvasPosition);
    }
}
