using System.Globalization;
using System.Text.Json;

namespace OfficeGame.Engine;

/// <summary>
/// Reads a preference file: its values by key, or null when there are none to use (no file, or one the
/// reader refused and dealt with). The game's reader sets a bad file aside and tells the player.
/// </summary>
public delegate IReadOnlyDictionary<string, JsonElement>? PreferenceFileReader(string path, long maxBytes);

/// <summary>
/// Key → int, float or text, kept in one JSON file. Changes stay in memory until <see cref="Save"/>.
/// A file that cannot be used starts the store empty, so a damaged file never stops the game; one
/// still standing at the path after that (unreadable, or not moved aside) is never written over.
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, JsonElement> _values = new(StringComparer.Ordinal);
    private readonly EngineLog? _log;
    private readonly PreferenceFileReader? _reader;
    private readonly HashSet<string> _toldKeys = new(StringComparer.Ordinal);
    private bool _keptFile;

    /// <summary>The most a preference file may hold; a bigger one is not ours.</summary>
    public const long MaxFileBytes = 4 << 20;

    /// <param name="reader">How the file is read; null reads it here, leniently, and only logs what fails.</param>
    public PreferenceStore(string? filePath, EngineLog? log = null, PreferenceFileReader? reader = null)
        : this(filePath, log, reader, load: true) { }

    // The host reads the file once its runtime is up, so that the reader can log and queue its notices.
    internal PreferenceStore(string? filePath, EngineLog? log, PreferenceFileReader? reader, bool load)
    {
        FilePath = filePath;
        _log = log;
        _reader = reader;
        if (load) Load();
    }

    /// <summary>Where the store is kept; null keeps it in memory only.</summary>
    public string? FilePath { get; }
    public bool IsDirty { get; private set; }

    /// <summary>True when the file could not be used and still stands at its path: it is left as it is, and nothing is written over it.</summary>
    public bool KeepsFile => _keptFile;

    public static PreferenceStore InMemory() => new(null);

    internal void Load()
    {
        ClearUnfinishedWrites();
        Reload();
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int fallback = 0)
    {
        if (!_values.TryGetValue(key, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i)) return i;
        return Mismatch(key, v, "a whole number", fallback);
    }

    public float GetFloat(string key, float fallback = 0f)
    {
        if (!_values.TryGetValue(key, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && float.IsFinite((float)d)) return (float)d;
        return Mismatch(key, v, "a number", fallback);
    }

    public string GetString(string key, string fallback = "")
    {
        if (!_values.TryGetValue(key, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.String) return v.GetString() ?? fallback;
        return Mismatch(key, v, "a text", fallback);
    }

    // A stored value of the wrong kind reads as the fallback, said once per key.
    private T Mismatch<T>(string key, JsonElement value, string wanted, T fallback)
    {
        if (_toldKeys.Add(key))
            _log?.Warning($"Preference {key} holds {Shown(value)}, not {wanted}; it is ignored.");
        return fallback;
    }

    private static string Shown(JsonElement value)
    {
        var text = value.GetRawText();
        return text.Length <= 40 ? text : text[..40] + "…";
    }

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
        if (_keptFile) return false;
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
        _keptFile = false;
        if (FilePath is null) return;
        var parsed = _reader is { } reader ? reader(FilePath, MaxFileBytes) : ReadLeniently(FilePath);
        if (parsed is null)
        {
            // Whatever the reader could not use and did not move aside stays ours to keep, not to overwrite.
            if (Path.Exists(FilePath) || PlayerFile.IsLink(FilePath))
            {
                _keptFile = true;
                _log?.Warning($"This run's preferences are not saved over {FilePath}.");
            }
            return;
        }
        foreach (var (k, v) in parsed)
        {
            if (v.ValueKind is JsonValueKind.Number or JsonValueKind.String) _values[k] = v.Clone();
            else _log?.Warning($"Preference {k} holds {Shown(v)}, no number or text; it is ignored.");
        }
    }

    // Without the game's reader: a file that cannot be used is moved aside and the store starts empty.
    private Dictionary<string, JsonElement>? ReadLeniently(string path)
    {
        var file = PlayerFile.Read(path, MaxFileBytes);
        if (file.State == PlayerFileState.Missing) return null;
        string? problem = file.Problem;
        if (file.Bytes is { } bytes)
        {
            try
            {
                var json = bytes.AsSpan();
                if (json.StartsWith("\uFEFF"u8)) json = json[3..];
                if (JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(json) is { } values) return values;
                problem = "it holds null";
            }
            catch (JsonException e) { problem = e.Message; }
        }
        var keptAs = file.State == PlayerFileState.Unreadable ? null : PlayerFile.SetAside(path);
        _log?.Warning($"Preferences at {path} could not be read ({problem}); {(keptAs is null ? "left as they are" : $"kept as {Path.GetFileName(keptAs)}")}, starting empty.");
        return null;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"PreferenceStore({_values.Count} keys)");
}
