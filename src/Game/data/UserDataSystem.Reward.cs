using System.Numerics;
using OfficeGame.Engine;

namespace Varnel;

// Grants and payments: every reward and nearly every price goes through SetReward.
public sealed partial class UserDataSystem
{
    /// <summary>
    /// Applies a reward triple to the state; a price is the same triple with a negative amount. Never
    /// refuses: callers check prices first. hudRefresh false leaves the HUD mirrors to a fly effect;
    /// limitignore lets bought money pass the money-bank cap.
    /// </summary>
    public void SetReward(int rewardType, int rewardIdx, BigInteger rewardCnt, bool hudRefresh = true, bool limitignore = false)
    {
        switch ((Config.RewardType)rewardType)
        {
            case Config.RewardType.Currency:
                GrantCurrency(rewardIdx, rewardCnt, limitignore);
                Save(false);
                break;
            case Config.RewardType.CompanyExp:
                // The companies' experience write-back asks for the save.
                GrantCompanyExp(rewardCnt);
                break;
            case Config.RewardType.Item:
                GrantItem(rewardIdx, rewardCnt);
                Save(false);
                break;
            case Config.RewardType.Plant:
                GameRoot.Instance.PlantSystem.AddPlant(rewardIdx);
                break;
            case Config.RewardType.NoAds:
                ProjectUtility.SetNoAds();
                break;
        }
        // The index goes through as the currency id whatever the type.
        if (hudRefresh) SyncHUDCurrency(rewardIdx);
    }

    private void GrantCurrency(int currency, BigInteger amount, bool limitignore)
    {
        switch ((Config.CurrencyID)currency)
        {
            case Config.CurrencyID.Money:
                if (CurMode is { } mode) mode.Money.Value = CappedMoney(mode.Money.Value, amount, limitignore);
                break;
            case Config.CurrencyID.Cash:
                Cash.Value = AddCapped(Cash.Value, amount, CappedCount.Gems);
                break;
            case Config.CurrencyID.Power:
                if (CurMode is not { } powered) break;
                powered.Power.Value = AddCapped(powered.Power.Value, amount, CappedCount.Power);
                if (amount < 0 && powered.Power.Value <= 0)
                {
                    powered.Power.Value = 0;
                    GameRoot.Instance.ElectricWorkSystem.SetRoomsRepairState();
                }
                break;
            case Config.CurrencyID.Point:
                Point.Value = AddCapped(Point.Value, amount, CappedCount.Points);
                break;
        }
    }

    private BigInteger CappedMoney(BigInteger current, BigInteger amount, bool limitignore)
    {
        if (PhoneData.LimitMoney == 0) PhoneData.CalcLimitMoney();
        var cap = PhoneData.LimitMoney;
        var sum = current + amount;
        if (limitignore) return sum;
        if (sum >= cap && amount > 0)
            // Money already above the cap (from an uncapped grant) stays where it is.
            return current < cap ? cap : current;
        return sum;
    }

    /// <summary>
    /// Shares company experience evenly among the tenants whose contract is still running. Only those
    /// count in the share, so a tenant whose contract ran out does not swallow part of the grant.
    /// </summary>
    private void GrantCompanyExp(BigInteger amount)
    {
        if (CurMode is not { } mode) return;
        var stage = mode.StageData;
        var now = TimeSystem.GetCurTime();
        var receivers = new List<CompanyData>();
        foreach (var office in stage.Offices.Values)
        {
            int tenant = office.CompanyIdx.Value;
            if (tenant <= 0 || office.CompanyEndTime <= now) continue;
            var company = stage.Companies.Find(c => c.Idx == tenant);
            if (company is not null) receivers.Add(company);
        }
        if (receivers.Count == 0) return;
        var share = BigInteger.Divide(amount, receivers.Count);
        foreach (var company in receivers) company.ExpProperty.Value += share;
    }

    private void GrantItem(int itemIdx, BigInteger amount)
    {
        var owned = ItemData.Find(i => i.ItemIdx == itemIdx);
        if (owned is not null) owned.CountProperty.Value = Math.Max(0, AddCapped(owned.CountProperty.Value, amount, CappedCount.Items));
        else if (amount > 0) ItemData.Add(new ItemData(itemIdx, AddCapped(0, amount, CappedCount.Items)));
    }

    /// <summary>Copies real values into the HUD mirrors: -1 (any negative) all three, 1 money, 2 gems, 3 power.</summary>
    public void SyncHUDCurrency(int currencyID)
    {
        bool all = currencyID < 0;
        if ((all || currencyID == (int)Config.CurrencyID.Money) && CurMode is { } m) HUDMoney.Value = m.Money.Value;
        if (all || currencyID == (int)Config.CurrencyID.Cash) HUDCash.Value = Cash.Value;
        if ((all || currencyID == (int)Config.CurrencyID.Power) && CurMode is { } p) HUDPower.Value = p.Power.Value;
    }

    /// <summary>One deposit into the piggy bank, up to its level's capacity. Asks for no save.</summary>
    public void AddPiggyCash()
    {
        var row = Tables.Instance?.GetTable<CatBankInfo>()?.GetData(ShopData.PiggyLevel);
        if (row is null || ShopData.PiggyValue >= row.max_gem_count) return;
        // Summed in 64 bits: the bank's capacity, not the counter's width, is where a deposit stops.
        ShopData.PiggyValue = (int)Math.Min((long)ShopData.PiggyValue + row.get_gem_count, row.max_gem_count);
    }

    /// <summary>Forgets the event state and the event mode record.</summary>
    public void RemoveEventData()
    {
        bool eventCurrent = ReferenceEquals(CurMode, eventData);
        userEventData = new EventData();
        eventData = new UserDataEvent();
        // Keep the current pointer off the record just dropped.
        if (eventCurrent) CurMode = eventData;
        Save(false);
    }

    /// <summary>The 32-bit counters a grant can fill, each told to the player once a run when a grant is cut at its top.</summary>
    public enum CappedCount { Gems, Power, Points, Items, QuestPoints }

    private readonly HashSet<CappedCount> _cappedTold = new();

    /// <summary>
    /// A 32-bit counter plus a signed amount, never wrapped: a sum past the counter's range stops at its
    /// end. A gain cut at the top is logged, and told to the player (with what was lost) the first time in a run (a price is checked by its caller).
    /// </summary>
    public int AddCapped(int current, BigInteger amount, CappedCount what)
    {
        var sum = current + amount;
        if (sum < int.MinValue) return int.MinValue;
        if (sum <= int.MaxValue) return (int)sum;
        var lost = sum - int.MaxValue;
        if (Runtime.IsRunning) Runtime.Log.Warning($"A grant of {amount} {what} stops at the most the save holds, {int.MaxValue}; {lost} not added.");
        if (_cappedTold.Add(what))
            _saveMessages.Add(new SaveNotice(CappedTextKeys[what], ProjectUtility.GetThousandCommaText(int.MaxValue), ProjectUtility.GetThousandCommaText(lost)));
        return int.MaxValue;
    }

    public static readonly IReadOnlyDictionary<CappedCount, string> CappedTextKeys = new Dictionary<CappedCount, string>
    {
        [CappedCount.Gems] = "str_popup_capped_gems",
        [CappedCount.Power] = "str_popup_capped_power",
        [CappedCount.Points] = "str_popup_capped_points",
        [CappedCount.Items] = "str_popup_capped_items",
        [CappedCount.QuestPoints] = "str_popup_capped_quest_points",
    };
}
