using System.Numerics;
using BenchmarkDotNet.Attributes;
using OfficeGame.Engine;
using Varnel;

namespace OfficeGame.Bench;

/// <summary>
/// Searches across a large floor: a fresh search corner to corner, and the cached return trip.
/// Target: a fresh search under 1 ms (a few a frame when many start walking), the cached one under 1 µs.
/// </summary>
[MemoryDiagnoser]
public class PathFindingBenchmarks
{
    private HeadlessHost _host = null!;
    private InGameAstar _astar = null!;
    private Vector3 _from, _to;

    [Params(32, 64)]
    public int Size;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { Log = new EngineLog { WriteToConsole = false } });
        var grid = new IsoGrid(Vector3.Zero, new Vector2(2f, 1f));
        var tiles = new FloorTileMap(grid);
        _astar = new SceneObject("Floor_1").AddComponent<InGameAstar>();
        _astar.MapGrid = grid;
        _astar.ObstacleMap = tiles;
        _astar.GridWorldSize = new Vector3(Size, Size, 0f);
        _astar.Init();

        // Offices as walled blocks with a door, corridors between them.
        var rng = new Random(7);
        foreach (var n in _astar.NodeArray)
        {
            if (n is null) continue;
            var cell = grid.WorldToCell(n.WorldPos);
            int bx = n.x % 8, by = n.y % 8;
            bool wall = (bx == 0 || by == 0) && !(bx == 4 || by == 4) && rng.NextDouble() < 0.9;
            if (!wall) tiles.SetTile(cell);
        }
        _astar.Init();

        int w = _astar.Width, h = _astar.Height;
        _from = _astar.NodeArray[0, w - 1]!.WorldPos;
        _to = _astar.NodeArray[w + h - 1, h - 1]!.WorldPos;
        if (_astar.FindPath(_from, _to) is null) throw new InvalidOperationException("benchmark floor has no way across");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int SearchAcrossTheFloor()
    {
        _astar.ClearCache();
        return _astar.FindPath(_from, _to)!.Count;
    }

    [Benchmark]
    public int CachedReturnTrip() => _astar.FindPath(_to, _from)!.Count;
}
