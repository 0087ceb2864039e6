using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Character;
using VodoDizudad.Game.Meta;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Services;

/// <summary>Rewarded-video placements: each operation asks the advert manager for a video under its
/// placement and hands over the reward, which runs only when the video was watched to its reward and closed.
/// The screens' offer buttons call these.</summary>
public sealed class RewardedVideoManager : Component
{
    [ThreadStatic] public static RewardedVideoManager? agent;

    /// <summary>The skin-offer video already paid in this level.</summary>
    public bool unlocked;
    /// <summary>The double-gems video is still open in this level.</summary>
    public bool canCollectx2 = true;
    /// <summary>Hammers the city's more-hammers video pays.</summary>
    public const int MoreHammersReward = 3;
    /// <summary>Gems the shop's free-gems video pays.</summary>
    public const int ShopGemsReward = 200;

    public ShopBehaivour? shop;
    public StringCharacter? _stringCharacter;
    public RaceChallangeUI? _raceChallangeUI;
    public GiftScreen? giftScreen;
    /// <summary>Images hidden whenever a video becomes available.</summary>
    public Image[] RewardedVideosButtons = Array.Empty<Image>();

    private readonly Action _collectx2, _revive, _skip, _unlockHat, _startWithMoto, _startRace, _moreHammers,
        _unlockSkin, _get200Gems, _openGiftAgain, _shopSkin;
    private int _shopSkinId = -1;

    public RewardedVideoManager()
    {
        _collectx2 = PayCollectx2;
        _revive = PayRevive;
        _skip = SkipLevelNow;
        _unlockHat = () => UIManager.agent?.UnlockOfferHat();
        _startRace = PayRaceStart;
        _startWithMoto = () => Hero?.StartWithMoto();
        _moreHammers = () => { var city = CityManager.agent; if (city != null) city.hammerCount = MoreHammersReward; }; // adds
        _unlockSkin = PayUnlockSkin;
        _get200Gems = () => UIManager.agent?.BurstGems(ShopGemsReward);
        _openGiftAgain = PayGiftAgain;
        _shopSkin = PayShopSkin;
        _upgradeSpeed = () => upgradeSpeedReward?.Invoke();
        _upgradeScore = () => upgradeScoreReward?.Invoke();
        _skinProgress = () => skinProgressReward?.Invoke();
        _newVehicle = () => newVehicleReward?.Invoke();
        _moreKeys = () => moreKeysReward?.Invoke();
        // Who pays each of these unless a screen hands over its own.
        skinProgressReward = () => UIManager.agent?.RewardMoreProgression();
        newVehicleReward = () => UIManager.agent?.UnlockNewVehicle();
        moreKeysReward = () => ChestRoomController.ins?.AddKey();
        upgradeSpeedReward = () => UpgradeManager.agent?.ForceUpgradeSpeed();
        upgradeScoreReward = () => UpgradeManager.agent?.ForceUpgradeScore();
    }

    protected override void Awake() => Agents.Take(ref agent, this);

    protected override void Start() => RewardedVideoCheck();

    protected override void OnDestroy() { if (agent == this) agent = null; }

    private StringCharacter? Hero => _stringCharacter ?? PlaySceneManager.agent?._stringCharacter;
    private ShopBehaivour? Shop => shop ?? ShopBehaivour.agent;

    public void ResetMe()
    {
        unlocked = false;
        canCollectx2 = true;
    }

    /// <summary>Hides every image of <see cref="RewardedVideosButtons"/>.</summary>
    public void RewardedVideoCheck()
    {
        for (int i = 0; i < RewardedVideosButtons.Length; i++) RewardedVideosButtons[i]?.GameObject.SetActive(false);
    }

    private static bool Show(REWARD_TYPE type, Action reward) => Ads_Manager.agent?.ShowRewardedVideo(type, reward) ?? false;

    // ---------------------------------------------------------------- the run and its results

    public void SkipLevel() => Show(REWARD_TYPE.Skip_Level, _skip);

    public void SimpleSkip() => Show(REWARD_TYPE.Skip_Level, _skip);

    /// <summary>A revive, except when the next level is a tenth one (the stored "LEVEL" 9, 19, ...), where the
    /// level is skipped instead.</summary>
    public void SimpleRevive() => Show(REWARD_TYPE.Skip_Level, _revive);

    private void PayRevive()
    {
        int level = World.Prefs.GetInt(SavedKeys.LEVEL, 0);
        var character = Hero;
        if (SavedCounts.Add(level, 1) % 10 != 0 && character != null) character.Revive();
        else SkipLevelNow();
    }

    /// <summary>The level counts as done: the next one is stored (in a race challenge the stage is won
    /// instead) and the scene restarts softly.</summary>
    private void SkipLevelNow()
    {
        if (World.Prefs.GetInt(SavedKeys.IS_RACE_CHALLANGE, 0) != 1)
        {
            int next = SavedCounts.Add(World.Prefs.GetInt(SavedKeys.LEVEL, 0), 1);
            PublisherSdk.agent?.LevelCompleted(next);
            World.Prefs.SetInt(SavedKeys.LEVEL, next);
        }
        // A skip that wins the challenge keeps its victory window up: restarting under it would take the window
        // away in four frames, unseen; its CONTINUE restarts.
        else if ((_raceChallangeUI ?? RaceChallangeUI.agent)?.SkipStage() == true) return;
        GameManager.agent?.Restart(false);
    }

    /// <summary>Doubles the run's gems and collects them, once per level.</summary>
    public void Collectx2()
    {
        if (!canCollectx2) return;
        Show(REWARD_TYPE.End_Level_Winnings, _collectx2);
    }

    private void PayCollectx2()
    {
        if (!canCollectx2) return;
        canCollectx2 = false;
        UIManager.agent?.CollectDoubled();
    }

    public void UnlockOfferHat() => Show(REWARD_TYPE.Unlock_Hat, _unlockHat);

    public void StartWithMoto() => Show(REWARD_TYPE.StartWithMoto, _startWithMoto);

    // ---------------------------------------------------------------- shop, gift, city, race

    /// <summary>The shop's skin offer: its pending skin, once per level.</summary>
    public void UnlockNewSkin()
    {
        if (unlocked) return;
        Show(REWARD_TYPE.Unlock_Skin, _unlockSkin);
    }

    private void PayUnlockSkin()
    {
        if (unlocked) return;
        unlocked = true;
        Shop?.TryToUnlock();
    }

    /// <summary>The shop's video for one skin: unlocked and worn two frames after the video.</summary>
    public void UnlockCharacterWithID(int id)
    {
        _shopSkinId = id;
        Show(REWARD_TYPE.Shop_Skin, _shopSkin);
    }

    private void PayShopSkin()
    {
        var s = Shop;
        if (s == null || _shopSkinId < 0) return;
        s.UnlockCharacterWithID(_shopSkinId);
        // The purchase pop-up it was asked from has nothing left to sell.
        if (CostumizsationsShop.agent is { popUpShown: true } grid) grid.ExitPopUp();
    }

    /// <summary>The shop's free gems: 200 flying to the counter.</summary>
    public void Get200Gems() => Show(REWARD_TYPE.Shop_Money, _get200Gems);

    /// <summary>The gift opened once more.</summary>
    public void OpenGiftAgain() => Show(REWARD_TYPE.DefaultRewardedVideo, _openGiftAgain);

    private void PayGiftAgain()
    {
        var gift = giftScreen;
        if (gift == null) return;
        gift.GetBestReward();
        gift.OpenGift();
    }

    /// <summary>Three more hammers for the city.</summary>
    public void MoreHammers() => Show(REWARD_TYPE.MoreHammers, _moreHammers);

    /// <summary>The race challenge's rewarded start: it begins only when the video pays out.</summary>
    public void RewardedVideoRace() => Show(REWARD_TYPE.DefaultRewardedVideo, _startRace);

    private void PayRaceStart()
    {
        AnalyticsSdk.agent?.NewDesignEvent("Race_Challange:Started_RV");
        World.Prefs.SetInt(SavedKeys.IS_RACE_CHALLANGE, 1);
        GameManager.agent?.Restart(false);
    }

    // ---------------------------------------------------------------- progression, chest room, upgrades
    // Their screens hand over the reward when they are built (the results' progression, the new-vehicle
    // screen, the chest room's keys, the upgrade buttons).

    public Action? skinProgressReward, newVehicleReward, moreKeysReward, upgradeSpeedReward, upgradeScoreReward;
    private readonly Action _skinProgress, _newVehicle, _moreKeys, _upgradeSpeed, _upgradeScore;

    /// <summary>One more step of the skin progression.</summary>
    public void AddSkinProgress() => Show(REWARD_TYPE.Skin_Progression, _skinProgress);

    /// <summary>The new vehicle unlocked; reported under the skin placement, as the network expects.</summary>
    public void UnlockNewVehicle() => Show(REWARD_TYPE.Unlock_Skin, _newVehicle);

    /// <summary>Three fresh chest keys.</summary>
    public void RewardedVideoMoreKeys() => Show(REWARD_TYPE.More_Keys, _moreKeys);

    public void UpgradeSpeed() => Show(REWARD_TYPE.Upgrade_Speed, _upgradeSpeed);

    public void UpgradeScore() => Show(REWARD_TYPE.Upgrade_Stars, _upgradeScore);
}
