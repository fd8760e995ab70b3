/*
 * Checks the game-side helpers against engine UI objects, which reach them through views such as
 * AsScrollRect and AsScreenCamera. Each test builds a canvas, runs a step, calls a helper and
 * compares its answer with engine coordinates. ZvUtility keeps its camera and raycaster in static
 * members, so a test that sets one puts it back to null in a finally block.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using Varnel;
using Xunit;
using static OfficeGame.Tests.Engine.UI.UIKit;

namespace OfficeGame.Tests.Engine.UI;

public class AdapterTests : HostScope
{
    [Fact]
    public void The_game_focus_helper_centres_an_engine_list_row()
    {
        var c = Canvas();
        var (scroll, content) = ScrollViewTests.List(c.SceneObject, 10);
        Step();
        // Row 5's centre lies 600 below the content's top (5 * 110 + 50), so centring it takes a
        // scroll of 450, inside the 790 available.
        var row = content.SceneObject.Children[5].GetComponent<RectTransform>()!;
        ScrollViewFocusFunctions.FocusOnItem(scroll.AsScrollRect(), row.AsUIRect());
        Host.UI.UpdateLayout();
        var view = scroll.Viewport.ScreenBounds();
        Assert.Equal(view.Center.Y, row.ScreenBounds().Center.Y, 2);
    }

    [Fact]
    public void World_to_UI_space_puts_a_world_point_where_the_camera_shows_it()
    {
        var cam = new SceneObject("Camera") { Tag = Camera.MainTag }.AddComponent<Camera>();
        cam.OrthographicSize = 10;
        var c = Canvas();
        Step();
        ZvUtility.MainCamera = cam.AsScreenCamera();
        try
        {
            // Size 10 shows 20 world units over 1280, or 64 per unit, so (2, 1) lands 128 right of
            // and 64 above the middle.
            var onCanvas = ZvUtility.worldToUISpace(c.RectTransform.AsUIRect(), new Vector3(2, 1, 0));
            Assert.Equal(new Vector3(360 + 128, 640 + 64, 0), onCanvas);
        }
        finally { ZvUtility.MainCamera = null; }
    }

    [Fact]
    public void The_raycaster_view_answers_whether_the_pointer_is_over_the_UI()
    {
        var c = Canvas();
        Box(c.SceneObject, 1, 0, 0, 100, 100);
        Step();
        ZvUtility.PointerRaycaster = Host.UI.AsRaycaster();
        try
        {
            Assert.True(ZvUtility.IsPointerOverUIObject(new Vector2(50, 50)));
            Assert.False(ZvUtility.IsPointerOverUIObject(new Vector2(500, 500)));
        }
        finally { ZvUtility.PointerRaycaster = null; }
    }
}
