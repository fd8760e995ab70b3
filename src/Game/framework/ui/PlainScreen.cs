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

    /// <summary>
    /// A screen whose contents are not in yet, in the popup frame: its title, localised, and the close
    /// button, so the button that opens it leads somewhere the player can leave again.
    /// </summary>
    public static void RegisterTitled<T>(AssetCatalog catalog, UIBaseType type, string titleKey) where T : UIBase, new() =>
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(T)), () =>
        {
            var frame = ScreenKit.Popup<T>(new System.Numerics.Vector2(640, 720));
            frame.Screen.uiType = type;
            LocalizeString.On(frame.Title, titleKey);
            return frame.Root;
        });

    /// <summary>The screens the HUD, the top bar and the room widgets open, until each has its own.</summary>
    public static void RegisterHudScreens(AssetCatalog catalog)
    {
        RegisterTitled<PageRoulette>(catalog, UIBaseType.Page, "str_hud_roulette");
        RegisterTitled<PopupNoAds>(catalog, UIBaseType.Popup, "str_noads");
        RegisterTitled<PagePlayerLvPass>(catalog, UIBaseType.Page, "str_hud_gempass");
        RegisterTitled<PopupPiggyBank>(catalog, UIBaseType.Popup, "str_hud_piggy");
    }

    /// <summary>The screens the start-up queue opens: the office-2 guide and the package offers.</summary>
    public static void RegisterStartupScreens(AssetCatalog catalog)
    {
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(GuideOffice2)), GuideOffice2.Build);
        PackageLayouts.Register(catalog);
    }
}
