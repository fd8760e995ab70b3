using System.Globalization;
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using P = Varnel.LookContent.Palette;

namespace Varnel;

/// <summary>
/// The flying rewards, built in code and registered at their addresses. Each stands on a canvas of
/// its own over every popup (a reward won in a popup flies over it to the HUD) unless its caller
/// keeps it under them.
/// </summary>
public static class FlyEffectTemplates
{
    public const int DEFAULT_ORDER = 30000;
    public const float ICON_SIZE = 96f;
    public const float PIECE_SIZE = 56f;

    public static void Register(AssetCatalog catalog)
    {
        catalog.RegisterTemplate(GoodEffect.ADDRESS, BuildGoods);
        catalog.RegisterTemplate(CurrencyEffect.ADDRESS, BuildCurrency);
        catalog.RegisterTemplate(LevelEffect.ADDRESS, BuildLevel);
    }

    // The root carries no rectangle, so layout leaves it where it is put; the body holds the canvas.
    private static (SceneObject root, T effect, SceneObject body) Root<T>() where T : FlyEffect, new()
    {
        var root = new SceneObject(typeof(T).Name);
        var effect = root.AddComponent<T>();
        var body = UIBuild.Centred(root, "Body", new Vector2(ICON_SIZE * 2f, ICON_SIZE * 2f)).SceneObject;
        var canvas = body.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingLayerName = UISystem.STR_SORTINGLAYER_POPUP;
        canvas.SortingOrder = DEFAULT_ORDER;
        effect.canvas = canvas;
        return (root, effect, body);
    }

    public static SceneObject BuildGoods()
    {
        var (root, effect, body) = Root<GoodEffect>();
        var group = body.AddComponent<CanvasGroup>();
        var animator = root.AddComponent<Animator>();
        animator.Controller = GoodsController;
        animator.Bind(VALUE_POP, v => body.Transform.LocalScale = new Vector3(v, v, 1f));
        animator.Bind(VALUE_FADE, v => group.Alpha = v);
        effect.animator = animator;

        effect.Bg = Picture(body, "Bg", Config.Instance?.GetCommonImg("Common_Effect_Glow"), ICON_SIZE * 1.9f);
        effect.ClothEffect = Sparks(body, "Cloth", [P.Paper, P.Gold], 6, playOnEnable: true).SceneObject;
        effect.ClothEffect.SetActive(false);
        effect.hitEffect = Sparks(body, "Hit", [P.Gold, P.Paper, P.Amber], 14, playOnEnable: true).SceneObject;
        effect.hitEffect.SetActive(false);

        effect.icon = Picture(body, "Icon", null, ICON_SIZE);
        effect.icon.SceneObject.SetActive(false);
        effect.iconIdleScale = new Vector3(0.85f, 0.85f, 1f);

        effect.itemCnt = Label(body, "Count", new Vector2(0, -ICON_SIZE * 0.62f), ScreenKit.Heading, P.Gold, pill: true);
        effect.itemCnt.SceneObject.SetActive(false);
        effect.titleText = Label(body, "Title", new Vector2(0, ICON_SIZE * 0.8f), ScreenKit.Heading, P.Paper, pill: true, width: 340f);
        effect.titleText.SceneObject.SetActive(false);
        return root;
    }

    public static SceneObject BuildCurrency()
    {
        var (root, effect, body) = Root<CurrencyEffect>();
        var config = Config.Instance;
        effect.MoneyItem = Pieces(body, "MoneyItem", config?.GetCurrencyImg(Config.CurrencyID.Money, false), 5, [P.Gold, P.Paper]);
        effect.GemItem = GemPieces(body, config?.GetCurrencyImg(Config.CurrencyID.Cash, false));
        effect.MaterialItem = Pieces(body, "MaterialItem", config?.GetCurrencyImg(Config.CurrencyID.Power, false), 4, [P.Amber, P.Paper]);
        effect.TicketItem = Pieces(body, "TicketItem", null, 1, [P.Paper]);
        effect.RewardCount = Label(body, "RewardCount", Vector2.Zero, ScreenKit.Heading, P.Gold, pill: true);
        // Its point stays at the start; the amount reads under the pile.
        effect.RewardCount.RectTransform.Pivot = new Vector2(0.5f, 1.9f);
        return root;
    }

    public static SceneObject BuildLevel()
    {
        var (root, effect, body) = Root<LevelEffect>();
        effect.EffectObj = Pieces(body, "EffectObj", Config.Instance?.GetCommonImg("Common_Icon_Star_Enable"), 5, [P.Gold, P.Paper, P.Amber]);
        effect.EffectObj.SetActive(false);
        return root;
    }

    private const string VALUE_POP = "goods.pop", VALUE_FADE = "goods.alpha";

    private static AnimatorController? s_goods;

    // "Show" pops the icon in; "Hide" shrinks it over the last leg and fades it just after it lands.
    private static AnimatorController GoodsController => s_goods ??= new AnimatorController("GoodsEffect")
        .State("Idle", 1f, loop: true, configure: s => s.Key(VALUE_POP, (0, 1)).Key(VALUE_FADE, (0, 1)))
        .State(FlyEffect.DEFAULT_ANI, 0.35f, configure: s => s
            .Key(VALUE_POP, Curve.Linear((0, 0.2f), (0.6f, 1.15f), (1, 1f)))
            .Key(VALUE_FADE, (0, 0), (0.4f, 1), (1, 1))
            .Then("Idle"))
        .State(FlyEffect.ANI_HIDE, 1.8f, configure: s => s
            .Key(VALUE_POP, Curve.Linear((0, 1f), (0.8f, 0.6f), (1, 0.5f)))
            .Key(VALUE_FADE, (0, 1), (0.84f, 1), (1, 0)))
        .SetDefault("Idle");

    // A group of pieces standing on one another, with a burst of sparks on the group itself; all but
    // the last piece gather when the group flies.
    private static SceneObject Pieces(SceneObject body, string name, Sprite? sprite, int count, List<Rgba> sparks)
    {
        var group = Group(body, name, sparks);
        for (int i = 0; i < count; i++)
        {
            float size = i == count - 1 ? PIECE_SIZE * 1.3f : PIECE_SIZE;
            Picture(group, "Piece" + i.ToString(CultureInfo.InvariantCulture), sprite, size);
        }
        return group;
    }

    // The gem group: the pieces are named by numbers, the first is the single gem, the rest the pile.
    private static SceneObject GemPieces(SceneObject body, Sprite? sprite)
    {
        var group = Group(body, "GemItem", [P.Teal, P.Paper, P.Violet]);
        for (int i = 1; i <= 5; i++)
            Picture(group, i.ToString(CultureInfo.InvariantCulture), sprite, i == 1 ? PIECE_SIZE * 1.3f : PIECE_SIZE);
        return group;
    }

    /// <summary>Seconds after a group shows at which it fades: just after its flight lands, so the counter is not hidden while it stays.</summary>
    public const float GROUP_FADE_AT = FlyEffect.GROUP_FLY_SECONDS + 0.1f;

    private static SceneObject Group(SceneObject body, string name, List<Rgba> sparks)
    {
        var group = Sparks(body, name, sparks, 10, playOnEnable: false).SceneObject;
        group.AddComponent<CanvasGroup>();
        var fade = group.AddComponent<TweenScriptComponent>();
        fade.Tweens.Add(new TweenScriptComponent.TweenInfo { TweenType = TweenScriptComponent.Type.Alpha, Value = 0f, Delay = GROUP_FADE_AT, Duration = 0.3f });
        group.SetActive(false);
        return group;
    }

    private static EffectParticles Sparks(SceneObject parent, string name, List<Rgba> colours, int count, bool playOnEnable)
    {
        var view = UIBuild.Centred(parent, name, new Vector2(PIECE_SIZE, PIECE_SIZE)).SceneObject.AddComponent<EffectParticles>();
        view.colors = colours;
        view.burstCount = count;
        view.speedMin = 160f;
        view.speedMax = 340f;
        view.lifeMin = 0.3f;
        view.lifeMax = 0.6f;
        view.playOnEnable = playOnEnable;
        return view;
    }

    private static Image Picture(SceneObject parent, string name, Sprite? sprite, float size)
    {
        var image = UIBuild.Centred(parent, name, new Vector2(size, size)).SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        image.Enabled = sprite is not null;
        return image;
    }

    // A label on a navy pill, so it reads over the office as over the HUD.
    private static Text Label(SceneObject parent, string name, Vector2 at, float size, Rgba colour, bool pill = false, float width = 180f)
    {
        var obj = UIBuild.Child(parent, name);
        if (pill)
        {
            var back = obj.AddComponent<Image>();
            back.Sprite = Config.Instance?.GetHUDImage("HUD_Bar_Bg");
            back.Type = ImageType.Sliced;
            back.Color = back.Sprite is null ? P.Navy.WithAlpha(0.85f) : Rgba.White;
            back.RaycastTarget = false;
        }
        var text = obj.AddComponent<Text>();
        text.FontSize = size;
        text.Color = colour;
        text.Alignment = TextAnchor.MiddleCenter;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.RaycastTarget = false;
        var rt = text.RectTransform;
        rt.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        rt.SizeDelta = new Vector2(width, size + 16f);
        rt.AnchoredPosition = at;
        return text;
    }
}
