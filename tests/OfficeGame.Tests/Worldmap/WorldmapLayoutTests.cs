/*
 * These tests check the world map's layout files against the game's tables, and the rule that
 * decides when a building is reached. The first class loads the shipped tables into a fresh Tables
 * object and hands it to WorldmapLayoutLoader.Differences, which answers with messages, so the
 * tests match on how each message starts. The second class swaps in a handful of rows and calls
 * WorldmapBuilding.Reach directly, without a running game.
 */
using OfficeGame.Tests.Data;
using Varnel;
using Xunit;
using static OfficeGame.Tests.Tables.ShippedTables;

namespace OfficeGame.Tests.Worldmap;

public class WorldmapLayoutTests
{
    private static Varnel.Tables Shipped()
    {
        var tables = new Varnel.Tables();
        tables.tableList.AddRange([Load<ZoneInfo>(), Load<BuildingInfo>(), Load<Region>()]);
        tables.Load();
        return tables;
    }

    [Fact]
    public void Every_region_layout_lists_the_zones_and_buildings_of_the_tables_in_their_order()
    {
        var root = GameContent.DefaultRoot;
        var regions = WorldmapLayoutLoader.RegionsIn(root);
        var tables = Shipped();
        // Every region row has its map, and every stage's zone lies in one of them.
        Assert.Equal(tables.GetTable<Region>()!.DataList.Select(r => r.region), regions);
        // Collected over the whole loop, so one run reports the mismatches of all regions
        // together.
        var problems = new List<string>();
        foreach (int region in regions)
        {
            var layout = WorldmapLayoutLoader.Load(WorldmapLayoutLoader.FilePath(root, region));
            Assert.Equal(region, layout.Region);
            problems.AddRange(WorldmapLayoutLoader.Differences(layout, tables));
        }
        NoProblems(problems);
        // Goes from the stage layouts back to the tables: each stage needs a zone row of the same
        // index, in the region the helper below works out.
        foreach (int stage in StageLayoutLoader.StagesIn(root))
            Assert.Contains(tables.GetTable<ZoneInfo>()!.DataList, z => z.idx == stage && z.region == InGameWorldmapRegionOf(tables, stage));
    }

    /// <summary>
    /// Counts the zones of region 1 and puts any higher stage in region 2: with five such zones,
    /// stage 5 gives 1 and stage 6 gives 2. This relies on region 1's zones being numbered from 1
    /// without gaps, and on there being two regions.
    /// </summary>
    private static int InGameWorldmapRegionOf(Varnel.Tables tables, int stage) =>
        stage > tables.GetTable<ZoneInfo>()!.DataList.Count(z => z.region == 1) ? 2 : 1;

    [Fact]
    public void The_check_names_a_zone_or_building_out_of_table_order()
    {
        // Zones 2 and 1 are swapped, zone 1's buildings are shuffled, zone 2 has none and the
        // waiting index is wrong. Zone 3 is left in table order as the control.
        var json = """
        { "region": 1, "bounds": { "minX": 0, "maxX": 1, "minY": 0, "maxY": 1 },
          "zones": [ { "idx": 2, "buildings": [] },
                     { "idx": 1, "buildings": [ { "idx": 103 }, { "idx": 101 }, { "idx": 102 } ] },
                     { "idx": 3, "buildings": [ { "idx": 301 }, { "idx": 302 }, { "idx": 303 } ] } ],
          "waiting": { "idx": 7 } }
        """;
        var problems = WorldmapLayoutLoader.Differences(WorldmapLayoutLoader.Parse(json, "bad.json"), Shipped());
        Assert.Contains(problems, p => p.StartsWith("region 1: zones [2, 1, 3]", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("zone 1: buildings [103, 101, 102]", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("zone 2: buildings []", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("waiting zone 7", StringComparison.Ordinal));
        Assert.DoesNotContain(problems, p => p.StartsWith("zone 3", StringComparison.Ordinal));
    }

    [Fact]
    public void A_layout_with_an_unknown_field_is_refused_with_its_file_named()
    {
        // The name is only a label for the message here; the JSON comes from the string.
        var e = Assert.Throws<InvalidDataException>(() => WorldmapLayoutLoader.Parse("""{ "region": 1, "zonez": [] }""", "typo.json"));
        Assert.StartsWith("typo.json:", e.Message);
    }
}

/// <summary>Which owned buildings let a building show its sign.</summary>
public class WorldmapSignRuleTests : StateFixture
{
    /// <summary>
    /// Buildings 103 and 302 have house rows, while 101 and 201 serve as stage buildings in the
    /// cases below. Owning 103, 201 and 302 reaches zone 1 through 201, which lies in zone 2, and
    /// gives 302 as best house; -1 stands for no house. Listing 302 before 103 still gives 302, so
    /// the best is not simply the last one owned.
    /// </summary>
    public WorldmapSignRuleTests() => UseTables(
        Rows<BuildingInfo, BuildingInfoData>(r => r.idx.ToString(),
            new BuildingInfoData { idx = 101, zone = 1, type = 1 }, new BuildingInfoData { idx = 103, zone = 1, type = 2 },
            new BuildingInfoData { idx = 201, zone = 2, type = 1 }, new BuildingInfoData { idx = 202, zone = 2, type = 3 },
            new BuildingInfoData { idx = 301, zone = 3, type = 1 }, new BuildingInfoData { idx = 302, zone = 3, type = 2 }),
        Rows<HouseInfo, HouseInfoData>(r => r.building_idx.ToString(),
            new HouseInfoData { building_idx = 103 }, new HouseInfoData { building_idx = 302 }));

    // owned, zone, house → reached, best house
    [Theory]
    [InlineData(new int[0], 1, false, false, -1)]
    [InlineData(new[] { 101 }, 2, false, false, -1)]        // a stage building below the zone does not reach it
    [InlineData(new[] { 201 }, 1, false, true, -1)]         // a later zone's stage building reaches earlier zones
    [InlineData(new[] { 999, 201 }, 2, false, true, -1)]    // indexes without a row are skipped
    [InlineData(new[] { 103, 201, 302 }, 1, true, true, 302)]
    [InlineData(new[] { 302, 103 }, 1, true, false, 302)]   // houses are not stage buildings
    public void A_building_is_reached_by_an_owned_stage_building_at_or_beyond_its_zone(int[] owned, int zone, bool house, bool reached, int best) =>
        Assert.Equal((reached, best), WorldmapBuilding.Reach(owned, zone, house));
}
