/*
 * Checks the scroll arithmetic that centres an item in a viewport, the coroutines that move a
 * scroll view there, and the mapping of a world point onto a canvas. The fakes replace real UI
 * objects with plain position-and-scale arithmetic, so each expected value can be worked out by
 * hand. The calculation returns a normalized position from 0 to 1 per axis; the coroutines write
 * such positions to FakeScroll.NormalizedPosition over several frames, and the tests read it back
 * between steps.
 */
using System.Numerics;
using OfficeGame.Engine;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Framework;

/// <summary>An axis-aligned rectangle placed by position and scale; screen points are world points (overlay canvas).</summary>
internal sealed class FakeRect(Vector2 size, Vector2 pivot, Vector3 position, Vector3 scale) : IUIRect
{
    public Vector2 Size { get; } = size;
    public Vector2 Pivot { get; } = pivot;
    public Vector3 LocalScale { get; } = scale;
    /// <summary>
    /// Scales first and then shifts, with no rotation, so the pivot is the local origin. The
    /// inverse divides by the scale, so every component of the scale, z included, must be non-zero.
    /// </summary>
    public Vector3 TransformPoint(Vector3 local) => position + local * LocalScale;
    public Vector3 InverseTransformPoint(Vector3 world) => (world - position) / LocalScale;

    /// <summary>
    /// Ignores the camera and always succeeds, taking the screen point as a world point at z = 0.
    /// </summary>
    public bool ScreenPointToLocalPoint(Vector2 screenPoint, IScreenCamera? camera, out Vector2 local)
    {
        var p = InverseTransformPoint(new Vector3(screenPoint, 0));
        local = new Vector2(p.X, p.Y);
        return true;
    }
}

internal sealed class FakeScroll(IUIRect content, IUIRect viewport, bool horizontal, bool vertical) : IScrollRect
{
    public IUIRect Content { get; } = content;
    public IUIRect Viewport { get; } = viewport;
    public bool Horizontal { get; } = horizontal;
    public bool Vertical { get; } = vertical;
    public Vector2 NormalizedPosition { get; set; }
}

public class ScrollFocusTests : HostScope
{
    /// <summary>
    /// The expected value is (focus × scale − viewport / 2) / (content × scale − viewport), clamped
    /// to 0..1. For 500 in 1000 with a 300 viewport that is 350 / 700 = 0.5. Focus 100 gives −50 /
    /// 700, clamped to 0, and focus 990 gives 840 / 700, clamped to 1.
    /// </summary>
    [Theory]
    // focus x, content w, scale, viewport w, scrolls, current → target
    [InlineData(500, 1000, 1, 300, true, 0.2f, 0.5f)]
    [InlineData(500, 1000, 2, 300, true, 0.2f, 850f / 1700f)]
    [InlineData(100, 1000, 1, 300, true, 0.7f, 0f)]      // near the start: clamped
    [InlineData(990, 1000, 1, 300, true, 0.2f, 1f)]      // near the end: clamped
    [InlineData(500, 250, 1, 300, true, 0.3f, 0.3f)]     // content fits: unchanged
    [InlineData(500, 300, 1, 300, true, 0.3f, 0.3f)]     // exactly fits: unchanged
    [InlineData(500, 1000, 1, 300, false, 0.3f, 0.3f)]   // axis does not scroll: unchanged
    public void TheTargetCentresTheFocusPointOnEachScrollingAxis(
        float focus, float content, float scale, float viewport, bool scrolls, float current, float expected)
    {
        var horizontal = ScrollViewFocusFunctions.CalculateFocusedScrollPosition(
            new Vector2(focus, 0), new Vector2(content, 10), new Vector2(scale, 1), new Vector2(viewport, 10),
            scrolls, false, new Vector2(current, 0.9f));
        Assert.Equal(expected, horizontal.X, 5);
        // The axis that does not scroll returns its current value exactly, so no tolerance is
        // needed.
        Assert.Equal(0.9f, horizontal.Y);

        // The same numbers with the axes swapped, to show that both axes follow one rule.
        var vertical = ScrollViewFocusFunctions.CalculateFocusedScrollPosition(
            new Vector2(0, focus), new Vector2(10, content), new Vector2(1, scale), new Vector2(10, viewport),
            false, scrolls, new Vector2(0.9f, current));
        Assert.Equal(expected, vertical.Y, 5);
        Assert.Equal(0.9f, vertical.X);
    }

    [Fact]
    public void AnItemIsMeasuredByItsCentreFromTheContentsLowerLeftCorner()
    {
        // Content anchored at its top-left corner, placed and scaled by two in the world.
        var content = new FakeRect(new(1000, 200), new(0, 1), new(100, 50, 0), new(2, 2, 1));
        var viewport = new FakeRect(new(300, 200), new(0.5f, 0.5f), Vector3.Zero, Vector3.One);
        var scroll = new FakeScroll(content, viewport, horizontal: true, vertical: true);
        // Its centre sits at content-local (400, -100): 400 from the left, 100 above the bottom.
        var item = new FakeRect(new(100, 50), new(0, 0), new(900 - 100, -150 - 50, 0), new(2, 2, 1));

        var target = ScrollViewFocusFunctions.CalculateFocusedScrollPosition(scroll, item);

        // The content measures 2000 × 400 once scaled. So x is 650 / 1700, about 0.38, and y is
        // 100 / 200 = 0.5.
        Assert.Equal((400 * 2 - 150) / 1700f, target.X, 5);
        Assert.Equal((100 * 2 - 100) / 200f, target.Y, 5);
    }

    [Fact]
    public void TheMoveEasesOutOverOneOverSpeedSecondsOfRealTime()
    {
        var scroll = new FakeScroll(new FakeRect(new(1000, 10), new(0, 0), Vector3.Zero, Vector3.One),
            new FakeRect(new(300, 10), new(0, 0), Vector3.Zero, Vector3.One), true, false);
        World.Clock.TimeScale = 0f; // real time drives it, not game time
        var routine = Runtime.Routines.Start(null, ScrollViewFocusFunctions.LerpToScrollPositionCoroutine(scroll, new Vector2(1, 0), 2f));

        Step(1, 0.125f);
        // Speed 2 makes the move last 0.5 s, so one step of 0.125 s is t = 0.25. The ease 1 − (1 −
        // t)² gives 0.4375 there and 0.9375 at t = 0.75; the fourth step reaches t = 1 and ends
        // the routine.
        Assert.Equal(1 - 0.75f * 0.75f, scroll.NormalizedPosition.X, 5);
        Step(2, 0.125f);
        Assert.Equal(1 - 0.25f * 0.25f, scroll.NormalizedPosition.X, 5);
        Assert.False(routine.IsDone);
        Step(1, 0.125f);
        Assert.True(routine.IsDone);
        Assert.Equal(new Vector2(1, 0), scroll.NormalizedPosition);
    }

    [Fact]
    public void FocusingWithAnOffsetEndsAtTheOffsetTarget()
    {
        var scroll = new FakeScroll(new FakeRect(new(1000, 10), new(0, 0), Vector3.Zero, Vector3.One),
            new FakeRect(new(300, 10), new(0, 0), Vector3.Zero, Vector3.One), true, false);
        var item = new FakeRect(new(100, 10), new(0.5f, 0.5f), new(500, 5, 0), Vector3.One);
        // The item's centre at 500 gives a target of 0.5, and the offset of 0.1 is added to it,
        // ending at 0.6.
        var routine = Runtime.Routines.Start(null, ScrollViewFocusFunctions.FocusOnItemCoroutine(scroll, item, 4f, new Vector2(0.1f, 0)));
        Host.StepUntil(() => routine.IsDone, 100);
        Assert.True(routine.IsDone);
        Assert.Equal(0.6f, scroll.NormalizedPosition.X, 5);
    }

    private sealed class ShiftCamera : IScreenCamera
    {
        public Vector2 WorldToScreenPoint(Vector3 world) => new(world.X * 10 + 360, world.Y * 10 + 640);
    }

    [Fact]
    public void AWorldPositionMapsToTheCanvasPointThatShowsIt()
    {
        var canvas = new FakeRect(new(720, 1280), new(0.5f, 0.5f), new(0, 0, 5), new(0.5f, 0.5f, 1));
        var onCanvas = ZvUtility.worldToUISpace(canvas, new ShiftCamera(), new Vector3(2, -3, 7));
        // The camera maps the point to 2 × 10 + 360 = 380 and −3 × 10 + 640 = 610. The result is
        // in world units, not the canvas-local (760, 1220) that a scale of 0.5 gives, and z is 0
        // although the canvas stands at 5.
        Assert.Equal(new Vector3(380, 610, 0), onCanvas);
    }
}
