using System.Globalization;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using R3;

namespace Varnel;

/// <summary>
/// One package offer: its name, picture, reward cells, store price, the sale badge with the price
/// before the sale and, for a timed offer, the time left. A timed offer hides itself when it is over.
/// </summary>
public class ItemPackageGroup : Behaviour
{
    public Text? packageName;
    public Image? img;
    public SceneObject? articleRoot;
    /// <summary>Makes one reward cell under the given parent.</summary>
    public Func<SceneObject, ItemArticle>? articleObj;
    public SceneObject? saleObj;
    public Text? saleValueText;
    public Text? saleOriginText;
    public Button? buyBtn;
    public SceneObject? TimeRoot;
    public Text? RemainTimeText;
    public Text? buyPriceText;
    public Action<int>? ClickCb;
    public Action? HideCb;
    public int packageIdx;

    private readonly CompositeDisposable disposables = new();

    protected override void Awake() => buyBtn?.OnClick.AddListener(OnClickBuy);

    public void OnClickBuy() => ClickCb?.Invoke(packageIdx);

    public void Set(int idx)
    {
        ClickCb = null;
        HideCb = null;
        packageIdx = idx;
        if (Tables.Instance?.GetTable<ShopPackage>()?.GetData(idx) is not { } row) return;

        var product = string.IsNullOrEmpty(row.product_id) ? null : GameRoot.Instance.InAppPurchaseManager?.GetProduct(row.product_id);
        string priceText = product?.LocalizedPriceString ?? "";
        decimal price = product?.LocalizedPrice ?? 0m;

        if (packageName is not null) packageName.Value = ProjectUtility.Localized(row.name);
        SetArticles(row);
        if (img is not null) img.Sprite = Config.Instance?.GetDynamicShop(row.img);
        saleObj?.SetActive(row.sale > 0);
        if (row.sale > 0)
        {
            if (saleValueText is not null) saleValueText.Value = string.Format(CultureInfo.InvariantCulture, "{0}%", row.sale);
            if (saleOriginText is not null) saleOriginText.Value = PriceBeforeSale(price, row.sale);
        }
        if (buyPriceText is not null) buyPriceText.Value = priceText;

        disposables.Clear();
        TimeRoot?.SetActive(row.limit_time > 0);
        if (row.limit_time > 0) WatchTime(idx);
    }

    /// <summary>The price before a sale of that percent, with one decimal; nothing to show for a sale of all of it.</summary>
    public static string PriceBeforeSale(decimal price, int sale) =>
        sale >= 100 ? "" : string.Format(CultureInfo.InvariantCulture, "{0:F1}", price / (1m - sale / 100m));

    private void SetArticles(ShopPackageData row)
    {
        if (articleRoot is null) return;
        var cells = articleRoot.GetComponentsInChildren<ItemArticle>(true).ToList();
        foreach (var cell in cells) cell.SceneObject.SetActive(false);
        while (cells.Count < row.reward_type.Count && articleObj is not null)
        {
            var made = articleObj(articleRoot);
            made.SceneObject.SetActive(false);
            cells.Add(made);
        }
        for (int i = 0; i < row.reward_type.Count && i < cells.Count; i++)
        {
            cells[i].SceneObject.SetActive(true);
            cells[i].Set(row.reward_type[i], At(row.reward_idx, i), At(row.reward_value, i), "", true);
        }
    }

    private static int At(List<int> list, int i) => i < list.Count ? list[i] : 0;

    // The countdown of the player's offer; at its end the cell hides for good (until set again) and tells its owner once.
    private void WatchTime(int idx)
    {
        var record = GameRoot.Instance.UserData.ShopData.Packages.FirstOrDefault(p => p.PackageIdx == idx);
        if (record is null) return;
        record.RemainTimeProperty.Subscribe(seconds =>
        {
            if (seconds > 0)
            {
                if (RemainTimeText is not null) RemainTimeText.Value = ProjectUtility.GetTimeStringFormattingTwoDigit(seconds);
                return;
            }
            disposables.Clear();
            SceneObject.SetActive(false);
            HideCb?.Invoke();
        }).AddTo(disposables);
    }

    protected override void OnDisable() => disposables.Clear();

    protected override void OnDestroy() => disposables.Dispose();
}

/// <summary>
/// The body of a package's offer page: the package's one offer, or one offer per package of its group.
/// The page sets it, then gives it its buy and close operations.
/// </summary>
public class PackageComponent : Behaviour
{
    public SceneObject? Root;
    /// <summary>The single offer's cell; the group's cells are made like it.</summary>
    public SceneObject? PackageItem;
    /// <summary>Makes one more offer cell under the given parent.</summary>
    public Func<SceneObject, ItemPackageGroup>? MakeCell;
    public Action? HideCb;
    public int PackageIdx { get; private set; }
    public ShopPackageData? Info;
    public readonly List<ItemPackageGroup> ItemPackageGroups = new();

    public void Set(int packageIdx)
    {
        if (PackageItem is null)
        {
            HideCb?.Invoke();
            return;
        }
        HideCb = null;
        PackageIdx = packageIdx;
        ItemPackageGroups.Clear();
        PackageItem.SetActive(true);
        var table = Tables.Instance?.GetTable<ShopPackage>();
        Info = table?.GetData(packageIdx);
        if (Info is null) return;

        if (Info.package_group >= 0)
        {
            var offers = table!.DataList.Where(r => r.package_group == Info.package_group).ToList();
            var parent = Root ?? SceneObject;
            var cells = parent.GetComponentsInChildren<ItemPackageGroup>(true).ToList();
            foreach (var cell in cells) cell.SceneObject.SetActive(false);
            while (cells.Count < offers.Count && MakeCell is not null)
            {
                var made = MakeCell(parent);
                made.SceneObject.SetActive(false);
                cells.Add(made);
            }
            for (int i = 0; i < offers.Count && i < cells.Count; i++)
            {
                cells[i].SceneObject.SetActive(true);
                cells[i].Set(offers[i].idx);
                ItemPackageGroups.Add(cells[i]);
            }
            return;
        }
        if (PackageItem.GetComponent<ItemPackageGroup>() is not { } single) return;
        single.SceneObject.SetActive(true);
        single.Set(packageIdx);
        ItemPackageGroups.Add(single);
    }

    public void SetClickCbs(Action<int> clickCb)
    {
        foreach (var cell in ItemPackageGroups) cell.ClickCb = clickCb;
    }

    /// <summary>
    /// Each cell, when its offer ends, runs the page's close operation and marks that offer over: the
    /// cell's own package, which in a group need not be the package the page was opened for.
    /// </summary>
    public void SetHideCbs(Action? hideCb)
    {
        HideCb = hideCb;
        foreach (var cell in ItemPackageGroups)
        {
            var ended = cell;
            cell.HideCb = () =>
            {
                hideCb?.Invoke();
                if (GameRoot.Instance.UserData.ShopData.Packages.FirstOrDefault(p => p.PackageIdx == ended.packageIdx) is { } record)
                    record.RemainTimeProperty.Value = -1;
            };
        }
    }
}

/// <summary>A page-indicator dot with a focus colour; nothing makes one.</summary>
public class PackageScrollNavigator : Behaviour
{
    public Image? outerImg;
    public Image? innerImg;
    public Button? btn;
    public int idx;
    public Action<int>? clickAction;

    protected override void Awake() => btn?.OnClick.AddListener(OnClick);

    public void Init(int _idx, Action<int>? _clickAction)
    {
        idx = _idx;
        clickAction = _clickAction;
    }

    public void OnClick() => clickAction?.Invoke(idx);

    public void SetFocus(bool isFocus)
    {
        if (Config.Instance is not { } config) return;
        if (outerImg is not null) outerImg.Color = config.GetImageColor(isFocus ? "ShopNavi_Now_Outer" : "ShopNavi_Default_Outer").ToRgba();
        if (innerImg is not null) innerImg.Color = config.GetImageColor(isFocus ? "ShopNavi_Now_Inner" : "ShopNavi_Default_Inner").ToRgba();
    }
}

/// <summary>A not-enough-gems popup leading to the shop's gems; nothing opens it (the game's shortage reaction goes to the shop).</summary>
[UIPath("UI/Popup/PopupInsufficient")]
public class PopupInsufficient : UIBase
{
    public Button? GoShopBtn;
    public ShopSystem.InAppPurchaseLocation location = ShopSystem.InAppPurchaseLocation.popup;

    public override void OnCreate()
    {
        base.OnCreate();
        GoShopBtn?.OnClick.AddListener(OnClickGotoShop);
    }

    public void Init(int need, ShopSystem.InAppPurchaseLocation _location) => location = _location;

    public void OnClickGotoShop()
    {
        var ui = GameRoot.Instance.UISystem;
        if (ui.GetUI<PageShop>() is { } shop && shop.SceneObject.ActiveSelf)
        {
            shop.SetFocusContents(PageShop.ShopContentsType.Gem);
            shop.OnShowAfter();
        }
        else ui.OpenUI<PageShop>(page => page.SetFocusContents(PageShop.ShopContentsType.Gem));
        Hide();
    }
}
