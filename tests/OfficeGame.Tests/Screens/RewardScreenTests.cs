/*
 * Exercises the reward screens end to end: the reward page, the take-or-double popup, the reward
 * list popup and the single cells. The test classes share a base fixture that registers the screen
 * templates, loads a small set of design rows and sets a fixed income, on which the expected
 * amounts rest. A test that needs further rows reloads the tables through Tables, which keeps the
 * shared rows, and does so before it opens a screen. It then steps frames so that loading and
 * hiding can finish, and reads the shown text, the active flags and the granted data.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Tests.Game;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Screens;

/// <summary>
/// The reward screens on their real layouts: a rent of 900 per 30 s (30 a second) and a tenant
/// earning 15 experience a second, so seconds of income are easy to read; and a few design rows.
/// </summary>
public class RewardScreenFixture : ProjectUtilityFixture
{
    /// <summary>
    /// Plant exists only as a design row, while the constructor also adds OwnedPlant to the
    /// player's data. Their rows agree in name, ability and level value, so ownership is the one
    /// difference a test can see between them.
    /// </summary>
    public const int Plant = 3, OwnedPlant = 5, Ticket = 7;

    public RewardScreenFixture()
    {
        RewardScreenTemplates.Register(Assets);
        UseTables(Tables());
        // With get_money_time at 30 this gives 900 / 30 = 30 a second, so a reward of 60 reads
        // 1,800. Changing either number shifts the expected money amounts in the tests below.
        Rent.RentalFeeValue.Value = 900;
        // The largest money amount expected in these tests is 18,000, far under this limit.
        Data.PhoneData.LimitMoney = BigInteger.Pow(10, 12);
        AddTenant(1, 1).IncreaseExp.Value = 15;
        Data.PlantData.Add(new PlantData { Idx = OwnedPlant });
    }

    /// <summary>The fixture's design rows, with room for a test's own.</summary>
    public static Table[] Tables(params Table[] more) =>
    [
        Rows<Define, DefineData>(r => r.index, Def("get_money_time", 30)),
        Texts(("str_noads", "No Ads"), ("str_reward_point", "Rich Points"), ("str_house_7", "Harbour Loft"),
            ("str_item_7", "Ticket"), ("str_plant_3", "Cactus"), ("str_ability_3", "Rent Bonus")),
        Rows<Currency, CurrencyData>(r => r.idx.ToString(), new CurrencyData { idx = 4, name = "str_reward_point" }),
        Rows<ItemInfo, ItemInfoData>(r => r.idx.ToString(), new ItemInfoData { idx = Ticket, name = "str_item_7", icon = "Item_Ticket" }),
        Rows<PlantInfo, PlantInfoData>(r => r.idx.ToString(),
            new PlantInfoData { idx = Plant, name = "str_plant_3", ability_idx = 3, icon = "Plant_Cactus" },
            new PlantInfoData { idx = OwnedPlant, name = "str_plant_3", ability_idx = 3, icon = "Plant_Cactus" }),
        Rows<AbilityInfo, AbilityInfoData>(r => r.idx.ToString(), new AbilityInfoData { idx = 3, name = "str_ability_3", icon = "ability_3" }),
        Rows<PlantLevel, PlantLevelData>(r => (r.plant_idx.ToString(), r.level.ToString()),
            new PlantLevelData { plant_idx = Plant, level = 1, ability_value = 500 },
            new PlantLevelData { plant_idx = OwnedPlant, level = 1, ability_value = 500 }),
        .. more,
    ];

    /// <summary>
    /// Runs fill inside the load callback, so the reward is set as part of opening rather than
    /// afterwards. The page is captured in the same callback, and the returned value is null if
    /// that callback has not run within the three frames stepped.
    /// </summary>
    public PageReward OpenPage(Action<PageReward> fill)
    {
        PageReward? page = null;
        Root.UISystem.OpenUI<PageReward>(p =>
        {
            page = p;
            fill(p);
        });
        Step(3);
        return page!;
    }

    /// <summary>
    /// Hands the popup back unfilled; unlike OpenPage, the caller sets its content after the frames
    /// have been stepped.
    /// </summary>
    public T Open<T>() where T : UIBase
    {
        T? popup = null;
        Root.UISystem.OpenUI<T>(p => popup = p);
        Step(3);
        return popup!;
    }

    /// <summary>
    /// A closed screen may be hidden or destroyed, so both states count as not open.
    /// </summary>
    public static bool IsOpen(UIBase screen) => screen.SceneObject.ActiveSelf && !screen.IsDestroyed;

    /// <summary>The name and the first count line of the reward on show.</summary>
    public static (string name, string count) Shown(PageReward page) => (page.RewardName!.Value, page.Rewards[0].Count!.Value);

    /// <summary>Closes the page once (the close button's road) and lets the hide play out.</summary>
    public void Close(UIBase screen)
    {
        // On the reward page, hiding while rewards are still queued brings up the next one and
        // leaves the page open, so a test calls this once for each reward it expects.
        screen.Hide();
        StepSeconds(0.5f);
    }
}

/// <summary>The reward page: one reward at a time, the queue order, closing, the plant to present and the amounts.</summary>
public sealed class PageRewardTests : RewardScreenFixture
{
    /// <summary>
    /// Turns the tuples into the row's three parallel lists, where the same position in each list
    /// describes one slot. The row has idx 1, which is what the test passes to ShowPackageReward; a
    /// type of -1 marks an empty slot.
    /// </summary>
    private static ShopPackage Package(params (int type, int idx, int value)[] rewards) =>
        Rows<ShopPackage, ShopPackageData>(r => r.idx.ToString(), new ShopPackageData
        {
            idx = 1,
            reward_type = rewards.Select(r => r.type).ToList(),
            reward_idx = rewards.Select(r => r.idx).ToList(),
            reward_value = rewards.Select(r => r.value).ToList(),
        });

    [Fact]
    public void APackageShowsItsRewardsInListOrderOnePerCloseSkippingEmptySlotsAndClosesOnTheLast()
    {
        // Four slots, of which the second is empty: two tickets, then 60 seconds of money, then a
        // plant. Three rewards are therefore shown, and the third close is the one that shuts the
        // page.
        UseTables(Tables(Package((3, Ticket, 2), (-1, 0, 0), (1, 1, 60), (4, Plant, 1))));
        var page = OpenPage(p => p.ShowPackageReward(1));
        var seen = new List<(string, string)> { Shown(page) };
        Close(page);
        Assert.True(IsOpen(page));
        seen.Add(Shown(page));
        Close(page);
        Assert.True(IsOpen(page));
        seen.Add(Shown(page));
        Close(page);
        Assert.False(IsOpen(page));
        // 60 seconds of money at 30 a second.
        Assert.Equal([("Ticket", "2"), ("", "1,800"), ("Cactus", "1")], seen);
        // The plant was the last reward on show, and its index must still be readable after the
        // page has closed.
        Assert.Equal(Plant, page.PlantReward);
    }

    [Fact]
    public void AQuestListEndsAtItsFirstEmptySlotAndARouletteReplacementIsOneScreen()
    {
        // The quest row has a gap before its third slot, so the value 9 there must not be queued;
        // a package, by contrast, skips a gap and goes on. The roulette row carries two ordinary
        // rewards, 4 and 5, beside a replacement of 40, so the count on show tells which was
        // taken.
        UseTables(Tables(
            Rows<DailyQuestReward, DailyQuestRewardData>(r => r.idx.ToString(), new DailyQuestRewardData
            {
                idx = 1,
                reward_type = [3, -1, 3],
                reward_idx = [Ticket, 0, Ticket],
                reward_value = [1, 0, 9],
                reward_icon = ["", "", ""],
            }),
            Rows<RouletteReward, RouletteRewardData>(r => r.order.ToString(), new RouletteRewardData
            {
                order = 2,
                reward_type = [3, 3],
                reward_idx = [Ticket, Ticket],
                reward_value = [4, 5],
                icon = ["", ""],
                replace_reward_type = 3,
                replace_reward_idx = Ticket,
                replace_reward_value = 40,
                replace_reward_icon = "",
            })));
        var page = OpenPage(p => p.SetQuestReward(1, false));
        Assert.Equal("1", Shown(page).count);
        // The queue holds only the rewards still waiting, not the one on show. An entry here would
        // mean that the slot after the gap had been read.
        Assert.Empty(page.RemainRewards);
        Close(page);
        Assert.False(IsOpen(page));

        // Passing true selects the replacement in place of both ordinary rewards, so a single
        // close ends the page.
        page = OpenPage(p => p.ShowRouletteReward(2, true));
        Assert.Equal("40", Shown(page).count);
        Close(page);
        Assert.False(IsOpen(page));
    }

    /// <summary>
    /// Each label is the message of a failed assertion, and each delegate fills the page during
    /// loading. The numbers 1, 2 and 3 must match the rows built in the theory below, and 99 must
    /// match none.
    /// </summary>
    public static TheoryData<string, Action<PageReward>> RowsWithNothingToShow => new()
    {
        { "a quest list whose first slot is empty", p => p.SetQuestReward(1, false) },
        { "a package with empty lists", p => p.ShowPackageReward(2) },
        { "a roulette row with no values", p => p.ShowRouletteReward(3, false) },
        { "a row that does not exist", p => p.ShowPackageReward(99) },
    };

    [Theory]
    [MemberData(nameof(RowsWithNothingToShow))]
    public void ARowThatYieldsNoRewardClosesThePageInsteadOfShowingFromAnEmptyQueue(string row, Action<PageReward> show)
    {
        // Each row comes out empty for a different reason: the quest starts with -1 although a
        // ticket follows, the package sets no lists, and the roulette row has a type and an index
        // but no value to go with them.
        UseTables(Tables(
            Rows<DailyQuestReward, DailyQuestRewardData>(r => r.idx.ToString(), new DailyQuestRewardData
            {
                idx = 1,
                reward_type = [-1, 3],
                reward_idx = [0, Ticket],
                reward_value = [0, 1],
                reward_icon = ["", ""],
            }),
            Rows<ShopPackage, ShopPackageData>(r => r.idx.ToString(), new ShopPackageData { idx = 2 }),
            Rows<RouletteReward, RouletteRewardData>(r => r.order.ToString(), new RouletteRewardData
            {
                order = 3,
                reward_type = [3],
                reward_idx = [Ticket],
                reward_value = [],
                icon = [],
            })));
        var page = OpenPage(show);
        // No close is called here; the page has to shut by itself, and the wait lets its hide
        // finish.
        StepSeconds(0.5f);
        Assert.False(IsOpen(page), row);
        Assert.Empty(Host.Errors);
        // The page must also leave the system's list of open popups, not merely become invisible.
        Assert.DoesNotContain(page, Root.UISystem.OpenPopups);
    }

    [Theory]
    [InlineData(1, 1, 60, "1,800")]   // 60 s of rent at 30 a second
    [InlineData(2, 0, 60, "900")]     // 60 s of the tenant's 15 experience a second
    [InlineData(1, 2, 60, "60")]      // gems are a count
    [InlineData(3, Ticket, 60, "60")]
    public void MoneyAndCompanyExperienceAreShownAsTheSecondsOfIncomeTheyStandFor(int type, int idx, int value, string shown)
    {
        var page = OpenPage(p => p.Show(type, idx, value, "", getReward: false));
        Assert.Equal(shown, Shown(page).count);
        // Showing alone must not credit anything, so Cash stays at zero for each row.
        Assert.Equal(0, Data.Cash.Value);
    }

    [Fact]
    public void TheSingleRewardFormGrantsTheConvertedAmountOnlyWhenAsked()
    {
        // Starting from zero makes the balance equal to the grant: 60 seconds at 30 a second is
        // 1,800.
        Mode.Money.Value = 0;
        OpenPage(p => p.Show(1, 1, 60, "", getReward: false));
        Assert.Equal(BigInteger.Zero, Mode.Money.Value);
        var page = OpenPage(p => p.Show(1, 1, 60, "", getReward: true));
        Assert.Equal(new BigInteger(1800), Mode.Money.Value);
        Assert.Equal(new BigInteger(1800), Data.HUDMoney.Value);
        // The page was opened twice without a close in between, yet one close is enough, so no
        // reward from the first opening is left waiting on it.
        Close(page);
        Assert.False(IsOpen(page));
    }

    [Fact]
    public void AHouseShowsItsPointsWithTheBonusLineOnlyWhenItsStoreProductWasBoughtAndForgetsAnEarlierPlant()
    {
        // The house points to store row 2 through product_idx, and that row's product_id is the
        // text looked for among the player's purchases. The title comes from the building row with
        // the same index, 7.
        UseTables(Tables(
            Rows<HouseInfo, HouseInfoData>(r => r.building_idx.ToString(),
                new HouseInfoData { building_idx = 7, reward_point = 1500, product_idx = 2, add_point = 300 }),
            Rows<BuildingInfo, BuildingInfoData>(r => r.idx.ToString(), new BuildingInfoData { idx = 7, name = "str_house_7" }),
            Rows<ShopSpecial, ShopSpecialData>(r => r.idx.ToString(), new ShopSpecialData { idx = 2, product_id = "officetower_house" })));
        // A plant is shown first so that the later reset of PlantReward to -1, meaning no plant,
        // can be observed.
        var page = OpenPage(p => p.Show(4, Plant, 1, "", false));
        Assert.Equal(Plant, page.PlantReward);

        page.ShowHousePurchase(7);
        Assert.Equal(-1, page.PlantReward);
        Assert.Equal("Harbour Loft", page.Title!.Value);
        Assert.Equal(("Rich Points", "1,500"), Shown(page));
        Assert.False(page.AddPointObj!.ActiveSelf);

        // The purchase is recorded by product id, not by row index. The page is filled again
        // afterwards because the bonus line is decided while the house is being shown.
        Data.BuyInappIds.Add("officetower_house");
        page.ShowHousePurchase(7);
        Assert.True(page.AddPointObj.ActiveSelf);
        Assert.Equal("+300", page.AddPointText!.Value);
    }
}

/// <summary>The take-it-or-twice popup: the multiplier its caller hears, and the ad's answers.</summary>
public sealed class PopupReward2XTests : RewardScreenFixture
{
    /// <summary>
    /// Keeps each multiplier the popup reports; a list rather than a single number, so that a
    /// second answer would be noticed.
    /// </summary>
    private readonly List<int> _claims = new();

    private PopupReward2X OpenOffer()
    {
        var popup = Open<PopupReward2X>();
        // Read as seconds of rent, 600 money would be 18,000, so a popup that converted the value
        // would be caught at once.
        popup.Set(Config.RewardType.Currency, (int)Config.CurrencyID.Money, 600, _claims.Add);
        return popup;
    }

    [Fact]
    public void ItShowsTheDesignValueAsItStandsAndTheNormalClaimAnswersOnceWithOne()
    {
        var popup = OpenOffer();
        Assert.Equal("+600", popup.RewardCnt!.Value); // not converted: the caller grants
        Assert.Equal("+600", popup.AddRewardCnt!.Value);
        popup.OnClickNormal();
        StepSeconds(0.5f);
        Assert.Equal([1], _claims);
        Assert.False(IsOpen(popup));
    }

    [Fact]
    public void TheDoubleClaimWaitsForTheAdAndAnswersOnceWithTwoWhenTheRewardIsEarned()
    {
        // The ad stand-in answers through the root's main-thread queue; ad-free players are answered earned without an ad.
        Root.ShopSystem.NoAds = true;
        var popup = OpenOffer();
        popup.OnClickDouble();
        // The button is blocked while the answer is pending, so a second press cannot start
        // another claim.
        Assert.False(popup.DoubleRewardBtn!.Interactable);
        Assert.Empty(_claims);
        // Runs the queued answer by hand. Until this call nothing has been claimed, which is what
        // the check before it relies on.
        Root.MainThreadDispatcher.Drain();
        StepSeconds(0.5f);
        Assert.Equal([2], _claims);
        Assert.False(IsOpen(popup));
    }

    [Fact]
    public void AnAdThatIsNotEarnedLeavesThePopupOpenWithTheDoubleButtonUsableAgain()
    {
        var popup = OpenOffer();
        Action<bool>? answer = null;
        // Replaces the ad call and keeps its callback, so the test decides when the answer arrives
        // and what it is. The variable answer is set only once OnClickDouble has run.
        popup.ShowRewardAD = (type, done) =>
        {
            Assert.Equal(ZvMaxProp.AdRewardType.DoubleReward, type);
            answer = done;
        };
        popup.OnClickDouble();
        Assert.False(popup.DoubleRewardBtn!.Interactable);
        answer!(false);
        Step();
        Assert.True(popup.DoubleRewardBtn.Interactable);
        Assert.True(IsOpen(popup));
        Assert.Empty(_claims);

        popup.closeBtn!.OnClick.Invoke(); // closing by the cross claims nothing
        StepSeconds(0.5f);
        Assert.False(IsOpen(popup));
        Assert.Empty(_claims);
    }
}

/// <summary>The reward list popup and its cells.</summary>
public sealed class PopupRewardDetailTests : RewardScreenFixture
{
    /// <summary>
    /// Counts the cells built, which tells reuse of a hidden cell from the making of a new one.
    /// </summary>
    private int _cellsMade;

    public PopupRewardDetailTests()
    {
        // This runs after the base constructor, so the counting factory takes the place of the
        // article template registered there.
        Assets.RegisterTemplate(ItemArticle.ADDRESS, () =>
        {
            _cellsMade++;
            return RewardScreenTemplates.BuildArticle();
        });
        // Quests 3 and 4 differ only in whether their plant is owned, which isolates the
        // replacement rule; quest 5 has an empty slot in the middle. The two piggy levels hold a
        // plant and gems, to compare the ability area with and without a plant.
        UseTables(Tables(
            Rows<DailyQuestReward, DailyQuestRewardData>(r => r.idx.ToString(),
                Quest(1, [3, 1, 3], [Ticket, 1, Ticket], [2, 60, 5]),
                Quest(2, [3], [Ticket], [1]),
                Quest(3, [3, 4], [Ticket, OwnedPlant], [1, 1], replace: (3, Ticket, 40)),
                Quest(4, [3, 4], [Ticket, Plant], [1, 1], replace: (3, Ticket, 40)),
                Quest(5, [3, -1, 1], [Ticket, 0, 2], [1, 0, 30])),
            Rows<CatBankReward, CatBankRewardData>(r => r.level.ToString(),
                new CatBankRewardData { level = 1, reward_type = 4, reward_idx = Plant, reward_value = 1, reward_icon = "" },
                new CatBankRewardData { level = 2, reward_type = 1, reward_idx = 2, reward_value = 50, reward_icon = "" })));
    }

    /// <summary>
    /// Without a replacement the row gets type -1, the mark of an empty slot. One blank icon is
    /// made per type so that the parallel lists stay equally long.
    /// </summary>
    private static DailyQuestRewardData Quest(int idx, List<int> types, List<int> idxs, List<int> values, (int type, int idx, int value)? replace = null) => new()
    {
        idx = idx,
        reward_type = types,
        reward_idx = idxs,
        reward_value = values,
        reward_icon = types.Select(_ => "").ToList(),
        replace_reward_type = replace?.type ?? -1,
        replace_reward_idx = replace?.idx ?? 0,
        replace_reward_value = replace?.value ?? 0,
    };

    /// <summary>
    /// The search includes inactive cells, so those the popup has hidden are filtered out by their
    /// own active flag.
    /// </summary>
    private static List<string> Cells(PopupRewardDetail popup) =>
        popup.Root!.GetComponentsInChildren<ItemArticle>(true).Where(c => c.SceneObject.ActiveSelf).Select(c => c.Count!.Value).ToList();

    [Fact]
    public void ALongerListMakesTheCellsItNeedsAndAShorterOneHidesTheRestWithoutMakingMore()
    {
        var popup = Open<PopupRewardDetail>();
        popup.SetDailyReward(1);
        Assert.Equal(["2", "1,800", "5"], Cells(popup)); // the money is 60 s of rent
        Assert.Equal(3, _cellsMade);
        Assert.False(popup.BuffRoot!.ActiveSelf);

        popup.SetDailyReward(2);
        Assert.Equal(["1"], Cells(popup));
        popup.SetDailyReward(1);
        // The lists shown were three, one and three long; the count is still three because the two
        // hidden cells were brought back.
        Assert.Equal(3, _cellsMade);
    }

    [Fact]
    public void AnOwnedPlantGivesWayToTheReplacementAndAPlantNotOwnedShowsItsAbility()
    {
        var popup = Open<PopupRewardDetail>();
        popup.SetDailyReward(3);
        // The replacement stands in for the whole list: the ticket that came with the owned plant
        // is gone too.
        Assert.Equal(["40"], Cells(popup));
        Assert.False(popup.BuffRoot!.ActiveSelf);

        popup.SetDailyReward(4);
        Assert.Equal(["1", "1"], Cells(popup));
        Assert.True(popup.BuffRoot.ActiveSelf);
        // The level row's ability_value of 500 is shown as 5%, so the stored number is in
        // hundredths of a percent.
        Assert.Equal("Rent Bonus+5%", popup.BuffDesc!.Value);
    }

    [Fact]
    public void AnEmptySlotInTheMiddleOfAListHidesNothingAfterIt()
    {
        var popup = Open<PopupRewardDetail>();
        popup.SetDailyReward(5);
        // The reward page stops a quest list at its first empty slot, whereas this popup goes on
        // past it; the 30 is a gem count and is not converted.
        Assert.Equal(["1", "30"], Cells(popup));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void APiggyLevelShowsItsOneRewardAndTheAbilityAreaOnlyForAPlant(int level, bool buff)
    {
        var popup = Open<PopupRewardDetail>();
        // Fills three cells first, so that the single piggy reward also has to hide the two left
        // over.
        popup.SetDailyReward(1);
        popup.SetPiggyReward(level);
        Assert.Single(Cells(popup));
        Assert.Equal(buff, popup.BuffRoot!.ActiveSelf);
    }
}

/// <summary>The reward cell's amounts and visibility, and the helper product cell.</summary>
public sealed class RewardCellTests : RewardScreenFixture
{
    private ItemArticle Cell()
    {
        var obj = Assets.Instantiate(ItemArticle.ADDRESS)!;
        obj.SetActive(true);
        return obj.GetComponent<ItemArticle>()!;
    }

    [Theory]
    [InlineData(1, 1, 600, "18,000")]  // 600 s of rent at 30 a second
    [InlineData(2, 0, 600, "9,000")]   // 600 s of the tenant's experience
    [InlineData(99, 0, 1, "No Ads")]
    [InlineData(3, Ticket, 600, "600")]
    [InlineData(1, 2, 1200, "1,200")]
    public void ADesignRewardShowsMoneyAndExperienceAsTheirSecondsOfIncome(int type, int idx, int count, string shown)
    {
        // Each call makes a separate cell straight from the template, without a popup around it.
        var cell = Cell();
        cell.Set(type, idx, count, null, false);
        Assert.Equal(shown, cell.Count!.Value);
        Assert.True(cell.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheAmountFormShowsTheAmountAsItStandsAndTypeZeroHidesTheCell()
    {
        var cell = Cell();
        // This overload takes a grade and a BigInteger amount that is already final: 600 stays
        // 600, where the overload taking a design count would show 18,000.
        cell.Set(1, 1, 0, new BigInteger(600), null);
        Assert.Equal("600", cell.Count!.Value);
        cell.Set(0, 1, 600, null, false);
        Assert.False(cell.SceneObject.ActiveSelf);
        // Type 0 switched off the whole object; type 5 switches it on again but hides the Root
        // inside it. The third argument is kept as Grade and the amount as Level.
        cell.Set(5, 4, 2, BigInteger.One, null); // a manager is only recorded
        Assert.True(cell.SceneObject.ActiveSelf);
        Assert.False(cell.Root!.ActiveSelf);
        Assert.Equal((4, 2, 1), (cell.Idx, cell.Grade, cell.Level));
    }

    [Fact]
    public void OnlyAPlantAskedWithInformationShowsTheInformationButtonWhichOpensThePlant()
    {
        var cell = Cell();
        // The button needs both conditions, so each is tried alone first: the flag without a
        // plant, then a plant without the flag.
        cell.Set(3, Ticket, 1, null, true);
        Assert.False(cell.InfoBtn!.SceneObject.ActiveSelf);
        cell.Set(4, Plant, 1, null, false);
        Assert.False(cell.InfoBtn.SceneObject.ActiveSelf);
        cell.Set(4, Plant, 1, null, true);
        Assert.True(cell.InfoBtn.SceneObject.ActiveSelf);

        cell.InfoBtn.OnClick.Invoke();
        Step(3);
        var detail = Root.UISystem.GetUI<PopupRewardDetail>()!;
        Assert.True(IsOpen(detail));
        Assert.True(detail.BuffRoot!.ActiveSelf);
    }

    [Fact]
    public void AHelperPlantBoughtIsGrantedOncePresentedOnTheRewardPageAndItsCellHides()
    {
        UseTables(Tables(Rows<ShopHelper, ShopHelperData>(r => r.idx.ToString(),
            new ShopHelperData { idx = 11, reward_type = 4, reward_idx = Plant, img = "Shop_Helper_Plant_3", product_id = "officetower_helper_3" })));
        var obj = new SceneObject("Helper");
        // The object stays inactive until its labels are assigned, so the component does not
        // become active with them missing.
        obj.SetActive(false);
        var cell = obj.AddComponent<ItemHelperGroup>();
        cell.buyPriceText = UIBuild.Label(obj, "Price", "old", 20, Rgba.Black);
        cell.packageName = UIBuild.Label(obj, "Name", "", 20, Rgba.Black);
        cell.BuffDesc = UIBuild.Label(obj, "Buff", "", 20, Rgba.Black);
        obj.SetActive(true);

        cell.Set(11);
        Assert.Equal("", cell.buyPriceText.Value); // the store does not list it
        Assert.Equal("Cactus", cell.packageName.Value);
        Assert.Equal("Rent Bonus+5%", cell.BuffDesc.Value);

        int hidden = 0;
        cell.HideCb = () => hidden++;
        var bought = new List<(string, int)>();
        // Stands in for the store: it records the request and reports success at once, so the
        // grant takes place within OnClickBuy.
        cell.Purchase = (product, idx, done) =>
        {
            bought.Add((product, idx));
            done();
        };
        cell.OnClickBuy();
        Step(3);
        Assert.Equal([("officetower_helper_3", 11)], bought);
        // Counts only entries for this plant, since the fixture already added another. A second
        // entry would mean that both the purchase and the reward page had granted it.
        Assert.Single(Data.PlantData, p => p.Idx == Plant);
        var page = Root.UISystem.GetUI<PageReward>()!;
        Assert.True(IsOpen(page));
        Assert.Equal(("Cactus", "1"), Shown(page));
        Assert.False(obj.ActiveSelf);
        Assert.Equal(1, hidden);
    }
}
