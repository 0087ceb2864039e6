using System.Collections;

namespace VodoDizudad.Engine;

/// <summary>Builds scenes from registered builders. A builder is an iterator that creates the scene's
/// objects and yields its progress (0..1) between steps. Loading replaces every object that does not
/// survive scene loads; an asynchronous load builds behind the current scene and holds activation until
/// <see cref="SceneLoad.AllowSceneActivation"/> is set.</summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<int, (string Name, Func<World, IEnumerable<float>> Build)> _scenes = new();

    internal SceneManager(World world) => _world = world;

    public int ActiveSceneIndex { get; private set; } = -1;
    public string ActiveSceneName { get; private set; } = string.Empty;

    /// <summary>The asynchronous load under way (building, or built and held for activation), else null.</summary>
    public SceneLoad? Loading { get; private set; }

    /// <summary>Raised after a scene's objects are built and active.</summary>
    public event Action<int>? SceneLoaded;

    public void Register(int buildIndex, string name, Func<World, IEnumerable<float>> build) =>
        _scenes[buildIndex] = (name, build);

    public bool Has(int buildIndex) => _scenes.ContainsKey(buildIndex);

    /// <summary>Replaces the current scene at once.</summary>
    public void LoadScene(int buildIndex)
    {
        var entry = Get(buildIndex);
        _world.UnloadSceneObjects();
        int step = 0;
        foreach (var _ in entry.Build(_world)) MarkStep(entry.Name, ++step);
        ActiveSceneIndex = buildIndex;
        ActiveSceneName = entry.Name;
        SceneLoaded?.Invoke(buildIndex);
    }

    /// <summary>Builds a scene over several frames behind the current one.</summary>
    public SceneLoad LoadSceneAsync(int buildIndex)
    {
        var entry = Get(buildIndex);
        var op = new SceneLoad();
        Loading = op;
        _world.Sequences.Start(LoadRoutine(buildIndex, entry.Name, entry.Build, op));
        return op;
    }

    private IEnumerator LoadRoutine(int index, string name, Func<World, IEnumerable<float>> build, SceneLoad op)
    {
        yield return null;
        _world.BeginStaging();
        bool failed = false;
        int step = 0;
        using (var steps = build(_world).GetEnumerator())
        {
            while (true)
            {
                bool more;
                try { more = steps.MoveNext(); }
                catch (Exception e)
                {
                    Log.Error($"scene '{name}' failed to build: {e}");
                    failed = true;
                    break;
                }
                if (!more) break;
                MarkStep(name, ++step);
                op.Progress = Math.Clamp(steps.Current, 0f, 1f) * 0.9f;
                yield return null;
            }
        }
        op.Progress = 0.9f;
        if (failed)
        {
            _world.ActivateStaged();
            op.Failed = true;
            op.IsDone = true;
            if (Loading == op) Loading = null;
            yield break;
        }
        while (!op.AllowSceneActivation) yield return null;
        // Old scene goes first so the new scene's singletons register cleanly.
        _world.UnloadSceneObjects();
        _world.ActivateStaged();
        if (TraceMarks.Enabled) TraceMarks.Mark($"scene '{name}' opened");
        ActiveSceneIndex = index;
        ActiveSceneName = name;
        op.Progress = 1f;
        op.IsDone = true;
        if (Loading == op) Loading = null;
        SceneLoaded?.Invoke(index);
    }

    private static void MarkStep(string scene, int step)
    {
        if (TraceMarks.Enabled) TraceMarks.Mark($"scene '{scene}' step {step} built");
    }

    private (string Name, Func<World, IEnumerable<float>> Build) Get(int buildIndex) =>
        _scenes.TryGetValue(buildIndex, out var e) ? e : throw new ArgumentException($"no scene with build index {buildIndex}");
}
