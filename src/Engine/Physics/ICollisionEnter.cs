namespace VodoDizudad.Engine.Physics;

/// <summary>Called once when a solid collider of this object (or of its rigidbody) starts touching another.
/// The <see cref="Collision"/> is reused: copy what you need, do not keep it.</summary>
public interface ICollisionEnter
{
    void OnCollisionEnter(Collision collision);
}
