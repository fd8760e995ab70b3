using System.Buffers.Binary;
using System.Text;

namespace OfficeGame.Engine;

/// <summary>
/// Reads font collections (.ttc) and single fonts: the family name of each face, the characters a
/// face has glyphs for, and one face as a standalone font for loaders that take single fonts. A font
/// file is named "path#index" to pick a face of a collection.
/// </summary>
public static partial class FontCollection
{
    /// <summary>Splits "path#index" into the file and the face index (0 without a suffix).</summary>
    public static (string path, int index) Split(string file)
    {
        int hash = file.LastIndexOf('#');
        if (hash > 0 && int.TryParse(file.AsSpan(hash + 1), out int index) && index >= 0) return (file[..hash], index);
        return (file, 0);
    }

    public static bool IsCollection(ReadOnlySpan<byte> data) => data.Length >= 12 && data[..4].SequenceEqual("ttcf"u8);

    /// <summary>The family names of the faces, in collection order (one entry for a single font).</summary>
    public static List<string> FaceNames(byte[] data)
    {
        var names = new List<string>();
        foreach (var offset in FaceOffsets(data)) names.Add(FamilyName(data, offset) ?? "");
        return names;
    }

    /// <summary>
    /// One face of a collection as a single font: the face's table directory moved to the start.
    /// Table offsets in a collection count from the file's start, so the tables stay where they are.
    /// </summary>
    public static byte[] ExtractFace(byte[] data, int index) => ExtractFace(data, index, inPlace: false);

    /// <summary>As <see cref="ExtractFace(byte[], int)"/>; in place overwrites the collection's own bytes rather than copying them all.</summary>
    public static byte[] ExtractFace(byte[] data, int index, bool inPlace)
    {
        if (!IsCollection(data)) return data;
        var offsets = FaceOffsets(data);
        if (index < 0 || index >= offsets.Count) throw new ArgumentOutOfRangeException(nameof(index), $"The collection has {offsets.Count} faces.");
        int o = offsets[index];
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(o + 4));
        int length = 12 + 16 * tables;
        for (int t = 0; t < tables; t++)
        {
            uint at = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(o + 12 + 16 * t + 8));
            if (at < length) throw new InvalidDataException("The face's tables overlap the collection header.");
        }
        var copy = inPlace ? data : (byte[])data.Clone();
        Array.Copy(data, o, copy, 0, length);
        return copy;
    }

    private static List<int> FaceOffsets(byte[] data)
    {
        if (!IsCollection(data)) return [0];
        int count = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(8));
        var list = new List<int>(count);
        for (int i = 0; i < count; i++) list.Add((int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(12 + 4 * i)));
        return list;
    }

    /// <summary>The characters face <paramref name="index"/> has glyphs for (index 0 for a single font).</summary>
    public static FontCharacters Characters(byte[] data, int index)
    {
        var offsets = FaceOffsets(data);
        if (index < 0 || index >= offsets.Count) throw new ArgumentOutOfRangeException(nameof(index), $"The font has {offsets.Count} faces.");
        return FontCharacters.Read(data, FindTable(data, offsets[index], "cmap"u8) ?? throw new InvalidDataException("The font has no character map."));
    }

    /// <summary>
    /// The face's ascent and descent (both positive) in ems, from its horizontal header; null when the
    /// face has no such tables. Loaders that size a font by ascent plus descent make a face with tall
    /// metrics (the CJK faces) draw its em smaller than a Latin face at the same size.
    /// </summary>
    public static (float Ascent, float Descent)? LineMetrics(byte[] data, int index)
    {
        var offsets = FaceOffsets(data);
        if (index < 0 || index >= offsets.Count) return null;
        if (FindTable(data, offsets[index], "head"u8) is not int head || FindTable(data, offsets[index], "hhea"u8) is not int hhea) return null;
        if (head + 20 > data.Length || hhea + 8 > data.Length) return null;
        int em = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(head + 18));
        int ascent = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea + 4));
        int descent = -BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea + 6));
        if (em <= 0 || ascent + descent <= 0) return null;
        return ((float)ascent / em, (float)descent / em);
    }

    // Where a face's table starts; table offsets count from the file's start, in a collection too.
    private static int? FindTable(byte[] data, int face, ReadOnlySpan<byte> tag)
    {
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(face + 4));
        for (int t = 0; t < tables; t++)
        {
            int rec = face + 12 + 16 * t;
            if (data.AsSpan(rec, 4).SequenceEqual(tag)) return (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 8));
        }
        return null;
    }

    // Name id 1 (family), preferring the Windows Unicode record; the full name (4) tells regional faces apart less often.
    private static string? FamilyName(byte[] data, int face)
    {
        if (FindTable(data, face, "name"u8) is not int name) return null;
        int count = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(name + 2));
        int strings = name + BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(name + 4));
        string? fallback = null;
        for (int i = 0; i < count; i++)
        {
            int r = name + 6 + 12 * i;
            int platform = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(r));
            int nameId = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(r + 6));
            int len = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(r + 8));
            int off = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(r + 10));
            if (nameId != 1) continue;
            var bytes = data.AsSpan(strings + off, len);
            if (platform == 3) return Encoding.BigEndianUnicode.GetString(bytes);
            if (platform == 1) fallback ??= Encoding.Latin1.GetString(bytes);
        }
        return fallback;
    }
}
