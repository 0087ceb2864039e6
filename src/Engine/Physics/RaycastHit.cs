namespace VodoDizudad.Engine.Physics;

/// <summary>One hit of a ray or sphere cast.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    /// <summary>Surface normal at the hit, facing the caster.</summary>
    public Vector3 Normal;
    /// <summary>Distance along the (normalised) direction from the origin.</summary>
    public float Distance;
    public Collider Collider;

    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>The rigidbody's transform when the collider belongs to one, else the collider's own.</summary>
    public readonly Transform? Transform => Collider == null ? null : (Collider.AttachedRigidbody?.Transform ?? Collider.Transform);
}
