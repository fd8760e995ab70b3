using System.Collections;
using System.Globalization;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>
/// The tutorial's owner: starts a scenario by key, records every started key as cleared, runs one
/// scenario at a time and queues the starts that arrive meanwhile, runs the end callback when a
/// scenario ends, and keeps the registry of tutorial targets.
/// </summary>
public sealed class TutorialSystem
{
    public const int Tuto_Start1 = 1;
    public const int Tuto_Start2 = 2;
    public const int Tuto_Office2Contact = 3;
    public const int Tuto_Mission = 4;
    public const int Tuto_Maintenance = 5;
    public const int Tuto_LeakPower = 6;
    public const int Tuto_Adsupply = 7;
    public const int Tuto_Levelup = 8;
    public const int Tuto_C_GradeCompany = 9;
    public const int Tuto_Worldmap = 10;
    public const int Tuto_Plant = 11;
    public const int Tuto_NextStage = 12;
    public const int Tuto_RefreshCompanyList = 13;

    /// <summary>A preloaded scenario object.</summary>
    public sealed class Map
    {
        public int id;
        public SceneObject? inst;
    }

    /// <summary>A start that arrived while a scenario was in progress.</summary>
    public sealed record WaitTuto(int id, Action? EndCb);

    private static readonly TutorialIdent[] DynamicTargets =
    [
        TutorialIdent.TutoMaintenance_Room, TutorialIdent.TutoMaintenance_EngineerRoom, TutorialIdent.TutoLeakPower_PowerRoom,
        TutorialIdent.TutoMaintenance_Ceo, TutorialIdent.TutoAdsupply_Vip, TutorialIdent.TutoAdsupply_Office3,
    ];

    private readonly Dictionary<TutorialIdent, TutorialRegister> registerDic = new();
    public List<Map> scenarioMap { get; } = new();
    public Dictionary<int, string> LoadMapData { get; } = new()
    {
        [Tuto_Start1] = nameof(Tuto_Start1),
        [Tuto_Start2] = nameof(Tuto_Start2),
        [Tuto_Office2Contact] = nameof(Tuto_Office2Contact),
        [Tuto_Mission] = nameof(Tuto_Mission),
        [Tuto_Maintenance] = nameof(Tuto_Maintenance),
        [Tuto_LeakPower] = nameof(Tuto_LeakPower),
        [Tuto_Adsupply] = nameof(Tuto_Adsupply),
        [Tuto_Levelup] = nameof(Tuto_Levelup),
        [Tuto_C_GradeCompany] = nameof(Tuto_C_GradeCompany),
        [Tuto_Worldmap] = nameof(Tuto_Worldmap),
        [Tuto_Plant] = nameof(Tuto_Plant),
        [Tuto_NextStage] = nameof(Tuto_NextStage),
        [Tuto_RefreshCompanyList] = nameof(Tuto_RefreshCompanyList),
    };

    /// <summary>The live scenario object; none once it has been destroyed.</summary>
    public SceneObject? Active_ScenarioMap
    {
        get => EngineObject.IsAlive(activeScenario) ? activeScenario : null;
        private set => activeScenario = value;
    }

    private SceneObject? activeScenario;
    private AssetHandle? activeHandle;
    public Queue<WaitTuto> WaitTutorials { get; } = new();

    /// <summary>The end callback. It stays installed after it ran, until a start replaces or clears it.</summary>
    public Action? OnActiveTutoEnd;

    /// <summary>Key of the scenario in progress; -1 when none.</summary>
    public int ActiveTutorialKey { get; private set; } = -1;

    /// <summary>From a start until its end: every further start waits in the queue.</summary>
    public bool IsTuto { get; private set; }

    private static GameRoot Root => GameRoot.Instance;

    // ---- starting and ending ----

    /// <summary>
    /// Starts a scenario. With <paramref name="initCallback"/> the end callback is cleared first;
    /// callers that want one set <see cref="OnActiveTutoEnd"/> just before and pass false.
    /// </summary>
    public void StartTutorial(int key, bool initCallback) => Start(key, initCallback, queued: false, cb: null);

    /// <summary>
    /// Starts a scenario that the game's clock brought about rather than the player's tap: it waits
    /// until the start-up popups are done, no popup or page is open and no scenario runs, so it never opens
    /// over (or closes) a screen the player is in. One wait per scenario.
    /// </summary>
    /// <param name="stillDue">
    /// Asked once the way is free: whether what brought the scenario about still stands (an office
    /// still in maintenance). When it has gone meanwhile the scenario does not start, and stays
    /// unseen for the next time.
    /// </param>
    /// <param name="initCallback">Clears the end callback first, as <see cref="StartTutorial(int, bool)"/> does.</param>
    public void StartTutorialWhenFree(int key, Func<bool>? stillDue = null, bool initCallback = false)
    {
        if (IsClearTuto(key) || ActiveTutorialKey == key || !waitingForFree.Add(key)) return;
        if (!Runtime.IsRunning)
        {
            waitingForFree.Remove(key);
            StartTutorial(key, initCallback);
            return;
        }
        Root.StartRoutine(StartWhenFree(key, stillDue, initCallback));
    }

    private readonly HashSet<int> waitingForFree = new();

    private IEnumerator StartWhenFree(int key, Func<bool>? stillDue, bool initCallback)
    {
        if (Root.UISystem.IsLoadingScreen) yield return WaitForOpening();
        while (Root.InGameSystem.inInitPopups || Root.UISystem.GetTopScreen() is not null || IsTuto) yield return null;
        waitingForFree.Remove(key);
        if (!IsClearTuto(key) && (stillDue?.Invoke() ?? true)) StartTutorial(key, initCallback);
    }

    /// <summary>A start taken from the queue: the scenario's end callback is the one it queued with.</summary>
    public void StartTutorial(int key, Action? cb) => Start(key, false, queued: true, cb);

    private void Start(int key, bool initCallback, bool queued, Action? cb)
    {
        if (IsTuto)
        {
            WaitTutorials.Enqueue(new WaitTuto(key, queued ? cb : null));
            return;
        }
        if (initCallback) OnActiveTutoEnd = null;
        if (IsClearTuto(key))
        {
            OnActiveTutoEnd?.Invoke();
            return;
        }
        Root.UserData.Tutorial.Add(Key(key));
        Root.UserData.Save(false);
        if (queued) OnActiveTutoEnd = cb;
        IsTuto = true;
        ActiveTutorialKey = key;
        Load(key);
    }

    // A scenario that cannot be had ends at once, so later starts and the start-up queue go on.
    private void Load(int key)
    {
        if (!Runtime.IsRunning || !LoadMapData.TryGetValue(key, out var address) || !Runtime.Assets.Contains(address) || Root.UISystem.UIRootT is not { } parent)
        {
            if (Runtime.IsRunning) Runtime.Log.Warning($"Tutorial {key} has no scenario to run; it ends at once.");
            EndTuto();
            return;
        }
        var handle = Runtime.Assets.InstantiateAsync(address, parent.SceneObject);
        activeHandle = handle;
        handle.OnCompleted(_ => OnLoaded(key, handle));
    }

    private void OnLoaded(int key, AssetHandle<SceneObject> handle)
    {
        if (!ReferenceEquals(handle, activeHandle))
        {
            Runtime.Assets.Release(handle);
            return;
        }
        var obj = handle.Result;
        if (obj?.GetComponent<TutorialMap>() is not { } map)
        {
            Runtime.Log.Warning($"Tutorial {key} could not be made; it ends at once.");
            EndTuto();
            return;
        }
        Active_ScenarioMap = obj;
        var row = Tables.Instance?.GetTable<Tutorial>()?.GetData(key);
        map.isSkip = false;
        map.tutoNum = key;
        if (row is null || row.wait < 0)
        {
            map.StartMap();
            return;
        }
        obj.SetActive(false);
        Root.StartRoutine(WaitAndStart(obj, map));
    }

    /// <summary>Frames a scenario gives a screen asked for alongside it to load and show; a load that never ends does not hold it for good.</summary>
    public const int OPENING_WAIT_FRAMES = 120;

    // What brought the scenario about may open a screen in the same frame (a level reached through
    // a company's level-up page): that screen is waited for as soon as it shows.
    private static IEnumerator WaitForOpening()
    {
        for (int i = 0; i < OPENING_WAIT_FRAMES && Root.UISystem.IsLoadingScreen; i++) yield return null;
    }

    // Waits for the start-up queue and every screen the player has open (a page too: a level-up
    // page is as much in the way as a popup).
    private static IEnumerator WaitAndStart(SceneObject obj, TutorialMap map)
    {
        while (Root.InGameSystem.inInitPopups) yield return null;
        while (Root.UISystem.GetTopScreen() is not null) yield return null;
        if (!EngineObject.IsAlive(obj)) yield break;
        obj.SetActive(true);
        map.StartMap();
    }

    /// <summary>Ends the scenario in progress: its object goes, the end callback runs, the next waiting start begins.</summary>
    public void EndTuto()
    {
        if (activeHandle is not null) Runtime.Assets.Release(activeHandle);
        else if (Active_ScenarioMap is { } obj) SceneObject.Destroy(obj);
        activeHandle = null;
        Active_ScenarioMap = null;
        int ended = ActiveTutorialKey;
        ActiveTutorialKey = -1;
        IsTuto = false;
        // What a scenario changed for its own sake ends with it, also when it is skipped: the game's
        // speed, and a HUD it made invisible.
        if (Runtime.IsRunning && Runtime.Clock.TimeScale != 1f) Runtime.Clock.TimeScale = 1f;
        if (Root.UISystem.GetUI<HUDTotal>() is { TutorialHidden: true } hud) hud.SetTutorialHidden(false);
        if (ended == Tuto_Levelup) ReleaseLevelUpRooms();
        OnActiveTutoEnd?.Invoke();
        if (WaitTutorials.Count > 0)
        {
            var next = WaitTutorials.Dequeue();
            StartTutorial(next.id, next.EndCb);
        }
    }

    // A room the level-up scenario pointed at kept its status while it ran: it is worked out again now.
    private static void ReleaseLevelUpRooms()
    {
        if (Root.InGameSystem.GetInGame<InGameOffice>()?.Stage is not { } stage || Root.UserData.CurMode?.StageData is not { } data) return;
        foreach (int idx in data.Offices.Keys)
            if (stage.GetOfficeRoom(idx) is { isLevelUpTutorialTarget: true } room) room.IsHeldByLevelUpTutorial();
    }

    // ---- asking ----

    /// <summary>Whether a scenario object is alive; with a key of 0 or more, only that scenario.</summary>
    public bool IsActive(int compareKey) =>
        Active_ScenarioMap is not null && (compareKey < 0 || compareKey == ActiveTutorialKey);

    /// <summary>A scenario counts as cleared from the moment it starts.</summary>
    public bool IsClearTuto(int key) => Root.UserData.Tutorial.Contains(Key(key));

    /// <summary>Records a key as cleared without running it.</summary>
    public void TutoClear(int key)
    {
        var cleared = Root.UserData.Tutorial;
        if (cleared.Contains(Key(key))) return;
        cleared.Add(Key(key));
        Root.UserData.Save(false);
    }

    /// <summary>Makes every scenario object at once. Nothing calls it.</summary>
    public void Init()
    {
        if (Root.UISystem.UIRootT is not { } parent) return;
        foreach (var (id, address) in LoadMapData)
        {
            if (!Runtime.Assets.Contains(address)) continue;
            var handle = Runtime.Assets.InstantiateAsync(address, parent.SceneObject);
            handle.OnCompleted(_ => scenarioMap.Add(new Map { id = id, inst = handle.Result }));
        }
    }

    /// <summary>Forgets that a key was cleared. Nothing calls it.</summary>
    public void InitTuto(int key)
    {
        if (Root.UserData.Tutorial.Remove(Key(key))) Root.UserData.Save(false);
    }

    private static string Key(int key) => key.ToString(CultureInfo.InvariantCulture);

    // ---- targets ----

    /// <summary>Registers a target unless the ident has one already.</summary>
    public void AddRegister(TutorialIdent ident, TutorialRegister register)
    {
        if (registerDic.TryGetValue(ident, out var held) && EngineObject.IsAlive(held)) return;
        registerDic[ident] = register;
    }

    /// <summary>
    /// Forgets the target of an ident. Given the register that goes away, only when it is the one
    /// registered: a second register of the ident leaving must not take the first one's place away.
    /// </summary>
    public void RemoveRegister(TutorialIdent ident, TutorialRegister? leaving = null)
    {
        if (leaving is not null && registerDic.TryGetValue(ident, out var held) && !ReferenceEquals(held, leaving)) return;
        registerDic.Remove(ident);
    }

    public TutorialRegister? GetRegister(TutorialIdent ident) =>
        registerDic.TryGetValue(ident, out var register) && EngineObject.IsAlive(register) ? register : null;

    public void ClearRegisiter() => registerDic.Clear();

    public bool IsDynamaicTarget(TutorialIdent ident) => DynamicTargets.Contains(ident);

    /// <summary>The targets found on the office stage when a step asks.</summary>
    public SceneObject? GetTarget(TutorialIdent ident, int targetIdx, int targetSubIdx)
    {
        var stage = Root.UserData.CurMode?.StageData;
        var office = Root.InGameSystem.GetInGame<InGameOffice>();
        Room? RoomOf(int idx) => office?.Stage?.GetOfficeRoom(idx);
        SceneObject? FirstRoom(Func<int, OfficeData, bool> match)
        {
            if (stage is null) return null;
            foreach (var (idx, data) in stage.Offices)
                if (match(idx, data)) return RoomOf(idx)?.SceneObject;
            return null;
        }

        switch (ident)
        {
            case TutorialIdent.TutoMaintenance_Room:
                if (stage is null) return null;
                foreach (var (idx, data) in stage.Offices)
                {
                    if (!data.inMaintenance.Value) continue;
                    var room = RoomOf(idx);
                    room?.AddUITutorialRegister(TutorialIdent.TutoMaintenance_RoomUI);
                    return room?.SceneObject;
                }
                return null;
            case TutorialIdent.TutoMaintenance_EngineerRoom:
                return FirstRoom((idx, _) => idx is >= 400 and <= 499);
            case TutorialIdent.TutoLeakPower_PowerRoom:
                return FirstRoom((idx, _) => idx is >= 600 and <= 699);
            case TutorialIdent.TutoLevelUp_Room:
                if (stage is null) return null;
                foreach (var (idx, data) in stage.Offices)
                {
                    int company = data.CompanyIdx.Value;
                    if (company <= 0 || stage.Companies.FirstOrDefault(c => c.Idx == company) is not { } record || !record.IsEnableLevelUp()) continue;
                    if (RoomOf(idx) is not { isLevelUpTutorialTarget: true } room) continue;
                    room.AddUITutorialRegister(TutorialIdent.TutoLevelUp_RoomUI);
                    return room.SceneObject;
                }
                return null;
            case TutorialIdent.TutoMaintenance_Ceo:
                return office?.Ceo?.SceneObject;
            case TutorialIdent.TutoAdsupply_Vip:
                return office?.AdsupplyMoneyVip?.SceneObject;
            case TutorialIdent.TutoAdsupply_Office3:
                return RoomOf(3)?.SceneObject;
            default:
                return null;
        }
    }
}
