/*
 * Checks EventLog, which queues event records and writes them to a file as one JSON object a line.
 * Append only queues, and Flush waits until the queue has been dealt with, so each test flushes
 * before it reads the file. The tests cover the shape of a line, the move to a second file at the
 * size limit, folders that cannot be written or have vanished, and the cost of queuing. Each works
 * in a temporary directory of its own.
 */
using System.Text.Json;
using VodoDizudad.Engine;
using VodoDizudad.Game.Services;
using VodoDizudad.Game.Tests.Isolation;

namespace VodoDizudad.Game.Tests.Services;

public class EventLogTests
{
    /// <summary>
    /// A fixed local time, so that the time read back from the file can be compared exactly.
    /// </summary>
    private static readonly DateTime At = new(2026, 12, 24, 18, 30, 5, DateTimeKind.Local);

    private static string[] Lines(string path) => File.Exists(path) ? File.ReadAllLines(path) : Array.Empty<string>();

    [Fact]
    public void Events_are_written_as_one_json_object_a_line()
    {
        string dir = TestIsolation.TempDirectory("vodo-events-");
        string path = Path.Combine(dir, "analytics", "analytics.jsonl");
        using var log = new EventLog("analytics", path);
        // The name is passed as a text and a number and joined only in the output, as "Level 12";
        // the value is written under the name given with it, here "score".
        Assert.True(log.Append(new EventRecord(At, "progression", "Level ", "complete", nameNumbered: true, nameNumber: 12, hasValue: true, valueName: "score", value: 340)));
        Assert.True(log.Append(new EventRecord(At, "design", "Race_Challange:Opened_Window")));
        Assert.True(log.Append(new EventRecord(At, "event", "af_purchase", parameters: new[]
        {
            new KeyValuePair<string, string>("af_currency", "USD"), new KeyValuePair<string, string>("af_revenue", "3.99"),
        })));
        Assert.True(log.Flush());

        var lines = Lines(path);
        Assert.Equal(3, lines.Length);
        using (var first = JsonDocument.Parse(lines[0]))
        {
            var e = first.RootElement;
            Assert.Equal("Level 12", e.GetProperty("event").GetString());
            Assert.Equal("progression", e.GetProperty("kind").GetString());
            Assert.Equal("complete", e.GetProperty("status").GetString());
            Assert.Equal(340, e.GetProperty("score").GetInt32());
            Assert.Equal("analytics", e.GetProperty("service").GetString());
            Assert.Equal(At, e.GetProperty("time").GetDateTime());
        }
        using (var second = JsonDocument.Parse(lines[1]))
        {
            Assert.Equal("Race_Challange:Opened_Window", second.RootElement.GetProperty("event").GetString());
            // Parts a record does not have are left out of the line altogether, not written as
            // null.
            Assert.False(second.RootElement.TryGetProperty("status", out _));
            Assert.False(second.RootElement.TryGetProperty("score", out _));
        }
        using (var third = JsonDocument.Parse(lines[2]))
        {
            var p = third.RootElement.GetProperty("parameters");
            Assert.Equal("USD", p.GetProperty("af_currency").GetString());
            Assert.Equal("3.99", p.GetProperty("af_revenue").GetString());
        }
    }

    [Fact]
    public void Past_its_size_limit_the_file_is_moved_aside_and_a_new_one_started()
    {
        string dir = TestIsolation.TempDirectory("vodo-events-");
        string path = Path.Combine(dir, "attribution.jsonl");
        // A file already there from an earlier run counts towards the limit.
        File.WriteAllText(path, "{\"event\":\"earlier\"}\n");
        using var log = new EventLog("attribution", path, maxBytes: 2048);
        for (int i = 0; i < 60; i++)
        {
            log.Append(new EventRecord(At, "design", "Event ", nameNumbered: true, nameNumber: i));
            Assert.True(log.Flush()); // one write a time, as events come in play
        }

        string rotated = EventLog.RotatedPathFor(path);
        Assert.EndsWith("attribution.1.jsonl", rotated);
        var current = Lines(path);
        var older = Lines(rotated);
        // An older file with lines in it proves the limit was really reached during the 60 events.
        Assert.NotEmpty(older);
        Assert.True(new FileInfo(path).Length <= 2048, $"the file grew to {new FileInfo(path).Length} bytes");
        Assert.True(new FileInfo(rotated).Length <= 2048);
        // The latest events are in the current file, in order, right up to the last one; nothing is cut.
        Assert.Contains("\"Event 59\"", current[^1]);
        // Parse throws on a line that was cut short, so the loop needs no assertion of its own.
        foreach (var line in current.Concat(older)) using (JsonDocument.Parse(line)) { }
        // The range drops the leading "Event ", so "Event 42" gives 42.
        int firstCurrent = int.Parse(JsonDocument.Parse(current[0]).RootElement.GetProperty("event").GetString()!["Event ".Length..]);
        int lastOlder = int.Parse(JsonDocument.Parse(older[^1]).RootElement.GetProperty("event").GetString()!["Event ".Length..]);
        // No event may be lost at the changeover. If the older file ends with 41, the current one
        // starts with 42 and holds 60 - 42 = 18 lines, 42 to 59.
        Assert.Equal(lastOlder + 1, firstCurrent);
        Assert.Equal(60 - firstCurrent, current.Length);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_reported_once_and_the_game_goes_on()
    {
        string dir = TestIsolation.TempDirectory("vodo-events-");
        // A file standing where a parent folder is needed makes creating the folders below it
        // fail.
        string blocker = Path.Combine(dir, "not-a-folder");
        File.WriteAllText(blocker, "a file where the folder should be");
        string path = Path.Combine(blocker, "analytics", "analytics.jsonl");
        var warnings = new List<string>();
        // Only warnings naming this test's path are kept, so other logs do not add to the count.
        // The lock is there because the listener may be called from a thread other than the
        // test's.
        using var listening = Log.Listen((level, line) => { if (level == LogLevel.Warning && line.Contains(path)) lock (warnings) warnings.Add(line); });
        using var log = new EventLog("analytics", path);
        for (int i = 0; i < 3; i++)
        {
            Assert.True(log.Append(new EventRecord(At, "design", "Race_Challange:Opened_Window")));
            Assert.True(log.Flush()); // given up, not hanging
        }
        Assert.Single(warnings);
        // Each failed event is counted as dropped, though only the first failure gives a warning.
        Assert.Equal(3, log.Dropped);
        Assert.True(log.Failing);

        // Once the folder can be written, the next events get there.
        File.Delete(blocker);
        log.Append(new EventRecord(At, "design", "Race_Challange:Started_noRV"));
        Assert.True(log.Flush());
        // Exactly one line: the three dropped events are given up for good and not written once
        // the folder works again.
        Assert.Contains("Race_Challange:Started_noRV", Assert.Single(Lines(path)));
        Assert.False(log.Failing);
    }

    [Fact]
    public void A_folder_emptied_between_writes_is_made_again_without_losing_the_next_event()
    {
        string dir = TestIsolation.TempDirectory("vodo-events-");
        string folder = Path.Combine(dir, "analytics");
        string path = Path.Combine(folder, "analytics.jsonl");
        var warnings = new List<string>();
        using var listening = Log.Listen((level, line) => { if (level == LogLevel.Warning && line.Contains(path)) lock (warnings) warnings.Add(line); });
        using var log = new EventLog("analytics", path);
        log.Append(new EventRecord(At, "design", "Race_Challange:Opened_Window"));
        Assert.True(log.Flush());
        Directory.Delete(folder, true); // the privacy card deleted the analytics files
        log.Append(new EventRecord(At, "design", "Race_Challange:Started_noRV"));
        Assert.True(log.Flush());
        // The first event went with the deleted folder, so the second is the only line in the new
        // file.
        Assert.Contains("Race_Challange:Started_noRV", Assert.Single(Lines(path)));
        // Making the folder again is part of normal work: it gives no warning and drops nothing.
        Assert.Empty(warnings);
        Assert.Equal(0, log.Dropped);
    }

    [Fact]
    public void Queuing_an_event_allocates_nothing()
    {
        string dir = TestIsolation.TempDirectory("vodo-events-");
        using var log = new EventLog("analytics", Path.Combine(dir, "analytics.jsonl"));
        var record = new EventRecord(At, "progression", "Level ", "start", nameNumbered: true, nameNumber: 3);
        // One event is queued and written before measuring, so that first-time allocations are not
        // counted. The record is built once and reused for the same reason.
        log.Append(record);
        log.Flush();
        // Counts this thread only, so what the writing itself may allocate on another thread is
        // not part of the claim.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) log.Append(record);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.True(log.Flush());
        // The 1 warm-up event and the 100 measured ones are all there, so queuing was not made
        // cheap by dropping any.
        Assert.Equal(101, Lines(Path.Combine(dir, "analytics.jsonl")).Length);
    }
}
