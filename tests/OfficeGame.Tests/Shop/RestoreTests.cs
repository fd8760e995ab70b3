/*
 * Drives Iap.RestorePurchase through the scripted store in its two modes. By default the answer
 * comes from Store.Receipts before the call returns. With StoreRestoreKind.Transactions the
 * restore stays open, shown by Iap.Restoring, until Store.RestoreAnswer is called or the time
 * limit passes. Every answer a caller hears is added to _results, so the list also shows when one
 * restore answers twice or not at all.
 */
using Varnel;
using Xunit;
using Result = Varnel.InAppPurchaseManager.Result;

namespace OfficeGame.Tests.Shop;

/// <summary>Restoring the owned-once products: from the store's receipts, or by the store replaying its transactions.</summary>
public sealed class RestoreTests : ShopFixture
{
    private readonly List<Result> _results = new();

    private void Restore() => Iap.RestorePurchase(_results.Add);

    [Theory]
    [InlineData(new string[0], Result.Failed, false, false)]
    [InlineData(new[] { InAppPurchaseManager.NoAds_productID }, Result.Success, true, false)]
    [InlineData(new[] { InAppPurchaseManager.GemPass_productID }, Result.Success, false, true)]
    [InlineData(new[] { ShopFixture.Gem1 }, Result.Failed, false, false)] // a repeatable product is nothing to restore
    public void ARestoreFromReceiptsGivesBackWhatTheStoreHoldsAReceiptFor(string[] receipts, Result expected, bool noAds, bool pass)
    {
        foreach (var id in receipts) Store.Receipts.Add(id);
        Start();

        // Restoring twice must give the same answer both times and must not record an owned id a
        // second time.
        Restore();
        Restore();

        Assert.Equal([expected, expected], _results);
        Assert.Equal((noAds, pass), (Shop.NoAds, Shop.InGemPass));
        Assert.Equal(receipts.Where(id => id != Gem1), Data.BuyInappIds);
        // The restore saves nothing itself; the ids go with the next save.
        Assert.Equal(0, Writer.Attempts);
        // No restore callback is left waiting in the manager.
        Assert.Null(Iap.onCompeleteAction);
    }

    [Fact]
    public void ARestoreThatFindsNothingSaysSoAndLogsWhatTheStoreHeld()
    {
        Start();
        Restore();
        Assert.Equal([Result.Failed], _results);
        Assert.Equal(InAppPurchaseManager.RestoreOutcome.NothingToRestore, Iap.LastRestore);
        Assert.Contains(Host.Lines, l => l.Text.Contains("RestorePurchases") && l.Text.Contains("no-ads product: no"));

        // The receipt arrives after the store has started, so the second restore succeeds only if
        // receipts are read afresh each time.
        Store.Receipts.Add(InAppPurchaseManager.NoAds_productID);
        Restore();
        Assert.Equal(InAppPurchaseManager.RestoreOutcome.Restored, Iap.LastRestore);
    }

    [Fact]
    public void ARestoreBeforeTheStoreIsUpOrWhileAPurchaseRunsFails()
    {
        Restore();
        Start();
        // This purchase is never completed, so it is still under way when the second restore is
        // asked for.
        Shop.InappPurchase(Gem1, 1, null);
        // With a receipt present, the failure below can only come from the refusal and not from
        // having nothing to restore.
        Store.Receipts.Add(InAppPurchaseManager.NoAds_productID);
        Restore();

        Assert.Equal([Result.Failed, Result.Failed], _results);
        Assert.False(Shop.NoAds);
    }

    [Fact]
    public void ATransactionRestoreWithoutAnAnswerFailsAfter25SecondsAndALateAnswerFindsNobody()
    {
        Store.RestoreKind = StoreRestoreKind.Transactions;
        Start();

        Restore();
        Assert.True(Iap.Restoring);
        // 24.75 s lies just inside the limit; the further 0.5 s makes 25.25 s and crosses it.
        PassGameTime(24.75);
        Assert.Empty(_results);
        PassGameTime(0.5);

        Assert.Equal([Result.Failed], _results);
        Assert.False(Iap.Restoring);
        // Even a successful answer adds no second result once the caller has been told of the
        // failure.
        Store.RestoreAnswer!(true);
        Assert.Equal([Result.Failed], _results);
    }

    [Fact]
    public void AReplayedProductIsRestoredWithoutARevenueReportAndTheRestoreEndsWhateverTookItsAnswer()
    {
        Store.RestoreKind = StoreRestoreKind.Transactions;
        Start();

        Restore();
        Store.Replay(InAppPurchaseManager.NoAds_productID);
        Drain();
        // The replayed purchase answers the restore, as the store's first report does.
        Assert.Equal([Result.Success], _results);
        Assert.True(Shop.NoAds);
        Assert.Equal([InAppPurchaseManager.NoAds_productID], Data.BuyInappIds);
        Assert.DoesNotContain(Services.Analytics, r => r.Event == "af_purchase");
        Assert.True(Iap.Restoring);

        // The store's own answer ends the restore but is not passed on, because the replayed
        // purchase has already answered the caller.
        Store.RestoreAnswer!(true);
        Assert.False(Iap.Restoring);
        Assert.Equal([Result.Success], _results);
        // The restore is over: a purchase now reports its revenue again.
        Shop.InappPurchase(Gem1, 1, null);
        Store.Complete(Gem1);
        Drain();
        Assert.Contains(Services.Analytics, r => r.Event == "af_purchase");
    }

    [Theory]
    [InlineData(true, Result.Success)]
    [InlineData(false, Result.Failed)]
    public void ATransactionRestoreAnswersWithTheStoresResult(bool ok, Result expected)
    {
        Store.RestoreKind = StoreRestoreKind.Transactions;
        Start();

        Restore();
        Store.RestoreAnswer!(ok);
        // Going past the 25-second limit shows that the answer also ended the timeout; otherwise a
        // second, failed result would follow.
        PassGameTime(30);

        Assert.Equal([expected], _results);
        Assert.False(Iap.Restoring);
    }
}
