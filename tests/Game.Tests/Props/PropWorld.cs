/*
 * Gives prop tests a small world of their own and turns short pieces of JSON into built levels.
 * The constructor sets up the managers, Level parses and builds a template and runs one frame,
 * Find and Named pick out the built parts, and Frames moves time on in fixed steps of Dt.
 */
using System.Numerics;
using VodoDizudad.Engine;
using VodoDizudad.Game.Core;
using VodoDizudad.Game.Level.Presentation;
using VodoDizudad.Game.Level.Templates;

namespace VodoDizudad.Game.Tests.Props;

/// <summary>A headless world with the managers props talk to, and level templates built from JSON with the
/// prop builders registered.</summary>
internal sealed class PropWorld
{
    public const float Dt = 1f / 60f;

    public readonly World World;
    public readonly GameManager Game;
    public readonly AudioController Audio;

    /// <summary>
    /// Runs once, before the first PropWorld is made, because a template's objects can only be
    /// built after their kinds are registered.
    /// </summary>
    static PropWorld() => PropPlacements.Register();

    public PropWorld()
    {
        World = new World(3);
        var managers = new GameObject(World, "Managers");
        Game = managers.AddComponent<GameManager>();
        Audio = managers.AddComponent<AudioController>(a => a.sfx = VodoDizudad.Game.Art.SoundBank.BuildSources(World, managers.Transform));
        Haptics.Bind(World);
    }

    /// <summary>Builds a level of straight road (optionally with a gap) holding <paramref name="objects"/>.</summary>
    public GameObject Level(string objects, string segments = "{\"type\": \"straight\", \"length\": 200}")
    {
        // The caller passes the items without the outer brackets, so several props are simply
        // separated by commas, and an empty string gives a level without props.
        var t = LevelTemplateLoader.Parse("{ \"segments\": [" + segments + "], \"objects\": [" + objects + "] }", "props.json");
        var root = LevelTemplateBuilder.Build(World, t);
        // One frame passes here so that components have started before a test reads them.
        World.RunFrame(Dt);
        return root;
    }

    /// <summary>
    /// Throws instead of returning null, so a prop that was not built fails at the lookup with its
    /// type named.
    /// </summary>
    public static T Find<T>(GameObject root) where T : class => root.GetComponentInChildren<T>(true) ?? throw new InvalidOperationException($"no {typeof(T).Name} built");

    public static GameObject Named(GameObject root, string name)
    {
        var found = FindNamed(root.Transform, name);
        return found?.GameObject ?? throw new InvalidOperationException($"no object '{name}' built");
    }

    /// <summary>
    /// Searches depth first and includes the starting object; when names repeat, the first in child
    /// order wins.
    /// </summary>
    private static Transform? FindNamed(Transform t, string name)
    {
        if (t.GameObject.Name == name) return t;
        for (int i = 0; i < t.ChildCount; i++)
            if (FindNamed(t.GetChild(i), name) is { } f) return f;
        return null;
    }

    public void Frames(int n) => World.RunFrames(n, Dt);

    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
