using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace OfficeGame.Bench;

/// <summary>
/// A cold start to the first interactive frame (the office open, its loading screen gone), each run
/// in a fresh process so nothing painted, loaded or compiled by an earlier run helps: the process
/// start, the runtime, the content, the art and the office. For a new game and for the late-stage
/// save, with the art cache empty (the art is painted and the cache written) and warm.
/// Target: under 1 s with the art cache warm.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 8)]
public class StartupBenchmarks
{
    public enum ArtCache { Empty, Warm }
    public enum Save { NewGame, LateStage }

    [Params(ArtCache.Empty, ArtCache.Warm)]
    public ArtCache Cache;

    [Params(Save.NewGame, Save.LateStage)]
    public Save Player;

    private string _root = "", _data = "", _cache = "";

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Combine(Path.GetTempPath(), "officegame-coldstart-" + Guid.NewGuid().ToString("N"));
        _cache = Path.Combine(_root, "cache");
        _data = Path.Combine(_root, "data");
        if (Player == Save.LateStage) Child.Run("--write-late-save", Path.Combine(_root, "late"));
        // The first run fills the cache that the warm runs find.
        if (Cache == ArtCache.Warm)
        {
            Fresh();
            ColdStartToFirstInteractiveFrame();
        }
    }

    [IterationSetup]
    public void Fresh()
    {
        // Every run starts from the same player files; an empty-cache run from no cache at all.
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
        Directory.CreateDirectory(_data);
        if (Player == Save.LateStage)
            File.Copy(Path.Combine(_root, "late", Varnel.SaveFileStore.DataFileName), Path.Combine(_data, Varnel.SaveFileStore.DataFileName));
        if (Cache == ArtCache.Empty && Directory.Exists(_cache)) Directory.Delete(_cache, recursive: true);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_root, recursive: true);

    [Benchmark]
    public void ColdStartToFirstInteractiveFrame() => Child.Run("--cold-start", _data, _cache);
}

/// <summary>This benchmark program run again as a child process in one of its own modes.</summary>
public static class Child
{
    public static void Run(params string[] args)
    {
        var self = typeof(Child).Assembly.Location;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(self);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var child = Process.Start(start) ?? throw new InvalidOperationException("the child process did not start");
        var output = child.StandardOutput.ReadToEndAsync();
        var errors = child.StandardError.ReadToEndAsync();
        child.WaitForExit();
        if (child.ExitCode != 0)
            throw new InvalidOperationException($"{string.Join(' ', args)} exited with {child.ExitCode}: {output.Result}{errors.Result}");
    }
}

/// <summary>The child side of <see cref="StartupBenchmarks"/>: one headless start to the office, then out.</summary>
public static class ColdStart
{
    public static int Run(string data, string cache)
    {
        using var run = new LateStage.Run(data, cache);
        int frames = run.StartToOffice();
        var started = Process.GetCurrentProcess().StartTime;
        var stage = Varnel.GameRoot.GetInstance()!.UserData.CurMode!.StageData;
        Console.WriteLine($"stage {stage.StageIdx} ({stage.Offices.Count} rooms, {stage.Offices.Values.Sum(o => o.Employees.Count)} employees) " +
            $"open after {frames} frames, {(DateTime.Now - started).TotalSeconds:F2} s after the process started");
        return 0;
    }
}
