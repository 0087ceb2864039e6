using VodoDizudad.Engine.Splines;

namespace VodoDizudad.Game.Character;

/// <summary>
/// Draws every live strand of the node pool as one mesh: the strands' own renderers stay off and their tubes
/// are merged here after the frame's updates, so dozens of strands cost one draw call.
/// </summary>
public sealed class StrandBatch : Component, ILateUpdate
{
    private readonly MeshBatch _batch = new("strands", 4096, 12288);
    private MeshRenderer? _renderer;
    private bool _wasEmpty = true;

    public PathSpline[] splines = Array.Empty<PathSpline>();

    public int StrandCount { get; private set; }
    public Mesh Mesh => _batch.Mesh;

    protected override void Awake()
    {
        _renderer = GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        _renderer.Mesh = _batch.Mesh;
    }

    void ILateUpdate.LateUpdate() => Refresh();

    /// <summary>Merges the live strands now.</summary>
    public void Refresh()
    {
        _batch.Clear();
        int count = 0;
        for (int i = 0; i < splines.Length; i++)
        {
            var s = splines[i];
            if (!s.GameObject.ActiveInHierarchy || s.PointCount < 2) continue;
            s.RebuildIfPending();
            var tube = s.GetComponent<TubeGenerator>();
            if (tube == null) continue;
            tube.RegenerateIfNeeded();
            if (tube.Mesh.IndexCount == 0) continue;
            if (count == 0 && _renderer != null)
            {
                var own = s.GetComponent<MeshRenderer>();
                if (own?.SharedMaterial != null) _renderer.SharedMaterial = own.SharedMaterial;
            }
            Matrix4x4 m = s.Transform.LocalToWorldMatrix;
            if (_batch.Add(tube.Mesh, m)) count++;
        }
        StrandCount = count;
        if (count == 0 && _wasEmpty) return;
        _wasEmpty = count == 0;
        _batch.Commit();
    }
}
