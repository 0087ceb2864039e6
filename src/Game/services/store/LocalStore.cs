using System.Collections;
using System.Security.Cryptography;

namespace VodoDizudad.Game.Services.Store;

/// <summary>
/// The local store: it lists the catalogue of its settings, takes a purchase through its own dialog (a
/// payment fails as often as the remote config's "store_fail_percent" says), issues a receipt signed with
/// its ECDSA P-256 key and keeps it in the data directory, and delivers each purchase until the game
/// confirms it. Its private key is made at its first start and kept in a file of its own; its public key
/// goes to the game's settings. Without a data directory it keeps everything in memory.
/// </summary>
public sealed class LocalStore : Component, IStoreService
{
    public const string FolderName = "store";
    public const string KeyFileName = "signing-key.pem";
    public const string FailPercentKey = "store_fail_percent";

    public StoreSettings settings = new();
    public PurchaseDialog? dialog;

    /// <summary>Fault injection for crash checks: a purchase is written and paid but never handed over, as when
    /// the process dies right after the payment.</summary>
    public bool holdDeliveries;
    /// <summary>Fault injection: the game's confirmation is lost, as when the process dies after the grant.</summary>
    public bool dropConfirmations;

    /// <summary>Payments taken and payments that failed (cancels excluded), this session.</summary>
    public int paymentsTaken, paymentsFailed;

    private ECDsa? _key;
    private string? _folder;
    // A run on a save that is not kept (a look at a level on a copy of the save) reads the store's files but
    // changes none: a purchase confirmed there would be lost to the real save.
    private bool _readOnly;
    private IStoreListener? _listener;
    private readonly List<StoreProduct> _products = new();
    private readonly Dictionary<string, StorePurchase> _owned = new(StringComparer.Ordinal);
    private readonly Dictionary<string, StorePurchase> _pending = new(StringComparer.Ordinal);
    private readonly Engine.GameRandom _payments = new(20261225);
    private string? _buying, _buyingAccount;

    public bool IsInitialized { get; private set; }
    public IReadOnlyList<StoreProduct> Products => _products;
    /// <summary>Purchases paid for and not yet confirmed.</summary>
    public int PendingCount => _pending.Count;

    protected override void OnDestroy() { _key?.Dispose(); _key = null; }

    public StoreProduct? Product(string productId)
    {
        for (int i = 0; i < _products.Count; i++) if (_products[i].Id == productId) return _products[i];
        return null;
    }

    public string? ReceiptOf(string productId) => _owned.TryGetValue(productId, out var p) ? p.Receipt : null;

    public void Initialize(IStoreListener listener)
    {
        if (IsInitialized) return;
        _listener = listener;
        string dir = World.App.PersistentDataPath;
        _folder = string.IsNullOrEmpty(dir) ? null : Path.Combine(dir, FolderName);
        _readOnly = _folder != null && World.Prefs.FilePath == null;
        if (_readOnly) Log.Info("store: the save is not kept in this run; the store's files are only read");
        try
        {
            _key = LoadOrMakeKey(dir);
            ReadPurchases();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException or ArgumentException)
        {
            Log.Warn($"store: cannot start ({e.Message})");
            listener.OnInitializeFailed("PurchasingUnavailable");
            return;
        }
        _products.Clear();
        _products.AddRange(settings.products);
        IsInitialized = true;
        listener.OnInitialized();
        // Paid before and never confirmed (the game stopped, or could not grant): delivered again.
        DeliverAll(pendingOnly: true);
    }

    private ECDsa LoadOrMakeKey(string dataDirectory)
    {
        string? path = _folder == null ? null : Path.Combine(_folder, KeyFileName);
        if (path != null && File.Exists(path))
        {
            var existing = ECDsa.Create();
            // A key file that cannot be read stops the store rather than being replaced: a new key would
            // make every receipt issued so far worthless.
            existing.ImportFromPem(File.ReadAllText(path));
            if (existing.KeySize != 256) throw new CryptographicException($"{path} does not hold a P-256 key");
            return existing;
        }
        var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        string publicKey = Convert.ToBase64String(key.ExportSubjectPublicKeyInfo());
        if (path != null && !_readOnly)
        {
            StoreFiles.WriteDurably(path, key.ExportPkcs8PrivateKeyPem());
            StoreFiles.OwnerOnly(path);
            StoreSettings.PublishKey(dataDirectory, publicKey);
            Log.Info("store: made its signing key; its public key is in " + StoreSettings.DataFileName);
        }
        if (settings.validationKey.Length == 0) settings.validationKey = publicKey;
        return key;
    }

    private void ReadPurchases()
    {
        // Without a folder, or with one it may not change, the store's memory is what it has since it started.
        if (_folder == null || (_readOnly && IsInitialized)) return;
        _owned.Clear();
        _pending.Clear();
        string pending = Path.Combine(_folder, "pending"), receipts = Path.Combine(_folder, "receipts");
        if (Directory.Exists(pending))
        {
            var files = Directory.GetFiles(pending, "*.json");
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var f in files)
            {
                var p = ReadPurchase(f);
                if (p == null) continue;
                _pending[p.TransactionId] = p;
                // Written first at a purchase: a kill before the receipt's own file leaves it here alone.
                string r = Path.Combine(receipts, Path.GetFileName(f));
                if (!File.Exists(r) && !_readOnly) StoreFiles.WriteDurably(r, p.Receipt);
                if (!_owned.ContainsKey(p.ProductId)) _owned[p.ProductId] = p;
            }
        }
        if (!Directory.Exists(receipts)) return;
        var all = Directory.GetFiles(receipts, "*.json");
        Array.Sort(all, StringComparer.Ordinal);
        foreach (var f in all)
        {
            var p = ReadPurchase(f);
            if (p != null && !_owned.ContainsKey(p.ProductId)) _owned[p.ProductId] = p;
        }
    }

    private static StorePurchase? ReadPurchase(string file)
    {
        string text = File.ReadAllText(file);
        var payload = SignedReceipt.PeekPayload(text);
        if (payload == null)
        {
            Log.Warn($"store: {Path.GetFileName(file)} is not a receipt; skipped");
            return null;
        }
        return new StorePurchase(payload.Product, payload.Transaction, text);
    }

    public void Purchase(string productId, string accountId)
    {
        var listener = _listener;
        if (listener == null) return;
        if (!IsInitialized) { listener.OnPurchaseFailed(productId, "PurchasingUnavailable"); return; }
        var product = Product(productId);
        if (product == null || !product.AvailableToPurchase) { listener.OnPurchaseFailed(productId, "ProductUnavailable"); return; }
        if (_buying != null || (dialog != null && dialog.IsOpen)) { listener.OnPurchaseFailed(productId, "ExistingPurchasePending"); return; }
        _buying = productId;
        _buyingAccount = accountId;
        if (dialog == null) { Pay(); return; }
        if (_owned.ContainsKey(productId))
        {
            dialog.ShowMessage(product.Title, "You already own this. RESTORE on the main menu brings it back.");
            Listen(null, null, () => End(productId, "DuplicateTransaction"));
            return;
        }
        settings.descriptions.TryGetValue(productId, out var description);
        dialog.ShowOffer(product, description ?? "");
        Listen(Pay, () => End(productId, "UserCancelled"), null);
    }

    private Action? _onBuy, _onCancel, _onOk;

    private void Listen(Action? buy, Action? cancel, Action? ok)
    {
        var d = dialog!;
        if (_onBuy != null) d.Bought -= _onBuy;
        if (_onCancel != null) d.Cancelled -= _onCancel;
        if (_onOk != null) d.Acknowledged -= _onOk;
        _onBuy = buy; _onCancel = cancel; _onOk = ok;
        if (buy != null) d.Bought += buy;
        if (cancel != null) d.Cancelled += cancel;
        if (ok != null) d.Acknowledged += ok;
    }

    // The purchase ended without a payment: the sheet goes and the game hears why.
    private void End(string productId, string reason)
    {
        if (dialog != null) { Listen(null, null, null); dialog.Hide(); }
        _buying = null;
        _listener?.OnPurchaseFailed(productId, reason);
    }

    private void Pay()
    {
        string productId = _buying!;
        int failPercent = PublisherSdk.agent?.GetRemoteConfigInt(FailPercentKey, 0) ?? 0;
        if (failPercent > 0 && _payments.Range(0, 100) < failPercent)
        {
            paymentsFailed++;
            if (dialog == null) { End(productId, "PaymentDeclined"); return; }
            dialog.ShowMessage("Payment failed", "The payment did not go through. You were not charged.");
            Listen(null, null, () => End(productId, "PaymentDeclined"));
            return;
        }
        StorePurchase purchase;
        try { purchase = Issue(productId, _buyingAccount ?? ""); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException)
        {
            Log.Warn($"store: cannot record a purchase of {productId} ({e.Message}); nothing was charged");
            paymentsFailed++;
            if (dialog == null) { End(productId, "Unknown"); return; }
            dialog.ShowMessage("Purchase failed", "The store could not record the purchase. You were not charged.");
            Listen(null, null, () => End(productId, "Unknown"));
            return;
        }
        paymentsTaken++;
        Log.Info($"store: payment for {productId} taken");
        if (dialog == null) { _buying = null; Deliver(purchase); return; }
        Listen(null, null, null);
        dialog.ShowProcessing();
        StartSequence(HandOver(purchase));
    }

    private IEnumerator HandOver(StorePurchase purchase)
    {
        if (settings.processingSeconds > 0f) yield return new WaitRealSeconds(settings.processingSeconds);
        dialog?.Hide();
        _buying = null;
        Deliver(purchase);
    }

    /// <summary>Signs the receipt and keeps it: first as a pending purchase (one file, written whole), then as
    /// a receipt. From the first write on, the purchase survives a kill.</summary>
    private StorePurchase Issue(string productId, string account)
    {
        string tx = RandomNumberGenerator.GetHexString(24, lowercase: true);
        var payload = new ReceiptPayload(productId, tx, account, settings.bundleIdentifier,
            World.App.Now.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ssZ", System.Globalization.CultureInfo.InvariantCulture));
        string receipt = SignedReceipt.Create(payload, _key!);
        var purchase = new StorePurchase(productId, tx, receipt);
        if (_folder != null && !_readOnly)
        {
            string name = TransactionFileName(tx);
            StoreFiles.WriteDurably(Path.Combine(_folder, "pending", name), receipt);
            StoreFiles.WriteDurably(Path.Combine(_folder, "receipts", name), receipt);
        }
        _pending[tx] = purchase;
        if (!_owned.ContainsKey(productId)) _owned[productId] = purchase;
        return purchase;
    }

    // Transactions in the order they were made, then by id.
    private string TransactionFileName(string tx) =>
        World.App.Now.ToUniversalTime().ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture) + "-" + tx + ".json";

    private void Deliver(StorePurchase purchase)
    {
        if (holdDeliveries || _listener == null) return;
        if (_listener.ProcessPurchase(purchase) == PurchaseProcessingResult.Complete && _pending.ContainsKey(purchase.TransactionId))
            ConfirmPendingPurchase(purchase);
    }

    private readonly List<StorePurchase> _deliveries = new();

    private void DeliverAll(bool pendingOnly)
    {
        _deliveries.Clear();
        if (pendingOnly) _deliveries.AddRange(_pending.Values);
        else
        {
            _deliveries.AddRange(_owned.Values);
            foreach (var p in _pending.Values) if (!_deliveries.Contains(p)) _deliveries.Add(p);
        }
        for (int i = 0; i < _deliveries.Count; i++) Deliver(_deliveries[i]);
    }

    public void ConfirmPendingPurchase(StorePurchase purchase)
    {
        if (dropConfirmations) return;
        if (!_pending.Remove(purchase.TransactionId)) return;
        if (_folder == null || _readOnly) return;
        var files = Directory.Exists(Path.Combine(_folder, "pending")) ? Directory.GetFiles(Path.Combine(_folder, "pending"), "*-" + purchase.TransactionId + ".json") : Array.Empty<string>();
        foreach (var f in files)
        {
            try { File.Delete(f); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Delivered again at the next start; the game grants nothing twice.
                Log.Warn($"store: cannot clear a confirmed purchase of {purchase.ProductId} ({e.Message})");
            }
        }
    }

    public void RestoreTransactions(Action<bool> done)
    {
        if (!IsInitialized) { done(false); return; }
        try { ReadPurchases(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"store: cannot read its purchases ({e.Message})");
            done(false);
            return;
        }
        DeliverAll(pendingOnly: false);
        done(true);
        ShowRestored();
    }

    // As a store does, it says what it found, so a press of RESTORE is never met with nothing.
    private void ShowRestored()
    {
        var d = dialog;
        if (d == null || d.IsOpen) return;
        var names = new List<string>();
        for (int i = 0; i < _products.Count; i++)
            if (_owned.ContainsKey(_products[i].Id)) names.Add(_products[i].Title);
        string text = names.Count == 0
            ? "There is nothing to restore: this install has bought nothing yet."
            : "Restored: " + string.Join(" and ", names) + ".";
        d.ShowMessage("Restore purchases", text);
        Listen(null, null, () => { Listen(null, null, null); d.Hide(); });
    }
}
