using OfficeGame.Engine;

namespace Varnel;

/// <summary>The templates of the management screens: the CEO choice and the name popup, the office and the company screens.</summary>
public static class ManagementScreens
{
    public static void Register(AssetCatalog catalog)
    {
        PageCharacterSelect.Register(catalog);
        PopupEditName.Register(catalog);
        OfficeUpgradeLayout.Register(catalog);
        Add<PopupCompanyList>(catalog, PopupCompanyList.Build);
        Add<PopupCompanyInfo>(catalog, PopupCompanyInfo.Build);
        Add<PopupCompanyOut>(catalog, PopupCompanyOut.Build);
        Add<PopupCompanyRecontract>(catalog, PopupCompanyRecontract.Build);
        Add<PopupCompanyExpUp>(catalog, PopupCompanyExpUp.Build);
        Add<PageCompanyLevelUp>(catalog, PageCompanyLevelUp.Build);
    }

    private static void Add<T>(AssetCatalog catalog, Func<SceneObject> build) where T : UIBase =>
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(T)), build);
}
