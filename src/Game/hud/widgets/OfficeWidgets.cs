using OfficeGame.Engine;

namespace Varnel;

/// <summary>A room's status badge over the room.</summary>
[FloatUIPath("UI/InGame/RoomUI")]
public class InGameRoomUI : InGameFloatingUI
{
    public int OfficeIdx;
    public int floor;
    public SceneObject? TutorialObj;
    public Room.RoomStatus Status { get; private set; }

    public virtual void UpdateStatus(Room.RoomStatus status) => Status = status;
}

/// <summary>The sign over a closed office: build timer, lock, required level or the open button.</summary>
[FloatUIPath("UI/InGame/OpenRoom")]
public class InGameOpenRoom : InGameFloatingUI
{
    public int floor;
    public SceneObject? TutorialObj;
    public int OfficeIdx { get; private set; } = -1;

    public virtual void SetOffice(int office) => OfficeIdx = office;
}

/// <summary>The floating sign with the player's company name.</summary>
[FloatUIPath("UI/InGame/CompanyNameUI")]
public class InGameCompanyNameUI : InGameFloatingUI
{
    public virtual void UpdateName() { }
}

/// <summary>The floating guide arrow.</summary>
[FloatUIPath("UI/InGame/Arrow")]
public class InGameArrow : InGameFloatingUI { }
