using BenchmarkDotNet.Attributes;
using OfficeGame.Engine;
using Varnel;

namespace OfficeGame.Bench;

/// <summary>
/// The painted art of a start: every atlas painted from nothing in one parallel loop over all
/// their sprites and packed onto pages (what an empty art cache costs, less writing the files),
/// every atlas read back from a filled cache, and the office-item atlas's sprites painted alone.
/// In one process the painter code is already compiled; the cold start benchmark counts that too.
/// Targets: every atlas from the cache under 0.2 s; every atlas painted under 1.5 s.
/// </summary>
[MemoryDiagnoser]
public class ArtBenchmarks
{
    private HeadlessHost _host = null!;
    private Varnel.Tables _tables = null!;
    private List<string> _officeItem = null!;
    private string _cache = "";

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { Log = new EngineLog { WriteToConsole = false } });
        var dir = GameContent.TablesDirectory(GameContent.DefaultRoot);
        _tables = new Varnel.Tables();
        foreach (var type in TablesLoad.ReadManifest(dir)) _tables.tableList.Add(TableCsv.ReadFiles(type, dir));
        _tables.Load();
        _officeItem = ArtAtlases.Names(ArtAtlases.OfficeItem, _tables);
        _cache = Path.Combine(Path.GetTempPath(), "officegame-art-" + Guid.NewGuid().ToString("N"));
        PaintedArt.CacheFolder = _cache;
        PaintedArt.Build(ArtAtlases.OfficeItem, _tables);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        PaintedArt.CacheFolder = null;
        PaintedArt.ForgetForTests();
        _host.Dispose();
        Directory.Delete(_cache, recursive: true);
    }

    [Benchmark]
    public int PaintEveryAtlas() => Build(folder: null);

    [Benchmark]
    public int ReadEveryAtlasFromTheCache() => Build(_cache);

    [Benchmark]
    public int PaintOfficeItemSprites() => ArtGenerator.PaintFresh(_officeItem).Count(s => s is not null);

    // A start's art with nothing kept in memory: from the cache folder, or painted when there is none.
    private int Build(string? folder)
    {
        PaintedArt.ForgetForTests();
        PaintedArt.CacheFolder = folder;
        return PaintedArt.Build(ArtAtlases.OfficeItem, _tables).SpriteCount;
    }
}
