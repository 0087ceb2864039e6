/*
 * Checks the milestone bar, which shows the player's place in a block of ten levels, and the race
 * title that pulses on race levels. Both tests start a whole game at saved level 9, the last of
 * the first block, and reach the bar through LevelManager.agent.
 */
using System.Numerics;
using VodoDizudad.Game.Core;
using VodoDizudad.Game.Level;

namespace VodoDizudad.Game.Tests.Level;

public class MilestoneBarTests
{
    [Fact]
    public void A_race_level_marks_the_block_passed_and_pulses_the_cup_then_a_new_block_starts()
    {
        var host = GameHost.Start(9);
        var bar = LevelManager.agent!._milestoneBar!;
        for (int j = 0; j < 9; j++) Assert.Equal(MilestoneBar.PassedScale, bar.milestoneBig[j].Transform.LocalScale.X, 4);
        Assert.NotEqual(MilestoneBar.NoPulse, bar.leanId);
        Assert.False(bar.giftIcon!.ActiveSelf);

        // Levels count from 0, so 12 is the third of the block 10 to 19: index 2 is current, and
        // the first label reads 10 + 1 = 11.
        host.World.Prefs.SetInt(SavedKeys.LEVEL, 12);
        bar.UpdateMilestones();
        Assert.Equal(MilestoneBar.NoPulse, bar.leanId);
        Assert.Equal(new Vector3(MilestoneBar.ComingScale), bar.milestoneBig[9].Transform.LocalScale);
        Assert.True(bar.giftIcon.ActiveSelf);
        Assert.Equal(MilestoneBar.CurrentScale, bar.milestoneBig[2].Transform.LocalScale.X, 4);
        var label = bar.milestoneBig[0].Transform.GetChild(0).GameObject.GetComponent<Engine.UI.Label>()!;
        Assert.Equal("11", label.Text);
    }

    [Fact]
    public void The_race_title_pulses_once_however_often_it_is_asked_and_hiding_it_stops_the_pulse()
    {
        var host = GameHost.Start(9);
        var bar = LevelManager.agent!._milestoneBar!;
        var title = bar.tap2race!.Transform;
        // The race level's placement already asked for it; ask twice more, as a restart and a refresh do.
        bar.SeteRaceTitle(true);
        bar.SeteRaceTitle(true);
        host.Seconds(0.5f);
        Assert.True(bar.tap2race.ActiveSelf);
        Assert.InRange(title.LocalScale.X, 1f, 1.3f);

        bar.SeteRaceTitle(false);
        Assert.False(host.World.Tweens.IsTweening(title));
        Assert.Equal(Vector3.One, title.LocalScale);

        bar.SeteRaceTitle(true);
        bar.SeteRaceTitle(true);
        // Kill returns how many tweens it stopped, so 1 shows that the second request did not
        // stack another pulse on the title.
        Assert.Equal(1, host.World.Tweens.Kill(title));
    }
}
