using System.Numerics;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Screens;

/// <summary>The office camera glides to what a screen shows and, once the screen closes, back to where the player left it.</summary>
public sealed class CameraAfterScreensTests : IDisposable
{
    private readonly RootScope _game = new();

    public void Dispose() => _game.Dispose();

    private GameRoot Root => _game.Root;
    private PlayerHands Hands => new(_game);

    [Fact]
    public void Closing_the_office_screen_leaves_the_camera_where_it_was_before_it_opened()
    {
        var stage = _game.StartWithCeo();
        var mode = Root.InGameSystem.CurInGame!;
        var cam = mode.MainCamera!;
        _game.Host.Step(30);
        var room = stage.GetOfficeRoom(1)!;
        for (int round = 0; round < 3; round++)
        {
            var before = cam.Transform.Position;
            Hands.TapWorld(room.Transform.Position);
            var popup = Hands.WaitFor<PopupOfficeUpgrade>(300);
            // A glide inside the screen, to one of the room's items.
            Hands.Tap(popup.GetScrollItem(1)!.Btn!);
            _game.Host.Step(90);
            Assert.NotEqual(before, cam.Transform.Position);
            Hands.Tap(popup.closeBtn!);
            Hands.WaitClosed(popup);
            Assert.True(_game.Host.StepUntil(() => mode.IngameCamera is not PanAndZoom { focusing: true }, 240), "the camera kept gliding");
            Assert.Equal(new Vector2(before.X, before.Y), new Vector2(cam.Transform.Position.X, cam.Transform.Position.Y));
        }
    }
}
