using System.Numerics;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>
/// One package offer, full-screen, in the layout made for its package, sold through the store.
/// The layout stays loaded while the same package shows again and goes when another one shows.
/// Opened only through <see cref="ProjectUtility.ShowPagePackage"/>, which refuses while one is
/// opening or open.
/// </summary>
[UIPath("UI/Page/PagePackage")]
public class PagePackage : FullScreenUI
{
    public const string LAYOUT_ADDRESS = "UI/PackageComponent/";

    /// <summary>Set while a package page is opening or showing; a second request meanwhile is dropped.</summary>
    public static bool showLock;

    public SceneObject? Root;
    public PackageComponent? Package;
    /// <summary>The package whose layout is loaded or loading; -1 for none.</summary>
    public int PackageIdx = -1;
    public ShopSystem.InAppPurchaseLocation Location { get; private set; } = ShopSystem.InAppPurchaseLocation.none;

    /// <summary>How many layouts were loaded, for the check that showing one package twice loads it once.</summary>
    public int LayoutLoads { get; private set; }

    private AssetHandle<SceneObject>? _layout;

    private static GameRoot Shop => GameRoot.Instance;

    /// <summary>The package the page was last asked to show.</summary>
    public int Idx { get; private set; }

    public void Show(ShopSystem.InAppPurchaseLocation location, int idx)
    {
        SceneObject.SetActive(false);
        Location = location;
        Idx = idx;
        Shop.ShopSystem.curLocation = location;
        if (Tables.Instance?.GetTable<ShopPackage>()?.GetData(idx) is not { } row)
        {
            Runtime.Log.Error($"PagePackage: no package {idx}; the page closes.");
            showLock = false;
            return;
        }
        if (Package is not null && PackageIdx != row.idx) ReleaseLayout();
        if (Package is null)
        {
            if (PackageIdx == -1)
            {
                LayoutLoads++;
                var handle = Runtime.Assets.InstantiateAsync(LayoutAddress(row), Root ?? SceneObject);
                _layout = handle;
                handle.OnCompleted(_ =>
                {
                    if (IsDestroyed || _layout != handle || handle.Result is not { } obj) return;
                    Package = obj.GetComponent<PackageComponent>();
                    if (Package is null)
                    {
                        Runtime.Log.Error($"PagePackage: the layout of package {PackageIdx} has no package block.");
                        return;
                    }
                    Fill();
                });
            }
            PackageIdx = row.idx;
            return;
        }
        Fill();
    }

    /// <summary>The package's own layout; a package whose layout is not in the build shows in the plain one.</summary>
    public static string LayoutAddress(ShopPackageData row)
    {
        string own = LAYOUT_ADDRESS + row.prefab;
        return row.prefab.Length > 0 && Runtime.Assets.Contains(own) ? own : LAYOUT_ADDRESS + PackageLayouts.Plain;
    }

    private void Fill()
    {
        if (Package is null) return;
        Package.SceneObject.SetActive(true);
        Package.Set(PackageIdx);
        Package.SetClickCbs(BuyPackage);
        Package.SetHideCbs(Hide);
        SceneObject.SetActive(true);
    }

    private void ReleaseLayout()
    {
        if (_layout is not null) Runtime.Assets.Release(_layout);
        else if (Package is not null) SceneObject.Destroy(Package.SceneObject);
        _layout = null;
        Package = null;
        PackageIdx = -1;
    }

    public void BuyPackage(int idx)
    {
        if (Tables.Instance?.GetTable<ShopPackage>()?.GetData(idx) is not { } row) return;
        Shop.ShopSystem.InappPurchase(row.product_id, row.idx, () =>
        {
            SetPackageReward(row);
            Shop.DailyQuestSystem.AddQuest(DailyQuestSystem.QuestType.AnyProductPurchase);
            Shop.UserData.ShopData.Packages.Find(p => p.PackageIdx == row.idx)?.BuyPackage();
            Shop.UISystem.GetUI<HUDTotal>()?.UpdatePackage();
            Hide();
        }, () => Shop.UISystem.OpenUI<PopupToastmessage>(toast => toast.SetText("shop_btn_purchase_fail")));
    }

    /// <summary>Grants the package's rewards, past the money limit, then shows them one after the other.</summary>
    public static void SetPackageReward(ShopPackageData row)
    {
        var data = Shop.UserData;
        int n = Math.Min(row.reward_type.Count, Math.Min(row.reward_idx.Count, row.reward_value.Count));
        for (int i = 0; i < n; i++)
        {
            int type = row.reward_type[i];
            if (type < 0) continue;
            data.SetReward(type, row.reward_idx[i], RewardAmounts.Shown(type, row.reward_idx[i], row.reward_value[i]), true, true);
        }
        if (Runtime.IsRunning) Shop.UISystem.OpenUI<PageReward>(page => page.ShowPackageReward(row.idx));
    }

    // An offer the game brought up gives way to a tutorial that starts over it, whose taps it would
    // take, and comes back once the tutorial is over.
    protected override void Update()
    {
        if (Location != ShopSystem.InAppPurchaseLocation.popup || !SceneObject.ActiveSelf) return;
        var root = GameRoot.Instance;
        if (!root.TutorialSystem.IsActive(-1)) return;
        root.ShopSystem.PutBackWaitPackagePopup(Idx);
        Hide();
        root.ShopSystem.ShowNextWaitPackagePopup();
    }

    // The close button is in the package's layout, not the page's: the back key does what it does.
    public override bool TakesBackKey => true;

    public override void Hide()
    {
        showLock = false;
        if (!SceneObject.ActiveSelf)
        {
            // Hidden while its layout was still loading: the close still reaches the opener.
            OnUIHide?.Invoke();
            OnUIHide = null;
            return;
        }
        base.Hide();
    }

    public override void OnHideAfter()
    {
        showLock = false;
        base.OnHideAfter();
    }

    protected override void OnDestroy()
    {
        showLock = false;
        ReleaseLayout();
        base.OnDestroy();
    }
}

/// <summary>The layouts of the package offers, one block per layout name of the package rows.</summary>
public static class PackageLayouts
{
    public const string Plain = "Plain";
    public static readonly string[] Names = ["StarterPackage", "NoAdsPackage", Plain];

    public static void Register(AssetCatalog catalog)
    {
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PagePackage)), BuildPage);
        foreach (var name in Names)
        {
            string layout = name;
            catalog.RegisterTemplate(PagePackage.LAYOUT_ADDRESS + layout, () => BuildBlock(layout));
        }
    }

    public static SceneObject BuildPage()
    {
        var (root, page) = ScreenKit.ScreenRoot<PagePackage>(UIBaseType.Page);
        root.GetComponent<OfficeGame.Engine.UI.Canvas>()!.OverrideSorting = false;
        var veil = UIBuild.Child(root, "Veil").AddComponent<OfficeGame.Engine.UI.Image>();
        // The office camera is off under the page: the veil paints the whole screen.
        veil.Color = LookContent.Palette.NavyDeep;
        veil.RectTransform.Stretch();
        page.Root = UIBuild.Child(root, "Root");
        OfficeGame.Engine.UI.RectTransform.Of(page.Root).Stretch();
        return root;
    }

    /// <summary>A package block: a popup-like panel with the offer's title, its cells and a close button.</summary>
    public static SceneObject BuildBlock(string layout)
    {
        bool group = layout == "StarterPackage";
        float height = group ? 96 + 2 * 236 + 3 * ScreenKit.GapM + 2 * ScreenKit.GapL : 96 + 236 + 2 * ScreenKit.GapM + 2 * ScreenKit.GapL;
        var block = new SceneObject(layout);
        OfficeGame.Engine.UI.RectTransform.Of(block).Stretch();
        var component = block.AddComponent<PackageComponent>();
        var panel = ScreenKit.Panel(block, "Panel", PanelKind.Popup, new Vector2(680, height));
        var header = ScreenKit.Panel(panel.SceneObject, "Header", PanelKind.Header, new Vector2(0, 96));
        header.RaycastTarget = false;
        header.RectTransform.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        header.RectTransform.Pivot = new Vector2(0.5f, 1);
        header.RectTransform.SizeDelta = new Vector2(-2 * ScreenKit.GapM, 96);
        header.RectTransform.AnchoredPosition = new Vector2(0, -ScreenKit.GapM);
        var title = UIBuild.Label(header.SceneObject, "Title", "", ScreenKit.Title, ScreenKit.TextOnDark);
        title.RectTransform.Stretch(ScreenKit.GapM);
        title.RectTransform.OffsetMax = new Vector2(-(ScreenKit.CloseSize + ScreenKit.Gap), -ScreenKit.Gap);
        LocalizeString.On(title, layout switch
        {
            "StarterPackage" => "str_package_layout_starter",
            "NoAdsPackage" => "str_package_layout_noads",
            _ => "str_package_layout_plain",
        });
        var close = ScreenKit.CloseButton(panel.SceneObject);
        close.OnClick.AddListener(() => component.HideCb?.Invoke());

        component.Root = ScreenParts.Group(panel.SceneObject, "Cells", ScreenParts.Top, new Vector2(0, -(96 + ScreenKit.GapM + ScreenKit.GapL)),
            new Vector2(620, height - 96 - ScreenKit.GapM - 2 * ScreenKit.GapL));
        var list = component.Root.AddComponent<OfficeGame.Engine.UI.VerticalLayoutGroup>();
        list.Spacing = ScreenKit.GapM;
        component.MakeCell = ShopPageTemplate.PackageCell;
        component.PackageItem = ShopPageTemplate.PackageCell(component.Root).SceneObject;
        return block;
    }
}
