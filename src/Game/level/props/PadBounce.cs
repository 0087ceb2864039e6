using VodoDizudad.Engine.Animation;

namespace VodoDizudad.Game.Level.Props;

/// <summary>The launch animation of a jump pad's zone: switched on when a runner takes off, it springs
/// the pad up and back once.</summary>
public sealed class PadBounce : IPoseProvider
{
    public const float Length = 0.4f;

    private readonly Transform _spring;
    private readonly Vector3 _rest;

    public PadBounce(Transform spring)
    {
        _spring = spring;
        _rest = spring.LocalScale;
    }

    public void WritePose(Animator animator, float deltaTime)
    {
        float t = Mathf.Clamp01(animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        float s = MathF.Sin(t * MathF.PI);
        _spring.LocalScale = new Vector3(_rest.X * (1f - 0.1f * s), _rest.Y * (1f + 0.6f * s), _rest.Z * (1f - 0.1f * s));
    }

    /// <summary>One state, played once from the moment the animator is switched on.</summary>
    public static AnimatorController CreateController()
    {
        var c = new AnimatorController("pad bounce");
        c.BaseLayer.AddState("Bounce", Length, false);
        return c;
    }
}
