using VodoDizudad.Engine.Rendering;

namespace VodoDizudad.Engine.UI;

/// <summary>
/// The world's UI: its canvases, the layout pass that resolves every element to logical pixels (y up, the
/// viewport's logical size, 540x960 by default) and flattens what is visible into a draw list, and the
/// pointer handling that runs right after input each frame: hit tests, button presses and clicks, drags.
/// A touch that begins on a raycast target belongs to the UI until it ends (<see cref="IsPointerOverUi"/>);
/// the keys' and stick's virtual drag never touches the UI. Nothing here allocates per frame.
/// </summary>
public sealed class UiSystem
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = new(16);
    private readonly List<UiGraphic> _draw = new(256);
    private readonly List<Button> _buttons = new(32);
    private int _registerCounter;
    private int _stamp;
    private SpriteSheet? _defaultSprites;

    private Button? _pressButton;
    private IUiDragHandler? _dragHandler;
    private bool _dragging;
    private bool _touchOnUi;
    private Vector2 _pressPos, _pressScreen;
    private UiGraphic? _hoverHit;

    internal UiSystem(World world) => _world = world;

    /// <summary>Metrics used for text layout; the desktop backend installs the real font's.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = HeadlessTextMeasurer.Instance;

    /// <summary>Cells of the default sprite sheet: 8 x 4 of 128 pixels.</summary>
    public const int DefaultSheetCellSize = 128, DefaultSheetColumns = 8, DefaultSheetRows = 4;

    /// <summary>A new, empty sheet of the default grid.</summary>
    public static SpriteSheet CreateDefaultSheet() =>
        SpriteSheet.CreateGrid(DefaultSheetCellSize, DefaultSheetColumns, DefaultSheetRows, "ui-sprites");

    /// <summary>The sheet texts use when a label has none ("&lt;sprite=N&gt;" is its sprite N): an empty grid
    /// until the game paints its icons into it, or a sheet the game sets.</summary>
    public SpriteSheet DefaultSprites
    {
        get => _defaultSprites ??= CreateDefaultSheet();
        set => _defaultSprites = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Logical pixels the pointer must travel before a press on a drag handler becomes a drag.</summary>
    public float DragThreshold { get; set; } = 12f;

    /// <summary>Off while something staged in 3D in front of the camera must not have the world's texts
    /// drawn over it (they are UI, so they would be).</summary>
    public bool WorldCanvasesShown { get; set; } = true;

    /// <summary>The viewport of the last layout pass.</summary>
    public Viewport Viewport { get; private set; } = new(0, 0, Viewport.DefaultLogicalWidth, Viewport.DefaultLogicalHeight,
        Viewport.DefaultLogicalWidth, Viewport.DefaultLogicalHeight);

    /// <summary>Size of UI space in logical pixels.</summary>
    public Vector2 LogicalSize => new(Viewport.LogicalWidth, Viewport.LogicalHeight);

    /// <summary>Canvases in draw order (ascending sort order) as of the last layout.</summary>
    public int CanvasCount => _canvases.Count;
    public Canvas GetCanvas(int index) => _canvases[index];

    /// <summary>Visible graphics in draw order (back to front) as of the last layout.</summary>
    public int DrawCount { get { EnsureLayout(); return _draw.Count; } }

    private readonly Queue<Rendering.Texture2D> _preload = new(8);

    /// <summary>A texture a screen shown later will draw (a shop's icon sheet): the renderer sends it to the GPU
    /// ahead, one a frame, so the first showing of that screen does not wait for the upload.</summary>
    public void Preload(Rendering.Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!_preload.Contains(texture)) _preload.Enqueue(texture);
    }

    /// <summary>The next texture waiting to be sent ahead, if any. None while a scene builds behind the current
    /// one, nor in the frame it opens: a send (its mipmaps made by the GPU, on a software rasterizer a shader
    /// compiled first) costs 20-180 ms, and those frames are on the way to the menu, while the frames after them
    /// are the level flow's waits.</summary>
    public bool TryTakePreload(out Rendering.Texture2D texture)
    {
        int frame = _world.Clock.FrameCount;
        if (_world.IsStaging) _stagedAt = frame;
        if (frame <= _stagedAt + 1)
        {
            texture = null!;
            return false;
        }
        return _preload.TryDequeue(out texture!);
    }

    private int _stagedAt = int.MinValue / 2;
    public UiGraphic GetDrawItem(int index) { EnsureLayout(); return _draw[index]; }

    /// <summary>True while the current touch began on UI (through its end frame), or, with no touch,
    /// while the mouse hovers a raycast target.</summary>
    public bool IsPointerOverUi { get; private set; }
    public Button? PressedButton => _pressButton;
    public Button? HoveredButton { get; private set; }
    public int LayoutPasses { get; private set; }

    /// <summary>Lay the interface out only when something reads it: a frame without a real pointer (no touch,
    /// no press or drag in progress, the mouse where it was) skips the pass, and the first read of a resolved
    /// placement, a visibility, a hit test or the draw list lays it out then, with the frame's state as it is
    /// at that moment. For a world nothing draws (the headless host); a window lays out every frame. Ignored
    /// while the world has a window.</summary>
    public bool LayoutOnDemand
    {
        get => _onDemand && !_world.HasWindow;
        set => _onDemand = value;
    }

    private bool _onDemand;
    private bool _layoutStale;
    private Vector2 _mouseAtPass = new(float.NaN);

    /// <summary>True when the last frame skipped its layout and nothing has read it since.</summary>
    public bool LayoutStale => _layoutStale;

    /// <summary>Lays the interface out now if the frame skipped it; readers of resolved placement call this.</summary>
    public void EnsureLayout()
    {
        if (_layoutStale) UpdateLayout(_world.Input.Viewport);
    }

    internal static void EnsureLayoutFor(Component c)
    {
        var w = c.WorldOrNull;
        if (w != null && w.UI._layoutStale) w.UI.EnsureLayout();
    }

    internal void AddCanvas(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        c.RegisterOrder = _registerCounter++;
        _canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    // ---------------------------------------------------------------- frame

    internal void ProcessInput()
    {
        if (LayoutOnDemand && PointerIdle())
        {
            _layoutStale = true;
            IdleButtons();
            return;
        }
        UpdateLayout(_world.Input.Viewport);
        HandlePointer();
        _mouseAtPass = _world.Input.MouseLogicalPosition;
    }

    // Nothing the pointer does this frame needs the layout: no real touch, nothing pressed or dragged from an
    // earlier frame, no mouse button held and the mouse where the last full pass saw it.
    private bool PointerIdle()
    {
        var input = _world.Input;
        if (input.TryGetTouch(out var touch) && !touch.IsVirtual) return false;
        if (_pressButton != null || _dragHandler != null || _touchOnUi || _dragging) return false;
        if (input.GetMouseButton(1) || input.GetMouseButton(2)) return false;
        return input.MouseLogicalPosition == _mouseAtPass;
    }

    // A skipped frame still eases the buttons towards their resting look, hovered as the last pass found them.
    private void IdleButtons()
    {
        bool anyTouch = _world.Input.TryGetTouch(out _);
        IsPointerOverUi = _hoverHit != null && !anyTouch;
        var hitButton = ButtonFor(_hoverHit);
        HoveredButton = hitButton;
        float dt = _world.Clock.UnscaledDeltaTime;
        for (int i = 0; i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            if (!b.IsActiveAndEnabled) continue;
            b.UpdateVisual(!b._effectivelyInteractable ? ButtonState.Disabled : b == hitButton ? ButtonState.Highlighted : ButtonState.Normal, dt);
        }
    }

    /// <summary>Resolves every visible element for a viewport and rebuilds the draw list. Runs after input
    /// each frame and again before drawing, so the frame's tweens and game code are seen.</summary>
    public void UpdateLayout(Viewport viewport)
    {
        if (viewport.Width > 0 && viewport.Height > 0 && viewport.LogicalWidth > 0 && viewport.LogicalHeight > 0)
            Viewport = viewport;
        _layoutStale = false;
        _stamp++;
        LayoutPasses++;
        _draw.Clear();
        _buttons.Clear();
        SortCanvases();
        float lw = Viewport.LogicalWidth, lh = Viewport.LogicalHeight;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            c.IsVisible = false;
            if (!c.IsActiveAndEnabled || IsNested(c)) continue;
            if (!WorldCanvasesShown && c.RenderMode == CanvasRenderMode.WorldSpace) continue;
            var rect = c.Rect ??= UiRect.Ensure(c.GameObject);
            Matrix3x2 m;
            Rect2 r;
            if (c.RenderMode == CanvasRenderMode.WorldSpace)
            {
                if (!PlaceWorldCanvas(c, rect, lw, lh, out m, out r)) continue;
            }
            else
            {
                var refRes = c.ReferenceResolution;
                float s = 1f;
                if (refRes.X > 0f && refRes.Y > 0f)
                {
                    float lwLog = MathF.Log2(lw / refRes.X), lhLog = MathF.Log2(lh / refRes.Y);
                    s = MathF.Pow(2f, lwLog + (lhLog - lwLog) * Mathf.Clamp01(c.MatchWidthOrHeight));
                }
                c.ScaleFactor = s;
                float w = lw / s, h = lh / s;
                m = Matrix3x2.CreateScale(s) * Matrix3x2.CreateTranslation(lw * 0.5f, lh * 0.5f);
                r = new Rect2(-w * 0.5f, -h * 0.5f, w, h);
            }
            c.IsVisible = true;
            c.VisitStamp = _stamp;
            rect.ResolveRoot(m, r);
            Walk(c.Transform, rect, c, true, m, r, 0, false, 1f, true, true);
        }
    }

    private bool PlaceWorldCanvas(Canvas c, UiRect rect, float lw, float lh, out Matrix3x2 m, out Rect2 r)
    {
        m = Matrix3x2.Identity;
        r = default;
        var cam = c.WorldCamera ?? _world.Render.MainCamera;
        if (cam == null || !cam.IsActiveAndEnabled) return false;
        Vector3 vp = cam.WorldToViewportPoint(c.Transform.Position);
        if (vp.Z <= cam.NearClip) return false;
        if (c.MaxDrawDistance > 0f && vp.Z > c.MaxDrawDistance) return false;
        float viewHeight = 2f * vp.Z * MathF.Tan(cam.FieldOfView * 0.5f * Mathf.Deg2Rad);
        float k = c.WorldUnitsPerPixel * c.Transform.LossyScale.X * lh / viewHeight;
        c.ScaleFactor = k;
        var size = rect.SizeDelta;
        r = new Rect2(-rect.Pivot.X * size.X, -rect.Pivot.Y * size.Y, size.X, size.Y);
        m = Matrix3x2.CreateScale(k) * Matrix3x2.CreateTranslation(vp.X * lw, vp.Y * lh);
        return true;
    }

    private static bool IsNested(Canvas c)
    {
        for (var p = c.Transform.Parent; p != null; p = p.Parent)
            if (p.GameObject.GetComponent<Canvas>() != null) return true;
        return false;
    }

    private void SortCanvases()
    {
        var list = _canvases;
        for (int i = 1; i < list.Count; i++)
        {
            var x = list[i];
            int j = i - 1;
            while (j >= 0 && Before(x, list[j])) { list[j + 1] = list[j]; j--; }
            list[j + 1] = x;
        }
    }

    private static bool Before(Canvas a, Canvas b) => a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.RegisterOrder < b.RegisterOrder;

    private void Walk(Transform t, UiRect? rect, Canvas canvas, bool isRoot, in Matrix3x2 parentM, Rect2 parentRect, int parentVersion,
        bool parentArranged, float alpha, bool interactable, bool blocks)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        Matrix3x2 m = parentM;
        Rect2 r = parentRect;
        int version = parentVersion;
        bool arranged = false;
        if (rect != null)
        {
            rect.RefreshSiblings();
            if (!isRoot && rect.OwnCanvas != null)
            {
                if (!rect.OwnCanvas.IsActiveAndEnabled) return;
                rect.OwnCanvas.VisitStamp = _stamp;
                rect.OwnCanvas.IsVisible = true;
            }
            if (!isRoot)
            {
                var anchor = rect.WorldAnchor;
                if (anchor != null && anchor.IsActiveAndEnabled)
                {
                    if (!PlaceOnWorldPoint(anchor, rect, parentM)) return;
                }
                else if (!parentArranged) rect.HasDrivenPosition = false;
                rect.Resolve(parentM, parentRect, parentVersion);
            }
            rect.LayoutFrame = _stamp;
            m = rect.LocalToCanvas;
            r = rect.LocalRect;
            version = rect.Version;

            var group = rect.Group;
            if (group != null && group.IsActiveAndEnabled)
            {
                if (group.IgnoreParentGroups)
                {
                    alpha = group.Alpha;
                    interactable = group.Interactable;
                    blocks = group.BlocksRaycasts;
                }
                else
                {
                    alpha *= group.Alpha;
                    interactable &= group.Interactable;
                    blocks &= group.BlocksRaycasts;
                }
            }
            var g = rect.Graphic;
            if (g != null && g.IsActiveAndEnabled)
            {
                g.GroupAlpha = alpha;
                g.GroupInteractable = interactable;
                g.GroupBlocksRaycasts = blocks;
                g.Canvas = canvas;
                g.DrawIndex = _draw.Count;
                _draw.Add(g);
                g.PrepareLayout(this);
            }
            var b = rect.Button;
            if (b != null)
            {
                b.IsEffectivelyInteractable = b.Interactable && b.IsActiveAndEnabled && interactable;
                if (b.IsActiveAndEnabled) _buttons.Add(b);
            }
            var layout = rect.Layout;
            if (layout != null && layout.IsActiveAndEnabled)
            {
                layout.Arrange(rect, this);
                arranged = true;
            }
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.GameObject.ActiveSelf) continue;
            Walk(child, child.GameObject.GetComponent<UiRect>(), canvas, false, m, r, version, arranged, alpha, interactable, blocks);
        }
    }

    private bool PlaceOnWorldPoint(UiWorldAnchor anchor, UiRect rect, in Matrix3x2 parentM)
    {
        var cam = anchor.Camera ?? _world.Render.MainCamera;
        anchor.IsInFront = false;
        if (cam == null || !cam.IsActiveAndEnabled) return false;
        if (!WorldToCanvasPoint(cam, anchor.CurrentWorldPoint, out var p)) return false;
        anchor.IsInFront = true;
        var local = Matrix3x2.Invert(parentM, out var inv) ? Vector2.Transform(p, inv) : p;
        rect.HasDrivenPosition = true;
        rect.DrivenPosition = local;
        return true;
    }

    // ---------------------------------------------------------------- projection

    /// <summary>Projects a world point to UI space (logical pixels, origin bottom left). False when the point
    /// is behind the camera.</summary>
    public bool WorldToCanvasPoint(Camera camera, Vector3 world, out Vector2 point)
    {
        ArgumentNullException.ThrowIfNull(camera);
        Vector3 v = camera.WorldToViewportPoint(world);
        point = new Vector2(v.X * Viewport.LogicalWidth, v.Y * Viewport.LogicalHeight);
        return v.Z > 0f;
    }

    /// <summary>The same through the main camera; false without one.</summary>
    public bool WorldToCanvasPoint(Vector3 world, out Vector2 point)
    {
        var cam = _world.Render.MainCamera;
        if (cam == null) { point = default; return false; }
        return WorldToCanvasPoint(cam, world, out point);
    }

    // ---------------------------------------------------------------- hit testing

    /// <summary>The topmost raycast target under a point in logical pixels (later canvases and later
    /// siblings are on top), skipping subtrees whose canvas group does not block raycasts.</summary>
    public UiGraphic? Raycast(Vector2 point)
    {
        EnsureLayout();
        for (int i = _draw.Count - 1; i >= 0; i--)
        {
            var g = _draw[i];
            if (!g.RaycastTarget || !g.GroupBlocksRaycasts || !g.IsActiveAndEnabled) continue;
            if (g.Rect.ContainsCanvasPoint(point)) return g;
        }
        return null;
    }

    /// <summary>The nearest enabled button at or above a graphic, up to its canvas.</summary>
    public static Button? ButtonFor(UiGraphic? g) =>
        NearestUp(g, static r => r.Button != null && r.Button.IsActiveAndEnabled)?.Button;

    private static IUiDragHandler? DragHandlerFor(UiGraphic? g) =>
        NearestUp(g, static r => r.DragHandler is Component c && c.IsActiveAndEnabled)?.DragHandler;

    // The nearest rect at or above a graphic, up to its canvas, that passes the test (a static lambda: no garbage).
    private static UiRect? NearestUp(UiGraphic? g, Func<UiRect, bool> test)
    {
        for (var t = g?.Transform; t != null; t = t.Parent)
        {
            var r = t.GameObject.GetComponent<UiRect>();
            if (r == null) continue;
            r.RefreshSiblings();
            if (test(r)) return r;
            if (r.OwnCanvas != null) break;
        }
        return null;
    }

    private void HandlePointer()
    {
        var input = _world.Input;
        bool anyTouch = input.TryGetTouch(out var touch);
        bool hasTouch = anyTouch && !touch.IsVirtual;
        Vector2 pos = hasTouch ? touch.LogicalPosition : input.MouseLogicalPosition;
        var hit = Raycast(pos);
        var hitButton = ButtonFor(hit);
        _hoverHit = hit;

        if (hasTouch)
        {
            var e = new UiPointerEvent(_pressPos, pos, _pressScreen, touch.Position);
            switch (touch.Phase)
            {
                case Input.TouchPhase.Began:
                    _touchOnUi = hit != null;
                    _pressButton = hitButton != null && hitButton.IsEffectivelyInteractable ? hitButton : null;
                    _dragHandler = DragHandlerFor(hit);
                    _dragging = false;
                    _pressPos = pos;
                    _pressScreen = touch.Position;
                    break;
                case Input.TouchPhase.Moved:
                case Input.TouchPhase.Stationary:
                    if (_dragHandler != null && !_dragging && Vector2.Distance(pos, _pressPos) > DragThreshold)
                    {
                        _dragging = true;
                        _pressButton = null; // a drag is not a click
                        _dragHandler.OnUiBeginDrag(e);
                    }
                    if (_dragging && touch.Phase == Input.TouchPhase.Moved) _dragHandler!.OnUiDrag(e);
                    break;
                case Input.TouchPhase.Ended:
                case Input.TouchPhase.Canceled:
                {
                    var pressed = _pressButton;
                    if (_dragging) _dragHandler!.OnUiEndDrag(e);
                    _pressButton = null;
                    _dragHandler = null;
                    _dragging = false;
                    // A still finger clicks what it came down on even if that moved from under it (a row
                    // in a list that is animating); a finger that slid off cancels.
                    bool still = hitButton == null && Vector2.Distance(pos, _pressPos) <= DragThreshold;
                    if (touch.Phase == Input.TouchPhase.Ended && pressed != null && (pressed == hitButton || still) &&
                        pressed.IsEffectivelyInteractable && pressed.IsActiveAndEnabled)
                        pressed.OnClick.Invoke();
                    break;
                }
            }
            IsPointerOverUi = _touchOnUi;
            HoveredButton = hitButton == _pressButton ? hitButton : null;
        }
        else
        {
            _touchOnUi = false;
            _pressButton = null;
            _dragHandler = null;
            _dragging = false;
            IsPointerOverUi = hit != null && !anyTouch; // the keys' drag is the game's, wherever the mouse rests
            HoveredButton = hitButton;
        }

        float dt = _world.Clock.UnscaledDeltaTime;
        bool held = hasTouch && touch.Phase != Input.TouchPhase.Ended && touch.Phase != Input.TouchPhase.Canceled;
        for (int i = 0; i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            ButtonState s;
            if (!b.IsEffectivelyInteractable) s = ButtonState.Disabled;
            else if (held && b == _pressButton && b == hitButton) s = ButtonState.Pressed;
            else if (!hasTouch && b == hitButton) s = ButtonState.Highlighted;
            else s = ButtonState.Normal;
            b.UpdateVisual(s, dt);
        }
    }
}
