/*
 * Checks that PreferenceStore keeps typed values across runs and never loses a save to damage, a
 * failed write or a file it cannot read. A store loads in its constructor, works in memory and
 * touches the file again on Save, so most tests save and then open a second store on the same path
 * to see what was really written. Tests of damage write the raw file first and start a LogCapture
 * before opening the store, since the warnings come during loading. The second class looks at
 * single bad entries, mistyped reads and unreadable files.
 */
using System.Text;
using VodoDizudad.Engine.Storage;

namespace VodoDizudad.Engine.Tests.Storage;

/// <summary>
/// Log capture listens to the process-wide log, so these tests share a collection and do not run
/// alongside its other tests.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public class PreferenceStoreTests
{
    [Fact]
    public void Values_of_each_type_survive_a_save_and_reopen_and_absent_or_mistyped_keys_read_as_defaults()
    {
        using var dir = new TempDir();
        var store = PreferenceStore.OpenIn(dir.Path);
        Assert.Equal(0, store.GetInt("LEVEL"));
        Assert.Equal(1, store.GetInt("SPEED_LVL", 1));
        Assert.Equal("zzz", store.GetString("AB_TEST", "zzz"));

        store.SetInt("LEVEL", 3);
        store.SetInt("GEMS", int.MinValue);
        store.SetFloat("volume", 0.1f);
        // JSON has no number for NaN, so this value only survives if the file stores it in some
        // other form.
        store.SetFloat("odd", float.NaN);
        // A string made of digits must come back as a string and not turn into a number on the
        // way.
        store.SetString("LastShutdownTime", "638400000000000000");
        store.SetString("name", "Zoë \"the\" <b>knitter</b>\n");
        store.SetString("../../etc/passwd", "just a key"); // keys are never paths
        Assert.True(store.IsDirty);
        Assert.True(store.Save());
        Assert.False(store.IsDirty);

        var again = PreferenceStore.OpenIn(dir.Path);
        Assert.Equal(3, again.GetInt("LEVEL"));
        Assert.Equal(int.MinValue, again.GetInt("GEMS"));
        Assert.Equal(0.1f, again.GetFloat("volume"));
        Assert.True(float.IsNaN(again.GetFloat("odd")));
        Assert.Equal("638400000000000000", again.GetString("LastShutdownTime"));
        Assert.Equal("Zoë \"the\" <b>knitter</b>\n", again.GetString("name"));
        Assert.Equal("just a key", again.GetString("../../etc/passwd"));
        // Seven keys were set. The earlier reads with defaults, such as SPEED_LVL, must not have
        // added entries.
        Assert.Equal(7, again.Count);
        // One file means that the temporary file is gone and that the key shaped like a path
        // created nothing here.
        Assert.Single(Directory.GetFiles(dir.Path));

        // a key holding another type reads as the default of the type asked for
        Assert.Equal(5, again.GetInt("name", 5));
        // Even an int is not widened to a float: the stored type must match the one asked for.
        Assert.Equal(-1f, again.GetFloat("LEVEL", -1f));
        Assert.Equal("d", again.GetString("LEVEL", "d"));
        Assert.False(again.IsDirty);
    }

    [Fact]
    public void Deleting_marks_the_store_dirty_and_rewriting_an_equal_value_does_not()
    {
        using var dir = new TempDir();
        var store = PreferenceStore.OpenIn(dir.Path);
        store.SetInt("A", 1);
        store.SetInt("B", 2);
        store.Save();

        // Equal to the saved value, so there is nothing to write and the store stays clean.
        store.SetInt("A", 1);
        Assert.False(store.IsDirty);
        store.DeleteKey("missing");
        Assert.False(store.IsDirty);

        store.DeleteKey("A");
        Assert.True(store.IsDirty);
        Assert.False(store.HasKey("A"));
        store.Save();
        Assert.False(PreferenceStore.OpenIn(dir.Path).HasKey("A"));

        // Setting a key with another type replaces both its value and its kind.
        store.SetString("B", "now a string");
        Assert.Equal(PreferenceKind.String, store.KindOf("B"));
        store.DeleteAll();
        store.Save();
        Assert.Equal(0, PreferenceStore.OpenIn(dir.Path).Count);
    }

    /// <summary>
    /// Each case is a label and the raw bytes. Some break the file as a whole (syntax, root,
    /// version); the others hold a single bad entry and so leave nothing to keep. In the first case
    /// LEVEL itself is complete, yet the missing closing braces mean that it is not rescued.
    /// </summary>
    public static IEnumerable<object[]> Corruptions() => new[]
    {
        new object[] { "bad JSON", Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{\"LEVEL\":{\"t\":\"i\",\"v\":3}") },
        new object[] { "truncated", Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{\"LEVEL\":{\"t\":\"i\",\"v\":3},\"GE") },
        new object[] { "empty", Array.Empty<byte>() },
        new object[] { "binary junk", new byte[] { 0x00, 0xFF, 0xFE, 0x7B, 0x13, 0x37, 0x00, 0x80 } },
        new object[] { "int holding text", Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{\"LEVEL\":{\"t\":\"i\",\"v\":\"three\"}}}") },
        new object[] { "int out of range", Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{\"LEVEL\":{\"t\":\"i\",\"v\":1e12}}}") },
        new object[] { "fractional int", Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{\"LEVEL\":{\"t\":\"i\",\"v\":2.5}}}") },
        new object[] { "string holding a number", Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{\"AB\":{\"t\":\"s\",\"v\":4}}}") },
        new object[] { "unknown type", Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{\"AB\":{\"t\":\"x\",\"v\":4}}}") },
        new object[] { "entry not an object", Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{\"LEVEL\":3}}") },
        new object[] { "no version", Encoding.UTF8.GetBytes("{\"values\":{}}") },
        new object[] { "newer version", Encoding.UTF8.GetBytes("{\"version\":2,\"values\":{}}") },
        new object[] { "array root", Encoding.UTF8.GetBytes("[1,2,3]") },
    };

    [Theory]
    [MemberData(nameof(Corruptions))]
    public void An_unreadable_store_is_moved_aside_with_one_warning_and_play_starts_from_defaults(string what, byte[] content)
    {
        using var dir = new TempDir();
        string path = dir.File(PreferenceStore.DefaultFileName);
        File.WriteAllBytes(path, content);

        // Must exist before the store does, because the warning is logged while the constructor
        // loads the file.
        using var log = new LogCapture();
        var store = new PreferenceStore(path);

        Assert.Equal(0, store.Count);
        Assert.Equal(0, store.GetInt("LEVEL"));
        // The damaged file is renamed and not copied, which leaves the path free for the next
        // save.
        Assert.False(File.Exists(path));
        Assert.NotNull(store.MovedAsidePath);
        Assert.StartsWith(path + ".corrupt-", store.MovedAsidePath);
        Assert.Equal(content, File.ReadAllBytes(store.MovedAsidePath!)); // kept for inspection, untouched
        Assert.Single(log.WarningsAbout(path));

        store.SetInt("LEVEL", 1);
        Assert.True(store.Save());
        Assert.Equal(1, PreferenceStore.OpenIn(dir.Path).GetInt("LEVEL"));
        // The label only serves to tell the cases apart in the test results; the discard marks it
        // as used on purpose.
        _ = what;
    }

    [Fact]
    public void A_second_corrupt_store_in_the_same_second_does_not_overwrite_the_first_one_moved_aside()
    {
        using var dir = new TempDir();
        string path = dir.File(PreferenceStore.DefaultFileName);
        File.WriteAllText(path, "first");
        var a = new PreferenceStore(path);
        File.WriteAllText(path, "second");
        var b = new PreferenceStore(path);
        // Both files go aside one right after the other, so a name built from the time alone could
        // clash and the first file would be lost.
        Assert.NotEqual(a.MovedAsidePath, b.MovedAsidePath);
        Assert.Equal("first", File.ReadAllText(a.MovedAsidePath!));
        Assert.Equal("second", File.ReadAllText(b.MovedAsidePath!));
    }

    [Fact]
    public void A_write_killed_before_its_rename_leaves_the_last_complete_store()
    {
        using var dir = new TempDir();
        var store = PreferenceStore.OpenIn(dir.Path);
        store.SetInt("LEVEL", 4);
        store.SetInt("GEMS", 120);
        store.Save();

        // What a kill mid-write leaves behind: a half-written temporary file next to the store.
        string full = File.ReadAllText(store.FilePath!).Replace("120", "999");
        File.WriteAllText(store.TempPath!, full[..(full.Length / 2)]);

        var reopened = PreferenceStore.OpenIn(dir.Path);
        Assert.Equal(4, reopened.GetInt("LEVEL"));
        Assert.Equal(120, reopened.GetInt("GEMS"));
        Assert.Null(reopened.MovedAsidePath);
        // Opening the store also clears away the leftover, so half-written files do not pile up.
        Assert.False(File.Exists(store.TempPath));
    }

    [Fact]
    public void Saving_replaces_the_file_instead_of_rewriting_it_in_place()
    {
        using var dir = new TempDir();
        var store = PreferenceStore.OpenIn(dir.Path);
        store.SetInt("LEVEL", 1);
        store.Save();
        string before = File.ReadAllText(store.FilePath!);

        // A reader holding the old file keeps seeing the old, complete content: the new store arrived by
        // rename, so no moment existed in which the path held a partial file.
        using var oldHandle = new FileStream(store.FilePath!, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        store.SetInt("LEVEL", 2);
        // Makes the new content much longer than the old, so a rewrite in place would show through
        // the open handle.
        store.SetString("pad", new string('x', 10_000));
        store.Save();

        using var reader = new StreamReader(oldHandle);
        // The handle has not been read yet and still stands at the start, so this reads the old
        // file from its first byte.
        Assert.Equal(before, reader.ReadToEnd());
        Assert.Equal(2, PreferenceStore.OpenIn(dir.Path).GetInt("LEVEL"));
        Assert.False(File.Exists(store.TempPath));
    }

    [Fact]
    public void A_failed_save_warns_once_keeps_values_in_memory_and_succeeds_later()
    {
        using var dir = new TempDir();
        var store = PreferenceStore.OpenIn(dir.Path);
        store.SetInt("LEVEL", 1);
        store.Save();

        // Something in the way of the temporary file makes every write fail, even for a superuser.
        Directory.CreateDirectory(store.TempPath!);
        using var log = new LogCapture();
        store.SetInt("LEVEL", 2);
        Assert.False(store.Save());
        store.SetInt("GEMS", 5);
        Assert.False(store.Save());
        // Two saves failed but one warning is expected, so that a lasting fault does not flood the
        // log.
        Assert.Single(log.WarningsAbout("could not save preferences"));
        Assert.True(store.IsDirty);
        Assert.Equal(2, store.GetInt("LEVEL"));
        Assert.Equal(1, new PreferenceStore(store.FilePath).GetInt("LEVEL")); // the old file is whole

        Directory.Delete(store.TempPath!);
        // With the obstacle gone, a plain Save writes both changes. The failed saves must
        // therefore have left the store dirty.
        Assert.True(store.Save());
        var reopened = PreferenceStore.OpenIn(dir.Path);
        Assert.Equal(2, reopened.GetInt("LEVEL"));
        Assert.Equal(5, reopened.GetInt("GEMS"));
    }

    [Fact]
    public void The_file_is_versioned_json_with_typed_values()
    {
        using var dir = new TempDir();
        var store = PreferenceStore.OpenIn(dir.Path);
        store.SetInt("LEVEL", 3);
        store.SetFloat("f", 0.5f);
        store.SetString("s", "a");
        store.Save();
        // Read with a plain JSON parser and not with the store, since a round trip would also pass
        // if the format changed on both sides. Existing saves depend on these names and type
        // letters.
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(store.FilePath!));
        var root = doc.RootElement;
        Assert.Equal(1, root.GetProperty("version").GetInt32());
        var values = root.GetProperty("values");
        Assert.Equal("i", values.GetProperty("LEVEL").GetProperty("t").GetString());
        Assert.Equal(3, values.GetProperty("LEVEL").GetProperty("v").GetInt32());
        Assert.Equal("f", values.GetProperty("f").GetProperty("t").GetString());
        Assert.Equal("s", values.GetProperty("s").GetProperty("t").GetString());
    }

    [Fact]
    public void Setting_an_existing_int_allocates_nothing()
    {
        // With a null path the store has no file, so no disk work enters the measurement.
        var store = new PreferenceStore(null);
        // The key is created before measuring, because adding an entry may allocate and only the
        // update of an existing one must not.
        store.SetInt("GEMS", 0);
        store.SetInt("GEMS", 1);
        long bytes = AllocationProbe.SteadyStateBytes(() => store.SetInt("GEMS", store.GetInt("GEMS") + 1), warmup: 10, loops: 1000, attempts: 1);
        Assert.Equal(0, bytes);
        // 1 from the set-up, 10 warm-up rounds and 1000 measured ones give 1011. The sum holds
        // only for a single attempt, so a change to the probe's arguments changes it too.
        Assert.Equal(1011, store.GetInt("GEMS"));
    }
}

/// <summary>
/// Covers damage that leaves something to save: a bad entry costs only itself, a read as the wrong
/// type costs nothing, and a file that cannot be opened is left alone.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public class PreferenceStoreDamageTests
{
    /// <summary>
    /// Wraps raw entries in a valid version 1 file. The caller supplies the quotes and commas,
    /// which is what lets a test plant a broken entry.
    /// </summary>
    private static byte[] Store(string entries) => Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{" + entries + "}}");

    // Two good entries around one that does not read; the bad one's name and what is wrong with it.
    [Theory]
    [InlineData("{\"t\":\"i\",\"v\":\"three\"}", "int type holding \"three\"")]
    [InlineData("{\"t\":\"i\",\"v\":2.5}", "int type holding 2.5")]
    [InlineData("{\"t\":\"i\",\"v\":1e12}", "int type holding 1e12")]
    [InlineData("{\"t\":\"s\",\"v\":4}", "string type holding 4")]
    [InlineData("{\"t\":\"f\",\"v\":\"loud\"}", "float type holding \"loud\"")]
    [InlineData("{\"t\":\"x\",\"v\":4}", "unknown type 'x'")]
    [InlineData("{\"t\":\"i\"}", "malformed entry")]
    [InlineData("3", "malformed entry")]
    public void One_bad_entry_is_dropped_by_name_and_the_rest_of_the_save_is_kept(string bad, string why)
    {
        using var dir = new TempDir();
        string path = dir.File(PreferenceStore.DefaultFileName);
        // The bad entry stands in the middle, so keeping AB_TEST shows that reading goes on after
        // it.
        byte[] original = Store("\"LEVEL\":{\"t\":\"i\",\"v\":7},\"SOUND\":" + bad + ",\"AB_TEST\":{\"t\":\"s\",\"v\":\"b\"}");
        File.WriteAllBytes(path, original);

        using var log = new LogCapture();
        var store = new PreferenceStore(path);

        Assert.Equal(7, store.GetInt("LEVEL"));
        Assert.Equal("b", store.GetString("AB_TEST"));
        Assert.False(store.HasKey("SOUND"));
        Assert.Equal(2, store.Count);
        var warning = Assert.Single(log.WarningsAbout(path));
        // The reason quotes the value as the file spells it, so 1e12 stays 1e12 and text keeps its
        // quotes.
        Assert.Contains($"'SOUND' ({why})", warning);
        Assert.Equal(original, File.ReadAllBytes(store.MovedAsidePath!)); // the original, whole, for inspection

        // Nothing else changes in this run, yet the kept entries must not exist in memory only.
        Assert.True(store.Save());
        var reopened = new PreferenceStore(path);
        Assert.Equal(7, reopened.GetInt("LEVEL"));
        Assert.Equal("b", reopened.GetString("AB_TEST"));
        // The save has replaced the damaged file with a clean one, so the next start finds nothing
        // to move aside.
        Assert.Null(reopened.MovedAsidePath);
    }

    [Fact]
    public void Every_dropped_entry_is_named_in_the_one_warning()
    {
        using var dir = new TempDir();
        string path = dir.File(PreferenceStore.DefaultFileName);
        File.WriteAllBytes(path, Store("\"A\":{\"t\":\"i\",\"v\":\"x\"},\"GEMS\":{\"t\":\"i\",\"v\":40},\"B\":{\"t\":\"q\",\"v\":1}"));
        using var log = new LogCapture();
        var store = new PreferenceStore(path);
        // Two bad entries still give one warning, which names both and leaves out the good one.
        var warning = Assert.Single(log.WarningsAbout(path));
        Assert.Contains("'A' (", warning);
        Assert.Contains("'B' (", warning);
        Assert.DoesNotContain("'GEMS'", warning);
        Assert.Equal(40, store.GetInt("GEMS"));
    }

    [Fact]
    public void A_byte_order_mark_before_a_valid_save_is_accepted()
    {
        using var dir = new TempDir();
        string path = dir.File(PreferenceStore.DefaultFileName);
        byte[] body = Store("\"LEVEL\":{\"t\":\"i\",\"v\":12},\"name\":{\"t\":\"s\",\"v\":\"Zoë\"}");
        // These three bytes are the UTF-8 byte order mark, which some editors put in front of a
        // file. It must not count as damage: no file moved aside, no warning and no need to save
        // again.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. body]);

        using var log = new LogCapture();
        var store = new PreferenceStore(path);
        Assert.Equal(12, store.GetInt("LEVEL"));
        Assert.Equal("Zoë", store.GetString("name"));
        Assert.Null(store.MovedAsidePath);
        Assert.Empty(log.WarningsAbout(path));
        Assert.False(store.IsDirty);
    }

    [Theory]
    [InlineData("{\"t\":\"s\",\"v\":\"7\"}", "int", "a string", "an int")]
    [InlineData("{\"t\":\"i\",\"v\":7}", "string", "an int", "a string")]
    [InlineData("{\"t\":\"i\",\"v\":7}", "float", "an int", "a float")]
    [InlineData("{\"t\":\"f\",\"v\":0.5}", "int", "a float", "an int")]
    public void A_value_read_as_another_type_gives_the_default_warns_once_and_stays_stored(string stored, string readAs, string storedName, string askedName)
    {
        using var dir = new TempDir();
        string path = dir.File(PreferenceStore.DefaultFileName);
        byte[] original = Store("\"LEVEL\":" + stored);
        File.WriteAllBytes(path, original);
        var store = new PreferenceStore(path);
        // Noted before the mistyped reads, to compare with afterwards and again after a save.
        var kind = store.KindOf("LEVEL");

        using var log = new LogCapture();
        // Reads three times, because the default must come back each time while the warning comes
        // only once.
        for (int i = 0; i < 3; i++)
        {
            switch (readAs)
            {
                // -4 and \"d\" appear nowhere in the stored values, so getting them back proves
                // that the default was used and 7 or \"7\" was not converted.
                case "int": Assert.Equal(-4, store.GetInt("LEVEL", -4)); break;
                case "float": Assert.Equal(-4f, store.GetFloat("LEVEL", -4f)); break;
                default: Assert.Equal("d", store.GetString("LEVEL", "d")); break;
            }
        }
        var warning = Assert.Single(log.WarningsAbout("'LEVEL'"));
        Assert.Contains(storedName, warning);
        Assert.Contains(askedName, warning);
        Assert.Equal(kind, store.KindOf("LEVEL"));
        Assert.False(store.IsDirty);
        // An unrelated change makes the store dirty, so that Save rewrites the whole file and
        // LEVEL has to be written back in its own type.
        store.SetInt("OTHER", 1);
        Assert.True(store.Save());
        Assert.Equal(kind, new PreferenceStore(path).KindOf("LEVEL"));
    }

    [Fact]
    public void A_save_that_cannot_be_read_is_left_in_place_and_never_written_over_that_run()
    {
        using var dir = new TempDir();
        string path = dir.File(PreferenceStore.DefaultFileName);
        byte[] original = Store("\"LEVEL\":{\"t\":\"i\",\"v\":30}");
        File.WriteAllBytes(path, original);

        // Another handle's exclusive lock makes the file unreadable even for a superuser, while leaving it
        // replaceable by a rename: what a permission the game lacks looks like from here.
        var store = default(PreferenceStore);
        using var log = new LogCapture();
        // The exclusive handle is open only while the constructor runs. The file can be read again
        // afterwards, so the refused saves below come from the store's own block and not from the
        // lock.
        using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            store = new PreferenceStore(path);

        Assert.True(store.IsWriteBlocked);
        Assert.Null(store.MovedAsidePath);
        // The stored 30 could not be read, so this run starts from the default.
        Assert.Equal(0, store.GetInt("LEVEL"));
        Assert.Contains("cannot be read", Assert.Single(log.WarningsAbout(path)));

        store.SetInt("LEVEL", 1);
        // Writing now would replace progress that was never loaded with a nearly empty store. Save
        // and Flush must therefore both refuse for the rest of this store's life.
        Assert.False(store.Save());
        Assert.False(store.Flush());
        Assert.True(store.IsDirty);
        Assert.Equal(1, store.GetInt("LEVEL")); // play goes on with the values in memory
        Assert.Equal(original, File.ReadAllBytes(path));
        // Only the save itself is there: nothing was moved aside and no temporary file was left.
        Assert.Single(Directory.GetFiles(dir.Path));

        // The next run, able to read it, finds the player's progress.
        Assert.Equal(30, new PreferenceStore(path).GetInt("LEVEL"));
    }
}
