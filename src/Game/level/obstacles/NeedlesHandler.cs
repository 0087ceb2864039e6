using System.Collections;

namespace VodoDizudad.Game.Level.Obstacles;

/// <summary>A group of needles shuttling between two end posts: it crosses to the left post, rests, turns to
/// face right, crosses back, rests and turns again. One cycle lasts <see cref="totalTime"/> plus twice
/// <see cref="extraPauseTime"/> seconds.</summary>
public sealed class NeedlesHandler : Component
{
    public static readonly Vector3 FacingLeft = Vector3.Zero, FacingRight = new(0f, -180f, 0f);

    public Transform? needlesParent;
    public Transform? leftWall;
    public Transform? rightWall;
    public float totalTime = 4f;
    public float extraPauseTime;
    public float distance;

    private readonly WaitSeconds _legWait = new(0f);
    private readonly Action _atLeft, _atRight, _faceRight, _faceLeft;

    public NeedlesHandler()
    {
        _atLeft = ArrivedLeft;
        _atRight = ArrivedRight;
        _faceRight = FaceRight;
        _faceLeft = FaceLeft;
    }

    protected override void Start()
    {
        float half = distance * 0.5f;
        if (leftWall != null)
        {
            var p = leftWall.LocalPosition;
            leftWall.LocalPosition = new Vector3(-half, p.Y, p.Z);
            if (rightWall != null) rightWall.LocalPosition = new Vector3(half, p.Y, p.Z);
        }
        if (needlesParent == null) return;
        if (rightWall != null) needlesParent.Position = rightWall.Position;
        StartSequence(ShuttleLoop());
    }

    private IEnumerator ShuttleLoop()
    {
        float half = distance * 0.5f;
        while (needlesParent != null && needlesParent.IsAlive)
        {
            _legWait.Seconds = 0.5f * totalTime + extraPauseTime;
            World.Tweens.LocalMoveX(needlesParent, -half, 0.4f * totalTime).OnComplete(_atLeft);
            yield return _legWait;
            if (needlesParent == null || !needlesParent.IsAlive) yield break;
            World.Tweens.LocalMoveX(needlesParent, half, 0.4f * totalTime).OnComplete(_atRight);
            // Zero times (totalTime and pause 0) still give one frame a leg.
            yield return _legWait;
        }
    }

    private void ArrivedLeft() => World.Tweens.DelayedCall(0.1f * totalTime + extraPauseTime, _faceRight).SetTarget(this);
    private void ArrivedRight() => World.Tweens.DelayedCall(0.1f * totalTime, _faceLeft).SetTarget(this);

    private void FaceRight()
    {
        if (needlesParent != null) needlesParent.LocalEulerAngles = FacingRight;
    }

    private void FaceLeft()
    {
        if (needlesParent != null) needlesParent.LocalEulerAngles = FacingLeft;
    }
}
