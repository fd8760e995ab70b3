/*
 * Sets up one page and two popups for trying the screen manager, with their layouts written in
 * code instead of loaded from assets. Register hands the catalog a builder per class, keyed by the
 * path UISystem.GetUIPath gives for it. Each builder starts from the inactive canvas object
 * ScreenRoot makes, adds the screen component and its images and labels, and ends by attaching an
 * animator controller. The popups share one generic builder and differ only in class, heading,
 * colour and size.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>A plain page for trying the screen manager: a coloured board with a title.</summary>
[UIPath("UI/Page/PageTest")]
public sealed class PageTest : UIBase
{
    public Text? title;
}

/// <summary>A popup for trying the stack: a panel that shows its own sorting order, with a close button.</summary>
[UIPath("UI/Popup/PopupTest")]
public class PopupTest : UIBase
{
    public Text? title;
    public Text? orderText;

    /// <summary>
    /// Rewrites the label on each call, so it follows a sorting order that changes while the popup
    /// is open.
    /// </summary>
    protected override void LateUpdate()
    {
        if (orderText is not null && ScreenCanvas is { } canvas) orderText.Value = $"{canvas.SortingLayerName} {canvas.SortingOrder}";
    }
}

/// <summary>A second popup class, so two popups can be stacked at once.</summary>
[UIPath("UI/Popup/PopupTestStacked")]
public sealed class PopupTestStacked : PopupTest { }

/// <summary>Builds the sample screens' object templates in code and registers them at their addresses.</summary>
public static class SampleScreens
{
    public static readonly Rgba PageColor = new(52, 86, 140);
    public static readonly Rgba PopupColor = new(246, 240, 228);
    public static readonly Rgba StackedColor = new(226, 242, 232);

    public static void Register(AssetCatalog catalog)
    {
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PageTest)), BuildPage);
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PopupTest)), () => BuildPopup<PopupTest>("Popup", PopupColor, new Vector2(560, 620)));
        // This panel is 80 narrower and 180 shorter than the first. Neither sets a position, so
        // with both open a border of 40 at the sides and 90 above and below shows the lower panel
        // through the translucent dim.
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PopupTestStacked)), () => BuildPopup<PopupTestStacked>("Stacked popup", StackedColor, new Vector2(480, 440)));
    }

    public static SceneObject BuildPage()
    {
        var root = ScreenRoot(nameof(PageTest));
        var page = root.AddComponent<PageTest>();
        page.uiType = UIBaseType.Page;
        var board = UIBuild.Child(root, "Board").AddComponent<Image>();
        board.Color = PageColor;
        board.RaycastTarget = false;
        board.RectTransform.Stretch();
        var bar = UIBuild.Child(root, "TopBar").AddComponent<Image>();
        bar.Color = new Rgba(32, 56, 98);
        bar.RaycastTarget = false;
        // Anchored along the whole top edge: a width delta of 0 means exactly the parent's width,
        // and the pivot at the top makes the 140 units hang downwards.
        bar.RectTransform.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        bar.RectTransform.Pivot = new Vector2(0.5f, 1);
        bar.RectTransform.SizeDelta = new Vector2(0, 140);
        page.title = UIBuild.Label(bar.SceneObject, "Title", "Office floor", 52, Rgba.White);
        page.title.RectTransform.Stretch();
        UIAnimatorControllers.Attach(page, UIAnimatorControllers.Page);
        return root;
    }

    /// <summary>
    /// The PopupTest constraint lets one builder fill title and orderText for subclasses too, while
    /// T decides the component added and the root's name.
    /// </summary>
    public static SceneObject BuildPopup<T>(string heading, Rgba color, Vector2 size) where T : PopupTest, new()
    {
        var root = ScreenRoot(typeof(T).Name);
        var popup = root.AddComponent<T>();
        popup.uiType = UIBaseType.Popup;
        var dim = UIBuild.Child(root, "Dim").AddComponent<Image>();
        dim.Color = new Rgba(0, 0, 0, 110);
        dim.RectTransform.Stretch();
        var panel = UIBuild.Child(root, "Panel").AddComponent<Image>();
        panel.Color = color;
        panel.RectTransform.SizeDelta = size;
        var head = UIBuild.Child(panel.SceneObject, "Head").AddComponent<Image>();
        head.Color = new Rgba(236, 150, 60);
        head.RaycastTarget = false;
        head.RectTransform.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        head.RectTransform.Pivot = new Vector2(0.5f, 1);
        head.RectTransform.SizeDelta = new Vector2(0, 96);
        popup.title = UIBuild.Label(head.SceneObject, "Title", heading, 40, Rgba.White);
        popup.title.RectTransform.Stretch();
        popup.orderText = UIBuild.Label(panel.SceneObject, "Order", "", 36, new Rgba(50, 60, 80));
        popup.orderText.RectTransform.Stretch(40);
        var close = UIBuild.Child(panel.SceneObject, "Close").AddComponent<Image>();
        close.Color = new Rgba(200, 70, 70);
        close.RectTransform.SetAnchors(new Vector2(0.5f, 0), new Vector2(0.5f, 0));
        close.RectTransform.Pivot = new Vector2(0.5f, 0);
        close.RectTransform.SizeDelta = new Vector2(240, 80);
        // Anchor and pivot are both bottom centre, so the button covers 30 to 110 units above the
        // panel's lower edge.
        close.RectTransform.AnchoredPosition = new Vector2(0, 30);
        UIBuild.Label(close.SceneObject, "Label", "Close", 34, Rgba.White).RectTransform.Stretch();
        popup.closeBtn = close.SceneObject.AddComponent<Button>();
        // The panel is passed as the pop target so that only it scales; the dim keeps covering the
        // screen and just fades with the root's canvas group.
        UIAnimatorControllers.Attach(popup, UIAnimatorControllers.Popup, panel.SceneObject);
        return root;
    }

    // Templates are built inactive, so the screen wakes only once the manager has placed it.
    private static SceneObject ScreenRoot(string name)
    {
        var root = new SceneObject(name);
        // Switched off before the builders add their component, so uiType, the labels and closeBtn
        // are set before the screen first wakes.
        root.SetActive(false);
        root.AddComponent<Canvas>().OverrideSorting = true;
        RectTransform.Of(root).Stretch();
        return root;
    }

}
