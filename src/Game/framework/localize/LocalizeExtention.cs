using System.Globalization;

namespace Varnel;

/// <summary>The two lookups every screen localises through: a text by key, and a text used as a format.</summary>
public static class LocalizeExtention
{
    /// <summary>Where the current language comes from: the player state's, unless the fonts cannot draw it; a test or tool can fix it.</summary>
    public static Func<Config.Language> LanguageSource { get; set; } = PlayerLanguage;

    private static Config.Language PlayerLanguage() => Localization.Shown(GameRoot.Instance.UserData.Language);


    public static Config.Language CurrentLanguage => LanguageSource();

    /// <summary>Puts both sources back to the player state and the registry.</summary>
    public static void ResetSources()
    {
        LanguageSource = PlayerLanguage;
        TableSource = static () => Tables.Instance?.GetTable<Localize>();
    }

    /// <summary>The text table the text components read: the registry's, once the tables are loaded.</summary>
    public static Func<Localize?> TableSource { get; set; } = static () => Tables.Instance?.GetTable<Localize>();

    /// <summary>The key's text in the current language; "empty!!" followed by the key when the table has no such key.</summary>
    public static string GetString(this Localize? tableData, string key) => GetString(tableData, key, CurrentLanguage);

    /// <summary>The key's text in the given language, whatever the current one.</summary>
    public static string GetString(this Localize? tableData, string key, Config.Language language)
    {
        var row = tableData?.GetData(key);
        if (row is null) return "empty!!" + key;
        return language switch
        {
            Config.Language.ja => row.ja,
            Config.Language.ko => row.ko,
            _ => row.en,
        };
    }

    /// <summary>The key's text filled in as a composite format ("{0}", "{1:N0}", …).</summary>
    public static string GetFormat(this Localize? tableData, string key, params object?[] args)
    {
        var text = GetString(tableData, key);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, args);
        }
        catch (FormatException)
        {
            // A text whose placeholders need more values than were given is shown as it stands.
            return text;
        }
    }
}
