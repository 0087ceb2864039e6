namespace VodoDizudad.Engine;

/// <summary>
/// Fields the game adds to the run's report: the host writes them at exit, in the order each was first set,
/// ahead of its own timing figures. A value is a whole number, text, null, or a whole number read only when
/// the report is written. Setting a field again changes its value and keeps its place, and allocates nothing.
/// </summary>
public sealed class RunReport
{
    private enum Kind : byte { Null, Number, Text, Source }

    private struct Field
    {
        public string Name;
        public Kind Kind;
        public int Number;
        public string? Text;
        public Func<int>? Source;
    }

    private readonly List<Field> _fields = new(8);

    public int Count => _fields.Count;

    public string NameAt(int index) => _fields[index].Name;

    /// <summary>The value of field <paramref name="index"/>: an int, a string or null (a late field is read now).</summary>
    public object? ValueAt(int index)
    {
        var f = _fields[index];
        return f.Kind switch
        {
            Kind.Number => f.Number,
            Kind.Text => f.Text,
            Kind.Source => f.Source!(),
            _ => null,
        };
    }

    public int IndexOf(string name)
    {
        for (int i = 0; i < _fields.Count; i++) if (_fields[i].Name == name) return i;
        return -1;
    }

    public void Set(string name, int value) => Put(name, new Field { Kind = Kind.Number, Number = value });

    /// <summary>Text, or null for a field that has no value yet.</summary>
    public void Set(string name, string? value) => Put(name, new Field { Kind = value == null ? Kind.Null : Kind.Text, Text = value });

    public void SetNull(string name) => Put(name, new Field { Kind = Kind.Null });

    /// <summary>A whole number asked for when the report is written (a saved balance, say).</summary>
    public void SetSource(string name, Func<int> read)
    {
        ArgumentNullException.ThrowIfNull(read);
        Put(name, new Field { Kind = Kind.Source, Source = read });
    }

    /// <summary>The field's whole number (a late field is read now), or null when it is missing, null or text.</summary>
    public int? GetInt(string name)
    {
        int i = IndexOf(name);
        if (i < 0) return null;
        var f = _fields[i];
        return f.Kind switch { Kind.Number => f.Number, Kind.Source => f.Source!(), _ => null };
    }

    /// <summary>The field's text, or null when it is missing, null or a number.</summary>
    public string? GetString(string name)
    {
        int i = IndexOf(name);
        return i >= 0 && _fields[i].Kind == Kind.Text ? _fields[i].Text : null;
    }

    private void Put(string name, Field value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        value.Name = name;
        int i = IndexOf(name);
        if (i >= 0) _fields[i] = value;
        else _fields.Add(value);
    }
}
