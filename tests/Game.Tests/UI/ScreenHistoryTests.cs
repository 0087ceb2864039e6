/*
 * Checks that the screen history keeps at most the newest 64 entries, and indexes and enumerates
 * them from oldest to latest.
 */
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Tests.UI;

public class ScreenHistoryTests
{
    private static UIScreenController.History Filled(int entries)
    {
        var h = new UIScreenController.History();
        // Time is the insertion number, so it tells which entries survived.
        for (int i = 0; i < entries; i++) h.Add((ScreenType.Gameplay, i % 2 == 0, false, i));
        return h;
    }

    /// <summary>
    /// With 200 added, entries 0 to 135 are gone, leaving 136 to 199.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 0f, 2f)]
    [InlineData(64, 64, 0f, 63f)]
    [InlineData(65, 64, 1f, 64f)] // one over: the first entry is dropped
    [InlineData(200, 64, 136f, 199f)]
    public void The_history_keeps_the_latest_changes_oldest_first(int added, int count, float oldest, float latest)
    {
        var h = Filled(added);
        Assert.Equal(count, h.Count);
        Assert.Equal(oldest, h[0].Time);
        Assert.Equal(latest, h[^1].Time);
        float expected = oldest;
        foreach (var e in h) Assert.Equal(expected++, e.Time);
        Assert.Equal(latest + 1f, expected);
    }

    [Fact]
    public void Reading_past_the_kept_entries_throws()
    {
        // Adding 70 leaves 64, so index 64 is the first past the end.
        var h = Filled(70);
        Assert.Throws<ArgumentOutOfRangeException>(() => h[64]);
        Assert.Throws<ArgumentOutOfRangeException>(() => h[-1]);
        Assert.Throws<ArgumentOutOfRangeException>(() => Filled(0)[0]);
    }
}
