/*
 * Builds a canvas element by element around one rounded panel: labels with and without markup, a
 * layout row, a button, a slider and two radial images. Build is an iterator, so each stretch of
 * construction runs only when the caller asks for the next number, and the numbers rise to 1. Its
 * closing steps attach Animate to the canvas and hand it the slider and both radial images, whose
 * values it then sets from Clock.Time.
 */
using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Art;
using VodoDizudad.Game.Scene;
using EColor = VodoDizudad.Engine.Color;

namespace VodoDizudad.Game.Checks;

/// <summary>A screen of every UI element, for looking at the UI backend (--scene ui-check).</summary>
public sealed class UiCheckScene : ISceneBuilder
{
    public string Name => "ui-check";

    private sealed class Animate : Component, IUpdate
    {
        /// <summary>
        /// The three targets are null until Build assigns them after AddComponent returns, so
        /// Update skips whichever is missing.
        /// </summary>
        public Slider? Slider;
        public Image? Radial;
        public Image? GemFill;

        public void Update()
        {
            float t = Clock.Time;
            // Swings between 0.05 and 0.95, about 4.8 seconds a cycle (2π / 1.3), so the slider
            // never quite empties or fills.
            if (Slider != null) Slider.Value = 0.5f + 0.45f * MathF.Sin(t * 1.3f);
            // The inner bracket maps the sine from -1..1 to 0..1, so the fill runs from 0.15 to
            // 0.95; a sine of 0 gives 0.15 + 0.8 * 0.5 = 0.55.
            if (Radial != null) Radial.FillAmount = 0.15f + 0.8f * (0.5f + 0.5f * MathF.Sin(t * 0.9f));
            if (GemFill != null) GemFill.FillAmount = 0.65f;
        }
    }

    public IEnumerable<float> Build(World world)
    {
        StageKit.UiCamera(world, new Vector3(0, 2, -6));

        var canvas = new GameObject(world, "Canvas").AddComponent<Canvas>();
        var bg = Ui.Add<Image>(world, canvas, "Backdrop", r => r.Stretch());
        bg.Color = new EColor(0.16f, 0.42f, 0.62f, 1f);
        bg.RaycastTarget = false;

        // Children anchored at y 1 are offset down from the panel's top edge, those at y 0 up from
        // its bottom, so a new panel height moves the two groups apart.
        var panel = Ui.Add<Image>(world, canvas, "Panel", r => { r.SetAnchor(new(0.5f, 0.5f)); r.SizeDelta = new(470, 800); });
        panel.Shape = ImageShape.RoundedRectangle;
        panel.CornerRadius = 36;
        panel.Color = new EColor(0.98f, 0.97f, 0.93f, 1f);
        panel.OutlineWidth = 4;
        panel.OutlineColor = new EColor(0.95f, 0.7f, 0.25f, 1f);
        yield return 0.2f;

        var title = Ui.Add<Label>(world, panel, "Title", r => { r.SetAnchor(new(0.5f, 1f)); r.SizeDelta = new(420, 70); r.AnchoredPosition = new(0, -60); });
        title.Text = "UI check";
        title.FontSize = 52;
        title.Bold = true;
        title.Color = new EColor(0.2f, 0.22f, 0.35f, 1f);

        var rich = Ui.Add<Label>(world, panel, "Rich", r => { r.SetAnchor(new(0.5f, 1f)); r.SizeDelta = new(440, 80); r.AnchoredPosition = new(0, -145); });
        rich.Text = "Collect 25 <sprite=0> <size=60>BIG</size>";
        rich.FontSize = 34;
        rich.Bold = true;
        rich.Color = new EColor(0.15f, 0.15f, 0.2f, 1f);

        var typed = Ui.Add<Label>(world, panel, "Typed", r => { r.SetAnchor(new(0.5f, 1f)); r.SizeDelta = new(420, 50); r.AnchoredPosition = new(0, -215); });
        // The tags are intended: the same kind of markup goes through Text in the wrapped label
        // below, so the two ways in can be compared.
        typed.SetPlainText("<b>Name</b>");
        typed.FontSize = 30;
        typed.Color = new EColor(0.3f, 0.3f, 0.4f, 1f);

        var wrap = Ui.Add<Label>(world, panel, "Wrapped", r => { r.SetAnchor(new(0.5f, 1f)); r.SizeDelta = new(400, 90); r.AnchoredPosition = new(0, -295); });
        wrap.Text = "<color=#E8503A>Red words</color> and a longer line that wraps inside its box, <b>bold</b> too";
        wrap.Wrap = true;
        wrap.FontSize = 24;
        wrap.Color = new EColor(0.25f, 0.25f, 0.3f, 1f);
        yield return 0.5f;

        var row = Ui.Add<Image>(world, panel, "GemRow", r => { r.SetAnchor(new(0.5f, 1f)); r.SizeDelta = new(220, 64); r.AnchoredPosition = new(0, -385); });
        row.Shape = ImageShape.RoundedRectangle;
        // Half the row's height of 64, which rounds the ends fully; change both together.
        row.CornerRadius = 32;
        row.Color = new EColor(0.2f, 0.24f, 0.38f, 0.9f);
        var layout = row.GameObject.AddComponent<HorizontalLayout>();
        layout.Spacing = 8;
        layout.FitLabelWidths = true;
        var gem = Ui.Add<Image>(world, row, "Gem", r => r.SizeDelta = new(48, 48));
        gem.Sprite = GameIcons.Sprite(world, GameIcons.Gem);
        // The width of 10 is only a starting value, as the row's layout has FitLabelWidths on.
        var count = Ui.Add<Label>(world, row, "Count", r => r.SizeDelta = new(10, 50));
        count.Text = "1250";
        count.FontSize = 36;
        count.Bold = true;

        // Captured by the click handler, so the count lives on after Build ends; the pre-increment
        // makes the first click show 1.
        int clicks = 0;
        var (button, buttonLabel) = StageKit.Button(world, panel, "Tap me", new Vector2(300, 96), 300, 40, outlined: false);
        button.OnClick.AddListener(() => buttonLabel.Text = $"Clicked {++clicks}×");

        var bar = Ui.Add<Image>(world, panel, "Slider", r => { r.SetAnchor(new(0.5f, 0f)); r.SizeDelta = new(360, 30); r.AnchoredPosition = new(0, 200); });
        bar.Shape = ImageShape.RoundedRectangle;
        bar.CornerRadius = 15;
        bar.Color = new EColor(0.82f, 0.8f, 0.76f, 1f);
        // No size of its own: the slider below takes this rectangle as its FillRect.
        var fill = Ui.Add<Image>(world, bar, "Fill", r => { r.SizeDelta = Vector2.Zero; });
        fill.Shape = ImageShape.RoundedRectangle;
        fill.CornerRadius = 15;
        fill.Color = new EColor(1f, 0.6f, 0.15f, 1f);
        var slider = bar.GameObject.AddComponent<Slider>();
        slider.FillRect = fill.Rect;
        slider.Value = 0.6f;
        yield return 0.8f;

        var ring = Ui.Add<Image>(world, panel, "RadialBack", r => { r.SetAnchor(new(0.5f, 0f)); r.SizeDelta = new(120, 120); r.AnchoredPosition = new(-90, 90); });
        ring.Shape = ImageShape.Circle;
        ring.Color = new EColor(0.2f, 0.24f, 0.38f, 0.25f);
        // The inset of 8 a side leaves 104 of the ring's 120, so a rim of the faint disc stays
        // visible around the moving fill.
        var radial = Ui.Add<Image>(world, ring, "Radial", r => r.Stretch(8, 8, 8, 8));
        radial.Shape = ImageShape.Circle;
        radial.Color = new EColor(0.25f, 0.6f, 1f, 1f);
        radial.FillMethod = FillMethod.Radial360;
        radial.FillOrigin = FillOrigin.Top;

        var gemFill = Ui.Add<Image>(world, panel, "GemRadial", r => { r.SetAnchor(new(0.5f, 0f)); r.SizeDelta = new(110, 110); r.AnchoredPosition = new(90, 90); });
        gemFill.Sprite = GameIcons.Sprite(world, GameIcons.Gem);
        gemFill.FillMethod = FillMethod.Radial360;
        gemFill.FillOrigin = FillOrigin.Top;

        var anim = canvas.GameObject.AddComponent<Animate>();
        anim.Slider = slider;
        anim.Radial = radial;
        anim.GemFill = gemFill;

        StageKit.WorldLabel(world, canvas, "WorldLabel", "+1 <sprite=0>", new Vector2(200, 50), 30, new EColor(1f, 0.95f, 0.5f, 1f), new Vector3(0, 8.35f, 6));
        yield return 1f;
    }
}
