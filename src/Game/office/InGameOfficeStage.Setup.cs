using System.Collections;
using OfficeGame.Engine;

namespace Varnel;

// Building the running stage from its layout, calling the staff in, and the morning resets.
public partial class InGameOfficeStage
{
    /// <summary>In-game seconds after 08:00 past which staff called in are seated at once instead of coming by bus.</summary>
    public const int SEATED_AFTER_SECONDS = 600;

    private static bool IsWorkTime => Root.DaySystem.isWorkTime();

    private static bool LateInTheWorkDay => Root.DaySystem.DayTime > Root.DaySystem.DayStartTime + SEATED_AFTER_SECONDS;

    /// <summary>
    /// The set-up routine, run by the root once the layout is in: rooms, grids, bus and plants, then the
    /// staff, the two visitors and the two floating widgets, each step waiting for its loads; it ends by
    /// showing floor 1, the day view and the start-up popup queue.
    /// </summary>
    // Waits a frame at a time until the condition holds or the stage is gone.
    private IEnumerator Until(Func<bool> done)
    {
        while (this && !done()) yield return null;
    }

    public IEnumerator Set()
    {
        SetupComplete = false;
        int count = 0, totalCount = 0;

        // Rooms, grids, bus and first staff.
        if (Root.InGameSystem.CurInGame is { } mode)
        {
            mode.SetCameraBound(cameraMinXPadding, cameraMinYPadding, cameraMaxXPadding, cameraMaxYPadding);
            mode.SetCameraZoom(camOrthographicSize);
        }
        foreach (var floor in Floors)
        {
            floor.Root?.SetActive(true);
            floor.Astar?.Init();
        }
        EnterNodes.Clear();
        var floor1 = GetAstar(1);
        foreach (var point in EnterPoints)
        {
            // A point off the grid has no node: walkers just do not enter there.
            if (point is not null && floor1?.WorldToNode(point.Position) is { } node) EnterNodes.Add(node);
        }

        int curstage = CurStageIdx;
        var rows = StageRows();
        BindRooms(Offices, rows, 1);
        FirstRoom(PowerRoom, rows, 6);
        FirstRoom(CeoRoom, rows, 5);
        BindRooms(LoungeRooms, rows, 7);
        BindRooms(RestRooms, rows, 2);
        BindRooms(MeetingRooms, rows, 3);
        FirstRoom(TechnicalRoom, rows, 4);
        FirstRoom(RecreationRoom, rows, 8);
        FirstRoom(GymRoom, rows, 9);
        Bus?.Init();
        for (int i = 0; i < Plants.Count; i++)
            if (Plants[i] is { } plant && plant) plant.Init(i + 1);

        int loads = 0;
        if (IsWorkTime)
        {
            if (LateInTheWorkDay) loads = CallEmployees(Worker.E_AppearType.Seat, () => count++, out totalCount);
            else if (Office?.HaveToLoadChar() == true) Bus?.StartBus();
        }
        yield return Until(() => count >= loads);
        if (!this) yield break;

        // The CEO sits at the desk whatever the hour of work time; a later bus brings it in again.
        bool loadceocomp = false;
        if (IsWorkTime && Root.UserData.CeoData.CeoIdx > 0 && Office is { } ceoOffice)
            ceoOffice.LoadCeo(Worker.E_AppearType.Seat, totalCount, () => loadceocomp = true);
        else loadceocomp = true;
        yield return Until(() => loadceocomp);
        if (!this) yield break;

        bool loadsecretarycomp = false;
        if (IsWorkTime && Root.TutorialSystem.IsClearTuto(1) && curstage > 1 && Office is { } secOffice)
            secOffice.LoadSecretary(Worker.E_AppearType.Seat, totalCount, () => loadsecretarycomp = true);
        else loadsecretarycomp = true;
        yield return Until(() => loadsecretarycomp);
        if (!this) yield break;

        count = 0;
        loads = 0;
        if (IsWorkTime && LateInTheWorkDay)
            loads = CallEngineers(Worker.E_AppearType.Seat, () => count++, out _, 0);
        yield return Until(() => count >= loads);
        if (!this) yield break;

        bool adsupplyLoaded = false;
        if (Office is { } vipOffice)
        {
            vipOffice.LoadAdsupplyVip(vip =>
            {
                vip.Init(AdSupplySystem.AdsupplyType.Money, VipEnterTrans?.Position ?? System.Numerics.Vector3.Zero);
                adsupplyLoaded = true;
            });
        }
        else adsupplyLoaded = true;
        yield return Until(() => adsupplyLoaded);
        if (!this) yield break;

        bool nightskipLoaded = false;
        if (Office is { } skipOffice)
        {
            skipOffice.LoadNightSkip(vip =>
            {
                if (NightSkipTrans is not null) vip.Transform.Position = NightSkipTrans.Position;
                vip.SceneObject.SetActive(Root.AdSupplySystem.NightSkipProperty.Value == AdSupplySystem.Status.Show);
                nightskipLoaded = true;
            });
        }
        else nightskipLoaded = true;
        yield return Until(() => nightskipLoaded);
        if (!this) yield break;

        if (LoadWidget<InGameCompanyNameUI>(sign =>
        {
            NameUI = sign;
            if (NameTrans is not null) sign.Init(NameTrans, GameType.Main);
            sign.UpdateName();
        }))
        {
            yield return Until(() => NameUI is not null);
            if (!this) yield break;
        }

        if (LoadWidget<InGameArrow>(arrow =>
        {
            Arrow = arrow;
            arrow.SceneObject.SetActive(false);
        }))
        {
            yield return Until(() => Arrow is not null);
            if (!this) yield break;
        }

        InitFloor();
        CurStatus = Root.DaySystem.CurTimeStatus.Value;
        SubscribeDay();
        UpdateFarsightView();
        StartCompanyHours();
        DispatchEngineers();
        AnnounceTutorialTargets();
        SetupComplete = true;
        Root.InGameSystem.InitPopups();
    }

    // The registry is emptied while the mode changes, after the stage's objects were made: they announce themselves again.
    private void AnnounceTutorialTargets()
    {
        foreach (var register in SceneObject.GetComponentsInChildren<TutorialRegister>(includeInactive: true))
            if (register.index != TutorialIdent.None) Root.TutorialSystem.AddRegister(register.index, register);
    }

    // The i-th room object of a kind stands for the i-th row of that kind; extra rooms or rows stay unbound.
    private static void BindRooms<T>(List<T> rooms, List<StageOfficeData> rows, int type) where T : Room
    {
        var ofType = rows.Where(r => r.type == type).ToList();
        for (int i = 0; i < rooms.Count && i < ofType.Count; i++)
            if (rooms[i] is { } room && room) room.Init(ofType[i].office);
    }

    private static void FirstRoom(Room? room, List<StageOfficeData> rows, int type)
    {
        if (room is null || !room) return;
        if (rows.FirstOrDefault(r => r.type == type) is { } row) room.Init(row.office);
    }

    // A widget whose template this build lacks would never arrive and hold the set-up forever.
    private static bool LoadWidget<T>(Action<T> onLoaded) where T : InGameFloatingUI
    {
        var path = typeof(T).GetCustomAttributes(typeof(FloatUIPathAttribute), true).OfType<FloatUIPathAttribute>().FirstOrDefault()?.Path;
        if (path is null || !Runtime.Assets.Contains(path))
        {
            Runtime.Log.Warning($"The stage goes on without its {typeof(T).Name}: no template at \"{path}\".");
            return false;
        }
        Root.UISystem.LoadFloatingUI(onLoaded, false, 1f);
        return true;
    }

    /// <summary>
    /// Puts on the stage every employee still missing: levelled desks of each rented office less the
    /// ones already spawned, offices in shuffled order, one order number per employee across offices.
    /// </summary>
    public void CallEmployeeToWorkOn(Worker.E_AppearType appearType, Action? loadCb, out int totalCount) =>
        CallEmployees(appearType, loadCb, out totalCount);

    // Returns the number of spawns asked for, which is what a caller waiting on loadCb counts.
    private int CallEmployees(Worker.E_AppearType appearType, Action? loadCb, out int totalCount)
    {
        totalCount = 0;
        if (Office is not { } office || Root.UserData.CurMode?.StageData is not { } stage) return 0;
        var missing = new Dictionary<int, int>();
        var order = new List<int>();
        foreach (var (idx, data) in stage.Offices)
        {
            if (data.CompanyIdx.Value < 0) continue;
            int m = InGameOffice.LevelledDesks(data) - office.GetSpawnedCount(idx);
            missing[idx] = m;
            order.Add(idx);
            totalCount += m;
        }
        ZvUtility.ShuffleList(order);

        int next = 0, asked = 0;
        foreach (int idx in order)
        {
            var records = stage.Offices[idx].Employees;
            int spawned = office.GetSpawnedCount(idx);
            for (int i = 0; i < missing[idx]; i++)
            {
                // A desk without its employee record has nobody to seat.
                if (spawned + i >= records.Count) break;
                asked++;
                office.LoadEmployee(idx, records[spawned + i].Seat, appearType, next, () => loadCb?.Invoke());
                next++;
            }
        }
        return asked;
    }

    /// <summary>
    /// Puts on the stage the engineers of the levelled engineer seats whose engineer is off;
    /// <paramref name="totalCount"/> is the levelled seats less the engineers already counted.
    /// </summary>
    public void CallEngineerToWorkon(Worker.E_AppearType appearType, Action? loadCb, out int totalCount, int startorder) =>
        CallEngineers(appearType, loadCb, out totalCount, startorder);

    private int CallEngineers(Worker.E_AppearType appearType, Action? loadCb, out int totalCount, int startorder)
    {
        totalCount = 0;
        if (Office is not { } office || FirstRowOfType(4) is not { } row) return 0;
        if (Root.UserData.CurMode?.StageData.Offices.GetValueOrDefault(row.office) is not { } room) return 0;
        var seats = room.Items.Where(i => i.Type == Config.ENGINEER_ITEM_IDX && i.LevelProperty.Value > 0).ToList();
        totalCount = seats.Count - office.CurEngineerCount;
        int asked = 0;
        foreach (var seat in seats)
        {
            if (office.GetEngineer(seat.Idx) is { } on && !on.IsState(Worker.E_State.Workoff)) continue;
            asked++;
            office.LoadEngineer(seat.Idx, startorder, appearType, () => loadCb?.Invoke());
            startorder++;
        }
        return asked;
    }

    /// <summary>
    /// Sets the loaded stage up again after a long pause that reached work time: bus back, rooms reset,
    /// then the staff seated (late in the day) or brought by the morning bus.
    /// </summary>
    public void DirectInit()
    {
        Bus?.Init();
        AllResetRepairingRoom();
        AllResetInUseRoom();
        if (!IsWorkTime) return;
        if (LateInTheWorkDay)
        {
            CallEmployeeToWorkOn(Worker.E_AppearType.Seat, null, out int n);
            var office = Office;
            office?.LoadCeo(Worker.E_AppearType.Seat, n, null);
            if (CurStageIdx > 1) office?.LoadSecretary(Worker.E_AppearType.Seat, n, null);
            CallEngineerToWorkon(Worker.E_AppearType.Seat, DispatchEngineers, out _, n);
        }
        else if (Office?.HaveToLoadChar() == true)
        {
            Bus?.StartBus();
        }
    }

    /// <summary>Drops every repair booking and repair of the rooms engineers visit.</summary>
    public void AllResetRepairingRoom()
    {
        foreach (var room in Offices) if (room) room.ResetRepairing();
        foreach (var room in MeetingRooms) if (room) room.ResetRepairing();
        foreach (var room in RestRooms) if (room) room.ResetRepairing();
        foreach (var room in LoungeRooms) if (room) room.ResetRepairing();
        if (RecreationRoom) RecreationRoom!.ResetRepairing();
        if (GymRoom) GymRoom!.ResetRepairing();
    }

    /// <summary>Frees the use slots of every room with a waiting line.</summary>
    public void AllResetInUseRoom()
    {
        foreach (var room in MeetingRooms) if (room) room.ResetInUseItem();
        foreach (var room in RestRooms) if (room) room.ResetInUseItem();
        foreach (var room in LoungeRooms) if (room) room.ResetInUseItem();
        if (RecreationRoom) RecreationRoom!.ResetInUseItem();
        if (GymRoom) GymRoom!.ResetInUseItem();
    }

    // ---- what the set-up asks of the company rules ----

    private static void StartCompanyHours()
    {
        Root.CompanySystem.StartMeeting();
        Root.CompanySystem.StartActivity();
    }

    private static void DispatchEngineers() => Root.ElectricWorkSystem.CallEngineer();
}
