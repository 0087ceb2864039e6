/*
 * Plays race levels to their end through LevelCheck, either with the bot against the rival or with
 * the rival alone, and checks who gets home and in what time. The two theories share one list of
 * levels: the races among the content's own levels, then the later ones that bring in the looping
 * templates. Two facts go further into level index 19, one for its swing rope and one for the
 * memory a replay uses. Some checks read the static agents of GameManager and LevelManager instead
 * of the LevelCheck, so they depend on the level it has set up.
 */
using VodoDizudad.Game.Core;
using VodoDizudad.Game.Loaders;
using VodoDizudad.Game.Tests.Isolation;
using VodoDizudad.Game.Tests.Playtests;

namespace VodoDizudad.Game.Tests.Race;

public class RaceLevelCheckTests
{
    public static IEnumerable<object[]> RaceIndices()
    {
        int n = GameContent.Default.Levels.Count;
        for (int i = 0; i < n; i++)
            if (LevelManager.KindOf(i) == LevelKind.Race) yield return new object[] { i };
    }

    /// <summary>The race templates, then the later race levels that play the looping (longer) templates, each once.</summary>
    public static IEnumerable<object[]> AllRaceLevels()
    {
        foreach (var r in RaceIndices()) yield return r;
        foreach (int i in LevelCheck.LoopingRaceIndices(GameContent.Default.Levels.Count)) yield return new object[] { i };
    }

    /// <summary>
    /// The loop is 12 templates long (20 to 31). Level 39 is 19 past 20, and 19 mod 12 is 7, so it
    /// plays template 27; level 79 is 59 past, 59 mod 12 is 11, so 31.
    /// </summary>
    [Fact]
    public void The_looping_templates_met_as_races_are_listed_once_each_in_level_order()
    {
        // 32 templates, the loop from 20 on: race levels 39, 49, ... play templates 27, 25, 23, 21, 31, 29, ...
        Assert.Equal(new[] { 39, 49, 59, 69, 79 }, LevelCheck.LoopingRaceIndices(32));
    }

    [Theory]
    [MemberData(nameof(AllRaceLevels))]
    public void The_bot_beats_the_rival_on_every_race_template_and_both_times_are_kept(int index)
    {
        var check = new LevelCheck(GameContent.Default, index).RunToEnd();
        Assert.True(check.Outcome == "won", $"race {index} ({check.Template}): {check.Outcome}");
        Assert.Equal("you", check.FirstHome);
        Assert.InRange(check.PlayerFinish, 8f, 60f);
        // A fallen rival is enough; otherwise its time must be later than the player's, so a tie
        // fails.
        Assert.True(check.RivalFell || check.RivalFinish > check.PlayerFinish, $"rival {check.RivalFinish}, you {check.PlayerFinish}");
        Assert.Contains("you", check.RaceRow());
    }

    [Theory]
    [MemberData(nameof(AllRaceLevels))]
    public void Left_alone_the_rival_reaches_the_race_finish(int index)
    {
        var check = new LevelCheck(GameContent.Default, index, rivalAlone: true).RunToEnd();
        Assert.True(check.Outcome == "home", $"race {index} ({check.Template}): the rival {check.Outcome} after {check.RunSeconds:0.0} s");
        Assert.InRange(check.RunSeconds, 8f, 60f);
        // The player never started: the race is the rival's.
        Assert.True(GameManager.agent!.lost);
    }

    [Fact]
    public void Alone_the_rival_crosses_race_twos_gap_on_the_swing_rope()
    {
        var check = new LevelCheck(GameContent.Default, 19, rivalAlone: true);
        // The swing lasts only part of the run, so it is sampled after each step and kept once
        // seen. A missing agent or opponent counts as not swinging.
        bool swung = false;
        while (check.Step()) swung |= LevelManager.agent?._opponent?.isSwinging == true;
        Assert.True(swung, "the rival never swung");
        Assert.Equal("home", check.Outcome);
    }

    /// <summary>Counted alone, after the tests that run side by side.</summary>
    [Collection(AllocationChecks.Name), Trait("Category", AllocationChecks.Category)]
    public sealed class Allocation
    {
        [Fact]
        public void A_race_played_again_in_the_same_world_allocates_nothing_in_gameplay_frames()
        {
            const int race = 19;
            // The first play takes the one-time allocations; only the replay begun by PlayNext is
            // measured.
            var check = new LevelCheck(GameContent.Default, race).RunToEnd();
            Assert.Equal("won", check.Outcome);
            check.PlayNext(race);
            // Read after PlayNext, so that the rival watched is the one in the replay.
            var rival = LevelManager.agent!._opponent!;
            bool rivalRan = false;
            var (bytes, frames) = PlayAllocations.Measure(check, () => rivalRan |= rival.isPlaying);
            Assert.Equal("won", check.Outcome);
            Assert.True(rivalRan, "the rival never ran");
            // Zero bytes would prove little over a short or empty run, so the rival must have run
            // and over 600 frames been counted.
            Assert.True(frames > 600, $"{frames} frames of play");
            Assert.Equal(0, bytes);
        }
    }
}
