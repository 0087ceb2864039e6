namespace VodoDizudad.Game.UI;

/// <summary>The texts of whole numbers, kept once made. The counters prepare the range a run can reach
/// before it starts, so counting gems in play writes cached strings and allocates nothing.</summary>
public sealed class NumberTexts
{
    public const int DefaultSpan = 1000;
    private readonly Dictionary<int, string> _texts = new(4096);

    public string Get(int value)
    {
        if (!_texts.TryGetValue(value, out var text))
        {
            text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (_texts.Count < 65536) _texts[value] = text;
        }
        return text;
    }

    /// <summary>Makes the texts of <paramref name="from"/> and the <paramref name="span"/> numbers after it.</summary>
    public void Prepare(int from, int span = DefaultSpan)
    {
        for (int i = 0; i <= span; i++) Get(from + i);
    }
}
