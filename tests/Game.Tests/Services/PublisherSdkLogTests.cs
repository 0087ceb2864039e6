/*
 * Runs a thousand levels through a PublisherSdk in a bare world to show that its notifications
 * list stays bounded.
 */
using VodoDizudad.Engine;
using VodoDizudad.Game.Services;

namespace VodoDizudad.Game.Tests.Services;

public class PublisherSdkLogTests
{
    [Fact]
    public void A_long_session_keeps_only_the_latest_level_notifications()
    {
        var world = new World(7);
        var sdk = new GameObject(world, "Sdk").AddComponent<PublisherSdk>();
        for (int level = 1; level <= 1000; level++)
        {
            sdk.LevelStarted(level);
            sdk.LevelCompleted(level);
        }
        // Each level adds two lines, so 256 lines are 128 levels, and the oldest one kept is 1000
        // - 128 + 1 = 873.
        Assert.Equal(256, sdk.notifications.Count);
        Assert.Equal("level started 873", sdk.notifications[0]); // 2,000 lines, the last 256 kept
        Assert.Equal("level completed 1000", sdk.notifications[^1]);
    }
}
