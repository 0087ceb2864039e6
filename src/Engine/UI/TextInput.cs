namespace VodoDizudad.Engine.UI;

/// <summary>
/// A one-line text field. A press on it focuses it and shows a blinking caret; a press anywhere else
/// (other UI or the bare screen) takes the focus away. While focused, typed characters are appended up to
/// <see cref="MaxLength"/>, Backspace deletes the last one and Enter raises <see cref="OnSubmit"/> and
/// ends the edit. The text is whatever the player typed, so its label shows it as plain text: tags in it
/// are shown, never applied. The field's own graphic (an image on the same object) is what the pointer
/// hits; the label and caret children are created on Awake unless supplied.
/// Nothing here allocates per frame; a keystroke builds the one new string it must.
/// </summary>
public sealed class TextInput : Component, IUpdate
{
    /// <summary>Longest text in UTF-16 units; 0 for no limit.</summary>
    public int MaxLength = 16;
    /// <summary>Inner margin of the label, in local units.</summary>
    public float Padding = 14f;
    /// <summary>Caret blink period in seconds (real time); it is visible for the first half.</summary>
    public float BlinkPeriod = 1.0f;
    public float CaretWidth = 3f;

    /// <summary>Shows the text; created as a stretched child when not set before Awake.</summary>
    public Label? TextLabel;
    /// <summary>The caret bar; created as a child when not set before Awake.</summary>
    public Image? Caret;

    /// <summary>Raised when the text changes by typing or deleting (not by setting <see cref="Text"/>).</summary>
    public UiEvent OnValueChanged { get; } = new();
    /// <summary>Raised when Enter is pressed while focused.</summary>
    public UiEvent OnSubmit { get; } = new();
    public UiEvent OnFocusChanged { get; } = new();

    private string _text = string.Empty;
    private float _blink;
    private UiRect? _rect;

    public bool IsFocused { get; private set; }

    public UiRect Rect => _rect ??= UiRect.Ensure(GameObject);

    /// <summary>The text; setting it cuts it to <see cref="MaxLength"/> and shows it as typed.</summary>
    public string Text
    {
        get => _text;
        set
        {
            string v = value ?? string.Empty;
            if (MaxLength > 0 && v.Length > MaxLength) v = v.Substring(0, CutPoint(v, MaxLength));
            _text = v;
            ShowText();
        }
    }

    protected internal override void Awake()
    {
        _rect ??= UiRect.Ensure(GameObject);
        if (TextLabel == null)
        {
            var go = new GameObject(World, "Text", Transform);
            go.AddComponent<UiRect>().Stretch(Padding, 0f, Padding, 0f);
            TextLabel = go.AddComponent<Label>();
            TextLabel.Alignment = TextAnchor.MiddleLeft;
            TextLabel.AutoSize = true;
            TextLabel.FontSize = 30f;
        }
        TextLabel.RaycastTarget = false;
        if (Caret == null)
        {
            var go = new GameObject(World, "Caret", Transform);
            var r = go.AddComponent<UiRect>();
            r.AnchorMin = new Vector2(0f, 0.2f);
            r.AnchorMax = new Vector2(0f, 0.8f);
            r.Pivot = new Vector2(0f, 0.5f);
            r.SizeDelta = new Vector2(CaretWidth, 0f);
            Caret = go.AddComponent<Image>();
            Caret.Color = TextLabel.Color;
        }
        Caret.RaycastTarget = false;
        Caret.GameObject.SetActive(false);
        ShowText();
    }

    /// <summary>Starts editing: the caret shows at the end of the text.</summary>
    public void Focus()
    {
        _blink = 0f;
        if (IsFocused) return;
        IsFocused = true;
        UpdateCaret();
        OnFocusChanged.Invoke();
    }

    /// <summary>Ends editing without submitting.</summary>
    public void Blur()
    {
        if (!IsFocused) return;
        IsFocused = false;
        UpdateCaret();
        OnFocusChanged.Invoke();
    }

    void IUpdate.Update()
    {
        var input = World.Input;
        if (input.TryGetTouch(out var touch) && !touch.IsVirtual && touch.Phase == Input.TouchPhase.Began)
        {
            if (IsUnderPointer(touch.LogicalPosition)) Focus();
            else Blur();
        }
        if (!IsFocused) return;

        bool changed = false;
        int deletes = input.BackspacePresses;
        if (deletes > 0 && _text.Length > 0)
        {
            int len = _text.Length;
            for (int i = 0; i < deletes && len > 0; i++)
                len -= len >= 2 && char.IsLowSurrogate(_text[len - 1]) && char.IsHighSurrogate(_text[len - 2]) ? 2 : 1;
            _text = _text.Substring(0, len);
            changed = true;
        }
        var typed = input.TypedText;
        if (typed.Length > 0)
        {
            int room = MaxLength > 0 ? MaxLength - _text.Length : typed.Length;
            int take = Math.Min(room, typed.Length);
            if (take > 0)
            {
                take = CutPoint(typed, take);
                _text = string.Concat(_text.AsSpan(), typed.Slice(0, take));
                changed = true;
            }
        }
        if (changed)
        {
            _blink = 0f;
            ShowText();
            OnValueChanged.Invoke();
        }
        if (input.EnterPressed)
        {
            Blur();
            OnSubmit.Invoke();
            return;
        }

        _blink += Clock.UnscaledDeltaTime;
        UpdateCaret();
    }

    protected internal override void OnDisable() => Blur();

    // The field's own graphic, or anything under it, is the topmost raycast target at the point.
    private bool IsUnderPointer(Vector2 point)
    {
        World.UI.EnsureLayout();
        var own = Rect.Graphic;
        if (own != null && !own.GroupInteractable) return false;
        var hit = World.UI.Raycast(point);
        for (var t = hit?.Transform; t != null; t = t.Parent)
            if (t == Transform) return true;
        return false;
    }

    private void ShowText()
    {
        if (TextLabel == null) return;
        TextLabel.SetPlainText(_text);
        UpdateCaret();
    }

    private void UpdateCaret()
    {
        if (Caret == null || TextLabel == null) return;
        bool on = IsFocused && (BlinkPeriod <= 0f || _blink % BlinkPeriod < BlinkPeriod * 0.5f);
        if (Caret.GameObject.ActiveSelf != on) Caret.GameObject.SetActive(on);
        if (!on) return;
        float inner = MathF.Max(0f, Rect.Width - 2f * Padding);
        float w = TextLabel.GetPreferredWidth(World.UI.TextMeasurer);
        if (TextLabel.LaidFontSize > 0f && TextLabel.FontSize > 0f) w *= TextLabel.LaidFontSize / TextLabel.FontSize;
        Caret.Rect.AnchoredPosition = new Vector2(Padding + MathF.Min(w, inner) + 1f, 0f);
    }

    // Largest length up to n that does not split a surrogate pair.
    private static int CutPoint(ReadOnlySpan<char> s, int n)
    {
        if (n <= 0) return 0;
        if (n < s.Length && char.IsHighSurrogate(s[n - 1]) && char.IsLowSurrogate(s[n])) return n - 1;
        return n;
    }
}
