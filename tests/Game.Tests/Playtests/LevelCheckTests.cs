using VodoDizudad.Game.Core;
using VodoDizudad.Game.Scene;

namespace VodoDizudad.Game.Tests.Playtests;

public class LevelCheckTests
{
    public static IEnumerable<object[]> Indices()
    {
        int n = GameContent.Default.Levels.Count;
        for (int i = 0; i < n; i++) yield return new object[] { i };
    }

    [Theory]
    [MemberData(nameof(Indices))]
    public void The_bot_finishes_every_template_and_is_paid_for_it(int index)
    {
        var check = new LevelCheck(GameContent.Default, index).RunToEnd();
        Assert.True(check.Outcome == "won", $"level {index} ({check.Template}): {check.Outcome} after {check.RunSeconds:0.0} s");
        Assert.True(check.Reward > 0, $"level {index} won nothing");
        Assert.InRange(check.RunSeconds, 8f, 120f);
    }
}
