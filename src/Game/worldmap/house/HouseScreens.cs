/*
 * Runs the screens where the player gets houses and cars: the offer of a house, the panel over a
 * parked car, a dealer's list with its rows, and the result page after a car is bought. A Set or
 * Show call fills a screen and stores an index (HouseIdx, CarIdx or BuildingIdx), and the click
 * handlers act on that stored index, so filling comes before clicking. The screens draw from the
 * tables and the user data and leave the deals themselves to HouseDeal and CarDeal. Buying a car
 * leads from the dealer's row through CarDeal.Buy to the result page and then to a conversation.
 * Widget fields may be null, and a missing one is passed over.
 */
using System.Globalization;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using R3;

namespace Varnel;

/// <summary>The realtor's offer of one house: for money, or through the store with bonus points.</summary>
[UIPath("UI/Popup/PopupHouseSale")]
public class PopupHouseSale : UIBase
{
    /// <summary>
    /// The delay Done hands to WaitCallback, so the stamp can be seen before the popup hides
    /// itself.
    /// </summary>
    public const float HIDE_AFTER = 1.5f;

    public Image? HouseImg;
    public Text? HouseName;
    public Text? HouseDesc;
    public Text? PriceText;
    public Text? BtnPriceText;
    public Text? ParkingLotCount;
    public Text? PointRewardCount;
    public Button? PurchaseBtn;
    public Button? IAPBuyBtn;
    public Text? IAPPriceText;
    public Text? IAPAddPoint;
    public SceneObject? PurchaseCompleteObj;
    /// <summary>The line about the store's bonus, shown with the store button.</summary>
    public SceneObject? IAPHintObj;
    /// <summary>
    /// Stays -1 until Set; both click handlers work on the house kept here.
    /// </summary>
    public int HouseIdx = -1;

    private static GameRoot Root => GameRoot.Instance;
    private static string L(string key) => ProjectUtility.Localized(key);

    public override void OnCreate()
    {
        base.OnCreate();
        // Hooked up here and not in Set: Set runs again for a cached popup, and a listener added
        // there would pile up and make one click act twice.
        PurchaseBtn?.OnClick.AddListener(OnClickPurchase);
        IAPBuyBtn?.OnClick.AddListener(OnClickBuy);
    }

    /// <summary>Fills the popup; a cached popup shown again starts with its buttons live and no stamp.</summary>
    public void Set(int house)
    {
        PurchaseCompleteObj?.SetActive(false);
        SetButtons(true);
        HouseIdx = house;
        var tables = Tables.Instance;
        // One index keys both tables: the HouseInfo row gives picture, parking, points and store
        // product, the BuildingInfo row gives name, description and price.
        var row = tables?.GetTable<HouseInfo>()?.GetData(house);
        var building = tables?.GetTable<BuildingInfo>()?.GetData(house);
        var product = HouseDeal.Product(house);
        // The pattern fails for a missing row as well as for a product_idx of 0 or less, so such a
        // house shows neither the store button nor the hint.
        IAPBuyBtn?.SceneObject.SetActive(row is { product_idx: > 0 });
        IAPHintObj?.SetActive(row is { product_idx: > 0 });
        if (row is { product_idx: > 0 })
        {
            var store = product is null ? null : Root.InAppPurchaseManager?.GetProduct(product.product_id);
            // The price text is the store's own. If the product row, the manager or the store's
            // entry is missing, the label is blanked, which also clears the price of a house shown
            // earlier.
            if (IAPPriceText is not null) IAPPriceText.Value = store?.LocalizedPriceString ?? "";
            if (IAPAddPoint is not null) IAPAddPoint.Value = string.Format(CultureInfo.InvariantCulture, "+{0}", row.add_point);
        }
        ScreenKit.SetSprite(HouseImg, row is null ? null : Config.Instance?.GetWorldmapImage(row.img));
        if (HouseName is not null) HouseName.Value = building is null ? "" : L(building.name);
        if (HouseDesc is not null) HouseDesc.Value = building is null ? "" : L(building.description);
        // A missing building row reads as a price of 0 here and in PriceText; OnClickPurchase
        // looks the row up again and stops without it.
        string price = ProjectUtility.GetThousandCommaText(building?.need_cost ?? 0);
        if (BtnPriceText is not null) BtnPriceText.Value = price;
        var text = LocalizeExtention.TableSource();
        if (PriceText is not null) PriceText.Value = text.GetFormat("str_popup_house_trading_price", price);
        if (ParkingLotCount is not null) ParkingLotCount.Value = text.GetFormat("str_popup_house_trading_garage", row?.reward_garage ?? 0);
        if (PointRewardCount is not null) PointRewardCount.Value = text.GetFormat("str_popup_house_trading_point", row?.reward_point ?? 0);
    }

    /// <summary>
    /// Changes only whether the buttons react. Whether the store button is visible is decided in
    /// Set.
    /// </summary>
    private void SetButtons(bool on)
    {
        if (PurchaseBtn is not null) PurchaseBtn.Interactable = on;
        if (IAPBuyBtn is not null) IAPBuyBtn.Interactable = on;
    }

    /// <summary>
    /// Tests in order that the building row exists, that the house is not yet owned and that the
    /// money is enough. The first two end quietly, the third sends the player to the shop.
    /// </summary>
    public void OnClickPurchase()
    {
        int house = HouseIdx;
        if (Tables.Instance?.GetTable<BuildingInfo>()?.GetData(house) is not { } building) return;
        if (Root.UserData.WorldmapData.BuildingList.Contains(house)) return;
        if (!ProjectUtility.CheckCost((int)Config.RewardType.Currency, (int)Config.CurrencyID.Money, building.need_cost))
        {
            ProjectUtility.GotoInsufficientShop();
            return;
        }
        // The popup stays open for HIDE_AFTER once Done runs, so the buttons go dead first and a
        // second tap in that time starts nothing.
        SetButtons(false);
        HouseDeal.Grant(house, false);
        Done();
    }

    public void OnClickBuy()
    {
        // The pattern also turns away a null or empty product_id, so the shop is not called
        // without an id.
        if (HouseDeal.Product(HouseIdx) is not { product_id.Length: > 0 } product) return;
        string pid = product.product_id;
        var shop = Root.ShopSystem;
        shop.curLocation = ShopSystem.InAppPurchaseLocation.other;
        // The grant waits for the shop's callback. It uses the captured pid and not HouseIdx,
        // which another Set may have changed by then; the stamp follows only when
        // GrantStorePurchase returns true.
        shop.InappPurchase(pid, product.idx, () =>
        {
            SetButtons(false);
            if (HouseDeal.GrantStorePurchase(pid)) Done();
        });
    }

    /// <summary>
    /// The shared ending of the money route and the store route: the stamp, its sound, then the
    /// delayed Hide.
    /// </summary>
    private void Done()
    {
        PurchaseCompleteObj?.SetActive(true);
        SoundPlayer.Instance?.PlaySound("effect_stamp");
        WaitCallback(HIDE_AFTER, Hide);
    }
}

/// <summary>The panel over a parked car: equip it, or sell it after a yes.</summary>
[FloatUIPath("UI/OutGame/HouseCarInfo", true), FloatingDepth(12)]
public class InGameHouseCarInfo : InGameFloatingUI
{
    public Text? CarName;
    public Text? CarDesc;
    public Image? CarLogo;
    public Text? CarPoint;
    public Button? EquipBtn;
    public SceneObject? EquipCompObj;
    public Button? SaleBtn;
    public Button? CloseBtn;
    /// <summary>
    /// Given by the caller of Set and replaced with each call; null means nobody is told when the
    /// panel hides.
    /// </summary>
    public Action? HideAction;
    public int CarIdx = -1;

    private bool bound;

    private static GameRoot Root => GameRoot.Instance;

    /// <summary>
    /// Reached from both Awake and Set, so the buttons work whichever comes first; the flag keeps
    /// the listeners from being added twice.
    /// </summary>
    private void Bind()
    {
        if (bound) return;
        bound = true;
        EquipBtn?.OnClick.AddListener(OnClickEquip);
        SaleBtn?.OnClick.AddListener(OnClickSale);
        CloseBtn?.OnClick.AddListener(Hide);
    }

    protected override void Awake()
    {
        base.Awake();
        Bind();
    }

    public void Set(int caridx, Action? action)
    {
        Bind();
        HideAction = action;
        CarIdx = caridx;
        // Without a row the labels keep what they had, while CarIdx and the equipped state still
        // follow the new index.
        if (CarDeal.Row(caridx) is { } row)
        {
            if (CarName is not null) CarName.Value = ProjectUtility.Localized(row.car_name);
            if (CarDesc is not null) CarDesc.Value = ProjectUtility.Localized(row.car_desc);
            ScreenKit.SetSprite(CarLogo, Config.Instance?.GetWorldmapImage(row.car_brand_icon));
            if (CarPoint is not null) CarPoint.Value = LocalizeExtention.TableSource().GetFormat("str_get_car_point", row.car_point);
        }
        ShowEquipped();
    }

    /// <summary>
    /// Compares the stored EquipCar with this car and shows exactly one of the two, the button or
    /// the mark.
    /// </summary>
    private void ShowEquipped()
    {
        bool equipped = Root.UserData.WorldmapData.EquipCar == CarIdx;
        EquipBtn?.SceneObject.SetActive(!equipped);
        EquipCompObj?.SetActive(equipped);
    }

    public void OnClickEquip()
    {
        CarDeal.Equip(CarIdx);
        // Reads EquipCar back after the call, so the panel shows what was stored and not what was
        // asked for.
        ShowEquipped();
    }

    public void OnClickSale()
    {
        // The answer to the box comes later, and by then Set may have pointed CarIdx at another
        // car; the local copy keeps the sale on the car that was asked about.
        int car = CarIdx;
        if (CarDeal.Row(car) is not { } row) return;
        bool cap = CarDeal.SaleReachesCap(car);
        string title = cap ? "str_warning_popup_name" : "str_popup_title_info";
        // Near the cap the box still asks about this sale, with the warning before the question; money
        // already at the cap takes nothing of the price, and the box says so.
        bool full = cap && Root.UserData.CurMode is { } mode && mode.Money.Value >= Root.UserData.PhoneData.LimitMoney;
        // All three texts get the same arguments, name then price. With a limit of 1,000, money at
        // 1,000 picks the "full" text if the cap is reported, money at 900 the warning, and a sale
        // that does not reach the cap the plain question.
        string key = !cap ? "str_popup_desc_info_carsell" : full ? "str_warning_popup_desc_carsell_full" : "str_warning_popup_desc_carsell";
        string message = LocalizeExtention.TableSource().GetFormat(key, ProjectUtility.Localized(row.car_name), ProjectUtility.GetThousandCommaText(row.car_sale_price));
        Root.UISystem.OpenUI<PopupMessageTwoButton>(box => box.ShowText(ProjectUtility.Localized(title), message, () =>
        {
            // Sell runs from the box's button and not before; the panel stays open if it returns
            // false.
            if (CarDeal.Sell(car)) Hide();
        }, null, "str_yes", "str_no"));
    }

    public override void Hide()
    {
        // The close button, a finished sale or a caller can all end up here; a panel already
        // hidden returns at once, so HideAction is not invoked again for it.
        if (isHide) return;
        base.Hide();
        HideAction?.Invoke();
        SceneObject.SetActive(false);
    }
}

/// <summary>A car dealer: its cars as rows, with the day clock, the rent and the rich points.</summary>
[UIPath("UI/Popup/PageCarMarket")]
public class PageCarMarket : UIBase, ILocalizeRefresh
{
    public const string TOAST_TWEEN_ID = "RentalFeeToast";

    public Image? TimeIcon;
    public Text? TimeText;
    public Text? EarnValueText;
    public Text? EarnTimeText;
    public SceneObject? EarnValueToast;
    public Text? ToastEarnValueText;
    public Button? OptionBtn;
    public Button? RichPointInfoBtn;
    public Text? RichPointText;
    public Text? MarketName;
    public ScrollRect? Scroll;
    /// <summary>
    /// Makes one row under the given parent. SetBuilding calls it when the list needs more rows
    /// than it has.
    /// </summary>
    public Func<SceneObject, ItemCarMarket>? CarItem;
    public int BuildingIdx = -1;

    /// <summary>
    /// A pool of rows in list order: SetBuilding adds to it, reuses what is there and switches
    /// surplus rows off without removing them.
    /// </summary>
    public readonly List<ItemCarMarket> Rows = new();
    /// <summary>
    /// Holds the subscriptions of one showing: filled in OnShowBefore, emptied in OnHideAfter,
    /// disposed for good in OnDestroy.
    /// </summary>
    private readonly CompositeDisposable disposables = new();
    private int shownSecond = -1;

    private static GameRoot Root => GameRoot.Instance;

    public override void OnCreate()
    {
        base.OnCreate();
        OptionBtn?.OnClick.AddListener(() => Root.UISystem.OpenUI<PopupOption>());
        RichPointInfoBtn?.OnClick.AddListener(() => Root.UISystem.OpenUI<PageRichPointInfo>());
        // Paired with RemoveLocalizeRefresh in OnDestroy; the registration lasts through hiding
        // and showing.
        Root.UISystem.AddLocalizeRefresh(this);
    }

    public void SetBuilding(int building, bool showConversation)
    {
        BuildingIdx = building;
        var tables = Tables.Instance;
        if (MarketName is not null) MarketName.Value = ProjectUtility.Localized(tables?.GetTable<BuildingInfo>()?.GetData(building)?.name ?? "");
        // A missing table gives an empty list. ToList fixes the result, so the loops below do not
        // run the filter again for each Count or index.
        var cars = (tables?.GetTable<CarInfo>()?.DataList ?? []).Where(c => c.building_idx == building).ToList();
        // Rows go off first and come back as needed: after a dealer with 5 cars, one with 3 shows
        // rows 0 to 2, and rows 3 and 4 stay off.
        foreach (var row in Rows) row.SceneObject.SetActive(false);
        var content = Scroll?.Content?.SceneObject;
        // Makes just the shortfall: 5 cars with 3 rows at hand add 2. Without a content object or
        // a factory the list stays shorter, which the second bound of the next loop allows for.
        while (Rows.Count < cars.Count && content is not null && CarItem is not null)
        {
            var item = CarItem(content);
            item.SceneObject.SetActive(false);
            Rows.Add(item);
        }
        for (int i = 0; i < cars.Count && i < Rows.Count; i++)
        {
            Rows[i].SceneObject.SetActive(true);
            Rows[i].Set(cars[i].idx);
        }
        if (showConversation) Root.UISystem.OpenUI<PageConversation>(page => page.SetBuildingConversation(3, building));
    }

    public override void OnShowBefore()
    {
        base.OnShowBefore();
        // Clear ends the old subscriptions but leaves the container usable, and it keeps a second
        // showing from subscribing twice. Dispose would not do here, as whatever is added
        // afterwards is disposed at once.
        disposables.Clear();
        HudDayAndRent.WatchDayStatus(TimeIcon, disposables);
        HudDayAndRent.WatchRent(EarnTimeText, EarnValueText, ToastEarnValueText, EarnValueToast, disposables);
        Root.UserData.Point.Subscribe(p =>
        {
            if (RichPointText is not null) RichPointText.Value = p.ToString(CultureInfo.InvariantCulture);
        }).AddTo(disposables);
        // Forgets the second that ShowTime keeps through the ref, so a new showing does not start
        // from an old value.
        shownSecond = -1;
    }

    protected override void Update() => HudDayAndRent.ShowTime(TimeText, ref shownSecond);

    public void ShowEarnToast() => HudDayAndRent.ShowEarnToast(ToastEarnValueText, EarnValueToast);

    public void RefreshText()
    {
        // Filling the page again renews the name and the row texts. It passes false so that a text
        // refresh does not open the conversation again, and does nothing before a building was
        // set.
        if (BuildingIdx >= 0) SetBuilding(BuildingIdx, false);
    }

    public override void OnHideAfter()
    {
        disposables.Clear();
        base.OnHideAfter();
    }

    protected override void OnDestroy()
    {
        disposables.Dispose();
        // GetInstance may give null, unlike the Root used elsewhere, so the page can still be
        // destroyed when no GameRoot is left.
        GameRoot.GetInstance()?.UISystem.RemoveLocalizeRefresh(this);
        base.OnDestroy();
    }
}

/// <summary>One car of a dealer: buy it, or go and see it at the house once owned.</summary>
public class ItemCarMarket : Behaviour
{
    public Image? CarImg;
    public Image? CarLogo;
    public Text? CarName;
    public Text? CarDesc;
    public Text? PointRewardCount;
    public Text? Price;
    public Button? BuyBtn;
    public Button? OwnBtn;
    public int CarIdx = -1;

    private bool bound;
    private static GameRoot Root => GameRoot.Instance;

    /// <summary>
    /// Called when the row is built and again from each Set; the flag lets only the first call add
    /// listeners.
    /// </summary>
    public void Bind()
    {
        if (bound) return;
        bound = true;
        BuyBtn?.OnClick.AddListener(OnClickPurchase);
        OwnBtn?.OnClick.AddListener(OnClickGotoHouse);
    }

    public void Set(int carIdx)
    {
        Bind();
        CarIdx = carIdx;
        if (CarDeal.Row(carIdx) is not { } row) return;
        var atlas = Config.Instance;
        ScreenKit.SetSprite(CarImg, atlas?.GetWorldmapImage(row.car_img));
        ScreenKit.SetSprite(CarLogo, atlas?.GetWorldmapImage(row.car_brand_icon));
        if (CarName is not null) CarName.Value = ProjectUtility.Localized(row.car_name);
        if (CarDesc is not null) CarDesc.Value = ProjectUtility.Localized(row.car_desc);
        if (PointRewardCount is not null) PointRewardCount.Value = LocalizeExtention.TableSource().GetFormat("str_get_car_point", row.car_point);
        if (Price is not null) Price.Value = ProjectUtility.GetThousandCommaText(row.car_price);
        ShowOwned();
    }

    /// <summary>
    /// Asks CarDeal afresh and shows either the buy button or the one leading to the house, never
    /// both.
    /// </summary>
    private void ShowOwned()
    {
        bool owned = CarDeal.IsOwned(CarIdx);
        BuyBtn?.SceneObject.SetActive(!owned);
        OwnBtn?.SceneObject.SetActive(owned);
    }

    public void OnClickPurchase()
    {
        int car = CarIdx;
        // The three refusals return from inside the switch. Any other result drops out of it and
        // counts as bought.
        switch (CarDeal.Buy(car, out _))
        {
            case CarDeal.BuyResult.NoParking:
                Root.UISystem.OpenUI<PopupToastmessage>(toast => toast.SetText(CarDeal.NO_PARKING_TOAST));
                return;
            case CarDeal.BuyResult.NoMoney:
                ProjectUtility.GotoInsufficientShop();
                return;
            case CarDeal.BuyResult.Unknown:
                return;
        }
        // The row changes before the result page opens, so it already shows the car as owned when
        // the player comes back to it.
        ShowOwned();
        // The closing words take the car's index; a speech naming a building finds none and stays plain.
        Root.UISystem.OpenUI<PageRewardCar>(page => page.ShowCarPurchase(car),
            () => Root.UISystem.OpenUI<PageConversation>(talk => talk.SetBuildingConversation(4, car)));
    }

    public void OnClickGotoHouse()
    {
        // Takes the house GetLastHouse gives, whichever car the row shows. LoadHouse waits for the
        // callback because CurOutGame has to be the house scene first, and the type test skips it
        // otherwise.
        int house = ProjectUtility.GetLastHouse();
        var ingame = Root.InGameSystem;
        ingame.GotoOutGame(GameType.House, () =>
        {
            if (ingame.CurOutGame is InGameHouse scene) scene.LoadHouse(house);
        });
    }
}

/// <summary>The bought car with its rich points, and the button that makes it the one the CEO drives.</summary>
[UIPath("UI/Popup/PageRewardCar")]
public class PageRewardCar : UIBase
{
    public sealed class RewardObj
    {
        public SceneObject? Root;
        public Image? Icon;
        public Text? Count;
    }

    public Text? Title;
    public Image? RewardImg;
    public Text? RewardName;
    public List<RewardObj> Rewards = new();
    public Button? EquipBtn;
    public SceneObject? EquipCompObj;
    public int CarIdx = -1;

    private static GameRoot Game => GameRoot.Instance;

    public override void OnCreate()
    {
        base.OnCreate();
        EquipBtn?.OnClick.AddListener(OnClickEquipCar);
    }

    /// <summary>
    /// Only shows the result; the purchase was made in CarDeal.Buy before this page opened.
    /// </summary>
    public void ShowCarPurchase(int carIdx)
    {
        CarIdx = carIdx;
        SoundPlayer.Instance?.PlaySound("effect_reward_popup");
        if (CarDeal.Row(carIdx) is { } row)
        {
            if (Title is not null) Title.Value = ProjectUtility.Localized(row.car_name);
            // A car brings one kind of reward, its rich points, so slot 0 is shown and further
            // slots are switched off.
            for (int i = 0; i < Rewards.Count; i++) Rewards[i].Root?.SetActive(i == 0);
            if (Rewards.Count > 0)
            {
                ScreenKit.SetSprite(Rewards[0].Icon, ProjectUtility.GetRewardIconImg(Config.RewardType.Currency, (int)Config.CurrencyID.Point));
                if (Rewards[0].Count is { } count) count.Value = ProjectUtility.GetThousandCommaText(row.car_point);
            }
            ScreenKit.SetSprite(RewardImg, Config.Instance?.GetWorldmapImage(row.car_img));
            if (RewardName is not null) RewardName.Value = ProjectUtility.GetRewardString((int)Config.RewardType.Currency, (int)Config.CurrencyID.Point);
        }
        bool equipped = Game.UserData.WorldmapData.EquipCar == carIdx;
        EquipBtn?.SceneObject.SetActive(!equipped);
        EquipCompObj?.SetActive(equipped);
    }

    public void OnClickEquipCar()
    {
        // Swaps the button for the mark at once, without reading EquipCar back as the panel over a
        // parked car does.
        EquipBtn?.SceneObject.SetActive(false);
        EquipCompObj?.SetActive(true);
        CarDeal.Equip(CarIdx);
    }
}
