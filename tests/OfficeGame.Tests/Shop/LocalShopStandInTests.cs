/*
 * Runs LocalStore, StoreSheet and LocalAds without a real shop or ad network, by comparing the
 * ordered log of what their listeners were told. Callbacks are posted to the main-thread
 * dispatcher, so a test acts, drains, and only then reads the log. NewStore can be called several
 * times in one test over the same folder, which plays the part of restarting the game with the
 * ledger still on disk. The ad tests load an ad, step frames to run its countdown and close it
 * through the screen's own button.
 */
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Shop;

/// <summary>
/// The desktop's store and ad stand-ins: the purchase sheet's answer, the receipts and the pending
/// ledger on disk, and the simulated ad's countdown and modes.
/// </summary>
public sealed class LocalShopStandInTests : ShopFixture
{
    /// <summary>
    /// One log is shared by the sheet callback and the listeners of successive stores, so it also
    /// fixes the order between them. Tests clear it before a restart to see only what the new store
    /// says.
    /// </summary>
    private readonly List<string> _heard = new();
    /// <summary>
    /// Answers are used up in order, one per sheet. With the queue empty the sheet stays
    /// unanswered, which is how a test keeps a purchase open.
    /// </summary>
    private readonly Queue<bool> _buyerAnswers = new();
    private readonly string _storeFolder;

    public LocalShopStandInTests() => _storeFolder = Path.Combine(Folder, "store");

    private static readonly CatalogProduct[] Catalogue =
    [
        new("gems", StoreProductType.Consumable, 0.99m, "USD", "80 Gems", new Dictionary<string, string>()),
        new("noads", StoreProductType.NonConsumable, 2.99m, "USD", "No Ads", new Dictionary<string, string>()),
    ];

    private sealed class Listener(List<string> heard) : IStoreListener
    {
        public IStoreController? Controller;
        public void OnInitialized(IStoreController controller)
        {
            Controller = controller;
            heard.Add("initialised");
        }
        public void OnInitializeFailed(string reason, string? message) => heard.Add("init failed " + reason);
        public void ProcessPurchase(StorePurchase purchase) => heard.Add($"purchased {purchase.ProductId} {purchase.TransactionId}");
        public void OnPurchaseFailed(string productId, string reason, string? description) => heard.Add($"failed {productId} {reason}");
    }

    /// <summary>
    /// Builds a store on the shared folder and drains, so initialisation and any purchase handed
    /// back are already in the log on return. Calling it again stands for the next start of the
    /// game.
    /// </summary>
    private (LocalStore Store, Listener Listener) NewStore(LocalStore.Mode mode = LocalStore.Mode.Normal)
    {
        var store = new LocalStore(_storeFolder, Root.MainThreadDispatcher.Post, (request, answer) =>
        {
            _heard.Add($"sheet {request.Title} {request.Price}");
            if (_buyerAnswers.TryDequeue(out var buy)) answer(buy);
        }, mode);
        var listener = new Listener(_heard);
        store.Initialize(Catalogue, listener);
        Drain();
        return (store, listener);
    }

    /// <summary>
    /// The log entry reads "purchased gems &lt;transaction&gt;", so the third word is the
    /// transaction id. It throws when no purchase has been logged, which fails the test at that
    /// point.
    /// </summary>
    private string LastTransaction() => _heard.Last(h => h.StartsWith("purchased")).Split(' ')[2];

    [Fact]
    public void ABoughtProductStaysPendingUntilConfirmedAndIsHandedBackAtTheNextStartUntilThen()
    {
        var (store, _) = NewStore();
        _buyerAnswers.Enqueue(true);
        store.InitiatePurchase("gems");
        Drain();
        string tx = LastTransaction();
        Assert.Equal(["initialised", "sheet 80 Gems $0.99", $"purchased gems {tx}"], _heard);

        _heard.Clear();
        // The first purchase was never confirmed, so a new store on the same folder must deliver
        // it again with the same transaction id and without showing the sheet.
        NewStore();
        Assert.Equal(["initialised", $"purchased gems {tx}"], _heard);

        // The confirmation goes through the first store object while the check uses a third one,
        // so it only passes if the removal reached the ledger on disk.
        store.ConfirmPendingPurchase(tx);
        _heard.Clear();
        NewStore();
        Assert.Equal(["initialised"], _heard);
    }

    [Fact]
    public void AnOwnedOnceProductKeepsItsReceiptAndCannotBeBoughtTwice()
    {
        var (store, _) = NewStore();
        _buyerAnswers.Enqueue(true);
        store.InitiatePurchase("noads");
        Drain();
        store.ConfirmPendingPurchase(LastTransaction());

        var (again, listener) = NewStore();
        // Confirming removes the pending entry, yet the receipt of a non-consumable has to survive
        // the restart, since ownership is read from it. The gems were not bought and have none.
        Assert.True(listener.Controller!.GetProduct("noads")!.HasReceipt);
        Assert.False(listener.Controller.GetProduct("gems")!.HasReceipt);
        _heard.Clear();
        again.InitiatePurchase("noads");
        Drain();
        // There is no "sheet" entry in the log: the repeat is refused before the buyer is asked.
        Assert.Equal(["failed noads DuplicateTransaction"], _heard);
    }

    /// <summary>
    /// The first row is a buyer who says no. In the second the buyer says yes and the store's
    /// Decline mode still fails the purchase, so the two reasons cannot be confused.
    /// </summary>
    [Theory]
    [InlineData(LocalStore.Mode.Normal, false, "failed gems UserCancelled")]
    [InlineData(LocalStore.Mode.Decline, true, "failed gems PaymentDeclined")]
    public void ACancelledOrDeclinedPurchaseFailsAndLeavesNothingPending(LocalStore.Mode mode, bool buy, string expected)
    {
        var (store, _) = NewStore(mode);
        _buyerAnswers.Enqueue(buy);
        store.InitiatePurchase("gems");
        Drain();

        Assert.Equal(expected, _heard.Last());
        // A restart that logs only "initialised" shows that the failed purchase left nothing in
        // the ledger to hand back.
        _heard.Clear();
        NewStore();
        Assert.Equal(["initialised"], _heard);
    }

    [Fact]
    public void AStoreSwitchedOffFailsToStartAndASecondPurchaseWaitsForTheSheet()
    {
        NewStore(LocalStore.Mode.Unavailable);
        Assert.Equal(["init failed PurchasingUnavailable"], _heard);

        _heard.Clear();
        var (store, _) = NewStore();
        // No answer is queued, so the sheet for the gems stays open. The second request then fails
        // with ExistingPurchasePending and opens no sheet of its own.
        store.InitiatePurchase("gems");
        store.InitiatePurchase("noads");
        Drain();
        Assert.Equal(["initialised", "sheet 80 Gems $0.99", "failed noads ExistingPurchasePending"], _heard);
    }

    [Fact]
    public void TheSheetAnswersBuyOrCancelOnceAndCloses()
    {
        bool? answer = null;
        var sheet = StoreSheet.Ask(new StoreSheetRequest("gems", "80 Gems", "$0.99"), a => answer = a);
        Assert.Equal(("80 Gems", "$0.99"), (sheet.TitleText!.Value, sheet.PriceText!.Value));

        // Both buttons are pressed before the next frame. The answer must stay true, so the later
        // Cancel may not call the callback again with false.
        sheet.BuyBtn!.OnClick.Invoke();
        sheet.CancelBtn!.OnClick.Invoke();
        Host.Step();

        Assert.True(answer);
        Assert.True(sheet.IsDestroyed);
    }

    [Theory]
    [InlineData("officetower_shop_helper_plant_2", Config.Language.en, "Money Tree")]
    [InlineData("officetower_shop_helper_plant_2", Config.Language.ko, "돈나무")]
    [InlineData("harbordesk_shop_playerlv_pass", Config.Language.en, "Gem Pass")]
    [InlineData("harbordesk_shop_playerlv_pass", Config.Language.ko, "보석 패스")]
    [InlineData("officetower_package_starter_2", Config.Language.en, "Premium Starter Package")]
    [InlineData("officetower_shop_gem_1", Config.Language.en, "Handful of Gems")]
    public void TheSheetNamesAGoodAsTheShopDoesInThePlayersLanguage(string productId, Config.Language language, string shown)
    {
        // The language source is static and would leak into other tests, hence the reset in the
        // finally block even when an assertion throws.
        LocalizeExtention.LanguageSource = () => language;
        try
        {
            var catalogued = ProductCatalog.Load().Single(p => p.Id == productId);
            var sheet = StoreSheet.Ask(new StoreSheetRequest(productId, catalogued.Title, "$2.99"), _ => { });
            Assert.Equal(shown, sheet.TitleText!.Value);
            // The catalogue's own title is English only, so it is compared just for that language.
            // The Korean rows show that the sheet prefers the localised name to the title it was
            // handed.
            if (language == Config.Language.en) Assert.Equal(shown, catalogued.Title);
        }
        finally { LocalizeExtention.ResetSources(); }
    }

    // ---- ads ----

    private sealed class AdListener(List<string> heard) : IRewardedAdListener
    {
        public void OnRewardedAdLoadedEvent(string adUnitId) => heard.Add("loaded");
        public void OnRewardedAdFailedEvent(string adUnitId, string error) => heard.Add("load failed");
        public void OnRewardedAdFailedToDisplayEvent(string adUnitId, string error) => heard.Add("show failed");
        public void OnRewardedAdDisplayedEvent(string adUnitId) => heard.Add("displayed");
        public void OnRewardedAdClickedEvent(string adUnitId) => heard.Add("clicked");
        public void OnRewardedAdDismissedEvent(string adUnitId) => heard.Add("closed");
        public void OnRewardedAdReceivedRewardEvent(string adUnitId) => heard.Add("reward");
        public void OnRewardedAdRevenuePaidEvent(string adUnitId, AdInfo info) => heard.Add("revenue");
    }

    /// <summary>
    /// Waits for the first event of either kind, up to 120 frames, so it also returns in the mode
    /// where loading fails. The caller's comparison of the log tells which one came.
    /// </summary>
    private LocalAds LoadedAds(LocalAds.Mode mode = LocalAds.Mode.Normal)
    {
        var ads = new LocalAds(Root.MainThreadDispatcher.Post, mode);
        ads.SetRewardedListener(new AdListener(_heard));
        ads.LoadRewardedAd("unit");
        Host.Host.StepUntil(() => _heard.Count > 0, 120);
        return ads;
    }

    private static AdScreen? ShownAd() => OfficeGame.Engine.SceneObject.Find("AdScreen")?.GetComponent<AdScreen>();

    /// <summary>
    /// At 60 frames a second, 5.5 s is 330 frames and 3.0 s is 180, one on each side of the
    /// countdown's end. Revenue is reported in both cases; only the reward depends on how long the
    /// ad was watched.
    /// </summary>
    [Theory]
    [InlineData(5.5, new[] { "loaded", "displayed", "revenue", "reward", "closed" })]
    [InlineData(3.0, new[] { "loaded", "displayed", "revenue", "closed" })]
    public void TheSimulatedAdPaysOnlyWhenClosedAfterItsCountdown(double watched, string[] expected)
    {
        var ads = LoadedAds();
        Assert.True(ads.IsRewardedAdReady("unit"));

        ads.ShowRewardedAd("unit");
        Drain();
        var screen = ShownAd()!;
        Host.Step((int)(watched * 60));
        screen.CloseBtn!.OnClick.Invoke();
        Drain();

        Assert.Equal(expected, _heard);
        // Showing an ad uses it up, so another must be loaded before the next show.
        Assert.False(ads.IsRewardedAdReady("unit"));
    }

    /// <summary>
    /// With NoFill there is no ad to show, so the show fails as well as the load. With DisplayFail
    /// the load succeeds and only the show fails.
    /// </summary>
    [Theory]
    [InlineData(LocalAds.Mode.NoFill, new[] { "load failed", "show failed" })]
    [InlineData(LocalAds.Mode.DisplayFail, new[] { "loaded", "show failed" })]
    public void TheFailingModesReportTheirFailure(LocalAds.Mode mode, string[] expected)
    {
        var ads = LoadedAds(mode);
        ads.ShowRewardedAd("unit");
        Drain();
        Assert.Equal(expected, _heard);
    }

    [Fact]
    public void ASlowAdIsAnsweredFalseByTheWatchdogAndItsLateRewardReachesNobody()
    {
        var ads = new LocalAds(Root.MainThreadDispatcher.Post, LocalAds.Mode.Slow);
        var answers = new List<bool>();
        // ZvMaxProp sits between the game and the ad source here, since the time limit on an
        // answer and the single reply to the caller are its work.
        var slow = new ZvMaxProp(Root.MainThreadDispatcher.Post, () => ads);
        Start();
        slow.InitializeRewardedAds();
        Assert.True(Host.Host.StepUntil(() => ads.IsRewardedAdReady(slow.adRewardUnitId), 120));
        Drain();

        slow.ShowRewardAD(ZvMaxProp.AdRewardType.DoubleReward, answers.Add);
        // The watchdog must have answered after 10.5 s of game time, although the slow ad has not
        // appeared yet.
        PassGameTime(10.5);
        Drain();
        Assert.Equal([false], answers);
        Assert.True(Host.Host.StepUntil(() => ShownAd() is not null, 240));

        // 360 frames is 6 s, past the countdown, so closing now does earn a reward from the ad's
        // side. The caller has already been told false, so neither a second answer nor a
        // watched-ad count may follow.
        Host.Step(6 * 60);
        ShownAd()!.CloseBtn!.OnClick.Invoke();
        for (int i = 0; i < 3; i++) Drain();
        Assert.Equal([false], answers);
        Assert.Equal(0, Data.GetRecordCount(Config.RecordCountKeys.AdWatchCount));
    }
}
