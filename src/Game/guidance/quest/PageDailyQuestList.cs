/*
 * Draws the daily quest popup from the quest tables and the player's saved quest data, and
 * forwards claims and shortcuts to other systems. Build assembles the page and stores factories
 * for its cells; OnCreate lays out the reward boxes, and OnShowBefore redraws and subscribes to
 * the countdowns and gems until the page is disabled. The page gives each row a quest key and two
 * callbacks, and each box an index; both then look up their own table row and read their state
 * from UserData.DailyQuestData. A claim goes to DailyQuestSystem first, and the cells repaint
 * afterwards from what it left in that shared data.
 */
using System.Globalization;
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using R3;
using K = Varnel.ScreenKit;
using L = Varnel.GuidanceLayout;
using P = Varnel.LookContent.Palette;

namespace Varnel;

/// <summary>
/// The quest page: today's quests with their progress, the day's point bar with its boxes, the
/// week's boxes, both countdowns and the gems. It shows and forwards; the rules are the quest
/// system's. Cells are made once and reused; every showing redraws.
/// </summary>
[UIPath("UI/Popup/PopupDailyQuestList")]
public class PageDailyQuestList : UIBase
{
    /// <summary>
    /// These are values of a quest's order in the quest table, matched in ShortcutQuest, so
    /// renumbering those table rows means changing them too.
    /// </summary>
    public const int SHORTCUT_PLANT = 3, SHORTCUT_ROULETTE = 7, SHORTCUT_SHOP = 8;

    public Text? CashText;
    public Text? NextDayResetTime;
    public Text? CurDayPoint;
    public Slider? DayPointProgress;
    /// <summary>Makes a daily box cell under the bar when it has too few.</summary>
    public Func<SceneObject, ItemDailyReward>? RewardObj;
    /// <summary>
    /// Has to stay the bar's last child; OnCreate moves it back there after adding cells.
    /// </summary>
    public SceneObject? RewardLastObj;
    public ScrollRect? QuestScroll;
    /// <summary>Makes a quest row under the list's content when it has too few.</summary>
    public Func<SceneObject, ItemDailyQuest>? QuestItem;
    public Text? NextWeekResetTime;
    public Text? CurWeekPoint;
    public List<ItemDailyReward> WeeklyRewards = new();

    /// <summary>
    /// Points that fill the bar, used as a divisor here and for box positions. OnCreate replaces it
    /// with the last daily box's threshold; with no daily boxes the large default stays, so the
    /// division still works and the bar looks empty.
    /// </summary>
    public float MaxPoint = 9999999;

    /// <summary>
    /// Holds the subscriptions of one showing. Clear empties it and leaves it usable for the next
    /// showing, while Dispose is final, so only OnDestroy calls that.
    /// </summary>
    private readonly CompositeDisposable disposables = new();

    private static GameRoot Root => GameRoot.Instance;
    private static DailyQuestData Quest => Root.UserData.DailyQuestData;

    /// <summary>
    /// Keeps table order, which callers rely on to pair boxes with cells, and gives an empty list
    /// while the tables are not loaded.
    /// </summary>
    private static List<DailyQuestRewardData> Boxes(int type) =>
        Tables.Instance?.GetTable<DailyQuestReward>()?.DataList.Where(r => r.type == type).ToList() ?? [];

    /// <summary>
    /// Walks the bar's children afresh on each enumeration. Children without the component, such as
    /// the star, yield null and are dropped by OfType.
    /// </summary>
    private IEnumerable<ItemDailyReward> DailyCells =>
        DayPointProgress is null ? [] : DayPointProgress.SceneObject.Children.Select(c => c.GetComponent<ItemDailyReward>()).OfType<ItemDailyReward>();

    /// <summary>
    /// Yields rows in their current sibling order, which UpdateValue changes, so a caller that
    /// updates rows while looping must take a list first.
    /// </summary>
    private IEnumerable<ItemDailyQuest> Rows =>
        QuestScroll?.Content is { } content ? content.SceneObject.Children.Select(c => c.GetComponent<ItemDailyQuest>()).OfType<ItemDailyQuest>() : [];

    public override void OnCreate()
    {
        base.OnCreate();
        var daily = Boxes(DailyQuestSystem.DAILY_BOX);
        // Takes the last row as the highest threshold, so the table must list daily boxes in
        // ascending order of need_item_value.
        if (daily.Count > 0) MaxPoint = daily[^1].need_item_value;
        if (DayPointProgress is { } bar)
        {
            var cells = DailyCells.ToList();
            foreach (var cell in cells) cell.SceneObject.SetActive(false);
            while (cells.Count < daily.Count && RewardObj is not null)
            {
                var made = RewardObj(bar.SceneObject);
                made.SceneObject.SetActive(false);
                cells.Add(made);
            }
            // New cells were appended after the star, so it is moved behind them again to be drawn
            // on top.
            RewardLastObj?.SetAsLastSibling();
            float width = bar.RectTransform.SizeDelta.X;
            for (int i = 0; i < daily.Count && i < cells.Count; i++)
            {
                cells[i].SceneObject.SetActive(true);
                cells[i].Set(daily[i].idx);
                var rt = RectTransform.Of(cells[i].SceneObject);
                // Places the box in proportion to its threshold: on a bar 460 wide with MaxPoint
                // 100, a box needing 50 points sits at X 230 and the last box at the bar's far
                // end.
                rt.AnchoredPosition = rt.AnchoredPosition with { X = width * daily[i].need_item_value / MaxPoint };
            }
        }
        var weekly = Boxes(DailyQuestSystem.WEEKLY_BOX);
        // Cells pair with table rows by position. A cell without a row is hidden and never given
        // an index here, so its Info stays null and later updates pass over it.
        for (int i = 0; i < WeeklyRewards.Count; i++)
        {
            bool shown = i < weekly.Count;
            WeeklyRewards[i].SceneObject.SetActive(shown);
            if (shown) WeeklyRewards[i].Set(weekly[i].idx);
        }
        SetList();
    }

    public override void OnShowBefore()
    {
        base.OnShowBefore();
        Redraw();
        // A normalized position of 1 is the top of the list, where claimable quests have just been
        // moved.
        if (QuestScroll is not null) QuestScroll.VerticalNormalizedPosition = 1f;
        // Drops the subscriptions of an earlier showing; without this, showing the page twice in a
        // row would run each handler twice.
        disposables.Clear();
        var quests = Root.DailyQuestSystem;
        quests.RemainDailyResetTime.Subscribe(seconds =>
        {
            SetCountdown(NextDayResetTime, seconds);
            // At zero the rows, points and boxes are drawn again from the quest data as it stands
            // then. The week's countdown below changes only its label.
            if (seconds <= 0) Redraw();
        }).AddTo(disposables);
        quests.RemainWeekResetTime.Subscribe(seconds => SetCountdown(NextWeekResetTime, seconds)).AddTo(disposables);
        Root.UserData.Cash.Subscribe(gems =>
        {
            if (CashText is not null) CashText.Value = ProjectUtility.GetThousandCommaText(gems);
        }).AddTo(disposables);
    }

    /// <summary>
    /// Ends the subscriptions with the showing, so a hidden page is no longer written to;
    /// OnShowBefore makes them anew.
    /// </summary>
    protected override void OnDisable() => disposables.Clear();

    protected override void OnDestroy() => disposables.Dispose();

    private static void SetCountdown(Text? label, int seconds)
    {
        // A negative remainder is shown as zero.
        if (label is not null) label.Value = ProjectUtility.GetAddDayTimeStringFormattingLong(Math.Max(0, seconds), ':');
    }

    /// <summary>
    /// Rows are filled again from the table, whereas boxes keep the index given in OnCreate and
    /// only refresh their state.
    /// </summary>
    private void Redraw()
    {
        SetList();
        UpdateProgress();
    }

    /// <summary>Fills a row per quest, in table order; each row then moves itself by its state.</summary>
    public void SetList()
    {
        if (QuestScroll?.Content is not { } content) return;
        var quests = Tables.Instance?.GetTable<DailyQuestList>()?.DataList ?? [];
        // The list fixes which row gets which quest before Set starts moving siblings. Since it is
        // taken in current sibling order, a move from an earlier draw does not stick and quests
        // are dealt out in table order again.
        var rows = Rows.ToList();
        foreach (var row in rows) row.SceneObject.SetActive(false);
        while (rows.Count < quests.Count && QuestItem is not null) rows.Add(QuestItem(content.SceneObject));
        // Set moves rows as the loop runs, so claimable quests end up in reverse table order. With
        // quests 1 to 4, where 1 is claimed and 2 and 4 are claimable, the order goes 2 3 4 1
        // after the first quest and ends as 4 2 3 1.
        for (int i = 0; i < quests.Count && i < rows.Count; i++)
        {
            rows[i].SceneObject.SetActive(true);
            rows[i].CompleteAction = CompleteQuest;
            rows[i].ShortcutAction = ShortcutQuest;
            // The order value doubles as the table key by which the row finds its data again.
            rows[i].Set(quests[i].order);
        }
    }

    public void UpdateProgress()
    {
        // MaxPoint is a float, so this is not an integer division: 30 points of 100 give 0.3.
        if (DayPointProgress is not null) DayPointProgress.Value = Quest.DayPoint / MaxPoint;
        if (CurDayPoint is not null) CurDayPoint.Value = Quest.DayPoint.ToString(CultureInfo.InvariantCulture);
        if (CurWeekPoint is not null) CurWeekPoint.Value = Quest.WeekPoint.ToString(CultureInfo.InvariantCulture);
        // Cells switched off in OnCreate have no table row behind them and are left out.
        foreach (var cell in DailyCells.Where(c => c.SceneObject.ActiveSelf)) cell.UpdateStatus();
        foreach (var cell in WeeklyRewards) cell.UpdateStatus();
    }

    public void CompleteQuest(int order)
    {
        var data = Root.UserData;
        // Sent before the claim, so the level and stage logged are those the player had when
        // pressing. With no current mode the stage falls back to 0 + 1 = 1.
        ZvAnalyticsProp.AllEvent(Root.PluginSystem.AnalyticsType, "m_daily_request",
            new ZvParameter("stage", (data.CurMode?.StageData.StageIdx ?? 0) + 1),
            new ZvParameter("lv", data.Level.Value),
            new ZvParameter("idx", order));
        // The claim must come before the repaint, because rows and boxes read their state from the
        // data it changes.
        Root.DailyQuestSystem.CompleteQuest(order);
        // UpdateValue moves rows among their siblings, so the loop runs over a copy. All active
        // rows are refreshed, not just the claimed one, since a claim may count towards other
        // quests.
        foreach (var row in Rows.Where(r => r.SceneObject.ActiveSelf).ToList()) row.UpdateValue();
        UpdateProgress();
    }

    /// <summary>The shop, the roulette or the plants, by quest; the list is rebuilt when that page closes.</summary>
    public void ShortcutQuest(int order)
    {
        var ui = Root.UISystem;
        // An order with no case here does nothing. Rows show the button by their table's short_cut
        // flag alone, so a quest given that flag needs a case here as well.
        switch (order)
        {
            case SHORTCUT_SHOP:
                ui.OpenUI<PageShop>(null, SetList);
                break;
            case SHORTCUT_ROULETTE:
                ui.OpenUI<PageRoulette>(null, SetList);
                break;
            case SHORTCUT_PLANT:
                // Unlike the other two, this case also hides the quest page, through the callback
                // handed the opened page.
                ui.OpenUI<PagePlantList>(_ => Hide(), SetList);
                break;
        }
    }

    /// <summary>Highlights, for a moment, the weekly boxes holding a plant the player has not got.</summary>
    public void ShowPlantFocusing()
    {
        foreach (var cell in WeeklyRewards)
        {
            if (cell.Info is null) continue;
            // A negative result means the box holds no plant; otherwise it is compared with the
            // Idx of each plant the player has.
            int plant = DailyQuestSystem.PlantOf(cell.Info);
            if (plant >= 0 && !Root.UserData.PlantData.Exists(p => p.Idx == plant)) cell.ShowParticle();
        }
    }

    // ---- layout ----

    private const float PanelWidth = 680, PanelHeight = 1200, BodyWidth = 616, BarWidth = 520, ListHeight = 500;

    /// <summary>
    /// Creates the objects and fills the fields that OnCreate and the update methods use. Daily
    /// cells and rows are only given factories here, because their number comes from the tables.
    /// </summary>
    public static SceneObject Build()
    {
        var frame = K.Popup<PageDailyQuestList>(new Vector2(PanelWidth, PanelHeight));
        var page = frame.Screen;
        var body = frame.Panel.SceneObject;
        LocalizeString.On(frame.Title, "str_hud_dailyquest");
        // Running offset from the panel's top, negative downwards. Each section subtracts its own
        // height and gap, so changing one height shifts everything below it.
        float y = -(K.GapM + 96 + K.GapM);

        // Gems, and when the day's quests start again.
        var gems = K.Panel(body, "Cash", PanelKind.Inner, new Vector2(200, 56));
        L.Place(gems.SceneObject, new Vector2(0, 1), new Vector2(K.GapXL, y), new Vector2(200, 56));
        var gem = K.Icon(gems.SceneObject, "Icon", Config.Instance?.GetCurrencyImg(Config.CurrencyID.Cash, false), 44, P.Teal);
        L.Place(gem.SceneObject, new Vector2(0, 0.5f), new Vector2(K.Gap, 0), new Vector2(44, 44));
        page.CashText = UIBuild.Label(gems.SceneObject, "Amount", "0", K.Label, K.InkOnPaper, overflow: true);
        page.CashText.Alignment = TextAnchor.MiddleRight;
        page.CashText.RectTransform.Stretch();
        page.CashText.RectTransform.OffsetMax = new Vector2(-K.GapM, 0);
        page.NextDayResetTime = Countdown(body, "DayReset", "str_dailyquest_reset_day", y);
        y -= 56 + K.GapL;

        // The day's points and their boxes along the bar.
        var today = L.LeftLabel(body, "TodayCaption", K.Label, K.InkOnPaper, new Vector2(K.GapXL, y), new Vector2(300, 40));
        LocalizeString.On(today, "str_dailyquest_day_points");
        page.CurDayPoint = L.LeftLabel(body, "CurDayPoint", K.Heading, P.AmberDeep, new Vector2(K.GapXL, y - 40), new Vector2(120, 64));
        page.DayPointProgress = K.Gauge(body, "DayPointProgress", new Vector2(BarWidth - 60, 28));
        L.Place(page.DayPointProgress.SceneObject, new Vector2(0, 1), new Vector2(K.GapXL + 96, y - 96), new Vector2(BarWidth - 60, 28));
        page.RewardObj = parent => ItemDailyReward.Build(parent, "DailyBox", onBar: true);
        // The points' star at the bar's start; it stays the bar's last child, drawn over the fill.
        var star = K.Icon(page.DayPointProgress.SceneObject, "PointStar", K.Common("Common_Icon_Star_Enable"), 44, P.Gold);
        L.Place(star.SceneObject, new Vector2(0, 0.5f), new Vector2(-22, 0), new Vector2(44, 44));
        page.RewardLastObj = star.SceneObject;
        // Steps past the 96 down to the bar, the bar's 28 and 84 more for what hangs below it.
        y -= 96 + 28 + 84;

        // Today's quests.
        var list = K.Panel(body, "QuestScroll", PanelKind.Inner, new Vector2(BodyWidth, ListHeight));
        L.Place(list.SceneObject, new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(BodyWidth, ListHeight));
        page.QuestScroll = K.ScrollList(list.SceneObject);
        page.QuestItem = parent => ItemDailyQuest.Build(parent, "Quest");
        y -= ListHeight + K.GapL;

        // The week's points and boxes.
        var week = L.LeftLabel(body, "WeekCaption", K.Label, K.InkOnPaper, new Vector2(K.GapXL, y), new Vector2(300, 40));
        LocalizeString.On(week, "str_dailyquest_week_points");
        page.NextWeekResetTime = Countdown(body, "WeekReset", "str_dailyquest_reset_week", y);
        page.CurWeekPoint = L.LeftLabel(body, "CurWeekPoint", K.Heading, P.AmberDeep, new Vector2(K.GapXL, y - 40), new Vector2(120, 64));
        // Three fixed cells, 150 apart; at 112 wide each, that leaves 38 between neighbours.
        // OnCreate hides those the table has no row for.
        for (int i = 0; i < 3; i++)
        {
            var box = ItemDailyReward.Build(body, "WeeklyBox" + (i + 1), onBar: false);
            L.Place(box.SceneObject, new Vector2(0, 1), new Vector2(K.GapXL + 160 + i * 150, y - 48), new Vector2(ItemDailyReward.Size, ItemDailyReward.Size));
            page.WeeklyRewards.Add(box);
        }
        return frame.Root;
    }

    // "Resets in" and the time, at the right of a section's first line.
    private static Text Countdown(SceneObject body, string name, string captionKey, float y)
    {
        var pill = K.Panel(body, name, PanelKind.Inner, new Vector2(320, 56));
        L.Place(pill.SceneObject, new Vector2(1, 1), new Vector2(-K.GapXL, y), new Vector2(320, 56));
        var clock = K.Icon(pill.SceneObject, "Icon", K.Common("Common_Icon_Time"), 36, P.SkyDeep);
        L.Place(clock.SceneObject, new Vector2(0, 0.5f), new Vector2(K.Gap, 0), new Vector2(36, 36));
        var caption = L.LeftLabel(pill.SceneObject, "Caption", K.Caption, P.SteelDeep, new Vector2(52, 0), new Vector2(140, 56));
        LocalizeString.On(caption, captionKey);
        var time = UIBuild.Label(pill.SceneObject, "Time", "00:00:00", K.Label, K.InkOnPaper, overflow: true);
        time.Alignment = TextAnchor.MiddleRight;
        time.RectTransform.Stretch();
        time.RectTransform.OffsetMax = new Vector2(-K.GapM, 0);
        return time;
    }
}

/// <summary>One quest: its text, points and progress, and a claim or shortcut button, or the claimed mark.</summary>
public class ItemDailyQuest : Behaviour
{
    public Text? RewardCount;
    public Text? Desc;
    public Slider? Progress;
    public Text? ProgressValue;
    public Button? ShortcutBtn;
    public Button? GetBtn;
    public SceneObject? ReceiveObj;
    public Action<int>? CompleteAction;
    public Action<int>? ShortcutAction;
    /// <summary>
    /// The quest's table key. The button handlers read it and the two actions at the moment of the
    /// press, so a reused row needs no new listeners.
    /// </summary>
    public int Order;

    protected override void Awake()
    {
        GetBtn?.OnClick.AddListener(() =>
        {
            CompleteAction?.Invoke(Order);
            // Repaints this row even when no CompleteAction is set; the page's own action has
            // already refreshed it along with the others.
            UpdateValue();
        });
        ShortcutBtn?.OnClick.AddListener(() => ShortcutAction?.Invoke(Order));
    }

    /// <summary>
    /// Null when the tables are not loaded or hold no such key; Set and UpdateValue then leave the
    /// row as it was.
    /// </summary>
    private static DailyQuestListData? Row(int order) => Tables.Instance?.GetTable<DailyQuestList>()?.GetData(order);

    public void Set(int order)
    {
        Order = order;
        if (Row(order) is not { } row) return;
        // The mission value is passed as the format argument, so the localized text decides where
        // the number appears.
        if (Desc is not null) Desc.Value = LocalizeExtention.TableSource().GetFormat(row.desc, row.mission_value);
        if (RewardCount is not null) RewardCount.Value = "+" + row.reward_value.ToString(CultureInfo.InvariantCulture);
        UpdateValue();
    }

    /// <summary>Shows the quest's state; a claimed row moves to the end of the list, a claimable one to the top.</summary>
    public void UpdateValue()
    {
        if (Row(Order) is not { } row) return;
        var quest = GameRoot.Instance.UserData.DailyQuestData;
        bool claimed = quest.CompleteQuests.Contains(Order);
        // Keeps the division below from dividing by zero when a quest's mission value is 0.
        int target = Math.Max(1, row.mission_value);
        // Missing progress counts as 0, and progress past the goal is capped: 12 of 10 becomes 10,
        // giving a full bar and "10/10". With a mission value of 0 the bar stays at 0 yet the
        // quest counts as full, since 0 >= 0.
        int value = Math.Min(DailyQuestSystem.Progress(Order)?.Value ?? 0, row.mission_value);
        if (Progress is not null) Progress.Value = (float)value / target;
        bool full = value >= row.mission_value;
        if (ProgressValue is not null) ProgressValue.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", value, row.mission_value);
        // At most one of the three shows: the mark once claimed, the claim button when full,
        // otherwise the shortcut if the table allows one. An unfinished quest without a shortcut
        // shows none.
        ZvUtility.SetActiveCheck(ReceiveObj, claimed);
        ZvUtility.SetActiveCheck(GetBtn?.SceneObject, !claimed && full);
        ZvUtility.SetActiveCheck(ShortcutBtn?.SceneObject, !claimed && !full && row.short_cut == 1);
        // Claimed is tested first because a claimed quest is normally full too and would otherwise
        // jump to the top. An unfinished row keeps its place.
        if (claimed) SceneObject.SetAsLastSibling();
        else if (full) SceneObject.SetAsFirstSibling();
    }

    public const float Width = 592, Height = 112;

    public static ItemDailyQuest Build(SceneObject parent, string name)
    {
        var panel = K.Panel(parent, name, PanelKind.Row, new Vector2(Width, Height));
        var root = panel.SceneObject;
        var row = root.AddComponent<ItemDailyQuest>();
        row.Desc = L.LeftLabel(root, "Desc", K.Label, K.InkOnPaper, new Vector2(K.GapL, -K.Gap), new Vector2(380, 52));
        row.Progress = K.Gauge(root, "Progress", new Vector2(300, 26));
        L.Place(row.Progress.SceneObject, new Vector2(0, 0), new Vector2(K.GapL, K.GapM), new Vector2(300, 26));
        row.ProgressValue = UIBuild.Label(row.Progress.SceneObject, "Value", "0/0", K.Caption, P.Paper, overflow: true);
        row.ProgressValue.RectTransform.Stretch();

        var points = K.Icon(root, "PointIcon", K.Common("Common_Icon_Star_Enable"), 32, P.Gold);
        // The 300 here and in the next label repeats the gauge's width, so the star and count stay
        // to its right; change them together.
        L.Place(points.SceneObject, new Vector2(0, 0), new Vector2(K.GapL + 300 + K.GapM, K.GapM - 3), new Vector2(32, 32));
        row.RewardCount = L.LeftLabel(root, "RewardCount", K.Label, P.AmberDeep, new Vector2(K.GapL + 300 + K.GapM + 36, -(Height - K.GapM - 30)), new Vector2(80, 30));

        var size = new Vector2(148, 72);
        // Both buttons share one position and size, which works because UpdateValue never shows
        // them together.
        var at = new Vector2(-K.GapM, 0);
        row.GetBtn = L.Button(root, "GetBtn", ButtonKind.Primary, new Vector2(1, 0.5f), at, size, "str_get", out _, K.Label);
        row.ShortcutBtn = L.Button(root, "ShortcutBtn", ButtonKind.Info, new Vector2(1, 0.5f), at, size, "str_popup_mission_goto", out _, K.Label);
        var done = K.Icon(root, "Receive", K.Common("Common_Icon_Check"), 64, P.Mint);
        L.Place(done.SceneObject, new Vector2(1, 0.5f), new Vector2(-(K.GapM + 42), 0), new Vector2(64, 64));
        row.ReceiveObj = done.SceneObject;
        // Tells a layout group above the row how tall to keep it.
        row.SceneObject.AddComponent<LayoutElement>().PreferredHeight = Height;
        return row;
    }
}

/// <summary>One point box, daily or weekly: its contents to look at, then to claim, then the claimed mark.</summary>
public class ItemDailyReward : Behaviour
{
    public Button? Btn;
    public Image? BtnIcon;
    public Text? NeedCount;
    public SceneObject? FocusParticle;
    public Button? RewardBtn;
    public Image? RewardIcon;
    public Text? RewardCount;
    public SceneObject? InfoBtnObj;
    public SceneObject? ReceiveObj;
    public Image? ReceiveIcon;
    public int Idx;
    /// <summary>
    /// Null until Set finds a table row; UpdateStatus and the page's ShowPlantFocusing skip the
    /// cell while it is.
    /// </summary>
    public DailyQuestRewardData? Info;
    /// <summary>
    /// Taken from the table row's type in Set. It chooses between the week's and the day's points
    /// and claim lists, and is passed along with a claim.
    /// </summary>
    public bool isWeek;
    public int NeedPoint;

    private static GameRoot Root => GameRoot.Instance;

    protected override void Awake()
    {
        // This button shows only while points are short, so pressing it opens the contents instead
        // of claiming. Idx is read at the press.
        Btn?.OnClick.AddListener(() => Root.UISystem.OpenUI<PopupRewardDetail>(popup => popup.SetDailyReward(Idx)));
        RewardBtn?.OnClick.AddListener(() =>
        {
            Root.DailyQuestSystem.GetDailyReward(Idx, isWeek);
            // Runs after the claim so that the cell repaints from the updated claim list.
            Set(Idx);
        });
    }

    public void Set(int idx)
    {
        Idx = idx;
        Info = Tables.Instance?.GetTable<DailyQuestReward>()?.GetData(idx);
        // For an unknown index the labels keep their old text, and the null Info stops later
        // status updates.
        if (Info is null) return;
        isWeek = Info.type == DailyQuestSystem.WEEKLY_BOX;
        NeedPoint = Info.need_item_value;
        if (NeedCount is not null) NeedCount.Value = NeedPoint.ToString(CultureInfo.InvariantCulture);
        UpdateStatus();
    }

    public void UpdateStatus()
    {
        if (Info is not { } box) return;
        var quest = Root.UserData.DailyQuestData;
        // Daily and weekly claims are kept in separate lists, and the cell's type picks the one to
        // search.
        bool claimed = (isWeek ? quest.GetWeekRewards : quest.GetDailyRewards).Contains(Idx);
        int points = isWeek ? quest.WeekPoint : quest.DayPoint;
        int plant = DailyQuestSystem.PlantOf(box);
        bool hasPlant = plant >= 0;
        // Exactly one of the three faces shows. For a box needing 40, 39 points show Btn, 40 show
        // RewardBtn, and once claimed only the mark shows, whatever the points.
        ZvUtility.SetActiveCheck(ReceiveObj, claimed);
        ZvUtility.SetActiveCheck(Btn?.SceneObject, !claimed && points < NeedPoint);
        ZvUtility.SetActiveCheck(RewardBtn?.SceneObject, !claimed && points >= NeedPoint);
        // A daily box keeps the pictures it was built with, so only its info mark is left to
        // decide.
        if (!isWeek)
        {
            ZvUtility.SetActiveCheck(InfoBtnObj, !claimed && hasPlant);
            return;
        }

        var owned = Root.UserData.PlantData;
        // A claimed box missing from GetWeekReplaces paid out its plant. The player then owns that
        // plant, and without this flag the cell would switch to the replacement's picture right
        // after the claim.
        bool claimedAsPlant = claimed && !quest.GetWeekReplaces.Contains(Idx);
        Sprite? picture;
        // The replacement shows when the box holds a plant the player already owns and a
        // replacement is set. Owning plant 5 before claiming a box with plant 5 shows the
        // replacement; claiming it while plant 5 was missing keeps showing the plant.
        if (hasPlant && box.replace_reward_idx > 0 && owned.Exists(p => p.Idx == plant) && !claimedAsPlant)
        {
            picture = L.RewardSprite(box.replace_reward_type, box.replace_reward_idx, box.replace_icon);
            SetCount(box.replace_reward_value);
            // The mark now depends on the replacement: it shows only if the player owns a plant
            // with the replacement's index.
            ZvUtility.SetActiveCheck(InfoBtnObj, !claimed && owned.Exists(p => p.Idx == box.replace_reward_idx));
        }
        else
        {
            // Only the first reward is pictured. The type, index, icon and value lists are read
            // separately, so a short one falls back to 0 or an empty icon name, and a box with no
            // reward type gets no picture.
            picture = box.reward_type.Count > 0
                ? L.RewardSprite(box.reward_type[0], At(box.reward_idx, 0), box.reward_icon.Count > 0 ? box.reward_icon[0] : "")
                : null;
            SetCount(At(box.reward_value, 0));
            ZvUtility.SetActiveCheck(InfoBtnObj, !claimed && hasPlant);
        }
        L.SetSprite(RewardIcon, picture);
        L.SetSprite(BtnIcon, picture);
        L.SetSprite(ReceiveIcon, picture);
    }

    /// <summary>
    /// Stands in for a missing entry with 0, so table lists of unequal length do not throw.
    /// </summary>
    private static int At(List<int> list, int i) => i < list.Count ? list[i] : 0;

    private void SetCount(int value)
    {
        if (RewardCount is not null) RewardCount.Value = string.Format(CultureInfo.InvariantCulture, "x{0}", value);
    }

    public const float FocusSeconds = 3f;

    /// <summary>Shows the highlight for three seconds, starting over when asked again.</summary>
    public void ShowParticle()
    {
        ZvUtility.SetActiveCheck(FocusParticle, true);
        string id = string.Format(CultureInfo.InvariantCulture, "Daily_Particle_{0}", Idx);
        // Stops the earlier timer for this box. Without it, a second call after 2 seconds would
        // see the highlight hidden at 3 seconds instead of at 5.
        Tweens.Kill(id);
        var focus = FocusParticle;
        Tweens.Sequence().SetId(id).AppendInterval(FocusSeconds).AppendCallback(() =>
        {
            // The cell may be destroyed during the wait, so the object is checked before it is
            // touched.
            if (EngineObject.IsAlive(focus)) focus!.SetActive(false);
        });
    }

    public const float Size = 112;

    /// <summary>
    /// A box cell. On the day's bar it stands above the bar with its points below, and its look
    /// does not change; a weekly cell shows its first reward (or the replacement).
    /// </summary>
    public static ItemDailyReward Build(SceneObject parent, string name, bool onBar)
    {
        var root = UIBuild.Child(parent, name);
        var rt = RectTransform.Of(root);
        rt.SizeDelta = new Vector2(Size, Size);
        if (onBar)
        {
            rt.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
            rt.Pivot = new Vector2(0.5f, 0.5f);
            // Only a starting point; the page's OnCreate sets X from the box's threshold.
            rt.AnchoredPosition = new Vector2(0, 0);
        }
        var cell = root.AddComponent<ItemDailyReward>();
        var focus = K.Panel(root, "Focus", PanelKind.Hud, new Vector2(Size + K.GapM, Size + K.GapM));
        focus.Color = focus.Sprite is null ? P.Gold.WithAlpha(0.55f) : P.Gold;
        // The highlight must not catch presses meant for the box.
        focus.RaycastTarget = false;
        focus.SceneObject.SetActive(false);
        cell.FocusParticle = focus.SceneObject;

        // A daily box keeps its pictures: a lock while closed, the gift box once it opens.
        float face = onBar ? 76 : Size;
        var gift = onBar ? Config.Instance?.GetDynamicImg("Dynamic_Icon_Cardpack_Gold") : null;
        (cell.Btn, cell.BtnIcon) = Face(root, "Btn", ButtonKind.Neutral, face, onBar ? K.Common("Common_Icon_Lock") : null);
        (cell.RewardBtn, cell.RewardIcon) = Face(root, "RewardBtn", ButtonKind.Primary, face, gift);
        var (receive, receiveIcon) = Face(root, "Receive", ButtonKind.Neutral, face, gift);
        // This face is a button only for its looks; a claimed box has nothing to press.
        receive.Interactable = false;
        receiveIcon.Color = receiveIcon.Color.WithAlpha(0.5f);
        var check = K.Icon(receive.SceneObject, "Check", K.Common("Common_Icon_Check"), face * 0.6f, P.Mint);
        check.RectTransform.AnchoredPosition = Vector2.Zero;
        cell.ReceiveObj = receive.SceneObject;
        // Dropping the references leaves the lock and gift pictures out of reach of later updates;
        // ReceiveIcon likewise stays null on the bar.
        if (onBar) (cell.BtnIcon, cell.RewardIcon) = (null, null);
        else cell.ReceiveIcon = receiveIcon;

        cell.RewardCount = UIBuild.Label(root, "Count", "", K.Caption, K.InkOnPaper, overflow: true);
        L.Place(cell.RewardCount.SceneObject, new Vector2(0.5f, 0), new Vector2(0, -30), new Vector2(Size, 28));
        cell.NeedCount = UIBuild.Label(root, "Need", "", K.Caption, P.AmberDeep, overflow: true);
        // A weekly cell has its reward count at -30, so the needed points go below it at -58. On
        // the bar the count is hidden and the points move up.
        L.Place(cell.NeedCount.SceneObject, new Vector2(0.5f, 0), new Vector2(0, onBar ? -8 : -58), new Vector2(Size, 28));
        if (onBar) cell.RewardCount.SceneObject.SetActive(false);

        // The "i" on a box holding a plant: its detail tells what the plant gives.
        var info = K.Icon(root, "Info", null, 30, P.Sky);
        L.Place(info.SceneObject, new Vector2(1, 1), new Vector2(2, 2), new Vector2(30, 30));
        var letter = UIBuild.Label(info.SceneObject, "Letter", "i", K.Caption, P.Paper, overflow: true);
        letter.RectTransform.Stretch();
        info.SceneObject.SetActive(false);
        cell.InfoBtnObj = info.SceneObject;
        return cell;
    }

    private static (Button button, Image icon) Face(SceneObject root, string name, ButtonKind kind, float size, Sprite? mark)
    {
        var button = K.Button(root, name, kind, new Vector2(size, size), out var caption);
        caption.SceneObject.SetActive(false);
        // Without a picture the icon is built fully transparent, so a weekly face shows no blank
        // square before UpdateStatus supplies one.
        var icon = K.Icon(button.SceneObject, "Icon", mark, size * 0.62f, mark is null ? P.Paper.WithAlpha(0f) : P.Paper);
        return (button, icon);
    }
}
