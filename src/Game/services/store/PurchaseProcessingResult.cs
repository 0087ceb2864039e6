namespace VodoDizudad.Game.Services.Store;

public enum PurchaseProcessingResult
{
    /// <summary>Granted and saved: the store confirms the transaction.</summary>
    Complete,
    /// <summary>Not granted yet: the store keeps it and delivers it again.</summary>
    Pending,
}
