namespace Varnel;

/// <summary>A package offer page. Its goods and purchase come with the shop screens.</summary>
[UIPath("UI/Page/PagePackage")]
public class PagePackage : UIBase
{
    /// <summary>Set while a package page is opening or showing; a second request meanwhile is dropped.</summary>
    public static bool showLock;

    public ShopSystem.InAppPurchaseLocation Location { get; private set; } = ShopSystem.InAppPurchaseLocation.none;
    public int Idx { get; private set; }

    public void Show(ShopSystem.InAppPurchaseLocation location, int idx)
    {
        Location = location;
        Idx = idx;
    }

    public override void OnHideAfter()
    {
        showLock = false;
        base.OnHideAfter();
    }

    protected override void OnDestroy()
    {
        showLock = false;
        base.OnDestroy();
    }
}
