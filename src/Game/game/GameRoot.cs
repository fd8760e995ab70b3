using System.Collections;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>
/// The root of the game: one engine object, loaded from the "GameRoot" template, that lives for the
/// whole run. It creates every game-wide system once and holds it; everything reaches the systems
/// through <see cref="Instance"/>. It boots the game, steps it every frame and every second, and
/// handles pause, resume and quit.
/// </summary>
public sealed partial class GameRoot : Singleton<GameRoot>
{
    public const string ADDRESS = "GameRoot";

    /// <summary>The one root. Without a loaded root a plain one is made, so rules can run in tests.</summary>
    public static new GameRoot Instance
    {
        get => EngineObject.IsAlive(instance) ? instance! : (instance = new GameRoot());
        set => instance = value;
    }

    /// <summary>A load of the root template was started in this run.</summary>
    public static bool InitTry { get; private set; }

    /// <summary>Set once the start-up has finished loading; the per-frame step and the pause handling wait for it.</summary>
    public static bool LoadComplete { get; set; }

    public GameType CurGameType { get; set; }

    // Created in this order; later systems may read earlier ones while they are built.
    public UISystem UISystem { get; }
    public UserDataSystem UserData { get; }
    public InGameSystem InGameSystem { get; }
    public EffectSystem EffectSystem { get; }
    public TimeSystem TimeSystem { get; }
    public TimerSystem TimerSystem { get; }
    public BuffSystem BuffSystem { get; }
    public GameNotificationSystem GameNotification { get; }
    public PluginSystem PluginSystem { get; }
    public TutorialSystem TutorialSystem { get; }
    public AdSupplySystem AdSupplySystem { get; }
    public SceneSystem SceneSystem { get; }
    public ShopSystem ShopSystem { get; }
    public DaySystem DaySystem { get; }
    public RentalFeeSystem RentalFeeSystem { get; }
    public CompanySystem CompanySystem { get; }
    public MissionSystem MissionSystem { get; }
    public EmployeeMoodSystem MoodSystem { get; }
    public ElectricWorkSystem ElectricWorkSystem { get; }
    public ContentsOpenSystem ContentsOpenSystem { get; }
    public RouletteSystem RouletteSystem { get; }
    public MassengerSystem MassengerSystem { get; }
    public AbilitySystem AbilitySystem { get; }
    public PlantSystem PlantSystem { get; }
    public DailyQuestSystem DailyQuestSystem { get; }
    public InfraSystem InfraSystem { get; }
    public RankingSystem RankSystem { get; }

    public ExceptionManager ExceptionManager { get; }

    /// <summary>The store side of purchases, on the root object; null for a root made without one.</summary>
    public InAppPurchaseManager? InAppPurchaseManager { get; set; }

    /// <summary>Brings platform answers to the main thread; drained at the start of every frame.</summary>
    public MainThreadDispatcher MainThreadDispatcher { get; } = new();

    /// <summary>Contents whose ad timers are extended after a rewarded ad.</summary>
    public List<IAdTimeContents> AdsContentsList { get; }

    /// <summary>Actions run one after another after a resume (the offline-earnings popup).</summary>
    public Queue<Action> PauseActions { get; }

    public GameRoot()
    {
        UISystem = new UISystem();
        UserData = new UserDataSystem();
        InGameSystem = new InGameSystem();
        EffectSystem = new EffectSystem();
        TimeSystem = new TimeSystem();
        TimerSystem = new TimerSystem();
        BuffSystem = new BuffSystem();
        GameNotification = new GameNotificationSystem();
        PluginSystem = new PluginSystem(MainThreadDispatcher);
        TutorialSystem = new TutorialSystem();
        AdSupplySystem = new AdSupplySystem();
        SceneSystem = new SceneSystem(new SoundOptions(() => UserData.Bgm, () => UserData.Effect));
        SceneSystem.Hooks.WaitTimeAndCallback = (seconds, callback) => WaitTimeAndCallback(seconds, callback);
        SceneSystem.Hooks.ClearEffects = EffectSystem.Clear;
        SceneSystem.Hooks.ClearLocalizedTexts = LocalizeString.ClearRegistry;
        ShopSystem = new ShopSystem();
        DaySystem = new DaySystem();
        RentalFeeSystem = new RentalFeeSystem();
        CompanySystem = new CompanySystem();
        CompanySystem.CompanyLevelUpShown += PageCompanyLevelUp.Open;
        MissionSystem = new MissionSystem();
        MoodSystem = new EmployeeMoodSystem();
        ElectricWorkSystem = new ElectricWorkSystem();
        ContentsOpenSystem = new ContentsOpenSystem();
        RouletteSystem = new RouletteSystem();
        MassengerSystem = new MassengerSystem();
        AbilitySystem = new AbilitySystem();
        PlantSystem = new PlantSystem();
        DailyQuestSystem = new DailyQuestSystem();
        InfraSystem = new InfraSystem();
        RankSystem = new RankingSystem();

        AdsContentsList = new List<IAdTimeContents>();
        CurGameType = GameType.None;
        PauseActions = new Queue<Action>();

        ExceptionManager = new ExceptionManager();
        if (Runtime.IsRunning) ExceptionManager.Attach(Runtime.Log);
        TickSteps = BuildTickSteps();
    }

    /// <summary>Loads the root template once per run; the loaded root becomes <see cref="Instance"/>.</summary>
    public static void Load()
    {
        if (InitTry) return;
        InitTry = true;
        var handle = Runtime.Assets.InstantiateAsync(ADDRESS);
        handle.OnCompleted(h =>
        {
            if (h is not AssetHandle<SceneObject> { Result: { } obj })
            {
                Runtime.Log.Error($"The game root could not be loaded: {h.Error}");
                return;
            }
            obj.Name = ADDRESS;
            if (obj.GetComponent<GameRoot>() is { } root) instance = root;
        });
    }

    /// <summary>Whether a root is registered; starts its load when none is and none was tried.</summary>
    public static bool IsInit()
    {
        if (!EngineObject.IsAlive(instance) && !InitTry) Load();
        return EngineObject.IsAlive(instance);
    }

    /// <summary>Forgets the root and the run's flags; for tests that start a fresh run in the same process.</summary>
    public static void ResetForTests()
    {
        instance?.ExceptionManager.Detach();
        instance = null;
        InitTry = false;
        LoadComplete = false;
    }

    /// <summary>The root object's own template: the root with its loading screen and its UI roots.</summary>
    public static SceneObject BuildTemplate()
    {
        var obj = new SceneObject(ADDRESS);
        obj.AddComponent<GameRoot>();
        obj.AddComponent<InAppPurchaseManager>();
        obj.AddComponent<GameBoot>();
        obj.AddComponent<StartupScreen>();
#if DEVTOOLS
        obj.GetComponent<GameRoot>()!.CheatWindow = Varnel.CheatWindow.Build(obj);
#endif
        return obj;
    }

    protected override void Awake()
    {
        StartupTrace.Mark("root made");
        base.Awake();
        if (Runtime.IsRunning)
        {
            ExceptionManager.Attach(Runtime.Log);
            Runtime.World.ApplicationPause += OnApplicationPause;
            Runtime.World.ApplicationQuitting += OnApplicationQuit;
        }
    }

    protected override void OnDestroy()
    {
        if (!Runtime.IsRunning) return;
        Runtime.World.ApplicationPause -= OnApplicationPause;
        Runtime.World.ApplicationQuitting -= OnApplicationQuit;
    }

    // ---- delayed calls ----

    /// <summary>Runs a routine owned by the root; a root without an engine object runs it unowned.</summary>
    public new Routine? StartRoutine(IEnumerator routine)
    {
        if (SceneObject is not null) return base.StartRoutine(routine);
        return Runtime.IsRunning ? Runtime.Routines.Start(null, routine) : null;
    }

    /// <summary>Calls back after this many seconds of game time; the wait survives scene changes.</summary>
    public Routine? WaitTimeAndCallback(float time, Action? callback) => StartRoutine(WaitThen(Config.WaitForSeconds(time), callback));

    public Routine? WaitStageAndCallback(float time, Action? callback) => WaitTimeAndCallback(time, callback);

    /// <summary>Calls back at the end of the current frame.</summary>
    public Routine? WaitEndFrameCallback(Action? callback) => StartRoutine(WaitThen(Config.WaitForEndOfFrame, callback));

    private static IEnumerator WaitThen(object wait, Action? callback)
    {
        yield return wait;
        callback?.Invoke();
    }

    /// <summary>Extends the ad timers of registered contents after a rewarded ad, unless ads are off.</summary>
    public void RemoveDelayAdTimeContents()
    {
        if (ShopSystem.NoAds) return;
        foreach (var contents in AdsContentsList) contents.AddAdTimes();
    }

    public void SetCheatWindow(bool value)
    {
        if (EngineObject.IsAlive(CheatWindow)) CheatWindow!.SetActive(value);
    }

    /// <summary>A deep link only records that one with a query arrived.</summary>
    public void OnDeepLinkActivated(string url)
    {
        if (url.Contains('?')) EventDeepLink = true;
    }

    public bool EventDeepLink { get; private set; }
}

/// <summary>Contents whose ad timers a rewarded ad extends.</summary>
public interface IAdTimeContents
{
    void AddAdTimes();
}
