using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace OfficeGame.Engine;

/// <summary>
/// Which small square cells of a texture hold any pixel that is not fully transparent. Made once
/// when a texture is uploaded (its pixels may be dropped after), it lets a sprite be drawn over its
/// visible part only: a software rasteriser pays for every pixel a quad covers, seen or not.
/// </summary>
public sealed class AlphaCells
{
    public const int Cell = 4;

    private readonly ulong[] _bits;

    public AlphaCells(int width, int height, ReadOnlySpan<Rgba> pixels)
    {
        if (pixels.Length != width * height) throw new ArgumentException("Pixel count does not match the size.", nameof(pixels));
        Width = width;
        Height = height;
        Columns = (width + Cell - 1) / Cell;
        Rows = (height + Cell - 1) / Cell;
        _bits = new ulong[((long)Columns * Rows + 63) / 64];
        var words = MemoryMarshal.Cast<Rgba, uint>(pixels);
        // Alpha is the last byte of each pixel, the top one of its word on this host.
        uint alpha = BitConverter.IsLittleEndian ? 0xFF000000u : 0x000000FFu;
        var mask = Vector128.Create(alpha);
        int whole = width / Cell;
        for (int y = 0; y < height; y++)
        {
            var row = words.Slice(y * width, width);
            int cellRow = y / Cell * Columns;
            // Four pixels of a cell's row at a time; the uploads of a start-up go through every page.
            for (int cx = 0; cx < whole; cx++)
                if ((Vector128.Create(row.Slice(cx * Cell, Cell)) & mask) != Vector128<uint>.Zero) Set(cellRow + cx);
            for (int x = whole * Cell; x < width; x++)
                if ((row[x] & alpha) != 0) Set(cellRow + whole);
        }
    }

    private void Set(int bit) => _bits[bit >> 6] |= 1UL << bit;

    public int Width { get; }
    public int Height { get; }
    public int Columns { get; }
    public int Rows { get; }

    public bool Any(int column, int row)
    {
        int bit = row * Columns + column;
        return (_bits[bit >> 6] & (1UL << bit)) != 0;
    }

    /// <summary>
    /// The part of <paramref name="rect"/> (texture pixels) outside of which every pixel is fully
    /// transparent, one pixel wider on each side so filtering at its edge reads the same texels as
    /// before; the rectangle itself when nothing can be cut, an empty one when all of it is clear.
    /// </summary>
    public RectF Visible(RectF rect)
    {
        float left = MathF.Max(0, rect.X), top = MathF.Max(0, rect.Y);
        float right = MathF.Min(Width, rect.Right), bottom = MathF.Min(Height, rect.Bottom);
        if (right <= left || bottom <= top) return rect;
        int c0 = (int)(left / Cell), c1 = (int)MathF.Ceiling(right / Cell), r0 = (int)(top / Cell), r1 = (int)MathF.Ceiling(bottom / Cell);
        int minC = c1, maxC = c0 - 1, minR = r1, maxR = r0 - 1;
        for (int r = r0; r < r1; r++)
            for (int c = c0; c < c1; c++)
            {
                if (!Any(c, r)) continue;
                if (c < minC) minC = c;
                if (c > maxC) maxC = c;
                if (r < minR) minR = r;
                maxR = r;
            }
        if (maxC < minC) return new RectF(rect.X, rect.Y, 0, 0);
        float x0 = MathF.Max(rect.X, minC * Cell - 1), x1 = MathF.Min(rect.Right, (maxC + 1) * Cell + 1);
        float y0 = MathF.Max(rect.Y, minR * Cell - 1), y1 = MathF.Min(rect.Bottom, (maxR + 1) * Cell + 1);
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }
}

/// <summary>Where the visible part of a sprite's source lands in its destination.</summary>
public static class SpriteTrim
{
    /// <summary>
    /// The destination of <paramref name="part"/>, a piece of <paramref name="source"/> drawn over
    /// <paramref name="dest"/>; a mirrored side reads the source backwards, so its piece lands mirrored.
    /// </summary>
    public static RectF Dest(RectF source, RectF dest, RectF part, bool flipX = false, bool flipY = false)
    {
        if (source.Width <= 0 || source.Height <= 0) return dest;
        float sx = dest.Width / source.Width, sy = dest.Height / source.Height;
        float left = flipX ? source.Right - part.Right : part.X - source.X;
        float top = flipY ? source.Bottom - part.Bottom : part.Y - source.Y;
        return new RectF(dest.X + left * sx, dest.Y + top * sy, part.Width * sx, part.Height * sy);
    }
}
