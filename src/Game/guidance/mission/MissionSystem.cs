using System.Numerics;
using R3;

namespace Varnel;

/// <summary>
/// The three mission slots. Each slot works through its own sequence of MissionInfo rows (slot,
/// order): it measures what its current row asks, keeps the progress in the slot's record and moves
/// on to the next order when the player claims it. The slots live in the mode's stage data, so a
/// sequence runs across stage moves; a row becomes current only from its open stage on.
/// </summary>
public sealed class MissionSystem
{
    public enum MissionType
    {
        BuildOffice = 1,
        ContractCompany = 2,
        UserLevelUp = 3,
        UpgradeOfficeItem = 4,
        UpgradeItem = 5,
        AdsupplyView = 6,
        MoveStage = 7,
        CompanyLevelUp = 8,
        GradeCompanyLevelUp = 9,
    }

    public const int MISSION_SLOT_CNT = 3;
    /// <summary>The "x2" of the clear event when the ad-free mode doubled the reward.</summary>
    public const int NO_ADS_DOUBLE = 9;

    // Slot n's subscriptions sit in element n - 1.
    private readonly CompositeDisposable[] missionDisposables = NewGroups();

    private static GameRoot Root => GameRoot.Instance;
    private static UserDataSystem Data => Root.UserData;
    private static UserState.StageData? Stage => Data.CurMode?.StageData;

    private static CompositeDisposable[] NewGroups() => Enumerable.Range(0, MISSION_SLOT_CNT).Select(_ => new CompositeDisposable()).ToArray();

    /// <summary>The slot's current row: none when its sequence is over or the row opens at a later stage.</summary>
    public static MissionInfoData? CurrentRow(MissionData slot, UserState.StageData stage)
    {
        var row = Tables.Instance?.GetTable<MissionInfo>()?.GetData((slot.Slot, slot.Idx));
        return row is not null && stage.StageIdx >= row.open_stage ? row : null;
    }

    /// <summary>The record of slot 1 to 3 of the current stage data; none when out of range or not made yet.</summary>
    public static MissionData? Slot(int slot) =>
        Stage is { } stage && slot >= 1 && slot <= stage.Missions.Length ? stage.Missions[slot - 1] : null;

    /// <summary>Makes the slots that are missing (at their first mission) and subscribes all three afresh.</summary>
    public void Init()
    {
        foreach (var group in missionDisposables) group.Clear();
        if (Stage is { } stage)
        {
            for (int n = 1; n <= MISSION_SLOT_CNT && n <= stage.Missions.Length; n++)
                stage.Missions[n - 1] ??= new MissionData(n, 1, BigInteger.Zero);
        }
        for (int n = 1; n <= MISSION_SLOT_CNT; n++) SubscribeMission(n);
    }

    /// <summary>Subscribes every slot again, for the mode just entered.</summary>
    public void Create()
    {
        for (int n = 1; n <= MISSION_SLOT_CNT; n++) SubscribeMission(n);
    }

    /// <summary>Re-reads every slot whose current mission is of that type.</summary>
    public void UpdateMission(MissionType type)
    {
        if (Stage is not { } stage) return;
        for (int n = 1; n <= MISSION_SLOT_CNT; n++)
            if (Slot(n) is { } slot && CurrentRow(slot, stage) is { } row && row.type == (int)type) SubscribeMission(n);
    }

    /// <summary>
    /// Moves the slot on to its next mission once its reward is paid (the caller pays), reports the
    /// clear and starts measuring the next one. <paramref name="isdouble"/> is 1 for an ad-doubled reward.
    /// </summary>
    public void ClearMission(int slot, int isdouble)
    {
        if (Slot(slot) is not { } mission || Stage is not { } stage) return;
        mission.Idx++;
        mission.Value.Value = BigInteger.Zero;
        var now = TimeSystem.GetCurTime();
        long sinceFirst = Data.FirstStartTime == default ? 0 : (long)Math.Truncate((now - Data.FirstStartTime).TotalSeconds);
        ZvAnalyticsProp.AllEvent(Root.PluginSystem.AnalyticsType, "m_mission_clear",
            new ZvParameter("stage", stage.StageIdx),
            new ZvParameter("lv", Data.Level.Value),
            new ZvParameter("slot", slot),
            new ZvParameter("order", mission.Idx - 1),
            new ZvParameter("time", sinceFirst),
            new ZvParameter("time2", stage.StagePlayTime),
            new ZvParameter("x2", Root.ShopSystem.NoAds ? NO_ADS_DOUBLE : isdouble));
        RefreshBadge();
        Data.Save(false);
        SubscribeMission(slot);
    }

    /// <summary>Drops the slot's subscriptions and follows what its current mission measures.</summary>
    public void SubscribeMission(int slot)
    {
        if (slot < 1 || slot > MISSION_SLOT_CNT) return;
        var group = missionDisposables[slot - 1];
        group.Clear();
        if (Slot(slot) is not { } mission || Stage is not { } stage) return;
        if (CurrentRow(mission, stage) is not { } row) return;

        switch ((MissionType)row.type)
        {
            case MissionType.BuildOffice:
                if (!stage.Offices.TryGetValue(row.target_idx, out var built)) return;
                built.IsOpen.Subscribe(open =>
                {
                    if (!open) return;
                    mission.Value.Value = BigInteger.One;
                    RefreshBadge();
                    Data.Save(false);
                }).AddTo(group);
                break;
            case MissionType.ContractCompany:
                FollowContracts(mission, stage, group);
                break;
            case MissionType.UserLevelUp:
                Data.Level.Subscribe(level => Measure(mission, level)).AddTo(group);
                break;
            case MissionType.UpgradeOfficeItem:
                if (!stage.Offices.TryGetValue(row.target_office, out var office)) return;
                FollowItems(mission, [office], row.target_idx, row.target_value, group);
                break;
            case MissionType.UpgradeItem:
                FollowItems(mission, stage.Offices.Values.ToList(), row.target_idx, row.target_value, group);
                break;
            case MissionType.AdsupplyView:
                Measure(mission, Data.GetRecordCount(Config.RecordCountKeys.AdsupplyAdWatch));
                break;
            case MissionType.MoveStage:
                Measure(mission, stage.StageIdx);
                break;
            case MissionType.CompanyLevelUp:
                FollowCompanies(mission, stage, 0, row.target_value, group);
                break;
            case MissionType.GradeCompanyLevelUp:
                FollowCompanies(mission, stage, row.target_idx, row.target_value, group);
                break;
        }
    }

    private static void Measure(MissionData mission, BigInteger value)
    {
        mission.Value.Value = value;
        RefreshBadge();
    }

    private static void RefreshBadge() =>
        Root.GameNotification.UpdateNotification(GameNotificationSystem.NotificationCategory.MissionReward);

    // The contract total counts before the office takes its tenant, so a new tenant is when to read it;
    // a renewal with the same company changes nothing.
    private static void FollowContracts(MissionData mission, UserState.StageData stage, CompositeDisposable group)
    {
        mission.Value.Value = Data.GetRecordCount(Config.RecordCountKeys.ContactCompany);
        foreach (var office in stage.Offices.Values)
        {
            int remembered = office.CompanyIdx.Value;
            office.CompanyIdx.Subscribe(company =>
            {
                if (company > 0 && company != remembered) mission.Value.Value = Data.GetRecordCount(Config.RecordCountKeys.ContactCompany);
                remembered = company;
                RefreshBadge();
                Data.Save(false);
            }).AddTo(group);
        }
    }

    // Counts items of a type at or above a level in the open offices given; follows their levels,
    // items added later and the offices opening.
    private static void FollowItems(MissionData mission, List<OfficeData> offices, int type, int level, CompositeDisposable group)
    {
        void Count() => Measure(mission, offices.Where(o => o.IsOpen.Value).Sum(o => o.Items.Count(i => i.Type == type && i.LevelProperty.Value >= level)));
        void FollowLevel(OfficeItemData item)
        {
            if (item.Type == type) item.LevelProperty.Skip(1).Subscribe(_ => Count()).AddTo(group);
        }

        foreach (var office in offices)
        {
            foreach (var item in office.Items) FollowLevel(item);
            office.Items.ObserveAdd().Subscribe(added =>
            {
                FollowLevel(added.Value);
                Count();
            }).AddTo(group);
            office.IsOpen.Skip(1).Subscribe(_ => Count()).AddTo(group);
        }
        Count();
    }

    // Companies of the stage at or above a level, of at least a grade (0: any).
    private static void FollowCompanies(MissionData mission, UserState.StageData stage, int grade, int level, CompositeDisposable group)
    {
        void Count() => Measure(mission, stage.Companies.Count(c => c.Grade >= grade && c.LevelProperty.Value >= level));
        void FollowLevel(CompanyData company)
        {
            if (company.Grade >= grade) company.LevelProperty.Skip(1).Subscribe(_ => Count()).AddTo(group);
        }

        foreach (var company in stage.Companies) FollowLevel(company);
        stage.Companies.ObserveAdd().Subscribe(added =>
        {
            if (added.Value.Grade < grade) return;
            FollowLevel(added.Value);
            Count();
        }).AddTo(group);
        Count();
    }
}
