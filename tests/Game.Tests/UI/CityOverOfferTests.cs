using VodoDizudad.Game.Core;
using VodoDizudad.Game.Meta;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Tests.UI;

/// <summary>The city opens after every fifth level won; a look offer carried over to that same menu comes
/// first, with the hero on its stage.</summary>
public class CityOverOfferTests
{
    [Fact]
    public void The_city_waits_for_a_look_offer_carried_to_its_menu_and_the_hero_comes_back_before_the_run()
    {
        // Level 5 is next: a passed level whose results were cut short while the look bar filled.
        var host = GameHost.Start(5, w => { w.Prefs.SetInt(SavedKeys.StartPoint, 1); w.Prefs.SetInt(SavedKeys.PROGRESSION_STEPS, 4); });
        var ui = host.UI;
        var screens = ui.uiScreenController!;
        var hero = PlaySceneManager.agent!._stringCharacter!;
        var holder = hero.Transform.Parent;
        var city = CityManager.agent!;
        Assert.False(city.IsEverythingUnlocked);
        ui.DisplayScoreSequence(12, 40);
        screens.SetScreen(ScreenType.Win, true, false);
        host.Frames(2);
        screens.SetScreen(ScreenType.RaceChallange, false, false);
        host.Seconds(1.2f);
        GameManager.agent!.levelManager!.levelPassed = true;

        GameManager.agent.Restart(false);
        Assert.True(host.RunUntil(() => !GameManager.agent.isRestarting && !LoadingUI.isLoading, 10f), "the restart never ended");
        host.Seconds(0.5f);
        Assert.Equal(ScreenType.NewCharacterOffer, screens.currentScreen);
        Assert.False(city.IsOpen, "the city opened over the look offer");

        Assert.True(host.Press("Action Button"));
        host.Frames(3);
        Assert.True(city.IsOpen, "the city never opened after the offer");
        Assert.Same(holder, hero.Transform.Parent);
    }
}
