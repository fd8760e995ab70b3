using OfficeGame.Bench;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Worldmap;

/// <summary>
/// The benchmarks' late save is played in the window too: its world map must be the one a player who
/// reached the stage owns, read back from the file as the game loads it.
/// </summary>
public sealed class LateSaveWorldmapTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "officegame-latemap-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void TheLateSaveOwnsTheZonesStageBuildingsHouseAndCarsOfItsStage()
    {
        LateStage.WriteSave(_dir);
        using var scope = new RootScope(_dir);
        var data = scope.StartGame().UserData;
        var tables = Varnel.Tables.Instance!;
        int stage = data.CurMode!.StageData.StageIdx;
        var world = data.WorldmapData;

        var zones = tables.GetTable<ZoneInfo>()!.DataList.Select(z => z.idx).Where(z => z <= stage).ToList();
        Assert.True(zones.Count >= 2, "the late stage is past the first zone");
        Assert.Equal(zones, world.ZoneList.Order());
        var buildings = tables.GetTable<BuildingInfo>()!.DataList.Where(b => b.zone <= stage).ToList();
        foreach (var tower in buildings.Where(b => b.type == (int)Config.BuildingType.Stage))
            Assert.Contains(tower.idx, world.BuildingList);

        // The best house of the stage's zones, its garage full and one of its cars driven.
        int house = buildings.Where(b => b.type == (int)Config.BuildingType.House).Max(b => b.idx);
        Assert.Equal(house, ProjectUtility.GetLastHouse());
        int slot = -1;
        Assert.False(ProjectUtility.GetEnableParking(ref slot), "a garage slot of the house is empty");
        Assert.Equal(tables.GetTable<HouseInfo>()!.GetData(house)!.reward_garage, world.CarData.Count);
        Assert.Contains(world.CarData, c => c.Idx == world.EquipCar);
        // Every zone's requirements in rich points are met by what is owned.
        Assert.All(buildings.Where(b => world.BuildingList.Contains(b.idx)), b => Assert.True(InGameWorldBuildingInfo.PointsMet(b), $"building {b.idx}"));
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }
}
