/*
 * Checks which component the static agent points at after two of the same type have been added,
 * and which of the two is still alive. Both are added first and a frame is run before the asserts,
 * so any destruction put off to the frame has happened by then. ColorManager shows the rule that
 * the newest wins, AnalyticsSdk the rule that the first wins. The static field outlives a World,
 * which is what the test with two worlds relies on.
 */
using VodoDizudad.Engine;
using VodoDizudad.Game.Character;
using VodoDizudad.Game.Core;
using VodoDizudad.Game.Services;

namespace VodoDizudad.Game.Tests.Core;

/// <summary>One live manager per world: a rebuilt scene's manager takes over, a surviving service keeps its
/// first instance, and a manager of another world is never destroyed.</summary>
public class AgentsTests
{
    [Fact]
    public void A_second_manager_of_the_same_world_takes_over_and_the_first_is_destroyed()
    {
        var world = new World(1);
        var first = new GameObject(world, "First").AddComponent<ColorManager>();
        var second = new GameObject(world, "Second").AddComponent<ColorManager>();
        world.RunFrames(1);

        Assert.Same(second, ColorManager.agent);
        Assert.False(first.IsAlive);
        Assert.True(second.IsAlive);
    }

    [Fact]
    public void A_second_surviving_service_of_the_same_world_removes_itself_and_the_first_stays()
    {
        var world = new World(1);
        var first = new GameObject(world, "First").AddComponent<AnalyticsSdk>();
        var second = new GameObject(world, "Second").AddComponent<AnalyticsSdk>();
        world.RunFrames(1);

        Assert.Same(first, AnalyticsSdk.agent);
        Assert.True(first.IsAlive);
        Assert.False(second.IsAlive);
    }

    [Fact]
    public void A_manager_left_by_another_world_is_replaced_but_not_destroyed()
    {
        var old = new World(1);
        var stale = new GameObject(old, "Old").AddComponent<ColorManager>();
        var world = new World(2);
        var fresh = new GameObject(world, "New").AddComponent<ColorManager>();
        world.RunFrames(1);
        // The old world gets a frame as well, so a destruction queued there would show in
        // stale.IsAlive.
        old.RunFrames(1);

        Assert.Same(fresh, ColorManager.agent);
        Assert.True(stale.IsAlive);
    }
}
