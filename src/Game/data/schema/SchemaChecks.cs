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
/// They read the buffer's array directly, where the runtime's buffer reads byte
/// by byte, and find each table's vtable once for all its fields.
/// </summary>
public static class SchemaChecks
{
    const int UOffsetSize = 4;

    // The array of the buffer being verified on this thread: looked up when the root table
    // starts and let go when it ends (a failed check leaves it until the next verification).
    [ThreadStatic] static byte[]? t_bytes;

    internal readonly struct Buf(byte[] bytes, bool alignmentCheck)
    {
        public int Int(long pos) => BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan((int)pos));
        public uint Uint(long pos) => BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan((int)pos));
        public ushort Ushort(long pos) => BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan((int)pos));
        public byte Byte(long pos) => bytes[pos];
        public bool Aligned(long pos, int align) => !alignmentCheck || (pos & (align - 1)) == 0;
        public bool InBuffer(long pos, long size) => pos >= 0 && size >= 0 && pos + size <= bytes.Length;
        public bool Scalar(long pos, int size) => Aligned(pos, size) && InBuffer(pos, size);
    }

    /// <summary>Checks the table's start and vtable; <paramref name="table"/> then checks its fields.</summary>
    public static bool TableStart(Verifier v, uint tablePos, out Fields table)
    {
        table = default;
        if (v.depth == 0 || t_bytes is null) t_bytes = v.Buf.ToArraySegment(0, v.Buf.Length).Array!;
        v.depth++;
        v.numTables++;
        if (v.depth > v.options.maxDepth || v.numTables > v.options.maxTables) return false;
        var b = new Buf(t_bytes, v.options.alignmentCheck);
        if (!b.Scalar(tablePos, 4)) return false;
        long vtable = (long)tablePos - b.Int(tablePos);
        if (!b.Scalar(vtable, 2) || !b.InBuffer(vtable, 4)) return false;
        int vtableSize = b.Ushort(vtable);
        int tableSize = b.Ushort(vtable + 2);
        if (!(vtableSize >= 4 && (vtableSize & 1) == 0 && b.InBuffer(vtable, vtableSize)
            && tableSize >= 4 && b.InBuffer(tablePos, tableSize))) return false;
        table = new Fields(v, b, tablePos, vtable, vtableSize);
        return true;
    }

    public static bool TableEnd(Verifier v, uint tablePos)
    {
        if (--v.depth == 0) t_bytes = null;
        return true;
    }

    /// <summary>The fields of one table whose start and vtable were checked.</summary>
    public readonly struct Fields
    {
        private readonly Verifier _v;
        private readonly Buf _b;
        private readonly uint _pos;
        private readonly long _vtable;
        private readonly int _vtableSize;

        internal Fields(Verifier v, Buf b, uint pos, long vtable, int vtableSize)
        {
            _v = v;
            _b = b;
            _pos = pos;
            _vtable = vtable;
            _vtableSize = vtableSize;
        }

        // Absolute position of a field, 0 when the vtable leaves it out.
        private long FieldPos(short vOffset)
        {
            if (vOffset + 2 > _vtableSize) return 0;
            int rel = _b.Ushort(_vtable + vOffset);
            return rel == 0 ? 0 : _pos + rel;
        }

        public bool Field(short vOffset, int size, int align)
        {
            long pos = FieldPos(vOffset);
            return pos == 0 || (_b.Aligned(pos, align) && _b.InBuffer(pos, size));
        }

        public bool String(short vOffset)
        {
            long pos = FieldPos(vOffset);
            if (pos == 0) return true;
            long str = Indirect(_b, pos);
            if (str < 0 || !_b.Scalar(str, UOffsetSize)) return false;
            long length = _b.Uint(str);
            long end = str + UOffsetSize + length; // the terminator
            if (!_b.InBuffer(str, UOffsetSize + length + 1)) return false;
            return !_v.options.stringEndCheck || _b.Byte(end) == 0;
        }

        public bool VectorOfData(short vOffset, int elementSize)
        {
            long pos = FieldPos(vOffset);
            if (pos == 0) return true;
            long vec = Indirect(_b, pos);
            return vec >= 0 && Vector(_b, vec, elementSize, out _);
        }

        public bool VectorOfTables(short vOffset, VerifyTableAction verify)
        {
            long pos = FieldPos(vOffset);
            if (pos == 0) return true;
            long vec = Indirect(_b, pos);
            if (vec < 0 || !Vector(_b, vec, UOffsetSize, out long count)) return false;
            for (long i = 0; i < count; i++)
            {
                long element = Indirect(_b, vec + UOffsetSize + i * UOffsetSize);
                if (element < 0 || !verify(_v, (uint)element)) return false;
            }
            return true;
        }

        public bool Table(short vOffset, VerifyTableAction verify)
        {
            long pos = FieldPos(vOffset);
            if (pos == 0) return true;
            long table = Indirect(_b, pos);
            return table >= 0 && verify(_v, (uint)table);
        }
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
