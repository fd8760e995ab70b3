namespace Varnel;

// The store and the ad mediation as the game sees them. The desktop has local stand-ins
// (src/Game/shop/local), the tests scripted ones. Every answer reaches the listener on the main
// thread on a later frame, never inside the call that asked.

public enum StoreProductType { Consumable, NonConsumable }

/// <summary>One product of the catalogue shipped with the game: what the store is initialised with, and its listing's title.</summary>
public sealed record CatalogProduct(string Id, StoreProductType Type, decimal Price, string Currency, string Title,
    IReadOnlyDictionary<string, string> StoreIds);

/// <summary>A product as the store knows it after initialisation.</summary>
public sealed record StoreProduct(string Id, string StoreSpecificId, StoreProductType Type, bool AvailableToPurchase,
    bool HasReceipt, string LocalizedPriceString, decimal LocalizedPrice, string IsoCurrencyCode);

/// <summary>A purchase the store completed; it stays pending in the store until the game confirms it.</summary>
public sealed record StorePurchase(string ProductId, string TransactionId);

/// <summary>How the store gives back owned-once products: by receipts it holds, by replaying its transactions, or not at all.</summary>
public enum StoreRestoreKind { Receipts, Transactions, None }

/// <summary>What the store reports to the game.</summary>
public interface IStoreListener
{
    void OnInitialized(IStoreController controller);

    void OnInitializeFailed(string reason, string? message);

    /// <summary>A completed purchase: a new one, or one completed earlier that the game has not confirmed yet.</summary>
    void ProcessPurchase(StorePurchase purchase);

    void OnPurchaseFailed(string productId, string reason, string? description);
}

/// <summary>The store once it is up: its products, purchases and confirmations.</summary>
public interface IStoreController
{
    IReadOnlyList<StoreProduct> Products { get; }

    StoreProduct? GetProduct(string productId);

    /// <summary>Starts a purchase; the answer comes to the listener. May throw when the store cannot start one.</summary>
    void InitiatePurchase(string productId);

    /// <summary>The game has granted the purchase and saved: the store forgets it.</summary>
    void ConfirmPendingPurchase(string transactionId);
}

/// <summary>The store service.</summary>
public interface IStoreService
{
    StoreRestoreKind RestoreKind { get; }

    void Initialize(IReadOnlyList<CatalogProduct> catalogue, IStoreListener listener);

    /// <summary>Replays the owned-once transactions to the listener, then answers whether the store could.</summary>
    void RestoreTransactions(Action<bool> done);
}

/// <summary>What the ad mediation tells about a shown ad's revenue.</summary>
public sealed record AdInfo(string NetworkName, string AdFormat, double Revenue, string Placement, string CountryCode);

/// <summary>The rewarded-ad callbacks of the mediation service; each gets the ad unit.</summary>
public interface IRewardedAdListener
{
    void OnRewardedAdLoadedEvent(string adUnitId);
    void OnRewardedAdFailedEvent(string adUnitId, string error);
    void OnRewardedAdFailedToDisplayEvent(string adUnitId, string error);
    void OnRewardedAdDisplayedEvent(string adUnitId);
    void OnRewardedAdClickedEvent(string adUnitId);
    void OnRewardedAdDismissedEvent(string adUnitId);
    void OnRewardedAdReceivedRewardEvent(string adUnitId);
    void OnRewardedAdRevenuePaidEvent(string adUnitId, AdInfo info);
}

/// <summary>The interstitial callbacks of the mediation service.</summary>
public interface IInterstitialAdListener
{
    void OnInterstitialLoadedEvent(string adUnitId);
    void OnInterstitialFailedEvent(string adUnitId, string error);
    void InterstitialFailedToDisplayEvent(string adUnitId, string error);
    void OnInterstitialDismissedEvent(string adUnitId);
    void OnInterstitialRevenuePaidEvent(string adUnitId, AdInfo info);
}

/// <summary>The ad mediation service.</summary>
public interface IAdMediation
{
    /// <summary>Starts the service; <paramref name="initialised"/> runs on a later frame.</summary>
    void Initialize(string sdkKey, Action initialised);

    void SetRewardedListener(IRewardedAdListener listener);

    void SetInterstitialListener(IInterstitialAdListener listener);

    void LoadRewardedAd(string adUnitId);

    bool IsRewardedAdReady(string adUnitId);

    void ShowRewardedAd(string adUnitId);

    void LoadInterstitial(string adUnitId);

    bool IsInterstitialReady(string adUnitId);

    void ShowInterstitial(string adUnitId);
}
