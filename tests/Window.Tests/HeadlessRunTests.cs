/*
 * Runs the game executable through GameProcess.Run with different arguments and judges it from
 * outside, by exit code, standard error and the JSON report on the last line of standard output.
 * Successful runs are decoded by LastLineJson and checked field by field, while rejected command
 * lines need only an exit code and a message. Runs that get as far as playing are each given a
 * fresh data directory, so no save passes from one to another.
 */
using System.Text.Json;

namespace VodoDizudad.Window.Tests;

/// <summary>The game executable's command line, run as a player or a tool would run it.</summary>
public class HeadlessRunTests
{
    private static string TempDir() => TempDirs.Make("vodo-cli-");

    /// <summary>
    /// TrimEnd drops the final newline first; without it the last piece of the split would be an
    /// empty string and parsing would throw. Log lines printed before the report are ignored.
    /// </summary>
    private static JsonElement LastLineJson(string stdout) =>
        JsonDocument.Parse(stdout.TrimEnd().Split('\n')[^1]).RootElement;

    [Fact]
    public void HeadlessSampleRunPrintsTheReportAsItsLastLine()
    {
        var (code, stdout, stderr) = GameProcess.Run(TimeSpan.FromSeconds(60),
            "--headless", "--scene", "sample", "--frames", "600", "--report", "--data-dir", TempDir());
        Assert.True(code == 0, stderr);
        var r = LastLineJson(stdout);
        foreach (var field in new[] { "level", "kind", "outcome", "savedLevel", "gems", "frames", "gameSeconds", "wallSeconds",
                     "frameMsMean", "frameMsWorst", "allocBytesPerFrame" })
            Assert.True(r.TryGetProperty(field, out _), $"report lacks '{field}'");
        Assert.Equal(600, r.GetProperty("frames").GetInt32());
        // 600 frames must come to 10.0 game seconds, so a headless run steps 1/60 s a frame
        // whatever the wall clock says. The last argument compares to 2 decimal places.
        Assert.Equal(10.0, r.GetProperty("gameSeconds").GetDouble(), 2);
        Assert.Equal("none", r.GetProperty("outcome").GetString());
        Assert.False(r.TryGetProperty("drawCalls", out _), "window-only figures in a headless report");
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--size", "12by4")]
    [InlineData("--headless", "--screenshot", "x.png")]
    [InlineData("--scene", "no-such-scene", "--headless")]
    [InlineData("--stop-at", "nowhere")]
    [InlineData("--stop-at", "rival-finish+soon")]
    [InlineData("--stop-at", "rival-finish+-1")]
    public void BadCommandLinesExitNonZeroWithAUsageLine(params string[] args)
    {
        var (code, _, stderr) = GameProcess.Run(TimeSpan.FromSeconds(60), args);
        Assert.NotEqual(0, code);
        Assert.Contains("vodo-dizudad:", stderr);
    }

    [Fact]
    public void StopAtEndsTheRunAtTheRaceMomentNotAtItsFrameLimit()
    {
        var (code, stdout, stderr) = GameProcess.Run(TimeSpan.FromSeconds(120),
            "--headless", "--level", "9", "--hands-off", "--stop-at", "player-finish+0.2", "--frames", "6000", "--report", "--data-dir", TempDir());
        Assert.True(code == 0, stderr);
        var r = LastLineJson(stdout);
        Assert.Equal("won", r.GetProperty("outcome").GetString());
        // The upper bound lies below the 6000-frame limit, so a run that ignored --stop-at fails
        // here even if it was won.
        Assert.InRange(r.GetProperty("frames").GetInt32(), 600, 5000);
    }

    [Fact]
    public void UnknownOptionPrintsUsage()
    {
        var (code, _, stderr) = GameProcess.Run(TimeSpan.FromSeconds(60), "--wat");
        Assert.Equal(2, code);
        Assert.Contains("usage: vodo-dizudad", stderr);
    }

    [Fact]
    public void SameSeedReplaysTheSameRunInSeparateProcesses()
    {
        string Hash()
        {
            var (code, stdout, stderr) = GameProcess.Run(TimeSpan.FromSeconds(60),
                "--headless", "--scene", "sample", "--frames", "900", "--seed", "3", "--report", "--data-dir", TempDir());
            Assert.True(code == 0, stderr);
            return LastLineJson(stdout).GetProperty("stateHash").GetString()!;
        }
        // Hash starts a new process with a new data directory at each call, so equal hashes can
        // come only from the seed and the frame count, not from shared memory or a shared save.
        Assert.Equal(Hash(), Hash());
    }
}
