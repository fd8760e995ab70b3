using OfficeGame.Engine;

namespace Varnel;

/// <summary>The templates of the settings, help, information, update, package, mail and idle screens.</summary>
public static class PeripheryTemplates
{
    public static void Register(AssetCatalog catalog)
    {
        SettingsTemplates.Register(catalog);
        HelpTemplates.Register(catalog);
        InfoTemplates.Register(catalog);
        UpdateTemplates.Register(catalog);
        MailTemplates.Register(catalog);
        PopupCoupon.Register(catalog);
        BoxAndAdTemplates.Register(catalog);
    }
}
