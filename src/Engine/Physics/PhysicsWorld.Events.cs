using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace VodoDizudad.Engine.Physics;

// Trigger and collision events. During the step the filters only record which pairs overlap or touch; after
// the step this step's pairs are compared with the last step's and the differences go out as events.
public sealed partial class PhysicsWorld
{
    /// <summary>Contacts closer than this count as touching (Jitter also reports predicted contacts).</summary>
    private const float TouchSlop = 0.005f;

    private Dictionary<ColliderPair, ContactInfo> _touchNow = new(256);
    private Dictionary<ColliderPair, ContactInfo> _touchPrev = new(256);
    private HashSet<ColliderPair> _overlapNow = new(256);
    private HashSet<ColliderPair> _overlapPrev = new(256);
    private readonly List<PendingEvent> _events = new(64);
    private readonly Collision _collision = new();

    private enum EventKind : byte { CollisionEnter, CollisionExit, TriggerEnter, TriggerExit }

    private struct PendingEvent
    {
        public EventKind Kind;
        public ColliderPair Pair;
        public ContactInfo Contact;
    }

    private static Collider? ColliderOf(IDynamicTreeProxy p) => p switch
    {
        ColliderShape s => s.Owner,
        TriggerProxy t => t.Owner,
        _ => null,
    };

    /// <summary>Called from the broad phase for every pair whose boxes overlap. Pairs with a trigger are
    /// tested here and never reach the narrow phase.</summary>
    private bool FilterPair(IDynamicTreeProxy pa, IDynamicTreeProxy pb)
    {
        var a = ColliderOf(pa);
        var b = ColliderOf(pb);
        if (a == null || b == null) return pa is not TriggerProxy && pb is not TriggerProxy;
        if (!LayersCollide(a.CachedLayer, b.CachedLayer)) return false;
        if (pa is not TriggerProxy && pb is not TriggerProxy) return true;
        if (a.Owner != null && ReferenceEquals(a.Owner, b.Owner)) return false;
        var pair = new ColliderPair(a, b);
        // Most trigger pairs are still zones next to scenery that never moves: keep the last answer.
        if (IsStill(a) && IsStill(b))
        {
            if (_overlapPrev.Contains(pair)) _overlapNow.Add(pair);
        }
        else if (Overlap(pa, pb)) _overlapNow.Add(pair);
        return false;
    }

    private static bool IsStill(Collider c) => !c.Moved && (c.Owner == null || !c.Owner.Body!.IsActive);

    private static bool Overlap(IDynamicTreeProxy pa, IDynamicTreeProxy pb)
    {
        Support(pa, out var sa, out JQuaternion qa, out JVector xa);
        Support(pb, out var sb, out JQuaternion qb, out JVector xb);
        return NarrowPhase.Overlap(sa, sb, qa, qb, xa, xb);
    }

    /// <summary>A proxy's support shape with the pose it is expressed in.</summary>
    private static void Support(IDynamicTreeProxy p, out RigidBodyShape shape, out JQuaternion orientation, out JVector position)
    {
        if (p is TriggerProxy t)
        {
            shape = t.Inner;
            orientation = t.Orientation;
            position = t.Position;
            return;
        }
        var s = (ColliderShape)p;
        var body = s.RigidBody!;
        shape = s;
        orientation = body.Orientation;
        position = body.Position;
    }

    /// <summary>Called for every contact the narrow phase keeps: remember the pair as touching.</summary>
    private void RecordContact(RigidBodyShape sa, RigidBodyShape sb, in JVector pointA, in JVector pointB, in JVector normal, float penetration)
    {
        if (penetration < -TouchSlop) return;
        if (sa is not ColliderShape ca || sb is not ColliderShape cb) return;
        var pair = new ColliderPair(ca.Owner, cb.Owner);
        if (_touchNow.ContainsKey(pair)) return;
        Vector3 va = sa.RigidBody!.Velocity, vb = sb.RigidBody!.Velocity;
        var info = new ContactInfo
        {
            Point = ((Vector3)pointA + (Vector3)pointB) * 0.5f,
            Normal = normal,
            RelativeVelocity = vb - va,
        };
        if (!ReferenceEquals(pair.A, ca.Owner))
        {
            info.Normal = -info.Normal;
            info.RelativeVelocity = -info.RelativeVelocity;
        }
        _touchNow.Add(pair, info);
    }

    private void CollectEvents()
    {
        // Sleeping pairs are skipped by the narrow phase but still touch.
        foreach (var kv in _touchPrev)
        {
            if (_touchNow.ContainsKey(kv.Key)) continue;
            if (StillResting(kv.Key)) _touchNow.Add(kv.Key, kv.Value);
        }
        // Jitter does not pair two resting proxies (a trigger and a sleeping or static collider); if neither
        // moved, their overlap holds.
        foreach (var p in _overlapPrev)
        {
            if (_overlapNow.Contains(p)) continue;
            if (p.A.Bound && p.B.Bound && IsStill(p.A) && IsStill(p.B) && LayersCollide(p.A.CachedLayer, p.B.CachedLayer))
                _overlapNow.Add(p);
        }
        foreach (var kv in _touchNow)
            if (!_touchPrev.ContainsKey(kv.Key))
                _events.Add(new PendingEvent { Kind = EventKind.CollisionEnter, Pair = kv.Key, Contact = kv.Value });
        foreach (var kv in _touchPrev)
            if (!_touchNow.ContainsKey(kv.Key))
                _events.Add(new PendingEvent { Kind = EventKind.CollisionExit, Pair = kv.Key });
        foreach (var p in _overlapNow)
            if (!_overlapPrev.Contains(p))
                _events.Add(new PendingEvent { Kind = EventKind.TriggerEnter, Pair = p });
        foreach (var p in _overlapPrev)
            if (!_overlapNow.Contains(p))
                _events.Add(new PendingEvent { Kind = EventKind.TriggerExit, Pair = p });

        (_touchPrev, _touchNow) = (_touchNow, _touchPrev);
        (_overlapPrev, _overlapNow) = (_overlapNow, _overlapPrev);
        _touchNow.Clear();
        _overlapNow.Clear();
    }

    private bool StillResting(ColliderPair p)
    {
        var ba = p.A.Bound ? p.A.Solid?.RigidBody : null;
        var bb = p.B.Bound ? p.B.Solid?.RigidBody : null;
        if (ba == null || bb == null) return false;
        if (ba.IsActive || bb.IsActive) return false;
        return LayersCollide(p.A.CachedLayer, p.B.CachedLayer);
    }

    private void DispatchEvents()
    {
        // Handlers may add, remove or move things; the list was fixed before the first call.
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            var a = e.Pair.A;
            var b = e.Pair.B;
            switch (e.Kind)
            {
                case EventKind.TriggerEnter:
                case EventKind.TriggerExit:
                    Send(a, e.Kind, b, null);
                    Send(b, e.Kind, a, null);
                    break;
                case EventKind.CollisionEnter:
                    SendCollision(a, b, e.Contact.Point, -e.Contact.Normal, e.Contact.RelativeVelocity, e.Kind);
                    SendCollision(b, a, e.Contact.Point, e.Contact.Normal, -e.Contact.RelativeVelocity, e.Kind);
                    break;
                case EventKind.CollisionExit:
                    SendCollision(a, b, Vector3.Zero, Vector3.Zero, Vector3.Zero, e.Kind);
                    SendCollision(b, a, Vector3.Zero, Vector3.Zero, Vector3.Zero, e.Kind);
                    break;
            }
        }
        _events.Clear();
    }

    private void SendCollision(Collider self, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity, EventKind kind)
    {
        var col = _collision;
        col.ThisCollider = self;
        col.Collider = other;
        col.Rigidbody = other.LastOwner;
        col.Point = point;
        col.Normal = normal;
        col.RelativeVelocity = relativeVelocity;
        Send(self, kind, other, col);
    }

    // To the collider's object and, when the collider sits below its rigidbody, to the rigidbody's object too.
    private static void Send(Collider self, EventKind kind, Collider other, Collision? col)
    {
        Deliver(self.GameObject, kind, other, col);
        var rb = self.LastOwner;
        if (rb != null && !ReferenceEquals(rb.GameObject, self.GameObject)) Deliver(rb.GameObject, kind, other, col);
    }

    // One handler's failure is logged and does not keep the event from the others.
    private static void Deliver(GameObject go, EventKind kind, Collider other, Collision? col)
    {
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case EventKind.TriggerEnter: if (c is ITriggerEnter te) te.OnTriggerEnter(other); break;
                    case EventKind.TriggerExit: if (c is ITriggerExit tx) tx.OnTriggerExit(other); break;
                    case EventKind.CollisionEnter: if (c is ICollisionEnter ce) ce.OnCollisionEnter(col!); break;
                    case EventKind.CollisionExit: if (c is ICollisionExit cx) cx.OnCollisionExit(col!); break;
                }
            }
            catch (Exception ex) { Log.Error($"{HandlerName(kind)} of {c.GetType().Name} on '{c.Name}' failed: {ex}"); }
        }
    }

    private static string HandlerName(EventKind kind) => kind switch
    {
        EventKind.TriggerEnter => "OnTriggerEnter",
        EventKind.TriggerExit => "OnTriggerExit",
        EventKind.CollisionEnter => "OnCollisionEnter",
        _ => "OnCollisionExit",
    };

    /// <summary>Jitter's hooks. Chains the default narrow-phase filter rather than replacing it.</summary>
    private sealed class Filters : IBroadPhaseFilter, INarrowPhaseFilter
    {
        private readonly PhysicsWorld _w;
        public INarrowPhaseFilter? Chained;

        public Filters(PhysicsWorld w) => _w = w;

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => _w.FilterPair(proxyA, proxyB);

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (Chained != null && !Chained.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
            _w.RecordContact(shapeA, shapeB, pointA, pointB, normal, penetration);
            return true;
        }
    }
}
