using OfficeGame.Engine;

namespace Varnel;

/// <summary>
/// The registry of design tables: the settings asset "Tables", listing every table in stored order.
/// Load indexes each in turn; the first failure stops it, leaving later tables unregistered.
/// </summary>
public sealed class Tables : SingletonScriptableObject<Tables>, ILoader
{
    public List<Table?> tableList = new();
    private readonly Dictionary<Type, Table> tableDic = new();

    public T? GetTable<T>() where T : Table => tableDic.TryGetValue(typeof(T), out var t) ? (T)t : null;

    public Table? GetTable(Type tableType) => tableDic.GetValueOrDefault(tableType);

    public IReadOnlyCollection<Table> Registered => tableDic.Values;

    public void Load()
    {
        tableDic.Clear();
        for (int i = 0; i < tableList.Count; i++)
        {
            var table = tableList[i] ?? throw new TableLoadException($"Table entry {i + 1} is missing.");
            if (!tableDic.TryAdd(table.GetType(), table))
                throw new TableLoadException($"Table entry {i + 1} repeats the table {table.GetType().Name}.");
            table.Load();
        }
    }

    /// <summary>For the table-building tool: replaces any entry of the class, dropping missing ones.</summary>
    public void AddTable(Type tableType, Table table)
    {
        tableList.RemoveAll(t => t is null || t.GetType() == tableType);
        tableList.Add(table);
    }
}
