using OfficeGame.Engine;

namespace Varnel;

/// <summary>
/// Loads the "Tables" asset from the content folder: the manifest Tables.txt names the table
/// classes in stored order, and each table has its CSV file of the same name. The files are read
/// on worker threads, all at once, so the start-up screen keeps drawing its progress meanwhile and
/// no frame budget stretches the load; a fault is reported for the first bad table in list order.
/// </summary>
public sealed class TablesLoad : SteppedLoad
{
    public const string ManifestName = "Tables.txt";

    private readonly string _directory;
    private Task<Tables>? _work;
    private int _total = -1;
    private int _done;

    public TablesLoad(string directory)
    {
        _directory = directory;
        Background = true;
    }

    public override bool Step()
    {
        _work ??= Task.Run(ReadAll);
        // The manifest counts as one step and each table as one, as the start-up screen shows them.
        int total = Volatile.Read(ref _total);
        if (total >= 0) Progress = (float)Volatile.Read(ref _done) / (total + 1);
        if (!_work.IsCompleted) return false;
        Result = _work.GetAwaiter().GetResult();
        return true;
    }

    private Tables ReadAll()
    {
        var types = ReadManifest(_directory);
        Volatile.Write(ref _total, types.Count);
        var read = new Table?[types.Count];
        var faults = new Exception?[types.Count];
        Parallel.For(0, types.Count, i =>
        {
            try { read[i] = TableCsv.ReadFiles(types[i], _directory); }
            catch (Exception e) { faults[i] = e; }
            Interlocked.Increment(ref _done);
        });
        if (faults.FirstOrDefault(f => f is not null) is { } first) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(first);
        var tables = new Tables { Name = nameof(Tables) };
        tables.tableList.AddRange(read!);
        return tables;
    }

    /// <summary>The table classes the manifest lists; a blank line or one starting with '#' is skipped.</summary>
    public static List<Type> ReadManifest(string directory)
    {
        var path = Path.Combine(directory, ManifestName);
        if (!File.Exists(path)) throw new TableLoadException($"{ManifestName}: the table list is missing from {directory}.");
        var types = new List<Type>();
        var lines = File.ReadAllLines(path);
        for (int i = 0; i < lines.Length; i++)
        {
            var name = lines[i].Trim();
            if (name.Length == 0 || name.StartsWith('#')) continue;
            var type = typeof(Table).Assembly.GetType("Varnel." + name);
            if (type is null || !typeof(Table).IsAssignableFrom(type) || type.IsAbstract)
                throw new TableLoadException($"{ManifestName}, line {i + 1}: \"{name}\" is not a table class.");
            types.Add(type);
        }
        return types;
    }
}
