/*
 * Keeps the tenants of the current stage in step with the clock and the player's actions. Init
 * loads the tuning values, resubscribes the day schedule, can pay for time away and ends in
 * UpdateOneSecond, the step that finishes construction, counts terms down and pays experience. An
 * office points to its tenant by CompanyIdx, while the company's level and experience sit in a
 * stage-wide record that outlives the contract. Deadlines are stored as absolute times, and the
 * remaining-seconds properties are derived from them again at each step. State is reached through
 * the static accessors, and a missing stage, office or table row usually ends a method before it
 * changes anything.
 */
using System.Numerics;
using OfficeGame.Engine;
using R3;

namespace Varnel;

/// <summary>
/// The tenant companies of the stage: the offered list, contracts, renewals and evictions, building
/// offices, experience per second and while away, company level-ups and office item purchases.
/// Prices are charged by the screens before they call in.
/// </summary>
public sealed partial class CompanySystem
{
    /// <summary>Whether the day clock is in work time (08:00 to 23:00); a test can fix it.</summary>
    public static Func<bool> IsWorkTime { get; set; } = static () => GameRoot.Instance.DaySystem.isWorkTime();

    // Tuning values from Define; the values before Init are the construction defaults.
    public int company_list_renewal_cooltime { get; private set; }
    /// <summary>
    /// How many companies RefreshCompanyList draws when the grades are not fixed; the fixed-grade
    /// draw ignores it.
    /// </summary>
    public int company_list_show_count { get; private set; } = 5;
    public int company_cancel_cost_cash_value { get; private set; } = 50;
    public int company_levelup_reward { get; private set; } = 1;
    /// <summary>
    /// Length in seconds of one priced block in BuildSkipCash; office_buildcost_skip_cash is the
    /// price of each block.
    /// </summary>
    public int office_buildcost_skip_time { get; private set; } = 1_000_000;
    public int office_buildcost_skip_cash { get; private set; } = 9_999_999;
    public int officeitem_lv2_require_player_lv { get; private set; } = 8;
    public int speachbubble_good_max_count { get; private set; } = 1;
    public int speachbubble_bad_max_count { get; private set; } = 1;
    public int speachbubble_duration_time { get; private set; } = 1;
    public int speachbubble_view_percent { get; private set; } = 50;
    public int speachbubble_type_1_rate { get; private set; } = 50;
    public int speachbubble_type_2_rate { get; private set; } = 50;
    public int speachbubble_roomopen_max_count { get; private set; } = 1;
    public int waiting_speachbubble_cooltime { get; private set; } = 3;
    public float company_exp_gauge_color_rate_red { get; private set; }
    public float company_exp_gauge_color_rate_yellow { get; private set; }
    public float company_exp_gauge_color_rate_green { get; private set; }
    public int meetingroom_use_duration { get; private set; } = 5;
    /// <summary>
    /// The meeting and activity times are compared with DayTime as seconds of the day: 36_000 is
    /// 10:00, 52_200 is 14:30 and 79_200 is 22:00.
    /// </summary>
    public int meetingroom_use_time { get; private set; } = 36_000;
    public int activity_starttime { get; private set; } = 52_200;
    public int activity_endtime { get; private set; } = 79_200;
    public int activity_probability { get; private set; } = 50;
    public int activity_cooltime { get; private set; } = 10;
    /// <summary>
    /// StartActivity adds this to the stage's top floor number, so with top floor 3 and a count of
    /// 2 it makes five picks.
    /// </summary>
    public int activity_employee_count { get; private set; } = 2;

    /// <summary>Seconds until the free refresh of the offered list is back; -1 while it is available.</summary>
    public ReactiveProperty<int> RemainRefreshTime = new(-1);

    /// <summary>Offices whose meeting is done today.</summary>
    public Dictionary<int, bool> MeetingStatusList { get; } = new();
    /// <summary>
    /// Gates StartActivity and IsMeetingDone. It goes on at activity_starttime and off at
    /// activity_endtime, and UpdateStatus corrects it after a resume.
    /// </summary>
    public bool EnableActivityTime { get; set; }
    /// <summary>
    /// Covers the period from meetingroom_use_time to activity_starttime; ActivityStart ends it
    /// before opening the activity window.
    /// </summary>
    public bool EnableMeetingTime { get; set; }

    /// <summary>Raised by a level-up with the company; the screens open the level-up page from it.</summary>
    public event Action<CompanyData>? CompanyLevelUpShown;

    private static GameRoot Root => GameRoot.Instance;
    private static UserDataSystem Data => Root.UserData;
    /// <summary>
    /// Null while no mode is loaded, so it is looked up on each use and callers return early
    /// without it.
    /// </summary>
    private static UserState.StageData? Stage => Data.CurMode?.StageData;

    /// <summary>
    /// Null both without a stage and for an index the stage does not hold, so one check in the
    /// callers covers both cases.
    /// </summary>
    private static OfficeData? Office(int office) =>
        Stage is { } stage && stage.Offices.TryGetValue(office, out var data) ? data : null;

    /// <summary>
    /// Null when the tables are not loaded; callers then treat the lookup as having no rows.
    /// </summary>
    private static T? Table<T>() where T : Table => Tables.Instance?.GetTable<T>();

    // ---- Set-up ----

    public void Init(bool init)
    {
        var define = Table<Define>();
        // The fallback passed in is the property's current value, so a missing row keeps the
        // construction default, or on a later Init the value loaded before.
        int Read(string key, int fallback)
        {
            if (define?.GetData(key) is { } row) return row.value;
            Log($"CompanySystem: Define has no {key}");
            return fallback;
        }
        company_list_renewal_cooltime = Read("company_list_renewal_cooltime", company_list_renewal_cooltime);
        company_list_show_count = Read("company_list_show_count", company_list_show_count);
        company_cancel_cost_cash_value = Read("company_cancel_cost_cash_value", company_cancel_cost_cash_value);
        company_levelup_reward = Read("company_levelup_reward", company_levelup_reward);
        office_buildcost_skip_time = Read("office_buildcost_skip_time", office_buildcost_skip_time);
        office_buildcost_skip_cash = Read("office_buildcost_skip_cash", office_buildcost_skip_cash);
        officeitem_lv2_require_player_lv = Read("officeitem_lv2_require_player_lv", officeitem_lv2_require_player_lv);
        meetingroom_use_time = Read("meetingroom_use_time", meetingroom_use_time);
        meetingroom_use_duration = Read("meetingroom_use_duration", meetingroom_use_duration);
        activity_starttime = Read("activity_starttime", activity_starttime);
        activity_endtime = Read("activity_endtime", activity_endtime);
        activity_probability = Read("activity_probability", activity_probability);
        activity_cooltime = Read("activity_cooltime", activity_cooltime);
        activity_employee_count = Read("activity_employee_count", activity_employee_count);
        speachbubble_good_max_count = Read("speachbubble_good_max_count", speachbubble_good_max_count);
        speachbubble_bad_max_count = Read("speachbubble_bad_max_count", speachbubble_bad_max_count);
        speachbubble_duration_time = Read("speachbubble_duration_time", speachbubble_duration_time);
        speachbubble_view_percent = Read("speachbubble_view_percent", speachbubble_view_percent);
        speachbubble_type_1_rate = Read("speachbubble_type_1_rate", speachbubble_type_1_rate);
        speachbubble_type_2_rate = Read("speachbubble_type_2_rate", speachbubble_type_2_rate);
        speachbubble_roomopen_max_count = Read("speachbubble_roomopen_max_count", speachbubble_roomopen_max_count);
        waiting_speachbubble_cooltime = Read("waiting_speachbubble_cooltime", waiting_speachbubble_cooltime);
        // Table values are whole numbers and the fallback is cast to int, so any fraction in the
        // current value is dropped here.
        company_exp_gauge_color_rate_red = Read("company_exp_gauge_color_rate_red", (int)company_exp_gauge_color_rate_red);
        company_exp_gauge_color_rate_yellow = Read("company_exp_gauge_color_rate_yellow", (int)company_exp_gauge_color_rate_yellow);
        company_exp_gauge_color_rate_green = Read("company_exp_gauge_color_rate_green", (int)company_exp_gauge_color_rate_green);
        EnableActivityTime = false;
        EnableMeetingTime = false;
        // Has to run before PrepareDaySchedule, which subscribes the day callbacks again; clearing
        // afterwards would remove the new ones.
        Root.DaySystem.ResetCompanySubscirbe();

        var stage = Stage;
        if (stage is not null)
        {
            // Fills only an empty list, so an offer the player has already seen survives another
            // Init. It relies on company_list_show_count having been read above.
            if (stage.CompanyList.Count == 0) RefreshCompanyList(false, false);
            // Runs again at each Init for the companies already at their highest level; Unlock
            // skips entries that are present, so repeats add nothing.
            foreach (var company in stage.Companies)
                if (company.Level >= company.MaxLevel) Unlock(stage, company.Idx);
        }
        PrepareDaySchedule();
        if (stage is null) return;
        // CalcOfflineExp does not move LastLoginTime itself, so it is kept behind the flag: a
        // second run over the same absence would pay twice.
        if (init) CalcOfflineExp();
        // Brings the remaining times up to date at once instead of leaving them stale until the
        // next step.
        UpdateOneSecond();
    }

    /// <summary>Adds to the unlocked list every company that needs this one, once each.</summary>
    private static void Unlock(UserState.StageData stage, int company)
    {
        var rows = Table<CompanyInfo>()?.DataList;
        if (rows is null) return;
        foreach (var row in rows)
            if (row.need_company == company && !stage.UnLockCompanyList.Contains(row.idx))
                stage.UnLockCompanyList.Add(row.idx);
    }

    /// <summary>
    /// Gems asked to finish a construction with this many seconds left: one price per started block.
    /// A block length of 0 from the tuning table counts no whole blocks, so the price is one block's.
    /// </summary>
    public int BuildSkipCash(int remainSeconds)
    {
        // With blocks of 600 seconds, 599 seconds left gives 0 + 1 = 1 block, 600 gives 2 and
        // 1,500 gives 3. A negative remainder counts as 0, so the result is at least one block.
        long blocks = (office_buildcost_skip_time > 0 ? Math.Max(0, remainSeconds) / office_buildcost_skip_time : 0) + 1;
        // The product is computed as a long because blocks is one, then clamped, so a large price
        // stops at int.MaxValue instead of wrapping.
        return (int)Math.Clamp(blocks * office_buildcost_skip_cash, 0L, int.MaxValue);
    }

    // ---- Offered list ----

    public void RefreshCompanyList(bool isGradeFix, bool isOrder)
    {
        if (Stage is not { } stage) return;
        var rows = Table<CompanyInfo>()?.DataList ?? new List<CompanyInfoData>();
        // The companies anyone can be offered on this stage: a negative need_ value means that
        // nothing is required, and all three must be negative.
        var baseRows = rows.Where(r => r.open_stage <= stage.StageIdx
            && r.need_company < 0 && r.need_car_idx < 0 && r.need_house_idx < 0).ToList();

        if (isGradeFix)
        {
            var picks = new List<int>();
            // Up to three companies of grade 1, then up to two of grade 2, drawn from the base
            // rows alone; unlocked companies are left out of this draw.
            foreach (var (grade, count) in new[] { (1, 3), (2, 2) })
            {
                var ofGrade = baseRows.Where(r => r.grade == grade).Select(r => r.idx).ToList();
                picks.AddRange(ZvUtility.GetRandListExceptDuplication(ofGrade, count));
            }
            // Without the shuffle the grade 1 picks come before the grade 2 picks, which is what
            // isOrder keeps.
            if (!isOrder) ZvUtility.ShuffleList(picks);
            stage.CompanyList.Clear();
            stage.CompanyList.AddRange(picks);
            return;
        }

        var candidates = new List<int>();
        var info = Table<CompanyInfo>();
        // Unlocked companies go in first, so they lead the list when isOrder is set. Their
        // need_company was met when Unlock added them, and Qualifies tests the other conditions.
        foreach (int idx in stage.UnLockCompanyList)
        {
            var row = info?.GetData(idx);
            if (row is not null && Qualifies(row, stage.StageIdx) && !candidates.Contains(idx)) candidates.Add(idx);
        }
        foreach (var row in baseRows)
            if (!candidates.Contains(row.idx)) candidates.Add(row.idx);

        // The draw is over positions in candidates, not company indices, so sorting restores
        // candidate order. With candidates 12, 7, 1, 2 and drawn positions 3 and 0, the ordered
        // list is 12, 2.
        var positions = ZvUtility.GetRandListExceptDuplication(0, candidates.Count - 1, company_list_show_count);
        if (isOrder) positions.Sort();
        stage.CompanyList.Clear();
        foreach (int p in positions) stage.CompanyList.Add(candidates[p]);
    }

    // Open on this stage with no car or house asked for; else an owned car it names; else an owned
    // house it names. A row asking for both is offered when either is owned.
    private static bool Qualifies(CompanyInfoData row, int stageIdx)
    {
        if (row.open_stage <= stageIdx && row.need_car_idx < 0 && row.need_house_idx < 0) return true;
        var world = Data.WorldmapData;
        // This path and the house path below do not look at open_stage: owning the named car or
        // house is enough on any stage.
        if (row.need_car_idx >= 1 && world.CarData.Exists(c => c.Idx == row.need_car_idx)) return true;
        return row.need_house_idx >= 1 && world.BuildingList.Contains(row.need_house_idx);
    }

    // ---- Contracts ----

    public void ContractCompany(int office, int company)
    {
        if (Stage is not { } stage || Office(office) is not { } data) return;
        var info = Table<CompanyInfo>()?.GetData(company);
        var grade = info is null ? null : Table<CompanyGrade>()?.GetData(info.grade);
        // Both rows are checked before anything is written, so a contract that cannot be priced in
        // time leaves the office and the records as they were.
        if (info is null || grade is null)
        {
            Log($"CompanySystem: company {company} has no company or grade row");
            return;
        }

        // The record belongs to the stage, not to the office. OutCompany leaves it in place, so a
        // returning company resumes its level and experience, and only a new one starts at level
        // 0.
        var record = stage.Companies.Find(c => c.Idx == company);
        if (record is null)
        {
            record = new CompanyData(company, 0, BigInteger.Zero, false);
            stage.Companies.Add(record);
        }
        CreateOfficeEmployess(office);

        // Must be read before SetRecordValue below writes 1 for this office, or it would be false
        // for every contract.
        bool firstContract = Data.GetRecordValue(Config.RecordKeys.FirstContractCompany, office) != 1;
        ZvAnalyticsProp.AllEvent(ZvAnalyticsProp.AnalyticsType.None, "m_contract",
            new ZvParameter("stage", stage.StageIdx),
            new ZvParameter("idx", office),
            new ZvParameter("lv", Data.Level.Value),
            new ZvParameter("grade", info.grade),
            new ZvParameter("company", company),
            new ZvParameter("company_lv", record.Level),
            new ZvParameter("con_renew", firstContract ? 1 : 0));
        Data.AddRecordCount(Config.RecordCountKeys.ContactCompany, 1);
        Data.SetRecordValue(Config.RecordKeys.FirstContractCompany, 1, office);

        // The term is stored before CompanyIdx changes, because setting a ReactiveProperty
        // notifies its subscribers at once and they should find the new tenant's end time already
        // in place.
        data.CompanyEndTime = TimeSystem.GetCurTime().AddSeconds(grade.contract_time);
        data.CompanyRemainTime.Value = grade.contract_time;
        data.CompanyIdx.Value = company;

        if (!data.inMaintenance.Value) Root.ElectricWorkSystem.SetNextMaintenanceTime(office, true);
        Root.MoodSystem.UpdateMood(office);
        Root.MassengerSystem.CheckNewChat(MassengerSystem.OpenType.CompanyContract);
        Root.AdSupplySystem.CheckMaxLevelCompany();

        UpdateOneSecond();
        Data.Save(false);
        if (info.grade > 1) Root.TutorialSystem.StartTutorial(9, true);
    }

    /// <summary>
    /// One employee record per bought desk (level 1 or more), seated at that desk. The room keeps a
    /// level-0 record for every placed desk; counting those would seat people at desks never bought.
    /// </summary>
    public void CreateOfficeEmployess(int office)
    {
        if (Office(office) is not { } data) return;
        // The staff is rebuilt from nothing, so each call draws new employees for all bought
        // desks, even those already occupied.
        data.Employees.Clear();
        foreach (var item in data.Items)
        {
            if (item.Type != Config.DESK_IDX || item.LevelProperty.Value <= 0) continue;
            if (data.Employees.Exists(e => e.Seat == item.Idx)) continue;
            data.Employees.Add(new EmployeeData { Idx = RandomEmployee(), Seat = item.Idx });
        }
        Data.Save(false);
    }

    /// <summary>
    /// The upper bound of Range is exclusive, so with 20 rows this gives 1 to 20. Draws are
    /// independent, and two seats can get the same index.
    /// </summary>
    private static int RandomEmployee() => GameRandom.Range(1, (Table<EmployeeInfo>()?.Count ?? 0) + 1);

    public void ReContractCompany(int office)
    {
        if (Office(office) is not { } data) return;
        var info = Table<CompanyInfo>()?.GetData(data.CompanyIdx.Value);
        var grade = info is null ? null : Table<CompanyGrade>()?.GetData(info.grade);
        if (grade is null) return;
        Root.AdSupplySystem.CheckMaxLevelCompany();
        // The new term runs from now and replaces the old one: with 100 seconds left and a
        // contract_time of 3,600, the office has 3,600 seconds, not 3,700. Tenant, staff and
        // experience stay as they are.
        data.CompanyEndTime = TimeSystem.GetCurTime().AddSeconds(grade.contract_time);
        UpdateOneSecond();
        Data.Save(false);
    }

    /// <summary>
    /// The extra test on s uses the object's own truth value, so a reference that tests false also
    /// becomes null and callers can rely on ?. alone.
    /// </summary>
    private static Secretary? OnStageSecretary() => Root.InGameSystem.GetInGame<InGameOffice>()?.Secretary is { } s && s ? s : null;

    public void OutCompany(int office)
    {
        if (Office(office) is not { } data) return;
        // Kept before CompanyIdx is overwritten, because the secretary and the advert check below
        // still need to know who left.
        int company = data.CompanyIdx.Value;
        Root.ElectricWorkSystem.ClearMaintenance(office);
        data.CompanyIdx.Value = -1;
        data.CompanyEndTime = default;
        data.Employees.Clear();
        // The staff walk out on foot and belong to no office from now on, so the seats are free for the next tenant.
        if (Root.InGameSystem.GetInGame<InGameOffice>() is { } stage)
        {
            // The walk-out is ordered while the staff can still be found by office; RemoveOffice
            // comes after it and cuts that link.
            stage.WorkOffEmployee(office);
            foreach (var employee in stage.GetEmployees(office)) employee.RemoveOffice();
        }
        OnStageSecretary()?.DelMaxOffice(office, company);
        var ads = Root.AdSupplySystem;
        // An experience advert running for the departing company has no tenant left to serve, so
        // it is ended before CheckMaxLevelCompany looks again.
        if (ads.ExpUpCompany == company) ads.SkipExpAd();
        ads.CheckMaxLevelCompany();
        // The office already has no tenant here, so StartMeeting cannot choose it, while another
        // office may take a free meeting room.
        StartMeeting();
        Data.Save(false);
    }

    // ---- One-second step ----

    public void UpdateOneSecond()
    {
        // Each call pays one second of experience whatever time has really passed, so the call
        // rate sets the earning rate. The countdowns are computed from stored times and do not
        // drift with it.
        if (Stage is not { } stage) return;
        var now = TimeSystem.GetCurTime();
        bool workTime = IsWorkTime();
        foreach (var (officeIdx, office) in stage.Offices)
        {
            if (office.OpenCompleteTime != default)
            {
                office.OpenRemainTime.Value = SecondsUntil(now, office.OpenCompleteTime);
                // OpenCompany sets IsOpen and clears OpenCompleteTime, so a finished office passes
                // this test once.
                if (office.OpenRemainTime.Value <= 0 && !office.IsOpen.Value)
                {
                    OpenCompany(officeIdx);
                    Data.Save(false);
                }
            }

            int tenant = office.CompanyIdx.Value;
            if (tenant <= 0 || office.CompanyEndTime == default) continue;
            // The countdown is refreshed before the work-time test, so contracts also run down at
            // night. After the end it turns negative; here that only stops the pay, and the tenant
            // stays until OutCompany is called.
            office.CompanyRemainTime.Value = SecondsUntil(now, office.CompanyEndTime);
            if (!workTime || office.CompanyRemainTime.Value <= 0) continue;
            // An office under maintenance or repair earns nothing, yet its contract keeps running.
            if (office.inMaintenance.Value || office.inRepair.Value) continue;
            var company = TenantOf(stage, tenant);
            if (company is not null && company.Level < company.MaxLevel)
                company.ExpProperty.Value += company.IncreaseExp.Value;
        }

        if (stage.CompanyRefreshTime != default)
        {
            // CompanyRefreshTime holds the start of the cooldown, not its end: with a cooltime of
            // 300 and a start 240 seconds ago, 60 remain. At 0 the start is cleared and the
            // property returns to -1.
            RemainRefreshTime.Value = SecondsUntil(now, stage.CompanyRefreshTime.AddSeconds(company_list_renewal_cooltime));
            if (RemainRefreshTime.Value <= 0)
            {
                stage.CompanyRefreshTime = default;
                RemainRefreshTime.Value = -1;
            }
        }
    }

    // Once a second per let office: a loop rather than a closure per office.
    private static CompanyData? TenantOf(UserState.StageData stage, int tenant)
    {
        foreach (var c in stage.Companies)
            if (c.Idx == tenant) return c;
        return null;
    }

    /// <summary>Whole seconds from now to then, truncated, kept inside the int range.</summary>
    private static int SecondsUntil(DateTime now, DateTime then) =>
        (int)Math.Clamp((long)(then - now).TotalSeconds, int.MinValue, int.MaxValue);

    /// <summary>Whole seconds from one time to a later one; 0 when it is not later.</summary>
    private static long SecondsSince(DateTime from, DateTime to) => Math.Max(0L, (long)(to - from).TotalSeconds);

    // ---- Construction ----

    public void StartOpen(int office)
    {
        if (Stage is not { } stage || Office(office) is not { } data) return;
        var row = Table<StageOffice>()?.GetData((stage.StageIdx, office));
        // Without a table row there is no build time, so construction does not begin.
        if (row is null) return;
        // This stored deadline is what UpdateOneSecond watches; OpenRemainTime is only its
        // countdown. A buildtime of 0 opens the office at the next step.
        data.OpenCompleteTime = TimeSystem.GetCurTime().AddSeconds(row.buildtime);
        data.OpenRemainTime.Value = row.buildtime;
        ZvAnalyticsProp.AllEvent(ZvAnalyticsProp.AnalyticsType.None, "m_room_buy",
            new ZvParameter("stage", stage.StageIdx),
            new ZvParameter("idx", office),
            new ZvParameter("lv", Data.Level.Value));
        if (office == 103) ZvAnalyticsProp.AllEvent(ZvAnalyticsProp.AnalyticsType.None, "m_room103");
        if (row.type == (int)Config.OfficeType.TechnicalRoom && !Root.TutorialSystem.IsClearTuto(5))
            Root.TutorialSystem.TutoClear(5);
        Data.Save(false);
    }

    public void OpenCompany(int officeIdx)
    {
        if (Office(officeIdx) is not { } data) return;
        data.IsOpen.Value = true;
        data.OpenRemainTime.Value = -1;
        data.OpenCompleteTime = default;
        // Re-announce the bought levels so the room rebuilds its items.
        foreach (var item in data.Items)
        {
            // Copied before the reset to 0, which is needed because a ReactiveProperty stays
            // silent when given the value it already has.
            int level = item.Level;
            if (level <= 0) continue;
            item.LevelProperty.Value = 0;
            item.LevelProperty.Value = level;
        }
        Data.Save(false);
    }

    // ---- Experience and levels ----

    /// <summary>Adds the experience the tenants earned while the game was closed.</summary>
    public void CalcOfflineExp()
    {
        if (Data.CurMode is not { } mode || Stage is not { } stage) return;
        // Never left yet: there is no time away to count.
        var last = mode.LastLoginTime;
        if (last == default) return;
        var define = Table<Define>();
        // A missing row counts as 0: without the minimum any absence qualifies, and without the
        // maximum only the ability bonus is left to pay.
        long min = define?.GetData("offline_reward_min_time")?.value ?? 0;
        long max = define?.GetData("offline_reward_max_time")?.value ?? 0;
        long bonus = (long)Root.AbilitySystem.GetAbilityBuffValue(AbilitySystem.AbilityType.OfflineTime);

        long away = SecondsSince(last, TimeSystem.GetCurTime());
        if (away < min) return;
        // The paid time is the tuned maximum plus the bonus, but no more than the real absence.
        // SecondsSince does not go below 0, which keeps the clamp's bounds in order.
        long cap = Math.Clamp(max + bonus, 0L, away);
        // Takes 180 seconds off for each whole 1,080 in the cap. A cap of 3,600 holds three, so
        // 540 go and 3,060 are paid; a cap of 1,079 loses nothing.
        long work = cap - cap / 1080 * 180;

        foreach (var office in stage.Offices.Values)
        {
            int tenant = office.CompanyIdx.Value;
            if (tenant <= 0) continue;
            var company = stage.Companies.Find(c => c.Idx == tenant);
            if (company is null || company.IsEnableMaxLevelUp() || company.Level >= company.MaxLevel) continue;
            if (office.CompanyEndTime == default) continue;
            // Measured from the moment of leaving, not from now, so a contract that ended during
            // the absence still pays up to its end. A negative value means it had run out before.
            long left = (long)(office.CompanyEndTime - last).TotalSeconds;
            if (left < 0) continue;
            // With 3,060 paid seconds, 1,000 seconds of contract left and 2 experience per second,
            // the gain is 2,000. The BigInteger cast keeps the product from overflowing.
            company.ExpProperty.Value += Math.Min(work, left) * (BigInteger)company.IncreaseExp.Value;
        }
    }

    /// <summary>
    /// Levels a company up once when it is ready. Without the next level's row, or without the
    /// experience for it, nothing changes and nothing is announced.
    /// </summary>
    public void CompanyLevelUp(int company)
    {
        if (Stage is not { } stage) return;
        var record = stage.Companies.Find(c => c.Idx == company);
        if (record is null) return;
        int grade = record.Grade;
        // The row of the level to be reached holds the cost, so it has to be fetched before the
        // level is raised.
        var row = Table<CompanyLevel>()?.GetData((grade, record.Level + 1));
        if (row is null || !record.IsEnableLevelUp()) return;
        // Gives 0 when no office houses the company, because the default key-value pair has key 0;
        // the level-up still goes ahead.
        int office = stage.Offices.FirstOrDefault(o => o.Value.CompanyIdx.Value == company).Key;

        record.LevelProperty.Value += 1;
        // Surplus experience carries over: 120 held against a need of 100 leaves 20. The floor at
        // 0 keeps the stored value from going negative.
        var left = record.ExpProperty.Value - row.need_exp;
        record.ExpProperty.Value = left < 0 ? BigInteger.Zero : left;
        // Raised before SendLevelEvents, which reads the player level from Data rather than taking
        // it as an argument.
        Data.Level.Value += company_levelup_reward;
        SendLevelEvents(stage);

        var notes = Root.GameNotification;
        notes.UpdateNotification(GameNotificationSystem.NotificationCategory.CompanyMaxReward);
        notes.UpdateNotification(GameNotificationSystem.NotificationCategory.EnableBankLevelup);
        Root.MassengerSystem.CheckNewChat(MassengerSystem.OpenType.CompanyMaxLevel);
        Root.DailyQuestSystem.AddQuest(DailyQuestSystem.QuestType.CompanyLevelUp);
        Root.AdSupplySystem.CheckMaxLevelCompany();

        // Tested after the raise, so companies that need this one become available at the very
        // level-up that reaches the maximum.
        if (record.Level >= record.MaxLevel)
        {
            OnStageSecretary()?.AddMaxOffice(office, company);
            Unlock(stage, company);
        }
        if (!Root.TutorialSystem.IsClearTuto(8)) Root.TutorialSystem.StartTutorial(8, false);
        // Subscribers run synchronously and before the save, with the new level and the reduced
        // experience already set.
        CompanyLevelUpShown?.Invoke(record);
        Data.Save(false);
        ZvAnalyticsProp.AllEvent(ZvAnalyticsProp.AnalyticsType.None, "m_comany_lv",
            new ZvParameter("stage", stage.StageIdx),
            new ZvParameter("idx", office),
            new ZvParameter("lv", Data.Level.Value),
            new ZvParameter("grade", grade),
            new ZvParameter("company", company),
            new ZvParameter("company_lv", record.Level));
    }

    /// <summary>The player-level events: "m_lv", and at the milestone levels "m_lv_{level}".</summary>
    private static void SendLevelEvents(UserState.StageData stage)
    {
        int level = Data.Level.Value;
        ZvAnalyticsProp.AllEvent(ZvAnalyticsProp.AnalyticsType.None, "m_lv",
            new ZvParameter("stage", stage.StageIdx),
            new ZvParameter("lv", level),
            new ZvParameter("rich", Data.Point.Value));
        if (level is 40 or 60 or 140)
            ZvAnalyticsProp.AllEvent(ZvAnalyticsProp.AnalyticsType.None, string.Format("m_lv_{0}", level));
        SoundPlayer.Instance?.PlaySound("effect_user_level_up");
    }

    /// <summary>
    /// Raises one office item a level (creating it at 0 first). A desk's first level hires an
    /// employee; the item's office experience may raise the office, and with it the player, one level.
    /// </summary>
    public void LevelUpItem(int office, int type, int idx)
    {
        // Does not call Save itself, so storing the result is left to the caller.
        if (Stage is not { } stage || Office(office) is not { } data) return;
        var item = data.Items.Find(i => i.Type == type && i.Idx == idx);
        if (item is null)
        {
            item = new OfficeItemData(type, idx, 0);
            data.Items.Add(item);
        }
        item.LevelProperty.Value += 1;
        int level = item.Level;

        if (type == Config.DESK_IDX && level == 1)
        {
            // The seat check keeps to one employee per desk, the same rule CreateOfficeEmployess
            // follows.
            if (!data.Employees.Exists(e => e.Seat == idx)) data.Employees.Add(new EmployeeData { Idx = RandomEmployee(), Seat = idx });
            Root.MoodSystem.UpdateMood(office, idx);
        }
        else
        {
            Root.MoodSystem.UpdateMood(office);
        }

        // A missing row gives -1 and stops here with the item's own level still raised; a gain of
        // 0 goes on to the threshold test.
        int gain = Table<OfficeItemInfo>()?.GetData((type, level))?.playerlv_exp ?? -1;
        if (gain < 0) return;
        var room = Table<StageOffice>()?.GetData((stage.StageIdx, office));
        if (room is null) return;
        var thresholds = room.playerlv_value_max;
        // The list has one threshold per office level, so a level equal to its count is the
        // highest. This also guards the index below.
        if (data.Level.Value >= thresholds.Count || room.type == (int)Config.OfficeType.EletricPowerRoom) return;

        int need = thresholds[data.Level.Value];
        int old = data.Exp.Value;
        // With thresholds 10 and 20, level 0 and 8 experience, a gain of 1 only stores 9. A gain
        // of 5 reaches 13, so the office goes to level 1 and keeps 3.
        if (old + gain < need)
        {
            data.Exp.Value = old + gain;
            return;
        }
        Data.Level.Value += 1;
        data.Level.Value += 1;
        SendLevelEvents(stage);
        // Uses the level just raised: at the last level the remainder is dropped to 0. Otherwise
        // it is kept even if it already meets the next threshold, which is tested at the next item
        // level-up.
        data.Exp.Value = data.Level.Value < thresholds.Count ? old + gain - need : 0;
        Root.GameNotification.UpdateNotification(GameNotificationSystem.NotificationCategory.EnableBankLevelup);
    }

    private static void Log(string message)
    {
        // Silent unless the engine is running, so the system can be used without a live runtime
        // log.
        if (Runtime.IsRunning) Runtime.Log.Error(message);
    }
}
