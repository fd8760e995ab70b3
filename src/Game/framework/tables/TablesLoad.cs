using OfficeGame.Engine;

namespace Varnel;

/// <summary>
/// Loads the "Tables" asset from the content folder: the manifest Tables.txt names the table
/// classes in stored order, and each table has its CSV file of the same name. The files are read
/// on worker threads, all at once, so the start-up screen keeps drawing its progress meanwhile and
/// no frame budget stretches the load; a fault is reported for the first bad table in list order.
/// The reading can start ahead of the load (when the content is registered); the load takes it
/// unless a file of the folder has changed since, and reads again then.
/// </summary>
public sealed class TablesLoad : SteppedLoad
{
    public const string ManifestName = "Tables.txt";

    // A reading started ahead of its load, taken by the first load of the same folder.
    private static Reading? s_ahead;

    private readonly string _directory;
    private Reading? _reading;

    public TablesLoad(string directory)
    {
        _directory = directory;
        Background = true;
    }

    /// <summary>Starts reading the folder's tables now, for the load that will ask for them.</summary>
    public static void ReadAhead(string directory) => Interlocked.Exchange(ref s_ahead, new Reading(directory));

    public override bool Step()
    {
        if (_reading is null)
        {
            var ahead = Interlocked.Exchange(ref s_ahead, null);
            _reading = ahead is not null && ahead.Directory == _directory && ahead.Files == Reading.Listing(_directory) ? ahead : new Reading(_directory);
        }
        // The manifest counts as one step and each table as one, as the start-up screen shows them.
        int total = Volatile.Read(ref _reading.Total);
        if (total >= 0) Progress = (float)Volatile.Read(ref _reading.Done) / (total + 1);
        if (!_reading.Work.IsCompleted) return false;
        Result = _reading.Work.GetAwaiter().GetResult();
        return true;
    }

    private sealed class Reading
    {
        public readonly string Directory;
        /// <summary>The folder's files (name, size, time written) when the reading began.</summary>
        public readonly string Files;
        public readonly Task<Tables> Work;
        public int Total = -1;
        public int Done;

        public Reading(string directory)
        {
            Directory = directory;
            Files = Listing(directory);
            Work = Task.Run(ReadAll);
        }

        public static string Listing(string directory)
        {
            try
            {
                var files = new DirectoryInfo(directory).GetFiles().OrderBy(f => f.Name, StringComparer.Ordinal);
                return string.Join('\n', files.Select(f => $"{f.Name} {f.Length} {f.LastWriteTimeUtc.Ticks}"));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return ""; // the reading reports what is wrong with the folder
            }
        }

        private Tables ReadAll()
        {
            var types = ReadManifest(Directory);
            Volatile.Write(ref Total, types.Count);
            var read = new Table?[types.Count];
            var faults = new Exception?[types.Count];
            Parallel.For(0, types.Count, i =>
            {
                try { read[i] = TableCsv.ReadFiles(types[i], Directory); }
                catch (Exception e) { faults[i] = e; }
                Interlocked.Increment(ref Done);
            });
            if (faults.FirstOrDefault(f => f is not null) is { } first) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(first);
            var tables = new Tables { Name = nameof(Tables) };
            tables.tableList.AddRange(read!);
            return tables;
        }
    }

    /// <summary>The table classes the manifest lists; a blank line or one starting with '#' is skipped.</summary>
    public static List<Type> ReadManifest(string directory)
    {
        var path = Path.Combine(directory, ManifestName);
        if (!File.Exists(path)) throw new TableLoadException($"{ManifestName}: the table list is missing from {directory}.");
        var types = new List<Type>();
        string[] lines;
        try { lines = OfficeGame.Engine.PlayerFile.ReadAllText(path).Split('\n').Select(l => l.TrimEnd('\r')).ToArray(); }
        catch (IOException e) { throw new TableLoadException($"{ManifestName}: {e.Message}."); }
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
