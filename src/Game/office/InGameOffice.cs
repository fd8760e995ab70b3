using System.Collections;
using System.Globalization;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>
/// The office scene root: loads the current stage's layout, and owns and pools every character of
/// the stage. A character that goes home stays in its list, hidden, and is set up again when needed.
/// </summary>
public class InGameOffice : InGameMode
{
    public const string STAGE_ADDRESS_FORMAT = "Stage_{0:D3}";

    public Transform? CharacterRoot;
    public string CharacterPref = OfficeCast.EmployeePref;
    public string AdsupplyVipPref = "Char_AdSupplyVip";
    public string NightSkipPref = "Char_NightSkipVip";
    public string CeoPref = OfficeCast.CeoPref;
    public string EngineerPref = OfficeCast.EngineerPref;
    public string SecretaryPref = OfficeCast.SecretaryPref;

    public AdSupplyVIP? AdsupplyMoneyVip;
    public NightSkipVIP? NightSkipVip;
    public CEO? Ceo;
    public Secretary? Secretary;
    public List<Engineer> EngineerList { get; } = new();
    public int CurEngineerCount;
    public List<Employee> EmployeeList { get; } = new();
    public Dictionary<int, int> CurEmployeeCnt { get; } = new();
    protected InGameOfficeStage? stage;

    public InGameOfficeStage? Stage => stage;

    // Instances made from templates, released through their load when they go.
    private readonly Dictionary<SceneObject, AssetHandle> handles = new();
    private SceneObject? stageObject;

    private static GameRoot Root => GameRoot.Instance;
    private static int StageIdx => Root.UserData.CurMode?.StageData.StageIdx ?? 1;

    public static string StageAddress(int stageIdx) => string.Format(CultureInfo.InvariantCulture, STAGE_ADDRESS_FORMAT, stageIdx);

    public override void Load()
    {
        base.Load();
        int stageIdx = StageIdx;
        string address = StageAddress(stageIdx);
        if (!Runtime.Assets.Contains(address))
        {
            NoLayout(address);
            return;
        }
        LoadCharacterArt();
        var handle = Runtime.Assets.InstantiateAsync(address);
        handle.OnCompleted(_ =>
        {
            if (handle.Result is not { } obj)
            {
                NoLayout(address);
                return;
            }
            if (!this)
            {
                Runtime.Assets.Release(handle);
                return;
            }
            handles[obj] = handle;
            stageObject = obj;
            SoundPlayer.Instance?.PlayBGM(string.Format(CultureInfo.InvariantCulture, "bgm_stage_{0}", stageIdx), false);
            if (obj.GetComponent<InGameOfficeStage>() is not { } layout)
            {
                Runtime.Log.Error($"The stage layout \"{address}\" has no stage on it; the office stays empty.");
                Root.Loading?.Hide(false, null);
                return;
            }
            stage = layout;
            Root.StartRoutine(layout.Set());
        });
    }

    private AssetHandle<SpriteAtlas>? characterArt;

    // The characters' frames; a build without them draws nobody but still runs every rule.
    private void LoadCharacterArt()
    {
        if (characterArt is not null || !Runtime.Assets.Contains(CharacterArt.AtlasTag)) return;
        var handle = Runtime.Assets.LoadAsync<SpriteAtlas>(CharacterArt.AtlasTag);
        characterArt = handle;
        handle.OnCompleted(_ =>
        {
            if (ReferenceEquals(characterArt, handle)) CharacterSprites.Atlas = handle.Result;
        });
    }

    // Without a layout nothing would ever take the loading screen down.
    private static void NoLayout(string address)
    {
        Runtime.Log.Error($"The stage layout \"{address}\" could not be loaded; the office stays empty.");
        Root.Loading?.Hide(false, null);
    }

    public override void LoadUI()
    {
        base.LoadUI();
        // The HUD opens once this build has its screen.
        if (Runtime.Assets.Contains(UISystem.GetUIPath(typeof(HUDTotal))))
            Root.UISystem.OpenUI<HUDTotal>(null, null, true);
    }

    public override void UnLoad()
    {
        base.UnLoad();
        if (ReferenceEquals(Root.InGameSystem.CurInGame, this)) Root.InGameSystem.RegisteInGame(null);
        if (characterArt is not null)
        {
            Runtime.Assets.Release(characterArt);
            characterArt = null;
            CharacterSprites.Atlas = null;
        }
        if (stage is null) return;
        Release(stageObject);
        if (AdsupplyMoneyVip) Release(AdsupplyMoneyVip!.SceneObject);
        if (NightSkipVip) Release(NightSkipVip!.SceneObject);
        if (Ceo) Release(Ceo!.SceneObject);
        if (Secretary) Release(Secretary!.SceneObject);
        foreach (var employee in EmployeeList) if (employee) Release(employee.SceneObject);
        foreach (var engineer in EngineerList) if (engineer) Release(engineer.SceneObject);
        EmployeeList.Clear();
        EngineerList.Clear();
        Ceo = null;
        Secretary = null;
        AdsupplyMoneyVip = null;
        NightSkipVip = null;
    }

    /// <summary>Uses a stage built elsewhere (tools, tests) without running its set-up.</summary>
    internal void UseStage(InGameOfficeStage? layout) => stage = layout;

    private void Release(SceneObject? obj)
    {
        if (obj is null) return;
        if (handles.Remove(obj, out var handle)) Runtime.Assets.Release(handle);
        if (obj) SceneObject.Destroy(obj);
    }

    private SceneObject CharacterParent()
    {
        if (CharacterRoot is { } root && root.SceneObject) return root.SceneObject;
        var holder = new SceneObject("Characters", SceneObject);
        CharacterRoot = holder.Transform;
        return holder;
    }

    // Loads a character or visitor template under the character root; the component arrives on a later frame.
    private void Spawn<T>(string address, Action<T?> onLoaded) where T : class
    {
        var handle = Runtime.Assets.InstantiateAsync(address, CharacterParent());
        handle.OnCompleted(_ =>
        {
            var obj = handle.Result;
            var component = obj?.GetComponent<T>();
            if (obj is not null) handles[obj] = handle;
            if (component is null)
            {
                // Callers count completions; a broken template must not hold them forever.
                Runtime.Log.Error($"The character template \"{address}\" has no {typeof(T).Name}.");
                if (obj is not null) Release(obj);
            }
            onLoaded(component);
        });
    }

    public void LoadAdsupplyVip(Action<AdSupplyVIP>? CompCb)
    {
        Spawn<AdSupplyVIP>(AdsupplyVipPref, vip =>
        {
            if (vip is null) return;
            AdsupplyMoneyVip = vip;
            CompCb?.Invoke(vip);
        });
    }

    public void LoadNightSkip(Action<NightSkipVIP>? CompCb)
    {
        Spawn<NightSkipVIP>(NightSkipPref, vip =>
        {
            if (vip is null) return;
            NightSkipVip = vip;
            CompCb?.Invoke(vip);
            vip.SceneObject.SetActive(Root.AdSupplySystem.NightSkipProperty.Value == AdSupplySystem.Status.Show);
        });
    }

    /// <summary>
    /// Puts one employee on a seat. The spawned count rises now; the employee that sat there before
    /// is reused when it has gone home, otherwise a new one is made.
    /// </summary>
    public void LoadEmployee(int office, int seat, Worker.E_AppearType appearType, int order, Action? CompCb)
    {
        CurEmployeeCnt[office] = GetSpawnedCount(office) + 1;
        var reuse = EmployeeList.Find(e => e && e.OfficeIdx == office && e.SeatIdx == seat && e.IsState(Worker.E_State.Workoff));
        if (reuse is not null)
        {
            reuse.Init(office, seat, appearType, order);
            CompCb?.Invoke();
            return;
        }
        Spawn<Employee>(CharacterPref, employee =>
        {
            if (employee is not null)
            {
                employee.Init(office, seat, appearType, order);
                EmployeeList.Add(employee);
            }
            CompCb?.Invoke();
        });
    }

    public void LoadCeo(Worker.E_AppearType appearType, int order, Action? CompCb) =>
        LoadSole(Ceo, CeoPref, ceoLoad, ceo => Ceo = ceo, (ceo, a, o) => ceo.Init(a, o), appearType, order, CompCb);

    public void LoadSecretary(Worker.E_AppearType appearType, int order, Action? CompCb) =>
        LoadSole(Secretary, SecretaryPref, secretaryLoad, s => Secretary = s, (s, a, o) => s.Init(a, o), appearType, order, CompCb);

    // The calls that arrived while the one CEO or secretary was still loading; they all set up the same one.
    private sealed class SoleLoad
    {
        public List<(Worker.E_AppearType appear, int order, Action? cb)>? Waiting;
    }

    private readonly SoleLoad ceoLoad = new(), secretaryLoad = new();

    private void LoadSole<T>(T? current, string pref, SoleLoad load, Action<T?> store, Action<T, Worker.E_AppearType, int> init,
        Worker.E_AppearType appearType, int order, Action? CompCb) where T : Worker
    {
        if (current)
        {
            init(current!, appearType, order);
            CompCb?.Invoke();
            return;
        }
        if (load.Waiting is not null)
        {
            load.Waiting.Add((appearType, order, CompCb));
            return;
        }
        load.Waiting = new() { (appearType, order, CompCb) };
        Spawn<T>(pref, character =>
        {
            var waiting = load.Waiting;
            load.Waiting = null;
            store(character);
            foreach (var (appear, ord, cb) in waiting)
            {
                if (character is not null) init(character, appear, ord);
                cb?.Invoke();
            }
        });
    }

    public void LoadEngineer(int seat, int order, Worker.E_AppearType appearType, Action? CompCb)
    {
        CurEngineerCount++;
        if (GetEngineer(seat) is { } engineer)
        {
            engineer.Init(appearType, seat, order);
            CompCb?.Invoke();
            return;
        }
        Spawn<Engineer>(EngineerPref, loaded =>
        {
            if (loaded is not null)
            {
                loaded.Init(appearType, seat, order);
                EngineerList.Add(loaded);
            }
            CompCb?.Invoke();
        });
    }

    public Engineer? GetEngineer(int seat) => EngineerList.Find(e => e && e.SeatIdx == seat);

    public List<Engineer> GetEngineers() => EngineerList;

    public int GetEngineerCount() => CurEngineerCount;

    /// <summary>For -1 the live list of every employee; otherwise a new list of that office's employees on the stage.</summary>
    public List<Employee> GetEmployees(int office) =>
        office == -1 ? EmployeeList : EmployeeList.Where(e => e && e.OfficeIdx == office && !e.IsState(Worker.E_State.Workoff)).ToList();

    /// <summary>Employees put on the stage for an office since the last reset.</summary>
    public int GetSpawnedCount(int office) => CurEmployeeCnt.GetValueOrDefault(office);

    /// <summary>The desks of an office bought to level 1 or more: one employee each.</summary>
    public static int LevelledDesks(OfficeData office) =>
        office.Items.Count(i => i.Type == Config.DESK_IDX && i.LevelProperty.Value > 0);

    /// <summary>Some rented office of the stage has fewer employees spawned than levelled desks.</summary>
    public bool HaveToLoadChar()
    {
        if (Root.UserData.CurMode?.StageData is not { } data) return false;
        foreach (var (idx, office) in data.Offices)
            if (office.CompanyIdx.Value != -1 && GetSpawnedCount(idx) < LevelledDesks(office)) return true;
        return false;
    }

    /// <summary>Whether one office still needs an employee after a desk upgrade.</summary>
    public bool HaveToLoadChar(int office_idx)
    {
        if (Root.UserData.CurMode?.StageData.Offices.GetValueOrDefault(office_idx) is not { } office) return false;
        if (office.CompanyIdx.Value == -1) return false;
        if (CurEmployeeCnt.TryGetValue(office_idx, out int spawned)) return spawned < LevelledDesks(office);
        return LevelledDesks(office) > 0;
    }

    /// <summary>Once every employee of the office on stage is at the desk, the idle ones start work together.</summary>
    public void WorkStartEmployee(int office)
    {
        var onStage = GetEmployees(office);
        if (onStage.Any(e => !e.isWorkOnComp)) return;
        foreach (var employee in onStage)
            if (employee.IsState(Worker.E_State.Idle)) employee.WorkStart();
    }

    /// <summary>
    /// Sends staff home two by two: for an office (its contract ended) its employees on foot; for -1
    /// (end of the day) everyone by the evening bus, then the CEO, the secretary and the engineers.
    /// </summary>
    public void WorkOffEmployee(int office)
    {
        if (office >= 1)
        {
            CurEmployeeCnt[office] = 0;
            var leaving = EmployeeList.Where(e => e && e.OfficeIdx == office).ToList();
            for (int i = 0; i < leaving.Count; i++) leaving[i].WorkOut(i / 2, true);
            return;
        }

        CurEmployeeCnt.Clear();
        var riders = EmployeeList.Where(e => e && e.OfficeIdx > 0).ToList();
        int most = 0;
        if (Root.UserData.CurMode?.StageData is { } data)
        {
            foreach (int idx in data.Offices.Keys.Where(k => k < InGameOfficeStage.OFFICE_INDEX_LIMIT).ToList())
            {
                var employees = GetEmployees(idx);
                for (int i = 0; i < employees.Count; i++) employees[i].WorkOut(i / 2, false);
                most = Math.Max(most, employees.Count);
            }
        }
        foreach (var employee in EmployeeList.Where(e => e && e.OfficeIdx <= 0).ToList()) employee.WorkOut(0, true);

        int slot = most / 2;
        if (Ceo) Ceo!.WorkOut(slot, false);
        slot++;
        if (StageIdx > 1)
        {
            if (Secretary) Secretary!.WorkOut(slot, false);
            slot++;
        }
        CurEngineerCount = 0;
        foreach (var engineer in EngineerList.ToList())
            if (engineer) engineer.WorkOut(slot++, false);

        if (riders.Count == 0) WorkOffStartBus();
    }

    /// <summary>
    /// Lets the evening bus count down once everyone has gone home: employees and engineers still
    /// walking in are not waited for; the secretary counts from stage 2 on.
    /// </summary>
    public void WorkOffStartBus()
    {
        if (EmployeeList.Any(e => e && !e.IsState(Worker.E_State.WalkToWorkOn) && !e.IsState(Worker.E_State.Workoff))) return;
        if (EngineerList.Any(e => e && !e.IsState(Worker.E_State.WalkToWorkOn) && !e.IsState(Worker.E_State.Workoff))) return;
        // A stage without a CEO or secretary has nobody of them to wait for.
        if (Ceo && !Ceo!.IsState(Worker.E_State.Workoff)) return;
        if (StageIdx > 1 && Secretary && !Secretary!.IsState(Worker.E_State.Workoff)) return;

        Root.AdSupplySystem.UpdateDaySkipStatus();
        stage?.WorkOffBusCountDownStart();
    }

    /// <summary>Takes every character off the stage at once, each kept hidden for reuse.</summary>
    public void ReturnAllEmployee()
    {
        CurEmployeeCnt.Clear();
        foreach (var employee in EmployeeList.ToList()) if (employee) employee.Return();
        CurEngineerCount = 0;
        foreach (var engineer in EngineerList.ToList()) if (engineer) engineer.Return();
        if (Ceo) Ceo!.Return();
        if (Secretary) Secretary!.Return();
    }

    public void RemoveSecretary()
    {
        if (!Secretary) return;
        Release(Secretary!.SceneObject);
        Secretary = null;
    }

    /// <summary>Calls back once every character has gone home.</summary>
    public void WaitAllWorkOff(Action? Cb) => StartRoutine(WaitAllWorkOffRoutine(Cb));

    private IEnumerator WaitAllWorkOffRoutine(Action? Cb)
    {
        while (EmployeeList.Any(e => e && !e.IsState(Worker.E_State.Workoff))) yield return null;
        while (Ceo && !Ceo!.IsState(Worker.E_State.Workoff)) yield return null;
        while (StageIdx > 1 && Secretary && !Secretary!.IsState(Worker.E_State.Workoff)) yield return null;
        while (EngineerList.Any(e => e && !e.IsState(Worker.E_State.Workoff))) yield return null;
        Cb?.Invoke();
    }

    // What the resume asks of the stage.
    public void ReturnBus() => stage?.ReturnBus();
    public void DirectInit() => stage?.DirectInit();
    public void UpdateFarsightView() => stage?.UpdateFarsightView();
}
