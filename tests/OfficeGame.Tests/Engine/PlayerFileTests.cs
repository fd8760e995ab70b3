/*
 * Checks how the engine handles files in a player's folder: bounded reads through PlayerFile,
 * atomic writes through AtomicFile, start-up of PreferenceStore, and rotation and failure handling
 * in LogFile and EngineLog. OddFiles builds the awkward things that can stand at a path, and the
 * two test classes place them in temporary folders and then call the engine on them. Each test
 * class keeps a second folder outside the first, so a write that escapes through a link shows up
 * there. Work that could block on a pipe or a device goes through OddFiles.Within, which turns a
 * hang into a failed test.
 */
using System.Runtime.InteropServices;
using OfficeGame.Engine;
using Xunit;

namespace OfficeGame.Tests.Engine;

/// <summary>Odd things a player's folder can hold in place of a file: folders, links, pipes, devices.</summary>
public static class OddFiles
{
    /// <summary>
    /// SetLastError lets the caller get the reason for a failure through Marshal; mkfifo itself
    /// only returns a nonzero number.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    /// <summary>A named pipe: opening it for reading waits for a writer that never comes.</summary>
    public static void Fifo(string path)
    {
        // C# has no octal literals, so the mode is parsed from text: "644" in base 8 is 420. The
        // call also fails when something already stands at the path, so a caller must clear the
        // path first.
        if (mkfifo(path, Convert.ToUInt32("644", 8)) != 0)
            throw new IOException($"mkfifo {path} failed: {Marshal.GetLastPInvokeErrorMessage()}");
    }

    /// <summary>
    /// Puts one of the kinds at the path: "folder", "empty", "fifo", "zero" (a link to /dev/zero), "dangling",
    /// "linked folder" (a link to the folder the path is in), "huge" (sparse, 100 MB).
    /// </summary>
    public static void Make(string kind, string path)
    {
        switch (kind)
        {
            // The folder gets a child, so it is not empty and a plain non-recursive delete of it
            // would fail.
            case "folder": Directory.CreateDirectory(Path.Combine(path, "inside")); break;
            case "empty": File.WriteAllBytes(path, []); break;
            case "fifo": Fifo(path); break;
            case "zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            // The fresh GUID in the target's name keeps the link from ever finding a real file.
            case "dangling": File.CreateSymbolicLink(path, Path.Combine(Path.GetTempPath(), "nowhere-" + Guid.NewGuid().ToString("N"))); break;
            // GetFullPath comes first because a bare file name has no folder part to link to. The
            // link points at its own parent, so code that follows it while walking the tree would
            // go round in a loop.
            case "linked folder": Directory.CreateSymbolicLink(path, Path.GetDirectoryName(Path.GetFullPath(path))!); break;
            case "huge":
                // SetLength gives the file its size, 100 × 1,048,576 = 104,857,600 bytes, without
                // writing any data. That is above the 64 MB limit the read test passes.
                using (var stream = new FileStream(path, FileMode.CreateNew)) stream.SetLength(100L << 20);
                break;
            default: throw new ArgumentException(kind);
        }
    }

    /// <summary>Runs work that must not block, failing with a time-out when it does (a pipe waits for ever).</summary>
    public static Task<T> Within<T>(Func<T> work, int seconds = 10) => Task.Run(work).WaitAsync(TimeSpan.FromSeconds(seconds));

    /// <summary>Every kind <see cref="Make"/> knows.</summary>
    public static TheoryData<string> Kinds => new() { "folder", "empty", "fifo", "zero", "dangling", "linked folder", "huge" };

    /// <summary>Something still stands at the path (a link that points nowhere included).</summary>
    public static bool Stands(string path) => Path.Exists(path) || PlayerFile.IsLink(path);
}

/// <summary>
/// xUnit makes a new instance for each test case, so each one starts with its own two empty folders
/// and cannot see what another left behind.
/// </summary>
public sealed class PlayerFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("og-playerfile-").FullName;
    private readonly string _outside = Directory.CreateTempSubdirectory("og-outside-").FullName;

    public void Dispose()
    {
        // The recursive delete removes links themselves and does not enter them, so a link to the
        // parent folder or to the outside folder does no harm here.
        Directory.Delete(_dir, recursive: true);
        Directory.Delete(_outside, recursive: true);
    }

    [Theory]
    [MemberData(nameof(OddFiles.Kinds), MemberType = typeof(OddFiles))]
    public async Task Only_regular_files_of_bounded_size_are_read(string kind)
    {
        var path = Path.Combine(_dir, "Master.dat");
        OddFiles.Make(kind, path);

        // A pipe would block here and /dev/zero would never end: both must come back at once.
        var read = await OddFiles.Within(() => PlayerFile.Read(path, 64L << 20));

        // All seven kinds give the same state, the zero-byte file included, so a caller does not
        // get an empty array that looks like valid contents.
        Assert.Equal(PlayerFileState.NotAFile, read.State);
        Assert.Null(read.Bytes);
        Assert.False(string.IsNullOrEmpty(read.Problem));
    }

    [Fact]
    public void A_regular_file_is_read_whole_and_a_missing_one_is_missing()
    {
        var path = Path.Combine(_dir, "prefs.json");
        // A path with nothing at it has a state of its own, so a caller can tell a first run from
        // a damaged folder.
        Assert.Equal(PlayerFileState.Missing, PlayerFile.Read(path, 100).State);
        File.WriteAllBytes(path, [1, 2, 3]);
        var read = PlayerFile.Read(path, 100);
        Assert.Equal(PlayerFileState.Read, read.State);
        Assert.Equal([1, 2, 3], read.Bytes);
        // The limit is compared with the file's length: the same three bytes are read under a
        // limit of 100 and refused under a limit of 2.
        Assert.Equal(PlayerFileState.NotAFile, PlayerFile.Read(path, 2).State);
    }

    [Fact]
    public void An_atomic_write_never_follows_a_link_planted_under_its_temporary_name()
    {
        var path = Path.Combine(_dir, "Master.dat");
        var victim = Path.Combine(_outside, "victim.txt");
        File.WriteAllText(victim, "keep me");
        // The link must have the very name AtomicFile picks for its temporary file: a dot, the
        // target's name, the process id and ".tmp". If that naming changes, change it here too, or
        // the test passes without meeting the link.
        File.CreateSymbolicLink(Path.Combine(_dir, $".Master.dat.{Environment.ProcessId}.tmp"), victim);

        AtomicFile.WriteAllBytes(path, [7, 7]);

        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Equal([7, 7], File.ReadAllBytes(path));
        // Renaming the planted link into place would also give the right name at the target, so
        // the test checks that a real file stands there.
        Assert.False(PlayerFile.IsLink(path));
    }

    [Fact]
    public void An_atomic_write_replaces_a_link_at_the_target_instead_of_writing_through_it()
    {
        var path = Path.Combine(_dir, "Master.dat");
        var victim = Path.Combine(_outside, "victim.txt");
        File.WriteAllText(victim, "keep me");
        // Here the link is at the final path, not the temporary one. Opening that path for writing
        // would follow it and overwrite the victim.
        File.CreateSymbolicLink(path, victim);

        AtomicFile.WriteAllBytes(path, [1]);

        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.False(PlayerFile.IsLink(path));
        Assert.Equal([1], File.ReadAllBytes(path));
    }

    [Fact]
    public async Task The_preference_store_clears_unfinished_writes_and_never_waits_on_a_pipe()
    {
        var path = Path.Combine(_dir, "prefs.json");
        var leftover = Path.Combine(_dir, ".prefs.json.999999.tmp");
        File.WriteAllText(leftover, "{");
        // The constructor alone does the clearing, so the new store is dropped at once. The
        // leftover has 999999 where the atomic write test puts the current process id, so clearing
        // must not be limited to this process's own names.
        new PreferenceStore(path);
        Assert.False(File.Exists(leftover));

        // mkfifo fails on an existing path, while File.Delete accepts a missing one, so this works
        // whether or not the first store wrote a file.
        File.Delete(path);
        OddFiles.Fifo(path);
        var store = await OddFiles.Within(() => new PreferenceStore(path, new EngineLog { WriteToConsole = false }));
        // A store that cannot read its file still gets built and simply holds no keys.
        Assert.False(store.HasKey("anything"));
    }
}

public sealed class LogFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("og-logs-").FullName;
    private readonly string _outside = Directory.CreateTempSubdirectory("og-outside-").FullName;
    /// <summary>
    /// Console output is off so that floods and expected errors do not fill the test output.
    /// </summary>
    private readonly EngineLog _log = new() { WriteToConsole = false };

    public void Dispose()
    {
        Directory.Delete(_dir, recursive: true);
        Directory.Delete(_outside, recursive: true);
    }

    [Fact]
    public void Debug_lines_go_to_the_file_and_not_to_the_console()
    {
        // This test needs its own log because the shared one has the console switched off.
        var log = new EngineLog();
        var console = new StringWriter();
        // Console.Out belongs to the whole process, so the old writer is kept and put back in the
        // finally block even when an assertion or the log throws.
        var saved = Console.Out;
        Console.SetOut(console);
        try
        {
            // The log file is closed at the end of this block, before it is read back below, so
            // buffered lines have reached the disk by then.
            using (var file = LogFile.Open(log, _dir)!)
            {
                log.Debug("room set-up: 1/0/0");
                log.Info("Player data: a new game.");
            }
        }
        finally { Console.SetOut(saved); }

        Assert.DoesNotContain("room set-up", console.ToString());
        Assert.Contains("Player data: a new game.", console.ToString());
        var lines = File.ReadAllLines(Path.Combine(_dir, LogFile.FileName));
        Assert.Contains(lines, l => l.EndsWith("[Debug] room set-up: 1/0/0"));
    }

    [Fact]
    public void A_flood_is_capped_and_rotates_through_the_kept_copies()
    {
        // Each message has at least 57 characters, so 5000 of them come to more than 285,000
        // bytes. Three files of 4096 bytes hold 12,288, so the log has to rotate many times and
        // drop its oldest lines.
        using (var file = LogFile.Open(_log, _dir, maxBytes: 4096, keptFiles: 2)!)
            for (int i = 0; i < 5000; i++) _log.Warning($"remote-config.json: \"key{i}\" is not a tuning value; ignored");

        var files = Directory.GetFiles(_dir).Select(f => Path.GetFileName(f)!).Order().ToArray();
        // keptFiles counts the numbered copies only; the current game.log comes on top, which
        // makes three files for a value of 2.
        Assert.Equal(["game.1.log", "game.2.log", "game.log"], files);
        Assert.All(Directory.GetFiles(_dir), f => Assert.InRange(new FileInfo(f).Length, 1, 4096));
        // The newest line has to survive the cap: rotation gives up old text, not the latest
        // message.
        Assert.EndsWith("\"key4999\" is not a tuning value; ignored", File.ReadAllLines(Path.Combine(_dir, "game.log"))[^1]);
    }

    [Fact]
    public void Each_start_keeps_the_runs_before_it()
    {
        // Each open shifts the files by one before writing. Run 1 starts in game.log, moves to
        // game.1.log when run 2 opens and to game.2.log when run 3 opens.
        for (int run = 1; run <= 3; run++)
            using (LogFile.Open(_log, _dir)) _log.Info($"run {run}");

        Assert.EndsWith("run 3", File.ReadAllText(Path.Combine(_dir, "game.log")).Trim());
        Assert.EndsWith("run 2", File.ReadAllText(Path.Combine(_dir, "game.1.log")).Trim());
        Assert.EndsWith("run 1", File.ReadAllText(Path.Combine(_dir, "game.2.log")).Trim());
    }

    [Fact]
    public void A_link_in_place_of_the_log_is_replaced_not_written_through()
    {
        // This victim lies directly in the temporary folder, which Dispose does not clear, so the
        // test deletes it itself in the finally block.
        var outside = Path.Combine(Path.GetTempPath(), "og-victim-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(outside, "keep me");
        try
        {
            File.CreateSymbolicLink(Path.Combine(_dir, LogFile.FileName), outside);
            using (LogFile.Open(_log, _dir)) _log.Info("a line");
            Assert.Equal("keep me", File.ReadAllText(outside));
            Assert.False(PlayerFile.IsLink(Path.Combine(_dir, LogFile.FileName)));
        }
        finally { File.Delete(outside); }
    }

    /// <summary>
    /// The first case puts the link where the new log must go; the second puts it among the older
    /// copies. In both, one open must push it one place further.
    /// </summary>
    [Theory]
    [InlineData("game.log", "game.1.log")]
    [InlineData("game.1.log", "game.2.log")]
    public void A_link_to_a_folder_among_the_logs_moves_along_as_a_link_and_the_log_is_written(string linked, string movedTo)
    {
        Directory.CreateSymbolicLink(Path.Combine(_dir, linked), _outside);
        // The second case gets a regular log from an earlier run, so there is something to rotate
        // into game.1.log, where the link stands.
        if (linked != LogFile.FileName) File.WriteAllText(Path.Combine(_dir, LogFile.FileName), "the run before\n");

        using (var file = LogFile.Open(_log, _dir))
        {
            Assert.NotNull(file);
            _log.Info("a line");
        }

        Assert.EndsWith("a line", File.ReadAllText(Path.Combine(_dir, LogFile.FileName)).Trim());
        Assert.False(PlayerFile.IsLink(Path.Combine(_dir, LogFile.FileName)));
        // An unchanged LinkTarget shows that the link itself was renamed, and the empty outside
        // folder below shows that nothing was written through it.
        Assert.Equal(_outside, new DirectoryInfo(Path.Combine(_dir, movedTo)).LinkTarget);
        Assert.Empty(Directory.GetFileSystemEntries(_outside));
    }

    [Fact]
    public void A_folder_among_the_logs_moves_along_and_is_set_aside_once_it_is_the_oldest()
    {
        // The folder takes the log's own name. Rotation carries it to game.1.log in run 1 and
        // game.2.log in run 2; in run 3 it would drop off the end and is set aside instead. Run 4
        // shows that later starts still work.
        Directory.CreateDirectory(Path.Combine(_dir, LogFile.FileName, "inside"));
        for (int run = 1; run <= 4; run++)
            using (var file = LogFile.Open(_log, _dir, keptFiles: 2)) Assert.NotNull(file);

        Assert.True(File.Exists(Path.Combine(_dir, LogFile.FileName)));
        var aside = Assert.Single(Directory.GetDirectories(_dir));
        Assert.StartsWith("game.2.log." + PlayerFile.AsideMarker + "-", Path.GetFileName(aside));
        // The child folder is still inside, so the old folder was renamed whole and not deleted as
        // an outdated log would be.
        Assert.True(Directory.Exists(Path.Combine(aside, "inside")));
    }

    [Fact]
    public void Writing_and_closing_never_throw_on_a_full_disk()
    {
        // The open parameter replaces the way the log gets its stream, here with one that has room
        // for 64 bytes. A hundred messages of 30 characters far exceed that.
        var file = LogFile.Open(_log, _dir, open: path => new FullDisk(new FileStream(path, FileMode.CreateNew), room: 64))!;
        var failure = Record.Exception(() =>
        {
            for (int i = 0; i < 100; i++) _log.Error("No space left on device, again");
            // Closing is inside the recorded action too, because text still in a buffer may be
            // flushed only then and would hit the full disk.
            file.Dispose();
        });
        Assert.Null(failure);
    }

    // Takes a few bytes, then fails every write and flush as a full disk does.
    private sealed class FullDisk(Stream inner, int room) : Stream
    {
        /// <summary>
        /// Bytes still accepted. It only falls, and once it reaches 0 each flush and each write of
        /// one byte or more fails.
        /// </summary>
        private int _left = room;
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override void Flush() { if (_left <= 0) throw new IOException("No space left on device"); inner.Flush(); }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count)
        {
            // A write that does not fit stores nothing and uses up the remaining room. With 64
            // bytes, a write of 50 leaves 14; a write of 20 then throws, and so does a later write
            // of 5.
            if (count > _left) { _left = 0; throw new IOException("No space left on device"); }
            _left -= count;
            inner.Write(buffer, offset, count);
        }
        protected override void Dispose(bool disposing)
        {
            // The inner stream is closed even after the disk is full, so the file handle is
            // released.
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }

    [Fact]
    public void A_listener_that_throws_does_not_reach_the_caller_or_the_other_listeners()
    {
        var heard = new List<string>();
        // The throwing listener is added first on purpose: a plain event call stops at the first
        // exception, and the second listener would then hear nothing.
        _log.MessageLogged += (_, _) => throw new IOException("No space left on device");
        _log.MessageLogged += (_, text) => heard.Add(text);

        Assert.Null(Record.Exception(() => _log.Error("boom")));
        Assert.Equal(["boom"], heard);
    }
}
