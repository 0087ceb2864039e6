namespace VodoDizudad.Game.Level.Props;

/// <summary>A pad that throws the runner over a gap onto the next stretch of road, with a line of pickups
/// laid along the middle of the throw.</summary>
public sealed class PropulsionPad : Component
{
    public const float SinkDepth = 0.47f;
    public const float GemHeight = 3f;

    public Transform? targetPosition;
    public bool createObjectAlongTrajectory;
    public GameObject? trajectoryObject;
    public float x;
    public bool created;

    /// <summary>World height of the road under the pad; its parent sinks to 0.47 below it.</summary>
    public float baseHeight;
    /// <summary>Samples of the throw; the middle third of them get a pickup each.</summary>
    public int sampleCount = 30;
    /// <summary>Where the copies go (the pad's parent when null).</summary>
    public Transform? gemsParent;

    protected override void Start()
    {
        var parent = Transform.Parent;
        if (parent != null)
        {
            var p = parent.Position;
            parent.Position = new Vector3(p.X, baseHeight - SinkDepth, p.Z);
        }
        PlaceTargetOnNextRoad();
        PrepareGems();
    }

    // The arc's copies are made with the level, hidden, so the launch itself allocates nothing.
    private GameObject[] _gems = Array.Empty<GameObject>();

    private void PrepareGems()
    {
        if (trajectoryObject == null) return;
        int n = Math.Max(3, sampleCount), third = n / 3;
        var parent = gemsParent ?? Transform.Parent;
        _gems = new GameObject[n - 2 * third];
        for (int i = 0; i < _gems.Length; i++)
        {
            _gems[i] = TemplateCopy.Copy(trajectoryObject, parent);
            _gems[i].SetActive(false);
        }
    }

    // The road is laid in short pieces; "the next road piece" is the first one past a break in the road
    // ahead of the pad, i.e. the far side of the gap it throws over.
    private void PlaceTargetOnNextRoad()
    {
        if (targetPosition == null) return;
        var roads = new List<Road>(256);
        var roots = World.Roots;
        for (int i = 0; i < roots.Count; i++) roots[i].GameObject.GetComponentsInChildren(roads);
        roads.Sort(static (a, b) => a.Transform.Position.Z.CompareTo(b.Transform.Position.Z));
        float padZ = Transform.Position.Z;
        float prevMaxZ = float.NaN;
        for (int i = 0; i < roads.Count; i++)
        {
            var (minZ, maxZ) = ZRange(roads[i]);
            if (roads[i].Transform.Position.Z > padZ && !float.IsNaN(prevMaxZ) && minZ - prevMaxZ > 0.5f)
            {
                var t = targetPosition.Position;
                targetPosition.Position = new Vector3(roads[i].Transform.Position.X, t.Y, minZ + 0.5f);
                return;
            }
            prevMaxZ = float.IsNaN(prevMaxZ) ? maxZ : MathF.Max(prevMaxZ, maxZ);
        }
    }

    private static (float Min, float Max) ZRange(Road road)
    {
        var t = road.Transform;
        var box = road.GameObject.GetComponent<BoxCollider>();
        if (box == null) return (t.Position.Z, t.Position.Z);
        var h = box.Size * 0.5f;
        float min = float.MaxValue, max = float.MinValue;
        for (int k = 0; k < 8; k++)
        {
            var corner = box.Center + new Vector3((k & 1) != 0 ? h.X : -h.X, (k & 2) != 0 ? h.Y : -h.Y, (k & 4) != 0 ? h.Z : -h.Z);
            float z = t.TransformPoint(corner).Z;
            min = MathF.Min(min, z);
            max = MathF.Max(max, z);
        }
        return (min, max);
    }

    /// <summary>Lays copies of <see cref="trajectoryObject"/> along the middle third of the throw from
    /// <paramref name="playerPosition"/> to the target taking <paramref name="reachTime"/> seconds; once only.</summary>
    public void CreateGems(float reachTime, Vector3 playerPosition)
    {
        if (created) return;
        created = true;
        if (trajectoryObject == null || targetPosition == null) return;
        float offset = World.Random.Range(-1f, 1f);
        int n = Math.Max(3, sampleCount);
        int third = n / 3;
        if (_gems.Length != n - 2 * third) PrepareGems();
        for (int i = third; i <= n - third - 1; i++)
        {
            var p = Trajectory(playerPosition, targetPosition.Position, reachTime, MathF.Abs(World.Physics.Gravity.Y), i / (float)(n - 1));
            var copy = _gems[i - third];
            copy.Transform.Position = p + new Vector3(offset, GemHeight, 0f);
            copy.SetActive(true);
        }
    }

    /// <summary>A point of the throw at fraction <paramref name="u"/> of its time: the ground track runs
    /// straight from start to end, the height follows the launch speed Δy / T + g T / 2 under gravity g.</summary>
    public static Vector3 Trajectory(Vector3 from, Vector3 to, float time, float gravity, float u)
    {
        float t = u * time;
        float vy = time > 0f ? (to.Y - from.Y) / time + gravity * time * 0.5f : 0f;
        var flat = Vector3.Lerp(new Vector3(from.X, 0f, from.Z), new Vector3(to.X, 0f, to.Z), u);
        return new Vector3(flat.X, from.Y + vy * t - 0.5f * gravity * t * t, flat.Z);
    }
}
