/*
 * Runs the tutorial steps that point at something on screen or wait for the player to act on it:
 * tap waits, mask highlights, a zooming highlight and a lifted control. StartEntity comes first
 * and prepares what Update reads, such as the target, its area or a timer. Targets are found
 * through the shared step kit, which also turns a target into viewport corners that the mask takes
 * as its anchors. Update then polls the pointer, the clock or a checker each frame until Done ends
 * the step, and the Complete guards keep a finished step from acting again.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using K = Varnel.TutorialStepKit;

namespace Varnel;

/// <summary>
/// Highlights a target in the dimmed mask and waits for a tap inside it, then performs the tap on
/// the target itself, so the target's own handler runs with its own checks.
/// </summary>
public class TutorialEntityClickWait : TutorialEntity
{
    public bool mask;
    public RectTransform? maskTrans;
    public TutorialIdent id;
    public SceneObject? clickobj;
    public int targetIdx = -1;
    public int targetSubIdx = -1;
    /// <summary>
    /// Scales the highlighted area about its centre, while paddingAddYValue is added to the scale
    /// for height only. On a screen canvas, 1.5 and 0.5 turn a 200 by 100 element into 300 by 200.
    /// </summary>
    public float paddingValue = 1.5f;
    public float paddingAddYValue;
    public Vector3 clickobjpadding;
    /// <summary>
    /// Holds its layout value until StartEntity or Highlight replaces it with a rectangle in screen
    /// pixels, so each early return leaves the layout value in force.
    /// </summary>
    public RectF ClickAble;
    /// <summary>
    /// Read as the step's own target when id is None; otherwise StartEntity overwrites it with what
    /// the lookup found.
    /// </summary>
    public SceneObject? target;
    public bool checkUI;
    public bool isClicked;

    public override void StartEntity()
    {
        K.SetShown(maskTrans?.SceneObject, false);
        var found = K.Lookup(id, targetIdx, targetSubIdx, target, out bool missing);
        // A missing register leaves the step waiting for a tap in its layout area.
        if (missing) return;
        target = found;
        if (target is null)
        {
            // With nothing to point at, the whole screen takes the tap, and Click then has no
            // target to forward it to.
            ClickAble = new RectF(0, 0, Screen.Width, Screen.Height);
            K.SetShown(maskTrans?.SceneObject, mask);
            return;
        }
        if (!target.ActiveSelf) target.SetActive(true);
        Highlight(target);
    }

    private void Highlight(SceneObject on)
    {
        bool isUI = on.GetComponent<RectTransform>() is not null;
        // An interface target needs clickobj to carry the area; a stage object can fall back to
        // the step's own rectangle below. Returning here also leaves the mask hidden.
        if (isUI && clickobj is null) return;
        if (!isUI && on.GetComponent<TapArea>() is null) return;
        if (K.Area(on, paddingValue, paddingAddYValue) is not { } area) return;
        K.FitTo(RectTransform.Of(clickobj ?? SceneObject), area);
        ClickAble = K.ToScreen(area);
        if (!mask) return;
        K.SetShown(maskTrans?.SceneObject, true);
        K.FitTo(maskTrans, area);
    }

    protected override void Update()
    {
        if (Complete) return;
        // A release counts only after a press seen by this step, so letting go of a touch that
        // began before it started does not complete it.
        if (K.PointerPressed) isClicked = true;
        if (!isClicked || !K.PointerReleased) return;
        var at = K.PointerPosition;
        bool inside;
        // With checkUI the pointer is converted to the step rectangle's local space first, so
        // ClickAble is compared in those coordinates instead of screen pixels.
        if (checkUI) inside = RectTransform.Of(SceneObject).ScreenPointToLocalPoint(at, null, out var local) && ClickAble.Contains(local);
        else inside = ClickAble.Contains(at);
        if (inside) Click();
    }

    public virtual void Click()
    {
        K.SetShown(maskTrans?.SceneObject, false);
        // The step ends before the tap is forwarded, so the target's handler runs with this step
        // already done. Ending it may run other code, hence the check that the target is still
        // alive.
        Done();
        if (target is not null && EngineObject.IsAlive(target)) K.Forward(target);
    }

    /// <summary>An interface rectangle's rectangle on the screen.</summary>
    public static RectF RectTransformToScreenSpace(RectTransform rect)
    {
        // The pivot decides how far the corner lies from the position: at x 100, width 50, scale 2
        // and pivot 0.5, the scaled width is 100 and the left edge 50.
        var s = rect.Transform.LossyScale;
        var size = rect.Size * new Vector2(s.X, s.Y);
        var p = rect.Transform.Position;
        return new RectF(p.X - size.X * rect.Pivot.X, p.Y - size.Y * rect.Pivot.Y, size.X, size.Y);
    }
}

/// <summary>A tap-wait step with a message box above its target.</summary>
public class TutorialEntityEventClickWait : TutorialEntityClickWait
{
    public RectTransform? toastRect;
    public SceneObject? toast;
    public SceneObject? upTail;
    public SceneObject? downTail;

    public override void StartEntity()
    {
        base.StartEntity();
        if (toast is null || target?.GetComponent<RectTransform>() is not { } targetRect) return;
        var rt = RectTransform.Of(toast);
        // A pivot below the box's lower edge leaves a gap of 5% of its height above the anchored
        // point, 10 units for a box 200 high.
        rt.Pivot = new Vector2(0.5f, -0.05f);
        rt.AnchoredPosition = new Vector2(0, targetRect.Rect.Bottom + 140);
        K.SetShown(upTail, false);
        K.SetShown(downTail, true);
    }
}

/// <summary>Waits for a tap anywhere (or inside its area) once a short lock has passed.</summary>
public class TutorialEntityClickAny : TutorialEntity
{
    public RectTransform? ClickAble;
    public float TouchLockTime = 1f;
    public float dTime;

    public override void StartEntity() => dTime = 0;

    protected override void Update()
    {
        if (Complete) return;
        dTime += Runtime.Clock.DeltaTime;
        // Only the release is tested against the lock, so a press made during the lock still
        // counts if it is let go afterwards.
        if (dTime < TouchLockTime || !K.PointerReleased) return;
        if (ClickAble is not null && !ClickAble.ContainsScreenPoint(K.PointerPosition, null)) return;
        Done();
    }

    /// <summary>
    /// Ends the step at once, bypassing both the lock and the area test in Update.
    /// </summary>
    public void Click() => Done();
}

/// <summary>Highlights a target without waiting for it; with <see cref="IsPadding"/> it follows the target until the scenario moves on.</summary>
public class TutorialEntityFocus : TutorialEntity
{
    public RectTransform? maskTrans;
    public SceneObject? clickobj;
    public TutorialIdent id;
    public int targetIdx = -1;
    public int targetSubIdx = -1;
    public float paddingValue = 1.5f;
    public Vector2 Padding;
    public bool IsPadding;
    private SceneObject? target;

    public override void StartEntity()
    {
        target = K.Lookup(id, targetIdx, targetSubIdx, null, out bool missing);
        if (missing || target is null)
        {
            // A missing register ends the step in either mode; a target that is merely absent ends
            // it only when the step is not a following one.
            if (!IsPadding || missing) Done();
            return;
        }
        if (!target.ActiveSelf) target.SetActive(true);
        Highlight();
        if (!IsPadding) Done();
    }

    protected override void Update()
    {
        // Refitting each frame keeps the mask on a target that moves or a camera that pans.
        // Nothing here calls Done, so a following step ends only from outside.
        if (!Complete && IsPadding && target is not null && EngineObject.IsAlive(target)) Highlight();
    }

    private void Highlight()
    {
        if (target is null) return;
        (Vector2, Vector2)? area = target.GetComponent<RectTransform>() is not null
            ? K.Area(target, paddingValue, 0, useSizeDelta: true)
            : BoxArea(target);
        if (area is not { } a) return;
        K.SetShown(maskTrans?.SceneObject, true);
        K.FitTo(maskTrans, a);
        if (clickobj is not null) K.FitTo(RectTransform.Of(clickobj), a);
    }

    // A stage object is taken as a box of the size the layout gives.
    private (Vector2, Vector2)? BoxArea(SceneObject on)
    {
        if (K.OfficeCamera is not { } cam || on.GetComponent<TapArea>() is not { } tap) return null;
        var pos = on.Transform.Position + new Vector3(tap.Offset, 0);
        // The box size comes from Padding, not from the tap area, which supplies only the offset.
        // Padding (2, 1) with paddingValue 1.5 gives half extents of 1.5 and 0.75, a box of 3 by
        // 1.5 world units.
        var half = new Vector3(Padding.X * paddingValue / 2, Padding.Y * paddingValue / 2, 0);
        var a = cam.WorldToViewportPoint(pos - half);
        var b = cam.WorldToViewportPoint(pos + half);
        return (new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
    }
}

/// <summary>Closes the mask's clear area in onto its target, from three times its size to just around it.</summary>
public class TutorialEntityFocusZoom : TutorialEntity
{
    public const float ZoomDuration = 0.6f;

    public RectTransform? maskTrans;
    public TutorialIdent id;
    public int targetIdx = -1;
    public float zoomOutSize = 3f;
    public Ease zoomEaseType = Ease.OutQuart;
    public float zoomInSize = 1.6f;
    public float zoomedTime;
    public float zoomAddPaddingY;

    private SceneObject? target;
    /// <summary>
    /// Negative means the zoom has not started, which keeps Update idle until StartEntity has a
    /// target.
    /// </summary>
    private float elapsed = -1;

    public override void StartEntity()
    {
        var found = K.Lookup(id, targetIdx, -1, null, out bool missing);
        if (id == TutorialIdent.None || missing)
        {
            K.SetShown(maskTrans?.SceneObject, false);
            Done();
            return;
        }
        if (found is null) return;
        target = found;
        if (!target.ActiveSelf) target.SetActive(true);
        // Applied before the clock starts, so the mask already shows its widest area before the
        // first Update.
        Apply(zoomOutSize);
        elapsed = 0;
    }

    protected override void Update()
    {
        if (Complete || elapsed < 0 || target is null || !EngineObject.IsAlive(target)) return;
        elapsed += Runtime.Clock.DeltaTime;
        float t = MathF.Min(1f, elapsed / ZoomDuration);
        // Interpolates between the two scales: going from 3 to 1.6, an eased value of 0.5 gives
        // 2.3. Since t is capped at 1, the final scale holds through the extra zoomedTime.
        Apply(zoomOutSize + (zoomInSize - zoomOutSize) * Easing.Evaluate(zoomEaseType, t));
        if (elapsed >= ZoomDuration + zoomedTime) Done();
    }

    private void Apply(float p)
    {
        if (target is null || K.Area(target, p, zoomAddPaddingY) is not { } area) return;
        K.SetShown(maskTrans?.SceneObject, true);
        K.FitTo(maskTrans, area);
    }
}

/// <summary>
/// Behaves exactly as its base, so a change there alters both steps.
/// </summary>
public class TutorialEntityEventFocusZoom : TutorialEntityFocusZoom { }

/// <summary>Lifts an element above a dim until the player has moved its slider to the value its checker asks.</summary>
public class TutorialEnityForceFrontUI : TutorialEntity
{
    public Image? dim;
    public TutorialIdent id;
    public int targetIdx = -1;
    public int targetSubIdx = -1;
    public SceneObject? target;
    public SceneObject? originParent;
    public TutorialFinishChecker? checker;

    public override void StartEntity()
    {
        if (dim is not null) dim.Color = new Rgba(0, 0, 0, 150);
        var found = K.Lookup(id, targetIdx, targetSubIdx, target, out bool missing);
        if (missing || found is null) return;
        target = found;
        // Remembered before the move, because Update needs it to hand the element back once the
        // checker is satisfied.
        originParent = target.Parent;
        MoveKeepingPlace(target, SceneObject);
        checker = target.GetComponent<TutorialFinishChecker>();
    }

    protected override void Update()
    {
        if (Complete || checker is null || target is null || !checker.IsFinish()) return;
        MoveKeepingPlace(target, originParent);
        if (dim is not null) dim.Color = new Rgba(0, 0, 0, 1);
        Done();
    }

    private static void MoveKeepingPlace(SceneObject obj, SceneObject? parent)
    {
        // The world position must be read before the parent changes, then converted into the new
        // parent's space, or the element would jump on screen.
        var at = obj.Transform.Position;
        obj.SetParent(parent);
        TutorialStepKit.SetWorld(obj, at);
    }
}
