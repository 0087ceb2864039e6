using VodoDizudad.Engine.Rendering;

namespace VodoDizudad.Engine.UI;

/// <summary>
/// A drawing surface for UI. Its <see cref="Component.Enabled"/> flag is the visibility of everything under
/// it (a screen shows exactly while its canvas is enabled). Canvases draw in ascending <see cref="SortOrder"/>;
/// a canvas nested under another draws as part of its parent.
/// Screen canvases are laid out at <see cref="ReferenceResolution"/> and scaled to the viewport, blending
/// between matching its width and its height by <see cref="MatchWidthOrHeight"/> (0 width, 1 height).
/// World canvases sit at their transform; <see cref="WorldUnitsPerPixel"/> sizes one canvas pixel in the world.
/// </summary>
public sealed class Canvas : Component
{
    public CanvasRenderMode RenderMode = CanvasRenderMode.ScreenSpace;
    public int SortOrder;
    public Vector2 ReferenceResolution = new(Viewport.DefaultLogicalWidth, Viewport.DefaultLogicalHeight);
    public float MatchWidthOrHeight = 0.5f;

    /// <summary>World canvases: world units one canvas pixel spans (before the transform's scale).</summary>
    public float WorldUnitsPerPixel = 0.01f;
    /// <summary>World canvases: the camera they face; the main camera when null.</summary>
    public Camera? WorldCamera;
    /// <summary>World canvases farther than this from the camera are not drawn (0: no limit).</summary>
    public float MaxDrawDistance;

    internal int RegisterOrder;
    internal int VisitStamp;
    internal UiRect? Rect;

    /// <summary>Scale from canvas units to logical pixels in the last layout.</summary>
    public float ScaleFactor
    {
        get { UiSystem.EnsureLayoutFor(this); return _scaleFactor; }
        internal set => _scaleFactor = value;
    }
    private float _scaleFactor = 1f;

    /// <summary>False when a world canvas was behind the camera (or too far) in the last layout.</summary>
    public bool IsVisible
    {
        get { UiSystem.EnsureLayoutFor(this); return _isVisible; }
        internal set => _isVisible = value;
    }
    private bool _isVisible;

    protected internal override void Awake()
    {
        Rect = UiRect.Ensure(GameObject);
    }

    protected internal override void OnEnable() => World.UI.AddCanvas(this);
    protected internal override void OnDisable() => World.UI.RemoveCanvas(this);
}
