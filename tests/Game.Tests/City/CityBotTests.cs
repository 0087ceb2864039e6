/*
 * Plays the fifth level and the one after it with the automatic player, carrying the saved hammers
 * over, and checks that the city opened once in between, gained a building and was closed again.
 */
using VodoDizudad.Game.Core;
using VodoDizudad.Game.Loaders;
using VodoDizudad.Game.Meta;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Tests.City;

/// <summary>The bot meets the city the way a player does after the fifth level.</summary>
public class CityBotTests
{
    [Fact]
    public void After_the_fifth_level_the_bot_builds_the_first_house_with_its_hammers_and_closes_the_city()
    {
        // Levels count from 0, so 4 is the fifth.
        var check = new LevelCheck(GameContent.Default, 4).RunToEnd();
        Assert.Equal("won", check.Outcome);
        int hammers = check.World.Prefs.GetInt(SavedKeys.HAMMERS);
        // The first lot costs five hammers, so fewer would leave it unfinished.
        Assert.True(hammers >= 5, $"the bonus level paid {hammers} hammers");

        check.PlayNext(5);
        check.RunToEnd();

        var city = CityManager.agent!;
        var history = UIManager.agent!.uiScreenController!.history;
        Assert.Equal(1, city.OpenCount);
        Assert.Contains(history, h => h.Type == ScreenType.VodoDizudad);
        Assert.Equal(1, check.World.Prefs.GetInt(SavedKeys.FACTORY_TUTORIAL));
        Assert.True(city.FinishedLots >= 1);
        Assert.False(city.IsOpen);
        Assert.Equal("won", check.Outcome);
    }
}
