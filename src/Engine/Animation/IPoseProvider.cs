namespace VodoDizudad.Engine.Animation;

/// <summary>
/// Writes a rig's bone poses procedurally. Called by its animator after every update with the states,
/// normalized times, transition weights and parameters available on the animator; it may also hand back
/// root motion through <see cref="Animator.SetRootMotion"/>.
/// </summary>
public interface IPoseProvider
{
    void WritePose(Animator animator, float deltaTime);
}
