/*
 * Checks what SetReward does to balances, items, plants and company experience, along with the HUD
 * mirrors, the 32-bit limits, the quest points and the piggy deposits. The constructor first loads
 * small tables whose numbers the expected results are worked out from, and some tests add tenants
 * or further tables. A grant then changes Data, Mode or Stage, and the test reads the balance, its
 * HUD copy, the saving flag or the messages waiting for the player. Reading those messages with
 * TakeSaveMessages also empties them, so the order of the calls matters.
 */
using System.Numerics;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Data;

public class RewardTests : StateFixture
{
    /// <summary>
    /// SetReward takes its type and index as plain integers. These are constants because attribute
    /// arguments and case labels accept only compile-time values.
    /// </summary>
    private const int Currency = (int)Config.RewardType.Currency;
    private const int Money = (int)Config.CurrencyID.Money, Cash = (int)Config.CurrencyID.Cash,
        Power = (int)Config.CurrencyID.Power, Point = (int)Config.CurrencyID.Point;

    /// <summary>
    /// Counts the calls made through the RuleLinks hook. It starts at 0 for each case because xunit
    /// builds a new instance each time.
    /// </summary>
    private int rentRecomputes;

    public RewardTests()
    {
        // Plant 7 gives the rent bonus: granting it recomputes the rent.
        RuleLinks.CalculateRentalFee = () => rentRecomputes++;
        // The expected values below depend on these rows: a cap of 1000 at bank level 1 and 5000
        // at level 2, piggy steps of 10 up to 25, office 401 with a type other than offices 1 and
        // 2, and plant 7 needing 100 experience at level 1.
        UseTables(
            Rows<MoneyLimitInfo, MoneyLimitInfoData>(r => r.bank_lv.ToString(),
                new MoneyLimitInfoData { bank_lv = 1, limit_money = 1000 },
                new MoneyLimitInfoData { bank_lv = 2, limit_money = 5000 }),
            Rows<CatBankInfo, CatBankInfoData>(r => r.level.ToString(),
                new CatBankInfoData { level = 1, get_gem_count = 10, max_gem_count = 25 }),
            Rows<StageOffice, StageOfficeData>(r => (r.stage.ToString(), r.office.ToString()),
                new StageOfficeData { stage = 1, office = 1, type = 1 },
                new StageOfficeData { stage = 1, office = 2, type = 1 },
                new StageOfficeData { stage = 1, office = 401, type = 4 }),
            Rows<CompanyInfo, CompanyInfoData>(r => r.idx.ToString(),
                new CompanyInfoData { idx = 11, grade = 1 }, new CompanyInfoData { idx = 12, grade = 1 },
                new CompanyInfoData { idx = 13, grade = 1 }),
            Rows<CompanyGrade, CompanyGradeData>(r => r.grade.ToString(),
                new CompanyGradeData { grade = 1, max_level = 5 }),
            Rows<PlantInfo, PlantInfoData>(r => r.idx.ToString(),
                new PlantInfoData { idx = 7, ability_idx = 3 }),
            Rows<PlantLevel, PlantLevelData>(r => (r.plant_idx.ToString(), r.level.ToString()),
                new PlantLevelData { plant_idx = 7, level = 1, need_level_exp = 100, reduces_satiation_sec = 10 },
                new PlantLevelData { plant_idx = 7, level = 2, need_level_exp = 200, reduces_satiation_sec = 10 }));
    }

    [Theory]
    [InlineData(900, 500, false, 1000)]
    [InlineData(1000, 500, false, 1000)]
    [InlineData(1000, -300, false, 700)]
    [InlineData(900, 50, false, 950)]
    [InlineData(900, 100, false, 1000)]
    [InlineData(1200, 50, false, 1200)]
    [InlineData(1200, -50, false, 1150)]
    [InlineData(900, 500, true, 1400)]
    [InlineData(100, -300, false, -200)]
    public void MoneyGrantsStopAtTheBankCapUnlessTheyIgnoreIt(int money, int amount, bool limitignore, int expected)
    {
        // The cap is 1000, from bank level 1. A gain fills up to it, so 900 + 500 gives 1000, but
        // a balance already above it is not cut back: 1200 + 50 stays 1200. Prices skip the cap
        // and have no floor, so 1200 - 50 gives 1150 and 100 - 300 gives -200. With limitignore
        // set, 900 + 500 reaches 1400.
        Mode.Money.Value = money;
        Data.SetReward(Currency, Money, amount, true, limitignore);
        Assert.Equal(expected, Mode.Money.Value);
        Assert.Equal(expected, Data.HUDMoney.Value);
        Assert.True(Data.saving);
    }

    [Fact]
    public void TheCapIsLookedUpFromTheBankLevelWhenStillUnset()
    {
        Data.PhoneData.MoneyBankLevel = 2;
        // The limit is 0 until a money grant needs it. The grant then reads the row for bank level
        // 2, stores 5000 in LimitMoney and cuts the 9000 to that.
        Assert.Equal(0, Data.PhoneData.LimitMoney);
        Data.SetReward(Currency, Money, 9000);
        Assert.Equal(5000, Data.PhoneData.LimitMoney);
        Assert.Equal(5000, Mode.Money.Value);
    }

    [Theory]
    [InlineData(10, -15, 0, true)]
    [InlineData(10, -10, 0, true)]
    [InlineData(10, -5, 5, false)]
    [InlineData(0, 0, 0, false)]
    [InlineData(-3, 2, -1, false)]
    public void APriceThatEmptiesThePowerPutsTheRoomsIntoRepair(int power, int amount, int expected, bool repair)
    {
        AddTenant(1, 11);
        AddTenant(401, 12);
        Mode.Power.Value = power;
        // A price that takes 10 to zero or past it leaves exactly 0 and starts the repair. A zero
        // amount at 0 does nothing, and a gain at -3 gives -1 with neither floor nor repair, so a
        // low balance alone is not the trigger.
        Data.SetReward(Currency, Power, amount);
        Assert.Equal(expected, Mode.Power.Value);
        Assert.Equal(expected, Data.HUDPower.Value);
        Assert.Equal(repair, Stage.Offices[1].inRepair.Value);
        Assert.False(Stage.Offices[401].inRepair.Value); // a technical room never goes into repair
    }

    [Fact]
    public void GemsAndPointsHaveNoLowerBound()
    {
        // Unlike power, a gem price is not stopped at zero, and the HUD copy shows the negative
        // balance as well.
        Data.SetReward(Currency, Cash, -30);
        Data.SetReward(Currency, Point, 12);
        Assert.Equal(-30, Data.Cash.Value);
        Assert.Equal(-30, Data.HUDCash.Value);
        Assert.Equal(12, Data.Point.Value);
    }

    // A grant past the top of a 32-bit counter stops there instead of wrapping to a negative count.
    [Theory]
    [InlineData(Cash, 2_147_483_600, 100, "str_popup_capped_gems")]
    [InlineData(Cash, 2_147_483_600, 5_000_000_000L, "str_popup_capped_gems")]
    [InlineData(Power, 2_147_483_000, 1000, "str_popup_capped_power")]
    [InlineData(Point, int.MaxValue, 1, "str_popup_capped_points")]
    [InlineData(0, 2_147_483_640, 10, "str_popup_capped_items")]
    public void AGrantPastTheTopOfACounterStopsThereAndTellsThePlayerOnce(int currency, int held, long amount, string told)
    {
        const int Item = (int)Config.RewardType.Item;
        // Currency 0 selects the item case in this test. The readers are delegates so that
        // ItemData[0] is looked up when called, after the switch below has added that record.
        Func<int> value = currency switch
        {
            Cash => () => Data.Cash.Value,
            Power => () => Mode.Power.Value,
            Point => () => Data.Point.Value,
            _ => () => Data.ItemData[0].ItemCount,
        };
        switch (currency)
        {
            case Cash: Data.Cash.Value = held; break;
            case Power: Mode.Power.Value = held; break;
            case Point: Data.Point.Value = held; break;
            default: Data.ItemData.Add(new ItemData(5, held)); break;
        }
        void Grant() => Data.SetReward(currency == 0 ? Item : Currency, currency == 0 ? 5 : currency, amount, true, true);

        Grant();
        Assert.Equal(int.MaxValue, value());
        // This grant is cut as well, yet Assert.Single below finds one notice for the two.
        Grant();
        Assert.Equal(int.MaxValue, value());
        var notice = Assert.Single(Data.TakeSaveMessages());
        Assert.Equal(told, notice.Key);
        Assert.Equal("2,147,483,647", notice.Args[0]);
        // The second argument is the amount lost. For the first gem row, 2,147,483,600 + 100 -
        // 2,147,483,647 gives 53.
        Assert.Equal(ProjectUtility.GetThousandCommaText(held + (BigInteger)amount - int.MaxValue), notice.Args[1]);

        // A price still takes from the top, and the next cut is not told again in the same run.
        Data.SetReward(currency == 0 ? Item : Currency, currency == 0 ? 5 : currency, -47, true, true);
        Assert.Equal(int.MaxValue - 47, value());
        // The balance is now 2,147,483,600, so the gem and power grants are cut once more and must
        // stay silent. The point grant of 1 and the item grant of 10 fit under the top here, so
        // those rows show only that a fitting grant says nothing.
        Grant();
        Assert.Empty(Data.TakeSaveMessages());
    }

    [Fact]
    public void CountersAndQuestPointsStopAtTheirTop()
    {
        // One below the top plus 5 would wrap to a negative number; the counter must stop at the
        // top instead.
        Data.RecordCount["RunRoulette"] = int.MaxValue - 1;
        Data.AddRecordCount(Config.RecordCountKeys.RunRoulette, 5);
        Assert.Equal(int.MaxValue, Data.GetRecordCount(Config.RecordCountKeys.RunRoulette));

        UseTables(QuestRows(DailyQuestSystem.QuestType.GetDailyQuestPoint, DailyQuestSystem.QuestType.RunRoulette));
        Data.DailyQuestData.DayPoint = int.MaxValue - 3;
        Data.DailyQuestData.WeekPoint = int.MaxValue - 3;
        Root.DailyQuestSystem.CompleteQuest((int)DailyQuestSystem.QuestType.RunRoulette);
        Assert.Equal(int.MaxValue, Data.DailyQuestData.DayPoint);
        Assert.Equal(int.MaxValue, Data.DailyQuestData.WeekPoint);
        // Assert.Single also covers the steps before it: the capped RunRoulette counter left no
        // message, and the day and week points, cut by the same quest, share one.
        Assert.Equal("str_popup_capped_quest_points", Assert.Single(Data.TakeSaveMessages()).Key);
    }

    [Fact]
    public void MirrorsFollowOnlyWhenAskedAndByTheIndexWhateverTheType()
    {
        Data.SetReward(Currency, Cash, 50, hudRefresh: false);
        Assert.Equal(0, Data.HUDCash.Value);
        // A Package grant with the gem index adds no gems, but it still refreshes the mirror that
        // the index names. That is how HUDCash catches up with the 50 from the grant that skipped
        // it.
        Data.SetReward((int)Config.RewardType.Package, Cash, 999);
        Assert.Equal(50, Data.Cash.Value);
        Assert.Equal(50, Data.HUDCash.Value);
        // Clears the save request left by the grants above, so that the last check speaks for the
        // Box grant alone.
        FlushDeferredSave();
        Data.SetReward((int)Config.RewardType.Box, 1, 5);
        Assert.False(Data.saving);
    }

    [Theory]
    [InlineData(-1, true, true, true)]
    [InlineData(-7, true, true, true)]
    [InlineData(1, true, false, false)]
    [InlineData(2, false, true, false)]
    [InlineData(3, false, false, true)]
    [InlineData(0, false, false, false)]
    [InlineData(4, false, false, false)]
    public void SyncingTheHudCopiesTheNamedCurrencies(int id, bool money, bool cash, bool power)
    {
        // The three balances differ so that a copy into the wrong mirror would show. A negative id
        // copies all three, 1, 2 and 3 pick money, gems and power, and 0 or 4 copies nothing.
        Mode.Money.Value = 10;
        Data.Cash.Value = 20;
        Mode.Power.Value = 30;
        Data.SyncHUDCurrency(id);
        Assert.Equal(money ? 10 : 0, Data.HUDMoney.Value);
        Assert.Equal(cash ? 20 : 0, Data.HUDCash.Value);
        Assert.Equal(power ? 30 : 0, Data.HUDPower.Value);
    }

    [Fact]
    public void CompanyExperienceIsSharedOnlyAmongRunningContracts()
    {
        var a = AddTenant(1, 11);
        var b = AddTenant(2, 12);
        var ended = AddTenant(3, 13, contractRunning: false);
        // Only the two running contracts count in the division: 100 / 2 gives 50 each. Had the
        // ended one been counted, each share would be 33.
        Data.SetReward((int)Config.RewardType.CompanyExp, 0, 100);
        Assert.Equal(50, a.ExpProperty.Value);
        Assert.Equal(50, b.Exp);
        Assert.Equal(0, ended.ExpProperty.Value);
        Assert.True(Data.saving);
    }

    [Fact]
    public void CompanyExperienceIsTruncatedPerShareAndNeedsATenant()
    {
        // With no tenant there is nothing to divide among; the grant must pass without an error
        // and without creating a company.
        Data.SetReward((int)Config.RewardType.CompanyExp, 0, 100);
        Assert.Empty(Stage.Companies);
        var companies = new[] { AddTenant(1, 11), AddTenant(2, 12), AddTenant(3, 13) };
        // An office with a running end time but no company must not take a share. 100 / 3 gives 33
        // each and the remaining 1 is dropped; counting the vacant office would give 25.
        var vacant = new OfficeData();
        vacant.CompanyEndTime = TimeSystem.GetCurTime().AddHours(1);
        Stage.Offices[4] = vacant;
        Data.SetReward((int)Config.RewardType.CompanyExp, 0, 100);
        Assert.All(companies, c => Assert.Equal(33, c.Exp));
    }

    [Fact]
    public void ItemsAreAddedToTheFirstRecordOrCreatedOnlyByAGain()
    {
        const int Item = (int)Config.RewardType.Item;
        // A loss or a zero amount for an item not held creates no record. Once 3 are held, a loss
        // of 5 stops at 0, and the empty record stays in the list.
        Data.SetReward(Item, 5, -2);
        Data.SetReward(Item, 5, 0);
        Assert.Empty(Data.ItemData);
        Data.SetReward(Item, 5, 3);
        Assert.Equal(3, Assert.Single(Data.ItemData).ItemCount);
        Data.SetReward(Item, 5, -5);
        Assert.Equal(0, Data.ItemData[0].ItemCount);
        Assert.Single(Data.ItemData);
        Assert.True(Data.saving);
    }

    [Fact]
    public void APlantGrantAddsTheRecordOnceWithItsSideEffects()
    {
        const int Plant = (int)Config.RewardType.Plant;
        // Plant 99 has no row in PlantInfo, so the grant adds nothing.
        Data.SetReward(Plant, 99, 1);
        Assert.Empty(Data.PlantData);
        // The amount does not multiply a plant: 5 still gives one record at level 1, and the event
        // reports cnt=1. The second grant finds the record and must repeat neither the rent
        // recompute, the notification nor the event.
        Data.SetReward(Plant, 7, 5);
        Data.SetReward(Plant, 7, 1);
        var plant = Assert.Single(Data.PlantData);
        Assert.Equal(1, plant.Level);
        Assert.Equal(100, plant.NeedLvUpExp);
        Assert.Equal(1, rentRecomputes);
        Assert.Equal(new[] { "PlantFullZero_7" }, Data.GameNotifications);
        var sent = Assert.Single(ZvAnalyticsProp.Sent);
        Assert.Equal("m_plant_get", sent.Name);
        Assert.Equal("stage=1 idx=7 cnt=1 lv=0", string.Join(' ', sent.Parameters));
    }

    [Fact]
    public void TheAdFreeGrantSwitchesTheModeOn()
    {
        // The amount is 0, so the type alone switches the mode on.
        Data.SetReward((int)Config.RewardType.NoAds, 0, 0);
        Assert.True(Root.ShopSystem.NoAds);
    }

    [Fact]
    public void PiggyDepositsStopAtTheLevelsCapacity()
    {
        var seen = new List<int>();
        // Each deposit adds 10 up to the capacity of 25: the third would reach 30 and is cut to
        // 25, and the fourth adds nothing. None of them asks for a save.
        for (int i = 0; i < 4; i++)
        {
            Data.AddPiggyCash();
            seen.Add(Data.ShopData.PiggyValue);
        }
        Assert.Equal(new[] { 10, 20, 25, 25 }, seen);
        Assert.False(Data.saving);
    }
}
