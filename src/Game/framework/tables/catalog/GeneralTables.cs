/*
 * Declares the tables for currencies, coupons and the factory system, each a keyed table class
 * with a plain row class. The rows hold no logic: TableCsv builds them by reflection, matching the
 * CSV header against the public properties by name and declared order. A property added, renamed
 * or moved here therefore needs the same change in the table's CSV file, or loading stops at the
 * header.
 */
namespace Varnel;

/// <summary>Currency names and icons, by currency id.</summary>
public class Currency : Table<CurrencyData, int> { }

public class CurrencyData
{
    private int _idx;
    /// <summary>
    /// Starts as an empty string, so a row built in code without a CSV line has no null text.
    /// </summary>
    private string _name = "";
    private string _img = "";

    public int idx { get => _idx; set => _idx = value; }
    public string name { get => _name; set => _name = value; }
    public string img { get => _img; set => _img = value; }
}

/// <summary>Coupon codes (matched exactly) with their US-English validity dates.</summary>
public class CouponInfo : Table<CouponInfoData, string> { }

public class CouponInfoData
{
    private string _coupon_code = "";
    private string _name = "";
    private string _desc = "";
    private string _start_date = "";
    private string _end_date = "";
    private int _reward_type;
    private int _reward_idx;
    private int _reward_value;

    /// <summary>
    /// String cells are stored exactly as written, without trimming, so a space typed around a code
    /// in the CSV becomes part of the key text.
    /// </summary>
    public string coupon_code { get => _coupon_code; set => _coupon_code = value; }
    public string name { get => _name; set => _name = value; }
    public string desc { get => _desc; set => _desc = value; }
    /// <summary>
    /// The dates stay text, and reading the table does not parse them. A badly written date passes
    /// the load and shows up only where the text is interpreted.
    /// </summary>
    public string start_date { get => _start_date; set => _start_date = value; }
    public string end_date { get => _end_date; set => _end_date = value; }
    public int reward_type { get => _reward_type; set => _reward_type = value; }
    public int reward_idx { get => _reward_idx; set => _reward_idx = value; }
    public int reward_value { get => _reward_value; set => _reward_value = value; }
}

/// <summary>Older coupon table with the same columns; nothing reads it.</summary>
public class Coupon : Table<CouponData, string> { }

/// <summary>
/// Shares its column layout with CouponInfoData but not its type, so each has its own schema and
/// its own CSV file. A column changed in one does not follow in the other.
/// </summary>
public class CouponData
{
    private string _coupon_code = "";
    private string _name = "";
    private string _desc = "";
    private string _start_date = "";
    private string _end_date = "";
    private int _reward_type;
    private int _reward_idx;
    private int _reward_value;

    public string coupon_code { get => _coupon_code; set => _coupon_code = value; }
    public string name { get => _name; set => _name = value; }
    public string desc { get => _desc; set => _desc = value; }
    public string start_date { get => _start_date; set => _start_date = value; }
    public string end_date { get => _end_date; set => _end_date = value; }
    public int reward_type { get => _reward_type; set => _reward_type = value; }
    public int reward_idx { get => _reward_idx; set => _reward_idx = value; }
    public int reward_value { get => _reward_value; set => _reward_value = value; }
}

/// <summary>Factory workplaces; only the factory system reads them.</summary>
public class FactoryBuildingInfo : Table<FactoryBuildingInfoData, int> { }

/// <summary>
/// Most of these columns are ints, so two swapped columns would still parse without a fault. The
/// header check by name is what catches the mix-up, which is why the header has to move together
/// with the cells.
/// </summary>
public class FactoryBuildingInfoData
{
    private int _idx;
    private string _name = "";
    private string _description = "";
    /// <summary>
    /// Needs a number on every line, as do the other int columns; a blank cell is refused and not
    /// read as zero.
    /// </summary>
    private int _need_workplace_idx;
    private int _type;
    private int _need_cost;
    private int _need_permission;
    private int _need_time;
    private int _value;
    private int _value_increase;
    private int _upgrade_cost;
    private int _cost_increase;
    private int _change_lv;
    private int _value_change;
    private int _cost_change;
    private int _max_lv;

    public int idx { get => _idx; set => _idx = value; }
    public string name { get => _name; set => _name = value; }
    public string description { get => _description; set => _description = value; }
    public int need_workplace_idx { get => _need_workplace_idx; set => _need_workplace_idx = value; }
    public int type { get => _type; set => _type = value; }
    public int need_cost { get => _need_cost; set => _need_cost = value; }
    public int need_permission { get => _need_permission; set => _need_permission = value; }
    public int need_time { get => _need_time; set => _need_time = value; }
    /// <summary>
    /// Limited to the int range, like the costs here: a larger number in the CSV is a load fault
    /// and does not wrap round.
    /// </summary>
    public int value { get => _value; set => _value = value; }
    public int value_increase { get => _value_increase; set => _value_increase = value; }
    public int upgrade_cost { get => _upgrade_cost; set => _upgrade_cost = value; }
    public int cost_increase { get => _cost_increase; set => _cost_increase = value; }
    public int change_lv { get => _change_lv; set => _change_lv = value; }
    public int value_change { get => _value_change; set => _value_change = value; }
    public int cost_change { get => _cost_change; set => _cost_change = value; }
    public int max_lv { get => _max_lv; set => _max_lv = value; }
}

/// <summary>Factory products; only the factory system reads them.</summary>
public class FactoryProductInfo : Table<FactoryProductInfoData, int> { }

public class FactoryProductInfoData
{
    private int _idx;
    private int _workplace_type;
    private int _need_workplace_lv;
    private string _name = "";
    private string _description = "";
    private int _price;
    private int _need_time;
    /// <summary>
    /// Starts as an empty list so that a row made in code can be used at once. Reading a CSV line
    /// replaces the list through the setter and does not add to it.
    /// </summary>
    private List<int> _mix_product = new();
    private List<int> _mix_demand = new();

    public int idx { get => _idx; set => _idx = value; }
    public int workplace_type { get => _workplace_type; set => _workplace_type = value; }
    public int need_workplace_lv { get => _need_workplace_lv; set => _need_workplace_lv = value; }
    public string name { get => _name; set => _name = value; }
    public string description { get => _description; set => _description = value; }
    public int price { get => _price; set => _price = value; }
    public int need_time { get => _need_time; set => _need_time = value; }
    /// <summary>
    /// Written as one cell with '|' between the numbers, so "3|5" gives two elements and an empty
    /// cell gives none.
    /// </summary>
    public List<int> mix_product { get => _mix_product; set => _mix_product = value; }
    /// <summary>
    /// Parsed independently of mix_product: reading does not compare the two lengths, so "3|5"
    /// beside "10" loads as lists of two and one.
    /// </summary>
    public List<int> mix_demand { get => _mix_demand; set => _mix_demand = value; }
}
