using System.Numerics;
using BenchmarkDotNet.Attributes;
using OfficeGame.Engine;
using Varnel;

namespace OfficeGame.Bench;

/// <summary>
/// One headless frame of the shipped game on a full stage 3 (every office let, every desk bought)
/// during work hours, with every character walking back and forth across its floor, against the
/// same frame with the stage empty. The difference is what the people cost. Target: the whole
/// stage's frame under 0.5 ms, and no allocation per frame from the people once the day is under way.
/// Last run (Release, a busy shared machine): 69 characters walking, 362 µs a frame against 329 µs
/// empty, so about 33 µs for the people (0.5 µs a character). Allocated a frame: 144 KB walking and
/// 141 KB empty, measured in separate processes whose days had run differently; in one process the
/// two differ by under 0.1 KB. That allocation is the rest of the game's frame (HUD and screens):
/// the people's own steps, animators and bubbles allocate nothing once their paths are cached.
/// </summary>
[MemoryDiagnoser]
public class OfficePeopleBenchmarks
{
    private LateStage.Run _run = null!;
    private HeadlessHost _host = null!;
    private string _data = "";

    /// <summary>True: every character walking; false: the stage with nobody on it.</summary>
    [Params(true, false)]
    public bool People { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _data = Path.Combine(Path.GetTempPath(), "officegame-bench-people-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_data);
        WriteFullStage(3);
        _run = Boot();
        _host = _run.Host;
        var root = GameRoot.Instance;
        var office = root.InGameSystem.GetInGame<InGameOffice>()!;
        // The morning bus brings them; then everyone sets off on a walk that never ends.
        if (!_host.StepUntil(() => office.EmployeeList.Count > 0 && office.EmployeeList.All(e => e.IsState(Worker.E_State.Work)), 6000))
            throw new InvalidOperationException("The staff did not reach their desks.");
        if (People) foreach (var w in Cast(office)) Pace(w, office.Stage!);
        else office.ReturnAllEmployee();
        _host.Step(600);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _run.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    [Benchmark]
    public void OneFrame() => _host.Step();

    private static IEnumerable<Worker> Cast(InGameOffice office) =>
        [.. office.EmployeeList, .. office.EngineerList, .. new Worker?[] { office.Ceo, office.Secretary }.OfType<Worker>()];

    // Back and forth between two far cells of its floor, forever.
    private static void Pace(Worker w, InGameOfficeStage stage)
    {
        var astar = stage.GetAstar(w.Floor)!;
        var cells = astar.NodeArray.Cast<InGameAstar.Node?>().Where(n => n is { isObstacle: false }).Select(n => n!.WorldPos).ToList();
        var here = w.Transform.Position;
        var far = cells.OrderByDescending(c => Vector3.DistanceSquared(c, here)).First(c => astar.FindPath(here, c) is not null);
        var ends = new[] { new Vector2(here.X, here.Y), new Vector2(far.X, far.Y) };
        int leg = 1;
        Action turn = null!;
        turn = () =>
        {
            leg = 1 - leg;
            w.TargetPosition = ends[leg];
            w.ChangeState(Worker.E_State.Move, true);
        };
        w.NextAction = turn;
        w.TargetPosition = ends[1];
        w.TargetFloor = w.Floor;
        w.ChangeState(Worker.E_State.Move, true);
    }

    private LateStage.Run Boot()
    {
        var run = new LateStage.Run(_data);
        run.StartToLoadComplete();
        if (!run.Host.StepUntil(() => GameRoot.Instance.InGameSystem.OfficeStage?.SetupComplete == true, 6000))
            throw new InvalidOperationException("The stage was not set up.");
        return run;
    }

    // A save with the CEO chosen and the stage full, so the next start builds it at the start of a work day.
    private void WriteFullStage(int stage)
    {
        using var run = Boot();
        var host = run.Host;
        var root = GameRoot.Instance;
        if (!host.StepUntil(() => root.UISystem.GetUI<PageCharacterSelect>() is not null, 3000))
            throw new InvalidOperationException("No CEO choice on a new game.");
        foreach (var key in new[] { "1", "2", "3", "4", "5", "7", "8", "9", "12", "13" }) root.UserData.Tutorial.Add(key);
        // The first CEO, named on the name popup the page opens.
        root.UISystem.GetUI<PageCharacterSelect>()!.OnClickSelect();
        if (!host.StepUntil(() => root.UISystem.GetUI<PopupEditName>() is { } p && p.SceneObject.ActiveSelf, 600))
            throw new InvalidOperationException("No name popup after the CEO choice.");
        var name = root.UISystem.GetUI<PopupEditName>()!;
        name.EditBox!.Value = "Bench";
        name.OnClickConfirm();
        host.Step(10);
        root.UserData.CurMode!.StageData.SetStageIdx(stage);
        StageFill.Fill(root);
        root.UserData.Save(true);
        host.Step(5);
    }
}
