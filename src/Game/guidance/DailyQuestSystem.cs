namespace Varnel;

/// <summary>The daily quests. Records, resets and rewards come with the guidance subsystem; here only the progress counts.</summary>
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

    /// <summary>Progress counted per quest kind since start.</summary>
    public Dictionary<QuestType, int> Progress { get; } = new();

    public void AddQuest(QuestType type) => Progress[type] = Progress.GetValueOrDefault(type) + 1;

    public void Init() { }

    public void UpdateOneSeconds() { }
}
