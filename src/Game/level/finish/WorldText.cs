using VodoDizudad.Engine.UI;

namespace VodoDizudad.Game.Level.Finish;

/// <summary>Text standing in the world (reward numbers on lanes, boxes and platforms): a small world canvas
/// that faces the camera and shrinks with distance, holding one rich-text label.</summary>
public static class WorldText
{
    /// <summary>World units per canvas pixel: a 64-pixel line is about 1.3 units tall.</summary>
    public const float UnitsPerPixel = 0.02f;
    public const float DrawDistance = 60f;

    /// <summary>Creates the canvas object under <paramref name="parent"/> (so it is the parent's next child)
    /// and returns its label.</summary>
    public static Label Create(World world, Transform parent, Vector3 localPosition, float fontSize, Color color, string text = "")
    {
        var go = new GameObject(world, "Reward Text", parent);
        go.Transform.LocalPosition = localPosition;
        go.AddComponent<Canvas>(c =>
        {
            c.RenderMode = CanvasRenderMode.WorldSpace;
            c.WorldUnitsPerPixel = UnitsPerPixel;
            c.MaxDrawDistance = DrawDistance;
            c.SortOrder = -20;
        });
        var rect = go.GetComponent<UiRect>() ?? go.AddComponent<UiRect>();
        rect.SizeDelta = new Vector2(fontSize * 5f, fontSize * 1.4f);

        var labelGo = new GameObject(world, "Label", go.Transform);
        labelGo.AddComponent<UiRect>().Stretch();
        var label = labelGo.AddComponent<Label>();
        label.FontSize = fontSize;
        label.Bold = true;
        label.Color = color;
        label.ShadowOffset = fontSize * 0.06f;
        label.ShadowColor = new Color(0.1f, 0.05f, 0.2f, 0.6f);
        label.RaycastTarget = false;
        label.Text = text;
        return label;
    }
}
