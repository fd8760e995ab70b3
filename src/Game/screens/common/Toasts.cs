using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using P = Varnel.LookContent.Palette;

namespace Varnel;

/// <summary>
/// The toast: a short notice that shows and goes by itself. It has no timer of its own: its animation
/// plays through to its hide, and the end of the hide closes it as a hide would. A toast asked for
/// while one shows takes the new texts in place.
/// </summary>
[UIPath(ADDRESS)]
public class PopupToastmessage : UIBase
{
    public const string ADDRESS = "UI/Popup/PopupToastmessage";
    public const string ICON_WARNING = "Common_Icon_Alarm_Warning";

    public Text? title;
    public Text? desc;
    public Image? icon;

    /// <summary>No title, the localised text of the key, the warning icon.</summary>
    public void SetText(string descKey) => Show("", ProjectUtility.Localized(descKey));

    /// <summary>Plain texts with the warning icon.</summary>
    public void Show(string title, string desc) => Show(title, desc, ICON_WARNING);

    /// <summary>Plain texts with a sprite of the common atlas.</summary>
    public void Show(string title, string desc, string renovateImgName) =>
        Fill(title, desc, ScreenKit.Common(renovateImgName));

    /// <summary>The notice that every stage has been conquered.</summary>
    public void ShowPrepareStage() =>
        Fill("", ProjectUtility.Localized("str_stage_allclear"), Config.Instance?.GetRenovateImg("Renovate_Icon_Stage_Prepare"));

    public void ShowNewStage() { }

    private void Fill(string titleText, string descText, Sprite? sprite)
    {
        if (icon is not null)
        {
            icon.SceneObject.SetActive(true);
            icon.Sprite = sprite;
        }
        title?.SceneObject.SetActive(!string.IsNullOrEmpty(titleText));
        if (title is not null) title.Value = titleText;
        if (desc is not null) desc.Value = descText;
    }

    // Closed by its own animation, so it runs the close handling that a hide would run.
    public override void OnHideAfter()
    {
        base.OnHideAfter();
        RunCloseHandling();
    }
}

/// <summary>A small one-line toast. Nothing opens it.</summary>
[UIPath(ADDRESS)]
public class PopupToastSmall : UIBase
{
    public const string ADDRESS = "UI/Popup/PopupToastSmall";

    public Text? Desc;

    public void SetText(string descKey)
    {
        if (Desc is not null) Desc.Value = ProjectUtility.Localized(descKey);
    }

    public override void OnHideAfter()
    {
        base.OnHideAfter();
        RunCloseHandling();
    }
}

/// <summary>The toast of an event condition not met. Nothing opens it.</summary>
[UIPath(ADDRESS)]
public class PopupToastEventUnfulfilled : PopupToastmessage
{
    public new const string ADDRESS = "UI/Popup/PopupToastmessage_EventUnfulfilled";
}

/// <summary>The toasts' layout: a navy strip in the upper third, over every screen.</summary>
internal static class ToastLayout
{
    public static readonly Vector2 Size = new(640, 150);

    public static void Register(AssetCatalog catalog)
    {
        catalog.RegisterTemplate(PopupToastmessage.ADDRESS, Build<PopupToastmessage>);
        catalog.RegisterTemplate(PopupToastEventUnfulfilled.ADDRESS, Build<PopupToastEventUnfulfilled>);
        catalog.RegisterTemplate(PopupToastSmall.ADDRESS, BuildSmall);
    }

    private static (SceneObject root, T toast, Image panel) Frame<T>(Vector2 size) where T : UIBase, new()
    {
        // Above every screen, and not a popup: it neither slides the HUD away nor takes the back key.
        var (root, toast) = ScreenKit.ScreenRoot<T>(UIBaseType.Top);
        var panel = ScreenKit.Panel(root, "Panel", PanelKind.Toast, size);
        panel.RaycastTarget = false;
        ScreenKit.Place(panel.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -300), size);
        UIAnimatorControllers.Attach(toast, UIAnimatorControllers.Toast, panel.SceneObject);
        return (root, toast, panel);
    }

    public static SceneObject Build<T>() where T : PopupToastmessage, new()
    {
        var (root, toast, panel) = Frame<T>(Size);
        var iconBox = ScreenKit.Icon(panel.SceneObject, "Icon", null, 84, P.Amber);
        ScreenKit.Place(iconBox.RectTransform, new Vector2(0, 0.5f), new Vector2(ScreenKit.GapL, 0), new Vector2(84, 84));
        toast.icon = iconBox;
        var texts = UIBuild.Child(panel.SceneObject, "Texts");
        var area = RectTransform.Of(texts).Stretch();
        area.OffsetMin = new Vector2(84 + 2 * ScreenKit.GapL, ScreenKit.GapM);
        area.OffsetMax = new Vector2(-ScreenKit.GapL, -ScreenKit.GapM);
        // Without a title the body sits in the middle of the strip.
        var column = texts.AddComponent<VerticalLayoutGroup>();
        column.ChildAlignment = TextAnchor.MiddleLeft;
        column.ControlChildWidth = true;
        toast.title = UIBuild.Label(texts, "Title", "", ScreenKit.Heading, P.Gold);
        toast.title.Alignment = TextAnchor.MiddleLeft;
        toast.title.RectTransform.SizeDelta = new Vector2(0, 44);
        toast.desc = UIBuild.Label(texts, "Desc", "", ScreenKit.Body, ScreenKit.TextOnDark);
        toast.desc.Alignment = TextAnchor.MiddleLeft;
        toast.desc.RectTransform.SizeDelta = new Vector2(0, 80);
        return root;
    }

    private static SceneObject BuildSmall()
    {
        var (root, toast, panel) = Frame<PopupToastSmall>(new Vector2(520, 84));
        toast.Desc = UIBuild.Label(panel.SceneObject, "Desc", "", ScreenKit.Body, ScreenKit.TextOnDark);
        toast.Desc.RectTransform.Stretch(ScreenKit.GapM);
        return root;
    }
}
