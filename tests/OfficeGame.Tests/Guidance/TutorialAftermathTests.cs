/*
 * Replaces one scenario's template with a three-step one that slows the game to half speed, hides
 * the HUD and then holds, so the changed state can be inspected for as long as needed. The
 * scenario is then ended by skipping or by finishing the held step, and both ways must restore the
 * same values.
 */
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Guidance;

/// <summary>
/// What a scenario changes for its own sake in the booted game: a HUD it hides stays hidden while it
/// runs, and the HUD and the game's speed are back to normal once it ends or is skipped.
/// </summary>
public sealed class TutorialAftermathTests : IDisposable
{
    private readonly RootScope _game = new();

    public void Dispose() => _game.Dispose();

    private GameRoot Root => _game.Root;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AHiddenHudHoldsWhileTheScenarioRunsAndComesBackWithTheNormalSpeedAfterIt(bool skipped)
    {
        _game.StartWithCeo();
        int key = TutorialSystem.Tuto_RefreshCompanyList;
        // Registered under the address the tutorial system keeps for this key, and before
        // StartTutorial, so that the start builds this scenario.
        Runtime.Assets.RegisterTemplate(Root.TutorialSystem.LoadMapData[key], () =>
        {
            var root = new SceneObject("Scenario" + key);
            root.AddComponent<TutorialMap>();
            Step<TutorialEntityUnitySpeed>(root, s => s.gameSpeedValue = 0.5f);
            Step<TutorialEntityHUDAniController>(root, s => s.hudstatus = TutorialEntityHUDAniController.Status.HideAll);
            Step<HeldStep>(root, _ => { });
            return root;
        });
        var hud = Root.UISystem.GetUI<HUDTotal>()!;
        Root.TutorialSystem.StartTutorial(key, false);
        // The held step comes last, so once it has started the speed and HUD steps before it have
        // had their turn.
        Assert.True(_game.Host.StepUntil(() => HeldScenarios.Step(Root.TutorialSystem) is { Started: > 0 }, 120), "the scenario did not reach its held step");
        _game.Host.Step(30);

        Assert.Equal(0f, hud.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(0.5f, Runtime.Clock.TimeScale);

        if (skipped) Root.TutorialSystem.EndTuto();
        else HeldScenarios.Step(Root.TutorialSystem)!.Done();
        _game.Host.Step(10);
        Assert.False(Root.TutorialSystem.IsActive(-1));
        Assert.Equal(1f, hud.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(1f, Runtime.Clock.TimeScale);
    }

    private static void Step<T>(SceneObject root, Action<T> set) where T : TutorialEntity, new()
    {
        var obj = new SceneObject(typeof(T).Name, root);
        // Switched off before the component is added, so the step's fields are filled in before
        // its object is ever active.
        obj.SetActive(false);
        set(obj.AddComponent<T>());
    }
}
