/*
 * Drives the gem counter and the saved level up against int.MaxValue. The gem cases run on a
 * HudFixture with a chosen balance, one way of adding per row, and compare both the stored balance
 * and its text. The level cases boot a full game at the largest index and win or skip there.
 */
using System.Numerics;
using VodoDizudad.Game.Core;
using VodoDizudad.Game.Tests.UI;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Tests.Core;

/// <summary>The level and the gem balance stop at the largest int instead of wrapping to the smallest.</summary>
public class SaturatingCountsTests
{
    private const int Max = int.MaxValue;

    /// <summary>
    /// Doubling 1,500,000,000 already exceeds an int before it reaches the balance, so the product
    /// needs the limit too. Near 2,000,000,000 neighbouring floats are 128 apart, so a count-up
    /// kept in floats would end on 2,000,000,128 instead of adding 118.
    /// </summary>
    public static TheoryData<string, int, int> GemAdds => new()
    {
        // what adds, balance before, balance after
        { "a picked-up gem lands", Max, Max },
        { "a gem past the used-up pool", Max, Max },
        { "a purchase", Max - 3, Max },
        { "the collect", Max - 10, Max },
        { "the doubled collect", 0, Max },
        { "a burst", Max - 100, Max },
        { "a count-up far above what a float holds exactly", 2_000_000_000, 2_000_000_118 },
    };

    [Theory]
    [MemberData(nameof(GemAdds))]
    public void Every_add_to_the_gems_stops_at_the_largest_int_and_the_counter_shows_the_balance(string what, int before, int after)
    {
        var f = new HudFixture(gemPool: 10, gems: before);
        var at = new Vector3(0f, 1f, 5f);
        // The labels must match the rows word for word, since an unknown one falls through to the
        // count-up.
        switch (what)
        {
            case "a picked-up gem lands": f.UI.CreateScreenDiamond(at); break;
            case "a gem past the used-up pool":
                f.UI.currentScreenGemIndex = f.UI.screenGems.Length;
                f.UI.CreateScreenDiamond(at);
                break;
            case "a purchase": f.UI.AddGems(7); break;
            case "the collect": f.UI.totalGemsAmount = 40; f.UI.CollectGems(); break;
            case "the doubled collect": f.UI.totalGemsAmount = 1_500_000_000; f.UI.CollectDoubled(); break;
            case "a burst": f.UI.BurstGems(200); break;
            default: f.UI.CountGemsTo(118, 1f); break;
        }
        f.World.RunSeconds(2f);
        Assert.Equal(after, f.Gems);
        Assert.Equal(after.ToString(), f.UI.diamoundText!.Text);
    }

    [Fact]
    public void A_win_on_the_largest_level_keeps_it_and_its_number_shows_without_wrapping()
    {
        var host = GameHost.Start(Max);
        host.GM.Win(0f);
        Assert.Equal(Max, host.World.Prefs.GetInt(SavedKeys.LEVEL));
        host.GM.Restart(false);
        host.SettleRestart();
        Assert.Equal(Max, host.GM.level);
        // The HUD normally shows index + 1 and index + 2; here both stop at the limit.
        Assert.Equal((Max.ToString(), Max.ToString()), (host.UI.from!.Text, host.UI.to!.Text));
    }

    [Fact]
    public void A_skip_on_the_largest_level_keeps_it()
    {
        var host = GameHost.Start(Max);
        host.GM.Lost();
        Assert.True(host.RunUntil(() => host.UI.uiScreenController!.currentScreen == ScreenType.Lose, 2f));
        host.Seconds(2f);
        Assert.True(host.Press("Skip Button"));
        Assert.Equal(Max, host.World.Prefs.GetInt(SavedKeys.LEVEL));
    }
}
