namespace VodoDizudad.Game.Services.Store;

/// <summary>A purchase the store delivers: the product it is for, its transaction and its signed receipt.</summary>
public sealed record StorePurchase(string ProductId, string TransactionId, string Receipt);
