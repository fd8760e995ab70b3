namespace OfficeGame.Engine;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>
/// The engine's log. Listeners see every line; the game counts error lines through one. Debug lines
/// are diagnostics for the log file: the console shows info and above.
/// </summary>
public sealed class EngineLog
{
    private readonly object _gate = new();
    private Action<LogLevel, string>[] _listeners = [];

    /// <summary>Listeners are called one by one: one that throws neither stops the others nor reaches the caller.</summary>
    public event Action<LogLevel, string>? MessageLogged
    {
        add { if (value is not null) lock (_gate) _listeners = [.. _listeners, value]; }
        remove
        {
            if (value is null) return;
            lock (_gate)
            {
                int at = Array.LastIndexOf(_listeners, value);
                if (at >= 0) _listeners = [.. _listeners[..at], .. _listeners[(at + 1)..]];
            }
        }
    }

    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;
    public bool WriteToConsole { get; set; } = true;

    public void Debug(string message) => Write(LogLevel.Debug, message);
    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        if (WriteToConsole && level >= ConsoleLevel)
        {
            var line = $"[{level}] {message}";
            // A closed or full console must not take the caller down.
            try
            {
                if (level == LogLevel.Error) Console.Error.WriteLine(line);
                else Console.WriteLine(line);
            }
            catch (IOException) { }
        }
        foreach (var listener in _listeners)
        {
            try { listener(level, message); }
            catch (Exception) { }
        }
    }
}
