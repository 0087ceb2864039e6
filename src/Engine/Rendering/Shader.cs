namespace VodoDizudad.Engine.Rendering;

/// <summary>
/// Shader property identifiers. A name is hashed once into a stable id (the same name gives the same id in
/// every run, so ids can be kept in static fields); a rare collision between two names is resolved by
/// probing, and the first name keeps its slot.
/// </summary>
public static class Shader
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, int> Ids = new(64, StringComparer.Ordinal);
    private static readonly Dictionary<int, string> Names = new(64);

    public static readonly int ColorId = PropertyToID("_Color");
    public static readonly int MainTexId = PropertyToID("_MainTex");
    public static readonly int TopColorId = PropertyToID("_TopColor");
    public static readonly int MeshClipId = PropertyToID("_MeshClip");
    public static readonly int MeshSplineId = PropertyToID("_MeshSpline");
    public static readonly int GlobalFogId = PropertyToID("_GlobalFog");

    public static int PropertyToID(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (Gate)
        {
            if (Ids.TryGetValue(name, out int id)) return id;
            id = Hash(name);
            while (Names.ContainsKey(id)) id++;
            Ids.Add(name, id);
            Names.Add(id, name);
            return id;
        }
    }

    /// <summary>The name an id was made from, or null for an id that no name produced.</summary>
    public static string? PropertyName(int id)
    {
        lock (Gate) return Names.TryGetValue(id, out var n) ? n : null;
    }

    private static int Hash(string s)
    {
        // FNV-1a: fixed across runs and platforms, unlike string.GetHashCode.
        uint h = 2166136261;
        for (int i = 0; i < s.Length; i++)
        {
            h ^= s[i];
            h *= 16777619;
        }
        return (int)h;
    }
}
