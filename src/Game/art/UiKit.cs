using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Level.Presentation;
using VodoDizudad.Game.Scene;

namespace VodoDizudad.Game.Art;

/// <summary>
/// The game's UI look: one palette, the text sizes and builders for the pieces every screen is made of
/// (panels, chunky buttons, labels, icons, bars, radial timers, counters, backdrops). Everything is plain
/// engine UI built once when a screen is built; nothing here runs per frame. Places are given as
/// <c>Action&lt;UiRect&gt;</c>, as with <see cref="Ui.Add{T}(World, Component, string, Action{UiRect})"/>;
/// <see cref="At"/> and <see cref="Fill"/> make the common ones.
/// </summary>
public static class UiKit
{
    // ---------------------------------------------------------------- palette

    /// <summary>Top and bottom of the menu backdrop gradient (sky blue into violet).</summary>
    public static readonly Color BackgroundTop = new(0.35f, 0.74f, 1f);
    public static readonly Color BackgroundBottom = new(0.55f, 0.42f, 0.96f);
    /// <summary>Light cream face of panels and cards.</summary>
    public static readonly Color PanelLight = new(1f, 0.976f, 0.94f);
    /// <summary>Recessed wells on a light panel (list rows, bar tracks).</summary>
    public static readonly Color PanelInset = new(0.9f, 0.88f, 0.84f);
    /// <summary>Dark panels and HUD chips.</summary>
    public static readonly Color PanelDark = new(0.17f, 0.18f, 0.36f);
    public static readonly Color AccentWarm = new(1f, 0.63f, 0.13f);
    public static readonly Color AccentYellow = new(1f, 0.84f, 0.2f);
    public static readonly Color Positive = new(0.34f, 0.8f, 0.27f);
    public static readonly Color Negative = new(0.94f, 0.3f, 0.3f);
    public static readonly Color Secondary = new(0.24f, 0.6f, 1f);
    public static readonly Color Gem = new(0.3f, 0.82f, 1f);
    public static readonly Color TextLight = new(1f, 1f, 1f);
    public static readonly Color TextDark = new(0.2f, 0.19f, 0.36f);
    public static readonly Color TextMuted = new(0.52f, 0.5f, 0.64f);
    /// <summary>The rim round panels, buttons and bars.</summary>
    public static readonly Color Outline = new(0.15f, 0.13f, 0.3f);
    public static readonly Color Shadow = new(0.08f, 0.05f, 0.22f, 0.32f);
    public static readonly Color Dim = new(0.05f, 0.04f, 0.14f, 0.62f);

    // ---------------------------------------------------------------- sizes

    /// <summary>Scores and big rewards.</summary>
    public const float Huge = 96f;
    public const float Title = 60f;
    public const float Heading = 44f;
    public const float Body = 32f;
    public const float Small = 24f;
    public const float Tiny = 18f;

    /// <summary>Rim width of panels and buttons.</summary>
    public const float OutlineWidth = 4f;
    public const float PanelRadius = 36f;
    /// <summary>How far the shadow of a panel and the base of a button show below their face.</summary>
    public const float Depth = 9f;

    // ---------------------------------------------------------------- places

    /// <summary>A fixed-size rect at an anchor of its parent (0..1 from the bottom left), offset by
    /// <paramref name="position"/> (y up).</summary>
    public static Action<UiRect> At(Vector2 anchor, Vector2 position, Vector2 size) => r =>
    {
        r.SetAnchor(anchor);
        r.SizeDelta = size;
        r.AnchoredPosition = position;
    };

    public static Action<UiRect> At(float anchorX, float anchorY, float x, float y, float width, float height) =>
        At(new Vector2(anchorX, anchorY), new Vector2(x, y), new Vector2(width, height));

    /// <summary>The whole parent, inset on each side.</summary>
    public static Action<UiRect> Fill(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f) => r => r.Stretch(left, bottom, right, top);

    // ---------------------------------------------------------------- pieces

    /// <summary>
    /// A rounded card: the returned rect is the panel (give children to it, show, hide or scale it). Its own
    /// graphic is the soft shadow, the face with its rim is child 0 and sits <see cref="Depth"/> above the
    /// shadow's bottom, so content placed from the top lines up with the face.
    /// </summary>
    public static UiRect Panel(World world, Component parent, string name, Action<UiRect> place, Color? colour = null, float radius = PanelRadius)
    {
        var shadow = Ui.Add<Image>(world, parent, name, place);
        shadow.Shape = ImageShape.RoundedRectangle;
        shadow.CornerRadius = radius;
        shadow.Color = Shadow;
        var face = Ui.Add<Image>(world, shadow, "Face", Fill(0f, Depth, 0f, 0f));
        face.Shape = ImageShape.RoundedRectangle;
        face.CornerRadius = radius;
        face.Color = colour ?? PanelLight;
        face.OutlineWidth = OutlineWidth;
        face.OutlineColor = Outline;
        face.RaycastTarget = false;
        return shadow.Rect;
    }

    /// <summary>The face image of a <see cref="Panel"/> (to recolour it).</summary>
    public static Image FaceOf(UiRect panel) => panel.Transform.GetChild(0).GameObject.GetComponent<Image>()!;

    /// <summary>A flat rounded shape with no shadow (wells, rows, ribbons).</summary>
    public static Image Round(World world, Component parent, string name, Action<UiRect> place, Color colour, float radius = 18f, float outline = 0f)
    {
        var img = Ui.Add<Image>(world, parent, name, place);
        img.Shape = ImageShape.RoundedRectangle;
        img.CornerRadius = radius;
        img.Color = colour;
        img.OutlineWidth = outline;
        img.OutlineColor = Outline;
        img.RaycastTarget = false;
        return img;
    }

    // A fully rounded strip with a thin rim (a bar's track, a counter); its height, or the fallback when the
    // placement leaves it open, comes back in h.
    private static Image Pill(World world, Component parent, string name, Action<UiRect> place, float fallbackHeight, Color colour, Color rim, out float h)
    {
        var pill = Ui.Add<Image>(world, parent, name, place);
        h = pill.Rect.SizeDelta.Y > 0f ? pill.Rect.SizeDelta.Y : fallbackHeight;
        pill.Shape = ImageShape.RoundedRectangle;
        pill.CornerRadius = h * 0.5f;
        pill.Color = colour;
        pill.OutlineWidth = 3f;
        pill.OutlineColor = rim;
        pill.RaycastTarget = false;
        return pill;
    }

    /// <summary>Bold text with a soft shadow, centred in its rect and shrinking to fit.</summary>
    public static Label Label(World world, Component parent, string name, Action<UiRect> place, string text, float size = Body,
        Color? colour = null, bool shadow = true, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = Ui.Add<Label>(world, parent, name, place);
        label.Text = text;
        label.FontSize = size;
        label.Bold = true;
        label.AutoSize = true;
        label.MinFontSize = MathF.Min(size, 14f);
        label.Color = colour ?? TextLight;
        label.Alignment = alignment;
        label.RaycastTarget = false;
        if (shadow)
        {
            label.ShadowOffset = MathF.Max(2f, size * 0.06f);
            label.ShadowColor = new Color(Outline.r, Outline.g, Outline.b, 0.55f);
        }
        return label;
    }

    /// <summary>An icon of <see cref="GameIcons"/> (the icons are painted first if needed).</summary>
    public static Image Icon(World world, Component parent, string name, Action<UiRect> place, int icon)
    {
        var img = Ui.Add<Image>(world, parent, name, place);
        img.Sprite = GameIcons.Sprite(world, icon);
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return img;
    }

    private static (Color Face, Color Base, Color Rim) StyleColours(ButtonStyle style) => style switch
    {
        ButtonStyle.Rewarded => (AccentWarm, new Color(0.86f, 0.4f, 0.06f), new Color(0.45f, 0.18f, 0.02f)),
        ButtonStyle.Secondary => (Secondary, new Color(0.12f, 0.38f, 0.82f), new Color(0.05f, 0.14f, 0.4f)),
        ButtonStyle.Danger => (Negative, new Color(0.74f, 0.16f, 0.2f), new Color(0.38f, 0.05f, 0.1f)),
        _ => (Positive, new Color(0.16f, 0.56f, 0.2f), new Color(0.05f, 0.28f, 0.08f)),
    };

    /// <summary>
    /// A chunky rounded button: a darker base shows under a coloured face with a glossy top half, a rim round
    /// it all and a bold label with a shadow; it brightens under the pointer and darkens and shrinks when
    /// pressed. <see cref="ButtonStyle.Rewarded"/> puts the video icon before the text (or <paramref name="icon"/>
    /// when given); <see cref="ButtonStyle.Plain"/> is text only. The label is <see cref="ButtonLabel"/>.
    /// </summary>
    public static Button Button(World world, Component parent, string name, Action<UiRect> place, string text, ButtonStyle style = ButtonStyle.Primary,
        int icon = -1, float textSize = Heading)
    {
        if (style == ButtonStyle.Plain) return PlainButton(world, parent, name, place, text, textSize);
        var (faceColour, baseColour, rim) = StyleColours(style);
        if (style == ButtonStyle.Rewarded && icon < 0) icon = GameIcons.Video;

        var body = Ui.Add<Image>(world, parent, name, place);
        float h = body.Rect.SizeDelta.Y > 0f ? body.Rect.SizeDelta.Y : 96f;
        float radius = MathF.Min(h * 0.5f, 34f);
        body.Shape = ImageShape.RoundedRectangle;
        body.CornerRadius = radius;
        body.Color = baseColour;
        body.OutlineWidth = OutlineWidth;
        body.OutlineColor = rim;

        float depth = MathF.Min(Depth, h * 0.12f);
        var face = Ui.Add<Image>(world, body, "Face", Fill(OutlineWidth, depth + OutlineWidth * 0.5f, OutlineWidth, OutlineWidth));
        face.Shape = ImageShape.RoundedRectangle;
        face.CornerRadius = radius - OutlineWidth;
        face.Color = faceColour;
        face.RaycastTarget = false;

        Gloss(world, face, 0.52f, new Vector2(-14f, -6f), -3f, MathF.Max(4f, radius - OutlineWidth - 6f), 0.24f);

        var shadow = new Color(rim.r, rim.g, rim.b, 0.7f);
        Label label;
        if (icon >= 0)
        {
            var row = new GameObject(world, "Content", face.Transform);
            row.AddComponent<UiRect>().Stretch(10f, 0f, 10f, 0f);
            var layout = row.AddComponent<HorizontalLayout>();
            layout.Spacing = 8f;
            layout.FitLabelWidths = true;
            float iconSize = MathF.Round(h * 0.58f);
            Icon(world, row.GetComponent<UiRect>()!, "Icon", r => r.SizeDelta = new Vector2(iconSize, iconSize), icon);
            label = Label(world, row.GetComponent<UiRect>()!, "Label", r => r.SizeDelta = new Vector2(10f, h * 0.7f), text, textSize);
        }
        else label = Label(world, face, "Label", Fill(12f, 2f, 12f, 0f), text, textSize);
        label.ShadowColor = shadow;

        var button = body.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(PlayTap);
        button.TargetGraphic = face;
        button.NormalColor = Color.White;
        button.HighlightedColor = new Color(1.12f, 1.12f, 1.12f, 1f);
        button.PressedColor = new Color(0.84f, 0.84f, 0.84f, 1f);
        button.DisabledColor = new Color(0.62f, 0.62f, 0.66f, 0.85f);
        button.PressedScale = 0.93f;
        return button;
    }

    private static Button PlainButton(World world, Component parent, string name, Action<UiRect> place, string text, float textSize)
    {
        var body = Ui.Add<Image>(world, parent, name, place);
        body.Color = Color.Clear; // hit area only
        var label = Label(world, body, "Label", Fill(), text, textSize, new Color(1f, 1f, 1f, 0.9f));
        var button = body.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(PlayTap);
        button.TargetGraphic = label;
        button.HighlightedColor = new Color(1f, 1f, 1f, 1.12f);
        button.PressedColor = new Color(0.85f, 0.85f, 0.85f, 1f);
        button.PressedScale = 0.92f;
        return button;
    }

    /// <summary>The soft white sheen over the top of a button face or a bar fill.</summary>
    private static void Gloss(World world, Component parent, float from, Vector2 shrink, float drop, float radius, float alpha)
    {
        var gloss = Ui.Add<Image>(world, parent, "Gloss", r =>
        {
            r.AnchorMin = new Vector2(0f, from);
            r.AnchorMax = Vector2.One;
            r.SizeDelta = shrink;
            r.AnchoredPosition = new Vector2(0f, drop);
        });
        gloss.Shape = ImageShape.RoundedRectangle;
        gloss.CornerRadius = radius;
        gloss.Color = new Color(1f, 1f, 1f, alpha);
        gloss.RaycastTarget = false;
    }

    private static void PlayTap() => AudioController.agent?.PlayUiTap();

    /// <summary>The text of a button made by <see cref="Button"/> or <see cref="IconButton"/> (null for an icon-only one).</summary>
    public static Label? ButtonLabel(Button button) => button.GameObject.GetComponentInChildren<Label>(includeInactive: true); // screens are built staged, switched off

    /// <summary>A round button showing one icon (settings, close, edit).</summary>
    public static Button IconButton(World world, Component parent, string name, Action<UiRect> place, int icon, Color? colour = null)
    {
        var body = Ui.Add<Image>(world, parent, name, place);
        body.Shape = ImageShape.Circle;
        body.Color = colour ?? new Color(PanelDark.r, PanelDark.g, PanelDark.b, 0.55f);
        body.OutlineWidth = 3f;
        body.OutlineColor = new Color(1f, 1f, 1f, 0.35f);
        Icon(world, body, "Icon", Fill(9f, 9f, 9f, 9f), icon);
        var button = body.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(PlayTap);
        button.HighlightedColor = new Color(1.15f, 1.15f, 1.15f, 1f);
        button.PressedColor = new Color(0.8f, 0.8f, 0.8f, 1f);
        button.PressedScale = 0.9f;
        return button;
    }

    /// <summary>
    /// A rounded progress bar: a dark track with a rim, a rounded fill that grows from the left (an engine
    /// <see cref="Slider"/> drives the fill's anchors, so the fill keeps its round ends) and a gloss strip on
    /// the fill. The slider's value runs 0..1.
    /// </summary>
    public static Slider Bar(World world, Component parent, string name, Action<UiRect> place, Color? fill = null, float value = 0f)
    {
        var track = Pill(world, parent, name, place, 30f, new Color(PanelDark.r, PanelDark.g, PanelDark.b, 0.85f), Outline, out float h);

        float inset = MathF.Max(4f, h * 0.16f);
        var area = new GameObject(world, "Fill Area", track.Transform);
        area.AddComponent<UiRect>().Stretch(inset, inset, inset, inset);
        var fillImg = Ui.Add<Image>(world, area.GetComponent<UiRect>()!, "Fill", r => r.SizeDelta = Vector2.Zero);
        fillImg.Shape = ImageShape.RoundedRectangle;
        fillImg.CornerRadius = (h - inset * 2f) * 0.5f;
        fillImg.Color = fill ?? AccentWarm;
        fillImg.RaycastTarget = false;
        Gloss(world, fillImg, 0.55f, new Vector2(-8f, -3f), -1f, MathF.Max(2f, (h - inset * 2f) * 0.2f), 0.35f);

        var slider = track.GameObject.AddComponent<Slider>();
        slider.FillRect = fillImg.Rect;
        slider.Value = value;
        return slider;
    }

    /// <summary>The fill image of a <see cref="Bar"/> (to recolour it).</summary>
    public static Image BarFill(Slider bar) => bar.FillRect!.GameObject.GetComponent<Image>()!;

    /// <summary>Round badges at both ends of a bar holding a number each (the level bar's "from" and "to").</summary>
    public static (Label From, Label To) BarEndLabels(World world, Slider bar, Color? fromColour = null, Color? toColour = null, float diameter = 0f)
    {
        var rect = bar.GameObject.GetComponent<UiRect>()!;
        float d = diameter > 0f ? diameter : MathF.Max(rect.SizeDelta.Y + 26f, 44f);
        return (EndBadge(world, rect, "From", 0f, d, fromColour ?? AccentWarm), EndBadge(world, rect, "To", 1f, d, toColour ?? PanelDark));
    }

    private static Label EndBadge(World world, UiRect bar, string name, float side, float d, Color colour)
    {
        var badge = Ui.Add<Image>(world, bar, name + " Badge", At(new Vector2(side, 0.5f), Vector2.Zero, new Vector2(d, d)));
        badge.Shape = ImageShape.Circle;
        badge.Color = colour;
        badge.OutlineWidth = OutlineWidth;
        badge.OutlineColor = Outline;
        badge.RaycastTarget = false;
        var shine = Ui.Add<Image>(world, badge, "Shine", At(new Vector2(0.5f, 0.72f), Vector2.Zero, new Vector2(d * 0.5f, d * 0.2f)));
        shine.Shape = ImageShape.RoundedRectangle;
        shine.CornerRadius = d * 0.1f;
        shine.Color = new Color(1f, 1f, 1f, 0.3f);
        shine.RaycastTarget = false;
        return Label(world, badge, name, Fill(5f, 4f, 5f, 4f), "", d * 0.46f);
    }

    /// <summary>
    /// A power-up timer: a dark round frame (the returned image's parent; show or hide it), a coloured
    /// sector that sweeps clockwise from the top (the returned image: tween its FillAmount from 1 to 0), a
    /// dark disc that turns the sector into a ring, and the icon on top.
    /// </summary>
    public static Image CircleTimer(World world, Component parent, string name, Action<UiRect> place, int icon, Color? colour = null)
    {
        var frame = Ui.Add<Image>(world, parent, name, place);
        frame.Shape = ImageShape.Circle;
        frame.Color = new Color(PanelDark.r, PanelDark.g, PanelDark.b, 0.8f);
        frame.OutlineWidth = 3f;
        frame.OutlineColor = Outline;
        frame.RaycastTarget = false;
        var radial = Ui.Add<Image>(world, frame, "Timer", Fill(4f, 4f, 4f, 4f));
        radial.Shape = ImageShape.Circle;
        radial.Color = colour ?? AccentYellow;
        radial.FillMethod = FillMethod.Radial360;
        radial.FillOrigin = FillOrigin.Top;
        radial.FillClockwise = true;
        radial.RaycastTarget = false;
        float d = frame.Rect.SizeDelta.X > 0f ? frame.Rect.SizeDelta.X : 80f;
        float ring = MathF.Max(5f, d * 0.09f);
        var disc = Ui.Add<Image>(world, frame, "Disc", Fill(4f + ring, 4f + ring, 4f + ring, 4f + ring));
        disc.Shape = ImageShape.Circle;
        disc.Color = new Color(0.26f, 0.27f, 0.5f, 1f);
        disc.RaycastTarget = false;
        Icon(world, frame, "Icon", Fill(d * 0.2f, d * 0.2f, d * 0.2f, d * 0.2f), icon);
        return radial;
    }

    /// <summary>A dark pill with an icon at its left and a number (the gem counter, the key count); returns
    /// the number's label.</summary>
    public static Label Counter(World world, Component parent, string name, Action<UiRect> place, int icon, string text)
    {
        var pill = Pill(world, parent, name, place, 60f, new Color(PanelDark.r, PanelDark.g, PanelDark.b, 0.72f), new Color(1f, 1f, 1f, 0.22f), out float h);
        float iconSize = h * 1.05f;
        Icon(world, pill, "Icon", At(new Vector2(0f, 0.5f), new Vector2(iconSize * 0.32f, 0f), new Vector2(iconSize, iconSize)), icon);
        return Label(world, pill, "Count", Fill(iconSize * 0.85f, 0f, h * 0.4f, 0f), text, h * 0.62f);
    }

    /// <summary>A full-screen backdrop under the rest of a screen: a vertical gradient from
    /// <paramref name="top"/> to <paramref name="bottom"/> (a plain colour when they match).</summary>
    public static Image Backdrop(World world, Component parent, string name, Color top, Color bottom)
    {
        var img = Ui.Add<Image>(world, parent, name, Fill());
        img.ReachesWindowEdges = true;
        if (top == bottom) img.Color = top;
        else img.Texture = Gradient(top, bottom);
        return img; // a raycast target: taps do not fall through to what lies below
    }

    /// <summary>The menu's sky-to-violet backdrop.</summary>
    public static Image Backdrop(World world, Component parent, string name) => Backdrop(world, parent, name, BackgroundTop, BackgroundBottom);

    /// <summary>A full-screen dim behind a pop-up.</summary>
    public static Image DimBackdrop(World world, Component parent, string name, float alpha = 0.62f) =>
        Backdrop(world, parent, name, Dim with { a = alpha }, Dim with { a = alpha });

    /// <summary>A 2 x 64 texture shaded from top to bottom; the bilinear filter smooths it when stretched.</summary>
    public static Texture2D Gradient(Color top, Color bottom, int steps = 64)
    {
        var tex = new Texture2D(2, steps, false, "ui-gradient") { Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp };
        for (int y = 0; y < steps; y++)
        {
            // row 0 is the bottom row
            var c = Color.Lerp(bottom, top, steps == 1 ? 0f : (float)y / (steps - 1));
            tex.SetPixel(0, y, c);
            tex.SetPixel(1, y, c);
        }
        tex.Apply();
        return tex;
    }

    /// <summary>A ribbon banner for titles ("LEVEL COMPLETE"): a wide rounded strip with folded ends.</summary>
    public static Label Ribbon(World world, Component parent, string name, Action<UiRect> place, string text, Color? colour = null)
    {
        var c = colour ?? Negative;
        var dark = new Color(c.r * 0.62f, c.g * 0.62f, c.b * 0.62f, 1f);
        var strip = Ui.Add<Image>(world, parent, name, place);
        float h = strip.Rect.SizeDelta.Y > 0f ? strip.Rect.SizeDelta.Y : 80f;
        strip.Color = Color.Clear;
        strip.RaycastTarget = false;
        // The folded ends peek out under the band's ends, a little lower.
        Round(world, strip, "Left End", At(new Vector2(0f, 0.5f), new Vector2(h * 0.4f, -h * 0.18f), new Vector2(h * 0.64f, h * 0.72f)), dark, 10f, 3f);
        Round(world, strip, "Right End", At(new Vector2(1f, 0.5f), new Vector2(-h * 0.4f, -h * 0.18f), new Vector2(h * 0.64f, h * 0.72f)), dark, 10f, 3f);
        var band = Round(world, strip, "Band", Fill(h * 0.4f, 0f, h * 0.4f, 0f), c, 14f, OutlineWidth);
        Round(world, band, "Shine", r =>
        {
            r.AnchorMin = new Vector2(0f, 0.55f);
            r.AnchorMax = Vector2.One;
            r.SizeDelta = new Vector2(-16f, -8f);
            r.AnchoredPosition = new Vector2(0f, -4f);
        }, new Color(1f, 1f, 1f, 0.2f), 8f);
        return Label(world, band, "Text", Fill(16f, 4f, 16f, 2f), text, h * 0.5f);
    }
}
