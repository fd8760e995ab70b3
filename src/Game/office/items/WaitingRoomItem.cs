using OfficeGame.Engine;
using R3;

namespace Varnel;

/// <summary>
/// One use slot of a room item: kept for the employee walking to it, used for its use time, then
/// freed. The end of a use grants the item's mood buffs, sends the employee back to work, rolls for
/// maintenance and lets the room seat the next employee.
/// </summary>
public class WaitingRoomItem : Component
{
    public enum State { Close = 0, Empty = 1, Wait = 2, Process = 3 }

    /// <summary>Objects shown while the slot is used, for one item level (below 0: every level).</summary>
    public sealed class UseOnObj
    {
        public int Level = -1;
        public List<SceneObject> OnObjs = new();
    }

    public float UseTime { get; set; } = 5f;
    public Employee? InUseEmployee;
    public Transform? CharTrans;
    public List<UseOnObj> UseOnObjs = new();
    public List<SceneObject> UseOffObjs = new();
    public int OfficeIdx;
    public int ItemType;
    public int ItemIdx;
    public State CurState = State.Close;

    private readonly Action reset;

    public WaitingRoomItem() => reset = ResetWaitingRoom;

    private static GameRoot Root => GameRoot.Instance;

    private OfficeData? Office => Root.UserData.CurMode?.StageData.Offices.GetValueOrDefault(OfficeIdx);

    private OfficeItemData? Item => Office?.Items.Find(i => i.Type == ItemType && i.Idx == ItemIdx);

    public void Init(int office, int type, int idx)
    {
        InUseEmployee = null;
        OfficeIdx = office;
        ItemType = type;
        ItemIdx = idx;
        ShowIdle();
    }

    public bool IsState(State state) => CurState == state;

    public void SetOpen(bool value)
    {
        if (!value) CurState = State.Close;
        else if (CurState == State.Close) CurState = State.Empty;
    }

    public void SetUseTime(float time)
    {
        UseTime = time;
        if (CurState == State.Process) ShowInUse();
    }

    /// <summary>Keeps the slot for an employee on its way to it.</summary>
    public void WaitEnter(Employee employee)
    {
        InUseEmployee = employee;
        employee.CancelUseWaitingItem = reset;
        CurState = State.Wait;
    }

    /// <summary>
    /// The employee the slot was kept for has arrived. One that arrives at a slot no longer kept for
    /// it (freed meanwhile) goes back to its desk.
    /// </summary>
    public void StartWaitingRoomFor(Employee employee)
    {
        if (!ReferenceEquals(InUseEmployee, employee))
        {
            Abandon(employee);
            return;
        }
        StartWaitingRoom();
    }

    /// <summary>The use begins; an employee whose company left meanwhile ends it at once.</summary>
    public void StartWaitingRoom()
    {
        if (InUseEmployee is not { } employee) return;
        if (employee.OfficeIdx < 0)
        {
            EndInWaitingRoom();
            return;
        }
        CurState = State.Process;
        ShowInUse();
        employee.EndUseWaitingItem = () => EndFor(employee);
        employee.StartActivity(ItemType, ItemIdx, IsGoodEnough(employee), UseTime);
    }

    // The tenant's grade asks a level of this item; an office without a tenant is never satisfied.
    private bool IsGoodEnough(Employee employee)
    {
        var tables = Tables.Instance;
        int company = Root.UserData.CurMode?.StageData.Offices.GetValueOrDefault(employee.OfficeIdx)?.CompanyIdx.Value ?? -1;
        if (company <= 0 || tables?.GetTable<CompanyInfo>()?.GetData(company) is not { } info) return false;
        var need = tables.GetTable<RequireItem>()?.GetData((info.grade, ItemType));
        return Item is { } item && need is not null && item.Level >= need.require_lv;
    }

    // An end of use that reaches a slot no longer used by the employee changes nothing here.
    private void EndFor(Employee employee)
    {
        if (ReferenceEquals(InUseEmployee, employee)) EndInWaitingRoom();
        else Abandon(employee);
    }

    // Sends an employee whose slot was taken from it back to work, with nothing left pointing at the slot.
    private static void Abandon(Employee employee)
    {
        employee.EndUseWaitingItem = null;
        employee.CancelUseWaitingItem = null;
        employee.WaitLine = null;
        employee.ReturnToOffceAndWork(false);
    }

    /// <summary>The use time has passed: buffs, back to work, the maintenance roll and the next in the queue.</summary>
    public void EndInWaitingRoom()
    {
        if (InUseEmployee is not { } employee) return;
        CurState = State.Empty;
        ShowIdle();
        var moods = Root.MoodSystem;
        moods.RemoveMoodbuff(employee.OfficeIdx, employee.SeatIdx, moods.activity_debuff_idx);

        var buffs = Tables.Instance?.GetTable<ActivityBuffInfo>();
        var item = Item;
        int level = item?.Level ?? 0;
        if (buffs?.GetData((ItemType, level)) is { } row)
        {
            moods.AddMoodBuff(employee.OfficeIdx, employee.SeatIdx, row.buff_idx);
            if (row.add_buff_office_item_idx > 0 && item is not null && buffs.GetData((row.add_buff_office_item_idx, level)) is { } extra)
                moods.AddMoodBuff(employee.OfficeIdx, employee.SeatIdx, extra.buff_idx);
        }

        bool meeting = OfficeIdx is >= 300 and < 400;
        employee.ReturnToOffceAndWork(meeting);
        if (meeting && Root.InGameSystem.OfficeStage?.GetOfficeRoom(OfficeIdx) is MeetingRoom room) employee.GetExp(room.EarnExp);
        employee.ResetActivityTime();
        employee.WaitLine = null;
        employee.CancelUseWaitingItem = null;
        employee.EndUseWaitingItem = null;
        InUseEmployee = null;

        if (!Root.ElectricWorkSystem.IsNeedMaintenance(OfficeIdx)) CallRoom();
    }

    /// <summary>Frees the slot (a closed one stays closed) and lets the room seat the next employee.</summary>
    public void ResetWaitingRoom()
    {
        if (CurState == State.Close) return;
        CurState = State.Empty;
        ShowIdle();
        if (InUseEmployee is { } user) user.WaitLine = null;
        InUseEmployee = null;
        CallRoom();
    }

    private void CallRoom()
    {
        if (Root.InGameSystem.OfficeStage?.GetOfficeRoom(OfficeIdx) is WaitingRoom room) room.CallNextEmployee();
    }

    private void ShowIdle()
    {
        foreach (var on in UseOnObjs)
            foreach (var obj in on.OnObjs) obj.SetActive(false);
        foreach (var obj in UseOffObjs) obj.SetActive(true);
    }

    private void ShowInUse()
    {
        int level = Item?.Level ?? 0;
        foreach (var on in UseOnObjs)
            foreach (var obj in on.OnObjs) obj.SetActive(on.Level < 0 || on.Level == level);
        foreach (var obj in UseOffObjs) obj.SetActive(false);
    }
}

/// <summary>
/// An item of the washroom, lounge, recreation or fitness room with use slots. A use lasts as long as
/// the item's level says, shortened by the office's use-time-decrease items; its slots open once it is bought.
/// </summary>
public abstract class ActivityRoomItem : OfficeItem, IUseSlotItem
{
    public const int USE_TIME_DECREASE = 7;

    public List<WaitingRoomItem> WaitingItems { get; } = new();

    private readonly CompositeDisposable useWatch = new();

    public override void Init(int office, int type, int idx)
    {
        base.Init(office, type, idx);
        foreach (var slot in WaitingItems) slot.Init(office, type, idx);
        useWatch.Clear();
        if (GameRoot.Instance.UserData.CurMode?.StageData.Offices.GetValueOrDefault(office) is not { } room) return;
        if (Data is { } own) useWatch.Add(own.LevelProperty.Subscribe(_ => UpdateItem()));
        var infos = Tables.Instance?.GetTable<OfficeItemInfo>();
        foreach (var item in room.Items)
            if (!ReferenceEquals(item, Data) && infos?.GetData((item.Type, 1))?.ability_type == USE_TIME_DECREASE)
                useWatch.Add(item.LevelProperty.Subscribe(_ => UpdateItem()));
        useWatch.Add(room.Items.ObserveAdd().Subscribe(e =>
        {
            UpdateItem();
            useWatch.Add(e.Value.LevelProperty.Subscribe(_ => UpdateItem()));
        }));
    }

    /// <summary>The seconds one use lasts: the item's value less every bought decrease item's, in hundredths.</summary>
    public static float UseSeconds(OfficeData room, int type, int level)
    {
        var infos = Tables.Instance?.GetTable<OfficeItemInfo>();
        float t = (infos?.GetData((type, level))?.value ?? 0) / 100f;
        foreach (var x in room.Items)
        {
            if (x.LevelProperty.Value <= 0) continue;
            if (infos?.GetData((x.Type, x.LevelProperty.Value)) is { ability_type: USE_TIME_DECREASE } row) t -= row.value / 100f;
        }
        return t;
    }

    private void UpdateItem()
    {
        var room = GameRoot.Instance.UserData.CurMode?.StageData.Offices.GetValueOrDefault(OfficeIdx);
        int level = Data?.LevelProperty.Value ?? 0;
        if (room is null || level <= 0)
        {
            foreach (var slot in WaitingItems) slot.SetOpen(false);
            return;
        }
        float t = UseSeconds(room, ItemType, level);
        foreach (var slot in WaitingItems)
        {
            slot.SetUseTime(t);
            slot.SetOpen(true);
        }
        // Newly opened slots are offered to the queue at once.
        for (int i = 0; i < WaitingItems.Count; i++)
            if (GameRoot.Instance.InGameSystem.OfficeStage?.GetOfficeRoom(OfficeIdx) is WaitingRoom waiting) waiting.CallNextEmployee();
    }

    protected override void OnDestroy()
    {
        useWatch.Dispose();
        base.OnDestroy();
    }
}

public class RestRoomItem : ActivityRoomItem { }

public class LoungeRoomItem : ActivityRoomItem { }

public class RecreationRoomItem : ActivityRoomItem { }

public class GymRoomItem : ActivityRoomItem { }

/// <summary>A meeting item: its seats open once it is bought and stay open; each meeting lasts the tuned duration.</summary>
public class MeetingRoomItem : OfficeItem, IUseSlotItem
{
    public List<WaitingRoomItem> WaitingItems { get; } = new();

    private IDisposable? open_disposables;
    private bool opened;

    public override void Init(int office, int type, int idx)
    {
        base.Init(office, type, idx);
        foreach (var slot in WaitingItems)
        {
            slot.Init(office, type, idx);
            slot.SetUseTime(GameRoot.Instance.CompanySystem.meetingroom_use_duration);
        }
        open_disposables?.Dispose();
        open_disposables = null;
        opened = false;
        if (Data is not { } data) return;
        var watch = data.LevelProperty.Subscribe(UpdateLevel);
        // A level already bought opens the seats during the subscription itself.
        if (opened) watch.Dispose();
        else open_disposables = watch;
    }

    public void UpdateLevel(int level)
    {
        if (level <= 0)
        {
            foreach (var slot in WaitingItems) slot.SetOpen(false);
            return;
        }
        foreach (var slot in WaitingItems) slot.SetOpen(true);
        for (int i = 0; i < WaitingItems.Count; i++)
            if (GameRoot.Instance.InGameSystem.OfficeStage?.GetOfficeRoom(OfficeIdx) is WaitingRoom room) room.CallNextEmployee();
        // Later levels change the room's experience, not its seats.
        opened = true;
        open_disposables?.Dispose();
        open_disposables = null;
    }

    protected override void OnDestroy()
    {
        open_disposables?.Dispose();
        base.OnDestroy();
    }
}
