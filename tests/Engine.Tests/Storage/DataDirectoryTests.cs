/*
 * Checks where DataDirectory.Resolve puts the game's data, in order of preference, and that it
 * creates the directory it returns. The main test points HOME and XDG_DATA_HOME into a temporary
 * directory and puts the old values back afterwards.
 */
using VodoDizudad.Engine.Storage;

namespace VodoDizudad.Engine.Tests.Storage;

/// <summary>
/// Environment variables belong to the whole process, and xUnit does not run tests of one
/// collection in parallel with each other.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public class DataDirectoryTests
{
    public enum Xdg { Unset, Absolute, Relative }

    [Theory]
    [InlineData(true, Xdg.Absolute, "option")]
    [InlineData(false, Xdg.Absolute, "xdg")]
    [InlineData(false, Xdg.Relative, "home")]
    [InlineData(false, Xdg.Unset, "home")]
    public void The_option_wins_then_an_absolute_xdg_data_home_then_the_home_directory(bool withOption, Xdg xdg, string expected)
    {
        using var root = new TempDir();
        string home = root.File("home"), xdgDir = root.File("xdg"), option = root.File("opt");
        string? oldHome = Environment.GetEnvironmentVariable("HOME");
        string? oldXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("HOME", home);
            // A relative value must be passed over as if it were unset, so both of those cases
            // expect the home directory. Null removes the variable.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg switch
            {
                Xdg.Absolute => xdgDir,
                Xdg.Relative => "relative/data",
                _ => null,
            });
            string dir = DataDirectory.Resolve(withOption ? option : null);
            // An explicit option is used as it is; the two other bases get a subdirectory for the
            // game.
            string want = expected switch
            {
                "option" => option,
                "xdg" => Path.Combine(xdgDir, "vodo-dizudad"),
                _ => Path.Combine(home, ".local", "share", "vodo-dizudad"),
            };
            Assert.Equal(want, dir);
            Assert.True(Directory.Exists(dir));
        }
        finally
        {
            // Runs even when an assertion fails, so that later tests see the real environment. A
            // null old value unsets the variable again.
            Environment.SetEnvironmentVariable("HOME", oldHome);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", oldXdg);
        }
    }

    [Fact]
    public void A_data_directory_that_cannot_be_created_is_a_clear_error()
    {
        using var root = new TempDir();
        string file = root.File("a-file");
        File.WriteAllText(file, "");
        // A path below a regular file can never be created, whatever the user's rights.
        var e = Assert.Throws<IOException>(() => DataDirectory.Resolve(Path.Combine(file, "sub")));
        Assert.Contains("cannot create the data directory", e.Message);
    }
}
