using OfficeGame.Engine;
using OfficeGame.Tests.Screens;
using Varnel;
using Xunit;
using Xunit.Abstractions;

namespace OfficeGame.Tests.Guidance;

/// <summary>
/// A new game played through its tutorial with the taps a player makes: each highlighted target
/// is tapped where the highlight shows it, each line is tapped away, the company is named.
/// </summary>
public sealed class FirstRunTutorialTests(ITestOutputHelper output) : IDisposable
{
    private readonly RootScope _game = new() { WithTutorials = true };

    public void Dispose() => _game.Dispose();

    private GameRoot Root => _game.Root;
    private TutorialSystem Tutorials => Root.TutorialSystem;
    private PlayerHands Hands => new(_game);
    private TutorialPlayer Player => field ??= new(_game);

    [Fact]
    public void A_new_player_is_led_from_the_first_desk_to_the_first_tenant_and_on_to_office_2()
    {
        var stage = _game.StartWithCeo();
        var office1 = Root.UserData.CurMode!.StageData.Offices[1];
        int desksBefore = Desks(office1);

        Player.PlayScenario(TutorialSystem.Tuto_Start1);
        Assert.Equal("Bright Co", Root.UserData.CeoData.CompanyName);
        Assert.Equal(desksBefore + 1, Desks(office1));

        Player.PlayScenario(TutorialSystem.Tuto_Start2);
        Assert.True(office1.CompanyIdx.Value > 0, "office 1 has no tenant after the second tutorial");

        var reward = Hands.WaitFor<PopupTutoReward>();
        // The gems are shown by their icon, not only by their number.
        Assert.NotNull(reward.RewardIcon!.Sprite);
        Assert.Equal(Rgba.White, reward.RewardIcon.Color);
        Hands.Tap(reward.closeBtn!);
        Hands.WaitClosed(reward);
        Assert.False(Tutorials.IsTuto, "the tutorial stayed busy after its reward");
        Assert.True(_game.Host.StepUntil(() => !Root.InGameSystem.inInitPopups, 300), "the start-up queue did not finish");

        // The office-2 guide now points at office 2 on the stage.
        var guide = Root.UISystem.GetUI<GuideOffice2>();
        Assert.NotNull(guide);
        _game.Host.Step(10);
        Assert.True(guide!.clickObj!.SceneObject.ActiveInHierarchy, "the guide's pointer is not shown over office 2");

        // Office 2 is still closed: the pointer stands over its sign, which is what opens it.
        var room2 = Tutorials.GetRegister(TutorialIdent.TutoStart_Office2)!.Target!.GetComponent<Room>()!;
        Assert.False(room2.IsOpened);
        Assert.Same(room2.openRoomUI!.TutorialObj!.Transform, guide.followTrans);
        Assert.Equal([TutorialSystem.Tuto_Start1, TutorialSystem.Tuto_Start2], Player.Started);
        output.WriteLine(string.Join("\n", Player.Steps.Distinct()));
    }

    private static int Desks(OfficeData office) => office.Items.Count(i => i.Type == Config.DESK_IDX && i.Level > 0);
}
