/*
 * Lists what the shop sells: goods, currency, packages, special and other store products, helpers,
 * boosts and card boxes, each kind with its own table and row class. The kinds differ in how they
 * state price and reward, so there is no common base class, and code for one kind cannot be reused
 * for another unchanged. Some tables refer to others by number, as a card-box product does to the
 * box it sells. The rows hold only the offer; purchases made and time left are not stored in them.
 * Nothing here validates a number, a link or a list length.
 */
namespace Varnel;

/// <summary>Goods of the shop's goods section; money and company experience amounts are seconds of earnings.</summary>
public class ShopGoods : Table<ShopGoodsData, int> { }

public class ShopGoodsData
{
    private int _idx;
    private int _type;
    private int _reward_type;
    private int _reward_idx;
    /// <summary>
    /// For money and company experience this is a time: 7200 grants two hours of earnings, so the
    /// worth of the same goods rises with the player's income. Changing reward_type without this
    /// value can turn a count into seconds or the reverse.
    /// </summary>
    private int _reward_value;
    /// <summary>
    /// Forms one price with cost_value. That number has no unit of its own, so changing this member
    /// alone changes what the same figure costs.
    /// </summary>
    private int _cost_type;
    private int _cost_value;
    private int _double_chance_count;
    private string _name = "";
    private string _img = "";
    /// <summary>
    /// Names the product to the store, while idx finds the row in the table. The two are
    /// independent, so renumbering a row leaves the store product as it is.
    /// </summary>
    private string _product_id = "";

    public int idx { get => _idx; set => _idx = value; }
    public int type { get => _type; set => _type = value; }
    public int reward_type { get => _reward_type; set => _reward_type = value; }
    public int reward_idx { get => _reward_idx; set => _reward_idx = value; }
    public int reward_value { get => _reward_value; set => _reward_value = value; }
    public int cost_type { get => _cost_type; set => _cost_type = value; }
    public int cost_value { get => _cost_value; set => _cost_value = value; }
    public int double_chance_count { get => _double_chance_count; set => _double_chance_count = value; }
    public string name { get => _name; set => _name = value; }
    public string img { get => _img; set => _img = value; }
    public string product_id { get => _product_id; set => _product_id = value; }
}

/// <summary>Gem packs and other currency products.</summary>
public class ShopCurrency : Table<ShopCurrencyData, int> { }

public class ShopCurrencyData
{
    private int _idx;
    private string _name = "";
    private int _type;
    private int _type_idx;
    private int _count;
    /// <summary>
    /// A float holds most decimal prices only approximately: 4.99 is stored as a nearby binary
    /// value. Comparing with == against a double such as 4.99 fails, and sums of prices drift, so
    /// round before showing or comparing.
    /// </summary>
    private float _price;
    private string _product_id = "";
    private string _icon = "";
    private string _icon_currency = "";
    private int _double_chance_count;

    public int idx { get => _idx; set => _idx = value; }
    public string name { get => _name; set => _name = value; }
    public int type { get => _type; set => _type = value; }
    public int type_idx { get => _type_idx; set => _type_idx = value; }
    public int count { get => _count; set => _count = value; }
    public float price { get => _price; set => _price = value; }
    public string product_id { get => _product_id; set => _product_id = value; }
    public string icon { get => _icon; set => _icon = value; }
    public string icon_currency { get => _icon_currency; set => _icon_currency = value; }
    public int double_chance_count { get => _double_chance_count; set => _double_chance_count = value; }
}

/// <summary>Packages (bundles) offered in the shop and as offer popups.</summary>
public class ShopPackage : Table<ShopPackageData, int> { }

public class ShopPackageData
{
    private int _idx;
    private int _contents_open;
    private int _show_type;
    private int _package_type;
    /// <summary>
    /// Only a number; the rewards of a package come from the lists in this row, not from
    /// PackageGroup, which goes unread.
    /// </summary>
    private int _package_group;
    /// <summary>
    /// Entry 0 of this list, reward_idx and reward_value makes up the first reward, entry 1 the
    /// second. A package of three rewards needs three entries in each list; if one is shorter,
    /// indexing past its Count throws ArgumentOutOfRangeException.
    /// </summary>
    private List<int> _reward_type = new();
    private List<int> _reward_idx = new();
    private List<int> _reward_value = new();
    private int _cost_type;
    private int _limit_time;
    private int _sale;
    private string _name = "";
    private string _hud_icon = "";
    private string _prefab = "";
    private string _img = "";
    private int _sale_count;
    private string _product_id = "";

    public int idx { get => _idx; set => _idx = value; }
    public int contents_open { get => _contents_open; set => _contents_open = value; }
    public int show_type { get => _show_type; set => _show_type = value; }
    public int package_type { get => _package_type; set => _package_type = value; }
    public int package_group { get => _package_group; set => _package_group = value; }
    /// <summary>
    /// Returns the live list, so sorting or trimming it for display would also change the package,
    /// and would break its match with the other two reward lists.
    /// </summary>
    public List<int> reward_type { get => _reward_type; set => _reward_type = value; }
    public List<int> reward_idx { get => _reward_idx; set => _reward_idx = value; }
    public List<int> reward_value { get => _reward_value; set => _reward_value = value; }
    public int cost_type { get => _cost_type; set => _cost_type = value; }
    public int limit_time { get => _limit_time; set => _limit_time = value; }
    public int sale { get => _sale; set => _sale = value; }
    public string name { get => _name; set => _name = value; }
    public string hud_icon { get => _hud_icon; set => _hud_icon = value; }
    public string prefab { get => _prefab; set => _prefab = value; }
    public string img { get => _img; set => _img = value; }
    public int sale_count { get => _sale_count; set => _sale_count = value; }
    public string product_id { get => _product_id; set => _product_id = value; }
}

/// <summary>Package groups; nothing reads them.</summary>
public class PackageGroup : Table<PackageGroupData, int> { }

/// <summary>
/// Repeats the three reward lists of ShopPackage and adds icons. An edit here has no effect on what
/// a package gives; change the lists in ShopPackage instead.
/// </summary>
public class PackageGroupData
{
    private int _group;
    private List<int> _reward_type = new();
    private List<int> _reward_idx = new();
    private List<int> _reward_value = new();
    private List<string> _reward_icon = new();

    public int group { get => _group; set => _group = value; }
    public List<int> reward_type { get => _reward_type; set => _reward_type = value; }
    public List<int> reward_idx { get => _reward_idx; set => _reward_idx = value; }
    public List<int> reward_value { get => _reward_value; set => _reward_value = value; }
    public List<string> reward_icon { get => _reward_icon; set => _reward_icon = value; }
}

/// <summary>Special store products: no-ads, the gem pass, the piggy bank, houses.</summary>
public class ShopSpecial : Table<ShopSpecialData, int> { }

/// <summary>
/// One table serves several unrelated products and has no type member, so a row is recognised by
/// its idx. CatBankInfoData refers to rows here through shop_special_idx, so renumbering a
/// piggy-bank product breaks that link unless both tables change together.
/// </summary>
public class ShopSpecialData
{
    private int _idx;
    private string _title = "";
    private string _desc = "";
    private string _product_id = "";
    /// <summary>
    /// Spelled with a capital S, unlike sale in ShopPackageData and CatBankInfoData. C# names are
    /// case-sensitive, so code that looks up the member by name must use this spelling.
    /// </summary>
    private int _Sale;

    public int idx { get => _idx; set => _idx = value; }
    public string title { get => _title; set => _title = value; }
    public string desc { get => _desc; set => _desc = value; }
    public string product_id { get => _product_id; set => _product_id = value; }
    public int Sale { get => _Sale; set => _Sale = value; }
}

/// <summary>Other store products.</summary>
public class ShopEtc : Table<ShopEtcData, int> { }

/// <summary>
/// Has no price, reward or display name, so what a purchase grants must be decided by the code that
/// handles the product.
/// </summary>
public class ShopEtcData
{
    private int _idx;
    private string _product_id = "";
    private string _icon = "";
    private string _prefab = "";

    public int idx { get => _idx; set => _idx = value; }
    public string product_id { get => _product_id; set => _product_id = value; }
    public string icon { get => _icon; set => _icon = value; }
    public string prefab { get => _prefab; set => _prefab = value; }
}

/// <summary>Products of the shop's revenue section.</summary>
public class ShopHelper : Table<ShopHelperData, int> { }

public class ShopHelperData
{
    private int _idx;
    private int _helper_type;
    /// <summary>
    /// There is a type and an index but no amount, unlike in ShopGoods: the row says which reward
    /// is given, not how many.
    /// </summary>
    private int _reward_type;
    private int _reward_idx;
    private string _img = "";
    private string _product_id = "";

    public int idx { get => _idx; set => _idx = value; }
    public int helper_type { get => _helper_type; set => _helper_type = value; }
    public int reward_type { get => _reward_type; set => _reward_type = value; }
    public int reward_idx { get => _reward_idx; set => _reward_idx = value; }
    public string img { get => _img; set => _img = value; }
    public string product_id { get => _product_id; set => _product_id = value; }
}

/// <summary>Boost and ad-ticket products.</summary>
public class ShopBoost : Table<ShopBoostData, int> { }

public class ShopBoostData
{
    private int _idx;
    private string _name = "";
    /// <summary>
    /// Boosts and ad tickets share this table, so the kind must be known before the boost members
    /// are used. On a row where they are not filled, boost_multiple and active_time stay 0, and
    /// multiplying by that 0 would wipe out the earnings.
    /// </summary>
    private int _type;
    /// <summary>
    /// Being an int, it allows factors such as 2 or 3 but not 1.5; a fractional boost would need a
    /// different type or a scale agreed with the readers.
    /// </summary>
    private int _boost_multiple;
    private int _active_time;
    /// <summary>
    /// A whole number, unlike the float price of ShopCurrency, and without a price_type beside it,
    /// so the row itself does not say which currency is meant.
    /// </summary>
    private int _price;
    private string _icon = "";

    public int idx { get => _idx; set => _idx = value; }
    public string name { get => _name; set => _name = value; }
    public int type { get => _type; set => _type = value; }
    public int boost_multiple { get => _boost_multiple; set => _boost_multiple = value; }
    public int active_time { get => _active_time; set => _active_time = value; }
    public int price { get => _price; set => _price = value; }
    public string icon { get => _icon; set => _icon = value; }
}

/// <summary>Card-box products.</summary>
public class ShopCardBox : Table<ShopCardBoxData, int> { }

public class ShopCardBoxData
{
    private int _idx;
    private string _name = "";
    /// <summary>
    /// Points to the CardBox row that describes the contents. Product and box are separate, so
    /// several products can sell the same box at different prices, and a change to the box reaches
    /// them all.
    /// </summary>
    private int _card_box_idx;
    private int _key_idx;
    /// <summary>
    /// Gives price its meaning, so the two must be changed together: a price of 100 in one currency
    /// is not the same offer in another.
    /// </summary>
    private int _price_type;
    private int _price;
    private int _type;

    public int idx { get => _idx; set => _idx = value; }
    public string name { get => _name; set => _name = value; }
    public int card_box_idx { get => _card_box_idx; set => _card_box_idx = value; }
    public int key_idx { get => _key_idx; set => _key_idx = value; }
    public int price_type { get => _price_type; set => _price_type = value; }
    public int price { get => _price; set => _price = value; }
    public int type { get => _type; set => _type = value; }
}

/// <summary>Card boxes, shown in ascending showorder.</summary>
public class CardBox : Table<CardBoxData, int> { }

public class CardBoxData
{
    private int _idx;
    private string _name = "";
    private int _card_type_count;
    /// <summary>
    /// Pairs with reward_type_count by position: types [1, 2] with counts [5, 1] mean five of type
    /// 1 and one of type 2. The lists are not tied together, so insert or remove at the same place
    /// in both.
    /// </summary>
    private List<int> _reward_type = new();
    private List<int> _reward_type_count = new();
    private string _icon = "";
    private string _big_icon = "";
    private string _prefab = "";
    /// <summary>
    /// Display follows this number, not idx or stored order: boxes with 30, 10 and 20 appear as 10,
    /// 20, 30. A box can thus be moved on screen without touching idx, which card-box products
    /// refer to.
    /// </summary>
    private int _showorder;

    public int idx { get => _idx; set => _idx = value; }
    public string name { get => _name; set => _name = value; }
    public int card_type_count { get => _card_type_count; set => _card_type_count = value; }
    public List<int> reward_type { get => _reward_type; set => _reward_type = value; }
    public List<int> reward_type_count { get => _reward_type_count; set => _reward_type_count = value; }
    public string icon { get => _icon; set => _icon = value; }
    public string big_icon { get => _big_icon; set => _big_icon = value; }
    public string prefab { get => _prefab; set => _prefab = value; }
    public int showorder { get => _showorder; set => _showorder = value; }
}

/// <summary>Card-box grade odds; nothing reads them.</summary>
public class CardBoxRatio : Table<CardBoxRatioData, int> { }

/// <summary>
/// The grades are fixed members rather than a list, so a fourth grade would need a new field and
/// property. Since the table goes unread, changing these numbers does not change any odds in the
/// game.
/// </summary>
public class CardBoxRatioData
{
    private int _idx;
    private int _grade1_ratio;
    private int _grade2_ratio;
    private int _grade3_ratio;

    public int idx { get => _idx; set => _idx = value; }
    public int grade1_ratio { get => _grade1_ratio; set => _grade1_ratio = value; }
    public int grade2_ratio { get => _grade2_ratio; set => _grade2_ratio = value; }
    public int grade3_ratio { get => _grade3_ratio; set => _grade3_ratio = value; }
}

/// <summary>Spare shop product table; nothing reads it.</summary>
public class ShopData : Table<ShopDataData, int> { }

/// <summary>
/// The doubled word follows the naming pattern: the table is ShopData and its row class adds Data.
/// A text search for ShopData therefore finds both types.
/// </summary>
public class ShopDataData
{
    /// <summary>
    /// Written with a capital I, where rows such as ShopEtcData use idx, so a lookup by name that
    /// assumes lower case would miss it.
    /// </summary>
    private int _Idx;
    private string _name = "";
    private int _reward_type;
    private int _reward_idx;
    private int _reward_value;
    private int _price_type;
    private int _price;
    private string _product_id = "";
    /// <summary>
    /// Holds the limit alone; the number bought so far today is not part of the row.
    /// </summary>
    private int _daily_limit;

    public int Idx { get => _Idx; set => _Idx = value; }
    public string name { get => _name; set => _name = value; }
    public int reward_type { get => _reward_type; set => _reward_type = value; }
    public int reward_idx { get => _reward_idx; set => _reward_idx = value; }
    public int reward_value { get => _reward_value; set => _reward_value = value; }
    public int price_type { get => _price_type; set => _price_type = value; }
    public int price { get => _price; set => _price = value; }
    public string product_id { get => _product_id; set => _product_id = value; }
    public int daily_limit { get => _daily_limit; set => _daily_limit = value; }
}
