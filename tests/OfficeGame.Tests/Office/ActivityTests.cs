/*
 * Runs employees through trips to the washroom and the meeting room on a stepped host, waiting
 * until a state or position is reached. A trip begins from an employee's ActivityStartTime, from a
 * direct call, or from a meeting being asked for; TargetOffice then holds the destination, or -1
 * for none, and the worker's state shows how far the trip has got. Tuned values and changed table
 * rows are put in before the staff are seated. Waits are capped by a step count, so a trip that
 * stalls fails the test instead of hanging it.
 */
using System.Numerics;
using Varnel;
using Xunit;
using Dir = Varnel.Worker.E_Direction;
using State = Varnel.Worker.E_State;

namespace OfficeGame.Tests.Office;

/// <summary>When employees set off for a room, how they stand in its line, and the day's meetings and activity window.</summary>
public sealed class ActivityTests : WaitingRoomFixture
{
    /// <summary>
    /// Type 2, the washroom's, carries an activity and a debuff, while type 3 leaves both at zero,
    /// so only washroom trips can bring the mood debuff.
    /// </summary>
    protected override IEnumerable<Table> ExtraTables() =>
    [
        Rows<OfficeTypeInfo, OfficeTypeInfoData>(r => Str(r.office_type),
            new OfficeTypeInfoData { office_type = 2, activity = 1, debuff = 1 },
            new OfficeTypeInfoData { office_type = 3 }),
    ];

    /// <summary>
    /// Looked up afresh on each use, because the stage exists only once a test has set it up. The
    /// tests address the same room as office 201.
    /// </summary>
    private RestRoom Washroom => StageView.RestRooms[0];

    [Fact]
    public void WithNoChanceToGoEachEmployeeWhoseTimeComesStillHandsTheChainOnEveryTime()
    {
        // A chance of 0 makes each employee skip the trip, which leaves only the handing on of the
        // time to be seen. The cooldown of 10 seconds sets how far ahead the next time lies.
        Tune(Def("activity_probability", 0), Def("activity_cooltime", 10));
        var staff = StaffAtNoon(desks: 3);
        var first = staff[0];
        // Due at the current time, so the next step acts on it.
        first.SetActivityTime(TimeSystem.GetCurTime());
        Step();

        Assert.Equal(default, first.ActivityStartTime);
        var handed = staff.Where(e => e.ActivityStartTime != default).ToList();
        var second = Assert.Single(handed);
        // Compared in ticks with one second of leeway, as the exact moment within the step at
        // which the time was handed on isn't fixed.
        Assert.Equal(TimeSystem.GetCurTime().AddSeconds(10).Ticks, second.ActivityStartTime.Ticks, TimeSpan.TicksPerSecond);

        // A skipped time hands over once and forgets it, so the chain never dies out at someone who skipped before.
        var holders = new HashSet<Employee>();
        // Each round lasts one cooldown, so the time comes due and moves on. Checking for a single
        // holder after every round catches both a chain that dies and one that splits in two;
        // eight rounds give it room to visit all three employees.
        for (int i = 0; i < 8; i++)
        {
            Seconds(10f);
            holders.UnionWith(staff.Where(e => e.ActivityStartTime != default));
            Assert.Single(staff, e => e.ActivityStartTime != default);
        }
        Assert.Equal(3, holders.Count);
        Assert.All(staff, e => Assert.Equal(-1, e.TargetOffice));
    }

    [Fact]
    public void WithEveryChanceTheEmployeeRunsToTheWashroomWithItsDebuffAndItsIcon()
    {
        Tune(Def("activity_probability", 100));
        var staff = StaffAtNoon(desks: 1);
        var e = staff[0];
        // Without an item to use the employee would have to wait in the line, and the wait for
        // InWaitingRoom below is about getting in.
        GiveItems(Washroom, (Toilet, 1, 1, 1));
        e.SetActivityTime(TimeSystem.GetCurTime());
        Step();

        Assert.Equal(201, e.TargetOffice);
        Assert.True(e.IsState(State.Run));
        Assert.Equal(e.RunSpeed, e.Speed);
        Assert.True(e.EmployeeUI!.SceneObject.ActiveSelf);
        Assert.True(e.EmployeeUI.ActivityRoot!.ActiveSelf);
        // The debuff is looked for in the room's own employee data, not on the walking worker.
        Assert.Contains(Room(1).Employees.Single().MoodBuffs, b => b.buffidx == ActivityDebuff);
        Assert.True(Host.Host.StepUntil(() => e.IsState(State.InWaitingRoom), 1200));
    }

    [Fact]
    public void NoTripStartsAndNoDebuffIsGivenWhenTheStageHasNoSuchRoomOnTheEmployeesFloor()
    {
        Tune(Def("activity_probability", 100));
        var e = StaffAtNoon(desks: 1)[0];
        e.OfficeFloor = 3; // no washroom there
        // Called directly, without waiting for an activity time, so the missing washroom on floor
        // 3 is the only thing that can stop the trip.
        e.SelectActivityAndGo();

        Assert.Equal(-1, e.TargetOffice);
        Assert.True(e.IsState(State.Work));
        Assert.Empty(Room(1).Employees.Single().MoodBuffs);
    }

    [Fact]
    public void ATripToARoomNotYetOpenWaitsForItToOpen()
    {
        Tune(Def("activity_probability", 100));
        var e = StaffAtNoon(desks: 1)[0];
        // Closes the room in its data and on the stage object alike, since the fixture's washroom
        // starts open.
        Room(201).IsOpen.Value = false;
        GiveItems(Washroom, (Toilet, 1, 1, 1));
        Washroom.IsOpened = false;
        e.SetActivityTime(TimeSystem.GetCurTime());
        Step();
        Assert.Equal(201, e.TargetOffice);
        Assert.True(e.IsState(State.Work));

        // No step comes between this and the check: the change of value itself must set the
        // waiting employee running.
        Room(201).IsOpen.Value = true;
        Assert.True(e.IsState(State.Run));
    }

    [Fact]
    public void PlacesInTheLineLieAtTwentiethsOfItsLengthAndTheFrontFacesTheRoom()
    {
        var staff = StaffAtNoon(desks: 4);
        var line = Washroom.WaitingLine!;
        foreach (var e in staff)
        {
            // Destination and state are set by hand before joining, which puts the employee in the
            // line without the walk there.
            e.TargetOffice = 201;
            e.ChangeState(State.WaitLine);
            Washroom.AddToWaitLine(e); // no items: everyone waits
        }
        Assert.Equal([0, 1, 2, 3], staff.Select(e => e.WaitNum));
        // The place is WaitNum / 20 of the line's length: the fourth employee has WaitNum 3, so 3
        // × 0.05 = 0.15. The front stands at 0.
        var third = line.GetPathByRatio(0.15f, EndOfPathInstruction.Stop);
        Assert.Equal(new Vector2(third.X, third.Y), staff[3].TargetPosition);

        // Everyone must have arrived first; the extra step after it lets the facing and the idle
        // animation settle.
        Assert.True(Host.Host.StepUntil(() => staff.All(e => e.Transform.Position == new Vector3(e.TargetPosition, 0f)), 1200));
        Step();
        var room = Washroom.Transform.Position;
        var front = staff[0].Transform.Position;
        Assert.Equal(Worker.GetDir(front.X, front.Y, room.X, room.Y), staff[0].dir);
        Assert.Equal("Idle_" + staff[0].dir, staff[0].CharAni!.CurrentStateName);

        // When the head leaves, the rest step forward along the line to their new places.
        Washroom.WaitingEmployees.Dequeue();
        // Taking the head out of the queue moves nobody by itself; this call renumbers the rest.
        // The last employee drops from 3 to 2, so the target moves from 0.15 to 0.1 of the line.
        Washroom.CallNextEmployee();
        Assert.Equal(2, staff[3].WaitNum);
        Step();
        Assert.Equal("Move_" + staff[3].dir, staff[3].CharAni!.CurrentStateName);
        Assert.True(Host.Host.StepUntil(() => staff[3].Transform.Position == new Vector3(staff[3].TargetPosition, 0f), 600));
        var second = line.GetPathByRatio(0.1f, EndOfPathInstruction.Stop);
        Assert.Equal(second, staff[3].Transform.Position);
    }

    [Fact]
    public void SentHomeFromTheLineTheEmployeeWalksBackToItsStartThenLeaves()
    {
        var staff = StaffAtNoon(desks: 2);
        foreach (var e in staff)
        {
            e.TargetOffice = 201;
            e.ChangeState(State.WaitLine);
            Washroom.AddToWaitLine(e);
        }
        Assert.True(Host.Host.StepUntil(() => staff.All(e => e.Transform.Position == new Vector3(e.TargetPosition, 0f)), 1200));
        staff[1].WorkOut(0, false);
        var start = Washroom.WaitingLine!.GetPathByRatio(0f, EndOfPathInstruction.Stop);
        // isOut turns true only at the start of the line, so the position is checked at that
        // moment, before the walk off the stage goes on to Workoff.
        Assert.True(Host.Host.StepUntil(() => staff[1].isOut, 600));
        Assert.Equal(start, staff[1].Transform.Position);
        Assert.True(Host.Host.StepUntil(() => staff[1].IsState(State.Workoff), 1800));
    }

    // ---- the day's meetings and activity window ----

    [Fact]
    public void TheActivityWindowPicksTheTopFloorPlusTheTunedCountAndNobodyFromItsEnd()
    {
        Tenant(3, 4, company: 2);
        var staff = StaffAtNoon(desks: 4);
        At(14, 30);
        Companies.EnableActivityTime = true;
        Companies.StartActivity();
        // Top floor 2 plus a tuned count of 2 makes four employees with a time set.
        Assert.Equal(2 + 2, Employees.Count(e => e.ActivityStartTime != default));

        // Clears the times handed out at 14:30, so that the search at 22:00 begins with nobody
        // chosen.
        foreach (var e in Employees) e.ResetActivityTime();
        At(22, 0);
        Assert.Null(Companies.FindNextActivityEmployee());
    }

    [Fact]
    public void AMeetingRoomTakesOneWholeOfficeAtATimeAndPassesOverOneWhosePeopleAreNotAllAtTheirDesks()
    {
        Tenant(1, 2);
        Tenant(2, 2, company: 2);
        StaffAtNoon(desks: 2);
        var first = Employees.Where(e => e.OfficeIdx == 1).ToArray();
        var second = Employees.Where(e => e.OfficeIdx == 2).ToArray();
        // One person away from work in each office is enough to rule out both, whichever is tried
        // first.
        first[0].ChangeState(State.Idle);
        second[0].ChangeState(State.Idle);

        OpenMeetingRoom(); // opening it asks for a meeting at once: whichever office it picks is not all there
        Assert.All(Employees, e => Assert.Equal(-1, e.TargetOffice));
        // An office without an entry counts as not meeting, the same as one marked false.
        Assert.False(Companies.MeetingStatusList.GetValueOrDefault(1) || Companies.MeetingStatusList.GetValueOrDefault(2));

        first[0].ChangeState(State.Work);
        second[0].ChangeState(State.Work);
        Companies.StartMeeting();
        // Either office may be picked now that both are complete, so the test reads the choice off
        // the first employee and names the other group as waiting.
        var went = first[0].TargetOffice == 301 ? first : second;
        var waiting = ReferenceEquals(went, first) ? second : first;
        Assert.All(went, e => Assert.Equal(301, e.TargetOffice));
        Assert.All(went, e => Assert.False(e.IsDoneMeeting));
        Assert.All(waiting, e => Assert.Equal(-1, e.TargetOffice));
        Assert.True(Companies.MeetingStatusList[went[0].OfficeIdx]);

        // The first office is still marked as meeting, so a second request must leave the other
        // one at its desks.
        Companies.StartMeeting(); // the room is taken
        Assert.All(waiting, e => Assert.Equal(-1, e.TargetOffice));
    }

    [Fact]
    public void TheLastOneBackFromAMeetingAsksForTheNextAndNoMeetingStartsOutsideWorkTime()
    {
        Tenant(1, 2);
        var staff = StaffAtNoon(desks: 2);
        GiveItems(StageView.MeetingRooms[0], (Table, 1, 1, 2));
        // A short use time keeps the meeting brief enough for the step limits below.
        foreach (var slot in SlotsOf(StageView.MeetingRooms[0])) slot.SetUseTime(0.2f);
        int meeting = OpenMeetingRoom();
        Assert.All(staff, e => Assert.Equal(meeting, e.TargetOffice));
        // The second office arrives only after the first has been sent, so there is no doubt about
        // which one meets first.
        Tenant(2, 1, company: 2);
        Office!.LoadEmployee(2, 1, Worker.E_AppearType.Seat, 0, null);
        Step(2);
        var colleague = Employees.Single(e => e.OfficeIdx == 2);

        Assert.True(Host.Host.StepUntil(() => staff.Any(e => e.IsDoneMeeting && e.IsState(State.Work)), 1800));
        Assert.Equal(-1, colleague.TargetOffice); // one of office 1 is still in the meeting
        // Nothing here calls StartMeeting; the request has to come from the last of office 1 to
        // return.
        Assert.True(Host.Host.StepUntil(() => colleague.TargetOffice == meeting, 1800));

        Assert.True(Host.Host.StepUntil(() => colleague.IsDoneMeeting && colleague.IsState(State.Work), 1800));
        At(23, 30);
        // Clears the done marks, so that having met already can't be the reason nobody goes; only
        // the hour of 23:30 is left.
        Companies.ResetMeetingDone();
        Companies.StartMeeting();
        Assert.All(Employees, e => Assert.Equal(-1, e.TargetOffice));
    }

    [Fact]
    public void ReSettingTheCompaniesUpAfterTheActivityStartLeavesNoMeetingForTheDay()
    {
        Tenant(1, 2);
        Room(301).IsOpen.Value = true; // open before the stage is built
        At(15, 0);
        // The companies are set up once at 15:00 and again within OpenAndSetUp, and it is the
        // second pass that must not bring a meeting about, even with a complete office and an open
        // room.
        Companies.Init(false);
        OpenAndSetUp(); // its last step asks for a meeting
        var staff = Employees;
        Companies.StartMeeting();
        Assert.All(staff, e => Assert.Equal(-1, e.TargetOffice));
        Assert.True(Companies.EnableActivityTime);
    }

    [Fact]
    public void OpeningAMeetingRoomLetsItsFloorsOfficesOfThisStageMeetAgainAndAsksForAMeetingAtOnce()
    {
        // Stage 2's rows put office 3 on floor 1 with the meeting room, where this stage has it on floor 2.
        WithTables([Def("meetingroom_use_duration", 5)], StageRowsWithOtherStage());
        Tenant(1, 1);
        StaffAtNoon(desks: 1);
        var room = StageView.MeetingRooms[0];
        // Both marks are set before the opening, so the checks show which of them it clears.
        Companies.MeetingStatusList[1] = true;
        Companies.MeetingStatusList[3] = true;
        Room(301).IsOpen.Value = true;

        // Office 1's mark was cleared, so it went at once; office 3's was not.
        Assert.Equal(301, Employees.Single().TargetOffice);
        Assert.True(Companies.MeetingStatusList[3]);
        Assert.True(room.isOpen);
    }

    /// <summary>
    /// Gives back the room's number so that callers can compare it with TargetOffice. Setting the
    /// value also asks for a meeting, so staff may be on their way when this returns.
    /// </summary>
    private int OpenMeetingRoom()
    {
        Room(301).IsOpen.Value = true;
        return 301;
    }

    /// <summary>
    /// Changes only stage 2's row for office 3. Picking offices by floor without regard to stage
    /// would then take office 3 for a neighbour of the meeting room and wrongly clear its mark.
    /// </summary>
    private static StageOffice StageRowsWithOtherStage()
    {
        var rows = StageRows();
        foreach (var row in rows.DataList)
            if (row.stage == 2 && row.office == 3) row.floor = 1;
        return rows;
    }
}
