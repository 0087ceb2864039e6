using VodoDizudad.Game.Meta;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Core;

/// <summary>
/// Opens one screen over the main menu once the game is up, through the interface's own entry points, so
/// a designer can look at it (the window's --screen). The results show a typical run; the hat offer offers
/// the next hat. The host gives it a throwaway save, since those entry points write to it.
/// </summary>
public sealed class ScreenPreview : Component, IUpdate
{
    public ScreenType screen;
    public bool opened;
    private float _readySince = -1f;

    public static bool TryParse(string name, out ScreenType type) =>
        Enum.TryParse(name, true, out type) && Enum.IsDefined(type);

    public void Update()
    {
        if (opened) return;
        var ui = UIManager.agent;
        var controller = ui?.uiScreenController;
        var gm = GameManager.agent;
        bool ready = ui != null && controller != null && gm != null && !LoadingUI.isLoading && !gm.isRestarting &&
                     controller.currentScreen == ScreenType.MainMenu;
        if (!ready) { _readySince = -1f; return; }
        if (_readySince < 0f) _readySince = Clock.Time;
        if (Clock.Time - _readySince < 0.5f) return; // let the menu settle first
        opened = true;
        Open(ui!, controller!);
    }

    private void Open(UIManager ui, UIScreenController controller)
    {
        switch (screen)
        {
            case ScreenType.MainMenu:
                break;
            case ScreenType.Win:
                ui.collectedGems = 24;
                ui.DisplayScoreSequence(24, 95);
                controller.SetScreen(ScreenType.Win, true, false);
                break;
            case ScreenType.Lose:
                controller.SetScreen(ScreenType.Lose, true, true);
                break;
            case ScreenType.Leaderboard:
                ui.collectedGems = 24;
                ui.ShowLeaderboard(95, () => controller.SetScreen(ScreenType.MainMenu, false, false));
                break;
            case ScreenType.HatOffer:
                int hat = CustomizationManager.agent?.GetHatUnlockId() ?? -1;
                ui.ReportHatOffer(hat >= 0 ? hat : VodoDizudad.Game.Level.Pickups.CollectableHat.FirstHatId);
                ui.ShowHatOffer();
                break;
            case ScreenType.ChestRoom:
                ui.EnableChestRoom();
                break;
            case ScreenType.VodoDizudad:
                if (CityManager.agent != null) CityManager.agent.SetCity(true);
                else controller.SetScreen(screen, true, false);
                break;
            default:
                controller.SetScreen(screen, false, false);
                break;
        }
        Log.Info($"screen preview: {screen}");
    }
}
