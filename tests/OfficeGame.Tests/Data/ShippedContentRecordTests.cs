/*
 * Checks company, money and plant rules against the shipped design tables rather than invented
 * rows. The constructor registers the needed tables through the fixture, and each test then builds
 * records from the table rows and asks them about their limits. The company and plant tests gather
 * faults in a list and hand it over at the end, so one run names every bad row instead of stopping
 * at the first.
 */
using System.Numerics;
using OfficeGame.Tests.Tables;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Data;

/// <summary>The records' rules over the shipped design tables.</summary>
public class ShippedContentRecordTests : StateFixture
{
    public ShippedContentRecordTests()
    {
        UseTables(ContentTables.Get<MoneyLimitInfo>(), ContentTables.Get<CompanyInfo>(), ContentTables.Get<CompanyGrade>(),
            ContentTables.Get<CompanyLevel>(), ContentTables.Get<PlantInfo>(), ContentTables.Get<PlantLevel>());
    }

    [Fact]
    public void EveryCompanyOneLevelBelowItsMaximumNeedsExactlyTheLastLevelsExperience()
    {
        var levels = ContentTables.Get<CompanyLevel>();
        var faults = new List<string>();
        foreach (var info in ContentTables.Get<CompanyInfo>().DataList)
        {
            // A throwaway record at level 0, used only to learn the company's maximum level.
            var probe = new CompanyData(info.idx, 0, 0, false);
            int max = probe.MaxLevel;
            // The row of the maximum level itself holds the experience needed to reach it from the
            // level below.
            var last = levels.GetData((info.grade, max));
            // A maximum below 1 would make the level max - 1 negative, and a missing row leaves no
            // threshold to test, so the company is reported and skipped.
            if (max < 1 || last is null) { faults.Add($"company {info.idx}: no row for its maximum level {max}"); continue; }
            var enough = new CompanyData(info.idx, max - 1, last.need_exp, false);
            // With a need of 50, for example, 50 must be enough and 49 must not.
            var short1 = new CompanyData(info.idx, max - 1, last.need_exp - 1, false);
            if (!enough.IsEnableMaxLevelUp() || !enough.IsEnableLevelUp()) faults.Add($"company {info.idx}: {last.need_exp} is not enough");
            if (short1.IsEnableMaxLevelUp() || short1.IsEnableLevelUp()) faults.Add($"company {info.idx}: one short is enough");
            if (new CompanyData(info.idx, max, 1_000_000, false).IsEnableLevelUp()) faults.Add($"company {info.idx}: levels past its maximum");
        }
        ContentTables.NoFaults(faults);
    }

    [Fact]
    public void TheFirstMoneyGrantUsesTheShippedCapOfBankLevelOne()
    {
        var cap = ContentTables.Get<MoneyLimitInfo>().GetData(1)!.limit_money;
        Assert.True(cap > 0);
        // Starting one below the cap makes the grant overshoot: with a cap of 500, 499 + 500 must
        // stop at 500. With limitignore the same grant then goes through whole, giving 1000.
        Mode.Money.Value = cap - 1;
        Data.SetReward((int)Config.RewardType.Currency, (int)Config.CurrencyID.Money, cap);
        Assert.Equal(cap, Mode.Money.Value);
        Data.SetReward((int)Config.RewardType.Currency, (int)Config.CurrencyID.Money, cap, true, limitignore: true);
        Assert.Equal(cap * 2, Mode.Money.Value);
    }

    [Fact]
    public void EveryShippedPlantStartsAtLevelOneBelowItsMaximum()
    {
        var faults = new List<string>();
        foreach (var info in ContentTables.Get<PlantInfo>().DataList)
        {
            var plant = new PlantData { Idx = info.idx, Level = 1 };
            // Create is called once Idx and Level are set, and before the maximum and the needed
            // growth are read.
            plant.Create();
            if (plant.isMax) faults.Add($"plant {info.idx} is at its maximum at level 1");
            if (plant.NeedLvUpExp <= 0) faults.Add($"plant {info.idx} needs no growth for level 2");
        }
        ContentTables.NoFaults(faults);
    }
}
