using System.Collections;
using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Meta;
using VodoDizudad.Game.Services.Store;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Services;

/// <summary>
/// Talks to the store: starts it, buys, restores, validates every delivered receipt against the store's
/// public key, the product being processed and this install, and grants what a valid one brings. A purchase
/// is confirmed to the store only once its grant is saved to disk; one that does not validate, or whose
/// grant cannot be saved, stays with the store and comes again. The bundle's gems are paid once per install.
/// Receipts and tokens never reach the log: product ids and outcomes only.
/// </summary>
public sealed class InAppPurchasesInitializer : Component, IStoreListener
{
    [ThreadStatic] public static InAppPurchasesInitializer? agent;

    public static readonly string no_ads = "no_ads";
    public static readonly string christmas_bundle = "christmas_bundle";
    public const string PriceFallback = "2.99$";
    public const int BundleGems = 10000;
    public const int BundleSkin = 25, BundleHat = 25;

    public IStoreService? store;
    public StoreSettings settings = new();
    public Label? bundlePrice;
    public CustomizationManager? shop;

    /// <summary>A purchase of the product was processed in this run.</summary>
    public bool hasNoAds, hasChristmasBundle;
    /// <summary>Purchases granted (or found granted) and confirmed in this run, restores not counted.</summary>
    public int purchasesProcessed;
    private bool _restoring;
    /// <summary>Receipts that did not validate in this run (each also logged with its product and reason).</summary>
    public int receiptsRejected;
    /// <summary>Attribution purchase events sent, oldest first: the revenue of each.</summary>
    public readonly List<string> attributionRevenues = new();
    /// <summary>The attribution event ("af_purchase" and its parameters) for the attribution service.</summary>
    public event Action<string, KeyValuePair<string, string>[]>? AttributionEvent;
    /// <summary>A purchase was started and failed or was cancelled: the product and the store's reason.</summary>
    public event Action<string, string>? PurchaseFailed;

    private ReceiptValidator? _validator;
    private readonly HashSet<string> _ownedValid = new(StringComparer.Ordinal);
    private bool _initializing;

    public string installId = "";
    public bool IsInitialized => store != null && store.IsInitialized;

    protected override void Awake() => Core.Agents.Take(ref agent, this);
    protected override void OnDestroy() { if (agent == this) agent = null; }

    protected override void Start()
    {
        if (store != null && !store.IsInitialized)
        {
            Log.Info("Starting Initialized...");
            InitializePurchasing();
        }
    }

    public void MyInitialize() => InitializePurchasing();

    public void InitializePurchasing()
    {
        if (IsInitialized || store == null || _initializing) return;
        if (installId.Length == 0) installId = InstallId.For(World.App.PersistentDataPath);
        _initializing = true;
        store.Initialize(this);
        _initializing = false;
    }

    // ------------------------------------------------------------------ the store's answers

    public void OnInitialized()
    {
        Log.Info("OnInitialized: PASS");
        // The key is read now: a store that has just made its key has put it in the settings.
        _validator = new ReceiptValidator(settings.validationKey, settings.bundleIdentifier, installId);
        if (!_validator.HasKey) Log.Warn("store: the settings hold no validation key; no purchase can be granted");
        // Ownership comes from validated receipts only.
        _ownedValid.Clear();
        CheckOwnership(no_ads);
        CheckOwnership(christmas_bundle);
    }

    private void CheckOwnership(string productId)
    {
        string? receipt = store?.ReceiptOf(productId);
        if (receipt == null) return;
        var check = _validator!.Validate(productId, receipt);
        if (check == ReceiptCheck.Valid) { _ownedValid.Add(productId); return; }
        receiptsRejected++;
        Log.Warn($"store: the receipt for {productId} is not valid ({check}); it grants nothing");
    }

    public void OnInitializeFailed(string reason) => Log.Info("OnInitializeFailed InitializationFailureReason:" + reason);

    public void OnInitializeFailed(string reason, string message) => Log.Warn(string.Format("{0} reason: {1}", message, reason));

    public void OnPurchaseFailed(string productId, string reason)
    {
        Log.Info(string.Format("OnPurchaseFailed: FAIL. Product: '{0}', PurchaseFailureReason: {1}", productId, reason));
        PurchaseFailed?.Invoke(productId, reason);
    }

    public PurchaseProcessingResult ProcessPurchase(StorePurchase purchase)
    {
        string id = purchase.ProductId;
        var check = _validator?.Validate(id, purchase.Receipt) ?? ReceiptCheck.NoKey;
        Log.Info("Validate = " + (check == ReceiptCheck.Valid));
        if (check != ReceiptCheck.Valid)
        {
            // Left with the store: delivered again at the next start or restore, once the cause is mended.
            receiptsRejected++;
            Log.Warn($"store: purchase of {id} not granted: {check}; it stays pending");
            return PurchaseProcessingResult.Pending;
        }
        var prefs = World.Prefs;
        bool bundleGrantedNow = false;
        if (id == no_ads)
        {
            if (prefs.GetInt(SavedKeys.NO_ADS_PURCHASE_SENT, 0) == 0)
            {
                SendAttribution("3.99");
                prefs.SetInt(SavedKeys.NO_ADS_PURCHASE_SENT, 1);
            }
        }
        else if (id == christmas_bundle)
        {
            // Once per install: the flag is written with the gems and the selection, in one save.
            if (prefs.GetInt(SavedKeys.BUNDLE_PURCHASE_SENT, 0) == 0)
            {
                SendAttribution("2.99");
                Core.SavedCounts.AddTo(prefs, SavedKeys.GEMS, BundleGems);
                prefs.SetInt(SavedKeys.SELECTED_SKIN, BundleSkin);
                prefs.SetInt(SavedKeys.SELECTED_HAT, BundleHat);
                prefs.SetInt(SavedKeys.BUNDLE_PURCHASE_SENT, 1);
                bundleGrantedNow = true;
            }
        }
        else
        {
            Log.Warn($"store: {id} is not a product of this game; nothing granted");
            return PurchaseProcessingResult.Pending;
        }
        if (!prefs.Flush())
        {
            Log.Warn($"store: the grant of {id} could not be saved; it stays pending");
            return PurchaseProcessingResult.Pending;
        }
        _ownedValid.Add(id);
        if (id == no_ads) hasNoAds = true;
        else
        {
            hasChristmasBundle = true;
            BundleStore.Answer(true);
            IAPManager.agent?.SetBundle(false);
            // The saved balance is already right; the counter only shows it.
            UIManager.agent?.UpdateGemText(prefs.GetInt(SavedKeys.GEMS, 0), false);
            if (bundleGrantedNow) Dress();
        }
        if (!_restoring) purchasesProcessed++;
        Log.Info("ProcessPurchase: " + id);
        return PurchaseProcessingResult.Complete;
    }

    private void Dress()
    {
        var dresser = shop ?? CustomizationManager.agent;
        if (dresser == null) return;
        dresser.SetCharacterHat(BundleHat, World.Prefs.GetInt(SavedKeys.SELECTED_HAT, 0), false);
        dresser.SetCharacterSkin(BundleSkin);
        // Bought from the shop's bundle panel: the grid shows the items owned and worn.
        if (ShopBehaivour.agent is { isShopOpened: true }) CostumizsationsShop.agent?.UpdateShopUI();
    }

    private void SendAttribution(string revenue)
    {
        attributionRevenues.Add(revenue);
        Log.Info("attribution: af_purchase af_revenue=" + revenue);
        var parameters = new[]
        {
            new KeyValuePair<string, string>("af_currency", "USD"),
            new KeyValuePair<string, string>("af_revenue", revenue),
            new KeyValuePair<string, string>("af_quantity", "1"),
        };
        AttributionSdk.agent?.TrackEvent("af_purchase", new Dictionary<string, string>(parameters));
        AttributionEvent?.Invoke("af_purchase", parameters);
    }

    // ------------------------------------------------------------------ the game's requests

    public void BuyNoAds() => BuyProductID(no_ads);
    public void BuyChristmas() => BuyProductID(christmas_bundle);

    public void BuyProductID(string productId)
    {
        if (!IsInitialized)
        {
            Log.Info("BuyProductID FAIL. Not initialized.");
            PurchaseFailed?.Invoke(productId, "PurchasingUnavailable");
            return;
        }
        var product = store!.Product(productId);
        if (product == null || !product.AvailableToPurchase)
        {
            Log.Info("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
            return;
        }
        Log.Info("Purchasing product:" + productId);
        store.Purchase(productId, installId);
    }

    /// <summary>Delivers every receipt again; only what was never granted is granted.</summary>
    public void RestorePurchases()
    {
        if (!IsInitialized) { Log.Info("RestorePurchases FAIL. Not initialized."); return; }
        _restoring = true;
        try { store!.RestoreTransactions(OnRestored); }
        finally { _restoring = false; }
    }

    private void OnRestored(bool ok)
    {
        {
            Log.Info(ok ? "Restore purchases succeeded." : "Restore purchases failed.");
            if (ok) IAPManager.agent?.OnRestored();
        }
    }

    /// <summary>The store holds a receipt for the product that validated.</summary>
    public static bool IOwnProduct(string productId) =>
        agent != null && agent.IsInitialized && agent._ownedValid.Contains(productId);

    public static string GetProductPriceFromStore(string id)
    {
        var s = agent?.store;
        if (s == null || !s.IsInitialized) return PriceFallback;
        return s.Product(id)?.Price ?? PriceFallback;
    }

    public void GetBundlePrice() => bundlePrice?.SetPlainText(GetProductPriceFromStore(christmas_bundle));

    public void ListProducts()
    {
        if (store == null) return;
        foreach (var p in store.Products)
            if (store.ReceiptOf(p.Id) != null) Log.Info("store: has a receipt for " + p.Id);
    }
}
