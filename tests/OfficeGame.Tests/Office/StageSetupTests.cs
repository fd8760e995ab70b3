/*
 * Checks who the stage set-up seats, brings by bus or leaves out at a given hour, and how the
 * stage finds rooms, entry points and missing staff. A test prepares tenants, desks, tool kits and
 * the clock through the fixture, then either opens the office and lets the set-up run, or only
 * builds the layout when a lookup is under test. Results are read from the characters' Inits,
 * which pair an appearance with an order number, and from RoomLog and CastLog. Where the hour
 * decides who appears, the clock must be set before the set-up or DirectInit runs.
 */
using OfficeGame.Engine;
using Varnel;
using Xunit;
using Appear = Varnel.Worker.E_AppearType;
using State = Varnel.Worker.E_State;

namespace OfficeGame.Tests.Office;

/// <summary>The set-up routine at different hours, the room binding and lookup, and the re-initialisation after a pause.</summary>
public sealed class StageSetupTests : StageFixture
{
    [Fact]
    public void AtNoonEveryLevelledDeskOfARentedOfficeIsSeatedBeforeTheCeoAndTheEngineers()
    {
        Tenant(1, 3);
        Tenant(3, 2, company: 2);
        for (int seat = 1; seat <= 2; seat++) Item(2, Config.DESK_IDX, seat, 1); // desks, but no tenant
        ToolKits(2);
        At(12, 0);

        OpenAndSetUp();

        var stage = StageView;
        Assert.Equal(5, Employees.Length);
        foreach (var e in Employees)
        {
            Assert.True(e.IsState(State.Work));
            Assert.True(e.isWorkOnComp);
            Assert.True(e.SceneObject.ActiveSelf);
            // The seat is looked up by the employee's own office and seat index, so equal
            // positions prove the employee is at the recorded desk and not just at some free one.
            var seat = ((OfficeRoom)stage.GetOfficeRoom(e.OfficeIdx)!).GetSeat(e.SeatIdx)!;
            Assert.Equal(seat.Position, e.Transform.Position);
            Assert.Equal(e.OfficeIdx == 3 ? 11 : 10, e.SceneObject.Layer);
            Assert.Equal(Appear.Seat, Assert.Single(e.Inits).Appear);
        }
        // One order number per employee, across offices.
        Assert.Equal([0, 1, 2, 3, 4], Employees.Select(e => e.Inits[0].Order).OrderBy(o => o));
        Assert.Equal(3, Office!.GetSpawnedCount(1));
        Assert.Equal(2, Office.GetSpawnedCount(3));
        // Desks alone must not draw staff: office 2 has two levelled desks, yet its count stays 0
        // and the total is 5, not 7.
        Assert.Equal(0, Office.GetSpawnedCount(2));

        // The CEO after the employees with the next number, the engineers after the CEO from 0.
        Assert.Equal([(Appear.Seat, 5)], Ceo!.Inits);
        Assert.Equal(stage.CeoRoom!.CeoTrans!.Position, Ceo.Transform.Position);
        Assert.Equal(11, Ceo.SceneObject.Layer);
        Assert.Equal([0, 1], Engineers.Select(e => e.Inits.Single().Order));
        Assert.Equal([1, 2], Engineers.Select(e => e.SeatIdx));
        // Engineer seats count from 1 but CharTrans counts from 0, so the engineer with seat 2
        // stands at CharTrans[1].
        Assert.Equal(stage.TechnicalRoom!.CharTrans[1].Position, Engineers[1].Transform.Position);
        Assert.Equal(2, Office.GetEngineerCount());
        // CastLog keeps one sequence across the kinds of character, which the separate Inits lists
        // cannot show: both engineers have numbers that overlap the employees', so only this line
        // proves they came last.
        Assert.Equal([.. Enumerable.Repeat("employee", 5), "ceo", "engineer", "engineer"], CastLog.Inits);
        Assert.Null(Secretary); // stage 1
        Assert.Equal(OfficeBus.Status.Idle, Bus.CurStatus);
        Assert.False(Bus.IsShown);
        Assert.Empty(Host.Errors);
    }

    /// <summary>
    /// Bus passengers are numbered in one run: two employees take 0 and 1, the CEO 2 and the
    /// engineer 3. This differs from seating at noon, where the engineers start again from 0.
    /// </summary>
    [Fact]
    public void AtFiveMinutesPastEightTheCeoSitsAndTheBusBringsEveryoneElse()
    {
        Tenant(1, 2);
        ToolKits(1);
        At(8, 5);

        OpenAndSetUp();

        Assert.Empty(Employees);
        Assert.Empty(Engineers);
        // No employee is seated at this hour, so the counter has not moved and the CEO gets 0.
        Assert.Equal([(Appear.Seat, 0)], Ceo!.Inits);
        Assert.Equal(OfficeBus.Status.Enter, Bus.CurStatus);
        Assert.True(Bus.IsShown);

        Seconds(BusToStop);
        Assert.Equal(OfficeBus.Status.Wait, Bus.CurStatus);
        Step(2);
        Assert.Equal(2, Employees.Length);
        Assert.All(Employees, e => Assert.Equal(Appear.Bus, Assert.Single(e.Inits).Appear));
        Assert.Equal([0, 1], Employees.Select(e => e.Inits[0].Order).OrderBy(o => o));
        // The CEO already holds the Seat entry from the set-up, so only the last entry tells how
        // the bus brought him.
        Assert.Equal((Appear.Bus, 2), Ceo.Inits[^1]);
        Assert.Equal((Appear.Bus, 3), Assert.Single(Assert.Single(Engineers).Inits));

        // Covers the rest of the stop, the drive away and a margin of 0.2 seconds; the passengers
        // must stay active after the bus is hidden.
        Seconds(Bus.WaitTime + BusToStop + 0.2f);
        Assert.Equal(OfficeBus.Status.Idle, Bus.CurStatus);
        Assert.False(Bus.IsShown);
        Assert.All(Employees, e => Assert.True(e.SceneObject.ActiveSelf));
        Assert.Empty(Host.Errors);
    }

    [Fact]
    public void AtTwoInTheNightNobodyComesButVisitorsWidgetsRoomsAndTheDayViewAreSetUp()
    {
        Tenant(1, 2);
        ToolKits(2);
        At(2, 0);
        // Recomputes the offer for 02:00 before the office opens, because the night-skip visitor
        // checked below is shown by the offer's status.
        Root.AdSupplySystem.UpdateDaySkipStatus();

        OpenAndSetUp();

        var stage = StageView;
        Assert.Empty(Employees);
        Assert.Empty(Engineers);
        Assert.Null(Ceo);
        Assert.Null(Secretary);
        Assert.Equal(OfficeBus.Status.Idle, Bus.CurStatus);
        Assert.False(Bus.IsShown);

        var vip = Office!.AdsupplyMoneyVip!;
        Assert.Equal(AdSupplySystem.AdsupplyType.Money, vip.Type);
        Assert.Equal(stage.VipEnterTrans!.Position, vip.StartPosition);
        Assert.False(vip.SceneObject.ActiveSelf);
        var skip = Office.NightSkipVip!;
        Assert.Equal(stage.NightSkipTrans!.Position, skip.Transform.Position);
        Assert.True(skip.SceneObject.ActiveSelf); // the night-skip offer shows at night
        Assert.Same(stage.NameTrans, stage.NameUI!.FollowTrans);
        Assert.False(stage.Arrow!.SceneObject.ActiveSelf);

        // Each room kind bound to its rows in table order.
        Assert.Equal([1, 2, 3], stage.Offices.Select(r => RoomLog.Bound[r]));
        Assert.Equal([201, 202], stage.RestRooms.Select(r => RoomLog.Bound[r]));
        Assert.Equal([301], stage.MeetingRooms.Select(r => RoomLog.Bound[r]));
        Assert.Equal([700, 701], stage.LoungeRooms.Select(r => RoomLog.Bound[r]));
        Assert.Equal(
            [401, 501, 601, 801, 901],
            new Room[] { stage.TechnicalRoom!, stage.CeoRoom!, stage.PowerRoom!, stage.RecreationRoom!, stage.GymRoom! }.Select(r => RoomLog.Bound[r]));

        // The entry point off the grid gives no node; floor 1 shown; the night applied.
        Assert.Equal(stage.EnterPoints.Count - 1, stage.EnterNodes.Count);
        Assert.Equal(2, stage.MaxFloor);
        Assert.True(stage.Floors[0].Root!.ActiveSelf);
        Assert.False(stage.Floors[1].Root!.ActiveSelf);
        Assert.Equal(DaySystem.DayStatus.Midnight, stage.CurStatus);
        // No tint lies at or before Midnight, so the filter falls back to fully clear instead of
        // keeping a colour.
        Assert.Equal(Rgba.Transparent, stage.DayFilter!.Color);
        Assert.Equal(18f, OfficeCamera!.OrthographicSize);
        Assert.False(Root.InGameSystem.inInitPopups);
        Assert.Empty(Host.Errors);
    }

    /// <summary>
    /// Both conditions are needed: the first row fails on the stage, the second on the tutorial,
    /// and the third meets both.
    /// </summary>
    public static TheoryData<int, bool, bool> SecretaryCases => new()
    {
        { 1, true, false },
        { 2, false, false },
        { 2, true, true },
    };

    /// <summary>
    /// With one employee seated as 0 and the CEO as 1, a secretary numbered 1 shows that the CEO's
    /// number is shared and not advanced to 2.
    /// </summary>
    [Theory]
    [MemberData(nameof(SecretaryCases))]
    public void TheSecretaryIsSeatedFromStageTwoOnceTheFirstTutorialIsCleared(int stageIdx, bool tutorial1Cleared, bool seated)
    {
        SetStage(stageIdx);
        if (!tutorial1Cleared) Data.Tutorial.Remove("1");
        Tenant(1, 1);
        At(12, 0);

        OpenAndSetUp();

        Assert.Equal(seated, Secretary is not null);
        if (seated)
        {
            Assert.Equal([(Appear.Seat, 1)], Secretary!.Inits); // the CEO's number
            Assert.Equal(StageView.CeoRoom!.SecretaryTrans!.Position, Secretary.Transform.Position);
        }
    }

    /// <summary>
    /// Offices use the plain numbers from 1, the other kinds a range in the hundreds. Rest rooms
    /// start at 201 but lounges at 700, so both 201 and 700 mean the first room of their kind; one
    /// fixed offset for all kinds would miss by one.
    /// </summary>
    public static TheoryData<int, string?> RoomCases => new()
    {
        { 201, "Room201" }, { 202, "Room202" }, { 301, "Room301" }, { 700, "Room700" }, { 701, "Room701" },
        { 1, "Room1" }, { 3, "Room3" }, { 401, "Room401" }, { 501, "Room501" }, { 601, "Room601" },
        { 801, "Room801" }, { 901, "Room901" },
        // No row on this stage.
        { 4, null }, { 203, null }, { 302, null }, { 702, null }, { -1, null },
    };

    [Theory]
    [MemberData(nameof(RoomCases))]
    public void AnOfficeIndexFindsItsRoomByKindAndPositionOrNothing(int office, string? room)
    {
        // Only the layout is built, without opening the office, so the lookup must not depend on
        // the set-up having run.
        var stage = BuildLayout().GetComponent<InGameOfficeStage>()!;
        Assert.Equal(room, stage.GetOfficeRoom(office)?.Name);
    }

    /// <summary>
    /// The table still has these rows while the layout's lists are shortened. Row 202 asks for the
    /// second rest room, index 1, which is gone, so the result must be null and not an index error;
    /// 201 still resolves because index 0 remains.
    /// </summary>
    [Fact]
    public void ARowPastTheLayoutsRoomsFindsNothing()
    {
        var stage = BuildLayout().GetComponent<InGameOfficeStage>()!;
        stage.RestRooms.RemoveAt(1);
        stage.Offices.RemoveAt(2);
        stage.LoungeRooms.Clear();
        Assert.Null(stage.GetOfficeRoom(202));
        Assert.Null(stage.GetOfficeRoom(3));
        Assert.Null(stage.GetOfficeRoom(700));
        Assert.NotNull(stage.GetOfficeRoom(201));
    }

    /// <summary>
    /// Floors count from 1 and the list from 0, so floor 2 reads Floors[1]. Anything below 1 is
    /// treated as floor 1, while a floor above the top, here 3, gives null and is not clamped.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    [InlineData(2, 2)]
    public void TheStreetAndFloorOneShareTheirFinderAndElevator(int floor, int expected)
    {
        var stage = BuildLayout().GetComponent<InGameOfficeStage>()!;
        Assert.Same(stage.Floors[expected - 1].Astar, stage.GetAstar(floor));
        Assert.Same(stage.Floors[expected - 1].ElevatorTrans, stage.GetElavatorTrans(floor));
        Assert.Null(stage.GetAstar(3));
        Assert.Null(stage.GetElavatorTrans(3));
    }

    /// <summary>
    /// The equipped car matters only for a CEO who comes by bus: with car 2 he uses the car door,
    /// with -1 the bus door. An employee on the bus ignores the car, and a walking or seated CEO
    /// starts at his seat but leaves by the common exit.
    /// </summary>
    [Theory]
    [InlineData(Worker.E_WorkerType.Ceo, Appear.Bus, -1, "Door", "Door")]
    [InlineData(Worker.E_WorkerType.Ceo, Appear.Bus, 2, "CarDoor", "CarDoor")]
    [InlineData(Worker.E_WorkerType.Ceo, Appear.Walk, 2, "CeoSeat", "Exit")]
    [InlineData(Worker.E_WorkerType.Ceo, Appear.Seat, -1, "CeoSeat", "Exit")]
    [InlineData(Worker.E_WorkerType.Employee, Appear.Bus, 2, "Door", "Door")]
    [InlineData(Worker.E_WorkerType.Engineer, Appear.Walk, -1, "Enter", "Exit")]
    [InlineData(Worker.E_WorkerType.Secretary, Appear.Seat, -1, "Enter", "Exit")]
    public void CharactersAppearAndLeaveByTheBusTheCarDoorTheEntryOrTheCeoSeat(Worker.E_WorkerType type, Appear appear, int car, string spawn, string exit)
    {
        Data.WorldmapData.EquipCar = car;
        var stage = BuildLayout().GetComponent<InGameOfficeStage>()!;
        Assert.Equal(spawn, stage.GetSpawnTrans(type, appear)!.SceneObject.Name);
        Assert.Equal(exit, stage.GetExitTrans(type, appear)!.SceneObject.Name);
    }

    [Fact]
    public void TheVisitorsPathRunsOnFloorOneAndIsNullWithoutItsPoints()
    {
        var stage = BuildLayout().GetComponent<InGameOfficeStage>()!;
        var path = stage.GetVipPathNodes(AdSupplySystem.AdsupplyType.Money)!;
        Assert.Same(stage.Floors[0].Astar!.WorldToNode(stage.VipEnterTrans!.Position), path[0]);
        Assert.Same(stage.Floors[0].Astar!.WorldToNode(stage.VipEndTrans!.Position), path[^1]);
        // A point can exist and still have no node. This case must come before the next one, which
        // clears the transform that is moved here.
        stage.VipEndTrans!.Position = new System.Numerics.Vector3(900f, 900f, 0f); // off the grid
        Assert.Null(stage.GetVipPathNodes(AdSupplySystem.AdsupplyType.Money));
        stage.VipEndTrans = null;
        Assert.Null(stage.GetVipPathNodes(AdSupplySystem.AdsupplyType.Money));
    }

    /// <summary>
    /// The office is first set up at night, so it is empty, and the clock is moved only afterwards.
    /// Whatever appears after DirectInit therefore comes from the second pass.
    /// </summary>
    [Theory]
    [InlineData(2, 0, false, false)] // night: only the bus back and the rooms reset
    [InlineData(8, 5, true, false)]  // early: the morning bus
    [InlineData(15, 0, false, true)] // late: everyone seated
    public void AfterALongPauseTheStageIsSetUpAgainForTheHour(int hour, int minute, bool bus, bool seated)
    {
        Tenant(1, 2);
        ToolKits(1);
        OpenAndSetUp(); // at night: nobody there
        // Puts the bus to work first, so that the Idle expected in the night and late cases proves
        // a reset and not a bus that never moved.
        Bus.StartWorkOffBus();
        Step();
        var resetsBefore = RoomLog.InUseResets.Values.Sum();
        At(hour, minute);

        StageView.DirectInit();
        Step(2);

        // The 7 is 2 rest rooms, 1 meeting room, 2 lounges, the recreation room and the gym, one
        // reset each.
        Assert.Equal(resetsBefore + 7, RoomLog.InUseResets.Values.Sum()); // every room with a waiting line
        Assert.Equal(bus ? OfficeBus.Status.Enter : OfficeBus.Status.Idle, Bus.CurStatus);
        Assert.Equal(seated ? 2 : 0, Employees.Length);
        // In the 08:05 case the CEO is still absent here, although a first set-up at that same
        // time seats him at once.
        Assert.Equal(seated, Ceo is not null);
        Assert.Equal(seated ? 1 : 0, Engineers.Length);
        if (seated) Assert.All(Employees, e => Assert.Equal(Appear.Seat, e.Inits[^1].Appear));
    }

    /// <summary>
    /// The number to load is desks minus those already counted, 3 - 1 = 2, and the count also says
    /// how many records to skip. With hiring order 2, 3, 1 the first record is passed over, which
    /// leaves seats 3 and 1.
    /// </summary>
    [Fact]
    public void ThreeDesksWithOneSpawnedLoadTheSecondAndThirdEmployeeRecords()
    {
        Let(1, 1);
        for (int seat = 1; seat <= 3; seat++) Item(1, Config.DESK_IDX, seat, 1);
        // Records in the order they were hired, not by seat.
        foreach (int seat in new[] { 2, 3, 1 }) Room(1).Employees.Add(new EmployeeData { Idx = seat, Seat = seat });
        OpenAndSetUp();
        // Nobody was spawned at night, so the count is set by hand to stand for one employee
        // already at work.
        Office!.CurEmployeeCnt[1] = 1;
        int loaded = 0;

        StageView.CallEmployeeToWorkOn(Appear.Walk, () => loaded++, out int total);
        Step(2);

        Assert.Equal(2, total);
        Assert.Equal(2, loaded);
        Assert.Equal([3, 1], Employees.Select(e => e.SeatIdx));
        Assert.Equal(3, Office.GetSpawnedCount(1));
    }

    /// <summary>
    /// The total and the engineers really started can differ: 2 tool kits minus a count of 0 gives
    /// 2, but the one still on duty is passed over, so only one is started and counted.
    /// </summary>
    [Fact]
    public void AnEngineerStillOnDutyIsSkippedWhileTheCountSubtractsOnlyTheEngineersCounted()
    {
        ToolKits(2);
        At(12, 0);
        OpenAndSetUp();
        Assert.Equal(2, Engineers.Length);
        Office!.CurEngineerCount = 0; // counts cleared, engineer 1 still at work
        Engineers[1].Return();

        StageView.CallEngineerToWorkon(Appear.Walk, null, out int total, 7);

        Assert.Equal(2, total);
        Assert.Single(Engineers[0].Inits);
        // The skipped engineer uses up no order number: the starting value 7 goes to the second
        // engineer, not 8.
        Assert.Equal((Appear.Walk, 7), Engineers[1].Inits[^1]);
        Assert.Equal(1, Office.GetEngineerCount());
    }
}
