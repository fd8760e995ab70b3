/*
 * Drives the daily quest page as a player would, by opening it, clicking its buttons and reading
 * texts and visible objects. The constructor registers the screens, loads quests, boxes and
 * plants, sets both reset times in the future and then starts the quest system; each test calls
 * Open and finds rows and boxes through the small lookup helpers. Progress is added through the
 * quest system or written straight into Data, usually before opening, because a later direct write
 * needs the page refreshed by hand. Step lets screens finish opening or closing before they are
 * checked.
 */
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using OfficeGame.Tests.Game;
using Varnel;
using Xunit;
using Quest = Varnel.DailyQuestSystem.QuestType;

namespace OfficeGame.Tests.Guidance;

/// <summary>The quest page opened through the screen manager: rows, boxes, countdowns, claims and shortcuts.</summary>
public sealed class DailyQuestPageTests : ProjectUtilityFixture
{
    /// <summary>
    /// Plants given by weekly boxes 101 and 102. Only Fern's box has a replacement, 300 of another
    /// reward, for players who own the plant.
    /// </summary>
    private const int Fern = 7, Ivy = 8;

    public DailyQuestPageTests()
    {
        UseGuidanceScreens();
        UseTables(
            Rows<DailyQuestList, DailyQuestListData>(r => r.order.ToString(),
                new DailyQuestListData { order = 1, desc = "q1", mission_value = 2, reward_value = 10 },
                new DailyQuestListData { order = 3, desc = "q3", mission_value = 2, reward_value = 10, short_cut = 1 },
                new DailyQuestListData { order = 5, desc = "q5", mission_value = 1, reward_value = 20 }),
            Rows<DailyQuestReward, DailyQuestRewardData>(r => r.idx.ToString(),
                new DailyQuestRewardData { idx = 1, type = 1, need_item_value = 10, reward_type = [1], reward_idx = [2], reward_value = [5], reward_icon = [""] },
                new DailyQuestRewardData { idx = 2, type = 1, need_item_value = 40, reward_type = [1], reward_idx = [2], reward_value = [9], reward_icon = [""] },
                new DailyQuestRewardData
                {
                    idx = 101,
                    type = 2,
                    need_item_value = 10,
                    reward_type = [4],
                    reward_idx = [Fern],
                    reward_value = [1],
                    reward_icon = [""],
                    replace_reward_type = 1,
                    replace_reward_idx = 2,
                    replace_reward_value = 300,
                },
                new DailyQuestRewardData { idx = 102, type = 2, need_item_value = 60, reward_type = [4], reward_idx = [Ivy], reward_value = [1], reward_icon = [""] },
                new DailyQuestRewardData { idx = 103, type = 2, need_item_value = 90, reward_type = [1], reward_idx = [2], reward_value = [50], reward_icon = [""] }),
            Rows<PlantInfo, PlantInfoData>(r => r.idx.ToString(), new PlantInfoData { idx = Fern }, new PlantInfoData { idx = Ivy }),
            Rows<PlantLevel, PlantLevelData>(r => (r.plant_idx.ToString(), r.level.ToString()),
                new PlantLevelData { plant_idx = Fern, level = 1, need_level_exp = 10 }, new PlantLevelData { plant_idx = Ivy, level = 1, need_level_exp = 10 }),
            Texts(("q1", "Upgrade {0} items"), ("q3", "Feed {0} tonics"), ("q5", "Finish {0} quest")));
        // No reset is due, so nothing is counted down before the first tick.
        Data.DailyQuestData.QuestResetTime = TimeSystem.GetCurTime().AddHours(5);
        // Three days ahead, which the countdown shows as hours: 72 less the started second.
        Data.DailyQuestData.NextWeekResetTime = TimeSystem.GetCurTime().AddDays(3);
        // Comes last, so that the quest system starts with the tables loaded and the reset times
        // in the future.
        Quests.Init();
    }

    private DailyQuestSystem Quests => Root.DailyQuestSystem;

    /// <summary>
    /// Opening takes several frames, so the page is stepped before it is handed to the test.
    /// </summary>
    private PageDailyQuestList Open()
    {
        Root.UISystem.OpenUI<PageDailyQuestList>();
        Step(40);
        return Root.UISystem.GetUI<PageDailyQuestList>()!;
    }

    /// <summary>
    /// Expects exactly one row per quest order and throws otherwise. Hidden rows are searched too.
    /// </summary>
    private static ItemDailyQuest RowOf(PageDailyQuestList page, int order) =>
        page.QuestScroll!.Content!.SceneObject.Children.Select(c => c.GetComponent<ItemDailyQuest>()!).Single(r => r.Order == order);

    /// <summary>
    /// Lists visible rows in the order of the scroll content's children, which is the order in
    /// which the page sorts them.
    /// </summary>
    private static List<int> Orders(PageDailyQuestList page) =>
        page.QuestScroll!.Content!.SceneObject.Children.Select(c => c.GetComponent<ItemDailyQuest>()!).Where(r => r.SceneObject.ActiveSelf).Select(r => r.Order).ToList();

    /// <summary>
    /// The progress bar has children that are not boxes; OfType drops the nulls they yield before
    /// the idx is compared.
    /// </summary>
    private static ItemDailyReward Daily(PageDailyQuestList page, int idx) =>
        page.DayPointProgress!.SceneObject.Children.Select(c => c.GetComponent<ItemDailyReward>()).OfType<ItemDailyReward>().Single(c => c.Idx == idx);

    /// <summary>
    /// Looks at the whole parent chain, so an active object under a hidden parent counts as not
    /// shown.
    /// </summary>
    private static bool Shown(SceneObject? o) => o!.ActiveInHierarchy;

    [Fact]
    public void Rows_show_their_quests_capped_at_the_target_and_claimable_rows_come_first()
    {
        // Five tonics against a target of 2: the row must show 2/2 and a full bar, not 5/2.
        for (int i = 0; i < 5; i++) Quests.AddQuest(Quest.PlantGiveTonic);
        var page = Open();

        var tonic = RowOf(page, 3);
        Assert.Equal("Feed 2 tonics", tonic.Desc!.Value);
        Assert.Equal("2/2", tonic.ProgressValue!.Value);
        Assert.Equal(1f, tonic.Progress!.Value);
        Assert.True(Shown(tonic.GetBtn!.SceneObject));
        Assert.False(Shown(tonic.ShortcutBtn!.SceneObject)); // full: no shortcut
        // Quest 3 is claimable and moves up, the others keep the order of their rows.
        Assert.Equal(new[] { 3, 1, 5 }, Orders(page));
        // A quest without a shortcut never shows one.
        Assert.False(Shown(RowOf(page, 1).ShortcutBtn!.SceneObject));

        // Claiming pays quest 3's 10 points and also counts as the one finished quest that quest 5
        // asks for, so quest 5 becomes claimable and takes the first place.
        tonic.GetBtn.OnClick.Invoke();
        Assert.Equal(10, Data.DailyQuestData.DayPoint);
        Assert.Equal(new[] { 5, 1, 3 }, Orders(page)); // claimed last; the claim finished quest 5
        Assert.True(Shown(tonic.ReceiveObj));
        Assert.Equal("10", page.CurDayPoint!.Value);
        Assert.True(Shown(Daily(page, 1).RewardBtn!.SceneObject)); // 10 points open the first box
        Assert.Contains(ZvAnalyticsProp.Sent, e => e.Name == "m_daily_request");
    }

    [Fact]
    public void A_box_shows_its_detail_below_its_points_its_claim_at_them_and_its_mark_once_taken()
    {
        var page = Open();
        var box = Daily(page, 1);
        Assert.True(Shown(box.Btn!.SceneObject) && !Shown(box.RewardBtn!.SceneObject) && !Shown(box.ReceiveObj));

        Data.DailyQuestData.DayPoint = 10;
        // The points were written straight into the data, so the page has to be told to redraw.
        page.UpdateProgress();
        Assert.True(!Shown(box.Btn.SceneObject) && Shown(box.RewardBtn.SceneObject));
        Assert.Equal(0.25f, page.DayPointProgress!.Value, 3); // 10 of the last box's 40

        box.RewardBtn.OnClick.Invoke();
        Step(40);
        Assert.True(Shown(box.ReceiveObj) && !Shown(box.RewardBtn.SceneObject));
        // The box's reward of 5 arrives as cash, and the reward page shows the same amount.
        Assert.Equal(5, Data.Cash.Value);
        var shown = Root.UISystem.GetUI<PageReward>()!;
        Assert.True(shown.SceneObject.ActiveSelf);
        Assert.Equal("5", shown.Rewards[0].Count!.Value);

        // The second box needs 40 points and the day has 10, so its button opens the detail popup
        // instead of paying out.
        Daily(page, 2).Btn!.OnClick.Invoke();
        Step(40);
        var detail = Root.UISystem.GetUI<PopupRewardDetail>()!;
        // Only active children are read, so entries the popup keeps hidden do not count.
        Assert.Equal(new[] { "9" }, detail.Root!.Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<ItemArticle>()!.Count!.Value));
    }

    [Fact]
    public void Opening_before_the_first_tick_shows_zero_time_and_the_countdowns_follow()
    {
        var page = Open();
        // Opening alone computes no remaining time; the first one-second step of the quest system
        // fills both texts.
        Assert.Equal(("00:00:00", "00:00:00"), (page.NextDayResetTime!.Value, page.NextWeekResetTime!.Value));
        Quests.UpdateOneSeconds();
        // Less than a second has passed since the reset times were set (hours count past a day).
        Assert.Equal(("04:59:59", "71:59:59"), (page.NextDayResetTime.Value, page.NextWeekResetTime.Value));
        // The cash text follows the value without a refresh and groups the thousands.
        Data.Cash.Value = 12345;
        Assert.Equal("12,345", page.CashText!.Value);
    }

    [Fact]
    public void A_weekly_box_with_an_owned_plant_shows_its_replacement_before_and_after_the_claim()
    {
        // Owned before the page opens, so Fern's box offers its replacement from the start. The 70
        // weekly points reach the boxes at 10 and 60 but not the one at 90.
        Data.SetReward((int)Config.RewardType.Plant, Fern, 1);
        Data.DailyQuestData.WeekPoint = 70;
        var page = Open();
        var fern = page.WeeklyRewards[0];
        Assert.Equal("x300", fern.RewardCount!.Value);
        Assert.Equal("x1", page.WeeklyRewards[1].RewardCount!.Value);

        fern.RewardBtn!.OnClick.Invoke();
        Assert.Equal("x300", fern.RewardCount.Value);

        // Claimed as the plant itself, a box keeps showing the plant when the plant is owned later.
        var ivy = page.WeeklyRewards[1];
        // This claim hands over the plant, so Ivy is owned from here on. A taken box therefore
        // cannot choose its display by ownership alone, or it would treat Ivy as already owned
        // before the claim.
        ivy.RewardBtn!.OnClick.Invoke();
        Assert.Equal("x1", ivy.RewardCount!.Value);
        Assert.True(Shown(ivy.ReceiveObj));
    }

    [Fact]
    public void The_plant_list_highlights_for_three_seconds_only_boxes_of_plants_not_owned()
    {
        Data.SetReward((int)Config.RewardType.Plant, Fern, 1);
        var page = Open();
        page.ShowPlantFocusing();
        // The first box gives the owned Fern and the third no plant at all, which leaves Ivy's box
        // as the only one to highlight.
        Assert.Equal(new[] { false, true, false }, page.WeeklyRewards.Select(c => c.FocusParticle!.ActiveSelf));
        // Slightly more than the three seconds, so the highlight has run out when it is checked.
        StepSeconds(3.2f);
        Assert.False(page.WeeklyRewards[1].FocusParticle!.ActiveSelf);
    }

    [Fact]
    public void The_tonic_shortcut_hides_the_quest_page_and_closing_the_plants_does_not_bring_it_back()
    {
        var page = Open();
        // Quest 3 has no progress yet, so its row still offers the shortcut to the plant list.
        RowOf(page, 3).ShortcutBtn!.OnClick.Invoke();
        Step(40);
        var plants = Root.UISystem.GetUI<PagePlantList>()!;
        Assert.True(plants.SceneObject.ActiveSelf);
        Assert.False(page.SceneObject.ActiveSelf);

        plants.Hide();
        // Gives a returning page the time it would need to open, so that staying hidden means
        // something.
        Step(40);
        Assert.False(page.SceneObject.ActiveSelf);
    }
}
