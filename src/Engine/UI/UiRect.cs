namespace VodoDizudad.Engine.UI;

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle. Anchors (0..1 of the parent's size, from
/// its bottom left) fix the element's reference points; with equal anchors <see cref="SizeDelta"/> is the
/// element's size, with spread anchors it is added to the anchored span. The element's own transform
/// supplies the rest: LocalPosition x/y is the pivot's offset from the anchor reference point, LocalScale
/// x/y its scale and the z angle of LocalRotation its rotation, so transform tweens (move, scale, shake)
/// animate UI directly. The resolved placement is cached and recomputed only when an input changes.
/// UI space is logical pixels with y up.
/// </summary>
public sealed class UiRect : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f), _sizeDelta = new(100f, 100f);

    public Vector2 AnchorMin { get => _anchorMin; set => _anchorMin = value; }
    public Vector2 AnchorMax { get => _anchorMax; set => _anchorMax = value; }
    /// <summary>The point (0..1 of the element's own size) that its position, scale and rotation refer to.</summary>
    public Vector2 Pivot { get => _pivot; set => _pivot = value; }
    /// <summary>Size, or with spread anchors the amount added to the anchored span.</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set => _sizeDelta = value; }

    /// <summary>The pivot's offset from the anchor reference point (the transform's local x and y).</summary>
    public Vector2 AnchoredPosition
    {
        get { var p = Transform.LocalPosition; return new Vector2(p.X, p.Y); }
        set { var p = Transform.LocalPosition; Transform.LocalPosition = new Vector3(value.X, value.Y, p.Z); }
    }

    /// <summary>Both anchors at one point of the parent (0..1).</summary>
    public void SetAnchor(Vector2 anchor) { _anchorMin = anchor; _anchorMax = anchor; }

    /// <summary>Anchors spread over the whole parent with the given insets (left, bottom, right, top).</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
    }

    // ---------------------------------------------------------------- resolved placement

    /// <summary>Maps this element's local space (origin at its pivot, unscaled units) to logical pixels.</summary>
    public Matrix3x2 LocalToCanvas
    {
        get { UiSystem.EnsureLayoutFor(this); return _localToCanvas; }
        private set => _localToCanvas = value;
    }
    /// <summary>The element's rectangle in its local space (origin at the pivot).</summary>
    public Rect2 LocalRect
    {
        get { UiSystem.EnsureLayoutFor(this); return _localRect; }
        private set => _localRect = value;
    }
    private Matrix3x2 _localToCanvas = Matrix3x2.Identity;
    private Rect2 _localRect;
    /// <summary>Changes whenever the resolved placement changes.</summary>
    public int Version { get; private set; }
    /// <summary>Frame of the last layout that reached this element (it was active under an enabled canvas).</summary>
    public int LayoutFrame
    {
        get { UiSystem.EnsureLayoutFor(this); return _layoutFrame; }
        internal set => _layoutFrame = value;
    }
    private int _layoutFrame = -1;
    public float Width => LocalRect.Width;
    public float Height => LocalRect.Height;

    /// <summary>The pivot in logical pixels.</summary>
    public Vector2 CanvasPosition => LocalToCanvas.Translation;

    /// <summary>Axis-aligned bounds of the element in logical pixels.</summary>
    public Rect2 CanvasBounds
    {
        get
        {
            var r = LocalRect;
            var m = LocalToCanvas;
            Vector2 a = Vector2.Transform(r.Min, m), b = Vector2.Transform(new Vector2(r.XMax, r.YMin), m),
                c = Vector2.Transform(r.Max, m), d = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
            return Rect2.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        }
    }

    /// <summary>Scale of local units to logical pixels (the x axis's length; UI scales uniformly in practice).</summary>
    public float CanvasScale
    {
        get { var m = LocalToCanvas; return MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12); }
    }

    /// <summary>Rotation of the element on screen in degrees (counter-clockwise).</summary>
    public float CanvasRotation
    {
        get { var m = LocalToCanvas; return MathF.Atan2(m.M12, m.M11) * Mathf.Rad2Deg; }
    }

    public bool ContainsCanvasPoint(Vector2 p)
    {
        if (!Matrix3x2.Invert(LocalToCanvas, out var inv)) return false;
        return LocalRect.Contains(Vector2.Transform(p, inv));
    }

    /// <summary>Logical pixels to this element's local space.</summary>
    public Vector2 CanvasToLocal(Vector2 p) => Matrix3x2.Invert(LocalToCanvas, out var inv) ? Vector2.Transform(p, inv) : Vector2.Zero;

    /// <summary>The anchored position that would put this element's pivot at a point in logical pixels
    /// (for example a projected world point). Uses the last layout of the parent.</summary>
    public Vector2 AnchoredPositionFor(Vector2 canvasPoint)
    {
        UiSystem.EnsureLayoutFor(this);
        var parentToCanvas = _parentToCanvas;
        var anchorRef = _anchorRef;
        // Never laid out (a pooled icon switched on for the first time): place it from the parent's last layout.
        if (LayoutFrame < 0 && !_rootPlaced) PlacementFromParent(ref parentToCanvas, ref anchorRef);
        Vector2 local = Matrix3x2.Invert(parentToCanvas, out var inv) ? Vector2.Transform(canvasPoint, inv) : canvasPoint;
        return local - anchorRef;
    }

    private void PlacementFromParent(ref Matrix3x2 parentToCanvas, ref Vector2 anchorRef)
    {
        var parent = Transform.Parent?.GameObject.GetComponent<UiRect>();
        if (parent == null || parent.LayoutFrame < 0) return;
        var pr = parent.LocalRect;
        Vector2 aMin = pr.Min + _anchorMin * pr.Size, aMax = pr.Min + _anchorMax * pr.Size;
        anchorRef = HasDrivenPosition ? DrivenPosition : aMin + (aMax - aMin) * _pivot;
        parentToCanvas = parent.LocalToCanvas;
    }

    /// <summary>Moves the pivot to a point in logical pixels.</summary>
    public void SetCanvasPosition(Vector2 canvasPoint) => AnchoredPosition = AnchoredPositionFor(canvasPoint);

    // ---------------------------------------------------------------- sibling components

    internal UiGraphic? Graphic;
    internal Button? Button;
    internal CanvasGroup? Group;
    internal HorizontalLayout? Layout;
    internal Canvas? OwnCanvas;
    internal UiWorldAnchor? WorldAnchor;
    internal IUiDragHandler? DragHandler;
    private int _componentCount = -1;

    internal void RefreshSiblings()
    {
        var go = GameObject;
        if (go.ComponentCount == _componentCount) return;
        _componentCount = go.ComponentCount;
        Graphic = null; Button = null; Group = null; Layout = null; OwnCanvas = null; WorldAnchor = null; DragHandler = null;
        for (int i = 0; i < go.ComponentCount; i++)
        {
            var c = go.GetComponentAt(i);
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case UiGraphic g: Graphic ??= g; break;
                case Button b: Button ??= b; break;
                case CanvasGroup cg: Group ??= cg; break;
                case HorizontalLayout l: Layout ??= l; break;
                case Canvas cv: OwnCanvas ??= cv; break;
                case UiWorldAnchor wa: WorldAnchor ??= wa; break;
            }
            if (c is IUiDragHandler dh) DragHandler ??= dh;
        }
    }

    /// <summary>The object's rect, added when it has none.</summary>
    public static UiRect Ensure(GameObject go) => go.GetComponent<UiRect>() ?? go.AddComponent<UiRect>();

    // ---------------------------------------------------------------- layout

    internal bool HasDrivenPosition;
    internal Vector2 DrivenPosition;
    internal float VisualScale = 1f;

    // Shared by every world, and worlds may run on several threads at once (tests do).
    private static int s_version;
    private bool _cached;
    private int _parentVersion;
    private Vector3 _cPos, _cScale;
    private Quaternion _cRot;
    private Vector2 _cAnchorMin, _cAnchorMax, _cPivot, _cSize, _cDriven, _cParentSize;
    private bool _cHasDriven;
    private float _cVisual;
    private Matrix3x2 _parentToCanvas = Matrix3x2.Identity;
    private Vector2 _anchorRef;

    /// <summary>Places this element inside a parent rectangle (in the parent's local space) whose local space
    /// maps to logical pixels by <paramref name="parentToCanvas"/>.</summary>
    internal void Resolve(in Matrix3x2 parentToCanvas, Rect2 parentRect, int parentVersion)
    {
        var t = Transform;
        Vector3 pos = t.LocalPosition, scale = t.LocalScale;
        Quaternion rot = t.LocalRotation;
        if (_cached && parentVersion == _parentVersion && pos == _cPos && scale == _cScale && rot == _cRot &&
            _anchorMin == _cAnchorMin && _anchorMax == _cAnchorMax && _pivot == _cPivot && _sizeDelta == _cSize &&
            HasDrivenPosition == _cHasDriven && DrivenPosition == _cDriven && VisualScale == _cVisual &&
            parentRect.Size == _cParentSize)
            return;

        _cached = true;
        _rootPlaced = false;
        _parentVersion = parentVersion;
        _cPos = pos; _cScale = scale; _cRot = rot;
        _cAnchorMin = _anchorMin; _cAnchorMax = _anchorMax; _cPivot = _pivot; _cSize = _sizeDelta;
        _cHasDriven = HasDrivenPosition; _cDriven = DrivenPosition; _cVisual = VisualScale;
        _cParentSize = parentRect.Size;

        Vector2 pMin = parentRect.Min, pSize = parentRect.Size;
        Vector2 aMin = pMin + _anchorMin * pSize, aMax = pMin + _anchorMax * pSize;
        Vector2 size = aMax - aMin + _sizeDelta;
        _anchorRef = HasDrivenPosition ? DrivenPosition : aMin + (aMax - aMin) * _pivot;
        Vector2 pivotPos = _anchorRef + new Vector2(pos.X, pos.Y);

        LocalRect = new Rect2(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        float angle = 2f * MathF.Atan2(rot.Z, rot.W);
        var local = Matrix3x2.CreateScale(scale.X * VisualScale, scale.Y * VisualScale);
        if (angle != 0f) local *= Matrix3x2.CreateRotation(angle);
        local *= Matrix3x2.CreateTranslation(pivotPos);
        LocalToCanvas = local * parentToCanvas;
        _parentToCanvas = parentToCanvas;
        Version = Interlocked.Increment(ref s_version);
    }

    /// <summary>Places a root element (a canvas) directly.</summary>
    internal void ResolveRoot(in Matrix3x2 toCanvas, Rect2 rect)
    {
        _cached = false; // if it is re-parented under another rect it must resolve afresh
        if (_rootPlaced && LocalToCanvas == toCanvas && LocalRect == rect) return;
        _rootPlaced = true;
        LocalRect = rect;
        LocalToCanvas = toCanvas;
        _parentToCanvas = Matrix3x2.Identity;
        _anchorRef = Vector2.Zero;
        Version = Interlocked.Increment(ref s_version);
    }

    private bool _rootPlaced;
}
