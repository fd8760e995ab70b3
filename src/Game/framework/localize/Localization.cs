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

    /// <summary>The player's language choice, in order: state, cached words, font order, texts, listeners.</summary>
    public static void ChooseLanguage(Config.Language language)
    {
        LanguageSink(language);
        ReloadCachedWords?.Invoke();
        UpdateFonts(language);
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

    /// <summary>Puts the language's font second in the main font and hands the order to the renderers.</summary>
    public static void UpdateFonts(Config.Language language)
    {
        if (!Config.IsCreate) return;
        var config = Config.Instance!;
        config.UpdateFallbackOrder(language);
        SystemFonts.Apply(config.mainfont);
        SystemFonts.RequestGlyphs(Tables.IsCreate ? Tables.Instance!.GetTable<Localize>() : null, language);
    }

    public static void RefreshListeners()
    {
        foreach (var l in Listeners().ToArray()) l.RefreshText();
    }
}
