using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

public sealed partial class GameRoot
{
    /// <summary>Time gathered towards the next one-second tick; the excess over a second is carried.</summary>
    public float deltaTime { get; private set; }

    /// <summary>Time played in the office mode since the last resume.</summary>
    public float logStageTime { get; private set; }

    /// <summary>Time played in the event mode since the last resume.</summary>
    public float logEventTime { get; private set; }

    /// <summary>The one-second tick's steps, in the order they run.</summary>
    public IReadOnlyList<(string Name, Action Run)> TickSteps { get; }

    /// <summary>Hears the name of each tick step just before it runs (diagnostics and tests).</summary>
    public Action<string>? TickObserver { get; set; }

    // The tick steps and exception kinds already logged as failing.
    private readonly HashSet<string> _failedTickSteps = new(StringComparer.Ordinal);

    /// <summary>The quit confirmation box while it is open.</summary>
    public PopupMessage? ExitPopup { get; private set; }

    private (string, Action)[] BuildTickSteps() =>
    [
        ("BuffSystem.UpdateOneSeconds", () => BuffSystem.UpdateOneSeconds()),
        ("TimerSystem.UpdateOneSeconds", () => TimerSystem.UpdateOneSeconds()),
        ("AdSupplySystem.UpdateAdsMoneyOneSeconds", () => AdSupplySystem.UpdateAdsMoneyOneSeconds()),
        ("AdSupplySystem.UpdateAdsExpOneSeconds", () => AdSupplySystem.UpdateAdsExpOneSeconds()),
        ("GameNotificationSystem.UpdateOneSeconds", () => GameNotification.UpdateOneSeconds()),
        ("RentalFeeSystem.UpdateOneSeconds", () => RentalFeeSystem.UpdateOneSeconds()),
        ("CompanySystem.UpdateOneSecond", () => CompanySystem.UpdateOneSecond()),
        ("ElectricWorkSystem.UpdateOneSeconds", () => ElectricWorkSystem.UpdateOneSeconds(false)),
        ("EmployeeMoodSystem.UpdateOneSeconds", () => MoodSystem.UpdateOneSeconds()),
        ("RouletteSystem.UpdateOneSeconds", () => RouletteSystem.UpdateOneSeconds()),
        ("PlantSystem.UpdateOneSeconds", () => PlantSystem.UpdateOneSeconds()),
        ("DailyQuestSystem.UpdateOneSeconds", () => DailyQuestSystem.UpdateOneSeconds()),
        ("ShopSystem.UpdateOneSecond", () => ShopSystem.UpdateOneSecond()),
        ("InfraSystem.UpdateOneSeconds", () => InfraSystem.UpdateOneSeconds()),
    ];

    protected override void Update()
    {
        MainThreadDispatcher.Drain();
        if (!LoadComplete)
        {
            WatchStartup();
            return;
        }
        ReleaseStartupBar();
        float frame = Runtime.Clock.DeltaTime;
        var ui = UIHost.Current;
        Vector2? released = ui is { PointerReleasedThisFrame: true } ? ui.Pointer.Position : null;
        FrameStep(frame, ui?.Input.BackReleased == true, released);
    }

    /// <summary>
    /// One frame of the root: the deferred save, the day clock and the sign-in pump; the one-second
    /// tick when a full second had gathered before this frame; play time; the tap spark where the
    /// pointer came up (a screen point); the back key.
    /// </summary>
    public void FrameStep(float frame, bool backReleased, Vector2? releasedAt = null)
    {
        if (!LoadComplete) return;
        UserData.UpdateSave(frame);
        TakeSaveNotices();
        DaySystem.Update();
        PluginSystem.Update();

        // Tested before this frame's time is added: at most one tick a frame, the excess carried.
        if (deltaTime >= 1f)
        {
            // Spent before the steps run, so a step that fails cannot make the second run again next frame.
            deltaTime -= 1f;
            UpdateOneSecond();
        }
        deltaTime += frame;

        if (CurGameType == GameType.Main) logStageTime += frame;
        else if (CurGameType == GameType.Event) logEventTime += frame;

        if (releasedAt is { } point) PlayTapEffect(point);
        if (backReleased) OnBackKey();
    }

    // Every release sparks, on top of whatever the tap reached.
    private void PlayTapEffect(Vector2 screen)
    {
        if (MainCanvas is not { } canvas) return;
        var rect = canvas.RectTransform;
        if (!rect.ScreenPointToLocalPoint(screen, canvas.EventCamera, out var local)) return;
        var at = rect.TransformPoint(new Vector3(local, 0f));
        EffectSystem.MultiPlay<ClickEffect02>(at, e => e.SetAutoRemove(true, 1.5f));
    }

    /// <summary>
    /// Runs every timed rule's second, in order. A step that throws is logged the first time it fails
    /// that way, not every second, and the steps after it still run.
    /// </summary>
    public void UpdateOneSecond()
    {
        foreach (var (name, run) in TickSteps)
        {
            try
            {
                TickObserver?.Invoke(name);
                run();
            }
            catch (Exception e)
            {
                if (_failedTickSteps.Add($"{name}/{e.GetType().FullName}") && Runtime.IsRunning)
                    Runtime.Log.Error($"The one-second step {name} failed (logged once): {e}");
            }
        }
    }

    /// <summary>
    /// The back key was released: a platform screen over the game (the store's sheet, an advert)
    /// answers it first, even over the spinner; otherwise, unless a tutorial runs or the loading
    /// screen shows, the topmost screen that takes it acts, and only with none the quit box opens.
    /// </summary>
    public void OnBackKey()
    {
        if (UISystem.BackKeyOverlay()) return;
        if (TutorialSystem.IsActive(-1)) return;
        if (Loading is { Visible: true }) return;
        if (UISystem.BackKey()) return;
        OpenExitPopup();
    }

    private void OpenExitPopup()
    {
        var table = Tables.Instance?.GetTable<Localize>();
        string title = table.GetString("str_popup_exit_title");
        string desc = table.GetString("str_popup_exit_desc");
        UISystem.OpenUI<PopupMessage>(popup =>
        {
            ExitPopup = popup;
            popup.Show(title, desc, QuitGame, "str_yes", true);
        }, () => ExitPopup = null);
    }

    /// <summary>Quits: stamps the time away, saves at once, and a second later pauses the services and exits.</summary>
    public void QuitGame()
    {
        if (UserData.CurMode is { } mode) mode.LastLoginTime = TimeSystem.GetCurTime();
        UserData.SaveFile();
        WaitTimeAndCallback(1f, () =>
        {
            PluginSystem.OnApplicationPause(true);
            VarnelNative.Exit();
        });
    }

    // The window closes: the same stamp and save as quitting, before the process ends.
    private void OnApplicationQuit()
    {
        if (!LoadComplete) return;
        PluginSystem.OnApplicationPause(true);
    }

    /// <summary>The application goes to the background (true) or comes back (false).</summary>
    public void OnApplicationPause(bool pause)
    {
        if (!LoadComplete) return;
        if (pause) Pause();
        else Resume();
    }

    private void Pause()
    {
        PluginSystem.OnApplicationPause(true);
        if (logStageTime + logEventTime < 10f) return;
        var count = UserData.HeartBeatCount;
        UserData.HeartBeatCount += 1;
        ZvAnalyticsProp.AllEvent(PluginSystem.AnalyticsType, "heart_beat",
            new ZvParameter("stage", UserData.mainData.StageData.StageIdx),
            new ZvParameter("lv", UserData.Level.Value),
            new ZvParameter("count", count.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            new ZvParameter("time", (long)logStageTime));
    }

    private void Resume()
    {
        PluginSystem.OnApplicationPause(false);
        logEventTime = 0f;
        logStageTime = 0f;
        PauseActions.Clear();
        LocalNotification.AllClearNotification();

        if (UserData.CeoData.CeoIdx < 0) return;
        if (!AdSupplySystem.OnSkipNight) CatchUpOffice();
        if (TutorialSystem.IsActive(-1)) return;
        if (UserData.CurMode is not { } mode) return;
        // An unset last-login time is no moment to measure an absence from.
        if (mode.LastLoginTime == default) return;

        if (PluginSystem.ADProp is { isRewardAdsinit: true } ads) ads.LoadRewardedAd();
        ElectricWorkSystem.Init();
        if (CreditOffline(mode, TimeSystem.GetCurTime())) PauseActions.Enqueue(OpenOfflinePopup);
        NextPauseAction();
    }

    // The day clock caught up with the real time, and the office put back in order for it.
    private void CatchUpOffice()
    {
        var before = DaySystem.CurTimeStatus.Value;
        bool wasWork = before is DaySystem.DayStatus.GotoWork or DaySystem.DayStatus.InWork
            or DaySystem.DayStatus.InWorkSunset or DaySystem.DayStatus.InWorkNight;
        DaySystem.CalcCurTime();
        bool isWork = DaySystem.isWorkTime();
        var office = InGameSystem.GetInGame<InGameOffice>();
        if (DaySystem.CurTimeStatus.Value != before)
        {
            office?.ReturnBus();
            if (!isWork) office?.ReturnAllEmployee();
            else if (!wasWork)
            {
                office?.ReturnAllEmployee();
                office?.DirectInit();
            }
            if (wasWork != isWork) CompanySystem.Init(true);
        }
        office?.UpdateFarsightView();
        AdSupplySystem.UpdateDaySkipStatus();
        PlantSystem.Init();
        InfraSystem.Init();
        if (isWork)
        {
            CompanySystem.UpdateStatus();
            foreach (var employee in office?.GetEmployees(-1) ?? [])
                if (employee) employee.CalcCriticalCooltime();
        }
        if (office?.Secretary is { } secretary && secretary) secretary.UpdateExclamation();
    }

    /// <summary>The resume's next-action step: runs the first queued action, if any.</summary>
    public void NextPauseAction()
    {
        if (PauseActions.Count > 0) PauseActions.Dequeue()();
    }

    /// <summary>
    /// Credits the time away since the last login, capped at "offline_reward_max_time" plus the
    /// offline-time ability. True when the absence was long enough for the popup (also when the cap
    /// was already full). An unset last login or a clock that went back credits nothing.
    /// </summary>
    public bool CreditOffline(IUserDataMode mode, DateTime now)
    {
        if (mode.LastLoginTime == default) return false;
        var define = Tables.Instance?.GetTable<Define>();
        int min = define?.GetData("offline_reward_min_time")?.value ?? 0;
        int max = define?.GetData("offline_reward_max_time")?.value ?? 0;
        int k = define?.GetData("offline_reward_correction_value")?.value ?? 1;
        long away = SecondsBetween(mode.LastLoginTime, now);
        long bonus = (long)AbilitySystem.GetAbilityBuffValue(AbilitySystem.AbilityType.OfflineTime);
        if (away < min) return false;

        var offline = mode.OfflineData;
        long total = Math.Max(0, offline.TotalOfflineTime);
        long cap = (long)max + bonus;
        long credited = total + away < cap ? away : cap - total;
        if (credited > 0)
        {
            offline.TotalOfflineTime = (int)Math.Min(int.MaxValue, total + credited);
            // A non-positive divisor is refused when tuning values are loaded; guard anyway.
            if (k > 0) offline.TotalOfflineReward += ProjectUtility.GetOfflineValue((int)Math.Min(int.MaxValue, credited)) / k;
        }
        return true;
    }

    /// <summary>Whole seconds from one moment to a later one, never below 0; computed wide before any narrowing.</summary>
    public static long SecondsBetween(DateTime from, DateTime to)
    {
        if (from == default || to <= from) return 0;
        return (long)(to - from).TotalSeconds;
    }

    // Closing the popup, by a take or by later, runs the next queued resume action.
    private void OpenOfflinePopup() =>
        UISystem.OpenUI<PopupOfflineReward>(null, () =>
        {
            UISystem.GetUI<HUDTotal>()?.UpdateOffline();
            NextPauseAction();
        });
}
