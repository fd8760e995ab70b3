using System.Buffers.Binary;
using Google.FlatBuffers;

namespace Varnel.Data;

/// <summary>
/// Buffer checks used by the generated table verifiers, on the runtime's
/// <see cref="Verifier"/> (its buffer, options and depth and table counters).
/// The runtime's own field checks squeeze a table's vtable position into
/// 16 bits: any table past 32 KB then has its fields skipped (and an exception
/// printed to the console), and some damaged vtables make it throw. These do
/// the same checks with full-width positions and never read outside the buffer.
/// They read the buffer's array directly, where the runtime's buffer reads byte by byte.
/// </summary>
public static class SchemaChecks
{
    const int UOffsetSize = 4;

    // The array of the buffer being verified on this thread: looked up when the root table
    // starts and let go when it ends (a failed check leaves it until the next verification).
    [ThreadStatic] static byte[]? t_bytes;

    readonly struct Buf(byte[] bytes, bool alignmentCheck)
    {
        public int Int(long pos) => BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan((int)pos));
        public uint Uint(long pos) => BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan((int)pos));
        public ushort Ushort(long pos) => BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan((int)pos));
        public byte Byte(long pos) => bytes[pos];
        public bool Aligned(long pos, int align) => !alignmentCheck || (pos & (align - 1)) == 0;
        public bool InBuffer(long pos, long size) => pos >= 0 && size >= 0 && pos + size <= bytes.Length;
        public bool Scalar(long pos, int size) => Aligned(pos, size) && InBuffer(pos, size);
    }

    static Buf Of(Verifier v) => new(t_bytes ?? Fetch(v), v.options.alignmentCheck);

    static byte[] Fetch(Verifier v) => t_bytes = v.Buf.ToArraySegment(0, v.Buf.Length).Array!;

    public static bool TableStart(Verifier v, uint tablePos)
    {
        if (v.depth == 0) Fetch(v);
        v.depth++;
        v.numTables++;
        if (v.depth > v.options.maxDepth || v.numTables > v.options.maxTables) return false;
        var b = Of(v);
        if (!b.Scalar(tablePos, 4)) return false;
        long vtable = (long)tablePos - b.Int(tablePos);
        if (!b.Scalar(vtable, 2) || !b.InBuffer(vtable, 4)) return false;
        int vtableSize = b.Ushort(vtable);
        int tableSize = b.Ushort(vtable + 2);
        return vtableSize >= 4 && (vtableSize & 1) == 0 && b.InBuffer(vtable, vtableSize)
            && tableSize >= 4 && b.InBuffer(tablePos, tableSize);
    }

    public static bool TableEnd(Verifier v, uint tablePos)
    {
        if (--v.depth == 0) t_bytes = null;
        return true;
    }

    public static bool Field(Verifier v, uint tablePos, short vOffset, int size, int align)
    {
        var b = Of(v);
        long pos = FieldPos(b, tablePos, vOffset);
        return pos == 0 || (b.Aligned(pos, align) && b.InBuffer(pos, size));
    }

    public static bool String(Verifier v, uint tablePos, short vOffset)
    {
        var b = Of(v);
        long pos = FieldPos(b, tablePos, vOffset);
        if (pos == 0) return true;
        long str = Indirect(b, pos);
        if (str < 0 || !b.Scalar(str, UOffsetSize)) return false;
        long length = b.Uint(str);
        long end = str + UOffsetSize + length; // the terminator
        if (!b.InBuffer(str, UOffsetSize + length + 1)) return false;
        return !v.options.stringEndCheck || b.Byte(end) == 0;
    }

    public static bool VectorOfData(Verifier v, uint tablePos, short vOffset, int elementSize)
    {
        var b = Of(v);
        long pos = FieldPos(b, tablePos, vOffset);
        if (pos == 0) return true;
        long vec = Indirect(b, pos);
        return vec >= 0 && Vector(b, vec, elementSize, out _);
    }

    public static bool VectorOfTables(Verifier v, uint tablePos, short vOffset, VerifyTableAction verify)
    {
        var b = Of(v);
        long pos = FieldPos(b, tablePos, vOffset);
        if (pos == 0) return true;
        long vec = Indirect(b, pos);
        if (vec < 0 || !Vector(b, vec, UOffsetSize, out long count)) return false;
        for (long i = 0; i < count; i++)
        {
            long element = Indirect(b, vec + UOffsetSize + i * UOffsetSize);
            if (element < 0 || !verify(v, (uint)element)) return false;
        }
        return true;
    }

    public static bool Table(Verifier v, uint tablePos, short vOffset, VerifyTableAction verify)
    {
        var b = Of(v);
        long pos = FieldPos(b, tablePos, vOffset);
        if (pos == 0) return true;
        long table = Indirect(b, pos);
        return table >= 0 && verify(v, (uint)table);
    }

    // Absolute position of a field, 0 when the vtable leaves it out. The vtable
    // itself was checked by TableStart.
    static long FieldPos(Buf b, uint tablePos, short vOffset)
    {
        long vtable = (long)tablePos - b.Int(tablePos);
        int vtableSize = b.Ushort(vtable);
        if (vOffset + 2 > vtableSize) return 0;
        int rel = b.Ushort(vtable + vOffset);
        return rel == 0 ? 0 : tablePos + rel;
    }

    // Follows the unsigned offset stored at pos; -1 when it is 0 or leads out of the buffer.
    static long Indirect(Buf b, long pos)
    {
        if (!b.Scalar(pos, UOffsetSize)) return -1;
        long offset = b.Uint(pos);
        if (offset == 0) return -1;
        long target = pos + offset;
        return b.InBuffer(target, 1) ? target : -1;
    }

    static bool Vector(Buf b, long vec, int elementSize, out long count)
    {
        count = 0;
        if (!b.Scalar(vec, UOffsetSize)) return false;
        count = b.Uint(vec);
        return b.InBuffer(vec, UOffsetSize + count * elementSize);
    }
}
