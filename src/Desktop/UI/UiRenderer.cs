using System.Numerics;
using Raylib_cs;
using VodoDizudad.Engine.UI;
using EColor = VodoDizudad.Engine.Color;
using ETexture = VodoDizudad.Engine.Rendering.Texture2D;
using RColor = Raylib_cs.Color;
using RTexture = Raylib_cs.Texture2D;
using Image = VodoDizudad.Engine.UI.Image;

namespace VodoDizudad.Desktop.UI;

/// <summary>
/// Draws the world's UI over the 3D view: canvases in sort order, images (shapes, sprites, textures,
/// linear and radial fills), labels glyph by glyph at the layout's positions with inline sprites, all
/// scaled from logical pixels to the letterboxed viewport. Textures are uploaded when their version
/// changes. Nothing here allocates per frame; <see cref="DrawCalls"/> counts texture switches and scissors.
/// </summary>
public sealed unsafe class UiRenderer : IDisposable
{
    private struct Uploaded
    {
        public RTexture Texture;
        public int Version;
        /// <summary>Each row one colour, evenly from the bottom row's to the top row's: see <see cref="IsRamp"/>.</summary>
        public bool Ramp;
        public Color32 RampBottom, RampTop;
    }

    private readonly Dictionary<ETexture, Uploaded> _textures = new(16);
    private UiFonts? _fonts;
    private uint _lastTexture;
    private uint _shapes;
    private Vector2 _whiteUv;
    private Viewport _vp;
    private float _sx, _sy;

    // Pictures from the icon sheet wait here and go out together, in their order, just before anything that
    // could cover them or be covered by them is drawn (or a clip changes, or the pass ends). What they skip past
    // lies elsewhere on screen, so the picture is the same, and a line of labels with inline icons is two draws
    // instead of two per label.
    private struct SheetPicture
    {
        public RTexture Texture;
        public Rectangle Source, Dest, Bounds;
        public RColor Tint;
    }
    private readonly SheetPicture[] _waiting = new SheetPicture[64];
    private int _waitingCount;
    private Rectangle _waitingBounds;
    private ETexture? _sheet;

    public int DrawCalls { get; private set; }
    /// <summary>The font file(s) in use, for the log and the report.</summary>
    public string FontDescription => _fonts?.Description ?? "none";

    public void Init()
    {
        _fonts = UiFonts.Load();
        Log.Info($"UI font: {_fonts.Description}, drawn from one {_fonts.ShapesTexture.Width}x{_fonts.ShapesTexture.Height} texture");
        // Shapes sample the fonts' texture (its white block), so text and shapes share one draw.
        Raylib.SetShapesTexture(_fonts.ShapesTexture, _fonts.ShapesRect);
        _shapes = _fonts.ShapesTexture.Id;
        var r = _fonts.ShapesRect;
        _whiteUv = new Vector2((r.X + r.Width * 0.5f) / _fonts.ShapesTexture.Width, (r.Y + r.Height * 0.5f) / _fonts.ShapesTexture.Height);
    }

    public void Draw(World world, Viewport viewport)
    {
        DrawCalls = 0;
        _lastTexture = uint.MaxValue;
        if (_fonts == null) return;
        var ui = world.UI;
        if (!ReferenceEquals(ui.TextMeasurer, _fonts.Measurer)) ui.TextMeasurer = _fonts.Measurer;
        ui.UpdateLayout(viewport);
        _vp = ui.Viewport;
        _sx = (float)_vp.Width / _vp.LogicalWidth;
        _sy = (float)_vp.Height / _vp.LogicalHeight;
        // One texture a frame sent ahead for a screen that is not up yet.
        if (ui.TryTakePreload(out var ahead)) Upload(ahead);

        _sheet = ui.DefaultSprites.Texture;
        _waitingCount = 0;
        for (int i = 0; i < ui.DrawCount; i++)
        {
            var g = ui.GetDrawItem(i);
            if (g is Image img) DrawImage(img);
            else if (g is Label label) DrawLabel(label, ui.TextMeasurer);
        }
        DrawWaiting();
        _sheet = null;
    }

    /// <summary>Holds back an upright picture from the icon sheet (see <see cref="_waiting"/>).</summary>
    private void DrawSheetPicture(RTexture tex, Rectangle src, Rectangle dest, RColor tint)
    {
        if (_waitingCount == _waiting.Length) DrawWaiting();
        var b = Grown(dest, 2f);
        _waitingBounds = _waitingCount == 0 ? b : Union(_waitingBounds, b);
        _waiting[_waitingCount++] = new SheetPicture { Texture = tex, Source = src, Dest = dest, Bounds = b, Tint = tint };
    }

    /// <summary>Before a draw that covers <paramref name="area"/> (window pixels): the waiting pictures go first if
    /// any of them meets it.</summary>
    private void Before(Rectangle area)
    {
        if (_waitingCount == 0 || !Overlap(_waitingBounds, area)) return;
        for (int i = 0; i < _waitingCount; i++)
            if (Overlap(_waiting[i].Bounds, area)) { DrawWaiting(); return; }
    }

    private void DrawWaiting()
    {
        for (int i = 0; i < _waitingCount; i++)
        {
            ref var w = ref _waiting[i];
            UseTexture(w.Texture.Id);
            Raylib.DrawTexturePro(w.Texture, w.Source, w.Dest, Vector2.Zero, 0f, w.Tint);
            w.Texture = default;
        }
        _waitingCount = 0;
    }

    private static Rectangle Grown(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + 2f * by, r.Height + 2f * by);

    private static Rectangle Union(Rectangle a, Rectangle b)
    {
        float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
        return new Rectangle(x0, y0, MathF.Max(a.X + a.Width, b.X + b.Width) - x0, MathF.Max(a.Y + a.Height, b.Y + b.Height) - y0);
    }

    private static bool Overlap(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private const float Everywhere = 1e7f;
    private static readonly Rectangle Anywhere = new(-Everywhere, -Everywhere, 2f * Everywhere, 2f * Everywhere);

    // ---------------------------------------------------------------- helpers

    private Vector2 ToWindow(Vector2 canvas) => new(_vp.X + canvas.X * _sx, _vp.Y + (_vp.LogicalHeight - canvas.Y) * _sy);

    private Rectangle WindowRect(in Matrix3x2 m, Rect2 local)
    {
        Vector2 a = ToWindow(Vector2.Transform(local.Min, m)), b = ToWindow(Vector2.Transform(local.Max, m));
        return new Rectangle(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    private static RColor ToRl(EColor c) => new(
        (byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255));

    private void UseTexture(uint id)
    {
        if (id == _lastTexture) return;
        _lastTexture = id;
        DrawCalls++;
    }

    // Textures sent before any world had them (the icon sheet, while the window opens), each taken by the first
    // texture of the same size, settings and pixels.
    private readonly List<(ETexture Source, RTexture Texture)> _ahead = new(2);

    /// <summary>Sends <paramref name="t"/> to the GPU now, as a first draw would; the first texture met later
    /// with the same size, settings and pixels (a world's copy of it) takes the upload instead of making its own.
    /// The icon sheet is sent so while the window opens: its mipmaps, made by the GPU, cost the software
    /// rasterizer about a tenth of a second, which otherwise fell in the first frame of the game scene.</summary>
    public void SendAhead(ETexture t)
    {
        var u = Upload(t);
        _textures.Remove(t);
        _ahead.Add((t, u));
    }

    private bool TakeAhead(ETexture t, out RTexture texture)
    {
        for (int i = 0; i < _ahead.Count; i++)
        {
            var a = _ahead[i].Source;
            if (a.Width != t.Width || a.Height != t.Height || a.Mipmaps != t.Mipmaps || a.Filter != t.Filter || a.Wrap != t.Wrap) continue;
            if (!a.Pixels.AsSpan().SequenceEqual(t.Pixels)) continue;
            texture = _ahead[i].Texture;
            _ahead.RemoveAt(i);
            return true;
        }
        texture = default;
        return false;
    }

    private RTexture Upload(ETexture t)
    {
        if (_textures.TryGetValue(t, out var u) && u.Version == t.Version) return u.Texture;
        if (u.Texture.Id == 0 && _ahead.Count > 0 && TakeAhead(t, out var sent))
        {
            _textures[t] = new Uploaded { Texture = sent, Version = t.Version };
            return sent;
        }
        if (u.Texture.Id == 0)
        {
            var img = Raylib.GenImageColor(t.Width, t.Height, RColor.Blank);
            u.Texture = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
            Raylib.SetTextureWrap(u.Texture, t.Wrap == Engine.Rendering.TextureWrap.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        }
        fixed (Color32* p = t.Pixels) Raylib.UpdateTexture(u.Texture, p);
        u.Ramp = IsRamp(t, out u.RampBottom, out u.RampTop);
        GpuUploads.Bytes += (long)t.Width * t.Height * 4;
        bool mips = t.Mipmaps && t.Filter == Engine.Rendering.TextureFilter.Trilinear;
        if (mips) Raylib.GenTextureMipmaps(ref u.Texture);
        Raylib.SetTextureFilter(u.Texture, t.Filter switch
        {
            Engine.Rendering.TextureFilter.Point => TextureFilter.Point,
            Engine.Rendering.TextureFilter.Trilinear when mips => TextureFilter.Trilinear,
            _ => TextureFilter.Bilinear,
        });
        u.Version = t.Version;
        _textures[t] = u;
        return u.Texture;
    }

    /// <summary>Whether a small texture is a top-to-bottom gradient (the interface's backdrops and strips): every row
    /// one colour, the rows running evenly from the first to the last. Such a picture is drawn as a shape with those
    /// colours at its corners, in the batch's one texture, instead of switching to its own texture and back.</summary>
    private static bool IsRamp(ETexture t, out Color32 bottom, out Color32 top)
    {
        var px = t.Pixels;
        bottom = px.Length > 0 ? px[0] : default;
        top = px.Length > 0 ? px[^1] : default;
        int w = t.Width, h = t.Height;
        if (w > 4 || h < 2 || t.Mipmaps || t.Filter == Engine.Rendering.TextureFilter.Point) return false;
        for (int y = 0; y < h; y++)
        {
            float f = (float)y / (h - 1);
            for (int x = 0; x < w; x++)
            {
                var c = px[y * w + x];
                if (Off(c.r, bottom.r, top.r, f) || Off(c.g, bottom.g, top.g, f) || Off(c.b, bottom.b, top.b, f) || Off(c.a, bottom.a, top.a, f))
                    return false;
            }
        }
        return true;

        static bool Off(byte v, byte lo, byte hi, float f) => MathF.Abs(v - (lo + (hi - lo) * f)) > 1.5f;
    }

    /// <summary>What the bilinear filter shows of a ramp <paramref name="rows"/> high at height fraction
    /// <paramref name="f"/> (0 the bottom edge): the rows' centres are the samples, clamped past the end ones.</summary>
    private static RColor RampAt(in Uploaded u, int rows, float f, RColor tint)
    {
        float k = Math.Clamp((f * rows - 0.5f) / (rows - 1), 0f, 1f);
        static byte Ch(byte lo, byte hi, float k, byte tint) =>
            (byte)Math.Clamp((int)((lo + (hi - lo) * k) * tint / 255f + 0.5f), 0, 255);
        return new RColor(Ch(u.RampBottom.r, u.RampTop.r, k, tint.R), Ch(u.RampBottom.g, u.RampTop.g, k, tint.G),
            Ch(u.RampBottom.b, u.RampTop.b, k, tint.B), Ch(u.RampBottom.a, u.RampTop.a, k, tint.A));
    }

    /// <summary>A gradient picture as a quad of the batch's white block, <paramref name="bottom"/> and
    /// <paramref name="top"/> at its edges: the corners raylib's textured rectangle would make.</summary>
    private void DrawRamp(Rectangle r, RColor bottom, RColor top)
    {
        UseTexture(_shapes);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.SetTexture(_shapes); // after Begin: a new draw mode resets the batch's texture
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.TexCoord2f(_whiteUv.X, _whiteUv.Y); Rlgl.Vertex2f(r.X, r.Y);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, bottom.A);
        Rlgl.TexCoord2f(_whiteUv.X, _whiteUv.Y); Rlgl.Vertex2f(r.X, r.Y + r.Height);
        Rlgl.TexCoord2f(_whiteUv.X, _whiteUv.Y); Rlgl.Vertex2f(r.X + r.Width, r.Y + r.Height);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.TexCoord2f(_whiteUv.X, _whiteUv.Y); Rlgl.Vertex2f(r.X + r.Width, r.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // ---------------------------------------------------------------- images

    private void DrawImage(Image img)
    {
        var col = img.DrawColor;
        if (col.a <= 0.002f) return;
        var rc = ToRl(col);
        var rect = img.Rect;
        var m = rect.LocalToCanvas;
        float rot = rect.CanvasRotation;
        float scale = rect.CanvasScale * _sx;
        Rect2 local = img.Sprite != null || img.Texture != null ? img.PictureRect : rect.LocalRect;
        if (local.Width <= 0f || local.Height <= 0f) return;
        bool picture = img.Sprite != null || img.Texture != null;
        float fill = img.FillMethod == FillMethod.None ? 1f : img.FillAmount;
        if (fill <= 0f) return;

        if (MathF.Abs(rot) > 0.05f && img.FillMethod == FillMethod.None && img.Shape != ImageShape.Circle)
        {
            Before(Anywhere); // a turned rectangle's reach is not worth working out: rare
            // Rotated: rectangles and pictures turn about the pivot (rounded corners are drawn square).
            Vector2 pivot = ToWindow(m.Translation);
            var dest = new Rectangle(pivot.X, pivot.Y, local.Width * scale, local.Height * scale);
            var origin = new Vector2(-local.X * scale, local.YMax * scale);
            if (picture)
            {
                var (tex, src) = Source(img, 0f, 0f, 1f, 1f);
                UseTexture(tex.Id);
                Raylib.DrawTexturePro(tex, src, dest, origin, -rot, rc);
            }
            else
            {
                UseTexture(_shapes);
                Raylib.DrawRectanglePro(dest, origin, -rot, rc);
            }
            return;
        }

        if (img.FillMethod == FillMethod.Radial360 && fill < 1f)
        {
            Before(Grown(WindowRect(m, local), 2f));
            DrawRadial(img, m, local, fill, rc, picture);
            return;
        }

        Rect2 part = img.FillMethod is FillMethod.Horizontal or FillMethod.Vertical && fill < 1f
            ? UiGeometry.LinearFillRect(local, img.FillMethod, img.FillOrigin, fill)
            : local;
        var full = WindowRect(m, local);
        var win = WindowRect(m, part);
        if (img.ReachesWindowEdges && part == local && img.Shape == ImageShape.Rectangle) full = win = ToWindowEdges(win);

        if (picture)
        {
            float fx0 = (part.X - local.X) / local.Width, fx1 = (part.XMax - local.X) / local.Width;
            float fy0 = (part.Y - local.Y) / local.Height, fy1 = (part.YMax - local.Y) / local.Height;
            var (tex, src) = Source(img, fx0, fy0, fx1, fy1);
            if (img.Sprite != null && ReferenceEquals(img.Sprite.Texture, _sheet))
            {
                DrawSheetPicture(tex, src, win, rc);
                return;
            }
            Before(Grown(win, 2f));
            if (img.Sprite == null && _textures.TryGetValue(img.Texture!, out var up) && up.Ramp)
            {
                int rows = img.Texture!.Height;
                DrawRamp(win, RampAt(up, rows, fy0, rc), RampAt(up, rows, fy1, rc));
                return;
            }
            UseTexture(tex.Id);
            Raylib.DrawTexturePro(tex, src, win, Vector2.Zero, 0f, rc);
            return;
        }

        bool clip = part != local && img.Shape != ImageShape.Rectangle;
        Before(Grown(clip ? full : win, 2f + img.OutlineWidth * scale));
        if (clip)
        {
            Raylib.BeginScissorMode((int)MathF.Floor(win.X), (int)MathF.Floor(win.Y), (int)MathF.Ceiling(win.Width) + 1, (int)MathF.Ceiling(win.Height) + 1);
            DrawCalls++;
            _lastTexture = uint.MaxValue;
        }
        UseTexture(_shapes);
        var shapeRect = clip ? full : win;
        switch (img.Shape)
        {
            case ImageShape.Circle:
            {
                var c = new Vector2(shapeRect.X + shapeRect.Width * 0.5f, shapeRect.Y + shapeRect.Height * 0.5f);
                float r = MathF.Min(shapeRect.Width, shapeRect.Height) * 0.5f;
                Raylib.DrawCircleSector(c, r, 0f, 360f, Segments(r), rc);
                if (img.OutlineWidth > 0f)
                    Raylib.DrawRing(c, r - img.OutlineWidth * scale, r, 0f, 360f, Segments(r), ToRl(OutlineColor(img)));
                break;
            }
            case ImageShape.RoundedRectangle:
            {
                float roundness = Roundness(img.CornerRadius * scale, shapeRect);
                Raylib.DrawRectangleRounded(shapeRect, roundness, 0, rc);
                if (img.OutlineWidth > 0f)
                {
                    float t = img.OutlineWidth * scale;
                    var inner = new Rectangle(shapeRect.X + t * 0.5f, shapeRect.Y + t * 0.5f, shapeRect.Width - t, shapeRect.Height - t);
                    Raylib.DrawRectangleRoundedLinesEx(inner, Roundness(img.CornerRadius * scale - t * 0.5f, inner), 0, t, ToRl(OutlineColor(img)));
                }
                break;
            }
            default:
                Raylib.DrawRectangleRec(shapeRect, rc);
                if (img.OutlineWidth > 0f) Raylib.DrawRectangleLinesEx(shapeRect, img.OutlineWidth * scale, ToRl(OutlineColor(img)));
                break;
        }
        if (clip)
        {
            Raylib.EndScissorMode();
            _lastTexture = uint.MaxValue;
        }
    }

    private Rectangle ToWindowEdges(Rectangle r)
    {
        float x0 = r.X, y0 = r.Y, x1 = r.X + r.Width, y1 = r.Y + r.Height;
        if (x0 <= _vp.X + 1f) x0 = 0f;
        if (y0 <= _vp.Y + 1f) y0 = 0f;
        if (x1 >= _vp.X + _vp.Width - 1f) x1 = Math.Max(x1, Raylib.GetScreenWidth());
        if (y1 >= _vp.Y + _vp.Height - 1f) y1 = Math.Max(y1, Raylib.GetScreenHeight());
        return new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }

    private static EColor OutlineColor(Image img)
    {
        var c = img.OutlineColor * img.Tint;
        c.a *= img.GroupAlpha;
        return c;
    }

    private static float Roundness(float radius, Rectangle r)
    {
        float shorter = MathF.Min(r.Width, r.Height);
        return shorter <= 0f ? 0f : Math.Clamp(radius * 2f / shorter, 0f, 1f);
    }

    private static int Segments(float radius) => Math.Clamp((int)(radius * 0.6f), 16, 96);

    /// <summary>Texture and source rectangle of a picture's sub-region given as fractions (y up).</summary>
    private (RTexture, Rectangle) Source(Image img, float fx0, float fy0, float fx1, float fy1)
    {
        ETexture t;
        float x, y, w, h;
        if (img.Sprite != null)
        {
            var s = img.Sprite;
            t = s.Texture; x = s.X; y = s.Y; w = s.Width; h = s.Height;
        }
        else
        {
            t = img.Texture!;
            x = 0; y = 0; w = t.Width; h = t.Height;
        }
        var tex = Upload(t);
        // Texture rows are stored bottom-up, so a negative height shows the region upright.
        return (tex, new Rectangle(x + fx0 * w, y + fy0 * h, (fx1 - fx0) * w, -(fy1 - fy0) * h));
    }

    private void DrawRadial(Image img, in Matrix3x2 m, Rect2 local, float fill, RColor rc, bool picture)
    {
        if (!picture && img.Shape == ImageShape.Circle)
        {
            var win = WindowRect(m, local);
            var c = new Vector2(win.X + win.Width * 0.5f, win.Y + win.Height * 0.5f);
            float r = MathF.Min(win.Width, win.Height) * 0.5f;
            float start = -UiGeometry.RadialStartAngle(img.FillOrigin) * Mathf.Rad2Deg; // screen angles run clockwise
            float end = img.FillClockwise ? start + fill * 360f : start - fill * 360f;
            UseTexture(_shapes);
            Raylib.DrawCircleSector(c, r, MathF.Min(start, end), MathF.Max(start, end), Math.Max(4, (int)(Segments(r) * fill)), rc);
            return;
        }

        Span<Vector2> fan = stackalloc Vector2[7];
        int n = UiGeometry.RadialFillFan(local, fill, img.FillOrigin, img.FillClockwise, fan);
        if (n < 3) return;
        uint texId;
        float tx = 0, ty = 0, tw = 1, th = 1, texW = 1, texH = 1;
        if (picture)
        {
            var (tex, _) = Source(img, 0, 0, 1, 1);
            texId = tex.Id;
            var t = img.Sprite?.Texture ?? img.Texture!;
            texW = t.Width; texH = t.Height;
            if (img.Sprite != null) { tx = img.Sprite.X; ty = img.Sprite.Y; tw = img.Sprite.Width; th = img.Sprite.Height; }
            else { tw = t.Width; th = t.Height; }
        }
        else texId = _shapes;
        UseTexture(texId);

        Rlgl.CheckRenderBatchLimit((n - 2) * 3);
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.SetTexture(texId); // after Begin: a new draw mode resets the batch's texture
        Rlgl.Color4ub(rc.R, rc.G, rc.B, rc.A);
        for (int i = 1; i < n - 1; i++)
        {
            Vector2 a = fan[0], b = fan[i], c = fan[i + 1];
            Vector2 wa = ToWindow(Vector2.Transform(a, m)), wb = ToWindow(Vector2.Transform(b, m)), wc = ToWindow(Vector2.Transform(c, m));
            float cross = (wb.X - wa.X) * (wc.Y - wa.Y) - (wb.Y - wa.Y) * (wc.X - wa.X);
            if (cross > 0f) { (b, c) = (c, b); (wb, wc) = (wc, wb); } // counter-clockwise on screen
            Vertex(a, wa); Vertex(b, wb); Vertex(c, wc);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        void Vertex(Vector2 p, Vector2 w)
        {
            if (!picture)
            {
                Rlgl.TexCoord2f(_whiteUv.X, _whiteUv.Y);
                Rlgl.Vertex2f(w.X, w.Y);
                return;
            }
            float u = (tx + (p.X - local.X) / local.Width * tw) / texW;
            float v = (ty + (p.Y - local.Y) / local.Height * th) / texH;
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex2f(w.X, w.Y);
        }
    }

    // ---------------------------------------------------------------- labels

    private void DrawLabel(Label label, ITextMeasurer measurer)
    {
        var baseColor = label.DrawColor;
        if (baseColor.a <= 0.002f) return;
        var lay = label.Layout;
        if (lay.PieceCount == 0) return;
        var rect = label.Rect;
        var m = rect.LocalToCanvas;
        float s = rect.CanvasScale * _sx;
        string text = label.Text;
        var sheet = label.EffectiveSpriteSheet;
        bool shadow = label.ShadowOffset > 0f;
        var shadowColor = label.ShadowColor;
        shadowColor.a *= baseColor.a;

        for (int i = 0; i < lay.PieceCount; i++)
        {
            var p = lay[i];
            Vector2 pos = ToWindow(Vector2.Transform(new Vector2(p.X, p.Y), m));
            EColor c = baseColor;
            if (p.HasColor) { c = p.Color; c.a *= baseColor.a; }
            if (p.Kind == TextRunKind.Sprite)
            {
                var sp = sheet?[p.Sprite];
                if (sp == null) continue;
                var tex = Upload(sp.Texture);
                var tint = p.HasColor ? c : new EColor(1f, 1f, 1f, baseColor.a);
                var from = new Rectangle(sp.X, sp.Y, sp.Width, -sp.Height);
                var to = new Rectangle(pos.X, pos.Y, p.Width * s, p.Height * s);
                if (ReferenceEquals(sp.Texture, _sheet)) { DrawSheetPicture(tex, from, to, ToRl(tint)); continue; }
                Before(Grown(to, 2f));
                UseTexture(tex.Id);
                Raylib.DrawTexturePro(tex, from, to, Vector2.Zero, 0f, ToRl(tint));
                continue;
            }
            float px = p.Size * s;
            if (px < 1f) continue;
            var font = _fonts!.Pick(p.Bold, px);
            // Glyphs reach past the run's measured box (side bearings, descenders): a size's margin all round.
            float sh = shadow ? MathF.Abs(label.ShadowOffset * s) : 0f;
            Before(new Rectangle(pos.X - px - sh, pos.Y - px - sh, p.Width * s + 2f * (px + sh), MathF.Max(p.Height * s, px) + 2f * (px + sh)));
            UseTexture(font.Texture.Id);
            if (shadow) DrawRun(font, text, p, measurer, pos + new Vector2(label.ShadowOffset * s, label.ShadowOffset * s), px, s, ToRl(shadowColor));
            DrawRun(font, text, p, measurer, pos, px, s, ToRl(c));
        }
    }

    private static void DrawRun(Font font, string text, in TextPiece p, ITextMeasurer measurer, Vector2 pos, float px, float s, RColor color)
    {
        float x = pos.X, y = MathF.Round(pos.Y);
        int end = p.Start + p.Length;
        for (int k = p.Start; k < end; k++)
        {
            int cp = text[k];
            if (char.IsHighSurrogate(text[k]) && k + 1 < end && char.IsLowSurrogate(text[k + 1]))
            {
                cp = char.ConvertToUtf32(text[k], text[k + 1]);
                k++;
            }
            if (cp != ' ') Raylib.DrawTextCodepoint(font, cp, new Vector2(MathF.Round(x), y), px, color);
            x += measurer.Advance(cp, p.Size, p.Bold) * s;
        }
    }

    public void Dispose()
    {
        foreach (var kv in _textures) if (kv.Value.Texture.Id != 0) Raylib.UnloadTexture(kv.Value.Texture);
        _textures.Clear();
        foreach (var a in _ahead) Raylib.UnloadTexture(a.Texture);
        _ahead.Clear();
        if (_fonts != null)
        {
            // Hand the shapes back raylib's own white texel before their texture goes.
            var white = new RTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetShapesTexture(white, new Rectangle(0, 0, 1, 1));
        }
        _fonts?.Dispose();
        _fonts = null;
    }
}
