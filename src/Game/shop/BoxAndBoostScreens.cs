/*
 * Defines the card-box, boost, gacha, interstitial-notice and ad-gem screens and builds their
 * layouts in code. BoxAndAdTemplates.Register ties the UI path of a screen type to a builder,
 * which makes the object tree and puts the finished widgets into the public fields of the screen.
 * OnCreate then attaches the button listeners, so the fields must be filled before it runs, or the
 * null checks skip the buttons without a word. The price and key checks read Tables and the shared
 * GameRoot user data. Subscription bags are emptied whenever their popup is disabled.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using R3;
using K = Varnel.ScreenKit;
using P = Varnel.LookContent.Palette;
using SP = Varnel.ScreenParts;

namespace Varnel;

/// <summary>
/// The card-box popup. The box feature is not finished: the popup is never told its box, no box
/// opens and no card is granted. So its gem button never takes gems: short of them it leads to the
/// shop's gems, and otherwise it only closes. Its key button asks the grant to take a key, which the
/// box reward type leaves without effect.
/// </summary>
[UIPath("UI/Popup/PopupBoxOpen")]
public class PopupBoxOpen : UIBase
{
    /// <summary>
    /// BuildBoxOpen assigns the widgets below while it lays out the popup. They are nullable, so
    /// code that touches them has to allow for a missing one.
    /// </summary>
    public Text? Title;
    public Text? BoxName;
    public Image? BoxIcon;
    public List<ItemArticle> rewardList = new();
    public Text? AdsRemainTime;
    public Button? FreeBtn;
    public SceneObject? FreeRedDot;
    public Text? FreeTimeText;
    public Button? AdsBtn;
    public Image? AdsBtnIcon;
    public SceneObject? AdsRedDot;
    public Text? AdsTimeText;
    public Button? GemBtn;
    public Text? GemBtnText;
    public Button? KeyBtn;
    public Text? KeyBtnText;
    public Text? AdsCountText;
    public SceneObject? KeyRedDot;
    public Image? KeyIcon;
    public SceneObject? TicketObj;
    public Button? TicketBtn;
    public Text? CurTicketCountText;

    /// <summary>The card-box row of the box; nothing sets it.</summary>
    public int ShopIdx;
    public int BoxTableIdx;

    /// <summary>
    /// Clearing these bags ends the subscriptions held in them; ClearSubscriptions does so for all
    /// three together.
    /// </summary>
    private readonly CompositeDisposable adsDisposables = new(), freeDisposables = new(), disposables = new();

    public const int GEM_USE_BASE = 999903;

    public override void OnCreate()
    {
        base.OnCreate();
        FreeBtn?.OnClick.AddListener(OnClickFree);
        AdsBtn?.OnClick.AddListener(OnClickAds);
        GemBtn?.OnClick.AddListener(OnClickBuyGem);
        KeyBtn?.OnClick.AddListener(OnClickBuyKey);
        TicketBtn?.OnClick.AddListener(OnClickTicket);
    }

    public void Show(int shopBoxIdx) { }

    public void UpdateAdStat() { }

    public void OpenBox(int boxIdx, Action? CompCb) { }

    public void OnClickAds() { }

    public void OnClickTicket() { }

    public void OnClickFree() => Hide();

    /// <summary>
    /// Looked up again on each read, so it follows ShopIdx. A missing table set, table or row gives
    /// null, and both callers then go straight to Hide.
    /// </summary>
    private ShopCardBoxData? Row => Tables.Instance?.GetTable<ShopCardBox>()?.GetData(ShopIdx);

    public void OnClickBuyGem()
    {
        // The comparison is strict: at a price of 50, cash of 49 leads to the gem shop, while
        // exactly 50 falls through to Hide.
        if (Row is { } row && GameRoot.Instance.UserData.Cash.Value < row.price)
        {
            var ui = GameRoot.Instance.UISystem;
            // A shop page can exist while hidden, hence the ActiveSelf check. A visible page is
            // moved to its gem section in place; otherwise the page is opened and gets its focus
            // in the callback, where the opened page is at hand.
            if (ui.GetUI<PageShop>() is { } shop && shop.SceneObject.ActiveSelf) shop.SetFocus(PageShop.ShopContentsType.Gem);
            else ui.OpenUI<PageShop>(page => page.SetFocusContents(PageShop.ShopContentsType.Gem));
        }
        // Reached on every path, so the popup also closes after the shop has been brought up.
        Hide();
    }

    public void OnClickBuyKey()
    {
        // An entry for the key with a count of 0 does not pass, so the negative amount is only
        // passed on when at least one key is held.
        if (Row is { } row && GameRoot.Instance.UserData.ItemData.Any(i => i.ItemIdx == row.key_idx && i.ItemCount > 0))
            GameRoot.Instance.UserData.SetReward((int)Config.RewardType.Box, row.key_idx, -1);
        Hide();
    }

    /// <summary>
    /// The text is written on every call, zero and below included. With 5 left only the text
    /// changes; at 0 the buttons are refreshed as well.
    /// </summary>
    public void UpdateAdBoxTime(int remainTime)
    {
        SP.SetText(AdsRemainTime, ProjectUtility.GetTimeStringFormattingTwoDigit(remainTime));
        if (remainTime <= 0) UpdateAdsBtn();
    }

    public void UpdateAdsBtn()
    {
        SP.Show(AdsBtn, true);
        // The state of the free button is the source here: its own active flag, not that of its
        // parents, decides both the caption and the red dot. A missing button counts as not free.
        bool free = FreeBtn is { } f && f.SceneObject.ActiveSelf;
        // Written only while free; otherwise the label keeps its last text.
        if (free) SP.SetText(FreeTimeText, ProjectUtility.Localized("str_card_box_1_popup_btn_desc"));
        SP.Show(FreeRedDot, free);
        // The pattern fails for a missing button as well as for a disabled one, so the dot is
        // hidden in both cases.
        SP.Show(AdsRedDot, AdsBtn is { Interactable: true });
    }

    protected override void OnDisable() => ClearSubscriptions();

    protected override void OnDestroy()
    {
        ClearSubscriptions();
        base.OnDestroy();
    }

    /// <summary>
    /// Clear ends the subscriptions but leaves the bags usable. Dispose would not do here, because
    /// this also runs on disable: a disposed bag ends at once whatever is added to it when the
    /// popup is shown again.
    /// </summary>
    private void ClearSubscriptions()
    {
        adsDisposables.Clear();
        freeDisposables.Clear();
        disposables.Clear();
    }
}

/// <summary>The boost popup; its content is its layout.</summary>
[UIPath("UI/Popup/PopupBoost")]
public class PopupBoost : UIBase { }

/// <summary>A gacha page with no behaviour of its own; nothing opens it.</summary>
[UIPath("UI/Page/PageGacha")]
public class PageGacha : UIBase { }

/// <summary>The last page of a gacha draw, with no behaviour of its own; nothing opens it.</summary>
[UIPath("UI/Page/PageGachaLast")]
public class PageGachaLast : UIBase { }

/// <summary>
/// The notice page shown before an interstitial: a second later it asks for the interstitial of its
/// placement and closes. Interstitials are switched off, so nothing opens it.
/// </summary>
[UIPath("UI/Page/PageInterstitialAd")]
public class PageInterstitialAd : UIBase
{
    public Text? TimeText;
    public Text? AdText;
    public ZvMaxProp.AdInterType AdType = ZvMaxProp.AdInterType.None;

    public void Set(ZvMaxProp.AdInterType adType)
    {
        AdType = adType;
        var root = GameRoot.Instance;
        // The delay runs through GameRoot, and the callback uses the captured adType, so a later
        // change to AdType does not alter which placement is requested.
        root.WaitTimeAndCallback(1f, () =>
        {
            root.PluginSystem.ADProp.ShowInterstitialAD(adType);
            root.WaitEndFrameCallback(() =>
            {
                // The page may have been closed or destroyed during the wait. IsDestroyed is
                // tested first so that SceneObject is not read on a destroyed page.
                if (!IsDestroyed && SceneObject.ActiveSelf) Hide();
            });
        });
    }
}

/// <summary>An offer of gems for an ad or a ticket; its buttons do nothing and nothing opens it.</summary>
[UIPath("UI/Popup/PopupShopAdsGem")]
public class PopupShopAdsGem : UIBase
{
    public ItemArticle? item;
    public SceneObject? adsObj;
    public SceneObject? adsTicketObj;
    public Button? adsBtn;
    public Button? adsTicketBtn;
    public Text? ticketCountText;
    public ShopCurrencyData? curTarget;
    private readonly CompositeDisposable disposables = new();

    public override void OnCreate()
    {
        base.OnCreate();
        adsBtn?.OnClick.AddListener(OnClickBuy);
        adsTicketBtn?.OnClick.AddListener(OnClickBuy);
    }

    /// <summary>
    /// An index without a row sets curTarget to null and leaves the item cell showing what it had
    /// before.
    /// </summary>
    public void Init(int shopIdx)
    {
        curTarget = Tables.Instance?.GetTable<ShopCurrency>()?.GetData(shopIdx);
        if (curTarget is { } row) item?.Set(row.type, row.type_idx, row.count, row.icon, false);
        // Ends what was subscribed for an earlier offer, so repeated calls do not pile up
        // subscriptions.
        disposables.Clear();
    }

    public void OnClickBuy() { }

    public void RefreshBtn(bool on) { }

    public void RewardAndReset() { }

    protected override void OnDisable() => disposables.Clear();

    protected override void OnDestroy()
    {
        // Final, unlike the Clear on disable: the bag cannot hold subscriptions after this.
        disposables.Dispose();
        base.OnDestroy();
    }
}

/// <summary>The layouts of the card-box, boost, gacha, interstitial-notice and ad-gem screens.</summary>
public static class BoxAndAdTemplates
{
    /// <summary>
    /// Only delegates are handed over, so no layout is built during registration. Path and builder
    /// must name the same screen type, because the path is derived from the type.
    /// </summary>
    public static void Register(AssetCatalog catalog)
    {
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PopupBoxOpen)), BuildBoxOpen);
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PopupBoost)), () => Titled<PopupBoost>("str_boost_title", "str_boost_desc"));
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PageGacha)), () => Titled<PageGacha>("str_gacha_title", "str_gacha_desc", UIBaseType.Page));
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PageGachaLast)), () => Titled<PageGachaLast>("str_gacha_title", "str_gacha_last_desc", UIBaseType.Page));
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PageInterstitialAd)), BuildInterstitial);
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PopupShopAdsGem)), BuildAdsGem);
    }

    private static SceneObject Titled<T>(string title, string desc, UIBaseType type = UIBaseType.Popup) where T : UIBase, new()
    {
        var frame = K.Popup<T>(new Vector2(620, 560));
        // The frame is a popup frame whatever the type, so the gacha pages look like popups but
        // are marked as pages by this line.
        frame.Screen.uiType = type;
        LocalizeString.On(frame.Title, title);
        LocalizeString.On(K.BodyText(frame.Panel, "Desc", K.GapXL), desc);
        return frame.Root;
    }

    private static SceneObject BuildBoxOpen()
    {
        var frame = K.Popup<PopupBoxOpen>(new Vector2(640, 900));
        var popup = frame.Screen;
        var panel = frame.Panel.SceneObject;
        popup.Title = frame.Title;
        LocalizeString.On(frame.Title, "str_box_open_title");
        // Offsets and heights down the panel belong together: 130 + 44 = 174 with the icon at 184,
        // then 184 + 180 = 364 with the rewards at 384. A taller element means moving those after
        // it.
        popup.BoxName = SP.Label(panel, "BoxName", K.Body, K.InkOnPaper, SP.Top, new Vector2(0, -130), new Vector2(560, 44));
        popup.BoxIcon = SP.Icon(panel, "BoxIcon", Config.Instance?.GetDynamicShop("Package_Starter_1"), SP.Top, new Vector2(0, -184), 180, P.Amber);
        var rewards = SP.Group(panel, "Rewards", SP.Top, new Vector2(0, -384), new Vector2(560, 130));
        var row = rewards.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = K.GapM;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        // The layout group positions the cells, so they get only a size. Three of 96 take 288 of
        // the 560 width, leaving 272 for spacing.
        for (int i = 0; i < 3; i++) popup.rewardList.Add(RewardCellTemplate.Build(rewards, "Reward" + i, 96));
        popup.AdsRemainTime = SP.Label(panel, "AdsRemainTime", K.Caption, P.SteelDeep, SP.Top, new Vector2(0, -530), new Vector2(560, 32));

        // Two columns of 270 fill 540 of the 640 panel width, leaving 100 for both side margins
        // and the space between.
        var size = new Vector2(270, 84);
        popup.FreeBtn = SP.Button(panel, "FreeBtn", ButtonKind.Primary, SP.BottomLeft, new Vector2(K.GapXL, 132), size, out var free, "str_free");
        // This is the button's own label, so UpdateAdsBtn writes over the str_free caption.
        popup.FreeTimeText = free;
        popup.FreeRedDot = RedDot(popup.FreeBtn.SceneObject);
        popup.AdsBtn = SP.Button(panel, "AdsBtn", ButtonKind.Info, SP.BottomRight, new Vector2(-K.GapXL, 132), size, out var ads);
        popup.AdsTimeText = ads;
        popup.AdsRedDot = RedDot(popup.AdsBtn.SceneObject);
        popup.AdsBtnIcon = SP.Icon(popup.AdsBtn.SceneObject, "Icon", null, SP.Left, new Vector2(K.Gap, 0), 48);
        popup.AdsCountText = SP.Label(panel, "AdsCount", K.Caption, P.SteelDeep, SP.BottomRight, new Vector2(-K.GapXL, 100), new Vector2(270, 28));
        popup.GemBtn = SP.PriceButton(panel, "GemBtn", ButtonKind.Special, SP.BottomLeft, new Vector2(K.GapXL, K.GapXL), size, K.Hud("HUD_Icon_Gem"), out _, out var gem);
        popup.GemBtnText = gem;
        popup.KeyBtn = SP.Button(panel, "KeyBtn", ButtonKind.Confirm, SP.BottomRight, new Vector2(-K.GapXL, K.GapXL), size, out var key);
        popup.KeyBtnText = key;
        popup.KeyIcon = SP.Icon(popup.KeyBtn.SceneObject, "Icon", null, SP.Left, new Vector2(K.Gap, 0), 48);
        popup.KeyRedDot = RedDot(popup.KeyBtn.SceneObject);
        popup.TicketObj = SP.Group(panel, "Ticket", SP.Top, new Vector2(0, -580), new Vector2(560, 60));
        popup.TicketBtn = SP.Button(popup.TicketObj, "TicketBtn", ButtonKind.Info, SP.Right, Vector2.Zero, new Vector2(200, 56), out _, "str_box_ticket_use", K.Label);
        popup.CurTicketCountText = SP.Label(popup.TicketObj, "Count", K.Label, K.InkOnPaper, SP.Left, Vector2.Zero, new Vector2(340, 56), TextAnchor.MiddleLeft);
        // Hiding the group hides the ticket button and its count together; both are children of
        // it.
        popup.TicketObj.SetActive(false);
        return frame.Root;
    }

    /// <summary>
    /// Starts hidden and returns the object, so the caller can switch it on later. The offset of 4
    /// pushes it slightly past the parent's top right corner.
    /// </summary>
    private static SceneObject RedDot(SceneObject parent)
    {
        var dot = SP.Icon(parent, "RedDot", null, SP.TopRight, new Vector2(4, 4), 24, P.Coral);
        dot.SceneObject.SetActive(false);
        return dot.SceneObject;
    }

    private static SceneObject BuildInterstitial()
    {
        var (root, page) = K.ScreenRoot<PageInterstitialAd>(UIBaseType.Page);
        var veil = UIBuild.Child(root, "Veil").AddComponent<Image>();
        // At 0.85 opacity, 15 percent of what lies beneath still shows through.
        veil.Color = P.NavyDeep.WithAlpha(0.85f);
        veil.RectTransform.Stretch();
        page.AdText = SP.Caption(root, "AdText", "str_interstitial_notice", K.Heading, K.TextOnDark, SP.Centre, new Vector2(0, 40), new Vector2(600, 120));
        page.TimeText = SP.Label(root, "TimeText", K.Body, P.Steel, SP.Centre, new Vector2(0, -60), new Vector2(600, 48));
        return root;
    }

    private static SceneObject BuildAdsGem()
    {
        var frame = K.Popup<PopupShopAdsGem>(new Vector2(600, 620));
        var popup = frame.Screen;
        var panel = frame.Panel.SceneObject;
        LocalizeString.On(frame.Title, "str_shop_adsgem_title");
        popup.item = RewardCellTemplate.Build(panel, "Item", 140);
        K.Place(RectTransform.Of(popup.item.SceneObject), SP.Top, new Vector2(0, -140), new Vector2(140, 172));
        popup.adsObj = SP.Group(panel, "Ads", SP.Bottom, new Vector2(0, K.GapXL), new Vector2(K.ButtonWidth, K.ButtonHeight));
        popup.adsBtn = SP.Button(popup.adsObj, "AdsBtn", ButtonKind.Info, SP.Centre, Vector2.Zero, new Vector2(K.ButtonWidth, K.ButtonHeight), out _, "str_shop_adsgem_watch");
        // Takes the same place and size as the ads group, so only one of the two should be active
        // at a time; the ticket group starts hidden.
        popup.adsTicketObj = SP.Group(panel, "AdsTicket", SP.Bottom, new Vector2(0, K.GapXL), new Vector2(K.ButtonWidth, K.ButtonHeight));
        popup.adsTicketBtn = SP.Button(popup.adsTicketObj, "AdsTicketBtn", ButtonKind.Confirm, SP.Centre, Vector2.Zero, new Vector2(K.ButtonWidth, K.ButtonHeight), out var count);
        popup.ticketCountText = count;
        popup.adsTicketObj.SetActive(false);
        return frame.Root;
    }
}
