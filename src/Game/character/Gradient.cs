namespace VodoDizudad.Game.Character;

/// <summary>
/// A colour gradient over time 0..1: up to eight colour keys blended linearly, one alpha for all. Keys are
/// kept in fixed arrays so that changing them during play allocates nothing.
/// </summary>
public sealed class Gradient
{
    public const int MaxKeys = 8;

    private readonly Color[] _colors = new Color[MaxKeys];
    private readonly float[] _times = new float[MaxKeys];
    private int _count;

    public Gradient()
    {
        _colors[0] = Color.White;
        _count = 1;
    }

    public int KeyCount => _count;
    public float Alpha { get; private set; } = 1f;

    public Color GetKeyColor(int index) => _colors[index];
    public float GetKeyTime(int index) => _times[index];

    /// <summary>Sets the colour keys (times ascending, in 0..1) and the alpha.</summary>
    public void SetKeys(ReadOnlySpan<Color> colors, ReadOnlySpan<float> times, float alpha = 1f)
    {
        if (colors.Length != times.Length) throw new ArgumentException("a gradient needs one time per colour key");
        if (colors.Length == 0 || colors.Length > MaxKeys)
            throw new ArgumentOutOfRangeException(nameof(colors), colors.Length, $"a gradient takes 1 to {MaxKeys} colour keys");
        colors.CopyTo(_colors);
        times.CopyTo(_times);
        _count = colors.Length;
        Alpha = alpha;
    }

    public Color Evaluate(float time)
    {
        int n = _count;
        Color c;
        if (time <= _times[0] || n == 1) c = _colors[0];
        else if (time >= _times[n - 1]) c = _colors[n - 1];
        else
        {
            int k = 1;
            while (k < n - 1 && _times[k] < time) k++;
            float t0 = _times[k - 1], t1 = _times[k];
            float f = t1 > t0 ? (time - t0) / (t1 - t0) : 1f;
            c = Color.LerpUnclamped(_colors[k - 1], _colors[k], f);
        }
        c.a = Alpha;
        return c;
    }
}
