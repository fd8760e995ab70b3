/*
 * Scrolls a content rectangle inside a viewport by changing the content's anchored position.
 * Dragging, the wheel, the normalized positions and the per-frame glide each work out a wanted
 * position and hand it to SetContentPosition, which holds locked axes still and raises
 * OnValueChanged. Limits come from CalculateOffset, which compares both rectangles in the
 * viewport's local space with y up. LateUpdate samples the speed while a drag lasts, then uses
 * that speed to glide, or springs the content back, once the drag has ended.
 */
using System.Numerics;

namespace OfficeGame.Engine.UI;

public enum MovementType { Unrestricted, Elastic, Clamped }

/// <summary>
/// A scroll view: the content (a child of the viewport) moves under the pointer, glides on after
/// release, and springs back (elastic) or stops (clamped) at its ends.
/// </summary>
public class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// The pointer start is in viewport space, the content start is an anchored position.
    /// _prevPosition is the content's anchored position at the end of the last LateUpdate, from
    /// which the drag speed is measured.
    /// </summary>
    private Vector2 _pointerStart, _contentStart, _prevPosition;
    private bool _dragging;
    private Vector2 _velocity;
    private RectTransform? _viewport;

    public RectTransform? Content { get; set; }
    /// <summary>The visible window; its own rectangle when not set.</summary>
    public RectTransform Viewport { get => _viewport is { IsDestroyed: false } v ? v : RectTransform; set => _viewport = value; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public MovementType MovementType { get; set; } = MovementType.Elastic;
    /// <summary>Seconds the content takes to spring back.</summary>
    public float Elasticity { get; set; } = 0.1f;
    /// <summary>
    /// When off, the speed is zeroed on the first free frame, but an elastic view still springs
    /// back.
    /// </summary>
    public bool Inertia { get; set; } = true;
    /// <summary>Share of the speed kept after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Canvas units per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 40f;
    public Vector2 Velocity { get => _velocity; set => _velocity = value; }
    public bool IsDragging => _dragging;
    public UIEvent<Vector2> OnValueChanged { get; } = new();

    public void StopMovement() => _velocity = Vector2.Zero;

    private RectF ViewBounds => Viewport.Rect;

    /// <summary>The content's rectangle in the viewport's local space.</summary>
    private RectF ContentBounds
    {
        get
        {
            if (Content is null) return default;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            // Going through world corners takes the content's own scale and rotation into account;
            // the result is the box around the four points.
            foreach (var c in Content.GetWorldCorners())
            {
                var l = Viewport.InverseTransformPoint(c);
                min = Vector2.Min(min, new Vector2(l.X, l.Y));
                max = Vector2.Max(max, new Vector2(l.X, l.Y));
            }
            return RectF.FromMinMax(min, max);
        }
    }

    /// <summary>(0,0) shows the content's lower left end, (1,1) its upper right.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(value, 0); }
    public float VerticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(value, 1); }

    private static float A(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private float GetNormalized(int axis)
    {
        var view = ViewBounds;
        var content = ContentBounds;
        float vMin = A(view.Min, axis), cMin = A(content.Min, axis);
        float hidden = A(new Vector2(content.Width, content.Height), axis) - A(new Vector2(view.Width, view.Height), axis);
        // Content no larger than the view has nothing to divide by, so the answer is one end or
        // the other.
        if (hidden <= 0) return vMin > cMin ? 1f : 0f;
        // With a view from 0 to 400 and content from -300 to 700, 600 units are hidden and the
        // result is (0 + 300) / 600 = 0.5.
        return (vMin - cMin) / hidden;
    }

    private void SetNormalized(float value, int axis)
    {
        if (Content is null) return;
        var view = ViewBounds;
        var content = ContentBounds;
        float hidden = A(new Vector2(content.Width, content.Height), axis) - A(new Vector2(view.Width, view.Height), axis);
        // The inverse of GetNormalized: with 600 units hidden, a value of 1 puts the content's
        // lower edge 600 below the view's, so the upper edges meet. The value is not clamped.
        float wantedMin = A(view.Min, axis) - value * hidden;
        float delta = wantedMin - A(content.Min, axis);
        // Rounding differences would otherwise move the content and raise the event for nothing.
        if (MathF.Abs(delta) < 1e-4f) return;
        var p = Content.AnchoredPosition;
        if (axis == 0) p.X += delta; else p.Y += delta;
        SetContentPosition(p);
    }

    private void SetContentPosition(Vector2 p)
    {
        if (Content is null) return;
        if (!Horizontal) p.X = Content.AnchoredPosition.X;
        if (!Vertical) p.Y = Content.AnchoredPosition.Y;
        // No event without movement. The event below is raised after the move, so listeners get
        // the new normalized position.
        if (p == Content.AnchoredPosition) return;
        Content.AnchoredPosition = p;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>How far the content, moved by delta, would have to move back to sit inside its limits.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == MovementType.Unrestricted || Content is null) return Vector2.Zero;
        var view = ViewBounds;
        var c = ContentBounds;
        // Content smaller than the view counts as view-sized, grown about its pivot.
        var pivot = Content.Pivot;
        var cmin = c.Min;
        var cmax = c.Max;
        // For a 100 high content with its pivot at the top (1) in a 400 high view, the excess of
        // 300 all goes below, so the content rests against the view's top.
        var excess = new Vector2(view.Width, view.Height) - new Vector2(c.Width, c.Height);
        if (excess.X > 0) { cmin.X -= excess.X * pivot.X; cmax.X += excess.X * (1 - pivot.X); }
        if (excess.Y > 0) { cmin.Y -= excess.Y * pivot.Y; cmax.Y += excess.Y * (1 - pivot.Y); }
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            float min = cmin.X + delta.X, max = cmax.X + delta.X;
            if (min > view.X) offset.X = view.X - min;
            else if (max < view.Right) offset.X = view.Right - max;
        }
        if (Vertical)
        {
            float min = cmin.Y + delta.Y, max = cmax.Y + delta.Y;
            // With y up, RectF.Bottom is Y plus the height, hence the upper edge. A lower edge 50
            // above the view's gives an offset of -50.
            if (min > view.Y) offset.Y = view.Y - min;
            else if (max < view.Bottom) offset.Y = view.Bottom - max;
        }
        return offset;
    }

    /// <summary>
    /// Resistance past an end: the result keeps the sign of over, grows ever more slowly and stays
    /// below viewSize. Pulling 100 past the end of a 400 wide view gives about 48.
    /// </summary>
    private static float RubberDelta(float over, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(over) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(over);

    public void OnInitializePotentialDrag(PointerEventData e) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (Content is null || !IsActiveAndEnabled) return;
        Viewport.ScreenPointToLocalPoint(e.Position, e.PressEventCamera, out _pointerStart);
        _contentStart = Content.AnchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || Content is null) return;
        if (!Viewport.ScreenPointToLocalPoint(e.Position, e.PressEventCamera, out var local)) return;
        // Measured from the start of the drag, not from the last event, so the rubber resistance
        // does not build up on itself.
        var position = _contentStart + (local - _pointerStart);
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            // The offset has just put the content back on its limit; subtracting the damped offset
            // lets it out again by that smaller amount.
            if (offset.X != 0) position.X -= RubberDelta(offset.X, ViewBounds.Width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, ViewBounds.Height);
        }
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData e) => _dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (Content is null) return;
        var delta = e.ScrollDelta;
        delta.Y *= -1; // wheel up shows what lies above
        // A view that scrolls along one axis also takes the wheel's other axis when that one is
        // stronger.
        if (Vertical && !Horizontal && MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
        if (Horizontal && !Vertical && MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
        var position = Content.AnchoredPosition + delta * ScrollSensitivity;
        // Elastic content may pass its end here; LateUpdate brings it back.
        if (MovementType == MovementType.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentPosition(position);
    }

    protected internal override void LateUpdate()
    {
        if (Content is null) return;
        float dt = Runtime.Clock.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero) && dt > 0)
        {
            var position = Content.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float pos = A(position, axis), off = A(offset, axis), vel = A(_velocity, axis);
                // The spring takes over an axis from the glide and starts with the speed the glide
                // had.
                if (MovementType == MovementType.Elastic && off != 0)
                    pos = SmoothDamp(pos, pos + off, ref vel, Elasticity, dt);
                else if (Inertia)
                {
                    // Raising the rate to dt makes the decay independent of the frame rate: at
                    // 0.135, a speed of 1000 is 135 after one second.
                    vel *= MathF.Pow(DecelerationRate, dt);
                    // Ends the endless decay, so that a resting view does no more work.
                    if (MathF.Abs(vel) < 1) vel = 0;
                    pos += vel * dt;
                }
                else vel = 0;
                if (axis == 0) { position.X = pos; _velocity.X = vel; }
                else { position.Y = pos; _velocity.Y = vel; }
            }
            if (MovementType == MovementType.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
            SetContentPosition(position);
        }
        if (_dragging && Inertia && dt > 0)
        {
            var fresh = (Content.AnchoredPosition - _prevPosition) / dt;
            // Blends over several frames, about a sixth of the new speed at 60 frames a second, so
            // one jerky frame does not set the glide and holding still before release lets the
            // speed fade.
            _velocity = Vector2.Lerp(_velocity, fresh, MathF.Min(1f, dt * 10));
        }
        // Updated on idle frames too, so the first frame of a drag measures only its own movement.
        _prevPosition = Content.AnchoredPosition;
    }

    /// <summary>A critically damped spring towards the target, reaching it in about smoothTime.</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime, x = omega * dt;
        // An approximation of e to the power -x that stays stable for long frames. From rest 100
        // away, with a smoothTime of 0.1 and a dt of 1/60, the distance left is about 95.6.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        // Both comparisons agree when the step passed the target, from either side: from 0 towards
        // 10, a result of 10.4 becomes 10 and the spring stops there.
        if (target - current > 0 == result > target)
        {
            result = target;
            velocity = 0;
        }
        return result;
    }
}
