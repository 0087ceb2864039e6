/*
 * Resumes a supplied scale tween, waits in a coroutine to start the shine, and separately tweens
 * the decline button up from zero.
 */
using VodoDizudad.Engine.Tweening;

namespace VodoDizudad.Game.UI;

/// <summary>Plays a shine sweep over a button once it is on screen, and grows its decline partner in after a
/// delay.</summary>
public sealed class ShineUI : Component
{
    public ShineSweep? _shinyEffectForUGUI;
    public float animationSpeed = 1f;
    public Transform? NO_THX;
    public Tween? myScaleAnimation;
    public float nothxDelay = 2f;
    public Vector3 targetScale;

    public void ShowNoThanksButton()
    {
        myScaleAnimation?.Play();
        if (_shinyEffectForUGUI != null) StartSequence(Shine());
        if (NO_THX == null) return;
        // Captured only while still zero, and before the next line collapses the scale, so later
        // calls keep the laid-out size.
        if (targetScale == Vector3.Zero) targetScale = NO_THX.LocalScale;
        NO_THX.LocalScale = Vector3.Zero;
        NO_THX.GameObject.SetActive(true);
        // Finds the earlier grow-in through the target set below, so two never drive one scale.
        World.Tweens.Kill(NO_THX);
        World.Tweens.Scale(NO_THX, targetScale, 1f).SetDelay(nothxDelay).SetTarget(NO_THX);
    }

    private IEnumerator<object?> Shine()
    {
        var shine = _shinyEffectForUGUI!;
        while (!shine.GameObject.ActiveInHierarchy) yield return null;
        yield return WaitEndOfFrame.Instance;
        // Speed 2 gives 0.875 seconds; the 0.05 floor prevents division by zero and caps the sweep
        // at 35.
        shine.Play(1.75f / Math.Max(0.05f, animationSpeed));
    }

    public void StopAnimation()
    {
        StopAllSequences();
        _shinyEffectForUGUI?.Stop();
        myScaleAnimation?.Pause();
    }
}
