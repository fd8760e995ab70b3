namespace Varnel;

/// <summary>An employee of a tenant company, bound to one (office, seat) pair for life.</summary>
public class Employee : Worker
{
    public int OfficeIdx { get; protected set; } = -1;
    public int SeatIdx { get; protected set; } = -1;
    /// <summary>The employee has reached its desk and is ready to work.</summary>
    public bool isWorkOnComp;

    public Employee() => WorkerType = E_WorkerType.Employee;

    public virtual void Init(int office, int seat, E_AppearType appearType, int order) { }

    public virtual void WorkStart() { }

    /// <summary>Shows the good or the bad evaluation mark over the employee.</summary>
    public virtual void SetEvaluation(bool isGood) { }
}
