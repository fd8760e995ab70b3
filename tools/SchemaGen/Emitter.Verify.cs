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
        L("  static public bool Verify(Google.FlatBuffers.Verifier verifier, uint tablePos)");
        L("  {");
        L("    return SchemaChecks.TableStart(verifier, tablePos)");
        foreach (var f in _t.Fields)
        {
            var vo = f.VtableOffset;
            var m = Member(f);
            switch (f.Kind)
            {
                case FieldKind.Scalar:
                    L($"      && SchemaChecks.Field(verifier, tablePos, {vo} /*{m}*/, {f.Scalar!.Size} /*{f.Scalar.Name}*/, {f.Scalar.Size})");
                    break;
                case FieldKind.String:
                    L($"      && SchemaChecks.String(verifier, tablePos, {vo} /*{m}*/)");
                    break;
                case FieldKind.ScalarVector:
                    L($"      && SchemaChecks.VectorOfData(verifier, tablePos, {vo} /*{m}*/, {f.Scalar!.Size} /*{f.Scalar.Name}*/)");
                    break;
                case FieldKind.TableVector:
                    L($"      && SchemaChecks.VectorOfTables(verifier, tablePos, {vo} /*{m}*/, {Q(f.TableType!)}Verify.Verify)");
                    break;
                case FieldKind.Table:
                    L($"      && SchemaChecks.Table(verifier, tablePos, {vo} /*{m}*/, {Q(f.TableType!)}Verify.Verify)");
                    break;
            }
        }
        L("      && SchemaChecks.TableEnd(verifier, tablePos);");
        L("  }");
        L("}");
    }
}
