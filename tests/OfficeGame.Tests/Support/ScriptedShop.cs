using Varnel;

namespace OfficeGame.Tests;

/// <summary>
/// The store for tests: it knows the catalogue it is started with, holds each purchase until the
/// test completes, cancels or fails it, and keeps completed purchases pending until the game
/// confirms them. Every report comes through the posting action, as the real store's would.
/// </summary>
public sealed class ScriptedStore(Action<Action> post) : IStoreService, IStoreController
{
    private readonly Dictionary<string, StoreProduct> _products = new(StringComparer.Ordinal);
    private IStoreListener? _listener;
    private int _next;

    public Action<Action> Post { get; set; } = post;
    public StoreRestoreKind RestoreKind { get; set; } = StoreRestoreKind.Receipts;
    /// <summary>Initialisation fails with this reason; null initialises.</summary>
    public string? InitFailure { get; set; }
    public bool ThrowOnPurchase { get; set; }
    public HashSet<string> Receipts { get; } = new(StringComparer.Ordinal);
    public List<string> Asked { get; } = new();
    public List<StorePurchase> Pending { get; } = new();
    public List<string> Confirmed { get; } = new();
    public int Initialisations { get; private set; }
    /// <summary>The answer of a running transaction restore, once asked.</summary>
    public Action<bool>? RestoreAnswer { get; private set; }

    public IReadOnlyList<StoreProduct> Products => _products.Values.ToList();

    public void Initialize(IReadOnlyList<CatalogProduct> catalogue, IStoreListener listener)
    {
        Initialisations++;
        _listener = listener;
        if (InitFailure is { } reason)
        {
            Post(() => listener.OnInitializeFailed(reason, null));
            return;
        }
        foreach (var item in catalogue)
            _products[item.Id] = new StoreProduct(item.Id, "store." + item.Id, item.Type, true, Receipts.Contains(item.Id),
                LocalStore.PriceText(item.Price, item.Currency), item.Price, item.Currency);
        Post(() =>
        {
            listener.OnInitialized(this);
            foreach (var pending in Pending.ToList()) listener.ProcessPurchase(pending);
        });
    }

    public StoreProduct? GetProduct(string productId)
    {
        if (!_products.TryGetValue(productId, out var product)) return null;
        return product with { HasReceipt = Receipts.Contains(productId) };
    }

    public void InitiatePurchase(string productId)
    {
        if (ThrowOnPurchase) throw new InvalidOperationException("the store is busy");
        Asked.Add(productId);
    }

    /// <summary>The store completes a purchase of <paramref name="productId"/>, as after the player paid.</summary>
    public StorePurchase Complete(string productId)
    {
        var purchase = new StorePurchase(productId, $"tx-{++_next}");
        Pending.Add(purchase);
        if (_products.TryGetValue(productId, out var product) && product.Type == StoreProductType.NonConsumable) Receipts.Add(productId);
        var listener = _listener!;
        Post(() => listener.ProcessPurchase(purchase));
        return purchase;
    }

    public void Fail(string productId, string reason = "UserCancelled")
    {
        var listener = _listener!;
        Post(() => listener.OnPurchaseFailed(productId, reason, null));
    }

    public void ConfirmPendingPurchase(string transactionId)
    {
        Confirmed.Add(transactionId);
        Pending.RemoveAll(p => p.TransactionId == transactionId);
    }

    public void RestoreTransactions(Action<bool> done) => RestoreAnswer = done;

    /// <summary>The store replays an owned product during a restore.</summary>
    public void Replay(string productId) => Complete(productId);
}

public enum AdFill { Auto, NoFill, Manual }

/// <summary>
/// The ad mediation for tests: loads fill at once, fail or wait for the test; a show waits for the
/// test to report the ad displayed, its reward and its close. Every report comes through the posting action.
/// </summary>
public sealed class ScriptedAds(Action<Action> post) : IAdMediation
{
    private IRewardedAdListener? _listener;

    public Action<Action> Post { get; set; } = post;
    public AdFill Fill { get; set; } = AdFill.Auto;
    public bool Ready { get; set; }
    public int Loads { get; private set; }
    public int Shows { get; private set; }
    public string LastUnit { get; private set; } = "";

    public void Initialize(string sdkKey, Action initialised) => Post(initialised);

    public void SetRewardedListener(IRewardedAdListener listener) => _listener = listener;

    public void SetInterstitialListener(IInterstitialAdListener listener) { }

    public void LoadRewardedAd(string adUnitId)
    {
        Loads++;
        LastUnit = adUnitId;
        Ready = false;
        if (Fill == AdFill.Auto) Loaded();
        else if (Fill == AdFill.NoFill) Post(() => _listener?.OnRewardedAdFailedEvent(adUnitId, "No fill"));
    }

    public void Loaded()
    {
        Ready = true;
        Post(() => _listener?.OnRewardedAdLoadedEvent(LastUnit));
    }

    public bool IsRewardedAdReady(string adUnitId) => Ready;

    public void ShowRewardedAd(string adUnitId)
    {
        Shows++;
        Ready = false;
    }

    public void Displayed() => Post(() => _listener?.OnRewardedAdDisplayedEvent(LastUnit));

    public void Reward() => Post(() => _listener?.OnRewardedAdReceivedRewardEvent(LastUnit));

    public void Dismiss() => Post(() => _listener?.OnRewardedAdDismissedEvent(LastUnit));

    public void FailDisplay() => Post(() => _listener?.OnRewardedAdFailedToDisplayEvent(LastUnit, "display failed"));

    /// <summary>Watched to the end: on screen, the reward, then the close.</summary>
    public void WatchToTheEnd()
    {
        Displayed();
        Reward();
        Dismiss();
    }

    public void LoadInterstitial(string adUnitId) { }

    public bool IsInterstitialReady(string adUnitId) => false;

    public void ShowInterstitial(string adUnitId) { }
}
