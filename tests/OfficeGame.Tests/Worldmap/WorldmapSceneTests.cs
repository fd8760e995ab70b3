/*
 * Boots the whole game through the inherited RootScope, opens the world map by its HUD button and
 * checks zones, signs, closing and reloading. Loading and many UI changes need frames to run, so
 * the tests step the host until a condition holds or a step limit is reached, and only then
 * assert. OpenMapFromOffice is the common way in for the map tests; the reload test stays in the
 * office. The tests work on live user data, and most end by requiring that no errors were logged.
 */
using OfficeGame.Engine;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Worldmap;

/// <summary>The world map on the booted game with the shipped content, opened and used as a player does.</summary>
public sealed class WorldmapSceneTests : RootScope
{
    private GameRoot Root0 => Root;

    /// <summary>
    /// Returns only when both the region and its info panel exist, so callers can use map.Region
    /// without waiting again.
    /// </summary>
    private InGameWorldmap OpenMapFromOffice()
    {
        StartGame();
        WaitForOffice();
        WaitForLoadingHidden();
        // Level 10 is what zone 2 asks for, so its open button is on offer once the map is up. Max
        // keeps a level that is already higher.
        Root.UserData.Level.Value = Math.Max(Root.UserData.Level.Value, 10);
        Assert.True(Host.StepUntil(() => Root.UISystem.GetUI<HUDTotal>() is { } h && h.SceneObject.ActiveSelf, 300));
        var hud = Root.UISystem.GetUI<HUDTotal>()!;
        Assert.True(Host.StepUntil(() => hud.WorldmapBtn!.SceneObject.ActiveInHierarchy, 120), "the world-map button did not show");
        hud.WorldmapBtn!.OnClick.Invoke();
        // The region and its panel are awaited separately, so a timeout tells which of them failed
        // to load.
        Assert.True(Host.StepUntil(() => Root.InGameSystem.CurOutGame is InGameWorldmap { Region: not null }, 300), "the map did not load");
        var map = (InGameWorldmap)Root.InGameSystem.CurOutGame!;
        Assert.True(Host.StepUntil(() => map.Region!.InfoPopup is not null, 120), "the panel did not load");
        Step(20);
        return map;
    }

    private static WorldmapBuilding Building(InGameWorldmap map, int idx) => map.Region!.FindBuilding(idx)!;

    [Fact]
    public void The_first_visit_opens_zone_one_and_shows_only_the_current_and_next_stage_signs()
    {
        var map = OpenMapFromOffice();
        var region = map.Region!;
        Assert.Equal(1, region.Region);
        Assert.Equal([1, 2, 3], region.Zones.Select(z => z.Idx));
        // This index lies outside the region's own zones 1 to 3; it is not the next zone to open,
        // which is 2.
        Assert.Equal(6, region.GetNotOpenZoneIdx());
        Assert.Equal([1], Root.UserData.WorldmapData.ZoneList);
        Assert.True(region.Zones[0].UnLockObj!.ActiveSelf);
        Assert.True(region.Zones[1].LockObj!.ActiveSelf);

        // Zone 2 is locked: the next stage's building waits for it; the other buildings wait for a stage building.
        Assert.NotNull(Building(map, 101).buildingUI);
        Assert.Null(Building(map, 201).buildingUI);
        Assert.Null(Building(map, 102).buildingUI);
        Assert.Null(Building(map, 103).buildingUI);

        // The zone widget of zone 2 offers the open button at level 10; zone 3 shows nothing.
        var zone2 = region.Zones[1].zoneUI!;
        Assert.True(zone2.OpenBtn!.SceneObject.ActiveSelf);
        var zone3 = region.Zones[2].zoneUI!;
        Assert.False(zone3.OpenBtn!.SceneObject.ActiveSelf);
        Assert.False(zone3.NeedLevelObj!.ActiveSelf);
        Assert.NotNull(region.NotOpenZone!.zoneNotOpenUI);

        // The zone list and the lock objects are checked after five steps, but the sign of
        // building 201 gets up to 60 more because it may appear later than the data changes.
        zone2.OpenBtn.OnClick.Invoke();
        Step(5);
        Assert.Equal([1, 2], Root.UserData.WorldmapData.ZoneList);
        Assert.True(region.Zones[1].UnLockObj!.ActiveSelf);
        Assert.False(zone2.OpenBtn.SceneObject.ActiveSelf);
        Assert.True(Host.StepUntil(() => Building(map, 201).buildingUI is not null, 60));
        Assert.Equal("WorldMap_Icon_Pur", Building(map, 201).buildingUI!.Icon!.Sprite?.Name);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_next_zone_below_its_level_shows_the_level_figure_and_turns_into_the_button_when_the_level_arrives()
    {
        var map = OpenMapFromOffice();
        // Opening the map raised the level to at least 10, so it is lowered here and the widget is
        // set again to show the state below the level. Level 7 of 10 gives a progress of 0.7.
        Root.UserData.Level.Value = 7;
        var zone2 = map.Region!.Zones[1].zoneUI!;
        zone2.Set(2, map.Region.Zones[1].OpenZone);
        Assert.False(zone2.OpenBtn!.SceneObject.ActiveSelf);
        Assert.True(zone2.NeedLevelObj!.ActiveSelf);
        Assert.Equal("10", zone2.NeedLevelText!.Value);
        Assert.Contains("7", zone2.NeedLevelProgressText!.text!.Value);
        Assert.Contains("/10", zone2.NeedLevelProgressText.text.Value);
        Assert.Equal(0.7f, zone2.NeedLevelProgress!.Value, 3);

        // Set is not called again: the change of level alone must turn the figure into the button.
        Root.UserData.Level.Value = 10;
        Assert.True(zone2.OpenBtn.SceneObject.ActiveSelf);
        Assert.False(zone2.NeedLevelObj.ActiveSelf);
    }

    [Fact]
    public void Closing_the_map_unloads_its_scene_once_and_gives_the_office_back_its_hud_and_widgets()
    {
        var map = OpenMapFromOffice();
        var hud = Root.UISystem.GetUI<HUDWorldmap>()!;
        // A double tap asks twice before the scene has gone.
        hud.OfficeBtn!.OnClick.Invoke();
        // Two taps fall in the same frame and a third comes one step later, so the close is
        // requested both before and after the first request has had a frame to act.
        hud.OfficeBtn.OnClick.Invoke();
        Step();
        hud.OfficeBtn.OnClick.Invoke();
        Assert.True(Host.StepUntil(() => Root.UISystem.GetUI<HUDTotal>() is { } h && h.SceneObject.ActiveSelf, 600), "the office HUD did not come back");
        // Runs on after the HUD is back, so that a late effect of the extra taps shows up before
        // the checks.
        Step(150);
        Assert.Null(Root.InGameSystem.CurOutGame);
        Assert.True(map.IsDestroyed);
        Assert.Equal(0, Root.SceneSystem.GetAddSceneCount());
        Assert.DoesNotContain(Root.UISystem.FloatingHolders.Keys, t => t == typeof(InGameWorldBuildingUI) || t == typeof(InGameZoneUI));
        // A second unload of the map's scene would leave this text in the log.
        Assert.DoesNotContain(Lines, l => l.Text.Contains("is not a loaded scene", StringComparison.Ordinal));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_reload_in_the_middle_of_a_session_credits_no_infrastructure_time_the_tick_already_paid()
    {
        StartInOffice();
        var data = Root.UserData;
        // Twenty minutes played since the last stamp; the tick has paid those two periods.
        data.WorldmapData.BuildingList.Add(102);
        // The record starts with a time of 1200, twenty minutes in seconds, and a value of 100. If
        // the reload counted the same twenty minutes as time away, these figures would no longer
        // match below.
        data.WorldmapData.BuildingData.Add(new BuildingData(102, 1, 1200, 100));
        data.CurMode!.LastLoginTime = TimeSystem.GetCurTime().AddMinutes(-20);

        ProjectUtility.ReLoadGame(false);
        Assert.True(Host.StepUntil(() => Root.InGameSystem.GetInGame<InGameOffice>() is { Stage.SetupComplete: true }, 900), "the office did not come back");
        // Read from Root again rather than from the variable above, because the reload may have
        // put new user data in place.
        var record = Root.UserData.WorldmapData.BuildingData.Single(b => b.Idx == 102);
        Assert.Equal((1200, new System.Numerics.BigInteger(100)), (record.Time, record.Value.Value));
        // Crediting nothing is not enough; the reload must also leave a time set for the next
        // reward.
        Assert.NotEqual(default, record.NextRewardTime);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_sign_shown_again_waits_for_its_hide_and_the_end_of_the_frame()
    {
        var map = OpenMapFromOffice();
        var building = Building(map, 101);
        var sign = building.buildingUI!;
        Assert.True(sign.SceneObject.ActiveSelf);

        // Hide and show are called in the same frame, so the sign must still be off right after
        // them and come on with the next step.
        building.ShowBuildingUI(false);
        building.ShowBuildingUI(true);
        Assert.False(sign.SceneObject.ActiveSelf);
        Step();
        Assert.True(sign.SceneObject.ActiveSelf);

        // Giving back the sign of an index the tables lack, or of a zone the region lacks, does nothing.
        map.Region!.ShowBuildingUI(999);
        map.Region.PlayZoneOpenEffect(9);
        map.Region.ShowGuide(9);
        Assert.Empty(Errors);
    }
}
