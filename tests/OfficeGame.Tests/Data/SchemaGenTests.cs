/*
 * Guards the save schema, the parser that reads it and the access code generated from it. Two
 * tests read the real UserData.fbs, found by climbing from the test binaries to the solution
 * folder: one regenerates the code in memory and compares it with the checked-in files, the other
 * pins table count, slots and defaults. The remaining tests feed the parser short schema texts,
 * valid and invalid.
 */
using SchemaGen;
using Xunit;

namespace OfficeGame.Tests.Data;

public class SchemaGenTests
{
    /// <summary>
    /// Climbs parent folders from the test output until one holds OfficeGame.sln. Running out of
    /// parents gives null, which fails the test here instead of producing a wrong path.
    /// </summary>
    static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "OfficeGame.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return dir!.FullName;
    }

    static string SchemaDir => Path.Combine(RepoRoot(), "src", "Game", "data", "schema");

    static Schema LoadSchema() => Parser.Parse(File.ReadAllText(Path.Combine(SchemaDir, "UserData.fbs")));

    [Fact]
    public void Checked_in_access_code_matches_the_schema()
    {
        var generated = Path.Combine(SchemaDir, "Generated");
        var expected = Emitter.EmitAll(LoadSchema(), "UserData.fbs").ToDictionary(e => e.FileName, e => e.Text);
        // GetFiles looks only at the top folder, so generated files in subfolders would not be
        // seen.
        var present = Directory.GetFiles(generated, "*.cs").Select(Path.GetFileName).ToHashSet();

        // Comparing the sorted names both ways catches a file that was never written as well as
        // one left over from a removed table. The texts are then compared character by character,
        // line endings included.
        Assert.Equal(expected.Keys.Order(), present.Order()!);
        foreach (var (name, text) in expected)
            Assert.True(text == File.ReadAllText(Path.Combine(generated, name)),
                $"{name} is stale: run tools/SchemaGen on UserData.fbs");
    }

    [Fact]
    public void Save_schema_declares_its_tables_with_their_slots_and_defaults()
    {
        var schema = LoadSchema();
        Assert.Equal("Varnel.Data", schema.Namespace);
        Assert.Equal("UserData", schema.RootType);
        Assert.Equal(54, schema.Tables.Count);

        var root = schema.Find("UserData")!;
        Assert.Equal(37, root.Fields.Count);
        // Ids must run from 0 to 36 without a gap, in declaration order, since a field's id
        // decides its slot in saved data.
        Assert.Equal(Enumerable.Range(0, 37), root.Fields.Select(f => f.Id));
        // A FlatBuffers vtable starts with two 16-bit sizes, so field 33 sits at 4 + 2 * 33 = 70.
        Assert.Equal(("point", 70), (root.Fields[33].Name, root.Fields[33].VtableOffset));

        // Defaults are compared as C# literal text, which is why floats carry an f. Single also
        // fails on a missing or repeated field name.
        string Default(string table, string field) => schema.Find(table)!.Fields.Single(f => f.Name == field).Default;
        Assert.Equal("-1", Default("UserData", "equipcar"));
        Assert.Equal("true", Default("OptionData", "vibration"));
        Assert.Equal("true", Default("RouletteData", "havefreespin"));
        Assert.Equal("1", Default("ShopData", "piggylevel"));
        Assert.Equal("1.0f", Default("StaffData", "speed"));
        Assert.Equal("0.0f", Default("PlantData", "exp"));
    }

    [Fact]
    public void Parser_reads_each_field_kind()
    {
        // T refers to U before U is declared, so type names have to be resolved after the whole
        // text is read. The sample also places a block and a line comment around a table.
        var schema = Parser.Parse("""
            namespace A.B;
            /* block */ table T { s:string; v:[long]; t:[U]; n:U; f:float = 2; b:bool = true; } // line
            table U { x:int = -3; }
            root_type T;
            """);
        var t = schema.Find("T")!;
        Assert.Equal(
            [FieldKind.String, FieldKind.ScalarVector, FieldKind.TableVector, FieldKind.Table, FieldKind.Scalar, FieldKind.Scalar],
            t.Fields.Select(f => f.Kind));
        Assert.Equal("long", t.Fields[1].Scalar!.Name);
        Assert.Equal("U", t.Fields[2].TableType);
        // The float default written as 2 must come out as 2.0f.
        Assert.Equal(("2.0f", "true"), (t.Fields[4].Default, t.Fields[5].Default));
        Assert.Equal("-3", schema.Find("U")!.Fields[0].Default);
    }

    [Theory]
    [InlineData("struct S { x:int; }")]
    [InlineData("enum E : byte { A }")]
    [InlineData("table T { x:int (id: 0); }")]
    [InlineData("table T { x:[string]; }")]
    [InlineData("table T { x:Missing; }")]
    [InlineData("table T { x:string = \"a\"; }")]
    [InlineData("table T { x:int = abc; }")]
    [InlineData("table T { x:int; x:int; }")]
    [InlineData("table T { x:int; } table T { y:int; }")]
    [InlineData("table T { x:int; } root_type Q;")]
    [InlineData("table T { x:int }")]
    public void Parser_rejects_what_the_generator_cannot_honour(string text)
    {
        // Throws accepts exactly FormatException, so a case that fails by some other exception
        // type does not pass.
        Assert.Throws<FormatException>(() => Parser.Parse(text));
    }
}
