/*
 * Declares the tables for tenant companies, their grades and their levels, as plain data without
 * logic. TableCsv creates a row per CSV line and sets the public properties in declared order, so
 * that order and those names are the file's header. CompanyInfo and CompanyGrade have a single int
 * key, while CompanyLevel is keyed by a pair.
 */
namespace Varnel;

/// <summary>Tenant companies.</summary>
public class CompanyInfo : Table<CompanyInfoData, int> { }

public class CompanyInfoData
{
    private int _idx;
    private int _open_stage;
    /// <summary>
    /// An int column has no empty form: a blank cell stops the load, so a company without such a
    /// requirement still needs a number here.
    /// </summary>
    private int _need_company;
    private int _need_car_idx;
    private int _need_house_idx;
    private int _grade;
    private string _name = "";
    private string _desc = "";
    private string _icon = "";
    private string _tag = "";

    public int idx { get => _idx; set => _idx = value; }
    public int open_stage { get => _open_stage; set => _open_stage = value; }
    public int need_company { get => _need_company; set => _need_company = value; }
    public int need_car_idx { get => _need_car_idx; set => _need_car_idx = value; }
    public int need_house_idx { get => _need_house_idx; set => _need_house_idx = value; }
    public int grade { get => _grade; set => _grade = value; }
    public string name { get => _name; set => _name = value; }
    public string desc { get => _desc; set => _desc = value; }
    public string icon { get => _icon; set => _icon = value; }
    public string tag { get => _tag; set => _tag = value; }
}

/// <summary>Contract terms and growth per company grade.</summary>
public class CompanyGrade : Table<CompanyGradeData, int> { }

/// <summary>
/// The key is the grade itself, so it stands first where other rows have idx.
/// </summary>
public class CompanyGradeData
{
    private int _grade;
    private int _max_level;
    private int _contract_time;
    private int _contract_cost_value;
    private int _need_desk;
    private int _exp_per_s;
    private int _reward_type;
    private int _reward_idx;
    private int _reward_value;

    public int grade { get => _grade; set => _grade = value; }
    public int max_level { get => _max_level; set => _max_level = value; }
    public int contract_time { get => _contract_time; set => _contract_time = value; }
    public int contract_cost_value { get => _contract_cost_value; set => _contract_cost_value = value; }
    public int need_desk { get => _need_desk; set => _need_desk = value; }
    public int exp_per_s { get => _exp_per_s; set => _exp_per_s = value; }
    public int reward_type { get => _reward_type; set => _reward_type = value; }
    public int reward_idx { get => _reward_idx; set => _reward_idx = value; }
    public int reward_value { get => _reward_value; set => _reward_value = value; }
}

/// <summary>Experience and base rent per (grade, level).</summary>
public class CompanyLevel : Table<CompanyLevelData, (int, int)> { }

public class CompanyLevelData
{
    private int _grade;
    private int _level;
    private int _need_exp;
    private int _value;

    /// <summary>
    /// The first two properties form the pair key and must stay in front, in this order. A line
    /// "2,5,300,40" is stored under the key texts "2" and "5", with need_exp 300 and value 40.
    /// </summary>
    public int grade { get => _grade; set => _grade = value; }
    public int level { get => _level; set => _level = value; }
    public int need_exp { get => _need_exp; set => _need_exp = value; }
    public int value { get => _value; set => _value = value; }
}
