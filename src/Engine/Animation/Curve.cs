namespace OfficeGame.Engine;

public enum CurveMode
{
    /// <summary>Straight lines between keys.</summary>
    Linear,
    /// <summary>Cubic between keys: inner keys take the slope between their neighbours, the end keys are flat.</summary>
    Smooth,
}

/// <summary>
/// A keyframed curve of one value over time. Outside its keys it holds the first or last value.
/// Used as a custom easing (time 0..1 to progress) and for an animator state's keyed values.
/// </summary>
public sealed class Curve
{
    public readonly record struct Key(float Time, float Value);

    private readonly Key[] _keys;

    public Curve(CurveMode mode, params Key[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        Mode = mode;
        _keys = keys.OrderBy(k => k.Time).ToArray(); // stable, so equal times keep their order (a step)
    }

    public CurveMode Mode { get; }
    public IReadOnlyList<Key> Keys => _keys;
    public float StartTime => _keys[0].Time;
    public float EndTime => _keys[^1].Time;

    public static Curve Linear(params (float Time, float Value)[] keys) =>
        new(CurveMode.Linear, keys.Select(k => new Key(k.Time, k.Value)).ToArray());

    public static Curve Smooth(params (float Time, float Value)[] keys) =>
        new(CurveMode.Smooth, keys.Select(k => new Key(k.Time, k.Value)).ToArray());

    public static Curve Constant(float value) => new(CurveMode.Linear, new Key(0f, value));

    /// <summary>A curve from 0 to 1 over 0..1 following an easing: handy to key a state with an easing.</summary>
    public static Curve FromEase(Ease ease, float from = 0f, float to = 1f, int samples = 32)
    {
        var keys = new Key[samples + 1];
        for (int i = 0; i <= samples; i++)
        {
            float t = i / (float)samples;
            keys[i] = new Key(t, from + (to - from) * Easing.Evaluate(ease, t));
        }
        return new Curve(CurveMode.Linear, keys);
    }

    public float Evaluate(float time)
    {
        var k = _keys;
        if (time <= k[0].Time) return k[0].Value;
        if (time >= k[^1].Time) return k[^1].Value;
        int hi = 1;
        while (k[hi].Time < time) hi++;
        int lo = hi - 1;
        float span = k[hi].Time - k[lo].Time;
        if (span <= 0f) return k[hi].Value;
        float u = (time - k[lo].Time) / span;
        if (Mode == CurveMode.Linear) return k[lo].Value + (k[hi].Value - k[lo].Value) * u;

        float m0 = Slope(lo) * span, m1 = Slope(hi) * span;
        float u2 = u * u, u3 = u2 * u;
        return (2 * u3 - 3 * u2 + 1) * k[lo].Value + (u3 - 2 * u2 + u) * m0
             + (-2 * u3 + 3 * u2) * k[hi].Value + (u3 - u2) * m1;
    }

    private float Slope(int i)
    {
        if (i == 0 || i == _keys.Length - 1) return 0f;
        float dt = _keys[i + 1].Time - _keys[i - 1].Time;
        return dt <= 0f ? 0f : (_keys[i + 1].Value - _keys[i - 1].Value) / dt;
    }

    /// <summary>This curve as an easing function.</summary>
    public Func<float, float> AsEase() => Evaluate;
}
