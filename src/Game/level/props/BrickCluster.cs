using VodoDizudad.Game.Character;
using VodoDizudad.Game.Level.Presentation;

namespace VodoDizudad.Game.Level.Props;

/// <summary>A wall of loose bricks that bursts when the runner reaches its "BrickWall" trigger: the bricks
/// turn dynamic and fly off, the nearest hardest. All bricks draw as one mesh, refilled from their poses
/// while they fly and hidden once they are long gone.</summary>
public sealed class BrickCluster : Component, ILateUpdate
{
    public const float ImpulseScale = 2.4f;
    public const float MinDistance = 0.01f;
    public const float DebrisSeconds = 4f;

    public Material[] colorMaterials = Array.Empty<Material>();
    public Rigidbody[] bodies = Array.Empty<Rigidbody>();
    public Colors myColor;

    /// <summary>The trigger the runner breaks the wall with.</summary>
    public Collider? myCollider;
    /// <summary>Per-brick shade multiplied into the wall's colour.</summary>
    public Color32[] brickShades = Array.Empty<Color32>();

    private Vector3[] _sizes = Array.Empty<Vector3>();
    private MeshBatch? _batch;
    private MeshRenderer? _renderer;
    private bool _broken;
    private float _brokenAt;

    public bool IsBroken => _broken;

    protected override void Awake()
    {
        _batch = new MeshBatch("bricks", Math.Max(24, bodies.Length * 24), Math.Max(36, bodies.Length * 36));
        _renderer = GameObject.AddComponent<MeshRenderer>(r => r.Mesh = _batch.Mesh);
        myCollider ??= GameObject.GetComponent<Collider>();
        _sizes = new Vector3[bodies.Length];
        for (int i = 0; i < bodies.Length; i++)
            _sizes[i] = bodies[i]?.GameObject.GetComponent<BoxCollider>() is { } box ? box.Size : Vector3.One;
        UpdateColors();
        Refill();
    }

    /// <summary>Bursts the wall away from <paramref name="otherPosition"/>.</summary>
    public void Break(Vector3 otherPosition)
    {
        for (int i = 0; i < bodies.Length; i++)
        {
            var b = bodies[i];
            if (b == null || !b.IsAlive) continue;
            b.IsKinematic = false;
            float d = Vector3.Distance(b.Transform.Position, otherPosition);
            if (d <= 0f) d = MinDistance; // touching bricks still get a finite kick
            b.AddImpulse(-b.Transform.Forward * (ImpulseScale / d));
        }
        if (myCollider != null) myCollider.Enabled = false;
        AudioController.agent?.PlaySFX(SFX_Type.WallBreak, false);
        Haptics.Impact(HapticType.Medium);
        _broken = true;
        _brokenAt = Clock.Time;
    }

    public void UpdateColors()
    {
        if (_renderer != null && (int)myColor < colorMaterials.Length) _renderer.SharedMaterial = colorMaterials[(int)myColor];
    }

    void ILateUpdate.LateUpdate()
    {
        if (!_broken || _batch == null) return;
        if (Clock.Time - _brokenAt > DebrisSeconds)
        {
            // Far behind the runner by now, and falling off the road forever.
            for (int i = 0; i < bodies.Length; i++) if (bodies[i] != null && bodies[i].IsAlive) bodies[i].GameObject.SetActive(false);
            if (_renderer != null) _renderer.Enabled = false;
            Enabled = false;
            return;
        }
        Refill();
    }

    private void Refill()
    {
        var batch = _batch!;
        batch.Clear();
        var toLocal = Transform.WorldToLocalMatrix;
        var cube = PrimitiveMeshes.Cube;
        for (int i = 0; i < bodies.Length; i++)
        {
            var b = bodies[i];
            if (b == null || !b.IsAlive) continue;
            var m = Matrix4x4.CreateScale(_sizes[i]) * b.Transform.LocalToWorldMatrix * toLocal;
            batch.Add(cube, m, i < brickShades.Length ? brickShades[i] : new Color32(255, 255, 255, 255));
        }
        batch.Commit();
    }
}
