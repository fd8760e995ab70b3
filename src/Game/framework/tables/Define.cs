namespace Varnel;

/// <summary>Tuning values by text key; readers scale the integer themselves.</summary>
public class Define : Table<DefineData, string>
{
    /// <summary>A stored row outside the range its key allows is a content error.</summary>
    public override void CheckStoredRows()
    {
        for (int i = 0; i < DataList.Count; i++)
            if (TuningRanges.Problem(DataList[i].index, DataList[i].value) is { } problem)
                throw new TableLoadException($"{Where(i)}, column value: {problem}.");
    }

    /// <summary>
    /// Remote overrides: each key that names a row overwrites its value, kept in the 32-bit column by
    /// its low 32 bits; keys without a row are ignored. Returns how many rows changed.
    /// </summary>
    public int ApplyOverrides(IEnumerable<KeyValuePair<string, long>> remote)
    {
        int changed = 0;
        foreach (var (key, value) in remote)
        {
            if (GetData(key) is not { } row) continue;
            row.value = unchecked((int)value);
            changed++;
        }
        return changed;
    }

    /// <summary>Every row as key → value, in stored order (first row of a repeated key).</summary>
    public IEnumerable<KeyValuePair<string, int>> Defaults()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var row in DataList)
            if (seen.Add(row.index)) yield return new(row.index, row.value);
    }
}

public class DefineData
{
    private string _index = "";
    private int _value;

    public string index { get => _index; set => _index = value; }
    public int value { get => _value; set => _value = value; }
}
