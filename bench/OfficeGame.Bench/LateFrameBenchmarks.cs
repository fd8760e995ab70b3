using BenchmarkDotNet.Attributes;
using OfficeGame.Engine;
using Varnel;

namespace OfficeGame.Bench;

/// <summary>
/// One headless frame of the late-stage save, once its day is under way: the game's own part of a
/// busy frame (updates, the one-second tick when it falls, the world pass from its cached picture
/// and the draw list; the null renderer draws nothing). Target: under 1 ms and 0 bytes allocated in
/// a frame where nothing changes (the tick's new texts are the only allocation, once a second).
/// </summary>
[MemoryDiagnoser]
public class LateFrameBenchmarks
{
    private LateStage.Run _run = null!;
    private string _data = "";

    [GlobalSetup]
    public void Setup()
    {
        _data = Path.Combine(Path.GetTempPath(), "officegame-bench-late-frame-" + Guid.NewGuid().ToString("N"));
        LateStage.WriteSave(_data);
        _run = new LateStage.Run(_data);
        _run.StartToOffice();
        _run.Host.Step(900);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _run.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    [Benchmark]
    public void OneFrame() => _run.Host.Step();
}
