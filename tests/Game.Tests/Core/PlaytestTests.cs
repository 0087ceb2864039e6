/*
 * Plays level zero through the host as a player would: wait, tap, run, lose, retry. The character
 * and follower fetched before the first tap are checked again after the retry, so the restart has
 * to reset these same objects rather than replace them.
 */
using VodoDizudad.Game.Core;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Tests.Core;

public class PlaytestTests
{
    [Fact]
    public void A_tap_starts_the_run_along_level_zero_and_retry_after_a_loss_restarts_it()
    {
        var host = GameHost.Start(0);
        var lm = LevelManager.agent!;
        var character = lm._character!;
        var follower = lm._splineFollower!;
        Assert.False(character.isPlaying);
        host.Frames(30);
        Assert.Equal(LevelManager.StartPercent, follower.Percent, 3); // waits for the tap

        host.Tap();
        Assert.True(character.isPlaying);
        // The notification counts levels from one, so index 0 is reported as 1.
        Assert.Contains("level started 1", VodoDizudad.Game.Services.PublisherSdk.agent!.notifications);
        float before = follower.Percent;
        host.Seconds(1f);
        Assert.True(follower.Percent < before - 0.02f, "the runner should move toward the finish (percent 0)");

        host.GM.Lost();
        host.Seconds(0.3f);
        host.Tap(); // a tap on the open scene does nothing after a loss
        Assert.False(host.GM.isRestarting);
        host.Seconds(2.5f); // the lose screen, and its retry grown in
        Assert.True(host.Press("Retry Button"));
        host.SettleRestart();
        Assert.False(host.GM.isGameOver);
        Assert.False(character.isPlaying);
        Assert.Equal(LevelManager.StartPercent, follower.Percent, 3);
        // A loss must not advance the saved level, so the retry plays index 0 again.
        Assert.Equal(0, host.World.Prefs.GetInt(SavedKeys.LEVEL));
        Assert.False(LoadingUI.isLoading);
    }
}
