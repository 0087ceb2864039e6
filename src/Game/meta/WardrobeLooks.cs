namespace VodoDizudad.Game.Meta;

/// <summary>
/// Turns the wardrobe file's skins into what the character wears: the yarn material, the accent materials
/// and, for patterned skins, one knitted texture per body region. The textures run along the yarn, as the
/// gradient does: stripes are bands of the skin's two colours, dots single rows of the second colour on the
/// first, zigzag a back-and-forth blend, checks short alternating rows.
/// </summary>
public static class WardrobeLooks
{
    /// <summary>Rows of a pattern strip; the yarn's own strips have about as many.</summary>
    public const int PatternRows = 48;
    /// <summary>Body regions in texture order: knee, leg, belly, body, arm, forearm, head.</summary>
    public static readonly string[] Regions = { "knee", "leg", "belly", "body", "arm", "forearm", "head" };

    public static List<CharacterSkin> BuildSkins(WardrobeContent content)
    {
        var items = content.Items(LocalProductType.Skin);
        var skins = new List<CharacterSkin>(items.Count);
        for (int i = 0; i < items.Count; i++) skins.Add(BuildSkin(items[i], i));
        return skins;
    }

    public static CharacterSkin BuildSkin(WardrobeItem item, int id)
    {
        var rope = new Material($"skin {id} rope", ShaderKind.ClippedTube) { Color = item.rope };
        rope.SetFloat(Engine.Rendering.Shader.MeshSplineId, 1f);
        var skin = new CharacterSkin
        {
            name = item.name,
            ropeMaterial = rope,
            colorA = new Material($"skin {id} cheeks") { Color = item.accents[0] },
            colorB = new Material($"skin {id} eyes") { Color = item.accents[1] },
            colorC = new Material($"skin {id} bones") { Color = item.accents[2] },
            hasSmoke = item.smoke,
            smokeColor = item.smokeColor,
            pattern = item.pattern,
            hasDifferentTextures = item.pattern != SkinPattern.None,
        };
        skin.startColors.AddRange(item.colors);
        if (skin.hasDifferentTextures)
        {
            skin.customTextures = new Texture2D[Regions.Length];
            for (int r = 0; r < Regions.Length; r++)
            {
                // Each region knits from its own pair of the skin's colours, so the head and the limbs differ.
                Color a = item.colors[(r * 2) % 8], b = item.colors[(r * 2 + 1) % 8];
                if (Near(a, b)) b = item.accents[0];
                skin.customTextures[r] = Pattern(item.pattern, a, b, $"skin {id} {Regions[r]}");
            }
        }
        return skin;
    }

    /// <summary>A pattern strip, 1 pixel wide, row 0 at the part's first texture row.</summary>
    public static Texture2D Pattern(SkinPattern pattern, Color a, Color b, string name)
    {
        var tex = new Texture2D(1, PatternRows, mipmaps: false, name: name) { Wrap = TextureWrap.Clamp };
        for (int y = 0; y < PatternRows; y++) tex.SetPixel(0, y, PatternColor(pattern, a, b, y));
        tex.Apply();
        return tex;
    }

    /// <summary>The colour of row <paramref name="y"/> of a pattern strip.</summary>
    public static Color PatternColor(SkinPattern pattern, Color a, Color b, int y) => pattern switch
    {
        SkinPattern.Stripes => (y / 4) % 2 == 0 ? a : b,
        SkinPattern.Dots => y % 6 == 2 ? b : a,
        SkinPattern.Zigzag => Color.LerpUnclamped(a, b, Triangle(y, 8)),
        SkinPattern.Checks => (y / 2) % 2 == 0 ? a : b,
        _ => a,
    };

    private static float Triangle(int y, int period)
    {
        int k = y % period;
        int half = period / 2;
        return k <= half ? (float)k / half : (float)(period - k) / half;
    }

    private static bool Near(Color a, Color b) =>
        MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b) < 0.1f;
}
