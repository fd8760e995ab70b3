using System.Numerics;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Worldmap;

/// <summary>
/// A new game played to the last stage of the shipped content through the office HUD, the world
/// map's zone widgets, signs and panel, with a restart of the whole game after every stage move.
/// Only the money, the level and the rich points each stage needs are handed over through the state.
/// </summary>
public sealed class StageJourneyTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "officegame-journey-" + Guid.NewGuid().ToString("N"));

    private RootScope? current;

    // A failed step must not leave its host running for the next test.
    public void Dispose()
    {
        current?.Dispose();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    private static int LastStage => StageLayoutLoader.StagesIn(GameContent.DefaultRoot).Max();

    private static void Fund(RootScope scope, BuildingInfoData next, ZoneInfoData zone)
    {
        var data = scope.Root.UserData;
        data.Level.Value = Math.Max(data.Level.Value, Math.Max(zone.need_lv, next.need_lv));
        data.Point.Value = Math.Max(data.Point.Value, next.need_point);
        data.PhoneData.LimitMoney = BigInteger.Max(data.PhoneData.LimitMoney, next.need_cost * 10);
        data.CurMode!.Money.Value += next.need_cost;
    }

    [Fact]
    public void A_new_game_reaches_every_stage_through_the_map_and_each_move_survives_a_restart()
    {
        Directory.CreateDirectory(folder);
        var scope = current = new RootScope(folder);
        scope.StartWithCeo();
        var tables = Varnel.Tables.Instance!;
        var zones = tables.GetTable<ZoneInfo>()!;
        var buildings = tables.GetTable<BuildingInfo>()!;
        Assert.True(LastStage >= 2);

        for (int stage = 1; stage < LastStage; stage++)
        {
            var root = scope.Root;
            var next = buildings.DataList.Single(b => b.zone == stage + 1 && b.type == (int)Config.BuildingType.Stage);
            Fund(scope, next, zones.GetData(stage + 1)!);
            var quests = root.UserData.DailyQuestData.Quests.Select(q => (q.Idx, q.Value)).ToList();
            var tutorials = root.UserData.Tutorial.ToList();

            var map = new WorldmapPlayer(scope);
            map.OpenFromOffice();
            Assert.Equal(InGameWorldmap.RegionOf(stage), map.Region.Region);
            if (!root.UserData.WorldmapData.ZoneList.Contains(stage + 1)) map.OpenZone(stage + 1);
            map.Tap(next.idx);
            map.Buy();
            var office = map.MoveToNextStage();

            Assert.Equal(stage + 1, root.UserData.CurMode!.StageData.StageIdx);
            Assert.Equal(StageLayoutLoader.Address(stage + 1), office.Stage!.SceneObject.Name);
            Assert.True(scope.Host.StepUntil(() => root.UISystem.GetUI<HUDTotal>() is { } h && h.SceneObject.ActiveInHierarchy, 900), "the HUD did not follow");
            Assert.Contains(root.UserData.CurMode.StageData.Missions, m => m is not null);
            Assert.Equal(quests, root.UserData.DailyQuestData.Quests.Select(q => (q.Idx, q.Value)));
            Assert.Subset(root.UserData.Tutorial.ToHashSet(), tutorials.ToHashSet());
            Assert.Empty(scope.Errors);

            // The whole game again from the save file: the move has stayed.
            scope.Dispose();
            scope = current = new RootScope(folder);
            scope.StartInOffice();
            Assert.Equal(stage + 1, scope.Root.UserData.CurMode!.StageData.StageIdx);
            Assert.Equal(StageLayoutLoader.Address(stage + 1), scope.Root.InGameSystem.GetInGame<InGameOffice>()!.Stage!.SceneObject.Name);
            Assert.Contains(next.idx, scope.Root.UserData.WorldmapData.BuildingList);
        }

        // On the last stage its building is the current one and nothing further is offered.
        var last = new WorldmapPlayer(scope);
        last.OpenFromOffice();
        var own = buildings.DataList.Single(b => b.zone == LastStage && b.type == (int)Config.BuildingType.Stage);
        var panel = last.Tap(own.idx);
        Assert.False(WorldmapPlayer.Shown(panel.BuyBtn));
        Assert.True(WorldmapPlayer.Shown(panel.StageMoveBtn));
        Assert.NotNull(last.Region.NotOpenZone!.zoneNotOpenUI);
        Assert.Empty(scope.Errors);
        scope.Dispose();
        current = null;
    }
}
