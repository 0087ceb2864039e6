using System.Globalization;
using VodoDizudad.Engine.Rendering;

using Mesh = VodoDizudad.Engine.Rendering.Mesh;

namespace VodoDizudad.Desktop.Rendering;

/// <summary>With <c>--trace</c>: every <see cref="Every"/>th drawn frame, the triangles and vertices the world
/// sent to the rasterizer, grouped by what they belong to (the object under the scene's root and the first word
/// of the mesh's name), biggest first. Tells where a frame's vertex work goes before anything is cut. Kept in
/// memory and written when the renderer is let go, as the rest of the trace is.</summary>
public sealed class DrawCensus
{
    public int Every { get; init; } = 300;

    private readonly Dictionary<string, (int Pieces, long Triangles, long Vertices)> _groups = new();
    private readonly Dictionary<(Transform, Mesh), string> _keys = new();
    private int _frame;
    private bool _on;
    private readonly System.Text.StringBuilder _text = new(1 << 16);

    /// <summary>Whether the frame under way is counted (its own cost then shows in the frame's time).</summary>
    public bool Counted => _on;

    public DrawCensus()
    {
        // Run the tally and its report once on nothing, so that the first counted frame does not also pay for
        // their first use (30-40 ms, a long frame of its own in the trace).
        _on = true;
        Add("", 0, 0);
        _bands[("", 0)] = 0;
        EndFrame("");
        _text.Clear();
        _groups.Clear();
        _bands.Clear();
        _on = false;
    }

    /// <summary>Starts a frame; true when this frame is counted.</summary>
    public void BeginFrame()
    {
        _frame++;
        _on = _frame % Every == 0;
        if (_on) { _groups.Clear(); _bands.Clear(); }
    }

    public void Note(MeshRenderer r, Mesh mesh)
    {
        if (!_on) return;
        string key = KeyFor(r.Transform, mesh);
        Add(key, mesh.IndexCount / 3, mesh.VertexCount);
        // How big on screen: what a coarser far version could save, per owner.
        int band = 0;
        while (band < ScaleBands.Length && r.ScreenScale >= ScaleBands[band]) band++;
        var b = _bands.GetValueOrDefault((key, band));
        _bands[(key, band)] = b + mesh.IndexCount / 3;
    }

    /// <summary>Screen scale bands (pixels per unit of the mesh) of the second table.</summary>
    private static readonly float[] ScaleBands = { 3f, 6f, 12f, 24f };
    private readonly Dictionary<(string, int), long> _bands = new();

    public void NoteParticles(ParticleEmitter e, Mesh built)
    {
        if (!_on) return;
        Add("particles " + e.GameObject.Name, built.IndexCount / 3, built.VertexCount);
    }

    private void Add(string key, long triangles, long vertices)
    {
        var g = _groups.GetValueOrDefault(key);
        _groups[key] = (g.Pieces + 1, g.Triangles + triangles, g.Vertices + vertices);
    }

    private string KeyFor(Transform t, Mesh mesh)
    {
        if (_keys.TryGetValue((t, mesh), out var k)) return k;
        // The chain below the root names the piece well enough: "Finish/Arch", "Level/Road", "Character/...".
        var names = new List<string>();
        for (var p = t; p != null; p = p.Parent) names.Add(p.GameObject.Name);
        names.Reverse();
        string owner = names.Count > 2 ? names[0] + "/" + names[1] : string.Join("/", names);
        int space = mesh.Name.IndexOf(' ');
        k = owner + " : " + (space > 0 ? mesh.Name[..space] : mesh.Name);
        _keys[(t, mesh)] = k;
        return k;
    }

    /// <summary>Writes what was counted so far and forgets it.</summary>
    public void Flush(TextWriter to)
    {
        to.Write(_text.ToString());
        _text.Clear();
    }

    /// <summary>Notes the counted frame, if this one was.</summary>
    public void EndFrame(string phase)
    {
        if (!_on) return;
        var to = _text;
        long tris = 0, verts = 0;
        foreach (var g in _groups.Values) { tris += g.Triangles; verts += g.Vertices; }
        to.AppendLine(string.Create(CultureInfo.InvariantCulture, $"[census] frame {_frame} ({phase}): {tris} triangles, {verts} vertices"));
        foreach (var (key, g) in _groups.OrderByDescending(p => p.Value.Triangles))
            to.AppendLine(string.Create(CultureInfo.InvariantCulture, $"[census]   {g.Triangles,7} tri {g.Vertices,7} vtx {g.Pieces,4} x  {key}"));
        foreach (var (key, g) in _groups.OrderByDescending(p => p.Value.Triangles).Take(4))
        {
            var line = new System.Text.StringBuilder($"[census]   by pixels a unit, {key}:");
            for (int band = 0; band <= ScaleBands.Length; band++)
            {
                string label = band == 0 ? $"<{ScaleBands[0]}" : band == ScaleBands.Length ? $">={ScaleBands[^1]}" : $"{ScaleBands[band - 1]}-{ScaleBands[band]}";
                line.Append(CultureInfo.InvariantCulture, $" {label}: {_bands.GetValueOrDefault((key, band))}");
            }
            to.AppendLine(line.ToString());
        }
    }
}
