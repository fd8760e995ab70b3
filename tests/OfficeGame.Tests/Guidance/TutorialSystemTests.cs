/*
 * Drives the tutorial owner frame by frame on scenario templates built in memory, and checks its
 * queue, end callbacks, skipping, rewards, waiting and the lookup of registered targets. A
 * scenario test registers a template at its key's address, calls StartTutorial and then steps the
 * host, because the scenario object only arrives on a later frame. Held steps stay open until
 * Finish completes them, while DoneAtOnce steps complete inside their own start. The tests share
 * the table rows set up in the constructor, and _ends collects what the end callbacks report.
 */
using OfficeGame.Engine;
using OfficeGame.Tests.Game;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Guidance;

/// <summary>A step that is done the moment it starts.</summary>
public sealed class DoneAtOnce : TutorialEntity
{
    /// <summary>
    /// Completion is signalled before StartEntity has returned, so the runner has to cope with a
    /// step ending while it is still being started.
    /// </summary>
    public override void StartEntity() => Done();
}

/// <summary>The tutorial owner and its runner on scenario templates built here.</summary>
public sealed class TutorialSystemTests : RulesFixture
{
    /// <summary>
    /// Names added by the end callbacks in the order they ran, so one comparison proves which
    /// callbacks fired, how often and in what sequence.
    /// </summary>
    private readonly List<string> _ends = new();

    public TutorialSystemTests()
    {
        // The skip, reward and message popups open through the UISystem, so it gets a main UI
        // before a test runs.
        Root.UISystem.SetMainUI(new SceneObject("UIRoot").Transform);
        MessageBoxTemplates.Register(Runtime.Assets);
        PopupTutoSkip.Register(Runtime.Assets);
        // The odd rows carry the special cases: 3 can be skipped, 4 pays 30, and 6 has wait 0
        // where the others have -1. A row alone gives no scenario; a test must also register a
        // template for its key.
        UseTables(Rows<Tutorial, TutorialData>(r => r.idx.ToString(),
            Row(1), Row(2), Row(3, skip: 1), Row(4, reward: 30), Row(5), Row(6, wait: 0), Row(7)));
    }

    /// <summary>
    /// The reward type follows from the amount: Row(4, reward: 30) gets type 1 and value 30, while
    /// Row(1) gets type 0 and value 0. The reward_idx of 2 is set either way.
    /// </summary>
    private static TutorialData Row(int key, int skip = 0, int wait = -1, int reward = 0) =>
        new() { idx = key, skip = skip, wait = wait, reward_type = reward > 0 ? 1 : 0, reward_idx = 2, reward_value = reward };

    private TutorialSystem Tutorials => Root.TutorialSystem;

    private void Step(int frames = 1) => Host.Step(frames);

    /// <summary>A scenario template at the key's address with the given steps, in order.</summary>
    private void Scenario(int key, params Func<SceneObject, TutorialEntity>[] steps) =>
        Runtime.Assets.RegisterTemplate(Tutorials.LoadMapData[key], () =>
        {
            // Built anew whenever the template is made, so step objects are not carried over from
            // one run to the next.
            var root = new SceneObject("Scenario" + key);
            var map = root.AddComponent<TutorialMap>();
            map.skipBtn = new SceneObject("Skip", root).AddComponent<OfficeGame.Engine.UI.Button>();
            for (int i = 0; i < steps.Length; i++)
            {
                var obj = new SceneObject("Step" + i, root);
                // Switched off before the step component is added, so the step does not wake while
                // the scenario is still being put together; the runner turns it on when its turn
                // comes.
                obj.SetActive(false);
                // The delegate matters for the component it adds to the object; the returned step
                // is not needed here.
                steps[i](obj);
            }
            return root;
        });

    private static TutorialEntity Held(SceneObject o) => o.AddComponent<HeldStep>();
    private static TutorialEntity AtOnce(SceneObject o) => o.AddComponent<DoneAtOnce>();

    /// <summary>
    /// Assigns rather than adds, so a second call replaces a callback that has not run yet.
    /// </summary>
    private void EndCallback(string name) => Tutorials.OnActiveTutoEnd = () => _ends.Add(name);

    /// <summary>
    /// Needs a held step to be running. With none the lookup gives null and the test fails here, so
    /// step the host far enough after StartTutorial first.
    /// </summary>
    private void Finish() => HeldScenarios.Step(Tutorials)!.Done();

    /// <summary>
    /// The step numbers of the sent events with this name, in sending order. Single makes an event
    /// with no sequence parameter, or with two, fail the test instead of being passed over.
    /// </summary>
    private static List<long> Sequences(string name) =>
        ZvAnalyticsProp.Sent.Where(e => e.Name == name).Select(e => e.Parameters.Single(p => p.Key == "sequence").LongValue!.Value).ToList();

    /// <summary>
    /// Key 5 is asked for while key 1 is held open, so it must stay queued, inactive and unrecorded
    /// until Finish ends key 1.
    /// </summary>
    [Fact]
    public void A_start_while_one_runs_waits_and_begins_when_the_first_ends_without_a_callback_of_its_own()
    {
        Scenario(1, Held);
        Scenario(5, Held);
        EndCallback("first");
        Tutorials.StartTutorial(1, false);
        Step(2);
        Tutorials.StartTutorial(5, false);

        Assert.True(Tutorials.IsActive(1));
        Assert.False(Tutorials.IsActive(5));
        // -1 asks whether a scenario is running at all, whichever key it has.
        Assert.True(Tutorials.IsActive(-1));
        Assert.False(Tutorials.IsClearTuto(5)); // recorded only when it really starts

        Finish();
        Step(2);
        Assert.Equal(["first"], _ends);
        Assert.Equal(5, Tutorials.ActiveTutorialKey);
        Assert.True(Tutorials.IsActive(5));
        Finish();
        Step(2);
        Assert.Equal(["first"], _ends); // the queued start installed no callback
        Assert.False(Tutorials.IsTuto);
    }

    [Fact]
    public void A_cleared_key_only_runs_the_end_callback_and_a_key_queued_twice_runs_once()
    {
        Scenario(1, Held);
        Scenario(2, Held);
        // Cleared keys are kept as strings, so this marks 7 as done before it is asked for.
        Data.Tutorial.Add("7");
        EndCallback("cleared");
        Tutorials.StartTutorial(7, false);
        // No frame was stepped: for a cleared key the callback runs inside StartTutorial itself.
        Assert.Equal(["cleared"], _ends);
        Assert.False(Tutorials.IsTuto);

        EndCallback("end");
        Tutorials.StartTutorial(1, false);
        Tutorials.StartTutorial(2, false);
        Tutorials.StartTutorial(2, false);
        Step(2);
        Finish();
        Step(2);
        Assert.True(Tutorials.IsActive(2));
        Finish();
        Step(2);
        // The second 2 finds it cleared: only the callback then installed runs, and nothing starts.
        Assert.Equal(["cleared", "end"], _ends);
        Assert.False(Tutorials.IsTuto);
        // One entry for "2" shows that the second queued request did not record the key again.
        Assert.Equal(1, Data.Tutorial.Count(k => k == "2"));
    }

    /// <summary>
    /// Three ways for loading to fail: 99 has no table row, 6 has a row but no template in this
    /// test, and 3 gets a template with no TutorialMap on it.
    /// </summary>
    [Theory]
    [InlineData(99, "a key without an address")]
    [InlineData(6, "an address without a template")]
    [InlineData(3, "a template without a runner")]
    public void A_scenario_that_cannot_be_had_ends_at_once_and_lets_the_next_one_start(int key, string why)
    {
        // The text only labels the case in the test report; the discard marks it as used.
        _ = why;
        if (key == 3) Runtime.Assets.RegisterTemplate(Tutorials.LoadMapData[3], () => new SceneObject("NotAScenario"));
        Scenario(5, Held);
        EndCallback("gone");
        Tutorials.StartTutorial(key, false);
        Tutorials.StartTutorial(5, false);
        Step(3);

        Assert.Equal(["gone"], _ends);
        Assert.True(Tutorials.IsActive(5));
        // The key counts as cleared although nothing was played, so asking for it again would only
        // run the end callback.
        Assert.True(Tutorials.IsClearTuto(key));
    }

    [Fact]
    public void A_scenario_of_instant_steps_runs_through_in_one_frame_reporting_each_step()
    {
        Scenario(2, AtOnce, AtOnce, AtOnce);
        EndCallback("done");
        Tutorials.StartTutorial(2, false);
        Step(); // the template arrives and every step completes
        Assert.Equal(["done"], _ends);
        // Three instant steps still give three separate reports, numbered from 1, although they
        // share one frame.
        Assert.Equal([1L, 2L, 3L], Sequences("m_tutorial"));
        Assert.Null(Tutorials.Active_ScenarioMap);
    }

    [Fact]
    public void The_runner_shows_each_steps_objects_and_hides_the_ones_of_the_step_it_leaves()
    {
        SceneObject? first = null, second = null;
        // Built by hand because Scenario has no way to fill a step's activeList. The marks are
        // captured by the factory, so first and second stay null until the template has been made.
        Runtime.Assets.RegisterTemplate(Tutorials.LoadMapData[1], () =>
        {
            var root = new SceneObject("Scenario1");
            root.AddComponent<TutorialMap>();
            first = new SceneObject("FirstMark", root);
            second = new SceneObject("SecondMark", root);
            second.SetActive(false);
            var a = new SceneObject("StepA", root).AddComponent<HeldStep>();
            a.activeList.Add(first);
            var b = new SceneObject("StepB", root).AddComponent<HeldStep>();
            b.SceneObject.SetActive(false);
            b.activeList.Add(second);
            return root;
        });
        Tutorials.StartTutorial(1, true);
        Step(2);
        Assert.True(first!.ActiveSelf);
        Finish();
        Step(2);
        Assert.False(first.ActiveSelf);
        Assert.True(second!.ActiveSelf);
        // The second step was started once, not again on the later frame.
        Assert.Equal(1, HeldScenarios.Step(Tutorials)!.Started);
    }

    [Fact]
    public void A_scenario_with_a_reward_pays_on_its_popup_and_keeps_later_starts_waiting_until_it_closes()
    {
        Scenario(4, AtOnce);
        Scenario(5, Held);
        // Read before the start, so the check below measures only what the scenario pays.
        int gems = Data.Cash.Value;
        Tutorials.StartTutorial(4, true);
        Step(3);
        var popup = Root.UISystem.GetUI<PopupTutoReward>();
        Assert.NotNull(popup);
        Assert.Equal(gems + 30, Data.Cash.Value); // granted when the popup opens
        // With the popup open the scenario itself is over, so no key is active, yet IsTuto stays
        // true. That second state is what keeps key 5 in the queue.
        Assert.False(Tutorials.IsActive(-1));
        Assert.True(Tutorials.IsTuto);

        Tutorials.StartTutorial(5, false);
        Step(2);
        Assert.False(Tutorials.IsActive(5));
        // Closing the popup is what lets the queue move on; stepping more frames alone would not.
        popup!.Hide();
        Step(2);
        Assert.True(Tutorials.IsActive(5));
    }

    [Fact]
    public void A_scenario_that_waits_starts_once_the_start_up_queue_and_every_popup_are_done()
    {
        Scenario(6, Held);
        // The box has to be open before key 6 is started, since it is what the scenario waits for.
        Root.UISystem.OpenUI<PopupMessage>(p => p.Show("t", "m", null));
        Step(2);
        Tutorials.StartTutorial(6, true);
        Step(5);
        // Made and counted as running, but held back while the box is open.
        Assert.True(Tutorials.IsActive(6));
        Assert.False(Tutorials.Active_ScenarioMap!.ActiveSelf);
        Assert.Equal(0, HeldScenarios.Step(Tutorials)!.Started);
        Root.UISystem.GetUI<PopupMessage>()!.Hide();
        Step(30);
        Assert.True(Tutorials.Active_ScenarioMap!.ActiveSelf);
        Assert.Equal(1, HeldScenarios.Step(Tutorials)!.Started);
    }

    [Fact]
    public void Skipping_during_the_third_step_reports_two_done_then_the_third_and_pays_nothing()
    {
        // The two instant steps finish at once and leave the third one held, so the skip always
        // lands on step 3 of 4.
        Scenario(3, AtOnce, AtOnce, Held, Held);
        Tutorials.StartTutorial(3, true);
        Step(2);
        var map = Tutorials.Active_ScenarioMap!.GetComponent<TutorialMap>()!;
        Assert.True(map.skipBtn!.SceneObject.ActiveSelf);
        // This click only opens the confirmation popup; the scenario goes on until that popup's
        // own skip button is pressed.
        map.OnClickSkip();
        Step(2);
        var skip = Root.UISystem.GetUI<PopupTutoSkip>()!;
        Assert.NotNull(skip.SkipAction);
        skip.OnClickSkip();
        Step(3);

        // The skip event carries the number of finished steps, 2, whereas the step reports run to
        // 3: the interrupted step is still reported, and the fourth one is not.
        Assert.Equal([2L], ZvAnalyticsProp.Sent.Where(e => e.Name == "m_skip_tutorial")
            .Select(e => e.Parameters.Single(p => p.Key == "sequence").LongValue!.Value));
        Assert.Equal([1L, 2L, 3L], Sequences("m_tutorial"));
        Assert.False(Tutorials.IsTuto);
        Assert.Null(Root.UISystem.GetUI<PopupTutoReward>());
    }

    [Fact]
    public void A_second_register_of_an_ident_leaving_keeps_the_first_ones_registration()
    {
        var first = new SceneObject("First").AddComponent<TutorialRegister>();
        first.AddData(TutorialIdent.TutoStart_Office2);
        var second = new SceneObject("Second").AddComponent<TutorialRegister>();
        second.AddData(TutorialIdent.TutoStart_Office2);
        Assert.Same(first, Tutorials.GetRegister(TutorialIdent.TutoStart_Office2));

        // The leaving register may only clear the entry if it is the one stored there. Removing by
        // ident alone would drop the first register too.
        SceneObject.Destroy(second.SceneObject);
        Step();
        Assert.Same(first, Tutorials.GetRegister(TutorialIdent.TutoStart_Office2));

        SceneObject.Destroy(first.SceneObject);
        Step();
        Assert.Null(Tutorials.GetRegister(TutorialIdent.TutoStart_Office2));
    }

    [Fact]
    public void A_register_placed_with_its_ident_announces_itself_when_it_wakes()
    {
        var obj = new SceneObject("Button");
        // Inactive while it is set up, so the register does not wake before its index has been
        // assigned. Activating it later is what enters it, with no call to AddData.
        obj.SetActive(false);
        var register = obj.AddComponent<TutorialRegister>();
        register.index = TutorialIdent.TutoMission_MissionBtn;
        Assert.Null(Tutorials.GetRegister(TutorialIdent.TutoMission_MissionBtn));
        obj.SetActive(true);
        Assert.Same(obj, Tutorials.GetRegister(TutorialIdent.TutoMission_MissionBtn)!.Target);
    }
}
