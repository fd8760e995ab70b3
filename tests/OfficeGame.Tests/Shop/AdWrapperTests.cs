/*
 * Checks the contract between the game and its rewarded-ad wrapper: a request goes in with a
 * placement and a callback, the scripted mediation raises ad events, and the answer comes back
 * through the main-thread queue. The wrapper holds one pending request at a time, so several tests
 * look at what happens when requests, rewards and closes overlap. Others move game time past the
 * age limit of a loaded ad, the show's time limit or the wait before a load is retried. Nothing
 * may be expected in the answer list until the queue has been drained.
 */
using Varnel;
using Xunit;
using Placement = Varnel.ZvMaxProp.AdRewardType;

namespace OfficeGame.Tests.Shop;

/// <summary>
/// The rewarded-ad wrapper with the scripted mediation: one answer per request, always on a later
/// drain of the main-thread queue; the stale-ad reload, the show's watchdog and the load retry.
/// </summary>
public sealed class AdWrapperTests : ShopFixture
{
    /// <summary>
    /// Answers to requests are kept apart from what the availability listener hears, since the two
    /// follow different events.
    /// </summary>
    private readonly List<bool> _answers = new();
    private readonly List<bool> _heard = new();

    /// <summary>
    /// The list is cleared after subscribing, so tests see only what the listener hears from then
    /// on.
    /// </summary>
    public AdWrapperTests()
    {
        Start();
        Drain(); // the first ad loads as the mediation comes up
        Ad.AddRewardedAdEvent(_heard.Add);
        _heard.Clear();
    }

    private ZvMaxProp Ad => Root.PluginSystem.ADProp;

    private void Ask(Placement type = Placement.Offline_3XReward) => Ad.ShowRewardAD(type, _answers.Add);

    /// <summary>
    /// Event and answer are queued one after the other, so one drain may take in the reward without
    /// giving the answer.
    /// </summary>
    private void DrainAll()
    {
        for (int i = 0; i < 4; i++) Drain();
    }

    private int Views => Data.GetRecordCount(Config.RecordCountKeys.AdWatchCount);

    [Fact]
    public void AnAdWatchedToTheEndAnswersTrueOnceThoughItsCloseFollowsTheReward()
    {
        Assert.True(Ad.IsRewardedAd());
        Ask();
        Assert.Equal(1, Ads.Shows);
        // Listeners are told false as the show begins, because the loaded ad is now used up.
        Assert.Equal([false], _heard);

        // Raises the reward and then the close. The close alone would mean false, so the reward
        // has to win and the answer must come just once.
        Ads.WatchToTheEnd();
        Assert.Empty(_answers);
        DrainAll();

        Assert.Equal([true], _answers);
        Assert.Equal(1, Views);
        Assert.Equal(1, QuestCount(DailyQuestSystem.QuestType.AnyAdsView));
        Assert.Equal(["idx=offline_3xreward,stage=1,lv=0"], Events("m_ads_reward"));
        // Placement and callback are both cleared, leaving nothing for a later event to answer.
        Assert.Equal(Placement.None, Ad.adType);
        Assert.Null(Ad.OnRewardResult);
        // The close loads the next ad.
        Assert.Equal(2, Ads.Loads);
    }

    [Fact]
    public void AnAdClosedBeforeItsRewardAnswersFalseWithTheToast()
    {
        Ask();
        Ads.Displayed();
        Ads.Dismiss();
        DrainAll();

        Assert.Equal([false], _answers);
        Assert.Equal(0, Views);
        Assert.True(Host.Host.StepUntil(() => Root.UISystem.GetUI<PopupToastmessage>() is { } toast && toast.SceneObject.ActiveSelf, 30));
        Assert.Equal(ProjectUtility.Localized("str_toast_no_ads"), Root.UISystem.GetUI<PopupToastmessage>()!.desc!.Value);
    }

    [Fact]
    public void TheMediationsEventLinesGoToTheLogFileOnly()
    {
        Ask();
        Ads.Displayed();
        Ads.WatchToTheEnd();
        DrainAll();
        // The event lines are recognised by their row of dashes, and each of them must be at debug
        // level.
        var lines = Host.Lines.Where(l => l.Text.StartsWith("---------------", StringComparison.Ordinal)).ToList();
        Assert.Contains(lines, l => l.Text == "---------------OnRewardedAdDisplayedEvent");
        Assert.All(lines, l => Assert.Equal(OfficeGame.Engine.LogLevel.Debug, l.Level));
    }

    [Fact]
    public void AnAdFreePlayerIsAnsweredTrueAtTheNextDrainWithoutAnAd()
    {
        Shop.NoAds = true;

        Ask(Placement.AdSupply);
        Assert.Empty(_answers);
        Drain();

        Assert.Equal([true], _answers);
        Assert.Equal([true], _heard);
        Assert.Equal(0, Ads.Shows);
        Assert.Equal(1, Views);
        Assert.Empty(Events("m_ads_reward"));
        // The record still has its unset value of -1: a player who already has the ad-free mode is
        // not offered it.
        Assert.Equal(-1, Data.GetRecordValue(Config.RecordKeys.NoadsPopupView));
    }

    [Theory]
    [InlineData(3299, false)]
    [InlineData(3300, true)]
    public void AReadyAdLoadedTooLongAgoIsLoadedAfreshBeforeItShows(int secondsAgo, bool reloaded)
    {
        // With manual fill a load stays open until the test completes it, which makes the wait
        // between request and show visible.
        Ads.Fill = AdFill.Manual;
        // The limit is 3,300 seconds, or 55 minutes, and is itself too old: at 3,299 the ad still
        // shows at once.
        Ad.adLoadedTime = TimeSystem.GetCurTime().AddSeconds(-secondsAgo);
        int loads = Ads.Loads;

        Ask();
        Assert.Equal(reloaded ? 0 : 1, Ads.Shows);
        Assert.Equal(loads + (reloaded ? 1 : 0), Ads.Loads);
        // While the show waits for its load the listeners hear nothing.
        Assert.Equal(reloaded ? [] : [false], _heard);

        // Completes the reload and lets the waiting show start. In the fresh case it must not
        // cause a second show, so both cases end at one.
        Ads.Loaded();
        Drain();
        Assert.Equal(1, Ads.Shows);
        Assert.Null(Ad.cb_loadRewardedAd);
    }

    [Fact]
    public void AShowThatIsNotOnScreenWithinTenSecondsAnswersFalseAndItsLateRewardReachesNobody()
    {
        Ask();
        // Silent at 9.75 seconds, answered at 10.25, so the limit lies between the two.
        PassGameTime(9.75);
        DrainAll();
        Assert.Empty(_answers);
        PassGameTime(0.5);
        DrainAll();
        Assert.Equal([false], _answers);

        // The request was already answered with false, so this reward must neither answer again
        // nor count as a view.
        Ads.WatchToTheEnd();
        DrainAll();
        Assert.Equal([false], _answers);
        Assert.Equal(0, Views);
    }

    [Fact]
    public void TheWatchdogFiringWhileTheAdIsOnScreenChangesNothing()
    {
        Ask();
        Ads.Displayed();
        // The displayed event has to be drained before time passes; otherwise the watchdog would
        // still take the ad as missing.
        DrainAll();
        PassGameTime(12);
        DrainAll();
        Assert.Empty(_answers);

        Ads.Reward();
        Ads.Dismiss();
        DrainAll();
        Assert.Equal([true], _answers);
    }

    [Fact]
    public void ALoadThatFailsWhileAShowWaitsAnswersFalseAndIsRetried64SecondsLaterWithoutAShow()
    {
        // With no ad ready the request must load first, and with no fill that load fails while the
        // show is waiting.
        Ads.Ready = false;
        Ads.Fill = AdFill.NoFill;
        int loads = Ads.Loads;

        Ask();
        DrainAll();
        Assert.Equal([false], _answers);
        Assert.Null(Ad.cb_loadRewardedAd);
        Assert.Equal(loads + 1, Ads.Loads);

        Ads.Fill = AdFill.Auto;
        // No retry yet at 63.5 seconds; one second more passes the 64 and a single new load is
        // made.
        PassGameTime(63.5);
        Assert.Equal(loads + 1, Ads.Loads);
        PassGameTime(1);
        DrainAll();
        Assert.Equal(loads + 2, Ads.Loads);
        Assert.True(Ad.IsRewardedAd());
        // The retried load only prepares an ad. Its request was already answered, so nothing may
        // appear on screen.
        Assert.Equal(0, Ads.Shows);
        Assert.Equal([false], _answers);
    }

    [Fact]
    public void AFailedShowAnswersFalseAndLoadsAgainAtOnce()
    {
        Ask();
        // Counted after the request, so the one extra load comes from the failed display.
        int loads = Ads.Loads;
        Ads.FailDisplay();
        DrainAll();

        Assert.Equal([false], _answers);
        Assert.Equal(loads + 1, Ads.Loads);
    }

    [Theory]
    [InlineData(Placement.AdSupply, 5, -1, true)]
    [InlineData(Placement.AdSupply, 5, 1, false)] // offered once only
    [InlineData(Placement.AdSupply, 4, -1, false)] // no_ads still locked
    [InlineData(Placement.Roulette, 5, -1, false)]
    public void TheFirstPaidMoneySupplyAdOffersTheAdFreeMode(Placement placement, int level, long viewed, bool offered)
    {
        Data.Level.Value = level;
        // In the cases -1 stands for no record, so nothing is written for it.
        if (viewed >= 0) Data.SetRecordValue(Config.RecordKeys.NoadsPopupView, viewed);

        Ask(placement);
        Ads.WatchToTheEnd();
        DrainAll();
        Host.Step(3);

        Assert.Equal([true], _answers);
        // The record is 1 if the offer was made now or had been seen before, and -1 otherwise.
        Assert.Equal(offered || viewed >= 0 ? 1 : -1, Data.GetRecordValue(Config.RecordKeys.NoadsPopupView));
        Assert.Equal(offered, Shop.curLocation == ShopSystem.InAppPurchaseLocation.popup);
    }

    [Fact]
    public void WithoutAnAdMediationEveryRequestAnswersFalse()
    {
        // The mediation source returns null, yet the answer is still posted and not given inside
        // the call.
        var none = new ZvMaxProp(Root.MainThreadDispatcher.Post, () => null);
        none.ShowRewardAD(Placement.DoubleReward, _answers.Add);
        Assert.Empty(_answers);
        DrainAll();
        Assert.Equal([false], _answers);
    }

    [Fact]
    public void ARequestMadeInsideAnAnswerIsNotAnsweredByTheCloseOfTheAdBeforeIt()
    {
        var second = new List<bool>();
        Ad.ShowRewardAD(Placement.DoubleReward, earned =>
        {
            _answers.Add(earned);
            // This request starts while the first ad's close is still to be handled. That close
            // must not settle it, so it stays pending with its own placement.
            Ad.ShowRewardAD(Placement.Roulette, second.Add);
        });
        Ads.WatchToTheEnd();
        DrainAll();

        Assert.Equal([true], _answers);
        Assert.Empty(second);
        Assert.NotNull(Ad.OnRewardResult);
        Assert.Equal(Placement.Roulette, Ad.adType);
    }

    [Fact]
    public void ARequestMadeWhileAnotherIsPendingTakesItsPlace()
    {
        var first = new List<bool>();
        Ad.ShowRewardAD(Placement.Roulette, first.Add);
        Ask(Placement.DoubleReward);
        Ads.WatchToTheEnd();
        DrainAll();

        // The replaced request gets no answer at all, not even false, so callers cannot rely on
        // hearing back.
        Assert.Empty(first);
        Assert.Equal([true], _answers);
        Assert.Equal(["idx=doublereward,stage=1,lv=0"], Events("m_ads_reward"));
    }

    [Theory]
    [InlineData(false)] // the newer request comes while the ad is on screen
    [InlineData(true)] // it comes after the reward was posted, before the drain
    public void AnAdWatchedWhileANewerRequestTookItsPlacePaysTheNewerRequest(bool afterTheReward)
    {
        var first = new List<bool>();
        Ad.ShowRewardAD(Placement.Roulette, first.Add);
        Ads.Displayed();
        if (afterTheReward)
        {
            Ads.Reward();
            // This drain takes in the reward but does not yet answer, so the request below can
            // still replace the first one and receive its result.
            Drain();
        }
        Ask(Placement.AdSupply);
        if (!afterTheReward) Ads.Reward();
        Ads.Dismiss();
        DrainAll();

        Assert.Empty(first);
        Assert.Equal([true], _answers);
        Assert.Equal(1, Views);
        Assert.Null(Ad.OnRewardResult);
    }
}
