/*
 * Starts the office as shipped and checks where its floating widgets hang and how they follow the
 * camera. World widgets sit on a canvas in the scene, so pans and zooms move and scale them with
 * their rooms, while the closed signs stay on the screen canvas. Positions are compared in screen
 * pixels, and each reading comes after a step, so that the frame has caught up with the camera.
 */
using System.Numerics;
using System.Reflection;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Office;

/// <summary>The shipped office's widgets over their rooms, through camera moves and the zoom.</summary>
public sealed class WorldWidgetTests : RootScope
{
    private InGameOfficeStage Started()
    {
        var stage = StartInOffice();
        Step(2);
        return stage;
    }

    /// <summary>
    /// The flag is read from the attribute on the class, so no widget has to be created. A class
    /// without the attribute fails here too, on the null.
    /// </summary>
    [Theory]
    [InlineData(typeof(InGameRoomUI), true)]
    [InlineData(typeof(InGameCompanyNameUI), true)]
    [InlineData(typeof(InGameArrow), true)]
    [InlineData(typeof(InGameTipValue), true)]
    [InlineData(typeof(InGameProgress), true)]
    [InlineData(typeof(InGameExclamationUI), true)]
    [InlineData(typeof(InGameOpenRoom), false)]
    public void Each_office_widget_class_names_its_canvas(Type widget, bool world) =>
        Assert.Equal(world, widget.GetCustomAttribute<FloatUIPathAttribute>()!.World);

    [Fact]
    public void The_room_badges_name_plate_and_arrow_live_in_the_world_the_closed_signs_on_the_screen()
    {
        Started();
        var ui = Root.UISystem;
        foreach (var type in new[] { typeof(InGameRoomUI), typeof(InGameCompanyNameUI), typeof(InGameArrow) })
        {
            var holder = ui.FloatingHolders[type];
            Assert.Same(ui.WorldCanvas!.SceneObject, holder.Parent);
            // The holder must add no offset or scale of its own, as either would pass to each
            // widget beneath it and pull it off its room.
            Assert.Equal(Vector3.Zero, holder.Transform.LocalPosition);
            Assert.Equal(Vector3.One, holder.Transform.LocalScale);
            Assert.All(holder.Children, w => Assert.True(w.GetComponent<InGameFloatingUI>()!.isWorld));
        }
        var signs = ui.FloatingHolders[typeof(InGameOpenRoom)];
        // The closed signs are screen widgets: first in the HUD root, so they draw under the HUD.
        Assert.Same(ui.HUDUIRootT!.SceneObject, signs.Parent);
        Assert.All(signs.Children, w => Assert.False(w.GetComponent<InGameFloatingUI>()!.isWorld));
    }

    [Fact]
    public void A_badge_stays_over_its_room_through_a_pan_and_grows_and_shrinks_with_the_zoom()
    {
        var stage = Started();
        // Only a badge that is active in the hierarchy will do, since its bounds on screen are
        // what the test measures.
        var room = stage.Offices.Cast<Room>().First(r => r.roomUI is { } b && b.SceneObject.ActiveInHierarchy);
        var badge = room.roomUI!;
        var face = badge.Btn!.GetComponent<Image>()!;
        var camera = Root.InGameSystem.CurInGame!.MainCamera!;

        (Vector2 offset, float size) Seen()
        {
            // Steps first, then measures the badge's centre from the room's anchor point, and its
            // width, both in pixels.
            Step();
            var bounds = face.RectTransform.ScreenBounds();
            return (bounds.Center - camera.WorldToScreenPoint(room.LockUITrans!.Position), bounds.Width);
        }

        var (homeOffset, homeSize) = Seen();
        // A pan shifts room and badge alike, so offset and width must stay equal to two decimals.
        camera.Transform.Position += new Vector3(3, -2, 0);
        var (pannedOffset, pannedSize) = Seen();
        Assert.Equal(homeOffset.X, pannedOffset.X, 2);
        Assert.Equal(homeOffset.Y, pannedOffset.Y, 2);
        Assert.Equal(homeSize, pannedSize, 2);

        // The starting size is kept because both zooms are compared with the home reading, not
        // with each other.
        float start = camera.OrthographicSize;
        foreach (float zoom in new[] { PanAndZoom.MIN_ZOOM_SIZE, Root.InGameSystem.CurInGame.ingameCamera!.maxZoomOutSize })
        {
            // Pixels per world unit go with the inverse of the orthographic size. Going from 10 to
            // 5 would turn a 40 pixel badge into one of 80, which is homeSize * start / zoom.
            camera.OrthographicSize = zoom;
            var (offset, size) = Seen();
            // On screen the badge and its lift over the room scale with the zoom.
            Assert.Equal(homeSize * start / zoom, size, 1);
            Assert.Equal(homeOffset.Y * start / zoom, offset.Y, 1);
        }
    }

    [Fact]
    public void A_tap_on_a_badge_reaches_it_through_the_camera()
    {
        var stage = Started();
        ChooseCeo();
        var badge = stage.Offices.Select(r => r.roomUI).First(b => b is { roomStatus: Room.RoomStatus.NewCompany } && b.SceneObject.ActiveInHierarchy)!;
        var centre = badge.Btn!.GetComponent<Image>()!.RectTransform.ScreenBounds().Center;
        // Bounds are measured from the bottom of the screen and the pointer from the top, so the
        // point must be turned over: on a screen 1000 high, y 300 becomes 700.
        Host.Input.PointerPosition = Screen.ToTopLeft(centre);
        // The press is held for one step so that a frame sees it before the release; the two
        // together make the tap.
        Host.Input.PointerDown = true;
        Step();
        Host.Input.PointerDown = false;
        Assert.True(Host.StepUntil(() => Root.UISystem.isOpenUI<PopupCompanyList>(), 60));
        Assert.Equal(badge.OfficeIdx, Root.UISystem.GetUI<PopupCompanyList>()!.OfficeIdx);
    }
}
