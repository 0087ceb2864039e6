using VodoDizudad.Game.Core;
using VodoDizudad.Game.Loaders;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Tests.UI;

/// <summary>The bot meets the reward track the way a player does on a fresh save.</summary>
public class ProgressionBotTests
{
    [Theory]
    [InlineData(1)] // the ride is the player's at once
    [InlineData(2)] // the ride waits for its video, which the bot watches
    public void On_a_fresh_save_three_wins_give_the_first_ride_and_the_bot_takes_it_from_its_screen(int config2)
    {
        // The bot plays the race challenge from the first menu, whose window cuts the results short: the ride
        // is settled when its bar completes and its screen comes up on the next menu.
        var check = new LevelCheck(GameContent.Default, 0).RunToEnd();
        VodoDizudad.Game.Services.Ads_Manager.agent!.config2 = config2;
        VodoDizudad.Game.Services.Ads_Manager.agent.InitializeADS(); // the video the bot watches must be there
        for (int level = 1; level <= 3; level++)
        {
            Assert.Equal("won", check.Outcome);
            check.PlayNext(level);
            check.RunToEnd();
        }

        var prefs = check.World.Prefs;
        var history = UIManager.agent!.uiScreenController!.history;
        Assert.Contains(history, h => h.Type == ScreenType.NewVeh && h.Rv == (config2 == 2));
        Assert.Equal(1, prefs.GetInt("VEH_2"));
        Assert.Equal(2, prefs.GetInt(SavedKeys.SELECTED_VEH));
        Assert.Equal(0, prefs.GetInt(SavedKeys.VEHICLE_STEPS));
        Assert.Equal(1, prefs.GetInt(SavedKeys.StartPoint)); // on to the next entry
        Assert.NotEqual(ScreenType.NewVeh, UIManager.agent.uiScreenController.currentScreen); // and rode on
    }
}
