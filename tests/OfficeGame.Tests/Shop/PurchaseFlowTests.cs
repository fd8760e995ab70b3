using Varnel;
using Xunit;

namespace OfficeGame.Tests.Shop;

/// <summary>
/// Store purchases through the shop's one entry point with the scripted store: the result each
/// caller hears, what is recorded and saved, and when the store is told the purchase is done.
/// </summary>
public sealed class PurchaseFlowTests : ShopFixture
{
    private int _succeeded, _failed;

    private void Buy(string pid, int idx = 1) => Shop.InappPurchase(pid, idx, () => _succeeded++, () => _failed++);

    [Fact]
    public void ACompletedPurchaseIsRecordedGrantedSavedAndConfirmedOnceTheSaveIsWritten()
    {
        Start();
        Shop.curLocation = ShopSystem.InAppPurchaseLocation.shop;
        int writes = Writer.Attempts;

        // The screen's success action grants, as a shop screen does.
        Shop.InappPurchase(Gem1, 1, () =>
        {
            _succeeded++;
            Data.SetReward((int)Config.RewardType.Currency, (int)Config.CurrencyID.Cash, 80);
        }, () => _failed++);
        Assert.Equal(ShopSystem.ShopState.Purchasing, Shop.state);
        Assert.Equal([Gem1], Store.Asked);
        var purchase = Store.Complete(Gem1);
        Drain();

        Assert.Equal((1, 0), (_succeeded, _failed));
        Assert.Equal(ShopSystem.ShopState.None, Shop.state);
        Assert.Equal([Gem1], Data.BuyInappIds);
        Assert.Equal(1, Purchases);
        Assert.True(Writer.Attempts > writes, "the save is written at once");
        Assert.Equal(["idx=1,stage=1,lv=0,place=shop"], Events("m_purchase_popup"));
        Assert.Equal(["stage=1,lv=0,idx=1,place=shop,count=1"], Events("m_purchase_inapp"));
        Assert.Single(Events("m_purchase_first"));
        // The revenue report carries the store's price and order.
        var revenue = Services.Analytics.Single(r => r.Event == "af_purchase").Parameters!.ToDictionary(p => p.Key, p => p.Value);
        Assert.Equal(("USD", Gem1, "0.99", purchase.TransactionId),
            (revenue["af_currency"], revenue["af_content_id"], revenue["af_revenue"], revenue["af_order_id"]));
        // Signed out: the player is offered the cloud save.
        Assert.True(Host.Host.StepUntil(() => Root.UISystem.isOpenUI<PopupMessageTwoButton>(), 30));

        // The save holding the grant is on disk: the store may forget the purchase.
        Assert.Equal([purchase.TransactionId], Store.Confirmed);
        Assert.Empty(Iap.Journal.Entries);
    }

    [Fact]
    public void WhileNoWriteOfTheSaveHasSucceededTheStoreKeepsThePurchasePending()
    {
        Start();
        Writer.Results.Enqueue(false);
        Writer.Results.Enqueue(false);
        ProjectUtility.PurchaseShopCash(1, ShopSystem.InAppPurchaseLocation.shop, default);
        var purchase = Store.Complete(Gem1);
        Drain();
        Assert.Equal(160, Data.Cash.Value);

        SaveAndStep();
        Assert.Empty(Store.Confirmed);
        Assert.Single(Iap.Journal.Entries);
        SaveAndStep();
        Assert.Equal([purchase.TransactionId], Store.Confirmed);
        Assert.Empty(Iap.Journal.Entries);
    }

    [Fact]
    public void PricesAreLookedUpOnceTheStoreIsUpAndTheStoreStartsOnce()
    {
        Assert.Null(Iap.GetProduct(Gem1));
        Start();

        Assert.Equal(1, Store.Initialisations);
        Assert.Equal("$0.99", Iap.GetProduct(Gem1)!.LocalizedPriceString);
        Assert.Null(Iap.GetProduct("officetower_no_such_product"));
        Assert.Null(Iap.GetProduct(""));
        // Asked before the store is up or with no id: logged, but no fault of the game's.
        Assert.Equal(2, Host.Errors.Count(e => e.StartsWith("product attempted to get unknown product", StringComparison.Ordinal)));
        Assert.Equal(0, Root.ExceptionManager.ErrorCount);
    }

    [Fact]
    public void ASignedInPlayersPurchaseIsUploadedAtTheEndOfTheFrameWithoutAsking()
    {
        ZvPlatformLoginProp.fUser = new AuthUser("player-1", "Player");
        SaveSystem.Connect(Data, Root.ExceptionManager, Folder);
        Start();
        Buy(Gem1);
        Store.Complete(Gem1);
        Drain();
        Host.Step(3);
        Drain();

        Assert.Contains("cloud.set USERDATA/player-1", Services.Journal);
        Assert.False(Root.UISystem.isOpenUI<PopupMessageTwoButton>());
    }

    [Fact]
    public void ASecondPurchaseCountsOneMoreAndIsNoFirstPurchase()
    {
        Start();
        Buy(Gem1);
        Store.Complete(Gem1);
        Drain();
        Buy(Gem1);
        Store.Complete(Gem1);
        Drain();

        Assert.Equal(2, _succeeded);
        Assert.Equal([Gem1], Data.BuyInappIds);
        Assert.Equal(2, Purchases);
        Assert.Equal(["count=1", "count=2"], Events("m_purchase_inapp").Select(e => e[e.IndexOf("count", StringComparison.Ordinal)..]));
        Assert.Single(Events("m_purchase_first"));
    }

    [Fact]
    public void ACancelledPurchaseRunsOnlyTheFailureActionAndRecordsNothing()
    {
        Start();
        Buy(Gem1);
        Store.Fail(Gem1);
        Drain();

        Assert.Equal((0, 1), (_succeeded, _failed));
        Assert.Equal(ShopSystem.ShopState.None, Shop.state);
        Assert.Empty(Data.BuyInappIds);
        Assert.Equal(0, Purchases);
        Assert.Empty(Events("m_purchase_inapp"));
    }

    public static TheoryData<string, string> FailsAtOnce => new()
    {
        { "store never started", Gem1 },
        { "store failed to start", Gem1 },
        { "product not in the catalogue", "officetower_no_such_product" },
        { "store throws", Gem1 },
    };

    [Theory]
    [MemberData(nameof(FailsAtOnce))]
    public void APurchaseTheStoreCannotStartFailsAtOnce(string why, string pid)
    {
        if (why == "store failed to start") Store.InitFailure = "PurchasingUnavailable";
        if (why == "store throws") Store.ThrowOnPurchase = true;
        if (why == "store never started") Shop.Init(false);
        else Start();

        Buy(pid);

        Assert.Equal((0, 1), (_succeeded, _failed));
        Assert.Equal(ShopSystem.ShopState.None, Shop.state);
        Assert.Null(Iap.onCompeleteAction);
        Assert.Empty(Store.Asked);
    }

    [Fact]
    public void APurchaseStartedWhileAnotherIsUnderWayIsRefusedAndTheFirstStillCompletes()
    {
        Start();
        int secondFailed = 0, secondSucceeded = 0;
        Buy(Gem1);

        Shop.InappPurchase(Gem2, 2, () => secondSucceeded++, () => secondFailed++);
        Assert.Equal((0, 1), (secondSucceeded, secondFailed));
        Assert.Equal(ShopSystem.ShopState.Purchasing, Shop.state);
        Assert.Equal([Gem1], Store.Asked);
        // The manager refuses a second caller on its own as well.
        InAppPurchaseManager.Result? direct = null;
        Iap.BuyProductID(Gem2, 2, r => direct = r);
        Assert.Equal(InAppPurchaseManager.Result.Failed, direct);

        Store.Complete(Gem1);
        Drain();
        Assert.Equal((1, 0), (_succeeded, _failed));
        Assert.Equal([Gem1], Data.BuyInappIds);
    }

    [Fact]
    public void ACompletionOrFailureOfAnotherProductIsNotTheAnswerToThePurchaseUnderWay()
    {
        Start();
        Buy(Gem1);

        Store.Fail(Gem2);
        Store.Complete(Gem2);
        Drain();
        // The other pack was delivered by itself; the purchase under way still waits.
        Assert.Equal((0, 0), (_succeeded, _failed));
        Assert.Equal(ShopSystem.ShopState.Purchasing, Shop.state);
        Assert.Equal(2 * ContentGems(Gem2), Data.Cash.Value);

        Store.Complete(Gem1);
        Drain();
        Assert.Equal((1, 0), (_succeeded, _failed));
    }

    private static int ContentGems(string pid) =>
        Tables.ContentTables.Get<ShopCurrency>().DataList.Single(r => r.product_id == pid).count;

    [Fact]
    public void APurchaseCompletedBeforeThePlayerStateIsLoadedWaitsAndIsGrantedOnceTheShopIsUp()
    {
        Store.Pending.Add(new StorePurchase(Gem1, "tx-early"));
        Start(initShop: false);

        Assert.Single(Iap.Kept);
        Assert.Equal(0, Purchases);
        Assert.Equal(0, Data.Cash.Value);
        Assert.Empty(Events("m_purchase_inapp"));

        Shop.Init(false);

        Assert.Empty(Iap.Kept);
        Assert.Equal(1, Purchases);
        // The first purchase of a pack pays its double bonus.
        Assert.Equal(2 * ContentGems(Gem1), Data.Cash.Value);
        Assert.Equal([Gem1], Data.BuyInappIds);
        SaveAndStep();
        Assert.Equal(["tx-early"], Store.Confirmed);
    }

    [Fact]
    public void APurchaseCompletedBeforeACrashIsGrantedAtTheNextStartAndOnlyThen()
    {
        // The store took the payment, then the game stopped before it could grant.
        Store.Pending.Add(new StorePurchase(Gem2, "tx-lost"));
        Start();

        Assert.Equal(2 * ContentGems(Gem2), Data.Cash.Value);
        Assert.Equal(1, Purchases);
        SaveAndStep();
        Assert.Equal(["tx-lost"], Store.Confirmed);

        // A later start: the store has nothing more to hand back.
        NewManager();
        Iap.Init();
        Drain();
        Assert.Equal(2 * ContentGems(Gem2), Data.Cash.Value);
        Assert.Equal(1, Purchases);
    }

    [Theory]
    [InlineData(true, 0)] // the save written before the crash holds the grant: only confirmed
    [InlineData(false, 1)] // the save was lost with the crash: granted again
    public void AGrantedButUnconfirmedPurchaseIsGrantedAgainOnlyWhenTheSaveLacksIt(bool saved, int grantedAgain)
    {
        Start();
        int cashBefore = Data.Cash.Value;
        var recordsBefore = new Dictionary<string, int>(Data.RecordCount);
        // The game stops right after granting, before a write of the save was seen to succeed.
        Writer.Results.Enqueue(false);
        ProjectUtility.PurchaseShopCash(2, ShopSystem.InAppPurchaseLocation.shop, default);
        var purchase = Store.Complete(Gem2);
        Drain();
        int gems = Data.Cash.Value, count = Purchases;
        Assert.Single(Iap.Journal.Entries);

        // The game stops before the store is told; the next start loads the save as it was last written.
        if (!saved)
        {
            Data.Cash.Value = cashBefore;
            Data.RecordCount.Clear();
            foreach (var (key, value) in recordsBefore) Data.RecordCount[key] = value;
            Data.BuyInappIds.Clear();
        }
        NewManager();
        Iap.Init();
        Drain();

        Assert.Equal(gems, Data.Cash.Value);
        Assert.Equal(count, Purchases);
        Assert.Equal(grantedAgain, Events("m_purchase_inapp").Count - 1);
        SaveAndStep();
        Assert.Contains(purchase.TransactionId, Store.Confirmed);
    }
}
