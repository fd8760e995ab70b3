/*
 * Registers the account popups' templates and holds the building blocks they are made from. A
 * popup's Build calls Popup for the common shell, then places its own Button and Paragraph pieces
 * on the returned panel, by offsets from the panel's centre. Labels are created empty and get
 * their words later, through Text. Artwork may be missing, so each sprite has a plain palette
 * colour to stand in for it.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using P = Varnel.LookContent.Palette;

namespace Varnel;

/// <summary>The account screens' templates: the data-save popup and the profile picker.</summary>
public static partial class ServiceScreens
{
    /// <summary>
    /// Passes the Build methods as delegates; this method itself builds nothing.
    /// </summary>
    public static void Register(AssetCatalog catalog)
    {
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PopupDataSave)), PopupDataSave.Build);
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PopupLocalProfiles)), PopupLocalProfiles.Build);
    }

    /// <summary>An inactive popup root: its own canvas, stretched, a dim behind a centred panel with a heading.</summary>
    internal static (SceneObject Root, T Popup, SceneObject Panel, Text Title) Popup<T>(Vector2 size) where T : UIBase, new()
    {
        // Switched off before any component or child is added, so the tree is never active while
        // half built. The caller gets it back still inactive.
        var root = new SceneObject(typeof(T).Name);
        root.SetActive(false);
        root.AddComponent<Canvas>().OverrideSorting = true;
        RectTransform.Of(root).Stretch();
        var popup = root.AddComponent<T>();
        popup.uiType = UIBaseType.Popup;

        // Added before the panel so that it lies behind it; the order of these children matters.
        var dim = UIBuild.Child(root, "Dim").AddComponent<Image>();
        dim.Color = new Rgba(5, 10, 30, 150);
        dim.RectTransform.Stretch();
        var panel = UIBuild.Child(root, "Panel").AddComponent<Image>();
        panel.Sprite = Config.Instance?.GetCommonImg("Common_Panel_Popup");
        panel.Type = ImageType.Sliced;
        // White leaves the sprite's own colours unchanged; the palette colour is for a panel
        // without a sprite. The heading, the close icon and Button choose the same way.
        panel.Color = panel.Sprite is null ? P.OffWhite : Rgba.White;
        panel.RectTransform.SizeDelta = size;

        var head = UIBuild.Child(panel.SceneObject, "Head").AddComponent<Image>();
        head.Sprite = Config.Instance?.GetCommonImg("Common_Panel_Header");
        head.Type = ImageType.Sliced;
        head.Color = head.Sprite is null ? P.Navy : Rgba.White;
        head.RaycastTarget = false;
        // Anchored to both top corners, the heading follows the panel's width: the 0 in its size
        // adds nothing to that width, and 96 is its height, hanging down from the top edge.
        head.RectTransform.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        head.RectTransform.Pivot = new Vector2(0.5f, 1);
        head.RectTransform.SizeDelta = new Vector2(0, 96);
        var title = UIBuild.Label(head.SceneObject, "Title", "", 40, P.Paper, overflow: true);
        title.RectTransform.Stretch();

        var close = UIBuild.Child(panel.SceneObject, "Close").AddComponent<Image>();
        close.Sprite = Config.Instance?.GetCommonImg("Common_Icon_Close");
        close.Color = close.Sprite is null ? P.Coral : Rgba.White;
        close.PreserveAspect = true;
        close.RectTransform.SetAnchors(new Vector2(1, 1), new Vector2(1, 1));
        close.RectTransform.SizeDelta = new Vector2(72, 72);
        // The centre is 48 in from the top right corner and the icon 72 wide, so 12 remain between
        // it and the panel's edges.
        close.RectTransform.AnchoredPosition = new Vector2(-48, -48);
        popup.closeBtn = close.SceneObject.AddComponent<Button>();

        // Takes the panel rather than the root as its target, which keeps the dim out of it.
        UIAnimatorControllers.Attach(popup, UIAnimatorControllers.Popup, panel.SceneObject);
        return (root, popup, panel.SceneObject, title);
    }

    /// <summary>A button with a label, centred at <paramref name="at"/> from its parent's centre.</summary>
    internal static Button Button(SceneObject parent, string name, string sprite, Rgba fallback, Vector2 at, Vector2 size, out Text label)
    {
        var face = UIBuild.Child(parent, name).AddComponent<Image>();
        face.Sprite = Config.Instance?.GetCommonImg(sprite);
        face.Type = ImageType.Sliced;
        face.Color = face.Sprite is null ? fallback : Rgba.White;
        face.RectTransform.SizeDelta = size;
        face.RectTransform.AnchoredPosition = at;
        label = UIBuild.Label(face.SceneObject, "Label", "", 32, P.Paper, overflow: true);
        label.RectTransform.Stretch(8);
        return face.SceneObject.AddComponent<Button>();
    }

    /// <summary>A wrapped text block of a width, centred at <paramref name="at"/>.</summary>
    internal static Text Paragraph(SceneObject parent, string name, Vector2 at, Vector2 size, float fontSize = 30)
    {
        var text = UIBuild.Label(parent, name, "", fontSize, P.Ink);
        text.RectTransform.SizeDelta = size;
        text.RectTransform.AnchoredPosition = at;
        return text;
    }

    /// <summary>
    /// Looked up at the time of the call: PopupLocalProfiles calls it from Set, not Build, so its
    /// texts are read anew whenever it is filled.
    /// </summary>
    internal static string Text(string key) => ProjectUtility.Localized(key);
}
