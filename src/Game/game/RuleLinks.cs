using System.Numerics;

namespace Varnel;

/// <summary>
/// Calls from these rules into the rent and mood rules, which live in systems of their own. Until
/// those systems sit on the root, the defaults answer no rent and re-rate nothing; tests set them.
/// </summary>
public static class RuleLinks
{
    /// <summary>The rent of one period over the whole stage, ability bonus included.</summary>
    public static Func<BigInteger> RentalFeeValue { get; set; } = static () => BigInteger.Zero;

    /// <summary>Recomputes the rent total.</summary>
    public static Action CalculateRentalFee { get; set; } = static () => { };

    /// <summary>Re-rates the moods of one office's employees.</summary>
    public static Action<int> UpdateMood { get; set; } = static _ => { };

    internal static void ResetForTests()
    {
        RentalFeeValue = static () => BigInteger.Zero;
        CalculateRentalFee = static () => { };
        UpdateMood = static _ => { };
    }
}
