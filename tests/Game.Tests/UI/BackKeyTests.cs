using VodoDizudad.Engine.Input;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Tests.UI;

/// <summary>Esc as the back button, on the real screens.</summary>
public class BackKeyTests
{
    private static void Esc(GameHost host)
    {
        host.World.Input.Feed.SetKey(Key.Escape, true);
        host.Frames(1);
        host.World.Input.Feed.SetKey(Key.Escape, false);
        host.Frames(1);
    }

    private static bool PauseShown(GameHost host) => host.World.Find("Pause Overlay")?.ActiveSelf == true;

    [Fact]
    public void In_a_run_Esc_pauses_and_the_pause_card_shows_until_the_game_resumes()
    {
        var host = GameHost.Start(0);
        Esc(host); // on the main menu: nothing to leave, nothing to pause
        Assert.False(host.World.App.IsPaused);
        host.Tap();
        host.Seconds(1f);
        Esc(host);
        Assert.True(host.World.App.IsPaused);
        Assert.True(PauseShown(host));
        host.World.App.Pause(false); // the window resumes on the next Esc or click
        Assert.False(PauseShown(host));
    }

    [Fact]
    public void Esc_declines_the_hat_offer_once_its_decline_shows_and_leaves_the_results_alone()
    {
        var host = GameHost.Start(0);
        var screens = host.UI.uiScreenController!;
        host.UI.ReportHatOffer(6);
        host.UI.ShowHatOffer();
        Esc(host); // the decline has not grown in yet
        Assert.Equal(ScreenType.HatOffer, screens.currentScreen);
        host.Seconds(2f);
        Esc(host);
        Assert.Equal(ScreenType.Win, screens.currentScreen);
        host.Seconds(2f);
        Esc(host);
        Assert.Equal(ScreenType.Win, screens.currentScreen); // collecting is the only way on
        Assert.False(host.World.App.IsPaused);
    }

    [Fact]
    public void Esc_closes_the_name_dialog_and_keeps_the_old_name()
    {
        var host = GameHost.Start(0);
        var view = host.UI._leaderboardView!;
        host.UI.ShowLeaderboard(20, () => { });
        view.Button_OpenUsernameDialog();
        host.World.Input.Feed.TypeText("Zed");
        host.Frames(1);
        Esc(host);
        Assert.False(view.IsUsernameDialogOpen);
        Assert.Equal("YOU", view.PlayerName);
    }
}
