/*
 * Checks that a data directory can be held by one lock at a time, and that the lock leaves nothing
 * behind but an empty file. Acquire has two ways to fail, which callers must tell apart: it throws
 * when another lock holds the directory, and it returns an object with IsHeld false and a Problem
 * when locking itself is impossible.
 */
using VodoDizudad.Engine.Storage;

namespace VodoDizudad.Engine.Tests.Storage;

public class DataDirectoryLockTests
{
    [Fact]
    public void A_second_lock_on_a_held_directory_fails_naming_it_until_the_first_is_released()
    {
        using var dir = new TempDir();
        var first = DataDirectoryLock.Acquire(dir.Path);
        Assert.True(first.IsHeld);

        var e = Assert.Throws<DataDirectoryInUseException>(() => DataDirectoryLock.Acquire(dir.Path));
        Assert.Contains("already running", e.Message);
        Assert.Contains(dir.Path, e.Message);
        Assert.Equal(dir.Path, e.DirectoryPath);

        // Disposing is what frees the directory; the second Acquire would throw without it.
        first.Dispose();
        using var second = DataDirectoryLock.Acquire(dir.Path);
        Assert.True(second.IsHeld);
    }

    [Fact]
    public void Locking_leaves_the_directory_as_it_was_but_for_the_lock_file()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("prefs.json"), "{}");
        using (DataDirectoryLock.Acquire(dir.Path)) { }
        // The first round leaves its lock file behind, so this shows that a leftover file does not
        // count as a held lock.
        using (DataDirectoryLock.Acquire(dir.Path)) { }
        Assert.Equal(new[] { "prefs.json", DataDirectoryLock.FileName },
            Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray());
        Assert.Equal(0, new FileInfo(dir.File(DataDirectoryLock.FileName)).Length);
    }

    [Fact]
    public void A_directory_that_cannot_be_locked_is_no_second_instance()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.File(DataDirectoryLock.FileName)); // something that is not a file in the way
        using var held = DataDirectoryLock.Acquire(dir.Path);
        Assert.False(held.IsHeld);
        Assert.Contains("cannot lock the data directory", held.Problem);
    }
}
