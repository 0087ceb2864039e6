namespace VodoDizudad.Game.Level;

/// <summary>Pins a ragdoll's spine to a target every physics tick until the run is over; then the body
/// is left to physics.</summary>
public sealed class RagdollControl : Component, IFixedUpdate
{
    public Rigidbody? spine;
    public Transform? spineTarget;

    public void FixedUpdate()
    {
        if (spine == null || spineTarget == null) return;
        if (GameManager.agent != null && GameManager.agent.isGameOver) return;
        spine.Position = spineTarget.Position;
        // Without this, gravity keeps building speed between pins and the spine drifts further each tick.
        spine.Velocity = System.Numerics.Vector3.Zero;
    }
}
