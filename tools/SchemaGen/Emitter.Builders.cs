/*
 * Emits the C# source of the builder methods for the table in _t, line by line through L.
 * EmitBuilders writes the one-call Create methods for both builder types, then Start, Add and End,
 * the vector helpers and, for a root table, the Finish methods. AddOrder fixes the order in which
 * fields are written, and EmitFixedBuilder computes its byte layout from that same order, so the
 * two must stay in step. FlatBuffers are built from the end towards the front, which is why much
 * of the emitted code runs backwards.
 */
namespace SchemaGen;

public sealed partial class Emitter
{
    // ---- (b) builders -------------------------------------------------------

    /// <summary>Fields in the order the one-call builder adds them: widest first, each width from the highest id down.</summary>
    IEnumerable<Field> AddOrder() =>
        new[] { 8, 4, 2, 1 }.SelectMany(size => _t.Fields.Where(f => f.InlineSize == size).Reverse());

    /// <summary>
    /// An offset left at its default has the value 0, which the emitted AddOffset calls treat as
    /// absent.
    /// </summary>
    string DefaultOf(Field f) => f.Kind == FieldKind.Scalar ? f.Default : $"default({OffsetType(f)})";

    partial void EmitBuilders()
    {
        var n = _t.Name;
        var count = _t.Fields.Count;

        // Parameters follow the order of the field list, while the calls follow AddOrder, so a
        // change in the adding order leaves the signature alone.
        var pars = string.Join(",\n", _t.Fields.Select(f => $"      {ParamType(f)} {Param(f)} = {DefaultOf(f)}"));
        L($"  public static Offset<{Q(n)}> Create{n}(FlatBufferBuilder builder{(count > 0 ? ",\n" + pars : "")}) {{");
        L($"    builder.StartTable({count});");
        foreach (var f in AddOrder())
            L($"    {n}.Add{Member(f)}(builder, {Param(f)});");
        L($"    return {n}.End{n}(builder);");
        L("  }");
        L();

        // The same table through the save's own writer: the same calls, so the same bytes.
        L($"  public static Offset<{Q(n)}> Create{n}(FlatWriter builder{(count > 0 ? ",\n" + pars : "")}) {{");
        L($"    builder.StartTable({count});");
        foreach (var f in AddOrder())
            L(f.Kind == FieldKind.Scalar
                ? $"    builder.{f.Scalar!.Adder}({f.Id}, {Param(f)}, {f.Default});"
                : $"    builder.AddOffset({f.Id}, {Param(f)}.Value, 0);");
        L($"    return new Offset<{Q(n)}>(builder.EndTable());");
        L("  }");
        L();

        // The two builders differ in how the finished table is patched. DataBuffer is addressed
        // from its front, so the offset, counted from the end, is subtracted from Length;
        // FlatWriter takes the offset as it is.
        EmitFixedBuilder("FlatBufferBuilder", "builder.DataBuffer.PutInt(builder.DataBuffer.Length - table, vtable - table)");
        EmitFixedBuilder("FlatWriter", "builder.PutIntAt(table, vtable - table)");

        L($"  public static void Start{n}(FlatBufferBuilder builder) {{ builder.StartTable({count}); }}");
        foreach (var f in _t.Fields)
        {
            var m = Member(f);
            var p = Param(f);
            if (f.Kind == FieldKind.Scalar)
                L($"  public static void Add{m}(FlatBufferBuilder builder, {CsScalar(f)} {p}) {{ builder.{f.Scalar!.Adder}({f.Id}, {p}, {f.Default}); }}");
            else
                L($"  public static void Add{m}(FlatBufferBuilder builder, {OffsetType(f)} {p}) {{ builder.AddOffset({f.Id}, {p}.Value, 0); }}");

            if (f.Kind is FieldKind.ScalarVector or FieldKind.TableVector)
                EmitVectorBuilders(f);
        }
        L($"  public static Offset<{Q(n)}> End{n}(FlatBufferBuilder builder) {{");
        L("    int o = builder.EndTable();");
        L($"    return new Offset<{Q(n)}>(o);");
        L("  }");
        if (IsRoot)
        {
            L($"  public static void Finish{n}Buffer(FlatBufferBuilder builder, Offset<{Q(n)}> offset) {{ builder.Finish(offset.Value); }}");
            L($"  public static void FinishSizePrefixed{n}Buffer(FlatBufferBuilder builder, Offset<{Q(n)}> offset) {{ builder.FinishSizePrefixed(offset.Value); }}");
        }
        L();
    }

    void EmitVectorBuilders(Field f)
    {
        var m = Member(f);
        int size = ElemSize(f);
        string elem = f.Kind == FieldKind.TableVector ? $"Offset<{Q(f.TableType!)}>" : f.Scalar!.CsType;
        // Used in a loop from the last element to the first, so that data[0] ends up at the front
        // of the vector.
        string push = f.Kind == FieldKind.TableVector ? "builder.AddOffset(data[i].Value)" : $"builder.{f.Scalar!.Adder}(data[i])";

        L($"  public static VectorOffset Create{m}Vector(FlatBufferBuilder builder, {elem}[] data) {{ builder.StartVector({size}, data.Length, {size}); for (int i = data.Length - 1; i >= 0; i--) {push}; return builder.EndVector(); }}");
        L($"  public static VectorOffset Create{m}VectorBlock(FlatBufferBuilder builder, {elem}[] data) {{ builder.StartVector({size}, data.Length, {size}); builder.Add(data); return builder.EndVector(); }}");
        L($"  public static VectorOffset Create{m}VectorBlock(FlatBufferBuilder builder, ArraySegment<{elem}> data) {{ builder.StartVector({size}, data.Count, {size}); builder.Add(data); return builder.EndVector(); }}");
        // The pointer version is given its size in bytes, so the vector is started with an element
        // size of 1.
        L($"  public static VectorOffset Create{m}VectorBlock(FlatBufferBuilder builder, IntPtr dataPtr, int sizeInBytes) {{ builder.StartVector(1, sizeInBytes, 1); builder.Add<{elem}>(dataPtr, sizeInBytes); return builder.EndVector(); }}");
        L($"  public static void Start{m}Vector(FlatBufferBuilder builder, int numElems) {{ builder.StartVector({size}, numElems, {size}); }}");
    }

    /// <summary>
    /// A builder that writes every field, in one layout fixed here, so every table of the type built
    /// this way can share one vtable: the first writes it and later ones point to it, with no search
    /// through the builder's earlier vtables. A table with an absent offset falls back to the usual
    /// builder, since an absent field needs a vtable of its own.
    /// </summary>
    void EmitFixedBuilder(string builderType, string linkVtable)
    {
        var n = _t.Name;
        var fields = _t.Fields;
        // Emits nothing for a table without fields or with gaps in its ids, such as 0 and 2. The
        // vtable below gets one entry per field and has no empty slots.
        if (fields.Count == 0 || fields.Select(f => f.Id).OrderBy(i => i).SequenceEqual(Enumerable.Range(0, fields.Count)) == false) return;

        // The table's bytes from its aligned end: fields in add order, padding, then the vtable offset.
        int at = 0;
        // Maps each field to its distance from the table's end. An int with id 0, a long with id 1
        // and a bool with id 2 are added as long, int, bool and end at 8, 12 and 13. Three bytes
        // of padding and the 4-byte vtable offset make the size 20.
        var ends = new Dictionary<Field, int>();
        foreach (var f in AddOrder())
        {
            at += f.InlineSize;
            ends[f] = at;
        }
        int pad = (4 - at % 4) % 4;
        at += pad + 4;
        int size = at;
        // The vtable offset is a 4-byte integer, so the alignment is at least 4 even when all
        // fields are smaller.
        int align = fields.Any(f => f.InlineSize == 8) ? 8 : 4;

        var pars = string.Join(",\n", fields.Select(f => $"      {ParamType(f)} {Param(f)}"));
        L($"  /// <summary>Every field written, in one fixed layout; <paramref name=\"vtable\"/> is the shared vtable's offset for this builder (0 until the first table writes it).</summary>");
        L($"  public static Offset<{Q(n)}> Create{n}Fixed({builderType} builder, ref int vtable,\n{pars}) {{");
        var offsets = fields.Where(f => f.Kind != FieldKind.Scalar).ToList();
        // Offsets are checked before anything is written, so the fallback starts on an untouched
        // builder.
        if (offsets.Count > 0)
        {
            var absent = string.Join(" || ", offsets.Select(f => $"{Param(f)}.Value == 0"));
            var args = string.Join(", ", fields.Select(Param));
            L($"    if ({absent}) return Create{n}(builder, {args});");
        }
        // The first Prep aligns the table's end for its widest field. The second makes room for
        // the whole table at once, because the Put calls that follow neither align nor grow the
        // buffer.
        L($"    builder.Prep({align}, 0);");
        L($"    builder.Prep(4, {size});");
        foreach (var f in AddOrder())
        {
            // Put writes the value even when it equals the default, which keeps the layout fixed.
            // An offset is stored relative to its own field, hence the 4: with the builder at 40
            // and a target at 24, the field lands at 44 and holds 20.
            if (f.Kind == FieldKind.Scalar) L($"    builder.{f.Scalar!.Adder.Replace("Add", "Put")}({Param(f)});");
            else L($"    builder.PutInt(builder.Offset - {Param(f)}.Value + 4);");
        }
        if (pad > 0) L($"    builder.Pad({pad});");
        L("    if (vtable != 0) {");
        // The table will start at Offset + 4 once this integer is written. With the vtable at 60
        // and the builder at 100, the table is at 104 and the stored value is -44.
        L("      builder.PutInt(vtable - (builder.Offset + 4));");
        L($"      return new Offset<{Q(n)}>(builder.Offset);");
        L("    }");
        // Holds the place of the vtable offset, which is patched once the vtable has been written
        // in front of the table.
        L("    builder.PutInt(0);");
        L("    int table = builder.Offset;");
        // Highest id first, so that id 0 comes right after the two header entries. In the example
        // above, the entries for ids 0, 1 and 2 are 8, 12 and 7, counted from the table's start.
        foreach (var f in fields.OrderByDescending(f => f.Id))
            L($"    builder.AddShort({size - ends[f]});");
        L($"    builder.AddShort({size});");
        // The vtable's own size in bytes, with two header entries besides the fields: 10 for three
        // fields. It is added last because it must stand first.
        L($"    builder.AddShort({(fields.Count + 2) * 2});");
        // Handed back through the ref parameter, so the next call takes the short branch. The
        // caller must keep one value per builder and table type, starting at 0.
        L("    vtable = builder.Offset;");
        L($"    {linkVtable};");
        L($"    return new Offset<{Q(n)}>(table);");
        L("  }");
        L();
    }
}
