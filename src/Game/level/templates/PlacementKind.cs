namespace VodoDizudad.Game.Level.Templates;

/// <summary>A kind of object a level template can place: its fields and, once the game has it, its builder.</summary>
public sealed class PlacementKind
{
    public PlacementKind(string name, string group, params (string Name, FieldType Type)[] fields)
    {
        Name = name;
        Group = group;
        foreach (var f in fields) Fields[f.Name] = f.Type;
    }

    public string Name { get; }
    /// <summary>obstacle, prop, pickup, portal, finish or zone.</summary>
    public string Group { get; }
    public Dictionary<string, FieldType> Fields { get; } = new(StringComparer.Ordinal);

    /// <summary>Builds the object under the level; null while the kind is not in the game yet.</summary>
    public Func<PlacementSite, GameObject>? Build { get; set; }
}
