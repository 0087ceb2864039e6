using VodoDizudad.Game.Core;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Tests.UI;

/// <summary>The results on the real Win screen of the game scene.</summary>
public class ResultsScreenTests
{
    [Theory]
    [InlineData(3, 4, "+10", "+20")]     // the floor of 10 gems, whatever was picked up
    [InlineData(23, 90, "+113", "+226")]
    public void The_results_wait_for_the_win_screen_then_show_the_reward_with_its_floor_and_the_double_offer(
        int picked, int finishReward, string total, string doubled)
    {
        var host = GameHost.Start(0);
        var ui = host.UI;
        ui.collectedGems = picked;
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
}
