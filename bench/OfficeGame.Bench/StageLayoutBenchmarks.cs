using System.Numerics;
using BenchmarkDotNet.Attributes;
using OfficeGame.Engine;
using Varnel;

namespace OfficeGame.Bench;

/// <summary>
/// The shipped layouts: path queries on the largest floor grid of the content set (a fresh finder per
/// query, and the cached answer), and building a whole stage from its template.
/// Targets: a fresh path under 1 ms, a cached one under 1 µs; building a stage under 5 ms (it happens
/// behind the loading screen, once per stage change).
/// </summary>
[MemoryDiagnoser]
public class StageLayoutBenchmarks
{
    private HeadlessHost _host = null!;
    private StageLayout _largestLayout = null!;
    private FloorGeometry _largest = null!;
    private InGameAstar _cached = null!;
    private Vector3 _from, _to;
    private string _lastStage = "";

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { Log = new EngineLog { WriteToConsole = false } });
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        StageBuilder.Register(Runtime.Assets, content);
        var stages = StageLayoutLoader.StagesIn(content);
        _lastStage = StageLayoutLoader.Address(stages[^1]);

        // The floor with the most path-area cells across every stage.
        var floors = stages.Select(s => StageLayoutLoader.Load(StageLayoutLoader.FilePath(content, s)))
            .SelectMany(l => l.Floors.Select(f => (Layout: l, Geometry: new FloorGeometry(l, f))));
        (_largestLayout, _largest) = floors.MaxBy(p => p.Geometry.Area.W * p.Geometry.Area.H);

        // From the elevator to the farthest walkable cell by path length.
        _cached = NewFinder();
        var f = _largest.Floor;
        _from = _largest.CellToWorld(f.Elevator);
        int longest = -1;
        for (int y = 0; y < f.Depth; y++)
            for (int x = 0; x < f.Width; x++)
            {
                if (!f.Walkable(x, y)) continue;
                var to = _largest.CellToWorld(x, y);
                if (_cached.FindPath(_from, to) is { } path && path.Count > longest)
                {
                    longest = path.Count;
                    _to = to;
                }
            }
        if (longest < 0) throw new InvalidOperationException("the largest floor has no walkable way from its elevator");
    }

    private InGameAstar NewFinder()
    {
        var astar = StageBuilder.BuildAstar(null, _largest);
        astar.Init();
        return astar;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int PathOnTheLargestFloorWithAFreshFinder()
    {
        var astar = NewFinder();
        int n = astar.FindPath(_from, _to)!.Count;
        SceneObject.Destroy(astar.SceneObject);
        return n;
    }

    [Benchmark]
    public int PathOnTheLargestFloorFromTheCache() => _cached.FindPath(_to, _from)!.Count;

    [Benchmark]
    public int BuildTheLargestStage()
    {
        var obj = Runtime.Assets.Instantiate(_lastStage)!;
        int rooms = obj.GetComponent<InGameOfficeStage>()!.Offices.Count;
        SceneObject.Destroy(obj);
        return rooms;
    }
}
