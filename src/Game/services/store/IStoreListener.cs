namespace VodoDizudad.Game.Services.Store;

/// <summary>The game's side of a store: the answers to initialisation and purchases.</summary>
public interface IStoreListener
{
    void OnInitialized();
    void OnInitializeFailed(string reason);

    /// <summary>A purchase to grant. <see cref="PurchaseProcessingResult.Pending"/> keeps it with the store,
    /// which delivers it again at the next start or restore.</summary>
    PurchaseProcessingResult ProcessPurchase(StorePurchase purchase);

    void OnPurchaseFailed(string productId, string reason);
}
