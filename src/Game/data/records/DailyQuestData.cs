namespace Varnel;

/// <summary>Daily and weekly quests.</summary>
public class DailyQuestData : IClientData
{
    public int DayPoint;
    public int WeekPoint;
    /// <summary>When the weekly state resets next (a Monday).</summary>
    public DateTime NextWeekResetTime;
    public DateTime QuestResetTime;
    public List<int> CompleteQuests = new();
    public List<int> GetDailyRewards = new();
    public List<int> GetWeekRewards = new();
    /// <summary>Rewards paid with their replacement (a reward plant already owned).</summary>
    public List<int> GetWeekReplaces = new();
    public List<QuestData> Quests = new();
}

/// <summary>Progress of one daily quest.</summary>
public class QuestData : IReadOnlyData
{
    /// <summary>The order of its quest row; -1 until set.</summary>
    public int Idx = -1;
    public int Value;

    public QuestData() { }

    public QuestData(int idx, int value)
    {
        Idx = idx;
        Value = value;
    }

    public void Create() { }

    public virtual object Clone() => new QuestData(Idx, Value);
}
