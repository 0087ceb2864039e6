namespace VodoDizudad.Game.Level.Templates;

/// <summary>One object placed along a level's path: its kind, its distance from the start, its lateral
/// offset, and the kind's own fields.</summary>
public sealed class LevelPlacement
{
    public string Kind = string.Empty;
    public int Index;
    public float At;
    public float X;
    public float Y;
    public float Yaw;
    public readonly Dictionary<string, object> Fields = new(StringComparer.Ordinal);

    public float GetFloat(string name, float fallback) => Fields.TryGetValue(name, out var v) && v is double d ? (float)d : fallback;
    public int GetInt(string name, int fallback) => Fields.TryGetValue(name, out var v) && v is double d ? (int)d : fallback;
    public string GetString(string name, string fallback) => Fields.TryGetValue(name, out var v) && v is string s ? s : fallback;
    public bool GetBool(string name, bool fallback) => Fields.TryGetValue(name, out var v) && v is bool b ? b : fallback;
}
