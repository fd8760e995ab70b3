using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>A section of the shop: the product cells its layout holds, filled again on every show.</summary>
public class IShopContents : Behaviour
{
    public List<ItemShopProduct> items = new();

    /// <summary>Which section this is, for the focus.</summary>
    public PageShop.ShopContentsType ContentsType = PageShop.ShopContentsType.None;

    /// <summary>Height of the section's title strip; a section's height is this and its cells below.</summary>
    public const float HEADER = 64f;

    public RectTransform RectTransform => RectTransform.Of(SceneObject);

    public virtual void Init()
    {
        foreach (var item in items) item.Set();
    }

    /// <summary>Shows or hides the section; the list closes up around a hidden one.</summary>
    protected void SetShown(bool shown)
    {
        if (SceneObject.ActiveSelf != shown) SceneObject.SetActive(shown);
    }

    /// <summary>The section's height for its active cells under <paramref name="root"/>, one a row.</summary>
    protected void FitRows(SceneObject root, float spacing)
    {
        float height = 0;
        int shown = 0;
        foreach (var child in root.Children)
        {
            if (!child.ActiveSelf) continue;
            height += RectTransform.Of(child).SizeDelta.Y;
            shown++;
        }
        height += Math.Max(0, shown - 1) * spacing;
        RectTransform.Of(root).SetSize(1, height);
        RectTransform.SetSize(1, HEADER + height + ScreenKit.GapM);
    }
}

public class ShopContentsGem : IShopContents { }

public class ShopContentsTonic : IShopContents { }

public class ShopContentsMoneyTimeWarp : IShopContents { }

public class ShopContentsExpTimeWarp : IShopContents { }

public class ShopContentsBoost : IShopContents { }

public class ShopContentsCardBox : IShopContents { }

public class ShopContentsTicket : IShopContents { }

public class ShopContentsUpgrade : IShopContents { }

/// <summary>The piggy-bank section: the bank's panel draws itself.</summary>
public class ShopContentsPiggybank : IShopContents
{
    public PiggyBankComponent? PiggyComponent;

    public override void Init()
    {
        base.Init();
        PiggyComponent?.Init(true);
    }
}

/// <summary>
/// The active package offers of one package type that the shop lists: shown with a time left, not
/// expired, not bought. A cell that runs out hides itself, and the section with its last cell.
/// </summary>
public class ShopContentsPackage : IShopContents
{
    public int Type;
    public SceneObject? Root;
    public Func<SceneObject, ItemPackageGroup>? PackageItem;
    public const float SPACING = 12f;

    public override void Init()
    {
        base.Init();
        var shop = GameRoot.Instance.UserData.ShopData;
        var table = Tables.Instance?.GetTable<ShopPackage>();
        var records = shop.Packages.Where(p =>
            table?.GetData(p.PackageIdx) is { } row
            && row.show_type == (int)ShopSystem.PackageShowType.ShopAndHud
            && row.package_type == Type
            && !shop.ExpirePackage.Contains(p.PackageIdx)
            && p.RemainTimeProperty.Value > 0).ToList();
        if (Root is null) return;
        var cells = ScreenParts.Cells(RectTransform.Of(Root), PackageItem, records.Count);
        for (int i = 0; i < records.Count && i < cells.Count; i++)
        {
            var cell = cells[i];
            int idx = records[i].PackageIdx;
            cell.SceneObject.SetActive(true);
            cell.Set(idx);
            cell.ClickCb = _ => ProjectUtility.ShowPagePackage(ShopSystem.InAppPurchaseLocation.shop, idx);
            cell.HideCb = RefreshActive;
        }
        RefreshActive();
    }

    /// <summary>Shown only while one of its cells is.</summary>
    public void RefreshActive()
    {
        if (Root is null) return;
        bool any = Root.Children.Any(c => c.ActiveSelf && c.GetComponent<ItemPackageGroup>() is not null);
        FitRows(Root, SPACING);
        SetShown(any);
    }
}

/// <summary>The helper products of one helper type; a plant the player owns is not offered again.</summary>
public class ShopContentsRevenue : IShopContents
{
    public int Type;
    public SceneObject? Root;
    public Func<SceneObject, ItemHelperGroup>? PackageItem;
    public const float SPACING = 12f;

    public override void Init()
    {
        base.Init();
        var plants = GameRoot.Instance.UserData.PlantData;
        var rows = (Tables.Instance?.GetTable<ShopHelper>()?.DataList ?? [])
            .Where(r => r.helper_type == Type)
            .Where(r => r.reward_type != (int)Config.RewardType.Plant || !plants.Exists(p => p.Idx == r.reward_idx))
            .ToList();
        if (Root is null) return;
        var cells = ScreenParts.Cells(RectTransform.Of(Root), PackageItem, rows.Count);
        for (int i = 0; i < rows.Count && i < cells.Count; i++)
        {
            cells[i].SceneObject.SetActive(true);
            cells[i].Set(rows[i].idx);
            cells[i].HideCb = RefreshActive;
        }
        RefreshActive();
    }

    public void RefreshActive()
    {
        if (Root is null) return;
        bool any = Root.Children.Any(c => c.ActiveSelf && c.GetComponent<ItemHelperGroup>() is not null);
        FitRows(Root, SPACING);
        SetShown(any);
    }
}
