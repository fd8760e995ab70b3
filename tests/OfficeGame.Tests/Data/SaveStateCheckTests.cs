/*
 * Runs the save check over a player state damaged on purpose and asserts what it leaves behind.
 * The constructor installs a small set of design tables, a test then writes bad values straight
 * into Data and Stage, and Check applies the rules, collecting one message per repair in
 * _warnings. Expected numbers follow from those few table rows, so changing a row moves the
 * assertions. The last test goes through a real save folder instead, to show that loading applies
 * the same check.
 */
using System.Numerics;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Data;

/// <summary>
/// Values a damaged save can carry past the format check: measured against a small stage of design
/// tables, each is clamped or dropped with a warning, never taken as it is.
/// </summary>
public class SaveStateCheckTests : StateFixture
{
    /// <summary>
    /// xUnit builds a new instance for each test, so this list starts empty and its count can be
    /// compared with the number of fixes.
    /// </summary>
    private readonly List<string> _warnings = new();

    /// <summary>
    /// The base constructor runs first and clears the table registry, so the tables have to be
    /// installed here, after it. Office and item rows carry a two-part key, (stage, office) and
    /// (idx, level); the other single-key rows leave the second part empty. The lengths of
    /// playerlv_value_max, 3, 2 and 1, are what the highest office and player levels are worked out
    /// from.
    /// </summary>
    public SaveStateCheckTests()
    {
        // Stage 1: office 1 open from the start, office 201 after office 1 and player level 2, office 301 from level 10.
        UseTables(
            Rows<Define, DefineData>(r => r.index, new DefineData { index = "company_levelup_reward", value = 1 }),
            Rows<Varnel.StageData, StageDataData>(r => r.stage.ToString(), new StageDataData { stage = 1 }),
            Rows<StageOffice, StageOfficeData>(r => (r.stage.ToString(), r.office.ToString()),
                new StageOfficeData { stage = 1, office = 1, type = 1, items = [2], need_office = 0, buildlevel = -1, playerlv_value_max = [10, 20, 30] },
                new StageOfficeData { stage = 1, office = 201, need_office = 1, buildlevel = 2, playerlv_value_max = [10, 20] },
                new StageOfficeData { stage = 1, office = 301, need_office = 0, buildlevel = 10, playerlv_value_max = [10] }),
            Rows<CompanyInfo, CompanyInfoData>(r => r.idx.ToString(), new CompanyInfoData { idx = 1, grade = 1 }),
            Rows<CompanyGrade, CompanyGradeData>(r => r.grade.ToString(), new CompanyGradeData { grade = 1, max_level = 5 }),
            Rows<OfficeItemInfo, OfficeItemInfoData>(r => (r.idx.ToString(), r.level.ToString()),
                new OfficeItemInfoData { idx = 101, level = 1 }, new OfficeItemInfoData { idx = 101, level = 2 }),
            Rows<EmployeeInfo, EmployeeInfoData>(r => r.idx.ToString(), new EmployeeInfoData { idx = 1 }),
            Rows<MissionInfo, MissionInfoData>(r => (r.slot.ToString(), r.order.ToString()),
                new MissionInfoData { slot = 1, order = 1 }, new MissionInfoData { slot = 1, order = 2 }));
    }

    /// <summary>
    /// Returns the number of repairs made. The tables must already be installed, because the
    /// instance is taken as non-null.
    /// </summary>
    private int Check() => SaveStateCheck.Apply(Data, Varnel.Tables.Instance!, _warnings.Add);

    /// <summary>
    /// Stores the office under its number, replacing one already there. The default company of -1
    /// is the value the check itself writes when it rejects a tenant.
    /// </summary>
    private OfficeData Office(int number, bool open, int company = -1)
    {
        var office = new OfficeData();
        office.IsOpen.Value = open;
        office.CompanyIdx.Value = company;
        Stage.Offices[number] = office;
        return office;
    }

    [Fact]
    public void A_level_no_play_reaches_is_clamped_to_the_highest_the_tables_allow()
    {
        // The stage holds no offices at this point, so the ceiling of 12 can come only from the
        // table rows, not from what the player owns.
        Data.Level.Value = 8_388_609;
        Check();
        // One level per office level of every room (3 + 2 + 1), five per company, and the first.
        Assert.Equal(1 + 6 + 5, Data.Level.Value);
        Assert.Contains(_warnings, w => w.Contains("player level 8388609"));
    }

    [Fact]
    public void Fields_past_their_bounds_are_repaired_slot_tenant_records_and_mission_order()
    {
        // Company -7 has no row and is not the empty marker -1 either, so it must be reset to -1.
        var office = Office(1, open: true, company: -7);
        // Only this item is in range. Of the others, two have an index that is far too high or
        // zero, and type 102 has no item row; all three are removed rather than clamped.
        office.Items.Add(new OfficeItemData(101, 2, 1));
        office.Items.Add(new OfficeItemData(101, 8_388_609, 1));
        office.Items.Add(new OfficeItemData(101, 0, 1));
        office.Items.Add(new OfficeItemData(102, 1, 1));
        // Known records are repaired in different ways: the play time is cut to 100 years of 366
        // days in seconds, 3,162,240,000, while the start time and the room record fall back to
        // -1. HasLogined is in range and must survive.
        Data.RecordValue["StagePlayTime"] = 1_100_000_000_000_000;
        Data.RecordValue["StageStartTime"] = long.MaxValue;
        Data.RecordValue["NewRoom_201"] = 1_100_000_000_000_000;
        Data.RecordValue["HasLogined"] = 1;
        Data.RecordValue["SomethingElse"] = 1_100_000_000_000_000;
        Data.RecordCount["AdWatchCount"] = -5;
        Data.WorldmapData.EquipCar = 12;
        Data.CatstaData.Add(new CatstaData { Type = 9 });
        // The slot has missions of order 1 and 2, so 262,145 comes down to 3.
        Stage.Missions[0] = new MissionData(1, 262_145, BigInteger.Zero);

        Check();

        // One past the last mission of the slot is a finished sequence; further is no position of it.
        Assert.Equal(3, Stage.Missions[0]!.Idx);
        Assert.Equal(-1, office.CompanyIdx.Value);
        Assert.Equal([(101, 2)], office.Items.Select(i => (i.Type, i.Idx)));
        Assert.Equal(100L * 366 * 24 * 3600, Data.RecordValue["StagePlayTime"]);
        Assert.Equal(-1, Data.RecordValue["StageStartTime"]);
        Assert.Equal(-1, Data.RecordValue["NewRoom_201"]);
        Assert.Equal(1, Data.RecordValue["HasLogined"]);
        // A key the game does not know is no field of its: kept as it is.
        Assert.Equal(1_100_000_000_000_000, Data.RecordValue["SomethingElse"]);
        Assert.Equal(0, Data.RecordCount["AdWatchCount"]);
        Assert.Equal(-1, Data.WorldmapData.EquipCar);
        Assert.Empty(Data.CatstaData);
    }

    [Fact]
    public void References_to_rows_that_do_not_exist_are_dropped()
    {
        // Company 1 is the only one with a row, so 77 and 78 must disappear from both lists.
        Stage.CompanyList.AddRange([1, 77]);
        Stage.UnLockCompanyList.Add(78);
        // One record can need two repairs: level 9 drops to the grade's max_level of 5, and the
        // experience of -1 rises to 0. Each counts separately.
        Stage.Companies.Add(new CompanyData(1, 9, BigInteger.MinusOne, false));
        Stage.Companies.Add(new CompanyData(77, 1, BigInteger.Zero, false));
        var office = Office(1, open: true, company: 77);
        // Office 1 lists three values in playerlv_value_max, so level 40 becomes 3.
        office.Level.Value = 40;
        // Level 7 is clamped to 2, the highest level with a row for type 101, whereas type 555 has
        // no row at all and is dropped.
        office.Items.Add(new OfficeItemData(101, 1, 7));
        office.Items.Add(new OfficeItemData(555, 1, 1));
        office.Employees.Add(new EmployeeData { Idx = 1, Seat = 1 });
        office.Employees.Add(new EmployeeData { Idx = 99, Seat = 2 });
        Office(999, open: true);

        int fixes = Check();

        Assert.Equal([1], Stage.CompanyList);
        Assert.Empty(Stage.UnLockCompanyList);
        var company = Assert.Single(Stage.Companies);
        Assert.Equal((1, 5, BigInteger.Zero), (company.Idx, company.Level, company.Exp));
        Assert.Equal([1], Stage.Offices.Keys);
        Assert.Equal(-1, office.CompanyIdx.Value);
        Assert.Equal(3, office.Level.Value);
        Assert.Equal((101, 2), (Assert.Single(office.Items).Type, office.Items[0].Level));
        Assert.Equal(1, Assert.Single(office.Employees).Idx);
        Assert.Equal(fixes, _warnings.Count);
        // The eleven are two list entries, level and experience of company 1, the record of
        // company 77, the tenant, the office level, the item level, item 555, employee 99 and
        // office 999.
        Assert.Equal(11, fixes);
    }

    [Fact]
    public void A_locked_office_marked_open_is_closed()
    {
        // Level 3 satisfies the level 2 that office 201 asks for, so only the closed office 1 can
        // be the reason to shut it. Office 301 needs no other office and fails on level 10 alone.
        Data.Level.Value = 3;
        Office(1, open: false);
        var afterOffice1 = Office(201, open: true);
        var fromLevel10 = Office(301, open: true);

        Check();

        Assert.False(afterOffice1.IsOpen.Value);
        Assert.False(fromLevel10.IsOpen.Value);
        Assert.Contains(_warnings, w => w.Contains("office 301") && w.Contains("player level 10"));
        Assert.Contains(_warnings, w => w.Contains("office 201") && w.Contains("office 1 is not open"));
    }

    [Fact]
    public void Negative_amounts_are_raised_to_zero_and_a_sound_state_is_left_alone()
    {
        // Level 2 is exactly what office 201 requires and office 1 is open, so this state sits on
        // the limit and must produce no repair.
        Data.Level.Value = 2;
        Office(1, open: true);
        Office(201, open: true);
        Assert.Equal(0, Check());

        Data.mainData.Money.Value = -1000;
        Data.Cash.Value = -5;
        Data.mainData.Power.Value = -3;
        Check();
        Assert.Equal((BigInteger.Zero, 0, 0), (Data.mainData.Money.Value, Data.Cash.Value, Data.mainData.Power.Value));
        // The displayed money has to end at zero too, not just the stored amount.
        Assert.Equal(BigInteger.Zero, Data.HUDMoney.Value);
    }

    [Fact]
    public void The_load_runs_the_check_on_what_it_read()
    {
        // The random name keeps runs from reading each other's saves; the finally block removes
        // the folder even when an assertion fails.
        var folder = Path.Combine(Path.GetTempPath(), "savecheck-" + Guid.NewGuid().ToString("N"));
        try
        {
            SaveSystem.Connect(Data, new ExceptionManager(), folder, OfficeGame.Engine.PreferenceStore.InMemory());
            Data.Level.Value = 8_388_609;
            Assert.True(Data.SaveFile());

            // A second, fresh state reads the same folder. The tables are static and still
            // installed, so its level of 8,388,609 is cut to 12 during Load, without a call to
            // Check here.
            var loaded = new UserDataSystem();
            SaveSystem.Connect(loaded, new ExceptionManager(), folder, OfficeGame.Engine.PreferenceStore.InMemory());
            loaded.Load();

            Assert.Equal(12, loaded.Level.Value);
        }
        finally { if (Directory.Exists(folder)) Directory.Delete(folder, true); }
    }
}
