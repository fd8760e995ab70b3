/*
 * Exercises table loading, the table registry, big integer bytes, Define overrides and stage
 * machine steps on small data built in memory. Build fills a table with key texts and rows, and
 * the tests then call Load before they ask GetData, since Load is where bad or repeated keys show
 * up. Two tests change state outside their own objects, the current culture and the static
 * stepLevels list, and put it back in a finally block.
 */
using System.Globalization;
using System.Numerics;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Tables;

/// <summary>
/// A row for all three key types. Build leaves idx at 0 and sets only name, so tests tell rows
/// apart by name and the keys come solely from the stored key texts.
/// </summary>
public class NumRow
{
    private int _idx;
    private string _name = "";
    public int idx { get => _idx; set => _idx = value; }
    public string name { get => _name; set => _name = value; }
}

/// <summary>
/// The three tables differ only in key type, so differences between their tests come from key
/// handling.
/// </summary>
public class NumTable : Table<NumRow, int> { }
public class PairTable : Table<NumRow, (int, int)> { }
public class TextTable : Table<NumRow, string> { }

public class RegistryTests
{
    /// <summary>
    /// Rows are named from zero, while load errors count from one: the row named row1 is reported
    /// as row 2.
    /// </summary>
    private static T Build<T>(params (string first, string second)[] keys) where T : Table, new()
    {
        var t = new T { Source = typeof(T).Name };
        for (int i = 0; i < keys.Length; i++)
            t.AddStoredRow(keys[i].first, keys[i].second, new NumRow { name = $"row{i}" });
        return t;
    }

    /// <summary>
    /// Fills the second key with an empty text. The array of pairs selects the other overload, so
    /// this does not call itself.
    /// </summary>
    private static T Build<T>(params string[] keys) where T : Table, new() =>
        Build<T>(keys.Select(k => (k, "")).ToArray());

    [Fact]
    public void ARepeatedIntegerKeyAnswersWithItsFirstRow()
    {
        // The repeated row is not dropped: DataList keeps all three, but key 7 answers with row0.
        var t = Build<NumTable>("7", "7", "8");
        t.Load();
        Assert.Equal("row0", t.GetData(7)!.name);
        Assert.Equal(3, t.DataList.Count);
    }

    [Theory]
    [InlineData(" 12", 12)]
    [InlineData("12 ", 12)]
    [InlineData("+12", 12)]
    [InlineData("-3", -3)]
    public void IntegerKeysAllowBlanksAndASign(string text, int key)
    {
        var t = Build<NumTable>(text);
        t.Load();
        Assert.NotNull(t.GetData(key));
    }

    [Theory]
    [InlineData("12a")]
    [InlineData("")]
    [InlineData("1.5")]
    [InlineData("99999999999")]
    public void AnUnparsableIntegerKeyFailsTheLoad(string text)
    {
        // The first row is valid, so the message must point at the second. 99999999999 consists of
        // digits only but is larger than an int can hold.
        var t = Build<NumTable>("1", text);
        var e = Assert.Throws<TableLoadException>(t.Load);
        Assert.Contains("NumTable, row 2", e.Message);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(99)]
    public void KeysNeverStoredGiveNothing(int key)
    {
        // Covers keys below, at and above the edges of the stored range; the answer is null, not
        // an exception.
        var t = Build<NumTable>("1", "2");
        t.Load();
        Assert.Null(t.GetData(key));
    }

    [Fact]
    public void TextKeysAreExactAndCaseSensitive()
    {
        // The leading blank makes a third key here, whereas integer keys ignore blanks.
        var t = Build<TextTable>("Money", "money", " money");
        t.Load();
        Assert.Equal("row0", t.GetData("Money")!.name);
        Assert.Equal("row1", t.GetData("money")!.name);
        Assert.Equal("row2", t.GetData(" money")!.name);
        Assert.Null(t.GetData("MONEY"));
    }

    [Fact]
    public void PairKeysCompareAsPairsAndMustBeUnique()
    {
        // The order inside a pair counts, and each part is parsed as an integer, so " 3" with "2"
        // is found under (3, 2).
        var t = Build<PairTable>(("3", "1"), ("1", "3"), (" 3", "2"));
        t.Load();
        Assert.Equal("row0", t.GetData((3, 1))!.name);
        Assert.Equal("row1", t.GetData((1, 3))!.name);
        Assert.Equal("row2", t.GetData((3, 2))!.name);

        // Unlike a repeated integer key, a repeated pair stops the load.
        var repeated = Build<PairTable>(("3", "1"), ("3", "1"));
        Assert.Contains("(3, 1) is repeated", Assert.Throws<TableLoadException>(repeated.Load).Message);
    }

    [Fact]
    public void KeyListsLongerThanTheRowsFailTheLoad()
    {
        // The lists are filled directly because AddStoredRow takes keys and row together and could
        // not leave them uneven. This table has two rows and two first keys but one second key;
        // the next has a key and no row.
        var t = new PairTable { Source = "PairTable" };
        t.FirstKey.AddRange(new[] { "1", "2" });
        t.SecondKey.Add("1");
        t.DataList.AddRange(new[] { new NumRow(), new NumRow() });
        Assert.Throws<TableLoadException>(t.Load);
        var noRow = new NumTable { Source = "NumTable" };
        noRow.FirstKey.Add("1");
        Assert.Throws<TableLoadException>(noRow.Load);
    }

    [Fact]
    public void TheRegistryStopsAtTheFirstFailingTable()
    {
        // Varnel must be spelled out, because inside this namespace plain Tables means the
        // namespace OfficeGame.Tests.Tables.
        var registry = new Varnel.Tables();
        registry.tableList.Add(Build<NumTable>("1"));
        registry.tableList.Add(Build<PairTable>(("3", "1"), ("3", "1")));
        registry.tableList.Add(Build<TextTable>("a"));
        // Tables load in list order, so the one before the failure stays usable and the one after
        // it is not registered.
        Assert.Throws<TableLoadException>(registry.Load);
        Assert.NotNull(registry.GetTable<NumTable>()!.GetData(1));
        Assert.NotNull(registry.GetTable<PairTable>()); // registered with what it indexed so far
        Assert.Null(registry.GetTable<TextTable>());
    }

    [Fact]
    public void AMissingOrRepeatedEntryFailsTheRegistry()
    {
        var missing = new Varnel.Tables();
        missing.tableList.Add(null);
        Assert.Contains("entry 1 is missing", Assert.Throws<TableLoadException>(missing.Load).Message);
        // The keys differ, 1 and 2, so it is the repeated class that fails.
        var twice = new Varnel.Tables();
        twice.tableList.Add(Build<NumTable>("1"));
        twice.tableList.Add(Build<NumTable>("2"));
        Assert.Contains("repeats the table NumTable", Assert.Throws<TableLoadException>(twice.Load).Message);
    }

    [Fact]
    public void AddTableReplacesEntriesOfTheClassAndDropsMissingOnes()
    {
        var registry = new Varnel.Tables();
        // Three entries become two: the null and the old NumTable go, and the replacement is
        // appended after TextTable instead of taking the old place.
        registry.tableList.AddRange(new Table?[] { Build<NumTable>("1"), null, Build<TextTable>("a") });
        var replacement = Build<NumTable>("2");
        registry.AddTable(typeof(NumTable), replacement);
        Assert.Equal(new[] { typeof(TextTable), typeof(NumTable) }, registry.tableList.Select(t => t!.GetType()));
        Assert.Same(replacement, registry.tableList[1]);
    }

    [Fact]
    public void KeysParseTheSameUnderAnyDeviceCulture()
    {
        // Kept so the finally block can restore it, even when an assertion fails, before other
        // code runs on this thread.
        var old = CultureInfo.CurrentCulture;
        try
        {
            // Swedish writes the minus sign as U+2212; keys are invariant text regardless.
            CultureInfo.CurrentCulture = new CultureInfo("sv-SE");
            var t = Build<PairTable>(("-5", "1"));
            t.Load();
            Assert.NotNull(t.GetData((-5, 1)));
        }
        finally { CultureInfo.CurrentCulture = old; }
    }

    /// <summary>
    /// Bytes are two's complement with the lowest first: 00 01 is 256, and 7F FF is 0xFF7F, or
    /// -129. The top bit of the last byte is the sign, so 128 needs a trailing zero byte. No bytes
    /// read as zero.
    /// </summary>
    [Theory]
    [InlineData(new byte[0], "0")]
    [InlineData(new byte[] { 0xFF }, "-1")]
    [InlineData(new byte[] { 0x80, 0x00 }, "128")]
    [InlineData(new byte[] { 0x00, 0x01 }, "256")]
    [InlineData(new byte[] { 0x7F, 0xFF }, "-129")]
    public void BigIntegerBytesRead(byte[] bytes, string value) =>
        Assert.Equal(BigInteger.Parse(value), BigIntegerBytes.Read(bytes));

    /// <summary>
    /// 255 takes two bytes because FF alone reads back as -1. Zero is written as one byte, although
    /// Read also accepts none.
    /// </summary>
    [Theory]
    [InlineData("0", new byte[] { 0x00 })]
    [InlineData("128", new byte[] { 0x80, 0x00 })]
    [InlineData("255", new byte[] { 0xFF, 0x00 })]
    [InlineData("-1", new byte[] { 0xFF })]
    [InlineData("-129", new byte[] { 0x7F, 0xFF })]
    public void BigIntegerBytesWriteTheShortestForm(string value, byte[] bytes) =>
        Assert.Equal(bytes, BigIntegerBytes.Write(BigInteger.Parse(value)));

    /// <summary>
    /// Null is kept apart from an empty array, which reads as zero.
    /// </summary>
    [Fact]
    public void AMissingBigIntegerArrayIsAnError() =>
        Assert.Throws<InvalidOperationException>(() => BigIntegerBytes.Read(null));

    [Fact]
    public void DefineOverridesTouchOnlyRowsThatExistAndKeepTheLow32Bits()
    {
        var define = new Define { Source = "Define" };
        define.AddStoredRow("get_money_time", "", new DefineData { index = "get_money_time", value = 30 });
        define.Load();
        // 0x1_0000_003C is 4294967356; its low 32 bits are 0x3C, which is 60. The unknown key is
        // neither counted nor added as a row.
        int changed = define.ApplyOverrides(new Dictionary<string, long>
        {
            ["no_such_key"] = 5,
            ["get_money_time"] = 0x1_0000_003CL,
        });
        Assert.Equal(1, changed);
        Assert.Equal(60, define.GetData("get_money_time")!.value);
        Assert.Null(define.GetData("no_such_key"));
        // Defaults reports the value after the override, 60 and not the stored 30.
        Assert.Equal(new[] { KeyValuePair.Create("get_money_time", 60) }, define.Defaults());
    }

    [Fact]
    public void StageMachineStepsAreEmptyWhileNothingFillsThem()
    {
        StageMachineExtention.SetStepLevels();
        StageMachineExtention.CalculateUpgradeTable(null, 1);
        // Both start at 9 so the assertion proves that GetLimitLevel overwrites them even without
        // steps, with 0 and 1.
        int previous = 9, limit = 9;
        StageMachineExtention.GetLimitLevel(null, 5, ref previous, ref limit);
        Assert.Equal((0, 1), (previous, limit));
        Assert.Equal(0, StageMachineExtention.GetStep(null, 5));
        Assert.Null(StageMachineExtention.GetUpgradeData(null, 1, 1));
    }

    [Fact]
    public void StageMachineStepsWalkTheirLevels()
    {
        // A level equal to a step has reached it: 20 lies between 20 and 30 and is step 2, while 9
        // is below the first step and gives 0. The list is static, so the finally block empties it
        // again through SetStepLevels.
        StageMachineExtention.stepLevels.AddRange(new[] { 10, 20, 30 });
        try
        {
            int previous = 0, limit = 0;
            StageMachineExtention.GetLimitLevel(null, 20, ref previous, ref limit);
            Assert.Equal((20, 30), (previous, limit));
            Assert.Equal(2, StageMachineExtention.GetStep(null, 20));
            Assert.Equal(0, StageMachineExtention.GetStep(null, 9));
        }
        finally { StageMachineExtention.SetStepLevels(); }
    }
}
