/*
 * Covers when preferences reach the disk and what an empty store returns. A PreferenceFlusher
 * component writes the world's store shortly after a change, and quitting writes it at once.
 */
using VodoDizudad.Engine;
using VodoDizudad.Engine.Storage;
using VodoDizudad.Game.Core;
using VodoDizudad.Game.Tests.Isolation;

namespace VodoDizudad.Game.Tests.Core;

public sealed class SavedProgressTests
{
    private readonly string _dir = TestIsolation.TempDirectory("vodo-flow-");

    /// <summary>
    /// Opens a new store on each call, so it sees what was written rather than the world's copy in
    /// memory; -1 means the key is not on disk yet.
    /// </summary>
    private int OnDisk(string key) => PreferenceStore.OpenIn(_dir).GetInt(key, -1);

    [Fact]
    public void A_change_reaches_the_disk_within_a_second()
    {
        var world = new World(1) { Prefs = PreferenceStore.OpenIn(_dir) };
        new GameObject(world, "Preferences").AddComponent<PreferenceFlusher>();
        world.RunFrames(2);
        world.Prefs.SetInt(SavedKeys.GEMS, 42);
        world.RunSeconds(0.2f);
        Assert.Equal(-1, OnDisk(SavedKeys.GEMS)); // a burst of changes is written once, a moment later
        world.RunSeconds(0.8f);
        Assert.Equal(42, OnDisk(SavedKeys.GEMS));
        world.Prefs.SetInt(SavedKeys.GEMS, 43);
        // No frame runs between the change and the quit, so the timed write cannot have saved 43.
        world.App.NotifyQuit();
        Assert.Equal(43, OnDisk(SavedKeys.GEMS));
    }

    [Fact]
    public void A_fresh_install_reads_the_documented_defaults()
    {
        // Nothing is saved here, so GetInt hands back the default passed to it.
        var prefs = new PreferenceStore(null);
        Assert.Equal(0, prefs.GetInt(SavedKeys.LEVEL, 0));
        Assert.Equal(1, prefs.GetInt(SavedKeys.SCORE_LVL, SavedKeys.SCORE_LVL_Default));
        Assert.Equal(1, prefs.GetInt(SavedKeys.SPEED_LVL, SavedKeys.SPEED_LVL_Default));
        Assert.Equal(1, SavedKeys.MusicDefault(3));
        Assert.Equal(0, SavedKeys.MusicDefault(1));
        Assert.Equal("SKIN_7", SavedKeys.Owned(SavedKeys.SKIN_PREFIX, 7));
        Assert.Equal("SKIN_7_D", SavedKeys.Discovered(SavedKeys.SKIN_PREFIX, 7));
        Assert.Equal("HAT_12_D", SavedKeys.Discovered(SavedKeys.HAT_PREFIX, 12));
    }
}
