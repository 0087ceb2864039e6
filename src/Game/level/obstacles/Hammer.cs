using System.Collections;
using VodoDizudad.Engine.Tweening;

namespace VodoDizudad.Game.Level.Obstacles;

/// <summary>A mallet that swings up over two seconds, slams down with a bounce and lies there for the rest of a
/// three-second beat. Each wait runs alongside its swing, so the slam lands inside its one-second wait.</summary>
public sealed class Hammer : Component
{
    public const float RaiseTime = 2f, SlamTime = 0.5f, Lie = 1f;
    public static readonly Vector3 Raised = new(0f, 180f, 41.569f), Slammed = new(0f, 180f, 110.526f);

    private readonly WaitSeconds _raiseWait = new(RaiseTime), _slamWait = new(Lie);

    protected override void Start() => StartSequence(HitLoop());

    private IEnumerator HitLoop()
    {
        while (true)
        {
            World.Tweens.LocalRotate(Transform, Raised, RaiseTime);
            yield return _raiseWait;
            World.Tweens.LocalRotate(Transform, Slammed, SlamTime).SetEase(Ease.OutBounce);
            yield return _slamWait;
        }
    }
}
