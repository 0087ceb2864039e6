/*
 * Checks how the hero is dressed in a started game, and how the wardrobe file is loaded and
 * refused. Skins and hats come from saved keys that are written before the start and read again on
 * a restart, while direct calls to SetCharacterSkin show textures and smoke being put on and taken
 * off. The bundle test holds the store back so that its answer comes only from the test. The file
 * tests change one value in a temporary copy of the real wardrobe and expect the load to fail.
 */
using System.Numerics;
using VodoDizudad.Engine;
using VodoDizudad.Game.Core;
using VodoDizudad.Game.Loaders;
using VodoDizudad.Game.Meta;

namespace VodoDizudad.Game.Tests.Meta;

/// <summary>What the hero wears: the stored skin and hat in every run, the bundle's items taken back only on
/// the store's word, and the wardrobe file's errors.</summary>
public class WardrobeWearTests
{
    /// <summary>
    /// Throws on text that is not a colour, so a typing error in a test cannot pass as a default
    /// colour.
    /// </summary>
    private static Color Hex(string s) => Color.TryParseHex(s, out var c) ? c : throw new ArgumentException(s);

    [Fact]
    public void The_stored_skin_and_hat_are_worn_in_the_run_and_after_a_restart()
    {
        var host = GameHost.Start(1, w =>
        {
            w.Prefs.SetInt(SavedKeys.SELECTED_SKIN, 3); // Forest: feet "#3d2a14"
            w.Prefs.SetInt(SavedKeys.SELECTED_HAT, 5);
        });
        var dresser = CustomizationManager.agent!;
        // This reference is kept across the restart below, so the later check relies on the
        // colours being written into the same array.
        var colours = dresser.characterColorizer!.characterColors;
        Assert.Equal(Hex("#3d2a14"), colours[0]);
        Assert.True(dresser.hats[5].ActiveSelf);
        // The worn hat hangs from the hat root, and it is the only active one.
        Assert.Same(dresser.hatRoot, dresser.hats[5].Transform.Parent);
        Assert.Equal(1, dresser.hats.Count(h => h.ActiveSelf));

        // A pill in the run changes the colours; the next run starts from the skin's again.
        dresser.characterColorizer.InsertColor(Color.White);
        // The hat key changes while the old hat is still on, so the restart has to read the key
        // again to take it off.
        host.World.Prefs.SetInt(SavedKeys.SELECTED_HAT, 0);
        host.GM.Restart(false);
        host.SettleRestart();
        Assert.Equal(Hex("#3d2a14"), colours[0]);
        // Hat 0 is left out of the count, so the test accepts it active or not; no other hat may
        // remain.
        Assert.Equal(0, dresser.hats.Count(h => h.ActiveSelf && h != dresser.hats[0]));
    }

    [Fact]
    public void A_patterned_skin_knits_its_textures_into_every_part_and_a_plain_one_gives_them_back()
    {
        var host = GameHost.Start(0);
        var dresser = CustomizationManager.agent!;
        var parts = dresser.characterColorizer!.stringParts;
        dresser.SetCharacterSkin(6); // Candy Cane: red and white stripes
        // The flag must be set on each part, since one without it would stay plain beside the
        // striped ones.
        Assert.All(parts, p => Assert.True(p.hasCustomTexture));
        var knee = dresser.characterSkins[6].customTextures[0];
        // Four rows of red, four of white, along the yarn.
        Assert.Equal(Hex("#e8202e"), knee.GetPixel(0, 0));
        // Rows 0 to 3 are red and row 4 is the first white one, so these two pixels pin the edge
        // of the stripe.
        Assert.Equal(Hex("#e8202e"), knee.GetPixel(0, 3));
        Assert.Equal(Hex("#ffffff"), knee.GetPixel(0, 4));
        // A skin without textures has to clear the flags, otherwise the stripes of skin 6 would
        // stay on.
        dresser.SetCharacterSkin(1);
        Assert.All(parts, p => Assert.False(p.hasCustomTexture));
    }

    [Fact]
    public void A_smoking_skin_lights_the_smoke_and_another_puts_it_out()
    {
        GameHost.Start(0);
        var dresser = CustomizationManager.agent!;
        dresser.SetCharacterSkin(14); // Frost
        Assert.True(dresser.smokeParticles!.GameObject.ActiveSelf);
        Assert.Equal(Hex("#dff7ff"), dresser.smokeParticles.StartColor);
        dresser.SetCharacterSkin(2);
        Assert.False(dresser.smokeParticles.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Skins 24 and 25 and hat 25 belong to the bundle. A refusal resets those to 0, skin and hat
    /// separately, while other ids pass through even though the answer is the same.
    /// </summary>
    [Theory]
    [InlineData(25, 25, false, 0, 0)]   // the store says no: both go back to the default
    [InlineData(24, 0, false, 0, 0)]
    [InlineData(25, 25, true, 25, 25)]  // owned: kept
    [InlineData(7, 13, false, 7, 13)]   // not bundle items: untouched
    public void Bundle_items_are_taken_back_only_once_the_store_says_they_are_not_owned(int skin, int hat, bool owned, int skinAfter, int hatAfter)
    {
        var host = GameHost.Start(0, w =>
        {
            w.Prefs.SetInt(SavedKeys.SELECTED_SKIN, skin);
            w.Prefs.SetInt(SavedKeys.SELECTED_HAT, hat);
            // A store whose key file cannot be read never starts, so it never answers on its own.
            w.App.PersistentDataPath = StoreThatCannotStart();
        });
        var prefs = host.World.Prefs;
        // No answer yet: nothing is taken away.
        Assert.Equal((skin, hat), (prefs.GetInt(SavedKeys.SELECTED_SKIN, 0), prefs.GetInt(SavedKeys.SELECTED_HAT, 0)));
        // Stands in for the store's reply. The keys must change within this call, as no frame runs
        // before they are read.
        BundleStore.Answer(owned);
        Assert.Equal((skinAfter, hatAfter), (prefs.GetInt(SavedKeys.SELECTED_SKIN, 0), prefs.GetInt(SavedKeys.SELECTED_HAT, 0)));
        // Changing the key is not enough: the hero has to be dressed again to match it.
        Assert.Equal(skinAfter, CustomizationManager.agent!.wornSkin);
    }

    /// <summary>
    /// Uses a fresh folder with a random name, so runs do not share a store, and puts plain text
    /// where the key is expected.
    /// </summary>
    private static string StoreThatCannotStart()
    {
        string dir = Path.Combine(Path.GetTempPath(), "no-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, Game.Services.Store.LocalStore.FolderName));
        File.WriteAllText(Path.Combine(dir, Game.Services.Store.LocalStore.FolderName, Game.Services.Store.LocalStore.KeyFileName), "not a key");
        return dir;
    }

    private static string WithEdit(string find, string replace)
    {
        string text = File.ReadAllText(Path.Combine(GameContent.FindDirectory(), "wardrobe", WardrobeContent.FileName));
        // Replace does nothing when the text is absent. This check makes the test fail here, with
        // a clear cause, once the wardrobe file no longer holds the exact text, spaces included.
        Assert.Contains(find, text);
        string dir = Path.Combine(Path.GetTempPath(), "wardrobe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, WardrobeContent.FileName);
        File.WriteAllText(path, text.Replace(find, replace));
        // The caller owns the new folder and has to delete it.
        return path;
    }

    /// <summary>
    /// Each case breaks one value: a negative price for a skin and for a hat, an empty gem list,
    /// and an unknown hat kind. The number in the expected text is the item's id, so Ocean is skin
    /// 2.
    /// </summary>
    [Theory]
    [InlineData("\"name\": \"Ocean\",      \"price\": 450", "\"name\": \"Ocean\",      \"price\": -2", "skins item 2 ('Ocean').price")]
    [InlineData("\"name\": \"Crown\",         \"price\": 800", "\"name\": \"Crown\",         \"price\": -50", "hats item 12 ('Crown').price")]
    [InlineData("\"giftGems\": [100, 150, 200, 250]", "\"giftGems\": []", "giftGems")]
    [InlineData("\"kind\": \"cap\",        \"main\": \"#2f7dff\"", "\"kind\": \"sombrero\",   \"main\": \"#2f7dff\"", "hats item 2 ('Cap').kind")]
    public void A_bad_wardrobe_file_is_a_load_error_naming_the_file_and_the_item(string find, string replace, string field)
    {
        string path = WithEdit(find, replace);
        try
        {
            var e = Assert.Throws<ContentError>(() => WardrobeContent.Load(path));
            // The message has to hold both the full path and the field, so whoever edits the file
            // can find the entry.
            Assert.Contains(path, e.Message);
            Assert.Contains(field, e.Message);
        }
        finally { Directory.Delete(Path.GetDirectoryName(path)!, true); }
    }

    [Fact]
    public void The_game_wardrobe_has_the_bands_and_bundle_items_the_rules_expect()
    {
        var c = WardrobeContent.Default;
        var skins = c.Items(LocalProductType.Skin);
        var hats = c.Items(LocalProductType.Hat);
        // The bundle uses id 25, so both lists need at least 26 entries before they are indexed
        // below.
        Assert.True(skins.Count >= 26 && hats.Count >= 26);
        Assert.True(skins[24].paid && skins[25].paid && hats[25].paid);
        // The offer band is never sold for gems; the shop band always has a price or is the bundle's.
        for (int i = 1; i < skins.Count; i++)
            Assert.Equal(CostumizsationsShop.IsShopBand(LocalProductType.Skin, i), skins[i].price > 0 || skins[i].paid ? true : false);
        for (int i = 1; i < hats.Count; i++)
            Assert.Equal(CostumizsationsShop.IsShopBand(LocalProductType.Hat, i), hats[i].price > 0 || hats[i].paid ? true : false);
    }
}
