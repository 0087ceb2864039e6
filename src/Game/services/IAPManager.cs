using System.Collections;
using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Meta;
using VodoDizudad.Game.Services.Store;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Services;

/// <summary>
/// The purchases' side of the interface: the bundle offer with its store price, the no-ads and restore
/// buttons of the main menu, hidden once the product is owned, and ads switched off for an owner of no-ads
/// or the bundle. Ownership is what the store's validated receipts say, read once the store has answered.
/// </summary>
public sealed class IAPManager : Component
{
    [ThreadStatic] public static IAPManager? agent;

    public GameObject? noAdsBtn;
    public GameObject? restoreBtn;
    public InAppPurchasesInitializer? _initializer;
    /// <summary>The bundle offer panel (the shop's) and the button that opens it, when there is one.</summary>
    public GameObject? bundleRoot;
    public GameObject? bundleButton;
    /// <summary>The label that shows the bundle's store price on the offer's buy button.</summary>
    public Label? bundlePriceText;
    /// <summary>A line on the offer that says how the last purchase went.</summary>
    public Label? bundleStatusText;
    public bool iHaveChristmasBundle;
    /// <summary>Where the player is told that the store cannot be reached (the store's sheet).</summary>
    public PurchaseDialog? notice;
    /// <summary>No-ads is owned (bought or with the bundle); adverts are off.</summary>
    public bool adsDisabled;

    /// <summary>Whether the player owns no-ads, by itself or with the bundle (read by the adverts).</summary>
    public static bool NoAdsOwned => agent is { adsDisabled: true };

    protected override void Awake() => Core.Agents.Take(ref agent, this);
    protected override void OnDestroy()
    {
        if (agent == this) agent = null;
        if (_initializer != null) _initializer.PurchaseFailed -= OnPurchaseFailed;
    }

    protected override void Start()
    {
        _initializer ??= InAppPurchasesInitializer.agent;
        if (_initializer != null) _initializer.PurchaseFailed += OnPurchaseFailed;
        StartSequence(NoAdsCheck());
        StartSequence(BundleCheck());
    }

    private bool StoreReady => _initializer != null && _initializer.IsInitialized;

    private IEnumerator NoAdsCheck()
    {
        while (!StoreReady) yield return null;
        if (InAppPurchasesInitializer.IOwnProduct(InAppPurchasesInitializer.no_ads)) { DisableAds(); yield break; }
        while (!_initializer!.hasNoAds) yield return null;
        DisableAds();
    }

    private IEnumerator BundleCheck()
    {
        while (!StoreReady) yield return null;
        bool owned = InAppPurchasesInitializer.IOwnProduct(InAppPurchasesInitializer.christmas_bundle);
        // The wardrobe takes a paid skin or hat back only now that the store has answered.
        BundleStore.Answer(owned);
        if (owned) { OwnBundle(); yield break; }
        while (!_initializer!.hasChristmasBundle) yield return null;
        OwnBundle();
    }

    private void OwnBundle()
    {
        bundleButton?.SetActive(false);
        iHaveChristmasBundle = true;
        DisableAds();
    }

    public void DisableAds()
    {
        adsDisabled = true;
        noAdsBtn?.SetActive(false);
        UIManager.agent?.SetCrossPromo(false);
        var ads = Ads_Manager.agent;
        ads?.EnableNoAds(); // the banner goes too
    }

    public void OnPurchaseComplete() => DisableAds();

    /// <summary>Shows or hides the bundle offer; shown, it carries the store's price.</summary>
    public void SetBundle(bool activeStatus)
    {
        var ui = UIManager.agent;
        if (activeStatus)
        {
            bundleStatusText?.SetPlainText(iHaveChristmasBundle ? "Yours already: thank you!" : "");
            bundleRoot?.SetActive(true);
            ui?.SetCrossPromo(false);
            bundlePriceText?.SetPlainText(iHaveChristmasBundle ? "OWNED" : InAppPurchasesInitializer.GetProductPriceFromStore(InAppPurchasesInitializer.christmas_bundle));
            return;
        }
        bundleRoot?.SetActive(false);
        if (ui != null && ui.currentScreen != ScreenType.ShopRoom) ui.SetCrossPromo(true);
    }

    public bool BundleShown => bundleRoot != null && bundleRoot.ActiveSelf;

    /// <summary>The offer's buy button.</summary>
    public void BuyBundle()
    {
        if (iHaveChristmasBundle) return;
        bundleStatusText?.SetPlainText("");
        _initializer?.BuyChristmas();
    }

    public void BuyNoAds()
    {
        if (adsDisabled) return;
        _initializer?.BuyNoAds();
    }

    public void Restore() => _initializer?.RestorePurchases();

    /// <summary>After a restore: what the receipts gave is shown by the check sequences; the offer says so.</summary>
    public void OnRestored()
    {
        if (BundleShown) bundleStatusText?.SetPlainText(iHaveChristmasBundle ? "Restored: the bundle is yours" : "Nothing to restore");
    }

    private void OnPurchaseFailed(string productId, string reason)
    {
        if (reason == "PurchasingUnavailable" && notice != null && !notice.IsOpen)
            notice.ShowMessage("Store unavailable", "The store cannot be reached just now. Nothing was charged: try again later.");
        if (productId != InAppPurchasesInitializer.christmas_bundle || !BundleShown) return;
        bundleStatusText?.SetPlainText(reason switch
        {
            "UserCancelled" => "",
            "PaymentDeclined" => "The payment failed. Nothing was charged.",
            "DuplicateTransaction" => "Already yours: tap RESTORE on the menu",
            _ => "The store could not finish the purchase",
        });
    }
}
