/*
 * Exercises the pool that loads, reuses, sends home and clears the office's characters. Two kinds
 * of bookkeeping run side by side: the character lists, which keep workers who went home for
 * reuse, and the spawned counts, which decide whether an office still needs people. Sending staff
 * off resets the counts at once while the characters are still leaving, and the evening bus
 * departs only when those who matter are home. Some tests drive that through real frames; others
 * set states by hand to check one decision alone. The fixture's characters record their Init and
 * WorkOut calls, which the tests read as Inits and WorkOuts.
 */
using OfficeGame.Engine;
using Varnel;
using Xunit;
using Appear = Varnel.Worker.E_AppearType;
using State = Varnel.Worker.E_State;

namespace OfficeGame.Tests.Office;

/// <summary>The office mode's pool of characters: spawned counts, reuse, sending home, the evening bus check and the clear-out.</summary>
public sealed class InGameOfficeTests : StageFixture
{
    /// <summary>
    /// Columns are tenant present, levelled desks, spawned count and expected answer. A null count
    /// leaves the office without an entry, which must behave like 0. With two desks, 1 still needs
    /// someone, 2 is full, and 3 is over the top but must not count as a need.
    /// </summary>
    public static TheoryData<bool, int, int?, bool> OneOfficeCases => new()
    {
        { false, 2, null, false }, // no tenant
        { true, 0, null, false },  // no levelled desk
        { true, 2, null, true },
        { true, 2, 0, true },
        { true, 2, 1, true },
        { true, 2, 2, false },
        { true, 2, 3, false },
    };

    [Theory]
    [MemberData(nameof(OneOfficeCases))]
    public void AnOfficeStillNeedsAnEmployeeWhileItsSpawnedCountIsBelowItsLevelledDesks(bool tenant, int desks, int? spawned, bool expected)
    {
        // The desks are placed even without a tenant, so that the false answer comes from the
        // missing tenant and not from missing desks.
        if (tenant) Tenant(1, desks);
        else for (int seat = 1; seat <= desks; seat++) Item(1, Config.DESK_IDX, seat, 1);
        Item(1, Config.DESK_IDX, 4, 0); // a desk not bought counts for nothing
        var office = OpenOffice();
        if (spawned is int n) office.CurEmployeeCnt[1] = n;

        Assert.Equal(expected, office.HaveToLoadChar(1));
        // The overload without an argument looks across the offices; only office 1 is furnished
        // here, so both must agree.
        Assert.Equal(expected, office.HaveToLoadChar());
        // An unknown office index answers false instead of throwing.
        Assert.False(office.HaveToLoadChar(99));
    }

    [Fact]
    public void ASeatWhoseEmployeeWentHomeReusesItWhileAnOccupiedSeatGetsASecondOne()
    {
        Tenant(1, 1);
        At(12, 0);
        var office = OpenAndSetUp();
        var first = Assert.Single(Employees);

        bool called = false;
        office.LoadEmployee(1, 1, Appear.Walk, 0, () => called = true);
        Assert.False(called); // still on stage: a new one is loading
        Step(2);
        Assert.True(called);
        Assert.Equal(2, Employees.Length);
        Assert.NotSame(first, Employees[1]);
        Assert.Equal(2, office.GetSpawnedCount(1));

        office.ReturnAllEmployee();
        called = false;
        office.LoadEmployee(1, 1, Appear.Walk, 0, () => called = true);
        // No frame has passed: a reused character needs no loading, so the callback runs inside
        // LoadEmployee.
        Assert.True(called); // reused at once
        Assert.Equal(2, Employees.Length);
        Assert.Equal((Appear.Walk, 0), first.Inits[^1]);
        // ReturnAllEmployee cleared the count, so the reuse brings it to 1 even though two
        // characters remain in the list.
        Assert.Equal(1, office.GetSpawnedCount(1));
        // It walks in from the street and starts work at its desk.
        Assert.True(Host.Host.StepUntil(() => first.IsState(State.Work), 1200));
    }

    [Fact]
    public void GetEmployeesGivesTheLiveListForMinusOneAndAnOfficesEmployeesOnStageOtherwise()
    {
        Tenant(1, 2);
        Tenant(3, 1, company: 2);
        At(12, 0);
        var office = OpenAndSetUp();
        // Held on purpose across the later load, to show that -1 hands out the list itself and not
        // a copy.
        var all = office.GetEmployees(-1);
        Employees.First(e => e.OfficeIdx == 1).Return();

        Assert.Single(office.GetEmployees(1));
        Assert.Single(office.GetEmployees(3));
        Assert.Empty(office.GetEmployees(2));
        office.LoadEmployee(2, 1, Appear.Walk, 0, null);
        Step(2);
        // Three from the setup plus one for office 2. The employee who was returned still counts
        // here, although the query by office leaves it out.
        Assert.Equal(4, all.Count); // the same list, grown
    }

    [Fact]
    public void AContractEndSendsTheOfficesEmployeesOutOnFootTwoByTwo()
    {
        Tenant(1, 4);
        Tenant(3, 1, company: 2);
        At(12, 0);
        var office = OpenAndSetUp();
        office.LoadEmployee(1, 1, Appear.Walk, 0, null); // a fifth, on the seat of one still there
        Step(2);

        office.WorkOffEmployee(1);

        var leaving = Employees.Where(e => e.OfficeIdx == 1).ToArray();
        // The order is the position in the office halved and rounded down: 0, 1, 2, 3, 4 give 0,
        // 0, 1, 1, 2. The flag true sends them out of the building on foot instead of to the bus.
        Assert.Equal([(0, true), (0, true), (1, true), (1, true), (2, true)], leaving.Select(e => e.WorkOuts.Single()));
        // Zero while they are still on stage, so the office can take new staff without waiting for
        // the old to be gone.
        Assert.Equal(0, office.GetSpawnedCount(1));
        Assert.Equal(1, office.GetSpawnedCount(3));
        Assert.Empty(Employees.Single(e => e.OfficeIdx == 3).WorkOuts);
        Assert.Empty(Ceo!.WorkOuts);

        // Two set off at once, the others half a second apart, each walking out of the building.
        Seconds(0.2f);
        // At 0.2 s only the pair with order 0 has left; order 1 is due at half a second.
        Assert.Equal(2, leaving.Count(e => e.isOut));
        Assert.All(leaving.Where(e => e.isOut), e => Assert.True(e.IsState(State.WalkToWorkOn)));
        Assert.True(Host.Host.StepUntil(() => leaving.All(e => e.IsState(State.Workoff)), 1800));
        Assert.All(leaving, e => Assert.False(e.SceneObject.ActiveSelf));
    }

    [Fact]
    public void AtTheEndOfTheDayTheCeoSecretaryAndEngineersLeaveAfterTheBiggestOffice()
    {
        SetStage(2);
        Tenant(1, 4);
        Tenant(3, 2, company: 2);
        ToolKits(2);
        At(12, 0);
        var office = OpenAndSetUp();
        office.LoadEmployee(1, 1, Appear.Walk, 0, null); // office 1 has five on stage
        Step(2);

        office.WorkOffEmployee(-1);

        // Each office is numbered from 0 on its own, so the offices empty side by side and the one
        // with five people sets the length of the queue.
        Assert.Equal([0, 0, 1, 1, 2], Employees.Where(e => e.OfficeIdx == 1).Select(e => e.WorkOuts.Single().Order));
        Assert.Equal([0, 0], Employees.Where(e => e.OfficeIdx == 3).Select(e => e.WorkOuts.Single().Order));
        Assert.All(Employees, e => Assert.False(e.WorkOuts.Single().IsOut));
        // The CEO shares the last slot of the biggest office, 2 here; the secretary takes 3 and
        // the engineers 4 and 5, one each.
        Assert.Equal([(2, false)], Ceo!.WorkOuts);
        Assert.Equal([(3, false)], Secretary!.WorkOuts);
        Assert.Equal([(4, false), (5, false)], Engineers.Select(e => e.WorkOuts.Single()));
        Assert.Equal(0, office.GetEngineerCount());
        Assert.Empty(office.CurEmployeeCnt);
    }

    [Fact]
    public void OnStageOneTheEngineersFollowTheCeoDirectly()
    {
        Tenant(1, 3);
        ToolKits(1);
        At(12, 0);
        var office = OpenAndSetUp();

        office.WorkOffEmployee(-1);

        Assert.Equal([(1, false)], Ceo!.WorkOuts);
        // There is no secretary on stage one and no slot is kept for one: three employees end at
        // order 1, the CEO also takes 1 and the engineer 2.
        Assert.Equal([(2, false)], Assert.Single(Engineers).WorkOuts);
    }

    [Fact]
    public void TheEveningBusWaitsForEveryoneThenLeavesTwoSecondsAfterTheLastHasBoarded()
    {
        Tenant(1, 3);
        ToolKits(1);
        At(12, 0);
        OpenAndSetUp();
        At(23, 0);
        Bus.StartWorkOffBus();

        Seconds(BusToStop);
        Assert.Equal(OfficeBus.Status.WorkOffWait, Bus.CurStatus);
        // Exactly one WorkOut each by the time the bus stands at the stop: its arrival sends them
        // off, and must do so only once.
        Assert.All(Employees, e => Assert.Single(e.WorkOuts));
        Assert.False(Bus.WorkOffCountStart);

        // Slots 0, 0, 1 and the CEO and the engineer at 1 and 2, each running out to the bus: the
        // count-down starts when the last has boarded, and the bus leaves two seconds after.
        Worker[] everyone = [.. Employees, .. Engineers, Ceo!];
        // The clock has moved past 23:00 while they walked out: the night may be skipped from then.
        Root.DaySystem.DayTime = 82_860;
        Assert.True(Host.Host.StepUntil(() => Bus.WorkOffCountStart, 1800));
        Assert.All(everyone, w => Assert.True(w.IsState(State.Workoff)));
        Assert.Equal(AdSupplySystem.Status.Show, Root.AdSupplySystem.NightSkipProperty.Value);
        // 1.9 s is just short of the two-second wait and the next 0.2 s takes it to 2.1 s, so the
        // departure is pinned from both sides.
        Seconds(1.9f);
        Assert.Equal(OfficeBus.Status.WorkOffWait, Bus.CurStatus);
        Seconds(0.2f);
        Assert.Equal(OfficeBus.Status.WorkOffExit, Bus.CurStatus);
        Seconds(BusToStop + 0.2f);
        Assert.Equal(OfficeBus.Status.Idle, Bus.CurStatus);
        Assert.False(Bus.IsShown);
    }

    /// <summary>
    /// Columns are who is still about, in which state, the stage, and whether the bus may count
    /// down. Someone in WalkToWorkOn goes on foot and does not hold the bus, whereas Work, Move and
    /// Repairing do. The secretary holds it on stage 2 but not on stage 1.
    /// </summary>
    public static TheoryData<string, State, int, bool> HoldCases => new()
    {
        { "none", State.Workoff, 2, true },
        { "employee", State.WalkToWorkOn, 2, true },
        { "employee", State.Work, 2, false },
        { "employee", State.Move, 2, false },
        { "engineer", State.WalkToWorkOn, 2, true },
        { "engineer", State.Repairing, 2, false },
        { "ceo", State.Work, 2, false },
        { "secretary", State.Work, 2, false },
        { "secretary", State.Work, 1, true },
    };

    [Theory]
    [MemberData(nameof(HoldCases))]
    public void TheEveningBusCountsDownOnlyOnceEveryoneWhoCountsIsHome(string who, State state, int stageIdx, bool counts)
    {
        SetStage(stageIdx);
        Tenant(1, 1);
        ToolKits(1);
        At(12, 0);
        var office = OpenAndSetUp();
        // Stage 1 sets up no secretary, so one is loaded by hand; otherwise the last row would
        // have nobody to ignore.
        if (Secretary is null)
        {
            office.LoadSecretary(Appear.Seat, 0, null);
            Step(2);
        }
        Worker[] everyone = [.. Employees, .. Engineers, Ceo!, Secretary!];
        // Everyone is put off work first, so that the one subject given a state below is the only
        // thing that can hold the bus.
        foreach (var w in everyone) w.state = State.Workoff;
        Worker? subject = who switch
        {
            "employee" => Employees[0],
            "engineer" => Engineers[0],
            "ceo" => Ceo,
            "secretary" => Secretary,
            _ => null,
        };
        if (subject is not null) subject.state = state;
        Root.AdSupplySystem.NightSkipProperty.Value = AdSupplySystem.Status.Show; // noon: a refresh hides it

        Bus.CurStatus = OfficeBus.Status.Enter;
        office.WorkOffStartBus();
        Assert.False(Bus.WorkOffCountStart); // only a waiting bus counts down

        Bus.CurStatus = OfficeBus.Status.WorkOffWait;
        office.WorkOffStartBus();

        Assert.Equal(counts, Bus.WorkOffCountStart);
        // Show surviving means that no refresh ran; it is only refreshed, and so hidden at noon,
        // when the count-down starts.
        Assert.Equal(counts ? AdSupplySystem.Status.Hide : AdSupplySystem.Status.Show, Root.AdSupplySystem.NightSkipProperty.Value);
    }

    [Fact]
    public void WithNobodyOfAnOfficeTheBusCheckRunsAtOnce()
    {
        At(12, 0);
        var office = OpenAndSetUp();
        // With no tenant and the CEO gone, nobody is left whose arrival home could trigger the
        // check, so WorkOffEmployee has to run it itself.
        Ceo!.Return();
        Bus.CurStatus = OfficeBus.Status.WorkOffWait;

        office.WorkOffEmployee(-1);

        Assert.True(Bus.WorkOffCountStart);
    }

    [Fact]
    public void ReturningEveryoneHidesThemAtOnceClearsTheCountsAndDropsPendingDepartures()
    {
        SetStage(2);
        Tenant(1, 3);
        ToolKits(2);
        At(12, 0);
        var office = OpenAndSetUp();
        office.WorkOffEmployee(-1);
        // Makes sure departures really are pending; without this the later check that they are
        // gone could pass for no reason.
        Assert.True(Tweens.IsTweening(Worker.WorkOffWaitTweenKey));

        office.ReturnAllEmployee();

        Worker[] everyone = [.. Employees, .. Engineers, Ceo!, Secretary!];
        Assert.All(everyone, w => Assert.True(w.IsState(State.Workoff)));
        Assert.All(everyone, w => Assert.False(w.SceneObject.ActiveSelf));
        Assert.False(Tweens.IsTweening(Worker.WorkOffWaitTweenKey));
        Assert.Empty(office.CurEmployeeCnt);
        Assert.Equal(0, office.GetEngineerCount());
        // With the counts cleared the same desks need people again, which is what lets the next
        // morning load them.
        Assert.True(office.HaveToLoadChar());
    }

    [Fact]
    public void IdleEmployeesStartWorkOnlyOnceTheWholeOfficeIsAtItsDesks()
    {
        Tenant(1, 2);
        At(12, 0);
        var office = OpenAndSetUp();
        var (a, b) = (Employees[0], Employees[1]);
        a.state = State.Idle;
        // One colleague away from the desk is enough to hold back the idle one, even though that
        // one is at its own desk.
        b.isWorkOnComp = false;

        office.WorkStartEmployee(1);
        Assert.True(a.IsState(State.Idle));

        b.isWorkOnComp = true;
        office.WorkStartEmployee(1);
        Assert.True(a.IsState(State.Work));
    }

    [Fact]
    public void UnloadingReleasesTheStageAndEveryCharacter()
    {
        SetStage(2);
        Tenant(1, 2);
        ToolKits(1);
        At(12, 0);
        var office = OpenAndSetUp();
        var stage = StageView;
        // The references are collected before UnLoad, because the office's lists and properties
        // are empty or null afterwards. Each object then converts to false if it was destroyed,
        // which a null property alone would not show.
        Worker[] everyone = [.. Employees, .. Engineers, Ceo!, Secretary!];
        var vip = office.AdsupplyMoneyVip!;

        office.UnLoad();
        Step();

        Assert.False(stage);
        Assert.All(everyone, w => Assert.False(w));
        Assert.False(vip);
        Assert.Empty(office.EmployeeList);
        Assert.Empty(office.EngineerList);
        Assert.Null(office.Ceo);
        Assert.Null(office.Secretary);
        Assert.Null(office.AdsupplyMoneyVip);
        Assert.Null(office.NightSkipVip);
    }

    [Fact]
    public void TheSecretaryCanBeRemovedAndIsThenSkipped()
    {
        SetStage(2);
        At(12, 0);
        var office = OpenAndSetUp();
        var secretary = Secretary!;

        office.RemoveSecretary();
        Step();

        Assert.False(secretary);
        Assert.Null(office.Secretary);
        office.ReturnAllEmployee(); // nothing to return for it
        // A second removal must be harmless; the test passes as long as neither of these calls
        // throws without a secretary.
        office.RemoveSecretary();
    }

    [Fact]
    public void TheCharacterTemplatesCarryTheirComponentAndAreHiddenUntilSetUp()
    {
        OfficeCast.Register(Runtime.Assets); // in place of the fixture's recording characters
        (string Address, Type Kind)[] templates =
        [
            (OfficeCast.EmployeePref, typeof(Employee)), (OfficeCast.EngineerPref, typeof(Engineer)), (OfficeCast.CeoPref, typeof(CEO)),
            (OfficeCast.SecretaryPref, typeof(Secretary)), ("Char_AdSupplyVip", typeof(AdSupplyVIP)), ("Char_NightSkipVip", typeof(NightSkipVIP)),
        ];
        // Instantiates each template straight from its address, with no office open, so what is
        // checked is the template itself and not later setup.
        foreach (var (address, kind) in templates)
        {
            var obj = Runtime.Assets.Instantiate(address)!;
            Assert.Contains(obj.Components, c => c.GetType() == kind);
            Assert.False(obj.ActiveSelf);
            // A character's look loads under its model root; its bubbles hang over its head.
            if (obj.GetComponent<Worker>() is { } worker)
            {
                Assert.NotNull(worker.CharRoot);
                Assert.True(worker.ProgressTrans!.LocalPosition.Y > 1f);
            }
            else Assert.NotNull(obj.GetComponent<SpriteRenderer>());
        }
        foreach (var look in CharacterArt.Models)
        {
            var model = Runtime.Assets.Instantiate(look)!;
            Assert.Equal(CharacterModels.ModelObjectName, model.Name);
            Assert.True(model.GetComponent<Animator>()!.HasState("Move_Front_Left"));
            // An equality, so it works both ways: employee looks must carry the burning effect and
            // the other looks must not.
            Assert.Equal(look.StartsWith("Char_Employee_"), model.FindChild("Fx_Burning_1") is not null);
        }
    }
}
