/*
 * Drives the wardrobe shop in a started game and checks what a click on a slot leads to: nothing,
 * selection, a shaken slot, the purchase pop-up or the bundle panel. OpenShop writes the saved
 * keys first, starts the game and opens the shop, so ownership and gems are in place when the
 * slots are drawn. Trying an item on dresses the hero at once, while the saved keys change only on
 * a purchase or on selecting an owned item. That is why the tests compare the hero's worn skin or
 * hat separately from the stored selection.
 */
using System.Numerics;
using VodoDizudad.Engine;
using VodoDizudad.Engine.UI;
using VodoDizudad.Engine.Rendering;
using VodoDizudad.Game.Core;
using VodoDizudad.Game.Meta;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Tests.Meta;

/// <summary>The shop's rules on the real scene: ownership, selection, the purchase pop-up and the slot marks.</summary>
public class WardrobeShopTests
{
    /// <summary>
    /// Gems are stored before the caller's own setup runs, so that setup can still override them. A
    /// few frames then pass with the shop open before the test gets hold of it.
    /// </summary>
    private static (GameHost host, CostumizsationsShop shop, CustomizationManager dresser) OpenShop(Action<World>? before = null, int gems = 0)
    {
        var host = GameHost.Start(0, w => { w.Prefs.SetInt(SavedKeys.GEMS, gems); before?.Invoke(w); });
        ShopBehaivour.agent!.OpenShop();
        host.Frames(3);
        return (host, CostumizsationsShop.agent!, CustomizationManager.agent!);
    }

    /// <summary>
    /// Looks the product up by id alone, so it answers for the product type the shop is showing;
    /// choose the type before asking for a slot.
    /// </summary>
    private static Image SlotOf(CostumizsationsShop shop, int id) =>
        shop.GetProductWithId(id).productButton!.GameObject.GetComponent<Image>()!;

    /// <summary>
    /// Child 0 is the icon and child 1 the price or the lock; offer slots also have the found mark
    /// as child 2.
    /// </summary>
    private static bool Child(Image slot, int k) => slot.Transform.GetChild(k).GameObject.ActiveSelf;

    [Fact]
    public void Clicking_the_selected_slot_does_nothing_and_item_0_is_selected_without_a_key()
    {
        var (host, shop, dresser) = OpenShop(w => { w.Prefs.SetInt(SavedKeys.SKIN_PREFIX + 3, 1); w.Prefs.SetInt(SavedKeys.SELECTED_SKIN, 3); }, gems: 5000);
        Assert.Same(host.World, shop.World);
        Assert.Equal(3, shop.currentSelectedItem);
        // A colour the hero picked up stays: the click does not even dress it again.
        dresser.characterColorizer!.characterColors[0] = Color.White;
        shop.SelectItem(3);
        Assert.False(shop.popUpShown);
        Assert.Equal(Color.White, dresser.characterColorizer.characterColors[0]);
        Assert.Equal(5000, host.World.Prefs.GetInt(SavedKeys.GEMS, 0));

        // No "SKIN_0" key anywhere: the default skin is owned all the same.
        Assert.Equal(0, host.World.Prefs.GetInt(SavedKeys.SKIN_PREFIX + 0, 0));
        shop.SelectItem(0);
        Assert.False(shop.popUpShown);
        // The fallback of -1 tells a stored 0 apart from a missing key, so this proves that the
        // selection was written.
        Assert.Equal(0, host.World.Prefs.GetInt(SavedKeys.SELECTED_SKIN, -1));
        Assert.Equal(0, dresser.wornSkin);

        shop.SetShopProductType(LocalProductType.Hat);
        host.World.Prefs.SetInt(SavedKeys.SELECTED_HAT, 0);
        shop.UpdateShopUI();
        shop.SelectItem(0);
        Assert.False(shop.popUpShown);
    }

    [Fact]
    public void An_item_owned_through_another_path_shows_no_price_and_is_selected_on_click()
    {
        // Hat 13 is a gem item (900) that a chest or a gift may have given.
        var (host, shop, dresser) = OpenShop(w => w.Prefs.SetInt(SavedKeys.HAT_PREFIX + 13, 1), gems: 0);
        shop.SetShopProductType(LocalProductType.Hat);
        var slot = SlotOf(shop, 13);
        // Ownership is read from the saved key, whoever set it, so the price is hidden although
        // the shop never sold this hat.
        Assert.False(Child(slot, 1));
        shop.SelectItem(13);
        // With 0 gems a purchase is impossible, so the selection below can only come from
        // ownership.
        Assert.False(shop.popUpShown);
        Assert.Equal(13, host.World.Prefs.GetInt(SavedKeys.SELECTED_HAT, 0));
        Assert.Equal(13, dresser.wornHat);
        Assert.True(dresser.hats[13].ActiveSelf);
    }

    [Fact]
    public void Too_few_gems_shake_the_slot_and_store_nothing()
    {
        // One gem short of the price of 300, the closest balance that must still be refused.
        var (host, shop, _) = OpenShop(gems: 299);
        var slot = SlotOf(shop, 1); // 300 gems
        var rest = slot.Transform.LocalPosition;
        shop.SelectItem(1);
        Assert.False(shop.popUpShown);
        // The shake needs a few frames to move the slot; half a second later it must be back at
        // its exact resting place, or repeated clicks would make it drift.
        host.Frames(3);
        Assert.NotEqual(rest, slot.Transform.LocalPosition);
        host.Seconds(0.5f);
        Assert.Equal(rest, slot.Transform.LocalPosition);
        Assert.Equal(299, host.World.Prefs.GetInt(SavedKeys.GEMS, 0));
        Assert.Equal(0, host.World.Prefs.GetInt(SavedKeys.SKIN_PREFIX + 1, 0));
        Assert.Equal(0, host.World.Prefs.GetInt(SavedKeys.SELECTED_SKIN, 0));
    }

    /// <summary>
    /// A skin and a hat go through the same steps, since each type has its own owned prefix,
    /// selection key and worn field.
    /// </summary>
    [Theory]
    [InlineData(LocalProductType.Skin, 2, 450)]
    [InlineData(LocalProductType.Hat, 4, 500)]
    public void Cancel_restores_what_was_worn_and_buy_tapped_twice_spends_once(LocalProductType type, int id, int price)
    {
        var (host, shop, dresser) = OpenShop(gems: 1000);
        shop.SetShopProductType(type);
        shop.SelectItem(id);
        Assert.True(shop.popUpShown);
        // The item is on the hero while the pop-up is merely open; cancelling takes it off again
        // in the same call, before the closing animation has run.
        Assert.Equal(id, type == LocalProductType.Skin ? dresser.wornSkin : dresser.wornHat);
        shop.CanclePurchesing();
        Assert.Equal(0, type == LocalProductType.Skin ? dresser.wornSkin : dresser.wornHat);
        host.Seconds(1f);
        Assert.False(shop.popUpShown);
        Assert.Equal(1000, host.World.Prefs.GetInt(SavedKeys.GEMS, 0));

        shop.SelectItem(id);
        shop.BuyItem();
        host.Frames(2);
        // The first tap has already paid, so this one must find nothing to buy even though the
        // pop-up is still on screen.
        shop.BuyItem(); // the pop-up is still closing
        host.Seconds(1f);
        shop.BuyItem(); // and now closed
        // Three taps cost one price: for the skin 1000 - 450 leaves 550, for the hat 1000 - 500
        // leaves 500.
        Assert.Equal(1000 - price, host.World.Prefs.GetInt(SavedKeys.GEMS, 0));
        Assert.Equal(1, host.World.Prefs.GetInt(SavedKeys.Owned(shop.PRODUCT_PREFIX[(int)type], id), 0));
        Assert.Equal(id, host.World.Prefs.GetInt(CostumizsationsShop.SelectionKey(type), 0));
        Assert.False(Child(SlotOf(shop, id), 1)); // no price on it any more
    }

    [Fact]
    public void Previewing_a_vehicle_in_the_pop_up_never_stores_it()
    {
        var (host, shop, _) = OpenShop(gems: 5000);
        shop.SetShopProductType(LocalProductType.Vehicle);
        shop.SelectItem(2);
        Assert.True(shop.popUpShown);
        // Checked while the pop-up is open and again after cancelling, because a preview that used
        // the selection key would show up in the first check even if the cancel put it back.
        Assert.Equal(0, host.World.Prefs.GetInt(SavedKeys.SELECTED_VEH, 0));
        shop.CanclePurchesing();
        Assert.Equal(0, host.World.Prefs.GetInt(SavedKeys.SELECTED_VEH, 0));
    }

    [Fact]
    public void The_slots_show_the_status_rules_of_both_bands()
    {
        // Skin 2 is owned, 7 is only discovered, and 8 is both; the remaining slots keep their
        // untouched state.
        var (host, shop, _) = OpenShop(w =>
        {
            w.Prefs.SetInt(SavedKeys.SKIN_PREFIX + 2, 1);
            w.Prefs.SetInt(SavedKeys.SKIN_PREFIX + 7 + "_D", 1);
            w.Prefs.SetInt(SavedKeys.SKIN_PREFIX + 8 + "_D", 1);
            w.Prefs.SetInt(SavedKeys.SKIN_PREFIX + 8, 1);
        });
        // Shop band: (child 1 shown, icon y, icon scale) for priced, owned and bundle items.
        var priced = SlotOf(shop, 1);
        Assert.True(Child(priced, 1));
        Assert.Equal("300<size=25><sprite=0>", priced.Transform.GetChild(1).GameObject.GetComponentInChildren<Label>(true)!.Text);
        // The icon sits 10 higher while a price is shown and returns to the centre once the item
        // is owned.
        Assert.Equal(10f, priced.Transform.GetChild(0).LocalPosition.Y);
        var owned = SlotOf(shop, 2);
        Assert.False(Child(owned, 1));
        Assert.Equal(Vector3.Zero, owned.Transform.GetChild(0).LocalPosition);
        var bundle = SlotOf(shop, 24);
        Assert.False(Child(bundle, 1));
        Assert.Equal(1.1f, bundle.Transform.GetChild(0).LocalScale.X);
        // Offer band: (lock, found mark) for not discovered, discovered, discovered and owned.
        Assert.Equal((true, false), (Child(SlotOf(shop, 6), 1), Child(SlotOf(shop, 6), 2)));
        Assert.Equal((false, true), (Child(SlotOf(shop, 7), 1), Child(SlotOf(shop, 7), 2)));
        Assert.Equal((false, false), (Child(SlotOf(shop, 8), 1), Child(SlotOf(shop, 8), 2)));
        // A locked offer item is not for gems: the click does nothing.
        shop.SelectItem(6);
        Assert.False(shop.popUpShown);
        // A bundle item the store has not sold opens the bundle panel, not the gem pop-up.
        shop.SelectItem(24);
        Assert.False(shop.popUpShown);
        Assert.True(shop.bundlePanel!.ActiveSelf);
    }

    [Fact]
    public void Lookups_prizes_and_the_next_hat_follow_the_saved_keys()
    {
        var (host, shop, dresser) = OpenShop();
        var prefs = host.World.Prefs;
        // An id past the end and a negative one both yield the product named Rainbow, even when a
        // hat was asked for, so callers get a product and not null.
        Assert.Equal("Rainbow", shop.GetProductWithId(LocalProductType.Hat, 999).name);
        Assert.Equal("Rainbow", shop.GetProductWithId(LocalProductType.Skin, -1).name);

        var first = shop.GetCurrentReward();
        Assert.Equal((LocalProductType.Skin, 7), (first.rewardType, first.rewardID));
        // With the listed rewards stored as owned, the search runs out and returns the shared
        // default reward, which pays gems.
        foreach (var r in shop.rewards) prefs.SetInt(SavedKeys.Owned(shop.PRODUCT_PREFIX[(int)r.rewardType], r.rewardID), 1);
        Assert.Same(shop.defaultReward, shop.GetCurrentReward());
        Assert.Equal(LocalProductType.Gems, shop.defaultReward.rewardType);

        // From "HAT_STEPS" on every hat is owned; an unowned one before it does not count.
        int steps = 4;
        prefs.SetInt(SavedKeys.HAT_STEPS, steps);
        for (int i = steps; i < dresser.hatsUnlockOrder.Length; i++) prefs.SetInt(SavedKeys.HAT_PREFIX + dresser.hatsUnlockOrder[i], 1);
        Assert.Equal(0, prefs.GetInt(SavedKeys.HAT_PREFIX + dresser.hatsUnlockOrder[0], 0));
        Assert.Equal(-1, dresser.GetHatUnlockId());
        // Starting from the beginning again, the same ownership now yields entry 0.
        prefs.SetInt(SavedKeys.HAT_STEPS, 0);
        Assert.Equal(dresser.hatsUnlockOrder[0], dresser.GetHatUnlockId());
    }

    [Fact]
    public void Opening_and_closing_the_shop_puts_the_hero_back_exactly_and_in_what_it_owns()
    {
        var host = GameHost.Start(0, w => w.Prefs.SetInt(SavedKeys.GEMS, 1000));
        var hero = CustomizationManager.agent!.Transform;
        // Taken before the shop opens, since opening moves the hero; the final comparison is
        // exact, with no tolerance.
        var pos = hero.LocalPosition;
        var rot = hero.LocalRotation;
        var shopping = ShopBehaivour.agent!;
        shopping.OpenShop();
        host.Frames(3);
        Assert.NotEqual(pos, hero.LocalPosition);
        Assert.Equal(ScreenType.ShopRoom, host.UI.uiScreenController!.currentScreen);
        CostumizsationsShop.agent!.SelectItem(3); // previewed in the pop-up, never bought
        // The shop closes with the pop-up still open, so closing itself has to undo the preview of
        // skin 3 and return the hero to stored skin 0.
        shopping.CloseShop();
        host.Frames(2);
        Assert.Equal(pos, hero.LocalPosition);
        Assert.Equal(rot, hero.LocalRotation);
        Assert.Equal(ScreenType.MainMenu, host.UI.uiScreenController!.currentScreen);
        Assert.Equal(0, CustomizationManager.agent!.wornSkin);
        Assert.Equal(1000, host.World.Prefs.GetInt(SavedKeys.GEMS, 0));
    }
}
