using OfficeGame.Engine;
using Xunit;

namespace OfficeGame.Tests.Engine;

/// <summary>Glyphs on a font atlas: each whole on the page with its padding to itself, and the page no larger than they need.</summary>
public sealed class GlyphPackingTests
{
    // A Latin face (narrow glyphs, a space with no bitmap), a CJK face at the game's base size, and one glyph wider than a square of the rest.
    public static TheoryData<string, (int, int)[]> Faces() => new()
    {
        { "latin", Enumerable.Range(0, 250).Select(i => i == 0 ? (0, 0) : (18 + i % 30, 40 + i % 25)).ToArray() },
        { "cjk", Enumerable.Range(0, 690).Select(i => (52 + i % 7, 54 + i % 9)).ToArray() },
        { "one wide", new[] { (300, 10), (5, 5), (6, 7) } },
    };

    [Theory]
    [MemberData(nameof(Faces))]
    public void Every_glyph_lies_on_the_page_with_its_padding_clear_of_the_others_and_the_page_is_no_taller_than_its_rows(string face, (int, int)[] sizes)
    {
        const int padding = 2;
        var at = new (int X, int Y)[sizes.Length];
        var (width, height) = GlyphPacking.Pack(sizes, padding, at);

        Assert.True((width & (width - 1)) == 0, $"{face}: width {width}");
        var boxes = sizes.Select((s, i) => (X0: at[i].X - padding, Y0: at[i].Y - padding, X1: at[i].X + s.Item1 + padding, Y1: at[i].Y + s.Item2 + padding)).ToArray();
        foreach (var b in boxes) Assert.True(b.X0 >= 0 && b.Y0 >= 0 && b.X1 <= width && b.Y1 <= height, $"{face}: {b} outside {width}x{height}");
        for (int i = 0; i < boxes.Length; i++)
            for (int j = i + 1; j < boxes.Length; j++)
            {
                var (a, b) = (boxes[i], boxes[j]);
                Assert.False(a.X0 < b.X1 && b.X0 < a.X1 && a.Y0 < b.Y1 && b.Y0 < a.Y1, $"{face}: glyphs {i} and {j} overlap");
            }
        // The last row ends the page; rows of one height range leave little between them.
        Assert.Equal(height, boxes.Max(b => b.Y1));
        long area = boxes.Sum(b => (long)(b.X1 - b.X0) * (b.Y1 - b.Y0));
        if (face == "cjk") Assert.True((long)width * height < area * 1.25, $"{width}x{height} for {area} pixels of glyphs");
    }
}
