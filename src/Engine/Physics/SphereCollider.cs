/*
 * Sizes a sphere from one local radius times the largest axis of the scale, both for the physics
 * shape that RebuildInner creates or resizes in place and for the closest-point query.
 */
using Jitter2.Collision.Shapes;

namespace VodoDizudad.Engine.Physics;

/// <summary>A sphere around <see cref="Collider.Center"/>; the largest axis of the world scale sizes it.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set => SetExtent(ref _radius, value, nameof(Radius));
    }

    internal float ScaledRadius(Vector3 absScale) => _radius * PhysicsMath.MaxComponent(absScale);

    internal override bool RebuildInner(Vector3 scale)
    {
        // The MinExtent floor applies to the shape alone; ClosestPointLocal uses the unfloored
        // radius.
        float r = MathF.Max(ScaledRadius(PhysicsMath.Abs(scale)), PhysicsMath.MinExtent);
        if (Inner is SphereShape sphere) sphere.Radius = r;
        else Inner = new SphereShape(r);
        BakedScale = scale;
        return true;
    }

    internal override Vector3 ClosestPointLocal(Vector3 local, Vector3 absScale, out bool inside)
    {
        float r = ScaledRadius(absScale);
        float d = local.Length();
        inside = d <= r;
        // An outside point is pulled back along its own direction: with r = 0.5, (2, 0, 0) becomes
        // (0.5, 0, 0).
        return inside ? local : local * (r / d);
    }
}
