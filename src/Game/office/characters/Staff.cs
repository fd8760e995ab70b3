using OfficeGame.Engine;

namespace Varnel;

public abstract partial class Worker
{
    private Tween? comeSeq;

    /// <summary>Seconds between two staff of consecutive orders starting out: from the bus, and on foot.</summary>
    public const float BUS_ORDER_STEP = 0.1f, WALK_ORDER_STEP = 0.2f;

    private void StopComing()
    {
        comeSeq?.Kill();
        comeSeq = null;
    }

    /// <summary>Where a kind of staff works, in which look, and what it does once there.</summary>
    protected readonly record struct StaffPost(Transform? Home, int Floor, string Model)
    {
        /// <summary>Runs when the character is at its place and working, seated at once or arrived.</summary>
        public Action? OnDuty { get; init; }
        /// <summary>Walking in from the street (and the tutorial's entrance) is on foot, with the longer order step.</summary>
        public bool WalksIn { get; init; }
        /// <summary>The tutorial's opening puts the character idle at this registered point instead.</summary>
        public TutorialIdent TutorialPoint { get; init; }
        public E_Direction TutorialFacing { get; init; }
    }

    /// <summary>
    /// The staff's way in: seated at once, at the tutorial's point, or from the bus or the street to
    /// the home point, one order step after another; then at work there.
    /// </summary>
    protected void ComeToWork(StaffPost post, E_AppearType appearType, int order)
    {
        SceneObject.SetActive(false);
        StopComing();
        OutSeq?.Kill();
        OutSeq = null;
        WorkerInit();
        CancelCurStatus = false;
        MySeatTrans = post.Home;
        MyFloor = post.Floor;
        UpdatWorkDir(post.Home, out WorkDir);
        Action ready;
        if (appearType == E_AppearType.Tuto_Start && post.TutorialPoint != TutorialIdent.None)
        {
            var point = Root.TutorialSystem.GetRegister(post.TutorialPoint)?.Transform ?? post.Home;
            PlaceAt(point);
            Floor = 1;
            state = E_State.None;
            ready = () =>
            {
                SceneObject.SetActive(true);
                ChangeState(E_State.Idle, true);
                SetAni(E_State.Idle, post.TutorialFacing);
            };
        }
        else if (appearType == E_AppearType.Seat)
        {
            PlaceAt(post.Home);
            Floor = post.Floor;
            ChangeState(E_State.Work, true);
            ready = () =>
            {
                SceneObject.SetActive(true);
                ChangeState(E_State.Work, true);
                post.OnDuty?.Invoke();
            };
        }
        else
        {
            bool onFoot = post.WalksIn && appearType != E_AppearType.Bus;
            PlaceAt(Stage?.GetSpawnTrans(WorkerType, appearType));
            Floor = 0;
            state = E_State.None;
            NextAction = () =>
            {
                PlaceAt(MySeatTrans);
                ChangeState(E_State.Work);
                post.OnDuty?.Invoke();
            };
            ready = () =>
            {
                comeSeq = Tweens.DelayedCall(order * (onFoot ? WALK_ORDER_STEP : BUS_ORDER_STEP), () =>
                {
                    comeSeq = null;
                    if (!this) return;
                    SceneObject.SetActive(true);
                    TargetPosition = HomePosition;
                    TargetFloor = MyFloor;
                    ChangeState(onFoot ? E_State.WalkToWorkOn : E_State.Move, true);
                });
            };
        }
        UpdateFloor();
        LoadModel(post.Model, ready);
    }

    /// <summary>On the stage and shown: not yet on its way in, nor gone home.</summary>
    public bool IsOnStage => SceneObject.ActiveInHierarchy && state is not (E_State.None or E_State.Workoff);

    /// <summary>
    /// Gives up the room it was to repair, if any (the room stays in need of repair), and stands as if
    /// at work, so the end of the day sends it off at once. True when there was a room.
    /// </summary>
    protected bool DropRepair()
    {
        if (TargetRepairRoom is not { } room) return false;
        room.ResetRepairing();
        TargetRepairRoom = null;
        state = E_State.Work;
        if (RepairProgress is { } bar && bar) bar.SceneObject.SetActive(false);
        return true;
    }
}
