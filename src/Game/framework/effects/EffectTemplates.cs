using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>
/// The effects the game draws itself, built in code and registered at their classes' addresses: the
/// spark at a touch release, the rising "+money" text over an office, the stage-opening burst and the
/// bursts over a presented plant and a sold car.
/// </summary>
public static class EffectTemplates
{
    /// <summary>Canvas units of the main UI root or the world canvas the templates are sized for.</summary>
    public const float ClickSparkSize = 120f;

    public static void Register(AssetCatalog catalog)
    {
        catalog.RegisterTemplate(PathOf<ClickEffect02>(), BuildClickSpark);
        catalog.RegisterTemplate(PathOf<IconTextEffect>(), BuildIconText);
        catalog.RegisterTemplate(PathOf<StageOpenEffect>(), BuildStageOpen);
        catalog.RegisterTemplate(PathOf<MaxPlantEffect>(), BuildMaxPlant);
        catalog.RegisterTemplate(PathOf<CarSaleEffect>(), BuildCarSale);
    }

    public static string PathOf<T>() where T : Effect => EffectSystem.GetPath(typeof(T))!.Path;

    /// <summary>A short burst of amber and white sparks.</summary>
    public static SceneObject BuildClickSpark()
    {
        var root = new SceneObject(nameof(ClickEffect02));
        var effect = root.AddComponent<ClickEffect02>();
        var sparks = Particles(root, "Sparks", ClickSparkSize);
        sparks.burstCount = 10;
        sparks.speedMin = 160f;
        sparks.speedMax = 320f;
        sparks.lifeMin = 0.25f;
        sparks.lifeMax = 0.5f;
        sparks.sizeMin = 3f;
        sparks.sizeMax = 7f;
        sparks.gravity = 200f;
        sparks.colors = [LookContent.Palette.Amber, LookContent.Palette.OffWhite, LookContent.Palette.AmberDeep];
        effect.particles.Add(sparks);
        return root;
    }

    /// <summary>A coin and the amount on a navy pill that pop up, rise and fade while its "Show" plays; the caller's set-up returns it a second later.</summary>
    public static SceneObject BuildIconText()
    {
        var root = new SceneObject(nameof(IconTextEffect));
        var effect = root.AddComponent<IconTextEffect>();
        var body = UIBuild.Centred(root, "Body", new Vector2(240, 76));
        var group = body.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        var animator = root.AddComponent<Animator>();
        animator.Controller = IconTextController;
        animator.Bind(VALUE_RISE, v => body.Transform.LocalPosition = new Vector3(0, v, 0));
        animator.Bind(VALUE_FADE, v => group.Alpha = v);
        animator.Bind(VALUE_POP, v => body.Transform.LocalScale = new Vector3(v, v, 1f));
        effect.ani = animator;

        var pill = UIBuild.Child(body.SceneObject, "Pill").AddComponent<Image>();
        pill.Sprite = Config.IsCreate ? Config.Instance!.GetHUDImage("HUD_Bar_Bg") : null;
        pill.Type = ImageType.Sliced;
        pill.Color = pill.Sprite is null ? LookContent.Palette.Navy.WithAlpha(0.85f) : Rgba.White;
        pill.RaycastTarget = false;
        pill.RectTransform.Stretch();

        var coin = UIBuild.Centred(body.SceneObject, "Icon", new Vector2(56, 56));
        coin.AnchoredPosition = new Vector2(-80, 0);
        var icon = coin.SceneObject.AddComponent<Image>();
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        icon.Sprite = Config.IsCreate ? Config.Instance!.GetCurrencyImg(Config.CurrencyID.Money, false) : null;
        icon.Color = icon.Sprite is null ? LookContent.Palette.Amber : Rgba.White; // a plain coin-coloured square until the atlas is in

        var label = UIBuild.Centred(body.SceneObject, "Text", new Vector2(160, 64));
        label.AnchoredPosition = new Vector2(34, 0);
        var text = label.SceneObject.AddComponent<Text>();
        text.FontSize = 44;
        text.Color = LookContent.Palette.Gold;
        text.Alignment = TextAnchor.MiddleLeft;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.RaycastTarget = false;
        text.Value = "+0";
        effect.text = text;
        return root;
    }

    private const string VALUE_RISE = "icontext.rise", VALUE_FADE = "icontext.alpha", VALUE_POP = "icontext.pop";

    private static AnimatorController? s_iconText;

    // Rises about a desk's height and fades over its last half; it ends as the effect goes back to its pool.
    private static AnimatorController IconTextController => s_iconText ??= new AnimatorController("IconText")
        .State("Idle", 1f, loop: true, configure: s => s.Key(VALUE_FADE, (0, 0)))
        .State(IconTextEffect.ANI_SHOW, IconTextEffect.SHOW_SECONDS, configure: s => s
            .Key(VALUE_RISE, Curve.Linear((0, 20), (0.3f, 70), (1, 110)))
            .Key(VALUE_FADE, (0, 0), (0.12f, 1), (0.75f, 1), (1, 0))
            .Key(VALUE_POP, Curve.Linear((0, 0.7f), (0.2f, 1.35f), (0.35f, 1.2f), (1, 1.2f))))
        .SetDefault("Idle");

    /// <summary>Gold and white stars bursting over a plant being presented, in the world.</summary>
    public static SceneObject BuildMaxPlant() =>
        BuildWorldBurst<MaxPlantEffect>(32, [LookContent.Palette.Gold, LookContent.Palette.Paper, LookContent.Palette.Mint]);

    /// <summary>Coins bursting over a car being sold, in the world.</summary>
    public static SceneObject BuildCarSale() =>
        BuildWorldBurst<CarSaleEffect>(24, [LookContent.Palette.Gold, LookContent.Palette.GoldDeep, LookContent.Palette.Amber]);

    public const float WORLD_BURST_SECONDS = 1.6f;

    // A burst standing in the world that returns to its pool once its sparks are gone.
    private static SceneObject BuildWorldBurst<T>(int count, List<Rgba> colours) where T : Effect, new()
    {
        var root = new SceneObject(typeof(T).Name);
        var effect = root.AddComponent<T>();
        effect.SetAutoRemove(true, WORLD_BURST_SECONDS);
        var sparks = new SceneObject("Sparks", root).AddComponent<WorldParticles>();
        sparks.burst.burstCount = count;
        sparks.burst.speedMin = 140f;
        sparks.burst.speedMax = 320f;
        sparks.burst.lifeMin = 0.7f;
        sparks.burst.lifeMax = 1.3f;
        sparks.burst.sizeMin = 6f;
        sparks.burst.sizeMax = 12f;
        sparks.burst.gravity = 260f;
        sparks.burst.drag = 0.15f;
        sparks.burst.colors = colours;
        effect.particles.Add(sparks);
        return root;
    }

    /// <summary>A wide burst of confetti-coloured sparks behind a banner that pops up and fades.</summary>
    public static SceneObject BuildStageOpen()
    {
        var root = new SceneObject(nameof(StageOpenEffect));
        var effect = root.AddComponent<StageOpenEffect>();
        var burst = Particles(root, "Burst", 600f);
        burst.burstCount = 48;
        burst.speedMin = 260f;
        burst.speedMax = 620f;
        burst.lifeMin = 0.9f;
        burst.lifeMax = 1.6f;
        burst.sizeMin = 6f;
        burst.sizeMax = 13f;
        burst.gravity = 420f;
        burst.drag = 0.2f;
        burst.colors = [LookContent.Palette.Amber, LookContent.Palette.Coral, LookContent.Palette.Mint, LookContent.Palette.Sky, LookContent.Palette.Violet];
        effect.particles.Add(burst);

        var banner = UIBuild.Centred(root, "Banner", new Vector2(560, 130));
        banner.SceneObject.AddComponent<CanvasGroup>();
        var plate = banner.SceneObject.AddComponent<Image>();
        plate.Color = LookContent.Palette.NavyDeep.WithAlpha(0.85f);
        plate.RaycastTarget = false;
        var tween = banner.SceneObject.AddComponent<EffectTween>();
        tween.duration = 1.8f;
        tween.scaleFrom = 0.6f;
        tween.scaleTo = 1f;
        tween.alphaFrom = 1f;
        tween.alphaTo = 0f;
        tween.fadeShare = 0.35f;
        tween.ease = Ease.OutBack;
        var title = UIBuild.Centred(banner.SceneObject, "Title", new Vector2(540, 110)).SceneObject.AddComponent<Text>();
        title.FontSize = 54;
        title.Color = LookContent.Palette.Amber;
        title.Alignment = TextAnchor.MiddleCenter;
        title.RaycastTarget = false;
        LocalizeString.On(title, "str_effect_stage_open");
        return root;
    }

    private static EffectParticles Particles(SceneObject parent, string name, float size)
    {
        var rt = UIBuild.Centred(parent, name, new Vector2(size, size));
        return rt.SceneObject.AddComponent<EffectParticles>();
    }
}
