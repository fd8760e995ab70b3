using System.Collections;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>
/// The platform services hub: owns one wrapper of each service, starts the services once at boot
/// without waiting for any of them, pumps the sign-in each frame, and on pause stamps the time,
/// saves and schedules the reminders. The services themselves are local stand-ins on the desktop
/// (see <see cref="PlatformServices.ServiceFactory"/>).
/// </summary>
public sealed class PluginSystem
{
    /// <summary>The game's page in the store: where a review request goes without an in-app review.</summary>
    public static string googleStoreURL = PlatformSettings.StoreUrl;

    /// <summary>Seconds a review request counts as running.</summary>
    public const float REVIEW_HOLD = 120f;

    private readonly MainThreadDispatcher _dispatcher;
    private PlatformServiceSet? _services;
    private IReviewService? _reviewManager;
    private object? _playReviewInfo;

    public PluginSystem(MainThreadDispatcher dispatcher)
    {
        _dispatcher = dispatcher;
        ADProp = new ZvMaxProp(dispatcher.Post, () => Services.Ads);
        AnalyticsProp = new ZvAnalyticsProp(() => IsInit ? Services.Analytics : null);
        LoginProp = new ZvPlatformLoginProp(() => Services, () => IsInitFacebook);
        DataProp = new ZvFirebaseDataProp(() => Services, () => GameRoot.Instance.UserData, dispatcher.Post);
        AmazonAppID = PlatformSettings.AdNetworkAppId;
        StartSteps =
        [
            ("VarnelNative.getLocaleCountry", () =>
            {
                VarnelNative.getLocaleCountry();
                appOpenAvailable = false;
            }),
            ("PluginSystem.InitMax", () => InitMax(null)),
            ("PluginSystem.ReviewInProgressBefore", () =>
            {
                _reviewManager = Services.Review;
                GameRoot.Instance.StartRoutine(ReviewInProgressBefore());
            }),
            ("LocalNotification.Init", LocalNotification.Init),
            ("ZvFirebaseDataProp.Init", DataProp.Init),
            // The push-messaging service, the platform SDK's dependency check and the Facebook SDK
            // have no counterpart on the desktop, so nothing more starts here.
        ];
    }

    public ZvMaxProp ADProp { get; }
    public ZvAnalyticsProp AnalyticsProp { get; }
    public ZvPlatformLoginProp LoginProp { get; }

    /// <summary>The backend client; nothing starts it, so the mailbox stays empty.</summary>
    public ZvBackEndProp BackEndProp { get; } = new();
    public ZvFirebaseDataProp DataProp { get; }

    /// <summary>The event kind the analytics short form takes.</summary>
    public ZvAnalyticsProp.AnalyticsType AnalyticsType => ZvAnalyticsProp.AnalyticsType.None;

    /// <summary>The Facebook SDK has started; the desktop has none, so this stays false.</summary>
    public bool IsInitFacebook { get; private set; }

    /// <summary>The ad mediation's start was asked for (before it answered).</summary>
    public bool initMax { get; private set; }

    /// <summary>True for two minutes after each review request.</summary>
    public bool onReview { get; private set; }

    public bool appOpenAvailable { get; private set; }

    public string AmazonAppID { get; }

    public bool IsInit { get; private set; }

    /// <summary>The start-up steps of <see cref="Init"/>, in the order they run.</summary>
    public IReadOnlyList<(string Name, Action Run)> StartSteps { get; }

    /// <summary>Hears the name of each start-up step just before it runs (diagnostics and tests).</summary>
    public Action<string>? StartObserver { get; set; }

    /// <summary>The run's platform services, made when first needed.</summary>
    public PlatformServiceSet Services => _services ??= (PlatformServices.ServiceFactory ?? LocalServices.Create)(_dispatcher);

    /// <summary>The services once <see cref="Init"/> has made them; null before.</summary>
    public PlatformServiceSet? StartedServices => IsInit ? _services : null;

    /// <summary>Starts the platform services in order; nothing is waited for.</summary>
    public void Init()
    {
        if (IsInit) return;
        IsInit = true;
        _ = Services;
        foreach (var (name, run) in StartSteps)
        {
            StartObserver?.Invoke(name);
            run();
        }
    }

    /// <summary>
    /// The first call starts the ad mediation; once it reports itself up, rewarded ads are set up,
    /// the attribution service starts and the first call's action runs. Every later call runs its
    /// action at once, whether or not the mediation has answered.
    /// </summary>
    public void InitMax(Action? InitAction)
    {
        if (initMax)
        {
            InitAction?.Invoke();
            return;
        }
        ADProp.InitializeSdk(PlatformSettings.AdMediationSdkKey, () =>
        {
            ADProp.InitializeRewardedAds();
            AnalyticsProp.Appsflyer.Start();
            InitAction?.Invoke();
            ADProp.SetCreativeDebugger(false);
        });
        initMax = true;
    }

    /// <summary>Per frame once the start-up is done: the sign-in's queued work and the reminders that came due.</summary>
    public void Update()
    {
        LoginProp.Update();
        LocalNotification.Update();
    }

    /// <summary>Going to the background stamps the last-login time, saves at once and schedules the reminders anew; coming back does nothing here.</summary>
    public void OnApplicationPause(bool value)
    {
        if (!value) return;
        if (GameRoot.GetInstance() is not { } root)
        {
            Log("GameRoot is Null");
            return;
        }
        if (!GameRoot.LoadComplete) return;
        if (root.UserData.CurMode is not { } mode)
        {
            Log("CurMode is Null");
            return;
        }
        mode.LastLoginTime = TimeSystem.GetCurTime();
        root.UserData.Save(true);
        LocalNotification.AllClearNotification();
        ScheduleLocalPushes(root, mode, TimeSystem.GetCurTime());
    }

    /// <summary>
    /// One reminder per row of the reminder table: offline earnings full, each contract end (ends
    /// closer than 7201 s to the last kept one are merged into it), and the roulette's ad spin ready.
    /// </summary>
    public static void ScheduleLocalPushes(GameRoot root, IUserDataMode mode, DateTime now)
    {
        if (Tables.Instance?.GetTable<LocalPush>() is not { } pushes) return;
        var texts = LocalizeExtention.TableSource();
        foreach (var row in pushes.DataList)
        {
            string title = texts.GetString(row.title), desc = texts.GetString(row.desc);
            foreach (var seconds in PushDelays(root, mode, row.idx, now))
                LocalNotification.CallNotification(row.idx, seconds, title, desc);
        }
    }

    /// <summary>The delays in seconds of the reminders of one row.</summary>
    public static IEnumerable<double> PushDelays(GameRoot root, IUserDataMode mode, int idx, DateTime now)
    {
        switch (idx)
        {
            case 1:
                int max = Tables.Instance?.GetTable<Define>()?.GetData("offline_reward_max_time")?.value ?? 0;
                long cap = max + (long)root.AbilitySystem.GetAbilityBuffValue(AbilitySystem.AbilityType.OfflineTime);
                if (mode.OfflineData.TotalOfflineTime < cap) yield return cap - mode.OfflineData.TotalOfflineTime;
                break;
            case 2:
                var ends = mode.StageData.Offices.Values
                    .Select(o => o.CompanyEndTime)
                    .Where(end => WholeSeconds(end - now) >= 1)
                    .Order()
                    .ToList();
                DateTime? kept = null;
                foreach (var end in ends)
                {
                    if (kept is { } last && WholeSeconds(end - last) < 7201) continue;
                    kept = end;
                    yield return WholeSeconds(end - now);
                }
                break;
            case 3:
                double toSpin = (root.UserData.RouletteData.NextSpinTime - now).TotalSeconds;
                if (toSpin >= 0) yield return toSpin;
                break;
        }
    }

    private static long WholeSeconds(TimeSpan span) => (long)span.TotalSeconds;

    /// <summary>The in-app review when one was prepared at boot (the first request of a run only), else the store page.</summary>
    public void StartReview()
    {
        var root = GameRoot.Instance;
        root.StartRoutine(coEndReview());
        if (_playReviewInfo is null)
        {
            OpenStorePage();
            return;
        }
        root.StartRoutine(ReviewInProgressAfter());
    }

    public void ShowAppOpenAdIfAvailable() { }

    public void InitTapjoyCallbackMgr() { }

    private void OpenStorePage() => Services.Opener.Open(googleStoreURL);

    private IEnumerator coEndReview()
    {
        onReview = true;
        yield return Config.WaitForSeconds(REVIEW_HOLD);
        onReview = false;
    }

    private IEnumerator ReviewInProgressBefore()
    {
        yield return null;
        if (_reviewManager is not { } review) yield break;
        bool done = false;
        review.RequestReviewFlow(info =>
        {
            _playReviewInfo = info;
            done = true;
        });
        while (!done) yield return null;
    }

    private IEnumerator ReviewInProgressAfter()
    {
        yield return null;
        if (_reviewManager is not { } review || _playReviewInfo is not { } info) yield break;
        bool? launched = null;
        review.LaunchReviewFlow(info, ok => launched = ok);
        while (launched is null) yield return null;
        _playReviewInfo = null;
        if (launched == false) OpenStorePage();
    }

    private static void Log(string text)
    {
        if (Runtime.IsRunning) Runtime.Log.Debug(text);
    }
}

/// <summary>
/// Scheduled reminders on the game's one channel. They go to the platform's notification centre
/// once the hub has started; before that there is nothing to schedule or cancel.
/// </summary>
public static class LocalNotification
{
    public const string ChannelId = "Varnel";

    public static NotificationChannel? notificationChannel { get; private set; }

    /// <summary>How often every reminder was cancelled in this process.</summary>
    public static int ClearCount { get; private set; }

    private static INotificationCenter? Center => GameRoot.GetInstance()?.PluginSystem.StartedServices?.Notifications;

    /// <summary>Registers the channel; notifications are scheduled whether or not the player allows them.</summary>
    public static void Init()
    {
        notificationChannel = new NotificationChannel(ChannelId, ChannelId, ChannelId, Importance: 3);
        Center?.Init(notificationChannel);
    }

    /// <summary>One reminder <paramref name="remainTime"/> seconds from now on the device's clock; <paramref name="pushID"/> is not used.</summary>
    public static void CallNotification(int pushID, double remainTime, string title, string context)
    {
        Center?.Schedule(new ScheduledNotification(DateTime.Now.AddSeconds(remainTime), title, context, ChannelId,
            "ic_launcher", """{"title":"Notification 1", "data":"200"}"""));
    }

    public static void AllClearNotification()
    {
        ClearCount++;
        Center?.CancelAll();
    }

    /// <summary>Per frame: shows the reminders that came due while the game still runs.</summary>
    public static void Update() => Center?.Update(DateTime.Now);
}
