/*
 * Builds the object trees of HUDOutGame and HUDWorldmap in code. Register stores a factory for
 * each under its type's UI path, and nothing is built until a factory runs. Both go through Build,
 * which creates the canvas and hands the widgets to the HUD's fields; RichPoints adds the points
 * pill.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using K = Varnel.ScreenKit;
using P = Varnel.LookContent.Palette;

namespace Varnel;

/// <summary>
/// The out-of-office HUDs' layout: the office HUD's top bar and day row, the rich points under the
/// clock, and the way back at the bottom left.
/// </summary>
public static class OutOfOfficeHudTemplates
{
    private const float RowY = K.HudBarHeight + 12f, RowHeight = 60f;

    public static void Register(AssetCatalog catalog)
    {
        // The caption key follows where the type's OnClickOffice leads: the world map from the
        // house or factory, the office from the world map.
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(HUDOutGame)), () => Build<HUDOutGame>("str_hud_worldmap"));
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(HUDWorldmap)), () => Build<HUDWorldmap>("str_hud_back_office"));
    }

    /// <summary>
    /// The button fields must be filled before the HUD's OnCreate, which skips a null button,
    /// leaving it without a listener.
    /// </summary>
    private static SceneObject Build<T>(string officeKey) where T : OutOfOfficeHud, new()
    {
        var root = new SceneObject(typeof(T).Name);
        root.SetActive(false);
        root.AddComponent<Canvas>();
        RectTransform.Of(root).Stretch();
        var hud = root.AddComponent<T>();
        hud.uiType = UIBaseType.Page;
        hud.CurrencyHud = HUDTotalTemplate.TopBar(root, out hud.OptionBtn);
        (hud.TimeIcon, hud.TimeText, hud.EarnValueText, hud.EarnTimeText, hud.ToastEarnValueText, hud.EarnValueToast) = HUDTotalTemplate.DayRow(root);
        RichPoints(root, hud);

        hud.OfficeBtn = K.Button(root, "OfficeBtn", ButtonKind.Primary, new Vector2(K.ButtonWidth + 40, K.ButtonHeight), out var caption);
        // Being a direct child of the root, the button counts in FreeBand and raises its low edge.
        K.Place(hud.OfficeBtn.RectTransform, Vector2.Zero, new Vector2(K.Margin, 64), new Vector2(K.ButtonWidth + 40, K.ButtonHeight));
        LocalizeString.On(caption, officeKey);

        UIAnimatorControllers.Attach(hud, UIAnimatorControllers.Page, root);
        return root;
    }

    private static void RichPoints(SceneObject root, OutOfOfficeHud hud)
    {
        var pill = K.Panel(root, "RichPoint", PanelKind.Hud, new Vector2(220, RowHeight));
        pill.RaycastTarget = true;
        // Measured down from the top left: bar height, 12, the 60 high row, then a gap.
        K.Place(pill.RectTransform, new Vector2(0, 1), new Vector2(K.Margin, -(RowY + RowHeight + K.Gap)), new Vector2(220, RowHeight));
        var crown = K.Icon(pill.SceneObject, "Icon", Config.Instance?.GetDynamicImg("Dynamic_Icon_RichPoint"), 48, P.Violet);
        K.Place(crown.RectTransform, new Vector2(0, 0.5f), new Vector2(K.Gap, 0), new Vector2(48, 48));
        hud.RichPointText = UIBuild.Label(pill.SceneObject, "RichPointText", "0", K.Body, K.TextOnDark, overflow: true);
        hud.RichPointText.Alignment = TextAnchor.MiddleLeft;
        hud.RichPointText.RectTransform.Stretch();
        // Insets of 64 and 56 keep the figure off the icon and info button, leaving 100 of the 220
        // width.
        hud.RichPointText.RectTransform.OffsetMin = new Vector2(64, 0);
        hud.RichPointText.RectTransform.OffsetMax = new Vector2(-56, 0);
        hud.RichPointInfoBtn = K.InfoButton(pill.SceneObject, "RichPointInfoBtn", 44);
        K.Place(hud.RichPointInfoBtn.RectTransform, new Vector2(1, 0.5f), new Vector2(-K.Gap, 0), new Vector2(44, 44));
    }
}
