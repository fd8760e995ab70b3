/*
 * Tests how the UI host keeps the drawing of steady canvases in off-screen pictures and puts them
 * back instead of drawing again. The recording renderer turns the calls it gets into text, so a
 * test can compare a frame drawn straight with the calls that went into a picture. Tests change
 * something between calls to Frame, then read the recorded calls together with the host's counts
 * of redraws, reuses and canvases drawn straight. The lists are emptied for each frame, while the
 * counts run on, so tests that need a baseline read it first.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using Xunit;
using static OfficeGame.Tests.Engine.UI.UIKit;

namespace OfficeGame.Tests.Engine.UI;

/// <summary>
/// Writes down what reaches it, marking the calls drawn into an off-screen picture and the parts
/// of pictures put back on the screen.
/// </summary>
public sealed class PictureRecordingRenderer : NullRenderer, IRenderer
{
    public PictureRecordingRenderer() : base(new Vector2(720, 1280)) { }

    public Vector2 ScreenSize { get; set; } = new(720, 1280);
    public float Scale { get; set; } = 0.75f;
    /// <summary>
    /// The class names IRenderer again in its base list, so these explicit members answer callers
    /// that hold an IRenderer. That lets a test change the size or scale between two frames.
    /// </summary>
    Vector2 IRenderer.Size => ScreenSize;
    float IRenderer.PixelScale => Scale;

    /// <summary>Every call in order: straight ones plain, those into a picture after "picture:".</summary>
    public readonly List<string> Calls = new();
    /// <summary>
    /// Holds the parts of the latest DrawTargetParts call; when a frame puts back several pictures,
    /// the earlier ones' parts are gone.
    /// </summary>
    public readonly List<RectF> Parts = new();
    public int Targets;
    /// <summary>
    /// True from BeginTarget to EndTarget; Add reads it to decide whether a call gets the picture
    /// mark.
    /// </summary>
    private bool _inTarget;

    /// <summary>The calls of the last frame that went into a picture, without the mark.</summary>
    public List<string> IntoPicture => Calls.Where(c => c.StartsWith("picture: ")).Select(c => c["picture: ".Length..]).ToList();
    /// <summary>
    /// Leaves out the put-back lines as well as the marked calls, so it is empty when nothing
    /// reached the screen outside a picture.
    /// </summary>
    public List<string> Straight => Calls.Where(c => !c.StartsWith("picture: ") && !c.StartsWith("parts")).ToList();

    private void Add(string call) => Calls.Add(_inTarget ? "picture: " + call : call);

    public override void FillRect(RectF rect, Rgba color) => Add($"fill {rect} {color}");
    public override void DrawSprite(Sprite? sprite, RectF dest, Rgba tint, float rotation = 0f) => Add($"sprite {sprite?.Name} {dest} {tint}");
    public override void DrawSpriteSliced(Sprite sprite, RectF dest, Rgba tint, float borderScale = 1f) => Add($"sliced {sprite.Name} {dest} {tint}");
    public override void DrawText(string text, Vector2 topLeft, float size, Rgba color, string? font) => Add($"text {text} {topLeft} {size} {color}");
    /// <summary>
    /// Clips are recorded like drawing calls, so a picture that clips differently from a straight
    /// frame fails the comparison.
    /// </summary>
    public override void PushClip(RectF rect)
    {
        base.PushClip(rect);
        Add($"clip {rect}");
    }
    public override void PopClip()
    {
        base.PopClip();
        Add("unclip");
    }
    public override RenderTarget? CreateRenderTarget(int width, int height)
    {
        // Counted on each request, so a test can tell a target that is kept from one made anew.
        Targets++;
        return base.CreateRenderTarget(width, height);
    }
    public override void BeginTarget(RenderTarget target, RectF area) => _inTarget = true;
    public override void EndTarget() => _inTarget = false;
    public override void DrawTargetParts(RenderTarget target, RectF area, ReadOnlySpan<RectF> parts)
    {
        // Goes to Calls directly and not through Add, so a put-back never carries the picture
        // mark.
        Calls.Add($"parts {parts.Length}");
        Parts.Clear();
        Parts.AddRange(parts.ToArray());
    }

    public void NextFrame()
    {
        Calls.Clear();
        Parts.Clear();
    }
}

public sealed class CanvasPictureTests : HostScope
{
    private readonly PictureRecordingRenderer _r = new();

    public CanvasPictureTests() : base(null) { }

    private UIHost UI => Host.UI;

    private void Frame()
    {
        // Cleared before drawing, so afterwards the lists describe this one frame.
        _r.NextFrame();
        Host.DrawScene(_r);
    }

    // A HUD-like canvas: a panel, a label and an icon that share a texture.
    private (Canvas canvas, Image panel, Text label, Image icon, Texture texture) Hud()
    {
        // The bar covers canvas y 1180 to 1280 and the icon 20 to 84. They lie at opposite ends of
        // the screen, which is why the picture comes back as two parts.
        var canvas = Canvas("Top");
        var panel = Box(canvas.SceneObject, 10, 0, 1180, 720, 100, "Bar");
        var labelObject = Node(panel.SceneObject, "Label");
        var label = labelObject.AddComponent<Text>();
        label.Value = "8:14";
        label.FontSize = 30;
        label.RectTransform.SetAnchors(Vector2.Zero, Vector2.One);
        var texture = Texture.Solid(8, 8, Rgba.White, "Icons");
        var icon = Box(canvas.SceneObject, 255, 20, 20, 64, 64, "Icon");
        icon.Sprite = new Sprite("Coin", texture);
        return (canvas, panel, label, icon, texture);
    }

    private List<string> StraightFrame()
    {
        // Switches pictures off for one frame to get the reference a picture must match. The
        // result is a copy, because the next Frame clears Calls.
        UI.KeepsCanvasPictures = false;
        Frame();
        UI.KeepsCanvasPictures = true;
        return _r.Calls.ToList();
    }

    [Fact]
    public void An_unchanged_canvas_is_put_back_from_its_picture_which_holds_what_drawing_straight_draws()
    {
        Hud();
        var straight = StraightFrame();
        Assert.Contains(straight, c => c.StartsWith("text 8:14"));

        // The first frame with pictures on sends the same calls, in the same order, into the
        // picture and leaves none straight.
        Frame();
        Assert.Equal(straight, _r.IntoPicture);
        Assert.Empty(_r.Straight);
        Assert.Equal(1, UI.CanvasPictureRedraws);

        for (int i = 0; i < 5; i++)
        {
            Frame();
            Assert.Equal(["parts 2"], _r.Calls); // the bar along the top and the icon at the bottom
        }
        // The frame that draws the picture does not count as a reuse: six frames with pictures
        // give one redraw, five reuses and one target.
        Assert.Equal(1, UI.CanvasPictureRedraws);
        Assert.Equal(5, UI.CanvasPictureReuses);
        Assert.Equal(1, _r.Targets);
    }

    public static TheoryData<string> Changes => new() { "text", "colour", "texture pixels", "pixel scale", "screen size" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_draws_the_picture_again_once(string change)
    {
        var (_, panel, label, _, texture) = Hud();
        // One frame draws the picture and the next puts it back, so the count read below is a
        // settled baseline.
        Frame();
        Frame();
        int redraws = UI.CanvasPictureRedraws;

        switch (change)
        {
            case "text": label.Value = "8:15"; break;
            case "colour": panel.Color = new Rgba(11, 0, 0); break;
            // The pixel write and MarkChanged are tested as a pair; this case does not show that a
            // write alone would be noticed.
            case "texture pixels":
                texture[0, 0] = Rgba.Black;
                texture.MarkChanged();
                break;
            case "pixel scale": _r.Scale = 1f; break;
            case "screen size": _r.ScreenSize = new Vector2(720, 1400); break;
        }
        Frame();
        Assert.Equal(redraws + 1, UI.CanvasPictureRedraws);
        Assert.NotEmpty(_r.IntoPicture);
        if (change == "text") Assert.Contains(_r.IntoPicture, c => c.StartsWith("text 8:15"));
        // A second frame with no new change must reuse the picture. Otherwise one change would
        // cost a redraw on every later frame.
        Frame();
        Assert.Equal(redraws + 1, UI.CanvasPictureRedraws);
        Assert.Empty(_r.IntoPicture);
    }

    [Fact]
    public void A_canvas_that_keeps_changing_is_drawn_straight_between_the_pictures_of_the_steady_ones()
    {
        // The canvases stack as Page, Top 0, Top 5. The moving one is in the middle, so the steady
        // two cannot share one picture without breaking the draw order.
        var below = Canvas("Page");
        Box(below.SceneObject, 1, 0, 0, 100, 100);
        var moving = Canvas("Top", 0);
        var box = Box(moving.SceneObject, 2, 0, 0, 50, 50);
        var above = Canvas("Top", 5);
        Box(above.SceneObject, 3, 600, 1000, 100, 100);

        // Ten frames with a new position each must be enough for the host to give up redrawing
        // this canvas, so the counts read after the loop belong to that state.
        for (int i = 0; i < 10; i++)
        {
            box.RectTransform.AnchoredPosition = new Vector2(10 * i, 300);
            Frame();
        }
        int redraws = UI.CanvasPictureRedraws;
        int straightBefore = UI.CanvasesDrawnStraight;
        box.RectTransform.AnchoredPosition = new Vector2(500, 300);
        Frame();
        Assert.Equal(redraws, UI.CanvasPictureRedraws);
        Assert.Equal(straightBefore + 1, UI.CanvasesDrawnStraight);
        // Below's picture, the moving box drawn straight, then above's picture.
        Assert.Equal(3, _r.Calls.Count);
        Assert.Equal("parts 1", _r.Calls[0]);
        Assert.DoesNotContain("picture", _r.Calls[1]);
        // The box's id is its red value, so this shows that the one straight call is the moving
        // box.
        Assert.Contains("R = 2,", _r.Calls[1]);
        Assert.Equal("parts 1", _r.Calls[2]);

        // Once it stops, it joins a picture again.
        Frame();
        Frame();
        Assert.All(_r.Calls, c => Assert.StartsWith("parts", c));
    }

    [Fact]
    public void A_few_frames_of_change_redraw_the_picture_instead_of_drawing_straight()
    {
        var (_, _, label, _, _) = Hud();
        Frame();
        Frame();
        // Stops one change short of the limit, so the canvas must still go into a picture. The
        // text differs from the frame before on each pass, starting with 8:14 to 8:11.
        for (int i = 1; i < UIHost.CanvasChangesBeforeStraight; i++)
        {
            label.Value = $"8:1{i}";
            Frame();
            Assert.Empty(_r.Straight);
            Assert.Contains(_r.IntoPicture, c => c.StartsWith($"text 8:1{i}"));
        }
    }

    [Fact]
    public void Only_the_tiles_the_canvas_drew_on_are_put_back_and_a_clip_limits_them()
    {
        var canvas = Canvas("Top");
        Box(canvas.SceneObject, 1, 100, 100, 200, 60);
        var clipped = Box(canvas.SceneObject, 2, 400, 600, 200, 200);
        clipped.SceneObject.AddComponent<Mask>();
        // Unclipped, this child would cover the whole screen, and both the area check and the last
        // check below would fail. The mask holds it to 200 x 200.
        Box(clipped.SceneObject, 3, -2000, -2000, 5000, 5000);
        Frame();
        Frame();

        // The limit is 138,240, against 52,000 for the two boxes (200 x 60 and 200 x 200), which
        // leaves room for parts rounded out to whole tiles.
        float area = _r.Parts.Sum(p => p.Width * p.Height);
        Assert.True(area < 0.15f * 720 * 1280, $"the parts cover {area} square points");
        // The first box (canvas y up: 100..160, so 1120..1180 from the top) and the clipped one.
        Assert.Contains(_r.Parts, p => p.X <= 100 && p.Right >= 300 && p.Y <= 1120 && p.Bottom >= 1180);
        Assert.Contains(_r.Parts, p => p.X <= 400 && p.Right >= 600 && p.Y <= 480 && p.Bottom >= 680);
        Assert.DoesNotContain(_r.Parts, p => p.X < 300 && p.Y < 400);
    }

    [Fact]
    public void A_renderer_without_pictures_gets_every_canvas_straight()
    {
        Hud();
        var plain = new UIRecordingRenderer();
        for (int i = 0; i < 3; i++)
        {
            // Emptied for each frame, so the label has to be drawn again in all three and not just
            // in the first.
            plain.Texts.Clear();
            Host.DrawScene(new NoPictures(plain));
            Assert.Contains(plain.Texts, t => t.Text == "8:14");
        }
        Assert.Equal(0, UI.CanvasPictureRedraws);
    }

    // Forwards what the UI tests' recorder records, and makes no pictures.
    private sealed class NoPictures(UIRecordingRenderer inner) : NullRenderer(new Vector2(720, 1280))
    {
        /// <summary>
        /// With null for a target the host has nowhere to keep a picture, so it must draw straight
        /// and count no redraw.
        /// </summary>
        public override RenderTarget? CreateRenderTarget(int width, int height) => null;
        public override void DrawText(string text, Vector2 topLeft, float size, Rgba color, string? font) => inner.DrawText(text, topLeft, size, color, font);
    }
}
