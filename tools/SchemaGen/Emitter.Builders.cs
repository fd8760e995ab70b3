namespace SchemaGen;

public sealed partial class Emitter
{
    // ---- (b) builders -------------------------------------------------------

    /// <summary>Fields in the order the one-call builder adds them: widest first, each width from the highest id down.</summary>
    IEnumerable<Field> AddOrder() =>
        new[] { 8, 4, 2, 1 }.SelectMany(size => _t.Fields.Where(f => f.InlineSize == size).Reverse());

    string DefaultOf(Field f) => f.Kind == FieldKind.Scalar ? f.Default : $"default({OffsetType(f)})";

    partial void EmitBuilders()
    {
        var n = _t.Name;
        var count = _t.Fields.Count;

        var pars = string.Join(",\n", _t.Fields.Select(f => $"      {ParamType(f)} {Param(f)} = {DefaultOf(f)}"));
        L($"  public static Offset<{Q(n)}> Create{n}(FlatBufferBuilder builder{(count > 0 ? ",\n" + pars : "")}) {{");
        L($"    builder.StartTable({count});");
        foreach (var f in AddOrder())
            L($"    {n}.Add{Member(f)}(builder, {Param(f)});");
        L($"    return {n}.End{n}(builder);");
        L("  }");
        L();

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
        string push = f.Kind == FieldKind.TableVector ? "builder.AddOffset(data[i].Value)" : $"builder.{f.Scalar!.Adder}(data[i])";

        L($"  public static VectorOffset Create{m}Vector(FlatBufferBuilder builder, {elem}[] data) {{ builder.StartVector({size}, data.Length, {size}); for (int i = data.Length - 1; i >= 0; i--) {push}; return builder.EndVector(); }}");
        L($"  public static VectorOffset Create{m}VectorBlock(FlatBufferBuilder builder, {elem}[] data) {{ builder.StartVector({size}, data.Length, {size}); builder.Add(data); return builder.EndVector(); }}");
        L($"  public static VectorOffset Create{m}VectorBlock(FlatBufferBuilder builder, ArraySegment<{elem}> data) {{ builder.StartVector({size}, data.Count, {size}); builder.Add(data); return builder.EndVector(); }}");
        L($"  public static VectorOffset Create{m}VectorBlock(FlatBufferBuilder builder, IntPtr dataPtr, int sizeInBytes) {{ builder.StartVector(1, sizeInBytes, 1); builder.Add<{elem}>(dataPtr, sizeInBytes); return builder.EndVector(); }}");
        L($"  public static void Start{m}Vector(FlatBufferBuilder builder, int numElems) {{ builder.StartVector({size}, numElems, {size}); }}");
    }
}
