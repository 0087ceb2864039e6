using VodoDizudad.Game.Character;
using VodoDizudad.Game.Level;
using VodoDizudad.Game.Level.Finish;
using VodoDizudad.Game.Level.Presentation;
using VodoDizudad.Game.Meta;
using VodoDizudad.Game.Services;
using VodoDizudad.Game.UI;
using VodoDizudad.Game.Vehicles;

namespace VodoDizudad.Game.Core;

/// <summary>
/// The game's mutable statics (the managers' agents and a few flags) back at their start values. They are
/// per thread, so worlds on different threads never see each other's managers, and a per-thread field keeps
/// no initializer (it would run on one thread only): these are the start values. The game applies them when
/// it builds the first world's services; the test host applies them before and after every test.
/// </summary>
public static class GameStatics
{
    public static void Reset()
    {
        Ads_Manager.agent = null;
        LocalAdMediation.agent = null;
        AdOverlay.agent = null;
        AnalyticsSdk.agent = null;
        AttributionSdk.agent = null;
        GameAnalitycsManager.agent = null;
        ABTestManager.agent = null;
        RaceChallangeUI.agent = null;
        Race.RivalProgressHud.agent = null;
        AudioController.agent = null;
        CameraMan.agent = null;
        CameraMovement.agent = null;
        CityManager.agent = null;
        ChestRoomController.ins = null;
        UpgradeManager.agent = null;
        BusCarControl.carCounter = 0;
        ColorManager.agent = null;
        CustomizationManager.agent = null;
        CostumizsationsShop.agent = null;
        ShopBehaivour.agent = null;
        BundleStore.Reset();
        IAPManager.agent = null;
        InAppPurchasesInitializer.agent = null;
        FallFinishScript.agent = null;
        FinishLineRun.agent = null;
        FXManager.agent = null;
        GameManager.agent = null;
        GlobalUpdateManager.agent = null;
        LevelManager.agent = null;
        LoadingUI.agent = null;
        LocalNotifications.agent = null;
        NetGuard.agent = null;
        ReminderToast.agent = null;
        NodePool.agent = null;
        PlaySceneManager.agent = null;
        PowerUpsController.agent = null;
        PreferenceFlusher.agent = null;
        PublisherSdk.agent = null;
        ReviewService.agent = null;
        RewardedVideoManager.agent = null;
        ThemeManager.agent = null;
        Timer.agent = null;
        UIManager.agent = null;
        VehicleManager.agent = null;

        LoadingUI.isLoading = false;
        LevelManager.isRaceChallange = false;
        StringCharacter.isFever = false;
        // Both on until the store is read, as on a fresh install.
        _Settings.canVibrate = true;
        _Settings.canSound = true;
        _Settings.canSing = false;
        TrackingAuthorization.Reset();
        SettingsCard.agent = null;
        Haptics.Bind(null);
        DispatchTrace.Calls = null;
        PooledFX.Scratch = null;
    }
}
