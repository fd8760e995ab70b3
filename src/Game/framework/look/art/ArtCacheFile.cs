using System.IO.Compression;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>
/// One atlas's painted pages on disk. The header carries the key of what decided the pixels and a
/// SHA-256 of the compressed body; a read trusts nothing it has not checked: a file of another
/// format, key or length, a body whose hash differs, or one that does not parse exactly to its end
/// is refused with the reason, and the atlas is painted again.
/// </summary>
public static class ArtCacheFile
{
    public const int FormatVersion = 1;
    public const string Extension = ".atlas";

    private static ReadOnlySpan<byte> Magic => "OTATLAS\n"u8;
    private const int HashSize = 32;
    // The largest atlas file is a few megabytes.
    private const long MaxFileBytes = 64L << 20;
    private const int HeaderSize = 8 + 4 + HashSize + 8 + HashSize;
    // Far above any real atlas; a body claiming more is damaged.
    private const int MaxPages = 64, MaxEntries = 100_000;
    private const long MaxBodyBytes = 1L << 30;

    public const string StaleProblem = "it was painted by another version or from other content";

    public static string PathOf(string folder, string tag) => Path.Combine(folder, tag + Extension);

    /// <summary>Writes the sheet under its key, compressed, through a temporary file and a rename.</summary>
    public static void Write(string path, byte[] key, AtlasSheet sheet)
    {
        if (key.Length != HashSize) throw new ArgumentException("An art key is a SHA-256.", nameof(key));
        var payload = new MemoryStream();
        using (var zip = new ZLibStream(payload, CompressionLevel.Fastest, leaveOpen: true))
        using (var w = new BinaryWriter(zip, Encoding.UTF8))
        {
            w.Write(sheet.Pages.Count);
            foreach (var p in sheet.Pages)
            {
                w.Write(p.Width);
                w.Write(p.Height);
            }
            w.Write(sheet.Entries.Count);
            foreach (var e in sheet.Entries)
            {
                w.Write(e.Name);
                w.Write(e.Page);
                w.Write(e.X);
                w.Write(e.Y);
                w.Write(e.Width);
                w.Write(e.Height);
                foreach (var f in (ReadOnlySpan<float>)[e.Pivot.X, e.Pivot.Y, e.Border.Left, e.Border.Bottom, e.Border.Right, e.Border.Top, e.PixelsPerUnit])
                    w.Write(f);
            }
            w.Write(sheet.Unpainted.Count);
            foreach (var name in sheet.Unpainted) w.Write(name);
            foreach (var p in sheet.Pages) w.Write(MemoryMarshal.AsBytes(p.Pixels.AsSpan()));
        }
        var body = payload.GetBuffer().AsSpan(0, (int)payload.Length);
        var file = new byte[HeaderSize + body.Length];
        var span = file.AsSpan();
        Magic.CopyTo(span);
        BitConverter.TryWriteBytes(span[8..], FormatVersion);
        key.CopyTo(span[12..]);
        BitConverter.TryWriteBytes(span[(12 + HashSize)..], (long)body.Length);
        SHA256.HashData(body, span[(20 + HashSize)..]);
        body.CopyTo(span[HeaderSize..]);
        AtomicFile.WriteAllBytes(path, file);
    }

    /// <summary>The sheet stored under <paramref name="key"/>; null with the reason when the file is missing or unusable.</summary>
    public static AtlasSheet? Read(string path, byte[] key, out string? problem) => Read(path, key, out problem, out _);

    /// <summary>
    /// The sheet of a file whatever its key, with the key it was stored under, for reading ahead of
    /// knowing which key is wanted; null with the reason when the file is missing or unusable.
    /// </summary>
    public static AtlasSheet? ReadAny(string path, out byte[]? key, out string? problem) => Read(path, null, out problem, out key);

    /// <summary>
    /// The pixels of one page of the sheet stored under <paramref name="key"/>, the pages before it
    /// passed over unkept: a page dropped after upload comes back without the rest of its atlas.
    /// Null with the reason when the file is missing or unusable or has no such page.
    /// </summary>
    public static Rgba[]? ReadPage(string path, byte[] key, int page, out string? problem)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(page);
        var sheet = Read(path, key, out problem, out _, page);
        if (sheet is null) return null;
        if (page < sheet.Pages.Count) return sheet.Pages[page].Pixels;
        problem = $"it has no page {page + 1}";
        return null;
    }

    private static AtlasSheet? Read(string path, byte[]? key, out string? problem, out byte[]? storedKey, int onlyPage = -1)
    {
        storedKey = null;
        // Only a regular file of bounded size is read: a pipe at the path would hold the start for
        // ever. Anything else standing there is moved aside, so the painted atlas can be stored.
        var file = PlayerFile.ReadOrSetAside(path, MaxFileBytes, out var read, out var aside);
        if (file is null)
        {
            problem = read.State switch
            {
                PlayerFileState.Missing => null,
                PlayerFileState.NotAFile => $"it is no usable file: {read.Problem}" + (aside is null ? "" : $"; moved aside to {Path.GetFileName(aside)}"),
                _ => $"it could not be read ({read.Problem})",
            };
            return null;
        }
        try
        {
            var sheet = Parse(file, key, out problem, onlyPage);
            if (sheet is not null) storedKey = file.AsSpan(12, HashSize).ToArray();
            return sheet;
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or IOException or ArgumentException or OverflowException)
        {
            problem = $"its body is damaged ({e.Message})";
            return null;
        }
    }

    // A stale key is refused before the body is hashed or unpacked; no key asked for takes any.
    // With onlyPage, the pages before it are read past and the others left empty; the checksum has
    // already vouched for the whole body.
    private static AtlasSheet? Parse(byte[] file, byte[]? key, out string? problem, int onlyPage = -1)
    {
        var span = file.AsSpan();
        if (file.Length < HeaderSize || !span[..8].SequenceEqual(Magic)) { problem = "it is not an art cache file"; return null; }
        if (BitConverter.ToInt32(span[8..]) != FormatVersion) { problem = "it is of another format version"; return null; }
        if (key is not null && !span.Slice(12, HashSize).SequenceEqual(key)) { problem = StaleProblem; return null; }
        if (BitConverter.ToInt64(span[(12 + HashSize)..]) != file.Length - HeaderSize) { problem = "it is cut short or too long"; return null; }
        var body = span[HeaderSize..];
        if (!SHA256.HashData(body).AsSpan().SequenceEqual(span.Slice(20 + HashSize, HashSize))) { problem = "its checksum does not match"; return null; }

        using var zip = new ZLibStream(new MemoryStream(file, HeaderSize, file.Length - HeaderSize), CompressionMode.Decompress);
        using var r = new BinaryReader(zip, Encoding.UTF8);
        var sheet = new AtlasSheet();
        int pages = Count(r.ReadInt32(), MaxPages);
        long pixels = 0;
        var sizes = new (int W, int H)[pages];
        for (int i = 0; i < pages; i++)
        {
            sizes[i] = (Side(r.ReadInt32()), Side(r.ReadInt32()));
            pixels += (long)sizes[i].W * sizes[i].H;
        }
        if (pixels * 4 > MaxBodyBytes) throw new InvalidDataException("the pages are too large");
        int entries = Count(r.ReadInt32(), MaxEntries);
        for (int i = 0; i < entries; i++)
        {
            var e = new AtlasSheet.Entry(r.ReadString(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(),
                new Vector2(Finite(r), Finite(r)), new SpriteBorder(Finite(r), Finite(r), Finite(r), Finite(r)), Finite(r));
            if (e.Page < 0 || e.Page >= pages || e.X < 0 || e.Y < 0 || e.Width <= 0 || e.Height <= 0
                || e.X + e.Width > sizes[e.Page].W || e.Y + e.Height > sizes[e.Page].H)
                throw new InvalidDataException($"the sprite {e.Name} lies outside its page");
            sheet.Entries.Add(e);
        }
        int unpainted = Count(r.ReadInt32(), MaxEntries);
        for (int i = 0; i < unpainted; i++) sheet.Unpainted.Add(r.ReadString());
        for (int i = 0; i < sizes.Length; i++)
        {
            var (w, h) = sizes[i];
            if (onlyPage >= 0 && i != onlyPage)
            {
                if (i < onlyPage) Skip(zip, 4L * w * h);
                sheet.Pages.Add(new AtlasSheet.Page(w, h, []));
                continue;
            }
            var px = new Rgba[w * h];
            zip.ReadExactly(MemoryMarshal.AsBytes(px.AsSpan()));
            sheet.Pages.Add(new AtlasSheet.Page(w, h, px));
        }
        if (onlyPage < 0 && zip.ReadByte() != -1) throw new InvalidDataException("there is more after the last page");
        problem = null;
        return sheet;
    }

    private static void Skip(Stream stream, long bytes)
    {
        Span<byte> scratch = stackalloc byte[16 * 1024];
        while (bytes > 0)
        {
            int n = (int)Math.Min(bytes, scratch.Length);
            stream.ReadExactly(scratch[..n]);
            bytes -= n;
        }
    }

    private static int Count(int n, int max) => n >= 0 && n <= max ? n : throw new InvalidDataException($"a count of {n} is out of range");

    private static int Side(int n) => n > 0 && n <= AtlasSheet.MaxTextureSize ? n : throw new InvalidDataException($"a page side of {n} is out of range");

    private static float Finite(BinaryReader r)
    {
        float f = r.ReadSingle();
        return float.IsFinite(f) ? f : throw new InvalidDataException("a sprite measure is not a number");
    }
}
