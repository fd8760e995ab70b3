namespace Varnel;

/// <summary>
/// A curve of keys with their own in and out slopes (cubic Hermite between keys); outside its keys
/// it holds the first or last value. The coasting brake is authored this way.
/// </summary>
public sealed class DampCurve
{
    public readonly record struct Key(float Time, float Value, float InTangent, float OutTangent);

    private readonly Key[] _keys;

    public DampCurve(params Key[] keys) => _keys = keys.OrderBy(k => k.Time).ToArray();

    public IReadOnlyList<Key> Keys => _keys;

    public float Evaluate(float t)
    {
        var k = _keys;
        if (k.Length == 0) return 0f;
        if (t <= k[0].Time) return k[0].Value;
        if (t >= k[^1].Time) return k[^1].Value;
        int hi = 1;
        while (k[hi].Time < t) hi++;
        var a = k[hi - 1];
        var b = k[hi];
        float span = b.Time - a.Time;
        if (span <= 0f) return b.Value;
        float u = (t - a.Time) / span, u2 = u * u, u3 = u2 * u;
        float m0 = a.OutTangent * span, m1 = b.InTangent * span;
        return (2 * u3 - 3 * u2 + 1) * a.Value + (u3 - 2 * u2 + u) * m0
             + (-2 * u3 + 3 * u2) * b.Value + (u3 - u2) * m1;
    }
}
