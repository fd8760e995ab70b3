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
        var r = camera.PixelRect;
        View = new RectF(r.X, Screen.Height - r.Bottom, r.Width, r.Height);
    }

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

    public void Draw(World world, IRenderer renderer)
    {
        _cameras.Clear();
        foreach (var c in Camera.AllEnabled)
            if (!c.IsDestroyed && c.IsActiveAndEnabled && ReferenceEquals(c.SceneObject.World, world)) _cameras.Add(c);
        if (_cameras.Count == 0) return;
        _cameras.Sort(ByDepth);

        world.CompactWorldDrawables();
        _entries.Clear();
        var all = world.WorldDrawables;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            bool on = c is Behaviour b ? b.IsActiveAndEnabled : c.SceneObject.ActiveInHierarchy;
            if (!on) continue;
            var d = (IWorldDrawable)c;
            _entries.Add(new Entry(SortingLayers.IndexOf(d.SortingLayerName), d.SortingOrder, c.CreationIndex, c.SceneObject.Layer, d));
        }
        if (_entries.Count == 0) return;
        _entries.Sort(ByDrawOrder);

        foreach (var camera in _cameras)
        {
            var ctx = _ctx ??= new WorldDrawContext(camera, renderer);
            ctx.Reset(camera, renderer);
            if (ctx.View.Width <= 0 || ctx.View.Height <= 0 || camera.OrthographicSize <= 0) continue;
            renderer.PushClip(ctx.View);
            try
            {
                for (int i = 0; i < _entries.Count; i++)
                {
                    var e = _entries[i];
                    if (!camera.SeesLayer(e.Layer)) continue;
                    try { e.Drawable.DrawWorld(ctx); }
                    catch (Exception ex) { world.Log.Error($"Drawing {e.Drawable.GetType().Name} failed: {ex}"); }
                }
            }
            finally { renderer.PopClip(); }
        }
    }
}
