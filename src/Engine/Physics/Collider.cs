using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace VodoDizudad.Engine.Physics;

/// <summary>
/// A collision volume on its object's layer, sized by the object's world scale. It belongs to the nearest
/// active <see cref="Rigidbody"/> on its object or above it; without one it is static (moving its transform
/// still moves it). A trigger reports overlaps instead of colliding. Disabling the component or deactivating
/// the object takes it out of the world.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    /// <summary>Reports enter and exit instead of colliding.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (Registered) World.Physics.Rebind(this);
        }
    }

    /// <summary>Centre of the volume in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            PhysicsMath.CheckFinite(value, nameof(Center));
            _center = value;
            GeometryDirty = true;
        }
    }

    /// <summary>How many bodies a static collider may touch at once (a floor under a heap of loose pieces). Its
    /// contact storage is sized for them when it is made, so the heap never grows it mid-run. Set before the
    /// collider is added; 0 keeps the usual room.</summary>
    public int ExpectedContacts { get; set; }

    /// <summary>The rigidbody this collider moves with, or null when it is static or out of the world.</summary>
    public Rigidbody? AttachedRigidbody => Bound ? Owner : null;

    /// <summary>True while the collider takes part in collisions, triggers and queries.</summary>
    public bool IsInWorld => Bound;

    /// <summary>The point on the volume nearest to <paramref name="point"/>; the point itself when it lies inside.
    /// Uses the transform as it is now.</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        var t = Transform;
        Vector3 scale = t.LossyScale;
        Quaternion rot = t.Rotation * AxisRotation;
        Vector3 origin = t.Position + Vector3.Transform(_center * scale, t.Rotation);
        Vector3 local = Vector3.Transform(point - origin, Quaternion.Inverse(rot));
        Vector3 closest = ClosestPointLocal(local, PhysicsMath.Abs(scale), out bool inside);
        return inside ? point : origin + Vector3.Transform(closest, rot);
    }

    /// <summary>Stores a size of the primitive; the shape is rebuilt at the next bind or step.</summary>
    private protected void SetExtent(ref float field, float value, string name)
    {
        PhysicsMath.CheckNonNegative(value, name);
        field = value;
        GeometryDirty = true;
    }

    // ------------------------------------------------------------ shape hooks

    /// <summary>Builds or resizes <see cref="Inner"/> for a world scale. False when no valid volume exists.</summary>
    internal abstract bool RebuildInner(Vector3 scale);

    /// <summary>Rotation from the primitive's frame (Jitter's capsule runs along Y) into the object's frame.</summary>
    internal virtual Quaternion AxisRotation => Quaternion.Identity;

    /// <summary>Closest point in the primitive's frame (centred, axis-rotated, scaled).</summary>
    internal abstract Vector3 ClosestPointLocal(Vector3 local, Vector3 absScale, out bool inside);

    // ------------------------------------------------------------ world state (owned by PhysicsWorld)

    internal RigidBodyShape? Inner;
    internal ColliderShape? Solid;
    internal TriggerProxy? Proxy;
    internal JBody? OwnBody;          // static holder when no rigidbody owns this collider
    internal Rigidbody? Owner;        // rigidbody while bound to one
    internal Rigidbody? LastOwner;    // kept after unbinding so exit events still reach the rigidbody
    internal bool Registered;
    internal bool Bound;
    internal bool PendingBind;
    internal bool GeometryDirty = true;
    internal bool Moved;                   // pose, shape or layer changed since the last step tested its pairs
    internal long Stamp;
    internal Vector3 BakedScale;
    internal int CachedLayer;
    internal int Index = -1;
    internal Vector3 LocalOffset;          // primitive centre in the owning frame
    internal Quaternion LocalRotation = Quaternion.Identity;
    internal Action<GameObject> LayerHandler { get; }

    protected Collider() => LayerHandler = OnLayerChanged;

    private void OnLayerChanged(GameObject go) => World.Physics.OnColliderLayerChanged(this, go.Layer);

    protected internal sealed override void OnEnable() => World.Physics.AddCollider(this);
    protected internal sealed override void OnDisable() => World.Physics.RemoveCollider(this);
    protected internal sealed override void OnDestroy() => World.Physics.DestroyCollider(this);
}
