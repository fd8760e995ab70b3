/*
 * Boots a game with its tutorials on and checks how the guidance shares the display and the
 * timeline with the screens a player opens. All tests but the company sign's begin with
 * PastTheFirstRun, so that the opening scenarios can't interfere. Draw order is judged from one
 * snapshot of the host's graphics list, where a later entry lies on top: DrawnOver finds where a
 * screen begins and names the guidance parts that come after it. Timing is judged by stepping the
 * host while a screen is open, then closing it and waiting for the scenario or button to appear.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using OfficeGame.Tests.Screens;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Guidance;

/// <summary>
/// What the guidance draws over the screens the player opens: the office-2 arrow and the skip
/// button stay under them, a scenario a level brings waits for them to close, and a tutorial
/// frame on the stage is never covered by the company's sign.
/// </summary>
public sealed class OverScreensTests : IDisposable
{
    private readonly RootScope _game = new() { WithTutorials = true };

    public void Dispose() => _game.Dispose();

    private GameRoot Root => _game.Root;
    private UISystem UI => Root.UISystem;
    private TutorialSystem Tutorials => Root.TutorialSystem;
    /// <summary>
    /// Created at first use and then kept, so a Look callback set by a test is still in place when
    /// the next line plays a scenario on it.
    /// </summary>
    private TutorialPlayer Player => field ??= new(_game);
    private PlayerHands Hands => Player.Hands;
    /// <summary>
    /// Null while no scenario object is active. The tests read a non-null Map?.curEntity as the
    /// sign that a scenario has reached a step.
    /// </summary>
    private TutorialMap? Map => Tutorials.Active_ScenarioMap?.GetComponent<TutorialMap>();

    /// <summary>
    /// Plays the two opening scenarios in order, the second with its reward, then steps up to 300
    /// times until neither the opening popups nor a tutorial is active. Money is set last, so each
    /// test starts with the same sum whatever the scenarios paid or cost.
    /// </summary>
    private void PastTheFirstRun()
    {
        _game.StartWithCeo();
        Player.PlayScenario(TutorialSystem.Tuto_Start1);
        Player.PlayWithReward(TutorialSystem.Tuto_Start2);
        Assert.True(_game.Host.StepUntil(() => !Root.InGameSystem.inInitPopups && !Tutorials.IsTuto, 300), "the first run did not finish");
        Root.UserData.CurMode!.Money.Value = 1_000_000_000;
    }

    /// <summary>
    /// Leaves out what the eye can't see, by the alpha handed out with each graphic and by its own
    /// colour, and keeps the host's order, on which the index arithmetic in DrawnOver depends.
    /// </summary>
    private static List<Graphic> Drawn()
    {
        var list = new List<(Graphic Graphic, float Alpha)>();
        UIHost.Current!.GetDrawnGraphics(list);
        return list.Where(d => d.Alpha > 0.01f && d.Graphic.DrawColor.A > 0).Select(d => d.Graphic).ToList();
    }

    /// <summary>
    /// Climbs the parent chain from the object itself, so an object counts as under itself.
    /// </summary>
    private static bool Under(SceneObject obj, SceneObject ancestor)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (ReferenceEquals(o, ancestor)) return true;
        return false;
    }

    // The names of what of `part` draws after the first graphic of `screen`.
    private static List<string> DrawnOver(SceneObject screen, SceneObject part)
    {
        // For a list of arrow, page background, page text, the page starts at index 1 and the
        // arrow at 0 is skipped, giving an empty result. A part that isn't drawn gives an empty
        // result too, so a test that needs it visible has to assert that separately.
        var drawn = Drawn();
        int first = drawn.FindIndex(g => Under(g.SceneObject, screen));
        // Without a match the index is -1, and Skip(-1) would keep the whole list and report the
        // part as drawn over a screen that isn't there.
        Assert.True(first >= 0, $"{screen.Name} draws nothing");
        return drawn.Skip(first).Where(g => Under(g.SceneObject, part)).Select(g => g.SceneObject.Name).ToList();
    }

    public static TheoryData<string> PlayerScreens => ["offer", "roulette", "settings"];

    private UIBase Open(string screen)
    {
        // The names come from PlayerScreens and from the skip button's test; "settings" is served
        // by the default branch. Each branch waits for its own screen type, so callers get a
        // screen that is already up.
        switch (screen)
        {
            case "offer":
                ProjectUtility.ShowPagePackage(ShopSystem.InAppPurchaseLocation.hud, 3);
                return Hands.WaitFor<PagePackage>();
            case "roulette":
                UI.OpenUI<PageRoulette>();
                return Hands.WaitFor<PageRoulette>();
            default:
                UI.OpenUI<PopupOption>();
                return Hands.WaitFor<PopupOption>();
        }
    }

    [Theory]
    [MemberData(nameof(PlayerScreens))]
    public void The_office_2_arrow_stays_under_a_screen_opened_after_it(string screen)
    {
        PastTheFirstRun();
        var guide = UI.GetUI<GuideOffice2>()!;
        _game.Host.Step(10);
        // The arrow has to be visible before the screen opens, or the empty result below would
        // hold for an arrow that was never shown.
        Assert.True(guide.clickObj!.SceneObject.ActiveInHierarchy, "the arrow is not over office 2");

        var opened = Open(screen);
        _game.Host.Step(5);
        Assert.Empty(DrawnOver(opened.SceneObject, guide.SceneObject));
    }

    [Fact]
    public void Inside_the_office_screen_the_arrow_points_at_the_desk_and_a_popup_over_that_screen_covers_it()
    {
        PastTheFirstRun();
        var stage = Root.InGameSystem.OfficeStage!;
        var office2 = Root.UserData.CurMode!.StageData.Offices[2];
        // The saved office data and the room on the stage keep separate open flags. Both are set
        // by hand here, as no purchase is played.
        office2.IsOpen.Value = true;
        stage.GetOfficeRoom(2)!.IsOpened = true;
        // Only the arrow guides here: the tenant's scenario is left for later.
        Tutorials.TutoClear(TutorialSystem.Tuto_Office2Contact);
        Tutorials.TutoClear(TutorialSystem.Tuto_Mission);
        UI.OpenUI<PopupOfficeUpgrade>(popup => popup.Set(2));
        var office = Hands.WaitFor<PopupOfficeUpgrade>();
        var guide = UI.GetUI<GuideOffice2>()!;
        _game.Host.Step(10);
        Assert.True(guide.clickObj!.SceneObject.ActiveInHierarchy, "the arrow shows nothing in the office screen");
        // The same arrow must draw over the office screen here and under the settings opened
        // later, so a fixed place above or below all screens would fail one of the two checks.
        Assert.NotEmpty(DrawnOver(office.SceneObject, guide.SceneObject));

        UI.OpenUI<PopupOption>();
        var settings = Hands.WaitFor<PopupOption>();
        Assert.Empty(DrawnOver(settings.SceneObject, guide.SceneObject));
    }

    [Fact]
    public void The_skip_button_goes_while_a_screen_of_the_game_is_up_and_comes_back_after()
    {
        PastTheFirstRun();
        Tutorials.StartTutorial(TutorialSystem.Tuto_Worldmap, true);
        Assert.True(_game.Host.StepUntil(() => Map?.curEntity is not null, 300), "the world-map scenario did not start");
        var skip = Map!.skipBtn!;
        _game.Host.Step(2);
        Assert.True(skip.SceneObject.ActiveInHierarchy, "the scenario offers no skip over the office");

        // Both rounds run within one scenario and watch the same button object, so it has to
        // return after the first screen and give way again to the second.
        foreach (var screen in new[] { "settings", "offer" })
        {
            var opened = Open(screen);
            _game.Host.Step(2);
            // Holds whether the button is switched off or merely drawn beneath the screen.
            Assert.Empty(DrawnOver(opened.SceneObject, skip.SceneObject));
            opened.Hide();
            Hands.WaitClosed(opened);
            _game.Host.Step(2);
            Assert.True(skip.SceneObject.ActiveInHierarchy, $"the skip stayed away after the {screen} closed");
        }
    }

    [Fact]
    public void A_scenario_a_level_brings_waits_for_the_level_up_page_the_player_has_open()
    {
        PastTheFirstRun();
        var stage = Root.UserData.CurMode!.StageData;
        // The tenant of office 1, looked up through the company index stored on the office.
        var company = stage.Companies.Find(c => c.Idx == stage.Offices[1].CompanyIdx.Value)!;
        PageCompanyLevelUp.Open(company);
        var page = Hands.WaitFor<PageCompanyLevelUp>();

        Tutorials.StartTutorial(TutorialSystem.Tuto_Worldmap, true);
        _game.Host.Step(60);
        // A null step fits both a missing map and a map that has not begun, so the next check also
        // makes sure that no scenario object is active.
        Assert.Null(Map?.curEntity);
        Assert.False(Tutorials.Active_ScenarioMap is { ActiveInHierarchy: true }, "the world-map lines play over the level-up page");

        Hands.Tap(page.closeBtn!);
        Hands.WaitClosed(page);
        // StartTutorial is not called again after the page closes, so the request made while it
        // was open must have been kept.
        Assert.True(_game.Host.StepUntil(() => Map?.curEntity is not null, 300), "the world-map scenario did not start once the page closed");
    }

    [Fact]
    public void The_world_map_lines_a_company_level_up_brings_wait_for_its_page_to_close()
    {
        PastTheFirstRun();
        var stage = Root.UserData.CurMode!.StageData;
        var company = stage.Companies.Find(c => c.Idx == stage.Offices[1].CompanyIdx.Value)!;
        // Only the world map's scenario is left to see.
        foreach (int key in Tutorials.LoadMapData.Keys.Where(k => k != TutorialSystem.Tuto_Worldmap)) Tutorials.TutoClear(key);
        // One below the level the test is after: the company's level-up further down has to carry
        // the player from 5 to 6.
        Root.UserData.Level.Value = 5;
        _game.Host.Step(10);
        Root.UISystem.ClosePopupAll();
        // Hides up to five offers, one after another. The loop ends early once 90 steps pass
        // without an offer showing.
        for (int i = 0; i < 5 && _game.Host.StepUntil(() => UI.GetUI<PagePackage>() is { } p && p.SceneObject.ActiveSelf, 90); i++)
            UI.GetUI<PagePackage>()!.Hide();
        // Nothing may be left on screen or playing before the level-up, or a leftover could be
        // what holds the scenario back.
        Assert.True(_game.Host.StepUntil(() => !Tutorials.IsTuto && UI.GetTopScreen() is null, 300), $"the level's screens stayed up: {UI.GetTopScreen()?.GetType().Name}, scenario {Tutorials.ActiveTutorialKey}");

        // Level 6 comes with the company's level-up, and with it the world map and its scenario.
        company.ExpProperty.Value = 1_000_000;
        Root.CompanySystem.CompanyLevelUp(company.Idx);
        var page = Hands.WaitFor<PageCompanyLevelUp>();
        // Confirms that the level really moved; without it, a scenario that stays away would say
        // nothing about waiting for the page.
        Assert.Equal(6, Root.UserData.Level.Value);
        _game.Host.Step(60);
        Assert.Null(Map?.curEntity);

        Hands.Tap(page.closeBtn!);
        Hands.WaitClosed(page);
        // The key is compared as well as the step, so another scenario starting at this point
        // would not pass.
        Assert.True(_game.Host.StepUntil(() => Tutorials.ActiveTutorialKey == TutorialSystem.Tuto_Worldmap && Map?.curEntity is not null, 300), "the world-map scenario did not start once the page closed");
    }

    [Fact]
    public void The_company_sign_never_covers_the_frame_on_office_1()
    {
        var stage = _game.StartWithCeo();
        var covered = new List<string>();
        // Must be set before PlayScenario, which hands each step to it while the scenario plays.
        Player.Look = step =>
        {
            // Only taps on stage objects matter here; a target with a RectTransform is a UI
            // element and is passed over.
            if (step is not TutorialEntityClickWait { target: { } target } click || target.GetComponent<RectTransform>() is not null) return;
            _game.Host.Step(2);
            foreach (var g in Drawn().Where(g => Under(g.SceneObject, stage.NameUI!.SceneObject)))
            {
                var r = RectTransform.Of(g.SceneObject).ScreenBounds();
                // Two rectangles overlap when each starts before the other ends, on both axes. A
                // sign at x 100 with width 50 meets a frame at x 140, since 140 < 150; with width
                // 40 it only touches the edge and does not count.
                if (r.Width > 0 && r.X < click.ClickAble.X + click.ClickAble.Width && click.ClickAble.X < r.X + r.Width
                    && r.Y < click.ClickAble.Y + click.ClickAble.Height && click.ClickAble.Y < r.Y + r.Height)
                    covered.Add($"{step.SceneObject.Name}: {g.SceneObject.Name}");
            }
        };
        Player.PlayScenario(TutorialSystem.Tuto_Start1);
        Assert.Equal("Bright Co", Root.UserData.CeoData.CompanyName);
        Assert.Empty(covered);
        // Once the frame is gone the sign is back.
        _game.Host.Step(5);
        Assert.True(stage.NameUI!.SceneObject.Children[0].ActiveInHierarchy, "the sign stayed away after the frame");
    }
}
