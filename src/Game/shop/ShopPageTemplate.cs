/*
 * Builds the object trees of two shop screens in code and wires their parts to the components that
 * run them. Register hands the two builders to the asset catalog; each builder makes a frame and a
 * scrolling column, then appends sections to it and to the screen's contents list. Goods sections
 * read the table and create their product cells at once, at a fixed height. Package and helper
 * sections get only a cell builder and stay hidden until their Init fills them and FitRows
 * measures them. Nothing here changes after the build, so later updates belong to the section and
 * cell components.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using K = Varnel.ScreenKit;
using P = Varnel.LookContent.Palette;
using SP = Varnel.ScreenParts;

namespace Varnel;

/// <summary>
/// The layouts of the shop page, the shop for missing money and their cells. Which goods stand in a
/// section is the section's range of goods indexes, in table order.
/// </summary>
public static class ShopPageTemplate
{
    /// <summary>
    /// The grid's cell size and spacing and the height formula in GoodsSection both use these, so a
    /// section's height follows when they change. ProductCell places its parts at fixed distances
    /// inside the 288, and those have to be moved by hand.
    /// </summary>
    public const float CELL_HEIGHT = 288f, CELL_GAP = 12f;
    private const float PageTop = K.HudBarHeight + K.Gap;

    /// <summary>A section of goods: its title and the goods index range it lists.</summary>
    public sealed record GoodsRange(int First, int Last);

    /// <summary>
    /// Both ends are included: index 4999 is still money goods and 5000 is already experience
    /// goods. The ranges must not overlap, or one goods row would get a cell in two sections of the
    /// page.
    /// </summary>
    public static readonly GoodsRange MoneyGoods = new(4000, 4999), ExpGoods = new(5000, 5999),
        TonicGoods = new(6000, 6999), GemGoods = new(7000, 7999);

    /// <summary>
    /// Passes the builders as methods without running them. Each is filed under the path UISystem
    /// derives from the screen's type, so a lookup has to derive its path the same way.
    /// </summary>
    public static void Register(AssetCatalog catalog)
    {
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PageShop)), Build);
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PopupShopInsufficient)), BuildInsufficient);
    }

    /// <summary>
    /// The order of the calls that add sections is the order down the screen, because each one
    /// appends its object to the same vertical column. The contents list ends up in that order too.
    /// </summary>
    public static SceneObject Build()
    {
        var (root, page) = K.ScreenRoot<PageShop>(UIBaseType.Page);
        root.GetComponent<Canvas>()!.OverrideSorting = false;
        // The scene's camera is off under the page, so the veil paints the whole screen; it also takes the taps meant for the scene.
        var veil = UIBuild.Child(root, "Veil").AddComponent<Image>();
        // The veil is the root's first child, so the panel and the top bar, added later, are drawn
        // over it.
        veil.Color = P.NavyDeep;
        veil.RectTransform.Stretch();

        var panel = K.Panel(root, "Panel", PanelKind.Popup, Vector2.Zero);
        panel.RectTransform.Stretch();
        // Offsets are insets from the parent's edges once the panel is stretched, which is why
        // Stretch comes first. The top inset is PageTop rather than Margin, to leave the strip
        // where the top bar stands.
        panel.RectTransform.OffsetMin = new Vector2(K.Margin, K.Margin);
        panel.RectTransform.OffsetMax = new Vector2(-K.Margin, -PageTop);
        var header = Header(panel.SceneObject, "str_hud_shop");
        page.closeBtn = K.CloseButton(header);

        // Position and size are given as zero because the stretch and offsets below decide the
        // rectangle.
        page.ShopScroll = SP.ScrollView<VerticalLayoutGroup>(panel.SceneObject, "ShopScroll", SP.TopLeft, Vector2.Zero, Vector2.Zero, false, g =>
        {
            g.Spacing = K.GapM;
            g.ControlChildWidth = true;
        });
        var scrollRect = RectTransform.Of(page.ShopScroll.SceneObject);
        scrollRect.Stretch();
        scrollRect.OffsetMin = new Vector2(K.GapM, K.GapM);
        // The header starts GapM below the panel's top and is 96 high, so the list begins at their
        // sum plus one gap. A change to the height in Header has to be repeated here.
        scrollRect.OffsetMax = new Vector2(-K.GapM, -(96 + K.GapM + K.Gap));
        var content = page.ShopScroll.Content!.SceneObject;
        // Takes off the panel's margins and the scroll view's side insets, then two more gaps. It
        // is worked out from constants, not read from the laid-out content, so it has to be kept
        // in step with the offsets above.
        float cell = CellWidth(720 - 2 * K.Margin - 2 * K.GapM - 2 * K.Gap);

        page.contents.Add(PackageSection(content, PageShop.ShopContentsType.Package1, 1, "str_shop_section_package_1"));
        page.contents.Add(PackageSection(content, PageShop.ShopContentsType.Package2, 2, "str_shop_section_package_2"));
        page.contents.Add(GoodsSection<ShopContentsMoneyTimeWarp>(content, PageShop.ShopContentsType.Money, "str_shop_section_money", MoneyGoods, cell));
        page.contents.Add(GoodsSection<ShopContentsExpTimeWarp>(content, PageShop.ShopContentsType.Exp, "str_shop_section_exp", ExpGoods, cell));
        page.contents.Add(GoodsSection<ShopContentsTonic>(content, PageShop.ShopContentsType.Tonic, "str_shop_section_tonic", TonicGoods, cell));
        page.contents.Add(GoodsSection<ShopContentsGem>(content, PageShop.ShopContentsType.Gem, "str_shop_section_gem", GemGoods, cell));
        page.contents.Add(HelperSection(content, 1, "str_shop_section_helper"));
        page.contents.Add(PiggySection(content));

        // The page's own top bar, over the veil: its "+" goes to the gems here.
        page.hud = HUDTotalTemplate.TopBar(root, out var option);
        option.SceneObject.SetActive(false);
        var plus = page.hud.CashBtn!;
        // The button is taken into a local before the field is cleared, since the listener below
        // still needs it. With the field empty, the top bar's component no longer reaches this
        // button through CashBtn.
        page.hud.CashBtn = null;
        // SetFocus is given the Gem type, which is the ContentsType the gem section was built
        // with.
        plus.OnClick.AddListener(() => page.SetFocus(PageShop.ShopContentsType.Gem));
        return root;
    }

    /// <summary>
    /// Uses the same goods ranges and section builder as the page, so a new row in the money or gem
    /// range appears in both screens. Only the column width differs.
    /// </summary>
    public static SceneObject BuildInsufficient()
    {
        var frame = K.Popup<PopupShopInsufficient>(new Vector2(660, 1060));
        var popup = frame.Screen;
        LocalizeString.On(frame.Title, "str_shop_insufficient_title");
        var panel = frame.Panel.SceneObject;
        SP.Caption(panel, "Desc", "str_shop_insufficient_desc", K.Label, K.InkOnPaper, SP.Top, new Vector2(0, -(96 + K.GapM + K.Gap)), new Vector2(600, 40));
        popup.ShopScroll = SP.ScrollView<VerticalLayoutGroup>(panel, "ShopScroll", SP.TopLeft, Vector2.Zero, Vector2.Zero, false, g =>
        {
            g.Spacing = K.GapM;
            g.ControlChildWidth = true;
        });
        var scrollRect = RectTransform.Of(popup.ShopScroll.SceneObject);
        scrollRect.Stretch();
        scrollRect.OffsetMin = new Vector2(K.GapM, K.GapXL);
        // The extra 48 makes room for the description, which starts at the same height as the
        // page's list and is 40 tall, leaving 8 above the first section.
        scrollRect.OffsetMax = new Vector2(-K.GapM, -(96 + K.GapM + K.Gap + 48));
        var content = popup.ShopScroll.Content!.SceneObject;
        // 660 is the popup's own width from the K.Popup call above; change the two together. No
        // outer margin comes off, because this width is already the panel's and not the screen's.
        float cell = CellWidth(660 - 2 * K.GapM - 2 * K.Gap);
        popup.contents.Add(GoodsSection<ShopContentsMoneyTimeWarp>(content, PageShop.ShopContentsType.Money, "str_shop_section_money", MoneyGoods, cell));
        popup.contents.Add(GoodsSection<ShopContentsGem>(content, PageShop.ShopContentsType.Gem, "str_shop_section_gem", GemGoods, cell));
        return frame.Root;
    }

    // Three cells a row in the width of a section.
    private static float CellWidth(float section) => MathF.Floor((section - 2 * CELL_GAP) / 3f);

    /// <summary>A panel's title strip with its localised title; the strip is returned for a close button.</summary>
    private static SceneObject Header(SceneObject panel, string key)
    {
        var header = K.Panel(panel, "Header", PanelKind.Header, new Vector2(0, 96));
        header.RectTransform.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        header.RectTransform.Pivot = new Vector2(0.5f, 1);
        // The anchors span the panel's width, so X is a difference from that width: minus two GapM
        // leaves one GapM free on each side. Y is a plain height, as both anchors sit on the top
        // edge.
        header.RectTransform.SizeDelta = new Vector2(-2 * K.GapM, 96);
        header.RectTransform.AnchoredPosition = new Vector2(0, -K.GapM);
        var title = UIBuild.Label(header.SceneObject, "Title", "", K.Title, K.TextOnDark);
        title.RectTransform.Stretch(K.GapM);
        // Replaces only the right and top insets set by Stretch, so a long title ends before the
        // close button's place.
        title.RectTransform.OffsetMax = new Vector2(-(K.CloseSize + K.Gap), -K.Gap);
        LocalizeString.On(title, key);
        return header.SceneObject;
    }

    /// <summary>
    /// Makes the part common to all sections: the object, its component and the title strip. The
    /// height set here covers the title alone, so the caller has to enlarge it once it knows what
    /// stands below.
    /// </summary>
    private static T Section<T>(SceneObject content, PageShop.ShopContentsType type, string titleKey) where T : IShopContents, new()
    {
        // The two package sections share a component type, and the suffix keeps their names apart:
        // ShopContentsPackage_Package1 and ShopContentsPackage_Package2. A section of type None
        // gets the bare type name.
        var obj = UIBuild.Child(content, typeof(T).Name + (type == PageShop.ShopContentsType.None ? "" : "_" + type));
        RectTransform.Of(obj).SizeDelta = new Vector2(0, IShopContents.HEADER);
        var section = obj.AddComponent<T>();
        section.ContentsType = type;
        var strip = K.Panel(obj, "Title", PanelKind.Hud, new Vector2(0, IShopContents.HEADER - K.Gap));
        // The strip is decoration and takes no pointer input, so it can't catch a touch meant for
        // the list behind it.
        strip.RaycastTarget = false;
        strip.RectTransform.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        strip.RectTransform.Pivot = new Vector2(0.5f, 1);
        strip.RectTransform.SizeDelta = new Vector2(0, IShopContents.HEADER - K.Gap);
        var label = UIBuild.Label(strip.SceneObject, "Text", "", K.Body, K.TextOnDark);
        label.Alignment = TextAnchor.MiddleLeft;
        label.RectTransform.Stretch();
        label.RectTransform.OffsetMin = new Vector2(K.GapL, 0);
        label.RectTransform.OffsetMax = new Vector2(-K.GapL, 0);
        LocalizeString.On(label, titleKey);
        return section;
    }

    /// <summary>
    /// Makes the holder for a section's cells, hung from its top edge just below the title. With
    /// the pivot at the top, added height grows downwards and the title stays clear. It is zero
    /// high until GoodsSection or FitRows sizes it.
    /// </summary>
    private static SceneObject Body(SceneObject section)
    {
        var body = UIBuild.Child(section, "Root");
        var rt = RectTransform.Of(body);
        rt.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(0, -IShopContents.HEADER);
        return body;
    }

    /// <summary>A section of product cells, one for each goods row of the range, three a row.</summary>
    private static T GoodsSection<T>(SceneObject content, PageShop.ShopContentsType type, string titleKey, GoodsRange range, float cellWidth)
        where T : IShopContents, new()
    {
        var section = Section<T>(content, type, titleKey);
        var body = Body(section.SceneObject);
        var grid = body.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(cellWidth, CELL_HEIGHT);
        grid.Spacing = new Vector2(CELL_GAP, CELL_GAP);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        // Missing tables count as no rows. The rows are read only during the build; the section's
        // later Init refreshes the cells made here and adds none.
        var rows = (Tables.Instance?.GetTable<ShopGoods>()?.DataList ?? []).Where(r => r.idx >= range.First && r.idx <= range.Last).ToList();
        foreach (var row in rows) section.items.Add(ProductCell(body, row.idx, cellWidth));
        // Rounds up to whole lines: 7 rows give (7 + 2) / 3 = 3 lines, and a height of 3 * 288 + 2
        // * 12 = 888. With no rows there are 0 lines, and Math.Max keeps the gap term from going
        // negative.
        int lines = (rows.Count + 2) / 3;
        float height = lines * CELL_HEIGHT + Math.Max(0, lines - 1) * CELL_GAP;
        RectTransform.Of(body).SetSize(1, height);
        section.RectTransform.SetSize(1, IShopContents.HEADER + height + K.GapM);
        // The base Init doesn't switch a section on again, so an empty one takes no place in the
        // list.
        if (rows.Count == 0) section.SceneObject.SetActive(false);
        return section;
    }

    /// <summary>
    /// Prepares an empty section. Type, Root and PackageItem must be set before Init runs: Init
    /// filters offers by Type, builds cells with PackageItem and creates none while Root is null.
    /// </summary>
    private static ShopContentsPackage PackageSection(SceneObject content, PageShop.ShopContentsType type, int packageType, string titleKey)
    {
        var section = Section<ShopContentsPackage>(content, type, titleKey);
        section.Type = packageType;
        section.Root = Body(section.SceneObject);
        var list = section.Root.AddComponent<VerticalLayoutGroup>();
        // FitRows adds this same constant between cells, so the two must agree or the section's
        // height won't match its contents. Two offers of 236 give 2 * 236 + 12 = 484 below the
        // title.
        list.Spacing = ShopContentsPackage.SPACING;
        list.ControlChildWidth = true;
        section.PackageItem = PackageCell;
        // Starts hidden; RefreshActive, at the end of Init, shows the section if it finds an
        // active cell.
        section.SceneObject.SetActive(false);
        return section;
    }

    private static ShopContentsRevenue HelperSection(SceneObject content, int helperType, string titleKey)
    {
        // The type is None, as for the piggy section, so a focus by type can't single this section
        // out.
        var section = Section<ShopContentsRevenue>(content, PageShop.ShopContentsType.None, titleKey);
        section.Type = helperType;
        section.Root = Body(section.SceneObject);
        var list = section.Root.AddComponent<VerticalLayoutGroup>();
        list.Spacing = ShopContentsRevenue.SPACING;
        list.ControlChildWidth = true;
        section.PackageItem = HelperCell;
        section.SceneObject.SetActive(false);
        return section;
    }

    private static ShopContentsPiggybank PiggySection(SceneObject content)
    {
        var section = Section<ShopContentsPiggybank>(content, PageShop.ShopContentsType.None, "str_hud_piggy");
        section.PiggyComponent = PiggyBankPanelTemplate.Build(section.SceneObject, IShopContents.HEADER + K.Gap);
        // The height is fixed, as FitRows is not used here: the title and gap above the panel, 640
        // for the panel, and GapM below. The first two terms repeat the offset passed to Build
        // above.
        section.RectTransform.SetSize(1, IShopContents.HEADER + K.Gap + 640 + K.GapM);
        return section;
    }

    // ---- cells ----

    // A cell is built inactive: it binds its buttons when it wakes, once they are in place. The
    // caller sets the object back to wasActive when it is done.
    private static T InactiveCell<T>(SceneObject parent, string name, Vector2 size, out SceneObject obj, out bool wasActive) where T : Component, new()
    {
        obj = K.Panel(parent, name, PanelKind.Row, size).SceneObject;
        wasActive = obj.ActiveSelf;
        obj.SetActive(false);
        return obj.AddComponent<T>();
    }

    /// <summary>A product cell of one goods row: title, picture, what it gives and its price button.</summary>
    public static ItemShopProduct ProductCell(SceneObject parent, int tableIdx, float width)
    {
        var cell = InactiveCell<ItemShopProduct>(parent, "Goods_" + tableIdx, new Vector2(width, CELL_HEIGHT), out var obj, out bool wasActive);
        // The section's Init calls Set without an argument, so the cell has to learn its goods row
        // here.
        cell.TableIdx = tableIdx;
        cell.Title = SP.Label(obj, "Title", K.Caption, K.InkOnPaper, SP.Top, new Vector2(0, -K.Gap), new Vector2(width - 2 * K.Gap, 52));
        cell.Picture = SP.Icon(obj, "Picture", null, SP.Top, new Vector2(0, -62), 116, P.OffWhite);

        var promotion = K.Panel(obj, "Promotion", PanelKind.Inner, new Vector2(78, 34));
        promotion.Sprite = K.Common(K.ButtonSprite(ButtonKind.Danger));
        // A sprite carries its own colours and is tinted white to leave them as they are; without
        // one the plain shape gets a palette colour. The sprite must therefore be assigned before
        // this test. The gem icon and the cool-down plate below follow the same rule.
        promotion.Color = promotion.Sprite is null ? P.Coral : Rgba.White;
        promotion.RaycastTarget = false;
        K.Place(promotion.RectTransform, SP.TopLeft, new Vector2(K.Gap, -60), new Vector2(78, 34));
        var bonus = UIBuild.Label(promotion.SceneObject, "Label", "", K.Caption, K.TextOnDark, overflow: true);
        bonus.RectTransform.Stretch();
        LocalizeString.On(bonus, "str_gemshop_bonus");
        // The badge and, further down, the bonus count go into one list, so the cell can switch
        // them together.
        cell.PromotionObjs.Add(promotion.SceneObject);

        cell.RewardIcon = SP.Icon(obj, "RewardIcon", null, SP.TopLeft, new Vector2(K.Gap, -184), 32);
        // Starts 36 to the right of the icon's left edge, which is the icon's 32 plus 4, and its
        // width shrinks by the same 36. Both are centred 200 below the cell's top: 184 + 16 and
        // 180 + 20.
        cell.RewardCount = SP.Label(obj, "RewardCount", K.Label, K.InkOnPaper, SP.TopLeft, new Vector2(K.Gap + 36, -180), new Vector2(width - 2 * K.Gap - 36, 40),
            TextAnchor.MiddleLeft);
        cell.RewardCount.HorizontalOverflow = HorizontalWrapMode.Overflow;
        // Shares the rectangle of RewardCount but is aligned to the right, so the two numbers
        // stand at opposite ends of one line. Long values could meet in the middle.
        cell.PromotionCount = SP.Label(obj, "PromotionCount", K.Caption, P.CoralDeep, SP.TopLeft, new Vector2(K.Gap + 36, -180), new Vector2(width - 2 * K.Gap - 36, 40),
            TextAnchor.MiddleRight);
        cell.PromotionObjs.Add(cell.PromotionCount.SceneObject);

        // The purchase button, gem button, free button and cool-down plate all take this one
        // rectangle, so which of them is seen depends on which objects are active. Only the
        // cool-down plate is switched off here.
        var buttonSize = new Vector2(width - 2 * K.Gap, 64);
        var buttonAt = new Vector2(0, K.Gap);
        cell.PurchaseBtn = SP.Button(obj, "PurchaseBtn", ButtonKind.Confirm, SP.Bottom, buttonAt, buttonSize, out var price, captionSize: K.Label);
        cell.PurchaseText = price;
        cell.CashBtn = SP.PriceButton(obj, "CashBtn", ButtonKind.Special, SP.Bottom, buttonAt, buttonSize, K.Hud("HUD_Icon_Gem"), out var gem, out var cash);
        gem.Color = gem.Sprite is null ? P.Teal : Rgba.White;
        cash.FontSize = K.Label;
        cell.CashText = cash;
        cell.FreeRoot = SP.Group(obj, "FreeRoot", SP.Bottom, buttonAt, buttonSize);
        cell.FreeBtn = SP.Button(cell.FreeRoot, "FreeBtn", ButtonKind.Primary, SP.Centre, Vector2.Zero, buttonSize, out _, "str_free", K.Label);
        var cool = SP.Panel(obj, "CoolTime", PanelKind.Inner, SP.Bottom, buttonAt, buttonSize);
        cool.Sprite = K.Common(K.ButtonSprite(ButtonKind.Neutral));
        cool.Color = cool.Sprite is null ? P.Steel : Rgba.White;
        cool.RaycastTarget = false;
        SP.Icon(cool.SceneObject, "Clock", K.Common("Common_Icon_Time"), SP.Left, new Vector2(K.Gap, 0), 40, P.Paper);
        cell.CoolTimeText = SP.Label(cool.SceneObject, "Text", K.Label, K.TextOnDark, SP.Left, new Vector2(48 + K.Gap, 0), new Vector2(buttonSize.X - 48 - 2 * K.Gap, 56));
        cell.CoolTimeText.HorizontalOverflow = HorizontalWrapMode.Overflow;
        cell.CoolTimeObj = cool.SceneObject;
        cool.SceneObject.SetActive(false);
        // Restoring the state comes last because the cell binds its buttons on waking; one
        // assigned after this line would be missed.
        obj.SetActive(wasActive);
        return cell;
    }

    /// <summary>A package offer's cell: name, picture, rewards, time left, sale and the store price.</summary>
    public static ItemPackageGroup PackageCell(SceneObject parent)
    {
        // The cell isn't tied to an offer here; the section's Init passes the package index to
        // Set. The list controls the width, while FitRows reads the height of 236 from the cell
        // itself.
        var cell = InactiveCell<ItemPackageGroup>(parent, "Package", new Vector2(620, 236), out var obj, out bool wasActive);
        cell.packageName = SP.Label(obj, "Name", K.Body, K.InkOnPaper, SP.TopLeft, new Vector2(K.GapM, -K.Gap), new Vector2(440, 48), TextAnchor.MiddleLeft);
        cell.img = SP.Icon(obj, "Picture", null, SP.TopLeft, new Vector2(K.GapM, -60), 140, P.OffWhite);
        cell.articleRoot = SP.Group(obj, "Rewards", SP.TopLeft, new Vector2(170, -64), new Vector2(270, 120));
        var row = cell.articleRoot.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = K.Gap;
        // Stores a builder, not a reward cell, so the component can make as many as an offer
        // needs. Three of size 80 take 240 of the row's 270.
        cell.articleObj = p => RewardCellTemplate.Build(p, "Reward", 80);
        cell.TimeRoot = SP.Group(obj, "Time", SP.BottomLeft, new Vector2(K.GapM, K.Gap), new Vector2(300, 36));
        SP.Icon(cell.TimeRoot, "Clock", K.Common("Common_Icon_Time"), SP.Left, Vector2.Zero, 32, P.SteelDeep);
        cell.RemainTimeText = SP.Label(cell.TimeRoot, "Text", K.Caption, P.SteelDeep, SP.Left, new Vector2(40, 0), new Vector2(260, 36), TextAnchor.MiddleLeft);

        // Groups the badge and the old price, so that one switch hides both for an offer without a
        // sale.
        cell.saleObj = SP.Group(obj, "Sale", SP.TopRight, new Vector2(-K.GapM, -K.Gap), new Vector2(150, 110));
        var badge = SP.Panel(cell.saleObj, "Badge", PanelKind.Inner, SP.TopRight, Vector2.Zero, new Vector2(96, 44));
        badge.Sprite = K.Common(K.ButtonSprite(ButtonKind.Danger));
        badge.Color = badge.Sprite is null ? P.Coral : Rgba.White;
        badge.RaycastTarget = false;
        cell.saleValueText = UIBuild.Label(badge.SceneObject, "Value", "", K.Label, K.TextOnDark, overflow: true);
        cell.saleValueText.RectTransform.Stretch();
        cell.saleOriginText = K.StruckPrice(SP.Label(cell.saleObj, "Origin", K.Caption, P.SteelDeep, SP.TopRight, new Vector2(0, -52), new Vector2(150, 32), TextAnchor.MiddleRight));
        cell.buyBtn = SP.Button(obj, "BuyBtn", ButtonKind.Confirm, SP.BottomRight, new Vector2(-K.GapM, K.GapM), new Vector2(160, 76), out var price);
        cell.buyPriceText = price;
        obj.SetActive(wasActive);
        return cell;
    }

    /// <summary>A helper product's cell: the plant, its lasting ability and the store price.</summary>
    public static ItemHelperGroup HelperCell(SceneObject parent)
    {
        // Works like PackageCell: the section's Init supplies the product index through Set, and
        // FitRows sums the height of 150.
        var cell = InactiveCell<ItemHelperGroup>(parent, "Helper", new Vector2(620, 150), out var obj, out bool wasActive);
        cell.img = SP.Icon(obj, "Picture", null, SP.Left, new Vector2(K.GapM, 0), 118, P.Mint);
        cell.packageName = SP.Label(obj, "Name", K.Body, K.InkOnPaper, SP.TopLeft, new Vector2(150, -K.GapM), new Vector2(280, 44), TextAnchor.MiddleLeft);
        cell.BuffIcon = SP.Icon(obj, "BuffIcon", null, SP.TopLeft, new Vector2(150, -70), 40, P.Amber);
        // Starts at 196, which is the icon's 150 + 40 plus 6. Its middle, 66 + 24 = 90, matches
        // the icon's 70 + 20.
        cell.BuffDesc = SP.Label(obj, "BuffDesc", K.Caption, P.SteelDeep, SP.TopLeft, new Vector2(196, -66), new Vector2(240, 48), TextAnchor.MiddleLeft);
        cell.buyBtn = SP.Button(obj, "BuyBtn", ButtonKind.Confirm, SP.Right, new Vector2(-K.GapM, 0), new Vector2(160, 76), out var price);
        cell.buyPriceText = price;
        obj.SetActive(wasActive);
        return cell;
    }
}
