using VodoDizudad.Game.Services;

namespace VodoDizudad.Game.Tests.Services;

/// <summary>A network the test drives by hand: it says what is loaded, records what it was asked to show, and
/// raises each event only when the test calls for it.</summary>
internal sealed class ScriptedAdMediation : IAdMediation
{
    public bool interstitialReady, rewardedAvailable, showing;
    public readonly List<string> shows = new();
    public int interstitialLoads, bannerLoads, bannerHides;

    public bool IsShowing => showing;
    public bool IsInterstitialReady => interstitialReady;
    public bool IsRewardedVideoAvailable => rewardedAvailable;
    public void LoadInterstitial() => interstitialLoads++;
    public void ShowInterstitial(string placement) => shows.Add("interstitial " + placement);
    public void ShowRewardedVideo(string placement) => shows.Add("rewarded " + placement);
    public void LoadBanner() => bannerLoads++;
    public void HideBanner() => bannerHides++;
    public void OnApplicationPause(bool paused) { }

    public void Opened() { showing = true; interstitialReady = false; InterstitialOpened?.Invoke(); }
    public void Closed() { showing = false; InterstitialClosed?.Invoke(); }
    public void ShowFailed() => InterstitialShowFailed?.Invoke("scripted");
    public void VideoRewarded() => RewardedVideoRewarded?.Invoke("scripted");
    public void VideoClosed() { showing = false; RewardedVideoClosed?.Invoke(); }
    public void VideoShowFailed() => RewardedVideoShowFailed?.Invoke("scripted");

    public event Action? InterstitialReady, InterstitialLoadFailed, InterstitialOpened, InterstitialShowSucceeded, InterstitialClicked, InterstitialClosed;
    public event Action<string>? InterstitialShowFailed;
    public event Action<bool>? RewardedVideoAvailabilityChanged;
    public event Action? RewardedVideoOpened, RewardedVideoStarted, RewardedVideoEnded, RewardedVideoClosed;
    public event Action<string>? RewardedVideoRewarded, RewardedVideoShowFailed;
    public event Action? BannerLoaded, BannerLoadFailed;

    // Unused events of the interface are still raised by nobody; keep the compiler quiet about them.
    internal void Silence() { _ = InterstitialReady; _ = InterstitialLoadFailed; _ = InterstitialShowSucceeded; _ = InterstitialClicked; _ = RewardedVideoAvailabilityChanged; _ = RewardedVideoOpened; _ = RewardedVideoStarted; _ = RewardedVideoEnded; _ = BannerLoaded; _ = BannerLoadFailed; }
}
