using VodoDizudad.Game.Core;
using VodoDizudad.Game.Meta;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Tests.Playtests;

/// <summary>The bot on the menu's navigation bar: on a visiting level it presses a tab, plays or looks at the
/// place, leaves it, finds home chosen again, and then starts the level.</summary>
public class NavigationBotTests
{
    [Theory]
    [InlineData(5, ScreenType.VodoDizudad)] // hammers to build with: the city
    [InlineData(0, ScreenType.ShopRoom)]    // nothing to build: the rides page of the shop
    public void On_a_visiting_level_the_bot_walks_to_a_place_and_back_home_then_plays(int hammers, ScreenType place)
    {
        AutoPlayer? bot = null;
        // "LEVEL" 3: a visiting level for a visit every third level.
        var h = GameHost.Start(3, w =>
        {
            w.Prefs.SetInt(SavedKeys.HAMMERS, hammers);
            w.Prefs.SetInt(SavedKeys.FACTORY_TUTORIAL, 1);
            var go = new Engine.GameObject(w, "Autoplay");
            w.DontDestroyOnLoad(go);
            bot = go.AddComponent<AutoPlayer>(a => { a.tabVisitEvery = 3; a.buysInStore = false; a.entersRaceChallenges = false; });
        });
        var screens = h.UI.uiScreenController!;
        bool sawPlace = false, sawVehicles = false;
        var character = PlaySceneManager.agent!._stringCharacter!;
        Assert.True(h.RunUntil(() =>
        {
            if (screens.currentScreen == place) sawPlace = true;
            if (screens.currentScreen == ScreenType.ShopRoom && CostumizsationsShop.agent!.currentProductsType == LocalProductType.Vehicle) sawVehicles = true;
            return character.isPlaying;
        }, 60f), $"the run never started: visits {bot!.TabVisits}, screen {screens.currentScreen}");

        Assert.True(sawPlace, $"the bot never reached {place}");
        Assert.Equal(place == ScreenType.ShopRoom, sawVehicles);
        Assert.Equal(1, bot!.TabVisits);
        Assert.Equal(1, bot.HomeAfterVisits);
        if (hammers > 0) Assert.True(h.World.Prefs.GetInt(SavedKeys.HAMMERS, 0) < hammers, "the bot built nothing in the city");
    }
}
