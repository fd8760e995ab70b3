using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>
/// The camera controller of every mode: drag to pan with a coasting glide after release, pinch or
/// wheel to zoom around the pointer, stay inside the bounds, hand taps to the world, glide to a
/// focus, follow a moving object and take screenshots for blurred backgrounds.
/// </summary>
public class PanAndZoom : Behaviour
{
    public enum FollowType { All = 0, OnlyY = 1 }

    public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

    /// <summary>One finger on the screen this frame: screen point (y up) and its move since last frame.</summary>
    public readonly record struct Touch(Vector2 Position, Vector2 Delta, TouchPhase Phase);

    public const float MIN_ZOOM_SIZE = 5f;
    public static readonly string[] TapConsumingTags = ["Slot", "Desk", "Car"];

    // ---- settings ----
    public float maxDistanceForTap = 60f;
    public float maxDurationForTap = 0.4f;
    public bool useMouse = true;
    public float mouseScrollSpeed = 2f;
    public bool enableZoom = true;
    public bool controlCamera = true;
    public Camera? cam;
    public bool ignoreUI;
    public bool useBounds;
    /// <summary>Switched on while a blurred screenshot is taken.</summary>
    public Behaviour? blur;
    // Authored relative to the rig; made absolute when the component wakes.
    public float boundMinX = -150f;
    public float boundMaxX = 150f;
    public float boundMinY = -150f;
    public float boundMaxY = 150f;
    public float focusSize = 15f;
    public float focusMoveDuration = 2f;
    public float zoomOutSizeDefault = 20f;
    public DampCurve? autoScrollDampCurve = DefaultDampCurve();

    // ---- state ----
    public bool follow;
    public Transform? followTrans;
    public FollowType followType;
    public bool focusing;
    public bool moving;
    public Vector3 focusTargetPos;
    public Vector3 focusOriginPos;
    public float focusOriginCameraSize;
    public float focusDeltaTime;
    public Vector2 touch0StartPosition;
    public Vector2 touch0LastPosition;
    public double touch0StartTime;
    public float zoomOutSize;
    public float maxZoomOutSize;
    public bool cameraControlEnabled = true;
    /// <summary>Runs once when the current glide ends.</summary>
    public Action? OnFoucusEnd;
    public bool canUseMouse;
    public double timeRealDragStop;
    public Vector3 cameraScrollVelocity;
    public Vector3 camVelocity;
    public Vector3 posLastFrame;
    public bool isFixX;
    public float backupCamSize;
    public bool allowMove = true;
    private Vector3 _pressCameraPosition;
    private bool _wasDown;
    private readonly List<Touch> _touches = new(2);

    public bool isTouching { get; private set; }
    /// <summary>The rig's position when it woke.</summary>
    public Vector3 DefaltCenter { get; set; }
    public Vector2 touchPosition => touch0LastPosition;

    public event Action<Vector2>? onStartTouch;
    public event Action<Vector2>? onEndTouch;
    public event Action<Vector2>? onSwipe;
    public event Action<float, float>? onPinch;

    /// <summary>Raised where the world-map building and house car widgets should hide (a tap on empty ground).</summary>
    public static event Action? WorldWidgetsHidden;

    /// <summary>The input read each frame; the running host's when unset.</summary>
    public InputState? Input { get; set; }
    /// <summary>Whether a tutorial scenario runs (−1: any); the game root's tutorials when unset.</summary>
    public Func<int, bool>? TutorialCheck { get; set; }
    /// <summary>Whether the device is a phone (touch only); phones never take the mouse path.</summary>
    public bool IsPhonePlatform { get; set; }

    public static DampCurve DefaultDampCurve() => new(
        new DampCurve.Key(0f, 1f, 0f, 0f),
        new DampCurve.Key(0.7f, 0.9f, -0.5f, -0.5f),
        new DampCurve.Key(1f, 0.01f, -0.85f, -0.85f));

    private Camera? Cam => cam is not null && !cam.IsDestroyed ? cam : null;

    private Camera? CamOrMain
    {
        get
        {
            if (Cam is null) cam = Camera.Main;
            return Cam;
        }
    }

    private static GameClock Clock => Runtime.Clock;

    protected override void Awake()
    {
        var p = Transform.Position;
        DefaltCenter = p;
        boundMinX += p.X;
        boundMaxX += p.X;
        boundMinY += p.Y;
        boundMaxY += p.Y;
    }

    protected override void Start()
    {
        canUseMouse = !IsPhonePlatform;
        zoomOutSize = maxZoomOutSize = Cam?.OrthographicSize ?? zoomOutSizeDefault;
        SetFixX();
        if (Cam is { } c) posLastFrame = c.Transform.Position;
    }

    protected override void Update()
    {
        if (useMouse && canUseMouse) UpdateWithMouse();
        else
        {
            // A press and release in one frame are two touch frames: the begin, then the end.
            bool quick = PointerAsTouches();
            UpdateWithTouch(_touches);
            if (quick) UpdateWithTouch([new Touch(touch0LastPosition, Vector2.Zero, TouchPhase.Ended)]);
        }
        DecayScrollVelocity();
        CameraInBounds();
        if (Cam is { } c)
        {
            var pos = c.Transform.Position;
            float dt = Clock.DeltaTime;
            camVelocity = dt > 0 ? (pos - posLastFrame) * 3f / dt : Vector3.Zero;
            posLastFrame = pos;
        }
    }

    private bool TutorialActive(int key)
    {
        if (TutorialCheck is { } check) return check(key);
        // Asking must not boot a root that is not there (a scene shown on its own).
        return GameRoot.GetInstance() is { } root && root.TutorialSystem.IsActive(key);
    }

    private InputState? CurrentInput => Input ?? UIHost.Current?.Input;

    // ---- input ----

    private void UpdateWithMouse()
    {
        var input = CurrentInput;
        if (input is null) return;
        var (pos, pressed, released) = ReadPointer(input);

        if (pressed && (ignoreUI || (!focusing && !IsPointerOverUIObject(pos))))
        {
            BeginTouch(pos);
            _pressCameraPosition = Cam?.Transform.Position ?? Vector3.Zero;
            onStartTouch?.Invoke(pos);
        }
        if (input.PointerDown && isTouching)
        {
            var delta = pos - touch0LastPosition;
            touch0LastPosition = pos;
            if (delta.LengthSquared() >= 1e-10f) OnSwipe(delta);
        }
        if (released && isTouching) EndTouch(pos);

        if (input.Wheel != 0 && enableZoom && !TutorialActive(-1))
            OnPinch(pos, 1f, input.Wheel > 0 ? mouseScrollSpeed : 1f / mouseScrollSpeed);
    }

    // Press and release from the flags or from the held state's edges, as the UI reads them.
    private (Vector2 pos, bool pressed, bool released) ReadPointer(InputState input)
    {
        bool pressed = input.PointerPressed || (input.PointerDown && !_wasDown);
        bool released = input.PointerReleased || (!input.PointerDown && _wasDown) || (pressed && !input.PointerDown);
        _wasDown = input.PointerDown;
        return (Screen.FromTopLeft(input.PointerPosition), pressed, released);
    }

    // The single pointer as this frame's one touch; true when it was pressed and released at once.
    private bool PointerAsTouches()
    {
        _touches.Clear();
        var input = CurrentInput;
        if (input is null) return false;
        var (pos, pressed, released) = ReadPointer(input);
        var delta = pos - touch0LastPosition;
        if (pressed) _touches.Add(new Touch(pos, Vector2.Zero, TouchPhase.Began));
        else if (released) _touches.Add(new Touch(pos, delta, TouchPhase.Ended));
        else if (input.PointerDown) _touches.Add(new Touch(pos, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
        return pressed && released;
    }

    /// <summary>One frame of touches: one finger pans and taps, two fingers pinch.</summary>
    public void UpdateWithTouch(IReadOnlyList<Touch> touches)
    {
        if (touches.Count == 2)
        {
            var t0 = touches[0];
            var t1 = touches[1];
            if (IsOver(t0.Phase) || IsOver(t1.Phase)) return;
            isTouching = true;
            float a = Vector2.Distance(t0.Position - t0.Delta, t1.Position - t1.Delta);
            float b = Vector2.Distance(t0.Position, t1.Position);
            if (a != b && enableZoom && !TutorialActive(-1)) OnPinch((t0.Position + t1.Position) * 0.5f, a, b);
            if (t1.Phase == TouchPhase.Began) HideWorldWidgets();
            return;
        }
        if (touches.Count != 1) return;
        var t = touches[0];
        switch (t.Phase)
        {
            case TouchPhase.Began:
                if (!ignoreUI && (focusing || IsPointerOverUIObject(t.Position))) return;
                BeginTouch(t.Position);
                break;
            case TouchPhase.Moved:
                touch0LastPosition = t.Position;
                if (t.Delta.LengthSquared() >= 1e-10f && isTouching) OnSwipe(t.Delta);
                break;
            case TouchPhase.Ended:
                EndTouch(t.Position);
                break;
        }
    }

    private static bool IsOver(TouchPhase p) => p is TouchPhase.Ended or TouchPhase.Canceled;

    private void BeginTouch(Vector2 pos)
    {
        touch0StartPosition = touch0LastPosition = pos;
        touch0StartTime = Clock.Time;
        moving = false;
        isTouching = true;
    }

    private void EndTouch(Vector2 pos)
    {
        if (isTouching && Clock.Time - touch0StartTime <= maxDurationForTap
            && Vector2.Distance(pos, touch0StartPosition) <= maxDistanceForTap)
            OnClick(pos);
        onEndTouch?.Invoke(pos);
        isTouching = false;
        cameraControlEnabled = true;
        CheckMoveTarget();
    }

    /// <summary>Starts coasting from the camera's recent speed, as a release does.</summary>
    public void CheckMoveTarget()
    {
        timeRealDragStop = Clock.RealTime;
        cameraScrollVelocity = -0.5f * camVelocity;
        moving = true;
    }

    // ---- pan, pinch, tap ----

    /// <summary>Pans by a screen delta: the world follows the finger.</summary>
    public void OnSwipe(Vector2 delta)
    {
        if (!allowMove || TutorialActive(1)) return;
        moving = false;
        onSwipe?.Invoke(delta);
        if (!controlCamera || !cameraControlEnabled) return;
        if (CamOrMain is not { } c) return;
        var w = c.ScreenToWorldPoint(delta) - c.ScreenToWorldPoint(Vector2.Zero);
        var pos = c.Transform.Position;
        c.Transform.Position = isFixX ? pos with { Y = pos.Y - w.Y } : new Vector3(pos.X - w.X, pos.Y - w.Y, pos.Z);
    }

    /// <summary>Zooms by old over new distance around a screen point, keeping the world point under it.</summary>
    public void OnPinch(Vector2 centre, float oldDistance, float newDistance)
    {
        if (!enableZoom || !allowMove) return;
        moving = false;
        onPinch?.Invoke(oldDistance, newDistance);
        if (!controlCamera || !cameraControlEnabled) return;
        if (CamOrMain is not { } c) return;
        CameraZoom(c, centre, oldDistance, newDistance);
    }

    private void CameraZoom(Camera c, Vector2 centre, float a, float b)
    {
        if (b == 0) return;
        var w0 = c.ScreenToWorldPoint(centre);
        float size = MathF.Max(c.OrthographicSize * a / b, MIN_ZOOM_SIZE);
        // Zooming out stops short of the limit; no partial step.
        if (size >= maxZoomOutSize) return;
        c.OrthographicSize = size;
        var w1 = c.ScreenToWorldPoint(centre);
        c.Transform.Position -= (w1 - w0) with { Z = 0 };
    }

    /// <summary>Sets the size under the pinch limits around a world point, without moving the camera.</summary>
    public void CameraZoom(Vector3 worldCentre, float size)
    {
        if (Cam is not { } c) return;
        size = MathF.Max(size, MIN_ZOOM_SIZE);
        if (size >= maxZoomOutSize) return;
        c.OrthographicSize = size;
    }

    /// <summary>A tap: world objects under it take it; otherwise the world widgets hide.</summary>
    public void OnClick(Vector2 screen)
    {
        if (ignoreUI)
        {
            HideWorldWidgets();
            return;
        }
        if (focusing || IsPointerOverUIObject(screen)) return;
        if (WorldHit(screen)) return;
        HideWorldWidgets();
    }

    private static void HideWorldWidgets() => WorldWidgetsHidden?.Invoke();

    /// <summary>Hands the tap to the object under it; true when that object takes taps for itself.</summary>
    public bool WorldHit(Vector2 screen)
    {
        if (CamOrMain is not { } c) return false;
        var w = c.ScreenToWorldPoint(screen);
        if (TapArea.FindAt(new Vector2(w.X, w.Y)) is not { } obj) return false;
        string tag = obj.Tag ?? "";
        obj.GetComponent<ITapReceiver>()?.Click(tag, screen);
        return Array.IndexOf(TapConsumingTags, tag) >= 0;
    }

    public static bool IsPointerOverUIObject(Vector2 screen) => UIHost.Current?.IsPointerOverUI(screen) ?? false;

    // ---- coasting, glides, bounds ----

    public float EvaluateAutoScrollDampCurve(float t) =>
        autoScrollDampCurve is { Keys.Count: > 0 } curve ? curve.Evaluate(t) : 1f;

    private void DecayScrollVelocity()
    {
        var v = cameraScrollVelocity;
        float len2 = v.LengthSquared();
        if (len2 <= 1f)
        {
            moving = false;
            return;
        }
        float len = MathF.Sqrt(len2);
        float r = Math.Clamp(2f * (float)(Clock.RealTime - timeRealDragStop), 0f, 1f);
        float k = len / 60f;
        var u = len > 1e-5f ? v / len : Vector3.Zero;
        var step = u * r * 300f * Clock.DeltaTime * EvaluateAutoScrollDampCurve(Math.Clamp(1f - k, 0f, 1f));
        cameraScrollVelocity = step.LengthSquared() < len2 ? v - step : Vector3.Zero;
    }

    private static float EaseOutQuart(float k) => 1f - MathF.Pow(k - 1f, 4);

    private float GlideFraction() =>
        focusMoveDuration > 0 ? Math.Clamp(EaseOutQuart(focusDeltaTime / focusMoveDuration), 0f, 1f) : 1f;

    /// <summary>The glide, follow or coasting step of this frame, then the bounds.</summary>
    public void CameraInBounds()
    {
        var c = Cam;
        float dt = Clock.DeltaTime;
        if (follow)
        {
            if (c is null) return;
            c.OrthographicSize = focusOriginCameraSize + (focusSize - focusOriginCameraSize) * GlideFraction();
            if (followTrans is { } target && !target.SceneObject.IsDestroyed)
            {
                var t = target.Position;
                var pos = c.Transform.Position;
                c.Transform.Position = followType == FollowType.OnlyY ? new Vector3(0f, t.Y, pos.Z) : new Vector3(t.X, t.Y, pos.Z);
            }
            if (focusDeltaTime < focusMoveDuration) focusDeltaTime += dt;
            else c.OrthographicSize = focusSize;
            return;
        }
        if (focusing)
        {
            if (focusDeltaTime >= focusMoveDuration)
            {
                focusing = false;
                if (c is not null) c.OrthographicSize = focusSize;
                var end = OnFoucusEnd;
                OnFoucusEnd = null;
                end?.Invoke();
                return;
            }
            moving = false;
            if (c is not null)
            {
                float f = GlideFraction();
                var pos = c.Transform.Position;
                c.Transform.Position = new Vector3(
                    focusOriginPos.X + (focusTargetPos.X - focusOriginPos.X) * f,
                    focusOriginPos.Y + (focusTargetPos.Y - focusOriginPos.Y) * f, pos.Z);
                c.OrthographicSize = focusOriginCameraSize + (focusSize - focusOriginCameraSize) * f;
            }
            focusDeltaTime += dt;
        }
        else if (moving && c is not null)
        {
            var d = cameraScrollVelocity * dt * -0.15f;
            var pos = c.Transform.Position;
            c.Transform.Position = new Vector3(pos.X + d.X, pos.Y + d.Y, pos.Z);
            onSwipe?.Invoke(new Vector2(d.X, d.Y));
        }
        ApplyBounds();
    }

    /// <summary>World half extents of the view: the screen centre's world point minus the lower-left corner's.</summary>
    private static Vector2 HalfExtents(Camera c)
    {
        var d = c.ScreenToWorldPoint(Screen.Size * 0.5f) - c.ScreenToWorldPoint(Vector2.Zero);
        return new Vector2(d.X, d.Y);
    }

    private void ApplyBounds()
    {
        if (!controlCamera || !useBounds || Cam is not { } c) return;
        var h = HalfExtents(c);
        var pos = c.Transform.Position;
        float x = pos.X, y = pos.Y;
        if (x < boundMinX + h.X) x = boundMinX + h.X;
        else if (x > boundMaxX - h.X) x = boundMaxX - h.X;
        if (y < boundMinY + h.Y) y = boundMinY + h.Y;
        else if (y > boundMaxY - h.Y) y = boundMaxY - h.Y;
        if (x != pos.X || y != pos.Y) c.Transform.Position = new Vector3(x, y, pos.Z);
    }

    /// <summary>Locks horizontal panning when the bounds are about as wide as the view, and caps the zoom-out.</summary>
    public void SetFixX()
    {
        float size = Cam?.OrthographicSize ?? 0f;
        float hx = Cam is { } c ? HalfExtents(c).X : 0f;
        float xl = (hx + (boundMaxX - boundMinX)) / 2f;
        isFixX = xl <= size;
        maxZoomOutSize = MathF.Min(maxZoomOutSize, xl);
        float yl = (boundMaxY + MathF.Abs(boundMinY)) / 2f;
        maxZoomOutSize = MathF.Min(maxZoomOutSize, yl);
    }

    /// <summary>A mode's normal zoom: the default and return zoom, zoom-out room of 5 beyond it, then the lock.</summary>
    public void SetModeZoom(float size)
    {
        zoomOutSizeDefault = size;
        zoomOutSize = size;
        maxZoomOutSize = size + 5f;
        if (Cam is { } c) c.OrthographicSize = size;
        SetFixX();
    }

    /// <summary>Sets the view's bounds in world units (absolute, not relative to the rig).</summary>
    public void SetBounds(float minX, float maxX, float minY, float maxY)
    {
        boundMinX = minX;
        boundMaxX = maxX;
        boundMinY = minY;
        boundMaxY = maxY;
    }

    // ---- steering ----

    /// <summary>An eased glide to a point and a zoom over <see cref="focusMoveDuration"/>.</summary>
    public void FocusPosition(Vector3 point, float size, bool isbackup = false)
    {
        focusing = true;
        moving = false;
        follow = false;
        var camPos = Cam?.Transform.Position ?? Vector3.Zero;
        focusTargetPos = new Vector3(point.X, point.Y, camPos.Z);
        focusOriginPos = camPos;
        focusDeltaTime = 0f;
        focusSize = size;
        focusOriginCameraSize = Cam?.OrthographicSize ?? size;
        if (isbackup) backupCamSize = focusOriginCameraSize;
        // Where the player left the camera before a screen took it somewhere: the glides inside an
        // open screen (to an item of the room) keep the first one.
        if (isbackup && (GameRoot.GetInstance()?.UISystem.GetTopScreen() is null || returnPos is null)) returnPos = camPos;
    }

    private Vector3? returnPos;

    /// <summary>Back to the normal zoom, where the camera stood before the glide that opened the screen now closing.</summary>
    public void FocusOut()
    {
        var at = returnPos ?? Cam?.Transform.Position ?? Vector3.Zero;
        returnPos = null;
        FocusPosition(at, zoomOutSize);
    }

    public void FocusOutBackup() => FocusPosition(Cam?.Transform.Position ?? Vector3.Zero, backupCamSize);

    public void FocusOrigin() => FocusPosition(Cam?.Transform.Position ?? Vector3.Zero, zoomOutSizeDefault);

    public void FocusPositionImmediately(Vector3 point, float size)
    {
        if (Cam is not { } c) return;
        c.OrthographicSize = size;
        c.Transform.Position = new Vector3(point.X, point.Y, c.Transform.Position.Z);
    }

    /// <summary>Follows an object (easing into the size) until <see cref="EndFollow"/> or a glide.</summary>
    public void FollowCameraPos(Transform target, float size, FollowType type)
    {
        followTrans = target;
        focusing = false;
        moving = false;
        follow = true;
        focusSize = size;
        focusDeltaTime = 0f;
        focusOriginCameraSize = Cam?.OrthographicSize ?? size;
        followType = type;
    }

    public void EndFollow() => follow = false;

    public float ZoomSize() => Cam?.OrthographicSize ?? -1f;

    public bool IsZoomOutOver() => Cam is { } c && c.OrthographicSize > zoomOutSize;

    /// <summary>Ignores the pointer until the next release.</summary>
    public void CancelCamera() => cameraControlEnabled = false;

    public void SetAllowMove(bool value) => allowMove = value;

    /// <summary>A random point inside the bounds, kept off their edges.</summary>
    public Vector3 RandomPointInBounds()
    {
        float mx = (MathF.Abs(boundMinX) + MathF.Abs(boundMaxX)) * 0.1f;
        float my = (MathF.Abs(boundMinY) + MathF.Abs(boundMaxY)) * 0.2f;
        float x = Lerp(boundMinX + mx, boundMaxX - mx, GameRandom.Shared.NextSingle());
        float y = Lerp(boundMinY + my, boundMaxY - my, GameRandom.Shared.NextSingle());
        return new Vector3(x, y, 0f);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    // ---- screenshots ----

    /// <summary>Draws the frame into a texture; the desktop host installs it, headless runs have none.</summary>
    public static Func<int, int, Texture?>? Capture { get; set; }

    /// <summary>The current view as a new texture owned by the caller; a quarter size when blurred.</summary>
    public Texture TakeScreenShot(bool withBlur)
    {
        bool blurOn = withBlur && blur is not null;
        if (blurOn) blur!.Enabled = true;
        int w = (int)Screen.Width, h = (int)Screen.Height;
        if (withBlur)
        {
            w /= 4;
            h /= 4;
        }
        w = Math.Max(1, w);
        h = Math.Max(1, h);
        Texture shot;
        try
        {
            shot = Capture?.Invoke(w, h) is { } t && t.Width == w && t.Height == h
                ? t
                : Texture.Solid(w, h, Cam?.Background ?? Rgba.Black, "ScreenShot");
        }
        finally
        {
            if (blurOn) blur!.Enabled = false;
        }
        return shot;
    }
}
