/*
 * Drives the animator frame by frame in a simulated host and checks states, times, keyed values
 * and hooks. Most tests build the controller from ScreenController, attach it with NewAnimator,
 * advance with Step and compare exact results. A Recorder logs the order in which states are
 * entered, ended and left, which is how wrong or repeated transitions show up. Normalised time
 * means seconds divided by the state's length, and expected numbers are worked out from the
 * lengths given in the controller.
 */
using OfficeGame.Engine;
using Xunit;

namespace OfficeGame.Tests.Engine.Animation;

public class AnimatorTests : HostScope
{
    /// <summary>
    /// An eighth of a second is exact in binary, so frame sums hit state ends precisely: Init lasts
    /// four frames, Hide two and Idle eight.
    /// </summary>
    private const float Frame = 0.125f;

    /// <summary>
    /// Gives the animator something to write alpha to, since it is found on the same scene object
    /// through IHasAlpha.
    /// </summary>
    private sealed class Fader : Component, IHasAlpha
    {
        public float Alpha { get; set; } = 1f;
    }

    /// <summary>Records the hooks it hears as "enter Init", "exit Init", "end Init".</summary>
    private sealed class Recorder : StateMachineBehaviour
    {
        /// <summary>
        /// Lines start with the animator's name, because one controller and its hooks can serve
        /// several animators.
        /// </summary>
        public readonly List<string> Log = new();
        public override void OnStateEnter(Animator a, AnimatorState s) => Log.Add($"{a.Name} enter {s.Name}");
        public override void OnStateExit(Animator a, AnimatorState s) => Log.Add($"{a.Name} exit {s.Name}");
        public override void OnStateEnd(Animator a, AnimatorState s) => Log.Add($"{a.Name} end {s.Name}");
    }

    /// <summary>A screen's show and hide: a pop-in, an idle loop, and a fade-out that leads to a closed state.</summary>
    private static AnimatorController ScreenController(StateMachineBehaviour? hooks = null)
    {
        // The first state added is the one an animator starts in. Init leads to Idle and Hide to
        // Closed once they have run out, and the trigger Hide reaches the state Hide from wherever
        // the animator is. Closed has length zero and no follow-up.
        var c = new AnimatorController("Screen")
            .State("Init", 0.5f, configure: s => s
                .Key(AnimatedValue.Scale, (0f, 0.5f), (1f, 1f))
                .Key(AnimatedValue.Alpha, (0f, 0f), (1f, 1f))
                .Then("Idle"))
            .State("Idle", 1f, loop: true)
            .State("Hide", 0.25f, configure: s => s.Key(AnimatedValue.Alpha, (0f, 1f), (1f, 0f)).Then("Closed"))
            .State("Closed", 0f)
            .AnyState("Hide", "Hide");
        if (hooks is not null) c.AddBehaviour(hooks);
        return c;
    }

    /// <summary>
    /// The controller is assigned but nothing is played, so without a call to Play the default
    /// state begins in the next Step.
    /// </summary>
    private Animator NewAnimator(AnimatorController controller, string name = "screen")
    {
        var obj = new SceneObject(name);
        var animator = obj.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    [Fact]
    public void EntersTheDefaultStateAndKeysValuesOverNormalisedTime()
    {
        var animator = NewAnimator(ScreenController());
        var fader = (Fader)animator.SceneObject.AddComponent(new Fader());
        Step(1, Frame);
        Assert.Equal("Init", animator.CurrentStateName);
        Assert.Equal(0.25f, animator.NormalizedTime, 4);
        Step(1, Frame);
        Assert.Equal(0.5f, animator.NormalizedTime, 4);
        // Halfway through Init the scale has gone from 0.5 towards 1, which gives 0.75, and alpha
        // from 0 towards 1, which gives 0.5.
        Assert.Equal(0.75f, animator.Transform.LocalScale.X, 4);
        Assert.Equal(0.5f, fader.Alpha, 4);
        Assert.True(animator.TryGetValue(AnimatedValue.Alpha, out var alpha) && alpha == 0.5f);
    }

    [Fact]
    public void ANonLoopingStateEndsThenGoesOnCarryingTheTimeLeft()
    {
        var hooks = new Recorder();
        var animator = NewAnimator(ScreenController(hooks));
        var ended = new List<string>();
        animator.StateEnded += (_, s) => ended.Add(s.Name);
        // Three frames reach 0.375 of Init's 0.5 seconds, so it must still be running.
        Step(3, Frame);
        Assert.Equal("Init", animator.CurrentStateName);
        Step(1, 0.25f); // 0.625 s into the show: 0.125 s into Idle
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(0.125f, animator.NormalizedTime, 4);
        Assert.Equal(new[] { "Init" }, ended);
        // The end hook comes before the exit hook, and both come before the next state is entered.
        Assert.Equal(new[] { "screen enter Init", "screen end Init", "screen exit Init", "screen enter Idle" }, hooks.Log);
        Assert.Equal(1f, animator.Transform.LocalScale.X, 4); // the end value was applied before leaving
    }

    [Fact]
    public void LoopingStatesCountPassesAndNeverEnd()
    {
        var animator = NewAnimator(ScreenController());
        animator.Play("Idle");
        Step(20, Frame);
        Assert.Equal("Idle", animator.CurrentStateName);
        // 20 frames are 2.5 seconds of a one-second loop: the whole part counts finished passes,
        // the fraction is the place in the current one.
        Assert.Equal(2.5f, animator.NormalizedTime, 4);
    }

    [Fact]
    public void AFinishedStateWithoutAFollowUpReportsMoreThanOne()
    {
        var c = new AnimatorController().State("Pop", 0.5f);
        var animator = NewAnimator(c);
        int ends = 0;
        animator.StateEnded += (_, _) => ends++;
        Step(6, Frame);
        // The time runs on after the end: 0.75 seconds of a 0.5-second state is 1.5, yet the end
        // is reported once.
        Assert.Equal(1.5f, animator.NormalizedTime, 4);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void PlayFromANormalisedTimeAndPlayingTheSameStateOnlyMovesItsTime()
    {
        var hooks = new Recorder();
        var animator = NewAnimator(ScreenController(hooks));
        Assert.True(animator.Play("Hide", 0.5f));
        // The value is available right after Play, with no Step: alpha runs from 1 to 0, so
        // halfway it is 0.5.
        Assert.True(animator.TryGetValue(AnimatedValue.Alpha, out var a) && a == 0.5f);
        animator.Play("Hide", 0f);
        // The second Play only moved the time back to 0, so no exit and no second enter may be
        // logged.
        Assert.Equal(new[] { "screen enter Hide" }, hooks.Log);
        // An unknown name returns false, warns and leaves the running state in place.
        Assert.False(animator.Play("Missing"));
        Assert.Equal("Hide", animator.CurrentStateName);
        Assert.Contains(Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("Missing"));
    }

    [Fact]
    public void TriggersLeadFromAnyStateAndResetTriggerCancels()
    {
        var hooks = new Recorder();
        var animator = NewAnimator(ScreenController(hooks));
        Step(1, Frame);
        animator.SetTrigger("Hide");
        // Triggers are acted on during a step, so resetting one before the next step takes back
        // the request entirely.
        animator.ResetTrigger("Hide");
        Step(1, Frame);
        Assert.Equal("Init", animator.CurrentStateName);
        animator.SetTrigger("Hide");
        Step(1, Frame);
        Assert.Equal("Hide", animator.CurrentStateName);
        // Taking the transition uses the trigger up; otherwise it would fire again in later
        // frames.
        Assert.False(animator.IsTriggerSet("Hide"));
        Step(3, Frame); // Hide ends, then the zero-length Closed state ends a frame later
        // Init was interrupted, so it has an exit but no end. Closed has an end but no exit, as
        // nothing follows it.
        Assert.Equal(new[] { "screen enter Init", "screen exit Init", "screen enter Hide", "screen end Hide", "screen exit Hide", "screen enter Closed", "screen end Closed" }, hooks.Log);
    }

    [Fact]
    public void AnExitHookThatDeactivatesTheObjectStopsTheAnimatorCleanlyAndItStartsAgainOnReactivation()
    {
        var hooks = new Recorder();
        var controller = ScreenController(hooks);
        var animator = NewAnimator(controller);
        // Switches the object off in the middle of the change from Hide to Closed. The animator
        // must notice this after the hook and not enter Closed on an inactive object.
        animator.StateExited += (a, s) => { if (s.Name == "Hide") a.SceneObject.SetActive(false); };
        animator.Play("Hide");
        Step(2, Frame);
        Assert.False(animator.SceneObject.ActiveSelf);
        Assert.Null(animator.CurrentState);
        Assert.DoesNotContain("screen enter Closed", hooks.Log);

        hooks.Log.Clear();
        animator.SceneObject.SetActive(true);
        Step(1, Frame);
        // Reactivation starts over from the default state and does not resume the interrupted
        // change.
        Assert.Equal(new[] { "screen enter Init" }, hooks.Log);
    }

    [Fact]
    public void ADisabledAnimatorStandsStill()
    {
        var animator = NewAnimator(ScreenController());
        // With this set, disabling keeps state and time, so the animator goes on from 0.25 to 0.5
        // instead of entering Init afresh.
        animator.KeepStateOnDisable = true;
        Step(1, Frame);
        animator.Enabled = false;
        Step(4, Frame);
        Assert.Equal(0.25f, animator.NormalizedTime, 4);
        animator.Enabled = true;
        Step(1, Frame);
        Assert.Equal(0.5f, animator.NormalizedTime, 4);
    }

    [Fact]
    public void SpeedAndUnscaledTime()
    {
        var game = NewAnimator(ScreenController(), "game");
        var real = NewAnimator(ScreenController(), "real");
        real.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        game.Speed = 2f;
        game.Play("Idle");
        real.Play("Idle");
        World.Clock.TimeScale = 0.5f;
        Step(4, Frame);
        // Four frames are 0.5 real seconds. The game animator gets 0.5 * 0.5 * 2 = 0.5, speed and
        // time scale cancelling out, while the unscaled one gets 0.5 directly.
        Assert.Equal(0.5f, game.NormalizedTime, 4);
        Assert.Equal(0.5f, real.NormalizedTime, 4);
        World.Clock.TimeScale = 0f;
        // A time scale of 0 freezes the first animator and leaves the unscaled one running.
        Step(4, Frame);
        Assert.Equal(0.5f, game.NormalizedTime, 4);
        Assert.Equal(1f, real.NormalizedTime, 4);
    }

    [Fact]
    public void OneControllerServesManyAnimatorsEachWithItsOwnState()
    {
        var hooks = new Recorder();
        var shared = ScreenController(hooks);
        var first = NewAnimator(shared, "first");
        Step(2, Frame);
        // Joins two frames late, so a state or time kept in the shared controller would show up as
        // equal values in both animators.
        var second = NewAnimator(shared, "second");
        first.Play("Hide");
        Step(1, Frame);
        Assert.Equal(("Hide", 0.5f), (first.CurrentStateName!, first.NormalizedTime));
        Assert.Equal(("Init", 0.25f), (second.CurrentStateName!, second.NormalizedTime));
        // A quarter of the way through Init the scale is 0.5 + 0.25 * 0.5 = 0.625.
        Assert.Equal(0.625f, second.Transform.LocalScale.X, 4);
        Assert.Equal(0.75f, first.Transform.LocalScale.X, 4); // Hide keys no scale: it stays where Init left it
        Assert.Contains("first enter Hide", hooks.Log);
        Assert.DoesNotContain("second enter Hide", hooks.Log);
    }

    [Fact]
    public void OffsetsAddToTheObjectsOwnPositionAndCustomValuesGoToTheirBinding()
    {
        float glow = 0f;
        var c = new AnimatorController().State("Bob", 1f, loop: true, s => s
            .Key(AnimatedValue.OffsetY, (0f, 0f), (0.5f, 10f), (1f, 0f))
            .Key("glow", (0f, 0f), (1f, 1f)));
        var animator = NewAnimator(c);
        animator.Bind("glow", v => glow = v);
        animator.Transform.LocalPosition = new System.Numerics.Vector3(0, 100, 0);
        Step(4, Frame);
        // Half a second is the peak of the bob: the offset of 10 is added to the object's own 100.
        Assert.Equal(110f, animator.Transform.LocalPosition.Y, 3);
        // Position 110 becomes 160 here, of which 10 is still the offset. The animator must take
        // only its own part back out, leaving 150 at the end of the pass, rather than restore the
        // old 100.
        animator.Transform.LocalPosition += new System.Numerics.Vector3(0, 50, 0); // moved by someone else
        Step(4, Frame);
        Assert.Equal(150f, animator.Transform.LocalPosition.Y, 3);
        Assert.Equal(0f, glow, 3); // a whole pass: back to the start
        Step(2, Frame);
        Assert.Equal(0.25f, glow, 3);
    }

    [Fact]
    public void CrossFadeBlendsFromTheCurrentValues()
    {
        var c = new AnimatorController()
            .State("Big", 1f, loop: true, s => s.Key(AnimatedValue.Scale, (0f, 2f), (1f, 2f)))
            .State("Small", 1f, loop: true, s => s.Key(AnimatedValue.Scale, (0f, 1f), (1f, 1f)));
        var animator = NewAnimator(c);
        Step(1, Frame);
        Assert.Equal(2f, animator.Transform.LocalScale.X, 4);
        animator.CrossFade("Small", 0.5f);
        // The target state is current at once, while the values still travel from the old ones.
        Assert.Equal("Small", animator.CurrentStateName);
        Step(2, Frame);
        // Halfway through the fade the scale lies midway between 2 and 1.
        Assert.Equal(1.5f, animator.Transform.LocalScale.X, 4);
        Step(2, Frame);
        Assert.Equal(1f, animator.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void AThrowingHookIsLoggedAndTheStateChangeGoesOn()
    {
        var c = ScreenController();
        var animator = NewAnimator(c);
        // The exception is thrown inside Play, which has to catch and log it so that the caller
        // still finds Hide as the current state.
        animator.StateEntered += (_, s) => { if (s.Name == "Hide") throw new InvalidOperationException("boom"); };
        animator.Play("Hide");
        Assert.Equal("Hide", animator.CurrentStateName);
        Assert.Contains(Errors, e => e.Contains("boom"));
    }
}
