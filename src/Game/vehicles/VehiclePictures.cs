/*
 * Draws a small side view of each vehicle from circles, lines and polygons. The array overload of
 * Paint gives each vehicle with a usable id a cell of the sheet, the next one turns its data into
 * a type and two colours, and the last one holds the shapes. Coordinates stay inside a square of
 * about 64 units with y growing downward, so wheels sit near y 45 to 50 and handlebars near 10 to
 * 15. Later calls cover earlier ones, which makes the order of the drawing calls the layering.
 */
using VodoDizudad.Engine.UI;

namespace VodoDizudad.Game.Vehicles;

/// <summary>Side views of the five vehicles for the start-on-a-vehicle button and the shop, painted at start-up
/// into a sheet of their own in each vehicle's colours.</summary>
public static class VehiclePictures
{
    private static readonly Color Outline = new(0.12f, 0.1f, 0.18f);
    private static readonly Color Tyre = new(0.16f, 0.15f, 0.2f);
    private static readonly Color Metal = new(0.84f, 0.86f, 0.9f);
    /// <summary>
    /// Partly transparent, so a highlight still lets the colour beneath it through.
    /// </summary>
    private static readonly Color Shine = new(1f, 1f, 1f, 0.8f);

    /// <summary>One sprite per vehicle, in the order of <paramref name="vehicles"/>' ids (index id − 1).</summary>
    public static Sprite?[] Paint(VehicleData[] vehicles)
    {
        var sheet = SpriteSheet.CreateGrid(128, 4, 2, "vehicle-pictures");
        var sprites = new Sprite?[vehicles.Length];
        foreach (var v in vehicles)
        {
            var look = v;
            // The slot follows the id, not the position in the array: with five vehicles, id 5
            // fills index 4, while id 6 is skipped. A slot whose id does not occur stays null.
            if (v.Id >= 1 && v.Id <= sprites.Length)
                sprites[v.Id - 1] = sheet.PaintCell("vehicle-" + v.Id, p => Paint(p, look));
        }
        return sprites;
    }

    /// <summary>One ride in its own shape and picture colours.</summary>
    public static void Paint(IconPainter p, VehicleData v)
    {
        // Each colour falls back on its own: a vehicle that lists one colour keeps it for the body
        // and takes the default accent.
        Color body = VehicleCatalog.ColorOf(v.PictureColors.Length > 0 ? v.PictureColors[0] : "#ff6b6b");
        Color accent = VehicleCatalog.ColorOf(v.PictureColors.Length > 1 ? v.PictureColors[1] : "#ffd166");
        // The type must be spelled exactly as the enum member, case included; an empty or unknown
        // name throws here.
        Paint(p, Enum.Parse<VehicleType>(v.Type), body, accent);
    }

    public static void Paint(IconPainter p, VehicleType type, Color body, Color accent)
    {
        // A type without a case leaves the cell unpainted, so a new enum member needs its own
        // drawing here.
        switch (type)
        {
            case VehicleType.Motocycle:
                Wheel(p, 15, 45, 11, accent);
                Wheel(p, 49, 45, 11, accent);
                p.Line(new(15, 45), new(30, 34), 4f, Metal);
                p.Line(new(49, 45), new(44, 22), 4f, Metal);
                Poly(p, body, new(20, 30), new(30, 24), new(44, 24), new(46, 32), new(30, 38));
                Poly(p, Tyre, new(14, 28), new(30, 24), new(30, 28), new(16, 31));
                p.Line(new(44, 22), new(51, 15), 4f, Outline);
                p.FillCircle(36, 27, 2.2f, Shine);
                break;
            case VehicleType.Skateboard:
                Wheel(p, 17, 44, 6, accent);
                Wheel(p, 47, 44, 6, accent);
                p.Line(new(14, 37), new(50, 37), 3f, Metal);
                Poly(p, body, new(4, 28), new(10, 34), new(54, 34), new(60, 28), new(58, 36), new(54, 38), new(10, 38), new(6, 36));
                p.Line(new(14, 34.5f), new(50, 34.5f), 1.5f, Shine);
                break;
            case VehicleType.Scooter:
                Wheel(p, 12, 50, 7, accent);
                Wheel(p, 52, 50, 7, accent);
                Poly(p, body, new(10, 42), new(46, 42), new(48, 47), new(12, 47));
                p.Line(new(50, 46), new(44, 12), 4f, Metal);
                p.Line(new(36, 12), new(52, 12), 4.5f, Outline);
                p.FillCircle(44, 12, 3f, body);
                break;
            case VehicleType.MotoScooter:
                Wheel(p, 16, 48, 9, accent);
                Wheel(p, 49, 48, 9, accent);
                Poly(p, body, new(6, 40), new(8, 30), new(20, 26), new(32, 30), new(34, 40), new(40, 40), new(44, 18), new(50, 18), new(52, 42), new(30, 46), new(10, 46));
                Poly(p, Tyre, new(10, 26), new(28, 26), new(28, 29), new(10, 30));
                p.Line(new(44, 18), new(40, 10), 3.5f, Metal);
                p.Line(new(35, 10), new(46, 10), 4f, Outline);
                p.FillCircle(50, 22, 3f, accent);
                break;
            case VehicleType.Hoverboard:
                // Glowing pads instead of wheels, and rays of light under the board.
                var glow = new Color(accent.r, accent.g, accent.b, 0.35f);
                // The faint discs of radius 10 go first; the solid pads of radius 6 then cover
                // their middle, leaving a halo 4 units wide.
                p.FillCircle(18, 44, 10, glow);
                p.FillCircle(46, 44, 10, glow);
                p.FillCircle(18, 42, 6, accent);
                p.FillCircle(46, 42, 6, accent);
                p.FillCircle(18, 42, 3, Shine);
                p.FillCircle(46, 42, 3, Shine);
                Poly(p, body, new(4, 32), new(8, 28), new(56, 28), new(60, 32), new(56, 37), new(8, 37));
                p.Line(new(10, 31), new(54, 31), 1.5f, Shine);
                p.Line(new(14, 52), new(22, 52), 2f, glow);
                p.Line(new(42, 52), new(50, 52), 2f, glow);
                break;
        }
    }

    private static void Wheel(IconPainter p, float x, float y, float r, Color hub)
    {
        // Largest disc first, since each covers the middle of the one before: r = 10 gives radii
        // 11.5, 10, 5 and 1.8.
        p.FillCircle(x, y, r + 1.5f, Outline);
        p.FillCircle(x, y, r, Tyre);
        p.FillCircle(x, y, r * 0.5f, hub);
        p.FillCircle(x, y, r * 0.18f, Metal);
    }

    private static void Poly(IconPainter p, Color c, params Vector2[] pts)
    {
        // Stroked before filling, so the fill hides whatever part of the outline falls inside the
        // shape.
        p.StrokePolygon(pts, 3f, Outline);
        p.FillPolygon(pts, c);
    }
}
