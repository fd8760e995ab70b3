/*
 * Drives the office bus through its morning and evening trips and checks its status at chosen
 * moments. A trip goes from entering through waiting to leaving and back to Idle, and the evening
 * trip has its own set of statuses. BusToStop is the driving time to the stop, so tests step that
 * long to reach the wait. A start asked for during a trip is held in NextAction, and several tests
 * follow whether it is run or dropped.
 */
using Varnel;
using Xunit;
using Status = Varnel.OfficeBus.Status;

namespace OfficeGame.Tests.Office;

/// <summary>The bus's two trips on its route: how long it waits, what a start asked for mid-trip does, and cutting a trip short.</summary>
public sealed class OfficeBusTests : StageFixture
{
    private OfficeBus SetUpAtNight(int officeDesks = 0)
    {
        if (officeDesks > 0) Tenant(1, officeDesks);
        OpenAndSetUp();
        return Bus;
    }

    [Theory]
    // Desks of the stage's offices and tool kits of its technical room → seconds the morning bus waits.
    [InlineData(0, 0, 3.2f)]
    [InlineData(6, 2, 4f)]
    public void TheMorningBusWaitsThreeSecondsAndATenthForEachOfTheStagesPeople(int desks, int kits, float wait)
    {
        // The tables have to be in place before set-up. Office 1 gets the desks, 401 the kits, and
        // every other office nothing, so the two inputs are all that varies.
        WithTables([], StageRows(office => office switch
        {
            1 => [desks],
            401 => [kits],
            _ => [],
        }));
        var bus = SetUpAtNight();
        bus.StartBus();
        // 3 + 0.1 × (6 + 2 + 2) = 4 s. The last 2 is there even with no desks or kits, which is
        // why the first case gives 3.2 and not 3.
        Assert.Equal(wait, bus.WaitTime, 3);
        Assert.Equal(Status.Enter, bus.CurStatus);

        Seconds(BusToStop);
        Assert.Equal(Status.Wait, bus.CurStatus);
        // Looks 0.1 s before and 0.1 s after the due moment, which pins the wait from both sides.
        Seconds(wait - 0.1f);
        Assert.Equal(Status.Wait, bus.CurStatus);
        Seconds(0.2f);
        Assert.Equal(Status.Exit, bus.CurStatus);
    }

    [Fact]
    public void TheFirstTutorialDoublesTheMorningBussSpeedButNeverTheEvenings()
    {
        var bus = SetUpAtNight();
        RunningTutorial(1);
        bus.StartBus();
        Seconds(BusToStop / 2f + 0.05f);
        Assert.Equal(Status.Wait, bus.CurStatus);

        // Brings the bus back to Idle first, so the evening start runs at once and is not held
        // behind the morning trip.
        bus.Return();
        bus.StartWorkOffBus();
        Seconds(BusToStop / 2f + 0.05f);
        Assert.Equal(Status.WorkOffEnter, bus.CurStatus);
    }

    // A scenario in progress, as far as the bus can tell: its key and a live scenario object.
    private void RunningTutorial(int key)
    {
        var tutorials = Root.TutorialSystem;
        typeof(TutorialSystem).GetProperty(nameof(TutorialSystem.ActiveTutorialKey))!.SetValue(tutorials, key);
        // The field is found by its name as a string, so renaming it makes GetField return null
        // and this helper throw. IsActive below confirms that the two values are enough.
        typeof(TutorialSystem).GetField("activeScenario", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(tutorials, new OfficeGame.Engine.SceneObject("Scenario"));
        Assert.True(tutorials.IsActive(key));
    }

    [Fact]
    public void AMorningStartAskedForWhileTheEveningBusWaitsRunsOnceItHasLeftButNotAfterAMorningTrip()
    {
        var bus = SetUpAtNight();
        bus.StartWorkOffBus();
        Seconds(BusToStop);
        Assert.Equal(Status.WorkOffWait, bus.CurStatus);
        bus.StartBus();
        Assert.NotNull(bus.NextAction);
        // Nobody to board: the count-down runs from the stop.
        Assert.True(bus.WorkOffCountStart);
        // Covers the rest of the evening wait and the drive away, after which the held morning
        // start must have run and cleared NextAction.
        Seconds(2.1f + 3f);
        Assert.Equal(Status.Enter, bus.CurStatus);
        Assert.Null(bus.NextAction);

        bus.StartBus(); // asked for during a morning trip
        Assert.NotNull(bus.NextAction);
        Assert.True(Host.Host.StepUntil(() => bus.CurStatus == Status.Idle, 1200));
        // One more second gives a held start the chance to run; the bus must stay Idle and hidden.
        Seconds(1f);
        Assert.Equal(Status.Idle, bus.CurStatus);
        Assert.False(bus.IsShown);
    }

    [Fact]
    public void ReturnDuringTheMorningWaitPutsTheBusBackHiddenAndDropsAPendingStart()
    {
        var bus = SetUpAtNight();
        bus.StartBus();
        Seconds(BusToStop);
        // Leaves an evening start pending, which Return has to drop along with the trip.
        bus.StartWorkOffBus();
        bus.Return();

        Assert.Equal(Status.Idle, bus.CurStatus);
        Assert.False(bus.IsShown);
        Assert.Null(bus.NextAction);
        Assert.Equal(bus.Path!.GetPathIndex(0), bus.Bus!.Transform.Position);
        Assert.Equal((0f, 0f), (bus.DeltaTime, bus.WaitDeltaTime));
        Seconds(6f);
        Assert.Equal(Status.Idle, bus.CurStatus);
    }

    [Fact]
    public void TheMorningBusLetsOffTheStaffStaggeredAndTheEveningBusLeavesOnceTheyAreAllAboard()
    {
        Tenant(1, 3);
        At(8, 0);
        OpenAndSetUp();
        // Nobody calls StartBus here: opening the office at eight sends the morning bus by itself.
        Assert.Equal(Status.Enter, Bus.CurStatus);
        Assert.True(Host.Host.StepUntil(() => Employees.Length == 3 && Employees.All(e => e.IsState(Worker.E_State.Work)), 1800));
        // The morning trip must be over before the evening start, or that start would only be
        // held.
        Assert.True(Host.Host.StepUntil(() => Bus.CurStatus == Status.Idle, 1800));

        At(23, 0);
        Bus.StartWorkOffBus();
        Assert.True(Host.Host.StepUntil(() => Bus.CurStatus == Status.WorkOffExit, 2400));
        Assert.All(Employees, e => Assert.True(e.IsState(Worker.E_State.Workoff)));
        Assert.Empty(Host.Errors);
    }
}
