/*
 * Builds each loading screen as an inactive object tree and registers the builder functions with
 * the asset catalogue under the addresses of the screen types. Screen makes the part they share
 * and fills the fields that Loading later switches, fades and translates; BuildBasic and
 * BuildChange then add the art and, for changes, the two pictures. The small helpers at the end
 * create and position single elements. Sibling order matters throughout, because it decides what
 * is drawn on top.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>
/// The loading screens' object templates, built in code and registered at the screens' addresses:
/// full-screen city art with a caption and a progress bar, the spinner form, and the hidden tip line.
/// </summary>
public static class LoadingTemplates
{
    /// <summary>
    /// Applies within the top sorting layer that Screen sets on the canvas.
    /// </summary>
    public const int SortingOrder = 25000;
    public const string TitleKey = "str_loading_title";
    public const string WaitKey = "str_loading_wait";
    public const string TipKey = "str_loading_tip_1";

    /// <summary>
    /// Hands over functions, not finished objects, so nothing is built here. A new screen type
    /// needs its own entry, under the address of its type.
    /// </summary>
    public static void Register(AssetCatalog catalog)
    {
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(LoadingBasic)), BuildBasic);
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(LoadingEventEnter)),
            () => BuildChange<LoadingEventEnter>(LoadingSkyline.Mood.Dusk, "str_loading_event"));
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(LoadingNextChapter)),
            () => BuildChange<LoadingNextChapter>(LoadingSkyline.Mood.Dawn, "str_loading_next_chapter"));
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(LoadingRenovate)),
            () => BuildChange<LoadingRenovate>(LoadingSkyline.Mood.Night, "str_loading_renovate"));
    }

    /// <summary>The mode-change screen: one of three city moods at random.</summary>
    public static SceneObject BuildBasic()
    {
        var (root, screen) = Screen<LoadingBasic>();
        var art = Stretch(screen.FullScreen!, "Art");
        // Screen has already put the title, caption and bar into FullScreen; left as the last
        // child, the art would cover them.
        art.SetAsFirstSibling();
        foreach (var mood in Enum.GetValues<LoadingSkyline.Mood>())
        {
            var piece = Stretch(art, mood.ToString());
            piece.AddComponent<LoadingSkyline>().mood = mood;
            // All pieces start hidden; LoadingBasic.OnActivate switches on the one it picks from
            // RandObj.
            piece.SetActive(false);
            screen.RandObj.Add(piece);
        }
        return root;
    }

    /// <summary>A screen with a before and an after picture over the art, for stage and region changes.</summary>
    public static SceneObject BuildChange<T>(LoadingSkyline.Mood mood, string headingKey) where T : Loading, new()
    {
        var (root, screen) = Screen<T>();
        var art = Stretch(screen.FullScreen!, "Art");
        art.SetAsFirstSibling();
        art.AddComponent<LoadingSkyline>().mood = mood;

        var heading = Label(screen.FullScreen!, "Heading", 46, LookContent.Palette.Amber, TextAnchor.MiddleCenter);
        // Sits between the title, which ends 225 below the top edge, and the picture frames, which
        // start at 345.
        Place(heading.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -300), new Vector2(640, 70));
        Localised(screen, heading, headingKey);

        (screen.BeforeShopImg, screen.BeforeShopName) = Picture(screen.FullScreen!, "Before", -170);
        (screen.AfterShopImg, screen.AfterShopName) = Picture(screen.FullScreen!, "After", 170);
        var arrow = Label(screen.FullScreen!, "Arrow", 64, LookContent.Palette.OffWhite, TextAnchor.MiddleCenter);
        arrow.Value = "→";
        // The frames lie 170 either side of the centre and are 250 wide, leaving a gap of 90 for
        // this 80-wide box.
        Place(arrow.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -470), new Vector2(80, 80));
        return root;
    }

    /// <summary>
    /// Returns the root for the catalogue and the typed screen so that callers can fill in its
    /// remaining fields. The FullScreen field must be set here, as both builders put their art into
    /// it.
    /// </summary>
    private static (SceneObject root, T screen) Screen<T>() where T : Loading, new()
    {
        // Built inactive, so the screen wakes only when the root shows it.
        var root = new SceneObject(typeof(T).Name);
        root.SetActive(false);
        var canvas = root.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingLayerName = UISystem.STR_SORTINGLAYER_TOP;
        canvas.SortingOrder = SortingOrder;
        RectTransform.Of(root).Stretch();
        var screen = root.AddComponent<T>();
        screen.uiType = UIBaseType.Page;
        // On the root, so a single alpha fades the art, the spinner and the tip together.
        screen.group = root.AddComponent<CanvasGroup>();

        var full = Stretch(root, "FullScreen");
        screen.FullScreen = full;
        var title = Label(full, "Title", 84, LookContent.Palette.OffWhite, TextAnchor.MiddleCenter);
        // Set directly and not through Localised, so a language refresh leaves the title as it is.
        title.Value = StartupScreen.Title;
        Place(title.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -170), new Vector2(680, 110));
        var caption = Label(full, "Caption", 34, LookContent.Palette.OffWhite, TextAnchor.MiddleLeft);
        Place(caption.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 176), new Vector2(580, 50));
        Localised(screen, caption, TitleKey);
        // No Source is set here, so the bar shows its running light until one is given.
        var bar = new SceneObject("Progress", full).AddComponent<LoadingProgressBar>();
        Place(bar.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 124), new Vector2(580, 28));

        var spinner = Stretch(root, "Spinner");
        screen.Spinner = spinner;
        var dim = spinner.AddComponent<Image>();
        dim.Color = new Rgba(5, 10, 30, 150); // the game stays visible, and untouchable, below
        var ring = new SceneObject("Ring", spinner).AddComponent<LoadingSpinner>();
        ring.Color = LookContent.Palette.Amber;
        Place(ring.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 150));
        var wait = Label(spinner, "Wait", 32, LookContent.Palette.OffWhite, TextAnchor.MiddleCenter);
        // Below the ring, which reaches 75 under the centre; this box starts at 95.
        Place(wait.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, -120), new Vector2(600, 50));
        Localised(screen, wait, WaitKey);
        // FullScreen stays active and the spinner does not; Loading.Show then switches the two as
        // opposites.
        spinner.SetActive(false);

        // A child of the root and not of FullScreen, so switching the art or the spinner does not
        // affect it; Loading.Show hides it separately.
        var tip = Label(root, "Tip", 24, LookContent.Palette.OffWhite, TextAnchor.MiddleCenter);
        Place(tip.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 64), new Vector2(640, 40));
        Localised(screen, tip, TipKey);
        screen.TipText = tip;
        tip.SceneObject.SetActive(false);
        return (root, screen);
    }

    /// <summary>
    /// Gives back the inner image, whose sprite Loading.SetPictures replaces, and the name label;
    /// the frame around them stays fixed.
    /// </summary>
    private static (Image picture, Text name) Picture(SceneObject parent, string name, float x)
    {
        var frame = new SceneObject(name, parent).AddComponent<Image>();
        frame.Color = LookContent.Palette.NavyDeep.WithAlpha(0.85f);
        frame.RaycastTarget = false;
        Place(frame.RectTransform, new Vector2(0.5f, 1f), new Vector2(x, -470), new Vector2(250, 250));
        var picture = new SceneObject("Picture", frame.SceneObject).AddComponent<Image>();
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        // The margin of 14 leaves 222 of the frame's 250 units for the picture.
        picture.RectTransform.Stretch(14);
        // Belongs to the frame's parent, so it needs the same x as the frame to stay centred under
        // it.
        var label = Label(parent, name + "Name", 30, LookContent.Palette.OffWhite, TextAnchor.MiddleCenter);
        Place(label.RectTransform, new Vector2(0.5f, 1f), new Vector2(x, -630), new Vector2(280, 50));
        return (picture, label);
    }

    /// <summary>
    /// Loading.RefreshText walks this list, so a text added here follows a change of language.
    /// </summary>
    private static void Localised(Loading screen, Text text, string key)
    {
        screen.refreshStringList.Add(LocalizeString.On(text, key));
    }

    private static SceneObject Stretch(SceneObject parent, string name)
    {
        var obj = new SceneObject(name, parent);
        RectTransform.Of(obj).Stretch();
        return obj;
    }

    private static Text Label(SceneObject parent, string name, float size, Rgba color, TextAnchor alignment)
    {
        var text = new SceneObject(name, parent).AddComponent<Text>();
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        // A long translation runs past its box instead of wrapping to a second line.
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>
    /// With both anchors on one point, SizeDelta is the real size, and the centred pivot makes
    /// position the offset of the middle, y upwards. Anchor (0.5, 1), y -170 and height 110 cover
    /// 115 to 225 below the top edge.
    /// </summary>
    private static void Place(RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rt.SetAnchors(anchor, anchor);
        rt.Pivot = new Vector2(0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
    }
}
