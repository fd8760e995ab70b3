namespace Varnel;

/// <summary>The abilities given by plants and other sources. The value rules come with the management subsystem.</summary>
public sealed class AbilitySystem
{
    /// <summary>Abilities asked to recompute, in order; the full system recomputes their values here.</summary>
    public List<int> Recomputed { get; } = new();

    public void UpdateAbility(int abilityIdx) => Recomputed.Add(abilityIdx);
}
