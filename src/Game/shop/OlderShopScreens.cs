/*
 * Draws the shop's tabbed popup, its two purchase popups and its boost and gem-pack cells, and
 * registers the layouts the popups are built from. A layout builder fills a popup's lists and part
 * fields, and the popup's own methods then work only through those fields. In the tabbed popup the
 * toggles drive everything: a toggle's change reaches `ChangeTab`, which swaps the visible
 * section, and the default tab is chosen at the end of the frame in which the popup is shown.
 * Cells take a table index through `Init`, read their row and report clicks with that same index.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using K = Varnel.ScreenKit;
using SP = Varnel.ScreenParts;

namespace Varnel;

// The shop's earlier screens and cells. Nothing in the game opens, fills or binds them now; they
// stay whole so that a layout naming them still works.

/// <summary>The tabs of the earlier shop popup.</summary>
public enum ShopTab { package = 0, Cardpack = 1, Currency = 2, Vip = 3 }

/// <summary>The earlier four-tab shop: one section per tab, the event set in event mode.</summary>
[UIPath("UI/Popup/Shop")]
public class PopupShop : HUDAniBase
{
    /// <summary>
    /// Holds the last tab `ChangeTab` ran for, whether that call switched it on or off. After
    /// `OnCreate` it is therefore the last toggle's tab, until `OnShowAfter` applies the default.
    /// </summary>
    public ShopTab CurTab = ShopTab.package;
    public List<Toggle> TabToggles = new();
    public List<IShopContents> NormalContents = new();
    public List<IShopContents> EventContents = new();
    public SceneObject? BottomImg;
    public ShopTab DefaultTab = ShopTab.package;
    public bool IsInit;
    public bool TabSelected;
    /// <summary>
    /// -1 means no value was given. Any other value, together with the Currency default tab, makes
    /// `OnShowAfter` leave out its closing `Init`.
    /// </summary>
    public int Sufficient = -1;

    /// <summary>
    /// Keeps `ChangeTab` away from the toggles and their animators until the popup has been shown
    /// once, so the calls from `OnCreate` only hide sections.
    /// </summary>
    private bool _shownOnce;

    public override void OnCreate()
    {
        base.OnCreate();
        for (int i = 0; i < TabToggles.Count; i++)
        {
            // The listener needs its own copy: a lambda captures the `for` variable itself, so
            // without the copy all the toggles would report the index the loop ended on.
            int tab = i;
            // Set before the listener is attached, so this reset cannot reach `ChangeTab` through
            // it.
            TabToggles[i].IsOn = false;
            TabToggles[i].OnValueChanged.AddListener(on => ChangeTab((ShopTab)tab, on, false));
            ChangeTab((ShopTab)i, false, false);
        }
    }

    /// <summary>
    /// Chosen again at each access, so a change of game type takes effect at the next call.
    /// `ChangeTab` hides the sections of both lists for that reason: the one left showing may
    /// belong to the other mode.
    /// </summary>
    private IReadOnlyList<IShopContents> Contents =>
        GameRoot.Instance.CurGameType == GameType.Event ? EventContents : NormalContents;

    public void ChangeTab(ShopTab tab, bool on, bool selected)
    {
        TabSelected = selected;
        foreach (var section in NormalContents.Concat(EventContents)) SP.Show(section, false);
        CurTab = tab;
        int i = (int)tab;
        // A tab without a section in the current list is still recorded in `CurTab`, but nothing
        // is shown for it.
        if (i < Contents.Count && Contents[i] is { } current)
        {
            SP.Show(current, on);
            // `Init` runs each time a section is switched on, so reopening a tab fills it again.
            if (on) current.Init();
        }
        if (!_shownOnce || i >= TabToggles.Count) return;
        var toggle = TabToggles[i];
        var animator = toggle.SceneObject.GetComponent<Animator>();
        if (!on)
        {
            animator?.SetTrigger("Normal");
            return;
        }
        // Reached when a tab is opened from code rather than by a tap, as `RefreshCurTab` can do.
        // The check keeps a toggle that is already on from being set again.
        if (!toggle.IsOn) toggle.IsOn = true;
        animator?.SetTrigger("Selected");
    }

    public override void OnShowAfter()
    {
        base.OnShowAfter();
        _shownOnce = true;
        // The tab is picked at the end of the frame, so a `SetDefaultTab` call made after showing
        // but within the same frame still counts. The popup may be destroyed in between, hence the
        // check inside.
        GameRoot.Instance.WaitEndFrameCallback(() =>
        {
            if (IsDestroyed) return;
            IsInit = true;
            int d = (int)DefaultTab;
            if (d < TabToggles.Count)
            {
                // A toggle that is already on has no change to report, so its listener cannot be
                // relied on and `ChangeTab` is called directly. Otherwise switching the toggle on
                // reaches `ChangeTab` through the listener.
                if (TabToggles[d].IsOn)
                {
                    TabToggles[d].SceneObject.GetComponent<Animator>()?.SetTrigger("Selected");
                    ChangeTab(DefaultTab, true, false);
                }
                else TabToggles[d].IsOn = true;
            }
            // This comes on top of the `Init` that `ChangeTab` has made. For example, Currency
            // with `Sufficient` 0 skips it, while Currency with -1, or Vip with any value, runs
            // it.
            if (!(DefaultTab == ShopTab.Currency && Sufficient != -1) && d < Contents.Count) Contents[d].Init();
        });
    }

    public override void Hide()
    {
        base.Hide();
        // The default tab and its value last for one showing; the next one starts on the package
        // tab unless `SetDefaultTab` is called again.
        DefaultTab = ShopTab.package;
        Sufficient = -1;
    }

    public void SetDefaultTab(ShopTab tab, int value)
    {
        DefaultTab = tab;
        Sufficient = value;
    }

    /// <summary>
    /// Works through the toggle's listener, so a tab that is already on is left alone and its
    /// section is not filled again; `RefreshCurTab` does that.
    /// </summary>
    public void ForceTab(ShopTab tab)
    {
        int i = (int)tab;
        if (i < TabToggles.Count && !TabToggles[i].IsOn) TabToggles[i].IsOn = true;
    }

    /// <summary>
    /// Passes `TabSelected` back in because `ChangeTab` overwrites it with its argument.
    /// </summary>
    public void RefreshCurTab() => ChangeTab(CurTab, true, TabSelected);

    public void ReopenCloseBtn() => WaitCallback(touchLockTime, () =>
    {
        // The button is tested when the delay ends, not when it starts, as it may be gone by then.
        if (closeBtn) closeBtn!.Interactable = true;
    });

    /// <summary>
    /// An index outside the current mode's list gives null, so callers must handle that.
    /// </summary>
    public IShopContents? GetContents(int i) => i >= 0 && i < Contents.Count ? Contents[i] : null;

    /// <summary>
    /// Toggle 1 is the Cardpack tab. With fewer than two tabs the result is the zero vector, which
    /// a caller cannot tell from a real position at the origin.
    /// </summary>
    public Vector3 GetCardPos() => TabToggles.Count > 1 ? TabToggles[1].Transform.Position : Vector3.Zero;
}

/// <summary>A purchase-done popup; it looks its package up and fills nothing.</summary>
[UIPath("UI/Popup/PopupPurchaseDone")]
public class PopupPurchaseDone : UIBase
{
    public SceneObject? Root;
    public SceneObject? Item;
    public ShopPackageData? Package { get; private set; }

    /// <summary>
    /// `Package` becomes null when the tables are not loaded or have no such row, and a second call
    /// replaces the earlier package.
    /// </summary>
    public void Set(int packageIdx) => Package = Tables.Instance?.GetTable<ShopPackage>()?.GetData(packageIdx);
}

/// <summary>A package confirmation popup; it buys only a product of the other-products table.</summary>
[UIPath("UI/Popup/PopupPackageConfirm")]
public class PopupPackageConfirm : UIBase
{
    public SceneObject? Root;
    public SceneObject? Item;
    public Button? BuyBtn;
    public Text? PriceText;
    public Text? BeforePriceText;
    public Text? SaleText;
    public Text? TitleText;
    public Text? DescText;
    public int pid;
    public ShopSystem.InAppPurchaseLocation location = ShopSystem.InAppPurchaseLocation.none;

    public override void OnCreate()
    {
        base.OnCreate();
        BuyBtn?.OnClick.AddListener(OnClickBuy);
    }

    /// <summary>
    /// Must come before a click on the buy button, which reads both values. Nothing is drawn from
    /// them here.
    /// </summary>
    public void Show(ShopSystem.InAppPurchaseLocation _location, int packageIdx)
    {
        location = _location;
        pid = packageIdx;
    }

    public void OnClickBuy()
    {
        var tables = Tables.Instance;
        var root = GameRoot.Instance;
        // An index found in `ShopPackage` starts no purchase, even if `ShopEtc` has the same
        // index. `Hide` is handed over as the purchase's callback, so the popup stays open until
        // that is called.
        if (tables?.GetTable<ShopPackage>()?.GetData(pid) is null && tables?.GetTable<ShopEtc>()?.GetData(pid) is { } etc)
            root.ShopSystem.InappPurchase(etc.product_id, etc.idx, Hide);
        // Depends only on where the popup was opened from and on the shop page being active; it is
        // not part of the purchase's callback.
        if (location == ShopSystem.InAppPurchaseLocation.shop && root.UISystem.GetUI<PageShop>() is { } shop && shop.SceneObject.ActiveSelf)
            shop.RefreshItems();
    }
}

/// <summary>A shop banner; its button does nothing and it hides whenever it is shown, the shop check being off.</summary>
public class TicketBanner : Behaviour
{
    public Button? ShopBtn;

    protected override void OnEnable()
    {
        if (!ProjectUtility.ContentsOpenCheck(Config.ContentsOpenType.shop, GameRoot.Instance.CurGameType == GameType.Main))
            SceneObject.SetActive(false);
    }
}

/// <summary>A boost cell: its name, icon, what the boost lasts or earns, and its gem price.</summary>
public class ItemShopAdsTicket : Behaviour
{
    public Image? Icon;
    public Text? NameText;
    public Text? TimeText;
    public Button? Btn;
    public Text? PriceText;
    public Action<int>? ClickAction;
    public int Idx;

    private const int MoneyBoost = 1;

    /// <summary>
    /// `ClickAction` and `Idx` are read at the click, so both may be set or changed after `Awake`
    /// without attaching a new listener.
    /// </summary>
    protected override void Awake() => Btn?.OnClick.AddListener(() => ClickAction?.Invoke(Idx));

    public void Init(int idx)
    {
        Idx = idx;
        // Without a row the cell keeps its earlier texts and picture, though `Idx` has already
        // changed.
        if (Tables.Instance?.GetTable<ShopBoost>()?.GetData(idx) is not { } row) return;
        SP.SetText(NameText, ProjectUtility.Localized(row.name));
        K.SetSprite(Icon, Config.Instance?.GetDynamicShop(row.icon));
        if (row.type == MoneyBoost)
        {
            // A money boost shows what `active_time` earns instead of the time itself, and the
            // cell hides when that comes to nothing.
            var money = ProjectUtility.GetOfflineValue(row.active_time);
            SP.SetText(TimeText, ZvUtility.CalculateMoneyToString(money));
            SP.Show(SceneObject, money > 0);
        }
        else SP.SetText(TimeText, SP.Format("{0}{1}", row.active_time / 60, ProjectUtility.Localized("str_time_minute")));
        SP.SetText(PriceText, SP.Digits(row.price));
    }
}

/// <summary>The same boost cell under its other name.</summary>
public class ItemShopUpgrade : ItemShopAdsTicket { }

/// <summary>A gem-pack cell of the currency table: its gems, the store's price and the double bonus left.</summary>
public class ItemShopCash : Behaviour
{
    public Text? NameText;
    public Image? Icon;
    public Text? Count;
    public Button? Btn;
    public Text? Price;
    public Text? PromotionCount;
    public Text? PromotionChanceCount;
    public List<SceneObject> PromotionObjs = new();
    public Action<int>? ClickAction;
    public int Idx;

    protected override void Awake() => Btn?.OnClick.AddListener(() => ClickAction?.Invoke(Idx));

    public void Init(int idx)
    {
        Idx = idx;
        if (Tables.Instance?.GetTable<ShopCurrency>()?.GetData(idx) is not { } row) return;
        SP.SetText(NameText, ProjectUtility.Localized(row.name));
        K.SetSprite(Icon, Config.Instance?.GetDynamicShop(row.icon));
        SP.SetText(Count, ProjectUtility.GetThousandCommaText(row.count));
        SP.SetText(PromotionCount, ProjectUtility.GetThousandCommaText(row.count * 2));
        // The price text comes from the store's product, not from the table. With no product id,
        // no purchase manager or no matching product it stays empty.
        var product = string.IsNullOrEmpty(row.product_id) ? null : GameRoot.Instance.InAppPurchaseManager?.GetProduct(row.product_id);
        SP.SetText(Price, product?.LocalizedPriceString ?? "");
        // The doubled amount is always written, but its objects show only while chances are left.
        // A row of 500 gems shows 1,000 beside it until `left` reaches 0.
        int left = ProjectUtility.GetShopCashPromotionCount(row.product_id, row.double_chance_count);
        SP.SetText(PromotionChanceCount, SP.Text("str_shop_gem_limit", left));
        foreach (var obj in PromotionObjs) SP.Show(obj, left > 0);
        // The plain count is set smaller while the doubled one is shown beside it, and grows back
        // once no chance is left.
        if (Count is not null) Count.FontSize = left > 0 ? 28 : 34;
    }
}

/// <summary>A product cell with a boost's time and benefit parts, and no behaviour of its own.</summary>
public class ItemShopBoost : ItemShopProduct
{
    public Text? BoostTimeText;
    public SceneObject? BenefitObj;
    public Image? BenefitIcon;
    public Text? BenefitCount;
    public SceneObject? DimObj;
}

/// <summary>The layouts of the earlier shop screens: plain frames with their parts.</summary>
public static class OlderShopTemplates
{
    public static void Register(AssetCatalog catalog)
    {
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PopupShop)), BuildShop);
        // The path's type and the type given to `K.Popup` must be the same, or opening this popup
        // would build a layout carrying another screen.
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PopupPurchaseDone)), () =>
        {
            var frame = K.Popup<PopupPurchaseDone>(MessageBoxTemplates.PanelSize);
            LocalizeString.On(frame.Title, "str_shop_purchase_done");
            frame.Screen.Root = SP.Group(frame.Panel.SceneObject, "Root", SP.Centre, new Vector2(0, -40), new Vector2(560, 240));
            frame.Screen.Item = SP.Group(frame.Screen.Root, "Item", SP.Centre, Vector2.Zero, new Vector2(140, 170));
            return frame.Root;
        });
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PopupPackageConfirm)), () =>
        {
            var frame = K.Popup<PopupPackageConfirm>(new Vector2(620, 640));
            var popup = frame.Screen;
            var panel = frame.Panel.SceneObject;
            popup.TitleText = frame.Title;
            popup.Root = SP.Group(panel, "Root", SP.Top, new Vector2(0, -130), new Vector2(560, 200));
            popup.Item = SP.Group(popup.Root, "Item", SP.Centre, Vector2.Zero, new Vector2(140, 170));
            popup.DescText = SP.Label(panel, "Desc", K.Label, K.InkOnPaper, SP.Top, new Vector2(0, -340), new Vector2(560, 80));
            popup.SaleText = SP.Label(panel, "Sale", K.Label, LookContent.Palette.CoralDeep, SP.Top, new Vector2(0, -430), new Vector2(560, 40));
            popup.BeforePriceText = SP.Label(panel, "BeforePrice", K.Caption, LookContent.Palette.SteelDeep, SP.Bottom, new Vector2(0, 136), new Vector2(240, 32));
            popup.BuyBtn = SP.Button(panel, "BuyBtn", ButtonKind.Confirm, SP.Bottom, new Vector2(0, K.GapXL), new Vector2(K.ButtonWidth, K.ButtonHeight), out var price);
            popup.PriceText = price;
            return frame.Root;
        });
    }

    private static SceneObject BuildShop()
    {
        var frame = K.Popup<PopupShop>(new Vector2(680, 1100));
        var popup = frame.Screen;
        LocalizeString.On(frame.Title, "str_hud_shop");
        var panel = frame.Panel.SceneObject;
        // The order must follow `ShopTab`, because a toggle's position in `TabToggles` is cast to
        // that enum.
        string[] tabs = ["str_shop_tab_package", "str_shop_tab_cardpack", "str_shop_tab_currency", "str_shop_tab_vip"];
        for (int i = 0; i < tabs.Length; i++)
        {
            // Tabs are 154 wide at steps of 162, which leaves 8 between them; the fourth starts
            // 486 to the right of the first.
            var tab = SP.Panel(panel, "Tab" + i, PanelKind.Header, SP.TopLeft, new Vector2(K.GapM + i * 162, -(96 + K.GapM + K.Gap)), new Vector2(154, 64));
            tab.RaycastTarget = true;
            var label = UIBuild.Label(tab.SceneObject, "Label", "", K.Caption, K.TextOnDark);
            label.RectTransform.Stretch(K.Gap);
            LocalizeString.On(label, tabs[i]);
            popup.TabToggles.Add(tab.SceneObject.AddComponent<Toggle>());
            // One section goes into each list per tab, so an index means the same tab in both
            // modes.
            popup.NormalContents.Add(EmptySection(panel, "Normal" + i));
            popup.EventContents.Add(EmptySection(panel, "Event" + i));
        }
        popup.BottomImg = SP.Group(panel, "BottomImg", SP.Bottom, new Vector2(0, K.GapM), new Vector2(640, 80));
        return frame.Root;
    }

    /// <summary>
    /// The sections all lie on the same spot and start inactive; `ChangeTab` relies on showing no
    /// more than one of them.
    /// </summary>
    private static IShopContents EmptySection(SceneObject panel, string name)
    {
        var obj = SP.Group(panel, name, SP.Top, new Vector2(0, -210), new Vector2(640, 760));
        obj.SetActive(false);
        return obj.AddComponent<IShopContents>();
    }
}
