/*
 * Tests single tutorial steps without playing a scenario. The first class builds a canvas with one
 * button, starts a highlight step on it and drives the pointer frame by frame, counting the clicks
 * that reach the button. The second starts an action step in a booted game and looks at which
 * screen it opens.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using OfficeGame.Tests.Screens;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Guidance;

/// <summary>The highlight-and-tap step on a small screen of its own: where it highlights, which taps count, where the tap goes.</summary>
public sealed class TutorialClickWaitTests : HostScope
{
    private readonly SceneObject _canvas;
    private readonly Button _button;
    private int _clicks;

    public TutorialClickWaitTests()
    {
        _canvas = new SceneObject("Canvas");
        _canvas.AddComponent<Canvas>();
        RectTransform.Of(_canvas);
        var target = UIBuild.Child(_canvas, "Target");
        target.AddComponent<Image>();
        // The button is 100 by 40 and sits in the middle of the canvas; the expected highlight and
        // tap positions below are worked out from this.
        ScreenKit.Place(RectTransform.Of(target), new Vector2(0.5f), Vector2.Zero, new Vector2(100, 40));
        _button = target.AddComponent<Button>();
        _button.OnClick.AddListener(() => _clicks++);
        Step();
    }

    private TutorialEntityClickWait Start(SceneObject? target)
    {
        var obj = UIBuild.Child(_canvas, "Step");
        // The object stays off while the fields are filled in, then is switched on and started, so
        // the step never runs with a missing target or mask. One frame follows before a test reads
        // the result.
        obj.SetActive(false);
        var step = obj.AddComponent<TutorialEntityClickWait>();
        step.target = target;
        step.clickobj = UIBuild.Child(_canvas, "Pointer");
        step.maskTrans = RectTransform.Of(UIBuild.Child(_canvas, "Mask"));
        step.mask = true;
        obj.SetActive(true);
        step.StartEntity();
        Step();
        return step;
    }

    private void Press(Vector2 at) => Pointer(at, down: true);
    private void Release(Vector2 at) => Pointer(at, down: false);

    private void Pointer(Vector2 at, bool down)
    {
        // Test points use the Screen's own coordinates, while the host's input expects them
        // measured from the top left.
        Host.Input.PointerPosition = OfficeGame.Engine.Screen.ToTopLeft(at);
        Host.Input.PointerDown = down;
        // One frame for each change, so a press and its release are never merged into the same
        // frame.
        Step();
    }

    private static Vector2 Centre => OfficeGame.Engine.Screen.Size / 2;

    [Fact]
    public void The_highlight_of_an_element_is_its_rectangle_grown_by_half_around_its_centre_and_so_is_the_tap_area()
    {
        var step = Start(_button.SceneObject);
        // 100 by 40 grown by half is 150 by 60, so the area starts 75 left of the centre and 30
        // below it in value.
        Assert.Equal(new RectF(Centre.X - 75, Centre.Y - 30, 150, 60), step.ClickAble);
        var mask = step.maskTrans!;
        Assert.True(mask.SceneObject.ActiveSelf);
        // The mask is placed by anchors, which are fractions of the screen: on a screen 1000 wide,
        // the left edge at 425 becomes 0.425.
        Assert.Equal(step.ClickAble.Min / OfficeGame.Engine.Screen.Size, mask.AnchorMin);
        Assert.Equal(step.ClickAble.Max / OfficeGame.Engine.Screen.Size, mask.AnchorMax);
    }

    [Fact]
    public void A_tap_outside_the_area_is_ignored_and_one_that_comes_up_inside_clicks_the_target_once()
    {
        var step = Start(_button.SceneObject);
        Press(new Vector2(20, 20));
        Release(new Vector2(20, 20));
        Assert.False(step.Complete);

        // The press only has to happen during the step: down outside, up inside counts.
        Press(new Vector2(20, 20));
        // 60 from the centre lies outside the button, which reaches only 50, but inside the
        // highlight, which reaches 75. The click counted below must therefore have been passed on
        // by the step.
        Release(Centre + new Vector2(60, 0));
        Assert.True(step.Complete);
        Assert.False(step.maskTrans!.SceneObject.ActiveSelf);
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void Without_a_target_any_tap_completes_the_step()
    {
        var step = Start(null);
        Press(new Vector2(5, 5));
        // Press and release are far apart and there is no target, so neither position may matter.
        Release(new Vector2(700, 1200));
        Assert.True(step.Complete);
        Assert.Equal(0, _clicks);
    }

    [Fact]
    public void A_button_above_the_target_wins_over_a_toggle_on_it()
    {
        // The toggle sits on a child of the button. Forwarding to the child must climb to the
        // button, click it once and leave the toggle alone.
        var inner = UIBuild.Child(_button.SceneObject, "Inner");
        bool toggled = false;
        inner.AddComponent<Toggle>().OnValueChanged.AddListener(_ => toggled = true);
        TutorialStepKit.Forward(inner);
        Assert.Equal(1, _clicks);
        Assert.False(toggled);
    }
}

/// <summary>Action steps in a running game.</summary>
public sealed class TutorialActionStepTests : IDisposable
{
    private readonly RootScope _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Starts the step directly on an object of its own, so no scenario map is involved.
    /// </summary>
    private TutorialEntityFunc Func(TutorialEntityFunc.FuncType func)
    {
        var obj = new SceneObject("Step");
        var step = obj.AddComponent<TutorialEntityFunc>();
        step.Func = func;
        step.StartEntity();
        return step;
    }

    [Fact]
    public void Showing_the_office_screen_for_a_graded_tenant_opens_nothing_when_no_office_has_one()
    {
        _game.StartWithCeo();
        var ui = _game.Root.UISystem;
        var offices = _game.Root.UserData.CurMode!.StageData.Offices;
        // States the starting point: offices without a company are passed over by the > 0 test,
        // and no tenant may be above grade 1, or the step would have an office to show.
        Assert.DoesNotContain(offices.Values, o => o.CompanyIdx.Value > 0 && Varnel.Tables.Instance!.GetTable<CompanyInfo>()!.GetData(o.CompanyIdx.Value)!.grade > 1);

        var step = Func(TutorialEntityFunc.FuncType.ShowPopupOfficeUpgrade);
        _game.Host.Step(30);
        // The step must complete even with nothing to show, or a scenario would stop at it.
        Assert.True(step.Complete);
        Assert.False(ui.isOpenUI<PopupOfficeUpgrade>());

        // With a grade-2 tenant in office 1 the screen opens on that office.
        offices[1].CompanyIdx.Value = Varnel.Tables.Instance!.GetTable<CompanyInfo>()!.DataList.First(r => r.grade == 2).idx;
        Func(TutorialEntityFunc.FuncType.ShowPopupOfficeUpgrade);
        var popup = new PlayerHands(_game).WaitFor<PopupOfficeUpgrade>();
        Assert.Equal(1, popup.OfficeIdx);
    }
}
