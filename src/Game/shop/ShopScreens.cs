/*
 * Builds the offline-earnings popup in code as a screen template and registers it along with the
 * shop page templates and the older shop screens. Register hands the catalog a builder under the
 * popup's UI path, and BuildOfflineReward assembles the object tree and stores the parts that
 * change in the PopupOfflineReward fields. Fixed texts are bound to string keys, while the sums
 * and times start empty. Bar makes the display-only gauge the popup uses for its time, and AdBadge
 * draws the ad mark on the triple-reward button from plain shapes, without a sprite.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using P = Varnel.LookContent.Palette;

namespace Varnel;

/// <summary>The shop's screen templates: the offline-earnings popup, the shop pages and their older and idle screens.</summary>
public static class ShopScreens
{
    /// <summary>After the plain stand-ins: these templates take the place of theirs.</summary>
    public static void Register(AssetCatalog catalog)
    {
        // Passes the builder itself, so registering builds no popup. The path derived from the
        // type is the key.
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PopupOfflineReward)), BuildOfflineReward);
        ShopPageTemplate.Register(catalog);
        OlderShopTemplates.Register(catalog);
    }

    /// <summary>
    /// A new control that the popup must reach has to be assigned to its field here as well as
    /// created.
    /// </summary>
    public static SceneObject BuildOfflineReward()
    {
        // Later is the way out; a close mark would say the same.
        var frame = ScreenKit.Popup<PopupOfflineReward>(new Vector2(640, 1020), close: false);
        var popup = frame.Screen;
        var panel = frame.Panel.SceneObject;
        LocalizeString.On(frame.Title, "str_offline_title");

        var art = UIBuild.Centred(panel, "Night", new Vector2(576, 266));
        art.AnchoredPosition = new Vector2(0, 258);
        art.SceneObject.AddComponent<OfflineNightView>();

        var desc = Text(panel, "Desc", ScreenKit.Label, ScreenKit.InkOnPaper, new Vector2(0, 92), new Vector2(580, 44));
        LocalizeString.On(desc, "str_offline_desc");

        // The sum, in a well of its own with the coin beside it.
        var well = ScreenKit.Panel(panel, "SumWell", PanelKind.Inner, new Vector2(540, 112));
        well.RectTransform.AnchoredPosition = new Vector2(0, 6);
        var coin = ScreenKit.Icon(well.SceneObject, "Coin", Config.Instance?.GetDynamicImg("Dynamic_Icon_Goods_GameMoney"), 80, P.Gold);
        coin.RectTransform.AnchoredPosition = new Vector2(-206, 0);
        // Measured from the well's centre, the coin covers x -246 to -166 and this box -160 to
        // 220, so a wide sum has 6 units before its box meets the coin.
        popup.RewardCount = Text(well.SceneObject, "RewardCount", 60, ScreenKit.InkOnPaper, new Vector2(30, 0), new Vector2(380, 100));
        // The tag sits on the well's upper right corner: centred at 226 and 110 wide, it reaches
        // 281, 11 past the well's edge at 270.
        var max = ScreenKit.Panel(well.SceneObject, "MaxObj", PanelKind.Inner, new Vector2(110, 48));
        max.Sprite = ScreenKit.Common(ScreenKit.ButtonSprite(ButtonKind.Danger));
        // Must follow the sprite assignment: white leaves a found sprite untinted, coral colours
        // the plain box when there is none.
        max.Color = max.Sprite is null ? P.Coral : Rgba.White;
        max.RaycastTarget = false;
        max.RectTransform.AnchoredPosition = new Vector2(226, 50);
        var maxLabel = UIBuild.Label(max.SceneObject, "Label", "", ScreenKit.Label, ScreenKit.TextOnDark, overflow: true);
        maxLabel.RectTransform.Stretch();
        LocalizeString.On(maxLabel, "str_offline_max");
        // The field holds the whole tag, so switching this object also switches its label.
        popup.MaxObj = max.SceneObject;

        var clock = ScreenKit.Icon(panel, "Clock", ScreenKit.Common("Common_Icon_Time"), 40, P.SteelDeep);
        clock.RectTransform.AnchoredPosition = new Vector2(-250, -84);
        // The box starts at x -226, just right of the clock, which ends at -230.
        var label = Text(panel, "TimeLabel", ScreenKit.Label, ScreenKit.InkOnPaper, new Vector2(-76, -84), new Vector2(300, 44));
        label.Alignment = TextAnchor.MiddleLeft;
        LocalizeString.On(label, "str_offline_time");
        popup.TimeProgress = Bar(panel, new Vector2(0, -126), new Vector2(540, 34));
        popup.OfflineTime = Text(panel, "OfflineTime", ScreenKit.Label, ScreenKit.InkOnPaper, new Vector2(0, -166), new Vector2(540, 36));
        popup.OfflineTime.Alignment = TextAnchor.MiddleLeft;
        // Shares its position and box with OfflineTime; the opposite alignments keep the two texts
        // apart on one row, so long strings could meet in the middle.
        popup.MaxOfflineTime = Text(panel, "MaxOfflineTime", ScreenKit.Label, P.SteelDeep, new Vector2(0, -166), new Vector2(540, 36));
        popup.MaxOfflineTime.Alignment = TextAnchor.MiddleRight;

        popup.Get3XBtn = ScreenKit.Button(panel, "Get3XBtn", ButtonKind.Confirm, new Vector2(500, 112), out var triple, ScreenKit.Heading);
        RectTransform.Of(popup.Get3XBtn.SceneObject).AnchoredPosition = new Vector2(0, -268);
        // The label and the tripled sum share the 112-high button. The offsets put this one at 44
        // to 106 from the bottom and the sum at 8 to 54, both starting 90 from the left to make
        // room for the badge.
        triple.RectTransform.SetOffsets(new Vector2(90, 44), new Vector2(-20, -6));
        LocalizeString.On(triple, "str_offline_get3x");
        popup.Reward3XCount = UIBuild.Label(popup.Get3XBtn.SceneObject, "Reward3X", "", ScreenKit.Label, ScreenKit.TextOnDark, overflow: true);
        popup.Reward3XCount.RectTransform.Stretch();
        popup.Reward3XCount.RectTransform.SetOffsets(new Vector2(90, 8), new Vector2(-20, -58));
        var badge = UIBuild.Centred(popup.Get3XBtn.SceneObject, "AdBadge", new Vector2(64, 64));
        badge.AnchoredPosition = new Vector2(-182, 0);
        badge.SceneObject.AddComponent<AdBadge>();

        popup.GetBtn = ScreenKit.Button(panel, "GetBtn", ButtonKind.Primary, new Vector2(500, 92), out var get, ScreenKit.Heading);
        RectTransform.Of(popup.GetBtn.SceneObject).AnchoredPosition = new Vector2(0, -392);
        LocalizeString.On(get, "str_offline_get");

        // The transparent image gives the text-like button a 260 by 56 area without drawing a
        // frame.
        var later = UIBuild.Child(panel, "LaterBtn").AddComponent<Image>();
        later.Color = Rgba.Transparent;
        later.RectTransform.SizeDelta = new Vector2(260, 56);
        later.RectTransform.AnchoredPosition = new Vector2(0, -474);
        popup.LaterBtn = later.SceneObject.AddComponent<Button>();
        var laterLabel = UIBuild.Label(later.SceneObject, "Label", "", ScreenKit.Label, P.SteelDeep, overflow: true);
        laterLabel.RectTransform.Stretch();
        LocalizeString.On(laterLabel, "str_offline_later");
        return frame.Root;
    }

    /// <summary>
    /// Creates the label empty; the caller either binds a string key or keeps it in a popup field
    /// to be filled later.
    /// </summary>
    private static Text Text(SceneObject parent, string name, float size, Rgba colour, Vector2 at, Vector2 box)
    {
        var text = UIBuild.Label(parent, name, "", size, colour, overflow: true);
        text.RectTransform.SizeDelta = box;
        text.RectTransform.AnchoredPosition = at;
        return text;
    }

    /// <summary>A gauge that only shows: a recessed track with the fill inside it.</summary>
    internal static Slider Bar(SceneObject parent, Vector2 at, Vector2 size)
    {
        var track = ScreenKit.Panel(parent, "TimeProgress", PanelKind.Inner, size);
        // Keeps the panel's own sprite when the common one is missing, so the track still shows.
        track.Sprite = ScreenKit.Common("Common_Progress_Bg") ?? track.Sprite;
        track.RectTransform.AnchoredPosition = at;
        var area = UIBuild.Child(track.SceneObject, "FillArea");
        // The inset of 5 leaves the track visible as a rim around the fill.
        RectTransform.Of(area).Stretch(5);
        var fill = UIBuild.Child(area, "Fill").AddComponent<Image>();
        fill.Sprite = ScreenKit.Common("Common_Progress_Gauge");
        fill.Type = ImageType.Sliced;
        fill.Color = fill.Sprite is null ? P.Amber : Rgba.White;
        fill.RaycastTarget = false;
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        // Stops the player from dragging the gauge; its value is set from code.
        slider.Interactable = false;
        return slider;
    }
}

/// <summary>The round "watch an ad" mark on the ad buttons: a play sign in a white disc.</summary>
public sealed class AdBadge : Graphic
{
    /// <summary>
    /// Keeps the badge from taking the pointer from the button it lies on.
    /// </summary>
    public AdBadge() => RaycastTarget = false;

    protected override void OnDraw(UIDrawContext ctx)
    {
        var quad = UIDrawContext.Map(RectTransform, RectTransform.Rect).Rect;
        float r = MathF.Min(quad.Width, quad.Height) / 2f;
        if (r <= 0) return;
        var c = quad.Center;
        // The backing disc is shifted by 0.08 of the radius and the paper disc is slightly
        // smaller, so a crescent shows on one side. For a 64-unit badge r is 32: the rim is about
        // 4.5 thick there and hidden on the opposite side.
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
            // The lines must overlap to look solid. With r 32, h is 16: they stand 2.5 apart and
            // are 3.2 thick, while their half-height falls from 16 to 0. Fewer steps or thinner
            // lines would leave gaps.
            ctx.Renderer.DrawLine(new Vector2(x, c.Y - half), new Vector2(x, c.Y + half), h * 0.2f, tint);
        }
    }
}
