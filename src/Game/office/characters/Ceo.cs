namespace Varnel;

/// <summary>
/// The chief executive: the player's own character, at the CEO room's desk. The one character the
/// player sends: a tap on the badge of a broken room sends the CEO to repair it.
/// </summary>
public class CEO : Worker
{
    public const string TOAST_BUSY = "str_toast_unrepairable_1";

    public CEO() => WorkerType = E_WorkerType.Ceo;

    /// <summary>Brings the CEO to the CEO room's desk, in the chosen look.</summary>
    public virtual void Init(E_AppearType appearType, int order)
    {
        WorkerType = E_WorkerType.Ceo;
        int look = Math.Clamp(Root.UserData.CeoData.CeoIdx, 1, CharacterArt.CeoLooks);
        ComeToWork(new StaffPost(Stage?.CeoRoom?.CeoTrans, Engineer.RoomFloor(5), CharacterArt.CeoModel(look))
        {
            TutorialPoint = TutorialIdent.TutoStart_CeoTrans,
            TutorialFacing = E_Direction.Back_Left,
        }, appearType, order);
        RepairTime = Root.ElectricWorkSystem.ceo_repair_runtime;
        LoadRepairProgress();
    }

    /// <summary>
    /// The player's repair order. Refused with a toast while the CEO is booked to another room, and
    /// while the CEO is not on the stage (still on the way in, or gone home): a hidden CEO would never
    /// walk, and the room would stay booked all day.
    /// </summary>
    public override void GotoRepairOffice(int officeIdx)
    {
        bool otherRoom = TargetRepairRoom is { } booked && booked.OfficeIdx != officeIdx;
        // Off the stage or on the way out the errand would be lost (nobody walks it, the room waits
        // booked for good), so the CEO says no then too, not only when booked elsewhere.
        if (otherRoom || !IsOnStage || isOut)
        {
            Root.UISystem.OpenUI<PopupToastmessage>(toast => toast.SetText(TOAST_BUSY));
            return;
        }
        base.GotoRepairOffice(officeIdx);
    }

    /// <summary>The end of the day: a repair under way is given up and the CEO leaves first.</summary>
    public override void WorkOut(int order, bool outcompany)
    {
        if (DropRepair()) order = 0;
        base.WorkOut(order, outcompany);
    }
}
