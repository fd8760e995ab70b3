namespace Varnel;

/// <summary>The chosen CEO and the names the player gave.</summary>
public class CeoData : IClientData
{
    /// <summary>-1 until the player has chosen a CEO.</summary>
    public int CeoIdx = -1;
    public string CeoName = "";
    public string CompanyName = "";
}
