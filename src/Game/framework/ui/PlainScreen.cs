using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>
/// Object templates for screens whose art is not in yet: an empty stretched screen of the class, so
/// opening and closing them (and their close actions) work meanwhile.
/// </summary>
public static class PlainScreen
{
    public static SceneObject Build<T>(UIBaseType type) where T : UIBase, new()
    {
        var root = new SceneObject(typeof(T).Name);
        root.SetActive(false);
        root.AddComponent<Canvas>().OverrideSorting = type == UIBaseType.Popup;
        RectTransform.Of(root).Stretch();
        root.AddComponent<T>().uiType = type;
        return root;
    }

    public static void Register<T>(AssetCatalog catalog, UIBaseType type) where T : UIBase, new() =>
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(T)), () => Build<T>(type));

    /// <summary>The start-up screens, and the review request, that have no layout of their own yet.</summary>
    public static void RegisterStartupScreens(AssetCatalog catalog)
    {
        Register<PopupReview>(catalog, UIBaseType.Popup);
        Register<PopupUpdateReward>(catalog, UIBaseType.Popup);
        Register<PageCharacterSelect>(catalog, UIBaseType.Page);
        Register<GuideOffice2>(catalog, UIBaseType.Ingame);
        Register<PopupOfflineReward>(catalog, UIBaseType.Popup);
        Register<PagePackage>(catalog, UIBaseType.Page);
    }
}
