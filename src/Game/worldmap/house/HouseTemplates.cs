/*
 * Builds the houses, the car models and their screens in code, and registers each builder in the
 * asset catalog under the address it is loaded by. Register takes the house and car keys from the
 * CSV files, while the builders look up their table rows when they run. The world builders lay out
 * sprites, tap areas and parking bays in world units and hand the transforms to HouseBuilding. The
 * screen builders create the controls and assign them to the public fields of the screen, which
 * fills them later; fixed texts are bound to a key through LocalizeString.
 */
using System.Globalization;
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using K = Varnel.ScreenKit;
using P = Varnel.LookContent.Palette;

namespace Varnel;

/// <summary>
/// The house and car content: one house asset per house row ("House_103" …), one car model per car
/// row ("Car_001" …), the realtor sign, the car panel and the realtor's, dealer's and result screens.
/// </summary>
public static class HouseTemplates
{
    /// <summary>World units between parking bays.</summary>
    public const float BAY_SPACING = 6.6f;
    /// <summary>
    /// The height of the drive and of the parking bays alike. Both read this value, so parked cars
    /// stay on the drive when it moves.
    /// </summary>
    public const float DRIVE_Y = -11f;
    /// <summary>The car model is drawn at office size; the house shows it bigger.</summary>
    public const float CAR_SCALE = 2.4f;
    /// <summary>
    /// Applied to CeoRoot in x and y, so whatever is placed under it comes out six times its own
    /// size.
    /// </summary>
    public const float CEO_SCALE = 6f;
    /// <summary>
    /// The size before the parent's scale: under a bay scaled by CAR_SCALE the picture is 2.4 * 2.4
    /// = 5.76 wide, which fits the 6.6 from bay to bay.
    /// </summary>
    public static readonly Vector2 CarSize = new(2.4f, 2.4f);

    /// <summary>
    /// Stores builders and builds nothing yet. The keys are read from the files under contentRoot,
    /// so this step needs no loaded tables; a key missing from the files gets no template.
    /// </summary>
    public static void Register(AssetCatalog catalog, string contentRoot)
    {
        foreach (int house in KeysOf(contentRoot, "HouseInfo.csv"))
        {
            // The lambda runs long after the loop has moved on, so it holds this pass's own key.
            int idx = house;
            catalog.RegisterTemplate(InGameHouse.Address(idx), () => BuildHouse(idx));
        }
        foreach (int car in KeysOf(contentRoot, "CarInfo.csv"))
        {
            int idx = car;
            // BuildCar names its object with the same format constant, which keeps address and
            // name in step.
            catalog.RegisterTemplate(string.Format(CultureInfo.InvariantCulture, HouseBuilding.CAR_ADDRESS_FORMAT, idx), () => BuildCar(idx));
        }
        // The addresses of the screens are looked up by type, so no path is written out a second
        // time here.
        catalog.RegisterTemplate(OfficeWidgetTemplates.FloatPath<InGameRealtorUI>(), BuildRealtorSign);
        catalog.RegisterTemplate(OfficeWidgetTemplates.FloatPath<InGameHouseCarInfo>(), BuildCarInfo);
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PopupHouseSale)), BuildHouseSale);
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PageCarMarket)), BuildCarMarket);
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PageRewardCar)), BuildRewardCar);
    }

    /// <summary>The keys in the first column of a shipped table; none when the file cannot be read.</summary>
    public static List<int> KeysOf(string contentRoot, string file)
    {
        var keys = new List<int>();
        string text;
        // A missing file or folder counts as an IOException and gives an empty list, so nothing of
        // that kind is registered. Other exceptions go on to the caller.
        try { text = PlayerFile.ReadAllText(Path.Combine(contentRoot, "tables", file)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return keys; }
        // The first line is the header. Splitting on the line feed alone can leave a carriage
        // return at the end of a line, which Trim takes off when the key is the whole line.
        foreach (var line in text.Split('\n').Skip(1))
        {
            // Only the first cell matters, so commas in later cells do no harm. A line starting
            // "103," gives 103, while an empty line gives an empty cell, fails to parse and is
            // skipped.
            var cell = line.Split(',')[0].Trim();
            if (int.TryParse(cell, NumberStyles.Integer, CultureInfo.InvariantCulture, out int key)) keys.Add(key);
        }
        return keys;
    }

    // ---- the house asset ----

    public static SceneObject BuildHouse(int idx)
    {
        // Without a row there is still a lot to stand on: no house picture, and a single bay.
        var row = Tables.Instance?.GetTable<HouseInfo>()?.GetData(idx);
        // At least one bay is built: a reward_garage of 0 gives 1, a value of 3 gives 3.
        int garage = Math.Max(1, row?.reward_garage ?? 1);
        var root = new SceneObject(InGameHouse.Address(idx));
        var ground = root.AddComponent<HouseGround>();
        ground.HouseSprite = row is null ? null : Config.Instance?.GetWorldmapImage(row.img);
        // Takes the table's value without the lower limit above, so a 0 stays 0 here even though
        // one bay is built.
        ground.Look = row?.reward_garage ?? 1;
        ground.DriveY = DRIVE_Y;
        // One unit is left free at either end of the row of bays, with 12 as the least width: 1
        // bay needs 8.6 and gets 12, 3 bays get 3 * 6.6 + 2 = 21.8.
        ground.DriveWidth = Math.Max(12f, garage * BAY_SPACING + 2f);
        var house = root.AddComponent<HouseBuilding>();
        house.camOrthographicSize = 20f;
        // The view's edges stay on the lot: a little room to pan sideways, the whole lot in height.
        house.cameraMinXPadding = -15f;
        house.cameraMaxXPadding = 15f;
        house.cameraMinYPadding = -21f;
        house.cameraMaxYPadding = 21f;

        // Only an empty, scaled place; HouseBuilding receives the transform through CeoRoot.
        var ceo = Child(root, "CeoRoot", new Vector2(-2.2f, -3.4f));
        ceo.Transform.LocalScale = new Vector3(CEO_SCALE, CEO_SCALE, 1f);
        house.CeoRoot = ceo.Transform;

        var realtor = Child(root, "RealtorRoot", new Vector2(4.4f, -3.2f));
        var figure = realtor.AddComponent<StandingSprite>();
        figure.Sprite = Config.Instance?.GetInfoImage("Char_Realtor");
        figure.Size = new Vector2(4.4f, 4.4f);
        // TapArea sets the space that can be tapped, a little different from the 4.4 square of the
        // picture, and ClickCallback passes the tap to the house.
        var tap = realtor.AddComponent<TapArea>();
        tap.Size = new Vector2(4f, 5f);
        realtor.AddComponent<ClickCallback>().AddCallback(house.OnClickRealtor);
        house.RealtorRoot = realtor.Transform;

        for (int n = 1; n <= garage; n++)
        {
            // Centres the row on x = 0: 3 bays stand at -6.6, 0 and 6.6, 2 bays at -3.3 and 3.3.
            // The division has to be by 2f, since whole numbers would put 2 bays at 0 and 6.6.
            float x = (n - 1 - (garage - 1) / 2f) * BAY_SPACING;
            var slot = Child(root, $"Parking {n}", new Vector2(x, DRIVE_Y));
            slot.AddComponent<ParkingBay>().Number = n;
            var area = slot.AddComponent<TapArea>();
            area.Size = new Vector2(BAY_SPACING - 0.6f, 6.4f);
            slot.AddComponent<ClickCallback>();
            // The scale sits on the bay and not on the car, so the same car model can be used at
            // its own size elsewhere.
            slot.Transform.LocalScale = new Vector3(CAR_SCALE, CAR_SCALE, 1f);
            // Added from left to right, so bay n is at index n - 1, while its Number counts from
            // 1.
            house.ParkingTrans.Add(slot.Transform);
        }
        return root;
    }

    /// <summary>A car as the house and the office show it: its picture, taking its parent's layer.</summary>
    public static SceneObject BuildCar(int idx)
    {
        var row = Tables.Instance?.GetTable<CarInfo>()?.GetData(idx);
        var obj = new SceneObject(string.Format(CultureInfo.InvariantCulture, HouseBuilding.CAR_ADDRESS_FORMAT, idx));
        var art = obj.AddComponent<StandingSprite>();
        // A key without a row still gives an object, just without a picture.
        art.Sprite = row is null ? null : Config.Instance?.GetWorldmapImage(row.car_img);
        art.Size = CarSize;
        obj.AddComponent<Animator>();
        obj.AddComponent<AdoptParentLayer>();
        return obj;
    }

    private static SceneObject Child(SceneObject parent, string name, Vector2 at)
    {
        var obj = new SceneObject(name);
        obj.SetParent(parent);
        // Set after SetParent, so the position counts from the parent and not from the world's
        // origin.
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        return obj;
    }

    // ---- the floating widgets ----

    public static SceneObject BuildRealtorSign()
    {
        var ui = WorldmapTemplates.Root<InGameRealtorUI>();
        // Lifts the sign above the point it follows, so it does not cover the realtor's figure.
        ui.TrackingOffset = new Vector3(0, 3.6f, 0);
        var plate = K.Panel(ui.SceneObject, "Plate", PanelKind.Hud, new Vector2(300, 76));
        // The plate is itself the button and has to take taps; panels that only decorate turn this
        // off.
        plate.RaycastTarget = true;
        WorldmapTemplates.Place(plate.RectTransform, Vector2.Zero, new Vector2(300, 76));
        ui.Btn = plate.SceneObject.AddComponent<Button>();
        var text = UIBuild.Label(plate.SceneObject, "Text", "", K.Body, P.Gold, overflow: false);
        text.RectTransform.Stretch(K.Gap);
        // The label is created empty, and its words come from this key.
        LocalizeString.On(text, "str_house_realtor_sign");
        return ui.SceneObject;
    }

    /// <summary>
    /// The text widths are worked out from these, but the buttons are not: two of 196 take 392 of
    /// the 460, which leaves 68 for both margins and the space between. A narrower card needs
    /// narrower buttons.
    /// </summary>
    private const float CarInfoWidth = 460, CarInfoHeight = 330;

    public static SceneObject BuildCarInfo()
    {
        var ui = WorldmapTemplates.Root<InGameHouseCarInfo>();
        ui.TrackingOffset = new Vector3(0, 5.4f, 0);
        var card = K.Panel(ui.SceneObject, "Card", PanelKind.Popup, new Vector2(CarInfoWidth, CarInfoHeight));
        card.RaycastTarget = true;
        WorldmapTemplates.Place(card.RectTransform, Vector2.Zero, new Vector2(CarInfoWidth, CarInfoHeight));
        var c = card.SceneObject;
        ui.CloseBtn = K.CloseButton(c);
        ui.CarLogo = K.Icon(c, "CarLogo", null, 72, P.Placeholder);
        K.At(ui.CarLogo.RectTransform, K.GapL, K.GapL, new Vector2(72, 72));
        // Starts at 108, to the right of the logo, and gives up the close button's size and a gap
        // on the right, so a long name does not run under that button.
        ui.CarName = K.LabelAt(c, "CarName", K.Heading, K.InkOnPaper, 108, K.GapL, new Vector2(CarInfoWidth - 108 - K.CloseSize - K.Gap, 72), TextAnchor.MiddleLeft);
        ui.CarDesc = K.LabelAt(c, "CarDesc", K.Caption, K.InkOnPaper, K.GapL, 108, new Vector2(CarInfoWidth - 2 * K.GapL, 64), TextAnchor.UpperLeft);
        ui.CarPoint = K.LabelAt(c, "CarPoint", K.Label, P.VioletDeep, K.GapL, 176, new Vector2(CarInfoWidth - 2 * K.GapL, 40), TextAnchor.MiddleLeft);

        var size = new Vector2(196, 76);
        // K.Button returns the button and hands out its label, which is then bound to a key.
        ui.SaleBtn = K.Button(c, "SaleBtn", ButtonKind.Danger, size, out var sale);
        K.Place(ui.SaleBtn.RectTransform, new Vector2(0, 0), new Vector2(K.GapL, K.GapL), size);
        LocalizeString.On(sale, "str_house_car_sell");
        ui.EquipBtn = K.Button(c, "EquipBtn", ButtonKind.Confirm, size, out var equip);
        K.Place(ui.EquipBtn.RectTransform, new Vector2(1, 0), new Vector2(-K.GapL, K.GapL), size);
        LocalizeString.On(equip, "str_house_car_equip");
        // Has the anchor, offset and size of EquipBtn, because ShowEquipped shows one in place of
        // the other.
        ui.EquipCompObj = EquippedMark(c, new Vector2(1, 0), new Vector2(-K.GapL, K.GapL), size);
        return ui.SceneObject;
    }

    private static SceneObject EquippedMark(SceneObject parent, Vector2 anchor, Vector2 at, Vector2 size)
    {
        var mark = K.Panel(parent, "EquipCompObj", PanelKind.Inner, size);
        mark.RaycastTarget = false;
        K.Place(mark.RectTransform, anchor, at, size);
        var text = UIBuild.Label(mark.SceneObject, "Text", "", K.Label, P.MintDeep, overflow: false);
        text.RectTransform.Stretch(K.Gap);
        LocalizeString.On(text, "str_house_car_equipped");
        // Starts hidden; the screen that owns the mark shows it when its car is the equipped one.
        // Both the car panel and the result page use this.
        mark.SceneObject.SetActive(false);
        return mark.SceneObject;
    }

    // A 300-point picture on an inner panel, centred across a popup of width w at y from its top.
    private static Image FramedPicture(SceneObject c, string frameName, string imageName, float w, float y)
    {
        var frame = K.Panel(c, frameName, PanelKind.Inner, new Vector2(300, 300));
        frame.RaycastTarget = false;
        // Equal space is left on both sides: (640 - 300) / 2 = 170 in the sale popup, (600 - 300)
        // / 2 = 150 on the result page.
        K.At(frame.RectTransform, (w - 300) / 2, y, new Vector2(300, 300));
        // Created without a sprite and in the placeholder colour; the screen sets the picture when
        // it is filled.
        return K.Icon(frame.SceneObject, imageName, null, 280, P.Placeholder);
    }

    // ---- the realtor's popup ----

    private static readonly Vector2 SaleSize = new(640, 980);

    public static SceneObject BuildHouseSale()
    {
        var frame = K.Popup<PopupHouseSale>(SaleSize);
        var popup = frame.Screen;
        var c = frame.Panel.SceneObject;
        float w = SaleSize.X;
        // The frame's title line doubles as the house's name, which Set writes.
        popup.HouseName = frame.Title;
        popup.HouseImg = FramedPicture(c, "HouseBg", "HouseImg", w, 128);
        // The parts are stacked by hand from the top: picture 128 to 428, this text 444 to 544,
        // then lines at 552, 600 and 652, the last ending at 704. A taller part means moving those
        // below it.
        popup.HouseDesc = K.LabelAt(c, "HouseDesc", K.Label, K.InkOnPaper, K.GapXL, 444, new Vector2(w - 2 * K.GapXL, 100), TextAnchor.UpperCenter);
        popup.ParkingLotCount = K.LabelAt(c, "ParkingLotCount", K.Body, P.SkyDeep, K.GapXL, 552, new Vector2(w - 2 * K.GapXL, 44));
        popup.PointRewardCount = K.LabelAt(c, "PointRewardCount", K.Body, P.VioletDeep, K.GapXL, 600, new Vector2(w - 2 * K.GapXL, 44));
        popup.PriceText = K.LabelAt(c, "PriceText", K.Heading, P.AmberDeep, K.GapXL, 652, new Vector2(w - 2 * K.GapXL, 52));

        var size = new Vector2(270, 96);
        popup.PurchaseBtn = K.Button(c, "PurchaseBtn", ButtonKind.Confirm, size, out var price);
        // Measured from the bottom: with a height of 980, an offset of 120 and a size of 96, the
        // button fills 764 to 860, between the price line and the store hint, which starts at 876.
        K.Place(popup.PurchaseBtn.RectTransform, new Vector2(0, 0), new Vector2(K.GapXL, 120), size);
        popup.BtnPriceText = price;
        var coin = K.Icon(popup.PurchaseBtn.SceneObject, "Coin", K.Common("Common_Icon_Goods_GameMoney"), 40, P.Gold);
        K.Place(coin.RectTransform, new Vector2(0, 0.5f), new Vector2(K.GapM, 0), new Vector2(40, 40));
        // Moves the left edge of the price inward, so the number stays clear of the coin.
        price.RectTransform.OffsetMin = new Vector2(56, 0);

        // Built for every house; Set hides it when the house has no store product. Two buttons of
        // 270 leave 100 of the 640 for margins and the space between.
        popup.IAPBuyBtn = K.Button(c, "IAPBuyBtn", ButtonKind.Special, size, out var iap);
        K.Place(popup.IAPBuyBtn.RectTransform, new Vector2(1, 0), new Vector2(-K.GapXL, 120), size);
        popup.IAPPriceText = iap;
        // A child of the store button, so it is hidden together with it.
        var bonus = K.Panel(popup.IAPBuyBtn.SceneObject, "AddPoint", PanelKind.Hud, new Vector2(150, 44));
        bonus.RaycastTarget = false;
        K.Place(bonus.RectTransform, new Vector2(0.5f, 1), new Vector2(0, 30), new Vector2(150, 44));
        popup.IAPAddPoint = UIBuild.Label(bonus.SceneObject, "IAPAddPoint", "", K.Label, P.Gold, overflow: false);
        popup.IAPAddPoint.RectTransform.Stretch(K.Gap);
        var hint = K.LabelAt(c, "StoreHint", K.Caption, P.SteelDeep, K.GapXL, SaleSize.Y - 104, new Vector2(w - 2 * K.GapXL, 60));
        LocalizeString.On(hint, "str_popup_house_trading_store");
        // The hint hangs on the panel and not on the store button, so Set needs this reference to
        // switch it separately.
        popup.IAPHintObj = hint.SceneObject;

        var stamp = K.Panel(c, "PurchaseCompleteObj", PanelKind.Header, new Vector2(360, 110));
        stamp.RaycastTarget = false;
        stamp.Color = P.Coral;
        K.Place(stamp.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(360, 110));
        var done = UIBuild.Label(stamp.SceneObject, "Text", "", K.Display, P.Paper, overflow: false);
        done.RectTransform.Stretch(K.Gap);
        LocalizeString.On(done, "str_popup_house_trading_complete");
        popup.PurchaseCompleteObj = stamp.SceneObject;
        // Hidden from the start; Done shows it, and Set hides it again when the popup is reused.
        stamp.SceneObject.SetActive(false);
        return frame.Root;
    }

    // ---- the dealer's page ----

    private static readonly Vector2 MarketSize = new(680, 1160);
    /// <summary>
    /// Also used to centre the car picture in its row: (200 - 168) / 2 leaves 16 above and below.
    /// </summary>
    private const float RowHeight = 200;

    public static SceneObject BuildCarMarket()
    {
        var frame = K.Popup<PageCarMarket>(MarketSize);
        var page = frame.Screen;
        var c = frame.Panel.SceneObject;
        float w = MarketSize.X;
        // The frame's title shows the dealer's name, written by SetBuilding.
        page.MarketName = frame.Title;

        // The strip under the title: the day clock, the rent with its toast, the rich points.
        var strip = K.Panel(c, "Strip", PanelKind.Hud, new Vector2(w - 2 * K.GapM, 64));
        strip.RaycastTarget = false;
        K.At(strip.RectTransform, K.GapM, 120, new Vector2(w - 2 * K.GapM, 64));
        var s = strip.SceneObject;
        page.TimeIcon = K.Icon(s, "TimeIcon", K.Hud("HUD_Icon_Sun"), 44, P.Gold);
        K.Place(page.TimeIcon.RectTransform, new Vector2(0, 0.5f), new Vector2(K.Gap, 0), new Vector2(44, 44));
        page.TimeText = UIBuild.Label(s, "TimeText", "", K.Label, K.TextOnDark, overflow: false);
        // The strip is laid out by hand from its left edge: time 60 to 170, coin 184 to 220, rent
        // 226 to 346, rent timer 348 to 412. The two buttons are placed from the right edge, so a
        // narrower strip brings them closer to the timer.
        K.Place(page.TimeText.RectTransform, new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(110, 44));
        var coin = K.Icon(s, "Coin", K.Common("Common_Icon_Goods_GameMoney"), 36, P.Gold);
        K.Place(coin.RectTransform, new Vector2(0, 0.5f), new Vector2(184, 0), new Vector2(36, 36));
        page.EarnValueText = UIBuild.Label(s, "EarnValueText", "", K.Label, P.Gold, overflow: false);
        page.EarnValueText.Alignment = TextAnchor.MiddleLeft;
        K.Place(page.EarnValueText.RectTransform, new Vector2(0, 0.5f), new Vector2(226, 0), new Vector2(120, 44));
        page.EarnTimeText = UIBuild.Label(s, "EarnTimeText", "", K.Caption, K.TextOnDark, overflow: false);
        K.Place(page.EarnTimeText.RectTransform, new Vector2(0, 0.5f), new Vector2(348, 0), new Vector2(64, 44));
        var toast = K.Panel(s, "EarnValueToast", PanelKind.Toast, new Vector2(170, 44));
        toast.RaycastTarget = false;
        // Starts at the same x as the rent amount, 226, and hangs below the strip, so the toast
        // appears under the figure it belongs to.
        K.Place(toast.RectTransform, new Vector2(0, 0), new Vector2(226, -40), new Vector2(170, 44));
        page.ToastEarnValueText = UIBuild.Label(toast.SceneObject, "ToastEarnValueText", "", K.Label, P.Gold, overflow: false);
        page.ToastEarnValueText.RectTransform.Stretch(K.Gap);
        page.EarnValueToast = toast.SceneObject;
        toast.SceneObject.SetActive(false);

        page.RichPointInfoBtn = K.Button(s, "RichPointInfoBtn", ButtonKind.Special, new Vector2(150, 52), out var rich, K.Label);
        // The 60 makes room for the option button at the right edge: its 52 and 8 of space.
        K.Place(page.RichPointInfoBtn.RectTransform, new Vector2(1, 0.5f), new Vector2(-K.Gap - 60, 0), new Vector2(150, 52));
        var crown = K.Icon(page.RichPointInfoBtn.SceneObject, "Crown", Config.Instance?.GetDynamicImg("Dynamic_Icon_RichPoint"), 36, P.Violet);
        crown.RaycastTarget = false;
        K.Place(crown.RectTransform, new Vector2(0, 0.5f), new Vector2(K.Gap, 0), new Vector2(36, 36));
        // Keeps the number clear of the crown at the left of the button.
        rich.RectTransform.OffsetMin = new Vector2(48, 0);
        page.RichPointText = rich;
        page.OptionBtn = K.Button(s, "OptionBtn", ButtonKind.Neutral, new Vector2(52, 52), out _, K.Label);
        K.Place(page.OptionBtn.RectTransform, new Vector2(1, 0.5f), new Vector2(-K.Gap, 0), new Vector2(52, 52));
        var gear = K.Icon(page.OptionBtn.SceneObject, "Icon", K.Hud("HUD_Icon_Option"), 40, P.Steel);
        gear.RaycastTarget = false;

        float listW = w - 2 * K.GapM;
        var list = K.Panel(c, "Scroll", PanelKind.Inner, new Vector2(listW, MarketSize.Y - 220));
        // Starts at 200, below the strip that ends at 184, and with a height of 1160 - 220 = 940
        // ends at 1140, 20 above the panel's edge.
        K.At(list.RectTransform, K.GapM, 200, new Vector2(listW, MarketSize.Y - 220));
        page.Scroll = K.ScrollList(list.SceneObject);
        // No rows are made here; the page calls this with the scroll's content as parent once
        // SetBuilding knows how many cars there are. Rows are a little narrower than the list.
        page.CarItem = parent => CarRow(parent, listW - K.GapM);
        return frame.Root;
    }

    public static ItemCarMarket CarRow(SceneObject parent, float width)
    {
        var face = K.Panel(parent, "ItemCarMarket", PanelKind.Row, new Vector2(width, RowHeight));
        var row = face.SceneObject.AddComponent<ItemCarMarket>();
        var f = face.SceneObject;
        var pic = K.Panel(f, "CarBg", PanelKind.Inner, new Vector2(168, 168));
        pic.RaycastTarget = false;
        K.At(pic.RectTransform, K.GapM, (RowHeight - 168) / 2, new Vector2(168, 168));
        row.CarImg = K.Icon(pic.SceneObject, "CarImg", null, 156, P.Placeholder);
        row.CarLogo = K.Icon(pic.SceneObject, "CarLogo", null, 48, P.Placeholder);
        K.Place(row.CarLogo.RectTransform, new Vector2(0, 1), new Vector2(4, -4), new Vector2(48, 48));
        float x = 200;
        // What remains between the picture side, 200, and the button side, 196, which holds the
        // 180 wide button and its margin: a row of 600 would leave 204 for the texts.
        float textW = width - x - 196;
        row.CarName = K.LabelAt(f, "CarName", K.Body, K.InkOnPaper, x, 16, new Vector2(textW, 44), TextAnchor.MiddleLeft);
        row.CarDesc = K.LabelAt(f, "CarDesc", K.Caption, P.SteelDeep, x, 62, new Vector2(textW, 70), TextAnchor.UpperLeft);
        row.PointRewardCount = K.LabelAt(f, "PointRewardCount", K.Caption, P.VioletDeep, x, 140, new Vector2(textW, 40), TextAnchor.MiddleLeft);

        var size = new Vector2(180, 84);
        row.BuyBtn = K.Button(f, "BuyBtn", ButtonKind.Confirm, size, out var price, K.Label);
        K.Place(row.BuyBtn.RectTransform, new Vector2(1, 0.5f), new Vector2(-K.GapM, 0), size);
        var coin = K.Icon(row.BuyBtn.SceneObject, "Coin", K.Common("Common_Icon_Goods_GameMoney"), 34, P.Gold);
        K.Place(coin.RectTransform, new Vector2(0, 0.5f), new Vector2(K.Gap + 4, 0), new Vector2(34, 34));
        // Leaves room for the coin on the left, as on the sale popup's button.
        price.RectTransform.OffsetMin = new Vector2(46, 0);
        // The dearest cars' prices are long: they shrink to the button rather than wrap.
        price.ShrinkToWidth = true;
        price.HorizontalOverflow = HorizontalWrapMode.Overflow;
        row.Price = price;
        row.OwnBtn = K.Button(f, "OwnBtn", ButtonKind.Info, size, out var own, K.Label);
        // Lies exactly over BuyBtn, as ShowOwned shows only one of them; this one starts hidden.
        K.Place(row.OwnBtn.RectTransform, new Vector2(1, 0.5f), new Vector2(-K.GapM, 0), size);
        LocalizeString.On(own, "str_car_market_goto_house");
        row.OwnBtn.SceneObject.SetActive(false);
        // Has to come after both buttons are assigned: Bind works only once, and a button still
        // null at that moment would stay without its listener.
        row.Bind();
        return row;
    }

    // ---- the car result page ----

    private static readonly Vector2 RewardSize = new(600, 760);

    public static SceneObject BuildRewardCar()
    {
        var frame = K.Popup<PageRewardCar>(RewardSize);
        var page = frame.Screen;
        var c = frame.Panel.SceneObject;
        float w = RewardSize.X;
        page.Title = frame.Title;
        page.RewardImg = FramedPicture(c, "RewardBg", "RewardImg", w, 130);
        page.RewardName = K.LabelAt(c, "RewardName", K.Body, K.InkOnPaper, K.GapXL, 446, new Vector2(w - 2 * K.GapXL, 44));
        var slot = K.Panel(c, "Reward 1", PanelKind.Hud, new Vector2(240, 64));
        slot.RaycastTarget = false;
        K.At(slot.RectTransform, (w - 240) / 2, 500, new Vector2(240, 64));
        var icon = K.Icon(slot.SceneObject, "Icon", null, 44, P.Violet);
        K.Place(icon.RectTransform, new Vector2(0, 0.5f), new Vector2(K.GapM, 0), new Vector2(44, 44));
        var count = UIBuild.Label(slot.SceneObject, "Count", "", K.Body, P.Gold, overflow: false);
        count.RectTransform.Stretch(K.Gap);
        // Follows Stretch, which sets all the edges; the other way round the space for the icon
        // would be lost.
        count.RectTransform.OffsetMin = new Vector2(68, 0);
        // ShowCarPurchase fills and shows the first entry, so this slot has to be at index 0.
        page.Rewards.Add(new PageRewardCar.RewardObj { Root = slot.SceneObject, Icon = icon, Count = count });

        var size = new Vector2(260, 88);
        page.EquipBtn = K.Button(c, "EquipBtn", ButtonKind.Confirm, size, out var equip);
        K.Place(page.EquipBtn.RectTransform, new Vector2(0.5f, 0), new Vector2(0, K.GapXL), size);
        LocalizeString.On(equip, "str_house_car_equip");
        // Takes the same place as EquipBtn, since the page shows either the button or the mark.
        page.EquipCompObj = EquippedMark(c, new Vector2(0.5f, 0), new Vector2(0, K.GapXL), size);
        return frame.Root;
    }
}
