namespace Varnel;

/// <summary>An engineer of the technical room, bound to one engineer seat.</summary>
public class Engineer : Worker
{
    public int SeatIdx { get; protected set; } = -1;

    public Engineer() => WorkerType = E_WorkerType.Engineer;

    /// <summary>Puts the engineer at its tool spot (the seat is the tool kit's item number) on duty.</summary>
    public virtual void Init(E_AppearType appearType, int seat, int order)
    {
        SeatIdx = seat;
        var seats = Stage?.TechnicalRoom?.CharTrans;
        var spot = seats is not null && seat >= 1 && seat <= seats.Count ? seats[seat - 1] : null;
        Appear(spot, RoomFloor(4), SpriteName("Engineer", "Stand", 1), appearType, order, E_State.Work);
    }

    internal static int RoomFloor(int roomType) => InGameOfficeStage.FirstRowOfType(roomType)?.floor ?? 1;
}

/// <summary>The chief executive: the player's own character.</summary>
public class CEO : Worker
{
    public const int LOOKS = 4;

    public CEO() => WorkerType = E_WorkerType.Ceo;

    /// <summary>Seats the CEO at the CEO room's desk.</summary>
    public virtual void Init(E_AppearType appearType, int order)
    {
        int look = Math.Clamp(Root.UserData.CeoData.CeoIdx, 1, LOOKS);
        Appear(Stage?.CeoRoom?.CeoTrans, Engineer.RoomFloor(5), SpriteName("Ceo", "Sit", look), appearType, order, E_State.Work);
    }
}

/// <summary>The secretary of the CEO room, from stage 2 on.</summary>
public class Secretary : Worker
{
    public Secretary() => WorkerType = E_WorkerType.Secretary;

    /// <summary>Seats the secretary at the CEO room's front desk.</summary>
    public virtual void Init(E_AppearType appearType, int order) =>
        Appear(Stage?.CeoRoom?.SecretaryTrans, Engineer.RoomFloor(5), SpriteName("Secretary", "Sit", 1), appearType, order, E_State.Work);
}
