namespace VodoDizudad.Engine.Physics;

/// <summary>A contact seen from one side. The physics world refills one instance for every event, so handlers
/// read it and must not keep it.</summary>
public sealed class Collision
{
    internal Collision() { }

    /// <summary>The collider on the receiving side.</summary>
    public Collider ThisCollider { get; internal set; } = null!;

    /// <summary>The collider that was touched.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>The rigidbody the other collider belongs to, or null for a static collider.</summary>
    public Rigidbody? Rigidbody { get; internal set; }

    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Rigidbody != null ? Rigidbody.Transform : Collider.Transform;

    /// <summary>World point between the two surfaces.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>Unit normal pointing from the other collider toward the receiving one.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>Linear velocity of the other body minus that of the receiving body, taken before the contact
    /// was resolved.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
}
