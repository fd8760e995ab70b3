using System.Numerics;
using OfficeGame.Engine;

namespace Varnel;

public static partial class ProjectUtility
{
    private const int RevenueAbility = 1;
    private const int PowerBuildingReward = 3;

    private static UserDataSystem Data => GameRoot.Instance.UserData;

    /// <summary>
    /// Money earned in a span of seconds at the current rent. The rent of a period is divided by the
    /// period first, so the fraction of a unit per second is dropped before multiplying.
    /// </summary>
    public static BigInteger GetOfflineValue(int timeSeconds)
    {
        var perSecond = BigInteger.Divide(RuleLinks.RentalFeeValue(), RentPeriod());
        return perSecond * timeSeconds;
    }

    /// <summary>The rent period in seconds; a missing or non-positive value counts as one second.</summary>
    private static int RentPeriod()
    {
        var row = Tables.Instance?.GetTable<Define>()?.GetData("get_money_time");
        if (row is not null && row.value >= 1) return row.value;
        Warn($"ProjectUtility: get_money_time {(row is null ? "missing" : row.value.ToString())}; counting one-second periods");
        return 1;
    }

    /// <summary>Company experience earned in a span of seconds by every tenant of the stage.</summary>
    public static BigInteger GetOfflineExpValue(int timeSeconds)
    {
        var stage = Data.CurMode?.StageData;
        if (stage is null) return BigInteger.Zero;
        BigInteger sum = BigInteger.Zero;
        foreach (var office in stage.Offices.Values)
        {
            int company = office.CompanyIdx.Value;
            if (company <= 0) continue;
            var record = stage.Companies.Find(c => c.Idx == company);
            if (record is not null) sum += record.IncreaseExp.Value;
        }
        return sum * timeSeconds;
    }

    /// <summary>Extra rent of an office from its bought items that raise revenue.</summary>
    public static BigInteger GetOfficeDeskRendFee(int office)
    {
        var stage = Data.CurMode?.StageData;
        if (stage is null || !stage.Offices.TryGetValue(office, out var data)) return BigInteger.Zero;
        return GetOfficeDeskRendFee(data);
    }

    public static BigInteger GetOfficeDeskRendFee(OfficeData office) =>
        SumItems(office, row => row.ability_type == RevenueAbility ? row.value : 0);

    /// <summary>Rent of the CEO room: every bought item's value, whatever it raises.</summary>
    public static BigInteger GetCeoRoomRentalFee() =>
        FirstRoom(500) is { } room ? SumItems(room, row => row.value) : BigInteger.Zero;

    /// <summary>Power supply: the power room's bought items and the world-map power buildings.</summary>
    public static int GetTotalPower()
    {
        int total = FirstRoom(600) is { } room ? (int)SumItems(room, row => row.get_power) : 0;
        var infra = Tables.Instance?.GetTable<InfraInfo>();
        foreach (var building in Data.WorldmapData.BuildingData)
        {
            if (infra?.GetData(building.Idx) is not { } row || row.reward_type != PowerBuildingReward) continue;
            int at = building.Level - 1;
            if (at >= 0 && at < row.value.Count) total += row.value[at];
        }
        return total;
    }

    public static BigInteger CurFacilitySumValue() => BigInteger.Zero;

    /// <summary>The first room of the stage, in stored order, numbered in [first, first + 99].</summary>
    private static OfficeData? FirstRoom(int first)
    {
        var stage = Data.CurMode?.StageData;
        if (stage is null) return null;
        foreach (var (idx, office) in stage.Offices)
            if (idx >= first && idx <= first + 99) return office;
        return null;
    }

    private static BigInteger SumItems(OfficeData office, Func<OfficeItemInfoData, int> amount)
    {
        var info = Tables.Instance?.GetTable<OfficeItemInfo>();
        BigInteger sum = BigInteger.Zero;
        foreach (var item in office.Items)
        {
            if (item.Level < 1) continue;
            // A level the tables lack adds nothing.
            if (info?.GetData((item.Type, item.Level)) is { } row) sum += amount(row);
        }
        return sum;
    }

    // ---- paying ----

    /// <summary>Whether the player holds the cost; only money and gems can pay. Deducts nothing.</summary>
    public static bool CheckCost(int type, int idx, BigInteger cost)
    {
        if ((Config.RewardType)type != Config.RewardType.Currency) return false;
        return (Config.CurrencyID)idx switch
        {
            Config.CurrencyID.Cash => Data.Cash.Value >= cost,
            Config.CurrencyID.Money => Data.CurMode is { } mode && mode.Money.Value >= cost,
            _ => false,
        };
    }

    /// <summary>
    /// Short of money or gems: the shop for missing money once the shop is unlocked, opened at the
    /// section of what is missing (the money goods, or the gems); a toast while the shop is locked.
    /// </summary>
    public static void GotoInsufficientShop(Config.CurrencyID missing = Config.CurrencyID.Money)
    {
        var root = GameRoot.Instance;
        if (!Runtime.IsRunning)
        {
            Warn("ProjectUtility: no screens to show the shortfall on");
            return;
        }
        // A build without the shortfall page's layout answers with the toast.
        if (root.ContentsOpenSystem.isContentsOpen(Config.ContentsOpenType.shop)
            && Runtime.Assets.Contains(UISystem.GetUIPath(typeof(PopupShopInsufficient))))
            root.UISystem.OpenUI<PopupShopInsufficient>(popup => popup.FocusContents =
                missing == Config.CurrencyID.Cash ? PageShop.ShopContentsType.Gem : PageShop.ShopContentsType.Money);
        else
            root.UISystem.OpenUI<PopupToastmessage>(toast => toast.SetText("str_toast_insufficient"));
    }

    /// <summary>The not-enough-gems toast, whatever the amount and place.</summary>
    public static void InsufficientGem(int needGem, ShopSystem.InAppPurchaseLocation location = ShopSystem.InAppPurchaseLocation.shop)
    {
        if (!Runtime.IsRunning) return;
        GameRoot.Instance.UISystem.OpenUI<PopupToastmessage>(toast => toast.Show("", Localized("str_toast_notenough_gem")));
    }

    /// <summary>
    /// Double-bonus purchases left for a gem pack. A pack owned before its counter existed counts as
    /// bought once. The answer goes to 0 or below once the purchases reach the limit.
    /// </summary>
    public static int GetShopCashPromotionCount(string pid, int maxCount)
    {
        int count = Data.GetRecordCount(Config.RecordCountKeys.BuyInAppCash, pid);
        if (count == 0 && Data.BuyInappIds.Contains(pid))
        {
            Data.AddRecordCount(Config.RecordCountKeys.BuyInAppCash, 1, pid);
            return maxCount - 1;
        }
        return maxCount - count;
    }

    // ---- fixed answers ----

    public static bool CheckCashPromotion() => false;

    public static bool ContentsOpenCheck(Config.ContentsOpenType opentype, bool checkMain = false) => false;

    public static bool ShopContentsOpenConvert(int boxidx) => false;

    public static bool IsInterAdPage() => false;

    /// <summary>Each reward kind of a card box with the count at the same position.</summary>
    public static Dictionary<int, int> GetFixedGachaList(int shopBoxIdx)
    {
        var map = new Dictionary<int, int>();
        var row = Tables.Instance?.GetTable<CardBox>()?.GetData(shopBoxIdx);
        if (row is null) return map;
        int n = Math.Min(row.reward_type.Count, row.reward_type_count.Count);
        for (int i = 0; i < n; i++) map[row.reward_type[i]] = row.reward_type_count[i];
        return map;
    }

    private static void Warn(string message)
    {
        if (Runtime.IsRunning) Runtime.Log.Warning(message);
    }
}
