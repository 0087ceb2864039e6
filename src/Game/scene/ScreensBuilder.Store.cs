/*
 * Builds the purchase side of the interface on top of screens that already exist. Store creates
 * one object holding the local store, its initializer, the purchase manager and the sheet's dialog
 * component, then adds the menu buttons and ties the shop's bundle offer to the same manager. A
 * press goes from a button to the manager, and the store and the manager share one dialog for what
 * they show. The Find helpers locate the bundle's parts by object name, so those names must match
 * the ones given where the shop is built.
 */
using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Art;
using VodoDizudad.Game.Loaders;
using VodoDizudad.Game.Services;
using VodoDizudad.Game.Services.Store;
using VodoDizudad.Game.UI;
using static VodoDizudad.Game.Art.UiKit;

namespace VodoDizudad.Game.Scene;

// The store: the local store with its purchase sheet on a canvas of its own, the purchases' managers, the
// main menu's no-ads and restore buttons, and the shop's bundle offer bound to the store.
public static partial class ScreensBuilder
{
    /// <summary>Above the screens and the pause card, under the loading overlay.</summary>
    public const int StoreSortOrder = 70;

    /// <summary>
    /// Call it after the screens are built: the main menu must exist along with its UiRect, while a
    /// missing shop screen is tolerated and just leaves the bundle unbound.
    /// </summary>
    public static IAPManager Store(World world, GameContent content, Built hud)
    {
        var settings = StoreSettings.Load(Path.Combine(content.Directory, "services", StoreSettings.FileName), world.App.PersistentDataPath);
        var obj = new GameObject(world, "Store");
        // The sheet comes first because the store and the manager are both handed it as they are
        // added; the initializer in turn needs the store, and the manager needs the initializer.
        var dialog = PurchaseSheet(world, obj);
        var store = obj.AddComponent<LocalStore>(s => { s.settings = settings; s.dialog = dialog; });
        var initializer = obj.AddComponent<InAppPurchasesInitializer>(i => { i.store = store; i.settings = settings; });
        var iap = obj.AddComponent<IAPManager>(m => { m._initializer = initializer; m.notice = dialog; });
        Core.GameReport.DeclareStore(world);

        // The main menu's right column, over the bike run.
        var menu = hud.Screens.Screen(ScreenType.MainMenu)!;
        var panel = menu.GameObject.GetComponent<UiRect>()!;
        // The restore tag's centre lies 94 units above this button's (214 - 120). With half
        // heights of 48 and 19, 27 units stay clear between the two boxes.
        var noAds = IconButton(world, panel, "No Ads Button", At(1f, 0f, -SideX, SideRowY + 120f, 96f, 96f), GameIcons.NoAds, Negative);
        SideLabel(world, noAds, "NO ADS");
        OnClick(noAds, iap.BuyNoAds);
        // A small tag like the side buttons' names: plain text did not read on the road.
        var restoreTag = Round(world, panel, "Restore Button", At(1f, 0f, -SideX + 2f, SideRowY + 214f, 112f, 38f), PanelDark with { a = 0.85f }, 20f, 2f);
        restoreTag.RaycastTarget = true;
        var restore = restoreTag.GameObject.AddComponent<Button>();
        Label(world, restoreTag, "Text", Fill(8f, 2f, 8f, 2f), "RESTORE", Tiny, TextLight);
        OnClick(restore, iap.Restore);
        iap.noAdsBtn = noAds.GameObject;
        iap.restoreBtn = restore.GameObject;
        // Runs after both buttons are under the menu; a button added later would come too late for
        // this capture.
        menu.CaptureButtonScales();

        var shopScreen = hud.Screens.Screen(ScreenType.ShopRoom);
        // A missing screen or offer gives null here, and the manager's bundle fields are then left
        // as they were.
        var offer = shopScreen == null ? null : FindUnder<Image>(shopScreen.GameObject, "Bundle Offer")?.GameObject;
        if (offer != null)
        {
            iap.bundleRoot = offer;
            var buy = FindButtonUnder(offer, "Bundle Buy Button");
            if (buy != null)
            {
                // Clears the listeners added in code before this point, so the bundle's former
                // press action does not run beside the store purchase.
                buy.OnClick.RemoveAllListeners();
                OnClick(buy, iap.BuyBundle);
                iap.bundlePriceText = ButtonLabel(buy);
            }
            iap.bundleStatusText = FindLabelUnder(offer, "Bundle Status");
            // The initializer and the manager hold the same price label; if the buy button was not
            // found, this passes on whatever the manager's field already held.
            initializer.bundlePrice = iap.bundlePriceText;
        }
        return iap;
    }

    private static Button? FindButtonUnder(GameObject root, string name) => FindUnder<Button>(root, name);
    private static Label? FindLabelUnder(GameObject root, string name) => FindUnder<Label>(root, name);

    /// <summary>
    /// Returns the first component of type T whose object has exactly this name, in the order the
    /// engine lists them, or null. The name must sit on the object carrying T, not on a parent or
    /// child of it.
    /// </summary>
    private static T? FindUnder<T>(GameObject root, string name) where T : Component
    {
        var found = new List<T>();
        // Inactive objects are included so that parts of a screen that is switched off are still
        // found.
        root.GetComponentsInChildren(found, includeInactive: true);
        foreach (var c in found)
            if (c.GameObject.Name == name) return c;
        return null;
    }

    /// <summary>The store's sheet: its own look (a white card under a dark "store" strip with a lock), so a
    /// player tells the store's payment apart from the game's gem shop.</summary>
    private static PurchaseDialog PurchaseSheet(World world, GameObject owner)
    {
        var canvasObj = new GameObject(world, "Store Sheet");
        var canvas = canvasObj.AddComponent<Canvas>(c => { c.SortOrder = StoreSortOrder; c.MatchWidthOrHeight = 0.5f; });
        var root = Ui.Add<UiRect>(world, canvas, "Purchase Dialog", Fill());
        var dim = DimBackdrop(world, root, "Dim", 0.7f);
        dim.RaycastTarget = true; // presses on the dim do not reach the game under it
        var card = Panel(world, root, "Sheet", At(0.5f, 0.5f, 0f, 0f, 470f, 440f), PanelLight);
        var strip = Round(world, card, "Store Strip", At(0.5f, 1f, 0f, -34f, 440f, 52f), PanelDark, 20f);
        Icon(world, strip, "Lock", At(0f, 0.5f, 34f, 0f, 34f, 34f), GameIcons.Lock);
        Label(world, strip, "Store Name", Fill(60f, 4f, 16f, 4f), "LOCAL STORE  -  secure payment", Tiny, TextLight, shadow: false, alignment: TextAnchor.MiddleLeft);

        // The component sits on the owner, outside the root it controls, so switching that root
        // off does not deactivate the dialog itself.
        var dialog = owner.AddComponent<PurchaseDialog>();
        dialog.root = root.GameObject;
        dialog.titleText = Label(world, card, "Title", At(0.5f, 1f, 0f, -104f, 420f, 56f), "", Heading, TextDark, shadow: false);
        var desc = Label(world, card, "Description", At(0.5f, 1f, 0f, -172f, 410f, 70f), "", Small, TextMuted, shadow: false);
        desc.Wrap = true;
        dialog.descriptionText = desc;
        dialog.priceText = Label(world, card, "Price", At(0.5f, 1f, 0f, -246f, 300f, 60f), "", Title, TextDark, shadow: false);
        // Overlaps the description and the price: its centre is 24 units under the description's
        // and it is 110 tall. The message and the offer texts therefore cannot be readable at the
        // same time.
        var message = Label(world, card, "Message", At(0.5f, 1f, 0f, -196f, 410f, 110f), "", Body, TextDark, shadow: false);
        message.Wrap = true;
        dialog.messageText = message;

        // The offer pair, the OK button and the spinner all occupy the card's foot (centres at 70,
        // 70 and 80), so the dialog gets each as a separate object to switch. Within the pair,
        // cancel ends at -34 and buy starts at -14, leaving a gap of 20.
        var offer = Ui.Add<UiRect>(world, card, "Offer Buttons", At(0.5f, 0f, 0f, 70f, 440f, 96f));
        var buy = Button(world, offer, "Store Buy Button", At(0.5f, 0.5f, 96f, 0f, 220f, 88f), "BUY", ButtonStyle.Primary, GameIcons.Check);
        buy.OnClick.AddListener(dialog.PressBuy);
        var cancel = Button(world, offer, "Store Cancel Button", At(0.5f, 0.5f, -124f, 0f, 180f, 80f), "CANCEL", ButtonStyle.Danger, -1, Body);
        cancel.OnClick.AddListener(dialog.PressCancel);
        dialog.offerButtons = offer.GameObject;

        var ok = Button(world, card, "Store OK Button", At(0.5f, 0f, 0f, 70f, 200f, 84f), "OK", ButtonStyle.Secondary, -1);
        ok.OnClick.AddListener(dialog.PressOk);
        dialog.okButton = ok.GameObject;

        var processing = Ui.Add<UiRect>(world, card, "Processing", At(0.5f, 0f, 0f, 80f, 120f, 120f));
        var spinner = Icon(world, processing, "Spinner", Fill(10f, 10f, 10f, 10f), GameIcons.Gem);
        Decorate(spinner, ScreenDecoration.Motion.Spin, 260f, 1f);
        dialog.processing = processing.GameObject;

        // Comes last, once the root and the other parts are assigned, so the dialog starts hidden
        // with its references in place.
        dialog.Hide();
        return dialog;
    }
}
