namespace VodoDizudad.Game.Services;

/// <summary>One event as the game hands it over: references and numbers only, so queuing it allocates
/// nothing. A name with a number in it ("Level 3") is kept as its parts and joined by the writer.</summary>
public readonly struct EventRecord
{
    public readonly DateTime time;
    public readonly string kind;
    public readonly string name;
    /// <summary>When set, the event's name is <see cref="name"/> followed by this number.</summary>
    public readonly bool nameNumbered;
    public readonly int nameNumber;
    public readonly string? status;
    public readonly bool hasValue;
    public readonly string? valueName;
    public readonly long value;
    public readonly KeyValuePair<string, string>[]? parameters;

    public EventRecord(DateTime time, string kind, string name, string? status = null,
        bool nameNumbered = false, int nameNumber = 0, bool hasValue = false, string? valueName = null, long value = 0,
        KeyValuePair<string, string>[]? parameters = null)
    {
        this.time = time;
        this.kind = kind;
        this.name = name;
        this.status = status;
        this.nameNumbered = nameNumbered;
        this.nameNumber = nameNumber;
        this.hasValue = hasValue;
        this.valueName = valueName;
        this.value = value;
        this.parameters = parameters;
    }

    public string NameText() => nameNumbered
        ? name + nameNumber.ToString(System.Globalization.CultureInfo.InvariantCulture)
        : name;
}
