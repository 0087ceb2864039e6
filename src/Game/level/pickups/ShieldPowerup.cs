using VodoDizudad.Engine.Tweening;
using VodoDizudad.Game.Level.Presentation;

namespace VodoDizudad.Game.Level.Pickups;

/// <summary>The shield bubble: obstacles that touch it are knocked away. Its spin is a looping tween,
/// started again whenever the bubble reappears, since a restart kills every tween.</summary>
public sealed class ShieldPowerup : Component, ITriggerEnter
{
    public const float SpinDegrees = 359f, SpinSeconds = 2f;
    private const string ObstacleTag = "Obstacle";
    private const string DeadlyTag = "DeadlyObs";

    public bool shouldRotate;
    private Tween _spin;

    protected override void OnEnable() => Spin();
    protected override void Start() => Spin();

    private void Spin()
    {
        if (!shouldRotate || _spin.IsActive) return;
        _spin = World.Tweens.LocalRotate(Transform, new Vector3(0f, SpinDegrees, 0f), SpinSeconds, RotateMode.FastBeyond360)
            .SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
    }

    public void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        if (!go.CompareTag(ObstacleTag) && !go.CompareTag(DeadlyTag)) return;
        var data = go.GetComponentInParent<ObstacleData>();
        if (data != null) FXManager.agent?.ThrowObject(data);
    }
}
