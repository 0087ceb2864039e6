/*
 * Drives two blades from one repeating sequence. Each cycle queues both rises, and the completion
 * of a rise starts that blade's drop. Tweens carry this component as their id, so OnDestroy can
 * end them together after stopping the loop.
 */
using System.Collections;
using VodoDizudad.Engine.Tweening;

namespace VodoDizudad.Game.Level.Obstacles;

/// <summary>Two guillotine blades that rise slowly and drop with a bounce, the right one 1.5 s behind the left;
/// a new cycle starts every 3 s.</summary>
public sealed class FallingBlades : Component
{
    /// <summary>
    /// RiseTime plus DropTime must stay below Cycle: 2.55 s of 3 leaves 0.45 s at rest. The right
    /// blade lands at 4.05 s, before its next rise at 4.5 s.
    /// </summary>
    public const float Top = 5.58f, RiseTime = 2f, DropTime = 0.55f, RightLag = 1.5f, Cycle = 3f;

    public GameObject? leftBlade;
    public GameObject? rightBlade;

    private readonly WaitSeconds _cycleWait = new(Cycle);
    private readonly Action _dropLeft, _dropRight;

    public FallingBlades()
    {
        _dropLeft = DropLeft;
        _dropRight = DropRight;
    }

    protected override void Start() => StartSequence(BladeLoop());

    protected override void OnDestroy()
    {
        StopAllSequences();
        World.Tweens.Kill(this);
    }

    private IEnumerator BladeLoop()
    {
        // Losing either blade ends the loop for good.
        while (Present(leftBlade) && Present(rightBlade))
        {
            World.Tweens.LocalMoveY(leftBlade!.Transform, Top, RiseTime).SetEase(Ease.Linear).OnComplete(_dropLeft).SetId(this);
            World.Tweens.LocalMoveY(rightBlade!.Transform, Top, RiseTime).SetDelay(RightLag).SetEase(Ease.Linear).OnComplete(_dropRight).SetId(this);
            yield return _cycleWait;
        }
    }

    private static bool Present(GameObject? blade) => blade != null && blade.IsAlive;

    private void DropLeft() => Drop(leftBlade);
    private void DropRight() => Drop(rightBlade);

    private void Drop(GameObject? blade)
    {
        // Checked again because the blade may have gone during its rise.
        if (!Present(blade)) return;
        World.Tweens.LocalMoveY(blade!.Transform, 0f, DropTime).SetEase(Ease.OutBounce).SetUpdate(TweenUpdate.Fixed).SetId(this);
    }
}
