/*
 * Builds the office screen's widget tree in code and registers the builders of this screen and its
 * related popups under their UI paths. Build makes the frame, then a helper per block creates the
 * widgets and stores them in the fields of PopupOfficeUpgrade, which is how the screen's logic
 * reaches them. Several blocks share one rectangle, such as tenant and power gauge or the item and
 * staff contents, and rely on being shown in turn. ArrangeFor, a callback left on the popup,
 * resizes the sheet and moves the contents for a room type. Grid cells are not built here but
 * handed over as factory methods.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using K = Varnel.ScreenKit;
using P = Varnel.LookContent.Palette;
using S = Varnel.ScreenParts;

namespace Varnel;

/// <summary>
/// The office screen's layout: a sheet along the bottom of the screen, so the room the camera
/// glides to stays in view above it. Top to bottom: the title with the arrows, the office level and
/// the rent, the tenant block or the power gauge, the tabs, and the item panel over the grid.
/// </summary>
public static class OfficeUpgradeLayout
{
    /// <summary>
    /// Tops are positive distances below the sheet's upper edge and are negated when placed. They
    /// depend on each other: the block ends at 192 + 200 = 392, the tabs start 8 lower at 400 and
    /// end at 464, and the content follows at 472. Changing one means checking those after it.
    /// </summary>
    public const float Width = 704, BlockTop = 192, BlockHeight = 200, TabsTop = 400, ContentHeight = 424;
    /// <summary>
    /// The grid's column count comes from PopupOfficeUpgrade.GRID_COLUMNS, so a wider cell must
    /// still fit that many times, with the spacing, into the sheet's width less its two side gaps.
    /// </summary>
    public const float CellWidth = 124, CellHeight = 104, MoodCellWidth = 120;

    /// <summary>
    /// Passes the Build methods themselves, so registering creates no widgets. The path is taken
    /// from each popup's type, which keeps the catalog's key equal to the one the UI system derives
    /// for that type.
    /// </summary>
    public static void Register(AssetCatalog catalog)
    {
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PopupOfficeUpgrade)), Build);
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PopupOfficeOpen)), PopupOfficeOpen.Build);
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PopupBuildFast)), PopupBuildFast.Build);
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PopupOfficeGuide)), PopupOfficeGuide.Build);
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PopupRentalIncomeInfo)), PopupRentalIncomeInfo.Build);
    }

    /// <summary>Where the item panel starts below the sheet's top, by room type.</summary>
    public static float ContentTop(int roomType) => roomType switch
    {
        (int)Config.OfficeType.Office => TabsTop + 72,
        (int)Config.OfficeType.EletricPowerRoom => BlockTop + BlockHeight + 8,
        _ => BlockTop,
    };

    public static SceneObject Build()
    {
        // The height of 900 is only a starting value; ArrangeFor replaces it with one that suits
        // the room type.
        var frame = K.Popup<PopupOfficeUpgrade>(new Vector2(Width, 900));
        var popup = frame.Screen;
        var panel = frame.Panel;
        K.Place(panel.RectTransform, S.Bottom, new Vector2(0, 8), new Vector2(Width, 900));
        var sheet = panel.SceneObject;

        popup.OfficeName = frame.Title;
        // The title's edges are pulled in so that a long room name stays clear of the arrow on the
        // left, and of the arrow and the close button on the right.
        frame.Title.RectTransform.OffsetMin = new Vector2(84, K.Gap);
        frame.Title.RectTransform.OffsetMax = new Vector2(-(K.CloseSize + 84), -K.Gap);
        popup.moveLeftBtn = S.RoundButton(sheet, "moveLeftBtn", ScreenMarks.ArrowLeft, S.TopLeft, new Vector2(K.GapL, -28), 72);
        // Placed to the left of the close button, so its offset includes that button's size and
        // the gaps on both sides of it.
        popup.moveRightBtn = S.RoundButton(sheet, "moveRightBtn", ScreenMarks.ArrowRight, S.TopRight, new Vector2(-(K.GapM + K.CloseSize + K.Gap), -28), 72);

        LevelAndRent(sheet, popup);
        CompanyBlock(sheet, popup);
        PowerBlock(sheet, popup);
        Tabs(sheet, popup);
        UpgradeContent(sheet, popup);
        MoodContent(sheet, popup);
        Piggy(sheet, popup);
        // On the sheet, not in the tenant block: the meeting and power rooms show it too.
        popup.InfoBtn = S.RoundButton(sheet, "InfoBtn", ScreenMarks.Info, S.TopRight, InfoAt((int)Config.OfficeType.Office), 52);

        // Starts hidden. The half turn reverses the direction the picture points in, and the popup
        // receives the transform, through which the arrow can be moved to a target.
        var arrow = S.Icon(sheet, "GuideArrow", BadgeMarks.Get(BadgeMarks.GuideArrow), S.Centre, Vector2.Zero, 72);
        arrow.RectTransform.LocalRotation = 180f;
        popup.GuideArrow = arrow.RectTransform;
        arrow.SceneObject.SetActive(false);

        // The tutorial steps' targets on this screen.
        S.Mark(popup.PurchaseBtn, TutorialIdent.TutoStart_DeskBuyBtn);
        // These marks read the popup's fields, so they must come after the helpers above have
        // filled them.
        S.Mark(popup.CompanyListBtn, TutorialIdent.TutoStart_CompanyListBtn);
        S.Mark(popup.LevelRoot, TutorialIdent.TutoStart_OfflceLevel);
        S.Mark(popup.LevelRoot, TutorialIdent.TutoOffice2_LevelRoot);
        // Marks the parent of the fee text, which is the whole rent group, so the target takes in
        // the icon and the info button as well as the number.
        S.Mark(popup.CompanyRentalFeeText?.SceneObject.Parent, TutorialIdent.TutoStart_RentalFee);
        S.Mark(popup.LevelProgress, TutorialIdent.TutoOffice2_ExpProgress);
        S.Mark(popup.MoodTab, TutorialIdent.TutoCGrade_MoodTab);
        S.Mark(popup.MoodRoot, TutorialIdent.TutoCGrade_MoodInfo);
        S.Mark(popup.RentalFeeDebuffObj, TutorialIdent.TutoCGrade_RentalIcon);

        // The callback captures this sheet's panel, so it serves only the popup built in the same
        // call. It has to run again whenever a room of another type is shown, because Build leaves
        // everything in the places of an office.
        popup.ArrangeFor = (p, type) =>
        {
            // Gives 472 for an office, which has a tenant block and tabs, 400 for the power room,
            // which has only the gauge above its items, and 192 for other rooms, which have
            // neither.
            float top = ContentTop(type);
            // The content height is the same for all rooms, so only the part above it varies: 896
            // plus the gap for an office, 616 plus the gap for a room without block and tabs.
            float height = top + ContentHeight + K.GapM;
            // The panel is held by its bottom edge, so a change of height moves the top edge and
            // the sheet stays 8 above the screen's bottom.
            K.Place(panel.RectTransform, S.Bottom, new Vector2(0, 8), new Vector2(Width, height));
            // Moving the root is enough, since the item panel and the grid are placed relative to
            // it. The staff content gets the same offset because the two share one place.
            if (p.UpgradeRoot is { } up) RectTransform.Of(up).AnchoredPosition = new Vector2(0, -top);
            if (p.MoodRoot is { } mood) RectTransform.Of(mood).AnchoredPosition = new Vector2(0, -top);
            if (p.InfoBtn is { } info) info.RectTransform.AnchoredPosition = InfoAt(type);
        };
        return frame.Root;
    }

    // An office's sits in the tenant block under the evict button; other rooms have no rent line,
    // so theirs takes its place at the end of the level row.
    private static Vector2 InfoAt(int roomType) => roomType == (int)Config.OfficeType.Office
        ? new Vector2(-(K.GapL + K.GapM), -(BlockTop + 92))
        : new Vector2(-K.GapL, -126);

    // ---- the office level and the rent ----

    private static void LevelAndRent(SceneObject sheet, PopupOfficeUpgrade popup)
    {
        // The group's 400 is used up from left to right: the level text to 150, the track to 320,
        // a gap of 8, then the ratio text of 72. A wider part pushes into the next one.
        var level = S.Group(sheet, "LevelRoot", S.TopLeft, new Vector2(K.GapL, -124), new Vector2(400, 56));
        popup.OfficeLevelText = S.Label(level, "OfficeLevelText", K.Label, K.InkOnPaper, S.Left, Vector2.Zero, new Vector2(150, 56), TextAnchor.MiddleLeft);
        var track = S.Panel(level, "ExpTrack", PanelKind.Inner, S.Left, new Vector2(150, 0), new Vector2(170, 26));
        track.Sprite = K.Common("Common_Progress_Bg");
        // Without the sprite the track is drawn as a plain dark bar; with it, white leaves the
        // picture's own colours unchanged. The fill below follows the same rule.
        track.Color = track.Sprite is null ? P.NavyDeep : Rgba.White;
        track.RaycastTarget = false;
        var fill = UIBuild.Child(track.SceneObject, "ExpProgressFill").AddComponent<Image>();
        fill.RectTransform.Stretch(4);
        fill.Sprite = K.Common("Common_Progress_Gauge");
        // The image always spans the whole track, 4 in from its edges, and the horizontal fill
        // amount decides how much of it is drawn. Progress is therefore shown by that amount, not
        // by changing the width.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.Color = fill.Sprite is null ? P.Amber : Rgba.White;
        fill.RaycastTarget = false;
        popup.ExpProgressFill = fill;
        popup.ExpRatioText = S.Label(level, "ExpRatioText", K.Caption, P.AmberDeep, S.Left, new Vector2(328, 0), new Vector2(72, 56), TextAnchor.MiddleLeft);
        popup.LevelRoot = level;

        var rent = S.Group(sheet, "RentRoot", S.TopRight, new Vector2(-K.GapL, -124), new Vector2(260, 56));
        S.Icon(rent, "RentIcon", K.Hud("HUD_Icon_Rent"), S.Left, Vector2.Zero, 44, P.Gold);
        popup.CompanyRentalFeeText = S.Label(rent, "CompanyRentalFeeText", K.Body, P.GoldDeep, S.Left, new Vector2(50, 0), new Vector2(150, 56), TextAnchor.MiddleLeft);
        popup.RentalFeeInfoBtn = S.RoundButton(rent, "RentalFeeInfoBtn", ScreenMarks.Info, S.Right, Vector2.Zero, 48);
        // Spans 172 to 206 of the group's 260, which ends it just before the info button at 212,
        // so the two tap areas stay apart.
        var cut = S.Icon(rent, "RentalFeeDebuffObj", ScreenMarks.Get(ScreenMarks.Warning), S.Right, new Vector2(-54, 8), 34);
        // The mark answers a tap with the rent breakdown, which names the missing items.
        cut.RaycastTarget = true;
        // No field keeps this button. Code that wants its click has to get the component from
        // RentalFeeDebuffObj.
        cut.SceneObject.AddComponent<Button>();
        popup.RentalFeeDebuffObj = cut.SceneObject;
    }

    // ---- the tenant ----

    private static void CompanyBlock(SceneObject sheet, PopupOfficeUpgrade popup)
    {
        // Takes the same rectangle as the power block, so the two would cover each other if both
        // were shown.
        var block = S.Panel(sheet, "CompanyInfoRoot", PanelKind.Inner, S.Top, new Vector2(0, -BlockTop), new Vector2(Width - 2 * K.GapL, BlockHeight));
        block.RaycastTarget = false;
        var b = block.SceneObject;
        popup.CompanyInfoRoot = b;

        // Holds everything that needs a tenant. NoneCompanyRoot below fills the same area for an
        // empty office, so switching these two groups changes the block's whole content.
        var tenant = S.Group(b, "Tenant", S.Centre, Vector2.Zero, new Vector2(Width - 2 * K.GapL, BlockHeight));
        popup.CompanyTenantRoot = tenant;
        // The shared card is built without its own description, because this screen puts that text
        // in a separate label with its own position and width.
        var card = CompanyCard.Build(tenant, S.TopLeft, new Vector2(K.GapM, -K.GapM), 460, 120, desc: false);
        (popup.CompanyGradeBG, popup.CompanyIcon, popup.CompanyName, popup.CompanyGrade, popup.LevelObjs) =
            (card.Tile, card.Icon, card.Name, card.Grade, card.Stars);
        popup.CompanyDesc = S.Label(tenant, "CompanyDesc", K.Caption, P.SteelDeep, S.TopLeft, new Vector2(K.GapM + 136, -96), new Vector2(340, 40), TextAnchor.MiddleLeft);
        var (bar, barFill) = S.Gauge(tenant, "LevelProgress", S.BottomLeft, new Vector2(K.GapM, K.GapM + 6), new Vector2(330, 28), P.Sky);
        popup.LevelProgress = bar;
        popup.LevelProgressFill = barFill;
        // Starts 8 after the end of the 330 wide bar, so a change of the bar's width has to be
        // repeated in this offset.
        popup.ExpPerText = S.Label(tenant, "ExpPerText", K.Label, K.InkOnPaper, S.BottomLeft, new Vector2(K.GapM + 338, K.GapM), new Vector2(84, 40), TextAnchor.MiddleLeft);
        popup.ExpDesckText = S.Label(tenant, "ExpDesckText", K.Label, P.SkyDeep, S.BottomLeft, new Vector2(K.GapM + 420, K.GapM), new Vector2(230, 40), TextAnchor.MiddleRight);
        // The info button of an office sits under this one, at a fixed 92 below the block's top in
        // InfoAt. A taller evict button needs a larger offset there.
        popup.CompanyOutBtn = S.Button(tenant, "CompanyOutBtn", ButtonKind.Danger, S.TopRight, new Vector2(-K.GapM, -K.GapM), new Vector2(150, 64), out _,
            "str_popup_office_evict", K.Label);

        var none = S.Group(b, "NoneCompanyRoot", S.Centre, Vector2.Zero, new Vector2(Width - 2 * K.GapL, BlockHeight));
        // The icon takes the left 112 of the group, which is why the caption and the button below
        // are shifted 70 to the right of the centre.
        S.Icon(none, "Icon", BadgeMarks.Get(BadgeMarks.NewCompany), S.Left, new Vector2(K.GapL, 0), 112);
        S.Caption(none, "Caption", "str_popup_office_nocompany", K.Body, K.InkOnPaper, S.Top, new Vector2(70, -K.GapL), new Vector2(480, 50));
        popup.CompanyListBtn = S.Button(none, "CompanyListBtn", ButtonKind.Primary, S.Bottom, new Vector2(70, K.GapL), new Vector2(380, K.ButtonHeight),
            out popup.CompanyBtnText);
        popup.NoneCompanyRoot = none;
    }

    // ---- the power gauge ----

    private static void PowerBlock(SceneObject sheet, PopupOfficeUpgrade popup)
    {
        var block = S.Panel(sheet, "PowerInfoRoot", PanelKind.Inner, S.Top, new Vector2(0, -BlockTop), new Vector2(Width - 2 * K.GapL, BlockHeight));
        block.RaycastTarget = false;
        var b = block.SceneObject;
        popup.PowerInfoRoot = b;

        // Twice as wide as high, to suit a half circle whose centre is the middle of the bottom
        // edge. The back and the wedges stretch over this group, so its size sets the whole gauge.
        var dial = S.Group(b, "Dial", S.Left, new Vector2(K.GapL, -10), new Vector2(320, 160));
        var back = UIBuild.Child(dial, "DialBack").AddComponent<Image>();
        back.Sprite = ScreenMarks.Get(ScreenMarks.DialBack);
        back.RaycastTarget = false;
        back.RectTransform.Stretch();
        // Wedges are added in rising order, so step n is at index n - 1 of PowerLoadStepObjs. Each
        // image covers the full dial and its sprite places the wedge within it, so none needs a
        // position or rotation.
        for (int step = 1; step <= 5; step++)
        {
            var wedge = UIBuild.Child(dial, $"Step{step}").AddComponent<Image>();
            wedge.Sprite = ScreenMarks.Get(ScreenMarks.DialStep(step));
            wedge.RaycastTarget = false;
            wedge.RectTransform.Stretch();
            popup.PowerLoadStepObjs.Add(wedge.SceneObject);
        }
        // The needle turns about the dial's centre (the middle of its bottom edge).
        var pivot = S.Group(dial, "PowerArrowTrans", S.Bottom, new Vector2(0, 10), Vector2.Zero);
        // The pivot has no size, and the needle's middle lies 52 above it. At a height of 116 the
        // needle reaches from 6 below the pivot to 110 above, so it swings about a point near its
        // foot.
        var needle = S.Icon(pivot, "Needle", ScreenMarks.Get(ScreenMarks.Needle), S.Centre, new Vector2(0, 52), 116);
        needle.RectTransform.SizeDelta = new Vector2(60, 116);
        // The popup gets the pivot and not the needle: rotating the needle itself would spin it
        // about its own middle.
        popup.PowerArrowTrans = pivot.Transform;

        S.Caption(b, "FreeCaption", "str_popup_office_power_free", K.Label, P.SteelDeep, S.TopRight, new Vector2(-K.GapL, -K.GapM), new Vector2(280, 40), TextAnchor.MiddleRight);
        S.Icon(b, "PowerIcon", K.Hud("HUD_Icon_Power"), S.TopRight, new Vector2(-200, -62), 52, P.Amber);
        popup.PowerValue = S.Label(b, "PowerValue", K.Display, K.InkOnPaper, S.TopRight, new Vector2(-K.GapL, -56), new Vector2(170, 64), TextAnchor.MiddleRight);
        S.Caption(b, "LoadCaption", "str_popup_office_power_title", K.Label, P.SteelDeep, S.BottomRight, new Vector2(-K.GapL, 56), new Vector2(280, 40), TextAnchor.MiddleRight);
        popup.PowerLoadRatio = S.Label(b, "PowerLoadRatio", K.Heading, K.InkOnPaper, S.BottomRight, new Vector2(-K.GapL, K.GapM), new Vector2(170, 44), TextAnchor.MiddleRight);
        var leak = S.Icon(b, "LeakPowerObj", ScreenMarks.Get(ScreenMarks.Warning), S.BottomRight, new Vector2(-200, K.GapM), 48);
        popup.LeakPowerObj = leak.SceneObject;
    }

    // ---- the tabs ----

    private const string TAB_VALUE = "tab.on";
    /// <summary>
    /// One controller serves both tabs. It holds only states and the curve of a single number; each
    /// tab's own Animator turns that number into its colours.
    /// </summary>
    private static AnimatorController? s_tab;

    /// <summary>
    /// Created on first use. Selecting runs the value from 0 to 1 within a short state, which then
    /// passes to a looping idle state that holds 1; deselecting does the reverse. States are linked
    /// by name, so a renamed idle state must also be changed in Then and SetDefault. Starting in
    /// NormalIdle shows a new tab at rest, without the fade.
    /// </summary>
    private static AnimatorController TabLook => s_tab ??= new AnimatorController("OfficeTab")
        .State(PopupOfficeUpgrade.TAB_NORMAL, 0.12f, configure: s => s.Key(TAB_VALUE, (0, 1), (1, 0)).Then("NormalIdle"))
        .State("NormalIdle", 1f, loop: true, configure: s => s.Key(TAB_VALUE, (0, 0)))
        .State(PopupOfficeUpgrade.TAB_SELECTED, 0.12f, configure: s => s.Key(TAB_VALUE, (0, 0), (1, 1)).Then("SelectedIdle"))
        .State("SelectedIdle", 1f, loop: true, configure: s => s.Key(TAB_VALUE, (0, 1)))
        .SetDefault("NormalIdle");

    private static void Tabs(SceneObject sheet, PopupOfficeUpgrade popup)
    {
        var root = S.Group(sheet, "TabRoot", S.Top, new Vector2(0, -TabsTop), new Vector2(Width - 2 * K.GapL, 64));
        // The shared group makes the two toggles exclusive: switching one on switches the other
        // off.
        var group = root.AddComponent<ToggleGroup>();
        // The tabs are 320 wide and centred 170 to either side, so they cover -330 to -10 and 10
        // to 330, with 20 between them.
        popup.UpgradeTab = Tab(root, "UpgradeTab", "str_popup_office_tab_upgrade", -170, group);
        popup.MoodTab = Tab(root, "MoodTab", "str_popup_office_tab_mood", 170, group);
        popup.TabRoot = root;
    }

    private static Toggle Tab(SceneObject root, string name, string key, float x, ToggleGroup group)
    {
        var face = S.Panel(root, name, PanelKind.Header, S.Centre, new Vector2(x, 0), new Vector2(320, 64));
        // The header picture is removed so the face is a flat area whose colour comes from the
        // animated value alone.
        face.Sprite = null;
        var caption = UIBuild.Label(face.SceneObject, "Caption", "", K.Body, K.TextOnDark);
        caption.RectTransform.Stretch(4);
        LocalizeString.On(caption, key);
        var toggle = face.SceneObject.AddComponent<Toggle>();
        toggle.Group = group;
        var animator = face.SceneObject.AddComponent<Animator>();
        animator.Controller = TabLook;
        // The value blends both colours together: 0 is the dark face with light text, 1 the amber
        // face with navy text. The callback captures this tab's own face and caption, so the
        // shared controller does not mix the tabs up.
        animator.Bind(TAB_VALUE, v =>
        {
            face.Color = Rgba.Lerp(P.NavyLight, P.Amber, v);
            caption.Color = Rgba.Lerp(K.TextOnDark, P.Navy, v);
        });
        // Equals the colour at value 0, so the tab looks right even before the animator writes its
        // first value.
        face.Color = P.NavyLight;
        return toggle;
    }

    // ---- items: the panel and the grid ----

    private static void UpgradeContent(SceneObject sheet, PopupOfficeUpgrade popup)
    {
        // 472 is the place for an office, the same value ContentTop returns for it. ArrangeFor
        // moves the root for other room types.
        var root = S.Group(sheet, "UpgradeRoot", S.Top, new Vector2(0, -(TabsTop + 72)), new Vector2(Width - 2 * K.GapL, ContentHeight));
        popup.UpgradeRoot = root;

        var item = S.Panel(root, "ItemPanel", PanelKind.Row, S.Top, Vector2.Zero, new Vector2(Width - 2 * K.GapL, 188));
        item.RaycastTarget = false;
        var p = item.SceneObject;
        var iconBack = S.Panel(p, "IconBack", PanelKind.Inner, S.Left, new Vector2(K.GapM, 0), new Vector2(150, 150));
        iconBack.RaycastTarget = false;
        popup.ItemIcon = S.Icon(iconBack.SceneObject, "ItemIcon", null, S.Centre, Vector2.Zero, 132, P.Steel);
        // The name covers 180 to 360 and the level 360 to 436, so the row ends at the same right
        // edge as the description under it.
        popup.ItemName = S.Name(S.Label(p, "ItemName", K.Heading, K.InkOnPaper, S.TopLeft, new Vector2(180, -12), new Vector2(180, 44), TextAnchor.MiddleLeft));
        popup.ItemLevel = S.Label(p, "ItemLevel", K.Label, P.AmberDeep, S.TopLeft, new Vector2(360, -12), new Vector2(76, 44), TextAnchor.MiddleRight);
        // The text column ends before the buy column starts (the panel's right edge less its gap and 200).
        popup.ItemDesc = S.Label(p, "ItemDesc", K.Caption, P.SteelDeep, S.TopLeft, new Vector2(180, -58), new Vector2(256, 80), TextAnchor.UpperLeft);

        // The effects of the next level, on one line under the text.
        var stats = S.Group(p, "Stats", S.BottomLeft, new Vector2(176, 8), new Vector2(290, 40));
        // The three stats start 100 apart and are 96 wide each. Both texts come back through out
        // parameters, straight into the popup's fields.
        popup.UsePowerInfoRoot = Stat(stats, "UsePowerInfoRoot", 0, K.Hud("HUD_Icon_Power"), P.Amber, out popup.UsePowerText, out popup.NeedPowerText);
        // No icon is given, because which ability it stands for depends on the selected item. The
        // popup sets the picture later through AbilityTypeIcon.
        popup.AbilityRoot = Stat(stats, "AbilityRoot", 100, null, P.Gold, out popup.AbilityValueText, out popup.IncreaseAbilityValueText);
        // Relies on Stat adding the icon as its first child. Putting another child before it there
        // would make this fetch the wrong object.
        popup.AbilityTypeIcon = popup.AbilityRoot.Children[0].GetComponent<Image>();
        popup.MoodBuffObj = Stat(stats, "MoodBuffObj", 200, K.Common("Common_Emoji_Happy"), P.Mint, out popup.MoodBuffText, out popup.MoodBuffAddText);

        var buy = S.Group(p, "BuyRoot", S.Right, new Vector2(-K.GapM, 0), new Vector2(200, 150));
        S.Caption(buy, "BuyCaption", "str_popup_office_buy", K.Label, P.MintDeep, S.Top, Vector2.Zero, new Vector2(200, 36));
        // The purchase button, the way to the power room and the locked panel all have this
        // position and size. They stand for different states of one item, so two shown together
        // would overlap.
        popup.PurchaseBtn = S.PriceButton(buy, "PurchaseBtn", ButtonKind.Confirm, S.Bottom, new Vector2(0, 8), new Vector2(200, 96),
            K.Common("Common_Icon_Goods_GameMoney"), out popup.NeedCurrencyIcon, out popup.NeedCurrencyText);
        popup.PurchaseBtn.PressScale = 0.95f;
        popup.GotoPowerRoomBtn = S.Button(buy, "GotoPowerRoomBtn", ButtonKind.Info, S.Bottom, new Vector2(0, 8), new Vector2(200, 96), out _,
            "str_popup_office_gotopower", K.Label);
        var locked = S.Panel(buy, "NeedLevelObj", PanelKind.Hud, S.Bottom, new Vector2(0, 8), new Vector2(200, 96));
        locked.RaycastTarget = false;
        S.Icon(locked.SceneObject, "Lock", K.Common("Common_Icon_Lock"), S.Top, new Vector2(0, -6), 44, P.Steel);
        popup.NeedLevelText = S.Label(locked.SceneObject, "NeedLevelText", K.Caption, K.TextOnDark, S.Bottom, new Vector2(0, 6), new Vector2(190, 40));
        popup.NeedLevelObj = locked.SceneObject;

        // The item panel above is 188 tall, so the grid starts at 196, after a gap of 8, and takes
        // the remaining 228 of the content height. Further rows are reached by scrolling.
        popup.Scroll = S.ScrollView<GridLayoutGroup>(root, "Scroll", S.Top, new Vector2(0, -196), new Vector2(Width - 2 * K.GapL, ContentHeight - 196), false, grid =>
        {
            grid.CellSize = new Vector2(CellWidth, CellHeight);
            grid.Spacing = new Vector2(4, K.Gap);
            grid.Constraint = GridConstraint.FixedColumnCount;
            grid.ConstraintCount = PopupOfficeUpgrade.GRID_COLUMNS;
            grid.ChildAlignment = TextAnchor.UpperCenter;
        });
        // Stores the factory method, not a cell, so the popup can make as many cells as the room
        // has item slots.
        popup.ScrollItem = Cell;
    }

    // A stat of the item panel: an icon, the value now and (in mint) what the next level adds.
    private static SceneObject Stat(SceneObject stats, string name, float x, Sprite? icon, Rgba fallback, out Text value, out Text increase)
    {
        // The two texts are stacked beside the icon, 20 apart, and are let run past their 60 wide
        // boxes so a long number is neither wrapped nor cut.
        var root = S.Group(stats, name, S.Left, new Vector2(x, 0), new Vector2(96, 40));
        S.Icon(root, "Icon", icon, S.Left, Vector2.Zero, 34, fallback);
        value = S.Label(root, "Value", K.Caption, K.InkOnPaper, S.Left, new Vector2(36, 8), new Vector2(60, 24), TextAnchor.MiddleLeft);
        value.HorizontalOverflow = HorizontalWrapMode.Overflow;
        increase = S.Label(root, "Increase", K.Caption, P.MintDeep, S.Left, new Vector2(36, -12), new Vector2(60, 24), TextAnchor.MiddleLeft);
        increase.HorizontalOverflow = HorizontalWrapMode.Overflow;
        return root;
    }

    /// <summary>One grid cell: the item's picture, its level, the not-bought mark and the selection frame.</summary>
    public static ItemOfficeItem Cell(SceneObject parent)
    {
        var face = K.Panel(parent, "ItemOfficeItem", PanelKind.Row, new Vector2(CellWidth, CellHeight));
        var cell = face.SceneObject.AddComponent<ItemOfficeItem>();
        // The button sits on the cell's root, so the whole face takes the tap. The overlays below
        // turn their raycast target off; otherwise the selection tint or the pale veil would catch
        // it instead.
        cell.Btn = face.SceneObject.AddComponent<Button>();
        // Added before the icon, while the not-bought veil is added after it. With siblings drawn
        // in order, the tint stays behind the picture and the veil pales it.
        var select = K.Panel(face.SceneObject, "SelectObj", PanelKind.Inner, Vector2.Zero);
        select.Sprite = null;
        select.Color = P.Amber.WithAlpha(0.45f);
        select.RaycastTarget = false;
        select.RectTransform.Stretch();
        cell.SelectObj = select.SceneObject;
        cell.Icon = S.Icon(face.SceneObject, "Icon", null, S.Centre, new Vector2(0, 6), 84, P.Steel);
        var not = K.Panel(face.SceneObject, "NoHaveObj", PanelKind.Inner, Vector2.Zero);
        not.Sprite = null;
        not.Color = P.Paper.WithAlpha(0.55f);
        not.RaycastTarget = false;
        not.RectTransform.Stretch();
        S.Icon(not.SceneObject, "Plus", K.Common("Common_Icon_Plus"), S.TopRight, new Vector2(-4, -4), 34, P.Mint);
        cell.NoHaveObj = not.SceneObject;
        var badge = S.Panel(face.SceneObject, "LevelBadge", PanelKind.Hud, S.BottomLeft, new Vector2(4, 4), new Vector2(46, 30));
        badge.RaycastTarget = false;
        // The zero is only a starting text, replaced when ItemOfficeItem.Set writes the slot's
        // level.
        cell.Level = UIBuild.Label(badge.SceneObject, "Level", "0", K.Caption, P.Gold, overflow: true);
        cell.Level.RectTransform.Stretch();
        return cell;
    }

    // ---- staff ----

    private static void MoodContent(SceneObject sheet, PopupOfficeUpgrade popup)
    {
        // Has the same place and size as the item content, since the two tabs show one or the
        // other.
        var root = S.Group(sheet, "MoodRoot", S.Top, new Vector2(0, -(TabsTop + 72)), new Vector2(Width - 2 * K.GapL, ContentHeight));
        popup.MoodRoot = root;
        float w = Width - 2 * K.GapL;

        S.Caption(root, "RequireCaption", "str_popup_office_require_title", K.Body, K.InkOnPaper, S.TopLeft, Vector2.Zero, new Vector2(360, 44), TextAnchor.MiddleLeft);
        var leak = S.Icon(root, "RequireLeakObj", ScreenMarks.Get(ScreenMarks.Warning), S.TopRight, new Vector2(-K.Gap, -2), 40);
        popup.RequireLeakObj = leak.SceneObject;
        // Lies from 64 to 144, inside the 48 to 168 that the requirement list covers, so the
        // notice stands in for the list when there is no tenant. The staff notice further down
        // does the same for its list.
        popup.RequireItem_NoCompanyObj = S.Caption(root, "RequireItem_NoCompanyObj", "str_popup_office_nocompany", K.Label, P.SteelDeep,
            S.Top, new Vector2(0, -64), new Vector2(w, 80)).SceneObject;
        popup.RequireItem_Scroll = List(root, "RequireItem_Scroll", -48, 120, horizontal: true);
        popup.RequireItemObj = RequireCell;

        S.Caption(root, "StaffCaption", "str_popup_office_staff_title", K.Body, K.InkOnPaper, S.TopLeft, new Vector2(0, -176), new Vector2(360, 44), TextAnchor.MiddleLeft);
        popup.EmployeeMood_NoCompanyObj = S.Caption(root, "EmployeeMood_NoCompanyObj", "str_popup_office_nocompany", K.Label, P.SteelDeep,
            S.Top, new Vector2(0, -250), new Vector2(w, 80)).SceneObject;
        // Takes what the content height leaves below 224, which is 200. A staff cell is 176 tall,
        // so one full row is visible and the rest scrolls.
        popup.EmployeeMood_Scroll = List(root, "EmployeeMood_Scroll", -224, ContentHeight - 224, horizontal: false);
        popup.EmployeeMoodObj = MoodCell;
    }

    /// <summary>
    /// Makes both lists of the staff tab. The horizontal one is a single row that grows sideways;
    /// the vertical one has a fixed number of columns and grows downwards.
    /// </summary>
    private static ScrollRect List(SceneObject root, string name, float y, float height, bool horizontal) =>
        S.ScrollView<GridLayoutGroup>(root, name, S.Top, new Vector2(0, y), new Vector2(Width - 2 * K.GapL, height), horizontal, grid =>
        {
            // These sizes repeat the ones used in RequireCell and MoodCell, so a change to a cell
            // has to be made in both places.
            grid.CellSize = horizontal ? new Vector2(104, 104) : new Vector2(MoodCellWidth, 176);
            grid.Spacing = new Vector2(6, K.Gap);
            grid.Constraint = horizontal ? GridConstraint.FixedRowCount : GridConstraint.FixedColumnCount;
            grid.ConstraintCount = horizontal ? 1 : PopupOfficeUpgrade.GRID_COLUMNS;
        });

    private static ItemRequireItem RequireCell(SceneObject parent)
    {
        var face = K.Panel(parent, "ItemRequireItem", PanelKind.Row, new Vector2(104, 104));
        face.RaycastTarget = false;
        var cell = face.SceneObject.AddComponent<ItemRequireItem>();
        cell.Icon = S.Icon(face.SceneObject, "Icon", null, S.Centre, new Vector2(0, 8), 70, P.Steel);
        var badge = S.Panel(face.SceneObject, "LvBadge", PanelKind.Hud, S.BottomLeft, new Vector2(4, 4), new Vector2(60, 28));
        badge.RaycastTarget = false;
        var lv = UIBuild.Label(badge.SceneObject, "NeedLv", "", K.Caption, P.Gold, overflow: true);
        lv.RectTransform.Stretch();
        cell.NeedLv = lv;
        // The check and the cross share one corner, and ItemRequireItem.Set shows one or the other
        // by whether the requirement is met.
        cell.EnoughObj = S.Icon(face.SceneObject, "EnoughObj", K.Common("Common_Icon_Check"), S.TopRight, new Vector2(-2, -2), 36, P.Mint).SceneObject;
        cell.NotYetObj = S.Icon(face.SceneObject, "NotYetObj", ScreenMarks.Get(ScreenMarks.Cross), S.TopRight, new Vector2(-2, -2), 36).SceneObject;
        return cell;
    }

    private static ItemEmployeeMood MoodCell(SceneObject parent)
    {
        var face = K.Panel(parent, "ItemEmployeeMood", PanelKind.Row, new Vector2(MoodCellWidth, 176));
        face.RaycastTarget = false;
        var cell = face.SceneObject.AddComponent<ItemEmployeeMood>();
        cell.CharIcon = S.Icon(face.SceneObject, "CharIcon", null, S.Top, new Vector2(0, -8), 88, P.Steel);
        cell.MoodIcon = S.Icon(face.SceneObject, "MoodIcon", null, S.TopRight, new Vector2(-4, -64), 40, P.Gold);
        cell.Name = S.Label(face.SceneObject, "Name", K.Caption, K.InkOnPaper, S.Bottom, new Vector2(0, 38), new Vector2(MoodCellWidth - 8, 30));
        // Lets a long name run past the cell's width instead of being wrapped in a box only 30
        // tall.
        cell.Name.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var debuffs = S.Group(face.SceneObject, "DebuffRoot", S.Bottom, new Vector2(0, 6), new Vector2(MoodCellWidth - 8, 28));
        // The arrows start at 8, 42 and 76, and the last ends at 102 of the group's 112. Their
        // order matters: UpdateMood shows the first ones, as many as the mood is below its origin,
        // so a drop of 2 lights the left two and 3 is the most that can be seen.
        for (int i = 0; i < 3; i++)
            cell.Debuffs.Add(S.Icon(debuffs, $"Debuff{i + 1}", K.Common("Common_Frame_MoraleBad_Arrow"), S.Left, new Vector2(8 + i * 34, 0), 26, P.Coral).SceneObject);
        cell.DebuffRoot = debuffs;
        cell.BuffRoot = S.Group(face.SceneObject, "BuffRoot", S.Bottom, new Vector2(0, 6), new Vector2(MoodCellWidth - 8, 28));
        return cell;
    }

    // ---- the piggy bank ----

    private static void Piggy(SceneObject sheet, PopupOfficeUpgrade popup)
    {
        // The positive offset lifts the button out of the sheet: it is 88 tall with its top 96
        // above the sheet's edge, so it floats 8 above it. Being a child of the sheet, it moves
        // along when ArrangeFor changes the height.
        var face = S.Panel(sheet, "PiggyBtn", PanelKind.Hud, S.TopLeft, new Vector2(K.GapM, 96), new Vector2(132, 88));
        popup.PiggyBtn = face.SceneObject.AddComponent<Button>();
        popup.PiggyIcon = S.Icon(face.SceneObject, "PiggyIcon", ScreenMarks.Get(ScreenMarks.Piggy), S.Left, new Vector2(4, 6), 60);
        popup.PiggyCount = S.Label(face.SceneObject, "PiggyCount", K.Caption, K.TextOnDark, S.Right, new Vector2(-4, 0), new Vector2(70, 40));
        popup.PiggyCount.HorizontalOverflow = HorizontalWrapMode.Overflow;
        popup.PiggyReddot = S.Icon(face.SceneObject, "PiggyReddot", K.Common("Common_Badge_RedDot"), S.TopRight, new Vector2(6, 6), 28, P.Coral).SceneObject;
        popup.PiggyTween = face.SceneObject.AddComponent<TweenScriptComponent>();
        // Keeps the animation from starting with the screen, so it runs only when code plays it.
        popup.PiggyTween.AutoPlay = false;
    }
}
