using System.Numerics;

namespace Varnel;

/// <summary>
/// Calls from the ability and economy rules into the rent and mood rules. They go to the root's
/// systems; a test can point them elsewhere to watch one rule alone.
/// </summary>
public static class RuleLinks
{
    /// <summary>The rent of one period over the whole stage, ability bonus included.</summary>
    public static Func<BigInteger> RentalFeeValue { get; set; } = Defaults.RentalFeeValue;

    /// <summary>Recomputes the rent total.</summary>
    public static Action CalculateRentalFee { get; set; } = Defaults.CalculateRentalFee;

    /// <summary>Re-rates the moods of one office's employees.</summary>
    public static Action<int> UpdateMood { get; set; } = Defaults.UpdateMood;

    internal static void ResetForTests()
    {
        RentalFeeValue = Defaults.RentalFeeValue;
        CalculateRentalFee = Defaults.CalculateRentalFee;
        UpdateMood = Defaults.UpdateMood;
    }

    private static class Defaults
    {
        public static BigInteger RentalFeeValue() => GameRoot.Instance.RentalFeeSystem.RentalFeeValue.Value;
        public static void CalculateRentalFee() => GameRoot.Instance.RentalFeeSystem.CalculateRentalFee();
        public static void UpdateMood(int office) => GameRoot.Instance.MoodSystem.UpdateMood(office);
    }
}
