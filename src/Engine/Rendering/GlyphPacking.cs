namespace OfficeGame.Engine;

/// <summary>
/// Where glyph bitmaps go on a font's atlas: in rows, tallest first, each with empty pixels around
/// it, on a page as wide as the power of two that holds their area as a square, and only as tall as
/// the rows need. A page of a power of two on both sides, as font loaders make, leaves a CJK face's
/// atlas a third empty.
/// </summary>
public static class GlyphPacking
{
    /// <summary>Fills each glyph's top-left corner on the page (inside its padding) and returns the page's size.</summary>
    public static (int Width, int Height) Pack(ReadOnlySpan<(int Width, int Height)> sizes, int padding, Span<(int X, int Y)> at)
    {
        if (at.Length < sizes.Length) throw new ArgumentException("one place is needed for each glyph", nameof(at));
        long area = 0;
        int widest = 0;
        foreach (var (w, h) in sizes)
        {
            area += (long)(w + 2 * padding) * (h + 2 * padding);
            widest = Math.Max(widest, w + 2 * padding);
        }
        int width = 64;
        while ((long)width * width < area || width < widest) width *= 2;

        // Tallest first; glyphs of one height in the order asked.
        var order = new int[sizes.Length];
        var keys = new long[sizes.Length];
        for (int i = 0; i < order.Length; i++) (order[i], keys[i]) = (i, ((long)-sizes[i].Height << 32) | (uint)i);
        Array.Sort(keys, order);
        int x = 0, y = 0, row = 0;
        foreach (int i in order)
        {
            int w = sizes[i].Width + 2 * padding, h = sizes[i].Height + 2 * padding;
            if (x + w > width)
            {
                y += row;
                (x, row) = (0, 0);
            }
            at[i] = (x + padding, y + padding);
            x += w;
            row = Math.Max(row, h);
        }
        return (width, Math.Max(1, y + row));
    }
}
