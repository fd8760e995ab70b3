using System.Numerics;

namespace OfficeGame.Engine.UI;

/// <summary>Clips the drawing and the pointer hits of an object's children to its rectangle.</summary>
public interface IClipper
{
    bool Clips { get; }
}

/// <summary>
/// Draws the canvases and routes the pointer to them. Order: screen drawables first (by draw
/// order), then what each camera sees of the world, then canvases by sorting layer and order, and inside a canvas parents before children,
/// earlier siblings before later ones. Pointer hits go the other way: the last drawn hit graphic
/// takes the pointer, so a full-screen raycast target on top locks everything under it.
/// </summary>
public sealed class UIHost
{
    private readonly List<DrawItem> _items = new();
    private readonly List<(int order, int seq, IDrawable d)> _world = new();
    private readonly PointerEventData _pointer = new();
    private readonly WorldPass _worldPass = new();
    private UIDrawContext? _drawContext;

    /// <summary>How many times the world's cached bottom layers were drawn again.</summary>
    public int WorldPictureRedraws => _worldPass.Redraws;

    private readonly CanvasPictures _canvasPictures = new();

    /// <summary>
    /// Whether canvases whose drawing did not change are put back from kept pictures (the default);
    /// off, every canvas is drawn straight each frame.
    /// </summary>
    public bool KeepsCanvasPictures { get; set; } = true;

    /// <summary>Frames in a row a canvas's drawing must change before it is drawn straight instead of into its picture.</summary>
    public const int CanvasChangesBeforeStraight = CanvasPictures.LiveAfter;

    /// <summary>How many times a kept canvas picture was drawn again.</summary>
    public int CanvasPictureRedraws => _canvasPictures.Redraws;

    /// <summary>How many times canvases were put back from a kept picture instead of drawn.</summary>
    public int CanvasPictureReuses => _canvasPictures.Reuses;

    /// <summary>How many canvas batches were drawn straight, without a picture.</summary>
    public int CanvasesDrawnStraight => _canvasPictures.StraightBatches;
    private bool _wasDown;

    public UIHost(World world, InputState input, IRenderer renderer)
    {
        World = world;
        Input = input;
        Renderer = renderer;
    }

    /// <summary>The system of the running host.</summary>
    public static UIHost? Current { get; internal set; }

    public World World { get; }
    public InputState Input { get; }
    public IRenderer Renderer { get; }
    /// <summary>How far (screen points) the pointer moves before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;
    /// <summary>The control that last took a press (input fields type into it); null when the press hit nothing selectable.</summary>
    public SceneObject? Selected { get; set; }
    public PointerEventData Pointer => _pointer;
    /// <summary>The pointer came up this frame (from the flag or the held state's edge), at <see cref="Pointer"/>'s position.</summary>
    public bool PointerReleasedThisFrame { get; private set; }
    /// <summary>Whether the pointer went down in this frame's routing.</summary>
    public bool PointerPressedThisFrame { get; private set; }

    private enum ItemKind { Graphic, PushClip, PopClip, BeginCanvas }

    private readonly record struct DrawItem(ItemKind Kind, Graphic? Graphic, RectTransform? Clip, float Alpha, bool Visible = true);

    private static bool HiddenByMask(SceneObject obj) => obj.GetComponent<Mask>() is { IsActiveAndEnabled: true, ShowMaskGraphic: false };

    // ---- layout ----

    // Scratch lists of the per-frame walks, kept so a frame allocates nothing.
    private readonly List<SceneObject> _roots = new();
    private readonly List<Canvas> _canvases = new();
    private readonly List<(int layer, int order, int seq, Canvas canvas)> _batches = new();
    private readonly List<RectTransform> _clips = new();
    private readonly List<IDrawable> _drawables = new();
    // The world's structure when the canvases were last found; never a structure at first.
    private int _canvasesFound = -1;

    private static readonly Comparison<(int layer, int order, int seq, Canvas canvas)> ByBatchOrder = static (a, b) =>
        a.layer != b.layer ? a.layer.CompareTo(b.layer) : a.order != b.order ? a.order.CompareTo(b.order) : a.seq.CompareTo(b.seq);

    private static readonly Comparison<(int order, int seq, IDrawable d)> ByDrawOrder = static (a, b) =>
        a.order != b.order ? a.order.CompareTo(b.order) : a.seq.CompareTo(b.seq);

    /// <summary>Fits root canvases to the screen and lays every rectangle out, parents first.</summary>
    public void UpdateLayout()
    {
        // The walk over every object is the costliest part of a frame's canvas work: it is done again
        // only when objects came, went, moved or turned on or off, and the draw list reuses it.
        if (_canvasesFound != World.Structure)
        {
            World.CollectRoots(_roots);
            _canvases.Clear();
            foreach (var root in _roots) root.CollectComponentsInChildren(_canvases);
            _canvasesFound = World.Structure;
        }
        foreach (var canvas in _canvases)
            if (canvas.IsActiveAndEnabled && canvas.IsRootCanvas)
            {
                canvas.UpdateRoot();
                LayoutTree(canvas.SceneObject);
            }
    }

    private static void LayoutTree(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        obj.GetComponent<RectTransform>()?.Apply();
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutController lc && comps[i] is Behaviour { IsActiveAndEnabled: true }) lc.ArrangeLayout();
        var kids = obj.Children;
        for (int i = 0; i < kids.Count; i++) LayoutTree(kids[i]);
    }

    // ---- drawing ----

    /// <summary>
    /// Builds the frame's draw list: every canvas batch in order, with clip pushes and pops. Runs
    /// right after <see cref="UpdateLayout"/>, over the canvases it found.
    /// </summary>
    private void Collect()
    {
        _items.Clear();
        _batches.Clear();
        int seq = 0;
        foreach (var canvas in _canvases)
            if (canvas.IsActiveAndEnabled && !canvas.IsDestroyed && ReferenceEquals(canvas.SortingCanvas, canvas))
                _batches.Add((canvas.SortingLayerIndex, canvas.SortingOrder, seq++, canvas));
        _batches.Sort(ByBatchOrder);
        foreach (var (_, _, _, canvas) in _batches)
        {
            _items.Add(new DrawItem(ItemKind.BeginCanvas, null, canvas.RectTransform, 1f));
            // A batch starts under whatever masks lie above its canvas.
            _clips.Clear();
            for (var o = canvas.SceneObject.Parent; o is not null; o = o.Parent)
                if (ClipperOn(o) is { } rt) _clips.Add(rt);
            for (int i = _clips.Count - 1; i >= 0; i--) _items.Add(new DrawItem(ItemKind.PushClip, null, _clips[i], 1f));
            int pushed = _clips.Count;
            Visit(canvas.SceneObject, canvas);
            for (int i = 0; i < pushed; i++) _items.Add(new DrawItem(ItemKind.PopClip, null, null, 1f));
        }
    }

    private void Visit(SceneObject obj, Canvas batch)
    {
        if (!obj.ActiveInHierarchy) return;
        if (obj.GetComponent<Canvas>() is { IsActiveAndEnabled: true } nested && !ReferenceEquals(nested, batch) && ReferenceEquals(nested.SortingCanvas, nested))
            return; // draws in its own batch
        float alpha = CanvasGroup.Effective(obj).alpha;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic { IsActiveAndEnabled: true } g) _items.Add(new DrawItem(ItemKind.Graphic, g, null, alpha, !HiddenByMask(obj)));
        var clip = ClipperOn(obj);
        if (clip is not null) _items.Add(new DrawItem(ItemKind.PushClip, null, clip, alpha));
        var kids = obj.Children;
        for (int i = 0; i < kids.Count; i++) Visit(kids[i], batch);
        if (clip is not null) _items.Add(new DrawItem(ItemKind.PopClip, null, null, alpha));
    }

    private static RectTransform? ClipperOn(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IClipper { Clips: true } && comps[i] is Behaviour { IsActiveAndEnabled: true }) return obj.GetComponent<RectTransform>();
        return null;
    }

    /// <summary>
    /// The graphics the last frame drew on its canvases, in drawing order (each over the ones before
    /// it), with the alpha they were drawn at; masked-out ones are left out.
    /// </summary>
    public void GetDrawnGraphics(List<(Graphic Graphic, float Alpha)> into)
    {
        into.Clear();
        foreach (var item in _items)
            if (item.Kind == ItemKind.Graphic && item.Visible) into.Add((item.Graphic!, item.Alpha));
    }

    /// <summary>
    /// Draws the screen drawables, then the world through every camera, then every canvas. Screen
    /// drawables are left out when the world covers the whole screen over them.
    /// </summary>
    public void Draw(IRenderer renderer)
    {
        UpdateLayout();
        Collect();
        // A page that paints the whole screen opaquely hides the world and everything drawn before it.
        int first = TopCover();
        if (first >= 0) renderer.BeginScene(true);
        else
        {
            bool covered = _worldPass.Prepare(World);
            renderer.BeginScene(covered);
            if (!covered) DrawWorld(renderer);
            _worldPass.Draw(World, renderer);
        }
        // The canvases draw into a recording first; it is put on the screen from kept pictures
        // wherever it matches what they were drawn from.
        bool keep = KeepsCanvasPictures;
        IRenderer canvasRenderer = keep ? _canvasPictures.Begin(renderer) : renderer;
        var ctx = _drawContext ??= new UIDrawContext(canvasRenderer);
        ctx.Renderer = canvasRenderer;
        ctx.Alpha = 1f;
        // Drawing from the middle of a batch: what is left of it still makes a batch of its own.
        if (keep)
            for (int k = first; k >= 0; k--)
                if (_items[k].Kind == ItemKind.BeginCanvas)
                {
                    _canvasPictures.BeginBatch(_items[k].Clip!);
                    break;
                }
        for (int i = Math.Max(0, first); i < _items.Count; i++)
        {
            var item = _items[i];
            switch (item.Kind)
            {
                case ItemKind.BeginCanvas when keep:
                    _canvasPictures.BeginBatch(item.Clip!);
                    break;
                case ItemKind.PushClip:
                    var b = item.Clip!.ScreenBounds();
                    canvasRenderer.PushClip(new RectF(b.X, Screen.Height - b.Bottom, b.Width, b.Height));
                    break;
                case ItemKind.PopClip:
                    canvasRenderer.PopClip();
                    break;
                case ItemKind.Graphic when item.Visible:
                    ctx.Alpha = item.Alpha;
                    try { item.Graphic!.OnDraw(ctx); }
                    catch (Exception e) { World.Log.Error($"Drawing {item.Graphic!.GetType().Name} on '{item.Graphic.Name}' failed: {e}"); }
                    break;
            }
        }
        if (keep) _canvasPictures.Finish(renderer);
        ctx.Renderer = renderer;
    }

    /// <summary>
    /// The draw list's last graphic that paints the whole screen opaquely outside any clip, or -1.
    /// What comes before it in the frame would not show.
    /// </summary>
    private int TopCover()
    {
        int depth = 0, found = -1;
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item.Kind == ItemKind.PushClip) depth++;
            else if (item.Kind == ItemKind.PopClip) depth--;
            else if (item.Kind == ItemKind.Graphic && depth == 0 && item.Visible && item.Graphic!.PaintsOpaque(item.Alpha)
                && UIDrawContext.Map(item.Graphic.RectTransform, item.Graphic.RectTransform.Rect) is { Rotation: 0f, Rect: var r }
                && r.X <= 0 && r.Y <= 0 && r.Right >= Screen.Width && r.Bottom >= Screen.Height)
                found = i;
        }
        return found;
    }

    private void DrawWorld(IRenderer renderer)
    {
        _world.Clear();
        int seq = 0;
        World.CollectRoots(_roots);
        foreach (var root in _roots)
        {
            _drawables.Clear();
            root.CollectComponentsInChildren(_drawables);
            foreach (var d in _drawables)
                if (d is not Behaviour b || b.IsActiveAndEnabled) _world.Add((d.DrawOrder, seq++, d));
        }
        _world.Sort(ByDrawOrder);
        foreach (var (_, _, d) in _world)
        {
            try { d.Draw(renderer); }
            catch (Exception e) { World.Log.Error($"Drawing {d.GetType().Name} failed: {e}"); }
        }
    }

    // ---- raycasts ----

    /// <summary>Every graphic a screen point hits, topmost first.</summary>
    public List<Graphic> RaycastAll(Vector2 screen)
    {
        UpdateLayout();
        Collect();
        var hits = new List<Graphic>();
        for (int i = _items.Count - 1; i >= 0; i--)
            if (_items[i] is { Kind: ItemKind.Graphic, Graphic: { } g } && Hits(g, screen)) hits.Add(g);
        return hits;
    }

    /// <summary>The topmost graphic under a screen point, or null.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        var all = RaycastAll(screen);
        return all.Count > 0 ? all[0] : null;
    }

    public bool IsPointerOverUI(Vector2 screen) => Raycast(screen) is not null;

    private static bool Hits(Graphic g, Vector2 screen)
    {
        if (!g.RaycastTarget || !CanvasGroup.Effective(g.SceneObject).blocksRaycasts) return false;
        var camera = g.RectTransform.Canvas?.EventCamera;
        if (!g.HitTest(screen, camera)) return false;
        for (var o = g.SceneObject; o is not null; o = o.Parent)
            if (ClipperOn(o) is { } clip && !clip.ContainsScreenPoint(screen, camera)) return false;
        return true;
    }

    // ---- pointer ----

    /// <summary>One frame of pointer routing from <see cref="Input"/>: down, up, click, drag and scroll to the first handler.</summary>
    public void ProcessPointer()
    {
        var input = Input;
        bool pressed = input.PointerPressed || (input.PointerDown && !_wasDown);
        bool released = input.PointerReleased || (!input.PointerDown && _wasDown) || (pressed && !input.PointerDown);
        _wasDown = input.PointerDown;
        PointerReleasedThisFrame = released;
        PointerPressedThisFrame = pressed;
        var p = _pointer;
        var pos = Screen.FromTopLeft(input.PointerPosition);
        p.Delta = pos - p.Position;
        p.Position = pos;

        if (input.Wheel != 0)
        {
            p.ScrollDelta = new Vector2(0, input.Wheel);
            ExecuteEvents.ExecuteHierarchy<IScrollHandler>(Raycast(pos)?.SceneObject, h => h.OnScroll(_pointer));
            p.ScrollDelta = Vector2.Zero;
        }

        if (pressed) Press(p, pos);
        if (p.PointerPress is not null || p.PointerDrag is not null)
            if (!released || !pressed) Move(p, pos);
        if (released) Release(p, pos);
    }

    private void Press(PointerEventData p, Vector2 pos)
    {
        var hit = Raycast(pos);
        p.PressPosition = pos;
        p.Delta = Vector2.Zero;
        p.PressRaycast = p.CurrentRaycast = hit;
        p.PressEventCamera = hit?.RectTransform.Canvas?.EventCamera;
        p.EligibleForClick = true;
        p.Dragging = false;
        var start = hit?.SceneObject;
        var down = ExecuteEvents.ExecuteHierarchy<IPointerDownHandler>(start, h => h.OnPointerDown(p));
        // Without a down handler, a click handler still counts as the pressed object.
        p.PointerPress = down ?? ExecuteEvents.GetHandler<IPointerClickHandler>(start);
        p.PointerDrag = ExecuteEvents.GetHandler<IDragHandler>(start);
        ExecuteEvents.Execute<IInitializePotentialDragHandler>(p.PointerDrag, h => h.OnInitializePotentialDrag(p));
        Selected = ExecuteEvents.GetHandler<ISelectHandler>(start);
    }

    private void Move(PointerEventData p, Vector2 pos)
    {
        if (p.PointerDrag is null) return;
        if (!p.Dragging && Vector2.Distance(pos, p.PressPosition) >= DragThreshold)
        {
            p.Dragging = true;
            ExecuteEvents.Execute<IBeginDragHandler>(p.PointerDrag, h => h.OnBeginDrag(p));
            // A drag taken by something else (a scroll view) cancels the press on a button inside it.
            if (!ReferenceEquals(p.PointerPress, p.PointerDrag) && p.PointerPress is not null)
            {
                ExecuteEvents.Execute<IPointerUpHandler>(p.PointerPress, h => h.OnPointerUp(p));
                p.PointerPress = null;
                p.EligibleForClick = false;
            }
        }
        if (p.Dragging && p.Delta != Vector2.Zero)
            ExecuteEvents.Execute<IDragHandler>(p.PointerDrag, h => h.OnDrag(p));
    }

    private void Release(PointerEventData p, Vector2 pos)
    {
        var hit = Raycast(pos);
        p.CurrentRaycast = hit;
        if (p.PointerPress is { } press)
        {
            ExecuteEvents.Execute<IPointerUpHandler>(press, h => h.OnPointerUp(p));
            var clickHere = ExecuteEvents.GetHandler<IPointerClickHandler>(hit?.SceneObject);
            if (p.EligibleForClick && ReferenceEquals(clickHere, press))
                ExecuteEvents.Execute<IPointerClickHandler>(press, h => h.OnPointerClick(p));
        }
        if (p.Dragging && p.PointerDrag is { } drag) ExecuteEvents.Execute<IEndDragHandler>(drag, h => h.OnEndDrag(p));
        p.PointerPress = null;
        p.PointerDrag = null;
        p.Dragging = false;
        p.EligibleForClick = false;
    }
}

/// <summary>A control that becomes <see cref="UIHost.Selected"/> when pressed (input fields).</summary>
public interface ISelectHandler : IEventSystemHandler { }

/// <summary>Arranges its object's children during the layout pass (layout groups, scroll views).</summary>
public interface ILayoutController
{
    void ArrangeLayout();
}
