using OfficeGame.Engine;

namespace Varnel;

/// <summary>The developer window. The start-up removes it, so a normal run never shows it.</summary>
public sealed class CheatWindow : Behaviour
{
    /// <summary>Switches the game's language, checks the fonts for it, and has every registered screen re-read its texts.</summary>
    public void ChangeLang(Config.Language language)
    {
        GameRoot.Instance.UserData.Language = language;
        Localization.UpdateFonts(language);
        GameRoot.Instance.UISystem.RefreshLocalizeAll();
    }
}
