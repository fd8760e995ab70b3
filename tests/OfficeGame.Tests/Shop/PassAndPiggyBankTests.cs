/*
 * Covers two screens that sell through the store: PagePlayerLvPass, where gems are claimed per
 * player level in a free and a premium column, and PopupPiggyBank, which collects gems to be
 * bought out and gives rewards for its own level. The constructor sets up a canvas, the screen
 * templates and small tables, so the expected numbers below can be read from its rows. Tests that
 * buy call Start first, press the purchase button, then let the scripted Store complete or fail
 * and drain before checking. Claims are checked through the saved lists of claimed levels as well
 * as the gems or money.
 */
using System.Globalization;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using OfficeGame.Tests.Tables;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Shop;

/// <summary>The gem pass page and the piggy-bank popup, opened through the screen manager and bought through the scripted store.</summary>
public sealed class PassAndPiggyBankTests : ShopFixture
{
    private const string Pass = InAppPurchaseManager.GemPass_productID;

    /// <summary>
    /// The screen manager needs a main UI, and the templates must be registered, before a screen
    /// can be opened.
    /// </summary>
    public PassAndPiggyBankTests()
    {
        var main = new SceneObject("UIRoot");
        main.AddComponent<Canvas>();
        Root.UISystem.SetMainUI(main.Transform);
        RewardScreenTemplates.Register(Runtime.Assets);
        MessageBoxTemplates.Register(Runtime.Assets);
        PiggyBankScreens.Register(Runtime.Assets);
        PlayerLvPassScreens.Register(Runtime.Assets);
        // The standard CatBankInfo is taken out because this list brings its own. The rows hold
        // edge cases on purpose: pass row 2 has no free gems and row 3 no premium ones, and the
        // bank has levels 1, 2, 3 and 5, with no level 4.
        UseTables([.. ShopTables().Where(t => t is not CatBankInfo),
            Rows<PlayerLvPass, PlayerLvPassData>(r => r.idx.ToString(),
                new PlayerLvPassData { idx = 1, player_lv = 2, basic_gem_value = 20, premium_gem_value = 50 },
                new PlayerLvPassData { idx = 2, player_lv = 3, basic_gem_value = 0, premium_gem_value = 80 },
                new PlayerLvPassData { idx = 3, player_lv = 5, basic_gem_value = 30, premium_gem_value = 0 }),
            Rows<CatBankInfo, CatBankInfoData>(r => r.level.ToString(),
                new CatBankInfoData { level = 1, get_gem_count = 10, min_gem_count = 50, max_gem_count = 95, shop_special_idx = 3 },
                new CatBankInfoData { level = 2, get_gem_count = 10, min_gem_count = 100, max_gem_count = 300, shop_special_idx = 4 },
                new CatBankInfoData { level = 3, get_gem_count = 10, min_gem_count = 100, max_gem_count = 400, shop_special_idx = 5 },
                new CatBankInfoData { level = 5, get_gem_count = 10, min_gem_count = 100, max_gem_count = 500, shop_special_idx = 5 }),
            Rows<CatBankReward, CatBankRewardData>(r => r.level.ToString(),
                new CatBankRewardData { level = 2, reward_type = 1, reward_idx = 1, reward_value = 7200 },
                new CatBankRewardData { level = 3, reward_type = 1, reward_idx = 2, reward_value = 40, info = 1 },
                new CatBankRewardData { level = 5, reward_type = 1, reward_idx = 2, reward_value = 90 })]);
        // Makes income 10 per second, as the fee covers one get_money_time period. A reward of
        // 7200 seconds is then worth 72,000.
        RuleLinks.RentalFeeValue = () => 10 * ContentTables.Get<Define>().GetData("get_money_time")!.value;
        Data.PhoneData.CalcLimitMoney();
        Data.Cash.Value = 0;
        Data.Language = Config.Language.en;
    }

    /// <summary>
    /// Steps 40 frames before returning, so that the opening motion is over and the content filled
    /// when a test reads it.
    /// </summary>
    private T Open<T>() where T : UIBase
    {
        Root.UISystem.OpenUI<T>();
        Host.Step(40);
        return Root.UISystem.GetUI<T>()!;
    }

    /// <summary>
    /// A closed screen may still be held by the manager, so being found is not enough; its object
    /// must be active too.
    /// </summary>
    private bool Showing<T>() where T : UIBase => Root.UISystem.GetUI<T>() is { } s && s.SceneObject.ActiveSelf;

    // ---- the pass ----

    private static ItemPlayerLvPass Row(PagePlayerLvPass page, int idx) =>
        page.Scroll!.Content!.SceneObject.GetComponentsInChildren<ItemPlayerLvPass>().Single(r => r.Order == idx);

    private void PassGemsLanded() => Host.Step(200);

    private static string DescShown(PagePlayerLvPass page) => page.Desc!.GetComponent<Text>()!.Value;

    [Fact]
    public void Without_the_pass_only_the_free_reward_pays_and_buying_it_opens_the_premium_one_of_the_same_row()
    {
        Start();
        // Level 2 reaches row 1 only (player_lv 2), whose rewards are 20 free and 50 premium gems.
        Data.Level.Value = 2;
        var page = Open<PagePlayerLvPass>();
        var row = Row(page, 1);
        Assert.True(row.PremiumLock!.ActiveSelf);
        Assert.True(row.NormalObj!.EnableGetObj!.ActiveSelf);
        Assert.False(row.PremiumObj!.EnableGetObj!.ActiveSelf);

        row.GetBtn!.OnClick.Invoke();
        Assert.Equal(20, Data.Cash.Value);
        // The claim is stored by row idx in separate lists for the two columns, which is why the
        // premium reward can still be taken after the free one.
        Assert.Equal([1], Data.GemPassData.NormalReward);
        Assert.Empty(Data.GemPassData.PremiumReward);
        Assert.True(row.NormalObj.GetObj!.ActiveSelf);
        Assert.StartsWith("Buy the pass", DescShown(page));

        page.PurchaseBtn!.OnClick.Invoke();
        Store.Complete(Pass);
        Drain();
        Assert.True(Shop.InGemPass);
        Assert.True(page.PurchaseDoneObj!.ActiveSelf);
        Assert.False(page.PurchaseBtn.SceneObject.ActiveSelf);
        Assert.Equal("The pass is yours: claim the premium reward of every level you reach.", DescShown(page));
        Assert.Equal(20, Data.Cash.Value); // buying grants nothing by itself
        PassGameTime(1.2); // the locks open with their motion
        Assert.False(row.PremiumLock.ActiveSelf);
        Assert.True(row.PremiumObj.EnableGetObj.ActiveSelf);

        // The same button now pays the premium 50, taking the gems from 20 to 70. The row's free
        // reward is not paid a second time.
        row.GetBtn.OnClick.Invoke();
        row.GetBtn.OnClick.Invoke(); // nothing left: no more gems, but the press is still reported
        Assert.Equal(70, Data.Cash.Value);
        Assert.Equal([1], Data.GemPassData.PremiumReward);
        Assert.Equal(["stage=1,lv=2,idx=1,premium=0", "stage=1,lv=2,idx=1,premium=1", "stage=1,lv=2,idx=1,premium=1"], Events("m_gem_pass"));
    }

    [Fact]
    public void Rows_show_only_the_rewards_they_have_and_a_press_below_the_level_does_nothing()
    {
        Shop.InGemPass = true;
        // Level 3 reaches rows 1 and 2 (levels 2 and 3) but not row 3, which needs level 5.
        Data.Level.Value = 3;
        var page = Open<PagePlayerLvPass>();
        Assert.DoesNotContain("Buy", DescShown(page));
        Assert.False(Row(page, 2).NormalObj!.SceneObject.ActiveSelf);
        Assert.False(Row(page, 3).PremiumObj!.SceneObject.ActiveSelf);

        Row(page, 3).GetBtn!.OnClick.Invoke();
        Assert.Empty(Events("m_gem_pass"));

        // Both of a row at once, and an empty free reward is recorded as claimed with no gems.
        Row(page, 1).GetBtn!.OnClick.Invoke();
        Row(page, 2).GetBtn!.OnClick.Invoke();
        // Row 1 gives 20 + 50 in one press and row 2 gives 0 + 80, so 150 in total.
        Assert.Equal(20 + 50 + 80, Data.Cash.Value);
        Assert.Equal([1, 2], Data.GemPassData.NormalReward);
        Assert.Equal([1, 2], Data.GemPassData.PremiumReward);
    }

    [Fact]
    public void A_failed_pass_purchase_tells_the_player_and_leaves_the_pass_unowned()
    {
        Start();
        var page = Open<PagePlayerLvPass>();
        page.PurchaseBtn!.OnClick.Invoke();
        Store.Fail(Pass);
        Drain();
        // The toast opens as a screen of its own and gets a few frames to become active.
        Host.Step(3);
        Assert.False(Shop.InGemPass);
        Assert.True(Showing<PopupToastmessage>());
        Assert.True(page.PurchaseBtn.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The price is divided by the part still paid: 4.99 / 0.5 = 9.98 is shown as 10.0, and 2.99 /
    /// 0.5 = 5.98 as 6.0. With no sale 4.99 is only rounded, to 5.0.
    /// </summary>
    [Theory]
    [InlineData(4.99, 50, "USD10.0")]
    [InlineData(4.99, 0, "USD5.0")]
    [InlineData(2.99, 50, "USD6.0")]
    [InlineData(4.99, 100, "")] // nothing before a 100% discount, rather than a division by zero
    public void The_price_before_the_sale_has_one_decimal_whatever_the_players_culture(double price, int sale, string text)
    {
        var culture = CultureInfo.CurrentCulture;
        // German writes decimals with a comma, so text formatted by the current culture would come
        // out as "USD10,0" and fail. The old culture is restored afterwards because other tests
        // may run on this thread.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            Assert.Equal(text, PagePlayerLvPass.PriceBeforeSale("USD", (decimal)price, sale));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void The_page_shows_the_stores_price_and_the_price_before_the_sale()
    {
        Start();
        var page = Open<PagePlayerLvPass>();
        var product = Store.GetProduct(Pass)!;
        Assert.Equal(product.LocalizedPriceString, page.Price!.Value);
        // The formula has its own test above; this one checks that the page feeds it the store's
        // currency, the store's price and the 50% sale.
        Assert.Equal(PagePlayerLvPass.PriceBeforeSale(product.IsoCurrencyCode, product.LocalizedPrice, 50), page.BeforePrice!.Value);
        Assert.Equal("50%", page.SaleText!.Value);
    }

    // ---- the piggy bank ----

    [Fact]
    public void A_deposit_fills_the_bank_up_to_its_most_and_no_further()
    {
        // Level 1 adds 10 a deposit and holds at most 95, so 90 becomes 95 and not 100, and a full
        // bank stays at 95.
        Data.ShopData.PiggyValue = 90;
        Data.AddPiggyCash();
        Assert.Equal(95, Data.ShopData.PiggyValue);
        Data.AddPiggyCash();
        Assert.Equal(95, Data.ShopData.PiggyValue);
    }

    /// <summary>
    /// Looks a cell up by its level, as the levels have a gap and cannot serve as an index.
    /// </summary>
    private static ItemPiggyLvReward Cell(PopupPiggyBank popup, int level) => popup.RewardItems.Single(c => c.Level == level);

    [Fact]
    public void The_level_rewards_show_the_reached_one_claimable_the_next_one_disabled_and_hide_the_rest()
    {
        // At level 2 the reward of level 2 can be claimed and that of level 3 is previewed with a
        // disabled button. The cell of level 5 stays visible, only its button is hidden.
        Data.ShopData.PiggyLevel = 2;
        var popup = Open<PopupPiggyBank>();
        Assert.Equal([2, 3, 5], popup.RewardItems.Where(c => c.SceneObject.ActiveSelf).Select(c => c.Level));

        var two = Cell(popup, 2);
        Assert.True(two.RewardBtn!.SceneObject.ActiveSelf);
        Assert.True(two.RewardBtn.Interactable);
        Assert.True(two.Reddot!.ActiveSelf);
        // Reward 1 is money given in seconds and shown as hours, 7200 / 3600 = 2. Reward 2 further
        // down is shown as a plain count, x40.
        Assert.Equal("2hr", two.RewardName!.Value);
        Assert.False(two.InfoBtn!.SceneObject.ActiveSelf);

        var three = Cell(popup, 3);
        Assert.True(three.RewardBtn!.SceneObject.ActiveSelf);
        Assert.False(three.RewardBtn.Interactable);
        Assert.Equal("x40", three.RewardName!.Value);
        Assert.True(three.InfoBtn!.SceneObject.ActiveSelf);

        Assert.False(Cell(popup, 5).RewardBtn!.SceneObject.ActiveSelf);

        // The next level's area: its number and the most each level holds.
        Assert.True(popup.NextLevelRoot!.ActiveSelf);
        Assert.Equal("Lv.3", popup.NextLevelText!.Value);
        Assert.Equal(("300", "400"), (popup.CurMaxFullCountText!.Value, popup.NextMaxFullCountText!.Value));
    }

    [Fact]
    public void A_money_reward_is_the_income_of_its_seconds_paid_once_and_the_reward_area_goes_with_the_last_claim()
    {
        Data.ShopData.PiggyLevel = 5;
        // Levels 3 and 5 are marked as claimed beforehand, so the claim of level 2 is the last one
        // and the whole reward area must disappear with it.
        Data.ShopData.ReceivePiggyReward.AddRange([3, 5]);
        var popup = Open<PopupPiggyBank>();
        var money = Mode.Money.Value;
        Cell(popup, 2).RewardBtn!.OnClick.Invoke();
        Host.Step(20); // the reward page grants as it opens
        Assert.True(Showing<PageReward>());
        Assert.Equal(money + 7200 * 10, Mode.Money.Value);
        Assert.Equal([3, 5, 2], Data.ShopData.ReceivePiggyReward);
        Assert.False(Cell(popup, 2).SceneObject.ActiveSelf);
        Assert.False(popup.RewardRoot!.SceneObject.ActiveSelf);

        Cell(popup, 2).OnClickGetReward(); // a second press never pays again
        Assert.Equal(money + 7200 * 10, Mode.Money.Value);
    }

    [Fact]
    public void A_money_reward_that_reaches_the_money_cap_asks_first()
    {
        Data.ShopData.PiggyLevel = 2;
        // Only 10 below the cap, a reward of 72,000 cannot fit, so the warning has to come before
        // the grant.
        Mode.Money.Value = Data.PhoneData.LimitMoney - 10;
        var popup = Open<PopupPiggyBank>();
        Cell(popup, 2).RewardBtn!.OnClick.Invoke();
        Host.Step(20);
        var box = Root.UISystem.GetUI<PopupMessageTwoButton>()!;
        Assert.True(box.SceneObject.ActiveSelf);
        // The level is not recorded as claimed while the question is open; otherwise a refusal
        // would lose the reward.
        Assert.Empty(Data.ShopData.ReceivePiggyReward);

        box.OnClickYes();
        Host.Step(20);
        Assert.Equal([2], Data.ShopData.ReceivePiggyReward);
        Assert.Equal(Data.PhoneData.LimitMoney, Mode.Money.Value); // paid only up to the cap
    }

    [Fact]
    public void The_level_page_opens_by_itself_on_the_first_show_only()
    {
        var popup = Open<PopupPiggyBank>();
        Assert.True(Showing<PagePiggyBankLvUpInfo>());
        // The first show is remembered in a record value, and the second opening below depends on
        // it to keep the level page away.
        Assert.Equal(1, Data.GetRecordValue(Config.RecordKeys.ShowPiggyLvInfo));
        Root.UISystem.GetUI<PagePiggyBankLvUpInfo>()!.Hide();
        popup.Hide();
        // Gives both screens time to finish closing, so the check after reopening does not see the
        // level page left over from the first show.
        Host.Step(60);
        Open<PopupPiggyBank>();
        Assert.False(Showing<PagePiggyBankLvUpInfo>());
    }

    [Fact]
    public void Buying_at_the_last_level_grants_the_gems_keeps_the_level_empties_the_bank_and_shows_no_next_level()
    {
        Start();
        // Level 3 counts as last because the table has no level 4; the row for level 5 is not
        // taken as its successor.
        Data.ShopData.PiggyLevel = 3;
        Data.ShopData.PiggyValue = 250;
        var popup = Open<PopupPiggyBank>();
        Assert.False(popup.NextLevelRoot!.ActiveSelf); // level 3 has no next
        popup.piggyComp!.PurchaseBtn!.OnClick.Invoke();
        Store.Complete("officetower_shop_piggybank_3");
        Drain();
        // The buyer gets exactly what the bank held, 250, and not the level's maximum of 400.
        Assert.Equal(250, Data.Cash.Value);
        Assert.Equal((3, 0), (Data.ShopData.PiggyLevel, Data.ShopData.PiggyValue));
        Assert.False(popup.NextLevelRoot.ActiveSelf);
    }

    [Fact]
    public void A_purchase_below_the_last_level_raises_it_and_the_popup_follows()
    {
        Start();
        Data.ShopData.PiggyLevel = 1;
        // 60 gems are above the level 1 minimum of 50, so the bank can be bought.
        Data.ShopData.PiggyValue = 60;
        var popup = Open<PopupPiggyBank>();
        popup.piggyComp!.PurchaseBtn!.OnClick.Invoke();
        Store.Complete("officetower_shop_piggybank_1");
        Drain();
        Assert.Equal((2, 0), (Data.ShopData.PiggyLevel, Data.ShopData.PiggyValue));
        // The popup was opened at level 1 and is not reopened. It must refresh itself after the
        // purchase, naming level 3 as next and making the level 2 reward claimable.
        Assert.Equal("Lv.3", popup.NextLevelText!.Value);
        Assert.True(Cell(popup, 2).RewardBtn!.Interactable);
    }
}
