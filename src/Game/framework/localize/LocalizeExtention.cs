using System.Globalization;
using System.Text.RegularExpressions;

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

    /// <summary>
    /// The key's text filled in as a composite format ("{0}", "{1:N0}", …). A word that agrees with a
    /// number is written "{0|space|spaces}": the first form for one, the second for any other count.
    /// </summary>
    public static string GetFormat(this Localize? tableData, string key, params object?[] args)
    {
        return FormatText(GetString(tableData, key), args);
    }

    /// <summary>A localised text filled in as <see cref="GetFormat"/> fills it.</summary>
    public static string FormatText(string format, params object?[] args)
    {
        var text = ChoosePlurals(format, args);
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

    private static readonly Regex PluralForm = new(@"\{(\d+)\|([^|{}]*)\|([^|{}]*)\}", RegexOptions.CultureInvariant);

    /// <summary>The text with each "{0|one|other}" replaced by the form its count takes.</summary>
    public static string ChoosePlurals(string text, object?[] args) =>
        text.Contains('|') ? PluralForm.Replace(text, m =>
        {
            int at = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            return at < args.Length && IsOne(args[at]) ? m.Groups[2].Value : m.Groups[3].Value;
        }) : text;

    // A count already written out ("1", "1,000") counts as its digits say.
    private static bool IsOne(object? value) => value switch
    {
        null => false,
        string s => s.Trim() == "1",
        System.Numerics.BigInteger b => b.IsOne,
        IConvertible c => c.GetTypeCode() is >= TypeCode.SByte and <= TypeCode.Decimal && Convert.ToDecimal(c, CultureInfo.InvariantCulture) == 1m,
        _ => false,
    };
}
