/*
 * Checks how Colorizer keeps eight body colours, index 0 at the feet, and spreads them as a
 * gradient over eleven string parts. Tests on the colour list need no parts; those on textures
 * build all eleven with YarnFixture and read what each part received. Pills change the list,
 * SetGradient feeds a ramp directly, and UpdateMaterials applies a skin whose textures take
 * precedence over the gradient.
 */
using VodoDizudad.Engine;
using VodoDizudad.Game.Character;

namespace VodoDizudad.Game.Tests.Character;

public class ColorizerTests
{
    private static readonly Color Pill = new(0.9f, 0.1f, 0.5f);

    /// <summary>
    /// The starting colours have reds of 0, 0.1 and so on up to 0.7 with no green or blue, so a
    /// test can tell an untouched slot from a painted one and from its neighbours.
    /// </summary>
    private static Colorizer NewColorizer(World world, bool isAI = false, StringPart[]? parts = null)
    {
        var go = new GameObject(world, "Character");
        return go.AddComponent<Colorizer>(c =>
        {
            c.isAI = isAI;
            c.stringParts = parts ?? Array.Empty<StringPart>();
            for (int i = 0; i < Colorizer.ColorCount; i++) c.characterColors.Add(new Color(i / 10f, 0f, 0f));
        });
    }

    /// <summary>
    /// The last painted index is (1 - health) * 7, rounded: health 0.75 gives 1.75 and so 2. At
    /// full health index 0 is still painted.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 4)]    // 3.5 rounds half to even
    [InlineData(0.75f, 2)]   // 1.75
    [InlineData(1f, 0)]
    [InlineData(0f, 7)]
    public void ReplaceColor_paints_up_from_the_feet_by_missing_health(float health, int lastPainted)
    {
        var world = YarnFixture.NewWorld();
        var c = NewColorizer(world);
        c.ReplaceColor(Pill, health);
        for (int i = 0; i < Colorizer.ColorCount; i++)
            Assert.Equal(i <= lastPainted ? Pill : new Color(i / 10f, 0f, 0f), c.characterColors[i]);
    }

    [Fact]
    public void InsertColor_keeps_the_last_eight_newest_at_the_feet()
    {
        var world = YarnFixture.NewWorld();
        var c = NewColorizer(world);
        // Nine inserts into eight slots push out the starting colours and the first insert,
        // leaving green 0.9 at index 0 down to 0.2 at index 7.
        for (int k = 1; k <= 9; k++) c.InsertColor(new Color(0f, k / 10f, 0f));
        for (int i = 0; i < Colorizer.ColorCount; i++) Assert.Equal(new Color(0f, (9 - i) / 10f, 0f), c.characterColors[i]);
        Assert.Equal(Colorizer.ColorCount, c.characterColors.Count);
    }

    [Fact]
    public void The_opponent_ignores_pill_colours()
    {
        var world = YarnFixture.NewWorld();
        var c = NewColorizer(world, isAI: true);
        c.InsertColor(Pill);
        // Zero health would paint every slot of a player, so finding no pill colour shows that
        // isAI blocks the change.
        c.ReplaceColor(Pill, 0f);
        Assert.DoesNotContain(Pill, c.characterColors);
    }

    [Fact]
    public void Each_part_takes_its_stretch_of_the_feet_to_head_gradient()
    {
        var world = YarnFixture.NewWorld();
        var parts = new StringPart[11];
        for (int i = 0; i < parts.Length; i++) parts[i] = YarnFixture.Part(world, splinePoints: 16);
        var c = NewColorizer(world, parts: parts);
        var ramp = new Color[8];
        // Slot i sits at time i / 7 and has that same value as its red, so a sampled red can be
        // compared directly with StretchFrom and StretchTo.
        for (int i = 0; i < 8; i++) ramp[i] = new Color(i / 7f, i / 7f, i / 7f);
        c.SetGradient(ramp);   // a grey ramp: red channel equals gradient time

        for (int i = 0; i < parts.Length; i++)
        {
            var tex = parts[i].myColorTexture!;
            // Row 0 of a part's texture is its end nearer the feet and the last row its end nearer
            // the head.
            Assert.InRange(tex.GetPixel(0, 0).r, Colorizer.StretchFrom(i) - 0.005f, Colorizer.StretchFrom(i) + 0.005f);
            Assert.InRange(tex.GetPixel(0, tex.Height - 1).r, Colorizer.StretchTo(i) - 0.005f, Colorizer.StretchTo(i) + 0.005f);
        }
        Assert.Equal(0.3f, Colorizer.StretchFrom(4));
        // The head starts at the very end of the gradient, so it shows the topmost colour.
        Assert.Equal(1f, Colorizer.StretchFrom(10));
    }

    [Fact]
    public void A_random_opponent_colour_covers_the_whole_body()
    {
        var world = YarnFixture.NewWorld();
        var c = NewColorizer(world, isAI: true);
        c.aiColors = new[] { new Color(1f, 0.5f, 0f), new Color(0f, 0.5f, 1f) };
        c.GetRandomColor();
        // The pick is random, so the test checks only that it comes from aiColors and, below, that
        // all slots share it.
        Assert.Contains(c.characterColors[0], c.aiColors);
        Assert.All(c.characterColors, col => Assert.Equal(c.characterColors[0], col));
    }

    [Fact]
    public void Skin_textures_stay_through_gradient_changes_until_a_plain_skin_is_applied()
    {
        var world = YarnFixture.NewWorld();
        var parts = new StringPart[11];
        for (int i = 0; i < parts.Length; i++) parts[i] = YarnFixture.Part(world, splinePoints: 16);
        var c = NewColorizer(world, parts: parts);
        var textures = new VodoDizudad.Engine.Rendering.Texture2D[7];
        // Each texture gets its own shade of blue, so that a pixel is enough to tell which one a
        // part shows.
        for (int i = 0; i < 7; i++) { textures[i] = new(1, 2); textures[i].Fill(new Color(0f, 0f, i / 7f)); }
        var skin = new VodoDizudad.Engine.Rendering.Material("skin", VodoDizudad.Engine.Rendering.ShaderKind.ClippedTube);

        // knee, leg, belly, body, arm, forearm, head
        c.UpdateMaterials(skin, textures[0], textures[1], textures[2], textures[3], textures[4], textures[5], textures[6]);
        // A new pill colour would normally repaint the parts; the skin's textures have to survive
        // it.
        c.InsertColor(Pill);

        Assert.Same(textures[0], parts[1].myColorTexture);
        Assert.Same(textures[5], parts[6].myColorTexture);   // forearms
        Assert.Same(textures[4], parts[9].myColorTexture);   // arms
        // The head's texture is checked on its material, not on myColorTexture as for the other
        // parts.
        Assert.Same(textures[6], parts[10].myMaterial!.MainTexture);
        // The body is compared by pixel, so the part may hold a different texture object with the
        // same content.
        Assert.Equal(textures[3].GetPixel(0, 0), parts[5].myColorTexture!.GetPixel(0, 0));

        // Without textures the skin is plain, which clears the custom flag and hands the part back
        // to the gradient.
        c.UpdateMaterials(skin);
        Assert.False(parts[5].hasCustomTexture);
        Assert.NotSame(textures[3], parts[5].myColorTexture);
    }
}
