using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using P = Varnel.LookContent.Palette;

namespace Varnel;

/// <summary>The shop's screen templates: the offline-earnings popup, the offers that close themselves until they are built, and the gem shop.</summary>
public static class ShopScreens
{
    public static void Register(AssetCatalog catalog)
    {
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PopupOfflineReward)), BuildOfflineReward);
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PopupGemShop)), PopupGemShop.Build);
        PlainScreen.Register<PopupNoAds>(catalog, UIBaseType.Popup);
    }

    public static SceneObject BuildOfflineReward()
    {
        var (root, popup, panel, title) = ServiceScreens.Popup<PopupOfflineReward>(new Vector2(640, 1020));
        // Later is the way out; a second close mark would say the same.
        if (popup.closeBtn is { } close) close.SceneObject.SetActive(false);
        popup.closeBtn = null;
        Localized(title, "str_offline_title");

        var art = UIBuild.Centred(panel, "Night", new Vector2(580, 270));
        art.AnchoredPosition = new Vector2(0, 262);
        art.SceneObject.AddComponent<OfflineNightView>();

        var desc = ServiceScreens.Paragraph(panel, "Desc", new Vector2(0, 86), new Vector2(580, 64), 26);
        desc.Color = P.Ink;
        Localized(desc, "str_offline_desc");

        // The sum, in a well of its own with the coin beside it.
        var well = Image(panel, "SumWell", "Common_Panel_Inner", P.OffWhite, new Vector2(0, 4), new Vector2(540, 112));
        well.Type = ImageType.Sliced;
        var coin = Image(well.SceneObject, "Coin", "Dynamic_Icon_Goods_GameMoney", P.Gold, new Vector2(-206, 0), new Vector2(80, 80));
        coin.PreserveAspect = true;
        popup.RewardCount = UIBuild.Label(well.SceneObject, "RewardCount", "0", 60, P.Ink, overflow: true);
        popup.RewardCount.RectTransform.SizeDelta = new Vector2(380, 100);
        popup.RewardCount.RectTransform.AnchoredPosition = new Vector2(30, 0);
        var max = Image(well.SceneObject, "MaxObj", "Common_Btn_Red", P.Coral, new Vector2(226, 50), new Vector2(110, 48));
        max.Type = ImageType.Sliced;
        max.RaycastTarget = false;
        Localized(UIBuild.Label(max.SceneObject, "Label", "", 26, P.Paper, overflow: true), "str_offline_max").RectTransform.Stretch();
        popup.MaxObj = max.SceneObject;

        var clock = Image(panel, "Clock", "Common_Icon_Time", P.SteelDeep, new Vector2(-250, -84), new Vector2(40, 40));
        clock.PreserveAspect = true;
        var label = UIBuild.Label(panel, "TimeLabel", "", 28, P.Ink, overflow: true);
        label.Alignment = TextAnchor.MiddleLeft;
        label.RectTransform.SizeDelta = new Vector2(300, 44);
        label.RectTransform.AnchoredPosition = new Vector2(-76, -84);
        Localized(label, "str_offline_time");
        popup.TimeProgress = Bar(panel, new Vector2(0, -126), new Vector2(540, 34));
        popup.OfflineTime = TimeText(panel, "OfflineTime", TextAnchor.MiddleLeft, P.Ink);
        popup.MaxOfflineTime = TimeText(panel, "MaxOfflineTime", TextAnchor.MiddleRight, P.SteelDeep);

        popup.Get3XBtn = ServiceScreens.Button(panel, "Get3XBtn", "Common_Btn_Green", P.Mint, new Vector2(0, -268), new Vector2(500, 112), out var triple);
        triple.FontSize = 34;
        triple.RectTransform.Stretch(8);
        triple.RectTransform.SetOffsets(new Vector2(90, 44), new Vector2(-20, -6));
        Localized(triple, "str_offline_get3x");
        popup.Reward3XCount = UIBuild.Label(popup.Get3XBtn.SceneObject, "Reward3X", "", 26, P.Paper, overflow: true);
        popup.Reward3XCount.RectTransform.Stretch(8);
        popup.Reward3XCount.RectTransform.SetOffsets(new Vector2(90, 8), new Vector2(-20, -58));
        var badge = UIBuild.Centred(popup.Get3XBtn.SceneObject, "AdBadge", new Vector2(64, 64));
        badge.AnchoredPosition = new Vector2(-182, 0);
        badge.SceneObject.AddComponent<AdBadge>();

        popup.GetBtn = ServiceScreens.Button(panel, "GetBtn", "Common_Btn_Yellow", P.Amber, new Vector2(0, -392), new Vector2(500, 92), out var get);
        get.FontSize = 34;
        Localized(get, "str_offline_get");

        var later = Image(panel, "LaterBtn", "", Rgba.Transparent, new Vector2(0, -474), new Vector2(260, 56));
        popup.LaterBtn = later.SceneObject.AddComponent<Button>();
        var laterLabel = Localized(UIBuild.Label(later.SceneObject, "Label", "", 28, P.SteelDeep, overflow: true), "str_offline_later");
        laterLabel.RectTransform.Stretch();
        return root;
    }

    private static Text TimeText(SceneObject panel, string name, TextAnchor alignment, Rgba colour)
    {
        var text = UIBuild.Label(panel, name, "00:00:00", 26, colour, overflow: true);
        text.Alignment = alignment;
        text.RectTransform.SizeDelta = new Vector2(540, 36);
        text.RectTransform.AnchoredPosition = new Vector2(0, -166);
        return text;
    }

    /// <summary>A gauge that only shows: a sliced track with the fill inside it.</summary>
    internal static Slider Bar(SceneObject parent, Vector2 at, Vector2 size)
    {
        var track = Image(parent, "TimeProgress", "Common_Progress_Bg", P.Steel, at, size);
        track.Type = ImageType.Sliced;
        var area = UIBuild.Child(track.SceneObject, "FillArea");
        RectTransform.Of(area).Stretch(5);
        var fill = UIBuild.Child(area, "Fill").AddComponent<Image>();
        fill.Sprite = Config.Instance?.GetCommonImg("Common_Progress_Gauge");
        fill.Type = ImageType.Sliced;
        fill.Color = fill.Sprite is null ? P.Amber : Rgba.White;
        fill.RaycastTarget = false;
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        slider.Interactable = false;
        return slider;
    }

    /// <summary>An image of a common sprite (or a flat colour when the sprite is missing), centred at <paramref name="at"/>.</summary>
    internal static Image Image(SceneObject parent, string name, string sprite, Rgba fallback, Vector2 at, Vector2 size)
    {
        var image = UIBuild.Child(parent, name).AddComponent<Image>();
        image.Sprite = sprite.Length == 0 ? null : Config.Instance?.GetCommonImg(sprite) ?? Config.Instance?.GetDynamicImg(sprite);
        image.Color = image.Sprite is null ? fallback : Rgba.White;
        image.RectTransform.SizeDelta = size;
        image.RectTransform.AnchoredPosition = at;
        return image;
    }

    /// <summary>A text that follows the language.</summary>
    internal static Text Localized(Text text, string key)
    {
        text.SceneObject.AddComponent<LocalizeString>().Key = key;
        return text;
    }
}

/// <summary>The round "watch an ad" mark on the ad buttons: a play sign in a white disc.</summary>
public sealed class AdBadge : Graphic
{
    public AdBadge() => RaycastTarget = false;

    protected override void OnDraw(UIDrawContext ctx)
    {
        var quad = UIDrawContext.Map(RectTransform, RectTransform.Rect).Rect;
        float r = MathF.Min(quad.Width, quad.Height) / 2f;
        if (r <= 0) return;
        var c = quad.Center;
        ctx.Renderer.FillCircle(c + new Vector2(0, r * 0.08f), r, ctx.Fade(P.MintDeep));
        ctx.Renderer.FillCircle(c, r * 0.94f, ctx.Fade(P.Paper));
        // The play sign as a fan of lines: wide at the back, a point at the front.
        var tint = ctx.Fade(P.MintDeep);
        float h = r * 0.5f;
        for (int i = 0; i <= 8; i++)
        {
            float t = i / 8f;
            float x = c.X - h * 0.55f + t * h * 1.25f;
            float half = h * (1f - t);
            ctx.Renderer.DrawLine(new Vector2(x, c.Y - half), new Vector2(x, c.Y + half), h * 0.2f, tint);
        }
    }
}
