using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Services;

namespace VodoDizudad.Game.UI;

public sealed partial class UIManager
{
    /// <summary>Mirrors the screen controller's current screen; written first by every screen change.</summary>
    public ScreenType currentScreen;

    /// <summary>The cross-promotion widget: shown on the main menu unless the player bought no-ads.</summary>
    public GameObject? _crossPromo;

    /// <summary>Reveals the current screen's next rewarded button, moving the reveal index on.</summary>
    public void PlayCurrentScreenNextAnimation() => PlayCurrentScreenNextAnimation(true);

    /// <summary>Reveals the current screen's rewarded button at its reveal index.</summary>
    public void PlayCurrentScreenNextAnimation(bool shouldIncrementIndex) =>
        uiScreenController?.ShowCurrentRvButtons(shouldIncrementIndex);

    /// <summary>The way out of a frame that stands in for a screen not built yet. Opened from the main menu it
    /// has nothing to lead on to (what follows it belongs to a run's results), so it goes back to the menu;
    /// opened in its own flow it carries on with <paramref name="onward"/>.</summary>
    public void LeaveFrame(ScreenType frame, Action onward)
    {
        var controller = uiScreenController;
        if (controller != null && controller.currentScreen == frame && controller.OpenedFrom(frame) == ScreenType.MainMenu)
        {
            chestBG?.SetActive(false);
            controller.SetScreen(ScreenType.MainMenu, false, false);
            return;
        }
        onward();
    }

    public void SetCrossPromo(bool status)
    {
        if (_crossPromo == null || !_crossPromo.IsAlive) return;
        var ads = Ads_Manager.agent;
        bool on = status && (ads == null || !ads.hasNoAds);
        _crossPromo.SetActive(on);
        var canvas = _crossPromo.GetComponent<Canvas>();
        if (canvas != null) canvas.Enabled = on;
    }
}
