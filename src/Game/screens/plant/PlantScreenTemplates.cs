/*
 * Builds the garden screens in code instead of loading them. Register ties each screen's UI path
 * to a builder, and a builder makes the frame, places its widgets and stores them in the screen's
 * public fields, which is how PagePlantManage gets the buttons, labels and bars it drives. The
 * small helpers at the top are shared by the builders. Places are mostly given as a distance right
 * and down from the parent's top-left corner, and later rows are computed from earlier heights, so
 * a changed height moves what follows.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using K = Varnel.ScreenKit;
using P = Varnel.LookContent.Palette;

namespace Varnel;

/// <summary>The garden's help on its first visit and from its info button; the pictures and words are its layout.</summary>
[UIPath("UI/Popup/PagePlantInfo")]
public class PagePlantInfo : UIBase { }

/// <summary>Care tips, from the care page's info button; the words are its layout.</summary>
[UIPath("UI/Popup/PopupPlantTip")]
public class PopupPlantTip : UIBase { }

/// <summary>
/// The layouts of the garden's screens on the 720×1280 canvas: the plant list (tonics on top, four
/// plant cards, the ways to more plants below), the care page (the plant, its bars, then the tonic
/// panel or the level-up panel) and the two help popups.
/// </summary>
public static class PlantScreenTemplates
{
    /// <summary>
    /// On the 720 by 1280 canvas this leaves 32 units of width and 64 of height around the panel.
    /// </summary>
    private static readonly Vector2 PagePanel = new(688, 1216);
    /// <summary>
    /// Where the title strip ends; page content starts one more gap below it, and the help popups
    /// measure from it too.
    /// </summary>
    private const float HeaderBottom = K.GapM + 96;

    /// <summary>
    /// Hands over builders only, so nothing is built here. Paths are looked up from the screen
    /// type, which keeps the key the same as the one in its UIPath attribute.
    /// </summary>
    public static void Register(AssetCatalog catalog)
    {
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PagePlantList)), BuildList);
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PagePlantManage)), BuildManage);
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PagePlantInfo)), () => Help<PagePlantInfo>("str_plant_info_title", "str_plant_info_desc"));
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PopupPlantTip)), () => Help<PopupPlantTip>("str_plant_tip_title", "str_plant_tip_desc"));
    }

    // A page in the popup frame, sliding in as pages do, with its title strip and close button.
    private static K.PopupFrame<T> Page<T>(string? titleKey) where T : UIBase, new()
    {
        // Starts as a popup frame, then takes the page type and the page animation. A null title
        // key leaves the title free for the screen to write, as the care page does with the
        // plant's name.
        var frame = K.Popup<T>(PagePanel);
        frame.Screen.uiType = UIBaseType.Page;
        UIAnimatorControllers.Attach(frame.Screen, UIAnimatorControllers.Page);
        if (titleKey is not null) LocalizeString.On(frame.Title, titleKey);
        return frame;
    }

    private static RectTransform At(RectTransform rt, float x, float y, Vector2 size) => K.At(rt, x, y, size);

    private static Text Label(SceneObject parent, string name, float size, Rgba colour, float x, float y, Vector2 box, TextAnchor align = TextAnchor.MiddleCenter) =>
        K.LabelAt(parent, name, size, colour, x, y, box, align);

    /// <summary>
    /// For fixed words, whose text comes from the key; labels that a screen writes at run time use
    /// Label instead.
    /// </summary>
    private static Text Keyed(SceneObject parent, string name, string key, float size, Rgba colour, float x, float y, Vector2 box, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var text = Label(parent, name, size, colour, x, y, box, align);
        LocalizeString.On(text, key);
        return text;
    }

    /// <summary>
    /// The size is used twice, once to build the button and once to place it, so both have to stay
    /// the same.
    /// </summary>
    private static Button KeyedButton(SceneObject parent, string name, ButtonKind kind, string key, float x, float y, Vector2 size)
    {
        var button = K.Button(parent, name, kind, size, out var caption);
        LocalizeString.On(caption, key);
        At(button.RectTransform, x, y, size);
        return button;
    }

    // A round arrow pointing left or right, from the floor selector's marks.
    private static Button Arrow(SceneObject parent, string name, bool right, float x, float y, float size = 80)
    {
        var face = UIBuild.Child(parent, name).AddComponent<Image>();
        // The mark points up and is turned a quarter: -90 degrees makes it point right, 90 makes
        // it point left.
        face.Sprite = BadgeMarks.Get(BadgeMarks.FloorUp);
        At(face.RectTransform, x, y, new Vector2(size, size));
        // The pivot moves to the middle so that the turn keeps the arrow inside its square, and
        // the position moves by half the size to make up for it. At x 0, y 100 and size 80 the
        // middle lands on (40, -140); the minus sign is there because anchored positions count
        // upwards.
        face.RectTransform.Pivot = new Vector2(0.5f);
        face.RectTransform.AnchoredPosition = new Vector2(x + size / 2, -(y + size / 2));
        face.RectTransform.LocalRotation = right ? -90 : 90;
        return face.SceneObject.AddComponent<Button>();
    }

    private static Button InfoButton(Image panel)
    {
        var info = K.InfoButton(panel.SceneObject, "InfoBtn", K.CloseSize);
        // Anchored to the panel's top-left corner with y counting upwards, so the offset down is
        // negative, unlike the distances given to At.
        K.Place(info.RectTransform, new Vector2(0, 1), new Vector2(K.GapM + K.Gap, -(K.GapM + 12)), new Vector2(K.CloseSize, K.CloseSize));
        return info;
    }

    private static Image Star(SceneObject parent, float x, float y, float size, out Text level)
    {
        var star = K.Icon(parent, "LevelStar", K.Hud("HUD_Icon_Level"), size, P.Gold);
        At(star.RectTransform, x, y, new Vector2(size, size));
        // The number grows with the star: sizes 88 and 80 take the heading size, 64 takes the
        // label size. The 1 is only there until the screen writes the real level.
        level = UIBuild.Label(star.SceneObject, "Level", "1", size > 70 ? K.Heading : K.Label, P.Ink, overflow: true);
        level.RectTransform.Stretch();
        // Lowers the number by 3 units from the star's exact middle.
        level.RectTransform.AnchoredPosition = new Vector2(0, -3);
        return star;
    }

    private static SceneObject RedDot(SceneObject parent)
    {
        var dot = K.Icon(parent, "Reddot", K.Common("Common_Badge_RedDot"), 34, P.Coral);
        // Anchored to the top-right corner and pushed 4 units up and right, so the dot sticks out
        // over the card's edge. It starts hidden and shows only once something turns it on.
        K.Place(dot.RectTransform, new Vector2(1, 1), new Vector2(4, 4), new Vector2(34, 34));
        dot.SceneObject.SetActive(false);
        return dot.SceneObject;
    }

    // ---- the plant list ----

    public static SceneObject BuildList()
    {
        var frame = Page<PagePlantList>("str_hud_plant");
        var page = frame.Screen;
        var panel = frame.Panel.SceneObject;
        page.infoBtn = InfoButton(frame.Panel);

        // The tonics held, and the way to more.
        var tonics = K.Panel(panel, "Tonics", PanelKind.Inner, Vector2.Zero);
        // The panel was made with no size, as its real one is given here: the page's width less a
        // gap on each side.
        At(tonics.RectTransform, K.GapM, HeaderBottom + K.GapM, new Vector2(PagePanel.X - 2 * K.GapM, 112));
        var counts = new Text[3];
        for (int i = 0; i < 3; i++)
        {
            // Each tonic takes a 72 wide icon, 4 units of space and a 68 wide count, 144 in all,
            // so a step of 148 leaves 4 before the next one.
            float x = K.GapM + i * 148;
            var icon = K.Icon(tonics.SceneObject, $"Tonic{i + 1}", Config.Instance?.GetDynamicImg($"item_tonic_{i + 1}"), 72, P.Mint);
            At(icon.RectTransform, x, 20, new Vector2(72, 72));
            counts[i] = Label(tonics.SceneObject, $"Tonic{i + 1}Count", K.Heading, K.InkOnPaper, x + 76, 20, new Vector2(68, 72), TextAnchor.MiddleLeft);
        }
        (page.Tonic1Count, page.Tonic2Count, page.Tonic3Count) = (counts[0], counts[1], counts[2]);
        // Placed from the right edge: the panel's width less the button's 200 and one gap. A
        // height of 80 in a panel of 112 leaves 16 above and below.
        page.BuyTonicBtn = KeyedButton(tonics.SceneObject, "BuyTonicBtn", ButtonKind.Confirm, "str_plant_buy_tonic", PagePanel.X - 2 * K.GapM - 200 - K.GapM, 16, new Vector2(200, 80));

        // Four plant cards, two by two, with the page arrows over their outer edges.
        const float cardW = 300, cardH = 384, gridTop = HeaderBottom + K.GapM + 112 + K.GapL;
        // Centres the two columns by sharing what 688 - 600 and the gap between the cards leave
        // over.
        float gridLeft = (PagePanel.X - 2 * cardW - K.GapM) / 2;
        // The remainder picks the column and the whole-number division picks the row, so card 3
        // goes to column 1, row 1. The button row below is placed for two rows of cards, and a
        // fifth card would run into it.
        for (int i = 0; i < PagePlantList.ITEMCOUNT_PER_ONEPAGE; i++)
            page.Plants.Add(Card(panel, gridLeft + i % 2 * (cardW + K.GapM), gridTop + i / 2 * (cardH + K.GapM), new Vector2(cardW, cardH), i));

        // Covers the same area as the four cards, for when there are no plants to show. Whether it
        // is visible is left to the page.
        var nothing = UIBuild.Child(panel, "NothingObj");
        At(RectTransform.Of(nothing), gridLeft, gridTop, new Vector2(2 * cardW + K.GapM, 2 * cardH + K.GapM));
        var sprout = K.Icon(nothing, "Sprout", Config.Instance?.GetGardenImage("plant_1_1"), 200, P.Mint);
        // With a picture, white at 45 percent keeps its own colours but fades it; without one, a
        // plain mint shape takes its place.
        sprout.Color = sprout.Sprite is null ? P.Mint : Rgba.White.WithAlpha(0.45f);
        At(sprout.RectTransform, (2 * cardW + K.GapM - 200) / 2, 150, new Vector2(200, 200));
        Keyed(nothing, "Text", "str_plant_nothing", K.Body, K.InkOnPaper, K.GapXL, 380, new Vector2(2 * cardW + K.GapM - 2 * K.GapXL, 160));
        page.NothingObj = nothing;

        // The middle of the gap between the two card rows, less half of the arrow's 80, so the
        // arrows sit halfway down the grid.
        float arrowY = gridTop + cardH + K.GapM / 2 - 40;
        page.BeforeBtn = Arrow(panel, "BeforeBtn", right: false, 0, arrowY);
        // The arrows touch the panel's edges and overlap the outer cards, since the margin beside
        // the grid is at most 44 wide and an arrow is 80.
        page.AfterBtn = Arrow(panel, "AfterBtn", right: true, PagePanel.X - 80, arrowY);

        // Where plants and tonics are won or bought.
        float rowY = gridTop + 2 * cardH + K.GapM + K.GapL;
        // Three equal buttons share what is left of 688 after a large gap at each end and two gaps
        // between them.
        var size = new Vector2((PagePanel.X - 2 * K.GapL - 2 * K.GapM) / 3, K.ButtonHeight);
        page.ShopBtn = KeyedButton(panel, "ShopBtn", ButtonKind.Info, "str_hud_shop", K.GapL, rowY, size);
        page.RouletteBtn = KeyedButton(panel, "RouletteBtn", ButtonKind.Info, "str_hud_roulette", K.GapL + size.X + K.GapM, rowY, size);
        page.DailyQuestBtn = KeyedButton(panel, "DailyQuestBtn", ButtonKind.Info, "str_hud_dailyquest", K.GapL + 2 * (size.X + K.GapM), rowY, size);
        return frame.Root;
    }

    private static ItemPlant Card(SceneObject parent, float x, float y, Vector2 size, int n)
    {
        var card = K.Panel(parent, "ItemPlant" + n, PanelKind.Row, size);
        card.RaycastTarget = true;
        At(card.RectTransform, x, y, size);
        var cell = card.SceneObject.AddComponent<ItemPlant>();
        var obj = card.SceneObject;
        cell.PlantImg = K.Icon(obj, "PlantImg", null, 168, P.Mint);
        // Centred across the card: (300 - 168) / 2 leaves 66 on each side.
        At(cell.PlantImg.RectTransform, (size.X - 168) / 2, K.GapL, new Vector2(168, 168));
        Star(obj, K.Gap, K.Gap, 64, out cell.PlantLevel);
        cell.PlantName = Label(obj, "PlantName", K.Body, K.InkOnPaper, K.Gap, 204, new Vector2(size.X - 2 * K.Gap, 40));
        cell.AbilityIcon = K.Icon(obj, "AbilityIcon", null, 40, P.Sky);
        At(cell.AbilityIcon.RectTransform, 56, 252, new Vector2(40, 40));
        // Starts 8 units after the icon, which ends at 96, and on a card 300 wide stops 16 short
        // of the right edge.
        cell.AbilityValue = Label(obj, "AbilityValue", K.Label, P.SkyDeep, 104, 252, new Vector2(size.X - 120, 40), TextAnchor.MiddleLeft);
        cell.ManageBtn = KeyedButton(obj, "ManageBtn", ButtonKind.Primary, "str_plant_manage", (size.X - 220) / 2, size.Y - 72 - K.GapM, new Vector2(220, 72));
        cell.Reddot = RedDot(obj);
        cell.ReddotMarker = obj.AddComponent<GameNotificationMultiRegister>();
        // The marker needs the dot it switches; which notifications it listens to isn't chosen
        // here.
        cell.ReddotMarker.redDot = cell.Reddot;
        return cell;
    }

    // ---- the care page ----

    public static SceneObject BuildManage()
    {
        // No title key, because the title label becomes NameText and Set writes the plant's name
        // into it.
        var frame = Page<PagePlantManage>(null);
        var page = frame.Screen;
        var panel = frame.Panel.SceneObject;
        page.NameText = frame.Title;
        page.infoBtn = InfoButton(frame.Panel);
        float width = PagePanel.X - 2 * K.GapM;

        // The plant, its level and its bubbles.
        var stage = K.Panel(panel, "PlantRoot", PanelKind.Inner, Vector2.Zero);
        At(stage.RectTransform, K.GapM, HeaderBottom + K.GapM, new Vector2(width, 400));
        var s = stage.SceneObject;
        page.PlantImg = K.Icon(s, "PlantImg", null, 300, P.Mint);
        // In a stage of height 400, the picture starts 80 down and ends at 380, which leaves room
        // at the top for the level star and the bubbles.
        At(page.PlantImg.RectTransform, (width - 300) / 2, 80, new Vector2(300, 300));
        Star(s, K.GapM, K.GapM, 88, out page.LevelText);
        page.BeforeBtn = Arrow(s, "BeforeBtn", right: false, K.GapM, 200);
        page.AfterBtn = Arrow(s, "AfterBtn", right: true, width - 80 - K.GapM, 200);
        (page.MsgRoot, page.MsgText) = Bubble(s, "MsgRoot", P.Paper, K.InkOnPaper);
        (page.NeedTonicMsgRoot, var hungry) = Bubble(s, "NeedTonicMsgRoot", P.Coral, K.TextOnDark);
        // The hungry bubble's words never change, so they are bound here and the label isn't kept,
        // unlike MsgText, which Speak rewrites for each plant.
        LocalizeString.On(hungry, "str_plant_hungry");

        // From here on, y is the running top of the next row. Each block adds its own height and
        // gap, so a new row needs its own addition to push the rest down.
        float y = HeaderBottom + K.GapM + 400 + K.GapM;
        page.AbilityIcon = K.Icon(panel, "AbilityIcon", null, 48, P.Sky);
        At(page.AbilityIcon.RectTransform, K.GapXL, y, new Vector2(48, 48));
        page.AbilityDesc = Label(panel, "AbilityDesc", K.Body, P.SkyDeep, K.GapXL + 56, y, new Vector2(width - 80, 48), TextAnchor.MiddleLeft);

        // Fullness and growth.
        y += 48 + K.GapM;
        (page.FullProgress, _, page.FullValue, page.FullPerValue, page.FullMaxObj) = Bar(panel, "Full", "str_plant_fullness", y, width);
        // A bar block is 84 high, so 92 leaves 8 units before the next. The fullness bar's fill
        // was dropped above because only the growth bar is recoloured.
        y += 92;
        (page.ExpProgress, page.ExpProgressFill, page.ExpUpValue, page.ExpPerValue, page.ExpMaxObj) = Bar(panel, "Exp", "str_plant_growth", y, width);
        y += 92 + K.GapM;
        // The plant tutorial points at the ability line, the two bars and the give button.
        ScreenParts.Mark(page.AbilityDesc, TutorialIdent.TutoPlant_BuffRoot);
        // The mark goes on the slider's parent rather than on the slider, so that it covers more
        // than the bar alone.
        ScreenParts.Mark(page.FullProgress?.SceneObject.Parent, TutorialIdent.TutoPlant_StatRoot);

        // The tonic panel and the level-up panel share the bottom of the page.
        var bottom = new Vector2(width, PagePanel.Y - y - K.GapM);
        // Both panels get the same place and size: what is left of 1216 below the bars, less one
        // gap, which comes to 488 less six gaps. Only one of them may show at a time, which
        // UpdateSelectItem sees to.
        TonicPanel(panel, page, y, bottom);
        UpgradePanel(panel, page, y, bottom);
        var max = K.Panel(panel, "MaxBtn", PanelKind.Hud, new Vector2(240, 80));
        // Wears a button's picture but gets no Button component: it is a sign for the last level
        // and does nothing when pressed.
        max.Sprite = K.Common(K.ButtonSprite(ButtonKind.Primary));
        max.Color = max.Sprite is null ? P.Gold : Rgba.White;
        At(max.RectTransform, (PagePanel.X - 240) / 2, PagePanel.Y - 80 - K.GapXL, new Vector2(240, 80));
        LocalizeString.On(Label(max.SceneObject, "Text", K.Heading, K.TextOnDark, 0, 0, new Vector2(240, 80)), "str_plant_max_level");
        page.MaxBtn = max.SceneObject;
        return frame.Root;
    }

    private static (SceneObject root, Text text) Bubble(SceneObject parent, string name, Rgba colour, Rgba ink)
    {
        var bubble = K.Panel(parent, name, PanelKind.Row, new Vector2(300, 96));
        // Without a picture, the flat colour is used. With one, a paper bubble is drawn white so
        // that the picture keeps its own colours, and any other colour tints it, as coral does for
        // hunger.
        bubble.Color = bubble.Sprite is null ? colour : colour == P.Paper ? Rgba.White : colour;
        // Both bubbles share this spot, so Speak hides both before it shows one.
        At(bubble.RectTransform, 320, K.GapM, new Vector2(300, 96));
        var text = Label(bubble.SceneObject, "MsgText", K.Label, ink, K.GapM, K.Gap, new Vector2(300 - 2 * K.GapM, 80));
        bubble.SceneObject.SetActive(false);
        return (bubble.SceneObject, text);
    }

    private static (Slider bar, Image fill, Text value, Text side, SceneObject max) Bar(SceneObject panel, string name, string captionKey, float y, float width)
    {
        var root = UIBuild.Child(panel, name + "Root");
        // The block is 84 high: caption and value share the top 36 units, and the bar runs from 42
        // to 76.
        At(RectTransform.Of(root), K.GapM, y, new Vector2(width, 84));
        Keyed(root, "Caption", captionKey, K.Label, K.InkOnPaper, K.GapM, 0, new Vector2(240, 36), TextAnchor.MiddleLeft);
        var bar = OfficeWidgetTemplates.Gauge(root, Vector2.Zero, new Vector2(width - 2 * K.GapM, 34));
        At(bar.RectTransform, K.GapM, 42, new Vector2(width - 2 * K.GapM, 34));
        // The gauge has to come with a fill that carries an Image. It is handed back so that the
        // care page can grey the growth bar.
        var fill = bar.FillRect!.GetComponent<Image>()!;
        var value = Label(root, name + "Value", K.Label, P.AmberDeep, width - 260 - K.GapM, 0, new Vector2(260, 36), TextAnchor.MiddleRight);
        var side = Label(bar.SceneObject, name + "Side", K.Caption, K.TextOnDark, 0, 0, new Vector2(width - 2 * K.GapM, 34));
        // The text is stretched over the whole bar, and this overrides the place given when it was
        // made.
        side.RectTransform.Stretch();
        var max = K.Panel(bar.SceneObject, name + "MaxObj", PanelKind.Hud, new Vector2(120, 40));
        max.Sprite = K.Common(K.ButtonSprite(ButtonKind.Primary));
        max.Color = max.Sprite is null ? P.Gold : Rgba.White;
        // The badge sits in the middle of the bar, over the side text; UpdateLevel shows one or
        // the other, never both.
        K.Place(max.RectTransform, new Vector2(0.5f), Vector2.Zero, new Vector2(120, 40));
        LocalizeString.On(Label(max.SceneObject, "Text", K.Label, K.TextOnDark, 0, 0, new Vector2(120, 40)), "str_plant_max");
        return (bar, fill, value, side, max.SceneObject);
    }

    private static void TonicPanel(SceneObject panel, PagePlantManage page, float y, Vector2 size)
    {
        var root = K.Panel(panel, "SelectItemRoot", PanelKind.Inner, size);
        At(root.RectTransform, K.GapM, y, size);
        var r = root.SceneObject;
        // A step of 128 is a cell's 116 plus 12 between cells. The order matters, because
        // OnShowBefore gives each cell the tonic at the same position.
        for (int i = 0; i < 3; i++) page.Items.Add(TonicCell(r, K.GapM + i * 128, K.GapM, i));
        float detailX = K.GapM + 3 * 128 + K.Gap;
        page.SelectItemIcon = K.Icon(r, "SelectItemIcon", null, 64, P.Mint);
        At(page.SelectItemIcon.RectTransform, detailX, K.GapM, new Vector2(64, 64));
        // Begins 4 units after the 64 wide icon and ends 8 units before the panel's right edge,
        // whatever the panel's width.
        page.SelectItemName = Label(r, "SelectItemName", K.Label, K.InkOnPaper, detailX + 68, K.GapM, new Vector2(size.X - detailX - 76, 64), TextAnchor.MiddleLeft);
        Keyed(r, "FullCaption", "str_plant_tonic_fullness", K.Caption, P.SteelDeep, detailX, 88, new Vector2(140, 30), TextAnchor.MiddleLeft);
        page.SelectItemFullValue = Label(r, "SelectItemFullValue", K.Label, P.MintDeep, detailX + 140, 88, new Vector2(80, 30), TextAnchor.MiddleLeft);
        Keyed(r, "ExpCaption", "str_plant_tonic_growth", K.Caption, P.SteelDeep, detailX, 120, new Vector2(140, 30), TextAnchor.MiddleLeft);
        page.SelectItemExpUpValue = Label(r, "SelectItemExpUpValue", K.Label, P.AmberDeep, detailX + 140, 120, new Vector2(80, 30), TextAnchor.MiddleLeft);
        page.SelectItemDesc = Label(r, "SelectItemDesc", K.Caption, K.InkOnPaper, K.GapM, 168, new Vector2(size.X - 2 * K.GapM, 64), TextAnchor.UpperLeft);
        var button = new Vector2(K.ButtonWidth, K.ButtonHeight);
        float bx = (size.X - K.ButtonWidth) / 2, by = size.Y - K.ButtonHeight - K.GapM;
        // Give and buy lie on the same spot, and UpdateSelectItem shows at most one of them,
        // depending on the count held.
        page.ItemGiveBtn = KeyedButton(r, "ItemGiveBtn", ButtonKind.Confirm, "str_plant_give", bx, by, button);
        ScreenParts.Mark(page.ItemGiveBtn, TutorialIdent.TutoPlant_GiveBtn);
        page.ItemBuyBtn = KeyedButton(r, "ItemBuyBtn", ButtonKind.Primary, "str_plant_buy", bx, by, button);
        page.SelectItemRoot = r;
    }

    // The chosen tonic glows amber around its card, so the frame sits under the card's face.
    private static ItemPlantTonic TonicCell(SceneObject parent, float x, float y, int n)
    {
        var root = UIBuild.Child(parent, "ItemPlantTonic" + n);
        At(RectTransform.Of(root), x, y, new Vector2(116, 136));
        var glow = K.Panel(root, "SelectObj", PanelKind.Row, Vector2.Zero);
        glow.Color = P.Amber;
        glow.RaycastTarget = false;
        // A negative inset makes the frame 6 units larger than the cell on each side, and the face
        // covers the rest. As cells are 12 apart, the frame takes half of that space and doesn't
        // touch the next card.
        glow.RectTransform.Stretch(-6);
        var face = K.Panel(root, "Face", PanelKind.Row, Vector2.Zero);
        face.RaycastTarget = true;
        face.RectTransform.Stretch();
        var cell = root.AddComponent<ItemPlantTonic>();
        cell.Btn = root.AddComponent<Button>();
        // Press effects are meant for the card's face, so the amber frame keeps its look.
        cell.Btn.TargetGraphic = face;
        cell.Icon = K.Icon(root, "Icon", null, 80, P.Mint);
        At(cell.Icon.RectTransform, 18, K.Gap, new Vector2(80, 80));
        cell.Count = Label(root, "Count", K.Label, K.InkOnPaper, 0, 92, new Vector2(116, 36));
        cell.SelectObj = glow.SceneObject;
        return cell;
    }

    private static void UpgradePanel(SceneObject panel, PagePlantManage page, float y, Vector2 size)
    {
        var root = K.Panel(panel, "UpgradeRoot", PanelKind.Inner, size);
        At(root.RectTransform, K.GapM, y, size);
        var r = root.SceneObject;
        Keyed(r, "Title", "str_plant_levelup_ready", K.Heading, K.InkOnPaper, 0, K.GapM, new Vector2(size.X, 48));
        float mid = size.X / 2;
        // The row is even around the middle: stars from mid - 170 to mid - 90 and from mid + 90 to
        // mid + 170, with the arrow's 80 units between them and 50 free on either side of it.
        Star(r, mid - 170, 76, 80, out page.BeforeLvText);
        Label(r, "LvArrow", K.Title, P.AmberDeep, mid - 40, 76, new Vector2(80, 80)).Value = "→";
        Star(r, mid + 90, 76, 80, out page.AfterLvText);
        page.BuffText = Label(r, "BuffText", K.Label, P.SteelDeep, 0, 168, new Vector2(size.X, 36));
        // Aligned right up to the arrow, while the new value starts left just after it, so both
        // values stay close to the arrow however long they are.
        page.BeforeBuff = Label(r, "BeforeBuff", K.Body, K.InkOnPaper, 0, 204, new Vector2(mid - 40, 44), TextAnchor.MiddleRight);
        Label(r, "BuffArrow", K.Body, P.AmberDeep, mid - 40, 204, new Vector2(80, 44)).Value = "→";
        page.AfterBuff = Label(r, "AfterBuff", K.Body, P.MintDeep, mid + 40, 204, new Vector2(mid - 40, 44), TextAnchor.MiddleLeft);
        page.UpgradeBtn = KeyedButton(r, "UpgradeBtn", ButtonKind.Primary, "str_plant_levelup", (size.X - 280) / 2, size.Y - K.ButtonHeight - K.GapM, new Vector2(280, K.ButtonHeight));
        // Starts hidden, as the tonic panel has the same place; it appears once the plant's growth
        // is enough for the next level.
        r.SetActive(false);
        page.UpgradeRoot = r;
    }

    // ---- the help popups ----

    private static SceneObject Help<T>(string titleKey, string textKey) where T : UIBase, new()
    {
        // Uses the plain popup frame rather than Page, so help keeps the popup's type and
        // animation. Both help screens share this layout and differ only in their class and the
        // two text keys.
        var frame = K.Popup<T>(new Vector2(640, 640));
        LocalizeString.On(frame.Title, titleKey);
        var picture = K.Icon(frame.Panel.SceneObject, "Picture", Config.Instance?.GetGardenImage("plant_4_2"), 160, P.Mint);
        At(picture.RectTransform, (640 - 160) / 2, HeaderBottom + K.GapL, new Vector2(160, 160));
        var text = UIBuild.Label(frame.Panel.SceneObject, "Text", "", K.Body, K.InkOnPaper);
        text.Alignment = TextAnchor.UpperLeft;
        // Starts below the picture with a large gap above and below that picture, and gets a fixed
        // 640 - 400 = 240 units of height, so longer help text needs a taller popup.
        At(text.RectTransform, K.GapXL, HeaderBottom + K.GapL + 160 + K.GapL, new Vector2(640 - 2 * K.GapXL, 640 - 400));
        LocalizeString.On(text, textKey);
        return frame.Root;
    }
}
