namespace Varnel;

/// <summary>An engineer of the technical room, bound to one engineer seat.</summary>
public class Engineer : Worker
{
    public int SeatIdx { get; protected set; } = -1;

    public Engineer() => WorkerType = E_WorkerType.Engineer;

    public virtual void Init(E_AppearType appearType, int seat, int order) { }
}

/// <summary>The chief executive: the player's own character.</summary>
public class CEO : Worker
{
    public CEO() => WorkerType = E_WorkerType.Ceo;

    public virtual void Init(E_AppearType appearType, int order) { }
}

/// <summary>The secretary of the CEO room, from stage 2 on.</summary>
public class Secretary : Worker
{
    public Secretary() => WorkerType = E_WorkerType.Secretary;

    public virtual void Init(E_AppearType appearType, int order) { }
}
