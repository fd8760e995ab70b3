/*
 * Checks how a HUD page moves the shared bars when it shows and hides, and how floating widgets
 * follow their anchor and play their show and hide states. The constructor registers a test page
 * and an animated test widget, which the tests then open through the screen manager. HudTest
 * stands for the bars and records the wishes sent to it in Calls, so tests clear that list just
 * before the action they look at. The widget tests use the Widget helper to load and attach a
 * widget.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using OfficeGame.Tests.Framework;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Hud;

/// <summary>A HUD page that wants the bars of every group away while it shows.</summary>
[UIPath("UI/Page/TestHudPage")]
public sealed class TestHudPage : HUDAniBase { }

/// <summary>A widget with a show and a hide animation, as the office widgets' layouts may give them.</summary>
[FloatUIPath("UI/InGame/TestAnimatedWidget", true)]
public sealed class TestAnimatedWidget : InGameFloatingUI { }

/// <summary>The HUD pages' base, the top bar and the widget base, on the screen manager.</summary>
public sealed class HudBaseTests : ScreenFixture
{
    /// <summary>
    /// Hide runs for 0.2 seconds and then moves on to Gone, which gives the hide a definite end.
    /// The behaviour is attached to the controller so that it can react to these states.
    /// </summary>
    private static readonly AnimatorController WidgetStates = new AnimatorController("Widget")
        .State(FloatingUIStateMachine.SHOW, 0.2f)
        .State(FloatingUIStateMachine.HIDE, 0.2f, configure: s => s.Then("Gone"))
        .State("Gone", 0f)
        .SetDefault(FloatingUIStateMachine.SHOW)
        .AddBehaviour(new FloatingUIStateMachine());

    public HudBaseTests()
    {
        World.Assets.RegisterTemplate("UI/Page/TestHudPage", () =>
        {
            var root = new SceneObject(nameof(TestHudPage));
            // Inactive from the start, so the fields below are set before the page first shows.
            root.SetActive(false);
            var page = root.AddComponent<TestHudPage>();
            page.uiType = UIBaseType.Page;
            page.anitype = UIBase.HUDType.All;
            // False is the wish for the bars to be away; a test flips it to ask for them back.
            page.showUIAni = false;
            return root;
        });
        World.Assets.RegisterTemplate("UI/InGame/TestAnimatedWidget", () =>
        {
            var root = new SceneObject(nameof(TestAnimatedWidget));
            var widget = root.AddComponent<TestAnimatedWidget>();
            widget.Ani = root.AddComponent<Animator>();
            widget.Ani.Controller = WidgetStates;
            return root;
        });
    }

    private HudTest Bars() => OpenShown<HudTest>();

    [Fact]
    public void A_hud_page_shown_under_an_open_popup_sends_its_wish_and_puts_the_old_state_back_when_hidden()
    {
        var bars = Bars();
        OpenShown<PopupTest>();
        Assert.False(bars.IsScreenAction);
        bars.Calls.Clear();

        var page = OpenShown<TestHudPage>();
        Assert.Empty(bars.Calls); // it wants the bars away, and they are away already
        page.showUIAni = true;
        // Switched off directly instead of through Hide: this sends no call to the bars, so the
        // list below holds only the wish from the second showing.
        page.SceneObject.SetActive(false);
        OpenShown<TestHudPage>();
        Assert.Equal([true], bars.Calls);

        // The popup had the bars away before the page showed, so hiding returns them to false and
        // not to a fixed default.
        page.Hide();
        Assert.Equal([true, false], bars.Calls);
    }

    /// <summary>
    /// The page shows with no popup open, so no earlier state is kept for it. Hiding it then sends
    /// true, even though a popup has opened in the meantime.
    /// </summary>
    [Fact]
    public void Hidden_under_a_popup_after_a_show_without_one_it_restores_the_default_of_bars_in()
    {
        var bars = Bars();
        var page = OpenShown<TestHudPage>();
        Assert.Equal([false], bars.Calls); // no popup: its wish at once
        OpenShown<PopupTest>();
        bars.Calls.Clear();
        page.Hide();
        Assert.Equal([true], bars.Calls);
    }

    [Fact]
    public void While_the_first_tutorial_runs_a_hud_page_leaves_the_bars_alone()
    {
        var bars = Bars();
        // Created only for the templates it registers; without them StartTutorial would have no
        // scenario to hold open.
        _ = new HeldScenarios(World.Assets);
        GameRoot.Instance.TutorialSystem.StartTutorial(1, true);
        Step(2);
        bars.Calls.Clear();
        var page = OpenShown<TestHudPage>();
        OpenShown<PopupTest>();
        // Cleared after the page and the popup have opened, so only what hiding the page adds is
        // checked.
        bars.Calls.Clear();
        page.Hide();
        Assert.Empty(bars.Calls);
    }

    // ---- the widget base ----

    private T Widget<T>(SceneObject anchor) where T : InGameFloatingUI
    {
        // Filled in by the load callback; the step after the request gives the load a frame to
        // finish before the value is returned.
        T? got = null;
        UI.LoadFloatingUI<T>(w =>
        {
            w.Init(anchor.Transform, GameType.Main);
            got = w;
        });
        Step();
        return got!;
    }

    [Fact]
    public void A_widget_follows_its_anchor_only_when_tracking()
    {
        var anchor = new SceneObject("Anchor");
        anchor.Transform.Position = new Vector3(1, 2, 0);
        var widget = Widget<TestAnimatedWidget>(anchor);
        widget.TrackingOffset = new Vector3(0, 1, 0);
        anchor.Transform.Position = new Vector3(5, 5, 0);
        Step();
        // Still the place given by Init: neither the moved anchor nor the offset counts while
        // tracking is off.
        Assert.Equal(new Vector3(1, 2, 0), widget.Transform.Position);
        widget.TrackingPos = true;
        Step();
        // Anchor (5, 5) plus offset (0, 1) gives (5, 6).
        Assert.Equal(new Vector3(5, 6, 0), widget.Transform.Position);
    }

    [Fact]
    public void Hide_plays_its_state_once_and_deactivates_at_its_end_and_Show_plays_again()
    {
        var widget = Widget<TestAnimatedWidget>(new SceneObject("Anchor"));
        widget.Hide();
        // The second call must neither restart the state nor switch the widget off early.
        widget.Hide();
        Assert.True(widget.Ani!.IsInState(FloatingUIStateMachine.HIDE));
        Assert.True(widget.SceneObject.ActiveSelf);
        // Enough frames to get past the hide state, whose end is what deactivates the object.
        Step(20);
        Assert.False(widget.SceneObject.ActiveSelf);
        Assert.True(widget.isHide);

        widget.Hide(); // hidden already: nothing plays
        Assert.False(widget.SceneObject.ActiveSelf);
        widget.Show();
        Assert.True(widget.SceneObject.ActiveSelf);
        Assert.False(widget.isHide);
        Assert.True(widget.Ani.IsInState(FloatingUIStateMachine.SHOW));
    }

    [Fact]
    public void A_widget_without_an_animation_hides_at_once()
    {
        // This template has no animator, so there is no end of a state to wait for and Hide must
        // deactivate the object itself.
        World.Assets.RegisterTemplate("UI/InGame/RoomUI", () => new SceneObject("Plain").AddComponent<TestRoomUI>().SceneObject);
        var widget = Widget<TestRoomUI>(new SceneObject("Anchor"));
        widget.Hide();
        Assert.False(widget.SceneObject.ActiveSelf);
    }
}
