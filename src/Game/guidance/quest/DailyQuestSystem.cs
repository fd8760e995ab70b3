using R3;

namespace Varnel;

/// <summary>
/// The daily quests and the point boxes they pay into. Each quest counts one kind of action; a
/// claimed quest adds its points to the day and to the week, and the boxes open at point
/// thresholds. The day's quests, points and daily boxes reset at 09:00 every day; the week's points
/// and weekly boxes every Monday at 09:00. A box whose plant the player owns pays its replacement.
/// </summary>
public sealed class DailyQuestSystem
{
    public enum QuestType
    {
        OfficeItemUpgrade = 1,
        CompanyLevelUp = 2,
        PlantGiveTonic = 3,
        AdsupplyView = 4,
        GetDailyQuestPoint = 5,
        AnyAdsView = 6,
        RunRoulette = 7,
        AnyProductPurchase = 8,
        ContractCompany = 9,
    }

    public const int DAILY_BOX = 1, WEEKLY_BOX = 2;

    private readonly CompositeDisposable disposables = new();

    /// <summary>Whole seconds to the next daily reset, published each second; -1 until first counted.</summary>
    public ReactiveProperty<int> RemainDailyResetTime { get; } = new(-1);

    /// <summary>Whole seconds to the next weekly reset, published each second; -1 until first counted.</summary>
    public ReactiveProperty<int> RemainWeekResetTime { get; } = new(-1);

    private static GameRoot Root => GameRoot.Instance;
    private static UserDataSystem UserData => Root.UserData;
    private static DailyQuestData Quest => UserData.DailyQuestData;

    private static TTable? Table<TTable>() where TTable : Table => Tables.Instance?.GetTable<TTable>();

    /// <summary>The progress record of a quest order; none before Init made it.</summary>
    public static QuestData? Progress(int order) => Quest.Quests.Find(q => q.Idx == order);

    /// <summary>
    /// Whether anything waits to be claimed: a quest at its target and not claimed, or a box whose
    /// points are reached and that was not taken (daily boxes on the day's points, weekly on the week's).
    /// </summary>
    public static bool HasClaimable(DailyQuestData quest)
    {
        var list = Table<DailyQuestList>();
        foreach (var progress in quest.Quests)
        {
            if (list?.GetData(progress.Idx) is { } row && progress.Value >= row.mission_value && !quest.CompleteQuests.Contains(progress.Idx))
                return true;
        }
        foreach (var box in Table<DailyQuestReward>()?.DataList ?? [])
        {
            if (quest.GetDailyRewards.Contains(box.idx) || quest.GetWeekRewards.Contains(box.idx)) continue;
            int points = box.type == DAILY_BOX ? quest.DayPoint : quest.WeekPoint;
            if (points >= box.need_item_value) return true;
        }
        return false;
    }

    // ---- set-up and the clock ----

    /// <summary>Makes the missing progress records, watches the stage's tenants, runs the resets that are due.</summary>
    public void Init()
    {
        disposables.Clear();
        foreach (var row in Table<DailyQuestList>()?.DataList ?? [])
        {
            if (Progress(row.order) is null) Quest.Quests.Add(new QuestData(row.order, 0));
            SubscribeQuest(row.order);
        }
        // However long the game was closed, a due reset runs once and the next is counted from now.
        var now = TimeSystem.GetCurTime();
        if (Quest.QuestResetTime == default || Quest.QuestResetTime <= now)
        {
            ResetDailyQuest();
            Quest.QuestResetTime = ProjectUtility.GetNextResetTime(now);
            RemainDailyResetTime.Value = SecondsTo(Quest.QuestResetTime, now);
        }
        if (Quest.NextWeekResetTime == default || Quest.NextWeekResetTime <= now)
        {
            ResetWeekQuest();
            Quest.NextWeekResetTime = ProjectUtility.GetNextMonday(now);
            RemainWeekResetTime.Value = SecondsTo(Quest.NextWeekResetTime, now);
        }
        RefreshBadge();
    }

    private static int SecondsTo(DateTime when, DateTime now) =>
        (int)Math.Clamp(Math.Truncate((when - now).TotalSeconds), int.MinValue, int.MaxValue);

    /// <summary>
    /// Publishes the seconds left to both resets and runs a reset on the first tick with less than
    /// a whole second left; that tick publishes 0 or less, the next one the time to the new reset.
    /// The next reset counts from the moment that fell due when the tick comes just before it, so
    /// 08:59:59.5 schedules tomorrow's 09:00 and not a second reset half a second later.
    /// </summary>
    public void UpdateOneSeconds()
    {
        var now = TimeSystem.GetCurTime();
        if (Quest.QuestResetTime != default)
        {
            int seconds = SecondsTo(Quest.QuestResetTime, now);
            if (seconds <= 0)
            {
                ResetDailyQuest();
                Quest.QuestResetTime = ProjectUtility.GetNextResetTime(Later(now, Quest.QuestResetTime));
                UserData.Save(false);
            }
            RemainDailyResetTime.Value = seconds;
        }
        if (Quest.NextWeekResetTime != default)
        {
            int seconds = SecondsTo(Quest.NextWeekResetTime, now);
            if (seconds <= 0)
            {
                ResetWeekQuest();
                Quest.NextWeekResetTime = ProjectUtility.GetNextMonday(Later(now, Quest.NextWeekResetTime));
                UserData.Save(false);
            }
            RemainWeekResetTime.Value = seconds;
        }
    }

    private static DateTime Later(DateTime a, DateTime b) => a > b ? a : b;

    public void ResetDailyQuest()
    {
        Quest.DayPoint = 0;
        Quest.CompleteQuests.Clear();
        Quest.GetDailyRewards.Clear();
        foreach (var progress in Quest.Quests) progress.Value = 0;
        Changed();
    }

    /// <summary>The week's points and boxes; the quests' progress is the day's and stays.</summary>
    public void ResetWeekQuest()
    {
        Quest.WeekPoint = 0;
        Quest.GetWeekRewards.Clear();
        Quest.GetWeekReplaces.Clear();
        Changed();
    }

    // ---- counting and claiming ----

    /// <summary>Counts one action of a kind; a kind without its quest row counts nothing.</summary>
    public void AddQuest(QuestType type)
    {
        if (Table<DailyQuestList>()?.GetData((int)type) is null || Progress((int)type) is not { } progress) return;
        if (progress.Value < int.MaxValue) progress.Value++;
        Changed();
    }

    /// <summary>
    /// Watches the offices of the current stage for a tenant moving in: a new company counts once;
    /// an office falling empty does not, and a tenant after an empty spell counts again.
    /// </summary>
    public void SubscribeQuest(int order)
    {
        if (order != (int)QuestType.ContractCompany || Progress(order) is not { } progress) return;
        foreach (var office in UserData.CurMode?.StageData.Offices.Values ?? Enumerable.Empty<OfficeData>())
        {
            int remembered = office.CompanyIdx.Value;
            office.CompanyIdx.Subscribe(company =>
            {
                if (company > 0 && company != remembered && progress.Value < int.MaxValue) progress.Value++;
                remembered = company;
                Changed();
            }).AddTo(disposables);
        }
    }

    /// <summary>Claims a quest: records it and pays its points to the day and the week. The page offers it only when due.</summary>
    public void CompleteQuest(int order)
    {
        Quest.CompleteQuests.Add(order);
        int points = Table<DailyQuestList>()?.GetData(order)?.reward_value ?? 0;
        Quest.DayPoint = UserData.AddCapped(Quest.DayPoint, points, UserDataSystem.CappedCount.QuestPoints);
        Quest.WeekPoint = UserData.AddCapped(Quest.WeekPoint, points, UserDataSystem.CappedCount.QuestPoints);
        AddQuest(QuestType.GetDailyQuestPoint);
        Changed();
    }

    /// <summary>
    /// Claims a point box: records it, pays its rewards (or its replacement when its plant is owned)
    /// and shows them on the reward page. The page offers it only when due.
    /// </summary>
    public void GetDailyReward(int idx, bool isWeekly)
    {
        (isWeekly ? Quest.GetWeekRewards : Quest.GetDailyRewards).Add(idx);
        var stage = UserData.CurMode?.StageData;
        ZvAnalyticsProp.AllEvent(Root.PluginSystem.AnalyticsType, "m_daily_reward",
            new ZvParameter("stage", (stage?.StageIdx ?? 0) + 1),
            new ZvParameter("lv", UserData.Level.Value),
            new ZvParameter("idx", idx));

        bool replaced = false;
        if (Table<DailyQuestReward>()?.GetData(idx) is { } box)
        {
            replaced = PaysReplacement(box);
            if (replaced)
            {
                UserData.SetReward(box.replace_reward_type, box.replace_reward_idx, box.replace_reward_value, true);
                Quest.GetWeekReplaces.Add(idx);
            }
            else
            {
                for (int i = 0; i < box.reward_type.Count; i++)
                {
                    if (box.reward_type[i] < 0) continue;
                    UserData.SetReward(box.reward_type[i], At(box.reward_idx, i), At(box.reward_value, i), true);
                }
            }
        }
        Root.UISystem.OpenUI<PageReward>(page => page.SetQuestReward(idx, replaced));
        Changed();
    }

    private static int At(List<int> list, int i) => i < list.Count ? list[i] : 0;

    /// <summary>The box's plant (the index at its first plant reward); -1 without one.</summary>
    public static int PlantOf(DailyQuestRewardData box)
    {
        int at = box.reward_type.IndexOf((int)Config.RewardType.Plant);
        return at >= 0 ? At(box.reward_idx, at) : -1;
    }

    /// <summary>A box with a replacement pays it instead when the player owns the box's plant.</summary>
    public static bool PaysReplacement(DailyQuestRewardData box)
    {
        int plant = PlantOf(box);
        return box.replace_reward_idx > 0 && plant >= 0 && Root.UserData.PlantData.Exists(p => p.Idx == plant);
    }

    private static void Changed()
    {
        RefreshBadge();
        UserData.Save(false);
    }

    private static void RefreshBadge() =>
        Root.GameNotification.UpdateNotification(GameNotificationSystem.NotificationCategory.DailyQuestReward);
}
