/*
 * Drives the shop's one-second clock by hand and checks what it does to free-good timers and
 * package offers. The constructor loads small goods, unlock and package tables that every test
 * shares, and each test then calls Shop.Init itself, since timers and offers are built there. Time
 * moves through Wait or PassGameTime, and countdowns are read after a call to UpdateOneSecond.
 * Offers are followed through the saved package list, the popup queue and the expired list.
 */
using OfficeGame.Engine;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Shop;

/// <summary>The shop's clocks: free goods cooling down, and package offers activating, queueing, counting down and ending.</summary>
public sealed class ShopTimerTests : ShopFixture
{
    private const int FreeTonic = ShopSystem.FREE_TONIC_IDX, FreeGem = ShopSystem.FREE_GEM_IDX, GemGood = 5001;
    /// <summary>
    /// Both unlock rows have type 2 and differ in type_value: the first is open from the start, the
    /// second opens when a test sets the level to 3.
    /// </summary>
    private const int OpenNow = 20, OpenAtLevel3 = 21;

    public ShopTimerTests()
    {
        // Package rows are deliberately out of index order (2, 1, 3, 5, 4), so a queue that merely
        // kept table order would fail the tests.
        UseTables(
            Rows<ShopGoods, ShopGoodsData>(r => r.idx.ToString(),
                new ShopGoodsData { idx = FreeTonic, reward_type = 3, reward_idx = 101, reward_value = 1, cost_type = 3, cost_value = 600 },
                new ShopGoodsData { idx = GemGood, reward_type = 1, reward_idx = 1, reward_value = 60, cost_type = 2, cost_value = 10 },
                new ShopGoodsData { idx = FreeGem, reward_type = 1, reward_idx = 2, reward_value = 5, cost_type = 3, cost_value = 3600 }),
            Rows<ContentsOpen, ContentsOpenData>(r => r.idx.ToString(),
                new ContentsOpenData { idx = OpenNow, type = 2, type_value = 0 },
                new ContentsOpenData { idx = OpenAtLevel3, type = 2, type_value = 3 }),
            Rows<ShopPackage, ShopPackageData>(r => r.idx.ToString(),
                Package(2, OpenNow, show: 2, limit: 100),
                Package(1, OpenNow, show: 2, limit: 0),
                Package(3, OpenNow, show: 1, limit: 0),
                Package(5, OpenAtLevel3, show: 2, limit: 0),
                Package(4, OpenAtLevel3, show: 2, limit: 0)));
        GuideOffice2.Register(Runtime.Assets);
        PackageLayouts.Register(Runtime.Assets);
        // Runs after UseTables because the unlock rows it works from must already be loaded.
        Root.ContentsOpenSystem.Init();
    }

    /// <summary>
    /// A limit of 0 makes an offer without an end, whose remaining time reads -1.
    /// </summary>
    private static ShopPackageData Package(int idx, int content, int show, int limit) =>
        new() { idx = idx, contents_open = content, show_type = show, limit_time = limit, reward_type = [1], reward_idx = [2], reward_value = [10] };

    private int Timer(int idx) => Shop.FreeItemTimes[idx].Value;

    /// <summary>
    /// Moves the clock first and updates second, so the update sees the new time; the reverse order
    /// would leave every reading a second behind.
    /// </summary>
    private void Second()
    {
        Wait(1);
        Shop.UpdateOneSecond();
    }

    [Fact]
    public void AFreeGoodCountsDownToZeroThenRestsAtMinusOneUntilTakenAgain()
    {
        Shop.Init(false);
        Assert.Equal((-1, -1), (Timer(FreeTonic), Timer(FreeGem)));
        // Only the goods with cost_type 3 get a timer; this one has cost_type 2.
        Assert.False(Shop.FreeItemTimes.ContainsKey(GemGood));

        bool ran = false;
        Shop.GetFreeItem(FreeTonic, () => ran = true);
        Assert.True(ran);
        Assert.Equal(600, Timer(FreeTonic));
        Assert.Equal(["stage=1,idx=6001,lv=0"], Events("m_free_prod"));

        var seen = new List<int>();
        for (int s = 1; s <= 603; s++)
        {
            Second();
            // Samples both sides of the end: 600 - 1 = 599, then 1 and 0 at seconds 599 and 600,
            // then -1, which later updates must not lower further.
            if (s is 1 or 599 or 600 or 601 or 603) seen.Add(Timer(FreeTonic));
        }
        Assert.Equal([599, 1, 0, -1, -1], seen);
        Assert.Equal(-1, Timer(FreeGem));
        Assert.Contains(GameNotificationSystem.NotificationCategory.FreeTonicItem, BadgeUpdates);
    }

    [Theory]
    [InlineData(250.4, 250)]
    [InlineData(-5.0, -1)] // the cool-down ended while the game was away
    [InlineData(null, -1)] // never taken
    public void AFreeGoodsTimerStartsFromTheStoredTime(double? secondsLeft, int expected)
    {
        // A null leaves the store without an entry. The 0.4 in 250.4 is slack, so the whole-second
        // reading stays 250 even if a little time passes before Init.
        if (secondsLeft is { } left) Data.ShopData.FreeTimes[FreeTonic] = TimeSystem.GetCurTime().AddSeconds(left);

        Shop.Init(false);

        Assert.Equal(expected, Timer(FreeTonic));
        // Init adds an entry even for a good never taken, so the presence of a key does not show
        // that it was taken.
        Assert.True(Data.ShopData.FreeTimes.ContainsKey(FreeGem));
    }

    [Fact]
    public void TakingAGoodWithoutARowDoesNothing()
    {
        Shop.Init(false);
        Shop.GetFreeItem(9999, () => Assert.Fail("no action for a good without a row"));
        Assert.False(Data.ShopData.FreeTimes.ContainsKey(9999));
        Assert.Empty(Events("m_free_prod"));
    }

    [Fact]
    public void OffersOpenAtStartUpQueueInIndexOrderWithoutAPopupAndEndOnTheirClock()
    {
        Shop.Init(false);

        Assert.Equal([2, 1, 3], Data.ShopData.Packages.Select(p => p.PackageIdx));
        // The saved list keeps row order, while the queue is sorted by index and leaves out offer
        // 3, whose show_type is 1.
        Assert.Equal([1, 2], Shop.WaitPackagePopups);
        PassGameTime(1);
        Assert.Null(Root.UISystem.GetUI<PagePackage>());

        var timed = Data.ShopData.Packages.Single(p => p.PackageIdx == 2);
        // The second passed by PassGameTime counts too: 1 + 49 = 50 elapsed of 100, leaving 50.
        Wait(49);
        Shop.UpdateOneSecond();
        Assert.Equal(50, timed.RemainTimeProperty.Value);
        // Now 100.5 seconds have elapsed, and half a second past the limit is not yet expiry; the
        // next second brings it.
        Wait(50.5);
        Shop.UpdateOneSecond();
        Assert.Empty(Data.ShopData.ExpirePackage);
        Wait(1);
        Shop.UpdateOneSecond();
        Second();
        // Expired once; the offer without an end never counts down.
        Assert.Equal([2], Data.ShopData.ExpirePackage);
        Assert.Equal(-1, Data.ShopData.Packages.Single(p => p.PackageIdx == 1).RemainTimeProperty.Value);

        // Buying ends even an offer without a clock, but it is listed as expired only after the
        // next update.
        Data.ShopData.Packages.Single(p => p.PackageIdx == 1).BuyPackage();
        Second();
        Assert.Equal([2, 1], Data.ShopData.ExpirePackage);
    }

    [Fact]
    public void OffersFoundByAReloadWaitSilentlyLikeAtStartUp()
    {
        Shop.Init(false);
        Shop.WaitPackagePopups.Clear();
        // Called before the level rises, so that offers 4 and 5 are left for the reload to find.
        Root.ContentsOpenSystem.ClearEventAndSubscribe();
        Data.Level.Value = 3;

        Shop.Init(true);

        // Both offers stay queued, whereas an unlock during play takes the first one out at once.
        Assert.Equal([4, 5], Shop.WaitPackagePopups);
        PassGameTime(1);
        Assert.Null(Root.UISystem.GetUI<PagePackage>());
    }

    [Fact]
    public void OffersUnlockedDuringPlayOpenOneAfterAnotherAsEachPageCloses()
    {
        Shop.Init(false);
        // Drops offers 1 and 2, queued at start-up, which would otherwise come ahead of 4 and 5.
        Shop.WaitPackagePopups.Clear();

        Data.Level.Value = 3;
        // The lower index is taken out first; its page opens a tenth of a second later.
        Assert.Equal([5], Shop.WaitPackagePopups);
        Assert.Null(Root.UISystem.GetUI<PagePackage>());
        PassGameTime(0.75);
        var page = Root.UISystem.GetUI<PagePackage>();
        Assert.NotNull(page);
        Assert.Equal((4, ShopSystem.InAppPurchaseLocation.popup), (page!.Idx, page.Location));

        // Closing the page is what lets the queue go on to offer 5.
        page.Hide();
        PassGameTime(0.75);
        Assert.Equal(5, Root.UISystem.GetUI<PagePackage>()!.Idx);
        Assert.Empty(Shop.WaitPackagePopups);
    }
}
