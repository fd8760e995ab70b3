/*
 * Defines the rows of two tables keyed by a pair of integers. The index is built by Table.Load
 * from the key texts stored beside the rows, so changing a row's own fields doesn't move it to
 * another key. Big-integer columns are kept as bytes and converted by BigIntegerBytes at each
 * access.
 */
using System.Numerics;

namespace Varnel;

/// <summary>
/// Looked up as (stage, machine), as GetInstallPrice does; a repeated pair fails the load.
/// </summary>
public class StageMachine : Table<StageMachineData, (int, int)> { }

public class StageMachineData
{
    private int _stage;
    private int _machine_num;
    private int _machine_type;
    private int _menu_idx;
    private int _new_menu;
    private string _name = "";
    /// <summary>
    /// One zero byte reads as 0, so a new row has a valid cost; a null array would make the getter
    /// throw.
    /// </summary>
    private byte[] _install_cost = [0];
    private int _manufacture_time;
    private byte[] _value = [0];
    private int _value_increment;
    private byte[] _upgrade_cost = [0];
    private int _cost_increment;
    private int _work_type;
    private int _clinic_type;

    public int stage { get => _stage; set => _stage = value; }
    public int machine_num { get => _machine_num; set => _machine_num = value; }
    public int machine_type { get => _machine_type; set => _machine_type = value; }
    public int menu_idx { get => _menu_idx; set => _menu_idx = value; }
    public int new_menu { get => _new_menu; set => _new_menu = value; }
    public string name { get => _name; set => _name = value; }
    /// <summary>
    /// Each read decodes the bytes and each write replaces the array. The sign is kept: 200 is
    /// stored as 0xC8 0x00, since 0xC8 alone would read as -56.
    /// </summary>
    public BigInteger install_cost { get => BigIntegerBytes.Read(_install_cost); set => _install_cost = BigIntegerBytes.Write(value); }
    public int manufacture_time { get => _manufacture_time; set => _manufacture_time = value; }
    public BigInteger value { get => BigIntegerBytes.Read(_value); set => _value = BigIntegerBytes.Write(value); }
    public int value_increment { get => _value_increment; set => _value_increment = value; }
    public BigInteger upgrade_cost { get => BigIntegerBytes.Read(_upgrade_cost); set => _upgrade_cost = BigIntegerBytes.Write(value); }
    public int cost_increment { get => _cost_increment; set => _cost_increment = value; }
    public int work_type { get => _work_type; set => _work_type = value; }
    public int clinic_type { get => _clinic_type; set => _clinic_type = value; }
}

/// <summary>Spare pair-keyed table that nothing reads.</summary>
public class SampleTable : Table<SampleTableData, (int, int)> { }

/// <summary>
/// The pair key comes from the two stored key texts, so idx alone need not be unique.
/// </summary>
public class SampleTableData
{
    private int _idx;
    private string _name = "";

    public int idx { get => _idx; set => _idx = value; }
    public string name { get => _name; set => _name = value; }
}
