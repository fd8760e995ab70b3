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
    /// <summary>The money visitor's car and the tip pile, when the layout has them; they run themselves.</summary>
    public InGameVipCar? VipCar;
    public Tip? Tip;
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
    /// <summary>The set-up routine has run to its end (rooms bound, staff called, widgets loaded).</summary>
    public bool SetupComplete { get; private set; }

    public const int OFFICE_INDEX_LIMIT = 100;
    private const string FloorLayerFormat = "Floor{0}";

    private static GameRoot Root => GameRoot.Instance;
    private static InGameOffice? Office => Root.InGameSystem.GetInGame<InGameOffice>();
    private static int CurStageIdx => Root.UserData.CurMode?.StageData.StageIdx ?? 1;

    /// <summary>The current stage's rows of the room table, in table order.</summary>
    public static List<StageOfficeData> StageRows()
    {
        var rows = Tables.Instance?.GetTable<StageOffice>()?.DataList;
        if (rows is null) return new();
        int stage = CurStageIdx;
        return rows.Where(r => r.stage == stage).ToList();
    }

    /// <summary>The current stage's row of an office, or null.</summary>
    public static StageOfficeData? RowOf(int office) => Tables.Instance?.GetTable<StageOffice>()?.GetData((CurStageIdx, office));

    /// <summary>The first room of a kind on the current stage, or null.</summary>
    public static StageOfficeData? FirstRowOfType(int type) => StageRows().FirstOrDefault(r => r.type == type);

    /// <summary>
    /// The room object of an office index: washrooms and meeting rooms count from type × 100 + 1,
    /// lounges from 700, offices from 1. Nothing for an index the stage has no row for, or one whose
    /// position is past the layout's rooms.
    /// </summary>
    public Room? GetOfficeRoom(int officeIdx)
    {
        var row = Tables.Instance?.GetTable<StageOffice>()?.GetData((CurStageIdx, officeIdx));
        if (row is null) return null;
        int n = officeIdx % 100;
        return row.type switch
        {
            2 => At(RestRooms, n - 1),
            3 => At(MeetingRooms, n - 1),
            4 => TechnicalRoom,
            5 => CeoRoom,
            6 => PowerRoom,
            7 => At(LoungeRooms, n),
            8 => RecreationRoom,
            9 => GymRoom,
            _ => At(Offices, officeIdx - 1),
        };
    }

    private static T? At<T>(List<T> list, int i) where T : class => i >= 0 && i < list.Count ? list[i] : null;

    /// <summary>Where a character appears: the bus's door (the CEO's car door with a car), else the entry or the CEO's seat.</summary>
    public Transform? GetSpawnTrans(Worker.E_WorkerType type, Worker.E_AppearType appearType)
    {
        if (type == Worker.E_WorkerType.Ceo)
        {
            if (appearType != Worker.E_AppearType.Bus) return CeoRoom?.CeoTrans;
            return HasCar() ? Bus?.CeoSpawnTrans : Bus?.CharSpawnTrans;
        }
        return appearType == Worker.E_AppearType.Bus ? Bus?.CharSpawnTrans : EnterTrans;
    }

    /// <summary>Where a character leaves: the bus (the car for the CEO with one), else the exit.</summary>
    public Transform? GetExitTrans(Worker.E_WorkerType type, Worker.E_AppearType appearType)
    {
        if (appearType != Worker.E_AppearType.Bus) return ExitTrans;
        if (type == Worker.E_WorkerType.Ceo && HasCar()) return Bus?.CeoSpawnTrans;
        return Bus?.CharSpawnTrans;
    }

    private static bool HasCar() => Root.UserData.WorldmapData.EquipCar > 0;

    /// <summary>The path finder of a floor; floor 0 (the street) and below use floor 1's; nothing past the top floor.</summary>
    public InGameAstar? GetAstar(int floor) => At(Floors, Math.Max(floor, 1) - 1)?.Astar;

    /// <summary>The elevator stop of a floor; floor 0 and below use floor 1's.</summary>
    public Transform? GetElavatorTrans(int floor) => At(Floors, Math.Max(floor, 1) - 1)?.ElevatorTrans;

    /// <summary>The money-offer visitor's walk on floor 1, or null when there is no path (or no points).</summary>
    public List<InGameAstar.Node>? GetVipPathNodes(AdSupplySystem.AdsupplyType type)
    {
        if (VipEnterTrans is null || VipEndTrans is null) return null;
        return GetAstar(1)?.FindPath(VipEnterTrans.Position, VipEndTrans.Position);
    }

    public Vector3 EndVipPos() => VipEndTrans?.Position ?? Vector3.Zero;

    // ---- the bus ----

    /// <summary>The morning bus, in work time only.</summary>
    public void StartWorkOnBus()
    {
        if (Root.DaySystem.isWorkTime()) Bus?.StartBus();
    }

    public void ReturnBus() => Bus?.Return();

    /// <summary>Everyone has boarded: the evening bus may count down to its departure.</summary>
    public void WorkOffBusCountDownStart() => Bus?.StartWaitCounting();

    /// <summary>The evening bus is at its stop: everyone goes home.</summary>
    public void CallEmployeeToWorkOff() => Office?.WorkOffEmployee(-1);
}
