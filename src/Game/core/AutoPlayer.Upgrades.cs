using VodoDizudad.Game.Meta;
using VodoDizudad.Game.Scene;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Core;

// The bot's upgrades: on the menu between levels, once a level, it buys the cheaper of the speed and score
// upgrades when it holds at least twice its price, pressing the upgrade's button as a player would.
public sealed partial class AutoPlayer
{
    /// <summary>Upgrades the bot has bought.</summary>
    public int UpgradesBought { get; private set; }

    private int _upgradeLevelChecked = -1;

    /// <summary>True when the bot pressed an upgrade this frame.</summary>
    private bool BuyUpgrade()
    {
        var prefs = World.Prefs;
        int level = prefs.GetInt(SavedKeys.LEVEL, 0);
        var controller = UIManager.agent?.uiScreenController;
        var upgrades = UpgradeManager.agent;
        if (controller == null || upgrades == null || controller.currentScreen != ScreenType.MainMenu || _upgradeLevelChecked == level) return false;
        _upgradeLevelChecked = level;
        long gems = prefs.GetInt(SavedKeys.GEMS, 0);
        bool speedOpen = UpgradeManager.SpeedLvl(World) < UpgradeManager.MaxSpeedLevel;
        int speedPrice = upgrades._currentSpeedPrice, scorePrice = upgrades._currentScorePrice;
        bool speed = speedOpen && speedPrice <= scorePrice;
        long price = speed ? speedPrice : scorePrice;
        if (price * 2 > gems) return false;
        int before = upgrades.purchases;
        Press(controller, ScreenType.MainMenu, speed ? ScreensBuilder.SpeedUpgradeButtonName : ScreensBuilder.ScoreUpgradeButtonName);
        if (upgrades.purchases > before) UpgradesBought++;
        return true;
    }
}
