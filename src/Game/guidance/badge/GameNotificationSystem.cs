using System.Globalization;
using R3;

namespace Varnel;

/// <summary>
/// The red-dot registry: per badge category one aggregate entry and, for plants, companies and
/// world-map buildings, one entry per target. The systems that change what a badge reads ask for
/// the category to be recomputed (<see cref="UpdateNotification"/>); the markers on screens follow
/// the entries. Once-markers in the player data say a badge was raised for a target and not yet seen.
/// </summary>
public sealed partial class GameNotificationSystem
{
    public enum NotificationCategory
    {
        HavePost = 0,
        CheckLogin = 1,
        MissionReward = 2,
        EnableNextStage = 3,
        RouletteCooltime = 4,
        FreeRoulette = 5,
        NewChat = 6,
        EnableBankLevelup = 7,
        EnableZoneOpen = 8,
        PlantFullZero = 9,
        PlantEnableLevelup = 10,
        PlayerLvPassReward = 11,
        FreeTonicItem = 12,
        FreeGemItem = 13,
        CompanyMaxReward = 14,
        DailyQuestReward = 15,
        EnableBuildingOpen = 16,
        EnableBuildingLevelUp = 17,
        RichRankReward = 18,
        CatstagramReward = 19,
        EnableBuildingNeedLevel = 20,
        RevenueMax = 21,
    }

    public enum NotificationType
    {
        Once = 0,
        Passive = 1,
    }

    /// <summary>One registry entry: a category's aggregate (target -1) or one target's badge.</summary>
    public sealed class NotificationData
    {
        public NotificationType type = NotificationType.Once;
        public NotificationCategory category;
        public int targetIdx = -1;
        public int targetSubIdx = -1;
        /// <summary>Whether the badge shows; subscribers hear only real changes.</summary>
        public readonly ReactiveProperty<bool> on = new(false);
        /// <summary>The number beside the badge, for the counted categories.</summary>
        public readonly ReactiveProperty<int> onCount = new(0);

        public NotificationData(NotificationCategory category, int targetIdx)
        {
            this.category = category;
            this.targetIdx = targetIdx;
        }
    }

    private const int FirstCategory = (int)NotificationCategory.HavePost;
    private const int LastCategory = (int)NotificationCategory.RevenueMax;

    // Create rebuilds in this order; the roulette's free spin comes before its wait, the building
    // level-ups before the openings.
    private static readonly NotificationCategory[] CreateOrder =
    [
        NotificationCategory.CheckLogin, NotificationCategory.MissionReward, NotificationCategory.EnableNextStage,
        NotificationCategory.FreeRoulette, NotificationCategory.RouletteCooltime, NotificationCategory.NewChat,
        NotificationCategory.EnableBankLevelup, NotificationCategory.EnableZoneOpen, NotificationCategory.PlantFullZero,
        NotificationCategory.PlantEnableLevelup, NotificationCategory.PlayerLvPassReward, NotificationCategory.FreeTonicItem,
        NotificationCategory.FreeGemItem, NotificationCategory.CompanyMaxReward, NotificationCategory.DailyQuestReward,
        NotificationCategory.EnableBuildingLevelUp, NotificationCategory.EnableBuildingOpen, NotificationCategory.RichRankReward,
        NotificationCategory.CatstagramReward, NotificationCategory.EnableBuildingNeedLevel, NotificationCategory.RevenueMax,
    ];

    private readonly Dictionary<NotificationCategory, List<NotificationData>> notifications = new();
    // Each value-following category owns one group: recomputing it replaces only its own subscriptions.
    private readonly Dictionary<NotificationCategory, CompositeDisposable> follows = new();

    /// <summary>Run by the one-second step when set; Create clears it.</summary>
    public Action? ActionUpdateOneSecond;

    /// <summary>Raised after <see cref="Create"/> has built and computed the new entries; markers bind to them.</summary>
    public event Action? Rebuilt;

    /// <summary>Raised whenever a category is asked to recompute, before the request is looked at.</summary>
    public event Action<NotificationCategory>? UpdateRequested;

    private static GameRoot Root => GameRoot.Instance;

    // ---- lookups ----

    /// <summary>The first entry of the category with both targets; the aggregate is (-1, -1). Null before the first build.</summary>
    public NotificationData? GetData(NotificationCategory category, int targetIdx = -1, int targetSubIdx = -1)
    {
        if (!notifications.TryGetValue(category, out var list)) return null;
        foreach (var entry in list)
            if (entry.targetIdx == targetIdx && entry.targetSubIdx == targetSubIdx) return entry;
        return null;
    }

    public bool IsPassive(NotificationCategory category) => false;

    /// <summary>The once-marker's text: the category's name, and "_" with the target when it is above 0.</summary>
    public static string MarkerKey(NotificationCategory category, int targetIdx) =>
        targetIdx <= 0 ? category.ToString() : string.Format(CultureInfo.InvariantCulture, "{0}_{1}", category, targetIdx);

    /// <summary>Whether a once-marker is stored, by its exact text.</summary>
    public static bool HasMarker(NotificationCategory category, int targetIdx) =>
        Root.UserData.GameNotifications.Contains(MarkerKey(category, targetIdx));

    // ---- building ----

    /// <summary>Rebuilds every entry from the design tables and recomputes every category but the mail.</summary>
    public void Create()
    {
        notifications.Clear();
        DropFollows();
        ActionUpdateOneSecond = null;
        for (int c = FirstCategory; c <= LastCategory; c++)
        {
            var category = (NotificationCategory)c;
            notifications[category] = [new NotificationData(category, -1)];
        }

        var tables = Tables.Instance;
        foreach (var plant in tables?.GetTable<PlantInfo>()?.DataList ?? [])
        {
            AddTarget(NotificationCategory.PlantFullZero, plant.idx);
            AddTarget(NotificationCategory.PlantEnableLevelup, plant.idx);
        }
        foreach (var company in tables?.GetTable<CompanyInfo>()?.DataList ?? [])
            AddTarget(NotificationCategory.CompanyMaxReward, company.idx);
        foreach (var infra in tables?.GetTable<InfraInfo>()?.DataList ?? [])
        {
            AddTarget(NotificationCategory.EnableBuildingLevelUp, infra.building_idx);
            if (infra.reward_type == MONEY_REWARD) AddTarget(NotificationCategory.RevenueMax, infra.building_idx);
        }
        foreach (var building in tables?.GetTable<BuildingInfo>()?.DataList ?? [])
        {
            if (building.type == STAGE_BUILDING) continue;
            AddTarget(NotificationCategory.EnableBuildingOpen, building.idx);
            AddTarget(NotificationCategory.EnableBuildingNeedLevel, building.idx);
        }

        foreach (var category in CreateOrder) UpdateNotification(category);
        Rebuilt?.Invoke();
    }

    private void AddTarget(NotificationCategory category, int target) =>
        notifications[category].Add(new NotificationData(category, target));

    private void DropFollows()
    {
        foreach (var group in follows.Values) group.Dispose();
        follows.Clear();
    }

    /// <summary>A fresh subscription group for a category, its previous one dropped.</summary>
    private CompositeDisposable Follow(NotificationCategory category)
    {
        if (follows.Remove(category, out var old)) old.Dispose();
        var group = new CompositeDisposable();
        follows[category] = group;
        return group;
    }

    // ---- the operations other systems call ----

    /// <summary>Recomputes one category from the game state; the mail's category and unknown values do nothing.</summary>
    public void UpdateNotification(NotificationCategory category)
    {
        UpdateRequested?.Invoke(category);
        if ((int)category <= (int)NotificationCategory.HavePost || (int)category > LastCategory) return;
        if (!notifications.ContainsKey(category)) return;
        Recompute(category);
    }

    /// <summary>Stores a once-marker unless exactly that text is stored; a new one recomputes and saves.</summary>
    public void AddNotification(NotificationCategory category, int targetIdx)
    {
        var data = Root.UserData;
        string key = MarkerKey(category, targetIdx);
        if (data.GameNotifications.Contains(key)) return;
        data.GameNotifications.Add(key);
        UpdateNotification(category);
        data.Save(false);
    }

    /// <summary>
    /// Removes the once-marker of exactly this key (plant 1's never takes plant 10's; the bare
    /// category name only itself), then always recomputes and saves.
    /// </summary>
    public void DelNotifiaction(NotificationCategory category, int targetIdx)
    {
        var data = Root.UserData;
        string key = MarkerKey(category, targetIdx);
        var matches = data.GameNotifications.Where(stored => string.Equals(stored, key, StringComparison.Ordinal)).ToList();
        foreach (var stored in matches) data.GameNotifications.Remove(stored);
        UpdateNotification(category);
        data.Save(false);
    }

    public void CheckChangeOnceNotification(NotificationCategory category, bool value, int targetIdx)
    {
        if (FirstOfTarget(category, targetIdx) is { } entry) entry.on.Value = entry.on.Value || value;
    }

    public void ChangeOnceNotification(NotificationCategory category, bool value, int targetIdx)
    {
        if (FirstOfTarget(category, targetIdx) is { } entry) entry.on.Value = value;
    }

    private NotificationData? FirstOfTarget(NotificationCategory category, int targetIdx) =>
        notifications.TryGetValue(category, out var list) ? list.Find(e => e.targetIdx == targetIdx) : null;

    public void UpdateOneSeconds() => ActionUpdateOneSecond?.Invoke();
}
