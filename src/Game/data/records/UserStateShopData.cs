// The design tables hold a table class of this name in Varnel, so the shop record lives one level down.
namespace Varnel.UserState;

/// <summary>The shop's state: offered packages, free-goods times and the piggy bank.</summary>
public class ShopData : IClientData
{
    public List<PackageData> Packages = new();
    /// <summary>Per free shop good, when it can be taken again; zero when now.</summary>
    public Dictionary<int, DateTime> FreeTimes = new();
    /// <summary>Packages that are over: expired, bought out or closed with their group.</summary>
    public List<int> ExpirePackage = new();
    public int PiggyValue;
    public int PiggyLevel = 1;
    public List<int> ReceivePiggyReward = new();

    public void Create() { }
}
