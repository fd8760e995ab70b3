/*
 * Exercises the static helpers of ZvUtility: random picks without repeats, shuffling, flag writes
 * that skip an unchanged value, line crossings, angles, timestamps, colour codes and the pointer
 * check. The tests call a helper directly and compare its result, or count the side effects
 * through small recording classes. Random results are checked by their properties, such as
 * distinctness and range, and not by exact order. The scene-object tests sit in a class of their
 * own that derives from HostScope.
 */
using System.Numerics;
using OfficeGame.Engine;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Framework;

public class RandomPickTests
{
    [Fact]
    public void AskingForMoreThanTheRangeHoldsGivesEveryNumberOnce()
    {
        // Both bounds are inclusive, so 1 to 3 holds three numbers and a request for five is cut
        // to three. The order is random, hence the sort before comparing.
        var picks = ZvUtility.GetRandListExceptDuplication(1, 3, 5);
        Assert.Equal(new[] { 1, 2, 3 }, picks.OrderBy(x => x));
    }

    /// <summary>
    /// The rows cover part of a range, a whole range (-5 to 5 is exactly 11 numbers) and a range of
    /// one number.
    /// </summary>
    [Theory]
    [InlineData(1, 10, 4)]
    [InlineData(-5, 5, 11)]
    [InlineData(7, 7, 1)]
    public void PicksAreDistinctAndInRange(int min, int max, int count)
    {
        // One random draw could be free of repeats by luck; twenty rounds make a faulty pick far
        // likelier to show.
        for (int round = 0; round < 20; round++)
        {
            var picks = ZvUtility.GetRandListExceptDuplication(min, max, count);
            Assert.Equal(count, picks.Count);
            Assert.Equal(count, picks.Distinct().Count());
            Assert.All(picks, p => Assert.InRange(p, min, max));
        }
    }

    /// <summary>
    /// A minimum above the maximum counts as an empty range, and a zero or negative count as no
    /// request. Both give an empty list, not an exception.
    /// </summary>
    [Theory]
    [InlineData(5, 1, 3)]
    [InlineData(1, 5, 0)]
    [InlineData(1, 5, -2)]
    public void AnEmptyRangeOrNoCountGivesNoPicks(int min, int max, int count)
    {
        Assert.Empty(ZvUtility.GetRandListExceptDuplication(min, max, count));
    }

    [Fact]
    public void PickingFromAListEmptiesItEvenWhenFewerArePicked()
    {
        var candidates = new List<int> { 10, 20, 30, 40 };
        // This overload uses up the caller's list: the two entries that were not picked are gone
        // as well. A caller that still needs its candidates must pass a copy.
        var picks = ZvUtility.GetRandListExceptDuplication(candidates, 2);
        Assert.Equal(2, picks.Distinct().Count());
        Assert.All(picks, p => Assert.Contains(p, new[] { 10, 20, 30, 40 }));
        Assert.Empty(candidates);
    }

    [Fact]
    public void ShuffleKeepsTheEntriesAndReturnsTheSameList()
    {
        // A fixed seed makes the shuffle repeatable, so the check that the order changed cannot
        // fail by chance on some runs.
        GameRandom.Reseed(1234);
        var list = Enumerable.Range(0, 50).ToList();
        var result = ZvUtility.ShuffleList(list);
        Assert.Same(list, result);
        // OrderBy yields a sorted sequence and leaves the list itself shuffled, which the next
        // check relies on.
        Assert.Equal(Enumerable.Range(0, 50), list.OrderBy(x => x));
        Assert.NotEqual(Enumerable.Range(0, 50), list);
        Assert.Empty(ZvUtility.ShuffleList(new List<int>()));
    }
}

public class ActiveCheckTests : HostScope
{
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = new();
        protected override void OnEnable() => Calls.Add("OnEnable");
        protected override void OnDisable() => Calls.Add("OnDisable");
    }

    [Fact]
    public void OnlyAChangeOfTheOwnFlagRunsCallbacks()
    {
        var rec = new SceneObject("x").AddComponent<Recorder>();
        // Drops whatever adding the component logged, so that the log holds just the effects of
        // the helper.
        rec.Calls.Clear();

        ZvUtility.SetActiveCheck(rec.SceneObject, true);
        Assert.Empty(rec.Calls);

        ZvUtility.SetActiveCheck(rec.SceneObject, false);
        // The repeated call finds the flag already false and must not write it, or a second
        // OnDisable could be logged.
        ZvUtility.SetActiveCheck(rec.SceneObject, false);
        Assert.Equal(new[] { "OnDisable" }, rec.Calls);
        Assert.False(rec.SceneObject.ActiveSelf);

        ZvUtility.SetActiveCheck(null, true);
    }

    [Fact]
    public void TheOwnFlagChangesUnderAnInactiveParent()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent);
        parent.SetActive(false);
        // The child is already inactive through its parent, but its own flag is still true. The
        // helper has to compare ActiveSelf: going by ActiveInHierarchy it would skip this write,
        // and the child would reappear when the parent is switched on.
        ZvUtility.SetActiveCheck(child, false);
        Assert.False(child.ActiveSelf);
        parent.SetActive(true);
        Assert.False(child.ActiveInHierarchy);
    }

    private sealed class Toggle : IInteractable
    {
        private bool _value = true;
        public int Writes;
        /// <summary>
        /// Counts every set, even of an equal value, which is how a needless write becomes visible.
        /// </summary>
        public bool Interactable { get => _value; set { _value = value; Writes++; } }
    }

    [Fact]
    public void InteractableIsWrittenOnlyWhenItDiffers()
    {
        var button = new Toggle();
        ZvUtility.SetInterActiveCheck(button, true);
        ZvUtility.SetInterActiveCheck(button, false);
        ZvUtility.SetInterActiveCheck(button, false);
        // The flag starts true, so of the calls true, false, false just the second one differs and
        // writes.
        Assert.Equal(1, button.Writes);
        Assert.False(button.Interactable);
        ZvUtility.SetInterActiveCheck(null, true);
    }
}

public class GeometryAndConversionTests
{
    [Theory]
    [InlineData(0, 0, 1, 1, 0, 1, 1, 2)]      // both slope 1
    [InlineData(0, 0, 0, 5, 3, 1, 3, -4)]     // both vertical
    [InlineData(0, 0, 2, 0, 5, 0, 9, 0)]      // the same line
    public void ParallelLinesMeetNowhere(float ax, float ay, float bx, float by, float cx, float cy, float dx, float dy)
    {
        var p = ZvUtility.CrossCheck2DVector(new(ax, ay), new(bx, by), new(cx, cy), new(dx, dy));
        // This fixed point is the answer for "no crossing", also when both pairs describe the same
        // line.
        Assert.Equal(new Vector2(10000, 10000), p);
    }

    [Theory]
    [InlineData(0, 0, 4, 4, 0, 4, 4, 0, 2, 2)]
    [InlineData(0, 1, 1, 1, 3, 0, 3, 9, 3, 1)]     // the crossing lies outside both segments
    [InlineData(-2, 0, 2, 0, 1, -3, 1, -1, 1, 0)]
    public void CrossingLinesMeetAtOnePoint(float ax, float ay, float bx, float by, float cx, float cy, float dx, float dy, float px, float py)
    {
        // The first two points define one line and the last two the other, both endless. In the
        // first row y = x meets y = 4 - x at (2, 2).
        var p = ZvUtility.CrossCheck2DVector(new(ax, ay), new(bx, by), new(cx, cy), new(dx, dy));
        Assert.Equal(px, p.X, 4);
        Assert.Equal(py, p.Y, 4);
    }

    /// <summary>
    /// Straight up is 0 and left is 90. Results stay in the range from 0 up to 360, so up and right
    /// gives 315 and not -45.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(-1, 0, 90)]
    [InlineData(0, -1, 180)]
    [InlineData(1, 0, 270)]
    [InlineData(-1, 1, 45)]
    [InlineData(1, 1, 315)]
    public void AnglesTurnUpTowardsTheDirectionCounterClockwise(float x, float y, float degrees)
    {
        // A start away from the origin shows that the difference of the two points counts, not
        // their positions.
        var from = new Vector3(10, -3, 0);
        Assert.Equal(degrees, ZvUtility.GetAngle(from, from + new Vector3(x, y, 0)), 3);
    }

    [Fact]
    public void UnixTimestampsRoundTripAndFloorToWholeSeconds()
    {
        var date = ZvUtility.ConvertFromUnixTimestamp(1_767_225_600);
        Assert.Equal(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc), date);
        Assert.Equal(DateTimeKind.Utc, date.Kind);
        // Just the kind is checked here, because the local clock time depends on the machine's
        // time zone.
        Assert.Equal(DateTimeKind.Local, ZvUtility.ConvertFromUnixTimestamp(0, local: true).Kind);
        Assert.Equal(1_767_225_600d, ZvUtility.ConvertToUnixTimestamp(date.AddMilliseconds(999)));
        // One millisecond before the epoch is -0.001 seconds, which floors to -1; cutting off the
        // fraction would give 0.
        Assert.Equal(-1d, ZvUtility.ConvertToUnixTimestamp(DateTime.UnixEpoch.AddMilliseconds(-1)));
    }

    /// <summary>
    /// Eight digits carry alpha last (80 is 128), six mean opaque, and three are doubled, so f80
    /// reads as ff8800 and green becomes 136. A code that fails to parse gives opaque white.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", true, 255, 128, 0, 255)]
    [InlineData("FF800080", false, 255, 128, 0, 128)]
    [InlineData("#f80", true, 255, 136, 0, 255)]
    [InlineData("FF8000", true, 255, 255, 255, 255)]   // no "#" while one is expected
    [InlineData("#nothex", true, 255, 255, 255, 255)]
    public void ColourCodesParseOrStayWhite(string code, bool symbol, int r, int g, int b, int a)
    {
        Assert.Equal(new Rgba((byte)r, (byte)g, (byte)b, (byte)a), ZvUtility.ConvertColorHexToRGB(code, symbol));
    }

    [Fact]
    public void NothingIsOverTheInterfaceWithoutARaycaster()
    {
        // The raycaster is static, so it is cleared here to keep one set elsewhere from deciding
        // the result.
        ZvUtility.PointerRaycaster = null;
        Assert.False(ZvUtility.IsPointerOverUIObject(new Vector2(5, 5)));
    }
}
