using System.Globalization;
using System.Numerics;
using OfficeGame.Engine;
using R3;

namespace Varnel;

// How an employee shows what it feels: the mood mark when its mood changes, the staggered mood
// criticals with their bubble and experience burst, the bubbles in a line or at a room item, and
// the experience a meeting gives its company.
public partial class Employee
{
    private static Localize? Texts => Tables.Instance?.GetTable<Localize>();
    private static CompanySystem Companies => Root.CompanySystem;
    private static EmployeeMoodSystem Moods => Root.MoodSystem;

    /// <summary>Follows the seat's mood; a change on the floor in view plays the mood mark over the employee.</summary>
    public void SubscribeMood()
    {
        moodDisposables.Clear();
        if (Record is not { } record) return;
        CurMood = record.MoodStatus.Value;
        moodDisposables.Add(record.MoodStatus.Subscribe(mood =>
        {
            if (mood == CurMood) return;
            CurMood = mood;
            if (Root.InGameSystem.CurOutGame is not null || Stage?.CurFloor != Floor) return;
            Root.EffectSystem.MultiPlay<MoodEffect>(Transform.Position, e => e.UpdateMood(mood), Transform);
        }));
    }

    // ---- the critical timer ----

    private int CriticalPeriod => Math.Max(1, Moods.mood_critical_cooltime);

    // Seated at start-up or on resume: the count starts where the day puts it, spread over the stage's desks.
    private void StartStaggeredCritical()
    {
        var day = Root.DaySystem;
        long s = day.CurDayStartTime == default ? 0 : (long)(TimeSystem.GetCurTime() - day.CurDayStartTime).TotalSeconds;
        int desks = 0;
        foreach (var (idx, office) in StageData?.Offices ?? [])
        {
            if (idx >= OfficeIdx) break;
            desks += InGameOffice.LevelledDesks(office);
        }
        CriticalCooltime = (int)(Math.Max(0, s) % CriticalPeriod) - desks - SeatIdx + 1;
        bEnableCritical = true;
    }

    /// <summary>Re-staggers the critical timer on a resume in work time.</summary>
    public void CalcCriticalCooltime()
    {
        if (!Root.DaySystem.isWorkTime()) return;
        StartStaggeredCritical();
    }

    private void StepCritical()
    {
        if (!bEnableCritical || OfficeIdx <= 0) return;
        realtime_dtime += Runtime.Clock.DeltaTime;
        if (realtime_dtime >= 1f)
        {
            realtime_dtime = 0f;
            CriticalCooltime++;
            if (CriticalCooltime >= CriticalPeriod)
            {
                CriticalCooltime = 0;
                CheckCritical();
            }
        }
        if (CriticalEndTime != default && TimeSystem.GetCurTime() >= CriticalEndTime) EndCritical();
    }

    /// <summary>One critical check: maybe a bubble about the desk's equipment, and for some moods a burst of experience.</summary>
    public void CheckCritical()
    {
        if (!this || OfficeIdx < 0 || !IsState(E_State.Work)) return;
        var tables = Tables.Instance;
        int rate = tables?.GetTable<MoodInfo>()?.GetData((int)CurMood)?.critical_rate ?? 0;
        if (GameRandom.Range(0, 100) >= rate) return;
        int grade = CompanyGrade();
        if (tables?.GetTable<MoodCritical>()?.GetData(((int)CurMood, grade)) is not { } row) return;

        bool enough = Root.RentalFeeSystem.isEnoughRequireItem(OfficeIdx, SeatIdx, out int missing, out bool deskEnough);
        if (enough)
        {
            if (Pick(row.satisfy_text) is { } k) ShowMessage(Texts.GetString(Key("str_satisfy_text_{0:D2}", k)), 1);
        }
        else if (missing > 0 && tables.GetTable<RequireItem>()?.GetData((grade, missing)) is { } need)
        {
            string? text = null;
            if (deskEnough && missing == Config.DESK_IDX) text = Texts.GetString("str_dissatisfy_text_00");
            else if (Pick(row.dissatisfy_text) is { } k)
            {
                string item = Texts.GetString(tables.GetTable<OfficeItemInfo>()?.GetData((missing, need.require_lv))?.name ?? "");
                text = Fill(Texts.GetString(Key("str_dissatisfy_text_{0:D2}", k)), item);
            }
            if (text is not null) ShowMessage(text, 0);
        }

        if (row.critical_value <= 0) return;
        var mood = (EmployeeMoodSystem.Mood)row.mood;
        Root.WaitTimeAndCallback(Companies.speachbubble_duration_time + 0.5f, () => StartCritical(row, mood));
    }

    private void StartCritical(MoodCriticalData row, EmployeeMoodSystem.Mood mood)
    {
        if (!this || OfficeIdx <= 0 || Record is not { } record) return;
        record.CriticalExpValue.Value = row.critical_value;
        if (CriticalObjs.TryGetValue(mood, out var fx)) fx.SetActive(true);
        CriticalEndTime = TimeSystem.GetCurTime().AddSeconds(Moods.mood_critical_runtime);
        if (Pick(row.critical_speachbubble) is { } k)
        {
            string key = string.Format(CultureInfo.InvariantCulture, "str_critical_speachbubble_{0}_{1:D2}", mood.ToString().ToLowerInvariant(), k);
            ShowMessage(Texts.GetString(key), mood);
        }
        UpdateCurCompanyExp();
    }

    /// <summary>Ends a running critical: the extra experience stops and the flames go out.</summary>
    public void EndCritical()
    {
        if (OfficeIdx >= 0 && Record is { } record && record.CriticalExpValue.Value != 0)
        {
            record.CriticalExpValue.Value = 0;
            HideCriticalFx();
            CriticalEndTime = default;
            UpdateCurCompanyExp();
            return;
        }
        if (CriticalEndTime == default) return;
        HideCriticalFx();
        CriticalEndTime = default;
    }

    private void HideCriticalFx()
    {
        foreach (var fx in CriticalObjs.Values) fx.SetActive(false);
    }

    /// <summary>The company of the employee's office recomputes its experience per second.</summary>
    public void UpdateCurCompanyExp() => Company()?.UpdateExp();

    private CompanyData? Company()
    {
        int company = StageData?.Offices.GetValueOrDefault(OfficeIdx)?.CompanyIdx.Value ?? -1;
        return company > 0 ? StageData!.Companies.Find(c => c.Idx == company) : null;
    }

    private int CompanyGrade()
    {
        int company = StageData?.Offices.GetValueOrDefault(OfficeIdx)?.CompanyIdx.Value ?? -1;
        return company > 0 ? Tables.Instance?.GetTable<CompanyInfo>()?.GetData(company)?.grade ?? 0 : 0;
    }

    /// <summary>A meeting's experience for the company, shown over the employee; nothing once the contract ran out.</summary>
    public void GetExp(int exp)
    {
        if (OfficeIdx < 0) return;
        var office = StageData?.Offices.GetValueOrDefault(OfficeIdx);
        if (office is null || office.CompanyEndTime <= TimeSystem.GetCurTime() || exp <= 0)
        {
            EmployeeUI?.SceneObject.SetActive(false);
            return;
        }
        if (Company() is not { } company) return;
        company.ExpProperty.Value += exp;
        EmployeeUI?.ShowExp(exp);
    }

    // ---- bubbles in a line and at a room item ----

    // Standing at its place in a line of a room without any bought seat: a complaint now and then.
    private void WaitingComplaint()
    {
        string? key = (TargetOffice / 100) switch
        {
            3 => "str_waiting_meeting_room_text_1",
            7 => "str_waiting_break_room_text_1",
            8 => "str_waiting_recreation_room_text_1",
            9 => "str_waiting_fitness_room_text_1",
            _ => null,
        };
        if (key is null || RoomHasSeat(TargetOffice)) return;
        if (WaitlineDeltaTime < 0f || WaitlineDeltaTime >= Companies.waiting_speachbubble_cooltime)
        {
            ShowMessage(Texts.GetString(key), 0);
            WaitlineDeltaTime = 0f;
        }
        else WaitlineDeltaTime += Runtime.Clock.DeltaTime;
    }

    private static bool RoomHasSeat(int office)
    {
        var infos = Tables.Instance?.GetTable<OfficeItemInfo>();
        foreach (var item in StageData?.Offices.GetValueOrDefault(office)?.Items ?? [])
            if (item.Level > 0 && (infos?.GetData((item.Type, 1))?.get_seat ?? 0) > 0) return true;
        return false;
    }

    // Once per use, a second into it: a word about the item, or a wish for a room the stage lacks.
    private void RoomUseBubble()
    {
        if (deltaTime <= 1f || ShowWaitingRoomMsg) return;
        ShowWaitingRoomMsg = true;
        if (GameRandom.Range(0, 100) >= Companies.speachbubble_view_percent) return;

        var tables = Tables.Instance;
        var rows = InGameOfficeStage.StageRows();
        var offices = StageData?.Offices;
        int wished = -1;
        foreach (var kind in tables?.GetTable<OfficeTypeInfo>()?.DataList ?? [])
        {
            if (kind.speachbubble_room_open != 1 || !rows.Exists(r => r.type == kind.office_type)) continue;
            bool open = rows.Exists(r => r.type == kind.office_type && offices?.GetValueOrDefault(r.office)?.IsOpen.Value == true);
            if (!open)
            {
                wished = kind.office_type;
                break;
            }
        }
        int rate1 = Companies.speachbubble_type_1_rate, rates = rate1 + Companies.speachbubble_type_2_rate;
        if (wished < 0 || GameRandom.Range(0, Math.Max(1, rates)) < rate1) ItemBubble();
        else RoomWish(wished);
    }

    private void ItemBubble()
    {
        if (TargetOffice <= 0) return;
        var item = StageData?.Offices.GetValueOrDefault(TargetOffice)?.Items.Find(i => i.Type == useWaitingRoomItemType && i.Idx == useWaitingRoomItemIdx);
        int level = item?.Level ?? 0;
        var row = Tables.Instance?.GetTable<OfficeItemInfo>()?.GetData((useWaitingRoomItemType, level));
        Runtime.Log.Debug("UseItemInfo : " + useWaitingRoomItemType + "," + level);
        string name = Texts.GetString(row?.name ?? "");
        bool good = WaitingRoomItemEnoughLevel;
        int k = GameRandom.Range(1, (good ? Companies.speachbubble_good_max_count : Companies.speachbubble_bad_max_count) + 1);
        string key = Key(good ? "str_toast_speechbubble_good_{0:D2}" : "str_toast_speechbubble_bad_{0:D2}", k);
        ShowMessage(Fill(Texts.GetString(key), name), good ? 1 : 0);
    }

    private void RoomWish(int type)
    {
        var rows = InGameOfficeStage.StageRows();
        StageOfficeData? listed = null;
        if (StageData is not { } data) return;
        foreach (var idx in data.Offices.Keys)
        {
            listed = rows.Find(r => r.office == idx && r.type == type);
            if (listed is not null) break;
        }
        if (listed is null) return;
        int k = GameRandom.Range(1, Companies.speachbubble_roomopen_max_count + 1);
        ShowMessage(Fill(Texts.GetString(Key("str_toast_speechbubble_roomopen_{0:D2}", k)), Texts.GetString(listed.name)), -1);
    }

    // ---- helpers ----

    private void ShowMessage(string text, int form)
    {
        if (!string.IsNullOrEmpty(text)) EmployeeUI?.ShowMessage(text, form);
    }

    private void ShowMessage(string text, EmployeeMoodSystem.Mood mood)
    {
        if (!string.IsNullOrEmpty(text)) EmployeeUI?.ShowMessage(text, mood);
    }

    private static int? Pick(IReadOnlyList<int>? list) => list is { Count: > 0 } ? list[GameRandom.Range(0, list.Count)] : null;

    private static string Key(string format, int k) => string.Format(CultureInfo.InvariantCulture, format, k);

    // The texts carry one "{0}" for the item or room; a text without it stays as it is.
    private static string Fill(string text, string value) => text.Replace("{0}", value, StringComparison.Ordinal);
}
