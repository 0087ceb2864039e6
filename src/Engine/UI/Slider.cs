namespace VodoDizudad.Engine.UI;

/// <summary>A bar showing a value between <see cref="MinValue"/> and <see cref="MaxValue"/>: its fill rect's
/// anchors span the filled fraction of the slider (and the handle, if any, sits at its end).</summary>
public sealed class Slider : Component
{
    private float _min, _max = 1f, _value;

    public UiRect? FillRect;
    public UiRect? HandleRect;
    public SliderDirection Direction = SliderDirection.LeftToRight;
    /// <summary>Called with the new value when it changes.</summary>
    public Action<float>? OnValueChanged;

    public float MinValue { get => _min; set { _min = value; SetValue(_value, false); } }
    public float MaxValue { get => _max; set { _max = value; SetValue(_value, false); } }

    public float Value
    {
        get => _value;
        set => SetValue(value, true);
    }

    /// <summary>The value as a fraction 0..1 of the range (0 for an empty range).</summary>
    public float NormalizedValue
    {
        get
        {
            float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
            return hi - lo <= 0f ? 0f : (_value - lo) / (hi - lo);
        }
        set
        {
            float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
            Value = lo + (hi - lo) * Mathf.Clamp01(value);
        }
    }

    /// <summary>Sets the value without calling <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value) => SetValue(value, false);

    private void SetValue(float v, bool notify)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        if (!float.IsFinite(v)) v = lo;
        v = Math.Clamp(v, lo, hi);
        bool changed = v != _value;
        _value = v;
        Apply();
        if (changed && notify) OnValueChanged?.Invoke(v);
    }

    protected internal override void Awake()
    {
        UiRect.Ensure(GameObject);
        Apply();
    }

    private void Apply()
    {
        float n = NormalizedValue;
        if (FillRect != null)
        {
            switch (Direction)
            {
                case SliderDirection.LeftToRight: FillRect.AnchorMin = new(0f, 0f); FillRect.AnchorMax = new(n, 1f); break;
                case SliderDirection.RightToLeft: FillRect.AnchorMin = new(1f - n, 0f); FillRect.AnchorMax = new(1f, 1f); break;
                case SliderDirection.BottomToTop: FillRect.AnchorMin = new(0f, 0f); FillRect.AnchorMax = new(1f, n); break;
                case SliderDirection.TopToBottom: FillRect.AnchorMin = new(0f, 1f - n); FillRect.AnchorMax = new(1f, 1f); break;
            }
        }
        if (HandleRect != null)
        {
            var a = Direction switch
            {
                SliderDirection.LeftToRight => new System.Numerics.Vector2(n, 0.5f),
                SliderDirection.RightToLeft => new System.Numerics.Vector2(1f - n, 0.5f),
                SliderDirection.BottomToTop => new System.Numerics.Vector2(0.5f, n),
                _ => new System.Numerics.Vector2(0.5f, 1f - n),
            };
            HandleRect.SetAnchor(a);
        }
    }
}
