/*
 * Breaks one precondition of starting at a time and checks how the game refuses. Content tests
 * copy the whole content folder to a temporary place, damage one file there and point the game at
 * it through VODO_DIZUDAD_CONTENT; the others hand it a data directory or screenshot path that
 * cannot be used. Every case ends in AssertOneLine, and some also check that the refused start
 * left no folder behind.
 */
using System.Text.RegularExpressions;

namespace VodoDizudad.Window.Tests;

/// <summary>What the game says when it cannot start: one line on standard error naming what is wrong, a
/// non-zero exit, and no stack trace.</summary>
public class StartupErrorTests
{
    private static string TempDir() => TempDirs.Make("vodo-start-");

    /// <summary>
    /// Creates the folders first, since File.Copy does not make them, then the files under the same
    /// relative paths. The target must not already hold a file of the same name, or the copy
    /// throws.
    /// </summary>
    private static void CopyTree(string from, string to)
    {
        foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, d)));
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
    }

    private static void AssertOneLine(int code, string stderr, params string[] mentions)
    {
        // Exactly 1, not just non-zero: an unknown option exits with 2, so a mistyped argument in
        // a test cannot pass for a start-up failure.
        Assert.True(code == 1, $"exit {code}\n{stderr}");
        var lines = stderr.TrimEnd().Split('\n');
        Assert.True(lines.Length == 1, $"expected one line, got {lines.Length}:\n{stderr}");
        Assert.StartsWith("vodo-dizudad: ", lines[0]);
        // Each mention must be in that one line; their order does not matter.
        foreach (var m in mentions) Assert.Contains(m, lines[0]);
    }

    // file under content/, a pattern in it and its replacement ("" with pattern "delete" removes the file),
    // then what the line must name besides the file
    public static TheoryData<string, string, string, string> BrokenContent => new()
    {
        { "character/rig.json", "\"sides\":\\s*\\d+", "\"sides\": 2", "'sides'" },
        { "character/rig.json", "^\\s*\\{", "{ broken", "invalid JSON" },
        { "character/tuning.json", "\"nodeMass\":\\s*[\\d.]+", "\"nodeMass\": 0", "'nodeMass'" },
        { "character/runner.json", "\"fieldOfView\":\\s*[\\d.]+", "\"fieldOfView\": 500", "camera.fieldOfView" },
        { "character/runner.json", "delete", "", "cannot read" },
        { "tuning.json", "\"pitch\":", "\"pitchh\": 30, \"pitch\":", "camera.pitchh: unknown field" },
        { "levels/level_07.json", "delete", "", "level 7 (level_07.json) is missing" },
    };

    [Theory]
    [MemberData(nameof(BrokenContent))]
    public void A_broken_content_file_stops_start_up_with_one_line(string file, string pattern, string replacement, string mention)
    {
        string content = TempDir();
        try
        {
            // Works on a copy, because the content beside the test binaries is shared with the
            // other tests.
            CopyTree(Path.Combine(AppContext.BaseDirectory, "content"), content);
            string path = Path.Combine(content, file);
            if (pattern == "delete") File.Delete(path);
            else
            {
                string text = File.ReadAllText(path);
                // Only the first match is replaced, and Multiline lets ^ match at the start of a
                // line. In the pitch case the replacement puts "pitchh" in front and keeps
                // "pitch", so the unknown field is the only thing wrong.
                string broken = new Regex(pattern, RegexOptions.Multiline).Replace(text, replacement, 1);
                Assert.NotEqual(text, broken); // the fixture must really break the file
                File.WriteAllText(path, broken);
            }
            var env = new Dictionary<string, string> { ["VODO_DIZUDAD_CONTENT"] = content };
            var (code, _, stderr) = GameProcess.Run(TimeSpan.FromSeconds(60), env,
                "--headless", "--frames", "5", "--data-dir", Path.Combine(content, "data"));
            // A missing level is reported by its folder, with the file name in the message; in the
            // other cases the line names the file's full path, even when that file was deleted.
            string named = file.StartsWith("levels/") && pattern == "delete" ? Path.Combine(content, "levels") : path;
            AssertOneLine(code, stderr, named, mention);
        }
        finally { Directory.Delete(content, true); }
    }

    [Fact]
    public void With_the_window_a_broken_content_file_read_while_it_opens_still_stops_before_the_data_folder_is_made()
    {
        string content = TempDir();
        try
        {
            CopyTree(Path.Combine(AppContext.BaseDirectory, "content"), content);
            string path = Path.Combine(content, "character", "rig.json");
            // Text put before the first brace makes the JSON invalid from its start, whatever the
            // file holds.
            File.WriteAllText(path, "{ broken" + File.ReadAllText(path));
            string data = Path.Combine(content, "data");
            var env = new Dictionary<string, string> { ["VODO_DIZUDAD_CONTENT"] = content };
            // No --headless here, so the window path is taken, unlike in the content test above.
            var (code, _, stderr) = GameProcess.Run(TimeSpan.FromSeconds(60), env, "--frames", "5", "--data-dir", data);
            // The window says which font it took as it opens; past that, the one line.
            string said = string.Join('\n', stderr.Split('\n').Where(l => !l.StartsWith("[info] UI font:", StringComparison.Ordinal)));
            // The font line is filtered out by its prefix; anything else the window might log
            // still counts against the one-line rule.
            AssertOneLine(code, said, path, "invalid JSON");
            Assert.False(Directory.Exists(data), "the data folder was made for a start that could not happen");
        }
        finally { Directory.Delete(content, true); }
    }

    [Fact]
    public void A_data_directory_that_cannot_be_made_stops_start_up_with_one_line()
    {
        string dir = TempDir();
        try
        {
            string file = Path.Combine(dir, "a-file");
            File.WriteAllText(file, "");
            // A path below a regular file cannot be created as a directory, so this fails without
            // relying on permissions, which would not stop a test run as root.
            string wanted = Path.Combine(file, "data");
            var (code, _, stderr) = GameProcess.Run(TimeSpan.FromSeconds(60), "--headless", "--frames", "5", "--data-dir", wanted);
            AssertOneLine(code, stderr, "cannot create the data directory", wanted);
        }
        finally { Directory.Delete(dir, true); }
    }

    // The path is checked before the window opens, so these need no display and a long run cannot end
    // without its picture.
    [Theory]
    [InlineData("missing-folder/shot.png", "does not exist")]
    [InlineData("a-file/shot.png", "is a file, not a folder")]
    [InlineData("shot.jpg", "give a path ending in .png")]
    [InlineData("a-folder.png", "it is a folder")]
    public void A_screenshot_that_cannot_be_written_stops_before_the_run(string relative, string mention)
    {
        string dir = TempDir();
        try
        {
            // Both obstacles are made for every row, though a row uses at most one. The
            // missing-folder and .jpg rows need nothing on disk.
            File.WriteAllText(Path.Combine(dir, "a-file"), "");
            Directory.CreateDirectory(Path.Combine(dir, "a-folder.png"));
            string shot = Path.Combine(dir, relative);
            var (code, _, stderr) = GameProcess.Run(TimeSpan.FromSeconds(60),
                "--scene", "sample", "--frames", "5", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data"));
            AssertOneLine(code, stderr, "cannot write the screenshot", shot, mention);
            // The game must refuse a missing folder, not create it to make the path work. For the
            // other rows this holds trivially.
            Assert.False(Directory.Exists(Path.Combine(dir, "missing-folder")), "the screenshot's folder was made");
        }
        finally { Directory.Delete(dir, true); }
    }
}
