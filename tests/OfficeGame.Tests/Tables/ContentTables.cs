using System.Collections;
using System.Reflection;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Tables;

/// <summary>The real design tables of the content folder, each read and indexed once per test run.</summary>
public static class ContentTables
{
    public static string Directory => Path.Combine(AppContext.BaseDirectory, "content", "tables");

    private static readonly Dictionary<Type, Table> Loaded = new();

    public static T Get<T>() where T : Table => (T)Get(typeof(T));

    public static Table Get(Type tableType)
    {
        if (!Loaded.TryGetValue(tableType, out var table))
        {
            table = TableCsv.ReadFiles(tableType, Directory);
            table.Load();
            Loaded[tableType] = table;
        }
        return table;
    }

    /// <summary>How a row is named in a failure: "Table row key" (both key cells for pair keys).</summary>
    public static string RowName<TData, TKey>(Table<TData, TKey> table, int i)
        where TData : class where TKey : notnull =>
        table.IsPairKeyed ? $"{table.Name} row ({table.FirstKey[i]}, {table.SecondKey[i]})" : $"{table.Name} row {table.FirstKey[i]}";

    /// <summary>Every row with its name, for checks that report all faults at once.</summary>
    public static IEnumerable<(string Name, TData Row)> Rows<TData, TKey>(Table<TData, TKey> table)
        where TData : class where TKey : notnull
    {
        for (int i = 0; i < table.Count; i++) yield return (RowName(table, i), table.DataList[i]);
    }

    /// <summary>A list column's length by property name, through reflection, for the generic length check.</summary>
    public static int ListLength(object row, string column)
    {
        var property = row.GetType().GetProperty(column, BindingFlags.Public | BindingFlags.Instance)
            ?? throw new InvalidOperationException($"{row.GetType().Name} has no column {column}.");
        return ((ICollection)property.GetValue(row)!).Count;
    }

    public static void NoFaults(List<string> faults) =>
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
}

/// <summary>Values of the shared enumerations that design rows carry.</summary>
public static class Vocabulary
{
    public static readonly int[] RewardTypes = Enum.GetValues<Config.RewardType>().Select(v => (int)v).ToArray();
    public const int Currency = (int)Config.RewardType.Currency, CompanyExp = (int)Config.RewardType.CompanyExp,
        Item = (int)Config.RewardType.Item, Plant = (int)Config.RewardType.Plant;
    public static readonly int[] CurrencyIds = Enum.GetValues<Config.CurrencyID>().Select(v => (int)v).ToArray();
    // Max ends the list and names no content.
    public static readonly string[] Contents = Enum.GetValues<Config.ContentsOpenType>()
        .Where(v => v != Config.ContentsOpenType.Max).OrderBy(v => (int)v).Select(v => v.ToString()).ToArray();

    /// <summary>What is wrong with one reward triple, or null when it can be granted.</summary>
    public static string? RewardFault(int type, int index, int amount)
    {
        if (!RewardTypes.Contains(type)) return $"reward type {type} is not a reward kind";
        if (type == Currency && !CurrencyIds.Contains(index)) return $"currency index {index} is not a currency";
        if (type is Item or Plant && index <= 0) return $"{(type == Item ? "item" : "plant")} index {index} names nothing";
        if (amount <= 0) return $"amount {amount} pays nothing";
        return null;
    }
}
