/*
 * Plays result, leaderboard and hat offer flows on a running game host and checks when their
 * pieces appear. Each test starts a GameHost, calls its UIManager or screen controller directly,
 * then steps game time with Frames or Seconds before reading state. The waits are part of the
 * checks: an assertion before a step shows what must still be held back, and one after it shows
 * what was let through. Taps and typing enter through the world's input feed, so frames are run
 * after them.
 */
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Tests.UI;

/// <summary>The results on the real Win screen of the game scene.</summary>
public class ResultsScreenTests
{
    /// <summary>
    /// The total is the two amounts added: 3 + 4 = 7 is raised to 10, while 23 + 90 = 113 stays.
    /// The offer doubles the floored total, so the first row gives +20 and not +14.
    /// </summary>
    [Theory]
    [InlineData(3, 4, "+10", "+20")]     // the floor of 10 gems, whatever was picked up
    [InlineData(23, 90, "+113", "+226")]
    public void The_results_wait_for_the_win_screen_then_show_the_reward_with_its_floor_and_the_double_offer(
        int picked, int finishReward, string total, string doubled)
    {
        var host = GameHost.Start(0);
        var ui = host.UI;
        ui.collectedGems = picked;
        // Called before the Win screen is set, so the sequence has to hold its results through the
        // second that follows.
        ui.DisplayScoreSequence(picked, finishReward);
        host.Seconds(1f);
        Assert.False(ui.collectx2Button!.ActiveSelf); // nothing until the Win screen shows
        Assert.Equal(0, ui.totalGemsAmount);

        ui.uiScreenController!.SetScreen(ScreenType.Win, true, false);
        host.Frames(2);
        Assert.Equal(picked.ToString(), ui.endScore!.Text);
        Assert.Equal(total + "<size=34><sprite=0>", ui.totalGems!.Text);
        Assert.False(ui.totalGems.IsPlainText); // the gem sprite is drawn, not printed
        Assert.Equal(doubled, ui.collectx2text!.Text);
        host.Seconds(0.6f);
        Assert.True(ui.collectx2Button.ActiveSelf);
        Assert.True(ui.collectx2Button.Transform.LocalScale.X > 0.95f, "grown in (and pulsing)");
    }

    [Fact]
    public void A_name_being_typed_holds_the_hand_off_until_the_dialog_is_confirmed()
    {
        var host = GameHost.Start(0);
        var ui = host.UI;
        bool handedOver = false;
        ui.ShowLeaderboard(20, () => handedOver = true);
        host.Seconds(UIManager.LeaderboardListDelay + 0.8f); // the player's row is still climbing
        // A finger's tap lasts a few frames; the row climbs out from under it meanwhile.
        var edit = ui.uiScreenController!.Screen(ScreenType.Leaderboard)!.FindButton("Edit Name")!;
        var at = edit.Rect.CanvasBounds.Center;
        host.World.Input.Feed.SetPointerLogical(true, at);
        host.Frames(6);
        // The release point is now outside the button, so the dialog opening below shows that the
        // button pressed takes the tap, wherever it has moved to by the release.
        Assert.False(edit.Rect.CanvasBounds.Contains(at));
        host.World.Input.Feed.SetPointerLogical(false, at);
        host.Frames(1);
        Assert.True(ui._leaderboardView!.IsUsernameDialogOpen);
        host.World.Input.Feed.TypeText("Bo");
        host.Seconds(UIManager.LeaderboardResultsDelay + 1f); // well past the usual hand-off
        Assert.False(handedOver);
        Assert.True(ui.leaderboardRoot!.ActiveSelf);

        Assert.True(host.Press("Confirm"));
        // The usual delay has already run out, so confirming must hand over almost at once and not
        // start a new wait.
        host.Seconds(0.2f);
        Assert.True(handedOver);
        Assert.False(ui.leaderboardRoot.ActiveSelf);
        Assert.EndsWith("Bo", host.World.Prefs.GetString(VodoDizudad.Game.Scene.LeaderboardBuilder.PlayerNameKey, ""));
    }

    [Fact]
    public void The_world_texts_are_not_drawn_over_the_hat_offers_stage()
    {
        var host = GameHost.Start(0);
        var worldCanvases = new List<Engine.UI.Canvas>();
        foreach (var r in host.World.Roots) r.GameObject.GetComponentsInChildren(worldCanvases, true);
        worldCanvases.RemoveAll(c => c.RenderMode != Engine.UI.CanvasRenderMode.WorldSpace);
        // Assert.All passes on an empty list, so without this the visibility check below could
        // succeed on nothing.
        Assert.NotEmpty(worldCanvases); // the finish lanes' numbers

        host.UI.ReportHatOffer(6);
        host.UI.ShowHatOffer();
        host.Frames(1);
        Assert.All(worldCanvases, c => Assert.False(c.IsVisible));
        host.UI.CloseHatOffer();
        host.Frames(1);
        Assert.True(host.World.UI.WorldCanvasesShown);
    }

    [Fact]
    public void Pop_ups_fade_in_when_shown_and_the_menu_switches_at_once()
    {
        var host = GameHost.Start(0);
        var screens = host.UI.uiScreenController!;
        float Alpha(ScreenType t) => screens.Screen(t)!.raycasters[0].Alpha;
        screens.SetScreen(ScreenType.Lose, true, true);
        host.Frames(1);
        // One frame in, the fade must still be in its lower half; 0.3 s later it must rest at
        // exactly 1.
        Assert.InRange(Alpha(ScreenType.Lose), 0f, 0.5f);
        host.Seconds(0.3f);
        Assert.Equal(1f, Alpha(ScreenType.Lose));
        screens.SetScreen(ScreenType.MainMenu, false, false);
        host.Frames(1);
        Assert.Equal(1f, Alpha(ScreenType.MainMenu));
        Assert.Equal(1f, Alpha(ScreenType.Lose)); // left at rest when hidden
    }
}
