/*
 * Tests the rules built into the saved records: companies, offices, employees, plants, shop
 * packages, bank, items and event flags. Each class installs small hand-written tables with
 * UseTables in its constructor, which xUnit runs anew for every case, and then drives records
 * through their properties and methods. StateFixture supplies the shared game state. Many tests
 * look at Data.saving to see whether a change asked for a save, and call FlushDeferredSave first
 * so that the flag reflects only what follows.
 */
using System.Numerics;
using OfficeGame.Engine;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Data;

/// <summary>
/// Covers companies with their tenants' experience, and the office and item records around them.
/// The rows below are chosen so that the sums in the tests can be worked out by hand.
/// </summary>
public class CompanyRecordTests : StateFixture
{
    // Grade 1: levels up to 3, needing 10, 20 and 30 experience; level 4 of grade 2 has no row.
    public CompanyRecordTests()
    {
        UseTables(
            Rows<CompanyInfo, CompanyInfoData>(r => r.idx.ToString(),
                new CompanyInfoData { idx = 11, grade = 1 }, new CompanyInfoData { idx = 21, grade = 2 }),
            Rows<CompanyGrade, CompanyGradeData>(r => r.grade.ToString(),
                new CompanyGradeData { grade = 1, max_level = 3, exp_per_s = 5 },
                new CompanyGradeData { grade = 2, max_level = 4, exp_per_s = 1 }),
            Rows<CompanyLevel, CompanyLevelData>(r => (r.grade.ToString(), r.level.ToString()),
                new CompanyLevelData { grade = 1, level = 1, need_exp = 10 },
                new CompanyLevelData { grade = 1, level = 2, need_exp = 20 },
                new CompanyLevelData { grade = 1, level = 3, need_exp = 30 },
                new CompanyLevelData { grade = 2, level = 2, need_exp = 7 },
                new CompanyLevelData { grade = 2, level = 3, need_exp = 8 }),
            Rows<MoodInfo, MoodInfoData>(r => r.mood.ToString(),
                new MoodInfoData { mood = 1, increase_value = 0 }, new MoodInfoData { mood = 3, increase_value = 4 },
                new MoodInfoData { mood = 4, increase_value = 9 }));
    }

    [Fact]
    public void BuildingACompanyMarksASaveButAnEqualValueWritesNothing()
    {
        var company = new CompanyData(11, 2, 15, false);
        Assert.Equal(3, company.MaxLevel);
        Assert.Equal(2, company.LevelProperty.Value);
        Assert.Equal(15, company.ExpProperty.Value);
        Assert.True(Data.saving);

        // Construction has already marked a save, so the flag must be reset here; otherwise the
        // equal writes that follow could not be told from real changes.
        FlushDeferredSave();
        company.LevelProperty.Value = 2;
        company.ExpProperty.Value = 15;
        Assert.False(Data.saving);

        company.LevelProperty.Value = 3;
        Assert.Equal(3, company.Level);
        Assert.True(Data.saving);
        FlushDeferredSave();
        // 40 is more than any level of this grade needs, and it is stored as given: the setter
        // does not cap experience.
        company.ExpProperty.Value = 40;
        Assert.Equal(40, company.Exp);
        Assert.True(Data.saving);
    }

    [Theory]
    [InlineData(11, 3, 999, false)] // at the maximum, experience to spare
    [InlineData(11, 2, 29, false)]
    [InlineData(11, 2, 30, true)]
    [InlineData(11, 0, 10, true)]
    [InlineData(21, 3, 1000, false)] // next level's row is missing
    public void LevelUpReadinessNeedsTheNextLevelsExperienceAndRow(int idx, int level, int exp, bool ready)
    {
        // A level's row holds the price of reaching that level. At level 2 the row for level 3
        // asks for 30, so 29 is too little and 30 is enough; from level 0 the first row asks for
        // 10.
        Assert.Equal(ready, new CompanyData(idx, level, exp, false).IsEnableLevelUp());
    }

    [Theory]
    [InlineData(11, 2, 29, false)]
    [InlineData(11, 2, 30, true)]
    [InlineData(11, 1, 49, false)]
    [InlineData(11, 1, 50, true)]
    [InlineData(11, 3, 0, true)]   // at the maximum nothing is missing
    [InlineData(21, 1, 15, true)]  // the missing level-4 row adds nothing
    [InlineData(21, 1, 14, false)]
    public void MaxLevelReadinessSumsTheExperienceStillNeeded(int idx, int level, int exp, bool ready)
    {
        // Adds up the rows above the current level: from level 1 in grade 1 that is 20 + 30 = 50,
        // and in grade 2 it is 7 + 8 = 15. This differs from the single-level check above, which
        // looks only at the next row.
        Assert.Equal(ready, new CompanyData(idx, level, exp, false).IsEnableMaxLevelUp());
    }

    [Fact]
    public void ExperiencePerSecondAddsTheSeatedEmployeesMoodsAndCriticalBonus()
    {
        var company = AddTenant(1, 11);
        company.UpdateExp();
        Assert.Equal(5, company.IncreaseExp.Value);

        var happy = new EmployeeData();
        happy.MoodStatus.Value = EmployeeMoodSystem.Mood.Good;
        var critical = new EmployeeData();
        critical.MoodStatus.Value = EmployeeMoodSystem.Mood.VeryGood;
        critical.CriticalExpValue.Value = 6;
        // The third employee has neither a mood nor a bonus set and must add nothing. The expected
        // total is the grade's base of 5, the mood values 4 and 9, and the critical bonus of 6,
        // which makes 24.
        Stage.Offices[1].Employees.AddRange(new[] { happy, critical, new EmployeeData() });
        company.UpdateExp();
        Assert.Equal(5 + 4 + 9 + 6, company.IncreaseExp.Value);
    }

    [Fact]
    public void AnExperienceChangeRechecksTheExperienceOffer()
    {
        // At level 2 only 30 experience is missing to the maximum. With 5 the flag is true and
        // with 30 it is false; the test calls no recheck itself, so the property change must
        // trigger it.
        var company = AddTenant(1, 11, level: 2);
        company.ExpProperty.Value = 5;
        Assert.True(Root.AdSupplySystem.haveNotMaxLvCompany);
        company.ExpProperty.Value = 30;
        Assert.False(Root.AdSupplySystem.haveNotMaxLvCompany);
    }

    [Fact]
    public void ANewOfficeHasNoTenantAndNoCountdowns()
    {
        var office = new OfficeData();
        Assert.Equal(-1, office.CompanyIdx.Value);
        Assert.False(office.IsOpen.Value);
        Assert.All(new[] { office.OpenRemainTime, office.CompanyRemainTime, office.MaintenanceRemainTime, office.RepaireGuardRemainTime },
            c => Assert.Equal(-1, c.Value));
        // Creating the office may have marked a save, so that is cleared first. A level change on
        // an office then leaves the flag alone, unlike the company and item levels.
        FlushDeferredSave();
        office.Level.Value = 3;
        Assert.False(Data.saving);
    }

    [Fact]
    public void AnItemLevelWritesBackAndMarksTheSave()
    {
        // The arguments are type, index and level, as the final comparison shows. Writing the
        // level it already has asks for no save, a new level does, and the clone carries the
        // changed level and not the one given at construction.
        var desk = new OfficeItemData(Config.DESK_IDX, 2, 0);
        FlushDeferredSave();
        desk.LevelProperty.Value = 0;
        Assert.False(Data.saving);
        desk.LevelProperty.Value = 1;
        Assert.Equal(1, desk.Level);
        Assert.True(Data.saving);
        var copy = (OfficeItemData)desk.Clone();
        Assert.Equal((101, 2, 1), (copy.Type, copy.Idx, copy.LevelProperty.Value));
    }
}

/// <summary>
/// Covers plant growth: level data restored from rows, tonics that raise the growth rate, and what
/// a level up sets off. RuleLinks.CalculateRentalFee is replaced by a counter so that the rent
/// calculation can be observed without running it.
/// </summary>
public class PlantRecordTests : StateFixture
{
    // Plant 7: levels 1 to 3, pictures "a", "a", "b". Plant 8: one level only.
    private int rentRecomputes;

    public PlantRecordTests()
    {
        // Plant 7 gives the rent bonus: a level change recomputes the rent.
        RuleLinks.CalculateRentalFee = () => rentRecomputes++;
        // Plant 8's row sits between those of plant 7, so code that takes neighbouring rows
        // without checking the plant would pick up the wrong level.
        UseTables(
            Rows<PlantInfo, PlantInfoData>(r => r.idx.ToString(),
                new PlantInfoData { idx = 7, ability_idx = 3 }, new PlantInfoData { idx = 8, ability_idx = 4 }),
            Rows<PlantLevel, PlantLevelData>(r => (r.plant_idx.ToString(), r.level.ToString()),
                new PlantLevelData { plant_idx = 7, level = 1, need_level_exp = 100, reduces_satiation_sec = 4, img = "a" },
                new PlantLevelData { plant_idx = 8, level = 1, need_level_exp = 5, reduces_satiation_sec = 0, img = "x" },
                new PlantLevelData { plant_idx = 7, level = 2, need_level_exp = 200, reduces_satiation_sec = 8, img = "a" },
                new PlantLevelData { plant_idx = 7, level = 3, need_level_exp = 300, reduces_satiation_sec = 8, img = "b" }));
    }

    /// <summary>
    /// Adds a plant to the saved data and then calls Create, in that order, with the tonics already
    /// in place, because Create derives the current bonus from them. Tonics are keyed by bonus, so
    /// two with the same bonus would become one.
    /// </summary>
    private PlantData Plant(int idx, int level, float exp, params (int Bonus, float Full)[] tonics)
    {
        var plant = new PlantData { Idx = idx, Level = level, Exp = exp };
        foreach (var (bonus, full) in tonics) plant.Fulls[bonus] = full;
        Data.PlantData.Add(plant);
        plant.Create();
        return plant;
    }

    [Fact]
    public void CreateRestoresTheLevelDataFromTheRows()
    {
        var plant = Plant(7, 2, 12f);
        Assert.Equal(200f, plant.NeedLvUpExp);
        // The rate is one divided by the row's seconds, here 1/8. Plant 8 has 0 seconds, and float
        // division turns that into positive infinity instead of throwing, as checked below.
        Assert.Equal(1f / 8f, plant.DecreaseFull);
        Assert.False(plant.isMax);
        Assert.True(Plant(8, 1, 0f).isMax);
        Assert.True(float.IsPositiveInfinity(Data.PlantData[1].DecreaseFull));
        Assert.True(Data.saving);
    }

    [Fact]
    public void TheLargestTonicIsConsumedFirstAndTheLastBonusStaysWhenAllAreGone()
    {
        // Bonus 30 wins although it has neither the most left nor the first place in the list; the
        // size of the bonus decides.
        var plant = Plant(7, 1, 0f, (10, 5f), (30, 2f), (20, 1f));
        Assert.Equal(30, plant.AddExp);
        plant.Fulls[30] = 0f;
        plant.UpdateIncreaseExpBuff();
        Assert.Equal(20, plant.AddExp);
        Assert.Equal(new[] { 10, 20 }, plant.Fulls.Keys.OrderBy(k => k));
        // A tonic that has run below zero is removed just like one at exactly zero. With none
        // left, the bonus stays at 20 from the previous update and is not set to 0.
        plant.Fulls[20] = -0.5f;
        plant.Fulls[10] = 0f;
        plant.UpdateIncreaseExpBuff();
        Assert.Empty(plant.Fulls);
        Assert.Equal(20, plant.AddExp);
    }

    [Theory]
    [InlineData(1, 100f, 2)]
    [InlineData(1, 99.9f, 1)]
    [InlineData(3, 1000f, 3)]
    public void LevelUpNeedsTheFullGrowthAndAFreeLevel(int level, float exp, int after)
    {
        // Level 1 needs 100: exactly 100 is enough, 99.9 is not. At level 3 there is no further
        // level, so even 1000 changes nothing.
        var plant = Plant(7, level, exp);
        plant.LevelUp();
        Assert.Equal(after, plant.Level);
        Assert.Equal(after, plant.LevelProperty.Value);
        if (after > level)
        {
            Assert.Equal(0f, plant.Exp);
            // Exactly one call also shows that creating the plant does not recompute the rent;
            // only the level up does.
            Assert.Equal(1, rentRecomputes);
        }
        else
        {
            Assert.Empty(ZvAnalyticsProp.Sent);
        }
    }

    [Fact]
    public void ALevelUpReportsAndFocusesTheCameraOnlyWhenThePictureChanges()
    {
        using var host = new HostScope();
        // An office on floor 2 of a two-floor stage with a spot for plant 7: presenting the plant goes to floor 1.
        var office = new SceneObject("office").AddComponent<InGameOffice>();
        var stage = new SceneObject("stage").AddComponent<InGameOfficeStage>();
        for (int n = 1; n <= 2; n++) stage.Floors.Add(new InGameOfficeStage.FloorInfo { Root = new SceneObject("floor" + n) });
        // Spots are found by plant index minus one, so plant 7 uses slot 6 and the other slots
        // stay empty.
        for (int i = 0; i < 7; i++) stage.Plants.Add(i == 6 ? new SceneObject("spot7").AddComponent<OfficePlant>() : null);
        stage.MaxFloor = 2;
        // Starts on the floor where the plant is not, so that a camera move to floor 1 can be seen
        // as a change.
        stage.GotoFloor(2);
        Root.InGameSystem.RegisteInGame(office);
        office.UseStage(stage);
        var plant = Plant(7, 1, 100f);

        plant.LevelUp(); // "a" to "a"
        // Lets the host run a step before checking, so that a camera move waiting for the next
        // step would be noticed too.
        host.Step();
        Assert.Equal(2, stage.CurFloor);
        var first = Assert.Single(ZvAnalyticsProp.Sent);
        Assert.Equal("m_plant_lv_up", first.Name);
        Assert.Equal("stage=1 idx=7 plant_lv=2 lv=0", string.Join(' ', first.Parameters));

        // The first level up reset the experience to 0, so the full 200 that level 2 asks for must
        // be supplied again.
        plant.ExpProperty.Value = 200f;
        plant.LevelUp(); // "a" to "b", now at the last level
        host.Step();
        Assert.Equal(1, stage.CurFloor);
        Assert.True(stage.Floors[0].Root!.ActiveSelf);
        Assert.False(stage.Floors[1].Root!.ActiveSelf);
        Assert.True(plant.isMax);
        var last = ZvAnalyticsProp.Sent[^1];
        Assert.Equal("m_plant_max", last.Name);
        Assert.Equal("stage=1 idx=7 cnt=1 lv=0", string.Join(' ', last.Parameters));
    }
}

/// <summary>
/// Covers the shop's timed packages and the phone's bank, then item counts and event flags.
/// Packages 1, 2 and 6 share group 5, package 4 is alone in group 6, and package 3 has -1 for no
/// group.
/// </summary>
public class ShopAndPhoneRecordTests : StateFixture
{
    public ShopAndPhoneRecordTests()
    {
        UseTables(
            Rows<ShopPackage, ShopPackageData>(r => r.idx.ToString(),
                new ShopPackageData { idx = 1, package_group = 5, sale_count = -1 },
                new ShopPackageData { idx = 2, package_group = 5, sale_count = 1 },
                new ShopPackageData { idx = 3, package_group = -1, sale_count = -1 },
                new ShopPackageData { idx = 4, package_group = 6, sale_count = 3 },
                new ShopPackageData { idx = 6, package_group = 5, sale_count = 2 }),
            Rows<MoneyLimitInfo, MoneyLimitInfoData>(r => r.bank_lv.ToString(),
                new MoneyLimitInfoData { bank_lv = 1, limit_money = 1000 },
                new MoneyLimitInfoData { bank_lv = 2, limit_money = BigInteger.Parse("123456789012345678901234") }));
    }

    [Fact]
    public void AnOfferCountsItsSecondsOrMinusOneWithoutLimit()
    {
        var now = TimeSystem.GetCurTime();
        Assert.Equal(-1, new PackageData(4, 0, 0).RemainTimeProperty.Value);
        // The remaining time is in whole seconds: 90.7 gives 90, or 89 if the clock moves on
        // between the two readings. An end time of 0 and one already past both give -1.
        int left = new PackageData(4, now.AddSeconds(90.7).Ticks, 0).RemainTimeProperty.Value;
        Assert.InRange(left, 89, 90);
        Assert.Equal(-1, new PackageData(4, now.AddSeconds(-5).Ticks, 0).RemainTimeProperty.Value);
    }

    /// <summary>
    /// In the first two cases the row's sale_count is -1, which is treated like a single sale.
    /// Package 4 allows 3, so the two purchases made here do not close it.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 1, 2, 6 })] // sells once: its whole group closes
    [InlineData(3, new[] { 3 })]       // sells once, no group: only itself
    [InlineData(4, new int[0])]        // sells more than once: stays offered
    [InlineData(9, new int[0])]        // no row: still counted and ended
    public void BuyingAPackageEndsItsOfferAndMayCloseItsGroup(int idx, int[] closed)
    {
        // Package 2 is already closed before the purchase. It must still be listed afterwards, and
        // only once, since a second entry would break the final comparison.
        Data.ShopData.ExpirePackage.Add(2);
        var package = new PackageData(idx, TimeSystem.GetCurTime().AddHours(1).Ticks, 0);
        package.BuyPackage();
        package.BuyPackage();
        // Both purchases count, although the first has already ended the offer: the end time falls
        // back to 1970 and the countdown to -1.
        Assert.Equal(2, package.BuyCount);
        Assert.Equal(new DateTime(1970, 1, 1), package.EndTime);
        Assert.Equal(-1, package.RemainTimeProperty.Value);
        Assert.Equal(closed.Append(2).Distinct().OrderBy(i => i), Data.ShopData.ExpirePackage.OrderBy(i => i));
    }

    [Fact]
    public void RaisingTheBankRecomputesTheCapAndTheBadgeWithoutASave()
    {
        Data.PhoneData.Init();
        Assert.Equal(1000, Data.PhoneData.LimitMoney);
        Data.PhoneData.MoneyBankLevelUp();
        Assert.Equal(2, Data.PhoneData.MoneyBankLevel);
        // The second cap has 24 digits, more than a 64-bit integer can hold, so it must stay a
        // BigInteger all the way from the row.
        Assert.Equal(BigInteger.Parse("123456789012345678901234"), Data.PhoneData.LimitMoney);
        Assert.Equal(new[] { GameNotificationSystem.NotificationCategory.EnableBankLevelup }, BadgeUpdates);
        Assert.False(Data.saving);
    }

    [Fact]
    public void AnItemCountNeverFallsBelowZeroAndAsksForNoSave()
    {
        var item = new ItemData(4, 3);
        // 3 - 5 stops at 0 and the shortfall is not remembered, so adding 2 next gives 2.
        item.AddCount(-5);
        Assert.Equal(0, item.ItemCount);
        item.AddCount(2);
        Assert.Equal(2, item.ItemCount);
        Assert.False(Data.saving);
    }

    [Fact]
    public void SettingTheEventClearsItsFlagsByWhatEnded()
    {
        var flags = Data.userEventData;
        flags.PremiumPassProperty.Value = true;
        flags.MissionOrderProperty.Value = 4;
        // With isClear false the premium pass survives the move to a new event. The later call
        // with isClear true is the one that must drop the pass and set the mission order back to
        // 0.
        flags.SetEventIdx(3, 0, isClear: false, isNextEventClear: true);
        Assert.Equal(3, flags.EventIdx);
        Assert.Equal(0, flags.EventTheme);
        Assert.False(flags.RapidCatPackageShown || flags.StartBoostShown || flags.isWeekInit);
        Assert.True(flags.PremiumPassProperty.Value);
        Assert.Equal(0, Data.GetRecordValue(Config.RecordKeys.ShowSewingPackage));
        flags.SetEventIdx(4, 2, isClear: true, isNextEventClear: false);
        Assert.Equal(2, flags.EventTheme);
        Assert.False(flags.PremiumPassProperty.Value);
        Assert.Equal(0, flags.MissionOrderProperty.Value);
    }
}
