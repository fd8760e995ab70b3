/*
 * Checks for each badge category which game state turns it on or off. A test arranges Data, Stage,
 * Mode or one of the systems under Root, calls Badges.Create and reads the result with On and
 * Count from the fixture. Changes of level, points or money move the badges that follow them
 * without another call, while after changing lists, records and plain fields the tests ask for
 * UpdateNotification. The numbers come from the design tables in BadgeFixture and mostly sit right
 * at a threshold or one step short of it.
 */
using System.Numerics;
using Varnel;
using Xunit;
using Category = Varnel.GameNotificationSystem.NotificationCategory;

namespace OfficeGame.Tests.Guidance;

/// <summary>Each category's rule turning its badge on and off with the state it reads or follows.</summary>
public sealed class BadgeRuleTests : BadgeFixture
{
    /// <summary>
    /// The signed-in user is static and would outlive the test, so it is cleared before the base
    /// clean-up to keep later tests signed out.
    /// </summary>
    public override void Dispose()
    {
        ZvPlatformLoginProp.fUser = null;
        base.Dispose();
    }

    [Theory]
    [InlineData(7, false, false)]
    [InlineData(8, false, true)]
    [InlineData(8, true, false)]
    public void The_sign_in_badge_asks_unsigned_players_past_stage_seven(int stage, bool signedIn, bool on)
    {
        Stage.StageIdx = stage;
        ZvPlatformLoginProp.fUser = signedIn ? new AuthUser("uid", "Ann") : null;
        Badges.Create();
        Assert.Equal(on, On(Category.CheckLogin));
    }

    [Fact]
    public void The_mission_badge_shows_a_finished_slot_and_an_empty_slot_ends_the_scan()
    {
        // The mission slots have to be filled before Create, since the rule reads them while the
        // entry is built.
        Root.MissionSystem.Init();
        Badges.Create();
        Assert.False(On(Category.MissionReward));

        Data.Level.Value = 2; // slots 2 and 3 need level 2
        Assert.True(On(Category.MissionReward));

        // Slots 2 and 3 are still finished, but the scan stops at the empty first slot and never
        // reaches them.
        Stage.Missions[0] = null;
        Badges.UpdateNotification(Category.MissionReward);
        Assert.False(On(Category.MissionReward));
    }

    [Theory]
    [InlineData(1, 5, false)]
    [InlineData(1, 6, true)]
    [InlineData(2, 99, false)] // no row for bank level 3: the bank is at its top
    public void The_bank_badge_needs_a_next_level_and_its_player_level(int bank, int level, bool on)
    {
        // At bank level 1 the row for level 2 decides, which asks for player level 6: 5 is one
        // short, 6 is enough.
        Data.PhoneData.MoneyBankLevel = bank;
        Data.Level.Value = level;
        Badges.Create();
        Assert.Equal(on, On(Category.EnableBankLevelup));
    }

    [Fact]
    public void The_zone_badge_follows_the_level_while_the_next_zone_is_locked_by_it()
    {
        Badges.Create();
        Assert.False(On(Category.EnableZoneOpen));
        // Zone 2 needs level 10. The badge follows the level, so no update is requested.
        Data.Level.Value = 10;
        Assert.True(On(Category.EnableZoneOpen));

        // The level still suffices, but with zone 2 open there is nothing left to ask for.
        Data.WorldmapData.ZoneList.Add(2);
        Badges.UpdateNotification(Category.EnableZoneOpen);
        Assert.False(On(Category.EnableZoneOpen));
    }

    [Fact]
    public void At_stage_five_the_zone_badge_keeps_its_state_because_zone_six_is_not_released()
    {
        Badges.Create();
        // Set on by hand, because a rule that wrote off at stage 5 would then be noticed; the
        // update has to leave the entry as it was.
        Badges.ChangeOnceNotification(Category.EnableZoneOpen, true, -1);
        Stage.StageIdx = 5;
        Badges.UpdateNotification(Category.EnableZoneOpen);
        Assert.True(On(Category.EnableZoneOpen));
    }

    [Fact]
    public void The_next_stage_badge_turns_on_by_itself_when_the_points_arrive()
    {
        // Money and level already meet the stage 2 building's 5000 and 10, so the 10 missing
        // points alone hold the badge back.
        Mode.Money.Value = 5000;
        Data.Level.Value = 10;
        Data.Point.Value = 40;
        Badges.Create();
        Assert.False(On(Category.EnableNextStage));

        // Another category's recomputation leaves this one's subscriptions alone.
        Badges.UpdateNotification(Category.EnableBuildingOpen);
        Badges.UpdateNotification(Category.EnableBuildingOpen);
        Data.Point.Value = 50;
        Assert.True(On(Category.EnableNextStage));
        // Money is followed as well, in both directions: one below the price turns the badge off
        // again.
        Mode.Money.Value = 4999;
        Assert.False(On(Category.EnableNextStage));
    }

    [Fact]
    public void The_next_stage_badge_is_off_without_a_building_for_the_next_stage()
    {
        // The building for stage 4 would be a type 1 row in zone 4, and the tables have none.
        Stage.StageIdx = 3;
        Badges.Create();
        Assert.False(On(Category.EnableNextStage));
        // Stage 2's building ignores points and level; its zone must exist.
        Stage.StageIdx = 2;
        // Building 301 asks for level -1, points -1 and no money, so a level 1 player qualifies.
        // Create is called again to build the entry for the changed stage.
        Badges.Create();
        Assert.True(On(Category.EnableNextStage));
    }

    [Fact]
    public void Counted_categories_count_what_waits()
    {
        Data.PhoneData.ChatDatas[1] = new ChatData { isNew = true };
        Data.PhoneData.ChatDatas[2] = new ChatData { isNew = false };
        Data.PhoneData.ChatDatas[3] = new ChatData { isNew = true };
        // A post whose reward was already taken is not counted.
        Data.CatstaData.Add(new CatstaData { GetReward = true });
        Company(4, 3);
        Company(7, 3, rewardTaken: true);
        // Grade 2 tops out at level 5, so company 9 at 4 is one short. With company 7 already
        // rewarded, only company 4 counts.
        Company(9, 4);
        Badges.Create();

        Assert.Equal((true, 2), (On(Category.NewChat), Count(Category.NewChat)));
        Assert.Equal((false, 0), (On(Category.CatstagramReward), Count(Category.CatstagramReward)));
        Assert.Equal((true, 1), (On(Category.CompanyMaxReward), Count(Category.CompanyMaxReward)));
        Assert.True(On(Category.CompanyMaxReward, 4));
        Assert.False(On(Category.CompanyMaxReward, 7) || On(Category.CompanyMaxReward, 9));

        // A new post has its reward still to take, so the count rises from 0 to 1.
        Data.CatstaData.Add(new CatstaData());
        Data.PhoneData.ChatDatas.Clear();
        Badges.UpdateNotification(Category.CatstagramReward);
        Badges.UpdateNotification(Category.NewChat);
        Assert.Equal((true, 1), (On(Category.CatstagramReward), Count(Category.CatstagramReward)));
        Assert.Equal((false, 0), (On(Category.NewChat), Count(Category.NewChat)));
    }

    [Fact]
    public void A_plant_can_level_up_when_its_growth_is_full_and_it_is_not_at_the_top()
    {
        var fern = new PlantData { Idx = 3, NeedLvUpExp = 100 };
        var ivy = new PlantData { Idx = 10, NeedLvUpExp = 100, isMax = true };
        Data.PlantData.AddRange([fern, ivy]);
        // Fern is one point short of 100, ivy is full but already at its maximum. Neither target
        // may light up, while ivy's full growth is enough for the aggregate.
        fern.ExpProperty.Value = 99;
        ivy.ExpProperty.Value = 100;
        Badges.Create();

        // The aggregate does not look at the maximum; the targets do.
        Assert.True(On(Category.PlantEnableLevelup));
        Assert.False(On(Category.PlantEnableLevelup, 10) || On(Category.PlantEnableLevelup, 3));
        fern.ExpProperty.Value = 100;
        Badges.UpdateNotification(Category.PlantEnableLevelup);
        Assert.True(On(Category.PlantEnableLevelup, 3));
    }

    [Fact]
    public void The_pass_badge_follows_the_level_and_counts_premium_rewards_only_with_the_pass()
    {
        Badges.Create();
        Assert.False(On(Category.PlayerLvPassReward));
        // Level 2 reaches the first pass row, which pays 10 basic gems to players without the
        // pass.
        Data.Level.Value = 2;
        Assert.True(On(Category.PlayerLvPassReward));

        // The basic reward of row 1 is now taken and row 2 has a basic value of 0, so without the
        // pass level 4 offers nothing new.
        Data.GemPassData.NormalReward.Add(1);
        Data.Level.Value = 4; // row 2 pays premium gems only
        Assert.False(On(Category.PlayerLvPassReward));
        // With the pass the premium 30 of both reached rows is waiting.
        Root.ShopSystem.InGemPass = true;
        Badges.UpdateNotification(Category.PlayerLvPassReward);
        Assert.True(On(Category.PlayerLvPassReward));
    }

    [Fact]
    public void The_quest_badge_shows_a_finished_quest_even_when_every_box_is_taken_and_weekly_boxes_read_the_week()
    {
        var quests = Data.DailyQuestData;
        // Quest 1 has its 3 of 3, quest 5 only 1 of 2, so quest 1 is the one that lights the
        // badge.
        quests.Quests.AddRange([new QuestData(1, 3), new QuestData(5, 1)]);
        // With both boxes taken, the 100 points of day and week have nothing left to open.
        quests.GetDailyRewards.Add(1);
        quests.GetWeekRewards.Add(101);
        quests.DayPoint = 100;
        quests.WeekPoint = 100;
        Badges.Create();
        Assert.True(On(Category.DailyQuestReward));

        quests.CompleteQuests.Add(1);
        Badges.UpdateNotification(Category.DailyQuestReward);
        Assert.False(On(Category.DailyQuestReward));

        // A weekly box opens on the week's points, whatever the day's.
        quests.GetWeekRewards.Clear();
        quests.DayPoint = 0;
        quests.WeekPoint = 50;
        Badges.UpdateNotification(Category.DailyQuestReward);
        Assert.True(On(Category.DailyQuestReward));
        quests.WeekPoint = 49;
        // Day points of 60 would pass the week box's 50, but that box reads the 49 of the week,
        // and the daily box is already taken.
        quests.DayPoint = 60;
        Badges.UpdateNotification(Category.DailyQuestReward);
        Assert.False(On(Category.DailyQuestReward));
    }

    [Fact]
    public void A_world_map_label_tapped_once_stops_asking_for_its_level()
    {
        // Owns zone 1's stage building, the zone both labels belong to. At level 5 the house has
        // its level, the car market needs 8.
        Own(101);
        Data.Level.Value = 5;
        Badges.Create();
        Assert.True(On(Category.EnableBuildingNeedLevel, House));
        Assert.False(On(Category.EnableBuildingNeedLevel, CarMarket));
        Assert.True(On(Category.EnableBuildingNeedLevel));

        // The record is kept per building, so tapping the house label silences the house and
        // leaves the car market free to ask later.
        Data.SetRecordValue(Config.RecordKeys.BuildingUIOpen, 1, House);
        Badges.UpdateNotification(Category.EnableBuildingNeedLevel);
        Assert.False(On(Category.EnableBuildingNeedLevel, House));
        Data.Level.Value = 8; // followed: the car market's level arrives
        Assert.True(On(Category.EnableBuildingNeedLevel, CarMarket));
    }

    [Fact]
    public void A_building_can_be_bought_once_its_zone_its_price_its_points_and_its_prerequisite_are_there()
    {
        Badges.Create();
        // Enough money for every price in the tables, which leaves the missing stage building as
        // the reason for the badge being off.
        Mode.Money.Value = 100_000;
        Assert.False(On(Category.EnableBuildingOpen, House)); // zone 1's stage building not owned

        Own(101);
        Badges.UpdateNotification(Category.EnableBuildingOpen);
        // The player is still at level 1 while the house row asks for 5: this badge does not look
        // at the level, which has its own category, EnableBuildingNeedLevel.
        Assert.True(On(Category.EnableBuildingOpen, House));
        Assert.False(On(Category.EnableBuildingOpen, MoneyInfra)); // needs the house
        Assert.False(On(Category.EnableBuildingOpen, CarMarket)); // needs 10 points
        Data.Point.Value = 10;
        Assert.True(On(Category.EnableBuildingOpen, CarMarket));
        // One below the house's price of 1000. The badge follows the money, so it goes off without
        // an update.
        Mode.Money.Value = 999;
        Assert.False(On(Category.EnableBuildingOpen, House));
        Assert.False(On(Category.EnableBuildingOpen)); // the aggregate is never set
    }

    [Fact]
    public void An_owned_building_can_level_up_while_the_money_covers_its_next_price()
    {
        Own(101, MoneyInfra);
        // Starts at level 1, so the next price is the first entry of the cost list, 100.
        var building = new BuildingData(MoneyInfra, 1, 0, BigInteger.Zero);
        Data.WorldmapData.BuildingData.Add(building);
        Badges.Create();
        Assert.False(On(Category.EnableBuildingLevelUp, MoneyInfra));
        Mode.Money.Value = 100;
        Assert.True(On(Category.EnableBuildingLevelUp, MoneyInfra));

        // Two prices allow two level-ups, from 1 to 3. After them no next price exists, and no
        // amount of money brings the badge back.
        building.LevelUp();
        building.LevelUp(); // level 3 of 3: at the top
        Mode.Money.Value = 10_000;
        Assert.False(On(Category.EnableBuildingLevelUp, MoneyInfra));
    }

    [Theory]
    [InlineData(599, false)]
    [InlineData(600, true)]
    public void A_money_building_full_of_revenue_raises_its_badge_and_the_aggregate(int time, bool on)
    {
        Data.WorldmapData.BuildingData.Add(new BuildingData(MoneyInfra, 1, time, BigInteger.Zero));
        // The mood building has no revenue entry, so its huge time must not raise the aggregate;
        // in the 599 case both checks stay off.
        Data.WorldmapData.BuildingData.Add(new BuildingData(MoodInfra, 1, 99_999, BigInteger.Zero));
        Badges.Create();
        Assert.Equal(on, On(Category.RevenueMax, MoneyInfra));
        Assert.Equal(on, On(Category.RevenueMax));
    }

    // The rank (2 rows: rank 3 is below the ladder), the rank last rewarded (-1 never) → badge.
    [Theory]
    [InlineData(2, -1, true)]
    [InlineData(3, -1, false)]
    [InlineData(1, 2, true)]
    [InlineData(2, 2, false)]
    [InlineData(-1, -1, false)]
    public void The_ranking_badge_waits_for_a_rank_above_the_last_one_rewarded(int rank, int taken, bool on)
    {
        Root.RankSystem.UserRank = rank;
        // Without a record the player has never been rewarded, so a rank on the ladder is enough:
        // rank 2 qualifies, rank 3 has no row. After a reward at rank 2, only a smaller number
        // such as 1 qualifies.
        if (taken >= 0) Data.SetRecordValue(Config.RecordKeys.RankingReward, taken);
        Badges.Create();
        Assert.Equal(on, On(Category.RichRankReward));
    }

    [Fact]
    public void Roulette_and_free_goods_badges_read_their_owners_clocks()
    {
        Root.RouletteSystem.roulette_lucky_draw_count = 30;
        Data.RouletteData.Freespin = false;
        // One draw short of the 30 needed, and the next spin is still 40 away, so both roulette
        // badges start off.
        Data.RouletteData.LuckydrawCount = 29;
        Root.RouletteSystem.RemainNextSpin.Value = 40;
        Badges.Create();
        Assert.False(On(Category.FreeRoulette) || On(Category.RouletteCooltime) || On(Category.FreeTonicItem));

        Data.RouletteData.LuckydrawCount = 30;
        Root.RouletteSystem.RemainNextSpin.Value = 0;
        // A remaining time of 0 makes the tonic free now, while the gem at 5 still has to wait.
        Root.ShopSystem.FreeItemTimes[ShopSystem.FREE_TONIC_IDX] = new(0);
        Root.ShopSystem.FreeItemTimes[ShopSystem.FREE_GEM_IDX] = new(5);
        foreach (var c in new[] { Category.FreeRoulette, Category.RouletteCooltime, Category.FreeTonicItem, Category.FreeGemItem })
            Badges.UpdateNotification(c);
        Assert.True(On(Category.FreeRoulette) && On(Category.RouletteCooltime) && On(Category.FreeTonicItem));
        Assert.False(On(Category.FreeGemItem));
    }
}
