using OfficeGame.Engine;
using Xunit;

namespace OfficeGame.Tests.Engine;

/// <summary>
/// Drawing a sprite over only its visible part must leave every pixel as the whole sprite left it,
/// filtering at the cut edges included.
/// </summary>
public sealed class SpriteTrimTests
{
    private static readonly Rgba Clear = new(90, 40, 200, 0);

    // A 38x27 texture (not a multiple of the cell) holding a sprite rectangle with a blob inside a
    // wide transparent margin; the colour under the margin is not black, as on painted pages.
    private static Texture Fixture(int blobX, int blobY, int blobW, int blobH)
    {
        var t = new Texture(38, 27);
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                bool inBlob = x >= blobX && x < blobX + blobW && y >= blobY && y < blobY + blobH;
                t[x, y] = inBlob ? new Rgba((byte)(x * 6), (byte)(y * 9), 120, (byte)(140 + x + y)) : Clear;
            }
        return t;
    }

    private static readonly RectF SpriteRect = new(3, 2, 33, 23);

    [Theory]
    [InlineData(14, 9, 5, 4)]   // well inside
    [InlineData(3, 2, 2, 2)]    // against the rectangle's top-left corner
    [InlineData(34, 20, 4, 7)]  // over its bottom-right edge and past it
    [InlineData(37, 0, 1, 1)]   // one pixel in the texture's last, partial cell, outside the rectangle
    public void TheVisiblePartHoldsEveryOpaquePixelOfTheRectangleWithARingAndStaysInsideIt(int bx, int by, int bw, int bh)
    {
        var t = Fixture(bx, by, bw, bh);
        var cells = new AlphaCells(t.Width, t.Height, t.Pixels);
        var part = cells.Visible(SpriteRect);

        Assert.True(part.X >= SpriteRect.X && part.Y >= SpriteRect.Y && part.Right <= SpriteRect.Right && part.Bottom <= SpriteRect.Bottom);
        for (int y = (int)SpriteRect.Y; y < SpriteRect.Bottom; y++)
            for (int x = (int)SpriteRect.X; x < SpriteRect.Right; x++)
            {
                if (t[x, y].A == 0) continue;
                // The ring: a neighbour of an opaque pixel is inside too, unless the rectangle ends there.
                Assert.True(x >= part.X && x < part.Right && y >= part.Y && y < part.Bottom, $"({x},{y}) is cut off");
                Assert.True(part.X <= Math.Max(SpriteRect.X, x - 1) && part.Right >= Math.Min(SpriteRect.Right, x + 2));
                Assert.True(part.Y <= Math.Max(SpriteRect.Y, y - 1) && part.Bottom >= Math.Min(SpriteRect.Bottom, y + 2));
            }
    }

    [Fact]
    public void AWhollyClearSpriteHasNothingToDrawAndAFullOneKeepsItsRectangle()
    {
        var clear = new Texture(9, 9);
        Assert.Equal(0, new AlphaCells(9, 9, clear.Pixels).Visible(new RectF(1, 1, 7, 7)).Width);

        var full = Texture.Solid(9, 9, new Rgba(1, 2, 3, 255));
        Assert.Equal(new RectF(1, 1, 7, 7), new AlphaCells(9, 9, full.Pixels).Visible(new RectF(1, 1, 7, 7)));
    }

    [Fact]
    public void AMarginIsCutAwayToTheCellsTheBlobTouches()
    {
        var t = Fixture(16, 12, 3, 3);
        var part = new AlphaCells(t.Width, t.Height, t.Pixels).Visible(SpriteRect);
        // Cells of four, one pixel of ring: at most 8 + 2 wide, against the rectangle's 33.
        Assert.InRange(part.Width, 5, 10);
        Assert.InRange(part.Height, 5, 10);
    }

    public static TheoryData<RectF, bool, bool> Draws => new()
    {
        { new RectF(10.3f, 7.6f, 66f, 46f), false, false },   // twice as large, off the pixel grid
        { new RectF(2.5f, 1.25f, 19.7f, 13.1f), false, false }, // smaller than the source
        { new RectF(4.1f, 3.9f, 99f, 69f), true, false },     // three times, mirrored left to right
        { new RectF(0.7f, 0.2f, 33f, 23f), true, true },      // pixel for pixel, mirrored both ways
    };

    [Theory]
    [MemberData(nameof(Draws))]
    public void DrawingTheVisiblePartGivesTheSamePixelsAsDrawingTheWholeSprite(RectF dest, bool flipX, bool flipY)
    {
        var t = Fixture(12, 8, 9, 7);
        var part = new AlphaCells(t.Width, t.Height, t.Pixels).Visible(SpriteRect);
        Assert.True(part.Width * part.Height < SpriteRect.Width * SpriteRect.Height / 2, "the fixture should have a margin to cut");

        var whole = Raster(t, SpriteRect, dest, flipX, flipY);
        var cut = Raster(t, part, SpriteTrim.Dest(SpriteRect, dest, part, flipX, flipY), flipX, flipY);
        for (int i = 0; i < whole.Length; i++)
            Assert.True(Math.Abs(whole[i] - cut[i]) < 1e-3f, $"pixel {i % 4} of {i / 4}: {whole[i]} against {cut[i]}");
    }

    // The rasteriser's rule: a pixel is drawn when its centre is inside the quad, and reads the
    // source bilinearly at the point its centre maps to, clamped at the texture's edge; the result is
    // the sprite blended over a grey background.
    private static float[] Raster(Texture t, RectF source, RectF dest, bool flipX, bool flipY)
    {
        const int W = 110, H = 80;
        var image = new float[W * H * 4];
        for (int i = 0; i < image.Length; i++) image[i] = 0.5f;
        for (int py = 0; py < H; py++)
            for (int px = 0; px < W; px++)
            {
                float cx = px + 0.5f, cy = py + 0.5f;
                if (cx < dest.X || cx >= dest.Right || cy < dest.Y || cy >= dest.Bottom) continue;
                float fx = (cx - dest.X) / dest.Width, fy = (cy - dest.Y) / dest.Height;
                if (flipX) fx = 1 - fx;
                if (flipY) fy = 1 - fy;
                var (r, g, b, a) = Bilinear(t, source.X + fx * source.Width, source.Y + fy * source.Height);
                int o = (py * W + px) * 4;
                image[o] = r * a + image[o] * (1 - a);
                image[o + 1] = g * a + image[o + 1] * (1 - a);
                image[o + 2] = b * a + image[o + 2] * (1 - a);
                image[o + 3] = a + image[o + 3] * (1 - a);
            }
        return image;
    }

    private static (float r, float g, float b, float a) Bilinear(Texture t, float u, float v)
    {
        float x = u - 0.5f, y = v - 0.5f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float wx = x - x0, wy = y - y0;
        float r = 0, g = 0, b = 0, a = 0;
        for (int k = 0; k < 4; k++)
        {
            int sx = Math.Clamp(x0 + (k & 1), 0, t.Width - 1), sy = Math.Clamp(y0 + (k >> 1), 0, t.Height - 1);
            float w = ((k & 1) == 1 ? wx : 1 - wx) * ((k >> 1) == 1 ? wy : 1 - wy);
            var p = t[sx, sy];
            r += w * p.R / 255f;
            g += w * p.G / 255f;
            b += w * p.B / 255f;
            a += w * p.A / 255f;
        }
        return (r, g, b, a);
    }
}
