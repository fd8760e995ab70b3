using System.Buffers.Binary;

namespace OfficeGame.Engine;

/// <summary>
/// The characters a font face has glyphs for, from the Unicode subtables of its character map
/// (formats 4 and 12, the ones fonts for the BMP and beyond carry), kept as sorted ranges.
/// </summary>
public sealed class FontCharacters
{
    private readonly (int First, int Last)[] _ranges;

    private FontCharacters((int First, int Last)[] ranges) => _ranges = ranges;

    public bool Contains(int codepoint)
    {
        int lo = 0, hi = _ranges.Length - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            if (codepoint < _ranges[mid].First) hi = mid - 1;
            else if (codepoint > _ranges[mid].Last) lo = mid + 1;
            else return true;
        }
        return false;
    }

    /// <summary>
    /// Whether a character-map record maps Unicode: platform 0, or Windows with BMP (1) or full (10)
    /// Unicode; symbol and legacy maps would mislead.
    /// </summary>
    internal static bool IsUnicodeMap(int platform, int encoding) => platform == 0 || (platform == 3 && encoding is 1 or 10);

    /// <summary>Reads the character map that starts at <paramref name="cmap"/>; a subtable of another format is skipped.</summary>
    public static FontCharacters Read(ReadOnlySpan<byte> data, int cmap)
    {
        var ranges = new List<(int First, int Last)>();
        int count = U16(data, cmap + 2);
        for (int i = 0; i < count; i++)
        {
            int record = cmap + 4 + 8 * i;
            int platform = U16(data, record), encoding = U16(data, record + 2);
            if (!IsUnicodeMap(platform, encoding)) continue;
            int table = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(data[(record + 4)..]);
            switch (U16(data, table))
            {
                case 4: ReadSegments(data, table, ranges); break;
                case 12: ReadGroups(data, table, ranges); break;
            }
        }
        return new FontCharacters(Merge(ranges));
    }

    // Format 4: segments of BMP codes; a code whose glyph works out to 0 (the missing glyph) is not there.
    private static void ReadSegments(ReadOnlySpan<byte> data, int table, List<(int, int)> ranges)
    {
        int segments = U16(data, table + 6) / 2;
        int ends = table + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, offsets = deltas + 2 * segments;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(data, ends + 2 * s), start = U16(data, starts + 2 * s);
            int delta = U16(data, deltas + 2 * s), rangeOffset = U16(data, offsets + 2 * s);
            int runStart = -1;
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    glyph = U16(data, offsets + 2 * s + rangeOffset + 2 * (c - start));
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0 && runStart < 0) runStart = c;
                if (glyph == 0 && runStart >= 0)
                {
                    ranges.Add((runStart, c - 1));
                    runStart = -1;
                }
            }
            if (runStart >= 0) ranges.Add((runStart, Math.Min(end, 0xFFFE)));
        }
    }

    // Format 12: groups of consecutive codes mapped to consecutive glyphs.
    private static void ReadGroups(ReadOnlySpan<byte> data, int table, List<(int, int)> ranges)
    {
        int groups = (int)BinaryPrimitives.ReadUInt32BigEndian(data[(table + 12)..]);
        for (int g = 0; g < groups; g++)
        {
            var group = data[(table + 16 + 12 * g)..];
            int first = (int)BinaryPrimitives.ReadUInt32BigEndian(group);
            int last = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(group[4..]), 0x10FFFF);
            if (BinaryPrimitives.ReadUInt32BigEndian(group[8..]) == 0) first++; // its first code maps to the missing glyph
            if (first <= last) ranges.Add((first, last));
        }
    }

    private static (int First, int Last)[] Merge(List<(int First, int Last)> ranges)
    {
        ranges.Sort();
        var merged = new List<(int First, int Last)>();
        foreach (var r in ranges)
        {
            if (merged.Count > 0 && r.First <= merged[^1].Last + 1)
                merged[^1] = (merged[^1].First, Math.Max(merged[^1].Last, r.Last));
            else merged.Add(r);
        }
        return merged.ToArray();
    }

    private static int U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data[at..]);
}
