using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using Google.FlatBuffers;

namespace Varnel.Data;

/// <summary>
/// Builds a buffer in the same format and, call for call, the same bytes as the runtime's
/// <see cref="FlatBufferBuilder"/>: back to front, the same alignment and padding, the same vtables
/// (an identical earlier one is reused). It writes whole words straight into its array where the
/// runtime's buffer goes byte by byte, and gathers table offsets for a vector on a stack of its own
/// instead of an array per vector.
/// </summary>
public sealed class FlatWriter
{
    private byte[] _buf;
    private int _space;
    private int _minAlign = 1;

    // The table being built: each field's offset by slot (0 = absent), -1 between tables.
    private int[] _vtable = new int[16];
    private int _vtableSize = -1;
    private int _objectStart;
    private int[] _vtables = new int[16];
    private int _numVtables;
    private int _vectorNumElems;

    // Offsets waiting to become a vector; nested vectors stack above their parents'.
    private int[] _pending = new int[256];
    private int _pendingCount;

    public FlatWriter(int capacity) => _space = (_buf = new byte[Math.Max(capacity, 1)]).Length;

    /// <summary>Bytes written so far; an object's offset is this count right after it was written.</summary>
    public int Offset => _buf.Length - _space;

    /// <summary>Starts a new buffer in the same array. Every byte of it is written again, so what the last one left does not show.</summary>
    public void Clear()
    {
        _space = _buf.Length;
        _minAlign = 1;
        Array.Clear(_vtable);
        _vtableSize = -1;
        _objectStart = 0;
        _numVtables = 0;
        _vectorNumElems = 0;
        _pendingCount = 0;
    }

    /// <summary>Room for the array the writer holds, which a kept writer is judged by.</summary>
    public int Capacity => _buf.Length;

    public void Pad(int size)
    {
        _space -= size;
        _buf.AsSpan(_space, size).Clear();
    }

    /// <summary>Pads so that <paramref name="size"/> is aligned once <paramref name="additionalBytes"/> more are written, growing as needed.</summary>
    public void Prep(int size, int additionalBytes)
    {
        if (size > _minAlign) _minAlign = size;
        int alignSize = (~(_buf.Length - _space + additionalBytes) + 1) & (size - 1);
        if (_space < alignSize + size + additionalBytes) Grow(alignSize + size + additionalBytes);
        if (alignSize > 0) Pad(alignSize);
    }

    private void Grow(int needed)
    {
        int used = Offset;
        int length = _buf.Length;
        while (length - used < needed) length = checked(length * 2);
        var bigger = new byte[length];
        _buf.AsSpan(_space).CopyTo(bigger.AsSpan(length - used));
        _buf = bigger;
        _space = length - used;
    }

    public void PutByte(byte x) => _buf[--_space] = x;
    public void PutSbyte(sbyte x) => _buf[--_space] = (byte)x;
    public void PutBool(bool x) => _buf[--_space] = x ? (byte)1 : (byte)0;
    public void PutShort(short x) => BinaryPrimitives.WriteInt16LittleEndian(_buf.AsSpan(_space -= 2, 2), x);
    public void PutUshort(ushort x) => BinaryPrimitives.WriteUInt16LittleEndian(_buf.AsSpan(_space -= 2, 2), x);
    public void PutInt(int x) => BinaryPrimitives.WriteInt32LittleEndian(_buf.AsSpan(_space -= 4, 4), x);
    public void PutUint(uint x) => BinaryPrimitives.WriteUInt32LittleEndian(_buf.AsSpan(_space -= 4, 4), x);
    public void PutLong(long x) => BinaryPrimitives.WriteInt64LittleEndian(_buf.AsSpan(_space -= 8, 8), x);
    public void PutUlong(ulong x) => BinaryPrimitives.WriteUInt64LittleEndian(_buf.AsSpan(_space -= 8, 8), x);
    public void PutFloat(float x) => BinaryPrimitives.WriteSingleLittleEndian(_buf.AsSpan(_space -= 4, 4), x);
    public void PutDouble(double x) => BinaryPrimitives.WriteDoubleLittleEndian(_buf.AsSpan(_space -= 8, 8), x);

    public void AddShort(short x) { Prep(2, 0); PutShort(x); }
    public void AddInt(int x) { Prep(4, 0); PutInt(x); }

    /// <summary>Writes an offset to something already written, relative to where it lands.</summary>
    public void AddOffset(int off)
    {
        Prep(4, 0);
        if (off > Offset) throw new ArgumentException("an offset must point to something already written");
        if (off != 0) off = Offset - off + 4;
        PutInt(off);
    }

    /// <summary>Overwrites the int at <paramref name="offset"/> (an object's offset), as a table's vtable link.</summary>
    public void PutIntAt(int offset, int x) => BinaryPrimitives.WriteInt32LittleEndian(_buf.AsSpan(_buf.Length - offset, 4), x);

    // ---- strings and vectors ------------------------------------------------------

    public StringOffset CreateString(string? s)
    {
        if (s is null) return default;
        int length = Encoding.UTF8.GetByteCount(s);
        var bytes = StartString(length);
        Encoding.UTF8.GetBytes(s, bytes);
        return EndString(length);
    }

    /// <summary>A string given as its UTF-8 bytes.</summary>
    public StringOffset CreateString(ReadOnlySpan<byte> utf8)
    {
        utf8.CopyTo(StartString(utf8.Length));
        return EndString(utf8.Length);
    }

    private Span<byte> StartString(int length)
    {
        Prep(1, 0);
        PutByte(0);
        StartVector(1, length, 1);
        return _buf.AsSpan(_space -= length, length);
    }

    private StringOffset EndString(int length)
    {
        _vectorNumElems = length;
        return new StringOffset(EndVector().Value);
    }

    public void StartVector(int elemSize, int count, int alignment)
    {
        NotNested();
        _vectorNumElems = count;
        Prep(4, elemSize * count);
        Prep(alignment, elemSize * count);
    }

    public VectorOffset EndVector()
    {
        PutInt(_vectorNumElems);
        return new VectorOffset(Offset);
    }

    public VectorOffset CreateVector(ReadOnlySpan<int> items)
    {
        StartVector(4, items.Length, 4);
        var bytes = _buf.AsSpan(_space -= items.Length * 4, items.Length * 4);
        if (BitConverter.IsLittleEndian) MemoryMarshal.AsBytes(items).CopyTo(bytes);
        else for (int i = 0; i < items.Length; i++) BinaryPrimitives.WriteInt32LittleEndian(bytes[(i * 4)..], items[i]);
        return EndVector();
    }

    public VectorOffset CreateVector(List<int> items) => CreateVector(CollectionsMarshal.AsSpan(items));

    public VectorOffset CreateVector(IReadOnlyCollection<int> items)
    {
        if (items is List<int> list) return CreateVector(list);
        int mark = StartOffsets();
        foreach (var item in items) PushOffset(item);
        var vector = CreateVector(_pending.AsSpan(mark, _pendingCount - mark));
        _pendingCount = mark;
        return vector;
    }

    /// <summary>Begins gathering the tables of a vector; pass what it returns to <see cref="EndTableVector"/>.</summary>
    public int StartOffsets() => _pendingCount;

    public void PushOffset(int offset)
    {
        if (_pendingCount == _pending.Length) Array.Resize(ref _pending, _pending.Length * 2);
        _pending[_pendingCount++] = offset;
    }

    /// <summary>The tables pushed since <paramref name="mark"/> as a vector, in push order; none gives the absent offset.</summary>
    public VectorOffset EndTableVector(int mark)
    {
        int count = _pendingCount - mark;
        _pendingCount = mark;
        if (count == 0) return default;
        StartVector(4, count, 4);
        for (int i = mark + count - 1; i >= mark; i--)
        {
            int off = _pending[i];
            if (off > Offset) throw new ArgumentException("an offset must point to something already written");
            PutInt(Offset - off + 4);
        }
        return EndVector();
    }

    // ---- tables -------------------------------------------------------------------

    public void StartTable(int numFields)
    {
        NotNested();
        if (_vtable.Length < numFields) _vtable = new int[numFields];
        _vtableSize = numFields;
        _objectStart = Offset;
    }

    private void Slot(int slot)
    {
        if (slot >= _vtableSize) throw new IndexOutOfRangeException("the field is not in the table");
        _vtable[slot] = Offset;
    }

    private void NotNested()
    {
        if (_vtableSize >= 0) throw new InvalidOperationException("a table is being built: finish it first");
    }

    public void AddBool(int slot, bool x, bool d) { if (x != d) { Prep(1, 0); PutBool(x); Slot(slot); } }
    public void AddSbyte(int slot, sbyte x, sbyte d) { if (x != d) { Prep(1, 0); PutSbyte(x); Slot(slot); } }
    public void AddByte(int slot, byte x, byte d) { if (x != d) { Prep(1, 0); PutByte(x); Slot(slot); } }
    public void AddShort(int slot, short x, int d) { if (x != d) { Prep(2, 0); PutShort(x); Slot(slot); } }
    public void AddUshort(int slot, ushort x, ushort d) { if (x != d) { Prep(2, 0); PutUshort(x); Slot(slot); } }
    public void AddInt(int slot, int x, int d) { if (x != d) { Prep(4, 0); PutInt(x); Slot(slot); } }
    public void AddUint(int slot, uint x, uint d) { if (x != d) { Prep(4, 0); PutUint(x); Slot(slot); } }
    public void AddLong(int slot, long x, long d) { if (x != d) { Prep(8, 0); PutLong(x); Slot(slot); } }
    public void AddUlong(int slot, ulong x, ulong d) { if (x != d) { Prep(8, 0); PutUlong(x); Slot(slot); } }
    public void AddFloat(int slot, float x, double d) { if (x != d) { Prep(4, 0); PutFloat(x); Slot(slot); } }
    public void AddDouble(int slot, double x, double d) { if (x != d) { Prep(8, 0); PutDouble(x); Slot(slot); } }
    public void AddOffset(int slot, int x, int d) { if (x != d) { AddOffset(x); Slot(slot); } }

    /// <summary>Ends the table with its vtable, or with a link to an identical earlier one.</summary>
    public int EndTable()
    {
        if (_vtableSize < 0) throw new InvalidOperationException("no table is being built");
        AddInt(0);
        int vtableLoc = Offset;
        int i = _vtableSize - 1;
        while (i >= 0 && _vtable[i] == 0) i--;
        int trimmedSize = i + 1;
        for (; i >= 0; i--)
        {
            AddShort((short)(_vtable[i] != 0 ? vtableLoc - _vtable[i] : 0));
            _vtable[i] = 0;
        }
        AddShort((short)(vtableLoc - _objectStart));
        AddShort((short)((trimmedSize + 2) * 2));

        var written = _buf.AsSpan(_space, BinaryPrimitives.ReadInt16LittleEndian(_buf.AsSpan(_space)));
        int existing = 0;
        for (int k = 0; k < _numVtables; k++)
        {
            int at = _buf.Length - _vtables[k];
            if (_buf.AsSpan(at, BinaryPrimitives.ReadInt16LittleEndian(_buf.AsSpan(at))).SequenceEqual(written))
            {
                existing = _vtables[k];
                break;
            }
        }
        if (existing != 0)
        {
            _space = _buf.Length - vtableLoc;
            PutIntAt(vtableLoc, existing - vtableLoc);
        }
        else
        {
            if (_numVtables == _vtables.Length) Array.Resize(ref _vtables, _numVtables * 2);
            _vtables[_numVtables++] = Offset;
            PutIntAt(vtableLoc, Offset - vtableLoc);
        }
        _vtableSize = -1;
        return vtableLoc;
    }

    public void Finish(int rootTable)
    {
        Prep(_minAlign, 4);
        AddOffset(rootTable);
    }

    /// <summary>A copy of the finished buffer.</summary>
    public byte[] ToArray() => _buf.AsSpan(_space).ToArray();
}
