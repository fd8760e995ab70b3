using OfficeGame.Bench;
using OfficeGame.Engine;
using Varnel;
using Xunit;
using Xunit.Abstractions;

namespace OfficeGame.Tests.Office;

/// <summary>
/// A frame of a busy office once it has settled must not feed the garbage collector: every frame
/// that allocates brings the next collection (and its pause) closer.
/// </summary>
public sealed class SteadyFrameTests : IDisposable
{
    private const int Frames = 300;

    // The one-second tick and the odd event (a bubble, a text whose number changed) make new
    // strings; a frame in which nothing changes makes nothing. Before, a frame alone made 250 KB.
    private const long BoundBytes = 256 * 1024;

    private readonly ITestOutputHelper _output;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "officegame-steady-" + Guid.NewGuid().ToString("N"));

    public SteadyFrameTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void ThreeHundredFramesOfTheLateSaveAllocateAlmostNothingAndMostFramesNothingAtAll()
    {
        LateStage.WriteSave(_dir);
        using var scope = new RootScope(_dir);
        var stage = scope.StartInOffice();
        Assert.True(stage.Floors.Count > 0);
        // Long enough for the day's arrivals, pools and caches to fill.
        scope.Step(900);

        var perFrame = new long[Frames];
        long total = 0;
        for (int i = 0; i < Frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            scope.Step();
            perFrame[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            total += perFrame[i];
        }
        Array.Sort(perFrame);
        long median = perFrame[Frames / 2];
        _output.WriteLine($"{total} bytes over {Frames} frames; median frame {median}, worst {perFrame[^1]}");
        Assert.Equal(0, median);
        Assert.True(total <= BoundBytes, $"{Frames} steady frames allocated {total} bytes ({total / Frames} a frame)");
    }

    [Fact]
    public void TheStreetAndFloorsAreDrawnOnceAndRedrawnOnlyWhenTheZoomOrTheFloorShownChanges()
    {
        using var scope = new RootScope();
        var stage = scope.StartInOffice();
        var ui = scope.Host.UI;
        scope.Step(30);
        int settled = ui.WorldPictureRedraws;
        Assert.True(settled > 0, "the picture was never drawn");
        scope.Step(60);
        Assert.Equal(settled, ui.WorldPictureRedraws);

        var camera = Camera.Main!;
        // A small pan moves the picture without drawing it again.
        camera.Transform.Position += new System.Numerics.Vector3(0.05f * camera.OrthographicSize, 0, 0);
        scope.Step();
        Assert.Equal(settled, ui.WorldPictureRedraws);

        camera.OrthographicSize *= 0.9f;
        scope.Step();
        Assert.Equal(settled + 1, ui.WorldPictureRedraws);

        // Another floor on view: its own storey goes into the picture.
        int mask = camera.CullingMask;
        camera.CullingMask = LayerMask.GetMask("Street", "Floor2");
        scope.Step();
        Assert.Equal(settled + 2, ui.WorldPictureRedraws);
        camera.CullingMask = mask;
        Assert.NotNull(stage);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }
}
