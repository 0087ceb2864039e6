/*
 * Checks how a transform hierarchy turns local poses into world poses and back, and how the
 * quaternion helpers treat angles. Each test builds its own World, changes a parent or child, and
 * compares the result with values worked out by hand. Several tests read a pose before changing an
 * ancestor, because that order is what would expose a stale cached value. Angles are in degrees,
 * and forward is +Z.
 */
using System.Numerics;

namespace VodoDizudad.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by straight-line distance, so the error on the three axes together must stay below
    /// tol.
    /// </summary>
    private static void Near(Vector3 e, Vector3 a, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(e, a) < tol, $"expected {e}, got {a}");

    [Fact]
    public void ChildWorldPoseComposesParentPose()
    {
        var w = new World();
        var parent = new GameObject(w, "p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = QuaternionUtil.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject(w, "c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // +Z of a parent turned 90° about Y points along +X; scale 2 doubles the offset.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(new Vector3(1, 0, 0), child.Transform.Forward);
        // The child's own position maps to its local origin, so the added (0, 0, 1) is all that
        // remains.
        Near(new Vector3(0, 0, 1), child.Transform.InverseTransformPoint(child.Transform.Position) + new Vector3(0, 0, 1));
        // Undoes the parent pose: the world offset (2, 0, 0) turns back to (0, 0, 2), and dividing
        // by scale 2 gives the local (0, 0, 1).
        Near(child.Transform.LocalPosition, parent.Transform.InverseTransformPoint(child.Transform.Position));
    }

    [Fact]
    public void TheInverseFollowsEveryChangeOfTheTransformOrItsParents()
    {
        var w = new World();
        var parent = new GameObject(w, "p");
        var child = new GameObject(w, "c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        var point = new Vector3(0, 0, 5);
        Near(new Vector3(0, 0, 4), child.Transform.InverseTransformPoint(point));
        // The parent moves: the child's inverse, read before, must not stay at the old pose.
        parent.Transform.Position = new Vector3(0, 0, 2);
        // The child now sits at z = 2 + 1 = 3, so the point at 5 is 2 ahead.
        Near(new Vector3(0, 0, 2), child.Transform.InverseTransformPoint(point));
        // The child turns 180° about Y: the point 2 ahead in world is 2 behind it.
        child.Transform.LocalRotation = QuaternionUtil.Euler(0, 180, 0);
        Near(new Vector3(0, 0, -2), child.Transform.InverseTransformPoint(point));
        // Scale halves distances seen from inside.
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        // The child sits at world z 2 + 2 × 1 = 4; the point is 1 ahead in world, 0.5 behind the child in its units.
        Near(new Vector3(0, 0, -0.5f), child.Transform.InverseTransformPoint(point));
    }

    [Fact]
    public void SetParentKeepsOrResetsWorldPose()
    {
        var w = new World();
        var a = new GameObject(w, "a");
        a.Transform.Position = new Vector3(5, 1, 0);
        a.Transform.LocalRotation = QuaternionUtil.Euler(0, 45, 0);
        var b = new GameObject(w, "b");
        b.Transform.Position = new Vector3(1, 2, 3);
        // Keeping the world pose means the local pose has to be recomputed against the moved and
        // turned parent.
        b.Transform.SetParent(a.Transform, worldPositionStays: true);
        Near(new Vector3(1, 2, 3), b.Transform.Position);
        var c = new GameObject(w, "c");
        c.Transform.Position = new Vector3(1, 2, 3);
        // Without keeping the world pose, the old numbers (1, 2, 3) are taken over as the local
        // position.
        c.Transform.SetParent(a.Transform, worldPositionStays: false);
        Near(new Vector3(1, 2, 3), c.Transform.LocalPosition);
        // Children are indexed in the order they were attached: b is 0 and c is 1.
        Assert.Equal(0, b.Transform.GetSiblingIndex());
        Assert.Same(c.Transform, a.Transform.GetChild(1));
        // c is already a child of a, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(c.Transform));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 120, 0)]
    [InlineData(0, 0, 300)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 270, 15)]
    public void EulerRoundTrips(float x, float y, float z)
    {
        // Angles must come back in the 0 to 360 form they went in: 350 has to return as 350, not
        // as -10.
        var e = QuaternionUtil.ToEuler(QuaternionUtil.Euler(x, y, z));
        Assert.Equal(x, e.X, 2);
        Assert.Equal(y, e.Y, 2);
        Assert.Equal(z, e.Z, 2);
    }

    [Fact]
    public void YawTurnsForwardTowardRightAndLookRotationMatches()
    {
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, QuaternionUtil.Euler(0, 90, 0)));
        // A positive pitch tips forward downwards.
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, QuaternionUtil.Euler(90, 0, 0)));
        // The direction has length √2, so this also covers input that is not normalized.
        var q = QuaternionUtil.LookRotation(new Vector3(1, 0, 1));
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Vector3.UnitZ, q));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
    }

    [Fact]
    public void ChangeStampMovesWhenAnAncestorMoves()
    {
        var w = new World();
        var a = new GameObject(w, "a");
        var b = new GameObject(w, "b", a.Transform);
        // Any work done on a first read happens before the stamp is taken, so the difference below
        // comes from the parent's move.
        _ = b.Transform.Position;
        long s = b.Transform.ChangeStamp;
        a.Transform.Position = new Vector3(0, 1, 0);
        Assert.NotEqual(s, b.Transform.ChangeStamp);
        Near(new Vector3(0, 1, 0), b.Transform.Position);
    }
}
