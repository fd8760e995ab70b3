using OfficeGame.Engine;

namespace Varnel;

/// <summary>
/// The least of the shop's screens and calls that the garden pages, the HUD's offers and the piggy
/// bank's panel need before the shop subsystem has them. Each gives way to the shop's own member of
/// the same name (an instance member wins over an extension), and the file goes when they are all in.
/// </summary>
public static class PendingPlantsShopCalls
{
    /// <summary>The piggy bank's popups, in the popup frame with their titles, until they have their own.</summary>
    public static void Register(AssetCatalog catalog)
    {
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PopupPiggyBankInfo)), () =>
        {
            var frame = ScreenKit.Popup<PopupPiggyBankInfo>(MessageBoxTemplates.PanelSize);
            LocalizeString.On(frame.Title, "str_piggy_info_title");
            LocalizeString.On(ScreenKit.BodyText(frame.Panel, "Text", ScreenKit.GapXL), "str_piggy_info_desc");
            return frame.Root;
        });
    }
}

/// <summary>What the piggy bank is; its words are its layout until the piggy bank's screens bring theirs.</summary>
[UIPath("UI/Popup/PopupPiggyBankInfo")]
public class PopupPiggyBankInfo : UIBase { }
