using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>
/// The effects the game draws itself, built in code and registered at their classes' addresses: the
/// spark at a touch release, the rising "+money" text over an office, and the stage-opening burst.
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

    /// <summary>A coin and a text that rise and fade; its tween's end returns it to its pool.</summary>
    public static SceneObject BuildIconText()
    {
        var root = new SceneObject(nameof(IconTextEffect));
        var effect = root.AddComponent<IconTextEffect>();
        var body = UIBuild.Centred(root, "Body", new Vector2(220, 60));
        body.SceneObject.AddComponent<CanvasGroup>();
        var tween = body.SceneObject.AddComponent<EffectTween>();
        tween.duration = 1.2f;
        tween.moveBy = new Vector2(0, 90);
        tween.scaleFrom = 0.8f;
        tween.scaleTo = 1.05f;
        tween.alphaFrom = 1f;
        tween.alphaTo = 0f;
        tween.fadeShare = 0.45f;
        tween.ease = Ease.OutCubic;

        var coin = UIBuild.Centred(body.SceneObject, "Icon", new Vector2(44, 44));
        coin.AnchoredPosition = new Vector2(-72, 0);
        var icon = coin.SceneObject.AddComponent<Image>();
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        icon.Sprite = Config.IsCreate ? Config.Instance!.GetCurrencyImg(Config.CurrencyID.Money, false) : null;
        icon.Color = icon.Sprite is null ? LookContent.Palette.Amber : Rgba.White; // a plain coin-coloured square until the atlas is in
        effect.icon = icon;

        var label = UIBuild.Centred(body.SceneObject, "Text", new Vector2(150, 56));
        label.AnchoredPosition = new Vector2(30, 0);
        var text = label.SceneObject.AddComponent<Text>();
        text.FontSize = 38;
        text.Color = LookContent.Palette.Amber;
        text.Alignment = TextAnchor.MiddleLeft;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.RaycastTarget = false;
        text.Value = "+0";
        effect.text = text;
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
