/*
 * Lays out the review request, the plain information pages and the gem shortage popup, and handles
 * the review button. Register files a builder per screen type in the catalog, under the path
 * UISystem.GetUIPath gives for that type. The builders go through Frame for the titled panel and
 * its localized text; the two with a button then add it and store it in the screen's field. The
 * information classes hold no code of their own, so what they show comes from these layouts.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>The store-review request, offered once when its content unlocks.</summary>
[UIPath("UI/Popup/Review")]
public class PopupReview : UIBase
{
    public Button? ReviewBtn;

    /// <summary>
    /// The listener is added only if ReviewBtn is already set, as BuildReview does; with a null
    /// field the button would stay without an action.
    /// </summary>
    public override void OnCreate()
    {
        base.OnCreate();
        ReviewBtn?.OnClick.AddListener(OnClickReview);
    }

    public void OnClickReview()
    {
        GameRoot.Instance.PluginSystem.StartReview();
        Hide();
    }

    public void ShowPopup() { }
}

/// <summary>How meeting rooms work.</summary>
[UIPath("UI/Popup/PageMeetingRoomInfo")]
public class PageMeetingRoominfo : UIBase { }

/// <summary>How power works.</summary>
[UIPath("UI/Popup/PagePowerInfo")]
public class PagePowerInfo : UIBase { }

/// <summary>What the player level gives.</summary>
[UIPath("UI/Popup/PagePlayerLvInfo")]
public class PagePlayerLvInfo : UIBase { }

/// <summary>What rich points are.</summary>
[UIPath("UI/Popup/PageRichPointInfo")]
public class PageRichPointInfo : UIBase { }

/// <summary>An order page; nothing opens it.</summary>
[UIPath("UI/Page/PageOrder")]
public class PageOrder : FullScreenUI { }

/// <summary>The layouts of the review request, the information pages and the gem shortage: a title, a text and a button where they have one.</summary>
public static class InfoTemplates
{
    private static readonly Vector2 PanelSize = new(640, 720);

    public static void Register(AssetCatalog catalog)
    {
        Info<PageMeetingRoominfo>(catalog, "str_info_meeting");
        Info<PagePowerInfo>(catalog, "str_info_power");
        Info<PagePlayerLvInfo>(catalog, "str_info_playerlv");
        Info<PageRichPointInfo>(catalog, "str_info_richpoint");
        // The one screen here passed as a Page; the rest take the Popup default.
        Info<PageOrder>(catalog, "str_info_order", UIBaseType.Page);
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PopupReview)), BuildReview);
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PopupInsufficient)), BuildInsufficient);
    }

    // The texts are "<key>_title" and "<key>_desc".
    private static void Info<T>(AssetCatalog catalog, string key, UIBaseType type = UIBaseType.Popup) where T : UIBase, new() =>
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(T)), () => Frame<T>(key, type, 0).Root);

    /// <summary>
    /// buttonRow goes on to the body text: 0 for the information pages, which add no button, and
    /// MessageBoxTemplates.ButtonRow for the two layouts that do.
    /// </summary>
    private static ScreenKit.PopupFrame<T> Frame<T>(string key, UIBaseType type, float buttonRow) where T : UIBase, new()
    {
        var frame = ScreenKit.Popup<T>(PanelSize);
        // Set here for each screen, so the type passed in replaces whatever value it started with.
        frame.Screen.uiType = type;
        LocalizeString.On(frame.Title, key + "_title");
        LocalizeString.On(ScreenKit.BodyText(frame.Panel, "Desc", buttonRow), key + "_desc");
        return frame;
    }

    private static SceneObject BuildReview()
    {
        var frame = Frame<PopupReview>("str_review", UIBaseType.Popup, MessageBoxTemplates.ButtonRow);
        frame.Screen.ReviewBtn = MessageBoxTemplates.Button(frame.Panel, "ReviewBtn", ButtonKind.Primary, 0, out var caption);
        LocalizeString.On(caption, "str_review_btn");
        return frame.Root;
    }

    private static SceneObject BuildInsufficient()
    {
        var frame = Frame<PopupInsufficient>("str_insufficient", UIBaseType.Popup, MessageBoxTemplates.ButtonRow);
        frame.Screen.GoShopBtn = MessageBoxTemplates.Button(frame.Panel, "GoShopBtn", ButtonKind.Special, 0, out var caption);
        LocalizeString.On(caption, "str_insufficient_btn");
        return frame.Root;
    }
}
