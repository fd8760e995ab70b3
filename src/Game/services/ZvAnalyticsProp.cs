using System.Globalization;
using System.Text;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>One analytics parameter: a whole number, a decimal or a text.</summary>
public sealed class ZvParameter
{
    public string Key { get; }
    public long? LongValue { get; }
    public double? DoubleValue { get; }
    public string? StringValue { get; }

    public ZvParameter(string key, long value) { Key = key; LongValue = value; }
    public ZvParameter(string key, double value) { Key = key; DoubleValue = value; }
    public ZvParameter(string key, string value) { Key = key; StringValue = value; }

    public string ValueText =>
        LongValue?.ToString(CultureInfo.InvariantCulture)
        ?? DoubleValue?.ToString("R", CultureInfo.InvariantCulture)
        ?? StringValue ?? "";

    public override string ToString() => $"{Key}={ValueText}";
}

/// <summary>
/// Sends analytics events. The desktop build has no analytics back end: every event goes to a local
/// log file in the player's data folder, and the most recent ones are kept in memory.
/// </summary>
public static class ZvAnalyticsProp
{
    public enum AnalyticsType { None = 0 }

    public sealed record SentEvent(AnalyticsType Type, string Name, IReadOnlyList<ZvParameter> Parameters);

    private const int Kept = 200;
    private static readonly List<SentEvent> s_sent = new();

    public static IReadOnlyList<SentEvent> Sent => s_sent;

    /// <summary>Where events are written; null until the platform services have started.</summary>
    public static AnalyticsLog? Writer { get; set; }

    public static void AllEvent(AnalyticsType type, string eventName, params ZvParameter[] parameters)
    {
        if (s_sent.Count == Kept) s_sent.RemoveAt(0);
        s_sent.Add(new SentEvent(type, eventName, parameters));
        // Fire and forget: no fault of the log file may stop the game.
        try { Writer?.Write(eventName, parameters); }
        catch (Exception e)
        {
            if (Runtime.IsRunning) Runtime.Log.Warning($"analytics: could not write the event {eventName}: {e.Message}");
        }
    }

    internal static void ClearForTests() => s_sent.Clear();
}

/// <summary>
/// The local analytics file: one line per event, "time name key=value …", in "events.log" of its
/// folder; past a size limit the file moves to "events.1.log" (older copies shift up, the oldest goes).
/// Parameters that look like credentials are never written. The file is always a regular file of the folder.
/// </summary>
public sealed class AnalyticsLog
{
    public const string FileName = "events.log";

    private static readonly string[] SecretWords = ["token", "secret", "password", "passwd", "auth", "credential", "apikey", "api_key"];

    public AnalyticsLog(string folder, long maxBytes = 1 << 20, int keptFiles = 3, Func<DateTime>? clock = null)
    {
        Folder = folder;
        MaxBytes = maxBytes;
        KeptFiles = keptFiles;
        _clock = clock ?? (() => DateTime.UtcNow);
    }

    private readonly Func<DateTime> _clock;

    public string Folder { get; }
    public long MaxBytes { get; }
    public int KeptFiles { get; }
    public string CurrentPath => Path.Combine(Folder, FileName);

    public void Write(string eventName, IReadOnlyList<ZvParameter> parameters)
    {
        Directory.CreateDirectory(Folder);
        var line = FormatLine(_clock(), eventName, parameters);
        var info = new FileInfo(CurrentPath);
        if (info.Exists && info.Length + Encoding.UTF8.GetByteCount(line) + 1 > MaxBytes) Rotate();
        // A link under the file's name is replaced, never appended through to a file outside the folder.
        PlayerFile.ReplaceLink(CurrentPath);
        File.AppendAllText(CurrentPath, line + "\n", new UTF8Encoding(false));
    }

    /// <summary>"2024-03-04T12:00:00.000Z launch stage=1 lv=3": UTC time, the event name, then each parameter in order.</summary>
    public static string FormatLine(DateTime utc, string eventName, IReadOnlyList<ZvParameter> parameters)
    {
        var sb = new StringBuilder();
        sb.Append(utc.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
        sb.Append(' ').Append(Clean(eventName));
        foreach (var p in parameters)
        {
            if (IsSecret(p.Key)) continue;
            sb.Append(' ').Append(Clean(p.Key)).Append('=').Append(Quote(p.ValueText));
        }
        return sb.ToString();
    }

    public static bool IsSecret(string key)
    {
        var lower = key.ToLowerInvariant();
        return SecretWords.Any(w => lower.Contains(w, StringComparison.Ordinal));
    }

    // Keys and names stay one token; values with spaces are quoted so a line always splits back.
    private static string Clean(string text) =>
        new(text.Select(c => char.IsWhiteSpace(c) || c == '=' || c == '"' ? '_' : c).ToArray());

    private static string Quote(string value)
    {
        var flat = value.Replace("\r", " ").Replace("\n", " ");
        if (flat.Length > 0 && !flat.Any(c => c == ' ' || c == '"')) return flat;
        return "\"" + flat.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";
    }

    private void Rotate()
    {
        string Numbered(int n) => Path.Combine(Folder, $"events.{n}.log");
        if (KeptFiles <= 0)
        {
            File.Delete(CurrentPath);
            return;
        }
        if (File.Exists(Numbered(KeptFiles))) File.Delete(Numbered(KeptFiles));
        for (int n = KeptFiles - 1; n >= 1; n--)
            if (File.Exists(Numbered(n))) File.Move(Numbered(n), Numbered(n + 1));
        File.Move(CurrentPath, Numbered(1));
    }
}
