namespace Varnel;

/// <summary>The abilities given by plants and other sources. The value rules come with the management subsystem.</summary>
public sealed class AbilitySystem
{
    /// <summary>Abilities asked to recompute, in order; the full system recomputes their values here.</summary>
    public List<int> Recomputed { get; } = new();

    public void UpdateAbility(int abilityIdx) => Recomputed.Add(abilityIdx);

    public enum AbilityType
    {
        EmployeeMoodUp = 1,
        OfflineTime = 2,
        AddReward = 3,
    }

    public void Init() { }

    /// <summary>The summed value of one ability; none until the ability rules are in.</summary>
    public float GetAbilityBuffValue(AbilityType type) => 0f;
}
