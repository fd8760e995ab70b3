using BenchmarkDotNet.Attributes;
using OfficeGame.Engine;
using Varnel;

namespace OfficeGame.Bench;

/// <summary>
/// Painting the whole office-item atlas (stage furniture by level, plants, people, props and the item
/// icons) from nothing, with the parallel painter, as the first office load does.
/// </summary>
[MemoryDiagnoser]
public class StageArtBenchmarks
{
    private List<string> _names = null!;

    [GlobalSetup]
    public void Setup()
    {
        var dir = GameContent.TablesDirectory(GameContent.DefaultRoot);
        var tables = new Varnel.Tables();
        foreach (var type in TablesLoad.ReadManifest(dir)) tables.tableList.Add(TableCsv.ReadFiles(type, dir));
        tables.Load();
        _names = ArtAtlases.Names(ArtAtlases.OfficeItem, tables);
    }

    [Benchmark]
    public int PaintOfficeItemAtlas() => ArtGenerator.PaintFresh(_names).Count(s => s is not null);
}
