/*
 * Drives a GameRoot by hand, without a window, to check how frame time becomes one-second ticks
 * and what pausing and resuming do. The constructor builds the root, loads the user data and hooks
 * TickObserver, which writes the name of each tick step into a list the tests read. FrameStep
 * gathers time and runs at most one tick per call. OnApplicationPause(true) sends the heart beat
 * and stamps the last login time, and OnApplicationPause(false) credits the time since that stamp.
 * Tests that credit offline time need the offline defines loaded first.
 */
using OfficeGame.Engine;
using OfficeGame.Tests.Data;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Game;

/// <summary>The frame step, the one-second tick and pause/resume on a plain root with load finished.</summary>
public sealed class FrameStepTests : HostScope
{
    private readonly GameRoot _root;
    private readonly List<string> _ticks = new();

    public FrameStepTests()
    {
        // Instance and LoadComplete are static and would carry over from one test to the next, so
        // the run is reset both here and in Dispose. LoadComplete is set last because FrameStep
        // does nothing until then.
        RootScope.ResetRun();
        StateFixture.StartClockAt(new DateTimeOffset(2024, 3, 4, 12, 0, 0, TimeSpan.Zero));
        _root = new GameRoot();
        GameRoot.Instance = _root;
        _root.UserData.Load();
        _root.CurGameType = GameType.Main;
        _root.TickObserver = name => _ticks.Add(name);
        GameRoot.LoadComplete = true;
    }

    public override void Dispose()
    {
        RootScope.ResetRun();
        base.Dispose();
    }

    /// <summary>
    /// Limits for offline crediting: an absence under 60 seconds counts for nothing, and the
    /// credited total stops at 3600.
    /// </summary>
    private static void UseOfflineDefines() =>
        StateFixture.UseTables(StateFixture.Rows<Define, DefineData>(r => r.index,
            new DefineData { index = "offline_reward_min_time", value = 60 },
            new DefineData { index = "offline_reward_max_time", value = 3600 },
            new DefineData { index = "offline_reward_correction_value", value = 1 },
            new DefineData { index = "get_money_time", value = 30 }));

    /// <summary>
    /// A tick runs the first step once, so counting that step's name counts ticks and not single
    /// steps.
    /// </summary>
    private int TicksSoFar => _ticks.Count(n => n == _root.TickSteps[0].Name);

    [Fact]
    public void FramesOfFourTenthsTickOnTheFourthAndCarryTheRest()
    {
        // FrameStep looks at the time gathered by earlier frames before it adds its own. The third
        // frame brings the sum to 1.2, but only the fourth finds it and ticks.
        var perFrame = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            _root.FrameStep(0.4f, false);
            perFrame.Add(TicksSoFar);
        }

        Assert.Equal([0, 0, 0, 1], perFrame);
        // 1.2 gathered before the fourth frame, one second spent, that frame's 0.4 added.
        Assert.Equal(0.6f, _root.deltaTime, 4);
    }

    [Fact]
    public void ALongFrameIsWorkedOffOneTickPerFrame()
    {
        // The 3 seconds are only stored by this frame. The empty frames that follow spend one
        // second each until nothing is left, so the fourth adds no tick.
        _root.FrameStep(3f, false);
        Assert.Equal(0, TicksSoFar);

        var perFrame = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            _root.FrameStep(0f, false);
            perFrame.Add(TicksSoFar);
        }
        Assert.Equal([1, 2, 3, 3], perFrame);
    }

    [Fact]
    public void AFailingStepStillSpendsItsSecondAndIsLoggedOnce()
    {
        // The rent step fails every second (a clock near its end overflows, say): the second is still spent.
        _root.TickObserver = name =>
        {
            _ticks.Add(name);
            if (name == "RentalFeeSystem.UpdateOneSeconds") throw new ArgumentOutOfRangeException("t", "the date is past the end of the calendar");
        };
        var perFrame = new List<int>();
        for (int i = 0; i < 20; i++)
        {
            _root.FrameStep(0.5f, false);
            perFrame.Add(TicksSoFar);
        }

        // Half-second frames: a tick every second frame, never one per frame.
        Assert.Equal(Enumerable.Range(0, 20).Select(k => k / 2), perFrame);
        Assert.Equal(perFrame[^1], _ticks.Count(n => n == "InfraSystem.UpdateOneSeconds")); // the steps after it still ran
        // Nine failures of the same step leave a single error line.
        Assert.Single(Errors, e => e.Contains("RentalFeeSystem.UpdateOneSeconds"));
    }

    [Fact]
    public void NothingRunsBeforeTheLoadIsComplete()
    {
        GameRoot.LoadComplete = false;
        // The time is not even gathered while loading; otherwise ten seconds of backlog would be
        // ticked off once the load completes.
        for (int i = 0; i < 10; i++) _root.FrameStep(1f, false);
        Assert.Empty(_ticks);
        Assert.Equal(0f, _root.deltaTime);
    }

    [Fact]
    public void TheTickRunsEverySystemsSecondInItsFixedOrder()
    {
        _root.UserData.CurMode!.StageData.StagePlayTime = 5;
        _root.UpdateOneSecond();

        // The order is part of the contract: a step that is added, removed or moved has to be
        // changed here too.
        Assert.Equal(
        [
            "BuffSystem.UpdateOneSeconds", "TimerSystem.UpdateOneSeconds", "AdSupplySystem.UpdateAdsMoneyOneSeconds",
            "AdSupplySystem.UpdateAdsExpOneSeconds", "GameNotificationSystem.UpdateOneSeconds", "RentalFeeSystem.UpdateOneSeconds",
            "CompanySystem.UpdateOneSecond", "ElectricWorkSystem.UpdateOneSeconds", "EmployeeMoodSystem.UpdateOneSeconds",
            "RouletteSystem.UpdateOneSeconds", "PlantSystem.UpdateOneSeconds", "DailyQuestSystem.UpdateOneSeconds",
            "ShopSystem.UpdateOneSecond", "InfraSystem.UpdateOneSeconds",
        ], _ticks);
        Assert.Equal(6, _root.UserData.CurMode.StageData.StagePlayTime);
    }

    /// <summary>
    /// Time in both game types counts towards the ten-second threshold, but only the main game's
    /// time is reported. So 8 + 3 = 11 sends a beat with time 8, while 6 + 3 = 9 sends none.
    /// </summary>
    [Theory]
    [InlineData(8f, 3f, true, 8L)]
    [InlineData(6f, 3f, false, 0L)]
    public void APauseSendsTheHeartBeatAfterTenSecondsOfPlay(float office, float eventTime, bool sent, long reportedTime)
    {
        _root.FrameStep(office, false);
        _root.CurGameType = GameType.Event;
        _root.FrameStep(eventTime, false);

        _root.OnApplicationPause(true);

        var beat = ZvAnalyticsProp.Sent.Where(e => e.Name == "heart_beat").ToList();
        Assert.Equal(sent, beat.Count == 1);
        if (sent)
        {
            Assert.Equal(["stage", "lv", "count", "time"], beat[0].Parameters.Select(p => p.Key));
            Assert.Equal("1", beat[0].Parameters[2].StringValue);
            Assert.Equal(reportedTime, beat[0].Parameters[3].LongValue);
        }
        // The login time is stamped in both cases, whether or not a beat was sent, since the next
        // resume measures from it.
        Assert.NotEqual(default, _root.UserData.CurMode!.LastLoginTime);
    }

    [Fact]
    public void TwoPausesCountTheHeartBeatUp()
    {
        // A pause leaves the gathered 12 seconds standing, so the second one passes the threshold
        // again without new frames and only the count rises.
        _root.FrameStep(12f, false);
        _root.OnApplicationPause(true);
        _root.OnApplicationPause(true);

        Assert.Equal(["1", "2"], ZvAnalyticsProp.Sent.Where(e => e.Name == "heart_beat").Select(e => e.Parameters[2].StringValue));
    }

    [Fact]
    public void AResumeWithoutALastLoginCreditsNothingAndClearsThePlayTime()
    {
        UseOfflineDefines();
        _root.UserData.CeoData.CeoIdx = 1;
        _root.FrameStep(20f, false);
        // A default time means that no login was ever recorded. Measured literally, it would count
        // as an absence of some two thousand years and fill the total to its cap.
        _root.UserData.CurMode!.LastLoginTime = default;

        _root.OnApplicationPause(false);

        Assert.Equal(0f, _root.logStageTime);
        Assert.Equal(0, _root.UserData.CurMode.OfflineData.TotalOfflineTime);
        Assert.Empty(_root.PauseActions);
    }

    public static TheoryData<int, long, bool, int> OfflineCases => new()
    {
        // total credited before, seconds away → popup queued, total after
        { 3550, 100, true, 3600 },
        { 3600, 100, true, 3600 },
        { 0, 59, false, 0 },
    };

    [Theory]
    [MemberData(nameof(OfflineCases))]
    public void OfflineTimeIsCreditedUpToTheCap(int before, long away, bool popup, int after)
    {
        UseOfflineDefines();
        var mode = _root.UserData.CurMode!;
        var now = new DateTime(2024, 3, 4, 12, 0, 0);
        mode.LastLoginTime = now.AddSeconds(-away);
        mode.OfflineData.TotalOfflineTime = before;

        Assert.Equal(popup, _root.CreditOffline(mode, now));
        Assert.Equal(after, mode.OfflineData.TotalOfflineTime);
    }

    /// <summary>
    /// Five billion seconds is more than an int can hold, so the result has to be a long. A clock
    /// that went back gives 0, and so does a start time that was never set.
    /// </summary>
    [Theory]
    [InlineData(0L, 0L)]
    [InlineData(-50L, 0L)]
    [InlineData(5_000_000_000L, 5_000_000_000L)]
    public void SpansOfSecondsAreWideAndNeverNegative(long seconds, long expected)
    {
        var from = new DateTime(2000, 1, 1);
        Assert.Equal(expected, GameRoot.SecondsBetween(from, from.AddSeconds(seconds)));
        Assert.Equal(0, GameRoot.SecondsBetween(default, from));
    }

    [Fact]
    public void TimeThatPassedWithNoFramesIsCreditedOnceAtTheResume()
    {
        UseOfflineDefines();
        _root.UserData.CeoData.CeoIdx = 1;
        var mode = _root.UserData.CurMode!;

        // The window host runs no frames while the game is in the background and hands the clock
        // the time that went by just before it reports the resume.
        _root.OnApplicationPause(true);
        World.Clock.PassRealTime(600);
        _root.OnApplicationPause(false);

        // The range allows for a second of real time passing during the test. Crediting the same
        // absence twice would give about 1200.
        Assert.InRange(mode.OfflineData.TotalOfflineTime, 600, 601);
    }

    [Fact]
    public void TheHostsPauseEventReachesTheLoadedRoot()
    {
        World.SetApplicationPause(true);
        World.SetApplicationPause(true); // repeats are dropped
        Assert.True(World.IsApplicationPaused);
    }
}
