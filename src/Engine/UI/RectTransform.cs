using System.Numerics;

namespace OfficeGame.Engine.UI;

/// <summary>
/// A user-interface rectangle laid out in its parent's rectangle: anchors (0..1 of the parent,
/// from the lower left), a pivot (0..1 of itself), the pivot's offset from the anchors and the
/// size beyond the anchors' span. Units are canvas units with y up; the rectangle writes its
/// pivot's place into the object's transform, so transform points are the rectangle's points.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f);
    private Vector2 _anchoredPosition, _sizeDelta = new(100, 100);

    /// <summary>The object's rectangle, added when it has none yet.</summary>
    public static RectTransform Of(SceneObject obj) => obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; Apply(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; Apply(); } }
    public Vector2 Pivot { get => _pivot; set { _pivot = value; Apply(); } }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; Apply(); } }
    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; Apply(); } }

    /// <summary>The lower left corner's offset from the lower left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var max = OffsetMax;
            SetOffsets(value, max);
        }
    }

    /// <summary>The upper right corner's offset from the upper right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var min = OffsetMin;
            SetOffsets(min, value);
        }
    }

    public Vector3 LocalScale { get => Transform.LocalScale; set => Transform.LocalScale = value; }
    /// <summary>Degrees about z, counter-clockwise (y up).</summary>
    public float LocalRotation { get => Transform.LocalRotation; set => Transform.LocalRotation = value; }

    public RectTransform? ParentRect => SceneObject.Parent?.GetComponent<RectTransform>();

    /// <summary>Set by a canvas that drives this rectangle (a root canvas fills the screen).</summary>
    internal Vector2? DrivenSize { get; set; }

    public Vector2 ParentSize => ParentRect?.Size ?? Vector2.Zero;

    /// <summary>Width and height in local units.</summary>
    public Vector2 Size => DrivenSize ?? ParentSize * (_anchorMax - _anchorMin) + _sizeDelta;

    /// <summary>The rectangle in its own local space: lower left corner and size.</summary>
    public RectF Rect
    {
        get
        {
            var s = Size;
            var min = -_pivot * s;
            return new RectF(min.X, min.Y, s.X, s.Y);
        }
    }

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        _anchorMin = min;
        _anchorMax = max;
        Apply();
    }

    /// <summary>Fills the parent exactly (anchors at the corners, no offsets).</summary>
    public RectTransform Stretch(float inset = 0f)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        SetOffsets(new Vector2(inset), new Vector2(-inset));
        return this;
    }

    public void SetOffsets(Vector2 min, Vector2 max)
    {
        _sizeDelta = max - min;
        _anchoredPosition = min + _sizeDelta * _pivot;
        Apply();
    }

    /// <summary>Keeps the anchors and sets the size delta so the rectangle gets this size.</summary>
    public void SetSize(Vector2 size)
    {
        _sizeDelta = size - ParentSize * (_anchorMax - _anchorMin);
        Apply();
    }

    public void SetSize(int axis, float size)
    {
        var s = Size;
        if (axis == 0) s.X = size; else s.Y = size;
        SetSize(s);
    }

    /// <summary>The pivot's place in the parent's local space.</summary>
    public Vector2 LocalPivotPosition
    {
        get
        {
            if (ParentRect is not { } parent) return new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y);
            var pr = parent.Rect;
            var anchor = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
            return new Vector2(pr.X, pr.Y) + new Vector2(pr.Width, pr.Height) * anchor + _anchoredPosition;
        }
    }

    /// <summary>Writes the pivot's place into the transform; a rectangle without a parent rectangle keeps its transform.</summary>
    public void Apply()
    {
        if (SceneObject is null || DrivenSize is not null || ParentRect is null) return;
        var p = LocalPivotPosition;
        Transform.LocalPosition = new Vector3(p, Transform.LocalPosition.Z);
    }

    public Vector3 TransformPoint(Vector3 local) => Transform.TransformPoint(local);
    public Vector3 InverseTransformPoint(Vector3 world) => Transform.InverseTransformPoint(world);

    /// <summary>The four corners in world space: lower left, upper left, upper right, lower right.</summary>
    public Vector3[] GetWorldCorners()
    {
        var r = Rect;
        return
        [
            TransformPoint(new Vector3(r.X, r.Y, 0)),
            TransformPoint(new Vector3(r.X, r.Bottom, 0)),
            TransformPoint(new Vector3(r.Right, r.Bottom, 0)),
            TransformPoint(new Vector3(r.Right, r.Y, 0)),
        ];
    }

    /// <summary>
    /// The local point under a screen point: straight for screen-space canvases (camera null),
    /// through the camera otherwise. False when the rectangle's scale leaves no plane to hit.
    /// </summary>
    public bool ScreenPointToLocalPoint(Vector2 screen, Camera? camera, out Vector2 local)
    {
        var world = camera is null ? new Vector3(screen, 0) : camera.ScreenToWorldPoint(screen);
        var s = Transform.LossyScale;
        if (s.X == 0 || s.Y == 0) { local = default; return false; }
        var p = InverseTransformPoint(world with { Z = Transform.Position.Z });
        local = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>Whether a screen point lies on the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen, Camera? camera) =>
        ScreenPointToLocalPoint(screen, camera, out var l) && Inside(Rect, l);

    internal static bool Inside(RectF r, Vector2 p) => p.X >= r.X && p.X <= r.Right && p.Y >= r.Y && p.Y <= r.Bottom;

    /// <summary>The canvas this rectangle is drawn on (the nearest one above, or on, it).</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var o = SceneObject; o is not null; o = o.Parent)
                if (o.GetComponent<Canvas>() is { } c) return c;
            return null;
        }
    }

    /// <summary>
    /// The screen box (y up) of every active graphic under <paramref name="root"/>, null when none has
    /// a size; <paramref name="skipClear"/> leaves out fully transparent ones (hit areas).
    /// </summary>
    public static RectF? DrawnBounds(SceneObject root, bool skipClear = false)
    {
        RectF? all = null;
        foreach (var g in root.GetComponentsInChildren<Graphic>())
        {
            if (!g.SceneObject.ActiveInHierarchy || (skipClear && g.Color.A == 0)) continue;
            var r = Of(g.SceneObject).ScreenBounds();
            if (r.Width <= 0) continue;
            all = all is { } a ? RectF.FromMinMax(Vector2.Min(a.Min, r.Min), Vector2.Max(a.Max, r.Max)) : r;
        }
        return all;
    }

    /// <summary>The rectangle's bounding box on the screen (y up).</summary>
    public RectF ScreenBounds()
    {
        var canvas = Canvas?.RootCanvas;
        var r = Rect;
        // Asked for every clip every frame: the corners stay on the stack.
        Span<Vector3> corners =
        [
            TransformPoint(new Vector3(r.X, r.Y, 0)),
            TransformPoint(new Vector3(r.X, r.Bottom, 0)),
            TransformPoint(new Vector3(r.Right, r.Bottom, 0)),
            TransformPoint(new Vector3(r.Right, r.Y, 0)),
        ];
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var s = canvas?.WorldToScreenPoint(c) ?? new Vector2(c.X, c.Y);
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
        }
        return RectF.FromMinMax(min, max);
    }
}
