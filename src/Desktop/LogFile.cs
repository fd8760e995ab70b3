using System.Globalization;
using OfficeGame.Engine;

namespace OfficeGame.Desktop;

/// <summary>
/// Copies every log line to logs/game.log in the user's data folder. The previous run's file is
/// kept as game.1.log, so a crash report survives one restart.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "game.log";
    public const string PreviousFileName = "game.1.log";

    private readonly StreamWriter _writer;
    private readonly EngineLog _log;

    private LogFile(EngineLog log, string path, StreamWriter writer)
    {
        _log = log;
        Path = path;
        _writer = writer;
        _log.MessageLogged += Write;
    }

    public string Path { get; }

    /// <summary>Starts a fresh log file in the folder; null (with a console warning) when it cannot be written.</summary>
    public static LogFile? Open(EngineLog log, string directory)
    {
        try
        {
            Directory.CreateDirectory(directory);
            var path = System.IO.Path.Combine(directory, FileName);
            if (File.Exists(path)) File.Move(path, System.IO.Path.Combine(directory, PreviousFileName), overwrite: true);
            var writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            return new LogFile(log, path, writer);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"No log file in {directory}: {e.Message}");
            return null;
        }
    }

    private void Write(LogLevel level, string message)
    {
        var stamp = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        lock (_writer)
        {
            try { _writer.WriteLine($"{stamp} [{level}] {message}"); }
            catch (IOException) { } // a full disk must not take the game down
        }
    }

    public void Dispose()
    {
        _log.MessageLogged -= Write;
        lock (_writer) _writer.Dispose();
    }
}
