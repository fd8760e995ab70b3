/*
 * Draws a small scene through the engine and checks what reaches the renderer. Helpers make
 * cameras and sprites in the world the inherited HostScope holds, and Render has the host draw
 * that scene into a new WorldRecordingRenderer. The recorder stores calls in order with the clip
 * then in force, so tests compare draw order through ids hidden in the red channel, and placement
 * through rectangles. World coordinates have y up and renderer coordinates y down, which explains
 * most of the arithmetic in the expected values. The second test class needs no scene: it calls
 * the interface's mirrored draw on a renderer that does not implement it.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using Xunit;

namespace OfficeGame.Tests.Engine;

/// <summary>What a renderer was asked to draw, with the clip in force at each draw.</summary>
public sealed class WorldRecordingRenderer() : NullRenderer(new Vector2(720, 1280))
{
    /// <summary>
    /// Kind tells which renderer method was called: "sprite", "mirrored" or "screen". The calls
    /// without flips or rotation store false and 0, so a test can read any field whatever the kind.
    /// </summary>
    public readonly record struct Draw(string Kind, Sprite? Sprite, RectF Dest, Rgba Tint, bool FlipX, bool FlipY, float Rotation, RectF? Clip)
    {
        /// <summary>The red channel of the tint: the tests' id of the drawable.</summary>
        public int Id => Tint.R;
    }

    /// <summary>
    /// The position in the list is the draw order, first drawn and so lowest on the screen at index
    /// 0. Tests rely on it both through Ids and by indexing.
    /// </summary>
    public readonly List<Draw> Draws = new();

    /// <summary>
    /// CurrentClip has to be read during the call: a camera's clip is gone again by the time the
    /// frame ends, so the test could not ask for it later.
    /// </summary>
    public override void DrawSprite(Sprite? sprite, RectF dest, Rgba tint, float rotation = 0f) =>
        Draws.Add(new Draw("sprite", sprite, dest, tint, false, false, rotation, CurrentClip));

    public override void DrawSpriteMirrored(Sprite? sprite, RectF dest, Rgba tint, bool flipX, bool flipY, float rotation = 0f) =>
        Draws.Add(new Draw("mirrored", sprite, dest, tint, flipX, flipY, rotation, CurrentClip));

    /// <summary>
    /// The top colour is stored as the tint, which gives a full-screen gradient an id too:
    /// ScreenFill paints with red 1 and shows up as 1 in Ids.
    /// </summary>
    public override void FillGradient(RectF rect, Rgba top, Rgba bottom) =>
        Draws.Add(new Draw("screen", null, rect, top, false, false, 0f, CurrentClip));

    public List<int> Ids => Draws.Select(d => d.Id).ToList();
}

/// <summary>
/// Sprites drawn through cameras on a 720 × 1280 screen. A camera of orthographic size 10 shows
/// 64 renderer pixels per world unit, with world (0, 0) at renderer (360, 640).
/// </summary>
public class WorldDrawingTests : HostScope
{
    private static readonly Texture Sheet = Texture.Solid(256, 128, Rgba.White, "sheet");

    /// <summary>
    /// The default mask of -1 has its 32 bits set, so such a camera sees sprites on whichever layer
    /// they are. The viewport is assigned only when given; otherwise the component keeps the one it
    /// starts with. The camera stands at z -10 while the sprites lie at z 0.
    /// </summary>
    private static Camera NewCamera(int mask = -1, float size = 10f, RectF? viewport = null, float depth = 0f, Vector2? at = null)
    {
        var obj = new SceneObject("Camera");
        obj.Transform.Position = new Vector3(at ?? Vector2.Zero, -10f);
        var cam = obj.AddComponent<Camera>();
        cam.OrthographicSize = size;
        cam.CullingMask = mask;
        cam.Depth = depth;
        if (viewport is { } v) cam.Viewport = v;
        return cam;
    }

    // 128 × 64 pixels at 64 per unit: 2 × 1 world units.
    private static Sprite Box(Vector2? pivot = null) => new("box", Sheet, new RectF(0, 0, 128, 64), pivot, pixelsPerUnit: 64f);

    /// <summary>
    /// The id goes into the red channel as a byte, so ids must stay between 0 and 255 and be unique
    /// within a test. The position is set in world space after the parent is attached, so `at`
    /// means the same point under a moved or scaled parent.
    /// </summary>
    private static SpriteRenderer Put(int id, Vector2 at, int layer = 0, string sorting = "Default", int order = 0, Sprite? sprite = null, SceneObject? parent = null)
    {
        var obj = new SceneObject("Sprite" + id, parent);
        if (layer != 0) obj.Layer = layer; // else whatever a new object starts on
        obj.Transform.Position = new Vector3(at, 0f);
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = sprite ?? Box();
        r.Color = new Rgba((byte)id, 10, 20, 255);
        r.SortingLayerName = sorting;
        r.SortingOrder = order;
        return r;
    }

    /// <summary>
    /// A new recorder for each call keeps frames apart, while the scene lives on. A test can
    /// therefore change one property, call Render again and see just the effect of that change.
    /// </summary>
    private WorldRecordingRenderer Render()
    {
        var r = new WorldRecordingRenderer();
        Host.DrawScene(r);
        return r;
    }

    /// <summary>
    /// Compares to three decimals, because the world to renderer mapping goes through float
    /// arithmetic and need not land exactly on whole pixels.
    /// </summary>
    private static void AssertRect(RectF expected, RectF actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }

    [Fact]
    public void A_layer_outside_the_culling_mask_is_not_drawn()
    {
        // GetMask takes names and gives a bit set, while NameToLayer gives the index an object
        // stores. Sprites 2 and 4 sit on layers whose bit is missing from the mask, so just 1 and
        // 3 remain.
        NewCamera(LayerMask.GetMask("Floor1", "Street"));
        Put(1, Vector2.Zero, LayerMask.NameToLayer("Floor1"));
        Put(2, Vector2.Zero, LayerMask.NameToLayer("Floor2"));
        Put(3, Vector2.Zero, LayerMask.NameToLayer("Street"));
        Put(4, Vector2.Zero, 0);

        Assert.Equal([1, 3], Render().Ids);
    }

    [Fact]
    public void Layers_are_not_inherited_and_a_branch_moves_together_only_when_asked()
    {
        // The culling mask wants a bit, not an index, hence the shift below. Mixing the two up
        // would select different layers without any error.
        int floor1 = LayerMask.NameToLayer("Floor1"), floor2 = LayerMask.NameToLayer("Floor2");
        NewCamera(1 << floor1);
        var room = new SceneObject("Room") { Layer = floor1 };
        Put(1, Vector2.Zero, parent: room); // a new child starts on layer 0
        var hidden = new SceneObject("Hidden", room);
        hidden.SetActive(false);
        Put(2, Vector2.Zero, parent: hidden);
        // Sprite 1 is active and its parent is on Floor1, yet nothing is drawn: the sprite's own
        // layer decides. Sprite 2 would be hidden anyway, as its parent is inactive.
        Assert.Empty(Render().Draws);

        // Runs while the hidden branch is still inactive. Sprite 2 appearing after the activation
        // below shows that the recursive call reaches inactive children as well.
        room.SetLayerRecursively(floor1);
        hidden.SetActive(true);
        Assert.Equal([1, 2], Render().Ids);

        room.SetLayerRecursively(floor2);
        Assert.Empty(Render().Draws);
        // This is sprite 2, two levels below the room, so the new layer went down the whole branch
        // and not just to direct children.
        Assert.Equal(floor2, hidden.Children[0].Layer);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    public void A_layer_outside_the_thirty_two_is_refused_and_the_old_one_kept(int layer)
    {
        var obj = new SceneObject("Thing") { Layer = 12 };
        obj.Layer = layer;
        Assert.Equal(12, obj.Layer);
        obj.SetLayerRecursively(layer);
        Assert.Equal(12, obj.Layer);
        // One error comes from the property and one from the recursive call. A refusal is thus
        // reported but does not throw, and the recursive call logs once for this single object.
        Assert.Equal(2, Errors.Count(e => e.Contains("layer")));
    }

    [Fact]
    public void Sprites_draw_by_sorting_layer_then_order_then_creation()
    {
        NewCamera();
        // Sorting layers are compared before orders, so -50 on Page still draws after 7 on
        // Default. Within Default the orders give 3 (-1), 5 (0), 2 and 4 (both 5), then 6 (7).
        // Sprites 2 and 4 tie, and the earlier created one goes first.
        Put(1, Vector2.Zero, sorting: "Page", order: -50);
        Put(2, Vector2.Zero, order: 5);
        Put(3, Vector2.Zero, order: -1);
        Put(4, Vector2.Zero, order: 5);
        Put(5, Vector2.Zero, sorting: "NoSuchLayer", order: 0); // sorts as Default
        var late = Put(6, Vector2.Zero, order: 7);

        Assert.Equal([3, 5, 2, 4, 6, 1], Render().Ids);

        late.SortingOrder = -9; // orders are read every frame
        Assert.Equal([6, 3, 5, 2, 4, 1], Render().Ids);
    }

    /// <summary>
    /// Columns are name, pivot, set size, scale, flip flag, expected rectangle and the mirroring
    /// expected on x and y. With the pivot at a quarter, 32 of the 128 pixels lie left of x 424, so
    /// the box starts at 392. Mirrored, 96 pixels lie left and it starts at 328. The height is
    /// subtracted from y 512 because the box rises from its pivot: 512 - 64 = 448.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2?, Vector3, bool, RectF, bool, bool> Placements => new()
    {
        // The pivot sits on the object: (1, 2) is renderer (424, 512).
        { "centred", new(0.5f, 0.5f), null, Vector3.One, false, new RectF(360, 480, 128, 64), false, false },
        { "bottom left pivot", new(0f, 0f), null, Vector3.One, false, new RectF(424, 448, 128, 64), false, false },
        { "pivot a quarter in", new(0.25f, 0f), null, Vector3.One, false, new RectF(392, 448, 128, 64), false, false },
        // Mirroring swaps the sides around the pivot.
        { "flipped", new(0.25f, 0f), null, Vector3.One, true, new RectF(328, 448, 128, 64), true, false },
        { "set size", new(0f, 0f), new Vector2(3f, 0.5f), Vector3.One, false, new RectF(424, 480, 192, 32), false, false },
        { "scaled", new(0f, 0f), null, new Vector3(1.5f, 2f, 1f), false, new RectF(424, 384, 192, 128), false, false },
        { "negative x scale mirrors", new(0.25f, 0f), null, new Vector3(-1f, 1f, 1f), false, new RectF(328, 448, 128, 64), true, false },
        { "negative scale undoes the flag", new(0.25f, 0f), null, new Vector3(-1f, 1f, 1f), true, new RectF(392, 448, 128, 64), false, false },
        { "negative y scale hangs down", new(0f, 0f), null, new Vector3(1f, -1f, 1f), false, new RectF(424, 512, 128, 64), false, true },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void The_sprite_is_placed_by_pivot_and_sized_by_its_pixels_or_set_size_times_scale(
        string _, Vector2 pivot, Vector2? size, Vector3 scale, bool flip, RectF expected, bool mirroredX, bool mirroredY)
    {
        NewCamera();
        var parent = new SceneObject("Parent");
        // The scale sits on the parent, so the cases also prove that a sprite is sized by the
        // scale it inherits and not just by its own.
        parent.Transform.LocalScale = scale;
        var r = Put(7, Vector2.Zero, sprite: Box(pivot), parent: parent);
        // A world position, set after the parent's scale. The object therefore lands on (1, 2)
        // even under a scale of -1 or 1.5, and the expected rectangles can start from one fixed
        // point.
        r.Transform.Position = new Vector3(1f, 2f, 0f);
        r.Size = size;
        r.FlipX = flip;

        var d = Assert.Single(Render().Draws);
        AssertRect(expected, d.Dest);
        // The mirrored call is expected only when a side really ends up swapped. A flip flag and a
        // negative scale cancel out, and that case must come through as a plain sprite draw.
        Assert.Equal(mirroredX || mirroredY ? "mirrored" : "sprite", d.Kind);
        Assert.Equal((mirroredX, mirroredY), (d.FlipX, d.FlipY));
        Assert.Same(r.Sprite, d.Sprite);
        Assert.Equal(r.Color, d.Tint);
    }

    [Fact]
    public void The_camera_position_and_size_move_and_scale_the_picture()
    {
        // Size is half the visible height, so 1280 / (2 × 20) gives 32 pixels per unit. The sprite
        // is one unit right of and above the camera, which puts its pivot at (360 + 32, 640 - 32).
        var cam = NewCamera(size: 20f, at: new Vector2(4f, -2f)); // 32 pixels per unit
        Put(1, new Vector2(5f, -1f), sprite: Box(Vector2.Zero));

        // One unit right of and above the camera: (392, 608); 2 × 1 units are 64 × 32 pixels.
        AssertRect(new RectF(392, 576, 64, 32), Assert.Single(Render().Draws).Dest);

        // Now 1280 / 10 = 128 pixels per unit. The pivot moves to (488, 512), the box becomes 256
        // × 128, and its top is 512 - 128 = 384.
        cam.OrthographicSize = 5f;
        AssertRect(new RectF(488, 384, 256, 128), Assert.Single(Render().Draws).Dest);
    }

    [Fact]
    public void A_turned_sprite_turns_about_its_pivot()
    {
        NewCamera();
        var r = Put(1, Vector2.Zero, sprite: Box(Vector2.Zero));
        r.Transform.LocalRotation = 90f; // anticlockwise: the box now stands up and left of the pivot

        var d = Assert.Single(Render().Draws);
        // World angles run anticlockwise with y up and renderer angles clockwise with y down, so
        // the sign turns over on the way.
        Assert.Equal(-90f, d.Rotation, 3);
        // The centre (1, 0.5) in world units turns to (-0.5, 1): renderer (328, 576).
        Assert.Equal(328f, d.Dest.Center.X, 3);
        Assert.Equal(576f, d.Dest.Center.Y, 3);
        // The rectangle keeps the unturned size. The renderer turns it about its centre, so
        // turning about the pivot is achieved by moving that centre.
        Assert.Equal((128f, 64f), (d.Dest.Width, d.Dest.Height));
    }

    [Fact]
    public void Inactive_objects_disabled_renderers_destroyed_and_transparent_sprites_are_skipped()
    {
        // Sprites 1 to 6 are each left out for a different reason, and 7 is the control that must
        // remain. No frame is stepped between these changes and the draw, so they have to take
        // effect at once.
        NewCamera();
        var hiddenParent = new SceneObject("Hidden");
        Put(1, Vector2.Zero, parent: hiddenParent);
        hiddenParent.SetActive(false);
        Put(2, Vector2.Zero).SceneObject.SetActive(false);
        Put(3, Vector2.Zero).Enabled = false;
        SceneObject.Destroy(Put(4, Vector2.Zero).SceneObject);
        Put(5, Vector2.Zero).Color = new Rgba(5, 0, 0, 0);
        Put(6, Vector2.Zero).Sprite = null; // no sprite and no size: nothing to draw
        Put(7, Vector2.Zero);

        Assert.Equal([7], Render().Ids);

        hiddenParent.SetActive(true);
        Assert.Equal([1, 7], Render().Ids);
    }

    [Fact]
    public void Without_a_sprite_a_set_size_draws_a_block_of_the_colour()
    {
        NewCamera();
        var r = Put(9, Vector2.Zero);
        r.Sprite = null;
        // With no sprite to supply a pivot, the block is centred on the object: 2 units are 128
        // pixels, so it starts at 360 - 64 = 296 and 640 - 64 = 576.
        r.Size = new Vector2(2f, 2f);

        var d = Assert.Single(Render().Draws);
        Assert.Null(d.Sprite);
        AssertRect(new RectF(296, 576, 128, 128), d.Dest);
    }

    [Fact]
    public void Sprites_wholly_outside_the_view_are_not_drawn_and_edge_ones_are()
    {
        NewCamera(); // the view is 5.625 units either side, 10 up and down
        Put(1, new Vector2(7.7f, 0f)); // from 6.7 to 8.7: outside
        Put(2, new Vector2(6.5f, 0f)); // from 5.5 to 7.5: reaches in
        Put(3, new Vector2(0f, -10.6f)); // from -11.1 to -10.1: below
        // Spans -7.55 to -5.55 across and 9.3 to 10.3 up, so it overlaps the view by only 0.075
        // units in x. Culling must test the box and not the centre, which lies outside.
        Put(4, new Vector2(-6.55f, 9.8f)); // just into the upper left corner

        Assert.Equal([2, 4], Render().Ids);
    }

    [Fact]
    public void Two_cameras_each_draw_their_own_layers_into_their_own_viewport_in_depth_order()
    {
        int floor1 = LayerMask.NameToLayer("Floor1"), floor2 = LayerMask.NameToLayer("Floor2");
        // Created first but given the greater depth, so the expected order 1, 3, 2 can come only
        // from depth and not from creation.
        var upper = NewCamera(1 << floor2, viewport: new RectF(0f, 0.5f, 1f, 0.5f), depth: 1f);
        NewCamera(1 << floor1, viewport: new RectF(0f, 0f, 1f, 0.5f), depth: 0f);
        Put(1, Vector2.Zero, floor1);
        Put(2, Vector2.Zero, floor2);
        Put(3, Vector2.Zero, floor1);

        var r = Render();
        Assert.Equal([1, 3, 2], r.Ids);
        // The lower half of the screen is the bottom half of the renderer (y down), and back.
        AssertRect(new RectF(0, 640, 720, 640), r.Draws[0].Clip!.Value);
        // Viewports measure y up from the bottom, so one starting at 0.5 is the upper half and
        // begins at renderer y 0.
        AssertRect(new RectF(0, 0, 720, 640), r.Draws[2].Clip!.Value);
        // The clip has to be lifted after the last camera, or whatever is drawn next would be cut
        // to half the screen.
        Assert.Null(r.CurrentClip);
        // Size 10 in a 640-pixel-high view: 32 pixels per unit around the view's centre (360, 320).
        AssertRect(new RectF(328, 304, 64, 32), r.Draws[2].Dest);

        upper.Enabled = false;
        Assert.Equal([1, 3], Render().Ids);
        upper.Enabled = true;
        // Depth is read again for each frame: lowering it below the other camera's 0 moves sprite
        // 2 to the front of the list.
        upper.Depth = -1f;
        Assert.Equal([2, 1, 3], Render().Ids);
    }

    [Fact]
    public void A_camera_draws_nothing_of_its_own_and_the_screen_and_canvases_stay_around_the_world()
    {
        var screen = new SceneObject("Screen").AddComponent<ScreenFill>();
        Put(2, Vector2.Zero);
        UI.UIKit.Box(UI.UIKit.Canvas().SceneObject, 3);

        // Ids 1 and 3 come from the screen fill and the canvas box, neither of which needs a
        // camera. Once there is one, the world is drawn between them, over the fill and under the
        // canvas.
        Assert.Equal([1, 3], Render().Ids); // no camera: no world
        NewCamera();
        Assert.Equal([1, 2, 3], Render().Ids);
        GC.KeepAlive(screen);
    }

    [Fact]
    public void A_page_painting_the_whole_screen_opaquely_hides_the_world_and_what_lies_under_it_until_it_goes()
    {
        var screen = new SceneObject("Screen").AddComponent<ScreenFill>();
        NewCamera();
        Put(2, Vector2.Zero);
        UI.UIKit.Box(UI.UIKit.Canvas().SceneObject, 3);
        // Order 5 puts this canvas above the one holding box 3. Its cover is box 4, and box 5 lies
        // on top of the cover and so must stay visible throughout.
        var page = UI.UIKit.Canvas(order: 5);
        var cover = UI.UIKit.Box(page.SceneObject, 4, w: 720, h: 1280);
        UI.UIKit.Box(page.SceneObject, 5);
        Assert.Equal([4, 5], Render().Ids);

        // Not opaque (a dim, a fade, a picture) or not the whole screen: everything under it shows.
        cover.Color = cover.Color.WithAlpha(0.6f);
        Assert.Equal([1, 2, 3, 4, 5], Render().Ids);
        cover.Color = cover.Color.WithAlpha(1f);
        var group = page.SceneObject.AddComponent<CanvasGroup>();
        // The cover's own colour is opaque again here, so the group's alpha has to be counted when
        // deciding whether it hides what lies below.
        group.Alpha = 0.5f;
        Assert.Equal([1, 2, 3, 4, 5], Render().Ids);
        group.Alpha = 1f;
        // The sheet behind this sprite is solid white, yet the world shows again: having a sprite
        // at all is enough to stop the box counting as a cover.
        cover.Sprite = Box();
        Assert.Equal([1, 2, 3, 4, 5], Render().Ids);
        cover.Sprite = null;
        // Leaves 80 pixels of the height uncovered, where the world would be missing if it were
        // skipped.
        cover.RectTransform.SizeDelta = new Vector2(720, 1200);
        Assert.Equal([1, 2, 3, 4, 5], Render().Ids);
        cover.RectTransform.SizeDelta = new Vector2(720, 1280);
        Assert.Equal([4, 5], Render().Ids);

        // Closed, the world and the canvases under it are drawn again.
        page.SceneObject.SetActive(false);
        Assert.Equal([1, 2, 3], Render().Ids);
        GC.KeepAlive(screen);
    }

    /// <summary>
    /// Stands for drawing that belongs to the screen and not to the world. Its red of 1 is the id
    /// the tests look for.
    /// </summary>
    private sealed class ScreenFill : Behaviour, IDrawable
    {
        public int DrawOrder => 0;
        public void Draw(IRenderer r) => r.FillGradient(new RectF(0, 0, 720, 1280), new Rgba(1, 0, 0), Rgba.Black);
    }

    [Fact]
    public void Drawables_of_another_world_or_seen_by_another_worlds_camera_are_not_drawn()
    {
        NewCamera();
        Put(1, Vector2.Zero);
        // The camera and sprite above were made before this world existed and belong to the
        // fixture's one. Drawing goes straight through the second world's UIHost, so anything
        // recorded would have leaked across.
        var other = new World(new EngineLog { WriteToConsole = false }, new PreferenceStore(null, new EngineLog()), new AssetCatalog());
        var ui = new UIHost(other, new InputState(), new NullRenderer(new Vector2(720, 1280)));
        var r = new WorldRecordingRenderer();
        ui.Draw(r);
        Assert.Empty(r.Draws);
    }

    [Fact]
    public void A_failing_drawable_is_logged_and_the_rest_still_draw()
    {
        NewCamera();
        // Its order of -1 puts it before sprite 1, whose order is 0. The failure thus comes first,
        // and sprite 1 appearing proves that the loop carried on.
        new SceneObject("Bad").AddComponent<Throwing>();
        Put(1, Vector2.Zero);

        Assert.Equal([1], Render().Ids);
        // The logged text must contain the class name, so that a maintainer can tell which
        // drawable failed.
        Assert.Contains(Errors, e => e.Contains(nameof(Throwing)));
    }

    private sealed class Throwing : Behaviour, IWorldDrawable
    {
        public string SortingLayerName => "Default";
        public int SortingOrder => -1;
        public void DrawWorld(WorldDrawContext ctx) => throw new InvalidOperationException("broken");
    }
}

/// <summary>A renderer that only draws triangles: the mirrored draw falls back to them.</summary>
public class MirroredFallbackTests
{
    /// <summary>
    /// Leaves DrawSpriteMirrored unimplemented on purpose, so a call runs the interface's default
    /// body. That body ends in one of the two recording methods here; the other drawing methods do
    /// nothing.
    /// </summary>
    private sealed class TriangleOnly : IRenderer
    {
        public readonly List<(Vector2[] Positions, Vector2[] Uvs)> Triangles = new();
        public readonly List<RectF> Sprites = new();
        public Vector2 Size => new(100, 100);
        public void Clear(Rgba color) { }
        public void FillRect(RectF rect, Rgba color) { }
        public void FillRoundedRect(RectF rect, float radius, Rgba color) { }
        public void StrokeRoundedRect(RectF rect, float radius, float thickness, Rgba color) { }
        public void FillGradient(RectF rect, Rgba top, Rgba bottom) { }
        public void FillCircle(Vector2 center, float radius, Rgba color) { }
        public void DrawLine(Vector2 from, Vector2 to, float thickness, Rgba color) { }
        public void DrawText(string text, Vector2 topLeft, float size, Rgba color) { }
        public Vector2 MeasureText(string text, float size) => Vector2.Zero;
        public void DrawSprite(Sprite? sprite, RectF dest, Rgba tint, float rotation = 0f) => Sprites.Add(dest);
        /// <summary>
        /// A span is valid only during the call, so the corners must be copied into arrays to be
        /// examined afterwards.
        /// </summary>
        public void DrawTriangles(Texture? texture, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, Rgba tint) =>
            Triangles.Add((positions.ToArray(), uvs.ToArray()));
    }

    // A quarter of a 100 × 100 texture: u and v run from 0.5 to 1 unmirrored.
    private static readonly Sprite Quarter = new("q", Texture.Solid(100, 100, Rgba.White), new RectF(50, 50, 50, 50));

    /// <summary>
    /// The values are the flips, then left u, right u, top v and bottom v. Mirroring in x exchanges
    /// 0.5 and 1 between left and right; mirroring in y does the same between top and bottom.
    /// </summary>
    [Theory]
    [InlineData(true, false, 1f, 0.5f, 0.5f, 1f)]
    [InlineData(false, true, 0.5f, 1f, 1f, 0.5f)]
    [InlineData(true, true, 1f, 0.5f, 1f, 0.5f)]
    public void Mirroring_swaps_the_texture_coordinates_of_the_quad(bool flipX, bool flipY, float leftU, float rightU, float topV, float bottomV)
    {
        // Must be typed as the interface: a default interface method cannot be called through the
        // class that inherits it.
        IRenderer r = new TriangleOnly();
        r.DrawSpriteMirrored(Quarter, new RectF(10, 20, 30, 40), Rgba.White, flipX, flipY);

        var (pos, uv) = Assert.Single(((TriangleOnly)r).Triangles);
        // Six positions are two triangles. The corners stay where an unmirrored quad has them, as
        // mirroring changes only the texture coordinates.
        Assert.Equal(6, pos.Length);
        // The first corner is the top left of the destination, the third its bottom right.
        Assert.Equal(new Vector2(10, 20), pos[0]);
        Assert.Equal(new Vector2(40, 60), pos[2]);
        Assert.Equal(new Vector2(leftU, topV), uv[0]);
        Assert.Equal(new Vector2(rightU, bottomV), uv[2]);
    }

    [Fact]
    public void Unmirrored_it_is_a_plain_sprite_draw()
    {
        IRenderer r = new TriangleOnly();
        r.DrawSpriteMirrored(Quarter, new RectF(1, 2, 3, 4), Rgba.White, false, false);
        Assert.Empty(((TriangleOnly)r).Triangles);
        Assert.Equal([new RectF(1, 2, 3, 4)], ((TriangleOnly)r).Sprites);
    }

    [Fact]
    public void A_quarter_turn_moves_the_corners_around_the_centre()
    {
        IRenderer r = new TriangleOnly();
        // The centre is (10, 5), so the top left corner lies at (-10, -5) from it. A clockwise
        // quarter turn with y down maps (x, y) to (-y, x), giving (5, -10) and so the point (15,
        // -5).
        r.DrawSpriteMirrored(Quarter, new RectF(0, 0, 20, 10), Rgba.White, true, false, 90f);
        var (pos, _) = Assert.Single(((TriangleOnly)r).Triangles);
        // Clockwise on screen (y down): the top left corner goes to the top right of the turned box.
        Assert.Equal(15f, pos[0].X, 3);
        Assert.Equal(-5f, pos[0].Y, 3);
    }
}
