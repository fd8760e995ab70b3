using System.Numerics;
using OfficeGame.Engine;
using R3;

namespace Varnel;

/// <summary>
/// The three rewarded-ad offers of the office: money after a cool-down (a visitor brings it), company
/// experience inside a daily window, and the end of the night. Each offer's visibility is an
/// observable status the HUD, the VIP car and the visitors follow; the popups ask here for the ad
/// and for a withdrawal.
/// </summary>
public sealed class AdSupplySystem
{
    public enum AdsupplyType { Money = 0, Exp = 1 }
    public enum Status { Hide = 0, Show = 1 }
    /// <summary>Which screen opened the money offer.</summary>
    public enum ShowType { HUD = 0, VIP = 1 }

    /// <summary>From this second of the day (23:00) the night may be skipped.</summary>
    public const int NIGHT_SKIP_FROM_SECOND = 82800;

    public int supply_ad_appear_cooltime;
    public int supply_ad_money_increment;
    public int supply_ad_add_money;
    public int dayskip_ad_offtime;
    public int exp_ad_start_time;
    public int exp_ad_end_time;
    public int exp_ad_cooltime;

    /// <summary>The money offer shows or hides.</summary>
    public ReactiveProperty<Status> AdSupplyProperty { get; } = new(Status.Hide);

    /// <summary>Seconds left until the next money offer; -1 while one shows.</summary>
    public ReactiveProperty<int> RemainTimeProperty { get; } = new(0);

    /// <summary>The night-skip offer shows or hides.</summary>
    public ReactiveProperty<Status> NightSkipProperty { get; } = new(Status.Hide);

    /// <summary>The company-experience offer shows or hides.</summary>
    public ReactiveProperty<Status> ExpSupplyProperty { get; } = new(Status.Hide);

    /// <summary>The money offer is unlocked.</summary>
    public bool bPossible;

    /// <summary>The experience offer is unlocked.</summary>
    public bool bExpAdsPossible;

    /// <summary>Some running tenant below its maximum level still lacks experience: the experience offer makes sense.</summary>
    public bool haveNotMaxLvCompany;

    /// <summary>The earliest time of the next experience offer; the zero date means at once. Not saved.</summary>
    public DateTime NextExpAdsTime;

    /// <summary>What the current money offer pays; none once paid.</summary>
    public Config.RewardItemData? AdSupplyReward;

    /// <summary>The company the experience offer targets; -1 for none.</summary>
    public int ExpUpCompany { get; set; } = -1;

    /// <summary>The money-offer popup is open: the countdown stands still.</summary>
    public bool AdsupplyShowPopup;

    /// <summary>The night skip is running; the resume leaves the day clock alone meanwhile.</summary>
    public bool OnSkipNight { get; set; }

    private static GameRoot Root => GameRoot.Instance;
    private static UserDataSystem Data => Root.UserData;

    // The offer's own dice, so picking a target leaves the game's shared random sequence alone.
    private readonly Random _pick = new();

    private static int Value(string key) => Tables.Instance?.GetTable<Define>()?.GetData(key)?.value ?? 0;

    /// <summary>Reads the tuning, registers the morning end of the night offer with the day clock and sets the offers up.</summary>
    public void Init()
    {
        supply_ad_appear_cooltime = Value("supply_ad_appear_cooltime");
        supply_ad_money_increment = Value("supply_ad_money_increment");
        supply_ad_add_money = Value("supply_ad_add_money");
        dayskip_ad_offtime = Value("dayskip_ad_offtime") * 3600;
        exp_ad_start_time = Value("exp_ad_start_time") * 3600;
        exp_ad_end_time = Value("exp_ad_end_time") * 3600;
        exp_ad_cooltime = Value("exp_ad_cooltime");
        SubscribeDayClock();
        Create();
    }

    /// <summary>
    /// The night offer ends at the morning hour through the day clock. Starting the clock of a new
    /// game empties its callbacks, so the clock's start registers this again.
    /// </summary>
    public void SubscribeDayClock() => Root.DaySystem.Subscribe(dayskip_ad_offtime, UpdateDaySkipStatus);

    /// <summary>The three offers from the unlocks and the saved time of the next money offer.</summary>
    public void Create()
    {
        UpdateDaySkipStatus();
        var contents = Root.ContentsOpenSystem;
        if (!contents.isContentsOpen(Config.ContentsOpenType.exp_ad))
        {
            ExpSupplyProperty.Value = Status.Hide;
            bExpAdsPossible = false;
            contents.Subscribe(Config.ContentsOpenType.exp_ad, () =>
            {
                CheckMaxLevelCompany();
                bExpAdsPossible = true;
            });
        }
        else
        {
            CheckMaxLevelCompany();
            bExpAdsPossible = true;
        }

        bPossible = contents.isContentsOpen(Config.ContentsOpenType.supply_ad);
        if (!bPossible)
        {
            contents.Subscribe(Config.ContentsOpenType.supply_ad, () =>
            {
                // Unlocked in play: the explanation waits until the player's screens are closed.
                if (!Root.InGameSystem.inInitPopups) Root.TutorialSystem.StartTutorialWhenFree(TutorialSystem.Tuto_Adsupply);
                bPossible = true;
            });
        }
        if (!bPossible || Data.CurMode is not { } mode) return;

        var now = TimeSystem.GetCurTime();
        var next = mode.NextAdsupplyTime;
        if (next == default)
        {
            mode.NextAdsupplyTime = now.AddSeconds(supply_ad_appear_cooltime);
            RemainTimeProperty.Value = supply_ad_appear_cooltime;
            AdSupplyProperty.Value = Status.Hide;
            Data.Save(false);
        }
        else if (next > now)
        {
            RemainTimeProperty.Value = (int)Math.Min(int.MaxValue, Math.Truncate((next - now).TotalSeconds));
            AdSupplyProperty.Value = Status.Hide;
        }
        else
        {
            MakeReward();
            RemainTimeProperty.Value = -1;
            AdSupplyProperty.Value = Status.Show;
        }
    }

    // ---- the money offer ----

    /// <summary>The rent of one payout period times the multiplier, plus the fixed sum.</summary>
    public BigInteger MoneyAmount() =>
        Root.RentalFeeSystem.RentalFeeValue.Value * supply_ad_money_increment + supply_ad_add_money;

    private void MakeReward() =>
        AdSupplyReward = new Config.RewardItemData((int)Config.RewardType.Currency, (int)Config.CurrencyID.Money, MoneyAmount());

    /// <summary>The money reward again with the rent of now.</summary>
    public void RefreshReward()
    {
        if (AdSupplyReward is { } reward && reward.rewardIdx == (int)Config.CurrencyID.Money) reward.rewardValue = MoneyAmount();
    }

    /// <summary>
    /// One second of the money countdown. It is a counter, not a clock: it stands while the offer is
    /// locked, while the ad-supply tutorial has not been through, while the popup is open and while
    /// the offer shows; the saved next time is left alone, so a restart counts from it again.
    /// </summary>
    public void UpdateAdsMoneyOneSeconds()
    {
        if (!bPossible) return;
        var tutorial = Root.TutorialSystem;
        if (!tutorial.IsClearTuto(TutorialSystem.Tuto_Adsupply) || tutorial.IsActive(TutorialSystem.Tuto_Adsupply)) return;
        if (AdsupplyShowPopup || AdSupplyProperty.Value == Status.Show) return;
        RemainTimeProperty.Value--;
        if (RemainTimeProperty.Value > 0) return;
        MakeReward();
        AdSupplyProperty.Value = Status.Show;
    }

    /// <summary>
    /// Pays the money offer after a rewarded ad (at once during the ad-supply tutorial);
    /// <paramref name="Cb"/> gets the reward type, index and the amount that fits under the money cap.
    /// </summary>
    public void ShowAd(ShowType type, Action<int, int, BigInteger>? Cb)
    {
        if (AdSupplyProperty.Value != Status.Show) return;
        if (Root.TutorialSystem.IsActive(TutorialSystem.Tuto_Adsupply))
        {
            PayMoney(Cb);
            return;
        }
        Root.PluginSystem.ADProp.ShowRewardAD(ZvMaxProp.AdRewardType.AdSupply, earned =>
        {
            if (earned) PayMoney(Cb);
        });
    }

    private void PayMoney(Action<int, int, BigInteger>? Cb)
    {
        var reward = AdSupplyReward ?? new Config.RewardItemData((int)Config.RewardType.Currency, (int)Config.CurrencyID.Money, MoneyAmount());
        var amount = reward.rewardValue;
        if (reward.rewardType == (int)Config.RewardType.Currency && reward.rewardIdx == (int)Config.CurrencyID.Money
            && Data.CurMode is { } mode)
        {
            var cap = MoneyCap();
            if (mode.Money.Value + amount >= cap) amount = BigInteger.Max(0, cap - mode.Money.Value);
        }
        Cb?.Invoke(reward.rewardType, reward.rewardIdx, amount);
        RestartCountdown();
        Data.AddRecordCount(Config.RecordCountKeys.AdsupplyAdWatch, 1);
        Root.MissionSystem.UpdateMission(MissionSystem.MissionType.AdsupplyView);
        Root.DailyQuestSystem.AddQuest(DailyQuestSystem.QuestType.AdsupplyView);
        AdSupplyReward = null;
    }

    /// <summary>The money bank's cap, worked out as a money grant works it out.</summary>
    public static BigInteger MoneyCap()
    {
        var phone = Data.PhoneData;
        if (phone.LimitMoney == 0) phone.CalcLimitMoney();
        return phone.LimitMoney;
    }

    private void RestartCountdown()
    {
        if (Data.CurMode is { } mode) mode.NextAdsupplyTime = TimeSystem.GetCurTime().AddSeconds(supply_ad_appear_cooltime);
        RemainTimeProperty.Value = supply_ad_appear_cooltime;
        AdSupplyProperty.Value = Status.Hide;
    }

    /// <summary>The player turned the money offer down: the cool-down starts again.</summary>
    public void CancelSupply() => RestartCountdown();

    /// <summary>A money offer at once, for the ad-supply tutorial.</summary>
    public void SetDirectMoneySupply()
    {
        MakeReward();
        if (Data.CurMode is { } mode) mode.NextAdsupplyTime = TimeSystem.GetCurTime();
        AdSupplyProperty.Value = Status.Show;
    }

    /// <summary>Starts the ad-supply tutorial; a cleared one only runs the tutorial end action.</summary>
    public void StartTutorial() => Root.TutorialSystem.StartTutorial(TutorialSystem.Tuto_Adsupply, false);

    // ---- the experience offer ----

    /// <summary>The company indices of the offices that can take the experience offer, in the stage's order.</summary>
    public List<int> EligibleCompanies()
    {
        var list = new List<int>();
        if (Data.CurMode is not { } mode) return list;
        var now = TimeSystem.GetCurTime();
        var stage = mode.StageData;
        foreach (var office in stage.Offices.Values)
        {
            int idx = office.CompanyIdx.Value;
            if (idx < 0 || office.CompanyEndTime <= now) continue;
            var company = stage.Companies.Find(c => c.Idx == idx);
            if (company is null || company.LevelProperty.Value >= company.MaxLevel || company.IsEnableMaxLevelUp()) continue;
            list.Add(idx);
        }
        return list;
    }

    public void CheckMaxLevelCompany()
    {
        if (Data.CurMode is null) return;
        haveNotMaxLvCompany = EligibleCompanies().Count > 0;
    }

    /// <summary>Whether a second of the day lies in the experience window; it may wrap past midnight, and equal ends never open.</summary>
    public bool InExpWindow(float dayTime)
    {
        int start = exp_ad_start_time, end = exp_ad_end_time;
        if (start < end) return dayTime >= start && dayTime <= end;
        if (start > end) return dayTime >= start || dayTime <= end;
        return false;
    }

    /// <summary>One second of the experience offer: shown in its window for a company that can still grow, after its cool-down.</summary>
    public void UpdateAdsExpOneSeconds()
    {
        if (!bExpAdsPossible) return;
        if (!InExpWindow(Root.DaySystem.DayTime))
        {
            if (ExpSupplyProperty.Value == Status.Show) ExpSupplyProperty.Value = Status.Hide;
            NextExpAdsTime = default;
            return;
        }
        if (ExpSupplyProperty.Value == Status.Show) return;
        var now = TimeSystem.GetCurTime();
        if (NextExpAdsTime != default && now < NextExpAdsTime) return;
        if (haveNotMaxLvCompany && SetExpUpCompany())
        {
            ExpSupplyProperty.Value = Status.Show;
            return;
        }
        NextExpAdsTime = now.AddSeconds(exp_ad_cooltime);
    }

    // A target picked earlier and neither paid nor withdrawn stays the target.
    private bool SetExpUpCompany()
    {
        if (ExpUpCompany <= 0)
        {
            var list = EligibleCompanies();
            if (list.Count == 0) return false;
            ExpUpCompany = list[_pick.Next(0, list.Count)];
        }
        return true;
    }

    /// <summary>Pays <paramref name="exp"/> to the company after a rewarded ad, then runs <paramref name="cb"/>.</summary>
    public void ShowExpAd(int company, BigInteger exp, Action? cb)
    {
        Root.PluginSystem.ADProp.ShowRewardAD(ZvMaxProp.AdRewardType.ExpAdSupply, earned =>
        {
            if (!earned) return;
            ExpUpCompany = -1;
            NextExpAdsTime = TimeSystem.GetCurTime().AddSeconds(exp_ad_cooltime);
            ExpSupplyProperty.Value = Status.Hide;
            // A company that left meanwhile gets nothing; the offer is used up all the same.
            if (Data.CurMode?.StageData.Companies.Find(c => c.Idx == company) is { } data) data.ExpProperty.Value += exp;
            cb?.Invoke();
            Data.Save(false);
        });
    }

    /// <summary>Withdraws the experience offer; the next one waits for the cool-down.</summary>
    public void SkipExpAd()
    {
        ExpUpCompany = -1;
        NextExpAdsTime = TimeSystem.GetCurTime().AddSeconds(exp_ad_cooltime);
        ExpSupplyProperty.Value = Status.Hide;
    }

    // ---- the night skip ----

    /// <summary>
    /// Shows the night-skip offer before the morning hour or after 23:00. Only called at its moments
    /// (the morning hour, the evening bus leaving, a resume, a set-up, a skip), so the offer appears
    /// with the bus, not on the stroke of the hour.
    /// </summary>
    public void UpdateDaySkipStatus()
    {
        float dayTime = Root.DaySystem.DayTime;
        // Before the first set-up the hour comes straight from the tuning.
        int morning = dayskip_ad_offtime > 0 ? dayskip_ad_offtime : Value("dayskip_ad_offtime") * 3600;
        bool night = dayTime < morning || dayTime > NIGHT_SKIP_FROM_SECOND;
        NightSkipProperty.Value = night ? Status.Show : Status.Hide;
    }

    /// <summary>Ends the night: everyone off the stage, the bus back, rooms reset, the clock to 08:00.</summary>
    public void SkipNight()
    {
        if (Root.DaySystem.isWorkTime())
        {
            UpdateDaySkipStatus();
            return;
        }
        if (NightSkipProperty.Value == Status.Hide) return;
        if (Root.InGameSystem.GetInGame<InGameOffice>() is { } office)
        {
            office.ReturnAllEmployee();
            office.ReturnBus();
            if (office.Stage is { } stage)
            {
                stage.AllResetRepairingRoom();
                stage.AllResetInUseRoom();
            }
        }
        Root.DaySystem.SkipNight();
        NightSkipProperty.Value = Status.Hide;
        Data.Save(false);
    }
}
