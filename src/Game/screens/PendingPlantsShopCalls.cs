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
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PopupPiggyBank)), PiggyBankPopupBody.Build);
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

/// <summary>
/// The piggy-bank popup's least body until the piggy bank's own popup comes: the panel, drawn again
/// each time the popup shows.
/// </summary>
public sealed class PiggyBankPopupBody : OfficeGame.Engine.Behaviour
{
    public PiggyBankComponent? Panel;

    protected override void OnEnable() => Panel?.Init(false);

    public static OfficeGame.Engine.SceneObject Build()
    {
        var frame = ScreenKit.Popup<PopupPiggyBank>(new System.Numerics.Vector2(640, 840));
        LocalizeString.On(frame.Title, "str_hud_piggy");
        frame.Root.AddComponent<PiggyBankPopupBody>().Panel = PiggyBankPanelTemplate.Build(frame.Panel.SceneObject, 96 + ScreenKit.GapM + ScreenKit.GapL);
        return frame.Root;
    }
}
