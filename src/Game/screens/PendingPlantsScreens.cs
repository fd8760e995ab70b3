namespace Varnel;

/// <summary>What the rich points are and how they are earned; its words come with the information pages.</summary>
[UIPath("UI/Popup/PageRichPointInfo")]
public class PageRichPointInfo : UIBase
{
    /// <summary>In the popup frame with its title, until the information pages bring their own.</summary>
    public static void Register(OfficeGame.Engine.AssetCatalog catalog) =>
        PlainScreen.RegisterTitled<PageRichPointInfo>(catalog, UIBaseType.Popup, "str_hud_richpoint");
}
