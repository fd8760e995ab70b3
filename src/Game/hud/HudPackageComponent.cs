using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using R3;

namespace Varnel;

/// <summary>
/// The HUD's bar of package icons: one per offer the player holds that shows on the HUD, with the
/// time left of a timed one. Icons are made as offers appear and are never removed here; an icon
/// of an offer that went out of sale is hidden.
/// </summary>
public class HudPackageComponent : Behaviour
{
    public SceneObject? PackageRoot;
    /// <summary>Makes one icon under the bar.</summary>
    public Func<SceneObject, HudPackageItem>? PackageHUDObj;

    public void Refresh()
    {
        if (PackageRoot is null) return;
        var icons = PackageRoot.GetComponentsInChildren<HudPackageItem>(true).ToList();
        var shop = GameRoot.Instance.UserData.ShopData;
        var rows = Tables.Instance?.GetTable<ShopPackage>();
        var now = TimeSystem.GetCurTime();
        foreach (var record in shop.Packages.OrderBy(p => p.PackageIdx))
        {
            var icon = icons.FirstOrDefault(i => i.PackageIdx == record.PackageIdx);
            if (shop.ExpirePackage.Contains(record.PackageIdx) || HudPackageItem.IsOver(record, now))
            {
                // Bought out with the rest of its group: its icon would sell what is no longer offered.
                if (icon is not null && shop.ExpirePackage.Contains(record.PackageIdx)) icon.SceneObject.SetActive(false);
                continue;
            }
            if (icon is not null)
            {
                icon.Set(record.PackageIdx);
                continue;
            }
            if (rows?.GetData(record.PackageIdx) is not { show_type: (int)ShopSystem.PackageShowType.ShopAndHud } || PackageHUDObj is null) continue;
            var made = PackageHUDObj(PackageRoot);
            icons.Add(made);
            made.Set(record.PackageIdx);
        }
    }
}

/// <summary>One package icon on the HUD; a tap opens the package's page.</summary>
public class HudPackageItem : Behaviour
{
    public Button? Btn;
    public Image? Icon;
    public SceneObject? TimeRoot;
    public Text? TimeText;
    private readonly CompositeDisposable disposables = new();

    public int PackageIdx { get; private set; }

    /// <summary>An offer whose end has passed; an offer without an end (the zero time) never is.</summary>
    public static bool IsOver(PackageData record, DateTime now) => record.EndTime != default && record.EndTime <= now;

    protected override void Awake() => Btn?.OnClick.AddListener(OnClick);

    public void Set(int idx)
    {
        PackageIdx = idx;
        disposables.Clear();
        var row = Tables.Instance?.GetTable<ShopPackage>()?.GetData(idx);
        if (Icon is not null && row is not null) Icon.Sprite = Config.Instance?.GetHUDImage(row.hud_icon) ?? Icon.Sprite;
        bool timed = row is { limit_time: > 0 };
        TimeRoot?.SetActive(timed);
        var shop = GameRoot.Instance.UserData.ShopData;
        var record = shop.Packages.FirstOrDefault(p => p.PackageIdx == idx);
        if (record is null || shop.ExpirePackage.Contains(idx))
        {
            SceneObject.SetActive(false);
            return;
        }
        SceneObject.SetActive(true);
        if (!timed) return;
        record.RemainTimeProperty.Subscribe(seconds =>
        {
            if (seconds < 0)
            {
                disposables.Clear();
                SceneObject.SetActive(false);
                return;
            }
            if (TimeText is not null) TimeText.Value = ProjectUtility.GetTimeStringFormattingTwoDigit(seconds);
        }).AddTo(disposables);
    }

    public void OnClick()
    {
        int idx = PackageIdx;
        ProjectUtility.ShowPagePackage(ShopSystem.InAppPurchaseLocation.hud, idx, () =>
        {
            if (!IsDestroyed && GameRoot.Instance.UserData.ShopData.ExpirePackage.Contains(idx)) SceneObject.Destroy(SceneObject);
        });
    }

    protected override void OnDisable() => disposables.Clear();

    protected override void OnDestroy() => disposables.Dispose();
}

/// <summary>The package bar's layout: a row of round HUD buttons, the time on each one's caption pill.</summary>
public static class HudPackageTemplate
{
    public static HudPackageComponent Build(SceneObject parent)
    {
        var bar = UIBuild.Child(parent, "Packages");
        var rt = RectTransform.Of(bar);
        rt.SetAnchors(System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero);
        rt.Pivot = System.Numerics.Vector2.Zero;
        rt.SizeDelta = new System.Numerics.Vector2(0, ScreenKit.HudButtonSize + ScreenKit.GapL);
        rt.AnchoredPosition = new System.Numerics.Vector2(ScreenKit.Margin, 64);
        var row = bar.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = ScreenKit.Gap;
        row.FitWidth = true;
        var component = bar.AddComponent<HudPackageComponent>();
        component.PackageRoot = bar;
        component.PackageHUDObj = Icon;
        return component;
    }

    private static HudPackageItem Icon(SceneObject bar)
    {
        var button = ScreenKit.HudButton(bar, "Package", null, "");
        // Woken only once its parts are in: it binds its button when it wakes.
        bool wasActive = button.SceneObject.ActiveSelf;
        button.SceneObject.SetActive(false);
        var item = button.SceneObject.AddComponent<HudPackageItem>();
        item.Btn = button;
        item.Icon = button.SceneObject.GetComponentsInChildren<Image>(true).First(i => i.SceneObject.Name == "Icon");
        item.TimeText = button.SceneObject.GetComponentsInChildren<Text>(true).First();
        item.TimeRoot = item.TimeText.SceneObject.Parent;
        button.SceneObject.SetActive(wasActive);
        return item;
    }
}
