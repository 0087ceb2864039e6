using VodoDizudad.Engine.Tweening;

namespace VodoDizudad.Game.Level.Obstacles;

/// <summary>A saw that runs to and fro along its rail (local X 0 to <see cref="reach"/> in <see cref="speed"/>
/// seconds each way) while its blade, child 0, spins at 10 x <see cref="rotSpeed"/> degrees a second.</summary>
public sealed class SawHandler : Component, IUpdate
{
    public float reach;
    public float speed;
    public float baseSize;
    public float rotSpeed;

    private Transform? _blade;
    private float _angle;

    protected override void Start()
    {
        World.Tweens.LocalMoveX(Transform, reach, speed).SetLoops(-1, LoopType.Yoyo);
        if (Transform.ChildCount > 0) _blade = Transform.GetChild(0);
    }

    void IUpdate.Update()
    {
        if (_blade == null) return;
        // Kept as an angle rather than compounded rotations, so a long run never drifts off the blade's plane.
        _angle = QuaternionUtil.Wrap360(_angle - 10f * rotSpeed * Clock.DeltaTime);
        _blade.LocalEulerAngles = new(0f, 0f, _angle);
    }
}
