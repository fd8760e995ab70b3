/*
 * Checks single tweens: timing, delays, loops, callbacks, playback control, lookup by id or
 * target, and the shortcuts on transforms and alpha components. Most tests build a tween over a
 * field or a local variable, advance time with Step from the HostScope base, and compare the value
 * with one worked out from the elapsed time. Linear easing is used where the expected number
 * should be a plain fraction of the way. HostScope also supplies World, and the Lines and Errors
 * logs that the failure tests read.
 */
using System.Numerics;
using OfficeGame.Engine;
using Xunit;

namespace OfficeGame.Tests.Engine.Animation;

public class TweenTests : HostScope
{
    // Binary-exact frame lengths keep the arithmetic of the checks exact.
    private const float Frame = 0.125f;

    private float _value;

    /// <summary>
    /// Reads and writes _value, so several tweens made by this helper in one test compete for the
    /// same field; use a separate local where two values must be told apart.
    /// </summary>
    private Tweener<float> Linear(float end, float duration) =>
        Tweens.To(() => _value, v => _value = v, end, duration).SetEase(Ease.Linear);

    /// <summary>
    /// Smallest component that FadeTo can drive; it starts opaque so that a fade to 0 has a full
    /// range.
    /// </summary>
    private sealed class Fader : Component, IHasAlpha
    {
        public float Alpha { get; set; } = 1f;
    }

    [Fact]
    public void ScaledTweensFollowTheTimeScaleAndUnscaledOnesDoNot()
    {
        float real = 0f;
        Linear(10f, 1f);
        Tweens.To(() => real, v => real = v, 10f, 1f).SetEase(Ease.Linear).SetUpdate(unscaled: true);
        World.Clock.TimeScale = 0.5f;
        Step(4, Frame); // half a real second
        // Half a real second at scale 0.5 is 0.25 s of game time, so the scaled tween is at 2.5
        // and the unscaled one at 5.
        Assert.Equal(2.5f, _value, 4);
        Assert.Equal(5f, real, 4);
        World.Clock.TimeScale = 0f;
        Step(2, Frame);
        Assert.Equal(2.5f, _value, 4);
        Assert.Equal(7.5f, real, 4);
    }

    [Fact]
    public void EasedProgressAndTheStartValueIsTakenWhenTheDelayEnds()
    {
        _value = 2f;
        var t = Tweens.To(() => _value, v => _value = v, 6f, 1f).SetEase(Ease.InQuad).SetDelay(0.5f);
        Step(2, Frame);
        _value = 4f; // moved during the delay: the tween starts from here
        Step(2, Frame);
        // The delay ends exactly on this frame: the tween counts as started but has made no
        // progress, so the value is still 4.
        Assert.True(t.HasStarted);
        Assert.Equal(4f, _value, 4);
        // From 4 to 6 with 0.5^2 = 0.25 of the way done gives 4.5. Had the start been read at
        // creation, it would be 2 + 4 * 0.25 = 3.
        Step(4, Frame); // half-way: InQuad gives a quarter of the way
        Assert.Equal(4.5f, _value, 4);
        Step(4, Frame);
        Assert.Equal(6f, _value, 4);
        Assert.True(t.IsComplete);
        Assert.False(t.IsActive); // killed on completion by default
    }

    /// <summary>
    /// Every row is run on a one-second tween from 0 to 10. Incremental carries the offset of
    /// finished passes forward: 2 * 10 + 5 = 25 after 2.5 passes, and 30 after three.
    /// </summary>
    public static TheoryData<LoopType, int, float, float> LoopCases => new()
    {
        // type, loops, value after 2.5 passes, value at the end
        { LoopType.Restart, 3, 5f, 10f },
        { LoopType.Yoyo, 3, 5f, 10f },     // odd count of yoyo passes ends at the end value
        { LoopType.Yoyo, 2, 0f, 0f },      // even count comes back to the start
        { LoopType.Incremental, 3, 25f, 30f },
    };

    [Theory]
    [MemberData(nameof(LoopCases))]
    public void LoopsEndWhereTheirKindSays(LoopType type, int loops, float atTwoAndHalf, float atEnd)
    {
        int steps = 0;
        Linear(10f, 1f).SetLoops(loops, type).OnStepComplete(() => steps++);
        Step(20, Frame); // 2.5 s
        // A two-loop tween is over after 2 s, so there is no pass in progress to sample at 2.5 s.
        if (loops == 3) Assert.Equal(atTwoAndHalf, _value, 4);
        Step(20, Frame);
        Assert.Equal(atEnd, _value, 4);
        // OnStepComplete runs once per pass, the last one included.
        Assert.Equal(loops, steps);
    }

    [Fact]
    public void YoyoRunsBackwardsOnItsSecondPass()
    {
        Linear(8f, 1f).SetLoops(2, LoopType.Yoyo);
        Step(10, Frame); // 1.25 s: a quarter into the return pass
        Assert.Equal(6f, _value, 4);
    }

    [Fact]
    public void InfiniteLoopsKeepGoingAndAFrameLongerThanAPassRunsEveryPassCallback()
    {
        int passes = 0;
        // -1 means endless. The first frame of 0.25 s crosses the pass ends at 0.1 and 0.2, so two
        // callbacks are due in that frame.
        var t = Linear(1f, 0.1f).SetLoops(-1).OnStepComplete(() => passes++);
        Step(1, 0.25f);
        Assert.Equal(2, passes);
        Step(40, Frame);
        Assert.True(t.IsPlaying && t.IsActive);
        // 0.25 + 40 * 0.125 = 5.25 s, which is 52 whole passes and half of another.
        Assert.Equal(52, passes); // 5.25 s of 0.1 s passes
    }

    [Fact]
    public void CallbacksRunInLifecycleOrder()
    {
        var log = new List<string>();
        Linear(1f, 0.25f).SetLoops(2)
            .OnStart(() => log.Add("start"))
            .OnUpdate(() => log.Add("update"))
            .OnStepComplete(() => log.Add("step"))
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));
        Step(4, Frame);
        // Two passes of two frames each. In a frame that ends a pass, update comes before step,
        // and the kill comes last because auto-kill follows completion.
        Assert.Equal(new[] { "start", "update", "update", "step", "update", "update", "step", "complete", "kill" }, log);
    }

    [Fact]
    public void PauseRewindRestartAndComplete()
    {
        // Without auto-kill the tween outlives Complete, which the second Restart below depends
        // on.
        var t = Linear(10f, 1f).SetAutoKill(false);
        Step(4, Frame);
        t.Pause();
        Step(4, Frame);
        Assert.Equal(5f, _value, 4);
        t.Play();
        Step(2, Frame);
        // The four paused frames do not count: 4 + 2 played frames are 0.75 s, so 7.5.
        Assert.Equal(7.5f, _value, 4);

        t.Rewind();
        Assert.Equal(0f, _value, 4);
        // Rewind restores the start value and also stops playback, so Restart is needed to move
        // again.
        Assert.False(t.IsPlaying);
        t.Restart();
        Step(2, Frame);
        Assert.Equal(2.5f, _value, 4);

        bool completed = false;
        t.OnComplete(() => completed = true);
        t.Complete();
        Assert.Equal(10f, _value, 4);
        Assert.True(completed && t.IsComplete && t.IsActive); // kept: auto-kill is off
        t.Restart();
        Step(4, Frame);
        Assert.Equal(5f, _value, 4);
    }

    [Fact]
    public void KillWithCompleteJumpsToTheEndAndPlainKillStopsInPlace()
    {
        float other = 0f;
        var a = Linear(10f, 1f);
        var b = Tweens.To(() => other, v => other = v, 10f, 1f).SetEase(Ease.Linear);
        Step(2, Frame);
        a.Kill(complete: true);
        b.Kill();
        Step(4, Frame);
        Assert.Equal(10f, _value, 4);
        // b stays at the 2.5 it had reached after 0.25 s, with no later frame touching it.
        Assert.Equal(2.5f, other, 4);
        Assert.Equal(0, Tweens.Runner.Count);
    }

    [Fact]
    public void KillAndIsTweeningByIdOrTarget()
    {
        var obj = new SceneObject("box");
        bool killedCallback = false;
        Linear(10f, 1f).SetId("RentalFeeToast").OnKill(() => killedCallback = true);
        Linear(10f, 1f).SetId("RentalFeeToast");
        var other = Linear(10f, 1f).SetId("Other");
        obj.Transform.MoveXTo(5f, 1f);
        Assert.True(Tweens.IsTweening("RentalFeeToast"));
        // Both tweens carrying the id are ended by one call, and the count says so; their OnKill
        // callbacks run as well.
        Assert.Equal(2, Tweens.Kill("RentalFeeToast"));
        Assert.False(Tweens.IsTweening("RentalFeeToast"));
        Assert.True(killedCallback);
        Assert.True(other.IsActive);
        // The tween was made through the Transform, yet it is found by the SceneObject that owns
        // it.
        Assert.True(Tweens.IsTweening(obj));
        Assert.Equal(1, Tweens.Kill(obj));
        Assert.Equal(0, Tweens.Kill("nothing"));
    }

    [Fact]
    public void ATweenOfADestroyedObjectEndsQuietly()
    {
        var obj = new SceneObject("box");
        bool completed = false;
        var t = obj.Transform.LocalMoveTo(new Vector3(10, 0, 0), 1f).OnComplete(() => completed = true);
        Step(2, Frame);
        var where = obj.Transform.LocalPosition;
        SceneObject.Destroy(obj);
        Step(10, Frame);
        Assert.False(t.IsActive);
        // Ending because the target is gone is not completion, so code waiting on OnComplete is
        // not told of success.
        Assert.False(completed);
        Assert.Equal(where, obj.Transform.LocalPosition);
        Assert.Empty(Errors);
    }

    [Fact]
    public void ASetterThatThrowsKillsItsTweenWithAWarning()
    {
        var t = Tweens.To(() => 0f, _ => throw new ObjectDisposedException("gone"), 1f, 1f);
        Step(3, Frame);
        // An exception from the setter ends the tween and is logged as a warning. An exception
        // from a callback, tested next, is logged as an error and leaves the tween running.
        Assert.False(t.IsActive);
        Assert.Contains(Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("gone"));
    }

    [Fact]
    public void AThrowingCallbackIsLoggedAndTheTweenGoesOn()
    {
        var t = Linear(1f, 1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        Step(4, Frame);
        Assert.Equal(0.5f, _value, 4);
        Assert.True(t.IsActive);
        Assert.Contains(Errors, e => e.Contains("boom"));
    }

    [Fact]
    public void ATweenMadeInACallbackJoinsOnTheNextFrame()
    {
        float second = 0f;
        Linear(1f, Frame).OnComplete(() =>
            Tweens.To(() => second, v => second = v, 1f, 1f).SetEase(Ease.Linear));
        Step(1, Frame);
        // The second tween was created while the runner was handling this frame, so it gets none
        // of this frame's time; one frame later it is at 0.125.
        Assert.Equal(0f, second);
        Step(1, Frame);
        Assert.Equal(0.125f, second, 4);
    }

    [Fact]
    public void TransformShortcutsAndRelativeAndFrom()
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(100, 0, 0);
        var child = new SceneObject("child", parent);
        // MoveTo takes a world position: with the parent at x = 100, a target of 110 ends as local
        // x = 10.
        child.Transform.MoveTo(new Vector3(110, 20, 0), 1f).SetEase(Ease.Linear);
        child.Transform.ScaleTo(2f, 1f).SetEase(Ease.Linear);
        // With a relative tween the 5 is an offset, so starting from 10 it ends at 15.
        Tweens.To(() => _value, v => _value = v, 5f, 1f).SetRelative().From(10f).SetEase(Ease.Linear);
        Step(8, Frame);
        Assert.Equal(new Vector3(10, 20, 0), child.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 1), child.Transform.LocalScale);
        Assert.Equal(15f, _value, 4);
    }

    /// <summary>
    /// The end is the start plus the shortest turn, and is not wrapped to 0..360. From 350 to 10
    /// that turn is +20, hence 370; 810 is 90 after two full turns are dropped.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 370f)]   // forwards across zero
    [InlineData(10f, 350f, -10f)]   // backwards across zero
    [InlineData(0f, 720f + 90f, 90f)]
    public void RotationTakesTheShortestWay(float from, float to, float end)
    {
        var obj = new SceneObject("dial");
        obj.Transform.LocalRotation = from;
        var t = obj.Transform.LocalRotateTo(to, 1f).SetEase(Ease.Linear);
        Step(4, Frame);
        Assert.Equal((from + end) / 2f, obj.Transform.LocalRotation, 3);
        Assert.Equal(end, t.EndValue, 3);
    }

    [Fact]
    public void FadeToFollowsAnAlphaComponentAndEndsWithIt()
    {
        var obj = new SceneObject("panel");
        var fader = (Fader)obj.AddComponent(new Fader());
        var t = fader.FadeTo(0f, 0.5f).SetEase(Ease.Linear);
        Step(2, Frame);
        Assert.Equal(0.5f, fader.Alpha, 4);
        // Destroys the component alone; its object stays alive, so the tween must be watching the
        // component itself.
        SceneObject.Destroy(fader);
        Step(1, Frame);
        Assert.False(t.IsActive);
        Assert.Equal(0.5f, fader.Alpha, 4);
    }

    [Fact]
    public void ColourAndVectorTweens()
    {
        var colour = Rgba.Black;
        var v2 = Vector2.Zero;
        Tweens.To(() => colour, c => colour = c, new Rgba(200, 100, 50, 0), 1f).SetEase(Ease.Linear);
        Tweens.To(() => v2, v => v2 = v, new Vector2(4, -4), 1f).SetEase(Ease.Linear);
        Step(4, Frame);
        // Alpha runs from 255 to 0, and its mid-point 127.5 is rounded up to 128 rather than cut
        // to 127.
        Assert.Equal(new Rgba(100, 50, 25, 128), colour);
        Assert.Equal(new Vector2(2, -2), v2);
    }

    [Fact]
    public void CustomEasingsFromAFunctionAndACurve()
    {
        float curved = 0f;
        Linear(10f, 1f).SetEase(t => t * t * t);
        Tweens.To(() => curved, v => curved = v, 10f, 1f).SetEase(Curve.Linear((0f, 0f), (0.5f, 1f), (1f, 1f)));
        Step(4, Frame);
        Assert.Equal(1.25f, _value, 4);
        // The curve reaches 1 at half time and holds it, so this tween is already at 10, while the
        // cubic function gives 10 * 0.125 = 1.25.
        Assert.Equal(10f, curved, 4);
    }
}
