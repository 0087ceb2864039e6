using VodoDizudad.Game.Services;
using VodoDizudad.Game.UI;
using static VodoDizudad.Game.Tests.Services.SettingsTests;

namespace VodoDizudad.Game.Tests.Services;

/// <summary>The privacy card lists what the data folder holds, group by group, and deletes the analytics files
/// and nothing else; the data-tracking card appears only when the platform asks for leave.</summary>
public sealed class PrivacyTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vd-privacy-" + Guid.NewGuid().ToString("N"));
    private readonly string _outside = Path.Combine(Path.GetTempPath(), "vd-outside-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        foreach (var d in new[] { _dir, _outside })
            try { if (Directory.Exists(d)) Directory.Delete(d, true); } catch (IOException) { }
    }

    private void File(string name, int bytes)
    {
        string path = Path.Combine(_dir, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        System.IO.File.WriteAllBytes(path, new byte[bytes]);
    }

    // A folder as a player's might look after some play, and a link among the analytics that points out of it.
    private void Fixture()
    {
        File("prefs.json", 10);
        File("prefs.json.corrupt-20261224", 5);
        File("vodo-dizudad.log", 7);
        File("vodo-dizudad.prev.log", 3);
        File("remote-config.cache", 4);
        File("receipts.json", 6);
        File("notifications.json", 11);
        File("analytics.jsonl", 100);
        File("analytics.jsonl.1", 50);
        File("attribution.jsonl", 20);
        File("analytics/session-1.jsonl", 8);
        File("analytics/session-2.jsonl", 9);
        File("notes.txt", 2);
        File("vodo-dizudad.lock", 0);
        Directory.CreateDirectory(_outside);
        System.IO.File.WriteAllBytes(Path.Combine(_outside, "keep.txt"), new byte[30]);
        Directory.CreateSymbolicLink(Path.Combine(_dir, "analytics-elsewhere"), _outside);
    }

    private static (int, long) T(DataInventory.Total[] totals, DataInventory.Group g) => (totals[(int)g].Files, totals[(int)g].Bytes);

    [Fact]
    public void The_folder_is_listed_by_group_and_only_the_analytics_go_when_deleted()
    {
        Fixture();
        var before = DataInventory.Scan(_dir);
        Assert.Equal((2, 15L), T(before, DataInventory.Group.Preferences));
        Assert.Equal((1, 11L), T(before, DataInventory.Group.Saves));
        Assert.Equal((1, 6L), T(before, DataInventory.Group.Receipts));
        // three files, the two in the folder and the link counted as itself (not the 30 bytes it points to)
        Assert.Equal((6, 187L), T(before, DataInventory.Group.Analytics));
        Assert.Equal((2, 10L), T(before, DataInventory.Group.Logs));
        Assert.Equal((1, 4L), T(before, DataInventory.Group.Caches));
        Assert.Equal((1, 2L), T(before, DataInventory.Group.Other)); // the lock is the running game's, not data

        var done = DataInventory.DeleteAnalytics(_dir);
        Assert.Equal((6, 187L, 0), (done.Files, done.Bytes, done.Failed));

        var after = DataInventory.Scan(_dir);
        Assert.Equal((0, 0L), T(after, DataInventory.Group.Analytics));
        for (int g = 0; g < DataInventory.GroupCount; g++)
            if (g != (int)DataInventory.Group.Analytics) Assert.Equal(T(before, (DataInventory.Group)g), T(after, (DataInventory.Group)g));
        Assert.True(System.IO.File.Exists(Path.Combine(_outside, "keep.txt")), "the link was followed out of the folder");
        Assert.False(Directory.Exists(Path.Combine(_dir, "analytics")));
    }

    [Theory]
    [InlineData(0L, "0 B")]
    [InlineData(1023L, "1023 B")]
    [InlineData(1536L, "1.5 KB")]
    [InlineData(5L * 1024 * 1024 + 100 * 1024, "5.1 MB")]
    public void Sizes_read_as_a_player_expects(long bytes, string text) => Assert.Equal(text, DataInventory.Size(bytes));

    [Fact]
    public void The_card_asks_before_it_deletes_and_lists_the_folder_again_after()
    {
        Directory.CreateDirectory(_dir);
        var host = GameHost.Start(0, w => w.App.PersistentDataPath = _dir);
        // The running game writes its own start-up events into the folder; those go before the fixture is laid.
        AnalyticsSdk.agent?.Flush();
        AttributionSdk.agent?.Flush();
        if (Directory.Exists(Path.Combine(_dir, "analytics"))) Directory.Delete(Path.Combine(_dir, "analytics"), true);
        Fixture();
        var card = OpenCard(host);
        PressOnCard(host, "Privacy Button");
        Assert.Equal(SettingsCard.Card.Privacy, card.Current);
        var analytics = card.groupSizes[(int)DataInventory.Group.Analytics];
        Assert.Equal("6 files, 187 B", analytics.Text);

        // The first press only asks; "keep" leaves everything where it was.
        PressOnCard(host, "Delete Analytics Button");
        Assert.True(card.confirmRow!.ActiveSelf);
        Assert.True(System.IO.File.Exists(Path.Combine(_dir, "analytics.jsonl")));
        PressOnCard(host, "Cancel Delete Button");
        Assert.False(card.confirmRow.ActiveSelf);
        Assert.True(System.IO.File.Exists(Path.Combine(_dir, "analytics.jsonl")));

        PressOnCard(host, "Delete Analytics Button");
        PressOnCard(host, "Confirm Delete Button");
        Assert.False(System.IO.File.Exists(Path.Combine(_dir, "analytics.jsonl")));
        Assert.True(System.IO.File.Exists(Path.Combine(_dir, "receipts.json")));
        Assert.Equal("none", analytics.Text);
        Assert.Equal("Deleted 6 analytics files (187 B).", card.privacyStatus!.Text);
        Assert.False(card.deleteButton!.GetComponent<Engine.UI.Button>()!.Interactable); // nothing left to delete
        Assert.Equal("NOTHING TO DELETE", card.deleteLabel!.Text);
    }

    [Fact]
    public void The_data_tracking_button_shows_only_when_leave_is_required_and_its_answer_is_kept()
    {
        Directory.CreateDirectory(_dir);
        var host = GameHost.Start(0, w => w.App.PersistentDataPath = _dir);
        var card = OpenCard(host);
        Assert.Null(card.FindButton("Data Tracking Button")); // the key is absent: 0, not required
        PressOnCard(host, "Close Button");

        PublisherSdk.agent!.remoteConfig[_Settings.TrackingAuthRequiredKey] = 1;
        OpenCard(host);
        PressOnCard(host, "Data Tracking Button");
        Assert.Equal(SettingsCard.Card.Tracking, card.Current);
        Assert.Equal("You have not answered yet", card.trackingStatus!.Text);

        PressOnCard(host, "Deny Button");
        Assert.Equal("Your answer: not tracked", card.trackingStatus.Text);
        TrackingAuthorization.Reset(); // as after a restart: read back from the folder
        Assert.Equal(TrackingAuthorization.State.Denied, TrackingAuthorization.Status(_dir));
        PressOnCard(host, "Allow Button");
        TrackingAuthorization.Reset();
        Assert.Equal(TrackingAuthorization.State.Authorized, TrackingAuthorization.Status(_dir));
    }
}
