/*
 * Reads the store's product list from JSON and keeps the entries that pass its checks. Load picks
 * the path, reads the text and hands it to Parse, which walks the products array and lets Read
 * judge one entry at a time. Nothing is cached, so a second Load reads the file again. Failures
 * are logged and never reach the caller as an IO or JSON exception when Load is used; Parse on its
 * own lets a JsonException through.
 */
using System.Text.Json;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>
/// The store products the game ships with (content/store/products.json): each product's id, whether
/// it is bought once or again and again, its price and the store listing's title.
/// </summary>
public static class ProductCatalog
{
    public const string FileName = "products.json";

    public static string DefaultPath => Path.Combine(GameContent.ContentRoot, "store", FileName);

    /// <summary>The valid products of the file; a product that is not valid is left out with a warning, a missing file gives none.</summary>
    public static IReadOnlyList<CatalogProduct> Load(string? path = null)
    {
        path ??= DefaultPath;
        string text;
        try { text = OfficeGame.Engine.PlayerFile.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Error($"The store catalogue {path} could not be read: {e.Message}");
            return [];
        }
        try { return Parse(text); }
        catch (JsonException e)
        {
            Error($"The store catalogue {path} is not valid JSON: {e.Message}");
            return [];
        }
    }

    public static IReadOnlyList<CatalogProduct> Parse(string json)
    {
        // The products hold strings and decimals copied out of the document, so they stay usable
        // after it is disposed.
        using var doc = JsonDocument.Parse(json);
        var products = new List<CatalogProduct>();
        if (!doc.RootElement.TryGetProperty("products", out var list) || list.ValueKind != JsonValueKind.Array) return products;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        int at = 0;
        foreach (var item in list.EnumerateArray())
        {
            // Counted from 1 and before the checks, so the number in a warning is the entry's
            // place in the file, skipped ones included.
            at++;
            if (Read(item) is not { } product) Warn($"Store catalogue: product {at} is left out (it needs an id, a type Consumable or NonConsumable and a price of 0 or more).");
            else if (!seen.Add(product.Id)) Warn($"Store catalogue: product {at} repeats the id \"{product.Id}\" and is left out.");
            else products.Add(product);
        }
        return products;
    }

    private static CatalogProduct? Read(JsonElement item)
    {
        if (item.ValueKind != JsonValueKind.Object) return null;
        if (Text(item, "id") is not { Length: > 0 } id) return null;
        // Names must match in case. TryParse also accepts numeric text, so IsDefined turns away a
        // number that matches no member.
        if (!Enum.TryParse<StoreProductType>(Text(item, "type"), ignoreCase: false, out var type) || !Enum.IsDefined(type)) return null;
        // The kind is tested first because TryGetDecimal throws on a value that is not a number;
        // it returns false for one outside decimal's range.
        if (!item.TryGetProperty("price", out var price) || price.ValueKind != JsonValueKind.Number || !price.TryGetDecimal(out var amount) || amount < 0)
            return null;
        var storeIds = new Dictionary<string, string>(StringComparer.Ordinal);
        // Store ids are optional: an empty or non-string one is dropped without rejecting the
        // product.
        if (item.TryGetProperty("storeIds", out var ids) && ids.ValueKind == JsonValueKind.Object)
            foreach (var entry in ids.EnumerateObject())
                if (entry.Value.ValueKind == JsonValueKind.String && entry.Value.GetString() is { Length: > 0 } storeId) storeIds[entry.Name] = storeId;
        return new CatalogProduct(id, type, amount, Text(item, "currency") ?? "USD", Text(item, "title") ?? id, storeIds);
    }

    private static string? Text(JsonElement item, string name) =>
        item.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    private static void Warn(string text)
    {
        if (Runtime.IsRunning) Runtime.Log.Warning(text);
    }

    private static void Error(string text)
    {
        if (Runtime.IsRunning) Runtime.Log.Error(text);
    }
}
