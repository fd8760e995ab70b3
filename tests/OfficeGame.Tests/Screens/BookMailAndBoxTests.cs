/*
 * Tests four separate pieces: the company book's detail panel, the mail popups, the card-box
 * button and the navigator's hint lists. The first three classes take their game state from
 * RulesFixture, and their constructors register the templates and set a main UI before a test
 * opens anything. The book and card-box classes also swap in tiny tables, so the expected numbers
 * can be read off the rows beside them. The navigator needs no game around it and is built
 * directly. Results are checked on balances and records as well as on what is shown, and sent
 * analytics events are counted where a tap must not act twice.
 */
using System.Globalization;
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using OfficeGame.Tests.Game;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Screens;

/// <summary>The company book's detail panel over company rows the test makes.</summary>
public sealed class CompanyBookDetailTests : RulesFixture
{
    /// <summary>
    /// Plain is open from stage 1, NeedsCar also asks for car 7, and Later opens at stage 5 while
    /// the tests stand at stage 1.
    /// </summary>
    private const int Plain = 1, NeedsCar = 2, Later = 3, Car = 7;

    public CompanyBookDetailTests()
    {
        MessageBoxTemplates.Register(Runtime.Assets);
        Root.UISystem.SetMainUI(new SceneObject("UIRoot").Transform);
        // Each row serves an expectation below: the level 0 rent of 10 is shown for a company
        // without a record, max_level 3 gives three stars, and the collection reward pays 25 gems.
        // Level 3 needs no experience, which covers the zero divisor.
        UseTables(
            Rows<CompanyInfo, CompanyInfoData>(r => Key(r.idx),
                new CompanyInfoData { idx = Plain, open_stage = 1, grade = 1, name = "str_company_name_1" },
                new CompanyInfoData { idx = NeedsCar, open_stage = 1, grade = 1, need_car_idx = Car, name = "str_company_name_2" },
                new CompanyInfoData { idx = Later, open_stage = 5, grade = 1, name = "str_company_name_3" }),
            Rows<CompanyGrade, CompanyGradeData>(r => Key(r.grade),
                new CompanyGradeData { grade = 1, max_level = 3, reward_type = 1, reward_idx = 2, reward_value = 25 }),
            Rows<CompanyLevel, CompanyLevelData>(r => (Key(r.grade), Key(r.level)),
                new CompanyLevelData { grade = 1, level = 0, value = 10 },
                new CompanyLevelData { grade = 1, level = 1, value = 1500, need_exp = 100 },
                new CompanyLevelData { grade = 1, level = 2, value = 2000, need_exp = 200 },
                new CompanyLevelData { grade = 1, level = 3, value = 2500, need_exp = 0 }),
            Rows<CarInfo, CarInfoData>(r => Key(r.idx), new CarInfoData { idx = Car, car_name = "str_car_7" }));
        Stage.StageIdx = 1;
        // The cap the claim is measured against; the cancelling test puts the money 10 below it,
        // at 999,990.
        Data.PhoneData.LimitMoney = 1_000_000;
        Panel = Build();
    }

    /// <summary>
    /// Table rows are looked up by string keys, so numbers are written with the invariant culture
    /// to read the same on any machine.
    /// </summary>
    private static string Key(int v) => v.ToString(CultureInfo.InvariantCulture);

    private CompanyBookDetailPopup Panel { get; }

    /// <summary>
    /// Wires the panel's fields by hand instead of loading a template. There are five stars
    /// although the grade allows three levels, so the panel has to hide the rest. Of the two
    /// condition lines, the first is for the stage and the second for the car. Labels start out
    /// empty, so any text found later was written by Show.
    /// </summary>
    private static CompanyBookDetailPopup Build()
    {
        var root = new SceneObject("BookDetail");
        var panel = root.AddComponent<CompanyBookDetailPopup>();
        panel.LevelRoot = new SceneObject("Level", root);
        panel.UnlockRoot = new SceneObject("Unlock", root);
        panel.CompanyDesc = UIBuild.Label(root, "Desc", "", 20, Rgba.White);
        panel.RentalFee = UIBuild.Label(root, "Rent", "", 20, Rgba.White);
        panel.ExpProgress = new SceneObject("Exp", root).AddComponent<Slider>();
        panel.ExpProgressPer = UIBuild.Label(root, "ExpPer", "", 20, Rgba.White);
        panel.MaxLevelObj = new SceneObject("MaxLevel", root);
        panel.MaxRewardBtn = new SceneObject("MaxReward", root).AddComponent<Button>();
        for (int i = 0; i < 5; i++) panel.LevelObjs.Add(new SceneObject("Star" + i, root).AddComponent<Image>());
        for (int i = 0; i < 2; i++)
            panel.ConditionRoot.Add(new CompanyBookDetailPopup.ConditionObj
            {
                Root = new SceneObject("Line" + i, root),
                Check = new SceneObject("Check" + i, root),
                Desc = UIBuild.Label(root, "LineDesc" + i, "", 20, Rgba.White),
            });
        return panel;
    }

    /// <summary>
    /// Puts a contract into the stage's list, where the panel finds it; call it before Show. A
    /// company without such a record counts as never contracted. MaxLevel matches the 3 of the
    /// grade row and has to follow it if that changes.
    /// </summary>
    private CompanyData Record(int company, int level, int exp = 0)
    {
        var record = new CompanyData(company, level, exp, false) { MaxLevel = 3 };
        Stage.Companies.Add(record);
        return record;
    }

    [Fact]
    public void ACompanyNeverContractedShowsItsRewardButtonUnclickableAndNoExperience()
    {
        // No Record call comes first, so the panel has to fall back to the table: rent 10 from the
        // level 0 row, and three of the five stars from max_level.
        Panel.Show(Plain);
        Assert.True(Panel.MaxRewardBtn!.SceneObject.ActiveSelf);
        Assert.False(Panel.MaxRewardBtn.Interactable);
        Assert.False(Panel.MaxLevelObj!.ActiveSelf);
        Assert.Equal("0%", Panel.ExpProgressPer!.Value);
        Assert.Equal(0f, Panel.ExpProgress!.Value);
        Assert.Equal(3, Panel.LevelObjs.Count(s => s.SceneObject.ActiveSelf));
        Assert.True(Panel.LevelRoot!.ActiveSelf);
        Assert.Equal("10", Panel.RentalFee!.Value);
    }

    /// <summary>
    /// The share is taken from the need_exp of the next level's row, not the current one: at level
    /// 1 with 50 experience it is 50 / 200 = 25%. Anything above the need is held at 100%, as with
    /// 900 of 200. A need of zero and a missing next row both read as full.
    /// </summary>
    [Theory]
    [InlineData(1, 50, "25%")]
    [InlineData(1, 900, "100%")]
    [InlineData(2, 5, "100%")] // the next level needs no experience
    [InlineData(3, 5, "100%")] // no next level
    public void ExperienceTowardTheNextLevel(int level, int exp, string shown)
    {
        Record(Plain, level, exp);
        Panel.Show(Plain);
        Assert.Equal(shown, Panel.ExpProgressPer!.Value);
    }

    [Fact]
    public void TheCollectionRewardIsClaimedOnceAndStaysClaimed()
    {
        // Level 3 is the grade's highest, which is what makes the reward claimable.
        var record = Record(Plain, 3);
        int gems = Data.Cash.Value;
        Panel.Show(Plain);
        Assert.True(Panel.MaxLevelObj!.ActiveSelf);
        Assert.True(Panel.MaxRewardBtn!.Interactable);

        Panel.OnClickMaxReward();
        Assert.True(record.MaxReward);
        Assert.Equal(gems + 25, Data.Cash.Value);
        Assert.Contains(GameNotificationSystem.NotificationCategory.CompanyMaxReward, BadgeUpdates);
        // Single also fails if the claim sent the event twice. The parameters are compared in
        // order, so rearranging them breaks this check.
        var sent = ZvAnalyticsProp.Sent.Single(e => e.Name == "m_company_collect");
        Assert.Equal(["stage", "idx", "lv", "accum"], sent.Parameters.Select(p => p._key));
        Assert.False(Panel.SceneObject.ActiveSelf);

        // The panel is already hidden, but its handler can still be called; the claimed mark on
        // the record has to stop a second payment.
        Panel.OnClickMaxReward();
        Assert.Equal(gems + 25, Data.Cash.Value);
        Panel.Show(Plain);
        Assert.False(Panel.MaxLevelObj.ActiveSelf);
        Assert.False(Panel.MaxRewardBtn.SceneObject.ActiveSelf);
    }

    [Fact]
    public void NearTheMoneyCapTheClaimAsksFirstAndCancellingChangesNothing()
    {
        var record = Record(Plain, 3);
        // Ten below the cap, so the claim must put up a question instead of paying at once.
        Mode.Money.Value = Data.PhoneData.LimitMoney - 10;
        Panel.Show(Plain);
        Panel.OnClickMaxReward();
        Host.Step(5);
        var box = Root.UISystem.GetUI<PopupMessageTwoButton>();
        Assert.NotNull(box);
        // After a no, the record stays unclaimed and the panel stays open, so the player can try
        // again.
        box!.OnClickNo();
        Assert.False(record.MaxReward);
        Assert.True(Panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ACompanyThatNeedsACarIsLockedUntilListedAndTicksTheCarOnceOwned()
    {
        Panel.Show(NeedsCar);
        Assert.False(Panel.LevelRoot!.ActiveSelf);
        Assert.True(Panel.UnlockRoot!.ActiveSelf);
        Assert.Equal("?", Panel.RentalFee!.Value);
        Assert.True(Panel.ConditionRoot[0].Check!.ActiveSelf, "stage reached");
        Assert.True(Panel.ConditionRoot[1].Root!.ActiveSelf);
        Assert.False(Panel.ConditionRoot[1].Check!.ActiveSelf);

        Data.WorldmapData.CarData.Add(new CarData { Idx = Car });
        Panel.Show(NeedsCar);
        Assert.True(Panel.ConditionRoot[1].Check!.ActiveSelf);
        Assert.False(Panel.LevelRoot.ActiveSelf, "owning the car does not unlock it by itself");

        // Being listed here is what opens the level part; a met condition only sets its tick.
        Stage.UnLockCompanyList.Add(NeedsCar);
        Panel.Show(NeedsCar);
        Assert.True(Panel.LevelRoot.ActiveSelf);

        // Stage 1 is short of the 5 this company asks for, so the first line has no tick. It names
        // no car, so the second line is hidden altogether.
        Panel.Show(Later);
        Assert.False(Panel.ConditionRoot[0].Check!.ActiveSelf);
        Assert.False(Panel.ConditionRoot[1].Root!.ActiveSelf);
    }
}

/// <summary>The mail popups over posts the test puts in the backend's list.</summary>
public sealed class MailBoxTests : RulesFixture
{
    public MailBoxTests()
    {
        // The posts hang on a static instance that outlives a test, so they are cleared both here
        // and in Dispose; otherwise one test's mail would show up in the next one's box.
        BackendPost.ResetForTests();
        MailTemplates.Register(Runtime.Assets);
        Root.UISystem.SetMainUI(new SceneObject("UIRoot").Transform);
    }

    public override void Dispose()
    {
        BackendPost.ResetForTests();
        base.Dispose();
    }

    /// <summary>
    /// Makes a post that can be received, numbering its rewards in the order given. The reward is
    /// the dictionary key and the count its value: (1, 2, 0, 5) is type 1, idx 2, grade 0, five
    /// pieces.
    /// </summary>
    private static Post Post(params (int type, int idx, int grade, int count)[] rewards)
    {
        var post = new Post { content = "hello", sentDate = "2024-03-01T10:00:00", expirationDate = "2024-03-08T10:00:00", isCanReceive = true };
        int n = 0;
        foreach (var (type, idx, grade, count) in rewards) post.postRewardDic[new Post.PostReward(n++, "r", type, idx, grade)] = count;
        return post;
    }

    private PopupMailBox OpenBox()
    {
        Root.UISystem.OpenUI<PopupMailBox>(box => box.Init());
        Host.Step(40);
        return Root.UISystem.GetUI<PopupMailBox>()!;
    }

    [Fact]
    public void WithoutPostsTheBoxShowsOnlyItsEmptyState()
    {
        var box = OpenBox();
        Assert.True(box.emptyRoot!.ActiveSelf);
        Assert.False(box.listRoot!.SceneObject.ActiveSelf);
        Assert.Empty(box.postList);
    }

    [Fact]
    public void ReopeningListsEachPostOnce()
    {
        BackendPost.Instance.postList.Add(Post((1, 2, 0, 5)));
        BackendPost.Instance.postList.Add(Post((3, 1, 0, 1)));
        var box = OpenBox();
        // Calling Init again on the open box stands for a reopening: it has to replace the two
        // rows, not add two more. Rows already destroyed are left out of the count, since they may
        // still hang under the content.
        box.Init();
        Host.Step();
        Assert.Equal(2, box.postList.Count);
        Assert.Equal(2, box.listRoot!.Content!.SceneObject.Children.Count(c => !c.IsDestroyed));
        Assert.False(box.emptyRoot!.ActiveSelf);
        var row = box.postList[0].GetComponent<ItemMail>()!;
        Assert.Equal("2024-03-01", row.date!.Value);
        Assert.Equal("hello", row.content!.Value);
        // The row's button is wired once, to its receive.
        Assert.Equal(1, row.receiveBtn!.OnClick.ListenerCount);
    }

    [Fact]
    public void TheReceivePopupShowsTheFirstRewardsInOrderWithoutPackages()
    {
        // Of the six rewards, type 102 is a package and is passed over. That leaves 99, 5, 1, 3
        // and 4 for four cells, so type 4 finds no room. The order given is kept, so the second
        // cell is the reward of grade 2 and the third the one of 30 pieces.
        Root.UISystem.OpenUI<PopupMailReceive>(popup => popup.Init(Post((99, 0, 0, 1), (102, 4, 0, 1), (5, 8, 2, 1), (1, 2, 0, 30), (3, 1, 0, 2), (4, 1, 0, 1))));
        Host.Step(40);
        var cells = Root.UISystem.GetUI<PopupMailReceive>()!.itemArticles;
        Assert.Equal(MailTemplates.RECEIVE_CELLS, cells.Count);
        Assert.All(cells, c => Assert.True(c.SceneObject.ActiveSelf));
        Assert.Equal([99, 5, 1, 3], cells.Select(c => c.Type));
        Assert.Equal(2, cells[1].Grade);
        Assert.Equal("30", cells[2].Count!.Value);
        Assert.Equal("DynamicShop_Icon_Package_NoAds", MailRewards.IconName(99));
    }
}

/// <summary>The card-box button: the gem path waits for its popup, the key path never sends an event for a key it did not spend.</summary>
public sealed class CardBoxTests : RulesFixture
{
    private const int GemBox = 1, KeyBox = 2, Key = 501;

    public CardBoxTests()
    {
        PeripheryTemplates.Register(Runtime.Assets);
        Root.UISystem.SetMainUI(new SceneObject("UIRoot").Transform);
        // The rows are listed against their show order on purpose: product 1 holds box 20 with
        // order 2, product 2 holds box 10 with order 1. Sorted output therefore differs from both
        // the row order and the product order.
        UseTables(
            Rows<ShopCardBox, ShopCardBoxData>(r => r.idx.ToString(CultureInfo.InvariantCulture),
                new ShopCardBoxData { idx = GemBox, card_box_idx = 20, price_type = 2 },
                new ShopCardBoxData { idx = KeyBox, card_box_idx = 10, price_type = 1, key_idx = Key }),
            Rows<CardBox, CardBoxData>(r => r.idx.ToString(CultureInfo.InvariantCulture),
                new CardBoxData { idx = 20, showorder = 2 },
                new CardBoxData { idx = 10, showorder = 1 }));
    }

    /// <summary>
    /// The Button is added first, so it is already on the object when the card-box component
    /// arrives. The product is set last and decides between the gem path and the key path.
    /// </summary>
    private static HudCardBoxComponent Button(int product)
    {
        var obj = new SceneObject("CardBox");
        obj.AddComponent<Button>();
        var box = obj.AddComponent<HudCardBoxComponent>();
        box.ShopBoxIdx = product;
        return box;
    }

    /// <summary>
    /// Counts all purchase events sent so far, so the tests compare totals: 1 after the first tap,
    /// still 1 after a blocked one, 2 once the button works again.
    /// </summary>
    private static int Events => ZvAnalyticsProp.Sent.Count(e => e.Name == "m_suitcase_buy");

    [Fact]
    public void TheBoxesAreListedInShowOrder()
    {
        var box = Button(GemBox);
        Assert.Equal([KeyBox, GemBox], box.orderedIdList);
        // The table's own list has to come out in show order too, although box 20 was entered
        // first.
        Assert.Equal([10, 20], Varnel.Tables.Instance!.GetTable<CardBox>()!.DataList.Select(b => b.idx));
    }

    [Fact]
    public void ASecondTapWhileTheGemPopupIsOpenDoesNothingAndTheButtonWorksAgainAfterIt()
    {
        var box = Button(GemBox);
        box.OnClick();
        Host.Step(40);
        Assert.True(Root.UISystem.isOpenUI<PopupBoxOpen>());
        Assert.Equal(1, Events);
        box.OnClick();
        Assert.Equal(1, Events);

        // The steps after closing let the button hear that its popup is gone and drop isOpenNow;
        // without that the next tap would be ignored.
        Root.UISystem.CloseUI<PopupBoxOpen>();
        Host.Step(40);
        Assert.False(box.isOpenNow);
        box.OnClick();
        Assert.Equal(2, Events);
    }

    /// <summary>
    /// With 0 there is no item record at all; with 3 the record exists and must still hold 3 after
    /// the tap. In both cases isOpenNow has to be false again, or the button would stay dead.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void AKeyTapThatSpendsNothingSendsNoEventAndLeavesTheButtonFree(int keys)
    {
        if (keys > 0) Data.ItemData.Add(new ItemData(Key, keys));
        var box = Button(KeyBox);
        box.OnClick();
        Assert.Equal(0, Events);
        Assert.False(box.isOpenNow);
        if (keys > 0) Assert.Equal(keys, Data.ItemData.Single(i => i.ItemIdx == Key).ItemCount);
    }
}

/// <summary>The navigator's hint lists.</summary>
public sealed class NavigatorTests
{
    [Fact]
    public void HudHintsGoDearestFirstAndWaitBehindArrowHints()
    {
        var navigator = new NavigatorSystem();
        int hudChanges = 0, arrowChanges = 0;
        navigator.OnChangeHudList = () => hudChanges++;
        navigator.OnChangeArrowList = () => arrowChanges++;
        foreach (var price in new[] { 5, 20, 10 }) navigator.AddHudNavi(1, price, 1, price);
        // A repeat of an entry already listed: it adds no second 10, yet it still counts as a
        // change in the total at the end.
        navigator.AddHudNavi(1, 10, 1, 10);
        Assert.Equal([20, 10, 5], navigator.listHudNavi.Select(n => (int)n.price));
        Assert.Equal(20, (int)navigator.GetFirstElement()!.price);

        // As long as an arrow hint exists, GetFirstElement gives null, and the HUD hints come back
        // only when the last arrow is removed.
        navigator.AddArrowNavi(1, 2, -1, new Vector3(5, 0, 0));
        navigator.AddArrowNavi(1, -1, 3, new Vector3(1, 1, 0));
        Assert.Null(navigator.GetFirstElement());
        Assert.Equal(3, navigator.GetFirstArrowElement()!.slot);

        int before = arrowChanges;
        // The second arrow hint carries -1 in the very field that true selects, so -1 has to mean
        // unset and match nothing. The list stays at two and no change is reported.
        navigator.RemoveArrowNavi(true, -1);
        Assert.Equal(before, arrowChanges);
        Assert.Equal(2, navigator.listArrowNavi.Count);
        navigator.RemoveArrowNavi(true, 2);
        navigator.RemoveArrowNavi(false, 3);
        Assert.Empty(navigator.listArrowNavi);
        Assert.Equal(20, (int)navigator.GetFirstElement()!.price);
        // Four HUD adds, the repeated one included, plus four arrow changes, two adds and two
        // removals: arrow changes notify the HUD list as well, since they decide whether its hints
        // may show.
        Assert.Equal(4 + 4, hudChanges);

        // Each call hands out the next number, and Clear starts the count again at 0.
        Assert.Equal(0, navigator.GetArrowNaviIndex(true));
        Assert.Equal(1, navigator.GetArrowNaviIndex(true));
        Assert.Equal(-1, navigator.GetFirstDoctorElement());
        navigator.Clear();
        Assert.Equal(0, navigator.GetArrowNaviIndex(true));
    }
}
