/*
 * Holds localised texts whose keys match exactly, case included; a repeated key finds its first
 * row, and each text starts empty rather than null.
 */
namespace Varnel;

/// <summary>Localised texts by key, one column per language.</summary>
public class Localize : Table<LocalizeData, string> { }

public class LocalizeData
{
    private string _idx = "";
    private string _ko = "";
    private string _en = "";
    private string _ja = "";

    public string idx { get => _idx; set => _idx = value; }
    public string ko { get => _ko; set => _ko = value; }
    public string en { get => _en; set => _en = value; }
    public string ja { get => _ja; set => _ja = value; }
}
