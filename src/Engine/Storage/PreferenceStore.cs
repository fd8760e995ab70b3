using System.Globalization;
using System.Text.Json;

namespace OfficeGame.Engine;

/// <summary>
/// Key → int, float or text, kept in one JSON file. Changes stay in memory until <see cref="Save"/>;
/// a missing or unreadable file starts empty (logged), so a damaged file never stops the game.
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, JsonElement> _values = new(StringComparer.Ordinal);
    private readonly EngineLog? _log;

    /// <summary>The most a preference file may hold; a bigger one is not ours.</summary>
    public const long MaxFileBytes = 4 << 20;

    public PreferenceStore(string? filePath, EngineLog? log = null)
    {
        FilePath = filePath;
        _log = log;
        ClearUnfinishedWrites();
        Reload();
    }

    /// <summary>Where the store is kept; null keeps it in memory only.</summary>
    public string? FilePath { get; }
    public bool IsDirty { get; private set; }

    public static PreferenceStore InMemory() => new(null);

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int fallback = 0) =>
        _values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : fallback;

    public float GetFloat(string key, float fallback = 0f) =>
        _values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) ? (float)d : fallback;

    public string GetString(string key, string fallback = "") =>
        _values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? fallback : fallback;

    public void SetInt(string key, int value) => Set(key, JsonSerializer.SerializeToElement(value));
    public void SetFloat(string key, float value) => Set(key, JsonSerializer.SerializeToElement(value));
    public void SetString(string key, string value) => Set(key, JsonSerializer.SerializeToElement(value));

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        IsDirty = true;
    }

    private void Set(string key, JsonElement value)
    {
        _values[key] = value;
        IsDirty = true;
    }

    /// <summary>Writes the store atomically. A failed write is logged and the store stays dirty.</summary>
    public bool Save()
    {
        if (FilePath is null) { IsDirty = false; return true; }
        try
        {
            var json = JsonSerializer.Serialize(_values, new JsonSerializerOptions { WriteIndented = true });
            AtomicFile.WriteAllText(FilePath, json);
            IsDirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A warning: a full disk says nothing about the game, so it must not count as an error line.
            _log?.Warning($"Preferences could not be written to {FilePath}: {e.Message}");
            return false;
        }
    }

    // Temporary files of a write that a killed process never renamed into place.
    private void ClearUnfinishedWrites()
    {
        if (FilePath is null) return;
        try { AtomicFile.DeleteLeftovers(FilePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Warning($"Could not clear unfinished writes beside {FilePath}: {e.Message}");
        }
    }

    private void Reload()
    {
        _values.Clear();
        if (FilePath is null) return;
        var file = PlayerFile.Read(FilePath, MaxFileBytes);
        if (file.State == PlayerFileState.Missing) return;
        if (file.Bytes is not { } bytes)
        {
            _log?.Warning($"Preferences at {FilePath} could not be read ({file.Problem}); starting empty.");
            return;
        }
        try
        {
            var json = bytes.AsSpan();
            if (json.StartsWith("\uFEFF"u8)) json = json[3..];
            var parsed = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(json);
            if (parsed is null) return;
            foreach (var (k, v) in parsed)
                if (v.ValueKind is JsonValueKind.Number or JsonValueKind.String) _values[k] = v.Clone();
        }
        catch (JsonException e)
        {
            _log?.Warning($"Preferences at {FilePath} could not be read ({e.Message}); starting empty.");
        }
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"PreferenceStore({_values.Count} keys)");
}
