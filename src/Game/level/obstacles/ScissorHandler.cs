using System.Collections;
using VodoDizudad.Engine.Tweening;

namespace VodoDizudad.Game.Level.Obstacles;

/// <summary>Standing scissors that snip on a fixed beat: both blades swing shut together, hold, and swing back
/// open. Higher <see cref="speed"/> (0..10) gives a shorter beat.</summary>
public sealed class ScissorHandler : Component
{
    public static readonly Vector3 RightOpen = new(0f, 0f, -15f), RightClosed = new(0f, 0f, 15f);
    public static readonly Vector3 LeftOpen = new(0f, 180f, -15f), LeftClosed = new(0f, 180f, 15f);

    public float speed;
    public float size;
    public GameObject? leftBlade;
    public GameObject? rightBlade;

    private readonly WaitSeconds _pauseWait = new(0f);
    private readonly Action _rightShut, _rightOpen, _leftShut, _leftOpen;
    private float _x;

    public ScissorHandler()
    {
        _rightShut = RightShut;
        _rightOpen = RightOpenNow;
        _leftShut = LeftShut;
        _leftOpen = LeftOpenNow;
    }

    protected override void Start()
    {
        Transform.LocalScale = new Vector3(size);
        _x = 10f - speed;
        StartSequence(CutLoop(_x / 5f));
    }

    /// <summary>Puts both blades back at their open rest at once.</summary>
    public void ResetRotation()
    {
        if (rightBlade != null) rightBlade.Transform.LocalEulerAngles = RightOpen;
        if (leftBlade != null) leftBlade.Transform.LocalEulerAngles = LeftOpen;
    }

    private IEnumerator CutLoop(float pause)
    {
        // Said once: at full speed the loop turns every frame and a line per turn would flood the log.
        Log.Debug("Animation playing...");
        _pauseWait.Seconds = pause + _x;
        while (true)
        {
            if (rightBlade != null)
                World.Tweens.LocalRotate(rightBlade.Transform, RightClosed, 0.5f * _x).SetEase(Ease.InBack).OnComplete(_rightShut);
            if (leftBlade != null)
                World.Tweens.LocalRotate(leftBlade.Transform, LeftClosed, 0.5f * _x).SetEase(Ease.InBack).OnComplete(_leftShut);
            // A wait of 0 (speed 10) still resumes on the next frame, so the loop never spins within one.
            yield return _pauseWait;
        }
    }

    private void RightShut() => HoldThenOpen(_rightOpen);
    private void LeftShut() => HoldThenOpen(_leftOpen);

    private void HoldThenOpen(Action open) => World.Tweens.DelayedCall(_x / 10f, open).SetTarget(this);

    private void RightOpenNow()
    {
        if (rightBlade != null) World.Tweens.LocalRotate(rightBlade.Transform, RightOpen, 0.3f * _x).SetEase(Ease.InOutQuad);
    }

    private void LeftOpenNow()
    {
        if (leftBlade != null) World.Tweens.LocalRotate(leftBlade.Transform, LeftOpen, 0.3f * _x).SetEase(Ease.InOutQuad);
    }
}
