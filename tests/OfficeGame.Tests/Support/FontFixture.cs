using System.Buffers.Binary;
using Varnel;

namespace OfficeGame.Tests;

/// <summary>
/// Tiny font files that hold nothing but a character map, for the font checks: enough for a test
/// to say which characters "the fonts found" have without depending on the machine's fonts.
/// </summary>
public static class FontFixture
{
    /// <summary>Latin (ASCII and Latin-1), as a plain sans-serif font has.</summary>
    public static readonly (int First, int Last)[] Latin = [(0x20, 0x7E), (0xA0, 0xFF)];

    /// <summary>The whole Basic Multilingual Plane, standing in for a CJK font.</summary>
    public static readonly (int First, int Last)[] Everything = [(0x20, 0xFFFD)];

    /// <summary>A single font whose map is one format 12 subtable of the given ranges.</summary>
    public static byte[] Format12(params (int First, int Last)[] ranges) => Single(Cmap(10, Groups(ranges)));

    /// <summary>A single font whose map is one format 4 subtable; the holes map to the missing glyph.</summary>
    public static byte[] Format4((int First, int Last)[] ranges, params int[] holes) => Single(Cmap(1, Segments(ranges, holes)));

    /// <summary>A collection of the faces' character maps, each face with its own directory.</summary>
    public static byte[] Collection(params byte[][] faces)
    {
        var maps = faces.Select(CmapOf).ToArray();
        int header = 12 + 4 * faces.Length, directory = 12 + 16;
        var file = new List<byte>();
        file.AddRange("ttcf"u8.ToArray());
        file.AddRange(U32(0x00010000));
        file.AddRange(U32((uint)faces.Length));
        for (int i = 0; i < faces.Length; i++) file.AddRange(U32((uint)(header + directory * i)));
        int at = header + directory * faces.Length;
        foreach (var map in maps)
        {
            file.AddRange(Directory(at, map.Length));
            at += map.Length;
        }
        foreach (var map in maps) file.AddRange(map);
        return file.ToArray();
    }

    /// <summary>Writes a fixture font into the folder and returns its path.</summary>
    public static string Write(string folder, string name, byte[] font)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, font);
        return path;
    }

    /// <summary>Makes these the fonts found: a Latin font, and with <paramref name="cjk"/> a collection with a Korean and a Japanese face.</summary>
    public static void UseAsSystemFonts(string folder, bool cjk)
    {
        var files = new Dictionary<string, string> { [SystemFonts.Sans] = Write(folder, "sans.ttf", Format12(Latin)) };
        if (cjk)
        {
            var collection = Write(folder, "cjk.ttc", Collection(Format12(Everything), Format12(Everything)));
            files[SystemFonts.Korean] = collection + "#0";
            files[SystemFonts.Japanese] = collection + "#1";
        }
        SystemFonts.SetFiles(files);
    }

    private static byte[] Single(byte[] cmap) => [.. Directory(12 + 16, cmap.Length), .. cmap];

    private static byte[] CmapOf(byte[] single) => single[(12 + 16)..];

    private static byte[] Directory(int cmapAt, int cmapLength) =>
    [
        .. U32(0x00010000), .. U16(1), .. U16(16), .. U16(0), .. U16(0),
        .. "cmap"u8.ToArray(), .. U32(0), .. U32((uint)cmapAt), .. U32((uint)cmapLength),
    ];

    private static byte[] Cmap(int encoding, byte[] subtable) => [.. U16(0), .. U16(1), .. U16(3), .. U16(encoding), .. U32(12), .. subtable];

    private static byte[] Groups((int First, int Last)[] ranges)
    {
        var body = new List<byte>();
        uint glyph = 1;
        foreach (var (first, last) in ranges)
        {
            body.AddRange([.. U32((uint)first), .. U32((uint)last), .. U32(glyph)]);
            glyph += (uint)(last - first + 1);
        }
        return [.. U16(12), .. U16(0), .. U32((uint)(16 + body.Count)), .. U32(0), .. U32((uint)ranges.Length), .. body];
    }

    // Ranges without holes map by a delta; ranges with holes through the glyph array.
    private static byte[] Segments((int First, int Last)[] ranges, int[] holes)
    {
        var segments = ranges.Append((0xFFFF, 0xFFFF)).ToArray();
        int count = segments.Length;
        var deltas = new int[count];
        var offsets = new int[count];
        var glyphs = new List<int>();
        for (int s = 0; s < count; s++)
        {
            var (first, last) = segments[s];
            if (s == count - 1 || !holes.Any(h => h >= first && h <= last))
            {
                deltas[s] = (1 - first) & 0xFFFF;
                continue;
            }
            offsets[s] = 2 * (count - s) + 2 * glyphs.Count;
            for (int c = first; c <= last; c++) glyphs.Add(holes.Contains(c) ? 0 : c - first + 1);
        }
        var body = new List<byte>();
        foreach (var (_, last) in segments) body.AddRange(U16(last));
        body.AddRange(U16(0));
        foreach (var (first, _) in segments) body.AddRange(U16(first));
        foreach (var d in deltas) body.AddRange(U16(d));
        foreach (var o in offsets) body.AddRange(U16(o));
        foreach (var g in glyphs) body.AddRange(U16(g));
        return [.. U16(4), .. U16(14 + body.Count), .. U16(0), .. U16(2 * count), .. U16(0), .. U16(0), .. U16(0), .. body];
    }

    private static byte[] U16(int v)
    {
        var b = new byte[2];
        BinaryPrimitives.WriteUInt16BigEndian(b, (ushort)v);
        return b;
    }

    private static byte[] U32(uint v)
    {
        var b = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(b, v);
        return b;
    }
}
