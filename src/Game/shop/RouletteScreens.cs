/*
 * Builds the object trees of the roulette page, the odds popup and the lucky-draw page in code,
 * and paints the wheel. Register ties each builder to its screen's UI path; a builder makes a
 * popup frame, adds the controls and stores them in the screen's public fields for the screen's
 * own code to fill. BuildPage gives WheelFace the same slot count it uses for the Slot cells, and
 * both measure angles clockwise from the top, so wedges and cells line up. The lucky-draw animator
 * controller is built once and shared by later pages.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using K = Varnel.ScreenKit;
using P = Varnel.LookContent.Palette;

namespace Varnel;

/// <summary>The layouts of the roulette page, its odds popup and the lucky-draw prize page, built from the screen kit.</summary>
public static class RouletteScreens
{
    /// <summary>
    /// Slot centres lie 168 from the hub's centre, between the hub's edge at 50 and the wedges' end
    /// at 230 (500 / 2 − 20), both set in WheelFace.OnDraw.
    /// </summary>
    public const float WheelSize = 500, SlotRadius = 168;
    private static readonly Vector2 PanelSize = new(680, 1180);

    /// <summary>After the plain stand-ins: these take the place of theirs.</summary>
    public static void Register(AssetCatalog catalog)
    {
        // The builders are passed as delegates, so registering builds nothing; a tree is made when
        // its builder is called.
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PageRoulette)), BuildPage);
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PopupRatioInfo)), BuildRatioInfo);
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PageRewardLuckyDraw)), BuildLuckyDraw);
    }

    // ---- the wheel page ----

    public static SceneObject BuildPage()
    {
        var frame = K.Popup<PageRoulette>(PanelSize);
        var page = frame.Screen;
        page.uiType = UIBaseType.Page;
        var panel = frame.Panel.SceneObject;
        LocalizeString.On(frame.Title, "str_hud_roulette");

        // The player's gems and the odds button under the title strip.
        // Wide enough for two billion gems with their separators.
        var gems = K.Panel(panel, "Cash", PanelKind.Inner, new Vector2(280, 60));
        gems.RaycastTarget = false;
        Put(gems.RectTransform, -170, 430, 280, 60);
        var gem = K.Icon(gems.SceneObject, "Icon", Config.Instance?.GetDynamicImg("Dynamic_Icon_Goods_Gem"), 44, P.Violet);
        Put(gem.RectTransform, -108, 0, 44, 44);
        page.CashCount = UIBuild.Label(gems.SceneObject, "CashCount", "0", K.Body, K.InkOnPaper, overflow: true);
        page.CashCount.ShrinkToWidth = true;
        // The label spans −78 to 126, which keeps it clear of the gem icon, whose right edge is at
        // −86.
        Put(page.CashCount.RectTransform, 24, 0, 204, 50);
        page.RatioInfoBtn = K.Button(panel, "RatioInfoBtn", ButtonKind.Info, new Vector2(200, 64), out var odds, K.Label);
        Put(RectTransform.Of(page.RatioInfoBtn.SceneObject), 210, 430, 200, 64);
        LocalizeString.On(odds, "str_roulette_odds");

        // The wheel: its face and slots turn together; the pointer stands over slot 1's place.
        var wheel = UIBuild.Centred(panel, "RouletteWheel", new Vector2(WheelSize, WheelSize));
        wheel.AnchoredPosition = new Vector2(0, 120);
        var face = UIBuild.Child(wheel.SceneObject, "Face").AddComponent<WheelFace>();
        face.RectTransform.Stretch();
        // An empty table still gives one slot: with n = 0 the angle in Slot would divide by zero
        // and WheelFace would draw nothing.
        int n = Math.Max(1, RouletteSystem.Rows().Count);
        face.SlotCount = n;
        page.RouletteWheel = wheel;
        // Cells are added in wheel order, so index i of RouletteItems is the cell standing at i ·
        // 360 / n degrees.
        for (int i = 0; i < n; i++) page.RouletteItems.Add(Slot(wheel.SceneObject, i, n));
        var pointer = K.Icon(panel, "Pointer", Config.Instance?.GetRouletteImage("Roulette_Pointer"), 84, P.Coral);
        // The pointer is a child of the panel, not of the wheel, so it stays put while the wheel
        // turns. Its centre is at 120 + 250 − 6 = 364, just inside the wheel's top edge at 370;
        // moving or resizing the wheel must keep the 120 here in step.
        Put(pointer.RectTransform, 0, 120 + WheelSize / 2 - 6, 84, 84);

        // The lucky-draw counter.
        page.LuckyDrawDesc = UIBuild.Label(panel, "LuckyDrawDesc", "", K.Label, K.InkOnPaper);
        Put(page.LuckyDrawDesc.RectTransform, 0, -172, 600, 40);
        page.LuckyDrawProgress = K.Gauge(panel, "LuckyDrawProgress", new Vector2(480, 40));
        Put(page.LuckyDrawProgress.RectTransform, 0, -222, 480, 40);
        page.LuckyDrawCount = UIBuild.Label(page.LuckyDrawProgress.SceneObject, "LuckyDrawCount", "", K.Label, K.TextOnDark, overflow: true);
        page.LuckyDrawCount.RectTransform.Stretch();

        // The lucky-draw panel, shown while the counter is full: its button spins for free.
        var lucky = K.Panel(panel, "LuckyDrawObj", PanelKind.Inner, new Vector2(600, 104));
        Put(lucky.RectTransform, 0, -316, 600, 104);
        var glow = K.Icon(lucky.SceneObject, "Glow", K.Common("Common_Effect_Glow"), 120, P.Gold.WithAlpha(0.5f));
        Put(glow.RectTransform, -230, 0, 120, 120);
        var star = K.Icon(lucky.SceneObject, "Star", K.Common("Common_Icon_Star_Enable"), 64, P.Gold);
        Put(star.RectTransform, -230, 0, 64, 64);
        page.LuckyDrawBtn = K.Button(lucky.SceneObject, "LuckyDrawBtn", ButtonKind.Special, new Vector2(420, 84), out var luckyCaption, K.Heading);
        Put(RectTransform.Of(page.LuckyDrawBtn.SceneObject), 50, 0, 420, 84);
        LocalizeString.On(luckyCaption, "str_roulette_lucky_draw_btn");
        // The page gets the whole panel, so switching this one object hides the button, the star
        // and the glow together.
        page.LuckyDrawObj = lucky.SceneObject;

        // The spin buttons: free (a new game's first) or gems in one place, the ad beside it.
        page.FreeSpinBtn = K.Button(panel, "FreeSpinBtn", ButtonKind.Primary, new Vector2(290, 104), out var free, K.Heading);
        Put(RectTransform.Of(page.FreeSpinBtn.SceneObject), -155, -452, 290, 104);
        LocalizeString.On(free, "str_roulette_free_spin");

        page.GemSpinBtn = K.Button(panel, "GemSpinBtn", ButtonKind.Special, new Vector2(290, 104), out var gemCaption, K.Heading);
        // This is the same rectangle as FreeSpinBtn's, and neither button is hidden here, so the
        // page's code has to choose which one shows.
        Put(RectTransform.Of(page.GemSpinBtn.SceneObject), -155, -452, 290, 104);
        // The gem icon and the price stand where the button's own caption would be.
        gemCaption.SceneObject.SetActive(false);
        var price = K.Icon(page.GemSpinBtn.SceneObject, "Gem", Config.Instance?.GetDynamicImg("Dynamic_Icon_Goods_Gem"), 56, P.Violet);
        Put(price.RectTransform, -70, 0, 56, 56);
        page.NeedGemCount = UIBuild.Label(page.GemSpinBtn.SceneObject, "NeedGemCount", "", K.Heading, K.TextOnDark, overflow: true);
        Put(page.NeedGemCount.RectTransform, 30, 0, 150, 60);

        page.AdSpinBtn = K.Button(panel, "AdSpinBtn", ButtonKind.Confirm, new Vector2(290, 104), out var ad, K.Heading);
        Put(RectTransform.Of(page.AdSpinBtn.SceneObject), 155, -452, 290, 104);
        // The caption is inset 84 from the left to clear the ad badge: the button's left edge is
        // at −145, so the text starts at −61, while the badge ends at −70.
        ad.RectTransform.SetOffsets(new Vector2(84, 8), new Vector2(-12, -8));
        LocalizeString.On(ad, "str_roulette_ad_spin");
        var badge = UIBuild.Centred(page.AdSpinBtn.SceneObject, "AdBadge", new Vector2(60, 60));
        badge.AnchoredPosition = new Vector2(-100, 0);
        badge.SceneObject.AddComponent<AdBadge>();
        page.RemainCooltime = UIBuild.Label(panel, "RemainCooltime", "", K.Label, P.SteelDeep, overflow: true);
        // A child of the panel rather than of the ad button, so the text can show while the button
        // is inactive. It sits just under the button, whose lower edge is at −504.
        Put(page.RemainCooltime.RectTransform, 155, -530, 290, 40);
        return frame.Root;
    }

    // One slot cell, turned so its picture faces out from the hub; slot k stands (k − 1)·360/n degrees clockwise of slot 1.
    private static ItemRoulette Slot(SceneObject wheel, int i, int n)
    {
        // With 8 slots, i = 2 gives 90 degrees: sine and cosine place the cell at about (168, 0),
        // right of the hub, and the rotation of −90 turns its top outwards. Sine on x and cosine
        // on y make slot 1 start at the top.
        float angle = 360f / n * i;
        float rad = angle * MathF.PI / 180f;
        var rt = UIBuild.Centred(wheel, "Slot" + (i + 1), new Vector2(120, 150));
        rt.AnchoredPosition = new Vector2(MathF.Sin(rad), MathF.Cos(rad)) * SlotRadius;
        rt.LocalRotation = -angle;
        var item = rt.SceneObject.AddComponent<ItemRoulette>();
        var focus = K.Icon(rt.SceneObject, "FocusParticle", K.Common("Common_Effect_Glow"), 150, P.Gold.WithAlpha(0.7f));
        Put(focus.RectTransform, 0, 20, 150, 150);
        // The glow starts hidden, and the cell keeps its object so that it can be switched on
        // later.
        focus.SceneObject.SetActive(false);
        item.FocusParticle = focus.SceneObject;
        item.Icon = K.Icon(rt.SceneObject, "Icon", null, 78);
        Put(item.Icon.RectTransform, 0, 26, 78, 78);
        item.Count = UIBuild.Label(rt.SceneObject, "Count", "", K.Caption, K.InkOnPaper, overflow: true);
        Put(item.Count.RectTransform, 0, -34, 116, 30);
        item.InfoBtn = K.InfoButton(rt.SceneObject, "InfoBtn", 40);
        Put(RectTransform.Of(item.InfoBtn.SceneObject), 44, 58, 40, 40);
        item.InfoBtn.SceneObject.SetActive(false);
        return item;
    }

    // ---- the odds ----

    public static SceneObject BuildRatioInfo()
    {
        var frame = K.Popup<PopupRatioInfo>(new Vector2(620, 960));
        var popup = frame.Screen;
        var panel = frame.Panel.SceneObject;
        LocalizeString.On(frame.Title, "str_roulette_odds_title");
        popup.Caption = UIBuild.Label(panel, "Caption", "", K.Label, P.SteelDeep);
        Put(popup.Caption.RectTransform, 0, 320, 540, 40);

        var list = K.Panel(panel, "List", PanelKind.Inner, new Vector2(560, 700));
        Put(list.RectTransform, 0, -60, 560, 700);
        var scroll = K.ScrollList(list.SceneObject);
        // No rows are made here. PopupRatioInfo.DrawList looks for cells under Root and calls Item
        // while it has fewer cells than rewards, so Root must be the scrolled content and not the
        // list panel.
        popup.Root = scroll.Content;
        popup.Item = RatioCell;
        return frame.Root;
    }

    /// <summary>
    /// The component goes on the row object itself, because DrawList finds cells by ItemRatioInfo
    /// and switches their SceneObject on and off. The texts and picture stay empty until
    /// ItemRatioInfo.Set fills them, and a row is reused for other rewards on later draws.
    /// </summary>
    private static ItemRatioInfo RatioCell(SceneObject parent)
    {
        var row = K.Panel(parent, "ItemRatioInfo", PanelKind.Row, new Vector2(530, 76));
        row.RaycastTarget = false;
        var cell = row.SceneObject.AddComponent<ItemRatioInfo>();
        cell.Icon = K.Icon(row.SceneObject, "Icon", null, 60);
        K.Place(cell.Icon.RectTransform, new Vector2(0, 0.5f), new Vector2(K.GapM, 0), new Vector2(60, 60));
        cell.Name = UIBuild.Label(row.SceneObject, "Name", "", K.Label, K.InkOnPaper);
        cell.Name.Alignment = TextAnchor.MiddleLeft;
        K.Place(cell.Name.RectTransform, new Vector2(0, 0.5f), new Vector2(92, 0), new Vector2(290, 60));
        cell.Ratio = UIBuild.Label(row.SceneObject, "Ratio", "", K.Body, P.AmberDeep);
        cell.Ratio.Alignment = TextAnchor.MiddleRight;
        // Anchored to the right edge, so the gap is negative to move inwards; with the right
        // alignment, percentages of different lengths end on one line.
        K.Place(cell.Ratio.RectTransform, new Vector2(1, 0.5f), new Vector2(-K.GapM, 0), new Vector2(130, 60));
        return cell;
    }

    // ---- the lucky-draw prize ----

    private const string VALUE_POP = "luckydraw.pop";
    /// <summary>
    /// Created on first use and then kept, so building the page again reuses the same states.
    /// </summary>
    private static AnimatorController? s_pop;

    /// <summary>
    /// Show grows the picture from 0.2 to 1.18 at 0.6 of its run and settles at 1; at 0.3 the scale
    /// is 0.2 + 0.98 / 2 = 0.69. Idle keys the same value at 1, so the picture rests at full size.
    /// The state is named by ANI_SHOW because PageRewardLuckyDraw.Show plays it by that constant.
    /// </summary>
    private static AnimatorController PopController => s_pop ??= new AnimatorController("LuckyDrawPicture")
        .State("Idle", 1f, loop: true, configure: s => s.Key(VALUE_POP, (0, 1)))
        .State(PageRewardLuckyDraw.ANI_SHOW, 0.5f, configure: s => s.Key(VALUE_POP, Curve.Linear((0, 0.2f), (0.6f, 1.18f), (1, 1f))).Then("Idle"))
        .SetDefault("Idle");

    public static SceneObject BuildLuckyDraw()
    {
        var frame = K.Popup<PageRewardLuckyDraw>(new Vector2(620, 820));
        var page = frame.Screen;
        var panel = frame.Panel.SceneObject;
        LocalizeString.On(frame.Title, "str_roulette_lucky_draw_title");

        var picture = UIBuild.Centred(panel, "Picture", new Vector2(300, 300));
        picture.AnchoredPosition = new Vector2(0, 150);
        var rays = K.Icon(picture.SceneObject, "Glow", K.Common("Common_Effect_Glow"), 380, P.Gold);
        rays.Color = P.Gold;
        var star = K.Icon(picture.SceneObject, "Star", K.Common("Common_Icon_Star_Enable"), 90, P.Gold);
        Put(star.RectTransform, 120, 120, 90, 90);
        page.RewardImg = K.Icon(picture.SceneObject, "RewardImg", null, 220);
        var animator = picture.SceneObject.AddComponent<Animator>();
        animator.Controller = PopController;
        // The scale is set on the parent object, so the glow, the star and the reward picture pop
        // as one.
        animator.Bind(VALUE_POP, v => picture.Transform.LocalScale = new Vector3(v, v, 1f));
        page.rewardAnimator = animator;

        var desc = UIBuild.Label(panel, "Desc", "", K.Label, P.VioletDeep);
        Put(desc.RectTransform, 0, -30, 540, 40);
        LocalizeString.On(desc, "str_roulette_lucky_draw_got");
        page.RewardName = UIBuild.Label(panel, "RewardName", "", K.Heading, K.InkOnPaper);
        Put(page.RewardName.RectTransform, 0, -82, 540, 48);
        // The order matters: PageRewardLuckyDraw.Show fills and shows entry 0 and switches entry 1
        // off, as it presents one reward at a time.
        page.Rewards.Add(CountLine(panel, "Reward1", -160));
        page.Rewards.Add(CountLine(panel, "Reward2", -240));
        page.Rewards[1].Root!.SetActive(false);

        var ok = MessageBoxTemplates.Button(frame.Panel, "Ok", ButtonKind.Primary, 0f, out var caption);
        LocalizeString.On(caption, "str_reward_page_ok");
        // Hide is overridden to show the next queued reward, so this button closes the page only
        // once the queue is empty.
        ok.OnClick.AddListener(page.Hide);
        return frame.Root;
    }

    /// <summary>
    /// Root is the line's panel, so hiding it hides the icon and the number too. The icon ends at
    /// −112 and the number's box starts at −110.
    /// </summary>
    private static PageRewardLuckyDraw.RewardObj CountLine(SceneObject panel, string name, float y)
    {
        var line = K.Panel(panel, name, PanelKind.Inner, new Vector2(380, 72));
        line.RaycastTarget = false;
        Put(line.RectTransform, 0, y, 380, 72);
        var icon = K.Icon(line.SceneObject, "Icon", null, 56);
        Put(icon.RectTransform, -140, 0, 56, 56);
        var count = UIBuild.Label(line.SceneObject, "Count", "", K.Title, P.GoldDeep, overflow: true);
        Put(count.RectTransform, 30, 0, 280, 60);
        return new PageRewardLuckyDraw.RewardObj { Root = line.SceneObject, Icon = icon, Count = count };
    }

    /// <summary>A rectangle centred at a point of its parent's centre (y up).</summary>
    internal static RectTransform Put(RectTransform rt, float x, float y, float w, float h)
    {
        // With both anchors on one point, SizeDelta is the plain size and, with the centred pivot,
        // AnchoredPosition is the rectangle's middle. For example (−170, 430, 280, 60) covers x
        // from −310 to −30 and y from 400 to 460.
        rt.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        rt.Pivot = new Vector2(0.5f);
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = new Vector2(x, y);
        return rt;
    }
}

/// <summary>
/// The wheel's face, painted each frame in the wheel's own turn: a navy rim with a gold ring, one
/// coloured wedge per slot (centred on it), gold dividers and the hub.
/// </summary>
public sealed class WheelFace : Graphic
{
    /// <summary>
    /// Must equal the number of slot cells on the wheel, or the wedges drift away from the
    /// pictures. Zero or less draws nothing.
    /// </summary>
    public int SlotCount = 8;

    /// <summary>
    /// A wedge is painted as this many thick lines from hub to rim; with 8 slots each line covers
    /// 45 / 18 = 2.5 degrees.
    /// </summary>
    private const int LinesPerWedge = 18;
    private static readonly Rgba[] Even = [P.Amber, P.Paper];
    private static readonly Rgba[] Odd = [P.Amber, P.Paper, P.Sky];

    public WheelFace() => RaycastTarget = false;

    protected override void OnDraw(UIDrawContext ctx)
    {
        var local = RectTransform.Rect;
        float radius = MathF.Min(local.Width, local.Height) / 2f;
        if (radius <= 0 || SlotCount <= 0) return;
        var centre = new Vector2(local.X + local.Width / 2, local.Y + local.Height / 2);
        var c = UIDrawContext.MapPoint(RectTransform, centre);
        // Screen length of one local unit, measured through the mapping so that radii and line
        // widths follow the wheel's scale. Taking the length makes it independent of the turn, and
        // the radius check above rules out a division by zero.
        float k = (UIDrawContext.MapPoint(RectTransform, centre + new Vector2(radius, 0)) - c).Length() / radius;
        var r = ctx.Renderer;
        // The offset is added after mapping, so the shadow keeps its side while the wheel turns.
        r.FillCircle(c + new Vector2(0, 6 * k), radius * k, ctx.Fade(P.NavyDeep));
        r.FillCircle(c, radius * k, ctx.Fade(P.Navy));
        // Discs are painted from large to small, each leaving a ring of the one before. For a
        // radius of 250 the rim runs from 250 to 238, and the wedges end at 230, which leaves a
        // gold ring 8 wide.
        r.FillCircle(c, (radius - 12) * k, ctx.Fade(P.GoldDeep));
        float inner = radius - 20, hub = 40;
        float wedge = MathF.Tau / SlotCount, step = wedge / LinesPerWedge;
        // An even count alternates two colours; an odd count takes three in turn, so 5 slots run
        // Amber, Paper, Sky, Amber, Paper.
        var colours = SlotCount % 2 == 0 ? Even : Odd;
        for (int i = 0; i < SlotCount; i++)
        {
            var colour = ctx.Fade(colours[i % colours.Length]);
            float mid = i * wedge;
            for (int j = 0; j < LinesPerWedge; j++)
            {
                // The half step puts a line in the middle of its strip. With 8 slots, wedge 0
                // spans −22.5 to 22.5 degrees and its first line is at −21.25.
                float a = mid - wedge / 2 + step * (j + 0.5f);
                var dir = new Vector2(MathF.Sin(a), MathF.Cos(a));
                // The width is the strip's arc at the wedge's outer end, widened by 1.3 so that
                // neighbouring lines overlap and leave no gaps. For a radius of 250 and 8 slots
                // that is 230 · 0.0436 · 1.3, about 13 units.
                r.DrawLine(UIDrawContext.MapPoint(RectTransform, centre + dir * hub), UIDrawContext.MapPoint(RectTransform, centre + dir * inner),
                    inner * step * 1.3f * k, colour);
            }
        }
        var divider = ctx.Fade(P.GoldDeep);
        // Dividers come after all the wedges because the widened lines spill a little over the
        // borders. They stand half a wedge past each slot's centre, at 22.5 degrees for the first
        // of 8, and end in a stud in the middle of the rim.
        for (int i = 0; i < SlotCount; i++)
        {
            float a = i * wedge + wedge / 2;
            var dir = new Vector2(MathF.Sin(a), MathF.Cos(a));
            var outer = UIDrawContext.MapPoint(RectTransform, centre + dir * (radius - 12));
            r.DrawLine(UIDrawContext.MapPoint(RectTransform, centre + dir * hub), outer, 5 * k, divider);
            r.FillCircle(UIDrawContext.MapPoint(RectTransform, centre + dir * (radius - 6)), 5 * k, ctx.Fade(P.Gold));
        }
        // Painted last so that the disc, 50 in radius, covers the inner ends of the wedge lines
        // and dividers, which start at 40.
        r.FillCircle(c, (hub + 10) * k, ctx.Fade(P.Navy));
        r.FillCircle(c, (hub - 4) * k, ctx.Fade(P.Coral));
        // Like the shadow, the highlight is offset after mapping, so the light seems to stay still
        // while the wheel spins.
        r.FillCircle(c + new Vector2(-8, -8) * k, 10 * k, ctx.Fade(P.Paper.WithAlpha(0.6f)));
    }
}
