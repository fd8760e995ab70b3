using OfficeGame.Tests.Screens;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Guidance;

/// <summary>
/// The missions button is reached the way a player reaches it: office 2 built from its sign and
/// finished early, let from its badge, the missions tutorial played, then the HUD's button.
/// </summary>
public sealed class MissionButtonTests : IDisposable
{
    private readonly RootScope _game = new() { WithTutorials = true };

    public void Dispose() => _game.Dispose();

    private GameRoot Root => _game.Root;
    private TutorialSystem Tutorials => Root.TutorialSystem;
    private TutorialPlayer Player => field ??= new(_game);
    private PlayerHands Hands => Player.Hands;

    [Fact]
    public void A_player_who_builds_and_visits_office_2_gets_the_missions_button_and_it_opens_the_missions()
    {
        _game.StartWithCeo();
        Player.PlayScenario(TutorialSystem.Tuto_Start1);
        Player.PlayWithReward(TutorialSystem.Tuto_Start2);
        Assert.True(_game.Host.StepUntil(() => !Root.InGameSystem.inInitPopups && !Tutorials.IsTuto, 300), "the first run did not finish");
        var hud = Root.UISystem.GetUI<HUDTotal>()!;
        Assert.False(hud.MissionBtn!.SceneObject.ActiveSelf);

        // The money visitor's tutorial has a scenario of its own; it is played elsewhere.
        Tutorials.TutoClear(TutorialSystem.Tuto_Adsupply);
        var mode = Root.UserData.CurMode!;
        mode.Money.Value = 1_000_000;
        Root.UserData.Cash.Value = 1_000;
        // Level 5 also unlocks the ad offers, whose explanation would start here; it is not what this test plays.
        Tutorials.TutoClear(TutorialSystem.Tuto_Adsupply);
        Root.UserData.Level.Value = 5;
        // The level brings up the package offers and, with the money offer, its tutorial: the
        // offers give way to the tutorial and come back after it.
        Hands.CloseOffers();
        if (_game.Host.StepUntil(() => Tutorials.IsTuto, 120)) Player.PlayWithReward(Tutorials.ActiveTutorialKey);
        Hands.CloseOffers();
        var stage = Root.InGameSystem.OfficeStage!;
        var room = stage.GetOfficeRoom(2)!;
        stage.GotoFloor(room.OfficeFloor);
        _game.Host.Step(5);

        // The sign's open button, the build popup's, then the sign's skip button and its gems.
        var sign = room.openRoomUI!;
        Assert.True(_game.Host.StepUntil(() => sign.OpenBtn!.SceneObject.ActiveInHierarchy, 120), "office 2's sign offers no opening");
        Hands.Tap(sign.OpenBtn!);
        var open = Hands.WaitFor<PopupOfficeOpen>();
        Hands.Tap(open.OpenBtn!);
        Hands.WaitClosed(open);
        Assert.True(_game.Host.StepUntil(() => sign.SkipTimeBtn!.SceneObject.ActiveInHierarchy, 120), "office 2's sign shows no build timer");
        Hands.Tap(sign.SkipTimeBtn!);
        var skip = Hands.WaitFor<PopupBuildFast>();
        Hands.Tap(skip.Btn!);
        Hands.WaitClosed(skip);
        Assert.True(mode.StageData.Offices[2].IsOpen.Value);

        // Its opening desk is all a first tenant needs, so the badge offers the company list at
        // once, and the office screen that starts the contract tutorial is never passed through.
        var badge = room.roomUI!;
        Assert.True(_game.Host.StepUntil(() => badge.roomStatus == Room.RoomStatus.NewCompany && badge.SceneObject.ActiveInHierarchy, 120), $"office 2 shows {badge.roomStatus}");
        Hands.Tap(badge.Btn!);
        var list = Hands.WaitFor<PopupCompanyList>();
        Hands.Tap(list.SceneObject.GetComponentsInChildren<ItemCompany>().First(r => r.SceneObject.ActiveInHierarchy && r.ContractsBtn!.SceneObject.ActiveInHierarchy).ContractsBtn!);
        var contract = Hands.WaitFor<PopupCompanyInfo>();
        Hands.Tap(contract.ContractBtn!);
        Hands.WaitClosed(contract);
        Hands.WaitClosed(list);
        Assert.True(mode.StageData.Offices[2].CompanyIdx.Value > 0, "office 2 has no tenant");
        Player.PlayWithReward(TutorialSystem.Tuto_Mission);
        Assert.True(_game.Host.StepUntil(() => !Tutorials.IsTuto, 300), $"the tutorial stayed busy with {Tutorials.ActiveTutorialKey}");

        Root.UISystem.ClosePopupAll();
        _game.Host.Step(60);
        Assert.True(hud.MissionBtn.SceneObject.ActiveInHierarchy, "the missions button did not show");
        Hands.Tap(hud.MissionBtn);
        Assert.True(_game.Host.StepUntil(() => Root.UISystem.isOpenUI<PopupMission>(), 60), "the missions button opened nothing");
    }
}
