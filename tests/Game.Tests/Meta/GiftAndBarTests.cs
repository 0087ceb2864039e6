/*
 * Exercises the gift screen and the navigation bar on a bare World, with the objects built by hand
 * and no game scene loaded. The gift tests steer the draw through the saved hat keys:
 * GetBestReward aims at the first listed item not yet owned, and OpenGift then gives that item or
 * gems. Aiming and opening are separate steps, so a test that wants a fresh target must call
 * GetBestReward again. The bar test calls SetMenu and runs time until the tweens have ended before
 * it reads the tabs.
 */
using System.Numerics;
using VodoDizudad.Engine;
using VodoDizudad.Game.Core;
using VodoDizudad.Game.Meta;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Tests.Meta;

/// <summary>The gift box's draw and the navigation bar's tab switch.</summary>
public class GiftAndBarTests
{
    /// <summary>
    /// The order of the hats matters, because bestIndex counts positions in this list. The only gem
    /// reward is 100, so a draw that misses the hat has a known result.
    /// </summary>
    private static GiftScreen Gift(World world, params int[] hats)
    {
        var go = new GameObject(world, "Gift");
        return go.AddComponent<GiftScreen>(g =>
        {
            foreach (int id in hats) g.skinsAndHatsRewards.Add(new GiftReward { type = LocalProductType.Hat, itemID = id });
            g.gemRewards.Add(new GiftReward { type = LocalProductType.Gems, gemsAmount = 100 });
        });
    }

    [Theory]
    [InlineData(0, 100)]  // the first item of the list: always
    [InlineData(1, 100)]  // the second: always
    [InlineData(2, 15)]   // later ones: 15 in 100 draws
    public void The_first_two_items_always_come_out_when_next_and_later_ones_with_a_15_percent_chance(int owned, int percent)
    {
        int hits = 0;
        const int trials = 2000;
        var world = new World(11);
        var gift = Gift(world, 6, 7, 8);
        // Owning the first hats moves the aim: with owned = 2, hats 6 and 7 are stored and the
        // search stops at index 2, hat 8.
        for (int i = 0; i < owned; i++) world.Prefs.SetInt(SavedKeys.HAT_PREFIX + (6 + i), 1);
        for (int t = 0; t < trials; t++)
        {
            // A hit in the previous draw stored this hat as owned. Without the reset the next
            // search would pass over it and bestIndex would no longer equal owned.
            world.Prefs.SetInt(SavedKeys.HAT_PREFIX + (6 + owned), 0);
            gift.GetBestReward();
            Assert.Equal(owned, gift.bestIndex);
            // No frame runs inside this loop, so the flag is cleared by hand before each opening.
            gift.opening = false;
            gift.OpenGift();
            if (gift.currentReward!.type == LocalProductType.Hat) hits++;
        }
        // For 15 percent the band is 12 to 18, or 240 to 360 hits in 2000 draws, which is nearly
        // four standard deviations to either side.
        Assert.InRange(hits * 100.0 / trials, percent - 3.0, percent + 3.0);
    }

    [Fact]
    public void A_won_item_is_owned_worn_and_not_aimed_at_again_until_the_box_looks_again()
    {
        var world = new World(5);
        var gift = Gift(world, 6, 7);
        world.RunFrame(1f / 60f); // its first frame looks for the best reward
        gift.OpenGift();
        var prefs = world.Prefs;
        // The three values are the owned key, the "_D" discovered key and the worn hat, written by
        // OpenGift itself since no frame has run after it.
        Assert.Equal((1, 1, 6), (prefs.GetInt(SavedKeys.HAT_PREFIX + 6, 0), prefs.GetInt(SavedKeys.HAT_PREFIX + "6_D", 0), prefs.GetInt(SavedKeys.SELECTED_HAT, 0)));
        world.RunSeconds(1f);
        gift.OpenGift(); // no best reward until it looks again: gems
        Assert.Equal(LocalProductType.Gems, gift.currentReward!.type);
        Assert.Equal(100, prefs.GetInt(SavedKeys.GEMS, 0));
        // Hat 6 is owned now, so the new search moves on to index 1, hat 7.
        gift.GetBestReward();
        Assert.Equal(1, gift.bestIndex);
        // Everything owned: the preview hides and every opening pays gems.
        prefs.SetInt(SavedKeys.HAT_PREFIX + 7, 1);
        gift.GetBestReward();
        Assert.Null(gift.bestReward);
    }

    [Fact]
    public void Choosing_the_current_tab_shrinks_and_grows_it_in_the_same_call()
    {
        var world = new World(2);
        // Tween times of 0.2 seconds let the 0.5 second waits below outlast a whole tab change.
        var bar = new GameObject(world, "Bar").AddComponent<NavigationBar>(b => b.buttonScaleTime = b.iconMoveTime = b.iconScaleTime = b.textScaleTime = 0.2f);
        int clicks = 0;
        bar.menuButtons = new MenuButton[3];
        for (int i = 0; i < 3; i++)
        {
            var root = new GameObject(world, "Tab " + i, bar.Transform).Transform;
            var image = new GameObject(world, "Image", root).Transform;
            bar.menuButtons[i] = new MenuButton { root = root, image = image };
            if (i == 2) bar.menuButtons[i].onClick.Add(() => clicks++);
        }
        bar.SetMenu(2);
        world.RunSeconds(0.5f);
        var tab = bar.menuButtons[2];
        // A chosen tab rests at scale 0.5 with its image lifted by 45; one that is left returns to
        // 0.4 and 0, as the last asserts check.
        Assert.Equal(new Vector3(0.5f), tab.root!.LocalScale);
        Assert.Equal(45f, tab.image!.LocalPosition.Y, 3);
        bar.SetMenu(2);
        world.RunSeconds(0.5f);
        // The later tweens win: it ends grown, lifted, and its callbacks ran both times.
        Assert.Equal(new Vector3(0.5f), tab.root.LocalScale);
        Assert.Equal(45f, tab.image.LocalPosition.Y, 3);
        Assert.Equal(2, clicks);
        bar.SetMenu(0);
        world.RunSeconds(0.5f);
        Assert.Equal(new Vector3(0.4f), tab.root.LocalScale);
        Assert.Equal(0f, tab.image.LocalPosition.Y, 3);
    }
}
