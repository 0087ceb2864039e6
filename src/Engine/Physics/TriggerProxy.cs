using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace VodoDizudad.Engine.Physics;

/// <summary>
/// A trigger volume in the dynamic tree. It is not part of any body, so it never produces a contact: the
/// broad-phase filter claims its pairs and tests the overlap itself. Always an active proxy so that the tree
/// pairs it with static and sleeping shapes too.
/// </summary>
internal sealed class TriggerProxy : IDynamicTreeProxy, IUpdatableBoundingBox, IRayCastable, ISweepTestable
{
    public readonly Collider Owner;
    public RigidBodyShape Inner;
    public JVector Position;
    public JQuaternion Orientation = JQuaternion.Identity;
    public bool InTree;
    private JBoundingBox _box;

    public TriggerProxy(Collider owner, RigidBodyShape inner)
    {
        Owner = owner;
        Inner = inner;
    }

    public int NodePtr { get; set; }
    public int SetIndex { get; set; } = -1;
    public JVector Velocity => JVector.Zero;
    public JBoundingBox WorldBoundingBox => _box;

    public void SetPose(in JVector position, in JQuaternion orientation)
    {
        Position = position;
        Orientation = orientation;
        Inner.CalculateBoundingBox(Orientation, Position, out _box);
    }

    // The box is refreshed in SetPose; nothing to do when the tree asks.
    public void UpdateWorldBoundingBox(float dt) { }

    public bool RayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda) =>
        NarrowPhase.RayCast(Inner, Orientation, Position, origin, direction, out lambda, out normal);

    public bool Sweep<T>(in T support, in JQuaternion orientation, in JVector position, in JVector sweep,
        out JVector pointA, out JVector pointB, out JVector normal, out float lambda) where T : ISupportMappable
    {
        JVector still = JVector.Zero;
        return NarrowPhase.Sweep(support, Inner, orientation, Orientation, position, Position,
            sweep, still, out pointA, out pointB, out normal, out lambda);
    }
}
