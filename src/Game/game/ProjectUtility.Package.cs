namespace Varnel;

public static partial class ProjectUtility
{
    /// <summary>Opens the package page for one package; nothing while a package page is opening or showing.</summary>
    public static void ShowPagePackage(ShopSystem.InAppPurchaseLocation location, int idx, Action? hideAction = null)
    {
        if (PagePackage.showLock) return;
        PagePackage.showLock = true;
        GameRoot.Instance.UISystem.OpenUI<PagePackage>(page => page.Show(location, idx), hideAction);
    }
}
