using System.Collections;
using System.Text.Json;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>
/// Remote tuning values. The desktop build has no remote service: a local file "remote-config.json"
/// in the player's data folder (a JSON object of <see cref="Define"/> keys → whole numbers) stands in
/// for it. Without the file nothing is overridden; it is read only as a regular file of bounded size.
/// </summary>
public static class ZvRemoteProp
{
    public const string FileName = "remote-config.json";

    /// <summary>A bigger file is no set of tuning values; it is ignored unread.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>Rejected entries are each named up to this many; the rest are counted in one line.</summary>
    public const int NamedRejections = 10;

    /// <summary>Keys overridden by the last fetch.</summary>
    public static IReadOnlyList<string> LastApplied { get; private set; } = [];

    /// <summary>Reads the override file and applies the values that pass; ends on any failure too.</summary>
    public static IEnumerator FetchRemote()
    {
        LastApplied = [];
        var path = Path.Combine(PlatformServices.ResolveDataFolder(), FileName);
        var file = PlayerFile.Read(path, MaxFileBytes);
        if (file.State == PlayerFileState.Missing) yield break;
        if (file.Bytes is not { } bytes)
        {
            if (file.State == PlayerFileState.NotAFile) PlayerFiles.Refuse(path, "remote configuration", file.Problem ?? "it is no file");
            else Warn($"{FileName} was not read: {file.Problem}");
            yield break;
        }
        if (Tables.Instance?.GetTable<Define>() is not { } define) yield break;
        var accepted = Parse(bytes, Warn, key => define.GetData(key) is not null);
        define.ApplyOverrides(accepted);
        LastApplied = accepted.Select(kv => kv.Key).ToList();
        if (accepted.Count > 0 && Runtime.IsRunning) Runtime.Log.Info($"Remote configuration: {accepted.Count} value(s) overridden.");
    }

    public static List<KeyValuePair<string, long>> Parse(string json, Action<string> warn, Func<string, bool>? isTuningKey = null) =>
        Parse(System.Text.Encoding.UTF8.GetBytes(json), warn, isTuningKey);

    /// <summary>
    /// The overrides that pass the rules, in file order: whole numbers inside the range their key
    /// allows (<see cref="TuningRanges"/>), for keys <paramref name="isTuningKey"/> knows (any key
    /// when null). Rejected entries are reported through <paramref name="warn"/>: the first few by
    /// name, the rest and the unknown keys each in one counted line, so a huge file cannot flood the log.
    /// </summary>
    public static List<KeyValuePair<string, long>> Parse(ReadOnlySpan<byte> json, Action<string> warn, Func<string, bool>? isTuningKey = null)
    {
        var result = new List<KeyValuePair<string, long>>();
        JsonDocument doc;
        if (json.StartsWith("\uFEFF"u8)) json = json[3..];
        try { doc = JsonDocument.Parse(json.ToArray()); }
        catch (JsonException e)
        {
            warn($"{FileName} is not valid JSON: {e.Message}");
            return result;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                warn($"{FileName} must hold one JSON object of keys to whole numbers");
                return result;
            }
            int rejected = 0;
            var unknown = new List<string>();
            int unknownCount = 0;
            void Reject(string why)
            {
                if (++rejected <= NamedRejections) warn($"{FileName}: {why}; ignored");
            }
            int undecodable = 0;
            foreach (var prop in doc.RootElement.EnumerateObject())
            {
                // A key that is no UTF-8 text names no tuning value: that key goes, the rest stay.
                string name;
                try { name = prop.Name; }
                catch (InvalidOperationException)
                {
                    undecodable++;
                    continue;
                }
                if (isTuningKey is not null && !isTuningKey(name))
                {
                    if (++unknownCount <= 3) unknown.Add($"\"{name}\"");
                    continue;
                }
                if (prop.Value.ValueKind != JsonValueKind.Number || !prop.Value.TryGetInt64(out long value))
                {
                    Reject($"\"{name}\" is not a whole number");
                    continue;
                }
                if (value < int.MinValue || value > int.MaxValue)
                {
                    Reject($"\"{name}\" = {value} is outside the 32-bit range");
                    continue;
                }
                if (TuningRanges.Problem(name, value) is { } problem)
                {
                    Reject(problem);
                    continue;
                }
                result.Add(new(name, value));
            }
            if (undecodable > 0) warn($"{FileName}: {undecodable} key(s) are not UTF-8 text and were ignored");
            if (rejected > NamedRejections) warn($"{FileName}: {rejected - NamedRejections} more value(s) ignored");
            if (unknownCount > 0)
                warn($"{FileName}: {unknownCount} key(s) are not tuning values and were ignored ({string.Join(", ", unknown)}{(unknownCount > unknown.Count ? ", …" : "")})");
        }
        return result;
    }

    private static void Warn(string message)
    {
        if (Runtime.IsRunning) Runtime.Log.Warning(message);
    }
}
