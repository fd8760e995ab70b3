using OfficeGame.Engine;

namespace Varnel;

/// <summary>What the maintenance rules ask of a character they may send to a broken room.</summary>
public interface IRepairer
{
    /// <summary>On duty and without a room to repair.</summary>
    bool IsNotWork();

    /// <summary>Books the room at once and sets off to repair it.</summary>
    void GotoRepairOffice(int officeIdx);
}

/// <summary>
/// Puts rooms out of order and sends engineers to fix them: maintenance on a timer for each rented
/// office (and at random after a facility room is used), repair of every rented office when the
/// power runs out, and a short guard after each repair.
/// </summary>
public sealed class ElectricWorkSystem
{
    public const int TUTO_MAINTENANCE = 5;
    public const int TUTO_LEAK_POWER = 6;

    public int office_maintenance_starttime { get; private set; } = 999999;
    public int office_maintenance_cooltime { get; private set; } = 999999;
    public int office_maintenance_probability { get; private set; } = 999999;
    public int office_repair_cooltime { get; private set; } = 10;
    public int ceo_repair_runtime { get; set; } = 20;

    private static GameRoot Root => GameRoot.Instance;
    private static UserState.StageData? Stage => Root.UserData.CurMode?.StageData;
    private static bool IsWorkTime() => Root.DaySystem.isWorkTime();

    /// <summary>Reads the tuning values, schedules or shifts each rented office's maintenance, then runs a first step.</summary>
    public void Init()
    {
        var define = Tables.Instance?.GetTable<Define>();
        int Read(string key, int current)
        {
            if (define?.GetData(key) is { } row) return row.value;
            if (Runtime.IsRunning) Runtime.Log.Error($"ElectricWorkSystem: Define has no {key}");
            return current;
        }
        office_maintenance_starttime = Read("office_maintenance_starttime", office_maintenance_starttime);
        office_maintenance_cooltime = Read("office_maintenance_cooltime", office_maintenance_cooltime);
        office_maintenance_probability = Read("office_maintenance_probability", office_maintenance_probability);
        office_repair_cooltime = Read("office_repair_cooltime", office_repair_cooltime);
        ceo_repair_runtime = Read("ceo_repair_runtime", ceo_repair_runtime);

        if (Root.UserData.CurMode is not { } mode) return;
        // The countdowns stand still while the game is closed: every deadline moves on by the time away.
        // An unset last login is no moment to measure from, so nothing moves.
        long away = GameRoot.SecondsBetween(mode.LastLoginTime, TimeSystem.GetCurTime());
        foreach (var (officeIdx, office) in mode.StageData.Offices)
        {
            if (!office.IsOpen.Value || office.CompanyIdx.Value <= 0 || office.inMaintenance.Value) continue;
            if (office.MaintenanceTime == default) SetNextMaintenanceTime(officeIdx, true);
            else if (away > 0) office.MaintenanceTime = Later(office.MaintenanceTime, away);
        }
        UpdateOneSeconds(true);
    }

    /// <summary>
    /// Counts the maintenance deadlines and repair guards down. Only in work time: at night nothing
    /// changes, and a deadline passed then fires at the first step of the next morning.
    /// </summary>
    public void UpdateOneSeconds(bool isInit)
    {
        if (!IsWorkTime() || Stage is not { } stage) return;
        var now = TimeSystem.GetCurTime();
        foreach (var office in stage.Offices.Values.ToList())
        {
            if (!office.inMaintenance.Value && office.CompanyIdx.Value > 0 && office.MaintenanceTime != default)
            {
                office.MaintenanceRemainTime.Value = SecondsUntil(now, office.MaintenanceTime);
                if (office.MaintenanceRemainTime.Value <= 0)
                {
                    office.inMaintenance.Value = true;
                    var tutorials = Root.TutorialSystem;
                    if (!isInit && !tutorials.IsClearTuto(TUTO_MAINTENANCE)) tutorials.StartTutorialWhenFree(TUTO_MAINTENANCE, AnyInMaintenance);
                    CallEngineer();
                    Root.UserData.Save(false);
                }
            }

            if (office.LastRepairTime != default)
            {
                office.RepaireGuardRemainTime.Value = SecondsUntil(now, Later(office.LastRepairTime, office_repair_cooltime));
                // The guard keeps its last (negative) value until the next repair.
                if (office.RepaireGuardRemainTime.Value < 0) office.LastRepairTime = default;
            }
        }
    }

    /// <summary>Schedules an office's next maintenance: the first after a contract, or the next after one is done.</summary>
    public void SetNextMaintenanceTime(int office, bool isFirst)
    {
        if (Stage?.Offices.GetValueOrDefault(office) is not { } data) return;
        int seconds = isFirst ? office_maintenance_starttime : office_maintenance_cooltime;
        data.MaintenanceTime = Later(TimeSystem.GetCurTime(), seconds);
        data.MaintenanceRemainTime.Value = seconds;
        Root.UserData.Save(false);
    }

    /// <summary>
    /// Asked by a facility room when an employee has finished using it: true when the room needs
    /// maintenance (already, or by this use's roll), and it then seats nobody until it is done.
    /// </summary>
    public bool IsNeedMaintenance(int office)
    {
        if (Stage?.Offices.GetValueOrDefault(office) is not { } data) return false;
        if (data.inMaintenance.Value) return true;
        if (GameRandom.Range(0, 100) >= office_maintenance_probability) return false;
        data.inMaintenance.Value = true;
        CallEngineer();
        return true;
    }

    /// <summary>
    /// Sends idle engineers to broken rooms in the order of the office collection. Rooms already
    /// booked, or held by the level-up tutorial, are passed over; when no engineer is idle the rest
    /// wait for the next call (an engineer coming on duty or finishing a repair).
    /// </summary>
    public void CallEngineer()
    {
        if (!IsWorkTime()) return;
        if (Root.InGameSystem.GetInGame<InGameOffice>() is not { } mode || mode.Stage is not { } stageObj) return;
        if (Stage is not { } stage) return;
        foreach (var (officeIdx, office) in stage.Offices.ToList())
        {
            // An office without a room on the layout has nobody to book it: sending an engineer would
            // leave it idle again at once, and the call would repeat without end.
            if (stageObj.GetOfficeRoom(officeIdx) is not { } room) continue;
            if (room.IsHeldByLevelUpTutorial() || room.IsState(Room.RoomStatus.BookRepairing) || room.IsState(Room.RoomStatus.Repairing)) continue;
            if (!office.inRepair.Value && !office.inMaintenance.Value) continue;
            var engineer = mode.EngineerList.Find(e => e && e is IRepairer r && r.IsNotWork()) as IRepairer;
            if (engineer is null) return;
            engineer.GotoRepairOffice(officeIdx);
        }
    }

    /// <summary>
    /// A repairer's visit ended. It completes the maintenance when the room showed Maintenance when
    /// booked, or when only the maintenance flag is set; otherwise the repair. Going by the booked
    /// status alone, a room in maintenance that showed something else (a facility room never looked
    /// at shows NewRoom) would be "repaired", keep its flag and call engineers again and again.
    /// </summary>
    public void CompleteRepairVisit(int office, Room.RoomStatus bookedFrom)
    {
        var data = Stage?.Offices.GetValueOrDefault(office);
        bool maintenanceOnly = data is not null && data.inMaintenance.Value && !data.inRepair.Value;
        if (bookedFrom == Room.RoomStatus.Maintenance || maintenanceOnly) MaintenanceComplete(office);
        else RepairComplete(office);
    }

    /// <summary>A maintenance finished: the flag is cleared and the next one scheduled.</summary>
    public void MaintenanceComplete(int office)
    {
        if (Stage?.Offices.GetValueOrDefault(office) is not { } data) return;
        data.inMaintenance.Value = false;
        SetNextMaintenanceTime(office, false);
    }

    // The scenarios that wait for a free moment point at a room still in need; one mended meanwhile has nothing to show.
    private static bool AnyInMaintenance() => Stage?.Offices.Values.Any(o => o.inMaintenance.Value) ?? false;

    private static bool AnyInRepair() => Stage?.Offices.Values.Any(o => o.inRepair.Value) ?? false;

    /// <summary>A repair finished: the flag is cleared and the guard against the next power failure starts.</summary>
    public void RepairComplete(int office)
    {
        if (Stage?.Offices.GetValueOrDefault(office) is not { } data) return;
        data.inRepair.Value = false;
        data.LastRepairTime = TimeSystem.GetCurTime();
        data.RepaireGuardRemainTime.Value = office_repair_cooltime;
        Root.UserData.Save(false);
    }

    /// <summary>
    /// The tenant left: the office forgets its maintenance, pending or scheduled. Nobody would see it
    /// (an empty office shows no maintenance), yet engineers would keep being sent there, and the next
    /// tenant's contract schedules a fresh one.
    /// </summary>
    public void ClearMaintenance(int office)
    {
        if (Stage?.Offices.GetValueOrDefault(office) is not { } data) return;
        data.inMaintenance.Value = false;
        data.MaintenanceTime = default;
        data.MaintenanceRemainTime.Value = -1;
        Root.UserData.Save(false);
    }

    /// <summary>The power ran out: every rented office that is not guarded breaks, and the engineers are called once.</summary>
    public void SetRoomsRepairState()
    {
        if (Stage is not { } stage) return;
        var rooms = Tables.Instance?.GetTable<StageOffice>();
        foreach (var (officeIdx, office) in stage.Offices)
        {
            if (office.inRepair.Value || office.RepaireGuardRemainTime.Value > 0 || office.CompanyIdx.Value <= 0) continue;
            var row = rooms?.GetData((stage.StageIdx, officeIdx));
            if (row is null || row.type is (int)Config.OfficeType.TechnicalRoom or (int)Config.OfficeType.CeoRoom
                or (int)Config.OfficeType.EletricPowerRoom) continue;
            office.inRepair.Value = true;
            Root.TutorialSystem.StartTutorialWhenFree(TUTO_LEAK_POWER, AnyInRepair);
        }
        CallEngineer();
    }

    /// <summary>Whole seconds from now to then, truncated, kept inside the int range.</summary>
    private static int SecondsUntil(DateTime now, DateTime then) =>
        (int)Math.Clamp((long)(then - now).TotalSeconds, int.MinValue, int.MaxValue);

    // A moment some seconds on, held at the calendar's end rather than thrown past it.
    private static DateTime Later(DateTime from, long seconds)
    {
        long room = (DateTime.MaxValue.Ticks - from.Ticks) / TimeSpan.TicksPerSecond;
        return seconds >= room ? DateTime.MaxValue : from.AddSeconds(seconds);
    }
}
