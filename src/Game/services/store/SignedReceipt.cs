using System.Security.Cryptography;
using System.Text.Json;

namespace VodoDizudad.Game.Services.Store;

/// <summary>The receipt as text: the payload's bytes and their ECDSA P-256 (SHA-256) signature, both base64,
/// in a small JSON object.</summary>
public static class SignedReceipt
{
    public static string Create(ReceiptPayload payload, ECDsa privateKey)
    {
        byte[] bytes = payload.ToBytes();
        byte[] signature = privateKey.SignData(bytes, HashAlgorithmName.SHA256);
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("payload", Convert.ToBase64String(bytes));
            w.WriteString("signature", Convert.ToBase64String(signature));
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>Splits a receipt into its payload bytes and signature; false when it is not one.</summary>
    public static bool TryOpen(string? receipt, out byte[] payload, out byte[] signature)
    {
        payload = signature = Array.Empty<byte>();
        if (string.IsNullOrEmpty(receipt)) return false;
        try
        {
            using var doc = JsonDocument.Parse(receipt);
            var r = doc.RootElement;
            if (r.ValueKind != JsonValueKind.Object) return false;
            if (!r.TryGetProperty("payload", out var p) || p.ValueKind != JsonValueKind.String) return false;
            if (!r.TryGetProperty("signature", out var s) || s.ValueKind != JsonValueKind.String) return false;
            payload = Convert.FromBase64String(p.GetString()!);
            signature = Convert.FromBase64String(s.GetString()!);
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException) { return false; }
    }

    /// <summary>The payload of a receipt without checking it (the store reads its own files with it).</summary>
    public static ReceiptPayload? PeekPayload(string? receipt) =>
        TryOpen(receipt, out var payload, out _) ? ReceiptPayload.FromBytes(payload) : null;
}
