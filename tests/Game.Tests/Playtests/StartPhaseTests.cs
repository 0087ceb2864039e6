using VodoDizudad.Game.Core;
using VodoDizudad.Game.Loaders;

namespace VodoDizudad.Game.Tests.Playtests;

/// <summary>Obstacles move on the game clock from the moment the level is placed, so the phase at which the
/// runner meets them depends on how long the player waits before the start tap (or spends in the shop). Every
/// template must be winnable whatever that wait: the bot plays each after several different waits on the menu.</summary>
public class StartPhaseTests
{
    private static readonly int[] MenuWaitFrames = { 0, 37, 71, 113, 200 };

    public static IEnumerable<object[]> Cases()
    {
        int n = GameContent.Default.Levels.Count;
        for (int i = 0; i < n; i++)
        {
            if (LevelManager.KindOf(i) != LevelKind.Normal) continue;
            foreach (int wait in MenuWaitFrames) yield return new object[] { i, wait };
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_template_is_won_whatever_the_wait_before_the_start_tap(int index, int waitFrames)
    {
        var check = new LevelCheck(GameContent.Default, index);
        var bot = check.World.Find("Autoplay")!.GetComponent<AutoPlayer>()!;
        bot.tapDelay += waitFrames * LevelCheck.Frame;
        check.RunToEnd();
        Assert.True(check.Outcome == "won",
            $"level {index} ({check.Template}) after {waitFrames} frames on the menu: {check.Outcome} after {check.RunSeconds:0.0} s");
    }
}
