/*
 * Builds a world, a canvas and nested UI elements for tests. The element helpers stack: ButtonAt
 * calls Panel and Panel calls Rect, so a button, its image and its rect share one GameObject under
 * the given parent. The builders run no frame, so a caller steps the world before it reads
 * laid-out bounds; Pointer steps it itself.
 */
using System.Numerics;
using VodoDizudad.Engine.UI;

namespace VodoDizudad.Engine.Tests.UI;

/// <summary>Small builders for UI fixtures.</summary>
internal static class UiKit
{
    /// <summary>
    /// FromCentre's (270, 480) is half of the default 540 by 960, so that helper does not fit a
    /// world given another logical size.
    /// </summary>
    public static World NewWorld(Viewport? vp = null)
    {
        var w = new World();
        w.Input.Feed.SetViewport(vp ?? Viewport.Fit(540, 960));
        return w;
    }

    public static Canvas Canvas(World w, int sortOrder = 0, string name = "canvas")
    {
        var go = new GameObject(w, name);
        var c = go.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    public static UiRect Rect(World w, Component parent, Vector2 anchor, Vector2 size, Vector2 pos = default, Vector2? pivot = null, string name = "rect")
    {
        var go = new GameObject(w, name, parent.Transform);
        var r = go.AddComponent<UiRect>();
        r.SetAnchor(anchor);
        r.SizeDelta = size;
        r.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        r.AnchoredPosition = pos;
        return r;
    }

    public static Image Panel(World w, Component parent, Vector2 anchor, Vector2 size, Vector2 pos = default, string name = "panel")
    {
        var r = Rect(w, parent, anchor, size, pos, null, name);
        return r.GameObject.AddComponent<Image>();
    }

    public static Button ButtonAt(World w, Component parent, Vector2 pos, Vector2 size, Action onClick, string name = "button")
    {
        var img = Panel(w, parent, new Vector2(0.5f, 0.5f), size, pos, name);
        var b = img.GameObject.AddComponent<Button>();
        b.OnClick.AddListener(onClick);
        return b;
    }

    /// <summary>Logical point relative to the screen centre (UI space, y up).</summary>
    public static Vector2 FromCentre(Vector2 offset) => new Vector2(270, 480) + offset;

    /// <summary>
    /// The state is fed before the frame runs, so that frame sees it; a press and its release take
    /// two calls.
    /// </summary>
    public static void Pointer(World w, bool down, Vector2 logical)
    {
        w.Input.Feed.SetPointerLogical(down, logical);
        w.RunFrame(1 / 60f);
    }
}
