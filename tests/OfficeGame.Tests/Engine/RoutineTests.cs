/*
 * Pins down when routines resume: a routine runs to its first yield inside StartRoutine, and Step
 * then advances frames, each of which resumes the routines whose wait is over. The tests start
 * iterator bodies on a Probe component and record progress in captured variables. They cover
 * frame, time, condition and end-of-frame waits, nesting and joining, and the ways a routine can
 * end. Because the first part runs at once, counts and logs already hold an entry before any Step.
 */
using System.Collections;
using OfficeGame.Engine;
using Xunit;

namespace OfficeGame.Tests.Engine;

public class RoutineTests : HostScope
{
    private sealed class Probe : Behaviour { }

    /// <summary>
    /// Each call makes a new scene object, so tests can destroy or deactivate one owner without
    /// touching the others.
    /// </summary>
    private Probe NewProbe(string name = "probe") => new SceneObject(name).AddComponent<Probe>();

    [Fact]
    public void RunsToFirstWaitAtOnceThenOneStepPerFrame()
    {
        var log = new List<string>();
        IEnumerator Body()
        {
            log.Add("a");
            yield return null;
            log.Add("b");
            yield return null;
            log.Add("c");
        }
        var r = NewProbe().StartRoutine(Body());
        Assert.Equal(new[] { "a" }, log);
        Step();
        Assert.Equal(new[] { "a", "b" }, log);
        Step();
        // Two yields need two steps: the step that runs the last statement also marks the routine
        // as done.
        Assert.True(r.IsDone);
        Assert.Equal(new[] { "a", "b", "c" }, log);
    }

    [Fact]
    public void GameTimeWaitsFollowTimeScaleAndRealTimeWaitsDoNot()
    {
        bool game = false, real = false;
        IEnumerator Game() { yield return new WaitSeconds(1f); game = true; }
        IEnumerator Real() { yield return new WaitRealSeconds(1f); real = true; }
        var p = NewProbe();
        // At half speed, 61 frames of 1/60 s are about 1.02 s of real time but only 0.51 s of game
        // time. After 60 more, game time is about 1.01 s and the scaled wait ends too. The odd
        // extra frame keeps rounding from deciding the result.
        World.Clock.TimeScale = 0.5f;
        p.StartRoutine(Game());
        p.StartRoutine(Real());
        Step(61, 1f / 60f); // just over one real second
        Assert.True(real);
        Assert.False(game);
        Step(60, 1f / 60f);
        Assert.True(game);
    }

    [Fact]
    public void SharedWaitObjectServesSeveralRoutines()
    {
        // One wait object is yielded by two routines, so the time left must be kept per routine
        // and not in the object.
        var wait = new WaitSeconds(0.5f);
        int done = 0;
        IEnumerator Body() { yield return wait; done++; }
        var p = NewProbe();
        p.StartRoutine(Body());
        Step(15, 1f / 60f);
        p.StartRoutine(Body()); // starts half-way through the first one's wait
        // The first routine has now waited 31 frames, about 0.52 s, and is done; the second has
        // waited only 16, about 0.27 s. Another 15 frames bring the second to 31 as well.
        Step(16, 1f / 60f);
        Assert.Equal(1, done);
        Step(15, 1f / 60f);
        Assert.Equal(2, done);
    }

    [Fact]
    public void NestedRoutinesRunToTheirEndBeforeTheCallerGoesOn()
    {
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner start");
            yield return null;
            log.Add("inner end");
        }
        IEnumerator Outer()
        {
            // Yielding an iterator runs it as part of this routine, and its first part runs at
            // once, without costing a frame.
            yield return Inner();
            log.Add("outer after inner");
        }
        NewProbe().StartRoutine(Outer());
        Assert.Equal(new[] { "inner start" }, log);
        Step();
        // the caller resumes in the same step the nested routine ends
        Assert.Equal(new[] { "inner start", "inner end", "outer after inner" }, log);
    }

    [Fact]
    public void WaitUntilAndEndOfFrameAndWaitingOnAnotherRoutine()
    {
        bool flag = false, untilPassed = false, endOfFramePassed = false, joined = false;
        IEnumerator Until() { yield return new WaitUntil(() => flag); untilPassed = true; }
        IEnumerator EndOfFrame() { yield return WaitEndOfFrame.Shared; endOfFramePassed = true; }
        var p = NewProbe();
        var until = p.StartRoutine(Until());
        // Join captures the routine handle, so Until has to be started before this body runs.
        IEnumerator Join() { yield return until; joined = true; }
        p.StartRoutine(Join());
        p.StartRoutine(EndOfFrame());
        Assert.False(endOfFramePassed);
        Step(3);
        Assert.True(endOfFramePassed);
        Assert.False(untilPassed);
        flag = true;
        Step();
        Assert.True(untilPassed);
        // The test allows one more frame for the joining routine and does not check whether it
        // already resumed in the step before.
        Step();
        Assert.True(joined);
    }

    [Fact]
    public void StoppingAndDestroyingOrDeactivatingTheOwnerEndRoutines()
    {
        int ticks = 0;
        IEnumerator Forever() { while (true) { ticks++; yield return null; } }
        var stopped = NewProbe("a");
        var destroyed = NewProbe("b");
        var deactivated = NewProbe("c");
        var r1 = stopped.StartRoutine(Forever());
        var r2 = destroyed.StartRoutine(Forever());
        var r3 = deactivated.StartRoutine(Forever());
        r1.Stop();
        SceneObject.Destroy(destroyed.SceneObject);
        deactivated.SceneObject.SetActive(false);
        // Each routine ticked once when it started, so this is 3. Any of them still alive would
        // raise it in the steps below.
        int before = ticks;
        Step(3);
        Assert.Equal(before, ticks);
        Assert.True(r1.IsDone && r2.IsDone && r3.IsDone);
        // Ended routines must also leave the world's list, not just be marked as done.
        Assert.Equal(0, World.Routines.Count);
    }

    [Fact]
    public void AThrowingRoutineIsLoggedAndEndsWithoutHurtingOthers()
    {
        int other = 0;
        // The yield comes first so that the exception is thrown during a step and not inside
        // StartRoutine.
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("boom"); }
        IEnumerator Good() { while (true) { other++; yield return null; } }
        var p = NewProbe();
        var bad = p.StartRoutine(Bad());
        p.StartRoutine(Good());
        Step(2);
        Assert.True(bad.IsDone);
        Assert.IsType<InvalidOperationException>(bad.Error);
        Assert.Contains(Errors, e => e.Contains("boom"));
        // One tick at the start plus one in each of the two steps gives 3, so the failing routine,
        // started earlier, cost the other no frame.
        Assert.Equal(3, other);
    }
}
