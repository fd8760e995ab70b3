/*
 * Builds and runs the popups for the three rewarded-ad offers: money, company experience and the
 * night skip. AdSupplySystem holds the offers' state and makes the payments; the popups show an
 * offer, ask for the ad and report a refusal. RegisterOffers hands each static Build to the asset
 * catalog as a template. After opening, the money popup needs Init and the experience popup needs
 * Set before their buttons mean anything, while the night popup subscribes to its offer by itself.
 * Ad results arrive later through callbacks, so those must allow for a popup that has changed or
 * closed meanwhile.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using R3;
using K = Varnel.ScreenKit;
using P = Varnel.LookContent.Palette;
using S = Varnel.ScreenParts;

namespace Varnel;

/// <summary>
/// The money offer the visitor brings: what it pays and the rent it is worked out from, taken with a
/// rewarded ad or turned down. While it is open the money countdown stands still; hiding it slides
/// the HUD's offer button out.
/// </summary>
[UIPath("UI/Popup/PopupAdsSupply")]
public class PopupAdsSupply : UIBase
{
    public Image? CurrencyImg;
    public Text? RewardText;
    public Button? RewardBtn;
    public Button? RejectBtn;
    public Text? RentalFee;
    public SceneObject? AdsIcon;
    public AdSupplySystem.ShowType PopupShowType;
    public AdSupplySystem.AdsupplyType AdsupplyType;
    private readonly CompositeDisposable disposables = new();

    private static GameRoot Root => GameRoot.Instance;
    private static AdSupplySystem Supply => Root.AdSupplySystem;
    private static bool InTutorial => Root.TutorialSystem.IsActive(TutorialSystem.Tuto_Adsupply);

    public override void OnCreate()
    {
        base.OnCreate();
        RewardBtn?.OnClick.AddListener(OnClickReward);
        RejectBtn?.OnClick.AddListener(OnClickReject);
    }

    public override void OnActivate()
    {
        // UpdateAdsMoneyOneSeconds returns early while this is true. OnDisable and OnDestroy both
        // clear it, because a flag left set would keep the next money offer from ever counting
        // down.
        Supply.AdsupplyShowPopup = true;
        base.OnActivate();
    }

    protected override void OnDisable()
    {
        Supply.AdsupplyShowPopup = false;
        disposables.Clear();
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        // Asks GetInstance and tests the answer instead of going through Root, so the teardown
        // carries on when there is no game root any more.
        if (GameRoot.GetInstance() is { } root) root.AdSupplySystem.AdsupplyShowPopup = false;
        disposables.Dispose();
        base.OnDestroy();
    }

    /// <summary>
    /// Fills the popup from the rent and the reward as they stand now; nothing here follows later
    /// changes. For a type other than Money only the rent line and the ad badge are set.
    /// </summary>
    public void Init(AdSupplySystem.ShowType type, AdSupplySystem.AdsupplyType rewardType)
    {
        PopupShowType = type;
        AdsupplyType = rewardType;
        disposables.Clear();
        var rent = Root.RentalFeeSystem;
        S.SetText(RentalFee, S.Text("str_supply_ad_desc_2", ProjectUtility.GetThousandCommaText(rent.RentalFeeValue.Value), rent.get_money_time));
        // During the tutorial ShowAd pays at once without an ad, so the button must not carry the
        // ad badge.
        S.Show(AdsIcon, !InTutorial);
        if (rewardType != AdSupplySystem.AdsupplyType.Money) return;
        // The stored reward may date from an earlier rent, so it is worked out again before it is
        // read. PayMoney later pays this same stored value, which keeps the sum shown equal to the
        // sum paid unless the cap trims it. With a rent of 1,000, a multiplier of 3 and a fixed
        // sum of 500 it is 3,500.
        Supply.RefreshReward();
        var reward = Supply.AdSupplyReward;
        // The stored reward is null once paid; the index then falls back to Money and the amount
        // below to a fresh MoneyAmount.
        int idx = reward?.rewardIdx ?? (int)Config.CurrencyID.Money;
        if (CurrencyImg is not null) CurrencyImg.Sprite = Config.Instance?.GetCurrencyImg((Config.CurrencyID)idx, false);
        var amount = reward?.rewardValue ?? Supply.MoneyAmount();
        S.SetText(RewardText, idx == (int)Config.CurrencyID.Money
            ? "+" + ProjectUtility.GetThousandCommaText(amount)
            : "+" + S.Digits(amount));
    }

    /// <summary>Takes the money: a sum that reaches the money cap asks first, except during the tutorial.</summary>
    public void OnClickReward()
    {
        // Without a current mode there is no balance to hold against the cap, so the click does
        // nothing.
        if (AdsupplyType != AdSupplySystem.AdsupplyType.Money || Root.UserData.CurMode is not { } mode) return;
        var amount = Supply.AdSupplyReward?.rewardValue ?? Supply.MoneyAmount();
        // PayMoney trims the sum to the room left under the cap, so the player is warned first.
        // With 900 in hand, a cap of 1,000 and an offer of 150, the total of 1,050 reaches the cap
        // and only 100 would be paid. Exactly reaching the cap asks too, though nothing is lost
        // then.
        if (mode.Money.Value + amount >= AdSupplySystem.MoneyCap() && !InTutorial)
        {
            Root.UISystem.OpenUI<PopupMessageTwoButton>(box => box.Show("str_warning_popup_name", "str_warning_popup_desc",
                () => Supply.ShowAd(PopupShowType, (t, i, v) => Paid(t, i, v, receiveAll: false)), null, "str_get", "str_cancel", true));
            return;
        }
        // ShowAd calls back only when the offer still shows and the ad was earned; otherwise this
        // popup stays open and the offer stands.
        Supply.ShowAd(PopupShowType, (t, i, v) => Paid(t, i, v, receiveAll: true));
    }

    /// <summary>
    /// Runs inside PayMoney, before the countdown restarts and the stored reward is dropped. The
    /// amount is already trimmed to the cap, and PayMoney does not add it to the balance itself: it
    /// only hands it over here.
    /// </summary>
    private void Paid(int type, int idx, BigInteger amount, bool receiveAll)
    {
        Hide();
        ProjectUtility.PlayGoodsEffect(ProjectUtility.ScreenCentre(), type, idx, amount);
        // Only the analytics event is skipped for a player with the ad-free purchase; the payment
        // above has already gone through.
        if (Root.ShopSystem.NoAds) return;
        var data = Root.UserData;
        ZvAnalyticsProp.AllEvent(Root.PluginSystem.AnalyticsType, "m_adsupply_reward",
            new ZvParameter("stage", data.CurMode?.StageData.StageIdx ?? 0),
            new ZvParameter("lv", data.Level.Value),
            new ZvParameter("receive_all", receiveAll ? 1 : 0));
    }

    public void OnClickReject()
    {
        // Hide alone leaves the offer's status at Show. CancelSupply is what withdraws it and
        // starts the full cool-down again.
        Hide();
        Supply.CancelSupply();
    }

    public override void Hide()
    {
        base.Hide();
        Root.UISystem.GetUI<HUDTotal>()?.SetAdSupplyTween(false, false);
    }

    public static SceneObject Build()
    {
        var frame = K.Popup<PopupAdsSupply>(new Vector2(620, 800), close: false);
        var popup = frame.Screen;
        var panel = frame.Panel.SceneObject;
        LocalizeString.On(frame.Title, "str_adsupply_title");

        var portrait = S.Icon(panel, "Visitor", Config.Instance?.GetInfoImage("Char_Vip"), S.Top, new Vector2(-170, -128), 200, P.NavyLight);
        portrait.RaycastTarget = false;
        var speech = S.Panel(panel, "Speech", PanelKind.Inner, S.Top, new Vector2(100, -133), new Vector2(340, 190));
        var line = S.Caption(speech.SceneObject, "Desc", "str_adsupply_desc", K.Label, K.InkOnPaper, S.Centre, Vector2.Zero, new Vector2(310, 170));
        line.Alignment = TextAnchor.MiddleCenter;

        var well = S.Panel(panel, "RewardWell", PanelKind.Inner, S.Top, new Vector2(0, -348), new Vector2(540, 112));
        popup.CurrencyImg = S.Icon(well.SceneObject, "CurrencyImg", Config.Instance?.GetCurrencyImg(Config.CurrencyID.Money, false), S.Left, new Vector2(K.GapL + 40, 0), 80, P.Gold);
        popup.RewardText = S.Label(well.SceneObject, "RewardText", 56, K.InkOnPaper, S.Centre, new Vector2(40, 0), new Vector2(400, 100));
        popup.RentalFee = S.Label(panel, "RentalFee", K.Label, P.SteelDeep, S.Top, new Vector2(0, -476), new Vector2(560, 44));

        popup.RewardBtn = S.Button(panel, "RewardBtn", ButtonKind.Confirm, S.Bottom, new Vector2(0, 150), new Vector2(460, 104), out var take, "str_adsupply_take", K.Heading);
        // Moves the caption's left edge to make room for the ad badge, whose centre lies 60 from
        // the left edge of the button (460 / 2 - 170).
        take.RectTransform.OffsetMin = new Vector2(90, take.RectTransform.OffsetMin.Y);
        var badge = UIBuild.Centred(popup.RewardBtn.SceneObject, "AdsIcon", new Vector2(64, 64));
        badge.AnchoredPosition = new Vector2(-170, 0);
        badge.SceneObject.AddComponent<AdBadge>();
        // Kept so that Init can hide the badge in the tutorial.
        popup.AdsIcon = badge.SceneObject;
        S.Mark(popup.RewardBtn, TutorialIdent.TutoAdsupply_AdsBtn);
        popup.RejectBtn = S.Button(panel, "RejectBtn", ButtonKind.Neutral, S.Bottom, new Vector2(0, 40), new Vector2(300, 80), out _, "str_adsupply_reject");
        return frame.Root;
    }
}

/// <summary>
/// The company-experience offer for one tenant: its meeting room's experience for every desk of
/// its office, after a rewarded ad. Closed any way but by a paid ad, the offer is withdrawn.
/// </summary>
[UIPath("UI/Popup/PopupAdsExp")]
public class PopupAdsExp : UIBase
{
    public Text? Desc;
    public Text? CompanyName;
    public Image? CompanyIcon;
    public Text? AddExp;
    public Button? RefuseBtn;
    public Button? AdsBtn;
    /// <summary>
    /// -1 until Set names a company.
    /// </summary>
    public int TargetCompany = -1;
    /// <summary>
    /// Fixed by Set and paid as it stands, so the player gets the sum on show even if desks change
    /// while the popup is open.
    /// </summary>
    public BigInteger GetExp;
    /// <summary>
    /// True only once a rewarded ad has paid. Hide reads it to tell a paid close from a refusal, so
    /// Set must reset it for each new offer.
    /// </summary>
    public bool GetReward;

    private static GameRoot Root => GameRoot.Instance;

    public override void OnCreate()
    {
        base.OnCreate();
        RefuseBtn?.OnClick.AddListener(() => Hide());
        AdsBtn?.OnClick.AddListener(OnClickAds);
    }

    public void Set(int company)
    {
        GetReward = false;
        TargetCompany = company;
        var info = CompanyCard.Info(company);
        string name = info is null ? "" : ProjectUtility.Localized(info.name);
        S.SetText(Desc, S.Text("str_popup_expad_desc", name));
        S.SetText(CompanyName, name);
        if (CompanyIcon is not null)
        {
            // The stand-in tint is for a missing picture only: over the company's own colours it would dim them.
            var icon = info is null ? null : Config.Instance?.GetDynamicImg(info.icon);
            CompanyIcon.Sprite = icon;
            CompanyIcon.Color = icon is null ? P.Steel : Rgba.White;
        }
        // Worked out once here; OnClickAds passes this value on and does not calculate it again.
        GetExp = OfferedExp(company);
        S.SetText(AddExp, "+" + S.Digits(GetExp));
    }

    /// <summary>The meeting room's experience on the company's floor times its office's desks, at any level.</summary>
    public static BigInteger OfferedExp(int company)
    {
        if (Root.UserData.CurMode?.StageData is not { } stage) return 0;
        // When no office houses the company, FirstOrDefault gives an empty pair whose Value is
        // null, and the check below turns that into an offer of 0.
        var entry = stage.Offices.FirstOrDefault(o => o.Value.CompanyIdx.Value == company);
        if (entry.Value is not { } office) return 0;
        var rows = Tables.Instance?.GetTable<StageOffice>();
        // A missing table row gives floor -1, which matches no meeting room unless a row carries
        // that floor itself.
        int floor = rows?.GetData((stage.StageIdx, entry.Key))?.floor ?? -1;
        var meetingRow = rows?.DataList.FirstOrDefault(r => r.stage == stage.StageIdx && r.type == (int)Config.OfficeType.MeetingRoom && r.floor == floor);
        // The table only says where a meeting room belongs; the stage must also hold a built
        // MeetingRoom there, or the offer is 0.
        if (meetingRow is null || Root.InGameSystem.OfficeStage?.GetOfficeRoom(meetingRow.office) is not MeetingRoom room) return 0;
        int desks = office.Items.Count(i => i.Type == Config.DESK_IDX);
        // The cast comes first so that the product is worked out as a BigInteger. A room earning
        // 20 with 6 desks in the office offers 120.
        return (BigInteger)room.EarnExp * desks;
    }

    public void OnClickAds()
    {
        // Company, gain and the experience before payment are copied now, since the fields may
        // change while the ad runs. ShowExpAd adds the experience before it calls back, so reading
        // the old value inside the callback would already include the gain.
        int company = TargetCompany;
        var before = CompanyCard.Record(company)?.ExpProperty.Value ?? 0;
        var gain = GetExp;
        Root.AdSupplySystem.ShowExpAd(company, gain, () =>
        {
            Root.UISystem.OpenUI<PopupCompanyExpUp>(up => up.Set(company, before, gain));
            // Must come before Hide, which would otherwise treat the close as a refusal and call
            // SkipExpAd.
            GetReward = true;
            Hide();
        });
    }

    public override void Hide()
    {
        base.Hide();
        // The refuse button comes through here as well. SkipExpAd clears the target company, so
        // the next offer picks a new one after the cool-down.
        if (!GetReward) Root.AdSupplySystem.SkipExpAd();
    }

    public static SceneObject Build()
    {
        var frame = K.Popup<PopupAdsExp>(new Vector2(620, 700));
        var popup = frame.Screen;
        var panel = frame.Panel.SceneObject;
        LocalizeString.On(frame.Title, "str_expad_title");
        var tile = S.Panel(panel, "IconTile", PanelKind.Inner, S.Top, new Vector2(0, -128), new Vector2(160, 160));
        popup.CompanyIcon = S.Icon(tile.SceneObject, "CompanyIcon", null, S.Centre, Vector2.Zero, 136, P.Steel);
        popup.CompanyName = S.Label(panel, "CompanyName", K.Heading, K.InkOnPaper, S.Top, new Vector2(0, -300), new Vector2(560, 48));
        popup.Desc = S.Label(panel, "Desc", K.Label, K.InkOnPaper, S.Top, new Vector2(0, -356), new Vector2(560, 80));
        var exp = S.Icon(panel, "ExpIcon", K.Common("Common_Icon_EXP"), S.Top, new Vector2(-110, -450), 60, P.Mint);
        exp.RaycastTarget = false;
        popup.AddExp = S.Label(panel, "AddExp", K.Display, P.MintDeep, S.Top, new Vector2(90, -448), new Vector2(260, 64), TextAnchor.MiddleLeft);

        popup.RefuseBtn = S.Button(panel, "RefuseBtn", ButtonKind.Neutral, S.Bottom, new Vector2(-140, 40), new Vector2(240, 96), out _, "str_expad_refuse");
        popup.AdsBtn = S.Button(panel, "AdsBtn", ButtonKind.Confirm, S.Bottom, new Vector2(140, 40), new Vector2(240, 96), out var take, "str_expad_take");
        take.RectTransform.OffsetMin = new Vector2(70, take.RectTransform.OffsetMin.Y);
        var badge = UIBuild.Centred(popup.AdsBtn.SceneObject, "AdBadge", new Vector2(52, 52));
        // The badge covers 16 to 68 from the button's left edge (240 / 2 - 78 = 42, give or take
        // 26), which the caption's offset of 70 clears.
        badge.AnchoredPosition = new Vector2(-78, 0);
        badge.SceneObject.AddComponent<AdBadge>();
        return frame.Root;
    }
}

/// <summary>
/// The night-skip offer: a rewarded ad ends the night at once. It follows the offer while shown and
/// closes as soon as the offer has ended.
/// </summary>
[UIPath("UI/Popup/PopupAdsNightSkip")]
public class PopupAdsNightSkip : UIBase
{
    public Button? AdsSkipBtn;
    private readonly CompositeDisposable disposables = new();

    private static GameRoot Root => GameRoot.Instance;

    public override void OnCreate()
    {
        base.OnCreate();
        AdsSkipBtn?.OnClick.AddListener(OnClickSkip);
    }

    public override void OnShowBefore()
    {
        base.OnShowBefore();
        // Drops the subscription of an earlier showing, so that showing again does not stack a
        // second one.
        disposables.Clear();
        // Closed after the frame: a close inside the show step would restart the show.
        Root.AdSupplySystem.NightSkipProperty.Subscribe(status =>
        {
            // A ReactiveProperty also sends its current value on subscribing, so a popup opened
            // after the offer has ended closes itself too.
            if (status == AdSupplySystem.Status.Hide) Root.WaitEndFrameCallback(CloseIfEnded);
        }).AddTo(disposables);
    }

    private void CloseIfEnded()
    {
        // Everything is checked again because the frame has moved on: the popup may be destroyed
        // or already hidden, or the offer may be back.
        if (this && SceneObject.ActiveSelf && Root.AdSupplySystem.NightSkipProperty.Value == AdSupplySystem.Status.Hide) Hide();
    }

    protected override void OnDisable()
    {
        disposables.Clear();
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        disposables.Dispose();
        base.OnDestroy();
    }

    public void OnClickSkip()
    {
        var supply = Root.AdSupplySystem;
        // Raised before the ad starts, so that a resume from the ad leaves the day clock alone.
        // Both ways out of the callback must lower it again.
        supply.OnSkipNight = true;
        Root.PluginSystem.ADProp.ShowRewardAD(ZvMaxProp.AdRewardType.SkipNight, earned =>
        {
            // An ad that was not earned leaves the offer and this popup as they were, so the
            // player can try again.
            if (!earned)
            {
                supply.OnSkipNight = false;
                return;
            }
            // If work time has begun by now, SkipNight only refreshes the offer's status and moves
            // no clock; the popup closes all the same.
            supply.SkipNight();
            supply.OnSkipNight = false;
            // SkipNight's status change may also have queued CloseIfEnded; its own checks keep it
            // from hiding a popup that is already inactive.
            if (this && SceneObject.ActiveSelf) Hide();
        });
    }

    public static SceneObject Build()
    {
        var frame = K.Popup<PopupAdsNightSkip>(new Vector2(620, 640));
        var popup = frame.Screen;
        var panel = frame.Panel.SceneObject;
        LocalizeString.On(frame.Title, "str_nightskip_title");
        var sky = S.Panel(panel, "Sky", PanelKind.Inner, S.Top, new Vector2(0, -128), new Vector2(540, 200));
        // Without a sprite the panel shows as a plain block of the night colour set next.
        sky.Sprite = null;
        sky.Color = P.NavyDeep;
        var moon = S.Icon(sky.SceneObject, "Moon", K.Hud("HUD_Icon_Moon"), S.Centre, new Vector2(-150, 0), 120, P.Gold);
        moon.RaycastTarget = false;
        var sun = S.Icon(sky.SceneObject, "Sun", K.Hud("HUD_Icon_Sun"), S.Centre, new Vector2(150, 0), 120, P.Amber);
        sun.RaycastTarget = false;
        S.Label(sky.SceneObject, "Arrow", K.Display, P.Paper, S.Centre, Vector2.Zero, new Vector2(120, 80), value: "→");
        S.Caption(panel, "Desc", "str_nightskip_desc", K.Label, K.InkOnPaper, S.Top, new Vector2(0, -344), new Vector2(560, 110));
        popup.AdsSkipBtn = S.Button(panel, "AdsSkipBtn", ButtonKind.Confirm, S.Bottom, new Vector2(0, 48), new Vector2(440, 104), out var caption, "str_nightskip_btn", K.Heading);
        caption.RectTransform.OffsetMin = new Vector2(90, caption.RectTransform.OffsetMin.Y);
        var badge = UIBuild.Centred(popup.AdsSkipBtn.SceneObject, "AdBadge", new Vector2(64, 64));
        badge.AnchoredPosition = new Vector2(-160, 0);
        badge.SceneObject.AddComponent<AdBadge>();
        return frame.Root;
    }

    /// <summary>The three offer popups' templates and the ad-free offer's.</summary>
    public static void RegisterOffers(AssetCatalog catalog)
    {
        // Registers the Build methods themselves, so no popup is made here. The key comes from the
        // popup's type through GetUIPath; a new offer popup needs its own entry.
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PopupAdsSupply)), PopupAdsSupply.Build);
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PopupAdsExp)), PopupAdsExp.Build);
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PopupAdsNightSkip)), Build);
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PopupNoAds)), PopupNoAds.Build);
    }
}
