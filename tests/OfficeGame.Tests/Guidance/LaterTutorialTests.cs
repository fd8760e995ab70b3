using OfficeGame.Engine;
using OfficeGame.Tests.Screens;
using Varnel;
using Xunit;
using Xunit.Abstractions;

namespace OfficeGame.Tests.Guidance;

/// <summary>
/// The scenarios after the first run, each started the way the game starts it from the state it
/// needs (set up directly where play would take long) and played to its end with a player's taps.
/// A scenario that never ends keeps every tap away from the HUD.
/// </summary>
public sealed class LaterTutorialTests(ITestOutputHelper output) : IDisposable
{
    private readonly RootScope _game = new() { WithTutorials = true };

    public void Dispose() => _game.Dispose();

    private GameRoot Root => _game.Root;
    private TutorialSystem Tutorials => Root.TutorialSystem;
    private TutorialPlayer Player => field ??= new(_game);
    private PlayerHands Hands => Player.Hands;
    private Varnel.UserState.StageData Stage => Root.UserData.CurMode!.StageData;

    [Fact]
    public void Office_2_with_its_desks_leads_to_its_tenant_and_then_to_the_missions()
    {
        PastTheFirstRun();
        var office2 = Stage.Offices[2];
        office2.IsOpen.Value = true;
        foreach (var desk in office2.Items.Where(i => i.Type == Config.DESK_IDX)) desk.LevelProperty.Value = 1;

        Root.UISystem.OpenUI<PopupOfficeUpgrade>(popup => popup.Set(2), () => { });
        Player.PlayWithReward(TutorialSystem.Tuto_Office2Contact);
        Assert.True(office2.CompanyIdx.Value > 0, "office 2 has no tenant after its tutorial");
        Player.PlayWithReward(TutorialSystem.Tuto_Mission);
        AssertHandsFree();
    }

    // A new game played through its first two scenarios and their reward, the start-up queue done.
    private void PastTheFirstRun()
    {
        _game.StartWithCeo();
        Player.PlayScenario(TutorialSystem.Tuto_Start1);
        Player.PlayWithReward(TutorialSystem.Tuto_Start2);
        Assert.True(_game.Host.StepUntil(() => !Root.InGameSystem.inInitPopups && !Tutorials.IsTuto, 300), "the first run did not finish");
        Player.Started.Clear();
        Root.UserData.CurMode!.Money.Value = 1_000_000_000;
    }

    // The tutorial is done with the player: nothing runs or waits, and the HUD takes a tap again.
    private void AssertHandsFree()
    {
        output.WriteLine(string.Join("\n", Player.Steps.Distinct()));
        Assert.True(_game.Host.StepUntil(() => !Tutorials.IsTuto, 300), $"the tutorial stayed busy with {Tutorials.ActiveTutorialKey} map={Tutorials.Active_ScenarioMap?.Name} step={Tutorials.Active_ScenarioMap?.GetComponent<TutorialMap>()?.curEntity?.SceneObject.Name} {string.Join(";", Player.Steps)}");
        Assert.Empty(Tutorials.WaitTutorials);
        Root.UISystem.ClosePopupAll();
        _game.Host.Step(60);
        Hands.Tap(Root.UISystem.GetUI<HUDTotal>()!.OptionBtn!);
        Assert.True(_game.Host.StepUntil(() => Root.UISystem.isOpenUI<PopupOption>(), 60), "the HUD took no tap after the tutorial");
    }
}
