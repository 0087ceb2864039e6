/*
 * Drives a cannon's barrel from the state its animator is in, easing the pitch and adding a recoil
 * offset during a shot. A shot counts as raised, so firing while closed also tilts the barrel up.
 */
using VodoDizudad.Engine.Animation;

namespace VodoDizudad.Game.Level.Props;

/// <summary>Poses a cannon from its animator: the barrel tilts up while open and kicks back on a shot.</summary>
public sealed class CannonPose : IPoseProvider
{
    public const float OpenPitch = -32f, RestPitch = 6f, Recoil = 0.45f;

    private static readonly int OpenHash = Animator.StringToHash("Open");
    private static readonly int ShootHash = Animator.StringToHash("Shoot");

    private readonly Transform _barrel;
    private readonly Vector3 _rest;
    private float _pitch = RestPitch;

    public CannonPose(Transform barrel)
    {
        _barrel = barrel;
        _rest = barrel.LocalPosition;
    }

    public void WritePose(Animator animator, float deltaTime)
    {
        var info = animator.GetCurrentAnimatorStateInfo(0);
        bool raised = info.NameHash == OpenHash || info.NameHash == ShootHash;
        // Covers a share of the remaining gap: with a deltaTime of 1/60, a tenth, so 6 degrees
        // becomes 2.2 on the way to -32.
        _pitch = Mathf.Lerp(_pitch, raised ? OpenPitch : RestPitch, deltaTime * 6f);
        float kick = 0f;
        if (info.NameHash == ShootHash)
        {
            float t = Mathf.Clamp01(info.NormalizedTime);
            // Rises to the full 0.45 at t = 0.15, then falls back linearly: 0.225 at t = 0.575,
            // zero at 1.
            kick = Recoil * (t < 0.15f ? t / 0.15f : 1f - (t - 0.15f) / 0.85f);
        }
        var rot = QuaternionUtil.Euler(_pitch, 0f, 0f);
        _barrel.LocalRotation = rot;
        _barrel.LocalPosition = _rest - Vector3.Transform(Vector3.UnitZ, rot) * kick;
    }
}
