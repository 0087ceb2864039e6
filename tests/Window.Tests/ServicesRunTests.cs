/*
 * Lets the bot play headless and then reads what the run left behind: the JSON-lines event files,
 * the reminder schedule and the final report. The report and the files are checked against each
 * other, so that the counts the game states match what it wrote. A second run with --offline
 * checks that play stops early although the process still ends normally.
 */
using System.Text.Json;

namespace VodoDizudad.Window.Tests;

/// <summary>The services as a bot's run leaves them: the analytics and attribution files, the reminders,
/// and the connection guard under --offline.</summary>
public class ServicesRunTests
{
    private static JsonElement LastLineJson(string stdout) =>
        JsonDocument.Parse(stdout.TrimEnd().Split('\n')[^1]).RootElement;

    /// <summary>
    /// One JSON object per line. Clone detaches each element from its document, so the list does
    /// not depend on the documents' lifetime.
    /// </summary>
    private static List<JsonElement> Events(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    [Fact]
    public void A_bots_run_leaves_the_install_the_levels_and_the_race_events_in_the_service_files()
    {
        string dir = TempDirs.Make("vodo-services-");
        var (code, stdout, stderr) = GameProcess.Run(TimeSpan.FromSeconds(240),
            "--headless", "--autoplay", "--seconds", "240", "--report", "--data-dir", dir);
        Assert.True(code == 0, stderr);
        var r = LastLineJson(stdout);
        int saved = r.GetProperty("savedLevel").GetInt32();
        Assert.True(saved >= 3, $"the bot only reached level {saved}");

        var analytics = Events(Path.Combine(dir, "analytics", "analytics.jsonl"));
        // The report's count must equal the lines in the file, which catches events counted but
        // not yet flushed when the process ended.
        Assert.Equal(r.GetProperty("analyticsEvents").GetInt32(), analytics.Count);
        // Joins name and status with a space: event "Level 0" with status "start" becomes "Level 0
        // start". An event without a status keeps the trailing space, which is why the race events
        // are matched by prefix.
        string Of(JsonElement e) => e.GetProperty("event").GetString() + " " + (e.TryGetProperty("status", out var s) ? s.GetString() : "");
        var lines = analytics.Select(Of).ToList();
        // Levels count from 0 and savedLevel is the next one to play, so with 3 saved, levels 0, 1
        // and 2 need both events. The level under way when time ran out is not checked.
        for (int level = 0; level < saved; level++)
        {
            Assert.Contains($"Level {level} start", lines);
            Assert.Contains($"Level {level} complete", lines);
        }
        Assert.Contains("custom dimension 1 Control Group", lines);
        Assert.Contains(lines, l => l.StartsWith("Race_Challange:"));

        var attribution = Events(Path.Combine(dir, "analytics", "attribution.jsonl"));
        // Single also fails on a second entry: the install is recorded once, however many levels
        // follow.
        Assert.Equal("install", Assert.Single(attribution).GetProperty("event").GetString());

        using var schedule = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "notifications.json")));
        Assert.Equal(7, schedule.RootElement.GetProperty("notifications").GetArrayLength());
        Assert.Equal(7, r.GetProperty("remindersWaiting").GetInt32());
    }

    [Fact]
    public void Offline_the_guard_stops_the_run_after_ten_seconds()
    {
        var (code, stdout, stderr) = GameProcess.Run(TimeSpan.FromSeconds(120),
            "--headless", "--autoplay", "--offline", "--seconds", "60", "--report", "--data-dir", TempDirs.Make("vodo-offline-"));
        Assert.True(code == 0, stderr);
        var r = LastLineJson(stdout);
        Assert.Equal(1, r.GetProperty("offlineDialogs").GetInt32());
        Assert.Equal(0, r.GetProperty("savedLevel").GetInt32()); // frozen on the first level, not played on
        // 60 seconds were asked for; the bound leaves 2 seconds of slack over the ten in which the
        // guard acts.
        Assert.True(r.GetProperty("gameSeconds").GetDouble() < 12.0, $"game time ran on to {r.GetProperty("gameSeconds")} s");
    }
}
