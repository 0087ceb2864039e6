using VodoDizudad.Engine.Tweening;
using VodoDizudad.Engine.UI;

namespace VodoDizudad.Game.UI;

/// <summary>
/// A button on a screen that offers a rewarded video, usually paired with a decline button that grows in
/// after a delay. Its looping tweens (the idle pulse and the decline grow-in) carry <see cref="myUniqueId"/>
/// so that they can be killed as a group.
/// </summary>
public sealed class RewardedButton
{
    public const float GrowInDuration = 1f;
    public const float PulseDuration = 1f;
    public const float PulseScale = 1.1f;
    public const float NoThanksGrowDuration = 0.55f;
    public const float ShineDuration = 1.75f;

    public UiRect? buttonRect;
    public ShineSweep? buttonShine;
    public UiRect? noThanksButtonRect;
    public float noThanksDelay;
    /// <summary>Hidden at scale zero until revealed, then grows in.</summary>
    public bool shouldScaleRvButton;

    public Vector3 originalRvButtonScale;
    public Vector3 originalThxButtonScale;
    public int myUniqueId = -1;

    // The grow-in is deliberately not tagged with the id, so it is tracked by its handle: a reveal or a
    // stop in the middle of it must not leave it running to start a second pulse.
    private Tween _growIn;
    private readonly Action _startPulse;

    public RewardedButton() => _startPulse = StartPulse;

    /// <summary>Captures the scales the button and its decline partner were laid out with.</summary>
    public void GetScales()
    {
        if (buttonRect == null) return;
        originalRvButtonScale = buttonRect.Transform.LocalScale;
        if (myUniqueId == -1) myUniqueId = buttonRect.GameObject.InstanceId;
        if (noThanksButtonRect != null) originalThxButtonScale = noThanksButtonRect.Transform.LocalScale;
    }

    /// <summary>Puts the button into its hidden state before the screen is first shown.</summary>
    public void SetScales()
    {
        if (buttonRect != null && shouldScaleRvButton) buttonRect.Transform.LocalScale = Vector3.Zero;
        if (noThanksButtonRect != null) noThanksButtonRect.Transform.LocalScale = Vector3.Zero;
    }

    /// <summary>Reveals the button: shine, grow-in (or straight to its scale), idle pulse, and the decline
    /// button after its delay.</summary>
    public void AnimatimateButton()
    {
        if (buttonRect == null) return;
        var tweens = buttonRect.World.Tweens;
        // A main screen re-animates its buttons each time it is selected: clear the previous run so that
        // pulses and grow-ins never stack on the same transform.
        _growIn.Kill();
        tweens.Kill(myUniqueId);

        buttonRect.GameObject.SetActive(true);
        PlayShine();

        var t = buttonRect.Transform;
        if (shouldScaleRvButton)
        {
            t.LocalScale = Vector3.Zero;
            _growIn = tweens.Scale(t, originalRvButtonScale, GrowInDuration).SetEase(Ease.OutBack)
                .OnComplete(_startPulse);
        }
        else
        {
            t.LocalScale = originalRvButtonScale;
            StartPulse();
        }

        if (noThanksButtonRect == null) return;
        noThanksButtonRect.GameObject.SetActive(true);
        var thx = noThanksButtonRect.Transform;
        // A decline button built hidden has no scale to return to yet: take the one it has now.
        if (originalThxButtonScale.LengthSquared() < 1e-10f) originalThxButtonScale = thx.LocalScale;
        thx.LocalScale = Vector3.Zero;
        tweens.Scale(thx, originalThxButtonScale, NoThanksGrowDuration).SetDelay(noThanksDelay).SetId(myUniqueId);
    }

    private void StartPulse()
    {
        if (buttonRect == null || !buttonRect.IsAlive) return;
        buttonRect.World.Tweens.Scale(buttonRect.Transform, originalRvButtonScale * PulseScale, PulseDuration)
            .SetLoops(-1, LoopType.Yoyo).SetId(myUniqueId);
    }

    public void PlayShine() => buttonShine?.Play(ShineDuration);

    /// <summary>Stops every animation of the button and returns it to its hidden or laid-out scale; the
    /// button's object stays active.</summary>
    public void StopMyAnimation()
    {
        if (noThanksButtonRect != null) noThanksButtonRect.Transform.LocalScale = Vector3.Zero;
        if (buttonRect != null)
        {
            buttonRect.Transform.LocalScale = shouldScaleRvButton ? Vector3.Zero : originalRvButtonScale;
            _growIn.Kill();
            buttonRect.World.Tweens.Kill(myUniqueId);
        }
        buttonShine?.Stop();
    }

    /// <summary>True while the idle pulse or the decline grow-in runs, or the button is still growing in.</summary>
    public bool IsAnimating => buttonRect != null && (_growIn.IsActive || buttonRect.World.Tweens.IsTweening(myUniqueId));
}
