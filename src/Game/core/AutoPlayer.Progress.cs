using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Core;

// The bot on the reward track's screens: on the results it watches the extra-step video once a level (when
// no bar is filling) before it collects; on the new-vehicle screen it takes the vehicle (watching the video
// when the screen asks for one); on the three-look offer it watches the video for the look shown; over the
// control group's pop-up it rides on.
public sealed partial class AutoPlayer
{
    /// <summary>Presses the bot made on the track's screens, for the report and the tests.</summary>
    public int ExtraSteps { get; private set; }
    public int VehicleVideos { get; private set; }
    public int LookVideos { get; private set; }

    private int _extraStepLevel = -1, _vehicleVideoLevel = -1, _lookVideoLevel = -1;

    private string? ProgressButtonFor(ScreenType screen)
    {
        var ui = UIManager.agent;
        int level = GameManager.agent?.level ?? -1;
        var view = ui?.uiScreenController?.Screen(screen);
        if (ui == null || view == null) return null;
        switch (screen)
        {
            case ScreenType.Win:
                // The fifth level's gift waits on the results: open it before collecting.
                if (ui.giftButton is { ActiveInHierarchy: true } && view.FindReadyButton("Gift Button") != null) return "Gift Button";
                if (_extraStepLevel != level && ui.characterProgressionScreen is { ActiveInHierarchy: true } && !ui.ProgressBarMoving
                    && view.FindReadyButton("More Progress Button") != null)
                {
                    _extraStepLevel = level;
                    ExtraSteps++;
                    return "More Progress Button";
                }
                // The extra step is filling its bar: collect once it has stopped.
                return ui.ProgressBarMoving ? null : "Collect Button";
            case ScreenType.NewVeh:
                if (ui.vehProgressionRV is { ActiveInHierarchy: true } && _vehicleVideoLevel != level && view.FindReadyButton("Unlock Button") != null)
                {
                    _vehicleVideoLevel = level;
                    VehicleVideos++;
                    return "Unlock Button";
                }
                return "Action Button";
            case ScreenType.NewCharacterOffer:
                if (_lookVideoLevel != level && view.FindReadyButton("Unlock Button") != null)
                {
                    _lookVideoLevel = level;
                    LookVideos++;
                    return "Unlock Button";
                }
                return "Action Button";
        }
        return null;
    }

    private float _progressScreenAt = -1f;

    /// <summary>Between levels, a new-vehicle screen or a look offer over the menu (won on results that were
    /// cut short): it takes them as on the results. False on any other screen.</summary>
    private bool PlayProgressScreens(Engine.Input.InputFeed feed)
    {
        var controller = UIManager.agent?.uiScreenController;
        var type = controller?.currentScreen ?? ScreenType.MainMenu;
        if (controller == null || (type != ScreenType.NewVeh && type != ScreenType.NewCharacterOffer)) { _progressScreenAt = -1f; return false; }
        var screen = controller.Screen(type);
        if (screen == null || !screen.IsShown) return true;
        if (_progressScreenAt < 0f) _progressScreenAt = Clock.Time;
        if (Clock.Time - _progressScreenAt < tapDelay) return true;
        string? name = ProgressButtonFor(type);
        var b = name != null ? screen.FindReadyButton(name) : null;
        if (b == null) return true;
        TapCanvas(feed, b.Rect.CanvasBounds.Center);
        _progressScreenAt = Clock.Time;
        return true;
    }
}
