using System.Runtime.CompilerServices;

namespace VodoDizudad.Game.Core;

/// <summary>
/// The game's layers: which objects collide, which masks ray casts use, how far the camera draws each kind of
/// scenery. The engine only names layer 0; this table is registered with <see cref="LayerMask"/> once per
/// process, before any of the game's code runs, so every world the game, its tools and its tests build can
/// look the layers up by name.
/// </summary>
public static class GameLayers
{
    public const int PortalScenery = 6;
    public const int PortalBackdrop = 7;
    public const int Ground = 8;
    public const int Ramp = 9;
    public const int SplitWall = 10;
    public const int YarnPill = 12;
    public const int ThemeBackdrop = 17;
    public const int ThemeScenery = 23;
    public const int Debris = 29;

    /// <summary>Every named layer of the game, by number.</summary>
    public static IReadOnlyList<(int Layer, string Name)> Table { get; } = new[]
    {
        (PortalScenery, "Portal Scenery"),
        (PortalBackdrop, "Portal Backdrop"),
        (Ground, "Ground"),
        (Ramp, "Ramp"),
        (SplitWall, "Split Wall"),
        (YarnPill, "Yarn Pill"),
        (ThemeBackdrop, "Theme Backdrop"),
        (ThemeScenery, "Theme Scenery"),
        (Debris, "Debris"),
    };

    // Layer names are one table for the whole process, so the guard is too (not one per thread).
    private static readonly object s_lock = new();
    private static volatile bool s_registered;

    /// <summary>Names the game's layers; later calls (from any thread) find them named and return.</summary>
    public static void Register()
    {
        if (s_registered) return;
        lock (s_lock)
        {
            if (s_registered) return;
            foreach (var (layer, name) in Table) LayerMask.SetLayerName(layer, name);
            s_registered = true;
        }
    }

    // The one place that covers the boot, a scene run alone, the level checker and test fixtures that build
    // parts of the game by hand: the runtime calls this once, before the game assembly's first code runs.
#pragma warning disable CA2255 // the game is this assembly's only user; its layers are the game's to name
    [ModuleInitializer]
    internal static void RegisterOnLoad() => Register();
#pragma warning restore CA2255
}
