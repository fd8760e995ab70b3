using System.Numerics;

namespace Varnel;

/// <summary>
/// What each store product gives, looked up in the shop tables by its product id, and granted the
/// way the screen that sells it grants: gem packs, store-priced goods, packages, the special
/// products (ad-free mode, gem pass, piggy banks) and helper products.
/// </summary>
public static class PurchaseGrants
{
    private const int StorePrice = 1;

    private static GameRoot Root => GameRoot.Instance;
    private static UserDataSystem Data => Root.UserData;

    /// <summary>Grants what <paramref name="productId"/> sells; false, granting nothing, for a product no table sells.</summary>
    public static bool Grant(string productId, out string name)
    {
        name = "";
        if (string.IsNullOrEmpty(productId) || Tables.Instance is not { } tables) return false;
        if (tables.GetTable<ShopCurrency>()?.DataList.FirstOrDefault(r => r.product_id == productId) is { } pack)
            GemPack(pack, HasBonus(pack), Root.ShopSystem.curLocation, flyFrom: null);
        else if (tables.GetTable<ShopGoods>()?.DataList.FirstOrDefault(r => r.product_id == productId && r.cost_type == StorePrice) is { } goods)
            StoreGoods(goods);
        else if (tables.GetTable<ShopPackage>()?.DataList.FirstOrDefault(r => r.product_id == productId) is { } package)
            Package(package);
        else if (tables.GetTable<ShopSpecial>()?.DataList.FirstOrDefault(r => r.product_id == productId) is { } special)
        {
            if (!Special(special)) return false;
        }
        else if (tables.GetTable<ShopHelper>()?.DataList.FirstOrDefault(r => r.product_id == productId) is { } helper)
            Data.SetReward(helper.reward_type, helper.reward_idx, 1);
        else
            return false;
        name = NameOf(productId) ?? "";
        return true;
    }

    /// <summary>
    /// The name the shop sells <paramref name="productId"/> under, in the player's language; null for a
    /// product no table sells. The store's purchase sheet shows it too, so both name a good alike.
    /// </summary>
    public static string? NameOf(string productId)
    {
        if (string.IsNullOrEmpty(productId) || Tables.Instance is not { } tables) return null;
        if (tables.GetTable<ShopCurrency>()?.DataList.FirstOrDefault(r => r.product_id == productId) is { } pack)
            return ProjectUtility.Localized(pack.name);
        if (tables.GetTable<ShopGoods>()?.DataList.FirstOrDefault(r => r.product_id == productId && r.cost_type == StorePrice) is { } goods)
            return goods.name.Length > 0 ? ProjectUtility.Localized(goods.name) : ProjectUtility.GetThousandCommaText(goods.reward_value);
        if (tables.GetTable<ShopPackage>()?.DataList.FirstOrDefault(r => r.product_id == productId) is { } package)
            return ProjectUtility.Localized(package.name);
        if (tables.GetTable<ShopSpecial>()?.DataList.FirstOrDefault(r => r.product_id == productId) is { } special)
            return ProjectUtility.Localized(special.title);
        if (tables.GetTable<ShopHelper>()?.DataList.FirstOrDefault(r => r.product_id == productId) is { } helper)
            return ProjectUtility.GetRewardString(helper.reward_type, helper.reward_idx);
        return null;
    }

    /// <summary>
    /// Whether a gem pack's next purchase pays double. Asked before the product is recorded as bought:
    /// a pack recorded without its counter counts as bought once.
    /// </summary>
    public static bool HasBonus(ShopCurrencyData row) => ProjectUtility.GetShopCashPromotionCount(row.product_id, row.double_chance_count) > 0;

    /// <summary>
    /// A gem pack: its gems, doubled when <paramref name="bonus"/>, then one more purchase of the pack
    /// counted; <paramref name="place"/> is reported with the bonus. Flies the gems from a screen point
    /// when one is given.
    /// </summary>
    public static void GemPack(ShopCurrencyData row, bool bonus, ShopSystem.InAppPurchaseLocation place, System.Numerics.Vector3? flyFrom)
    {
        BigInteger gems = bonus ? row.count * 2 : row.count;
        if (flyFrom is { } from)
            ProjectUtility.PlayGoodsEffect(from, (int)Config.RewardType.Currency, (int)Config.CurrencyID.Cash, gems, isCenterStart: false);
        else
            Data.SetReward((int)Config.RewardType.Currency, (int)Config.CurrencyID.Cash, gems, true, true);
        Data.AddRecordCount(Config.RecordCountKeys.BuyInAppCash, 1, row.product_id);
        if (bonus)
            ZvAnalyticsProp.AllEvent(Root.PluginSystem.AnalyticsType, "m_purchase_gembonus",
                new ZvParameter("stage", Data.CurMode?.StageData.StageIdx ?? 0),
                new ZvParameter("idx", row.idx),
                new ZvParameter("place", place.ToString()),
                new ZvParameter("count", Data.GetRecordCount(Config.RecordCountKeys.BuyInAppCash, row.product_id)));
    }

    // A store-priced shop good: its reward value as it stands, doubled while its bonus lasts.
    private static void StoreGoods(ShopGoodsData row)
    {
        bool bonus = ProjectUtility.GetShopCashPromotionCount(row.product_id, row.double_chance_count) > 0;
        BigInteger amount = bonus ? (BigInteger)row.reward_value * 2 : row.reward_value;
        Data.SetReward(row.reward_type, row.reward_idx, amount);
        Root.DailyQuestSystem.AddQuest(DailyQuestSystem.QuestType.AnyProductPurchase);
        Data.AddRecordCount(Config.RecordCountKeys.BuyInAppCash, 1, row.product_id);
        if (bonus)
            ZvAnalyticsProp.AllEvent(Root.PluginSystem.AnalyticsType, "m_purchase_gembonus",
                new ZvParameter("stage", Data.CurMode?.StageData.StageIdx ?? 0),
                new ZvParameter("lv", Data.Level.Value),
                new ZvParameter("idx", row.idx),
                new ZvParameter("count", Data.GetRecordCount(Config.RecordCountKeys.BuyInAppCash, row.product_id)));
    }

    /// <summary>A package's rewards (money and company experience as the income of their seconds, past the money limit), then the purchase on its record.</summary>
    public static void Package(ShopPackageData row)
    {
        int n = Math.Min(row.reward_type.Count, Math.Min(row.reward_idx.Count, row.reward_value.Count));
        for (int i = 0; i < n; i++)
        {
            int type = row.reward_type[i], idx = row.reward_idx[i], value = row.reward_value[i];
            if (type < 0) continue;
            BigInteger amount = (type, idx) switch
            {
                ((int)Config.RewardType.Currency, (int)Config.CurrencyID.Money) => ProjectUtility.GetOfflineValue(value),
                ((int)Config.RewardType.CompanyExp, _) => ProjectUtility.GetOfflineExpValue(value),
                _ => value,
            };
            Data.SetReward(type, idx, amount, true, true);
        }
        Root.DailyQuestSystem.AddQuest(DailyQuestSystem.QuestType.AnyProductPurchase);
        Data.ShopData.Packages.Find(p => p.PackageIdx == row.idx)?.BuyPackage();
    }

    // The ad-free mode, the gem pass, or the piggy bank at its current level.
    private static bool Special(ShopSpecialData row)
    {
        if (HouseDeal.HouseOfProduct(row.product_id) is var house and >= 0)
        {
            if (!Data.WorldmapData.BuildingList.Contains(house)) HouseDeal.Grant(house, true);
            return true;
        }
        switch (row.idx)
        {
            case InAppPurchaseManager.NoAds_PackageIdx:
                ProjectUtility.SetNoAds();
                return true;
            case InAppPurchaseManager.GemPass_PackageIdx:
                Root.ShopSystem.InGemPass = true;
                return true;
        }
        var banks = Tables.Instance?.GetTable<CatBankInfo>();
        var shop = Data.ShopData;
        if (banks?.GetData(shop.PiggyLevel) is not { } bank || bank.shop_special_idx != row.idx) return false;
        Data.SetReward((int)Config.RewardType.Currency, (int)Config.CurrencyID.Cash, shop.PiggyValue, true, true);
        if (banks.GetData(shop.PiggyLevel + 1) is not null) shop.PiggyLevel++;
        shop.PiggyValue = 0;
        Data.Save(false);
        return true;
    }
}
