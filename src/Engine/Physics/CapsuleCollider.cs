/*
 * Models a capsule that can lie along any local axis, although Jitter's primitive runs along Y.
 * AxisRotation supplies the turn from Y to the chosen axis, so the shape and the closest-point
 * math both work in the Y frame. Both take their scaled sizes from Dimensions, and setters only
 * mark the geometry dirty.
 */
using Jitter2.Collision.Shapes;

namespace VodoDizudad.Engine.Physics;

/// <summary>A capsule of total <see cref="Height"/> (caps included) along <see cref="Direction"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>
    /// A turn of -90 degrees about Z carries +Y onto +X; +90 degrees about X carries +Y onto +Z.
    /// </summary>
    private static readonly Quaternion s_toX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
    private static readonly Quaternion s_toZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleAxis _direction = CapsuleAxis.Y;

    public float Radius
    {
        get => _radius;
        set => SetExtent(ref _radius, value, nameof(Radius));
    }

    /// <summary>End-to-end length including both caps; never shorter than the diameter in effect.</summary>
    public float Height
    {
        get => _height;
        set => SetExtent(ref _height, value, nameof(Height));
    }

    public CapsuleAxis Direction
    {
        get => _direction;
        set
        {
            // The unsigned cast turns negative values into large ones, so one comparison rejects
            // both ends.
            if ((uint)value > (uint)CapsuleAxis.Z) throw new ArgumentOutOfRangeException(nameof(Direction), value, "unknown capsule axis");
            _direction = value;
            GeometryDirty = true;
        }
    }

    internal override Quaternion AxisRotation => _direction switch
    {
        CapsuleAxis.X => s_toX,
        CapsuleAxis.Z => s_toZ,
        _ => Quaternion.Identity,
    };

    private void Dimensions(Vector3 absScale, out float radius, out float halfLength)
    {
        float along, across;
        switch (_direction)
        {
            case CapsuleAxis.X: along = absScale.X; across = MathF.Max(absScale.Y, absScale.Z); break;
            case CapsuleAxis.Z: along = absScale.Z; across = MathF.Max(absScale.X, absScale.Y); break;
            default: along = absScale.Y; across = MathF.Max(absScale.X, absScale.Z); break;
        }
        // The larger cross scale keeps the section round. With radius 0.5, height 2 and scale (2,
        // 1, 1) along Y, the radius is 1 and halfLength is 0, leaving a sphere.
        radius = _radius * across;
        halfLength = MathF.Max(0f, _height * along * 0.5f - radius);
    }

    internal override bool RebuildInner(Vector3 scale)
    {
        Dimensions(PhysicsMath.Abs(scale), out float r, out float half);
        r = MathF.Max(r, PhysicsMath.MinExtent);
        if (Inner is CapsuleShape capsule)
        {
            capsule.Radius = r;
            capsule.Length = half * 2f;
        }
        else Inner = new CapsuleShape(r, half * 2f);
        BakedScale = scale;
        return true;
    }

    internal override Vector3 ClosestPointLocal(Vector3 local, Vector3 absScale, out bool inside)
    {
        Dimensions(absScale, out float r, out float half);
        // The nearest point of the core segment; local is already in the Y frame, whatever
        // Direction says.
        var onAxis = new Vector3(0, Math.Clamp(local.Y, -half, half), 0);
        Vector3 d = local - onAxis;
        float len = d.Length();
        inside = len <= r;
        // Division is reached only when len exceeds r, so len is not zero here.
        return inside ? local : onAxis + d * (r / len);
    }
}
