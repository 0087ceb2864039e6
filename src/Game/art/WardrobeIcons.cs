/*
 * Turns the wardrobe's items into sprites. For looks the content up in a weak table and, on a
 * miss, runs Paint, which sizes one grid sheet and has PaintSkin, PaintHat or PaintVehicle draw
 * each item into its own cell. Those three build their pictures from small shape helpers that lay
 * down a dark, slightly larger rim and then the colour, so the order of calls decides what covers
 * what. Drawing coordinates are centred near x 32 with y growing downwards, and do not depend on
 * Cell.
 */
using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Meta;

namespace VodoDizudad.Game.Art;

/// <summary>
/// The wardrobe's item pictures, painted once per process into a sheet of their own (the UI sheet is full):
/// a little yarn figure in each skin's colours and pattern, each hat on a plain head, each ride. Each has a
/// dark rim round its silhouette like the game's other icons, so it reads on the light slots.
/// </summary>
public static class WardrobeIcons
{
    public const int Cell = 96;
    private static readonly Color Rim = new(0.15f, 0.13f, 0.3f);
    private static readonly Color Skin = new(0.98f, 0.86f, 0.74f);
    private static readonly Color Shine = new(1f, 1f, 1f, 0.45f);

    /// <summary>
    /// Keys are compared by reference and held weakly: a second content object with equal items
    /// gets its own sheet, and an entry does not keep its content alive.
    /// </summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<WardrobeContent, Sprite[][]> s_cache = new();

    /// <summary>Sprites per type (skins, hats, vehicles) in id order, for this content.</summary>
    public static Sprite[][] For(WardrobeContent content)
    {
        // GetValue alone may run its factory on two threads at once for the same key and drop one
        // result; the lock keeps the painting to one run. If Paint throws, nothing is stored and
        // the next call tries again. Callers share the cached arrays, so they must not write to
        // them.
        lock (s_cache) return s_cache.GetValue(content, Paint);
    }

    /// <summary>
    /// The outer index is fixed at 0 skins, 1 hats, 2 vehicles, and the inner one is the item's
    /// position in the list from Items. For vehicles that position is also passed on as the id, so
    /// the list order decides which ride is drawn.
    /// </summary>
    private static Sprite[][] Paint(WardrobeContent content)
    {
        var skins = content.Items(LocalProductType.Skin);
        var hats = content.Items(LocalProductType.Hat);
        var vehicles = content.Items(LocalProductType.Vehicle);
        int total = skins.Count + hats.Count + vehicles.Count;
        // Rounds the row count up: 23 items give (23 + 9) / 10 = 3 rows, while 20 give exactly 2.
        int cols = 10, rows = (total + cols - 1) / cols;
        var sheet = SpriteSheet.CreateGrid(Cell, cols, rows, "wardrobe-icons");
        var result = new Sprite[3][];
        result[0] = new Sprite[skins.Count];
        // The lambda captures s, which is new on each pass, rather than i, which is one variable
        // for the whole loop; k does the same job for vehicles below.
        for (int i = 0; i < skins.Count; i++) { var s = skins[i]; result[0][i] = sheet.PaintCell("skin " + i, p => PaintSkin(p, s)); }
        result[1] = new Sprite[hats.Count];
        for (int i = 0; i < hats.Count; i++) { var h = hats[i]; result[1][i] = sheet.PaintCell("hat " + i, p => PaintHat(p, h)); }
        result[2] = new Sprite[vehicles.Count];
        for (int i = 0; i < vehicles.Count; i++) { int k = i; result[2][i] = sheet.PaintCell("vehicle " + i, p => PaintVehicle(p, k, content.rideLooks)); }
        return result;
    }

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// The rim is the same shape grown by 2 on each side, with its radius grown by 2 as well so the
    /// border stays even: a 9 x 16 leg has radius 4.5 over a 13 x 20 rim of radius 6.5.
    /// </summary>
    private static void Capsule(IconPainter p, float x, float y, float w, float h, Color top, Color bottom)
    {
        p.FillRoundedRect(x - 2, y - 2, w + 4, h + 4, MathF.Min(w, h) * 0.5f + 2, Rim);
        p.FillRoundedRect(x, y, w, h, MathF.Min(w, h) * 0.5f, top, bottom);
    }

    public static void PaintSkin(IconPainter p, WardrobeItem s)
    {
        // Indexes up to 7 are read below, so a list of fewer than 8 colours is dropped whole for
        // white instead of being used in part.
        var c = s.colors.Length >= 8 ? s.colors : new[] { Color.White, Color.White, Color.White, Color.White, Color.White, Color.White, Color.White, Color.White };
        if (s.smoke)
        {
            // Puffs go down first so that the figure covers them where they meet.
            var puff = s.smokeColor with { a = 0.75f };
            p.FillCircle(12, 14, 7, puff); p.FillCircle(20, 9, 5, puff); p.FillCircle(50, 12, 6, puff); p.FillCircle(55, 20, 4, puff);
        }
        // Legs, body, arms, head: feet take the first colours, the head the last, as on the yarn.
        Capsule(p, 21, 44, 9, 16, c[1], c[0]);
        Capsule(p, 34, 44, 9, 16, c[1], c[0]);
        Capsule(p, 12, 28, 8, 17, c[5], c[4]);
        Capsule(p, 44, 28, 8, 17, c[5], c[4]);
        // Painted after the limbs to hide their inner ends: the body spans y 26 to 48 while the
        // legs start at 44, and x 19 to 45 while the arms reach in to 20 and 44. The head then
        // overlaps the body's top in the same way.
        Capsule(p, 19, 26, 26, 22, c[4], c[2]);
        p.FillCircle(32, 16, 13, Rim);
        p.FillCircle(32, 16, 11, c[7]);
        p.FillCircle(32, 19, 9.5f, c[6] with { a = 0.55f });
        if (s.pattern != SkinPattern.None)
        {
            Color a = c[0], b = c[1];
            // Twenty strips one unit apart but 1.2 high, so neighbours overlap and no body colour
            // shows between them. They stay inside the body's rim, and PatternColor is given 0, 2,
            // up to 38.
            for (int row = 0; row < 20; row++)
            {
                var col = WardrobeLooks.PatternColor(s.pattern, a, b, row * 2);
                p.FillRoundedRect(20, 27 + row, 24, 1.2f, 0.4f, col);
            }
        }
        // Button eyes and cheeks.
        var eye = s.accents.Length > 1 ? s.accents[1] : Rim;
        // Each accent falls back separately: with a single entry the cheeks take it and the eyes
        // use the rim colour.
        var cheek = s.accents.Length > 0 ? s.accents[0] : new Color(1f, 0.55f, 0.62f);
        p.FillCircle(27.5f, 15, 2.6f, Color.White); p.FillCircle(36.5f, 15, 2.6f, Color.White);
        p.FillCircle(27.5f, 15.6f, 1.5f, eye); p.FillCircle(36.5f, 15.6f, 1.5f, eye);
        p.FillCircle(24.5f, 20, 1.8f, cheek); p.FillCircle(39.5f, 20, 1.8f, cheek);
        p.FillRoundedRect(24, 8, 6, 2.5f, 1.2f, Shine);
    }

    /// <summary>
    /// The kind is matched exactly, case included, and an unknown one gets a plain dome in the main
    /// colour. "none" draws a crossed-out ring and returns before the head is painted.
    /// </summary>
    public static void PaintHat(IconPainter p, WardrobeItem h)
    {
        Color m = h.main, t = h.trim;
        if (h.kind == "none")
        {
            p.StrokeCircle(32, 32, 20, 6, Rim);
            p.StrokeCircle(32, 32, 20, 3.5f, new Color(0.94f, 0.3f, 0.3f));
            p.Line(V(18, 46), V(46, 18), 6, Rim);
            p.Line(V(18, 46), V(46, 18), 3.5f, new Color(0.94f, 0.3f, 0.3f));
            return;
        }
        // A plain head under every hat, so the hat's size and seat read.
        p.FillCircle(32, 46, 15, Rim);
        p.FillCircle(32, 46, 13, Skin);
        // Scratch points for Ellipse, which overwrites them on each call; the length of 8 makes
        // every ellipse here an octagon.
        Span<Vector2> poly = stackalloc Vector2[8];
        switch (h.kind)
        {
            case "beanie":
                Dome(p, 32, 38, 16, 14, m); Band(p, 15, 36, 34, 6, t); Ball(p, 32, 20, 5, t); break;
            case "cap":
                Dome(p, 32, 38, 15, 13, m); Band(p, 30, 35, 26, 5, t); Ball(p, 32, 24, 2.5f, t); break;
            case "cone":
                Tri(p, V(20, 38), V(44, 38), V(32, 6), m); Band(p, 19, 35, 26, 5, t); Ball(p, 32, 7, 4.5f, t); break;
            case "headphones":
                p.StrokeCircle(32, 40, 19, 7, Rim); p.StrokeCircle(32, 40, 19, 4, m);
                p.FillRoundedRect(9, 36, 10, 16, 4, Rim); p.FillRoundedRect(10.5f, 37.5f, 7, 13, 3, t);
                p.FillRoundedRect(45, 36, 10, 16, 4, Rim); p.FillRoundedRect(46.5f, 37.5f, 7, 13, 3, t);
                // Repaints the face over the part of the headband ring that crosses it, leaving
                // the arc above the head.
                p.FillCircle(32, 46, 12.5f, Skin); break;
            case "flower":
                for (int i = 0; i < 5; i++)
                {
                    // Petals sit 72 degrees apart, 8 units from (40, 30): the first at (48, 30),
                    // the next near (42.5, 37.6). The centre ball comes last to cover the place
                    // where they meet.
                    float a = MathF.Tau * i / 5f;
                    Ball(p, 40 + MathF.Cos(a) * 8, 30 + MathF.Sin(a) * 8, 6, m);
                }
                Ball(p, 40, 30, 4.5f, t); break;
            case "horns":
                Tri(p, V(19, 38), V(27, 36), V(17, 18), m); Tri(p, V(37, 36), V(45, 38), V(47, 18), m); break;
            case "tophat":
                Box(p, 21, 12, 22, 24, m); Box(p, 14, 33, 36, 5, m); p.FillRoundedRect(21, 27, 22, 5, 0, t); break;
            case "bow":
                Tri(p, V(32, 30), V(18, 22), V(18, 38), m); Tri(p, V(32, 30), V(46, 22), V(46, 38), m); Ball(p, 32, 30, 4, t); break;
            case "chef":
                Box(p, 20, 28, 24, 10, m); Ball(p, 24, 22, 8, m); Ball(p, 40, 22, 8, m); Ball(p, 32, 17, 9, m); p.FillRoundedRect(20, 34, 24, 3, 1, t); break;
            case "beret":
                Ellipse(p, poly, 33, 33, 18, 7, m); Ball(p, 33, 25, 2.5f, t); break;
            case "antenna":
                p.Line(V(27, 34), V(21, 14), 4, Rim); p.Line(V(37, 34), V(43, 14), 4, Rim);
                p.Line(V(27, 34), V(21, 14), 2, m); p.Line(V(37, 34), V(43, 14), 2, m);
                Ball(p, 21, 13, 5, t); Ball(p, 43, 13, 5, t); break;
            case "crown":
                {
                    // Points must follow the outline in order: up the left side, over peaks at y
                    // 18, 14 and 18, then down the right. There are seven, so the eight-point
                    // scratch span does not fit.
                    Span<Vector2> c = stackalloc Vector2[] { V(17, 38), V(17, 18), V(24, 27), V(32, 14), V(40, 27), V(47, 18), V(47, 38) };
                    p.StrokePolygon(c, 4, Rim); p.FillPolygon(c, m); Ball(p, 32, 32, 3, t);
                }
                break;
            case "halo":
                Ellipse(p, poly, 32, 18, 18, 6, m); Ellipse(p, poly, 32, 18, 11, 3, new Color(1f, 1f, 1f, 0f)); p.FillCircle(32, 46, 13, Skin); break;
            case "propeller":
                Dome(p, 32, 38, 15, 12, m); p.Line(V(32, 26), V(32, 20), 3, Rim);
                Ellipse(p, poly, 32, 19, 18, 3.5f, t); break;
            case "ears":
                Ellipse(p, poly, 24, 20, 5, 14, m); Ellipse(p, poly, 40, 20, 5, 14, m);
                p.FillRoundedRect(22.5f, 11, 3, 16, 1.5f, t); p.FillRoundedRect(38.5f, 11, 3, 16, 1.5f, t); break;
            case "witch":
                Tri(p, V(20, 36), V(44, 36), V(38, 4), m); Box(p, 10, 34, 44, 5, m); p.FillRoundedRect(20, 30, 24, 4, 0, t); break;
            case "viking":
                Tri(p, V(16, 32), V(20, 38), V(8, 16), t); Tri(p, V(48, 32), V(44, 38), V(56, 16), t);
                // Comes after the horns so the helmet covers their bases.
                Dome(p, 32, 38, 16, 15, m); break;
            case "santa":
                Tri(p, V(18, 36), V(46, 36), V(52, 12), m); Band(p, 15, 33, 34, 7, t); Ball(p, 52, 13, 5, t); break;
            default:
                Dome(p, 32, 38, 15, 13, m); break;
        }
    }

    private static void Ball(IconPainter p, float x, float y, float r, Color c)
    {
        p.FillCircle(x, y, r + 1.6f, Rim);
        p.FillCircle(x, y, r, c);
    }

    private static void Band(IconPainter p, float x, float y, float w, float h, Color c)
    {
        p.FillRoundedRect(x - 1.5f, y - 1.5f, w + 3, h + 3, h * 0.5f + 1.5f, Rim);
        p.FillRoundedRect(x, y, w, h, h * 0.5f, c);
    }

    private static void Box(IconPainter p, float x, float y, float w, float h, Color c)
    {
        p.FillRoundedRect(x - 1.6f, y - 1.6f, w + 3.2f, h + 3.2f, 2, Rim);
        p.FillRoundedRect(x, y, w, h, 1, c);
    }

    /// <summary>
    /// The stroke goes first and the fill then covers whatever part of it falls inside, leaving the
    /// rim outside the shape.
    /// </summary>
    private static void Tri(IconPainter p, Vector2 a, Vector2 b, Vector2 c, Color col)
    {
        Span<Vector2> t = stackalloc Vector2[] { a, b, c };
        p.StrokePolygon(t, 3.5f, Rim);
        p.FillPolygon(t, col);
    }

    /// <summary>
    /// Thirteen points trace the upper half of an ellipse from left to right, and closing the
    /// polygon gives the flat base. For the beanie they run from (16, 38) through the top at (32,
    /// 24) to (48, 38).
    /// </summary>
    private static void Dome(IconPainter p, float cx, float baseY, float rx, float ry, Color c)
    {
        Span<Vector2> d = stackalloc Vector2[13];
        for (int i = 0; i <= 12; i++)
        {
            float a = MathF.PI * i / 12f;
            d[i] = V(cx - MathF.Cos(a) * rx, baseY - MathF.Sin(a) * ry);
        }
        p.StrokePolygon(d, 3.5f, Rim);
        p.FillPolygon(d, c);
    }

    /// <summary>
    /// Spreads the points evenly from the right-hand end, so the span's length sets the number of
    /// sides. A colour with zero alpha fills the points but paints neither rim nor face.
    /// </summary>
    private static void Ellipse(IconPainter p, Span<Vector2> pts, float cx, float cy, float rx, float ry, Color c)
    {
        for (int i = 0; i < pts.Length; i++)
        {
            float a = MathF.Tau * i / pts.Length;
            pts[i] = V(cx + MathF.Cos(a) * rx, cy + MathF.Sin(a) * ry);
        }
        if (c.a > 0f) { p.StrokePolygon(pts, 3.5f, Rim); p.FillPolygon(pts, c); }
    }

    private static readonly Color[] s_rideColours =
    {
        new(0.6f, 0.6f, 0.7f), new(0.3f, 0.8f, 0.4f), new(0.94f, 0.3f, 0.3f), new(1f, 0.63f, 0.13f), new(0.24f, 0.6f, 1f), new(0.6f, 0.35f, 0.95f),
    };

    /// <summary>
    /// The first look with a matching id wins; with no looks or no match the generic ride is drawn.
    /// Id 0 skips that search and is drawn as a shoe whatever the looks hold.
    /// </summary>
    public static void PaintVehicle(IconPainter p, int id, Vehicles.VehicleData[]? looks = null)
    {
        // A ride the vehicles file describes is drawn as everywhere else it shows; a generic one otherwise.
        if (looks != null)
            foreach (var look in looks)
                if (look.Id == id && id != 0) { Vehicles.VehiclePictures.Paint(p, look); return; }
        if (id == 0)
        {
            // On foot: a trainer.
            p.FillRoundedRect(12, 30, 40, 18, 8, Rim);
            p.FillRoundedRect(14, 32, 36, 14, 7, new Color(0.94f, 0.3f, 0.3f));
            p.FillRoundedRect(12, 42, 40, 6, 3, Color.White);
            return;
        }
        // Colours repeat by remainder, so id 7 shares entry 1 with id 1, and changing the
        // palette's length shifts later rides. The id must not be negative.
        var body = s_rideColours[id % s_rideColours.Length];
        float wheel = id == 3 ? 10f : 8f;
        Ball(p, 17, 44, wheel, new Color(0.2f, 0.2f, 0.25f));
        Ball(p, 47, 44, wheel, new Color(0.2f, 0.2f, 0.25f));
        p.FillCircle(17, 44, wheel * 0.4f, new Color(0.8f, 0.8f, 0.85f));
        p.FillCircle(47, 44, wheel * 0.4f, new Color(0.8f, 0.8f, 0.85f));
        // The top edge rises one unit per id, y 25 for id 1 and 21 for id 5, which tells generic
        // rides apart by shape too. The upright line's foot and the shine subtract the same id to
        // stay attached.
        Span<Vector2> frame = stackalloc Vector2[] { V(14, 40), V(24, 26 - id), V(42, 26 - id), V(50, 40) };
        p.StrokePolygon(frame, 4, Rim);
        p.FillPolygon(frame, body);
        p.Line(V(44, 26 - id), V(48, 16), 4, Rim);
        p.Line(V(44, 26 - id), V(48, 16), 2, body);
        p.FillRoundedRect(26, 28 - id, 10, 3, 1.5f, Shine);
    }
}
