/*
 * Stores the reward data of the gem pass, the piggy bank and the roulette. The piggy bank is split
 * over two tables that both carry a level, one for its size and images and one for what reaching a
 * level gives, so a level can be present in one and absent from the other. Some reward amounts are
 * seconds of earnings and others are not, so an amount must be read along with its reward type;
 * the rows do not convert it.
 */
namespace Varnel;

/// <summary>The gem pass, one row per step, listed in stored order.</summary>
public class PlayerLvPass : Table<PlayerLvPassData, int> { }

/// <summary>
/// The steps are not sorted by idx or player_lv when listed, so moving a row in the stored data
/// moves the step on screen.
/// </summary>
public class PlayerLvPassData
{
    private int _idx;
    private int _player_lv;
    /// <summary>
    /// One row carries both the basic and the premium side of a step, so changing player_lv moves
    /// the two rewards together.
    /// </summary>
    private int _basic_gem_value;
    private string _basic_reward_icon = "";
    private int _premium_gem_value;
    private string _premium_reward_icon = "";

    public int idx { get => _idx; set => _idx = value; }
    public int player_lv { get => _player_lv; set => _player_lv = value; }
    public int basic_gem_value { get => _basic_gem_value; set => _basic_gem_value = value; }
    public string basic_reward_icon { get => _basic_reward_icon; set => _basic_reward_icon = value; }
    public int premium_gem_value { get => _premium_gem_value; set => _premium_gem_value = value; }
    public string premium_reward_icon { get => _premium_reward_icon; set => _premium_reward_icon = value; }
}

/// <summary>Piggy-bank levels; the next level exists when the row level + 1 exists.</summary>
public class CatBankInfo : Table<CatBankInfoData, int> { }

public class CatBankInfoData
{
    /// <summary>
    /// Levels must run without gaps, because the search for the next one only tries this number
    /// plus 1. With rows 1, 2 and 4, a bank at level 2 looks for 3, finds nothing and counts as
    /// being at its last level.
    /// </summary>
    private int _level;
    private int _get_gem_count;
    private int _min_gem_count;
    private int _max_gem_count;
    private string _img_1 = "";
    private string _img_2 = "";
    private string _img_3 = "";
    /// <summary>
    /// Points to the ShopSpecial row that sells the bank. The link sits on the level, so different
    /// levels can sell different products.
    /// </summary>
    private int _shop_special_idx;
    private int _sale;

    public int level { get => _level; set => _level = value; }
    public int get_gem_count { get => _get_gem_count; set => _get_gem_count = value; }
    public int min_gem_count { get => _min_gem_count; set => _min_gem_count = value; }
    public int max_gem_count { get => _max_gem_count; set => _max_gem_count = value; }
    public string img_1 { get => _img_1; set => _img_1 = value; }
    public string img_2 { get => _img_2; set => _img_2 = value; }
    public string img_3 { get => _img_3; set => _img_3 = value; }
    public int shop_special_idx { get => _shop_special_idx; set => _shop_special_idx = value; }
    public int sale { get => _sale; set => _sale = value; }
}

/// <summary>Rewards for reaching piggy-bank levels; money amounts are seconds of earnings.</summary>
public class CatBankReward : Table<CatBankRewardData, int> { }

public class CatBankRewardData
{
    private int _level;
    private int _reward_type;
    private int _reward_idx;
    /// <summary>
    /// For money this is a duration, not a sum: 3600 means one hour of earnings, so the same row
    /// pays more to a player who earns more.
    /// </summary>
    private int _reward_value;
    private string _reward_icon = "";
    private int _info;

    public int level { get => _level; set => _level = value; }
    public int reward_type { get => _reward_type; set => _reward_type = value; }
    public int reward_idx { get => _reward_idx; set => _reward_idx = value; }
    public int reward_value { get => _reward_value; set => _reward_value = value; }
    public string reward_icon { get => _reward_icon; set => _reward_icon = value; }
    public int info { get => _info; set => _info = value; }
}

/// <summary>The roulette's slots by wheel position; money and company experience amounts are seconds of earnings.</summary>
public class RouletteReward : Table<RouletteRewardData, int> { }

public class RouletteRewardData
{
    /// <summary>
    /// This is the wheel position as well as the key, so a changed number puts the prize on another
    /// slot.
    /// </summary>
    private int _order;
    private List<int> _reward_type = new();
    private List<int> _reward_idx = new();
    /// <summary>
    /// An entry of 600 means ten minutes of earnings when its reward is money or company
    /// experience. The types are a list too, so check the type at the same position before using an
    /// amount.
    /// </summary>
    private List<int> _reward_value = new();
    /// <summary>
    /// Kept apart from lucky_draw_ratio, so changing one leaves the other as it was. The class does
    /// not check what the ratios of the rows add up to.
    /// </summary>
    private int _roulette_ratio;
    private int _lucky_draw_ratio;
    private List<string> _icon = new();
    private string _ratio_info_name = "";
    private int _replace_reward_type;
    private int _replace_reward_idx;
    private int _replace_reward_value;
    /// <summary>
    /// The replacement brings its own icon and ratio text; swapping only the three reward numbers
    /// would leave the old picture and name on the slot.
    /// </summary>
    private string _replace_reward_icon = "";
    private string _replace_ratio_info_name = "";

    public int order { get => _order; set => _order = value; }
    public List<int> reward_type { get => _reward_type; set => _reward_type = value; }
    public List<int> reward_idx { get => _reward_idx; set => _reward_idx = value; }
    public List<int> reward_value { get => _reward_value; set => _reward_value = value; }
    public int roulette_ratio { get => _roulette_ratio; set => _roulette_ratio = value; }
    public int lucky_draw_ratio { get => _lucky_draw_ratio; set => _lucky_draw_ratio = value; }
    public List<string> icon { get => _icon; set => _icon = value; }
    public string ratio_info_name { get => _ratio_info_name; set => _ratio_info_name = value; }
    public int replace_reward_type { get => _replace_reward_type; set => _replace_reward_type = value; }
    public int replace_reward_idx { get => _replace_reward_idx; set => _replace_reward_idx = value; }
    public int replace_reward_value { get => _replace_reward_value; set => _replace_reward_value = value; }
    public string replace_reward_icon { get => _replace_reward_icon; set => _replace_reward_icon = value; }
    public string replace_ratio_info_name { get => _replace_ratio_info_name; set => _replace_ratio_info_name = value; }
}
