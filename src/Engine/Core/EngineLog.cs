namespace OfficeGame.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>The engine's log. Listeners see every line; the game counts error lines through one.</summary>
public sealed class EngineLog
{
    public event Action<LogLevel, string>? MessageLogged;

    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;
    public bool WriteToConsole { get; set; } = true;

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        if (WriteToConsole && level >= ConsoleLevel)
        {
            var line = $"[{level}] {message}";
            if (level == LogLevel.Error) Console.Error.WriteLine(line);
            else Console.WriteLine(line);
        }
        MessageLogged?.Invoke(level, message);
    }
}
