// The design tables hold a table class of this name in Varnel, so the stage record lives one level down.
namespace Varnel.UserState;

/// <summary>One stage's state: its rooms, tenant companies, offers and mission slots.</summary>
public class StageData : IClientData
{
    /// <summary>Every office and facility room by office number (below 100 offices, room type × 100 + n facilities).</summary>
    public Dictionary<int, OfficeData> Offices = new();
    public int StageIdx = 1;
    /// <summary>Company rows unlocked by a company of this stage reaching its maximum level.</summary>
    public List<int> UnLockCompanyList = new();
    /// <summary>Companies currently offered for contract.</summary>
    public List<int> CompanyList = new();
    /// <summary>Every company that signed here, in order of arrival; a company keeps its record after it leaves.</summary>
    public ObservableList<CompanyData> Companies = new();
    /// <summary>Mission slots; element i holds slot i + 1.</summary>
    public MissionData?[] Missions = new MissionData?[MissionSystem.MISSION_SLOT_CNT];
    /// <summary>When the offer list was last refreshed by hand; zero when no cool-down runs.</summary>
    public DateTime CompanyRefreshTime;

    public void Init(int idx) => StageIdx = idx;
    public void SetStageIdx(int idx) => StageIdx = idx;
    public void UpgradeStageIdx() => StageIdx++;

    private static bool IsEvent => GameRoot.Instance.CurGameType == GameType.Event;

    /// <summary>When the current stage began; kept in the value records, one per main and event play.</summary>
    public DateTime StageStartTime
    {
        get
        {
            long ticks = GameRoot.Instance.UserData.GetRecordValue(
                IsEvent ? Config.RecordKeys.EventStageStartTime : Config.RecordKeys.StageStartTime);
            // Never written (-1) or garbage reads as no date.
            return ticks >= 0 && ticks <= DateTime.MaxValue.Ticks ? new DateTime(ticks) : default;
        }
        set => GameRoot.Instance.UserData.SetRecordValue(
            IsEvent ? Config.RecordKeys.EventStageStartTime : Config.RecordKeys.StageStartTime, value.Ticks);
    }

    /// <summary>Seconds played on the current stage; -1 until first written.</summary>
    public long StagePlayTime
    {
        get => GameRoot.Instance.UserData.GetRecordValue(
            IsEvent ? Config.RecordKeys.EventStagePlayTime : Config.RecordKeys.StagePlayTime);
        set => GameRoot.Instance.UserData.SetRecordValue(
            IsEvent ? Config.RecordKeys.EventStagePlayTime : Config.RecordKeys.StagePlayTime, value);
    }
}
