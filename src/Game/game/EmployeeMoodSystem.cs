namespace Varnel;

/// <summary>
/// Rates the mood of every seated employee from the items the tenant's grade asks for, the mood
/// ability and the employee's mood buffs. The band sets the company's experience per second.
/// Nothing here is saved: moods are re-rated and buffs start empty after every load.
/// </summary>
public sealed class EmployeeMoodSystem
{
    public enum Mood
    {
        Bad = 1,
        Soso = 2,
        Good = 3,
        VeryGood = 4,
    }

    /// <summary>One timed mood effect on one employee.</summary>
    public sealed class MoodBuff
    {
        /// <summary>The MoodBuffInfo row.</summary>
        public int buffidx;
        /// <summary>Score points the buff adds now; a ticking buff starts at 0 and grows.</summary>
        public int effectvalue;
        /// <summary>When the buff ends; the zero date means it never ends by itself.</summary>
        public DateTime endTime;
        /// <summary>0 or less: instant. Otherwise the buff adds its row's value every this many seconds.</summary>
        public int duration;
        /// <summary>Seconds gathered towards the next tick.</summary>
        public float d_time;
    }

    public int activity_debuff_idx { get; set; } = 2001;
    public int mood_critical_cooltime { get; set; } = 100;
    public int mood_critical_runtime { get; set; } = 10;

    private static UserState.StageData? Stage => GameRoot.Instance.UserData.CurMode?.StageData;

    private static OfficeData? Office(int office) =>
        Stage is { } stage && stage.Offices.TryGetValue(office, out var data) ? data : null;

    public void Init()
    {
        var define = Tables.Instance?.GetTable<Define>();
        activity_debuff_idx = define?.GetData("activity_debuff_idx")?.value ?? activity_debuff_idx;
        mood_critical_cooltime = define?.GetData("mood_critical_cooltime")?.value ?? mood_critical_cooltime;
        mood_critical_runtime = define?.GetData("mood_critical_runtime")?.value ?? mood_critical_runtime;
        RateAll();
    }

    /// <summary>
    /// Rates every seated employee of the stage, which also gives each tenant its experience per
    /// second; until then a loaded company earns nothing.
    /// </summary>
    public void RateAll()
    {
        if (Stage is not { } stage) return;
        foreach (var (officeIdx, office) in stage.Offices)
        {
            int desks = office.Items.Count(i => i.Type == Config.DESK_IDX);
            for (int seat = 1; seat <= desks; seat++) UpdateMood(officeIdx, seat);
        }
    }

    /// <summary>What the room and the tenant's grade give every employee of the office, before desk points.</summary>
    private readonly record struct Rating(OfficeData Office, int Grade, RequireItemData? Desk, int ItemScore);

    private static Rating? Prepare(int officeIdx)
    {
        if (Stage is not { } stage || Office(officeIdx) is not { } office) return null;
        if (office.CompanyIdx.Value < 0) return null;
        var tables = Tables.Instance;
        var room = tables?.GetTable<StageOffice>()?.GetData((stage.StageIdx, officeIdx));
        var info = tables?.GetTable<CompanyInfo>()?.GetData(office.CompanyIdx.Value);
        // A tenant without its company row or a room without its row has nothing to be rated against.
        if (room is null || info is null) return null;
        var require = tables!.GetTable<RequireItem>();
        var desk = require?.GetData((info.grade, Config.DESK_IDX));

        int score = 0;
        for (int k = 0; k < room.items.Count; k++)
        {
            int type = 101 + k;
            if (room.items[k] < 1 || type == Config.DESK_IDX) continue;
            var need = require?.GetData((info.grade, type));
            if (need is null) continue;
            bool held = false;
            foreach (var item in office.Items)
                if (item.Type == type && item.Level >= need.require_lv) { held = true; break; }
            if (held) score += need.mood_score;
        }
        return new Rating(office, info.grade, desk, score);
    }

    private static int DeskScore(in Rating rating, int seat)
    {
        if (rating.Desk is not { } desk) return 0;
        foreach (var item in rating.Office.Items)
            if (item.Type == Config.DESK_IDX && item.Idx == seat)
                return item.Level >= desk.require_lv ? desk.mood_score : 0;
        return 0;
    }

    private static int AbilityScore() =>
        (int)GameRoot.Instance.AbilitySystem.GetAbilityBuffValue(AbilitySystem.AbilityType.EmployeeMoodUp);

    private static void Rate(EmployeeData employee, int score)
    {
        if (Band(Math.Max(score, 0)) is { } origin) employee.OriginMood = origin;
        foreach (var buff in employee.MoodBuffs) score += buff.effectvalue;
        if (Band(Math.Max(score, 0)) is { } mood) employee.MoodStatus.Value = mood;
    }

    /// <summary>The last MoodInfo row whose range holds the score; null when none does.</summary>
    private static Mood? Band(int score)
    {
        var rows = Tables.Instance?.GetTable<MoodInfo>()?.DataList;
        if (rows is null) return null;
        Mood? band = null;
        foreach (var row in rows)
            if (row.min_score <= score && score <= row.max_score) band = (Mood)row.mood;
        return band;
    }

    private static void UpdateCompanyExp(OfficeData office)
    {
        var company = Stage?.Companies.Find(c => c.Idx == office.CompanyIdx.Value);
        company?.UpdateExp();
    }

    /// <summary>Re-rates the employee on one seat.</summary>
    public void UpdateMood(int office, int seat)
    {
        if (Prepare(office) is not { } rating) return;
        var employee = rating.Office.Employees.Find(e => e.Seat == seat);
        if (employee is null) return;
        Rate(employee, DeskScore(rating, seat) + rating.ItemScore + AbilityScore());
        UpdateCompanyExp(rating.Office);
    }

    /// <summary>Re-rates every employee of the office; the n-th of the list is rated against desk slot n.</summary>
    public void UpdateMood(int office)
    {
        if (Prepare(office) is not { } rating) return;
        int ability = AbilityScore();
        var employees = rating.Office.Employees;
        for (int n = 0; n < employees.Count; n++)
            Rate(employees[n], DeskScore(rating, n + 1) + rating.ItemScore + ability);
        UpdateCompanyExp(rating.Office);
    }

    public void AddMoodBuff(int office, int seat, int buff)
    {
        if (office < 0 || Office(office) is not { } data) return;
        var employee = data.Employees.Find(e => e.Seat == seat);
        var row = Tables.Instance?.GetTable<MoodBuffInfo>()?.GetData(buff);
        if (employee is null || row is null) return;
        var added = new MoodBuff
        {
            buffidx = row.idx,
            effectvalue = row.duration <= 0 ? row.value : 0,
            endTime = row.time > 0 ? TimeSystem.GetCurTime().AddSeconds(row.time) : default,
            duration = row.duration,
            d_time = 0f,
        };
        employee.MoodBuffs.Add(added);
        if (added.effectvalue != 0) UpdateMood(office, seat);
    }

    /// <summary>Ends every buff of the seat's employee (buffidx below 0) or every buff of one row.</summary>
    public void RemoveMoodbuff(int office, int seat, int buffidx)
    {
        if (office < 0 || Office(office) is not { } data) return;
        var employee = data.Employees.Find(e => e.Seat == seat);
        if (employee is null) return;
        var now = TimeSystem.GetCurTime();
        foreach (var buff in employee.MoodBuffs)
            if (buffidx < 0 || buff.buffidx == buffidx) buff.endTime = now;
        UpdateOneSeconds();
        UpdateMood(office, seat);
    }

    public void UpdateOneSeconds()
    {
        if (Stage is not { } stage) return;
        var now = TimeSystem.GetCurTime();
        var rows = Tables.Instance?.GetTable<MoodBuffInfo>();
        var ended = new List<MoodBuff>();
        foreach (var (officeIdx, office) in stage.Offices)
        {
            foreach (var employee in office.Employees)
            {
                ended.Clear();
                foreach (var buff in employee.MoodBuffs)
                {
                    if (buff.endTime != default && now >= buff.endTime)
                    {
                        ended.Add(buff);
                        continue;
                    }
                    if (buff.duration < 1) continue;
                    buff.d_time += 1f;
                    if (buff.d_time < buff.duration) continue;
                    buff.d_time = 0f;
                    buff.effectvalue += rows?.GetData(buff.buffidx)?.value ?? 0;
                    UpdateMood(officeIdx, employee.Seat);
                }
                foreach (var buff in ended)
                {
                    employee.MoodBuffs.Remove(buff);
                    UpdateMood(officeIdx, employee.Seat);
                }
            }
        }
    }

}
