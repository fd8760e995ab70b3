using OfficeGame.Engine;

namespace Varnel;

/// <summary>
/// Loads the "Tables" asset from the content folder: the manifest Tables.txt names the table
/// classes in stored order, and each table has its CSV file of the same name. One file per step.
/// </summary>
public sealed class TablesLoad : SteppedLoad
{
    public const string ManifestName = "Tables.txt";

    private readonly string _directory;
    private List<Type>? _types;
    private int _next;
    private readonly Tables _tables = new() { Name = nameof(Tables) };

    public TablesLoad(string directory) => _directory = directory;

    public override bool Step()
    {
        if (_types is null)
        {
            _types = ReadManifest(_directory);
            return Finish();
        }
        var type = _types[_next++];
        _tables.tableList.Add(TableCsv.ReadFiles(type, _directory));
        Progress = (float)_next / (_types.Count + 1);
        return Finish();
    }

    private bool Finish()
    {
        if (_next < _types!.Count) return false;
        Result = _tables;
        return true;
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
