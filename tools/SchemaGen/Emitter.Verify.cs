/*
 * Generates the checks that decide whether a buffer is well formed before it is read. The root
 * method hands the buffer to the FlatBuffers verifier together with the root table's Verify
 * method, and that method passes on the Verify methods of its nested tables, so the checks follow
 * the schema down.
 */
namespace SchemaGen;

public sealed partial class Emitter
{
    // ---- (c) verifier -------------------------------------------------------

    partial void EmitRootVerify()
    {
        if (!IsRoot) return;
        var n = _t.Name;
        // No file identifier in our buffers, so none is asked for (null, not "").
        // The catch keeps a damaged buffer a plain "no" from the runtime's root checks.
        L($"  public static bool Verify{n}(ByteBuffer _bb) {{");
        L("    try {");
        L("      Google.FlatBuffers.Verifier verifier = new Google.FlatBuffers.Verifier(_bb);");
        // The false says that the buffer has no size prefix.
        L($"      return verifier.VerifyBuffer(null, false, {Q(n)}Verify.Verify);");
        L("    } catch (Exception e) when (e is OverflowException or ArgumentException or IndexOutOfRangeException) {");
        L("      return false;");
        L("    }");
        L("  }");
    }

    partial void EmitVerifier()
    {
        L();
        L($"static public class {_t.Name}Verify");
        L("{");
        // This method is passed by name as a callback, so its signature has to match what the
        // verifier calls.
        L("  static public bool Verify(Google.FlatBuffers.Verifier verifier, uint tablePos)");
        L("  {");
        // The generated body is one expression: this line opens it, each field adds an && line,
        // and TableEnd closes it with the semicolon. The first failed check skips the rest.
        L("    return SchemaChecks.TableStart(verifier, tablePos, out var table)");
        foreach (var f in _t.Fields)
        {
            var vo = f.VtableOffset;
            var m = Member(f);
            switch (f.Kind)
            {
                case FieldKind.Scalar:
                    // A FlatBuffers scalar is aligned to its own size, so the size is passed
                    // twice. A long declared third gives offset 8, then 8 and 8.
                    L($"      && table.Field({vo} /*{m}*/, {f.Scalar!.Size} /*{f.Scalar.Name}*/, {f.Scalar.Size})");
                    break;
                case FieldKind.String:
                    L($"      && table.String({vo} /*{m}*/)");
                    break;
                case FieldKind.ScalarVector:
                    L($"      && table.VectorOfData({vo} /*{m}*/, {f.Scalar!.Size} /*{f.Scalar.Name}*/)");
                    break;
                case FieldKind.TableVector:
                    L($"      && table.VectorOfTables({vo} /*{m}*/, {Q(f.TableType!)}Verify.Verify)");
                    break;
                case FieldKind.Table:
                    L($"      && table.Table({vo} /*{m}*/, {Q(f.TableType!)}Verify.Verify)");
                    break;
            }
        }
        L("      && SchemaChecks.TableEnd(verifier, tablePos);");
        L("  }");
        L("}");
    }
}
