using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace VodoDizudad.Engine.Physics;

/// <summary>The convex hull of a point set given in local space (for example a mesh's vertices).</summary>
public sealed class ConvexHullCollider : Collider
{
    private Vector3[] _points = Array.Empty<Vector3>();

    public ReadOnlySpan<Vector3> Points => _points;

    /// <summary>Copies the points; at least four that span a volume are needed.</summary>
    public void SetPoints(ReadOnlySpan<Vector3> points)
    {
        for (int i = 0; i < points.Length; i++) PhysicsMath.CheckFinite(points[i], nameof(points));
        _points = points.ToArray();
        GeometryDirty = true; // the hull is rebuilt at the next sync; until then queries see the old one
    }

    internal override bool RebuildInner(Vector3 scale)
    {
        if (Inner != null && scale == BakedScale && !GeometryDirty) return true;
        Inner = null;
        if (_points.Length < 4)
        {
            Log.Warn($"ConvexHullCollider on '{Name}' has {_points.Length} points; it needs at least 4 and stays out of the world");
            return false;
        }
        var scaled = new JVector[_points.Length];
        for (int i = 0; i < _points.Length; i++) scaled[i] = _points[i] * scale;
        try
        {
            Inner = new PointCloudShape(scaled);
        }
        catch (ArgumentException e)
        {
            Log.Warn($"ConvexHullCollider on '{Name}': the points do not span a volume ({e.Message}); it stays out of the world");
            return false;
        }
        BakedScale = scale;
        return true;
    }

    internal override Vector3 ClosestPointLocal(Vector3 local, Vector3 absScale, out bool inside)
    {
        // Mirrored scale is baked into the points, so the hull is measured with the signed scale.
        if (!RebuildInnerForQuery()) { inside = false; return Vector3.Zero; }
        var point = SupportPrimitives.CreatePoint();
        var shape = Inner!;
        JQuaternion identity = JQuaternion.Identity;
        JVector p = local, origin = JVector.Zero;
        bool apart = NarrowPhase.Distance(point, shape, identity, identity, p, origin,
            out _, out JVector onHull, out _, out _);
        inside = !apart;
        return onHull;
    }

    private bool RebuildInnerForQuery()
    {
        if (Inner != null) return true;
        if (Bound) return false;
        return RebuildInner(Transform.LossyScale);
    }
}
