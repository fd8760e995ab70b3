using BenchmarkDotNet.Attributes;
using OfficeGame.Engine;
using Varnel;

namespace OfficeGame.Bench;

/// <summary>
/// One headless frame of a busy office: 200 world-anchored widgets following moving targets and
/// 10 open popups (updates, layout and the draw list; the null renderer draws nothing).
/// The same frame in the window: `--demo frame --frames 600` under Xvfb prints its mean frame time.
/// Target: under 1 ms and under 100 KB allocated a frame, a small share of a 60 Hz frame's 16.7 ms.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { Log = new EngineLog { WriteToConsole = false } });
        GameRoot.Instance = new GameRoot();
        var scene = BusyFrame.Build(widgets: 200, popups: 10);
        if (!_host.StepUntil(() => scene.IsReady, 600)) throw new InvalidOperationException("The busy frame did not come up.");
        _host.Step(60); // popups finish their show animations
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void OneFrame() => _host.Step();
}
