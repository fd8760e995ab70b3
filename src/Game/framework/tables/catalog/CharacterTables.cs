/*
 * Declares the tables of employee looks and chief executives with their row classes, and holds no
 * logic. TableCsv fills the rows through the public properties, whose names and order are the CSV
 * header, so any change to them must be made in the file too.
 */
namespace Varnel;

/// <summary>Employee looks; hiring picks one of 1..count, so keys run without gaps.</summary>
public class EmployeeInfo : Table<EmployeeInfoData, int> { }

public class EmployeeInfoData
{
    private int _idx;
    private string _name = "";
    private string _prefab = "";
    private string _icon = "";

    /// <summary>
    /// Must stay the first property, because the first cell of a line is handed over as the row's
    /// key text.
    /// </summary>
    public int idx { get => _idx; set => _idx = value; }
    public string name { get => _name; set => _name = value; }
    public string prefab { get => _prefab; set => _prefab = value; }
    public string icon { get => _icon; set => _icon = value; }
}

/// <summary>Chief-executive characters.</summary>
public class CeoInfo : Table<CeoInfoData, int> { }

public class CeoInfoData
{
    /// <summary>
    /// Private fields are not columns; only the public properties below are.
    /// </summary>
    private int _idx;
    private string _icon = "";
    private string _img = "";
    private string _bg_img = "";
    private string _catstagram_car_img = "";
    private string _catstagram_house_img = "";

    public int idx { get => _idx; set => _idx = value; }
    public string icon { get => _icon; set => _icon = value; }
    public string img { get => _img; set => _img = value; }
    public string bg_img { get => _bg_img; set => _bg_img = value; }
    public string catstagram_car_img { get => _catstagram_car_img; set => _catstagram_car_img = value; }
    public string catstagram_house_img { get => _catstagram_house_img; set => _catstagram_house_img = value; }
}
