/*
 * Moves two barrels along the level spline by tweening their followers' percent, and turns their
 * models to match. UpdateBarrelsSettings has to come first, because it gives the followers their
 * spline and stores the spots and speeds that StartRolling reads. From then on the tweens change
 * the percents in the fixed update, and LateUpdate derives each model's rotation from the current
 * percent. A missing barrel, model or trigger is skipped.
 */
using VodoDizudad.Engine.Splines;
using VodoDizudad.Engine.Tweening;

namespace VodoDizudad.Game.Level.Props;

/// <summary>Two barrels on the level path that roll to their spots once the runner passes the trigger.
/// Each barrel's model spins with the distance it covers.</summary>
public sealed class BarrelScript : Component, ILateUpdate
{
    public PathFollower? barrelA;
    public PathFollower? barrelB;
    public float barrelASpeed;
    public float barrelBSpeed;
    public float barrelSpotA;
    public float barrelSpotB;
    public GameObject? trigger;
    public Vector3 targetAP;
    public Vector3 targetBP;

    /// <summary>The spinning models of the two barrels (children of the followers) and their radius.</summary>
    public Transform? modelA;
    public Transform? modelB;
    /// <summary>
    /// Zero or less turns the spinning off; the barrels still move.
    /// </summary>
    public float radius = 0.6f;

    private readonly Func<float> _getA, _getB;
    private readonly Action<float> _setA, _setB;

    public BarrelScript()
    {
        _getA = () => barrelA != null ? barrelA.Percent : 0f;
        // The liveness test lets a tween outlast its follower without writing to a destroyed
        // component.
        _setA = v => { if (barrelA != null && barrelA.IsAlive) barrelA.Percent = v; };
        _getB = () => barrelB != null ? barrelB.Percent : 0f;
        _setB = v => { if (barrelB != null && barrelB.IsAlive) barrelB.Percent = v; };
    }

    public void UpdateBarrelsSettings(float barrelAStartPoint, float barrelBStartPoint, float speedA, float speedB, float targetA, float targetB,
        float triggerPosition, PathSpline levelSpline)
    {
        barrelASpeed = speedA;
        barrelBSpeed = speedB;
        barrelSpotA = targetA;
        barrelSpotB = targetB;
        Place(barrelA, levelSpline, barrelAStartPoint);
        Place(barrelB, levelSpline, barrelBStartPoint);
        if (trigger != null)
        {
            // The trigger is measured from the opposite end to the barrels' starts and targets,
            // which are used as spline percents directly: 0.3 here lands at percent 0.7.
            float p = 1f - triggerPosition;
            levelSpline.Evaluate(p, out var s);
            trigger.Transform.Position = s.Position;
            // The runner goes toward percent 0, against the spline's own direction.
            trigger.Transform.Rotation = QuaternionUtil.LookRotation(-s.Direction, Vector3.UnitY);
        }
        targetAP = levelSpline.EvaluatePosition(targetA);
        targetBP = levelSpline.EvaluatePosition(targetB);
    }

    private static void Place(PathFollower? f, PathSpline spline, float percent)
    {
        if (f == null) return;
        f.Spline = spline;
        f.SetPercent(percent);
    }

    public void StartRolling()
    {
        var tweens = World.Tweens;
        // Tagging the tween with this component is what lets OnDestroy find and kill it.
        if (barrelA != null) tweens.To(_getA, _setA, barrelSpotA, barrelASpeed).SetEase(Ease.Linear).SetUpdate(TweenUpdate.Fixed).SetTarget(this);
        if (barrelB != null) tweens.To(_getB, _setB, barrelSpotB, barrelBSpeed).SetEase(Ease.Linear).SetUpdate(TweenUpdate.Fixed).SetTarget(this);
    }

    void ILateUpdate.LateUpdate()
    {
        Spin(barrelA, modelA);
        Spin(barrelB, modelB);
    }

    private void Spin(PathFollower? f, Transform? model)
    {
        if (f == null || model == null || f.Spline == null || radius <= 0f) return;
        // The angle comes from the absolute distance along the spline, not from per-frame steps,
        // so it can't drift and reverses when the percent falls. With radius 0.6 on a spline 60
        // long, a change of 0.01 in percent covers 0.6, which is one radian or about 57.3 degrees.
        float travelled = f.Percent * f.Spline.Length;
        model.LocalRotation = QuaternionUtil.AngleAxis(travelled / radius * Mathf.Rad2Deg, Vector3.UnitX);
    }

    protected override void OnDestroy() => World.Tweens.Kill(this);
}
