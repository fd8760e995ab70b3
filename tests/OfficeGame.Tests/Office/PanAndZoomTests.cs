/*
 * Checks a camera component that pans, coasts, zooms, glides, follows a target, tells taps from
 * drags and takes screenshots. The constructor builds a fresh rig and runs one frame, so a test
 * starts at the origin at size 20. Tests script input through Pointer, Wheel and Drag, which set
 * the host's input and then call Frame, or they call the component directly; then they read the
 * camera's position and size. The hide event and the capture hook are static and outlive a rig, so
 * Dispose must clear them.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Tests.Engine.UI;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Office;

/// <summary>
/// The camera rig on a 720 × 1280 screen: size 20 shows 32 screen pixels per world unit.
/// Input is scripted frame by frame with a fixed delta; pointer positions are screen points (y up).
/// </summary>
public class PanAndZoomTests : HostScope
{
    private const float Dt = 1f / 60f;
    private readonly Camera _cam;
    private readonly PanAndZoom _pz;
    /// <summary>
    /// Keys of the tutorials taken as running; the rig's check answers a negative key with whether
    /// any is running.
    /// </summary>
    private readonly HashSet<int> _tutorials = new();
    private int _widgetHides;

    public PanAndZoomTests() : this(Vector3.Zero) { }

    /// <summary>
    /// The object stays inactive until its camera, input and tutorial check are set, because the
    /// component wakes on activation and takes its centre from where it stands then.
    /// </summary>
    private PanAndZoomTests(Vector3 rig)
    {
        var obj = new SceneObject("CameraRig");
        obj.SetActive(false);
        obj.Transform.Position = rig;
        _cam = obj.AddComponent<Camera>();
        _cam.OrthographicSize = 20f;
        _pz = obj.AddComponent<PanAndZoom>();
        _pz.cam = _cam;
        _pz.Input = Host.Input;
        _pz.TutorialCheck = key => key < 0 ? _tutorials.Count > 0 : _tutorials.Contains(key);
        obj.SetActive(true);
        PanAndZoom.WorldWidgetsHidden += CountHide;
        Frame(); // Start: the normal zoom and its limit come from the camera
    }

    public override void Dispose()
    {
        // The handler would otherwise keep this test's instance alive and go on counting hides
        // raised by later tests.
        PanAndZoom.WorldWidgetsHidden -= CountHide;
        PanAndZoom.Capture = null;
        base.Dispose();
    }

    private void CountHide() => _widgetHides++;

    private Vector2 CamXY => new(_cam.Transform.Position.X, _cam.Transform.Position.Y);

    private void Frame(float dt = Dt)
    {
        Host.RunFrame(dt);
        Host.Input.BeginFrame();
    }

    private void Pointer(Vector2 screen, bool down, float dt = Dt)
    {
        Host.Input.PointerPosition = Screen.ToTopLeft(screen);
        Host.Input.PointerDown = down;
        Frame(dt);
    }

    private void Wheel(Vector2 screen, float steps)
    {
        Host.Input.PointerPosition = Screen.ToTopLeft(screen);
        Host.Input.Wheel = steps;
        Frame();
    }

    /// <summary>Press at a point, move by the delta over the given frames, release there.</summary>
    private void Drag(Vector2 from, Vector2 delta, int frames = 1, bool release = true)
    {
        // The press gets a frame without movement, so the drag is measured from a known point. A
        // delta of 100 over two frames then moves to +50 and +100, and the release comes at the
        // last point without adding movement.
        Pointer(from, true);
        for (int i = 1; i <= frames; i++) Pointer(from + delta * i / frames, true);
        if (release) Pointer(from + delta, false);
    }

    private static readonly Vector2 Centre = new(360, 640);

    // ---- pan ----

    [Theory]
    [InlineData(64f, 0f, 1)]
    [InlineData(0f, -96f, 1)]
    [InlineData(32f, 160f, 4)]
    public void A_drag_pans_the_world_with_the_finger_by_the_dragged_distance(float dx, float dy, int frames)
    {
        Drag(Centre, new Vector2(dx, dy), frames, release: false);
        // 32 px per unit; the world moves with the finger, so the camera moves the other way.
        Assert.Equal(-dx / 32f, CamXY.X, 3);
        Assert.Equal(-dy / 32f, CamXY.Y, 3);
        Assert.True(_pz.isTouching);
    }

    [Fact]
    public void A_quick_release_coasts_on_in_the_drag_direction_slowing_until_it_stops()
    {
        Drag(Centre, new Vector2(100, 0), frames: 2);
        float atRelease = CamXY.X;
        Assert.True(_pz.moving);

        var steps = new List<float>();
        float last = atRelease;
        // The 600 frames, ten seconds, are only a stop for a coast that never ends; the check
        // after the loop then fails.
        for (int i = 0; i < 600 && _pz.moving; i++)
        {
            Frame();
            // The camera moves towards lower x, so forward motion counts as positive.
            steps.Add(last - CamXY.X);
            last = CamXY.X;
        }
        Assert.False(_pz.moving);
        Assert.True(_pz.cameraScrollVelocity.LengthSquared() <= 1f);
        Assert.True(CamXY.X < atRelease - 0.5f, "the camera coasts on to the left (world to the right)");
        Assert.All(steps, s => Assert.True(s >= -1e-5f, "the coast never reverses"));
        Assert.True(steps[^1] < steps[1], "the coast slows down");
        float stopped = CamXY.X;
        Frame(10);
        Assert.Equal(stopped, CamXY.X, 4);
    }

    [Fact]
    public void A_new_press_stops_the_coast()
    {
        Drag(Centre, new Vector2(0, 200), frames: 2);
        Assert.True(_pz.moving);
        Pointer(Centre, true);
        Assert.False(_pz.moving);
        var at = CamXY;
        Pointer(Centre, true);
        Assert.Equal(at, CamXY);
    }

    [Fact]
    public void Presses_over_a_screen_control_or_during_a_glide_do_not_pan()
    {
        var canvas = UIKit.Canvas();
        UIKit.Box(canvas.SceneObject, 1, 0, 0, 200, 200);
        Frame();
        Drag(new Vector2(100, 100), new Vector2(0, 300));
        Assert.Equal(Vector2.Zero, CamXY);

        // The glide leads to where the camera already is, so it moves nothing itself and any shift
        // must come from the drag. The drag's three frames end long before the glide does.
        _pz.FocusPosition(new Vector3(0, 0, 0), 20f);
        Drag(Centre, new Vector2(0, 300));
        Assert.Equal(Vector2.Zero, CamXY);

        // Screen controls do not block when the component ignores them.
        _pz.ignoreUI = true;
        _pz.focusing = false;
        Drag(new Vector2(100, 100), new Vector2(0, 64), release: false);
        Assert.Equal(-2f, CamXY.Y, 3);
    }

    [Fact]
    public void The_first_tutorial_and_a_locked_camera_hold_the_view_still()
    {
        _tutorials.Add(1);
        Drag(Centre, new Vector2(0, 64), release: false);
        Assert.Equal(Vector2.Zero, CamXY);
        // Lifting the pointer lets the next drag begin with a press of its own, so its stillness
        // is due to the camera lock alone.
        Pointer(Centre, false);

        _tutorials.Clear();
        _pz.SetAllowMove(false);
        Drag(Centre, new Vector2(0, 64), release: false);
        Assert.Equal(Vector2.Zero, CamXY);
    }

    [Fact]
    public void With_the_horizontal_lock_only_the_vertical_part_of_a_drag_moves()
    {
        _pz.SetBounds(-5, 5, -150, 150);
        _pz.SetFixX();
        Assert.True(_pz.isFixX);

        Drag(Centre, new Vector2(128, 0), release: false);
        Pointer(Centre, false);
        Assert.Equal(0f, CamXY.X);

        // Clears what the first release left, so that only the second drag decides the vertical
        // result.
        _pz.cameraScrollVelocity = Vector3.Zero;
        Drag(Centre, new Vector2(64, 64), release: false);
        Assert.Equal(0f, CamXY.X);
        Assert.Equal(-2f, CamXY.Y, 3);
    }

    // ---- bounds ----

    [Theory]
    [InlineData(20f)]
    [InlineData(12f)]
    [InlineData(6f)]
    public void The_view_stays_inside_its_bounds_at_every_zoom(float size)
    {
        _pz.SetBounds(-40, 40, -60, 60);
        _pz.SetModeZoom(size);
        _pz.useBounds = true;
        // Orthographic size is half the view's height, and the width follows the 720 to 1280
        // aspect: size 20 shows 11.25 units to either side and 20 up and down.
        float hx = size * 720f / 1280f, hy = size;

        foreach (var d in new[] { new Vector2(-5000, 0), new Vector2(5000, 0), new Vector2(0, 5000), new Vector2(0, -5000), new Vector2(4000, -4000) })
        {
            Drag(Centre, d, frames: 3);
            // The two seconds after each release cover the coast too, which must also halt at the
            // edge.
            for (int i = 0; i < 120; i++)
            {
                Frame();
                var p = CamXY;
                Assert.InRange(p.X - hx, -40.001f, 40f);
                Assert.InRange(p.X + hx, -40f, 40.001f);
                Assert.InRange(p.Y - hy, -60.001f, 60f);
                Assert.InRange(p.Y + hy, -60f, 60.001f);
            }
        }
        // A drag to the far left ends with the view on the left edge.
        Drag(Centre, new Vector2(5000, 0));
        // The finger pulls the world right, so the camera goes left until its centre is half a
        // view from the edge: -40 + 11.25 = -28.75 at size 20.
        Assert.Equal(-40f + hx, CamXY.X, 3);
    }

    [Fact]
    public void Authored_bounds_are_relative_to_where_the_rig_wakes()
    {
        // A second rig is needed, as the bounds must be written before the component wakes. Waking
        // adds the position to them: x from 100 - 10 to 100 + 10, y from -30 - 20 to -30 + 20.
        var obj = new SceneObject("Rig2");
        obj.SetActive(false);
        obj.Transform.Position = new Vector3(100, -30, 0);
        var pz = obj.AddComponent<PanAndZoom>();
        pz.boundMinX = -10;
        pz.boundMaxX = 10;
        pz.boundMinY = -20;
        pz.boundMaxY = 20;
        obj.SetActive(true);
        Assert.Equal(new Vector3(100, -30, 0), pz.DefaltCenter);
        Assert.Equal((90f, 110f, -50f, -10f), (pz.boundMinX, pz.boundMaxX, pz.boundMinY, pz.boundMaxY));
    }

    /// <summary>
    /// The middle case's limit is half the 36 units of height, which is below the mode's own size;
    /// the camera and zoomOutSize still take 20. The last case shows that narrow bounds alone set
    /// the horizontal lock, without SetFixX.
    /// </summary>
    [Theory]
    [InlineData(-150f, 150f, -150f, 150f, 25f, false)]
    [InlineData(-150f, 150f, -18f, 18f, 18f, false)]
    [InlineData(-14f, 14f, -150f, 150f, 19.625f, true)]
    public void A_mode_zoom_caps_the_zoom_out_by_the_bounds(float minX, float maxX, float minY, float maxY, float expectedMax, bool fixX)
    {
        _pz.SetBounds(minX, maxX, minY, maxY);
        _pz.SetModeZoom(20f);
        Assert.Equal(20f, _cam.OrthographicSize);
        Assert.Equal(20f, _pz.zoomOutSize);
        Assert.Equal(expectedMax, _pz.maxZoomOutSize, 3);
        Assert.Equal(fixX, _pz.isFixX);
    }

    // ---- zoom ----

    [Fact]
    public void The_wheel_halves_or_doubles_the_size_between_five_and_the_zoom_out_limit()
    {
        _pz.SetModeZoom(20f); // zoom-out limit 25
        Wheel(Centre, 1);
        Assert.Equal(10f, _cam.OrthographicSize, 4);
        Wheel(Centre, 1);
        Assert.Equal(5f, _cam.OrthographicSize, 4);
        Wheel(Centre, 1);
        Assert.Equal(5f, _cam.OrthographicSize, 4); // never below 5
        Wheel(Centre, -1);
        Assert.Equal(10f, _cam.OrthographicSize, 4);
        Wheel(Centre, -1);
        Assert.Equal(20f, _cam.OrthographicSize, 4);
        Wheel(Centre, -1);
        Assert.Equal(20f, _cam.OrthographicSize, 4); // 40 would pass 25: no partial step
    }

    [Fact]
    public void Zooming_keeps_the_world_point_under_the_pointer()
    {
        _pz.SetModeZoom(20f);
        // The point lies (240, 360) pixels from the centre, which is (7.5, 11.25) units at size 20
        // but (3.75, 5.625) at size 10. The camera must move by the difference, (3.75, 5.625), to
        // keep it under the pointer.
        var at = new Vector2(600, 1000);
        var before = _cam.ScreenToWorldPoint(at);
        Wheel(at, 1);
        var after = _cam.ScreenToWorldPoint(at);
        Assert.Equal(before.X, after.X, 3);
        Assert.Equal(before.Y, after.Y, 3);
        Assert.NotEqual(Vector2.Zero, CamXY);
    }

    [Fact]
    public void The_wheel_does_nothing_during_a_tutorial_or_with_zoom_off()
    {
        _tutorials.Add(7);
        Wheel(Centre, 1);
        Assert.Equal(20f, _cam.OrthographicSize);
        _tutorials.Clear();
        _pz.enableZoom = false;
        Wheel(Centre, 1);
        Assert.Equal(20f, _cam.OrthographicSize);
    }

    /// <summary>
    /// The third case works out at 10 * 200 / 80 = 25, equal to the limit that SetModeZoom(20)
    /// gives, and is refused whole rather than clamped.
    /// </summary>
    [Theory]
    [InlineData(100f, 200f, 5f)]   // fingers apart: size halves
    [InlineData(200f, 150f, 13.333f)] // fingers together: size grows
    [InlineData(200f, 80f, 10f)]   // 25 would reach the limit: unchanged
    public void A_pinch_scales_the_size_by_old_over_new_distance(float oldDistance, float newDistance, float expected)
    {
        _pz.SetModeZoom(20f);
        _cam.OrthographicSize = 10f;
        // Half the distances, as each finger sits that far from the centre. For 100 to 200 pixels
        // h is 50 and n is 100: the left finger is now at -100 with a delta of -50, so it was at
        // -50. The size becomes 10 * 100 / 200 = 5.
        float h = oldDistance / 2, n = newDistance / 2;
        var t0 = new PanAndZoom.Touch(Centre + new Vector2(-n, 0), new Vector2(h - n, 0), PanAndZoom.TouchPhase.Moved);
        var t1 = new PanAndZoom.Touch(Centre + new Vector2(n, 0), new Vector2(n - h, 0), PanAndZoom.TouchPhase.Moved);
        _pz.UpdateWithTouch([t0, t1]);
        Assert.Equal(expected, _cam.OrthographicSize, 2);
        Assert.Equal(Vector2.Zero, CamXY); // pinched around the screen centre

        // A frame with a lifted finger does nothing.
        _pz.UpdateWithTouch([t0, t1 with { Phase = PanAndZoom.TouchPhase.Ended, Delta = new Vector2(50, 0) }]);
        // The delta of 50 would change the old distance and so the size, had the ended touch been
        // counted.
        Assert.Equal(expected, _cam.OrthographicSize, 2);
    }

    // ---- taps ----

    private sealed class Receiver : Behaviour, ITapReceiver
    {
        public readonly List<(string Tag, Vector2 At)> Clicks = new();
        public void Click(string tag, Vector2 screen) => Clicks.Add((tag, screen));
    }

    /// <summary>
    /// Puts a tappable object of 4 by 4 at a world point. The receiver sits on the same object as
    /// the tap area, and the tag decides whether a tap is passed to it.
    /// </summary>
    private Receiver WorldObject(string tag, Vector2 at)
    {
        var obj = new SceneObject("Thing") { Tag = tag };
        obj.Transform.Position = new Vector3(at, 0);
        obj.AddComponent<TapArea>().Size = new Vector2(4, 4);
        return obj.AddComponent<Receiver>();
    }

    /// <summary>
    /// The pairs close in on the two limits: 0.39 s still counts and 0.41 s does not, 60 pixels
    /// still count and 61 do not. Both conditions must hold.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 40f, true)]
    [InlineData(0.39f, 60f, true)]
    [InlineData(0.41f, 0f, false)]
    [InlineData(0.5f, 0f, false)]
    [InlineData(0.1f, 61f, false)]
    [InlineData(0.1f, 70f, false)]
    public void A_touch_is_a_tap_only_when_short_and_still_enough(float held, float moved, bool tap)
    {
        var desk = WorldObject("Desk", Vector2.Zero);
        // Frames stay under the clock's stall cut-off, so the held time is all counted.
        Pointer(Centre, true);
        Pointer(Centre + new Vector2(0, moved / 2), true, held / 2);
        Pointer(Centre + new Vector2(0, moved), true, held / 2);
        // The release frame has a delta of zero, so the time held stays exactly the sum of the two
        // halves.
        Pointer(Centre + new Vector2(0, moved), false, 0f);
        Assert.Equal(tap ? 1 : 0, desk.Clicks.Count);
    }

    [Fact]
    public void A_tap_on_a_desk_goes_to_it_and_leaves_the_widgets_shown()
    {
        var desk = WorldObject("Desk", new Vector2(5, 5));
        var at = _cam.WorldToScreenPoint(new Vector3(5, 5, 0));
        Pointer(at, true);
        Pointer(at, false);
        // The receiver gets the point as given here, with y up, not the top-left form written to
        // the host.
        Assert.Equal(new[] { ("Desk", at) }, desk.Clicks);
        Assert.Equal(0, _widgetHides);
    }

    /// <summary>
    /// Room has a tap area and a receiver like the desk, so only its tag makes the difference; null
    /// leaves the ground empty.
    /// </summary>
    [Theory]
    [InlineData("Room")]
    [InlineData(null)]
    public void A_tap_on_empty_ground_or_an_object_that_does_not_take_taps_hides_the_widgets(string? tag)
    {
        if (tag is not null) WorldObject(tag, Vector2.Zero);
        Pointer(Centre, true);
        Pointer(Centre, false);
        Assert.Equal(1, _widgetHides);
    }

    [Fact]
    public void A_press_and_release_in_one_frame_is_a_tap_on_the_touch_path_too()
    {
        _pz.useMouse = false;
        var slot = WorldObject("Slot", Vector2.Zero);
        Host.Input.PointerPosition = Screen.ToTopLeft(Centre);
        // Both flags are set and PointerDown never is, so the touch begins and ends without a
        // frame in which it is held.
        Host.Input.PointerPressed = true;
        Host.Input.PointerReleased = true;
        Frame();
        Assert.Single(slot.Clicks);
    }

    // ---- glides and follow ----

    [Fact]
    public void A_glide_eases_to_its_focus_and_zoom_in_its_time_then_calls_back_once()
    {
        const float step = 0.125f; // 16 frames make the 2 s glide exactly
        int ends = 0;
        _pz.OnFoucusEnd = () => ends++;
        _pz.FocusPosition(new Vector3(30, -20, 99), 12f);
        // After these two frames, 0.25 s of 2 s, a straight line would stand at 30 * 0.125 = 3.75.
        Frame(step);
        Frame(step);
        // Quartic ease-out: well ahead of a straight line early on.
        Assert.True(CamXY.X > 2 * 30f * step / _pz.focusMoveDuration);
        Assert.True(_cam.OrthographicSize < 20f);

        // Two frames have run, so fourteen more reach the full 2 s. The glide is still on at that
        // point, and the frame after it is the one that ends it and calls back.
        for (int i = 0; i < 14; i++) Frame(step);
        Assert.Equal(0, ends);
        Assert.True(_pz.focusing);
        Frame(step);
        Assert.False(_pz.focusing);
        Assert.Equal(1, ends);
        Assert.Equal(12f, _cam.OrthographicSize);
        Assert.Equal(30f, CamXY.X, 2);
        Assert.Equal(-20f, CamXY.Y, 2);
        Assert.Equal(0f, _cam.Transform.Position.Z); // depth kept

        Frame(step);
        Frame(step);
        Assert.Equal(1, ends);
        Assert.Null(_pz.OnFoucusEnd);
    }

    [Fact]
    public void Focus_out_during_a_glide_restarts_it_and_zooms_back_where_the_camera_stands()
    {
        _pz.FocusPosition(new Vector3(30, 0, 0), 10f);
        for (int i = 0; i < 30; i++) Frame();
        var at = CamXY;
        float size = _cam.OrthographicSize;
        _pz.FocusOut();
        Assert.Equal(0f, _pz.focusDeltaTime);
        Assert.Equal(size, _pz.focusOriginCameraSize);
        for (int i = 0; i < 125; i++) Frame();
        Assert.Equal(at.X, CamXY.X, 3);
        Assert.Equal(20f, _cam.OrthographicSize); // zoomOutSize from the start
    }

    [Fact]
    public void The_immediate_focus_jumps_without_a_glide()
    {
        _pz.FocusPositionImmediately(new Vector3(7, 8, 50), 9f);
        Assert.Equal(new Vector2(7, 8), CamXY);
        Assert.Equal(9f, _cam.OrthographicSize);
        Assert.Equal(0f, _cam.Transform.Position.Z);
        Assert.False(_pz.focusing);
    }

    [Theory]
    [InlineData(PanAndZoom.FollowType.All)]
    [InlineData(PanAndZoom.FollowType.OnlyY)]
    public void Following_keeps_the_target_centred_and_eases_into_the_size(PanAndZoom.FollowType type)
    {
        _pz.useBounds = true;
        _pz.SetBounds(-10, 10, -10, 10); // bounds do not apply while following
        var target = new SceneObject("Target");
        _pz.FollowCameraPos(target.Transform, 14f, type);
        for (int i = 0; i < 150; i++)
        {
            // The target ends at x 74.5, far past the bounds of 10. OnlyY must leave x where it
            // was, at 0.
            target.Transform.Position = new Vector3(i * 0.5f, -i * 0.3f, 0);
            Frame();
            float expectX = type == PanAndZoom.FollowType.All ? i * 0.5f : 0f;
            Assert.Equal(expectX, CamXY.X, 4);
            Assert.Equal(-i * 0.3f, CamXY.Y, 4);
        }
        Assert.Equal(14f, _cam.OrthographicSize);
    }

    [Fact]
    public void A_glide_ends_a_follow_and_end_follow_leaves_the_camera_where_it_is()
    {
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(3, 4, 0);
        _pz.FollowCameraPos(target.Transform, 14f, PanAndZoom.FollowType.All);
        Frame();
        _pz.EndFollow();
        target.Transform.Position = new Vector3(9, 9, 0);
        Frame();
        Assert.Equal(new Vector2(3, 4), CamXY);

        _pz.FollowCameraPos(target.Transform, 14f, PanAndZoom.FollowType.All);
        Frame();
        _pz.FocusPosition(new Vector3(-5, 0, 0), 15f);
        Assert.False(_pz.follow);
        target.Transform.Position = new Vector3(50, 50, 0);
        for (int i = 0; i < 125; i++) Frame();
        Assert.Equal(new Vector2(-5, 0), CamXY, new Vec2Tolerance(0.01f));
    }

    private sealed class Vec2Tolerance(float eps) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= eps;
        /// <summary>
        /// Points within eps count as equal without sharing any exact value, so one constant is the
        /// hash that cannot contradict Equals.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }

    [Fact]
    public void Zoom_size_is_minus_one_without_a_camera()
    {
        Assert.Equal(20f, _pz.ZoomSize());
        _pz.cam = null;
        Assert.Equal(-1f, _pz.ZoomSize());
    }

    // ---- screenshots ----

    private sealed class Blur : Behaviour { }

    [Theory]
    [InlineData(false, 1080, 1920)]
    [InlineData(true, 270, 480)]
    public void A_screenshot_is_the_screen_size_or_a_quarter_of_it_when_blurred(bool withBlur, int w, int h)
    {
        Screen.Size = new Vector2(1080, 1920);
        var blur = _pz.SceneObject.AddComponent<Blur>();
        blur.Enabled = false;
        _pz.blur = blur;
        bool blurDuringCapture = false;
        // Takes the place of the real capture: it notes whether the blur is on at that very moment
        // and returns a plain texture of the size asked for, so 1080 / 4 = 270 shows in the
        // result.
        PanAndZoom.Capture = (cw, ch) =>
        {
            blurDuringCapture = blur.Enabled;
            return Texture.Solid(cw, ch, Rgba.White);
        };
        var shot = _pz.TakeScreenShot(withBlur);
        Assert.Equal((w, h), (shot.Width, shot.Height));
        Assert.Equal(withBlur, blurDuringCapture);
        Assert.False(blur.Enabled);
    }
}
