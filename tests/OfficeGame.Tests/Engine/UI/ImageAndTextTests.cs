/*
 * Checks what images and text hand to the renderer, and the sprite, texture, wrapping and font
 * code behind them. The usual path is to build a canvas and a box with the UIKit helpers, set
 * properties, call Host.DrawScene with a fresh UIRecordingRenderer and compare what it recorded.
 * Other tests call pieces such as Image.RadialOutline, NineSlice.Pieces, TextLayout.Wrap and
 * FontRegistry.Resolve directly. Boxes are placed with y up from the lower left, while recorded
 * rectangles have y down on a 1280-high screen, so expected values are flipped.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using Xunit;
using static OfficeGame.Tests.Engine.UI.UIKit;

namespace OfficeGame.Tests.Engine.UI;

public class ImageTests : HostScope
{
    /// <summary>
    /// The 40 x 20 region is smaller than its 64 x 32 texture, so a source rectangle worked out
    /// from the texture instead of the sprite would fail. The sprite is static and one test writes
    /// to its pixels, so a new test here can't count on them being plain white.
    /// </summary>
    private static readonly Sprite Sheet = new("cell", Texture.Solid(64, 32, Rgba.White), new RectF(0, 0, 40, 20), border: new SpriteBorder(4, 4, 4, 4));

    private Image Filled(FillMethod method, float amount, int origin = 0)
    {
        var c = Canvas();
        // The box spans y 100 to 200 from the bottom, which the renderer sees as y 1080 to 1180.
        var img = Box(c.SceneObject, 1, 100, 100, 200, 100);
        img.Sprite = Sheet;
        img.Type = ImageType.Filled;
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillAmount = amount;
        return img;
    }

    /// <summary>
    /// Destination and source shrink by the same share: 0.25 of 200 and of 40 gives 50 and 10, kept
    /// at the left for origin 0 and at the right (x 100 + 150) for origin 1. Vertical origin 0
    /// fills from the bottom, so 0.3 puts the top at 1180 - 30 = 1150 and takes the last 6 of the
    /// 20 source rows, from row 14.
    /// </summary>
    [Theory]
    // method, origin, amount → destination (renderer, y down) and source (texture pixels)
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 100, 1080, 50, 100, 0, 0, 10, 20)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 250, 1080, 50, 100, 30, 0, 10, 20)]
    [InlineData(FillMethod.Vertical, 0, 0.3f, 100, 1150, 200, 30, 0, 14, 40, 6)]
    [InlineData(FillMethod.Vertical, 1, 0.3f, 100, 1080, 200, 30, 0, 0, 40, 6)]
    public void Linear_fills_draw_the_filled_share_of_rectangle_and_sprite(FillMethod method, int origin, float amount,
        float dx, float dy, float dw, float dh, float sx, float sy, float sw, float sh)
    {
        Filled(method, amount, origin);
        var r = new UIRecordingRenderer();
        Host.DrawScene(r);
        var call = r.Calls.Single();
        RectTransformTests.AssertRect(new RectF(dx, dy, dw, dh), call.Dest);
        RectTransformTests.AssertRect(new RectF(sx, sy, sw, sh), call.Source!.Value);
    }

    // The fill sweeps an angle; at eighths of a turn that is the same share of the area.
    [Theory]
    [InlineData(0.125f)]
    [InlineData(0.25f)]
    [InlineData(0.625f)]
    [InlineData(1f)]
    public void A_radial_fill_covers_its_share_of_the_area(float amount)
    {
        Filled(FillMethod.Radial360, amount);
        var r = new UIRecordingRenderer();
        Host.DrawScene(r);
        // A radial fill arrives through DrawTriangles, so it is read from Triangles and not from
        // Calls; Single also demands that it comes as one batch.
        var pos = r.Triangles.Single().Positions;
        float area = 0;
        // Three positions make one triangle, and half the cross product of two of its edges is its
        // area, with Abs so that winding doesn't matter. Overlapping triangles would be counted
        // twice and push the sum past the share, which is 2500 of 20000 for 0.125.
        for (int i = 0; i < pos.Length; i += 3)
        {
            var a = pos[i + 1] - pos[i];
            var b = pos[i + 2] - pos[i];
            area += MathF.Abs(a.X * b.Y - a.Y * b.X) / 2;
        }
        Assert.Equal(amount * 200 * 100, area, 0);
    }

    [Fact]
    public void Radial_fills_start_at_the_top_and_go_clockwise()
    {
        static void Near(Vector2 expected, Vector2 actual)
        {
            Assert.Equal(expected.X, actual.X, 4);
            Assert.Equal(expected.Y, actual.Y, 4);
        }
        // Outline points lie in a unit square with y up. A quarter turn goes from the middle of
        // the top edge to the middle of the right edge and needs the corner (1, 1) between them,
        // or the filled shape would be cut off diagonally.
        var outline = Image.RadialOutline(0.25f, clockwise: true);
        Near(new Vector2(0.5f, 1f), outline[0]);
        Near(new Vector2(1f, 1f), outline[1]);
        Near(new Vector2(1f, 0.5f), outline[^1]);
        Near(new Vector2(0f, 0.5f), Image.RadialOutline(0.25f, clockwise: false)[^1]);
        // A tenth of a turn ends 36 degrees round from the top, on the top edge.
        Near(new Vector2(0.5f + 0.5f * MathF.Tan(36f * MathF.PI / 180f), 1f), Image.RadialOutline(0.1f, clockwise: true)[^1]);
    }

    [Fact]
    public void An_empty_fill_draws_nothing_and_sliced_and_grey_images_use_their_sprites()
    {
        var img = Filled(FillMethod.Horizontal, 0f);
        var r = new UIRecordingRenderer();
        Host.DrawScene(r);
        Assert.Empty(r.Calls);

        // FillAmount is still 0 here, so the single sliced call also shows that the amount only
        // matters to the Filled type.
        img.Type = ImageType.Sliced;
        img.Grey = true;
        // The pixel is changed before the grey sprite is asked for, because Greyscale hands back
        // the same sprite on a repeated call, as the next test checks.
        Sheet.Texture.Pixels[0] = new Rgba(255, 0, 0);
        Sheet.Texture.MarkChanged();
        r = new UIRecordingRenderer();
        Host.DrawScene(r);
        Assert.Equal("sliced", r.Calls.Single().Kind);
        var grey = Sheet.Greyscale().Texture.Pixels[0];
        // Pure red gives 255 x 0.299 = 76.2 with the usual luma weights; a plain average of the
        // channels would give 85.
        Assert.Equal(76, grey.R);
        Assert.Equal(grey.R, grey.G);
    }

    [Fact]
    public void A_sprite_of_a_shared_page_greys_only_its_own_region()
    {
        // The left half is red and the right half blue. The region taken is wholly blue, so a grey
        // copy read from the wrong place would show red's 76 instead of blue's 29 (255 x 0.114).
        var page = Texture.FromFunction(64, 32, (x, y) => x < 32 ? new Rgba(255, 0, 0) : new Rgba(0, 0, 255), "page");
        var blue = new Sprite("blue", page, new RectF(32, 8, 16, 16), pivot: new System.Numerics.Vector2(0.5f, 0f));
        var grey = blue.Greyscale();
        Assert.Equal((16, 16), (grey.Texture.Width, grey.Texture.Height));
        Assert.Equal(new RectF(0, 0, 16, 16), grey.Rect);
        Assert.Equal(blue.Pivot, grey.Pivot);
        Assert.All(grey.Texture.Pixels, p => Assert.Equal(new Rgba(29, 29, 29), p));
        // The grey copy is made once and reused, so repeated calls must return the same object.
        Assert.Same(grey, blue.Greyscale());
    }

    [Fact]
    public void Pixels_that_can_be_fetched_again_are_dropped_on_release_and_others_kept()
    {
        int fetched = 0;
        var painted = new Texture(2, 2, name: "painted", refetch: () => { fetched++; return [Rgba.White, Rgba.White, Rgba.White, Rgba.White]; });
        painted.ReleasePixels();
        // Asking HoldsPixels must not fetch the pixels itself; the count of exactly one after the
        // read below would catch that.
        Assert.False(painted.HoldsPixels);
        Assert.Equal(Rgba.White, painted[1, 1]);
        Assert.Equal(1, fetched);

        // Without a refetch function the pixels could not be had again, so ReleasePixels has to
        // leave them in place.
        var plain = Texture.Solid(2, 2, Rgba.White);
        plain.ReleasePixels();
        Assert.True(plain.HoldsPixels);
        Assert.False(plain.CanReleasePixels);

        // Three pixels for a 2 x 2 texture are refused. The error comes when Pixels is read, since
        // releasing doesn't run the refetch function.
        var wrong = new Texture(2, 2, refetch: () => new Rgba[3]);
        wrong.ReleasePixels();
        Assert.Throws<InvalidOperationException>(() => wrong.Pixels);
    }

    [Fact]
    public void Nine_slices_keep_corners_and_shrink_borders_that_do_not_fit()
    {
        // The border of 4 source pixels is drawn at scale 2, so corners are 8 x 8 and the centre,
        // piece 4, is left with 100 - 16 by 50 - 16.
        var pieces = NineSlice.Pieces(Sheet, new RectF(0, 0, 100, 50), 2f).ToList();
        Assert.Equal(9, pieces.Count);
        Assert.Equal(new RectF(0, 0, 4, 4), pieces[0].source);
        Assert.Equal(new RectF(0, 0, 8, 8), pieces[0].dest);
        Assert.Equal(new RectF(8, 8, 84, 34), pieces[4].dest);
        // Two borders of 8 need 16 but only 10 is there, so each shrinks to 5. The middle pieces
        // would then have no size and are left out.
        var tight = NineSlice.Pieces(Sheet, new RectF(0, 0, 10, 10), 2f).ToList();
        Assert.Equal(4, tight.Count); // no room for edges or centre
        Assert.All(tight, p => Assert.Equal(5f, p.dest.Width));
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rectangle()
    {
        var c = Canvas();
        var img = Box(c.SceneObject, 1, 0, 0, 200, 200);
        img.Sprite = Sheet; // 40 x 20
        img.PreserveAspect = true;
        img.RectTransform.Pivot = new Vector2(0.5f);
        Host.UI.UpdateLayout();
        // The 2:1 sprite takes the full width of 200 and half the height. DrawRect is relative to
        // the pivot, here the centre, hence the negative corner.
        RectTransformTests.AssertRect(new RectF(-100, -50, 200, 100), img.DrawRect());
    }
}

public class TextTests : HostScope
{
    // The headless renderer measures 0.55 of the size per character: at size 20, 11 per character.
    private static float Width(string s) => s.Length * 11f;

    /// <summary>
    /// At 11 per character "the quick" takes 99 of 110 and the next word would pass it. A word too
    /// wide for a line is split by character, five to a line at 55. Blank lines are kept, while the
    /// spaces at a break are dropped, even when there are two.
    /// </summary>
    [Theory]
    [InlineData("the quick brown fox", 110, new[] { "the quick", "brown fox" })]
    [InlineData("the quick brown fox", 1000, new[] { "the quick brown fox" })]
    [InlineData("extraordinarily", 55, new[] { "extra", "ordin", "arily" })]
    [InlineData("a\n\nb c", 1000, new[] { "a", "", "b c" })]
    [InlineData("사무실건물관리", 33, new[] { "사무실", "건물관", "리" })]
    [InlineData("one  two", 44, new[] { "one", "two" })]
    public void Wrapping_breaks_at_spaces_and_inside_words_too_wide_alone(string text, float width, string[] expected)
    {
        Assert.Equal(expected, TextLayout.Wrap(text, width, Width));
    }

    [Fact]
    public void Lines_are_cut_at_the_height_and_aligned_in_the_rectangle()
    {
        var c = Canvas();
        var t = Box(c.SceneObject, 1, 0, 0, 110, 50).SceneObject.AddComponent<Text>();
        // Box comes with an Image; it is removed so that the text is the only graphic on the
        // object. The other text tests do the same.
        SceneObject.Destroy(t.GetComponent<Image>());
        t.Value = "the quick brown fox jumps";
        t.FontSize = 20;
        // Cut at the height: the last line kept says the text goes on.
        Assert.Equal(["the quick", "brown fox\u2026"], t.Lines());
        // The preferred size counts the full wrapped text, not the part that fits: three lines of
        // 20, the widest 99.
        Assert.Equal(new Vector2(99, 60), t.PreferredSize());

        // With overflow allowed the third line is kept and no ellipsis is added, though 60 of text
        // stands in a box 50 high.
        t.VerticalOverflow = VerticalWrapMode.Overflow;
        t.Alignment = TextAnchor.LowerRight;
        var r = new UIRecordingRenderer();
        Host.DrawScene(r);
        Assert.Equal(["the quick", "brown fox", "jumps"], r.Texts.Select(x => x.Text));
        // Three 20-high lines end at the rectangle's bottom (renderer y 1280); right aligned.
        Assert.Equal(new Vector2(110 - 55, 1280 - 20), r.Texts[2].At);
        // Aligned to the bottom, the block grows upwards: its first line starts at 1220, ten above
        // the top of the box at 1230.
        Assert.Equal(new Vector2(110 - 99, 1280 - 60), r.Texts[0].At);
    }

    /// <summary>
    /// The ellipsis takes a character's width itself. At 60 wide five characters fit, so the Korean
    /// name keeps four and the mark. The first case wraps after "Lantern", as "Lantern Works" needs
    /// 143 of 120.
    /// </summary>
    [Theory]
    [InlineData("Lantern Works International", 120, 20, "Lantern\u2026")]
    [InlineData("Lantern Works", 200, 20, "Lantern Works")]
    [InlineData("사무실건물관리회사", 60, 20, "사무실건\u2026")]
    public void A_one_line_label_cut_by_its_box_ends_in_an_ellipsis_that_fits(string value, float width, float height, string shown)
    {
        var c = Canvas();
        var t = Box(c.SceneObject, 1, 0, 0, width, height).SceneObject.AddComponent<Text>();
        SceneObject.Destroy(t.GetComponent<Image>());
        t.Value = value;
        t.FontSize = 20;
        var line = Assert.Single(t.Lines());
        Assert.Equal(shown, line);
        Assert.True(new UIRecordingRenderer().MeasureText(line, 20).X <= width, $"\"{line}\" is wider than its box");
    }

    // The recording renderer gives every character 0.55 of the size: 11 points at 20.
    [Theory]
    [InlineData("Quests", 100, "Quests")]
    [InlineData("Daily Quests", 100, "Daily Quests")]
    [InlineData("Daily Quests today", 100, "Daily Quest\u2026")]
    public void A_caption_that_shrinks_to_its_width_is_drawn_smaller_when_too_wide_and_cut_when_too_small(string value, float width, string shown)
    {
        var c = Canvas();
        var t = Box(c.SceneObject, 1, 0, 0, width, 30).SceneObject.AddComponent<Text>();
        SceneObject.Destroy(t.GetComponent<Image>());
        t.Value = value;
        t.FontSize = 20;
        t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        // At size 20 "Daily Quests" is 132 wide and fits 100 at about 15.2. The longest caption
        // would have to go down to about 10, so it is cut as well: at 15 a character is 8.25 wide,
        // and eleven letters with the ellipsis take 99.
        t.ShrinkToWidth = true;
        var r = new UIRecordingRenderer();
        Host.DrawScene(r);
        var drawn = Assert.Single(r.Texts);
        Assert.Equal(shown, drawn.Text);
        // Comparing the two conditions checks both directions: a caption that is too wide must
        // shrink, and one that fits must keep its size.
        Assert.Equal(r.MeasureText(value, 20).X > width, drawn.Size < 20);
        Assert.True(drawn.Size >= 20 * Text.MinShrink - 0.01f, $"drawn at {drawn.Size}, below the smallest readable size");
        Assert.True(r.MeasureText(drawn.Text, drawn.Size).X <= width + 0.01f, "the caption is wider than its box");
    }

    // A cut figure reads as another number ("140…" for 14,000): it is drawn smaller, whole, instead.
    // Each character is 11 wide at size 20.
    [Theory]
    [InlineData("14,000", 55, false, 20, 55f / 66)]            // a one-line box that wraps
    [InlineData("14,000", 55, true, 20, 55f / 66)]             // a caption that shrinks, past three quarters
    [InlineData("Next limit: 1,000,000", 120, false, 40, 0.95f)] // two lines, each word whole
    public void A_figure_too_wide_for_its_box_is_drawn_smaller_and_never_cut(string value, float width, bool shrink, float height, float atMost)
    {
        // "14,000" is 66 wide at size 20, so a box of 55 needs the factor 55/66. "Next limit:" is
        // 121 wide, one more than its box, and would wrap to three lines where the height holds
        // two; at 19 it takes 115 and the text fits.
        var c = Canvas();
        var t = Box(c.SceneObject, 1, 0, 0, width, height).SceneObject.AddComponent<Text>();
        SceneObject.Destroy(t.GetComponent<Image>());
        t.Value = value;
        t.FontSize = 20;
        if (shrink) (t.HorizontalOverflow, t.ShrinkToWidth) = (HorizontalWrapMode.Overflow, true);
        var r = new UIRecordingRenderer();
        Host.DrawScene(r);
        // Joining with a space gives back the value only if the lines broke at spaces. A break
        // inside the figure or an ellipsis would make the strings differ.
        Assert.Equal(value, string.Join(" ", r.Texts.Select(d => d.Text)));
        foreach (var drawn in r.Texts)
        {
            Assert.True(drawn.Size <= 20 * atMost + 0.01f, $"\"{drawn.Text}\" drawn at {drawn.Size}");
            Assert.True(r.MeasureText(drawn.Text, drawn.Size).X <= width + 0.01f, $"\"{drawn.Text}\" is wider than its box");
        }
    }

    [Theory]
    [InlineData(TextAnchor.MiddleCenter)]
    [InlineData(TextAnchor.MiddleRight)]
    public void A_struck_price_draws_a_line_through_its_letters_and_no_further(TextAnchor align)
    {
        var c = Canvas();
        var t = Box(c.SceneObject, 1, 0, 0, 200, 40).SceneObject.AddComponent<Text>();
        SceneObject.Destroy(t.GetComponent<Image>());
        (t.Value, t.FontSize, t.Alignment, t.StrikeColour) = ("6.6", 20, align, Rgba.FromHex("#D94A3D"));
        var r = new UIRecordingRenderer();
        Host.DrawScene(r);
        var drawn = Assert.Single(r.Texts);
        var line = Assert.Single(r.Calls, call => call.Kind == "fill");
        // "6.6" takes 33 of the 200, so a line as wide as the box would fail here. Its start is
        // compared with the recorded text, which lets one check serve both alignments.
        Assert.Equal(drawn.At.X, line.Dest.X, 2);
        Assert.Equal(r.MeasureText("6.6", 20).X, line.Dest.Width, 2);
        Assert.InRange(line.Dest.Y, drawn.At.Y + 5, drawn.At.Y + 15);
    }

    [Fact]
    public void Fonts_resolve_through_their_fallbacks_then_the_default()
    {
        // The registry is static, so the names are removed again in the finally block, even when
        // an assertion fails, and don't reach other tests.
        FontRegistry.Register("Default", "sans.ttf");
        FontRegistry.Register("Title", "title.ttf", "cjk.ttf", "sans.ttf");
        try
        {
            // A known name gives its own file first and then its fallbacks in the order
            // registered; sans.ttf, also the default, appears once. An unknown or null name gets
            // the default.
            Assert.Equal(["title.ttf", "cjk.ttf", "sans.ttf"], FontRegistry.Resolve("Title"));
            Assert.Equal(["sans.ttf"], FontRegistry.Resolve("Unknown"));
            Assert.Equal(["sans.ttf"], FontRegistry.Resolve(null));
        }
        finally
        {
            FontRegistry.Unregister("Title");
            FontRegistry.Unregister("Default");
        }
    }
}
