using System.Globalization;
using System.Numerics;
using OfficeGame.Engine;
using R3;

namespace Varnel;

// The employee's side of activities and meetings: when it goes, the walk to the room's line, the
// line itself, the walk to the item it is given, the use and the way back to the desk.
public partial class Employee
{
    /// <summary>Share of the waiting line's length between two places in it.</summary>
    public const float WAIT_PLACE_RATIO = 0.05f;

    public void SetActivityTime(DateTime time) => ActivityStartTime = time;

    public void ResetActivityTime() => ActivityStartTime = default;

    // Tested every frame at the desk: the activity chain.
    private void CheckActivity()
    {
        if (OfficeIdx < 0 || ActivityStartTime == default || TimeSystem.GetCurTime() < ActivityStartTime) return;
        var companies = Root.CompanySystem;
        if (NextActivityEmployee is null)
        {
            NextActivityEmployee = companies.FindNextActivityEmployee();
            if (NextActivityEmployee is { } next && next.ActivityStartTime == default)
                next.ActivityStartTime = ActivityStartTime.AddSeconds(companies.activity_cooltime);
        }
        if (GameRandom.Range(0, 100) < companies.activity_probability)
        {
            if (TargetOffice >= 0) return;
            SelectActivityAndGo();
            WaitForRoom(TargetOffice);
            return;
        }
        // This activity time is skipped; its hand-over is done, so the next activity time hands over again.
        ActivityStartTime = default;
        NextActivityEmployee = null;
    }

    // Its own method: the closure over the chosen room is made only when a trip waits, not on every
    // frame the activity check runs.
    private void WaitForRoom(int chosen)
    {
        if (chosen < 0 || StageData?.Offices.GetValueOrDefault(chosen) is not { } room || room.IsOpen.Value) return;
        // The room is not open yet: the trip waits for it.
        disposable.Add(room.IsOpen.Where(open => open).Subscribe(_ =>
        {
            disposable.Clear();
            if (!Root.DaySystem.isWorkTime()) return;
            if (TargetOffice < 0) TargetOffice = chosen;
            GotoWaitingRoom(TargetOffice);
        }));
    }

    /// <summary>Picks a kind of activity room the stage has and sets off for its first room.</summary>
    public void SelectActivityAndGo()
    {
        if (OfficeIdx < 0) return;
        var rows = InGameOfficeStage.StageRows();
        var candidates = new List<OfficeTypeInfoData>();
        foreach (var kind in Tables.Instance?.GetTable<OfficeTypeInfo>()?.DataList ?? [])
            if (kind.activity == 1 && rows.Exists(r => r.type == kind.office_type)) candidates.Add(kind);
        if (candidates.Count == 0) return;
        var pick = candidates[GameRandom.Range(0, candidates.Count)];

        // Lounges and washrooms are those of the employee's own floor.
        bool sameFloor = pick.office_type is (int)Config.OfficeType.LoungeRoom or (int)Config.OfficeType.RestRoom;
        var target = rows.Find(r => r.type == pick.office_type && (!sameFloor || r.floor == OfficeFloor));
        if (target is null) return;
        // The debuff lasts from setting off until the room's item has been used, so it is given
        // only for a trip that actually starts; a stage without such a room stacks nothing.
        if (pick.debuff > 0) Root.MoodSystem.AddMoodBuff(OfficeIdx, SeatIdx, Root.MoodSystem.activity_debuff_idx);
        TargetOffice = target.office;
        GotoWaitingRoom(TargetOffice);
    }

    /// <summary>Walks (or runs, to a washroom) to a room's waiting line; nothing for a closed room or outside work time.</summary>
    public void GotoWaitingRoom(int office)
    {
        if (Stage?.GetOfficeRoom(office) is not WaitingRoom room || !room.IsOpened) return;
        if (!Root.DaySystem.isWorkTime())
        {
            TargetOffice = -1;
            return;
        }
        ShowActivity((Config.OfficeType)(office / 100));
        NextAction = joinWaitLine;
        TargetOffice = office;
        TargetFloor = ProjectUtility.GetOfficeFloor(office);
        TargetPosition = Flat(room.WaitStartTrans ?? room.Transform);
        if (office is >= 300 and < 400)
        {
            IsDoneMeeting = false;
            ChangeState(E_State.Move);
        }
        else if (office is >= 200 and < 300) ChangeState(E_State.Run);
        else ChangeState(E_State.Move);
    }

    /// <summary>Walks to a point on a floor; the action runs on arrival (unless it is being sent home).</summary>
    public void MoveWithAction(Transform target, int floor, Action action)
    {
        if (!CancelCurStatus) NextAction = action;
        UpdatWorkDir(target, out TargetDir);
        TargetPosition = Flat(target);
        TargetFloor = floor;
        ChangeState(OfficeIdx < 0 ? E_State.WalkToWorkOn : E_State.Move);
    }

    public void SetWaitLine(InGamePath? line) => WaitLine = line;

    /// <summary>Its place in the line: place n stands at n × 0.05 of the line's length.</summary>
    public void SetWaitNum(int n)
    {
        WaitNum = n;
        if (WaitLine is not { } line) return;
        var place = line.GetPathByRatio(n * WAIT_PLACE_RATIO, EndOfPathInstruction.Stop);
        TargetPosition = new Vector2(place.X, place.Y);
        TargetDeltaTime = line.GetRatioByIdx(place);
    }

    // One frame in a waiting line.
    private void StepWaitLine()
    {
        if (WaitLine is not { } line) return;
        float dt = Runtime.Clock.DeltaTime;
        var pos = Transform.Position;
        if (CancelCurStatus)
        {
            // Sent home: back to the line's start, then away.
            var start = line.GetPathByRatio(0f, EndOfPathInstruction.Stop);
            var goal = new Vector3(start.X, start.Y, 0f);
            float left = Vector3.Distance(pos, goal);
            if (left < ARRIVE_DISTANCE)
            {
                NextAction?.Invoke();
                EmployeeUI?.SceneObject.SetActive(false);
                return;
            }
            float step = WALK_SPEED * dt;
            Transform.Position = left <= step ? goal : pos + (goal - pos) / left * step;
            dir = DirTo(goal);
            SetAni(E_State.Move, dir);
            Model?.SortAt(Transform.Position.Y);
            return;
        }

        var place = new Vector3(TargetPosition, 0f);
        if (Vector3.Distance(pos, place) < ARRIVE_DISTANCE)
        {
            // At its place: facing the room from the head of the line, else the back of the one ahead.
            var ahead = WaitNum <= 0
                ? Stage?.GetOfficeRoom(TargetOffice)?.Transform.Position ?? place
                : line.GetPathByRatio((WaitNum - 1) * WAIT_PLACE_RATIO, EndOfPathInstruction.Stop);
            if (ahead != pos) dir = DirTo(ahead);
            SetAni(E_State.Idle, dir);
            WaitingComplaint();
            return;
        }

        // Along the line's path towards its place, one unit of path time a second.
        Transform.Position = line.GetPathByTime(CurDeltaTime, EndOfPathInstruction.Stop);
        int i = line.GetPathIdxAtTime(CurDeltaTime, EndOfPathInstruction.Stop);
        if (i < TargetDeltaTime)
        {
            CurDeltaTime += dt;
            if (line.GetPathIdxAtTime(CurDeltaTime, EndOfPathInstruction.Stop) >= TargetDeltaTime) Transform.Position = place;
        }
        else
        {
            CurDeltaTime -= dt;
            if (line.GetPathIdxAtTime(CurDeltaTime, EndOfPathInstruction.Stop) <= TargetDeltaTime) Transform.Position = place;
        }
        var now = Transform.Position;
        if (now != pos) dir = GetDir(pos.X, pos.Y, now.X, now.Y);
        SetAni(E_State.Move, dir);
        Model?.SortAt(now.Y);
    }

    /// <summary>Starts using a room item: the use animation, and the end action once the use time has passed.</summary>
    public void StartActivity(int itemType, int slot, bool enoughLevel, float useTime)
    {
        ShowWaitingRoomMsg = false;
        useWaitingRoomItemType = itemType;
        useWaitingRoomItemIdx = slot;
        WaitingRoomItemEnoughLevel = enoughLevel;
        AcitivtyUseTime = useTime;
        deltaTime = 0f;
        ChangeState(E_State.InWaitingRoom);
        PlaceAtTarget();

        int shown = itemType;
        int replace = Tables.Instance?.GetTable<OfficeItemInfo>()?.GetData((itemType, 1))?.replaceani_item_idx ?? 0;
        if (replace > 0 && StageData?.Offices.GetValueOrDefault(TargetOffice)?.Items.Find(x => x.Type == replace && x.Idx == slot) is { Level: > 0 })
            shown = replace;
        string? use = (itemType / 100) switch
        {
            9 => "Gym_",
            8 => "Recreation_",
            7 => "Lounge_",
            _ => null,
        };
        if (use is null) SetAni(E_State.Idle, TargetDir);
        else SetAni(UseAniName(use, shown), TargetDir);
    }

    private static readonly Dictionary<(string, int), string> UseAniNames = new();

    // "Lounge_701": the use animation's name, joined once.
    private static string UseAniName(string prefix, int type)
    {
        if (!UseAniNames.TryGetValue((prefix, type), out var name))
        {
            name = prefix + type.ToString(CultureInfo.InvariantCulture);
            UseAniNames[(prefix, type)] = name;
        }
        return name;
    }

    // At the item the character stands on its point, whatever grid cell the walk ended in.
    private void PlaceAtTarget()
    {
        var at = new Vector3(TargetPosition, 0f);
        Transform.Position = at;
        Model?.SortAt(at.Y);
    }

    // One frame using a room item.
    private void StepWaitingRoom()
    {
        RoomUseBubble();
        if (deltaTime >= AcitivtyUseTime) EndUseWaitingItem?.Invoke();
        deltaTime += Runtime.Clock.DeltaTime;
    }

    /// <summary>The use is over: back to the desk to work (or out of the building, when the company left meanwhile).</summary>
    public void ReturnToOffceAndWork(bool isfromMeetingroom)
    {
        TargetOffice = -1;
        ActivityStartTime = default;
        NextActivityEmployee = null;
        if (MySeatTrans is null)
        {
            // No desk to go back to: the company left while the item was in use.
            GotoWorkOffReturn(0);
            return;
        }
        MoveWithAction(MySeatTrans, MyFloor, () =>
        {
            WorkStart();
            if (isfromMeetingroom) IsDoneMeeting = true;
            if (Office is not { } office) return;
            var colleagues = office.GetEmployees(OfficeIdx);
            if (colleagues.TrueForAll(e => e.IsState(E_State.WalkToWorkOn) || e.IsDoneMeeting)) Root.CompanySystem.StartMeeting();
        });
    }

    /// <summary>The bubble shows the activity icon of a room type.</summary>
    public void ShowActivity(Config.OfficeType type) => EmployeeUI?.ShowActivity(type);

    public void HideActivity()
    {
        if (EmployeeUI is { } ui && ui) ui.SceneObject.SetActive(false);
    }
}
