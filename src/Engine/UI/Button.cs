namespace VodoDizudad.Engine.UI;

/// <summary>
/// A clickable element. A click fires when the pointer is released over the button it was pressed on, as
/// on a phone; a press that started elsewhere, a non-interactable button or one under a non-interactable
/// canvas group does not click. Its target graphic is tinted by state and the element shrinks a little
/// while pressed (a visual scale that does not touch the transform, so scale tweens keep working).
/// </summary>
public sealed class Button : Component
{
    public UiEvent OnClick { get; } = new();
    public bool Interactable = true;
    /// <summary>The graphic tinted by state; the graphic on the same object when null.</summary>
    public UiGraphic? TargetGraphic;

    public Color NormalColor = Color.White;
    public Color HighlightedColor = new(0.95f, 0.95f, 0.95f, 1f);
    public Color PressedColor = new(0.8f, 0.8f, 0.8f, 1f);
    public Color DisabledColor = new(0.75f, 0.75f, 0.75f, 0.6f);
    /// <summary>Visual scale while pressed.</summary>
    public float PressedScale = 0.94f;
    /// <summary>Seconds (real time) to blend between state visuals.</summary>
    public float FadeDuration = 0.08f;

    public ButtonState State { get; internal set; }
    /// <summary>Interactable here and in every canvas group above, as of the last layout.</summary>
    public bool IsEffectivelyInteractable
    {
        get { UiSystem.EnsureLayoutFor(this); return _effectivelyInteractable; }
        internal set => _effectivelyInteractable = value;
    }
    internal bool _effectivelyInteractable = true;

    private Color _tint = Color.White;
    private float _scale = 1f;
    private UiRect? _rect;

    public UiRect Rect => _rect ??= UiRect.Ensure(GameObject);

    protected internal override void Awake() => _rect ??= UiRect.Ensure(GameObject);

    /// <summary>Runs the click callbacks as if clicked.</summary>
    public void Click() => OnClick.Invoke();

    internal void UpdateVisual(ButtonState state, float dt)
    {
        State = state;
        Color target = state switch
        {
            ButtonState.Highlighted => HighlightedColor,
            ButtonState.Pressed => PressedColor,
            ButtonState.Disabled => DisabledColor,
            _ => NormalColor,
        };
        float targetScale = state == ButtonState.Pressed ? PressedScale : 1f;
        float k = FadeDuration <= 0f ? 1f : Mathf.Clamp01(dt / FadeDuration);
        _tint = Color.LerpUnclamped(_tint, target, k);
        _scale += (targetScale - _scale) * k;
        var g = TargetGraphic ?? Rect.Graphic;
        if (g != null) g.Tint = _tint;
        Rect.VisualScale = _scale;
    }

    protected internal override void OnDisable()
    {
        _tint = NormalColor;
        _scale = 1f;
        var g = TargetGraphic ?? _rect?.Graphic;
        if (g != null) g.Tint = Color.White;
        if (_rect != null) _rect.VisualScale = 1f;
        State = ButtonState.Normal;
    }
}
