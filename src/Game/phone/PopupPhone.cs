/*
 * Drives the phone popup: which tab is open, and what the main, rank and my-info screens show.
 * Buttons are bound once in OnCreate; their handlers set CurTab through Goto, and UpdateTab then
 * switches the panels, ends the last tab's subscriptions and chat playback, and fills the new tab.
 * Values come from the user data and the tables, and claims or upgrades are written back there.
 * Parts are set from outside before OnCreate, and a missing one is skipped.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using R3;

namespace Varnel;

/// <summary>
/// The in-game phone: a main screen with the money bank and the apps, the messenger, the wealth
/// ranking and the player's own sheet, the company book and the photo feed. Every showing starts at
/// the main screen; a tab change drops the tab's subscriptions and stops the chat playback.
/// </summary>
[UIPath("UI/Popup/PopupPhone")]
public partial class PopupPhone : UIBase
{
    public enum Tab
    {
        Main = 0,
        Chat = 1,
        Rank = 2,
        CompanyBook = 3,
        MyInfo = 4,
        Catstagram = 5,
    }

    public const string TOAST_LOCK_RANK = "str_toast_popup_lock_rank_n_catstagram";
    public const string TOAST_LOCK_UPDATE = "str_toast_popup_lock_update";

    public Tab CurTab { get; private set; } = Tab.Main;

    // ---- parts (set by the layout) ----
    public Image? SelfieImg;
    public Text? DayTimeText;
    public Text? DayTimeText2;
    public Button? HomeBtn;

    public SceneObject? MainPanel;
    public SceneObject? ChatPanel;
    public SceneObject? RankPanel;
    public SceneObject? RankSheet;
    public SceneObject? MyInfoSheet;
    public SceneObject? CompanyBookPanel;
    public Catstagram? CatstagramPanel;

    public Button? GotoChatBtn;
    public Button? GotoRankBtn;
    public Button? GotoCompanyBookBtn;
    public Button? GotoCatstaBtn;
    public Button? GotoOfficeBookBtn;
    public LockableApp? RankApp;
    public LockableApp? CatstaApp;

    /// <summary>An app that opens with its content: until then it wears the lock and the grey face of the item book.</summary>
    public sealed record LockableApp(Button Button, Image Icon, Sprite? OpenIcon, Config.ContentsOpenType Content)
    {
        /// <summary>
        /// Asked afresh on each read, so a content that opens while the phone exists shows as open
        /// at the next Show.
        /// </summary>
        public bool Locked => !Root.ContentsOpenSystem.isContentsOpen(Content);

        /// <summary>
        /// Just paints the button. The refusal itself is in OnClickGotoRank and OnClickGotoCatsta,
        /// which check the same system and answer with a toast.
        /// </summary>
        public void Show()
        {
            bool locked = Locked;
            ScreenKit.SetButtonKind(Button, locked ? ButtonKind.Neutral : ButtonKind.Info);
            Icon.Sprite = locked ? ScreenKit.Common("Common_Icon_Lock") : OpenIcon;
        }
    }

    // Bank.
    public Text? MoneyText;
    public Text? CurLimitText;
    public Text? NextLimitText;
    public Text? NeedLevelText;
    public SceneObject? LimitMarker;
    public SceneObject? MaxMarker;
    public Button? BankLevelUpBtn;
    public Button? BankInfoBtn;

    // Rank panel.
    public Button? RankBackBtn;
    public Button? RankSheetBtn;
    public Button? MyInfoSheetBtn;
    public ScrollRect? RankScroll;
    public Func<SceneObject, ItemRank>? RankItem;
    public ItemRank? MyRankInfo;
    public Button? RankRewardBtn;
    public Text? RankRewardCount;
    public SceneObject? RankUpTween;

    // My-info sheet.
    public Image? MyIcon;
    public Text? MyName;
    public Text? MyRank;
    public Text? MyPoint;
    public Button? RichPointInfoBtn;
    public SceneObject? CarList;
    public Func<SceneObject, ItemRichPoint>? RichPointItem;
    public ItemRichPoint? HouseRow;
    public Text? HouseTotal;
    public Text? CarTotal;
    public SceneObject? NoHouseMarker;
    public SceneObject? NoCarMarker;

    /// <summary>
    /// Holds what the open tab listens to. Clear empties it and leaves it usable for the next tab;
    /// Dispose, used in OnDestroy, is final, and whatever is added afterwards is disposed at once.
    /// </summary>
    private readonly CompositeDisposable _tabSubscriptions = new();

    private static GameRoot Root => GameRoot.Instance;
    private static UserDataSystem Data => Root.UserData;

    /// <summary>
    /// The parts have to be set before this runs, because Bind passes over a null button and
    /// nothing binds it later.
    /// </summary>
    public override void OnCreate()
    {
        base.OnCreate();
        SelectChat = -1;
        // Has to exist before the first playback, which yields on it.
        _sendWait = new WaitUntil(() => SendChat);
        Bind(GotoChatBtn, OnClickGotoChat);
        Bind(GotoRankBtn, OnClickGotoRank);
        Bind(GotoCompanyBookBtn, OnClickGotoCompanyBook);
        Bind(GotoCatstaBtn, OnClickGotoCatsta);
        Bind(GotoOfficeBookBtn, OnClickGotoOfficeBook);
        Bind(BankInfoBtn, OnClickBankInfo);
        Bind(BankLevelUpBtn, OnClickBankLevelUp);
        Bind(HomeBtn, OnClickGotoMain);
        Bind(RankBackBtn, OnClickGotoMain);
        Bind(RankSheetBtn, OnClickGotoRank);
        Bind(MyInfoSheetBtn, OnClickGotoInfo);
        Bind(RichPointInfoBtn, OnClickRichPointInfo);
        Bind(RankRewardBtn, OnClickGetRankingReward);
        Bind(CompanyBookBackBtn, OnClickGotoMain);
        Bind(CompanyBookFilterBtn, OnClickCompanyBookFilter);
        Bind(ContactBackBtn, OnClickGotoMain);
        Bind(RoomBackBtn, OnClickGotoChat);
        Bind(SendBtn, OnSendChat);
        Bind(ChoiceBtn1, () => OnClickSelect(0));
        Bind(ChoiceBtn2, () => OnClickSelect(1));
        if (CatstagramPanel is not null) CatstagramPanel.GotoMainAction = OnClickGotoMain;
    }

    private static void Bind(Button? button, Action action) => button?.OnClick.AddListener(action);

    /// <summary>The back key steps back as the screen's own "<" does; only the home screen closes the phone.</summary>
    public override void OnBackKey()
    {
        if (!StepBack()) base.OnBackKey();
    }

    /// <summary>
    /// Undoes one level and returns true, or returns false on the main screen. A chat room goes
    /// back to the contact list, and the contact list, matching no case of its own, goes to the
    /// main screen. In the company book the fee bubble closes first, then the card, then the book.
    /// </summary>
    private bool StepBack()
    {
        switch (CurTab)
        {
            case Tab.Main:
                return false;
            case Tab.Chat when SelectChat > 0:
                OnClickGotoChat();
                break;
            case Tab.CompanyBook when CompanyBookDetail is { } card && card.SceneObject.ActiveSelf:
                if (card.InfoBubble is { ActiveSelf: true }) card.OnClickRentalFeeInfoClose();
                else card.OnClickClose();
                break;
            case Tab.Catstagram when CatstagramPanel is not null:
                CatstagramPanel.OnClickBack();
                break;
            default:
                OnClickGotoMain();
                break;
        }
        return true;
    }

    /// <summary>
    /// The tab and the chat group are reset before UpdateTab, which reads both; otherwise the phone
    /// would reopen where it was left.
    /// </summary>
    public override void OnShowBefore()
    {
        base.OnShowBefore();
        if (CeoRow() is { } ceo) ScreenKit.SetSprite(SelfieImg, Config.Instance?.GetDynamicImg(ceo.bg_img));
        CurTab = Tab.Main;
        SelectChat = -1;
        UpdateTab();
    }

    /// <summary>
    /// Hiding the phone ends the subscriptions and the playback, so neither goes on working on a
    /// hidden screen. OnShowBefore sets them up again through UpdateTab.
    /// </summary>
    protected override void OnDisable()
    {
        _tabSubscriptions.Clear();
        StopPlayback();
    }

    protected override void OnDestroy() => _tabSubscriptions.Dispose();

    /// <summary>
    /// Runs each frame, so the clock keeps time on all tabs without a subscription.
    /// </summary>
    protected override void Update() => UpdateDayTime();

    public void UpdateDayTime()
    {
        string time = ProjectUtility.GetTimeStringFormattingDayTimer((int)Root.DaySystem.DayTime);
        if (DayTimeText is not null) DayTimeText.Value = time;
        if (DayTimeText2 is not null) DayTimeText2.Value = time;
    }

    /// <summary>
    /// Can be called again for the same tab to refill it, as OnSelectChat does to open a room.
    /// </summary>
    public void UpdateTab()
    {
        MainPanel?.SetActive(CurTab == Tab.Main);
        ChatPanel?.SetActive(CurTab == Tab.Chat);
        // The ranking and the player's sheet share one panel, so it stays on for both while the
        // sheets inside it swap.
        RankPanel?.SetActive(CurTab is Tab.Rank or Tab.MyInfo);
        RankSheet?.SetActive(CurTab == Tab.Rank);
        MyInfoSheet?.SetActive(CurTab == Tab.MyInfo);
        CompanyBookPanel?.SetActive(CurTab == Tab.CompanyBook);
        CatstagramPanel?.SceneObject.SetActive(CurTab == Tab.Catstagram);
        HomeBtn?.SceneObject.SetActive(CurTab != Tab.Main);

        // Has to come before the switch: the bank adds new subscriptions and the chat tab starts a
        // new playback there, and both would be lost if this ran afterwards.
        _tabSubscriptions.Clear();
        StopPlayback();

        switch (CurTab)
        {
            case Tab.Main:
                UpdateBank();
                RankApp?.Show();
                CatstaApp?.Show();
                break;
            case Tab.Chat:
                UpdateChatTab();
                break;
            case Tab.Rank:
                UpdateRank();
                break;
            case Tab.CompanyBook:
                // Each visit to the book starts in the basic order; the filter button changes it
                // for that visit.
                CurCompanySort = CompanySortType.Basic;
                UpdateCompanyBook();
                break;
            case Tab.MyInfo:
                UpdateUserInfo();
                break;
            case Tab.Catstagram:
                CatstagramPanel?.Init();
                break;
        }
    }

    private void Goto(Tab tab)
    {
        CurTab = tab;
        UpdateTab();
    }

    public void OnClickGotoMain()
    {
        SelectChat = -1;
        Goto(Tab.Main);
    }

    public void OnClickGotoInfo() => Goto(Tab.MyInfo);

    public void OnClickGotoCompanyBook() => Goto(Tab.CompanyBook);

    /// <summary>
    /// Serves both the app on the main screen and the sheet button in the rank panel, so the lock
    /// check covers both ways in.
    /// </summary>
    public void OnClickGotoRank()
    {
        if (!Root.ContentsOpenSystem.isContentsOpen(Config.ContentsOpenType.phoneranking))
        {
            Toast(TOAST_LOCK_RANK);
            return;
        }
        Goto(Tab.Rank);
    }

    public void OnClickGotoCatsta()
    {
        if (!Root.ContentsOpenSystem.isContentsOpen(Config.ContentsOpenType.catstagram))
        {
            Toast(TOAST_LOCK_RANK);
            return;
        }
        Goto(Tab.Catstagram);
    }

    // The item book is not in this version.
    public void OnClickGotoOfficeBook() => Toast(TOAST_LOCK_UPDATE);

    public static void Toast(string key) => Root.UISystem.OpenUI<PopupToastmessage>(toast => toast.SetText(key));

    public void OnClickBankInfo() => Root.UISystem.OpenUI<PopupBankingInfo>();

    public void OnClickRichPointInfo() => Root.UISystem.OpenUI<PageRichPointInfo>();

    // ---- bank ----

    private static MoneyLimitInfoData? BankRow(int level) => Tables.Instance?.GetTable<MoneyLimitInfo>()?.GetData(level);

    public void UpdateBank()
    {
        // OnClickBankLevelUp calls this without UpdateTab, so the old subscriptions have to go
        // here, or each upgrade would add another pair.
        _tabSubscriptions.Clear();
        var phone = Data.PhoneData;
        if (Data.CurMode is { } mode)
        {
            mode.Money.Subscribe(money =>
            {
                ScreenParts.SetText(MoneyText, ProjectUtility.GetThousandCommaText(money));
                // The bank level is looked up on each change of money. A level without a row of
                // its own uses the last row of the table.
                var cap = BankRow(phone.MoneyBankLevel) ?? Tables.Instance?.GetTable<MoneyLimitInfo>()?.DataList.LastOrDefault();
                LimitMarker?.SetActive(cap is not null && money >= cap.limit_money);
            }).AddTo(_tabSubscriptions);
        }
        // A player level gained while the main screen is open, for instance through a reward,
        // enables the button without a refill.
        Data.Level.Subscribe(level =>
        {
            var next = BankRow(phone.MoneyBankLevel + 1);
            if (BankLevelUpBtn is not null) BankLevelUpBtn.Interactable = next is not null && level >= next.need_playerlv;
        }).AddTo(_tabSubscriptions);

        var nextRow = BankRow(phone.MoneyBankLevel + 1);
        // No row above the present level means the bank is at its top, so the next limit and the
        // button make way for the max marker.
        if (nextRow is null)
        {
            NextLimitText?.SceneObject.SetActive(false);
            BankLevelUpBtn?.SceneObject.SetActive(false);
            MaxMarker?.SetActive(true);
            return;
        }
        NextLimitText?.SceneObject.SetActive(true);
        BankLevelUpBtn?.SceneObject.SetActive(true);
        MaxMarker?.SetActive(false);
        // A level without a row, such as one below the table's first, shows the limit of level 1.
        var current = BankRow(phone.MoneyBankLevel) ?? BankRow(1);
        ScreenParts.SetText(CurLimitText, "/" + ProjectUtility.GetThousandCommaText(current?.limit_money ?? BigInteger.Zero));
        ScreenParts.SetText(NextLimitText, LocalizeExtention.TableSource().GetFormat("str_phone_bank_desc_1", ProjectUtility.GetThousandCommaText(nextRow.limit_money)));
        ScreenParts.SetText(NeedLevelText, ProjectUtility.GetThousandCommaText(nextRow.need_playerlv));
        if (BankLevelUpBtn is not null) BankLevelUpBtn.Interactable = Data.Level.Value >= nextRow.need_playerlv;
    }

    // Costs nothing: the level rule is the button's, which refuses clicks below the level.
    public void OnClickBankLevelUp()
    {
        // Repeats the button's condition, so a call that reaches this method another way can't
        // pass the level rule or go beyond the last row.
        var next = BankRow(Data.PhoneData.MoneyBankLevel + 1);
        if (next is null || Data.Level.Value < next.need_playerlv) return;
        Data.PhoneData.MoneyBankLevelUp();
        // The texts and subscriptions are rebuilt for the new level before the data is saved.
        UpdateBank();
        Data.Save(false);
    }

    // ---- rank ----

    private static IReadOnlyList<RichRankInfoData> RankRows =>
        (IReadOnlyList<RichRankInfoData>?)Tables.Instance?.GetTable<RichRankInfo>()?.DataList ?? [];

    /// <summary>
    /// A negative rank stands for one not worked out yet; the first read has it computed from the
    /// player's points.
    /// </summary>
    private static int UserRank
    {
        get
        {
            var ranking = Root.RankSystem;
            if (ranking.UserRank < 0) ranking.UpdateRank(Data.Point.Value);
            return ranking.UserRank;
        }
    }

    private readonly List<ItemRank> _rankRows = new();

    /// <summary>Where the ranking list scrolls to: the player's row at the top.</summary>
    public float RankScrollTarget { get; private set; }

    /// <summary>
    /// Shows the table's entries with the player's own row set in among them. Entries at or below
    /// the player's rank move down one: at rank 3, entries 1 and 2 keep their numbers, entry 3
    /// shows as 4, and the player takes the third place.
    /// </summary>
    public void UpdateRank()
    {
        var rows = RankRows;
        int rank = UserRank;
        if (RankScroll?.Content is { } content)
        {
            while (_rankRows.Count < rows.Count + 1 && RankItem is not null) _rankRows.Add(RankItem(content.SceneObject));
            for (int p = 0; p < rows.Count && p < _rankRows.Count; p++)
            {
                _rankRows[p].SceneObject.SetActive(true);
                _rankRows[p].Set(rows[p].idx >= rank ? rows[p].idx + 1 : rows[p].idx, rows[p].idx);
                _rankRows[p].SceneObject.SetSiblingIndex(p);
            }
            // The row after the table's entries is the player's, told apart by -1 in place of a
            // table idx. It is placed last, because the loop above has set the other positions.
            if (_rankRows.Count > rows.Count)
            {
                var mine = _rankRows[rows.Count];
                mine.SceneObject.SetActive(true);
                mine.Set(rank, -1);
                mine.SceneObject.SetSiblingIndex(Math.Max(0, rank - 1));
            }
            // The player's row at the top of the view, once the list has laid itself out.
            if (_rankRows.Count > 0 && content.SceneObject.GetComponent<VerticalLayoutGroup>() is { } layout)
            {
                float step = RectTransform.Of(_rankRows[0].SceneObject).SizeDelta.Y + layout.Spacing;
                // Rows 100 high with a spacing of 10 give a step of 110, so rank 3 scrolls to 220,
                // just past two rows.
                RankScrollTarget = step * (rank - 1);
                content.AnchoredPosition = content.AnchoredPosition with { Y = RankScrollTarget };
                Root.WaitEndFrameCallback(() =>
                {
                    // Set again at the end of the frame, when the layout has run. By then the list
                    // may be gone or another tab open, hence the checks.
                    if (EngineObject.IsAlive(content) && CurTab == Tab.Rank) content.AnchoredPosition = content.AnchoredPosition with { Y = RankScrollTarget };
                });
            }
        }
        MyRankInfo?.Set(rank, -1);

        int reward = RankReward(rank, out bool shown);
        RankRewardBtn?.SceneObject.SetActive(shown);
        ScreenParts.SetText(RankRewardCount, ProjectUtility.GetThousandCommaText(reward));
        if (RankUpTween is not null)
        {
            // Switching it off first makes the activation that follows count even if it was
            // already on.
            RankUpTween.SetActive(false);
            RankUpTween.SetActive(true);
        }
    }

    /// <summary>The levels waiting for the ranks climbed since the last claim, and whether the claim shows.</summary>
    public static int RankReward(int rank, out bool shown)
    {
        var rows = RankRows;
        long claimed = Data.GetRecordValue(Config.RecordKeys.RankingReward);
        int lastIdx = rows.Count > 0 ? rows[^1].idx : 0;
        shown = claimed < 0 ? rows.Count > 0 && lastIdx >= rank : rank < claimed;
        long upTo = claimed < 0 ? lastIdx : claimed - 1;
        int sum = 0;
        foreach (var row in rows)
            if (row.idx >= rank && row.idx <= upTo) sum += row.reward_lv;
        return sum;
    }

    public void OnClickGetRankingReward()
    {
        // The rank is read once, before the payout, so the one recorded below is the one the
        // reward was worked out for.
        int rank = UserRank;
        int reward = RankReward(rank, out bool shown);
        if (!shown) return;
        var from = RankRewardBtn?.Transform.Position ?? Transform.Position;
        ProjectUtility.LevelGetEffect(from);
        Data.Level.Value += reward;
        // Recording this rank closes the claim: RankReward shows nothing more until the player
        // climbs above it.
        Data.SetRecordValue(Config.RecordKeys.RankingReward, rank);
        RankRewardBtn?.SceneObject.SetActive(false);
        Root.GameNotification.UpdateNotification(GameNotificationSystem.NotificationCategory.RichRankReward);
    }

    // ---- my info ----

    private readonly List<ItemRichPoint> _carRows = new();

    /// <summary>
    /// Null when the table isn't loaded or has no row for the player's CEO; callers then leave the
    /// picture as it is.
    /// </summary>
    internal static CeoInfoData? CeoRow() => Tables.Instance?.GetTable<CeoInfo>()?.GetData(Data.CeoData.CeoIdx);

    /// <summary>A house's rich points: its own, and its store extra once that product is bought.</summary>
    public static int HousePoints(int house)
    {
        var tables = Tables.Instance;
        if (tables?.GetTable<HouseInfo>()?.GetData(house) is not { } row) return 0;
        int points = row.reward_point;
        // All three have to hold: the house names a product, the shop has it, and its id is among
        // the purchases. A house worth 100 with an extra of 50 gives 150 then, and 100 otherwise.
        // An unknown house gives 0.
        if (row.product_idx > 0 && tables.GetTable<ShopSpecial>()?.GetData(row.product_idx) is { } product && Data.BuyInappIds.Contains(product.product_id))
            points += row.add_point;
        return points;
    }

    public static int CarPoints(int car) => Tables.Instance?.GetTable<CarInfo>()?.GetData(car)?.car_point ?? 0;

    public void UpdateUserInfo()
    {
        if (CeoRow() is { } ceo) ScreenKit.SetSprite(MyIcon, Config.Instance?.GetDynamicImg(ceo.icon));
        ScreenParts.SetText(MyName, Data.CeoData.CeoName);
        ScreenParts.SetText(MyRank, ProjectUtility.GetThousandCommaText(UserRank));
        ScreenParts.SetText(MyPoint, ProjectUtility.GetThousandCommaText(Data.Point.Value));

        // Rows are pooled, so those from an earlier, longer list of cars have to be hidden before
        // the present cars fill them.
        foreach (var row in _carRows) row.SceneObject.SetActive(false);
        var cars = Data.WorldmapData.CarData;
        if (CarList is not null)
            while (_carRows.Count < cars.Count && RichPointItem is not null) _carRows.Add(RichPointItem(CarList));
        int carTotal = 0;
        for (int i = 0; i < cars.Count && i < _carRows.Count; i++)
        {
            _carRows[i].SceneObject.SetActive(true);
            _carRows[i].SetCar(cars[i].Idx);
        }
        // Summed over the cars and not over the rows, so the total is right even when rows could
        // not be made.
        foreach (var car in cars) carTotal += CarPoints(car.Idx);

        int house = ProjectUtility.GetLastHouse();
        int houseTotal = 0;
        // Points are looked up only for a positive house number; otherwise the total stays 0 and
        // the house row is hidden below.
        if (house > 0)
        {
            houseTotal = HousePoints(house);
            HouseRow?.SetHouse(house);
        }
        ScreenParts.SetText(HouseTotal, ProjectUtility.GetThousandCommaText(houseTotal));
        ScreenParts.SetText(CarTotal, ProjectUtility.GetThousandCommaText(carTotal));
        HouseRow?.SceneObject.SetActive(house > 0);
        NoHouseMarker?.SetActive(house < 0);
        NoCarMarker?.SetActive(cars.Count == 0);
    }
}

/// <summary>What the money bank is; it has no rules of its own.</summary>
[UIPath("UI/Popup/PopupBankingInfo")]
public class PopupBankingInfo : UIBase { }
