/*
 * Follows the CEO's repair errand from the order to the return to the desk, and the cases where an
 * order is refused or cut short. An order books the room through its status, and the CEO keeps it
 * as TargetRepairRoom until the errand ends, so the tests check both sides together. Rooms are
 * broken before the stage is set up, and the host is then stepped until the wanted state comes,
 * within a step limit.
 */
using OfficeGame.Engine;
using Varnel;
using Xunit;
using Appear = Varnel.Worker.E_AppearType;
using State = Varnel.Worker.E_State;
using Status = Varnel.Room.RoomStatus;

namespace OfficeGame.Tests.Office;

/// <summary>The CEO: sent by a tap on a broken room's badge, repairing it and walking back; the guards on that order.</summary>
public sealed class CeoTests : StaffFixture
{
    // No engineers: the rooms wait for the CEO.
    private TestCeo SeatedCeo()
    {
        // The hour is set before the stage is built, since it decides how people appear: at noon
        // the CEO is already in place. Rooms must be broken before this call.
        At(12, 0);
        OpenAndSetUp();
        return Ceo!;
    }

    /// <summary>
    /// Goes through the badge's own button, so the click handler is tested too, then steps twice to
    /// let the order take effect.
    /// </summary>
    private void TapBadge(int office)
    {
        StageView.GetOfficeRoom(office)!.roomUI!.Btn!.OnClick.Invoke();
        Step(2);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void ATappedBadgeSendsTheCeoWhoMendsTheRoomAndGoesBackToTheDesk(bool repair, bool maintenance)
    {
        Broken(1, repair, maintenance);
        var ceo = SeatedCeo();
        var room = StageView.GetOfficeRoom(1)!;
        Assert.Equal(repair ? Status.Repair : Status.Maintenance, room.roomUI!.roomStatus);

        TapBadge(1);

        Assert.Same(room, ceo.TargetRepairRoom);
        // The room is booked as soon as the CEO sets out, before any work is done on it.
        Assert.Equal(Status.BookRepairing, room.roomUI.roomStatus);
        Assert.True(Host.Host.StepUntil(() => ceo.IsState(State.Repairing), 1200));
        Assert.Equal(RepairPoint(room), ceo.Transform.Position);
        Assert.Equal(1, ceo.Floor); // down from the CEO room on the second floor
        Assert.True(ceo.RepairProgress!.SceneObject.ActiveSelf);
        // Runs a tenth of a second past the repair time, so rounding in the steps can't leave it
        // just short of done.
        Seconds(CeoRepair + 0.1f);
        Assert.True(Mended(1));
        Assert.True(Host.Host.StepUntil(() => ceo.IsState(State.Work), 1200));
        Assert.Equal(StageView.CeoRoom!.CeoTrans!.Position, ceo.Transform.Position);
        Assert.Equal(2, ceo.Floor);
        Assert.Null(ToastText());
    }

    [Fact]
    public void ASecondOrderForAnotherRoomIsRefusedWithAToastAndTheFirstErrandGoesOn()
    {
        Broken(1);
        Broken(2);
        var ceo = SeatedCeo();
        TapBadge(1);
        // Gives the CEO time to set out; a position that differs later proves that the refused
        // order didn't stop the walk.
        Step(10);
        var position = ceo.Transform.Position;

        TapBadge(2);

        Assert.Equal(Texts().GetString(CEO.TOAST_BUSY), ToastText());
        Assert.Equal(1, ceo.GetRepairRoomIdx());
        Assert.Equal(Status.Repair, StageView.GetOfficeRoom(2)!.CurRoomStatus);
        Assert.NotEqual(position, ceo.Transform.Position);
        Assert.True(Host.Host.StepUntil(() => Mended(1), 1800));
        Assert.True(Room(2).inRepair.Value);
    }

    [Fact]
    public void ARepeatedOrderForTheRoomBeingRepairedDoesNotStartItAgain()
    {
        Broken(1);
        var ceo = SeatedCeo();
        ceo.GotoRepairOffice(1);
        Assert.True(Host.Host.StepUntil(() => ceo.IsState(State.Repairing), 1200));
        // Stops halfway, so a repair begun again would show as d_repair falling below the value
        // noted here.
        Seconds(CeoRepair / 2);
        float done = ceo.d_repair;

        ceo.GotoRepairOffice(1);

        Assert.True(ceo.IsState(State.Repairing));
        Assert.True(ceo.d_repair >= done);
        Assert.Equal(Status.BookRepairing, ceo.TargetRepairRoom!.CurRoomStatus);
        // The status from before the booking must survive the repeated order; booking twice would
        // record BookRepairing in its place.
        Assert.Equal(Status.Repair, ceo.TargetRepairRoom.BeforeRoomStatus);
    }

    [Fact]
    public void ACeoNotYetOnTheStageTakesNoOrderAndLeavesTheRoomFree()
    {
        Broken(1);
        At(8, 5); // early: everyone comes by the bus
        OpenAndSetUp();
        Office!.LoadCeo(Appear.Bus, 5, null);
        Step(2);
        var ceo = Ceo!;
        Assert.False(ceo.IsOnStage);

        TapBadge(1);

        Assert.Equal(Texts().GetString(CEO.TOAST_BUSY), ToastText());
        Assert.Null(ceo.TargetRepairRoom);
        // A refused order must not leave the room booked, or it would wait for a CEO who isn't
        // coming.
        Assert.Equal(Status.Repair, StageView.GetOfficeRoom(1)!.CurRoomStatus);
    }

    [Fact]
    public void ACeoRepairingAtTheEndOfTheDayReleasesTheRoomAndLeavesFirst()
    {
        Broken(1);
        var ceo = SeatedCeo();
        TapBadge(1);
        Assert.True(Host.Host.StepUntil(() => ceo.IsState(State.Repairing), 1200));

        ceo.WorkOut(4, false);
        // A single step is enough for the CEO to be out, although 4 is passed to WorkOut.
        Step();

        Assert.Null(ceo.TargetRepairRoom);
        Assert.False(ceo.RepairProgress!.SceneObject.ActiveSelf);
        // Half-done work doesn't count: the room is still broken and its status goes back from
        // booked to Repair, open to a new order.
        Assert.True(Room(1).inRepair.Value);
        Assert.Equal(Status.Repair, StageView.GetOfficeRoom(1)!.CurRoomStatus);
        Assert.True(ceo.isOut);
        Assert.True(ceo.IsState(State.Move));
    }

    [Fact]
    public void AtTheTutorialsOpeningTheCeoStandsIdleAtItsPointFacingBackLeft()
    {
        At(12, 0);
        OpenAndSetUp();
        var point = new SceneObject("TutoCeo");
        point.Transform.Position = Nodes(StageView.GetAstar(1)!)[30].WorldPos;
        // The point has to be registered before LoadCeo, which places the CEO on it. It sits on a
        // node of floor 1, hence the floor expected below.
        point.AddComponent<TutorialRegister>().AddData(TutorialIdent.TutoStart_CeoTrans);

        Office!.LoadCeo(Appear.Tuto_Start, 0, null);
        Step(3);

        var ceo = Ceo!;
        Assert.Equal(point.Transform.Position, ceo.Transform.Position);
        Assert.Equal(1, ceo.Floor);
        Assert.True(ceo.IsState(State.Idle));
        Assert.True(ceo.SceneObject.ActiveSelf);
        Assert.Equal("Idle_Back_Left", ceo.CharAni!.CurrentStateName);
    }

    private static Localize? Texts() => Varnel.Tables.Instance!.GetTable<Localize>();
}
