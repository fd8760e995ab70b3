/*
 * Generates the C# text for a plain, mutable class per table, named after the table plus T, and
 * the code that converts between it and the FlatBuffers form. The UnPack, UnPackTo and Pack
 * members use the view type's own accessors, so their text has to land inside that type, while
 * EmitObjectForm writes a separate class. ObjType decides the property types for both, so an
 * unpacked value fits its property. Nested tables convert by calling the same methods on their own
 * types, which walks the whole tree.
 */
namespace SchemaGen;

public sealed partial class Emitter
{
    // ---- (d) object form ----------------------------------------------------

    string ObjType(Field f) => f.Kind switch
    {
        FieldKind.Scalar => CsScalar(f),
        FieldKind.String => "string",
        FieldKind.ScalarVector => $"List<{f.Scalar!.CsType}>",
        FieldKind.TableVector => $"List<{Q(f.TableType!)}T>",
        FieldKind.Table => $"{Q(f.TableType!)}T",
        _ => throw new InvalidOperationException(),
    };

    partial void EmitObjectConversions()
    {
        var n = _t.Name;
        L($"  public {n}T UnPack() {{");
        L($"    var _o = new {n}T();");
        L("    this.UnPackTo(_o);");
        L("    return _o;");
        L("  }");
        L($"  public void UnPackTo({n}T _o) {{");
        foreach (var f in _t.Fields)
        {
            var m = Member(f);
            switch (f.Kind)
            {
                case FieldKind.Scalar:
                case FieldKind.String:
                    L($"    _o.{m} = this.{m};");
                    break;
                case FieldKind.ScalarVector:
                    // The list is created before the loop, so a vector of length zero unpacks to
                    // an empty list and not to null.
                    L($"    _o.{m} = new {ObjType(f)}();");
                    L($"    for (var _j = 0; _j < this.{m}Length; ++_j) {{_o.{m}.Add(this.{m}(_j));}}");
                    break;
                case FieldKind.TableVector:
                    L($"    _o.{m} = new {ObjType(f)}();");
                    L($"    for (var _j = 0; _j < this.{m}Length; ++_j) {{_o.{m}.Add(this.{m}(_j).HasValue ? this.{m}(_j).Value.UnPack() : null);}}");
                    break;
                case FieldKind.Table:
                    // An absent nested table becomes null, and Pack turns null back into a default
                    // offset, so absence survives a round trip.
                    L($"    _o.{m} = this.{m}.HasValue ? this.{m}.Value.UnPack() : null;");
                    break;
            }
        }
        L("  }");

        // Strings, vectors and nested tables are written into locals first, and the table is
        // created last from their offsets, because a FlatBuffers builder cannot write another
        // object while a table is open.
        L($"  public static Offset<{Q(n)}> Pack(FlatBufferBuilder builder, {n}T _o) {{");
        L($"    if (_o == null) return default(Offset<{Q(n)}>);");
        var args = new List<string>();
        foreach (var f in _t.Fields)
        {
            var m = Member(f);
            // A field called items gives the local _items, and its vector cases add a second
            // underscore for the temporary array, __items.
            var local = "_" + f.Name;
            switch (f.Kind)
            {
                case FieldKind.Scalar:
                    args.Add($"_o.{m}");
                    // Scalars are stored inline and need no offset, so this skips the
                    // args.Add(local) after the switch; either way a field adds one argument, in
                    // declaration order.
                    continue;
                case FieldKind.String:
                    L($"    var {local} = _o.{m} == null ? default(StringOffset) : builder.CreateString(_o.{m});");
                    break;
                case FieldKind.ScalarVector:
                    L($"    var {local} = default(VectorOffset);");
                    L($"    if (_o.{m} != null) {{");
                    L($"      var _{local} = _o.{m}.ToArray();");
                    L($"      {local} = Create{m}Vector(builder, _{local});");
                    L("    }");
                    break;
                case FieldKind.TableVector:
                    L($"    var {local} = default(VectorOffset);");
                    L($"    if (_o.{m} != null) {{");
                    // A table vector holds offsets, so its elements are packed before the vector
                    // itself is created.
                    L($"      var _{local} = new Offset<{Q(f.TableType!)}>[_o.{m}.Count];");
                    L($"      for (var _j = 0; _j < _{local}.Length; ++_j) {{ _{local}[_j] = {Q(f.TableType!)}.Pack(builder, _o.{m}[_j]); }}");
                    L($"      {local} = Create{m}Vector(builder, _{local});");
                    L("    }");
                    break;
                case FieldKind.Table:
                    L($"    var {local} = _o.{m} == null ? default({OffsetType(f)}) : {Q(f.TableType!)}.Pack(builder, _o.{m});");
                    break;
            }
            args.Add(local);
        }
        L($"    return Create{n}(");
        // The separator leads each argument, so a table without fields still gives a valid call
        // with builder alone.
        L("      builder" + string.Concat(args.Select(a => ",\n      " + a)) + ");");
        L("  }");
    }

    partial void EmitObjectForm()
    {
        var n = _t.Name;
        L();
        L($"public class {n}T");
        L("{");
        foreach (var f in _t.Fields)
        {
            L($"  [global::System.Text.Json.Serialization.JsonPropertyName(\"{f.Name}\")]");
            L($"  public {ObjType(f)} {Member(f)} {{ get; set; }}");
        }
        L();
        // The constructor sets scalars to their schema defaults and the rest to null. JSON that
        // lacks a property therefore leaves the schema default in place.
        L($"  public {n}T() {{");
        foreach (var f in _t.Fields)
            L($"    this.{Member(f)} = {(f.Kind == FieldKind.Scalar ? f.Default : "null")};");
        L("  }");
        if (IsRoot)
        {
            L();
            L("  static readonly global::System.Text.Json.JsonSerializerOptions JsonOptions = new() { WriteIndented = true };");
            L($"  public static {n}T DeserializeFromJson(string jsonText) {{");
            L($"    return global::System.Text.Json.JsonSerializer.Deserialize<{n}T>(jsonText, JsonOptions);");
            L("  }");
            L("  public string SerializeToJson() {");
            L("    return global::System.Text.Json.JsonSerializer.Serialize(this, JsonOptions);");
            L("  }");
            L($"  public static {n}T DeserializeFromBinary(byte[] fbBuffer) {{");
            L($"    return {Q(n)}.GetRootAs{n}(new ByteBuffer(fbBuffer)).UnPack();");
            L("  }");
            L("  public byte[] SerializeToBinary() {");
            // 0x10000 is only the starting size of 65536 bytes; the builder grows when the data
            // needs more.
            L("    var fbb = new FlatBufferBuilder(0x10000);");
            L($"    {Q(n)}.Finish{n}Buffer(fbb, {Q(n)}.Pack(fbb, this));");
            // The builder fills its buffer from the back, so only the used tail is copied out, and
            // only after the finish call has written the root offset.
            L("    return fbb.DataBuffer.ToSizedArray();");
            L("  }");
        }
        L("}");
    }
}
