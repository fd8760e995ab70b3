/*
 * Checks how sequences place tweens, intervals and callbacks on one timeline and play it forwards,
 * backwards and in loops. Helpers A and B build linear tweens over two fields; a test puts them in
 * a sequence, advances the clock with Step from the HostScope base, then compares the fields with
 * values worked out by hand. Frames last an eighth of a second, so step counts translate directly
 * into timeline positions. Later tests cover rewinding, killing, destroyed objects and edits after
 * the start.
 */
using OfficeGame.Engine;
using Xunit;

namespace OfficeGame.Tests.Engine.Animation;

public class SequenceTests : HostScope
{
    /// <summary>
    /// An eighth is exact in binary, so eight frames add up to exactly one second and checks on a
    /// boundary are not upset by rounding.
    /// </summary>
    private const float Frame = 0.125f;

    /// <summary>
    /// xUnit builds a new instance per test, so both start at 0 unless the test sets them.
    /// </summary>
    private float _a, _b;

    /// <summary>
    /// The start value comes through the getter when the tween begins, not when it is built, so
    /// chained calls to A continue from wherever _a then is.
    /// </summary>
    private Tweener<float> A(float end, float duration) => Tweens.To(() => _a, v => _a = v, end, duration).SetEase(Ease.Linear);
    private Tweener<float> B(float end, float duration) => Tweens.To(() => _b, v => _b = v, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void ACallbackAtTheEndOfIntervalsThatDoNotAddUpExactlyInFloatStillRuns()
    {
        // 0.1 + 2 is 2.1 in double but rounds below it as a float.
        int calls = 0;
        Tweens.Sequence().AppendInterval(0.1f).AppendInterval(2f).AppendCallback(() => calls++);
        // 40 frames are 5 s, well past the 2.1 s end, so a callback still missing was dropped
        // rather than late.
        Step(40, Frame);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void AppendJoinInsertAndIntervalLayOutTheTimeline()
    {
        var log = new List<string>();
        var seq = Tweens.Sequence()
            .Append(A(10f, 1f))                 // 0 .. 1
            .Join(B(4f, 0.5f))                  // 0 .. 0.5
            .AppendInterval(0.5f)               // 1 .. 1.5
            .AppendCallback(() => log.Add($"call a={_a} b={_b}"))
            .Append(A(0f, 1f))                  // 1.5 .. 2.5
            .Insert(0.25f, B(8f, 0.5f).SetDelay(0.25f)); // 0.5 .. 1
        // 1 + 0.5 + 1 from the appended items. The joined and inserted tweens both finish by 1 s,
        // so they add no length.
        Assert.Equal(2.5f, seq.CycleDuration, 4);

        Step(2, Frame); // 0.25
        // After 0.25 s, a is a quarter of the way to 10, while b is half-way to 4 because its
        // tween is half as long.
        Assert.Equal(2.5f, _a, 4);
        Assert.Equal(2f, _b, 4);
        Step(4, Frame); // 0.75: the inserted tween took over b at 0.5, from 4
        Assert.Equal(6f, _b, 4);
        Step(6, Frame); // 1.5
        Assert.Equal(new[] { "call a=10 b=8" }, log);
        Step(4, Frame); // 2.0
        Assert.Equal(5f, _a, 4);
        Step(4, Frame);
        Assert.Equal(0f, _a, 4);
        Assert.True(seq.IsComplete);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void NestedTweensLeaveTheRunnerAndSequenceCallbacksComeInTimelineOrder()
    {
        var log = new List<string>();
        var inner = Tweens.Sequence()
            .AppendCallback(() => log.Add("inner start"))
            .Append(B(1f, 0.125f).OnComplete(() => log.Add("b done")))
            .AppendCallback(() => log.Add("inner end"));
        var seq = Tweens.Sequence()
            .AppendCallback(() => log.Add("outer start"))
            .Append(A(1f, 0.125f).OnComplete(() => log.Add("a done")))
            .Append(inner)
            .OnComplete(() => log.Add("outer complete"));
        // Only the outer sequence is counted: tweens register with the runner when made, and
        // nesting has to take them out or they would be advanced twice.
        Assert.Equal(1, Tweens.Runner.Count);
        Assert.True(inner.IsNested);
        Step(1, 0.25f); // the whole timeline in one frame
        Assert.Equal(new[] { "outer start", "a done", "inner start", "b done", "inner end", "outer complete" }, log);
    }

    [Fact]
    public void YoyoLoopsRunBackwardsAndEndWhereTheyShould()
    {
        int calls = 0;
        var seq = Tweens.Sequence()
            .Append(A(4f, 0.5f))
            .AppendCallback(() => calls++)
            .Append(B(4f, 0.5f))
            .SetLoops(2, LoopType.Yoyo);
        Step(8, Frame); // end of the forward pass
        Assert.Equal((4f, 4f), (_a, _b));
        // b's tween fills the last half second of the timeline, so 0.25 s of the return takes it
        // from 4 to 2 while a has not yet been reached.
        Step(2, Frame); // a quarter into the return: b runs back first
        Assert.Equal(2f, _b, 4);
        Assert.Equal(4f, _a, 4);
        Step(6, Frame);
        Assert.Equal((0f, 0f), (_a, _b));
        Assert.Equal(2, calls); // once per pass
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void RestartLoopsPutTheValuesBackAndRunTheCallsEveryPass()
    {
        int calls = 0;
        Tweens.Sequence()
            .AppendCallback(() => calls++)
            .Append(A(4f, 0.5f))
            .SetLoops(3);
        // Four frames end exactly on the 0.5 s pass boundary. The callback at time 0 of the next
        // pass must not have run yet, so the count is still 1.
        Step(4, Frame);
        Assert.Equal(1, calls);
        Step(2, Frame); // a quarter into the second pass: a began again from 0
        Assert.Equal(2f, _a, 4);
        Assert.Equal(2, calls);
        Step(10, Frame);
        Assert.Equal(3, calls);
        Assert.Equal(4f, _a, 4);
    }

    [Fact]
    public void RewindPutsEveryValueBackInReverseOrder()
    {
        _a = 1f;
        var seq = Tweens.Sequence()
            .Append(A(5f, 0.5f))
            .Append(A(9f, 0.5f))
            .Join(B(3f, 0.5f))
            .SetAutoKill(false);
        // At 0.75 s the second tween is half-way from 5 to 9, which gives 7.
        Step(6, Frame);
        Assert.Equal(7f, _a, 4);
        // Both tweens write _a, with start values 1 and 5. Undoing the later one first leaves 1;
        // the other order would leave 5.
        seq.Rewind();
        Assert.Equal(1f, _a, 4);
        Assert.Equal(0f, _b, 4);
        seq.Restart();
        Step(8, Frame);
        Assert.Equal(9f, _a, 4);
        Assert.Equal(3f, _b, 4);
    }

    [Fact]
    public void DelayedCallAndKillByIdBeforeItRuns()
    {
        bool ran = false, other = false;
        Tweens.DelayedCall(0.5f, () => ran = true).SetId("WorkOffWait");
        Tweens.DelayedCall(0.5f, () => other = true);
        Step(2, Frame);
        // Kill returns how many tweens matched the id; the second call has no id and must survive
        // to 0.5 s.
        Assert.Equal(1, Tweens.Kill("WorkOffWait"));
        Step(4, Frame);
        Assert.False(ran);
        Assert.True(other);
    }

    [Fact]
    public void SequenceDelayAndUnscaledTime()
    {
        World.Clock.TimeScale = 0f;
        Tweens.Sequence().Append(A(1f, 0.5f)).SetDelay(0.25f).SetUpdate(unscaled: true);
        // 0.5 s real time less the 0.25 s delay leaves half of the 0.5 s tween, although the game
        // clock stands still.
        Step(4, Frame);
        Assert.Equal(0.5f, _a, 4);
    }

    [Fact]
    public void ATweenOfADestroyedObjectInsideASequenceIsSkippedQuietly()
    {
        var obj = new SceneObject("toast");
        bool done = false;
        Tweens.Sequence()
            .Append(obj.Transform.LocalMoveXTo(10f, 0.5f).SetEase(Ease.Linear))
            .Append(A(1f, 0.5f))
            .OnComplete(() => done = true);
        Step(2, Frame);
        float x = obj.Transform.LocalPosition.X;
        SceneObject.Destroy(obj);
        // Together with the two frames before, this makes 1.25 s, enough for the 1 s timeline to
        // finish and report completion despite the dead target.
        Step(8, Frame);
        Assert.Equal(x, obj.Transform.LocalPosition.X);
        Assert.Equal(1f, _a, 4);
        Assert.True(done);
        Assert.Empty(Errors);
    }

    [Fact]
    public void ALinkedSequenceEndsWithItsObject()
    {
        var obj = new SceneObject("widget");
        bool called = false;
        var seq = Tweens.Sequence().AppendInterval(0.5f).AppendCallback(() => called = true).SetLink(obj);
        // One frame is 0.125 s, so the object dies well before the callback at 0.5 s; the link has
        // to end the sequence without running it.
        Step(1, Frame);
        SceneObject.Destroy(obj);
        Step(8, Frame);
        Assert.False(called);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void ASequenceCannotChangeOnceStarted()
    {
        var seq = Tweens.Sequence().Append(A(1f, 0.5f));
        Step(1, Frame);
        seq.Append(B(1f, 0.5f));
        // The late Append is refused with a warning, so the length stays 0.5 instead of growing to
        // 1.
        Assert.Equal(0.5f, seq.CycleDuration, 4);
        Assert.Contains(Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void StoppingAnEndlessYoyoMidWayPutsItsValuesBackToTheStart()
    {
        _a = 1f;
        var obj = new SceneObject("pulse");
        var seq = Tweens.Sequence()
            .Append(A(3f, 0.5f))
            .Append(obj.Transform.ScaleTo(1.5f, 0.5f))
            .SetLoops(-1, LoopType.Yoyo);
        // 1.625 s is 0.625 s into the return pass, so the timeline stands at 0.375 s and a is 1 +
        // 2 * 0.75 = 2.5.
        Step(13, Frame); // into the backward pass of the second round
        Assert.NotEqual(1f, _a);
        // Rewind must come before Kill: a plain kill leaves values where they are, and a killed
        // sequence has nothing left to restore them.
        seq.Rewind();
        seq.Kill();
        Assert.Equal(1f, _a, 4);
        Assert.Equal(1f, obj.Transform.LocalScale.X, 4);
        Step(4, Frame);
        Assert.Equal(1f, _a, 4);
    }
}
