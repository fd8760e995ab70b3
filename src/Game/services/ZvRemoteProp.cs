using System.Collections;
using System.Text.Json;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>
/// Remote tuning values. The desktop build has no remote service: a local file "remote-config.json"
/// in the player's data folder (a JSON object of <see cref="Define"/> keys → whole numbers) stands in
/// for it. Without the file nothing is overridden.
/// </summary>
public static class ZvRemoteProp
{
    public const string FileName = "remote-config.json";

    /// <summary>Values that are divided by; zero or less would break the income rules.</summary>
    public static readonly IReadOnlySet<string> DivisorKeys = new HashSet<string>(StringComparer.Ordinal)
    {
        "get_money_time", "offline_reward_correction_value",
    };

    /// <summary>Keys overridden by the last fetch.</summary>
    public static IReadOnlyList<string> LastApplied { get; private set; } = [];

    /// <summary>Reads the override file and applies the values that pass; ends on any failure too.</summary>
    public static IEnumerator FetchRemote()
    {
        LastApplied = [];
        var path = Path.Combine(PlatformServices.ResolveDataFolder(), FileName);
        if (!File.Exists(path)) yield break;
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"{FileName} could not be read: {e.Message}");
            yield break;
        }
        var accepted = Parse(text, Warn);
        if (Tables.Instance?.GetTable<Define>() is not { } define) yield break;
        var known = accepted.Where(kv =>
        {
            if (define.GetData(kv.Key) is not null) return true;
            Warn($"{FileName}: \"{kv.Key}\" is not a tuning value; ignored");
            return false;
        }).ToList();
        define.ApplyOverrides(known);
        LastApplied = known.Select(kv => kv.Key).ToList();
        if (known.Count > 0 && Runtime.IsRunning) Runtime.Log.Info($"Remote configuration: {known.Count} value(s) overridden.");
    }

    /// <summary>
    /// The overrides that pass the rules, in file order: whole numbers inside the 32-bit range, and
    /// above zero for the divisor keys. Every rejected entry is reported through <paramref name="warn"/>.
    /// </summary>
    public static List<KeyValuePair<string, long>> Parse(string json, Action<string> warn)
    {
        var result = new List<KeyValuePair<string, long>>();
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json); }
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
            foreach (var prop in doc.RootElement.EnumerateObject())
            {
                if (prop.Value.ValueKind != JsonValueKind.Number || !prop.Value.TryGetInt64(out long value))
                {
                    warn($"{FileName}: \"{prop.Name}\" is not a whole number; ignored");
                    continue;
                }
                if (value < int.MinValue || value > int.MaxValue)
                {
                    warn($"{FileName}: \"{prop.Name}\" = {value} is outside the 32-bit range; ignored");
                    continue;
                }
                if (DivisorKeys.Contains(prop.Name) && value <= 0)
                {
                    warn($"{FileName}: \"{prop.Name}\" = {value} must be above zero; ignored");
                    continue;
                }
                result.Add(new(prop.Name, value));
            }
        }
        return result;
    }

    private static void Warn(string message)
    {
        if (Runtime.IsRunning) Runtime.Log.Warning(message);
    }
}
