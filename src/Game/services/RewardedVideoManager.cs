using VodoDizudad.Game.Character;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Services;

/// <summary>Rewarded-video placements: each asks the advert manager for a video under its placement and
/// hands over the reward, which runs only when the video paid out. The screens' offer buttons call these.</summary>
public sealed class RewardedVideoManager : Component
{
    [ThreadStatic] public static RewardedVideoManager? agent;
    public bool unlocked;
    public bool canCollectx2 = true;
    /// <summary>Hammers the city's more-hammers video pays.</summary>
    public const int MoreHammersReward = 3;
    public StringCharacter? _stringCharacter;

    private readonly Action _collectx2, _revive, _skip, _unlockHat, _startWithMoto, _startRace, _moreHammers, _moreProgression, _unlockVehicle;
    private readonly Action _moreKeys = () => Meta.ChestRoomController.ins?.AddKey();
    private readonly Action _upgradeSpeed = () => Meta.UpgradeManager.agent?.ForceUpgradeSpeed();
    private readonly Action _upgradeScore = () => Meta.UpgradeManager.agent?.ForceUpgradeScore();

    public RewardedVideoManager()
    {
        _collectx2 = PayCollectx2;
        _revive = PayRevive;
        _skip = SkipLevelNow;
        _unlockHat = () => UIManager.agent?.UnlockOfferHat();
        _startRace = PayRaceStart;
        _startWithMoto = () => (_stringCharacter ?? PlaySceneManager.agent?._stringCharacter)?.StartWithMoto();
        _moreHammers = () => { var city = Meta.CityManager.agent; if (city != null) city.hammerCount = MoreHammersReward; };
        _moreProgression = () => UIManager.agent?.RewardMoreProgression();
        _unlockVehicle = () => UIManager.agent?.UnlockNewVehicle();
    }

    protected override void Awake()
    {
        Agents.Take(ref agent, this);
    }

    protected override void OnDestroy() { if (agent == this) agent = null; }

    public void ResetMe()
    {
        unlocked = false;
        canCollectx2 = true;
    }

    private static bool Show(REWARD_TYPE type, Action reward) => Ads_Manager.agent?.ShowRewardedVideo(type, reward) ?? false;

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

    /// <summary>A revive, except on the tenth level of a block (a race), where the level is skipped.</summary>
    public void SimpleRevive() => Show(REWARD_TYPE.Skip_Level, _revive);

    private void PayRevive()
    {
        int level = World.Prefs.GetInt(SavedKeys.LEVEL, 0);
        var character = _stringCharacter ?? PlaySceneManager.agent?._stringCharacter;
        if (SavedCounts.Add(level, 1) % 10 != 0 && character != null) character.Revive();
        else SkipLevelNow();
    }

    public void SimpleSkip() => Show(REWARD_TYPE.Skip_Level, _skip);

    public void SkipLevel() => Show(REWARD_TYPE.Skip_Level, _skip);

    /// <summary>The level counts as done: the next one is stored and the scene restarts softly.</summary>
    private void SkipLevelNow()
    {
        if (World.Prefs.GetInt(SavedKeys.IS_RACE_CHALLANGE, 0) != 1)
        {
            int next = SavedCounts.Add(World.Prefs.GetInt(SavedKeys.LEVEL, 0), 1);
            PublisherSdk.agent?.LevelCompleted(next);
            World.Prefs.SetInt(SavedKeys.LEVEL, next);
        }
        // In the race challenge a skipped level counts as the stage.
        else RaceChallangeUI.agent?.SkipStage();
        GameManager.agent?.Restart(false);
    }

    public void UnlockOfferHat() => Show(REWARD_TYPE.Unlock_Hat, _unlockHat);

    public void StartWithMoto() => Show(REWARD_TYPE.StartWithMoto, _startWithMoto);

    /// <summary>The race challenge's rewarded start: it begins only when the video pays out.</summary>
    public void RewardedVideoRace() => Show(REWARD_TYPE.DefaultRewardedVideo, _startRace);

    private void PayRaceStart()
    {
        AnalyticsSdk.agent?.NewDesignEvent("Race_Challange:Started_RV");
        World.Prefs.SetInt(SavedKeys.IS_RACE_CHALLANGE, 1);
        GameManager.agent?.Restart(false);
    }

    /// <summary>One more step on the results' reward track.</summary>
    public void AddSkinProgress() => Show(REWARD_TYPE.Skin_Progression, _moreProgression);

    /// <summary>The new-vehicle screen's video: the vehicle waiting for it is unlocked. It goes out under the
    /// skin placement, as the advert service has it.</summary>
    public void UnlockNewVehicle() => Show(REWARD_TYPE.Unlock_Skin, _unlockVehicle);

    /// <summary>Three more hammers for the city.</summary>
    public void MoreHammers() => Show(REWARD_TYPE.MoreHammers, _moreHammers);

    /// <summary>Three more keys in the chest room.</summary>
    public void RewardedVideoMoreKeys() => Show(REWARD_TYPE.More_Keys, _moreKeys);

    /// <summary>A free speed upgrade.</summary>
    public void UpgradeSpeed() => Show(REWARD_TYPE.Upgrade_Speed, _upgradeSpeed);

    /// <summary>A free score upgrade.</summary>
    public void UpgradeScore() => Show(REWARD_TYPE.Upgrade_Stars, _upgradeScore);
}
