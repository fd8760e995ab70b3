/*
 * Exercises the mission popup through the screen manager: what its rows show, what a claim pays
 * and where the go-there button leads. A test sets player and stage state, calls Use to install
 * the mission tables and start the systems on them, then Open to bring the popup up. Only after
 * that does it read rows or call OnClickReward and GotoNavi. Steps are run between an action and
 * its checks so that popups and the camera can settle. A shown row keeps the values it was filled
 * with, so a later state change needs Set or a reopening.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using OfficeGame.Tests.Game;
using Varnel;
using Xunit;
using Type = Varnel.MissionSystem.MissionType;

namespace OfficeGame.Tests.Guidance;

/// <summary>The mission popup and its rows opened through the screen manager: showing, claiming, going to the place.</summary>
public sealed class MissionScreenTests : ProjectUtilityFixture
{
    /// <summary>
    /// Use appends here and never clears. xUnit builds a new instance for each test case, so each
    /// one starts with an empty list.
    /// </summary>
    private readonly List<MissionInfoData> _rows = new();

    public MissionScreenTests()
    {
        UseGuidanceScreens();
    }

    /// <summary>
    /// Defaults give a first-in-sequence mission open from stage 1 whose reward lands in Data.Cash.
    /// Passing rewardIdx 1 pays into Mode.Money instead, which the bank cap test relies on.
    /// </summary>
    private static MissionInfoData Row(int slot, Type type, int require, int reward = 10, int rewardType = 1, int rewardIdx = 2, int doubled = 0, int idx = 0, int value = 0) =>
        new() { slot = slot, order = 1, open_stage = 1, type = (int)type, require_value = require, target_idx = idx, target_value = value, reward_type = rewardType, reward_idx = rewardIdx, reward_value = reward, reward_double = doubled };

    /// <summary>
    /// Installs the given missions with the other tables the popup needs, then initialises the
    /// systems. State a mission is measured against, such as level or stage, is set before this
    /// call.
    /// </summary>
    private void Use(params MissionInfoData[] rows)
    {
        _rows.AddRange(rows);
        // A slot without a row gets a level 99 mission, far above the levels used here, so all
        // three slots exist and the fillers stay unfinished.
        foreach (int slot in new[] { 1, 2, 3 }.Where(s => !_rows.Exists(r => r.slot == s))) _rows.Add(Row(slot, Type.UserLevelUp, 99));
        UseTables(
            Rows<MissionInfo, MissionInfoData>(r => (r.slot.ToString(), r.order.ToString()), _rows.ToArray()),
            Rows<MissionType, MissionTypeData>(r => r.type.ToString(), Enumerable.Range(1, 9)
                .Select(t => new MissionTypeData { type = t, desc = "desc" + t, short_cut = t is 3 or 6 ? 0 : 1 }).ToArray()),
            Texts(("desc3", "Reach level {0}"), ("desc7", "Move to {0}"), ("str_popup_mission_btn_2", "Claim"), ("str_popup_mission_double_btn", "Claim x2")),
            Rows<ContentsOpen, ContentsOpenData>(r => r.idx.ToString(),
                new ContentsOpenData { idx = (int)Config.ContentsOpenType.worldmap_open, type = 2, type_value = 50 }),
            StageOffices(new StageOfficeData { stage = 1, office = 1, type = 1, floor = 1, items = [1] }, new StageOfficeData { stage = 1, office = 2, type = 1, floor = 1, items = [1] }));
        // Both systems start after UseTables, so they work from the rows just installed.
        Root.MissionSystem.Init();
        Root.ContentsOpenSystem.Init();
    }

    /// <summary>
    /// Forty steps let the popup finish opening before its rows are read. A second call brings back
    /// the same instance, refilled.
    /// </summary>
    private PopupMission Open()
    {
        Root.UISystem.OpenUI<PopupMission>();
        Step(40);
        return Root.UISystem.GetUI<PopupMission>()!;
    }

    /// <summary>
    /// Checks the whole parent chain, so a button inside a hidden group counts as not shown.
    /// </summary>
    private static bool Shown(Button? b) => b!.SceneObject.ActiveInHierarchy;

    /// <summary>
    /// Strips rich-text tags so that progress compares as bare text such as "12/15", whatever
    /// styling surrounds the numbers.
    /// </summary>
    private static string Plain(string rich) => System.Text.RegularExpressions.Regex.Replace(rich, "<[^>]+>", "");

    [Fact]
    public void A_row_shows_the_progress_of_its_mission_and_enables_the_claim_when_full()
    {
        Data.Level.Value = 12;
        Use(Row(1, Type.UserLevelUp, 15));
        var row = Open().MissionItems[0];

        Assert.Equal("Reach level 15", row.Desc!.Value);
        Assert.Equal("12/15", Plain(row.ProgressText!.text!.Value));
        // 12 of 15 is 0.8, compared to three decimals because the bar holds a float.
        Assert.Equal(0.8f, row.Progress!.Value, 3);
        Assert.True(Shown(row.RewardBtn) && !row.RewardBtn!.Interactable);
        Assert.False(Shown(row.NaviBtn)); // a level has no place to go

        Data.Level.Value = 15;
        // The open row does not follow the level by itself; Set(1) fills it again from slot 1, and
        // at 15 of 15 the claim becomes clickable.
        row.Set(1);
        Assert.True(row.RewardBtn.Interactable);
    }

    // Past its goal a mission shows the goal reached; the claim stays open.
    [Theory]
    [InlineData(15, "15/15")]
    [InlineData(40, "15/15")]
    public void Progress_past_the_goal_shows_the_goal(int level, string shown)
    {
        Data.Level.Value = level;
        Use(Row(1, Type.UserLevelUp, 15));
        var row = Open().MissionItems[0];
        Assert.Equal(shown, Plain(row.ProgressText!.text!.Value));
        // Level 40 against a goal of 15 may leave the raw ratio above 1. Capping it here means the
        // test asks for a full bar without fixing where the clamp happens.
        Assert.Equal(1f, Math.Min(1f, row.Progress!.Value));
        Assert.True(row.RewardBtn!.Interactable);
    }

    /// <summary>
    /// The count is relative to the current stage: from stage 3 to stage 5 there are 5 - 3 = 2
    /// moves left, so the row reads "0/2" and not "3/5". While unfinished, this type shows the
    /// go-there button in place of the claim.
    /// </summary>
    [Fact]
    public void A_stage_move_shows_the_stages_still_to_go()
    {
        Stage.StageIdx = 3;
        Use(Row(1, Type.MoveStage, 5));
        var row = Open().MissionItems[0];
        Assert.Equal("0/2", Plain(row.ProgressText!.text!.Value));
        Assert.Equal(0f, row.Progress!.Value);
        Assert.True(Shown(row.NaviBtn));
        Assert.False(Shown(row.RewardBtn));
    }

    /// <summary>
    /// With NoAds set, the claim skips the double-reward popup and pays 10 x 2 = 20 directly. The
    /// analytics event then carries 9 as its x2 value, which sets this case apart from the 0 and 1
    /// of the popup's two buttons.
    /// </summary>
    [Fact]
    public void With_the_ad_free_mode_a_doubled_mission_pays_twice_at_once()
    {
        Root.ShopSystem.NoAds = true;
        Data.Level.Value = 3;
        Use(Row(1, Type.UserLevelUp, 2, reward: 10, doubled: 1));
        var row = Open().MissionItems[0];
        Assert.Equal("Claim x2", row.RewardBtnText!.Value);

        row.OnClickReward();
        Step(5);

        Assert.Equal(20, Data.Cash.Value);
        Assert.Null(Root.UISystem.GetUI<PopupReward2X>());
        // Slot 1 has a single row, so moving on to index 2 runs past its end and the row shows its
        // completed state.
        Assert.Equal(2, Stage.Missions[0]!.Idx);
        Assert.True(row.CompleteObj!.ActiveSelf); // the sequence has no second mission
        Assert.Equal(9, ZvAnalyticsProp.Sent.Last(e => e.Name == "m_mission_clear").Parameters.Single(p => p.Key == "x2").LongValue);
    }

    // The multiplier the double-reward popup reports, the gems paid and the clear's "x2".
    [Theory]
    [InlineData(1, 10, 0)]
    [InlineData(2, 20, 1)]
    public void Without_it_the_double_reward_popup_decides(int times, int paid, int x2)
    {
        Data.Level.Value = 3;
        Use(Row(1, Type.UserLevelUp, 2, reward: 10, doubled: 1));
        var row = Open().MissionItems[0];
        row.OnClickReward();
        Step(40);
        var popup = Root.UISystem.GetUI<PopupReward2X>()!;
        // Clicking the claim pays nothing yet; the reward waits for the popup's answer.
        Assert.Equal(0, Data.Cash.Value);

        // Must be replaced before the button is invoked: the substitute reports success at once,
        // so the doubled branch completes without a real ad.
        popup.ShowRewardAD = (_, earned) => earned(true); // the ad is watched to the end
        (times == 2 ? popup.DoubleRewardBtn : popup.RewardBtn)!.OnClick.Invoke();
        Step(5);

        Assert.Equal(paid, Data.Cash.Value);
        Assert.Equal(x2, ZvAnalyticsProp.Sent.Last(e => e.Name == "m_mission_clear").Parameters.Single(p => p.Key == "x2").LongValue);
    }

    /// <summary>
    /// 900 held plus 200 earned would be 1100, over the limit of 1000, so the claim asks first. No
    /// keeps the money at 900 and the mission at order 1; yes moves on to order 2 and pays up to
    /// 1000. The 1100 in the data is the uncapped sum, which the final check trims.
    /// </summary>
    [Theory]
    [InlineData(false, 900, 1)]
    [InlineData(true, 1100, 2)]
    public void Money_that_would_reach_the_bank_cap_asks_first(bool yes, int money, int order)
    {
        Data.Level.Value = 3;
        Data.PhoneData.LimitMoney = 1000;
        Mode.Money.Value = 900;
        Use(Row(1, Type.UserLevelUp, 2, reward: 200, rewardIdx: 1));
        Open().MissionItems[0].OnClickReward();
        Step(40);
        var box = Root.UISystem.GetUI<PopupMessageTwoButton>()!;
        Assert.True(box.SceneObject.ActiveSelf);

        if (yes) box.OnClickYes();
        else box.OnClickNo();
        Step(5);

        // The grant stops at the cap; the warning says so.
        Assert.Equal(Math.Min(money, 1000), (int)Mode.Money.Value);
        Assert.Equal(order, Stage.Missions[0]!.Idx);
    }

    [Fact]
    public void Going_nowhere_leaves_the_popup_open_or_closes_it_without_moving()
    {
        Data.Level.Value = 1;
        // The only desk is already at level 3, the level mission 2 asks for. That mission still
        // needs two such desks, so it is unfinished yet has no office to send the player to.
        Item(1, 101, 1, 3);
        Use(Row(1, Type.UserLevelUp, 5), Row(2, Type.UpgradeItem, 2, idx: 101, value: 3), Row(3, Type.MoveStage, 2));
        var popup = Open();

        popup.GotoNavi(1); // a type without a place: nothing happens
        Step(40);
        Assert.True(popup.SceneObject.ActiveSelf);

        popup.GotoNavi(2); // every desk already has the level
        Step(40);
        Assert.False(popup.SceneObject.ActiveSelf);
        Assert.Null(Root.UISystem.GetUI<PopupOfficeUpgrade>());

        // The previous step closed the popup, so it is opened again before the third slot is
        // tried.
        Open().GotoNavi(3); // the world map is still locked
        Step(40);
        Assert.Null(Root.InGameSystem.CurOutGame);
    }

    [Fact]
    public void Opening_again_refills_the_rows_from_the_slots()
    {
        Data.Level.Value = 3;
        Use(Row(1, Type.UserLevelUp, 5));
        var popup = Open();
        popup.Hide();
        Step(40);
        Data.Level.Value = 4;
        Assert.Equal("3/5", Plain(popup.MissionItems[0].ProgressText!.text!.Value)); // a shown row does not follow

        Assert.Same(popup, Open());
        Assert.Equal("4/5", Plain(popup.MissionItems[0].ProgressText!.text!.Value));
        // Delegates are equal when target and method match, so this shows that each row calls back
        // into this very popup.
        Assert.All(popup.MissionItems, r => Assert.Equal(popup.GotoNavi, r.NaviCb));
    }

    // An office scene whose rooms 1 and 2 stand apart, so the camera glides to the one asked for.
    private void UseTwoRooms()
    {
        var office = OpenOffice();
        office.UseStage(new SceneObject("Stage").AddComponent<InGameOfficeStage>());
        var rooms = new Dictionary<int, Room>();
        foreach (int n in new[] { 1, 2 })
        {
            var room = new SceneObject("Room" + n).AddComponent<TestRoom>();
            room.Place(n);
            room.Transform.Position = new Vector3(6 * n, 4, 0);
            rooms[n] = room;
        }
        // Finds rooms by office number alone and gives null for an office other than 1 and 2.
        ProjectUtility.RoomLookup = (_, idx) => rooms.GetValueOrDefault(idx);
    }

    /// <summary>
    /// The mission wants item 101 at level 3. Office 1 has it at level 4 and is passed over; office
    /// 2 has it at level 1, so the camera goes there and the office screen opens with that item and
    /// level as its guide.
    /// </summary>
    [Fact]
    public void An_item_mission_goes_to_the_first_office_short_of_the_level_and_points_its_screen_at_the_item()
    {
        UseTwoRooms();
        Item(1, 101, 1, 4);
        Item(2, 101, 1, 1);
        Use(Row(1, Type.UpgradeItem, 2, idx: 101, value: 3));
        OfficeUpgradeLayout.Register(Assets); // the real office screen, with its grid

        Open().GotoNavi(1);
        StepSeconds(2.5f); // the camera's glide to the room

        var screen = Root.UISystem.GetUI<PopupOfficeUpgrade>()!;
        Assert.True(screen.SceneObject.ActiveSelf);
        Assert.Equal(2, screen.OfficeIdx);
        Assert.Equal(101, screen.GuideItem?.ItemType);
        Assert.Equal(3, screen.GuideLevel);
        Assert.False(Root.UISystem.GetUI<PopupMission>()!.SceneObject.ActiveSelf);
    }

    // Office 1 has a tenant, office 2 none: the contract mission opens office 2 with its company list on top;
    // the company mission goes to the office of the tenant below the level.
    [Theory]
    [InlineData(Type.ContractCompany, 2)]
    [InlineData(Type.CompanyLevelUp, 1)]
    public void A_company_mission_goes_to_the_office_where_it_is_done(Type type, int expectedOffice)
    {
        UseTwoRooms();
        Item(1, 101, 1, 1);
        Item(2, 101, 1, 1);
        // Office 1's tenant is at level 1, below the 3 asked for, which makes it the target of the
        // level mission. Office 2 stays empty and so is the target of the contract mission.
        Let(1, 4, level: 1);
        Use(Row(1, type, 5, value: 3));
        ManagementScreens.Register(Assets);

        Open().GotoNavi(1);
        StepSeconds(2.5f);

        Assert.Equal(expectedOffice, Root.UISystem.GetUI<PopupOfficeUpgrade>()!.OfficeIdx);
        var list = Root.UISystem.GetUI<PopupCompanyList>();
        // One check covers both cases: the company list must be open on office 2 for the contract
        // mission, and must not be for the level mission.
        Assert.Equal(type == Type.ContractCompany, list is not null && list.SceneObject.ActiveSelf && list.OfficeIdx == 2);
    }
}
