/*
 * Answers spatial queries against the colliders in the physics world. Each query checks its
 * arguments, then calls BeginQuery, which binds waiting colliders and stores the filter settings.
 * Nearest-hit casts hand the search to Jitter with the accept delegates, while RaycastAll and
 * OverlapSphere walk the tree through a sink that calls back into this class for each candidate
 * and fills the caller's array. Since the running query lives in shared fields, queries must not
 * overlap, neither nested nor on several threads.
 */
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace VodoDizudad.Engine.Physics;

// Ray, sphere-cast and overlap queries on Jitter's dynamic tree. Filter delegates are created once; the
// current query's mask and trigger rule sit in fields they read, so a query allocates nothing.
public sealed partial class PhysicsWorld
{
    private DynamicTree.RayCastFilterPre _rayPre = null!;
    private DynamicTree.RayCastFilterPost _rayPost = null!;
    private DynamicTree.SweepCastFilterPre _sweepPre = null!;
    private DynamicTree.SweepCastFilterPost _sweepPost = null!;

    private int _qMask;
    private bool _qTriggers;
    private JVector _qOrigin, _qDirection;
    private float _qMaxDistance;
    /// <summary>
    /// The result arrays belong to the caller and are held only while their query walks the tree.
    /// </summary>
    private RaycastHit[]? _qHits;
    private Collider[]? _qColliders;
    private int _qCount;
    private SupportPrimitives.Sphere _qSphere;
    private JVector _qCenter;

    /// <summary>
    /// Must run before the first Raycast or SphereCast, which pass these delegates to Jitter.
    /// </summary>
    private void InitQueries()
    {
        _rayPre = Accept;
        _rayPost = AcceptRayResult;
        _sweepPre = Accept;
        _sweepPost = AcceptSweepResult;
    }

    private bool Accept(IDynamicTreeProxy proxy)
    {
        var c = ColliderOf(proxy);
        if (c == null || !c.Bound) return false;
        // One mask bit per layer: mask 5 (binary 101) lets layers 0 and 2 through, and layer 1
        // gives 5 & 2 = 0, so it is skipped.
        if ((_qMask & (1 << c.CachedLayer)) == 0) return false;
        return _qTriggers || !c.IsTrigger;
    }

    // A ray that starts inside a volume does not report it (Jitter gives lambda 0 and no normal).
    private static bool AcceptRayResult(DynamicTree.RayCastResult r) => r.Lambda > 0f || r.Normal.LengthSquared() > 0f;

    /// <summary>
    /// Lambda 0 means the sphere overlaps this collider at the start; refusing it here leaves the
    /// cast free to report one farther on.
    /// </summary>
    private static bool AcceptSweepResult(DynamicTree.SweepCastResult r) => r.Lambda > 0f;

    private bool BeginQuery(int layerMask, TriggerQuery triggers)
    {
        if (_jw == null) return false;
        // A collider enabled since the last step may still be waiting in the bind queue; binding
        // it now puts it in the tree, so the query can find it.
        Flush();
        _qMask = layerMask;
        _qTriggers = triggers switch
        {
            TriggerQuery.Include => true,
            TriggerQuery.Ignore => false,
            _ => QueriesHitTriggers,
        };
        return true;
    }

    /// <summary>
    /// Normalizes the direction so that lambda is a distance in world units: (0, 0, 5) becomes (0,
    /// 0, 1), and lambda 3 is then 3 units away. False means the ray is unusable and the caller
    /// reports no hit; an infinite maxDistance is allowed.
    /// </summary>
    private static bool Direction(Vector3 direction, float maxDistance, out Vector3 unit)
    {
        unit = default;
        if (!PhysicsMath.IsFinite(direction) || float.IsNaN(maxDistance) || !(maxDistance > 0f)) return false;
        float len = direction.Length();
        // Too short to divide by; a zero vector ends here.
        if (len < 1e-12f) return false;
        unit = direction / len;
        return true;
    }

    /// <summary>The nearest hit along a ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit,
        int layerMask = LayerMask.AllLayers, TriggerQuery triggers = TriggerQuery.Default)
    {
        hit = default;
        if (!Direction(direction, maxDistance, out Vector3 d) || !BeginQuery(layerMask, triggers)) return false;
        if (!_jw!.DynamicTree.RayCast(origin, d, maxDistance, _rayPre, _rayPost, out var proxy, out JVector normal, out float lambda))
            return false;
        hit = new RaycastHit
        {
            Point = origin + d * lambda,
            Normal = normal,
            Distance = lambda,
            Collider = ColliderOf(proxy!)!,
        };
        return true;
    }

    /// <summary>Whether a ray hits anything within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance,
        int layerMask = LayerMask.AllLayers, TriggerQuery triggers = TriggerQuery.Default) =>
        Raycast(origin, direction, maxDistance, out _, layerMask, triggers);

    /// <summary>Every hit along a ray, nearest first, into <paramref name="results"/>; returns how many. When
    /// there are more hits than room, the nearest are kept.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, RaycastHit[] results,
        int layerMask = LayerMask.AllLayers, TriggerQuery triggers = TriggerQuery.Default)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (results.Length == 0 || !Direction(direction, maxDistance, out Vector3 d) || !BeginQuery(layerMask, triggers)) return 0;
        _qOrigin = origin;
        _qDirection = d;
        _qMaxDistance = maxDistance;
        _qHits = results;
        _qCount = 0;
        var sink = new RaySink(this);
        JVector o = origin, dir = d;
        // The tree gets no length limit and hands over candidates in its own order, so
        // OnRayCandidate does both the distance cut and the sorting.
        _jw!.DynamicTree.Query(ref sink, o, dir);
        int n = _qCount;
        // Lets go of the caller's array, so the world does not keep it alive.
        _qHits = null;
        return n;
    }

    /// <summary>
    /// Keeps the hits sorted by inserting each one in place. With room for 3 and hits at 2, 5 and
    /// 9, a new hit at 4 drops the 9, shifts the 5 up and leaves 2, 4, 5.
    /// </summary>
    private void OnRayCandidate(IDynamicTreeProxy proxy)
    {
        if (!Accept(proxy) || proxy is not IRayCastable rc) return;
        if (!rc.RayCast(_qOrigin, _qDirection, out JVector normal, out float lambda)) return;
        if (lambda <= 0f && normal.LengthSquared() == 0f) return; // started inside
        // Written as a negated test so that a NaN lambda is refused too; a hit at exactly the
        // maximum distance does not count.
        if (!(lambda < _qMaxDistance)) return;
        var hits = _qHits!;
        int n = _qCount;
        if (n == hits.Length)
        {
            // When the array is full, a tie with the farthest hit loses to the one already there.
            if (lambda >= hits[n - 1].Distance) return;
            n--; // drop the farthest
        }
        int k = n;
        while (k > 0 && hits[k - 1].Distance > lambda)
        {
            hits[k] = hits[k - 1];
            k--;
        }
        hits[k] = new RaycastHit
        {
            Point = (Vector3)_qOrigin + (Vector3)_qDirection * lambda,
            Normal = normal,
            Distance = lambda,
            Collider = ColliderOf(proxy!)!,
        };
        _qCount = n + 1;
    }

    /// <summary>Colliders that overlap a sphere, into <paramref name="results"/>; returns how many (at most its
    /// length).</summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results,
        int layerMask = LayerMask.AllLayers, TriggerQuery triggers = TriggerQuery.Default)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (results.Length == 0 || !PhysicsMath.IsFinite(center) || !(radius >= 0f) || !float.IsFinite(radius)) return 0;
        if (!BeginQuery(layerMask, triggers)) return 0;
        // Radius 0 is accepted and tested as a sphere of MinExtent, so it works as a point query.
        _qSphere = SupportPrimitives.CreateSphere(MathF.Max(radius, PhysicsMath.MinExtent));
        _qCenter = center;
        _qColliders = results;
        _qCount = 0;
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        var sink = new OverlapSink(this);
        // The box only gathers candidates; the exact shape test follows in OnOverlapCandidate.
        _jw!.DynamicTree.Query(ref sink, box);
        int n = _qCount;
        _qColliders = null;
        return n;
    }

    private void OnOverlapCandidate(IDynamicTreeProxy proxy)
    {
        var results = _qColliders!;
        // Once the array is full, further candidates are ignored, so which colliders are kept
        // depends on tree order, not on distance.
        if (_qCount == results.Length || !Accept(proxy)) return;
        Support(proxy, out var shape, out JQuaternion q, out JVector x);
        // A sphere looks the same from every side, so its rotation can stay identity.
        JQuaternion identity = JQuaternion.Identity;
        if (!NarrowPhase.Overlap(_qSphere, shape, identity, q, _qCenter, x)) return;
        results[_qCount++] = ColliderOf(proxy)!;
    }

    /// <summary>Sweeps a sphere along a ray; the first collider it would touch. Colliders it already overlaps
    /// at the start are not reported.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit,
        int layerMask = LayerMask.AllLayers, TriggerQuery triggers = TriggerQuery.Default)
    {
        hit = default;
        // Unlike OverlapSphere, a radius of 0 is refused here and gives no hit; NaN fails the
        // first test.
        if (!(radius > 0f) || !float.IsFinite(radius) || !Direction(direction, maxDistance, out Vector3 d)) return false;
        if (!BeginQuery(layerMask, triggers)) return false;
        JVector o = origin, dir = d;
        if (!_jw!.DynamicTree.SweepCastSphere(radius, o, dir, maxDistance, _sweepPre, _sweepPost,
                out var proxy, out _, out JVector onHit, out JVector normal, out float lambda))
            return false;
        hit = new RaycastHit
        {
            Point = onHit,
            Normal = -(Vector3)normal,
            Distance = lambda,
            Collider = ColliderOf(proxy!)!,
        };
        return true;
    }

    /// <summary>
    /// A struct passed by ref, so a query needs no heap object; it carries only the world, and the
    /// results gather in the world's fields.
    /// </summary>
    private struct RaySink : ISink<IDynamicTreeProxy>
    {
        private readonly PhysicsWorld _w;
        public RaySink(PhysicsWorld w) => _w = w;
        public void Add(in IDynamicTreeProxy item) => _w.OnRayCandidate(item);
    }

    private struct OverlapSink : ISink<IDynamicTreeProxy>
    {
        private readonly PhysicsWorld _w;
        public OverlapSink(PhysicsWorld w) => _w = w;
        public void Add(in IDynamicTreeProxy item) => _w.OnOverlapCandidate(item);
    }
}
