/*
 * Follows engineers from their tool spot to broken rooms, through the repair and back, and checks
 * who may be sent, when a booking is released and what a repair leaves on the room. A test places
 * the engineer seats and marks rooms broken before the office opens, since engineers set up on
 * duty are sent out straight away. The dispatch then runs by itself as frames advance, and the
 * tests read the booking from the engineer's TargetRepairRoom and the room's CurRoomStatus. Early
 * departure must undo both and leave the room's inRepair flag up.
 */
using OfficeGame.Engine;
using R3;
using Varnel;
using Xunit;
using Appear = Varnel.Worker.E_AppearType;
using State = Varnel.Worker.E_State;
using Status = Varnel.Room.RoomStatus;

namespace OfficeGame.Tests.Office;

/// <summary>Engineers: on duty at their tool spot, sent to broken rooms, repairing under the bar and walking back.</summary>
public sealed class EngineerTests : StaffFixture
{
    /// <summary>
    /// Opens the office at noon, when staff are set up already at their places. Call it after
    /// EngineerSeats(1) and Broken: it expects exactly one engineer, who may already be on the way
    /// to a room when it returns.
    /// </summary>
    private TestEngineer SeatedEngineer()
    {
        At(12, 0);
        OpenAndSetUp();
        return Assert.Single(Engineers);
    }

    [Fact]
    public void AnEngineerWalksToABrokenRoomRepairsItUnderTheBarAndGoesBackToWork()
    {
        EngineerSeats(1);
        Broken(3); // on the second floor, the technical room on the first
        var engineer = SeatedEngineer();
        var room = StageView.GetOfficeRoom(3)!;
        var seat = StageView.TechnicalRoom!.CharTrans[0].Position;

        // Sent as soon as it is on duty: the room is booked and shows the working mark.
        Assert.Equal(EngineerRepair, engineer.RepairTime);
        Assert.True(engineer.IsState(State.Move));
        Assert.Same(room, engineer.TargetRepairRoom);
        // IsNotWork is false on the way to a repair and true on the walk home, although both use
        // State.Move; it is what tells the two walks apart.
        Assert.False(engineer.IsNotWork());
        Assert.Equal(Status.BookRepairing, room.CurRoomStatus);

        Assert.True(Host.Host.StepUntil(() => engineer.IsState(State.Repairing), 1200));
        Assert.Equal(RepairPoint(room), engineer.Transform.Position);
        Assert.Equal(2, engineer.Floor);
        var bar = engineer.RepairProgress!;
        Assert.True(bar.SceneObject.ActiveSelf);
        Assert.Equal(2, bar.floor);

        Seconds(EngineerRepair / 2);
        // Half of the repair time should fill half of the bar; the margin of 0.05 either way
        // absorbs the frames around the start of the repair.
        Assert.InRange(bar.progressImg!.FillAmount, 0.45f, 0.55f);
        Assert.True(Room(3).inRepair.Value);
        Seconds(EngineerRepair / 2 + 0.1f);

        // Mended: the flag is down, the guard against the next power failure runs, and it walks home.
        Assert.False(Room(3).inRepair.Value);
        // The default value means no repair was ever recorded, so any other value shows that the
        // time was stamped.
        Assert.NotEqual(default, Room(3).LastRepairTime);
        Assert.False(bar.SceneObject.ActiveSelf);
        Assert.Null(engineer.TargetRepairRoom);
        Assert.True(engineer.IsState(State.Move));
        Assert.True(engineer.IsNotWork());
        Assert.True(Host.Host.StepUntil(() => engineer.IsState(State.Work), 1200));
        Assert.Equal(seat, engineer.Transform.Position);
        Assert.Equal(1, engineer.Floor);
        Assert.Equal(Status.None, room.CurRoomStatus);
        Assert.Empty(Host.Errors);
    }

    [Fact]
    public void OneEngineerMendsTwoRoomsInTurnStartingEachRepairAtItsRoom()
    {
        EngineerSeats(1);
        Broken(1);
        Broken(3, repair: false, maintenance: true);
        var engineer = SeatedEngineer();
        var starts = new List<(int Office, System.Numerics.Vector3 At)>();
        bool repairing = false;

        // Sent on from the walk home after the first repair, it must walk to the second room, not
        // start repairing wherever the walk reaches its next node.
        Assert.True(Host.Host.StepUntil(() =>
        {
            // Records only the frame on which a repair begins, by comparing with the previous
            // frame. The sequence no, yes, yes, no, yes gives two entries, so a long repair is not
            // counted again on each frame.
            if (engineer.IsState(State.Repairing) && !repairing) starts.Add((engineer.GetRepairRoomIdx(), engineer.Transform.Position));
            repairing = engineer.IsState(State.Repairing);
            return Mended(1) && Mended(3) && engineer.IsState(State.Work);
        }, 6000));

        Assert.Equal([1, 3], starts.Select(s => s.Office));
        Assert.Equal(RepairPoint(StageView.GetOfficeRoom(1)!), starts[0].At);
        Assert.Equal(RepairPoint(StageView.GetOfficeRoom(3)!), starts[1].At);
        Assert.NotEqual(default, Room(3).MaintenanceTime); // a finished maintenance schedules the next
    }

    [Fact]
    public void TwoEngineersShareTheBrokenRoomsAndNoRoomIsBookedTwice()
    {
        EngineerSeats(2);
        Broken(1);
        Broken(2);
        Broken(3);
        var maxBooked = 0;
        At(12, 0);
        OpenAndSetUp();
        var engineers = Engineers;

        Assert.True(Host.Host.StepUntil(() =>
        {
            var booked = engineers.Where(e => e.TargetRepairRoom is not null).Select(e => e.GetRepairRoomIdx()).ToList();
            // Two bookings of rooms 1 and 3 give 2 and 2; both engineers on room 1 would give 2
            // and 1 and fail on that very frame.
            Assert.Equal(booked.Count, booked.Distinct().Count());
            maxBooked = Math.Max(maxBooked, booked.Count);
            return Mended(1) && Mended(2) && Mended(3) && engineers.All(e => e.IsState(State.Work));
        }, 9000));
        // Without this the test would also pass if one engineer mended all three rooms while the
        // other stood by.
        Assert.Equal(2, maxBooked);
    }

    [Fact]
    public void TheRepairTimeIsTheToolKitsLessTheDesksAndFollowsTheirLevels()
    {
        EngineerSeats(1);
        var engineer = SeatedEngineer();
        Assert.Equal(12f, engineer.RepairTime);

        Item(401, Config.ENGINEER_ITEM_IDX, 1, 2);
        // The time is read again without another Init, so it must follow the item levels as they
        // change. The tool kit's part falls by 3 here, from 12 to 9 overall.
        Assert.Equal(9f, engineer.RepairTime);
        // A level without its row counts nothing.
        Item(401, Config.ENGINEER_SEAT_IDX, 1, 5);
        // The desk's share drops out of the subtraction. With 9 before and 12 after, the desk had
        // been taking 3 off a tool kit time of 12; at the kit's first level that was 15 - 3 = 12.
        Assert.Equal(12f, engineer.RepairTime);
    }

    [Fact]
    public void SettingAnEngineerUpAgainEachMorningKeepsOneLevelWatchPerItem()
    {
        EngineerSeats(1);
        var engineer = SeatedEngineer();
        // Tracking records only subscriptions made while it is on, so it is enabled before the
        // Init that sets the baseline.
        ObservableTracker.EnableTracking = true;
        try
        {
            engineer.Init(Appear.Seat, 1, 0);
            // The baseline is taken after one Init under tracking; three more mornings must leave
            // both numbers as they are, which means each Init disposes or reuses what the last one
            // made.
            int once = LiveSubscriptions.Count(), bars = Bars();
            for (int day = 0; day < 3; day++) engineer.Init(Appear.Seat, 1, 0);
            Step(2);
            Assert.Equal(once, LiveSubscriptions.Count());
            Assert.Equal(bars, Bars());
        }
        finally
        {
            // The switch is static, so it is turned off even when an assertion throws, or it would
            // stay on for other tests.
            ObservableTracker.EnableTracking = false;
        }
    }

    /// <summary>
    /// Counts progress bars in the whole scene tree, so a stray one is found wherever it hangs.
    /// </summary>
    private int Bars() => Host.World.AllRoots().SelectMany(Descendants).Count(o => o.GetComponent<InGameProgress>() is not null);

    /// <summary>
    /// Yields the object itself and then its children, depth first.
    /// </summary>
    private static IEnumerable<SceneObject> Descendants(SceneObject o) => new[] { o }.Concat(o.Children.SelectMany(Descendants));

    [Theory]
    [InlineData(Appear.Bus, 0.1f, State.Move)]
    [InlineData(Appear.Walk, 0.2f, State.WalkToWorkOn)]
    public void EngineersComingInSetOffOneOrderStepApartAndGoOnDutyOnlyAtTheirSpot(Appear appear, float step, State walking)
    {
        EngineerSeats(2);
        Broken(1);
        At(8, 5);
        OpenAndSetUp();
        StageView.CallEngineerToWorkon(appear, null, out _, 0);
        var shownAt = new Dictionary<int, float>();
        float t = 0f;
        Assert.True(Host.Host.StepUntil(() =>
        {
            // Keeps only the first moment each seat is seen on stage; later frames do not
            // overwrite it.
            foreach (var e in Engineers)
                if (e.SceneObject.ActiveSelf && !shownAt.ContainsKey(e.SeatIdx)) shownAt[e.SeatIdx] = t;
            Assert.All(Engineers.Where(e => e.SceneObject.ActiveSelf && e.TargetRepairRoom is null), e =>
                Assert.True(e.IsState(walking) || e.IsState(State.Work) || e.IsState(State.Move)));
            // Nobody is sent before reaching its spot.
            Assert.All(Engineers.Where(e => !e.EnableWork), e => Assert.Null(e.TargetRepairRoom));
            // Advanced after the checks, by one frame of 1/60 s, so t is the time of the frame
            // just examined.
            t += 1f / 60f;
            return shownAt.Count == 2;
        }, 120));
        // By bus the second engineer appears about six frames after the first, 6/60 = 0.1 s. The
        // margin of 0.02 s is a little more than one frame, to allow for rounding to whole frames.
        Assert.InRange(shownAt[2] - shownAt[1], step - 0.02f, step + 0.02f);
        Assert.All(Engineers, e => Assert.True(e.IsState(walking)));
        Assert.All(Engineers, e => Assert.False(e.IsNotWork()));

        Assert.True(Host.Host.StepUntil(() => Engineers.Any(e => e.TargetRepairRoom is not null), 1200));
        // Single also shows that one broken room draws only one of the two engineers.
        Assert.True(Engineers.Single(e => e.TargetRepairRoom is not null).EnableWork);
    }

    [Fact]
    public void AnEngineerRepairingAtTheEndOfTheDayLeavesTheRoomBrokenAndGoesFirst()
    {
        EngineerSeats(1);
        Broken(1);
        var engineer = SeatedEngineer();
        Assert.True(Host.Host.StepUntil(() => engineer.IsState(State.Repairing), 1200));
        var room = StageView.GetOfficeRoom(1)!;

        engineer.WorkOut(5, false);
        Step();

        Assert.Null(engineer.TargetRepairRoom);
        Assert.False(engineer.EnableWork);
        Assert.False(engineer.RepairProgress!.SceneObject.ActiveSelf);
        Assert.True(Room(1).inRepair.Value);
        // The status falls back from booked to Repair, which marks the room as open for another
        // engineer.
        Assert.Equal(Status.Repair, room.CurRoomStatus);
        // Order 0: it runs for the bus at once rather than five departure steps later.
        Assert.True(engineer.isOut);
        Assert.True(engineer.IsState(State.Move));
        // Nobody else takes the room before the next morning's staff are on duty.
        Root.ElectricWorkSystem.CallEngineer();
        Assert.Null(engineer.TargetRepairRoom);
    }

    [Fact]
    public void TakenOffTheStageTheEngineerReleasesItsRoomAndGoesOffDuty()
    {
        EngineerSeats(1);
        Broken(1);
        var engineer = SeatedEngineer();
        Assert.NotNull(engineer.TargetRepairRoom);

        Office!.ReturnAllEmployee();

        Assert.Null(engineer.TargetRepairRoom);
        // The walking-home mark must not survive either, or an engineer off the stage would still
        // look available.
        Assert.False(engineer.IsNotWork());
        Assert.True(engineer.IsState(State.Workoff));
        Assert.Equal(Status.Repair, StageView.GetOfficeRoom(1)!.CurRoomStatus);
    }
}
