namespace VodoDizudad.Game.Services.Store;

/// <summary>The outcome of checking a receipt; only <see cref="Valid"/> grants anything.</summary>
public enum ReceiptCheck
{
    Valid,
    /// <summary>The game has no validation key in its settings.</summary>
    NoKey,
    /// <summary>Not a receipt at all (not JSON, fields missing, bad base64).</summary>
    Unreadable,
    BadSignature,
    WrongProduct,
    WrongInstall,
    WrongBundle,
}
