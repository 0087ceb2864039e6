namespace VodoDizudad.Game.Race;

// The look ahead: the nearest obstacle or pick-up in front picks the lateral target.
public sealed partial class StringCharacterAI
{
    public const float LookRadius = 7f;
    public const float DodgeDistance = 2f;
    public const string ObstacleTag = "Obstacle";
    public const string DeadlyTag = "DeadlyObs";
    public const string SuperRopeTag = "Super Rope";
    public const int YarnPillLayer = 12;
    /// <summary>How far above or below the runner's feet a probe's ground may lie to count as free road.</summary>
    public const float RoadStep = 1.5f;

    // Obstacles sit on the default layer among gems, power-ups and both runners' own colliders, so the
    // sphere looks wider and keeps the first ten that are obstacles, super ropes or pills.
    private readonly Collider[] _sphereScratch = new Collider[48];
    private readonly RaycastHit[] _probeHits = new RaycastHit[8];
    private int _lookMask, _probeMask, _groundLayerMask;
    private int _obstacleCount;

    private void BuildSteeringMasks()
    {
        _groundLayerMask = LayerMask.GetMask("Ground");
        _probeMask = _groundLayerMask | 1; // the ground and the default layer the obstacles are on
        _lookMask = 1 | (1 << YarnPillLayer);
    }

    /// <summary>One steering decision: updates the HUD bar and sets <see cref="xPosition"/> toward the pick-up
    /// ahead or away from the obstacle ahead; nothing ahead keeps the old target.</summary>
    public void HandleAI()
    {
        if (_lookMask == 0) BuildSteeringMasks();
        mySlider = 1f - follower.Percent;
        var body = Transform.Position;
        var forward = follower.Transform.Forward;
        int n = CollectAhead(body);

        Collider? nearest = null;
        float best = 1000f;
        for (int i = 0; i < n; i++)
        {
            var c = obstacles[i]!;
            var p = c.Transform.Position;
            if (Vector3.Dot(p - body, forward) <= -0.5f) continue;
            float d = Vector3.Distance(p, body);
            if (d < best) { best = d; nearest = c; }
        }
        Array.Clear(obstacles, 0, n);
        if (nearest == null) return;

        var go = nearest.GameObject;
        string tag = go.Tag;
        if (tag == SuperRopeTag)
        {
            xPosition = LocalX(go.Transform.Position);
            return;
        }
        if (tag == ObstacleTag)
        {
            Vector3 cp = nearest.ClosestPoint(body);
            float dist = Vector3.Distance(cp, body);
            if (dist > DodgeDistance) return;
            if (FreeGround(body, cp, dist, forward, out Vector3 spot))
            {
                float x = LocalX(spot);
                if (MathF.Abs(x - xPosition) > 1f) lastDodgeTime = Clock.FixedTime;
                xPosition = x;
            }
            return;
        }
        xPosition = go.Layer == YarnPillLayer ? LocalX(go.Transform.Position) : 0f;
    }

    private int CollectAhead(Vector3 body)
    {
        int found = World.Physics.OverlapSphere(body, LookRadius, _sphereScratch, _lookMask, TriggerQuery.Include);
        int n = 0;
        for (int i = 0; i < found && n < BufferSize; i++)
        {
            var c = _sphereScratch[i];
            _sphereScratch[i] = null!;
            if (c == null || !c.Enabled || !c.GameObject.ActiveInHierarchy || IsMine(c)) continue;
            var go = c.GameObject;
            string tag = go.Tag;
            if (tag == ObstacleTag || tag == DeadlyTag || tag == SuperRopeTag || go.Layer == YarnPillLayer) obstacles[n++] = c;
        }
        for (int i = 0; i < found; i++) _sphereScratch[i] = null!;
        _obstacleCount = n;
        return n;
    }

    private bool IsMine(Collider c)
    {
        var root = Transform;
        for (var t = c.Transform; t != null; t = t.Parent)
            if (t == root) return true;
        return false;
    }

    /// <summary>Ten rays straight down, 5 to -4 units to the side, <paramref name="dist"/> ahead: of those that
    /// reach the ground before any obstacle, the hit farthest from the obstacle's nearest point.</summary>
    private bool FreeGround(Vector3 body, Vector3 cp, float dist, Vector3 forward, out Vector3 spot)
    {
        var t = Transform;
        Vector3 right = t.Right, up = t.Up;
        spot = Vector3.Zero;
        float far = 0f;
        bool any = false;
        for (int k = 0; k < BufferSize; k++)
        {
            Vector3 origin = body + (5 - k) * right + 2f * up + dist * forward;
            rays[k] = origin;
            if (!FirstHitIsGround(origin, -up, out Vector3 point)) continue;
            // Only road the runner can step onto: a ray past the road's edge that lands on ground far below
            // would be "farthest" by its drop alone and send the runner off the edge.
            if (MathF.Abs(point.Y - body.Y) > RoadStep) continue;
            float d = Vector3.Distance(point, cp);
            if (d > far) { far = d; spot = point; any = true; }
        }
        return any;
    }

    private bool FirstHitIsGround(Vector3 origin, Vector3 down, out Vector3 point)
    {
        point = default;
        int n = World.Physics.RaycastAll(origin, down, 100f, _probeHits, _probeMask, TriggerQuery.Include);
        for (int i = 0; i < n; i++)
        {
            var c = _probeHits[i].Collider;
            if (c == null || IsMine(c)) continue;
            var go = c.GameObject;
            if (((1 << go.Layer) & _groundLayerMask) != 0) { point = _probeHits[i].Point; Array.Clear(_probeHits, 0, n); return true; }
            if (go.Tag == ObstacleTag || go.Tag == DeadlyTag) break;
        }
        Array.Clear(_probeHits, 0, n);
        return false;
    }
}
