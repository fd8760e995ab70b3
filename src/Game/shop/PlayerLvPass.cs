/*
 * Sells a level pass and pays its gem rewards, free ones for the player's level and premium ones
 * that also need the pass. BuildPage lays out the page and gives it the factory Item, which
 * OnCreate needs to make the rows; each row owns a free and a premium ItemPassReward. What the
 * rows show is derived from the player's level, the claim lists in UserData.GemPassData and
 * ShopSystem.InGemPass. A purchase or a claim therefore changes that state first and then redraws
 * the rows, the page or the HUD.
 */
using System.Globalization;
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using K = Varnel.ScreenKit;
using P = Varnel.LookContent.Palette;

namespace Varnel;

/// <summary>
/// The gem pass: a row per player level with a free gem reward and a premium one that the one-time
/// store purchase of the pass opens. Each reward is paid once; levels reached before the purchase
/// can still be claimed after it.
/// </summary>
[UIPath("UI/Page/PagePlayerLvPass")]
public class PagePlayerLvPass : UIBase
{
    /// <summary>
    /// Names the state that BuyController defines and Bought plays; both use this constant, so they
    /// cannot drift apart.
    /// </summary>
    public const string ANI_BUY = "Buy";

    public ScrollRect? Scroll;
    /// <summary>Makes one more row under the list's content.</summary>
    public Func<SceneObject, ItemPlayerLvPass>? Item;
    public Button? PurchaseBtn;
    /// <summary>
    /// An empty text means that the store has given no price yet; OnShowBefore takes it as the cue
    /// to ask again.
    /// </summary>
    public Text? Price;
    public Text? BeforePrice;
    public Text? SaleText;
    public SceneObject? PurchaseDoneObj;
    public Animator? PurchaseAnim;
    /// <summary>The line over the purchase: an invitation to buy, or once bought what the pass opens.</summary>
    public LocalizeString? Desc;

    public const string DESC_BUY = "str_pass_buy_desc", DESC_OWNED = "str_pass_owned_desc";

    private static GameRoot Root => GameRoot.Instance;

    /// <summary>
    /// The rows are built here from the table; later shows refresh their status but do not build or
    /// fill them again.
    /// </summary>
    public override void OnCreate()
    {
        base.OnCreate();
        PurchaseBtn?.OnClick.AddListener(OnClickPurchase);
        SetPrice();
        BuildRows();
    }

    public override void OnShowBefore()
    {
        base.OnShowBefore();
        // The location is shared by the shop screens, each of which writes its own value on entry,
        // so it has to be set before a purchase can start from here.
        Root.ShopSystem.curLocation = ShopSystem.InAppPurchaseLocation.hud;
        // The store may have answered since the page was made.
        if (string.IsNullOrEmpty(Price?.Value)) SetPrice();
        // Ownership is read again on each show, since it may have changed while the page was
        // closed.
        ShowOwned();
        foreach (var row in ActiveRows())
        {
            // With false the lock is switched at once; the unlocking motion is kept for the moment
            // of purchase.
            row.UpdateGemPass(false);
            row.UpdateStatus();
        }
    }

    /// <summary>
    /// The button and the "owned" plate are laid out on the same rectangle, so exactly one of them
    /// is switched on.
    /// </summary>
    private void ShowOwned()
    {
        bool owned = Root.ShopSystem.InGemPass;
        PurchaseDoneObj?.SetActive(owned);
        PurchaseBtn?.SceneObject.SetActive(!owned);
        if (Desc is not null)
        {
            // The key is changed before RefreshText, which brings the label in line with it.
            Desc.keyLocalize = owned ? DESC_OWNED : DESC_BUY;
            Desc.RefreshText();
        }
    }

    /// <summary>
    /// The pass is sold as a ShopSpecial row with a fixed index, which supplies its product id and
    /// discount. Null when the table or the row is missing.
    /// </summary>
    private static ShopSpecialData? PassRow() => Tables.Instance?.GetTable<ShopSpecial>()?.GetData(InAppPurchaseManager.GemPass_PackageIdx);

    /// <summary>
    /// The number of entries decides how many rows the page shows; a missing table gives an empty
    /// list and so no rows.
    /// </summary>
    private static List<PlayerLvPassData> PassRows() => Tables.Instance?.GetTable<PlayerLvPass>()?.DataList ?? [];

    /// <summary>
    /// The discount comes from the table and shows even when the store has no product to offer;
    /// both prices then stay empty. Without a table row the discount reads "0%".
    /// </summary>
    private void SetPrice()
    {
        var row = PassRow();
        if (SaleText is not null) SaleText.Value = string.Format(CultureInfo.InvariantCulture, "{0}%", row?.Sale ?? 0);
        var product = row is null ? null : Root.InAppPurchaseManager?.GetProduct(row.product_id);
        if (Price is not null) Price.Value = product?.LocalizedPriceString ?? "";
        // A product exists only if the row was found, which is what makes row! valid here.
        if (BeforePrice is not null) BeforePrice.Value = product is null ? "" : PriceBeforeSale(product.IsoCurrencyCode, product.LocalizedPrice, row!.Sale);
    }

    /// <summary>
    /// The price before the discount with one decimal, after the currency code: 4.99 at 50% is "USD10.0".
    /// A discount of 100% or more has no price before it, and shows nothing.
    /// </summary>
    public static string PriceBeforeSale(string currency, decimal price, int sale)
    {
        // At 100 the divisor below would be zero and the decimal division would throw; above 100
        // it would turn negative.
        if (sale >= 100) return "";
        // The m suffix keeps the fraction: 50 / 100m is 0.5, where integers would give 0. So 4.99
        // / 0.5 = 9.98, which F1 rounds to 10.0. With a sale of 0 the price is only rounded, 4.99
        // to 5.0.
        decimal before = price / (1m - sale / 100m);
        return string.Format(CultureInfo.InvariantCulture, "{0}{1:F1}", currency, before);
    }

    /// <summary>
    /// Reuses rows already under the content, makes the missing ones and activates as many as the
    /// table has. With 5 rows present and 3 entries, all 5 are hidden, then the first 3 are
    /// activated and filled.
    /// </summary>
    private void BuildRows()
    {
        if (Scroll?.Content is not { } content) return;
        var passes = PassRows();
        // The argument true brings in inactive rows as well, so they are reused and not made a
        // second time.
        var rows = content.SceneObject.GetComponentsInChildren<ItemPlayerLvPass>(true).ToList();
        foreach (var row in rows) row.SceneObject.SetActive(false);
        // Without a factory nothing is added, and the test against rows.Count in the last loop
        // keeps a short list from being overrun.
        while (rows.Count < passes.Count && Item is not null)
        {
            var row = Item(content.SceneObject);
            row.SceneObject.SetActive(false);
            rows.Add(row);
        }
        for (int i = 0; i < passes.Count && i < rows.Count; i++)
        {
            rows[i].SceneObject.SetActive(true);
            // The row is given the entry's idx, its key in the table, and not the player level it
            // needs.
            rows[i].Set(passes[i].idx);
        }
    }

    /// <summary>
    /// Unlike BuildRows, this does not ask for inactive rows, and Take limits the result to the
    /// number of table entries. ToList fixes the set before callers start changing the rows.
    /// </summary>
    private IEnumerable<ItemPlayerLvPass> ActiveRows() =>
        Scroll?.Content is { } content
            ? content.SceneObject.GetComponentsInChildren<ItemPlayerLvPass>().Take(PassRows().Count).ToList()
            : [];

    /// <summary>
    /// Does nothing without a table row. Bought is the success callback; the other one only shows a
    /// message, so a failed purchase leaves the page as it was.
    /// </summary>
    public void OnClickPurchase()
    {
        if (PassRow() is not { } row) return;
        Root.ShopSystem.InappPurchase(row.product_id, row.idx, Bought,
            () => Root.UISystem.OpenUI<PopupToastmessage>(toast => toast.SetText("shop_btn_purchase_fail")));
    }

    // The pass grants nothing by itself: the premium rewards of reached levels become claimable.
    private void Bought()
    {
        Root.UISystem.OpenUI<PopupToastmessage>(toast => toast.SetText("str_playerlv_pass_purchase"));
        // Has to be set before the calls below: ShowOwned and the rows' reward status all read
        // this flag.
        Root.ShopSystem.InGemPass = true;
        ShowOwned();
        // Passing true plays the unlocking motion, so the premium rewards of reached levels light
        // up when it ends, not at once.
        foreach (var row in ActiveRows()) row.UpdateGemPass(true);
        // Rewards of levels already reached may have become claimable with the purchase, so the
        // notification is worked out again.
        Root.GameNotification.UpdateNotification(GameNotificationSystem.NotificationCategory.PlayerLvPassReward);
        PurchaseAnim?.Play(ANI_BUY, 0f);
    }
}

/// <summary>One level of the pass: the level, the free and premium rewards, the premium lock and the claim button.</summary>
public class ItemPlayerLvPass : Behaviour
{
    public const string ANI_UNLOCK = "Unlock";

    public ItemPassReward? NormalObj;
    public ItemPassReward? PremiumObj;
    public Text? NeedLevel;
    public SceneObject? PremiumLock;
    public Animator? PremiumLockAni;
    public Button? GetBtn;
    /// <summary>
    /// The idx of the table entry. It is used to find the row, and the same idx is what the claim
    /// lists hold.
    /// </summary>
    public int Order { get; set; }

    private static GameRoot Root => GameRoot.Instance;

    protected override void Awake() => GetBtn?.OnClick.AddListener(OnClickGet);

    /// <summary>
    /// Null when the tables are not loaded or have no entry for Order; Set and OnClickGet both stop
    /// in that case.
    /// </summary>
    private PlayerLvPassData? Row => Tables.Instance?.GetTable<PlayerLvPass>()?.GetData(Order);

    /// <summary>
    /// Fills the row and both rewards from one table entry, then brings the lock and the claim
    /// state up to date through UpdateGemPass.
    /// </summary>
    public void Set(int order)
    {
        Order = order;
        if (Row is not { } row) return;
        if (NeedLevel is not null) NeedLevel.Value = row.player_lv.ToString(CultureInfo.InvariantCulture);
        NormalObj?.SetPassReward(order, false);
        PremiumObj?.SetPassReward(order, true);
        // A reward of 0 gems has no plate to show. OnClickGet still records it as claimed.
        NormalObj?.SceneObject.SetActive(row.basic_gem_value != 0);
        PremiumObj?.SceneObject.SetActive(row.premium_gem_value != 0);
        UpdateGemPass(false);
    }

    /// <summary>The premium lock follows the pass; with <paramref name="ani"/> it opens with its motion first.</summary>
    public void UpdateGemPass(bool ani)
    {
        if (!ani)
        {
            PremiumLock?.SetActive(!Root.ShopSystem.InGemPass);
            UpdateStatus();
            return;
        }
        PremiumLockAni?.Play(ANI_UNLOCK, 0f);
        // The wait equals the one-second length of the Unlock state in LockController. If one is
        // changed the other has to follow, or the lock disappears too early or lingers after the
        // motion.
        Root.WaitTimeAndCallback(1f, () =>
        {
            // The page may be gone by the time the second has passed, and the row with it.
            if (IsDestroyed) return;
            // Reads ownership at the end of the wait, so the lock shows the state as it is then.
            PremiumLock?.SetActive(!Root.ShopSystem.InGemPass);
            UpdateStatus();
        });
    }

    public void UpdateStatus()
    {
        NormalObj?.UpdateStatus();
        PremiumObj?.UpdateStatus();
    }

    /// <summary>Pays whatever of the row is claimable; each reward once.</summary>
    public void OnClickGet()
    {
        var data = Root.UserData;
        // The row's button stays clickable below the needed level, so this check is what stops an
        // early claim, before the sound plays.
        if (Row is not { } row || data.Level.Value < row.player_lv) return;
        SoundPlayer.Instance?.PlaySound("ui_button");
        var pass = data.GemPassData;
        // Read once, so the payment and the analytics event below agree about ownership.
        bool owned = Root.ShopSystem.InGemPass;
        // Free and premium claims are kept in separate lists. A player who claims the free part
        // without the pass is recorded here only; after buying it, the next click skips this block
        // and pays the premium part alone.
        if (!pass.NormalReward.Contains(row.idx))
        {
            Pay(row.basic_gem_value);
            pass.NormalReward.Add(row.idx);
        }
        if (owned && !pass.PremiumReward.Contains(row.idx))
        {
            Pay(row.premium_gem_value);
            pass.PremiumReward.Add(row.idx);
        }
        // Runs after both lists are updated, because the cells read them to choose between
        // claimable and claimed.
        UpdateStatus();
        // "lv" is the player's level at the time, not the one the row needs, and "premium" tells
        // whether the pass is owned, not whether a premium reward was paid by this click.
        ZvAnalyticsProp.AllEvent(Root.PluginSystem.AnalyticsType, "m_gem_pass",
            new ZvParameter("stage", data.mainData.StageData.StageIdx),
            new ZvParameter("lv", data.Level.Value),
            new ZvParameter("idx", row.idx),
            new ZvParameter("premium", owned ? 1 : 0));
        Root.UISystem.GetUI<HUDTotal>()?.SetGemPass();
        // Follows the claim so that the notification is worked out from the updated lists.
        Root.GameNotification.UpdateNotification(GameNotificationSystem.NotificationCategory.PlayerLvPassReward);
        // Saved last, with the claim records already in place.
        data.Save(false);
    }

    // A reward of no gems is recorded as claimed without a flight.
    private static void Pay(int gems)
    {
        if (gems <= 0) return;
        // Nothing is added to a balance here; the gems are handed over solely through this call,
        // which takes the amount along with the starting point of the flight.
        ProjectUtility.PlayGoodsEffect(ProjectUtility.ScreenCentre(), (int)Config.RewardType.Currency, (int)Config.CurrencyID.Cash, new BigInteger(gems));
    }
}

/// <summary>One reward of a pass row: its gems, and whether it waits to be claimed or was claimed.</summary>
public class ItemPassReward : Behaviour
{
    public Image? Icon;
    public Text? Count;
    public SceneObject? GetObj;
    public SceneObject? EnableGetObj;
    public int Order;
    /// <summary>
    /// Copied from the table entry by SetPassReward, so UpdateStatus can compare levels without a
    /// lookup. An order without an entry leaves the earlier value.
    /// </summary>
    public int NeedLv;
    /// <summary>
    /// Selects the claim list this cell looks at, and whether owning the pass matters to it.
    /// </summary>
    public bool bPremium;

    public void SetPassReward(int order, bool isPremium)
    {
        Order = order;
        bPremium = isPremium;
        if (Tables.Instance?.GetTable<PlayerLvPass>()?.GetData(order) is not { } row) return;
        NeedLv = row.player_lv;
        // Uses the picture named for this kind of reward, or the general gem icon when there is
        // none.
        RewardIcons.Put(Icon, Config.Instance?.GetDynamicShop(isPremium ? row.premium_reward_icon : row.basic_reward_icon)
            ?? ProjectUtility.GetRewardIconImg(Config.RewardType.Currency, (int)Config.CurrencyID.Cash));
        if (Count is not null) Count.Value = (isPremium ? row.premium_gem_value : row.basic_gem_value).ToString(CultureInfo.InvariantCulture);
        UpdateStatus();
    }

    /// <summary>
    /// Shows one of three looks: claimable, claimed or neither. For a level 5 player, a premium
    /// reward needing level 4 shows neither mark without the pass, becomes claimable with it, and
    /// shows the check mark once its Order is in the list.
    /// </summary>
    public void UpdateStatus()
    {
        var root = GameRoot.Instance;
        bool reached = root.UserData.Level.Value >= NeedLv;
        var claims = bPremium ? root.UserData.GemPassData.PremiumReward : root.UserData.GemPassData.NormalReward;
        bool claimed = claims.Contains(Order);
        // A free reward counts as owned by everyone; only a premium one asks for the pass.
        bool owned = !bPremium || root.ShopSystem.InGemPass;
        // Needs an unclaimed reward while the line below needs a claimed one, so the two marks are
        // not on together.
        EnableGetObj?.SetActive(reached && !claimed && owned);
        GetObj?.SetActive(claimed && reached);
    }
}

/// <summary>A pass reward cell that no screen uses: a reward shown as free or premium.</summary>
public class ItemContinuePass : Behaviour
{
    public SceneObject? premiumObj;
    public SceneObject? normalObj;
    public ItemArticle? premiumArticle;
    public ItemArticle? normalArticle;

    /// <summary>
    /// Shows one of the two halves and fills only the article in it; the hidden one keeps its
    /// earlier content.
    /// </summary>
    public void Init(int type, int idx, int grade, int count, bool isPremium)
    {
        premiumObj?.SetActive(isPremium);
        normalObj?.SetActive(!isPremium);
        (isPremium ? premiumArticle : normalArticle)?.Set(type, idx, grade, count, "");
    }
}

/// <summary>The layouts of the pass page and its rows.</summary>
public static class PlayerLvPassScreens
{
    /// <summary>
    /// Shared by the row, its reward plates and the lock, whose heights and centring are worked out
    /// from it.
    /// </summary>
    public const float RowHeight = 132;
    private static readonly Vector2 PanelSize = new(680, 1200);

    public static void Register(AssetCatalog catalog) =>
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PagePlayerLvPass)), BuildPage);

    public static SceneObject BuildPage()
    {
        var frame = K.Popup<PagePlayerLvPass>(PanelSize);
        var page = frame.Screen;
        // The page borrows the popup frame for its looks, so its type is set to Page explicitly.
        page.uiType = UIBaseType.Page;
        var panel = frame.Panel.SceneObject;
        LocalizeString.On(frame.Title, "str_hud_gempass");
        float width = PanelSize.X - 2 * K.GapXL;

        // The column heads: the level, the free reward, the premium reward.
        var heads = UIBuild.Child(panel, "Heads");
        K.At(RectTransform.Of(heads), K.GapXL, 124, new Vector2(width, 44));
        // The heads stand at fixed offsets that follow the reward plates in Row, 130 over 126 and
        // 356 over 352; a plate that moves needs its head moved too.
        Head(heads, "LevelHead", "str_pass_level", 0, 120);
        Head(heads, "NormalHead", "str_pass_free", 130, 200);
        Head(heads, "PremiumHead", "str_pass_premium", 356, 260).Color = P.VioletDeep;

        var list = K.Panel(panel, "Scroll", PanelKind.Inner, new Vector2(width, 780));
        // Fixed stacking: the heads end at 168, the list runs from 176 to 956 and the purchase
        // area from 976 to 1156, in a panel 1200 high.
        K.At(list.RectTransform, K.GapXL, 176, new Vector2(width, 780));
        page.Scroll = K.ScrollList(list.SceneObject);
        // BuildRows calls this for each row it lacks, so it has to be assigned before OnCreate
        // runs; otherwise the list stays empty.
        page.Item = parent => Row(parent, width - K.GapM);

        // The purchase: the price before the sale struck through, the sale, and the store price.
        var buyArea = UIBuild.Child(panel, "PurchaseArea");
        K.At(RectTransform.Of(buyArea), K.GapXL, 976, new Vector2(width, 180));
        var desc = UIBuild.Label(buyArea, "Desc", "", K.Caption, K.InkOnPaper);
        K.At(desc.RectTransform, 0, -K.Gap, new Vector2(width, 60));
        page.Desc = LocalizeString.On(desc, PagePlayerLvPass.DESC_BUY);
        page.BeforePrice = K.StruckPrice(UIBuild.Label(buyArea, "BeforePrice", "", K.Body, P.SteelDeep, overflow: true));
        K.At(page.BeforePrice.RectTransform, 40, 70, new Vector2(170, 48));
        var sale = K.Panel(buyArea, "Sale", PanelKind.Hud, new Vector2(100, 48));
        sale.Sprite = K.Common(K.ButtonSprite(ButtonKind.Danger));
        // White leaves the sprite's own colours untouched; without a sprite the plain panel is
        // coloured instead.
        sale.Color = sale.Sprite is null ? P.Coral : Rgba.White;
        sale.RaycastTarget = false;
        K.At(sale.RectTransform, 72, 122, new Vector2(100, 48));
        sale.RectTransform.LocalRotation = 8;
        page.SaleText = UIBuild.Label(sale.SceneObject, "SaleText", "", K.Label, K.TextOnDark, overflow: true);
        page.SaleText.RectTransform.Stretch();
        page.PurchaseBtn = K.Button(buyArea, "PurchaseBtn", ButtonKind.Special, new Vector2(340, 100), out var price, K.Heading);
        K.At(RectTransform.Of(page.PurchaseBtn.SceneObject), width - 360, 60, new Vector2(340, 100));
        page.Price = price;
        var done = K.Panel(buyArea, "PurchaseDoneObj", PanelKind.Row, new Vector2(340, 100));
        done.RaycastTarget = false;
        // The same place and size as the purchase button, which ShowOwned replaces with this
        // plate.
        K.At(done.RectTransform, width - 360, 60, new Vector2(340, 100));
        var check = K.Icon(done.SceneObject, "Check", K.Common("Common_Icon_Check"), 56, P.MintDeep);
        K.Place(check.RectTransform, new Vector2(0, 0.5f), new Vector2(K.GapM, 0), new Vector2(56, 56));
        var doneText = UIBuild.Label(done.SceneObject, "Text", "", K.Body, P.MintDeep);
        K.Place(doneText.RectTransform, new Vector2(0, 0.5f), new Vector2(80, 0), new Vector2(250, 60));
        LocalizeString.On(doneText, "str_pass_owned");
        page.PurchaseDoneObj = done.SceneObject;
        var anim = buyArea.AddComponent<Animator>();
        anim.Controller = BuyController;
        var buyRt = RectTransform.Of(buyArea);
        // Scales the whole purchase area evenly in width and height, so the pop moves the price,
        // the sale and the button together.
        anim.Bind(VALUE_POP, v => buyRt.LocalScale = new Vector3(v, v, 1f));
        page.PurchaseAnim = anim;
        return frame.Root;
    }

    /// <summary>
    /// These names join a controller's key to the setter bound to it; a differing name would leave
    /// the motion without effect.
    /// </summary>
    private const string VALUE_POP = "pass.pop", VALUE_LOCK = "pass.lock";
    /// <summary>
    /// Created on first use and then shared: the rows all use one lock controller, while each has
    /// its own Animator and its own bound icon.
    /// </summary>
    private static AnimatorController? s_buy, s_lock;

    /// <summary>
    /// Buy swells to 1.06 and returns to 1 before going to Idle, which also holds 1, so the change
    /// of state causes no jump.
    /// </summary>
    private static AnimatorController BuyController => s_buy ??= new AnimatorController("PassBuy")
        .State("Idle", 1f, loop: true, configure: s => s.Key(VALUE_POP, (0, 1)))
        .State(PagePlayerLvPass.ANI_BUY, 0.5f, configure: s => s.Key(VALUE_POP, Curve.Linear((0, 1f), (0.4f, 1.06f), (1, 1f))).Then("Idle"))
        .SetDefault("Idle");

    // The lock grows a little and fades away as it opens.
    private static AnimatorController LockController => s_lock ??= new AnimatorController("PassLock")
        .State("Idle", 1f, loop: true, configure: s => s.Key(VALUE_LOCK, (0, 1)))
        .State(ItemPlayerLvPass.ANI_UNLOCK, 1f, configure: s => s.Key(VALUE_LOCK, Curve.Linear((0, 1f), (0.3f, 1.2f), (1, 0f))).Then("Idle"))
        .SetDefault("Idle");

    /// <summary>
    /// Returns the label so that the caller can adjust it, as BuildPage does with the colour of the
    /// premium head.
    /// </summary>
    private static Text Head(SceneObject parent, string name, string key, float x, float w)
    {
        var text = K.LabelAt(parent, name, K.Label, P.SteelDeep, x, 0, new Vector2(w, 44));
        LocalizeString.On(text, key);
        return text;
    }

    private static ItemPlayerLvPass Row(SceneObject parent, float width)
    {
        var face = K.Panel(parent, "ItemPlayerLvPass", PanelKind.Row, new Vector2(width, RowHeight));
        var row = face.SceneObject.AddComponent<ItemPlayerLvPass>();
        var level = K.Panel(face.SceneObject, "Level", PanelKind.Hud, new Vector2(96, 96));
        level.RaycastTarget = false;
        // Centres the level plate in the row's height: (132 - 96) / 2 = 18.
        K.At(level.RectTransform, K.GapM, (RowHeight - 96) / 2, new Vector2(96, 96));
        var star = K.Icon(level.SceneObject, "Star", K.Common("Common_Icon_Star_Enable"), 88, P.Gold);
        star.RectTransform.AnchoredPosition = Vector2.Zero;
        row.NeedLevel = UIBuild.Label(level.SceneObject, "NeedLevel", "", K.Label, P.Navy, overflow: true);
        row.NeedLevel.RectTransform.Stretch();
        row.NormalObj = Reward(face.SceneObject, "NormalObj", 126, ButtonKind.Info);
        row.PremiumObj = Reward(face.SceneObject, "PremiumObj", 352, ButtonKind.Special);
        var locker = K.Panel(face.SceneObject, "PremiumLock", PanelKind.Hud, new Vector2(220, RowHeight - K.GapM));
        // The plates in the row ignore clicks so that these reach the button on the row itself.
        locker.RaycastTarget = false;
        // The same offset and size as the premium plate, so that the lock covers it exactly; the
        // two have to be moved together.
        K.At(locker.RectTransform, 352, K.Gap, new Vector2(220, RowHeight - K.GapM));
        var lockIcon = K.Icon(locker.SceneObject, "Lock", K.Common("Common_Icon_Lock"), 64, P.Steel);
        lockIcon.RectTransform.AnchoredPosition = Vector2.Zero;
        row.PremiumLock = locker.SceneObject;
        var lockAnim = locker.SceneObject.AddComponent<Animator>();
        lockAnim.Controller = LockController;
        var lockRt = lockIcon.RectTransform;
        // The motion scales only the icon. The plate behind it goes when UpdateGemPass deactivates
        // PremiumLock.
        lockAnim.Bind(VALUE_LOCK, v => lockRt.LocalScale = new Vector3(v, v, 1f));
        row.PremiumLockAni = lockAnim;
        // The whole row is the claim button.
        row.GetBtn = face.SceneObject.AddComponent<Button>();
        return row;
    }

    /// <summary>
    /// Builds one reward plate with both of its marks; which of them shows is settled when
    /// SetPassReward calls UpdateStatus.
    /// </summary>
    private static ItemPassReward Reward(SceneObject parent, string name, float x, ButtonKind kind)
    {
        var plate = K.Panel(parent, name, PanelKind.Inner, new Vector2(220, RowHeight - K.GapM));
        plate.RaycastTarget = false;
        K.At(plate.RectTransform, x, K.Gap, new Vector2(220, RowHeight - K.GapM));
        var cell = plate.SceneObject.AddComponent<ItemPassReward>();
        // Claimable: the plate lights up in its button colour with the claim word under the gems.
        var glow = K.Panel(plate.SceneObject, "EnableGetObj", PanelKind.Inner, Vector2.Zero);
        glow.Sprite = K.Common(K.ButtonSprite(kind));
        glow.Color = glow.Sprite is null ? (kind == ButtonKind.Special ? P.Violet : P.Sky) : Rgba.White;
        glow.RaycastTarget = false;
        glow.RectTransform.Stretch(4);
        var claim = UIBuild.Label(glow.SceneObject, "Caption", "", K.Label, K.TextOnDark, overflow: true);
        K.Place(claim.RectTransform, new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(200, 36));
        LocalizeString.On(claim, "str_get");
        cell.EnableGetObj = glow.SceneObject;
        cell.Icon = K.Icon(plate.SceneObject, "Icon", null, 64);
        // Icon and count sit side by side, 40 to the left and 40 to the right of the plate's
        // middle.
        K.Place(cell.Icon.RectTransform, new Vector2(0.5f, 1), new Vector2(-40, -K.GapM), new Vector2(64, 64));
        cell.Count = UIBuild.Label(plate.SceneObject, "Count", "", K.Heading, K.InkOnPaper, overflow: true);
        K.Place(cell.Count.RectTransform, new Vector2(0.5f, 1), new Vector2(40, -K.GapM), new Vector2(100, 64));
        var got = K.Panel(plate.SceneObject, "GetObj", PanelKind.Hud, Vector2.Zero);
        got.RaycastTarget = false;
        // Partly transparent, so a claimed reward is dimmed but its gems can still be seen under
        // the check mark.
        got.Color = P.NavyDeep.WithAlpha(0.55f);
        got.RectTransform.Stretch();
        var check = K.Icon(got.SceneObject, "Check", K.Common("Common_Icon_Check"), 72, P.Mint);
        check.RectTransform.AnchoredPosition = Vector2.Zero;
        cell.GetObj = got.SceneObject;
        return cell;
    }
}
