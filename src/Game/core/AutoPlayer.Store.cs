using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Meta;
using VodoDizudad.Game.Services;
using VodoDizudad.Game.Services.Store;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Core;

// The bot's store visit: once in a long run (after storeVisitAfter seconds of play, so the adverts are seen
// first), on the menu, it opens the shop, taps the bundle's skin, buys the bundle on the store's sheet (the
// local store charges nothing) and closes the shop. A declined payment is acknowledged and tried again at
// a later menu, at most three times.
public sealed partial class AutoPlayer
{
    /// <summary>Seconds of game time before the bot buys the bundle; negative never.</summary>
    public float storeVisitAfter = 600f;
    /// <summary>Store purchases the bot has made.</summary>
    public int StorePurchases { get; private set; }

    private const int StoreTries = 3;
    private int _storeStep, _storeTries, _storeLevelTried = -1;
    private float _storeStepAt;

    /// <summary>Off in the level check: the bundle's gems would buy rides and change what each level measures.</summary>
    public bool buysInStore = true;

    /// <summary>True while a visit is going on.</summary>
    private bool VisitStore()
    {
        if (!buysInStore) return false;
        var controller = UIManager.agent?.uiScreenController;
        var iap = IAPManager.agent;
        var initializer = InAppPurchasesInitializer.agent;
        var shop = CostumizsationsShop.agent;
        var stage = ShopBehaivour.agent;
        if (controller == null || iap == null || initializer == null || shop == null || stage == null) return false;
        var sheet = (initializer.store as LocalStore)?.dialog;
        int level = World.Prefs.GetInt(SavedKeys.LEVEL, 0);
        if (_storeStep == 0)
        {
            if (storeVisitAfter < 0f || Clock.Time < storeVisitAfter || _storeTries >= StoreTries || iap.iHaveChristmasBundle) return false;
            if (!initializer.IsInitialized || controller.currentScreen != ScreenType.MainMenu || _storeLevelTried == level) return false;
            _storeLevelTried = level;
            _storeTries++;
            _storeStep = 1;
            _storeStepAt = Clock.UnscaledTime;
            return true;
        }
        if (Clock.UnscaledTime - _storeStepAt < shopStepDelay) return true;
        _storeStepAt = Clock.UnscaledTime;
        switch (_storeStep++)
        {
            case 1: Press(controller, ScreenType.MainMenu, "Shop Button"); break;
            case 2: shop.changeProductTypeButton[(int)LocalProductType.Skin].GameObject.GetComponent<Button>()?.Click(); break;
            case 3: shop.SelectProductsLevel(shop.BandOf(LocalProductType.Skin, InAppPurchasesInitializer.BundleSkin)); break;
            case 4: shop.GetProductWithId(LocalProductType.Skin, InAppPurchasesInitializer.BundleSkin).productButton?.GameObject.GetComponent<Button>()?.Click(); break;
            case 5: if (iap.bundleRoot != null) ButtonUnder(iap.bundleRoot, "Bundle Buy Button")?.Click(); break;
            case 6: if (sheet?.root != null && sheet.mode == PurchaseDialog.Mode.Offer) ButtonUnder(sheet.root, "Store Buy Button")?.Click(); break;
            case 7:
                // The store processes the payment, then hands the purchase over; a decline waits for OK.
                if (sheet != null && sheet.mode == PurchaseDialog.Mode.Processing) { _storeStep = 7; break; }
                if (sheet?.root != null && sheet.mode == PurchaseDialog.Mode.Message) ButtonUnder(sheet.root, "Store OK Button")?.Click();
                if (iap.iHaveChristmasBundle) StorePurchases++;
                break;
            case 8: if (iap.BundleShown) ButtonUnder(iap.bundleRoot!, "Bundle Close Button")?.Click(); break;
            case 9: Press(controller, ScreenType.ShopRoom, "Action Button"); break;
            default:
                if (stage.isShopOpened) stage.CloseShop();
                _storeStep = 0;
                return false;
        }
        return true;
    }

    private readonly List<Button> _storeButtons = new();

    private Button? ButtonUnder(GameObject root, string name)
    {
        _storeButtons.Clear();
        root.GetComponentsInChildren(_storeButtons);
        for (int i = 0; i < _storeButtons.Count; i++)
            if (_storeButtons[i].GameObject.Name == name) return _storeButtons[i];
        return null;
    }
}
