using OfficeGame.Engine;

namespace Varnel;

// The least of the store and the ad service that the settings, the package cells and the ad dims
// call, until the shop's purchase manager and ad wrapper are in; the names and shapes are theirs.

/// <summary>The store side of purchases; here nothing is owned and nothing can be restored.</summary>
public sealed class InAppPurchaseManager : Behaviour
{
    public enum Result { Failed = 0, Success = 1 }

    public void RestorePurchase(Action<Result> callback) => callback(Result.Failed);

    public StoreProduct? GetProduct(string productId) => null;
}

/// <summary>A product as the store knows it after initialisation.</summary>
public sealed record StoreProduct(string Id, string StoreSpecificId, StoreProductType Type, bool AvailableToPurchase,
    bool HasReceipt, string LocalizedPriceString, decimal LocalizedPrice, string IsoCurrencyCode);

public enum StoreProductType { Consumable, NonConsumable }

public sealed partial class GameRoot
{
    /// <summary>The store side of purchases, on the root object; null for a root made without one.</summary>
    public InAppPurchaseManager? InAppPurchaseManager { get; set; }
}

public static class PendingAdCalls
{
    /// <summary>Whether a rewarded ad is ready now; the stand-in ad is always there.</summary>
    public static bool IsRewardedAd(this ZvMaxProp ads) => true;

    public static void AddRewardedAdEvent(this ZvMaxProp ads, Action<bool> listener) { }

    public static void RemoveRewardedAdEvent(this ZvMaxProp ads, Action<bool> listener) { }
}
