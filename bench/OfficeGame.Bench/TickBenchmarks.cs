using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Varnel;

namespace OfficeGame.Bench;

/// <summary>
/// The whole one-second tick (every step, in the root's order) of the late-stage save, started
/// headless as a player would start it: each iteration starts again from the save and plays its
/// first hour, so the state never drifts far from the save's. And the company experience caught
/// up after 12 hours away, once per fresh start.
/// Target: the tick under 1 ms, a small share of the frame it runs in at 60 frames a second.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 10)]
public class TickBenchmarks
{
    private const int Hour = 3600;
    private string _root = "", _save = "", _data = "";
    private LateStage.Run? _run;
    private GameRoot _game = null!;

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Combine(Path.GetTempPath(), "officegame-tick-" + Guid.NewGuid().ToString("N"));
        _save = Path.Combine(_root, "save");
        _data = Path.Combine(_root, "data");
        Child.Run("--write-late-save", _save);
    }

    [IterationSetup]
    public void StartFromTheSave()
    {
        _run?.Dispose();
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
        Directory.CreateDirectory(_data);
        File.Copy(Path.Combine(_save, SaveFileStore.DataFileName), Path.Combine(_data, SaveFileStore.DataFileName));
        _run = new LateStage.Run(_data);
        _run.StartToOffice();
        _game = GameRoot.GetInstance()!;
        if (_game.UserData.CurMode!.StageData.Offices.Count == 0) throw new InvalidOperationException("the late stage did not load");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _run?.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    [Benchmark(OperationsPerInvoke = Hour)]
    public void OneSecond()
    {
        for (int i = 0; i < Hour; i++) _game.UpdateOneSecond();
    }

    [Benchmark]
    public int OfflineTwelveHours()
    {
        var mode = _game.UserData.CurMode!;
        mode.LastLoginTime = TimeSystem.GetCurTime().AddHours(-12);
        _game.CompanySystem.CalcOfflineExp();
        return mode.StageData.Companies.Count;
    }
}
