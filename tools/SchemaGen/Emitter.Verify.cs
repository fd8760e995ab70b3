namespace SchemaGen;

public sealed partial class Emitter
{
    // ---- (c) verifier -------------------------------------------------------

    partial void EmitRootVerify()
    {
        if (!IsRoot) return;
        var n = _t.Name;
        // No file identifier in our buffers, so none is asked for (null, not "").
        L($"  public static bool Verify{n}(ByteBuffer _bb) {{ Google.FlatBuffers.Verifier verifier = new Google.FlatBuffers.Verifier(_bb); return verifier.VerifyBuffer(null, false, {Q(n)}Verify.Verify); }}");
    }

    partial void EmitVerifier()
    {
        L();
        L($"static public class {_t.Name}Verify");
        L("{");
        L("  static public bool Verify(Google.FlatBuffers.Verifier verifier, uint tablePos)");
        L("  {");
        L("    return verifier.VerifyTableStart(tablePos)");
        foreach (var f in _t.Fields)
        {
            var vo = f.VtableOffset;
            var m = Member(f);
            switch (f.Kind)
            {
                case FieldKind.Scalar:
                    L($"      && verifier.VerifyField(tablePos, {vo} /*{m}*/, {f.Scalar!.Size} /*{f.Scalar.Name}*/, {f.Scalar.Size}, false)");
                    break;
                case FieldKind.String:
                    L($"      && verifier.VerifyString(tablePos, {vo} /*{m}*/, false)");
                    break;
                case FieldKind.ScalarVector:
                    L($"      && verifier.VerifyVectorOfData(tablePos, {vo} /*{m}*/, {f.Scalar!.Size} /*{f.Scalar.Name}*/, false)");
                    break;
                case FieldKind.TableVector:
                    L($"      && verifier.VerifyVectorOfTables(tablePos, {vo} /*{m}*/, {Q(f.TableType!)}Verify.Verify, false)");
                    break;
                case FieldKind.Table:
                    L($"      && verifier.VerifyTable(tablePos, {vo} /*{m}*/, {Q(f.TableType!)}Verify.Verify, false)");
                    break;
            }
        }
        L("      && verifier.VerifyTableEnd(tablePos);");
        L("  }");
        L("}");
    }
}
