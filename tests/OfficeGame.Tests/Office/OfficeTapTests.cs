using System.Numerics;
using OfficeGame.Engine;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Office;

/// <summary>The shipped office from the start: a click on a room reaches it through the camera.</summary>
public sealed class OfficeTapTests : RootScope
{
    private InGameOfficeStage Started()
    {
        StartGame();
        var office = WaitForOffice();
        Assert.True(Host.StepUntil(() => office.Stage is { SetupComplete: true }, 900));
        WaitForLoadingHidden();
        // The start-up popups of a new game stay out of the way of the clicks.
        Root.UISystem.ClosePopupAll();
        Step(2);
        return office.Stage!;
    }

    private void Click(Vector3 world)
    {
        var cam = Root.InGameSystem.CurInGame!.MainCamera!;
        var screen = cam.WorldToScreenPoint(world);
        Host.Input.PointerPosition = Screen.ToTopLeft(screen);
        Host.Input.PointerDown = true;
        Step();
        Host.Input.PointerDown = false;
        Step(3);
    }

    [Fact]
    public void AClickOnAnOpenRoomOpensItsOfficeScreenAndOnAClosedOneNothing()
    {
        var stage = Started();
        var offices = Root.UserData.CurMode!.StageData.Offices;
        var open = stage.Offices.First(r => offices[r.OfficeIdx].IsOpen.Value);
        var closed = stage.Offices.First(r => !offices[r.OfficeIdx].IsOpen.Value && r.OfficeFloor == 1);

        Click(closed.Transform.Position);
        Assert.False(Root.UISystem.isOpenUI<PopupOfficeUpgrade>());

        Click(open.Transform.Position);
        Assert.True(Host.StepUntil(() => Root.UISystem.isOpenUI<PopupOfficeUpgrade>(), 120));
        Assert.Equal(open.OfficeIdx, Root.UISystem.GetUI<PopupOfficeUpgrade>()!.OfficeIdx);
    }
}
