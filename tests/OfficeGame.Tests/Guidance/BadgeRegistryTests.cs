/*
 * Provides the small game world shared by the badge tests and checks the registry's own
 * bookkeeping. BadgeFixture loads the design tables and offers shortcuts to read entries and add
 * state; the derived tests arrange Data or Stage, call Badges.Create to build the entries, then
 * read them with On and Count. Before Create there are no entries, so GetData returns null and On
 * or Count would fail. Once-markers are kept as text keys in Data.GameNotifications, the category
 * name with an underscore and the target, or the bare name, and Create raises badges from the keys
 * it finds there.
 */
using System.Numerics;
using OfficeGame.Tests.Game;
using Varnel;
using Xunit;
using Category = Varnel.GameNotificationSystem.NotificationCategory;

namespace OfficeGame.Tests.Guidance;

/// <summary>
/// A small world for the badge rules: plants 1, 3, 10 and 19; companies of grades 1 and 2; a stage
/// building per zone, a house and a car market in zone 1; a money and a mood infrastructure building.
/// </summary>
public class BadgeFixture : RulesFixture
{
    public const int Stage2Building = 201, House = 102, CarMarket = 103, MoneyInfra = 104, MoodInfra = 105;

    public BadgeFixture()
    {
        // The lambda of each table gives the row its key as text; missions use slot and order
        // together. The thresholds are what the rule tests count against, for example level 5 and
        // 1000 money for the house or level 10, 50 points and 5000 money for the stage 2 building,
        // so changing a number here moves the expected results there.
        UseTables(
            Rows<PlantInfo, PlantInfoData>(r => r.idx.ToString(),
                new PlantInfoData { idx = 1 }, new PlantInfoData { idx = 3 }, new PlantInfoData { idx = 10 }, new PlantInfoData { idx = 19 }),
            Rows<CompanyInfo, CompanyInfoData>(r => r.idx.ToString(),
                new CompanyInfoData { idx = 4, grade = 1 }, new CompanyInfoData { idx = 7, grade = 1 }, new CompanyInfoData { idx = 9, grade = 2 }),
            Rows<CompanyGrade, CompanyGradeData>(r => r.grade.ToString(),
                new CompanyGradeData { grade = 1, max_level = 3 }, new CompanyGradeData { grade = 2, max_level = 5 }),
            Rows<InfraInfo, InfraInfoData>(r => r.building_idx.ToString(),
                new InfraInfoData { building_idx = MoneyInfra, reward_type = 1, max_reward_time = 600, cost = [100, 200], value = [1, 2, 3] },
                new InfraInfoData { building_idx = MoodInfra, reward_type = 2, max_reward_time = 0, cost = [50], value = [1, 2] }),
            Rows<BuildingInfo, BuildingInfoData>(r => r.idx.ToString(),
                new BuildingInfoData { idx = 101, zone = 1, type = 1 },
                new BuildingInfoData { idx = House, zone = 1, type = 2, need_lv = 5, need_cost = 1000 },
                new BuildingInfoData { idx = CarMarket, zone = 1, type = 3, need_lv = 8, need_point = 10 },
                new BuildingInfoData { idx = MoneyInfra, zone = 1, type = 4, need_cost = 500, need_building = House },
                new BuildingInfoData { idx = MoodInfra, zone = 1, type = 4 },
                new BuildingInfoData { idx = Stage2Building, zone = 2, type = 1, need_lv = 10, need_point = 50, need_cost = 5000 },
                new BuildingInfoData { idx = 301, zone = 3, type = 1, need_lv = -1, need_point = -1, need_cost = 0 }),
            Rows<ZoneInfo, ZoneInfoData>(r => r.idx.ToString(),
                new ZoneInfoData { idx = 1, need_lv = 1 }, new ZoneInfoData { idx = 2, need_lv = 10 }, new ZoneInfoData { idx = 3, need_lv = 20 },
                new ZoneInfoData { idx = 6, need_lv = 1 }),
            Rows<MoneyLimitInfo, MoneyLimitInfoData>(r => r.bank_lv.ToString(),
                new MoneyLimitInfoData { bank_lv = 1, limit_money = 1000, need_playerlv = 1 },
                new MoneyLimitInfoData { bank_lv = 2, limit_money = 5000, need_playerlv = 6 }),
            Rows<PlayerLvPass, PlayerLvPassData>(r => r.idx.ToString(),
                new PlayerLvPassData { idx = 1, player_lv = 2, basic_gem_value = 10, premium_gem_value = 30 },
                new PlayerLvPassData { idx = 2, player_lv = 4, basic_gem_value = 0, premium_gem_value = 30 }),
            Rows<RichRankInfo, RichRankInfoData>(r => r.idx.ToString(),
                new RichRankInfoData { idx = 1, rich_point = 1000 }, new RichRankInfoData { idx = 2, rich_point = 100 }),
            Rows<MissionInfo, MissionInfoData>(r => (r.slot.ToString(), r.order.ToString()),
                new MissionInfoData { slot = 1, order = 1, open_stage = 1, type = 3, require_value = 5 },
                new MissionInfoData { slot = 2, order = 1, open_stage = 1, type = 3, require_value = 2 },
                new MissionInfoData { slot = 3, order = 1, open_stage = 1, type = 3, require_value = 2 }),
            Rows<DailyQuestList, DailyQuestListData>(r => r.order.ToString(),
                new DailyQuestListData { order = 1, mission_value = 3, reward_value = 10 },
                new DailyQuestListData { order = 5, mission_value = 2, reward_value = 20 }),
            Rows<DailyQuestReward, DailyQuestRewardData>(r => r.idx.ToString(),
                new DailyQuestRewardData { idx = 1, type = 1, need_item_value = 20 },
                new DailyQuestRewardData { idx = 101, type = 2, need_item_value = 50 }));
        // Level 1 lies below the first pass row (2), the house (5), the car market (8) and zone 2
        // (10), so level-driven badges start off and tests raise the level themselves.
        Data.Level.Value = 1;
    }

    public GameNotificationSystem Badges => Root.GameNotification;

    /// <summary>
    /// A target of -1 reads the category's aggregate entry. A missing entry ends in a null
    /// reference here, so tests for absence ask GetData directly.
    /// </summary>
    public bool On(Category category, int target = -1) => Badges.GetData(category, target)!.on.Value;

    /// <summary>
    /// The count is read from the aggregate, since no target is passed.
    /// </summary>
    public int Count(Category category) => Badges.GetData(category)!.onCount.Value;

    /// <summary>
    /// Fills only the list of owned buildings. Level-up and revenue tests add the BuildingData with
    /// level and time themselves, and after Create a test has to ask for an update.
    /// </summary>
    public void Own(params int[] buildings)
    {
        foreach (int b in buildings) Data.WorldmapData.BuildingList.Add(b);
    }

    /// <summary>
    /// Adds the company to the current stage and returns the same object, so a test can change its
    /// level or reward flag later. No entry is refreshed here: call it before Create or follow it
    /// with UpdateNotification.
    /// </summary>
    public CompanyData Company(int idx, int level, bool rewardTaken = false)
    {
        var company = new CompanyData(idx, level, BigInteger.Zero, rewardTaken);
        Stage.Companies.Add(company);
        return company;
    }
}

/// <summary>The registry itself: its entries, the once-markers and the operations that change nothing.</summary>
public sealed class BadgeRegistryTests : BadgeFixture
{
    [Fact]
    public void Before_the_first_build_there_is_no_entry_and_after_it_every_category_has_its_aggregate()
    {
        Assert.All(Enum.GetValues<Category>(), c => Assert.Null(Badges.GetData(c)));
        Badges.UpdateNotification(Category.CheckLogin); // asks for nothing that is not there

        Badges.Create();

        // The aggregate is recognised by its targetIdx of -1, and it exists even for categories
        // that have no entry per target.
        Assert.All(Enum.GetValues<Category>(), c => Assert.Equal(-1, Badges.GetData(c)!.targetIdx));
        // A new category has to be counted here, and it also touches the test below that uses 22
        // as a value out of range.
        Assert.Equal(22, Enum.GetValues<Category>().Length);
    }

    [Fact]
    public void Per_target_entries_come_from_the_design_rows()
    {
        Badges.Create();

        foreach (var c in new[] { Category.PlantFullZero, Category.PlantEnableLevelup })
            Assert.All(new[] { 1, 3, 10, 19 }, p => Assert.NotNull(Badges.GetData(c, p)));
        // No company has been added to the stage, so this entry can only come from the CompanyInfo
        // row.
        Assert.NotNull(Badges.GetData(Category.CompanyMaxReward, 9));
        // Stage buildings get no opening entries; the mood building has a level-up entry but no revenue entry.
        Assert.Null(Badges.GetData(Category.EnableBuildingOpen, 101));
        Assert.NotNull(Badges.GetData(Category.EnableBuildingOpen, House));
        Assert.NotNull(Badges.GetData(Category.EnableBuildingNeedLevel, CarMarket));
        Assert.NotNull(Badges.GetData(Category.EnableBuildingLevelUp, MoodInfra));
        Assert.Null(Badges.GetData(Category.RevenueMax, MoodInfra));
        Assert.NotNull(Badges.GetData(Category.RevenueMax, MoneyInfra));
        // Plant 2 has no design row and therefore no entry.
        Assert.Null(Badges.GetData(Category.PlantFullZero, 2));
    }

    [Fact]
    public void A_marker_is_stored_once_and_saved_once()
    {
        Badges.Create();
        Badges.AddNotification(Category.PlantFullZero, 3);
        Assert.True(Data.saving);
        Assert.True(On(Category.PlantFullZero, 3) && On(Category.PlantFullZero));
        // The add only marks a save as pending. Flushing clears that flag, so the next check sees
        // the effect of the second add alone.
        FlushDeferredSave();

        // The key is already in the list, so nothing is written and no save is asked for.
        Badges.AddNotification(Category.PlantFullZero, 3);
        Assert.False(Data.saving);
        // Target 0 is stored under the bare category name, without a number.
        Badges.AddNotification(Category.FreeGemItem, 0);
        Assert.Equal(new[] { "PlantFullZero_3", "FreeGemItem" }, Data.GameNotifications);
    }

    // Stored markers, the target removed (0: the bare name) and what stays: exact keys only.
    [Theory]
    [InlineData(1, new[] { "PlantFullZero", "PlantFullZero_10", "PlantFullZero_19", "PlantFullZero_100" })]
    [InlineData(10, new[] { "PlantFullZero", "PlantFullZero_1", "PlantFullZero_19", "PlantFullZero_100" })]
    [InlineData(0, new[] { "PlantFullZero_1", "PlantFullZero_10", "PlantFullZero_19", "PlantFullZero_100" })]
    [InlineData(4, new[] { "PlantFullZero", "PlantFullZero_1", "PlantFullZero_10", "PlantFullZero_19", "PlantFullZero_100" })]
    public void Removing_a_marker_takes_exactly_its_key(int target, string[] left)
    {
        // The keys are put in the list before Create, which turns the matching entries on. Plant
        // 100 has no design row, yet its key has to survive as well.
        Data.GameNotifications.AddRange(["PlantFullZero", "PlantFullZero_1", "PlantFullZero_10", "PlantFullZero_19", "PlantFullZero_100"]);
        Badges.Create();
        Assert.True(On(Category.PlantFullZero, 10));

        // With target 1 only PlantFullZero_1 goes, although the keys of plants 10, 19 and 100
        // begin with the same text; target 4 matches no key and leaves all five.
        Badges.DelNotifiaction(Category.PlantFullZero, target);

        Assert.Equal(left, Data.GameNotifications);
        Assert.True(Data.saving); // also when nothing matched
        // An entry goes off only if its own key was removed; taking the bare name with target 0
        // leaves plants 1 and 10 on.
        Assert.Equal(target != 10, On(Category.PlantFullZero, 10));
        Assert.Equal(target != 1, On(Category.PlantFullZero, 1));
    }

    [Fact]
    public void The_mail_category_values_out_of_range_and_the_one_second_step_change_no_entry()
    {
        Data.GameNotifications.Add("PlantFullZero_1");
        Badges.Create();
        // The list is emptied behind the registry's back. A recomputation of PlantFullZero would
        // now find no key and turn plant 1 off, so the entry staying on shows that the calls below
        // left it alone.
        Data.GameNotifications.Clear();
        foreach (var c in new[] { Category.HavePost, (Category)22, (Category)(-1) }) Badges.UpdateNotification(c);
        for (int i = 0; i < 5; i++) Badges.UpdateOneSeconds();
        Assert.True(On(Category.PlantFullZero, 1));
        Assert.False(On(Category.HavePost));
    }

    [Fact]
    public void Markers_survive_a_save_round_trip_and_raise_their_badge_after_the_load()
    {
        Badges.Create();
        Badges.AddNotification(Category.PlantFullZero, 19);
        Badges.AddNotification(Category.PlantFullZero, 3);
        byte[] bytes = SaveBufferWriter.Write(Data);

        // Emptied first, so the keys found afterwards can only come from the saved bytes.
        Data.GameNotifications.Clear();
        Data.ReadSaveBytes(bytes);
        // The entries are rebuilt after the load, because badges are raised from the stored keys
        // while building.
        Badges.Create();

        // The keys come back in the order they were added, 19 before 3, not sorted.
        Assert.Equal(new[] { "PlantFullZero_19", "PlantFullZero_3" }, Data.GameNotifications);
        Assert.True(On(Category.PlantFullZero, 19) && On(Category.PlantFullZero, 3) && On(Category.PlantFullZero));
        Assert.False(On(Category.PlantFullZero, 1));
    }

    [Fact]
    public void The_never_called_setters_write_the_first_entry_of_the_target()
    {
        Badges.Create();
        Assert.False(Badges.IsPassive(Category.NewChat));
        // The checked setter acts on true and does nothing on false, so the entry is still on
        // after both calls. ChangeOnceNotification below writes the value it is given and can turn
        // the entry off.
        Badges.CheckChangeOnceNotification(Category.PlantFullZero, true, 3);
        Badges.CheckChangeOnceNotification(Category.PlantFullZero, false, 3);
        Assert.True(On(Category.PlantFullZero, 3));
        Badges.ChangeOnceNotification(Category.PlantFullZero, false, 3);
        Assert.False(On(Category.PlantFullZero, 3));
    }
}
