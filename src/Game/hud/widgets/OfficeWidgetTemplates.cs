using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using P = Varnel.LookContent.Palette;

namespace Varnel;

/// <summary>
/// Object templates of the office widgets, built in code and sized for the 720×1280 screen canvas,
/// and of the office popups they open until those screens have their own layouts.
/// </summary>
public static class OfficeWidgetTemplates
{
    public const float BADGE_SIZE = 92f;
    public const float BADGE_LIFT = 70f;

    public static void Register(AssetCatalog catalog)
    {
        catalog.RegisterTemplate(FloatPath<InGameRoomUI>(), BuildRoomUI);
        catalog.RegisterTemplate(FloatPath<InGameOpenRoom>(), BuildOpenRoom);
        catalog.RegisterTemplate(FloatPath<InGameCompanyNameUI>(), BuildCompanyName);
        catalog.RegisterTemplate(FloatPath<InGameArrow>(), BuildArrow);
        PopupOfficeUpgrade.Register(catalog);
        PopupOfficeOpen.Register(catalog);
    }

    // The widgets are laid out at phone size; over the whole building they stand at a little over half of it.
    private const float WIDGET_SCALE = 0.6f;

    public static string FloatPath<T>() =>
        typeof(T).GetCustomAttributes(typeof(FloatUIPathAttribute), true).OfType<FloatUIPathAttribute>().First().Path;

    // An atlas sprite when the atlases are in, else the painted stand-in.
    private static Sprite CommonOr(string atlasName, string painted) =>
        Config.Instance?.GetCommonImg(atlasName) ?? BadgeMarks.Get(painted);

    public static SceneObject BuildRoomUI()
    {
        var root = new SceneObject(nameof(InGameRoomUI));
        root.SetActive(false);
        root.Transform.LocalScale = new Vector3(WIDGET_SCALE, WIDGET_SCALE, 1f);
        var ui = root.AddComponent<InGameRoomUI>();

        var badge = UIBuild.Child(root, "Badge");
        badge.Transform.LocalPosition = new Vector3(0, BADGE_LIFT, 0);
        var hit = badge.AddComponent<Image>();
        hit.Color = new Rgba(255, 255, 255, 0);
        hit.RectTransform.SizeDelta = new Vector2(BADGE_SIZE, BADGE_SIZE);
        ui.Btn = badge.AddComponent<Button>();
        ui.Btn.OnClick.AddListener(ui.OnClick);
        ui.TutorialObj = badge;

        ui.LevelUpObj = Mark(badge, "LevelUp", BadgeMarks.LevelUp);
        ui.EndCompanyObj = Mark(badge, "EndCompany", BadgeMarks.EndCompany);
        ui.NewCompanyObj = Mark(badge, "NewCompany", BadgeMarks.NewCompany);
        ui.MaintenanceObj = Mark(badge, "Maintenance", BadgeMarks.Maintenance);
        ui.RepairObj = Mark(badge, "Repair", BadgeMarks.Repair);
        ui.WorkingObj = Mark(badge, "Working", BadgeMarks.Working);
        ui.NewRoomObj = Mark(badge, "NewRoom", BadgeMarks.NewRoom);
        var pill = UIBuild.Child(ui.NewRoomObj, "Pill").AddComponent<Image>();
        pill.Sprite = Config.Instance?.GetCommonImg("Common_Badge_New");
        pill.Color = pill.Sprite is null ? new Rgba(255, 255, 255, 0) : Rgba.White;
        pill.Type = ImageType.Sliced;
        pill.RaycastTarget = false;
        pill.RectTransform.SizeDelta = new Vector2(72, 34);
        UIBuild.Label(pill.SceneObject, "New", "NEW", 26, P.Paper, overflow: true).RectTransform.Stretch();
        return root;
    }

    public static SceneObject BuildOpenRoom()
    {
        var root = new SceneObject(nameof(InGameOpenRoom));
        root.SetActive(false);
        root.Transform.LocalScale = new Vector3(WIDGET_SCALE, WIDGET_SCALE, 1f);
        var ui = root.AddComponent<InGameOpenRoom>();

        var sign = UIBuild.Child(root, "Sign");
        sign.Transform.LocalPosition = new Vector3(0, BADGE_LIFT, 0);
        var plate = sign.AddComponent<Image>();
        plate.Sprite = Config.Instance?.GetCommonImg("Common_Panel_Row");
        plate.Type = ImageType.Sliced;
        plate.Color = plate.Sprite is null ? P.Navy.WithAlpha(0.85f) : Rgba.White;
        plate.RaycastTarget = false;
        plate.RectTransform.SizeDelta = new Vector2(200, 84);
        ui.TutorialObj = sign;

        // Locked: the lock and the level the room is built from.
        var locked = UIBuild.Child(sign, "Lock");
        RectTransform.Of(locked).Stretch();
        ui.LockObj = locked;
        var lockIcon = UIBuild.Child(locked, "Icon").AddComponent<Image>();
        lockIcon.Sprite = CommonOr("Common_Icon_Lock", BadgeMarks.Lock);
        lockIcon.RaycastTarget = false;
        Place(lockIcon.RectTransform, new Vector2(-50, 0), new Vector2(64, 64));
        var lv = UIBuild.Label(locked, "Lv", "Lv.", 28, P.Paper, overflow: true);
        Place(lv.RectTransform, new Vector2(14, 0), new Vector2(52, 40));
        ui.NeedLevelText = UIBuild.Label(locked, "NeedLevel", "", 34, P.Gold, overflow: true);
        Place(ui.NeedLevelText.RectTransform, new Vector2(60, 0), new Vector2(60, 44));

        // Level bar: the player's level against the build level.
        var need = UIBuild.Child(sign, "NeedLevel");
        RectTransform.Of(need).Stretch();
        ui.NeedLevelObj = need;
        var bar = UIBuild.Child(need, "Bar").AddComponent<Image>();
        bar.Sprite = Config.Instance?.GetCommonImg("Common_Progress_Bg");
        bar.Type = ImageType.Sliced;
        bar.Color = bar.Sprite is null ? P.NavyDeep : Rgba.White;
        bar.RaycastTarget = false;
        Place(bar.RectTransform, new Vector2(0, -14), new Vector2(170, 26));
        ui.NeedLevelProgress = UIBuild.Child(bar.SceneObject, "Fill").AddComponent<Image>();
        ui.NeedLevelProgress.Sprite = Config.Instance?.GetCommonImg("Common_Progress_Gauge");
        ui.NeedLevelProgress.Color = ui.NeedLevelProgress.Sprite is null ? P.Mint : Rgba.White;
        ui.NeedLevelProgress.Type = ImageType.Filled;
        ui.NeedLevelProgress.FillMethod = FillMethod.Horizontal;
        ui.NeedLevelProgress.RaycastTarget = false;
        ui.NeedLevelProgress.RectTransform.Stretch(3);
        ui.NeedLevelProgressText = UIBuild.Label(need, "Progress", "", 26, P.Paper, overflow: true);
        Place(ui.NeedLevelProgressText.RectTransform, new Vector2(0, 18), new Vector2(180, 34));

        // Open: the button to the build popup.
        var open = UIBuild.Child(sign, "Open");
        RectTransform.Of(open).Stretch();
        ui.OpenObj = open;
        var openImage = UIBuild.Child(open, "OpenBtn").AddComponent<Image>();
        openImage.Sprite = Config.Instance?.GetCommonImg("Common_Btn_Green");
        openImage.Type = ImageType.Sliced;
        openImage.Color = openImage.Sprite is null ? P.Mint : Rgba.White;
        Place(openImage.RectTransform, Vector2.Zero, new Vector2(176, 68));
        UIBuild.Label(openImage.SceneObject, "Label", "OPEN", 32, P.Paper, overflow: true).RectTransform.Stretch();
        ui.OpenBtn = openImage.SceneObject.AddComponent<Button>();
        ui.OpenBtn.OnClick.AddListener(ui.OnClickOpen);

        // Building: the time left, tappable to finish early.
        var time = UIBuild.Child(sign, "Time");
        RectTransform.Of(time).Stretch();
        ui.TimeObj = time;
        var timeHit = time.AddComponent<Image>();
        timeHit.Color = new Rgba(255, 255, 255, 0);
        var clock = UIBuild.Child(time, "Icon").AddComponent<Image>();
        clock.Sprite = Config.Instance?.GetCommonImg("Common_Icon_Time") ?? BadgeMarks.Get(BadgeMarks.Working);
        clock.RaycastTarget = false;
        Place(clock.RectTransform, new Vector2(-66, 0), new Vector2(52, 52));
        ui.RemainTimeText = UIBuild.Label(time, "Remain", "", 30, P.Paper, overflow: true);
        Place(ui.RemainTimeText.RectTransform, new Vector2(22, 0), new Vector2(140, 44));
        ui.SkipTimeBtn = time.AddComponent<Button>();
        ui.SkipTimeBtn.OnClick.AddListener(ui.OnClickSkipTime);
        return root;
    }

    public static SceneObject BuildCompanyName()
    {
        var root = new SceneObject(nameof(InGameCompanyNameUI));
        root.SetActive(false);
        root.Transform.LocalScale = new Vector3(WIDGET_SCALE, WIDGET_SCALE, 1f);
        var ui = root.AddComponent<InGameCompanyNameUI>();
        var plate = UIBuild.Child(root, "Plate").AddComponent<Image>();
        plate.Color = P.Navy.WithAlpha(0.9f);
        plate.RaycastTarget = false;
        plate.RectTransform.SizeDelta = new Vector2(320, 64);
        var trim = UIBuild.Child(plate.SceneObject, "Trim").AddComponent<Image>();
        trim.Color = P.Gold;
        trim.RaycastTarget = false;
        Place(trim.RectTransform, new Vector2(0, -28), new Vector2(320, 6));
        ui.CompanyName = UIBuild.Label(plate.SceneObject, "CompanyName", "", 32, P.Paper, overflow: true);
        ui.CompanyName.RectTransform.Stretch(6);
        root.SetActive(true);
        return root;
    }

    public static SceneObject BuildArrow()
    {
        var root = new SceneObject(nameof(InGameArrow));
        root.SetActive(false);
        root.Transform.LocalScale = new Vector3(WIDGET_SCALE, WIDGET_SCALE, 1f);
        var ui = root.AddComponent<InGameArrow>();
        var arrow = UIBuild.Child(root, "Arrow").AddComponent<Image>();
        arrow.Sprite = BadgeMarks.Get(BadgeMarks.GuideArrow);
        arrow.RaycastTarget = false;
        arrow.RectTransform.SizeDelta = new Vector2(64, 64);
        arrow.Transform.LocalPosition = new Vector3(0, ui.restHeight, 0);
        ui.ArrowRect = arrow.RectTransform;
        return root;
    }

    private static SceneObject Mark(SceneObject parent, string name, string sprite)
    {
        var image = UIBuild.Child(parent, name).AddComponent<Image>();
        image.Sprite = BadgeMarks.Get(sprite);
        image.RaycastTarget = false;
        image.RectTransform.Stretch();
        image.SceneObject.SetActive(false);
        return image.SceneObject;
    }

    private static void Place(RectTransform rt, Vector2 at, Vector2 size)
    {
        rt.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        rt.SizeDelta = size;
        rt.AnchoredPosition = at;
    }
}
