using BenchmarkDotNet.Attributes;
using Varnel;

namespace OfficeGame.Bench;

/// <summary>
/// What the design tables cost: the whole content set's load, and row lookups by each key kind.
/// Targets: the content set under 200 ms (it is part of the start-up's 1 s); a lookup under 100 ns.
/// </summary>
[MemoryDiagnoser]
public class TableBenchmarks
{
    private static readonly string TablesDir = GameContent.TablesDirectory(GameContent.DefaultRoot);
    private Define _define = null!;
    private NumberTable _ints = null!;
    private PairTable _pairs = null!;
    private string[] _textKeys = null!;

    public class Row
    {
        private int _a;
        private int _b;
        public int a { get => _a; set => _a = value; }
        public int b { get => _b; set => _b = value; }
    }

    public class NumberTable : Table<Row, int> { }
    public class PairTable : Table<Row, (int, int)> { }

    [GlobalSetup]
    public void Setup()
    {
        _define = new Define();
        _ints = new NumberTable();
        _pairs = new PairTable();
        _textKeys = new string[1000];
        for (int i = 0; i < 1000; i++)
        {
            _textKeys[i] = $"tuning_key_{i}";
            _define.AddStoredRow(_textKeys[i], "", new DefineData { index = _textKeys[i], value = i });
            _ints.AddStoredRow(i.ToString(), "", new Row { a = i });
            _pairs.AddStoredRow((i / 50).ToString(), (i % 50).ToString(), new Row { a = i / 50, b = i % 50 });
        }
        _define.Load();
        _ints.Load();
        _pairs.Load();
    }

    /// <summary>Reads and indexes every table the manifest lists, as the start-up does.</summary>
    [Benchmark]
    public int LoadContentSet()
    {
        var load = new TablesLoad(TablesDir);
        while (!load.Step()) { }
        var tables = (Tables)load.Result!;
        tables.Load();
        return tables.Registered.Count;
    }

    [Benchmark(OperationsPerInvoke = 1000)]
    public int GetDataByInteger()
    {
        int sum = 0;
        for (int i = 0; i < 1000; i++) sum += _ints.GetData(i)!.a;
        return sum;
    }

    [Benchmark(OperationsPerInvoke = 1000)]
    public int GetDataByPair()
    {
        int sum = 0;
        for (int i = 0; i < 1000; i++) sum += _pairs.GetData((i / 50, i % 50))!.b;
        return sum;
    }

    [Benchmark(OperationsPerInvoke = 1000)]
    public int GetDataByText()
    {
        int sum = 0;
        foreach (var key in _textKeys) sum += _define.GetData(key)!.value;
        return sum;
    }
}
