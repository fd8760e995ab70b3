using System.Numerics;

namespace Varnel;

// The shop's small helpers: the gem-pack purchase, the gem-spending event and the switched-off interstitial page.
public static partial class ProjectUtility
{
    /// <summary>
    /// Buys a gem pack through the store. On success the gems (doubled while the pack's bonus lasts)
    /// fly from <paramref name="effectStartPos"/> and are granted, the pack's purchases are counted,
    /// <paramref name="refreshAction"/> runs when the bonus applied and <paramref name="completeAction"/> last.
    /// A failed or cancelled purchase runs neither.
    /// </summary>
    public static void PurchaseShopCash(int itemIdx, ShopSystem.InAppPurchaseLocation purchaseLocation, Vector3 effectStartPos,
        Action? refreshAction = null, Action? completeAction = null)
    {
        if (Tables.Instance?.GetTable<ShopCurrency>()?.GetData(itemIdx) is not { } row) return;
        var shop = GameRoot.Instance.ShopSystem;
        shop.curLocation = ShopSystem.InAppPurchaseLocation.other;
        // Decided before buying: the purchase records the product, which ends a first-time bonus.
        bool bonus = PurchaseGrants.HasBonus(row);
        shop.InappPurchase(row.product_id, row.idx, () =>
        {
            PurchaseGrants.GemPack(row, bonus, purchaseLocation, effectStartPos);
            if (bonus) refreshAction?.Invoke();
            completeAction?.Invoke();
        });
    }

    /// <summary>The gem-spending event: the gems and what they were spent on.</summary>
    public static void ConsumeCashLog(int gem, int usetype)
    {
        var data = GameRoot.Instance.UserData;
        ZvAnalyticsProp.AllEvent(GameRoot.Instance.PluginSystem.AnalyticsType, "m_use_gem",
            new ZvParameter("stage", data.CurMode?.StageData.StageIdx ?? 0),
            new ZvParameter("lv", data.Level.Value),
            new ZvParameter("usegem", gem),
            new ZvParameter("usetype", usetype));
    }

    public static void ConsumeCashLog(int gem, ZvAnalyticsProp.LogCostCashType usetype) => ConsumeCashLog(gem, (int)usetype);

    /// <summary>Interstitial pages are switched off: nothing is shown and nothing is called back.</summary>
    public static void ShowInterAdPage(ZvMaxProp.AdInterType type, Action? callback) { }
}
