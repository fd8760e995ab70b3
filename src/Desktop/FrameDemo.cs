using System.Diagnostics;
using OfficeGame.Engine;
using Raylib_cs;
using Varnel;

namespace OfficeGame.Desktop;

/// <summary>
/// The benchmark's busy frame drawn in the window: 200 widgets following walkers under 10 open
/// popups. The frame-rate cap is lifted so each frame costs what it costs; at the end the mean
/// frame time over the measured frames is printed.
/// </summary>
public static class FrameDemo
{
    public const int WarmUpFrames = 30;

    public static void Build(string? contentRoot)
    {
        Raylib.SetTargetFPS(0);
        var scene = BusyFrame.Build();
        var meter = new SceneObject("Frame meter").AddComponent<Meter>();
        meter.Scene = scene;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => meter.Report();
    }

    private sealed class Meter : Behaviour
    {
        private readonly Stopwatch _clock = new();
        private int _readyFrames;
        private int _measured;
        private double _totalMs;
        private double _worstMs;
        public BusyFrame.Scene Scene = null!;

        protected override void Update()
        {
            if (!Scene.IsReady) return;
            if (++_readyFrames <= WarmUpFrames)
            {
                _clock.Restart();
                return;
            }
            double ms = _clock.Elapsed.TotalMilliseconds;
            _clock.Restart();
            _measured++;
            _totalMs += ms;
            _worstMs = Math.Max(_worstMs, ms);
        }

        public void Report()
        {
            if (_measured == 0)
            {
                Console.WriteLine("frame demo: no frames measured (the scene was not ready; run more frames)");
                return;
            }
            Console.WriteLine($"frame demo: {Scene.Widgets.Count} widgets, {Scene.UI.GetOpenPopupCount()} popups; " +
                $"mean frame {_totalMs / _measured:F3} ms over {_measured} frames (worst {_worstMs:F3} ms)");
        }
    }
}
