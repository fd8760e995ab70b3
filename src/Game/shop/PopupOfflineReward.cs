using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>
/// What the tower earned while the game was away: the time away against the longest time that
/// counts, the sum cut to the stage's limit, and three ways out: take it, take it three times over
/// after a rewarded ad, or leave it for later. Taking it empties the pile; later keeps it.
/// </summary>
[UIPath("UI/Popup/PopupOfflineReward")]
public class PopupOfflineReward : UIBase
{
    public Slider? TimeProgress;
    public Text? RewardCount;
    public Text? OfflineTime;
    public Text? MaxOfflineTime;
    public SceneObject? MaxObj;
    public Button? GetBtn;
    public Button? Get3XBtn;
    public Button? LaterBtn;
    /// <summary>Three times the sum, under the ad button's caption.</summary>
    public Text? Reward3XCount;

    /// <summary>The sum on offer, filled when the popup shows.</summary>
    public System.Numerics.BigInteger Reward;

    // Set by the first take, so a second tap while the popup hides cannot pay again.
    private bool _taken;

    private static GameRoot Root => GameRoot.Instance;

    public override void OnCreate()
    {
        base.OnCreate();
        GetBtn?.OnClick.AddListener(OnClickGetReward);
        Get3XBtn?.OnClick.AddListener(OnClickGet3XReward);
        LaterBtn?.OnClick.AddListener(() => Hide());
    }

    public override void OnShowBefore()
    {
        base.OnShowBefore();
        _taken = false;
        foreach (var text in SceneObject.GetComponentsInChildren<LocalizeString>(true)) text.RefreshText();
        Fill();
    }

    /// <summary>The texts, the bar and the sum from the pending pile of the current mode.</summary>
    public void Fill()
    {
        var offline = Root.UserData.CurMode?.OfflineData;
        int away = Math.Max(0, offline?.TotalOfflineTime ?? 0);
        int longest = LongestTime();
        if (MaxOfflineTime is not null) MaxOfflineTime.Value = ProjectUtility.GetTimeStringFormattingLong(longest, ':');
        if (OfflineTime is not null) OfflineTime.Value = ProjectUtility.GetTimeStringFormattingLong(away, ':');
        TimeProgress?.SetValueWithoutNotify(longest > 0 ? Math.Clamp((float)away / longest, 0f, 1f) : 1f);

        Reward = offline?.TotalOfflineReward ?? 0;
        bool capped = StageCap() is { } cap && Reward >= cap;
        if (capped) Reward = StageCap()!.Value;
        if (MaxObj is not null && MaxObj.ActiveSelf != capped) MaxObj.SetActive(capped);
        if (RewardCount is not null) RewardCount.Value = ProjectUtility.GetThousandCommaText(Reward);
        if (Reward3XCount is not null) Reward3XCount.Value = "+" + ProjectUtility.GetThousandCommaText(Reward * 3);
    }

    /// <summary>"offline_reward_max_time" plus the offline-time ability, in whole seconds.</summary>
    public static int LongestTime()
    {
        int max = Tables.Instance?.GetTable<Define>()?.GetData("offline_reward_max_time")?.value ?? 0;
        long total = max + (long)Root.AbilitySystem.GetAbilityBuffValue(AbilitySystem.AbilityType.OfflineTime);
        return (int)Math.Clamp(total, 0, int.MaxValue);
    }

    /// <summary>The current stage's limit on the pending sum; none when the stage has no stage building.</summary>
    public static System.Numerics.BigInteger? StageCap()
    {
        int stage = Root.UserData.CurMode?.StageData.StageIdx ?? 0;
        var row = Tables.Instance?.GetTable<BuildingInfo>()?.DataList
            .FirstOrDefault(r => r.type == (int)Config.BuildingType.Stage && r.zone == stage);
        return row?.offline_profit_cap;
    }

    public void OnClickGetReward() => GetReward(1);

    /// <summary>A rewarded ad first; only an ad that paid takes the sum three times, otherwise the popup stays.</summary>
    public void OnClickGet3XReward()
    {
        if (_taken) return;
        Root.PluginSystem.ADProp.ShowRewardAD(ZvMaxProp.AdRewardType.Offline_3XReward, earned =>
        {
            if (earned) GetReward(3);
        });
    }

    /// <summary>Pays the sum times <paramref name="multiplier"/>; a sum that would reach the money limit asks first.</summary>
    public void GetReward(int multiplier)
    {
        if (_taken || Root.UserData.CurMode is not { } mode) return;
        var amount = Reward * multiplier;
        var limit = MoneyLimit();
        if (mode.Money.Value + amount >= limit)
        {
            // Money already at the limit takes nothing of the pile: the box says so rather than "near".
            string message = mode.Money.Value >= limit ? "str_warning_popup_desc_full" : "str_warning_popup_desc";
            Root.UISystem.OpenUI<PopupMessageTwoButton>(box => box.Show("str_warning_popup_name", message,
                GetCappedReward, null, "str_get", "str_cancel", true));
            return;
        }
        Take(mode, amount, receiveAll: true);
    }

    /// <summary>Fills the money up to the limit; the rest of the pile is lost.</summary>
    public void GetCappedReward()
    {
        if (_taken || Root.UserData.CurMode is not { } mode) return;
        var room = MoneyLimit() - mode.Money.Value;
        Take(mode, room < 0 ? 0 : room, receiveAll: false);
    }

    // The money bank's cap, worked out the way a money grant works it out.
    private static System.Numerics.BigInteger MoneyLimit()
    {
        var phone = Root.UserData.PhoneData;
        if (phone.LimitMoney == 0) phone.CalcLimitMoney();
        return phone.LimitMoney;
    }

    private void Take(IUserDataMode mode, System.Numerics.BigInteger amount, bool receiveAll)
    {
        _taken = true;
        var offline = mode.OfflineData;
        ProjectUtility.PlayGoodsEffect(ProjectUtility.ScreenCentre(), (int)Config.RewardType.Currency, (int)Config.CurrencyID.Money, amount);
        if (!Root.ShopSystem.NoAds)
            ZvAnalyticsProp.AllEvent(Root.PluginSystem.AnalyticsType, "m_offline_reward",
                new ZvParameter("time", offline.TotalOfflineTime),
                new ZvParameter("stage", mode.StageData.StageIdx),
                new ZvParameter("lv", Root.UserData.Level.Value),
                new ZvParameter("receive_all", receiveAll ? 1 : 0));
        offline.TotalOfflineReward = 0;
        offline.TotalOfflineTime = 0;
        Root.UserData.Save(false);
        Hide();
    }
}
