using OfficeGame.Engine;
using R3;
using Varnel;
using Xunit;
using Xunit.Abstractions;

namespace OfficeGame.Tests.Office;

/// <summary>
/// The shipped game on a full stage (every room open, every item bought, every office let, two
/// plants fed) played headless for three in-game days with maintenance on: each day must end with
/// everyone home and nothing grown, and every room that broke must be mended within its day.
/// </summary>
public sealed class OfficeSoakTests : RootScope
{
    // Frames of a fifth of a second, checked once a second: a day is 5,400 frames.
    private const float FrameSeconds = 0.2f;
    private const int FramesPerCheck = 5;
    private readonly ITestOutputHelper output;

    public OfficeSoakTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void AFullStagePlaysThreeDaysAndEachEndsWithEveryoneHomeAndNothingGrown()
    {
        ObservableTracker.EnableTracking = true;
        try
        {
            var root = StartFullStage();
            var office = root.InGameSystem.GetInGame<InGameOffice>()!;
            var stage = office.Stage!;
            var day = root.DaySystem;
            var rooms = stage.SceneObject.GetComponentsInChildren<WaitingRoom>(true).ToList();
            Counts? yesterday = null;
            int usesSeen = 0;
            var repairs = new RepairLog(root);
            float plantExp = Plants(root);

            for (int d = 1; d <= 3; d++)
            {
                // Through the work day to the small hours, checking the queues every second.
                // A day starts in the small hours before 08:00: it is over once it has worked and come back there.
                bool worked = false, pastMidnight = false;
                var waiting = new Dictionary<WaitingRoom, int>();
                int frames = 0;
                while (!(pastMidnight && day.DayTime >= day.DayStartTime - 600))
                {
                    Host.Step(FramesPerCheck, FrameSeconds);
                    frames += FramesPerCheck;
                    Assert.True(frames < 10_000, $"day {d} did not end");
                    worked |= day.isWorkTime();
                    if (worked && day.CurTimeStatus.Value == DaySystem.DayStatus.Midnight) pastMidnight = true;
                    foreach (var room in rooms)
                    {
                        bool idleSeat = room.WaitingEmployees.Count > 0 && FreeSlots(room) && !Blocked(room);
                        waiting[room] = idleSeat ? waiting.GetValueOrDefault(room) + 1 : 0;
                        Assert.True(waiting[room] <= 1, $"day {d}: someone waits in {room.OfficeIdx} beside a free slot");
                    }
                    usesSeen += office.EmployeeList.Count(e => e.IsState(Worker.E_State.InWaitingRoom));
                    repairs.Watch(d);
                }
                repairs.AssertMendedWithinTheDay(d);

                Assert.All(office.EmployeeList, e => Assert.True(e.IsState(Worker.E_State.Workoff), $"day {d}: employee {e.OfficeIdx}/{e.SeatIdx} is {e.state}"));
                Assert.All(office.EngineerList, e => Assert.True(e.IsState(Worker.E_State.Workoff)));
                Assert.True(office.Ceo!.IsState(Worker.E_State.Workoff));
                Assert.Equal(OfficeBus.Status.Idle, stage.Bus!.CurStatus);

                // Nobody holds a room overnight.
                Assert.All(stage.SceneObject.GetComponentsInChildren<Varnel.Room>(true), r =>
                    Assert.False(r.IsState(Varnel.Room.RoomStatus.BookRepairing) || r.IsState(Varnel.Room.RoomStatus.Repairing), $"day {d}: {r.OfficeIdx} still booked"));
                var today = Count(root);
                output.WriteLine($"day {d}: {today}; {repairs}");
                if (yesterday is { } before) Assert.Equal(before, today);
                yesterday = today;
            }
            Assert.True(usesSeen > 0, "nobody used a room");
            Assert.True(repairs.Mends >= 3, $"too few repairs to judge: {repairs}");
            Assert.True(Plants(root) > plantExp, "the plants did not grow");
            foreach (var e in Errors.Distinct()) output.WriteLine("error: " + e);
            Assert.Empty(Errors);
        }
        finally
        {
            ObservableTracker.EnableTracking = false;
        }
    }

    private static float Plants(GameRoot root) => root.UserData.PlantData.Sum(p => p.Exp + p.Level * 100_000f);

    /// <summary>
    /// When each office broke (maintenance or repair) and whether it was mended. A room that breaks
    /// in the last in-game hour of work, or stays broken overnight, is due by the end of the next day.
    /// </summary>
    private sealed class RepairLog(GameRoot root)
    {
        public const int LastHour = 22 * 3600;
        private readonly Dictionary<int, (int Day, float At)> broken = new();
        private bool checkedToday, wasWork;
        public int Breaks { get; private set; }
        public int Mends { get; private set; }

        public void Watch(int d)
        {
            var day = root.DaySystem;
            foreach (var (idx, office) in root.UserData.CurMode!.StageData.Offices)
            {
                bool down = office.inRepair.Value || office.inMaintenance.Value;
                if (down && !broken.ContainsKey(idx))
                {
                    broken[idx] = (d, day.DayTime);
                    Breaks++;
                }
                else if (!down && broken.Remove(idx)) Mends++;
            }
            // The steps are coarser than the short hour of going home: the check runs once work is over.
            bool work = day.isWorkTime();
            bool workEnded = wasWork && !work;
            wasWork = work;
            if (workEnded && !checkedToday)
            {
                checkedToday = true;
                foreach (var (idx, (since, at)) in broken)
                    Assert.True(since == d && at >= LastHour, $"day {d}: office {idx}, broken on day {since} at {at / 3600f:F2} h, was never mended");
            }
        }

        /// <summary>What is still broken at the end of the night carries into the next day.</summary>
        public void AssertMendedWithinTheDay(int d)
        {
            Assert.True(checkedToday, $"day {d} never reached the end of work ({root.DaySystem.CurTimeStatus.Value} {root.DaySystem.DayTime} {wasWork})");
            checkedToday = false;
            foreach (var idx in broken.Keys.ToList()) broken[idx] = (d + 1, 0f);
        }

        public override string ToString() => $"{Breaks} breaks, {Mends} mended, {broken.Count} open";
    }

    private readonly record struct Counts(int SceneObjects, int Widgets, int Subscriptions, int Employees);

    // Pooled effects are left out: their pools grow with the most effects ever shown at once.
    private static Counts Count(GameRoot root)
    {
        int objects = 0;
        foreach (var r in Runtime.World.AllRoots()) objects += CountTree(r);
        int widgets = root.UISystem.FloatingHolders.Values.Sum(h => h ? h.Children.Count : 0);
        int subscriptions = LiveSubscriptions.Count();
        return new Counts(objects, widgets, subscriptions, root.InGameSystem.GetInGame<InGameOffice>()!.EmployeeList.Count);
    }

    private static int CountTree(SceneObject obj)
    {
        if (obj.GetComponent<Effect>() is not null) return 0;
        int n = 1;
        foreach (var child in obj.Children) n += CountTree(child);
        return n;
    }

    private static bool FreeSlots(WaitingRoom room) =>
        room.ItemGroups.Where(g => g.UseSeat).SelectMany(g => g.Items).OfType<IUseSlotItem>()
            .SelectMany(i => i.WaitingItems).Any(s => s.IsState(WaitingRoomItem.State.Empty));

    private static bool Blocked(Room room) => room.Data is { } d && (d.inMaintenance.Value || d.inRepair.Value);

    // Two plants with as much tonic as they hold, so they grow all through the run.
    private static void FeedPlants(GameRoot root)
    {
        var tonic = Varnel.Tables.Instance!.GetTable<PlantItemInfo>()!.DataList.First();
        foreach (var plant in Varnel.Tables.Instance.GetTable<PlantInfo>()!.DataList.Take(2))
        {
            root.PlantSystem.AddPlant(plant.idx);
            root.UserData.SetReward((int)Config.RewardType.Item, tonic.idx, 20, true, false);
            for (int i = 0; i < 20; i++) root.PlantSystem.AddFull(plant.idx, tonic.idx);
        }
        Assert.All(root.UserData.PlantData, p => Assert.NotEmpty(p.Fulls));
    }

    /// <summary>A new game with its CEO chosen and its first stage filled, its staff called in at the start of the first morning.</summary>
    private GameRoot StartFullStage()
    {
        var root = StartGame();
        Assert.True(Host.StepUntil(() => root.UISystem.GetUI<PageCharacterSelect>() is not null, 2000));
        foreach (var key in new[] { "1", "2", "3", "4", "5", "7", "8", "9", "12", "13" }) root.UserData.Tutorial.Add(key);
        ChooseCeo(1, "Soak");
        Assert.True(Host.StepUntil(() => root.InGameSystem.GetInGame<InGameOffice>()?.Stage?.SetupComplete == true, 3000));
        StageFill.Fill(root);
        FeedPlants(root);
        var stage = root.InGameSystem.OfficeStage!;
        stage.CallEmployeeToWorkOn(Worker.E_AppearType.Walk, null, out int called);
        stage.CallEngineerToWorkon(Worker.E_AppearType.Walk, null, out _, 0);
        root.InGameSystem.GetInGame<InGameOffice>()!.LoadCeo(Worker.E_AppearType.Walk, 0, null);
        Assert.True(called > 0);
        return root;
    }
}
