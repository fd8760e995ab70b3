using System.Collections;
using System.Text.Json;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>The remote-configuration service as the start-up uses it; each step answers once.</summary>
public interface IRemoteConfigService
{
    /// <summary>Whether the service's client can run here.</summary>
    Task<bool> CheckDependencies();

    /// <summary>The values the service answers with for keys it does not hold.</summary>
    Task SetDefaults(IReadOnlyList<KeyValuePair<string, long>> defaults);

    /// <summary>Fetches the remote values; true when the fetch succeeded.</summary>
    Task<bool> Fetch();

    /// <summary>Makes the fetched values current and gives every key the service holds with its value, as whole numbers.</summary>
    Task<IReadOnlyList<KeyValuePair<string, long>>> Activate();
}

/// <summary>
/// Remote tuning values, fetched once per start between the design tables and the save file: every
/// <see cref="Define"/> row is a default, and a fetched whole number for a key the table holds
/// replaces that row's value in memory for the run. Values a key's meaning does not allow, and
/// values outside the 32-bit column, are refused with a warning and the table's value stays.
/// </summary>
public static class ZvRemoteProp
{
    public enum DependencyStatus
    {
        Available,
        UnavailableOther,
    }

    public const string FileName = "remote-config.json";

    /// <summary>A bigger file is no set of tuning values; it is ignored unread.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>Rejected entries are each named up to this many; the rest are counted in one line.</summary>
    public const int NamedRejections = 10;

    /// <summary>The service; the desktop's stands in with the local file <see cref="FileName"/>.</summary>
    public static IRemoteConfigService Service { get; set; } = new LocalRemoteConfig();

    public static readonly List<string> remoteKeys = new();

    public static DependencyStatus dependencyStatus { get; private set; } = DependencyStatus.UnavailableOther;

    /// <summary>Keys overridden by the last fetch.</summary>
    public static IReadOnlyList<string> LastApplied { get; private set; } = [];

    public static List<string> getRemoteKeys() => remoteKeys;

    public static bool isRemoteConfig(string key) => remoteKeys.Contains(key);

    public static int getRemoteValueInt(string key) => 0;

    public static float getRemoteValueFloat(string key) => 0f;

    public static string getRemoteValueStr(string key) => "";

    /// <summary>The service's steps in turn, each waited for; any failure leaves the table as loaded.</summary>
    public static IEnumerator FetchRemote()
    {
        LastApplied = [];
        var service = Service;
        var check = service.CheckDependencies();
        while (!check.IsCompleted) yield return null;
        dependencyStatus = check.IsCompletedSuccessfully && check.Result ? DependencyStatus.Available : DependencyStatus.UnavailableOther;
        if (dependencyStatus != DependencyStatus.Available) yield break;
        if (Tables.Instance?.GetTable<Define>() is not { } define) yield break;

        var defaults = define.Defaults().Select(kv => new KeyValuePair<string, long>(kv.Key, kv.Value)).ToList();
        var given = service.SetDefaults(defaults);
        while (!given.IsCompleted) yield return null;

        var fetch = service.Fetch();
        while (!fetch.IsCompleted) yield return null;
        if (!fetch.IsCompletedSuccessfully || !fetch.Result) yield break;

        var activate = service.Activate();
        while (!activate.IsCompleted) yield return null;
        if (!activate.IsCompletedSuccessfully) yield break;
        var accepted = Accept(activate.Result, Warn, key => define.GetData(key) is not null);
        define.ApplyOverrides(accepted);
        LastApplied = accepted.Select(kv => kv.Key).ToList();
        if (accepted.Count > 0 && Runtime.IsRunning) Runtime.Log.Info($"Remote configuration: {accepted.Count} value(s) overridden.");
    }

    /// <summary>
    /// The fetched values that may replace the table's: keys the table holds, values in the 32-bit
    /// column and in the range their key allows. Each refusal is a warning; the other keys still apply.
    /// </summary>
    public static List<KeyValuePair<string, long>> Accept(IEnumerable<KeyValuePair<string, long>> values, Action<string> warn, Func<string, bool> isTuningKey)
    {
        var result = new List<KeyValuePair<string, long>>();
        foreach (var (name, value) in values)
        {
            if (!isTuningKey(name)) continue;
            if (value < int.MinValue || value > int.MaxValue)
                warn($"remote configuration: \"{name}\" = {value} is outside the 32-bit range; the table's value stays");
            else if (TuningRanges.Problem(name, value) is { } problem)
                warn($"remote configuration: {problem}; the table's value stays");
            else result.Add(new(name, value));
        }
        return result;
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

/// <summary>
/// The desktop's remote configuration: "remote-config.json" in the player's data folder, a JSON
/// object of tuning keys to whole numbers, read as a regular file of bounded size. Without the file
/// the fetch fails and nothing is overridden.
/// </summary>
public sealed class LocalRemoteConfig : IRemoteConfigService
{
    private HashSet<string> _keys = new(StringComparer.Ordinal);
    private List<KeyValuePair<string, long>> _fetched = new();

    public Task<bool> CheckDependencies() => Task.FromResult(true);

    public Task SetDefaults(IReadOnlyList<KeyValuePair<string, long>> defaults)
    {
        _keys = defaults.Select(kv => kv.Key).ToHashSet(StringComparer.Ordinal);
        return Task.CompletedTask;
    }

    public Task<bool> Fetch()
    {
        _fetched = new();
        var path = Path.Combine(PlatformServices.ResolveDataFolder(), ZvRemoteProp.FileName);
        var file = PlayerFile.Read(path, ZvRemoteProp.MaxFileBytes);
        if (file.State == PlayerFileState.Missing) return Task.FromResult(false);
        if (file.Bytes is not { } bytes)
        {
            if (file.State == PlayerFileState.NotAFile) PlayerFiles.Refuse(path, "remote configuration", file.Problem ?? "it is no file");
            else if (Runtime.IsRunning) Runtime.Log.Warning($"{ZvRemoteProp.FileName} was not read: {file.Problem}");
            return Task.FromResult(false);
        }
        _fetched = ZvRemoteProp.Parse(bytes, message =>
        {
            if (Runtime.IsRunning) Runtime.Log.Warning(message);
        }, _keys.Count > 0 ? _keys.Contains : null);
        return Task.FromResult(true);
    }

    public Task<IReadOnlyList<KeyValuePair<string, long>>> Activate() => Task.FromResult<IReadOnlyList<KeyValuePair<string, long>>>(_fetched);
}
