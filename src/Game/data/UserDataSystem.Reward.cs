using System.Numerics;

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
                GrantItem(rewardIdx, ToInt32(rewardCnt));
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
                Cash.Value += ToInt32(amount);
                break;
            case Config.CurrencyID.Power:
                if (CurMode is not { } powered) break;
                powered.Power.Value += ToInt32(amount);
                if (amount < 0 && powered.Power.Value <= 0)
                {
                    powered.Power.Value = 0;
                    GameRoot.Instance.ElectricWorkSystem.SetRoomsRepairState();
                }
                break;
            case Config.CurrencyID.Point:
                Point.Value += ToInt32(amount);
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

    private void GrantItem(int itemIdx, int amount)
    {
        var owned = ItemData.Find(i => i.ItemIdx == itemIdx);
        if (owned is not null) owned.AddCount(amount);
        else if (amount > 0) ItemData.Add(new ItemData(itemIdx, amount));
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
        ShopData.PiggyValue = Math.Min(ShopData.PiggyValue + row.get_gem_count, row.max_gem_count);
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

    // Amounts for gems, power, points and items are 32-bit; an amount beyond that range saturates.
    private static int ToInt32(BigInteger value) =>
        value > int.MaxValue ? int.MaxValue : value < int.MinValue ? int.MinValue : (int)value;
}
