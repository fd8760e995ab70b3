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

    public PreferenceStore(string? filePath, EngineLog? log = null)
    {
        FilePath = filePath;
        _log = log;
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
            _log?.Error($"Preferences could not be written to {FilePath}: {e.Message}");
            return false;
        }
    }

    private void Reload()
    {
        _values.Clear();
        if (FilePath is null || !File.Exists(FilePath)) return;
        try
        {
            var parsed = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(File.ReadAllText(FilePath));
            if (parsed is null) return;
            foreach (var (k, v) in parsed)
                if (v.ValueKind is JsonValueKind.Number or JsonValueKind.String) _values[k] = v.Clone();
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            _log?.Warning($"Preferences at {FilePath} could not be read ({e.Message}); starting empty.");
        }
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"PreferenceStore({_values.Count} keys)");
}
