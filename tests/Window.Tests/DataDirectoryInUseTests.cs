/*
 * Starts the built game as a separate process and tests the directory lock from both sides. First
 * the test holds the lock and the game must refuse to run; then the game holds it, is killed, and
 * the test must be able to take it. Snapshot turns the directory into one string, so any changed,
 * added or removed file shows up as a difference.
 */
using System.Diagnostics;
using VodoDizudad.Engine.Storage;

namespace VodoDizudad.Window.Tests;

/// <summary>One game per data directory: a second one stops before it touches the first one's files.</summary>
public class DataDirectoryInUseTests
{
    private static string TempDir() => TempDirs.Make("vodo-lock-");

    // Every file's name, write time and bytes (the held lock file cannot be opened, so its length).
    private static string Snapshot(string dir) => string.Join("\n", Directory.GetFiles(dir).Order(StringComparer.Ordinal)
        .Select(f => $"{Path.GetFileName(f)} {File.GetLastWriteTimeUtc(f).Ticks} " +
                     (Path.GetFileName(f) == DataDirectoryLock.FileName ? new FileInfo(f).Length.ToString() : Convert.ToHexString(File.ReadAllBytes(f)))));

    [Theory]
    [InlineData("--headless", "--frames", "30")]
    [InlineData("--headless", "--autoplay", "--seconds", "5", "--report")]
    [InlineData("--check-levels", "--level", "0")]
    public void A_second_game_on_a_data_directory_in_use_says_so_and_leaves_every_file_alone(params string[] args)
    {
        string dir = TempDir();
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{\"version\":1,\"values\":{\"LEVEL\":{\"t\":\"i\",\"v\":4}}}");
        File.WriteAllText(Path.Combine(dir, "vodo-dizudad.log"), "[info] the running game's log\n");
        using var running = DataDirectoryLock.Acquire(dir); // the game already playing on it
        Assert.True(running.IsHeld);
        // Taken after the lock is acquired, so the lock file is already part of the picture and
        // its creation does not count as a change.
        string before = Snapshot(dir);

        var (code, stdout, stderr) = GameProcess.Run(TimeSpan.FromSeconds(60), [.. args, "--data-dir", dir]);

        Assert.Equal(3, code);
        Assert.Contains($"already running with the data directory {dir}", stderr);
        Assert.DoesNotContain("{", stdout); // no report: it did not play
        Assert.Equal(before, Snapshot(dir));
    }

    [Fact]
    public void A_killed_game_leaves_its_data_directory_free()
    {
        string dir = TempDir();
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { GameProcess.ExecutablePath, "--headless", "--autoplay", "--seconds", "100000", "--data-dir", dir })
            psi.ArgumentList.Add(a);
        using var game = Process.Start(psi)!;
        // The empty handlers keep both redirected pipes drained; a full pipe would block the game.
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            // Wait (bounded) until the game holds its directory.
            bool held = false;
            for (int i = 0; i < 600 && !held && !game.HasExited; i++)
            {
                // Success means the game has not locked yet, so the probe lets go at once and
                // pauses 50 ms. Up to 600 tries give roughly 30 s.
                try { DataDirectoryLock.Acquire(dir).Dispose(); Thread.Sleep(50); }
                catch (DataDirectoryInUseException) { held = true; }
            }
            Assert.True(held, "the game never locked its data directory");
        }
        finally
        {
            // The game was asked to run for 100000 seconds, so it must be ended even when the
            // assertion fails. Waiting for the exit ensures the process is gone before the lock is
            // tried again.
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }

        using var after = DataDirectoryLock.Acquire(dir);
        Assert.True(after.IsHeld);
    }
}
