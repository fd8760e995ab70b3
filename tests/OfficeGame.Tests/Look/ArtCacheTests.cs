/*
 * Starts the game against cache folders on disk and checks that art read from them equals freshly
 * painted art, and that an unusable file costs one repaint and nothing more. One start fills a
 * shared folder, and tests copy it into a folder of their own before they spoil anything.
 * PaintedArt keeps its state in statics, so it is made to forget around each test and before each
 * StartGame. The later tests call ArtCacheFile, AtlasSheet and PaintedArt directly, for cases a
 * whole start would not reach.
 */
using OfficeGame.Engine;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Look;

/// <summary>
/// The painted art's cache: every atlas written on a start and read back unchanged on the next;
/// a file that is damaged, cut short, stale or of another format is refused, repainted and
/// rewritten, and the start goes on as if it had not been there.
/// </summary>
public sealed class ArtCacheTests : IDisposable, IClassFixture<ArtCacheTests.Filled>
{
    /// <summary>A cache folder filled by one start of the shipped game, copied by the tests that need one.</summary>
    public sealed class Filled : IDisposable
    {
        /// <summary>
        /// The initializer runs before the constructor body, so the folder exists by the time the
        /// start writes into it.
        /// </summary>
        public string Folder { get; } = Directory.CreateTempSubdirectory("og-art-filled-").FullName;

        /// <summary>
        /// Only the files left in the folder matter here, so the returned atlases and log lines are
        /// dropped. As a class fixture this slow start runs once for all the tests below.
        /// </summary>
        public Filled() => StartGame(Folder);

        public void Dispose() => Directory.Delete(Folder, recursive: true);
    }

    private readonly Filled _filled;
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each has its own empty cache
    /// folder and damage done in one cannot reach another.
    /// </summary>
    private readonly string _cache = Directory.CreateTempSubdirectory("og-art-cache-").FullName;

    public ArtCacheTests(Filled filled)
    {
        _filled = filled;
        // Art painted by an earlier test class could still be in memory and would hide whether the
        // cache was read at all.
        PaintedArt.ForgetForTests();
    }

    public void Dispose()
    {
        PaintedArt.ForgetForTests();
        Directory.Delete(_cache, recursive: true);
    }

    /// <summary>
    /// Copies instead of using the shared folder itself, which has to stay as the first start left
    /// it. Only files directly in the folder are copied.
    /// </summary>
    private void CopyFilled()
    {
        foreach (var file in Directory.GetFiles(_filled.Folder)) File.Copy(file, Path.Combine(_cache, Path.GetFileName(file)), overwrite: true);
    }

    /// <summary>
    /// What one start leaves to check: its atlases by tag, its Info lines, and its warnings and
    /// errors together as faults. A refused cache file is reported as Info, so Faults stays empty
    /// even then.
    /// </summary>
    private sealed record Start(Dictionary<string, SpriteAtlas> Atlases, List<string> Info, List<string> Faults);

    private Start StartGame() => StartGame(_cache);

    // A new process as far as the art goes: nothing painted in memory, only what the cache folder holds.
    private static Start StartGame(string cache)
    {
        PaintedArt.ForgetForTests();
        using var run = new RootScope();
        // The folder has to be set after the art is forgotten and before the game starts, because
        // the start is what reads and fills it.
        PaintedArt.CacheFolder = cache;
        run.StartGame();
        run.WaitForOffice();
        var config = Config.Instance!;
        // Slots without an atlas are skipped. The atlases and the log lines are gathered into new
        // collections here because the run is disposed when the method returns, while the tests go
        // on using them.
        var atlases = config.loadedAtlas.Where(a => a is not null).ToDictionary(a => a!.Tag, a => a!);
        return new Start(atlases,
            run.Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Text).ToList(),
            run.Lines.Where(l => l.Level is LogLevel.Warning or LogLevel.Error).Select(l => l.Text).ToList());
    }

    /// <summary>
    /// Loads the game's content tables without starting the game. An atlas's sprite names depend on
    /// them, and the names go into the cache key, so a test needs these tables to compute the same
    /// key as a start does.
    /// </summary>
    private static Varnel.Tables Shipped()
    {
        var tables = new Varnel.Tables();
        foreach (var type in TablesLoad.ReadManifest(Tables.ContentTables.Directory)) tables.tableList.Add(Tables.ContentTables.Get(type));
        tables.Load();
        return tables;
    }

    private string FileOf(string tag) => ArtCacheFile.PathOf(_cache, tag);

    [Fact]
    public void Every_atlas_is_cached_and_the_next_start_reads_back_exactly_what_painting_gives()
    {
        var tables = Shipped();
        // Reading with a key computed here shows that the first start wrote a file for each tag,
        // under the key that the current names give.
        foreach (var tag in ArtAtlases.Tags)
            Assert.NotNull(ArtCacheFile.Read(ArtCacheFile.PathOf(_filled.Folder, tag), PaintedArt.KeyOf(tag, ArtAtlases.Names(tag, tables)), out _));
        CopyFilled();

        var second = StartGame();
        // Without this line the comparison below would prove little: had the start painted the art
        // again, the sprites would match without the cache having been read.
        Assert.Contains(second.Info, l => l.Contains($"{ArtAtlases.Tags.Count} read from the cache, 0 painted"));
        Assert.Empty(second.Faults);

        // Cut from their pages, the sprites are the pictures the painters make, to the pixel.
        var faults = new List<string>();
        foreach (var atlas in second.Atlases.Values)
            foreach (var sprite in atlas.Sprites)
            {
                // PaintNew makes the picture again for comparison. Size, pivot, border and scale
                // are compared before the pixels, and differences are collected so that one run
                // reports all of them.
                var fresh = ArtGenerator.PaintNew(sprite.Name)!;
                if (fresh.Size != sprite.Size || fresh.Pivot != sprite.Pivot || fresh.Border != sprite.Border || fresh.PixelsPerUnit != sprite.PixelsPerUnit)
                    faults.Add($"{atlas.Tag}/{sprite.Name}: cut differently");
                else if (!sprite.Cut().Pixels.AsSpan().SequenceEqual(fresh.Texture.Pixels)) faults.Add($"{atlas.Tag}/{sprite.Name}: other pixels");
            }
        Assert.Empty(faults);
    }

    /// <summary>
    /// Each name must match a case in the switch below. A name without one would leave the file
    /// intact, and the test would then fail because the cache was used.
    /// </summary>
    public static TheoryData<string> Damage => new() { "cut short", "a flipped byte", "stale", "another format", "not ours", "empty" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_bad_cache_file_never_breaks_a_start_and_is_painted_again(string damage)
    {
        CopyFilled();
        var tables = Shipped();
        const string tag = ArtAtlases.Hud;
        var names = ArtAtlases.Names(tag, tables);
        var path = FileOf(tag);
        var bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            case "cut short": bytes = bytes[..(bytes.Length / 2)]; break;
            // One bit changes and the length stays the same, so the damage can be noticed only by
            // checking the content.
            case "a flipped byte": bytes[bytes.Length - 40] ^= 0x20; break;
            case "another format": bytes[8]++; break;
            // The fixed seed gives the same bytes on every run, so a failure can be repeated. The
            // length is that of the good file.
            case "not ours": new Random(7).NextBytes(bytes); break;
            case "empty": bytes = []; break;
            case "stale":
                // A good file, but of other content: the atlas as it was before a sprite was added.
                var before = names.SkipLast(1).ToList();
                // This file is well formed and matches its own key; only the key differs, since it
                // was made from one name fewer. It is read back into bytes because the shared
                // write after the switch would otherwise put the good file back.
                ArtCacheFile.Write(path, PaintedArt.KeyOf(tag, before), AtlasSheet.Pack(before.Select(n => ArtGenerator.PaintNew(n)!).ToList()));
                bytes = File.ReadAllBytes(path);
                break;
        }
        File.WriteAllBytes(path, bytes);

        var start = StartGame();

        Assert.Empty(start.Faults);
        Assert.Contains(start.Info, l => l.Contains($"The art cache of {tag} was not used"));
        // Only the damaged atlas may be painted again; the other files must still be read, so the
        // counts are all tags but one, and one.
        Assert.Contains(start.Info, l => l.Contains($"{ArtAtlases.Tags.Count - 1} read from the cache, 1 painted"));
        var atlas = start.Atlases[tag];
        // The full count of names also catches the stale case, whose file holds one sprite fewer.
        Assert.Equal(names.Count, atlas.SpriteCount);
        Assert.Equal(ArtGenerator.PaintNew(names[0])!.Texture.Pixels, atlas.GetSprite(names[0])!.Cut().Pixels);
        // Mended: the file holds this content's atlas again.
        Assert.NotNull(ArtCacheFile.Read(path, PaintedArt.KeyOf(tag, names), out _));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("folder")]
    [InlineData("zero")]
    [InlineData("huge")]
    public async Task Something_other_than_a_cache_file_at_its_place_is_moved_aside_without_holding_the_start(string kind)
    {
        CopyFilled();
        const string tag = ArtAtlases.Hud;
        var path = FileOf(tag);
        // The good file has to go first, so that the odd thing can be made under exactly the name
        // the start will open.
        File.Delete(path);
        OfficeGame.Tests.Engine.OddFiles.Make(kind, path);

        // Opening a pipe for reading can block until something writes to it, so the start runs
        // under a time limit and a hang shows as a failure instead of stopping the test run.
        var start = await OfficeGame.Tests.Engine.OddFiles.Within(StartGame, seconds: 60);

        Assert.Empty(start.Faults);
        Assert.Contains(start.Info, l => l.Contains($"The art cache of {tag} was not used") && l.Contains("moved aside"));
        Assert.Contains(start.Info, l => l.Contains($"{ArtAtlases.Tags.Count - 1} read from the cache, 1 painted"));
        // The odd thing is kept beside, and a good cache file stands in its place again.
        Assert.Single(Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!, Path.GetFileName(path) + "." + PlayerFile.AsideMarker + "*"));
        // Read succeeds only if the start wrote a new file at the original path, under the key of
        // the current names.
        Assert.NotNull(ArtCacheFile.Read(path, PaintedArt.KeyOf(tag, ArtAtlases.Names(tag, Shipped())), out _));
    }

    [Fact]
    public void A_body_that_passes_its_checksum_is_still_refused_when_it_does_not_hold_together()
    {
        var sheet = AtlasSheet.Pack([new Sprite("a", Texture.Solid(8, 8, Rgba.White))]);
        var e = sheet.Entries[0];
        // The sprite is 8 wide, so it would reach 60 + 8 = 68, while a sheet this small has a page
        // 64 wide. Write runs after the change, so the checksum covers the wrong entry and only a
        // check of the entry itself can refuse it.
        sheet.Entries[0] = e with { X = 60 }; // past the page's edge
        var key = PaintedArt.KeyOf("Atlas_Test", ["a"]);
        var path = FileOf("Atlas_Test");
        ArtCacheFile.Write(path, key, sheet);

        Assert.Null(ArtCacheFile.Read(path, key, out var problem));
        Assert.Contains("outside its page", problem);
        // A missing file also gives null, but without a problem text. That lets a caller tell a
        // first start, with nothing to report, from a file that was refused.
        Assert.Null(ArtCacheFile.Read(FileOf("Atlas_Missing"), key, out problem));
        Assert.Null(problem); // no file is no fault
    }

    [Fact]
    public void One_page_is_read_back_alone_and_a_page_the_file_lacks_is_refused()
    {
        // Neither fits beside or under the other on one page: the sheet has two.
        var sheet = AtlasSheet.Pack([new Sprite("a", Texture.Solid(1100, 1100, Rgba.White)), new Sprite("b", Texture.Solid(1100, 1100, Rgba.Black))]);
        Assert.Equal(2, sheet.Pages.Count);
        var key = PaintedArt.KeyOf("Atlas_Test", ["a", "b"]);
        var path = FileOf("Atlas_Test");
        ArtCacheFile.Write(path, key, sheet);

        for (int page = 0; page < 2; page++)
            Assert.Equal(sheet.Pages[page].Pixels, ArtCacheFile.ReadPage(path, key, page, out _));
        // Pages are counted from 0 in the call and from 1 in the message, so index 2 is reported
        // as page 3.
        Assert.Null(ArtCacheFile.ReadPage(path, key, 2, out var problem));
        Assert.Contains("no page 3", problem);
        // Page 0 exists in the file, but the key names other content, so reading a single page has
        // to compare the key as well.
        Assert.Null(ArtCacheFile.ReadPage(path, PaintedArt.KeyOf("Atlas_Test", ["a"]), 0, out problem));
        Assert.Equal(ArtCacheFile.StaleProblem, problem);
    }

    [Fact]
    public void A_cache_folder_that_is_a_link_is_refused_and_the_art_painted_into_memory()
    {
        var outside = Directory.CreateTempSubdirectory("og-art-outside-").FullName;
        var linked = Path.Combine(_cache, "cache");
        Directory.CreateSymbolicLink(linked, outside);
        try
        {
            using (var run = new RootScope())
            {
                // The folder is offered before the start, as the choice between cache and memory
                // has to be made before any art is built. For a link the result is a null
                // CacheFolder and a warning that names the path.
                PaintedArt.UseCacheFolder(linked, run.Log);
                run.StartGame();
                run.WaitForOffice();
                Assert.Null(PaintedArt.CacheFolder);
                Assert.Contains(run.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(linked) && l.Text.Contains("painted into memory"));
                Assert.Contains(Config.Instance!.loadedAtlas, a => a is not null);
                Assert.Empty(run.Errors);
            }
            // Nothing may have been written through the link: the folder it points to is still
            // empty after a whole start.
            Assert.Empty(Directory.GetFileSystemEntries(outside));

            // A real folder in its place is the cache again.
            Directory.Delete(linked);
            // Deleting the link removed only the link and left its target, so nothing stands at
            // the path now. The same path is then accepted, which shows that it was refused for
            // being a link and not for its name.
            var log = new EngineLog { WriteToConsole = false };
            PaintedArt.UseCacheFolder(linked, log);
            Assert.Equal(linked, PaintedArt.CacheFolder);
        }
        finally
        {
            // CacheFolder is static; left set, it would point later tests at a folder that is
            // about to be deleted.
            PaintedArt.CacheFolder = null;
            Directory.Delete(outside, recursive: true);
        }
    }

    [Fact]
    public void Pages_dropped_after_upload_come_back_from_the_cache_or_by_painting_again()
    {
        using var host = new HostScope();
        var tables = Shipped();
        // The two passes cover both ways back: with a folder, Build fills the empty cache and the
        // page returns from disk; with null there is no file, so the page has to be painted again.
        foreach (var folder in new[] { _cache, null })
        {
            PaintedArt.ForgetForTests();
            PaintedArt.CacheFolder = folder;
            var atlas = PaintedArt.Build(ArtAtlases.Hud, tables);
            var sprite = atlas.GetSprite("HUD_Icon_Gem")!;
            var page = sprite.Texture;
            Assert.True(page.CanReleasePixels);

            PaintedArt.ReleaseUndrawnPages();
            // Only a page the cache holds on disk is dropped before it is drawn.
            Assert.Equal(folder is null, page.HoldsPixels);
            // In the pass without a cache the page still holds its pixels, so they are released by
            // hand here. Cut then has to bring the page back by itself, and the page holds its
            // pixels again afterwards.
            page.ReleasePixels();
            Assert.Equal(ArtGenerator.PaintNew("HUD_Icon_Gem")!.Texture.Pixels, sprite.Cut().Pixels);
            Assert.True(page.HoldsPixels);
        }
        PaintedArt.CacheFolder = null;
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void In_a_window_the_frames_go_on_while_the_art_is_painted()
    {
        using var run = new RootScope();
        // Background loads are left to go on across frames; if the host waited for them, the art
        // could be finished within one frame and no progress would be seen.
        run.World.Assets.WaitForBackgroundLoads = false;
        GameStartup.Open();
        var seen = new List<float>();
        Assert.True(run.Host.StepUntil(() =>
        {
            Thread.Sleep(1); // frames paced like a window's, more or less
            // Progress is noted only while the start-up is at its art step, so the checks below
            // are about that part of the bar alone.
            if (GameStartup.Boot is { StepLabel: "Preparing the art" } boot) seen.Add(boot.Progress);
            return GameRoot.LoadComplete;
        }, maxFrames: 60_000), "the start-up did not finish");

        Assert.True(seen.Count > 1, "no frame showed the art being prepared");
        // The sorted list equals the recorded one only if the bar never moved backwards.
        Assert.Equal(seen.Order(), seen);
        Assert.True(seen[^1] > seen[0], "the progress bar did not move while the art was painted");
        // Painting takes most of a cold start, so it takes a good part of the bar too.
        Assert.True(seen[^1] - seen[0] > 0.2f, $"the bar moved only from {seen[0]} to {seen[^1]} while the art was painted");
        Assert.Empty(run.Errors);
    }
}
