using System.Globalization;
using System.Text.Json;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>
/// The game's reader of prefs.json: through the one safe reader of player files (a bad file is set
/// aside and the player told once), then each value the game knows checked for its kind and range;
/// a value that fails is ignored with a warning. Keys the game does not know are kept as they are.
/// </summary>
public static class PreferenceFile
{
    public const string What = "preference file";

    // What each key the game reads may hold.
    private static readonly Dictionary<string, Func<JsonElement, bool>> Rules = new(StringComparer.Ordinal)
    {
        [GameRoot.PREF_LAST_VERSION] = v => v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) && n >= 0,
        [SaveFileStore.BackupTimeKey] = IsTicks,
        [ProjectUtility.SAVE_STAGE_CLEAR_TIME_KEY] = IsTicks,
        [ZvPlatformLoginProp.LoginPlatformKey] = v => v.ValueKind == JsonValueKind.String
            && Enum.GetNames<ZvPlatformLoginProp.LoginPlatformType>().Contains(v.GetString()),
        [ZvPlatformLoginProp.AppleUserIdKey] = v => v.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(v.GetString()),
    };

    /// <summary>The file's usable values; null when there is none or it was set aside.</summary>
    public static IReadOnlyDictionary<string, JsonElement>? Read(string path, long maxBytes)
    {
        var values = PlayerFiles.ReadJson<Dictionary<string, JsonElement>>(path, maxBytes, What);
        if (values is null) return null;
        foreach (var (key, rule) in Rules)
        {
            if (!values.TryGetValue(key, out var value) || rule(value)) continue;
            values.Remove(key);
            if (Runtime.IsRunning) Runtime.Log.Warning($"Preference {key} holds {Shown(value)}, which it cannot be; it is ignored.");
        }
        return values;
    }

    // A time as its tick count in decimal text, within the calendar.
    private static bool IsTicks(JsonElement value) =>
        value.ValueKind == JsonValueKind.String
        && long.TryParse(value.GetString(), NumberStyles.None, CultureInfo.InvariantCulture, out long ticks)
        && ticks <= DateTime.MaxValue.Ticks;

    private static string Shown(JsonElement value)
    {
        var text = value.GetRawText();
        return text.Length <= 40 ? text : text[..40] + "…";
    }
}
