namespace VodoDizudad.Game.Services.Store;

/// <summary>What the game asks of a store: its catalogue with prices, purchases, confirmation of a delivered
/// purchase, restore and the receipts it holds. The local stand-in implements it; a real store would too.</summary>
public interface IStoreService
{
    bool IsInitialized { get; }

    /// <summary>Starts the store; the listener hears that it is ready (or why not) and then every purchase
    /// left unconfirmed from before.</summary>
    void Initialize(IStoreListener listener);

    /// <summary>The catalogue, empty until initialised.</summary>
    IReadOnlyList<StoreProduct> Products { get; }

    StoreProduct? Product(string productId);

    /// <summary>Starts a purchase for the given account (the install); the listener hears how it ended.</summary>
    void Purchase(string productId, string accountId);

    /// <summary>The game has granted and saved what a purchase brings: the store may stop delivering it.</summary>
    void ConfirmPendingPurchase(StorePurchase purchase);

    /// <summary>Delivers every purchase the store holds again; reports whether the store could be read.</summary>
    void RestoreTransactions(Action<bool> done);

    /// <summary>The receipt the store holds for a product, null when it holds none.</summary>
    string? ReceiptOf(string productId);
}
