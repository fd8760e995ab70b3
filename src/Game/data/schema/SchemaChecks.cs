using Google.FlatBuffers;

namespace Varnel.Data;

/// <summary>
/// Buffer checks used by the generated table verifiers, on the runtime's
/// <see cref="Verifier"/> (its buffer, options and depth and table counters).
/// The runtime's own field checks squeeze a table's vtable position into
/// 16 bits: any table past 32 KB then has its fields skipped (and an exception
/// printed to the console), and some damaged vtables make it throw. These do
/// the same checks with full-width positions and never read outside the buffer.
/// </summary>
public static class SchemaChecks
{
    const int UOffsetSize = 4;

    public static bool TableStart(Verifier v, uint tablePos)
    {
        v.depth++;
        v.numTables++;
        if (v.depth > v.options.maxDepth || v.numTables > v.options.maxTables) return false;
        if (!Scalar(v, tablePos, 4)) return false;
        long vtable = (long)tablePos - v.Buf.GetInt((int)tablePos);
        if (!Scalar(v, vtable, 2) || !InBuffer(v, vtable, 4)) return false;
        int vtableSize = v.Buf.GetUshort((int)vtable);
        int tableSize = v.Buf.GetUshort((int)vtable + 2);
        return vtableSize >= 4 && (vtableSize & 1) == 0 && InBuffer(v, vtable, vtableSize)
            && tableSize >= 4 && InBuffer(v, tablePos, tableSize);
    }

    public static bool TableEnd(Verifier v, uint tablePos)
    {
        v.depth--;
        return true;
    }

    public static bool Field(Verifier v, uint tablePos, short vOffset, int size, int align)
    {
        long pos = FieldPos(v, tablePos, vOffset);
        return pos == 0 || (Aligned(v, pos, align) && InBuffer(v, pos, size));
    }

    public static bool String(Verifier v, uint tablePos, short vOffset)
    {
        long pos = FieldPos(v, tablePos, vOffset);
        if (pos == 0) return true;
        long str = Indirect(v, pos);
        if (str < 0 || !Scalar(v, str, UOffsetSize)) return false;
        long length = v.Buf.GetUint((int)str);
        long end = str + UOffsetSize + length; // the terminator
        if (!InBuffer(v, str, UOffsetSize + length + 1)) return false;
        return !v.options.stringEndCheck || v.Buf.Get((int)end) == 0;
    }

    public static bool VectorOfData(Verifier v, uint tablePos, short vOffset, int elementSize)
    {
        long pos = FieldPos(v, tablePos, vOffset);
        if (pos == 0) return true;
        long vec = Indirect(v, pos);
        return vec >= 0 && Vector(v, vec, elementSize, out _);
    }

    public static bool VectorOfTables(Verifier v, uint tablePos, short vOffset, VerifyTableAction verify)
    {
        long pos = FieldPos(v, tablePos, vOffset);
        if (pos == 0) return true;
        long vec = Indirect(v, pos);
        if (vec < 0 || !Vector(v, vec, UOffsetSize, out long count)) return false;
        for (long i = 0; i < count; i++)
        {
            long element = Indirect(v, vec + UOffsetSize + i * UOffsetSize);
            if (element < 0 || !verify(v, (uint)element)) return false;
        }
        return true;
    }

    public static bool Table(Verifier v, uint tablePos, short vOffset, VerifyTableAction verify)
    {
        long pos = FieldPos(v, tablePos, vOffset);
        if (pos == 0) return true;
        long table = Indirect(v, pos);
        return table >= 0 && verify(v, (uint)table);
    }

    // Absolute position of a field, 0 when the vtable leaves it out. The vtable
    // itself was checked by TableStart.
    static long FieldPos(Verifier v, uint tablePos, short vOffset)
    {
        long vtable = (long)tablePos - v.Buf.GetInt((int)tablePos);
        int vtableSize = v.Buf.GetUshort((int)vtable);
        if (vOffset + 2 > vtableSize) return 0;
        int rel = v.Buf.GetUshort((int)vtable + vOffset);
        return rel == 0 ? 0 : tablePos + rel;
    }

    // Follows the unsigned offset stored at pos; -1 when it is 0 or leads out of the buffer.
    static long Indirect(Verifier v, long pos)
    {
        if (!Scalar(v, pos, UOffsetSize)) return -1;
        long offset = v.Buf.GetUint((int)pos);
        if (offset == 0) return -1;
        long target = pos + offset;
        return InBuffer(v, target, 1) ? target : -1;
    }

    static bool Vector(Verifier v, long vec, int elementSize, out long count)
    {
        count = 0;
        if (!Scalar(v, vec, UOffsetSize)) return false;
        count = v.Buf.GetUint((int)vec);
        return InBuffer(v, vec, UOffsetSize + count * elementSize);
    }

    static bool Scalar(Verifier v, long pos, int size) => Aligned(v, pos, size) && InBuffer(v, pos, size);

    static bool Aligned(Verifier v, long pos, int align) => !v.options.alignmentCheck || (pos & (align - 1)) == 0;

    static bool InBuffer(Verifier v, long pos, long size) => pos >= 0 && size >= 0 && pos + size <= v.Buf.Length;
}
