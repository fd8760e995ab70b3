using System.Globalization;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>Base of every design table: a settings asset whose Load builds its key index.</summary>
public abstract class Table : SettingsAsset
{
    /// <summary>Where the rows came from, for error messages (a file name, or a test's label).</summary>
    public string Source { get; set; } = "";

    /// <summary>Where each row was read ("File.csv, line 4"), parallel to the rows; empty when unknown.</summary>
    public List<string> RowOrigins { get; } = new();

    public abstract Type RowType { get; }
    public abstract Type KeyType { get; }
    public abstract int Count { get; }
    public bool IsPairKeyed => TableKeys.IsPair(KeyType);

    public virtual void Load() { }

    /// <summary>Checks the rows as read from the content files, beyond their cells' types; throws <see cref="TableLoadException"/> on a fault.</summary>
    public virtual void CheckStoredRows() { }

    /// <summary>Appends one stored row with its key texts (what the table asset holds).</summary>
    public abstract void AddStoredRow(string firstKey, string secondKey, object row, string? origin = null);

    internal string Where(int i) =>
        i < RowOrigins.Count && RowOrigins[i].Length > 0 ? RowOrigins[i] : $"{Source}, row {i + 1}";
}

/// <summary>A design table of rows of <typeparamref name="T_Data"/> indexed by <typeparamref name="T_KEY"/>.</summary>
public abstract class Table<T_Data, T_KEY> : Table
    where T_Data : class
    where T_KEY : notnull
{
    private T_Data? GenericDataType_;
    protected List<string> mFirstKey = new();
    protected List<string> mSecondKey = new();
    protected List<T_Data> mDataList = new();
    private readonly Dictionary<T_KEY, T_Data> dicData = new(TableKeys.Comparer<T_KEY>());

    public T_Data? GenericDataType { get => GenericDataType_; set => GenericDataType_ = value; }
    public T_Data? CheatData { get; set; }
    public List<string> FirstKey => mFirstKey;
    public List<string> SecondKey => mSecondKey;
    public List<T_Data> DataList => mDataList;

    public override Type RowType => typeof(T_Data);
    public override Type KeyType => typeof(T_KEY);
    public override int Count => mDataList.Count;

    public T_Data? GetData(T_KEY key) => dicData.TryGetValue(key, out var row) ? row : null;

    public IEnumerable<T_KEY> GetKeys() => dicData.Keys;

    public void RemoveCheatData() => CheatData = null;

    public void ResetCheatData()
    {
        if (CheatData is not null) CheatData = null;
    }

    public override void AddStoredRow(string firstKey, string secondKey, object row, string? origin = null)
    {
        mFirstKey.Add(firstKey);
        mSecondKey.Add(secondKey);
        mDataList.Add((T_Data)row);
        RowOrigins.Add(origin ?? "");
    }

    /// <summary>
    /// Builds the key index. Pair keys must be unique; for integer and text keys the first row of a
    /// repeated key wins. A key text that does not parse, or key lists shorter than the rows, fail the load.
    /// </summary>
    public override void Load()
    {
        dicData.Clear();
        bool pair = TableKeys.IsPair(typeof(T_KEY));
        for (int i = 0; i < mFirstKey.Count; i++)
        {
            if (i >= mDataList.Count)
                throw new TableLoadException($"{Where(i)}: key {i + 1} has no row ({mFirstKey.Count} keys, {mDataList.Count} rows).");
            T_KEY key;
            if (pair)
            {
                if (i >= mSecondKey.Count)
                    throw new TableLoadException($"{Where(i)}: key {i + 1} has no second key cell ({mSecondKey.Count} second keys).");
                key = TableKeys.ParsePair<T_KEY>(mFirstKey[i], mSecondKey[i], () => Where(i));
                if (!dicData.TryAdd(key, mDataList[i]))
                    throw new TableLoadException($"{Where(i)}: the key ({mFirstKey[i].Trim()}, {mSecondKey[i].Trim()}) is repeated.");
            }
            else
            {
                key = TableKeys.Parse<T_KEY>(mFirstKey[i], () => Where(i));
                dicData.TryAdd(key, mDataList[i]);
            }
        }
    }
}

/// <summary>A design-data error found while loading the tables.</summary>
public sealed class TableLoadException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>Key texts to keys. Numbers parse with the invariant culture, so the device's culture cannot break a load.</summary>
public static class TableKeys
{
    public static bool IsPair(Type keyType) => keyType.IsGenericType && keyType.GetGenericArguments().Length == 2;

    public static IEqualityComparer<T> Comparer<T>() =>
        typeof(T) == typeof(string) ? (IEqualityComparer<T>)StringComparer.Ordinal : EqualityComparer<T>.Default;

    public static T Parse<T>(string text, Func<string> where)
    {
        if (typeof(T) == typeof(string)) return (T)(object)text;
        if (typeof(T) == typeof(int))
        {
            if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) return (T)(object)v;
            throw new TableLoadException($"{where()}: the key \"{text}\" is not an integer.");
        }
        throw new TableLoadException($"{where()}: keys of type {typeof(T).Name} are not supported.");
    }

    public static T ParsePair<T>(string first, string second, Func<string> where)
    {
        var args = typeof(T).GetGenericArguments();
        var a = ConvertCell(first, args[0], where);
        var b = ConvertCell(second, args[1], where);
        return (T)Activator.CreateInstance(typeof(T), a, b)!;
    }

    /// <summary>A key cell as an integer, float or text; other target types have no value.</summary>
    public static object? ConvertCell(string text, Type target, Func<string> where)
    {
        if (target == typeof(int))
            return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)
                ? i : throw new TableLoadException($"{where()}: the key cell \"{text}\" is not an integer.");
        if (target == typeof(float))
            return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)
                ? f : throw new TableLoadException($"{where()}: the key cell \"{text}\" is not a number.");
        if (target == typeof(string)) return text;
        return target.IsValueType ? Activator.CreateInstance(target) : null;
    }
}
