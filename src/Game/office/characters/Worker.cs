using System.Numerics;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>
/// Base of every character of the office stage: its state and animation, walking a floor's grid node
/// by node, changing floors at the elevator, entering and leaving the building, the repair errand and
/// the delayed walk to the evening bus. Subclasses add how they appear, work and leave.
/// </summary>
public abstract partial class Worker : Behaviour
{
    public enum E_State { None = 0, WalkToWorkOn = 1, Move = 2, Idle = 3, Work = 4, Workoff = 5, Run = 6, WaitLine = 7, InWaitingRoom = 8, Repairing = 9 }
    public enum E_AppearType { Seat = 0, Bus = 1, Walk = 2, Tuto_Start = 3 }
    public enum E_WorkerType { Ceo = 0, Employee = 1, Engineer = 2, Secretary = 3 }
    public enum E_Direction { Front_Left = 0, Front_Right = 1, Front = 2, Back_Left = 3, Back_Right = 4, Back = 5 }

    public const string WorkOffWaitTweenKey = "WorkOffWait";
    /// <summary>World units walked per second at speed 1.</summary>
    public const float WALK_SPEED = 2f;
    public const float ARRIVE_DISTANCE = 0.001f;
    /// <summary>Departure step when the design tables give none ("get_off_work_delay", hundredths of a second).</summary>
    public const int DEFAULT_GET_OFF_WORK_DELAY = 50;

    public Transform? ProgressTrans;
    public Transform? CharRoot;
    public Animator? CharAni;
    public Transform? MySeatTrans;
    public E_Direction WorkDir;
    public int TargetOffice { get; set; } = -1;
    public E_Direction TargetDir;
    public Vector2 TargetPosition;
    public readonly Queue<InGameAstar.Node> MoveNodeList = new();
    public InGameAstar.Node? CurTargetNode;
    public E_Direction dir;
    public bool CancelCurStatus;
    public E_WorkerType WorkerType { get; protected set; }
    public E_State state;
    public Room? TargetRepairRoom;
    public InGameProgress? RepairProgress;
    public float RepairTime;
    public float d_repair;
    public Tween? OutSeq;
    public Action? NextAction;
    public float Speed = 1f;
    public float RunSpeed = 1f;
    public bool isOut;
    public int Floor = 1;
    public int MyFloor = 1;
    public int TargetFloor = 1;

    /// <summary>The loaded model: its frames, renderer and critical effects; none until loaded.</summary>
    public CharacterModel? Model { get; private set; }

    // The model's address once asked for, and the load in flight.
    private string? modelAddress;
    private AssetHandle<SceneObject>? modelLoad;
    // A walk whose path could not be found: the character stands at its goal and arrives next frame.
    private bool arriveWithoutPath;

    // Actions made once, so an errand hands them out without allocating.
    private readonly Action leaveForBus, arriveAtBus, startRepair;

    protected static GameRoot Root => GameRoot.Instance;
    protected static InGameOffice? Office => Root.InGameSystem.GetInGame<InGameOffice>();
    protected static InGameOfficeStage? Stage => Office?.Stage;

    protected Worker()
    {
        leaveForBus = () =>
        {
            CancelCurStatus = false;
            GotoWorkOffBus(0);
        };
        arriveAtBus = () =>
        {
            SceneObject.SetActive(false);
            ChangeState(E_State.Workoff);
            Office?.WorkOffStartBus();
        };
        startRepair = RepairStart;
    }

    public bool IsState(E_State s) => state == s;

    public void WorkerInit()
    {
        RunSpeed = Define("run_speed", 100) / 100f;
        isOut = false;
    }

    protected static int Define(string key, int fallback) =>
        Tables.Instance?.GetTable<Define>()?.GetData(key)?.value ?? fallback;

    // ---- animation ----

    private static readonly string[] DirectionNames = Enum.GetNames<E_Direction>();
    private static readonly string[] StateNames = Enum.GetNames<E_State>();
    // Animation state names by base name and direction, joined once.
    private static readonly Dictionary<string, string[]> AniNames = new(StringComparer.Ordinal);
    private const string FallbackAni = "Idle";

    public static string AniName(string name, E_Direction direction)
    {
        if (!AniNames.TryGetValue(name, out var names)) names = JoinAniNames(name);
        return names[(int)direction];
    }

    // Apart from the lookup, so the lookup itself never allocates.
    private static string[] JoinAniNames(string name)
    {
        var names = DirectionNames.Select(d => name + "_" + d).ToArray();
        AniNames[name] = names;
        return names;
    }

    public void SetAni(E_State s, E_Direction direction) => SetAni(StateNames[(int)s], direction);

    /// <summary>Plays the named state in a direction, unless it is already playing; a state the model lacks plays its idle.</summary>
    public void SetAni(string name, E_Direction direction)
    {
        if (CharAni is not { } ani || !ani) return;
        string full = AniName(name, direction);
        if (!ani.HasState(full)) full = AniName(FallbackAni, direction);
        if (ani.CurrentStateName == full || !ani.HasState(full)) return;
        ani.Play(full);
    }

    /// <summary>The facing an authored point stores in the signs of its scale.</summary>
    public static void UpdatWorkDir(Transform? trans, out E_Direction direction)
    {
        var s = trans?.LocalScale ?? Vector3.Zero;
        direction = s.X > 0 && s.Y > 0 ? E_Direction.Front_Right
            : s.X < 0 && s.Y > 0 ? E_Direction.Front_Left
            : s.X > 0 && s.Y < 0 ? E_Direction.Back_Right
            : E_Direction.Back_Left;
    }

    /// <summary>The direction of a step from one point to the next: back when going up the screen, right when going right.</summary>
    public static E_Direction GetDir(float cx, float cy, float nx, float ny)
    {
        if (ny > cy) return nx >= cx ? E_Direction.Back_Right : E_Direction.Back_Left;
        if (ny < cy) return nx >= cx ? E_Direction.Front_Right : E_Direction.Front_Left;
        return nx > cx ? E_Direction.Front_Right : E_Direction.Front_Left;
    }

    protected E_Direction DirTo(Vector3 next)
    {
        var p = Transform.Position;
        return GetDir(p.X, p.Y, next.X, next.Y);
    }

    // ---- the model ----

    /// <summary>
    /// Loads the model at an address under <see cref="CharRoot"/>, then runs <paramref name="onReady"/>.
    /// The model already loaded is kept when it is the same look, and replaced when the look changed.
    /// </summary>
    protected void LoadModel(string address, Action onReady)
    {
        if (Model is { } loaded && loaded && modelAddress == address)
        {
            onReady();
            return;
        }
        DropModel();
        modelAddress = address;
        if (!Runtime.Assets.Contains(address)) return;
        var parent = CharRoot?.SceneObject ?? SceneObject;
        var handle = Runtime.Assets.InstantiateAsync(address, parent);
        modelLoad = handle;
        handle.OnCompleted(_ =>
        {
            if (handle.Result is not { } obj) return;
            if (!this || !ReferenceEquals(modelLoad, handle))
            {
                Runtime.Assets.Release(handle);
                return;
            }
            obj.Name = CharacterModels.ModelObjectName;
            obj.Transform.LocalPosition = Vector3.Zero;
            Model = obj.GetComponent<CharacterModel>();
            CharAni = obj.GetComponent<Animator>();
            OnModelLoaded();
            UpdateFloor();
            onReady();
        });
    }

    /// <summary>Whether a model is there to be shown.</summary>
    protected bool HasModel => Model is { } m && m;

    protected virtual void OnModelLoaded() { }

    private void DropModel()
    {
        if (modelLoad is not null) Runtime.Assets.Release(modelLoad);
        modelLoad = null;
        Model = null;
        CharAni = null;
        modelAddress = null;
    }

    // ---- floors ----

    /// <summary>Puts the character on its floor's drawing layer (the street is floor 0).</summary>
    public virtual void UpdateFloor()
    {
        ProjectUtility.SetLayer(SceneObject, 9 + Math.Max(Floor, 0));
        if (RepairProgress is { } bar && bar) bar.floor = Math.Max(Floor, 1);
    }

    // ---- states ----

    private static bool IsWalking(E_State s) => s is E_State.WalkToWorkOn or E_State.Move or E_State.Run;

    public virtual void ChangeState(E_State s, bool isForce = false)
    {
        if (!isForce && s == state) return;
        if (IsWalking(s))
        {
            if (!PlanWalk(s)) return;
        }
        else if (s is E_State.Idle or E_State.Work)
        {
            SetAni(s, WorkDir);
        }
        else if (s == E_State.Repairing)
        {
            if (RepairProgress is { } bar && bar) bar.SceneObject.SetActive(true);
            d_repair = 0f;
            SetAni(E_State.Repairing, TargetDir);
        }
        state = s;
    }

    // Plans the walk on the current floor: to the goal, or to the elevator when the goal is on another floor.
    private bool PlanWalk(E_State s)
    {
        bool running = s == E_State.Run || isOut;
        Speed = running ? RunSpeed : 1f;
        MoveNodeList.Clear();
        arriveWithoutPath = false;
        var goal = TargetFloor == Floor || (TargetFloor == 1 && Floor == 0)
            ? new Vector3(TargetPosition, 0f)
            : Stage?.GetElavatorTrans(Floor)?.Position ?? new Vector3(TargetPosition, 0f);
        var path = Stage?.GetAstar(Floor)?.FindPath(Transform.Position, goal);
        if (path is null || path.Count == 0)
        {
            NoPath();
            return arriveWithoutPath;
        }
        // The finder's list is its cache: read it, never change it.
        for (int i = 0; i < path.Count; i++) MoveNodeList.Enqueue(path[i]);
        if (MoveNodeList.Count > 1) MoveNodeList.Dequeue();
        CurTargetNode = MoveNodeList.Dequeue();
        dir = DirTo(CurTargetNode.WorldPos);
        SetAni(running ? E_State.Run : E_State.Move, dir);
        if (CharAni is { } ani && ani) ani.Speed = Speed;
        return true;
    }

    /// <summary>The office a failed walk is reported against: the target office.</summary>
    protected virtual int PathFaultOffice => TargetOffice;

    // A layout fault: logged, and the character is put at its goal so its errand (and the day) still ends.
    private void NoPath()
    {
        Runtime.Log.Error(Floor + "Floor Cant Not Find Path To " + PathFaultOffice);
        if (Stage is null) return;
        if (TargetFloor != Floor && !(TargetFloor == 1 && Floor == 0))
        {
            Floor = TargetFloor;
            UpdateFloor();
        }
        Transform.Position = new Vector3(TargetPosition, 0f);
        CurTargetNode = null;
        arriveWithoutPath = true;
    }

    // ---- the per-frame step ----

    protected override void Update() => StepFrame();

    public virtual void StepFrame()
    {
        if (IsWalking(state)) WalkStep(false);
        else if (state == E_State.Repairing) RepairStep();
    }

    /// <summary>
    /// One frame of a walk. With <paramref name="runAtLaterNodes"/> the animation at each later node
    /// follows the state (Run or Move); otherwise later nodes play Move.
    /// </summary>
    protected void WalkStep(bool runAtLaterNodes)
    {
        if (CurTargetNode is not { } node)
        {
            if (!arriveWithoutPath) return;
            arriveWithoutPath = false;
            NextAction?.Invoke();
            return;
        }
        var pos = Transform.Position;
        var to = node.WorldPos;
        float step = WALK_SPEED * Runtime.Clock.DeltaTime * Speed;
        float left = Vector3.Distance(pos, to);
        pos = left <= step ? to : pos + (to - pos) / left * step;
        Transform.Position = pos;
        Model?.SortAt(pos.Y);
        if (Vector3.Distance(pos, to) >= ARRIVE_DISTANCE) return;

        if (CancelCurStatus)
        {
            CancelCurStatus = false;
            NextAction?.Invoke();
            return;
        }
        if (Floor <= 1 && Stage is { } stage && stage.EnterNodes.Contains(node))
        {
            Floor = isOut ? 0 : 1;
            UpdateFloor();
        }
        if (MoveNodeList.Count > 0)
        {
            CurTargetNode = MoveNodeList.Dequeue();
            dir = DirTo(CurTargetNode.WorldPos);
            SetAni(runAtLaterNodes && state == E_State.Run ? E_State.Run : E_State.Move, dir);
            return;
        }
        if (TargetFloor != Floor && Floor > 0)
        {
            // The elevator: straight to the target floor's stop, then on from there.
            Floor = TargetFloor;
            UpdateFloor();
            if (Stage?.GetElavatorTrans(Floor) is { } stop) Transform.Position = stop.Position;
            ChangeState(state, true);
            return;
        }
        NextAction?.Invoke();
    }

    private void RepairStep()
    {
        if (d_repair >= RepairTime)
        {
            TargetRepairRoom?.EndRepairing();
            if (RepairProgress is { } done && done) done.SceneObject.SetActive(false);
            TargetRepairRoom = null;
            if (!CancelCurStatus) NextAction = () => ChangeState(E_State.Work);
            TargetPosition = HomePosition;
            TargetFloor = MyFloor;
            ChangeState(E_State.Move);
            Root.ElectricWorkSystem.CallEngineer();
            return;
        }
        if (RepairProgress is { } bar && bar && RepairTime > 0f) bar.UpdateValue(d_repair / RepairTime);
        d_repair += Runtime.Clock.DeltaTime;
    }

    protected Vector2 HomePosition => MySeatTrans is { } seat ? new Vector2(seat.Position.X, seat.Position.Y) : TargetPosition;

    // ---- the repair errand ----

    /// <summary>
    /// Books a room and walks to its repair point to repair it. Ignored while booked to another room,
    /// or when already on the way to this one or repairing it.
    /// </summary>
    public virtual void GotoRepairOffice(int officeIdx)
    {
        if (TargetRepairRoom is { } booked && booked.OfficeIdx != officeIdx) return;
        if (Stage?.GetOfficeRoom(officeIdx) is not { } room) return;
        // Booking again would make the room forget what it showed, and with it what the visit mends.
        if (ReferenceEquals(TargetRepairRoom, room) && (IsState(E_State.Repairing) || (IsWalking(state) && NextAction == startRepair))) return;
        TargetRepairRoom = room;
        room.WaitRepairing();
        // A walk under way is planned afresh from where the character stands, so the repair starts at
        // the room, not at the walk's next node; whatever the old walk was to end with is dropped.
        CancelCurStatus = false;
        NextAction = startRepair;
        var point = room.RepairTrans ?? room.Transform;
        UpdatWorkDir(point, out TargetDir);
        TargetPosition = Flat(point);
        TargetFloor = ProjectUtility.GetOfficeFloor(officeIdx);
        ChangeState(E_State.Move, true);
    }

    public void RepairStart() => ChangeState(E_State.Repairing);

    public int GetRepairRoomIdx() => TargetRepairRoom?.OfficeIdx ?? -1;

    /// <summary>Loads the repair bar over the character; it shows only while repairing.</summary>
    public void LoadRepairProgress()
    {
        // Staff are set up again every day: one bar each, however often that happens before it arrives.
        if (RepairProgress is not null || repairBarLoading) return;
        repairBarLoading = true;
        LoadWidget<InGameProgress>(bar =>
        {
            repairBarLoading = false;
            RepairProgress = bar;
            bar.floor = Math.Max(Floor, 1);
            bar.SceneObject.SetActive(IsState(E_State.Repairing));
        });
    }

    private bool repairBarLoading;

    /// <summary>
    /// Loads one floating widget over the character for the office, on its home floor; a widget
    /// that arrives after the character has gone is removed again.
    /// </summary>
    protected void LoadWidget<T>(Action<T> keep) where T : InGameFloatingUI => Root.UISystem.LoadFloatingUI<T>(widget =>
    {
        if (!this)
        {
            SceneObject.Destroy(widget.SceneObject);
            return;
        }
        if (ProgressTrans is not null) widget.Init(ProgressTrans, GameType.Main);
        widget.floor = MyFloor;
        keep(widget);
    }, false, 1f);

    // ---- going home ----

    /// <summary>Ends the day (to the bus) or the job; a walk in progress is dropped at its next node.</summary>
    public virtual void WorkOut(int order, bool outcompany)
    {
        NextAction = leaveForBus;
        CancelCurStatus = true;
        switch (state)
        {
            case E_State.Move or E_State.Run:
                if (outcompany) state = E_State.WalkToWorkOn;
                break;
            case E_State.Work:
                CancelCurStatus = false;
                GotoWorkOffBus(order);
                break;
        }
    }

    protected static float GetOffWorkDelay() => Define("get_off_work_delay", DEFAULT_GET_OFF_WORK_DELAY) / 100f;

    /// <summary>After <paramref name="order"/> departure steps, runs out to the bus.</summary>
    public void GotoWorkOffBus(int order) => Depart(order, () =>
    {
        isOut = true;
        TargetPosition = Flat(Stage?.GetExitTrans(WorkerType, E_AppearType.Bus));
        TargetFloor = 1;
        NextAction = arriveAtBus;
        ChangeState(E_State.Move, true);
    });

    /// <summary>A departure after some steps of get_off_work_delay, cancelled with every other by its id.</summary>
    protected void Depart(int order, Action go)
    {
        OutSeq?.Kill();
        OutSeq = Tweens.Sequence()
            .AppendInterval(order * GetOffWorkDelay())
            .AppendCallback(() =>
            {
                OutSeq = null;
                if (this) go();
            })
            .SetId(WorkOffWaitTweenKey);
    }

    protected static Vector2 Flat(Transform? t) => t is null ? Vector2.Zero : new Vector2(t.Position.X, t.Position.Y);

    /// <summary>Takes the character off the stage at once, hidden in Workoff for reuse; every pending departure is dropped.</summary>
    public virtual void Return()
    {
        if (TargetRepairRoom is { } room)
        {
            room.ResetRepairing();
            TargetRepairRoom = null;
            d_repair = 0f;
            if (RepairProgress is { } bar && bar) bar.SceneObject.SetActive(false);
        }
        OutSeq?.Kill();
        OutSeq = null;
        StopComing();
        Tweens.Kill(WorkOffWaitTweenKey);
        ChangeState(E_State.Workoff);
        SceneObject.SetActive(false);
    }

    /// <summary>Puts the character on a point at once and faces it the point's way.</summary>
    protected void PlaceAt(Transform? point)
    {
        if (point is null) return;
        Transform.Position = point.Position;
        Model?.SortAt(point.Position.Y);
    }

    protected override void OnDestroy()
    {
        OutSeq?.Kill();
        OutSeq = null;
        StopComing();
        DropModel();
        base.OnDestroy();
    }
}
