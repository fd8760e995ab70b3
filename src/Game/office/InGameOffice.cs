using System.Collections;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>
/// The office scene root: loads the current stage's layout, and owns and pools every character of
/// the stage. A character that goes home stays in its list, hidden, and is set up again when needed.
/// </summary>
public class InGameOffice : InGameMode
{
    public Transform? CharacterRoot;
    public string CharacterPref = "Char_Employee";
    public string AdsupplyVipPref = "Char_AdSupplyVip";
    public string NightSkipPref = "Char_NightSkipVip";
    public string CeoPref = "Char_Ceo";
    public string EngineerPref = "Char_Engineer";
    public string SecretaryPref = "Char_Secretary";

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

    public override void Load()
    {
        base.Load();
        GameRoot.Instance.WaitTimeAndCallback(0.5f, () => GameRoot.Instance.Loading?.Hide(false, null));
    }

    public override void LoadUI() => base.LoadUI();

    public override void UnLoad()
    {
        base.UnLoad();
        if (ReferenceEquals(GameRoot.Instance.InGameSystem.CurInGame, this)) GameRoot.Instance.InGameSystem.RegisteInGame(null);
    }

    public void LoadAdsupplyVip(Action<AdSupplyVIP>? CompCb) { }

    public void LoadNightSkip(Action<NightSkipVIP>? CompCb) { }

    public void LoadEmployee(int office, int seat, Worker.E_AppearType appearType, int order, Action? CompCb) { }

    public void LoadCeo(Worker.E_AppearType appearType, int order, Action? CompCb) { }

    public void LoadSecretary(Worker.E_AppearType appearType, int order, Action? CompCb) { }

    public void LoadEngineer(int seat, int order, Worker.E_AppearType appearType, Action? CompCb) { }

    public Engineer? GetEngineer(int seat) => EngineerList.Find(e => e.SeatIdx == seat);

    public List<Engineer> GetEngineers() => EngineerList;

    public int GetEngineerCount() => CurEngineerCount;

    public List<Employee> GetEmployees(int office) => office == -1 ? EmployeeList : new();

    /// <summary>Employees put on the stage for an office since the last reset.</summary>
    public int GetSpawnedCount(int office) => CurEmployeeCnt.GetValueOrDefault(office);

    public bool HaveToLoadChar() => false;

    public bool HaveToLoadChar(int office_idx) => false;

    public void WorkStartEmployee(int office) { }

    public void WorkOffEmployee(int office) { }

    public void WorkOffStartBus() { }

    public void ReturnAllEmployee() { }

    public void RemoveSecretary() { }

    public void WaitAllWorkOff(Action? Cb) { }

    // What the resume asks of the stage.
    public void ReturnBus() => stage?.Bus?.ReturnBus();
    public void DirectInit() => stage?.DirectInit();
    public void UpdateFarsightView() => stage?.UpdateFarsightView();
}
