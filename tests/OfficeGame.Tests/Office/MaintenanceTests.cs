/*
 * Exercises ElectricWorkSystem: when offices fall due for maintenance, when a power failure breaks
 * them, and which idle engineer is sent where. BenchEngineer stands in the scene's engineer list,
 * books the room it is given and holds it until a test calls Finish, which ends the visit and asks
 * for the next room. Tests call Work.Init first in most cases, set rooms up through TwoRooms, and
 * pass time with Tick. The tuning numbers from UseTuning explain the expected seconds: 600 to the
 * first maintenance, 300 to the next, 10 of guard after a repair.
 */
using OfficeGame.Engine;
using Varnel;
using Xunit;
using Status = Varnel.Room.RoomStatus;

namespace OfficeGame.Tests.Office;

/// <summary>
/// An engineer that books the room it is sent to and repairs only when the test says so. Its errand
/// is implemented for the rules alone, whatever the engineers themselves do.
/// </summary>
public sealed class BenchEngineer : Engineer, IRepairer
{
    /// <summary>
    /// Switched off, the engineer never reports itself idle and is passed over by the dispatch.
    /// </summary>
    public bool OnDuty = true;
    /// <summary>
    /// Records the office numbers in the order they were assigned, so tests can check both who was
    /// sent and how often.
    /// </summary>
    public List<int> Sent { get; } = new();

    /// <summary>
    /// Idle means on duty and holding no room. The explicit implementation answers callers that go
    /// through IRepairer, whatever the base class does.
    /// </summary>
    bool IRepairer.IsNotWork() => OnDuty && TargetRepairRoom is null;

    void IRepairer.GotoRepairOffice(int officeIdx)
    {
        Sent.Add(officeIdx);
        // Without a stage or a matching room the target stays null: the call is still recorded,
        // but the engineer remains idle.
        TargetRepairRoom = GameRoot.Instance.InGameSystem.OfficeStage?.GetOfficeRoom(officeIdx);
        TargetRepairRoom?.WaitRepairing();
    }

    /// <summary>The repair time has run: the room is told, and the engineer asks for the next room.</summary>
    public void Finish()
    {
        // Needs a booked room. The target is cleared before the room is told and before the next
        // call, so this engineer already counts as idle when rooms are handed out again.
        var room = TargetRepairRoom!;
        TargetRepairRoom = null;
        room.EndRepairing();
        GameRoot.Instance.ElectricWorkSystem.CallEngineer();
    }
}

public class MaintenanceTests : RoomFixture
{
    private ElectricWorkSystem Work => Root.ElectricWorkSystem;

    /// <summary>
    /// xUnit creates a new instance per test, so each one starts in work time with these numbers.
    /// Tests that need another probability call UseTuning again.
    /// </summary>
    public MaintenanceTests()
    {
        UseTuning(probability: 5);
        InWork(true);
    }

    private static void UseTuning(int probability)
    {
        // Qualified because a plain Tables would resolve to the neighbouring test namespace of
        // that name. The Define table is replaced first and then loaded, so the new values take
        // effect.
        var tables = Varnel.Tables.Instance!;
        tables.AddTable(typeof(Define), Defines(
            Def("office_maintenance_starttime", 600),
            Def("office_maintenance_cooltime", 300),
            Def("office_maintenance_probability", probability),
            Def("office_repair_cooltime", 10),
            Def("ceo_repair_runtime", 20)));
        tables.Load();
    }

    /// <summary>
    /// Rest stands for the time outside work in these tests.
    /// </summary>
    private void InWork(bool work) =>
        Root.DaySystem.CurTimeStatus.Value = work ? DaySystem.DayStatus.InWork : DaySystem.DayStatus.Rest;

    private BenchEngineer Engineer(bool onDuty = true)
    {
        var engineer = new SceneObject("Engineer").AddComponent<BenchEngineer>();
        engineer.OnDuty = onDuty;
        // Engineers are offered work from the scene's list, so one that is not added here would
        // never be sent.
        Scene.EngineerList.Add(engineer);
        return engineer;
    }

    /// <summary>The shown office and washroom on the stage, the office let.</summary>
    private (OfficeRoom office, RestRoom rest) TwoRooms()
    {
        // Both rooms are marked as seen before they are set up; an unseen room would rest at
        // NewRoom instead of None.
        Seen(Office);
        Seen(Rest);
        Let(Office, Tenant);
        // 3600 seconds is longer than any run of ticks in this class, the longest being 706.
        Room(Office).CompanyRemainTime.Value = 3600;
        Room(Rest);
        return (SetUp<OfficeRoom>(Office, 3, 1), SetUp<RestRoom>(Rest, 2));
    }

    private void Tick(int seconds)
    {
        for (int i = 0; i < seconds; i++)
        {
            // The clock moves before the update, so the system sees the new second. Going one
            // second at a time gives each second its own update, as a deadline at 600 needs.
            Wait(1);
            Work.UpdateOneSeconds(false);
        }
    }

    // ---- schedule ----

    [Fact]
    public void A_contract_schedules_maintenance_that_falls_due_in_work_time_and_the_visit_schedules_the_next()
    {
        Work.Init();
        var (room, _) = TwoRooms();
        var engineer = Engineer();
        var data = StageRecord.Offices[Office];
        // TwoRooms has already let the office; it is marked vacant again so that the contract
        // itself starts the countdown.
        data.CompanyIdx.Value = -1;
        Companies.ContractCompany(Office, Tenant);
        Assert.Equal(600, data.MaintenanceRemainTime.Value);

        // Stops one second short: 600 - 599 leaves 1, and nothing may have happened yet.
        Tick(599);
        Assert.Equal((1, false), (data.MaintenanceRemainTime.Value, data.inMaintenance.Value));
        Assert.Empty(engineer.Sent);

        // Clears any save still pending, so the saving flag checked below can only come from the
        // maintenance falling due.
        FlushDeferredSave();
        Tick(1);
        Assert.True(data.inMaintenance.Value);
        Assert.Equal(Status.BookRepairing, room.CurRoomStatus);
        Assert.Equal([Office], engineer.Sent);
        Assert.Contains(ElectricWorkSystem.TUTO_MAINTENANCE, Root.TutorialSystem.Started);
        Assert.True(Data.saving);

        // The visit sets the next deadline 300 seconds from now. LastRepairTime stays unset
        // because maintenance, unlike a repair, gives no guard against power failures.
        engineer.Finish();
        Assert.False(data.inMaintenance.Value);
        Assert.Equal(TimeSystem.GetCurTime().AddSeconds(300), data.MaintenanceTime);
        Assert.Equal(300, data.MaintenanceRemainTime.Value);
        Assert.Equal(default, data.LastRepairTime);
    }

    [Fact]
    public void At_night_nothing_counts_and_a_deadline_passed_then_fires_at_the_first_morning_step()
    {
        Work.Init();
        TwoRooms();
        var data = StageRecord.Offices[Office];
        // Passing true schedules the first interval of 600 seconds, hence 595 left after five
        // ticks; the guard goes from 10 to 5.
        Work.SetNextMaintenanceTime(Office, true);
        Work.RepairComplete(Office);
        Tick(5);
        Assert.Equal((595, 5), (data.MaintenanceRemainTime.Value, data.RepaireGuardRemainTime.Value));

        InWork(false);
        // 700 seconds run past both deadlines, yet the remaining times stay at 595 and 5 because
        // they are not updated outside work time.
        Tick(700);
        Assert.Equal((595, 5, false), (data.MaintenanceRemainTime.Value, data.RepaireGuardRemainTime.Value, data.inMaintenance.Value));
        // The guard still shows time left, so the office survives a power failure in the night.
        Work.SetRoomsRepairState();
        Assert.False(data.inRepair.Value);

        // Deadlines are points in time, so one morning step finds both passed: maintenance starts
        // and the expired guard is forgotten.
        InWork(true);
        Tick(1);
        Assert.True(data.inMaintenance.Value);
        Assert.Equal(default, data.LastRepairTime);
    }

    // Last login in seconds from now (null: never set), then the seconds left after Init.
    [Theory]
    [InlineData(-3600, 300, false)]
    [InlineData(null, -3300, true)]
    [InlineData(3600, -3300, true)]
    public void Init_moves_each_deadline_on_by_the_time_away(int? lastLogin, int left, bool inMaintenance)
    {
        var now = TimeSystem.GetCurTime();
        // Away for an hour, the deadline moves from -3300 to -3300 + 3600 = 300 seconds ahead.
        // With a login time that is unset or in the future nothing is added, so it stays 3300
        // seconds overdue.
        Mode.LastLoginTime = lastLogin is { } s ? now.AddSeconds(s) : default;
        Let(Office, Tenant);
        var data = Room(Office);
        // 300 seconds were left when the game closed an hour ago.
        data.MaintenanceTime = now.AddSeconds(-3300);
        var vacant = Room(2);
        // Three offices without a deadline: this one is open and rented and gets 600 seconds,
        // while the vacant and the closed one must stay unscheduled.
        var unscheduled = Room(3);
        Let(3, Tenant + 1);
        var closed = Room(4);
        Let(4, Tenant + 2);
        closed.IsOpen.Value = false;

        Work.Init();

        Assert.Equal(left, data.MaintenanceRemainTime.Value);
        Assert.Equal(inMaintenance, data.inMaintenance.Value);
        // Init only starts the countdown of open, rented offices that have none.
        Assert.Equal((default(DateTime), 600, default(DateTime)), (vacant.MaintenanceTime, unscheduled.MaintenanceRemainTime.Value, closed.MaintenanceTime));
        // A deadline reached during Init starts no tutorial.
        Assert.DoesNotContain(ElectricWorkSystem.TUTO_MAINTENANCE, Root.TutorialSystem.Started);
    }

    // ---- repair and power failure ----

    [Theory]
    [InlineData(5, false)]
    [InlineData(10, true)]
    [InlineData(11, true)]
    public void A_repair_guards_the_office_against_power_failures_for_the_repair_cooltime(int secondsAfter, bool breaks)
    {
        Work.Init();
        TwoRooms();
        var data = StageRecord.Offices[Office];
        data.inRepair.Value = true;
        Work.RepairComplete(Office);
        // Completing a repair clears the flag, stamps the time and starts the guard at 10 seconds.
        Assert.Equal((false, 10, TimeSystem.GetCurTime()), (data.inRepair.Value, data.RepaireGuardRemainTime.Value, data.LastRepairTime));

        // After 10 seconds the guard reads 0 and no longer protects, though the repair time is
        // still kept. At 11 it reads -1 and the time is cleared.
        Tick(secondsAfter);
        Assert.Equal(10 - secondsAfter, data.RepaireGuardRemainTime.Value);
        // The guard is forgotten only once below zero.
        Assert.Equal(secondsAfter > 10, data.LastRepairTime == default);

        Work.SetRoomsRepairState();
        Assert.Equal(breaks, data.inRepair.Value);
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(10, true)]
    [InlineData(15, true)]
    public void Running_out_of_power_breaks_every_rented_office_that_is_neither_guarded_nor_a_service_room(int cost, bool breaks)
    {
        Work.Init();
        var (office, _) = TwoRooms();
        var engineer = Engineer();
        // Each office here lacks one condition for breaking: office 2 is rented but guarded,
        // office 3 has no tenant, and the service rooms are let so that only their kind can spare
        // them.
        Let(2, Tenant + 1);
        Work.RepairComplete(2);
        Room(3);
        foreach (int service in new[] { Tech, Ceo, Power }) Let(service, Tenant + service);
        Mode.Power.Value = 10;

        // Spending is a negative reward. The failure must follow from the power reaching 0 by
        // itself, as the test never asks for it; costs of 10 and 15 both end at 0.
        Data.SetReward((int)Config.RewardType.Currency, (int)Config.CurrencyID.Power, -cost);

        Assert.Equal(Math.Max(0, 10 - cost), Mode.Power.Value);
        Assert.Equal(breaks, StageRecord.Offices[Office].inRepair.Value);
        Assert.All(new[] { 2, 3, Rest, Tech, Ceo, Power }, o => Assert.False(StageRecord.Offices[o].inRepair.Value));
        // Counted rather than merely looked up, so a tutorial started twice by one failure would
        // show.
        Assert.Equal(breaks ? 1 : 0, Root.TutorialSystem.Started.Count(k => k == ElectricWorkSystem.TUTO_LEAK_POWER));
        Assert.Equal(breaks ? new[] { Office } : [], engineer.Sent);
        Assert.Equal(breaks ? Status.BookRepairing : Status.None, office.CurRoomStatus);
    }

    [Theory]
    [InlineData(0, false, 0)]
    [InlineData(100, false, 200)]
    [InlineData(0, true, 200)]
    public void A_facility_room_needs_maintenance_after_a_use_by_the_probability(int probability, bool already, int expected)
    {
        // Replaces the constructor's 5 percent with 0 or 100, which makes 200 draws give a certain
        // result in spite of the chance involved.
        UseTuning(probability);
        Work.Init();
        Room(Rest).inMaintenance.Value = already;

        int yes = 0;
        for (int i = 0; i < 200; i++)
        {
            if (Work.IsNeedMaintenance(Rest)) yes++;
            // A room already flagged answers yes whatever the probability, so the flag is reset
            // after each draw to keep the draws independent. The third case leaves it set on
            // purpose.
            if (!already) Room(Rest).inMaintenance.Value = false;
        }
        Assert.Equal(expected, yes);
    }

    // ---- dispatch ----

    [Fact]
    public void Idle_engineers_go_in_office_order_and_the_rest_wait_for_the_next_call()
    {
        Work.Init();
        var (office, rest) = TwoRooms();
        // The off-duty engineer is first in the list, so the dispatch has to look past it to find
        // the idle one.
        Engineer(onDuty: false);
        var engineer = Engineer();
        StageRecord.Offices[Office].inRepair.Value = true;
        StageRecord.Offices[Rest].inMaintenance.Value = true;

        // One idle engineer for two rooms: the office goes first, and the washroom is left showing
        // Maintenance, unbooked.
        Work.CallEngineer();
        Assert.Equal([Office], engineer.Sent);
        Assert.Equal(Status.Maintenance, rest.CurRoomStatus);

        // Booked rooms are passed over.
        var second = Engineer();
        Work.CallEngineer();
        Assert.Equal([Rest], second.Sent);

        // Each Finish calls for engineers again, but by then the other room is booked or done, so
        // nobody is sent twice.
        engineer.Finish();
        second.Finish();
        Assert.Equal((Status.None, Status.None), (office.CurRoomStatus, rest.CurRoomStatus));
        Assert.Equal([Office], engineer.Sent);
    }

    [Fact]
    public void Nobody_is_sent_at_night_between_scenes_or_to_a_room_the_level_up_tutorial_holds()
    {
        Work.Init();
        var (office, _) = TwoRooms();
        var engineer = Engineer();
        var tutorials = Root.TutorialSystem;
        // Keeps the level-up tutorial running instead of ending at once, so that it can hold the
        // office registered with it.
        tutorials.EndScenariosAtOnce = false;
        tutorials.StartTutorial(Varnel.Room.TUTO_LEVEL_UP, false);
        office.AddUITutorialRegister(TutorialIdent.TutoLevelUp_RoomUI);
        StageRecord.Offices[Office].inRepair.Value = true;

        // Three calls, each blocked by another cause: first the tutorial, then night once the
        // tutorial has ended, then the missing scene once it is work time again.
        Work.CallEngineer();
        InWork(false);
        tutorials.EndActiveTutorial();
        Work.CallEngineer();
        InWork(true);
        Root.InGameSystem.RegisteInGame(null);
        Work.CallEngineer();
        Assert.Empty(engineer.Sent);

        // With the scene back the same call sends the engineer, which proves the office was
        // waiting all along.
        Root.InGameSystem.RegisteInGame(Scene);
        Work.CallEngineer();
        Assert.Equal([Office], engineer.Sent);
    }

    // ---- which work a visit completes ----

    [Theory]
    [InlineData(Status.Maintenance, true, true, true)]
    [InlineData(Status.NewRoom, false, true, true)]
    [InlineData(Status.None, false, true, true)]
    [InlineData(Status.Repair, true, true, false)]
    [InlineData(Status.None, true, false, false)]
    [InlineData(Status.LvUp, true, true, false)]
    public void A_visit_completes_the_maintenance_when_booked_from_it_or_when_only_that_flag_is_set(
        Status bookedFrom, bool inRepair, bool inMaintenance, bool completesMaintenance)
    {
        Work.Init();
        var data = Room(Rest);
        data.inRepair.Value = inRepair;
        data.inMaintenance.Value = inMaintenance;

        // The status the room was booked from decides first: from Maintenance the maintenance is
        // completed even when a repair is pending too. From other statuses a pending repair wins,
        // and maintenance is completed only if it is the sole flag.
        Work.CompleteRepairVisit(Rest, bookedFrom);

        // The work that was not done keeps its flag. The lines after check the traces: maintenance
        // sets a new deadline, a repair sets the last repair time, and never both.
        Assert.Equal(completesMaintenance && inRepair, data.inRepair.Value);
        Assert.Equal(!completesMaintenance && inMaintenance, data.inMaintenance.Value);
        Assert.Equal(completesMaintenance, data.MaintenanceTime != default);
        Assert.Equal(!completesMaintenance, data.LastRepairTime != default);
    }

    [Theory]
    [InlineData(false, false, true, 1)]
    [InlineData(true, false, true, 1)]
    [InlineData(false, true, true, 2)]
    [InlineData(true, true, false, 1)]
    public void Every_broken_room_is_mended_within_as_many_visits_as_it_has_flags(bool seen, bool repair, bool maintenance, int visits)
    {
        Work.Init();
        if (seen) Seen(Rest);
        var data = Room(Rest);
        var rest = SetUp<RestRoom>(Rest, 2);
        var engineer = Engineer();
        data.inRepair.Value = repair;
        data.inMaintenance.Value = maintenance;

        // One call is enough, since Finish asks for the next room: with both flags set the same
        // engineer is sent back at once, giving two visits.
        Work.CallEngineer();
        // The limit of 10 keeps the test from hanging should a flag never clear; the visit count
        // below would then fail.
        for (int i = 0; i < 10 && engineer.TargetRepairRoom is not null; i++) engineer.Finish();

        Assert.Equal(visits, engineer.Sent.Count);
        Assert.Equal((false, false), (data.inRepair.Value, data.inMaintenance.Value));
        Assert.Equal(seen ? Status.None : Status.NewRoom, rest.CurRoomStatus);
    }

    [Fact]
    public void An_office_evicted_in_maintenance_forgets_it_and_calls_nobody()
    {
        Work.Init();
        var (office, _) = TwoRooms();
        var data = StageRecord.Offices[Office];
        // Puts the office in the middle of a maintenance, with both a deadline and the flag, so
        // the eviction has something to clear.
        Work.SetNextMaintenanceTime(Office, true);
        data.inMaintenance.Value = true;

        Companies.OutCompany(Office);
        // The engineer joins only after the eviction, so a flag left behind would send it now. The
        // two ticks show that an empty office is not scheduled again; its remaining time stays at
        // -1.
        var engineer = Engineer();
        Work.CallEngineer();
        Tick(2);

        Assert.Equal((false, default(DateTime), -1), (data.inMaintenance.Value, data.MaintenanceTime, data.MaintenanceRemainTime.Value));
        Assert.Empty(engineer.Sent);
        Assert.Equal(Status.None, office.CurRoomStatus);
    }
}
