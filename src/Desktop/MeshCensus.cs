using VodoDizudad.Engine.Rendering;

namespace VodoDizudad.Desktop;

/// <summary>With <c>--trace</c>, at the end of a run: the meshes the world holds, grouped by the first word of
/// their names, with the bytes their arrays take (room included) beside the vertices in use, the largest
/// groups first. Spare room in meshes built once was where the memory had gone.</summary>
public static class MeshCensus
{
    public static void Write(World world, TextWriter to)
    {
        var renderers = new List<MeshRenderer>();
        for (int i = 0; i < world.Roots.Count; i++) world.Roots[i].GameObject.GetComponentsInChildren(renderers, includeInactive: true);
        var seen = new HashSet<Mesh>();
        var groups = new Dictionary<string, (int Count, long Bytes, long Vertices)>();
        long total = 0;
        foreach (var r in renderers)
        {
            var m = r.Mesh;
            if (m == null || !seen.Add(m)) continue;
            long bytes = m.Vertices.Length * 12L + m.Normals.Length * 12L + m.UV.Length * 8L + m.Colors.Length * 4L + m.Indices.Length * 2L;
            total += bytes;
            int space = m.Name.IndexOf(' ');
            string key = space > 0 ? m.Name[..space] : m.Name;
            var g = groups.GetValueOrDefault(key);
            groups[key] = (g.Count + 1, g.Bytes + bytes, g.Vertices + m.VertexCount);
        }
        foreach (var (name, g) in groups.OrderByDescending(p => p.Value.Bytes).Take(12))
            to.WriteLine($"[trace] meshes '{name}': {g.Count}, {g.Bytes >> 10} KB for {g.Vertices} vertices in use");
        to.WriteLine($"[trace] meshes: {seen.Count} on {renderers.Count} renderers, {total >> 10} KB");
    }
}
