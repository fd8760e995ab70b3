/*
 * Turns schema text into a Schema in three steps: Tokenize splits the text, one forward pass
 * builds the tables, and Resolve checks the names between them. The pass keeps a single cursor,
 * which ParseTable moves through the Next and Expect delegates it is given. Rejected input raises
 * FormatException, which the program's entry point catches and reports with the schema's path.
 */
using System.Globalization;
using System.Text;

namespace SchemaGen;

/// <summary>
/// Parses the part of the FlatBuffers schema language the save schema uses:
/// namespace, tables whose fields are scalars, strings, vectors of scalars or
/// tables and nested tables, scalar defaults, and root_type.
/// Anything else is rejected so the generator never silently drops meaning.
/// </summary>
public static class Parser
{
    public static Schema Parse(string text)
    {
        var tokens = Tokenize(text);
        var schema = new Schema();
        int i = 0;

        string Next()
        {
            // Running out of tokens is an error only inside a declaration; between declarations
            // the main loop tests the count first and ends normally.
            if (i >= tokens.Count) throw new FormatException("unexpected end of schema");
            return tokens[i++];
        }
        void Expect(string s)
        {
            var t = Next();
            if (t != s) throw new FormatException($"expected '{s}' but found '{t}'");
        }

        while (i < tokens.Count)
        {
            var word = Next();
            switch (word)
            {
                case "namespace":
                    schema.Namespace = Next();
                    Expect(";");
                    break;
                case "root_type":
                    schema.RootType = Next();
                    Expect(";");
                    break;
                case "table":
                    schema.Tables.Add(ParseTable(Next, Expect));
                    break;
                default:
                    throw new FormatException($"unsupported schema construct '{word}'");
            }
        }

        // Resolving waits until all tables are read, so a field may name a table declared later or
        // its own table, and root_type may come before its table.
        Resolve(schema);
        return schema;
    }

    static TableDef ParseTable(Func<string> next, Action<string> expect)
    {
        var table = new TableDef { Name = CheckIdent(next()) };
        expect("{");
        while (true)
        {
            var name = next();
            // The closing brace is tested before the name check, so a table without fields is
            // accepted.
            if (name == "}") break;
            CheckIdent(name);
            expect(":");
            var typeTok = next();
            bool isVector = false;
            if (typeTok == "[")
            {
                isVector = true;
                typeTok = next();
                expect("]");
            }
            // Null means the word is no scalar. Unless it is string, it is then taken for a table
            // name, which Resolve looks up later.
            var scalar = ScalarType.Find(typeTok);
            FieldKind kind;
            if (isVector)
            {
                // Without this test, string would count as a table name here, since Find knows
                // only scalars.
                if (typeTok == "string") throw new FormatException($"{table.Name}.{name}: vectors of strings are not supported");
                kind = scalar != null ? FieldKind.ScalarVector : FieldKind.TableVector;
            }
            else if (typeTok == "string") kind = FieldKind.String;
            else kind = scalar != null ? FieldKind.Scalar : FieldKind.Table;

            // Id is the number of fields added so far, so declaration order fixes the binary
            // layout: the third field gets Id 2 and vtable offset 8. Inserting or reordering
            // fields moves the later ones, and existing buffers would then be misread.
            var field = new Field
            {
                Name = name,
                Id = table.Fields.Count,
                Kind = kind,
                Scalar = scalar,
                TableType = kind is FieldKind.Table or FieldKind.TableVector ? CheckIdent(typeTok) : null,
            };
            // Set even when the schema gives no default, because the property's initial "0" does
            // not suit bool or floating-point fields, which need false or 0.0.
            if (kind == FieldKind.Scalar) field.Default = DefaultLiteral(scalar!, null);

            // After the type, one token decides: an equals sign reads a default and then fetches
            // the token that has to be the semicolon.
            var t = next();
            if (t == "=")
            {
                if (kind != FieldKind.Scalar) throw new FormatException($"{table.Name}.{name}: only scalars take a default");
                field.Default = DefaultLiteral(scalar!, next());
                t = next();
            }
            if (t == "(") throw new FormatException($"{table.Name}.{name}: field attributes are not supported");
            if (t != ";") throw new FormatException($"{table.Name}.{name}: expected ';' but found '{t}'");
            if (table.Fields.Any(f => f.Name == name)) throw new FormatException($"{table.Name}.{name}: declared twice");
            table.Fields.Add(field);
        }
        return table;
    }

    /// <summary>
    /// Names are compared exactly as written, dots and case included, with no regard to the
    /// schema's namespace.
    /// </summary>
    static void Resolve(Schema schema)
    {
        var names = new HashSet<string>();
        foreach (var t in schema.Tables)
            if (!names.Add(t.Name)) throw new FormatException($"table {t.Name} declared twice");
        foreach (var t in schema.Tables)
            foreach (var f in t.Fields)
                if (f.TableType != null && !names.Contains(f.TableType))
                    throw new FormatException($"{t.Name}.{f.Name}: unknown type '{f.TableType}'");
        if (schema.RootType != null && !names.Contains(schema.RootType))
            throw new FormatException($"root_type {schema.RootType} is not a table");
    }

    /// <summary>Turns a schema default into the C# literal used in the generated code.</summary>
    static string DefaultLiteral(ScalarType type, string? text)
    {
        if (type.IsBool)
        {
            if (text == null) return "false";
            return text switch
            {
                "true" => "true",
                "false" => "false",
                "1" => "true",
                "0" => "false",
                _ => throw new FormatException($"bad bool default '{text}'"),
            };
        }
        if (type.IsFloat)
        {
            double v = text == null ? 0 : double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
            var s = v.ToString("R", CultureInfo.InvariantCulture);
            // A whole number gets .0 so that it stays a floating-point literal: for a float, 3
            // becomes 3.0f, while 0.5 becomes 0.5f and 1e20 becomes 1E+20f.
            if (!s.Contains('.') && !s.Contains('E')) s += ".0";
            return type.Name == "float" ? s + "f" : s;
        }
        if (text == null) return "0";
        // Parsing and printing again normalises the text, so +7 and 007 both become 7. Values
        // outside the signed 64-bit range are rejected, for ulong too.
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
            throw new FormatException($"bad integer default '{text}'");
        return n.ToString(CultureInfo.InvariantCulture);
    }

    static string CheckIdent(string s)
    {
        // The length test comes first because s[0] would throw on an empty string. Dots are
        // allowed after the first character, for qualified names.
        if (s.Length == 0 || !(char.IsLetter(s[0]) || s[0] == '_') || !s.All(c => char.IsLetterOrDigit(c) || c == '_' || c == '.'))
            throw new FormatException($"'{s}' is not a name");
        return s;
    }

    static List<string> Tokenize(string text)
    {
        var tokens = new List<string>();
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (char.IsWhiteSpace(c)) { i++; continue; }
            if (c == '/' && i + 1 < text.Length && text[i + 1] == '/')
            {
                while (i < text.Length && text[i] != '\n') i++;
                continue;
            }
            if (c == '/' && i + 1 < text.Length && text[i + 1] == '*')
            {
                int end = text.IndexOf("*/", i + 2, StringComparison.Ordinal);
                if (end < 0) throw new FormatException("unterminated comment");
                i = end + 2;
                continue;
            }
            if ("{}[]:;=()".Contains(c)) { tokens.Add(c.ToString()); i++; continue; }
            if (c == '"') throw new FormatException("string literals are not supported");
            var sb = new StringBuilder();
            // A word runs up to white space, punctuation, a quote or the start of a comment, so
            // -1.5 and a.b stay whole and hp:int=5; gives hp, :, int, =, 5 and ;. The branches
            // above have handled those stops already, so at least one character is taken and the
            // outer loop moves on.
            while (i < text.Length && !char.IsWhiteSpace(text[i]) && !"{}[]:;=()\"".Contains(text[i]) &&
                   !(text[i] == '/' && i + 1 < text.Length && (text[i + 1] == '/' || text[i + 1] == '*')))
                sb.Append(text[i++]);
            tokens.Add(sb.ToString());
        }
        return tokens;
    }
}
