namespace VodoDizudad.Game.UI;

/// <summary>The texts of whole numbers, kept once made. The counters prepare the range a run can reach
/// before it starts, so counting gems in play writes cached strings and allocates nothing.</summary>
public sealed class NumberTexts
{
    public const int DefaultSpan = 1000;
    /// <summary>At most this many texts are kept.</summary>
    public const int Capacity = 16384;
    private readonly Dictionary<int, string> _texts = new(4096);

    public string Get(int value)
    {
        if (!_texts.TryGetValue(value, out var text))
        {
            text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (_texts.Count < Capacity) _texts[value] = text;
        }
        return text;
    }

    /// <summary>Makes the texts of <paramref name="from"/> and the <paramref name="span"/> numbers after it,
    /// stopping at the largest int. The gem balance only climbs, so a long session prepares ever new ranges:
    /// when the new one would not fit, the texts of earlier runs are dropped, or the counters of a later run
    /// would go uncached.</summary>
    public void Prepare(int from, int span = DefaultSpan)
    {
        span = Math.Clamp(span, 0, Capacity - 1);
        long last = Math.Min((long)from + span, int.MaxValue);
        if (_texts.Count + (last - from) + 1 > Capacity) _texts.Clear();
        for (long v = from; v <= last; v++) Get((int)v);
    }
}
