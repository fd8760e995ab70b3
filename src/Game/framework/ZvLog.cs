using OfficeGame.Engine;

namespace Varnel;

/// <summary>Thin logging front for the engine log.</summary>
public static class ZvLog
{
    public static void Log(string message) => Runtime.Log.Info(message);

    public static void LogWarning(string message) => Runtime.Log.Warning(message);

    public static void LogError(string message) => Runtime.Log.Error(message);
}
