/*
 * Builds the shop, the two skin-offer screens, the gift screen and the two 3D stages, and hands
 * the finished widgets to ShopBehaivour, CostumizsationsShop, GiftScreen and UIManager through
 * their fields. ShopRoom has to run first: the ShopBehaivour it gives back through its out
 * parameter is what Build passes to CharacterOffer, NewCharacterOffer, Gift and finally
 * WardrobeStage. The screens start with NewScreen, add widgets to its panel and end with Finish,
 * which records the rewarded buttons. Presses travel back through listeners to those components or
 * to RewardedVideoManager. Array positions and child order carry meaning here, so inserting a
 * widget in the middle can shift what an index refers to.
 */
using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Art;
using VodoDizudad.Game.Meta;
using VodoDizudad.Game.UI;
using static VodoDizudad.Game.Art.UiKit;

namespace VodoDizudad.Game.Scene;

// The wardrobe's screens: the shop (type tabs, band tabs, the 36-slot grid with its swipers, the purchase
// pop-up and the bundle panel) and the display stage the hero stands on while they show.
public static partial class ScreensBuilder
{
    /// <summary>
    /// The two gaps are distances between slot centres, not the space between edges: 156 - 140
    /// leaves 16 units between columns and 134 - 124 leaves 10 between rows. Three columns take 2 *
    /// 156 + 140 = 452 units of the 540-wide band page.
    /// </summary>
    private const float SlotW = 140f, SlotH = 124f, SlotGapX = 156f, SlotGapY = 134f;
    /// <summary>
    /// Indexed by band number, so it needs an entry for each of the four band tabs, in the same
    /// order as objectLevelsRoot and CostumizsationsShop.BandSlotCounts.
    /// </summary>
    private static readonly string[] s_bandNames = { "BASIC", "RARE", "EPIC", "SPECIAL" };
    private static readonly Color TabGrey = new(185f / 255f, 185f / 255f, 185f / 255f, 1f);

    /// <summary>
    /// Creates the logic components before the widgets, because the listeners capture the shop and
    /// its arrays are filled in as the tabs, slots and pop-up come into being.
    /// </summary>
    private static UIScreen ShopRoom(World world, Canvas root, UIManager ui, out ShopBehaivour wardrobe)
    {
        var screen = NewScreen(world, root, ScreenType.ShopRoom, out var panel);
        var content = WardrobeContent.Default;
        var shopObj = new GameObject(world, "Wardrobe");
        var behaviour = shopObj.AddComponent<ShopBehaivour>(b => b.toUnlockItems = content.toUnlockItems);
        wardrobe = behaviour;
        // On an object that is always on: the grid is used while its screen is still switched off.
        var shop = shopObj.AddComponent<CostumizsationsShop>(s =>
        {
            s.products = WardrobeBuilder.Catalogue(content);
            s.rewards = new Reward[content.rewards.Length];
            for (int i = 0; i < content.rewards.Length; i++)
                s.rewards[i] = new Reward { rewardType = content.rewards[i].type, rewardID = content.rewards[i].id };
            // The fallback reward gets its icon directly from the gem stack picture; the other
            // rewards look theirs up among the products.
            s.defaultReward = new Reward { rewardType = content.defaultReward.type, rewardID = content.defaultReward.id, rewardIcon = GameIcons.Sprite(world, GameIcons.GemStack) };
        });
        behaviour.customizationShop = shop;
        // A second pass, because the lookup asks the shop itself for the product with the same
        // type and id, and so needs the component and its product list in place.
        for (int i = 0; i < shop.rewards.Length; i++) shop.rewards[i].rewardIcon = shop.GetProductWithId(shop.rewards[i].rewardType, shop.rewards[i].rewardID).icon;

        Ribbon(world, panel, "Title", At(0.5f, 1f, -40f, -62f, 210f, 68f), "SHOP", Secondary);
        var close = IconButton(world, panel, "Action Button", At(0f, 1f, 60f, -64f, 84f, 84f), GameIcons.Close, Negative);
        // The agent is looked up at the moment of the press, and the press does nothing if there
        // is none.
        OnClick(close, () => ShopBehaivour.agent?.CloseShop());
        ui.closeShopButton = close.GameObject;

        // Type tabs down the left edge, over the stage; the chosen one sticks out further.
        int[] tabIcons = { -1, -1, GameIcons.Speed };
        // Three tabs but two icon entries: tab 2 carries a fixed glyph that is not handed to the
        // shop, which is also why the first two entries of tabIcons are -1 and are not read.
        shop.changeProductTypeButton = new Image[3];
        shop.changeProductTypeButtonIcons = new Image[2];
        // Indexed by product type, then by item id. Type 0 must hold at least one picture, since
        // the first tab, slot 0 and the offer places read icons[0][0].
        var icons = WardrobeIcons.For(content);
        // The sheet goes to the GPU while the menu shows, not on the shop's first opening.
        if (icons[0].Length > 0) world.UI.Preload(icons[0][0].Texture);
        for (int t = 0; t < 3; t++)
        {
            // A copy per pass, because a for loop has one shared variable: capturing t itself
            // would make all three tabs call SetShopProductType(3) once the loop has ended. The
            // copies named band and k further down are there for the same reason.
            int type = t;
            // Tabs run downwards in steps of 104, at heights 800, 696 and 592, leaving 12 units
            // between the 92-unit squares.
            var tab = Round(world, panel, "Type Tab " + t, At(0f, 0f, 44f, 800f - t * 104f, 92f, 92f), TabGrey, 24f, 4f);
            tab.RaycastTarget = true;
            var button = tab.GameObject.AddComponent<Button>();
            button.OnClick.AddListener(() => shop.SetShopProductType(type));
            shop.changeProductTypeButton[t] = tab;
            if (t == 0)
            {
                var pic = Ui.Add<Image>(world, tab, "Icon", Fill(6f, 6f, 6f, 6f));
                pic.Sprite = icons[0][0]; pic.PreserveAspect = true; pic.RaycastTarget = false;
                shop.changeProductTypeButtonIcons[0] = pic;
            }
            else if (t == 1)
            {
                // For tab 1 the shop receives this clear holder rather than a picture: Default is
                // its first child and Worn its second. Tab 0 stores its picture itself.
                var holder = Ui.Add<Image>(world, tab, "Icons", Fill(6f, 6f, 6f, 6f));
                holder.Color = Color.Clear; holder.RaycastTarget = false;
                var plain = Ui.Add<Image>(world, holder, "Default", Fill());
                // Prefers picture 1 and falls back to picture 0 when the type has a single one:
                // length 5 gives min(1, 4) = 1, length 1 gives 0. The list must not be empty, as
                // length 0 would give index -1.
                plain.Sprite = icons[1][Math.Min(1, icons[1].Length - 1)]; plain.PreserveAspect = true; plain.RaycastTarget = false;
                var worn = Ui.Add<Image>(world, holder, "Worn", Fill());
                worn.PreserveAspect = true; worn.RaycastTarget = false;
                // Starts hidden because it has no sprite yet.
                worn.GameObject.SetActive(false);
                shop.changeProductTypeButtonIcons[1] = holder;
            }
            else Icon(world, tab, "Icon", Fill(12f, 12f, 12f, 12f), tabIcons[t]);
        }

        // The catalogue card over the lower half.
        var card = Panel(world, panel, "Catalogue", At(0.5f, 0f, 0f, 252f, 528f, 492f));
        var bar = Ui.Add<UiRect>(world, card, "Band Tabs", At(0.5f, 1f, 0f, -44f, 500f, 58f));
        behaviour.productLevelsBar = bar;
        // Starts on band 0: its x of -186 is the first value of the tab row below, which runs
        // -186, -62, 62, 186. It is created before the tabs so that their names lie over it.
        var highlight = Round(world, bar, "Band Highlight", At(0.5f, 0.5f, -186f, 0f, 120f, 52f), AccentYellow, 22f, 3f);
        shop.productLevelPlanceholder = highlight.Rect;
        shop.productsLevelsButtons = new UiRect[4];
        for (int b = 0; b < 4; b++)
        {
            int band = b;
            var tab = Ui.Add<Image>(world, bar, "Band Tab " + b, At(0.5f, 0.5f, -186f + b * 124f, 0f, 118f, 50f));
            tab.Color = Color.Clear;
            var button = tab.GameObject.AddComponent<Button>();
            button.OnClick.AddListener(() => shop.SelectProductsLevel(band));
            Label(world, tab, "Name", Fill(4f, 2f, 4f, 2f), s_bandNames[b], Small, TextDark, shadow: false);
            shop.productsLevelsButtons[b] = tab.Rect;
            // The last band's tab is also handed to the behaviour, so two components hold a
            // reference to the same object.
            if (b == 3) behaviour.xmasSkinsButton = tab.GameObject;
        }

        // Band pages: 6 slots each shown at a time; the two middle bands hold 12 on two swiped pages.
        var slots = new List<Image>(36);
        shop.objectLevelsRoot = new GameObject[4];
        for (int b = 0; b < 4; b++)
        {
            var page = Ui.Add<UiRect>(world, card, "Band " + b, At(0.5f, 1f, 0f, -222f, 540f, 280f));
            shop.objectLevelsRoot[b] = page.GameObject;
            // The count decides between a single page and a swiped pair. The pair is built as 2 *
            // 6 slots whatever the count says, so a band above 6 has to be one of 12 for the slot
            // numbering to agree with BandSlotCounts.
            int count = CostumizsationsShop.BandSlotCounts[b];
            if (count <= 6)
            {
                // slots.Count is read before the new slot is added, so it is the slot's running
                // number across the bands, while k is its place on the page. With counts of 6, 12,
                // 12 and 6 the bands start at 0, 6, 18 and 30. Band 1 is the offer band and gets
                // locks instead of price tags.
                for (int k = 0; k < count; k++) slots.Add(Slot(world, page, slots.Count, k, b != 1, icons));
            }
            else
            {
                var swiperPanel = Ui.Add<Image>(world, page, "Pages", Fill());
                swiperPanel.Color = Color.Clear;
                var pages = new UiRect[2];
                for (int p = 0; p < 2; p++)
                {
                    pages[p] = Ui.Add<UiRect>(world, swiperPanel, "Page " + p, Fill());
                    for (int k = 0; k < 6; k++) slots.Add(Slot(world, pages[p], slots.Count, k, b != 1, icons));
                }
                // The dots belong to the card, not to the band page, so switching the page off
                // does not hide them. They are therefore hidden separately here and have to be
                // shown and hidden along with their band.
                var dots = Ui.Add<UiRect>(world, card, "Page Dots " + b, At(0.5f, 0f, 0f, 64f, 80f, 24f));
                var marks = new Image[2];
                for (int p = 0; p < 2; p++)
                {
                    var dot = Ui.Add<Image>(world, dots, "Dot " + p, At(0.5f, 0.5f, -16f + p * 32f, 0f, 20f, 20f));
                    dot.Shape = ImageShape.Circle; dot.Color = TextMuted; dot.RaycastTarget = false;
                    // Negative margins let the mark stick out 3 units on each side, making a
                    // 26-unit disc over the 20-unit dot. The array keeps the dot, with the mark as
                    // its first child.
                    var on = Ui.Add<Image>(world, dot, "Current", Fill(-3f, -3f, -3f, -3f));
                    on.Shape = ImageShape.Circle; on.Color = Secondary; on.RaycastTarget = false;
                    marks[p] = dot;
                }
                dots.GameObject.SetActive(false);
                pages[1].GameObject.SetActive(false);
                var swiper = swiperPanel.GameObject.AddComponent<PageSwiper>(s => { s.pages = pages; s.pagePlaceholders = marks; s.viewport = root.GetComponent<UiRect>(); });
                // Off to begin with, because the shop starts on band 0, which is a plain page and
                // must not react to swipes.
                swiper.Enabled = false;
                // Band 1 has a swiper field of its own and any other paged band goes to
                // pageSwiper. A third paged band would overwrite that reference.
                if (b == 1) shop.skinsPageSwiper = swiper;
                else shop.pageSwiper = swiper;
            }
            // Only band 0 starts visible, matching where the highlight was placed.
            page.GameObject.SetActive(b == 0);
        }
        // The position in this array is the slot number given to Slot, so bands and pages must
        // keep being built in order.
        shop.productsButtons = slots.ToArray();
        // Sits on slot 0 at first. It is added after Slot has made its three children, so it comes
        // last and leaves indices 0 to 2 as they are.
        var frame = Ui.Add<Image>(world, slots[0], "Selected Frame", Fill(-5f, -5f, -5f, -5f));
        frame.Shape = ImageShape.RoundedRectangle; frame.CornerRadius = 24f; frame.Color = AccentYellow with { a = 0.22f };
        frame.OutlineWidth = 6f; frame.OutlineColor = AccentWarm; frame.RaycastTarget = false;
        shop.selectedPlaceholder = frame.Rect;
        var rare = Label(world, card, "Rare Note", At(0.5f, 0f, 0f, 30f, 480f, 34f), "Rare friends come from offers and gifts", Tiny, TextMuted, shadow: false);
        shop.rareItemsMessage = rare.GameObject;
        rare.GameObject.SetActive(false);

        // The purchase pop-up rises from below over a light blocker; the hero stays in view above it.
        var blocker = Ui.Add<Image>(world, panel, "Interaction Blocker", Fill());
        blocker.Color = new Color(0.05f, 0.04f, 0.14f, 0.28f);
        blocker.GameObject.SetActive(false);
        shop.interactionBlocker = blocker.GameObject;
        // Anchored to the middle of the screen but pivoted at its top edge, so the y position is
        // the height of the pop-up's top relative to the screen's centre. It begins at the closed
        // height; changing the pivot would shift both the open and the closed position.
        var pop = Panel(world, panel, "Purchase Pop-up", r => { r.SetAnchor(new Vector2(0.5f, 0.5f)); r.Pivot = new Vector2(0.5f, 1f); r.SizeDelta = new Vector2(470f, 320f); r.AnchoredPosition = new Vector2(0f, CostumizsationsShop.PopUpClosedY); });
        var well = Round(world, pop, "Icon Well", At(0f, 1f, 96f, -96f, 136f, 136f), PanelInset, 26f);
        var popIcon = Ui.Add<Image>(world, well, "Icon", Fill(8f, 8f, 8f, 8f));
        popIcon.PreserveAspect = true; popIcon.RaycastTarget = false;
        shop.popupIcon = popIcon;
        shop.popUpNameText = Label(world, pop, "Name", At(0f, 1f, 320f, -60f, 270f, 50f), "", Body, TextDark, shadow: false);
        shop.popUpPriceText = Label(world, pop, "Price", At(0f, 1f, 320f, -122f, 270f, 56f), "", Heading, TextDark, shadow: false);
        // Three buttons share this row tightly: cancel spans -223 to -81, watch -73 to 73 and buy
        // 77 to 223, inside a card reaching 235 each way. Widening one makes it overlap its
        // neighbour.
        var buy = Button(world, pop, "Buy Button", At(0.5f, 0f, 150f, 70f, 146f, 88f), "BUY", ButtonStyle.Primary, GameIcons.Gem, Body);
        OnClick(buy, () => shop.BuyItem());
        var cancel = Button(world, pop, "Cancel Button", At(0.5f, 0f, -152f, 70f, 142f, 80f), "CANCEL", ButtonStyle.Danger, -1, Small);
        OnClick(cancel, () => shop.CanclePurchesing());
        // A skin for a video instead of gems.
        var watch = Button(world, pop, "Watch Button", At(0.5f, 0f, 0f, 70f, 146f, 88f), "FREE", ButtonStyle.Rewarded, -1, Body);
        // The product id is read when pressed, so it is the one currently in the pop-up. The
        // popUpShown test drops presses that arrive while the pop-up is not up.
        OnClick(watch, () => { if (shop.popUpShown) Services.RewardedVideoManager.agent?.UnlockCharacterWithID(shop.currentProductId); });
        shop.popupVideoButton = watch.GameObject;

        // Free gems for a video, under the gem counter.
        var gems = Button(world, panel, "Free Gems Button", At(1f, 1f, -104f, -136f, 180f, 72f), "+200", ButtonStyle.Rewarded, -1, Body);
        OnClick(gems, () => Services.RewardedVideoManager.agent?.Get200Gems());
        shop.popupRoot = pop;

        // Built last so that its full-size dimmed holder lies over the other widgets of the panel.
        BundlePanel(world, panel, shop, content, icons);
        Finish(screen, Array.Empty<RewardedButton>());
        return screen;
    }

    // One grid slot: 0 the picture, 1 the price tag (shop bands) or the lock (offer band), 2 the "found" badge.
    private static Image Slot(World world, Component page, int index, int k, bool shopBand, Sprite[][] icons)
    {
        // Turns k from 0 to 5 into two rows of three around the page's centre. For example k = 4
        // gives column 4 % 3 - 1 = 0, so x = 0, and the lower row, y = -67; k = 0 gives x = -156,
        // y = 67.
        float x = (k % 3 - 1) * SlotGapX, y = k < 3 ? SlotGapY * 0.5f : -SlotGapY * 0.5f;
        var slot = Round(world, page, "Slot " + index, At(0.5f, 0.5f, x, y, SlotW, SlotH), PanelInset, 22f, 3f);
        slot.RaycastTarget = true;
        slot.GameObject.AddComponent<Button>();
        var pic = Ui.Add<Image>(world, slot, "Picture", At(0.5f, 0.5f, 0f, 0f, 96f, 96f));
        pic.PreserveAspect = true; pic.RaycastTarget = false;
        // Slot 0 has no price, lock or badge. None and the tiny hidden rect take child positions 1
        // and 2, so it still has three children like the other slots and reading a child by index
        // does not fail here.
        if (index == 0)
        {
            pic.Sprite = icons[0][0];
            var none = Icon(world, slot, "None", At(0.5f, 0.5f, 0f, 0f, 76f, 76f), GameIcons.Close);
            none.GameObject.SetActive(false);
            var spare = Ui.Add<UiRect>(world, slot, "Unused", At(0.5f, 0.5f, 0f, 0f, 1f, 1f));
            spare.GameObject.SetActive(false);
            return slot;
        }
        if (shopBand)
        {
            var tag = Round(world, slot, "Price Tag", At(0.5f, 0f, 0f, 20f, 124f, 34f), PanelDark, 17f);
            Label(world, tag, "Price", Fill(6f, 2f, 6f, 2f), "", Small, TextLight, shadow: false);
        }
        else
        {
            // Covers the whole slot at 72% opacity, so the picture underneath still shows faintly.
            var locked = Round(world, slot, "Lock", Fill(), PanelDark with { a = 0.72f }, 22f);
            Icon(world, locked, "Lock Icon", At(0.5f, 0.5f, 0f, 0f, 56f, 56f), GameIcons.Lock);
        }
        var found = Round(world, slot, "Found", At(1f, 1f, -18f, -18f, 40f, 40f), AccentWarm, 20f, 3f);
        Icon(world, found, "Found Icon", Fill(6f, 6f, 6f, 6f), GameIcons.Video);
        found.GameObject.SetActive(false);
        return slot;
    }

    /// <summary>
    /// Fills the whole shop panel with a dimmed holder and hands that holder to the shop, so
    /// switching one object shows or hides the entire offer. It starts hidden.
    /// </summary>
    private static void BundlePanel(World world, UiRect panel, CostumizsationsShop shop, WardrobeContent content, Sprite[][] icons)
    {
        var holder = Ui.Add<Image>(world, panel, "Bundle Offer", Fill());
        holder.Color = Dim;
        var card = Panel(world, holder, "Bundle Card", At(0.5f, 0.5f, 0f, 0f, 470f, 470f));
        Ribbon(world, card, "Bundle Title", At(0.5f, 1f, 0f, 0f, 420f, 80f), "WINTER BUNDLE", AccentWarm);
        // Pairs of product type and item id, used as the two indices into icons. They must agree
        // with the note below: two of type 0 are the skins and one of type 1 is the hat.
        int[][] items = { new[] { 0, 24 }, new[] { 0, 25 }, new[] { 1, 25 } };
        for (int i = 0; i < items.Length; i++)
        {
            var well = Round(world, card, "Bundle Item " + i, At(0.5f, 1f, -140f + i * 140f, -170f, 124f, 124f), PanelInset, 22f);
            var pic = Ui.Add<Image>(world, well, "Picture", Fill(6f, 6f, 6f, 6f));
            int t = items[i][0], id = items[i][1];
            // An id beyond the loaded pictures leaves the well without a sprite instead of
            // throwing. The type is not checked, so it must be a valid row.
            if (id < icons[t].Length) pic.Sprite = icons[t][id];
            pic.PreserveAspect = true; pic.RaycastTarget = false;
        }
        Label(world, card, "Bundle Note", At(0.5f, 1f, 0f, -250f, 420f, 34f), "Two skins, a hat and 10000<size=22><sprite=0>", Small, TextDark, shadow: false);
        Label(world, card, "Bundle Note Ads", At(0.5f, 1f, 0f, -284f, 420f, 30f), "and no more adverts, for good", Tiny, TextMuted, shadow: false);
        var status = Label(world, card, "Bundle Status", At(0.5f, 0f, 0f, 150f, 420f, 34f), "", Tiny, TextMuted, shadow: false);
        var buy = Button(world, card, "Bundle Buy Button", At(0.5f, 0f, 0f, 88f, 260f, 84f), content.bundlePrice.Length > 0 ? content.bundlePrice : "BUY", ButtonStyle.Rewarded, GameIcons.Star);
        // Bound to the store's purchase once the store is built; until then it says so.
        OnClick(buy, () => status.SetPlainText("The store is not open yet"));
        var close = Button(world, card, "Bundle Close Button", At(0.5f, 0f, 0f, 26f, 200f, 56f), "Not now", ButtonStyle.Plain, -1, Body);
        var closeText = ButtonLabel(close);
        if (closeText != null) closeText.Color = TextMuted; // light text does not read on the light card
        // The status is cleared before closing, so the message from an earlier press is not still
        // there when the offer opens again.
        OnClick(close, () => { status.SetPlainText(""); shop.CloseBundleOffer(); });
        holder.GameObject.SetActive(false);
        shop.bundlePanel = holder.GameObject;
    }

    /// <summary>The lit display stage far above the level: a round floor, a glow ring, a soft backdrop and the
    /// camera that shows the hero while the shop or an offer is up.</summary>
    private static void WardrobeStage(World world, ShopBehaivour behaviour)
    {
        // Both stages stand at the same StagePosition, so they would overlap if switched on
        // together; each comes back from Stage inactive. The offer stage tilts its camera 5
        // degrees instead of 13.
        behaviour.shopEnviroment = Stage(world, "Shop Stage", new Color(0.62f, 0.52f, 0.98f), new Color(0.98f, 0.82f, 0.36f), new Color(0.42f, 0.66f, 1f));
        behaviour.offerEnviroment = Stage(world, "Offer Stage", new Color(1f, 0.6f, 0.72f), new Color(1f, 0.9f, 0.5f), new Color(1f, 0.72f, 0.45f), 5f);
        // A child of the offer stage, so it moves and switches on with it. The half turn points
        // its forward axis at the camera, which stands on the negative z side.
        var spot = new GameObject(world, "Three Offer Spot", behaviour.offerEnviroment.Transform);
        spot.Transform.LocalScale = new Vector3(ShopBehaivour.OfferScale);
        spot.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        behaviour.secondOfferScreenTransform = spot.Transform;
    }

    /// <summary>
    /// Makes the pieces and the camera children of one object, so activating that object brings up
    /// the scenery and its view together. Piece positions are relative to the stage, and pitch is
    /// the camera's downward tilt in degrees.
    /// </summary>
    private static GameObject Stage(World world, string name, Color floor, Color ring, Color back, float pitch = 13f)
    {
        var stage = new GameObject(world, name);
        stage.Transform.Position = ShopBehaivour.StagePosition;
        Piece(world, stage.Transform, "Floor", LowPolyMeshes.Cylinder, HatMeshes.Paint(floor), new Vector3(0f, -0.06f, 0f), new Vector3(2.6f, 0.12f, 2.6f));
        Piece(world, stage.Transform, "Rim", LowPolyMeshes.Ring, HatMeshes.Paint(ring), new Vector3(0f, -0.02f, 0f), new Vector3(2.7f, 0.5f, 2.7f));
        // Turned a quarter about x, so the flat disc stands upright behind the hero. The halo is
        // turned the same way and sits at z 3.8, 0.2 nearer the camera, so that the backdrop does
        // not hide it.
        Piece(world, stage.Transform, "Backdrop", LowPolyMeshes.Cylinder, HatMeshes.Paint(back), new Vector3(0f, 1.2f, 4f), new Vector3(9f, 0.1f, 9f), new Vector3(90f, 0f, 0f));
        Piece(world, stage.Transform, "Halo", LowPolyMeshes.Ring, HatMeshes.Paint(Color.LerpUnclamped(back, Color.White, 0.5f)), new Vector3(0f, 1.1f, 3.8f), new Vector3(3.2f, 1f, 3.2f), new Vector3(90f, 0f, 0f));
        Piece(world, stage.Transform, "Step", LowPolyMeshes.Cylinder, HatMeshes.Paint(back * 0.85f), new Vector3(0f, -0.5f, 0f), new Vector3(14f, 0.8f, 14f));
        var camObj = new GameObject(world, name + " Camera", stage.Transform);
        // Near the hero's chest height, so the button eyes show between the coils, and tilted down so that
        // the hero stands in the upper half, clear of the catalogue card.
        camObj.Transform.LocalPosition = new Vector3(0f, 1.05f, -6.2f);
        camObj.Transform.LocalEulerAngles = new Vector3(pitch, 0f, 0f);
        // The backdrop is about 10 units away, from z -6.2 to z 4, well inside the far plane of
        // 40. The background is the backdrop colour moved 35% towards white, so areas no piece
        // covers still match.
        camObj.AddComponent<Camera>(c => { c.FieldOfView = 42f; c.Depth = 5f; c.NearClip = 0.2f; c.FarClip = 40f; c.BackgroundColor = Color.LerpUnclamped(back, Color.White, 0.35f); });
        stage.SetActive(false);
        return stage;
    }

    // ---------------------------------------------------------------- skin offers

    private static UIScreen CharacterOffer(World world, Canvas root, ShopBehaivour offers)
    {
        var screen = NewScreen(world, root, ScreenType.CharacterOffer, out var panel);
        Ribbon(world, panel, "Title", At(0.5f, 1f, 0f, -170f, 440f, 90f), "NEW FRIEND!", AccentWarm);
        var pill = Round(world, panel, "Message Back", At(0.5f, 1f, 0f, -252f, 400f, 52f), PanelDark with { a = 0.7f }, 26f);
        Label(world, pill, "Message", Fill(16f, 4f, 16f, 4f), "Wear this look on every run", Small, TextLight);
        var unlock = Button(world, panel, "Unlock Button", At(0.5f, 0f, 0f, 260f, 380f, 104f), "GET IT", ButtonStyle.Rewarded);
        OnClick(unlock, offers.WatchRVToUnlock);
        var no = Button(world, panel, "Action Button", At(0.5f, 0f, 0f, 140f, 260f, 64f), "No, thanks", ButtonStyle.Plain, -1, Body);
        OnClick(no, offers.DeclineOffer);
        // The decline button reaches the offers component through this field. Rewarded gets null
        // for it below, so the screen's own button record holds no decline rect, unlike in
        // HatOffer.
        offers.noThanks = no.GameObject;
        Finish(screen, new[] { Rewarded(unlock, null, DeclineDelay) });
        return screen;
    }

    private static UIScreen NewCharacterOffer(World world, Canvas root, ShopBehaivour offers)
    {
        // Holds two complete layouts over the same area, with one title and one decline button
        // shared between them. B starts visible and A hidden; the offers component has a reference
        // to both roots and should show one at a time.
        var screen = NewScreen(world, root, ScreenType.NewCharacterOffer, out var panel);
        var content = WardrobeContent.Default;
        var icons = WardrobeIcons.For(content);
        Ribbon(world, panel, "Title", At(0.5f, 1f, 0f, -170f, 440f, 90f), "PICK A FRIEND", Secondary);

        // Layout B: tap a place to see it on the hero, then one video unlocks the one shown.
        var b = Ui.Add<UiRect>(world, panel, "Layout B", Fill());
        offers.variantB = b.GameObject;
        offers.optionsImages = Places(world, b, "Place B", icons, out var frameB);
        offers.placeholder = frameB;
        for (int i = 0; i < 3; i++)
        {
            int k = i;
            offers.optionsImages[i].GameObject.AddComponent<Button>().OnClick.AddListener(() => offers.SetOfferSkinPreview(k));
        }
        var unlock = Button(world, b, "Unlock Button", At(0.5f, 0f, 0f, 170f, 380f, 100f), "GET IT", ButtonStyle.Rewarded);
        OnClick(unlock, offers.WatchRVToUnlock);

        // Layout A: the hero tries each on in turn; a video under a place unlocks that one.
        var a = Ui.Add<UiRect>(world, panel, "Layout A", Fill());
        offers.variantA = a.GameObject;
        offers.optionsImagesA = Places(world, a, "Place A", icons, out var frameA);
        offers.placeholderA = frameA;
        // One shine per place, in the same order as optionsImagesA, so index k means the same
        // place in both arrays and in the listener.
        offers.optionShinesA = new ShineSweep?[3];
        for (int i = 0; i < 3; i++)
        {
            int k = i;
            var place = offers.optionsImagesA[i];
            place.GameObject.AddComponent<Button>().OnClick.AddListener(() => offers.WatchRVToUnlockOfferA(k));
            offers.optionShinesA[i] = place.GameObject.AddComponent<ShineSweep>();
            var video = Round(world, place, "Video", At(0.5f, 0f, 0f, -4f, 64f, 40f), AccentWarm, 20f, 3f);
            Icon(world, video, "Video Icon", Fill(14f, 4f, 14f, 4f), GameIcons.Video);
        }
        Label(world, a, "Hint", At(0.5f, 0f, 0f, 190f, 460f, 40f), "Watch a video under the one you like", Small, TextLight);
        a.GameObject.SetActive(false);

        var no = Button(world, panel, "Action Button", At(0.5f, 0f, 0f, 70f, 260f, 64f), "No, thanks", ButtonStyle.Plain, -1, Body);
        OnClick(no, offers.DeclineOffer);
        // No rewarded buttons are registered, so neither layout gets the shine or the delayed
        // decline that Rewarded would set up.
        Finish(screen, Array.Empty<RewardedButton>());
        return screen;
    }

    // Three offer places in a row with a frame for the chosen one.
    private static Image[] Places(World world, UiRect parent, string name, Sprite[][] icons, out UiRect frame)
    {
        // The returned array holds the pictures, not the wells around them. Each starts with the
        // first type 0 picture until the offer puts in its own.
        var places = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            var well = Round(world, parent, name + " " + i, At(0.5f, 0f, -160f + i * 160f, 330f, 140f, 140f), PanelLight, 28f, 4f);
            well.RaycastTarget = true;
            var pic = Ui.Add<Image>(world, well, "Picture", Fill(10f, 10f, 10f, 10f));
            pic.PreserveAspect = true; pic.RaycastTarget = false; pic.Sprite = icons[0][0];
            places[i] = pic;
        }
        // Its parent is the 120-unit picture, not the 140-unit well, so margins of -16 make it 152
        // wide and it shows 6 units outside the well on each side.
        var f = Ui.Add<Image>(world, places[0], "Chosen Frame", Fill(-16f, -16f, -16f, -16f));
        f.Shape = ImageShape.RoundedRectangle; f.CornerRadius = 30f; f.Color = AccentYellow with { a = 0.25f };
        f.OutlineWidth = 7f; f.OutlineColor = AccentWarm; f.RaycastTarget = false;
        frame = f.Rect;
        return places;
    }

    // ---------------------------------------------------------------- the gift box

    private static UIScreen Gift(World world, Canvas root, UIManager ui, ShopBehaivour offers)
    {
        var screen = NewScreen(world, root, ScreenType.Gift, out var panel);
        Backdrop(world, panel, "Backdrop");
        Ribbon(world, panel, "Title", At(0.5f, 1f, 0f, -150f, 420f, 90f), "A GIFT!", AccentWarm);
        var content = WardrobeContent.Default;
        var icons = WardrobeIcons.For(content);
        // Placed on the screen's own object because Build finds it there with GetComponent and
        // registers EngageScreen for when the gift screen is selected.
        var gift = screen.GameObject.AddComponent<GiftScreen>(g =>
        {
            // The enum's number is the row in icons. There is no range check, so a gift item
            // without a picture stops the build with an index exception; the content must list
            // only items that have one.
            foreach (var (type, id) in content.giftItems)
                g.skinsAndHatsRewards.Add(new GiftReward { type = type, itemID = id, itemIcon = icons[(int)type][id] });
            foreach (int amount in content.giftGems) g.gemRewards.Add(new GiftReward { type = LocalProductType.Gems, gemsAmount = amount });
            g.myUiScreen = screen;
        });
        // Links the video manager to this screen if the manager exists by now. If it does not, the
        // Open Again handler below makes the same link at the press, provided the field is still
        // empty.
        if (Services.RewardedVideoManager.agent is { } videos) videos.giftScreen = gift;
        // What may be inside: the next item the player lacks.
        var preview = Round(world, panel, "Best Reward Frame", At(0.5f, 1f, 0f, -280f, 300f, 110f), PanelDark with { a = 0.75f }, 30f);
        Label(world, preview, "Could Be", At(0f, 0.5f, 95f, 0f, 170f, 60f), "Inside could be", Small, TextLight);
        var best = Ui.Add<Image>(world, preview, "Best Reward", At(1f, 0.5f, -60f, 0f, 92f, 92f));
        best.PreserveAspect = true; best.RaycastTarget = false;
        gift.bestRewardImage = best;

        // The picture sits inside the lid and the lid inside the box, so moving or scaling the box
        // carries both along.
        var box = Ui.Add<UiRect>(world, panel, "Gift Box", At(0.5f, 0.5f, 0f, 10f, 260f, 260f));
        var lid = Ui.Add<UiRect>(world, box, "Lid", Fill());
        var boxPic = Icon(world, lid, "Box", Fill(), GameIcons.Gift);
        gift.giftBox = box;
        // The prize and the gem label take the box's place in the middle of the screen, so both
        // stay hidden while the box is there.
        var prize = Ui.Add<Image>(world, panel, "Prize", At(0.5f, 0.5f, 0f, 20f, 220f, 220f));
        prize.PreserveAspect = true; prize.RaycastTarget = false;
        prize.GameObject.SetActive(false);
        gift.rewardSpriteRenderer = prize;
        var gems = Label(world, panel, "Gems Won", At(0.5f, 0.5f, 0f, 20f, 420f, 120f), "", Huge, TextLight);
        gems.GameObject.SetActive(false);
        gift.gemsReward = gems;
        _ = boxPic;

        var open = Button(world, panel, "Open Button", At(0.5f, 0f, 0f, 260f, 340f, 100f), "OPEN", ButtonStyle.Primary, GameIcons.Gift);
        OnClick(open, gift.OpenGift);
        gift.simpleButton = open.GameObject;
        // Stands at the same height as the Open button, so the two must not be visible together.
        // GiftScreen gets both, as simpleButton and rvButton.
        var again = Button(world, panel, "Open Again Button", At(0.5f, 0f, 0f, 260f, 380f, 100f), "OPEN AGAIN", ButtonStyle.Rewarded);
        OnClick(again, () =>
        {
            var rv = Services.RewardedVideoManager.agent;
            if (rv == null) return;
            rv.giftScreen ??= gift;
            rv.OpenGiftAgain();
        });
        gift.rvButton = again.GameObject;
        var next = Button(world, panel, "Action Button", At(0.5f, 0f, 0f, 140f, 260f, 64f), "Continue", ButtonStyle.Plain, -1, Body);
        OnClick(next, () => ui.LeaveFrame(ScreenType.Gift, ui.CloseGiftOffer));
        Finish(screen, new[] { Rewarded(again, null, DeclineDelay) });
        _ = offers;
        return screen;
    }

    /// <summary>
    /// Position, scale and rotation are relative to the parent. Leaving out euler, or passing zero,
    /// leaves the new object's rotation untouched.
    /// </summary>
    private static void Piece(World world, Transform parent, string name, Mesh mesh, Material mat, Vector3 pos, Vector3 scale, Vector3 euler = default)
    {
        var go = new GameObject(world, name, parent);
        go.Transform.LocalPosition = pos;
        go.Transform.LocalScale = scale;
        if (euler != default) go.Transform.LocalEulerAngles = euler;
        go.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = mat; });
    }
}
