using OfficeGame.Engine;
using R3;

namespace Varnel;

/// <summary>
/// One room of the office stage, tied to its office index: shows itself locked or open, sets up its
/// items, computes its status for the badge, takes part in repairs and opens the office screen on a tap.
/// </summary>
public class Room : Behaviour
{
    public enum RoomStatus { None = 0, BookRepairing = 1, Repairing = 2, Repair = 3, Maintenance = 4, LvUp = 5, EndCompany = 6, NewCompany = 7, NewRoom = 8 }

    /// <summary>The item places of one position of the room's item list.</summary>
    public sealed class RoomItemGroup
    {
        public int Type;
        public bool UseSeat;
        public List<OfficeItem> Items = new();
    }

    public List<RoomItemGroup> ItemGroups = new();
    public SceneObject? LockObj;
    public SceneObject? UnLockObj;
    public Transform? LockUITrans;
    public Transform? RepairTrans;
    public SceneObject? OpenEffect;
    public int OfficeIdx { get; protected set; } = -1;
    public bool IsOpened;
    public int OfficeFloor;
    public InGameOpenRoom? openRoomUI;
    public InGameRoomUI? roomUI;
    public RoomStatus BeforeRoomStatus;
    public RoomStatus CurRoomStatus;
    protected readonly CompositeDisposable disposables = new();
    protected readonly CompositeDisposable openDisposables = new();
    public bool isLevelUpTutorialTarget { get; protected set; }

    public virtual void Init(int office) { }

    protected virtual void SetOpend(bool value) { }

    public virtual void OnClickOffice() { }

    public virtual void EndRepairing() { }

    public void WaitRepairing() { }

    public void StartRepairing() { }

    public void ResetRepairing() { }

    public void UpdateStatus() { }

    public bool IsState(RoomStatus status) => CurRoomStatus == status;

    public void UpdateRoomUI() { }

    public void AddUITutorialRegister(TutorialIdent ident) { }

    public void ShowItemPreview(int type, int idx, bool value) { }

    public Transform? GetItemTrans(int type, int idx) => null;
}

public class OfficeRoom : Room
{
    /// <summary>The desk seats; seat n is entry n − 1.</summary>
    public List<Transform> CharTrans = new();

    public Transform? GetSeat(int seat) => seat >= 1 && seat <= CharTrans.Count ? CharTrans[seat - 1] : null;
}

public class TechnicalRoom : Room
{
    /// <summary>The engineers' seats; seat n is entry n − 1.</summary>
    public List<Transform> CharTrans = new();
}

public class CeoRoom : Room
{
    public Transform? CeoTrans;
    public Transform? SecretaryTrans;
}

public class PowerRoom : Room { }

/// <summary>A facility room with a waiting line and use slots; the line comes with the employees' activities.</summary>
public class WaitingRoom : Room
{
    public virtual void CallNextEmployee() { }

    public virtual void ResetInUseItem() { }

    public virtual bool isInUse() => false;
}

public class RestRoom : WaitingRoom { }
public class MeetingRoom : WaitingRoom { }
public class LoungeRoom : WaitingRoom { }
public class RecreationRoom : WaitingRoom { }
public class GymRoom : WaitingRoom { }
