using System.Numerics;

namespace Varnel;

/// <summary>Rent. The rent rules come with the management subsystem.</summary>
public sealed class RentalFeeSystem
{
    /// <summary>Rent paid every "get_money_time" seconds.</summary>
    public BigInteger RentalFeeValue { get; set; }

    public void Init() { }

    public void UpdateOneSeconds() { }
}
