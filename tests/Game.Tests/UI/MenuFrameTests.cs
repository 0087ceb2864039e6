using VodoDizudad.Game.Core;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Tests.UI;

/// <summary>The menu's buttons open frames of screens still to be built; each frame closes back to the menu.</summary>
public class MenuFrameTests
{
    /// <summary>The menu with every button showing: the remote config 4 brings the race challenge's cup.</summary>
    private static GameHost Menu()
    {
        var host = GameHost.Start(0);
        host.Ads.config = 4;
        host.UI.ResetUI();
        host.Seconds(0.5f);
        return host;
    }

    private static void PressOnMenu(GameHost host, string button, ScreenType frame)
    {
        var screens = host.UI.uiScreenController!;
        Assert.Equal(ScreenType.MainMenu, screens.currentScreen);
        Assert.True(host.Press(button), $"no {button} on the menu");
        Assert.Equal(frame, screens.currentScreen);
        host.Seconds(1f);
    }

    private static void AssertBackOnTheMenu(GameHost host)
    {
        var screens = host.UI.uiScreenController!;
        host.Frames(2);
        Assert.Equal(ScreenType.MainMenu, screens.currentScreen);
        Assert.True(screens.Screen(ScreenType.MainMenu)!.IsShown);
        Assert.False(PlaySceneManager.agent!._stringCharacter!.isPlaying); // the click did not start a run
    }

    [Theory]
    [InlineData("Shop Button", ScreenType.ShopRoom)]
    [InlineData("City Button", ScreenType.VodoDizudad)]
    [InlineData("Championship Button", ScreenType.RaceChallange)]
    public void A_frame_opened_from_the_menu_closes_back_to_it_by_its_button_and_by_Esc(string button, ScreenType frame)
    {
        var host = Menu();
        string way = UIScreen.WayOut(frame)!;

        PressOnMenu(host, button, frame);
        Assert.True(host.Press(way));
        AssertBackOnTheMenu(host);

        PressOnMenu(host, button, frame);
        WayOutTests.Esc(host);
        AssertBackOnTheMenu(host);
    }

    [Fact]
    public void The_vehicle_frame_opened_from_the_results_still_leads_back_to_them_after_a_visit_from_the_menu()
    {
        var host = Menu();
        var screens = host.UI.uiScreenController!;
        // The menu's lightning button starts on a vehicle now; the vehicle frame only follows results.
        screens.SetScreen(ScreenType.NewVeh, false, false);
        host.Seconds(1f);
        Assert.True(host.Press("Action Button"));
        AssertBackOnTheMenu(host);

        screens.SetScreen(ScreenType.Win, true, false);
        screens.SetScreen(ScreenType.NewVeh, false, false);
        host.Seconds(1f);
        Assert.True(host.Press("Action Button"));
        Assert.Equal(ScreenType.Win, screens.currentScreen);
    }
}
