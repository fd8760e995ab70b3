using OfficeGame.Engine.UI;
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

    [Fact]
    public void A_tenant_falling_due_for_maintenance_sends_the_ceo_from_its_badge()
    {
        PastTheFirstRun();
        var office1 = Stage.Offices[1];
        Assert.True(Root.DaySystem.isWorkTime(), "a new game starts out of work time");
        office1.MaintenanceTime = TimeSystem.GetCurTime().AddSeconds(2);

        Hands.Wait(3);
        Assert.True(office1.inMaintenance.Value);
        Player.PlayWithReward(TutorialSystem.Tuto_Maintenance);
        // The tap on the highlighted badge reached it: the CEO is on the way.
        var room = Root.InGameSystem.OfficeStage!.GetOfficeRoom(1)!;
        Assert.True(room.IsState(Room.RoomStatus.BookRepairing) || room.IsState(Room.RoomStatus.Repairing), $"the room shows {room.CurRoomStatus}");
        AssertHandsFree();
    }

    [Fact]
    public void A_maintenance_mended_while_its_scenario_waited_leaves_it_for_the_next_one()
    {
        PastTheFirstRun();
        var office1 = Stage.Offices[1];
        // The player is in the settings when the office falls due: the scenario waits for them to close.
        Hands.Tap(Root.UISystem.GetUI<HUDTotal>()!.OptionBtn!);
        var settings = Hands.WaitFor<PopupOption>();
        office1.MaintenanceTime = TimeSystem.GetCurTime().AddSeconds(2);
        Hands.Wait(3);
        Assert.True(office1.inMaintenance.Value);
        Root.ElectricWorkSystem.MaintenanceComplete(1);
        Hands.Tap(settings.closeBtn!);
        Hands.WaitClosed(settings);
        Hands.Wait(2);
        // Nothing to point at any more: no scenario hangs over the office waiting for a tap on a badge that is not there.
        Assert.False(Tutorials.IsTuto, $"scenario {Tutorials.ActiveTutorialKey} started for a mended office");
        Assert.False(Tutorials.IsClearTuto(TutorialSystem.Tuto_Maintenance));

        office1.MaintenanceTime = TimeSystem.GetCurTime().AddSeconds(2);
        Hands.Wait(3);
        Player.PlayWithReward(TutorialSystem.Tuto_Maintenance);
        AssertHandsFree();
    }

    [Fact]
    public void Spending_the_last_power_breaks_the_tenants_rooms_and_points_at_the_power_room()
    {
        PastTheFirstRun();
        var mode = Root.UserData.CurMode!;
        Root.UserData.SetReward((int)Config.RewardType.Currency, (int)Config.CurrencyID.Power, -mode.Power.Value);
        Assert.True(Stage.Offices[1].inRepair.Value);

        Player.PlayWithReward(TutorialSystem.Tuto_LeakPower);
        AssertHandsFree();
    }

    [Fact]
    public void Reaching_the_world_map_level_shows_its_button_and_points_at_it()
    {
        PastTheFirstRun();
        var hud = Root.UISystem.GetUI<HUDTotal>()!;
        Assert.False(hud.WorldmapBtn!.SceneObject.ActiveSelf);
        int level = Varnel.Tables.Instance!.GetTable<ContentsOpen>()!.GetData((int)Config.ContentsOpenType.worldmap_open)!.type_value;
        // The money offer unlocks on the way and has a scenario of its own.
        Tutorials.TutoClear(TutorialSystem.Tuto_Adsupply);
        Root.UserData.Level.Value = level;

        Player.PlayWithReward(TutorialSystem.Tuto_Worldmap);
        Assert.True(hud.WorldmapBtn.SceneObject.ActiveInHierarchy);
        AssertHandsFree();
    }

    [Fact]
    public void Reaching_the_money_offer_level_brings_the_investor_whose_first_offer_pays_without_an_ad()
    {
        PastTheFirstRun();
        var mode = Root.UserData.CurMode!;
        mode.Money.Value = 1000;
        int level = Varnel.Tables.Instance!.GetTable<ContentsOpen>()!.GetData((int)Config.ContentsOpenType.supply_ad)!.type_value;
        Root.UserData.Level.Value = Math.Max(Root.UserData.Level.Value, level);
        Assert.True(Root.ContentsOpenSystem.isContentsOpen(Config.ContentsOpenType.supply_ad));

        Player.PlayWithReward(TutorialSystem.Tuto_Adsupply);
        Assert.Equal(1, Root.UserData.GetRecordCount(Config.RecordCountKeys.AdsupplyAdWatch));
        Assert.True(mode.Money.Value > 1000, "the offer paid nothing");
        Assert.Equal(AdSupplySystem.Status.Hide, Root.AdSupplySystem.AdSupplyProperty.Value);
        AssertHandsFree();
    }

    [Fact]
    public void With_the_money_offer_open_the_next_start_runs_its_scenario_when_it_was_never_seen()
    {
        PastTheFirstRun();
        // Reached while the scenario could not run (it is marked seen only for the unlock itself).
        Tutorials.TutoClear(TutorialSystem.Tuto_Adsupply);
        int level = Varnel.Tables.Instance!.GetTable<ContentsOpen>()!.GetData((int)Config.ContentsOpenType.supply_ad)!.type_value;
        Root.UserData.Level.Value = Math.Max(Root.UserData.Level.Value, level);
        Root.UserData.Tutorial.Remove("7");
        Root.UserData.Save(false);

        ProjectUtility.ReLoadGame(false);
        Player.PlayWithReward(TutorialSystem.Tuto_Adsupply);
        AssertHandsFree();
    }

    [Fact]
    public void Moving_to_stage_2_greets_the_new_building()
    {
        PastTheFirstRun();
        // What the world map's move does.
        Root.InGameSystem.NextGameStage(false, false);
        Player.PlayWithReward(TutorialSystem.Tuto_NextStage);
        Assert.Equal(2, Stage.StageIdx);
        AssertHandsFree();
    }

    [Fact]
    public void The_first_tenant_level_up_is_explained_over_its_page_and_then_at_the_badge_that_was_tapped()
    {
        PastTheFirstRun();
        int company = Stage.Offices[1].CompanyIdx.Value;
        var tenant = Stage.Companies.Find(c => c.Idx == company)!;
        tenant.ExpProperty.Value = 1_000_000_000;
        var badge = Root.InGameSystem.OfficeStage!.GetOfficeRoom(1)!.roomUI!;
        Assert.True(_game.Host.StepUntil(() => badge.roomStatus == Room.RoomStatus.LvUp && badge.SceneObject.ActiveInHierarchy, 120), "the room shows no level-up badge");

        int level = tenant.Level;
        Hands.Tap(badge.Btn!);
        Assert.Equal(level + 1, tenant.Level);
        var page = Hands.WaitFor<PageCompanyLevelUp>();
        // The page shows the tenant's logo in its own colours, not tinted by the grey it stood in with.
        Assert.NotNull(page.CompanyIcon!.Sprite);
        Assert.Equal(OfficeGame.Engine.Rgba.White, page.CompanyIcon.Color);
        var balloons = new List<TutorialIdent>();
        var faults = new List<string>();
        Player.Look = step =>
        {
            if (step is not TutorialEntityConversationPosition b) return;
            balloons.Add(b.positionId);
            if (b.positionId != TutorialIdent.TutoLevelUp_RoomUI) return;
            // At the badge: the page is gone, the badge is on the screen and the balloon's tail on it.
            if (page.SceneObject.ActiveSelf) faults.Add("the level-up page is still open under the badge's balloon");
            if (!badge.LevelUpObj!.ActiveInHierarchy) faults.Add("the level-up badge is not shown");
            var bounds = RectTransform.Of(badge.LevelUpObj).ScreenBounds();
            var tail = b.balloon!.Transform.Position;
            if (tail.X < bounds.X || tail.X > bounds.Right || tail.Y < bounds.Y)
                faults.Add($"the balloon's tail at {tail} is not over the badge at {bounds}");
        };
        // The page is closed by the tap the scenario asks for, not after it.
        Player.PlayWithReward(TutorialSystem.Tuto_Levelup);
        Assert.Equal([TutorialIdent.TutoLevelUp_LevelUpInfo, TutorialIdent.TutoLevelUp_RoomUI], balloons);
        Assert.True(faults.Count == 0, string.Join("; ", faults));
        Assert.False(page.SceneObject.ActiveSelf, "the level-up page stayed open");
        var room = Root.InGameSystem.OfficeStage!.GetOfficeRoom(1)!;
        Assert.Same(room.SceneObject, Tutorials.GetRegister(TutorialIdent.TutoLevelUp_Room)!.Target);
        Assert.Same(badge.TutorialObj, Tutorials.GetRegister(TutorialIdent.TutoLevelUp_RoomUI)!.Target);
        // The badge held up for the lesson goes once it is over, and was never a second level-up.
        Assert.True(_game.Host.StepUntil(() => badge.roomStatus != Room.RoomStatus.LvUp || tenant.IsEnableLevelUp(), 120), "the held badge stayed up");
        Assert.Equal(level + 1, tenant.Level);
        AssertHandsFree();
    }

    [Fact]
    public void A_contract_with_a_grade_2_company_explains_its_staff_mood_and_rent()
    {
        PastTheFirstRun();
        Tutorials.TutoClear(TutorialSystem.Tuto_Office2Contact);
        Tutorials.TutoClear(TutorialSystem.Tuto_Mission);
        var office2 = Stage.Offices[2];
        office2.IsOpen.Value = true;
        foreach (var desk in office2.Items.Where(i => i.Type == Config.DESK_IDX)) desk.LevelProperty.Value = 1;
        int graded = Varnel.Tables.Instance!.GetTable<CompanyInfo>()!.DataList.First(c => c.grade == 2 && c.open_stage == 1).idx;
        Stage.CompanyList.Clear();
        Stage.CompanyList.Add(graded);

        Root.UISystem.OpenUI<PopupOfficeUpgrade>(popup => popup.Set(2), () => { });
        Hands.Tap(Hands.WaitFor<PopupOfficeUpgrade>().CompanyListBtn!);
        var list = Hands.WaitFor<PopupCompanyList>();
        Hands.Tap(list.SceneObject.GetComponentsInChildren<ItemCompany>().First(r => r.CompanyIdx == graded).ContractsBtn!);
        Hands.Tap(Hands.WaitFor<PopupCompanyInfo>().ContractBtn!);
        Assert.Equal(graded, office2.CompanyIdx.Value);

        Player.PlayWithReward(TutorialSystem.Tuto_C_GradeCompany);
        AssertHandsFree();
    }

    [Fact]
    public void The_first_plant_care_page_shows_the_bars_and_has_a_free_tonic_given()
    {
        PastTheFirstRun();
        var plant = new PlantData { Idx = 1, Level = 1 };
        Root.UserData.PlantData.Add(plant);
        plant.Create();
        Root.UserData.SetRecordValue(Config.RecordKeys.FirstPlantList, 1);

        // The HUD's plant button opens the list; its care button the page.
        Root.UISystem.OpenUI<PagePlantList>();
        var list = Hands.WaitFor<PagePlantList>();
        Hands.Tap(list.Plants[0].ManageBtn!);
        var page = Hands.WaitFor<PagePlantManage>();
        float fed = plant.Fulls.Values.Sum();
        Player.PlayWithReward(TutorialSystem.Tuto_Plant);
        Assert.True(plant.Fulls.Values.Sum() > fed, "the tutorial's tonic was not given to the plant");
        Hands.Tap(page.closeBtn!);
        Hands.WaitClosed(page);
        Hands.Tap(list.closeBtn!);
        Hands.WaitClosed(list);
        AssertHandsFree();
    }

    [Fact]
    public void An_ended_contract_badge_leads_to_a_free_fresh_list_and_a_new_tenant()
    {
        PastTheFirstRun();
        var office1 = Stage.Offices[1];
        office1.MaintenanceTime = TimeSystem.GetCurTime().AddHours(1);
        office1.CompanyEndTime = TimeSystem.GetCurTime().AddSeconds(1);
        var badge = Root.InGameSystem.OfficeStage!.GetOfficeRoom(1)!.roomUI!;
        Hands.Wait(2);
        Assert.True(_game.Host.StepUntil(() => badge.roomStatus == Room.RoomStatus.EndCompany && badge.SceneObject.ActiveInHierarchy, 120), $"the room shows {badge.roomStatus}");

        int before = office1.CompanyIdx.Value;
        Hands.Tap(badge.Btn!);
        var balloons = new List<TutorialIdent>();
        Player.Look = step =>
        {
            if (step is TutorialEntityConversationPosition b) balloons.Add(b.positionId);
        };
        // The tenant is let go, the list is drawn afresh for free (a cool time is running) and one of it signed.
        Stage.CompanyRefreshTime = TimeSystem.GetCurTime();
        Root.CompanySystem.RemainRefreshTime.Value = 600;
        Player.PlayWithReward(TutorialSystem.Tuto_RefreshCompanyList);
        Assert.Equal([TutorialIdent.TutoRecompany_OutBtn, TutorialIdent.TutoRecompany_FreeRefreshBtn, TutorialIdent.TutoRecompany_ListContactBtn], balloons);
        Assert.True(office1.CompanyIdx.Value > 0, "office 1 has no tenant after the tutorial");
        Assert.True(office1.CompanyEndTime > TimeSystem.GetCurTime(), "the new contract has no time to run");
        Assert.False(Root.UISystem.isOpenUI<PopupCompanyList>(), "the company list stayed open");
        AssertHandsFree();
    }

    [Fact]
    public void The_ended_contract_lesson_points_past_a_company_renting_elsewhere()
    {
        PastTheFirstRun();
        var office1 = Stage.Offices[1];
        var office2 = Stage.Offices[2];
        office1.MaintenanceTime = TimeSystem.GetCurTime().AddHours(1);
        office1.CompanyEndTime = TimeSystem.GetCurTime().AddSeconds(1);
        var badge = Root.InGameSystem.OfficeStage!.GetOfficeRoom(1)!.roomUI!;
        Hands.Wait(2);
        Assert.True(_game.Host.StepUntil(() => badge.roomStatus == Room.RoomStatus.EndCompany && badge.SceneObject.ActiveInHierarchy, 120), $"the room shows {badge.roomStatus}");
        Hands.Tap(badge.Btn!);
        int renting = 0;
        Player.Look = step =>
        {
            if (step is not TutorialEntityConversationPosition { positionId: TutorialIdent.TutoRecompany_ListContactBtn }) return;
            // The fresh list's first company is a tenant of office 2: its row shows "renting" and no contract button.
            renting = Stage.CompanyList[0];
            office2.CompanyIdx.Value = renting;
            Root.UISystem.GetUI<PopupCompanyList>()!.DrawList();
        };
        Stage.CompanyRefreshTime = TimeSystem.GetCurTime();
        Root.CompanySystem.RemainRefreshTime.Value = 600;
        Player.PlayWithReward(TutorialSystem.Tuto_RefreshCompanyList);
        Assert.True(renting > 0, "the list's contract step never came");
        Assert.True(office1.CompanyIdx.Value > 0, "office 1 has no tenant after the tutorial");
        Assert.NotEqual(renting, office1.CompanyIdx.Value);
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
        Assert.True(_game.Host.StepUntil(() => !Tutorials.IsTuto, 300), $"the tutorial stayed busy with {Tutorials.ActiveTutorialKey}");
        Assert.Empty(Tutorials.WaitTutorials);
        Root.UISystem.ClosePopupAll();
        // Offers the level opened wait for the tutorial and then show; the player closes them.
        for (int i = 0; i < 5 && _game.Host.StepUntil(() => Root.UISystem.GetUI<PagePackage>() is { } p && p.SceneObject.ActiveSelf, 90); i++)
            Root.UISystem.GetUI<PagePackage>()!.Hide();
        _game.Host.Step(60);
        Hands.Tap(Root.UISystem.GetUI<HUDTotal>()!.OptionBtn!);
        Assert.True(_game.Host.StepUntil(() => Root.UISystem.isOpenUI<PopupOption>(), 60), "the HUD took no tap after the tutorial");
    }
}
