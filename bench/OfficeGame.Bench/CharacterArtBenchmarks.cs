using BenchmarkDotNet.Attributes;
using Varnel;

namespace OfficeGame.Bench;

/// <summary>
/// Painting every office character frame (the "Characters" atlas) from nothing, with the parallel
/// painter, as the first office load does. Budget: under 0.5 s and about 16 MB of pixels for all
/// frames; the set-up prints the frame count and their pixels.
/// Measured on a shared 15-core machine (load average 17 to 30): 1,250 frames, 3,987,134 pixels
/// (15.9 MB as RGBA); 137 ms a paint here (short job), 87 MB allocated; 340–400 ms for the first
/// paint in a fresh process, before the code is fully compiled.
/// </summary>
[MemoryDiagnoser]
public class CharacterArtBenchmarks
{
    private List<string> _names = null!;

    [GlobalSetup]
    public void Setup()
    {
        _names = ArtAtlases.Names(CharacterArt.AtlasTag, null);
        long pixels = ArtGenerator.PaintFresh(_names).Sum(s => (long)s!.Texture.Width * s.Texture.Height);
        Console.WriteLine($"// {_names.Count} character frames, {pixels:N0} pixels, {pixels * 4 / 1e6:F1} MB as RGBA");
    }

    [Benchmark]
    public int PaintCharactersAtlas() => ArtGenerator.PaintFresh(_names).Count(s => s is not null);
}
