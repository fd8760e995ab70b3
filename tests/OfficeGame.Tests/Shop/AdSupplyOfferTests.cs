/*
 * Drives the supply system directly, mostly without popups, to pin down when each offer appears,
 * what it pays and how it is withdrawn. The money offer advances through one-second update calls,
 * the experience offer through its own update read against the day clock and a cooldown, and the
 * night skip through recomputation at certain moments. Paid paths go from the show call through
 * the scripted ad and the queue drains to the callback, after which status, cooldown, records and
 * reported events are compared. The last tests buy the ad-free mode through its popup and the
 * scripted store. All of them share the state prepared by the constructor.
 */
using System.Numerics;
using OfficeGame.Tests.Tables;
using Varnel;
using Xunit;
using Status = Varnel.AdSupplySystem.Status;

namespace OfficeGame.Tests.Shop;

/// <summary>
/// The three ad-supply offers on their timers and windows, paid through the scripted ad mediation:
/// the money offer's countdown (a counter that stands still while it must), its payout under the
/// money cap and the counts it raises; the experience offer's daily window on both sides of
/// midnight; the night skip's hours; and the ad-free mode bought from its popup.
/// </summary>
public sealed class AdSupplyOfferTests : ShopFixture
{
    /// <summary>
    /// The cooldown is the value the tests expect in seconds. The rent is kept small so that an
    /// offer comes to 600, far below the cap used here.
    /// </summary>
    private const int Cooldown = 300, RentPerPeriod = 50;

    /// <summary>
    /// The quest system is initialised because paid ads are also checked against its counts.
    /// Supply.Init runs last, so it starts from the level, tutorial entry and rent set above it.
    /// </summary>
    public AdSupplyOfferTests()
    {
        UseTables([.. ShopTables(), ContentTables.Get<CompanyInfo>(), ContentTables.Get<CompanyGrade>(), ContentTables.Get<CompanyLevel>(),
            ContentTables.Get<MissionInfo>(), ContentTables.Get<MissionType>()]);
        Start();
        Drain();
        Root.DailyQuestSystem.Init();
        Data.Level.Value = 3; // the money offer is open, the ad-free offer not yet
        Data.Tutorial.Add(TutorialSystem.Tuto_Adsupply.ToString());
        Data.PhoneData.LimitMoney = 1_000_000;
        Root.RentalFeeSystem.RentalFeeValue.Value = RentPerPeriod;
        Supply.Init();
    }

    private AdSupplySystem Supply => Root.AdSupplySystem;

    /// <summary>
    /// Ten rent periods plus a fixed 100: 50 * 10 + 100 = 600.
    /// </summary>
    private static BigInteger Offer => RentPerPeriod * 10 + 100;

    /// <summary>
    /// Calls the one-second update directly and leaves the clock alone, so ticks and clock time can
    /// drift apart on purpose.
    /// </summary>
    private void Tick(int seconds)
    {
        for (int i = 0; i < seconds; i++) Supply.UpdateAdsMoneyOneSeconds();
    }

    /// <summary>
    /// Answers pass through the queue in more than one stage, so a single drain could end before
    /// the callback has run.
    /// </summary>
    private void DrainAll()
    {
        for (int i = 0; i < 4; i++) Drain();
    }

    [Fact]
    public void TheFirstOfferComesAfterTheCooldownCountedInTicksWithTheRewardOfTheRentThen()
    {
        // The offer keeps two measures: a saved point in time and a counter of remaining seconds.
        // They agree at the start only; ticks lower the counter alone.
        Assert.Equal(TimeSystem.GetCurTime().AddSeconds(Cooldown), Mode.NextAdsupplyTime);
        Assert.Equal(Cooldown, Supply.RemainTimeProperty.Value);
        // After 299 ticks one second is left and the offer must still be hidden; the 300th tick
        // shows it.
        Tick(Cooldown - 1);
        Assert.Equal(Status.Hide, Supply.AdSupplyProperty.Value);
        Root.RentalFeeSystem.RentalFeeValue.Value = RentPerPeriod;
        Tick(1);
        Assert.Equal(Status.Show, Supply.AdSupplyProperty.Value);
        Assert.Equal(Offer, Supply.AdSupplyReward!.rewardValue);
        Assert.Equal((1, 1), (Supply.AdSupplyReward.rewardType, Supply.AdSupplyReward.rewardIdx));
    }

    [Theory]
    [InlineData("popup open")]
    [InlineData("tutorial not seen")]
    [InlineData("locked")]
    public void TheCountdownStandsStill(string why)
    {
        // Each case breaks one condition of the countdown and leaves the others as the constructor
        // set them.
        switch (why)
        {
            case "popup open": Supply.AdsupplyShowPopup = true; break;
            case "tutorial not seen": Data.Tutorial.Remove(TutorialSystem.Tuto_Adsupply.ToString()); break;
            case "locked": Supply.bPossible = false; break;
        }
        // Ten ticks more than a running countdown would need, so an offer would have appeared if
        // any of them had counted.
        Tick(Cooldown + 10);
        Assert.Equal(Cooldown, Supply.RemainTimeProperty.Value);
        Assert.Equal(Status.Hide, Supply.AdSupplyProperty.Value);
    }

    [Fact]
    public void TheCountdownIsNotWallTimeAndARestartCountsFromTheSavedTime()
    {
        // 100 ticks leave 200 on the counter, while the clock then moves only 40 seconds.
        Tick(100);
        Wait(40); // the clock moved less than the ticks counted
        Assert.Equal(Cooldown - 100, Supply.RemainTimeProperty.Value);

        // A restart: the set-up reads the saved next time, not the ticks.
        Supply.Create();
        // The saved time was 300 seconds ahead and 40 have passed, so the counter becomes 260 and
        // the 100 ticks are forgotten.
        Assert.Equal(Cooldown - 40, Supply.RemainTimeProperty.Value);
        Assert.Equal(Status.Hide, Supply.AdSupplyProperty.Value);

        // Due while the game was closed: shown at once with the rent of now.
        Wait(Cooldown);
        Root.RentalFeeSystem.RentalFeeValue.Value = 70;
        Supply.Create();
        Assert.Equal(Status.Show, Supply.AdSupplyProperty.Value);
        // A counter of -1 goes with an offer that is already showing. The rent of 70 read at this
        // moment gives 70 * 10 + 100 = 800.
        Assert.Equal(-1, Supply.RemainTimeProperty.Value);
        Assert.Equal(70 * 10 + 100, Supply.AdSupplyReward!.rewardValue);
    }

    [Fact]
    public void AWatchedAdPaysTheOfferCountsItAndStartsTheCooldownAgain()
    {
        Tick(Cooldown);
        var paid = new List<(int, int, BigInteger)>();
        Supply.ShowAd(AdSupplySystem.ShowType.VIP, (t, i, v) => paid.Add((t, i, v)));
        // Asking for the ad pays nothing yet; the callback runs after the ad has been watched and
        // the queue drained.
        Assert.Empty(paid);
        Ads.WatchToTheEnd();
        DrainAll();

        Assert.Equal([(1, 1, Offer)], paid);
        Assert.Equal(Status.Hide, Supply.AdSupplyProperty.Value);
        Assert.Equal(Cooldown, Supply.RemainTimeProperty.Value);
        Assert.Equal(TimeSystem.GetCurTime().AddSeconds(Cooldown), Mode.NextAdsupplyTime);
        // The reward object is dropped with the paid offer, so readers must expect null while
        // nothing is on offer.
        Assert.Null(Supply.AdSupplyReward);
        // One watched ad raises three separate counts: the record for this offer, the quest for
        // supply ads and the quest for ads of any kind.
        Assert.Equal(1, Data.GetRecordCount(Config.RecordCountKeys.AdsupplyAdWatch));
        Assert.Equal(1, QuestCount(DailyQuestSystem.QuestType.AdsupplyView));
        Assert.Equal(1, QuestCount(DailyQuestSystem.QuestType.AnyAdsView));
        Assert.Equal(["idx=adsupply,stage=1,lv=3"], Events("m_ads_reward"));
    }

    [Fact]
    public void AnAdClosedEarlyLeavesTheOfferStandingAndAHiddenOfferPaysNothing()
    {
        var paid = new List<BigInteger>();
        Supply.ShowAd(AdSupplySystem.ShowType.HUD, (_, _, v) => paid.Add(v));
        // With the offer hidden the call stops before the mediation is reached, so no ad is spent.
        Assert.Equal(0, Ads.Shows); // nothing on offer yet

        Tick(Cooldown);
        Supply.ShowAd(AdSupplySystem.ShowType.HUD, (_, _, v) => paid.Add(v));
        Ads.Displayed();
        Ads.Dismiss();
        DrainAll();
        Assert.Empty(paid);
        // Closing early keeps the offer up and restarts no cooldown, so the player can try again.
        Assert.Equal(Status.Show, Supply.AdSupplyProperty.Value);
        Assert.Equal(0, Data.GetRecordCount(Config.RecordCountKeys.AdsupplyAdWatch));
    }

    /// <summary>
    /// The sum paid is the smaller of the offer and the room left under the cap, and at least zero.
    /// With 999,900 held the room is 1,000,000 - 999,900 = 100, so 100 of the 600 is paid.
    /// </summary>
    [Theory]
    [InlineData(0, 600)] // well under the cap: the whole offer
    [InlineData(999_399, 600)] // one short of the cap: still whole
    [InlineData(999_400, 600)] // reaching the cap exactly
    [InlineData(999_900, 100)] // cut to what fits
    [InlineData(1_000_000, 0)] // at the cap: nothing
    [InlineData(1_200_000, 0)] // over it: nothing, never negative
    public void APaymentIsCutAtTheMoneyCap(long money, long expected)
    {
        Mode.Money.Value = money;
        Tick(Cooldown);
        // Starts at -1 so that a callback that never ran cannot pass for the expected payment of
        // zero.
        BigInteger got = -1;
        Supply.ShowAd(AdSupplySystem.ShowType.HUD, (_, _, v) => got = v);
        Ads.WatchToTheEnd();
        DrainAll();
        Assert.Equal(expected, got);
    }

    [Fact]
    public void RefusingStartsTheCooldownAgainAndTheTutorialOfferShowsAtOnce()
    {
        Tick(Cooldown);
        Supply.CancelSupply();
        Assert.Equal(Status.Hide, Supply.AdSupplyProperty.Value);
        Assert.Equal(Cooldown, Supply.RemainTimeProperty.Value);

        // Skips the cooldown just started: the saved time becomes now and the reward is worked out
        // afresh.
        Supply.SetDirectMoneySupply();
        Assert.Equal(Status.Show, Supply.AdSupplyProperty.Value);
        Assert.Equal(TimeSystem.GetCurTime(), Mode.NextAdsupplyTime);
        Assert.Equal(Offer, Supply.AdSupplyReward!.rewardValue);
    }

    // ---- the experience offer ----

    [Theory]
    [InlineData(9, 22, 8 * 3600 + 3599, false)]
    [InlineData(9, 22, 9 * 3600, true)]
    [InlineData(9, 22, 22 * 3600, true)]
    [InlineData(9, 22, 22 * 3600 + 60, false)]
    [InlineData(22, 2, 21 * 3600 + 3540, false)]
    [InlineData(22, 2, 22 * 3600, true)]
    [InlineData(22, 2, 23 * 3600 + 3540, true)]
    [InlineData(22, 2, 0, true)]
    [InlineData(22, 2, 2 * 3600, true)]
    [InlineData(22, 2, 2 * 3600 + 60, false)]
    [InlineData(5, 5, 5 * 3600, false)]
    [InlineData(5, 5, 12 * 3600, false)]
    public void TheExperienceWindowMayWrapPastMidnightAndEqualEndsNeverOpen(int start, int end, int dayTime, bool inside)
    {
        // Cases give the ends in hours and the system keeps seconds of the day. The end itself
        // still counts as inside and one minute later does not: for 22 to 2, 02:00 is open and
        // 02:01 is closed. If the start is later than the end, the window covers both sides of
        // midnight. Equal ends stay closed even at that very time.
        Supply.exp_ad_start_time = start * 3600;
        Supply.exp_ad_end_time = end * 3600;
        Assert.Equal(inside, Supply.InExpWindow(dayTime));
    }

    /// <summary>
    /// A level 1 tenant still has room to grow. The check afterwards refreshes the system's
    /// knowledge of whether such a company exists, so it has to follow the adding.
    /// </summary>
    private CompanyData GrowingTenant(int office = 1, int company = 1)
    {
        var tenant = AddTenant(office, company, level: 1);
        Supply.CheckMaxLevelCompany();
        return tenant;
    }

    [Theory]
    [InlineData(22, 2, 23 * 3600)] // before midnight
    [InlineData(22, 2, 1 * 3600)] // after midnight
    [InlineData(9, 22, 12 * 3600)]
    public void TheExperienceOfferShowsInItsWindowAndWithdrawsWhenItCloses(int start, int end, int dayTime)
    {
        // The update shows the offer only when it is enabled, the day clock lies inside the window
        // and a company can be picked, so all three are prepared first.
        GrowingTenant();
        Supply.bExpAdsPossible = true;
        Supply.exp_ad_start_time = start * 3600;
        Supply.exp_ad_end_time = end * 3600;
        Root.DaySystem.DayTime = dayTime;

        Supply.UpdateAdsExpOneSeconds();
        Assert.Equal(Status.Show, Supply.ExpSupplyProperty.Value);
        Assert.Equal(1, Supply.ExpUpCompany);

        // One minute past the end is outside for each case, for example 02:01 for the window from
        // 22 to 2.
        Root.DaySystem.DayTime = end * 3600 + 60;
        Supply.UpdateAdsExpOneSeconds();
        Assert.Equal(Status.Hide, Supply.ExpSupplyProperty.Value);
        // A close of the window sets no cooldown, unlike a refusal or a payment, so the next
        // window can open with the offer at once.
        Assert.Equal(default, Supply.NextExpAdsTime);
        // The target stays picked for the next window.
        Assert.Equal(1, Supply.ExpUpCompany);
    }

    [Fact]
    public void AWithdrawnOrEmptyOfferWaitsForItsCooldown()
    {
        Supply.bExpAdsPossible = true;
        Root.DaySystem.DayTime = 12 * 3600;
        Supply.UpdateAdsExpOneSeconds(); // nobody can grow
        Assert.Equal(Status.Hide, Supply.ExpSupplyProperty.Value);
        // Finding no company costs a full cooldown too. That is why the tenant added next is not
        // offered anything until the wait has passed.
        Assert.Equal(TimeSystem.GetCurTime().AddSeconds(Supply.exp_ad_cooltime), Supply.NextExpAdsTime);

        GrowingTenant();
        Supply.UpdateAdsExpOneSeconds();
        Assert.Equal(Status.Hide, Supply.ExpSupplyProperty.Value); // still cooling down
        Wait(Supply.exp_ad_cooltime);
        Supply.UpdateAdsExpOneSeconds();
        Assert.Equal(Status.Show, Supply.ExpSupplyProperty.Value);

        // Skipping clears the target as well as the status and starts the cooldown anew, so the
        // update right after it shows nothing.
        Supply.SkipExpAd();
        Assert.Equal((Status.Hide, -1), (Supply.ExpSupplyProperty.Value, Supply.ExpUpCompany));
        Supply.UpdateAdsExpOneSeconds();
        Assert.Equal(Status.Hide, Supply.ExpSupplyProperty.Value);
    }

    [Fact]
    public void OnlyRunningTenantsBelowTheirTopLevelThatLackTheExperienceQualify()
    {
        // Company 1 alone meets every condition. Each of the others fails one: no running
        // contract, experience already filled, or top level reached; the fifth office has no
        // tenant at all.
        GrowingTenant(1, 1);
        AddTenant(2, 2, contractRunning: false, level: 1);
        var full = AddTenant(3, 3, level: 1);
        full.ExpProperty.Value = 1_000_000;
        var top = AddTenant(4, 4, level: 1);
        top.LevelProperty.Value = top.MaxLevel;
        Stage.Offices[5] = new OfficeData(); // no tenant (-1)
        Assert.Equal([1], Supply.EligibleCompanies());
        Supply.CheckMaxLevelCompany();
        Assert.True(Supply.haveNotMaxLvCompany);
    }

    [Fact]
    public void AnExperienceAdPaysTheCompanyAndStartsTheCooldown()
    {
        var tenant = GrowingTenant();
        Supply.bExpAdsPossible = true;
        Root.DaySystem.DayTime = 12 * 3600;
        Supply.UpdateAdsExpOneSeconds();
        bool done = false;

        // The caller names the company and the amount; the 40 is credited once the ad has been
        // watched, and the callback takes no arguments.
        Supply.ShowExpAd(1, 40, () => done = true);
        Ads.WatchToTheEnd();
        DrainAll();

        Assert.True(done);
        Assert.Equal(40, tenant.ExpProperty.Value);
        // Payment ends the offer just as a refusal does, with the target back at -1 and the
        // cooldown running.
        Assert.Equal((Status.Hide, -1), (Supply.ExpSupplyProperty.Value, Supply.ExpUpCompany));
        Assert.Equal(TimeSystem.GetCurTime().AddSeconds(Supply.exp_ad_cooltime), Supply.NextExpAdsTime);
        Assert.Equal(["idx=expadsupply,stage=1,lv=3"], Events("m_ads_reward"));
    }

    // ---- the night skip ----

    [Fact]
    public void TheNightSkipEndsAtTheMorningHourThroughTheDayClockOnlyAndASkipInWorkTimeOnlyRechecks()
    {
        Data.FirstStartTime = TimeSystem.GetCurTime();
        // 28,800 seconds is 08:00, so the clock starts at 07:59 with the skip still on offer.
        Root.DaySystem.DayTime = 28_800 - 60;
        Root.DaySystem.CurTimeStatus.Value = DaySystem.DayStatus.Midnight;
        Root.DaySystem.CurDayStartTime = TimeSystem.GetCurTime();
        Supply.UpdateDaySkipStatus();
        Assert.Equal(Status.Show, Supply.NightSkipProperty.Value);

        // The clock reaching 08:00 fires the registration made at set-up.
        Root.DaySystem.Update(30f);
        // The clock went from 28,740 to exactly 28,800, and crossing that moment hid the offer
        // without a direct call from the test.
        Assert.Equal(28_800, Root.DaySystem.DayTime);
        Assert.Equal(Status.Hide, Supply.NightSkipProperty.Value);

        // The status does not follow the clock between its moments.
        Root.DaySystem.DayTime = 83_000;
        // 83,000 seconds is 23:03:20, an hour at which the skip is offered, but setting the clock
        // by hand passes no registered moment.
        Assert.Equal(Status.Hide, Supply.NightSkipProperty.Value);
        Root.DaySystem.CurTimeStatus.Value = DaySystem.DayStatus.InWork;
        Supply.SkipNight();
        Assert.Equal(Status.Show, Supply.NightSkipProperty.Value); // only recomputed
        // In work time the call refreshes the status from the hour and must not move the clock.
        Assert.Equal(83_000, Root.DaySystem.DayTime);
    }

    [Fact]
    public void SkippingTheNightJumpsTheClockTo0800()
    {
        Data.FirstStartTime = TimeSystem.GetCurTime().AddHours(-1);
        Root.DaySystem.DayTime = 2 * 3600;
        Root.DaySystem.CurTimeStatus.Value = DaySystem.DayStatus.Midnight;
        Supply.UpdateDaySkipStatus();

        // Called without an ad, so this covers the jump alone: from 02:00 to the start of the
        // working day, with the offer gone afterwards.
        Supply.SkipNight();
        Assert.Equal(Root.DaySystem.DayStartTime, Root.DaySystem.DayTime);
        Assert.True(Root.DaySystem.isWorkTime());
        Assert.Equal(Status.Hide, Supply.NightSkipProperty.Value);
    }

    // ---- the ad-free mode ----

    [Fact]
    public void BuyingTheAdFreeModeFromItsPopupMakesEveryRewardedAdPayAtOnce()
    {
        // The popup's asset has to be registered before the screen manager is asked to open it.
        PopupAdsNightSkip.RegisterOffers(OfficeGame.Engine.Runtime.Assets);
        Root.UISystem.OpenUI<PopupNoAds>();
        Assert.True(Host.Host.StepUntil(() => Root.UISystem.GetUI<PopupNoAds>() is { } p && p.SceneObject.ActiveSelf, 30));
        var popup = Root.UISystem.GetUI<PopupNoAds>()!;
        Assert.Equal("$2.99", popup.PriceText!.Value);
        // The crossed-out price fits twice the real one at one decimal: 2.99 * 2 = 5.98, shown as
        // 6.0.
        Assert.Equal("USD6.0", popup.BeforePrice!.Value);
        Assert.Equal(ProjectUtility.Localized("str_shop_special_title_1"), popup.Title!.Value);

        popup.BuyBtn!.OnClick.Invoke();
        Store.Complete(InAppPurchaseManager.NoAds_productID);
        // The purchase result arrives through the queue, so neither the flag nor the popup may be
        // checked before this drain.
        Drain();
        Assert.True(Shop.NoAds);
        Assert.True(popup.PurchaseDone!.ActiveSelf);
        Assert.False(popup.BuyBtn.SceneObject.ActiveSelf);
        Assert.Single(Events("m_noads_buy"));

        // The count taken here is compared after three requests from different placements, proving
        // that none of them reached the mediation.
        int shows = Ads.Shows;
        var answers = new List<bool>();
        foreach (var placement in new[] { ZvMaxProp.AdRewardType.AdSupply, ZvMaxProp.AdRewardType.SkipNight, ZvMaxProp.AdRewardType.Roulette })
        {
            Root.PluginSystem.ADProp.ShowRewardAD(placement, answers.Add);
            // Even an ad-free answer is posted instead of given inside the call, so each request
            // gets its drain.
            Drain();
        }
        Assert.Equal([true, true, true], answers);
        Assert.Equal(shows, Ads.Shows);
        Assert.Empty(Events("m_ads_reward"));

        // Shown again, the popup offers the purchase again.
        popup.Hide();
        // The same popup object is used again. Without waiting for it to go inactive, the next
        // wait would be met by the first showing.
        Host.Host.StepUntil(() => !popup.SceneObject.ActiveSelf, 60);
        Root.UISystem.OpenUI<PopupNoAds>();
        Host.Host.StepUntil(() => popup.SceneObject.ActiveSelf, 30);
        Host.Host.Step(30);
        Assert.False(popup.PurchaseDone.ActiveSelf);
        Assert.True(popup.BuyBtn.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AFailedPurchaseShowsItsToastAndLeavesThePopupAsItWas()
    {
        PopupAdsNightSkip.RegisterOffers(OfficeGame.Engine.Runtime.Assets);
        Root.UISystem.OpenUI<PopupNoAds>();
        Host.Host.StepUntil(() => Root.UISystem.GetUI<PopupNoAds>() is { } p && p.SceneObject.ActiveSelf, 30);
        var popup = Root.UISystem.GetUI<PopupNoAds>()!;
        popup.OnClickPurchase();
        Store.Fail(InAppPurchaseManager.NoAds_productID);
        Drain();
        Assert.False(Shop.NoAds);
        Assert.True(popup.BuyBtn!.SceneObject.ActiveSelf);
        // The toast opens over several steps, so it is waited for before its text is read.
        Assert.True(Host.Host.StepUntil(() => Root.UISystem.GetUI<PopupToastmessage>() is { } t && t.SceneObject.ActiveSelf, 30));
        Assert.Equal(ProjectUtility.Localized("shop_btn_purchase_fail"), Root.UISystem.GetUI<PopupToastmessage>()!.desc!.Value);
    }

    [Fact]
    public void WithoutTheStoreThePricesStayEmptyForThatPopup()
    {
        // The crossed-out price is a static calculation that needs no store: 2.50 * 2 = 5.0.
        Assert.Equal("EUR5.0", PopupNoAds.CrossedOutPrice("EUR", 2.50m));
        // Removed before the popup opens, so opening has to cope with a missing store and leave
        // both prices blank.
        Root.InAppPurchaseManager = null;
        PopupAdsNightSkip.RegisterOffers(OfficeGame.Engine.Runtime.Assets);
        Root.UISystem.OpenUI<PopupNoAds>();
        Host.Host.StepUntil(() => Root.UISystem.GetUI<PopupNoAds>() is { } p && p.SceneObject.ActiveSelf, 30);
        var popup = Root.UISystem.GetUI<PopupNoAds>()!;
        Assert.Equal(("", ""), (popup.PriceText!.Value, popup.BeforePrice!.Value));
    }
}
