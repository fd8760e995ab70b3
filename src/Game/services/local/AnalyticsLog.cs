using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Varnel;

/// <summary>
/// The desktop's analytics back ends: nothing is sent anywhere; each event of each back end becomes
/// one JSON line in "events.jsonl" of the folder. Past a size limit the file moves to
/// "events.1.jsonl" (older copies shift up, the oldest goes). Parameters whose keys look like
/// credentials are never written. The file is always a regular file of the folder.
/// </summary>
public sealed class AnalyticsLog : IAnalyticsSink
{
    public const string FileName = "events.jsonl";

    private static readonly string[] SecretWords = ["token", "secret", "password", "passwd", "auth", "credential", "apikey", "api_key", "nonce"];

    private readonly Func<DateTime> _clock;

    public AnalyticsLog(string folder, long maxBytes = 1 << 20, int keptFiles = 3, Func<DateTime>? clock = null)
    {
        Folder = folder;
        MaxBytes = maxBytes;
        KeptFiles = keptFiles;
        _clock = clock ?? (() => DateTime.UtcNow);
    }

    public string Folder { get; }
    public long MaxBytes { get; }
    public int KeptFiles { get; }
    public string CurrentPath => Path.Combine(Folder, FileName);

    public void Write(AnalyticsRecord record)
    {
        if (!PlayerFiles.CanWrite(CurrentPath, "analytics log")) return;
        Directory.CreateDirectory(Folder);
        var line = FormatLine(_clock(), record);
        var info = new FileInfo(CurrentPath);
        if (info.Exists && info.Length + Encoding.UTF8.GetByteCount(line) + 1 > MaxBytes) Rotate();
        // A link under the file's name is replaced, never appended through to a file outside the folder.
        OfficeGame.Engine.PlayerFile.ReplaceLink(CurrentPath);
        var stream = OfficeGame.Engine.PlayerFile.OpenAppend(CurrentPath);
        if (stream is null)
        {
            // A pipe or a device in the log's place would hold every event: it goes aside and a new log starts.
            PlayerFiles.Refuse(CurrentPath, "analytics log", "it is not a regular file");
            stream = OfficeGame.Engine.PlayerFile.OpenAppend(CurrentPath);
            if (stream is null) return;
        }
        using (stream) stream.Write(new UTF8Encoding(false).GetBytes(line + "\n"));
    }

    /// <summary>
    /// {"time":"2024-03-04T12:00:00.000Z","service":"analytics","event":"launch","params":{"stage":1}}:
    /// UTC time, the back end, the event name, then the parameters in order ("params" is left out for an event without any).
    /// </summary>
    public static string FormatLine(DateTime utc, AnalyticsRecord record)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", utc.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            json.WriteString("service", record.Service);
            json.WriteString("event", record.Event);
            if (record.Parameters is { } parameters)
            {
                json.WriteStartObject("params");
                foreach (var (key, value) in parameters)
                {
                    if (IsSecret(key)) continue;
                    switch (value)
                    {
                        case long l: json.WriteNumber(key, l); break;
                        case double d when double.IsFinite(d): json.WriteNumber(key, d); break;
                        case double d: json.WriteString(key, d.ToString(CultureInfo.InvariantCulture)); break;
                        default: json.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
                    }
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    public static bool IsSecret(string key)
    {
        var lower = key.ToLowerInvariant();
        return SecretWords.Any(w => lower.Contains(w, StringComparison.Ordinal));
    }

    private void Rotate()
    {
        string Numbered(int n) => Path.Combine(Folder, $"events.{n}.jsonl");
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
