using System.Globalization;
using OfficeGame.Engine;
using R3;

namespace Varnel;

/// <summary>
/// An employee of a tenant company: belongs to one office and one desk, comes in every work day,
/// works at the desk, goes out for activities and meetings, shows its mood and speech bubbles, and
/// goes home by bus in the evening or on foot when its company's contract ends.
/// </summary>
public partial class Employee : Worker
{
    public int OfficeIdx { get; set; } = -1;
    public int SeatIdx { get; set; } = -1;
    public int EmployeeIdx { get; set; } = -1;
    /// <summary>At (or heading straight to) its desk for the day; the office starts work together once all have it.</summary>
    public bool isWorkOnComp { get; set; }
    public int WaitNum;
    public InGamePath? WaitLine;
    public InGameEmployeeUI? EmployeeUI;
    public int OfficeFloor = 1;
    /// <summary>False from being sent to a meeting until back at the desk.</summary>
    public bool IsDoneMeeting { get; set; } = true;
    public bool ShowWaitingRoomMsg;
    public int useWaitingRoomItemType;
    public int useWaitingRoomItemIdx;
    public bool WaitingRoomItemEnoughLevel;
    /// <summary>When its next activity may start; the zero date for none.</summary>
    public DateTime ActivityStartTime { get; set; }
    public Employee? NextActivityEmployee;
    public EmployeeMoodSystem.Mood CurMood;
    public readonly CompositeDisposable disposable = new();
    public readonly CompositeDisposable moodDisposables = new();
    public bool bEnableCritical;
    public int CriticalCooltime;
    public DateTime CriticalEndTime;
    public Action? CancelUseWaitingItem;
    public Action? EndUseWaitingItem;
    public float WaitlineDeltaTime = -1f;
    public float AcitivtyUseTime = 10f;
    public float WorkAniDeltaTime;
    public float WorkAniDuration = -1f;
    public bool InWorkAni;
    public int WorkAniCount = CharacterModels.WORK_ANI_COUNT;
    public int TargetDeltaTime;
    public float CurDeltaTime;
    public readonly Dictionary<EmployeeMoodSystem.Mood, SceneObject> CriticalObjs = new();
    public readonly List<string> WorkAnis = new();
    public float deltaTime;
    public float realtime_dtime;

    // Actions made once per employee, so its errands allocate nothing.
    private readonly Action workWait, workStart, leaveNow, arriveOnFoot, joinWaitLine;
    // The wait before a staggered arrival.
    private Tween? appearSeq;

    public Employee()
    {
        WorkerType = E_WorkerType.Employee;
        workWait = WorkWait;
        workStart = WorkStart;
        leaveNow = () =>
        {
            CancelCurStatus = false;
            if (IsState(E_State.WalkToWorkOn)) GotoWorkOffReturn(0);
            else GotoWorkOffBus(0);
        };
        arriveOnFoot = () =>
        {
            EmployeeUI?.SceneObject.SetActive(false);
            SceneObject.SetActive(false);
            ChangeState(E_State.Workoff);
        };
        joinWaitLine = () =>
        {
            ChangeState(E_State.WaitLine);
            if (Stage?.GetOfficeRoom(TargetOffice) is WaitingRoom room) room.AddToWaitLine(this);
        };
    }

    private static UserState.StageData? StageData => Root.UserData.CurMode?.StageData;

    /// <summary>The office's record of this employee's desk, or null.</summary>
    public EmployeeData? Record
    {
        get
        {
            // A plain loop: every change of state asks for it, and a lambda here would allocate each time.
            if (StageData?.Offices.GetValueOrDefault(OfficeIdx)?.Employees is not { } records) return null;
            foreach (var record in records)
                if (record.Seat == SeatIdx) return record;
            return null;
        }
    }

    protected override int PathFaultOffice => TargetOffice >= 0 ? TargetOffice : OfficeIdx;

    // ---- set-up ----

    /// <summary>Sets the employee up for a desk and brings it in: seated, by bus or on foot.</summary>
    public virtual void Init(int office, int seat, E_AppearType appearType, int order)
    {
        SceneObject.SetActive(false);
        appearSeq?.Kill();
        appearSeq = null;
        WorkerInit();
        WorkAnis.Clear();
        bEnableCritical = false;
        WorkerType = E_WorkerType.Employee;
        OfficeIdx = office;
        SeatIdx = seat;
        MyFloor = ProjectUtility.GetOfficeFloor(office);

        var records = StageData?.Offices.GetValueOrDefault(office)?.Employees;
        var record = records?.Find(e => e.Seat == seat);
        if (record is null)
        {
            record = new EmployeeData { Idx = GameRandom.Range(1, (Tables.Instance?.GetTable<EmployeeInfo>()?.Count ?? 0) + 1), Seat = seat };
            records?.Add(record);
        }
        EmployeeIdx = record.Idx;

        CancelCurStatus = false;
        IsDoneMeeting = true;
        ShowWaitingRoomMsg = false;
        WaitingRoomItemEnoughLevel = false;
        OfficeFloor = InGameOfficeStage.RowOf(office)?.floor ?? 1;
        MySeatTrans = (Stage?.GetOfficeRoom(office) as OfficeRoom)?.GetSeat(seat);
        UpdatWorkDir(MySeatTrans, out WorkDir);

        Action ready;
        switch (appearType)
        {
            case E_AppearType.Seat:
                PlaceAt(MySeatTrans);
                isWorkOnComp = true;
                ChangeState(E_State.Work);
                Floor = MyFloor;
                StartStaggeredCritical();
                ready = () =>
                {
                    SceneObject.SetActive(true);
                    ChangeState(E_State.Work, true);
                };
                break;
            case E_AppearType.Bus:
                PlaceAt(Stage?.GetSpawnTrans(E_WorkerType.Employee, E_AppearType.Bus));
                isWorkOnComp = false;
                NextAction = workWait;
                Floor = 0;
                ready = () => Appear(order * 0.1f, () =>
                {
                    if (OfficeIdx < 0)
                    {
                        GotoWorkOffReturn(0);
                        return;
                    }
                    TargetSeat();
                    ChangeState(E_State.Move);
                });
                break;
            default:
                PlaceAt(Stage?.GetSpawnTrans(E_WorkerType.Employee, appearType));
                isWorkOnComp = true;
                NextAction = workStart;
                Floor = 0;
                ready = () => Appear(order * 0.2f, () =>
                {
                    TargetSeat();
                    ChangeState(E_State.WalkToWorkOn);
                });
                break;
        }
        AddWorkAniStates();
        LoadChar(ready);
        UpdateFloor();
        LoadEmployeeUI();
        SubscribeMood();
    }

    private void TargetSeat()
    {
        TargetPosition = HomePosition;
        TargetFloor = ProjectUtility.GetOfficeFloor(OfficeIdx);
    }

    // Shown after a stagger, then sent on its way.
    private void Appear(float seconds, Action go)
    {
        appearSeq = Tweens.Sequence().AppendInterval(seconds).AppendCallback(() =>
        {
            appearSeq = null;
            if (!this) return;
            SceneObject.SetActive(true);
            go();
        });
    }

    /// <summary>The employee's look from its record's row.</summary>
    public string ModelAddress =>
        Tables.Instance?.GetTable<EmployeeInfo>()?.GetData(EmployeeIdx)?.prefab is { Length: > 0 } prefab
            ? prefab
            : CharacterArt.EmployeeModel(Math.Clamp(EmployeeIdx, 1, CharacterArt.EmployeeLooks));

    /// <summary>Loads the model of the employee's look (kept while the look stays), then runs the callback.</summary>
    public void LoadChar(Action callback) => LoadModel(ModelAddress, callback);

    protected override void OnModelLoaded()
    {
        CriticalObjs.Clear();
        if (Model?.GoodFx is { } good) CriticalObjs[EmployeeMoodSystem.Mood.Good] = good;
        if (Model?.VeryGoodFx is { } veryGood) CriticalObjs[EmployeeMoodSystem.Mood.VeryGood] = veryGood;
        if (CharAni is { } ani) ani.StateUpdated += OnAniStateUpdate;
    }

    public void AddWorkAniStates()
    {
        for (int i = 2; i <= WorkAniCount; i++)
        {
            WorkAnis.Add(string.Format(CultureInfo.InvariantCulture, "Work_{0:D2}_Front_Right", i));
            WorkAnis.Add(string.Format(CultureInfo.InvariantCulture, "Work_{0:D2}_Front_Left", i));
            WorkAnis.Add(string.Format(CultureInfo.InvariantCulture, "Work_{0:D2}_Back_Right", i));
            WorkAnis.Add(string.Format(CultureInfo.InvariantCulture, "Work_{0:D2}_Back_Left", i));
        }
    }

    /// <summary>
    /// Loads the employee's bubble widget once; a later set-up of the same employee keeps it, so
    /// nothing piles up in the widget holder from one work day to the next.
    /// </summary>
    public void LoadEmployeeUI()
    {
        if (EmployeeUI is { } ui && ui)
        {
            ui.floor = MyFloor;
            ui.SceneObject.SetActive(false);
            return;
        }
        if (employeeUILoading) return;
        employeeUILoading = true;
        LoadWidget<InGameEmployeeUI>(loaded =>
        {
            employeeUILoading = false;
            EmployeeUI = loaded;
            loaded.SceneObject.SetActive(false);
        });
    }

    private bool employeeUILoading;

    // ---- arriving and working ----

    /// <summary>A bus passenger at its desk: waits, idle, until the office's last passenger sits down.</summary>
    public void WorkWait()
    {
        PlaceAt(MySeatTrans);
        isWorkOnComp = true;
        ChangeState(E_State.Idle);
        Office?.WorkStartEmployee(OfficeIdx);
    }

    public virtual void WorkStart()
    {
        PlaceAt(MySeatTrans);
        ChangeState(E_State.Work);
        if (bEnableCritical) return;
        Root.WaitTimeAndCallback(SeatIdx, CheckCritical);
        bEnableCritical = true;
        CriticalCooltime = 1 - SeatIdx;
    }

    public override void ChangeState(E_State s, bool isForce = false)
    {
        base.ChangeState(s, isForce);
        switch (s)
        {
            case E_State.Work:
                return;
            case E_State.Workoff:
                bEnableCritical = false;
                CriticalCooltime = 0;
                realtime_dtime = 0f;
                TargetOffice = -1;
                disposable.Clear();
                moodDisposables.Clear();
                EndCritical();
                return;
            default:
                EndCritical();
                if (s == E_State.WaitLine) CurDeltaTime = 0f;
                return;
        }
    }

    public override void UpdateFloor()
    {
        base.UpdateFloor();
        if (EmployeeUI is { } ui && ui) ui.floor = Floor;
    }

    // ---- going home ----

    /// <summary>Sends the employee home: by bus at the end of the day, on foot when its company left.</summary>
    public override void WorkOut(int order, bool outcompany)
    {
        EmployeeUI?.SceneObject.SetActive(false);
        foreach (var fx in CriticalObjs.Values) fx.SetActive(false);
        if (!outcompany) Root.MoodSystem.RemoveMoodbuff(OfficeIdx, SeatIdx, -1);
        NextAction = leaveNow;
        CancelCurStatus = true;
        switch (state)
        {
            case E_State.InWaitingRoom when !outcompany:
                state = E_State.Work;
                CancelCurStatus = false;
                GotoWorkOffBus(0);
                break;
            case E_State.Move or E_State.Run or E_State.WaitLine when outcompany:
                state = E_State.WalkToWorkOn;
                break;
            case E_State.Idle or E_State.Work:
                CancelCurStatus = false;
                if (outcompany) GotoWorkOffReturn(order);
                else GotoWorkOffBus(order);
                break;
        }
        if (!outcompany)
        {
            if (CancelUseWaitingItem is { } release)
            {
                release();
                CancelUseWaitingItem = null;
            }
            return;
        }
        if (IsState(E_State.Work) && ActivityStartTime != default)
        {
            NextActivityEmployee = Root.CompanySystem.FindNextActivityEmployee();
            if (NextActivityEmployee is { } next && next.ActivityStartTime == default)
            {
                next.ActivityStartTime = ActivityStartTime.AddSeconds(Root.CompanySystem.activity_cooltime);
                NextActivityEmployee = null;
            }
        }
    }

    /// <summary>After some departure steps, walks out of the building on foot.</summary>
    public void GotoWorkOffReturn(int order) => Depart(order, () =>
    {
        isOut = true;
        TargetPosition = Flat(Stage?.GetExitTrans(E_WorkerType.Employee, E_AppearType.Walk));
        TargetFloor = 1;
        NextAction = arriveOnFoot;
        ChangeState(E_State.WalkToWorkOn, true);
    });

    /// <summary>Takes the employee off the stage at once.</summary>
    public override void Return()
    {
        ActivityStartTime = default;
        NextActivityEmployee = null;
        bEnableCritical = false;
        CriticalCooltime = 0;
        realtime_dtime = 0f;
        appearSeq?.Kill();
        appearSeq = null;
        EmployeeUI?.SceneObject.SetActive(false);
        disposable.Clear();
        moodDisposables.Clear();
        if (CancelUseWaitingItem is { } release)
        {
            CancelUseWaitingItem = null;
            release();
        }
        base.Return();
    }

    /// <summary>Detaches the employee from its office when the company leaves; from then on it only walks out.</summary>
    public virtual void RemoveOffice()
    {
        OfficeIdx = -1;
        SeatIdx = -1;
        EmployeeIdx = -1;
        TargetOffice = -1;
        disposable.Clear();
        moodDisposables.Clear();
    }

    // ---- the per-frame step ----

    public override void StepFrame()
    {
        StepCritical();
        switch (state)
        {
            case E_State.WalkToWorkOn or E_State.Move or E_State.Run:
                WalkStep(true);
                break;
            case E_State.Work:
                StepWorkAni();
                CheckActivity();
                break;
            case E_State.WaitLine:
                StepWaitLine();
                break;
            case E_State.InWaitingRoom:
                StepWaitingRoom();
                break;
        }
    }

    // The extra work animations: a gesture every 10 to 30 seconds at the desk.
    private void StepWorkAni()
    {
        if (CharAni is not { } ani || !ani) return;
        if (WorkAniDuration < 0f)
        {
            WorkAniDuration = GameRandom.Range(10, 31);
            WorkAniDeltaTime = 0f;
            return;
        }
        WorkAniDeltaTime += Runtime.Clock.DeltaTime;
        if (WorkAniDeltaTime < WorkAniDuration || InWorkAni) return;
        ani.SetTrigger(CharacterModels.WorkTrigger(GameRandom.Range(1, WorkAniCount)));
        InWorkAni = true;
    }

    // A gesture near its end hands back to the plain work animation and draws a new wait.
    private void OnAniStateUpdate(Animator ani, AnimatorState s)
    {
        if (ani.NormalizedTime < 0.95f || !WorkAnis.Contains(s.Name)) return;
        for (int k = 1; k < WorkAniCount; k++) ani.ResetTrigger(CharacterModels.WorkTrigger(k));
        InWorkAni = false;
        WorkAniDeltaTime = 0f;
        WorkAniDuration = -1f;
    }

    protected override void OnDestroy()
    {
        appearSeq?.Kill();
        disposable.Dispose();
        moodDisposables.Dispose();
        if (CharAni is { } ani) ani.StateUpdated -= OnAniStateUpdate;
        base.OnDestroy();
    }

    /// <summary>Shows the good or the bad face over the employee (the room status asks for it).</summary>
    public virtual void SetEvaluation(bool isgood) => EmployeeUI?.ShowEvaluation(isgood);
}
