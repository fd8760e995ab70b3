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
        private readonly FrameMeter _meter = new(WarmUpFrames);
        public BusyFrame.Scene Scene = null!;

        protected override void Update() => _meter.FrameEnded(Scene.IsReady);

        public void Report() =>
            Console.WriteLine(_meter.Report($"frame demo: {Scene.Widgets.Count} widgets, {Scene.UI.GetOpenPopupCount()} popups"));
    }
}
