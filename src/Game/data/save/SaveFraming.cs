using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Varnel;

/// <summary>
/// The save file on storage: a format mark, the save buffer exactly as built, then a trailer of the
/// SHA-256 of mark and buffer, the buffer's length and a marker. Older files are the plain buffer,
/// or the buffer followed by the same trailer without the mark; both still load.
/// </summary>
/// <remarks>
/// The mark comes first because a damaged end must not make a new file pass for an old one. A file
/// is taken as marked when three of the mark's eight bytes are in place, so only damage to six of
/// them could pass it off as older (and an older buffer, read from such a mark, fails its own
/// check: the mark as a root offset is over a gigabyte). A plain buffer starts with its root
/// offset, whose two high bytes are never the mark's. Any damage to the trailer leaves a marked
/// file marked, and its checksum then decides.
/// </remarks>
public static class SaveFraming
{
    private static ReadOnlySpan<byte> Mark => [0xD7, (byte)'O', (byte)'T', (byte)'S', (byte)'A', (byte)'V', (byte)'E', 0x02];
    private static ReadOnlySpan<byte> Marker => "OTSAVEv2"u8;
    private static ReadOnlySpan<byte> OldMarker => "OTSAVEv1"u8;
    private const int HashLength = 32;
    public const int MarkLength = 8;
    public const int TrailerLength = HashLength + 4 + 8;

    /// <summary>Everything a file holds besides its buffer.</summary>
    public const int Overhead = MarkLength + TrailerLength;

    /// <summary>The file's bytes for a buffer.</summary>
    public static byte[] Frame(ReadOnlySpan<byte> buffer)
    {
        var file = new byte[buffer.Length + Overhead];
        Mark.CopyTo(file);
        buffer.CopyTo(file.AsSpan(MarkLength));
        var trailer = file.AsSpan(MarkLength + buffer.Length);
        SHA256.HashData(file.AsSpan(0, MarkLength + buffer.Length), trailer[..HashLength]);
        BinaryPrimitives.WriteUInt32LittleEndian(trailer[HashLength..], (uint)buffer.Length);
        Marker.CopyTo(trailer[(HashLength + 4)..]);
        return file;
    }

    /// <summary>True when the file is of this format (marked), whole or damaged.</summary>
    public static bool IsMarked(ReadOnlySpan<byte> file)
    {
        int same = 0;
        for (int i = 0; i < Math.Min(MarkLength, file.Length); i++)
            if (file[i] == Mark[i]) same++;
        return same >= 3;
    }

    /// <summary>
    /// True when the file carries a checksum, whole or damaged: it is marked, or it is an older
    /// file ending in the old trailer (a few damaged bytes of its marker still count).
    /// </summary>
    public static bool HasTrailer(ReadOnlySpan<byte> file) => IsMarked(file) || HasOldTrailer(file);

    // A buffer ends in its first string (digits of the money) and padding, never in most of the marker's letters.
    private static bool HasOldTrailer(ReadOnlySpan<byte> file)
    {
        if (file.Length < TrailerLength) return false;
        var end = file[^OldMarker.Length..];
        int same = 0;
        for (int i = 0; i < OldMarker.Length; i++)
            if (end[i] == OldMarker[i]) same++;
        return same >= 5;
    }

    /// <summary>
    /// The buffer a file holds. False when the file is damaged: a marked file whose trailer does not
    /// match, or an older file whose old trailer does not. An older file without a trailer is the buffer itself.
    /// </summary>
    public static bool TryUnframe(byte[] file, out byte[] buffer, out string? problem)
    {
        buffer = file;
        problem = null;
        if (IsMarked(file))
        {
            if (file.Length < Overhead)
            {
                problem = "it is shorter than its format mark and checksum";
                return false;
            }
            if (!file.AsSpan(0, MarkLength).SequenceEqual(Mark) || !file.AsSpan(file.Length - Marker.Length).SequenceEqual(Marker))
            {
                problem = "its format mark or checksum trailer is damaged";
                return false;
            }
            if (!Matches(file, MarkLength, file.Length - Overhead, out problem)) return false;
            buffer = file[MarkLength..^TrailerLength];
            return true;
        }
        if (!HasOldTrailer(file)) return true;
        if (!Matches(file, 0, file.Length - TrailerLength, out problem)) return false;
        buffer = file[..^TrailerLength];
        return true;
    }

    // The trailer after `length` bytes of buffer starting at `start` names that length and the hash of everything before it.
    private static bool Matches(byte[] file, int start, int length, out string? problem)
    {
        problem = null;
        var trailer = file.AsSpan(start + length);
        if (BinaryPrimitives.ReadUInt32LittleEndian(trailer[HashLength..]) != (uint)length)
        {
            problem = "its length does not match its checksum trailer";
            return false;
        }
        Span<byte> hash = stackalloc byte[HashLength];
        SHA256.HashData(file.AsSpan(0, start + length), hash);
        if (!hash.SequenceEqual(trailer[..HashLength]))
        {
            problem = "its checksum does not match its contents";
            return false;
        }
        return true;
    }

    /// <summary>The buffer part of a file, unchecked (for tools and tests that look at stored files).</summary>
    public static byte[] Payload(byte[] file) =>
        IsMarked(file) && file.Length >= Overhead ? file[MarkLength..^TrailerLength]
        : HasOldTrailer(file) ? file[..^TrailerLength]
        : file;

    /// <summary>A file of the older checksummed format (for tests and tools that make one).</summary>
    public static byte[] FrameOld(ReadOnlySpan<byte> buffer)
    {
        var file = new byte[buffer.Length + TrailerLength];
        buffer.CopyTo(file);
        var trailer = file.AsSpan(buffer.Length);
        SHA256.HashData(buffer, trailer[..HashLength]);
        BinaryPrimitives.WriteUInt32LittleEndian(trailer[HashLength..], (uint)buffer.Length);
        OldMarker.CopyTo(trailer[(HashLength + 4)..]);
        return file;
    }
}
