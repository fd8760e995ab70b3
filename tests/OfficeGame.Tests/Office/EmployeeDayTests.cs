/*
 * Plays an employee's day frame by frame: arriving by bus or on foot, working at the desk, using a
 * lounge, and leaving. A test sets up tenants, the clock and the office through the fixture's
 * helpers, triggers one transition, then advances the host with Step, Seconds or StepUntil and
 * checks the worker's state, position or animation. The setup comes first because opening the
 * office puts staff on stage according to the tenants and hour it finds. Assertions inside a
 * StepUntil predicate run on each frame, so they also catch a wrong state that lasts a single
 * frame.
 */
using OfficeGame.Engine;
using Varnel;
using Xunit;
using Appear = Varnel.Worker.E_AppearType;
using State = Varnel.Worker.E_State;

namespace OfficeGame.Tests.Office;

/// <summary>An employee's way in, its work at the desk and its way home.</summary>
public sealed class EmployeeDayTests : WaitingRoomFixture
{
    [Fact]
    public void BusPassengersSetOffATenthApartAndWaitIdleUntilTheLastOfTheirOfficeSitsDown()
    {
        Tenant(1, 3);
        At(2, 0);
        var office = OpenAndSetUp();
        At(8, 0);
        // The orders are 0, 1 and 2, so the third passenger is due at 0.2 s and must still be
        // hidden after the 0.1 s step below.
        for (int seat = 1; seat <= 3; seat++) office.LoadEmployee(1, seat, Appear.Bus, seat - 1, null);
        Step(2); // the models are in
        var staff = Employees.OrderBy(e => e.SeatIdx).ToArray();
        Assert.Equal([true, false, false], staff.Select(e => e.SceneObject.ActiveSelf));
        Seconds(0.1f);
        Assert.Equal([true, true, false], staff.Select(e => e.SceneObject.ActiveSelf));

        var startedWork = new int[3];
        int frame = 0;
        Assert.True(Host.Host.StepUntil(() =>
        {
            // Counting up before the check keeps 0 free to mean "not started yet" in startedWork.
            frame++;
            for (int i = 0; i < 3; i++)
                if (startedWork[i] == 0 && staff[i].IsState(State.Work)) startedWork[i] = frame;
            // Nobody works while one of the office is still on its way.
            if (staff.Any(e => !e.isWorkOnComp)) Assert.All(staff, e => Assert.False(e.IsState(State.Work)));
            return startedWork.All(f => f > 0);
        }, 1800));
        // One distinct value means all three began on the same frame: 412, 412, 412 would pass,
        // 412, 412, 413 would not.
        Assert.Single(startedWork.Distinct());
        Assert.All(staff, e => Assert.Equal(e.MySeatTrans!.Position, e.Transform.Position));
    }

    [Fact]
    public void AWalkInWorksAsSoonAsItReachesItsDeskAndASeatedOneWorksFromTheStart()
    {
        Tenant(1, 2);
        At(12, 0);
        var office = OpenAndSetUp();
        var seated = Employees.Single(e => e.SeatIdx == 1);
        Assert.True(seated.IsState(State.Work));
        Assert.True(seated.bEnableCritical);

        var walker = Employees.Single(e => e.SeatIdx == 2);
        // The walker must be off stage first, because only then does loading its seat reuse this
        // character; an occupied seat would get a second one and this variable would watch the
        // wrong worker.
        walker.Return();
        office.LoadEmployee(1, 2, Appear.Walk, 0, null);
        Assert.Equal(StageView.EnterTrans!.Position, walker.Transform.Position);
        Assert.True(Host.Host.StepUntil(() =>
        {
            // Checked on each frame: unlike the bus passengers, a walk-in must not pass through
            // Idle even briefly.
            Assert.False(walker.IsState(State.Idle));
            return walker.IsState(State.Work);
        }, 1800));
        Assert.True(walker.bEnableCritical);
    }

    [Fact]
    public void AtTheEndOfTheDayAnEmployeeUsingARoomLeavesForTheBusAtOnceAndFreesItsItem()
    {
        var staff = StaffAtNoon(desks: 2);
        var lounge = StageView.LoungeRooms[0];
        GiveItems(lounge, (Sofa, 1, 1, 1));
        var slot = SlotsOf(lounge)[0];
        lounge.AddToWaitLine(staff[0]);
        UntilInRoom(staff[0]);

        staff[0].WorkOut(3, false);
        // No frame has passed since WorkOut, so the sofa has to be freed inside that call, not
        // when the employee walks off.
        Assert.True(slot.IsState(WaitingRoomItem.State.Empty));
        Assert.Null(staff[0].CancelUseWaitingItem);
        Step(2);
        // Order 3 would normally hold the departure back; being out after two frames shows that
        // the order is dropped for someone using a room.
        Assert.True(staff[0].isOut);
        Assert.True(Host.Host.StepUntil(() => staff[0].IsState(State.Workoff), 1800));
    }

    [Fact]
    public void AnEmployeeWhoseCompanyLeavesDuringAUseFinishesItThenWalksOutOnFoot()
    {
        var staff = StaffAtNoon(desks: 1);
        var lounge = StageView.LoungeRooms[0];
        GiveItems(lounge, (Sofa, 1, 1, 1));
        SlotsOf(lounge)[0].SetUseTime(1f);
        lounge.AddToWaitLine(staff[0]);
        UntilInRoom(staff[0]);

        Companies.OutCompany(1);
        // Eviction does not interrupt the use, in contrast to WorkOut at the end of the day; isOut
        // follows only when the one-second use is over.
        Assert.True(staff[0].IsState(State.InWaitingRoom));
        Assert.True(Host.Host.StepUntil(() => staff[0].isOut, 600));
        // The state used for walking in from the street also covers walking out to it, while a
        // worker bound for the bus is in Move.
        Assert.True(staff[0].IsState(State.WalkToWorkOn));
        Assert.True(Host.Host.StepUntil(() => staff[0].IsState(State.Workoff), 1800));
        Assert.Equal(StageView.ExitTrans!.Position, staff[0].Transform.Position);
    }

    [Fact]
    public void AtTheDeskTheExtraWorkGesturesPlayOnTheirTriggersAndHandBackToTyping()
    {
        var staff = StaffAtNoon(desks: 1);
        var e = staff[0];
        Assert.Equal(16, e.WorkAnis.Count);
        Assert.Contains("Work_05_Back_Left", e.WorkAnis);
        var ani = e.CharAni!;
        Assert.Equal("Work_" + e.WorkDir, ani.CurrentStateName);

        Step();
        Assert.InRange(e.WorkAniDuration, 10f, 30f);
        // The extra 0.1 s carries the clock just past the drawn wait, whichever value between 10
        // and 30 came up.
        Seconds(e.WorkAniDuration + 0.1f);
        Assert.True(e.InWorkAni);
        Assert.StartsWith("Work_0", ani.CurrentStateName);
        Assert.Contains(ani.CurrentStateName!, e.WorkAnis);
        // Once the gesture nears its end a new wait is drawn and typing goes on.
        Assert.True(Host.Host.StepUntil(() => !e.InWorkAni, 600));
        // The end of a gesture leaves -1 here, a value outside the 10 to 30 range of a drawn wait.
        Assert.Equal(-1f, e.WorkAniDuration);
        Step(30);
        Assert.Equal("Work_" + e.WorkDir, ani.CurrentStateName);
    }

    [Fact]
    public void AReusedEmployeeTakesTheLookOfItsSeatsNewRecordAndKeepsItsModelWhileTheLookStays()
    {
        var staff = StaffAtNoon(desks: 1);
        var e = staff[0];
        var first = e.Model!;
        Assert.Equal("Char_Employee_01", first.Look);

        // Same look next morning: the same model object.
        Office!.ReturnAllEmployee();
        Office.LoadEmployee(1, 1, Worker.E_AppearType.Seat, 0, null);
        Step(2);
        Assert.Same(first, e.Model);

        // Evicted at night, when nobody is on stage: the next tenant's new hire at that desk reuses the
        // character, which takes the look of the new record.
        Office.ReturnAllEmployee();
        Companies.OutCompany(1);
        Tenant(1, 1, company: 2);
        // The look follows the record's Idx, 5 giving Char_Employee_05, so it has to be set before
        // the seat is loaded.
        Room(1).Employees.Single().Idx = 5;
        Office.LoadEmployee(1, 1, Worker.E_AppearType.Seat, 0, null);
        Step(2);
        var now = Employees.Single(x => !x.IsState(State.Workoff));
        Assert.Same(e, now);
        Assert.Equal("Char_Employee_05", now.Model!.Look);
        // An engine object converts to false once it is destroyed, so this shows the old model was
        // released although the reference is not null.
        Assert.False(first);
        Assert.Equal(CharacterModels.ModelObjectName, now.Model.SceneObject.Name);
        Assert.Equal("Work_" + now.WorkDir, now.CharAni!.CurrentStateName);
    }

    [Fact]
    public void OneBubbleWidgetServesAnEmployeeEveryDaySoNothingPilesUpInItsHolder()
    {
        var staff = StaffAtNoon(desks: 2);
        var office = Office!;
        // ToArray takes the widgets now; a lazy query would read the later ones and compare them
        // with themselves.
        var widgets = staff.Select(e => e.EmployeeUI).ToArray();
        Assert.All(widgets, Assert.NotNull);
        int holderCount = Root.UISystem.FloatingHolders[typeof(InGameEmployeeUI)].Children.Count;

        for (int day = 0; day < 3; day++)
        {
            office.ReturnAllEmployee();
            StageView.CallEmployeeToWorkOn(Appear.Seat, null, out _);
            Step(3);
        }
        Assert.Equal(widgets, staff.Select(e => e.EmployeeUI));
        Assert.Equal(holderCount, Root.UISystem.FloatingHolders[typeof(InGameEmployeeUI)].Children.Count);
        Assert.Equal(2, Employees.Length);
    }
}
