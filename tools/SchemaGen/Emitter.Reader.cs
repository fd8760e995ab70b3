/*
 * Generates a readonly struct per table, named after the table plus Reader, that wraps one
 * FlatTable and looks a field up each time its member is used. Root tables also get factories that
 * start from a whole buffer; nested readers are built by their parent's members through the public
 * constructor. The read method's name comes from the C# type and not the schema type, so a schema
 * byte, which is an sbyte in C#, is read with Sbyte.
 */
namespace SchemaGen;

public sealed partial class Emitter
{
    // ---- (e) direct reader --------------------------------------------------

    /// <summary>Name of a scalar type in FlatTable's read methods.</summary>
    static string ReadName(ScalarType s) => char.ToUpperInvariant(s.CsType[0]) + s.CsType[1..];

    /// <summary>
    /// A struct with the view's members that reads through <c>FlatTable</c>: straight from the
    /// buffer's array, the vtable found once per table.
    /// </summary>
    partial void EmitReader()
    {
        var n = _t.Name;
        var r = n + "Reader";
        L();
        L($"/// <summary>Reads a verified {n} straight from its buffer's array.</summary>");
        L($"public readonly struct {r}");
        L("{");
        L("  private readonly FlatTable __t;");
        L($"  public {r}(FlatTable table) {{ __t = table; }}");
        if (IsRoot)
        {
            L($"  public static {r} Root(byte[] buffer) {{ return new {r}(FlatTable.Root(buffer)); }}");
            L($"  public static {r} Root(ByteBuffer bb) {{ return new {r}(FlatTable.Root(bb)); }}");
        }
        foreach (var f in _t.Fields)
        {
            var m = Member(f);
            // The offset follows from the field's position: 4 + 2 * Id, so the first field is at 4
            // and the fourth at 10.
            var vo = f.VtableOffset;
            switch (f.Kind)
            {
                case FieldKind.Scalar:
                    // Integer default literals carry no type suffix, so the cast gives them the
                    // property's type.
                    L($"  public {CsScalar(f)} {m} => __t.{ReadName(f.Scalar!)}({vo}, ({CsScalar(f)}){f.Default});");
                    break;
                case FieldKind.String:
                    L($"  public string {m} => __t.String({vo});");
                    break;
                case FieldKind.ScalarVector:
                    L($"  public {f.Scalar!.CsType} {m}(int j) => __t.Vector{ReadName(f.Scalar!)}({vo}, j);");
                    L($"  public int {m}Length => __t.VectorLength({vo});");
                    break;
                case FieldKind.TableVector:
                    L($"  public {Q(f.TableType!)}Reader {m}(int j) => new {Q(f.TableType!)}Reader(__t.VectorTable({vo}, j));");
                    L($"  public int {m}Length => __t.VectorLength({vo});");
                    break;
                case FieldKind.Table:
                    // The pattern looks the table up once and unwraps the result, so an absent
                    // table gives null and not a reader over nothing.
                    L($"  public {Q(f.TableType!)}Reader? {m} => __t.Table({vo}) is {{ }} t ? new {Q(f.TableType!)}Reader(t) : null;");
                    break;
            }
        }
        L("}");
    }
}
