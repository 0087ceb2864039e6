using VodoDizudad.Engine;

namespace VodoDizudad.Game.Scene;

/// <summary>The engine's render check: every engine feature on one screen.</summary>
public sealed class SampleScene : ISceneBuilder
{
    public string Name => "sample";

    public IEnumerable<float> Build(World world)
    {
        _ = new GameObject(world, "Sample Root");
        yield return 1f;
    }
}
