using System.Text.Json;

namespace VodoDizudad.Game.Services.Store;

/// <summary>What a receipt vouches for: the product, its transaction, the install that bought it, the game it
/// was bought for and when. The store signs these bytes as they are written.</summary>
public sealed record ReceiptPayload(string Product, string Transaction, string Install, string Bundle, string Purchased)
{
    public byte[] ToBytes()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("product", Product);
            w.WriteString("transaction", Transaction);
            w.WriteString("install", Install);
            w.WriteString("bundle", Bundle);
            w.WriteString("purchased", Purchased);
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    /// <summary>The payload in the bytes, null when they are not one.</summary>
    public static ReceiptPayload? FromBytes(byte[] bytes)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var r = doc.RootElement;
            if (r.ValueKind != JsonValueKind.Object) return null;
            string? Get(string name) => r.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.String ? e.GetString() : null;
            string? product = Get("product"), tx = Get("transaction"), install = Get("install"), bundle = Get("bundle"), at = Get("purchased");
            if (product == null || tx == null || install == null || bundle == null) return null;
            return new ReceiptPayload(product, tx, install, bundle, at ?? "");
        }
        catch (JsonException) { return null; }
    }
}
