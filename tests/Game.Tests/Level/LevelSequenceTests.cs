/*
 * Checks that LevelTemplateLoader.LoadDirectory orders levels by the number in their file names
 * and refuses a folder whose numbering is broken. Each test writes a throwaway folder through
 * Folder, loads it, and deletes it in a finally block, so a failed assertion leaves nothing on
 * disk. The failures must come as a LevelLoadException that names the folder or the file at fault.
 */
using VodoDizudad.Game.Level.Templates;

namespace VodoDizudad.Game.Tests.Level;

/// <summary>Level N is the file numbered N: a hole in the numbers or a stray file must stop the load, not
/// move the levels after it.</summary>
public class LevelSequenceTests
{
    /// <summary>
    /// Writes one valid level per name, a single 60-unit straight, so only the file names can break
    /// a load. The level's name is the file name without its extension, which lets a test see which
    /// file landed at which index. The caller deletes the folder.
    /// </summary>
    private static string Folder(params string[] files)
    {
        // The GUID keeps tests that run at the same time out of each other's folders.
        string dir = Path.Combine(Path.GetTempPath(), "vodo-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        foreach (var f in files)
            File.WriteAllText(Path.Combine(dir, f),
                $"{{ \"name\": \"{Path.GetFileNameWithoutExtension(f)}\", \"segments\": [{{ \"type\": \"straight\", \"length\": 60 }}] }}");
        return dir;
    }

    /// <summary>
    /// Present numbers are reported as runs, so 0, 1 and 3 read "0-1, 3". In the last row level_1
    /// and level_01 both mean number 1, so they clash although the names differ.
    /// </summary>
    [Theory]
    [InlineData(new[] { "level_00.json", "level_01.json", "level_03.json" }, "level 2 (level_02.json) is missing", "found 0-1, 3")]
    [InlineData(new[] { "level_01.json", "level_02.json" }, "level 0 (level_00.json) is missing", "found 1-2")]
    [InlineData(new[] { "level_00.json", "level_01.json", "level_01 copy.json" }, "level_01 copy.json: is not named level_NN.json", "")]
    [InlineData(new[] { "level_00.json", "level_01.json", "notes.json" }, "notes.json: is not named level_NN.json", "")]
    [InlineData(new[] { "level_00.json", "level_1.json", "level_01.json" }, "level_1.json: has the same number as level_01.json", "")]
    public void A_broken_sequence_names_what_is_wrong(string[] files, string message, string found)
    {
        string dir = Folder(files);
        try
        {
            var e = Assert.Throws<LevelLoadException>(() => LevelTemplateLoader.LoadDirectory(dir));
            Assert.StartsWith(dir, e.Message);
            Assert.Contains(message, e.Message);
            Assert.Contains(found, e.Message);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Levels_load_by_their_number_not_their_name_order()
    {
        // By name, level_10 would sort before level_2.
        var files = new string[12];
        // No zero padding here, so the files run from level_0 to level_11 and sorting by name
        // would put level_10 at index 2 or 3.
        for (int i = 0; i < files.Length; i++) files[i] = $"level_{i}.json";
        string dir = Folder(files);
        try
        {
            var levels = LevelTemplateLoader.LoadDirectory(dir);
            Assert.Equal(12, levels.Count);
            Assert.Equal("level_2", levels[2].Name);
            Assert.Equal("level_10", levels[10].Name);
            Assert.Equal("level_11", levels[11].Name);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Of_several_broken_files_the_first_by_number_is_the_one_reported()
    {
        var files = new string[16];
        for (int i = 0; i < files.Length; i++) files[i] = $"level_{i:00}.json";
        string dir = Folder(files);
        try
        {
            // Read side by side, the later ones may well fail first.
            foreach (int bad in new[] { 3, 9, 14 }) File.WriteAllText(Path.Combine(dir, $"level_{bad:00}.json"), "{ \"name\": ");
            var e = Assert.Throws<LevelLoadException>(() => LevelTemplateLoader.LoadDirectory(dir));
            // Files 3, 9 and 14 are all cut-off JSON. The error must name 3 whichever read fails
            // first, so the message is the same on each run.
            Assert.Contains("level_03.json", e.Message);
            Assert.DoesNotContain("level_09", e.Message);
        }
        finally { Directory.Delete(dir, true); }
    }
}
