/*
 * Runs ReceiptValidator against receipts signed here with freshly made keys, so no stored key is
 * needed. Receipt builds and signs one, Edited alters one after signing, and Cases pairs each with
 * the product asked for, the public key given to the validator and the expected verdict.
 */
using System.Security.Cryptography;
using VodoDizudad.Game.Services.Store;

namespace VodoDizudad.Game.Tests.Services;

/// <summary>What a receipt must match to grant: the store's key, the product asked about, the install and the
/// game it was issued to.</summary>
public class ReceiptValidatorTests
{
    /// <summary>
    /// Two separate key pairs: a receipt signed by the second is well formed in every way but does
    /// not verify against the first one's public key.
    /// </summary>
    private static readonly ECDsa s_store = ECDsa.Create(ECCurve.NamedCurves.nistP256);
    private static readonly ECDsa s_stranger = ECDsa.Create(ECCurve.NamedCurves.nistP256);
    /// <summary>
    /// Exports the public half alone, as base64, which is the form the validator takes.
    /// </summary>
    private static string Key(ECDsa k) => Convert.ToBase64String(k.ExportSubjectPublicKeyInfo());

    /// <summary>
    /// The defaults make the receipt that passes; a case changes one argument, so its verdict can
    /// come from that one difference.
    /// </summary>
    private static string Receipt(string product = "no_ads", string install = "install-a", string bundle = "game.id", ECDsa? signer = null) =>
        SignedReceipt.Create(new ReceiptPayload(product, "tx1", install, bundle, "2026-12-25T20:00:00Z"), signer ?? s_store);

    /// <summary>
    /// Changes the payload but carries the old signature over. The product then matches the one
    /// asked for, and only the signature check can still refuse it.
    /// </summary>
    private static string Edited(string receipt, string from, string to)
    {
        SignedReceipt.TryOpen(receipt, out var payload, out var signature);
        var bytes = System.Text.Encoding.UTF8.GetBytes(System.Text.Encoding.UTF8.GetString(payload).Replace(from, to));
        return $"{{\"payload\":\"{Convert.ToBase64String(bytes)}\",\"signature\":\"{Convert.ToBase64String(signature)}\"}}";
    }

    public static TheoryData<string, string, string, ReceiptCheck> Cases => new()
    {
        { "no_ads", Receipt(), Key(s_store), ReceiptCheck.Valid },
        { "christmas_bundle", Receipt(), Key(s_store), ReceiptCheck.WrongProduct },       // another product's receipt
        { "christmas_bundle", Edited(Receipt(), "no_ads", "christmas_bundle"), Key(s_store), ReceiptCheck.BadSignature },
        { "no_ads", Receipt(install: "install-b"), Key(s_store), ReceiptCheck.WrongInstall },
        { "no_ads", Receipt(bundle: "other.game"), Key(s_store), ReceiptCheck.WrongBundle },
        { "no_ads", Receipt(signer: s_stranger), Key(s_store), ReceiptCheck.BadSignature }, // not the store's signature
        { "no_ads", Receipt(), "", ReceiptCheck.NoKey },
        { "no_ads", Receipt(), "not base64!", ReceiptCheck.NoKey },
        { "no_ads", "{\"payload\":\"e30=\"}", Key(s_store), ReceiptCheck.Unreadable },
        { "no_ads", "receipt?", Key(s_store), ReceiptCheck.Unreadable },
    };

    /// <summary>
    /// The validator's game and install stay fixed, so they must equal the defaults of Receipt for
    /// the valid case to pass.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_a_receipt_signed_by_the_store_for_this_product_install_and_game_is_valid(string product, string receipt, string key, ReceiptCheck expected) =>
        Assert.Equal(expected, new ReceiptValidator(key, "game.id", "install-a").Validate(product, receipt));
}
