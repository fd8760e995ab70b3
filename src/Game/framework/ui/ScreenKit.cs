using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using P = Varnel.LookContent.Palette;

namespace Varnel;

/// <summary>The button kinds of docs/look.md, each a colour of the common button art.</summary>
public enum ButtonKind
{
    /// <summary>The main action of a screen (amber).</summary>
    Primary,
    /// <summary>Yes, buy, open (mint).</summary>
    Confirm,
    /// <summary>A second, harmless action (sky).</summary>
    Info,
    /// <summary>Something that costs or removes (coral).</summary>
    Danger,
    /// <summary>No, cancel, later (steel).</summary>
    Neutral,
    /// <summary>Gems and premium offers (violet).</summary>
    Special,
}

/// <summary>The panel kinds of docs/look.md.</summary>
public enum PanelKind
{
    /// <summary>A popup's body: paper inside a navy rim.</summary>
    Popup,
    /// <summary>A recessed area inside a popup.</summary>
    Inner,
    /// <summary>A popup's title strip, navy.</summary>
    Header,
    /// <summary>A list row on paper.</summary>
    Row,
    /// <summary>A toast: translucent navy.</summary>
    Toast,
    /// <summary>A HUD bar or pill: translucent navy over the office.</summary>
    Hud,
}

/// <summary>
/// The pieces every screen is built from, so they share one look: the type scale, the spacing, the
/// button and panel kinds, the popup frame and the HUD's round buttons. docs/look.md describes them.
/// </summary>
public static class ScreenKit
{
    // Type scale, in canvas units of the 720×1280 reference screen.
    public const float Display = 48, Title = 40, Heading = 34, Body = 30, Label = 26, Caption = 22;

    // Spacing: multiples of 8; Margin is the gap to the screen's or panel's edge.
    public const float Gap = 8, GapM = 16, GapL = 24, GapXL = 32, Margin = 16;

    // Sizes that recur.
    public const float ButtonHeight = 88, ButtonWidth = 240, CloseSize = 72, HudButtonSize = 84, HudCaptionWidth = 136, HudBarHeight = 96, HudCaptionInset = 10;

    /// <summary>Text on paper panels.</summary>
    public static Rgba InkOnPaper => P.Ink;
    /// <summary>Text on navy panels and buttons.</summary>
    public static Rgba TextOnDark => P.Paper;

    public static string ButtonSprite(ButtonKind kind) => kind switch
    {
        ButtonKind.Confirm => "Common_Btn_Green",
        ButtonKind.Info => "Common_Btn_Blue",
        ButtonKind.Danger => "Common_Btn_Red",
        ButtonKind.Neutral => "Common_Btn_Grey",
        ButtonKind.Special => "Common_Btn_Violet",
        _ => "Common_Btn_Yellow",
    };

    private static Rgba ButtonColour(ButtonKind kind) => kind switch
    {
        ButtonKind.Confirm => P.Mint,
        ButtonKind.Info => P.Sky,
        ButtonKind.Danger => P.Coral,
        ButtonKind.Neutral => P.Steel,
        ButtonKind.Special => P.Violet,
        _ => P.Amber,
    };

    private static (string sprite, Rgba fallback) PanelArt(PanelKind kind) => kind switch
    {
        PanelKind.Popup => ("Common_Panel_Popup", P.Paper),
        PanelKind.Inner => ("Common_Panel_Inner", Rgba.FromHex("#EFE5D0")),
        PanelKind.Header => ("Common_Panel_Header", P.NavyLight),
        PanelKind.Row => ("Common_Panel_Row", P.Paper),
        PanelKind.Toast => ("Common_Toast_Bg", P.Navy.WithAlpha(0.9f)),
        _ => ("HUD_Bar_Bg", P.Navy.WithAlpha(0.82f)),
    };

    /// <summary>A common-atlas sprite when the atlases are in; null otherwise (the image then fills with its colour).</summary>
    public static Sprite? Common(string name) => Config.Instance?.GetCommonImg(name);

    public static Sprite? Hud(string name) => Config.Instance?.GetHUDImage(name);

    /// <summary>Puts a rectangle at a point of its parent (anchor and pivot alike), with a size.</summary>
    public static RectTransform Place(RectTransform rt, Vector2 anchor, Vector2 at, Vector2 size)
    {
        rt.SetAnchors(anchor, anchor);
        rt.Pivot = anchor;
        rt.SizeDelta = size;
        rt.AnchoredPosition = at;
        return rt;
    }

    /// <summary>Puts a rectangle with its top-left corner x right of and y down from its parent's top-left corner.</summary>
    public static RectTransform At(RectTransform rt, float x, float y, Vector2 size) => Place(rt, new Vector2(0, 1), new Vector2(x, -y), size);

    /// <summary>A text that takes no taps, in a box placed as <see cref="At"/> places it.</summary>
    public static Text LabelAt(SceneObject parent, string name, float size, Rgba colour, float x, float y, Vector2 box, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var text = UIBuild.Label(parent, name, "", size, colour);
        text.Alignment = align;
        At(text.RectTransform, x, y, box);
        return text;
    }

    /// <summary>The price before a sale, struck through in coral: the pass, the no-ads offer and the package cards draw theirs alike.</summary>
    public static Text StruckPrice(Text price)
    {
        price.StrikeColour = P.CoralDeep;
        return price;
    }

    /// <summary>A small sky-blue "?" button that opens a screen's explanation; the caller places it.</summary>
    public static Button InfoButton(SceneObject parent, string name, float size)
    {
        var face = Icon(parent, name, Common(ButtonSprite(ButtonKind.Info)), size, P.Sky);
        face.RaycastTarget = true;
        face.PreserveAspect = false;
        face.Type = ImageType.Sliced;
        UIBuild.Label(face.SceneObject, "Mark", "?", size >= 64 ? Heading : Label, TextOnDark).RectTransform.Stretch();
        return face.SceneObject.AddComponent<Button>();
    }

    public static Image Panel(SceneObject parent, string name, PanelKind kind, Vector2 size)
    {
        var (sprite, fallback) = PanelArt(kind);
        var image = UIBuild.Child(parent, name).AddComponent<Image>();
        image.Sprite = kind == PanelKind.Hud ? Hud(sprite) : Common(sprite);
        image.Type = ImageType.Sliced;
        image.Color = image.Sprite is null ? fallback : Rgba.White;
        image.RectTransform.SizeDelta = size;
        return image;
    }

    public static Image Icon(SceneObject parent, string name, Sprite? sprite, float size, Rgba? fallback = null)
    {
        var icon = UIBuild.Child(parent, name).AddComponent<Image>();
        icon.Sprite = sprite;
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        icon.Color = sprite is null ? fallback ?? Rgba.Transparent : Rgba.White;
        icon.RectTransform.SizeDelta = new Vector2(size, size);
        return icon;
    }

    /// <summary>
    /// Puts a sprite in an image that was built without one, where it stood in with its fallback
    /// colour; no sprite leaves the image as it was.
    /// </summary>
    public static void SetSprite(Image? image, Sprite? sprite)
    {
        if (image is null || sprite is null) return;
        image.Sprite = sprite;
        image.Color = Rgba.White;
    }

    /// <summary>A button of a kind with its caption (set the caption's text, or leave it for a localised one).</summary>
    public static Button Button(SceneObject parent, string name, ButtonKind kind, Vector2 size, out Text caption, float captionSize = 30f)
    {
        var face = UIBuild.Child(parent, name).AddComponent<Image>();
        face.Sprite = Common(ButtonSprite(kind));
        face.Type = ImageType.Sliced;
        face.Color = face.Sprite is null ? ButtonColour(kind) : Rgba.White;
        face.RectTransform.SizeDelta = size;
        caption = UIBuild.Label(face.SceneObject, "Caption", "", captionSize, TextOnDark);
        caption.RectTransform.Stretch(Gap);
        return face.SceneObject.AddComponent<Button>();
    }

    /// <summary>Gives a button made by <see cref="Button"/> the face of another kind (a lock greys a button out).</summary>
    public static void SetButtonKind(Button button, ButtonKind kind)
    {
        if (button.GetComponent<Image>() is not { } face) return;
        face.Sprite = Common(ButtonSprite(kind));
        face.Color = face.Sprite is null ? ButtonColour(kind) : Rgba.White;
    }

    /// <summary>The round close button in a panel's top-right corner.</summary>
    public static Button CloseButton(SceneObject panel)
    {
        var close = Icon(panel, "Close", Common("Common_Icon_Close"), CloseSize, P.Coral);
        close.RaycastTarget = true;
        Place(close.RectTransform, new Vector2(1, 1), new Vector2(-GapM, -GapM), new Vector2(CloseSize, CloseSize));
        return close.SceneObject.AddComponent<Button>();
    }

    /// <summary>An inactive screen object of class T over the whole screen, with a canvas of its own layering.</summary>
    public static (SceneObject root, T screen) ScreenRoot<T>(UIBaseType type) where T : UIBase, new()
    {
        var root = new SceneObject(typeof(T).Name);
        root.SetActive(false);
        root.AddComponent<Canvas>().OverrideSorting = true;
        RectTransform.Of(root).Stretch();
        var screen = root.AddComponent<T>();
        screen.uiType = type;
        return (root, screen);
    }

    /// <summary>The parts of a popup made by <see cref="Popup{T}"/>.</summary>
    public sealed record PopupFrame<T>(SceneObject Root, T Screen, Image Panel, Text Title) where T : UIBase;

    /// <summary>
    /// A popup of class T: a dim over the screen, a paper panel of the size, a title strip and,
    /// unless <paramref name="close"/> is off, the close button as the screen's close button.
    /// </summary>
    public static PopupFrame<T> Popup<T>(Vector2 panelSize, bool close = true) where T : UIBase, new()
    {
        var (root, screen) = ScreenRoot<T>(UIBaseType.Popup);

        var dim = UIBuild.Child(root, "Dim").AddComponent<Image>();
        dim.Color = new Rgba(10, 19, 48, 150);
        dim.RectTransform.Stretch();
        var panel = Panel(root, "Panel", PanelKind.Popup, panelSize);
        var header = Panel(panel.SceneObject, "Header", PanelKind.Header, new Vector2(0, 96));
        header.RaycastTarget = false;
        header.RectTransform.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        header.RectTransform.Pivot = new Vector2(0.5f, 1);
        header.RectTransform.SizeDelta = new Vector2(-2 * GapM, 96);
        header.RectTransform.AnchoredPosition = new Vector2(0, -GapM);
        var title = UIBuild.Label(header.SceneObject, "Title", "", Title, TextOnDark);
        title.RectTransform.Stretch(GapM);
        title.RectTransform.OffsetMax = new Vector2(-(CloseSize + Gap), -Gap);
        if (close) screen.closeBtn = CloseButton(panel.SceneObject);
        UIAnimatorControllers.Attach(screen, UIAnimatorControllers.Popup, panel.SceneObject);
        return new PopupFrame<T>(root, screen, panel, title);
    }

    /// <summary>A text block in a panel, below its title strip and above a button row of the given height.</summary>
    public static Text BodyText(Image panel, string name, float buttonRow)
    {
        var text = UIBuild.Label(panel.SceneObject, name, "", Body, InkOnPaper);
        text.RectTransform.Stretch();
        text.RectTransform.OffsetMin = new Vector2(GapXL, buttonRow + GapL);
        text.RectTransform.OffsetMax = new Vector2(-GapXL, -(96 + GapM + GapL));
        return text;
    }

    /// <summary>
    /// Makes <paramref name="area"/> a clipped vertical list: a content column under it that lays out
    /// its rows top down and fits their height, scrolled by a clamped vertical scroll view.
    /// </summary>
    public static ScrollRect ScrollList(SceneObject area, float spacing = Gap)
    {
        area.AddComponent<RectMask>();
        var content = RectTransform.Of(UIBuild.Child(area, "Content"));
        content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        var group = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = spacing;
        group.FitHeight = true;
        group.ChildAlignment = TextAnchor.UpperCenter;
        group.Padding = new Padding(0, 0, Gap, Gap);
        var scroll = area.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;
        return scroll;
    }

    /// <summary>A progress bar (0 to 1) that takes no taps, on the gauge art; its fill turns to the full picture at 1.</summary>
    public static Slider Gauge(SceneObject parent, string name, Vector2 size)
    {
        var bar = Panel(parent, name, PanelKind.Inner, size);
        bar.Sprite = Common("Common_Progress_Bg");
        bar.Color = bar.Sprite is null ? P.NavyDeep : Rgba.White;
        bar.RaycastTarget = false;
        var area = UIBuild.Child(bar.SceneObject, "FillArea");
        RectTransform.Of(area).Stretch(3);
        var fill = UIBuild.Child(area, "Fill").AddComponent<Image>();
        fill.Sprite = Common("Common_Progress_Gauge");
        fill.Type = ImageType.Sliced;
        fill.Color = fill.Sprite is null ? P.Amber : Rgba.White;
        fill.RaycastTarget = false;
        var slider = bar.SceneObject.AddComponent<Slider>();
        slider.Interactable = false;
        slider.FillRect = fill.RectTransform;
        var gauge = bar.SceneObject.AddComponent<CommonProgress>();
        gauge.Progress = slider;
        gauge.FillImg = fill;
        return slider;
    }

    /// <summary>
    /// A round HUD button: a navy disc with its icon and a caption below. Returns the button; the
    /// caption is the second child's label.
    /// </summary>
    public static Button HudButton(SceneObject parent, string name, Sprite? icon, string caption)
    {
        var root = UIBuild.Child(parent, name);
        var rt = RectTransform.Of(root);
        rt.SizeDelta = new Vector2(HudCaptionWidth, HudButtonSize + GapL);
        var hit = root.AddComponent<Image>();
        hit.Color = Rgba.Transparent;
        var disc = Panel(root, "Disc", PanelKind.Hud, new Vector2(HudButtonSize, HudButtonSize));
        disc.RaycastTarget = false;
        Place(disc.RectTransform, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(HudButtonSize, HudButtonSize));
        var mark = Icon(disc.SceneObject, "Icon", icon, HudButtonSize - GapL, P.Amber);
        mark.RectTransform.AnchoredPosition = new Vector2(0, Gap / 2);
        var pill = Panel(root, "CaptionBg", PanelKind.Hud, new Vector2(HudCaptionWidth, 34));
        pill.RaycastTarget = false;
        Place(pill.RectTransform, new Vector2(0.5f, 0), Vector2.Zero, new Vector2(HudCaptionWidth, 34));
        var label = UIBuild.Label(pill.SceneObject, "Caption", caption, Caption, TextOnDark, overflow: true);
        // Off the pill's rounded ends: a long caption is drawn smaller there rather than over the rim.
        label.RectTransform.Stretch();
        label.RectTransform.OffsetMin = new Vector2(HudCaptionInset, 0);
        label.RectTransform.OffsetMax = new Vector2(-HudCaptionInset, 0);
        label.ShrinkToWidth = true;
        var button = root.AddComponent<Button>();
        button.TargetGraphic = disc;
        return button;
    }
}
