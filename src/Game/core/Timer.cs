/*
 * Keeps a running total in a looping sequence, which the start and stop calls switch on and off.
 */
using System.Collections;

namespace VodoDizudad.Game.Core;

/// <summary>Counts whole seconds of real time while started; never reset.</summary>
public sealed class Timer : Component
{
    [ThreadStatic] public static Timer? agent;
    public int seconds;

    private readonly WaitRealSeconds _second = new(1f);

    protected override void Awake() => agent = this;
    protected override void OnDestroy() { if (agent == this) agent = null; }

    public void StartTimer() => StartSequence(Count());

    /// <summary>
    /// Drops the unfinished second but keeps the total, so a later StartTimer counts on from it.
    /// </summary>
    public void StopTimer() => StopAllSequences();

    private IEnumerator Count()
    {
        while (true)
        {
            yield return _second;
            seconds++;
        }
    }
}
