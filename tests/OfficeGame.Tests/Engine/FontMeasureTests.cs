using System.Buffers.Binary;
using System.Numerics;
using OfficeGame.Engine;
using Xunit;

namespace OfficeGame.Tests.Engine;

/// <summary>Text measured without a window as the window draws it: each character from the first face that has it, fallbacks at the main face's em.</summary>
public sealed class FontMeasureTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fontmeasure-").FullName;

    public void Dispose()
    {
        FontRegistry.Unregister("Measured");
        Directory.Delete(_dir, recursive: true);
    }

    // A face of four tables: every character of the ranges maps to its own glyph of the given advance; glyph 0 (missing) is 600 wide.
    private static byte[] Face(int ascent, int descent, int advance, params (int First, int Last)[] ranges)
    {
        int glyphs = 1 + ranges.Sum(r => r.Last - r.First + 1);
        var head = new byte[54];
        BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(18), 1000);
        var hhea = new byte[36];
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(4), (short)ascent);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(6), (short)descent);
        BinaryPrimitives.WriteUInt16BigEndian(hhea.AsSpan(34), (ushort)glyphs);
        var hmtx = new byte[4 * glyphs];
        for (int g = 0; g < glyphs; g++) BinaryPrimitives.WriteUInt16BigEndian(hmtx.AsSpan(4 * g), (ushort)(g == 0 ? 600 : advance));
        var cmap = new byte[12 + 16 + 12 * ranges.Length];
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(4), 3);
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(6), 10);
        BinaryPrimitives.WriteUInt32BigEndian(cmap.AsSpan(8), 12);
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(12), 12);
        BinaryPrimitives.WriteUInt32BigEndian(cmap.AsSpan(24), (uint)ranges.Length);
        uint next = 1;
        for (int i = 0; i < ranges.Length; i++)
        {
            var group = cmap.AsSpan(28 + 12 * i);
            BinaryPrimitives.WriteUInt32BigEndian(group, (uint)ranges[i].First);
            BinaryPrimitives.WriteUInt32BigEndian(group[4..], (uint)ranges[i].Last);
            BinaryPrimitives.WriteUInt32BigEndian(group[8..], next);
            next += (uint)(ranges[i].Last - ranges[i].First + 1);
        }
        var tables = new (string Tag, byte[] Data)[] { ("cmap", cmap), ("head", head), ("hhea", hhea), ("hmtx", hmtx) };
        var font = new List<byte>(new byte[12 + 16 * tables.Length]);
        BinaryPrimitives.WriteUInt32BigEndian(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(font), 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(font)[4..], (ushort)tables.Length);
        for (int t = 0; t < tables.Length; t++)
        {
            var record = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(font)[(12 + 16 * t)..];
            System.Text.Encoding.ASCII.GetBytes(tables[t].Tag).CopyTo(record);
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)font.Count);
            BinaryPrimitives.WriteUInt32BigEndian(record[12..], (uint)tables[t].Data.Length);
            font.AddRange(tables[t].Data);
        }
        return font.ToArray();
    }

    [Theory]
    // Latin: 500 units of a 1000-unit line are 32 whole pixels at the face size of 64, 10 at 20.
    [InlineData("ab", 20f)]
    // Hangul from the fallback: 1000 of its 1400-unit line are 45 whole pixels, drawn 1.4 times larger to meet the main em.
    [InlineData("ab\uAC00", 20f + 45 * 20 * 1.4f / 64)]
    // A character neither face has: the main face's missing glyph, 600 units cut to 38 pixels.
    [InlineData("a\u0E01", 10f + 38 * 20f / 64)]
    public void A_text_measures_as_its_faces_draw_it(string text, float width)
    {
        var latin = Path.Combine(_dir, "latin.ttf");
        var cjk = Path.Combine(_dir, "cjk.ttf");
        File.WriteAllBytes(latin, Face(800, -200, 500, (0x20, 0x7E)));
        File.WriteAllBytes(cjk, Face(1100, -300, 1000, (0x20, 0x7E), (0xAC00, 0xD7A3)));
        FontRegistry.Register("Measured", latin, cjk);
        var measure = new FontMeasureRenderer(new Vector2(720, 1280));
        Assert.Equal(width, measure.MeasureText(text, 20f, "Measured").X, 3);
    }
}
