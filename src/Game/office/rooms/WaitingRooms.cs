using OfficeGame.Engine;
using R3;

namespace Varnel;

/// <summary>An item of a waiting room that employees use: its use slots.</summary>
public interface IUseSlotItem
{
    List<WaitingRoomItem> WaitingItems { get; }
}

/// <summary>
/// A facility room employees queue for: the queue stands along the room's waiting line, and the room
/// seats the head of the queue on a free use slot of its items. Each kind offers its slots in its own order.
/// </summary>
public class WaitingRoom : Room
{
    public Transform? WaitStartTrans;
    public InGamePath? WaitingLine;
    public readonly Queue<Employee> WaitingEmployees = new();

    private IDisposable? dayWatch;

    public override void Init(int office)
    {
        base.Init(office);
        dayWatch?.Dispose();
        // Outside work time the queue is dropped; its people leave with the end of the day.
        dayWatch = Root.DaySystem.CurTimeStatus.Subscribe(_ =>
        {
            if (!Root.DaySystem.isWorkTime()) WaitingEmployees.Clear();
        });
    }

    /// <summary>An employee at the queue's start joins its end.</summary>
    public void AddToWaitLine(Employee employee)
    {
        WaitingEmployees.Enqueue(employee);
        employee.SetWaitLine(WaitingLine);
        CallNextEmployee();
    }

    /// <summary>Seats whom the room can; here only the places in the line are given out again, 0 at the front.</summary>
    public virtual void CallNextEmployee()
    {
        int n = 0;
        foreach (var employee in WaitingEmployees) employee.SetWaitNum(n++);
    }

    public virtual void ResetInUseItem() { }

    public virtual bool isInUse() => false;

    /// <summary>Maintenance and repair block the seating; the queue waits.</summary>
    protected bool SeatingBlocked => Data is { } data && (data.inMaintenance.Value || data.inRepair.Value);

    /// <summary>The head of the queue walks to the slot, which is kept for it; the use begins on arrival.</summary>
    protected void SeatHead(WaitingRoomItem slot)
    {
        var employee = WaitingEmployees.Dequeue();
        slot.WaitEnter(employee);
        employee.HideActivity();
        if (slot.CharTrans is { } point)
            employee.MoveWithAction(point, ProjectUtility.GetOfficeFloor(OfficeIdx), () => slot.StartWaitingRoomFor(employee));
        else slot.StartWaitingRoomFor(employee);
    }

    /// <summary>The use slots of the items in the seat-giving groups.</summary>
    protected IEnumerable<(RoomItemGroup Group, IUseSlotItem Item)> SeatItems()
    {
        foreach (var group in ItemGroups)
        {
            if (!group.UseSeat) continue;
            foreach (var item in group.Items)
                if (item is IUseSlotItem slots) yield return (group, slots);
        }
    }

    /// <summary>
    /// Seats the head of the queue on the first free slot of each item, at most one a run per item,
    /// through the item groups in the given order.
    /// </summary>
    protected void SeatOnePerItem(IEnumerable<RoomItemGroup> groups)
    {
        foreach (var group in groups)
            foreach (var item in group.Items)
            {
                if (item is not IUseSlotItem slots) continue;
                foreach (var slot in slots.WaitingItems)
                {
                    if (WaitingEmployees.Count == 0 || !slot.IsState(WaitingRoomItem.State.Empty)) continue;
                    SeatHead(slot);
                    break;
                }
            }
    }

    /// <summary>Releases every slot of the room's seat-giving items.</summary>
    protected void ReleaseSlots()
    {
        foreach (var (_, item) in SeatItems().ToList())
            foreach (var slot in item.WaitingItems) slot.ResetWaitingRoom();
    }

    // A repaired room takes its queue again, one run per employee waiting at each run's start.
    public override void EndRepairing()
    {
        base.EndRepairing();
        for (int i = 0; i < WaitingEmployees.Count; i++) CallNextEmployee();
    }

    protected override void OnDestroy()
    {
        dayWatch?.Dispose();
        dayWatch = null;
        base.OnDestroy();
    }
}

/// <summary>The lounge, the fitness room and the recreation room offer their item kinds in random order.</summary>
public abstract class ActivityRoom : WaitingRoom
{
    private readonly List<int> types = new();
    private readonly List<RoomItemGroup> order = new();

    public override void CallNextEmployee()
    {
        if (!SeatingBlocked && WaitingEmployees.Count > 0)
        {
            types.Clear();
            foreach (var group in ItemGroups)
                if (group.UseSeat && !types.Contains(group.Type)) types.Add(group.Type);
            ZvUtility.ShuffleList(types);
            order.Clear();
            foreach (int type in types)
                foreach (var group in ItemGroups)
                    if (group.Type == type && group.UseSeat) order.Add(group);
            SeatOnePerItem(order);
        }
        base.CallNextEmployee();
    }
}

public class LoungeRoom : ActivityRoom { }

public class GymRoom : ActivityRoom { }

/// <summary>The recreation room, which also frees its slots on the stage's morning reset.</summary>
public class RecreationRoom : ActivityRoom
{
    public override void ResetInUseItem() => ReleaseSlots();
}

/// <summary>The washroom: offers its slots in layout order and frees them on the morning reset.</summary>
public class RestRoom : WaitingRoom
{
    public override void CallNextEmployee()
    {
        if (!SeatingBlocked && WaitingEmployees.Count > 0) SeatOnePerItem(ItemGroups.Where(g => g.UseSeat));
        base.CallNextEmployee();
    }

    public override void ResetInUseItem() => ReleaseSlots();
}

/// <summary>
/// The meeting room: one office's staff at a time take its seats, and each seat's meeting gives the
/// company the room's experience. Opening it during play lets its floor's offices meet again today.
/// </summary>
public class MeetingRoom : WaitingRoom
{
    /// <summary>The sum of the values of the room's bought items.</summary>
    public int EarnExp { get; private set; }
    public bool isOpen;

    private readonly CompositeDisposable itemWatch = new();

    public override void Init(int office)
    {
        isOpen = Root.UserData.CurMode?.StageData.Offices.GetValueOrDefault(office)?.IsOpen.Value ?? false;
        base.Init(office);
        itemWatch.Clear();
        if (Data is { } data)
        {
            foreach (var item in data.Items) itemWatch.Add(item.LevelProperty.Subscribe(_ => UpdateEarnExp()));
            itemWatch.Add(data.Items.ObserveAdd().Subscribe(e =>
            {
                UpdateEarnExp();
                itemWatch.Add(e.Value.LevelProperty.Subscribe(_ => UpdateEarnExp()));
            }));
        }
        UpdateEarnExp();
    }

    private void UpdateEarnExp()
    {
        int sum = 0;
        var infos = Tables.Instance?.GetTable<OfficeItemInfo>();
        foreach (var item in Data?.Items ?? [])
            if (item.LevelProperty.Value > 0) sum += infos?.GetData((item.Type, item.LevelProperty.Value))?.value ?? 0;
        EarnExp = sum;
    }

    protected override void SetOpend(bool value)
    {
        base.SetOpend(value);
        if (value && !isOpen && InGameOfficeStage.RowOf(OfficeIdx) is { } row)
        {
            // The floor's offices of this stage may meet again today; other stages' rows share only their numbers.
            var meetings = Root.CompanySystem.MeetingStatusList;
            foreach (var other in InGameOfficeStage.StageRows())
                if (other.floor == row.floor) meetings[other.office] = false;
            Root.CompanySystem.StartMeeting();
        }
        isOpen = value;
    }

    public override void CallNextEmployee()
    {
        if (!SeatingBlocked)
        {
            foreach (var (_, item) in SeatItems())
            {
                foreach (var slot in item.WaitingItems)
                    if (WaitingEmployees.Count > 0 && slot.IsState(WaitingRoomItem.State.Empty)) SeatHead(slot);
                if (WaitingEmployees.Count == 0) break;
            }
        }
        base.CallNextEmployee();
    }

    public override void ResetInUseItem() => ReleaseSlots();

    /// <summary>Busy while a seat is kept or in use, or someone still stands in the line.</summary>
    public override bool isInUse()
    {
        if (WaitingEmployees.Count > 0) return true;
        foreach (var (_, item) in SeatItems())
            foreach (var slot in item.WaitingItems)
                if (slot.IsState(WaitingRoomItem.State.Wait) || slot.IsState(WaitingRoomItem.State.Process)) return true;
        return false;
    }

    protected override void OnDestroy()
    {
        itemWatch.Dispose();
        base.OnDestroy();
    }
}
