/*
 * Checks the shop page and its neighbours: sections, focus, free and gem goods, store purchases,
 * the money limit, package offers and the card box. Each test calls Up first, which brings a
 * player to level 6 with a tenant and clears the queued offers, since an offer page left open
 * would get in the way. OpenShop then shows the page and Cell finds a good by its table index.
 * Handlers are mostly called directly, with Tap used where the pointer path matters. Results are
 * read from the player's data and from the analytics events filtered by Sent.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using Varnel;
using Xunit;
using Type = Varnel.PageShop.ShopContentsType;

namespace OfficeGame.Tests.Shop;

/// <summary>
/// The shop page, the shop for missing money, the package page and the card-box popup in the whole
/// game on the shipped content, a player at level 6 with a tenant, the shop opened by its buttons.
/// </summary>
public sealed class ShopPageTests : RootScope
{
    private GameRoot R => Root;
    private UserDataSystem Data => Root.UserData;
    private ShopSystem Shop => Root.ShopSystem;

    /// <summary>
    /// Raising the level queues offer pages, so they are hidden one after another until 150 steps
    /// pass with none showing, or ten have been closed. The asserts after the loop prove that the
    /// lock is free and the queue empty, so a later PagePackage can only come from the test itself.
    /// </summary>
    private void Up()
    {
        StartWithCeo();
        Data.Level.Value = 6;
        Root.CompanySystem.ContractCompany(1, 6);
        Step(5);
        // The offers the level opened queue their pages; they are closed as a player would.
        for (int i = 0; i < 10 && Host.StepUntil(() => Root.UISystem.GetUI<PagePackage>() is { } p && p.SceneObject.ActiveSelf, 150); i++)
            Root.UISystem.GetUI<PagePackage>()!.Hide();
        Assert.False(PagePackage.showLock);
        Assert.Empty(Shop.WaitPackagePopups);
        Step(10);
    }

    /// <summary>
    /// The callback runs on the page as it opens. Passing one replaces the default, so a caller who
    /// gives an empty callback opens the shop with no enter place set, which the focus test relies
    /// on.
    /// </summary>
    private PageShop OpenShop(Action<PageShop>? onLoad = null)
    {
        Root.UISystem.OpenUI(onLoad ?? (page => page.SetEnterPlace(PageShop.ShopEnterPlace.hud)));
        Assert.True(Host.StepUntil(() => Root.UISystem.GetUI<PageShop>() is { } p && p.SceneObject.ActiveSelf, 60));
        Step(2);
        return Root.UISystem.GetUI<PageShop>()!;
    }

    /// <summary>
    /// Searches all sections, and throws when no cell carries the index, so a missing good fails
    /// the test at once.
    /// </summary>
    private static ItemShopProduct Cell(PageShop page, int idx) =>
        page.contents.SelectMany(c => c.items).First(i => i.TableIdx == idx);

    private BigInteger Money
    {
        get => Data.CurMode!.Money.Value;
        set => Data.CurMode!.Money.Value = value;
    }

    /// <summary>
    /// The filter is lazy and reads the shared log when it is enumerated, so it must be enumerated
    /// after the action whose event is wanted.
    /// </summary>
    private static IEnumerable<ZvAnalyticsProp.SentEvent> Sent(string name) => ZvAnalyticsProp.Sent.Where(e => e.Name == name);

    /// <summary>
    /// Reads the numeric value only; text parameters such as "place" are read from _strvalue where
    /// they are needed. A missing key throws.
    /// </summary>
    private static long Param(ZvAnalyticsProp.SentEvent e, string key) => e.Parameters.First(p => p._key == key)._value;

    /// <summary>
    /// Counts 60 steps to the second, so 0.7 seconds are 42 steps and 1.5 seconds are 90.
    /// </summary>
    private void StepSeconds(float seconds) => Step((int)MathF.Round(seconds * 60f));

    /// <summary>
    /// Presses at the centre of the button's present bounds and releases one step later, so the
    /// button must have settled on the screen before the call.
    /// </summary>
    private void Tap(Button button)
    {
        var rect = RectTransform.Of(button.SceneObject).ScreenBounds();
        Host.Input.PointerPosition = OfficeGame.Engine.Screen.ToTopLeft(new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2));
        Host.Input.PointerDown = true;
        Step();
        Host.Input.PointerDown = false;
        Step();
    }

    // ---- sections ----

    [Fact]
    public void EverySectionListsItsGoodsAndTheGemSectionStandsAtItsIndex()
    {
        Up();
        var page = OpenShop();
        var goods = Varnel.Tables.Instance!.GetTable<ShopGoods>()!.DataList;
        // Goods are grouped in bands of a thousand: Range(4000) takes 4000 to 4999 in table order.
        // The comparisons below therefore check the order of the cells as well as their presence.
        int[] Range(int first) => [.. goods.Where(g => g.idx >= first && g.idx < first + 1000).Select(g => g.idx)];

        // The order matters because ShopContentsType values are cast to int and used as indexes
        // into contents. A section moved or inserted here would send the focus and the lookups of
        // other tests to the wrong one.
        Assert.Equal([typeof(ShopContentsPackage), typeof(ShopContentsPackage), typeof(ShopContentsMoneyTimeWarp), typeof(ShopContentsExpTimeWarp),
            typeof(ShopContentsTonic), typeof(ShopContentsGem), typeof(ShopContentsRevenue), typeof(ShopContentsPiggybank)],
            page.contents.Select(c => c.GetType()));
        Assert.Equal(Range(4000), page.contents[(int)Type.Money].items.Select(i => i.TableIdx));
        Assert.Equal(Range(5000), page.contents[(int)Type.Exp].items.Select(i => i.TableIdx));
        Assert.Equal(Range(6000), page.contents[(int)Type.Tonic].items.Select(i => i.TableIdx));
        Assert.Equal(Range(7000), page.contents[(int)Type.Gem].items.Select(i => i.TableIdx));
        Assert.Contains(ShopSystem.FREE_TONIC_IDX, Range(6000));
        Assert.Contains(ShopSystem.FREE_GEM_IDX, Range(7000));

        // Each cell shows the one price its row asks for, the store's price only from the store.
        foreach (var cell in page.contents.SelectMany(c => c.items))
        {
            // These three checks pair cost type 1 with the store button, 2 with the gem button and
            // 3 with the free button. A row of one of these types thus shows its own button and
            // neither of the others.
            Assert.Equal(cell.Row!.cost_type == 1, cell.PurchaseBtn!.SceneObject.ActiveSelf);
            Assert.Equal(cell.Row.cost_type == 2, cell.CashBtn!.SceneObject.ActiveSelf);
            Assert.Equal(cell.Row.cost_type == 3, cell.FreeRoot!.ActiveSelf);
        }
        Assert.Equal("$0.99", Cell(page, 7002).PurchaseText!.Value);
        Assert.Equal("60", Cell(page, 4002).CashText!.Value);
        // Money and experience show what their seconds earn now.
        Assert.Equal(ProjectUtility.GetThousandCommaText(ProjectUtility.GetOfflineValue(3600)), Cell(page, 4002).RewardCount!.Value);
        // Good 5001 stands for 1800 seconds of experience, as 4002 above stands for 3600 seconds
        // of money. The expected text is worked out from the current income, so a change to the
        // tenant's figures does not break the test.
        Assert.Equal(ProjectUtility.GetThousandCommaText(ProjectUtility.GetOfflineExpValue(1800)), Cell(page, 5001).RewardCount!.Value);
        Assert.Equal("5", Cell(page, 6002).RewardCount!.Value);

        // The offers the level opened are listed by their package type; the piggy bank draws itself.
        var starters = page.contents[(int)Type.Package1] as ShopContentsPackage;
        Assert.True(starters!.SceneObject.ActiveSelf);
        // Children that are switched off are filtered out, so only the offers on show count, and
        // in the order they are listed.
        Assert.Equal([1, 2], starters.Root!.Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<ItemPackageGroup>()!.packageIdx));
        Assert.True(page.contents[7].SceneObject.ActiveSelf);
        Assert.Empty(Errors);
    }

    [Fact]
    public void APackageSectionHidesWhenItsOffersAreOverAndAHelperSectionWhenItsPlantIsOwned()
    {
        Up();
        // Both conditions are set before the page opens: every offer the player holds is marked as
        // expired, and each plant the helper table rewards is already owned.
        foreach (var p in Data.ShopData.Packages) Data.ShopData.ExpirePackage.Add(p.PackageIdx);
        foreach (var row in Varnel.Tables.Instance!.GetTable<ShopHelper>()!.DataList) Data.PlantData.Add(new PlantData { Idx = row.reward_idx, Level = 1 });
        var page = OpenShop();

        Assert.False(page.contents[(int)Type.Package1].SceneObject.ActiveSelf);
        Assert.False(page.contents[(int)Type.Package2].SceneObject.ActiveSelf);
        Assert.False(page.contents[6].SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheShopAndThePackagePagePaintTheWholeScreenWithTheOfficeCameraOffWhileTheyShow()
    {
        Up();
        var camera = Root.InGameSystem.CurInGame!.MainCamera!;
        var shop = OpenShop();
        Step(30);
        // The camera is switched off only while a full page covers the scene, so the page must
        // leave no gap. That is why the camera check and the paint check stand together, here and
        // for the offer below.
        Assert.False(camera.Enabled, "the office drew under the shop");
        AssertPaintsTheScreen(shop);
        shop.Hide();
        Step(30);
        Assert.True(camera.Enabled);

        Shop.WaitPackagePopups.Enqueue(3);
        Shop.ShowNextWaitPackagePopup();
        // The offer comes through the waiting queue, the path the game's own offers take, and is
        // closed further down through its layout's HideCb rather than by hiding the page directly.
        Assert.True(Host.StepUntil(() => Root.UISystem.GetUI<PagePackage>() is { } p && p.SceneObject.ActiveSelf, 120));
        var offer = Root.UISystem.GetUI<PagePackage>()!;
        Step(30);
        Assert.False(camera.Enabled, "the office drew under the offer");
        AssertPaintsTheScreen(offer);
        offer.Package!.HideCb!.Invoke();
        Step(30);
        Assert.True(camera.Enabled);
    }

    // An opaque picture of the page covers the whole screen, so nothing of the scene would show.
    private static void AssertPaintsTheScreen(UIBase page)
    {
        var screen = new Vector2(OfficeGame.Engine.Screen.Width, OfficeGame.Engine.Screen.Height);
        // One active image must do it alone: fully opaque, starting at or before the top left
        // corner and reaching at least the far edges. Several partial images that cover the screen
        // together would not pass.
        Assert.Contains(page.SceneObject.GetComponentsInChildren<Image>(), image =>
        {
            var b = image.RectTransform.ScreenBounds();
            return image.SceneObject.ActiveInHierarchy && image.Color.A == 255 && b.X <= 0 && b.Y <= 0 && b.Right >= screen.X && b.Bottom >= screen.Y;
        });
    }

    // ---- focus and opening twice ----

    [Fact]
    public void TheFocusIsMoneyUntilTheFirstHideThenNoneAndEachOpenerSetsItsOwn()
    {
        Up();
        var page = OpenShop(p => { });
        // Money is the focus the page has before anything sets one; hiding the page resets it to
        // None, so the second opening with an empty callback has nothing to scroll to.
        Assert.Equal(Type.Money, page.FocusContents);
        page.Hide();
        Step(30);
        Assert.Equal(Type.None, page.FocusContents);

        // Opened again with nothing set: no scroll; the list stays where it was left.
        page.ShopScroll!.NormalizedPosition = new Vector2(0, 0.4f);
        page = OpenShop(p => { });
        Step(60);
        // The 60 steps before this leave time for a scroll to happen, so an unchanged position of
        // 0.4, to three decimals, shows that none did.
        Assert.Equal(0.4f, page.ShopScroll!.NormalizedPosition.Y, 3);
        page.Hide();
        Step(30);

        // The top bar's "+" asks for the gems, and reports the entry as made from the gem button.
        Root.UISystem.GetUI<HUDTotal>()!.CurrencyHud!.OnClickCashShop();
        // The variable still holds the page from the earlier openings, so this also shows that the
        // same page object is used again.
        Assert.True(Host.StepUntil(() => page.SceneObject.ActiveSelf, 30));
        Assert.Equal(Type.Gem, page.FocusContents);
        StepSeconds(0.7f);
        var view = page.ShopScroll!;
        var gem = RectTransform.Of(page.contents[(int)Type.Gem].SceneObject).ScreenBounds();
        var shown = RectTransform.Of(view.SceneObject).ScreenBounds();
        // Overlap is enough: the section passes when any part of it lies between the top and
        // bottom of the scroll view.
        Assert.True(gem.Y < shown.Bottom && gem.Bottom > shown.Y, "the gem section is in view");
        Assert.Equal("gem", Sent("m_shop_enter").Last().Parameters.First(p => p._key == "place")._strvalue);
        Assert.Equal(ShopSystem.InAppPurchaseLocation.hud, Shop.curLocation);
    }

    /// <summary>
    /// Place and location are separate values whose names do not line up. Entering by hud gives the
    /// location shop, while entering by gem gives the location hud, and the purchase events later
    /// report the location, not the place.
    /// </summary>
    [Theory]
    [InlineData(PageShop.ShopEnterPlace.hud, ShopSystem.InAppPurchaseLocation.shop)]
    [InlineData(PageShop.ShopEnterPlace.plant, ShopSystem.InAppPurchaseLocation.other)]
    [InlineData(PageShop.ShopEnterPlace.supply, ShopSystem.InAppPurchaseLocation.other)]
    [InlineData(PageShop.ShopEnterPlace.gem, ShopSystem.InAppPurchaseLocation.hud)]
    public void WhereTheShopIsEnteredDecidesThePurchaseLocation(PageShop.ShopEnterPlace place, ShopSystem.InAppPurchaseLocation location)
    {
        Up();
        OpenShop(p => p.SetEnterPlace(place));
        Assert.Equal(location, Shop.curLocation);
        var sent = Sent("m_shop_enter").Last();
        // The event carries the place the caller gave, in text, next to the stage number, whatever
        // location it was turned into.
        Assert.Equal(place.ToString(), sent.Parameters.First(p => p._key == "place")._strvalue);
        Assert.Equal(Data.CurMode!.StageData.StageIdx, Param(sent, "stage"));
    }

    [Fact]
    public void ThePlantPagesOpenTheShopAtTheTonics()
    {
        Up();
        Root.UISystem.OpenUI<PagePlantList>();
        Assert.True(Host.StepUntil(() => Root.UISystem.GetUI<PagePlantList>() is { } p && p.SceneObject.ActiveSelf, 60));
        Step(30);
        Root.UISystem.GetUI<PagePlantList>()!.OnClickBuyTonic();
        Assert.True(Host.StepUntil(() => Root.UISystem.GetUI<PageShop>() is { } p && p.SceneObject.ActiveSelf, 60));
        var page = Root.UISystem.GetUI<PageShop>()!;
        Assert.Equal(Type.Tonic, page.FocusContents);
        StepSeconds(0.7f);
        var tonic = RectTransform.Of(page.contents[(int)Type.Tonic].SceneObject).ScreenBounds();
        var shown = RectTransform.Of(page.ShopScroll!.SceneObject).ScreenBounds();
        Assert.True(tonic.Y < shown.Bottom && tonic.Bottom > shown.Y, "the tonic section is in view");
        // The player may hold no entry for item 101 yet, which counts as zero here. After the free
        // tonic is taken the entry must exist, so the last line uses First.
        int before = Data.ItemData.FirstOrDefault(i => i.ItemIdx == 101)?.ItemCount ?? 0;
        Cell(page, ShopSystem.FREE_TONIC_IDX).OnClickFree();
        Assert.Equal(before + 1, Data.ItemData.First(i => i.ItemIdx == 101).ItemCount);
    }

    // ---- free goods ----

    [Fact]
    public void AFreeGoodIsTakenOnceItsCoolDownThenWaitsAndComesBack()
    {
        Up();
        // The limit is lifted far above the income, because a free good's money is cut at the
        // limit and the payout should not be affected by that here.
        Data.PhoneData.LimitMoney = 1_000_000_000;
        var page = OpenShop();
        var cell = Cell(page, 4001);
        var money = Money;
        var amount = ProjectUtility.GetOfflineValue(600);

        cell.OnClickFree();
        cell.OnClickFree(); // a second tap in the cool-down takes nothing
        StepSeconds(2f);

        Assert.Equal(money + amount, Money - RentSince(money, amount));
        // Single also proves that the second tap did nothing, since it would throw on a second
        // event.
        var sent = Sent("m_free_prod").Single();
        Assert.Equal(4001, Param(sent, "idx"));
        Assert.Equal(Data.Level.Value, Param(sent, "lv"));
        Assert.False(cell.FreeRoot!.ActiveSelf);
        Assert.True(cell.CoolTimeObj!.ActiveSelf);
        Assert.False(cell.FreeBtn!.Interactable);
        // The text is compared with the shop's own running timer for 4001, so the exact number of
        // seconds that went by does not matter.
        Assert.Equal(ProjectUtility.GetTimeStringFormattingShort(Shop.FreeItemTimes[4001].Value), cell.CoolTimeText!.Value);

        // The cool-down over, the free button is back; the page opened again follows the new timer.
        Data.ShopData.FreeTimes[4001] = TimeSystem.GetCurTime().AddSeconds(1);
        // The free time was just moved to one second from now, so three seconds of steps carry the
        // cell past the end of its wait without sitting out the full cool-down.
        StepSeconds(3f);
        Assert.True(cell.FreeRoot.ActiveSelf);
        Assert.True(cell.FreeBtn.Interactable);
        page.Hide();
        Step(30);
        page = OpenShop();
        Assert.True(Cell(page, 4001).FreeRoot!.ActiveSelf);
    }

    // Rent may come in while the test steps: what reached the money beyond the goods.
    private BigInteger RentSince(BigInteger before, BigInteger goods) => Money - before - goods;

    [Fact]
    public void TheFreeGemsDotLightsWhileTheFreeGemsWaitAndGoesOutWhenTaken()
    {
        Up();
        // A category with no notification data counts as unlit.
        bool On(GameNotificationSystem.NotificationCategory c) => Root.GameNotification.GetData(c)?.on.Value ?? false;
        Assert.True(On(GameNotificationSystem.NotificationCategory.FreeGemItem));
        Assert.True(On(GameNotificationSystem.NotificationCategory.FreeTonicItem));
        var page = OpenShop();
        int gems = Data.Cash.Value;

        Cell(page, ShopSystem.FREE_GEM_IDX).OnClickFree();

        // The free good pays 5 gems. Only the gem dot goes out; the tonic dot depends on its own
        // good, which is still waiting.
        Assert.Equal(gems + 5, Data.Cash.Value);
        Assert.False(On(GameNotificationSystem.NotificationCategory.FreeGemItem));
        Assert.True(On(GameNotificationSystem.NotificationCategory.FreeTonicItem));
    }

    // ---- gem prices ----

    [Fact]
    public void AGemGoodPaysItsGemsAndGrantsWhatItsSecondsEarnWhenItIsBought()
    {
        Up();
        var page = OpenShop();
        // The cell is taken, with its amount already drawn, before the second company signs on.
        // Had the purchase granted the drawn amount, the money check below would fail.
        var cell = Cell(page, 4002);
        Data.Cash.Value = 100;
        // The income rises after the cell was filled: the purchase works the amount out again.
        Root.CompanySystem.ContractCompany(2, 7);
        var money = Money;

        cell.OnClickCash();

        // 100 gems less the price of 60 leave 40.
        Assert.Equal(40, Data.Cash.Value);
        // No step runs between reading the money and this check, so no rent can slip in and the
        // sum can be exact.
        Assert.Equal(money + ProjectUtility.GetOfflineValue(3600), Money);
        var spent = Sent("m_use_gem").Last();
        Assert.Equal((60L, (long)ZvAnalyticsProp.LogCostCashType.ShopMoney), (Param(spent, "usegem"), Param(spent, "usetype")));
    }

    /// <summary>
    /// The two refusals differ. Good 6002 is refused for want of gems with 39 in hand, while 5001
    /// is refused despite 1000 gems because no office has a tenant, and each has its own toast.
    /// </summary>
    [Theory]
    [InlineData(6002, 39, "str_toast_insufficient", true)]
    [InlineData(5001, 1000, "str_roulette_alarm", false)]
    public void AGemGoodThatCannotBeBoughtTakesNoGems(int idx, int gems, string toast, bool withTenant)
    {
        Up();
        // Setting the company index to -1 empties the offices, which undoes the contract made in
        // Up.
        if (!withTenant)
            foreach (var office in Data.CurMode!.StageData.Offices.Values) office.CompanyIdx.Value = -1;
        var page = OpenShop();
        Data.Cash.Value = gems;
        // The sum over all items catches a grant of any kind, not just of the good that was
        // clicked.
        var items = Data.ItemData.Sum(i => i.ItemCount);

        Cell(page, idx).OnClickCash();
        Step(3);

        Assert.Equal(gems, Data.Cash.Value);
        Assert.Equal(items, Data.ItemData.Sum(i => i.ItemCount));
        Assert.Empty(Sent("m_use_gem"));
        // The toast holds several text components, so the first one that is not empty is taken as
        // the message.
        Assert.Equal(ProjectUtility.Localized(toast), Root.UISystem.GetUI<PopupToastmessage>()!.SceneObject.GetComponentsInChildren<Text>().First(t => t.Value.Length > 0).Value);
    }

    [Theory]
    [InlineData(5001, ZvAnalyticsProp.LogCostCashType.ShopExp)]
    [InlineData(6002, ZvAnalyticsProp.LogCostCashType.ShopTonic)]
    public void ExperienceAndTonicGoodsAreReportedByTheirKindAndShownOnTheRewardPage(int idx, ZvAnalyticsProp.LogCostCashType kind)
    {
        Up();
        var page = OpenShop();
        // Enough gems are given that neither good can be refused, so the event's kind is what the
        // test decides on.
        Data.Cash.Value = 1000;
        Cell(page, idx).OnClickCash();
        Assert.Equal((long)kind, Param(Sent("m_use_gem").Last(), "usetype"));
        Assert.True(Host.StepUntil(() => Root.UISystem.GetUI<PageReward>() is { } p && p.SceneObject.ActiveSelf, 60));
    }

    // ---- store prices ----

    [Fact]
    public void AStoreGoodIsGrantedOnceAsItsPlainValueDoubledWhileItsBonusLasts()
    {
        Up();
        var page = OpenShop();
        var cell = Cell(page, 7002);
        int gems = Data.Cash.Value;
        Assert.True(cell.PromotionObjs.All(o => o.ActiveSelf));

        cell.OnClickPurchase();
        cell.OnClickPurchase(); // one purchase at a time: the second is refused
        Assert.True(Host.StepUntil(() => SceneObject.Find("StoreSheet") is not null, 60));
        // The sheet's button is fired through its OnClick event, with no pointer, so its place on
        // the screen does not matter here.
        SceneObject.Find("StoreSheet")!.GetComponent<StoreSheet>()!.BuyBtn!.OnClick.Invoke();
        Assert.True(Host.StepUntil(() => Data.BuyInappIds.Contains("officetower_shop_gem_1"), 60));
        Step(60);

        // The plain value is 80 gems and the bonus doubles it, so the first purchase gives 160.
        // The second, below, adds only 80, which makes 240 in all.
        Assert.Equal(gems + 160, Data.Cash.Value);
        // Two clicks left one event, which shows that the second click was turned away before it
        // was reported.
        Assert.Single(Sent("m_purchase_popup"));
        var bonus = Sent("m_purchase_gembonus").Single();
        Assert.Equal((7002L, 1L), (Param(bonus, "idx"), Param(bonus, "count")));
        Assert.False(cell.PromotionObjs[0].ActiveSelf);

        cell.OnClickPurchase();
        // A sheet left from the first purchase may still be found by name, so this wait asks for
        // one that is active.
        Assert.True(Host.StepUntil(() => SceneObject.Find("StoreSheet") is { ActiveSelf: true }, 60));
        SceneObject.Find("StoreSheet")!.GetComponent<StoreSheet>()!.BuyBtn!.OnClick.Invoke();
        Assert.True(Host.StepUntil(() => Data.Cash.Value == gems + 240, 120));
        // The total is checked again half a second after it was reached, so a second grant that
        // came late would be noticed.
        Step(30);
        Assert.Equal(gems + 240, Data.Cash.Value);
    }

    // ---- the money limit ----

    public enum Payer { FreeGood, GemGood, Package }

    /// <summary>
    /// The flag tells whether the limit cuts the payout: true expects the money to stop at the
    /// limit, false expects the full amount to arrive above it.
    /// </summary>
    [Theory]
    [InlineData(Payer.FreeGood, true)]
    [InlineData(Payer.GemGood, false)]
    [InlineData(Payer.Package, false)]
    public void OnlyShopAndPackageGoodsPassTheMoneyLimit(Payer payer, bool cut)
    {
        Up();
        Data.Cash.Value = 1000;
        var page = OpenShop();
        // The limit lies just 10 above the money in hand. With 500 held it would be 510: a free
        // good worth more than 10 stops at 510, while a gem good or a package adds its whole gain.
        Data.PhoneData.LimitMoney = Money + 10;
        var before = Money;
        BigInteger gain;
        switch (payer)
        {
            case Payer.FreeGood:
                gain = ProjectUtility.GetOfflineValue(600);
                Cell(page, 4001).OnClickFree();
                break;
            case Payer.GemGood:
                gain = ProjectUtility.GetOfflineValue(3600);
                Cell(page, 4002).OnClickCash();
                break;
            default:
                // A package of money and a reward slot left empty.
                var row = new ShopPackageData { idx = 90, reward_type = [1, -1], reward_idx = [1, 2], reward_value = [600, 50] };
                // Only the first slot pays: type 1 with the value 600 gives what 600 seconds earn.
                // The second slot's type of -1 marks it empty, so its value of 50 must not show up
                // in the gain.
                gain = ProjectUtility.GetOfflineValue(600);
                PagePackage.SetPackageReward(row);
                break;
        }
        // The payout is read without a step after it, so the rent cannot disturb either branch.
        Assert.Equal(cut ? before + 10 : before + gain, Money);
    }

    // ---- the shop for missing money ----

    [Fact]
    public void TheShopForMissingMoneyOpensAtWhatIsMissingAndReportsItsPurchasesAsSuch()
    {
        Up();
        // The first round lacks money and the second gems. Running both in one game also shows
        // that the popup takes a new focus when it is opened again.
        for (int round = 0; round < 2; round++)
        {
            ProjectUtility.GotoInsufficientShop(round == 0 ? Config.CurrencyID.Money : Config.CurrencyID.Cash);
            Assert.True(Host.StepUntil(() => Root.UISystem.isOpenUI<PopupShopInsufficient>(), 60));
            var popup = Root.UISystem.GetUI<PopupShopInsufficient>()!;
            Assert.Equal(round == 0 ? Type.Money : Type.Gem, popup.FocusContents);
            Assert.Equal(ShopSystem.InAppPurchaseLocation.nomoney, Shop.curLocation);
            // This popup has its own short list, with money goods at index 0 and gems at index 1,
            // so the indexes of ShopContentsType do not apply to it.
            Assert.Equal([4001, 4002, 4003, 4004], popup.contents[0].items.Select(i => i.TableIdx));
            Assert.Contains(popup.contents[1].items, i => i.TableIdx == 7002);
            popup.Hide();
            Step(30);
        }
    }

    [Fact]
    public void EachScreenShortOfMoneyOrGemsSendsThePlayerToTheShopAtWhatIsMissing()
    {
        Up();
        Money = 0;
        // With both currencies at zero, each case below is short of whatever it asks for.
        Data.Cash.Value = 0;
        var ui = Root.UISystem;
        var cases = new (string Caller, Action Run, Type Focus)[]
        {
            ("the office build", () => ui.OpenUI<PopupOfficeOpen>(p => { p.NeedMoney = 100; p.NeedPower = 0; p.OnClickOpen(); }), Type.Money),
            ("the build skip", () => ui.OpenUI<PopupBuildFast>(p => { p.NeedCash = 100; p.OnClickSkip(); }), Type.Gem),
            ("the roulette's gem spin", () => ui.OpenUI<PageRoulette>(p => p.OnClickGemSpin()), Type.Gem),
        };
        foreach (var (caller, run, focus) in cases)
        {
            run();
            // The caller's name is the assert's message, so a failure tells which of the screens
            // did not lead to the shop.
            Assert.True(Host.StepUntil(() => ui.isOpenUI<PopupShopInsufficient>(), 60), caller);
            Assert.Equal(focus, ui.GetUI<PopupShopInsufficient>()!.FocusContents);
            // The roulette is a page, so it is closed on its own after the popups. The steps that
            // follow let the closing finish; otherwise the next round could find the old popup
            // still open and pass too early.
            ui.ClosePopupAll();
            ui.CloseUI<PageRoulette>();
            Step(40);
        }
    }

    // ---- package offers ----

    [Theory]
    [InlineData(ShopSystem.InAppPurchaseLocation.popup)]
    [InlineData(ShopSystem.InAppPurchaseLocation.hud)]
    [InlineData(ShopSystem.InAppPurchaseLocation.shop)]
    public void APackageOfferIsBoughtFromWhereverItOpensAndIsOfferedNoMore(ShopSystem.InAppPurchaseLocation from)
    {
        // All three routes must end at package 3: through the waiting queue, by a tap on its icon
        // in the HUD, or from the first offer listed in the shop's second package section.
        Up();
        switch (from)
        {
            case ShopSystem.InAppPurchaseLocation.popup:
                Shop.WaitPackagePopups.Enqueue(3);
                Shop.ShowNextWaitPackagePopup();
                break;
            case ShopSystem.InAppPurchaseLocation.hud:
                var icon = Root.UISystem.GetUI<HUDTotal>()!.PackageBar!.SceneObject.GetComponentsInChildren<HudPackageItem>().First(i => i.PackageIdx == 3);
                Tap(icon.Btn!);
                break;
            default:
                var page = OpenShop();
                var cell = ((ShopContentsPackage)page.contents[(int)Type.Package2]).Root!.Children.First(c => c.ActiveSelf).GetComponent<ItemPackageGroup>()!;
                cell.OnClickBuy();
                break;
        }
        Assert.True(Host.StepUntil(() => Root.UISystem.GetUI<PagePackage>() is { } p && p.SceneObject.ActiveSelf, 60));
        var offer = Root.UISystem.GetUI<PagePackage>()!;
        // The location is kept on the page and in the shop system. Both are checked, as the
        // purchase event further down must name the same route.
        Assert.Equal(from, offer.Location);
        Assert.Equal(from, Shop.curLocation);
        int gems = Data.Cash.Value;

        Step(30);
        // Single requires the layout to hold exactly one group to buy, and the 30 steps before it
        // let the page settle so that the tap lands on the button.
        Tap(offer.Package!.ItemPackageGroups.Single().buyBtn!);
        Assert.True(Host.StepUntil(() => SceneObject.Find("StoreSheet") is { ActiveSelf: true }, 60));
        SceneObject.Find("StoreSheet")!.GetComponent<StoreSheet>()!.BuyBtn!.OnClick.Invoke();
        Assert.True(Host.StepUntil(() => !offer.SceneObject.ActiveSelf, 120));
        StepSeconds(1.5f);

        // The package brings 200 gems and turns the ads off. Its index then goes into
        // ExpirePackage, and its icon must be gone from the HUD.
        Assert.Equal(gems + 200, Data.Cash.Value);
        Assert.True(Shop.NoAds);
        Assert.Contains(3, Data.ShopData.ExpirePackage);
        Assert.Equal(from.ToString(), Sent("m_purchase_popup").Last().Parameters.First(p => p._key == "place")._strvalue);
        Assert.DoesNotContain(Root.UISystem.GetUI<HUDTotal>()!.PackageBar!.SceneObject.GetComponentsInChildren<HudPackageItem>(), i => i.PackageIdx == 3);
    }

    [Fact]
    public void APackageShownTwiceLoadsItsLayoutOnceAndASecondRequestWhileItShowsIsIgnored()
    {
        Up();
        bool closedSecond = false;
        ProjectUtility.ShowPagePackage(ShopSystem.InAppPurchaseLocation.hud, 3);
        Assert.True(Host.StepUntil(() => Root.UISystem.GetUI<PagePackage>() is { } p && p.SceneObject.ActiveSelf, 60));
        // This asks for package 1 while 3 is on show. The page must stay at 3, and the callback
        // passed here must not run, not even when the page is hidden later.
        ProjectUtility.ShowPagePackage(ShopSystem.InAppPurchaseLocation.shop, 1, () => closedSecond = true);
        Step(10);
        var page = Root.UISystem.GetUI<PagePackage>()!;
        Assert.Equal(3, page.Idx);
        // Noted before the page is hidden, so that the same package opened again can be shown to
        // reuse its layout without another load.
        int loads = page.LayoutLoads;
        page.Hide();
        Step(30);
        ProjectUtility.ShowPagePackage(ShopSystem.InAppPurchaseLocation.hud, 3);
        Assert.True(Host.StepUntil(() => page.SceneObject.ActiveSelf, 60));
        Assert.Equal(loads, page.LayoutLoads);
        Assert.False(closedSecond);

        // A failed purchase leaves the page open and says so.
        Environment.SetEnvironmentVariable(LocalStore.ModeVariable, null);
        page.BuyPackage(3);
        Assert.True(Host.StepUntil(() => SceneObject.Find("StoreSheet") is { ActiveSelf: true }, 60));
        SceneObject.Find("StoreSheet")!.GetComponent<StoreSheet>()!.CancelBtn!.OnClick.Invoke();
        Step(10);
        Assert.True(page.SceneObject.ActiveSelf);
        // NoAds comes with package 3, so it stays false when the sheet is cancelled and nothing is
        // granted.
        Assert.False(Shop.NoAds);
    }

    // ---- the card box ----

    [Theory]
    [InlineData(10)]
    [InlineData(1000)]
    public void TheCardBoxGemButtonNeverTakesGems(int gems)
    {
        Up();
        var box = new ShopCardBoxData { idx = 0, price = 100, price_type = 2, key_idx = 501 };
        var boxes = Varnel.Tables.Instance!.GetTable<ShopCardBox>()!;
        boxes.AddStoredRow("0", "", box);
        // Load runs after the row is added, so that the table takes up the box made for this test.
        boxes.Load();
        Data.Cash.Value = gems;
        Root.UISystem.OpenUI<PopupBoxOpen>(p => p.Show(101));
        Assert.True(Host.StepUntil(() => Root.UISystem.isOpenUI<PopupBoxOpen>(), 60));
        StepSeconds(0.7f);

        Root.UISystem.GetUI<PopupBoxOpen>()!.OnClickBuyGem();
        Step(20);

        Assert.Equal(gems, Data.Cash.Value);
        Assert.Empty(Sent("m_use_gem"));
        // Both cases fit in one comparison: the shop must be showing with the focus on gems
        // exactly when the player holds fewer than 100.
        Assert.Equal(gems < 100, Root.UISystem.GetUI<PageShop>() is { } shop && shop.SceneObject.ActiveSelf && shop.FocusContents == Type.Gem);
    }
}
