/*
 * Discovers scenes by reflection: Types lazily yields the classes that can be built, and Find and
 * Names create an instance of each one they reach to read its Name, so builder constructors run
 * during a lookup.
 */
namespace VodoDizudad.Desktop;

/// <summary>Finds scene builders by name in the game and desktop assemblies.</summary>
public static class SceneCatalog
{
    public static ISceneBuilder? Find(string name)
    {
        foreach (var t in Types())
        {
            if (Activator.CreateInstance(t) is ISceneBuilder b && string.Equals(b.Name, name, StringComparison.OrdinalIgnoreCase))
                return b;
        }
        return null;
    }

    public static IEnumerable<string> Names()
    {
        foreach (var t in Types())
            if (Activator.CreateInstance(t) is ISceneBuilder b) yield return b.Name;
    }

    private static IEnumerable<Type> Types()
    {
        // Desktop types come first, so Find prefers them when both assemblies hold the same name.
        var asms = new[] { typeof(SceneCatalog).Assembly, typeof(VodoDizudad.Game.GameInfo).Assembly };
        foreach (var asm in asms)
            foreach (var t in asm.GetTypes())
                if (!t.IsAbstract && typeof(ISceneBuilder).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) != null)
                    yield return t;
    }
}
