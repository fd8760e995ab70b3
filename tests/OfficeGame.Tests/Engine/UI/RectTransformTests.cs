/*
 * Checks the geometry under the UI: how anchors, pivot, position and size give a rectangle, how a
 * canvas scales to the screen, and how points travel between local, world and screen space. The
 * first tests join RectTransforms without a canvas, where the layout pass has nothing to run on.
 * The later ones build a canvas and call Step or Host.UI.UpdateLayout before reading sizes or
 * positions. AssertRect at the end is also used by the image tests.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using Xunit;
using static OfficeGame.Tests.Engine.UI.UIKit;

namespace OfficeGame.Tests.Engine.UI;

public class RectTransformTests : HostScope
{
    // Parent 400 x 200 with its pivot at the lower left, so parent-local points read as offsets from that corner.
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, RectF> Cases => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → rectangle in the parent's local space
        { new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(100, 50), new RectF(150, 75, 100, 50) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(30, 40), new RectF(10, 20, 30, 40) },
        { Vector2.One, Vector2.One, Vector2.One, new(-5, -5), new(30, 40), new RectF(365, 155, 30, 40) },
        { Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero, new RectF(0, 0, 400, 200) },
        { Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, new(-20, -40), new RectF(10, 20, 380, 160) },
        { new(0, 1), new(1, 1), new(0.5f, 1), new(0, -10), new(-40, 60), new RectF(20, 130, 360, 60) },
        { new(0, 0), new(0, 1), new(0, 0.5f), new(15, 0), new(50, 0), new RectF(15, 0, 50, 200) },
        { new(0.25f, 0.5f), new(0.75f, 0.5f), new(1, 0), new(0, 0), new(0, 20), new RectF(100, 100, 200, 20) },
    };

    [Theory, MemberData(nameof(Cases))]
    public void Rectangle_follows_anchors_pivot_position_and_size(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 delta, RectF expected)
    {
        var parent = RectTransform.Of(new SceneObject("Parent"));
        parent.Pivot = Vector2.Zero;
        parent.SizeDelta = new Vector2(400, 200);
        var child = RectTransform.Of(new SceneObject("Child", parent.SceneObject));
        child.Pivot = pivot;
        child.SetAnchors(aMin, aMax);
        child.SizeDelta = delta;
        child.AnchoredPosition = pos;

        // Rect is measured from the child's own pivot and LocalPosition places that pivot in the
        // parent, so their sum is the rectangle in parent space.
        var local = child.Rect;
        var ll = child.Transform.LocalPosition;
        var inParent = new RectF(ll.X + local.X, ll.Y + local.Y, local.Width, local.Height);
        AssertRect(expected, inParent);
    }

    [Fact]
    public void Offsets_set_the_corners_and_follow_a_parent_resize()
    {
        var parent = RectTransform.Of(new SceneObject("Parent"));
        parent.Pivot = Vector2.Zero;
        parent.SizeDelta = new Vector2(400, 200);
        var child = RectTransform.Of(new SceneObject("Child", parent.SceneObject));
        child.SetAnchors(Vector2.Zero, Vector2.One);
        // With stretched anchors the offsets are distances from the parent's corners: 400 - 10 -
        // 30 = 360 and 200 - 20 - 40 = 140. Setting one corner must leave the other alone, so both
        // are read back.
        child.OffsetMin = new Vector2(10, 20);
        child.OffsetMax = new Vector2(-30, -40);
        Assert.Equal(new Vector2(360, 140), child.Size);
        Assert.Equal(new Vector2(10, 20), child.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), child.OffsetMax);

        parent.SizeDelta = new Vector2(600, 300);
        Host.UI.UpdateLayout(); // no canvas: nothing runs, apply by hand as the layout pass would
        child.Apply();
        Assert.Equal(new Vector2(560, 240), child.Size);
        // The position is that of the pivot, which is left at the centre here: the offset 10, 20
        // plus half of 560 x 240.
        Assert.Equal(new Vector3(10 + 280, 20 + 120, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void A_screen_canvas_covers_the_screen_and_its_points_are_screen_points()
    {
        var canvas = Canvas();
        var box = Box(canvas.SceneObject, 1, 100, 200, 50, 60);
        Step();
        Assert.Equal(Screen.Size, canvas.RectTransform.Size);
        // Corner 0 is the lower left and corner 2 the upper right, opposite it.
        var corners = box.RectTransform.GetWorldCorners();
        Assert.Equal(new Vector3(100, 200, 0), corners[0]);
        Assert.Equal(new Vector3(150, 260, 0), corners[2]);
        Assert.True(box.RectTransform.ScreenPointToLocalPoint(new Vector2(125, 230), null, out var local));
        // The box has its pivot at the lower left, so the local point is the plain difference, 125
        // - 100 and 230 - 200.
        Assert.Equal(new Vector2(25, 30), local);
    }

    /// <summary>
    /// The expected values fit a reference of 720 x 1280. At 1440 x 1280 the width asks for 2 and
    /// the height for 1; a match of 0.5 blends them as a geometric mean, the root of 2, where a
    /// linear blend would give 1.5.
    /// </summary>
    [Theory]
    [InlineData(1440, 2560, 0f, 2f)]
    [InlineData(360, 1280, 0f, 0.5f)]
    [InlineData(360, 1280, 1f, 1f)]
    [InlineData(1440, 1280, 0.5f, 1.41421356f)]
    public void The_canvas_scale_follows_the_reference_resolution(float w, float h, float match, float expected)
    {
        // Screen.Size is static, so it is put back in the finally block to keep the odd sizes out
        // of other tests.
        var saved = Screen.Size;
        try
        {
            Screen.Size = new Vector2(w, h);
            var canvas = Canvas();
            canvas.MatchWidthOrHeight = match;
            Host.UI.UpdateLayout();
            Assert.Equal(expected, canvas.ScaleFactor, 4);
            Assert.Equal(w / expected, canvas.RectTransform.Size.X, 2);
        }
        finally { Screen.Size = saved; }
    }

    [Fact]
    public void Rotated_and_scaled_rectangles_round_trip_between_world_and_local()
    {
        var canvas = Canvas();
        var box = Box(canvas.SceneObject, 1, 300, 400, 80, 40);
        box.RectTransform.Pivot = new Vector2(0.5f);
        // Rotation together with uneven scale makes the order of steps count: an inverse that
        // undoes the scale before the rotation would not return to the starting point.
        box.RectTransform.LocalRotation = 30;
        box.RectTransform.LocalScale = new Vector3(2, 0.5f, 1);
        Step();
        var rt = box.RectTransform;
        foreach (var p in new[] { new Vector2(0, 0), new Vector2(-40, 20), new Vector2(13, -7) })
        {
            var world = rt.TransformPoint(new Vector3(p, 0));
            Assert.True(rt.ScreenPointToLocalPoint(new Vector2(world.X, world.Y), null, out var back));
            Assert.Equal(p.X, back.X, 3);
            Assert.Equal(p.Y, back.Y, 3);
        }
    }

    [Fact]
    public void The_camera_maps_world_to_screen_and_back_and_world_canvases_hit_through_it()
    {
        // The tag is what lets Camera.Main find this camera, which the world-space canvas is then
        // seen through.
        var camObj = new SceneObject("Camera") { Tag = Camera.MainTag };
        var cam = camObj.AddComponent<Camera>();
        cam.OrthographicSize = 10; // 20 units over 1280 points: 64 points per unit
        camObj.Transform.LocalPosition = new Vector3(5, -3, -10);
        Assert.Same(cam, Camera.Main);
        Assert.Equal(64f, cam.PixelsPerUnit, 3);
        // The camera's own x and y land in the middle of the 720 x 1280 screen. One unit right and
        // two up from there is 64 and 128 points.
        Assert.Equal(new Vector2(360, 640), cam.WorldToScreenPoint(new Vector3(5, -3, 0)));
        Assert.Equal(new Vector2(360 + 64, 640 + 128), cam.WorldToScreenPoint(new Vector3(6, -1, 0)));
        var back = cam.ScreenToWorldPoint(new Vector2(100, 1000));
        var again = cam.WorldToScreenPoint(back);
        Assert.Equal(100f, again.X, 3);
        Assert.Equal(1000f, again.Y, 3);

        var canvas = Canvas();
        canvas.RenderMode = RenderMode.WorldSpace;
        // World canvases are sized in world units: 4 x 2 at 64 points per unit covers 256 x 128
        // points around the middle, so hits end 128 points to the side.
        canvas.RectTransform.SizeDelta = new Vector2(4, 2);
        canvas.Transform.LocalPosition = new Vector3(5, -3, 0);
        var panel = Node(canvas.SceneObject).AddComponent<Image>();
        panel.RectTransform.Stretch();
        Step();
        Assert.Same(panel, Host.UI.Raycast(new Vector2(360 + 100, 640 + 50)));  // 1.56 and 0.78 units from the middle
        Assert.Null(Host.UI.Raycast(new Vector2(360 + 140, 640)));              // 2.2 units: off the 4-unit-wide canvas
    }

    internal static void AssertRect(RectF expected, RectF actual)
    {
        // Sides are compared one by one to three decimals, since rectangles worked out in floats
        // rarely match exactly.
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }
}
