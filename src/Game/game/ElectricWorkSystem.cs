namespace Varnel;

/// <summary>Maintenance and repair of rooms. The timed rules and the engineers come with the management subsystem.</summary>
public sealed class ElectricWorkSystem
{
    /// <summary>Offices asked for their next maintenance, in order; the timed rules schedule it.</summary>
    public List<int> MaintenanceScheduled { get; } = new();

    public void SetNextMaintenanceTime(int office, bool isFirst) => MaintenanceScheduled.Add(office);

    /// <summary>Puts every tenanted room that is not guarded and not a technical, CEO or power room into repair.</summary>
    public void SetRoomsRepairState()
    {
        var mode = GameRoot.Instance.UserData.CurMode;
        if (mode is null) return;
        var stage = mode.StageData;
        var rooms = Tables.Instance?.GetTable<StageOffice>();
        foreach (var (officeIdx, office) in stage.Offices)
        {
            if (office.CompanyIdx.Value <= 0 || office.inRepair.Value) continue;
            if (office.RepaireGuardRemainTime.Value > 0) continue;
            var row = rooms?.GetData((stage.StageIdx, officeIdx));
            if (row is null || row.type is 4 or 5 or 6) continue;
            office.inRepair.Value = true;
        }
        // The repair tutorial and the engineers' call join with their subsystems.
    }

    public void Init() { }

    /// <summary>Sends free engineers to rooms waiting for repair or maintenance; comes with the engineers.</summary>
    public void CallEngineer() { }

    /// <summary>A maintenance finished: the flag is cleared and the next one scheduled.</summary>
    public void MaintenanceComplete(int office)
    {
        if (GameRoot.Instance.UserData.CurMode?.StageData.Offices.GetValueOrDefault(office) is not { } room) return;
        room.inMaintenance.Value = false;
        SetNextMaintenanceTime(office, false);
    }

    /// <summary>A repair finished: the flag is cleared and the room stamped as just repaired.</summary>
    public void RepairComplete(int office)
    {
        if (GameRoot.Instance.UserData.CurMode?.StageData.Offices.GetValueOrDefault(office) is not { } room) return;
        room.inRepair.Value = false;
        room.LastRepairTime = TimeSystem.GetCurTime();
        GameRoot.Instance.UserData.Save(false);
    }

    public void UpdateOneSeconds(bool isInit) { }

    /// <summary>
    /// Asked after each use of a facility room: whether the room must wait for maintenance before
    /// it seats the next employee. Until the timed rules roll for it, only a room already in maintenance does.
    /// </summary>
    public bool IsNeedMaintenance(int office) =>
        GameRoot.Instance.UserData.CurMode?.StageData.Offices.GetValueOrDefault(office)?.inMaintenance.Value == true;
}
