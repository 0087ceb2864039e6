using System.Numerics;

namespace VodoDizudad.Engine.UI;

/// <summary>Icons painted in code at start-up. The gem is sprite 0 of the default sheet, the picture
/// behind "&lt;sprite=0&gt;" in texts.</summary>
public static class DefaultIcons
{
    public const int GemSprite = 0;

    public const int CellSize = 128;
    public const int Columns = 8;
    public const int Rows = 4;

    /// <summary>A sheet of 128-pixel cells (8 x 4) with the gem painted in the first cell; the game paints
    /// its other icons into the free cells.</summary>
    public static SpriteSheet CreateDefaultSheet()
    {
        var sheet = SpriteSheet.CreateGrid(CellSize, Columns, Rows, "ui-sprites");
        sheet.PaintCell("gem", PaintGem);
        return sheet;
    }

    /// <summary>A faceted diamond: light table and crown, darker pavilion facets, a navy rim and a glint.</summary>
    public static void PaintGem(IconPainter p)
    {
        var outline = new Color(0.06f, 0.18f, 0.42f, 1f);
        Vector2 l = new(6, 24), tl = new(18, 10), tr = new(46, 10), r = new(58, 24), bottom = new(32, 58);
        Vector2 cl = new(22, 24), cr = new(42, 24);

        p.FillPolygon(stackalloc Vector2[] { l, tl, tr, r, bottom }, new Color(0.45f, 0.9f, 1f), new Color(0.1f, 0.45f, 0.95f));
        p.FillPolygon(stackalloc Vector2[] { tl, tr, cr, cl }, new Color(0.82f, 0.98f, 1f), new Color(0.55f, 0.92f, 1f));   // table
        p.FillPolygon(stackalloc Vector2[] { l, tl, cl }, new Color(0.55f, 0.93f, 1f), new Color(0.4f, 0.85f, 1f));         // left crown
        p.FillPolygon(stackalloc Vector2[] { tr, r, cr }, new Color(0.3f, 0.75f, 1f), new Color(0.22f, 0.62f, 0.98f));      // right crown
        p.FillPolygon(stackalloc Vector2[] { l, cl, bottom }, new Color(0.3f, 0.78f, 1f), new Color(0.16f, 0.5f, 0.95f));   // left pavilion
        p.FillPolygon(stackalloc Vector2[] { cl, cr, bottom }, new Color(0.5f, 0.9f, 1f), new Color(0.2f, 0.6f, 0.98f));    // middle pavilion
        p.FillPolygon(stackalloc Vector2[] { cr, r, bottom }, new Color(0.12f, 0.45f, 0.9f), new Color(0.08f, 0.3f, 0.78f)); // right pavilion

        var facet = new Color(0.9f, 1f, 1f, 0.55f);
        p.Line(cl, cr, 1.2f, facet);
        p.Line(cl, bottom, 1.2f, facet);
        p.Line(cr, bottom, 1.2f, new Color(0.6f, 0.85f, 1f, 0.45f));
        p.Line(l, r, 1.2f, facet);

        p.StrokePolygon(stackalloc Vector2[] { l, tl, tr, r, bottom }, 3f, outline);
        p.FillPolygon(stackalloc Vector2[] { new(22, 14), new(27, 14), new(24, 21), new(19, 21) }, new Color(1f, 1f, 1f, 0.9f));
        p.FillCircle(49, 12, 2.2f, new Color(1f, 1f, 1f, 0.85f));
    }
}
