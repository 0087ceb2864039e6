/*
 * Checks both ends of the remote config file: how PublisherSdk merges it with the defaults, and
 * how RemoteConfigFile reads and writes it. Serve prepares a folder, adds the service to a bare
 * world and returns it with the warnings it raised. The two kinds of file fail differently: a
 * broken file in the data folder costs a warning and falls back, while a broken defaults file
 * throws and stops the start.
 */
using VodoDizudad.Engine;
using VodoDizudad.Game.Loaders;
using VodoDizudad.Game.Services;
using VodoDizudad.Game.Tests.Isolation;

namespace VodoDizudad.Game.Tests.Services;

/// <summary>The data folder's remote-config.json is what the local service serves, over the content defaults.</summary>
public class RemoteConfigFileTests
{
    /// <summary>
    /// A small set of its own, so these tests do not depend on the values shipped with the game.
    /// </summary>
    private static readonly Dictionary<string, int> Defaults = new() { ["rv_seconds"] = 5, ["interstitial_fill_percent"] = 100 };

    /// <summary>
    /// The file is written before the component is added, and the defaults are handed over while it
    /// is being added, so both are there when the service loads. With null no file is written, as
    /// on a first start.
    /// </summary>
    private static (PublisherSdk Sdk, List<string> Warnings, string Path) Serve(string? file)
    {
        string dir = TestIsolation.TempDirectory("vodo-remote-file-");
        string path = Path.Combine(dir, RemoteConfigFile.FileName);
        if (file != null) File.WriteAllText(path, file);
        var warnings = new List<string>();
        // Other tests log at the same time: only this file's lines count.
        using var _ = Log.Listen((level, line) => { if (level == LogLevel.Warning && line.Contains(path)) lock (warnings) warnings.Add(line); });
        var world = new World(5);
        world.App.PersistentDataPath = dir;
        var sdk = new GameObject(world, "Sdk").AddComponent<PublisherSdk>(s => s.defaults = Defaults);
        // Listening ends on return, so the list holds what was logged while the service was being
        // set up and nothing from later reads.
        return (sdk, warnings, path);
    }

    /// <summary>
    /// The numbers are the seconds served, the fill served and the count of warnings. 2.5 is a
    /// number but not a whole one, so it is dropped like the text "two" and 5 is served.
    /// </summary>
    [Theory]
    [InlineData("{ \"rv_seconds\": 2 }", 2, 100, 0)]                                 // a value of the file wins
    [InlineData("{ // a tester's note\n \"interstitial_fill_percent\": 0, }", 5, 0, 0)] // comments, a trailing comma
    [InlineData("{ \"rv_seconds\": \"two\", \"interstitial_fill_percent\": 30 }", 5, 30, 1)] // a bad entry alone is dropped
    [InlineData("{ \"rv_seconds\": 2.5 }", 5, 100, 1)]
    [InlineData("{ \"rv_seconds\": 2", 5, 100, 1)]                                   // broken: the defaults
    [InlineData("[1, 2]", 5, 100, 1)]
    public void The_file_is_served_over_the_defaults_and_a_broken_one_is_reported_and_left_alone(string file, int seconds, int fill, int warned)
    {
        var (sdk, warnings, path) = Serve(file);
        // The fallback of -1 is not an expected value in any row, so a key that was lost cannot
        // pass for a default.
        Assert.Equal(seconds, sdk.GetRemoteConfigInt("rv_seconds", -1));
        Assert.Equal(fill, sdk.GetRemoteConfigInt("interstitial_fill_percent", -1));
        Assert.Equal(warned, warnings.Count);
        if (warned > 0) Assert.Contains(path, warnings[0]);
        Assert.Equal(file, File.ReadAllText(path)); // a tester's file is never rewritten
    }

    [Fact]
    public void A_first_start_writes_the_defaults_where_they_can_be_edited()
    {
        var (sdk, warnings, path) = Serve(null);
        Assert.Empty(warnings);
        Assert.Equal(5, sdk.GetRemoteConfigInt("rv_seconds", -1));
        // Read back from the file itself, which shows that the keys were written and not just
        // served from memory.
        Assert.Equal(Defaults, RemoteConfigFile.ReadServer(path));
    }

    [Fact]
    public void The_content_defaults_hold_every_key_the_game_reads()
    {
        var defaults = GameContent.Default.RemoteConfig;
        // A key the game starts to read belongs in this list too. The key is passed as the
        // message, so a failure names the one that is missing.
        foreach (var key in new[] { "RirerTest", "control_g", "store_fail_percent", "rv_seconds", "interstitial_fill_percent", "rewarded_fill_percent",
                     "interstitial_show_fail_percent", "rewarded_show_fail_percent", PublisherSdk.PacingKey, LocalAdMediation.CloseSecondsKey,
                     LocalAdMediation.LoadSecondsKey, LocalAdMediation.BannerFillKey })
            Assert.True(defaults.ContainsKey(key), key);
        Assert.Equal(5, defaults["rv_seconds"]);
        Assert.Equal(0, defaults["store_fail_percent"]);
    }

    /// <summary>
    /// In the first text one value has the wrong type, so its key can be named; the second breaks
    /// off before its closing brace, and there the file's path is what the message must give.
    /// </summary>
    [Theory]
    [InlineData("{ \"rv_seconds\": \"five\" }", "rv_seconds")]
    [InlineData("{ \"rv_seconds\": 5", "")]
    public void A_broken_defaults_file_stops_the_start_naming_the_file_and_the_key(string text, string key)
    {
        string path = Path.Combine(TestIsolation.TempDirectory("vodo-remote-defaults-"), RemoteConfigFile.FileName);
        File.WriteAllText(path, text);
        var e = Assert.Throws<ContentError>(() => RemoteConfigFile.LoadDefaults(path));
        Assert.Contains(path, e.Message);
        Assert.Contains(key, e.Message);
    }

    [Theory]
    // key -> as written between the braces (escaped as the serializer escapes a string)
    [InlineData("rv_seconds", "\"rv_seconds\"")]
    [InlineData("say \"hi\"", "\"say \\u0022hi\\u0022\"")]
    [InlineData("back\\slash", "\"back\\\\slash\"")]
    [InlineData("<b>&", "\"\\u003Cb\\u003E\\u0026\"")]
    [InlineData("caf\u00e9", "\"caf\\u00E9\"")]
    public void A_written_key_is_quoted_and_escaped_and_reads_back(string key, string written)
    {
        string path = Path.Combine(TestIsolation.TempDirectory("vodo-remote-write-"), RemoteConfigFile.FileName);
        RemoteConfigFile.Write(path, new Dictionary<string, int> { [key] = 7 });
        // The two leading spaces, the single space after the colon and the bare line feed are part
        // of the check, so a change to the layout fails here even if the file still reads back.
        Assert.Contains($"  {written}: 7\n", File.ReadAllText(path));
        Assert.Equal(7, RemoteConfigFile.LoadDefaults(path)[key]);
    }
}
