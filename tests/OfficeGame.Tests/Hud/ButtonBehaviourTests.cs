/*
 * Exercises three button behaviours through simulated pointer input: the repeating button, the
 * press-down scale and the on/off switch. OnSquare builds the component on a square in the middle
 * of the screen, and Press, Hold and Release then move the pointer state and the clock in frames
 * of a hundredth of a second. Timing checks read the clock at each firing, so they depend on this
 * short frame. A few tests call the component directly where the pointer itself is not the point.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Hud;

/// <summary>The hold-to-repeat button, the press-down scale and the on/off switch, driven by the pointer where it matters.</summary>
public sealed class ButtonBehaviourTests : HostScope
{
    private const float Frame = 0.01f;
    /// <summary>
    /// The middle of the square from OnSquare, which reaches 100 points to either side. A point 60
    /// away is therefore still on it and one 300 away is not.
    /// </summary>
    private static readonly Vector2 Centre = new(360, 640);

    /// <summary>A 200-point square under a screen canvas at the centre of the screen, with the component on it.</summary>
    private T OnSquare<T>(Action<SceneObject>? before = null, Action<T>? setup = null) where T : Behaviour, new()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        RectTransform.Of(canvas).Stretch();
        var square = UIBuild.Child(canvas, "Square");
        // Kept inactive until both callbacks have run, so the component wakes with its neighbours
        // and fields already in place.
        square.SetActive(false);
        var image = square.AddComponent<Image>();
        image.RectTransform.SizeDelta = new Vector2(200, 200);
        // Runs ahead of the component, for parts it looks for on waking, such as a Button or an
        // Animator. The setup callback comes after, for fields of the component itself.
        before?.Invoke(square);
        var component = square.AddComponent<T>();
        setup?.Invoke(component);
        square.SetActive(true);
        Step();
        return component;
    }

    private void Press(Vector2 at)
    {
        // The host counts pointer positions from the top left, so the screen point is converted
        // first. Position and button are set before the frame so that they are seen together.
        Host.Input.PointerPosition = Screen.ToTopLeft(at);
        Host.Input.PointerDown = true;
        Host.Step(1, Frame);
    }

    private void Release()
    {
        Host.Input.PointerDown = false;
        Host.Step(1, Frame);
    }

    /// <summary>
    /// Rounded because float division can land just under a whole number: 0.6 / 0.01 might give
    /// 59.99, which the cast alone would cut to 59 frames instead of 60.
    /// </summary>
    private void Hold(float seconds) => Host.Step((int)MathF.Round(seconds / Frame), Frame);

    /// <summary>
    /// Stores the clock time of each firing, so a test can check the spacing as well as the count.
    /// </summary>
    private ButtonPressed Repeater(List<double> fired)
    {
        var button = OnSquare<ButtonPressed>();
        button.OnPressed = () => fired.Add(Runtime.Clock.Time);
        return button;
    }

    [Fact]
    public void A_tap_fires_once_on_release()
    {
        var fired = new List<double>();
        Repeater(fired);
        Press(Centre);
        // Shorter than the half second before the first repeat, so the press still counts as a
        // tap.
        Hold(0.2f);
        Assert.Empty(fired);
        Release();
        Assert.Single(fired);
    }

    /// <summary>
    /// Repeats come at 0.5 and 1.0 seconds, so a hold of 1.2 seconds sees two. Having repeated, the
    /// button must not add a tap when it is let go.
    /// </summary>
    [Fact]
    public void A_hold_repeats_at_the_slow_pace_then_the_fast_one_and_fires_nothing_on_release()
    {
        var fired = new List<double>();
        var button = Repeater(fired);
        Press(Centre);
        double start = Runtime.Clock.Time;
        Hold(1.2f);
        Assert.Equal(2, fired.Count);
        Assert.Equal(0.5, fired[0] - start, 0.03);
        Assert.Equal(1.0, fired[1] - start, 0.05);

        // Ten slow repeats take about five seconds; after them the pace is the fast one.
        Assert.True(Host.StepUntil(() => fired.Count == button.fastPressCnt, 1000, Frame));
        Assert.Equal(5.0, fired[^1] - start, 0.15);
        Hold(0.5f);
        // The last six firings enclose five gaps, so this is their average; a single gap could be
        // off by a whole frame.
        double pace = (fired[^1] - fired[^6]) / 5;
        Assert.InRange(pace, 0.025, 0.06);

        int before = fired.Count;
        Release();
        Assert.Equal(before, fired.Count);
        Assert.Equal(0, button.pressedCnt);
    }

    [Fact]
    public void Turning_it_off_while_held_stops_the_repeats_at_the_next_frame_and_a_release_then_does_nothing()
    {
        var fired = new List<double>();
        var button = Repeater(fired);
        Press(Centre);
        // Long enough for the repeat at 0.5 seconds but not for the one at 1.0.
        Hold(0.6f);
        Assert.Single(fired);

        button.Interactable = false;
        Host.Step(1, Frame);
        Assert.False(button.pressed);
        Assert.Equal(0, button.pressedCnt);
        // The pointer is still down here, so three more repeats would come if the press had
        // survived.
        Hold(1.5f);
        Release();
        Assert.Single(fired);

        // Nor does a press while it is off arm it.
        Press(Centre);
        Hold(0.6f);
        Release();
        Assert.Single(fired);
    }

    [Fact]
    public void Hiding_the_button_mid_hold_forgets_the_press_without_firing()
    {
        var fired = new List<double>();
        var button = Repeater(fired);
        Press(Centre);
        Hold(0.3f);
        // No frame is stepped before the checks, so the press must be dropped during deactivation
        // itself.
        button.SceneObject.SetActive(false);
        Assert.False(button.pressed);
        Assert.Equal(0f, button.deltaTime);
        button.SceneObject.SetActive(true);
        // The pointer never went up. A press that was merely paused would fire again within this
        // second.
        Hold(1f);
        Assert.Empty(fired);
    }

    [Fact]
    public void A_press_taken_over_by_a_scroll_view_drag_is_cancelled_not_tapped()
    {
        var fired = new List<double>();
        var button = OnSquare<ButtonPressed>(square =>
        {
            // The canvas scrolls: a drag from the button belongs to it.
            var scroll = square.Parent!.AddComponent<ScrollRect>();
            scroll.Content = RectTransform.Of(square);
        });
        button.OnPressed = () => fired.Add(Runtime.Clock.Time);
        Press(Centre);
        // Moves 60 points up, which is still on the square, so it is the drag that cancels the
        // press and not the pointer leaving the button.
        Host.Input.PointerPosition = Screen.ToTopLeft(Centre + new Vector2(0, 60));
        Host.Step(1, Frame);
        Release();
        Assert.Empty(fired);
    }

    [Fact]
    public void The_tutorial_s_simulated_tap_fires_like_a_release()
    {
        var fired = new List<double>();
        var button = Repeater(fired);
        // Called with no press before it: a release that follows no repeats counts as a tap.
        button.OnPointerUp(new PointerEventData());
        Assert.Single(fired);
    }

    [Fact]
    public void Interactable_plays_the_disabled_and_normal_states_when_there_is_an_animator()
    {
        var button = OnSquare<ButtonPressed>(square =>
        {
            // The states must carry these exact names, since the button's state is checked by
            // name. The animator goes on first so that the button finds it.
            var controller = new AnimatorController("Button").State("Normal", 0.1f).State("Pressed", 0.1f).State("Disabled", 0.1f);
            square.AddComponent<Animator>().Controller = controller;
        });
        button.Interactable = false;
        Assert.Equal("Disabled", button.animator!.CurrentStateName);
        button.Interactable = true;
        Assert.Equal("Normal", button.animator.CurrentStateName);
        button.OnPointerUp(new PointerEventData());
        Assert.Equal("Pressed", button.animator.CurrentStateName);
    }

    /// <summary>
    /// The Button has to be there before the scale wakes, because a scale without one removes
    /// itself.
    /// </summary>
    private ButtonScale Scaled() => OnSquare<ButtonScale>(square => square.AddComponent<Button>());

    [Fact]
    public void A_pressed_button_shrinks_springs_back_when_the_pointer_slides_off_and_shrinks_again_over_it()
    {
        var scale = Scaled();
        var t = scale.Transform;
        Press(Centre);
        Hold(0.15f);
        Assert.Equal(new Vector3(0.9f, 0.9f, 1f), t.LocalScale);

        // The pointer stays down while it slides 300 points away, so coming back shrinks the
        // button without a new press.
        Host.Input.PointerPosition = Screen.ToTopLeft(Centre + new Vector2(300, 0));
        Hold(0.15f);
        Assert.Equal(Vector3.One, t.LocalScale);

        Host.Input.PointerPosition = Screen.ToTopLeft(Centre);
        Hold(0.15f);
        Assert.Equal(new Vector3(0.9f, 0.9f, 1f), t.LocalScale);

        Release();
        Hold(0.15f);
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    [Fact]
    public void A_button_hidden_while_scaled_down_comes_back_at_its_rest_scale()
    {
        var scale = Scaled();
        scale.Transform.LocalScale = new Vector3(2f, 2f, 1f); // the rest scale was taken on creation: 1
        scale.Transform.LocalScale = Vector3.One;
        Press(Centre);
        // Stops the shrink part way, so the button is hidden while its scale is between the two
        // ends.
        Hold(0.05f);
        Assert.NotEqual(Vector3.One, scale.Transform.LocalScale);
        scale.SceneObject.SetActive(false);
        scale.SceneObject.SetActive(true);
        Hold(0.2f);
        Assert.Equal(Vector3.One, scale.Transform.LocalScale);
        Assert.False(scale.IsPress);
    }

    [Fact]
    public void Without_a_button_the_scale_removes_itself()
    {
        var scale = OnSquare<ButtonScale>();
        // Accepts either sign of removal: the component is marked destroyed, or the object no
        // longer lists it.
        Assert.True(scale.IsDestroyed || scale.SceneObject.GetComponent<ButtonScale>() is null);
    }

    /// <summary>
    /// The icons are made in the setup callback, which OnSquare runs before it returns, so they are
    /// set by the time the tuple is built. Only the number of reports matters; the value added is
    /// always true.
    /// </summary>
    private (SwitchController control, List<bool> reports, SceneObject on, SceneObject off) Switch()
    {
        var reports = new List<bool>();
        SceneObject? on = null, off = null;
        var control = OnSquare<SwitchController>(square => square.AddComponent<Toggle>(), c =>
        {
            c.switchToggle = c.GetComponent<Toggle>();
            on = new SceneObject("On", c.SceneObject);
            off = new SceneObject("Off", c.SceneObject);
            c.onIcon.Add(on);
            c.offIcon.Add(off);
            c.onClick = () => reports.Add(true);
        });
        return (control, reports, on!, off!);
    }

    [Fact]
    public void Setting_the_switch_shows_its_icons_without_reporting_while_a_tap_on_reports_and_a_tap_off_does_not()
    {
        var (control, reports, on, off) = Switch();
        control.SetToggle(true);
        Assert.True(on.ActiveSelf);
        Assert.False(off.ActiveSelf);
        Assert.Empty(reports);
        // The flag must be down again after SetToggle, or the later tap that turns the switch on
        // would go unreported.
        Assert.False(control.skipEventTrigger);

        Press(Centre);
        Release(); // off
        Assert.False(on.ActiveSelf);
        Assert.Empty(reports);
        Press(Centre);
        Release(); // on
        Assert.Single(reports);
    }
}
