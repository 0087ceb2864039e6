using VodoDizudad.Game.Meta;
using VodoDizudad.Game.Scene;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Core;

// The bot's walk along the menu's navigation bar: now and then between levels it presses a tab that leads
// somewhere (the rides page of the shop, the city when it has hammers to build with), looks round, leaves,
// and checks that the menu came back with home chosen. The shop, city and challenge visits of the other files
// press the same tabs.
public sealed partial class AutoPlayer
{
    /// <summary>Levels between two tab visits; off (0) in the level check.</summary>
    public int tabVisitEvery = 3;
    /// <summary>Seconds the bot looks at a place before leaving it.</summary>
    public float tabLookSeconds = 0.8f;

    /// <summary>Tabs pressed, places left, and returns that found home chosen.</summary>
    public int TabVisits { get; private set; }
    public int HomeAfterVisits { get; private set; }

    private int _tabLevelChecked = -1, _tabStep, _tabTab, _tabTries;
    private float _tabStepAt;

    /// <summary>True while a visit is going on (the bot presses nothing else meanwhile).</summary>
    private bool VisitTabs(Engine.Input.InputFeed feed)
    {
        var controller = UIManager.agent?.uiScreenController;
        if (controller == null || tabVisitEvery <= 0) return false;
        if (_tabStep == 0)
        {
            int level = World.Prefs.GetInt(SavedKeys.LEVEL, 0);
            if (_tabLevelChecked == level || controller.currentScreen != ScreenType.MainMenu) return false;
            _tabLevelChecked = level;
            if (level % tabVisitEvery != 0) return false;
            // The city when there is something to build, else the rides.
            var city = CityManager.agent;
            bool build = city != null && city.hammerCount > 0 && !city.IsEverythingUnlocked;
            _tabTab = build ? ScreensBuilder.CityTab : ScreensBuilder.RidesTab;
            if (!PressNamed(feed, ScreenType.MainMenu, _tabTab == ScreensBuilder.CityTab ? ScreensBuilder.CityTabName : ScreensBuilder.RidesTabName)) return false;
            TabVisits++;
            _tabStep = 1;
            _tabTries = 0;
            _tabStepAt = Clock.UnscaledTime;
            return true;
        }
        if (Clock.UnscaledTime - _tabStepAt < tabLookSeconds) return true;
        _tabStepAt = Clock.UnscaledTime;
        switch (_tabStep)
        {
            case 1:
                // The city's own play (building, its close button) is PlayCityScreens'; the shop is left here,
                // by its close button as a player would (pressed again until it is ready to take the press).
                switch (controller.currentScreen)
                {
                    case ScreenType.ShopRoom:
                        if (!PressNamed(feed, ScreenType.ShopRoom, "Action Button") && ++_tabTries > 10) ShopBehaivour.agent?.CloseShop();
                        return true;
                    case ScreenType.VodoDizudad: return false;
                    case ScreenType.MainMenu: _tabStep = 2; return true;
                    default: _tabStep = 0; return false; // something else took over (an advert's screen, an offer)
                }
            default:
                if (controller.currentScreen != ScreenType.MainMenu) return true;
                var bar = NavigationBar.On(controller);
                if (bar != null && bar.currentMenu == ScreensBuilder.HomeTab) HomeAfterVisits++;
                _tabStep = 0;
                return false;
        }
    }
}
