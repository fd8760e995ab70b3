/*
 * Builds tweens that drive one property of a transform or fader through a getter and setter
 * closure given to Tweens.To, which also queues the tween on the running world's runner. The call
 * itself moves nothing: the start value is read when the tween starts. SetLink stores the scene
 * object, not the transform, as the target, so that is the object to pass to Tweens.Kill or
 * Tweens.Pause.
 */
using System.Numerics;

namespace OfficeGame.Engine;

/// <summary>Anything with an opacity that can fade (image, text, canvas group…).</summary>
public interface IHasAlpha
{
    float Alpha { get; set; }
}

/// <summary>Tweens of transforms and faders, linked to their scene object so they end when it is destroyed.</summary>
public static class TweenShortcuts
{
    public static Tweener<Vector3> MoveTo(this Transform t, Vector3 position, float duration) =>
        Tweens.To(() => t.Position, v => t.Position = v, position, duration).SetLink(t.SceneObject);

    public static Tweener<Vector3> LocalMoveTo(this Transform t, Vector3 position, float duration) =>
        Tweens.To(() => t.LocalPosition, v => t.LocalPosition = v, position, duration).SetLink(t.SceneObject);

    /// <summary>
    /// The setter re-reads the position on each write and replaces only x, so a y tween can run on
    /// the same object at the same time.
    /// </summary>
    public static Tweener<float> MoveXTo(this Transform t, float x, float duration) =>
        Tweens.To(() => t.Position.X, v => t.Position = t.Position with { X = v }, x, duration).SetLink(t.SceneObject);

    public static Tweener<float> MoveYTo(this Transform t, float y, float duration) =>
        Tweens.To(() => t.Position.Y, v => t.Position = t.Position with { Y = v }, y, duration).SetLink(t.SceneObject);

    public static Tweener<float> LocalMoveXTo(this Transform t, float x, float duration) =>
        Tweens.To(() => t.LocalPosition.X, v => t.LocalPosition = t.LocalPosition with { X = v }, x, duration).SetLink(t.SceneObject);

    public static Tweener<float> LocalMoveYTo(this Transform t, float y, float duration) =>
        Tweens.To(() => t.LocalPosition.Y, v => t.LocalPosition = t.LocalPosition with { Y = v }, y, duration).SetLink(t.SceneObject);

    public static Tweener<Vector3> ScaleTo(this Transform t, Vector3 scale, float duration) =>
        Tweens.To(() => t.LocalScale, v => t.LocalScale = v, scale, duration).SetLink(t.SceneObject);

    /// <summary>Uniform scale on x and y; z stays.</summary>
    public static Tweener<Vector3> ScaleTo(this Transform t, float scale, float duration) =>
        t.ScaleTo(new Vector3(scale, scale, t.LocalScale.Z), duration);

    public static Tweener<float> ScaleXTo(this Transform t, float x, float duration) =>
        Tweens.To(() => t.LocalScale.X, v => t.LocalScale = t.LocalScale with { X = v }, x, duration).SetLink(t.SceneObject);

    public static Tweener<float> ScaleYTo(this Transform t, float y, float duration) =>
        Tweens.To(() => t.LocalScale.Y, v => t.LocalScale = t.LocalScale with { Y = v }, y, duration).SetLink(t.SceneObject);

    /// <summary>World rotation about z in degrees; by default the shortest way round (never more than half a turn).</summary>
    public static Tweener<float> RotateTo(this Transform t, float degrees, float duration, bool shortest = true)
    {
        // The getter reads world rotation but the setter writes local rotation, so the parent's
        // current rotation is subtracted on each write: under a parent at 30, a world angle of 90
        // is stored as 60.
        var tween = Tweens.To(() => t.Rotation, v => t.LocalRotation = v - (t.Parent?.Rotation ?? 0f), degrees, duration).SetLink(t.SceneObject);
        if (shortest) tween.EndAdjust = ShortestWay;
        return tween;
    }

    public static Tweener<float> LocalRotateTo(this Transform t, float degrees, float duration, bool shortest = true)
    {
        var tween = Tweens.To(() => t.LocalRotation, v => t.LocalRotation = v, degrees, duration).SetLink(t.SceneObject);
        if (shortest) tween.EndAdjust = ShortestWay;
        return tween;
    }

    public static Tweener<float> FadeTo(this IHasAlpha target, float alpha, float duration)
    {
        var tween = Tweens.To(() => target.Alpha, v => target.Alpha = v, alpha, duration);
        // A fader that is not an engine object gets no target here, so the runner can find its
        // tween only by an id.
        if (target is EngineObject obj) tween.SetLink(obj);
        return tween;
    }

    /// <summary>The end angle equivalent to <paramref name="end"/> that lies within half a turn of <paramref name="start"/>.</summary>
    internal static float ShortestWay(float start, float end)
    {
        // The remainder keeps its sign, and the branches fold it into the range above -180 up to
        // and including 180. From 350 to 10, -340 becomes 20 and the result is 370, so the angle
        // runs on through 360 instead of turning back.
        float delta = (end - start) % 360f;
        if (delta > 180f) delta -= 360f;
        else if (delta <= -180f) delta += 360f;
        return start + delta;
    }
}
