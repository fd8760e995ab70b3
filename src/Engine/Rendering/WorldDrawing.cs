using System.Numerics;
using OfficeGame.Engine.UI;

namespace OfficeGame.Engine;

/// <summary>
/// Something drawn in world units through a camera. Cameras draw the world drawables whose object's
/// layer is in their culling mask, by sorting layer, then sorting order, then creation.
/// </summary>
public interface IWorldDrawable
{
    string SortingLayerName { get; }
    int SortingOrder { get; }
    void DrawWorld(WorldDrawContext ctx);
}

/// <summary>
/// A world drawable whose picture changes only with its <see cref="StaticVersion"/>, the camera's
/// zoom, its layers and its view. The bottom run of them in a camera's order is drawn once into an
/// off-screen picture that is reused, moved with the camera, until one of those changes.
/// </summary>
public interface IStaticWorldDrawable : IWorldDrawable
{
    /// <summary>Changes whenever what it draws changes for the same camera.</summary>
    int StaticVersion { get; }

    /// <summary>Paints every point of the view with no see-through part: nothing drawn under it can show.</summary>
    bool CoversView { get; }
}

/// <summary>One camera's view while world drawables draw: world points to renderer points.</summary>
public sealed class WorldDrawContext
{
    public WorldDrawContext(Camera camera, IRenderer renderer) => Reset(camera, renderer);

    public Camera Camera { get; private set; } = null!;
    public IRenderer Renderer { get; private set; } = null!;

    /// <summary>The camera's viewport in renderer points (top-left origin); drawing is clipped to it.</summary>
    public RectF View { get; private set; }

    /// <summary>Renderer points (top-left origin) per world unit.</summary>
    public float PixelsPerUnit => Camera.PixelsPerUnit;

    // The pass reuses one context for every camera.
    internal void Reset(Camera camera, IRenderer renderer)
    {
        Camera = camera;
        Renderer = renderer;
        View = ViewOf(camera);
    }

    internal static RectF ViewOf(Camera camera)
    {
        var r = camera.PixelRect;
        return new RectF(r.X, Screen.Height - r.Bottom, r.Width, r.Height);
    }

    // While an off-screen picture is drawn, the area it holds counts as the view.
    internal void SetView(RectF view) => View = view;

    /// <summary>The renderer point (top-left origin) of a world point.</summary>
    public Vector2 ToRenderer(Vector3 world)
    {
        var s = Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, Screen.Height - s.Y);
    }

    public Vector2 ToRenderer(Vector2 world) => ToRenderer(new Vector3(world, 0f));

    /// <summary>Whether a renderer rectangle reaches into the view at all.</summary>
    public bool IsVisible(RectF rect) =>
        rect.Right > View.X && rect.X < View.Right && rect.Bottom > View.Y && rect.Y < View.Bottom;
}

/// <summary>
/// The world half of a frame: every enabled camera of the world, by depth then creation, draws the
/// active world drawables on the layers of its culling mask, clipped to its viewport. Lists are kept
/// between frames so a frame allocates nothing.
/// </summary>
internal sealed class WorldPass
{
    private readonly struct Entry(int layerIndex, int order, long seq, int layer, IWorldDrawable drawable)
    {
        public readonly int LayerIndex = layerIndex;
        public readonly int Order = order;
        public readonly long Seq = seq;
        public readonly int Layer = layer;
        public readonly IWorldDrawable Drawable = drawable;
    }

    private static readonly Comparison<Entry> ByDrawOrder = static (a, b) =>
        a.LayerIndex != b.LayerIndex ? a.LayerIndex.CompareTo(b.LayerIndex)
        : a.Order != b.Order ? a.Order.CompareTo(b.Order)
        : a.Seq.CompareTo(b.Seq);

    private static readonly Comparison<Camera> ByDepth = static (a, b) =>
        a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.CreationIndex.CompareTo(b.CreationIndex);

    private readonly List<Entry> _entries = new();
    private readonly List<Camera> _cameras = new();
    private WorldDrawContext? _ctx;

    /// <summary>
    /// The frame's cameras and drawables in order. Returns whether a camera over the whole screen
    /// starts with a drawable that covers its view: what the screen drawables paint under the world
    /// would not show.
    /// </summary>
    public bool Prepare(World world)
    {
        _cameras.Clear();
        _entries.Clear();
        var enabled = Camera.AllEnabled;
        for (int i = 0; i < enabled.Count; i++)
            if (enabled[i] is var c && !c.IsDestroyed && c.IsActiveAndEnabled && ReferenceEquals(c.SceneObject.World, world)) _cameras.Add(c);
        DropCachesOfGoneCameras();
        if (_cameras.Count == 0) return false;
        _cameras.Sort(ByDepth);

        world.CompactWorldDrawables();
        var all = world.WorldDrawables;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            bool on = c is Behaviour b ? b.IsActiveAndEnabled : c.SceneObject.ActiveInHierarchy;
            if (!on) continue;
            var d = (IWorldDrawable)c;
            _entries.Add(new Entry(SortingLayers.IndexOf(d.SortingLayerName), d.SortingOrder, c.CreationIndex, c.SceneObject.Layer, d));
        }
        _entries.Sort(ByDrawOrder);

        var screen = new RectF(0, 0, Screen.Width, Screen.Height);
        foreach (var camera in _cameras)
        {
            var view = WorldDrawContext.ViewOf(camera);
            if (view.X > 0 || view.Y > 0 || view.Right < screen.Right || view.Bottom < screen.Bottom || camera.OrthographicSize <= 0) continue;
            for (int i = 0; i < _entries.Count; i++)
            {
                if (!camera.SeesLayer(_entries[i].Layer)) continue;
                if (_entries[i].Drawable is IStaticWorldDrawable { CoversView: true }) return true;
                break;
            }
        }
        return false;
    }

    public void Draw(World world, IRenderer renderer)
    {
        if (_cameras.Count == 0 || _entries.Count == 0) return;
        foreach (var camera in _cameras)
        {
            var ctx = _ctx ??= new WorldDrawContext(camera, renderer);
            ctx.Reset(camera, renderer);
            if (ctx.View.Width <= 0 || ctx.View.Height <= 0 || camera.OrthographicSize <= 0) continue;
            int first = DrawStaticRun(world, camera, ctx);
            renderer.PushClip(ctx.View);
            try
            {
                for (int i = first; i < _entries.Count; i++)
                {
                    var e = _entries[i];
                    if (!camera.SeesLayer(e.Layer)) continue;
                    Draw(world, e.Drawable, ctx);
                }
            }
            finally { renderer.PopClip(); }
        }
    }

    private static void Draw(World world, IWorldDrawable drawable, WorldDrawContext ctx)
    {
        try { drawable.DrawWorld(ctx); }
        catch (Exception ex) { world.Log.Error($"Drawing {drawable.GetType().Name} failed: {ex}"); }
    }

    // ---- the cached bottom run ----

    // How far past the view, as a share of its size on each side, the picture reaches, so a pan
    // moves it a good way before it is drawn again.
    private const float Reach = 0.2f;

    private sealed class StaticCache
    {
        public Camera Camera = null!;
        public RenderTarget? Target;
        public RectF Area;
        public float PixelsPerUnit, Rotation, PixelScale;
        public Vector2 ViewSize;
        public Vector3 AnchorWorld;
        public Vector2 AnchorAt;
        public readonly List<IStaticWorldDrawable> Drawn = new();
        public readonly List<int> Versions = new();
    }

    private readonly List<StaticCache> _caches = new();
    private readonly List<IStaticWorldDrawable> _run = new();

    /// <summary>Times the cached pictures were drawn again (tests watch it).</summary>
    internal int Redraws { get; private set; }

    /// <summary>
    /// Draws the camera's bottom run of static drawables from its picture, drawing the picture again
    /// first when it is stale; returns the index of the first entry left to draw directly.
    /// </summary>
    private int DrawStaticRun(World world, Camera camera, WorldDrawContext ctx)
    {
        _run.Clear();
        int next = 0;
        for (; next < _entries.Count; next++)
        {
            var e = _entries[next];
            if (!camera.SeesLayer(e.Layer)) continue;
            if (e.Drawable is not IStaticWorldDrawable sd) break;
            _run.Add(sd);
        }
        if (_run.Count == 0) return 0;
        // A turned camera would need the picture turned too; it is drawn directly instead.
        if (camera.Transform.Rotation != 0f) return 0;

        var renderer = ctx.Renderer;
        var cache = CacheOf(camera);
        var view = ctx.View;
        var area = Shifted(cache, ctx);
        bool fresh = cache.Target is { IsDisposed: false }
            && cache.PixelsPerUnit == ctx.PixelsPerUnit && cache.Rotation == camera.Transform.Rotation
            && cache.PixelScale == renderer.PixelScale && cache.ViewSize == new Vector2(view.Width, view.Height)
            && SameRun(cache)
            && area.X <= view.X && area.Y <= view.Y && area.Right >= view.Right && area.Bottom >= view.Bottom;
        if (!fresh && !Redraw(world, cache, camera, ctx)) return 0;

        renderer.PushClip(view);
        try { renderer.DrawTarget(cache.Target!, Shifted(cache, ctx), Rgba.White); }
        finally { renderer.PopClip(); }
        return next;
    }

    private bool Redraw(World world, StaticCache cache, Camera camera, WorldDrawContext ctx)
    {
        var renderer = ctx.Renderer;
        var view = ctx.View;
        float scale = renderer.PixelScale > 0 ? renderer.PixelScale : 1f;
        // Whole pixels from the renderer's origin, so the picture's pixels sit on the screen's.
        float x0 = MathF.Floor((view.X - view.Width * Reach) * scale), y0 = MathF.Floor((view.Y - view.Height * Reach) * scale);
        float x1 = MathF.Ceiling((view.Right + view.Width * Reach) * scale), y1 = MathF.Ceiling((view.Bottom + view.Height * Reach) * scale);
        int w = (int)(x1 - x0), h = (int)(y1 - y0);
        if (cache.Target is not { IsDisposed: false } t || t.Width != w || t.Height != h)
        {
            cache.Target?.Dispose();
            cache.Target = renderer.CreateRenderTarget(w, h);
            if (cache.Target is null) return false;
        }
        var area = new RectF(x0 / scale, y0 / scale, w / scale, h / scale);
        renderer.BeginTarget(cache.Target, area);
        ctx.SetView(area);
        try
        {
            for (int i = 0; i < _run.Count; i++) Draw(world, _run[i], ctx);
        }
        finally
        {
            renderer.EndTarget();
            ctx.SetView(view);
        }
        // A run that starts by covering its view paints the whole picture, which was its view then.
        cache.Target.Opaque = _run[0].CoversView;
        cache.Area = area;
        cache.PixelsPerUnit = ctx.PixelsPerUnit;
        cache.Rotation = camera.Transform.Rotation;
        cache.PixelScale = renderer.PixelScale;
        cache.ViewSize = new Vector2(view.Width, view.Height);
        cache.AnchorWorld = camera.Transform.Position;
        cache.AnchorAt = ctx.ToRenderer(cache.AnchorWorld);
        cache.Drawn.Clear();
        cache.Versions.Clear();
        for (int i = 0; i < _run.Count; i++)
        {
            cache.Drawn.Add(_run[i]);
            cache.Versions.Add(_run[i].StaticVersion);
        }
        Redraws++;
        return true;
    }

    // Where the picture's area lies now: it moves with the world as the camera pans.
    private static RectF Shifted(StaticCache cache, WorldDrawContext ctx)
    {
        var d = ctx.ToRenderer(cache.AnchorWorld) - cache.AnchorAt;
        return new RectF(cache.Area.X + d.X, cache.Area.Y + d.Y, cache.Area.Width, cache.Area.Height);
    }

    private bool SameRun(StaticCache cache)
    {
        if (cache.Drawn.Count != _run.Count) return false;
        for (int i = 0; i < _run.Count; i++)
            if (!ReferenceEquals(cache.Drawn[i], _run[i]) || cache.Versions[i] != _run[i].StaticVersion) return false;
        return true;
    }

    private StaticCache CacheOf(Camera camera)
    {
        for (int i = 0; i < _caches.Count; i++)
            if (ReferenceEquals(_caches[i].Camera, camera)) return _caches[i];
        var cache = new StaticCache { Camera = camera };
        _caches.Add(cache);
        return cache;
    }

    private void DropCachesOfGoneCameras()
    {
        for (int i = _caches.Count - 1; i >= 0; i--)
        {
            var c = _caches[i];
            if (!c.Camera.IsDestroyed && _cameras.Contains(c.Camera)) continue;
            c.Target?.Dispose();
            _caches.RemoveAt(i);
        }
    }
}
