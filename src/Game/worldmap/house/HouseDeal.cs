using System.Numerics;

namespace Varnel;

/// <summary>
/// What a house purchase changes, in one step: ownership, the photo-feed post, the rich points
/// (only what the new house is worth above the best one owned before), the companies that need
/// the house, its analytics event and the save.
/// </summary>
public static class HouseDeal
{
    private static GameRoot Root => GameRoot.Instance;
    private static UserDataSystem Data => Root.UserData;

    /// <summary>The store product of a house; none when it has no product row.</summary>
    public static ShopSpecialData? Product(int house)
    {
        var tables = Tables.Instance;
        if (tables?.GetTable<HouseInfo>()?.GetData(house) is not { product_idx: > 0 } row) return null;
        return tables.GetTable<ShopSpecial>()?.GetData(row.product_idx);
    }

    /// <summary>The house a store product sells; −1 when it sells none.</summary>
    public static int HouseOfProduct(string productId)
    {
        var tables = Tables.Instance;
        if (tables is null) return -1;
        foreach (var row in tables.GetTable<HouseInfo>()?.DataList ?? [])
            if (row.product_idx > 0 && tables.GetTable<ShopSpecial>()?.GetData(row.product_idx)?.product_id == productId) return row.building_idx;
        return -1;
    }

    /// <summary>A house's rich points: its own, plus its bonus once its store product was bought.</summary>
    public static int PointsOf(int house)
    {
        if (Tables.Instance?.GetTable<HouseInfo>()?.GetData(house) is not { } row) return 0;
        bool bought = Product(house) is { product_id.Length: > 0 } p && Data.BuyInappIds.Contains(p.product_id);
        return row.reward_point + (bought ? row.add_point : 0);
    }

    /// <summary>The points of the best house owned now; 0 without one.</summary>
    public static int BestHousePoints()
    {
        int best = ProjectUtility.GetLastHouse();
        return best <= 0 ? 0 : PointsOf(best);
    }

    /// <summary>
    /// Makes the house owned and grants what comes with it. A store purchase adds the house's bonus
    /// points and takes no money. A house worth less than the best one owned grants nothing: the
    /// points never go down by buying.
    /// </summary>
    public static void Grant(int house, bool store)
    {
        var tables = Tables.Instance;
        if (tables?.GetTable<HouseInfo>()?.GetData(house) is not { } row) return;
        int before = BestHousePoints();
        var world = Data.WorldmapData;
        if (!world.BuildingList.Contains(house)) world.BuildingList.Add(house);
        Catstagram.AddPost(CatstaData.TYPE_HOUSE, house);
        if (!store)
        {
            BigInteger cost = tables.GetTable<BuildingInfo>()?.GetData(house)?.need_cost ?? 0;
            Data.SetReward((int)Config.RewardType.Currency, (int)Config.CurrencyID.Money, -cost, true);
        }
        int value = row.reward_point + (store ? row.add_point : 0);
        Data.SetReward((int)Config.RewardType.Currency, (int)Config.CurrencyID.Point, Math.Max(0, value - before), true);
        var stage = Data.CurMode?.StageData;
        ZvAnalyticsProp.AllEvent(ZvAnalyticsProp.AnalyticsType.None, "m_house_buy",
            new ZvParameter("stage", (long)(stage?.StageIdx ?? 0) + 1),
            new ZvParameter("lv", (long)Data.Level.Value),
            new ZvParameter("rich", (long)Data.Point.Value),
            new ZvParameter("idx", (long)house),
            new ZvParameter("buy", store ? 1L : 0L));
        UnlockCompanies(c => c.need_house_idx == house);
        Root.GameNotification.UpdateNotification(GameNotificationSystem.NotificationCategory.EnableBuildingOpen);
        Data.Save(false);
        Root.GameNotification.UpdateNotification(GameNotificationSystem.NotificationCategory.CatstagramReward);
    }

    /// <summary>Adds the companies the rule picks to the current stage's unlocked list, once each, in table order.</summary>
    public static void UnlockCompanies(Func<CompanyInfoData, bool> needs)
    {
        if (Data.CurMode?.StageData is not { } stage) return;
        foreach (var company in Tables.Instance?.GetTable<CompanyInfo>()?.DataList ?? [])
            if (needs(company) && !stage.UnLockCompanyList.Contains(company.idx)) stage.UnLockCompanyList.Add(company.idx);
    }

    /// <summary>
    /// The store's success step: the house comes from the bought product's record, never from what a
    /// screen shows, so a popup reused meanwhile cannot grant another house.
    /// </summary>
    public static bool GrantStorePurchase(string productId)
    {
        int house = HouseOfProduct(productId);
        if (house < 0 || !Data.BuyInappIds.Contains(productId)) return false;
        if (Data.WorldmapData.BuildingList.Contains(house)) return true;
        Grant(house, true);
        return true;
    }
}
