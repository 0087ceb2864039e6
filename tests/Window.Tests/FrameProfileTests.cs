/*
 * Checks the timing figures at two levels. The first tests feed RunStats made-up frames whose
 * percentile, means and worst frame can be worked out by hand. The later ones run the real game,
 * windowed or headless, and read the JSON report from its output. Both rest on the same rules:
 * warm-up frames do not count, and a boot time of -1 means the boot was never marked.
 */
using System.Text.Json;
using VodoDizudad.Desktop;

namespace VodoDizudad.Window.Tests;

/// <summary>The frame profile and the boot time in the report line, and the figures behind them.</summary>
public class FrameProfileTests
{
    private static string TempDir() => TempDirs.Make("vodo-profile-");

    /// <summary>
    /// The report is the last line printed. Without the trim, a final newline would make the last
    /// piece empty and the parse would fail.
    /// </summary>
    private static JsonElement LastLineJson(string stdout) =>
        JsonDocument.Parse(stdout.TrimEnd().Split('\n')[^1]).RootElement;

    private static void Frames(RunStats s, int count, double ms, double updateMs = 0, double worldMs = 0, long uploadBytes = 0)
    {
        for (int i = 0; i < count; i++) s.EndFrame(ms, updateMs: updateMs, worldMs: worldMs, uploadBytes: uploadBytes);
    }

    [Fact]
    public void ThePercentileSkipsTheWarmUpAndFollowsTheSlowestHundredth()
    {
        var s = new RunStats();
        // These 500 ms frames would become the worst frame if they counted, so the 40.0 expected
        // at the end also shows that the worst figure skips them.
        Frames(s, RunStats.WarmupFrames, 500); // loading: not measured
        Frames(s, 990, 2.0);
        Frames(s, 10, 40.0);
        // 99 % of the 1,000 measured frames took 2 ms (within its 10 µs bin).
        Assert.InRange(s.FrameMsP99, 2.0, 2.011);
        Frames(s, 10, 40.0); // now 20 of 1,010 are slow: the 99th percentile is a slow frame
        // The upper bound is exactly the slowest frame: rounding to a bin must not report a
        // percentile above any time measured.
        Assert.InRange(s.FrameMsP99, 39.99, 40.0);
        Assert.Equal(40.0, s.FrameMsWorst);
    }

    [Fact]
    public void ThePercentileOfAFrameBeyondTheBinsIsTheWorstFrame()
    {
        var s = new RunStats();
        Frames(s, RunStats.WarmupFrames, 1);
        Frames(s, 5, 900.0);
        Assert.Equal(900.0, s.FrameMsP99);
    }

    [Fact]
    public void TheSplitAndUploadsAreMeansOverTheMeasuredFrames()
    {
        var s = new RunStats();
        // Deliberately large figures: if warm-up frames leaked into the means, all three results
        // below would be far off.
        Frames(s, RunStats.WarmupFrames, 100, updateMs: 50, worldMs: 50, uploadBytes: 1_000_000);
        Frames(s, 100, 10, updateMs: 1, worldMs: 6, uploadBytes: 0);
        Frames(s, 100, 10, updateMs: 3, worldMs: 4, uploadBytes: 300);
        // Over 200 measured frames: (100 × 1 + 100 × 3) / 200 = 2 ms of update, (600 + 400) / 200
        // = 5 ms of world, and 30,000 / 200 = 150 bytes.
        Assert.Equal(2.0, s.UpdateMsMean, 6);
        Assert.Equal(5.0, s.WorldMsMean, 6);
        Assert.Equal(150.0, s.UploadBytesPerFrame, 6);
    }

    [Fact]
    public void TheBootIsMarkedOnceFromTheProcessStart()
    {
        var s = new RunStats();
        Assert.False(s.Booted);
        Assert.Equal(-1, s.BootMs);
        s.MarkBoot();
        double first = s.BootMs;
        Assert.True(first > 0, $"boot {first} ms counts from the process's start, before this test ran");
        // The pause makes a second mark differ clearly from the first, so equality proves that the
        // first one is kept.
        Thread.Sleep(20);
        s.MarkBoot();
        Assert.Equal(first, s.BootMs);
    }

    [Fact]
    public void AWindowRunOfTheGameReportsTheFrameSplitAndTheBoot()
    {
        var (code, stdout, stderr) = GameProcess.Run(TimeSpan.FromSeconds(180),
            "--level", "2", "--autoplay", "--fps-uncapped", "--frames", "500", "--report", "--data-dir", TempDir());
        Assert.True(code == 0, stderr);
        var r = LastLineJson(stdout);
        var names = r.EnumerateObject().Select(p => p.Name).ToList();
        int ui = names.IndexOf("uiMsMean");
        Assert.True(ui > 0, "the window's report keeps uiMsMean");
        // The order is checked, and so is the end: these five must be the last fields of the
        // report, so adding one after bootMs fails here.
        Assert.Equal(new[] { "updateMsMean", "worldMsMean", "uploadBytesPerFrame", "frameMsP99", "bootMs" }, names.Skip(ui + 1).ToArray());
        double frame = r.GetProperty("frameMsMean").GetDouble();
        double parts = r.GetProperty("updateMsMean").GetDouble() + r.GetProperty("worldMsMean").GetDouble() + r.GetProperty("uiMsMean").GetDouble();
        Assert.True(r.GetProperty("updateMsMean").GetDouble() > 0 && r.GetProperty("worldMsMean").GetDouble() > 0, "the split is measured");
        // The three parts are slices of one frame. Time counted in two of them could push their
        // sum past the frame's mean; 0.001 ms is allowed as tolerance.
        Assert.True(parts <= frame + 1e-3, $"the parts ({parts} ms) are within the frame ({frame} ms)");
        Assert.True(r.GetProperty("frameMsP99").GetDouble() <= r.GetProperty("frameMsWorst").GetDouble() + 1e-3);
        Assert.True(r.GetProperty("frameMsP99").GetDouble() > 0);
        Assert.True(r.GetProperty("uploadBytesPerFrame").GetDouble() >= 0);
        Assert.True(r.GetProperty("bootMs").GetDouble() > 0, "the menu took a press within 500 frames");
    }

    [Fact]
    public void TheBotPlaysALevelThroughInTheWindow()
    {
        // The bot drives the input feed itself; the window must leave its queued taps alone, or it waits on
        // the menu for ever while headless runs pass.
        var (code, stdout, stderr) = GameProcess.Run(TimeSpan.FromSeconds(180),
            "--level", "0", "--autoplay", "--frames", "1300", "--report", "--data-dir", TempDir());
        Assert.True(code == 0, stderr);
        var r = LastLineJson(stdout);
        // A loaded machine gives slower frames and so more game time in 1300 of them: the bot may already be
        // on the next level when the run ends. Level 0 won through is what counts.
        Assert.True(r.GetProperty("savedLevel").GetInt32() >= 1, stdout);
        // The outcome belongs to the level being played at the end, so it is checked only while
        // that is still level 0. Otherwise the saved level has already shown the win.
        if (r.GetProperty("level").GetInt32() == 0) Assert.Equal("won", r.GetProperty("outcome").GetString());
    }

    [Fact]
    public void AHeadlessRunOfTheGameReportsTheBootButNoWindowFigures()
    {
        var (code, stdout, stderr) = GameProcess.Run(TimeSpan.FromSeconds(120),
            "--headless", "--level", "0", "--seconds", "5", "--report", "--data-dir", TempDir());
        Assert.True(code == 0, stderr);
        var r = LastLineJson(stdout);
        Assert.True(r.GetProperty("bootMs").GetDouble() > 0);
        // The window's fields must be absent, not zero, so that a reader of the report cannot take
        // them for measurements.
        foreach (var field in new[] { "updateMsMean", "worldMsMean", "uploadBytesPerFrame", "frameMsP99", "uiMsMean" })
            Assert.False(r.TryGetProperty(field, out _), $"'{field}' is a window figure");
    }

    [Fact]
    public void ARunThatEndsBeforeTheMenuReportsNoBoot()
    {
        var (code, stdout, stderr) = GameProcess.Run(TimeSpan.FromSeconds(120),
            "--headless", "--level", "0", "--frames", "5", "--report", "--data-dir", TempDir());
        Assert.True(code == 0, stderr);
        // Five frames are too few to reach the menu. The run still exits with 0, and the field is
        // present with the same -1 that an unmarked RunStats gives.
        Assert.Equal(-1, LastLineJson(stdout).GetProperty("bootMs").GetDouble());
    }
}
