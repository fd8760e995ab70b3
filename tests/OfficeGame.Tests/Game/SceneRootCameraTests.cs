/*
 * Drives a started game frame by frame and reads back the camera controller and camera of the
 * office and of the world map. StartedOffice comes first in a test, since it starts the root and
 * waits out the stage's set-up; OpenWorldMap then lays the map over that office, and Mode picks
 * one of the two for the theories that run on both. Bounds and zoom are mostly set through the
 * mode rather than on its controller, and the checks look at the controller's fields, the camera's
 * position or the recorded draws.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Tests.Engine;
using OfficeGame.Tests.Engine.UI;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Game;

/// <summary>The camera rigs of the mode scenes on a started root: controller, camera, zoom and bounds.</summary>
public sealed class SceneRootCameraTests : RootScope
{
    /// <summary>
    /// Run this before the other helpers: they read Root and CurInGame, which it brings up. Bounds
    /// or zoom set before SetupComplete would be overwritten by the stage.
    /// </summary>
    private InGameOffice StartedOffice()
    {
        StartGame();
        var office = WaitForOffice();
        // The stage's set-up puts its own bounds and zoom first; the tests set theirs after it.
        Assert.True(Host.StepUntil(() => office.Stage is { SetupComplete: true }, 600));
        Step(2); // the controllers' start has taken the camera's size
        return office;
    }

    /// <summary>
    /// Waits for the map's Region as well as for the map itself, so a map that is current but has
    /// no region yet is not handed to a test.
    /// </summary>
    private InGameWorldmap OpenWorldMap()
    {
        var ingame = Root.InGameSystem;
        ingame.GotoOutGame(GameType.WorldMap, null);
        Assert.True(Host.StepUntil(() => ingame.CurOutGame is InGameWorldmap { Region: not null }, 300));
        Step(2);
        return (InGameWorldmap)ingame.CurOutGame!;
    }

    /// <summary>
    /// The office branch returns what StartedOffice has already opened, while the other branch
    /// opens the map at the call, so call it once per test.
    /// </summary>
    private SceneRoot Mode(bool office) => office ? Root.InGameSystem.CurInGame! : OpenWorldMap();

    [Fact]
    public void The_office_root_holds_the_controller_of_the_main_camera_which_sees_every_layer_inside_bounds()
    {
        var office = StartedOffice();

        var controller = Assert.IsType<PanAndZoom>(office.IngameCamera);
        Assert.Same(controller.cam, office.MainCamera);
        Assert.Same(controller.SceneObject, office.MainCamera!.SceneObject);
        Assert.Same(Camera.Main, office.MainCamera);
        // Everything but the floors not shown: the stage shows floor 1 after its set-up.
        Assert.Equal(~LayerMask.GetMask("Floor2"), office.MainCamera.CullingMask);
        Assert.True(controller.useBounds);
        Assert.True(controller.IsActiveAndEnabled);
        Assert.Same(office.MainCamera, Root.UISystem.WorldCanvas!.WorldCamera);
        Assert.Equal(office.MainCamera.PixelRect.Width, office.CamPixelWidth);
        Assert.Equal(office.MainCamera.PixelRect.Height, office.CamPixelHeight);
    }

    [Fact]
    public void The_world_map_takes_the_pointer_and_draws_over_the_office_whose_camera_keeps_drawing()
    {
        var office = StartedOffice();
        var sprite = new SceneObject("Desk") { Layer = LayerMask.NameToLayer("Floor1") }.AddComponent<SpriteRenderer>();
        sprite.Size = new Vector2(2f, 2f);
        // This tint is the marker by which the desk is found again among the recorded draws.
        sprite.Color = new Rgba(250, 1, 2);

        var map = OpenWorldMap();
        // The two are separate switches: the office controller stops taking the pointer while its
        // camera goes on rendering.
        Assert.False(office.IngameCamera!.Enabled);
        Assert.True(office.MainCamera!.IsActiveAndEnabled);
        Assert.True(map.IngameCamera!.IsActiveAndEnabled);
        // The map pans inside its region.
        Assert.True(map.IngameCamera.useBounds);
        Assert.True(map.MainCamera!.Depth > office.MainCamera.Depth);

        var r = new WorldRecordingRenderer();
        Host.DrawScene(r);
        int desk = r.Draws.FindIndex(d => d.Tint == sprite.Color);
        int cover = r.Draws.FindLastIndex(d => d.Kind == "screen" && d.Tint == Rgba.FromHex("#2F6B4A"));
        // FindIndex gives -1 when nothing matches, so without this check a desk that was not drawn
        // would let the order check below pass.
        Assert.True(desk >= 0, "the office camera still draws the office");
        Assert.True(cover > desk, "the world map's backdrop covers it");
        Assert.Single(r.Draws, d => d.Kind == "screen" && d.Tint == Rgba.FromHex("#2F6B4A"));
    }

    /// <summary>
    /// In each row the zoom-out limit is the zoom plus 5, as 20 gives 25 and 7 gives 12. The bounds
    /// of 200 by 200 set in the body leave half a span of 100, far above these limits, so they do
    /// not cap them.
    /// </summary>
    [Theory]
    [InlineData(true, 20f, 25f)]
    [InlineData(true, 7f, 12f)]
    [InlineData(false, 20f, 25f)]
    public void A_mode_zoom_sets_the_normal_zoom_the_zoom_out_room_and_the_camera(bool office, float value, float max)
    {
        StartedOffice();
        var mode = Mode(office);
        var pz = mode.IngameCamera!;
        // Bounds wider than the stage's or the region's own.
        if (mode is InGameMode main) main.SetCameraBound(-100f, -100f, 100f, 100f);
        else if (mode is OutGameMode outside) outside.SetCameraBound(-100f, -100f, 100f, 100f);

        mode.SetCameraZoom(value);

        Assert.Equal(value, pz.zoomOutSizeDefault);
        Assert.Equal(value, pz.zoomOutSize);
        Assert.Equal(max, pz.maxZoomOutSize);
        Assert.Equal(value, mode.MainCamera!.OrthographicSize);
    }

    [Fact]
    public void A_mode_zoom_is_capped_by_narrow_bounds()
    {
        var office = StartedOffice();
        // The height runs from -8 to 8, a span of 16. Half of it, 8, is less than the zoom of 20,
        // so the bounds decide the limit.
        office.SetCameraBound(-10f, -8f, 10f, 8f);
        office.SetCameraZoom(20f);
        // Half the height span of the bounds is 8: zooming out stops there.
        Assert.Equal(8f, office.IngameCamera!.maxZoomOutSize);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Bounds_are_world_coordinates_in_the_office_and_relative_to_the_rig_start_elsewhere(bool office)
    {
        StartedOffice();
        var mode = Mode(office);
        var pz = mode.IngameCamera!;
        pz.DefaltCenter = new Vector3(5f, -3f, -10f);
        pz.cam!.Transform.Position = new Vector3(40f, 40f, -10f); // where the camera is now does not count
        // The rig start (5, -3) is added to bounds outside the office. There X -28..47 becomes
        // -23..52 and Y -30..35 becomes -33..32; the office keeps the numbers as given.
        var shift = office ? Vector2.Zero : new Vector2(5f, -3f);

        if (mode is InGameMode main) main.SetCameraBound(-28f, -30f, 47f, 35f);
        else ((OutGameMode)mode).SetCameraBound(-28f, -30f, 47f, 35f);

        Assert.Equal((-28f + shift.X, 47f + shift.X, -30f + shift.Y, 35f + shift.Y), (pz.boundMinX, pz.boundMaxX, pz.boundMinY, pz.boundMaxY));

        // The single-edge setters apply the same shift, so -12 and 14 become -15 and 11 on the
        // map, and they must leave the X edges alone.
        mode.SetCameraBoundMinY(-12f);
        mode.SetCameraBoundMaxY(14f);
        Assert.Equal((-12f + shift.Y, 14f + shift.Y), (pz.boundMinY, pz.boundMaxY));
        Assert.Equal((-28f + shift.X, 47f + shift.X), (pz.boundMinX, pz.boundMaxX));
    }

    [Fact]
    public void The_office_camera_is_kept_inside_its_bounds()
    {
        var office = StartedOffice();
        office.SetCameraBound(-28f, -30f, 47f, 35f);
        office.SetCameraZoom(20f);
        // The target lies far beyond the right and lower edges, so both axes have to be clamped in
        // one go.
        office.IngameCamera!.FocusPositionImmediately(new Vector3(500f, -500f, 0f), 20f);
        Step();

        // The view is 11.25 units either side and 20 up and down.
        var at = office.MainCamera!.Transform.Position;
        // The edge less half the view gives the furthest centre: 47 - 11.25 = 35.75 across and -30
        // + 20 = -10 down.
        Assert.Equal(47f - 11.25f, at.X, 3);
        Assert.Equal(-30f + 20f, at.Y, 3);
    }

    [Fact]
    public void The_pointer_of_the_host_pans_the_office_but_not_from_over_a_screen_control()
    {
        var office = StartedOffice();
        WaitForLoadingHidden();
        ChooseCeo();
        office.SetCameraBound(-100f, -100f, 100f, 100f);
        office.SetCameraZoom(20f);
        Step();
        var cam = office.MainCamera!;
        var block = UIKit.Box(UIKit.Canvas("Top", 100).SceneObject, 1, 0, 0, 200, 200);
        var start = cam.Transform.Position;

        // Takes points with Y growing upwards and converts them for the host. Each call ends with
        // a step, so press, move and release reach the game one after another.
        void Pointer(Vector2 screen, bool down)
        {
            Host.Input.PointerPosition = Screen.ToTopLeft(screen);
            Host.Input.PointerDown = down;
            Step();
        }

        Pointer(new Vector2(100, 100), true);
        // The drag leaves the 200 by 200 box, but it was pressed on it, so the camera must stay
        // still. The place of the press decides, not where the pointer is now.
        Pointer(new Vector2(100, 400), true);
        Pointer(new Vector2(100, 400), false);
        Assert.Equal(start.Y, cam.Transform.Position.Y, 3);

        // This press starts clear of the box. Moving 64 pixels at 32 pixels per unit gives the 2
        // units checked below.
        Pointer(new Vector2(400, 600), true);
        Pointer(new Vector2(400, 664), true);
        // 32 pixels per unit at size 20: the world follows the finger up, the camera goes down.
        Assert.Equal(start.Y - 2f, cam.Transform.Position.Y, 2);
        Pointer(new Vector2(400, 664), false);
        GC.KeepAlive(block);
    }
}
