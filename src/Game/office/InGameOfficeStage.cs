using System.Collections;
using System.Numerics;
using OfficeGame.Engine;
using R3;

namespace Varnel;

/// <summary>
/// The component at the top of a stage layout: builds the running stage from the layout, then answers
/// room, spawn, exit, path-finder and elevator lookups for the rest of the game.
/// </summary>
public partial class InGameOfficeStage : Behaviour
{
    /// <summary>One storey: everything on it, its elevator stop and its path finder.</summary>
    public sealed class FloorInfo
    {
        public SceneObject? Root;
        public Transform? ElevatorTrans;
        public InGameAstar? Astar;
    }

    /// <summary>The tint of the stage at one part of the day.</summary>
    public sealed class DayFilterInfo
    {
        public DaySystem.DayStatus status;
        public Vector4 color;
        public int sortingOrder;
    }

    public List<Transform> EnterPoints = new();
    public List<OfficeRoom> Offices = new();
    public List<RestRoom> RestRooms = new();
    public List<MeetingRoom> MeetingRooms = new();
    public TechnicalRoom? TechnicalRoom;
    public PowerRoom? PowerRoom;
    public CeoRoom? CeoRoom;
    public List<LoungeRoom> LoungeRooms = new();
    public RecreationRoom? RecreationRoom;
    public GymRoom? GymRoom;
    public OfficeBus? Bus;
    public Behaviour? Roulette;
    public List<OfficePlant?> Plants = new();
    public List<FloorInfo> Floors = new();
    public Transform? EnterTrans;
    public Transform? ExitTrans;
    public Transform? NameTrans;
    public Transform? VipEnterTrans;
    public Transform? VipEndTrans;
    public Transform? NightSkipTrans;
    public SpriteRenderer? DayFilter;
    public List<DayFilterInfo> DayFilterInfos = new();
    public List<DaySystem.FarsightedObject> FarsightedObjs = new();
    public DaySystem.DayStatus CurStatus;
    public float camOrthographicSize = 20f;
    public float cameraMinXPadding = -28f;
    public float cameraMaxXPadding = 47f;
    public float cameraMinYPadding = -30f;
    public float cameraMaxYPadding = 35f;
    public InGameCompanyNameUI? NameUI;
    public InGameArrow? Arrow;
    public int MaxFloor { get; set; } = 1;
    public int CurFloor { get; set; } = 1;
    public List<InGameAstar.Node> EnterNodes = new();
    /// <summary>The plant last presented; 0 before any.</summary>
    public int FocusedPlant { get; private set; }

    public IEnumerator Set()
    {
        yield break;
    }

    public Room? GetOfficeRoom(int officeIdx) => null;

    public Transform? GetSpawnTrans(Worker.E_WorkerType type, Worker.E_AppearType appearType) => null;

    public Transform? GetExitTrans(Worker.E_WorkerType type, Worker.E_AppearType appearType) => null;

    public InGameAstar? GetAstar(int floor) => null;

    public Transform? GetElavatorTrans(int floor) => null;

    public List<InGameAstar.Node>? GetVipPathNodes(AdSupplySystem.AdsupplyType type) => null;

    public Vector3 EndVipPos() => VipEndTrans?.Position ?? Vector3.Zero;

    public void CallEmployeeToWorkOn(Worker.E_AppearType appearType, Action? loadCb, out int totalCount) => totalCount = 0;

    public void CallEngineerToWorkon(Worker.E_AppearType appearType, Action? loadCb, out int totalCount, int startorder) => totalCount = 0;

    public void DirectInit() { }

    public void AllResetRepairingRoom() { }

    public void AllResetInUseRoom() { }

    // ---- floors, views and focus ----

    public void InitFloor() { }

    public void GotoFloor(int floor) { }

    public void FloorUp() { }

    public void FloorDown() { }

    public void UpdateCameraCullingMask() { }

    public void UpdateFarsightView() { }

    public void UpdateFarsightedObjs(DaySystem.DayStatus status) { }

    public void SubscribeDay() { }

    public void ShowArrow(Transform trans) { }

    public void HideArrow() { }

    /// <summary>Shows the edited company name on the stage.</summary>
    public virtual void UpdateCompanyName() { }

    public void OnClickEditCompanyName() { }

    /// <summary>Presents a plant: camera on it, effect, then back. Start it on the root.</summary>
    public IEnumerator FocusPlant(int idx)
    {
        FocusedPlant = idx;
        yield break;
    }
}
