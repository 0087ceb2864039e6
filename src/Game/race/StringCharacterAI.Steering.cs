using VodoDizudad.Engine.Splines;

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
    /// <summary>How far ahead along the path the lane it heads for must still have road under it: the next
    /// look is half a second (some five units) away and moving across takes a few more.</summary>
    public const float RoadLookAhead = 8f;
    public const int RoadProbes = 4;
    public const float LaneStep = 0.25f;
    /// <summary>How far past the lane's centre, on its outer side, the road must reach.</summary>
    public const float EdgeMargin = 0.1f;

    // Obstacles sit on the default layer among gems, power-ups and both runners' own colliders, so the
    // sphere looks wider and keeps the first ten that are obstacles, super ropes or pills.
    private readonly Collider[] _sphereScratch = new Collider[48];
    private readonly RaycastHit[] _probeHits = new RaycastHit[8];
    private readonly RaycastHit[] _roadHit = new RaycastHit[1];
    private int _lookMask, _probeMask, _groundLayerMask;
    private int _obstacleCount;

    private void BuildSteeringMasks()
    {
        _groundLayerMask = LayerMask.GetMask("Ground");
        _probeMask = _groundLayerMask | 1; // the ground and the default layer the obstacles are on
        _lookMask = 1 | (1 << YarnPillLayer);
        if (_groundMask == 0) _groundMask = LayerMask.GetMask("Ground", "Ramp");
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
        if (nearest == null) { KeepOnRoad(); return; }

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
            if (dist <= DodgeDistance && FreeGround(body, cp, dist, forward, out Vector3 spot))
            {
                float x = LocalX(spot);
                if (MathF.Abs(x - xPosition) > 1f) lastDodgeTime = Clock.FixedTime;
                xPosition = x;
            }
            KeepOnRoad();
            return;
        }
        xPosition = go.Layer == YarnPillLayer ? LocalX(go.Transform.Position) : 0f;
        KeepOnRoad();
    }

    /// <summary>The lane it heads for must have road under it for <see cref="RoadLookAhead"/> units: a lane
    /// kept from a dodge to the edge ran it off where the road narrows between walls. Otherwise the target
    /// moves toward the middle, to the first lane that has. Where the path itself has no road (a gap
    /// crossed by a rope or a pad) that stretch is not asked of any lane.</summary>
    public void KeepOnRoad()
    {
        if (xPosition == 0f || LaneHasRoad(xPosition)) return;
        float side = MathF.Sign(xPosition);
        int steps = (int)MathF.Ceiling(MathF.Abs(xPosition) / LaneStep);
        for (int k = 1; k <= steps; k++)
        {
            float x = xPosition - side * k * LaneStep;
            if (MathF.Sign(x) != side) break;
            if (LaneHasRoad(x)) { xPosition = x; return; }
        }
        xPosition = 0f;
    }

    private bool LaneHasRoad(float x)
    {
        var spline = follower.Spline;
        if (spline == null) return true;
        float length = spline.Length;
        if (length <= 0f) return true;
        float sign = follower.Direction == Direction.Forward ? 1f : -1f;
        float outer = x + MathF.Sign(x) * EdgeMargin;
        for (int i = 1; i <= RoadProbes; i++)
        {
            float d = RoadLookAhead * i / RoadProbes;
            spline.Evaluate(Mathf.Clamp01(follower.Percent + sign * d / length), out var s);
            Vector3 ahead = sign * s.Direction;
            Vector3 right = Mathf.SafeNormalize(Vector3.Cross(s.Normal, ahead));
            if (!RoadAt(s.Position, s.Normal, Vector3.Zero)) continue; // a gap in the path itself
            if (!RoadAt(s.Position, s.Normal, right * outer)) return false;
        }
        return true;
    }

    private bool RoadAt(Vector3 onPath, Vector3 up, Vector3 side)
    {
        Vector3 origin = onPath + side + up * 2f;
        if (World.Physics.RaycastAll(origin, -up, 2f + RoadStep, _roadHit, _groundMask) == 0) return false;
        return true;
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
