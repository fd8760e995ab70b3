using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Varnel;

/// <summary>
/// The save file on storage: the save buffer exactly as built, then a trailer of its SHA-256, its
/// length and a marker. A reader of the buffer ignores what follows it, so the file still reads as
/// the plain buffer; a file without the trailer (as written before) is taken whole as the buffer.
/// </summary>
public static class SaveFraming
{
    private static ReadOnlySpan<byte> Marker => "OTSAVEv1"u8;
    private const int HashLength = 32;
    public const int TrailerLength = HashLength + 4 + 8;

    /// <summary>The file's bytes for a buffer.</summary>
    public static byte[] Frame(ReadOnlySpan<byte> buffer)
    {
        var file = new byte[buffer.Length + TrailerLength];
        buffer.CopyTo(file);
        var trailer = file.AsSpan(buffer.Length);
        SHA256.HashData(buffer, trailer[..HashLength]);
        BinaryPrimitives.WriteUInt32LittleEndian(trailer[HashLength..], (uint)buffer.Length);
        Marker.CopyTo(trailer[(HashLength + 4)..]);
        return file;
    }

    /// <summary>
    /// True when the file ends in a trailer, whether or not it matches. A marker with a few bytes
    /// damaged still counts, so damage cannot pass a file off as one without a checksum; a buffer
    /// ends in its first string (digits of the money) and padding, never in most of the marker's letters.
    /// </summary>
    public static bool HasTrailer(ReadOnlySpan<byte> file)
    {
        if (file.Length < TrailerLength) return false;
        var end = file[^Marker.Length..];
        int same = 0;
        for (int i = 0; i < Marker.Length; i++)
            if (end[i] == Marker[i]) same++;
        return same >= 5;
    }

    /// <summary>
    /// The buffer a file holds. False when its trailer does not match the bytes before it (a damaged
    /// file); a file without a trailer is the buffer itself.
    /// </summary>
    public static bool TryUnframe(byte[] file, out byte[] buffer, out string? problem)
    {
        buffer = file;
        problem = null;
        if (!HasTrailer(file)) return true;
        int length = file.Length - TrailerLength;
        var trailer = file.AsSpan(length);
        if (BinaryPrimitives.ReadUInt32LittleEndian(trailer[HashLength..]) != (uint)length)
        {
            problem = "its length does not match its checksum trailer";
            return false;
        }
        Span<byte> hash = stackalloc byte[HashLength];
        SHA256.HashData(file.AsSpan(0, length), hash);
        if (!hash.SequenceEqual(trailer[..HashLength]))
        {
            problem = "its checksum does not match its contents";
            return false;
        }
        buffer = file[..length];
        return true;
    }

    /// <summary>The buffer part of a file, unchecked (for tools and tests that look at stored files).</summary>
    public static byte[] Payload(byte[] file) => HasTrailer(file) ? file[..^TrailerLength] : file;
}
