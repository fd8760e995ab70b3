using System.Collections;
using System.Globalization;
using System.Reflection;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

public sealed partial class GameRoot
{
    public const string PREF_LAST_VERSION = "LastVersion";

    /// <summary>The settings-asset loader and progress of the start-up; on the root object.</summary>
    public GameBoot? Boot { get; private set; }

    /// <summary>The skyline screen of the root object: it covers the boot until the ordinary loading screen is up.</summary>
    public StartupScreen? StartupScreen { get; private set; }

    /// <summary>The ordinary loading screen of mode and scene changes.</summary>
    public LoadingBasic? Loading { get; private set; }

    /// <summary>The loading screen of the event mode.</summary>
    public LoadingEventEnter? SeasonalLoading { get; private set; }

    public LoadingNextChapter? ChapterLoading { get; private set; }
    public LoadingRenovate? RenovateLoading { get; private set; }

    public Transform? MainUITrans { get; private set; }
    public Transform? HUDUITrans { get; private set; }
    public Canvas? MainCanvas { get; private set; }

    /// <summary>The main canvas's rectangle, the space screen-placed guidance is positioned in.</summary>
    public static RectTransform? GetMainCanvasTR() => GetInstance()?.MainCanvas?.RectTransform;

    /// <summary>
    /// Fades every screen at once, the HUD's with the main canvas's, leaving the world and its
    /// widgets in view: 0 hides them all for a moment of the scene alone, 1 brings them back.
    /// </summary>
    public void SetScreensAlpha(float alpha)
    {
        foreach (var root in new[] { MainUITrans, HUDUITrans })
            if (root?.SceneObject.GetComponent<CanvasGroup>() is { } group) group.Alpha = alpha;
    }
    public Canvas? WorldCanvas { get; private set; }
    public SceneObject? UILock { get; private set; }
    public SceneObject? CheatWindow { get; set; }

    public int OriginScreenWidth { get; private set; }
    public int OriginScreenHeight { get; private set; }

    private Routine? startup;
    private bool requestAtlas;
    private int loadingCnt;
    // The progress bar that shows the boot's progress until the first office is up.
    private LoadingProgressBar? startupBar;
    // Message boxes for the player, shown one at a time once the office is up; each text is made when
    // its box opens, so it is in the language the screens show by then.
    private readonly List<(Func<(string title, string message)> Text, Action? Closed)> notices = new();
    private bool officeUp, showingNotices;
    private bool isLastVersionCheck, updatePopupUp;

    /// <summary>The application version whose last part is compared with "version_aos".</summary>
    public static string AppVersion { get; set; } =
        typeof(GameRoot).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? typeof(GameRoot).Assembly.GetName().Version?.ToString() ?? "1.0.0";

    /// <summary>Set once the last step of the start-up ran; the office is opening.</summary>
    public event Action? StartupFinished;

    protected override void Start()
    {
        StartupTrace.Mark("root starting");
        // Looked up here: the template adds them after the root.
        Boot = GetComponent<GameBoot>();
        StartupScreen = GetComponent<StartupScreen>();
        InAppPurchaseManager = GetComponent<InAppPurchaseManager>();
        startup = StartRoutine(StartUp());
    }

    // The start-up routine threw: its message goes on the start-up screen instead of a loading screen that never ends.
    private void WatchStartup()
    {
        if (startup is not { IsDone: true, Error: { } error } || Boot is not { State: BootState.Loading } boot) return;
        boot.Fail($"The start-up stopped: {error.Message}");
        if (Loading is { Visible: true } loading) loading.SceneObject.SetActive(false);
        StartupScreen?.Hide(true, null);
    }

    private IEnumerator StartUp()
    {
        // A root placed in a scene rather than loaded gives way to the loaded one.
        if (!ReferenceEquals(GetInstance(), this))
        {
            if (GetInstance() is null) Load();
            SceneObject.Destroy(SceneObject);
            yield break;
        }
        // Effects that belong to neither UI root live under the root, which outlives every scene.
        EffectSystem.RootObject = SceneObject;
        StartupTrace.Mark("root start-up routine");
        ConnectLanguage();
        OriginScreenWidth = (int)OfficeGame.Engine.Screen.Width;
        OriginScreenHeight = (int)OfficeGame.Engine.Screen.Height;
        // Screens stay cached on machines with more than 2,000 MB of memory.
        long memoryMb = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024);
        UISystem.SetCacheType(CachesScreens(memoryMb));
        LocalNotification.AllClearNotification();
        PauseActions.Clear();
        StartupTrace.Mark("screens cached, notifications cleared");
        PluginSystem.Init();
        StartupTrace.Mark("plug-ins set up");
        InAppPurchaseManager?.Init();

        StartupTrace.Mark("root started");
        Report("Checking the time", 0f);
        yield return Bounded(TimeSystem.GetGoogleTime(null), "the reference time");

        BuildUIRoots();
        UISystem.SetMainUI(MainUITrans!);
        UISystem.SetHudUI(HUDUITrans!);
        UISystem.SetWorldCanvas(WorldCanvas!);
        UISystem.LockScreen = UILock;
        EngineUIAdapters.InstallDefaults();
        StartupTrace.Mark("UI roots built");

        yield return DataLoad();
    }

    private IEnumerator DataLoad()
    {
        // Materials, SoundPlayer (then its sound root), Config (then Config.Init), Tables.
        if (Boot is not null)
        {
            yield return Boot.LoadSettings();
            if (Boot.State == BootState.Failed) yield break;
        }
        else
        {
            yield return SingletonScriptableObject<Materials>.Create();
            yield return SingletonScriptableObject<SoundPlayer>.Create();
            yield return SingletonScriptableObject<Config>.Create();
            Config.Instance?.Init();
            yield return SingletonScriptableObject<Tables>.Create();
        }
        SoundPlayer.Instance?.SetRoot(Transform);
        StartupTrace.Mark("settings loaded");

        Report("Reading remote settings", 0.46f);
        yield return Bounded(ZvRemoteProp.FetchRemote(), "the remote configuration");

        Report("Reading the save file", 0.5f);
        if (UserData.SaveWriter is null) SaveSystem.Connect(UserData, ExceptionManager, PlatformServices.DataFolder);
        UserData.Load();
        StartupTrace.Mark("save read");
        // The save file's messages come first: they were there before anything else had happened.
        TakeSaveNotices();
        // A saved game's language is checked before any screen shows a text in it (English stands in
        // when no font draws it); a new game takes the device's language later.
        if (!IsNewGame()) Localization.UpdateFonts(UserData.Language);
        Runtime.Log.Info(IsNewGame() ? "Player data: a new game." : $"Player data: saved game on stage {UserData.CurMode?.StageData.StageIdx}.");
        InitRequestAtlas();
        // The art is painted or read from its cache on worker threads; every load completes, so the
        // wait needs no service bound (a slow machine must not start without its art).
        while (Config.Instance is { } config && !config.IsLoadComplete())
        {
            Report("Preparing the art", 0.52f + 0.42f * PaintedArt.Progress);
            yield return null;
        }

        StartupTrace.Mark("art ready");
        loadingCnt = 0;
        int screens = InitUILoading();
        yield return WaitBounded(() => loadingCnt >= screens, "the loading screens");
        StartupTrace.Mark("loading screen up");

        Report("Signing in", 0.95f);
        PluginSystem.LoginProp.InitPlatformLogin();
        InitLastVersionCheck();
        yield return WaitBounded(() => isLastVersionCheck || updatePopupUp, "the version check");
        // The update popup waits for the player, however long they take.
        while (updatePopupUp && !isLastVersionCheck) yield return null;

        if (EngineObject.IsAlive(CheatWindow)) SceneObject.Destroy(CheatWindow!);
        CheatWindow = null;
        InitSystem();
        StartupTrace.Mark("systems set up");
        if (SoundPlayer.Instance is { } sound)
        {
            sound.BgmSwitch(UserData.Bgm);
            sound.soundon = UserData.Effect;
        }

        ZvAnalyticsProp.AllEvent(PluginSystem.AnalyticsType, "launch",
            new ZvParameter("stage", UserData.mainData.StageData.StageIdx),
            new ZvParameter("lv", UserData.Level.Value),
            new ZvParameter("ads_count", UserData.GetRecordCount(Config.RecordCountKeys.AdWatchCount)),
            new ZvParameter("inapp_count", UserData.GetRecordCount(Config.RecordCountKeys.BuyInAppCountTotal)),
            new ZvParameter("no_ads", ShopSystem.NoAds ? 1 : 0));

        // Work InitSystem left for the end of the frame (a new game's first stage) is done before the office opens.
        yield return Config.WaitForEndOfFrame;
        yield return Config.WaitForEndOfFrame;

        StartupTrace.Mark("end of frame waited");
        LoadComplete = true;
        Report("Ready", 1f);
        Boot?.Complete();
        StartupFinished?.Invoke();
        ChangeGameType(UserData.LastMode, false, OnOfficeOpened, false);
    }

    private void OnOfficeOpened()
    {
        // The desktop's measure of a cold start: real time from the first frame to the open office.
        double sinceLaunch = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalSeconds;
        Runtime.Log.Info($"Start-up to the office took {Runtime.Clock.RealTime:F2} s ({sinceLaunch:F2} s since the program started).");
        Runtime.Log.Debug($"start-up: {System.Runtime.JitInfo.GetCompiledMethodCount()} methods compiled in {System.Runtime.JitInfo.GetCompilationTime().TotalSeconds:F2} s, " +
            $"{GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} collections, {GC.GetTotalAllocatedBytes() / (1024 * 1024)} MB allocated.");
        StartupTrace.Done = true;
        // The office camera is the main camera from now on.
        EngineUIAdapters.InstallDefaults();
        GameNotification.Create();
        PluginSystem.ShowAppOpenAdIfAvailable();
        if (ZvPlatformLoginProp.fUser is not null && UserData.GetRecordValue(Config.RecordKeys.HasLogined) <= 0)
            UserData.SetRecordValue(Config.RecordKeys.HasLogined, 1);
        Loading?.ShowTip();
        officeUp = true;
        if (notices.Count > 0 && !showingNotices) StartRoutine(ShowNotices());
    }

    /// <summary>The messages waiting for their box, in order (what the player will be told).</summary>
    public IReadOnlyList<string> WaitingNotices() => notices.Select(n => n.Text().message).ToList();

    /// <summary>
    /// Tells the player something in a message box: once the office is up, after the boxes before it;
    /// <paramref name="closed"/> hears when the box has gone. Boxes that come together are shown one after the other.
    /// </summary>
    public void TellPlayer(string title, string message, Action? closed = null) => Tell(() => (title, message), closed);

    private void Tell(Func<(string title, string message)> notice, Action? closed = null)
    {
        notices.Add((notice, closed));
        if (officeUp && !showingNotices) StartRoutine(ShowNotices());
    }

    // The save layer's messages for the player (how the load went, saves that fail or work again) join the boxes.
    private void TakeSaveNotices()
    {
        var files = PlayerFiles.TakeNotices();
        if (UserData.SaveMessages.Count == 0 && files.Count == 0) return;
        foreach (var notice in UserData.TakeSaveMessages().Concat(files))
            Tell(() =>
            {
                var texts = LocalizeExtention.TableSource();
                return (texts.GetString("str_popup_title_info"), notice.Text(texts));
            });
    }

    // One message box per notice, in order, once the loading screen has gone.
    private IEnumerator ShowNotices()
    {
        showingNotices = true;
        while (notices.Count > 0)
        {
            while (Loading is { Visible: true }) yield return null;
            var ((title, message), done) = (notices[0].Text(), notices[0].Closed);
            notices.RemoveAt(0);
            bool closed = false;
            PopupMessage? box = null;
            UISystem.OpenUI<PopupMessage>(popup =>
            {
                box = popup;
                popup.Show(title, message, null, "str_yes", true);
            }, () => closed = true);
            // The next box waits until this one has finished hiding; an open request for a box still loading is dropped.
            while (!closed || (box is not null && !box.IsDestroyed && box.SceneObject.ActiveSelf)) yield return null;
            done?.Invoke();
        }
        showingNotices = false;
    }

    private void Report(string label, float progress) => Boot?.Report(label, progress);

    // The root's UI roots, made in code: the main and HUD canvases, the world canvas and the input lock.
    private void BuildUIRoots()
    {
        if (MainUITrans is not null) return;
        var hud = new SceneObject("HUDUI", SceneObject);
        var hudCanvas = hud.AddComponent<Canvas>();
        hudCanvas.SortingOrder = 0;
        RectTransform.Of(hud).Stretch();
        hud.AddComponent<CanvasGroup>();
        HUDUITrans = hud.Transform;

        var main = new SceneObject("MainUI", SceneObject);
        MainCanvas = main.AddComponent<Canvas>();
        MainCanvas.SortingOrder = 10;
        RectTransform.Of(main).Stretch();
        main.AddComponent<CanvasGroup>();
        MainUITrans = main.Transform;

        var world = new SceneObject("WorldCanvas", SceneObject);
        WorldCanvas = world.AddComponent<Canvas>();
        WorldCanvas.RenderMode = RenderMode.WorldSpace;
        // Widgets over the stage draw with the world: under the HUD and every screen.
        WorldCanvas.SortingOrder = -100;

        UILock = new SceneObject("UILock", main);
        RectTransform.Of(UILock).Stretch();
        UILock.SetActive(false);
    }

    /// <summary>
    /// Makes the loading screens from their addresses under the main UI root, replacing any made
    /// before: the start-up makes the ordinary one; the reload after a graphics-quality change
    /// (<paramref name="all"/>) makes all four. Returns how many were asked for (a screen without an
    /// address is skipped).
    /// </summary>
    public int InitUILoading(bool all = false)
    {
        int asked = MakeLoading<LoadingBasic>(screen =>
        {
            Replace(Loading, screen);
            Loading = screen;
            if (!LoadComplete) HandOver(screen);
        });
        if (!all) return asked;
        asked += MakeLoading<LoadingEventEnter>(screen => { Replace(SeasonalLoading, screen); SeasonalLoading = screen; });
        asked += MakeLoading<LoadingNextChapter>(screen => { Replace(ChapterLoading, screen); ChapterLoading = screen; });
        asked += MakeLoading<LoadingRenovate>(screen => { Replace(RenovateLoading, screen); RenovateLoading = screen; });
        return asked;
    }

    private int MakeLoading<T>(Action<T> arrived) where T : Loading
    {
        var address = UISystem.GetUIPath<T>();
        if (string.IsNullOrEmpty(address) || MainUITrans is null) return 0;
        var handle = Runtime.Assets.InstantiateAsync(address, MainUITrans.SceneObject);
        handle.OnCompleted(_ =>
        {
            loadingCnt++;
            if (handle.Result?.GetComponent<T>() is { } screen) arrived(screen);
            else Runtime.Log.Warning($"The loading screen {typeof(T).Name} could not be made: {handle.Error ?? "no screen on its template"}.");
        });
        return 1;
    }

    private static void Replace(Loading? old, Loading screen)
    {
        if (old is not null && !old.IsDestroyed && !ReferenceEquals(old, screen)) SceneObject.Destroy(old.SceneObject);
    }

    // The start-up screen gives way to the ordinary loading screen, which carries the boot's progress to the office.
    private void HandOver(LoadingBasic screen)
    {
        startupBar = screen.FullScreen?.GetComponentsInChildren<LoadingProgressBar>(true).FirstOrDefault();
        if (startupBar is not null) startupBar.Source = () => Boot?.Progress ?? (LoadComplete ? 1f : -1f);
        // A cut, not a cross-fade: the two screens' titles and bars sit in different places.
        screen.Show(true);
        StartupScreen?.Hide(true, null);
    }

    // Once the first office is up the bar no longer follows the boot: later changes show it running.
    private void ReleaseStartupBar()
    {
        if (startupBar is null || !LoadComplete || Loading is { Visible: true }) return;
        startupBar.Source = null;
        startupBar = null;
    }

    private void InitRequestAtlas()
    {
        if (requestAtlas) return;
        requestAtlas = true;
        Config.Instance?.ReLoad(UserData.SlowGraphic, null);
    }

    // A first start stores the version; a later start below "version_aos" asks for the update.
    private void InitLastVersionCheck()
    {
        bool hasVersion = TryVersionNumber(AppVersion, out int v);
        var prefs = Runtime.Prefs;
        if (!prefs.HasKey(PREF_LAST_VERSION))
        {
            if (hasVersion) prefs.SetInt(PREF_LAST_VERSION, v);
            isLastVersionCheck = true;
            return;
        }
        if (!ForceUpdateByAppVersion(hasVersion, v))
        {
            isLastVersionCheck = true;
            return;
        }
        prefs.SetInt(PREF_LAST_VERSION, v);
        Runtime.Log.Warning($"A newer version of the game is required (this is {AppVersion}).");
        UISystem.OpenUI<PopupUpdate>(popup =>
        {
            if (popup.ScreenCanvas is { } canvas) canvas.SortingOrder = UPDATE_POPUP_ORDER;
            updatePopupUp = true;
            popup.Init(_ => isLastVersionCheck = true);
        });
    }

    /// <summary>The update popup stands above every other screen of the start-up.</summary>
    public const int UPDATE_POPUP_ORDER = 32001;

    private static bool ForceUpdateByAppVersion(bool hasVersion, int v)
    {
        if (!hasVersion) return false;
        if (Tables.Instance?.GetTable<Define>()?.GetData("version_aos") is not { } row) return false;
        return v < row.value;
    }

    /// <summary>The version number: the last "."-separated part of the version text as an integer.</summary>
    public static bool TryVersionNumber(string version, out int number)
    {
        var last = version.Split('.')[^1];
        return int.TryParse(last, NumberStyles.Integer, CultureInfo.InvariantCulture, out number);
    }

    /// <summary>Whether closed popups stay loaded on a machine with this much memory.</summary>
    public static bool CachesScreens(long memoryMb) => memoryMb / 1000.0 > 2;

    /// <summary>A new game: stage 1 and no first-start time yet (the CEO was never chosen).</summary>
    public bool IsNewGame() =>
        UserData.CurMode is { } mode && mode.StageData.StageIdx == 1 && UserData.FirstStartTime == default;

    /// <summary>Initialises the systems once, for a new or a saved game.</summary>
    public void InitSystem()
    {
        if (IsNewGame())
        {
            InGameSystem.NextGameStage(true, false);
            SetNativeLanguage();
            PluginSystem.InitMax(() => ZvAnalyticsProp.AllEvent(PluginSystem.AnalyticsType, "install"));
            var define = Tables.Instance?.GetTable<Define>();
            if (UserData.CurMode is { } mode)
            {
                mode.Money.Value = define?.GetData("beginning_money_value")?.value ?? 0;
                mode.Power.Value = define?.GetData("beginning_power_value")?.value ?? 0;
            }
            // The bank's cap from the first minute, as a load sets it: the warnings that guard it read 0 as no cap.
            UserData.PhoneData.CalcLimitMoney();
            UserData.SyncHUDCurrency(-1);
        }
        else
        {
            if (Tables.Instance?.GetTable<StageMachine>() is { } machines && UserData.CurMode is { } mode)
                StageMachineExtention.CalculateUpgradeTable(machines, mode.StageData.StageIdx);
            PluginSystem.InitMax(null);
            MissionSystem.Init();
        }

        AbilitySystem.Init();
        ContentsOpenSystem.Init();
        ShopSystem.Init(false);
        DaySystem.Init();
        BuffSystem.Create();
        AdSupplySystem.Init();
        RentalFeeSystem.Init();
        // The catch-up for the time away multiplies by each tenant's rate, which comes from the moods.
        MoodSystem.RateAll();
        CompanySystem.Init(true);
        ElectricWorkSystem.Init();
        MoodSystem.Init();
        RouletteSystem.Init();
        MassengerSystem.Init();
        PlantSystem.Init();
        DailyQuestSystem.Init();
        InfraSystem.Init();
        RankSystem.Init();
        ProjectUtility.Init();
    }

    // The device language when it is one the game speaks, else English.
    private void SetNativeLanguage()
    {
        var code = VarnelNative.getLocaleCode();
        UserData.Language = Enum.TryParse<Config.Language>(code, ignoreCase: false, out var language)
                            && Enum.IsDefined(language) && code == language.ToString()
            ? language
            : Config.Language.en;
        Localization.UpdateFonts(UserData.Language);
        foreach (var listener in UISystem.RefreshComponentList.ToList()) listener.RefreshText();
    }

    // The language choices of the settings and of a new game act on this root's player state and screens.
    private static void ConnectLanguage()
    {
        Localization.LanguageSink = language => Instance.UserData.Language = language;
        Localization.Listeners = () => Instance.UISystem.RefreshComponentList;
        Localization.ReloadCachedWords = ProjectUtility.InitStr;
        Localization.TellPlayer = (title, message) => Instance.TellPlayer(title, message);
    }

    // ---- bounded waits: no service may hold the start-up for ever ----

    private IEnumerator Bounded(IEnumerator work, string what)
    {
        var routine = StartRoutine(work);
        if (routine is null) yield break;
        yield return WaitBounded(() => routine.IsDone, what);
        if (!routine.IsDone) routine.Stop();
    }

    private static IEnumerator WaitBounded(Func<bool> done, string what)
    {
        double limit = PlatformServices.ServiceTimeout.TotalSeconds;
        double started = Runtime.Clock.UnscaledTime;
        while (!done())
        {
            if (Runtime.Clock.UnscaledTime - started >= limit)
            {
                Runtime.Log.Warning($"Start-up: gave up waiting for {what} after {limit:0.#} s; going on without it.");
                yield break;
            }
            yield return null;
        }
    }
}
