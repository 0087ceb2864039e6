using VodoDizudad.Engine.Tweening;

namespace VodoDizudad.Game.Level.Props;

/// <summary>Swings its object to and fro about its forward axis: <see cref="reach"/> degrees end to end,
/// one way every <see cref="time"/> seconds, easing at both ends.</summary>
public sealed class WrBallHandler : Component
{
    public float time;
    public float reach;

    protected override void Start()
    {
        var t = Transform;
        var rest = t.LocalRotation;
        t.LocalRotation = rest * QuaternionUtil.AngleAxis(-reach / 2f, Vector3.UnitZ);
        World.Tweens.LocalRotate(t, rest * QuaternionUtil.AngleAxis(reach / 2f, Vector3.UnitZ), time)
            .SetEase(Ease.InOutCubic).SetLoops(-1, LoopType.Yoyo).SetTarget(this);
    }

    protected override void OnDestroy() => World.Tweens.Kill(this);
}
