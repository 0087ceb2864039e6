/*
 * Lets the autoplayer play with race challenges switched on until one whole challenge is recorded
 * as won, then checks the stored progress, the analytics event of each stage and the report's
 * count.
 */
using VodoDizudad.Game.Core;
using VodoDizudad.Game.Loaders;
using VodoDizudad.Game.Services;

namespace VodoDizudad.Game.Tests.Race;

public class RaceChallengeBotTests
{
    [Fact]
    public void The_bot_opens_the_offered_challenge_and_wins_all_five_stages()
    {
        var check = new LevelCheck(GameContent.Default, 0);
        var world = check.World;
        world.Find("Autoplay")!.GetComponent<AutoPlayer>()!.entersRaceChallenges = true; // off in a plain level check
        // Ends at the first recorded win; after 24,000 frames without one it gives up, so a stuck
        // bot fails the count check below.
        for (int i = 0; i < 60 * 400 && world.Prefs.GetInt(SavedKeys.RACES_COUNT, 0) == 0; i++) world.RunFrame(LevelCheck.Frame);

        Assert.Equal(1, world.Prefs.GetInt(SavedKeys.RACES_COUNT, 0));
        Assert.Equal(0, world.Prefs.GetInt(SavedKeys.RACE_STEPS, -1));
        var events = AnalyticsSdk.agent!.designEvents;
        Assert.Contains("Race_Challange:Opened_Window", events);
        Assert.Contains("Race_Challange:Started_noRV", events);
        for (int s = 0; s < 5; s++) Assert.Contains("Race_Challange:Completed:" + s, events);
        Assert.Equal(1, world.Report.GetInt(GameReport.RacesCountField));
    }
}
