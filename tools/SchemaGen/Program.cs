using SchemaGen;

// Usage: SchemaGen <schema.fbs> <output folder>
// Regenerates one C# file per table; files of tables no longer in the schema are removed.
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: SchemaGen <schema.fbs> <output folder>");
    return 2;
}

var schemaPath = args[0];
var outDir = args[1];
Schema schema;
try
{
    schema = Parser.Parse(File.ReadAllText(schemaPath));
}
catch (FormatException e)
{
    Console.Error.WriteLine($"{schemaPath}: {e.Message}");
    return 1;
}

Directory.CreateDirectory(outDir);
var written = new HashSet<string>();
foreach (var (name, text) in Emitter.EmitAll(schema, Path.GetFileName(schemaPath)))
{
    var path = Path.Combine(outDir, name);
    if (!File.Exists(path) || File.ReadAllText(path) != text) File.WriteAllText(path, text);
    written.Add(name);
}
foreach (var stale in Directory.GetFiles(outDir, "*.cs"))
    if (!written.Contains(Path.GetFileName(stale))) File.Delete(stale);

Console.WriteLine($"{schema.Tables.Count} tables written to {outDir}");
return 0;
