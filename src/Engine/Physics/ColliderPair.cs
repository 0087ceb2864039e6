/*
 * Keys two colliders by identity, so that (x, y) and (y, x) compare equal and hash alike.
 */
namespace VodoDizudad.Engine.Physics;

/// <summary>An unordered pair of colliders, stored with the lower instance id first.</summary>
internal readonly struct ColliderPair : IEquatable<ColliderPair>
{
    public readonly Collider A;
    public readonly Collider B;

    public ColliderPair(Collider x, Collider y)
    {
        if (x.InstanceId <= y.InstanceId) { A = x; B = y; }
        else { A = y; B = x; }
    }

    public bool Equals(ColliderPair other) => ReferenceEquals(A, other.A) && ReferenceEquals(B, other.B);
    public override bool Equals(object? obj) => obj is ColliderPair p && Equals(p);
    /// <summary>
    /// Swapping A and B would change this hash, so it relies on the constructor's ordering;
    /// overflow simply wraps.
    /// </summary>
    public override int GetHashCode() => unchecked(A.InstanceId * 486187739 + B.InstanceId);
}
