using System.Globalization;
using VodoDizudad.Engine.Tweening;
using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Meta;

namespace VodoDizudad.Game.UI;

/// <summary>
/// The gift box: it holds the next skin or hat of its list the player lacks, or a handful of gems. The first
/// two items of the list always come out when they are next; later ones with a 15 % chance per opening.
/// A rewarded video opens it again.
/// </summary>
public sealed class GiftScreen : Component
{
    public const string GemsFormat = "+{0}<space=0.2><size=2.3><sprite=0>";
    public const float OpenTime = 0.5f; // the "Open" motion played at double speed

    public List<GiftReward> skinsAndHatsRewards = new();
    public List<GiftReward> gemRewards = new();
    public GiftReward? bestReward;
    public int bestIndex = -1;
    public GiftReward? currentReward;

    public Image? rewardSpriteRenderer, bestRewardImage;
    public Label? gemsReward;
    public GameObject? simpleButton, rvButton;
    /// <summary>The box (its lid is the first child), which bounces while idle and bursts on opening.</summary>
    public UiRect? giftBox;
    public UIScreen? myUiScreen;
    public bool opening;
    public int openings;

    private readonly Action _endOfAnimation;

    public GiftScreen() => _endOfAnimation = EndOfAnimation;

    protected override void Start() => GetBestReward();

    public void EngageScreen() => GetBestReward();

    public void GetBestReward()
    {
        simpleButton?.SetActive(true);
        rvButton?.SetActive(false);
        bestReward = null;
        bestIndex = -1;
        for (int i = 0; i < skinsAndHatsRewards.Count; i++)
        {
            var r = skinsAndHatsRewards[i];
            string prefix = r.type == LocalProductType.Hat ? SavedKeys.HAT_PREFIX : SavedKeys.SKIN_PREFIX;
            if (World.Prefs.GetInt(SavedKeys.Owned(prefix, r.itemID), 0) != 0) continue;
            bestReward = r;
            bestIndex = i;
            break;
        }
        var frame = bestRewardImage?.Transform.Parent?.GameObject;
        if (bestReward != null && bestRewardImage != null)
        {
            frame?.SetActive(true);
            bestRewardImage.Sprite = bestReward.itemIcon;
            bestRewardImage.Transform.LocalScale = bestReward.itemScale;
        }
        else frame?.SetActive(false);
        // The box closed and at rest.
        opening = false;
        if (giftBox != null)
        {
            World.Tweens.Kill(giftBox.Transform);
            giftBox.Transform.LocalScale = Vector3.One;
            giftBox.GameObject.SetActive(true);
            if (giftBox.Transform.ChildCount > 0)
            {
                var lid = giftBox.Transform.GetChild(0);
                World.Tweens.Kill(lid);
                lid.LocalScale = Vector3.One;
                lid.LocalEulerAngles = Vector3.Zero;
            }
        }
        rewardSpriteRenderer?.GameObject.SetActive(false);
        gemsReward?.GameObject.SetActive(false);
    }

    /// <summary>Opens the box (the free button, and again after the open-again video).</summary>
    public void OpenGift()
    {
        if (opening) return;
        opening = true;
        openings++;
        simpleButton?.SetActive(false);
        rvButton?.SetActive(false);
        if (myUiScreen != null && myUiScreen.rewardedButtons.Length > 0) myUiScreen.rewardedButtons[0].StopMyAnimation();
        int r = World.Random.Range(0, 100);
        currentReward = bestReward != null && (r >= 85 || bestIndex == 0 || bestIndex == 1)
            ? bestReward
            : gemRewards[World.Random.Range(0, gemRewards.Count)];
        PlayOpen();
        Grant(currentReward);
    }

    private void Grant(GiftReward reward)
    {
        var prefs = World.Prefs;
        switch (reward.type)
        {
            case LocalProductType.Skin:
                prefs.SetInt(SavedKeys.Owned(SavedKeys.SKIN_PREFIX, reward.itemID), 1);
                prefs.SetInt(SavedKeys.SELECTED_SKIN, reward.itemID);
                ShowPicture(reward);
                bestReward = null;
                break;
            case LocalProductType.Hat:
                prefs.SetInt(SavedKeys.Owned(SavedKeys.HAT_PREFIX, reward.itemID), 1);
                prefs.SetInt(SavedKeys.Discovered(SavedKeys.HAT_PREFIX, reward.itemID), 1);
                prefs.SetInt(SavedKeys.SELECTED_HAT, reward.itemID);
                ShowPicture(reward);
                bestReward = null;
                break;
            case LocalProductType.Gems:
                UIManager.agent?.AddGems(reward.gemsAmount);
                if (UIManager.agent == null) SavedCounts.AddTo(prefs, SavedKeys.GEMS, reward.gemsAmount);
                rewardSpriteRenderer?.GameObject.SetActive(false);
                if (gemsReward != null)
                {
                    gemsReward.GameObject.SetActive(true);
                    gemsReward.Text = string.Format(CultureInfo.InvariantCulture, GemsFormat, reward.gemsAmount);
                }
                break;
        }
    }

    private void ShowPicture(GiftReward reward)
    {
        gemsReward?.GameObject.SetActive(false);
        if (rewardSpriteRenderer == null) return;
        rewardSpriteRenderer.Sprite = reward.itemIcon;
        rewardSpriteRenderer.GameObject.SetActive(true);
        rewardSpriteRenderer.Transform.LocalScale = Vector3.Zero;
        World.Tweens.Scale(rewardSpriteRenderer.Transform, 1f, 0.35f).SetDelay(OpenTime * 0.6f).SetEase(Ease.OutBack).SetUpdate(TweenUpdate.Unscaled);
    }

    // The lid flies off and the box bursts; the prize rises out of it.
    private void PlayOpen()
    {
        if (giftBox == null) { World.Tweens.DelayedCall(OpenTime, _endOfAnimation, TweenUpdate.Unscaled); return; }
        var box = giftBox.Transform;
        World.Tweens.Kill(box);
        World.Tweens.PunchScale(box, new Vector3(0.25f, -0.2f, 0f), OpenTime * 0.6f).SetUpdate(TweenUpdate.Unscaled);
        if (box.ChildCount > 0)
        {
            var lid = box.GetChild(0);
            World.Tweens.Kill(lid);
            // The box bursts open: it swells, spins a little and pops away as the prize comes out.
            World.Tweens.Scale(lid, 0f, OpenTime).SetEase(Ease.InBack).SetUpdate(TweenUpdate.Unscaled).SetTarget(lid);
            World.Tweens.LocalRotate(lid, new Vector3(0f, 0f, -25f), OpenTime).SetUpdate(TweenUpdate.Unscaled).SetTarget(lid);
        }
        if (gemsReward != null && currentReward?.type == LocalProductType.Gems)
        {
            gemsReward.Transform.LocalScale = Vector3.Zero;
            World.Tweens.Scale(gemsReward.Transform, 1f, 0.35f).SetDelay(OpenTime * 0.6f).SetEase(Ease.OutBack).SetUpdate(TweenUpdate.Unscaled);
        }
        World.Tweens.DelayedCall(OpenTime, _endOfAnimation, TweenUpdate.Unscaled);
    }

    /// <summary>The end of the opening: the open-again offer grows in.</summary>
    public void EndOfAnimation()
    {
        opening = false;
        if (bestReward == null) bestRewardImage?.Transform.Parent?.GameObject.SetActive(false);
        simpleButton?.SetActive(false);
        rvButton?.SetActive(true);
        if (myUiScreen != null && myUiScreen.rewardedButtons.Length > 0) myUiScreen.rewardedButtons[0].AnimatimateButton();
    }
}
