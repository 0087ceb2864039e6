/*
 * Turns a size and the object's world scale into a Jitter box, with size changes only marking the
 * geometry dirty until RebuildInner applies them.
 */
using Jitter2.Collision.Shapes;

namespace VodoDizudad.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full edge lengths in local space.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            PhysicsMath.CheckFinite(value, nameof(Size));
            if (value.X < 0 || value.Y < 0 || value.Z < 0)
                throw new ArgumentOutOfRangeException(nameof(Size), value, "box size must not be negative");
            _size = value;
            GeometryDirty = true;
        }
    }

    internal override bool RebuildInner(Vector3 scale)
    {
        // Mirrored scale is made positive, and an edge of zero size or scale is raised to
        // MinExtent.
        Vector3 s = Vector3.Max(_size * PhysicsMath.Abs(scale), new Vector3(PhysicsMath.MinExtent));
        if (Inner is BoxShape box) box.Size = s;
        else Inner = new BoxShape(s);
        BakedScale = scale;
        return true;
    }

    internal override Vector3 ClosestPointLocal(Vector3 local, Vector3 absScale, out bool inside)
    {
        Vector3 half = _size * absScale * 0.5f;
        Vector3 c = Vector3.Clamp(local, -half, half);
        // Clamping leaves a point unchanged when it lies within the box, faces included, so
        // equality means inside.
        inside = c == local;
        return c;
    }
}
