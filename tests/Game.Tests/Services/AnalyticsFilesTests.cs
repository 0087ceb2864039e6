/*
 * Plays short stretches of the game through GameHost with its data directory set to a temporary
 * folder, then reads back the event files written below it. The directory is set before the game
 * starts, so that even the first events land there. Each test flushes the service before reading,
 * because events are queued and may not be on disk yet. Events and Describe turn the lines of a
 * file into something the tests can compare.
 */
using System.Text.Json;
using VodoDizudad.Engine;
using VodoDizudad.Game.Core;
using VodoDizudad.Game.Services;
using VodoDizudad.Game.Tests.Isolation;

namespace VodoDizudad.Game.Tests.Services;

public class AnalyticsFilesTests
{
    /// <summary>
    /// A missing file gives an empty list. Clone detaches each element from its JsonDocument, so it
    /// stays readable on its own.
    /// </summary>
    private static List<JsonElement> Events(string path)
    {
        var list = new List<JsonElement>();
        if (!File.Exists(path)) return list;
        foreach (var line in File.ReadAllLines(path)) list.Add(JsonDocument.Parse(line).RootElement.Clone());
        return list;
    }

    /// <summary>
    /// An event "Level 4" with the status "start" gives "Level 4 start"; one without a status gives
    /// its name alone.
    /// </summary>
    private static string Describe(JsonElement e) =>
        e.GetProperty("event").GetString() + (e.TryGetProperty("status", out var s) ? " " + s.GetString() : "");

    [Fact]
    public void A_run_leaves_its_progression_and_design_events_in_the_analytics_file()
    {
        string dir = TestIsolation.TempDirectory("vodo-analytics-");
        using var host = GameHost.Start(level: 4, before: w => w.App.PersistentDataPath = dir);
        host.Tap(); // the run starts
        // Waits up to 2 s for the character to be playing, so that Lost ends a run that has begun.
        Assert.True(host.RunUntil(() => host.GM.Score >= 0 && PlaySceneManager.agent!._stringCharacter!.isPlaying, 2f));
        host.GM.Lost();
        host.Seconds(1f);
        LevelManager.agent!.StartRaceLevels(); // the race challenge begins without a video
        AnalyticsSdk.agent!.Flush();

        var events = Events(Path.Combine(dir, "analytics", "analytics.jsonl"));
        var names = events.Select(Describe).ToList();
        int start = names.IndexOf("Level 4 start");
        int fail = names.IndexOf("Level 4 fail");
        // IndexOf gives -1 for a missing name, so this one condition covers both presence and
        // order.
        Assert.True(start >= 0 && fail > start, string.Join(" | ", names));
        Assert.Contains("Race_Challange:Started_noRV", names);
        Assert.All(events, e => Assert.Equal("analytics", e.GetProperty("service").GetString()));
    }

    [Fact]
    public void A_won_level_reports_its_completion_with_the_score_under_the_level_just_played()
    {
        string dir = TestIsolation.TempDirectory("vodo-analytics-");
        using var host = GameHost.Start(level: 6, before: w => w.App.PersistentDataPath = dir);
        host.GM.Score = 135;
        host.GM.Win(1f, 40, 0.1f);
        AnalyticsSdk.agent!.Flush();
        // Single throws unless there is exactly one progression event, so a completion reported
        // twice fails here.
        var done = Events(Path.Combine(dir, "analytics", "analytics.jsonl")).Single(e => e.GetProperty("kind").GetString() == "progression");
        Assert.Equal("Level 6 complete", Describe(done));
        Assert.Equal(135, done.GetProperty("score").GetInt32());
        // The saved level has already moved on to 7, while the event must still name level 6.
        Assert.Equal(7, host.World.Prefs.GetInt(SavedKeys.LEVEL, 0));
    }

    [Fact]
    public void The_install_is_reported_to_attribution_once_per_data_directory()
    {
        string dir = TestIsolation.TempDirectory("vodo-attribution-");
        for (int launch = 0; launch < 3; launch++)
        {
            // Clears the static state between launches, so only the data directory can tell the
            // next one that the install was reported.
            GameStatics.Reset();
            using var host = GameHost.Start(before: w => w.App.PersistentDataPath = dir);
            host.Frames(2);
            if (launch == 1)
                AttributionSdk.agent!.TrackEvent("af_purchase", new Dictionary<string, string> { ["af_currency"] = "USD", ["af_revenue"] = "3.99", ["af_quantity"] = "1" });
            AttributionSdk.agent!.Flush();
        }
        var events = Events(Path.Combine(dir, "analytics", "attribution.jsonl"));
        Assert.Equal(new[] { "install", "af_purchase" }, events.Select(e => e.GetProperty("event").GetString()).ToArray());
        Assert.Equal("3.99", events[1].GetProperty("parameters").GetProperty("af_revenue").GetString());
    }
}
