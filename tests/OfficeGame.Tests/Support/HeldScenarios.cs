using OfficeGame.Engine;
using Varnel;

namespace OfficeGame.Tests;

/// <summary>A tutorial step that waits until the test says it is done.</summary>
public sealed class HeldStep : TutorialEntity
{
    public int Started;

    public override void StartEntity() => Started++;
}

/// <summary>
/// Scenario templates at the tutorial addresses, each one held step long, so a scenario stays
/// running until the test finishes its step or ends the tutorial; remembers which keys were made.
/// </summary>
public sealed class HeldScenarios
{
    public List<int> Made { get; } = new();

    public HeldScenarios(AssetCatalog catalog)
    {
        foreach (var (key, address) in new TutorialSystem().LoadMapData)
            catalog.RegisterTemplate(address, () => Build(key));
    }

    private SceneObject Build(int key)
    {
        Made.Add(key);
        var root = new SceneObject("Scenario" + key);
        root.AddComponent<TutorialMap>();
        var step = new SceneObject("Step", root);
        step.SetActive(false);
        step.AddComponent<HeldStep>();
        return root;
    }

    /// <summary>The held step of the running scenario, once its object is there.</summary>
    public static HeldStep? Step(TutorialSystem tutorials) =>
        tutorials.Active_ScenarioMap?.GetComponentsInChildren<HeldStep>(includeInactive: true).FirstOrDefault();
}
