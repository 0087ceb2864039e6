/*
 * Checks how the scene manager swaps scenes, at once with LoadScene or over several frames with
 * LoadSceneAsync. Scenes are registered under an index with a builder that creates objects and
 * yields its progress between steps. Build records its Marker components in a list, which lets a
 * test inspect the new objects before the scene opens. An asynchronous load stays held until
 * AllowSceneActivation is set.
 */
namespace VodoDizudad.Engine.Tests.Core;

public class SceneTests
{
    private sealed class Marker : Component
    {
        public bool Awoke;
        protected internal override void Awake() => Awoke = true;
    }

    /// <summary>
    /// An iterator, so nothing is created until the load steps through it. "game" yields two
    /// objects, "game" and "game2", one on each side of the 0.5 step.
    /// </summary>
    private static IEnumerable<float> Build(World w, string name, List<Marker> made)
    {
        var go = new GameObject(w, name);
        made.Add(go.AddComponent<Marker>());
        yield return 0.5f;
        made.Add(new GameObject(w, name + "2").AddComponent<Marker>());
        yield return 1f;
    }

    [Fact]
    public void LoadReplacesSceneButKeepsSurvivors()
    {
        var w = new World();
        var made = new List<Marker>();
        w.Scenes.Register(0, "boot", world => Build(world, "boot", made));
        w.Scenes.Register(1, "game", world => Build(world, "game", made));
        w.Scenes.LoadScene(0);
        var keeper = new GameObject(w, "keeper");
        w.DontDestroyOnLoad(keeper);
        w.Scenes.LoadScene(1);
        Assert.Equal(1, w.Scenes.ActiveSceneIndex);
        Assert.Null(w.Find("boot"));
        Assert.NotNull(w.Find("game"));
        Assert.True(keeper.IsAlive);
    }

    [Fact]
    public void AsyncLoadHoldsActivationUntilAllowed()
    {
        var w = new World();
        var made = new List<Marker>();
        w.Scenes.Register(0, "boot", world => Build(world, "boot", made));
        w.Scenes.Register(1, "game", world => Build(world, "game", made));
        w.Scenes.LoadScene(0);
        // Drops the boot scene's marker, so the count of 2 below covers the game scene alone.
        made.Clear();
        var op = w.Scenes.LoadSceneAsync(1);
        w.RunFrames(10);
        // The builder has yielded 1, but a held load reports 0.9 until activation.
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        Assert.Equal(2, made.Count);
        // Both objects exist while held, but Awake is put off until the scene opens.
        Assert.All(made, m => Assert.False(m.Awoke));
        Assert.NotNull(w.Find("boot"));
        op.AllowSceneActivation = true;
        w.RunFrames(2);
        Assert.True(op.IsDone);
        Assert.All(made, m => Assert.True(m.Awoke));
        Assert.Null(w.Find("boot"));
        Assert.NotNull(w.Find("game2"));
    }

    private static IEnumerable<float> Broken(World w)
    {
        // Created before the throw, so the load fails with a half-built scene.
        _ = new GameObject(w, "half");
        yield return 0.5f;
        throw new InvalidOperationException("a bad builder");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_load_under_way_is_known_until_it_opens_or_fails(bool broken)
    {
        var w = new World();
        var made = new List<Marker>();
        w.Scenes.Register(0, "boot", world => Build(world, "boot", made));
        w.Scenes.Register(1, "game", world => broken ? Broken(world) : Build(world, "game", made));
        w.Scenes.LoadScene(0);
        Assert.Null(w.Scenes.Loading);
        var op = w.Scenes.LoadSceneAsync(1);
        Assert.Same(op, w.Scenes.Loading);
        w.RunFrames(10);
        if (!broken)
        {
            // Built and held: still the load under way.
            Assert.Same(op, w.Scenes.Loading);
            op.AllowSceneActivation = true;
            w.RunFrames(2);
        }
        // A failed load also ends as done, and gets there without activation being allowed; Failed
        // tells the two outcomes apart.
        Assert.True(op.IsDone);
        Assert.Equal(broken, op.Failed);
        Assert.Null(w.Scenes.Loading);
    }
}
