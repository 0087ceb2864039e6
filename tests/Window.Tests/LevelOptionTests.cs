/*
 * Checks what --level does to a save. Two tests write a level 40 save to disk, run the game on it
 * in another process and read the file again: in the default directory the file must keep its
 * values, in a directory named by --data-dir it must take the new level. The third test works in
 * process on ThrowawaySave, whose copy can be changed and saved without touching the store it came
 * from.
 */
using System.Text.Json;
using VodoDizudad.Desktop;
using VodoDizudad.Engine.Storage;

namespace VodoDizudad.Window.Tests;

/// <summary>--level is a look at a level: a player's own save keeps its place unless the run is given a
/// data directory of its own.</summary>
public class LevelOptionTests
{
    /// <summary>
    /// 40 and 123 differ from anything a new save or a level 2 run would plausibly hold, so the
    /// assertions can tell kept, copied and fresh values apart.
    /// </summary>
    private const string SaveAtLevel40 =
        """{"version":1,"values":{"LEVEL":{"t":"i","v":40},"GEMS":{"t":"i","v":123}}}""";

    private static string TempDir() => TempDirs.Make("vodo-level-");

    private static JsonElement LastLineJson(string stdout) =>
        JsonDocument.Parse(stdout.TrimEnd().Split('\n')[^1]).RootElement;

    /// <summary>
    /// Opens a new store on the file at each call, so it sees what the game process left on disk. A
    /// missing key gives -1, which no assertion expects.
    /// </summary>
    private static int SavedInt(string dataDir, string key) => new PreferenceStore(Path.Combine(dataDir, "prefs.json")).GetInt(key, -1);

    [Fact]
    public void Level_option_in_the_default_data_directory_leaves_the_save_as_it_was()
    {
        string xdg = TempDir();
        try
        {
            string data = Path.Combine(xdg, "vodo-dizudad");
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "prefs.json"), SaveAtLevel40);
            // The child process resolves its default data directory from XDG_DATA_HOME, so the
            // test covers the no --data-dir case without touching the real user's save.
            var env = new Dictionary<string, string> { ["XDG_DATA_HOME"] = xdg };
            // Long enough for the bot to win level 2 and be paid for it.
            var (code, stdout, stderr) = GameProcess.Run(TimeSpan.FromSeconds(120), env,
                "--headless", "--level", "2", "--autoplay", "--seconds", "40", "--report");
            Assert.True(code == 0, stderr);
            var r = LastLineJson(stdout);
            Assert.True(r.GetProperty("savedLevel").GetInt32() > 2, "the run did not get past level 2: " + stdout);
            // More than 123 shows two things at once: the run began with the saved gems and was
            // paid on top of them.
            Assert.True(r.GetProperty("gems").GetInt32() > 123, "the run started from an empty save, not a copy: " + stdout);

            // The report above speaks of the run's own state, these two of the file: progress was
            // made, yet nothing of it reached the player's save.
            Assert.Equal(40, SavedInt(data, "LEVEL"));
            Assert.Equal(123, SavedInt(data, "GEMS"));
        }
        finally { Directory.Delete(xdg, true); }
    }

    [Fact]
    public void Level_option_with_a_named_data_directory_plays_and_saves_there()
    {
        string data = TempDir();
        try
        {
            File.WriteAllText(Path.Combine(data, "prefs.json"), SaveAtLevel40);
            var (code, _, stderr) = GameProcess.Run(TimeSpan.FromSeconds(60),
                "--headless", "--level", "2", "--frames", "5", "--data-dir", data);
            Assert.True(code == 0, stderr);
            Assert.Equal(2, SavedInt(data, "LEVEL"));
            // Only the level is replaced; the gems already in the named directory stay.
            Assert.Equal(123, SavedInt(data, "GEMS"));
        }
        finally { Directory.Delete(data, true); }
    }

    [Fact]
    public void A_throwaway_copy_holds_every_kind_of_value_and_writes_nothing()
    {
        string data = TempDir();
        try
        {
            var saved = PreferenceStore.OpenIn(data);
            saved.SetInt("LEVEL", 40);
            saved.SetFloat("MUSIC", 0.25f);
            saved.SetString("PlayerName", "Wool");
            Assert.True(saved.Save());
            // Taken after the save and before the copy exists, as the baseline for the
            // byte-for-byte text comparison below.
            string before = File.ReadAllText(saved.FilePath!);

            var copy = ThrowawaySave.CopyOf(saved);
            Assert.Equal(40, copy.GetInt("LEVEL"));
            Assert.Equal(0.25f, copy.GetFloat("MUSIC"));
            Assert.Equal("Wool", copy.GetString("PlayerName"));
            Assert.Equal(3, copy.Count);

            copy.SetInt("LEVEL", 2);
            // Save must report success even though it writes nothing, so callers need not treat a
            // throwaway store differently.
            Assert.True(copy.Save());
            Assert.Equal(40, saved.GetInt("LEVEL"));
            Assert.Equal(before, File.ReadAllText(saved.FilePath!));
            // Catches a copy that saves under another name: prefs.json must still be the only file
            // in the folder.
            Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(data).Select(Path.GetFileName));
        }
        finally { Directory.Delete(data, true); }
    }
}
