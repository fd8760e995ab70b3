using System.Buffers.Binary;
using System.Numerics;

namespace OfficeGame.Engine;

/// <summary>
/// The advance of each character of one face, as a loader that sizes the face by ascent plus
/// descent gives it at a pixel size, whole pixels cut down. With it text is measured as the window
/// measures it, without a window.
/// </summary>
public sealed class FontAdvances
{
    private readonly byte[] _data;
    private readonly int _hmtx, _metrics, _line, _map, _mapFormat;
    private readonly Dictionary<int, int> _glyphs = new();

    private FontAdvances(byte[] data, int hmtx, int metrics, int line, int map, int mapFormat, float ascent, float descent)
    {
        _data = data;
        _hmtx = hmtx;
        _metrics = metrics;
        _line = line;
        _map = map;
        _mapFormat = mapFormat;
        Ascent = ascent;
        Descent = descent;
    }

    /// <summary>Ascent and descent in ems.</summary>
    public float Ascent { get; }
    public float Descent { get; }

    /// <summary>Reads face <paramref name="index"/> of a font or collection; null when it lacks the tables a measure needs.</summary>
    public static FontAdvances? Read(byte[] data, int index) => FontCollection.Advances(data, index);

    internal static FontAdvances? Create(byte[] data, int head, int hhea, int hmtx, int cmap)
    {
        int em = U16(data, head + 18);
        int ascent = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea + 4));
        int descent = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea + 6));
        int metrics = U16(data, hhea + 34);
        if (em <= 0 || ascent - descent <= 0 || metrics == 0) return null;
        var (map, format) = PickMap(data, cmap);
        if (map < 0) return null;
        return new FontAdvances(data, hmtx, metrics, ascent - descent, map, format, (float)ascent / em, -(float)descent / em);
    }

    /// <summary>Whether the face has a glyph of its own for the character.</summary>
    public bool Has(int codepoint) => Glyph(codepoint) != 0;

    /// <summary>The character's advance at a pixel size, in whole pixels (the missing glyph's for a character the face lacks).</summary>
    public int Advance(int codepoint, int pixelSize)
    {
        int g = Glyph(codepoint);
        int at = _hmtx + 4 * Math.Min(g, _metrics - 1);
        return at + 2 <= _data.Length ? (int)(U16(_data, at) * (float)pixelSize / _line) : 0;
    }

    private int Glyph(int cp)
    {
        if (_glyphs.TryGetValue(cp, out int g)) return g;
        g = _mapFormat == 12 ? Format12(cp) : Format4(cp);
        _glyphs[cp] = g;
        return g;
    }

    // Unicode maps only, the full one before the BMP one.
    private static (int at, int format) PickMap(byte[] data, int cmap)
    {
        int count = U16(data, cmap + 2), bmp = -1;
        for (int i = 0; i < count; i++)
        {
            int record = cmap + 4 + 8 * i;
            int platform = U16(data, record), encoding = U16(data, record + 2);
            if (!FontCharacters.IsUnicodeMap(platform, encoding)) continue;
            int table = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(record + 4));
            int format = U16(data, table);
            if (format == 12) return (table, 12);
            if (format == 4) bmp = table;
        }
        return (bmp, 4);
    }

    private int Format4(int cp)
    {
        if (cp > 0xFFFF) return 0;
        int t = _map, segments = U16(_data, t + 6) / 2;
        int ends = t + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, offsets = deltas + 2 * segments;
        int lo = 0, hi = segments - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (U16(_data, ends + 2 * mid) < cp) lo = mid + 1;
            else hi = mid;
        }
        int start = U16(_data, starts + 2 * lo);
        if (start > cp || U16(_data, ends + 2 * lo) < cp) return 0;
        int delta = U16(_data, deltas + 2 * lo), rangeOffset = U16(_data, offsets + 2 * lo);
        if (rangeOffset == 0) return (cp + delta) & 0xFFFF;
        int glyph = U16(_data, offsets + 2 * lo + rangeOffset + 2 * (cp - start));
        return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
    }

    private int Format12(int cp)
    {
        int groups = (int)BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(_map + 12));
        int lo = 0, hi = groups - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            var group = _data.AsSpan(_map + 16 + 12 * mid);
            uint first = BinaryPrimitives.ReadUInt32BigEndian(group), last = BinaryPrimitives.ReadUInt32BigEndian(group[4..]);
            if (cp < first) hi = mid - 1;
            else if (cp > last) lo = mid + 1;
            else return (int)(BinaryPrimitives.ReadUInt32BigEndian(group[8..]) + (uint)cp - first);
        }
        return 0;
    }

    private static int U16(byte[] data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at));
}

public static partial class FontCollection
{
    /// <summary>The advances of face <paramref name="index"/>; null without the head, hhea, hmtx and cmap tables.</summary>
    public static FontAdvances? Advances(byte[] data, int index)
    {
        var offsets = FaceOffsets(data);
        if (index < 0 || index >= offsets.Count) return null;
        int face = offsets[index];
        if (FindTable(data, face, "head"u8) is not int head || FindTable(data, face, "hhea"u8) is not int hhea
            || FindTable(data, face, "hmtx"u8) is not int hmtx || FindTable(data, face, "cmap"u8) is not int cmap) return null;
        return FontAdvances.Create(data, head, hhea, hmtx, cmap);
    }
}

/// <summary>
/// Draws nothing but measures text with the registered fonts' own advances: each character in the
/// first face of its font's chain that has it, a fallback face scaled to the first face's em, as
/// the window draws it. Headless checks use it to see what a text really needs in each language.
/// </summary>
public class FontMeasureRenderer(Vector2 size) : NullRenderer(size)
{
    // The size the window builds its faces at; its advances are whole pixels at this size.
    public const int FaceSize = 64;

    private readonly Dictionary<string, FontAdvances?> _faces = new(StringComparer.Ordinal);

    /// <summary>Whether the default font has a face that could be read.</summary>
    public bool HasFonts => Chain(null).Count > 0;

    public override Vector2 MeasureText(string text, float size) => MeasureText(text, size, null);

    public override Vector2 MeasureText(string text, float size, string? font)
    {
        if (string.IsNullOrEmpty(text)) return new Vector2(0, size);
        var chain = Chain(font);
        if (chain.Count == 0) return base.MeasureText(text, size);
        var first = chain[0];
        float w = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = char.ConvertToUtf32(text, i);
            if (char.IsHighSurrogate(text[i])) i++;
            var face = chain.FirstOrDefault(f => f.Has(cp)) ?? first;
            float factor = ReferenceEquals(face, first) ? 1f : (face.Ascent + face.Descent) / (first.Ascent + first.Descent);
            w += face.Advance(cp, FaceSize) * size * factor / FaceSize;
        }
        return new Vector2(w, size);
    }

    private List<FontAdvances> Chain(string? font)
    {
        var chain = new List<FontAdvances>();
        foreach (var file in FontRegistry.Resolve(font))
            if (Face(file) is { } face) chain.Add(face);
        return chain;
    }

    private FontAdvances? Face(string file)
    {
        if (_faces.TryGetValue(file, out var known)) return known;
        FontAdvances? read = null;
        var (path, index) = FontCollection.Split(file);
        try
        {
            if (File.Exists(path)) read = FontCollection.Advances(File.ReadAllBytes(path), index);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            read = null;
        }
        return _faces[file] = read;
    }
}
