/*
 * Decides whether a signed purchase receipt counts for one product on this install. The
 * constructor decodes the key once and keeps it with the bundle and install ids. Validate then
 * opens the receipt, verifies the signature over the raw payload bytes, and only after that parses
 * and compares the fields. The first step that fails picks the result.
 */
using System.Security.Cryptography;

namespace VodoDizudad.Game.Services.Store;

/// <summary>Checks a delivered receipt against the store's public key, the product being processed, this
/// install and this game's bundle identifier. Any mismatch grants nothing.</summary>
public sealed class ReceiptValidator
{
    /// <summary>
    /// Null when the setting is blank or not base64; Validate then answers NoKey before it looks at
    /// the receipt.
    /// </summary>
    private readonly byte[]? _publicKey;
    private readonly string _bundle;
    private readonly string _install;

    /// <param name="publicKey">The store's key as base64 SubjectPublicKeyInfo; empty when the settings hold none.</param>
    public ReceiptValidator(string publicKey, string bundleIdentifier, string installId)
    {
        _bundle = bundleIdentifier;
        _install = installId;
        if (string.IsNullOrWhiteSpace(publicKey)) return;
        try { _publicKey = Convert.FromBase64String(publicKey.Trim()); }
        catch (FormatException) { _publicKey = null; }
    }

    public bool HasKey => _publicKey != null;

    public ReceiptCheck Validate(string productId, string? receipt)
    {
        if (_publicKey == null) return ReceiptCheck.NoKey;
        if (!SignedReceipt.TryOpen(receipt, out var payload, out var signature)) return ReceiptCheck.Unreadable;
        try
        {
            using var key = ECDsa.Create();
            key.ImportSubjectPublicKeyInfo(_publicKey, out _);
            // A well-formed key of another size, such as P-384, also ends as NoKey rather than
            // BadSignature.
            if (key.KeySize != 256) return ReceiptCheck.NoKey;
            if (!key.VerifyData(payload, signature, HashAlgorithmName.SHA256)) return ReceiptCheck.BadSignature;
        }
        catch (CryptographicException) { return ReceiptCheck.NoKey; }
        var fields = ReceiptPayload.FromBytes(payload);
        if (fields == null) return ReceiptCheck.Unreadable;
        // The order decides the report: a receipt with both a wrong bundle and a wrong install
        // gives WrongBundle.
        if (!string.Equals(fields.Product, productId, StringComparison.Ordinal)) return ReceiptCheck.WrongProduct;
        if (!string.Equals(fields.Bundle, _bundle, StringComparison.Ordinal)) return ReceiptCheck.WrongBundle;
        if (!string.Equals(fields.Install, _install, StringComparison.Ordinal)) return ReceiptCheck.WrongInstall;
        return ReceiptCheck.Valid;
    }
}
