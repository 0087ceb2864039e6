/*
 * Builds the widgets of UiKit on a bare canvas and checks how they lay out, stack and answer the
 * pointer. NewScreen gives a 540 by 960 view, Pointer feeds one input state and runs one frame,
 * and DrawOrder tells which graphic lies above which. Layout, drawing and clicks are worked out
 * when a frame runs, so a test changes something, runs a frame and then looks. The nested class
 * measures memory taken per frame.
 */
using System.Numerics;
using VodoDizudad.Engine;
using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Art;
using VodoDizudad.Game.Scene;
using VodoDizudad.Game.Tests.Isolation;

namespace VodoDizudad.Game.Tests.Look;

public class UiKitTests
{
    /// <summary>
    /// The middle of the 540 by 960 view, where the button under test is placed.
    /// </summary>
    private static readonly Vector2 Centre = new(270, 480);

    private static (World World, Canvas Canvas) NewScreen()
    {
        var w = new World();
        w.Input.Feed.SetViewport(Viewport.Fit(540, 960));
        var canvas = new GameObject(w, "canvas").AddComponent<Canvas>();
        return (w, canvas);
    }

    /// <summary>
    /// The state is only fed in here and takes effect in the frame that follows, so a click needs
    /// one call with the button down and a later one with it up.
    /// </summary>
    private static void Pointer(World w, bool down, Vector2 p)
    {
        w.Input.Feed.SetPointerLogical(down, p);
        w.RunFrame(1 / 60f);
    }

    /// <summary>
    /// A lower number is drawn earlier and so lies underneath; -1 means the graphic is not drawn.
    /// </summary>
    private static int DrawOrder(World w, UiGraphic g)
    {
        for (int i = 0; i < w.UI.DrawCount; i++) if (ReferenceEquals(w.UI.GetDrawItem(i), g)) return i;
        return -1;
    }

    /// <summary>
    /// Backgrounds and glosses are images without a sprite, so an image with one is the icon. If
    /// there are several, the last one found is returned.
    /// </summary>
    private static Image? PictureUnder(GameObject go)
    {
        var images = new List<Image>();
        go.GetComponentsInChildren(images);
        Image? found = null;
        foreach (var img in images) if (img.Sprite != null) found = img;
        return found;
    }

    [Theory]
    [InlineData(ButtonStyle.Primary, -1)]
    [InlineData(ButtonStyle.Rewarded, GameIcons.Video)]
    [InlineData(ButtonStyle.Secondary, -1)]
    [InlineData(ButtonStyle.Danger, -1)]
    [InlineData(ButtonStyle.Plain, -1)]
    public void Button_ClicksThroughItsLayers_DarkensWhilePressed_AndCarriesItsTextAndIcon(ButtonStyle style, int expectedIcon)
    {
        var (w, canvas) = NewScreen();
        var audio = new GameObject(w, "audio");
        var sounds = audio.AddComponent<VodoDizudad.Game.Level.Presentation.AudioController>(a => a.uiTap = SoundBank.BuildUiTap(w, audio.Transform));
        int clicks = 0;
        var button = UiKit.Button(w, canvas, "b", UiKit.At(0.5f, 0.5f, 0, 0, 240, 90), "COLLECT", style);
        button.OnClick.AddListener(() => clicks++);
        // The pointer first rests 300 units above the button, which reaches only 45 from its
        // centre, so the next call is a fresh press on it.
        Pointer(w, false, Centre + new Vector2(0, 300));

        // Pressed over the label and the gloss, which lie on top of the body.
        Pointer(w, true, Centre + new Vector2(10, 20));
        Pointer(w, true, Centre + new Vector2(10, 20));
        Assert.Same(button, w.UI.PressedButton);
        Assert.True(button.TargetGraphic!.Tint.r < 0.95f);
        // Holding the button down is still silent. The sound and the click both come with the
        // release.
        Assert.False(sounds.uiTap!.IsPlaying);
        Pointer(w, false, Centre + new Vector2(10, 20));
        Assert.Equal(1, clicks);
        Assert.True(sounds.uiTap.IsPlaying, "a press is heard");

        Assert.Equal("COLLECT", UiKit.ButtonLabel(button)!.Text);
        Image? icon = PictureUnder(button.GameObject);
        // The icon is looked up by name in the default sheet; -1 stands for a button that carries
        // no picture.
        Assert.Equal(expectedIcon, icon == null ? -1 : w.UI.DefaultSprites.IndexOf(icon.Sprite!.Name));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(1f)]
    public void Bar_FillSpansItsShareOfTheTrack(float value)
    {
        var (w, canvas) = NewScreen();
        var bar = UiKit.Bar(w, canvas, "bar", UiKit.At(0.5f, 0.5f, 0, 0, 300, 30), UiKit.Positive, value);
        w.RunFrame(1 / 60f);
        // The fill is measured against its parent, not against the whole bar, because the rim
        // takes part of the 300 units. At 0.25 the fill is thus between 62.5 and 75 wide.
        var area = bar.FillRect!.Transform.Parent!.GameObject.GetComponent<UiRect>()!;
        Assert.True(area.Width > 250f && area.Width < 300f); // inset inside the track's rim
        Assert.Equal(area.Width * value, bar.FillRect.Width, 2);
        Assert.Equal(area.CanvasBounds.XMin, bar.FillRect.CanvasBounds.XMin, 2); // grows from the left
        Assert.Same(bar.FillRect.GameObject.GetComponent<Image>(), UiKit.BarFill(bar));

        var (from, to) = UiKit.BarEndLabels(w, bar);
        from.Text = "4";
        to.Text = "5";
        w.RunFrame(1 / 60f);
        Assert.True(from.Rect.CanvasPosition.X < to.Rect.CanvasPosition.X);
    }

    [Fact]
    public void CircleTimer_SweepsUnderItsIcon_InsideItsFrame()
    {
        var (w, canvas) = NewScreen();
        var timer = UiKit.CircleTimer(w, canvas, "magnet", UiKit.At(0.5f, 0.5f, 0, 0, 80, 80), GameIcons.Magnet);
        timer.FillAmount = 0.4f;
        w.RunFrame(1 / 60f);
        // CircleTimer returns the sweeping image, while the name and the on and off switch belong
        // to its parent. Callers hide the timer through that parent.
        var frame = timer.Transform.Parent!.GameObject;
        Assert.Equal("magnet", frame.Name);
        Assert.Equal(FillMethod.Radial360, timer.FillMethod);
        Assert.Equal(FillOrigin.Top, timer.FillOrigin);
        var icon = PictureUnder(frame);
        Assert.Equal("magnet", icon!.Sprite!.Name);
        Assert.True(DrawOrder(w, timer) < DrawOrder(w, icon));

        frame.SetActive(false); // hiding the frame hides the whole timer
        w.RunFrame(1 / 60f);
        Assert.Equal(-1, DrawOrder(w, timer));
        Assert.Equal(-1, DrawOrder(w, icon));
    }

    [Fact]
    public void Panel_DrawsShadowThenFaceThenContent_WithTheFaceOnTop()
    {
        var (w, canvas) = NewScreen();
        var panel = UiKit.Panel(w, canvas, "card", UiKit.At(0.5f, 0.5f, 0, 0, 400, 300));
        var text = UiKit.Label(w, panel, "title", UiKit.At(0.5f, 1f, 0, -40, 300, 50), "SCORE", UiKit.Heading, UiKit.TextDark);
        w.RunFrame(1 / 60f);
        // The image on the panel's own object is the shadow, and the face is a separate graphic.
        // The face ends Depth above the panel's lower edge, which leaves a strip of shadow to see
        // below it.
        var shadow = panel.GameObject.GetComponent<Image>()!;
        var face = UiKit.FaceOf(panel);
        Assert.True(DrawOrder(w, shadow) < DrawOrder(w, face) && DrawOrder(w, face) < DrawOrder(w, text));
        Assert.Equal(panel.CanvasBounds.YMax, face.Rect.CanvasBounds.YMax, 2);
        Assert.Equal(panel.CanvasBounds.YMin + UiKit.Depth, face.Rect.CanvasBounds.YMin, 2);
        Assert.True(face.OutlineWidth > 0f && shadow.Color.a < 1f);
    }

    [Fact]
    public void Gradient_RunsFromTopToBottom()
    {
        var tex = UiKit.Gradient(UiKit.BackgroundTop, UiKit.BackgroundBottom);
        // Row 0 of the texture is the bottom one, so the top colour is read from the last row.
        Color top = tex.GetPixel(0, tex.Height - 1), bottom = tex.GetPixel(1, 0), mid = tex.GetPixel(0, tex.Height / 2);
        Assert.Equal(UiKit.BackgroundTop.b, top.b, 2);
        Assert.Equal(UiKit.BackgroundBottom.r, bottom.r, 2);
        // InRange takes the low bound first, so this also needs the top colour to have no more red
        // than the bottom one.
        Assert.InRange(mid.r, UiKit.BackgroundTop.r, UiKit.BackgroundBottom.r);
    }

    [Fact]
    public void A_bare_rect_is_the_objects_only_rect_and_lays_out_where_it_was_placed()
    {
        var (w, canvas) = NewScreen();
        var area = Ui.Add<UiRect>(w, canvas, "area", UiKit.At(0.5f, 1f, 0f, -80f, 300f, 120f));
        var inner = Ui.Add<UiRect>(w, area, "inner", UiKit.At(0f, 0f, 0f, 0f, 10f, 10f));
        var rects = new List<UiRect>();
        area.GameObject.GetComponents(rects);
        w.RunFrame(1 / 60f);
        Assert.Single(rects);
        // The anchor is the middle of the top edge, (270, 960). Moving down 80 puts the centre at
        // y 880, and half of 300 by 120 taken off gives the corner (120, 820). The inner rect is
        // centred on that corner.
        Assert.Equal(new Rect2(120, 820, 300, 120), area.CanvasBounds);
        Assert.Equal(new Vector2(120, 820), inner.CanvasPosition);
    }

    [Fact]
    public void A_buttons_label_is_found_while_its_screen_is_switched_off()
    {
        var (w, canvas) = NewScreen();
        var screen = Ui.Add<UiRect>(w, canvas, "screen", UiKit.Fill());
        screen.GameObject.SetActive(false); // screens are built hidden
        var button = UiKit.Button(w, screen, "x2", UiKit.At(0.5f, 0.5f, 0, 0, 300, 90), "+20", ButtonStyle.Rewarded);
        // The label lies under an inactive parent here, so a search that skipped inactive objects
        // would return null.
        Assert.Equal("+20", UiKit.ButtonLabel(button)?.Text);
    }

    /// <summary>Counted alone, after the tests that run side by side.</summary>
    [Collection(AllocationChecks.Name), Trait("Category", AllocationChecks.Category)]
    public sealed class Allocation
    {
        [Fact]
        public void AKitScreen_AllocatesNothingPerFrame_WhileBarsAndTimersMoveAndThePointerHovers()
        {
            var (w, canvas) = NewScreen();
            UiKit.Backdrop(w, canvas, "bg");
            var panel = UiKit.Panel(w, canvas, "card", UiKit.At(0.5f, 0.5f, 0, 0, 460, 400));
            var score = UiKit.Label(w, panel, "score", UiKit.At(0.5f, 1f, 0, -80, 400, 100), "1234", UiKit.Huge, UiKit.TextDark);
            UiKit.Button(w, panel, "x2", UiKit.At(0.5f, 0f, -110, 70, 200, 90), "x2", ButtonStyle.Rewarded);
            UiKit.Button(w, panel, "collect", UiKit.At(0.5f, 0f, 110, 70, 200, 90), "COLLECT");
            var bar = UiKit.Bar(w, canvas, "bar", UiKit.At(0.5f, 1f, 0, -60, 300, 30));
            UiKit.BarEndLabels(w, bar);
            var timer = UiKit.CircleTimer(w, canvas, "t", UiKit.At(0f, 1f, 60, -150, 80, 80), GameIcons.Fever);
            var gems = UiKit.Counter(w, canvas, "gems", UiKit.At(1f, 1f, -90, -60, 150, 54), GameIcons.Gem, "0");
            // The texts are made before measuring, so the loop itself creates no strings that
            // would be counted.
            string[] counts = { "10", "11", "12" };
            int frame = 0;
            // The centre of the COLLECT button: the panel's middle is (270, 480), its lower edge
            // 200 below, and the button sits 70 above that and 110 to the right, at (380, 350).
            var hover = new Vector2(270 + 110, 480 - 200 + 70);

            long bytes = AllocationProbe.SteadyStateBytes(() =>
            {
                frame++;
                bar.Value = (frame % 100) / 100f;
                timer.FillAmount = 1f - (frame % 60) / 60f;
                gems.Text = counts[frame % 3];
                // Ten frames down and ten up make a full click on COLLECT every 20 frames, so
                // presses and releases are measured along with hovering. The shift of up to 6
                // units stays on the button.
                w.Input.Feed.SetPointerLogical(frame % 20 < 10, hover + new Vector2(frame % 7, 0));
                w.RunFrame(1 / 60f);
            });
            Assert.Equal(0, bytes);
            Assert.Equal("1234", score.Text);
        }
    }
}
