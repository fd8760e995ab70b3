/*
 * Tests what happens between opening a stage and playing it, in three classes. StartupQueueTests
 * runs InGameSystem.InitPopups on a fixture root: Probe names the open step, Waiting steps frames
 * until there is one, Finish closes it, and RunQueue repeats this and returns the order.
 * StageDataTests checks the office records that InitStageData and NextGameStage leave behind,
 * using small stage tables. StageMoveRootTests makes the same move on a started game, with real
 * scenes. In the queue tests the saved data, stored version and firstInit must be set before
 * InitPopups, as they decide which steps come.
 */
using System.Globalization;
using OfficeGame.Engine;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Game;

/// <summary>
/// The start-up popup queue driven step by step: each probe names the one step that waits (a popup,
/// a page or a running tutorial) and checks that nothing else is open beside it.
/// </summary>
public sealed class StartupQueueTests : RulesFixture
{
    /// <summary>
    /// Shortest absence in seconds that earns offline time. The cases below use 59 and 40 to fall
    /// short of it and 120 to pass it.
    /// </summary>
    private const int MinOffline = 60;
    /// <summary>
    /// AppVersion is static and outlives a test. The field initializer reads it before the
    /// constructor body overwrites it, and Dispose puts it back.
    /// </summary>
    private readonly string _appVersion = GameRoot.AppVersion;

    /// <summary>
    /// Registers the templates of the screens the queue can open, then sets a running, required and
    /// stored version that are all 57, so no update reward comes unless a test changes one of them.
    /// </summary>
    public StartupQueueTests()
    {
        GuideOffice2.Register(Runtime.Assets);
        PackageLayouts.Register(Runtime.Assets);
        ShopScreens.Register(Runtime.Assets);
        UpdateTemplates.Register(Runtime.Assets);
        PageCharacterSelect.Register(Runtime.Assets);
        PopupEditName.Register(Runtime.Assets);
        MessageBoxTemplates.Register(Runtime.Assets);
        EffectTemplates.Register(Runtime.Assets);
        _ = new HeldScenarios(Runtime.Assets);
        Root.UISystem.SetMainUI(new SceneObject("UIRoot").Transform);
        GameRoot.AppVersion = "1.0.57";
        UseTables(
            Defines(Def("version_aos", 57), Def("update_reward_gem", 30), Def("offline_reward_min_time", MinOffline),
                Def("offline_reward_max_time", 3600), Def("offline_reward_correction_value", 1)),
            StageOffices(
                new StageOfficeData { stage = 1, office = 1, type = 1, buildlevel = -1, open_items = [1] },
                new StageOfficeData { stage = 1, office = 2, type = 1, buildlevel = 3, buildtime = 60, open_items = [1] }),
            Rows<ShopPackage, ShopPackageData>(r => r.idx.ToString(CultureInfo.InvariantCulture),
                [.. new[] { 5, 6, 7 }.Select(i => new ShopPackageData { idx = i, package_group = -1, show_type = 2, reward_type = [1], reward_idx = [2], reward_value = [10] })]));
        // The start-up stores the running version before the office opens.
        Runtime.Prefs.SetInt(GameRoot.PREF_LAST_VERSION, 57);
    }

    /// <summary>
    /// Puts back the static state these tests touch, so that the next test class does not start
    /// with it; the fixture's own clean-up follows.
    /// </summary>
    public override void Dispose()
    {
        GameRoot.AppVersion = _appVersion;
        PagePackage.showLock = false;
        base.Dispose();
    }

    /// <summary>
    /// Rows are keyed by stage and office together, because the same office number occurs in
    /// several stages. StageDataTests builds its table with it too.
    /// </summary>
    public static StageOffice StageOffices(params StageOfficeData[] rows) =>
        Rows<StageOffice, StageOfficeData>(r => (r.stage.ToString(CultureInfo.InvariantCulture), r.office.ToString(CultureInfo.InvariantCulture)), rows);

    private void Step(int frames = 1) => Host.Step(frames);

    private InGameSystem InGame => Root.InGameSystem;
    private UISystem UI => Root.UISystem;

    /// <summary>
    /// Goes by the object's own active flag, so a screen that was created and later hidden counts
    /// as not shown, as does one that does not exist yet.
    /// </summary>
    private static bool Shown(UIBase? screen) => screen is not null && screen.SceneObject.ActiveSelf;

    /// <summary>The waiting step, "done" once the queue has ended, or null between steps.</summary>
    private string? Probe()
    {
        var open = new List<string>();
        if (UI.isOpenUI<PopupUpdateReward>()) open.Add("update");
        if (Shown(UI.GetUI<PageCharacterSelect>())) open.Add("ceo");
        // A negative key means that no tutorial runs. The pattern keeps the key for the step's
        // name, so tutorial 4 reads as "tuto4".
        if (Root.TutorialSystem.ActiveTutorialKey is var key and >= 0) open.Add($"tuto{key}");
        // On the popup stack: a box playing its hide is already closed.
        if (UI.isOpenUI<PopupOfflineReward>()) open.Add("offline");
        if (UI.GetUI<PagePackage>() is { } page && Shown(page)) open.Add($"package{page.Idx}");
        // The queue must show one step at a time; two open screens fail here with both names in
        // the message.
        Assert.True(open.Count <= 1, "steps overlap: " + string.Join(", ", open));
        if (open.Count == 1) return open[0];
        // Nothing open is not yet the end: between two steps the queue still has inInitPopups set,
        // and null tells Waiting to go on stepping.
        return InGame.inInitPopups ? null : "done";
    }

    /// <summary>
    /// Probes before it steps, so a step that is already open costs no frame. After 240 frames it
    /// returns "stuck" instead of failing, which lets the compared list show where the queue
    /// stopped.
    /// </summary>
    private string Waiting()
    {
        for (int frame = 0; frame < 240; frame++)
        {
            if (Probe() is { } step) return step;
            Step();
        }
        return "stuck";
    }

    /// <summary>
    /// Closes a step the way a player's action would end it. The names are those Probe makes;
    /// tutorials and packages carry a number and are matched by prefix, and "done" and "stuck" fall
    /// through with nothing to close.
    /// </summary>
    private void Finish(string step)
    {
        if (step == "update") UI.GetUI<PopupUpdateReward>()!.Hide();
        else if (step == "ceo") ChooseCeo(2, "Boss");
        else if (step.StartsWith("tuto")) Root.TutorialSystem.EndTuto();
        else if (step == "offline")
        {
            // Later: the popup plays its closing animation before the queue goes on.
            var popup = UI.GetUI<PopupOfflineReward>()!;
            popup.LaterBtn!.OnClick.Invoke();
            // Probe counts the popup as closed as soon as its hide begins, so the wait looks at
            // the object itself.
            Assert.True(Host.Host.StepUntil(() => !Shown(popup), 60));
        }
        else if (step.StartsWith("package"))
        {
            UI.GetUI<PagePackage>()!.Hide();
            // The next page comes a tenth of a second later, not at once.
            Assert.Null(Probe());
        }
    }

    // The page's own operations: one step right, select, a name typed and confirmed.
    private void ChooseCeo(int ceo, string name)
    {
        var page = UI.GetUI<PageCharacterSelect>()!;
        // The page starts on the first CEO, so reaching number n takes n - 1 steps to the right:
        // one step for CEO 2.
        for (int i = 1; i < ceo; i++) page.OnClickRight();
        page.OnClickSelect();
        Assert.True(Host.Host.StepUntil(() => Shown(UI.GetUI<PopupEditName>()), 120), "the name popup did not open");
        var popup = UI.GetUI<PopupEditName>()!;
        popup.EditBox!.Value = name;
        popup.OnClickConfirm();
        Assert.True(Host.Host.StepUntil(() => !Shown(page), 120), "the CEO page stayed open");
    }

    /// <summary>Runs a queue to its end, closing each step as it comes; the steps in the order they waited.</summary>
    private List<string> RunQueue()
    {
        InGame.InitPopups();
        var steps = new List<string>();
        // The limit of 20 entries ends a queue that keeps opening steps; its list then lacks
        // "done" and the caller's comparison fails.
        while (steps.Count < 20)
        {
            var step = Waiting();
            steps.Add(step);
            if (step is "done" or "stuck") break;
            // Nothing moves on while the step is left open.
            Step(30);
            // Probing again after 30 frames shows that the same step is still open and that no
            // other has opened beside it.
            Assert.Equal(step, Probe());
            Finish(step);
        }
        return steps;
    }

    /// <summary>
    /// A save for which the queue has nothing to show in stage 1: a CEO is chosen, the tutorials
    /// are cleared, and office 2 has the four desks that rule out its guide. Tests take away the
    /// piece whose step they want to see.
    /// </summary>
    private void SavedGame()
    {
        Data.CeoData.CeoIdx = 1;
        Data.FirstStartTime = TimeSystem.GetCurTime();
        foreach (var key in new[] { "1", "2", "3", "4", "12" }) Data.Tutorial.Add(key);
        for (int seat = 1; seat <= 4; seat++) Item(2, Config.DESK_IDX, seat, 1);
    }

    [Fact]
    public void ANewGameShowsTheCeoPageThenTheFirstTutorialsAndTheOffice2Guide()
    {
        // Office 2 gets a single opening desk from the table, which is below four, so its guide
        // follows the queue.
        InGame.InitStageData(1);

        var steps = RunQueue();

        Assert.Equal(["ceo", "tuto1", "tuto2", "done"], steps);
        // The guide is not a queue step and Probe does not look for it; it gets a few frames to
        // appear after "done".
        Step(5);
        Assert.NotNull(UI.GetUI<GuideOffice2>());
        Assert.Null(UI.GetUI<PopupOfflineReward>());
        Assert.Equal(2, Data.CeoData.CeoIdx);
        Assert.NotEqual(default, Data.FirstStartTime); // the day clock started when the page closed
        Assert.True(InGame.firstInit);

        // Starting the clock emptied its company callbacks; the day's meeting hour hangs on it again.
        var day = Root.DaySystem;
        // Sets the day just short of the meeting hour, so the update has to cross it and fire the
        // callback.
        day.DayTime = Root.CompanySystem.meetingroom_use_time - 60;
        day.Update(2f);
        Assert.True(Root.CompanySystem.EnableMeetingTime);
    }

    [Fact]
    public void ASavedGameAfterStartUpOffersTheOfflineEarningsThenEveryWaitingPackage()
    {
        SavedGame();
        Data.Tutorial.Remove("4");
        // Away for 120 seconds, above the minimum of 60, and firstInit is false below: together
        // they bring the offline step.
        Mode.LastLoginTime = TimeSystem.GetCurTime().AddSeconds(-120);
        foreach (var idx in new[] { 5, 6, 7 }) Root.ShopSystem.WaitPackagePopups.Enqueue(idx);
        InGame.firstInit = false;

        var steps = RunQueue();

        Assert.Equal(["tuto4", "offline", "package5", "package6", "package7", "done"], steps);
        Assert.Empty(Root.ShopSystem.WaitPackagePopups);
        Assert.Equal(ShopSystem.InAppPurchaseLocation.popup, UI.GetUI<PagePackage>()!.Location);
        Assert.Null(UI.GetUI<GuideOffice2>());
    }

    [Fact]
    public void ATutorialsEndCallbackLeftInstalledDoesNotMoveTheQueueOnASecondTime()
    {
        SavedGame();
        Data.Tutorial.Remove("4");
        Mode.LastLoginTime = TimeSystem.GetCurTime().AddSeconds(-120);
        // Gives the queue a further step to slip to. If the callback moved it on, the package page
        // would open over the offline popup and Probe would fail.
        Root.ShopSystem.WaitPackagePopups.Enqueue(5);
        InGame.firstInit = false;
        InGame.InitPopups();
        Assert.Equal("tuto4", Waiting());
        Finish("tuto4");
        Assert.Equal("offline", Waiting());

        // A start of a cleared key runs the end callback still installed: the queue stays put.
        Root.TutorialSystem.StartTutorial(4, false);
        // Thirty frames leave room for a delayed step to show up, not just an immediate one.
        Step(30);
        Assert.Equal("offline", Probe());
    }

    /// <summary>
    /// Tutorial 12 is taken out of the save in both rows, but it runs in stage 2 and not in stage
    /// 3.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { "tuto12", "effect", "done" })]
    [InlineData(3, new[] { "effect", "done" })]
    public void AfterAStageMoveTheQueueEndsWithTheOpeningEffectAndNoOfflineSteps(int stage, string[] expected)
    {
        SavedGame();
        Stage.StageIdx = stage;
        Data.Tutorial.Remove("12");
        Mode.LastLoginTime = TimeSystem.GetCurTime().AddSeconds(-600);
        Root.ShopSystem.WaitPackagePopups.Enqueue(9);
        InGame.firstInit = true;

        InGame.InitPopups();
        var steps = new List<string>();
        // No frame has been stepped since InitPopups, so the tutorial has to be open by the time
        // that call returns.
        if (Probe() == "tuto12")
        {
            steps.Add("tuto12");
            Root.TutorialSystem.EndTuto();
        }
        // The effect waits half a second and the queue with it.
        Step(15);
        // The delay has to end between the 15th and the 35th frame: no effect here, but one after
        // the next 20.
        Assert.False(Root.EffectSystem.EffectDic.ContainsKey(typeof(StageOpenEffect)));
        Assert.True(InGame.inInitPopups);
        Step(20);
        if (Root.EffectSystem.EffectDic.ContainsKey(typeof(StageOpenEffect))) steps.Add("effect");
        steps.Add(Waiting());

        Assert.Equal(expected, steps);
        // Holds for stage 3 as well, where the tutorial counts as cleared without having been
        // shown.
        Assert.True(Root.TutorialSystem.IsClearTuto(12));
        // The waiting package is neither shown nor dropped, and the 600 seconds away are not
        // credited.
        Assert.Equal([9], Root.ShopSystem.WaitPackagePopups);
        Assert.Equal(0, Mode.OfflineData.TotalOfflineTime);
        Assert.Null(UI.GetUI<PopupOfflineReward>());
    }

    [Fact]
    public void AnUpdateFromTheRequiredVersionRewardsOnceAndStoresTheVersionAtOnce()
    {
        SavedGame();
        // The stored 56 is below the running 57, and 57 meets the required version, so both
        // conditions for the reward hold.
        Runtime.Prefs.SetInt(GameRoot.PREF_LAST_VERSION, 56);
        InGame.firstInit = true;
        int gems = Data.Cash.Value;

        InGame.InitPopups();
        // Read before any frame is stepped and while the popup is still unclosed: the version is
        // stored on the way in, not when the reward is taken.
        Assert.Equal(57, Runtime.Prefs.GetInt(GameRoot.PREF_LAST_VERSION, 0));
        Assert.Equal("update", Waiting());
        Finish("update");
        Assert.Equal(gems + 30, Data.Cash.Value);
        Assert.Equal("done", Waiting());

        // The second run finds 57 stored, equal to the running version, so the reward cannot come
        // twice.
        var again = RunQueue();
        Assert.DoesNotContain("update", again);
    }

    [Theory]
    [InlineData("1.0.57", 58, 56)] // still below the required version
    [InlineData("1.0.beta", 57, 56)] // no version number
    [InlineData("1.0.57", 57, 57)] // nothing new
    public void NoUpdateRewardWithoutANewerVersionAtOrAboveTheRequiredOne(string version, int required, int stored)
    {
        SavedGame();
        GameRoot.AppVersion = version;
        UseTables(Defines(Def("version_aos", required), Def("update_reward_gem", 30)));
        Runtime.Prefs.SetInt(GameRoot.PREF_LAST_VERSION, stored);
        InGame.firstInit = true;

        Assert.DoesNotContain("update", RunQueue());
        // Without a reward the stored version stays as it was: 56 in the first two rows, even
        // though the first runs a newer 57.
        Assert.Equal(stored, Runtime.Prefs.GetInt(GameRoot.PREF_LAST_VERSION, 0));
    }

    /// <summary>
    /// An absence of 60 seconds or more is added to the banked time, up to 3600: 3590 + 120 = 3710
    /// is cut to 3600. An absence of 40 adds nothing, but the 30 already banked still opens the
    /// popup.
    /// </summary>
    [Theory]
    [InlineData(0, 59, false, 0)] // too short, nothing banked: no popup
    [InlineData(30, 40, true, 30)] // banked time is offered; the short absence is not credited
    [InlineData(0, 120, true, 120)]
    [InlineData(3590, 120, true, 3600)] // up to the cap
    public void OfflineEarningsAtStartUp(int banked, int away, bool popup, int totalAfter)
    {
        SavedGame();
        Mode.OfflineData.TotalOfflineTime = banked;
        Mode.LastLoginTime = TimeSystem.GetCurTime().AddSeconds(-away);
        InGame.firstInit = false;

        InGame.InitPopups();

        // Checked before any frame runs, so the time is credited inside InitPopups and not when
        // the popup opens.
        Assert.Equal(totalAfter, Mode.OfflineData.TotalOfflineTime);
        Assert.Equal(popup ? "offline" : "done", Waiting());
    }

    [Fact]
    public void NoOfflineEarningsBeforeTheFirstLeaveOrWithoutACeo()
    {
        SavedGame();
        InGame.firstInit = false;
        Assert.Equal(["done"], RunQueue());

        Data.CeoData.CeoIdx = -1;
        Mode.LastLoginTime = TimeSystem.GetCurTime().AddSeconds(-600);
        // A finished queue leaves firstInit true, which would skip the offline step by itself.
        // Resetting it makes the missing CEO the reason that nothing is credited.
        InGame.firstInit = false;
        Assert.Equal(["ceo", "done"], RunQueue());
        Assert.Equal(0, Mode.OfflineData.TotalOfflineTime);
    }

    /// <summary>
    /// Columns: desks of level 1 in office 2 (null for no such office), whether tutorial 3 is
    /// cleared, whether the guide shows, the steps before "done", and whether office 2 has a
    /// tenant. With four desks, tutorial 3 not cleared and no tenant, neither guide nor tutorial
    /// comes.
    /// </summary>
    public static TheoryData<int?, bool, bool, string[], bool> Office2Cases => new()
    {
        { 3, true, true, [], false },
        { 3, false, true, [], false },
        { 4, true, false, ["tuto4"], false },
        { 4, false, false, [], false },
        // Let from its badge, office 2 never ran the contract tutorial: the missions come all the same.
        { 4, false, false, ["tuto4"], true },
        // A stage without an office 2 has no guide to show.
        { null, true, false, ["tuto4"], false },
        { null, false, false, [], false },
    };

    [Theory]
    [MemberData(nameof(Office2Cases))]
    public void Office2GetsTheGuideBelowFourDesksElseTheMissionTutorial(int? desks, bool tuto3Cleared, bool guide, string[] steps, bool let)
    {
        SavedGame();
        // SavedGame has put four desks there; the office is rebuilt with the row's own count, or
        // left out for null.
        Stage.Offices.Remove(2);
        if (desks is int count)
        {
            for (int seat = 1; seat <= count; seat++) Item(2, Config.DESK_IDX, seat, 1);
            // An extra desk of level 0 must not count: three bought desks and this one make four
            // items, yet the guide still shows.
            Item(2, Config.DESK_IDX, count + 1, 0); // bought desks only
            if (let) Stage.Offices[2].CompanyIdx.Value = 1;
        }
        if (!tuto3Cleared) Data.Tutorial.Remove("3");
        Data.Tutorial.Remove("4");
        InGame.firstInit = true;
        Data.Tutorial.Add("12");

        var run = RunQueue();

        Assert.Equal([.. steps, "done"], run);
        Step(5);
        Assert.Equal(guide, UI.GetUI<GuideOffice2>() is not null);
        Assert.True(!Host.Errors.Any(), string.Join("\n", Host.Errors));
    }

    [Fact]
    public void TheMaintenanceTutorialComesOnlyInWorkTimeWithARoomInMaintenance()
    {
        SavedGame();
        Data.Tutorial.Add("12");
        InGame.firstInit = true;
        Room(1).inMaintenance.Value = true;
        Root.DaySystem.SetDayFirstStart(); // 08:00

        Assert.Equal(["tuto5", "done"], RunQueue());
        // The room is still in maintenance, so it is the first run's clearing of the tutorial that
        // keeps it away.
        Assert.DoesNotContain("tuto5", RunQueue());
    }
}

/// <summary>Moving to a stage and preparing its offices, on a plain root.</summary>
public sealed class StageDataTests : RulesFixture
{
    /// <summary>
    /// Covers the build times 0, below zero and above zero, and opening counts of 2, 1, 0, -1 and
    /// an empty list. The rooms are listed out of number order in stage 1, which shows in the order
    /// of the created records.
    /// </summary>
    public StageDataTests() =>
        UseTables(StartupQueueTests.StageOffices(
            new StageOfficeData { stage = 1, office = 1, type = 1, buildlevel = -1, buildtime = 0, open_items = [1] },
            new StageOfficeData { stage = 1, office = 601, type = 6, buildlevel = -1, buildtime = 0, open_items = [1, 0] },
            new StageOfficeData { stage = 1, office = 2, type = 1, buildlevel = 3, buildtime = 60, open_items = [1] },
            new StageOfficeData { stage = 2, office = 1, type = 1, buildlevel = -1, buildtime = 0, open_items = [2, 1] },
            new StageOfficeData { stage = 2, office = 2, type = 1, buildlevel = 2, buildtime = 30, open_items = [1, 0, -1] },
            new StageOfficeData { stage = 2, office = 601, type = 6, buildlevel = -1, buildtime = -5, open_items = [] }));

    private void Step(int frames = 1) => Host.Step(frames);

    /// <summary>
    /// Sorts by type and index, so the text does not depend on the order in which items were added;
    /// a first desk of level 5 reads "101.1:5".
    /// </summary>
    private static string Items(OfficeData office) =>
        string.Join(" ", office.Items.OrderBy(i => i.Type).ThenBy(i => i.Idx).Select(i => $"{i.Type}.{i.Idx}:{i.Level}"));

    [Fact]
    public void NewRoomsOpenWhenTheyTakeNoBuildTimeAndGetTheirOpeningItems()
    {
        Root.InGameSystem.InitStageData(2);

        Assert.Equal(2, Stage.StageIdx);
        Assert.Equal([1, 2, 601], Stage.Offices.Keys);
        // Build times of 0 and -5 open offices 1 and 601 at once; office 2, with 30, stays closed
        // but still gets its items.
        Assert.True(Stage.Offices[1].IsOpen.Value);
        Assert.False(Stage.Offices[2].IsOpen.Value);
        Assert.True(Stage.Offices[601].IsOpen.Value);
        Assert.All(Stage.Offices.Values, o => Assert.Equal(-1, o.CompanyIdx.Value));
        // Each position in open_items stands for an item type from 101 up and its value for how
        // many: [2, 1] gives two of 101 and one of 102. In office 2, [1, 0, -1] gives one of 101
        // and nothing for 0 or -1.
        Assert.Equal("101.1:1 101.2:1 102.1:1", Items(Stage.Offices[1]));
        Assert.Equal("101.1:1", Items(Stage.Offices[2]));
        Assert.Equal("", Items(Stage.Offices[601]));
        Assert.Equal(2, Stage.Offices[1].Employees.Count); // each first desk level hires
    }

    [Fact]
    public void ExistingRoomsKeepTheirTenantAndItemsAndGetOnlyTheMissingOpeningItems()
    {
        Stage.StageIdx = 2;
        var office = Room(1);
        office.CompanyIdx.Value = 7;
        // A desk at level 5 must not fall back to the opening level 1, and item 103.4, which the
        // table does not list, must survive. That leaves 101.2 and 102.1 to be added.
        Item(1, 101, 1, 5);
        Item(1, 103, 4, 2);

        Root.InGameSystem.InitStageData(2);

        Assert.Same(office, Stage.Offices[1]);
        Assert.Equal(7, office.CompanyIdx.Value);
        Assert.Equal("101.1:5 101.2:1 102.1:1 103.4:2", Items(office));
    }

    [Fact]
    public void StageOnesStartingRoomsCountAsSeen()
    {
        Root.InGameSystem.InitStageData(1);

        Assert.Equal(1, Data.GetRecordValue(Config.RecordKeys.NewRoom, 1));
        Assert.Equal(1, Data.GetRecordValue(Config.RecordKeys.NewRoom, 601));
        // Office 2 takes 60 to build and is not open at the start, so it has no record yet, which
        // reads as -1.
        Assert.Equal(-1, Data.GetRecordValue(Config.RecordKeys.NewRoom, 2));
    }

    [Fact]
    public void TheNextStageSavesAtOnceThenRaisesTheIndexAndPreparesTheNewStage()
    {
        Root.InGameSystem.InitStageData(1);
        int writes = Writer.Writes;
        // Lets time pass in stage 1, so that the play time of 0 checked at the end belongs to the
        // new stage.
        Runtime.Clock.Advance(90);

        Root.InGameSystem.NextGameStage(false, false);
        Assert.Equal(writes + 1, Writer.Writes);
        Assert.Equal(1, Stage.StageIdx); // the rest waits for the end of the frame
        // Taken after the call but before the deferred part runs, so the stored time must lie
        // between this and the time after the steps.
        var before = TimeSystem.GetCurTime();
        Step(2);

        Assert.Equal(2, Stage.StageIdx);
        Assert.Equal("101.1:1 101.2:1 102.1:1", Items(Stage.Offices[1]));
        Assert.False(Stage.Offices[2].IsOpen.Value);
        long moved = long.Parse(Runtime.Prefs.GetString(ProjectUtility.SAVE_STAGE_CLEAR_TIME_KEY, ""), CultureInfo.InvariantCulture);
        Assert.InRange(moved, before.Ticks, TimeSystem.GetCurTime().Ticks);
        Assert.Equal(moved, Stage.StageStartTime.Ticks);
        Assert.Equal(0, Stage.StagePlayTime);
    }

    [Fact]
    public void TheFirstStageOfANewGameKeepsItsIndex()
    {
        Root.InGameSystem.NextGameStage(true, false);
        Step(2);

        Assert.Equal(1, Stage.StageIdx);
        // The first argument, true, keeps stage 1, whose rooms are still prepared. The keys follow
        // the table's row order, 1, 601, 2, not the numeric one.
        Assert.Equal([1, 601, 2], Stage.Offices.Keys);
    }
}

/// <summary>A stage move on a fully started game.</summary>
public sealed class StageMoveRootTests : RootScope
{
    [Fact]
    public void MovingFromTheWorldMapClosesItAndOpensTheNextStagesOffice()
    {
        var root = StartGame();
        var first = WaitForOffice();
        var ingame = root.InGameSystem;
        ingame.GotoOutGame(GameType.WorldMap, null);
        Assert.True(Host.StepUntil(() => ingame.CurOutGame is InGameWorldmap, 120));

        ingame.NextGameStage(false, false);
        // The old office is let go within the call, while the new one loads over later frames.
        Assert.Null(ingame.CurInGame);
        // Comparing references keeps the wait from ending on the first office, which has the same
        // type.
        Assert.True(Host.StepUntil(() => ingame.GetInGame<InGameOffice>() is { } office && !ReferenceEquals(office, first), 600));

        Assert.Equal(2, root.UserData.CurMode!.StageData.StageIdx);
        Assert.Equal(0, root.SceneSystem.GetAddSceneCount());
        Assert.True(ingame.firstInit || !ingame.inInitPopups);
        var rows = Varnel.Tables.Instance!.GetTable<StageOffice>()!.DataList.Where(r => r.stage == 2).Select(r => r.office);
        // The first argument is the larger set: each office listed for stage 2 needs a record, and
        // further records would be allowed.
        Assert.Subset(root.UserData.CurMode.StageData.Offices.Keys.ToHashSet(), rows.ToHashSet());
        Assert.Empty(Errors);
    }
}
