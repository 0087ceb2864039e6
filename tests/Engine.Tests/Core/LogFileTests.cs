/*
 * Exercises the process-wide Log through open, write and close, against an in-memory stream that
 * can refuse writes and against files in a temporary directory. Log and Console.Error are static
 * state, so the class joins the process-state collection, which xunit does not run in parallel
 * with itself. Each test closes the log in a finally block, or a failure would leave the next test
 * with this one's file still open. Contents are checked after the close.
 */
using VodoDizudad.Engine.Tests.Storage;

namespace VodoDizudad.Engine.Tests.Core;

/// <summary>The log file: the last run kept beside it, a size cap, and a full disk that never stops play.</summary>
[Collection(ProcessStateCollection.Name)]
public class LogFileTests
{
    /// <summary>A file system that runs out of space on demand.</summary>
    private sealed class DiskStream : Stream
    {
        /// <summary>
        /// Holds the accepted bytes apart from the stream the log owns, so they can still be read
        /// after CloseFile.
        /// </summary>
        public readonly MemoryStream Written = new();
        public bool Full;
        public override void Write(byte[] buffer, int offset, int count)
        {
            // Thrown before anything is stored, so a refused line leaves no partial bytes behind.
            if (Full) throw new IOException("No space left on device");
            Written.Write(buffer, offset, count);
        }
        public string Text => System.Text.Encoding.UTF8.GetString(Written.ToArray());
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => Written.Length;
        public override long Position { get => Written.Length; set => throw new NotSupportedException(); }
        /// <summary>
        /// Flush fails too, so a writer that buffers meets the full disk as well.
        /// </summary>
        public override void Flush() { if (Full) throw new IOException("No space left on device"); }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }

    // Standard error while the action runs; console lines are turned down so only the log's own warnings show.
    private static string StdErrDuring(Action action)
    {
        var old = Console.Error;
        var level = Log.ConsoleLevel;
        var capture = new StringWriter();
        // StringWriter is not thread-safe; the synchronized wrapper keeps writes from several
        // threads from corrupting the capture.
        Console.SetError(TextWriter.Synchronized(capture));
        // One step above Error, so that even the Log.Error call in the action is not echoed into
        // the capture.
        Log.ConsoleLevel = LogLevel.Error + 1;
        // The console writer and level are shared by the whole process and must be put back even
        // when the action throws.
        try { action(); }
        finally
        {
            Console.SetError(old);
            Log.ConsoleLevel = level;
        }
        return capture.ToString();
    }

    [Fact]
    public void A_full_disk_warns_once_on_standard_error_never_throws_and_the_log_resumes_when_space_returns()
    {
        var disk = new DiskStream();
        string err;
        try
        {
            Log.OpenStream(disk, "/data/game.log");
            err = StdErrDuring(() =>
            {
                Log.Info("before");
                disk.Full = true;
                Log.Info("lost one");
                Log.Warn("lost two");
                Log.Error("lost three");
                disk.Full = false;
                Log.Info("after");
            });
        }
        finally { Log.CloseFile(); }

        // Three lines are lost while the disk is full, yet the warning appears once.
        Assert.Single(err.Split('\n'), l => l.Contains("cannot write the log file /data/game.log"));
        // The exact text shows that lost lines are counted, not queued: the count of 3 is written
        // when space returns, ahead of the line that found it.
        Assert.Equal("[info] before\n[warn] 3 log lines could not be written to this file\n[info] after\n", disk.Text);
    }

    [Fact]
    public void Opening_the_log_keeps_the_last_run_beside_it_and_drops_the_one_before()
    {
        using var dir = new TempDir();
        string path = dir.File("game.log"), prev = dir.File("game.prev.log");
        Assert.Equal(prev, Log.PreviousPathFor(path));
        try
        {
            // Each open moves the existing file to the previous path, replacing what was there.
            // After three runs the log holds run three, the previous file holds run two, and run
            // one is gone.
            foreach (string run in new[] { "run one", "run two", "run three" })
            {
                Log.OpenFile(path);
                Log.Warn(run);
                Log.CloseFile();
            }
        }
        finally { Log.CloseFile(); }

        Assert.Contains("[warn] run three", File.ReadAllText(path));
        Assert.DoesNotContain("run two", File.ReadAllText(path));
        Assert.Contains("[warn] run two", File.ReadAllText(prev));
        Assert.DoesNotContain("run one", File.ReadAllText(prev));
        // Just the current and the previous log remain, with no further history or temporary file.
        Assert.Equal(2, Directory.GetFiles(dir.Path).Length);
    }

    [Fact]
    public void A_last_log_that_cannot_be_moved_is_appended_to_instead_of_truncated()
    {
        using var dir = new TempDir();
        string path = dir.File("game.log");
        File.WriteAllText(path, "[error] last run's crash\n");
        // A directory sits where the previous log would go, which makes the move fail.
        Directory.CreateDirectory(Log.PreviousPathFor(path));
        File.WriteAllText(Path.Combine(Log.PreviousPathFor(path), "x"), ""); // a full directory no rename replaces
        try
        {
            Log.OpenFile(path);
            Log.Warn("this run");
        }
        finally { Log.CloseFile(); }

        string text = File.ReadAllText(path);
        // The order matters: the old text comes first, then the warning about the failed move,
        // then this run's line.
        Assert.StartsWith("[error] last run's crash\n", text);
        Assert.Contains("could not keep the last log", text);
        Assert.EndsWith("[warn] this run\n", text);
    }

    [Fact]
    public void The_log_stops_at_its_cap_with_one_line_saying_so()
    {
        using var dir = new TempDir();
        string path = dir.File("game.log");
        string line = new('x', 90); // "[info] " + 90 + "\n" = 98 bytes a line
        try
        {
            // 50 lines of 98 bytes come to 4900, far past the cap. Ten lines (980 bytes) would
            // leave 20, too few for the closing notice, so at most nine (882 bytes) fit and the
            // log has to stop early enough to leave room for it.
            Log.OpenFile(path, maxBytes: 1000);
            for (int i = 0; i < 50; i++) Log.Info(line);
            Log.Error("after the cap");
        }
        finally { Log.CloseFile(); }

        long size = new FileInfo(path).Length;
        Assert.InRange(size, 900, 1000);
        // Without the trim, the final newline would make the last element an empty string instead
        // of the notice.
        string[] lines = File.ReadAllText(path).TrimEnd('\n').Split('\n');
        Assert.Contains("reached its cap of 1000 bytes", lines[^1]);
        Assert.Single(lines, l => l.Contains("reached its cap"));
        // The cap holds for errors too; severity does not get a line through.
        Assert.DoesNotContain("after the cap", File.ReadAllText(path));

        // The next run starts a fresh file, and the capped one is kept whole.
        try
        {
            Log.OpenFile(path, maxBytes: 1000);
            Log.Info("next run");
        }
        finally { Log.CloseFile(); }
        // An equal length shows that the capped file was moved without loss. The new line getting
        // through shows that the byte count starts again with each open.
        Assert.Equal(size, new FileInfo(Log.PreviousPathFor(path)).Length);
        Assert.Contains("next run", File.ReadAllText(path));
    }
}
