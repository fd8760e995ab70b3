/*
 * Declares the tables behind the tutorial, the missions and the daily quests in pairs: an empty
 * class that fixes the row type and key type of Table, and a plain data class for one row. The row
 * classes only store values; they do no conversion, range check or lookup in another table.
 * Strings and lists start empty, so a freshly made row has no null members, and its numbers start
 * at 0. The setters are public, so code that holds a row can change it.
 */
namespace Varnel;

/// <summary>One row per tutorial scenario.</summary>
public class Tutorial : Table<TutorialData, int> { }

/// <summary>
/// A reward is spread over three plain ints, so a new row reads as type 0, index 0, value 0.
/// Nothing marks a member that was never filled, and a reader cannot tell it from a stored 0.
/// </summary>
public class TutorialData
{
    private int _idx;
    private int _skip;
    private int _wait;
    private int _reward_type;
    private int _reward_idx;
    private int _reward_value;

    public int idx { get => _idx; set => _idx = value; }
    public int skip { get => _skip; set => _skip = value; }
    public int wait { get => _wait; set => _wait = value; }
    public int reward_type { get => _reward_type; set => _reward_type = value; }
    public int reward_idx { get => _reward_idx; set => _reward_idx = value; }
    public int reward_value { get => _reward_value; set => _reward_value = value; }
}

/// <summary>Missions of the three mission slots, keyed by (slot, order).</summary>
public class MissionInfo : Table<MissionInfoData, (int, int)> { }

/// <summary>
/// The key tuple compares by position: (1, 3) is slot 1, order 3, while (3, 1) is another mission.
/// Both parts are int, so the compiler cannot catch a swapped pair.
/// </summary>
public class MissionInfoData
{
    private int _slot;
    private int _order;
    private int _open_stage;
    /// <summary>
    /// Ties the mission to MissionType: a mission of type 7 takes its description format and
    /// shortcut from row 7 there, so a new type needs a row in that table too.
    /// </summary>
    private int _type;
    private int _target_office;
    private int _target_idx;
    private int _target_value;
    private int _require_value;
    private int _reward_type;
    private int _reward_idx;
    private int _reward_value;
    private int _reward_double;

    public int slot { get => _slot; set => _slot = value; }
    public int order { get => _order; set => _order = value; }
    public int open_stage { get => _open_stage; set => _open_stage = value; }
    public int type { get => _type; set => _type = value; }
    public int target_office { get => _target_office; set => _target_office = value; }
    public int target_idx { get => _target_idx; set => _target_idx = value; }
    public int target_value { get => _target_value; set => _target_value = value; }
    public int require_value { get => _require_value; set => _require_value = value; }
    public int reward_type { get => _reward_type; set => _reward_type = value; }
    public int reward_idx { get => _reward_idx; set => _reward_idx = value; }
    public int reward_value { get => _reward_value; set => _reward_value = value; }
    public int reward_double { get => _reward_double; set => _reward_double = value; }
}

/// <summary>Description format and shortcut per mission type.</summary>
public class MissionType : Table<MissionTypeData, int> { }

public class MissionTypeData
{
    private int _type;
    /// <summary>
    /// This is a pattern rather than finished text, so an edit that drops or renumbers a
    /// placeholder changes what the formatted line can show.
    /// </summary>
    private string _desc = "";
    private int _short_cut;

    public int type { get => _type; set => _type = value; }
    public string desc { get => _desc; set => _desc = value; }
    public int short_cut { get => _short_cut; set => _short_cut = value; }
}

/// <summary>Daily quests; the key is also the quest type.</summary>
public class DailyQuestList : Table<DailyQuestListData, int> { }

/// <summary>
/// There is no type member because the key does that job. Renumbering therefore does more than move
/// a quest: giving quest 3 the key 5 turns it into a quest of type 5.
/// </summary>
public class DailyQuestListData
{
    private int _order;
    private string _desc = "";
    private int _mission_value;
    private int _reward_value;
    private int _short_cut;

    public int order { get => _order; set => _order = value; }
    public string desc { get => _desc; set => _desc = value; }
    public int mission_value { get => _mission_value; set => _mission_value = value; }
    public int reward_value { get => _reward_value; set => _reward_value = value; }
    public int short_cut { get => _short_cut; set => _short_cut = value; }
}

/// <summary>Reward boxes of the daily (type 1) and weekly (type 2) point bars.</summary>
public class DailyQuestReward : Table<DailyQuestRewardData, int> { }

public class DailyQuestRewardData
{
    private int _idx;
    /// <summary>
    /// Both bars share one table under a single int key, so reading one bar means filtering by this
    /// value. A row left at 0 belongs to neither bar.
    /// </summary>
    private int _type;
    private int _need_item_value;
    /// <summary>
    /// A box can give several rewards, spread over four separate lists. Nothing here ties their
    /// lengths together, so an entry added to one list needs its partner at the same position in
    /// the others.
    /// </summary>
    private List<int> _reward_type = new();
    private List<int> _reward_idx = new();
    private List<int> _reward_value = new();
    private List<string> _reward_icon = new();
    /// <summary>
    /// The replacement is a single reward where the normal one is a list, so it cannot mirror a box
    /// with several entries one for one.
    /// </summary>
    private int _replace_reward_type;
    private int _replace_reward_idx;
    private int _replace_reward_value;
    private string _replace_icon = "";

    public int idx { get => _idx; set => _idx = value; }
    public int type { get => _type; set => _type = value; }
    public int need_item_value { get => _need_item_value; set => _need_item_value = value; }
    /// <summary>
    /// The getter hands out the stored list itself, so adding to it changes the row for its other
    /// holders too. The setter keeps the caller's list, and a null assigned here replaces the empty
    /// default.
    /// </summary>
    public List<int> reward_type { get => _reward_type; set => _reward_type = value; }
    public List<int> reward_idx { get => _reward_idx; set => _reward_idx = value; }
    public List<int> reward_value { get => _reward_value; set => _reward_value = value; }
    public List<string> reward_icon { get => _reward_icon; set => _reward_icon = value; }
    public int replace_reward_type { get => _replace_reward_type; set => _replace_reward_type = value; }
    public int replace_reward_idx { get => _replace_reward_idx; set => _replace_reward_idx = value; }
    public int replace_reward_value { get => _replace_reward_value; set => _replace_reward_value = value; }
    public string replace_icon { get => _replace_icon; set => _replace_icon = value; }
}
