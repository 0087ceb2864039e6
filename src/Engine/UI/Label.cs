namespace VodoDizudad.Engine.UI;

/// <summary>
/// A text element. <see cref="Text"/> is rich text (see <see cref="RichTextParser"/>) while
/// <see cref="RichText"/> is on; text a player typed goes through <see cref="SetPlainText"/> and is never
/// read as markup. Parsing and layout are cached and redone only when the text, the style or the rect's
/// size changes. With <see cref="AutoSize"/> the font shrinks (down to <see cref="MinFontSize"/>) until
/// the text fits the rect.
/// </summary>
public sealed class Label : UiGraphic
{
    private string _text = string.Empty;
    private bool _plain;

    public float FontSize = 32f;
    public float MinFontSize = 10f;
    public bool AutoSize;
    public bool Bold;
    public bool Wrap;
    public bool RichText = true;
    public TextAnchor Alignment = TextAnchor.MiddleCenter;
    /// <summary>Multiplier of the font's line height.</summary>
    public float LineSpacing = 1f;
    /// <summary>Where &lt;sprite=N&gt; finds its pictures; the UI's default sheet when null.</summary>
    public SpriteSheet? SpriteSheet;
    /// <summary>A soft shadow offset under the text, in local units (0: none).</summary>
    public float ShadowOffset;
    public Color ShadowColor = new(0f, 0f, 0f, 0.35f);

    /// <summary>The text, read as markup when <see cref="RichText"/> is on.</summary>
    public string Text
    {
        get => _text;
        set
        {
            _text = value ?? string.Empty;
            _plain = false;
        }
    }

    /// <summary>Shows text exactly as given (a typed name): tags in it are shown, not applied.</summary>
    public void SetPlainText(string text)
    {
        _text = text ?? string.Empty;
        _plain = true;
    }

    public bool IsPlainText => _plain;

    // ---------------------------------------------------------------- cached parse and layout

    private readonly List<TextRun> _runs = new(4);
    private readonly TextLayout _layout = new();
    private readonly TextLayout _measure = new();
    private string? _parsedText;
    private bool _parsedPlain, _parsedRich, _parsedBold;
    private float _parsedSize = float.NaN;
    private int _parseCount;

    private int _laidParse = -1;
    private Rect2 _laidRect;
    private bool _laidWrap, _laidAuto;
    private TextAnchor _laidAlign;
    private float _laidMin, _laidSpacing;
    private ITextMeasurer? _laidMeasurer;
    private SpriteSheet? _laidSheet;

    private int _prefParse = -1;
    private ITextMeasurer? _prefMeasurer;
    private float _prefWidth;

    /// <summary>Runs of the current text (parsed on demand).</summary>
    public IReadOnlyList<TextRun> Runs { get { EnsureParsed(); return _runs; } }
    /// <summary>How many times the text has been parsed (layout tests watch it stay put).</summary>
    public int ParseCount => _parseCount;
    /// <summary>The last layout; valid after a layout pass.</summary>
    public TextLayout Layout { get { UiSystem.EnsureLayoutFor(this); return _layout; } }
    /// <summary>Font size used by the last layout (smaller than <see cref="FontSize"/> when auto-sized).</summary>
    public float LaidFontSize
    {
        get { UiSystem.EnsureLayoutFor(this); return _laidFontSize; }
        private set => _laidFontSize = value;
    }
    private float _laidFontSize;
    public SpriteSheet? EffectiveSpriteSheet => SpriteSheet ?? (GameObjectOrNull?.World.UI.DefaultSprites);

    private GameObject? GameObjectOrNull => IsDestroyed ? null : GameObject;

    private void EnsureParsed()
    {
        bool rich = RichText && !_plain;
        if (ReferenceEquals(_parsedText, _text) && _parsedPlain == _plain && _parsedRich == rich &&
            _parsedBold == Bold && _parsedSize == FontSize)
            return;
        if (rich) RichTextParser.Parse(_text, FontSize, Bold, _runs);
        else RichTextParser.ParsePlain(_text, FontSize, Bold, _runs);
        _parsedText = _text;
        _parsedPlain = _plain;
        _parsedRich = rich;
        _parsedBold = Bold;
        _parsedSize = FontSize;
        _parseCount++;
    }

    internal override void PrepareLayout(UiSystem ui) => EnsureLayout(ui.TextMeasurer);

    /// <summary>Lays the text out in the rect's current size if anything changed since the last layout.</summary>
    public void EnsureLayout(ITextMeasurer m)
    {
        EnsureParsed();
        var rect = Rect.LocalRect;
        var sheet = EffectiveSpriteSheet;
        if (_laidParse == _parseCount && _laidRect.Size == rect.Size && _laidRect.Min == rect.Min && _laidWrap == Wrap &&
            _laidAuto == AutoSize && _laidAlign == Alignment && _laidMin == MinFontSize && _laidSpacing == LineSpacing &&
            ReferenceEquals(_laidMeasurer, m) && ReferenceEquals(_laidSheet, sheet))
            return;
        _laidParse = _parseCount;
        _laidRect = rect;
        _laidWrap = Wrap;
        _laidAuto = AutoSize;
        _laidAlign = Alignment;
        _laidMin = MinFontSize;
        _laidSpacing = LineSpacing;
        _laidMeasurer = m;
        _laidSheet = sheet;

        float scale = 1f;
        bool fits = _layout.Build(_text, _runs, 1f, m, sheet, rect, Wrap, Alignment, LineSpacing);
        if (!fits && AutoSize && FontSize > 0f)
        {
            // Largest scale that fits, by bisection between the minimum size and the full size.
            float lo = MathF.Min(1f, MathF.Max(MinFontSize, 1f) / FontSize), hi = 1f;
            if (!_layout.Build(_text, _runs, lo, m, sheet, rect, Wrap, Alignment, LineSpacing)) scale = lo;
            else
            {
                for (int k = 0; k < 8; k++)
                {
                    float mid = (lo + hi) * 0.5f;
                    if (_layout.Build(_text, _runs, mid, m, sheet, rect, Wrap, Alignment, LineSpacing)) lo = mid; else hi = mid;
                }
                scale = lo;
            }
            _layout.Build(_text, _runs, scale, m, sheet, rect, Wrap, Alignment, LineSpacing);
        }
        LaidFontSize = FontSize * scale;
    }

    /// <summary>Width of the text on one line at the full font size (lines split only at line breaks).</summary>
    public float GetPreferredWidth(ITextMeasurer m)
    {
        EnsureParsed();
        if (_prefParse == _parseCount && ReferenceEquals(_prefMeasurer, m)) return _prefWidth;
        _measure.Build(_text, _runs, 1f, m, EffectiveSpriteSheet, new Rect2(0f, 0f, 0f, 0f), false, TextAnchor.UpperLeft, LineSpacing);
        _prefParse = _parseCount;
        _prefMeasurer = m;
        _prefWidth = _measure.Width;
        return _prefWidth;
    }
}
