/*
 * Plays two complete runs through a booted game, one won and one lost, and checks the screens, the
 * saved gems and the level that follow. Each test boots its own GameHost and drives it with taps,
 * button presses by name and raw pointer input, letting game time pass through RunUntil, Seconds
 * and Frames. Each step starts from the screen the step before left behind, so the order of the
 * calls is part of the test. Balances are read before a payout or a loss and compared afterwards.
 */
using System.Numerics;
using VodoDizudad.Game.Core;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Tests.Playtests;

public class ScreenChainPlaytests
{
    [Fact]
    public void Start_play_level_0_to_the_win_and_collect_into_level_1_through_the_screens_buttons()
    {
        var host = GameHost.Boot(0);
        var screens = host.UI.uiScreenController!;
        var feed = host.World.Input.Feed;
        Assert.Equal(ScreenType.MainMenu, screens.currentScreen);
        host.Tap(); // a finger on the open menu starts the run
        Assert.Equal(ScreenType.Gameplay, screens.currentScreen);

        // Level 0 is won by letting the hero run straight.
        Assert.True(host.RunUntil(() => host.GM.isGameOver, 60f), "level 0 never ended");
        Assert.True(host.RunUntil(() => screens.currentScreen == ScreenType.Leaderboard, 4f));
        // Taken on the frame the leaderboard is first seen, so the wait for the win screen can be
        // measured against the two UIManager delays. Both sides are rounded to one decimal, which
        // absorbs a frame of polling.
        float shown = host.World.Clock.Time;
        Assert.True(host.RunUntil(() => screens.currentScreen == ScreenType.Win, 8f));
        Assert.Equal(UIManager.LeaderboardListDelay + UIManager.LeaderboardResultsDelay, host.World.Clock.Time - shown, 1);
        host.Seconds(2f); // the collect button grows in after its delay
        Assert.True(host.UI.totalGemsAmount >= UIManager.MinimumReward);
        // Both numbers must be read before the button is pressed, because the press pays the
        // reward into the saved gems.
        int reward = host.UI.totalGemsAmount, before = host.World.Prefs.GetInt(SavedKeys.GEMS);
        var x2 = screens.Screen(ScreenType.Win)!.FindButton("Collect x2 Button")!;
        Assert.Equal("+" + reward * 2, x2.GameObject.GetComponentInChildren<Engine.UI.Label>()!.Text);

        Assert.True(host.Press("Collect Button"));
        Assert.Equal(before + reward, host.World.Prefs.GetInt(SavedKeys.GEMS));
        host.Frames(2);
        // Every icon of the burst, pooled ones shown for the first time too, starts inside the burst area.
        var burst = host.UI.diamondsPoint!.CanvasBounds;
        // Icons that are switched off are left out, so the count covers this burst alone and must
        // match IconCount for the reward.
        var growing = host.UI.screenGems.Where(g => g.GameObject.ActiveSelf).ToArray();
        Assert.Equal(host.UI.IconCount(reward), growing.Length);
        Assert.All(growing, g => Assert.True(burst.Contains(g.Rect.CanvasPosition), $"{g.GameObject.Name} at {g.Rect.CanvasPosition}, burst {burst}"));

        Assert.True(host.RunUntil(() => host.GM.isRestarting, 3f));
        host.SettleRestart();
        Assert.Equal(ScreenType.MainMenu, screens.currentScreen);
        Assert.Equal(1, host.GM.level);
        Assert.True(host.World.Prefs.GetInt(SavedKeys.TOTAL_COLLECTED_GEMS) >= UIManager.MinimumReward);
        Assert.True(host.World.Prefs.GetInt(SavedKeys.GEMS) >= before + reward);
    }

    [Fact]
    public void Falling_off_the_road_shows_the_lose_screen_after_half_a_second_and_retry_replays_the_level()
    {
        const int narrowWalk = 5; // a stretch with no edge rail
        var host = GameHost.Boot(narrowWalk);
        var screens = host.UI.uiScreenController!;
        var feed = host.World.Input.Feed;
        int gems = host.World.Prefs.GetInt(SavedKeys.GEMS);
        host.Tap();
        host.Seconds(1.5f);
        // Hold on and keep dragging left, taking hold again at the screen's edge as a thumb would.
        var at = new Vector2(270, 480);
        for (int i = 0; i < 8 * 60 && !host.GM.isGameOver; i++)
        {
            // Steps of -10 and +9 take turns, so the pointer moves on every pass yet drifts left
            // by only one unit every two passes.
            at.X += i % 2 == 0 ? -10f : 9f;
            if (at.X < 10f) { feed.SetPointerLogical(false, at); host.Frames(1); at.X = 270f; }
            feed.SetPointerLogical(true, at);
            host.Frames(1);
        }
        feed.SetPointerLogical(false, at);
        Assert.True(host.GM.isGameOver, "the hero never fell");
        float lost = host.World.Clock.Time;
        Assert.True(host.RunUntil(() => screens.currentScreen == ScreenType.Lose, 2f));
        // Rounding to one decimal accepts about 0.45 to 0.55 s, enough for the frame or so by
        // which the two polled moments can be late.
        Assert.Equal(0.5f, host.World.Clock.Time - lost, 1);
        host.Seconds(2f);
        Assert.True(host.Press("Retry Button"));
        host.SettleRestart();
        Assert.Equal(ScreenType.MainMenu, screens.currentScreen);
        // A loss must not advance the level: the restart comes back to the index the host was
        // booted with.
        Assert.Equal(narrowWalk, host.GM.level);
        Assert.True(host.World.Prefs.GetInt(SavedKeys.GEMS) >= gems, "the loss took no gems");
    }
}
