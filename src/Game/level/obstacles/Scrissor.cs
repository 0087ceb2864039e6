/*
 * Two independent cycles run here, both begun in Start. The snip is a coroutine that starts the
 * shutting tweens and then waits, while the opening is started by the completion of blade a's
 * tween. The sweep has no loop of its own: SweepOut and SweepBack start each other through their
 * tweens' completion callbacks.
 */
using System.Collections;
using VodoDizudad.Engine.Tweening;

namespace VodoDizudad.Game.Level.Obstacles;

/// <summary>Scissors that snip without pause and, with <see cref="moveLeftRight"/>, sweep to and fro along their
/// child 0, flipping at each end to face the way they travel. <see cref="moveSpeed"/> divides every duration.</summary>
public sealed class Scrissor : Component
{
    public const float SweepLength = 11.07f;
    public static readonly Vector3 AShut = new(0f, 180f, 0f), BShut = new(0f, 0f, 0f);
    public static readonly Vector3 AOpen = new(0f, 180f, 13.159f), BOpen = new(0f, 0f, 13.159f);
    public static readonly Vector3 Flipped = new(180f, 0f, 0f);

    public Transform? a;
    public Transform? b;
    public bool moveLeftRight;
    public float moveSpeed;

    /// <summary>
    /// The wait and the delegates are made once and reused, so repeated snips and sweeps allocate
    /// no new ones.
    /// </summary>
    private readonly WaitSeconds _snipWait = new(0f);
    private readonly Action _aShut, _swept, _returned;
    private Transform? _sweeper;

    public Scrissor()
    {
        _aShut = OpenBlades;
        _swept = SweepBack;
        _returned = SweepOut;
    }

    protected override void Start()
    {
        if (moveSpeed <= 0f)
        {
            // Every duration would be endless: the scissors stand still.
            Log.Warn($"{Name}: moveSpeed {moveSpeed} leaves the scissors still");
            return;
        }
        StartSequence(SnipLoop());
        if (moveLeftRight && Transform.ChildCount > 0)
        {
            _sweeper = Transform.GetChild(0);
            SweepOut();
        }
    }

    private IEnumerator SnipLoop()
    {
        // One beat is shutting (1) plus opening (0.3), over moveSpeed: at 2 that is 0.5 s + 0.15 s
        // = 0.65 s. It is set once, whereas the tweens read moveSpeed anew, so a later change
        // would put them out of step.
        _snipWait.Seconds = 1.3f / moveSpeed;
        while (true)
        {
            // Only this tween carries the callback, because OpenBlades turns both blades.
            if (a != null) World.Tweens.LocalRotate(a, AShut, 1f / moveSpeed).OnComplete(_aShut);
            if (b != null) World.Tweens.LocalRotate(b, BShut, 1f / moveSpeed);
            yield return _snipWait;
        }
    }

    private void OpenBlades()
    {
        if (a != null) World.Tweens.LocalRotate(a, AOpen, 0.3f / moveSpeed);
        if (b != null) World.Tweens.LocalRotate(b, BOpen, 0.3f / moveSpeed);
    }

    private void SweepOut()
    {
        // Returning here starts no further tween, which ends the sweep once the child is gone.
        if (_sweeper == null || !_sweeper.IsAlive) return;
        _sweeper.LocalEulerAngles = Vector3.Zero;
        World.Tweens.LocalMoveY(_sweeper, SweepLength, 3f / moveSpeed).SetEase(Ease.InOutQuad).OnComplete(_swept);
    }

    private void SweepBack()
    {
        if (_sweeper == null || !_sweeper.IsAlive) return;
        _sweeper.LocalEulerAngles = Flipped;
        World.Tweens.LocalMoveY(_sweeper, 0f, 3f / moveSpeed).SetEase(Ease.InOutQuad).OnComplete(_returned);
    }
}
