using System.Globalization;
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using P = Varnel.LookContent.Palette;

namespace Varnel;

/// <summary>
/// The bubble over an employee: a speech bubble, the experience a meeting earned, the icon of the
/// room it is heading for, or a face. One group shows at a time, and only during work time.
/// </summary>
[FloatUIPath("UI/InGame/EmployeeUI", true), FloatingDepth((int)Config.FloatingUIDepth.EmployeeUI)]
public class InGameEmployeeUI : InGameFloatingUI
{
    public const float EVALUATION_SECONDS = 1f;

    public SceneObject? MsgRoot;
    public Text? MsgText;
    public Image? MsgMood;
    public Image? MsgBg;
    public Image? MsgTail;
    public SceneObject? ExpRoot;
    public Text? EarnExpText;
    public SceneObject? ActivityRoot;
    public Image? ActivityIcon;
    public SceneObject? DebuffObj;
    public SceneObject? EvaluationRoot;
    public Image? Evaluation;

    private string? tweenId;

    private static GameRoot Root => GameRoot.Instance;

    public void ShowExp(int exp)
    {
        if (!Begin(ExpRoot)) return;
        if (EarnExpText is not null) EarnExpText.Value = "+" + exp.ToString(CultureInfo.InvariantCulture);
        End(Root.CompanySystem.speachbubble_duration_time);
    }

    /// <summary>A speech bubble: form 1 good with a happy face, 0 bad with a bad face, below 0 bad without a face.</summary>
    public void ShowMessage(string msg, int isgood)
    {
        if (!Begin(MsgRoot)) return;
        bool good = isgood == 1;
        if (MsgText is not null) MsgText.Value = msg;
        if (MsgMood is not null)
        {
            MsgMood.SceneObject.SetActive(isgood >= 0);
            MsgMood.Sprite = Common(good ? "Common_Emoji_Happy" : "Common_Emoji_Bad");
        }
        Frame(good);
        End(Root.CompanySystem.speachbubble_duration_time);
    }

    /// <summary>A speech bubble with the mood's own face; the good frame for Good and VeryGood.</summary>
    public void ShowMessage(string msg, EmployeeMoodSystem.Mood mood)
    {
        if (!Begin(MsgRoot)) return;
        if (MsgText is not null) MsgText.Value = msg;
        if (MsgMood is not null)
        {
            MsgMood.SceneObject.SetActive(true);
            MsgMood.Sprite = Common(Tables.Instance?.GetTable<MoodInfo>()?.GetData((int)mood)?.icon ?? "");
        }
        Frame(mood > EmployeeMoodSystem.Mood.Soso);
        End(Root.CompanySystem.speachbubble_duration_time);
    }

    /// <summary>The icon of the room the employee heads for, with the debuff mark; it stays until the next bubble.</summary>
    public void ShowActivity(Config.OfficeType type)
    {
        if (!Begin(ActivityRoot)) return;
        string? icon = type switch
        {
            Config.OfficeType.RestRoom => "Dynamic_Icon_Activity_Toilet",
            Config.OfficeType.MeetingRoom => "Dynamic_Icon_Activity_Meeting",
            Config.OfficeType.LoungeRoom => "Dynamic_Icon_Activity_Lounge",
            Config.OfficeType.RecreationRoom => "Dynamic_Icon_Activity_Recreation",
            Config.OfficeType.GymRoom => "Dynamic_Icon_Activity_Gym",
            _ => null,
        };
        if (icon is not null && ActivityIcon is not null) ActivityIcon.Sprite = Config.Instance?.GetDynamicImg(icon);
        DebuffObj?.SetActive((Tables.Instance?.GetTable<OfficeTypeInfo>()?.GetData((int)type)?.debuff ?? 0) > 0);
        UpdatePos();
        SceneObject.SetActive(true);
    }

    public void ShowEvaluation(bool isgood)
    {
        if (!Begin(EvaluationRoot)) return;
        if (Evaluation is not null) Evaluation.Sprite = Common(isgood ? "Common_Emoji_Happy" : "Common_Emoji_Bad");
        End(EVALUATION_SECONDS);
    }

    // Outside work time no bubble shows; a newer bubble replaces an older one and its pending hide.
    private bool Begin(SceneObject? group)
    {
        if (!Root.DaySystem.isWorkTime()) return false;
        int index = SceneObject.Parent?.Children is { } siblings ? IndexIn(siblings) : 0;
        tweenId = string.Format(CultureInfo.InvariantCulture, "ShowEmployee_{0}", index);
        Tweens.Kill(tweenId);
        MsgRoot?.SetActive(false);
        ExpRoot?.SetActive(false);
        ActivityRoot?.SetActive(false);
        EvaluationRoot?.SetActive(false);
        group?.SetActive(true);
        return true;
    }

    private int IndexIn(IReadOnlyList<SceneObject> siblings)
    {
        for (int i = 0; i < siblings.Count; i++)
            if (ReferenceEquals(siblings[i], SceneObject)) return i;
        return 0;
    }

    private void End(float seconds)
    {
        UpdatePos();
        SceneObject.SetActive(true);
        Tweens.Sequence().AppendInterval(seconds).AppendCallback(() =>
        {
            if (this) SceneObject.SetActive(false);
        }).SetId(tweenId!);
    }

    private void Frame(bool good)
    {
        if (MsgBg is not null) MsgBg.Sprite = Common(good ? "Common_Frame_MoraleGood" : "Common_Frame_MoraleBad");
        if (MsgTail is not null) MsgTail.Sprite = Common(good ? "Common_Frame_MoraleGood_Arrow" : "Common_Frame_MoraleBad_Arrow");
    }

    private static Sprite? Common(string name) => Config.Instance?.GetCommonImg(name);
}

/// <summary>The mood mark that rises over an employee whose mood changed.</summary>
public partial class MoodEffect
{
    public Image? icon;

    public void UpdateMood(EmployeeMoodSystem.Mood mood)
    {
        if (icon is not null) icon.Sprite = Config.Instance?.GetCommonImg(Tables.Instance?.GetTable<MoodInfo>()?.GetData((int)mood)?.icon ?? "");
    }
}

/// <summary>Object templates of the bubble over employees and of the mood mark, built in code.</summary>
public static class EmployeeWidgetTemplates
{
    /// <summary>Sizes in world-canvas units, a hundred to a world unit (the widget's root keeps scale 1).</summary>
    public const float BUBBLE_WIDTH = 250f, BUBBLE_HEIGHT = 92f, BUBBLE_LIFT = 40f;

    public static void Register(AssetCatalog catalog)
    {
        catalog.RegisterTemplate(OfficeWidgetTemplates.FloatPath<InGameEmployeeUI>(), BuildEmployeeUI);
        catalog.RegisterTemplate(EffectTemplates.PathOf<MoodEffect>(), BuildMoodEffect);
    }

    private static Sprite? Common(string name) => Config.Instance?.GetCommonImg(name);

    public static SceneObject BuildEmployeeUI()
    {
        var root = new SceneObject(nameof(InGameEmployeeUI));
        root.SetActive(false);
        var ui = root.AddComponent<InGameEmployeeUI>();
        // Over a walking employee: it follows every frame.
        ui.TrackingPos = true;

        // The speech bubble: frame, tail, face and text.
        var msg = UIBuild.Centred(root, "Msg", new Vector2(BUBBLE_WIDTH, BUBBLE_HEIGHT));
        msg.AnchoredPosition = new Vector2(0, BUBBLE_LIFT + BUBBLE_HEIGHT / 2f);
        ui.MsgRoot = msg.SceneObject;
        ui.MsgBg = Fill(msg.SceneObject, "Bg", Common("Common_Frame_MoraleGood"), P.Paper);
        ui.MsgBg.Type = ImageType.Sliced;
        ui.MsgTail = Picture(msg.SceneObject, "Tail", new Vector2(0, -BUBBLE_HEIGHT / 2f - 8f), new Vector2(28, 20), Common("Common_Frame_MoraleGood_Arrow"));
        ui.MsgMood = Picture(msg.SceneObject, "Mood", new Vector2(-BUBBLE_WIDTH / 2f + 38f, 0), new Vector2(56, 56), Common("Common_Emoji_Happy"));
        ui.MsgText = UIBuild.Label(msg.SceneObject, "Text", "", 30, P.Ink);
        var text = ui.MsgText.RectTransform;
        text.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        text.SizeDelta = new Vector2(BUBBLE_WIDTH - 84f, BUBBLE_HEIGHT - 12f);
        text.AnchoredPosition = new Vector2(30f, 0);

        // The experience a meeting earned.
        var exp = UIBuild.Centred(root, "Exp", new Vector2(170, 60));
        exp.AnchoredPosition = new Vector2(0, BUBBLE_LIFT + 30f);
        ui.ExpRoot = exp.SceneObject;
        Picture(exp.SceneObject, "Icon", new Vector2(-52, 0), new Vector2(48, 48), Common("Common_Icon_EXP"));
        ui.EarnExpText = UIBuild.Label(exp.SceneObject, "Value", "", 36, P.Gold, overflow: true);
        Place(ui.EarnExpText.RectTransform, new Vector2(22, 0), new Vector2(110, 50));

        // The room it heads for, with the mark of a mood debuff.
        var activity = UIBuild.Centred(root, "Activity", new Vector2(84, 84));
        activity.AnchoredPosition = new Vector2(0, BUBBLE_LIFT + 42f);
        ui.ActivityRoot = activity.SceneObject;
        Fill(activity.SceneObject, "Bg", Common("Common_Frame_MoraleGood"), P.Paper);
        ui.ActivityIcon = Picture(activity.SceneObject, "Icon", Vector2.Zero, new Vector2(64, 64), null);
        ui.DebuffObj = Picture(activity.SceneObject, "Debuff", new Vector2(34, 34), new Vector2(34, 34), Config.Instance?.GetCommonImg("Common_Icon_Alarm_Warning")).SceneObject;

        // A face for a second.
        var evaluation = UIBuild.Centred(root, "Evaluation", new Vector2(80, 80));
        evaluation.AnchoredPosition = new Vector2(0, BUBBLE_LIFT + 40f);
        ui.EvaluationRoot = evaluation.SceneObject;
        ui.Evaluation = Picture(evaluation.SceneObject, "Face", Vector2.Zero, new Vector2(72, 72), Common("Common_Emoji_Happy"));

        ui.MsgRoot.SetActive(false);
        ui.ExpRoot.SetActive(false);
        ui.ActivityRoot.SetActive(false);
        ui.EvaluationRoot.SetActive(false);
        return root;
    }

    public static SceneObject BuildMoodEffect()
    {
        var root = new SceneObject(nameof(MoodEffect));
        var effect = root.AddComponent<MoodEffect>();
        effect.autoRemove = true;
        effect.targetTime = 1.4f;
        var body = UIBuild.Centred(root, "Body", new Vector2(54, 54));
        body.SceneObject.AddComponent<CanvasGroup>();
        var tween = body.SceneObject.AddComponent<EffectTween>();
        tween.duration = 1.3f;
        tween.moveBy = new Vector2(0, 70);
        tween.scaleFrom = 0.6f;
        tween.scaleTo = 1.1f;
        tween.alphaFrom = 1f;
        tween.alphaTo = 0f;
        tween.fadeShare = 0.4f;
        tween.ease = Ease.OutCubic;
        // Played at the employee's feet: it rises from over its head.
        body.AnchoredPosition = new Vector2(0, OfficeCast.WIDGET_HEIGHT * 100f + 20f);
        var icon = body.SceneObject.AddComponent<Image>();
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        effect.icon = icon;
        return root;
    }

    // A picture that fills its parent; a plain colour until the atlas is in.
    private static Image Fill(SceneObject parent, string name, Sprite? sprite, Rgba fallback)
    {
        var image = UIBuild.Child(parent, name).AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = sprite is null ? fallback : Rgba.White;
        image.RaycastTarget = false;
        image.RectTransform.Stretch();
        return image;
    }

    private static Image Picture(SceneObject parent, string name, Vector2 at, Vector2 size, Sprite? sprite)
    {
        var image = UIBuild.Child(parent, name).AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        image.PreserveAspect = true;
        Place(image.RectTransform, at, size);
        return image;
    }

    private static void Place(RectTransform rt, Vector2 at, Vector2 size)
    {
        rt.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        rt.SizeDelta = size;
        rt.AnchoredPosition = at;
    }
}
