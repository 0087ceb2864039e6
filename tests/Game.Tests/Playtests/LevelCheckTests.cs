using VodoDizudad.Game.Core;
using VodoDizudad.Game.Loaders;
using VodoDizudad.Game.Tests.Isolation;

namespace VodoDizudad.Game.Tests.Playtests;

public class LevelCheckTests
{
    // The templates are dealt out over a few classes (template i to part i % Parts), so they run side by side.
    private const int Parts = 4;

    public static IEnumerable<object[]> Indices(int part)
    {
        int n = GameContent.Default.Levels.Count;
        for (int i = part; i < n; i += Parts) yield return new object[] { i };
    }

    [Theory]
    [MemberData(nameof(Indices), 0)]
    public void The_bot_finishes_every_template_and_is_paid_for_it(int index) => BotFinishes(index);

    public sealed class Part1
    {
        [Theory]
        [MemberData(nameof(Indices), 1, MemberType = typeof(LevelCheckTests))]
        public void The_bot_finishes_every_template_and_is_paid_for_it(int index) => BotFinishes(index);
    }

    public sealed class Part2
    {
        [Theory]
        [MemberData(nameof(Indices), 2, MemberType = typeof(LevelCheckTests))]
        public void The_bot_finishes_every_template_and_is_paid_for_it(int index) => BotFinishes(index);
    }

    public sealed class Part3
    {
        [Theory]
        [MemberData(nameof(Indices), 3, MemberType = typeof(LevelCheckTests))]
        public void The_bot_finishes_every_template_and_is_paid_for_it(int index) => BotFinishes(index);
    }

    private static void BotFinishes(int index)
    {
        var check = new LevelCheck(GameContent.Default, index).RunToEnd();
        Assert.True(check.Outcome == "won", $"level {index} ({check.Template}): {check.Outcome} after {check.RunSeconds:0.0} s");
        Assert.True(check.Reward > 0, $"level {index} won nothing");
        // Bonus levels are ridden on a vehicle, well over twice as fast as a run on foot.
        Assert.InRange(check.RunSeconds, check.Kind == LevelKind.Bonus ? 4f : 8f, 120f);
    }

    /// <summary>Counted alone, after the tests that run side by side.</summary>
    [Collection(AllocationChecks.Name), Trait("Category", AllocationChecks.Category)]
    public sealed class Allocation
    {
        [Fact]
        public void Playing_on_in_the_same_world_the_run_allocates_nothing()
        {
            // The busiest template: needle fields, saws, falling blades and loose yarn everywhere. Played once to
            // warm the world (and the code) up, then again with every gameplay frame measured.
            const int busiest = 25;
            var check = new LevelCheck(GameContent.Default, busiest).RunToEnd();
            Assert.Equal("won", check.Outcome);
            check.PlayNext(busiest);
            var (bytes, frames) = PlayAllocations.Measure(check);
            Assert.Equal("won", check.Outcome);
            Assert.True(frames > 600, $"{frames} frames of play");
            Assert.Equal(0, bytes);
        }
    }
}
