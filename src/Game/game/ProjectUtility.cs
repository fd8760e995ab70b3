using System.Globalization;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>Project-wide helpers without state: record keys here; texts, formats and economy lookups beside.</summary>
public static partial class ProjectUtility
{
    /// <summary>The stored key text of a value record: the member name, or "name_arg" for the keyed kinds.</summary>
    public static string GetRecordValueText(Config.RecordKeys key, params object[] args) =>
        key is Config.RecordKeys.MaxCompanyView or Config.RecordKeys.NewRoom
            or Config.RecordKeys.BuildingUIOpen or Config.RecordKeys.FirstContractCompany
            or Config.RecordKeys.ChatReward
            ? Keyed(key.ToString(), args)
            : key.ToString();

    /// <summary>The stored key text of a counter: the member name, or "name_arg" for the keyed kinds.</summary>
    public static string GetRecordCountText(Config.RecordCountKeys key, params object[] args) =>
        key is Config.RecordCountKeys.OpenSuitCase or Config.RecordCountKeys.SuitCaseLevelExp
            or Config.RecordCountKeys.BuyInAppCash
            ? Keyed(key.ToString(), args)
            : key.ToString();

    private static string Keyed(string name, object[] args)
    {
        if (args is null || args.Length == 0)
        {
            // A keyed record without its target would share one entry among all targets.
            Log($"ProjectUtility: the record key {name} needs a target argument");
            return name;
        }
        return string.Format(CultureInfo.InvariantCulture, "{0}_{1}", name, args[0]);
    }

    /// <summary>Switches the ad-free mode on, for good: the shop finds it owned again at the next start.</summary>
    public static void SetNoAds()
    {
        var root = GameRoot.Instance;
        root.ShopSystem.NoAds = true;
        if (!root.UserData.BuyInappIds.Contains(InAppPurchaseManager.NoAds_productID))
            root.UserData.BuyInappIds.Add(InAppPurchaseManager.NoAds_productID);
        PurchaseNoAdsRefundAbility7();
    }

    /// <summary>Reads the no-ads refund counter; nothing is refunded any more.</summary>
    public static void PurchaseNoAdsRefundAbility7() =>
        _ = GameRoot.Instance.UserData.GetRecordCount(Config.RecordCountKeys.PurchaseNoAdsRefundAbility7);

    private static void Log(string message)
    {
        if (Runtime.IsRunning) Runtime.Log.Error(message);
    }
}
