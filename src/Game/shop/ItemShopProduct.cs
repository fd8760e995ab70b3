using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using R3;

namespace Varnel;

/// <summary>
/// One good of the shop: its picture, what it gives and one of three prices: the store's price, a
/// price in gems, or free again after a cool-down. Money and company experience are seconds of the
/// current income: the cell shows what they earn now, and a purchase works the amount out again
/// when it grants. A good bought in the store gives its design value as it stands.
/// </summary>
public class ItemShopProduct : Behaviour
{
    public enum PriceType { Purchase = 1, Cash = 2, Free = 3 }

    // Index ranges of the goods, for the kind of gem spending reported.
    public const int MONEY_FIRST = 4000, EXP_FIRST = 5000, TONIC_FIRST = 6000, RANGE = 1000;

    public int TableIdx;
    public Text? Title;
    public Image? Picture;
    public Image? RewardIcon;
    public Text? RewardCount;
    public Text? PromotionCount;
    public List<SceneObject> PromotionObjs = new();
    public Button? PurchaseBtn;
    public Text? PurchaseText;
    public Button? CashBtn;
    public Text? CashText;
    public Button? FreeBtn;
    public SceneObject? FreeRoot;
    public Text? CoolTimeText;
    public SceneObject? CoolTimeObj;

    public PriceType Price { get; private set; }
    public ShopGoodsData? Row { get; private set; }

    private readonly CompositeDisposable disposables = new();

    private static GameRoot Root => GameRoot.Instance;

    protected override void Awake()
    {
        FreeBtn?.OnClick.AddListener(OnClickFree);
        CashBtn?.OnClick.AddListener(OnClickCash);
        PurchaseBtn?.OnClick.AddListener(OnClickPurchase);
    }

    /// <summary>What a good gives now: money and company experience as the income of its seconds.</summary>
    public static BigInteger Amount(ShopGoodsData row) => (row.reward_type, row.reward_idx) switch
    {
        ((int)Config.RewardType.Currency, (int)Config.CurrencyID.Money) => ProjectUtility.GetOfflineValue(row.reward_value),
        ((int)Config.RewardType.CompanyExp, _) => ProjectUtility.GetOfflineExpValue(row.reward_value),
        _ => row.reward_value,
    };

    /// <summary>Purchases left at double the goods; 0 or less for none.</summary>
    public static int PromotionLeft(ShopGoodsData row) =>
        string.IsNullOrEmpty(row.product_id) ? 0 : ProjectUtility.GetShopCashPromotionCount(row.product_id, row.double_chance_count);

    public void Set()
    {
        disposables.Clear();
        if (Tables.Instance?.GetTable<ShopGoods>()?.GetData(TableIdx) is not { } row) return;
        Row = row;
        var amount = Amount(row);
        if (Title is not null)
            Title.Value = row.name.Length > 0 ? ProjectUtility.Localized(row.name) : ProjectUtility.GetThousandCommaText(amount);
        Price = (PriceType)row.cost_type;
        ScreenParts.Show(FreeRoot ?? FreeBtn?.SceneObject, Price == PriceType.Free);
        ScreenParts.Show(CashBtn, Price == PriceType.Cash);
        ScreenParts.Show(PurchaseBtn, Price == PriceType.Purchase);
        if (Price != PriceType.Free) ScreenParts.Show(CoolTimeObj, false);

        int promotion = PromotionLeft(row);
        if (PromotionCount is not null) PromotionCount.Value = ProjectUtility.GetThousandCommaText(amount * 2);
        foreach (var obj in PromotionObjs) ScreenParts.Show(obj, promotion > 0);

        ScreenKit.SetSprite(RewardIcon, ProjectUtility.GetRewardIconImg((Config.RewardType)row.reward_type, row.reward_idx));
        ScreenKit.SetSprite(Picture, Config.Instance?.GetDynamicShop(row.img));
        if (RewardCount is not null) RewardCount.Value = ProjectUtility.GetThousandCommaText(amount);

        switch (Price)
        {
            case PriceType.Purchase:
                // The store alone knows the price: nothing is shown until it does.
                if (PurchaseText is not null)
                    PurchaseText.Value = Root.InAppPurchaseManager?.GetProduct(row.product_id)?.LocalizedPriceString ?? "";
                break;
            case PriceType.Cash:
                if (CashText is not null) CashText.Value = ScreenParts.Digits(row.cost_value);
                break;
            case PriceType.Free:
                if (Root.ShopSystem.FreeItemTimes.TryGetValue(row.idx, out var timer))
                    timer.Subscribe(ShowCoolTime).AddTo(disposables);
                else ShowCoolTime(-1);
                break;
        }
    }

    private void ShowCoolTime(int seconds)
    {
        bool ready = seconds <= 0;
        ScreenParts.Show(FreeRoot ?? FreeBtn?.SceneObject, ready);
        ScreenParts.Show(CoolTimeObj, !ready);
        if (!ready && CoolTimeText is not null) CoolTimeText.Value = ProjectUtility.GetTimeStringFormattingShort(seconds);
        if (FreeBtn is not null) FreeBtn.Interactable = ready;
    }

    // ---- buttons ----

    public void OnClickFree()
    {
        if (Row is not { } row || Price != PriceType.Free) return;
        // A tap that came in with the cool-down running takes nothing.
        if (Root.ShopSystem.FreeItemTimes.TryGetValue(row.idx, out var timer) && timer.Value > 0) return;
        var amount = Amount(row);
        Root.ShopSystem.GetFreeItem(row.idx, null);
        // The flight grants on its way, and a money gain stops at the money limit.
        ProjectUtility.PlayGoodsEffect(Vector3.Zero, row.reward_type, row.reward_idx, amount, isCenterStart: true, reward: true);
        SoundPlayer.Instance?.PlaySound("effect_reward_popup");
    }

    public void OnClickCash()
    {
        if (Row is not { } row || Price != PriceType.Cash) return;
        var data = Root.UserData;
        if (data.Cash.Value < row.cost_value)
        {
            Toast("str_toast_insufficient");
            return;
        }
        var kind = ZvAnalyticsProp.LogCostCashType.ShopMoney;
        if (InRange(row.idx, EXP_FIRST))
        {
            kind = ZvAnalyticsProp.LogCostCashType.ShopExp;
            // Experience goes to the tenants: with none there is nothing to give it to.
            if (data.CurMode?.StageData.Offices.Values.All(o => o.CompanyIdx.Value <= 0) ?? true)
            {
                Toast("str_roulette_alarm");
                return;
            }
        }
        else if (InRange(row.idx, TONIC_FIRST)) kind = ZvAnalyticsProp.LogCostCashType.ShopTonic;
        ProjectUtility.ConsumeCashLog(row.cost_value, kind);
        Root.DailyQuestSystem.AddQuest(DailyQuestSystem.QuestType.AnyProductPurchase);
        data.SetReward((int)Config.RewardType.Currency, (int)Config.CurrencyID.Cash, -row.cost_value, true, false);
        var amount = Amount(row);
        // Bought goods pass the money limit.
        data.SetReward(row.reward_type, row.reward_idx, amount, true, true);
        if (row.reward_type is (int)Config.RewardType.CompanyExp or (int)Config.RewardType.Item)
            Root.UISystem.OpenUI<PageReward>(page => page.ShowShopReward(row.idx));
        else
            ProjectUtility.PlayGoodsEffect(Vector3.Zero, row.reward_type, row.reward_idx, amount, isCenterStart: true, reward: false);
    }

    public void OnClickPurchase()
    {
        if (Row is not { } row || Price != PriceType.Purchase) return;
        // Decided before buying: the purchase is what ends a bonus.
        bool promotion = PromotionLeft(row) > 0;
        Root.ShopSystem.InappPurchase(row.product_id, row.idx, () => OnPurchased(row, promotion));
    }

    private void OnPurchased(ShopGoodsData row, bool promotion)
    {
        var data = Root.UserData;
        BigInteger amount = promotion ? (BigInteger)row.reward_value * 2 : row.reward_value;
        ProjectUtility.PlayGoodsEffect(Vector3.Zero, row.reward_type, row.reward_idx, amount, isCenterStart: true, reward: true);
        Root.DailyQuestSystem.AddQuest(DailyQuestSystem.QuestType.AnyProductPurchase);
        data.AddRecordCount(Config.RecordCountKeys.BuyInAppCash, 1, row.product_id);
        if (!promotion) return;
        ZvAnalyticsProp.AllEvent(Root.PluginSystem.AnalyticsType, "m_purchase_gembonus",
            new ZvParameter("stage", data.CurMode?.StageData.StageIdx ?? 0),
            new ZvParameter("lv", data.Level.Value),
            new ZvParameter("idx", row.idx),
            new ZvParameter("count", data.GetRecordCount(Config.RecordCountKeys.BuyInAppCash, row.product_id)));
        if (!IsDestroyed) Set();
    }

    private static bool InRange(int idx, int first) => idx >= first && idx < first + RANGE;

    private static void Toast(string key) => Root.UISystem.OpenUI<PopupToastmessage>(toast => toast.SetText(key));

    protected override void OnDisable() => disposables.Clear();

    protected override void OnDestroy() => disposables.Dispose();
}
