/*
 * Runs a small office headless and reads back each employee's critical count, bubble widgets and
 * experience. The tables below fix every critical rate at 0 or 100, so no result hangs on a random
 * roll. SetMood writes the mood into the employee's record, and the employee picks it up from
 * there. Tests of timing let the count run and sample the bubble frame by frame through
 * BubbleTimes; the tests of a single critical call CheckCritical directly and then let seconds
 * pass for the delayed effects.
 */
using Varnel;
using Xunit;
using Mood = Varnel.EmployeeMoodSystem.Mood;
using State = Varnel.Worker.E_State;

namespace OfficeGame.Tests.Office;

/// <summary>What an employee shows of its mood: criticals on a staggered beat, their bubble and experience, and its other bubbles.</summary>
public sealed class MoodBubbleTests : WaitingRoomFixture
{
    // Bad rates never a critical, Soso always with no bonus, Good always with a bonus of 7.
    protected override IEnumerable<Table> ExtraTables() =>
    [
        Rows<MoodInfo, MoodInfoData>(r => Str(r.mood),
            new MoodInfoData { mood = 1, min_score = 0, max_score = 29, critical_rate = 0, icon = "mood_bad" },
            new MoodInfoData { mood = 2, min_score = 30, max_score = 59, critical_rate = 100, icon = "mood_soso", increase_value = 1 },
            new MoodInfoData { mood = 3, min_score = 60, max_score = 999, critical_rate = 100, icon = "mood_good", increase_value = 3 }),
        Rows<MoodCritical, MoodCriticalData>(r => (Str(r.mood), Str(r.company_grade)),
            new MoodCriticalData { mood = 1, company_grade = 1, satisfy_text = [1] },
            new MoodCriticalData { mood = 2, company_grade = 1, satisfy_text = [1], dissatisfy_text = [2] },
            new MoodCriticalData { mood = 3, company_grade = 1, critical_value = 7, satisfy_text = [1], critical_speachbubble = [1] }),
        Rows<CompanyGrade, CompanyGradeData>(r => Str(r.grade), new CompanyGradeData { grade = 1, max_level = 5, exp_per_s = 2, contract_time = 3600 }),
        Rows<OfficeTypeInfo, OfficeTypeInfoData>(r => Str(r.office_type), new OfficeTypeInfoData { office_type = 7, activity = 1 }),
    ];

    /// <summary>
    /// Goes through the record's observable value, not through the employee, so CurMood and the
    /// mood mark follow as reactions to it.
    /// </summary>
    private static void SetMood(Employee e, Mood mood) => e.Record!.MoodStatus.Value = mood;

    // The seconds (from now) at which the employee's bubble showed, over a span.
    private List<float> BubbleTimes(Employee e, float seconds)
    {
        // Records only the change from hidden to shown. A bubble already up when the span begins
        // is not counted until it has gone and come back. Times are frame numbers over 60, so a
        // bubble first seen on frame 180 is reported as 3 s.
        var shown = new List<float>();
        bool was = e.EmployeeUI!.SceneObject.ActiveSelf;
        for (int frame = 1; frame <= seconds * 60; frame++)
        {
            Step();
            bool now = e.EmployeeUI.SceneObject.ActiveSelf && e.EmployeeUI.MsgRoot!.ActiveSelf;
            if (now && !was) shown.Add(frame / 60f);
            was = now;
        }
        return shown;
    }

    [Fact]
    public void OnStartingWorkTheCriticalChecksComeSeatSecondsLaterThenEveryCooldownFromACountStartedBelowZero()
    {
        Tenant(1, 3);
        // Set-up happens at night and the clock then moves to noon, so this employee is loaded by
        // hand and walks in. Its count therefore starts on reaching the desk, not from the spread
        // given to staff seated at set-up.
        At(2, 0);
        var office = OpenAndSetUp();
        At(12, 0);
        office.LoadEmployee(1, 3, Worker.E_AppearType.Walk, 0, null);
        Step(2);
        var e = Employees.Single();
        // With Soso's rate of 100 each check gives a bubble, so the bubble times below are the
        // check times.
        SetMood(e, Mood.Soso);
        Assert.True(Host.Host.StepUntil(() => e.IsState(State.Work), 1800));
        Assert.Equal(1 - 3, e.CriticalCooltime);

        // With C = 10 and seat 3: 3 s after starting, then 12 s (the count runs from -2 to 10), then every 10 s.
        var times = BubbleTimes(e, 30f);
        // Checks fall due at about 3, 12 and 22 s; a fourth would come near 32 s, outside the 30 s
        // span.
        Assert.Equal(3, times.Count);
        Assert.InRange(times[0], 2.9f, 3.15f);
        // The count drops the fraction over each whole second, so a frame-stepped second runs a frame long.
        Assert.InRange(times[1], 11.9f, 12.4f);
        // The bounds widen because the extra frames add up: 22 counted seconds are about 22 frames
        // late, 22 / 60 = 0.37 s.
        Assert.InRange(times[2], 21.9f, 22.6f);
    }

    [Fact]
    public void SeatedAtSetUpTheCountIsSpreadByTheTimeOfDayTheDesksOfEarlierOfficesAndTheSeat()
    {
        Tenant(1, 2);
        Tenant(2, 3, company: 2);
        // Must be set before the office opens, since set-up takes the count from the time of day.
        // 47 s into the day with a cooldown of 10 leaves 7.
        Root.DaySystem.CurDayStartTime = TimeSystem.GetCurTime().AddSeconds(-47);
        At(12, 0);
        OpenAndSetUp();
        // (47 mod 10) − 2 desks of office 1 − seat + 1.
        var second = Employees.Single(e => e.OfficeIdx == 2 && e.SeatIdx == 2);
        // 7 - 2 - 2 + 1 = 4: office 1 has two desks ahead of this office, and the seat is the
        // second.
        Assert.Equal(7 - 2 - 2 + 1, second.CriticalCooltime);
        var first = Employees.Single(e => e.OfficeIdx == 1 && e.SeatIdx == 1);
        // No office comes before this one, so only the seat counts: 7 - 0 - 1 + 1 = 7.
        Assert.Equal(7 - 0 - 1 + 1, first.CriticalCooltime);
        Assert.True(first.bEnableCritical);
    }

    [Fact]
    public void AMoodWithoutChanceHasNoBubbleAndARowWithoutBonusGivesABubbleButNoCritical()
    {
        var staff = StaffAtNoon(desks: 1);
        var e = staff[0];
        SetMood(e, Mood.Bad);
        // Calls the check directly, without waiting for the count. At a rate of 0 no number of
        // calls may open the bubble.
        for (int i = 0; i < 5; i++) e.CheckCritical();
        Assert.False(e.EmployeeUI!.SceneObject.ActiveSelf);

        SetMood(e, Mood.Soso);
        e.CheckCritical();
        Assert.True(e.EmployeeUI.MsgRoot!.ActiveSelf);
        // The last part of the key is the row's satisfy_text entry, 1, written with two digits.
        Assert.Equal("empty!!str_satisfy_text_01", e.EmployeeUI.MsgText!.Value);
        // Longer than the 1.6 s after which the next test finds its bonus, so a zero here means no
        // bonus was given and not that it is still to come.
        Seconds(2f);
        Assert.Equal(0, e.Record!.CriticalExpValue.Value);
    }

    [Fact]
    public void ACriticalAddsItsBonusAfterTheBubbleAndEndsAtOnceWhenTheEmployeeLeavesItsDesk()
    {
        var staff = StaffAtNoon(desks: 1);
        var e = staff[0];
        var company = Root.UserData.CurMode!.StageData.Companies.Single(c => c.Idx == 1);
        SetMood(e, Mood.Good);
        // Brings the company's rate up to date after the mood change, so the rise measured later
        // comes from the critical alone.
        company.UpdateExp();
        int before = company.IncreaseExp.Value;

        e.CheckCritical();
        Seconds(1.6f); // the bubble's second, then half a second
        Assert.Equal(7, e.Record!.CriticalExpValue.Value);
        Assert.Equal(before + 7, company.IncreaseExp.Value);
        Assert.True(e.CriticalObjs[Mood.Good].ActiveSelf);
        Assert.Equal("empty!!str_critical_speachbubble_good_01", e.EmployeeUI!.MsgText!.Value);

        // No frame is stepped after this call: the bonus, the company's rate and the critical
        // object must all be undone within the state change itself.
        e.ChangeState(State.Idle);
        Assert.Equal(0, e.Record.CriticalExpValue.Value);
        Assert.Equal(before, company.IncreaseExp.Value);
        Assert.False(e.CriticalObjs[Mood.Good].ActiveSelf);
    }

    [Fact]
    public void AMeetingAfterTheContractRanOutGivesNoExperience()
    {
        var staff = StaffAtNoon(desks: 1);
        var company = Root.UserData.CurMode!.StageData.Companies.Single(c => c.Idx == 1);
        staff[0].GetExp(20);
        Assert.Equal(20, (int)company.ExpProperty.Value);
        Assert.Equal("+20", staff[0].EmployeeUI!.EarnExpText!.Value);

        // Ends the contract now. The second call then has to leave the total at 20 and the bubble
        // hidden.
        Room(1).CompanyEndTime = TimeSystem.GetCurTime();
        staff[0].GetExp(20);
        Assert.Equal(20, (int)company.ExpProperty.Value);
        Assert.False(staff[0].EmployeeUI!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void InTheLineOfARoomWithoutSeatsTheEmployeeComplainsAtOnceThenEveryCooldown()
    {
        var staff = StaffAtNoon(desks: 1);
        var lounge = StageView.LoungeRooms[0];
        var e = staff[0];
        // The target and the state are set before the employee joins the line, so it is already a
        // waiting employee when the lounge takes it in.
        e.TargetOffice = 700;
        e.ChangeState(State.WaitLine);
        lounge.AddToWaitLine(e);
        Assert.True(Host.Host.StepUntil(() => e.EmployeeUI!.MsgRoot!.ActiveSelf, 300));
        Assert.Equal("empty!!str_waiting_break_room_text_1", e.EmployeeUI!.MsgText!.Value);
        // Sampling starts while the first complaint is still up, so it is not counted; the repeats
        // near 3 and 6 s are the two expected.
        var times = BubbleTimes(e, 7f);
        Assert.Equal(2, times.Count); // every 3 s

        // A room with a bought seat is never complained about.
        GiveItems(lounge, (Sofa, 1, 1, 1));
        lounge.WaitingEmployees.Clear();
        // Gives a complaint from before the purchase time to close, so the four seconds that
        // follow show only new ones.
        Seconds(2f);
        Assert.Empty(BubbleTimes(e, 4f));
    }

    [Fact]
    public void AMoodChangeOnTheFloorInViewPlaysTheMoodMarkButNotWhileTheWorldMapIsOpen()
    {
        var staff = StaffAtNoon(desks: 1);
        var e = staff[0];
        SetMood(e, Mood.Good);
        Assert.Equal(Mood.Good, e.CurMood);
        // CurMood changes at once, but the mark is looked for only after two frames.
        Step(2);
        Assert.Single(MoodMarks());

        var map = new OfficeGame.Engine.SceneObject("Map").AddComponent<InGameWorldmap>();
        Root.InGameSystem.RegistOutGame(map);
        SetMood(e, Mood.Soso);
        Step(2);
        Assert.Equal(Mood.Soso, e.CurMood);
        // Still the one mark from the first change: the mood itself followed, but no second mark
        // was made.
        Assert.Single(MoodMarks());
        Root.InGameSystem.RegistOutGame(null);
    }

    /// <summary>
    /// Passing true takes in inactive objects, so a mark that has finished and been hidden still
    /// counts.
    /// </summary>
    private static IEnumerable<MoodEffect> MoodMarks() =>
        OfficeGame.Engine.Runtime.World.AllRoots().SelectMany(r => r.GetComponentsInChildren<MoodEffect>(true));
}
