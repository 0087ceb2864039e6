using VodoDizudad.Engine.Animation;
using VodoDizudad.Engine.Tweening;

namespace VodoDizudad.Game.Level.Finish;

/// <summary>Poses a bonus box's lid from its animator: shut in "Closed", swung back on its hinge in "Open",
/// blended through the fade between them.</summary>
public sealed class BoxLid : IPoseProvider
{
    public const string OpenParameter = "Open";
    public const float OpenAngle = -115f;

    // Built once by the type's initializer (one thread), then shared by every box of every world.
    private static readonly AnimatorController s_controller = Build();
    private static readonly int OpenStateHash = Animator.StringToHash("Open");

    private readonly Transform _hinge;
    private float _openness;

    public BoxLid(Transform hinge)
    {
        ArgumentNullException.ThrowIfNull(hinge);
        _hinge = hinge;
    }

    /// <summary>0 shut, 1 open (with the overshoot of the swing while it is under way).</summary>
    public float Openness => _openness;

    /// <summary>The lid controller every bonus box shares: a bool "Open" between "Closed" and "Open".</summary>
    public static AnimatorController Controller => s_controller;

    private static AnimatorController Build()
    {
        var c = new AnimatorController("Bonus Box Lid");
        c.AddBool(OpenParameter);
        var closed = c.BaseLayer.AddState("Closed");
        var open = c.BaseLayer.AddState("Open");
        closed.AddTransition(open, 0.45f).If(OpenParameter);
        open.AddTransition(closed, 0.2f).IfNot(OpenParameter);
        return c;
    }

    public void WritePose(Animator animator, float deltaTime)
    {
        float from = animator.GetCurrentAnimatorStateInfo(0).NameHash == OpenStateHash ? 1f : 0f;
        float value = from;
        if (animator.IsInTransition(0))
        {
            float to = animator.GetNextAnimatorStateInfo(0).NameHash == OpenStateHash ? 1f : 0f;
            float w = animator.GetTransitionWeight(0);
            // The lid springs open past its rest angle and settles; it drops shut without a bounce.
            float k = to > from ? Easing.Evaluate(Ease.OutBack, w) : w * w;
            value = from + (to - from) * k;
        }
        Apply(value);
    }

    /// <summary>Sets the lid at once (a reset, or a box built shut).</summary>
    public void Apply(float openness)
    {
        _openness = openness;
        _hinge.LocalRotation = QuaternionUtil.Euler(OpenAngle * openness, 0f, 0f);
    }
}
