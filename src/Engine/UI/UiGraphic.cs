namespace VodoDizudad.Engine.UI;

/// <summary>Something a canvas draws: an image or a label. The colour's alpha is multiplied by the
/// enclosing canvas groups and a button's tint when drawn.</summary>
public abstract class UiGraphic : Component
{
    private UiRect? _rect;

    public Color Color = Color.White;
    /// <summary>Whether the pointer can hit this graphic (and so the button or drag handler above it).</summary>
    public bool RaycastTarget = true;

    public UiRect Rect => _rect ??= UiRect.Ensure(GameObject);

    /// <summary>Product of the enclosing canvas groups' alpha in the last layout.</summary>
    public float GroupAlpha
    {
        get { UiSystem.EnsureLayoutFor(this); return _groupAlpha; }
        internal set => _groupAlpha = value;
    }
    private float _groupAlpha = 1f;
    /// <summary>Colour multiplier from a button's visual state.</summary>
    public Color Tint { get; internal set; } = Color.White;
    /// <summary>The canvas this graphic was last laid out under.</summary>
    public Canvas? Canvas
    {
        get { UiSystem.EnsureLayoutFor(this); return _canvas; }
        internal set => _canvas = value;
    }
    private Canvas? _canvas;

    internal bool GroupInteractable = true;
    internal bool GroupBlocksRaycasts = true;
    internal int DrawIndex;

    /// <summary>The colour to draw with: colour x tint, alpha x group alpha.</summary>
    public Color DrawColor
    {
        get
        {
            var c = Color * Tint;
            c.a *= GroupAlpha;
            return c;
        }
    }

    /// <summary>Alpha only (for tweens and fades).</summary>
    public float Alpha
    {
        get => Color.a;
        set => Color.a = Mathf.Clamp01(value);
    }

    protected internal override void Awake() => _rect ??= UiRect.Ensure(GameObject);

    /// <summary>Called by the layout pass once per frame while visible; cheap when nothing changed.</summary>
    internal virtual void PrepareLayout(UiSystem ui) { }
}
