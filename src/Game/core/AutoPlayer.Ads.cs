using VodoDizudad.Game.Services;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Core;

// The bot and the adverts: it closes an interstitial as soon as its close control shows, watches most
// rewarded videos to their reward and closes every third one early, and takes some of the screens' video
// offers (the doubled gems on every other win, the first one too, a revive or a skip on some losses, the
// ride on the menu until it is lent, more hammers in the city), as a player would.
public sealed partial class AutoPlayer
{
    /// <summary>Seconds the bot watches a video it means to close early.</summary>
    public float earlyCloseSeconds = 1.5f;

    /// <summary>Rewarded videos watched to the end and closed early; interstitials closed.</summary>
    public int VideosWatched { get; private set; }
    public int VideosClosedEarly { get; private set; }
    public int InterstitialsClosed { get; private set; }

    private int _videosSeen;
    private bool _videoOpen, _closeThisEarly;
    private float _videoSince, _adPressAt = -1f;
    private int _wins, _losses;
    private bool _offerTaken;
    private const float OfferWaitSeconds = 4f;

    /// <summary>True while an advert covers the screen (the bot presses nothing else meanwhile).</summary>
    private bool PlayAdverts(Engine.Input.InputFeed feed)
    {
        var overlay = AdOverlay.agent;
        if (overlay == null) return false;
        if (overlay.InterstitialShowing)
        {
            if (overlay.InterstitialClosable && AdPressDue())
            {
                InterstitialsClosed++;
                PressOverlay(feed, overlay.interstitialClose);
            }
            return true;
        }
        if (!overlay.RewardedShowing) { _videoOpen = false; return false; }
        if (!_videoOpen)
        {
            _videoOpen = true;
            _videoSince = Clock.UnscaledTime;
            _closeThisEarly = _videosSeen++ % 3 == 2;
        }
        bool finished = overlay.RewardedCollectable;
        bool early = _closeThisEarly && !overlay.RewardedFinished && Clock.UnscaledTime - _videoSince >= earlyCloseSeconds;
        if ((finished || early) && AdPressDue())
        {
            if (finished) VideosWatched++;
            else VideosClosedEarly++;
            PressOverlay(feed, finished ? overlay.rewardedCollect : overlay.rewardedClose);
        }
        return true;
    }

    // One press on an advert, then a moment for it to go.
    private bool AdPressDue()
    {
        if (_adPressAt >= 0f && Clock.UnscaledTime - _adPressAt < 0.5f) return false;
        _adPressAt = Clock.UnscaledTime;
        return true;
    }

    private void PressOverlay(Engine.Input.InputFeed feed, Engine.UI.Button? button)
    {
        if (button == null) return;
        TapCanvas(feed, button.Rect.CanvasBounds.Center);
    }

    private int _menuOfferLevel = -1;

    /// <summary>On the menu, before every third level, the start-on-a-vehicle video when its button shows.
    /// True when the bot pressed it.</summary>
    private bool TakeMenuOffer(Engine.Input.InputFeed feed)
    {
        int level = World.Prefs.GetInt(SavedKeys.LEVEL, 0);
        if (_menuOfferLevel == level || level % 3 != 1) return false;
        var controller = UIManager.agent?.uiScreenController;
        if (controller == null || controller.currentScreen != ScreenType.MainMenu) return false;
        if (Ads_Manager.agent is not { RewardedVideoReady: true }) return false;
        // Once watched, the ride is lent for the rest of the session: no second video for it.
        if (Vehicles.VehicleManager.agent is { watchedRV: true }) return false;
        _menuOfferLevel = level;
        return PressNamed(feed, ScreenType.MainMenu, "Vehicles Button");
    }

    private int _cityOfferVisit = -1;

    /// <summary>Out of hammers in the city: the more-hammers video, once every other visit. True when pressed.</summary>
    private bool TakeCityOffer(Engine.Input.InputFeed feed, UIScreen screen)
    {
        var city = Meta.CityManager.agent;
        if (city == null || _cityOfferVisit == city.OpenCount || city.OpenCount % 2 == 0) return false;
        if (Ads_Manager.agent is not { RewardedVideoReady: true }) return false;
        var b = screen.FindReadyButton(Scene.CityBuilder.MoreHammersButtonName);
        if (b == null) return false;
        _cityOfferVisit = city.OpenCount;
        TapCanvas(feed, b.Rect.CanvasBounds.Center);
        return true;
    }

    /// <summary>A new run ended: the bot may take one video offer on its screen.</summary>
    private void RunEnded(bool won)
    {
        if (won) _wins++;
        else _losses++;
        _offerTaken = false;
        _offerWaitSince = -1f;
    }

    private float _offerWaitSince = -1f;

    /// <summary>The offer's button had its few seconds to grow in (counted from the first look).</summary>
    private bool OfferWaitOver()
    {
        if (_offerWaitSince < 0f) _offerWaitSince = Clock.Time;
        if (Clock.Time - _offerWaitSince < OfferWaitSeconds) return false;
        _offerTaken = true; // it never came: go on as usual
        return true;
    }

    /// <summary>The video offer the bot takes on this screen, once a run, or null to go on as usual.</summary>
    private string? OfferFor(ScreenType screen)
    {
        if (_offerTaken || Ads_Manager.agent is not { RewardedVideoReady: true }) return null;
        string? name = screen switch
        {
            // The fifth level's gift first: the doubled gems would restart the game past it.
            ScreenType.Win when _wins % 2 == 1 && UIManager.agent?.giftButton is not { ActiveInHierarchy: true } => "Collect x2 Button",
            ScreenType.Lose when _losses % 4 == 1 => "Revive Button",
            ScreenType.Lose when _losses % 4 == 3 => "Skip Button",
            _ => null,
        };
        return name;
    }
}
