/*
 * Defines the world-map tables: regions contain zones, zones contain buildings, and houses, cars
 * and infrastructure add details to buildings. The links are plain ints, followed upwards from a
 * building's zone to a zone's region, and nothing here checks that the target exists. Rows are
 * simple holders, except that the large prices are kept as bytes and converted to BigInteger
 * through BigIntegerBytes on access.
 */
using System.Numerics;

namespace Varnel;

/// <summary>World-map regions; each region asset holds its zones.</summary>
public class Region : Table<RegionData, int> { }

/// <summary>
/// A row does not list its zones; they are found from the other side, by the region number each
/// ZoneInfoData stores.
/// </summary>
public class RegionData
{
    private int _region;
    private string _region_name = "";
    private string _regeion_desc = "";
    private string _region_icon = "";

    public int region { get => _region; set => _region = value; }
    public string region_name { get => _region_name; set => _region_name = value; }
    public string regeion_desc { get => _regeion_desc; set => _regeion_desc = value; }
    public string region_icon { get => _region_icon; set => _region_icon = value; }
}

/// <summary>World-map zones; the zone of a stage building is its stage number.</summary>
public class ZoneInfo : Table<ZoneInfoData, int> { }

public class ZoneInfoData
{
    private int _idx;
    private int _region;
    private string _name = "";
    private int _need_lv;

    public int idx { get => _idx; set => _idx = value; }
    public int region { get => _region; set => _region = value; }
    public string name { get => _name; set => _name = value; }
    public int need_lv { get => _need_lv; set => _need_lv = value; }
}

/// <summary>World-map buildings: stage buildings, houses, car stores, earning buildings and factories.</summary>
public class BuildingInfo : Table<BuildingInfoData, int> { }

/// <summary>
/// For a stage building, zone doubles as the stage number: one with zone 3 opens onto stage 3.
/// Renumbering zones therefore also changes which stage such a building stands for.
/// </summary>
public class BuildingInfoData
{
    private int _idx;
    private int _zone;
    private string _name = "";
    private string _description = "";
    private int _type;
    private int _need_lv;
    private int _need_point;
    private int _need_building;
    private byte[] _need_cost = [0];
    private string _icon = "";
    private int _offline_profit_cap;

    public int idx { get => _idx; set => _idx = value; }
    public int zone { get => _zone; set => _zone = value; }
    public string name { get => _name; set => _name = value; }
    public string description { get => _description; set => _description = value; }
    public int type { get => _type; set => _type = value; }
    public int need_lv { get => _need_lv; set => _need_lv = value; }
    public int need_point { get => _need_point; set => _need_point = value; }
    public int need_building { get => _need_building; set => _need_building = value; }
    /// <summary>
    /// The byte array is the one stored form: each read decodes it again and each write replaces it
    /// with a newly encoded one. Read the cost once into a local when it is used repeatedly.
    /// BigInteger allows costs above the int limit of 2,147,483,647.
    /// </summary>
    public BigInteger need_cost { get => BigIntegerBytes.Read(_need_cost); set => _need_cost = BigIntegerBytes.Write(value); }
    public string icon { get => _icon; set => _icon = value; }
    public int offline_profit_cap { get => _offline_profit_cap; set => _offline_profit_cap = value; }
}

/// <summary>The CEO's houses, keyed by their world-map building.</summary>
public class HouseInfo : Table<HouseInfoData, int> { }

/// <summary>
/// There is no index of its own: building_idx is both the key and the link to the building, so the
/// house's name, zone and unlock needs are read from the BuildingInfo row with that number.
/// </summary>
public class HouseInfoData
{
    private int _building_idx;
    private int _reward_garage;
    private int _reward_point;
    private string _img = "";
    private string _catstagram_bg_img = "";
    private string _catstagram_tag = "";
    private int _product_idx;
    private int _add_point;

    public int building_idx { get => _building_idx; set => _building_idx = value; }
    public int reward_garage { get => _reward_garage; set => _reward_garage = value; }
    public int reward_point { get => _reward_point; set => _reward_point = value; }
    public string img { get => _img; set => _img = value; }
    public string catstagram_bg_img { get => _catstagram_bg_img; set => _catstagram_bg_img = value; }
    public string catstagram_tag { get => _catstagram_tag; set => _catstagram_tag = value; }
    public int product_idx { get => _product_idx; set => _product_idx = value; }
    public int add_point { get => _add_point; set => _add_point = value; }
}

/// <summary>Cars sold by the car stores.</summary>
public class CarInfo : Table<CarInfoData, int> { }

public class CarInfoData
{
    private int _idx;
    private int _building_idx;
    private string _car_name = "";
    private string _car_desc = "";
    private byte[] _car_price = [0];
    private int _car_sale_price;
    private int _car_point;
    private string _car_img = "";
    private string _car_brand_icon = "";
    private string _catstagram_bg_img = "";
    private string _catstagram_tag = "";

    public int idx { get => _idx; set => _idx = value; }
    public int building_idx { get => _building_idx; set => _building_idx = value; }
    public string car_name { get => _car_name; set => _car_name = value; }
    public string car_desc { get => _car_desc; set => _car_desc = value; }
    public BigInteger car_price { get => BigIntegerBytes.Read(_car_price); set => _car_price = BigIntegerBytes.Write(value); }
    /// <summary>
    /// This is an int while car_price is a BigInteger. Mixing them widens to BigInteger without a
    /// cast, but going back needs an explicit one, which throws for a value such as 3,000,000,000.
    /// </summary>
    public int car_sale_price { get => _car_sale_price; set => _car_sale_price = value; }
    public int car_point { get => _car_point; set => _car_point = value; }
    public string car_img { get => _car_img; set => _car_img = value; }
    public string car_brand_icon { get => _car_brand_icon; set => _car_brand_icon = value; }
    public string catstagram_bg_img { get => _catstagram_bg_img; set => _catstagram_bg_img = value; }
    public string catstagram_tag { get => _catstagram_tag; set => _catstagram_tag = value; }
}

/// <summary>Infrastructure buildings: cost[n-1] raises level n to n+1, value[n-1] is what level n gives.</summary>
public class InfraInfo : Table<InfraInfoData, int> { }

public class InfraInfoData
{
    private int _building_idx;
    private int _reward_type;
    private int _max_reward_time;
    /// <summary>
    /// Both lists are read by current level minus one. With cost 100, 250 and value 5, 8, 12, level
    /// 1 gives value[0] = 5, and paying cost[0] = 100 reaches level 2, which gives 8. Level 0 would
    /// give index -1 and throw, so handle an unbuilt building before indexing.
    /// </summary>
    private List<int> _cost = new();
    private List<int> _value = new();

    public int building_idx { get => _building_idx; set => _building_idx = value; }
    public int reward_type { get => _reward_type; set => _reward_type = value; }
    public int max_reward_time { get => _max_reward_time; set => _max_reward_time = value; }
    public List<int> cost { get => _cost; set => _cost = value; }
    public List<int> value { get => _value; set => _value = value; }
}
