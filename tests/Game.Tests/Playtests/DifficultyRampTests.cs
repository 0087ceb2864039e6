using VodoDizudad.Game.Core;
using VodoDizudad.Game.Loaders;

namespace VodoDizudad.Game.Tests.Playtests;

/// <summary>The templates get harder with the index: the bot, a decent player, keeps less yarn on the late
/// normal levels than on the first ones, and the late runs last a proper while.</summary>
public class DifficultyRampTests
{
    [Fact]
    public void Late_normal_levels_run_longer_and_leave_the_bot_clearly_less_yarn_than_the_first_ones()
    {
        int n = GameContent.Default.Levels.Count;
        var normal = new List<int>();
        for (int i = 0; i < n; i++) if (LevelManager.KindOf(i) == LevelKind.Normal) normal.Add(i);
        int third = normal.Count / 3;
        var first = normal.GetRange(0, third);
        var middle = normal.GetRange(third, normal.Count - 2 * third);
        var last = normal.GetRange(normal.Count - third, third);

        // Each template from a fresh save, as the level check tests play them.
        static (float yarn, float run) Play(int index)
        {
            var check = new LevelCheck(GameContent.Default, index).RunToEnd();
            Assert.True(check.Outcome == "won", $"level {index}: {check.Outcome} after {check.RunSeconds:0.0} s");
            return (check.YarnLeft, check.RunSeconds);
        }

        float firstYarn = 0f, middleYarn = 0f, lastYarn = 0f, firstRun = 0f;
        var lastRuns = new List<float>();
        foreach (int i in first) { var r = Play(i); firstYarn += r.yarn; firstRun += r.run; }
        foreach (int i in middle) middleYarn += Play(i).yarn;
        middleYarn /= middle.Count;
        foreach (int i in last) { var r = Play(i); lastYarn += r.yarn; lastRuns.Add(r.run); }
        firstYarn /= third; lastYarn /= third; firstRun /= third;
        lastRuns.Sort();
        float lastMedian = lastRuns[lastRuns.Count / 2];

        // Yarn left falls third by third, and the last third costs the bot a good share of its yarn.
        string yarn = $"yarn left: first third {firstYarn:0.00}, middle {middleYarn:0.00}, last third {lastYarn:0.00}";
        Assert.True(lastYarn < firstYarn - 0.3f, yarn);
        Assert.True(middleYarn <= firstYarn && lastYarn < middleYarn, yarn);
        Assert.InRange(lastMedian, 35f, 46f);
        Assert.True(lastMedian > firstRun + 12f, $"runs: first third {firstRun:0.0} s, last third median {lastMedian:0.0} s");
    }
}
