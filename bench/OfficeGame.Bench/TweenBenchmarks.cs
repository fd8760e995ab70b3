/*
 * Times one step of the tween runner under a steady load. Setup opens a headless host, takes the
 * runner, starts an even mix of four kinds of endlessly looping tween and steps the host once.
 * OneFrame then advances that same runner by a sixtieth of a second per call, so the tweens' state
 * carries over from call to call.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using OfficeGame.Engine;

namespace OfficeGame.Bench;

/// <summary>
/// What one frame of the tween runner costs with a busy screen's worth of tweens.
/// Target: 1000 tweens under 0.5 ms a frame, with nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private HeadlessHost _host = null!;
    private TweenRunner _runner = null!;
    /// <summary>
    /// Tweens write to the slot of their own index, so TweenCount must not exceed this length.
    /// </summary>
    private readonly float[] _values = new float[1000];

    [Params(1000)]
    public int TweenCount { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { Log = new EngineLog { WriteToConsole = false } });
        _runner = Tweens.Runner;
        for (int i = 0; i < TweenCount; i++)
        {
            // A for loop has one variable for all its passes: without this copy the lambdas would
            // read its final value, 1000, which is past the end of _values.
            int k = i;
            switch (i % 4)
            {
                case 0:
                    Tweens.To(() => _values[k], v => _values[k] = v, 1f, 1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
                    break;
                case 1:
                    new SceneObject($"o{i}").Transform.MoveTo(new Vector3(100, 50, 0), 2f).SetLoops(-1).SetEase(Ease.OutBack);
                    break;
                case 2:
                    Tweens.Sequence()
                        .Append(Tweens.To(() => _values[k], v => _values[k] = v, 1f, 0.5f))
                        .AppendInterval(0.25f)
                        .AppendCallback(() => { })
                        .SetLoops(-1, LoopType.Yoyo);
                    break;
                default:
                    Tweens.To(() => _values[k], v => _values[k] = v, 5f, 1.5f).SetLoops(-1, LoopType.Incremental).SetUpdate(true);
                    break;
            }
        }
        _host.Step(); // everything started
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void OneFrame() => _runner.Step(1f / 60f, 1f / 60f);
}
