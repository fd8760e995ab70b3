/*
 * Tests the plugin hub over scripted services: the order in which Init starts them, the reminders
 * set on a pause, and the review request. The constructor plants the tables and silences the
 * offline and roulette reminders, so a test brings in just the source it examines. Some tests go
 * through Init and OnApplicationPause and read what the notification service was handed; others
 * call the static PushDelays with a push row number and a time. GameRoot.LoadComplete is static
 * and gates the pause, so tests set it themselves and Dispose clears it.
 */
using OfficeGame.Engine;
using OfficeGame.Tests.Game;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Services;

/// <summary>The hub: its start order, the ad mediation's start, and the pause with its reminders.</summary>
public sealed class PlatformHubTests : RulesFixture
{
    /// <summary>
    /// Field initialisers run before the base constructor, so the scripted services are installed
    /// before RulesFixture's own constructor runs.
    /// </summary>
    private readonly ScriptedServices _services = new ScriptedServices().Install();

    public PlatformHubTests()
    {
        // The lookup notes itself in the journal so that its place before the other service calls
        // can be asserted.
        PlatformServices.CountrySource = () =>
        {
            _services.Note("native.country");
            return "KR";
        };
        // The three rows carry different texts, so a scheduled reminder shows which row it came
        // from: 1 is the offline cap, 2 a contract end, 3 the roulette.
        UseTables(
            Defines(Def("offline_reward_max_time", 7200)),
            Rows<LocalPush, LocalPushData>(r => r.idx.ToString(),
                new LocalPushData { idx = 1, title = "t1", desc = "d1" },
                new LocalPushData { idx = 2, title = "t2", desc = "d2" },
                new LocalPushData { idx = 3, title = "t3", desc = "d3" }));
        // No cool-down running and no time away: only what a test sets up is scheduled.
        Data.RouletteData.NextSpinTime = default;
        // The total equals the 7200 s cap, which leaves nothing to wait for, so row 1 gives no
        // reminder.
        Mode.OfflineData.TotalOfflineTime = 7200;
    }

    public override void Dispose()
    {
        GameRoot.LoadComplete = false;
        PlatformServices.ResetForTests();
        base.Dispose();
    }

    private PluginSystem Hub => Root.PluginSystem;

    /// <summary>
    /// Rounding to whole seconds absorbs the short time between scheduling and reading. The order
    /// is that of scheduling, so the asserts check it too.
    /// </summary>
    private List<double> Delays() =>
        _services.Notifications.Scheduled.Select(n => Math.Round((n.FireTime - DateTime.Now).TotalSeconds)).ToList();

    [Fact]
    public void TheServicesStartInOrderAndNoneIsWaitedFor()
    {
        var steps = new List<string>();
        // The observer must be attached before Init, because the steps are reported while Init
        // runs.
        Hub.StartObserver = steps.Add;

        Hub.Init();

        Assert.Equal(["VarnelNative.getLocaleCountry", "PluginSystem.InitMax", "PluginSystem.ReviewInProgressBefore",
            "LocalNotification.Init", "ZvFirebaseDataProp.Init"], steps);
        Assert.Equal(["native.country", "notifications.init Varnel", "cloud.persistence False"], _services.Journal);
        // The mediation has been asked but has not answered, and a later caller's action still runs at once.
        Assert.True(Hub.initMax);
        Assert.False(Hub.ADProp.IsReady);
        bool ran = false;
        Hub.InitMax(() => ran = true);
        Assert.True(ran);

        // The mediation's answer waits in the dispatcher until it is drained, which is why initMax
        // is already true while IsReady is still false.
        Root.MainThreadDispatcher.Drain();
        Assert.True(Hub.ADProp.IsReady);
        Assert.True(Hub.AnalyticsProp.Appsflyer.IsStarted);
    }

    [Fact]
    public void APauseBeforeTheStartUpHasCompletedNeitherSavesNorSchedules()
    {
        Hub.Init();
        // This contract end would give a reminder, so the empty schedule below shows that
        // LoadComplete stopped the pause.
        Mode.StageData.Offices[1] = new OfficeData { CompanyEndTime = TimeSystem.GetCurTime().AddSeconds(500) };

        Hub.OnApplicationPause(true);

        Assert.Equal(0, Writer.Attempts);
        Assert.Empty(_services.Notifications.Scheduled);
        Assert.Equal(default, Mode.LastLoginTime);
    }

    [Fact]
    public void ContractEndsCloserThan7201SecondsToTheLastKeptOneShareItsReminder()
    {
        Hub.Init();
        GameRoot.LoadComplete = true;
        var now = TimeSystem.GetCurTime();
        int office = 1;
        // The ends are given out of order, so the result also shows that they are sorted. 7400 is
        // kept because it is measured from the kept 100 (7300 s) and not from the dropped 5000;
        // 20000 follows 12600 s after 7400.
        foreach (var seconds in new[] { 20000, 100, 7400, 5000, 0.5 })
            Mode.StageData.Offices[office++] = new OfficeData { CompanyEndTime = now.AddSeconds(seconds) };

        Hub.OnApplicationPause(true);

        // 5000 s lies only 4900 s after the kept 100 s; the contract ending in half a second is not gathered.
        Assert.Equal([100, 7400, 20000], Delays());
        Assert.All(_services.Notifications.Scheduled, n => Assert.Equal(("empty!!t2", "empty!!d2", "Varnel"), (n.Title, n.Text, n.Channel)));
        Assert.Equal(1, Writer.Attempts);
        Assert.Equal(now, Mode.LastLoginTime);
    }

    /// <summary>
    /// The ends lie at 10 s and 10 + after. A gap of 7200.5 s still shares the first reminder, and
    /// 7201 s is the smallest that earns a second.
    /// </summary>
    [Theory]
    [InlineData(7200.5, 1)]
    [InlineData(7201, 2)]
    public void AContractEndIsKeptFrom7201WholeSecondsAfterTheLastKeptOne(double after, int reminders)
    {
        var now = TimeSystem.GetCurTime();
        Mode.StageData.Offices[1] = new OfficeData { CompanyEndTime = now.AddSeconds(10) };
        Mode.StageData.Offices[2] = new OfficeData { CompanyEndTime = now.AddSeconds(10 + after) };

        Assert.Equal(reminders, PluginSystem.PushDelays(Root, Mode, 2, now).Count());
    }

    /// <summary>
    /// The delay is cap plus ability seconds less time away: 7200 - 7000 = 200, and with the
    /// ability 7200 + 600 - 7000 = 800. A result of zero or below gives no reminder.
    /// </summary>
    [Theory]
    [InlineData(7200, 0, new double[0])]
    [InlineData(7300, 0, new double[0])]
    [InlineData(7000, 0, new double[] { 200 })]
    [InlineData(7000, 600, new double[] { 800 })]
    public void TheOfflineReminderFallsWhenTheTimeAwayReachesItsCap(int away, int abilitySeconds, double[] expected)
    {
        Mode.OfflineData.TotalOfflineTime = away;
        if (abilitySeconds > 0) Root.AbilitySystem.AbilityValues[AbilitySystem.AbilityType.OfflineTime] = abilitySeconds;

        Assert.Equal(expected, PluginSystem.PushDelays(Root, Mode, 1, TimeSystem.GetCurTime()));
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 1)]
    [InlineData(90, 1)]
    public void TheRouletteReminderComesOnlyForACoolDownStillRunningOrEndingNow(int seconds, int reminders)
    {
        var now = TimeSystem.GetCurTime();
        Data.RouletteData.NextSpinTime = now.AddSeconds(seconds);

        Assert.Equal(reminders, PluginSystem.PushDelays(Root, Mode, 3, now).Count());
    }

    [Fact]
    public void TwoPausesInARowLeaveOneSetOfReminders()
    {
        Hub.Init();
        GameRoot.LoadComplete = true;
        Mode.OfflineData.TotalOfflineTime = 100;

        Hub.OnApplicationPause(true);
        Hub.OnApplicationPause(true);

        Assert.Equal([7100], Delays());
        // One cancel for each pause: the second pause clears the first one's reminder before
        // setting 7200 - 100 = 7100 again, or the list would hold it twice.
        Assert.Equal(2, _services.Journal.Count(j => j == "notifications.cancel"));
    }

    [Fact]
    public void OnlyTheFirstReviewRequestOfARunTriesTheInAppReview()
    {
        var review = new ScriptedReview();
        // Set before Init so that the hub takes this set. The listed services come from the
        // scripted one, with the review service exchanged for one that counts its launches.
        PlatformServices.ServiceFactory = dispatcher =>
        {
            _services.Post = dispatcher.Post;
            var set = _services.Set;
            return new PlatformServiceSet
            {
                Accounts = set.Accounts,
                Auth = set.Auth,
                SecureStorage = set.SecureStorage,
                Cloud = set.Cloud,
                Notifications = set.Notifications,
                Opener = set.Opener,
                Analytics = set.Analytics,
                Review = review,
            };
        };
        Hub.Init();
        Host.Step(3);

        Hub.StartReview();
        Host.Step(3);
        Hub.StartReview();
        Host.Step(3);

        // The second request launches nothing and opens the store page instead, so each way is
        // taken exactly once.
        Assert.Equal(1, review.Launches);
        Assert.Equal([PluginSystem.googleStoreURL], _services.Opened);
        Assert.True(Hub.onReview);
    }

    private sealed class ScriptedReview : IReviewService
    {
        public int Launches;
        public void RequestReviewFlow(Action<object?> done) => done(new object());
        public void LaunchReviewFlow(object reviewInfo, Action<bool> done)
        {
            Launches++;
            done(true);
        }
    }
}
