/*
 * Drives the popups through the real UI system and reads back what the player would see. The
 * constructor registers the templates and points the static localisation sources at the shipped
 * table in English. A test then opens a box with callbacks made by Call, presses a button or calls
 * its handler, and steps frames so the closing animation can end. Results are read from three
 * places: the box's texts, the count or top of the open popups, and the names gathered in _calls.
 * The toast tests count frames from the animator's own time constants instead.
 */
using OfficeGame.Engine;
using OfficeGame.Tests.Framework;
using OfficeGame.Tests.Tables;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Screens;

/// <summary>The one- and two-button message boxes and the toast, on their shipped templates.</summary>
public sealed class MessageBoxTests : ScreenFixture
{
    /// <summary>
    /// xUnit builds a new instance per test case, so this list starts empty and holds just the
    /// callbacks that ran in the current test, in order.
    /// </summary>
    private readonly List<string> _calls = new();

    public MessageBoxTests()
    {
        MessageBoxTemplates.Register(World.Assets);
        var texts = ContentTables.Get<Localize>();
        // The table is fetched once above and captured, so lookups during a test reuse that one
        // instance.
        LocalizeExtention.TableSource = () => texts;
        LocalizeExtention.LanguageSource = () => Config.Language.en;
    }

    public override void Dispose()
    {
        // The sources are static and would outlive this instance, so they are put back before the
        // base class tears the world down.
        LocalizeExtention.ResetSources();
        base.Dispose();
    }

    /// <summary>
    /// Building the action records nothing; a name lands in the list when the box runs it, and
    /// twice if it runs twice.
    /// </summary>
    private Action Call(string name) => () => _calls.Add(name);

    private PopupMessageTwoButton YesNo(string title = "str_popup_exit_title", bool clickHide = true) =>
        OpenShown<PopupMessageTwoButton>(b => b.Show(title, "str_popup_exit_desc", Call("yes"), Call("no"), "str_yes", "str_cancel", clickHide));

    [Fact]
    public void A_yes_that_does_not_hide_runs_its_action_on_every_tap_and_leaves_the_box_open()
    {
        var box = OpenShown<PopupMessage>(b => b.Show("Title", "Body", Call("yes"), "str_yes", clickHide: false));
        Assert.Equal(("Title", "Body", "OK"), (box.textTitle!.Value, box.textMessage!.Value, box.textYesBtn!.Value));
        box.YesBtn!.OnClick.Invoke();
        box.YesBtn.OnClick.Invoke();
        // Had either tap begun to hide the box, these frames would have finished the animation and
        // the box would no longer be the top popup.
        Step(AnimationFrames);
        Assert.Equal(["yes", "yes"], _calls);
        Assert.Same(box, UI.GetOpenPopupLastUI());
    }

    [Fact]
    public void The_one_button_box_runs_its_action_while_still_on_top_then_closes()
    {
        UIBase? topDuringAction = null;
        // The action notes the top popup at the moment it runs, which is the one way to tell that
        // it ran before the box left the stack.
        var box = OpenShown<PopupMessage>(b => b.Show("t", "m", () => topDuringAction = UI.GetOpenPopupLastUI()));
        box.OnClickYes();
        Assert.Same(box, topDuringAction);
        Step(AnimationFrames);
        Assert.Equal(0, UI.GetOpenPopupCount());
    }

    [Theory]
    [InlineData("no button")]
    [InlineData("close button")]
    public void No_and_the_close_button_both_answer_no_and_close(string which)
    {
        var box = YesNo();
        (which == "no button" ? box.NoBtn : box.closeBtn)!.OnClick.Invoke();
        Step(AnimationFrames);
        Assert.Equal(["no"], _calls);
        Assert.Equal(0, UI.GetOpenPopupCount());
    }

    [Fact]
    public void The_back_key_closes_the_yes_no_box_without_either_action()
    {
        YesNo();
        UI.ClosePopupBackBtn();
        Step(AnimationFrames);
        Assert.Empty(_calls);
        Assert.Equal(0, UI.GetOpenPopupCount());
    }

    [Fact]
    public void The_yes_no_box_localises_its_keys_and_shows_plain_texts_as_they_stand()
    {
        var box = YesNo();
        Assert.Equal(("Quit Game", "OK", "Cancel"), (box.textTitle!.Value, box.textYesBtn!.Value, box.textNoBtn!.Value));
        // ShowText leaves the title and message raw, even when the title is a valid key, yet still
        // looks up the button captions: "str_get" comes out as "Claim".
        box.ShowText("str_popup_exit_title", "plain", null, null, "str_get", "str_no");
        Assert.Equal(("str_popup_exit_title", "plain", "Claim", "No"), (box.textTitle.Value, box.textMessage!.Value, box.textYesBtn.Value, box.textNoBtn.Value));
    }

    [Fact]
    public void A_second_request_while_the_box_is_open_refills_it_and_the_first_actions_never_run()
    {
        var first = YesNo();
        var second = OpenShown<PopupMessageTwoButton>(b => b.ShowText("Second", "m", Call("yes2"), Call("no2")));
        Assert.Same(first, second);
        Assert.Equal(1, UI.GetOpenPopupCount());
        // The box is one reused instance, so refilling must replace the old callbacks; a list
        // holding "yes" here would mean the first request's action had survived.
        second.OnClickYes();
        Step(AnimationFrames);
        Assert.Equal(["yes2"], _calls);
    }

    // ---- toasts ----

    private PopupToastmessage? Toast => UI.GetUI<PopupToastmessage>();

    [Fact]
    public void A_toast_shows_over_everything_without_being_a_popup_and_closes_by_itself()
    {
        bool closed = false;
        UI.OpenUI<PopupToastmessage>(t => t.SetText("str_toast_insufficient"), () => closed = true);
        Step(2);
        Assert.True(Toast!.SceneObject.ActiveSelf);
        Assert.False(Toast.title!.SceneObject.ActiveSelf);
        Assert.Equal("Not enough funds!", Toast.desc!.Value);
        Assert.Equal(0, UI.GetOpenPopupCount());
        Assert.Equal(UISystem.STR_SORTINGLAYER_TOP, Toast.ScreenCanvas!.SortingLayerName);

        // The three phases are in seconds, so times 60 gives frames; the five extra absorb the
        // rounding of the cast and the closing step itself.
        Step((int)((UIAnimatorControllers.TOAST_OPEN_TIME + UIAnimatorControllers.TOAST_STAY_TIME + UIAnimatorControllers.TOAST_HIDE_TIME) * 60) + 5);
        Assert.False(Toast.SceneObject.ActiveSelf);
        Assert.True(closed);
    }

    [Fact]
    public void A_titled_toast_shows_its_title_row()
    {
        UI.OpenUI<PopupToastmessage>(t => t.Show("Heads up", "Body"));
        Step(2);
        Assert.True(Toast!.title!.SceneObject.ActiveSelf);
        Assert.Equal("Heads up", Toast.title.Value);
        // Text without a title must also switch off a title row left on by the previous message.
        Toast.SetText("str_toast_insufficient");
        Assert.False(Toast.title.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Of_two_toasts_before_the_first_has_loaded_the_first_shows_and_once_loaded_the_last_wins_in_place()
    {
        // No frame passes between these two requests, so the second arrives while the first is
        // still loading.
        UI.OpenUI<PopupToastmessage>(t => t.Show("", "first"));
        UI.OpenUI<PopupToastmessage>(t => t.Show("", "second"));
        Step(2);
        Assert.Equal("first", Toast!.desc!.Value);

        Step(60);
        UI.OpenUI<PopupToastmessage>(t => t.Show("", "third"));
        Assert.Equal("third", Toast.desc.Value);
        // The running animation goes on: the toast leaves when the first request's would have.
        Step((int)((UIAnimatorControllers.TOAST_OPEN_TIME + UIAnimatorControllers.TOAST_STAY_TIME + UIAnimatorControllers.TOAST_HIDE_TIME) * 60) - 55);
        // The first request is now 2 + 60 + (total - 55), that is total + 7 frames old, while the
        // third is 55 frames short of a full run. A restarted timer would leave the toast active
        // here.
        Assert.False(Toast.SceneObject.ActiveSelf);
    }
}
