namespace Varnel;

/// <summary>
/// The player's lasting bonuses, one number per kind, summed from the owned plants and (for moods)
/// the world-map buildings that give mood. Recomputed from the saved plants and buildings, never saved.
/// </summary>
public sealed class AbilitySystem
{
    public enum AbilityType
    {
        /// <summary>Mood score points added to every employee.</summary>
        EmployeeMoodUp = 1,
        /// <summary>Seconds added to the cap on time counted while away.</summary>
        OfflineTime = 2,
        /// <summary>Rent bonus in 1/10,000 of the rent total.</summary>
        AddReward = 3,
        Max = 4,
    }

    private const int MoodBuildingReward = 2;

    public Dictionary<AbilityType, float> AbilityValues { get; } = new();

    public void Init() => UpdateAbility();

    /// <summary>Recomputes every ability; the moods and the rent are set up after this at start-up.</summary>
    public void UpdateAbility()
    {
        AbilityValues.Clear();
        for (var type = AbilityType.EmployeeMoodUp; type <= AbilityType.AddReward; type++) Sum(type);
    }

    public void UpdateAbility(int abilityIdx) => UpdateAbility((AbilityType)abilityIdx);

    /// <summary>Recomputes one ability and lets the rules that read it catch up.</summary>
    public void UpdateAbility(AbilityType type)
    {
        AbilityValues.Remove(type);
        Sum(type);
        switch (type)
        {
            case AbilityType.EmployeeMoodUp:
                var stage = GameRoot.Instance.UserData.CurMode?.StageData;
                if (stage is null) break;
                foreach (var office in stage.Offices.Keys.ToList()) RuleLinks.UpdateMood(office);
                break;
            case AbilityType.AddReward:
                RuleLinks.CalculateRentalFee();
                break;
        }
    }

    public float GetAbilityBuffValue(AbilityType type) => AbilityValues.TryGetValue(type, out var value) ? value : 0f;

    private void Sum(AbilityType type)
    {
        var tables = Tables.Instance;
        var data = GameRoot.Instance.UserData;
        var plants = tables?.GetTable<PlantInfo>();
        var levels = tables?.GetTable<PlantLevel>();
        foreach (var plant in data.PlantData)
        {
            // A plant or level the tables lack gives nothing.
            if (plants?.GetData(plant.Idx) is not { } info || info.ability_idx != (int)type) continue;
            if (levels?.GetData((plant.Idx, plant.Level)) is not { } level) continue;
            Add(type, level.ability_value);
        }

        if (type != AbilityType.EmployeeMoodUp) return;
        var infra = tables?.GetTable<InfraInfo>();
        foreach (var building in data.WorldmapData.BuildingData)
        {
            if (infra?.GetData(building.Idx) is not { } row || row.reward_type != MoodBuildingReward) continue;
            int at = building.Level - 1;
            if (at < 0 || at >= row.value.Count) continue;
            Add(type, row.value[at]);
        }
    }

    private void Add(AbilityType type, float amount) =>
        AbilityValues[type] = AbilityValues.TryGetValue(type, out var value) ? value + amount : amount;
}
