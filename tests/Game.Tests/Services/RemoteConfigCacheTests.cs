using VodoDizudad.Engine;
using VodoDizudad.Game.Core;
using VodoDizudad.Game.Services;
using VodoDizudad.Game.Tests.Isolation;

namespace VodoDizudad.Game.Tests.Services;

public class RemoteConfigCacheTests
{
    // The service's own value is 1; a cache, when there is one, holds the last session's.
    [Theory]
    [InlineData(null, true, 1, false)]                         // first start: waits for the fetch
    [InlineData("RirerTest=3\n", true, 3, true)]               // later start: last session's config at once
    [InlineData("# kept\n\nRirerTest = -2\n", true, -2, true)] // comments, blank lines, spaces, a sign
    [InlineData("RirerTest=three\n", true, 1, false)]          // damaged: fetched as on a first start
    [InlineData("RirerTest\n", true, 1, false)]
    [InlineData("RirerTest=3\n", false, 1, false)]             // no window: a replay ignores what was left
    public void A_cached_config_arrives_at_once_and_the_fresh_one_is_kept_for_the_next_start(string? cache, bool window, int expected, bool early)
    {
        string dir = TestIsolation.TempDirectory("vodo-remote-config-");
        string file = Path.Combine(dir, PublisherSdk.CacheFile);
        if (cache != null) File.WriteAllText(file, cache);
        var world = new World(5) { HasWindow = window };
        world.App.PersistentDataPath = dir;
        var sdk = new GameObject(world, "Sdk").AddComponent<PublisherSdk>(s => s.remoteConfigDelay = 0.2f);
        sdk.remoteConfig[_Init.AbTestKey] = 1;
        var arrivals = new List<(float At, int Value)>();
        sdk.OnRemoteConfigLoaded += (_, _) => arrivals.Add((world.Clock.UnscaledTime, sdk.GetRemoteConfigInt(_Init.AbTestKey, -99)));
        world.RunFrame(1f / 60f);
        sdk.Initialize();
        world.RunSeconds(0.5f);

        var (at, value) = Assert.Single(arrivals); // one variant a session
        Assert.Equal(expected, value);
        if (early) Assert.True(at < 0.1f, $"the cached config came at {at:0.###} s");
        else Assert.True(at >= 0.2f, $"the config came at {at:0.###} s, before the fetch could end");
        // Whatever was delivered, the service's current config waits for the next start.
        Assert.Equal(new Dictionary<string, int> { [_Init.AbTestKey] = 1 }, PublisherSdk.ReadCache(file));
        Assert.False(File.Exists(file + ".tmp"));
    }
}
