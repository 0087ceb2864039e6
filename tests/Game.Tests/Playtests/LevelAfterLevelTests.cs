using VodoDizudad.Game.Core;
using VodoDizudad.Game.Loaders;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Tests.Playtests;

/// <summary>A level reached the way a player reaches it (win, results, collect, soft restart) is played as a
/// fresh start at that level plays it.</summary>
public class LevelAfterLevelTests
{
    [Theory]
    [InlineData(24, 25)] // the bonus level, on the bike, with a jump pad shortly before its bonus box
    [InlineData(4, 5)] // the fifth level passed: the city opens on the way in
    public void The_level_after_a_bonus_level_is_won_through_the_results_and_the_restart(int first, int next)
    {
        var check = new LevelCheck(GameContent.Default, first).RunToEnd();
        Assert.Equal("won", check.Outcome);
        int gems = check.World.Prefs.GetInt(SavedKeys.GEMS);

        check.PlayNext(next);
        check.RunToEnd();

        // It went the player's way: the win screen came up and its collect paid out before the restart.
        var history = UIManager.agent!.uiScreenController!.history;
        Assert.Contains(history, h => h.Type == ScreenType.Win);
        Assert.True(check.World.Prefs.GetInt(SavedKeys.GEMS) > gems, "the win screen's collect never paid");
        Assert.True(check.Outcome == "won", $"level {next} ({check.Template}) after {first}: {check.Outcome} after {check.RunSeconds:0.0} s");
    }

    [Fact]
    public void After_a_lost_level_the_next_one_is_reached_through_the_retry()
    {
        var check = new LevelCheck(GameContent.Default, 3);
        while (!check.InPlay && check.Step()) { }
        for (int i = 0; i < 120; i++) check.Step();
        GameManager.agent!.Lost();
        check.RunToEnd();
        Assert.Equal("lost", check.Outcome);

        check.PlayNext(5);
        check.RunToEnd();
        Assert.Contains(UIManager.agent!.uiScreenController!.history, h => h.Type == ScreenType.Lose);
        Assert.Equal(5, GameManager.agent!.level);
        Assert.Equal("Narrow Walk", check.Template);
        Assert.Equal("won", check.Outcome);
    }
}
