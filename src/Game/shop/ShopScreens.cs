namespace Varnel;

/// <summary>
/// The shop page. Its sections and goods come with the shop screens; here where it was entered from
/// and which section it opens at.
/// </summary>
[UIPath("UI/Page/PageShop")]
public class PageShop : UIBase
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

    public ShopContentsType FocusContents = ShopContentsType.Money;

    public void SetFocusContents(ShopContentsType type) => FocusContents = type;

    /// <summary>Reports the entry and records where a purchase made now comes from.</summary>
    public void SetEnterPlace(ShopEnterPlace place)
    {
        var root = GameRoot.Instance;
        ZvAnalyticsProp.AllEvent(ZvAnalyticsProp.AnalyticsType.None, "m_shop_enter",
            new ZvParameter("stage", (root.UserData.CurMode?.StageData.StageIdx ?? 0) + 1),
            new ZvParameter("place", place.ToString()),
            new ZvParameter("lv", root.UserData.Level.Value));
        root.ShopSystem.curLocation = place switch
        {
            ShopEnterPlace.hud => ShopSystem.InAppPurchaseLocation.shop,
            ShopEnterPlace.gem => ShopSystem.InAppPurchaseLocation.hud,
            _ => ShopSystem.InAppPurchaseLocation.other,
        };
    }

    /// <summary>Fills the gem section again after gems were bought elsewhere.</summary>
    public void UpdateGem() { }

    public override void Hide()
    {
        FocusContents = ShopContentsType.None;
        base.Hide();
    }
}

/// <summary>The roulette page. Its wheel comes with the shop screens.</summary>
[UIPath("UI/Page/PageRoulette")]
public class PageRoulette : UIBase { }

/// <summary>The ad-free offer. Its purchase comes with the shop screens.</summary>
[UIPath("UI/Popup/PopupNoAds")]
public class PopupNoAds : UIBase { }

/// <summary>The player-level gem pass. Its rows come with the shop screens.</summary>
[UIPath("UI/Page/PagePlayerLvPass")]
public class PagePlayerLvPass : UIBase { }

/// <summary>The piggy bank. Its panel comes with the shop screens.</summary>
[UIPath("UI/Popup/PopupPiggyBank")]
public class PopupPiggyBank : UIBase { }
