namespace VodoDizudad.Engine;

/// <summary>Builds a named scene into a world. Builders with a public parameterless constructor are found
/// by name for the command line's --scene option.</summary>
public interface ISceneBuilder
{
    string Name { get; }

    /// <summary>Creates the scene's objects, yielding progress in [0, 1] between steps.</summary>
    IEnumerable<float> Build(World world);
}
