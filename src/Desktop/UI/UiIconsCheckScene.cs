using System.Numerics;
using VodoDizudad.Engine.Rendering;
using VodoDizudad.Engine.UI;

using Camera = VodoDizudad.Engine.Rendering.Camera;
using Color = VodoDizudad.Engine.Color;
using Image = VodoDizudad.Engine.UI.Image;

namespace VodoDizudad.Desktop.UI;

/// <summary>
/// Icons of the default sheet among text and shapes, on a black screen: four labels "Yarn &lt;sprite=0&gt;" (a green
/// icon) in rows of 120 logical pixels from the top, centred at x 200; then a 100 x 100 magenta icon centred at
/// (400, 600) and over it a 60 x 60 white square. The icons wait and go out together, so the labels are one draw
/// of text and one of icons, but the square must still cover the magenta icon it was drawn after.
/// </summary>
public sealed class UiIconsCheckScene : ISceneBuilder
{
    public const int Labels = 4;
    public const float RowHeight = 120f, LabelX = 200f, IconX = 400f, IconY = 600f, IconSize = 100f, CoverSize = 60f;

    public string Name => "ui-icons";

    public IEnumerable<float> Build(World world)
    {
        var cam = new GameObject(world, "Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>(c => c.BackgroundColor = new Color(0f, 0f, 0f, 1f));
        var sheet = SpriteSheet.CreateGrid(64, 2, 1, "check icons");
        sheet.PaintCell("green", p => Fill(sheet.Texture, 0, new Color(0f, 1f, 0f, 1f)));
        sheet.PaintCell("magenta", p => Fill(sheet.Texture, 64, new Color(1f, 0f, 1f, 1f)));
        world.UI.DefaultSprites = sheet;

        var root = new GameObject(world, "Canvas");
        root.AddComponent<UiRect>();
        var canvas = root.AddComponent<Canvas>(c => c.MatchWidthOrHeight = 0.5f);
        for (int i = 0; i < Labels; i++)
        {
            var label = Place<Label>(world, canvas, "Label " + i, new Vector2(LabelX, (i + 0.5f) * RowHeight), new Vector2(300f, RowHeight));
            label.Text = "Yarn <sprite=0>";
            label.FontSize = 40f;
            label.Color = Color.White;
        }
        var icon = Place<Image>(world, canvas, "Icon", new Vector2(IconX, IconY), new Vector2(IconSize, IconSize));
        icon.Sprite = sheet[1];
        var cover = Place<Image>(world, canvas, "Cover", new Vector2(IconX, IconY), new Vector2(CoverSize, CoverSize));
        cover.Color = Color.White;
        yield return 1f;
    }

    private static void Fill(Texture2D t, int x0, Color c)
    {
        for (int y = 0; y < 64; y++)
            for (int x = x0; x < x0 + 64; x++) t.SetPixel(x, y, c);
    }

    private static T Place<T>(World world, Canvas canvas, string name, Vector2 centreFromTopLeft, Vector2 size) where T : Component, new()
    {
        var go = new GameObject(world, name, canvas.Transform);
        var rect = go.AddComponent<UiRect>();
        rect.SetAnchor(new Vector2(0f, 1f));
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = new Vector2(centreFromTopLeft.X, -centreFromTopLeft.Y);
        return go.AddComponent<T>();
    }
}
