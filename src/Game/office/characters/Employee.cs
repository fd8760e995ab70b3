namespace Varnel;

/// <summary>An employee of a tenant company, bound to one (office, seat) pair for life.</summary>
public class Employee : Worker
{
    /// <summary>Kinds of employee pictures in the office-item atlas.</summary>
    public const int LOOKS = 12;

    public int OfficeIdx { get; protected set; } = -1;
    public int SeatIdx { get; protected set; } = -1;
    /// <summary>The employee has reached its desk and is ready to work.</summary>
    public bool isWorkOnComp;

    public Employee() => WorkerType = E_WorkerType.Employee;

    /// <summary>Seats the employee at its desk and starts work; the office then starts its idle employees.</summary>
    public virtual void Init(int office, int seat, E_AppearType appearType, int order)
    {
        OfficeIdx = office;
        SeatIdx = seat;
        TargetOffice = office;
        var desk = (Stage?.GetOfficeRoom(office) as OfficeRoom)?.GetSeat(seat);
        Appear(desk, ProjectUtility.GetOfficeFloor(office), SpriteName("Employee", "Sit", Look(office, seat)), appearType, order, E_State.Work);
        isWorkOnComp = true;
        Office?.WorkStartEmployee(office);
    }

    // The picture follows the employee record of the seat, so the same person comes back each day.
    private static int Look(int office, int seat)
    {
        var record = Root.UserData.CurMode?.StageData.Offices.GetValueOrDefault(office)?.Employees.Find(e => e.Seat == seat);
        int idx = record?.Idx ?? seat;
        return ((idx - 1) % LOOKS + LOOKS) % LOOKS + 1;
    }

    public virtual void WorkStart() => state = E_State.Work;

    /// <summary>Shows the good or the bad evaluation mark over the employee.</summary>
    public virtual void SetEvaluation(bool isGood) =>
        OfficeGame.Engine.Runtime.Log.Debug($"employee: {OfficeIdx}/{SeatIdx}: {(isGood ? "good" : "bad")} evaluation");

    protected override void GoneHome()
    {
        isWorkOnComp = false;
        base.GoneHome();
    }
}
