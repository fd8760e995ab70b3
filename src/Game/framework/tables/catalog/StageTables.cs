/*
 * Defines the catalog tables for stages, their rooms and the items and abilities used there. Each
 * table is an empty subclass that binds Table to a row class and a key type, so its lookup
 * behaviour comes from that base. A row class is a plain holder whose properties read and write
 * private fields without checks or change events. Tables with an (int, int) key need both numbers
 * to name a row; those with an int key need one. Rows point to other records by number alone, and
 * nothing here verifies that such a number exists.
 */
namespace Varnel;

/// <summary>Rooms of each stage, keyed by (stage, office index).</summary>
public class StageOffice : Table<StageOfficeData, (int, int)> { }

/// <summary>
/// Setting stage or office writes just the field and tells no table, so treat the pair as fixed
/// once the row is stored under it. Office 2 of stage 1 and office 2 of stage 3 are separate rows,
/// (1, 2) and (3, 2), so the office index alone does not identify a room.
/// </summary>
public class StageOfficeData
{
    private int _stage;
    private int _office;
    private int _type;
    private int _floor;
    private int _need_office;
    private int _buildlevel;
    private int _buildtime;
    private int _buildcost;
    /// <summary>
    /// Each row starts with its own empty lists, so a row whose lists were not set can be looped
    /// over without a null check. Unset ints are 0 in the same way, and the row cannot tell that
    /// from a 0 that was stored.
    /// </summary>
    private List<int> _items = new();
    private List<int> _open_items = new();
    private List<int> _playerlv_value_max = new();
    private string _newroom_img = "";
    private string _name = "";
    private string _desc = "";
    private string _office_name = "";
    private int _need_desk;

    public int stage { get => _stage; set => _stage = value; }
    public int office { get => _office; set => _office = value; }
    public int type { get => _type; set => _type = value; }
    public int floor { get => _floor; set => _floor = value; }
    public int need_office { get => _need_office; set => _need_office = value; }
    public int buildlevel { get => _buildlevel; set => _buildlevel = value; }
    public int buildtime { get => _buildtime; set => _buildtime = value; }
    public int buildcost { get => _buildcost; set => _buildcost = value; }
    /// <summary>
    /// The getter hands out the stored list itself and the setter keeps the reference it is given.
    /// Adding an entry through this property therefore changes the row for everyone who holds it;
    /// copy the list first to build a variant.
    /// </summary>
    public List<int> items { get => _items; set => _items = value; }
    public List<int> open_items { get => _open_items; set => _open_items = value; }
    public List<int> playerlv_value_max { get => _playerlv_value_max; set => _playerlv_value_max = value; }
    public string newroom_img { get => _newroom_img; set => _newroom_img = value; }
    public string name { get => _name; set => _name = value; }
    public string desc { get => _desc; set => _desc = value; }
    public string office_name { get => _office_name; set => _office_name = value; }
    public int need_desk { get => _need_desk; set => _need_desk = value; }
}

/// <summary>What employees may do in each room type.</summary>
public class OfficeTypeInfo : Table<OfficeTypeInfoData, int> { }

/// <summary>
/// No stage or office index is stored here, so what a row says holds for its room type in whichever
/// stage a room of that type stands.
/// </summary>
public class OfficeTypeInfoData
{
    private int _office_type;
    private int _activity;
    private int _debuff;
    private int _speachbubble_room_open;

    public int office_type { get => _office_type; set => _office_type = value; }
    public int activity { get => _activity; set => _activity = value; }
    public int debuff { get => _debuff; set => _debuff = value; }
    public int speachbubble_room_open { get => _speachbubble_room_open; set => _speachbubble_room_open = value; }
}

/// <summary>Office items by (item type, level).</summary>
public class OfficeItemInfo : Table<OfficeItemInfoData, (int, int)> { }

/// <summary>
/// One item spans several rows, one for each level, and each row carries its own cost, power and
/// seat figures. Item 5 at levels 1 and 2 is found under (5, 1) and (5, 2); an upgrade means
/// reading another row, not changing level on this one.
/// </summary>
public class OfficeItemInfoData
{
    private int _idx;
    private int _level;
    private string _name = "";
    private string _desc = "";
    private string _icon = "";
    private int _need_item;
    private int _need_lv;
    private int _cost_type;
    private int _cost_idx;
    private int _cost_value;
    private int _playerlv_exp;
    private int _ability_type;
    private int _value;
    private int _need_power;
    private int _get_power;
    private int _get_seat;
    private int _replaceani_item_idx;

    public int idx { get => _idx; set => _idx = value; }
    public int level { get => _level; set => _level = value; }
    public string name { get => _name; set => _name = value; }
    public string desc { get => _desc; set => _desc = value; }
    public string icon { get => _icon; set => _icon = value; }
    public int need_item { get => _need_item; set => _need_item = value; }
    public int need_lv { get => _need_lv; set => _need_lv = value; }
    public int cost_type { get => _cost_type; set => _cost_type = value; }
    public int cost_idx { get => _cost_idx; set => _cost_idx = value; }
    public int cost_value { get => _cost_value; set => _cost_value = value; }
    public int playerlv_exp { get => _playerlv_exp; set => _playerlv_exp = value; }
    public int ability_type { get => _ability_type; set => _ability_type = value; }
    /// <summary>
    /// Inside the setter, value means the incoming argument, which hides the property of the same
    /// name. The assignment therefore fills the field and does not call this setter again; reading
    /// the property from inside its own setter would need this.value.
    /// </summary>
    public int value { get => _value; set => _value = value; }
    public int need_power { get => _need_power; set => _need_power = value; }
    /// <summary>
    /// Despite the accessor-like prefix, get_power and get_seat are ordinary properties that can
    /// also be assigned.
    /// </summary>
    public int get_power { get => _get_power; set => _get_power = value; }
    public int get_seat { get => _get_seat; set => _get_seat = value; }
    public int replaceani_item_idx { get => _replaceani_item_idx; set => _replaceani_item_idx = value; }
}

/// <summary>Items a company grade expects, with the mood they give when met.</summary>
public class RequireItem : Table<RequireItemData, (int, int)> { }

/// <summary>
/// The key is a pair, so one grade can have many rows, each with its own require_lv and mood_score.
/// Collecting what a grade expects means gathering all rows of that grade, not looking up one.
/// </summary>
public class RequireItemData
{
    private int _grade;
    private int _item_idx;
    private int _require_lv;
    private int _mood_score;

    public int grade { get => _grade; set => _grade = value; }
    public int item_idx { get => _item_idx; set => _item_idx = value; }
    public int require_lv { get => _require_lv; set => _require_lv = value; }
    public int mood_score { get => _mood_score; set => _mood_score = value; }
}

/// <summary>Mood buffs granted for using a facility item.</summary>
public class ActivityBuffInfo : Table<ActivityBuffInfoData, (int, int)> { }

/// <summary>
/// The item and its level are separate fields, so the same item can have different buffs by level:
/// item 7 could name one buff_idx at level 1 and another at level 2.
/// </summary>
public class ActivityBuffInfoData
{
    private int _office_item_idx;
    private int _office_item_level;
    private int _buff_idx;
    private int _add_buff_office_item_idx;
    private string _buff_icon = "";

    public int office_item_idx { get => _office_item_idx; set => _office_item_idx = value; }
    public int office_item_level { get => _office_item_level; set => _office_item_level = value; }
    public int buff_idx { get => _buff_idx; set => _buff_idx = value; }
    public int add_buff_office_item_idx { get => _add_buff_office_item_idx; set => _add_buff_office_item_idx = value; }
    public string buff_icon { get => _buff_icon; set => _buff_icon = value; }
}

/// <summary>Consumable items granted as rewards.</summary>
public class ItemInfo : Table<ItemInfoData, int> { }

/// <summary>
/// Unlike office items, these have no level: a single int finds the row, and nothing in it holds an
/// amount, so how many are granted has to come from elsewhere.
/// </summary>
public class ItemInfoData
{
    private int _idx;
    private int _type;
    private string _name = "";
    private string _desc = "";
    private string _icon = "";

    public int idx { get => _idx; set => _idx = value; }
    public int type { get => _type; set => _type = value; }
    public string name { get => _name; set => _name = value; }
    public string desc { get => _desc; set => _desc = value; }
    public string icon { get => _icon; set => _icon = value; }
}

/// <summary>Abilities that plants give.</summary>
public class AbilityInfo : Table<AbilityInfoData, int> { }

public class AbilityInfoData
{
    private int _idx;
    private string _name = "";
    private string _icon = "";

    public int idx { get => _idx; set => _idx = value; }
    public string name { get => _name; set => _name = value; }
    public string icon { get => _icon; set => _icon = value; }
}

/// <summary>Stages of the stage map.</summary>
public class StageSet : Table<StageSetData, int> { }

public class StageSetData
{
    private int _stage;
    private int _region;
    private string _stage_name = "";
    private string _stage_icon = "";
    private int _type;
    private string _crew1_prefab = "";
    private string _crew2_prefab = "";
    private int _machine_max_lv;
    private int _machine_slot_max;
    private int _bonus_gem;
    /// <summary>
    /// The clear reward is split over three lists that are set independently, and no setter
    /// compares their lengths. Where entries are paired by position, entry 1 is type[1], idx[1] and
    /// count[1], so adding a reward means adding to all three; a shorter list would make that index
    /// throw.
    /// </summary>
    private List<int> _clear_reward_type = new();
    private List<int> _clear_reward_idx = new();
    private List<int> _clear_reward_count = new();
    private int _specific_customer_count;
    private List<int> _customers = new();
    private int _sewing_customer_theme;
    private int _prefab_idx;
    private int _card_auto_level;

    public int stage { get => _stage; set => _stage = value; }
    public int region { get => _region; set => _region = value; }
    public string stage_name { get => _stage_name; set => _stage_name = value; }
    public string stage_icon { get => _stage_icon; set => _stage_icon = value; }
    public int type { get => _type; set => _type = value; }
    public string crew1_prefab { get => _crew1_prefab; set => _crew1_prefab = value; }
    public string crew2_prefab { get => _crew2_prefab; set => _crew2_prefab = value; }
    public int machine_max_lv { get => _machine_max_lv; set => _machine_max_lv = value; }
    public int machine_slot_max { get => _machine_slot_max; set => _machine_slot_max = value; }
    public int bonus_gem { get => _bonus_gem; set => _bonus_gem = value; }
    public List<int> clear_reward_type { get => _clear_reward_type; set => _clear_reward_type = value; }
    public List<int> clear_reward_idx { get => _clear_reward_idx; set => _clear_reward_idx = value; }
    public List<int> clear_reward_count { get => _clear_reward_count; set => _clear_reward_count = value; }
    public int specific_customer_count { get => _specific_customer_count; set => _specific_customer_count = value; }
    public List<int> customers { get => _customers; set => _customers = value; }
    public int sewing_customer_theme { get => _sewing_customer_theme; set => _sewing_customer_theme = value; }
    public int prefab_idx { get => _prefab_idx; set => _prefab_idx = value; }
    public int card_auto_level { get => _card_auto_level; set => _card_auto_level = value; }
}

/// <summary>Per-stage economy figures; kept for the data, unused by the rules.</summary>
public class StageData : Table<StageDataData, int> { }

/// <summary>
/// Row classes are named after their table plus Data, and the table here is itself called
/// StageData. StageDataData is therefore the single row, while StageData is the whole table, unlike
/// the other names ending in Data.
/// </summary>
public class StageDataData
{
    private int _stage;
    private string _name = "";
    private string _desc = "";
    private int _stage_money_multiple;
    private int _currency_type_1;
    private int _stage_build_cost_1;
    private int _currency_type_2;
    private int _stage_build_cost_2;
    private int _entrance_reward;
    private int _entrance_reward_count;
    private int _stage_start_money;

    public int stage { get => _stage; set => _stage = value; }
    public string name { get => _name; set => _name = value; }
    public string desc { get => _desc; set => _desc = value; }
    public int stage_money_multiple { get => _stage_money_multiple; set => _stage_money_multiple = value; }
    public int currency_type_1 { get => _currency_type_1; set => _currency_type_1 = value; }
    public int stage_build_cost_1 { get => _stage_build_cost_1; set => _stage_build_cost_1 = value; }
    public int currency_type_2 { get => _currency_type_2; set => _currency_type_2 = value; }
    public int stage_build_cost_2 { get => _stage_build_cost_2; set => _stage_build_cost_2 = value; }
    public int entrance_reward { get => _entrance_reward; set => _entrance_reward = value; }
    public int entrance_reward_count { get => _entrance_reward_count; set => _entrance_reward_count = value; }
    public int stage_start_money { get => _stage_start_money; set => _stage_start_money = value; }
}
