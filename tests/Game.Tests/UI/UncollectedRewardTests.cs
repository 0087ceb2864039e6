using VodoDizudad.Engine.Storage;
using VodoDizudad.Game.Core;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Tests.UI;

/// <summary>A won level's gems survive the game being closed or killed anywhere between the win and the
/// collect, and are never paid twice. The save goes through a real file: what the game flushed is all the
/// next start has.</summary>
public sealed class UncollectedRewardTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vodo-reward-" + Guid.NewGuid().ToString("N"));

    public UncollectedRewardTests() => Directory.CreateDirectory(_dir);
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    // 50 gems held, 23 picked up in the run (already counted as they landed) and a finish reward of 90:
    // the results pay 113, doubled 226.
    private const int Held = 50, Picked = 23, FinishReward = 90, Reward = 113;

    private GameHost StartOnDisk(int level) => GameHost.Start(level, w =>
    {
        var saved = PreferenceStore.OpenIn(_dir);
        if (!saved.HasKey(SavedKeys.LEVEL)) { saved.SetInt(SavedKeys.LEVEL, level); saved.SetInt(SavedKeys.GEMS, Held); }
        w.Prefs = saved;
    });

    private static bool On(GameHost host, ScreenType screen) => host.UI.uiScreenController!.currentScreen == screen;

    public static TheoryData<string, int> Stages => new()
    {
        { "the frame of the win", Held + Reward },
        { "the leaderboard", Held + Reward },
        { "the hat offer", Held + Reward },
        { "the results, before collect", Held + Reward },
        { "the results, after collect", Held + Reward },
        { "the results, after the doubled video", Held + 2 * Reward },
    };

    [Theory]
    [MemberData(nameof(Stages))]
    public void Killed_on_the_way_to_the_collect_the_next_start_has_the_reward_once(string killedOn, int gemsAfter)
    {
        var host = StartOnDisk(0);
        host.ReadyAds(interstitials: false);
        if (killedOn == "the hat offer") host.UI.ReportHatOffer(6);
        host.UI.collectedGems = Picked;
        host.GM.Win(Picked, FinishReward, 0.5f);
        switch (killedOn)
        {
            case "the leaderboard":
                Assert.True(host.RunUntil(() => On(host, ScreenType.Leaderboard), 2f));
                break;
            case "the hat offer":
                Assert.True(host.RunUntil(() => On(host, ScreenType.HatOffer), 8f));
                break;
            case "the frame of the win":
                break;
            default:
                Assert.True(host.RunUntil(() => On(host, ScreenType.Win), 8f));
                host.Seconds(1.5f);
                if (killedOn.EndsWith("after collect")) Assert.True(host.Press("Collect Button"));
                if (killedOn.EndsWith("video"))
                {
                    Assert.True(host.Press("Collect x2 Button"));
                    host.WatchVideo();
                }
                host.Frames(3); // the icons fly, the restart is still ahead
                Assert.False(host.GM.isRestarting);
                break;
        }
        Assert.Equal(1, host.World.Prefs.GetInt(SavedKeys.LEVEL));
        // A kill: whatever the flusher wrote by now is the save; nothing after it.
        host.World.Prefs.Flush();

        var next = StartOnDisk(1);
        Assert.Equal(1, next.GM.level);
        Assert.Equal(gemsAfter, next.World.Prefs.GetInt(SavedKeys.GEMS));
        Assert.Equal(gemsAfter.ToString(), next.UI.diamoundText!.Text);
        Assert.Equal(0, next.World.Prefs.GetInt(SavedKeys.UNCOLLECTED_GEMS));

        // And once more: started again, nothing is paid a second time.
        next.World.Prefs.Flush();
        var third = StartOnDisk(1);
        Assert.Equal(gemsAfter, third.World.Prefs.GetInt(SavedKeys.GEMS));
    }

    [Fact]
    public void A_restart_that_leaves_the_results_without_the_collect_still_pays_the_reward_once()
    {
        var host = StartOnDisk(0);
        host.UI.collectedGems = Picked;
        host.GM.Win(Picked, FinishReward, 0.5f);
        Assert.True(host.RunUntil(() => On(host, ScreenType.Win), 8f));
        host.GM.Restart(false);
        host.SettleRestart();
        Assert.Equal(ScreenType.MainMenu, host.UI.uiScreenController!.currentScreen);
        Assert.Equal(Held + Reward, host.World.Prefs.GetInt(SavedKeys.GEMS));
        Assert.Equal((Held + Reward).ToString(), host.UI.diamoundText!.Text);

        // The next win's reward is its own: 10 (the floor) on top, once.
        host.GM.Win(0, 4, 0.5f);
        Assert.True(host.RunUntil(() => On(host, ScreenType.Win), 8f));
        // Collect grows in once the reward track's bar has had its moment.
        Assert.True(host.RunUntil(() => host.UI.uiScreenController!.Screen(ScreenType.Win)!.FindReadyButton("Collect Button") != null, 4f));
        Assert.True(host.Press("Collect Button"));
        Assert.True(host.RunUntil(() => host.GM.isRestarting, 3f));
        host.SettleRestart();
        Assert.Equal(Held + Reward + UIManager.MinimumReward, host.World.Prefs.GetInt(SavedKeys.GEMS));
    }
}
