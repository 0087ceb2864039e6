using VodoDizudad.Engine.Tweening;
using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Level.Presentation;

namespace VodoDizudad.Game.Meta;

/// <summary>One chest of the chest room: its lid swings open with a hop of the chest and the open sound, and
/// its reward pops up over it (the picture, and the amount for gems).</summary>
public sealed class Lootbox : Component
{
    public const float OpenTime = 0.5f, LidAngle = -112f, RevealDelay = 0.22f;

    public Image? rewardImage;
    public Label? rewardText;
    /// <summary>The lid's hinge: turning it about X opens the chest.</summary>
    public Transform? lid;
    /// <summary>The chest body that hops as it opens.</summary>
    public Transform? body;
    public bool isOpen;

    private Action<float>? _swing;

    public void Open()
    {
        if (isOpen) return;
        isOpen = true;
        PlayOpenSfx();
        _swing ??= Swing;
        World.Tweens.Float(0f, 1f, OpenTime, _swing).SetEase(Ease.OutBack).SetTarget(this);
    }

    /// <summary>The open sound (the open animation's own event).</summary>
    public void PlayOpenSfx() => AudioController.agent?.PlaySFX(SFX_Type.OpenChest, false);

    private void Swing(float t)
    {
        if (lid != null) lid.LocalRotation = QuaternionUtil.Euler(LidAngle * t, 0f, 0f);
        if (body != null)
        {
            // A quick hop and squash in the first part of the swing.
            float hop = MathF.Sin(MathF.Min(1f, t * 1.6f) * MathF.PI);
            body.LocalPosition = new Vector3(0f, 0.25f * hop, 0f);
            body.LocalScale = new Vector3(1f + 0.08f * hop, 1f - 0.06f * hop, 1f + 0.08f * hop);
        }
    }

    public void HideReward()
    {
        rewardImage?.GameObject.SetActive(false);
        TextHolder?.SetActive(false);
    }

    // The amount sits on its own pill: that is what shows and hides.
    private GameObject? TextHolder => rewardText == null ? null : (rewardText.Transform.Parent ?? rewardText.Transform).GameObject;

    /// <summary>Pops the reward up over the chest; <paramref name="big"/> for the best reward, which shows its
    /// picture alone and larger.</summary>
    public void ShowReward(Sprite? icon, string? text, bool big)
    {
        if (rewardImage != null)
        {
            rewardImage.Sprite = icon;
            rewardImage.GameObject.SetActive(icon != null);
            var t = rewardImage.Transform;
            t.LocalScale = Vector3.Zero;
            World.Tweens.Scale(t, big ? 1.6f : 1f, 0.35f).SetDelay(RevealDelay).SetEase(Ease.OutBack);
        }
        if (rewardText != null)
        {
            TextHolder?.SetActive(text != null);
            if (text != null)
            {
                rewardText.Text = text;
                var t = TextHolder!.Transform;
                t.LocalScale = Vector3.Zero;
                World.Tweens.Scale(t, 1f, 0.3f).SetDelay(RevealDelay + 0.1f).SetEase(Ease.OutBack);
            }
        }
    }
}
