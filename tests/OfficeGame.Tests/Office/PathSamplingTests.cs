/*
 * Checks how a VertexPath turns a ratio of its length into a vertex index or a point, and how an
 * InGamePath on top of it turns a time into that ratio. On the five-vertex line x is four times
 * the ratio, so expected values can be worked out by hand. Tests that need an InGamePath use the
 * nested SceneObjectPath, which adds the component, then sets its vertices and total time.
 */
using System.Numerics;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Office;

/// <summary>Paths as vertices with their share of the length: the index search, sampling by time and the end rules.</summary>
public sealed class PathSamplingTests : HostScope
{
    // Five vertices a unit apart on a line: times 0, 0.25, 0.5, 0.75 and 1.
    private static VertexPath Five() => new([.. Enumerable.Range(0, 5).Select(i => new Vector3(i, 0f, 0f))]);

    /// <summary>
    /// An exact hit returns that vertex: 0.25 gives 1, while 0.26 already belongs to the next
    /// segment and gives 2. Times outside 0 to 1 end at the first or last index.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 2)]
    [InlineData(1.2f, 4)]
    [InlineData(0f, 0)]
    [InlineData(0.25f, 1)]
    [InlineData(0.26f, 2)]
    [InlineData(0.74f, 3)]
    [InlineData(0.76f, 4)]
    [InlineData(-3f, 0)]
    public void TheIndexAtATimeIsTheUpperVertexOfItsSegment(float t, int index) =>
        Assert.Equal(index, Five().GetPathIdxAtTime(t, EndOfPathInstruction.Stop));

    [Fact]
    public void VertexTimesAreTheirShareOfTheLengthAndNothingPastTheEnd()
    {
        // Segments of 1 and 3 units make a length of 4, so the middle vertex sits at 1/4 and not
        // at 1/2.
        var path = new VertexPath([new(0f, 0f, 0f), new(1f, 0f, 0f), new(1f, 3f, 0f)]);
        Assert.Equal([0f, 0.25f, 1f], Enumerable.Range(0, 3).Select(path.GetTimeByIndex));
        Assert.Equal(0f, Five().GetTimeByIndex(5));

        var line = new SceneObjectPath(Five(), total: 4f);
        Assert.Equal(InGamePath.FarAway, line.Path.GetPathIndex(5));
        Assert.Equal(new Vector3(4f, 0f, 0f), line.Path.GetPathIndex(4));
        // The maximum is the vertex count, one more than the last valid index 4.
        Assert.Equal(5, line.Path.GetPathIndexMax());
    }

    /// <summary>
    /// Stop clamps. Loop keeps the position within one round, so -1.25 becomes 0.75 and x is 3.
    /// Reverse runs back after 1 and forward again after 2, so 1.25 becomes 0.75 and 2.25 becomes
    /// 0.25.
    /// </summary>
    [Theory]
    // Ratio, end rule → x of the sampled point on the five-vertex line.
    [InlineData(0.3f, EndOfPathInstruction.Stop, 1.2f)]
    [InlineData(1.2f, EndOfPathInstruction.Stop, 4f)]
    [InlineData(-0.5f, EndOfPathInstruction.Stop, 0f)]
    [InlineData(1.25f, EndOfPathInstruction.Loop, 1f)]
    [InlineData(-0.25f, EndOfPathInstruction.Loop, 3f)]
    [InlineData(-1.25f, EndOfPathInstruction.Loop, 3f)]
    [InlineData(1.25f, EndOfPathInstruction.Reverse, 3f)]
    [InlineData(2.25f, EndOfPathInstruction.Reverse, 1f)]
    public void APointAtARatioFollowsItsEndRule(float ratio, EndOfPathInstruction rule, float x)
    {
        var p = Five().GetPointAtTime(ratio, rule);
        Assert.Equal(x, p.X, 4);
        Assert.Equal(0f, p.Y);
    }

    [Fact]
    public void TimeOnAPathIsItsRatioOfTheTotalTime()
    {
        var line = new SceneObjectPath(Five(), total: 8f);
        Assert.Equal(0.25f, line.Path.GetPathRatioByTime(2f));
        Assert.Equal(1.5f, line.Path.GetPathRatioByTime(12f)); // not clamped
        Assert.Equal(2f, line.Path.GetPathByTime(4f, EndOfPathInstruction.Stop).X, 4);
        Assert.Equal(2, line.Path.GetPathIdxAtTime(4f, EndOfPathInstruction.Stop));
    }

    [Fact]
    public void TheNearestVertexIsTheFirstOfEqualsAndZeroOnAnEmptyPath()
    {
        // 3.5 is equally far from vertices 3 and 4, and the lower index wins.
        Assert.Equal(3, Five().GetNearPointIdx(new Vector3(3.5f, 0f, 0f)));
        Assert.Equal(4, Five().GetNearPointIdx(new Vector3(9f, 1f, 0f)));
        Assert.Equal(0, new VertexPath([]).GetNearPointIdx(Vector3.One));
    }

    [Fact]
    public void APathThroughPointsIsCutIntoShortStepsAndKeepsItsCorners()
    {
        var path = VertexPath.Through([Vector3.Zero, new(1f, 0f, 0f), new(1f, 0.5f, 0f)], 0.25f);
        Assert.Equal(1 + 4 + 2, path.NumPoints);
        Assert.Equal(new Vector3(1f, 0f, 0f), path.GetPoint(4));
        Assert.Equal(1.5f, path.Length, 4);
        // Strictly rising times also rule out a corner stored twice, since two equal neighbours
        // would share one time.
        for (int i = 1; i < path.NumPoints; i++) Assert.True(path.GetTimeByIndex(i) > path.GetTimeByIndex(i - 1));
    }

    // An InGamePath needs an object to sit on.
    private sealed class SceneObjectPath
    {
        public SceneObjectPath(VertexPath vertices, float total)
        {
            Path = new OfficeGame.Engine.SceneObject("Path").AddComponent<InGamePath>();
            Path.SetPath(vertices);
            Path.SetTime(total);
        }

        public InGamePath Path { get; }
    }
}
