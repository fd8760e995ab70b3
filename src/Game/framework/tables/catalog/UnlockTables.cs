/*
 * Holds the unlock conditions and the notification texts as two int-keyed tables over plain row
 * classes.
 */
namespace Varnel;

/// <summary>Unlock condition of each content.</summary>
public class ContentsOpen : Table<ContentsOpenData, int> { }

public class ContentsOpenData
{
    /// <summary>
    /// Changing idx on a stored row does not move it to another key.
    /// </summary>
    private int _idx;
    private int _type;
    private int _type_value;

    public int idx { get => _idx; set => _idx = value; }
    public int type { get => _type; set => _type = value; }
    public int type_value { get => _type_value; set => _type_value = value; }
}

/// <summary>Texts of the local notifications, walked in stored order.</summary>
public class LocalPush : Table<LocalPushData, int> { }

/// <summary>
/// Walking in stored order means that reordering rows changes the sequence, even if each idx stays
/// the same.
/// </summary>
public class LocalPushData
{
    private int _idx;
    private string _title = "";
    private string _desc = "";

    public int idx { get => _idx; set => _idx = value; }
    public string title { get => _title; set => _title = value; }
    public string desc { get => _desc; set => _desc = value; }
}
