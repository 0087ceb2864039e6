/*
 * Checks the mode in which frames skip the layout pass and the first read of a stale layout runs
 * it. The tests change elements between or before skipped frames, then read positions, visibility,
 * raycasts, group state or the draw count, and expect current values. LayoutPasses shows how often
 * the pass ran, and LayoutStale whether a read would trigger one. Pointer clicks and button easing
 * must behave as they do with a pass per frame, and a world with a window keeps laying out each
 * frame.
 */
using System.Numerics;
using VodoDizudad.Engine.UI;

namespace VodoDizudad.Engine.Tests.UI;

/// <summary>A world nothing draws lays its interface out only when something reads it.</summary>
public class LayoutOnDemandTests
{
    private static World OnDemand()
    {
        var w = UiKit.NewWorld();
        w.UI.LayoutOnDemand = true;
        return w;
    }

    [Fact]
    public void IdleFrames_SkipThePass_AndTheFirstReadSeesTheElementWhereItIsNow()
    {
        var w = OnDemand();
        var canvas = UiKit.Canvas(w);
        var r = UiKit.Rect(w, canvas, new(0.5f, 0.5f), new(100, 50));
        w.RunFrame(1 / 60f);
        // Later counts are compared with this one, so the test does not depend on how many passes
        // the setup and first frame took.
        int passes = w.UI.LayoutPasses;

        w.RunFrames(30);
        Assert.Equal(passes, w.UI.LayoutPasses);
        Assert.True(w.UI.LayoutStale);

        // No frame runs between these changes and the reads below: reading Width has to bring the
        // layout up to date by itself.
        r.AnchoredPosition = new Vector2(30, -100);
        r.SizeDelta = new Vector2(120, 50);
        Assert.Equal(120f, r.Width, 3);
        // Centre of 540x960 is (270, 480): the pivot at (300, 380), 120x50 around it.
        var b = r.CanvasBounds;
        // The left edge is 300 - 120 / 2 = 240 and the bottom edge 380 - 50 / 2 = 355.
        Assert.Equal(240f, b.X, 3);
        Assert.Equal(355f, b.Y, 3);
        Assert.Equal(passes + 1, w.UI.LayoutPasses);
        Assert.False(w.UI.LayoutStale);
        _ = r.CanvasPosition;
        _ = w.UI.Raycast(UiKit.FromCentre(Vector2.Zero));
        Assert.Equal(passes + 1, w.UI.LayoutPasses); // read again in the same frame: no second pass
    }

    [Fact]
    public void EveryReaderOfTheLayout_SeesChangesMadeOnSkippedFrames()
    {
        var w = OnDemand();
        var canvas = UiKit.Canvas(w);
        var group = UiKit.Rect(w, canvas, new(0.5f, 0.5f), new(300, 300)).GameObject.AddComponent<CanvasGroup>();
        var button = UiKit.ButtonAt(w, group, Vector2.Zero, new(200, 100), () => { });
        UiGraphic image = button.GetComponent<Image>()!;
        w.RunFrames(3);
        Assert.True(canvas.IsVisible);
        Assert.True(button.IsEffectivelyInteractable);
        var hit = w.UI.Raycast(UiKit.FromCentre(Vector2.Zero));
        Assert.True(ReferenceEquals(image, hit), $"hit {hit?.Name ?? "nothing"}");
        // The reads above refreshed the layout. These idle frames let it go stale again, so the
        // next reads cannot pass on values left from before.
        w.RunFrames(3);

        // The state is set on the group but read from the button and its image, so it has to be
        // carried down the hierarchy by the pass that the read triggers.
        group.Alpha = 0.5f;
        group.Interactable = false;
        w.RunFrames(2);
        Assert.False(button.IsEffectivelyInteractable);
        Assert.Equal(0.5f, image.GroupAlpha, 4);

        group.BlocksRaycasts = false;
        w.RunFrames(2);
        Assert.Null(w.UI.Raycast(UiKit.FromCentre(Vector2.Zero)));

        // The button under this group is the only thing on the canvas that draws, so hiding the
        // group must bring the count to zero.
        group.GameObject.SetActive(false);
        w.RunFrames(2);
        Assert.Equal(0, w.UI.DrawCount);
    }

    /// <summary>
    /// The button reaches 50 px above and below the centre, so an offset of 300 misses it. A click
    /// needs both the press and the release on the button; either one outside gives none.
    /// </summary>
    [Theory]
    // press at, release at (offsets from the centre of a 200x100 button there) -> clicks
    [InlineData(0f, 0f, 1)]
    [InlineData(0f, 300f, 0)]
    [InlineData(300f, 0f, 0)]
    public void APress_StillClicks_OnlyWhereItWouldEveryFrame(float pressY, float releaseY, int expected)
    {
        var w = OnDemand();
        var canvas = UiKit.Canvas(w);
        int clicks = 0;
        UiKit.ButtonAt(w, canvas, Vector2.Zero, new(200, 100), () => clicks++);
        w.RunFrames(10);
        UiKit.Pointer(w, true, UiKit.FromCentre(new(0f, pressY)));
        w.RunFrames(3); // the finger rests
        UiKit.Pointer(w, false, UiKit.FromCentre(new(0f, releaseY)));
        w.RunFrames(3);
        Assert.Equal(expected, clicks);
    }

    [Fact]
    public void AReleasedButton_EasesBackToItsRestingLook_OnSkippedFrames()
    {
        var w = OnDemand();
        var canvas = UiKit.Canvas(w);
        var button = UiKit.ButtonAt(w, canvas, Vector2.Zero, new(200, 100), () => { });
        UiKit.Pointer(w, true, UiKit.FromCentre(Vector2.Zero));
        UiKit.Pointer(w, true, UiKit.FromCentre(Vector2.Zero));
        Assert.True(button.Rect.VisualScale < 1f);

        UiKit.Pointer(w, false, UiKit.FromCentre(new(0f, 400f))); // slid off: no click, let go
        w.RunFrame(1 / 60f); // the touch's last frame is behind it
        // Counted after the touch has ended, because the claim is about idle frames: the 60 that
        // follow must finish the easing of scale and tint without a single layout pass.
        int passes = w.UI.LayoutPasses;
        w.RunFrames(60);
        Assert.Equal(passes, w.UI.LayoutPasses);
        Assert.Equal(ButtonState.Normal, button.State);
        Assert.Equal(1f, button.Rect.VisualScale, 3);
        Assert.Equal(1f, button.Rect.Graphic!.Tint.r, 3);
    }

    [Fact]
    public void AWorldWithAWindow_LaysOutEveryFrame()
    {
        var w = OnDemand();
        w.HasWindow = true;
        UiKit.Rect(w, UiKit.Canvas(w), new(0.5f, 0.5f), new(100, 50));
        w.RunFrame(1 / 60f);
        int passes = w.UI.LayoutPasses;
        w.RunFrames(5);
        // HasWindow overrides LayoutOnDemand: five frames give five passes, and the layout is not
        // left stale.
        Assert.Equal(passes + 5, w.UI.LayoutPasses);
        Assert.False(w.UI.LayoutStale);
    }
}
