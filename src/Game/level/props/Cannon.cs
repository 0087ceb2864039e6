/*
 * Turns cannon commands into animator parameters, and builds the state machine that reacts to
 * them. Open and Close set a lasting flag, while Shoot sets a trigger that interrupts whichever
 * state is current. CannonPose recognises the states by the names "Open" and "Shoot", so renaming
 * them here would stop the barrel from moving.
 */
using VodoDizudad.Engine.Animation;

namespace VodoDizudad.Game.Level.Props;

/// <summary>A cannon driven by its animation: "isOpen" raises and lowers it, "Shoot" fires a blast.</summary>
public sealed class Cannon : Component
{
    private static readonly int IsOpenHash = Animator.StringToHash("isOpen");
    private static readonly int ShootHash = Animator.StringToHash("Shoot");

    public Animator? myAnimator;
    public GameObject? cannonCamera;
    public Transform? playerPoint;
    public GameObject? shootParticles;

    public void Open() => myAnimator?.SetBool(IsOpenHash, true);

    public void Close() => myAnimator?.SetBool(IsOpenHash, false);

    public void Shoot()
    {
        if (shootParticles != null)
        {
            // The object is activated before its emitter is played, so it may start out hidden.
            shootParticles.SetActive(true);
            shootParticles.GetComponent<Engine.Rendering.ParticleEmitter>()?.Play();
        }
        myAnimator?.SetTrigger(ShootHash);
    }

    public void SetCamera(bool activeStatus) => cannonCamera?.SetActive(activeStatus);

    /// <summary>The cannon's states: resting, raised, and the recoil of a shot.</summary>
    public static AnimatorController CreateController()
    {
        var c = new AnimatorController("cannon");
        c.AddBool("isOpen");
        c.AddTrigger("Shoot");
        var layer = c.BaseLayer;
        var closed = layer.AddState("Closed");
        var open = layer.AddState("Open");
        var shoot = layer.AddState("Shoot", 0.45f, false);
        closed.AddTransition(open, 0.3f).If("isOpen");
        open.AddTransition(closed, 0.3f).IfNot("isOpen");
        layer.AddAnyStateTransition(shoot, 0.05f).If("Shoot");
        // When the recoil has played through, isOpen decides where it settles, so a cannon closed
        // in mid-shot goes down rather than back up.
        shoot.AddTransition(open, 0.2f).AtExitTime(1f).If("isOpen");
        shoot.AddTransition(closed, 0.3f).AtExitTime(1f).IfNot("isOpen");
        return c;
    }
}
