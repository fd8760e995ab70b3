/*
 * Drives the running game through the host's simulated pointer and checks what a click does on the
 * screen and in the office. Each test begins with Started, then clicks a raw screen point through
 * Tap or a world position through Click, which projects it with the game camera and hands it to
 * Tap. The game must be running before Click, as it reads the current stage's camera.
 */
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
        var stage = StartWithCeo();
        // The start-up popups of a new game stay out of the way of the clicks.
        Root.UISystem.ClosePopupAll();
        Step(2);
        return stage;
    }

    private void Click(Vector3 world) => Tap(Root.InGameSystem.CurInGame!.MainCamera!.WorldToScreenPoint(world));

    private void Tap(Vector2 screen)
    {
        // The press gets a frame of its own, so the game sees the pointer down before it goes up.
        Host.Input.PointerPosition = Screen.ToTopLeft(screen);
        Host.Input.PointerDown = true;
        Step();
        Host.Input.PointerDown = false;
        Step(3);
    }

    [Fact]
    public void ReleasingThePointerPlaysTheTapSparkThereForASecondAndAHalf()
    {
        Started();
        var ui = Root.UISystem.UIRootT!.SceneObject;
        ClickEffect02[] Sparks() => ui.GetComponentsInChildren<ClickEffect02>(includeInactive: false).ToArray();
        Assert.Empty(Sparks());

        var at = new Vector2(200, 900);
        Tap(at);
        var spark = Assert.Single(Sparks());
        Assert.Equal(at.X, spark.Transform.Position.X, 2);
        Assert.Equal(at.Y, spark.Transform.Position.Y, 2);

        // With the three frames Tap runs after the release this makes 87, or 1.45 s; twelve more
        // make 1.65 s.
        Step(84); // 1.4 s after the release
        Assert.Single(Sparks());
        Step(12);
        Assert.Empty(Sparks());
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
