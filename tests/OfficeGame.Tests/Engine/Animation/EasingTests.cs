/*
 * Checks the numeric output of the easing functions and of keyframe curves. The easing half feeds
 * rows of ease and expected value into Easing.Evaluate at 0, 0.5 and 1, and a separate test
 * compares that table with the enum. The curve half builds Curve objects and samples them on,
 * between and outside their keys. The tests share no mutable state, so they can run in whatever
 * order.
 */
using OfficeGame.Engine;
using Xunit;

namespace OfficeGame.Tests.Engine.Animation;

public class EasingTests
{
    // Known values at the half-way point of the usual easing set.
    public static TheoryData<Ease, float> HalfWay => new()
    {
        { Ease.Linear, 0.5f },
        { Ease.InSine, 0.29289f }, { Ease.OutSine, 0.70711f }, { Ease.InOutSine, 0.5f },
        { Ease.InQuad, 0.25f }, { Ease.OutQuad, 0.75f }, { Ease.InOutQuad, 0.5f },
        { Ease.InCubic, 0.125f }, { Ease.OutCubic, 0.875f }, { Ease.InOutCubic, 0.5f },
        { Ease.InQuart, 0.0625f }, { Ease.OutQuart, 0.9375f }, { Ease.InOutQuart, 0.5f },
        { Ease.InQuint, 0.03125f }, { Ease.OutQuint, 0.96875f }, { Ease.InOutQuint, 0.5f },
        { Ease.InExpo, 0.03125f }, { Ease.OutExpo, 0.96875f }, { Ease.InOutExpo, 0.5f },
        { Ease.InCirc, 0.13397f }, { Ease.OutCirc, 0.86603f }, { Ease.InOutCirc, 0.5f },
        { Ease.InBack, -0.08770f }, { Ease.OutBack, 1.08770f }, { Ease.InOutBack, 0.5f },
        { Ease.InElastic, -0.015625f }, { Ease.OutElastic, 1.015625f }, { Ease.InOutElastic, 0.5f },
        { Ease.InBounce, 0.234375f }, { Ease.OutBounce, 0.765625f }, { Ease.InOutBounce, 0.5f },
    };

    /// <summary>
    /// The last argument of Assert.Equal is decimal places, so the table's five-digit constants are
    /// compared after rounding to four.
    /// </summary>
    [Theory]
    [MemberData(nameof(HalfWay))]
    public void StartsAtZeroEndsAtOneAndPassesTheKnownHalfWayValue(Ease ease, float half)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
        Assert.Equal(half, Easing.Evaluate(ease, 0.5f), 4);
    }

    [Fact]
    public void EveryEaseKindIsInTheTable()
    {
        // Theory rows are untyped object arrays, hence the cast. A new Ease member without a row
        // in HalfWay fails here.
        var covered = HalfWay.Select(row => (Ease)row[0]).ToHashSet();
        Assert.All(Enum.GetValues<Ease>(), e => Assert.Contains(e, covered));
    }

    /// <summary>
    /// InOutCubic at 0.25 gives 4 * 0.25^3 = 0.0625, and at 0.75 it gives 1 - 0.0625 = 0.9375, so
    /// the two samples add up to 1.
    /// </summary>
    [Theory]
    [InlineData(Ease.InQuad, 0.25f, 0.0625f)]
    [InlineData(Ease.OutQuad, 0.25f, 0.4375f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.OutBounce, 0.9f, 0.98813f)]
    public void InOutKindsAreMirroredHalves(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void LinearCurveInterpolatesBetweenKeysAndHoldsOutside()
    {
        var c = Curve.Linear((0f, 0f), (0.5f, 1f), (1f, 0f));
        Assert.Equal(0.5f, c.Evaluate(0.25f), 5);
        Assert.Equal(1f, c.Evaluate(0.5f), 5);
        Assert.Equal(0.5f, c.Evaluate(0.75f), 5);
        // Times before the first key or after the last take that key's value; nothing is
        // extrapolated.
        Assert.Equal(0f, c.Evaluate(-1f), 5);
        Assert.Equal(0f, c.Evaluate(2f), 5);
    }

    [Fact]
    public void SmoothCurveHasFlatEndsAndPassesThroughItsKeys()
    {
        var c = Curve.Smooth((0f, 0f), (1f, 1f));
        Assert.Equal(0.5f, c.Evaluate(0.5f), 5);
        // flat ends: slower than a straight line near the start, faster past the middle
        Assert.True(c.Evaluate(0.1f) < 0.1f);
        Assert.Equal(0.028f, c.Evaluate(0.1f), 3); // smoothstep

        var peak = Curve.Smooth((0f, 0f), (0.5f, 2f), (1f, 0f));
        Assert.Equal(2f, peak.Evaluate(0.5f), 5);
        // At 0.45 the first segment is 90% done; smoothstep gives 0.972, so about 1.944, where a
        // straight line would give 1.8.
        Assert.True(peak.Evaluate(0.45f) > 1.9f && peak.Evaluate(0.45f) < 2f);
    }

    [Fact]
    public void KeysGivenOutOfOrderAreSortedByTime()
    {
        var c = new Curve(CurveMode.Linear, new Curve.Key(1f, 10f), new Curve.Key(0f, 0f));
        Assert.Equal(5f, c.Evaluate(0.5f), 5);
    }
}
