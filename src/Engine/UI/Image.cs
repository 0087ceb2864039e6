namespace VodoDizudad.Engine.UI;

/// <summary>
/// A picture (a sprite, or a whole texture) or, without one, a procedural shape: rectangle, rounded
/// rectangle or circle, tinted by <see cref="UiGraphic.Color"/>. <see cref="FillAmount"/> with a
/// <see cref="FillMethod"/> draws only part of it (bars, radial timers).
/// </summary>
public sealed class Image : UiGraphic
{
    private float _fill = 1f;

    public Sprite? Sprite;
    public Rendering.Texture2D? Texture;
    /// <summary>A full-screen backdrop: where the window is wider or taller than the game's view, the edges
    /// that lie on the view's edges carry on to the window's (a dim covers the world shown beside the view).</summary>
    public bool ReachesWindowEdges;
    public ImageShape Shape = ImageShape.Rectangle;
    /// <summary>Corner radius of a rounded rectangle in local units (clamped to half the shorter side).</summary>
    public float CornerRadius = 16f;
    /// <summary>Keeps a picture's aspect inside the rect.</summary>
    public bool PreserveAspect;
    /// <summary>An outline drawn inside the edge of a shape (0: none).</summary>
    public float OutlineWidth;
    public Color OutlineColor = Color.Black;

    public FillMethod FillMethod = FillMethod.None;
    public FillOrigin FillOrigin = FillOrigin.Left;
    /// <summary>Radial fills sweep clockwise from their origin when true.</summary>
    public bool FillClockwise = true;

    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsFinite(value) ? Mathf.Clamp01(value) : 0f;
    }

    /// <summary>The rect the picture occupies after <see cref="PreserveAspect"/> (local space).</summary>
    public Rect2 PictureRect
    {
        get
        {
            var r = Rect.LocalRect;
            if (!PreserveAspect) return r;
            float aspect = Sprite != null ? Sprite.Aspect : Texture != null ? (float)Texture.Width / Texture.Height : 0f;
            if (aspect <= 0f || r.Width <= 0f || r.Height <= 0f) return r;
            float w = r.Width, h = r.Height;
            if (w / h > aspect) w = h * aspect; else h = w / aspect;
            return new Rect2(r.X + (r.Width - w) * 0.5f, r.Y + (r.Height - h) * 0.5f, w, h);
        }
    }
}
