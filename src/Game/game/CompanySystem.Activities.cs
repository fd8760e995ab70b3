namespace Varnel;

// The work day's meeting hour and activity window: whole offices go to a free meeting room on
// their floor, and employees at their desks are picked, a few at a time, for a break.
public sealed partial class CompanySystem
{
    public const int MORNING_SECOND = 28_800;

    private readonly List<Employee> activityCandidates = new();
    private readonly List<int> meetingCandidates = new();

    private static InGameOffice? OfficeMode => Root.InGameSystem.GetInGame<InGameOffice>();

    private static float DayTime => Root.DaySystem.DayTime;

    /// <summary>The day's meeting and activity state, and the four company callbacks of the day clock.</summary>
    private void PrepareDaySchedule()
    {
        MeetingStatusList.Clear();
        float now = DayTime;
        if (activity_starttime <= now && now < activity_endtime && IsWorkTime()) EnableActivityTime = true;
        if (now >= activity_starttime)
        {
            // Too late for a meeting today.
            EnableMeetingTime = false;
            foreach (var row in InGameOfficeStage.StageRows())
                if (row.type == (int)Config.OfficeType.Office) MeetingStatusList[row.office] = true;
        }
        var day = Root.DaySystem;
        day.CompanySubscribe(meetingroom_use_time, MeetingTime);
        day.CompanySubscribe(activity_starttime, ActivityStart);
        day.CompanySubscribe(activity_endtime, () => EnableActivityTime = false);
        day.CompanySubscribe(MORNING_SECOND, ResetMeetingDone);
    }

    private void MeetingTime()
    {
        EnableMeetingTime = true;
        StartMeeting();
    }

    private void ActivityStart()
    {
        EnableMeetingTime = false;
        MarkOfficesWithoutMeetingRoom();
        EnableActivityTime = true;
        StartActivity();
    }

    // Offices whose floor has no open meeting room will have no meeting today.
    private void MarkOfficesWithoutMeetingRoom()
    {
        var rows = InGameOfficeStage.StageRows();
        foreach (var row in rows)
        {
            if (row.type != (int)Config.OfficeType.Office) continue;
            var room = rows.Find(r => r.type == (int)Config.OfficeType.MeetingRoom && r.floor == row.floor);
            if (room is null || Office(room.office)?.IsOpen.Value != true) MeetingStatusList[row.office] = true;
        }
    }

    /// <summary>Gives the next employees their activity time: the stage's top floor plus the tuned count of them.</summary>
    public void StartActivity()
    {
        if (!EnableActivityTime) return;
        int top = 0;
        foreach (var row in InGameOfficeStage.StageRows()) top = Math.Max(top, row.floor);
        var now = TimeSystem.GetCurTime();
        for (int i = 0; i < top + activity_employee_count; i++)
            FindNextActivityEmployee()?.SetActivityTime(now);
    }

    /// <summary>A random employee at its desk without an activity time; nobody once the activity window's end has come.</summary>
    public Employee? FindNextActivityEmployee()
    {
        if (OfficeMode is not { } office) return null;
        activityCandidates.Clear();
        foreach (var employee in office.GetEmployees(-1))
            if (employee && employee.IsState(Worker.E_State.Work) && employee.ActivityStartTime == default) activityCandidates.Add(employee);
        if (activityCandidates.Count == 0 || DayTime >= activity_endtime) return null;
        return activityCandidates[GameRandom.Range(0, activityCandidates.Count)];
    }

    /// <summary>Sends whole offices, each with every employee at its desk, to the free open meeting rooms of their floors.</summary>
    public void StartMeeting()
    {
        if (!IsWorkTime() || Stage is not { } stage || OfficeMode is not { } mode || mode.Stage is not { } officeStage) return;
        foreach (var (roomIdx, data) in stage.Offices)
        {
            if (roomIdx is < 300 or >= 400 || !data.IsOpen.Value) continue;
            if (officeStage.GetOfficeRoom(roomIdx) is not MeetingRoom room || room.isInUse()) continue;
            if (mode.GetEmployees(-1).Exists(e => e && e.TargetOffice == roomIdx && !e.IsState(Worker.E_State.Workoff))) continue;
            int floor = InGameOfficeStage.RowOf(roomIdx)?.floor ?? -1;

            meetingCandidates.Clear();
            foreach (var (idx, office) in stage.Offices)
            {
                if (idx >= InGameOfficeStage.OFFICE_INDEX_LIMIT || office.CompanyIdx.Value <= 0) continue;
                if (InGameOfficeStage.RowOf(idx)?.floor != floor || MeetingStatusList.GetValueOrDefault(idx)) continue;
                meetingCandidates.Add(idx);
            }
            if (meetingCandidates.Count == 0) continue;
            int pick = meetingCandidates[GameRandom.Range(0, meetingCandidates.Count)];
            var staff = mode.GetEmployees(pick);
            // An office whose people are not all at their desks is tried again at a later call.
            if (staff.Count == 0 || !staff.TrueForAll(e => e.IsState(Worker.E_State.Work))) continue;
            MeetingStatusList[pick] = true;
            foreach (var employee in staff) employee.GotoWaitingRoom(roomIdx);
        }
    }

    /// <summary>After a resume in work time: the activity window and the meeting period as the hour gives them.</summary>
    public void UpdateStatus()
    {
        float now = DayTime;
        if (EnableActivityTime && (now > activity_endtime || now < activity_starttime)) EnableActivityTime = false;
        if (!EnableActivityTime && activity_starttime < now && now < activity_endtime)
        {
            MarkOfficesWithoutMeetingRoom();
            EnableActivityTime = true;
            StartActivity();
        }
        if (EnableMeetingTime && now > activity_starttime) EnableMeetingTime = false;
        if (!EnableMeetingTime && meetingroom_use_time < now && now < activity_starttime)
        {
            EnableMeetingTime = true;
            StartMeeting();
        }
    }

    public void ResetMeetingDone() => MeetingStatusList.Clear();

    public bool IsMeetingDone(int office) => MeetingStatusList.GetValueOrDefault(office) && EnableActivityTime;
}
