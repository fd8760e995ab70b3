namespace SchemaGen;

public enum FieldKind { Scalar, String, ScalarVector, TableVector, Table }

/// <summary>A scalar type of the schema language and how the runtime reads, writes and builds it.</summary>
public sealed record ScalarType(string Name, string CsType, int Size, string Getter, string Putter, string Adder)
{
    public bool IsBool => Name == "bool";
    public bool IsFloat => Name is "float" or "double";

    static readonly Dictionary<string, ScalarType> ByName = new()
    {
        ["bool"] = new("bool", "bool", 1, "Get", "Put", "AddBool"),
        ["byte"] = new("byte", "sbyte", 1, "GetSbyte", "PutSbyte", "AddSbyte"),
        ["ubyte"] = new("ubyte", "byte", 1, "Get", "Put", "AddByte"),
        ["short"] = new("short", "short", 2, "GetShort", "PutShort", "AddShort"),
        ["ushort"] = new("ushort", "ushort", 2, "GetUshort", "PutUshort", "AddUshort"),
        ["int"] = new("int", "int", 4, "GetInt", "PutInt", "AddInt"),
        ["uint"] = new("uint", "uint", 4, "GetUint", "PutUint", "AddUint"),
        ["long"] = new("long", "long", 8, "GetLong", "PutLong", "AddLong"),
        ["ulong"] = new("ulong", "ulong", 8, "GetUlong", "PutUlong", "AddUlong"),
        ["float"] = new("float", "float", 4, "GetFloat", "PutFloat", "AddFloat"),
        ["double"] = new("double", "double", 8, "GetDouble", "PutDouble", "AddDouble"),
    };

    public static ScalarType? Find(string name) => ByName.GetValueOrDefault(name);
}

public sealed class Field
{
    public required string Name { get; init; }
    public required int Id { get; init; }
    public required FieldKind Kind { get; init; }
    /// <summary>Scalar type of a scalar field or of the elements of a scalar vector.</summary>
    public ScalarType? Scalar { get; init; }
    /// <summary>Table type of a nested table or of the elements of a table vector.</summary>
    public string? TableType { get; set; }
    /// <summary>Default as C# literal (scalars only).</summary>
    public string Default { get; set; } = "0";

    public int VtableOffset => 4 + 2 * Id;
    /// <summary>Bytes the field takes inside its table: offsets are 4.</summary>
    public int InlineSize => Kind == FieldKind.Scalar ? Scalar!.Size : 4;
}

public sealed class TableDef
{
    public required string Name { get; init; }
    public List<Field> Fields { get; } = new();
}

public sealed class Schema
{
    public string Namespace { get; set; } = "";
    public string? RootType { get; set; }
    public List<TableDef> Tables { get; } = new();

    public TableDef? Find(string name) => Tables.FirstOrDefault(t => t.Name == name);
}
