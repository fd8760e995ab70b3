/*
 * Checks the shipped world tables against the raw file cells and against each other. Rows are
 * loaded through the ShippedTables helpers; a test walks them, adds a line to a list of problems
 * for a bad cell, and passes the list to NoProblems at the end. That way one run can name many bad
 * rows instead of stopping at the first. The constants at the top are the building kinds and the
 * zone number that the tests compare with.
 */
using System.Globalization;
using System.Numerics;
using Varnel;
using Xunit;
using static OfficeGame.Tests.Tables.ShippedTables;

namespace OfficeGame.Tests.Tables;

public class WorldTableContentTests
{
    /// <summary>
    /// Values of BuildingInfo.type. The range check below takes Stage as the lowest and Factory as
    /// the highest kind, so a new kind has to extend that range as well.
    /// </summary>
    private const int Stage = 1, House = 2, CarStore = 3, GetBuilding = 4, Factory = 5;
    /// <summary>
    /// Idx of the ZoneInfo row that needs neither a stage building nor a known region, and is left
    /// out of both checks.
    /// </summary>
    private const int WaitingZone = 6;

    [Theory]
    [InlineData(typeof(BuildingInfo), "need_cost")]
    [InlineData(typeof(CarInfo), "car_price")]
    [InlineData(typeof(MoneyLimitInfo), "limit_money")]
    public void BigIntegerColumnsReadBackTheDecimalsOfTheFile(Type tableType, string column)
    {
        var table = Load(tableType);
        var raw = RawColumn(tableType.Name, column);
        var rows = Rows(table);
        // Rows and raw cells are paired by position, so unequal counts must stop the test before
        // the loop mispairs them or runs past the end.
        Assert.Equal(raw.Count, rows.Count);
        var problems = new List<string>();
        for (int i = 0; i < rows.Count; i++)
        {
            // Parsed from the text straight to BigInteger: a price read through a double would
            // lose its last digits past about 15 and show up here as a difference.
            var expected = BigInteger.Parse(raw[i].Cell, CultureInfo.InvariantCulture);
            var read = (BigInteger)Cell(rows[i]!, column)!;
            if (read != expected)
                problems.Add($"{tableType.Name} {raw[i].Key}, column {column}: read {read}, the file holds {raw[i].Cell}");
        }
        NoProblems(problems);
    }

    [Fact]
    public void BuildingsStandInKnownZonesAndEveryKindHasItsOwnRow()
    {
        var zones = Load<ZoneInfo>();
        var buildings = Load<BuildingInfo>();
        var houses = Load<HouseInfo>();
        var infra = Load<InfraInfo>();
        var cars = Load<CarInfo>();
        var problems = new List<string>();

        foreach (var b in buildings.DataList)
        {
            if (zones.GetData(b.zone) is null) problems.Add($"BuildingInfo {b.idx}, column zone: no ZoneInfo row {b.zone}");
            if (b.type is < Stage or > Factory) problems.Add($"BuildingInfo {b.idx}, column type: {b.type} is no building kind");
            // Zero or less means no building is needed first, so only positive values are looked
            // up.
            if (b.need_building > 0 && buildings.GetData(b.need_building) is null)
                problems.Add($"BuildingInfo {b.idx}, column need_building: no BuildingInfo row {b.need_building}");
            if (b.need_cost < 0) problems.Add($"BuildingInfo {b.idx}, column need_cost: negative price {b.need_cost}");
            if (b.type == House && houses.GetData(b.idx) is null) problems.Add($"BuildingInfo {b.idx}: a house without a HouseInfo row");
            if (b.type == GetBuilding && infra.GetData(b.idx) is null) problems.Add($"BuildingInfo {b.idx}: an earning building without an InfraInfo row");
            if (b.type == Stage && b.offline_profit_cap <= 0) problems.Add($"BuildingInfo {b.idx}, column offline_profit_cap: a stage building needs a positive cap");
        }
        // The reverse of the checks above. A row whose building is missing gives null, which also
        // differs from House, so both cases are reported.
        foreach (var h in houses.DataList)
            if (buildings.GetData(h.building_idx)?.type != House)
                problems.Add($"HouseInfo {h.building_idx}, column building_idx: not a house building");
        foreach (var r in infra.DataList)
            if (buildings.GetData(r.building_idx)?.type != GetBuilding)
                problems.Add($"InfraInfo {r.building_idx}, column building_idx: not an earning building");
        foreach (var c in cars.DataList)
            if (buildings.GetData(c.building_idx)?.type != CarStore)
                problems.Add($"CarInfo {c.idx}, column building_idx: {c.building_idx} is not a car store");

        // The stage building of zone N stands for stage N: exactly one per zone on the map.
        foreach (var z in zones.DataList.Where(z => z.idx != WaitingZone))
        {
            int count = buildings.DataList.Count(b => b.type == Stage && b.zone == z.idx);
            if (count != 1) problems.Add($"ZoneInfo {z.idx}: {count} stage buildings, one expected");
        }
        NoProblems(problems);
    }

    [Fact]
    public void TheWaitingZoneHasARowOutsideTheRegionsZoneList()
    {
        var zones = Load<ZoneInfo>();
        var regions = Load<Region>();
        var waiting = zones.GetData(WaitingZone);
        Assert.NotNull(waiting);
        // The map counts region 1's rows to pick the region asset and hands them to the zone objects
        // in order; the waiting zone must not take one of those places.
        Assert.NotEqual(1, waiting!.region);
        var problems = zones.DataList.Where(z => z.idx != WaitingZone && regions.GetData(z.region) is null)
            .Select(z => $"ZoneInfo {z.idx}, column region: no Region row {z.region}").ToList();
        NoProblems(problems);
    }

    [Fact]
    public void InfrastructureLevelsHaveAValueEachAndAPriceForEveryStep()
    {
        var problems = new List<string>();
        foreach (var r in Load<InfraInfo>().DataList)
        {
            if (r.reward_type is < 1 or > 3) problems.Add($"InfraInfo {r.building_idx}, column reward_type: {r.reward_type}");
            if (r.value.Count == 0) problems.Add($"InfraInfo {r.building_idx}, column value: no levels");
            // The first level comes with the building's own price, so N levels need N - 1 upgrade
            // prices: 5 values need at least 4 costs. Spare costs pass.
            if (r.cost.Count < r.value.Count - 1)
                problems.Add($"InfraInfo {r.building_idx}, column cost: {r.cost.Count} prices for {r.value.Count} levels");
            if (r.cost.Any(c => c <= 0)) problems.Add($"InfraInfo {r.building_idx}, column cost: a price is not positive");
            if (r.reward_type == 1 && r.max_reward_time <= 0)
                problems.Add($"InfraInfo {r.building_idx}, column max_reward_time: a money building needs a positive accrual time");
            // Starts at the second entry: with i = 1 the message compares level 2 with level 1.
            // Equal values count as a problem too, and a single level skips the loop.
            for (int i = 1; i < r.value.Count; i++)
                if (r.value[i] <= r.value[i - 1])
                    problems.Add($"InfraInfo {r.building_idx}, column value: level {i + 1} gives no more than level {i}");
        }
        NoProblems(problems);
    }

    [Fact]
    public void CarsSellBackForLessThanTheyCost()
    {
        // A car priced 80,000 may sell for 0 to 79,999; a sale at the full price is already a
        // problem.
        var problems = Load<CarInfo>().DataList
            .Where(c => c.car_sale_price < 0 || c.car_sale_price >= c.car_price)
            .Select(c => $"CarInfo {c.idx}, column car_sale_price: {c.car_sale_price} against a price of {c.car_price}")
            .ToList();
        NoProblems(problems);
    }
}
