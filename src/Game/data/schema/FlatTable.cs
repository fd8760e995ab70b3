using System.Buffers.Binary;
using System.Text;
using Google.FlatBuffers;

namespace Varnel.Data;

/// <summary>
/// One table of a buffer, read straight from the buffer's array with its vtable found once, where
/// the runtime's views read each field byte by byte through their ByteBuffer. Reads what the
/// runtime's views read, for buffers the verifier accepted; an index past a vector's end throws.
/// </summary>
public readonly struct FlatTable
{
    private readonly byte[] _b;
    private readonly int _pos, _vtable, _vtableSize;

    public FlatTable(byte[] buffer, int position)
    {
        _b = buffer;
        _pos = position;
        _vtable = position - BinaryPrimitives.ReadInt32LittleEndian(buffer.AsSpan(position));
        _vtableSize = BinaryPrimitives.ReadUInt16LittleEndian(buffer.AsSpan(_vtable));
    }

    /// <summary>The root table of a buffer without a size prefix, starting at <paramref name="position"/>.</summary>
    public static FlatTable Root(byte[] buffer, int position = 0) =>
        new(buffer, position + BinaryPrimitives.ReadInt32LittleEndian(buffer.AsSpan(position)));

    /// <summary>The root table of a runtime buffer, over the same array.</summary>
    public static FlatTable Root(ByteBuffer bb) => Root(bb.ToArraySegment(0, bb.Length).Array!, bb.Position);

    // Where the field lies in the array, 0 when the vtable leaves it out.
    private int Field(int vOffset)
    {
        if (vOffset >= _vtableSize) return 0;
        int rel = BinaryPrimitives.ReadUInt16LittleEndian(_b.AsSpan(_vtable + vOffset));
        return rel == 0 ? 0 : _pos + rel;
    }

    private ReadOnlySpan<byte> At(int vOffset, int size)
    {
        int at = Field(vOffset);
        return at == 0 ? default : _b.AsSpan(at, size);
    }

    public bool Bool(int vOffset, bool d) => At(vOffset, 1) is { IsEmpty: false } s ? s[0] != 0 : d;
    public sbyte Sbyte(int vOffset, sbyte d) => At(vOffset, 1) is { IsEmpty: false } s ? (sbyte)s[0] : d;
    public byte Byte(int vOffset, byte d) => At(vOffset, 1) is { IsEmpty: false } s ? s[0] : d;
    public short Short(int vOffset, short d) => At(vOffset, 2) is { IsEmpty: false } s ? BinaryPrimitives.ReadInt16LittleEndian(s) : d;
    public ushort Ushort(int vOffset, ushort d) => At(vOffset, 2) is { IsEmpty: false } s ? BinaryPrimitives.ReadUInt16LittleEndian(s) : d;
    public int Int(int vOffset, int d) => At(vOffset, 4) is { IsEmpty: false } s ? BinaryPrimitives.ReadInt32LittleEndian(s) : d;
    public uint Uint(int vOffset, uint d) => At(vOffset, 4) is { IsEmpty: false } s ? BinaryPrimitives.ReadUInt32LittleEndian(s) : d;
    public long Long(int vOffset, long d) => At(vOffset, 8) is { IsEmpty: false } s ? BinaryPrimitives.ReadInt64LittleEndian(s) : d;
    public ulong Ulong(int vOffset, ulong d) => At(vOffset, 8) is { IsEmpty: false } s ? BinaryPrimitives.ReadUInt64LittleEndian(s) : d;
    public float Float(int vOffset, float d) => At(vOffset, 4) is { IsEmpty: false } s ? BinaryPrimitives.ReadSingleLittleEndian(s) : d;
    public double Double(int vOffset, double d) => At(vOffset, 8) is { IsEmpty: false } s ? BinaryPrimitives.ReadDoubleLittleEndian(s) : d;

    // Follows the offset stored at an absolute position.
    private int Indirect(int at) => at + BinaryPrimitives.ReadInt32LittleEndian(_b.AsSpan(at));

    public string? String(int vOffset)
    {
        int at = Field(vOffset);
        if (at == 0) return null;
        at = Indirect(at);
        return Encoding.UTF8.GetString(_b, at + 4, BinaryPrimitives.ReadInt32LittleEndian(_b.AsSpan(at)));
    }

    public FlatTable? Table(int vOffset)
    {
        int at = Field(vOffset);
        return at == 0 ? null : new FlatTable(_b, Indirect(at));
    }

    public int VectorLength(int vOffset)
    {
        int at = Field(vOffset);
        return at == 0 ? 0 : BinaryPrimitives.ReadInt32LittleEndian(_b.AsSpan(Indirect(at)));
    }

    // Where element j of a vector of elements of the given size lies in the array.
    private int Element(int vOffset, int j, int size)
    {
        int at = Field(vOffset);
        if (at != 0) at = Indirect(at);
        int length = at == 0 ? 0 : BinaryPrimitives.ReadInt32LittleEndian(_b.AsSpan(at));
        if ((uint)j >= (uint)length) throw new IndexOutOfRangeException($"element {j} of a vector of {length}");
        return at + 4 + j * size;
    }

    private ReadOnlySpan<byte> ElementBytes(int vOffset, int j, int size) => _b.AsSpan(Element(vOffset, j, size), size);

    public FlatTable VectorTable(int vOffset, int j) => new(_b, Indirect(Element(vOffset, j, 4)));

    public bool VectorBool(int vOffset, int j) => _b[Element(vOffset, j, 1)] != 0;
    public sbyte VectorSbyte(int vOffset, int j) => (sbyte)_b[Element(vOffset, j, 1)];
    public byte VectorByte(int vOffset, int j) => _b[Element(vOffset, j, 1)];
    public short VectorShort(int vOffset, int j) => BinaryPrimitives.ReadInt16LittleEndian(ElementBytes(vOffset, j, 2));
    public ushort VectorUshort(int vOffset, int j) => BinaryPrimitives.ReadUInt16LittleEndian(ElementBytes(vOffset, j, 2));
    public int VectorInt(int vOffset, int j) => BinaryPrimitives.ReadInt32LittleEndian(ElementBytes(vOffset, j, 4));
    public uint VectorUint(int vOffset, int j) => BinaryPrimitives.ReadUInt32LittleEndian(ElementBytes(vOffset, j, 4));
    public long VectorLong(int vOffset, int j) => BinaryPrimitives.ReadInt64LittleEndian(ElementBytes(vOffset, j, 8));
    public ulong VectorUlong(int vOffset, int j) => BinaryPrimitives.ReadUInt64LittleEndian(ElementBytes(vOffset, j, 8));
    public float VectorFloat(int vOffset, int j) => BinaryPrimitives.ReadSingleLittleEndian(ElementBytes(vOffset, j, 4));
    public double VectorDouble(int vOffset, int j) => BinaryPrimitives.ReadDoubleLittleEndian(ElementBytes(vOffset, j, 8));
}
