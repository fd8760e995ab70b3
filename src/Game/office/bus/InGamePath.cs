using System.Numerics;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>What a point past either end of a path means.</summary>
public enum EndOfPathInstruction
{
    /// <summary>Wrap round to the start.</summary>
    Loop = 0,
    /// <summary>Turn round at each end.</summary>
    Reverse = 1,
    /// <summary>Stay at the nearer end.</summary>
    Stop = 2,
}

/// <summary>
/// A path as a list of vertices, each with its time: the fraction of the path's length walked at
/// it (0 at the first vertex, 1 at the last). A point between vertices is interpolated in a straight line.
/// </summary>
public sealed class VertexPath
{
    private readonly Vector3[] _points;
    private readonly float[] _times;

    public VertexPath(IReadOnlyList<Vector3> points)
    {
        _points = points.ToArray();
        _times = new float[_points.Length];
        float total = 0f;
        for (int i = 1; i < _points.Length; i++) total += Vector3.Distance(_points[i - 1], _points[i]);
        float run = 0f;
        for (int i = 0; i < _points.Length; i++)
        {
            if (i > 0) run += Vector3.Distance(_points[i - 1], _points[i]);
            // A path without length still needs times from 0 to 1.
            _times[i] = total > 0f ? run / total : _points.Length > 1 ? i / (float)(_points.Length - 1) : 0f;
        }
        if (_times.Length > 1) _times[^1] = 1f;
        Length = total;
    }

    /// <summary>
    /// A path through the given points, cut into vertices no more than <paramref name="spacing"/>
    /// apart, so that the nearest-vertex and index lookups are as fine as the walk needs.
    /// </summary>
    public static VertexPath Through(IReadOnlyList<Vector3> points, float spacing)
    {
        var vertices = new List<Vector3>();
        for (int i = 0; i < points.Count; i++)
        {
            if (i == 0)
            {
                vertices.Add(points[0]);
                continue;
            }
            var a = points[i - 1];
            var b = points[i];
            int steps = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(a, b) / spacing));
            for (int k = 1; k <= steps; k++) vertices.Add(Vector3.Lerp(a, b, k / (float)steps));
        }
        return new VertexPath(vertices);
    }

    public int NumPoints => _points.Length;
    public float Length { get; }

    public Vector3 GetPoint(int i) => _points[i];

    /// <summary>The vertex's fraction of the path's length; 0 at or beyond the number of vertices.</summary>
    public float GetTimeByIndex(int idx) => idx < _times.Length ? _times[idx] : 0f;

    /// <summary>A time brought into 0..1 by the end rule.</summary>
    public static float Constrain(float t, EndOfPathInstruction inst)
    {
        switch (inst)
        {
            case EndOfPathInstruction.Loop:
                if (t < 0f) t += MathF.Ceiling(MathF.Abs(t));
                return t - MathF.Floor(t);
            case EndOfPathInstruction.Reverse:
                float r = t - MathF.Floor(t / 2f) * 2f;
                return 1f - MathF.Abs(r - 1f);
            default:
                return Math.Clamp(t, 0f, 1f);
        }
    }

    /// <summary>The upper vertex of the segment that holds time t, and the lower one.</summary>
    private (int Prev, int Next) Search(float t)
    {
        int n = _points.Length;
        int prev = 0, next = n - 1;
        int i = (int)MathF.Round(t * (n - 1), MidpointRounding.ToEven);
        do
        {
            if (t <= _times[Math.Clamp(i, 0, n - 1)]) next = i;
            else prev = i;
            i = (prev + next) / 2;
        }
        while (next - prev > 1);
        return (prev, next);
    }

    /// <summary>The index of the vertex that ends the segment holding time t (after the end rule).</summary>
    public int GetPathIdxAtTime(float t, EndOfPathInstruction inst)
    {
        if (_points.Length == 0) return 0;
        return Search(Constrain(t, inst)).Next;
    }

    public Vector3 GetPointAtTime(float t, EndOfPathInstruction inst)
    {
        if (_points.Length == 0) return Vector3.Zero;
        t = Constrain(t, inst);
        var (prev, next) = Search(t);
        float span = _times[next] - _times[prev];
        float k = span > 0f ? Math.Clamp((t - _times[prev]) / span, 0f, 1f) : 0f;
        return Vector3.Lerp(_points[prev], _points[next], k);
    }

    /// <summary>The first vertex nearest to the point; 0 for a path without vertices.</summary>
    public int GetNearPointIdx(Vector3 point)
    {
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < _points.Length; i++)
        {
            float d = Vector3.DistanceSquared(point, _points[i]);
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }
        return best;
    }
}

/// <summary>
/// A walk along a path that lasts <see cref="totalTime"/> seconds: the bus's route, the money-offer
/// visitor's walk and the rooms' waiting lines. Time t on it is the ratio t / totalTime.
/// </summary>
public class InGamePath : Component
{
    /// <summary>Point given for a vertex past the end: far outside every stage.</summary>
    public static readonly Vector3 FarAway = new(5000f, 0f, 0f);

    public VertexPath mainPath = new(Array.Empty<Vector3>());
    public float totalTime = 5f;

    public float TotalDuration() => totalTime;

    public void SetPath(VertexPath path) => mainPath = path;

    public void SetTime(float time) => totalTime = time;

    public float GetPathRatioByTime(float time) => time / totalTime;

    public Vector3 GetPathByRatio(float ratio, EndOfPathInstruction inst) => mainPath.GetPointAtTime(ratio, inst);

    public Vector3 GetPathByTime(float time, EndOfPathInstruction inst) => mainPath.GetPointAtTime(time / totalTime, inst);

    public int GetPathIdxAtTime(float time, EndOfPathInstruction inst) => mainPath.GetPathIdxAtTime(time / totalTime, inst);

    public int GetPathIdxAtRatio(float ratio, EndOfPathInstruction inst) => mainPath.GetPathIdxAtTime(ratio, inst);

    public Vector3 GetPathIndex(int idx) => idx >= 0 && idx < mainPath.NumPoints ? mainPath.GetPoint(idx) : FarAway;

    public int GetPathIndexMax() => mainPath.NumPoints;

    public Vector3 GetPathFirst() => mainPath.GetPoint(0);

    public Vector3 GetPathLast() => mainPath.GetPoint(mainPath.NumPoints - 1);

    public float GetTimebyIdx(int idx) => mainPath.GetTimeByIndex(idx);

    /// <summary>The index of the vertex nearest to the point (an index, whatever the name says).</summary>
    public int GetRatioByIdx(Vector3 point) => mainPath.GetNearPointIdx(point);
}
