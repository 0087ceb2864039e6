using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace VodoDizudad.Engine.Physics;

/// <summary>A solid collider's shape inside a Jitter body: the collider's primitive placed relative to the
/// body's origin. Knowing its collider lets filters and queries map a proxy back without a lookup.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public readonly Collider Owner;

    public ColliderShape(RigidBodyShape inner, Collider owner) : base(inner, JVector.Zero)
    {
        Owner = owner;
    }
}
