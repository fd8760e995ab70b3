using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using P = Varnel.LookContent.Palette;

namespace Varnel;

/// <summary>The office HUD page's layout on the 720×1280 canvas.</summary>
public static class HUDTotalTemplate
{
    private const float BarHeight = 92f, PillWidth = 160f, PillHeight = 60f;

    public static void Register(AssetCatalog catalog) => catalog.RegisterTemplate(UISystem.GetUIPath(typeof(HUDTotal)), Build);

    public static SceneObject Build()
    {
        var root = new SceneObject(nameof(HUDTotal));
        root.SetActive(false);
        root.AddComponent<Canvas>();
        RectTransform.Of(root).Stretch();
        var hud = root.AddComponent<HUDTotal>();
        hud.uiType = UIBaseType.Page;

        var bar = UIBuild.Child(root, "TopBar").AddComponent<Image>();
        bar.Color = P.Navy.WithAlpha(0.82f);
        bar.RaycastTarget = true; // the bar takes its taps, so a tap on it never pans the office
        bar.RectTransform.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        bar.RectTransform.Pivot = new Vector2(0.5f, 1);
        bar.RectTransform.SizeDelta = new Vector2(0, BarHeight);

        hud.MoneyText = Pill(hud, bar.SceneObject, Config.CurrencyID.Money, "HUD_Icon_Money", 16f, P.Gold);
        hud.CashText = Pill(hud, bar.SceneObject, Config.CurrencyID.Cash, "HUD_Icon_Gem", 16f + PillWidth + 12f, P.Teal);
        hud.PowerText = Pill(hud, bar.SceneObject, Config.CurrencyID.Power, "HUD_Icon_Power", 16f + 2 * (PillWidth + 12f), P.Amber);

        // The day clock, right-aligned.
        var clock = UIBuild.Child(bar.SceneObject, "Clock").AddComponent<Image>();
        clock.Color = P.NavyDeep.WithAlpha(0.7f);
        clock.RectTransform.SetAnchors(new Vector2(1, 0.5f), new Vector2(1, 0.5f));
        clock.RectTransform.Pivot = new Vector2(1, 0.5f);
        clock.RectTransform.SizeDelta = new Vector2(150, PillHeight);
        clock.RectTransform.AnchoredPosition = new Vector2(-16, 0);
        hud.ClockIcon = Icon(clock.SceneObject, "HUD_Icon_Sun", new Vector2(-44, 0), 48);
        hud.ClockText = UIBuild.Label(clock.SceneObject, "Time", "8:00", 30, P.Paper, overflow: true);
        hud.ClockText.RectTransform.AnchoredPosition = new Vector2(22, 0);
        hud.ClockText.RectTransform.SizeDelta = new Vector2(96, PillHeight);

        // The floor selector on the right edge, above the bottom.
        var floors = UIBuild.Child(root, "Floors").AddComponent<Image>();
        floors.Color = P.Navy.WithAlpha(0.82f);
        floors.RectTransform.SetAnchors(new Vector2(1, 0), new Vector2(1, 0));
        floors.RectTransform.Pivot = new Vector2(1, 0);
        floors.RectTransform.SizeDelta = new Vector2(104, 260);
        floors.RectTransform.AnchoredPosition = new Vector2(-16, 150);
        hud.FloorUpBtn = Arrow(floors.SceneObject, "Up", 82, up: true, hud.OnClickFloorUp);
        hud.FloorText = UIBuild.Label(floors.SceneObject, "Floor", "1F", 38, P.Paper, overflow: true);
        hud.FloorText.RectTransform.SizeDelta = new Vector2(104, 60);
        hud.FloorDownBtn = Arrow(floors.SceneObject, "Down", -82, up: false, hud.OnClickFloorDown);

        UIAnimatorControllers.Attach(hud, UIAnimatorControllers.Page, root);
        return root;
    }

    private static Text Pill(HUDTotal hud, SceneObject bar, Config.CurrencyID currency, string icon, float x, Rgba accent)
    {
        var pill = UIBuild.Child(bar, currency.ToString()).AddComponent<Image>();
        pill.Color = P.NavyDeep.WithAlpha(0.7f);
        pill.RaycastTarget = false;
        pill.RectTransform.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        pill.RectTransform.Pivot = new Vector2(0, 0.5f);
        pill.RectTransform.SizeDelta = new Vector2(PillWidth, PillHeight);
        pill.RectTransform.AnchoredPosition = new Vector2(x, 0);
        var mark = Icon(pill.SceneObject, icon, new Vector2(-PillWidth / 2 + 32, 0), 50);
        if (mark.Sprite is null) mark.Color = accent;
        var text = UIBuild.Label(pill.SceneObject, "Amount", "0", 30, P.Paper, overflow: true);
        text.RectTransform.AnchoredPosition = new Vector2(26, 0);
        text.RectTransform.SizeDelta = new Vector2(PillWidth - 64, PillHeight);
        hud.AddCounter(currency, pill.RectTransform);
        return text;
    }

    private static Image Icon(SceneObject parent, string sprite, Vector2 at, float size)
    {
        var icon = UIBuild.Child(parent, "Icon").AddComponent<Image>();
        icon.Sprite = Config.Instance?.GetHUDImage(sprite);
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        icon.RectTransform.SizeDelta = new Vector2(size, size);
        icon.RectTransform.AnchoredPosition = at;
        return icon;
    }

    private static Button Arrow(SceneObject parent, string name, float y, bool up, Action onClick)
    {
        var face = UIBuild.Child(parent, name).AddComponent<Image>();
        face.Sprite = BadgeMarks.Get(up ? BadgeMarks.FloorUp : BadgeMarks.FloorDown);
        face.RectTransform.SizeDelta = new Vector2(80, 80);
        face.RectTransform.AnchoredPosition = new Vector2(0, y);
        var button = face.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        return button;
    }
}
