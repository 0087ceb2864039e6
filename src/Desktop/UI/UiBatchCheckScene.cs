using System.Numerics;
using VodoDizudad.Engine.Rendering;
using VodoDizudad.Engine.UI;

using Camera = VodoDizudad.Engine.Rendering.Camera;
using Color = VodoDizudad.Engine.Color;
using Image = VodoDizudad.Engine.UI.Image;

namespace VodoDizudad.Desktop.UI;

/// <summary>
/// Text of every loaded size and weight between plain shapes, on a black screen: the interface renderer draws
/// text and shapes from one texture, so the whole screen is one draw, and the shapes sample its white block
/// (a red square reads pure red). Rows of 120 logical pixels from the top; each row is a label then a 100 x 100
/// shape centred at x 400: red rectangle, green rounded rectangle, blue circle, white rectangle, red rectangle.
/// The last row's label is a bold "l" of 100 pixels centred at x 140, a white stem the window tests look for.
/// Below them, a 100 x 100 gradient picture centred at (400, 660): a 2 x 64 texture from blue at its bottom row
/// to red at its top row, as the interface's backdrops and strips are made; it too goes out in the one draw.
/// </summary>
public sealed class UiBatchCheckScene : ISceneBuilder
{
    public const float RowHeight = 120f, ShapeX = 400f, StemX = 140f, GradientY = 660f;
    public const int Rows = 5;
    public static readonly Color[] ShapeColors =
    {
        new(1f, 0f, 0f, 1f), new(0f, 1f, 0f, 1f), new(0f, 0f, 1f, 1f), new(1f, 1f, 1f, 1f), new(1f, 0f, 0f, 1f),
    };
    private static readonly ImageShape[] Shapes =
        { ImageShape.Rectangle, ImageShape.RoundedRectangle, ImageShape.Circle, ImageShape.Rectangle, ImageShape.Rectangle };
    private static readonly float[] Sizes = { 16f, 26f, 40f, 60f, 100f };

    public string Name => "ui-batch";

    public IEnumerable<float> Build(World world)
    {
        var cam = new GameObject(world, "Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>(c => c.BackgroundColor = new Color(0f, 0f, 0f, 1f));
        var root = new GameObject(world, "Canvas");
        root.AddComponent<UiRect>();
        var canvas = root.AddComponent<Canvas>(c => c.MatchWidthOrHeight = 0.5f);
        for (int i = 0; i < Rows; i++)
        {
            float y = -(i + 0.5f) * RowHeight;
            var label = Place<Label>(world, canvas, "Label " + i, new Vector2(StemX, y), new Vector2(240f, RowHeight));
            label.Text = i == Rows - 1 ? "l" : "Yarn " + i;
            label.FontSize = Sizes[i];
            label.Bold = i % 2 == 1 || i == Rows - 1;
            label.Color = Color.White;
            var shape = Place<Image>(world, canvas, "Shape " + i, new Vector2(ShapeX, y), new Vector2(100f, 100f));
            shape.Shape = Shapes[i];
            shape.Color = ShapeColors[i];
        }
        var ramp = new Texture2D(2, 64, false, "check gradient");
        for (int y = 0; y < 64; y++)
        {
            var c = Color.Lerp(new Color(0f, 0f, 1f, 1f), new Color(1f, 0f, 0f, 1f), y / 63f);
            ramp.SetPixel(0, y, c);
            ramp.SetPixel(1, y, c);
        }
        ramp.Apply();
        var gradient = Place<Image>(world, canvas, "Gradient", new Vector2(ShapeX, -GradientY), new Vector2(100f, 100f));
        gradient.Texture = ramp;
        yield return 1f;
    }

    private static T Place<T>(World world, Canvas canvas, string name, Vector2 centreFromTopLeft, Vector2 size) where T : Component, new()
    {
        var go = new GameObject(world, name, canvas.Transform);
        var rect = go.AddComponent<UiRect>();
        rect.SetAnchor(new Vector2(0f, 1f));
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = centreFromTopLeft;
        return go.AddComponent<T>();
    }
}
