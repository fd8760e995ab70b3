using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>What the steps share: finding their target, the pointer's edges, and the highlighted area.</summary>
public static class TutorialStepKit
{
    private static GameRoot Root => GameRoot.Instance;

    /// <summary>
    /// The step's target: its own layout field for ident None, the stage's run-time targets for the
    /// dynamic idents, the registry for the rest. <paramref name="registerMissing"/> tells a missing
    /// register apart from a run-time target that was not found.
    /// </summary>
    public static SceneObject? Lookup(TutorialIdent id, int targetIdx, int targetSubIdx, SceneObject? own, out bool registerMissing)
    {
        registerMissing = false;
        if (id == TutorialIdent.None) return own;
        var tutorials = Root.TutorialSystem;
        if (tutorials.IsDynamaicTarget(id)) return tutorials.GetTarget(id, targetIdx, targetSubIdx);
        var register = tutorials.GetRegister(id);
        registerMissing = register is null;
        return register?.Target;
    }

    /// <summary>The office camera, when an office scene root is up.</summary>
    public static Camera? OfficeCamera => Root.InGameSystem.CurInGame?.MainCamera;

    // The steps read the raw pointer, under whatever draws over them: a tap pressed on a message box
    // over the tutorial answers the box, never the step below it as well (the box may be gone by the
    // time the step looks at the release).
    public static bool PointerPressed => (UIHost.Current?.PointerPressedThisFrame ?? false) && !PressedOnBox;
    public static bool PointerReleased => (UIHost.Current?.PointerReleasedThisFrame ?? false) && !PressedOnBox;

    private static bool PressedOnBox
    {
        get
        {
            for (var o = UIHost.Current?.Pointer.PressRaycast?.SceneObject; o is not null; o = o.Parent)
                if (o.GetComponent<UIBase>() is { } screen) return screen.OverTutorial;
            return false;
        }
    }

    /// <summary>The pointer in screen pixels, origin at the bottom left.</summary>
    public static Vector2 PointerPosition => UIHost.Current?.Pointer.Position ?? Vector2.Zero;

    /// <summary>
    /// The highlighted area of a target as viewport corners (0 to 1): an interface element scaled
    /// by p (heights by p + q) around its centre, or a stage object's tap area; null when the target
    /// is neither or the office camera it needs is missing.
    /// </summary>
    public static (Vector2 min, Vector2 max)? Area(SceneObject target, float p, float q, bool useSizeDelta = false)
    {
        if (target.GetComponent<RectTransform>() is { } rt && rt.Canvas is { } canvas)
        {
            var root = canvas.RootCanvas;
            if (root.RenderMode == RenderMode.WorldSpace)
            {
                var cam = root.WorldCamera ?? OfficeCamera;
                if (cam is null) return null;
                var r = rt.Rect;
                var a = cam.WorldToViewportPoint(rt.TransformPoint(new Vector3(r.X * p, r.Y * p, 0)));
                var b = cam.WorldToViewportPoint(rt.TransformPoint(new Vector3(r.Right * p, r.Bottom * p, 0)));
                return (Vector2.Min(new(a.X, a.Y), new(b.X, b.Y)), Vector2.Max(new(a.X, a.Y), new(b.X, b.Y)));
            }
            var scale = rt.Transform.LossyScale;
            var size = useSizeDelta ? rt.SizeDelta : rt.Size;
            var pos = rt.Transform.Position;
            var centre = new Vector2(pos.X, pos.Y) + (new Vector2(0.5f) - rt.Pivot) * size * new Vector2(scale.X, scale.Y);
            var half = new Vector2(p * size.X * scale.X / 2, (p + q) * size.Y * scale.Y / 2);
            var screen = Screen.Size;
            return ((centre - half) / screen, (centre + half) / screen);
        }
        if (target.GetComponent<TapArea>() is { } tap)
        {
            if (OfficeCamera is not { } cam) return null;
            var pos = target.Transform.Position;
            var s = target.Transform.LossyScale;
            float hx = p * tap.Size.X / 2, hy = (p + q) * tap.Size.Y / 2;
            var a = cam.WorldToViewportPoint(new Vector3(pos.X + (tap.Offset.X - hx) * MathF.Abs(s.X), pos.Y + (tap.Offset.Y - hy) * s.Y, pos.Z * s.Z));
            var b = cam.WorldToViewportPoint(new Vector3(pos.X + (tap.Offset.X + hx) * MathF.Abs(s.X), pos.Y + (tap.Offset.Y + hy) * s.Y, pos.Z * s.Z));
            return (Vector2.Min(new(a.X, a.Y), new(b.X, b.Y)), Vector2.Max(new(a.X, a.Y), new(b.X, b.Y)));
        }
        return null;
    }

    /// <summary>Fits a rectangle exactly onto viewport corners of its full-screen parent.</summary>
    public static void FitTo(RectTransform? rt, (Vector2 min, Vector2 max) area)
    {
        if (rt is null) return;
        rt.SetAnchors(area.min, area.max);
        rt.SetOffsets(Vector2.Zero, Vector2.Zero);
    }

    /// <summary>
    /// Puts an object at a point of its parent's local space; a laid-out rectangle takes it as its
    /// anchored position, since the layout pass rewrites its transform every frame.
    /// </summary>
    public static void SetLocal(SceneObject obj, Vector3 local)
    {
        var rt = obj.GetComponent<RectTransform>();
        if (rt?.ParentRect is not { } parent)
        {
            obj.Transform.LocalPosition = local;
            return;
        }
        var pr = parent.Rect;
        var anchor = rt.AnchorMin + (rt.AnchorMax - rt.AnchorMin) * rt.Pivot;
        rt.AnchoredPosition = new Vector2(local.X, local.Y) - (new Vector2(pr.X, pr.Y) + new Vector2(pr.Width, pr.Height) * anchor);
    }

    public static void SetWorld(SceneObject obj, Vector3 world) =>
        SetLocal(obj, obj.Parent is { } p ? p.Transform.InverseTransformPoint(world) : world);

    public static RectF ToScreen((Vector2 min, Vector2 max) area) =>
        RectF.FromMinMax(area.min * Screen.Size, area.max * Screen.Size);

    public static void SetShown(SceneObject? obj, bool shown)
    {
        if (obj is not null && EngineObject.IsAlive(obj) && obj.ActiveSelf != shown) obj.SetActive(shown);
    }

    /// <summary>The localised text of a key, with the CEO's name put in.</summary>
    public static string Text(string key)
    {
        if (string.IsNullOrEmpty(key)) return "";
        var text = LocalizeExtention.TableSource().GetString(key);
        return WithPlayerName(text);
    }

    public static string WithPlayerName(string text) =>
        text.Contains("{player_name}", StringComparison.Ordinal) ? text.Replace("{player_name}", Root.UserData.CeoData.CeoName, StringComparison.Ordinal) : text;

    /// <summary>
    /// Performs a tap on a target the way the game would have received it: a button on it or above
    /// it, else a toggle on it, else its world click receiver, else its hold-to-repeat button.
    /// </summary>
    public static void Forward(SceneObject target)
    {
        for (var o = target; o is not null; o = o.Parent)
        {
            if (o.GetComponent<Button>() is { } button)
            {
                button.OnClick.Invoke();
                return;
            }
        }
        var e = new PointerEventData();
        if (target.GetComponent<Toggle>() is { } toggle)
        {
            toggle.OnPointerClick(e);
            return;
        }
        if (target.GetComponent<ClickCallback>() is { } click)
        {
            click.TutorialClick();
            return;
        }
        target.GetComponent<ButtonPressed>()?.OnPointerUp(e);
    }
}
