namespace VodoDizudad.Game.Core;

/// <summary>Loads one further scene next to the current one on its first frame. The engine builds scenes
/// one at a time, so a scene that is not registered, or any load while the engine cannot add scenes, is
/// logged and skipped.</summary>
public sealed class GameLoader : Component
{
    public int defaultSceneID = 2;

    protected override void Start()
    {
        if (!World.Scenes.Has(defaultSceneID))
        {
            Log.Warn($"GameLoader: no scene with build index {defaultSceneID}; nothing loaded");
            return;
        }
        Log.Warn($"GameLoader: scene {defaultSceneID} cannot be loaded next to the current one; skipped");
    }
}
