using BenchmarkDotNet.Attributes;
using OfficeGame.Engine;
using Varnel;

namespace OfficeGame.Bench;

/// <summary>
/// A cold start in the headless host: content registered, the root loaded, settings assets and
/// design tables read, the save file, the systems, and the office opened with its loading screen
/// gone (the first frame the player can use).
/// </summary>
[MemoryDiagnoser]
public class StartupBenchmarks
{
    private string _data = "";

    [IterationSetup]
    public void Setup()
    {
        _data = Path.Combine(Path.GetTempPath(), "officegame-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_data);
        ResetRun();
        PlatformServices.DataFolder = _data;
        PlatformServices.LocaleSource = () => "en";
        TimeSystem.ReferenceTime = new ReferenceTimeOptions { Handler = new NoNetwork() };
    }

    [IterationCleanup]
    public void Cleanup()
    {
        ResetRun();
        Directory.Delete(_data, recursive: true);
    }

    [Benchmark]
    public int ColdStartToFirstInteractiveFrame()
    {
        using var host = new HeadlessHost(new HostOptions { Log = new EngineLog { WriteToConsole = false } });
        GameStartup.Open();
        int frames = 0;
        while (!(GameRoot.LoadComplete
                 && GameRoot.GetInstance() is { } root
                 && root.InGameSystem.GetInGame<InGameOffice>() is not null
                 && root.Loading is { Visible: false }))
        {
            host.Step();
            if (++frames > 10_000) throw new InvalidOperationException("the start-up did not finish");
        }
        return frames;
    }

    internal static void ResetRun()
    {
        GameRoot.ResetForTests();
        PlatformServices.ResetForTests();
        TimeSystem.ReferenceTime = new ReferenceTimeOptions();
        SingletonScriptableObject<Tables>.ResetForTests();
        SingletonScriptableObject<Config>.ResetForTests();
        SingletonScriptableObject<Materials>.ResetForTests();
        SingletonScriptableObject<SoundPlayer>.ResetForTests();
    }

    internal sealed class NoNetwork : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken token) =>
            Task.FromException<HttpResponseMessage>(new HttpRequestException("no network"));
    }
}
