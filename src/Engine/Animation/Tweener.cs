/*
 * Turns a tween's local time into a value and hands it to a setter. Startup fixes the start and
 * end values, then Render maps time to 0..1, eases it, interpolates between them and writes the
 * result. The type-specific arithmetic sits behind ITweenMath, whose implementations hold no state
 * and are shared through their Instance fields.
 */
using System.Numerics;

namespace OfficeGame.Engine;

/// <summary>The arithmetic a tweened value needs.</summary>
public interface ITweenMath<T>
{
    T Lerp(T from, T to, float t);
    /// <summary>
    /// Needed for relative ends and incremental loops; Subtract and Scale serve only the
    /// incremental offset.
    /// </summary>
    T Add(T a, T b);
    T Subtract(T a, T b);
    T Scale(T a, float k);
}

public sealed class FloatMath : ITweenMath<float>
{
    public static readonly FloatMath Instance = new();
    /// <summary>
    /// The factor is not clamped, so an easing that overshoots to 1.1 takes 0..10 to 11.
    /// </summary>
    public float Lerp(float from, float to, float t) => from + (to - from) * t;
    public float Add(float a, float b) => a + b;
    public float Subtract(float a, float b) => a - b;
    public float Scale(float a, float k) => a * k;
}

public sealed class Vector2Math : ITweenMath<Vector2>
{
    public static readonly Vector2Math Instance = new();
    public Vector2 Lerp(Vector2 from, Vector2 to, float t) => from + (to - from) * t;
    public Vector2 Add(Vector2 a, Vector2 b) => a + b;
    public Vector2 Subtract(Vector2 a, Vector2 b) => a - b;
    public Vector2 Scale(Vector2 a, float k) => a * k;
}

public sealed class Vector3Math : ITweenMath<Vector3>
{
    public static readonly Vector3Math Instance = new();
    public Vector3 Lerp(Vector3 from, Vector3 to, float t) => from + (to - from) * t;
    public Vector3 Add(Vector3 a, Vector3 b) => a + b;
    public Vector3 Subtract(Vector3 a, Vector3 b) => a - b;
    public Vector3 Scale(Vector3 a, float k) => a * k;
}

/// <summary>Colours per channel; overshooting easings clip at the channel limits.</summary>
public sealed class RgbaMath : ITweenMath<Rgba>
{
    public static readonly RgbaMath Instance = new();
    /// <summary>
    /// Rounds before clamping, so 254.6 gives 255 and -20 gives 0. Add, Subtract and Scale clip
    /// too, so a negative difference between colours becomes 0.
    /// </summary>
    private static byte Clip(float v) => (byte)Math.Clamp(MathF.Round(v), 0f, 255f);
    public Rgba Lerp(Rgba a, Rgba b, float t) =>
        new(Clip(a.R + (b.R - a.R) * t), Clip(a.G + (b.G - a.G) * t), Clip(a.B + (b.B - a.B) * t), Clip(a.A + (b.A - a.A) * t));
    public Rgba Add(Rgba a, Rgba b) => new(Clip(a.R + b.R), Clip(a.G + b.G), Clip(a.B + b.B), Clip(a.A + b.A));
    public Rgba Subtract(Rgba a, Rgba b) => new(Clip(a.R - b.R), Clip(a.G - b.G), Clip(a.B - b.B), Clip(a.A - b.A));
    public Rgba Scale(Rgba a, float k) => new(Clip(a.R * k), Clip(a.G * k), Clip(a.B * k), Clip(a.A * k));
}

/// <summary>Drives one value from its start to an end value through a getter and a setter.</summary>
public sealed class Tweener<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly ITweenMath<T> _math;
    private readonly T _endSetting;
    private float _duration;
    private T _start = default!;
    private T _end = default!;
    private bool _hasFrom;
    private T _from = default!;

    /// <summary>
    /// Read once at construction: changing the default later leaves existing tweeners as they are.
    /// EaseFunction, when set, wins over this.
    /// </summary>
    internal Ease EaseKind = Tweens.DefaultEase;
    internal Func<float, float>? EaseFunction;
    internal bool Relative;
    /// <summary>Adjusts the end value once the start is known (e.g. the shortest way round for angles).</summary>
    internal Func<T, T, T>? EndAdjust;

    internal Tweener(Func<T> getter, Action<T> setter, T end, float duration, ITweenMath<T> math)
    {
        _getter = getter;
        _setter = setter;
        _endSetting = end;
        _duration = MathF.Max(0f, duration);
        _math = math;
    }

    public override float CycleDuration => _duration;
    public T StartValue => _start;
    /// <summary>
    /// Before the start this is the raw setting, which for a relative tween is the distance and not
    /// the final value.
    /// </summary>
    public T EndValue => HasStarted ? _end : _endSetting;

    /// <summary>Starts from this value instead of the one the getter gives when the delay ends.</summary>
    public Tweener<T> From(T start)
    {
        _hasFrom = true;
        _from = start;
        return this;
    }

    protected override void Startup()
    {
        _start = _hasFrom ? _from : _getter();
        // Computed from the untouched setting, and before EndAdjust, which therefore sees the
        // absolute end: start 5 with a relative 10 gives 15.
        _end = Relative ? _math.Add(_start, _endSetting) : _endSetting;
        if (EndAdjust is not null) _end = EndAdjust(_start, _end);
    }

    internal override void Render(int loop, double local, bool forward, bool fire)
    {
        // A zero duration counts as finished, which also avoids dividing by zero.
        float t = _duration <= 0f ? 1f : (float)Math.Clamp(local / _duration, 0.0, 1.0);
        // Time is flipped before easing, so a backward pass retraces the forward curve exactly in
        // reverse.
        if (!forward) t = 1f - t;
        float eased = EaseFunction is not null ? EaseFunction(t) : Easing.Evaluate(EaseKind, t);
        T from = _start, to = _end;
        if (LoopType == LoopType.Incremental && loop > 0)
        {
            // Each pass begins where the last one ended: for 0 to 10, loop 2 shifts by 20 and runs
            // from 20 to 30.
            var offset = _math.Scale(_math.Subtract(_end, _start), loop);
            from = _math.Add(from, offset);
            to = _math.Add(to, offset);
        }
        // A throwing setter is logged instead of breaking the runner's frame; a tween that is not
        // nested is also killed.
        try { _setter(_math.Lerp(from, to, eased)); }
        catch (Exception e)
        {
            Log(LogLevel.Warning, $"Tween{(Id is null ? "" : $" '{Id}'")} lost its target and was killed: {e.Message}");
            if (IsNested) return;
            KillNow();
        }
    }
}
