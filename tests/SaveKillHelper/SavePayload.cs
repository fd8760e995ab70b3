using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace OfficeGame.SaveKillHelper;

/// <summary>
/// A self-checking save body: generation and length, then the generation's own 64-bit word over and
/// over. Cheap to build, so the writer spends its time writing; a cut or a mixture of two generations fails <see cref="TryRead"/>.
/// </summary>
public static class SavePayload
{
    const int Header = 16;

    static long Word(long generation) => generation * unchecked((long)0x9E3779B97F4A7C15UL) ^ 0x5A5A5A5A5A5A5A5AL;

    public static byte[] Make(long generation, int length)
    {
        length = Math.Max(Header + 8, length / 8 * 8);
        var bytes = new byte[length];
        BinaryPrimitives.WriteInt64LittleEndian(bytes, generation);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), length);
        MemoryMarshal.Cast<byte, long>(bytes.AsSpan(Header)).Fill(Word(generation));
        return bytes;
    }

    public static bool TryRead(byte[] bytes, out long generation)
    {
        generation = -1;
        if (bytes.Length < Header + 8 || bytes.Length % 8 != 0) return false;
        if (BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(8)) != bytes.Length) return false;
        var gen = BinaryPrimitives.ReadInt64LittleEndian(bytes);
        if (MemoryMarshal.Cast<byte, long>(bytes.AsSpan(Header)).IndexOfAnyExcept(Word(gen)) >= 0) return false;
        generation = gen;
        return true;
    }
}
