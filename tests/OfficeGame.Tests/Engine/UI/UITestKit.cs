/*
 * Gives the UI tests a renderer that records instead of drawing, helpers that build canvases and
 * boxes, and a component that logs pointer events. A test usually builds a scene with UIKit, then
 * either draws it into a UIRecordingRenderer and reads the lists, or moves the pointer with
 * PointerTo and reads an EventLog.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using Xunit;

namespace OfficeGame.Tests.Engine.UI;

/// <summary>Records what the canvases draw, in order.</summary>
public sealed class UIRecordingRenderer() : NullRenderer(new Vector2(720, 1280))
{
    /// <summary>
    /// Sprites, regions, sliced sprites and fills share this list, so their order among themselves
    /// is kept. Triangles and texts go to lists of their own, and their order relative to these
    /// calls is lost.
    /// </summary>
    public readonly List<(string Kind, RectF Dest, Rgba Tint, RectF? Source)> Calls = new();
    public readonly List<(Texture? Texture, Vector2[] Positions)> Triangles = new();
    public readonly List<(string Text, Vector2 At, float Size)> Texts = new();
    /// <summary>
    /// Filled only by Add, together with Calls, so the entry at an index is the clip in force for
    /// the call at that index.
    /// </summary>
    public readonly List<RectF?> ClipAtDraw = new();

    /// <summary>
    /// The rotation is not recorded, so a test can't check it here; a null sprite leaves a null
    /// source.
    /// </summary>
    public override void DrawSprite(Sprite? sprite, RectF dest, Rgba tint, float rotation = 0f) => Add("sprite", dest, tint, sprite?.Rect);
    public override void DrawTextureRegion(Texture texture, RectF source, RectF dest, Rgba tint) => Add("region", dest, tint, source);
    public override void DrawSpriteSliced(Sprite sprite, RectF dest, Rgba tint, float borderScale = 1f) => Add("sliced", dest, tint, sprite.Rect);
    public override void FillRect(RectF rect, Rgba color) => Add("fill", rect, color, null);
    /// <summary>
    /// A span can't be kept in a field and its memory may be reused after the call, so the
    /// positions are copied.
    /// </summary>
    public override void DrawTriangles(Texture? texture, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, Rgba tint) => Triangles.Add((texture, positions.ToArray()));
    public override void DrawText(string text, Vector2 topLeft, float size, Rgba color, string? font) => Texts.Add((text, topLeft, size));

    private void Add(string kind, RectF dest, Rgba tint, RectF? source)
    {
        Calls.Add((kind, dest, tint, source));
        ClipAtDraw.Add(CurrentClip);
    }

    /// <summary>The red channel of each draw, which the tests use as the graphic's id.</summary>
    public List<int> Ids => Calls.Select(c => (int)c.Tint.R).ToList();
}

public static class UIKit
{
    public static SceneObject Node(SceneObject? parent, string name = "Node")
    {
        var o = new SceneObject(name, parent);
        RectTransform.Of(o);
        return o;
    }

    public static Canvas Canvas(string layer = SortingLayers.Default, int order = 0, SceneObject? parent = null)
    {
        var o = new SceneObject("Canvas", parent);
        var c = o.AddComponent<Canvas>();
        c.SortingLayerName = layer;
        c.SortingOrder = order;
        return c;
    }

    /// <summary>An image with a colour whose red channel is its id, at a rectangle given in canvas units from the lower left.</summary>
    public static Image Box(SceneObject parent, int id, float x = 0, float y = 0, float w = 100, float h = 100, string name = "Box")
    {
        var img = Node(parent, name).AddComponent<Image>();
        // The id is cast to a byte, so it has to be 0 to 255 to come back unchanged through Ids;
        // 256 would read as 0.
        img.Color = new Rgba((byte)id, 0, 0);
        var rt = img.RectTransform;
        // Anchors and pivot all at the lower left make SizeDelta the plain size and
        // AnchoredPosition the box's lower left corner.
        rt.SetAnchors(Vector2.Zero, Vector2.Zero);
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = new Vector2(x, y);
        return img;
    }

    /// <summary>Pointer positions are given as screen points (y up) and turned into the host's top-down input.</summary>
    public static void PointerTo(HostScope s, Vector2 screen, bool down)
    {
        // Position and button are both set before the step, so one frame sees them together. A
        // press and release takes two calls, one with down true and one with false.
        s.Host.Input.PointerPosition = Screen.ToTopLeft(screen);
        s.Host.Input.PointerDown = down;
        s.Step();
    }
}

/// <summary>Records the pointer events an object receives.</summary>
public sealed class EventLog : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Events are added in the order they arrive and never cleared here, so a test can compare the
    /// full sequence.
    /// </summary>
    public readonly List<string> Events = new();
    public void OnPointerDown(PointerEventData e) => Events.Add("down");
    public void OnPointerUp(PointerEventData e) => Events.Add("up");
    public void OnPointerClick(PointerEventData e) => Events.Add("click");
    public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
    public void OnDrag(PointerEventData e) => Events.Add("drag");
    public void OnEndDrag(PointerEventData e) => Events.Add("end");
}
