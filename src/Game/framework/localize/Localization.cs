using System.Globalization;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>Choosing the language: from the device at a new game, or by the player in the settings.</summary>
public static class Localization
{
    /// <summary>Sets the player's language; connected to the player state by its owner.</summary>
    public static Action<Config.Language> LanguageSink { get; set; } = _ => { };

    /// <summary>The listeners registered with the screen manager for a language change.</summary>
    public static Func<IEnumerable<ILocalizeRefresh>> Listeners { get; set; } = () => [];

    /// <summary>Re-reads the cached duration words of the project helpers; connected by their owner.</summary>
    public static Action? ReloadCachedWords { get; set; }

    /// <summary>A device language code that is exactly a language's name picks it; any other gives English.</summary>
    public static Config.Language FromDeviceCode(string? code) => code switch
    {
        "en" => Config.Language.en,
        "ko" => Config.Language.ko,
        "ja" => Config.Language.ja,
        _ => Config.Language.en,
    };

    /// <summary>The player's language choice, in order: state, fonts (which decide the language shown), cached words, texts, listeners.</summary>
    public static void ChooseLanguage(Config.Language language)
    {
        LanguageSink(language);
        UpdateFonts(language);
        ReloadCachedWords?.Invoke();
        LocalizeString.RefreshAll();
        RefreshListeners();
    }

    /// <summary>A new game's language from the device: set it, reorder the fonts, refresh the listeners.</summary>
    public static Config.Language StartWithDeviceLanguage(string? code)
    {
        var language = FromDeviceCode(code);
        LanguageSink(language);
        UpdateFonts(language);
        RefreshListeners();
        return language;
    }

    /// <summary>Shows a message box to the player, in finished words (title, message); connected by the root.</summary>
    public static Action<string, string> TellPlayer { get; set; } = (_, _) => { };

    // The chosen language the fonts cannot draw, shown in English meanwhile; and the languages the player was told about.
    private static Config.Language? s_shownInEnglish;
    private static readonly HashSet<Config.Language> s_told = new();

    /// <summary>The language texts are drawn in: the chosen one, or English while the fonts found lack its letters.</summary>
    public static Config.Language Shown(Config.Language chosen) => chosen == s_shownInEnglish ? Config.Language.en : chosen;

    /// <summary>
    /// The start and every language change come here: checks that the fonts found have the letters of
    /// the language's texts, puts its font second in the main font, and hands the order and the
    /// characters to prepare to the renderers.
    /// </summary>
    public static void UpdateFonts(Config.Language language)
    {
        if (!Config.IsCreate) return;
        var config = Config.Instance!;
        var table = Tables.IsCreate ? Tables.Instance!.GetTable<Localize>() : null;
        config.UpdateFallbackOrder(language);
        SystemFonts.Apply(config.mainfont);
        SystemFonts.RequestGlyphs(table, CheckFonts(config.mainfont, table, language));
    }

    // English is what the game falls back to (the renderer's own font has Latin), so it is never checked.
    // The chosen language stays stored: with a font installed, the next start shows it.
    private static Config.Language CheckFonts(GameFont font, Localize? table, Config.Language language)
    {
        s_shownInEnglish = null;
        if (language == Config.Language.en || table is null) return language;
        var missing = SystemFonts.MissingLetters(font, table, language);
        if (missing.Count == 0) return language;

        s_shownInEnglish = language;
        if (s_told.Add(language))
        {
            var package = SystemFonts.CjkPackage();
            Runtime.Log.Warning($"The fonts found lack {missing.Count} letters of the {language} texts (U+{missing[0]:X4} first); " +
                                $"the game is shown in English until {package} is installed.");
            var message = string.Format(CultureInfo.InvariantCulture, table.GetString(MissingFontTextKey(language), Config.Language.en), package);
            TellPlayer(table.GetString(MissingFontTitleKey, Config.Language.en), message);
        }
        return Config.Language.en;
    }

    public const string MissingFontTitleKey = "str_font_missing_title";

    /// <summary>The message for a language the fonts cannot draw; "{0}" is the package to install.</summary>
    public static string MissingFontTextKey(Config.Language language) => $"str_font_missing_desc_{language}";

    /// <summary>Forgets what the font check found and told, as at a fresh start.</summary>
    public static void ResetFontCheck()
    {
        s_shownInEnglish = null;
        s_told.Clear();
    }

    public static void RefreshListeners()
    {
        foreach (var l in Listeners().ToArray()) l.RefreshText();
    }
}
