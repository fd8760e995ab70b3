/*
 * Builds, in code, the object trees of the widgets that float over the office, and registers one
 * builder per widget type under the path in its FloatUIPath attribute. Each builder starts from
 * Root, which makes a hidden, scaled object that tracks its anchor, then adds pictures, labels and
 * buttons and stores them in the widget's public fields. Those fields are the contract with the
 * widget classes: a part left unassigned is out of their reach. Group, Gauge, Mark, Sparkles and
 * Place hold the layout steps the builders share. Pictures come from the atlases where present,
 * otherwise from BadgeMarks or flat colours.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using K = Varnel.ScreenKit;
using P = Varnel.LookContent.Palette;

namespace Varnel;

/// <summary>
/// Object templates of the office widgets, laid out in phone points. The world-canvas widgets carry
/// a root scale that turns points into world units, so they grow and shrink with the zoom; the
/// screen widgets stand at a little over half their phone size whatever the zoom.
/// </summary>
public static class OfficeWidgetTemplates
{
    public const float BADGE_SIZE = 92f;
    /// <summary>
    /// Height of a badge or sign above its anchor, before the root scale. On the world canvas 70
    /// becomes 112 units, or 1.12 world units; at the screen scale it becomes 42.
    /// </summary>
    public const float BADGE_LIFT = 70f;

    /// <summary>
    /// Root scale of the world-canvas widgets. The world canvas counts hundredths of a world unit, so
    /// a point is 0.016 world units: about 0.6 of phone size at the first stage's opening zoom.
    /// </summary>
    public const float WORLD_SCALE = 1.6f;

    /// <summary>Screen widgets stand at a little over half their phone size over the building.</summary>
    public const float SCREEN_SCALE = 0.6f;

    /// <summary>
    /// Only pairs paths with builder methods; no object is built here. A new widget needs both the
    /// attribute on its class and a line here.
    /// </summary>
    public static void Register(AssetCatalog catalog)
    {
        catalog.RegisterTemplate(FloatPath<InGameRoomUI>(), BuildRoomUI);
        catalog.RegisterTemplate(FloatPath<InGameOpenRoom>(), BuildOpenRoom);
        catalog.RegisterTemplate(FloatPath<InGameCompanyNameUI>(), BuildCompanyName);
        catalog.RegisterTemplate(FloatPath<InGameArrow>(), BuildArrow);
        catalog.RegisterTemplate(FloatPath<InGameTipValue>(), BuildTipValue);
        catalog.RegisterTemplate(FloatPath<InGameProgress>(), BuildProgress);
        catalog.RegisterTemplate(FloatPath<InGameExclamationUI>(), BuildExclamation);
        catalog.RegisterTemplate(FloatPath<InGameFarmFacilityUI>(), FacilityWidgetTemplate.Build);
    }

    /// <summary>
    /// The path is read from the attribute, so it is written once, on the widget class. First
    /// throws when the type carries no such attribute, which makes a forgotten one fail at
    /// registration.
    /// </summary>
    public static string FloatPath<T>() =>
        typeof(T).GetCustomAttributes(typeof(FloatUIPathAttribute), true).OfType<FloatUIPathAttribute>().First().Path;

    // An atlas sprite when the atlases are in, else the painted stand-in.
    private static Sprite CommonOr(string atlasName, string painted) => K.Common(atlasName) ?? BadgeMarks.Get(painted);

    // Every office widget follows its anchor each frame: it is how a floor change reaches it.
    private static T Root<T>(float scale) where T : InGameFloatingUI, new()
    {
        var root = new SceneObject(typeof(T).Name);
        // Switched off before the widget is added, so the tree is put together while hidden. The
        // builders return it in that state, apart from BuildCompanyName.
        root.SetActive(false);
        root.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var widget = root.AddComponent<T>();
        widget.TrackingPos = true;
        return widget;
    }

    /// <summary>
    /// Stacks all the room's marks on one badge. Mark leaves each of them switched off, so the
    /// badge shows nothing until the widget turns one on through its field.
    /// </summary>
    public static SceneObject BuildRoomUI()
    {
        var ui = Root<InGameRoomUI>(WORLD_SCALE);
        var badge = UIBuild.Child(ui.SceneObject, "Badge");
        badge.Transform.LocalPosition = new Vector3(0, BADGE_LIFT, 0);
        // An invisible picture that gives the button its tap area. The marks drawn over it ignore
        // taps, so whichever is showing, the tap reaches the badge.
        var hit = badge.AddComponent<Image>();
        hit.Color = Rgba.Transparent;
        hit.RectTransform.SizeDelta = new Vector2(BADGE_SIZE, BADGE_SIZE);
        ui.Btn = badge.AddComponent<Button>();
        ui.TutorialObj = badge;

        ui.LevelUpObj = Mark(badge, "LevelUp", BadgeMarks.LevelUp);
        ui.EndCompanyObj = Mark(badge, "EndCompany", BadgeMarks.EndCompany);
        ui.NewCompanyObj = Mark(badge, "NewCompany", BadgeMarks.NewCompany);
        ui.MaintenanceObj = Mark(badge, "Maintenance", BadgeMarks.Maintenance);
        ui.RepairObj = Mark(badge, "Repair", BadgeMarks.Repair);
        ui.WorkingObj = Mark(badge, "Working", BadgeMarks.Working);
        ui.NewRoomObj = Mark(badge, "NewRoom", BadgeMarks.NewRoom);
        // A child of the new-room mark, so it appears and disappears with it.
        var pill = UIBuild.Child(ui.NewRoomObj, "Pill").AddComponent<Image>();
        pill.Sprite = K.Common("Common_Badge_New");
        // Without the sprite the pill is made transparent, leaving just the word on the coral
        // disc.
        pill.Color = pill.Sprite is null ? Rgba.Transparent : Rgba.White;
        pill.Type = ImageType.Sliced;
        pill.RaycastTarget = false;
        pill.RectTransform.SizeDelta = new Vector2(72, 34);
        LocalizeString.On(UIBuild.Label(pill.SceneObject, "New", "", K.Label, P.Paper, overflow: true), "str_hud_new");
        return ui.SceneObject;
    }

    /// <summary>
    /// Lays four groups over the same sign: locked, level bar, open and building. Each is stored in
    /// a field of its own, so the widget can switch a whole state with one object.
    /// </summary>
    public static SceneObject BuildOpenRoom()
    {
        var ui = Root<InGameOpenRoom>(SCREEN_SCALE);
        var sign = UIBuild.Child(ui.SceneObject, "Sign");
        sign.Transform.LocalPosition = new Vector3(0, BADGE_LIFT, 0);
        var plate = K.Panel(sign, "Plate", PanelKind.Row, new Vector2(240, 84));
        plate.RaycastTarget = false;
        ui.TutorialObj = sign;

        // Locked: the lock and the level the room is built from.
        ui.LockObj = Group(sign, "Lock");
        var lockIcon = K.Icon(ui.LockObj, "Icon", CommonOr("Common_Icon_Lock", BadgeMarks.Lock), 64);
        lockIcon.RectTransform.AnchoredPosition = new Vector2(-64, 0);
        var lv = UIBuild.Label(ui.LockObj, "Lv", "Lv.", K.Label, K.InkOnPaper, overflow: true);
        // Icon, "Lv." and number form one row: centred at -64, 8 and 60, they span about -96 to 90
        // and stay inside the 240-point plate.
        Place(lv.RectTransform, new Vector2(8, 0), new Vector2(52, 40));
        ui.NeedLevelText = UIBuild.Label(ui.LockObj, "NeedLevel", "", K.Heading, P.AmberDeep, overflow: true);
        Place(ui.NeedLevelText.RectTransform, new Vector2(60, 0), new Vector2(60, 44));
        // Over the plate, the room this one waits for (below it stand the neighbours' signs); the
        // whole lock takes the tap.
        var waits = K.Panel(ui.LockObj, "NeedOffice", PanelKind.Hud, new Vector2(300, 48));
        waits.RaycastTarget = false;
        waits.RectTransform.AnchoredPosition = new Vector2(0, 70);
        ui.NeedOfficeText = UIBuild.Label(waits.SceneObject, "Text", "", K.Label, P.Paper, overflow: false);
        ui.NeedOfficeText.RectTransform.Stretch(4);
        // Overflow is opened sideways only, and paired with ShrinkToWidth so that a long room name
        // is drawn smaller instead of wrapping.
        ui.NeedOfficeText.HorizontalOverflow = HorizontalWrapMode.Overflow;
        ui.NeedOfficeText.ShrinkToWidth = true;
        var lockHit = UIBuild.Child(ui.LockObj, "Hit").AddComponent<Image>();
        lockHit.Color = Rgba.Transparent;
        // Centred at 24 and 140 high, the area runs from -46 to 94, which takes in both the plate
        // (-42 to 42) and the banner above it (46 to 94). Its width is the banner's, the wider of
        // the two. Moving either means resizing this.
        Place(lockHit.RectTransform, new Vector2(0, 24), new Vector2(300, 140));
        ui.LockBtn = lockHit.SceneObject.AddComponent<Button>();

        // Level bar: the player's level against the build level.
        ui.NeedLevelObj = Group(sign, "NeedLevel");
        ui.NeedLevelProgress = Gauge(ui.NeedLevelObj, new Vector2(0, -16), new Vector2(200, 26));
        var figure = UIBuild.Label(ui.NeedLevelObj, "Progress", "", K.Label, P.Ink, overflow: true);
        // The figure stands above the bar: it covers 1 to 35, the gauge -29 to -3.
        Place(figure.RectTransform, new Vector2(0, 18), new Vector2(200, 34));
        ui.NeedLevelProgressText = figure.SceneObject.AddComponent<ProgressText>();
        // ProgressText writes into a label it is given, here the one on its own object; the two
        // keys name the colours of the figure's front and back parts.
        ui.NeedLevelProgressText.text = figure;
        ui.NeedLevelProgressText.frontTextColorKey = "Default_Orange";
        ui.NeedLevelProgressText.backTextColorKey = "Default_Ink";

        // Open: the button to the build popup.
        ui.OpenObj = Group(sign, "Open");
        ui.OpenBtn = K.Button(ui.OpenObj, "OpenBtn", ButtonKind.Confirm, new Vector2(216, 72), out var openCaption, K.Heading);
        LocalizeString.On(openCaption, "str_hud_open");

        // Building: the time left and the button that finishes it early.
        ui.TimeObj = Group(sign, "Time");
        // When the atlas has no clock, the painted hourglass of the working mark takes its place.
        var clock = K.Icon(ui.TimeObj, "Icon", CommonOr("Common_Icon_Time", BadgeMarks.Working), 52);
        clock.RectTransform.AnchoredPosition = new Vector2(-88, 0);
        ui.RemainTimeText = UIBuild.Label(ui.TimeObj, "Remain", "", K.Body, K.InkOnPaper, overflow: true);
        Place(ui.RemainTimeText.RectTransform, new Vector2(-8, 0), new Vector2(124, 44));
        // The caption is discarded because the gem icon added below marks this button instead of
        // words.
        ui.SkipTimeBtn = K.Button(ui.TimeObj, "SkipTimeBtn", ButtonKind.Special, new Vector2(64, 64), out _);
        // Clock, time and button share the row, from -114 at the clock's left edge to 114 at the
        // button's right, just inside the plate's 120 either way. Little room is left for widening
        // any of them.
        Place(RectTransform.Of(ui.SkipTimeBtn.SceneObject), new Vector2(82, 0), new Vector2(64, 64));
        K.Icon(ui.SkipTimeBtn.SceneObject, "Icon", Config.Instance?.GetHUDImage("HUD_Icon_Gem"), 44, P.Teal);
        return ui.SceneObject;
    }

    public static SceneObject BuildCompanyName()
    {
        var ui = Root<InGameCompanyNameUI>(WORLD_SCALE);
        var plate = K.Panel(ui.SceneObject, "Plate", PanelKind.Header, new Vector2(360, 72));
        plate.RaycastTarget = false;
        var trim = UIBuild.Child(plate.SceneObject, "Trim").AddComponent<Image>();
        trim.Color = P.Gold;
        trim.RaycastTarget = false;
        // The gold line lies from -33 to -27, just inside the plate's lower edge at -36.
        Place(trim.RectTransform, new Vector2(0, -30), new Vector2(300, 6));
        ui.CompanyName = UIBuild.Label(plate.SceneObject, "CompanyName", "", K.Heading, P.Paper, overflow: true);
        // Clear of the plate's rounded ends; a name as long as the box takes is drawn smaller.
        ui.CompanyName.RectTransform.Stretch(K.GapM);
        ui.CompanyName.ShrinkToWidth = true;
        // Undoes the hidden start from Root: this template is handed out switched on, so the name
        // shows without a call to Show.
        ui.SceneObject.SetActive(true);
        return ui.SceneObject;
    }

    public static SceneObject BuildArrow()
    {
        var ui = Root<InGameArrow>(WORLD_SCALE);
        var arrow = UIBuild.Child(ui.SceneObject, "Arrow").AddComponent<Image>();
        arrow.Sprite = BadgeMarks.Get(BadgeMarks.GuideArrow);
        arrow.RaycastTarget = false;
        arrow.RectTransform.SizeDelta = new Vector2(64, 64);
        // The height comes from the widget's own restHeight, so the built position and the one the
        // widget works from cannot drift apart.
        arrow.Transform.LocalPosition = new Vector3(0, ui.restHeight, 0);
        ui.ArrowRect = arrow.RectTransform;
        return ui.SceneObject;
    }

    /// <summary>
    /// A pill with a coin and an amount, plus two sparkle bursts that hang on the root and not on
    /// the pill. The animator's HIDE state is what makes InGameFloatingUI.Hide play the rise and
    /// fade instead of switching the widget off at once.
    /// </summary>
    public static SceneObject BuildTipValue()
    {
        var ui = Root<InGameTipValue>(WORLD_SCALE);
        var pill = K.Panel(ui.SceneObject, "Pill", PanelKind.Hud, new Vector2(150, 52));
        pill.RaycastTarget = false;
        pill.Transform.LocalPosition = new Vector3(0, 40, 0);
        var coin = K.Icon(pill.SceneObject, "Icon", K.Hud("HUD_Icon_Money"), 40, P.Gold);
        Place(coin.RectTransform, new Vector2(-48, 0), new Vector2(40, 40));
        ui.MoneyText = UIBuild.Label(pill.SceneObject, "MoneyText", "", K.Label, P.Gold, overflow: true);
        Place(ui.MoneyText.RectTransform, new Vector2(20, 0), new Vector2(96, 44));
        ui.particle = Sparkles(ui.SceneObject, "Particle", [P.Gold, P.Paper]);
        ui.particle_special = Sparkles(ui.SceneObject, "ParticleSpecial", [P.Gold, P.Coral, P.Violet, P.Paper]);
        // A collected amount rises and fades before it goes, so the player can read it.
        var fade = ui.SceneObject.AddComponent<CanvasGroup>();
        ui.Ani = ui.SceneObject.AddComponent<Animator>();
        ui.Ani.Controller = TipValueController;
        // The controller is shared, so its curves only name a value; these bindings send it to
        // this widget. The rise replaces the whole TrackingOffset, and UpdatePos adds that to the
        // anchor's position each frame. The offset is not multiplied by the root scale, so 0.9 on
        // the world canvas means 0.9 world units.
        ui.Ani.Bind(TIP_RISE, v => ui.TrackingOffset = new Vector3(0, v, 0));
        ui.Ani.Bind(TIP_FADE, v => fade.Alpha = v);
        return ui.SceneObject;
    }

    /// <summary>
    /// The same keys name the curves in the controller and the bindings in BuildTipValue; both
    /// sides must use them for the motion to arrive.
    /// </summary>
    private const string TIP_RISE = "tip.rise", TIP_FADE = "tip.fade";
    public const float TIP_HIDE_SECONDS = 1.2f;
    private static AnimatorController? s_tipValue;

    /// <summary>
    /// Built on first use and then shared by all tip widgets. SHOW sets the rise to 0 and alpha to
    /// 1, so a widget shown again starts clean. HIDE lifts it to 0.9 by key 1 while alpha holds at
    /// 1 until 0.6, then falls to 0. "Gone" does nothing itself, but moving to it leaves HIDE, and
    /// that exit is where FloatingUIStateMachine deactivates the widget.
    /// </summary>
    private static AnimatorController TipValueController => s_tipValue ??= new AnimatorController("TipValue")
        .State(FloatingUIStateMachine.SHOW, 1f, loop: true, configure: s => s.Key(TIP_RISE, (0, 0)).Key(TIP_FADE, (0, 1)))
        .State(FloatingUIStateMachine.HIDE, TIP_HIDE_SECONDS, configure: s => s
            .Key(TIP_RISE, (0, 0), (1, 0.9f))
            .Key(TIP_FADE, (0, 1), (0.6f, 1), (1, 0))
            .Then("Gone"))
        .State("Gone", 0f)
        .SetDefault(FloatingUIStateMachine.SHOW)
        .AddBehaviour(new FloatingUIStateMachine());

    public static SceneObject BuildProgress()
    {
        var ui = Root<InGameProgress>(WORLD_SCALE);
        var back = K.Panel(ui.SceneObject, "Bar", PanelKind.Hud, new Vector2(110, 24));
        back.Sprite = K.Common("Common_Progress_Bg");
        // Bar and fill each fall back to a flat colour when their sprite is missing, so progress
        // stays readable without the atlas.
        back.Color = back.Sprite is null ? P.NavyDeep : Rgba.White;
        back.RaycastTarget = false;
        back.Transform.LocalPosition = new Vector3(0, 30, 0);
        ui.progressImg = UIBuild.Child(back.SceneObject, "Fill").AddComponent<Image>();
        ui.progressImg.Sprite = K.Common("Common_Progress_Gauge_Max");
        ui.progressImg.Color = ui.progressImg.Sprite is null ? P.Mint : Rgba.White;
        ui.progressImg.Type = ImageType.Filled;
        ui.progressImg.FillMethod = FillMethod.Horizontal;
        // Starts empty. As a horizontally filled image it grows with FillAmount from 0 to 1, and
        // its rectangle never needs resizing.
        ui.progressImg.FillAmount = 0f;
        ui.progressImg.RaycastTarget = false;
        ui.progressImg.RectTransform.Stretch(3);
        return ui.SceneObject;
    }

    public static SceneObject BuildExclamation()
    {
        var ui = Root<InGameExclamationUI>(WORLD_SCALE);
        var bubble = K.Panel(ui.SceneObject, "Bubble", PanelKind.Row, new Vector2(64, 64));
        // Keeps the sprite the panel came with when the atlas frame is missing. RaycastTarget is
        // left alone, unlike on the other panels here, because this bubble is itself the button.
        bubble.Sprite = K.Common("Common_Frame_MoraleGood") ?? bubble.Sprite;
        bubble.Transform.LocalPosition = new Vector3(0, 70, 0);
        UIBuild.Label(bubble.SceneObject, "Mark", "!", K.Display, P.AmberDeep, overflow: true).RectTransform.Stretch();
        ui.Btn = bubble.SceneObject.AddComponent<Button>();
        return ui.SceneObject;
    }

    /// <summary>
    /// An empty holder stretched over its parent, so children placed from its middle share the
    /// sign's coordinates and can be switched together.
    /// </summary>
    private static SceneObject Group(SceneObject parent, string name)
    {
        var group = UIBuild.Child(parent, name);
        RectTransform.Of(group).Stretch();
        return group;
    }

    /// <summary>
    /// Also used by FacilityWidgetTemplate, so a change here reaches the facility's production
    /// gauge as well as the build-level bar.
    /// </summary>
    internal static Slider Gauge(SceneObject parent, Vector2 at, Vector2 size)
    {
        var slider = K.Gauge(parent, "Bar", size);
        Place(slider.RectTransform, at, size);
        return slider;
    }

    private static EffectParticles Sparkles(SceneObject parent, string name, List<Rgba> colours)
    {
        var view = UIBuild.Child(parent, name).AddComponent<EffectParticles>();
        view.colors = colours;
        view.burstCount = 10;
        view.speedMin = 120f;
        view.speedMax = 240f;
        // Starts switched off, so building the template sets off no burst; the widget gets the
        // view through its field.
        view.SceneObject.SetActive(false);
        return view;
    }

    /// <summary>
    /// Stretches a painted mark over the badge, so BADGE_SIZE alone sets its size. It ignores taps
    /// and starts hidden.
    /// </summary>
    private static SceneObject Mark(SceneObject parent, string name, string sprite)
    {
        var image = UIBuild.Child(parent, name).AddComponent<Image>();
        image.Sprite = BadgeMarks.Get(sprite);
        image.RaycastTarget = false;
        image.RectTransform.Stretch();
        image.SceneObject.SetActive(false);
        return image.SceneObject;
    }

    /// <summary>
    /// Anchors at the parent's middle, so the position is the offset between the two centres, with
    /// positive y upwards.
    /// </summary>
    private static void Place(RectTransform rt, Vector2 at, Vector2 size) => K.Place(rt, new Vector2(0.5f), at, size);
}
