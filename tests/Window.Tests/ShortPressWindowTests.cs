namespace VodoDizudad.Window.Tests;

/// <summary>Presses shorter than a frame in the real window: injected where the window library's press
/// callbacks write, so they travel the game's whole path from there.</summary>
public class ShortPressWindowTests
{
    private static string Outcome(string stdout)
    {
        string last = stdout.TrimEnd().Split('\n')[^1];
        int at = last.IndexOf("\"outcome\":\"", StringComparison.Ordinal);
        Assert.True(at >= 0, "no outcome in the report line: " + last);
        at += "\"outcome\":\"".Length;
        return last[at..last.IndexOf('"', at)];
    }

    [Fact]
    public void A_click_within_one_frame_starts_the_run_and_Esc_within_one_frame_pauses_it_and_carries_on()
    {
        string dir = TempDirs.Make("vodo-shortpress-");
        // No tap: the menu waits and the first level is never played.
        var (code, stdout, stderr) = GameProcess.Run(TimeSpan.FromSeconds(120),
            "--frames", "400", "--data-dir", Path.Combine(dir, "idle"), "--report");
        Assert.True(code == 0, $"exit {code}\n{stderr}");
        Assert.Equal("none", Outcome(stdout));
        Assert.DoesNotContain("level started", stderr); // the log goes to standard error
        Assert.DoesNotContain("reading the mouse buttons once a frame", stdout + stderr);

        // A tap on the menu (the script counts from when the menu is up), then Esc in the run, then Esc
        // again to carry on (the pause holds the frame count still, so a lost second Esc would never let
        // the run end: the timeout says so).
        (code, stdout, stderr) = GameProcess.Run(TimeSpan.FromSeconds(120),
            "--frames", "900", "--data-dir", Path.Combine(dir, "tapped"), "--report",
            "--tap-at", "30:270,480", "--esc-at", "240", "--esc-at", "270");
        Assert.True(code == 0, $"exit {code}\n{stderr}");
        int started = stderr.IndexOf("level started", StringComparison.Ordinal);
        int paused = stderr.IndexOf("game paused", StringComparison.Ordinal);
        int resumed = stderr.IndexOf("game resumed", StringComparison.Ordinal);
        Assert.True(started >= 0 && paused > started && resumed > paused, $"started {started}, paused {paused}, resumed {resumed}\n{stderr}");
    }
}
