using OfficeGame.Engine;
using R3;

namespace Varnel;

/// <summary>
/// An engineer of the technical room, bound to one tool kit (its seat). On duty from reaching its
/// place until the end of the day, it is sent by the maintenance rules to broken rooms; its repair
/// time follows the levels of its tool kit and of its desk.
/// </summary>
public class Engineer : Worker, IRepairer
{
    public int SeatIdx { get; protected set; } = -1;
    /// <summary>On duty: available for repairs. False until the engineer has reached its place.</summary>
    public bool EnableWork;

    // The level watches of the seat's two items; the engineer keeps its seat, so one set is enough.
    private readonly CompositeDisposable seatWatch = new();
    private OfficeItemData? toolKit, desk;
    private readonly Action goOnDuty;

    public Engineer()
    {
        WorkerType = E_WorkerType.Engineer;
        goOnDuty = () =>
        {
            EnableWork = true;
            Root.ElectricWorkSystem.CallEngineer();
        };
    }

    /// <summary>Puts the engineer at its tool spot (the seat is the tool kit's item number), on duty once there.</summary>
    public virtual void Init(E_AppearType appearType, int seat, int order)
    {
        EnableWork = false;
        WorkerType = E_WorkerType.Engineer;
        SeatIdx = seat;
        var seats = Stage?.TechnicalRoom?.CharTrans;
        var spot = seats is not null && seat >= 1 && seat <= seats.Count ? seats[seat - 1] : null;
        ComeToWork(new StaffPost(spot, RoomFloor(4), CharacterArt.Engineer) { OnDuty = goOnDuty, WalksIn = true }, appearType, order);
        SubscribeSeatLevel();
        LoadRepairProgress();
    }

    internal static int RoomFloor(int roomType) =>
        InGameOfficeStage.FirstRowOfType(roomType) is { } row ? ProjectUtility.GetOfficeFloor(row.office) : 1;

    private static OfficeData? TechnicalRoomData() =>
        InGameOfficeStage.FirstRowOfType(4) is { } row ? Root.UserData.CurMode?.StageData.Offices.GetValueOrDefault(row.office) : null;

    /// <summary>Follows the levels of the seat's tool kit and desk; each change sets the repair time again.</summary>
    public void SubscribeSeatLevel()
    {
        // Set up again every morning: the earlier watches go first, or they would pile up day after day.
        seatWatch.Clear();
        var items = TechnicalRoomData()?.Items;
        toolKit = items?.Find(i => i.Type == Config.ENGINEER_ITEM_IDX && i.Idx == SeatIdx);
        desk = items?.Find(i => i.Type == Config.ENGINEER_SEAT_IDX && i.Idx == SeatIdx);
        toolKit?.LevelProperty.Subscribe(_ => UpdateRepairTime()).AddTo(seatWatch);
        desk?.LevelProperty.Subscribe(_ => UpdateRepairTime()).AddTo(seatWatch);
        UpdateRepairTime();
    }

    /// <summary>
    /// The tool kit's time less the desk's saving, both in hundredths of a second. A missing item or
    /// row counts 0, and the time never goes below 0.
    /// </summary>
    public void UpdateRepairTime() =>
        RepairTime = Math.Max(0f, ItemValue(toolKit) / 100f - ItemValue(desk) / 100f);

    private static int ItemValue(OfficeItemData? item) =>
        item is null ? 0 : Tables.Instance?.GetTable<OfficeItemInfo>()?.GetData((item.Type, item.LevelProperty.Value))?.value ?? 0;

    /// <summary>On duty and without a room to repair.</summary>
    public bool IsNotWork() => EnableWork && TargetRepairRoom is null;

    /// <summary>The end of the day: a repair under way is given up and the engineer leaves first.</summary>
    public override void WorkOut(int order, bool outcompany)
    {
        if (DropRepair()) order = 0;
        EnableWork = false;
        base.WorkOut(order, outcompany);
    }

    public override void Return()
    {
        base.Return();
        EnableWork = false;
    }

    protected override void OnDestroy()
    {
        seatWatch.Dispose();
        base.OnDestroy();
    }
}
