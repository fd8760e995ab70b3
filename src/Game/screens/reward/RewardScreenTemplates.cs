/*
 * Builds the object trees of the reward page, the two reward popups and the reward cell, and
 * registers each builder in the asset catalog under the address its screen or cell is asked for
 * by. A screen builder takes a popup frame from the screen kit, adds the parts and stores them in
 * the public fields of the screen component, which are the only link between layout and behaviour.
 * Text, pictures and amounts stay empty here, because the screens fill them each time they show a
 * reward. The cell builder serves both as the catalog template and as a direct way to make a live
 * cell under a parent.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using P = Varnel.LookContent.Palette;

namespace Varnel;

/// <summary>The layouts of the reward page, the reward popups and the reward cells, built in code from the screen kit.</summary>
public static class RewardScreenTemplates
{
    public const string PAGE_OK_KEY = "str_reward_page_ok";
    public const string DOUBLE_TITLE_KEY = "str_popup_reward2x_title";
    public const string DETAIL_TITLE_KEY = "str_popup_reward_detail_title";
    public const string CLAIM_KEY = "str_get";
    public const string DOUBLE_KEY = "str_popup_mission_double_btn";
    /// <summary>
    /// CELL_HEIGHT sizes the list row of the detail popup; a cell works out its own height from its
    /// width in BuildArticle, where 150 gives 182.
    /// </summary>
    public const float CELL_WIDTH = 150, CELL_HEIGHT = 170;

    /// <summary>
    /// The anchor behind At and Place: their offsets count from the middle of the parent, with
    /// positive y upwards.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static void Register(AssetCatalog catalog)
    {
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PageReward)), BuildPage);
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PopupReward2X)), BuildDouble);
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PopupRewardDetail)), BuildDetail);
        // The overload without parameters is the one that fits here, so the catalog gets a cell
        // without a parent, which stays switched off.
        catalog.RegisterTemplate(ItemArticle.ADDRESS, BuildArticle);
    }

    // ---- the reward page ----

    public static SceneObject BuildPage()
    {
        var frame = ScreenKit.Popup<PageReward>(new Vector2(620, 800));
        var page = frame.Screen;
        var panel = frame.Panel.SceneObject;
        page.Title = frame.Title;

        // The glow and the reward image share this holder, so scaling the holder pops both
        // together.
        var picture = At(UIBuild.Child(panel, "Picture"), new Vector2(0, 150), new Vector2(280, 280));
        var glow = ScreenKit.Icon(picture.SceneObject, "Glow", ScreenKit.Common("Common_Effect_Glow"), 340);
        Place(glow.RectTransform, Vector2.Zero, new Vector2(340, 340));
        page.RewardImg = ScreenKit.Icon(picture.SceneObject, "RewardImg", null, 220);
        Place(page.RewardImg.RectTransform, Vector2.Zero, new Vector2(220, 220));
        var animator = picture.SceneObject.AddComponent<Animator>();
        animator.Controller = PictureController;
        // The controller only animates a named number; this binding turns it into the scale of
        // this page's own picture, which is why one controller can serve several pages.
        animator.Bind(VALUE_POP, v => picture.Transform.LocalScale = new Vector3(v, v, 1f));
        page.rewardAnimator = animator;

        page.RewardName = UIBuild.Label(panel, "RewardName", "", ScreenKit.Heading, ScreenKit.InkOnPaper);
        Place(page.RewardName.RectTransform, new Vector2(0, -40), new Vector2(540, 48));

        // Order matters: PageReward writes icon and amount into the first line only, and its
        // OneLine switches index 0 on and index 1 off.
        page.Rewards.Add(CountLine(panel, "Reward1", new Vector2(0, -120)));
        page.Rewards.Add(CountLine(panel, "Reward2", new Vector2(0, -204)));
        page.Rewards[1].Root!.SetActive(false);

        // This label takes the space of the second count line (y -218 to -174 against -240 to
        // -168), so the two must not show together. The house form shows it with the second line
        // off.
        var addPoint = UIBuild.Label(panel, "AddPoint", "", ScreenKit.Body, P.VioletDeep);
        Place(addPoint.RectTransform, new Vector2(0, -196), new Vector2(400, 44));
        page.AddPointObj = addPoint.SceneObject;
        page.AddPointText = addPoint;
        page.AddPointObj.SetActive(false);

        var ok = MessageBoxTemplates.Button(frame.Panel, "Ok", ButtonKind.Primary, 0f, out var caption);
        LocalizeString.On(caption, PAGE_OK_KEY);
        // Hide is more than closing: while rewards are queued, each click shows the next one, and
        // the page closes only once the queue is empty.
        ok.OnClick.AddListener(page.Hide);
        return frame.Root;
    }

    /// <summary>
    /// The binding in BuildPage and both animation states must use this same key, or the picture
    /// would not scale.
    /// </summary>
    private const string VALUE_POP = "reward.pop";

    /// <summary>
    /// Made on first use and then shared by later pages. Show starts at scale 0.3, overshoots to
    /// 1.12 and settles at 1 before handing over to Idle, which holds 1, so a picture put up
    /// without playing Show stands at full size.
    /// </summary>
    private static AnimatorController? s_picture;

    // The picture pops in each time a reward is shown.
    private static AnimatorController PictureController => s_picture ??= new AnimatorController("RewardPicture")
        .State("Idle", 1f, loop: true, configure: s => s.Key(VALUE_POP, (0, 1)))
        .State(PageReward.ANI_SHOW, 0.4f, configure: s => s.Key(VALUE_POP, Curve.Linear((0, 0.3f), (0.6f, 1.12f), (1, 1f))).Then("Idle"))
        .SetDefault("Idle");

    private static PageReward.RewardObj CountLine(SceneObject panel, string name, Vector2 at)
    {
        // Inside the 380 wide plate the icon spans x -140 ± 28 and ends at -112, while the text
        // box spans 30 ± 140 and starts at -110, so they do not overlap.
        var line = ScreenKit.Panel(panel, name, PanelKind.Inner, new Vector2(380, 72));
        Place(line.RectTransform, at, new Vector2(380, 72));
        line.RaycastTarget = false;
        var icon = ScreenKit.Icon(line.SceneObject, "Icon", null, 56);
        Place(icon.RectTransform, new Vector2(-140, 0), new Vector2(56, 56));
        var count = UIBuild.Label(line.SceneObject, "Count", "", ScreenKit.Title, P.GoldDeep);
        Place(count.RectTransform, new Vector2(30, 0), new Vector2(280, 60));
        return new PageReward.RewardObj { Root = line.SceneObject, Icon = icon, Count = count };
    }

    // ---- take it, or twice with an ad ----

    public static SceneObject BuildDouble()
    {
        var frame = ScreenKit.Popup<PopupReward2X>(new Vector2(620, 560));
        var popup = frame.Screen;
        var panel = frame.Panel.SceneObject;
        LocalizeString.On(frame.Title, DOUBLE_TITLE_KEY);
        // Half of a button plus half of the gap: centres at -x and x leave exactly GapL between
        // the buttons, and each plate above lines up with its button.
        float x = (ScreenKit.ButtonWidth + ScreenKit.GapL) / 2;

        (popup.Icon, popup.RewardCnt) = Offer(panel, "Normal", -x, null);
        (popup.Icon2, popup.AddRewardCnt) = Offer(panel, "Double", x, "x2");

        // No click listener is added here: PopupReward2X.OnCreate adds them to these two fields
        // and skips a null one, so a field left unset would give a button that does nothing.
        popup.RewardBtn = MessageBoxTemplates.Button(frame.Panel, "RewardBtn", ButtonKind.Confirm, -x, out var claim);
        LocalizeString.On(claim, CLAIM_KEY);
        popup.DoubleRewardBtn = MessageBoxTemplates.Button(frame.Panel, "DoubleRewardBtn", ButtonKind.Special, x, out var twice);
        LocalizeString.On(twice, DOUBLE_KEY);
        // The ad mark on the double button's corner.
        var ad = ScreenKit.Panel(popup.DoubleRewardBtn.SceneObject, "Ad", PanelKind.Hud, new Vector2(64, 34));
        ad.Color = P.CoralDeep;
        // The mark lies over the button, so it must not catch the clicks meant for it.
        ad.RaycastTarget = false;
        ScreenKit.Place(ad.RectTransform, new Vector2(1, 1), new Vector2(8, 12), new Vector2(64, 34));
        UIBuild.Label(ad.SceneObject, "Caption", "AD", ScreenKit.Caption, P.Paper).RectTransform.Stretch();
        return frame.Root;
    }

    // One side of the offer: the reward's icon on a recessed plate with its amount under it.
    private static (Image icon, Text count) Offer(SceneObject panel, string name, float x, string? badge)
    {
        var plate = ScreenKit.Panel(panel, name, PanelKind.Inner, new Vector2(ScreenKit.ButtonWidth, 220));
        plate.RaycastTarget = false;
        Place(plate.RectTransform, new Vector2(x, 30), new Vector2(ScreenKit.ButtonWidth, 220));
        var icon = ScreenKit.Icon(plate.SceneObject, "Icon", null, 120);
        Place(icon.RectTransform, new Vector2(0, 30), new Vector2(120, 120));
        var count = UIBuild.Label(plate.SceneObject, "Count", "", ScreenKit.Heading, P.GoldDeep, overflow: true);
        Place(count.RectTransform, new Vector2(0, -72), new Vector2(ScreenKit.ButtonWidth - 16, 48));
        if (badge is not null)
        {
            var mark = UIBuild.Label(plate.SceneObject, "Badge", badge, ScreenKit.Heading, P.VioletDeep);
            // With the plate 220 high, the badge's top edge is at 84 + 22 = 106, 4 below the
            // plate's top, and its right edge is likewise 4 inside the plate.
            Place(mark.RectTransform, new Vector2(ScreenKit.ButtonWidth / 2 - 36, 84), new Vector2(64, 44));
        }
        return (icon, count);
    }

    // ---- what a reward contains ----

    public static SceneObject BuildDetail()
    {
        var frame = ScreenKit.Popup<PopupRewardDetail>(new Vector2(640, 620));
        var popup = frame.Screen;
        var panel = frame.Panel.SceneObject;
        LocalizeString.On(frame.Title, DETAIL_TITLE_KEY);

        // The row starts without cells. PopupRewardDetail instantiates them under it when a list
        // needs them and finds them again by searching its children, so cells must stay below this
        // object.
        var list = At(UIBuild.Child(panel, "Root"), new Vector2(0, 70), new Vector2(600, CELL_HEIGHT));
        var row = list.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = ScreenKit.GapM;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        popup.Root = list.SceneObject;

        var buff = ScreenKit.Panel(panel, "BuffRoot", PanelKind.Inner, new Vector2(560, 120));
        buff.RaycastTarget = false;
        Place(buff.RectTransform, new Vector2(0, -150), new Vector2(560, 120));
        popup.BuffRoot = buff.SceneObject;
        popup.BuffIcon = ScreenKit.Icon(buff.SceneObject, "BuffIcon", null, 88);
        Place(popup.BuffIcon.RectTransform, new Vector2(-220, 0), new Vector2(88, 88));
        popup.BuffDesc = UIBuild.Label(buff.SceneObject, "BuffDesc", "", ScreenKit.Body, ScreenKit.InkOnPaper);
        popup.BuffDesc.Alignment = TextAnchor.MiddleLeft;
        Place(popup.BuffDesc.RectTransform, new Vector2(50, 0), new Vector2(420, 100));
        // Hidden until SetBuffArea switches it on for a plant.
        popup.BuffRoot.SetActive(false);
        return frame.Root;
    }

    /// <summary>The reward cell of the reward lists, at its list size.</summary>
    public static SceneObject BuildArticle() => BuildArticle(null, nameof(ItemArticle), CELL_WIDTH).SceneObject;

    /// <summary>
    /// A reward cell <paramref name="size"/> wide on a row plate: the icon, the amount under it and, for
    /// plants, an information button in the corner. Without a parent it stays switched off, as a template.
    /// </summary>
    public static ItemArticle BuildArticle(SceneObject? parent, string name, float size)
    {
        // Built switched off, so the cell wakes with its parts in place.
        var root = new SceneObject(name);
        // ItemArticle.Awake adds the click listener only if InfoBtn is already set; waking earlier
        // would leave the information button dead.
        root.SetActive(false);
        if (parent is not null) root.SetParent(parent);
        float height = size + 32f;
        RectTransform.Of(root).SizeDelta = new Vector2(size, height);
        var element = root.AddComponent<LayoutElement>();
        element.PreferredWidth = size;
        element.PreferredHeight = height;
        var cell = root.AddComponent<ItemArticle>();

        var plate = ScreenKit.Panel(root, "Root", PanelKind.Row, new Vector2(size, height));
        plate.RaycastTarget = false;
        plate.RectTransform.Stretch();
        // Root is the plate, not the cell object: for a manager reward ItemArticle hides the plate
        // while the cell itself stays active.
        cell.Root = plate.SceneObject;
        // At the list width of 150 the icon is 96 wide and sits 15 below the top edge.
        float icon = size * 0.64f;
        cell.Icon = ScreenKit.Icon(plate.SceneObject, "Icon", null, icon);
        ScreenKit.Place(cell.Icon.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -size * 0.1f), new Vector2(icon, icon));
        float text = size >= 120f ? ScreenKit.Label : ScreenKit.Caption;
        cell.Count = UIBuild.Label(plate.SceneObject, "Count", "", text, ScreenKit.InkOnPaper, overflow: true);
        ScreenKit.Place(cell.Count.RectTransform, new Vector2(0.5f, 0), new Vector2(0, ScreenKit.Gap), new Vector2(size - 8, text + 8));

        // A floor keeps the button large enough to press on small cells: 150 gives 45, while 100
        // would give 30 and is raised to 32.
        float button = Math.Max(32f, size * 0.3f);
        var info = ScreenKit.Icon(root, "InfoBtn", ScreenKit.Common("Common_Icon_Plus"), button, P.Sky);
        info.RaycastTarget = true;
        ScreenKit.Place(info.RectTransform, new Vector2(1, 1), new Vector2(-4, -4), new Vector2(button, button));
        cell.InfoBtn = info.SceneObject.AddComponent<Button>();
        // Stays off until ItemArticle.Set is called for a plant with the information button asked
        // for.
        info.SceneObject.SetActive(false);
        // Must come last, after the fields are filled, since this is what lets the cell wake.
        if (parent is not null) root.SetActive(true);
        return cell;
    }

    private static RectTransform At(SceneObject obj, Vector2 at, Vector2 size)
    {
        var rt = RectTransform.Of(obj);
        Place(rt, at, size);
        return rt;
    }

    private static void Place(RectTransform rt, Vector2 at, Vector2 size) => ScreenKit.Place(rt, Centre, at, size);
}
