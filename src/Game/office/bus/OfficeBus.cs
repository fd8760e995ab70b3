using OfficeGame.Engine;

namespace Varnel;

/// <summary>The stage's bus: brings the staff in the morning and takes them home in the evening.</summary>
public class OfficeBus : Behaviour
{
    public enum E_State { None = 0, Move = 1, Stop = 2, Leave = 3, Idle = 4, WorkOffMove = 5, WorkOffWait = 6, WorkOffLeave = 7 }

    public Transform? CharSpawnTrans;
    public Transform? CeoSpawnTrans;
    public E_State state;
    /// <summary>Set when everyone has boarded the evening bus: its departure count begins.</summary>
    public bool WorkOffCountStart;

    /// <summary>Back to the start: hidden, idle.</summary>
    public virtual void Init() { }

    /// <summary>The morning bus.</summary>
    public virtual void StartBus() { }

    /// <summary>The evening bus.</summary>
    public virtual void StartWorkOffBus() { }

    /// <summary>Sends the bus back to its start at once.</summary>
    public virtual void ReturnBus() { }
}
