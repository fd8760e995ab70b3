/*
 * Defines garden plants, the tonics that feed them and their growth levels. PlantInfo holds what
 * is the same at each level of a plant, such as its satiation limit, while PlantLevel holds what
 * changes, keyed by plant and level. A player's own plant, with its current level and satiation,
 * is not kept in these rows.
 */
namespace Varnel;

/// <summary>Garden plants.</summary>
public class PlantInfo : Table<PlantInfoData, int> { }

public class PlantInfoData
{
    private int _idx;
    private string _name = "";
    private int _ability_idx;
    /// <summary>
    /// No clamping happens here: with a limit of 100, a plant at 90 fed a tonic of 20 comes to 110
    /// unless the feeding code cuts it off.
    /// </summary>
    private int _max_satiation;
    private List<int> _speech_bubble = new();
    private string _icon = "";

    public int idx { get => _idx; set => _idx = value; }
    public string name { get => _name; set => _name = value; }
    public int ability_idx { get => _ability_idx; set => _ability_idx = value; }
    public int max_satiation { get => _max_satiation; set => _max_satiation = value; }
    public List<int> speech_bubble { get => _speech_bubble; set => _speech_bubble = value; }
    public string icon { get => _icon; set => _icon = value; }
}

/// <summary>Tonics that feed plants, keyed by item number.</summary>
public class PlantItemInfo : Table<PlantItemInfoData, int> { }

public class PlantItemInfoData
{
    private int _idx;
    private int _satiation;
    private int _exp_bonus;

    public int idx { get => _idx; set => _idx = value; }
    public int satiation { get => _satiation; set => _satiation = value; }
    public int exp_bonus { get => _exp_bonus; set => _exp_bonus = value; }
}

/// <summary>Plant growth per (plant, level).</summary>
public class PlantLevel : Table<PlantLevelData, (int, int)> { }

public class PlantLevelData
{
    private int _plant_idx;
    private int _level;
    /// <summary>
    /// PlantInfo names the ability through ability_idx and this row gives its value, so both are
    /// needed to know what a plant does.
    /// </summary>
    private int _ability_value;
    private int _need_level_exp;
    /// <summary>
    /// Set per level, so it must be read again after a plant levels up.
    /// </summary>
    private int _reduces_satiation_sec;
    private string _img = "";

    public int plant_idx { get => _plant_idx; set => _plant_idx = value; }
    public int level { get => _level; set => _level = value; }
    public int ability_value { get => _ability_value; set => _ability_value = value; }
    public int need_level_exp { get => _need_level_exp; set => _need_level_exp = value; }
    public int reduces_satiation_sec { get => _reduces_satiation_sec; set => _reduces_satiation_sec = value; }
    public string img { get => _img; set => _img = value; }
}
