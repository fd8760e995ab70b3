using System.Globalization;
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using R3;

namespace Varnel;

/// <summary>
/// The office HUD: the top bar, the day clock with the sun or moon, the rent per period with its "+"
/// toast at each payout, the floor selector and the feature buttons, each shown once its content is
/// unlocked. Its side bars slide away while a popup is open and come back when the last one closes.
/// The package offers the player holds stand in a bar of icons; the offer buttons slide in and out
/// in a column of their own by the floor selector.
/// </summary>
[UIPath("UI/Page/HUDTotal", true)]
public partial class HUDTotal : HUDAniBase, IScreenAction
{
    public const string EARN_TOAST_ID = "RentalFeeToast";
    public const float EARN_TOAST_SECONDS = 2f;
    public const float SLIDE_SECONDS = 0.12f;
    /// <summary>Anchored x the side bars slide to: left bars to minus, right bars to plus.</summary>
    public const float SLIDE_AWAY = 500f;
    public const int TUTO_MISSION = 4;
    public const int TUTO_WORLDMAP = 10;

    public HUDType[] aniType = [HUDType.All, HUDType.OnlyBottom];
    public bool appear = true;
    public bool screenAction;
    public HudTopComponent? CurrencyHud;
    public List<SceneObject> LeftRoot = new();
    public List<SceneObject> RightRoot = new();
    public List<float> originLeftPos = new();
    public List<float> originRightPos = new();
    public Image? TimeIcon;
    public Text? TimeText;
    public Text? EarnValueText;
    public Text? ToastEarnValueText;
    public Text? EarnTimeText;
    public SceneObject? EarnValueToast;
    public Button? ShopBtn;
    public Button? RouletteBtn;
    public Button? NoAdsBtn;
    public Button? GemPassBtn;
    public Button? MissionBtn;
    public Button? WorldmapBtn;
    public Button? PhoneBtn;
    public TweenScriptComponent? PhoneTween;
    public Button? OptionBtn;
    public Button? PlantBtn;
    public SceneObject? FloorRoot;
    public Text? FloorText;
    public Button? FloorUpBtn;
    public Button? FloorDownBtn;
    public int MaxFloor = 1;
    public Button? DailyQuestBtn;
    public Button? PiggyBtn;
    public Text? PiggyCount;
    public Image? PiggyIcon;
    public SceneObject? PiggyReddot;
    public TweenScriptComponent? PiggyTween;
    public SceneObject? TopRightBGObj;
    public HudPackageComponent? PackageBar;

    private readonly CompositeDisposable disposables = new();
    private IDisposable? newChat;
    private readonly Func<Vector3?> levelPosition;
    private int shownSecond = -1;
    private bool missionHidden;

    public HUDTotal() => levelPosition = () => CurrencyHud?.GetLevelTrans() is { } t ? t.Position : null;

    private static GameRoot Root => GameRoot.Instance;
    private static ContentsOpenSystem Contents => Root.ContentsOpenSystem;
    private static UISystem UI => Root.UISystem;

    // ---- the screen framework ----

    public HUDType[] HudType => aniType;
    public bool IsScreenAction => screenAction;
    public bool IsScreenTopOn() => false;
    public void ScreenTopOn(bool value) { }

    public override void OnCreate()
    {
        base.OnCreate();
        Bind(MissionBtn, OnClickMission);
        BindOffers();
        Bind(WorldmapBtn, OnClickWorldmap);
        Bind(RouletteBtn, OnClickRoulette);
        Bind(PhoneBtn, OnClickPhone);
        Bind(NoAdsBtn, OnClickNoAds);
        Bind(OptionBtn, OnClickOption);
        Bind(PlantBtn, OnClickPlant);
        Bind(GemPassBtn, OnClickGemPass);
        Bind(ShopBtn, OnClickShop);
        Bind(DailyQuestBtn, OnClickDailyQuest);
        Bind(PiggyBtn, OnClickPiggy);
        Bind(FloorUpBtn, OnClickFloorUp);
        Bind(FloorDownBtn, OnClickFloorDown);
        originLeftPos.Clear();
        originRightPos.Clear();
        foreach (var bar in LeftRoot) originLeftPos.Add(RectTransform.Of(bar).AnchoredPosition.X);
        foreach (var bar in RightRoot) originRightPos.Add(RectTransform.Of(bar).AnchoredPosition.X);
        LevelEffect.LevelCounterPosition = levelPosition;
        Root.GameNotification.Rebuilt += FollowNewChat;
    }

    private static void Bind(Button? button, Action onClick) => button?.OnClick.AddListener(onClick);

    // A second showing reads everything again, so the subscriptions of the one before are dropped first.
    public override void OnShowBefore()
    {
        base.OnShowBefore();
        disposables.Clear();
        TopRightBGObj?.SetActive(false);
        SetDayClock();
        SetRent();
        SetAdSupply();
        SetExpSupply();
        SetNightSkip();
        SetWorldmap();
        SetRoulette();
        SetPhone();
        SetOffline();
        SetNoAdsButton();
        SetGemPassButton();
        SetPlant();
        SetShop();
        SetFloor();
        SetDailyQuest();
        SetPiggy();
        SetMission();
        PackageBar?.Refresh();
    }

    protected override void Update()
    {
        HudDayAndRent.ShowTime(TimeText, ref shownSecond);
        // The mission tutorial points at the button as it starts, while this HUD is already up.
        if (missionHidden && Root.TutorialSystem.IsClearTuto(TUTO_MISSION))
        {
            missionHidden = false;
            Show(MissionBtn, true);
        }
    }

    protected override void OnDestroy()
    {
        disposables.Dispose();
        newChat?.Dispose();
        if (ReferenceEquals(LevelEffect.LevelCounterPosition, levelPosition)) LevelEffect.LevelCounterPosition = null;
        if (GameRoot.GetInstance() is not { } root) return;
        root.GameNotification.Rebuilt -= FollowNewChat;
        var contents = root.ContentsOpenSystem;
        Withdraw(contents, Config.ContentsOpenType.no_ads, SetNoAdsButton);
        Withdraw(contents, Config.ContentsOpenType.gem_pass, SetGemPassButton);
        Withdraw(contents, Config.ContentsOpenType.phone, SetPhoneButton);
        Withdraw(contents, Config.ContentsOpenType.plant, SetPlant);
        Withdraw(contents, Config.ContentsOpenType.shop, SetShop);
        Withdraw(contents, Config.ContentsOpenType.piggybank, SetPiggy);
        Withdraw(contents, Config.ContentsOpenType.roulette_open, SetRoulette);
        Withdraw(contents, Config.ContentsOpenType.dailyquest, SetDailyQuest);
        Withdraw(contents, Config.ContentsOpenType.worldmap_open, OnWorldmapOpened);
    }

    private static void Withdraw(ContentsOpenSystem contents, Config.ContentsOpenType type, Action wait)
    {
        if (!contents.isContentsOpen(type)) contents.UnScribe(type, wait);
    }

    // ---- sliding the side bars ----

    /// <summary>True brings the side bars home, false slides them off the screen's edges.</summary>
    public void ScreenAction(bool value)
    {
        if (value)
        {
            if (!appear)
            {
                appear = true;
                for (int i = 0; i < LeftRoot.Count && i < originLeftPos.Count; i++) Slide(LeftRoot[i], originLeftPos[i]);
                for (int i = 0; i < RightRoot.Count && i < originRightPos.Count; i++) Slide(RightRoot[i], originRightPos[i]);
            }
        }
        else if (appear)
        {
            appear = false;
            foreach (var bar in LeftRoot) Slide(bar, -SLIDE_AWAY);
            foreach (var bar in RightRoot) Slide(bar, SLIDE_AWAY);
        }
        screenAction = value;
    }

    private static void Slide(SceneObject bar, float x)
    {
        var rt = RectTransform.Of(bar);
        if (rt.AnchoredPosition.X == x) return;
        Tweens.To(() => rt.AnchoredPosition.X, v => rt.AnchoredPosition = rt.AnchoredPosition with { X = v }, x, SLIDE_SECONDS)
            .SetEase(Ease.OutQuad).SetLink(bar);
    }

    // ---- what the HUD shows ----

    private void SetDayClock()
    {
        HudDayAndRent.WatchDayStatus(TimeIcon, disposables);
        shownSecond = -1;
        Update();
    }

    private void SetRent() => HudDayAndRent.WatchRent(EarnTimeText, EarnValueText, ToastEarnValueText, EarnValueToast, disposables);

    /// <summary>The "+" of one period's rent (or "MAX" at the money cap) over the rent, for two seconds.</summary>
    public void ShowEarnToast() => HudDayAndRent.ShowEarnToast(ToastEarnValueText, EarnValueToast);

    private static void Show(Button? button, bool shown)
    {
        if (button is not null && button.SceneObject.ActiveSelf != shown) button.SceneObject.SetActive(shown);
    }

    // Shows the button while the content is open; while it is locked the same step waits for it once.
    private static bool Gate(Config.ContentsOpenType type, Button? button, Action step)
    {
        bool open = Contents.isContentsOpen(type);
        Show(button, open);
        if (!open) Contents.Subscribe(type, step);
        return open;
    }

    private void SetShop() => Gate(Config.ContentsOpenType.shop, ShopBtn, SetShop);

    private void SetRoulette()
    {
        if (Gate(Config.ContentsOpenType.roulette_open, RouletteBtn, SetRoulette)) TopRightBGObj?.SetActive(true);
    }

    private void SetPhone()
    {
        FollowNewChat();
        SetPhoneButton();
    }

    // The phone pulses while a chat has news; the badge entries are rebuilt after a stage move.
    private void FollowNewChat()
    {
        newChat?.Dispose();
        newChat = null;
        if (Root.GameNotification.GetData(GameNotificationSystem.NotificationCategory.NewChat) is not { } entry) return;
        newChat = entry.on.Subscribe(on =>
        {
            if (on) PhoneTween?.Play();
            else PhoneTween?.Pause();
        });
    }

    private void SetPhoneButton() => Gate(Config.ContentsOpenType.phone, PhoneBtn, SetPhoneButton);

    private void SetNoAdsButton()
    {
        if (Gate(Config.ContentsOpenType.no_ads, NoAdsBtn, SetNoAdsButton)) Show(NoAdsBtn, !Root.ShopSystem.NoAds);
    }

    private void SetGemPassButton()
    {
        if (Gate(Config.ContentsOpenType.gem_pass, GemPassBtn, SetGemPassButton)) Show(GemPassBtn, HasUnclaimedPassReward());
    }

    // The premium column counts whether or not the premium pass was bought.
    private static bool HasUnclaimedPassReward()
    {
        var pass = Root.UserData.GemPassData;
        var rows = Tables.Instance?.GetTable<PlayerLvPass>()?.DataList;
        if (rows is null) return false;
        foreach (var row in rows)
        {
            if (!pass.NormalReward.Contains(row.idx) && row.basic_gem_value > 0) return true;
            if (!pass.PremiumReward.Contains(row.idx) && row.premium_gem_value > 0) return true;
        }
        return false;
    }

    private void SetPlant() => Gate(Config.ContentsOpenType.plant, PlantBtn, SetPlant);

    private void SetDailyQuest() => Gate(Config.ContentsOpenType.dailyquest, DailyQuestBtn, SetDailyQuest);

    private void SetPiggy()
    {
        if (Gate(Config.ContentsOpenType.piggybank, PiggyBtn, SetPiggy)) TopRightBGObj?.SetActive(true);
        UpdatePiggyValue();
    }

    private void SetWorldmap()
    {
        bool open = Contents.isContentsOpen(Config.ContentsOpenType.worldmap_open);
        Show(WorldmapBtn, open);
        if (!open) Contents.Subscribe(Config.ContentsOpenType.worldmap_open, OnWorldmapOpened);
    }

    // Unlocked while this HUD is up: the button appears and the world-map tutorial starts once the
    // screens the player has open (the company level-up that brought the level) are closed.
    private void OnWorldmapOpened()
    {
        Show(WorldmapBtn, true);
        // Asked at the end of the frame: the level-up page that brought the level opens after it.
        Root.WaitEndFrameCallback(() => Root.TutorialSystem.StartTutorialWhenFree(TUTO_WORLDMAP, initCallback: true));
    }

    private void SetMission()
    {
        var tutorials = Root.TutorialSystem;
        bool cleared = tutorials.IsClearTuto(TUTO_MISSION);
        Show(MissionBtn, cleared);
        missionHidden = !cleared;
        // The mission tutorial points at the button, so it must be findable before it shows.
        if (!cleared && MissionBtn?.GetComponent<TutorialRegister>() is { } register)
            tutorials.AddRegister(TutorialIdent.TutoMission_MissionBtn, register);
    }

    private void SetFloor()
    {
        var rows = StageRows();
        int above = rows.Count(r => r.floor > 1);
        MaxFloor = rows.Count > 0 ? rows.Max(r => r.floor) : 1;
        FloorRoot?.SetActive(above > 0);
        if (above > 0) UpdateFloor();
    }

    private static List<StageOfficeData> StageRows()
    {
        int stage = Root.UserData.CurMode?.StageData.StageIdx ?? -1;
        var rows = Tables.Instance?.GetTable<StageOffice>()?.DataList;
        return rows is null ? [] : rows.Where(r => r.stage == stage).ToList();
    }

    // ---- operations other parts of the game call ----

    /// <summary>Shows the stage's current floor; down works above floor 1, up below the top floor.</summary>
    public void UpdateFloor()
    {
        int floor = Root.InGameSystem.OfficeStage?.CurFloor ?? 1;
        if (FloorText is not null) FloorText.Value = floor.ToString(CultureInfo.InvariantCulture);
        if (FloorDownBtn is not null) FloorDownBtn.Interactable = floor > 1;
        if (FloorUpBtn is not null) FloorUpBtn.Interactable = floor < MaxFloor;
    }

    public void SetNoAds() => SetNoAdsButton();

    public void SetGemPass() => SetGemPassButton();

    /// <summary>Brings the package icons up to date; the shop calls it when its offers change or one runs out.</summary>
    public void UpdatePackage() => PackageBar?.Refresh();

    /// <summary>The piggy button's picture, fill, red dot and pulse from the bank's level and gems.</summary>
    public void UpdatePiggyValue()
    {
        var shop = Root.UserData.ShopData;
        int level = shop.PiggyLevel, value = shop.PiggyValue;
        var row = Tables.Instance?.GetTable<CatBankInfo>()?.GetData(level);
        if (row is null) return;
        bool pending = false;
        foreach (var reward in Tables.Instance!.GetTable<CatBankReward>()?.DataList ?? [])
        {
            if (reward.level > level) break;
            if (shop.ReceivePiggyReward.Contains(reward.level)) continue;
            pending = true;
            break;
        }
        bool full = value >= row.max_gem_count;
        if (PiggyIcon is not null && Config.Instance?.GetPiggyImage(full ? row.img_3 : value < row.min_gem_count ? row.img_1 : row.img_2) is { } picture)
        {
            PiggyIcon.Sprite = picture;
            PiggyIcon.Color = Rgba.White;
        }
        PiggyReddot?.SetActive(full || pending);
        if (full) PiggyTween?.Play();
        else PiggyTween?.Pause();
        if (PiggyCount is not null) PiggyCount.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", value, row.max_gem_count);
    }

    /// <summary>Where a currency's counter stands; the zero vector for one the bar does not show.</summary>
    public Vector3 GetHUDWorldPos(int currency) => CurrencyHud?.GetTrans(currency) is { } t ? t.Position : Vector3.Zero;

    public Vector3 GetLevelPos() => levelPosition() ?? Vector3.Zero;

    public Vector3 GetPiggyPos() => PiggyBtn?.Transform.Position ?? Vector3.Zero;

    // ---- buttons ----

    public void OnClickShop() => UI.OpenUI<PageShop>(shop => shop.SetEnterPlace(PageShop.ShopEnterPlace.hud));

    public void OnClickRoulette()
    {
        if (Contents.isContentsOpen(Config.ContentsOpenType.roulette_open)) UI.OpenUI<PageRoulette>();
    }

    public void OnClickWorldmap()
    {
        int stage = Root.UserData.CurMode?.StageData.StageIdx ?? 0;
        Root.InGameSystem.GotoOutGame(GameType.WorldMap, () =>
        {
            if (stage > 0 && Root.InGameSystem.CurOutGame is InGameWorldmap map) map.SetGuideStage(stage);
        });
    }

    public void OnClickPhone() => UI.OpenUI<PopupPhone>();

    public void OnClickNoAds() => UI.OpenUI<PopupNoAds>(_ => Root.ShopSystem.curLocation = ShopSystem.InAppPurchaseLocation.hud);

    public void OnClickGemPass() => UI.OpenUI<PagePlayerLvPass>();

    public void OnClickPlant() => UI.OpenUI<PagePlantList>();

    public void OnClickDailyQuest() => UI.OpenUI<PageDailyQuestList>();

    public void OnClickPiggy() => UI.OpenUI<PopupPiggyBank>(_ => Root.ShopSystem.curLocation = ShopSystem.InAppPurchaseLocation.hud);

    public void OnClickMission() => UI.OpenUI<PopupMission>();

    public void OnClickOption() => UI.OpenUI<PopupOption>();

    public void OnClickFloorUp() => Root.InGameSystem.OfficeStage?.FloorUp();

    public void OnClickFloorDown() => Root.InGameSystem.OfficeStage?.FloorDown();
}
