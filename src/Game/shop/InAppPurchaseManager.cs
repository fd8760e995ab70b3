using System.Collections;
using System.Globalization;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>
/// The store side of purchases, on the root object: starts the store with the shipped catalogue,
/// starts one purchase or restore at a time and turns the store's reports into one result for its
/// caller, sends the purchase events and the revenue report, and looks products up for their prices.
/// A completed purchase is confirmed to the store only once the game has granted it and written the
/// save, so the store hands it back after a crash; <see cref="PurchaseJournal"/> tells apart one that
/// was granted and saved before the crash from one that was not.
/// </summary>
public sealed class InAppPurchaseManager : Behaviour, IStoreListener
{
    public enum Result { Failed = 0, Success = 1 }

    public const string NoAds_productID = "harbordesk_shop_noads";
    public const string GemPass_productID = "harbordesk_shop_playerlv_pass";
    public const int NoAds_PackageIdx = 1;
    public const int GemPass_PackageIdx = 2;
    public const int Piggy_packageIdx = 3;
    public const int Starter_PackageIdx = 1;
    public const int Starter2_PackageIdx = 2;

    /// <summary>Seconds a restore by replayed transactions may take before it counts as failed.</summary>
    public const float RESTORE_TIMEOUT = 25f;

    // Set together while a restore by replayed transactions runs.
    public bool recoveryNoads, recoveryRevenue, recoveryPass, recoveryAutoTreat;

    /// <summary>The one callback of the purchase or restore in progress.</summary>
    public Action<Result>? onCompeleteAction;

    /// <summary>Table index of the purchase in progress, sent as "idx".</summary>
    public int tableIdx;

    // The product the kept callback waits for; null while a restore keeps it.
    private string? _awaitedProduct;
    private int _restoreToken;
    private Routine? _restoreWait;
    private IStoreController? _controller;
    private IStoreService? _store;
    private bool _initialising;
    private PurchaseJournal? _journal;
    // Completed before the player state and the shop were ready: delivered by the shop's set-up.
    private readonly List<StorePurchase> _kept = new();
    // Granted, waiting for a write of the save after the grant before the store is told: with the
    // count of writes made before the grant.
    private readonly List<(StorePurchase Purchase, int WritesBefore)> _unconfirmed = new();

    /// <summary>The store service; by default the platform hub's.</summary>
    public Func<IStoreService?> StoreSource { get; set; } = () => GameRoot.Instance.PluginSystem.Services.Store;

    /// <summary>Where granted, unconfirmed transactions are noted; by default in the player's data folder.</summary>
    public PurchaseJournal Journal
    {
        get => _journal ??= PurchaseJournal.ForDataFolder();
        set => _journal = value;
    }

    public bool Restoring => recoveryNoads || recoveryRevenue || recoveryPass || recoveryAutoTreat;

    /// <summary>Purchases completed before the game could grant them.</summary>
    public IReadOnlyList<StorePurchase> Kept => _kept;

    /// <summary>Purchases granted and waiting for the save before they are confirmed to the store.</summary>
    public IReadOnlyList<StorePurchase> Unconfirmed => _unconfirmed.Select(u => u.Purchase).ToList();

    private static GameRoot Root => GameRoot.Instance;

    // ---- starting ----

    /// <summary>At start-up: the online services, then the store.</summary>
    public void Init()
    {
        InitGamingService();
        InitializePurchasing();
    }

    // The desktop has no online services to start; the store starts right away.
    private void InitGamingService()
    {
        Log("Online services: environment \"production\".");
        InitializePurchasing();
    }

    /// <summary>Starts the store with the shipped catalogue; nothing while it is up or starting.</summary>
    public void InitializePurchasing()
    {
        if (IsInitialized() || _initialising) return;
        if (StoreSource() is not { } store)
        {
            Log("InitializePurchasing: no store on this platform.");
            return;
        }
        _initialising = true;
        _store = store;
        Log("InitializePurchasing");
        var catalogue = ProductCatalog.Load();
        Log($"InitializePurchasing: {catalogue.Count} products.");
        store.Initialize(catalogue, this);
    }

    public bool IsInitialized() => _controller is not null && _store is not null;

    public void OnInitialized(IStoreController controller)
    {
        _initialising = false;
        _controller = controller;
        Log("OnInitialized: PASS");
    }

    public void OnInitializeFailed(string reason, string? message)
    {
        _initialising = false;
        Log(message is null ? $"OnInitializeFailed InitializationFailureReason:{reason}"
            : $"OnInitializeFailed InitializationFailureReason:{reason} message:{message}");
    }

    // ---- buying ----

    /// <summary>Starts a purchase; <paramref name="callback"/> hears one result.</summary>
    public void BuyProductID(string productId, int idx, Action<Result> callback)
    {
        if (!IsInitialized())
        {
            Log("BuyProductID FAIL. Not initialized.");
            callback(Result.Failed);
            return;
        }
        // One at a time: a second caller would otherwise take the first one's answer.
        if (onCompeleteAction is not null)
        {
            Log($"BuyProductID: FAIL. '{productId}' refused while another purchase or restore is under way.");
            callback(Result.Failed);
            return;
        }
        var product = _controller!.GetProduct(productId);
        if (product is not { AvailableToPurchase: true })
        {
            Log("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
            callback(Result.Failed);
            return;
        }
        Log(string.Format(CultureInfo.InvariantCulture, "Purchasing product asychronously: '{0}'", product.Id));
        onCompeleteAction = callback;
        _awaitedProduct = productId;
        tableIdx = idx;
        try
        {
            _controller.InitiatePurchase(productId);
        }
        catch (Exception e)
        {
            onCompeleteAction = null;
            _awaitedProduct = null;
            Log("BuyProductID: FAIL. Exception during purchase. " + e);
            callback(Result.Failed);
        }
    }

    public void OnPurchaseFailed(string productId, string reason, string? description)
    {
        var storeId = _controller?.GetProduct(productId)?.StoreSpecificId ?? productId;
        Log(description is null
            ? $"OnPurchaseFailed: FAIL. Product: '{storeId}', PurchaseFailureReason: {reason}"
            : $"OnPurchaseFailed: FAIL. Product: '{storeId}', PurchaseFailureReason: {reason}, Description: {description}");
        // Only the purchase waited for hears it.
        if (onCompeleteAction is null || _awaitedProduct != productId) return;
        TakeCallback()(Result.Failed);
    }

    public void ProcessPurchase(StorePurchase purchase)
    {
        Log($"ProcessPurchase: PASS. Product: '{purchase.ProductId}'");
        if (_unconfirmed.Any(u => u.Purchase.TransactionId == purchase.TransactionId) || _kept.Any(p => p.TransactionId == purchase.TransactionId))
            return;
        if (!CanGrant())
        {
            // Before the save is loaded there is no one to grant it to, and no counter to raise.
            _kept.Add(purchase);
            return;
        }
        Deliver(purchase);
    }

    /// <summary>Grants the purchases that completed before the player state and the shop were ready.</summary>
    public void DeliverKept()
    {
        if (_kept.Count == 0 || !CanGrant()) return;
        var kept = _kept.ToList();
        _kept.Clear();
        foreach (var purchase in kept) Deliver(purchase);
    }

    private static bool CanGrant() => Root.UserData.CurMode?.StageData is not null && Root.ShopSystem.IsInit;

    private void Deliver(StorePurchase purchase)
    {
        var data = Root.UserData;
        // Granted and saved before the game stopped, only the confirmation was lost.
        if (Journal.TryGet(purchase.TransactionId, out var noted)
            && data.GetRecordCount(Config.RecordCountKeys.BuyInAppCountTotal) >= noted.Count)
        {
            Log($"ProcessPurchase: '{purchase.ProductId}' was granted before; confirming it.");
            Confirm(purchase);
            return;
        }

        int writesBefore = data.WriteCount;
        data.AddRecordCount(Config.RecordCountKeys.BuyInAppCountTotal, 1);
        int count = data.GetRecordCount(Config.RecordCountKeys.BuyInAppCountTotal);
        Journal.Record(purchase.TransactionId, purchase.ProductId, count);
        SendPurchaseEvents(count);
        if (!Restoring) SendRevenue(purchase);

        if (onCompeleteAction is not null && _awaitedProduct == purchase.ProductId)
        {
            TakeCallback()(Result.Success);
        }
        else
        {
            // Nobody waits for this one: completed after a crash, before the game could ask, or replayed by a restore.
            Root.ShopSystem.GrantUnattended(purchase.ProductId, tellPlayer: !Restoring);
            if (Restoring && onCompeleteAction is not null && _awaitedProduct is null) TakeCallback()(Result.Success);
        }
        _unconfirmed.Add((purchase, writesBefore));
        ConfirmIfSaved();
    }

    private void SendPurchaseEvents(int count)
    {
        var data = Root.UserData;
        if (data.CurMode?.StageData is not { } stage) return;
        string place = Root.ShopSystem.curLocation.ToString();
        ZvAnalyticsProp.AllEvent(Root.PluginSystem.AnalyticsType, "m_purchase_inapp",
            new ZvParameter("stage", stage.StageIdx),
            new ZvParameter("lv", data.Level.Value),
            new ZvParameter("idx", tableIdx),
            new ZvParameter("place", place),
            new ZvParameter("count", count));
        if (count != 1) return;
        ZvAnalyticsProp.AllEvent(Root.PluginSystem.AnalyticsType, "m_purchase_first",
            new ZvParameter("idx", tableIdx),
            new ZvParameter("stage", stage.StageIdx),
            new ZvParameter("lv", data.Level.Value),
            new ZvParameter("place", place));
    }

    private void SendRevenue(StorePurchase purchase)
    {
        var product = _controller?.GetProduct(purchase.ProductId);
        Root.PluginSystem.AnalyticsProp.InAppPurchaseEvent([
            product?.IsoCurrencyCode ?? "",
            purchase.ProductId,
            (product?.LocalizedPrice ?? 0m).ToString(CultureInfo.InvariantCulture),
            purchase.TransactionId,
        ]);
    }

    private Action<Result> TakeCallback()
    {
        var callback = onCompeleteAction!;
        onCompeleteAction = null;
        _awaitedProduct = null;
        return callback;
    }

    // The store forgets a purchase only once a write of the save after its grant has succeeded.
    private void ConfirmIfSaved()
    {
        if (_unconfirmed.Count == 0) return;
        int writes = Root.UserData.WriteCount;
        foreach (var (purchase, before) in _unconfirmed.ToList())
        {
            if (writes <= before) continue;
            Confirm(purchase);
            _unconfirmed.RemoveAll(u => u.Purchase.TransactionId == purchase.TransactionId);
        }
    }

    private void Confirm(StorePurchase purchase)
    {
        _controller?.ConfirmPendingPurchase(purchase.TransactionId);
        Journal.Remove(purchase.TransactionId);
    }

    protected override void Update() => ConfirmIfSaved();

    // ---- restoring ----

    /// <summary>What the last restore came to, beyond its result: whether the store answered and found nothing.</summary>
    public enum RestoreOutcome { None, Restored, NothingToRestore, Failed }

    public RestoreOutcome LastRestore { get; private set; } = RestoreOutcome.None;

    /// <summary>Gives back the owned-once products; <paramref name="callback"/> hears one result.</summary>
    public void RestorePurchase(Action<Result> callback)
    {
        LastRestore = RestoreOutcome.Failed;
        if (!IsInitialized())
        {
            Log("RestorePurchases FAIL. Not initialized.");
            callback(Result.Failed);
            return;
        }
        if (onCompeleteAction is not null)
        {
            Log("RestorePurchases FAIL. A purchase or restore is under way.");
            callback(Result.Failed);
            return;
        }
        switch (_store!.RestoreKind)
        {
            case StoreRestoreKind.Transactions:
                Log("RestorePurchases started ...");
                SetRecovery(true);
                onCompeleteAction = callback;
                _awaitedProduct = null;
                int token = ++_restoreToken;
                _restoreWait?.Stop();
                _restoreWait = WaitTime(RESTORE_TIMEOUT, () => OnRestoreTimeout(token));
                _store.RestoreTransactions(ok => OnRestoreResult(token, ok));
                break;
            case StoreRestoreKind.Receipts:
                onCompeleteAction = callback;
                _awaitedProduct = null;
                var shop = Root.ShopSystem;
                bool noAds = RestoreOwned(NoAds_productID);
                if (noAds) shop.NoAds = true;
                bool pass = RestoreOwned(GemPass_productID);
                if (pass) shop.InGemPass = true;
                // The store answered: owning neither product is not a failure of the restore.
                LastRestore = noAds || pass ? RestoreOutcome.Restored : RestoreOutcome.NothingToRestore;
                Log($"RestorePurchases: the store's receipts hold the no-ads product: {(noAds ? "yes" : "no")}, the gem pass: {(pass ? "yes" : "no")}.");
                TakeCallback()(noAds || pass ? Result.Success : Result.Failed);
                break;
            default:
                Log("RestorePurchases FAIL. Not supported on this platform. Current = " + Environment.OSVersion.Platform);
                callback(Result.Failed);
                break;
        }
    }

    private bool RestoreOwned(string productId)
    {
        if (_controller?.GetProduct(productId) is not { HasReceipt: true }) return false;
        var ids = Root.UserData.BuyInappIds;
        if (!ids.Contains(productId)) ids.Add(productId);
        return true;
    }

    private void OnRestoreResult(int token, bool ok)
    {
        if (token != _restoreToken) return;
        _restoreWait?.Stop();
        _restoreWait = null;
        if (onCompeleteAction is not null && _awaitedProduct is null)
        {
            LastRestore = ok ? RestoreOutcome.Restored : RestoreOutcome.Failed;
            TakeCallback()(ok ? Result.Success : Result.Failed);
        }
        // The restore is over whatever became of its callback.
        SetRecovery(false);
        Log("RestorePurchases continuing: " + (ok ? "True" : "False") + ". If no further messages, no purchases available to restore.");
    }

    private void OnRestoreTimeout(int token)
    {
        if (token != _restoreToken) return;
        _restoreWait = null;
        _restoreToken++;
        SetRecovery(false);
        if (onCompeleteAction is null)
        {
            if (Root.Loading is { Visible: true } loading) loading.Hide(true, null);
        }
        else if (_awaitedProduct is null) TakeCallback()(Result.Failed);
    }

    private void SetRecovery(bool on) => recoveryNoads = recoveryRevenue = recoveryPass = recoveryAutoTreat = on;

    /// <summary>Waits <paramref name="seconds"/> of game time, then runs <paramref name="End"/>.</summary>
    public Routine? WaitTime(float seconds, Action End) => StartRoutine(Wait(seconds, End));

    private static IEnumerator Wait(float seconds, Action end)
    {
        yield return Config.WaitForSeconds(seconds);
        end();
    }

    // ---- prices ----

    /// <summary>The store's product, for its price; nothing before the store is up, for an empty id or one the store does not know.</summary>
    public StoreProduct? GetProduct(string productId)
    {
        if (_controller is not null && !string.IsNullOrEmpty(productId)) return _controller.GetProduct(productId);
        if (Runtime.IsRunning) Runtime.Log.Error("product attempted to get unknown product " + productId);
        return null;
    }

    public bool checkItemBought(string productId) => _controller?.GetProduct(productId) is { HasReceipt: true };

    public bool checkItemBougthAnything() => _controller?.Products.Any(p => p.HasReceipt) ?? false;

    private static void Log(string text)
    {
        if (Runtime.IsRunning) Runtime.Log.Info(text);
    }
}
