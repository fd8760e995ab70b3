using System.Globalization;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>
/// The stage's bus. In the morning it drives its route to the stop, lets the staff off, waits a few
/// seconds and drives on; in the evening it drives to the stop, sends everyone home, waits until the
/// last one has boarded and two seconds more, and leaves.
/// </summary>
public class OfficeBus : Behaviour
{
    public enum Status { Idle = 0, Enter = 1, Wait = 2, Exit = 3, WorkOffEnter = 4, WorkOffExit = 5, WorkOffWait = 6 }

    /// <summary>Seconds the evening bus waits once everyone has boarded.</summary>
    public const float WORK_OFF_LEAVE_SECONDS = 2f;
    /// <summary>Past this share of the route a reached target is the route's end, not the stop.</summary>
    public const float END_RATIO = 0.99f;
    public const string CAR_ADDRESS_FORMAT = "Car_{0:D3}";

    /// <summary>The bus body, moved along the route and shown only on a trip.</summary>
    public SceneObject? Bus;
    public InGamePath? Path;
    public Transform? StopTrans;
    public Transform? CharSpawnTrans;
    public Transform? CeoSpawnTrans;
    public Transform? CeoCarRoot;
    public Status CurStatus;
    public float WaitTime = 10f;
    public float WorkOffWaitTime = 10f;
    public float StopIndex;
    public float TargetIndex;
    public float DeltaTime;
    public float WaitDeltaTime;
    /// <summary>Everyone has boarded the evening bus: its departure count may run.</summary>
    public bool WorkOffCountStart;
    /// <summary>A start asked for while the bus was on a trip; only the end of an evening trip runs it.</summary>
    public Action? NextAction;
    public AudioSource? audio;
    public SceneObject? CarObj;

    private AssetHandle? carHandle;

    private static GameRoot Root => GameRoot.Instance;
    private static InGameOffice? Office => Root.InGameSystem.GetInGame<InGameOffice>();

    public bool IsShown => Bus is { } body && body && body.ActiveSelf;

    /// <summary>Body to the route's start and hidden, the stop found, the car loaded; the timers stay as they are.</summary>
    public virtual void Init()
    {
        PlaceAt(0f);
        StopIndex = Path is { } path && StopTrans is { } stop ? path.GetRatioByIdx(stop.Position) : 0;
        Bus?.SetActive(false);
        LoadCar();
        CurStatus = Status.Idle;
    }

    /// <summary>The morning bus; while a trip runs it waits as the next start.</summary>
    public virtual void StartBus()
    {
        if (CurStatus != Status.Idle) NextAction = MorningStart;
        else MorningStart();
    }

    /// <summary>The evening bus; while a trip runs it waits as the next start.</summary>
    public virtual void StartWorkOffBus()
    {
        if (CurStatus != Status.Idle) NextAction = EveningStart;
        else EveningStart();
    }

    /// <summary>Cuts any trip short: back to the route's start, hidden, nothing pending.</summary>
    public virtual void Return()
    {
        if (CurStatus == Status.Idle) return;
        CurStatus = Status.Idle;
        PlaceAt(0f);
        Bus?.SetActive(false);
        NextAction = null;
        DeltaTime = 0f;
        WaitDeltaTime = 0f;
        StopWaitingSound();
    }

    /// <summary>Everyone has boarded: the evening bus may count down to its departure.</summary>
    public void StartWaitCounting()
    {
        if (CurStatus == Status.WorkOffWait) WorkOffCountStart = true;
    }

    private void MorningStart()
    {
        NextAction = null;
        LoadCar();
        Bus?.SetActive(true);
        WaitTime = 3f + 0.1f * ProjectUtility.GetAllCatCount();
        TargetIndex = StopIndex;
        DeltaTime = 0f;
        CurStatus = Status.Enter;
        PlaySound("effect_bus_come");
    }

    private void EveningStart()
    {
        NextAction = null;
        LoadCar();
        Bus?.SetActive(true);
        CurStatus = Status.WorkOffEnter;
        TargetIndex = StopIndex;
        DeltaTime = 0f;
        PlaySound("effect_bus_come");
    }

    protected override void Update() => Step(Runtime.Clock.DeltaTime);

    /// <summary>One frame of the bus's state machine.</summary>
    public void Step(float dt)
    {
        switch (CurStatus)
        {
            case Status.Enter:
                if (!Drive(dt, Root.TutorialSystem.IsActive(1))) break;
                MorningArrival();
                CurStatus = Status.Wait;
                WaitDeltaTime = 0f;
                StartWaitingSound();
                break;
            case Status.Wait:
                if (WaitDeltaTime >= WaitTime) Leave(Status.Exit);
                WaitDeltaTime += dt;
                break;
            case Status.Exit:
                if (Drive(dt, Root.TutorialSystem.IsActive(1))) EndOfRoute();
                break;
            case Status.WorkOffEnter:
                if (!Drive(dt, false)) break;
                // Waiting first: the last one home may already let the bus count down.
                CurStatus = Status.WorkOffWait;
                Root.InGameSystem.OfficeStage?.CallEmployeeToWorkOff();
                WaitDeltaTime = 0f;
                StartWaitingSound();
                break;
            case Status.WorkOffWait:
                if (WaitDeltaTime >= WORK_OFF_LEAVE_SECONDS)
                {
                    Leave(Status.WorkOffExit);
                    WorkOffCountStart = false;
                }
                else if (WorkOffCountStart) WaitDeltaTime += dt;
                break;
            case Status.WorkOffExit:
                if (!Drive(dt, false)) break;
                EndOfRoute();
                // It stays stored until the next start clears it.
                NextAction?.Invoke();
                break;
        }
    }

    /// <summary>
    /// Places the body on its route and moves it on until it passes the vertex before its target
    /// (the stop, or the route's last vertex); true once it has. A stage lays the stop before
    /// <see cref="END_RATIO"/> of the route and the last two vertices after it.
    /// </summary>
    private bool Drive(float dt, bool doubled)
    {
        if (Path is null) return true;
        PlaceAt(DeltaTime);
        int n = Path.GetPathIdxAtTime(DeltaTime, EndOfPathInstruction.Stop);
        if (TargetIndex <= n) return true;
        DeltaTime += doubled ? dt * 2f : dt;
        return false;
    }

    private void PlaceAt(float time)
    {
        if (Path is { } path && Bus is { } body && path.GetPathIndexMax() > 0)
            body.Transform.Position = path.GetPathByTime(time, EndOfPathInstruction.Stop);
    }

    private void Leave(Status next)
    {
        TargetIndex = (Path?.GetPathIndexMax() ?? 1) - 1;
        CurStatus = next;
        StopWaitingSound();
        PlaySound("effect_bus_leave");
    }

    private void EndOfRoute()
    {
        PlaceAt(0f);
        Bus?.SetActive(false);
        CurStatus = Status.Idle;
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

    private void PlaySound(string key)
    {
        if (SoundPlayer.Instance is { } sounds && Bus is { } body) sounds.SpacePlaySound(key, body.Transform);
    }

    private void StartWaitingSound()
    {
        if (SoundPlayer.Instance is { } sounds && Bus is { } body) audio = sounds.PlayLoopSpaceSound("effect_bus_waiting", body.Transform);
    }

    private void StopWaitingSound()
    {
        if (audio is { } source && source) source.Stop();
        audio = null;
    }

    /// <summary>The equipped car's model under the car root; none without a car.</summary>
    public void LoadCar()
    {
        int car = Root.UserData.WorldmapData.EquipCar;
        if (car >= 0)
        {
            string name = car.ToString("D3", CultureInfo.InvariantCulture);
            if (CarObj is { } loaded && loaded && loaded.Name == name) return;
            ReleaseCar();
            string address = string.Format(CultureInfo.InvariantCulture, CAR_ADDRESS_FORMAT, car);
            // A car the game has no model for shows none; the next start tries again.
            if (!Runtime.Assets.Contains(address)) return;
            var handle = Runtime.Assets.InstantiateAsync(address, CeoCarRoot?.SceneObject ?? SceneObject);
            carHandle = handle;
            handle.OnCompleted(_ =>
            {
                if (handle.Result is not { } obj) return;
                if (!this || !ReferenceEquals(carHandle, handle))
                {
                    Runtime.Assets.Release(handle);
                    return;
                }
                obj.Name = name;
                CarObj = obj;
            });
            return;
        }
        ReleaseCar();
    }

    private void ReleaseCar()
    {
        if (carHandle is not null) Runtime.Assets.Release(carHandle);
        else if (CarObj is { } obj && obj) SceneObject.Destroy(obj);
        carHandle = null;
        CarObj = null;
    }

    protected override void OnDestroy()
    {
        StopWaitingSound();
        ReleaseCar();
        base.OnDestroy();
    }
}
