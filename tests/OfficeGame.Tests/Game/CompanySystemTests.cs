/*
 * Tests the rules of CompanySystem: experience gained away and per second, level-ups, office
 * items, contracts, company offers and construction. The constructor loads tables small enough to
 * work out each result by hand, and the tests then set up rooms, items and companies with the
 * fixture's helpers. Wait moves the clock and changes nothing else; CalcOfflineExp or
 * UpdateOneSecond has to run before the passed time shows. Results are read from the shared Stage,
 * Data and Mode state and from the recorded quests, badges and analytics events.
 */
using System.Numerics;
using R3;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Game;

public class CompanySystemTests : RulesFixture
{
    /// <summary>
    /// A desk seats an employee and a chair does not. The battery belongs to room 601, whose type
    /// is 6. The numbers are the item keys in the table below.
    /// </summary>
    private const int Desk = 101, Chair = 102, Battery = 601;

    public CompanySystemTests()
    {
        // A requirement of -1 means none. Companies 1 to 4 ask for nothing and can be offered at
        // once, 5 and 6 need company 1, and 8 needs company 3 along with a car or a house. Grade 1
        // reaches level 1 at 300 experience and level 2, its maximum, at 500. Grade 3 has no level
        // rows on purpose, for the level-up that finds no row. Office 1 has level thresholds of 20
        // and then 50.
        UseTables(
            Defines(Def("offline_reward_min_time", 300), Def("offline_reward_max_time", 28_800),
                Def("company_levelup_reward", 1), Def("company_list_show_count", 6),
                Def("company_list_renewal_cooltime", 600), Def("office_buildcost_skip_time", 0),
                Def("office_buildcost_skip_cash", 5)),
            Rows<CompanyInfo, CompanyInfoData>(r => r.idx.ToString(),
                new CompanyInfoData { idx = 1, open_stage = 1, need_company = -1, need_car_idx = -1, need_house_idx = -1, grade = 1 },
                new CompanyInfoData { idx = 2, open_stage = 1, need_company = -1, need_car_idx = -1, need_house_idx = -1, grade = 1 },
                new CompanyInfoData { idx = 3, open_stage = 1, need_company = -1, need_car_idx = -1, need_house_idx = -1, grade = 2 },
                new CompanyInfoData { idx = 4, open_stage = 1, need_company = -1, need_car_idx = -1, need_house_idx = -1, grade = 3 },
                new CompanyInfoData { idx = 5, open_stage = 9, need_company = 1, need_car_idx = 8, need_house_idx = -1, grade = 2 },
                new CompanyInfoData { idx = 6, open_stage = 1, need_company = 1, need_car_idx = -1, need_house_idx = -1, grade = 2 },
                new CompanyInfoData { idx = 7, open_stage = 5, need_company = -1, need_car_idx = -1, need_house_idx = -1, grade = 1 },
                new CompanyInfoData { idx = 8, open_stage = 9, need_company = 3, need_car_idx = 9, need_house_idx = 4, grade = 1 }),
            Rows<CompanyGrade, CompanyGradeData>(r => r.grade.ToString(),
                new CompanyGradeData { grade = 1, max_level = 2, contract_time = 3600, exp_per_s = 2 },
                new CompanyGradeData { grade = 2, max_level = 3, contract_time = 7200, exp_per_s = 3 },
                new CompanyGradeData { grade = 3, max_level = 2, contract_time = 3600, exp_per_s = 1 }),
            Rows<CompanyLevel, CompanyLevelData>(r => (r.grade.ToString(), r.level.ToString()),
                new CompanyLevelData { grade = 1, level = 0, value = 100 },
                new CompanyLevelData { grade = 1, level = 1, need_exp = 300, value = 120 },
                new CompanyLevelData { grade = 1, level = 2, need_exp = 500, value = 160 },
                new CompanyLevelData { grade = 2, level = 1, need_exp = 700, value = 300 }),
            Rows<StageOffice, StageOfficeData>(r => (r.stage.ToString(), r.office.ToString()),
                new StageOfficeData { stage = 1, office = 1, type = 1, items = [3, 1], playerlv_value_max = [20, 50] },
                new StageOfficeData { stage = 1, office = 2, type = 1, items = [3, 1], playerlv_value_max = [20], buildtime = 0 },
                new StageOfficeData { stage = 1, office = 401, type = 4, items = [1], buildtime = 60 },
                new StageOfficeData { stage = 1, office = 601, type = 6, items = [1], playerlv_value_max = [10] }),
            Rows<OfficeItemInfo, OfficeItemInfoData>(r => (r.idx.ToString(), r.level.ToString()),
                new OfficeItemInfoData { idx = Desk, level = 1, playerlv_exp = 10, need_power = 1 },
                new OfficeItemInfoData { idx = Desk, level = 2, playerlv_exp = 60, need_power = 3 },
                new OfficeItemInfoData { idx = Chair, level = 1, playerlv_exp = -1 },
                new OfficeItemInfoData { idx = Battery, level = 1, playerlv_exp = 100 }),
            Rows<EmployeeInfo, EmployeeInfoData>(r => r.idx.ToString(),
                new EmployeeInfoData { idx = 1 }, new EmployeeInfoData { idx = 2 }, new EmployeeInfoData { idx = 3 }),
            Rows<MoodInfo, MoodInfoData>(r => r.mood.ToString(),
                new MoodInfoData { mood = 1, min_score = 0, max_score = 99, increase_value = 1 }),
            QuestRows(DailyQuestSystem.QuestType.CompanyLevelUp));
        Root.DailyQuestSystem.Init();
        // Badge updates caused by the set-up are dropped, because a test below expects the list to
        // be empty.
        BadgeUpdates.Clear();
        // The player level that the expected 6 and 7 in the level-up tests count from.
        Data.Level.Value = 5;
    }

    /// <summary>
    /// Names of the analytics events in the order they were sent.
    /// </summary>
    private static List<string> Events() => ZvAnalyticsProp.Sent.Select(e => e.Name).ToList();

    // ---- Experience while away ----

    [Theory]
    // Seconds away, contract seconds left when the player left (null: no contract end), level, experience → gained.
    [InlineData(2500, 3600, 0, 0, 2140)]
    [InlineData(2500, 1000, 0, 0, 1000)]
    [InlineData(299, 3600, 0, 0, 0)]
    [InlineData(2500, -1, 0, 0, 0)]
    [InlineData(2500, null, 0, 0, 0)]
    [InlineData(40_000, 90_000, 0, 0, 28_800 - 26 * 180)]
    [InlineData(2500, 3600, 1, 499, 2140)]
    [InlineData(2500, 3600, 1, 500, 0)]
    [InlineData(2500, 3600, 2, 0, 0)]
    public void TimeAwayCountsItsWorkSecondsBoundedByTheCapAndTheContract(
        int away, int? contractLeft, int level, int exp, int gained)
    {
        // Each full 1080 seconds away loses 180, so 2500 seconds hold two such cycles and give
        // 2500 - 360 = 2140. With 1000 seconds of contract left no cycle is full and all 1000
        // count. Less than 300 seconds away gives nothing. A long absence is cut to 28,800 seconds
        // first. Experience may run past the need of 500 when it started below it, but a company
        // already at its need or at its maximum level gains nothing.
        var company = Let(1, 1, level);
        company.ExpProperty.Value = exp;
        company.IncreaseExp.Value = 1;
        // Read once before the wait, so that the last login and the contract end count from the
        // same moment.
        var left = TimeSystem.GetCurTime();
        Mode.LastLoginTime = left;
        // A null in the row leaves the default date, which stands for no contract end. The value
        // -1 is a contract that had already ended when the player left.
        Stage.Offices[1].CompanyEndTime = contractLeft is { } s ? left.AddSeconds(s) : default;
        Wait(away);

        Companies.CalcOfflineExp();

        Assert.Equal(exp + gained, (int)company.ExpProperty.Value);
    }

    [Fact]
    public void NoCatchUpWithoutALastLoginOrWithOneAheadOfTheClock()
    {
        var company = Let(1, 1);
        company.IncreaseExp.Value = 1;
        // The default date means there was no earlier login. Taking it as a real one would count
        // centuries of absence.
        Mode.LastLoginTime = default;
        Wait(5000);
        Companies.CalcOfflineExp();
        Assert.Equal(0, (int)company.Exp);

        // A login three days ahead of the clock makes the time away negative, which must neither
        // add nor take away experience.
        Mode.LastLoginTime = TimeSystem.GetCurTime().AddDays(3);
        Companies.CalcOfflineExp();
        Assert.Equal(0, (int)company.Exp);
    }

    [Fact]
    public void TheOfflineTimeAbilityWidensTheCap()
    {
        var company = Let(1, 1);
        company.IncreaseExp.Value = 2;
        // The contract outlasts the absence, so the cap alone limits the gain.
        Stage.Offices[1].CompanyEndTime = TimeSystem.GetCurTime().AddDays(2);
        Mode.LastLoginTime = TimeSystem.GetCurTime();
        // The fraction is dropped, so the cap grows by 1080 to 29,880 seconds. That holds 27 full
        // cycles, leaving 29,880 - 4860 = 25,020 work seconds, doubled by the rate of 2 to 50,040.
        Root.AbilitySystem.AbilityValues[AbilitySystem.AbilityType.OfflineTime] = 1080.7f;
        Wait(50_000);
        Companies.CalcOfflineExp();
        long cap = 28_800 + 1080;
        Assert.Equal(2 * (cap - cap / 1080 * 180), (long)company.Exp);
    }

    // ---- Experience each second ----

    [Theory]
    [InlineData(true, false, false, true, 0, 5)]
    [InlineData(false, false, false, true, 0, 0)]
    [InlineData(true, true, false, true, 0, 0)]
    [InlineData(true, false, true, true, 0, 0)]
    [InlineData(true, false, false, false, 0, 0)]
    [InlineData(true, false, false, true, 2, 0)]
    public void ExperienceGrowsOnlyInWorkTimeWhileTheContractRunsAndTheRoomWorks(
        bool workTime, bool maintenance, bool repair, bool running, int level, int gained)
    {
        // Replaces the clock-based check, so that work time does not depend on when the test runs.
        CompanySystem.IsWorkTime = () => workTime;
        var company = Let(1, 1, level, running);
        // Let sets up a contract, so the case without a running one moves its end five seconds
        // into the past.
        if (!running) Stage.Offices[1].CompanyEndTime = TimeSystem.GetCurTime().AddSeconds(-5);
        Stage.Offices[1].inMaintenance.Value = maintenance;
        Stage.Offices[1].inRepair.Value = repair;
        company.IncreaseExp.Value = 5;

        Companies.UpdateOneSecond();

        // The first row has every condition met and gains one tick at the rate of 5. Each other
        // row breaks a single condition, the last one by the maximum level, and gains nothing.
        Assert.Equal(gained, (int)company.Exp);
        // The countdown is updated even when no experience is gained, and it goes below zero after
        // the end instead of stopping at 0.
        Assert.Equal(running ? 3600 : -5, Stage.Offices[1].CompanyRemainTime.Value);
    }

    // ---- Level-ups ----

    [Fact]
    public void ALevelUpCarriesTheSurplusRaisesThePlayerAndAnnouncesItself()
    {
        var company = Let(1, 1);
        // 50 more than the 300 that level 1 needs. The surplus has to be carried over, not lost.
        company.ExpProperty.Value = 350;
        CompanyData? shown = null;
        Companies.CompanyLevelUpShown += c => shown = c;

        Companies.CompanyLevelUp(1);

        Assert.Equal((1, 50), (company.Level, (int)company.Exp));
        Assert.Equal(6, Data.Level.Value);
        Assert.Same(company, shown);
        Assert.Equal(1, QuestCount(DailyQuestSystem.QuestType.CompanyLevelUp));
        // The player's level event goes out before the company's, and the comparison depends on
        // that order.
        Assert.Equal(new[] { "m_lv", "m_comany_lv" }, Events());
        Assert.True(Root.TutorialSystem.IsClearTuto(8));
        // Level 1 is below the grade's maximum of 2, so companies that need this one stay locked.
        Assert.Empty(Stage.UnLockCompanyList);
    }

    [Theory]
    [InlineData(1, 0, 299)]
    [InlineData(1, 2, 5000)]
    [InlineData(3, 0, 5000)]
    public void ALevelUpThatIsNotReadyOrHasNoRowChangesAndAnnouncesNothing(int companyIdx, int level, int exp)
    {
        // The row that says 3 uses company 4, whose grade 3 has no level rows. The other rows are
        // one point short of 300 and already at the maximum level. In all three the call must
        // leave no trace: no level, quest, badge, event or announcement.
        var company = Let(1, companyIdx == 3 ? 4 : companyIdx, level);
        company.ExpProperty.Value = exp;
        bool shown = false;
        Companies.CompanyLevelUpShown += _ => shown = true;

        Companies.CompanyLevelUp(company.Idx);

        Assert.Equal((level, exp), (company.Level, (int)company.Exp));
        Assert.Equal(5, Data.Level.Value);
        Assert.False(shown);
        Assert.Equal(0, QuestCount(DailyQuestSystem.QuestType.CompanyLevelUp));
        Assert.Empty(BadgeUpdates);
        Assert.Empty(Events());
    }

    [Fact]
    public void TheMaximumLevelUnlocksTheCompaniesThatNeedItOnce()
    {
        // One level below the maximum, with exactly the 500 needed set below, so nothing is left
        // over.
        var company = Let(1, 1, level: 1);
        // Companies 5 and 6 both need company 1. Since 6 is already listed, the maximum level
        // appends just 5, behind it.
        Stage.UnLockCompanyList.Add(6);
        company.ExpProperty.Value = 500;
        Companies.CompanyLevelUp(1);
        Assert.Equal(2, company.Level);
        Assert.Equal(0, (int)company.Exp);
        Assert.Equal(new[] { 6, 5 }, Stage.UnLockCompanyList);
    }

    // ---- Office items ----

    [Fact]
    public void ADesksFirstLevelHiresOnItsSeatAndLaterLevelsDoNot()
    {
        Room(1);
        Companies.LevelUpItem(1, Desk, 3);
        var hired = Assert.Single(Stage.Offices[1].Employees);
        Assert.Equal(3, hired.Seat);
        // The employee is picked at random from the three table rows, so just the range can be
        // checked.
        Assert.InRange(hired.Idx, 1, 3);

        // The second level raises the same desk record and must not put another person on seat 3.
        Companies.LevelUpItem(1, Desk, 3);
        Assert.Single(Stage.Offices[1].Employees);
        Assert.Equal(2, Stage.Offices[1].Items.Single().Level);
    }

    [Fact]
    public void OfficeExperienceRaisesOneOfficeLevelAtATimeAndThePlayerWithIt()
    {
        var room = Room(1);
        Companies.LevelUpItem(1, Desk, 1);
        // The desk's first level gives 10, short of the first threshold of 20.
        Assert.Equal((0, 10, 5), (room.Level.Value, room.Exp.Value, Data.Level.Value));

        // 10 + 60 crosses both thresholds (20, then 50 more): one level, the surplus kept.
        Companies.LevelUpItem(1, Desk, 1);
        Assert.Equal((1, 50, 6), (room.Level.Value, room.Exp.Value, Data.Level.Value));

        // 50 + 10 passes the second threshold of 50. It was the last one, so the remaining 10 are
        // dropped and the experience reads 0.
        Companies.LevelUpItem(1, Desk, 2);
        Assert.Equal((2, 0, 7), (room.Level.Value, room.Exp.Value, Data.Level.Value));

        // No threshold left.
        Companies.LevelUpItem(1, Desk, 3);
        Assert.Equal((2, 0, 7), (room.Level.Value, room.Exp.Value, Data.Level.Value));
    }

    [Fact]
    public void PowerRoomItemsAndItemsWithoutExperienceLeaveTheOfficeLevel()
    {
        var power = Room(601);
        Room(1);
        // The battery gives 100 and the row of room 601 has a threshold of 10, yet the power room
        // does not level. The chair's -1 means no experience; adding it as a number would leave
        // office 1 at -1.
        Companies.LevelUpItem(601, Battery, 1);
        Companies.LevelUpItem(1, Chair, 1);
        Assert.Equal((0, 0), (power.Level.Value, power.Exp.Value));
        Assert.Equal(0, Stage.Offices[1].Exp.Value);
        Assert.Equal(5, Data.Level.Value);
    }

    /// <summary>
    /// Reaching level 60 sends its own event besides the usual one. Going from 60 to 61 does not
    /// repeat it.
    /// </summary>
    [Theory]
    [InlineData(59, new[] { "m_lv", "m_lv_60" })]
    [InlineData(60, new[] { "m_lv" })]
    public void TheMilestoneLevelsSendTheirOwnEvent(int before, string[] events)
    {
        Data.Level.Value = before;
        var room = Room(1);
        // With 15 already there, the 10 from a desk's first level passes 20 and raises the office,
        // and the player with it.
        room.Exp.Value = 15;
        Companies.LevelUpItem(1, Desk, 1);
        Assert.Equal(events, Events());
    }

    [Fact]
    public void BuyingADeskLevelPaysItsPriceAndThePowerDifference()
    {
        Mode.Money.Value = 1000;
        Mode.Power.Value = 10;
        Data.PhoneData.LimitMoney = 1_000_000;
        Room(1);
        EconomySimulationTests.BuyItem(this, 1, Desk, 1, cost: 150);
        EconomySimulationTests.BuyItem(this, 1, Desk, 1, cost: 260);
        Assert.Equal(1000 - 150 - 260, (int)Mode.Money.Value);
        // need_power is the total for a level, so the second purchase uses 3 - 1 = 2. Charging
        // each level in full would take 4.
        Assert.Equal(10 - 3, Mode.Power.Value);
        Assert.Equal(2, Stage.Offices[1].Items.Single().Level);
    }

    // ---- Contracts ----

    [Fact]
    public void AContractSeatsOneEmployeePerDeskAndAReturningCompanyKeepsItsProgress()
    {
        Item(1, Desk, 1, 1);
        // The chair is at level 1 too but must not get an employee, so three people are expected
        // for four items.
        Item(1, Chair, 1, 1);
        Item(1, Desk, 2, 1);
        Item(1, Desk, 3, 1);

        Companies.ContractCompany(1, 1);
        var room = Stage.Offices[1];
        var company = Stage.Companies.Single();
        Assert.Equal(new[] { 1, 2, 3 }, room.Employees.Select(e => e.Seat));
        Assert.Equal((1, 3600), (room.CompanyIdx.Value, room.CompanyRemainTime.Value));
        Assert.Equal(TimeSystem.GetCurTime().AddSeconds(3600), room.CompanyEndTime);
        // The grade's base plus one point per employee in the only band.
        Assert.Equal(2 + 3, company.IncreaseExp.Value);
        Assert.Equal(1, Data.GetRecordCount(Config.RecordCountKeys.ContactCompany));
        // con_renew is 1 for this first contract and 0 for the one after the company has left and
        // come back.
        Assert.Equal(1L, ZvAnalyticsProp.Sent.Single(e => e.Name == "m_contract").Parameters.Single(p => p.Key == "con_renew").LongValue);
        // The contract also sets the room's next maintenance, counted from now.
        Assert.Equal(TimeSystem.GetCurTime().AddSeconds(Root.ElectricWorkSystem.office_maintenance_starttime), room.MaintenanceTime);
        // The contract with company 1, of grade 1, leaves step 9 open. The one with company 3, of
        // grade 2, clears it at the end.
        Assert.False(Root.TutorialSystem.IsClearTuto(9));

        company.ExpProperty.Value = 123;
        company.LevelProperty.Value = 1;
        // Leaving empties the room but keeps the company's record in Stage.Companies. That record
        // is how its level and experience survive until the next contract.
        Companies.OutCompany(1);
        Assert.Equal(-1, room.CompanyIdx.Value);
        Assert.Empty(room.Employees);
        Assert.Equal(default, room.CompanyEndTime);

        Companies.ContractCompany(1, 1);
        // It must be the same object: a second record for company 1 would make Single throw.
        Assert.Same(company, Stage.Companies.Single());
        // The contract's own tick already adds one second of experience.
        Assert.Equal((1, 123 + 5), (company.Level, (int)company.Exp));
        Assert.Equal(3, room.Employees.Count);
        Assert.Equal(0L, ZvAnalyticsProp.Sent.Last(e => e.Name == "m_contract").Parameters.Single(p => p.Key == "con_renew").LongValue);

        Companies.OutCompany(1);
        Companies.ContractCompany(1, 3);
        Assert.True(Root.TutorialSystem.IsClearTuto(9));
    }

    [Theory]
    // Levels of desks 1 to 4 at the contract → the seats of the employee records.
    [InlineData(new[] { 1, 0, 0, 0 }, new[] { 1 })]
    [InlineData(new[] { 1, 0, 0, 1 }, new[] { 1, 4 })]
    [InlineData(new[] { 0, 2, 1, 0 }, new[] { 2, 3 })]
    [InlineData(new[] { 0, 0, 0, 0 }, new int[0])]
    public void AContractHiresOnePersonPerBoughtDeskSeatedAtThatDesk(int[] levels, int[] seats)
    {
        // Desks at level 0 are recorded as well, so the contract has to look at the level and not
        // just at the record.
        for (int i = 0; i < levels.Length; i++) Item(1, Desk, i + 1, levels[i]);
        Companies.ContractCompany(1, 1);
        Assert.Equal(seats, Stage.Offices[1].Employees.Select(e => e.Seat));

        // Buying the desks left over seats one more person at each, never a second one at a seat.
        for (int i = 0; i < levels.Length; i++)
            if (levels[i] == 0) Companies.LevelUpItem(1, Desk, i + 1);
        // Later hires are appended behind those of the contract. With desks 1 and 4 bought first
        // the order can be 1, 4, 2, 3, so the seats are sorted first.
        Assert.Equal(new[] { 1, 2, 3, 4 }, Stage.Offices[1].Employees.Select(e => e.Seat).Order());
    }

    [Fact]
    public void ARenewalRestartsTheContractClock()
    {
        Room(1);
        Companies.ContractCompany(1, 1);
        Wait(3000);
        // 600 seconds were left. The renewal starts again at the full 3600 and does not add the
        // rest, which would give 4200.
        Companies.ReContractCompany(1);
        Assert.Equal(3600, Stage.Offices[1].CompanyRemainTime.Value);
    }

    // ---- Offers ----

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FewerCandidatesThanTheShowCountAreAllOffered(bool isOrder)
    {
        Companies.Init(false);
        // Up to six companies may be shown and just four qualify. The second argument keeps the
        // table order when true; otherwise the order is random and is sorted before comparing.
        Companies.RefreshCompanyList(false, isOrder);
        if (isOrder) Assert.Equal(new[] { 1, 2, 3, 4 }, Stage.CompanyList);
        else Assert.Equal(new[] { 1, 2, 3, 4 }, Stage.CompanyList.Order());
    }

    [Fact]
    public void AnUnlockedCompanyComesFirstWhenItQualifiesEvenBelowItsStage()
    {
        Companies.Init(false);
        Stage.UnLockCompanyList.AddRange([5, 6]);
        // Company 5 still lacks car 8 and is passed over, while 6 asks for neither car nor house.
        // No room is let here, so being on the unlock list is enough without company 1 being
        // present.
        Companies.RefreshCompanyList(false, true);
        Assert.Equal(new[] { 6, 1, 2, 3, 4 }, Stage.CompanyList);

        Data.WorldmapData.CarData.Add(new CarData { Idx = 8 });
        Companies.RefreshCompanyList(false, true);
        // With the car both qualify, and they lead in the order they were unlocked.
        Assert.Equal(new[] { 5, 6, 1, 2, 3, 4 }, Stage.CompanyList);
    }

    [Theory]
    // A company unlocked on a stage below its own that asks for a car and a house: either one will do.
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, true, true)]
    public void AnUnlockedCompanyQualifiesByItsCarOrElseByItsHouse(bool ownsCar, bool ownsHouse, bool offered)
    {
        Companies.Init(false);
        Stage.UnLockCompanyList.Add(8);
        if (ownsCar) Data.WorldmapData.CarData.Add(new CarData { Idx = 9 });
        if (ownsHouse) Data.WorldmapData.BuildingList.Add(4);
        Companies.RefreshCompanyList(false, true);
        // Companies 1 to 4 qualify in every row, so the test looks just for 8.
        Assert.Equal(offered, Stage.CompanyList.Contains(8));
    }

    [Fact]
    public void TheGradeFixOffersGradeOnesThenGradeTwos()
    {
        // With the first argument true the list has three fixed places, two for grade 1 and then
        // one for grade 2. Company 4, of grade 3, is left out. The two of grade 1 may come in
        // either order, hence the sort.
        Companies.RefreshCompanyList(true, true);
        Assert.Equal(3, Stage.CompanyList.Count);
        Assert.Equal(new[] { 1, 2 }, Stage.CompanyList.Take(2).Order());
        Assert.Equal(3, Stage.CompanyList[2]);
    }

    [Fact]
    public void TheFreeRefreshCoolsDownAndComesBack()
    {
        Companies.Init(false);
        // The stored time is the start of the cooldown, not its end: 600 seconds remain from now.
        Stage.CompanyRefreshTime = TimeSystem.GetCurTime();
        Companies.UpdateOneSecond();
        Assert.Equal(600, Companies.RemainRefreshTime.Value);
        Wait(600);
        Companies.UpdateOneSecond();
        // After exactly 600 seconds the cooldown is over. The remaining time becomes -1 and the
        // stored start is reset to the default date, so the next tick does not count it again.
        Assert.Equal(-1, Companies.RemainRefreshTime.Value);
        Assert.Equal(default, Stage.CompanyRefreshTime);
    }

    // ---- Construction ----

    [Fact]
    public void ABuildOpensOnTheTickAfterItsTimeAndReannouncesTheBoughtItems()
    {
        var room = new OfficeData();
        Stage.Offices[401] = room;
        room.Items.Add(new OfficeItemData(401, 1, 2));
        var seen = new List<int>();
        // Subscribing delivers the current level at once, which is the first 2 in the expected
        // list.
        using var watch = room.Items[0].LevelProperty.Subscribe(seen.Add);

        Companies.StartOpen(401);
        Assert.Contains("5", Data.Tutorial);
        Wait(59);
        // A build opens in the tick, not by time alone. At 59 of 60 seconds it is still closed.
        Companies.UpdateOneSecond();
        Assert.False(room.IsOpen.Value);
        Wait(1);
        Companies.UpdateOneSecond();
        Assert.True(room.IsOpen.Value);
        Assert.Equal(-1, room.OpenRemainTime.Value);
        // The property does not announce an equal value, so opening sets the level to 0 and back
        // to 2 to make listeners react to items bought before the room opened.
        Assert.Equal(new[] { 2, 0, 2 }, seen);
    }

    [Fact]
    public void AContractSeatsEmployeesAtTheBoughtDesksOnly()
    {
        // The office screen keeps a level-0 record for every desk slot it shows.
        Item(1, Desk, 1, 1);
        Item(1, Desk, 2, 0);
        Item(1, Desk, 3, 2);
        // A desk at level 2, like seat 3 above, still gets one person. The level decides whether
        // someone sits there, not how many.
        Item(1, Desk, 4, 0);
        Companies.ContractCompany(1, 1);
        Assert.Equal(new[] { 1, 3 }, Stage.Offices[1].Employees.Select(e => e.Seat));
    }

    [Theory]
    [InlineData(0, 5)]
    [InlineData(599, 5)]
    public void TheBuildSkipPriceNeverDividesByAZeroBlock(int remain, int gems)
    {
        Companies.Init(false);
        // office_buildcost_skip_time is 0 in these tables, so the remaining time cannot be split
        // into blocks. The price is then the flat 5 gems, however long the build still takes.
        Assert.Equal(gems, Companies.BuildSkipCash(remain));
    }
}
