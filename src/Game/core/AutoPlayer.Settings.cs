using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Core;

// The bot's look at the settings: once in a long run, on the menu after its second run, it presses the
// gear, reads the privacy card and goes back, then closes the card, a little apart. It flips no switch and
// deletes nothing: the player's settings stay as they were.
public sealed partial class AutoPlayer
{
    /// <summary>Runs the bot plays to their end before it opens the settings card, once (a check of a single
    /// level never gets there).</summary>
    public int settingsVisitAfterRuns = 2;
    /// <summary>Times the bot has opened the settings card.</summary>
    public int SettingsVisits { get; private set; }

    private int _settingsStep;
    private bool _settingsVisited;
    private int _runsEnded;
    private float _settingsStepAt;

    /// <summary>True while a visit is going on (the bot presses nothing else meanwhile).</summary>
    private bool VisitSettings(Engine.Input.InputFeed feed)
    {
        var controller = UIManager.agent?.uiScreenController;
        var card = SettingsCard.agent;
        if (controller == null || card == null) return false;
        if (_settingsStep == 0)
        {
            if (_settingsVisited || controller.currentScreen != ScreenType.MainMenu) return false;
            if (_runsEnded < settingsVisitAfterRuns) return false;
            _settingsStep = 1;
            _settingsVisited = true;
            _settingsStepAt = Clock.UnscaledTime;
            return true;
        }
        if (Clock.UnscaledTime - _settingsStepAt < shopStepDelay) return true;
        _settingsStepAt = Clock.UnscaledTime;
        switch (_settingsStep++)
        {
            case 1:
                if (PressNamed(feed, ScreenType.MainMenu, "Settings Button")) SettingsVisits++;
                break;
            case 2: PressOnCard(feed, card, "Privacy Button"); break;
            case 3: break; // reads the list
            case 4: PressOnCard(feed, card, "Close Button"); break; // back to the settings
            case 5: PressOnCard(feed, card, "Close Button"); break; // and to the menu
            default:
                if (card.IsOpen) card.Close();
                _settingsStep = 0;
                return false;
        }
        return true;
    }

    private void PressOnCard(Engine.Input.InputFeed feed, SettingsCard card, string name)
    {
        var b = card.FindButton(name);
        if (b != null) TapCanvas(feed, b.Rect.CanvasBounds.Center);
    }
}
