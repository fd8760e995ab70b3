namespace Varnel;

/// <summary>The abilities given by plants and other sources. The value rules come with the management subsystem.</summary>
public sealed class AbilitySystem
{
    public enum AbilityType
    {
        EmployeeMoodUp = 1,
        OfflineTime = 2,
        AddReward = 3,
    }

    /// <summary>Each ability's summed value; a type without an entry counts as 0.</summary>
    public Dictionary<AbilityType, float> AbilityValues { get; } = new();

    /// <summary>Abilities asked to recompute, in order; the full system recomputes their values here.</summary>
    public List<int> Recomputed { get; } = new();

    public void UpdateAbility(int abilityIdx) => Recomputed.Add(abilityIdx);

    public float GetAbilityBuffValue(AbilityType type) => AbilityValues.GetValueOrDefault(type);
}
