/*
 * Each test fills small in-memory tables in the constructor, sets the game clock, calls Init on
 * the quest system and then drives it by hand through AddQuest, CompleteQuest, GetDailyReward or
 * UpdateOneSeconds. Results are read back from the saved quest data, the cash balance and the
 * published countdowns. Time moves when a test sets the clock or waits, and a due reset is noticed
 * at Init or at a tick, so the order of clock, Init and tick matters. The expected numbers come
 * straight from the constructor's rows, so changing a row means reworking the tests that claim it.
 */
using OfficeGame.Engine;
using OfficeGame.Tests.Game;
using Varnel;
using Xunit;
using Quest = Varnel.DailyQuestSystem.QuestType;

namespace OfficeGame.Tests.Guidance;

/// <summary>The daily quests counting, paying points and boxes, and resetting at 09:00 and on Mondays.</summary>
public sealed class DailyQuestSystemTests : RulesFixture
{
    /// <summary>
    /// Ties together the plant row, its level row and the boxes that offer the plant; they must
    /// share one index for the owned-plant cases to work.
    /// </summary>
    private const int Fern = 7;

    public DailyQuestSystemTests()
    {
        // The reward arrays of a box run in parallel: position i of type, index and value together
        // describes one reward. Box 2, for example, offers plant 7 once and then 5 cash. The
        // lambda before each set of rows builds the lookup key, which for plant levels is a pair
        // of plant and level.
        UseTables(
            Rows<DailyQuestList, DailyQuestListData>(r => r.order.ToString(),
                new DailyQuestListData { order = 1, mission_value = 2, reward_value = 10 },
                new DailyQuestListData { order = 5, mission_value = 1, reward_value = 20 },
                new DailyQuestListData { order = 9, mission_value = 2, reward_value = 10 }),
            Rows<DailyQuestReward, DailyQuestRewardData>(r => r.idx.ToString(),
                new DailyQuestRewardData { idx = 1, type = 1, need_item_value = 20, reward_type = [1], reward_idx = [2], reward_value = [10], reward_icon = [""] },
                // A plant with a replacement, and one without (index 0).
                new DailyQuestRewardData
                {
                    idx = 2,
                    type = 1,
                    need_item_value = 40,
                    reward_type = [4, 1],
                    reward_idx = [Fern, 2],
                    reward_value = [1, 5],
                    reward_icon = ["", ""],
                    replace_reward_type = 1,
                    replace_reward_idx = 2,
                    replace_reward_value = 300,
                },
                new DailyQuestRewardData { idx = 101, type = 2, need_item_value = 50, reward_type = [-1, 4, 1], reward_idx = [0, Fern, 2], reward_value = [0, 1, 7], reward_icon = ["", "", ""] }),
            Rows<PlantInfo, PlantInfoData>(r => r.idx.ToString(), new PlantInfoData { idx = Fern }),
            Rows<PlantLevel, PlantLevelData>(r => (r.plant_idx.ToString(), r.level.ToString()), new PlantLevelData { plant_idx = Fern, level = 1, need_level_exp = 10 }));
    }

    private DailyQuestSystem Quests => Root.DailyQuestSystem;
    /// <summary>
    /// The live saved state: tests write points, claims and reset times into it to stage a
    /// situation without playing up to it.
    /// </summary>
    private DailyQuestData State => Data.DailyQuestData;

    /// <summary>Puts the game clock at a local time (the fixture's zone is UTC).</summary>
    private static void SetNow(DateTime now) =>
        StartClockAt(new DateTimeOffset(now.AddSeconds(-Runtime.Clock.RealTime), TimeSpan.Zero));

    private static int Value(Quest type) => QuestCount(type);

    // ---- the reset moments ----

    [Theory]
    [InlineData("2024-03-05 08:59:59", "2024-03-05 09:00:00")]
    [InlineData("2024-03-05 09:00:00", "2024-03-06 09:00:00")]
    [InlineData("2024-03-05 00:00:00", "2024-03-05 09:00:00")]
    [InlineData("2024-03-05 23:59:59", "2024-03-06 09:00:00")]
    public void The_daily_reset_is_today_at_nine_before_nine_and_tomorrow_from_nine(string at, string next) =>
        Assert.Equal(DateTime.Parse(next), ProjectUtility.GetNextResetTime(DateTime.Parse(at)));

    // 2024-03-04 is a Monday.
    [Theory]
    [InlineData("2024-03-04 08:00:00", "2024-03-11 09:00:00")]
    [InlineData("2024-03-04 09:30:00", "2024-03-11 09:00:00")]
    [InlineData("2024-03-03 23:59:59", "2024-03-04 09:00:00")]
    [InlineData("2024-03-06 12:00:00", "2024-03-11 09:00:00")]
    public void The_weekly_reset_is_the_next_monday_at_nine_and_on_a_monday_the_one_after(string at, string next) =>
        Assert.Equal(DateTime.Parse(next), ProjectUtility.GetNextMonday(DateTime.Parse(at)));

    [Fact]
    public void A_monday_morning_reset_comes_from_the_week_before_and_a_first_start_that_morning_waits_a_week()
    {
        // Set up on the Tuesday before: the reset falls on Monday 09:00.
        SetNow(new DateTime(2024, 2, 27, 10, 0, 0));
        // With no weekly reset time stored, Init picks the coming Monday, six days ahead.
        Quests.Init();
        Assert.Equal(new DateTime(2024, 3, 4, 9, 0, 0), State.NextWeekResetTime);
        State.WeekPoint = 70;

        // One second short of the reset, a tick must leave the 70 points alone; the one-second
        // wait then lands exactly on 09:00:00, which already counts as due.
        SetNow(new DateTime(2024, 3, 4, 8, 59, 59));
        Quests.UpdateOneSeconds();
        Assert.Equal(70, State.WeekPoint);
        Wait(1);
        Quests.UpdateOneSeconds();
        Assert.Equal(0, State.WeekPoint);
        Assert.Equal(new DateTime(2024, 3, 11, 9, 0, 0), State.NextWeekResetTime);

        // A player starting for the first time that Monday at 08:00 waits a week and an hour.
        State.NextWeekResetTime = default;
        // The stored time was cleared just above, so Init treats this as a first start. Monday 4
        // March is skipped although its 09:00 is still an hour away.
        SetNow(new DateTime(2024, 3, 4, 8, 0, 0));
        Quests.Init();
        Assert.Equal(new DateTime(2024, 3, 11, 9, 0, 0), State.NextWeekResetTime);
    }

    [Fact]
    public void The_daily_reset_runs_on_the_first_tick_under_a_second_and_publishes_zero_once()
    {
        // The half second keeps the ticks off the exact boundary: they fall 1.5 s and 0.5 s before
        // 09:00, then 0.5 s after it.
        SetNow(new DateTime(2024, 3, 5, 8, 59, 57, 500));
        // Minus one means that no countdown has been published yet, which keeps it apart from a
        // real zero.
        Assert.Equal(-1, Quests.RemainDailyResetTime.Value);
        Quests.Init(); // a first start: reset, and today's 09:00 is next
        // 2.5 seconds remain and the fraction is dropped.
        Assert.Equal(2, Quests.RemainDailyResetTime.Value);

        Quests.AddQuest(Quest.OfficeItemUpgrade);
        State.DayPoint = 30;
        State.CompleteQuests.Add(1);
        State.GetDailyRewards.Add(1);
        State.GetWeekRewards.Add(101);
        Wait(1);
        Quests.UpdateOneSeconds();
        // 1.5 seconds are left, so this tick must not reset.
        Assert.Equal(1, Value(Quest.OfficeItemUpgrade));
        Wait(1);
        Quests.UpdateOneSeconds();
        // Half a second is left, which drops to zero whole seconds, and that is enough for the
        // reset to run.
        Assert.Equal(0, Quests.RemainDailyResetTime.Value);
        Assert.Equal((0, 0), (State.DayPoint, Value(Quest.OfficeItemUpgrade)));
        Assert.Empty(State.CompleteQuests);
        Assert.Empty(State.GetDailyRewards);
        Assert.Equal(new[] { 101 }, State.GetWeekRewards); // the week's boxes stay
        // Counted after the reset, half a second before 09:00: the next tick does not reset again.
        Quests.AddQuest(Quest.OfficeItemUpgrade);
        Wait(1);
        Quests.UpdateOneSeconds();
        // It is now 09:00:00.5, so 86,399.5 seconds remain until the next day's reset, shown as
        // 86,399.
        Assert.Equal(24 * 3600 - 1, Quests.RemainDailyResetTime.Value);
        Assert.Equal(1, Value(Quest.OfficeItemUpgrade));
        Assert.Equal(new DateTime(2024, 3, 6, 9, 0, 0), State.QuestResetTime);
    }

    [Fact]
    public void After_three_days_away_the_start_resets_once_and_counts_the_next_reset_from_now()
    {
        SetNow(new DateTime(2024, 3, 8, 15, 0, 0));
        // The stored reset is three days old and several 09:00 moments have passed since; Init
        // must not step through them one by one.
        State.QuestResetTime = new DateTime(2024, 3, 5, 9, 0, 0);
        State.NextWeekResetTime = new DateTime(2024, 3, 11, 9, 0, 0);
        State.DayPoint = 40;
        State.WeekPoint = 90;
        // Quest 1 alone has a record, so the records for 5 and 9 checked at the end must come from
        // Init.
        State.Quests.Add(new QuestData(1, 5));

        Quests.Init();

        Assert.Equal((0, 90), (State.DayPoint, State.WeekPoint));
        Assert.Equal(0, Value(Quest.OfficeItemUpgrade));
        Assert.Equal(new DateTime(2024, 3, 9, 9, 0, 0), State.QuestResetTime);
        // From 15:00 to 09:00 the next day is 18 hours.
        Assert.Equal(18 * 3600, Quests.RemainDailyResetTime.Value);
        Assert.Equal(-1, Quests.RemainWeekResetTime.Value); // the week was not due
        Assert.Equal(new[] { 1, 5, 9 }, State.Quests.Select(q => q.Idx)); // every quest has its record
    }

    // ---- counting and claiming ----

    [Fact]
    public void Counting_goes_past_the_target_and_a_kind_without_its_row_counts_nothing()
    {
        Quests.Init();
        for (int i = 0; i < 4; i++) Quests.AddQuest(Quest.OfficeItemUpgrade);
        // The quest table has no row for this kind, so no record may appear for it.
        Quests.AddQuest(Quest.RunRoulette);
        Assert.Equal(4, Value(Quest.OfficeItemUpgrade));
        Assert.DoesNotContain(State.Quests, q => q.Idx == (int)Quest.RunRoulette);
    }

    [Fact]
    public void A_claim_pays_the_day_and_the_week_and_counts_as_a_claimed_quest()
    {
        Quests.Init();
        Root.GameNotification.Create();
        Quests.AddQuest(Quest.OfficeItemUpgrade);
        Quests.AddQuest(Quest.OfficeItemUpgrade);
        var badge = Root.GameNotification.GetData(GameNotificationSystem.NotificationCategory.DailyQuestReward)!;
        // Two upgrades meet quest 1's target of 2, so there is something to claim.
        Assert.True(badge.on.Value);

        Quests.CompleteQuest(1);

        Assert.Equal(new[] { 1 }, State.CompleteQuests);
        Assert.Equal((10, 10), (State.DayPoint, State.WeekPoint));
        Assert.Equal(1, Value(Quest.GetDailyQuestPoint)); // which finishes quest 5
        // Quest 1 is claimed, but quest 5 needs a count of one and has it, so the badge stays lit.
        Assert.True(badge.on.Value);
        Quests.CompleteQuest(5);
        // 10 points from quest 1 plus 20 from quest 5, added to both totals.
        Assert.Equal((30, 30), (State.DayPoint, State.WeekPoint));
        Assert.True(badge.on.Value); // 30 points open daily box 1
        Assert.True(Data.saving);
    }

    [Fact]
    public void A_tenant_moving_in_counts_once_and_a_renewal_does_not()
    {
        var office = Room(1);
        office.CompanyIdx.Value = 3;
        Quests.Init();
        // The tenant was there before Init began watching, so it is not counted as moving in.
        Assert.Equal(0, Value(Quest.ContractCompany));

        // Writing the same company again stands for a renewal.
        office.CompanyIdx.Value = 3;
        Assert.Equal(0, Value(Quest.ContractCompany));
        // Minus one empties the office; leaving does not count, but it lets the same company count
        // when it returns.
        office.CompanyIdx.Value = -1;
        Assert.Equal(0, Value(Quest.ContractCompany));
        office.CompanyIdx.Value = 3;
        Assert.Equal(1, Value(Quest.ContractCompany));

        // Init watches afresh: no office is followed twice.
        Quests.Init();
        office.CompanyIdx.Value = 4;
        // A direct change from company 3 to 4 adds one. A leftover watcher from the first Init
        // would have made this 3.
        Assert.Equal(2, Value(Quest.ContractCompany));
    }

    // ---- boxes ----

    private void OwnFern() => Data.SetReward((int)Config.RewardType.Plant, Fern, 1);

    [Fact]
    public void A_box_pays_its_rewards_and_records_the_claim()
    {
        Quests.Init();
        // The flag picks the list that records the claim: false for the daily boxes, true for the
        // weekly ones.
        Quests.GetDailyReward(1, false);
        Assert.Equal(10, Data.Cash.Value);
        Assert.Equal(new[] { 1 }, State.GetDailyRewards);
        Assert.Contains(ZvAnalyticsProp.Sent, e => e.Name == "m_daily_reward");
    }

    [Fact]
    public void A_box_with_a_plant_already_owned_pays_its_replacement_and_remembers_it_until_the_week_ends()
    {
        OwnFern();
        Quests.Init();
        Quests.GetDailyReward(2, false);
        // The replacement stands in for the whole box: 300 is paid, not 305, so the box's own 5
        // cash is left out.
        Assert.Equal(300, Data.Cash.Value);
        Assert.Equal(new[] { 2 }, State.GetWeekReplaces);

        // The replacement came from a daily box, yet its record must outlive the daily reset and
        // go with the weekly one.
        Quests.ResetDailyQuest();
        Assert.Equal(new[] { 2 }, State.GetWeekReplaces);
        Quests.ResetWeekQuest();
        Assert.Empty(State.GetWeekReplaces);
    }

    [Fact]
    public void Without_a_replacement_an_owned_plant_box_pays_the_rest_and_skips_negative_entries()
    {
        OwnFern();
        Quests.Init();
        Quests.GetDailyReward(101, true);
        // Of the three entries, the one with type -1 is passed over and the owned plant adds
        // nothing, which leaves the 7 cash.
        Assert.Equal(7, Data.Cash.Value);
        Assert.Single(Data.PlantData);
        Assert.Empty(State.GetWeekReplaces);
        Assert.Equal(new[] { 101 }, State.GetWeekRewards);
    }

    [Fact]
    public void A_plant_box_grants_the_plant_when_it_is_not_owned()
    {
        Quests.Init();
        Quests.GetDailyReward(2, false);
        Assert.Contains(Data.PlantData, p => p.Idx == Fern);
        // With the plant granted, the box's second entry is paid as well and the 300 replacement
        // stays unused.
        Assert.Equal(5, Data.Cash.Value);
        Assert.Empty(State.GetWeekReplaces);
    }
}
