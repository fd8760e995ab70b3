/*
 * Checks the mission rules without any screen: how each mission type measures progress, what
 * refreshes it, and how a claim moves a slot along its sequence. Use installs the rows and runs
 * Init, which must happen before Slot or Progress is read. Tests then change levels, offices,
 * companies or records and read progress again, showing which changes are followed at once and
 * which wait for Init or UpdateMission. ClearMission advances one slot and reports the clear to
 * analytics, and the last test takes slots through the load check and a save round trip.
 */
using System.Numerics;
using OfficeGame.Tests.Game;
using Varnel;
using Xunit;
using Type = Varnel.MissionSystem.MissionType;

namespace OfficeGame.Tests.Guidance;

/// <summary>The three mission slots measuring their current missions, cleared by the claim.</summary>
public sealed class MissionSystemTests : RulesFixture
{
    /// <summary>
    /// The item index shared by the placed items and the missions' target_idx; the two must match
    /// for an item to count.
    /// </summary>
    private const int Desk = 101;

    private readonly List<MissionInfoData> _rows = new();

    private MissionSystem Missions => Root.MissionSystem;

    /// <summary>Rows for the test; every slot without one of its own gets a level mission so the slots exist.</summary>
    private void Use(params MissionInfoData[] rows)
    {
        _rows.AddRange(rows);
        // Company n is given grade n, so the graded mission can tell companies apart by index.
        UseTables(
            Rows<MissionInfo, MissionInfoData>(r => (r.slot.ToString(), r.order.ToString()), _rows.ToArray()),
            Rows<CompanyInfo, CompanyInfoData>(r => r.idx.ToString(),
                new CompanyInfoData { idx = 1, grade = 1 }, new CompanyInfoData { idx = 2, grade = 2 }, new CompanyInfoData { idx = 3, grade = 3 }));
        Missions.Init();
    }

    private static MissionInfoData Row(int slot, int order, Type type, int require, int open = 1, int office = 0, int idx = 0, int value = 0) =>
        new() { slot = slot, order = order, type = (int)type, require_value = require, open_stage = open, target_office = office, target_idx = idx, target_value = value, reward_type = 1, reward_idx = 2, reward_value = 10 };

    /// <summary>
    /// Slots are numbered from 1 while the list starts at 0. A slot dropped by the load check is
    /// null here, so the last test looks at Stage.Missions directly.
    /// </summary>
    private MissionData Slot(int n) => Stage.Missions[n - 1]!;

    private int Progress(int n) => (int)Slot(n).Value.Value;

    /// <summary>
    /// Slot 1's row opens at stage 3, so it reads 0 at stages 1 and 2 although it is already the
    /// slot's current mission. At stage 3 it reads the stage number, 3. Init runs again after each
    /// change of StageIdx so the slot is measured at the new stage.
    /// </summary>
    [Fact]
    public void A_new_game_starts_every_slot_at_its_first_mission_and_a_later_row_waits_for_its_stage()
    {
        Use(Row(1, 1, Type.MoveStage, 3, open: 3), Row(2, 1, Type.UserLevelUp, 5), Row(3, 1, Type.UserLevelUp, 5));
        Assert.All(Stage.Missions, m => Assert.Equal(1, m!.Idx));
        Assert.Equal(new[] { 1, 2, 3 }, Stage.Missions.Select(m => m!.Slot));
        Assert.Equal(0, Progress(1));

        Stage.StageIdx = 2;
        Missions.Init();
        Assert.Equal(0, Progress(1));
        Stage.StageIdx = 3;
        Missions.Init();
        Assert.Equal(3, Progress(1));
    }

    [Fact]
    public void A_level_mission_shows_the_level_at_once_and_follows_it()
    {
        Data.Level.Value = 12;
        Use(Row(1, 1, Type.UserLevelUp, 15));
        Assert.Equal(12, Progress(1));
        // No Init or UpdateMission follows: the slot picks up the change of level by itself.
        Data.Level.Value = 15;
        Assert.Equal(15, Progress(1));
    }

    [Fact]
    public void A_contract_mission_counts_every_contract_of_the_game_but_not_a_renewal()
    {
        var office = Room(1);
        office.CompanyIdx.Value = 1;
        // These contracts are recorded before the mission exists, and still count: progress is the
        // game's total, not the number since the mission began.
        for (int i = 0; i < 5; i++) Data.AddRecordCount(Config.RecordCountKeys.ContactCompany, 1);
        Use(Row(1, 1, Type.ContractCompany, 6));
        Assert.Equal(5, Progress(1));

        // A renewal with the same company sets nothing new; an empty spell and a new tenant do.
        Data.AddRecordCount(Config.RecordCountKeys.ContactCompany, 1);
        // Writing the value already held triggers no refresh, so the slot stays at 5 although the
        // recorded total is now 6. The new tenant below makes it read that total.
        office.CompanyIdx.Value = 1;
        Assert.Equal(5, Progress(1));
        office.CompanyIdx.Value = -1;
        office.CompanyIdx.Value = 2;
        Assert.Equal(6, Progress(1));
    }

    /// <summary>
    /// Two desks at level 1 read 0 while office 2 is closed and 2 once it opens. A third desk
    /// raised to level 1 makes 3, and lowering the first to 0 brings the count back to 2, so
    /// progress can fall as well as rise.
    /// </summary>
    [Fact]
    public void An_item_mission_of_an_office_still_being_built_reads_zero_until_it_opens()
    {
        var office = Room(2);
        office.IsOpen.Value = false;
        var desk = Item(2, Desk, 1, 1);
        Item(2, Desk, 2, 1);
        Use(Row(1, 1, Type.UpgradeOfficeItem, 3, office: 2, idx: Desk, value: 1));
        Assert.Equal(0, Progress(1));

        office.IsOpen.Value = true;
        Assert.Equal(2, Progress(1));
        Item(2, Desk, 3, 0).LevelProperty.Value = 1; // an item added later is followed too
        Assert.Equal(3, Progress(1));
        desk.LevelProperty.Value = 0;
        Assert.Equal(2, Progress(1));
    }

    /// <summary>
    /// Counts desks of level 2 or more in open offices. Office 1 qualifies, office 2 is one level
    /// short, and office 3's level 5 is left out because the office is closed, giving 1. Raising
    /// office 2's desk makes it 2.
    /// </summary>
    [Fact]
    public void An_item_mission_of_the_building_counts_every_open_office()
    {
        Item(1, Desk, 1, 2);
        Item(2, Desk, 1, 1);
        Item(3, Desk, 1, 5);
        Room(3).IsOpen.Value = false;
        Use(Row(1, 1, Type.UpgradeItem, 2, idx: Desk, value: 2));
        Assert.Equal(1, Progress(1));
        Item(2, Desk, 1, 1).LevelProperty.Value = 2;
        Assert.Equal(2, Progress(1));
    }

    /// <summary>
    /// Both missions ask for level 2; the second also asks for grade 2 or higher. Company 1 has the
    /// level but only grade 1, so the pair starts at (1, 0). Company 2 raised to level 2 and
    /// company 3 at level 3 satisfy both, giving (3, 2).
    /// </summary>
    [Fact]
    public void Company_missions_count_levels_and_the_graded_one_ignores_lower_grades()
    {
        Stage.Companies.Add(new CompanyData(1, 2, BigInteger.Zero, false));
        Use(Row(1, 1, Type.CompanyLevelUp, 2, value: 2), Row(2, 1, Type.GradeCompanyLevelUp, 2, idx: 2, value: 2));
        Assert.Equal((1, 0), (Progress(1), Progress(2)));

        var two = new CompanyData(2, 1, BigInteger.Zero, false);
        Stage.Companies.Add(two);
        two.LevelProperty.Value = 2;
        Stage.Companies.Add(new CompanyData(3, 3, BigInteger.Zero, false));
        Assert.Equal((3, 2), (Progress(1), Progress(2)));
    }

    /// <summary>
    /// Recording an ad does not refresh the slot; progress stays 0 until UpdateMission is called
    /// for this type, so code that adds the record has to make that call too.
    /// </summary>
    [Fact]
    public void The_ad_supply_mission_reads_the_total_when_asked()
    {
        Use(Row(1, 1, Type.AdsupplyView, 2));
        Data.AddRecordCount(Config.RecordCountKeys.AdsupplyAdWatch, 1);
        Assert.Equal(0, Progress(1));
        Missions.UpdateMission(Type.AdsupplyView);
        Assert.Equal(1, Progress(1));
    }

    [Fact]
    public void Claiming_moves_only_that_slot_on_and_reports_the_clear()
    {
        Data.Level.Value = 3;
        // Puts the start of the game 90 seconds back, which is the value expected for "time"
        // below.
        Data.FirstStartTime = TimeSystem.GetCurTime().AddSeconds(-90);
        Use(Row(1, 1, Type.UserLevelUp, 9), Row(2, 1, Type.UserLevelUp, 2), Row(2, 2, Type.MoveStage, 4), Row(3, 1, Type.UserLevelUp, 9));

        Missions.ClearMission(2, 1);

        Assert.Equal((1, 2, 1), (Slot(1).Idx, Slot(2).Idx, Slot(3).Idx));
        // Slot 2 now holds a stage mission and reads stage 1, while its neighbours still read
        // level 3.
        Assert.Equal((3, 1, 3), (Progress(1), Progress(2), Progress(3)));
        var sent = ZvAnalyticsProp.Sent.Last(e => e.Name == "m_mission_clear");
        Assert.Equal(new[] { "stage", "lv", "slot", "order", "time", "time2", "x2" }, sent.Parameters.Select(p => p.Key));
        // The reported order is 1, the mission just cleared, not the 2 the slot has moved to. A
        // parameter without a long value becomes -1 and fails the comparison.
        Assert.Equal(new long[] { 1, 3, 2, 1, 90, Stage.StagePlayTime, 1 }, sent.Parameters.Select(p => p.LongValue ?? -1));
        Assert.True(Data.saving);
    }

    [Fact]
    public void With_the_ad_free_mode_the_clear_reports_nine_whatever_the_caller_passes()
    {
        Root.ShopSystem.NoAds = true;
        Use(Row(1, 1, Type.UserLevelUp, 1));
        Missions.ClearMission(1, 0);
        Assert.Equal(9, ZvAnalyticsProp.Sent.Last(e => e.Name == "m_mission_clear").Parameters.Single(p => p.Key == "x2").LongValue);
    }

    /// <summary>
    /// Init runs twice before the claim, so a level subscription left over from either run would
    /// still write to slot 1. After the claim the slot reads stage 2, and raising the level to 7
    /// must not overwrite that.
    /// </summary>
    [Fact]
    public void After_a_stage_move_a_claimed_slot_is_written_only_by_its_new_mission()
    {
        Use(Row(1, 1, Type.UserLevelUp, 2), Row(1, 2, Type.MoveStage, 3));
        Stage.StageIdx = 2;
        Missions.Init();
        Missions.ClearMission(1, 0);
        Assert.Equal(2, Progress(1));

        Data.Level.Value = 7;
        Assert.Equal(2, Progress(1));
    }

    /// <summary>
    /// With one row in the sequence, the claim leaves the index at 2, where no row exists. That is
    /// the finished state: CurrentRow gives null and progress stays 0 whatever the level does.
    /// </summary>
    [Fact]
    public void A_slot_whose_sequence_is_over_has_no_mission_and_follows_nothing()
    {
        Use(Row(1, 1, Type.UserLevelUp, 2));
        Missions.ClearMission(1, 0);
        Assert.Equal(2, Slot(1).Idx);
        Assert.Null(MissionSystem.CurrentRow(Slot(1), Stage));
        Data.Level.Value = 9;
        Assert.Equal(0, Progress(1));
    }

    [Fact]
    public void A_finished_sequence_survives_the_load_check_and_a_mission_that_does_not_exist_is_dropped()
    {
        Use(Row(1, 1, Type.UserLevelUp, 2), Row(1, 2, Type.UserLevelUp, 3), Row(2, 1, Type.UserLevelUp, 2),
            Row(3, 1, Type.UserLevelUp, 2), Row(3, 3, Type.UserLevelUp, 9));
        // Index 3 is one past slot 1's two rows, which means finished and is kept. Slot 3 has rows
        // 1 and 3, so index 2 falls in a gap with a later row after it, and the check drops the
        // slot with a warning.
        Slot(1).Idx = 3;
        Slot(3).Idx = 2;
        var warnings = new List<string>();

        SaveStateCheck.Apply(Data, Varnel.Tables.Instance!, warnings.Add);

        Assert.Equal(3, Slot(1).Idx);
        Assert.Null(Stage.Missions[2]);
        Assert.Single(warnings, w => w.Contains("mission 3/2"));
        // After a save and load, Init gives the dropped slot a fresh start at mission 1, while
        // slot 1 keeps its finished index.
        var back = SaveBufferWriter.Write(Data);
        Data.ReadSaveBytes(back);
        Missions.Init();
        Assert.Equal((3, 1, 1), (Slot(1).Idx, Slot(2).Idx, Slot(3).Idx));
    }
}
