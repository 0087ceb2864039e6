using VodoDizudad.Game.Scene;

namespace VodoDizudad.Desktop;

/// <summary>When the boot's frames may run before the window is up.</summary>
public static class BootFrames
{
    /// <summary>Most frames run before the window: a boot that never holds its load still ends here.</summary>
    public const int MaxUnseen = 120;

    /// <summary>True while the boot scene is up and the game scene it loads is not yet built and held for its
    /// opening (a load that opened or failed ends it too). The frame after that could open the game scene, which
    /// starts the level flow's waits: a player must see those, so that frame is the window's.</summary>
    public static Func<bool> StillBuilding(World world)
    {
        bool seen = false;
        return () =>
        {
            if (world.Scenes.ActiveSceneIndex != BootScene.BuildIndex) return false;
            var load = world.Scenes.Loading;
            if (load == null) return !seen;
            seen = true;
            return load.Progress < 0.9f && !load.IsDone;
        };
    }
}
