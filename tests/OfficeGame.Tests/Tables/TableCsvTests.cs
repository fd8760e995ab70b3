/*
 * Tests how CSV text becomes keyed tables, first at the reader and then through the whole "Tables"
 * asset. The reader tests parse into WideTable, a small table made for this purpose, and separate
 * two steps: reading fills DataList, then Load indexes the keys and finds repeats. The asset tests
 * write a manifest and CSV files into a temporary folder, run Varnel.Tables.Create and inspect
 * IsCreate, LoadError and Instance. Those are static, so the fixture resets them before and after
 * each test, and files must be written before RunCreate.
 */
using System.Collections;
using System.Numerics;
using OfficeGame.Engine;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Tables;

/// <summary>
/// Has one column for each kind of cell under test: integer, text, float, integer list, text list
/// and big integer. The reader expects the columns in property order, so reordering the properties
/// means changing Header and the expected messages.
/// </summary>
public class WideRow
{
    private int _stage;
    private int _office;
    private string _title = "";
    private float _speed;
    private List<int> _reward_types = new();
    private List<string> _tags = new();
    private byte[] _price = [0];
    public int stage { get => _stage; set => _stage = value; }
    public int office { get => _office; set => _office = value; }
    public string title { get => _title; set => _title = value; }
    public float speed { get => _speed; set => _speed = value; }
    public List<int> reward_types { get => _reward_types; set => _reward_types = value; }
    public List<string> tags { get => _tags; set => _tags = value; }
    /// <summary>
    /// Kept as bytes and converted on each access, so the 30-digit value in the first test also
    /// passes through BigIntegerBytes both ways.
    /// </summary>
    public BigInteger price { get => BigIntegerBytes.Read(_price); set => _price = BigIntegerBytes.Write(value); }
}

public class WideTable : Table<WideRow, (int, int)> { }

public class TableCsvTests
{
    private const string Header = "stage,office,title,speed,reward_types,tags,price";

    /// <summary>
    /// Runs both steps, so a test can expect parse faults and key faults from the same call. The
    /// name "Wide.csv" is what the fault messages quote.
    /// </summary>
    private static WideTable Read(string csv)
    {
        var t = (WideTable)TableCsv.Read(typeof(WideTable), new StringReader(csv), "Wide.csv");
        t.Load();
        return t;
    }

    [Fact]
    public void ReadsEveryColumnTypeAndPairKeysFromTheFirstTwoCells()
    {
        // The quoted comma stays inside its cell, and | separates list entries. The second row
        // leaves both list cells empty, which must give empty lists, not a list with one blank
        // entry.
        var t = Read(Header + "\n1,2,\"Hello, world\",1.5,1|2|3,a|b,123456789012345678901234567890\n1,3,x,0,,,-7\n");
        var row = t.GetData((1, 2))!;
        Assert.Equal("Hello, world", row.title);
        Assert.Equal(1.5f, row.speed);
        Assert.Equal(new[] { 1, 2, 3 }, row.reward_types);
        Assert.Equal(new[] { "a", "b" }, row.tags);
        Assert.Equal(BigInteger.Parse("123456789012345678901234567890"), row.price);
        var second = t.GetData((1, 3))!;
        Assert.Empty(second.reward_types);
        Assert.Empty(second.tags);
        Assert.Equal(-7, second.price);
    }

    public static IEnumerable<object[]> BadFiles() => new[]
    {
        new object[] { "", "Wide.csv: the file is empty" },
        new object[] { "stage,office,title,speed,reward_types,tags,price,extra\n", "Wide.csv, line 1, column 8: unknown column \"extra\"" },
        new object[] { "stage,office,title,speed,reward_types,tags\n", "the column \"price\" is missing" },
        new object[] { "office,stage,title,speed,reward_types,tags,price\n", "column 1: \"office\" stands where \"stage\" belongs" },
        new object[] { Header + "\n1,2,x,fast,1,a,0\n", "Wide.csv, line 2, column speed: \"fast\" is not a number." },
        new object[] { Header + "\n1,2,x,1,1|b,a,0\n", "Wide.csv, line 2, column reward_types: \"b\" is not an integer." },
        new object[] { Header + "\n1,2,x,1,1,a,1.5\n", "Wide.csv, line 2, column price: \"1.5\" is not a whole number." },
        new object[] { Header + "\n1,,x,1,1,a,0\n", "Wide.csv, line 2, column office: \"\" is not an integer." },
        new object[] { Header + "\n1,2,x\n", "Wide.csv, line 2: 3 cells, the header has 7." },
        new object[] { Header + "\n1,2,x,1,1,a,0\n\n1,2,y,1,1,a,0\n", "Wide.csv, line 4: the key (1, 2) is repeated." },
        // An unclosed quote swallows the rows after it: the file, its line and its cell are named, nothing is lost quietly.
        new object[] { Header + "\n1,2,\"x,1,1,a,0\n1,3,y,1,1,a,0\n1,4,\"z\",1,1,a,0\n", "Wide.csv, line 2, column 3: a quote is not closed" },
        new object[] { Header + "\n1,2,x,1,1,a,0\n1,3,\"y,1,1,a,0\n", "Wide.csv, line 3, column 3: a quote is not closed" },
        new object[] { Header + "\n1,2,x,1,1,a,0\n1,3,y,1,1,a\"b,0\n", "Wide.csv, line 3, column 6: a quote is not closed" },
        new object[] { Header + "\n1,2,\"x\n1,3,y\",1,1,a,0\n", "Wide.csv, line 2, column 3: the cell runs on over the next lines" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void FaultsNameTheFileTheLineAndTheColumn(string csv, string message)
    {
        var e = Assert.Throws<TableLoadException>(() => Read(csv));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void PartFilesAppendTheirRowsInNameOrder()
    {
        var dir = Directory.CreateTempSubdirectory("og-tables-").FullName;
        try
        {
            // The part files are written b before a, so the expected order cannot come from the
            // order of creation.
            File.WriteAllText(Path.Combine(dir, "WideTable.csv"), Header + "\n1,1,main,0,,,0\n");
            File.WriteAllText(Path.Combine(dir, "WideTable.b.csv"), Header + "\n1,3,b,0,,,0\n");
            File.WriteAllText(Path.Combine(dir, "WideTable.a.csv"), Header + "\n1,2,a,0,,,0\n1,1,a-dup,0,,,0\n");
            var t = (WideTable)TableCsv.ReadFiles(typeof(WideTable), dir);
            // Both rows with key (1, 1) are still present here, because reading does not look at
            // keys; the repeat is refused at Load. The message counts lines within the part file:
            // header 1, "a" 2, "a-dup" 3.
            Assert.Equal(new[] { "main", "a", "a-dup", "b" }, t.DataList.Select(r => r.title));
            var e = Assert.Throws<TableLoadException>(t.Load);
            Assert.Contains("WideTable.a.csv, line 3", e.Message);
        }
        finally { Directory.Delete(dir, true); }
    }
}

/// <summary>The "Tables" asset loaded through the catalog from a content folder.</summary>
public class TablesAssetTests : HostScope
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each one gets its own folder and sees
    /// none of the files of another.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("og-content-").FullName;
    private string TablesDir => GameContent.TablesDirectory(_root);

    private sealed class Runner : Behaviour { }

    public TablesAssetTests()
    {
        Directory.CreateDirectory(TablesDir);
        // Clears the table state an earlier test may have left, so IsCreate and LoadError reflect
        // this test's own load.
        SingletonScriptableObject<Varnel.Tables>.ResetForTests();
        GameContent.Register(World.Assets, _root);
    }

    public override void Dispose()
    {
        SingletonScriptableObject<Varnel.Tables>.ResetForTests();
        GameContent.ResetForTests(); // later tests read the shipped store catalogue through it
        base.Dispose();
        // The folder goes last, so it still exists while the resets and the base clean-up run.
        Directory.Delete(_root, true);
    }

    private void Write(string name, string text) => File.WriteAllText(Path.Combine(TablesDir, name), text);

    /// <summary>
    /// Create is yielded from a routine, so the host has to be stepped until it ends. The assert
    /// shows that the routine finished, not that the load succeeded; callers check IsCreate or
    /// LoadError for that.
    /// </summary>
    private void RunCreate()
    {
        IEnumerator Boot() { yield return Varnel.Tables.Create(); }
        var r = new SceneObject("boot").AddComponent<Runner>().StartRoutine(Boot());
        Assert.True(Host.StepUntil(() => r.IsDone, 100));
    }

    [Fact]
    public void TheManifestListsTheTablesInLoadOrder()
    {
        Write("Tables.txt", "# comment\nDefine\n\nSampleTable\n");
        Write("Define.csv", "index,value\nget_money_time,30\n");
        Write("SampleTable.csv", "idx,name\n1,2\n");
        RunCreate();
        var tables = Varnel.Tables.Instance!;
        Assert.True(Varnel.Tables.IsCreate);
        Assert.Null(Varnel.Tables.LoadError);
        Assert.Equal(new[] { typeof(Define), typeof(SampleTable) }, tables.tableList.Select(t => t!.GetType()));
        Assert.Equal(30, tables.GetTable<Define>()!.GetData("get_money_time")!.value);
        Assert.NotNull(tables.GetTable<SampleTable>()!.GetData((1, 2)));
        // StageMachine is not in the manifest, so asking for it gives null instead of an
        // exception.
        Assert.Null(tables.GetTable<StageMachine>());
    }

    /// <summary>
    /// In the first case the second manifest line names no table class. In the second the class
    /// exists but its file is not written, as the test supplies Define.csv alone.
    /// </summary>
    [Theory]
    [InlineData("Define\nNoSuchTable\n", "Tables.txt, line 2: \"NoSuchTable\" is not a table class.")]
    [InlineData("Define\nSampleTable\n", "SampleTable.csv: the file of table SampleTable is missing.")]
    public void ABrokenContentSetStopsTheLoadWithItsReason(string manifest, string message)
    {
        Write("Tables.txt", manifest);
        Write("Define.csv", "index,value\nget_money_time,30\n");
        RunCreate();
        Assert.False(Varnel.Tables.IsCreate);
        Assert.Contains(message, Varnel.Tables.LoadError!.Message);
        Assert.Contains(Errors, e => e.Contains(message));
    }

    /// <summary>
    /// Each value lies just outside or well below a bound: at least 1, 0 to 100, and at least 0.
    /// The whole message is compared, so a change of wording in the range check must be repeated
    /// here.
    /// </summary>
    [Theory]
    [InlineData("get_money_time,-30", "Define.csv, line 2, column value: get_money_time is -30; it must be at least 1.")]
    [InlineData("activity_probability,101", "Define.csv, line 2, column value: activity_probability is 101; it must be from 0 to 100.")]
    [InlineData("beginning_money_value,-1000", "Define.csv, line 2, column value: beginning_money_value is -1000; it must be at least 0.")]
    public void ATuningRowOutsideItsRangeIsAContentError(string row, string message)
    {
        Write("Tables.txt", "Define\n");
        Write("Define.csv", "index,value\n" + row + "\n");
        RunCreate();
        Assert.False(Varnel.Tables.IsCreate);
        Assert.Equal(message, Varnel.Tables.LoadError!.Message);
    }

    [Fact]
    public void AKeyFaultFoundWhileIndexingIsReportedToo()
    {
        // SampleTable comes first and parses, so its fault appears when the keys are indexed.
        // Define is valid but listed after it, and the last assert shows that it is not available
        // once the load has failed.
        Write("Tables.txt", "SampleTable\nDefine\n");
        Write("SampleTable.csv", "idx,name\n1,2\n1,2\n");
        Write("Define.csv", "index,value\nget_money_time,30\n");
        RunCreate();
        Assert.Contains("SampleTable.csv, line 3: the key (1, 2) is repeated.", Varnel.Tables.LoadError!.Message);
        Assert.Null(Varnel.Tables.Instance!.GetTable<Define>());
    }
}
