using System.Reflection;
using System.Runtime.CompilerServices;
using VodoDizudad.Engine;
using VodoDizudad.Game.Character;
using VodoDizudad.Game.Core;
using VodoDizudad.Game.Level.Presentation;
using VodoDizudad.Game.Loaders;
using VodoDizudad.Game.Scene;
using VodoDizudad.Game.Services;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Tests.Core;

/// <summary>The game's statics: each one is per thread and back at its start value after the reset, and
/// every test starts from that.</summary>
public class GameStaticsTests
{
    private const BindingFlags AllStatic = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    // Shared by every thread on purpose: the content, loaded once under a lock and only read after that,
    // and the flag that the layer names are registered (once per process, under a lock).
    private static readonly string[] s_shared = { "GameContent.s_default", "GameLayers.s_registered" };

    // The start values that are not the type's default; every other mutable static starts at its default.
    private static readonly Dictionary<string, object> s_startValues = new()
    {
        ["_Settings.canVibrate"] = true,
        ["_Settings.canSound"] = true,
    };

    /// <summary>Every static field of the game assembly that code can assign (not const, not readonly),
    /// the compiler's own caches left out.</summary>
    private static IEnumerable<FieldInfo> MutableStatics() =>
        typeof(GameManager).Assembly.GetTypes()
            .Where(t => !IsCompilerGenerated(t))
            .SelectMany(t => t.GetFields(AllStatic))
            .Where(f => !f.IsLiteral && !f.IsInitOnly);

    private static bool IsCompilerGenerated(Type t)
    {
        for (var c = t; c != null; c = c.DeclaringType)
            if (c.IsDefined(typeof(CompilerGeneratedAttribute), false)) return true;
        return false;
    }

    private static string Name(FieldInfo f) => $"{f.DeclaringType!.Name}.{f.Name}";

    [Fact]
    public void Every_mutable_static_of_the_game_is_per_thread_or_a_named_shared_cache()
    {
        var fields = MutableStatics().ToList();
        Assert.Contains(fields, f => Name(f) == "GameManager.agent"); // the scan sees the game's fields at all
        var shared = fields.Where(f => f.GetCustomAttribute<ThreadStaticAttribute>() == null).Select(Name).OrderBy(n => n);
        Assert.Equal(s_shared.OrderBy(n => n), shared);
    }

    [Fact]
    public void The_reset_brings_every_mutable_static_back_to_its_start_value()
    {
        var fields = MutableStatics().Where(f => !s_shared.Contains(Name(f))).ToList();
        Assert.True(fields.Count >= 30, $"only {fields.Count} fields found");
        foreach (var f in fields) f.SetValue(null, Dirty(f));

        GameStatics.Reset();

        var wrong = fields.Where(f => !Equals(f.GetValue(null), Start(f))).Select(f => $"{Name(f)} = {f.GetValue(null) ?? "null"}");
        Assert.Empty(wrong);
    }

    private static object? Start(FieldInfo f) =>
        s_startValues.TryGetValue(Name(f), out var v) ? v : f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null;

    /// <summary>A value the field does not start with; a field of a kind met here for the first time asks
    /// for a case of its own.</summary>
    private static object Dirty(FieldInfo f)
    {
        var start = Start(f);
        var type = f.FieldType;
        if (type == typeof(bool)) return !(bool)start!;
        if (type == typeof(float)) return (float)start! + 7f;
        if (type == typeof(int)) return (int)start! + 7;
        if (!type.IsValueType && start == null && !type.IsAbstract && !type.IsInterface)
            return RuntimeHelpers.GetUninitializedObject(type);
        throw new InvalidOperationException($"{Name(f)}: no dirty value for a {type.Name} starting at {start ?? "null"}; add one to this test");
    }

    [Theory]
    [InlineData(-1, 0, true, true, false)]  // a fresh install: what the reset starts from
    [InlineData(-1, 3, true, true, true)]   // music is on by default only for ad config 3
    [InlineData(0, 3, false, false, false)] // a player's saved switches win
    [InlineData(1, 0, true, true, true)]
    public void The_switches_read_from_the_store(int saved, int adConfig, bool vibrate, bool sound, bool sing)
    {
        var prefs = new Engine.Storage.PreferenceStore(null);
        if (saved >= 0)
            foreach (var key in new[] { SavedKeys.VIBRATIONS, SavedKeys.SOUND, SavedKeys.MUSIC }) prefs.SetInt(key, saved);
        _Settings.canVibrate = _Settings.canSound = !vibrate;
        _Settings.canSing = !sing;
        _Settings.Load(prefs, adConfig);
        Assert.Equal((vibrate, sound, sing), (_Settings.canVibrate, _Settings.canSound, _Settings.canSing));
    }

    /// <summary>Each case dirties what the next one must not see: whichever order they run in, all but the first
    /// start after a dirty one.</summary>
    public sealed class EveryTestStartsClean
    {
        private readonly (bool Sound, bool Vibrate, bool Loading, GameManager? Gm, float Impact) _seen =
            (_Settings.canSound, _Settings.canVibrate, LoadingUI.isLoading, GameManager.agent, Haptics.lastTimeImpact);

        [Theory]
        [InlineData(1)]
        [InlineData(2)]
        [InlineData(3)]
        public void From_the_constructor_on(int run)
        {
            Assert.Equal((true, true, false, (GameManager?)null, 0f), _seen);
            _Settings.canSound = _Settings.canVibrate = false;
            LoadingUI.isLoading = true;
            GameManager.agent = (GameManager)RuntimeHelpers.GetUninitializedObject(typeof(GameManager));
            Haptics.lastTimeImpact = run;
        }
    }

    [Fact]
    public void A_disposed_host_leaves_its_world_empty_and_a_second_dispose_does_nothing()
    {
        var host = GameHost.Start(1);
        Assert.True(host.World.ObjectCount > 100, $"{host.World.ObjectCount} objects in a built level");
        host.Dispose();
        Assert.Equal(0, host.World.ObjectCount);
        Assert.Empty(host.World.Roots);
        host.Dispose();
        Assert.Equal(0, host.World.ObjectCount);
    }

    [Fact]
    public void A_new_world_starts_from_the_start_values_whatever_its_thread_held()
    {
        (bool Sound, bool Vibrate, bool Fever, bool Race)? seen = null;
        Exception? failure = null;
        // A thread of its own: it starts with both switches off, as the window's thread does, and here it also
        // holds what an earlier world could have left on it.
        var thread = new Thread(() =>
        {
            try
            {
                StringCharacter.isFever = true;
                LevelManager.isRaceChallange = true;
                var world = new World(7);
                world.Scenes.Register(BootScene.BuildIndex, "boot", new BootScene(GameContent.Default).Build);
                world.Scenes.LoadScene(BootScene.BuildIndex);
                world.RunFrames(2);
                seen = (_Settings.canSound, _Settings.canVibrate, StringCharacter.isFever, LevelManager.isRaceChallange);
            }
            catch (Exception e) { failure = e; }
        });
        thread.Start();
        Assert.True(thread.Join(TimeSpan.FromSeconds(60)), "the boot never finished");
        Assert.Null(failure);
        Assert.Equal((true, true, false, false), seen);
    }

    [Fact]
    public void Worlds_on_two_threads_at_once_each_see_their_own_managers()
    {
        using var bothStarted = new Barrier(2);
        bool OwnManagers()
        {
            var host = GameHost.Start(1);
            // Both worlds are built before either looks: shared statics would hold the later one's managers.
            Assert.True(bothStarted.SignalAndWait(TimeSpan.FromSeconds(60)), "the other world was never built");
            host.Frames(30);
            return GameManager.agent?.World == host.World && LevelManager.agent?.World == host.World &&
                   UIManager.agent?.World == host.World && LoadingUI.agent?.World == host.World;
        }
        bool other = false;
        Exception? failure = null;
        // A thread of its own, as a fresh one: the game's own reset gives it its start values.
        var thread = new Thread(() =>
        {
            try { other = OwnManagers(); }
            catch (Exception e) { failure = e; bothStarted.RemoveParticipant(); }
        });
        thread.Start();
        bool here = OwnManagers();
        Assert.True(thread.Join(TimeSpan.FromSeconds(60)), "the other thread never finished");
        Assert.Null(failure);
        Assert.True(here, "this thread's managers are not its world's");
        Assert.True(other, "the other thread's managers are not its world's");
    }
}
