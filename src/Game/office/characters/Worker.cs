using System.Numerics;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>
/// Base of every character of the office stage. Walking, repairs and the evening bus come with the
/// characters' own work; until then a character appears at its place and leaves at once.
/// </summary>
public abstract class Worker : Behaviour
{
    public enum E_State { None = 0, WalkToWorkOn = 1, Move = 2, Idle = 3, Work = 4, Workoff = 5, Run = 6, WaitLine = 7, InWaitingRoom = 8, Repairing = 9 }
    public enum E_AppearType { Seat = 0, Bus = 1, Walk = 2, Tuto_Start = 3 }
    public enum E_WorkerType { Ceo = 0, Employee = 1, Engineer = 2, Secretary = 3 }
    public enum E_Direction { Front_Left = 0, Front_Right = 1, Front = 2, Back_Left = 3, Back_Right = 4, Back = 5 }

    public const string WorkOffWaitTweenKey = "WorkOffWait";

    public Transform? ProgressTrans;
    public Transform? MySeatTrans;
    public E_Direction WorkDir;
    public int TargetOffice { get; set; } = -1;
    public E_WorkerType WorkerType { get; protected set; }
    public E_State state;
    public Room? TargetRepairRoom;

    public bool IsState(E_State s) => state == s;

    /// <summary>Sends the character home: <paramref name="order"/> staggers the departures.</summary>
    public virtual void WorkOut(int order, bool isOut) { }

    /// <summary>Takes the character off the stage at once, hidden in Workoff for reuse.</summary>
    public virtual void Return() { }
}
