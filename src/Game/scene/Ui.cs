using VodoDizudad.Engine.UI;

namespace VodoDizudad.Game.Scene;

/// <summary>Small helpers for building UI objects.</summary>
public static class Ui
{
    public static T Add<T>(World world, Transform parent, string name, Action<UiRect> place) where T : Component, new()
    {
        var go = new GameObject(world, name, parent);
        var rect = go.AddComponent<UiRect>();
        place(rect);
        // A bare rect is the one just placed; a second one would never be laid out.
        return rect as T ?? go.AddComponent<T>();
    }

    public static T Add<T>(World world, Component parent, string name, Action<UiRect> place) where T : Component, new() =>
        Add<T>(world, parent.Transform, name, place);
}
