using System.Numerics;
using R3;

namespace Varnel;

/// <summary>
/// One office or facility room. Its observable values hold the state themselves and mark no save,
/// so the rules that change them ask for it.
/// </summary>
public class OfficeData : IReadOnlyData
{
    public DateTime OpenCompleteTime;
    public DateTime CompanyEndTime;
    public DateTime MaintenanceTime;
    public DateTime LastRepairTime;
    /// <summary>The tenant's company index; 0 or below is no tenant (eviction writes -1).</summary>
    public ReactiveProperty<int> CompanyIdx = new(-1);
    public ObservableList<OfficeItemData> Items = new();
    public ReactiveProperty<int> Level = new(0);
    public ReactiveProperty<int> Exp = new(0);
    public ReactiveProperty<bool> IsOpen = new(false);
    // Countdowns in whole seconds, -1 until first counted; never saved.
    public ReactiveProperty<int> OpenRemainTime = new(-1);
    public ReactiveProperty<int> CompanyRemainTime = new(-1);
    public ReactiveProperty<int> MaintenanceRemainTime = new(-1);
    public ReactiveProperty<int> RepaireGuardRemainTime = new(-1);
    public ReactiveProperty<bool> inMaintenance = new(false);
    public ReactiveProperty<bool> inRepair = new(false);
    public List<EmployeeData> Employees = new();
    /// <summary>Rent per period as last computed by the rent rules; never saved.</summary>
    public BigInteger RentalFee;

    public void Create() { }

    public virtual object Clone() => new OfficeData();
}

/// <summary>One item of a room, known within the room by (type, index). Level changes mark the save.</summary>
public class OfficeItemData : IReadOnlyData
{
    /// <summary>Number among the items of its type in the room; the seat number for desks.</summary>
    public int Idx;
    /// <summary>Room type × 100 + item group; 101 is the desk.</summary>
    public int Type;
    public int Level;
    public readonly ReactiveProperty<int> LevelProperty;

    public OfficeItemData(int type, int idx, int level)
    {
        Idx = idx;
        Type = type;
        Level = level;
        // A room holds dozens of items and a save's read builds them all: a mirror that writes back
        // itself costs no subscription.
        LevelProperty = new WriteBack.SavedMirror<OfficeItemData, int>(this, level, static (item, v) => item.Level = v);
        Create();
    }

    /// <summary>Pushes the stored level into the mirror and asks for a deferred save, as linking a mirror does.</summary>
    public void Create()
    {
        LevelProperty.Value = Level;
        GameRoot.Instance.UserData.Save(false);
    }

    public virtual object Clone()
    {
        var copy = new OfficeItemData(Type, Idx, Level);
        copy.Create();
        return copy;
    }
}

/// <summary>One employee seated in an office; the mood values live only for the run.</summary>
public class EmployeeData : IReadOnlyData
{
    /// <summary>The employee's look: an EmployeeInfo row.</summary>
    public int Idx;
    /// <summary>The desk the employee sits at.</summary>
    public int Seat;
    public EmployeeMoodSystem.Mood OriginMood = EmployeeMoodSystem.Mood.Bad;
    /// <summary>Extra company experience per second while the employee is in a critical state.</summary>
    public ReactiveProperty<int> CriticalExpValue = new(0);
    public ReactiveProperty<EmployeeMoodSystem.Mood> MoodStatus = new(EmployeeMoodSystem.Mood.Bad);
    public List<EmployeeMoodSystem.MoodBuff> MoodBuffs = new();

    public void Create() { }

    public virtual object Clone() => new EmployeeData();
}
