using System.Numerics;

namespace Varnel;

/// <summary>Time away and the money earned meanwhile, waiting to be collected; one per mode record.</summary>
public class OfflineData : IClientData
{
    public int TotalOfflineTime;
    public BigInteger TotalOfflineReward = BigInteger.Zero;
}
