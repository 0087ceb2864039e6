/*
 * Checks the skin offers on a started game and the page swiper on a small canvas of its own. The
 * offer tests prepare saved keys before the start, open one of the offer layouts through
 * ShopBehaivour, then read the outcome from the saved keys and from what CustomizationManager has
 * on the hero. The swiper tests feed drag events or call SwipeTo directly, and let time run so
 * that the snapping tween can finish before position and page are compared.
 */
using System.Numerics;
using VodoDizudad.Engine;
using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Core;
using VodoDizudad.Game.Meta;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Tests.Meta;

/// <summary>The skin offers' choices and their clean-up, and the page swiper's snapping.</summary>
public class OffersAndSwiperTests
{
    [Fact]
    public void The_single_offer_picks_the_next_unowned_skin_and_marks_that_one_discovered()
    {
        var host = GameHost.Start(0, w => w.Prefs.SetInt(SavedKeys.SKIN_PREFIX + 6, 1));
        var offers = ShopBehaivour.agent!;
        var prefs = host.World.Prefs;
        // Skin 6 heads the list and is stored as owned, so the offer has to step over it to the
        // second entry.
        int first = offers.toUnlockItems[0], second = offers.toUnlockItems[1];
        Assert.Equal(6, first);
        offers.DisplayCharacterOffer(0);
        Assert.Equal(second, offers.toBuyItem);
        Assert.Equal(1, prefs.GetInt(SavedKeys.Discovered(SavedKeys.SKIN_PREFIX, second), 0));
        // The discovered key follows the skin on offer; the default skin must not be marked in its
        // place.
        Assert.Equal(0, prefs.GetInt(SavedKeys.Discovered(SavedKeys.SKIN_PREFIX, 0), 0));
        // The stored step points past the offered entry: the skin at index 1 was shown, so 2 is
        // saved.
        Assert.Equal(2, prefs.GetInt(SavedKeys.CHARATERS_OFFERS_STEPS, 0));
        Assert.Equal(second, CustomizationManager.agent!.wornSkin);
        offers.DisableCharacterOffer();
    }

    [Fact]
    public void With_every_listed_skin_owned_the_offer_shows_skin_0_and_keeps_its_position()
    {
        var host = GameHost.Start(0, w =>
        {
            foreach (int id in WardrobeContent.Default.toUnlockItems) w.Prefs.SetInt(SavedKeys.SKIN_PREFIX + id, 1);
            w.Prefs.SetInt(SavedKeys.CHARATERS_OFFERS_STEPS, 3);
        });
        var offers = ShopBehaivour.agent!;
        offers.DisplayCharacterOffer(0);
        // With nothing left to offer, the search falls back to skin 0 and leaves the stored step
        // at 3 instead of advancing it.
        Assert.Equal(0, offers.toBuyItem);
        Assert.Equal(3, host.World.Prefs.GetInt(SavedKeys.CHARATERS_OFFERS_STEPS, 0));
    }

    [Fact]
    public void A_declined_layout_A_offer_stops_dressing_the_hero()
    {
        var host = GameHost.Start(0);
        var offers = ShopBehaivour.agent!;
        var dresser = CustomizationManager.agent!;
        // In an offer list -1 stands for an empty place, so this cycle has only skins 9 and 13 to
        // show.
        offers.DisplayCharacterOfferA(new[] { 9, -1, 13 });
        host.Seconds(0.1f);
        Assert.Equal(9, dresser.wornSkin);
        host.Seconds(2f);
        Assert.Equal(13, dresser.wornSkin); // the empty place is skipped
        offers.DisableCharacterOffer();
        // The cycle went from 9 to 13 within 2.1 seconds, so one still running would have changed
        // the skin again in this time.
        host.Seconds(4.5f);
        Assert.Equal(0, dresser.wornSkin); // back in the stored skin, and no cycle re-dresses it
        Assert.Null(offers.previewCycle);
    }

    [Fact]
    public void The_offer_video_unlocks_selects_and_discovers_the_chosen_skin()
    {
        var host = GameHost.Start(0);
        var offers = ShopBehaivour.agent!;
        offers.DisplayCharacterOfferB(new[] { 10, 11, -1 });
        // The argument is a place in the offer, not a skin id: place 1 holds skin 11.
        offers.SetOfferSkinPreview(1);
        Assert.Equal(11, offers.toBuyItem);
        offers.TryToUnlock();
        var prefs = host.World.Prefs;
        // Owned, selected and discovered are compared straight after TryToUnlock, with no frame in
        // between, so the reward has to be granted within that call.
        Assert.Equal((1, 11, 1), (prefs.GetInt(SavedKeys.SKIN_PREFIX + 11, 0), prefs.GetInt(SavedKeys.SELECTED_SKIN, 0), prefs.GetInt(SavedKeys.SKIN_PREFIX + 11 + "_D", 0)));
        Assert.Equal(0, prefs.GetInt(SavedKeys.SKIN_PREFIX + 10, 0));
    }

    // The swiper alone on a 540-wide canvas with two pages.
    private static (World world, PageSwiper swiper) Swiper()
    {
        var world = new World(3);
        var root = new GameObject(world, "Canvas");
        root.AddComponent<Canvas>();
        var panel = new GameObject(world, "Pages", root.Transform).AddComponent<UiRect>();
        var pages = new UiRect[2];
        for (int i = 0; i < 2; i++) pages[i] = new GameObject(world, "Page " + i, panel.Transform).AddComponent<UiRect>();
        var swiper = panel.GameObject.AddComponent<PageSwiper>(s => { s.pages = pages; s.pageWidth = 540f; });
        // One frame passes before a test sends input, so the new components have been through a
        // first update.
        world.RunFrame(1f / 60f);
        return (world, swiper);
    }

    /// <summary>
    /// A positive dx puts the second point to the left of the first, which turns towards the next
    /// page. The same event serves for drag and release, so the full distance counts when the
    /// swiper decides.
    /// </summary>
    private static void Drag(PageSwiper s, float dx)
    {
        var e = new UiPointerEvent(new Vector2(300f, 400f), new Vector2(300f - dx, 400f), default, default);
        s.OnUiDrag(e);
        s.OnUiEndDrag(e);
    }

    /// <summary>
    /// Pages are 540 wide, so the limit is 108: a drag of 81 snaps back and one of 135 turns the
    /// page. Page 1 rests at -540 because the panel moves left to show it.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 0, 0f)]      // a short drag snaps back
    [InlineData(0.25f, 1, -540f)]   // past the fifth of a page: the next page
    [InlineData(-0.5f, 0, 0f)]      // before the first page: stretched, then back
    public void A_drag_changes_page_past_a_fifth_of_its_width_and_snaps_back_otherwise(float fraction, int page, float x)
    {
        var (world, s) = Swiper();
        Drag(s, fraction * 540f);
        world.RunSeconds(1f);
        Assert.Equal(page, s.currentPage);
        Assert.Equal(x, s.GameObject.GetComponent<UiRect>()!.AnchoredPosition.X, 3);
        Assert.False(s.isAnimationSwipeing);
    }

    [Fact]
    public void A_swipe_of_one_whole_page_lasts_half_a_second()
    {
        var (world, s) = Swiper();
        s.SwipeTo(-540f);
        // The two checks enclose the half second: the swipe is still running at 0.45 and has ended
        // by 0.55.
        world.RunSeconds(0.45f);
        Assert.True(s.isAnimationSwipeing);
        world.RunSeconds(0.1f);
        Assert.False(s.isAnimationSwipeing);
        Assert.Equal(-540f, s.GameObject.GetComponent<UiRect>()!.AnchoredPosition.X, 3);
    }
}
