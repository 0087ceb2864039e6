using System.Text.RegularExpressions;

namespace VodoDizudad.Window.Tests;

/// <summary>--trace, as a developer reads it, and what a window start leaves for the next one.</summary>
public class StartupTraceTests
{
    private static readonly Regex Line = new(@"^\[trace\]\s+(?<ms>[0-9.]+) ms  (?<what>.*)$");

    [Fact]
    public void A_traced_window_start_lists_its_steps_in_order_then_its_frames_and_memory()
    {
        string dir = TempDirs.Make("vodo-trace-");
        var (code, stdout, stderr) = GameProcess.Run(TimeSpan.FromSeconds(120), "--frames", "150", "--trace", "--report", "--data-dir", dir);
        Assert.True(code == 0, stderr);
        Assert.StartsWith("{", stdout.TrimEnd().Split('\n')[^1]); // the report stays the last line of stdout

        var timed = stderr.Split('\n').Select(l => Line.Match(l.TrimEnd())).Where(m => m.Success)
            .Select(m => (Ms: double.Parse(m.Groups["ms"].Value, System.Globalization.CultureInfo.InvariantCulture), What: m.Groups["what"].Value)).ToList();
        // The window opens beside the world's and the boot scene's building, and is up before the game scene opens:
        // its loading card and the level flow's waits are seen, never run undrawn.
        string[] steps = { "main", "content loaded", "world and save", "first scene built", "window open", "scene 'game' opened" };
        var at = steps.Select(s => timed.FindIndex(t => t.What == s)).ToArray();
        Assert.All(at, i => Assert.True(i >= 0, "a step is missing:\n" + stderr));
        Assert.Equal(at.OrderBy(i => i), at);
        // The icon sheet went to the GPU while the window opened.
        int sent = timed.FindIndex(t => t.What == "window: textures sent ahead");
        Assert.True(sent >= 0 && sent < timed.FindIndex(t => t.What == "scene 'game' opened"), stderr);
        for (int i = 1; i < timed.Count; i++) Assert.True(timed[i].Ms >= timed[i - 1].Ms, $"time runs back at '{timed[i].What}'");

        // Every frame until the menu takes a press, numbered from 1 without a gap.
        var boot = timed.Where(t => t.What.EndsWith(" boot", StringComparison.Ordinal)).Select(t => int.Parse(t.What.Split(' ')[1])).ToList();
        Assert.NotEmpty(boot);
        Assert.Equal(Enumerable.Range(1, boot.Count), boot);
        // One compaction, on the game scene's first frame, before the menu is up.
        int compacted = timed.FindIndex(t => t.What.StartsWith("heap compacted", StringComparison.Ordinal));
        Assert.True(compacted > at[^1], stderr);
        Assert.Single(timed, t => t.What.StartsWith("heap compacted", StringComparison.Ordinal));
        Assert.Contains(timed.Skip(compacted + 1), t => t.What.EndsWith(" boot", StringComparison.Ordinal));
        Assert.Contains("[trace] memory: managed heap ", stderr);
        Assert.Contains("[trace] meshes: ", stderr);

        // The remote config fetched this time waits in the data folder for the next start.
        Assert.True(File.Exists(Path.Combine(dir, "remote-config.cache")));
    }

    [Fact]
    public void Without_trace_nothing_is_traced()
    {
        var (code, _, stderr) = GameProcess.Run(TimeSpan.FromSeconds(60), "--headless", "--frames", "30", "--data-dir", TempDirs.Make("vodo-trace-"));
        Assert.True(code == 0, stderr);
        Assert.DoesNotContain("[trace]", stderr);
    }
}
