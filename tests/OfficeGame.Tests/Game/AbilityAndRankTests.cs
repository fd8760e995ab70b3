/*
 * Tests two systems that derive numbers from the save data and the tables: AbilitySystem, which
 * adds up the buffs of owned plants and buildings, and RankSystem, which turns points into a rank
 * on a ladder. The ability tests put records into the save data first and then call Init or
 * UpdateAbility, since the sums are computed there and kept in AbilityValues. Delegates placed in
 * RuleLinks record which dependent values an update recomputes. The ranking tests set the points
 * and count the badge refreshes that follow.
 */
using OfficeGame.Tests.Data;
using Varnel;
using Xunit;
using Ability = Varnel.AbilitySystem.AbilityType;

namespace OfficeGame.Tests.Game;

public class AbilityTests : StateFixture
{
    /// <summary>
    /// Office numbers passed to the mood hook, in call order.
    /// </summary>
    private readonly List<int> reRated = new();
    private int rentRecomputes;

    public AbilityTests()
    {
        // Plants 1 and 2 share one ability, so their values can be summed, while plants 3 and 4
        // have one each. Building 10 has the reward type that counts as mood and building 11 does
        // not. A building's value list is indexed by level, starting at level 1.
        UseTables(
            Rows<PlantInfo, PlantInfoData>(r => r.idx.ToString(),
                new PlantInfoData { idx = 1, ability_idx = 1 }, new PlantInfoData { idx = 2, ability_idx = 1 },
                new PlantInfoData { idx = 3, ability_idx = 3 }, new PlantInfoData { idx = 4, ability_idx = 2 }),
            Rows<PlantLevel, PlantLevelData>(r => (r.plant_idx.ToString(), r.level.ToString()),
                new PlantLevelData { plant_idx = 1, level = 1, ability_value = 3 },
                new PlantLevelData { plant_idx = 2, level = 1, ability_value = 2 },
                new PlantLevelData { plant_idx = 2, level = 2, ability_value = 5 },
                new PlantLevelData { plant_idx = 3, level = 1, ability_value = 1500 },
                new PlantLevelData { plant_idx = 4, level = 1, ability_value = 3600 }),
            Rows<InfraInfo, InfraInfoData>(r => r.building_idx.ToString(),
                new InfraInfoData { building_idx = 10, reward_type = 2, value = [2, 4] },
                new InfraInfoData { building_idx = 11, reward_type = 3, value = [50, 70] }));
        RuleLinks.UpdateMood = reRated.Add;
        RuleLinks.CalculateRentalFee = () => rentRecomputes++;
        Stage.Offices[1] = new OfficeData();
        Stage.Offices[201] = new OfficeData();
    }

    /// <summary>
    /// Adds just the save record. No sum changes until Init or UpdateAbility runs.
    /// </summary>
    private void Own(int plant, int level) => Data.PlantData.Add(new PlantData { Idx = plant, Level = level });

    [Fact]
    public void NothingOwnedGivesNothing()
    {
        Root.AbilitySystem.Init();
        foreach (var type in new[] { Ability.EmployeeMoodUp, Ability.OfflineTime, Ability.AddReward })
            Assert.Equal(0f, Root.AbilitySystem.GetAbilityBuffValue(type));
        // A kind that nothing contributes to gets no entry at all, and the lookup answers 0 for
        // it.
        Assert.Empty(Root.AbilitySystem.AbilityValues);
    }

    [Fact]
    public void MoodSumsPlantsAndMoodBuildings()
    {
        Own(1, 1);
        Own(2, 2);
        Data.WorldmapData.BuildingData.Add(new BuildingData(10, 2, 0, 0));
        Data.WorldmapData.BuildingData.Add(new BuildingData(11, 2, 0, 0));
        Root.AbilitySystem.Init();
        // Plant 1 gives 3, plant 2 at level 2 gives 5 and building 10 at level 2 gives 4, so 12.
        // Building 11 would have added 70.
        Assert.Equal(12f, Root.AbilitySystem.GetAbilityBuffValue(Ability.EmployeeMoodUp));
        // Init fills the values without calling the mood hook; UpdateAbility is what passes a
        // change on.
        Assert.Empty(reRated);

        Root.AbilitySystem.UpdateAbility(Ability.EmployeeMoodUp);
        // An update replaces the old sum. Adding to it would give 24.
        Assert.Equal(12f, Root.AbilitySystem.GetAbilityBuffValue(Ability.EmployeeMoodUp));
        Assert.Equal(new[] { 1, 201 }, reRated);
        Assert.Equal(0, rentRecomputes);
    }

    [Fact]
    public void EachKindRecomputesOnlyWhatReadsIt()
    {
        Own(3, 1);
        Own(4, 1);
        Root.AbilitySystem.Init();
        Assert.Equal(1500f, Root.AbilitySystem.GetAbilityBuffValue(Ability.AddReward));
        Assert.Equal(3600f, Root.AbilitySystem.GetAbilityBuffValue(Ability.OfflineTime));

        // The reward ability feeds the rent, so the rent is recomputed once. Offline time below
        // triggers neither hook.
        Root.AbilitySystem.UpdateAbility((int)Ability.AddReward);
        Assert.Equal(1, rentRecomputes);
        Root.AbilitySystem.UpdateAbility((int)Ability.OfflineTime);
        Assert.Equal(1, rentRecomputes);
        Assert.Empty(reRated);
    }

    [Fact]
    public void ALevelledPlantIsReadAtItsNewLevel()
    {
        Own(2, 1);
        Root.AbilitySystem.Init();
        Assert.Equal(2f, Root.AbilitySystem.GetAbilityBuffValue(Ability.EmployeeMoodUp));
        // The level is changed directly on the saved record, and the update has to read it afresh:
        // 2 becomes 5.
        Data.PlantData[0].Level = 2;
        Root.AbilitySystem.UpdateAbility(Ability.EmployeeMoodUp);
        Assert.Equal(5f, Root.AbilitySystem.GetAbilityBuffValue(Ability.EmployeeMoodUp));
    }

    [Fact]
    public void RowsTheTablesLackGiveNothing()
    {
        // Four gaps at once: a level without a row, an unknown plant, a building level beyond its
        // two values and an unknown building. Each adds 0 and none of them throws.
        Own(2, 9);
        Own(77, 1);
        Data.WorldmapData.BuildingData.Add(new BuildingData(10, 5, 0, 0));
        Data.WorldmapData.BuildingData.Add(new BuildingData(99, 1, 0, 0));
        Root.AbilitySystem.Init();
        Assert.Equal(0f, Root.AbilitySystem.GetAbilityBuffValue(Ability.EmployeeMoodUp));
    }
}

public class RankingTests : StateFixture
{
    /// <summary>
    /// Row order gives the rank, starting at 1. Points have to be passed from high to low, because
    /// the first row reached wins.
    /// </summary>
    private static RichRankInfo Ladder(params int[] points) =>
        Rows<RichRankInfo, RichRankInfoData>(r => r.idx.ToString(),
            points.Select((p, i) => new RichRankInfoData { idx = i + 1, rich_point = p }).ToArray());

    private int BadgeRefreshes => BadgeUpdates.Count(c => c == GameNotificationSystem.NotificationCategory.RichRankReward);

    /// <summary>
    /// A row is reached at exactly its points: 500 is rank 2 and 499 falls to rank 3. With 0 points
    /// the last row, which asks for 0, still matches.
    /// </summary>
    [Theory]
    [InlineData(600, 2)]
    [InlineData(500, 2)]
    [InlineData(499, 3)]
    [InlineData(1000, 1)]
    [InlineData(50000, 1)]
    [InlineData(0, 4)]
    public void TheRankIsTheFirstRowThePointsReach(int point, int rank)
    {
        UseTables(Ladder(1000, 500, 100, 0));
        Root.RankSystem.UpdateRank(point);
        Assert.Equal(rank, Root.RankSystem.UserRank);
    }

    [Fact]
    public void BelowTheLastRowIsOnePastIt()
    {
        UseTables(Ladder(10, 5));
        // Three points reach neither 10 nor 5, so the rank is the two rows plus one.
        Root.RankSystem.UpdateRank(3);
        Assert.Equal(3, Root.RankSystem.UserRank);
    }

    [Fact]
    public void TheBadgeFollowsRankChangesOnly()
    {
        UseTables(Ladder(1000, 500, 100, 0));
        Data.Point.Value = 600;
        // Before Init nothing follows the points, so the rank keeps its starting value of -1. Init
        // then ranks the 600 points already there, and the step from -1 to 2 counts as a change.
        Assert.Equal(-1, Root.RankSystem.UserRank);
        Root.RankSystem.Init();
        Assert.Equal(2, Root.RankSystem.UserRank);
        Assert.Equal(1, BadgeRefreshes);

        // 700 is still rank 2: the points changed but the rank did not, so no refresh.
        Data.Point.Value = 700;
        Assert.Equal(1, BadgeRefreshes);
        Data.Point.Value = 1000;
        Assert.Equal(1, Root.RankSystem.UserRank);
        Assert.Equal(2, BadgeRefreshes);

        // A second set-up finds the same rank: no refresh.
        Root.RankSystem.Init();
        Assert.Equal(2, BadgeRefreshes);
        // After two set-ups, one move from rank 1 to 4 still adds a single refresh.
        Data.Point.Value = 0;
        Assert.Equal(4, Root.RankSystem.UserRank);
        Assert.Equal(3, BadgeRefreshes);
    }
}
