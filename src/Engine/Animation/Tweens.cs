using System.Numerics;

namespace OfficeGame.Engine;

/// <summary>Makes tweens and sequences on the running world's tween runner, and finds them by id or target.</summary>
public static class Tweens
{
    /// <summary>The easing of new tweeners that set none.</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    public static TweenRunner Runner => TweenRunner.For(Runtime.World);

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Make(getter, setter, end, duration, FloatMath.Instance);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Make(getter, setter, end, duration, Vector2Math.Instance);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Make(getter, setter, end, duration, Vector3Math.Instance);

    public static Tweener<Rgba> To(Func<Rgba> getter, Action<Rgba> setter, Rgba end, float duration) =>
        Make(getter, setter, end, duration, RgbaMath.Instance);

    /// <summary>Any value type, with its own arithmetic.</summary>
    public static Tweener<T> To<T>(Func<T> getter, Action<T> setter, T end, float duration, ITweenMath<T> math) =>
        Make(getter, setter, end, duration, math);

    /// <summary>A number that runs from one value to another, handed to <paramref name="onValue"/> each frame.</summary>
    public static Tweener<float> Value(float from, float to, float duration, Action<float> onValue)
    {
        float current = from;
        return To(() => current, v => { current = v; onValue(v); }, to, duration).From(from);
    }

    /// <summary>Runs the callback after a delay (a sequence of one wait and one call).</summary>
    public static Sequence DelayedCall(float seconds, Action callback) =>
        Sequence().AppendInterval(seconds).AppendCallback(callback);

    public static Sequence Sequence()
    {
        var s = new Sequence();
        Runner.Add(s);
        return s;
    }

    public static int Kill(object idOrTarget, bool complete = false) => Runner.Kill(idOrTarget, complete);
    public static int KillAll(bool complete = false) => Runner.KillAll(complete);
    public static bool IsTweening(object idOrTarget, bool onlyPlaying = false) => Runner.IsTweening(idOrTarget, onlyPlaying);
    public static int Pause(object idOrTarget) => Runner.Pause(idOrTarget);
    public static int Play(object idOrTarget) => Runner.Play(idOrTarget);
    public static int Restart(object idOrTarget) => Runner.Restart(idOrTarget);
    public static int Rewind(object idOrTarget) => Runner.Rewind(idOrTarget);
    public static int Complete(object idOrTarget) => Runner.Complete(idOrTarget);

    private static Tweener<T> Make<T>(Func<T> getter, Action<T> setter, T end, float duration, ITweenMath<T> math)
    {
        var t = new Tweener<T>(getter, setter, end, duration, math);
        Runner.Add(t);
        return t;
    }
}

/// <summary>The fluent settings of tweens. Set them before the tween's first frame.</summary>
public static class TweenSettings
{
    public static T SetId<T>(this T tween, object? id) where T : Tween { tween.Id = id; return tween; }
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween { tween.Delay = MathF.Max(0f, seconds); return tween; }

    /// <summary>-1 loops forever.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        tween.Loops = loops < 0 ? -1 : Math.Max(1, loops);
        if (tween.IsNested && tween.Loops < 0) tween.Loops = 1;
        tween.LoopType = type;
        return tween;
    }

    /// <summary>Plays on unscaled (real) time, unaffected by the clock's time scale.</summary>
    public static T SetUpdate<T>(this T tween, bool unscaled) where T : Tween { tween.IsUnscaled = unscaled; return tween; }
    public static T SetAutoKill<T>(this T tween, bool autoKill) where T : Tween { tween.AutoKill = autoKill; return tween; }

    /// <summary>Ends the tween quietly once this object is destroyed.</summary>
    public static T SetLink<T>(this T tween, EngineObject? target) where T : Tween { tween.Target = target; return tween; }

    public static T OnStart<T>(this T tween, Action callback) where T : Tween { tween.StartHandler += callback; return tween; }
    public static T OnUpdate<T>(this T tween, Action callback) where T : Tween { tween.UpdateHandler += callback; return tween; }
    /// <summary>Runs at the end of every pass.</summary>
    public static T OnStepComplete<T>(this T tween, Action callback) where T : Tween { tween.StepCompleteHandler += callback; return tween; }
    public static T OnComplete<T>(this T tween, Action callback) where T : Tween { tween.CompleteHandler += callback; return tween; }
    public static T OnKill<T>(this T tween, Action callback) where T : Tween { tween.KillHandler += callback; return tween; }

    public static Tweener<TV> SetEase<TV>(this Tweener<TV> tween, Ease ease)
    {
        tween.EaseKind = ease;
        tween.EaseFunction = null;
        return tween;
    }

    /// <summary>A custom easing: time 0..1 to progress.</summary>
    public static Tweener<TV> SetEase<TV>(this Tweener<TV> tween, Func<float, float> ease)
    {
        tween.EaseFunction = ease;
        return tween;
    }

    public static Tweener<TV> SetEase<TV>(this Tweener<TV> tween, Curve curve) => tween.SetEase(curve.AsEase());

    /// <summary>The end value is added to the start value instead of replacing it.</summary>
    public static Tweener<TV> SetRelative<TV>(this Tweener<TV> tween, bool relative = true)
    {
        tween.Relative = relative;
        return tween;
    }
}
