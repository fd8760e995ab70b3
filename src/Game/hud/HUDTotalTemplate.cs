/*
 * Builds the HUDTotal page as a tree of scene objects and hands its live parts to the HUDTotal
 * component through that component's fields. Register gives the catalog the Build method, and
 * Build makes the root, then calls one helper per area, in an order that also decides which
 * siblings draw on top. TopBar and DayRow know nothing of HUDTotal and return their parts; the
 * side bars and the floor selector write straight into the hud they are given and add their own
 * root to LeftRoot or RightRoot. No click handler is bound here, and texts such as "0" or "8:00"
 * only hold the place until live values are written.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using K = Varnel.ScreenKit;
using P = Varnel.LookContent.Palette;

namespace Varnel;

/// <summary>
/// The office HUD's layout on the 720×1280 canvas: the top bar, the clock and the rent under it, the
/// feature buttons down both edges (they slide away under popups) and the floor selector.
/// </summary>
public static class HUDTotalTemplate
{
    /// <summary>
    /// BarsY is a fixed distance from the top of the canvas, while RowY follows HudBarHeight. A
    /// taller top bar therefore pushes the clock and the rent down towards the side columns, which
    /// stay where they are.
    /// </summary>
    private const float RowY = K.HudBarHeight + 12f, RowHeight = 60f, BarsY = 196f;

    /// <summary>
    /// Passes Build as a delegate, so nothing is created at registration. The key comes from the
    /// HUDTotal type itself and has to match the path the UI system looks up.
    /// </summary>
    public static void Register(AssetCatalog catalog) => catalog.RegisterTemplate(UISystem.GetUIPath(typeof(HUDTotal)), Build);

    public static SceneObject Build()
    {
        var root = new SceneObject(nameof(HUDTotal));
        // Switched off before any component is added, so that components which bind their parts on
        // waking find those parts assigned. Build itself doesn't switch the root back on; whoever
        // uses the result does.
        root.SetActive(false);
        root.AddComponent<Canvas>();
        RectTransform.Of(root).Stretch();
        var hud = root.AddComponent<HUDTotal>();
        hud.uiType = UIBaseType.Page;
        hud.anitype = UIBase.HUDType.All;
        hud.toptype = UIBase.HUDType.OnlyTop;

        hud.CurrencyHud = TopBar(root, out hud.OptionBtn);
        (hud.TimeIcon, hud.TimeText, hud.EarnValueText, hud.EarnTimeText, hud.ToastEarnValueText, hud.EarnValueToast) = DayRow(root);
        LeftBar(root, hud);
        var offers = HudOfferTemplate.Build(root, hud); // under the right column and the floors, which the offers slide out from
        RightBar(root, hud);
        Floors(root, hud);
        // Joined to RightRoot only now, although the offers were built earlier: creation order
        // sets what they draw under, while this list sets what they move with.
        hud.RightRoot.Add(offers);
        hud.PackageBar = HudPackageTemplate.Build(root);
        hud.LeftRoot.Add(hud.PackageBar.SceneObject);
        // Receives nothing but the hud, so it can reach only what is already assigned there. Keep
        // it after every helper that fills a button field.
        HudBadges.Attach(hud);

        UIAnimatorControllers.Attach(hud, UIAnimatorControllers.Page, root);
        return root;
    }

    // ---- the top bar ----

    /// <summary>The top bar, shared by the HUD pages; its settings button is handed out.</summary>
    internal static HudTopComponent TopBar(SceneObject root, out Button option)
    {
        var bar = K.Panel(root, "TopBar", PanelKind.Hud, new Vector2(0, K.HudBarHeight));
        bar.RaycastTarget = true; // the bar takes its taps, so a tap on it never pans the office
        // Both anchors lie on the top edge and span its full width, so a SizeDelta.x of 0 means
        // exactly as wide as the parent. The pivot at the top makes the height grow downwards from
        // that edge.
        bar.RectTransform.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        bar.RectTransform.Pivot = new Vector2(0.5f, 1);
        bar.RectTransform.SizeDelta = new Vector2(0, K.HudBarHeight);
        var top = bar.SceneObject.AddComponent<HudTopComponent>();

        var level = K.Icon(bar.SceneObject, "Level", K.Hud("HUD_Icon_Level"), 72, P.Gold);
        // The level button sits on this icon, so the icon itself has to take taps across its whole
        // 72-unit square.
        level.RaycastTarget = true;
        K.Place(level.RectTransform, new Vector2(0, 0.5f), new Vector2(K.Margin, 0), new Vector2(72, 72));
        top.LevelText = UIBuild.Label(level.SceneObject, "LevelText", "1", K.Label, P.Ink, overflow: true);
        top.LevelText.RectTransform.Stretch();
        top.LevelText.RectTransform.AnchoredPosition = new Vector2(0, -3);
        top.LevelBtn = level.SceneObject.AddComponent<Button>();
        level.SceneObject.AddComponent<TutorialRegister>().index = TutorialIdent.TutoStart_UserLevel;

        // Gems show every digit: two billion, drawn smaller, fit their pill; the star and the gear
        // are a little smaller and the gaps narrower to give it the room.
        const float gap = 8, star = 72, money = 188, gems = 228, power = 108;
        // The left edge of the next pill. Money starts at margin + 80, gems at margin + 276 and
        // power at margin + 512, ending at margin + 620. The gear hangs from the right and starts
        // at 656 - margin on the 720 canvas, so 36 - 2 × margin is left between them; widening a
        // pill shifts those after it and uses up that space.
        float x = K.Margin + star + gap;
        (top.MoneyRoot, top.MoneyText, top.MoneyBtn) = Pill(bar.SceneObject, "Money", "HUD_Icon_Money", x, money, P.Gold);
        x += money + gap;
        (top.CashRoot, top.CashText, _) = Pill(bar.SceneObject, "Cash", "HUD_Icon_Gem", x, gems, P.Teal, button: false);
        // On the gem pill only this plus is a button, whereas the whole money and power pills are.
        // It takes 50 units from the pill's right end, 44 wide and 6 in, which is why the amount
        // stops at 52.
        var plus = K.Icon(top.CashRoot, "Plus", K.Common("Common_Icon_Plus"), 44, P.Mint);
        plus.RaycastTarget = true;
        K.Place(plus.RectTransform, new Vector2(1, 0.5f), new Vector2(-6, 0), new Vector2(44, 44));
        top.CashBtn = plus.SceneObject.AddComponent<Button>();
        x += gems + gap;
        (top.PowerRoot, top.PowerText, top.PowerBtn) = Pill(bar.SceneObject, "Power", "HUD_Icon_Power", x, power, P.Amber);

        var gear = K.Panel(bar.SceneObject, "OptionBtn", PanelKind.Hud, new Vector2(64, 64));
        // With art present, white leaves the sprite's own colours unchanged; without it, the panel
        // is drawn as a flat translucent navy.
        gear.Color = gear.Sprite is null ? P.NavyDeep.WithAlpha(0.75f) : Rgba.White;
        K.Place(gear.RectTransform, new Vector2(1, 0.5f), new Vector2(-K.Margin, 0), new Vector2(64, 64));
        K.Icon(gear.SceneObject, "Icon", K.Hud("HUD_Icon_Option"), 52, P.Steel);
        // The gear has no field on HudTopComponent, so its button goes out through the parameter
        // and each page keeps it where it likes.
        option = gear.SceneObject.AddComponent<Button>();
        return top;
    }

    /// <summary>
    /// One currency pill: icon on the left, amount right-aligned beside it. The x is measured from
    /// the bar's left edge, and the accent colours the icon only. With button false the returned
    /// button is null and the right inset is wider, leaving room for a separate control.
    /// </summary>
    private static (SceneObject root, Text amount, Button? button) Pill(SceneObject bar, string name, string icon, float x, float width, Rgba accent, bool button = true)
    {
        var pill = K.Panel(bar, name, PanelKind.Hud, new Vector2(width, 64));
        pill.Color = pill.Sprite is null ? P.NavyDeep.WithAlpha(0.75f) : Rgba.White;
        K.Place(pill.RectTransform, new Vector2(0, 0.5f), new Vector2(x, 0), new Vector2(width, 64));
        var mark = K.Icon(pill.SceneObject, "Icon", K.Hud(icon), 44, accent);
        K.Place(mark.RectTransform, new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(44, 44));
        var amount = UIBuild.Label(pill.SceneObject, "Amount", "0", K.Label + 2, K.TextOnDark, overflow: true);
        amount.Alignment = TextAnchor.MiddleRight;
        // Late-game amounts run to many digit groups: drawn smaller rather than over the icon.
        amount.ShrinkToWidth = true;
        amount.RectTransform.Stretch();
        // The icon ends at 8 + 44 = 52, so the amount starts 4 units after it. The text is left
        // 188 - 56 - 14 = 118 units for money, 228 - 56 - 52 = 120 for gems and 108 - 56 - 14 = 38
        // for power; ShrinkToWidth works within that width.
        amount.RectTransform.OffsetMin = new Vector2(56, 0);
        amount.RectTransform.OffsetMax = new Vector2(button ? -14 : -52, 0);
        return (pill.SceneObject, amount, button ? pill.SceneObject.AddComponent<Button>() : null);
    }

    // ---- the clock and the rent ----

    /// <summary>The clock on the left and the rent with its earn toast on the right, shared by the HUD pages.</summary>
    internal static (Image timeIcon, Text timeText, Text earnValue, Text earnTime, Text toastValue, SceneObject toast) DayRow(SceneObject root)
    {
        var clock = K.Panel(root, "Clock", PanelKind.Hud, new Vector2(176, RowHeight));
        clock.RaycastTarget = true;
        K.Place(clock.RectTransform, new Vector2(0, 1), new Vector2(K.Margin, -RowY), new Vector2(176, RowHeight));
        var timeIcon = K.Icon(clock.SceneObject, "TimeIcon", K.Hud("HUD_Icon_Sun"), 48, P.Gold);
        K.Place(timeIcon.RectTransform, new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(48, 48));
        // HudDayAndRent.ShowTime replaces this text only when the second differs from the caller's
        // shownSecond, so that counter must start at a value the clock isn't on, or "8:00" stays
        // until the next second.
        var timeText = UIBuild.Label(clock.SceneObject, "TimeText", "8:00", K.Body, K.TextOnDark, overflow: true);
        timeText.RectTransform.Stretch();
        timeText.RectTransform.OffsetMin = new Vector2(56, 0);

        var rent = K.Panel(root, "Rent", PanelKind.Hud, new Vector2(272, RowHeight));
        rent.RaycastTarget = true;
        K.Place(rent.RectTransform, new Vector2(1, 1), new Vector2(-K.Margin, -RowY), new Vector2(272, RowHeight));
        var coins = K.Icon(rent.SceneObject, "Icon", K.Hud("HUD_Icon_Rent"), 48, P.Gold);
        K.Place(coins.RectTransform, new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(48, 48));
        var earnValue = UIBuild.Label(rent.SceneObject, "EarnValue", "0", K.Body, P.Gold, overflow: true);
        earnValue.Alignment = TextAnchor.MiddleRight;
        earnValue.RectTransform.Stretch();
        // The value fits between its neighbours: the icon ends at 56 and the period label begins
        // 72 from the right, so insets of 60 and 76 leave 4 units on either side and 136 for the
        // number.
        earnValue.RectTransform.OffsetMin = new Vector2(60, 0);
        earnValue.RectTransform.OffsetMax = new Vector2(-76, 0);
        // Placeholder period; HudDayAndRent.WatchRent writes the real payout time over it.
        var earnTime = UIBuild.Label(rent.SceneObject, "EarnTime", "/30s", K.Caption, P.Steel, overflow: true);
        earnTime.Alignment = TextAnchor.MiddleLeft;
        K.Place(earnTime.RectTransform, new Vector2(1, 0.5f), new Vector2(-8, 0), new Vector2(64, RowHeight));

        // The earn toast pops under the rent at each payout.
        var toast = K.Panel(root, "EarnValueToast", PanelKind.Hud, new Vector2(220, 52));
        // Replaces the panel's own art with the primary button's. This must come before the colour
        // is chosen, since that choice tests whether the new sprite was found.
        toast.Sprite = K.Common(K.ButtonSprite(ButtonKind.Primary));
        toast.Color = toast.Sprite is null ? P.AmberDeep : Rgba.White;
        // Taps pass through the toast to whatever lies beneath it.
        toast.RaycastTarget = false;
        K.Place(toast.RectTransform, new Vector2(1, 1), new Vector2(-K.Margin, -(RowY + RowHeight + 8)), new Vector2(220, 52));
        var toastValue = UIBuild.Label(toast.SceneObject, "Value", "+0", K.Body, P.Paper, overflow: true);
        toastValue.RectTransform.Stretch();
        // Swells to 1.12 and settles back to 1, 0.24 seconds in all. The second step has to stay
        // last, or the toast would be left enlarged. How long it stays up is decided by
        // HudDayAndRent.ShowEarnToast, and WatchRent hides it at the start.
        var pop = toast.SceneObject.AddComponent<TweenScriptComponent>();
        pop.Tweens.Add(new TweenScriptComponent.TweenInfo { TweenType = TweenScriptComponent.Type.Scale, To = new Vector3(1.12f, 1.12f, 1), Duration = 0.1f, EaseType = Ease.OutQuad });
        pop.Tweens.Add(new TweenScriptComponent.TweenInfo { TweenType = TweenScriptComponent.Type.Scale, To = Vector3.One, Duration = 0.14f, EaseType = Ease.InQuad });
        return (timeIcon, timeText, earnValue, earnTime, toastValue, toast.SceneObject);
    }

    // ---- the side bars ----

    private static SceneObject Column(SceneObject root, string name, float anchorX, float x, float y)
    {
        var column = UIBuild.Child(root, name);
        var rt = RectTransform.Of(column);
        // anchorX serves as both anchor and pivot: 0 lines the column's left side up with the left
        // edge, 1 its right side with the right edge. The pivot at the top lets the fitted height
        // grow downwards as buttons are added.
        rt.SetAnchors(new Vector2(anchorX, 1), new Vector2(anchorX, 1));
        rt.Pivot = new Vector2(anchorX, 1);
        rt.SizeDelta = new Vector2(K.HudCaptionWidth, 0);
        rt.AnchoredPosition = new Vector2(x, y);
        var group = column.AddComponent<VerticalLayoutGroup>();
        group.Spacing = K.Gap;
        group.FitHeight = true;
        group.ChildAlignment = TextAnchor.UpperCenter;
        return column;
    }

    private static Button Feature(SceneObject column, string name, string icon, string captionKey)
    {
        var button = K.HudButton(column, name, K.Hud(icon), "");
        // Takes the first text under the button, hidden ones included, so it must run before
        // anything else with a text is attached. The button is made with an empty caption because
        // the localized string fills it.
        var caption = button.SceneObject.GetComponentsInChildren<Text>(true).First();
        LocalizeString.On(caption, captionKey);
        return button;
    }

    private static void LeftBar(SceneObject root, HUDTotal hud)
    {
        // The layout group stacks children in creation order, so the order of the calls below is
        // the order on screen, top to bottom.
        var left = Column(root, "LeftBar", 0, 0, -BarsY);
        hud.MissionBtn = Feature(left, "MissionBtn", "HUD_Icon_Mission", "str_hud_mission");
        hud.MissionBtn.SceneObject.AddComponent<TutorialRegister>().index = TutorialIdent.TutoMission_MissionBtn;
        hud.DailyQuestBtn = Feature(left, "DailyQuestBtn", "HUD_Icon_DailyQuest", "str_hud_dailyquest");
        hud.PlantBtn = Feature(left, "PlantBtn", "HUD_Icon_Plant", "str_hud_plant");
        hud.PhoneBtn = Feature(left, "PhoneBtn", "HUD_Icon_Phone", "str_hud_phone");
        hud.PhoneTween = Pulse(hud.PhoneBtn);
        hud.WorldmapBtn = Feature(left, "WorldmapBtn", "HUD_Icon_Worldmap", "str_hud_worldmap");
        hud.WorldmapBtn.SceneObject.AddComponent<TutorialRegister>().index = TutorialIdent.TutoWorldmap_WorldmapBtn;
        hud.LeftRoot.Add(left);
    }

    private static void RightBar(SceneObject root, HUDTotal hud)
    {
        // Starts at 196 + 52 = 248, lower than the left column, because the earn toast drops down
        // on this side.
        var right = Column(root, "RightBar", 1, 0, -(BarsY + 52));
        // Behind the buttons at the top right; shown once the roulette or the piggy bank is in.
        var back = K.Panel(right, "TopRightBG", PanelKind.Hud, Vector2.Zero);
        back.Color = back.Sprite is null ? P.NavyDeep.WithAlpha(0.35f) : Rgba.White.WithAlpha(0.45f);
        back.RaycastTarget = false;
        // The negative inset makes the backing reach one gap beyond the column on each side. As
        // the column's first child it draws behind the buttons, and it must ignore the layout or
        // the group would stack it as a row of its own.
        back.RectTransform.Stretch(-K.Gap);
        back.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        hud.TopRightBGObj = back.SceneObject;

        hud.ShopBtn = Feature(right, "ShopBtn", "HUD_Icon_Shop", "str_hud_shop");
        hud.RouletteBtn = Feature(right, "RouletteBtn", "HUD_Icon_Roulette", "str_hud_roulette");
        hud.NoAdsBtn = Feature(right, "NoAdsBtn", "HUD_Icon_NoAds", "str_noads");
        hud.GemPassBtn = Feature(right, "GemPassBtn", "HUD_Icon_GemPass", "str_hud_gempass");
        // Made without Feature because its caption is a running count, not a localized name. It
        // starts with no icon either; the HUD can set one through PiggyIcon.
        hud.PiggyBtn = K.HudButton(right, "PiggyBtn", null, "0/0");
        // Found by name, as in Pulse: First throws if ScreenKit.HudButton stops naming that child
        // "Disc".
        var disc = hud.PiggyBtn.SceneObject.Children.First(c => c.Name == "Disc");
        hud.PiggyIcon = disc.GetComponentsInChildren<Image>(true).First(i => i.SceneObject.Name == "Icon");
        hud.PiggyCount = hud.PiggyBtn.SceneObject.GetComponentsInChildren<Text>(true).First();
        // Hung on the disc rather than the button, so it scales along with the disc when the pulse
        // runs.
        var dot = K.Icon(disc, "Reddot", K.Common("Common_Badge_RedDot"), 30, P.Coral);
        K.Place(dot.RectTransform, new Vector2(1, 1), new Vector2(2, 2), new Vector2(30, 30));
        hud.PiggyReddot = dot.SceneObject;
        hud.PiggyTween = Pulse(hud.PiggyBtn);
        hud.RightRoot.Add(right);
    }

    // An attention pulse on a button's disc, started and stopped by the HUD.
    private static TweenScriptComponent Pulse(Button button)
    {
        var disc = button.SceneObject.Children.First(c => c.Name == "Disc");
        var pulse = disc.AddComponent<TweenScriptComponent>();
        pulse.AutoPlay = false;
        pulse.LoopType = TweenScriptComponent.Loop.Yoyo;
        // Only the disc is scaled, leaving the button's own rect, which the column lays out,
        // untouched. With Yoyo it goes from 1 to 1.1 and back, 0.9 seconds for a full beat.
        pulse.Tweens.Add(new TweenScriptComponent.TweenInfo { TweenType = TweenScriptComponent.Type.Scale, To = new Vector3(1.1f, 1.1f, 1), Duration = 0.45f, EaseType = Ease.InOutSine });
        return pulse;
    }

    // ---- the floor selector ----

    private static void Floors(SceneObject root, HUDTotal hud)
    {
        // Heights here count from the panel's centre, which lies 138 from its top and bottom. The
        // up arrow covers 48 to 128, the caption 14 to 42, the floor number -36 to 20 and the down
        // arrow -128 to -48, so each arrow keeps 10 units from the panel's edge.
        var floors = K.Panel(root, "Floors", PanelKind.Hud, new Vector2(104, 276));
        floors.RaycastTarget = true;
        K.Place(floors.RectTransform, new Vector2(1, 0), new Vector2(-K.Margin, 64), new Vector2(104, 276));
        hud.FloorUpBtn = Arrow(floors.SceneObject, "Up", 88, up: true);
        var caption = UIBuild.Label(floors.SceneObject, "Caption", "", K.Caption, P.Steel, overflow: true);
        caption.RectTransform.AnchoredPosition = new Vector2(0, 28);
        caption.RectTransform.SizeDelta = new Vector2(104, 28);
        LocalizeString.On(caption, "str_hud_floor");
        hud.FloorText = UIBuild.Label(floors.SceneObject, "Floor", "1", K.Display, K.TextOnDark, overflow: true);
        hud.FloorText.RectTransform.AnchoredPosition = new Vector2(0, -8);
        hud.FloorText.RectTransform.SizeDelta = new Vector2(104, 56);
        hud.FloorDownBtn = Arrow(floors.SceneObject, "Down", -88, up: false);
        hud.FloorRoot = floors.SceneObject;
        // Listed with the right-hand parts so that the selector moves away together with that
        // column.
        hud.RightRoot.Add(floors.SceneObject);
    }

    private static Button Arrow(SceneObject parent, string name, float y, bool up)
    {
        // Image and button share one object, so the arrow's 80-unit face is also its tap area. The
        // flag picks only the sprite; the caller has to pass a matching y.
        var face = UIBuild.Child(parent, name).AddComponent<Image>();
        face.Sprite = BadgeMarks.Get(up ? BadgeMarks.FloorUp : BadgeMarks.FloorDown);
        face.RectTransform.SizeDelta = new Vector2(80, 80);
        face.RectTransform.AnchoredPosition = new Vector2(0, y);
        return face.SceneObject.AddComponent<Button>();
    }
}
