using System.Collections;
using System.Numerics;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>Scrolls a scroll view so that a point or an item of its content sits in the middle of the viewport.</summary>
public static class ScrollViewFocusFunctions
{
    /// <summary>
    /// The normalised position that centres the focus point (measured from the content's lower
    /// left corner, unscaled). An axis that does not scroll, or whose scaled content fits in the
    /// viewport, keeps its current value.
    /// </summary>
    public static Vector2 CalculateFocusedScrollPosition(
        Vector2 focusPoint, Vector2 contentSize, Vector2 contentScale, Vector2 viewportSize,
        bool horizontal, bool vertical, Vector2 current)
    {
        var target = current;
        if (horizontal) target.X = AxisTarget(focusPoint.X, contentSize.X, contentScale.X, viewportSize.X, current.X);
        if (vertical) target.Y = AxisTarget(focusPoint.Y, contentSize.Y, contentScale.Y, viewportSize.Y, current.Y);
        return target;
    }

    private static float AxisTarget(float focus, float contentSize, float scale, float viewport, float current)
    {
        float scaled = contentSize * scale;
        if (!(scaled > viewport)) return current;
        return Math.Clamp((focus * scale - viewport * 0.5f) / (scaled - viewport), 0f, 1f);
    }

    public static Vector2 CalculateFocusedScrollPosition(IScrollRect scrollView, Vector2 focusPoint)
    {
        var content = scrollView.Content;
        return CalculateFocusedScrollPosition(
            focusPoint, content.Size, new Vector2(content.LocalScale.X, content.LocalScale.Y),
            scrollView.Viewport.Size, scrollView.Horizontal, scrollView.Vertical, scrollView.NormalizedPosition);
    }

    public static Vector2 CalculateFocusedScrollPosition(IScrollRect scrollView, IUIRect item)
    {
        var content = scrollView.Content;
        var itemCentre = new Vector3((new Vector2(0.5f) - item.Pivot) * item.Size, 0f);
        var inContent = content.InverseTransformPoint(item.TransformPoint(itemCentre));
        var focus = new Vector2(inContent.X, inContent.Y) + content.Size * content.Pivot;
        return CalculateFocusedScrollPosition(scrollView, focus);
    }

    public static void FocusAtPoint(IScrollRect scrollView, Vector2 focusPoint) =>
        scrollView.NormalizedPosition = CalculateFocusedScrollPosition(scrollView, focusPoint);

    public static void FocusOnItem(IScrollRect scrollView, IUIRect item) =>
        scrollView.NormalizedPosition = CalculateFocusedScrollPosition(scrollView, item);

    /// <summary>
    /// Eases from the current position to the target, fast at first and slowing down; the move
    /// takes 1 / speed seconds of real time. A speed of 0 or less jumps at once.
    /// </summary>
    public static IEnumerator LerpToScrollPositionCoroutine(IScrollRect scrollView, Vector2 target, float speed)
    {
        var start = scrollView.NormalizedPosition;
        float t = 0f;
        while (speed > 0f)
        {
            t += speed * Runtime.Clock.UnscaledDeltaTime;
            if (t >= 1f) break;
            float eased = 1f - (1f - t) * (1f - t);
            scrollView.NormalizedPosition = start + (target - start) * eased;
            yield return null;
        }
        scrollView.NormalizedPosition = target;
    }

    public static IEnumerator FocusAtPointCoroutine(IScrollRect scrollView, Vector2 focusPoint, float speed)
    {
        yield return LerpToScrollPositionCoroutine(scrollView, CalculateFocusedScrollPosition(scrollView, focusPoint), speed);
    }

    public static IEnumerator FocusOnItemCoroutine(IScrollRect scrollView, IUIRect item, float speed)
    {
        yield return LerpToScrollPositionCoroutine(scrollView, CalculateFocusedScrollPosition(scrollView, item), speed);
    }

    /// <summary>As the other overload, with the offset added to the computed position.</summary>
    public static IEnumerator FocusOnItemCoroutine(IScrollRect scrollView, IUIRect item, float speed, Vector2 offset)
    {
        yield return LerpToScrollPositionCoroutine(scrollView, CalculateFocusedScrollPosition(scrollView, item) + offset, speed);
    }
}
