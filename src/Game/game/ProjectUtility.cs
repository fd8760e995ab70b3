using System.Globalization;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>Project-wide helpers. The full set comes with the root's subsystem.</summary>
public static class ProjectUtility
{
    /// <summary>The stored key text of a value record: the member name, or "name_arg" for the keyed kinds.</summary>
    public static string GetRecordValueText(Config.RecordKeys key, params object[] args) =>
        key is Config.RecordKeys.MaxCompanyView or Config.RecordKeys.NewRoom
            or Config.RecordKeys.BuildingUIOpen or Config.RecordKeys.FirstContractCompany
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

    /// <summary>Switches the ad-free mode on.</summary>
    public static void SetNoAds() => GameRoot.Instance.ShopSystem.NoAds = true;

    private static void Log(string message)
    {
        if (Runtime.IsRunning) Runtime.Log.Error(message);
    }

    /// <summary>Prepares the text caches.</summary>
    public static void Init() { }

    /// <summary>The money earned in this many seconds: the rent per period spread over its seconds.</summary>
    public static System.Numerics.BigInteger GetOfflineValue(long seconds)
    {
        if (seconds <= 0) return System.Numerics.BigInteger.Zero;
        int period = Tables.Instance?.GetTable<Define>()?.GetData("get_money_time")?.value ?? 0;
        if (period <= 0) return System.Numerics.BigInteger.Zero;
        return GameRoot.Instance.RentalFeeSystem.RentalFeeValue * seconds / period;
    }
}
