/*
 * Plays a filled stage for three in-game days, stepping one simulated second at a time, and looks
 * for stuck queues, staff left behind and leaks. StartFullStage brings a new game to a running
 * first morning; the loop then plays each day into the small hours. There Count takes a snapshot
 * of objects, widgets, subscriptions and employees, which must equal that of the day before.
 * Errors are checked once, after the last day.
 */
using OfficeGame.Engine;
using R3;
using Varnel;
using Xunit;
using Xunit.Abstractions;

namespace OfficeGame.Tests.Office;

/// <summary>
/// The shipped game on a full stage (every room open, every item bought, every office let) played
/// headless for three in-game days: each day must end with everyone home and nothing grown.
/// </summary>
public sealed class OfficeSoakTests : RootScope
{
    private const float FrameSeconds = 0.1f;
    private readonly ITestOutputHelper output;

    public OfficeSoakTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void AFullStagePlaysThreeDaysAndEachEndsWithEveryoneHomeAndNothingGrown()
    {
        // Turned on before the game starts, because the tracker records only subscriptions made
        // while it is enabled. It is a static switch, so the finally block turns it off again for
        // other tests.
        ObservableTracker.EnableTracking = true;
        try
        {
            var root = StartFullStage();
            var office = root.InGameSystem.GetInGame<InGameOffice>()!;
            var stage = office.Stage!;
            var day = root.DaySystem;
            var rooms = stage.SceneObject.GetComponentsInChildren<WaitingRoom>(true).ToList();
            // Null on the first day, whose counts only become the baseline; days two and three are
            // each compared with the day before.
            Counts? yesterday = null;
            int usesSeen = 0;

            for (int d = 1; d <= 3; d++)
            {
                // Through the work day to the small hours, checking the queues every second.
                bool pastMidnight = false;
                var waiting = new Dictionary<WaitingRoom, int>();
                int frames = 0;
                // The time test alone also holds during the working day, so midnight must have
                // been seen first. The day then ends 600 before the next start, while everyone
                // should still be home.
                while (!(pastMidnight && day.DayTime >= day.DayStartTime - 600))
                {
                    Host.Step(10, FrameSeconds);
                    frames += 10;
                    // 20,000 frames of 0.1 s are 2,000 simulated seconds; past that the day counts
                    // as stuck and the test stops looping.
                    Assert.True(frames < 20_000, $"day {d} did not end");
                    if (day.CurTimeStatus.Value == DaySystem.DayStatus.Midnight) pastMidnight = true;
                    foreach (var room in rooms)
                    {
                        bool idleSeat = room.WaitingEmployees.Count > 0 && FreeSlots(room) && !Blocked(room);
                        waiting[room] = idleSeat ? waiting.GetValueOrDefault(room) + 1 : 0;
                        // One check in a row is allowed, as a slot may just have come free. A
                        // second in a row, a second later, fails; any check without the fault sets
                        // the count back to 0.
                        Assert.True(waiting[room] <= 1, $"day {d}: someone waits in {room.OfficeIdx} beside a free slot");
                    }
                    // Adds up occupants at each check, so one long stay counts many times. Only
                    // its being above zero matters: it shows that the rooms were really used.
                    usesSeen += office.EmployeeList.Count(e => e.IsState(Worker.E_State.InWaitingRoom));
                }

                Assert.All(office.EmployeeList, e => Assert.True(e.IsState(Worker.E_State.Workoff), $"day {d}: employee {e.OfficeIdx}/{e.SeatIdx} is {e.state}"));
                Assert.All(office.EngineerList, e => Assert.True(e.IsState(Worker.E_State.Workoff)));
                Assert.True(office.Ceo!.IsState(Worker.E_State.Workoff));
                Assert.Equal(OfficeBus.Status.Idle, stage.Bus!.CurStatus);

                var today = Count(root);
                output.WriteLine($"day {d}: {today}");
                // Compares all four numbers for equality, so a loss fails as well as growth.
                if (yesterday is { } before) Assert.Equal(before, today);
                yesterday = today;
            }
            Assert.True(usesSeen > 0, "nobody used a room");
            // Writes out each distinct error before the assertion, which would otherwise end the
            // test first.
            foreach (var e in Errors.Distinct()) output.WriteLine("error: " + e);
            Assert.Empty(Errors);
        }
        finally
        {
            ObservableTracker.EnableTracking = false;
        }
    }

    private readonly record struct Counts(int SceneObjects, int Widgets, int Subscriptions, int Employees);

    // Pooled effects are left out: their pools grow with the most effects ever shown at once.
    private static Counts Count(GameRoot root)
    {
        int objects = 0;
        foreach (var r in Runtime.World.AllRoots()) objects += CountTree(r);
        // A holder that tests false adds nothing, so its children are not touched.
        int widgets = root.UISystem.FloatingHolders.Values.Sum(h => h ? h.Children.Count : 0);
        int subscriptions = 0;
        ObservableTracker.ForEachActiveTask(_ => subscriptions++);
        return new Counts(objects, widgets, subscriptions, root.InGameSystem.GetInGame<InGameOffice>()!.EmployeeList.Count);
    }

    private static int CountTree(SceneObject obj)
    {
        // Returns before visiting the children, so everything beneath an effect is left out too.
        if (obj.GetComponent<Effect>() is not null) return 0;
        int n = 1;
        foreach (var child in obj.Children) n += CountTree(child);
        return n;
    }

    /// <summary>
    /// Looks only at groups that use seats and at items that have slots; one Empty slot is enough.
    /// </summary>
    private static bool FreeSlots(WaitingRoom room) =>
        room.ItemGroups.Where(g => g.UseSeat).SelectMany(g => g.Items).OfType<IUseSlotItem>()
            .SelectMany(i => i.WaitingItems).Any(s => s.IsState(WaitingRoomItem.State.Empty));

    /// <summary>
    /// A room under maintenance or repair may keep people waiting beside free slots. A room without
    /// data counts as not blocked.
    /// </summary>
    private static bool Blocked(Room room) => room.Data is { } d && (d.inMaintenance.Value || d.inRepair.Value);

    /// <summary>A new game with its CEO chosen and its first stage filled, its staff called in at the start of the first morning.</summary>
    private GameRoot StartFullStage()
    {
        var root = StartGame();
        Assert.True(Host.StepUntil(() => root.UISystem.GetUI<PageCharacterSelect>() is not null, 2000));
        // The tutorial keys are entered before the character is chosen, so they are already in the
        // user data when the stage is set up.
        foreach (var key in new[] { "1", "2", "3", "4", "5", "7", "8", "9", "12", "13" }) root.UserData.Tutorial.Add(key);
        root.UISystem.GetUI<PageCharacterSelect>()!.Choose(1, "Soak");
        // Filling needs a stage that has finished setting up, so the start waits for it.
        Assert.True(Host.StepUntil(() => root.InGameSystem.GetInGame<InGameOffice>()?.Stage?.SetupComplete == true, 3000));
        StageFill.Fill(root);
        var stage = root.InGameSystem.OfficeStage!;
        stage.CallEmployeeToWorkOn(Worker.E_AppearType.Walk, null, out int called);
        stage.CallEngineerToWorkon(Worker.E_AppearType.Walk, null, out _, 0);
        root.InGameSystem.GetInGame<InGameOffice>()!.LoadCeo(Worker.E_AppearType.Walk, 0, null);
        // Assert.All passes on an empty list, so without any staff called in the end-of-day check
        // could pass with nobody there.
        Assert.True(called > 0);
        return root;
    }
}
