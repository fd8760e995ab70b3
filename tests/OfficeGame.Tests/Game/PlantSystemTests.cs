/*
 * Checks how plants grow, use up fullness and are fed and granted. Fullness is kept per experience
 * bonus, and the largest bonus that still has some is spent first, while growth stops once the
 * experience reaches the level's need. The same rules apply along two paths: UpdateOneSeconds
 * advances one second, and Init catches up the time since LastLoginTime in one go. A test that
 * wants the catch-up therefore sets the plant and the login time before Init, and a test of the
 * ticks calls Init before it adds the plant.
 */
using Varnel;
using Xunit;
using Category = Varnel.GameNotificationSystem.NotificationCategory;

namespace OfficeGame.Tests.Game;

public class PlantSystemTests : RulesFixture
{
    /// <summary>
    /// The number in a tonic's name is its exp_bonus, which is also the key of the Fulls entry it
    /// fills.
    /// </summary>
    private const int Fern = 1, Tonic20 = 101, Tonic100 = 103;

    public PlantSystemTests()
    {
        // One experience and one fullness per second keep the sums easy: under bonus 100 a second
        // gives 1 * 2.0 experience, under bonus 20 it gives 1 * 1.2.
        UseTables(
            Defines(Def("plant_exp_per_s", 1)),
            Rows<PlantInfo, PlantInfoData>(r => r.idx.ToString(), new PlantInfoData { idx = Fern, ability_idx = 2, max_satiation = 100 }),
            Rows<PlantLevel, PlantLevelData>(r => (r.plant_idx.ToString(), r.level.ToString()),
                new PlantLevelData { plant_idx = Fern, level = 1, need_level_exp = 1000, reduces_satiation_sec = 1 },
                new PlantLevelData { plant_idx = Fern, level = 2, need_level_exp = 2000, reduces_satiation_sec = 1 }),
            Rows<PlantItemInfo, PlantItemInfoData>(r => r.idx.ToString(),
                new PlantItemInfoData { idx = Tonic20, satiation = 30, exp_bonus = 20 },
                new PlantItemInfoData { idx = Tonic100, satiation = 30, exp_bonus = 100 }),
            QuestRows(DailyQuestSystem.QuestType.PlantGiveTonic));
        // Comes after the tables, which hold the quest row; the feeding tests count their tonics
        // through it.
        Root.DailyQuestSystem.Init();
    }

    private PlantSystem Plants => Root.PlantSystem;

    /// <summary>An owned plant with the given fullness per bonus (bonus 100: 10, bonus 20: 50 by default).</summary>
    private PlantData Plant(float exp = 0f, params (int Bonus, float Full)[] fulls)
    {
        var plant = new PlantData { Idx = Fern, Level = 1, Exp = exp };
        // Passing any entry replaces both defaults, so a plant made with (20, 30) has no entry for
        // bonus 100 at all.
        foreach (var (bonus, full) in fulls.Length > 0 ? fulls : [(100, 10f), (20, 50f)]) plant.Fulls[bonus] = full;
        Data.PlantData.Add(plant);
        plant.Create();
        return plant;
    }

    /// <summary>
    /// The notification is stored under the category's name and the plant's index, here
    /// PlantFullZero_1.
    /// </summary>
    private bool MarkedHungry => Data.GameNotifications.Contains($"{Category.PlantFullZero}_{Fern}");

    // ---- growth ----

    [Fact]
    public void A_fed_plant_grows_faster_under_the_larger_bonus_until_its_fullness_runs_out()
    {
        Plants.Init();
        var plant = Plant();

        // Ten seconds under bonus 100 use up its 10 fullness and give 10 * 2 = 20. The active
        // bonus then falls to 20, and the plant is not hungry because that entry still holds 50.
        for (int i = 0; i < 10; i++) Plants.UpdateOneSeconds();
        Assert.Equal(20f, plant.Exp, 3);
        Assert.Equal(20, plant.AddExp);
        Assert.False(MarkedHungry);

        // Only 50 of these 55 ticks find fullness, adding 50 * 1.2 = 60. The last five show that a
        // plant without any does not grow.
        for (int i = 0; i < 55; i++) Plants.UpdateOneSeconds();
        Assert.Equal(20f + 50 * 1.2f, plant.Exp, 3);
        Assert.Empty(plant.Fulls);
        Assert.True(MarkedHungry);
    }

    // Seconds away (null: the last login was never set; negative: the clock went back), the growth,
    // and the fullness left under bonus 100 and bonus 20 (0: spent).
    [Theory]
    [InlineData(30, 44f, 0f, 30f)]
    [InlineData(10, 20f, 0f, 50f)]
    [InlineData(500, 80f, 0f, 0f)]
    [InlineData(null, 0f, 10f, 50f)]
    [InlineData(-30, 0f, 10f, 50f)]
    public void The_catch_up_spends_the_largest_bonus_first(int? away, float grown, float left100, float left20)
    {
        var plant = Plant();
        Mode.LastLoginTime = away is { } s ? TimeSystem.GetCurTime().AddSeconds(-s) : default;

        Plants.Init();

        Assert.Equal(grown, plant.Exp, 3);
        // A spent entry is removed from Fulls, so a missing key is read as 0.
        Assert.Equal(left100, plant.Fulls.GetValueOrDefault(100), 3);
        Assert.Equal(left20, plant.Fulls.GetValueOrDefault(20), 3);
        // With every entry spent the last bonus stays active.
        Assert.Equal(left100 == 0 && left20 > 0 ? 20 : 100, plant.AddExp);
        Assert.Equal(left100 + left20 == 0, MarkedHungry);
    }

    [Fact]
    public void A_catch_up_over_several_days_spends_a_slow_tonic_to_the_end()
    {
        // 1/22 a second does not divide exactly in floats; the tonic must still be used up.
        UseTables(
            Defines(Def("plant_exp_per_s", 1)),
            Rows<PlantInfo, PlantInfoData>(r => r.idx.ToString(), new PlantInfoData { idx = Fern, max_satiation = 100 }),
            Rows<PlantLevel, PlantLevelData>(r => (r.plant_idx.ToString(), r.level.ToString()),
                new PlantLevelData { plant_idx = Fern, level = 1, need_level_exp = 100_000, reduces_satiation_sec = 22 },
                new PlantLevelData { plant_idx = Fern, level = 2, need_level_exp = 100_000, reduces_satiation_sec = 22 }));
        var plant = Plant(0f, (20, 30f));
        Mode.LastLoginTime = TimeSystem.GetCurTime().AddDays(-3);

        Plants.Init();

        // 30 fullness at 22 seconds each lasts 660 seconds, far less than the three days away, and
        // gives 660 * 1.2 = 792. The tolerance is one decimal because of the float sums.
        Assert.Equal(660 * 1.2f, plant.Exp, 1);
        Assert.Empty(plant.Fulls);
        Assert.True(MarkedHungry);
    }

    [Fact]
    public void A_plant_ready_to_level_up_neither_grows_nor_loses_fullness()
    {
        // 1000 is exactly the need of level 1. Both paths are run, and both have to leave the
        // plant as it is, so no tonic is wasted while it waits for the level-up.
        var plant = Plant(1000f);
        Mode.LastLoginTime = TimeSystem.GetCurTime().AddSeconds(-30);
        Plants.Init();
        Plants.UpdateOneSeconds();

        Assert.Equal(1000f, plant.Exp);
        Assert.Equal((10f, 50f), (plant.Fulls[100], plant.Fulls[20]));
    }

    [Fact]
    public void Reaching_the_need_online_raises_the_level_up_badge_and_stops_the_growth()
    {
        Plants.Init();
        var plant = Plant(999f);
        Plants.UpdateOneSeconds();
        Plants.UpdateOneSeconds();

        // The first tick adds 2 and passes the need of 1000; the excess is kept, not cut. The
        // second tick does nothing, which is why only one fullness is gone.
        Assert.Equal(1001f, plant.Exp);
        Assert.Equal(9f, plant.Fulls[100]);
        Assert.Contains(Category.PlantEnableLevelup, BadgeUpdates);
    }

    // ---- feeding and granting ----

    [Theory]
    [InlineData(90f, 100f)]
    [InlineData(100f, 100f)]
    [InlineData(0f, 30f)]
    public void A_tonic_fills_up_to_the_plant_maximum_and_is_used_up_even_when_full(float before, float after)
    {
        var plant = Plant(0f, (20, before));
        Data.SetReward((int)Config.RewardType.Item, Tonic20, 2);

        Plants.AddFull(Fern, Tonic20);

        Assert.Equal(after, plant.Fulls[20]);
        Assert.Equal(1, Data.ItemData.Single(i => i.ItemIdx == Tonic20).CountProperty.Value);
        Assert.Equal(1, QuestCount(DailyQuestSystem.QuestType.PlantGiveTonic));
    }

    [Fact]
    public void Tonics_of_one_bonus_share_an_entry_and_a_larger_bonus_takes_over_at_once()
    {
        var plant = Plant(0f, (20, 10f));
        Data.SetReward((int)Config.RewardType.Item, Tonic20, 1);
        Data.SetReward((int)Config.RewardType.Item, Tonic100, 1);

        Plants.AddFull(Fern, Tonic20);
        // 10 + 30 = 40 in the existing entry for bonus 20, not a second entry.
        Assert.Equal((40f, 20), (plant.Fulls[20], plant.AddExp));
        Plants.AddFull(Fern, Tonic100);
        Assert.Equal((30f, 100), (plant.Fulls[100], plant.AddExp));

        // Without a tonic left, or for a plant not owned, nothing happens.
        Plants.AddFull(Fern, Tonic100);
        Plants.AddFull(Fern + 1, Tonic20);
        // Still the two tonics given above: a refused feeding must not count for the quest.
        Assert.Equal(2, QuestCount(DailyQuestSystem.QuestType.PlantGiveTonic));
    }

    [Fact]
    public void A_plant_is_granted_once()
    {
        // The second grant finds the plant already owned, and the third has no PlantInfo row; both
        // are dropped without an analytics event.
        Data.SetReward((int)Config.RewardType.Plant, Fern, 1);
        Data.SetReward((int)Config.RewardType.Plant, Fern, 1);
        Data.SetReward((int)Config.RewardType.Plant, Fern + 1, 1);

        var plant = Assert.Single(Data.PlantData);
        Assert.Equal((Fern, 1, 0f), (plant.Idx, plant.LevelProperty.Value, plant.Exp));
        Assert.Single(ZvAnalyticsProp.Sent, e => e.Name == "m_plant_get");
        // A new plant starts without fullness, so it is marked hungry at once.
        Assert.True(MarkedHungry);
    }
}
