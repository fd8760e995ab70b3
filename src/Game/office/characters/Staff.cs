using OfficeGame.Engine;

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
        ComeToWork(spot, RoomFloor(4), CharacterArt.Engineer, appearType, order);
    }

    internal static int RoomFloor(int roomType) => InGameOfficeStage.FirstRowOfType(roomType)?.floor ?? 1;
}

/// <summary>The chief executive: the player's own character.</summary>
public class CEO : Worker
{
    public CEO() => WorkerType = E_WorkerType.Ceo;

    /// <summary>Brings the CEO to the CEO room's desk, in the chosen look.</summary>
    public virtual void Init(E_AppearType appearType, int order)
    {
        int look = Math.Clamp(Root.UserData.CeoData.CeoIdx, 1, CharacterArt.CeoLooks);
        ComeToWork(Stage?.CeoRoom?.CeoTrans, Engineer.RoomFloor(5), CharacterArt.CeoModel(look), appearType, order);
    }
}

/// <summary>The secretary of the CEO room, from stage 2 on.</summary>
public class Secretary : Worker
{
    public Secretary() => WorkerType = E_WorkerType.Secretary;

    /// <summary>Brings the secretary to the CEO room's front desk.</summary>
    public virtual void Init(E_AppearType appearType, int order) =>
        ComeToWork(Stage?.CeoRoom?.SecretaryTrans, Engineer.RoomFloor(5), CharacterArt.Secretary, appearType, order);
}

public abstract partial class Worker
{
    private Tween? comeSeq;

    private void StopComing()
    {
        comeSeq?.Kill();
        comeSeq = null;
    }

    /// <summary>
    /// The staff's way in: seated at once, or from the bus or the street to the home point, one
    /// order step of a tenth of a second after another; then at work there.
    /// </summary>
    protected void ComeToWork(Transform? home, int floor, string model, E_AppearType appearType, int order)
    {
        SceneObject.SetActive(false);
        StopComing();
        OutSeq?.Kill();
        OutSeq = null;
        WorkerInit();
        CancelCurStatus = false;
        MySeatTrans = home;
        MyFloor = floor;
        UpdatWorkDir(home, out WorkDir);
        Action ready;
        if (appearType == E_AppearType.Seat)
        {
            PlaceAt(home);
            Floor = floor;
            ChangeState(E_State.Work, true);
            ready = () =>
            {
                SceneObject.SetActive(true);
                ChangeState(E_State.Work, true);
            };
        }
        else
        {
            PlaceAt(Stage?.GetSpawnTrans(WorkerType, appearType));
            Floor = 0;
            state = E_State.None;
            NextAction = () =>
            {
                PlaceAt(MySeatTrans);
                ChangeState(E_State.Work);
            };
            ready = () =>
            {
                comeSeq = Tweens.DelayedCall(order * 0.1f, () =>
                {
                    comeSeq = null;
                    if (!this) return;
                    SceneObject.SetActive(true);
                    TargetPosition = HomePosition;
                    TargetFloor = MyFloor;
                    ChangeState(E_State.Move, true);
                });
            };
        }
        UpdateFloor();
        LoadModel(model, ready);
    }
}
