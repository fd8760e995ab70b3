/*
 * Shows a bank of saved gems, sells its contents through the store, and builds and paints the
 * panel for it. PiggyBankPanelTemplate.Build creates the objects and hands them to a
 * PiggyBankComponent, whose Init fills them from the user's ShopData and the CatBankInfo table. A
 * click on the buy button goes through the shop system to Bought, which changes the saved level
 * and value and starts the purchase animation; the end of that animation calls Init again.
 * Component and template are linked by animation and skin names, so both take them from the same
 * constants. PiggyArt paints the sprites.
 */
using System.Globalization;
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using K = Varnel.ScreenKit;
using P = Varnel.LookContent.Palette;

namespace Varnel;

/// <summary>
/// The piggy bank's panel: the piggy (it wears more as the bank's level rises), the level, the gems
/// saved against the least that can be bought and the most the bank holds, the store price with a
/// sale badge when full, and the buy and information buttons. Buying pays the gems out, raises the
/// bank's level while there is a next one, and empties it.
/// </summary>
public class PiggyBankComponent : Behaviour
{
    public const string ANIM_IDLE = "Idle", ANIM_IDLE2 = "Idle2", ANIM_FULL = "Full", ANIM_BUY = "Buy";
    public const string SKIN_DEFAULT = "default", SKIN_COMBINED = "combined";
    /// <summary>
    /// Sets the clamp in SetPiggySkin, the layers built by Piggy and the size of PiggyArt.Items.
    /// Raising it alone gives a second crown, since ItemArt draws one for every number past 3.
    /// </summary>
    public const int MAX_ITEM_SKINS = 4;

    public SkinnedAnimation? PiggyAnim;
    public SceneObject? IdleObj;
    public SceneObject? FullObj;
    public List<SceneObject> FullObjs = new();
    public List<SceneObject> NotFullObjs = new();
    public Text? CurLevelText;
    public Text? CashText;
    public Slider? Progress;
    public Text? EnablePurchaseText;
    public SceneObject? EnablePurchaseObj;
    public Text? MaxText;
    public Button? InfoBtn;
    public Button? PurchaseBtn;
    public Text? PriceText;
    public SceneObject? SaleObj;
    public Text? SaleText;

    public bool bShop;
    public Action? LevelUpCallback;

    private static GameRoot Root => GameRoot.Instance;

    /// <summary>
    /// Hooks whatever PurchaseBtn, InfoBtn and PiggyAnim hold at this moment. One that is still
    /// null gets no listener, so they must be assigned before this runs.
    /// </summary>
    protected override void Awake()
    {
        PurchaseBtn?.OnClick.AddListener(OnClickBuyPiggyBank);
        InfoBtn?.OnClick.AddListener(OnClickInfo);
        // Bought leaves the old level, gauge and price in place while the purchase animation
        // plays; this redraw then shows the emptied bank. The name check leaves the other motions
        // out.
        if (PiggyAnim is not null) PiggyAnim.Complete += name =>
        {
            if (name == ANIM_BUY) Init(bShop);
        };
    }

    /// <summary>Draws the bank of the current level once; it is not followed while shown.</summary>
    public void Init(bool isShop)
    {
        bShop = isShop;
        var shop = Root.UserData.ShopData;
        var banks = Tables.Instance?.GetTable<CatBankInfo>();
        int level = shop.PiggyLevel;
        // With no row for the level the panel keeps whatever it showed before, because nothing has
        // been written yet.
        if (banks?.GetData(level) is not { } row) return;
        bool hasNext = banks.GetData(level + 1) is not null;
        int value = shop.PiggyValue;
        bool full = value >= row.max_gem_count;
        var texts = LocalizeExtention.TableSource();

        SetText(CurLevelText, hasNext ? texts.GetFormat("str_level", level) : texts.GetString("str_popup_company_maxlv"));
        SetText(EnablePurchaseText, Number(row.min_gem_count));
        SetText(MaxText, Number(row.max_gem_count));
        SetText(CashText, Number(value));
        // The cast avoids a whole-number division, which would give 0 until the bank is full. A
        // maximum of 0 gives an empty bar instead of a division by zero.
        Progress?.SetValueWithoutNotify(row.max_gem_count > 0 ? (float)value / row.max_gem_count : 0f);
        if (PurchaseBtn is not null) PurchaseBtn.Interactable = value >= row.min_gem_count;
        foreach (var obj in FullObjs) obj.SetActive(full);
        foreach (var obj in NotFullObjs) obj.SetActive(!full);
        SaleObj?.SetActive(row.sale > 0 && full);
        SetText(SaleText, string.Format(CultureInfo.InvariantCulture, "{0}%", row.sale));
        if (EnablePurchaseObj is not null && Progress is not null)
        {
            var marker = RectTransform.Of(EnablePurchaseObj);
            float width = Progress.RectTransform.Size.X;
            // Puts the mark at the minimum's share of the bar: on a bar 480 wide, a minimum of 300
            // with a maximum of 1200 lands at 480 * 300 / 1200 = 120. The width is a float, so the
            // fraction is kept.
            marker.AnchoredPosition = marker.AnchoredPosition with { X = row.max_gem_count > 0 ? width * row.min_gem_count / row.max_gem_count : 0f };
        }
        SetText(PriceText, Price(row));
        FullObj?.SetActive(full);
        IdleObj?.SetActive(!full);
        SetPiggySkin(level);
        // Full is tested first, then the minimum. With bounds of 300 and 1200, a value of 299
        // plays Idle, 300 to 1199 play Idle2, and 1200 or more plays Full.
        PiggyAnim?.SetAnimation(0, full ? ANIM_FULL : value < row.min_gem_count ? ANIM_IDLE : ANIM_IDLE2, true);
    }

    // The store's price of the bank's product at this level; empty while the store does not know it.
    private static string Price(CatBankInfoData row)
    {
        var product = Tables.Instance?.GetTable<ShopSpecial>()?.GetData(row.shop_special_idx)?.product_id;
        if (string.IsNullOrEmpty(product)) return "";
        return Root.InAppPurchaseManager?.GetProduct(product)?.LocalizedPriceString ?? "";
    }

    /// <summary>The default piggy and one more item every three levels: levels 1–3 one, up to four from level 10.</summary>
    public void SetPiggySkin(int level)
    {
        if (PiggyAnim is null) return;
        // Whole-number division makes the steps: level 3 gives 5 / 3 = 1, level 4 gives 6 / 3 = 2.
        // Level 13 would give 5 and is cut to 4; level 0 gives no item.
        int items = Math.Clamp((level + 2) / 3, 0, MAX_ITEM_SKINS);
        var parts = new List<string> { SKIN_DEFAULT };
        for (int i = 1; i <= items; i++) parts.Add(ItemSkin(i));
        PiggyAnim.SetSkin(SKIN_COMBINED, parts);
        PiggyAnim.SetSlotsToSetupPose();
    }

    public static string ItemSkin(int n) => string.Format(CultureInfo.InvariantCulture, "Item{0}", n);

    public void OnClickInfo() => Root.UISystem.OpenUI<PopupPiggyBankInfo>();

    /// <summary>Buys the bank through the store once it holds at least its least; a failed purchase changes nothing.</summary>
    public void OnClickBuyPiggyBank()
    {
        var shop = Root.UserData.ShopData;
        // Taken at the click and handed to Bought, so the rise is counted from the level that was
        // paid for, however long the store takes.
        int level = shop.PiggyLevel;
        var tables = Tables.Instance;
        if (tables?.GetTable<CatBankInfo>()?.GetData(level) is not { } row || shop.PiggyValue < row.min_gem_count) return;
        if (tables.GetTable<ShopSpecial>()?.GetData(row.shop_special_idx) is not { } special) return;
        Root.ShopSystem.InappPurchase(special.product_id, special.idx, () => Bought(level),
            () => Root.UISystem.OpenUI<PopupToastmessage>(toast => toast.SetText("shop_btn_purchase_fail")));
    }

    private void Bought(int level)
    {
        var data = Root.UserData;
        var shop = data.ShopData;
        // Read first, because the effect and the analytics event need the amount and the bank is
        // set to 0 further down.
        int gems = shop.PiggyValue;
        // Blocks a second click during the purchase animation; the Init that follows decides the
        // state again from the new value.
        if (PurchaseBtn is not null) PurchaseBtn.Interactable = false;
        ProjectUtility.PlayGoodsEffect(ProjectUtility.ScreenCentre(), (int)Config.RewardType.Currency, (int)Config.CurrencyID.Cash, gems);
        // Sent before the level rises, so piggy_lv is the level that was bought. The stage is
        // counted from 1, and is 1 when there is no current mode.
        ZvAnalyticsProp.AllEvent(Root.PluginSystem.AnalyticsType, "m_piggy_bank",
            new ZvParameter("stage", (data.CurMode?.StageData.StageIdx ?? 0) + 1),
            new ZvParameter("lv", data.Level.Value),
            new ZvParameter("place", Root.ShopSystem.curLocation.ToString()),
            new ZvParameter("gem_value", gems),
            new ZvParameter("piggy_lv", shop.PiggyLevel));
        // On the last level the bank is emptied but keeps its level, so the same one can be filled
        // again.
        if (Tables.Instance?.GetTable<CatBankInfo>()?.GetData(level + 1) is not null)
        {
            shop.PiggyLevel = level + 1;
            // Runs before the bank is emptied and saved, so a listener sees the new level together
            // with the old gem value.
            LevelUpCallback?.Invoke();
        }
        shop.PiggyValue = 0;
        data.Save(false);
        Root.UISystem.GetUI<HUDTotal>()?.UpdatePiggyValue();
        Root.UISystem.GetUI<PopupOfficeUpgrade>()?.UpdatePiggyValue();
        // The store may answer after the panel is gone. By now the purchase is recorded, so only
        // the animation is dropped.
        if (PiggyAnim is null || IsDestroyed) return;
        PiggyAnim.SetAnimation(0, ANIM_BUY, false);
    }

    private static void SetText(Text? label, string value)
    {
        if (label is not null) label.Value = value;
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// The panel's layout inside a popup's body: the level and the piggy, the gauge with the least and the
/// most marked, and the buy button with its price and sale badge. The piggy and what it wears are
/// painted here.
/// </summary>
public static class PiggyBankPanelTemplate
{
    private const float Width = 560;
    private static readonly Vector2 TopLeft = new(0, 1);

    /// <summary>
    /// Assembles the panel and connects the component's fields, but reads no bank data: the level,
    /// the numbers and the price are not real until the caller runs Init.
    /// </summary>
    public static PiggyBankComponent Build(SceneObject parent, float top)
    {
        var root = UIBuild.Child(parent, "PiggyBankComponent");
        K.Place(RectTransform.Of(root), new Vector2(0.5f, 1), new Vector2(0, -top), new Vector2(Width, 640));
        var panel = root.AddComponent<PiggyBankComponent>();

        var level = K.Panel(root, "CurLevel", PanelKind.Hud, new Vector2(180, 56));
        At(level.RectTransform, (Width - 180) / 2, 0, new Vector2(180, 56));
        panel.CurLevelText = UIBuild.Label(level.SceneObject, "CurLevelText", "", K.Heading, P.Gold, overflow: true);
        panel.CurLevelText.RectTransform.Stretch();

        panel.InfoBtn = K.InfoButton(root, "InfoBtn", 64);
        At(panel.InfoBtn.RectTransform, Width - 64, 0, new Vector2(64, 64));

        // The glow of a full bank, under the piggy.
        var glow = K.Icon(root, "FullGlow", PiggyArt.Glow, 300, P.Gold);
        At(glow.RectTransform, (Width - 300) / 2, 52, new Vector2(300, 300));
        panel.FullObjs.Add(glow.SceneObject);
        panel.PiggyAnim = Piggy(root);

        panel.IdleObj = Keyed(root, "IdleObj", "str_piggy_idle", K.Label, K.InkOnPaper, 352, 72).SceneObject;
        var fullText = Keyed(root, "FullObj", "str_piggy_full", K.Heading, P.AmberDeep, 352, 48);
        panel.FullObj = fullText.SceneObject;

        // The gauge: gems saved, the least that can be bought (marked on the bar) and the most.
        const float barW = 480, barY = 460;
        var bar = OfficeWidgetTemplates.Gauge(root, Vector2.Zero, new Vector2(barW, 40));
        At(bar.RectTransform, (Width - barW) / 2, barY, new Vector2(barW, 40));
        panel.Progress = bar;
        panel.CashText = UIBuild.Label(bar.SceneObject, "CashText", "0", K.Label, K.TextOnDark, overflow: true);
        panel.CashText.RectTransform.Stretch();
        panel.MaxText = K.LabelAt(root, "MaxText", K.Label, P.SteelDeep, (Width + barW) / 2 - 120, barY + 44, new Vector2(120, 32), TextAnchor.MiddleRight);
        var gem = K.Icon(root, "Gem", Config.Instance?.GetDynamicImg("Dynamic_Icon_Goods_Gem"), 44, P.Teal);
        At(gem.RectTransform, (Width - barW) / 2 - 52, barY - 2, new Vector2(44, 44));

        var marker = UIBuild.Child(bar.SceneObject, "EnablePurchaseObj");
        K.Place(RectTransform.Of(marker), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(4, 56));
        marker.AddComponent<Image>().Color = P.Violet;
        var least = UIBuild.Label(marker, "EnablePurchaseText", "0", K.Caption, P.VioletDeep, overflow: true);
        K.Place(least.RectTransform, new Vector2(0.5f, 1), new Vector2(0, 30), new Vector2(80, 28));
        panel.EnablePurchaseObj = marker;
        panel.EnablePurchaseText = least;

        var buy = K.Button(root, "PurchaseBtn", ButtonKind.Confirm, new Vector2(300, K.ButtonHeight), out var price);
        At(buy.RectTransform, (Width - 300) / 2, 640 - K.ButtonHeight, new Vector2(300, K.ButtonHeight));
        panel.PurchaseBtn = buy;
        panel.PriceText = price;
        price.FontSize = K.Heading;

        var sale = K.Panel(buy.SceneObject, "SaleObj", PanelKind.Hud, new Vector2(96, 44));
        sale.Sprite = K.Common(K.ButtonSprite(ButtonKind.Danger));
        sale.Color = sale.Sprite is null ? P.Coral : Rgba.White;
        // The badge overlaps the button's corner and must let clicks through to it.
        sale.RaycastTarget = false;
        K.Place(sale.RectTransform, new Vector2(1, 1), new Vector2(24, 20), new Vector2(96, 44));
        sale.RectTransform.LocalRotation = -8;
        panel.SaleText = UIBuild.Label(sale.SceneObject, "SaleText", "", K.Label, K.TextOnDark, overflow: true);
        panel.SaleText.RectTransform.Stretch();
        panel.SaleObj = sale.SceneObject;
        return panel;
    }

    private static RectTransform At(RectTransform rt, float x, float y, Vector2 size) => K.At(rt, x, y, size);

    // A text the width of the panel.
    private static Text Keyed(SceneObject parent, string name, string key, float size, Rgba colour, float y, float height)
    {
        var text = K.LabelAt(parent, name, size, colour, 0, y, new Vector2(Width, height));
        LocalizeString.On(text, key);
        return text;
    }

    // The piggy: its body and the four things it can wear, one layer each, moved by the motions.
    // The figure turns and squashes about a point near its feet, so a hop lands where it left.
    private static SkinnedAnimation Piggy(SceneObject parent)
    {
        const float size = 280, top = 60, feet = 0.15f;
        var figure = RectTransform.Of(UIBuild.Child(parent, "PiggyAnim"));
        figure.SetAnchors(TopLeft, TopLeft);
        figure.Pivot = new Vector2(0.5f, feet);
        figure.SizeDelta = new Vector2(size, size);
        // Places the pivot, not the top edge. The pivot lies 280 * 0.85 = 238 below the figure's
        // top, so y is -(60 + 238) = -298 and the top edge ends up 60 below the panel's.
        figure.AnchoredPosition = new Vector2(Width / 2, -(top + size * (1 - feet)));
        var anim = figure.SceneObject.AddComponent<SkinnedAnimation>();
        anim.Figure = figure;
        Layer(anim, PiggyBankComponent.SKIN_DEFAULT, PiggyArt.Body);
        for (int i = 1; i <= PiggyBankComponent.MAX_ITEM_SKINS; i++) Layer(anim, PiggyBankComponent.ItemSkin(i), PiggyArt.Item(i));
        // Each motion is a length and a function from t, running 0 to 1, to an offset, a scale and
        // a turn in degrees. The looped ones begin and end in the same pose, so repeating them
        // shows no jump; here the height swings between 0.975 and 1.025.
        anim.Animations[PiggyBankComponent.ANIM_IDLE] = new(2.4f, t => new(Vector2.Zero, new Vector2(1f, 1f + 0.025f * MathF.Sin(t * MathF.Tau)), 0f));
        anim.Animations[PiggyBankComponent.ANIM_IDLE2] = new(1.2f, t => new(new Vector2(0, 10f * MathF.Abs(MathF.Sin(t * MathF.PI))), Vector2.One, 0f));
        anim.Animations[PiggyBankComponent.ANIM_FULL] = new(0.9f, t => new(Vector2.Zero, new Vector2(1.04f, 1.04f), 6f * MathF.Sin(t * MathF.Tau)));
        anim.Animations[PiggyBankComponent.ANIM_BUY] = new(1.1f, t =>
        {
            // The jump takes only the first part: t * 1.6 reaches 1 at t = 0.625, where the sine
            // is back at 0. The highest point, 70 units, comes at t = 0.3125.
            float hop = MathF.Sin(MathF.Min(1f, t * 1.6f) * MathF.PI);
            // Starts just before the landing, is widest at t = 0.8 with 1.12, and returns to 1 at
            // the end. The height is 2 minus the width, so 0.88 at that moment.
            float squash = t > 0.6f ? 1f + 0.12f * MathF.Sin((t - 0.6f) / 0.4f * MathF.PI) : 1f;
            return new(new Vector2(0, 70f * hop), new Vector2(squash, 2f - squash), 360f * MathF.Min(1f, t * 1.6f));
        });
        return anim;
    }

    /// <summary>
    /// Adds an image covering the whole figure and registers it under the skin name, the same name
    /// SetPiggySkin later asks for.
    /// </summary>
    private static void Layer(SkinnedAnimation anim, string skin, Sprite sprite)
    {
        var image = UIBuild.Child(anim.SceneObject, skin).AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        image.RectTransform.Stretch();
        anim.Skins[skin] = image.SceneObject;
    }
}

/// <summary>The piggy and the four things it wears, painted on one 256-point frame so the layers line up.</summary>
internal static class PiggyArt
{
    private const int Size = 256;
    /// <summary>
    /// Painted on first use, then shared by all panels for as long as the program runs.
    /// </summary>
    private static Sprite? s_body, s_glow;
    private static readonly Sprite?[] Items = new Sprite?[PiggyBankComponent.MAX_ITEM_SKINS + 1];

    private static Vector2 V(float x, float y) => new(x, y);

    public static Sprite Body => s_body ??= Paint("Piggy_Body", BodyArt);

    public static Sprite Glow => s_glow ??= Paint("Piggy_Glow", (c, u) =>
    {
        // Six discs on one centre, with radii from 60 down to 20, each at 0.12 opacity. They add
        // up inwards: the rim stays at 0.12 while the middle, under all six, reaches about 1 -
        // 0.88^6 = 0.54.
        for (int i = 0; i < 6; i++) c.Fill(Sdf.Circle(V(64, 64) * u, (60 - i * 8) * u), P.Gold.WithAlpha(0.12f), 6 * u);
    });

    /// <summary>
    /// Takes 1 to MAX_ITEM_SKINS; a larger or negative number throws IndexOutOfRangeException.
    /// </summary>
    public static Sprite Item(int n) => Items[n] ??= Paint("Piggy_Item" + n, (c, u) => ItemArt(c, u, n));

    private static Sprite Paint(string name, Action<ArtCanvas, float> draw)
    {
        var c = new ArtCanvas(Size, Size);
        draw(c, c.U);
        return new Sprite(name, c.ToTexture(name));
    }

    /// <summary>
    /// Paints back to front, each shape covering the earlier ones: the legs come before the trunk,
    /// which hides their tops, and the eye's highlight comes after the eye.
    /// </summary>
    private static void BodyArt(ArtCanvas c, float u)
    {
        var pink = P.Pink;
        c.Fill(Sdf.Ellipse(V(64, 116) * u, V(42, 6) * u), new Rgba(10, 16, 40, 60), 3 * u);
        c.Fill(Sdf.Union(Sdf.Box(36 * u, 94 * u, 14 * u, 20 * u, 5 * u), Sdf.Box(78 * u, 94 * u, 14 * u, 20 * u, 5 * u)), ArtCanvas.Shade(pink, 0.72f));
        c.Glossy(Sdf.Ellipse(V(62, 72) * u, V(46, 34) * u), pink, 38 * u, 106 * u);
        c.Glossy(Sdf.Polygon(V(34, 48) * u, V(42, 26) * u, V(54, 42) * u), pink, 26 * u, 48 * u, 3, false, false);
        c.Glossy(Sdf.Ellipse(V(104, 74) * u, V(12, 13) * u), ArtCanvas.Tint(pink, 0.3f), 61 * u, 87 * u, 3, false, false);
        c.Fill(Sdf.Union(Sdf.Circle(V(101, 71) * u, 2.4f * u), Sdf.Circle(V(107, 78) * u, 2.4f * u)), ArtCanvas.Shade(pink, 0.45f));
        c.Fill(Sdf.Circle(V(84, 60) * u, 4 * u), P.Ink);
        c.Fill(Sdf.Circle(V(85.5f, 58.5f) * u, 1.4f * u), P.Paper);
        c.Fill(Sdf.Box(50 * u, 40 * u, 24 * u, 5 * u, 2.5f * u), ArtCanvas.Shade(pink, 0.4f));
        c.Fill(Sdf.Ring(V(18, 74) * u, 6 * u, 2.5f * u), ArtCanvas.Shade(pink, 0.7f));
    }

    /// <summary>
    /// Positions are tied to BodyArt: the bow sits on the ear around (44, 32) and the glasses are
    /// centred on the eye at (84, 60). Moving a part of the body means moving its item too.
    /// </summary>
    private static void ItemArt(ArtCanvas c, float u, int n)
    {
        switch (n)
        {
            case 1: // a bow on the ear
                c.Glossy(Sdf.Union(Sdf.Polygon(V(30, 24) * u, V(44, 32) * u, V(30, 40) * u), Sdf.Polygon(V(58, 24) * u, V(44, 32) * u, V(58, 40) * u)), P.Coral, 24 * u, 40 * u, 2.5f, false, false);
                c.Fill(Sdf.Circle(V(44, 32) * u, 4.5f * u), P.CoralDeep);
                break;
            case 2: // a gold collar with a coin tag
                c.Fill(Sdf.Intersect(Sdf.Ring(V(62, 72) * u, 36 * u, 6 * u), Sdf.Box(70 * u, 80 * u, 28 * u, 26 * u)), P.GoldDeep);
                c.Glossy(Sdf.Circle(V(88, 104) * u, 8 * u), P.Gold, 96 * u, 112 * u, 2, true, false);
                break;
            case 3: // round glasses
                c.Fill(Sdf.Union(Sdf.Ring(V(84, 60) * u, 9 * u, 3 * u), Sdf.Ring(V(104, 62) * u, 8 * u, 3 * u), Sdf.Segment(V(93, 60) * u, V(96, 61) * u, 1.5f * u)), P.Navy);
                c.Fill(Sdf.Circle(V(84, 60) * u, 7.5f * u), P.Sky.WithAlpha(0.35f));
                break;
            default: // a small crown
                c.Glossy(Sdf.Polygon(V(50, 30) * u, V(52, 12) * u, V(60, 22) * u, V(66, 8) * u, V(72, 22) * u, V(80, 12) * u, V(82, 30) * u), P.Gold, 8 * u, 30 * u, 2.5f, true, false);
                c.Fill(Sdf.Circle(V(66, 24) * u, 3 * u), P.Coral);
                break;
        }
    }
}
