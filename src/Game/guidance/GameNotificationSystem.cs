namespace Varnel;

/// <summary>The red-dot badge registry. The per-category rules and entries come with the guidance subsystem.</summary>
public sealed class GameNotificationSystem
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

    /// <summary>Categories asked to recompute, in order.</summary>
    public List<NotificationCategory> Updated { get; } = new();

    public void UpdateNotification(NotificationCategory category) => Updated.Add(category);

    /// <summary>Stores the badge's once-marker ("Name" or "Name_target") unless it is there, then recomputes.</summary>
    public void AddNotification(NotificationCategory category, int targetIdx)
    {
        var data = GameRoot.Instance.UserData;
        string key = targetIdx <= 0 ? category.ToString() : $"{category}_{targetIdx}";
        if (data.GameNotifications.Contains(key)) return;
        data.GameNotifications.Add(key);
        UpdateNotification(category);
        data.Save(false);
    }

    /// <summary>Rebuilds the badge registry.</summary>
    public void Create() { }

    public void UpdateOneSeconds() { }
}
