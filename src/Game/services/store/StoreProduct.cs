namespace VodoDizudad.Game.Services.Store;

/// <summary>An item of the store's catalogue: its id, the title and the localised price text a player sees.</summary>
public sealed record StoreProduct(string Id, string Title, string Price, bool AvailableToPurchase = true);
