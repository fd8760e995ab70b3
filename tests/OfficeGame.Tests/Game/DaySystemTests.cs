/*
 * Checks how the day clock turns real time into a time of day, both on a resume and when Update
 * moves it on. Most tests call ResumeAfter, which places the first start, runs Init and then
 * CalcCurTime, and go on from there with small Update steps or SkipNight. A cycle takes 1080 real
 * seconds from 08:00: one second a minute until 23:00 (900 s), then a third of a second a minute
 * until morning (180 s). Times of day are in seconds, so 28800 is 08:00.
 */
using OfficeGame.Tests.Data;
using Varnel;
using Xunit;
using Status = Varnel.DaySystem.DayStatus;

namespace OfficeGame.Tests.Game;

public class DaySystemTests : StateFixture
{
    /// <summary>
    /// A fixed moment keeps the expected values independent of when the tests run.
    /// </summary>
    private static readonly DateTime Now = new(2024, 3, 4, 12, 0, 0);
    private readonly DaySystem day = new();

    /// <summary>Sets up the clock as a resume this many real seconds after the first start would.</summary>
    private void ResumeAfter(int seconds)
    {
        // Now stays put and the first start moves, so a negative count puts the start in the
        // future.
        Data.FirstStartTime = Now.AddSeconds(-seconds);
        day.Init();
        day.CalcCurTime(Now);
    }

    /// <summary>
    /// The rows follow from the two rates: 901 gives 82800 + 180 = 82980, and 1079 gives 82800 +
    /// 179 * 180 = 115020, less 86400, which is 28620. The rows at 480, 720 and 900 show that a
    /// status still holds at the exact second where the next one is listed to start.
    /// </summary>
    [Theory]
    [InlineData(0, 28800, Status.InWork)]
    [InlineData(1080, 28800, Status.InWork)]
    [InlineData(1080 * 7, 28800, Status.InWork)]
    [InlineData(1, 28860, Status.InWork)]
    [InlineData(480, 57600, Status.InWork)]
    [InlineData(481, 57660, Status.InWorkSunset)]
    [InlineData(720, 72000, Status.InWorkSunset)]
    [InlineData(900, 82800, Status.InWorkNight)]
    [InlineData(901, 82980, Status.Rest)]
    [InlineData(919, 86220, Status.Rest)]
    [InlineData(920, 0, Status.Midnight)]
    [InlineData(1079, 28620, Status.Midnight)]
    public void ResumeComputesTheTimeOfDayFromTheRealTime(int seconds, int dayTime, Status status)
    {
        ResumeAfter(seconds);
        Assert.Equal(dayTime, day.DayTime);
        Assert.Equal(status, day.CurTimeStatus.Value);
        // Whole cycles drop out: 1080 * 7 leaves a remainder of 0, so the current day starts at
        // Now itself.
        Assert.Equal(Now.AddSeconds(-(seconds % 1080)), day.CurDayStartTime);
        Assert.Equal(day.isWorkTime() ? 1.0 : 20.0 / 60, day.OneMinute, 9);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(-481)]
    [InlineData(-1000)]
    [InlineData(-1080)]
    [InlineData(-86401)]
    public void AClockSetBeforeTheFirstStartStaysOnTheDayCycle(int seconds)
    {
        ResumeAfter(seconds);
        Assert.InRange(day.DayTime, 0, 86399);
        var sameMoment = new DaySystem();
        // Adding 200 whole cycles (216000 s) makes the elapsed time positive without moving its
        // place in the cycle: -1 becomes 215999, and both stand for second 1079.
        Data.FirstStartTime = Now.AddSeconds(-(seconds + 1080 * 200));
        sameMoment.CalcCurTime(Now);
        Assert.Equal(sameMoment.DayTime, day.DayTime);
        Assert.Equal(sameMoment.CurTimeStatus.Value, day.CurTimeStatus.Value);
        Assert.True(day.CurDayStartTime <= Now);
    }

    [Fact]
    public void TheNextMinuteAfterElevenSwitchesToTheOffWorkRate()
    {
        ResumeAfter(900);
        // At 23:00 a minute still takes a full second. Completing it changes the rate, which is
        // why 0.34 is enough for the next one.
        day.Update(1.01f);
        Assert.Equal(82860, day.DayTime);
        Assert.Equal(Status.GetOffWorkTime, day.CurTimeStatus.Value);
        Assert.False(day.isWorkTime());
        Assert.Equal(20.0 / 60, day.OneMinute, 9);
        day.Update(0.34f);
        Assert.Equal(Status.Rest, day.CurTimeStatus.Value);
    }

    [Fact]
    public void AMinuteNeedsMoreThanItsRealTimeAndTheExcessIsLost()
    {
        ResumeAfter(60);
        float start = day.DayTime;
        // Three steps reach only 0.9; the fourth makes 1.2 and moves the clock. Were the extra 0.2
        // carried over, the single 1f step further down would move it again.
        for (int i = 0; i < 3; i++) day.Update(0.3f);
        Assert.Equal(start, day.DayTime);
        day.Update(0.3f);
        Assert.Equal(start + 60, day.DayTime);
        // Exactly one minute of real time is not more than a minute.
        day.Update(1f);
        Assert.Equal(start + 60, day.DayTime);
        day.Update(0.01f);
        Assert.Equal(start + 120, day.DayTime);
    }

    [Fact]
    public void TheMorningRunsItsCallbacksInOrderAndRestoresTheWorkRate()
    {
        ResumeAfter(1079);
        var calls = new List<string>();
        day.Subscribe(28800, () => calls.Add("first"));
        day.CompanySubscribe(28800, () => calls.Add("company"));
        day.Subscribe(28800, () => calls.Add("second"));
        // The clock resumes at 28620, three minutes before 08:00, so the third step is the one
        // that reaches 28800.
        day.Update(0.34f);
        day.Update(0.34f);
        Assert.Equal(Status.Midnight, day.CurTimeStatus.Value);
        Assert.Empty(calls);
        day.Update(0.34f);
        Assert.Equal(Status.GotoWork, day.CurTimeStatus.Value);
        // Company callbacks run after the plain ones, even though this one was registered between
        // them.
        Assert.Equal(new[] { "first", "second", "company" }, calls);
        Assert.Equal(1.0, day.OneMinute, 9);
        day.Update(1.01f);
        Assert.Equal(Status.InWork, day.CurTimeStatus.Value);
        Assert.Equal(3, calls.Count);
    }

    [Fact]
    public void MidnightWrapsToZeroSoTheLastSecondOfTheDayNeverFires()
    {
        ResumeAfter(919);
        var calls = new List<int>();
        day.Subscribe(86400, () => calls.Add(86400));
        day.Subscribe(0, () => calls.Add(0));
        day.Update(0.34f);
        day.Update(0.34f);
        Assert.Empty(calls);
        // From 86220 the third minute would make 86400, which becomes 0, so a callback for the
        // start of the day has to be registered under 0.
        day.Update(0.34f);
        Assert.Equal(0, day.DayTime);
        Assert.Equal(Status.Midnight, day.CurTimeStatus.Value);
        Assert.Equal(new[] { 0 }, calls);
    }

    [Fact]
    public void ANewGameWaitsAtEightUntilTheFirstStart()
    {
        day.Init();
        Assert.Equal(28800, day.DayTime);
        Assert.Equal(Status.GotoWork, day.CurTimeStatus.Value);
        Assert.Equal(default, day.CurDayStartTime);
        // With no first start recorded, five seconds leave the clock where it is.
        day.Update(5f);
        Assert.Equal(28800, day.DayTime);

        bool fired = false;
        day.Subscribe(28800, () => fired = true);
        day.CompanySubscribe(28800, () => fired = true);
        // Flushing before the start ties the saving flag checked below to SetDayFirstStart.
        FlushDeferredSave();
        day.SetDayFirstStart();
        Assert.NotEqual(default, Data.FirstStartTime);
        Assert.Equal(Data.FirstStartTime, day.CurDayStartTime);
        Assert.Equal(Status.InWork, day.CurTimeStatus.Value);
        Assert.Equal(28800, day.DayTime);
        Assert.True(Data.saving);
        // Earlier registrations were dropped with the tables.
        day.CurTimeStatus.Value = Status.Rest;
        // SkipNight runs the callbacks for 28800, so a registration that had survived the start
        // would set fired here.
        day.SkipNight();
        Assert.False(fired);
    }

    [Fact]
    public void SkippingTheNightAtHalfPastElevenLandsOnTheSameMorningAsARecompute()
    {
        ResumeAfter(910);
        Assert.Equal(84600, day.DayTime);
        var start = Data.FirstStartTime;
        var calls = new List<string>();
        day.CompanySubscribe(28800, () => calls.Add("company"));
        day.Subscribe(28800, () => calls.Add("day"));
        FlushDeferredSave();

        day.SkipNight();

        // From 23:30 to 08:00 is 510 minutes at a third of a second, or 170 s. Moving the first
        // start back by that much keeps later recomputes in step with the skip.
        Assert.Equal(170, (start - Data.FirstStartTime).TotalSeconds, 3);
        Assert.Equal(28800, day.DayTime);
        Assert.Equal(Status.GotoWork, day.CurTimeStatus.Value);
        Assert.Equal(1.0, day.OneMinute, 9);
        Assert.Equal(new[] { "day", "company" }, calls);
        Assert.True(Data.saving);

        // The elapsed time is now 910 + 170 = 1080, a whole cycle. The recompute gives the same
        // time but InWork, as GotoWork is what the arrival at 08:00 sets.
        day.CalcCurTime(Now);
        Assert.Equal(28800, day.DayTime);
        Assert.Equal(Status.InWork, day.CurTimeStatus.Value);
    }

    [Fact]
    public void SkippingFromBeforeEightSkipsOnlyToTheMorning()
    {
        ResumeAfter(1079);
        var start = Data.FirstStartTime;
        day.SkipNight();
        // Only the three minutes left before 08:00 are skipped, which is one real second.
        Assert.Equal(20.0 / 60 * 3, (start - Data.FirstStartTime).TotalSeconds, 3);
    }

    [Fact]
    public void ResettingTheCompanyCallbacksKeepsTheOthers()
    {
        ResumeAfter(1079);
        var calls = new List<string>();
        day.Subscribe(28800, () => calls.Add("day"));
        day.CompanySubscribe(28800, () => calls.Add("company"));
        day.ResetCompanySubscirbe();
        day.SkipNight();
        Assert.Equal(new[] { "day" }, calls);
    }

    [Fact]
    public void InitFillsTheStatusStartsOnce()
    {
        day.Init();
        // The second call must neither fail on entries already there nor change them.
        day.Init();
        Assert.Equal(new Dictionary<Status, int>
        {
            [Status.GotoWork] = 28800,
            [Status.InWorkSunset] = 57600,
            [Status.InWorkNight] = 72000,
            [Status.GetOffWorkTime] = 82800,
            [Status.Rest] = 86400,
        }, day.StatusStartSeconds);
    }
}
