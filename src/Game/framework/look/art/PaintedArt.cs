using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>
/// The painted atlases of a run. The first atlas asked for starts one job on worker threads for
/// every atlas of <see cref="ArtAtlases.Tags"/>: each comes from memory (an earlier start in this
/// process), from its file in the art cache, or is painted, every sprite still missing in one
/// parallel loop, then packed onto shared pages and written to the cache. Frames go on meanwhile
/// where the host lets them (the window); the atlas loads complete once the job is done.
/// </summary>
public static class PaintedArt
{
    private static readonly object Gate = new();
    // Guarded by Gate: the job of the last start, and the atlases built in this process by key.
    private static Job? s_job;
    private static readonly Dictionary<string, Built> Memory = new(StringComparer.Ordinal);

    private sealed record Built(byte[] Key, SpriteAtlas Atlas, IReadOnlyList<string> Unpainted, bool OnDisk);

    // A cache file read before the tables say which key it must have.
    private sealed record ReadAhead(AtlasSheet? Sheet, byte[]? Key, string? Problem);

    // Guarded by Gate: the cache files being read ahead for the next job, and from which folder.
    private static Task<ReadAhead[]>? s_readAhead;
    private static string? s_readAheadFolder;

    // Two starts in one process may write the same file, and the temporary file is per process.
    private static readonly ConcurrentDictionary<string, object> WriteLocks = new(StringComparer.Ordinal);

    /// <summary>The folder of the art cache; null paints every run and keeps nothing on disk.</summary>
    public static string? CacheFolder { get; set; }

    /// <summary>
    /// Keeps the art cache in <paramref name="folder"/>, unless the folder is a link or no folder: as
    /// the other player folders, a linked one is refused, and the art is painted into memory for the run.
    /// </summary>
    public static void UseCacheFolder(string folder, EngineLog log)
    {
        var full = Path.GetFullPath(folder);
        var above = Path.GetDirectoryName(full) ?? full;
        if (PlayerFile.LinkedFolderOnTheWay(above, Path.Combine(full, ArtAtlases.Hud + ArtCacheFile.Extension)) is { } linked)
        {
            CacheFolder = null;
            log.Warning($"The art cache is not kept this run: {linked} is a link or no folder; the art is painted into memory.");
            return;
        }
        CacheFolder = full;
    }

    /// <summary>How far the job of this start has got, 0 to 1.</summary>
    public static float Progress => s_job?.Progress ?? 0f;

    /// <summary>
    /// Starts reading every atlas's cache file on worker threads, so that by the time the design
    /// tables have loaded and say what each atlas holds, the files are in memory. The next start's
    /// job takes what was read and checks each file's key then.
    /// </summary>
    public static void ReadCacheAhead()
    {
        lock (Gate)
        {
            if (CacheFolder is not { } folder || (s_readAhead is not null && s_readAheadFolder == folder)) return;
            var tags = ArtAtlases.Tags.ToArray();
            s_readAheadFolder = folder;
            s_readAhead = Task.Run(() =>
            {
                var read = new ReadAhead[tags.Length];
                Parallel.For(0, tags.Length, i =>
                {
                    var sheet = ArtCacheFile.ReadAny(ArtCacheFile.PathOf(folder, tags[i]), out var key, out var problem);
                    read[i] = new ReadAhead(sheet, key, problem);
                });
                return read;
            });
        }
    }

    // What was read ahead from the folder, once; null when nothing was.
    private static ReadAhead[]? TakeReadAhead(string folder)
    {
        Task<ReadAhead[]>? task;
        lock (Gate)
        {
            task = s_readAheadFolder == folder ? s_readAhead : null;
            s_readAhead = null;
            s_readAheadFolder = null;
        }
        return task?.GetAwaiter().GetResult();
    }

    /// <summary>The catalog load of one painted atlas.</summary>
    public static SteppedLoad Load(string tag) => new AtlasLoad(tag);

    /// <summary>The atlas of a tag at once, waiting for the job (tools and tests).</summary>
    public static SpriteAtlas Build(string tag, Tables? tables)
    {
        var job = JobFor(tables);
        job.Wait();
        job.Report();
        return job.Atlas(tag);
    }

    /// <summary>
    /// What decides an atlas's pixels: the cache format and packing, the build of the painter code
    /// (the game and engine libraries; any change to either repaints), the runtime, and the
    /// atlas's sprite names in order, which is all a painter reads of the content.
    /// </summary>
    public static byte[] KeyOf(string tag, IReadOnlyList<string> names)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        void Add(string text)
        {
            hash.AppendData(Encoding.UTF8.GetBytes(text));
            hash.AppendData([0]);
        }
        Add($"format {ArtCacheFile.FormatVersion}, pages {ArtAtlases.PageSize(tag)} by kind, ring {AtlasSheet.Ring}");
        Add(typeof(ArtGenerator).Assembly.ManifestModule.ModuleVersionId.ToString());
        Add(typeof(Texture).Assembly.ManifestModule.ModuleVersionId.ToString());
        Add(RuntimeInformation.FrameworkDescription);
        Add(tag);
        foreach (var name in names) Add(name);
        return hash.GetHashAndReset();
    }

    /// <summary>
    /// Drops the pixels of every page the cache holds on disk that nothing has uploaded yet (the
    /// renderer drops the others once uploaded). A page drawn later reads them back from the cache.
    /// </summary>
    public static void ReleaseUndrawnPages()
    {
        lock (Gate)
            foreach (var built in Memory.Values.Where(b => b.OnDisk))
                foreach (var page in built.Atlas.Sprites.Select(s => s.Texture).Distinct()) page.ReleasePixels();
    }

    /// <summary>Forgets the atlases built in this process, so the next start reads the cache or paints.</summary>
    internal static void ForgetForTests()
    {
        lock (Gate)
        {
            s_job?.Wait();
            s_readAhead?.Wait();
            s_job = null;
            s_readAhead = null;
            s_readAheadFolder = null;
            Memory.Clear();
        }
    }

    private static Job JobFor(Tables? tables)
    {
        lock (Gate)
        {
            if (s_job is null || !ReferenceEquals(s_job.Tables, tables) || s_job.Folder != CacheFolder)
                s_job = new Job(tables, CacheFolder);
            return s_job;
        }
    }

    private sealed class AtlasLoad : SteppedLoad
    {
        private readonly string _tag;
        private Job? _job;

        public AtlasLoad(string tag)
        {
            _tag = tag;
            Background = true;
        }

        public override bool Step()
        {
            _job ??= JobFor(Tables.Instance);
            Progress = _job.Progress;
            if (!_job.IsDone) return false;
            _job.Report();
            Result = _job.Atlas(_tag);
            return true;
        }
    }

    /// <summary>One start's work over every painted atlas.</summary>
    private sealed class Job
    {
        private readonly Task _work;
        private readonly Dictionary<string, SpriteAtlas> _atlases = new(StringComparer.Ordinal);
        // Found on worker threads, logged on the main thread once the job is done.
        private readonly ConcurrentQueue<(LogLevel Level, string Text)> _messages = new();
        private int _toPaint = -1, _painted, _reported;

        public Job(Tables? tables, string? folder)
        {
            Tables = tables;
            Folder = folder;
            _work = Task.Run(Run);
        }

        public Tables? Tables { get; }
        public string? Folder { get; }
        public bool IsDone => _work.IsCompleted;

        public float Progress
        {
            get
            {
                if (IsDone) return 1f;
                int total = Volatile.Read(ref _toPaint);
                return total <= 0 ? 0f : (float)Volatile.Read(ref _painted) / total;
            }
        }

        public void Wait() => _work.Wait();

        public SpriteAtlas Atlas(string tag)
        {
            _work.GetAwaiter().GetResult();
            return _atlases.TryGetValue(tag, out var atlas) ? atlas : throw new ArgumentException($"\"{tag}\" is not a painted atlas.", nameof(tag));
        }

        /// <summary>Logs what the job found, once, on the calling (main) thread.</summary>
        public void Report()
        {
            if (Interlocked.Exchange(ref _reported, 1) != 0) return;
            while (_messages.TryDequeue(out var m))
            {
                if (m.Level == LogLevel.Error) Runtime.Log.Error(m.Text);
                else if (m.Level == LogLevel.Warning) Runtime.Log.Warning(m.Text);
                else Runtime.Log.Info(m.Text);
            }
        }

        private void Run()
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var tags = ArtAtlases.Tags;
            var names = tags.Select(t => ArtAtlases.Names(t, Tables)).ToArray();
            var keys = names.Select((n, i) => KeyOf(tags[i], n)).ToArray();
            var found = new Built?[tags.Count];
            lock (Gate)
                for (int i = 0; i < tags.Count; i++)
                    if (Memory.TryGetValue(tags[i], out var built) && built.Key.AsSpan().SequenceEqual(keys[i])) found[i] = built;

            var sheets = new AtlasSheet?[tags.Count];
            var onDisk = new bool[tags.Count];
            var problems = new string?[tags.Count];
            if (Folder is { } folder)
            {
                var ahead = TakeReadAhead(folder);
                Parallel.For(0, tags.Count, i =>
                {
                    if (found[i] is not null) return;
                    if (ahead is not null)
                    {
                        var (sheet, key, problem) = ahead[i];
                        bool current = sheet is not null && key.AsSpan().SequenceEqual(keys[i]);
                        sheets[i] = current ? sheet : null;
                        problems[i] = current ? null : problem ?? (sheet is null ? null : ArtCacheFile.StaleProblem);
                    }
                    else sheets[i] = ArtCacheFile.Read(ArtCacheFile.PathOf(folder, tags[i]), keys[i], out problems[i]);
                    onDisk[i] = sheets[i] is not null;
                });
            }
            foreach (var unused in Enumerable.Range(0, tags.Count).Where(i => problems[i] is not null).GroupBy(i => problems[i]))
                _messages.Enqueue((LogLevel.Info, $"The art cache of {string.Join(", ", unused.Select(i => tags[i]))} was not used: {unused.Key}; painting again."));
            int fromMemory = found.Count(f => f is not null), fromDisk = sheets.Count(s => s is not null);

            var toPaint = Enumerable.Range(0, tags.Count).Where(i => found[i] is null && sheets[i] is null).ToArray();
            if (toPaint.Length > 0)
            {
                var painted = PaintEvery(toPaint.SelectMany(i => names[i]).Distinct(StringComparer.Ordinal).ToArray());
                Parallel.ForEach(toPaint, i =>
                {
                    sheets[i] = Sheet(tags[i], names[i], painted);
                    if (Folder is { } into) onDisk[i] = Store(into, tags[i], keys[i], sheets[i]!);
                });
            }

            for (int i = 0; i < tags.Count; i++)
            {
                var built = found[i];
                if (built is null)
                {
                    var sheet = sheets[i]!;
                    built = new Built(keys[i], sheet.ToAtlas(tags[i], Refetcher(tags[i], names[i], keys[i], Folder), ArtAtlases.DrawnInParts(tags[i])), sheet.Unpainted, onDisk[i]);
                    lock (Gate) Memory[tags[i]] = built;
                }
                _atlases[tags[i]] = built.Atlas;
                foreach (var name in built.Unpainted) _messages.Enqueue((LogLevel.Error, $"No art for the sprite \"{name}\" of {tags[i]}."));
            }
            if (fromMemory < tags.Count)
                _messages.Enqueue((LogLevel.Info, $"Art: {tags.Count} atlases, {fromMemory} kept from an earlier start, {fromDisk} read from the cache, " +
                    $"{toPaint.Length} painted ({Math.Max(0, _toPaint)} sprites), in {clock.Elapsed.TotalSeconds:F2} s."));
        }

        // Every name once, spread over the machine's cores; a painter that fails leaves its sprite out.
        private Dictionary<string, Sprite?> PaintEvery(string[] names)
        {
            Volatile.Write(ref _toPaint, names.Length);
            var sprites = new Sprite?[names.Length];
            Parallel.For(0, names.Length, i =>
            {
                try { sprites[i] = ArtGenerator.PaintNew(names[i]); }
                catch (Exception e) { _messages.Enqueue((LogLevel.Error, $"Painting the sprite \"{names[i]}\" failed: {e.Message}")); }
                Interlocked.Increment(ref _painted);
            });
            var byName = new Dictionary<string, Sprite?>(StringComparer.Ordinal);
            for (int i = 0; i < names.Length; i++) byName[names[i]] = sprites[i];
            return byName;
        }

        // True once the sheet is on disk.
        private bool Store(string folder, string tag, byte[] key, AtlasSheet sheet)
        {
            var path = ArtCacheFile.PathOf(folder, tag);
            try
            {
                lock (WriteLocks.GetOrAdd(path, _ => new object()))
                {
                    // Temporary files of runs that died mid-write would otherwise stay for ever.
                    AtomicFile.DeleteLeftovers(path);
                    ArtCacheFile.Write(path, key, sheet);
                }
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _messages.Enqueue((LogLevel.Warning, $"The art cache of {tag} could not be written to {path}: {e.Message}"));
                return false;
            }
        }
    }

    private static AtlasSheet Sheet(string tag, IReadOnlyList<string> names, IReadOnlyDictionary<string, Sprite?> painted)
    {
        var sprites = new List<Sprite>(names.Count);
        var unpainted = new List<string>();
        foreach (var name in names)
        {
            if (painted[name] is { } s) sprites.Add(s);
            else unpainted.Add(name);
        }
        var sheet = AtlasSheet.Pack(sprites, ArtAtlases.PageSize(tag));
        sheet.Unpainted.AddRange(unpainted);
        return sheet;
    }

    // How a page whose pixels were dropped after upload gets them back: from the cache file, or by
    // painting the atlas again (the same names always give the same pages).
    private static Func<int, Rgba[]> Refetcher(string tag, IReadOnlyList<string> names, byte[] key, string? folder) => page =>
    {
        if (Runtime.IsRunning) Runtime.Log.Debug($"art: page {page + 1} of {tag} read back for drawing");
        if (folder is not null && ArtCacheFile.ReadPage(ArtCacheFile.PathOf(folder, tag), key, page, out _) is { } cached)
            return cached;
        var painted = names.Distinct(StringComparer.Ordinal).ToDictionary(n => n, ArtGenerator.PaintNew, StringComparer.Ordinal);
        return Sheet(tag, names, painted).Pages[page].Pixels;
    };
}
