/*
 * Checks the icon sheet that GameIcons paints into a world's default sprites. Text tags refer to
 * icons by number, so names, cells and indices must hold however the sheet is filled: one by one,
 * on workers, without painting, or over a sheet already in use. Other tests look at the pixels,
 * for clear borders, dark rims and pictures that differ.
 */
using VodoDizudad.Engine;
using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Art;

namespace VodoDizudad.Game.Tests.Look;

public class GameIconsTests
{
    /// <summary>
    /// One test case per icon index, so a new icon is covered as soon as GameIcons.Count grows.
    /// </summary>
    public static TheoryData<int> Icons()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < GameIcons.Count; i++) data.Add(i);
        return data;
    }

    /// <summary>
    /// Coordinates are relative to the sprite's cell in the shared texture. An x of -1 therefore
    /// reads the pixel beside the cell, not one of its own.
    /// </summary>
    private static Color At(Sprite s, int x, int y) => s.Texture.GetPixel(s.X + x, s.Y + y);

    [Fact]
    public void PaintGem_InTheFirstCell_IsSpriteZero_ABlueDiamondWithSoftEdges()
    {
        var sheet = new World().UI.DefaultSprites;
        sheet.PaintCell(GameIcons.Names[GameIcons.Gem], GameIcons.PaintGem);
        var gem = sheet[GameIcons.Gem]!;
        Assert.Equal("gem", gem.Name);
        var tex = gem.Texture;
        // Texture rows count up from the bottom, so v is turned over. In a cell 64 pixels high, v
        // = 0.95 gives 64 - 1 - 60 = row 3, near the bottom.
        Color At(float u, float v) => tex.GetPixel(gem.X + (int)(u * gem.Width), gem.Y + gem.Height - 1 - (int)(v * gem.Height)); // u, v from top left
        Assert.True(At(0.5f, 0.5f).a > 0.99f);       // body
        Assert.True(At(0.5f, 0.5f).b > At(0.5f, 0.5f).r); // cyan/blue
        Assert.Equal(0f, At(0.03f, 0.95f).a);         // corner outside the diamond
        Assert.Null(sheet[5]);

        // Anti-aliased: the rim has partly covered pixels, not just on/off.
        int partial = 0;
        // Only the gem has been painted, so the partly covered pixels found in the whole texture
        // belong to its rim.
        for (int i = 0; i < tex.Pixels.Length; i++) if (tex.Pixels[i].a is > 10 and < 245) partial++;
        Assert.True(partial > 50);
    }

    [Fact]
    public void The_icons_painted_at_once_on_workers_match_the_icons_painted_one_by_one()
    {
        var sequential = GameIcons.PaintSequentially();
        var template = GameIcons.Template;
        Assert.Equal(sequential.Count, template.Count);
        for (int i = 0; i < GameIcons.Count; i++)
        {
            Assert.Equal(sequential[i]!.Name, template[i]!.Name);
            Assert.Equal((sequential[i]!.X, sequential[i]!.Y), (template[i]!.X, template[i]!.Y));
        }
        var a = sequential.Texture.Pixels;
        var b = template.Texture.Pixels;
        // Counting the differing pixels, rather than stopping at the first, lets a failure tell a
        // stray pixel from a wrong icon.
        int differ = 0;
        for (int p = 0; p < a.Length; p++) if (!a[p].Equals(b[p])) differ++;
        Assert.Equal(0, differ);
    }

    [Fact]
    public void Without_painting_the_icons_still_get_their_cells_and_names()
    {
        var world = new World();
        var sheet = GameIcons.Install(world, paint: false);
        Assert.True(GameIcons.IsInstalled(sheet));
        var template = GameIcons.Template;
        for (int i = 0; i < GameIcons.Count; i++)
        {
            Assert.Equal(GameIcons.Names[i], sheet[i]!.Name);
            Assert.Equal((template[i]!.X, template[i]!.Y), (sheet[i]!.X, sheet[i]!.Y));
        }
        // Asking for one sprite must use the installed sheet as it is. The alpha check comes after
        // this call, so it also shows that the call painted nothing.
        Assert.Same(sheet[GameIcons.Gem], GameIcons.Sprite(world, GameIcons.Gem));
        Assert.All(sheet.Texture.Pixels, p => Assert.Equal(0, p.a));
    }

    [Fact]
    public void Install_KeepsTheGemFirst_NamesEveryCell_AndPaintsOnlyOnce()
    {
        var world = new World();
        var before = world.UI.DefaultSprites;
        // The gem as painted straight into the first cell of an empty sheet, with nothing after it.
        var alone = new World().UI.DefaultSprites;
        alone.PaintCell(GameIcons.Names[GameIcons.Gem], GameIcons.PaintGem);
        // A copy taken from a separate world, so the installation below cannot touch the pixels it
        // is compared with.
        var gemPixels = (Color32[])alone.Texture.Pixels.Clone();

        var sheet = GameIcons.Install(world);
        Assert.Same(before, sheet);
        Assert.Same(sheet, world.UI.DefaultSprites);
        Assert.Equal(GameIcons.Count, sheet.Count);
        for (int i = 0; i < GameIcons.Count; i++) Assert.Equal(GameIcons.Names[i], sheet[i]!.Name);
        Assert.Equal(0, GameIcons.Gem); // "<sprite=0>" in texts
        var gem = sheet[GameIcons.Gem]!;
        for (int y = 0; y < gem.Height; y++)
            for (int x = 0; x < gem.Width; x++)
            {
                int idx = (gem.Y + y) * sheet.Texture.Width + gem.X + x;
                Assert.Equal(gemPixels[idx], sheet.Texture.Pixels[idx]);
            }

        // Version is noted before the second Install. If it and Count stand still, that call
        // neither repainted the texture nor added cells.
        int version = sheet.Texture.Version;
        Assert.Same(sheet, GameIcons.Install(world));
        Assert.Equal(GameIcons.Count, sheet.Count);
        Assert.Equal(version, sheet.Texture.Version);
    }

    [Fact]
    public void Install_ReplacesASheetThatAlreadyHoldsOtherPictures_SoTheIndicesHold()
    {
        var world = new World();
        // The foreign picture takes cell 0, where the gem has to be. Install must clear it out yet
        // keep the same sheet object.
        world.UI.DefaultSprites.PaintCell("someone else's", p => p.FillCircle(32, 32, 20, Color.Red));
        var sheet = GameIcons.Install(world);
        Assert.Same(sheet, world.UI.DefaultSprites);
        Assert.Equal("gem", sheet[0]!.Name);
        Assert.Equal("key", sheet[GameIcons.Key]!.Name);
        Assert.Equal(-1, sheet.IndexOf("someone else's"));
    }

    [Theory]
    [MemberData(nameof(Icons))]
    public void EveryIcon_IsASolidShape_InsideItsCell_WithADarkerRim(int icon)
    {
        var sprite = GameIcons.Sprite(new World(), icon);
        int n = sprite.Width;
        int opaque = 0, edgeCount = 0, innerCount = 0;
        float edgeLum = 0f, innerLum = 0f;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                var c = At(sprite, x, y);
                // Clear round the edge: paint there is either cut off by the painted region or, in the
                // mipmapped sheet, mixed into the neighbouring icon.
                bool border = x < 5 || y < 5 || x >= n - 5 || y >= n - 5;
                if (border) Assert.True(c.a < 0.05f, $"{GameIcons.Names[icon]} reaches the edge of its cell at ({x}, {y})");
                // Soft edge pixels are left out of both the coverage and the brightness averages,
                // since their colour is only partly there.
                if (c.a < 0.9f) continue;
                opaque++;
                float lum = 0.3f * c.r + 0.59f * c.g + 0.11f * c.b;
                // One see-through neighbour out of four makes a rim pixel. Opaque pixels that are
                // neither rim nor deep inside go into no average, which keeps the shading between
                // the two from blurring the comparison.
                bool edge = At(sprite, x - 1, y).a < 0.5f || At(sprite, x + 1, y).a < 0.5f || At(sprite, x, y - 1).a < 0.5f || At(sprite, x, y + 1).a < 0.5f;
                // the rim: opaque pixels next to transparent ones, or the first few pixels inside
                if (edge) { edgeLum += lum; edgeCount++; }
                else if (IsDeepInside(sprite, x, y, 6)) { innerLum += lum; innerCount++; }
            }
        float coverage = opaque / (float)(n * n);
        // In a cell of 100 by 100 pixels this asks for 1500 to 8000 opaque ones, so neither a thin
        // scribble nor a filled square passes.
        Assert.InRange(coverage, 0.15f, 0.8f);
        // Both counts are divisors below, so an icon with no rim or no body must stop here.
        Assert.True(edgeCount > 0 && innerCount > 0);
        Assert.True(edgeLum / edgeCount < innerLum / innerCount - 0.15f,
            $"{GameIcons.Names[icon]}: rim {edgeLum / edgeCount:0.00} is not darker than the body {innerLum / innerCount:0.00}");
    }

    /// <summary>
    /// Looks only at the four points d pixels away, not at the pixels between, which is enough to
    /// skip the dark outline.
    /// </summary>
    private static bool IsDeepInside(Sprite s, int x, int y, int d) =>
        At(s, x - d, y).a > 0.9f && At(s, x + d, y).a > 0.9f && At(s, x, y - d).a > 0.9f && At(s, x, y + d).a > 0.9f;

    [Fact]
    public void NoTwoIconsAreTheSamePicture()
    {
        var sheet = GameIcons.Install(new World());
        var seen = new Dictionary<long, string>();
        for (int i = 0; i < sheet.Count; i++)
        {
            var s = sheet[i]!;
            // The hash takes every second pixel in both directions, a quarter of the cell. Icons
            // that differ only in the skipped pixels would count as the same picture.
            long hash = 17;
            for (int y = 0; y < s.Height; y += 2)
                for (int x = 0; x < s.Width; x += 2)
                {
                    var p = s.Texture.Pixels[(s.Y + y) * s.Texture.Width + s.X + x];
                    hash = hash * 31 + (p.r | p.g << 8 | p.b << 16 | p.a << 24);
                }
            Assert.False(seen.TryGetValue(hash, out var other), $"{s.Name} is painted like {other}");
            seen[hash] = s.Name;
        }
    }

    [Fact]
    public void SpriteTagsInTexts_ReachEveryIcon()
    {
        var world = new World();
        GameIcons.Install(world);
        var go = new GameObject(world, "label");
        go.AddComponent<UiRect>().SizeDelta = new System.Numerics.Vector2(400, 60);
        var label = go.AddComponent<Label>();
        for (int i = 0; i < GameIcons.Count; i++)
        {
            label.Text = "+5 " + GameIcons.Tag(i);
            label.EnsureLayout(HeadlessTextMeasurer.Instance);
            // Starting at -1 makes a tag that yields no sprite piece fail the comparison instead
            // of passing as the gem, which is 0.
            int found = -1;
            for (int k = 0; k < label.Layout.PieceCount; k++)
                if (label.Layout[k].Kind == TextRunKind.Sprite) found = label.Layout[k].Sprite;
            Assert.Equal(i, found);
            Assert.Equal(GameIcons.Names[i], label.EffectiveSpriteSheet![found]!.Name);
        }
        Assert.Equal("<sprite=0>", GameIcons.Tag(GameIcons.Gem));
        Assert.Equal(GameIcons.Pencil, GameIcons.IndexOf("pencil"));
        // Assert.Same asks for the same string object, so a label can ask for a tag repeatedly
        // without a new string each time.
        Assert.Same(GameIcons.Tag(GameIcons.Key), GameIcons.Tag(GameIcons.Key));
    }
}
