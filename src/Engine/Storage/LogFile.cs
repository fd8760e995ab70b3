using System.Globalization;
using System.Text;

namespace OfficeGame.Engine;

/// <summary>
/// Copies every log line, debug lines too, to logs/game.log in the user's data folder. The file is
/// capped: a full one moves to game.1.log (older copies shift up, the oldest goes), and so does the
/// previous run's at start, so a crash report survives a restart and a flood cannot fill the disk.
/// Writing never throws: a full disk or a lost folder only loses log lines.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "game.log";
    public const long DefaultMaxBytes = 4 << 20;
    public const int DefaultKeptFiles = 3;

    private readonly EngineLog _log;
    private readonly object _gate = new();
    private readonly long _maxBytes;
    private readonly int _keptFiles;
    private readonly Func<string, Stream>? _open;
    private StreamWriter? _writer;
    private long _written;

    private LogFile(EngineLog log, string directory, long maxBytes, int keptFiles, Func<string, Stream>? open)
    {
        _log = log;
        Directory = directory;
        _maxBytes = maxBytes;
        _keptFiles = keptFiles;
        _open = open;
    }

    public string Directory { get; }
    public string Path => System.IO.Path.Combine(Directory, FileName);

    /// <summary>The n-th older copy: game.1.log is the newest.</summary>
    public string CopyPath(int n) => System.IO.Path.Combine(Directory, $"game.{n}.log");

    /// <summary>Starts a fresh log file in the folder; null (with a warning) when it cannot be written.</summary>
    /// <param name="open">Opens the new file; null creates it. For fault tests.</param>
    public static LogFile? Open(EngineLog log, string directory, long maxBytes = DefaultMaxBytes, int keptFiles = DefaultKeptFiles,
        Func<string, Stream>? open = null)
    {
        var file = new LogFile(log, directory, maxBytes, keptFiles, open);
        if (!file.Start(out var problem))
        {
            log.Warning($"No log file in {directory}: {problem}");
            return null;
        }
        log.MessageLogged += file.Write;
        return file;
    }

    private bool Start(out string? problem)
    {
        problem = null;
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            Shift();
            // Created exclusively, so a link planted under the name is never written through.
            PlayerFile.ReplaceLink(Path);
            var stream = _open?.Invoke(Path) ?? new FileStream(Path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
            _writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
            _written = 0;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
    }

    // game.log → game.1.log → … → game.N.log; the oldest is dropped. Renames move links (to a file or a
    // folder) as links, never their targets; a folder is moved along too, and set aside once it is the
    // oldest, never deleted.
    private void Shift()
    {
        if (_keptFiles <= 0)
        {
            if (System.IO.Directory.Exists(Path) && !PlayerFile.IsLink(Path)) PlayerFile.SetAside(Path);
            else if (Present(Path)) File.Delete(Path);
            return;
        }
        var oldest = CopyPath(_keptFiles);
        if (System.IO.Directory.Exists(oldest) && !PlayerFile.IsLink(oldest)) PlayerFile.SetAside(oldest);
        for (int n = _keptFiles - 1; n >= 1; n--)
            if (Present(CopyPath(n))) PlayerFile.Move(CopyPath(n), CopyPath(n + 1), overwrite: true);
        if (Present(Path)) PlayerFile.Move(Path, CopyPath(1), overwrite: true);
    }

    private static bool Present(string path) => System.IO.Path.Exists(path) || PlayerFile.IsLink(path);

    private void Write(LogLevel level, string message)
    {
        var stamp = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        var line = $"{stamp} [{level}] {message}";
        lock (_gate)
        {
            if (_writer is null) return;
            try
            {
                long size = Encoding.UTF8.GetByteCount(line) + 1;
                if (_written > 0 && _written + size > _maxBytes)
                {
                    _writer.Dispose();
                    _writer = null;
                    if (!Start(out _)) return;
                }
                _writer!.WriteLine(line);
                _written += size;
            }
            catch (Exception) { } // lost lines rather than a game that stops
        }
    }

    public void Dispose()
    {
        _log.MessageLogged -= Write;
        lock (_gate)
        {
            try { _writer?.Dispose(); }
            catch (Exception) { } // the last flush on a full disk
            _writer = null;
        }
    }
}
