/*
 * Checks how the rental fee system computes rent, pays it out and judges whether an office meets
 * its tenant's item requirements. The constructor loads small tables whose numbers make each
 * expected total traceable, and the tests then let offices and place items through the fixture's
 * Let and Item. Rent.Init computes the total and starts watching companies and offices; later
 * changes must reach RentalFeeValue without another Init. UpdateOneSeconds drives the payout, one
 * call per second of play.
 */
using System.Numerics;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Game;

public class RentalFeeSystemTests : RulesFixture
{
    private const int Desk = 101, Chair = 102, Lounge = 701;

    public RentalFeeSystemTests()
    {
        // Rent is 100 for level 0 and grows by 100 a level, except level 3, which pays 1000. The
        // chair's value of 999 has an ability type that does not count as rent in an ordinary
        // office, so a total that wrongly included it would stand out.
        UseTables(
            Defines(Def("get_money_time", 30), Def("require_item_decrement", 30)),
            Rows<StageOffice, StageOfficeData>(r => (r.stage.ToString(), r.office.ToString()),
                new StageOfficeData { stage = 1, office = 1, type = 1, items = [2, 1] },
                new StageOfficeData { stage = 1, office = 2, type = 1, items = [2, 1] },
                new StageOfficeData { stage = 1, office = 501, type = 5, items = [1] },
                new StageOfficeData { stage = 1, office = 701, type = 7, items = [1] }),
            Rows<CompanyInfo, CompanyInfoData>(r => r.idx.ToString(),
                new CompanyInfoData { idx = 1, grade = 1 }, new CompanyInfoData { idx = 2, grade = 1 }),
            Rows<CompanyGrade, CompanyGradeData>(r => r.grade.ToString(),
                new CompanyGradeData { grade = 1, max_level = 5 }),
            Rows<CompanyLevel, CompanyLevelData>(r => (r.grade.ToString(), r.level.ToString()),
                Enumerable.Range(0, 6).Select(l => new CompanyLevelData { grade = 1, level = l, value = l == 3 ? 1000 : 100 * (l + 1) }).ToArray()),
            Rows<RequireItem, RequireItemData>(r => (r.grade.ToString(), r.item_idx.ToString()),
                new RequireItemData { grade = 1, item_idx = Desk, require_lv = 2 },
                new RequireItemData { grade = 1, item_idx = Chair, require_lv = 1 }),
            Rows<OfficeItemInfo, OfficeItemInfoData>(r => (r.idx.ToString(), r.level.ToString()),
                new OfficeItemInfoData { idx = Desk, level = 1, ability_type = 1, value = 50 },
                new OfficeItemInfoData { idx = Desk, level = 2, ability_type = 1, value = 200 },
                new OfficeItemInfoData { idx = Chair, level = 1, ability_type = 2, value = 999 },
                new OfficeItemInfoData { idx = 501, level = 1, ability_type = 2, value = 70 }));
        // Ordinary grants are capped at this limit, so it is set far above any rent paid here.
        Data.PhoneData.LimitMoney = BigInteger.Parse("1000000000");
    }

    /// <summary>A level-3 tenant of office 1 whose desk meets its level but who lacks the chair.</summary>
    private CompanyData TenantLackingTheChair()
    {
        var company = Let(1, 1, level: 3);
        Item(1, Desk, 1, 2);
        return company;
    }

    /// <summary>
    /// Level 3 pays 1000, less 30 % for the missing chair, plus 200 for the level 2 desk: 900. The
    /// bonus is in hundredths of a percent, so 1500 adds 15 %, or 135. At 1500.9 the extra is under
    /// one unit and disappears.
    /// </summary>
    [Theory]
    [InlineData(0f, 900)]
    [InlineData(1500f, 1035)]
    [InlineData(1500.9f, 1035)]
    public void ALackingTenantPaysItsCutRentPlusItemRentAndTheBonusOnTheTotal(float bonus, int expected)
    {
        TenantLackingTheChair();
        Root.AbilitySystem.AbilityValues[AbilitySystem.AbilityType.AddReward] = bonus;
        Rent.Init();

        Assert.Equal(expected, (int)Rent.RentalFeeValue.Value);
        Assert.Equal(900, (int)Stage.Offices[1].RentalFee);
        // A single office reports its rent without the bonus; office 0 asks for the total, which
        // includes it.
        Assert.Equal(900, (int)Rent.GetRentalFee(1));
        Assert.Equal(expected, (int)Rent.GetRentalFee(0));
    }

    [Fact]
    public void TheRentIsPaidOnEveryPeriodsLastTickAndNothingWhenThereIsNone()
    {
        Rent.Init();
        Mode.Money.Value = 10;
        // A whole period passes with no rent due, so the money must not change.
        for (int i = 0; i < 30; i++) Rent.UpdateOneSeconds();
        Assert.Equal(10, (int)Mode.Money.Value);

        TenantLackingTheChair();
        Rent.Init();
        // The first 29 ticks pay nothing and the 30th pays all 900 at once. No icon flies for
        // rent, so the HUD value follows in the same tick.
        for (int i = 0; i < 29; i++) Rent.UpdateOneSeconds();
        Assert.Equal(10, (int)Mode.Money.Value);
        Rent.UpdateOneSeconds();
        Assert.Equal(910, (int)Mode.Money.Value);
        Assert.Equal(910, (int)Data.HUDMoney.Value);
    }

    /// <summary>
    /// Zero and negative periods are raised to 1, so a payout still comes round on each tick.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void APeriodThatIsNoPeriodPaysEverySecond(int period)
    {
        UseTables(Defines(Def("get_money_time", period), Def("require_item_decrement", 30)));
        Rent.Init();
        Assert.Equal(1, Rent.get_money_time);
    }

    /// <summary>
    /// A desk slot at level 0 is skipped, and an office without any desks passes. The chair is
    /// stricter: with none bought, the requirement fails even when both desks are good enough.
    /// </summary>
    [Theory]
    // Desk slot levels (0 = never bought), chair level, whether the requirement holds.
    [InlineData(new[] { 2, 0 }, 1, true)]
    [InlineData(new[] { 2, 1 }, 1, false)]
    [InlineData(new[] { 3, 2 }, 0, false)]
    [InlineData(new int[0], 1, true)]
    public void OnlyBoughtDesksBelowTheLevelFailTheRequirement(int[] desks, int chair, bool enough)
    {
        Let(1, 1);
        for (int slot = 0; slot < desks.Length; slot++) Item(1, Desk, slot + 1, desks[slot]);
        if (chair > 0) Item(1, Chair, 1, chair);
        Assert.Equal(enough, Rent.isEnoughRequireItem(1));
    }

    [Fact]
    public void AVacantOfficePaysNothingButShowsItsItemRentAndAnEndedContractStillPays()
    {
        // Office 2 has items but no tenant: asked on its own it reports the desk's 200, yet the
        // total holds only the 70 of office 501, which earns from its item without a tenant.
        Item(2, Desk, 1, 2);
        Item(2, Chair, 1, 1);
        Item(501, 501, 1, 1);
        Rent.Init();
        Assert.Equal(70, (int)Rent.RentalFeeValue.Value);
        Assert.Equal(200, (int)Rent.GetRentalFee(2));
        Assert.Equal(70, (int)Rent.GetRentalFee(501));
        Assert.Equal(0, (int)Rent.GetRentalFee(701));

        // Desk and chair both meet their levels now, so the level 3 rent comes uncut: 1000 + 200 +
        // 70. The contract not running makes no difference to it.
        Let(2, 2, level: 3, running: false);
        Rent.Init();
        Assert.Equal(70 + 1000 + 200, (int)Rent.RentalFeeValue.Value);
    }

    [Fact]
    public void TheTotalFollowsEveryCompanysLevelAndTheTenantsComingAndGoing()
    {
        var first = TenantLackingTheChair();
        // Office 2 lacks the chair as well: 100 less 30 %.
        var second = Let(2, 2, level: 0);
        Rent.Init();
        Assert.Equal(900 + 70, (int)Rent.RentalFeeValue.Value);

        // Level 4 pays 500, cut to 350; the desk's 200 and the second office's 70 are unchanged,
        // giving 620. No Init is called, so the total must react to the level itself.
        first.LevelProperty.Value = 4;
        Assert.Equal(350 + 200 + 70, (int)Rent.RentalFeeValue.Value);

        // Setting the company index to -1 empties the office, and its 70 leaves the total.
        Stage.Offices[2].CompanyIdx.Value = -1;
        Assert.Equal(550, (int)Rent.RentalFeeValue.Value);
        // The company that left is no longer watched.
        second.LevelProperty.Value = 5;
        Assert.Equal(550, (int)Rent.RentalFeeValue.Value);

        // The company returns at the level it reached while away: level 5 pays 600, cut to 420.
        // Its level must be watched again from here.
        Stage.Offices[2].CompanyIdx.Value = 2;
        Assert.Equal(550 + 420, (int)Rent.RentalFeeValue.Value);

        // Buying the chair lifts the cut for office 1, so 350 becomes 500, while office 2 still
        // lacks its own chair and stays at 420.
        Item(1, Chair, 1, 1);
        Assert.Equal(500 + 200 + 420, (int)Rent.RentalFeeValue.Value);
    }

    [Fact]
    public void ASeatNamesTheItemItsEmployeeMissesAndTheDeskOnlyWhenItIsTheOnlyFault()
    {
        // Tables of its own add item 107 as a second requirement beside the desk. With two
        // possible faults, the test can show which one is reported for a seat.
        UseTables(
            Defines(Def("get_money_time", 30), Def("require_item_decrement", 30)),
            Rows<StageOffice, StageOfficeData>(r => (r.stage.ToString(), r.office.ToString()),
                new StageOfficeData { stage = 1, office = 1, type = 1, items = [2, -1, -1, -1, -1, -1, 1] }),
            Rows<CompanyInfo, CompanyInfoData>(r => r.idx.ToString(), new CompanyInfoData { idx = 1, grade = 1 }),
            Rows<CompanyGrade, CompanyGradeData>(r => r.grade.ToString(), new CompanyGradeData { grade = 1, max_level = 5 }),
            Rows<RequireItem, RequireItemData>(r => (r.grade.ToString(), r.item_idx.ToString()),
                new RequireItemData { grade = 1, item_idx = Desk, require_lv = 2 },
                new RequireItemData { grade = 1, item_idx = 107, require_lv = 1 }));
        Let(1, 1);
        Item(1, Desk, 1, 2);
        Item(1, Desk, 2, 1);

        Assert.False(Rent.isEnoughRequireItem(1, 1, out int missing, out bool deskEnough));
        Assert.Equal(107, missing);
        Assert.True(deskEnough);

        // Seat 2's own desk is only level 1, so two things are missing. Either item may be named,
        // and the test leaves that choice open; only the desk flag is fixed.
        Assert.False(Rent.isEnoughRequireItem(1, 2, out missing, out deskEnough));
        Assert.False(deskEnough);
        Assert.Contains(missing, new[] { Desk, 107 });

        // With item 107 in place the desk is the only fault left. Seat 1 now gets Desk as the
        // missing item although its own desk is fine, because the low desk in slot 2 still fails
        // the office.
        Item(1, 107, 1, 1);
        Assert.False(Rent.isEnoughRequireItem(1, 1, out missing, out deskEnough));
        Assert.Equal(Desk, missing);

        Item(1, Desk, 2, 2);
        Assert.True(Rent.isEnoughRequireItem(1, 1, out missing, out deskEnough));
        Assert.Equal(-1, missing);

        // An office with no data gives false together with -1, so -1 alone does not mean the
        // requirement is met; the return value has to be read first.
        Assert.False(Rent.isEnoughRequireItem(9, 1, out missing, out deskEnough));
        Assert.Equal(-1, missing);
        Assert.False(deskEnough);
    }
}
