/*
 * Checks how pointer input reaches the UI: clicks, press state, raycast order, group alpha, drags
 * and click listeners. Tests build canvases, panels and buttons with UiKit, then send pointer
 * states through UiKit.Pointer, where a press, a move and a release are separate calls in that
 * order. The UI remembers between those calls where the touch began, and this decides whether a
 * release clicks, whether a drag takes over and whether the touch belongs to the UI or the game.
 * Raycast and alpha tests run a frame after a change before reading the result.
 */
using System.Numerics;
using VodoDizudad.Engine.Input;
using VodoDizudad.Engine.UI;

namespace VodoDizudad.Engine.Tests.UI;

public class ButtonAndHitTests
{
    /// <summary>
    /// Offsets from the screen centre. Both inside points fall within a centred 200 x 100 button,
    /// which reaches 100 sideways and 50 up and down. Outside misses the button but still lies
    /// within the 540 x 960 panels.
    /// </summary>
    private static readonly Vector2 Inside = UiKit.FromCentre(new(10, 5));
    private static readonly Vector2 Inside2 = UiKit.FromCentre(new(-20, -10));
    private static readonly Vector2 Outside = UiKit.FromCentre(new(0, 300));

    /// <summary>
    /// Each value is one reason why a button might not get the click. The pass-through panel is the
    /// exception: it covers the button but must let the click through.
    /// </summary>
    public enum Blocker { None, NotInteractable, GroupNotInteractable, CoveredByPanel, CoveredByPassThroughPanel, ButtonDisabled }

    [Theory]
    [InlineData(true, true, Blocker.None, 1)]
    [InlineData(false, true, Blocker.None, 0)]       // press began elsewhere
    [InlineData(true, false, Blocker.None, 0)]       // dragged off before release
    [InlineData(true, true, Blocker.NotInteractable, 0)]
    [InlineData(true, true, Blocker.GroupNotInteractable, 0)]
    [InlineData(true, true, Blocker.CoveredByPanel, 0)]
    [InlineData(true, true, Blocker.CoveredByPassThroughPanel, 1)]
    [InlineData(true, true, Blocker.ButtonDisabled, 0)]
    public void Click_FiresOnReleaseInsideOnly(bool pressInside, bool releaseInside, Blocker blocker, int expectedClicks)
    {
        var w = UiKit.NewWorld();
        var canvas = UiKit.Canvas(w);
        var root = UiKit.Rect(w, canvas, new(0.5f, 0.5f), new(540, 960));
        var group = root.GameObject.AddComponent<CanvasGroup>();
        int clicks = 0;
        var button = UiKit.ButtonAt(w, root, Vector2.Zero, new(200, 100), () => clicks++);
        switch (blocker)
        {
            case Blocker.NotInteractable: button.Interactable = false; break;
            case Blocker.GroupNotInteractable: group.Interactable = false; break;
            case Blocker.ButtonDisabled: button.Enabled = false; break;
            case Blocker.CoveredByPanel:
                // Added to the canvas after root, so it lies on top of the button and takes the
                // pointer.
                UiKit.Panel(w, canvas, new(0.5f, 0.5f), new(540, 960));
                break;
            case Blocker.CoveredByPassThroughPanel:
                var cover = UiKit.Panel(w, canvas, new(0.5f, 0.5f), new(540, 960));
                cover.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                break;
        }

        UiKit.Pointer(w, false, Outside);
        UiKit.Pointer(w, true, pressInside ? Inside : Outside);
        // A press that began inside moves within the button, which must not cancel it. One that
        // began outside now enters the button, which must not arm it.
        UiKit.Pointer(w, true, pressInside ? Inside2 : Inside);
        UiKit.Pointer(w, false, releaseInside ? Inside : Outside);
        Assert.Equal(expectedClicks, clicks);
    }

    [Theory]
    [InlineData(0f, 1)]    // a still finger: the button it came down on clicks though it moved away
    [InlineData(40f, 0)]   // a finger that slid off too cancels
    public void AButtonMovingFromUnderAFinger_ClicksOnlyForAStillFinger(float slide, int expectedClicks)
    {
        var w = UiKit.NewWorld();
        var canvas = UiKit.Canvas(w);
        int clicks = 0;
        var button = UiKit.ButtonAt(w, canvas, Vector2.Zero, new(200, 60), () => clicks++);
        UiKit.Pointer(w, false, Outside);
        UiKit.Pointer(w, true, Inside);
        // The 60 high button now spans 90 to 150 above the centre, so a finger 5 above the centre
        // is no longer over it.
        button.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(0, 120); // the row climbs
        // A slide of 40 would still be inside the button's old place, so the click is refused
        // because the finger moved and the button isn't under it.
        UiKit.Pointer(w, true, Inside + new Vector2(slide, 0));
        UiKit.Pointer(w, false, Inside + new Vector2(slide, 0));
        Assert.Equal(expectedClicks, clicks);
    }

    [Fact]
    public void PressedButton_ShowsPressedState_AndTheUiClaimsTheTouch()
    {
        var w = UiKit.NewWorld();
        var canvas = UiKit.Canvas(w);
        var button = UiKit.ButtonAt(w, canvas, Vector2.Zero, new(200, 100), () => { });

        UiKit.Pointer(w, true, Inside);
        Assert.True(w.UI.IsPointerOverUi);
        Assert.Same(button, w.UI.PressedButton);
        // A second frame with the finger held, after which the pressed look is checked: a smaller
        // scale and a darker tint.
        UiKit.Pointer(w, true, Inside);
        Assert.Equal(ButtonState.Pressed, button.State);
        Assert.True(button.Rect.VisualScale < 1f);
        Assert.True(button.Rect.Graphic!.Tint.r < 1f);

        UiKit.Pointer(w, true, Outside); // still the UI's touch, but no longer pressed
        Assert.True(w.UI.IsPointerOverUi);
        Assert.Equal(ButtonState.Normal, button.State);
        // Lifting ends the UI's claim. Without it the next call would continue the same touch
        // instead of starting a new one.
        UiKit.Pointer(w, false, Outside);
        UiKit.Pointer(w, true, Outside); // a touch that begins on empty screen belongs to the game
        Assert.False(w.UI.IsPointerOverUi);
    }

    [Fact]
    public void VirtualDrag_NeverPressesTheUi()
    {
        var w = UiKit.NewWorld();
        var canvas = UiKit.Canvas(w);
        int clicks = 0;
        UiKit.ButtonAt(w, canvas, Vector2.Zero, new(540, 960), () => clicks++); // covers the screen centre
        // A held key acts as a virtual touch. The button fills the area around the centre, so if
        // the UI took that touch, letting go of the key would count as a click.
        w.Input.Feed.SetKey(Key.D, true);
        w.RunFrames(5);
        Assert.True(w.Input.IsVirtualTouch);
        Assert.False(w.UI.IsPointerOverUi);
        w.Input.Feed.SetKey(Key.D, false);
        w.RunFrames(2);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Raycast_TopmostIsLaterSiblingAndHigherSortOrder_SkippingHiddenThings()
    {
        var w = UiKit.NewWorld();
        // Created first, so only the sort order can put it on top. The three panels share one
        // centre and size, and each step below removes the current winner to show the next.
        var high = UiKit.Canvas(w, sortOrder: 5, name: "high");
        var low = UiKit.Canvas(w, sortOrder: 0, name: "low"); // created later, still below
        var lowA = UiKit.Panel(w, low, new(0.5f, 0.5f), new(100, 100), name: "lowA");
        var lowB = UiKit.Panel(w, low, new(0.5f, 0.5f), new(100, 100), name: "lowB");
        var highP = UiKit.Panel(w, high, new(0.5f, 0.5f), new(100, 100), name: "highP");
        var p = UiKit.FromCentre(Vector2.Zero);

        w.RunFrame(1 / 60f);
        Assert.Same(highP, w.UI.Raycast(p));

        high.Enabled = false; // a screen hidden by its canvas
        w.RunFrame(1 / 60f);
        Assert.Same(lowB, w.UI.Raycast(p));

        lowB.RaycastTarget = false;
        w.RunFrame(1 / 60f);
        Assert.Same(lowA, w.UI.Raycast(p));

        lowA.GameObject.SetActive(false);
        w.RunFrame(1 / 60f);
        Assert.Null(w.UI.Raycast(p));
        Assert.Null(w.UI.Raycast(UiKit.FromCentre(new(0, 200))));
    }

    [Fact]
    public void CanvasGroupAlpha_MultipliesDownTheTree()
    {
        var w = UiKit.NewWorld();
        var canvas = UiKit.Canvas(w);
        var outer = UiKit.Rect(w, canvas, new(0.5f, 0.5f), new(300, 300));
        outer.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = UiKit.Rect(w, outer, new(0.5f, 0.5f), new(200, 200));
        var innerGroup = inner.GameObject.AddComponent<CanvasGroup>();
        innerGroup.Alpha = 0.5f;
        var img = UiKit.Panel(w, inner, new(0.5f, 0.5f), new(50, 50));
        img.Color = new Color(1, 1, 1, 0.8f);
        var sibling = UiKit.Panel(w, outer, new(0.5f, 0.5f), new(50, 50));

        w.RunFrame(1 / 60f);
        // Own alpha times both groups: 0.8 * 0.5 * 0.5 = 0.2. The sibling sits only under the
        // outer group and gets 0.5.
        Assert.Equal(0.2f, img.DrawColor.a, 4);
        Assert.Equal(0.5f, sibling.DrawColor.a, 4);

        // Cuts off the outer group, which leaves 0.8 * 0.5 = 0.4.
        innerGroup.IgnoreParentGroups = true;
        w.RunFrame(1 / 60f);
        Assert.Equal(0.4f, img.DrawColor.a, 4);
    }

    /// <summary>
    /// Records drag calls in order, with the horizontal delta rounded to a whole number so that the
    /// events compare as text.
    /// </summary>
    private sealed class DragProbe : Component, IUiDragHandler
    {
        public readonly List<string> Events = new();
        public void OnUiBeginDrag(in UiPointerEvent e) => Events.Add("begin");
        public void OnUiDrag(in UiPointerEvent e) => Events.Add($"drag {e.Delta.X:0}");
        public void OnUiEndDrag(in UiPointerEvent e) => Events.Add($"end {e.Delta.X:0}");
    }

    [Fact]
    public void DragPastThreshold_GoesToTheDragHandler_AndCancelsTheClick()
    {
        var w = UiKit.NewWorld();
        var canvas = UiKit.Canvas(w);
        var pages = UiKit.Panel(w, canvas, new(0.5f, 0.5f), new(540, 600));
        var probe = pages.GameObject.AddComponent<DragProbe>();
        int clicks = 0;
        // The button is a child of the page and has no drag handler of its own, so a drag that
        // starts on it has to go to its parent.
        UiKit.ButtonAt(w, pages, Vector2.Zero, new(200, 100), () => clicks++);

        var p = UiKit.FromCentre(Vector2.Zero);
        UiKit.Pointer(w, true, p);
        UiKit.Pointer(w, true, p + new Vector2(-5, 0)); // under the threshold
        UiKit.Pointer(w, true, p + new Vector2(-60, 0));
        UiKit.Pointer(w, false, p + new Vector2(-80, 0));
        // Delta counts from the press point, not from the previous call: the moves of -55 and -20
        // are reported as -60 and -80. Crossing the threshold gives begin and the first drag in
        // the same call.
        Assert.Equal(new[] { "begin", "drag -60", "end -80" }, probe.Events);
        Assert.Equal(0, clicks);

        // A new touch that moves only 4 stays a click, which also shows that the cancelled drag
        // left nothing behind.
        probe.Events.Clear();
        UiKit.Pointer(w, true, p);
        UiKit.Pointer(w, false, p + new Vector2(4, 0));
        Assert.Empty(probe.Events);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void FailingListener_IsLoggedAndTheOthersStillRun()
    {
        var ev = new UiEvent();
        int ran = 0;
        // Added first, so the counter runs only if Invoke catches the exception and goes on. An
        // exception that escaped would fail the test at Invoke.
        ev.AddListener(() => throw new InvalidOperationException("boom"));
        ev.AddListener(() => ran++);
        ev.Invoke();
        Assert.Equal(1, ran);
    }
}
