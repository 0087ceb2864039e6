/*
 * Draws 32 icons from polygons, circles and strokes and places them in a world's UI sprite sheet.
 * Install is the way in: it returns at once when the sheet already carries the icon names, and
 * otherwise copies a template painted once per process, or paints directly when the sheet sizes
 * differ. PaintTemplate runs the painters in parallel into separate cells, while PaintAll works
 * through them in order. The constants, Names and s_painters share one index, which is also the
 * cell number. The icon painters work in a 64-unit square with y pointing down and layer shapes
 * from back to front.
 */
using VodoDizudad.Engine.UI;

namespace VodoDizudad.Game.Art;

/// <summary>
/// The game's icons, painted in code into the UI's default sprite sheet, the gem first (sprite 0), so texts
/// reach every one of them as "&lt;sprite=N&gt;" and images take them by index. Each icon is a flat bright
/// shape with a darker rim drawn round its whole silhouette and a small highlight, which keeps it legible
/// from 32 to 128 pixels. Painting happens once per world, at build time.
/// </summary>
public static class GameIcons
{
    /// <summary>
    /// These numbers are positions in Names and in s_painters as well as cell numbers in the sheet,
    /// so a new icon needs an entry at the same position in all three. Renumbering an old one also
    /// changes what an existing sprite tag or stored index shows.
    /// </summary>
    public const int Gem = 0;
    public const int Key = 1;
    public const int Cup = 2;
    public const int Gift = 3;
    public const int Lock = 4;
    public const int Hammer = 5;
    public const int Fever = 6;
    public const int Magnet = 7;
    public const int Shield = 8;
    public const int Slowmo = 9;
    public const int Star = 10;
    public const int GemStack = 11;
    public const int Play = 12;
    public const int Retry = 13;
    public const int Video = 14;
    public const int Crown = 15;
    public const int Settings = 16;
    public const int Close = 17;
    public const int Check = 18;
    public const int Pencil = 19;
    public const int Sound = 20;
    public const int Vibrate = 21;
    public const int Chest = 22;
    public const int Shop = 23;
    public const int NoAds = 24;
    public const int Speed = 25;
    public const int Heart = 26;
    public const int Home = 27;
    /// <summary>A pointing hand: the first levels' drag lesson.</summary>
    public const int Hand = 28;
    /// <summary>A ball of yarn rope: the city's offline earnings.</summary>
    public const int Rope = 29;
    /// <summary>Three little houses of the city: the menu's city tab.</summary>
    public const int City = 30;
    /// <summary>A yarn motorbike seen side on: the menu's rides tab.</summary>
    public const int Ride = 31;

    /// <summary>Sprite names by index.</summary>
    public static readonly string[] Names =
    {
        "gem", "key", "cup", "gift", "lock", "hammer", "fever", "magnet", "shield", "slowmo", "star", "gem-stack",
        "play", "retry", "video", "crown", "settings", "close", "check", "pencil", "sound", "vibrate", "chest",
        "shop", "no-ads", "speed", "heart", "home", "hand", "rope", "city", "ride",
    };

    public static int Count => Names.Length;

    /// <summary>
    /// Built from Names by a static initializer, and those run in textual order, so this field has
    /// to stay below Names; above it, BuildTags would find a null array and the type would fail to
    /// load.
    /// </summary>
    private static readonly string[] s_tags = BuildTags();

    private static string[] BuildTags()
    {
        var tags = new string[Names.Length];
        for (int i = 0; i < tags.Length; i++) tags[i] = "<sprite=" + i + ">";
        return tags;
    }

    /// <summary>The rich-text tag of an icon ("&lt;sprite=N&gt;"), cached so texts built at run time do not
    /// format it again.</summary>
    public static string Tag(int icon) => (uint)icon < (uint)s_tags.Length ? s_tags[icon] : "<sprite=" + icon + ">";

    /// <summary>Index of an icon by its name, -1 when there is none.</summary>
    public static int IndexOf(string name) => Array.IndexOf(Names, name);

    /// <summary>Paints the icons into the world's default sheet once; later calls find them and return. A sheet
    /// that already holds other pictures (or is too small) is replaced by a fresh default sheet, so the indices
    /// above always hold. Every scene that shows an icon, or "&lt;sprite=0&gt;" in a text, calls this.</summary>
    public static SpriteSheet Install(World world, bool paint = true)
    {
        // A null world is refused here with an ArgumentNullException, before its UI is read.
        ArgumentNullException.ThrowIfNull(world);
        var sheet = world.UI.DefaultSprites;
        // The test looks at names, not pixels. A world first installed with paint set to false
        // therefore counts as installed, and a later call with paint set to true returns that same
        // undrawn sheet.
        if (IsInstalled(sheet)) return sheet;
        // An empty sheet with enough cells is filled in place. One that already has sprites cannot
        // be used, since the next icon would land at index Count instead of 0 and each constant
        // would point at the wrong picture.
        if (sheet.Count != 0 || Capacity(sheet) < Names.Length)
        {
            // The world gets a new sheet object here, so a reference to the old default sheet
            // taken before this call no longer leads to the icons; use the returned sheet.
            sheet = UiSystem.CreateDefaultSheet();
            world.UI.DefaultSprites = sheet;
        }
        if (!paint)
        {
            // Nothing is drawn: the icons keep their cells and names, so every index and text still holds.
            for (int i = 0; i < Names.Length; i++) sheet.PaintCell(Names[i], s_keep);
            return sheet;
        }
        var template = s_template.Value;
        // A raw pixel copy is right only when both textures have the same width, height and cell
        // size. With another width the rows would wrap at the wrong place, and with another cell
        // size the names would cover the wrong areas, so such a sheet is painted directly.
        if (template.Texture.Width == sheet.Texture.Width && template.Texture.Height == sheet.Texture.Height && template.CellSize == sheet.CellSize)
        {
            // Painting takes a good tenth of a second; every world after the first copies the pixels.
            Array.Copy(template.Texture.Pixels, sheet.Texture.Pixels, template.Texture.Pixels.Length);
            // The copied pixels carry no sprite entries, so each cell is still registered by name,
            // in index order, with a painter that draws nothing over them.
            for (int i = 0; i < Names.Length; i++) sheet.PaintCell(Names[i], s_keep);
        }
        else PaintAll(sheet);
        return sheet;
    }

    /// <summary>
    /// A painter that does nothing, for registering a cell under its name while leaving its pixels
    /// as they are.
    /// </summary>
    private static readonly Action<IconPainter> s_keep = _ => { };



    /// <summary>Paints the icons once for the process, so the first <see cref="Install"/> only copies them. Safe
    /// from any thread: a host calls it on a worker while the window opens.</summary>
    public static void Prepare() => _ = s_template.Value;

    /// <summary>
    /// Painting has to wait for the first read of Value: the factory uses s_painters and the tones,
    /// which are initialised further down, so running it right here would find the painter array
    /// null. Lazy's default mode lets one thread paint while others asking for the value wait, and
    /// it keeps an exception from the factory and throws it again on later reads.
    /// </summary>
    private static readonly Lazy<SpriteSheet> s_template = new(PaintTemplate);

    /// <summary>The icons painted each into a cell of its own at once, over the thread pool, then copied into
    /// the sheet in order: the same pixels as painting them one after another (a painter only touches its cell).</summary>
    private static SpriteSheet PaintTemplate()
    {
        var sheet = UiSystem.CreateDefaultSheet();
        int size = sheet.CellSize, count = Names.Length;
        var cells = new Color32[count][];
        // Iterations may finish in any order, so each writes only its own texture and its own slot
        // of the array. A painter that kept shared mutable state would break this.
        Parallel.For(0, count, i =>
        {
            var cell = new Texture2D(size, size, false, "icon cell");
            // The gem gets the full cell and the others the area inside the margin, which must
            // match PaintAll and PaintInset or the two ways of painting would differ. With a
            // 128-pixel cell the gem is drawn at 2 pixels per design unit and the rest at 120 / 64
            // = 1.875.
            if (i == Gem) PaintGem(new IconPainter(cell, 0, 0, size, 64f));
            else s_painters[i](new IconPainter(cell, CellMargin, CellMargin, size - 2 * CellMargin, 64f));
            cells[i] = cell.Pixels;
        });
        var pixels = sheet.Texture.Pixels;
        int width = sheet.Texture.Width, cols = width / size;
        // Registration is sequential because a sprite's index follows from the order in which
        // cells are added; only the drawing ran in parallel.
        for (int i = 0; i < count; i++)
        {
            // Cells run left to right from the top row, while y counts texture rows from the
            // bottom, hence the subtraction from the height. In a 1024 by 1024 sheet with
            // 128-pixel cells there are 8 columns, so icon 10 is in column 2 of row 1: x = 256, y
            // = 1024 - 256 = 768.
            int x = i % cols * size, y = sheet.Texture.Height - (i / cols + 1) * size;
            var src = cells[i];
            sheet.PaintCell(Names[i], _ =>
            {
                // Copies one cell row at a time, because rows lie next to each other in the small
                // texture but a full sheet width apart in the large one.
                for (int row = 0; row < size; row++) Array.Copy(src, row * size, pixels, (y + row) * width + x, size);
            });
        }
        return sheet;
    }

    /// <summary>The icons painted one after another into a fresh default sheet (what the template must equal).</summary>
    public static SpriteSheet PaintSequentially()
    {
        var sheet = UiSystem.CreateDefaultSheet();
        PaintAll(sheet);
        return sheet;
    }

    /// <summary>The process's painted template, made now if no worker has made it yet.</summary>
    public static SpriteSheet Template => s_template.Value;

    /// <summary>
    /// Expects an empty sheet: the gem must take cell 0 and the loop then adds the other icons in
    /// index order. Starting the loop at 1 relies on Gem being 0.
    /// </summary>
    private static void PaintAll(SpriteSheet sheet)
    {
        // The gem fills its whole cell, as it always has; the others keep a margin.
        sheet.PaintCell(Names[Gem], PaintGem);
        for (int i = 1; i < Names.Length; i++) PaintInset(sheet, Names[i], s_painters[i]);
    }

    /// <summary>Keeps a few clear pixels round every icon: the sheet is mipmapped, and paint that touches a
    /// cell's edge would bleed into the neighbouring icon when drawn small.</summary>
    private const int CellMargin = 4;

    private static void PaintInset(SpriteSheet sheet, string name, Action<IconPainter> paint)
    {
        // Cells fill row by row from the top left, one per sprite, so the next cell follows from the count.
        int cell = sheet.Count, size = sheet.CellSize, cols = sheet.Texture.Width / size;
        int x = cell % cols * size, y = sheet.Texture.Height - (cell / cols + 1) * size;
        // The painter handed over by PaintCell covers the full cell, so it is ignored and a
        // smaller one is made on the same texture. With a 128-pixel cell it starts 4 pixels in and
        // is 120 pixels wide.
        sheet.PaintCell(name, _ => paint(new IconPainter(sheet.Texture, x + CellMargin, y + CellMargin, size - 2 * CellMargin, 64f)));
    }

    /// <summary>
    /// Compares the count and two names, the key's and the last icon's, instead of the whole list.
    /// Sprites added after the icons do not matter, since the count may be larger. The last name
    /// makes a sheet holding a shorter list fail the test.
    /// </summary>
    public static bool IsInstalled(SpriteSheet sheet) =>
        sheet.Count >= Names.Length && sheet[Key]?.Name == Names[Key] && sheet[Names.Length - 1]?.Name == Names[^1];

    /// <summary>The icon's sprite in the world's sheet (painting the icons first if needed).</summary>
    public static Sprite Sprite(World world, int icon)
    {
        // Goes through Install on each call, which costs little once the icons are in place. A
        // null from the sheet's indexer becomes an ArgumentOutOfRangeException that gives the bad
        // index and the number of icons.
        var sheet = Install(world);
        return sheet[icon] ?? throw new ArgumentOutOfRangeException(nameof(icon), $"no game icon {icon} (there are {Names.Length})");
    }

    /// <summary>
    /// Counts whole cells only, as integer division drops a partial column or row: 1000 by 512
    /// pixels with 128-pixel cells gives 7 * 4 = 28, too few for 32 icons. A cell size of zero or
    /// less counts as no room, which avoids a division by zero and makes Install replace the sheet.
    /// </summary>
    private static int Capacity(SpriteSheet s) => s.CellSize <= 0 ? 0 : (s.Texture.Width / s.CellSize) * (s.Texture.Height / s.CellSize);

    /// <summary>
    /// Must follow the order of Names exactly, because painters are picked by icon index. The entry
    /// for the gem keeps the positions of the rest aligned.
    /// </summary>
    private static readonly Action<IconPainter>[] s_painters =
    {
        PaintGem, PaintKey, PaintCup, PaintGift, PaintLock, PaintHammer, PaintFever, PaintMagnet, PaintShield,
        PaintSlowmo, PaintStar, PaintGemStack, PaintPlay, PaintRetry, PaintVideo, PaintCrown, PaintSettings, PaintClose,
        PaintCheck, PaintPencil, PaintSound, PaintVibrate, PaintChest, PaintShop, PaintNoAds, PaintSpeed, PaintHeart, PaintHome,
        PaintHand, PaintRope, PaintCity, PaintRide,
    };

    // ---------------------------------------------------------------- colours

    private readonly record struct Tone(Color Light, Color Dark, Color Rim);

    /// <summary>
    /// A tone gives the colour at the top of a gradient, the colour at its bottom and the rim
    /// colour, in that order. Painters share these fields, so changing one recolours each icon that
    /// uses it.
    /// </summary>
    private static readonly Tone Gold = new(new(1f, 0.9f, 0.36f), new(0.98f, 0.62f, 0.1f), new(0.5f, 0.25f, 0.04f));
    private static readonly Tone Red = new(new(1f, 0.45f, 0.42f), new(0.86f, 0.18f, 0.24f), new(0.42f, 0.06f, 0.12f));
    private static readonly Tone Blue = new(new(0.5f, 0.8f, 1f), new(0.18f, 0.5f, 0.95f), new(0.06f, 0.18f, 0.45f));
    private static readonly Tone Green = new(new(0.62f, 0.94f, 0.42f), new(0.22f, 0.72f, 0.28f), new(0.06f, 0.32f, 0.12f));
    private static readonly Tone Steel = new(new(0.92f, 0.94f, 0.97f), new(0.6f, 0.66f, 0.75f), new(0.18f, 0.22f, 0.32f));
    private static readonly Tone Purple = new(new(0.82f, 0.6f, 1f), new(0.55f, 0.3f, 0.92f), new(0.24f, 0.1f, 0.45f));
    private static readonly Tone White = new(new(1f, 1f, 1f), new(0.88f, 0.91f, 0.96f), new(0.16f, 0.2f, 0.34f));
    private static readonly Tone Wood = new(new(0.86f, 0.58f, 0.32f), new(0.62f, 0.36f, 0.16f), new(0.3f, 0.15f, 0.05f));
    private static readonly Tone Skin = new(new(1f, 0.93f, 0.84f), new(0.98f, 0.76f, 0.6f), new(0.42f, 0.22f, 0.14f));
    private static readonly Tone Pink = new(new(1f, 0.62f, 0.78f), new(0.95f, 0.35f, 0.58f), new(0.45f, 0.08f, 0.24f));

    /// <summary>
    /// Partly transparent white that goes on last, over finished fills; SoftShine is the weaker
    /// one, used mainly for long streaks.
    /// </summary>
    private static readonly Color Shine = new(1f, 1f, 1f, 0.85f);
    private static readonly Color SoftShine = new(1f, 1f, 1f, 0.45f);
    private const float Rim = 3.2f; // rim width in design units (a 64-unit icon)

    // ---------------------------------------------------------------- shape helpers

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>Points on an arc (degrees, 0 to the right, growing clockwise on screen since y is down).</summary>
    private static void Arc(List<Vector2> pts, Vector2 c, float rx, float ry, float fromDeg, float toDeg, int steps)
    {
        // Adds steps + 1 points, both ends included, after whatever the list already holds, so an
        // arc can continue an outline. From 180 to 360 it passes over the top, since 270 degrees
        // is up on screen. A larger start than end runs the arc backwards. With steps at 0 the
        // division is 0 / 0 and the point becomes NaN, so pass at least 1.
        for (int i = 0; i <= steps; i++)
        {
            float a = (fromDeg + (toDeg - fromDeg) * i / steps) * MathF.PI / 180f;
            pts.Add(new Vector2(c.X + MathF.Cos(a) * rx, c.Y + MathF.Sin(a) * ry));
        }
    }

    /// <summary>
    /// Returns a new array and leaves the input alone. Because y points down, a positive angle
    /// turns clockwise on screen: (1, 0) turned by 90 degrees about the origin becomes (0, 1),
    /// which is below.
    /// </summary>
    private static Vector2[] Rotate(Vector2[] pts, float deg, Vector2 about)
    {
        float a = deg * MathF.PI / 180f, cs = MathF.Cos(a), sn = MathF.Sin(a);
        var r = new Vector2[pts.Length];
        for (int i = 0; i < pts.Length; i++)
        {
            var d = pts[i] - about;
            r[i] = about + new Vector2(d.X * cs - d.Y * sn, d.X * sn + d.Y * cs);
        }
        return r;
    }

    /// <summary>
    /// Moves the points in the array it was given and returns that same array, so pass one that
    /// nobody else needs unmoved, such as a fresh result of Rotate.
    /// </summary>
    private static Vector2[] Shift(Vector2[] pts, float dx, float dy)
    {
        for (int i = 0; i < pts.Length; i++) pts[i] += new Vector2(dx, dy);
        return pts;
    }

    /// <summary>
    /// Corners go round the edge from the top left, an order that keeps the outline free of
    /// crossings, also after Rotate.
    /// </summary>
    private static Vector2[] Box(float x, float y, float w, float h) => new[] { V(x, y), V(x + w, y), V(x + w, y + h), V(x, y + h) };

    /// <summary>
    /// Alternates outer and inner corners, so five points make 10 vertices 36 degrees apart. The
    /// default turn of -90 puts the first outer corner straight up.
    /// </summary>
    private static Vector2[] StarPoints(Vector2 c, float outer, float inner, int points, float turnDeg = -90f)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = (turnDeg + i * 180f / points) * MathF.PI / 180f;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(c.X + MathF.Cos(a) * r, c.Y + MathF.Sin(a) * r);
        }
        return pts;
    }

    /// <summary>Rim of a polygon: a wide stroke and a fill of the rim colour, painted before the shape itself so
    /// touching parts share one silhouette outline.</summary>
    private static void RimPoly(IconPainter p, ReadOnlySpan<Vector2> pts, Color rim, float width = Rim)
    {
        p.FillPolygon(pts, rim);
        // The stroke straddles the edge, so twice the rim width is needed to show the full width
        // outside. The inner half is covered later when the shape itself is filled.
        p.StrokePolygon(pts, width * 2f, rim);
    }

    private static void RimCircle(IconPainter p, float cx, float cy, float r, Color rim, float width = Rim) => p.FillCircle(cx, cy, r + width, rim);

    /// <summary>
    /// The corner radius grows with the rectangle so the rim keeps an even width round the corners.
    /// A box at (10, 28) of 44 by 30 with radius 7 gets a rim at (6.8, 24.8) of 50.4 by 36.4 with
    /// radius 10.2.
    /// </summary>
    private static void RimRound(IconPainter p, float x, float y, float w, float h, float radius, Color rim, float width = Rim) =>
        p.FillRoundedRect(x - width, y - width, w + width * 2f, h + width * 2f, radius + width, rim);

    /// <summary>
    /// Uses a corner radius of 0, for bands and bars that must keep square ends.
    /// </summary>
    private static void FillRect(IconPainter p, float x, float y, float w, float h, Color top, Color bottom) =>
        p.FillRoundedRect(x, y, w, h, 0f, top, bottom);

    private static void Round(IconPainter p, float x, float y, float w, float h, float radius, Tone t) =>
        p.FillRoundedRect(x, y, w, h, radius, t.Light, t.Dark);

    /// <summary>A thick line with round ends and a rim (arrows, handles).</summary>
    private static void RimStroke(IconPainter p, ReadOnlySpan<Vector2> pts, float width, Color rim, bool closed = false) =>
        p.StrokePolygon(pts, width + Rim * 2f, rim, closed);

    /// <summary>A rounded polygon: a fill and a stroke of the same colour, so corners come out soft.</summary>
    private static void SoftPoly(IconPainter p, ReadOnlySpan<Vector2> pts, Color top, Color bottom, float soft)
    {
        // The stroke makes the shape grow by soft on each side and so eats into a rim painted
        // earlier: with soft at 2, only 1.2 of the 3.2 units stay visible. It has one middle
        // colour, and the gradient fill goes on top to hide its inner half.
        p.StrokePolygon(pts, soft * 2f, Color.Lerp(top, bottom, 0.5f));
        p.FillPolygon(pts, top, bottom);
    }

    private static void SmallGem(IconPainter p, float cx, float cy, float s)
    {
        // Maps the big gem's design coordinates to a gem centred on (cx, cy) at scale s. With cx
        // at 19 and s at 0.46, the left corner 6 becomes 19 - 26 * 0.46 = 7.04.
        Vector2 P(float x, float y) => new(cx + (x - 32f) * s, cy + (y - 32f) * s);
        Vector2 l = P(6, 24), tl = P(18, 10), tr = P(46, 10), r = P(58, 24), b = P(32, 58), cl = P(22, 24), cr = P(42, 24);
        var outline = new Color(0.06f, 0.18f, 0.42f);
        Span<Vector2> body = stackalloc Vector2[] { l, tl, tr, r, b };
        // The rim width is not multiplied by s, so the outline stays readable on a small gem.
        RimPoly(p, body, outline, 2.4f);
        p.FillPolygon(body, new Color(0.45f, 0.9f, 1f), new Color(0.1f, 0.45f, 0.95f));
        // Only three facets are painted over the body; the middle of the lower part and the two
        // upper corners show the body's own gradient.
        p.FillPolygon(stackalloc Vector2[] { tl, tr, cr, cl }, new Color(0.82f, 0.98f, 1f), new Color(0.55f, 0.92f, 1f));
        p.FillPolygon(stackalloc Vector2[] { cr, r, b }, new Color(0.12f, 0.45f, 0.9f), new Color(0.08f, 0.3f, 0.78f));
        p.FillPolygon(stackalloc Vector2[] { l, cl, b }, new Color(0.3f, 0.78f, 1f), new Color(0.16f, 0.5f, 0.95f));
        p.FillCircle(P(24, 16).X, P(24, 16).Y, 2.6f * s * 1.6f, Shine);
    }

    // ---------------------------------------------------------------- icons

    /// <summary>A faceted diamond: light table and crown, darker pavilion facets, a navy rim and a glint.</summary>
    public static void PaintGem(IconPainter p)
    {
        var outline = new Color(0.06f, 0.18f, 0.42f, 1f);
        Vector2 l = new(6, 24), tl = new(18, 10), tr = new(46, 10), r = new(58, 24), bottom = new(32, 58);
        Vector2 cl = new(22, 24), cr = new(42, 24);

        // A fill of the whole outline lies under the facets, so a thin gap along a shared facet
        // edge would show gem colour instead of a hole.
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

        // The outline comes after the facets and their lines to cover their outer ends. Half its
        // width of 3 falls outside the shape, so the left corner at 6 reaches about 4.5 and keeps
        // clear of the cell edge although the gem has no margin.
        p.StrokePolygon(stackalloc Vector2[] { l, tl, tr, r, bottom }, 3f, outline);
        p.FillPolygon(stackalloc Vector2[] { new(22, 14), new(27, 14), new(24, 21), new(19, 21) }, new Color(1f, 1f, 1f, 0.9f));
        p.FillCircle(49, 12, 2.2f, new Color(1f, 1f, 1f, 0.85f));
    }

    public static void PaintKey(IconPainter p)
    {
        var c = V(32, 32);
        // The key is laid out flat, with its head on the left and its teeth hanging down, and each
        // part is then turned by -45 degrees about the same centre so they still fit together. The
        // shaft ends up pointing to the upper right.
        var shaft = Rotate(Box(26, 28, 29, 8), -45, c);
        var tooth1 = Rotate(Box(41, 36, 5, 9), -45, c);
        var tooth2 = Rotate(Box(48.5f, 36, 5, 11), -45, c);
        // The head is a circle, so only its centre needs turning: (19, 32) becomes about (22.8,
        // 41.2).
        var head = Rotate(new[] { V(19, 32) }, -45, c)[0];
        // All the rims go down before the first fill. Painting each part with its own rim in turn
        // would draw dark lines across the joints.
        RimPoly(p, shaft, Gold.Rim); RimPoly(p, tooth1, Gold.Rim); RimPoly(p, tooth2, Gold.Rim);
        RimCircle(p, head.X, head.Y, 14, Gold.Rim);
        p.FillPolygon(shaft, Gold.Light, Gold.Dark);
        p.FillPolygon(tooth1, Gold.Light, Gold.Dark);
        p.FillPolygon(tooth2, Gold.Light, Gold.Dark);
        p.FillCircle(head.X, head.Y, 14, Gold.Light);
        // The dark disc is shifted by 2 and then mostly covered by a light one of equal size,
        // which leaves a shaded crescent at the lower right.
        p.FillCircle(head.X + 2, head.Y + 2, 11, Gold.Dark);
        p.FillCircle(head.X, head.Y, 11, Gold.Light);
        p.FillCircle(head.X, head.Y, 5.5f, Gold.Rim);
        p.FillCircle(head.X - 6, head.Y - 6, 2.6f, Shine);
    }

    public static void PaintCup(IconPainter p)
    {
        var bowl = new List<Vector2> { V(14, 8), V(50, 8) };
        // Continues the rim line from the right, through the lowest point at (32, 36), to the left
        // side. The stem begins at y = 34, so it overlaps the bowl and leaves no gap.
        Arc(bowl, V(32, 10), 18, 26, 0, 180, 20);
        var bowlPts = bowl.ToArray();
        var stem = new[] { V(28, 34), V(36, 34), V(38, 48), V(26, 48) };
        Span<Vector2> left = stackalloc Vector2[] { V(15, 14), V(7, 14), V(7, 20), V(12, 27), V(19, 30) };
        Span<Vector2> right = stackalloc Vector2[] { V(49, 14), V(57, 14), V(57, 20), V(52, 27), V(45, 30) };
        RimStroke(p, left, 4.5f, Gold.Rim);
        RimStroke(p, right, 4.5f, Gold.Rim);
        RimPoly(p, bowlPts, Gold.Rim);
        RimPoly(p, stem, Gold.Rim);
        RimRound(p, 17, 47, 30, 10, 3, Gold.Rim);
        // Handles are filled before the bowl, which then covers their inner ends.
        p.StrokePolygon(left, 4.5f, Gold.Dark, false);
        p.StrokePolygon(right, 4.5f, Gold.Dark, false);
        p.FillPolygon(stem, Gold.Dark, Gold.Dark);
        p.FillPolygon(bowlPts, Gold.Light, Gold.Dark);
        Round(p, 17, 47, 30, 10, 3, Gold);
        p.FillRoundedRect(17, 54, 30, 3, 1.5f, Gold.Rim with { a = 0.35f });
        p.FillPolygon(StarPoints(V(32, 20), 8, 3.6f, 5), new Color(1f, 1f, 0.85f), new Color(1f, 0.96f, 0.65f));
        p.FillRoundedRect(18, 11, 4, 14, 2, SoftShine);
    }

    public static void PaintGift(IconPainter p)
    {
        var ribbon = Red;
        var box = Purple;
        // bow loops
        Span<Vector2> loopL = stackalloc Vector2[] { V(31, 20), V(18, 6), V(12, 10), V(14, 18) };
        Span<Vector2> loopR = stackalloc Vector2[] { V(33, 20), V(46, 6), V(52, 10), V(50, 18) };
        RimPoly(p, loopL, ribbon.Rim); RimPoly(p, loopR, ribbon.Rim);
        RimRound(p, 10, 30, 44, 28, 4, box.Rim);
        RimRound(p, 6, 19, 52, 13, 4, box.Rim);
        // The loops are filled before the lid, so the lid, whose top is at 19, hides their lower
        // ends at 20 and the bow seems to rise from behind it.
        SoftPoly(p, loopL, ribbon.Light, ribbon.Dark, 2f);
        SoftPoly(p, loopR, ribbon.Light, ribbon.Dark, 2f);
        Round(p, 10, 30, 44, 28, 4, box);
        Round(p, 6, 19, 52, 13, 4, box);
        p.FillRoundedRect(6, 30, 52, 3, 1, box.Rim with { a = 0.4f });
        FillRect(p, 27, 19, 10, 39, Gold.Light, Gold.Dark);
        p.FillCircle(32, 19, 5, Gold.Dark);
        p.FillCircle(32, 18, 3.6f, Gold.Light);
        p.FillRoundedRect(10, 22, 12, 3, 1.5f, SoftShine);
        p.FillRoundedRect(13, 34, 3, 18, 1.5f, SoftShine);
    }

    public static void PaintLock(IconPainter p)
    {
        var shackle = new List<Vector2>();
        shackle.Add(V(19, 32));
        // The shackle goes up the left leg, over the top at y = 9 and down the right one. It must
        // be stroked as an open path, or a bar would join the two legs.
        Arc(shackle, V(32, 22), 13, 13, 180, 360, 16);
        shackle.Add(V(45, 32));
        var s = shackle.ToArray();
        p.StrokePolygon(s, 8f + Rim * 2f, Steel.Rim, false);
        RimRound(p, 10, 28, 44, 30, 7, Gold.Rim);
        // The steel goes on after the body's rim, so that rim does not cut across the legs, and
        // before the body's fill, which hides the leg ends at y = 32.
        p.StrokePolygon(s, 8f, Steel.Dark, false);
        p.StrokePolygon(s, 3f, Steel.Light, false);
        Round(p, 10, 28, 44, 30, 7, Gold);
        p.FillCircle(32, 40, 5, Gold.Rim);
        p.FillPolygon(stackalloc Vector2[] { V(30, 41), V(34, 41), V(35.5f, 51), V(28.5f, 51) }, Gold.Rim);
        p.FillRoundedRect(14, 31, 18, 4, 2, SoftShine);
    }

    public static void PaintHammer(IconPainter p)
    {
        var c = V(32, 32);
        // The hammer is drawn upright, turned 40 degrees clockwise and then nudged left, so its
        // head sits at the upper right. The same turn and shift must be used for each part, the
        // highlight included, or they come apart.
        var handle = Shift(Rotate(Box(28.5f, 22, 7, 38), 40, c), -3.5f, 0.5f);
        var head = Shift(Rotate(Box(14, 10, 36, 14), 40, c), -3.5f, 0.5f);
        var face = Shift(Rotate(Box(45, 8, 7, 18), 40, c), -3.5f, 0.5f);
        RimPoly(p, handle, Wood.Rim); RimPoly(p, head, Steel.Rim); RimPoly(p, face, Steel.Rim);
        SoftPoly(p, handle, Wood.Light, Wood.Dark, 1.5f);
        SoftPoly(p, head, Steel.Light, Steel.Dark, 1.5f);
        SoftPoly(p, face, Steel.Dark, Steel.Rim with { r = 0.45f, g = 0.5f, b = 0.6f }, 1.5f);
        var hl = Shift(Rotate(Box(17, 12, 24, 3f), 40, c), -3.5f, 0.5f);
        p.FillPolygon(hl, SoftShine);
    }

    public static void PaintFever(IconPainter p)
    {
        Span<Vector2> outer = stackalloc Vector2[]
        {
            V(30, 5), V(40, 15), V(46, 10), V(52, 26), V(54, 40), V(48, 53), V(36, 60), V(26, 60), V(15, 53),
            V(10, 40), V(13, 26), V(19, 32), V(20, 20),
        };
        Span<Vector2> inner = stackalloc Vector2[]
        {
            V(32, 24), V(40, 36), V(43, 46), V(38, 55), V(32, 57), V(26, 55), V(21, 46), V(24, 37), V(28, 40),
        };
        var rim = new Color(0.5f, 0.08f, 0.04f);
        RimPoly(p, outer, rim);
        SoftPoly(p, outer, new Color(1f, 0.55f, 0.15f), new Color(0.95f, 0.22f, 0.12f), 2f);
        // The inner flame has no rim of its own; its contrast with the orange around it is what
        // sets it apart.
        SoftPoly(p, inner, new Color(1f, 0.96f, 0.5f), new Color(1f, 0.78f, 0.2f), 1.5f);
        p.FillCircle(33, 48, 4, new Color(1f, 1f, 0.9f, 0.9f));
    }

    public static void PaintMagnet(IconPainter p)
    {
        var u = new List<Vector2> { V(6, 6), V(22, 6), V(22, 30) };
        // The inner curve runs backwards, from 180 to 0, so it dips through (32, 40) and joins the
        // left leg to the right one. Going from 180 to 360 would arch upwards into the gap between
        // the legs. The outer curve then returns through (32, 58), which closes the U as one
        // outline.
        Arc(u, V(32, 30), 10, 10, 180, 0, 14);
        u.Add(V(42, 6)); u.Add(V(58, 6)); u.Add(V(58, 32));
        Arc(u, V(32, 32), 26, 26, 0, 180, 24);
        var pts = u.ToArray();
        RimPoly(p, pts, Red.Rim);
        p.FillPolygon(pts, Red.Light, Red.Dark);
        FillRect(p, 6, 6, 16, 10, Steel.Light, Steel.Dark);
        FillRect(p, 42, 6, 16, 10, Steel.Light, Steel.Dark);
        FillRect(p, 6, 15.5f, 16, 1.6f, Red.Rim with { a = 0.7f }, Red.Rim with { a = 0.7f });
        FillRect(p, 42, 15.5f, 16, 1.6f, Red.Rim with { a = 0.7f }, Red.Rim with { a = 0.7f });
        p.FillRoundedRect(9, 20, 4, 14, 2, SoftShine);
    }

    /// <summary>
    /// Returns the outline clockwise from the top middle, drawn in by inset. The amounts differ by
    /// place to suit the slopes: with an inset of 6 the top moves from 4 to 10, the sides by 6 and
    /// the lower point from 59 up to 50.6.
    /// </summary>
    private static Vector2[] ShieldShape(float inset)
    {
        var pts = new List<Vector2> { V(32, 4 + inset), V(54 - inset, 11 + inset * 0.6f), V(54 - inset, 28) };
        // lower sides curve into the point
        for (int i = 1; i <= 10; i++)
        {
            // A quadratic curve from the side to the point. It starts at i = 1 because t = 0 is
            // already in the list. Without inset, t = 0.5 gives (47.5, 45.75).
            float t = i / 10f;
            var a = V(54 - inset, 28); var ctrl = V(52 - inset, 48 - inset * 0.3f); var b = V(32, 59 - inset * 1.4f);
            pts.Add((1 - t) * (1 - t) * a + 2 * (1 - t) * t * ctrl + t * t * b);
        }
        // Stops at 9, as the end of this curve is added explicitly after the loop; running to 10
        // would put that corner in twice.
        for (int i = 1; i < 10; i++)
        {
            float t = i / 10f;
            var a = V(32, 59 - inset * 1.4f); var ctrl = V(12 + inset, 48 - inset * 0.3f); var b = V(10 + inset, 28);
            pts.Add((1 - t) * (1 - t) * a + 2 * (1 - t) * t * ctrl + t * t * b);
        }
        pts.Add(V(10 + inset, 28));
        pts.Add(V(10 + inset, 11 + inset * 0.6f));
        return pts.ToArray();
    }

    public static void PaintShield(IconPainter p)
    {
        var outer = ShieldShape(0);
        var inner = ShieldShape(6);
        RimPoly(p, outer, Blue.Rim);
        p.FillPolygon(outer, Steel.Light, Steel.Dark);
        p.FillPolygon(inner, Blue.Light, Blue.Dark);
        // the left half a shade lighter, for depth
        var half = new List<Vector2>();
        // Keeps the points on or left of the middle, in outline order, so they still form a
        // polygon. The small allowance over 32 keeps the top and bottom points, which lie on the
        // middle line, from being lost to rounding.
        foreach (var v in inner) if (v.X <= 32.01f) half.Add(v);
        half.Add(V(32, 6));
        if (half.Count >= 3) p.FillPolygon(half.ToArray(), new Color(1f, 1f, 1f, 0.22f));
        p.FillPolygon(StarPoints(V(32, 31), 10, 4.4f, 5), new Color(1f, 1f, 1f), new Color(0.9f, 0.95f, 1f));
    }

    public static void PaintSlowmo(IconPainter p)
    {
        // The outline narrows to 6 units at the waist, from x = 29 to 35 at y = 32, and the sand
        // stream has to fit through there.
        Span<Vector2> glass = stackalloc Vector2[] { V(16, 12), V(48, 12), V(46, 20), V(35, 32), V(46, 44), V(48, 52), V(16, 52), V(18, 44), V(29, 32), V(18, 20) };
        RimPoly(p, glass, Purple.Rim);
        RimRound(p, 9, 5, 46, 8, 3, Wood.Rim);
        RimRound(p, 9, 51, 46, 8, 3, Wood.Rim);
        p.FillPolygon(glass, new Color(0.85f, 0.96f, 1f), new Color(0.62f, 0.84f, 1f));
        // sand: a little left on top, a heap below and the stream between
        p.FillPolygon(stackalloc Vector2[] { V(24, 24), V(40, 24), V(33.5f, 31), V(30.5f, 31) }, Gold.Light, Gold.Dark);
        p.FillPolygon(stackalloc Vector2[] { V(32, 40), V(44, 50), V(20, 50) }, Gold.Light, Gold.Dark);
        FillRect(p, 31.2f, 30, 1.6f, 14, Gold.Dark, Gold.Dark);
        // The wooden caps come after the glass and the sand and cover the glass's flat ends, which
        // reach one unit into them.
        Round(p, 9, 5, 46, 8, 3, Wood);
        Round(p, 9, 51, 46, 8, 3, Wood);
        p.FillPolygon(stackalloc Vector2[] { V(20, 14), V(24, 14), V(22, 19) }, Shine);
    }

    public static void PaintStar(IconPainter p)
    {
        // The centre is below the middle because a five-pointed star reaches further up than down:
        // the top lands at 34 - 29 = 5 and the lower points at about 57.5, which leaves similar
        // space above and below.
        var pts = StarPoints(V(32, 34), 29, 13, 5);
        RimPoly(p, pts, Gold.Rim);
        SoftPoly(p, pts, Gold.Light, Gold.Dark, 1.5f);
        p.FillPolygon(StarPoints(V(32, 35), 19, 8.5f, 5), new Color(1f, 0.95f, 0.55f, 0.6f));
        p.FillCircle(24, 24, 3, Shine);
    }

    public static void PaintGemStack(IconPainter p)
    {
        SmallGem(p, 19, 40, 0.46f);
        SmallGem(p, 45, 40, 0.46f);
        // Painted last so that this gem, with its full rim, lies over the shoulders of the two
        // lower ones.
        SmallGem(p, 32, 24, 0.52f);
    }

    public static void PaintPlay(IconPainter p)
    {
        Span<Vector2> tri = stackalloc Vector2[] { V(18, 10), V(52, 32), V(18, 54) };
        // The wide stroke rounds the corners and enlarges the triangle by 5 units on each side, so
        // it spans about 13 to 57 across before the rim is added.
        p.StrokePolygon(tri, 10f + Rim * 2f, White.Rim);
        p.FillPolygon(tri, White.Rim);
        p.StrokePolygon(tri, 10f, White.Light);
        p.FillPolygon(tri, White.Light, White.Dark);
    }

    public static void PaintRetry(IconPainter p)
    {
        var arc = new List<Vector2>();
        // Sweeps 260 degrees clockwise from the upper right to the left, which leaves the gap at
        // the top for the arrowhead.
        Arc(arc, V(32, 34), 19, 19, -60, 200, 28);
        var pts = arc.ToArray();
        // This is the arc's starting point worked out again, about (41.5, 17.5). Its centre,
        // radius and angle must change together with the Arc call above, or the head leaves the
        // line.
        var tip = V(32 + 19 * MathF.Cos(-60 * MathF.PI / 180f), 34 + 19 * MathF.Sin(-60 * MathF.PI / 180f));
        Span<Vector2> head = stackalloc Vector2[] { tip + V(-10, -9), tip + V(9, -4), tip + V(-1, 12) };
        RimStroke(p, pts, 9f, White.Rim);
        RimPoly(p, head, White.Rim);
        p.StrokePolygon(pts, 9f, White.Light, false);
        SoftPoly(p, head, White.Light, White.Light, 1.5f);
    }

    public static void PaintVideo(IconPainter p)
    {
        Span<Vector2> lens = stackalloc Vector2[] { V(44, 27), V(58, 18), V(58, 46), V(44, 37) };
        RimPoly(p, lens, Purple.Rim);
        RimRound(p, 5, 15, 42, 34, 8, Purple.Rim);
        SoftPoly(p, lens, White.Light, White.Dark, 2f);
        // The body is filled after the lens and covers its left edge at x = 44, so the two join
        // without a seam.
        Round(p, 5, 15, 42, 34, 8, White);
        Span<Vector2> tri = stackalloc Vector2[] { V(20, 23), V(34, 32), V(20, 41) };
        SoftPoly(p, tri, new Color(1f, 0.45f, 0.35f), new Color(0.92f, 0.22f, 0.3f), 2f);
    }

    public static void PaintCrown(IconPainter p)
    {
        Span<Vector2> crown = stackalloc Vector2[] { V(9, 18), V(19.5f, 32), V(32, 10), V(44.5f, 32), V(55, 18), V(53, 50), V(11, 50) };
        RimPoly(p, crown, Gold.Rim);
        // The balls get their rims before the crown is filled, so the spikes run into them without
        // a dark ring between.
        RimCircle(p, 9, 17, 4.5f, Gold.Rim); RimCircle(p, 32, 8.5f, 4.5f, Gold.Rim); RimCircle(p, 55, 17, 4.5f, Gold.Rim);
        RimRound(p, 10, 47, 44, 10, 3, Gold.Rim);
        SoftPoly(p, crown, Gold.Light, Gold.Dark, 1.2f);
        p.FillCircle(9, 17, 4.5f, Gold.Light); p.FillCircle(32, 8.5f, 4.5f, Gold.Light); p.FillCircle(55, 17, 4.5f, Gold.Light);
        Round(p, 10, 47, 44, 10, 3, Gold);
        p.FillCircle(32, 38, 5, Red.Dark); p.FillCircle(31, 37, 3.4f, Red.Light);
        p.FillCircle(19, 41, 3.4f, Blue.Dark); p.FillCircle(45, 41, 3.4f, Green.Dark);
        p.FillCircle(8, 15.5f, 1.5f, Shine); p.FillCircle(31, 7, 1.5f, Shine);
    }

    public static void PaintSettings(IconPainter p)
    {
        const int teeth = 8;
        // Four corners per tooth, with teeth 45 degrees apart. Each is 34 degrees wide at its
        // root, at radius 20.5, and 22 degrees at its tip, at radius 28; the straight edge from
        // one tooth to the next spans the remaining 11 degrees.
        var pts = new Vector2[teeth * 4];
        for (int i = 0; i < teeth; i++)
        {
            float a0 = (i * 360f / teeth - 11f) * MathF.PI / 180f, a1 = (i * 360f / teeth + 11f) * MathF.PI / 180f;
            float b0 = (i * 360f / teeth - 17f) * MathF.PI / 180f, b1 = (i * 360f / teeth + 17f) * MathF.PI / 180f;
            pts[i * 4 + 0] = V(32 + MathF.Cos(b0) * 20.5f, 32 + MathF.Sin(b0) * 20.5f);
            pts[i * 4 + 1] = V(32 + MathF.Cos(a0) * 28, 32 + MathF.Sin(a0) * 28);
            pts[i * 4 + 2] = V(32 + MathF.Cos(a1) * 28, 32 + MathF.Sin(a1) * 28);
            pts[i * 4 + 3] = V(32 + MathF.Cos(b1) * 20.5f, 32 + MathF.Sin(b1) * 20.5f);
        }
        RimPoly(p, pts, Steel.Rim);
        SoftPoly(p, pts, Steel.Light, Steel.Dark, 1.2f);
        // The hole is painted in dark colours, not cut out, so nothing behind the icon shows
        // through it.
        p.FillCircle(32, 32, 10, Steel.Rim);
        p.FillCircle(32, 32, 6.5f, new Color(0.4f, 0.45f, 0.55f));
        p.FillRoundedRect(18, 15, 8, 3, 1.5f, Shine);
    }

    /// <summary>
    /// The round base for the close and check icons, to be painted before their symbol. Offset
    /// discs give it depth: the light one starts at y = 5 and the middle one at 8, which leaves a
    /// bright edge on top, while both end at 55 and leave 4 units of the dark disc below.
    /// </summary>
    private static void Badge(IconPainter p, Tone t)
    {
        RimCircle(p, 32, 32, 27, t.Rim);
        p.FillCircle(32, 32, 27, t.Dark);
        p.FillCircle(32, 30, 25, t.Light);
        p.FillCircle(32, 31.5f, 23.5f, Color.Lerp(t.Light, t.Dark, 0.45f));
        p.FillRoundedRect(19, 12, 14, 4, 2, SoftShine);
    }

    public static void PaintClose(IconPainter p)
    {
        Badge(p, Red);
        // The dark strokes lie one unit lower and are 2 units wider than the white ones, so they
        // look like a shadow. Both go down before any white, or the second would darken the first
        // white stroke.
        p.Line(V(22, 22), V(42, 42), 8.5f + 2f, Red.Rim with { a = 0.6f });
        p.Line(V(42, 22), V(22, 42), 8.5f + 2f, Red.Rim with { a = 0.6f });
        p.Line(V(22, 21), V(42, 41), 8.5f, Color.White);
        p.Line(V(42, 21), V(22, 41), 8.5f, Color.White);
    }

    public static void PaintCheck(IconPainter p)
    {
        Badge(p, Green);
        // The shadow tick is the white one moved down by one unit, so the two point lists must be
        // changed together.
        Span<Vector2> tick = stackalloc Vector2[] { V(19, 32), V(28, 41), V(45, 23) };
        p.StrokePolygon(tick, 10.5f, Green.Rim with { a = 0.6f }, false);
        Span<Vector2> up = stackalloc Vector2[] { V(19, 31), V(28, 40), V(45, 22) };
        p.StrokePolygon(up, 8.5f, Color.White, false);
    }

    public static void PaintPencil(IconPainter p)
    {
        var c = V(32, 32);
        // Laid out flat with the tip at the right, then turned by -45 degrees, which takes the tip
        // from (58, 32) to about (50.4, 13.6) at the upper right.
        var body = Rotate(Box(14, 25, 28, 14), -45, c);
        var band = Rotate(Box(8, 25, 6, 14), -45, c);
        var eraser = Rotate(new[] { V(8, 25), V(3, 26), V(1, 32), V(3, 38), V(8, 39) }, -45, c);
        var wood = Rotate(new[] { V(42, 25), V(58, 32), V(42, 39) }, -45, c);
        // The lead lies on the edges of the wooden cone: at x = 52 the cone's upper edge is at 25
        // + 7 * 10 / 16, about 29.4. Moving the cone means working this out again.
        var lead = Rotate(new[] { V(52, 29.4f), V(58, 32), V(52, 34.6f) }, -45, c);
        RimPoly(p, body, Wood.Rim); RimPoly(p, band, Wood.Rim); RimPoly(p, eraser, Wood.Rim); RimPoly(p, wood, Wood.Rim);
        p.FillPolygon(eraser, Pink.Light, Pink.Dark);
        p.FillPolygon(band, Steel.Light, Steel.Dark);
        p.FillPolygon(wood, new Color(1f, 0.85f, 0.62f), new Color(0.92f, 0.7f, 0.45f));
        p.FillPolygon(lead, new Color(0.25f, 0.25f, 0.3f));
        p.FillPolygon(body, Gold.Light, Gold.Dark);
        p.FillPolygon(Rotate(Box(14, 34, 28, 5), -45, c), new Color(0.95f, 0.55f, 0.1f, 0.8f));
        p.FillPolygon(Rotate(Box(15, 27, 26, 2.5f), -45, c), SoftShine);
    }

    public static void PaintSound(IconPainter p)
    {
        Span<Vector2> speaker = stackalloc Vector2[] { V(8, 24), V(18, 24), V(32, 12), V(32, 52), V(18, 40), V(8, 40) };
        RimPoly(p, speaker, White.Rim);
        // Both waves share a centre, so they stay parallel, and they are stroked as open paths
        // because closing them would add a chord.
        var w1 = new List<Vector2>(); Arc(w1, V(34, 32), 10, 10, -45, 45, 10);
        var w2 = new List<Vector2>(); Arc(w2, V(34, 32), 20, 20, -50, 50, 14);
        RimStroke(p, w1.ToArray(), 5f, White.Rim);
        RimStroke(p, w2.ToArray(), 5f, White.Rim);
        SoftPoly(p, speaker, White.Light, White.Dark, 2f);
        p.StrokePolygon(w1.ToArray(), 5f, White.Light, false);
        p.StrokePolygon(w2.ToArray(), 5f, White.Light, false);
    }

    public static void PaintVibrate(IconPainter p)
    {
        RimRound(p, 20, 6, 24, 52, 6, White.Rim);
        Round(p, 20, 6, 24, 52, 6, White);
        p.FillRoundedRect(24, 12, 16, 36, 3, Blue.Light, Blue.Dark);
        p.FillCircle(32, 53, 2.2f, White.Rim);
        // The zigzags stay clear of the phone even with rims: their inner points at x = 12 reach
        // about 17 with half the line and the rim, and the phone's rim begins at 16.8.
        Span<Vector2> l = stackalloc Vector2[] { V(12, 20), V(8, 26), V(12, 32), V(8, 38), V(12, 44) };
        Span<Vector2> r = stackalloc Vector2[] { V(52, 20), V(56, 26), V(52, 32), V(56, 38), V(52, 44) };
        RimStroke(p, l, 3.5f, White.Rim); RimStroke(p, r, 3.5f, White.Rim);
        p.StrokePolygon(l, 3.5f, White.Light, false); p.StrokePolygon(r, 3.5f, White.Light, false);
    }

    public static void PaintChest(IconPainter p)
    {
        var lid = new List<Vector2> { V(6, 30) };
        // The lid follows the upper half of an ellipse with its top at y = 10. It continues down
        // to 30, past the top of the box at 28, so there is no gap between them.
        Arc(lid, V(32, 26), 26, 16, 180, 360, 18);
        lid.Add(V(58, 30));
        var lidPts = lid.ToArray();
        RimPoly(p, lidPts, Wood.Rim);
        RimRound(p, 6, 28, 52, 28, 3, Wood.Rim);
        p.FillPolygon(lidPts, Wood.Light, Wood.Dark);
        Round(p, 6, 28, 52, 28, 3, Wood);
        FillRect(p, 6, 28, 52, 4, Gold.Dark, Gold.Dark);
        FillRect(p, 14, 12, 5, 44, Gold.Light, Gold.Dark);
        FillRect(p, 45, 12, 5, 44, Gold.Light, Gold.Dark);
        // The clasp lies on surfaces that are already filled, so it needs its rim at this point
        // rather than with the others; 2 units keep that rim lighter than the outer one.
        RimRound(p, 26, 26, 12, 14, 3, Gold.Rim, 2f);
        Round(p, 26, 26, 12, 14, 3, Gold);
        p.FillCircle(32, 32, 2.2f, Gold.Rim);
        p.FillRoundedRect(22, 14, 14, 3, 1.5f, SoftShine);
    }

    public static void PaintShop(IconPainter p)
    {
        var handle = new List<Vector2>();
        // The handle ends at (22, 22) and (42, 22), on the bag's top edge, and the two eyelets
        // below use the same x values. Changing the arc's width means moving them too.
        Arc(handle, V(32, 22), 10, 12, 180, 360, 14);
        var h = handle.ToArray();
        Span<Vector2> bag = stackalloc Vector2[] { V(10, 22), V(54, 22), V(57, 58), V(7, 58) };
        RimStroke(p, h, 4.5f, Pink.Rim);
        RimPoly(p, bag, Pink.Rim);
        p.StrokePolygon(h, 4.5f, Pink.Light, false);
        SoftPoly(p, bag, Pink.Light, Pink.Dark, 1.5f);
        p.FillCircle(22, 28, 2.4f, Pink.Rim); p.FillCircle(42, 28, 2.4f, Pink.Rim);
        p.FillPolygon(StarPoints(V(32, 43), 8, 3.5f, 5), Color.White);
        p.FillRoundedRect(13, 26, 3, 24, 1.5f, SoftShine);
    }

    public static void PaintNoAds(IconPainter p)
    {
        RimCircle(p, 32, 32, 27, Red.Rim);
        p.FillCircle(32, 32, 27, Red.Dark);
        // Leaves a red ring 7 units wide, the same width as the slash drawn later.
        p.FillCircle(32, 32, 20, Color.White);
        p.FillRoundedRect(15, 24, 34, 16, 4, Purple.Light, Purple.Dark);
        var ad = new Color(1f, 1f, 1f);
        // "AD" as two blocky letters
        p.FillPolygon(stackalloc Vector2[] { V(19, 37), V(23, 27), V(26, 27), V(30, 37), V(27, 37), V(24.5f, 30), V(22, 37) }, ad);
        FillRect(p, 21.5f, 33, 6, 2, ad, ad);
        // The D takes three steps: a white rounded block, a hole in the plate's darker purple, and
        // a straight white bar that squares off the rounded left side.
        p.FillRoundedRect(32, 27, 11, 10, 4, ad);
        p.FillRoundedRect(34.5f, 29.5f, 6, 5, 2.5f, Purple.Dark);
        FillRect(p, 32, 27, 3, 10, ad, ad);
        // Drawn after the letters so that it crosses them. With its round ends it reaches about 29
        // units from the centre, inside the rim at 30.2.
        p.Line(V(14, 14), V(50, 50), 7f, Red.Dark);
        p.FillRoundedRect(18, 9, 12, 3.5f, 1.75f, SoftShine);
    }

    public static void PaintSpeed(IconPainter p)
    {
        Span<Vector2> bolt = stackalloc Vector2[] { V(38, 5), V(14, 36), V(29, 36), V(24, 59), V(50, 26), V(35, 26) };
        RimPoly(p, bolt, Gold.Rim);
        SoftPoly(p, bolt, Gold.Light, Gold.Dark, 1.2f);
        p.FillPolygon(stackalloc Vector2[] { V(34, 10), V(22, 30), V(26, 30) }, SoftShine);
    }

    public static void PaintHeart(IconPainter p)
    {
        var pts = new List<Vector2>();
        // Traces the well-known heart curve with 49 points, the last of them meeting the first
        // again at the notch. Since y points down, the curve's y is subtracted.
        for (int i = 0; i <= 48; i++)
        {
            float t = i / 48f * MathF.PI * 2f;
            float x = 16f * MathF.Pow(MathF.Sin(t), 3);
            float y = 13f * MathF.Cos(t) - 5f * MathF.Cos(2 * t) - 2f * MathF.Cos(3 * t) - MathF.Cos(4 * t);
            // At scale 1.65 the heart spans 32 - 26.4 = 5.6 to 58.4 across, with the notch at y =
            // 21.75 and the tip at 58.05. The rim adds 3.2 on each side, so a larger scale soon
            // runs out of the 64 units.
            pts.Add(V(32 + x * 1.65f, 30 - y * 1.65f));
        }
        var h = pts.ToArray();
        RimPoly(p, h, Red.Rim);
        p.FillPolygon(h, Red.Light, Red.Dark);
        p.FillCircle(20, 20, 4, Shine);
    }

    public static void PaintHome(IconPainter p)
    {
        Span<Vector2> roof = stackalloc Vector2[] { V(32, 6), V(59, 30), V(5, 30) };
        RimPoly(p, roof, Red.Rim);
        RimRound(p, 12, 26, 40, 31, 3, Steel.Rim);
        Round(p, 12, 26, 40, 31, 3, White);
        // The roof is filled after the walls and overlaps their top by 4 units, and more with its
        // softened edge, so the eaves stand out in front.
        SoftPoly(p, roof, Red.Light, Red.Dark, 2.5f);
        p.FillRoundedRect(26, 38, 12, 19, 3, Wood.Light, Wood.Dark);
        p.FillCircle(35, 48, 1.4f, Wood.Rim);
    }

    /// <summary>A hand pointing up, its fingertip at the top middle: it stands where the finger touches.</summary>
    public static void PaintHand(IconPainter p)
    {
        // The thumb's lower points lie inside the palm, which lets the two join under their shared
        // rim.
        Span<Vector2> thumb = stackalloc Vector2[] { V(21, 37), V(12, 28), V(7, 32), V(16, 47) };
        RimRound(p, 25, 6, 11, 32, 5.5f, Skin.Rim);
        RimRound(p, 17, 26, 33, 27, 10, Skin.Rim);
        RimCircle(p, 39.5f, 29, 5.5f, Skin.Rim);
        RimCircle(p, 46, 32, 4.8f, Skin.Rim);
        RimPoly(p, thumb, Skin.Rim);
        RimRound(p, 20, 50, 27, 8, 3, Blue.Rim);

        Round(p, 17, 26, 33, 27, 10, Skin);
        p.FillCircle(39.5f, 29, 5.5f, Skin.Light);
        p.FillCircle(46, 32, 4.8f, Skin.Light);
        SoftPoly(p, thumb, Skin.Light, Skin.Dark, 1.5f);
        // The raised finger is filled after the palm and covers its upper edge, so it reads as
        // lying in front.
        Round(p, 25, 6, 11, 32, 5.5f, Skin);
        // Two short lines in the rim colour part the folded fingers. They have to follow the
        // fills, which would otherwise paint over them.
        p.Line(V(34.5f, 33), V(34.5f, 40), 1.8f, Skin.Rim);
        p.Line(V(42.5f, 35), V(42.5f, 41), 1.8f, Skin.Rim);
        Round(p, 20, 50, 27, 8, 3, Blue);
        p.FillRoundedRect(27.5f, 9, 3, 14, 1.5f, SoftShine);
    }

    /// <summary>A ball of rope: a round ball wound with bands, its loose end trailing.</summary>
    public static void PaintRope(IconPainter p)
    {
        RimCircle(p, 30, 32, 22, Wood.Rim);
        p.FillCircle(30, 32, 22, Wood.Dark);
        // The light disc is shifted by (-3, -4), a distance of 5, and 5 + 17 equals the ball's
        // radius of 22. It thus touches the edge at the upper left without crossing it, and the
        // shade lies at the lower right.
        p.FillCircle(27, 28, 17, Wood.Light);
        // The winding: bands across the ball.
        p.Line(V(12, 22), V(44, 50), 2.4f, Wood.Rim);
        p.Line(V(10, 32), V(38, 54), 2.4f, Wood.Rim);
        p.Line(V(18, 14), V(50, 42), 2.4f, Wood.Rim);
        p.Line(V(26, 11), V(52, 32), 2.4f, Wood.Rim);
        p.Line(V(14, 44), V(46, 16), 2.4f, Wood.Dark);
        // The loose end.
        p.Line(V(48, 46), V(56, 54), 3.2f, Wood.Rim);
        p.Line(V(56, 54), V(60, 52), 3.2f, Wood.Rim);
        p.FillCircle(22, 22, 4, SoftShine);
    }

    /// <summary>A tall blue block between a red-roofed house and a green one: a town, told apart from the
    /// single house of home at a glance.</summary>
    public static void PaintCity(IconPainter p)
    {
        // The tower at the back, then the two houses in front of its foot.
        RimRound(p, 22, 6, 20, 52, 3, Blue.Rim);
        Round(p, 22, 6, 20, 52, 3, Blue);
        // Four rows of windows, 10 units apart, at y = 11, 21, 31 and 41. The houses painted
        // afterwards hide parts of the lower ones.
        for (int row = 0; row < 4; row++)
        {
            p.FillRoundedRect(26, 11 + row * 10, 4.5f, 5, 1.2f, Shine);
            p.FillRoundedRect(34, 11 + row * 10, 4.5f, 5, 1.2f, Shine);
        }
        Span<Vector2> leftRoof = stackalloc Vector2[] { V(16, 24), V(28, 36), V(5, 36) };
        // Each house is finished, rims and fills, after the tower is complete, unlike icons that
        // lay down all their rims first. That is what gives it an outline against the tower and
        // puts it in front.
        RimPoly(p, leftRoof, Red.Rim);
        RimRound(p, 6, 34, 20, 24, 2, Steel.Rim);
        Round(p, 6, 34, 20, 24, 2, White);
        SoftPoly(p, leftRoof, Red.Light, Red.Dark, 1.5f);
        p.FillRoundedRect(12, 45, 8, 13, 2, Wood.Light, Wood.Dark);

        Span<Vector2> rightRoof = stackalloc Vector2[] { V(48, 28), V(59, 39), V(37, 39) };
        RimPoly(p, rightRoof, Green.Rim);
        RimRound(p, 39, 38, 19, 20, 2, Steel.Rim);
        Round(p, 39, 38, 19, 20, 2, White);
        SoftPoly(p, rightRoof, Green.Light, Green.Dark, 1.5f);
        p.FillRoundedRect(43.5f, 43, 10, 7, 1.5f, Blue.Light, Blue.Dark);
        p.FillRoundedRect(23.5f, 8, 3, 16, 1.5f, SoftShine);
    }

    /// <summary>A motorbike side on, filling its cell: two big wheels, an orange tank and a purple seat
    /// between them, the bars up front.</summary>
    public static void PaintRide(IconPainter p)
    {
        Span<Vector2> body = stackalloc Vector2[] { V(8, 36), V(18, 22), V(44, 19), V(57, 32), V(49, 42), V(18, 42) };
        // The wheels use most of the square: with rims they reach from 16 - 14.7 = 1.3 to 48 +
        // 14.7 = 62.7, so there is hardly room to make them larger or move them apart.
        RimCircle(p, 16, 46, 11.5f, Steel.Rim);
        RimCircle(p, 48, 46, 11.5f, Steel.Rim);
        RimPoly(p, body, Gold.Rim);
        // Fork and handlebar are drawn between the body's rim and its fill, so the body covers the
        // fork's lower end.
        p.Line(V(45, 22), V(50, 8), 4.5f, Steel.Rim);
        p.Line(V(46, 8), V(57, 6), 4.5f, Steel.Rim);
        foreach (float cx in stackalloc float[] { 16f, 48f })
        {
            p.FillCircle(cx, 46, 11.5f, Steel.Rim);
            p.FillCircle(cx, 46, 8, Steel.Dark);
            p.FillCircle(cx, 46, 3.6f, Steel.Light);
        }
        // The body follows the wheels and hides their upper parts, so the bike seems to sit
        // between them.
        SoftPoly(p, body, Gold.Light, Gold.Dark, 1.5f);
        // The seat, and a shine along the tank.
        RimRound(p, 14, 16, 20, 8, 4, Purple.Rim, 2f);
        p.FillRoundedRect(14, 16, 20, 8, 4, Purple.Light, Purple.Dark);
        p.FillRoundedRect(34, 25, 14, 3.5f, 1.75f, SoftShine);
    }
}
