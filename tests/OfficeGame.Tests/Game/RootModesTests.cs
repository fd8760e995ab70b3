/*
 * Drives a fully started root through the back key, the quit box, mode switches and the additive
 * world map and house scenes, then checks what the root reports. Each test gets its root from one
 * of the two start helpers and then lets frames run, because popups and scenes appear some frames
 * after the call that asks for them. Waits on a condition carry a frame limit, so a change that
 * never comes fails the test instead of hanging it.
 */
using OfficeGame.Engine;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Game;

/// <summary>The back key, the quit box and the mode switches on a fully started root.</summary>
public sealed class RootModesTests : RootScope
{
    private GameRoot StartedWithCeo()
    {
        StartWithCeo();
        return Root;
    }

    /// <summary>
    /// Waits for the loading screen too: the office registers while that screen is still up, and
    /// the back key is ignored as long as it shows.
    /// </summary>
    private GameRoot StartedInOffice()
    {
        var root = StartGame();
        WaitForOffice();
        WaitForLoadingHidden();
        return root;
    }

    private void PressBack()
    {
        // The input frame is opened first, then the key is marked, then one frame runs and sees
        // it. One call is one press.
        Host.Input.BeginFrame();
        Host.Input.BackReleased = true;
        Host.RunFrame(HeadlessHost.DefaultDelta);
    }

    [Fact]
    public void TheBackKeyWithoutPopupsOffersToQuitAndYesSavesThenExits()
    {
        // The CEO choice takes the back key itself, so the CEO is chosen first.
        var root = StartedWithCeo();
        PressBack();
        Assert.True(Host.StepUntil(() => root.ExitPopup is not null, 60));
        Assert.Same(root.ExitPopup, root.UISystem.GetOpenPopupLastUI());

        var saveFile = root.UserData.GetSaveFilePath();
        // With the old file gone, its presence after Yes proves that Yes wrote it.
        File.Delete(saveFile);
        root.ExitPopup!.OnClickYes();

        Assert.True(File.Exists(saveFile));
        Assert.NotEqual(default, root.UserData.CurMode!.LastLoginTime);
        // Yes saves within the call, but the exit comes later: not yet after 30 frames, done by
        // 70.
        Assert.False(Host.ExitRequested);
        Step(30);
        Assert.False(Host.ExitRequested); // half a second in
        Step(40);
        Assert.True(Host.ExitRequested);
    }

    [Fact]
    public void TheBackKeyWithAPopupOpenClosesOnlyThatPopup()
    {
        // The CEO choice takes the back key itself, so the CEO is chosen first.
        var root = StartedWithCeo();
        PressBack();
        Assert.True(Host.StepUntil(() => root.UISystem.GetOpenPopupLastUI() is not null, 60));
        Step(40); // the box finishes showing

        PressBack();
        Assert.True(Host.StepUntil(() => root.UISystem.GetOpenPopupLastUI() is null, 60));
        Assert.False(Host.ExitRequested);
    }

    [Fact]
    public void TheBackKeyIsIgnoredWhileATutorialRunsOrTheLoadingScreenShows()
    {
        var root = StartedInOffice();
        _ = new HeldScenarios(Runtime.Assets);
        root.UserData.Tutorial.Remove("10");
        root.TutorialSystem.StartTutorial(10, true);
        Step(2);
        // Without this check, the missing popup below could just mean that no tutorial was
        // running.
        Assert.True(root.TutorialSystem.IsActive(10));
        PressBack();
        Step(10);
        Assert.Null(root.UISystem.GetOpenPopupLastUI());

        // The tutorial ends first, so the loading screen alone has to block the second press.
        root.TutorialSystem.EndTuto();
        root.Loading!.Show(true);
        PressBack();
        Step(10);
        Assert.Null(root.UISystem.GetOpenPopupLastUI());
    }

    [Fact]
    public void TheSameModeAgainDoesNothingUnlessForced()
    {
        var root = StartedInOffice();
        var first = root.InGameSystem.CurInGame;
        int calls = 0;

        root.ChangeGameType(GameType.Main, false, () => calls++, false);
        Step(30);
        Assert.Equal(0, calls);
        Assert.Same(first, root.InGameSystem.CurInGame);

        // Forcing rebuilds the office even for the current mode, so a different instance of the
        // same class is expected.
        root.ChangeGameType(GameType.Main, false, () => calls++, true);
        Assert.True(Host.StepUntil(() => calls == 1, 120));
        Assert.NotSame(first, root.InGameSystem.CurInGame);
        Assert.IsType<InGameOffice>(root.InGameSystem.CurInGame);
    }

    [Fact]
    public void TheHouseModeLoadsNothingAndNeverCallsBack()
    {
        var root = StartedInOffice();
        var office = root.InGameSystem.CurInGame;
        bool called = false;

        root.ChangeGameType(GameType.House, false, () => called = true, false);
        // Sixty frames give a scene load time to show itself. Only the mode value changes, so code
        // that waits for the callback of this mode would wait for ever.
        Step(60);

        Assert.Equal(GameType.House, root.CurGameType);
        Assert.False(called);
        Assert.Same(office, root.InGameSystem.CurInGame);
    }

    [Fact]
    public void OpeningTheHouseOverTheWorldMapSwapsTheAdditiveScene()
    {
        var root = StartedInOffice();
        var ingame = root.InGameSystem;
        var office = ingame.GetInGame<InGameOffice>()!;

        ingame.GotoOutGame(GameType.WorldMap, null);
        Assert.True(Host.StepUntil(() => ingame.CurOutGame is InGameWorldmap, 120));
        Assert.False(office.IngameCamera!.Enabled);
        Assert.True(ingame.IsOutGameOpen);

        ingame.GotoOutGame(GameType.House, null);
        Assert.True(Host.StepUntil(() => ingame.CurOutGame is InGameHouse, 120));
        // A count of one means the map's scene was released when the house took its place. The
        // base mode stays Main throughout, as both are opened over the office.
        Assert.Equal(1, root.SceneSystem.GetAddSceneCount());
        Assert.Equal(GameType.Main, root.CurGameType);
    }

    [Fact]
    public void ClosingTheWorldMapGivesTheOfficeBack()
    {
        var root = StartedInOffice();
        var ingame = root.InGameSystem;
        ingame.GotoOutGame(GameType.WorldMap, null);
        Assert.True(Host.StepUntil(() => ingame.CurOutGame is InGameWorldmap, 120));
        bool done = false;

        ingame.CloseWorldmap(() => done = true);
        // No frame is run after this wait, so the camera, the loading screen and the additive
        // scene must all be settled by the end of the frame that calls back.
        Assert.True(Host.StepUntil(() => done, 300));

        Assert.Null(ingame.CurOutGame);
        Assert.True(ingame.GetInGame<InGameOffice>()!.IngameCamera!.Enabled);
        Assert.False(root.Loading!.Visible);
        Assert.Equal(0, root.SceneSystem.GetAddSceneCount());
    }

    [Fact]
    public void GetInGameAnswersNullForAnotherClassOrNoRoot()
    {
        var root = StartedInOffice();
        Assert.NotNull(root.InGameSystem.GetInGame<InGameOffice>());
        // Registering null leaves no current scene, and the typed lookup must then answer null
        // rather than throw.
        root.InGameSystem.RegisteInGame(null);
        Assert.Null(root.InGameSystem.GetInGame<InGameOffice>());
    }

    [Fact]
    public void ClosingTheWindowStampsAndSavesBeforeTheEnd()
    {
        var root = StartedInOffice();
        var saveFile = root.UserData.GetSaveFilePath();
        File.Delete(saveFile);

        // Disposing the host ends the run as closing the window does. The player data can still be
        // read afterwards.
        Host.Dispose();

        Assert.True(File.Exists(saveFile));
        Assert.NotEqual(default, root.UserData.mainData.LastLoginTime);
    }
}
