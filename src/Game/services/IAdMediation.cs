namespace VodoDizudad.Game.Services;

/// <summary>The advert mediation service as the game sees it: load and show calls, and events that arrive
/// later, never inside the call that caused them (as a network's do). A real network can stand behind it.</summary>
public interface IAdMediation
{
    /// <summary>A full-screen advert is on screen.</summary>
    bool IsShowing { get; }

    bool IsInterstitialReady { get; }
    void LoadInterstitial();
    void ShowInterstitial(string placement);

    bool IsRewardedVideoAvailable { get; }
    void ShowRewardedVideo(string placement);

    /// <summary>A banner at the bottom of the screen, in the network's adaptive size.</summary>
    void LoadBanner();
    void HideBanner();

    /// <summary>The application was paused or resumed.</summary>
    void OnApplicationPause(bool paused);

    event Action? InterstitialReady;
    event Action? InterstitialLoadFailed;
    event Action? InterstitialOpened;
    event Action? InterstitialShowSucceeded;
    event Action<string>? InterstitialShowFailed;
    event Action? InterstitialClicked;
    event Action? InterstitialClosed;

    event Action<bool>? RewardedVideoAvailabilityChanged;
    event Action? RewardedVideoOpened;
    event Action? RewardedVideoStarted;
    event Action? RewardedVideoEnded;
    event Action<string>? RewardedVideoRewarded;
    event Action<string>? RewardedVideoShowFailed;
    event Action? RewardedVideoClosed;

    event Action? BannerLoaded;
    event Action? BannerLoadFailed;
}
