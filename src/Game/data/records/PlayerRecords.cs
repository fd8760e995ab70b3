using System.Numerics;
using R3;

namespace Varnel;

/// <summary>The chosen CEO and the names the player gave.</summary>
public class CeoData : IClientData
{
    /// <summary>-1 until the player has chosen a CEO.</summary>
    public int CeoIdx = -1;
    public string CeoName = "";
    public string CompanyName = "";
}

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

/// <summary>One post of the photo feed: a house (type 1) or a car (type 2).</summary>
public class CatstaData : IReadOnlyData
{
    /// <summary>The post's number, 1 for the first.</summary>
    public int Order;
    public int Type;
    public int Idx;
    public bool Like;
    public bool GetReward;

    public void Create() { }

    public virtual object Clone() => new CatstaData();
}

/// <summary>Time away and the money earned meanwhile, waiting to be collected; one per mode record.</summary>
public class OfflineData : IClientData
{
    public int TotalOfflineTime;
    public BigInteger TotalOfflineReward = BigInteger.Zero;
}

/// <summary>Per-event flags of the event mode; memory only, and never filled by the game.</summary>
public class EventData : IClientData
{
    public int EventIdx = -1;
    public int EventTheme;
    public bool RapidCatPackageShown = true;
    public bool RapidCatPurchaseCheck = true;
    public bool buyContinue;
    public bool StartBoostShown = true;
    public bool continuityPageShown;
    public bool newMapEventNoti;
    public bool isWeekInit = true;
    public int LastEnterStageMapEventIdx = -1;
    public bool lastEventClearPopup;
    public bool weekFirstEventRemaining;
    public DateTime EventStaffShowTime;
    public DateTime EventStaffAdTime;
    public ReactiveProperty<bool> PremiumPassProperty = new(false);
    /// <summary>Reported as the "mission" parameter outside the main game type; stays 0.</summary>
    public ReactiveProperty<int> MissionOrderProperty = new(0);

    public void SetEventIdx(int idx, int theme, bool isClear, bool isNextEventClear)
    {
        EventIdx = idx;
        if (theme > 0) EventTheme = theme;
        RapidCatPackageShown = false;
        RapidCatPurchaseCheck = false;
        EventStaffShowTime = default;
        EventStaffAdTime = default;
        GameRoot.Instance.UserData.SetRecordValue(Config.RecordKeys.ShowSewingPackage, 0);
        if (isClear)
        {
            PremiumPassProperty.Value = false;
            MissionOrderProperty.Value = 0;
        }
        if (isNextEventClear)
        {
            buyContinue = false;
            isWeekInit = false;
            lastEventClearPopup = false;
            weekFirstEventRemaining = false;
            StartBoostShown = false;
            continuityPageShown = false;
        }
    }
}

/// <summary>Factory records; the factory rules never start, so both lists stay empty. Not saved.</summary>
public class FactoryData : IClientData
{
    public List<FactoryItemData> FactoryItems = new();
    public List<FactoryBuildingData> Factoris = new();
}

public class FactoryBuildingData : IReadOnlyData
{
    public int Idx;
    public int Level;
    public ReactiveProperty<int> LevelProperty = new(0);

    private IDisposable? _levelLink;

    public FactoryBuildingData(int idx, int level)
    {
        Idx = idx;
        Level = level;
        Create();
    }

    public void Create()
    {
        WriteBack.LinkSaved(ref _levelLink, LevelProperty, Level, v => Level = v);
    }

    public virtual object Clone()
    {
        var copy = new FactoryBuildingData(Idx, Level);
        copy.Create();
        return copy;
    }
}

public class FactoryItemData : IReadOnlyData
{
    public int Idx;
    public int Count;
    public ReactiveProperty<int> CountProperty = new(0);

    private IDisposable? _countLink;

    public FactoryItemData(int idx, int count)
    {
        Idx = idx;
        Count = count;
        Create();
    }

    public void Create()
    {
        WriteBack.LinkSaved(ref _countLink, CountProperty, Count, v => Count = v);
    }

    public virtual object Clone()
    {
        var copy = new FactoryItemData(Idx, Count);
        copy.Create();
        return copy;
    }
}

/// <summary>An options record; nothing creates it (the options live in the owner).</summary>
public class OptionData : IReadOnlyData
{
    public bool BGM = true;
    public bool Effect = true;
    public bool Notifi = true;
    public bool SlowGraphic = true;
    public bool Vibration = true;

    public void Create() { }

    public object Clone() => new OptionData();
}
