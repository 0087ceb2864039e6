namespace VodoDizudad.Engine.Physics;

/// <summary>Called once when two solid colliders stop touching. The <see cref="Collision"/> is reused and
/// carries the other collider only (no contact point).</summary>
public interface ICollisionExit
{
    void OnCollisionExit(Collision collision);
}
