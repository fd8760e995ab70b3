using System.Globalization;
using System.Text.Json;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>What the store's purchase sheet shows for one purchase.</summary>
public sealed record StoreSheetRequest(string ProductId, string Title, string Price);

/// <summary>
/// The desktop's store. Its products are the catalogue the game ships; a purchase asks the player in
/// a store sheet (buy or cancel). A bought owned-once product leaves a receipt, kept so a restore
/// finds it; every completed purchase stays in the pending ledger until the game confirms it, and is
/// handed back at the next start when the game never did. Both files live in the store folder of the
/// player's data folder.
/// </summary>
public sealed class LocalStore : IStoreService, IStoreController
{
    public const string ReceiptsFile = "receipts.json";
    public const string PendingFile = "pending.json";

    public enum Mode { Normal, Unavailable, Decline }

    private readonly string _folder;
    private readonly Action<Action> _post;
    private readonly Action<StoreSheetRequest, Action<bool>> _askBuyer;
    private readonly Mode _mode;
    private readonly Dictionary<string, StoreProduct> _products = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _titles = new(StringComparer.Ordinal);
    private IStoreListener? _listener;
    private string? _asking;

    public sealed record PendingPurchase(string TransactionId, string ProductId);

    /// <param name="askBuyer">Shows the purchase sheet and answers true for buy, false for cancel.</param>
    public LocalStore(string folder, Action<Action> post, Action<StoreSheetRequest, Action<bool>> askBuyer, Mode mode = Mode.Normal)
    {
        _folder = folder;
        _post = post;
        _askBuyer = askBuyer;
        _mode = mode;
    }

    /// <summary>The mode named by OFFICEGAME_STORE_MODE: "unavailable" or "decline"; anything else is normal.</summary>
    public static Mode ModeFrom(string? value) => value?.Trim().ToLowerInvariant() switch
    {
        "unavailable" => Mode.Unavailable,
        "decline" => Mode.Decline,
        _ => Mode.Normal,
    };

    public const string ModeVariable = "OFFICEGAME_STORE_MODE";

    public StoreRestoreKind RestoreKind => StoreRestoreKind.Receipts;

    public IReadOnlyList<StoreProduct> Products => _products.Values.ToList();

    public void Initialize(IReadOnlyList<CatalogProduct> catalogue, IStoreListener listener)
    {
        _listener = listener;
        if (_mode == Mode.Unavailable)
        {
            _post(() => listener.OnInitializeFailed("PurchasingUnavailable", "the store is switched off on this computer"));
            return;
        }
        var receipts = ReadList<string>(ReceiptsFile);
        foreach (var item in catalogue)
        {
            bool owned = item.Type == StoreProductType.NonConsumable && receipts.Contains(item.Id);
            _products[item.Id] = new StoreProduct(item.Id, item.StoreIds.GetValueOrDefault("LocalStore", item.Id), item.Type,
                AvailableToPurchase: true, owned, PriceText(item.Price, item.Currency), item.Price, item.Currency);
            _titles[item.Id] = item.Title;
        }
        _post(() =>
        {
            listener.OnInitialized(this);
            // Completed but never confirmed: the game did not get to grant them.
            foreach (var pending in ReadList<PendingPurchase>(PendingFile))
                listener.ProcessPurchase(new StorePurchase(pending.ProductId, pending.TransactionId));
        });
    }

    public StoreProduct? GetProduct(string productId) => _products.GetValueOrDefault(productId);

    public void InitiatePurchase(string productId)
    {
        if (_listener is not { } listener || !_products.TryGetValue(productId, out var product))
            throw new InvalidOperationException($"The store does not sell \"{productId}\".");
        if (_asking is not null)
        {
            _post(() => listener.OnPurchaseFailed(productId, "ExistingPurchasePending", null));
            return;
        }
        if (product.HasReceipt)
        {
            _post(() => listener.OnPurchaseFailed(productId, "DuplicateTransaction", "the product is owned already"));
            return;
        }
        _asking = productId;
        bool answered = false;
        _askBuyer(new StoreSheetRequest(productId, _titles.GetValueOrDefault(productId, productId), product.LocalizedPriceString), buy =>
        {
            if (answered) return;
            answered = true;
            _asking = null;
            if (!buy) _post(() => listener.OnPurchaseFailed(productId, "UserCancelled", null));
            else if (_mode == Mode.Decline) _post(() => listener.OnPurchaseFailed(productId, "PaymentDeclined", "the payment was declined"));
            else Complete(listener, product);
        });
    }

    private void Complete(IStoreListener listener, StoreProduct product)
    {
        var purchase = new StorePurchase(product.Id, "local-" + Guid.NewGuid().ToString("N"));
        var pending = ReadList<PendingPurchase>(PendingFile);
        pending.Add(new PendingPurchase(purchase.TransactionId, purchase.ProductId));
        WriteList(PendingFile, pending);
        if (product.Type == StoreProductType.NonConsumable)
        {
            var receipts = ReadList<string>(ReceiptsFile);
            if (!receipts.Contains(product.Id)) receipts.Add(product.Id);
            WriteList(ReceiptsFile, receipts);
            _products[product.Id] = product with { HasReceipt = true };
        }
        _post(() => listener.ProcessPurchase(purchase));
    }

    public void ConfirmPendingPurchase(string transactionId)
    {
        var pending = ReadList<PendingPurchase>(PendingFile);
        if (pending.RemoveAll(p => p.TransactionId == transactionId) > 0) WriteList(PendingFile, pending);
    }

    /// <summary>The desktop's store keeps its receipts; nothing is replayed.</summary>
    public void RestoreTransactions(Action<bool> done) => _post(() => done(false));

    /// <summary>The price as the store shows it: "$0.99" for dollars, else the amount and the code.</summary>
    public static string PriceText(decimal price, string currency) => currency == "USD"
        ? price.ToString("C2", CultureInfo.GetCultureInfo("en-US"))
        : $"{price.ToString("0.00", CultureInfo.InvariantCulture)} {currency}";

    private List<T> ReadList<T>(string file)
    {
        var path = Path.Combine(_folder, file);
        try
        {
            return PlayerFiles.ReadJson<List<T>>(path, PlayerFiles.ListFileBytes, "store record") ?? new List<T>();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            if (Runtime.IsRunning) Runtime.Log.Warning($"store: {path} could not be read: {e.Message}");
            return new List<T>();
        }
    }

    private void WriteList<T>(string file, List<T> items)
    {
        var path = Path.Combine(_folder, file);
        try { AtomicFile.WriteAllText(path, JsonSerializer.Serialize(items)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (Runtime.IsRunning) Runtime.Log.Warning($"store: {path} could not be written: {e.Message}");
        }
    }
}
