using OfficeGame.Engine;

namespace Varnel;

/// <summary>
/// The stage's bus: brings the staff in the morning and takes them home in the evening. It drives
/// for a short while to its stop and away again; the curved route comes with the bus's own work.
/// </summary>
public class OfficeBus : Behaviour
{
    public enum E_State { None = 0, Move = 1, Stop = 2, Leave = 3, Idle = 4, WorkOffMove = 5, WorkOffWait = 6, WorkOffLeave = 7 }

    /// <summary>Seconds the evening bus waits once everyone has boarded.</summary>
    public const float WORK_OFF_LEAVE_SECONDS = 2f;

    public Transform? CharSpawnTrans;
    public Transform? CeoSpawnTrans;
    /// <summary>The bus's picture; shown while it is on its route.</summary>
    public SceneObject? Body;
    /// <summary>Seconds from the start of the route to the stop, and from the stop away.</summary>
    public float DriveTime = 2.5f;
    /// <summary>Seconds the morning bus waits at the stop.</summary>
    public float WaitTime = 3f;
    public E_State state;
    /// <summary>Set when everyone has boarded the evening bus: its departure count begins.</summary>
    public bool WorkOffCountStart;

    private float timer;
    // A start asked for while the bus is on a trip; only the end of an evening trip runs it.
    private Action? NextAction;

    private static GameRoot Root => GameRoot.Instance;
    private static InGameOffice? Office => Root.InGameSystem.GetInGame<InGameOffice>();

    public bool IsShown => Body is { } body && body && body.ActiveSelf;

    /// <summary>Back to the start: hidden, idle.</summary>
    public virtual void Init()
    {
        state = E_State.Idle;
        timer = 0f;
        Body?.SetActive(false);
    }

    /// <summary>The morning bus: drives to the stop, lets the staff off and drives on.</summary>
    public virtual void StartBus()
    {
        if (!IsIdle) { NextAction = MorningStart; return; }
        MorningStart();
    }

    /// <summary>The evening bus: drives to the stop and waits there until everyone has boarded.</summary>
    public virtual void StartWorkOffBus()
    {
        if (!IsIdle) { NextAction = EveningStart; return; }
        EveningStart();
    }

    /// <summary>Sends the bus back to its start at once, dropping any trip and any start asked for.</summary>
    public virtual void ReturnBus()
    {
        NextAction = null;
        WorkOffCountStart = false;
        Init();
    }

    private bool IsIdle => state is E_State.Idle or E_State.None;

    private void MorningStart()
    {
        NextAction = null;
        Body?.SetActive(true);
        timer = 0f;
        state = E_State.Move;
    }

    private void EveningStart()
    {
        NextAction = null;
        Body?.SetActive(true);
        timer = 0f;
        state = E_State.WorkOffMove;
    }

    protected override void Update()
    {
        Step(Runtime.Clock.DeltaTime);
        FollowRoute();
    }

    // Where the bus stands on its authored route: driving in, at the stop, or driving away.
    private void FollowRoute()
    {
        if (SceneObject.GetComponent<BusRoute>() is not { Route.Count: > 1 } route) return;
        int stop = route.StopIndex, end = route.Route.Count - 1;
        float t = DriveTime > 0 ? Math.Clamp(timer / DriveTime, 0f, 1f) : 1f;
        Transform.Position = state switch
        {
            E_State.Move or E_State.WorkOffMove => route.PointBetween(0, stop, 1f - (1f - t) * (1f - t)),
            E_State.Leave or E_State.WorkOffLeave => route.PointBetween(stop, end, t * t),
            E_State.Stop or E_State.WorkOffWait => route.Route[stop],
            _ => route.Route[0],
        };
    }

    /// <summary>One frame of the bus's trip.</summary>
    public void Step(float dt)
    {
        switch (state)
        {
            case E_State.Move:
                timer += dt;
                if (timer < DriveTime) break;
                timer = 0f;
                state = E_State.Stop;
                MorningArrival();
                break;
            case E_State.Stop:
                timer += dt;
                if (timer < WaitTime) break;
                timer = 0f;
                state = E_State.Leave;
                break;
            case E_State.Leave:
                timer += dt;
                if (timer >= DriveTime) Init();
                break;
            case E_State.WorkOffMove:
                timer += dt;
                if (timer < DriveTime) break;
                timer = 0f;
                WorkOffCountStart = false;
                // Waiting first: the last one home may already let the bus count down.
                state = E_State.WorkOffWait;
                Office?.WorkOffEmployee(-1);
                break;
            case E_State.WorkOffWait:
                if (timer >= WORK_OFF_LEAVE_SECONDS)
                {
                    timer = 0f;
                    WorkOffCountStart = false;
                    state = E_State.WorkOffLeave;
                }
                else if (WorkOffCountStart) timer += dt;
                break;
            case E_State.WorkOffLeave:
                timer += dt;
                if (timer < DriveTime) break;
                Init();
                var next = NextAction;
                NextAction = null;
                next?.Invoke();
                break;
        }
    }

    // The staff get off: employees first, then the CEO, the secretary and the engineers by order.
    private static void MorningArrival()
    {
        if (Office is not { } office || office.Stage is not { } stage) return;
        stage.CallEmployeeToWorkOn(Worker.E_AppearType.Bus, null, out int n);
        var tutorials = Root.TutorialSystem;
        if (tutorials.IsActive(1))
        {
            office.LoadCeo(Worker.E_AppearType.Tuto_Start, n, null);
            n++;
        }
        else if (!tutorials.IsActive(2))
        {
            office.LoadCeo(Worker.E_AppearType.Bus, n, null);
            n++;
        }
        if ((Root.UserData.CurMode?.StageData.StageIdx ?? 1) > 1)
        {
            office.LoadSecretary(Worker.E_AppearType.Bus, n, null);
            n++;
        }
        stage.CallEngineerToWorkon(Worker.E_AppearType.Bus, null, out _, n);
    }
}
