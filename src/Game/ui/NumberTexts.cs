namespace VodoDizudad.Game.UI;

/// <summary>The texts of whole numbers, kept once made. The counters prepare the range a run can reach
/// before it starts, so counting gems in play writes cached strings and allocates nothing.</summary>
public sealed class NumberTexts
{
    public const int DefaultSpan = 1000;
    public const int MaxCached = 65536;
    private readonly Dictionary<int, string> _texts = new(4096);

    public string Get(int value)
    {
        if (!_texts.TryGetValue(value, out var text))
        {
            text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (_texts.Count < MaxCached) _texts[value] = text;
        }
        return text;
    }

    /// <summary>Makes the texts of <paramref name="from"/> and the <paramref name="span"/> numbers after it,
    /// stopping at the largest int and at the size of the cache (texts past it would be thrown away).</summary>
    public void Prepare(int from, int span = DefaultSpan)
    {
        long last = Math.Min((long)from + Math.Min(span, MaxCached), int.MaxValue);
        for (long v = from; v <= last; v++) Get((int)v);
    }
}
