using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>
/// The shop: package offers, money, company experience, plant tonic, gems, helper products and the
/// piggy bank, stacked in one vertical list, with its own top bar that reward flights aim at. It is
/// full-screen: the scene's camera is off while it shows. Where it was entered from
/// decides the purchase location; the section to scroll to is set before it shows.
/// </summary>
[UIPath("UI/Page/PageShop")]
public class PageShop : FullScreenUI
{
    /// <summary>A section of the shop, by its index in the page.</summary>
    public enum ShopContentsType
    {
        None = -1,
        Package1 = 0,
        Package2 = 1,
        Money = 2,
        Exp = 3,
        Tonic = 4,
        Gem = 5,
    }

    /// <summary>Where the page was entered from.</summary>
    public enum ShopEnterPlace
    {
        hud = 0,
        plant = 1,
        supply = 2,
        gem = 3,
    }

    /// <summary>Seconds-based speed of the eased scroll to a section (half a second).</summary>
    public const float FOCUS_SPEED = 2f;

    public HudTopComponent? hud;
    public ScrollRect? ShopScroll;
    public List<IShopContents> contents = new();

    /// <summary>The section to scroll to when the page shows: Money until the first hide, None after every hide.</summary>
    public ShopContentsType FocusContents = ShopContentsType.Money;

    private Routine? _focusing;

    private static GameRoot Root => GameRoot.Instance;

    public void SetFocusContents(ShopContentsType type) => FocusContents = type;

    public void SetFocus(ShopContentsType type)
    {
        FocusContents = type;
        Focus();
    }

    /// <summary>Reports the entry and records where a purchase made now comes from.</summary>
    public void SetEnterPlace(ShopEnterPlace place)
    {
        var data = Root.UserData;
        ZvAnalyticsProp.AllEvent(Root.PluginSystem.AnalyticsType, "m_shop_enter",
            new ZvParameter("stage", data.CurMode?.StageData.StageIdx ?? 0),
            new ZvParameter("place", place.ToString()),
            new ZvParameter("lv", data.Level.Value));
        Root.ShopSystem.curLocation = place switch
        {
            ShopEnterPlace.hud => ShopSystem.InAppPurchaseLocation.shop,
            ShopEnterPlace.gem => ShopSystem.InAppPurchaseLocation.hud,
            _ => ShopSystem.InAppPurchaseLocation.other,
        };
    }

    public override void OnShowBefore()
    {
        base.OnShowBefore();
        hud?.Binding();
        RefreshItems();
        Root.WaitEndFrameCallback(() =>
        {
            if (!IsDestroyed && SceneObject.ActiveSelf) Focus();
        });
    }

    /// <summary>Scrolls (eased, half a second) to the section of <see cref="FocusContents"/>; nothing for None.</summary>
    public void Focus()
    {
        if (FocusContents == ShopContentsType.None || ShopScroll is null || IsDestroyed || !SceneObject.ActiveInHierarchy) return;
        int i = (int)FocusContents;
        if (i < 0 || i >= contents.Count || contents[i] is not { } section) return;
        // A hidden section has no place in the list; its neighbour below stands where it would.
        var target = section.SceneObject.ActiveSelf ? section : contents.Skip(i).FirstOrDefault(c => c.SceneObject.ActiveSelf);
        if (target is null) return;
        _focusing?.Stop();
        UIHost.Current?.UpdateLayout();
        _focusing = StartRoutine(ScrollViewFocusFunctions.FocusOnItemCoroutine(ShopScroll.AsScrollRect(),
            target.RectTransform.AsUIRect(), FOCUS_SPEED, TopAligned(target)));
    }

    // The focus puts a section's middle in the middle of the view; a section taller than the view
    // would then open in its middle, so its top is brought to the top instead.
    private Vector2 TopAligned(IShopContents section)
    {
        if (ShopScroll?.Content is not { } content) return Vector2.Zero;
        float view = ShopScroll.Viewport.Size.Y, height = section.RectTransform.Size.Y, extra = content.Size.Y - view;
        if (extra <= 0 || height <= view) return Vector2.Zero;
        return new Vector2(0, (height - view) / 2f / extra);
    }

    /// <summary>Fills every section again.</summary>
    public void RefreshItems()
    {
        foreach (var section in contents) section.Init();
    }

    /// <summary>Fills the gem section again, after gems were bought elsewhere.</summary>
    public void UpdateGem()
    {
        if ((int)ShopContentsType.Gem < contents.Count) contents[(int)ShopContentsType.Gem].Init();
    }

    /// <summary>Asks for the gem section and runs the after-show step; it does not scroll by itself.</summary>
    public void OnClickCash()
    {
        FocusContents = ShopContentsType.Gem;
        OnShowAfter();
    }

    /// <summary>Where the page's own counter of a currency stands; zero for any other id.</summary>
    public Vector3 GetHUDWorldPos(int currency) => hud?.GetTrans(currency) is { } t ? t.Position : Vector3.Zero;

    public override void Hide()
    {
        if (!SceneObject.ActiveSelf) return;
        base.Hide();
        FocusContents = ShopContentsType.None;
    }

    public override void OnHideAfter()
    {
        _focusing?.Stop();
        _focusing = null;
        base.OnHideAfter();
        hud?.Unbinding();
    }

    protected override void OnDestroy()
    {
        hud?.Unbinding();
        base.OnDestroy();
    }
}

/// <summary>
/// The shop for a player short of money or gems: the money goods and the gems, in a popup of its own.
/// Purchases made here are reported as made for missing money.
/// </summary>
[UIPath("UI/Popup/PopupShopInsufficient")]
public class PopupShopInsufficient : UIBase
{
    public ScrollRect? ShopScroll;
    public List<IShopContents> contents = new();

    /// <summary>The section the popup opens at: the money goods, or the gems when gems are missing.</summary>
    public PageShop.ShopContentsType FocusContents = PageShop.ShopContentsType.Money;

    public override void OnShowBefore()
    {
        base.OnShowBefore();
        GameRoot.Instance.ShopSystem.curLocation = ShopSystem.InAppPurchaseLocation.nomoney;
        foreach (var section in contents) section.Init();
        GameRoot.Instance.WaitEndFrameCallback(Focus);
    }

    public void Focus()
    {
        if (IsDestroyed || !SceneObject.ActiveSelf || ShopScroll is null) return;
        var target = contents.FirstOrDefault(c => c.ContentsType == FocusContents && c.SceneObject.ActiveSelf);
        if (target is null) return;
        UIHost.Current?.UpdateLayout();
        ScrollViewFocusFunctions.FocusOnItem(ShopScroll.AsScrollRect(), target.RectTransform.AsUIRect());
    }

    public override void OnHideAfter()
    {
        base.OnHideAfter();
        FocusContents = PageShop.ShopContentsType.Money;
    }
}
